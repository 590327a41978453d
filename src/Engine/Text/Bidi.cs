namespace Engine.Text;

/// <summary>
/// A reduced bidirectional resolver: no explicit embeddings or isolates, which labels never use. It handles what game
/// text needs: right-to-left paragraphs, left-to-right words and numbers inside them (with their separators and
/// percent signs), and neutrals taking the direction of the text on both sides.
/// </summary>
internal static class BidiResolver
{
    /// <summary>
    /// <see cref="Resolve(int[])"/> into <paramref name="levels"/>; text without right-to-left letters or Arabic
    /// numbers is all level 0 and resolves without allocating.
    /// </summary>
    public static void Resolve(ReadOnlySpan<int> cps, Span<byte> levels)
    {
        bool rtl = false;
        foreach (int cp in cps)
            if (cp != -1 && Scripts.BidiOf(cp) is BidiClass.R or BidiClass.AN) { rtl = true; break; }
        if (!rtl) { levels.Clear(); return; }
        Resolve(cps.ToArray()).CopyTo(levels);
    }

    /// <summary>Embedding level per UTF-16 char (odd: right to left). Each line-feed-separated paragraph has its own base.</summary>
    public static byte[] Resolve(int[] cps)
    {
        int n = cps.Length;
        var levels = new byte[n];
        var cls = new BidiClass[n];
        for (int i = 0; i < n; i++) cls[i] = cps[i] == -1 ? (i > 0 ? cls[i - 1] : BidiClass.L) : Scripts.BidiOf(cps[i]);

        int start = 0;
        for (int i = 0; i <= n; i++)
        {
            if (i < n && cls[i] != BidiClass.B) continue;
            ResolveParagraph(cls, levels, start, i);
            if (i < n) levels[i] = ParagraphLevel(cls, start, i);
            start = i + 1;
        }
        return levels;
    }

    public static byte ParagraphLevel(BidiClass[] cls, int start, int end)
    {
        for (int i = start; i < end; i++)
        {
            if (cls[i] == BidiClass.L) return 0;
            if (cls[i] == BidiClass.R) return 1;
        }
        return 0;
    }

    private static void ResolveParagraph(BidiClass[] source, byte[] levels, int start, int end)
    {
        if (end <= start) return;
        byte para = ParagraphLevel(source, start, end);
        var t = new BidiClass[end - start];
        Array.Copy(source, start, t, 0, t.Length);
        int n = t.Length;
        var sor = para == 1 ? BidiClass.R : BidiClass.L;

        // W2: European digits after right-to-left letters count as Arabic numbers (all our right-to-left text is Arabic).
        var lastStrong = sor;
        for (int i = 0; i < n; i++)
        {
            if (t[i] is BidiClass.L or BidiClass.R) lastStrong = t[i];
            else if (t[i] == BidiClass.EN && lastStrong == BidiClass.R) t[i] = BidiClass.AN;
        }
        // W4: a single separator between two numbers of the same kind joins them.
        for (int i = 1; i < n - 1; i++)
        {
            if (t[i] == BidiClass.ES && t[i - 1] == BidiClass.EN && t[i + 1] == BidiClass.EN) t[i] = BidiClass.EN;
            else if (t[i] == BidiClass.CS && t[i - 1] == t[i + 1] && t[i - 1] is BidiClass.EN or BidiClass.AN) t[i] = t[i - 1];
        }
        // W5: terminators (%, currency) next to European numbers become part of them.
        for (int i = 0; i < n; i++)
        {
            if (t[i] != BidiClass.ET) continue;
            int j = i;
            while (j < n && t[j] == BidiClass.ET) j++;
            bool touches = (i > 0 && t[i - 1] == BidiClass.EN) || (j < n && t[j] == BidiClass.EN);
            if (touches) for (int k = i; k < j; k++) t[k] = BidiClass.EN;
            i = j - 1;
        }
        // W6: leftover separators and terminators are neutral.
        for (int i = 0; i < n; i++) if (t[i] is BidiClass.ES or BidiClass.CS or BidiClass.ET) t[i] = BidiClass.ON;
        // W7: European numbers after left-to-right text are left-to-right.
        lastStrong = sor;
        for (int i = 0; i < n; i++)
        {
            if (t[i] is BidiClass.L or BidiClass.R) lastStrong = t[i];
            else if (t[i] == BidiClass.EN && lastStrong == BidiClass.L) t[i] = BidiClass.L;
        }
        // N1/N2: neutrals between text of one direction take it (numbers count as right to left); else the base.
        for (int i = 0; i < n; i++)
        {
            if (t[i] is not (BidiClass.ON or BidiClass.WS)) continue;
            int j = i;
            while (j < n && t[j] is BidiClass.ON or BidiClass.WS) j++;
            var before = i == 0 ? sor : Strong(t[i - 1]);
            var after = j == n ? sor : Strong(t[j]);
            var dir = before == after ? before : sor;
            for (int k = i; k < j; k++) t[k] = dir;
            i = j - 1;
        }
        // I1/I2: levels from the resolved types.
        for (int i = 0; i < n; i++)
        {
            byte lvl = para;
            if (para == 0) lvl = t[i] switch { BidiClass.R => 1, BidiClass.EN or BidiClass.AN => 2, _ => 0 };
            else lvl = t[i] switch { BidiClass.L or BidiClass.EN or BidiClass.AN => 2, _ => 1 };
            levels[start + i] = lvl;
        }
        // L1: trailing whitespace goes back to the paragraph level.
        for (int i = n - 1; i >= 0 && source[start + i] == BidiClass.WS; i--) levels[start + i] = para;
    }

    private static BidiClass Strong(BidiClass c) => c is BidiClass.EN or BidiClass.AN ? BidiClass.R : c;

    /// <summary>L2: the visual order of items with the given levels (reverses every run at or above each level).</summary>
    public static void Reorder(Span<int> order, ReadOnlySpan<byte> levels)
    {
        int n = levels.Length;
        for (int i = 0; i < n; i++) order[i] = i;
        if (n == 0) return;
        byte max = 0, minOdd = byte.MaxValue;
        foreach (var l in levels)
        {
            if (l > max) max = l;
            if ((l & 1) == 1 && l < minOdd) minOdd = l;
        }
        if (minOdd == byte.MaxValue) return;
        for (int lvl = max; lvl >= minOdd; lvl--)
        {
            for (int i = 0; i < n; i++)
            {
                if (levels[order[i]] < lvl) continue;
                int j = i;
                while (j < n && levels[order[j]] >= lvl) j++;
                order.Slice(i, j - i).Reverse();
                i = j;
            }
        }
    }
}
