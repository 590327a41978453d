/*
 * Checks which widget is found under a screen point. Each test builds overlapping widgets with
 * UiFixture, asks HitName for the topmost one, then often changes one property and asks again at
 * the same point, so the change alone explains the new answer. The cases cover canvas order,
 * sibling and parent order, nested canvases, widgets that let the pointer through, transparent
 * pixels and clipping.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.UI;

namespace Engine.Tests.UI;

public class HitTestTests
{
    /// <summary>
    /// Rebuilds before the query, so that changes a test has just made count without running a
    /// frame. Gives null when nothing is hit, and otherwise the object's name, so names must differ
    /// within a test.
    /// </summary>
    private static string? HitName(UiFixture f, float x, float y)
    {
        f.Ui.Rebuild();
        return f.Ui.HitTest(new Vector2(x, y))?.Name;
    }

    [Fact]
    public void HigherCanvasOrderWinsWhateverTheCreationOrderAndOrdersChangeAtRunTime()
    {
        var f = new UiFixture();
        var top = f.Canvas("top", 5);
        var bottom = f.Canvas("bottom", 1);
        UiFixture.Image("onTop", top.Transform, 0, 0, 200, 200);
        UiFixture.Image("below", bottom.Transform, 0, 0, 200, 200);
        Assert.Equal("onTop", HitName(f, 50, 50));

        bottom.SortingOrder = 9;
        Assert.Equal("below", HitName(f, 50, 50));

        // Order 9 would still win here, so the switch must take the whole canvas out of the
        // search.
        bottom.Enabled = false; // switched off, objects stay active
        Assert.Equal("onTop", HitName(f, 50, 50));
        Assert.True(bottom.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void LaterSiblingIsOnTopAndChildrenAboveParents()
    {
        var f = new UiFixture();
        var c = f.Canvas();
        var a = UiFixture.Image("a", c.Transform, 0, 0, 200, 200);
        var b = UiFixture.Image("b", c.Transform, 100, 0, 200, 200);
        UiFixture.Image("aChild", a.Transform, 0, 0, 50, 50);
        // x = 150 lies in both a (0 to 200) and b (100 to 300), and b comes later. The next point,
        // x = 25, is outside b and tests only the child against its parent.
        Assert.Equal("b", HitName(f, 150, 50));
        Assert.Equal("aChild", HitName(f, 25, 25));

        // Moving b to the front of the child list puts it beneath a, so the same point now changes
        // hands.
        b.Transform.SetAsFirstSibling();
        Assert.Equal("a", HitName(f, 150, 50));
    }

    [Fact]
    public void NestedCanvasSortsOnItsOwnOnlyWhenOverriding()
    {
        var f = new UiFixture();
        var low = f.Canvas("low", 0);
        var high = f.Canvas("high", 3);
        UiFixture.Image("highImage", high.Transform, 0, 0, 200, 200);
        var nestedRect = UiFixture.Rect("nested", low.Transform, 0, 0, 200, 200);
        var nested = nestedRect.AddComponent<UiCanvas>();
        UiFixture.Image("nestedImage", nestedRect.Transform, 0, 0, 200, 200);
        // Without OverrideSorting this 10 is ignored: the nested canvas stays with its parent at
        // 0, below the other canvas at 3.
        nested.SortingOrder = 10;
        Assert.Equal("highImage", HitName(f, 50, 50));

        nested.OverrideSorting = true;
        Assert.Equal("nestedImage", HitName(f, 50, 50));
    }

    public enum PassThrough { RaycastOff, GroupNotBlocking, Inactive }

    [Theory]
    [InlineData(PassThrough.RaycastOff)]
    [InlineData(PassThrough.GroupNotBlocking)]
    [InlineData(PassThrough.Inactive)]
    public void PointerFallsThroughToTheWidgetBelow(PassThrough how)
    {
        var f = new UiFixture();
        var c = f.Canvas();
        UiFixture.Image("under", c.Transform, 0, 0, 300, 300);
        var cover = UiFixture.Image("cover", c.Transform, 0, 0, 300, 300);
        // Proves that the cover takes the pointer at first. Otherwise the final check could pass
        // with a cover that was never hit.
        Assert.Equal("cover", HitName(f, 100, 100));
        switch (how)
        {
            case PassThrough.RaycastOff: cover.RaycastTarget = false; break;
            case PassThrough.GroupNotBlocking: cover.AddComponent<WidgetGroup>().BlocksInput = false; break;
            default: cover.GameObject.SetActive(false); break;
        }
        Assert.Equal("under", HitName(f, 100, 100));
    }

    [Fact]
    public void GroupThatDoesNotBlockLetsTheWholeSubtreeThrough()
    {
        var f = new UiFixture();
        var c = f.Canvas();
        UiFixture.Image("under", c.Transform, 0, 0, 300, 300);
        var panel = UiFixture.Rect("panel", c.Transform, 0, 0, 300, 300);
        // The group sits two levels above the image it must affect, so the flag has to reach
        // through "inner", which has no group of its own.
        panel.AddComponent<WidgetGroup>().BlocksInput = false;
        var inner = UiFixture.Rect("inner", panel.Transform, 0, 0, 300, 300);
        UiFixture.Image("deep", inner.Transform, 0, 0, 300, 300);
        Assert.Equal("under", HitName(f, 10, 10));
    }

    [Fact]
    public void TransparentPixelsBelowTheThresholdAreAHole()
    {
        var f = new UiFixture();
        var c = f.Canvas();
        UiFixture.Image("field", c.Transform, 0, 0, 400, 400);
        // 4 x 4 picture, opaque except the 2 x 2 middle
        var tex = new Texture(4, 4);
        for (int i = 0; i < 16; i++)
        {
            int x = i % 4, y = i / 4;
            // Offset 3 of each four-byte pixel is its alpha. For example i = 5 gives x = 1, y = 1
            // and alpha 0, while i = 4 gives x = 0, y = 1 and 255.
            tex.Pixels[i * 4 + 3] = (byte)(x is 1 or 2 && y is 1 or 2 ? 0 : 255);
        }
        var cover = UiFixture.Image("cover", c.Transform, 0, 0, 400, 400);
        cover.Sprite = Sprite.Whole(tex);
        cover.AlphaHitThreshold = 0.5f;

        Assert.Equal("field", HitName(f, 200, 200));   // hole in the middle
        Assert.Equal("cover", HitName(f, 50, 50));     // opaque rim
        // The picture is stretched to 400, so a pixel covers 100 units. This point is in column 3,
        // which is opaque in every row.
        Assert.Equal("cover", HitName(f, 350, 150));
        // At threshold 0 even a fully transparent pixel counts as a hit, so the hole closes.
        cover.AlphaHitThreshold = 0;
        Assert.Equal("cover", HitName(f, 200, 200));
    }

    [Fact]
    public void ClippedPartOfAScrollContentDoesNotTakeThePointer()
    {
        var f = new UiFixture();
        var c = f.Canvas();
        UiFixture.Image("behind", c.Transform, 0, 0, 1080, 1920);
        var view = UiFixture.Rect("view", c.Transform, 0, 0, 500, 500);
        view.AddComponent<UiClip>();
        UiFixture.Image("tall", view.Transform, 0, 0, 500, 1000);
        Assert.Equal("tall", HitName(f, 100, 400));
        // y = 700 is inside the 1000 high image but below the 500 high clip, so the pointer must
        // reach the image behind.
        Assert.Equal("behind", HitName(f, 100, 700));
    }
}
