using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// A path's points (start point first) sampled into a polyline with running lengths, so a tween can move along it at
/// an even pace. A curved path takes <c>resolution</c> lines per span between two points.
/// </summary>
internal sealed class PathData
{
    internal readonly List<Vector3> waypoints = new(32);  // as given, without the start point
    private readonly List<Vector3> _points = new(34);     // start, waypoints, and the start again when closed
    private readonly List<Vector3> _samples = new(256);
    private readonly List<float> _lengths = new(256);     // running length at each sample
    private readonly List<int> _pointSample = new(34);    // sample index of each point

    public float Length { get; private set; }
    public int PointCount => _points.Count;
    public Vector3 EndOffset => _points.Count > 0 ? _points[^1] - _points[0] : Vector3.Zero;

    public void Clear()
    {
        waypoints.Clear();
        _points.Clear();
        _samples.Clear();
        _lengths.Clear();
        _pointSample.Clear();
        Length = 0f;
    }

    public void Build(Vector3 start, PathShape shape, bool closed, int resolution)
    {
        _points.Clear();
        _points.Add(start);
        for (int i = 0; i < waypoints.Count; i++) _points.Add(waypoints[i]);
        if (closed && _points.Count > 1) _points.Add(start);

        _samples.Clear();
        _pointSample.Clear();
        int n = _points.Count;
        if (shape == PathShape.Linear || n < 3)
        {
            for (int i = 0; i < n; i++) { _pointSample.Add(i); _samples.Add(_points[i]); }
        }
        else
        {
            int res = Math.Max(1, resolution);
            for (int i = 0; i < n - 1; i++)
            {
                _pointSample.Add(_samples.Count);
                Vector3 p0 = Control(i - 1, closed), p1 = _points[i], p2 = _points[i + 1], p3 = Control(i + 2, closed);
                for (int s = 0; s < res; s++) _samples.Add(CatmullRom(p0, p1, p2, p3, s / (float)res));
            }
            _pointSample.Add(_samples.Count);
            _samples.Add(_points[n - 1]);
        }

        _lengths.Clear();
        float total = 0f;
        _lengths.Add(0f);
        for (int i = 1; i < _samples.Count; i++)
        {
            total += Vector3.Distance(_samples[i - 1], _samples[i]);
            _lengths.Add(total);
        }
        Length = total;
    }

    // the point before the first and after the last: the path's other end when closed, else the end itself
    private Vector3 Control(int i, bool closed)
    {
        int n = _points.Count;
        if (i >= 0 && i < n) return _points[i];
        if (!closed) return _points[i < 0 ? 0 : n - 1];
        int unique = n - 1; // the last point repeats the first
        int k = ((i % unique) + unique) % unique;
        return _points[k];
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    /// <summary>Position at <paramref name="arc"/> 0..1 of the length; <paramref name="segment"/> is the sample line it lies on.</summary>
    public Vector3 Evaluate(float arc, out int segment)
    {
        int count = _samples.Count;
        if (count == 0) { segment = 0; return Vector3.Zero; }
        if (count == 1 || Length <= 0f) { segment = 0; return _samples[0]; }
        float d = Math.Clamp(arc, 0f, 1f) * Length;
        int lo = 0, hi = count - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_lengths[mid] <= d) lo = mid; else hi = mid;
        }
        segment = lo;
        float span = _lengths[hi] - _lengths[lo];
        float f = span > 1e-9f ? (d - _lengths[lo]) / span : 1f;
        return Vector3.Lerp(_samples[lo], _samples[hi], f);
    }

    public Vector3 SegmentDirection(int segment)
    {
        // skip zero-length lines (repeated points) so the facing does not snap
        for (int i = Math.Min(segment, _samples.Count - 2); i >= 0 && i < _samples.Count - 1; i++)
        {
            var d = _samples[i + 1] - _samples[i];
            if (d.LengthSquared() > 1e-12f) return d;
        }
        for (int i = Math.Min(segment, _samples.Count - 2) - 1; i >= 0; i--)
        {
            var d = _samples[i + 1] - _samples[i];
            if (d.LengthSquared() > 1e-12f) return d;
        }
        return Vector3.Zero;
    }

    public float PointArc(int point) => Length > 0f ? _lengths[_pointSample[point]] / Length : (point == 0 ? 0f : 1f);

    private const float Eps = 1e-5f;

    /// <summary>Highest point index at or behind <paramref name="arc"/> when moving forward.</summary>
    public int PointReached(float arc)
    {
        int r = 0;
        for (int i = 1; i < _pointSample.Count; i++)
            if (PointArc(i) <= arc + Eps) r = i; else break;
        return r;
    }

    /// <summary>Lowest point index at or behind <paramref name="arc"/> when moving backward.</summary>
    public int PointReachedBackward(float arc)
    {
        int r = _pointSample.Count - 1;
        for (int i = r - 1; i >= 0; i--)
            if (PointArc(i) >= arc - Eps) r = i; else break;
        return r;
    }
}
