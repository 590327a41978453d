using HarfBuzzSharp;
using HbBuffer = HarfBuzzSharp.Buffer;

namespace Engine.Text;

/// <summary>
/// A run of text in one face, direction and set of attributes, shaped once in em units (advances are linear in the
/// font size, so one shaping serves every size auto-size tries). Glyphs are in visual order: for a right-to-left run
/// HarfBuzz hands them back already reversed.
/// </summary>
internal sealed class ShapedRun
{
    public int Start, End;            // logical UTF-16 range in the plain text
    public FontFace Face = null!;
    public TextScript Script;
    public byte Level;                // bidi embedding level: odd = right-to-left
    public bool Bold;
    public Color? Color;
    public float RelSize = 1f;        // run size / style size
    // the arrays may be longer than GlyphCount when the run is a reused scratch one
    public ushort[] Glyphs = Array.Empty<ushort>();
    public int[] Clusters = Array.Empty<int>();
    public float[] Advance = Array.Empty<float>();   // em * RelSize
    public float[] OffsetX = Array.Empty<float>();
    public float[] OffsetY = Array.Empty<float>();   // up is positive, as HarfBuzz gives it
    public bool IsRtl => (Level & 1) == 1;
    public int GlyphCount;
}

/// <summary>The size-independent half of layout: visible text split into shaped runs plus per-character advances.</summary>
internal sealed class ShapedText
{
    public string Plain = "";
    public List<ShapedRun> Runs = new();
    // per character of Plain; longer than Plain when the text is a reused scratch one
    public float[] CharAdvance = Array.Empty<float>();   // em at style size; the cluster's advance sits on its first char
    public bool[] ClusterStart = Array.Empty<bool>();
    public int[] RunOfChar = Array.Empty<int>();
    public TextScript[] ScriptOfChar = Array.Empty<TextScript>();
    public FontFace? Primary;
    // runs of an earlier text, kept for the next one that reuses this
    internal readonly List<ShapedRun> SpareRuns = new();
}

/// <summary>Itemises text by script and font coverage, resolves bidi levels and shapes each run with HarfBuzz.</summary>
internal sealed class TextShaper
{
    private readonly FontChain _chain;
    private readonly HbBuffer _buffer = new();

    public TextShaper(FontChain chain) { _chain = chain; }

    /// <summary>Which CJK face Han characters use when the text itself does not say (kana: Japanese, Hangul: Korean).</summary>
    public FontRole HanPreference { get; set; } = FontRole.ChineseSimplified;

    /// <param name="parsed">The text with its rich-text runs already parsed out.</param>
    /// <param name="baseSize">The style's size: &lt;size=N&gt; runs are stored relative to it.</param>
    /// <param name="bold">The style's weight; &lt;b&gt; adds bold on top.</param>
    /// <param name="into">A result to overwrite, arrays and runs reused (the engine's scratch); null for a new one.</param>
    public ShapedText Shape(RichParse parsed, float baseSize, bool bold = false, ShapedText? into = null)
    {
        string text = parsed.Plain;
        int n = text.Length;
        var result = into ?? new ShapedText();
        result.Plain = text;
        result.SpareRuns.AddRange(result.Runs);
        result.Runs.Clear();
        result.Primary = null;
        Fit(ref result.CharAdvance, n, into != null);
        Fit(ref result.ClusterStart, n, into != null);
        Fit(ref result.RunOfChar, n, into != null);
        Fit(ref result.ScriptOfChar, n, into != null);
        if (_chain.IsEmpty) return result;
        result.Primary = _chain.Primary.Regular;
        if (n == 0) return result;

        var cps = Grow(ref _cps, n);
        for (int i = 0; i < n; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < n && char.IsLowSurrogate(text[i + 1]))
            {
                cps[i] = char.ConvertToUtf32(text[i], text[i + 1]);
                cps[i + 1] = -1;   // second half of a pair: follows the first
                i++;
            }
            else cps[i] = text[i];
        }

        var scripts = result.ScriptOfChar.AsSpan(0, n);
        ResolveScripts(cps, scripts);
        var levels = Grow(ref _levels, n);
        BidiResolver.Resolve(cps, levels);
        var faces = Grow(ref _faces, n);
        PickFaces(cps, scripts, faces);

        // Per-character attributes from the rich spans.
        var isBold = Grow(ref _isBold, n);
        isBold.Fill(bold);
        var colorIdx = Grow(ref _colorIdx, n);
        colorIdx.Clear();
        var sizes = Grow(ref _sizes, n);
        sizes.Clear();
        var spanColors = _spanColors;
        spanColors.Clear();
        foreach (var sp in parsed.Spans)
        {
            spanColors.Add(sp.Color);
            for (int i = sp.Start; i < sp.Start + sp.Length; i++)
            {
                isBold[i] = sp.Bold || bold;
                colorIdx[i] = spanColors.Count - 1;
                sizes[i] = sp.Size;
            }
        }

        int runStart = 0;
        for (int i = 1; i <= n; i++)
        {
            bool split = i == n;
            if (!split && cps[i] != -1)
            {
                split = faces[i] != faces[runStart] || levels[i] != levels[runStart] || isBold[i] != isBold[runStart]
                        || sizes[i] != sizes[runStart] || scripts[i] != scripts[runStart]
                        || !Nullable.Equals(spanColors.Count > 0 ? spanColors[colorIdx[i]] : null, spanColors.Count > 0 ? spanColors[colorIdx[runStart]] : null);
                // Marks stay with their base whatever their attributes say.
                if (split && (Scripts.IsMark(cps[i]) || scripts[i] == TextScript.Inherited) && faces[i] == faces[i - 1]) split = false;
            }
            if (!split) continue;
            var slot = faces[runStart];
            ShapedRun run;
            if (result.SpareRuns.Count > 0)
            {
                run = result.SpareRuns[^1];
                result.SpareRuns.RemoveAt(result.SpareRuns.Count - 1);
            }
            else run = new ShapedRun();
            run.Start = runStart;
            run.End = i;
            run.Script = scripts[runStart];
            run.Level = levels[runStart];
            run.Bold = isBold[runStart];
            run.Color = spanColors.Count > 0 ? spanColors[colorIdx[runStart]] : null;
            run.Face = slot.Pick(isBold[runStart]);
            run.RelSize = sizes[runStart] > 0 && baseSize > 0 ? sizes[runStart] / baseSize : 1f;
            ShapeRun(text, run, into != null);
            int runIndex = result.Runs.Count;
            result.Runs.Add(run);
            for (int c = run.Start; c < run.End; c++) result.RunOfChar[c] = runIndex;
            runStart = i;
        }
        ComputeAdvances(result);
        return result;
    }

    // scratch of one shaping: the engine shapes under its lock, one text at a time
    private int[] _cps = Array.Empty<int>();
    private byte[] _levels = Array.Empty<byte>();
    private FontSlot[] _faces = Array.Empty<FontSlot>();
    private bool[] _isBold = Array.Empty<bool>();
    private int[] _colorIdx = Array.Empty<int>();
    private float[] _sizes = Array.Empty<float>();
    private readonly List<Color?> _spanColors = new();

    private static Span<T> Grow<T>(ref T[] array, int n)
    {
        if (array.Length < n) array = new T[Math.Max(n, array.Length * 2)];
        return array.AsSpan(0, n);
    }

    /// <summary>An array of at least <paramref name="n"/> cleared items; exactly n for a new result.</summary>
    private static void Fit<T>(ref T[] array, int n, bool reuse)
    {
        if (!reuse || array.Length < n) array = new T[reuse ? Math.Max(n, array.Length * 2) : n];
        else Array.Clear(array, 0, n);
    }

    private static void ComputeAdvances(ShapedText shaped)
    {
        foreach (var run in shaped.Runs)
        {
            for (int g = 0; g < run.GlyphCount; g++)
            {
                int c = run.Clusters[g];
                if (c < 0 || c >= shaped.Plain.Length) continue;
                shaped.CharAdvance[c] += run.Advance[g] * run.RelSize;
                shaped.ClusterStart[c] = true;
            }
        }
    }

    private void ShapeRun(string text, ShapedRun run, bool reuse)
    {
        var buf = _buffer;
        buf.ClearContents();
        // The whole text goes in as context so joining and shaping see across attribute changes.
        buf.AddUtf16(text, run.Start, run.End - run.Start);
        buf.Direction = run.IsRtl ? Direction.RightToLeft : Direction.LeftToRight;
        buf.Script = Scripts.HbScript(run.Script);
        buf.ClusterLevel = ClusterLevel.MonotoneGraphemes;
        run.Face.Shaper.Shape(buf);
        var infos = buf.GetGlyphInfoSpan();
        var pos = buf.GetGlyphPositionSpan();
        int count = infos.Length;
        float inv = 1f / run.Face.UnitsPerEm;
        if (!reuse || run.Glyphs.Length < count)
        {
            int cap = reuse ? Math.Max(count, run.Glyphs.Length * 2) : count;
            run.Glyphs = new ushort[cap];
            run.Clusters = new int[cap];
            run.Advance = new float[cap];
            run.OffsetX = new float[cap];
            run.OffsetY = new float[cap];
        }
        run.GlyphCount = count;
        for (int g = 0; g < count; g++)
        {
            run.Glyphs[g] = (ushort)infos[g].Codepoint;
            run.Clusters[g] = (int)infos[g].Cluster;
            run.Advance[g] = pos[g].XAdvance * inv;
            run.OffsetX[g] = pos[g].XOffset * inv;
            run.OffsetY[g] = pos[g].YOffset * inv;
        }
    }

    /// <summary>Common characters (spaces, digits, punctuation) and marks take the script around them.</summary>
    private static void ResolveScripts(ReadOnlySpan<int> cps, Span<TextScript> s)
    {
        int n = cps.Length;
        for (int i = 0; i < n; i++) s[i] = cps[i] == -1 ? TextScript.Inherited : Scripts.Of(cps[i]);
        TextScript last = TextScript.Common;
        for (int i = 0; i < n; i++)
        {
            if (s[i] is not (TextScript.Common or TextScript.Inherited)) last = s[i];
            else if (last != TextScript.Common) s[i] = last;
        }
        // Leading commons take the first real script that follows.
        TextScript next = TextScript.Latin;
        for (int i = n - 1; i >= 0; i--)
        {
            if (s[i] is TextScript.Common or TextScript.Inherited) s[i] = next;
            else next = s[i];
        }
    }

    private void PickFaces(ReadOnlySpan<int> cps, ReadOnlySpan<TextScript> scripts, Span<FontSlot> faces)
    {
        int n = cps.Length;
        // One Han preference per text: kana says Japanese, Hangul says Korean.
        FontRole han = HanPreference;
        for (int i = 0; i < n; i++)
        {
            if (scripts[i] == TextScript.Kana) { han = FontRole.Japanese; break; }
            if (scripts[i] == TextScript.Hangul) { han = FontRole.Korean; break; }
        }
        for (int i = 0; i < n; i++)
        {
            int cp = cps[i];
            if (i > 0 && (cp == -1 || Scripts.IsMark(cp) || cp is 0x200C or 0x200D || cp is >= 0xFE00 and <= 0xFE0F))
            {
                faces[i] = faces[i - 1];
                continue;
            }
            if (cp == -1) cp = 0xFFFD;
            FontRole want = scripts[i] switch
            {
                TextScript.Thai => FontRole.Thai,
                TextScript.Arabic => FontRole.Arabic,
                TextScript.Kana => FontRole.Japanese,
                TextScript.Hangul => FontRole.Korean,
                TextScript.Han => han,
                _ => FontRole.Latin,
            };
            faces[i] = PickFace(cp, want, i > 0 ? faces[i - 1] : null);
        }
    }

    private FontSlot PickFace(int cp, FontRole want, FontSlot? previous)
    {
        bool control = cp < 0x20 || cp is 0x200B or 0x200E or 0x200F;
        var wanted = _chain.Find(want);
        if (wanted != null && (control || wanted.Regular.Covers(cp))) return wanted;
        // Spaces and punctuation stay in the face of the text around them when it has them.
        if (previous != null && (control || previous.Regular.Covers(cp))) return previous;
        var slots = _chain.Slots;
        for (int i = 0; i < slots.Count; i++)
            if (slots[i].Regular.Covers(cp)) return slots[i];
        return wanted ?? _chain.Primary;
    }
}
