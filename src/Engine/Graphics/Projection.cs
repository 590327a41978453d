using System.Numerics;

namespace Engine.Graphics;

/// <summary>A half-line in world space; <see cref="Direction"/> is unit length.</summary>
public readonly struct ViewRay
{
    public ViewRay(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = MathX.SafeNormalize(direction);
    }

    public Vector3 Origin { get; }
    public Vector3 Direction { get; }
    public Vector3 PointAt(float distance) => Origin + Direction * distance;
    public override string ToString() => $"ViewRay({Origin} -> {Direction})";
}

/// <summary>An infinite plane: every p with dot(Normal, p) + Offset = 0.</summary>
public readonly struct FieldPlane
{
    public FieldPlane(Vector3 normal, Vector3 throughPoint)
    {
        Normal = MathX.SafeNormalize(normal);
        Offset = -Vector3.Dot(Normal, throughPoint);
    }

    /// <summary>The plane z = <paramref name="z"/>, facing +z: the battle field lies in one of these.</summary>
    public static FieldPlane AtZ(float z) => new(Vector3.UnitZ, new Vector3(0, 0, z));

    public Vector3 Normal { get; }
    public float Offset { get; }

    public float SignedDistance(Vector3 p) => Vector3.Dot(Normal, p) + Offset;

    /// <summary>
    /// Where the ray meets the plane. False when it runs parallel (distance 0) or meets it behind its origin
    /// (distance negative).
    /// </summary>
    public bool TryIntersect(in ViewRay ray, out float distance)
    {
        float denom = Vector3.Dot(Normal, ray.Direction);
        if (MathF.Abs(denom) < 1e-7f) { distance = 0; return false; }
        distance = -SignedDistance(ray.Origin) / denom;
        return distance >= 0;
    }
}

/// <summary>
/// The perspective used for the field: the eye at <see cref="CameraView.Position"/> looks along +z with +y up and
/// +x to the right. Viewport coordinates run 0..1 from the bottom-left corner; screen pixels have y down.
/// Shared by the camera component, the input code and the backend so all three agree to the pixel.
/// </summary>
public static class Projection
{
    /// <summary>Points closer to the eye than this (along z) are not drawn.</summary>
    public const float NearDepth = 0.01f;

    private static float HalfHeightAtUnitDepth(in CameraView v) => MathF.Tan(Math.Clamp(v.FieldOfView, 1f, 179f) * 0.5f * MathX.Deg2Rad);

    /// <summary>(viewport x, viewport y, depth along z). Depth &lt;= 0 means behind the eye.</summary>
    public static Vector3 WorldToViewport(in CameraView v, Vector3 world)
    {
        float depth = world.Z - v.Position.Z;
        float d = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        float h = HalfHeightAtUnitDepth(v) * d;
        float aspect = v.Aspect > 0 ? v.Aspect : 1f;
        return new Vector3(
            0.5f + (world.X - v.Position.X) / (h * aspect) * 0.5f,
            0.5f + (world.Y - v.Position.Y) / h * 0.5f,
            depth);
    }

    /// <summary>Inverse of <see cref="WorldToViewport"/>: z of <paramref name="viewport"/> is the depth along z.</summary>
    public static Vector3 ViewportToWorld(in CameraView v, Vector3 viewport)
    {
        float h = HalfHeightAtUnitDepth(v) * viewport.Z;
        float aspect = v.Aspect > 0 ? v.Aspect : 1f;
        return new Vector3(
            v.Position.X + (viewport.X - 0.5f) * 2f * h * aspect,
            v.Position.Y + (viewport.Y - 0.5f) * 2f * h,
            v.Position.Z + viewport.Z);
    }

    /// <summary>The ray from the eye through a viewport point.</summary>
    public static ViewRay ViewportRay(in CameraView v, Vector2 viewport)
    {
        float t = HalfHeightAtUnitDepth(v);
        float aspect = v.Aspect > 0 ? v.Aspect : 1f;
        var dir = new Vector3((viewport.X - 0.5f) * 2f * t * aspect, (viewport.Y - 0.5f) * 2f * t, 1f);
        return new ViewRay(v.Position, dir);
    }

    public static Vector2 ViewportToScreen(Vector2 viewport, Vector2 screenSize) =>
        new(viewport.X * screenSize.X, (1f - viewport.Y) * screenSize.Y);

    public static Vector2 ScreenToViewport(Vector2 screen, Vector2 screenSize) =>
        new(screenSize.X > 0 ? screen.X / screenSize.X : 0, screenSize.Y > 0 ? 1f - screen.Y / screenSize.Y : 0);

    /// <summary>
    /// World point straight to pixels of a target rectangle (the backend's letterboxed view): x right, y down.
    /// Returns false when the point is behind the near depth.
    /// </summary>
    public static bool WorldToTarget(in CameraView v, Vector2 worldXY, float z, in Rect target, out Vector2 pixel)
    {
        float depth = z - v.Position.Z;
        if (depth < NearDepth) { pixel = default; return false; }
        float h = HalfHeightAtUnitDepth(v) * depth;
        float aspect = v.Aspect > 0 ? v.Aspect : 1f;
        float vx = 0.5f + (worldXY.X - v.Position.X) / (h * aspect) * 0.5f;
        float vy = 0.5f + (worldXY.Y - v.Position.Y) / h * 0.5f;
        pixel = new Vector2(target.X + vx * target.Width, target.Y + (1f - vy) * target.Height);
        return true;
    }

    /// <summary>How many target pixels one world unit covers at depth z (sprites lie flat, so it is uniform).</summary>
    public static float PixelsPerUnit(in CameraView v, float z, float targetHeight)
    {
        float depth = z - v.Position.Z;
        if (depth < NearDepth) return 0;
        return targetHeight / (2f * HalfHeightAtUnitDepth(v) * depth);
    }

    /// <summary>The centred rectangle of the largest <paramref name="reference"/>-shaped area inside a window.</summary>
    public static Rect Letterbox(Vector2 window, Vector2 reference)
    {
        if (window.X <= 0 || window.Y <= 0 || reference.X <= 0 || reference.Y <= 0) return new Rect(0, 0, 0, 0);
        float scale = MathF.Min(window.X / reference.X, window.Y / reference.Y);
        float w = reference.X * scale, h = reference.Y * scale;
        return new Rect((window.X - w) * 0.5f, (window.Y - h) * 0.5f, w, h);
    }

    /// <summary>Window pixels to reference pixels through a letterbox (points in the bars map outside 0..size).</summary>
    public static Vector2 WindowToReference(Vector2 window, in Rect letterbox, Vector2 reference) =>
        letterbox.Width <= 0 || letterbox.Height <= 0
            ? Vector2.Zero
            : new Vector2((window.X - letterbox.X) / letterbox.Width * reference.X, (window.Y - letterbox.Y) / letterbox.Height * reference.Y);
}
