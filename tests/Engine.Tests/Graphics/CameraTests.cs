/*
 * Tests the camera's mapping between world, screen and viewport, the plane a touch is cast onto,
 * and the letterbox for windows of another shape. Most cases put a camera at negative z, looking
 * along positive z at the field plane z = 0, with a 1080 by 1920 screen. Expected edges come from
 * half height = depth * tan(fov / 2), and half width is that times 1080 / 1920.
 */
using System.Numerics;
using Engine.Graphics;

namespace Engine.Tests.Graphics;

public class CameraTests
{
    /// <summary>
    /// Makes a new world on each call, which becomes the current one, so objects created afterwards
    /// join the camera's world.
    /// </summary>
    private static Camera MakeCamera(Vector3 at, float fov = 60f)
    {
        var w = new World(new WorldOptions { Log = new MemoryLog() });
        w.ScreenSize = new Vector2(1080, 1920);
        var go = new GameObject("cam");
        go.Transform.Position = at;
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = fov;
        return cam;
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1.5f, -2.25f, 0f)]
    [InlineData(-3f, 4f, 5f)]
    [InlineData(0.1f, 0.2f, -9f)]
    public void WorldScreenRoundTrip(float x, float y, float z)
    {
        var cam = MakeCamera(new Vector3(0.5f, -1f, -10f));
        var p = new Vector3(x, y, z);
        var s = cam.WorldToScreen(p);
        // Screen Z is the depth in front of the eye, not world z: the camera stands at -10, so z =
        // -9 gives 1. ScreenToWorld needs this depth to find the way back.
        Assert.Equal(z + 10f, s.Z, 4);
        var back = cam.ScreenToWorld(s);
        Assert.Equal(p.X, back.X, 3);
        Assert.Equal(p.Y, back.Y, 3);
        Assert.Equal(p.Z, back.Z, 3);
    }

    [Fact]
    public void ScreenIsYDownAndCentredOnTheEye()
    {
        var cam = MakeCamera(new Vector3(2f, 3f, -10f), fov: 90f);
        // straight ahead lands in the middle of the screen
        var mid = cam.WorldToScreen(new Vector3(2f, 3f, 0f));
        Assert.Equal(540f, mid.X, 2);
        Assert.Equal(960f, mid.Y, 2);
        // with 90 degrees the top edge at depth 10 is 10 units up; higher in the world is lower y on screen
        var top = cam.WorldToScreen(new Vector3(2f, 13f, 0f));
        Assert.Equal(0f, top.Y, 2);
        // The field of view is vertical. At depth 10 and 90 degrees half the height is 10, so half
        // the width is 5.625 units.
        var right = cam.WorldToScreen(new Vector3(2f + 10f * 1080f / 1920f, 3f, 0f));
        Assert.Equal(1080f, right.X, 2);
    }

    [Fact]
    public void CornerRaysMeetTheFieldPlaneAtTheVisibleEdges()
    {
        var cam = MakeCamera(new Vector3(0, 0, -10f), fov: 60f);
        var plane = FieldPlane.AtZ(0f);
        float halfH = 10f * MathF.Tan(30f * MathF.PI / 180f), halfW = halfH * 1080f / 1920f;

        // Viewport (0, 0) is the bottom left and (1, 1) the top right, so y runs up here, unlike
        // on the screen.
        var bl = cam.ViewportRay(new Vector2(0, 0));
        Assert.True(plane.TryIntersect(bl, out float d0));
        var p0 = bl.PointAt(d0);
        var tr = cam.ViewportRay(new Vector2(1, 1));
        Assert.True(plane.TryIntersect(tr, out float d1));
        var p1 = tr.PointAt(d1);

        Assert.Equal(-halfW, p0.X, 3);
        Assert.Equal(-halfH, p0.Y, 3);
        Assert.Equal(halfW, p1.X, 3);
        Assert.Equal(halfH, p1.Y, 3);
        Assert.Equal(0f, p1.Z, 4);
    }

    [Fact]
    public void TouchOnScreenLandsWhereTheThingIsDrawn()
    {
        var cam = MakeCamera(new Vector3(0.3f, -0.7f, -12f), fov: 50f);
        var thing = new Vector3(1.2f, -2.5f, 0f);
        var s = cam.WorldToScreen(thing);
        // A touch has no depth, so only X and Y go in and the plane z = 0 supplies the third
        // coordinate.
        Assert.True(cam.ScreenToPlane(new Vector2(s.X, s.Y), 0f, out var hit));
        Assert.Equal(thing.X, hit.X, 3);
        Assert.Equal(thing.Y, hit.Y, 3);
    }

    [Fact]
    public void RaysThatRunAlongOrAwayFromThePlaneMissIt()
    {
        var plane = FieldPlane.AtZ(0f);
        Assert.False(plane.TryIntersect(new ViewRay(new Vector3(0, 0, -5), Vector3.UnitX), out float along));
        Assert.Equal(0f, along);
        // The plane lies behind this ray, so the call fails but still reports a negative distance;
        // the parallel ray above reports 0.
        Assert.False(plane.TryIntersect(new ViewRay(new Vector3(0, 0, -5), -Vector3.UnitZ), out float behind));
        Assert.True(behind < 0);
    }

    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]        // same shape: no bars
    [InlineData(1280, 1024, 352, 0, 576, 1024)]   // wide window: bars left and right
    [InlineData(1080, 2400, 0, 240, 1080, 1920)]  // tall window: bars top and bottom
    public void LetterboxKeepsTheReferenceShape(float ww, float wh, float x, float y, float w, float h)
    {
        // The smaller of the two scales wins. For 1280 by 1024 it is 1024 / 1920, which makes the
        // view 576 wide and leaves (1280 - 576) / 2 = 352 on each side.
        var r = Projection.Letterbox(new Vector2(ww, wh), new Vector2(1080, 1920));
        Assert.Equal(x, r.X, 2);
        Assert.Equal(y, r.Y, 2);
        Assert.Equal(w, r.Width, 2);
        Assert.Equal(h, r.Height, 2);
        // the view's corners map to the reference corners
        var far = Projection.WindowToReference(new Vector2(r.XMax, r.YMax), r, new Vector2(1080, 1920));
        Assert.Equal(1080f, far.X, 2);
        Assert.Equal(1920f, far.Y, 2);
    }

    [Fact]
    public void FirstLiveCameraIsMainAndHidingItHandsOver()
    {
        var a = MakeCamera(new Vector3(0, 0, -10));
        var b = new GameObject("second").AddComponent<Camera>();
        Assert.Same(a, Camera.Main);
        a.GameObject.SetActive(false);
        Assert.Same(b, Camera.Main);
    }
}
