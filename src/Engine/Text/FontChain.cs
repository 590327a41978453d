using HarfBuzzSharp;
using SkiaSharp;

namespace Engine.Text;

/// <summary>What a font slot in the chain is for; picks which slot a script prefers.</summary>
public enum FontRole : byte { Latin, Japanese, Korean, ChineseSimplified, Thai, Arabic, Fallback, Any }

/// <summary>One loaded face: the Skia typeface for drawing and the HarfBuzz font for shaping (font units).</summary>
public sealed class FontFace : IDisposable
{
    internal FontFace(FontRole role, string family, SKTypeface typeface, Blob blob, Face face, HarfBuzzSharp.Font font, bool syntheticBold)
    {
        Role = role;
        Family = family;
        Typeface = typeface;
        _blob = blob;
        _face = face;
        Shaper = font;
        SyntheticBold = syntheticBold;
        UnitsPerEm = Math.Max(1, face.UnitsPerEm);
        font.SetScale(UnitsPerEm, UnitsPerEm);
        if (font.TryGetHorizontalFontExtents(out var ext))
        {
            Ascent = ext.Ascender / (float)UnitsPerEm;
            Descent = -ext.Descender / (float)UnitsPerEm;
        }
        if (Ascent <= 0) Ascent = 0.95f;
        if (Descent <= 0) Descent = 0.25f;
    }

    private readonly Blob _blob;
    private readonly Face _face;
    public FontRole Role { get; }
    public string Family { get; }
    public SKTypeface Typeface { get; }
    internal HarfBuzzSharp.Font Shaper { get; }
    /// <summary>Drawn with Skia's emboldening because no bold face was installed.</summary>
    public bool SyntheticBold { get; }
    public int UnitsPerEm { get; }
    /// <summary>Ascent and descent as fractions of the em (both positive).</summary>
    public float Ascent { get; }
    public float Descent { get; }

    public bool Covers(int codepoint) => Shaper.TryGetGlyph((uint)codepoint, out uint g) && g != 0;

    internal static FontFace? Load(FontRole role, FontFile file, bool syntheticBold, Action<string> warn)
    {
        try
        {
            var typeface = SKTypeface.FromFile(file.Path, file.Index);
            if (typeface == null) { warn($"Font '{file.Family}' at {file.Path} could not be opened; using the next font."); return null; }
            var blob = FontBlobs.Get(file.Path);
            var face = new Face(blob, file.Index);
            if (face.GlyphCount <= 0) { warn($"Font '{file.Family}' at {file.Path} has no glyphs; using the next font."); return null; }
            var font = new HarfBuzzSharp.Font(face);
            font.SetFunctionsOpenType();
            return new FontFace(role, file.Family, typeface, blob, face, font, syntheticBold);
        }
        catch (Exception e)
        {
            warn($"Font '{file.Family}' at {file.Path} failed to load ({e.Message}); using the next font.");
            return null;
        }
    }

    /// <summary>Same outlines drawn with emboldening: the bold stand-in when no bold file exists.</summary>
    internal FontFace AsSyntheticBold() => new(Role, Family, Typeface, _blob, _face, Shaper, true);

    // the blob is the process's mapping of the file (FontBlobs), shared with the other faces of that file
    public void Dispose()
    {
        Shaper.Dispose();
        _face.Dispose();
        Typeface.Dispose();
    }
}

/// <summary>A regular face with its bold partner (a real bold file or a synthetic stand-in).</summary>
public sealed class FontSlot
{
    internal FontSlot(FontFace regular, FontFace bold) { Regular = regular; Bold = bold; }
    public FontFace Regular { get; }
    public FontFace Bold { get; }
    public FontRole Role => Regular.Role;
    public FontFace Pick(bool bold) => bold ? Bold : Regular;
}

/// <summary>
/// The ordered fonts the text engine falls back through. Families that are not installed are skipped and named
/// together in one line with the scripts no font draws; without any Latin font the font shipped with the game takes
/// the first slot. Only with no font at all, not even the shipped one, is the chain empty (the engine then bakes blanks).
/// </summary>
public sealed class FontChain
{
    public static readonly (FontRole Role, string Family)[] DefaultFamilies =
    {
        (FontRole.Latin, "Noto Sans"),
        (FontRole.Japanese, "Noto Sans CJK JP"),
        (FontRole.Korean, "Noto Sans CJK KR"),
        (FontRole.ChineseSimplified, "Noto Sans CJK SC"),
        (FontRole.Thai, "Noto Sans Thai"),
        (FontRole.Arabic, "Noto Sans Arabic"),
        (FontRole.Fallback, "DejaVu Sans"),
        (FontRole.Any, ""),
    };

    /// <summary>A letter of each script the game's texts use, to tell which scripts some font can draw.</summary>
    private static readonly (string Script, int Sample)[] Scripts =
    {
        ("Latin", 'A'), ("Japanese", 0x3042), ("Korean", 0xD55C), ("Chinese", 0x4E2D), ("Thai", 0x0E01), ("Arabic", 0x0645),
    };

    private readonly List<FontSlot> _slots = new();
    public IReadOnlyList<FontSlot> Slots => _slots;
    public bool IsEmpty => _slots.Count == 0;

    /// <param name="locator">Finds installed families.</param>
    /// <param name="warn">Gets the warning lines (a font that fails to load, the summary of what is missing).</param>
    /// <param name="families">The chain to look for, in order.</param>
    /// <param name="shippedFont">The game's own Latin font file, used when no Latin family is installed.</param>
    public FontChain(IFontLocator locator, Action<string>? warn = null, IReadOnlyList<(FontRole Role, string Family)>? families = null,
        string? shippedFont = null)
    {
        warn ??= Log.Warning;
        families ??= DefaultFamilies;
        // fc-match is a process start per query; ask for everything at once.
        var found = new (FontFile? Regular, FontFile? Bold)[families.Count];
        Parallel.For(0, families.Count, i =>
        {
            string fam = families[i].Family;
            found[i] = (locator.Find(fam, false), locator.Find(fam, true));
        });
        var missing = new List<string>();
        for (int i = 0; i < families.Count; i++)
        {
            var (role, family) = families[i];
            var (regFile, boldFile) = found[i];
            if (regFile == null)
            {
                if (family.Length > 0) missing.Add(family);
                continue;
            }
            // The "any font" slot only matters when it is not a font we already have.
            if (family.Length == 0 && _slots.Exists(s => s.Regular.Family == regFile.Family)) continue;
            var regular = FontFace.Load(role, regFile, false, warn);
            if (regular == null) continue;
            FontFace? bold = null;
            if (boldFile != null && (boldFile.Path != regFile.Path || boldFile.Index != regFile.Index))
                bold = FontFace.Load(role, boldFile, false, warn);
            _slots.Add(new FontSlot(regular, bold ?? regular.AsSyntheticBold()));
        }
        bool shipped = false;
        if (shippedFont != null && !_slots.Exists(s => s.Regular.Covers('A')) && File.Exists(shippedFont))
        {
            // first, so digits and spaces (the primary slot's) are drawn with it too
            var face = FontFace.Load(FontRole.Latin, new FontFile(shippedFont, 0, "shipped " + Path.GetFileNameWithoutExtension(shippedFont), false), false, warn);
            if (face != null) { _slots.Insert(0, new FontSlot(face, face.AsSyntheticBold())); shipped = true; }
        }
        var summary = Summary(missing, shipped);
        if (summary != null) warn(summary);
    }

    /// <summary>One line for everything that is missing, or null when nothing is.</summary>
    private string? Summary(List<string> missing, bool shipped)
    {
        if (_slots.Count == 0)
            return "No usable font was found" + (missing.Count > 0 ? $" (not installed: {string.Join(", ", missing)})" : "") + "; text will be drawn blank.";
        var uncovered = new List<string>();
        foreach (var (script, sample) in Scripts)
            if (!_slots.Exists(s => s.Regular.Covers(sample))) uncovered.Add(script);
        if (missing.Count == 0 && uncovered.Count == 0) return null;
        var parts = new List<string>();
        if (missing.Count > 0) parts.Add($"Fonts not installed: {string.Join(", ", missing)}.");
        if (shipped) parts.Add("Latin text uses the font shipped with the game.");
        parts.Add(uncovered.Count > 0
            ? $"No font draws {string.Join(", ", uncovered)} text (install fonts-noto-core and fonts-noto-cjk)."
            : "Other fonts stand in for them.");
        return string.Join(" ", parts);
    }

    /// <summary>
    /// The Latin font shipped in data/fonts: beside the executable, else in the nearest data/fonts above the working
    /// folder (tests and runs from the source tree). Null when it is not there.
    /// </summary>
    public static string? ShippedFont => Shipped.Value;

    /// <summary>The shipped font's file name inside data/fonts.</summary>
    public const string ShippedFontFile = "NotoSans-Regular.ttf";

    private static readonly Lazy<string?> Shipped = new(() =>
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "data", "fonts", ShippedFontFile);
        if (File.Exists(beside)) return beside;
        for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d != null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "data", "fonts", ShippedFontFile);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    });

    public FontSlot? Find(FontRole role)
    {
        foreach (var s in _slots) if (s.Role == role) return s;
        return null;
    }

    /// <summary>The first slot, used for digits, spaces and anything no slot covers.</summary>
    public FontSlot Primary => _slots[0];
}
