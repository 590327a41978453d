/*
 * Tests what shaping makes of a text: glyph choice, visual order, font per script and mark
 * placement. The tests lay out a short text and read its runs, either directly or flattened from
 * left to right by VisualGlyphs and VisualClusters. A cluster is the index of the character a
 * glyph came from, so the order of clusters shows how the text was reordered.
 */
using Engine.Text;

namespace Engine.Tests.Text;

public class ShapingTests
{
    private static TextStyle Style() { var s = TextStyle.Default(40, Color.White); s.Align = TextAlign.Left; return s; }

    /// <summary>
    /// A piece may cover only part of its run, so the glyphs are cut to the piece's range before
    /// being joined.
    /// </summary>
    private static ushort[] VisualGlyphs(TextLayout l) =>
        l.Lines.SelectMany(x => x.Pieces).SelectMany(p => p.Run.Glyphs[p.GlyphFrom..p.GlyphTo]).ToArray();

    private static int[] VisualClusters(TextLayout l) =>
        l.Lines.SelectMany(x => x.Pieces).SelectMany(p => p.Run.Clusters[p.GlyphFrom..p.GlyphTo]).ToArray();

    [Fact]
    public void ArabicLettersJoinAndRunRightToLeft()
    {
        using var engine = SharedFonts.NewEngine();
        const string word = "بيت";   // beh, yeh, teh: initial, medial, final forms
        var layout = engine.LayoutOf(word, Style());
        var joined = VisualGlyphs(layout);
        Assert.Equal(3, joined.Length);
        Assert.Equal(new[] { 2, 1, 0 }, VisualClusters(layout));   // leftmost glyph is the last letter
        for (int i = 0; i < 3; i++)
        {
            var isolated = VisualGlyphs(engine.LayoutOf(word[i].ToString(), Style()))[0];
            // Letter i sits at visual position 2 - i because the word is reversed. A glyph equal
            // to the stand-alone form would mean the letters were not joined.
            Assert.NotEqual(isolated, joined[2 - i]);
        }
        Assert.Equal(FontRole.Arabic, layout.Lines[0].Pieces[0].Run.Face.Role);
    }

    [Fact]
    public void DigitsInsideArabicKeepLeftToRightOrder()
    {
        using var engine = SharedFonts.NewEngine();
        const string text = "عدد 125 نقطة";
        var layout = engine.LayoutOf(text, Style());
        var clusters = VisualClusters(layout);
        // Looks up where on the line the digit's glyph stands, which is its visual position and
        // not its place in the string.
        int one = Array.IndexOf(clusters, text.IndexOf('1'));
        int two = Array.IndexOf(clusters, text.IndexOf('2'));
        int five = Array.IndexOf(clusters, text.IndexOf('5'));
        Assert.True(one < two && two < five, "digits read left to right");
        // Character 0 begins the first word and the last character ends the last one, so the words
        // run right to left around digits that do not.
        Assert.True(Array.IndexOf(clusters, 0) > five, "the first word is rightmost");
        Assert.True(Array.IndexOf(clusters, text.Length - 1) < one, "the last word is leftmost");
    }

    [Fact]
    public void ArabicWordInsideLatinLineIsReversedInPlace()
    {
        using var engine = SharedFonts.NewEngine();
        const string text = "Hi بيت ok";
        var clusters = VisualClusters(engine.LayoutOf(text, Style()));
        int b = text.IndexOf('ب');
        Assert.Equal(new[] { 0, 1, 2 }, clusters[..3]);
        // The word starts at index 3, so its clusters read 5, 4, 3, while the Latin text keeps its
        // order on both sides and ends with 8.
        Assert.Equal(new[] { b + 2, b + 1, b }, clusters[3..6]);
        Assert.Equal(text.Length - 1, clusters[^1]);
    }

    [Theory]
    [InlineData("ドラゴン", FontRole.Japanese)]
    [InlineData("드래곤", FontRole.Korean)]
    [InlineData("ฟักไข่", FontRole.Thai)]
    [InlineData("Ấp trứng", FontRole.Latin)]
    [InlineData("巨龙", FontRole.ChineseSimplified)]
    [InlineData("合体させよう", FontRole.Japanese)]           // Han with kana uses the Japanese face
    public void ScriptsPickTheirFont(string text, FontRole role)
    {
        using var engine = SharedFonts.NewEngine();
        var runs = engine.LayoutOf(text, Style()).Shaped.Runs;
        Assert.All(runs, r => Assert.Equal(role, r.Face.Role));
        // The right role alone is not enough: glyph 0 would mean the chosen face lacks the
        // character.
        Assert.All(runs, r => Assert.DoesNotContain((ushort)0, r.Glyphs));
    }

    [Fact]
    public void ThaiMarksSitAboveTheirBase()
    {
        using var engine = SharedFonts.NewEngine();
        // Single also requires base and mark to share one run, since splitting them would keep the
        // font from placing the mark.
        var run = engine.LayoutOf("ก่", Style()).Shaped.Runs.Single();
        Assert.Equal(2, run.GlyphCount);
        Assert.Equal(0, run.Advance[1], 3);                        // the tone mark takes no room of its own
        Assert.Equal(new[] { 0, 0 }, run.Clusters);                // and stays in its base's cluster
    }
}
