/*
 * Tests how the text engine caches baked blocks: when a repeated Bake returns the same object,
 * which block goes when a count or byte limit is reached, and whether numeric text from the digit
 * atlas matches shaped text. Each test makes its own engine, so the Stats it asserts come from its
 * own calls. Tests keep evicted blocks in hand and read Released to see what the cache dropped.
 */
using Engine.Graphics;
using Engine.Text;

namespace Engine.Tests.Text;

public class CacheTests
{
    private static TextStyle Style() => TextStyle.Default(36, Color.White);

    [Fact]
    public void SameTextAndStyleGiveTheSameBlock()
    {
        using var engine = SharedFonts.NewEngine();
        var s = Style();
        var a = engine.Bake("Gold", s);
        Assert.Same(a, engine.Bake("Gold", s));
        s.VAlign = TextVAlign.Top;                          // placement only: still the same picture
        Assert.Same(a, engine.Bake("Gold", s));
        s.Color = Color.Red;
        Assert.NotSame(a, engine.Bake("Gold", s));
        // Of the four bakes, the second and third are hits; the first and the red one are misses.
        Assert.Equal(2, engine.Stats.Hits);
    }

    [Fact]
    public void EvictsLeastRecentlyUsedAndReleasesTextures()
    {
        using var engine = SharedFonts.NewEngine(maxEntries: 3);
        var s = Style();
        var a = engine.Bake("alpha", s);
        var b = engine.Bake("beta", s);
        var c = engine.Bake("gamma", s);
        engine.Bake("alpha", s);                            // touch: beta is now the oldest
        var d = engine.Bake("delta", s);
        Assert.True(b.Released);
        Assert.False(a.Released || c.Released || d.Released);
        Assert.Same(a, engine.Bake("alpha", s));
        // Baking beta again evicts gamma, by now the least recently used, so the count stays at 3.
        Assert.NotSame(b, engine.Bake("beta", s));          // baked again, fresh texture
        Assert.Equal(3, engine.Stats.Entries);
    }

    [Fact]
    public void ByteBudgetBoundsTheCacheButKeepsTheNewest()
    {
        // One byte is less than a block needs, so the newest is kept even over budget.
        using var engine = SharedFonts.NewEngine(budget: 1);
        var s = Style();
        var first = engine.Bake("first", s);
        var second = engine.Bake("second", s);
        Assert.True(first.Released);
        Assert.False(second.Released);
        Assert.Equal(1, engine.Stats.Entries);
    }

    [Fact]
    public void ChangingTimerStaysBoundedOnTheDigitAtlas()
    {
        const int budget = 256 * 1024;
        using var engine = SharedFonts.NewEngine(budget: budget);
        var s = Style();
        s.OutlineWidth = 2;
        s.OutlineColor = Color.Black;
        var blocks = new List<TextBlock>();
        for (int frame = 0; frame < 600; frame++)
        {
            // The frame number is read as seconds, so 599 gives "00:09:59" and all 600 strings
            // differ; none can be a cache hit.
            blocks.Add(engine.Bake($"{frame / 60 / 60:00}:{frame / 60 % 60:00}:{frame % 60:00}", s));
            Assert.True(engine.Stats.Bytes <= budget);
        }
        var stats = engine.Stats;
        Assert.Equal(600, stats.NumericBakes);
        Assert.Equal(1, stats.DigitAtlases);
        // A block is either still cached or released, so the two counts add up to 600.
        Assert.Equal(600 - stats.Entries, blocks.Count(b => b.Released));
        Assert.False(blocks[^1].Released);
    }

    [Theory]
    [InlineData("12:05", false)]
    [InlineData("+1,250", false)]
    [InlineData("x3", true)]
    [InlineData("99.5%", false)]
    [InlineData("3/10", true)]
    public void DigitAtlasMatchesShapedText(string text, bool bold)
    {
        using var fast = SharedFonts.NewEngine();
        using var slow = SharedFonts.NewEngine();
        // Turning the fast path off sends the same text through shaping, which serves as the
        // reference.
        slow.NumericFastPath = false;
        var s = Style();
        s.Bold = bold;
        s.OutlineWidth = 3;
        s.OutlineColor = Color.Black;
        var a = fast.Bake(text, s);
        var b = slow.Bake(text, s);
        Assert.Equal(1, fast.Stats.NumericBakes);
        Assert.Equal(0, slow.Stats.NumericBakes);
        Assert.Equal(b.Size.X, a.Size.X, 0.5f);
        Assert.Equal(b.Size.Y, a.Size.Y, 0.5f);
        Assert.Equal(b.Offset, a.Offset);
        // Same amount of ink within a few percent: glyphs, outline and fill are all there.
        Assert.Equal(Ink(b.Texture), Ink(a.Texture), Ink(b.Texture) * 0.05);

        s.AutoSize = true;
        // Allowing only 60 percent of the measured width gives AutoSize something to fit, and both
        // paths must choose the same size.
        s.MaxWidth = b.Size.X * 0.6f;
        s.MinSize = 8;
        Assert.Equal(slow.Bake(text, s).FittedSize, fast.Bake(text, s).FittedSize);
    }

    private static double Ink(Texture t)
    {
        double sum = 0;
        // Sums the fourth byte of each four-byte pixel; two pixels holding 255 and 51 give 1.2.
        for (int i = 3; i < t.Pixels.Length; i += 4) sum += t.Pixels[i];
        return sum / 255.0;
    }
}
