/*
 * Checks the timing rules of single tweens: delay, easing, speed-based length, loops, pausing, and
 * when the start value is read. Each test runs one or more tweens in a fresh TweenWorld and
 * compares the value at chosen moments. Linear easing is set in most of them so that the expected
 * value is plain proportion; without it the default out-quad curve applies. The last tests cover
 * targets other than transforms and the random shake.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TweenTimingTests
{
    [Fact]
    public void MoveWaitsForItsDelayThenFollowsTheDefaultEaseAndReportsDoneOnce()
    {
        var w = new TweenWorld();
        var t = TweenWorld.Obj();
        int done = 0;
        // Timeline: waiting until 0.5 s, halfway at 1 s, done at 1.5 s. Out-quad at half time is 1
        // - 0.5 * 0.5 = 0.75, so x is 6 of 8.
        var h = t.MoveTo(new Vector3(8, 0, 0), 1f).SetDelay(0.5f).OnDone(() => done++);

        w.Run(0.5f);
        Assert.Equal(Vector3.Zero, t.Position);
        w.Run(0.5f);
        Near.Equal(6f, t.Position.X); // out-quad at half time: 0.75 of the way
        Assert.True(h.IsAlive);
        w.Run(0.5f);
        Assert.Equal(new Vector3(8, 0, 0), t.Position);
        Assert.Equal(1, done);
        Assert.False(h.IsAlive);
        // An extra second after the end, to show that OnDone is not called again.
        w.Run(1f);
        Assert.Equal(1, done);
    }

    [Fact]
    public void StartValueIsTakenWhenTheDelayEndsNotWhenMade()
    {
        var w = new TweenWorld();
        var t = TweenWorld.Obj();
        t.MoveXTo(10f, 1f).SetDelay(0.25f).SetEase(Ease.Linear);
        t.Position = new Vector3(2, 5, 0); // moved by someone else before the tween starts
        // The delay uses 0.25 s and leaves 0.5 s of movement, so x goes from 2 halfway to 10,
        // which is 6. A start value taken at creation would give 5.
        w.Run(0.75f);
        Near.Equal(6f, t.Position.X);
        Assert.Equal(5f, t.Position.Y); // one axis only
    }

    [Fact]
    public void SpeedBasedDurationIsDistanceOverSpeed()
    {
        var w = new TweenWorld();
        var t = TweenWorld.Obj(pos: new Vector3(1, 1, 0));
        bool done = false;
        // With AtSpeed the second argument is a speed. The offset (3, 4) is 5 units long, so 5 /
        // 2.5 gives 2 s.
        var h = t.MoveTo(new Vector3(4, 5, 0), 2.5f).AtSpeed().SetEase(Ease.Linear).OnDone(() => done = true);
        w.Step();
        Near.Equal(2f, h.Duration); // distance 5 at 2.5 units per second
        // Stops at 1.875 s, one frame before the end, so the next step alone must finish the move.
        w.Run(1.75f);
        Assert.False(done);
        w.Step();
        Assert.True(done);
        Near.Equal(new Vector3(4, 5, 0), t.Position);
    }

    [Fact]
    public void YoyoLoopsGoBackAndForthAndEndOnTheLastRound()
    {
        var w = new TweenWorld();
        var t = TweenWorld.Obj();
        bool done = false;
        // Each direction counts as one round, so two rounds take 2 s and finish back at the start
        // value, not at 4.
        t.MoveXTo(4f, 1f).SetEase(Ease.Linear).SetLoops(2, LoopMode.Yoyo).OnDone(() => done = true);
        w.Run(0.5f);
        Near.Equal(2f, t.Position.X);
        w.Run(0.75f);
        Near.Equal(3f, t.Position.X); // a quarter into the way back
        w.Run(0.75f);
        Assert.True(done);
        Near.Equal(0f, t.Position.X);
    }

    [Fact]
    public void IncrementalLoopsAddTheChangeEachRound()
    {
        var w = new TweenWorld();
        var t = TweenWorld.Obj();
        // Each round starts where the last one ended: 90 + 45 = 135 after one and a half rounds,
        // and 270 after three.
        t.RotateBy(90f, 1f).SetEase(Ease.Linear).SetLoops(3, LoopMode.Incremental);
        w.Run(1.5f);
        Near.Equal(135f, t.LocalRotation);
        w.Run(1.5f);
        Near.Equal(270f, t.LocalRotation);
    }

    [Theory]
    [InlineData(false, 0.5f, 180f)] // restarting turn: each second starts again at 0
    [InlineData(false, 2.5f, 180f)]
    [InlineData(true, 2.5f, 900f)]  // incremental: keeps counting turns
    public void SpinTurnsEndlessly(bool incremental, float seconds, float expected)
    {
        var w = new TweenWorld();
        var t = TweenWorld.Obj();
        var h = t.Spin(360f, incremental).SetEase(Ease.Linear);
        w.Run(seconds);
        // The tolerance is wider than usual because floats near 900 lie about 0.00006 apart, so
        // the default 0.0001 would allow hardly more than one rounding step.
        Near.Equal(expected, t.LocalRotation, 1e-3f);
        Assert.True(h.IsAlive);
    }

    [Fact]
    public void RotationGoesPastFullTurnsLiterally()
    {
        var w = new TweenWorld();
        var t = TweenWorld.Obj();
        // Half of 765 is 382.5. An angle wrapped to one turn, or a turn by the shortest way, would
        // give a different value here.
        t.RotateTo(720f + 45f, 1f).SetEase(Ease.Linear);
        w.Run(0.5f);
        Near.Equal(382.5f, t.LocalRotation);
    }

    [Fact]
    public void CurveEaseShapesTheTween()
    {
        var w = new TweenWorld();
        var t = TweenWorld.Obj();
        // The curve already reaches its full value at half time, so the scale is 3 there, where a
        // linear ease would give 2. Z is checked as well because ScaleTo with one number sets all
        // axes.
        var curve = new EaseCurve(new CurveKey(0, 0), new CurveKey(0.5f, 1f), new CurveKey(1, 1));
        t.ScaleTo(3f, 1f).SetEase(curve);
        w.Run(0.5f);
        Near.Equal(3f, t.LocalScale.X);
        Near.Equal(3f, t.LocalScale.Z);
    }

    [Fact]
    public void PauseHoldsTimeAndResumeContinues()
    {
        var w = new TweenWorld();
        var t = TweenWorld.Obj();
        var h = t.MoveXTo(4f, 1f).SetEase(Ease.Linear);
        w.Run(0.25f);
        h.Pause();
        // The paused second is as long as the whole move. If it counted, x would be 4 here and not
        // the 1 reached before the pause.
        w.Run(1f);
        Near.Equal(1f, t.Position.X);
        Assert.True(h.IsPaused);
        h.Resume();
        w.Run(0.25f);
        Near.Equal(2f, t.Position.X);
    }

    [Fact]
    public void TargetsOtherThanTransformsGetTheirValues()
    {
        var w = new TweenWorld();
        // Alpha in FakeLook is a separate property from the colour's own alpha, so the colour
        // tween and the fade below do not write to the same value.
        var look = new FakeLook { Color = new Color(0, 0, 0, 1) };
        look.Floats["_FillPhase"] = 0f;
        look.ColorTo(new Color(1, 0.5f, 0, 0), 1f).SetEase(Ease.Linear);
        look.FadeTo(0f, 1f).SetEase(Ease.Linear);
        look.FillTo(1f, 1f).SetEase(Ease.Linear);
        look.PropertyTo("_FillPhase", 0.65f, 1f).SetEase(Ease.Linear);
        look.AnchorYTo(-50f, 1f).SetEase(Ease.Linear);
        float field = 10f, seen = -1f;
        // Float reads its start through the getter, so half the way from 10 to 20 is 15. Value
        // gets both ends as arguments and only needs a setter.
        w.Tweens.Float(() => field, v => field = v, 20f, 1f).SetEase(Ease.Linear);
        w.Tweens.Value(0f, 1f, 1f, v => seen = v).SetEase(Ease.Linear);

        w.Run(0.5f);
        Assert.Equal(new Color(0.5f, 0.25f, 0, 0.5f), look.Color);
        Near.Equal(0.5f, look.Alpha);
        Near.Equal(0.5f, look.FillAmount);
        Near.Equal(0.325f, look.Floats["_FillPhase"]);
        Assert.Equal(new Vector2(0, -25f), look.AnchoredPosition);
        Near.Equal(15f, field);
        Near.Equal(0.5f, seen);
    }

    [Fact]
    public void ShakeStaysWithinStrengthInThePlaneAndEndsWhereItBegan()
    {
        // A fixed seed makes the random offsets the same on each run, so the limits below cannot
        // pass one time and fail the next.
        var w = new TweenWorld(seed: 7);
        var t = TweenWorld.Obj(pos: new Vector3(1, 2, -10));
        var start = t.LocalPosition;
        float maxOff = 0f;
        int moved = 0;
        t.Shake(1f, 0.5f, vibrato: 20, randomness: 60f).SetEase(Ease.Linear).OnStep(() =>
        {
            var off = t.LocalPosition - start;
            Assert.Equal(0f, off.Z);
            maxOff = MathF.Max(maxOff, off.Length());
            if (off.Length() > 0.01f) moved++;
        });
        // Gives 64 steps, of which more than 30 must be visibly off the start. The bounds on the
        // largest offset prove that it shakes noticeably but never beyond its strength, and the
        // final position must match the start exactly.
        w.Run(1f, 1f / 64);
        Assert.True(maxOff <= 0.5f + 1e-4f, $"offset {maxOff}");
        Assert.True(maxOff > 0.2f);
        Assert.True(moved > 30);
        Assert.Equal(start, t.LocalPosition);
    }
}
