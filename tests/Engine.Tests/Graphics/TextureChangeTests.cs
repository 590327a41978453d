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
}
