using System.Numerics;

namespace Engine.Graphics;

/// <summary>
/// The field camera: a perspective eye at the object's position looking along +z. Screen points are in the
/// world's screen pixels (<see cref="World.ScreenSize"/>, y down), the same space touches arrive in.
/// The first live camera of a world is its main one.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    /// <summary>Width / height; 0 takes the shape of the screen.</summary>
    public float AspectOverride;
    public Color Background = new(0.07f, 0.08f, 0.12f, 1f);

    /// <summary>The main camera of the current world, or null.</summary>
    public static Camera? Main => World.CurrentOrNull?.TryGet<WorldRenderer>()?.MainCamera;

    public float Aspect
    {
        get
        {
            if (AspectOverride > 0) return AspectOverride;
            var s = ScreenSize;
            return s.Y > 0 ? s.X / s.Y : 1f;
        }
    }

    /// <summary>Taller than wide: the phone layout the field is made for.</summary>
    public bool IsPortrait => Aspect < 1f;

    public Vector2 ScreenSize => World.ScreenSize;

    public CameraView View => new() { Position = Transform.Position, FieldOfView = FieldOfView, Aspect = Aspect };

    /// <summary>(x, y) viewport 0..1 from the bottom-left, z the depth along +z from the eye.</summary>
    public Vector3 WorldToViewport(Vector3 world) => Projection.WorldToViewport(View, world);
    public Vector3 ViewportToWorld(Vector3 viewportAndDepth) => Projection.ViewportToWorld(View, viewportAndDepth);

    /// <summary>(x, y) screen pixels, y down; z the depth along +z from the eye.</summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        var v = WorldToViewport(world);
        var s = Projection.ViewportToScreen(new Vector2(v.X, v.Y), ScreenSize);
        return new Vector3(s.X, s.Y, v.Z);
    }

    public Vector3 ScreenToWorld(Vector3 screenAndDepth)
    {
        var vp = Projection.ScreenToViewport(new Vector2(screenAndDepth.X, screenAndDepth.Y), ScreenSize);
        return ViewportToWorld(new Vector3(vp, screenAndDepth.Z));
    }

    public ViewRay ViewportRay(Vector2 viewport) => Projection.ViewportRay(View, viewport);
    public ViewRay ScreenRay(Vector2 screen) => ViewportRay(Projection.ScreenToViewport(screen, ScreenSize));

    /// <summary>Where a screen point lands on the plane z = <paramref name="planeZ"/>; false if it misses.</summary>
    public bool ScreenToPlane(Vector2 screen, float planeZ, out Vector3 point)
    {
        var ray = ScreenRay(screen);
        if (FieldPlane.AtZ(planeZ).TryIntersect(ray, out float d)) { point = ray.PointAt(d); return true; }
        point = default;
        return false;
    }

    protected internal override void OnShown() => World.Get<WorldRenderer>().AddCamera(this);
    protected internal override void OnHidden() => World.Get<WorldRenderer>().RemoveCamera(this);
}
