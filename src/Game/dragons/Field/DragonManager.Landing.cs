using System.Numerics;
using Engine;

namespace Game.Dragons;

// Where dragons may stand: inside the part of the field a finger reaches, never under the egg button, and a new
// dragon not on top of another when a free place exists.
public sealed partial class DragonManager
{
    /// <summary>The egg button's centre on the field plane (the HUD's egg sits over the nest).</summary>
    public static readonly Vector2 EggCentre = new(0f, -4.4f);
    /// <summary>No dragon's centre comes closer to <see cref="EggCentre"/>: the button's radius and half a dragon.</summary>
    public const float EggClearance = 1.6f;
    /// <summary>A landing place closer than this to another dragon counts as taken.</summary>
    public const float LandingGap = 0.6f;

    /// <summary>A saved position inside the reachable field and clear of the egg button.</summary>
    public static Vector3 PlaceInField(Vector3 saved)
    {
        var p = ClampToField(saved);
        var away = new Vector2(p.X, p.Y) - EggCentre;
        if (away.LengthSquared() >= EggClearance * EggClearance) return p;
        // out of the egg's circle upward or sideways: below it the field ends
        if (away.Y < 0f) away.Y = 0f;
        if (away.LengthSquared() < 1e-6f) away = Vector2.UnitY;
        var out2 = EggCentre + Vector2.Normalize(away) * (EggClearance + 0.01f);
        return ClampToField(new Vector3(out2, 0f));
    }

    /// <summary>The hatch flight whose landing is free of other dragons, at random; any flight when none is free.</summary>
    private int PickLandingPath(List<DragonPath> paths, Dragon hatching)
    {
        int free = 0;
        for (int i = 0; i < paths.Count; i++) if (IsLandingFree(paths[i], hatching)) free++;
        if (free == 0) return World.Random.Range(0, paths.Count);
        int pick = World.Random.Range(0, free);
        for (int i = 0; i < paths.Count; i++)
            if (IsLandingFree(paths[i], hatching) && pick-- == 0) return i;
        return 0;
    }

    private bool IsLandingFree(DragonPath path, Dragon hatching)
    {
        if (path.waypoints.Count == 0) return true;
        var end = path.waypoints[^1];
        for (int i = 0; i < normalDragonsList.Count; i++)
        {
            var d = normalDragonsList[i];
            if (d == hatching) continue;
            var at = d.landing ?? d.Transform.Position;
            if (Vector3.DistanceSquared(at, end) < LandingGap * LandingGap) return false;
        }
        for (int i = 0; i < eliteDragonsList.Count; i++)
            if (Vector3.DistanceSquared(eliteDragonsList[i].Transform.Position, end) < LandingGap * LandingGap) return false;
        return true;
    }
}
