/*
 * Checks that steady tween play allocates no managed memory at all. Both tests set up a load, step
 * 120 frames to warm up, and compare the thread's allocated byte count before and after 600 more
 * frames. Bouncer and Runner start new tweens from their own OnDone callbacks, so pool reuse goes
 * on during the measured part. For the result to be exactly 0, the test code itself may not
 * allocate while stepping, which is why delegates and arrays are made once and kept.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

/// <summary>
/// xUnit does not run test classes of the same collection in parallel with each other.
/// </summary>
[Collection(AllocationProbes.Name)]
public class TweenAllocationTests
{
    /// <summary>Restarts its own move whenever it ends, so the pool is exercised every few frames.</summary>
    private sealed class Bouncer
    {
        private readonly Transform _t;
        /// <summary>
        /// Kept in a field because passing the method name to OnDone would create a new delegate on
        /// each bounce and spoil the count.
        /// </summary>
        private readonly Action _next;
        private float _x = 1f;
        /// <summary>
        /// The delegate has to be stored before the first Next call, which hands it to OnDone.
        /// </summary>
        public Bouncer(Transform t) { _t = t; _next = Next; Next(); }
        private void Next()
        {
            _x = -_x;
            _t.MoveXTo(_x, 0.2f).SetEase(Ease.InOutSine).OnDone(_next);
        }
    }

    /// <summary>Flies a long curve again each time it ends, and kicks off a short pulse of its own length, the way
    /// entering enemies do: path tweens keep landing on whichever pooled tween is free.</summary>
    private sealed class Runner
    {
        /// <summary>
        /// Twelve points on a widening spiral, radius 2 to 13, shared by the runners so that a new
        /// flight needs no new array.
        /// </summary>
        private static readonly Vector3[] Curve =
            Enumerable.Range(0, 12).Select(i => new Vector3(MathF.Cos(i * 0.9f) * (2 + i), MathF.Sin(i * 0.9f) * (2 + i), 0)).ToArray();
        private readonly Transform _t;
        private readonly Action _next;
        private int _round;
        public Runner(Transform t, int seed) { _t = t; _next = Next; _round = seed; Next(); }
        private void Next()
        {
            // Flight time repeats every 5 rounds, scale every 3 and pulse time every 7, so the
            // order in which tweens are freed keeps changing. In round 6 the flight takes 0.25 s
            // and the pulse 0.29 s, so the pulse outlasts the flight that started it.
            _round++;
            _t.FollowPath(Curve, 0.2f + _round % 5 * 0.05f, PathShape.CatmullRom).SetResolution(12).OnDone(_next);
            _t.ScaleTo(1f + _round % 3 * 0.1f, 0.05f + _round % 7 * 0.04f);
        }
    }

    [Fact]
    public void PathTweensStartedAgainAndAgainAllocateNothingOnceWarm()
    {
        var w = new TweenWorld();
        for (int i = 0; i < 20; i++) _ = new Runner(TweenWorld.Obj("r" + i), i);
        // Two seconds of warm-up; a flight takes at most 0.4 s, so each runner has restarted
        // several times before counting begins.
        for (int i = 0; i < 120; i++) w.World.Step(1f / 60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) w.World.Step(1f / 60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Empty(w.Log.Errors);
    }

    [Fact]
    public void ThousandRunningTweensAllocateNothingInSteadyPlay()
    {
        var w = new TweenWorld();
        w.Tweens.SetCapacity(1000, 100);
        var path = new[] { new Vector3(1, 0, 0), new Vector3(1, 1, 0), new Vector3(0, 1, 0) };
        var curve = new EaseCurve(new CurveKey(0, 0), new CurveKey(0.7f, 1.1f), new CurveKey(1, 1));
        var look = new FakeLook();
        int points = 0;
        // One delegate serves the 150 paths, and it is created before the measured frames.
        Action<int> onPoint = _ => points++;
        float sink = 0;
        Action<float> onValue = v => sink += v;
        var bouncers = new List<Bouncer>();
        int made = 0;
        for (int i = 0; i < 250; i++, made++)
            TweenWorld.Obj("m" + i).MoveTo(new Vector3(i, 3, 0), 0.5f + i % 7 * 0.1f).SetLoops(-1, LoopMode.Yoyo);
        for (int i = 0; i < 150; i++, made++)
            TweenWorld.Obj("s" + i).Spin(90f + i, i % 2 == 0);
        for (int i = 0; i < 150; i++, made++)
            TweenWorld.Obj("p" + i).FollowPath(path, 2f, PathShape.CatmullRom).AtSpeed().ClosePath().Orient(0.05f)
                .SetEase(Ease.Linear).SetLoops(-1).OnWaypoint(onPoint);
        for (int i = 0; i < 100; i++, made++)
            TweenWorld.Obj("k" + i).Shake(1f, 0.2f, 15, 60f).SetLoops(-1);
        for (int i = 0; i < 100; i++, made++)
            w.Tweens.Value(0f, 1f, 0.3f, onValue).SetEase(curve).SetLoops(-1, LoopMode.Yoyo);
        for (int i = 0; i < 50; i++, made++)
            bouncers.Add(new Bouncer(TweenWorld.Obj("b" + i)));
        // A sequence counts as 4, itself and three children, so these 50 bring the 800 made above
        // to 1000.
        for (int i = 0; i < 50; i++, made += 4)
        {
            var t = TweenWorld.Obj("q" + i);
            w.Tweens.Sequence()
                .Append(t.ScaleTo(1.5f, 0.1f)).Join(look.FadeTo(0.5f, 0.1f))
                .AppendInterval(0.05f)
                .Append(t.ScaleTo(1f, 0.1f))
                .SetLoops(-1);
        }
        Assert.Equal(1000, made);

        for (int i = 0; i < 120; i++) w.World.Step(1f / 60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) w.World.Step(1f / 60);
        // Read into a variable before the asserts, so their own allocations stay out of the
        // difference.
        long after = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal(0, after - before);
        // Children of a sequence are not counted as playing by themselves: 800 single tweens plus
        // 50 sequences make 850.
        Assert.Equal(1000 - 50 * 3, w.Tweens.PlayingCount);
        // Shows that the callbacks really fired, so the zero does not come from an idle world.
        Assert.True(points > 0 && sink > 0);
        Assert.Empty(w.Log.Errors);
    }
}
