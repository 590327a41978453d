/*
 * Checks that a sequence plays its child tweens, pauses and callbacks on one shared timeline,
 * forward, backward and in loops. Children are created as ordinary tweens and handed over before
 * any step has run, after which the sequence decides when each one starts. The tests step to
 * chosen moments and compare transforms and logs with positions worked out from the timeline.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class SequenceTests
{
    [Fact]
    public void AppendJoinInsertIntervalAndCallbacksPlayOnOneTimeline()
    {
        var w = new TweenWorld();
        var t = TweenWorld.Obj();
        var look = new FakeLook();
        var log = new List<string>();
        // Append places an item at the current end, Join beside the last appended tween, and
        // Insert at a fixed time. Only the appended parts add length here: 1 + 0.5 + 1 = 2.5, as
        // the joined and inserted tweens end earlier.
        var s = w.Tweens.Sequence()
            .Append(t.MoveXTo(2f, 1f).SetEase(Ease.Linear).OnDone(() => log.Add("A")))   // 0 .. 1
            .Join(look.FadeTo(0f, 0.5f).SetEase(Ease.Linear))                             // 0 .. 0.5
            .AppendInterval(0.5f)                                                         // 1 .. 1.5
            .AppendCallback(() => { log.Add("cb"); t.Position = new Vector3(2, 1, 0); })  // 1.5
            .Append(t.MoveYTo(3f, 1f).SetEase(Ease.Linear))                               // 1.5 .. 2.5
            .Insert(0.25f, look.FillTo(1f, 0.25f).SetEase(Ease.Linear))                   // 0.25 .. 0.5
            .OnDone(() => log.Add("done"));
        Assert.Equal(2.5f, s.Duration);

        w.Run(0.125f);
        Assert.Equal(0f, look.FillAmount); // not touched before its turn
        w.Run(0.375f);
        Near.Equal(1f, t.Position.X);
        Assert.Equal(0f, look.Alpha);
        Assert.Equal(1f, look.FillAmount);
        // The clock is now at 2, halfway through the Y move. The callback put y at 1, so half the
        // way to 3 is 2; a start value taken when the sequence was built would give 1.5.
        w.Run(1.5f);
        Assert.Equal(new[] { "A", "cb" }, log);
        Near.Equal(2f, t.Position.Y); // started from the y the callback set
        w.Run(0.5f);
        Assert.Equal(new[] { "A", "cb", "done" }, log);
        Assert.False(s.IsAlive);
    }

    [Fact]
    public void PushInPulseStepsEachStartFromWhereTheLastEnded()
    {
        var w = new TweenWorld();
        var cam = TweenWorld.Obj("cam", new Vector3(0, 0, -10));
        // The step used below equals the shortest child, so child ends fall exactly on frames and
        // the 0.125 s child takes two. Its midpoint with the default ease is -9.7 - 0.3 * 0.75 =
        // -9.925.
        w.Tweens.Sequence()
            .Append(cam.MoveLocalZTo(-9.7f, 0.0625f))
            .Append(cam.MoveLocalZTo(-10f, 0.125f))
            .Append(cam.MoveLocalZTo(-9.85f, 0.0625f))
            .Append(cam.MoveLocalZTo(-10f, 0.0625f));
        float Z() => cam.LocalPosition.Z;
        w.Step(0.0625f); Near.Equal(-9.7f, Z());
        w.Step(0.0625f); Near.Equal(-9.7f - 0.3f * 0.75f, Z()); // out-quad halfway down
        w.Step(0.0625f); Near.Equal(-10f, Z());
        w.Step(0.0625f); Near.Equal(-9.85f, Z());
        w.Step(0.0625f); Near.Equal(-10f, Z());
        Assert.False(cam.IsTweening());
    }

    [Fact]
    public void EndlessRestartingSequencePutsChildrenBackEachRound()
    {
        var w = new TweenWorld();
        var t = TweenWorld.Obj();
        int rounds = 0;
        // One round lasts 1 s: wait until 0.5, count, grow until 0.75, shrink until 1. The checks
        // fall at 0.75, 1, 1.25 and 1.75 s, so the callback has run twice by the end, and the
        // second growth must start from 1 again.
        w.Tweens.Sequence()
            .AppendInterval(0.5f)
            .AppendCallback(() => rounds++)
            .Append(t.ScaleTo(2f, 0.25f))
            .Append(t.ScaleTo(1f, 0.25f))
            .SetLoops(-1);
        w.Run(0.75f); Near.Equal(2f, t.LocalScale.X);
        w.Run(0.25f); Near.Equal(1f, t.LocalScale.X);
        w.Run(0.25f); Near.Equal(1f, t.LocalScale.X); // waiting in the second round
        w.Run(0.5f); Near.Equal(2f, t.LocalScale.X);
        Assert.Equal(2, rounds);
    }

    [Fact]
    public void YoyoSequencePlaysItsTimelineBackward()
    {
        var w = new TweenWorld();
        var t = TweenWorld.Obj();
        int done = 0;
        // The timeline is 1 s long and the second round runs it in reverse. At 1.25 s it stands at
        // 0.75, giving (2, 1); at 1.75 s it stands at 0.25, where y is back at 0 and x is 1.
        w.Tweens.Sequence()
            .Append(t.MoveXTo(2f, 0.5f).SetEase(Ease.Linear))
            .Append(t.MoveYTo(2f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(2, LoopMode.Yoyo)
            .OnDone(() => done++);
        w.Run(1.25f);
        Near.Equal(new Vector3(2, 1, 0), t.Position);
        w.Run(0.5f);
        Near.Equal(new Vector3(1, 0, 0), t.Position);
        w.Run(0.25f);
        Near.Equal(Vector3.Zero, t.Position);
        Assert.Equal(1, done);
    }

    [Fact]
    public void OnlyNewTweensCanJoinASequence()
    {
        var w = new TweenWorld();
        var t = TweenWorld.Obj();
        var running = t.MoveXTo(1f, 1f);
        w.Step();
        // The tween has already been stepped, so Append refuses it: the sequence keeps length 0, a
        // message is logged, and the tween carries on by itself.
        var s = w.Tweens.Sequence().Append(running);
        Assert.Equal(0f, s.Duration);
        Assert.True(w.Log.Contains("must be new"));
        w.Run(1f);
        Assert.False(running.IsAlive); // still played on its own
        Near.Equal(1f, t.Position.X);
    }
}
