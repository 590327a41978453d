/*
 * Breaks shaped text into lines and places the glyphs of each line, at one font size. Fit picks
 * the size: it calls Build at the wanted size and, when auto-size is on and the result is too big,
 * bisects over smaller ones. Build splits the text at newlines, lets BreakParagraph wrap each
 * paragraph in em units, has PlacePieces order and measure each line in pixels, then aligns the
 * lines. A layout passed back in is overwritten, so a result built in a Scratch holds only until
 * that Scratch is used again.
 */
namespace Engine.Text;

/// <summary>A run's glyphs that fall on one line.</summary>
internal struct LinePiece
{
    public ShapedRun Run;
    public int GlyphFrom, GlyphTo;   // [from, to) in visual order
    public float X;                  // pen position of the first glyph, relative to the line start
}

internal sealed class LaidLine
{
    public int Start, End;           // logical chars shown on this line (trailing spaces dropped)
    public float Width, Ascent, Descent, X, Baseline;   // pixels
    public readonly List<LinePiece> Pieces = new();    // visual order, left to right
}

/// <summary>Lines with glyph pieces at one font size: what the rasteriser draws and Measure reports.</summary>
internal sealed class TextLayout
{
    public ShapedText Shaped = null!;
    public readonly List<LaidLine> Lines = new();
    public float Width, Height, FontSize;
    // kept for the next layout drawn over this one (the engine's scratch)
    private readonly List<LaidLine> _spareLines = new();
    private readonly List<LinePiece> _pieces = new();
    private readonly List<byte> _levels = new();

    /// <summary>Two layouts the engine's auto-size swaps between, so fitting a text allocates nothing.</summary>
    internal sealed class Scratch
    {
        public TextLayout A = new(), B = new();
    }

    /// <summary>Sizes auto-size tries are multiples of this, so caching and the digit atlas see few distinct sizes.</summary>
    public const float SizeStep = 0.5f;

    /// <summary>
    /// When even the smallest size is too big, the layout at that size comes back anyway, so the
    /// result may exceed MaxWidth or MaxHeight.
    /// </summary>
    public static TextLayout Fit(ShapedText shaped, in TextStyle style, Scratch? scratch = null)
    {
        float size = MathF.Max(1f, style.Size);
        if (!style.AutoSize || (style.MaxWidth <= 0 && style.MaxHeight <= 0)) return Build(shaped, size, style, scratch?.A);
        var full = Build(shaped, size, style, scratch?.A);
        if (Fits(full, style)) return full;
        float min = MathF.Max(1f, MathF.Min(style.MinSize > 0 ? style.MinSize : size * 0.5f, size));
        // Largest step-aligned size in [min, size) that fits; wrapping makes fit almost monotonic, so bisect.
        int lo = 0, hi = (int)MathF.Floor((size - min) / SizeStep);   // candidate k: min + k * step
        TextLayout? best = null;
        // with scratch, the trial is drawn into whichever of the two is not the best so far
        var spare = scratch?.A;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            var trial = Build(shaped, min + mid * SizeStep, style, spare);
            if (Fits(trial, style))
            {
                // The layout that fits becomes best, so later trials must go into the other one or
                // they would overwrite it.
                if (scratch != null) spare = ReferenceEquals(trial, scratch.A) ? scratch.B : scratch.A;
                best = trial;
                lo = mid + 1;
            }
            else hi = mid - 1;
        }
        return best ?? Build(shaped, min, style, spare);
    }

    /// <summary>
    /// A limit of zero or less means no limit; the 0.01 pixel slack keeps float rounding from
    /// rejecting a text that fills the box exactly.
    /// </summary>
    private static bool Fits(TextLayout l, in TextStyle style) =>
        (style.MaxWidth <= 0 || l.Width <= style.MaxWidth + 0.01f) && (style.MaxHeight <= 0 || l.Height <= style.MaxHeight + 0.01f);

    public static TextLayout Build(ShapedText shaped, float size, in TextStyle style, TextLayout? into = null)
    {
        var layout = into ?? new TextLayout();
        layout.Shaped = shaped;
        layout.FontSize = size;
        foreach (var old in layout.Lines) old.Pieces.Clear();
        layout._spareLines.AddRange(layout.Lines);
        layout.Lines.Clear();
        string text = shaped.Plain;
        // Advances are in em, so the limit is too: a MaxWidth of 200 at size 20 allows 10 em per
        // line.
        float limit = style.Wrap && style.MaxWidth > 0 ? style.MaxWidth / size : float.PositiveInfinity;

        int paraStart = 0;
        // Running i up to text.Length ends the last paragraph without a newline; empty text
        // therefore yields one empty line, and "a\n" yields two.
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            // A carriage return before the break is left out; the i > paraStart test keeps an
            // empty paragraph from looking back into the previous one.
            int paraEnd = i > paraStart && text[i - 1] == '\r' ? i - 1 : i;
            BreakParagraph(layout, shaped, paraStart, paraEnd, limit);
            paraStart = i + 1;
        }

        float y = 0, width = 0;
        var primary = shaped.Primary;
        for (int li = 0; li < layout.Lines.Count; li++)
        {
            var line = layout.Lines[li];
            PlacePieces(layout, line, shaped, size, primary);
            if (li > 0) y += style.LineSpacing;
            line.Baseline = y + line.Ascent;
            y += line.Ascent + line.Descent;
            width = MathF.Max(width, line.Width);
        }
        layout.Width = width;
        layout.Height = y;
        // Alignment waits for the widest line, since lines align to each other and not to
        // MaxWidth: with widths 100 and 60, the short line gets X 20 centred or 40 right-aligned.
        foreach (var line in layout.Lines)
            line.X = style.Align switch
            {
                TextAlign.Center => (width - line.Width) * 0.5f,
                TextAlign.Right => width - line.Width,
                _ => 0f,
            };
        return layout;
    }

    private static void BreakParagraph(TextLayout layout, ShapedText shaped, int start, int end, float limit)
    {
        string text = shaped.Plain;
        var adv = shaped.CharAdvance;
        int lineStart = start;
        float width = 0;
        int lastBreak = -1;
        for (int j = start; j < end; j++)
        {
            if (j > lineStart && CanBreakBefore(shaped, j)) lastBreak = j;
            float w = adv[j];
            // Spaces may hang past the limit, as AddLine trims them; j > lineStart keeps a cluster
            // wider than the limit from producing an empty line.
            if (width + w > limit && j > lineStart && !IsSpace(text[j]) && shaped.ClusterStart[j])
            {
                // With 1 em letters and spaces and a limit of 5, "aaa bbb" overflows at index 5
                // and is cut at 4; with no break point on the line, the word is split at j.
                int cut = lastBreak > lineStart ? lastBreak : j;
                AddLine(layout, shaped, lineStart, cut);
                lineStart = cut;
                while (lineStart < end && IsSpace(text[lineStart])) lineStart++;
                width = 0;
                for (int k = lineStart; k < j; k++) width += adv[k];
                lastBreak = -1;
            }
            width += w;
        }
        AddLine(layout, shaped, lineStart, end);
    }

    private static void AddLine(TextLayout layout, ShapedText shaped, int start, int end)
    {
        while (end > start && IsSpace(shaped.Plain[end - 1])) end--;
        LaidLine line;
        if (layout._spareLines.Count > 0)
        {
            line = layout._spareLines[^1];
            layout._spareLines.RemoveAt(layout._spareLines.Count - 1);
        }
        else line = new LaidLine();
        line.Start = start;
        line.End = end;
        line.Width = line.Ascent = line.Descent = line.X = line.Baseline = 0;
        layout.Lines.Add(line);
    }

    /// <summary>
    /// The no-break space is absent, so it gives no break point between Latin words.
    /// </summary>
    internal static bool IsSpace(char c) => c is ' ' or '\t' or '\u200B' or '\u3000';

    private static bool CanBreakBefore(ShapedText shaped, int j)
    {
        if (!shaped.ClusterStart[j]) return false;
        string t = shaped.Plain;
        char prev = t[j - 1], cur = t[j];
        // In a row of spaces only the spot after the last one is a break, so the spaces stay with
        // the line before.
        if (IsSpace(prev)) return !IsSpace(cur);
        if (IsSpace(cur)) return false;
        if (char.IsLowSurrogate(cur)) return false;
        var sp = shaped.ScriptOfChar[j - 1];
        var sc = shaped.ScriptOfChar[j];
        if (sp is TextScript.Han or TextScript.Kana || sc is TextScript.Han or TextScript.Kana)
            return !Scripts.IsNoLineStart(cur) && !Scripts.IsNoLineEnd(prev);
        if (sc == TextScript.Thai && sp == TextScript.Thai)
            return !Scripts.IsThaiClinging(cur) && !Scripts.IsMark(cur) && !Scripts.IsThaiLeadingVowel(prev);
        // Breaks "well-known" before the k, but leaves "3-4" and "-x" whole because a letter must
        // stand on both sides of the hyphen.
        if (prev == '-' && j >= 2 && char.IsLetter(t[j - 2]) && char.IsLetter(cur)) return true;
        return false;
    }

    private static void PlacePieces(TextLayout layout, LaidLine line, ShapedText shaped, float size, FontFace? primary)
    {
        float asc = 0, desc = 0;
        var tmp = layout._pieces;
        var levels = layout._levels;
        tmp.Clear();
        levels.Clear();
        if (line.End > line.Start)
        {
            int firstRun = shaped.RunOfChar[line.Start], lastRun = shaped.RunOfChar[line.End - 1];
            for (int r = firstRun; r <= lastRun; r++)
            {
                var run = shaped.Runs[r];
                int from = -1, to = -1;
                // Clusters run in one direction within a run, so the matching glyphs are adjacent
                // and one [from, to) range covers them.
                for (int g = 0; g < run.GlyphCount; g++)
                {
                    int c = run.Clusters[g];
                    if (c < line.Start || c >= line.End) continue;
                    if (from < 0) from = g;
                    to = g + 1;
                }
                if (from < 0) continue;
                tmp.Add(new LinePiece { Run = run, GlyphFrom = from, GlyphTo = to });
                levels.Add(run.Level);
                asc = MathF.Max(asc, run.Face.Ascent * run.RelSize);
                desc = MathF.Max(desc, run.Face.Descent * run.RelSize);
            }
        }
        // A line without glyphs takes the primary face's height, so a blank line still takes up
        // room.
        if (tmp.Count == 0 && primary != null) { asc = primary.Ascent; desc = primary.Descent; }

        Span<int> order = tmp.Count <= 64 ? stackalloc int[tmp.Count] : new int[tmp.Count];
        BidiResolver.Reorder(order, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(levels));
        float x = 0;
        for (int k = 0; k < order.Length; k++)
        {
            var p = tmp[order[k]];
            p.X = x;
            var run = p.Run;
            float scale = run.RelSize * size;
            for (int g = p.GlyphFrom; g < p.GlyphTo; g++) x += run.Advance[g] * scale;
            line.Pieces.Add(p);
        }
        line.Width = x;
        line.Ascent = asc * size;
        line.Descent = desc * size;
    }
}
