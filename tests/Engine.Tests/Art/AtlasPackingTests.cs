/*
 * Checks the two steps below the art pages: finding room for rectangles, and turning Skia bitmaps
 * into textures. The packer test feeds many random sizes and compares each placement with the page
 * edge and all earlier ones. The pixel test paints one half-transparent pixel and reads its bytes
 * back from both a texture and a page.
 */
using Engine.Art;

namespace Engine.Tests.Art;

public class AtlasPackingTests
{
    [Theory]
    [InlineData(256, 256, 2, 300)]
    [InlineData(512, 128, 1, 80)]
    public void ShelfPackerNeverOverlapsOrLeavesThePage(int pageW, int pageH, int pad, int count)
    {
        // The fixed seed gives the same sizes on each run, so a failure can be repeated.
        var rng = new Random(7);
        var packer = new ShelfPacker(pageW, pageH, pad);
        var placed = new List<(int x, int y, int w, int h)>();
        for (int i = 0; i < count; i++)
        {
            int w = rng.Next(4, 60), h = rng.Next(4, 40);
            // Refusals are expected once the page fills up, so they are skipped; the count after
            // the loop catches a packer that refuses nearly everything.
            if (!packer.TryPack(w, h, out int x, out int y)) continue;
            Assert.True(x >= pad && y >= pad && x + w + pad <= pageW && y + h + pad <= pageH);
            // Rectangles may be exactly pad pixels apart but no closer.
            foreach (var o in placed)
                Assert.False(x < o.x + o.w + pad && o.x < x + w + pad && y < o.y + o.h + pad && o.y < y + h + pad, "rectangles overlap or touch");
            placed.Add((x, y, w, h));
        }
        Assert.True(placed.Count > 10);
        Assert.False(packer.TryPack(pageW, 1, out _, out _));          // wider than the page minus padding
    }

    [Fact]
    public void BakedPixelsComeOutInStraightAlpha()
    {
        using var bitmap = SkiaPixels.NewBitmap(3, 2);
        Assert.Equal(0, bitmap.GetPixel(2, 1).Alpha);                  // starts transparent
        // Canvas and paint are disposed before the bitmap is read.
        using (var canvas = new SkiaSharp.SKCanvas(bitmap))
        using (var paint = new SkiaSharp.SKPaint { Color = new SkiaSharp.SKColor(200, 100, 40, 128) })
            canvas.DrawRect(0, 0, 1, 1, paint);
        var texture = SkiaPixels.ToTexture(bitmap, "t");
        Assert.Equal((3, 2, "t"), (texture.Width, texture.Height, texture.Name));
        var p = texture.Pixels;
        // premultiplied would read about (100, 50, 20); a loose tolerance covers Skia's rounding
        Assert.InRange(p[0], 198, 202);
        Assert.InRange(p[1], 98, 102);
        Assert.InRange(p[2], 38, 42);
        Assert.Equal(128, p[3]);
        // Pixel 4 of a bitmap 3 wide is (1, 1), outside the painted square, so it must still be
        // clear.
        Assert.Equal(0, p[4 * 4 + 3]);

        // a page made of the bitmap holds the same bytes, marked changed for its first upload
        var page = SkiaPixels.ToPage(bitmap, "p");
        Assert.Equal(p, page.PixelSpan.ToArray());
        Assert.True(page.DropsPixelsOnUpload);
        // The changed area is the whole 3 x 2 bitmap, so the first upload leaves nothing out.
        Assert.Equal((0, 0, 3, 2), page.TakeChanged());
    }
}
