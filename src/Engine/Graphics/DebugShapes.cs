/*
 * Collects debug shapes as flat line segments and turns them into one draw command. Box, Circle
 * and Cross reduce their shapes to calls to Line, which appends to a growing array. Emit then
 * widens each stored segment into two triangles in the draw list's shared vertex list and resets
 * the count, so a shape added after Emit waits for the next one. The static helpers forward to the
 * shapes of the current world's renderer, looked up on each call.
 */
using System.Numerics;

namespace Engine.Graphics;

/// <summary>
/// Lines, boxes and circles drawn over the field for one frame: call them each frame you want them seen.
/// Reached through <see cref="WorldRenderer.Debug"/> or the static helpers of <see cref="DebugDraw"/>.
/// </summary>
public sealed class DebugShapes
{
    private struct Segment { public Vector2 A, B; public float Z, Width; public Color Color; }

    /// <summary>
    /// Only the first _count entries are live; emptying resets the count and keeps the grown array
    /// for reuse.
    /// </summary>
    private Segment[] _segments = new Segment[256];
    private int _count;

    /// <summary>Drawn above every sorting layer.</summary>
    public int SortingLayer = SortingLayers.Max;

    public int SegmentCount => _count;

    public void Line(Vector3 a, Vector3 b, Color color, float width = 0.03f)
    {
        if (_count == _segments.Length) Array.Resize(ref _segments, _segments.Length * 2);
        // The ends keep only x and y; depth becomes the midpoint, so ends at z 2 and 4 are stored
        // as 3.
        _segments[_count++] = new Segment { A = new Vector2(a.X, a.Y), B = new Vector2(b.X, b.Y), Z = (a.Z + b.Z) * 0.5f, Width = width, Color = color };
    }

    public void Box(Vector3 center, Vector2 size, Color color, float width = 0.03f)
    {
        var h = size * 0.5f;
        var tl = center + new Vector3(-h.X, h.Y, 0);
        var tr = center + new Vector3(h.X, h.Y, 0);
        var bl = center + new Vector3(-h.X, -h.Y, 0);
        var br = center + new Vector3(h.X, -h.Y, 0);
        Line(tl, tr, color, width); Line(tr, br, color, width); Line(br, bl, color, width); Line(bl, tl, color, width);
    }

    public void Circle(Vector3 center, float radius, Color color, float width = 0.03f, int segments = 24)
    {
        // Fewer than three sides would not enclose an area, so zero or negative requests become a
        // triangle.
        segments = Math.Max(3, segments);
        var prev = center + new Vector3(radius, 0, 0);
        for (int i = 1; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var p = center + new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0);
            Line(prev, p, color, width);
            prev = p;
        }
    }

    public void Cross(Vector3 center, float size, Color color, float width = 0.03f)
    {
        // Size is the side of the square whose diagonals are drawn: size 2 reaches 1 unit from the
        // centre along x and y.
        Line(center - new Vector3(size, size, 0) * 0.5f, center + new Vector3(size, size, 0) * 0.5f, color, width);
        Line(center - new Vector3(size, -size, 0) * 0.5f, center + new Vector3(size, -size, 0) * 0.5f, color, width);
    }

    public void Clear() => _count = 0;

    /// <summary>Adds every shape as one triangle list and forgets them.</summary>
    internal void Emit(DrawList list)
    {
        // Besides skipping an empty command, this keeps the depth average below from dividing by
        // zero.
        if (_count == 0) return;
        var verts = list.Vertices;
        int start = verts.Count;
        float z = 0;
        for (int i = 0; i < _count; i++)
        {
            ref var s = ref _segments[i];
            var d = MathX.SafeNormalize(s.B - s.A);
            // Perpendicular to the line at half its width: a horizontal line of width 0.03 gets
            // edges 0.015 above and below it.
            var n = new Vector2(-d.Y, d.X) * (s.Width * 0.5f);
            verts.Add(new DrawVertex(s.A + n, default, s.Color));
            verts.Add(new DrawVertex(s.A - n, default, s.Color));
            verts.Add(new DrawVertex(s.B + n, default, s.Color));
            verts.Add(new DrawVertex(s.B + n, default, s.Color));
            verts.Add(new DrawVertex(s.A - n, default, s.Color));
            verts.Add(new DrawVertex(s.B - n, default, s.Color));
            z += s.Z;
        }
        // The command carries a single depth, so all segments are drawn at their average z:
        // segments at 2 and 6 both land at 4.
        z /= _count;
        ref var c = ref list.Add(DrawSpace.World, SortingLayers.Key(SortingLayer, short.MaxValue, -128f));
        c.Kind = DrawKind.Triangles;
        c.Z = z;
        c.VertexStart = start;
        // Six vertices per segment, counted from where this batch began, since the list may
        // already hold others.
        c.VertexCount = verts.Count - start;
        _count = 0;
    }
}

/// <summary>Debug shapes of the current world.</summary>
public static class DebugDraw
{
    private static DebugShapes Shapes => World.Current.Get<WorldRenderer>().Debug;
    public static void Line(Vector3 a, Vector3 b, Color color, float width = 0.03f) => Shapes.Line(a, b, color, width);
    public static void Box(Vector3 center, Vector2 size, Color color, float width = 0.03f) => Shapes.Box(center, size, color, width);
    public static void Circle(Vector3 center, float radius, Color color, float width = 0.03f) => Shapes.Circle(center, radius, color, width);
    public static void Cross(Vector3 center, float size, Color color, float width = 0.03f) => Shapes.Cross(center, size, color, width);
}
