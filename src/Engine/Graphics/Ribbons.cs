/*
 * Each point gets one edge, a left and right vertex pair across the path, and each segment joins
 * two neighbouring edges with two triangles. Add measures the whole path first, because width,
 * colour and the u coordinate all follow the share of length covered, then appends the vertices to
 * the list and adds one command pointing at that run. EdgeAt works out a single edge and keeps no
 * state.
 */
using System.Numerics;

namespace Engine.Graphics;

/// <summary>Turns a polyline into a strip of triangles whose width and colour run from its first to its last point.</summary>
internal static class Ribbon
{
    /// <summary>Adds one triangle-list command for <paramref name="points"/>; nothing for fewer than two points.</summary>
    public static void Add(DrawList list, long key, float z, ReadOnlySpan<Vector2> points, float startWidth, float endWidth,
        Color startColor, Color endColor, Texture? texture, bool loop = false)
    {
        int n = points.Length;
        if (n < 2) return;
        float total = 0;
        for (int i = 1; i < n; i++) total += Vector2.Distance(points[i - 1], points[i]);
        if (loop) total += Vector2.Distance(points[n - 1], points[0]);
        // Points that all coincide leave no length to divide by; returning here leaves the list
        // untouched.
        if (total <= 1e-6f) return;

        var verts = list.Vertices;
        int start = verts.Count;
        int segments = loop ? n : n - 1;
        float along = 0;
        EdgeAt(points, 0, n, loop, 0, total, startWidth, endWidth, startColor, endColor, out var l0, out var r0, out var c0, out var u0);
        for (int s = 0; s < segments; s++)
        {
            int next = (s + 1) % n;
            along += Vector2.Distance(points[s], points[next]);
            // For points (0,0), (3,0), (3,1) the total is 4, so f runs 0, 0.75, 1. A loop comes
            // back to point 0 with f = 1, so the end width and colour meet the start ones there.
            float f = loop && s == segments - 1 ? 1f : along / total;
            EdgeAt(points, next, n, loop, f, total, startWidth, endWidth, startColor, endColor, out var l1, out var r1, out var c1, out var u1);
            verts.Add(new DrawVertex(l0, new Vector2(u0, 0), c0));
            verts.Add(new DrawVertex(r0, new Vector2(u0, 1), c0));
            verts.Add(new DrawVertex(l1, new Vector2(u1, 0), c1));
            verts.Add(new DrawVertex(l1, new Vector2(u1, 0), c1));
            verts.Add(new DrawVertex(r0, new Vector2(u0, 1), c0));
            verts.Add(new DrawVertex(r1, new Vector2(u1, 1), c1));
            // Reusing the edge keeps neighbouring segments joined without a gap.
            l0 = l1; r0 = r1; c0 = c1; u0 = u1;
        }

        ref var c = ref list.Add(DrawSpace.World, key);
        c.Kind = DrawKind.Triangles;
        c.Texture = texture;
        c.Z = z;
        c.Position = points[0];
        c.VertexStart = start;
        c.VertexCount = verts.Count - start;
    }

    private static void EdgeAt(ReadOnlySpan<Vector2> p, int i, int n, bool loop, float f, float total, float w0, float w1,
        Color c0, Color c1, out Vector2 left, out Vector2 right, out Color color, out float u)
    {
        // An inner point takes its direction from the chord between its neighbours; an open end
        // has only its one segment.
        Vector2 prev = i > 0 ? p[i - 1] : loop ? p[n - 1] : p[i];
        Vector2 next = i < n - 1 ? p[i + 1] : loop ? p[0] : p[i];
        var dir = MathX.SafeNormalize(next - prev);
        // Neighbours at the same place, as in A, B, A, give no direction.
        if (dir == Vector2.Zero) dir = Vector2.UnitX;
        var normal = new Vector2(-dir.Y, dir.X);
        float half = MathX.LerpUnclamped(w0, w1, f) * 0.5f;
        left = p[i] + normal * half;
        right = p[i] - normal * half;
        color = Color.Lerp(c0, c1, f);
        u = f;
    }
}
