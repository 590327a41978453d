/*
 * Tests how a FontChain is built when the locator finds no file, a file that cannot be opened or
 * no bold file, and that text still bakes over whatever is left. Each test gives the chain a fake
 * IFontLocator and a list's Add as its warning sink, checks the warnings and faces, and in several
 * cases hands the chain to a ShapingTextEngine. FakeLocator passes the requests it doesn't block
 * on to fontconfig, so those tests depend on fonts installed on the machine. NothingInstalled
 * answers null to every request, which leaves the shipped font as the only possible source of a
 * face.
 */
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
            // Missing is checked before Broken, so a family in both sets counts as not installed.
            // NoBold refuses just the bold request; the regular file of the same family is still
            // found.
            if (Missing.Contains(family) || (bold && NoBold)) return null;
            // The locator reports success here, so the failure can only surface when the chain
            // tries to open the path.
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
        // Together with the two checks above this rules out a second warning for the same family,
        // for example one for regular and one for bold. It also needs the other default families
        // to be installed.
        Assert.Equal(2, warnings.Count);
        Assert.Null(chain.Find(FontRole.Thai));
        Assert.Null(chain.Find(FontRole.Arabic));
        Assert.Equal(FontRole.Latin, chain.Primary.Role);

        using var engine = new ShapingTextEngine(chain);
        var block = engine.Bake("สวัสดี مرحبا", TextStyle.Default(30, Color.White));   // drawn with whatever covers it
        Assert.True(block.Source.Width > 1);
        var runs = engine.LayoutOf("مرحبا", TextStyle.Default(30, Color.White)).Shaped.Runs;
        Assert.All(runs, r => Assert.NotEqual(FontRole.Arabic, r.Face.Role));
    }

    [Fact]
    public void NoBoldFileMeansSyntheticBold()
    {
        var chain = new FontChain(new FakeLocator { NoBold = true }, _ => { }, new[] { (FontRole.Latin, "DejaVu Sans") });
        Assert.True(chain.Primary.Bold.SyntheticBold);
        // Synthetic bold shares the regular typeface object, while a real bold file, checked below
        // on the shared chain, brings its own.
        Assert.Same(chain.Primary.Regular.Typeface, chain.Primary.Bold.Typeface);
        var real = SharedFonts.Fonts.Primary;
        Assert.False(real.Bold.SyntheticBold);
        Assert.NotSame(real.Regular.Typeface, real.Bold.Typeface);
    }

    [Fact]
    public void NoFontsAtAllStillBakes()
    {
        var warnings = new List<string>();
        // Each default family is reported missing and no shipped font is passed, so the chain ends
        // up without a single face.
        var chain = new FontChain(new FakeLocator { Missing = FontChain.DefaultFamilies.Select(f => f.Family).ToHashSet() }, warnings.Add);
        Assert.True(chain.IsEmpty);
        Assert.Contains(warnings, w => w.Contains("No usable font"));
        using var engine = new ShapingTextEngine(chain);
        var block = engine.Bake("Hello", TextStyle.Default(30, Color.White));
        Assert.True(block.Size.X > 0);
    }
}

public class ShippedFontTests
{
    private sealed class NothingInstalled : IFontLocator
    {
        public FontFile? Find(string family, bool bold) => null;
    }

    private static int InkPixels(TextBlock block)
    {
        int ink = 0;
        var px = SharedFonts.PixelsOf(block);
        // Pixels are four bytes with alpha last, so starting at 3 and stepping by 4 reads just the
        // alpha. Values of 128 or less, such as faint edge pixels, are not counted.
        for (int i = 3; i < px.Length; i += 4) if (px[i] > 128) ink++;
        return ink;
    }

    [Fact]
    public void WithNoFontInstalledTheShippedFontDrawsLatinAndOneLineNamesTheRest()
    {
        Assert.NotNull(FontChain.ShippedFont);
        var warnings = new List<string>();
        var chain = new FontChain(new NothingInstalled(), warnings.Add, shippedFont: FontChain.ShippedFont);
        Assert.False(chain.IsEmpty);
        Assert.Equal(FontRole.Latin, chain.Primary.Role);
        var line = Assert.Single(warnings);
        Assert.Contains("Noto Sans Thai", line);
        Assert.Contains("shipped with the game", line);
        Assert.Contains("No font draws Japanese, Korean, Chinese, Thai, Arabic text", line);
        // The undrawn scripts are joined by commas, so "Latin," would appear if Latin were listed
        // among them.
        Assert.DoesNotContain("Latin,", line);

        using var engine = new ShapingTextEngine(chain);
        var style = TextStyle.Default(40, Color.White);
        Assert.True(InkPixels(engine.Bake("Stage 7 - Gold 705", style)) > 200);
        style.Bold = true;
        Assert.True(InkPixels(engine.Bake("Épée", style)) > 50);
    }

    [Fact]
    public void AShippedFontThatIsNotThereLeavesTheChainEmptyWithOneLine()
    {
        var warnings = new List<string>();
        // The locator finds nothing and the shipped path does not exist, so both failures have to
        // end up in one warning.
        var chain = new FontChain(new NothingInstalled(), warnings.Add, shippedFont: "/nonexistent/font.ttf");
        Assert.True(chain.IsEmpty);
        var line = Assert.Single(warnings);
        Assert.StartsWith("No usable font was found (not installed: Noto Sans, ", line);
    }
}
