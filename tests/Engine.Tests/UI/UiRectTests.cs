/*
 * Checks how a UiRect turns anchors, pivot, anchored position and size delta into a place on the
 * canvas, and how it converts between local, canvas and screen points. Each test builds a canvas
 * from a UiFixture, hangs rects below it, changes the layout and reads the geometry back. The
 * fixture's Rect helper measures y down from the top, while canvas space has y going up from the
 * bottom, so numbers must be converted between the two.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class UiRectTests
{
    // parent: 1000 x 500 with its bottom-left corner at canvas (40, 60); expected child corners in canvas space
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 490f, 285f, 590f, 335f)]     // centred fixed size
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 50f, 80f, 150f, 130f)]                // bottom-left anchored, pivot corner
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 100f, 50f, 930f, 490f, 1030f, 540f)]           // top-right anchored
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 40f, 60f, 1040f, 560f)]                // full stretch
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 5f, 0f, -20f, -40f, 55f, 80f, 1035f, 540f)]            // inset stretch, shifted
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, 0f, 80f, 40f, 480f, 1040f, 560f)]                // top strip, stretched across
    [InlineData(0.25f, 0f, 0.75f, 1f, 0f, 0f, 0f, 0f, 10f, 0f, 290f, 60f, 800f, 560f)]             // middle column, pivot bottom-left
    public void RectFollowsAnchorsPivotAndSizeDelta(float minX, float minY, float maxX, float maxY, float pivX, float pivY,
        float posX, float posY, float dX, float dY, float x0, float y0, float x1, float y1)
    {
        var f = new UiFixture();
        var canvas = f.Canvas();
        // The helper takes the top edge, so 1920 - 60 - 500 = 1360 down from the top leaves the
        // bottom edge at canvas y = 60.
        var parent = UiFixture.Rect("parent", canvas.Transform, 40, 1920 - 60 - 500, 1000, 500);
        var go = new GameObject("child", parent.Transform);
        var r = go.AddComponent<UiRect>();
        // The anchors span a box inside the parent and SizeDelta is added to its size. In the
        // shifted inset row the box is the full 1000 x 500, so the child is 980 x 460; its middle
        // pivot sits at 540 + 5 = 545, giving x edges 55 and 1035.
        r.AnchorMin = new(minX, minY); r.AnchorMax = new(maxX, maxY); r.Pivot = new(pivX, pivY);
        r.AnchoredPosition = new(posX, posY); r.SizeDelta = new(dX, dY);

        var lo = r.LocalToCanvas(new Vector2(r.Rect.X, r.Rect.Y));
        var hi = r.LocalToCanvas(new Vector2(r.Rect.XMax, r.Rect.YMax));
        Assert.Equal(new Vector2(x0, y0), lo);
        Assert.Equal(new Vector2(x1, y1), hi);
    }

    [Fact]
    public void StretchedChildFollowsParentResizeAndRotatedConversionsRoundTrip()
    {
        var f = new UiFixture();
        var canvas = f.Canvas();
        var parent = UiFixture.Rect("parent", canvas.Transform, 100, 100, 400, 200);
        var child = new GameObject("child", parent.Transform).AddComponent<UiRect>();
        child.Stretch(10, 20, 30, 40);
        // The insets come off the parent's size: 400 - 10 - 30 = 360 and 200 - 20 - 40 = 140.
        Assert.Equal(new Vector2(360, 140), child.Size);

        // No frame runs between the resize and the read, so the child's size must already follow
        // the parent.
        parent.SizeDelta = new Vector2(600, 300);
        Assert.Equal(new Vector2(560, 240), child.Size);
        // left inset stays 10 from the parent's left edge at x = 100
        Assert.Equal(110f, child.LocalToCanvas(new Vector2(child.Rect.X, 0)).X, 3);

        parent.Transform.LocalRotation = 30;
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var screen = new Vector2(333, 444);
        // The turn and scale reach the child through its parent, so the two conversions only
        // cancel out if both use the whole chain.
        var back = child.LocalToScreen(child.ScreenToLocal(screen));
        Assert.Equal(screen.X, back.X, 2);
        Assert.Equal(screen.Y, back.Y, 2);
    }

    [Fact]
    public void WorldPointIsPlacedThroughTheCameraProjectorAndStaysAfterRefresh()
    {
        var f = new UiFixture();
        // World (1, 2, 5) projects to 540 + 100 = 640 and 960 - 200 = 760; this projector ignores
        // depth.
        f.Ui.WorldToScreen = w => new Vector2(540 + w.X * 100, 960 - w.Y * 100);
        var canvas = f.Canvas();
        var panel = UiFixture.Rect("panel", canvas.Transform, 200, 200, 400, 400);
        var marker = new GameObject("marker", panel.Transform).AddComponent<UiRect>();

        marker.PlaceOverWorldPoint(new Vector3(1, 2, 5));
        // The frame comes before the checks so that a layout refresh that moved the marker would
        // show up.
        f.Frame();
        Assert.Equal(new Vector2(640, 760), UiSystem.CanvasToScreen(marker.CanvasPosition));
        Assert.True(marker.ContainsScreenPoint(new Vector2(640, 760)));
    }
}
