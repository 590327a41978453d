using Engine.Graphics;

namespace Engine.Tests.Graphics;

// The backend uploads only what a picture says changed since its last upload: a rectangle too small leaves stale
// pixels on the GPU.
public class TextureChangeTests
{
    [Fact]
    public void ChangedRectanglesAddUpUntilTakenAndAWholeChangeCoversThePicture()
    {
        var t = new Texture(64, 32);
        Assert.Equal((0, 0, 0, 0), t.TakeChanged());

        t.MarkChanged(10, 4, 5, 5);
        t.MarkChanged(2, 20, 3, 2);
        int version = t.Version;
        Assert.Equal((2, 4, 13, 18), t.TakeChanged());
        Assert.Equal((0, 0, 0, 0), t.TakeChanged());

        t.MarkChanged(1, 1, 1, 1);
        t.MarkChanged();
        t.MarkChanged(5, 5, 1, 1);
        Assert.Equal((0, 0, 64, 32), t.TakeChanged());
        Assert.True(t.Version > version);
    }

    private static byte[] Rows(int w, int h, byte value) => Enumerable.Repeat(value, w * h * 4).ToArray();

    // A page frees its CPU copy once uploaded: what was written before reaches the GPU with the upload or as a patch,
    // and what is written after waits as a patch.
    [Fact]
    public void APageDroppedAfterUploadHandsLaterWritesOverAsPatches()
    {
        var page = Texture.Page(16, 8, "p");
        Assert.Throws<InvalidOperationException>(() => page.Pixels);
        page.Write(1, 1, 2, 2, Rows(2, 2, 200));
        Assert.Equal(200, page.PixelSpan[(1 * 16 + 1) * 4 + 3]);
        page.TakeChanged();                         // the upload read the copy
        page.Write(4, 2, 3, 1, Rows(3, 1, 90));    // written between the upload and the drop
        page.DropPixels();

        Assert.False(page.HasPixels);
        Assert.Throws<InvalidOperationException>(() => page.AlphaAt(2, 2));
        int version = page.Version;
        page.Write(10, 5, 2, 3, Rows(2, 3, 7));
        Assert.True(page.Version > version);

        var patches = page.TakePatches()!;
        Assert.Equal(new[] { (4, 2, 3, 1), (10, 5, 2, 3) }, patches.Select(p => (p.X, p.Y, p.W, p.H)));
        Assert.Equal(new[] { 90, 7 }, patches.Select(p => (int)p.Rows[3]));
        Assert.Equal(2 * 3 * 4, patches[1].Rows.Length);
        Assert.Null(page.TakePatches());
        Assert.Equal((0, 0, 0, 0), page.TakeChanged());
    }

    [Fact]
    public void APictureMadeWithAnArrayKeepsItWhenTheBackendAsksToDrop()
    {
        var t = new Texture(4, 4);
        t.Write(0, 0, 1, 1, Rows(1, 1, 50));
        t.DropPixels();
        Assert.True(t.HasPixels);
        Assert.Equal(50, t.Pixels[3]);
        Assert.Null(t.TakePatches());
    }
}
