using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Tweening;

/// <summary>
/// Making tweens from the things they drive. Every shortcut starts playing at once (on the next tween update) from
/// the target's value at that moment; the time argument is seconds, or a speed after <see cref="Tween.AtSpeed"/>.
/// </summary>
public static class TweenShortcuts
{
    internal static Tweens ServiceFor(object target)
    {
        World? w = target switch
        {
            Transform t => t.GameObject.World,
            GameObject g => g.World,
            Component c => c.GameObject.World,
            _ => null,
        };
        return (w ?? World.Current).Get<Tweens>();
    }

    private static Tween To(object target, TweenKind kind, Vector4 to, float duration, int axis = 0)
    {
        var t = ServiceFor(target).NewTween(kind, target, duration);
        t.to = to;
        t.axis = axis;
        return new Tween(t);
    }

    private static Tween By(object target, TweenKind kind, Vector4 by, float duration)
    {
        var t = ServiceFor(target).NewTween(kind, target, duration);
        t.relative = true;
        t.by = by;
        return new Tween(t);
    }

    private static Vector4 V(Vector3 v) => new(v.X, v.Y, v.Z, 0);
    private static Vector4 V(float x) => new(x, 0, 0, 0);

    // ---------- transform: position ----------
    public static Tween MoveTo(this Transform t, Vector3 worldPosition, float duration) => To(t, TweenKind.Position, V(worldPosition), duration);
    public static Tween MoveLocalTo(this Transform t, Vector3 localPosition, float duration) => To(t, TweenKind.LocalPosition, V(localPosition), duration);
    public static Tween MoveBy(this Transform t, Vector3 worldOffset, float duration) => By(t, TweenKind.Position, V(worldOffset), duration);
    public static Tween MoveLocalBy(this Transform t, Vector3 localOffset, float duration) => By(t, TweenKind.LocalPosition, V(localOffset), duration);
    public static Tween MoveXTo(this Transform t, float x, float duration) => To(t, TweenKind.PositionAxis, V(x), duration, 0);
    public static Tween MoveYTo(this Transform t, float y, float duration) => To(t, TweenKind.PositionAxis, V(y), duration, 1);
    public static Tween MoveZTo(this Transform t, float z, float duration) => To(t, TweenKind.PositionAxis, V(z), duration, 2);
    public static Tween MoveLocalXTo(this Transform t, float x, float duration) => To(t, TweenKind.LocalPositionAxis, V(x), duration, 0);
    public static Tween MoveLocalYTo(this Transform t, float y, float duration) => To(t, TweenKind.LocalPositionAxis, V(y), duration, 1);
    /// <summary>Local z: also the camera's push-in.</summary>
    public static Tween MoveLocalZTo(this Transform t, float z, float duration) => To(t, TweenKind.LocalPositionAxis, V(z), duration, 2);

    // ---------- transform: scale and rotation ----------
    public static Tween ScaleTo(this Transform t, float uniform, float duration) => To(t, TweenKind.Scale, new Vector4(uniform, uniform, uniform, 0), duration);
    public static Tween ScaleTo(this Transform t, Vector3 scale, float duration) => To(t, TweenKind.Scale, V(scale), duration);
    public static Tween ScaleXTo(this Transform t, float x, float duration) => To(t, TweenKind.ScaleAxis, V(x), duration, 0);
    public static Tween ScaleYTo(this Transform t, float y, float duration) => To(t, TweenKind.ScaleAxis, V(y), duration, 1);

    /// <summary>Local z rotation to <paramref name="degrees"/>, taken literally: 720 from 0 makes two full turns.</summary>
    public static Tween RotateTo(this Transform t, float degrees, float duration) => To(t, TweenKind.Rotation, V(degrees), duration);
    public static Tween RotateWorldTo(this Transform t, float degrees, float duration) => To(t, TweenKind.WorldRotation, V(degrees), duration);
    public static Tween RotateBy(this Transform t, float degrees, float duration) => By(t, TweenKind.Rotation, V(degrees), duration);

    /// <summary>
    /// Endless full turns of the local rotation at <paramref name="degreesPerSecond"/> (negative turns clockwise).
    /// Each turn restarts from the first angle, or with <paramref name="incremental"/> goes on from where the last ended.
    /// Each turn is eased like any tween (out-quad unless set).
    /// </summary>
    public static Tween Spin(this Transform t, float degreesPerSecond, bool incremental = false) =>
        t.RotateBy(degreesPerSecond < 0 ? -360f : 360f, MathF.Abs(degreesPerSecond)).AtSpeed()
            .SetLoops(-1, incremental ? LoopMode.Incremental : LoopMode.Restart);

    // ---------- transform: paths and shakes ----------
    /// <summary>
    /// Moves through <paramref name="waypoints"/> (copied) from the position the tween starts at, at an even pace
    /// along the path. <paramref name="local"/> reads the points as local positions. See <see cref="Tween.OnWaypoint"/>,
    /// <see cref="Tween.Orient"/>, <see cref="Tween.ClosePath"/>.
    /// </summary>
    public static Tween FollowPath(this Transform t, ReadOnlySpan<Vector3> waypoints, float duration, PathShape shape = PathShape.Linear, bool local = false)
    {
        var tweens = ServiceFor(t);
        var c = tweens.NewTween(TweenKind.Path, t, duration);
        c.path ??= tweens.RentPath();
        c.path.Clear();
        for (int i = 0; i < waypoints.Length; i++) c.path.waypoints.Add(waypoints[i]);
        c.pathShape = shape;
        c.pathLocal = local;
        return new Tween(c);
    }

    public static Tween FollowPath(this Transform t, List<Vector3> waypoints, float duration, PathShape shape = PathShape.Linear, bool local = false) =>
        t.FollowPath(CollectionsMarshal.AsSpan(waypoints), duration, shape, local);

    /// <summary>
    /// Shakes the local position in the xy plane and ends where it began: up to <paramref name="strength"/> units
    /// away, <paramref name="vibrato"/> direction changes per second, each new direction the opposite of the last
    /// turned by up to <paramref name="randomness"/> degrees, shrinking to nothing over the time when fading out.
    /// </summary>
    public static Tween Shake(this Transform t, float duration, float strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        var c = ServiceFor(t).NewTween(TweenKind.Shake, t, duration);
        c.shakeStrength = strength;
        c.shakeVibrato = Math.Max(1, vibrato);
        c.shakeRandomness = Math.Clamp(randomness, 0f, 180f);
        c.shakeFade = fadeOut;
        return new Tween(c);
    }

    // ---------- looks ----------
    public static Tween ColorTo(this IColorTarget target, Color color, float duration) =>
        To(target, TweenKind.Color, new Vector4(color.R, color.G, color.B, color.A), duration);
    /// <summary>Tweens only the alpha of the colour.</summary>
    public static Tween ColorFadeTo(this IColorTarget target, float alpha, float duration) => To(target, TweenKind.ColorAlpha, V(alpha), duration);
    public static Tween FadeTo(this IAlphaTarget target, float alpha, float duration) => To(target, TweenKind.Alpha, V(alpha), duration);
    public static Tween FillTo(this IFillTarget target, float amount, float duration) => To(target, TweenKind.Fill, V(amount), duration);

    public static Tween PropertyTo(this IMaterialTarget target, string name, float value, float duration)
    {
        var t = To(target, TweenKind.Material, V(value), duration);
        ((TweenCore)t.node!).property = name;
        return t;
    }

    public static Tween AnchorTo(this IAnchoredTarget target, Vector2 position, float duration) =>
        To(target, TweenKind.Anchored, new Vector4(position.X, position.Y, 0, 0), duration);
    public static Tween AnchorXTo(this IAnchoredTarget target, float x, float duration) => To(target, TweenKind.AnchoredAxis, V(x), duration, 0);
    public static Tween AnchorYTo(this IAnchoredTarget target, float y, float duration) => To(target, TweenKind.AnchoredAxis, V(y), duration, 1);

    // ---------- kill and query ----------
    /// <summary>Ends the transform's tweens; with <paramref name="complete"/> they jump to their end and report done.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => ServiceFor(t).Kill(t, complete);
    /// <summary>Ends the tweens of the object, its transform and its components.</summary>
    public static int KillTweens(this GameObject go, bool complete = false) => ServiceFor(go).Kill(go, complete);
    public static bool IsTweening(this Transform t) => ServiceFor(t).IsTweening(t);
    public static bool IsTweening(this GameObject go) => ServiceFor(go).IsTweening(go);
    public static int PauseTweens(this Transform t) => ServiceFor(t).Pause(t);
    public static int ResumeTweens(this Transform t) => ServiceFor(t).Resume(t);
}
