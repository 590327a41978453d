using System.Numerics;
using Engine;
using Engine.Graphics;

namespace Game.Battle;

/// <summary>How far down the HUD's top elements reach over the battle field. The HUD answers.</summary>
public interface IHudCover
{
    /// <summary>Screen pixels from the top that the top bar, stage banner, record pill and boss bar may cover.</summary>
    float CoverBottom { get; }

    public static readonly IHudCover None = new NoCover();

    private sealed class NoCover : IHudCover { public float CoverBottom => 0f; }
}

/// <summary>
/// Keeps the enemies' hover band in plain sight: a formation line's top (and the special enemy's resting point) is
/// held low enough that the enemy, its health bar and its rising damage numbers all lie below the HUD's cover.
/// </summary>
public static class HoverBand
{
    /// <summary>Above an enemy's centre: its body and the damage numbers that rise from its hits, in world units.</summary>
    public const float EnemyReach = 0.7f;
    /// <summary>The special enemy's larger body and numbers.</summary>
    public const float SpecialReach = 1.1f;
    /// <summary>Free pixels kept between the HUD's cover and the band.</summary>
    public const float Margin = 16f;
    /// <summary>The lowest world y an entering enemy's flight is squeezed into: above the dragons' places.</summary>
    public const float EntryFoot = 1.6f;

    /// <summary>The highest world y an enemy's centre may hover at on the field plane; +∞ with no camera or no HUD.</summary>
    public static float Ceiling(World world, Camera? camera, float reach)
    {
        float cover = world.Seam<IHudCover>().CoverBottom;
        if (camera == null || cover <= 0f) return float.PositiveInfinity;
        var screen = new Vector2(camera.ScreenSize.X * 0.5f, cover + Margin);
        if (!camera.ScreenToPlane(screen, 0f, out var p)) return float.PositiveInfinity;
        return p.Y - reach;
    }

    /// <summary>The world y of a formation line's highest point: the wave's height, held under the ceiling.</summary>
    public static float LineTop(World world, float positionY, float heightOffset) =>
        MathF.Min(positionY + heightOffset, Ceiling(world, Camera.Main, EnemyReach));

    /// <summary>
    /// Brings an entry flight's waypoints (world) under the ceiling, so an entering enemy crosses the HUD's band on its
    /// way in and does its turns in plain sight: moved down as a whole, or squeezed between <see cref="EntryFoot"/>
    /// and the ceiling when moving it would take it into the dragons. The start (above the screen) is not a waypoint.
    /// </summary>
    public static void HoldEntry(World world, List<Vector3> points) =>
        HoldUnder(points, Ceiling(world, Camera.Main, EnemyReach), EntryFoot);

    /// <summary>The waypoints' y brought to at most <paramref name="ceiling"/>, the lowest kept at or above <paramref name="foot"/> where it can be.</summary>
    public static void HoldUnder(List<Vector3> points, float ceiling, float foot)
    {
        if (points.Count == 0 || float.IsInfinity(ceiling)) return;
        float hi = float.NegativeInfinity, lo = float.PositiveInfinity;
        for (int i = 0; i < points.Count; i++) { hi = MathF.Max(hi, points[i].Y); lo = MathF.Min(lo, points[i].Y); }
        if (hi <= ceiling) return;
        float newLo = MathF.Min(ceiling, MathF.Max(foot, lo + ceiling - hi));
        float scale = hi > lo ? (ceiling - newLo) / (hi - lo) : 0f;
        for (int i = 0; i < points.Count; i++)
        {
            var p = points[i];
            points[i] = new Vector3(p.X, newLo + (p.Y - lo) * scale, p.Z);
        }
    }

    /// <summary>How far the special enemy's descent is moved down so it ends under the ceiling (0 or less).</summary>
    public static float SpecialDrop(World world, float pathEndY) =>
        MathF.Min(0f, Ceiling(world, Camera.Main, SpecialReach) - pathEndY);
}
