/*
 * Tests text pictures that belong to one owner and are redrawn in place rather than cached. The
 * first test calls BakePrivate directly, handing the previous block back in each time; the engine
 * reuses it only if the owner and the picture size match. The second drives the same path through
 * a UiLabel, which starts on the shared cache and moves to a private picture after enough text
 * changes.
 */
using Engine.Graphics;
using Engine.Tests.UI;
using Engine.Text;
using Engine.UI;

namespace Engine.Tests.Text;

public class PrivateBlockTests
{
    private static TextStyle Style()
    {
        var s = TextStyle.Default(40, Color.White);
        s.OutlineWidth = 2;
        s.OutlineColor = Color.Black;
        return s;
    }

    [Theory]
    [InlineData("00:15", "00:14")]        // composed digits
    [InlineData("Stage 61", "Stage 62")]  // shaped text
    public void APrivateBlockIsRedrawnInPlaceForItsOwnerAndNeverCached(string first, string next)
    {
        using var engine = SharedFonts.NewEngine();
        var s = Style();
        var owner = new object();
        var a = engine.BakePrivate(first, s, owner, null);
        // PixelsOf returns a copy, and the version is a number, so both still describe the first
        // text after the block is redrawn.
        var firstPixels = SharedFonts.PixelsOf(a);
        int version = a.Texture.Version;

        var b = engine.BakePrivate(next, s, owner, a);
        Assert.Same(a, b);
        Assert.True(b.Texture.Version > version);
        Assert.NotEqual(firstPixels, SharedFonts.PixelsOf(b));
        // This has to come before the shared Bake below, which is allowed to add a cache entry.
        Assert.Equal(0, engine.Stats.Entries);
        var shared = engine.Bake(next, s);
        Assert.Equal(SharedFonts.PixelsOf(shared), SharedFonts.PixelsOf(b));   // the same picture the shared path draws
        Assert.Equal(shared.Size, b.Size);

        // somebody else's block is never drawn over
        var other = engine.BakePrivate(first, s, new object(), b);
        Assert.NotSame(b, other);
        // The two blocks may sit on one page, so it is their rectangles that must differ.
        Assert.NotEqual(b.Source, other.Source);
        Assert.False(b.Released);

        // a text of another size gets a new picture and the old one is let go
        var longer = engine.BakePrivate(next + next, s, owner, b);
        Assert.NotSame(b, longer);
        Assert.True(b.Released);
    }

    [Fact]
    public void ALabelThatKeepsChangingDrawsInItsOwnPictureAndACopyGetsItsOwn()
    {
        using var engine = SharedFonts.NewEngine();
        var f = new UiFixture();
        // Current belongs to the current world, so the engine is set after the fixture is created.
        TextEngine.Current = engine;
        var c = f.Canvas();
        var label = UiFixture.Rect("timer", c.Transform, 0, 0, 300, 80).AddComponent<UiLabel>();
        TextBlock? picture = null;
        for (int i = 0; i < 20; i++)
        {
            label.Text = $"00:{59 - i:00}";
            var block = label.Block!;
            // The first block past the threshold is remembered, and each later text must come back
            // in that same object.
            if (i > UiLabel.PrivateAfterChanges) Assert.Same(picture ??= block, block);
        }
        int cached = engine.Stats.Entries;
        Assert.InRange(cached, 1, UiLabel.PrivateAfterChanges + 1);

        var copy = GameObject.Instantiate(label.GameObject, c.Transform).GetComponent<UiLabel>()!;
        Assert.NotSame(picture, copy.Block!);
        copy.Text = "00:01";
        _ = copy.Block;
        label.Text = "00:02";
        Assert.Same(picture, label.Block!);
        Assert.NotSame(picture, copy.Block!);

        GameObject.Destroy(label.GameObject);
        // Destroy alone is not checked: the world is stepped once before the label's picture has
        // to be released.
        f.W.Step(0.016f);
        Assert.True(picture!.Released);
        Assert.False(copy.Block!.Released);
        Assert.Equal(cached, engine.Stats.Entries); // the copy changes like its original: private from the start
    }
}
