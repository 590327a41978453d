using System.Diagnostics;

namespace Engine.Text;

/// <summary>A font file on disk; <see cref="Index"/> picks the face inside a collection (.ttc).</summary>
public sealed record FontFile(string Path, int Index, string Family, bool IsBold);

/// <summary>Finds installed fonts by family name. Null when the family is not installed.</summary>
public interface IFontLocator
{
    /// <param name="family">Family name; an empty string asks for whatever font the system would use by default.</param>
    /// <param name="bold">Whether a bold face is asked for.</param>
    FontFile? Find(string family, bool bold);
}

/// <summary>Asks fontconfig (fc-match). fc-match always answers with something, so a reply whose family differs
/// from the request counts as "not installed".</summary>
public sealed class FontConfigLocator : IFontLocator
{
    public FontFile? Find(string family, bool bold)
    {
        string pattern = family.Length == 0 ? (bold ? ":weight=bold" : "") : (bold ? family + ":weight=bold" : family);
        string? reply = Run(pattern);
        if (string.IsNullOrWhiteSpace(reply)) return null;
        string[] parts = reply.Trim().Split('|');
        if (parts.Length < 4 || parts[0].Length == 0 || !File.Exists(parts[0])) return null;
        if (!int.TryParse(parts[1], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int index)) index = 0;
        if (family.Length > 0 && !FamilyMatches(parts[2], family)) return null;
        bool isBold = parts[3].Contains("Bold", StringComparison.OrdinalIgnoreCase) || parts[3].Contains("Black", StringComparison.OrdinalIgnoreCase);
        if (bold && !isBold) return null;
        return new FontFile(parts[0], index, family.Length == 0 ? parts[2].Split(',')[0] : family, isBold);
    }

    internal static bool FamilyMatches(string familyList, string family)
    {
        foreach (var f in familyList.Split(','))
            if (string.Equals(f.Trim(), family, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    private static string? Run(string pattern)
    {
        var psi = new ProcessStartInfo("fc-match")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        psi.ArgumentList.Add("-f");
        psi.ArgumentList.Add("%{file}|%{index}|%{family}|%{style}");
        psi.ArgumentList.Add(pattern);
        try
        {
            using var p = Process.Start(psi);
            if (p == null) return null;
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit(5000);
            return p.ExitCode == 0 ? output : null;
        }
        catch (Exception)
        {
            return null;   // fontconfig not installed: the caller warns and moves on
        }
    }
}

/// <summary>
/// A system typeface for pictures drawn straight with Skia (digits, badges). The bundled Skia has no font manager of
/// its own, so a typeface by family name would draw nothing: load the file fontconfig names instead.
/// </summary>
public static class SystemTypeface
{
    private static readonly Lazy<SkiaSharp.SKTypeface> BoldFace = new(() => Load(true));
    private static readonly Lazy<SkiaSharp.SKTypeface> RegularFace = new(() => Load(false));

    public static SkiaSharp.SKTypeface Get(bool bold) => bold ? BoldFace.Value : RegularFace.Value;

    private static SkiaSharp.SKTypeface Load(bool bold)
    {
        var locator = new FontConfigLocator();
        foreach (var family in new[] { "Noto Sans", "DejaVu Sans", "" })
        {
            var file = locator.Find(family, bold) ?? (bold ? locator.Find(family, false) : null);
            if (file == null) continue;
            var face = SkiaSharp.SKTypeface.FromFile(file.Path, file.Index);
            if (face != null) return face;
        }
        if (FontChain.ShippedFont is { } shipped && SkiaSharp.SKTypeface.FromFile(shipped) is { } own) return own;
        Log.Warning("No font found for drawn digits");
        return SkiaSharp.SKTypeface.Default;
    }
}
