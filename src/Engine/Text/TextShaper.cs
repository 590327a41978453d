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
    public ushort[] Glyphs = Array.Empty<ushort>();
    public int[] Clusters = Array.Empty<int>();
    public float[] Advance = Array.Empty<float>();   // em * RelSize
    public float[] OffsetX = Array.Empty<float>();
    public float[] OffsetY = Array.Empty<float>();   // up is positive, as HarfBuzz gives it
    public bool IsRtl => (Level & 1) == 1;
    public int GlyphCount => Glyphs.Length;
}

/// <summary>The size-independent half of layout: visible text split into shaped runs plus per-character advances.</summary>
internal sealed class ShapedText
{
    public string Plain = "";
    public List<ShapedRun> Runs = new();
    public float[] CharAdvance = Array.Empty<float>();   // em at style size; the cluster's advance sits on its first char
    public bool[] ClusterStart = Array.Empty<bool>();
    public int[] RunOfChar = Array.Empty<int>();
    public TextScript[] ScriptOfChar = Array.Empty<TextScript>();
    public FontFace? Primary;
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
    public ShapedText Shape(RichParse parsed, float baseSize, bool bold = false)
    {
        var result = new ShapedText { Plain = parsed.Plain };
        string text = parsed.Plain;
        int n = text.Length;
        result.CharAdvance = new float[n];
        result.ClusterStart = new bool[n];
        result.RunOfChar = new int[n];
        result.ScriptOfChar = new TextScript[n];
        if (_chain.IsEmpty) return result;
        result.Primary = _chain.Primary.Regular;
        if (n == 0) return result;

        var cps = new int[n];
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

        var scripts = ResolveScripts(cps);
        result.ScriptOfChar = scripts;
        var levels = BidiResolver.Resolve(cps);
        var faces = PickFaces(cps, scripts);

        // Per-character attributes from the rich spans.
        var isBold = new bool[n];
        if (bold) Array.Fill(isBold, true);
        var colorIdx = new int[n];
        var sizes = new float[n];
        var spanColors = new List<Color?>();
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
            var run = new ShapedRun
            {
                Start = runStart,
                End = i,
                Script = scripts[runStart],
                Level = levels[runStart],
                Bold = isBold[runStart],
                Color = spanColors.Count > 0 ? spanColors[colorIdx[runStart]] : null,
                Face = slot.Pick(isBold[runStart]),
            };
            run.RelSize = sizes[runStart] > 0 && baseSize > 0 ? sizes[runStart] / baseSize : 1f;
            ShapeRun(text, run);
            int runIndex = result.Runs.Count;
            result.Runs.Add(run);
            for (int c = run.Start; c < run.End; c++) result.RunOfChar[c] = runIndex;
            runStart = i;
        }
        ComputeAdvances(result);
        return result;
    }

    private static void ComputeAdvances(ShapedText shaped)
    {
        foreach (var run in shaped.Runs)
        {
            for (int g = 0; g < run.GlyphCount; g++)
            {
                int c = run.Clusters[g];
                if (c < 0 || c >= shaped.CharAdvance.Length) continue;
                shaped.CharAdvance[c] += run.Advance[g] * run.RelSize;
                shaped.ClusterStart[c] = true;
            }
        }
    }

    private void ShapeRun(string text, ShapedRun run)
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
        run.Glyphs = new ushort[count];
        run.Clusters = new int[count];
        run.Advance = new float[count];
        run.OffsetX = new float[count];
        run.OffsetY = new float[count];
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
    private static TextScript[] ResolveScripts(int[] cps)
    {
        int n = cps.Length;
        var s = new TextScript[n];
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
        return s;
    }

    private FontSlot[] PickFaces(int[] cps, TextScript[] scripts)
    {
        int n = cps.Length;
        var faces = new FontSlot[n];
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
        return faces;
    }

    private FontSlot PickFace(int cp, FontRole want, FontSlot? previous)
    {
        bool control = cp < 0x20 || cp is 0x200B or 0x200E or 0x200F;
        var wanted = _chain.Find(want);
        if (wanted != null && (control || wanted.Regular.Covers(cp))) return wanted;
        // Spaces and punctuation stay in the face of the text around them when it has them.
        if (previous != null && (control || previous.Regular.Covers(cp))) return previous;
        foreach (var slot in _chain.Slots)
            if (slot.Regular.Covers(cp)) return slot;
        return wanted ?? _chain.Primary;
    }
}
