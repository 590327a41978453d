using System.Numerics;
using System.Text.Json;
using Engine;
using Engine.Tweening;
using Game.Foundation;

namespace Game.Battle;

/// <summary>One hand-placed path of the field: its position and waypoints (relative to it) and its curve type.</summary>
public sealed class BattlePath
{
    public string name = "";
    /// <summary>Where the path object stands; an enemy starts its flight here.</summary>
    public Vector3 position;
    /// <summary>Waypoints relative to <see cref="position"/>.</summary>
    public List<Vector3> waypoints = new();
    public PathShape shape = PathShape.CatmullRom;

    /// <summary>The waypoints in world space, written into <paramref name="into"/>.</summary>
    public void WorldPoints(List<Vector3> into)
    {
        into.Clear();
        for (int i = 0; i < waypoints.Count; i++) into.Add(position + waypoints[i]);
    }
}
