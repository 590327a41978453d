/*
 * Checks what happens when a tween ends early or its pooled node is used again: killing,
 * completing, a destroyed target, a callback that throws, and return to the pool. The tests build
 * their own TweenWorld, start tweens on fresh transforms, move time by hand with Step or Run, and
 * then read transforms, counters and handles. The order matters: the world is made before its
 * objects, since Obj passes no world along. Handles are kept after their tweens end, because
 * IsAlive on such a handle is how the tests see the end.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class KillAndPoolTests
{
    /// <summary>
    /// Both rows kill after 0.25 s of a linear move from 0 to 4, so x is 1 at that moment. A plain
    /// kill leaves it there without OnDone; completing first jumps to 4 and calls OnDone once.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 0)]
    [InlineData(true, 4f, 1)]
    public void KillingATargetsTweensCompletesOnlyWhenAsked(bool complete, float expectedX, int expectedDone)
    {
        var w = new TweenWorld();
        var t = TweenWorld.Obj();
        var other = TweenWorld.Obj("other");
        int done = 0;
        t.MoveXTo(4f, 1f).SetEase(Ease.Linear).OnDone(() => done++);
        other.MoveXTo(4f, 1f);
        w.Run(0.25f);
        Assert.True(t.IsTweening());

        // The returned count is 1 although two tweens are running, so the tween on the other
        // object is neither counted nor ended.
        Assert.Equal(1, t.KillTweens(complete));
        Near.Equal(expectedX, t.Position.X);
        Assert.Equal(expectedDone, done);
        Assert.False(t.IsTweening());
        Assert.True(other.IsTweening());
        // A further second would carry a surviving tween on to 4 or call OnDone again, so the same
        // values are checked once more.
        w.Run(1f);
        Near.Equal(expectedX, t.Position.X);
        Assert.Equal(expectedDone, done);
    }

    [Fact]
    public void KillingAnObjectEndsSequencesThatTouchItAndTweensOfItsParts()
    {
        var w = new TweenWorld();
        var t = TweenWorld.Obj();
        var look = t.GameObject.AddComponent<LookComponent>();
        var bystander = TweenWorld.Obj("b");
        // Only the second child touches t, and its turn has not come when the kill happens. That
        // is still enough to end the whole sequence, including the bystander's move.
        var s = w.Tweens.Sequence().Append(bystander.MoveXTo(1f, 1f)).Append(t.MoveXTo(1f, 1f));
        var fade = look.FadeTo(0f, 1f);
        var own = bystander.MoveYTo(1f, 1f);
        float alphaSeen = 0f;
        var tagged = w.Tweens.Value(0f, 1f, 1f, v => alphaSeen = v).SetTarget(look); // found through its target
        var retargeted = bystander.ScaleTo(2f, 1f).SetTarget(t); // still writes the bystander's scale
        w.Step();
        Assert.True(alphaSeen > 0f);
        Assert.True(bystander.LocalScale.X > 1f);

        // The four are the sequence (counted once, not per child), the fade on the component, the
        // tagged value tween and the retargeted scale. The bystander's own Y move has no tie to t
        // and lives on.
        Assert.Equal(4, t.GameObject.KillTweens());
        Assert.False(s.IsAlive);
        Assert.False(fade.IsAlive);
        Assert.False(tagged.IsAlive);
        Assert.False(retargeted.IsAlive);
        Assert.True(own.IsAlive);
    }

    /// <summary>
    /// A component on t's object that can be faded, so the test can show that a kill through the
    /// GameObject also reaches tweens whose target is one of its components.
    /// </summary>
    private sealed class LookComponent : Component, IAlphaTarget
    {
        public float Alpha { get; set; } = 1f;
    }

    [Fact]
    public void CompletingAnEndlessTweenStopsAtTheEndOfItsCurrentRound()
    {
        var w = new TweenWorld();
        var t = TweenWorld.Obj();
        bool done = false;
        var spin = t.Spin(360f, incremental: true).SetEase(Ease.Linear).OnDone(() => done = true);
        w.Run(1.25f);
        // After 1.25 s at 360 degrees per second the angle is 450, inside the second round. An
        // endless tween has no last round to jump to, so completing goes to the end of this one: 2
        // * 360 = 720.
        spin.Complete();
        Near.Equal(720f, t.LocalRotation);
        Assert.True(done);
    }

    [Fact]
    public void DestroyedTargetEndsSilentlyWhileInactiveTargetKeepsPlaying()
    {
        var w = new TweenWorld();
        var gone = TweenWorld.Obj("gone");
        var hidden = TweenWorld.Obj("hidden");
        int doneCalls = 0;
        // One counter watches two things: OnDone adds 1, and a step taken after the target is
        // destroyed adds 100. A final 0 therefore rules out both.
        var a = gone.MoveXTo(1f, 1f).OnDone(() => doneCalls++).OnStep(() => { if (gone.GameObject.IsDestroyed) doneCalls += 100; });
        var b = hidden.MoveXTo(1f, 1f);
        // Switched off before the first step, so the tween has to start as well as play on an
        // inactive object.
        hidden.GameObject.SetActive(false);
        w.Step();
        gone.GameObject.Destroy();
        w.Run(1f);
        Assert.False(a.IsAlive);
        Assert.Equal(0, doneCalls);
        Assert.False(b.IsAlive);
        Assert.Equal(1f, hidden.Position.X);
        Assert.Empty(w.Log.Errors);
    }

    [Fact]
    public void ReusedTweenCarriesNoOldCallbacksAndOldHandlesCannotTouchIt()
    {
        var w = new TweenWorld();
        var t = TweenWorld.Obj();
        int oldDone = 0, oldSteps = 0, oldPoints = 0;
        // Sets as many options as it can so that leftovers would show on reuse. It lasts 0.5 s of
        // delay plus 3 * 0.25 s, which is the 1.25 s run below, and an odd number of yoyo rounds
        // ends at the far point, x = 1.
        var first = t.FollowPath(new[] { new Vector3(1, 0, 0) }, 0.25f).OnWaypoint(_ => oldPoints++)
            .OnDone(() => oldDone++).OnStep(() => oldSteps++).SetDelay(0.5f).SetLoops(3, LoopMode.Yoyo);
        w.Run(1.25f);
        Assert.False(first.IsAlive);
        (int done, int steps, int points) before = (oldDone, oldSteps, oldPoints);

        var second = t.MoveXTo(5f, 1f).SetEase(Ease.Linear);
        Assert.Same(first.node, second.node); // the pool handed back the same object
        // The old handle still refers to the node that now plays the second move. Neither this
        // kill nor the setters on the next line may reach it, and the + 10 would give away a
        // callback that got through.
        first.Kill();
        first.SetEase(Ease.InBack).SetLoops(-1).OnDone(() => oldDone += 10);
        Assert.True(second.IsAlive);
        w.Run(0.5f);
        Near.Equal(3f, t.Position.X); // from 1 (the path ended there): linear, no delay, no loops
        w.Run(0.5f);
        Assert.False(second.IsAlive);
        Assert.Equal(before, (oldDone, oldSteps, oldPoints));
    }

    [Fact]
    public void FinishedSequencesReturnTheirChildrenToThePool()
    {
        var w = new TweenWorld();
        var t = TweenWorld.Obj();
        // Read before any tween is made, so equal counts at the end mean that the three moves and
        // both sequences, the nested one included, went back.
        int freeTweens = w.Tweens.FreeTweens, freeSequences = w.Tweens.FreeSequences;
        var inner = w.Tweens.Sequence().Append(t.MoveXTo(1f, 0.25f)).Append(t.MoveYTo(1f, 0.25f));
        var outer = w.Tweens.Sequence().Append(inner).Append(t.ScaleTo(2f, 0.25f));
        Assert.Equal(0.75f, outer.Duration);
        w.Run(0.5f);
        // The inner sequence fills the first 0.5 s, with its two moves one after the other; the
        // scale takes the remaining 0.25 s.
        Near.Equal(new Vector3(1, 1, 0), t.Position);
        w.Run(0.25f);
        Near.Equal(2f, t.LocalScale.X);
        Assert.False(outer.IsAlive);
        Assert.Equal(freeTweens, w.Tweens.FreeTweens);
        Assert.Equal(freeSequences, w.Tweens.FreeSequences);
    }

    [Fact]
    public void AFailingCallbackIsLoggedAndOthersStillRun()
    {
        var w = new TweenWorld();
        w.World.CaughtErrors = CaughtErrorPolicy.Log; // the engine's own catching is what is checked
        var a = TweenWorld.Obj("a");
        var b = TweenWorld.Obj("b");
        // Both moves end in the same frame and the throwing one was made first, so b reaches its
        // end only if the exception does not cut the update short.
        a.MoveXTo(1f, 0.25f).OnDone(() => throw new InvalidOperationException("boom"));
        b.MoveXTo(1f, 0.25f);
        w.Run(0.25f);
        Assert.Equal(1f, b.Position.X);
        Assert.Contains(w.Log.Errors, e => e.Contains("boom"));
        Assert.False(a.IsTweening());
    }

    [Fact]
    public void CompletingFromItsOwnStepCallbackEndsOnce()
    {
        var w = new TweenWorld();
        var t = TweenWorld.Obj();
        int done = 0, steps = 0;
        // Completing from inside a step makes another step, which runs this callback again and
        // asks for completion a second time. That nested request must neither recurse further nor
        // call OnDone twice.
        t.MoveXTo(4f, 1f).OnStep(() => { steps++; t.KillTweens(complete: true); }).OnDone(() => done++);
        w.Step();
        Assert.Equal(1, done);
        Assert.Equal(2, steps); // the frame's step, then the jump to the end
        Assert.Equal(4f, t.Position.X);
    }
}
