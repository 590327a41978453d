using Engine.Text;

namespace Engine.Tests.Text;

public class FontChainTests
{
    /// <summary>Real fontconfig answers, minus the families a test pretends are missing or broken.</summary>
    private sealed class FakeLocator : IFontLocator
    {
        private readonly FontConfigLocator _real = new();
        public HashSet<string> Missing = new();
        public HashSet<string> Broken = new();
        public bool NoBold;
        public FontFile? Find(string family, bool bold)
        {
            if (Missing.Contains(family) || (bold && NoBold)) return null;
            if (Broken.Contains(family)) return new FontFile("/nonexistent/font.ttf", 0, family, bold);
            return _real.Find(family, bold);
        }
    }

    [Fact]
    public void MissingFamilyWarnsOnceAndFallsBack()
    {
        var warnings = new List<string>();
        var locator = new FakeLocator { Missing = { "Noto Sans Thai" }, Broken = { "Noto Sans Arabic" } };
        var chain = new FontChain(locator, warnings.Add);
        Assert.Single(warnings, w => w.Contains("Noto Sans Thai"));
        Assert.Single(warnings, w => w.Contains("Noto Sans Arabic"));
        Assert.Equal(2, warnings.Count);
        Assert.Null(chain.Find(FontRole.Thai));
        Assert.Null(chain.Find(FontRole.Arabic));
        Assert.Equal(FontRole.Latin, chain.Primary.Role);

        using var engine = new ShapingTextEngine(chain);
        var block = engine.Bake("สวัสดี مرحبا", TextStyle.Default(30, Color.White));   // drawn with whatever covers it
        Assert.True(block.Texture.Width > 1);
        var runs = engine.LayoutOf("مرحبا", TextStyle.Default(30, Color.White)).Shaped.Runs;
        Assert.All(runs, r => Assert.NotEqual(FontRole.Arabic, r.Face.Role));
    }

    [Fact]
    public void NoBoldFileMeansSyntheticBold()
    {
        var chain = new FontChain(new FakeLocator { NoBold = true }, _ => { }, new[] { (FontRole.Latin, "DejaVu Sans") });
        Assert.True(chain.Primary.Bold.SyntheticBold);
        Assert.Same(chain.Primary.Regular.Typeface, chain.Primary.Bold.Typeface);
        var real = SharedFonts.Fonts.Primary;
        Assert.False(real.Bold.SyntheticBold);
        Assert.NotSame(real.Regular.Typeface, real.Bold.Typeface);
    }

    [Fact]
    public void NoFontsAtAllStillBakes()
    {
        var warnings = new List<string>();
        var chain = new FontChain(new FakeLocator { Missing = FontChain.DefaultFamilies.Select(f => f.Family).ToHashSet() }, warnings.Add);
        Assert.True(chain.IsEmpty);
        Assert.Contains(warnings, w => w.Contains("No usable font"));
        using var engine = new ShapingTextEngine(chain);
        var block = engine.Bake("Hello", TextStyle.Default(30, Color.White));
        Assert.True(block.Size.X > 0);
    }
}
