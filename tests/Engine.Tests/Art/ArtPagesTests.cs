/*
 * Checks the pages that many small drawings share: placement, pixel format, hit tests, page choice
 * and use from several threads. Each test makes its own ArtPages with a page size picked to force
 * the case, asks for pieces through Get or GetAll, and inspects the sprites' regions or the page's
 * pixels. Pieces are keyed by name, so a known name returns the kept sprite without drawing. Many
 * tests count calls to the draw callback to prove this.
 */
using System.Numerics;
using Engine.Art;
using Engine.Graphics;
using SkiaSharp;

namespace Engine.Tests.Art;

public class ArtPagesTests
{
    /// <summary>
    /// The callback runs inside the drawing itself, so it can count, throw or wait at that point.
    /// Pivot, scale and border are set to fixed values that the sprites are later compared with.
    /// </summary>
    private static ArtPiece Solid(string name, int w, int h, Action? drawn = null) =>
        new(name, w, h, new Vector4(3), (c, _, _) => { drawn?.Invoke(); c.Clear(SKColors.White); }) { Pivot = new Vector2(0f, 1f), PixelsPerUnit = 64f };

    /// <summary>
    /// Four bytes per pixel, row by row, alpha last: on a page 64 wide, (2, 1) is byte (64 + 2) x 4
    /// + 3 = 267.
    /// </summary>
    private static byte Alpha(Texture t, int x, int y) => t.PixelSpan[(y * t.Width + x) * 4 + 3];

    [Fact]
    public void ABatchLandsOnOnePageAndEachNameIsDrawnOnce()
    {
        var pages = new ArtPages("t", pageSize: 256);
        int draws = 0;
        // Widths grow from 20 to 53 while heights shrink from 30 to 19, so the packer gets mixed
        // shapes.
        var batch = Enumerable.Range(0, 12).Select(i => Solid("p" + i, 20 + i * 3, 30 - i, () => draws++)).ToArray();
        var sprites = pages.GetAll(batch);
        Assert.Equal(12, draws);
        Assert.Single(sprites.Select(s => s.Texture).Distinct());
        for (int i = 0; i < sprites.Length; i++)
        {
            var s = sprites[i];
            Assert.Equal(("p" + i, batch[i].Width, batch[i].Height), (s.Name, (int)s.Region.Width, (int)s.Region.Height));
            Assert.Equal((new Vector2(0f, 1f), 64f, new Vector4(3)), (s.Pivot, s.PixelsPerUnit, s.Border));
            // Two regions clash only when they come within 2 pixels on both axes at once. The gap
            // leaves each sprite room for its own one pixel rim.
            foreach (var o in sprites.Take(i))
                Assert.False(s.Region.X < o.Region.XMax + 2 && o.Region.X < s.Region.XMax + 2 && s.Region.Y < o.Region.YMax + 2 && o.Region.Y < s.Region.YMax + 2, $"{s.Name} touches {o.Name}");
        }
        // The factory throws if it is called, so passing proves the kept sprite was used.
        Assert.Same(sprites[3], pages.Get("p3", _ => throw new InvalidOperationException("drawn twice")));
        // Asks for a known name with another size: the name alone decides, so the earlier sprite
        // comes back and nothing is drawn.
        Assert.Same(sprites[5], pages.GetAll(new[] { Solid("p5", 1, 1, () => draws++) })[0]);
        Assert.Equal(12, draws);
    }

    [Fact]
    public void PixelsAreStraightAlphaWithAnExtrudedRimAndClearBeyond()
    {
        var pages = new ArtPages("t", pageSize: 128);
        var half = new ArtPiece("half", 10, 6, Vector4.Zero, (c, w, h) =>
        {
            using var p = new SKPaint { Color = new SKColor(200, 100, 40, 128) };
            c.DrawRect(0, 0, w + 50, h + 50, p); // clipped to the piece
        });
        var s = pages.Get(half);
        var t = s.Texture;
        int x = (int)s.Region.X, y = (int)s.Region.Y;
        int i = (y * t.Width + x) * 4;
        // Premultiplied red would read about 100 at this alpha; the small range covers rounding.
        Assert.InRange(t.PixelSpan[i], 198, 202);
        Assert.Equal(128, t.PixelSpan[i + 3]);
        // The piece covers x to x + 9 and y to y + 5. So x - 1, x + 10 and y + 6 lie on the one
        // pixel rim, while x + 11 and y + 7 are just beyond it.
        Assert.Equal(128, Alpha(t, x - 1, y + 2));       // rim copies the edge
        Assert.Equal(128, Alpha(t, x + 10, y + 6));      // the corner too
        Assert.Equal(0, Alpha(t, x + 11, y + 2));        // nothing past the rim
        Assert.Equal(0, Alpha(t, x + 2, y + 7));
    }

    [Fact]
    public void APictureThatKeepsItsAlphaAnswersHitTestsAfterThePageFreesItsPixels()
    {
        var pages = new ArtPages("t", pageSize: 64);
        var ring = new ArtPiece("ring", 12, 12, Vector4.Zero, (c, w, h) =>
        {
            using var p = new SKPaint { Color = SKColors.White };
            c.DrawRect(0, 0, w, 4, p); // opaque top rows, clear below
        })
        { KeepsAlpha = true };
        var kept = pages.Get(ring);
        var plain = pages.Get(Solid("plain", 8, 8));
        int x = (int)kept.Region.X, y = (int)kept.Region.Y;
        // From here the page can no longer answer for its pixels, so alpha must come from the mask
        // kept with the sprite.
        kept.Texture.DropPixels();

        Assert.False(kept.Texture.HasPixels);
        Assert.Equal((255, 0), (kept.AlphaAt(x + 5, y + 1), kept.AlphaAt(x + 5, y + 9)));
        // Points outside clamp to the piece: (-3, -3) reads the opaque corner (0, 0), and (5, 40)
        // reads the clear bottom row at (5, 11).
        Assert.Equal((255, 0), (kept.AlphaAt(x - 3, y - 3), kept.AlphaAt(x + 5, y + 40))); // edges: the nearest pixel
        Assert.Null(plain.AlphaMask);
        Assert.Throws<InvalidOperationException>(() => plain.AlphaAt((int)plain.Region.X, (int)plain.Region.Y));
    }

    [Fact]
    public void ABatchThatDoesNotFitTheRoomLeftStartsANewPage()
    {
        var pages = new ArtPages("t", pageSize: 64);
        var first = pages.Get(Solid("a", 50, 30));
        // Below the first piece about 30 rows are free, enough for one row of 20 high pieces.
        // Three of them with gaps do not fit in 64 pixels, so the whole batch moves to a new page
        // rather than being split.
        var batch = pages.GetAll(new[] { Solid("b", 20, 20), Solid("c", 20, 20), Solid("d", 20, 20) });
        Assert.Equal(2, pages.Pages.Count);
        Assert.All(batch, s => Assert.NotSame(first.Texture, s.Texture));
        // Wider than a page, so no new page could help and the request must fail.
        Assert.Throws<InvalidOperationException>(() => pages.Get(Solid("huge", 80, 10)));

        // a later batch too big for the last page's room goes onto an earlier page with room, not onto a new one
        var late = pages.GetAll(new[] { Solid("e", 20, 20), Solid("f", 20, 20) });
        Assert.All(late, s => Assert.Same(first.Texture, s.Texture));
        Assert.Equal(2, pages.Pages.Count);
    }

    [Fact]
    public void ThreadsAskingForTheSameNamesGetOneDrawingEach()
    {
        var pages = new ArtPages("t", pageSize: 512);
        int draws = 0;
        var results = new Sprite[8][];
        // Thread k starts at name k and wraps round, so threads ask for the same names in
        // different orders. Different names may be drawn at the same time, hence the interlocked
        // count.
        Parallel.For(0, 8, k =>
            results[k] = Enumerable.Range(0, 20).Select(i => pages.Get("n" + (i + k) % 20, n => Solid(n, 16, 16, () => Interlocked.Increment(ref draws)))).ToArray());
        Assert.Equal(20, draws);
        // Slot i of thread k holds name (i + k) % 20, which is the slot thread 0 used for that
        // name.
        for (int k = 1; k < 8; k++)
            for (int i = 0; i < 20; i++) Assert.Same(results[0][(i + k) % 20], results[k][i]);
    }

    [Fact]
    public async Task DifferentPicturesOfOnePageAreDrawnSideBySide()
    {
        var pages = new ArtPages("t", pageSize: 256);
        // each drawing waits for the other to start: drawn one after the other they would never meet
        using var both = new Barrier(2);
        // The time limit turns a one-at-a-time drawing into a failed assertion instead of a hang,
        // and awaiting the tasks brings that failure into the test.
        ArtPiece Meeting(string name) => Solid(name, 16, 16, () => Assert.True(both.SignalAndWait(TimeSpan.FromSeconds(20)), "drawings ran one at a time"));
        var a = Task.Run(() => pages.Get(Meeting("a")));
        var b = Task.Run(() => pages.Get(Meeting("b")));
        var (sa, sb) = (await a, await b);
        Assert.Same(sa.Texture, sb.Texture);
        Assert.NotEqual(sa.Region, sb.Region);
    }

    [Fact]
    public void AFailedDrawingIsNotKept()
    {
        var pages = new ArtPages("t", pageSize: 128);
        int draws = 0;
        // Only the first call throws, so the same piece can be asked for again.
        var piece = Solid("flaky", 8, 8, () => { if (++draws == 1) throw new InvalidOperationException("first draw fails"); });
        Assert.Throws<InvalidOperationException>(() => pages.Get(piece));
        // The name must not stay reserved after the failure, or the second Get would return
        // nothing useful instead of drawing again.
        Assert.False(pages.TryGet("flaky", out _));
        Assert.Equal("flaky", pages.Get(piece).Name);
        Assert.Equal(2, draws);
    }
}
