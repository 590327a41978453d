using System.Numerics;
using Engine;

namespace Game.Foundation;

/// <summary>
/// An experiment of a path mirrored across the vertical axis: its own object runs the mirrored waypoints in
/// <see cref="Duration"/> seconds as a Catmull-Rom curve, ten samples per segment.
/// </summary>
public sealed class Example : Component
{
    public const float Duration = 5f;
    public const int SamplesPerSegment = 10;

    /// <summary>The waypoints of the path (local positions).</summary>
    public List<Vector3> path = new();
    public readonly List<Vector3> flipWps = new();

    private readonly List<Vector3> _samples = new();
    private float _time;

    protected override void OnFirstFrame() => Restart();

    /// <summary>Mirrors the path, places the object at the last mirrored point, and starts the run.</summary>
    public void Restart()
    {
        flipWps.Clear();
        foreach (var p in path) flipWps.Add(new Vector3(-p.X, p.Y, p.Z));
        _samples.Clear();
        Sample(flipWps, _samples);
        if (flipWps.Count > 0) Transform.LocalPosition = flipWps[^1];
        _time = 0f;
    }

    protected override void OnFrame()
    {
        if (_samples.Count < 2 || _time >= Duration) return;
        _time = MathF.Min(Duration, _time + World.DeltaTime);
        float at = _time / Duration * (_samples.Count - 1);
        int i = Math.Min((int)at, _samples.Count - 2);
        Transform.LocalPosition = Vector3.Lerp(_samples[i], _samples[i + 1], at - i);
    }

    /// <summary>Samples a Catmull-Rom curve through every point, the end points repeated.</summary>
    public static void Sample(IReadOnlyList<Vector3> points, List<Vector3> into)
    {
        if (points.Count == 0) return;
        for (int s = 0; s + 1 < points.Count; s++)
        {
            var p0 = points[Math.Max(0, s - 1)];
            var p1 = points[s];
            var p2 = points[s + 1];
            var p3 = points[Math.Min(points.Count - 1, s + 2)];
            for (int k = 0; k < SamplesPerSegment; k++) into.Add(CatmullRom(p0, p1, p2, p3, k / (float)SamplesPerSegment));
        }
        into.Add(points[^1]);
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
