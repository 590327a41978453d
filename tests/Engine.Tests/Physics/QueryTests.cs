/*
 * Checks the ray, segment and box casts and the overlap queries of PhysicsSpace, against
 * hand-computed hits and against a direct test of each collider. Each test builds its own world
 * through PhysicsFixture, places shapes and then queries, mostly without stepping a frame, because
 * queries pick up pending moves while SyncBeforeQueries is on. Many shapes and rays lie exactly on
 * cell lines, where a grid lookup that favours one side would miss shapes touching from the other.
 */
using System.Numerics;
using Engine;
using static Engine.Tests.Physics.PhysicsFixture;

namespace Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// The tolerance is absolute, so it tightens with size: near 4999 neighbouring floats are about
    /// 0.0005 apart, and only an exact result passes.
    /// </summary>
    private const float Tol = 1e-4f;

    private static void Near(float expected, float actual, string what) =>
        Assert.True(MathF.Abs(expected - actual) <= Tol, $"{what}: expected {expected}, got {actual}");

    private static void Near(Vector2 expected, Vector2 actual, string what)
    {
        Near(expected.X, actual.X, what + ".x");
        Near(expected.Y, actual.Y, what + ".y");
    }

    /// <summary>
    /// Columns are shape, width, height, rotation in degrees, ray origin, ray direction, then the
    /// expected point, normal and distance. Circle rows leave the sizes at 0 because the radius is
    /// fixed at 1. For the diagonal circle row, the origin (-3, 3) is 4.2426 from the centre, and
    /// taking off the radius gives 3.2426. A ray starting inside reports distance 0, its own origin
    /// as the point, and a normal opposing its direction.
    /// </summary>
    [Theory]
    // circle r 1 at the origin: straight on, from below, diagonal, grazing the top, starting inside
    [InlineData("circle", 0, 0, 0, -5, 0, 1, 0, -1, 0, -1, 0, 4)]
    [InlineData("circle", 0, 0, 0, 0, -3, 0, 1, 0, -1, 0, -1, 2)]
    [InlineData("circle", 0, 0, 0, -3, 3, 1, -1, -0.70710677f, 0.70710677f, -0.70710677f, 0.70710677f, 3.2426407f)]
    [InlineData("circle", 0, 0, 0, -5, 1, 1, 0, 0, 1, 0, 1, 5)]
    [InlineData("circle", 0, 0, 0, 0.2f, 0, 1, 0, 0.2f, 0, -1, 0, 0)]
    // box 2 x 1: side face, top face, starting inside
    [InlineData("box", 2, 1, 0, -5, 0, 1, 0, -1, 0, -1, 0, 4)]
    [InlineData("box", 2, 1, 0, 0.5f, 4, 0, -1, 0.5f, 0.5f, 0, 1, 3.5f)]
    [InlineData("box", 2, 1, 0, 0.1f, 0.1f, 0, 1, 0.1f, 0.1f, 0, -1, 0)]
    // box 2 x 2 turned 45 degrees, hit square on a face; box 2 x 1 turned 30 degrees, hit on its lower face
    [InlineData("box", 2, 2, 45, -3, -3, 1, 1, -0.70710677f, -0.70710677f, -0.70710677f, -0.70710677f, 3.2426407f)]
    [InlineData("box", 2, 1, 30, 2.2598076f, -3.3141016f, -0.5f, 0.8660254f, 0.5098076f, -0.2830127f, 0.5f, -0.8660254f, 3.5f)]
    public void RayReportsPointNormalAndDistance(string kind, float w, float h, float rot, float ox, float oy, float dx, float dy,
        float px, float py, float nx, float ny, float dist)
    {
        var world = NewWorld();
        Collider target = kind == "circle" ? Circle("t", 0, 0, 1) : Box("t", 0, 0, w, h, rot);
        var space = world.Get<PhysicsSpace>();
        Assert.True(space.CastRay(new Vector2(ox, oy), new Vector2(dx, dy), PhysicsSpace.AllLayers, out var hit));
        Assert.Same(target, hit.Collider);
        Near(new Vector2(px, py), hit.Point, "point");
        Near(new Vector2(nx, ny), hit.Normal, "normal");
        Near(dist, hit.Distance, "distance");

        // the segment variant stops short of the same hit
        var from = new Vector2(ox, oy);
        // Some rows give a direction longer than 1, such as (1, 1), while dist is in world units,
        // so the end point needs a unit vector.
        var along = Vector2.Normalize(new Vector2(dx, dy));
        // Rows that start inside have distance 0, which leaves no shorter segment to try.
        if (dist > 0.01f) Assert.False(space.CastSegment(from, from + along * (dist - 0.01f), PhysicsSpace.AllLayers, out _));
        Assert.True(space.CastSegment(from, from + along * (dist + 0.01f), PhysicsSpace.AllLayers, out var seg));
        Near(dist, seg.Distance, "segment distance");
    }

    [Fact]
    public void EndlessRayReachesFarWallsThroughTheMaskOnly()
    {
        var world = NewWorld(cellSize: 0.5f);
        world.Layers.Name(12, "Boundary");
        world.Layers.Name(13, "Bouncing Bound");
        var space = world.Get<PhysicsSpace>();
        // This wall and the circle at y 1 both stand in the way on other layers, so only the mask
        // lets the ray through to the far wall.
        Box("bounce", 0, 4, 20, 0.2f, layer: 13);
        var boundary = Box("boundary", 0, 5000, 20000, 2, layer: 12);
        Circle("near", 0, 1, 0.3f, layer: 0);
        int mask = world.Layers.MaskOf("Boundary");

        // The direction has length 2, yet the distance must come back in world units: centre 5000
        // less half the height of 2 gives 4999.
        Assert.True(space.CastRay(Vector2.Zero, new Vector2(0, 2), mask, out var hit));
        Assert.Same(boundary, hit.Collider);
        Near(4999, hit.Distance, "distance");
        Near(new Vector2(0, -1), hit.Normal, "normal");
        // A limit of 4000 ends short of the wall at 4999. The next ray has no limit and nothing
        // ahead of it, so the cast must finish by itself and report a miss.
        Assert.False(space.CastRay(Vector2.Zero, Vector2.UnitY, 4000, mask, out _));
        Assert.False(space.CastRay(Vector2.Zero, -Vector2.UnitY, mask, out _));

        // reflecting the flight direction off the wall's normal
        var u = Vector2.Normalize(new Vector2(1, 1));
        // At 45 degrees the ray meets the wall at x 4999, inside its half width of 10000.
        Assert.True(space.CastRay(Vector2.Zero, u, mask, out hit));
        // With u about (0.707, 0.707) and normal (0, -1), the dot product is -0.707, so the y part
        // flips and x stays.
        var v = u - 2 * Vector2.Dot(u, hit.Normal) * hit.Normal;
        Near(Vector2.Normalize(new Vector2(1, -1)), v, "reflected");
    }

    [Fact]
    public void RaysAlongCellLinesAndThroughCellCornersFindShapesOnEitherSide()
    {
        // Cell size 1 puts x = 2 exactly between two columns of cells, so shapes on both sides
        // have to be found by a ray running along it.
        var world = NewWorld(cellSize: 1);
        var space = world.Get<PhysicsSpace>();
        var left = Box("left", 1.5f, 3.5f, 1, 1);     // right edge on x = 2
        var right = Box("right", 2.5f, 6.5f, 1, 1);   // left edge on x = 2
        var rim = Circle("rim", 2.5f, 9, 0.5f);       // rim touches x = 2
        Box("clear", 3.6f, 12.5f, 1, 1);              // 0.1 off the line
        var hits = new List<CastHit>();
        Assert.Equal(3, space.CastRayAll(new Vector2(2, 0), Vector2.UnitY, 100, PhysicsSpace.AllLayers, hits));
        Assert.Equal(new Collider[] { left, right, rim }, hits.Select(h => h.Collider));
        // Each box is entered at its lower edge, 3.5 - 0.5 = 3 and 6.5 - 0.5 = 6, while the circle
        // is touched level with its centre at y 9.
        Assert.Equal(new[] { 3f, 6f, 9f }, hits.Select(h => h.Distance));
        Near(new Vector2(-1, 0), hits[2].Normal, "rim normal");

        // along a horizontal cell line, grazing a box's top edge
        var below = Box("below", 4.5f, 14.5f, 1, 1);
        Assert.True(space.CastRay(new Vector2(0, 15), Vector2.UnitX, PhysicsSpace.AllLayers, out var h));
        Assert.Same(below, h.Collider);
        Near(new Vector2(4, 15), h.Point, "grazing point");

        // a diagonal through cell corners, touching a box only at its corner
        var cornered = Box("cornered", 23.5f, 22.5f, 1, 1);
        Assert.True(space.CastRay(new Vector2(20, 20), new Vector2(1, 1), PhysicsSpace.AllLayers, out h));
        Assert.Same(cornered, h.Collider);
        Near(new Vector2(23, 23), h.Point, "corner point");
    }

    [Fact]
    public void BoxCastSweepsAlongACellRowTouchingShapesOnItsEdges()
    {
        // The swept box is 1 by 1 around (0.5, 0.5), so it fills the row from y 0 to 1 exactly and
        // merely touches the shapes above and below.
        var world = NewWorld(cellSize: 1);
        var space = world.Get<PhysicsSpace>();
        var start = Circle("start", 0.5f, 0.5f, 0.2f);      // inside the box at the start
        var above = Box("above", 5.5f, 1.5f, 1, 1);         // sits on the row's top line
        var below = Circle("below", 8, -0.5f, 0.5f);        // touches the row's bottom line
        Box("beyond", 20, 0.5f, 1, 1);                      // past the end of the sweep
        var hits = new List<CastHit>();
        Assert.Equal(3, space.CastBoxAll(new Vector2(0.5f, 0.5f), Vector2.One, 0, Vector2.UnitX, 10, PhysicsSpace.AllLayers, hits));
        Assert.Equal(new Collider[] { start, above, below }, hits.Select(x => x.Collider));
        // A shape overlapped at the start counts as a hit at distance 0, with a normal opposing
        // the sweep.
        Near(0, hits[0].Distance, "start distance");
        Near(new Vector2(-1, 0), hits[0].Normal, "start normal");
        // The leading edge starts at x 1, so reaching the box's left edge at 5 takes 4, and
        // reaching the circle's top point at (8, 0) takes 7.
        Near(4, hits[1].Distance, "above distance");
        Near(new Vector2(5, 1), hits[1].Point, "above point");
        Near(new Vector2(-1, 0), hits[1].Normal, "above normal");
        Near(7, hits[2].Distance, "below distance");
        Near(new Vector2(8, 0), hits[2].Point, "below point");
        Near(new Vector2(0, 1), hits[2].Normal, "below normal");
    }

    [Fact]
    public void TurnedBoxCastMeetsTheFaceItReaches()
    {
        var world = NewWorld();
        var space = world.Get<PhysicsSpace>();
        var wall = Box("wall", 0, 5, 10, 1);
        // a 45 degree square moving up meets the wall with its top corner
        Assert.Equal(1, space.CastBoxAll(Vector2.Zero, new Vector2(1, 1), 45, Vector2.UnitY, 10, PhysicsSpace.AllLayers));
        // The overload without a list leaves its hits in the space's own HitBuffer.
        var hit = space.HitBuffer[0];
        Assert.Same(wall, hit.Collider);
        // The wall's lower face is at 4.5, and the turned square's corner reaches half its
        // diagonal, 0.7071, above its centre.
        Near(4.5f - 0.70710677f, hit.Distance, "distance");
        Near(new Vector2(0, 4.5f), hit.Point, "point");
        Near(new Vector2(0, -1), hit.Normal, "normal");
    }

    [Fact]
    public void CastsAllComeInDistanceOrderAndAgreeWithTestingEveryCollider()
    {
        // grid-aligned crowd: many bounds lie on cell lines, and so do many of the rays
        var world = NewWorld(cellSize: 1);
        var space = world.Get<PhysicsSpace>();
        // A fixed seed repeats the same scene and casts, so the cast number in a failure message
        // can be found again.
        var rng = new Random(11);
        var all = new List<Collider>();
        for (int i = 0; i < 250; i++)
        {
            // Half-unit positions from -10 to 10 put many edges on cell lines: a circle at 1.5
            // with radius 0.5 spans 1 to 2.
            float x = rng.Next(-20, 21) * 0.5f, y = rng.Next(-20, 21) * 0.5f;
            all.Add(rng.Next(2) == 0
                ? Circle("c" + i, x, y, rng.Next(1, 3) * 0.25f)
                : Box("b" + i, x, y, rng.Next(1, 3) * 0.5f, rng.Next(1, 3) * 0.5f, rng.Next(3) == 0 ? 30 : 0));
        }
        var hits = new List<CastHit>();
        for (int n = 0; n < 300; n++)
        {
            var o = new Vector2(rng.Next(-24, 25) * 0.5f, rng.Next(-24, 25) * 0.5f);
            // About a third of the casts run along an axis or a diagonal, the rest at arbitrary
            // angles.
            var d = rng.Next(3) switch
            {
                0 => new Vector2(rng.Next(-1, 2), rng.Next(-1, 2)),
                _ => new Vector2((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f),
            };
            // The first case can draw (0, 0), which would normalize to NaN.
            if (d == Vector2.Zero) d = Vector2.UnitX;
            d = Vector2.Normalize(d);
            float len = rng.Next(1, 40) * 0.5f;
            bool box = n % 2 == 1;
            var size = new Vector2(rng.Next(1, 4) * 0.5f, rng.Next(1, 4) * 0.5f);
            int count = box
                ? space.CastBoxAll(o, size, 0, d, len, PhysicsSpace.AllLayers, hits)
                : space.CastRayAll(o, d, len, PhysicsSpace.AllLayers, hits);

            var expected = new HashSet<Collider>();
            // Shape.Box takes half extents where CastBoxAll takes the full size.
            var probe = Shape.Box(o, size * 0.5f, 0);
            foreach (var c in all)
            {
                // The expected set bypasses the space and asks Geometry about each collider, so
                // one the space overlooks shows up as missing.
                c.ComputeShape(out var s);
                bool met = box ? Geometry.BoxSweep(probe, d, len, s, out _, out _, out _) : Geometry.Ray(s, o, d, len, out _, out _);
                if (met) expected.Add(c);
            }
            Assert.True(expected.SetEquals(hits.Select(h => h.Collider)), $"cast {n} from {o} along {d} for {len}: {count} vs {expected.Count}");
            // Set equality ignores order, so ascending distance is checked here; equal distances
            // are allowed.
            for (int i = 1; i < hits.Count; i++) Assert.True(hits[i - 1].Distance <= hits[i].Distance);
        }
    }

    [Fact]
    public void OverlapQueriesUseExactShapesEdgesIncluded()
    {
        var world = NewWorld();
        var space = world.Get<PhysicsSpace>();
        var inBar = Circle("inBar", 0.7f, 0.7f, 0.1f);
        Circle("offBar", 0.7f, -0.7f, 0.1f);               // inside the turned bar's bounds, outside the bar
        var edge = Box("edge", 3, 0, 2, 2);                // left edge on x = 2
        var found = new List<Collider>();

        // The bar runs along x = y with half length 1 and half thickness 0.1. Its bounds reach
        // about 0.78 each way, so they contain offBar's centre, but that circle lies 0.99 from the
        // bar's axis.
        Assert.Equal(1, space.QueryBox(Vector2.Zero, new Vector2(2, 0.2f), 45, PhysicsSpace.AllLayers, found));
        Assert.Same(inBar, found[0]);
        // The circle reaches x = 1.5 + 0.5 = 2, just touching the box's left edge, and touching
        // counts.
        Assert.Equal(1, space.QueryCircle(new Vector2(1.5f, 0), 0.5f, PhysicsSpace.AllLayers, found));
        Assert.Same(edge, found[0]);
        // The point (2, 1) is the box's top left corner; moving 0.01 to the left is already
        // outside.
        Assert.Same(edge, space.QueryPoint(new Vector2(2, 1), PhysicsSpace.AllLayers));
        Assert.Null(space.QueryPoint(new Vector2(1.99f, 1), PhysicsSpace.AllLayers));

        // the mask decides, and switched-off colliders are not there
        edge.GameObject.Layer = 4;
        Assert.Null(space.QueryPoint(new Vector2(3, 0), ~(1 << 4)));
        Assert.Same(edge, space.QueryPoint(new Vector2(3, 0), 1 << 4));
        edge.Enabled = false;
        Assert.Equal(0, space.QueryPoint(new Vector2(3, 0), PhysicsSpace.AllLayers, found));
    }

    [Fact]
    public void QueriesSeeMovesMadeThisFrameUnlessToldToWait()
    {
        var world = NewWorld();
        var space = world.Get<PhysicsSpace>();
        var c = Circle("c", 0, 0, 0.5f);
        // Stepping once settles the circle at the origin, so the next query can find it at 10 only
        // by noticing the later move.
        world.Frame();
        c.MoveTo(10, 0);
        Assert.Same(c, space.QueryPoint(new Vector2(10, 0), PhysicsSpace.AllLayers));

        space.SyncBeforeQueries = false;
        c.MoveTo(20, 0);
        // With syncing off the space still holds the circle at 10 until the next step brings it up
        // to date.
        Assert.Null(space.QueryPoint(new Vector2(20, 0), PhysicsSpace.AllLayers));
        world.Frame();
        Assert.Same(c, space.QueryPoint(new Vector2(20, 0), PhysicsSpace.AllLayers));
    }
}
