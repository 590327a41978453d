using System.Numerics;

namespace Engine;

/// <summary>Axis-aligned bounds in world units; edges count as inside.</summary>
internal struct Aabb
{
    public Vector2 Min, Max;

    public Aabb(Vector2 min, Vector2 max) { Min = min; Max = max; }

    public readonly bool Overlaps(in Aabb o) =>
        o.Min.X <= Max.X && o.Max.X >= Min.X && o.Min.Y <= Max.Y && o.Max.Y >= Min.Y;

    public readonly Aabb Inflated(float by) => new(Min - new Vector2(by), Max + new Vector2(by));

    public static Aabb Union(in Aabb a, in Aabb b) => new(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max));
}

internal enum ShapeKind : byte { Circle, Box }

/// <summary>A collider's shape placed in the world: a circle, or a box with its own unit axes.</summary>
internal struct Shape
{
    public ShapeKind Kind;
    public Vector2 Center;
    public float Radius;
    public Vector2 Half;
    public Vector2 AxisX, AxisY;
    public Aabb Bounds;

    public static Shape Circle(Vector2 center, float radius)
    {
        radius = MathF.Abs(radius);
        return new Shape
        {
            Kind = ShapeKind.Circle, Center = center, Radius = radius,
            AxisX = Vector2.UnitX, AxisY = Vector2.UnitY,
            Bounds = new Aabb(center - new Vector2(radius), center + new Vector2(radius)),
        };
    }

    public static Shape Box(Vector2 center, Vector2 half, float degrees)
    {
        half = Vector2.Abs(half);
        Geometry.CosSin(degrees, out float c, out float s);
        var ext = new Vector2(MathF.Abs(c) * half.X + MathF.Abs(s) * half.Y, MathF.Abs(s) * half.X + MathF.Abs(c) * half.Y);
        return new Shape
        {
            Kind = ShapeKind.Box, Center = center, Half = half,
            AxisX = new Vector2(c, s), AxisY = new Vector2(-s, c),
            Bounds = new Aabb(center - ext, center + ext),
        };
    }

    public readonly Vector2 ToLocal(Vector2 world)
    {
        var d = world - Center;
        return new Vector2(Vector2.Dot(d, AxisX), Vector2.Dot(d, AxisY));
    }

    public readonly Vector2 ToWorld(Vector2 local) => Center + AxisX * local.X + AxisY * local.Y;
    public readonly Vector2 DirToLocal(Vector2 d) => new(Vector2.Dot(d, AxisX), Vector2.Dot(d, AxisY));
}

/// <summary>Exact tests between circles and oriented boxes. Touching counts as overlapping everywhere.</summary>
internal static class Geometry
{
    /// <summary>Cosine and sine of an angle; right angles come out exact so axis-aligned boxes keep exact edges.</summary>
    public static void CosSin(float degrees, out float c, out float s)
    {
        float q = degrees / 90f;
        float r = MathF.Round(q);
        if (q == r)
        {
            switch (((int)(r % 4) + 4) % 4)
            {
                case 0: c = 1; s = 0; return;
                case 1: c = 0; s = 1; return;
                case 2: c = -1; s = 0; return;
                default: c = 0; s = -1; return;
            }
        }
        float rad = degrees * MathX.Deg2Rad;
        c = MathF.Cos(rad);
        s = MathF.Sin(rad);
    }

    public static bool Contains(in Shape s, Vector2 p)
    {
        if (s.Kind == ShapeKind.Circle) return Vector2.DistanceSquared(p, s.Center) <= s.Radius * s.Radius;
        var l = s.ToLocal(p);
        return MathF.Abs(l.X) <= s.Half.X && MathF.Abs(l.Y) <= s.Half.Y;
    }

    /// <summary>The point of the shape nearest to <paramref name="p"/> (p itself when inside).</summary>
    public static Vector2 ClosestPoint(in Shape s, Vector2 p)
    {
        if (s.Kind == ShapeKind.Circle)
        {
            var d = p - s.Center;
            float len = d.Length();
            return len <= s.Radius ? p : s.Center + d * (s.Radius / len);
        }
        var l = s.ToLocal(p);
        return s.ToWorld(Vector2.Clamp(l, -s.Half, s.Half));
    }

    public static bool Overlap(in Shape a, in Shape b)
    {
        if (a.Kind == ShapeKind.Circle)
        {
            if (b.Kind == ShapeKind.Circle)
            {
                float r = a.Radius + b.Radius;
                return Vector2.DistanceSquared(a.Center, b.Center) <= r * r;
            }
            return CircleBox(a.Center, a.Radius, b);
        }
        if (b.Kind == ShapeKind.Circle) return CircleBox(b.Center, b.Radius, a);
        return BoxBox(a, b);
    }

    private static bool CircleBox(Vector2 c, float r, in Shape box)
    {
        var l = box.ToLocal(c);
        var d = l - Vector2.Clamp(l, -box.Half, box.Half);
        return d.LengthSquared() <= r * r;
    }

    private static float Radius(in Shape box, Vector2 axis) =>
        box.Half.X * MathF.Abs(Vector2.Dot(box.AxisX, axis)) + box.Half.Y * MathF.Abs(Vector2.Dot(box.AxisY, axis));

    private static bool BoxBox(in Shape a, in Shape b)
    {
        var d = b.Center - a.Center;
        return !(Separated(a, b, d, a.AxisX) || Separated(a, b, d, a.AxisY) || Separated(a, b, d, b.AxisX) || Separated(a, b, d, b.AxisY));
    }

    private static bool Separated(in Shape a, in Shape b, Vector2 d, Vector2 axis) =>
        MathF.Abs(Vector2.Dot(d, axis)) > Radius(a, axis) + Radius(b, axis);

    /// <summary>
    /// Ray from <paramref name="o"/> along unit <paramref name="dir"/> up to <paramref name="maxT"/>. An origin inside the
    /// shape hits at 0 with the normal facing back along the ray.
    /// </summary>
    public static bool Ray(in Shape s, Vector2 o, Vector2 dir, float maxT, out float t, out Vector2 normal)
    {
        if (s.Kind == ShapeKind.Circle)
        {
            if (!RayCircle(o, dir, s.Center, s.Radius, out t)) { normal = default; return false; }
            if (t > maxT) { normal = default; return false; }
            normal = t == 0 ? -dir : MathX.SafeNormalize(o + dir * t - s.Center);
            if (normal == Vector2.Zero) normal = -dir;
            return true;
        }
        var lo = s.ToLocal(o);
        var ld = s.DirToLocal(dir);
        if (!RayRect(lo, ld, s.Half, out t, out var ln)) { normal = default; return false; }
        if (t > maxT) { normal = default; return false; }
        normal = t == 0 ? -dir : s.AxisX * ln.X + s.AxisY * ln.Y;
        return true;
    }

    /// <summary>Entry parameter of a ray into a circle; 0 when it starts inside.</summary>
    private static bool RayCircle(Vector2 o, Vector2 dir, Vector2 c, float r, out float t)
    {
        var m = o - c;
        float cc = m.LengthSquared() - r * r;
        if (cc <= 0) { t = 0; return true; }
        float b = Vector2.Dot(m, dir);
        float disc = b * b - cc * dir.LengthSquared();
        if (b > 0 || disc < 0) { t = 0; return false; }
        t = (-b - MathF.Sqrt(disc)) / dir.LengthSquared();
        if (t < 0) t = 0;
        return true;
    }

    /// <summary>Slab test against a centred rectangle; <paramref name="n"/> is the local face normal of entry.</summary>
    private static bool RayRect(Vector2 lo, Vector2 ld, Vector2 half, out float t, out Vector2 n)
    {
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        n = default;
        for (int i = 0; i < 2; i++)
        {
            float o = i == 0 ? lo.X : lo.Y, d = i == 0 ? ld.X : ld.Y, h = i == 0 ? half.X : half.Y;
            if (MathF.Abs(d) < 1e-12f)
            {
                if (MathF.Abs(o) > h) { t = 0; return false; }
                continue;
            }
            float t1 = (-h - o) / d, t2 = (h - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tMin)
            {
                tMin = t1;
                n = i == 0 ? new Vector2(-MathF.Sign(d), 0) : new Vector2(0, -MathF.Sign(d));
            }
            if (t2 < tMax) tMax = t2;
        }
        if (tMin > tMax || tMax < 0) { t = 0; return false; }
        if (tMin <= 0 && MathF.Abs(lo.X) <= half.X && MathF.Abs(lo.Y) <= half.Y) { t = 0; n = default; return true; }
        t = MathF.Max(tMin, 0);
        return true;
    }

    /// <summary>
    /// A box moved from its place along unit <paramref name="dir"/> for up to <paramref name="maxT"/> against a target.
    /// Reports the first touch: distance travelled, the contact point and the target's surface normal there. A box
    /// that already overlaps hits at 0 with the normal facing back along the sweep.
    /// </summary>
    public static bool BoxSweep(in Shape box, Vector2 dir, float maxT, in Shape target, out float t, out Vector2 point, out Vector2 normal)
    {
        if (Overlap(box, target))
        {
            t = 0;
            point = ClosestPoint(target, box.Center);
            normal = -dir;
            return true;
        }
        point = normal = default;
        if (dir == Vector2.Zero || maxT <= 0) { t = 0; return false; }
        return target.Kind == ShapeKind.Circle
            ? SweepBoxCircle(box, dir, maxT, target, out t, out point, out normal)
            : SweepBoxBox(box, dir, maxT, target, out t, out point, out normal);
    }

    private static bool SweepBoxCircle(in Shape box, Vector2 dir, float maxT, in Shape circle, out float t, out Vector2 point, out Vector2 normal)
    {
        // In the box's frame the circle's centre travels backwards against the box grown by the radius (a rounded box).
        var q = box.ToLocal(circle.Center);
        var ld = -box.DirToLocal(dir);
        float r = circle.Radius;
        var h = box.Half;
        float best = float.PositiveInfinity;
        if (RayRect(q, ld, new Vector2(h.X + r, h.Y), out var t1, out _)) best = MathF.Min(best, t1);
        if (RayRect(q, ld, new Vector2(h.X, h.Y + r), out t1, out _)) best = MathF.Min(best, t1);
        for (int i = 0; i < 4; i++)
        {
            var corner = new Vector2((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y);
            if (RayCircle(q, ld, corner, r, out t1)) best = MathF.Min(best, t1);
        }
        point = normal = default;
        t = best;
        if (best > maxT) return false;
        var moved = box;
        moved.Center += dir * best;
        point = ClosestPoint(moved, circle.Center);
        normal = MathX.SafeNormalize(point - circle.Center);
        if (normal == Vector2.Zero) normal = -dir;
        return true;
    }

    private static bool SweepBoxBox(in Shape a, Vector2 dir, float maxT, in Shape b, out float t, out Vector2 point, out Vector2 normal)
    {
        // Separating axes over the motion: along each axis the overlap is a time interval; the boxes touch where all meet.
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        Vector2 enterAxis = default;
        point = normal = default;
        t = 0;
        for (int i = 0; i < 4; i++)
        {
            var axis = i switch { 0 => a.AxisX, 1 => a.AxisY, 2 => b.AxisX, _ => b.AxisY };
            float gap = Vector2.Dot(b.Center - a.Center, axis);
            float reach = Radius(a, axis) + Radius(b, axis);
            float v = Vector2.Dot(dir, axis);
            if (MathF.Abs(v) < 1e-12f)
            {
                if (MathF.Abs(gap) > reach) return false;
                continue;
            }
            float t1 = (gap - reach) / v, t2 = (gap + reach) / v;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > enter) { enter = t1; enterAxis = axis; }
            if (t2 < exit) exit = t2;
            if (enter > exit) return false;
        }
        if (exit < 0 || enter > maxT) return false;
        t = MathF.Max(enter, 0);
        var moved = a;
        moved.Center += dir * t;
        // normal: the touching axis, facing from the target towards the moving box
        normal = Vector2.Dot(moved.Center - b.Center, enterAxis) >= 0 ? enterAxis : -enterAxis;
        point = ContactPoint(moved, b, normal);
        return true;
    }

    /// <summary>Middle of where two touching boxes meet, given the normal from <paramref name="b"/> towards <paramref name="a"/>.</summary>
    private static Vector2 ContactPoint(in Shape a, in Shape b, Vector2 n)
    {
        var tan = new Vector2(-n.Y, n.X);
        Span<Vector2> va = stackalloc Vector2[4], vb = stackalloc Vector2[4];
        Corners(a, va);
        Corners(b, vb);
        float tol = 1e-4f * (1 + MathF.Max(a.Half.X + a.Half.Y, b.Half.X + b.Half.Y));
        // a's face or corner nearest to b, b's nearest to a
        float aLow = float.PositiveInfinity, bHigh = float.NegativeInfinity;
        for (int i = 0; i < 4; i++) { aLow = MathF.Min(aLow, Vector2.Dot(va[i], n)); bHigh = MathF.Max(bHigh, Vector2.Dot(vb[i], n)); }
        float aMin = float.PositiveInfinity, aMax = float.NegativeInfinity, bMin = float.PositiveInfinity, bMax = float.NegativeInfinity;
        for (int i = 0; i < 4; i++)
        {
            if (Vector2.Dot(va[i], n) <= aLow + tol) { float p = Vector2.Dot(va[i], tan); aMin = MathF.Min(aMin, p); aMax = MathF.Max(aMax, p); }
            if (Vector2.Dot(vb[i], n) >= bHigh - tol) { float p = Vector2.Dot(vb[i], tan); bMin = MathF.Min(bMin, p); bMax = MathF.Max(bMax, p); }
        }
        float lo = MathF.Max(aMin, bMin), hi = MathF.Min(aMax, bMax);
        float s = lo <= hi ? (lo + hi) * 0.5f : (aMax - aMin <= bMax - bMin ? (aMin + aMax) * 0.5f : (bMin + bMax) * 0.5f);
        return n * bHigh + tan * s;
    }

    private static void Corners(in Shape s, Span<Vector2> into)
    {
        var ex = s.AxisX * s.Half.X;
        var ey = s.AxisY * s.Half.Y;
        into[0] = s.Center - ex - ey;
        into[1] = s.Center + ex - ey;
        into[2] = s.Center + ex + ey;
        into[3] = s.Center - ex + ey;
    }

    /// <summary>Clips the ray o + dir·t, t in [0, maxT], to a box; false when it misses.</summary>
    public static bool Clip(in Aabb b, Vector2 o, Vector2 dir, float maxT, out float t0, out float t1)
    {
        t0 = 0; t1 = maxT;
        for (int i = 0; i < 2; i++)
        {
            float oo = i == 0 ? o.X : o.Y, d = i == 0 ? dir.X : dir.Y;
            float mn = i == 0 ? b.Min.X : b.Min.Y, mx = i == 0 ? b.Max.X : b.Max.Y;
            if (MathF.Abs(d) < 1e-12f)
            {
                if (oo < mn || oo > mx) return false;
                continue;
            }
            float a1 = (mn - oo) / d, a2 = (mx - oo) / d;
            if (a1 > a2) (a1, a2) = (a2, a1);
            t0 = MathF.Max(t0, a1);
            t1 = MathF.Min(t1, a2);
            if (t0 > t1) return false;
        }
        return true;
    }
}
