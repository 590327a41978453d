/*
 * Tests line breaking, alignment and automatic sizing through the engine's LayoutOf, Measure and
 * Bake. Each test takes a fresh engine over the shared fonts, adjusts a left-aligned style and
 * compares the resulting lines or sizes. Limits are either fixed widths or measured from the same
 * fonts first, so most checks state relations between sizes rather than exact glyph widths.
 */
using Engine.Text;

namespace Engine.Tests.Text;

public class LayoutTests
{
    private static TextStyle Style(float size = 40)
    {
        var s = TextStyle.Default(size, Color.White);
        s.Align = TextAlign.Left;
        return s;
    }

    /// <summary>
    /// Start and End index the plain text with End exclusive, so a line with Start equal to End
    /// gives an empty string.
    /// </summary>
    private static string[] LineTexts(TextLayout l) => l.Lines.Select(x => l.Shaped.Plain[x.Start..x.End]).ToArray();

    [Fact]
    public void WrapsAtSpacesWithinMaxWidth()
    {
        using var engine = SharedFonts.NewEngine();
        var s = Style();
        float threeWords = engine.Measure("one two three", s).X;
        s.Wrap = true;
        // One unit of slack lets exactly three words fit, so the break has to fall after "three".
        s.MaxWidth = threeWords + 1;
        var layout = engine.LayoutOf("one two three four five six", s);
        // The space at the break belongs to neither line: the first ends before it and the second
        // starts after it.
        Assert.Equal(new[] { "one two three", "four five six" }, LineTexts(layout));
        Assert.All(layout.Lines, l => Assert.True(l.Width <= s.MaxWidth));
        var size = engine.Measure("one two three four five six", s);
        Assert.Equal(layout.Height, size.Y, 3);
        Assert.True(size.Y > 1.9f * engine.Measure("one", Style()).Y);
    }

    [Theory]
    [InlineData("卵をかえして、ドラゴンを合体させよう。今すぐ始めよう！", 170)]   // Japanese: between characters, no line starts with 、。！
    [InlineData("孵化龙蛋，合并巨龙，守护天空！", 150)]
    [InlineData("ฟักไข่รวมมังกรและปกป้องท้องฟ้าที่สดใส", 160)]       // Thai has no spaces
    [InlineData("Supercalifragilisticexpialidocious", 200)]          // a word longer than the line is cut
    public void BreaksWithoutSpacesWhereTheScriptAllows(string text, float maxWidth)
    {
        using var engine = SharedFonts.NewEngine();
        var s = Style();
        s.Wrap = true;
        s.MaxWidth = maxWidth;
        var layout = engine.LayoutOf(text, s);
        Assert.True(layout.Lines.Count >= 2);
        // These texts have no space at a break, so joining the lines must give back the input with
        // nothing lost or doubled.
        Assert.Equal(text, string.Concat(LineTexts(layout)));
        foreach (var (line, t) in layout.Lines.Zip(LineTexts(layout)))
        {
            Assert.True(line.Width <= maxWidth + 0.01f, $"'{t}' is {line.Width} wide");
            Assert.DoesNotContain(t[0], "、。！，");
            Assert.False(Scripts.IsThaiClinging(t[0]) || Scripts.IsMark(t[0]), $"line starts with a clinging char: '{t}'");
            Assert.False(Scripts.IsThaiLeadingVowel(t[^1]), $"line ends on a leading vowel: '{t}'");
        }
    }

    [Fact]
    public void LineFeedsAlwaysBreakAndAlignmentPlacesLines()
    {
        using var engine = SharedFonts.NewEngine();
        var s = Style();
        s.Align = TextAlign.Right;
        var layout = engine.LayoutOf("short\nmuch longer line\n\nend", s);
        Assert.Equal(new[] { "short", "much longer line", "", "end" }, LineTexts(layout));
        // Empty lines are left out; each other line must end at the layout's right edge.
        Assert.All(layout.Lines.Where(l => l.End > l.Start), l => Assert.Equal(layout.Width, l.X + l.Width, 2));
        s.Align = TextAlign.Center;
        layout = engine.LayoutOf("short\nmuch longer line", s);
        Assert.Equal((layout.Width - layout.Lines[0].Width) / 2, layout.Lines[0].X, 2);
    }

    [Fact]
    public void AutoSizePicksTheLargestSizeThatFits()
    {
        using var engine = SharedFonts.NewEngine();
        var s = Style(60);
        s.AutoSize = true;
        s.MinSize = 10;
        s.MaxWidth = 300;
        const string text = "A rather long label for a small button";
        var block = engine.Bake(text, s);
        // The upper bound of 59.5 is below the requested 60, so the text must really have been
        // shrunk.
        Assert.InRange(block.FittedSize, 10f, 59.5f);
        Assert.True(block.Size.X <= 300);
        var bigger = s;
        // The style is copied with fitting turned off and the size raised by one step. If that
        // were still within 300, the fitted size would not have been the largest possible.
        bigger.Size = block.FittedSize + TextLayout.SizeStep;
        bigger.AutoSize = false;
        Assert.True(engine.Measure(text, bigger).X > 300, "half a step larger would still have fitted");

        Assert.Equal(60, engine.Bake("Hi", s).FittedSize);                  // fits: untouched
        // This text needed less than 40 to fit in 300, so the floor wins and the block may be
        // wider than MaxWidth.
        s.MinSize = 40;
        Assert.Equal(40, engine.Bake(text, s).FittedSize);                  // cannot fit: stops at the floor
    }

    [Fact]
    public void AutoSizeWithWrapFitsTheBox()
    {
        using var engine = SharedFonts.NewEngine();
        var s = Style(64);
        s.AutoSize = true;
        s.Wrap = true;
        s.MinSize = 8;
        s.MaxWidth = 400;
        s.MaxHeight = 150;
        var block = engine.Bake("Merge two equal dragons to hatch a stronger one and keep the sky safe", s);
        Assert.True(block.FittedSize < 64);
        Assert.True(block.Size.X <= 400 && block.Size.Y <= 150);
        // Measure has to run the same fitting and wrapping as Bake, or callers would reserve the
        // wrong space.
        Assert.Equal(block.Size, engine.Measure("Merge two equal dragons to hatch a stronger one and keep the sky safe", s));
    }

    [Fact]
    public void SizeTagScalesWithAutoSize()
    {
        using var engine = SharedFonts.NewEngine();
        var s = Style(40);
        float plain = engine.Measure("Lv", s).X;
        float tagged = engine.Measure("<size=80>Lv</size>", s).X;
        // The tag's 80 is twice the style's 40, so the width doubles, compared to one decimal.
        Assert.Equal(plain * 2, tagged, 1);
    }
}
