/*
 * Checks tweens that follow a list of points: position over time, waypoint reports, facing,
 * closing, looping and pausing on a point. Most tests fly the same Square with linear easing, so
 * distance along the path grows evenly with time and the expected place can be worked out by hand.
 * Waypoint callbacks write into local lists, which are compared after the steps have run.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class PathTests
{
    /// <summary>
    /// The starting position is not listed but counts as point 0. From the origin this gives three
    /// sides of 2, so length 6, or 8 once the path is closed.
    /// </summary>
    private static readonly Vector3[] Square = { new(2, 0, 0), new(2, 2, 0), new(0, 2, 0) };

    [Fact]
    public void LinearPathAtSpeedReportsStartFirstThenEachWaypointAndFacesAlongTheWay()
    {
        var w = new TweenWorld();
        var t = TweenWorld.Obj();
        var hits = new List<(int index, float time)>();
        float time = 0;
        var h = t.FollowPath(Square, 2f).AtSpeed().SetEase(Ease.Linear).Orient()
            .OnWaypoint(i => hits.Add((i, time)));

        // The clock variable is set before stepping because the callbacks run inside Step and
        // record whatever it holds then.
        time = 0.25f; w.Step(0.25f);
        Assert.Equal(new[] { 0 }, hits.Select(x => x.index));
        Near.Equal(-90f, t.Rotation); // heading +x: +y turned clockwise a quarter
        time = 1.5f; w.Step(0.625f, 2);
        Near.Equal(new Vector3(2, 1, 0), t.Position);
        Near.Equal(0f, t.Rotation);
        Near.Equal(3f, h.Duration); // length 6 at 2 per second
        // Both frames run with the clock already at 3, so waypoint 2, passed at 2 s in the first
        // of them, is also recorded as 3.
        time = 3f; w.Step(0.75f, 2);
        Assert.Equal(new[] { 0, 1, 2, 3 }, hits.Select(x => x.index));
        Assert.Equal(new[] { 0.25f, 1.5f, 3f, 3f }, hits.Select(x => x.time)); // 0 on the very first step
        Near.Equal(new Vector3(0, 2, 0), t.Position);
        Assert.False(h.IsAlive);
    }

    [Fact]
    public void LocalPathMovesInTheParentsSpace()
    {
        var w = new TweenWorld();
        var parent = TweenWorld.Obj("p", new Vector3(10, 0, 0));
        var t = new GameObject("c", parent).Transform;
        // Without AtSpeed the 3 is a duration. Half of it covers 3 of 6 units, which is (2, 1) in
        // the parent's space and (12, 1) in the world.
        t.FollowPath(Square, 3f, PathShape.Linear, local: true).SetEase(Ease.Linear);
        w.Run(1.5f);
        Near.Equal(new Vector3(12, 1, 0), t.Position);
    }

    [Fact]
    public void ClosedLoopingPathReportsTheClosingPointAsStartOncePerRound()
    {
        var w = new TweenWorld();
        var t = TweenWorld.Obj();
        var hits = new List<int>();
        bool done = false;
        // Length 8 at speed 8 makes one round last 1 s, so 0.875 s is 7 units along. The end of
        // round one and the start of round two are the same point and give a single 0, hence nine
        // reports and not ten.
        t.FollowPath(Square, 8f).AtSpeed().SetEase(Ease.Linear).ClosePath().SetLoops(2)
            .OnWaypoint(hits.Add).OnDone(() => done = true);
        w.Run(0.875f);
        Near.Equal(new Vector3(0, 1, 0), t.Position); // on the closing span, length 8 in all
        w.Run(1.125f, 0.0625f);
        Assert.True(done);
        Assert.Equal(new[] { 0, 1, 2, 3, 0, 1, 2, 3, 0 }, hits);
        Near.Equal(Vector3.Zero, t.Position);
    }

    [Fact]
    public void CurvedPathPassesThroughWaypointsAndPausingInTheCallbackStopsOnThePoint()
    {
        var w = new TweenWorld();
        var t = TweenWorld.Obj();
        Tween h = default;
        var at = new List<Vector3>();
        // The handle is declared beforehand because the callback uses it; it is assigned before
        // any step can run the callback. A pause on waypoint 2 has to leave the object on the
        // point itself, although a 0.1 s frame would normally carry it past. The step callback
        // must still run in that frame, or the list would stay empty.
        h = t.FollowPath(Square, 4f, PathShape.CatmullRom).SetEase(Ease.Linear).OnWaypoint(i =>
        {
            if (i == 2) h.Pause();
        }).OnStep(() => { if (h.IsPaused) at.Add(t.Position); });
        w.Run(3f, 0.1f);
        Assert.True(h.IsPaused);
        Near.Equal(new Vector3(2, 2, 0), t.Position, 1e-4f);
        Near.Equal(new Vector3(2, 2, 0), at[0], 1e-4f);
        w.Run(1f, 0.1f);
        Near.Equal(new Vector3(2, 2, 0), t.Position, 1e-4f);

        h.Resume();
        w.Step(0.1f);
        Assert.True(Vector3.Distance(new Vector3(2, 2, 0), t.Position) > 0.05f);
        w.Run(3f, 0.1f);
        Assert.False(h.IsAlive);
        Near.Equal(new Vector3(0, 2, 0), t.Position);
    }

    [Fact]
    public void CurvedPathIsLongerThanItsCornersAndLookAheadTurnsBeforeTheCorner()
    {
        var w = new TweenWorld();
        var straight = TweenWorld.Obj("a");
        var curved = TweenWorld.Obj("b");
        var a = straight.FollowPath(Square, 1f).AtSpeed();
        var b = curved.FollowPath(Square, 1f, PathShape.CatmullRom).AtSpeed();
        // At speed 1 the duration equals the length, and it is read only after a first tiny step.
        // The straight path gives 6, so the curved one must fall between 6 and 7.2.
        w.Step(0.001f);
        Assert.True(b.Duration > a.Duration);
        Assert.True(b.Duration < a.Duration * 1.2f);

        var looker = TweenWorld.Obj("c");
        // A look-ahead of 0.25 of the path is 1.5 units, so from (1.5, 0) it looks at (2, 1),
        // about -27 degrees. Facing along the side would give -90, which the range excludes.
        looker.FollowPath(Square, 6f).SetEase(Ease.Linear).Orient(lookAhead: 0.25f);
        w.Run(1.5f); // 1.5 units along the first side: the look-ahead point is around the corner
        Assert.InRange(looker.Rotation, -89f, -1f);
    }

    [Fact]
    public void YoyoPathFacesBackOnTheWayBack()
    {
        var w = new TweenWorld();
        var t = TweenWorld.Obj();
        t.FollowPath(new[] { new Vector3(2, 0, 0) }, 1f).SetEase(Ease.Linear).Orient().SetLoops(2, LoopMode.Yoyo);
        w.Run(0.25f);
        Near.Equal(-90f, t.Rotation);
        // At 1.25 s the way back is a quarter done, so x is 1.5, and facing -x is +90 degrees.
        w.Run(1f);
        Near.Equal(new Vector3(1.5f, 0, 0), t.Position);
        Near.Equal(90f, t.Rotation);
    }
}
