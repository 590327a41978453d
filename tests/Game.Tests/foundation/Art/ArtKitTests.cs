/*
 * Checks the baked art by reading its pixels and regions, with no reference images. Most checks
 * share one full-size atlas baked on first use, while the scale test bakes a second one at half
 * size and the helper test draws single pieces. Pixel and Close do the reading and comparing, with
 * coordinates in page space, so a sprite's region offset has to be included.
 */
using Engine.Art;
using Engine.Graphics;
using Game.Foundation;

namespace Game.Tests.Foundation.Art;

public class ArtKitTests
{
    /// <summary>
    /// Lazy bakes the atlas once for the whole class; the tests only read it, so sharing it does
    /// not tie them together.
    /// </summary>
    private static readonly Lazy<SpriteAtlas> Atlas = new(() => ArtKit.Bake());

    [Fact]
    public void EveryPieceIsInTheAtlasInsideItsPage()
    {
        var atlas = Atlas.Value;
        Assert.Equal(ArtKit.Catalogue.Count, atlas.Count);
        foreach (var icon in ArtKit.IconNames) Assert.True(atlas.TryGet("icon_" + icon, out _), icon);
        var regions = atlas.Names.Select(atlas.Get).ToList();
        foreach (var s in regions)
        {
            Assert.Contains(s.Texture, atlas.Pages);
            // A region that ran over the page edge would sample pixels that do not exist.
            Assert.True(s.Region.X >= 0 && s.Region.Y >= 0 && s.Region.XMax <= s.Texture.Width && s.Region.YMax <= s.Texture.Height, s.Name);
        }
        Assert.Throws<KeyNotFoundException>(() => atlas.Get("icon_nope"));
    }

    [Theory]
    [InlineData("panel")]
    [InlineData("button_green")]
    [InlineData("ribbon_red")]
    [InlineData("bar_frame")]
    [InlineData("bar_fill_yellow")]
    public void StretchablePiecesCarryNineSliceBorders(string name)
    {
        var s = Atlas.Value.Get(name);
        var b = s.Border;   // left, bottom, right, top
        Assert.True(b.X > 0 && b.Y > 0 && b.Z > 0 && b.W > 0);
        // Opposite borders may not overlap, or no middle would be left to stretch.
        Assert.True(b.X + b.Z <= s.Region.Width && b.Y + b.W <= s.Region.Height);
        // The middle row and column must be uniform enough to stretch: every centre column looks like its neighbour.
        int midY = (int)(s.Region.Y + b.W + (s.Region.Height - b.Y - b.W) / 2);
        int x0 = (int)(s.Region.X + b.X), x1 = (int)(s.Region.XMax - b.Z);
        var first = Pixel(s.Texture, x0, midY);
        // Each column is compared with the first one, not with its neighbour, so a slow gradient
        // along x fails too. The tolerance of 6 is per channel.
        for (int x = x0; x < x1; x++) Assert.True(Close(first, Pixel(s.Texture, x, midY), 6), $"{name} centre changes along x at {x}");
    }

    [Fact]
    public void IconsAreDrawnWithInkOutlinesNotFlatBoxes()
    {
        var atlas = Atlas.Value;
        foreach (var name in ArtKit.IconNames)
        {
            var s = atlas.Get("icon_" + name);
            int covered = 0, ink = 0, colours = 0, total = 0;
            var seen = new HashSet<int>();
            for (int y = (int)s.Region.Y; y < s.Region.YMax; y++)
                for (int x = (int)s.Region.X; x < s.Region.XMax; x++)
                {
                    var p = Pixel(s.Texture, x, y);
                    total++;
                    // Soft edge pixels are left out of the coverage, ink and shade counts but
                    // still count in the total.
                    if (p.a < 200) continue;
                    covered++;
                    if (p.r < 70 && p.g < 70 && p.b < 100) ink++;
                    // Each channel is cut to 16 levels and packed into 12 bits, so near-equal
                    // shades count once: (255, 128, 0) becomes 0xF80. Add returns true only for a
                    // new key.
                    if (seen.Add((p.r >> 4) << 8 | (p.g >> 4) << 4 | (p.b >> 4))) colours++;
                }
            Assert.InRange(covered / (double)total, 0.15, 0.9);
            // Integer division: a 100 by 100 region needs at least 201 dark pixels.
            Assert.True(ink > total / 50, $"{name} has no outline");
            Assert.True(colours > 12, $"{name} looks flat ({colours} shades)");
        }
    }

    [Fact]
    public void EdgesAreExtrudedAndScaleAppliesToBorders()
    {
        var atlas = Atlas.Value;
        var px = atlas.Get("pixel");
        // One pixel left of the region must repeat the sprite's white edge, so that filtered
        // sampling at the border does not pull in a neighbour or transparency.
        var outside = Pixel(px.Texture, (int)px.Region.X - 1, (int)px.Region.Y + 2);
        Assert.Equal((255, 255, 255, 255), outside);

        var half = ArtKit.Bake(0.5f);
        var a = atlas.Get("button_blue");
        var b = half.Get("button_blue");
        Assert.Equal(a.Region.Width / 2, b.Region.Width);
        // Borders must shrink with the region, or the nine-slice cuts would land in the wrong
        // place on a scaled atlas.
        Assert.Equal(a.Border / 2, b.Border);
    }

    [Fact]
    public void SingleHelpersDrawAtTheRequestedSize()
    {
        var panel = ArtKit.Panel(600, 300, PanelKind.Dark);
        Assert.Equal((600, 300), (panel.Texture.Width, panel.Texture.Height));
        Assert.True(panel.Border.X > 0);
        var icon = ArtKit.Icon("heart", 48);
        Assert.Equal(48, icon.Texture.Width);
        Assert.True(Pixel(icon.Texture, 24, 24).a > 200);
        Assert.Throws<KeyNotFoundException>(() => ArtKit.Icon("nope", 48));
    }

    private static (int r, int g, int b, int a) Pixel(Texture t, int x, int y)
    {
        // Four bytes per pixel, row after row: with a width of 10, pixel (2, 1) starts at (10 + 2)
        // * 4 = 48.
        int i = (y * t.Width + x) * 4;
        return (t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2], t.Pixels[i + 3]);
    }

    private static bool Close((int r, int g, int b, int a) p, (int r, int g, int b, int a) q, int tol) =>
        Math.Abs(p.r - q.r) <= tol && Math.Abs(p.g - q.g) <= tol && Math.Abs(p.b - q.b) <= tol && Math.Abs(p.a - q.a) <= tol;
}
