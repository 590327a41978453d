/*
 * Checks how the rig animator plays, queues, mixes and clears clips, using the small fixture rig.
 * Each test drives time by hand: RunTo moves the shared clock and advances the animator frame by
 * frame, while a recorder writes each notice with the clock's time into the shared log. Tests then
 * read the log for order and timing, or apply the animator to a RigPose and read the arm's
 * position and rotation. Clip lengths and keys come from the fixture, so the expected numbers
 * change with it.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

public class RigAnimatorTests
{
    private readonly List<string> _log = new();
    /// <summary>
    /// Total time run so far. Tests compare it with playback times and the recorder stamps notices
    /// with it, so only RunTo should move it.
    /// </summary>
    private float _t;
    private readonly RigAnimator _a;

    /// <summary>
    /// The lambda reads the field at each notice, so stamps follow the clock rather than keeping
    /// its value from construction.
    /// </summary>
    public RigAnimatorTests() => _a = RigFixture.Recorded(_log, () => _t);

    /// <summary>Runs frames of <paramref name="dt"/> until <paramref name="until"/> seconds (binary fractions keep the sums exact).</summary>
    private void RunTo(float until, float dt = 0.0625f)
    {
        // The clock moves before Advance, so a notice carries the time at the end of its frame,
        // not the exact moment inside it. Calls continue from the current time, and a frame that
        // would pass the target is not run; the small tolerance absorbs rounding for steps such as
        // 0.05.
        while (_t + dt <= until + 1e-6f) { _t += dt; _a.Advance(dt); }
    }

    private IEnumerable<string> Only(string prefix) => _log.Where(l => l.StartsWith(prefix, StringComparison.Ordinal));

    [Theory]
    [InlineData(0.0625f)]
    [InlineData(0.25f)]   // several events in one frame
    [InlineData(2f)]      // one frame far past the end
    public void OnceClipRaisesEachEventOnceInOrderThenEndThenCompletes(float dt)
    {
        _a.Play(0, "A", loop: false);
        RunTo(4f, dt);
        // Start notices and times are cut away so one expected list serves all frame sizes. The
        // fixture adds MID before HIT, so the list also proves that events are sorted by time. No
        // "end:A" appears: a finished clip with nothing behind it stays current.
        var names = _log.Where(l => !l.StartsWith("start", StringComparison.Ordinal)).Select(l => l.Split('@')[0]).ToArray();
        Assert.Equal(new[] { "event:A:HIT", "event:A:MID", "event:A:END", "complete:A" }, names);
        Assert.Equal(1f, _a.Current(0)!.ClipTime); // holds its last pose
    }

    [Fact]
    public void EndFiresInTheFrameThatReachesTheEnd()
    {
        _a.Play(0, "A", false);
        // Fifteen frames of 0.0625 stop one frame short of the clip's one second.
        RunTo(0.9375f);
        Assert.DoesNotContain(_log, l => l.Contains("END"));
        RunTo(1f);
        Assert.Contains("event:A:END@1", _log);
        Assert.Contains("complete:A@1", _log);
    }

    [Fact]
    public void LoopRaisesEndAndCompletesEveryCycleAndStartEventsEachCycle()
    {
        _a.Play(0, "L", loop: true);
        // One second is two and a half cycles of 0.4 s, which leaves 0.2 s in the third. Steps of
        // 0.05 are not exact in binary, hence the rounded comparison of the clip time.
        RunTo(1f, 0.05f);
        Assert.Equal(2, Only("event:L:END").Count());   // at 0.4 and 0.8
        Assert.Equal(2, Only("complete:L").Count());
        Assert.Equal(3, Only("event:L:TICK").Count());  // at 0, 0.4, 0.8
        Assert.Equal(2, _a.Current(0)!.CompletedCycles);
        Assert.Equal(0.2f, _a.Current(0)!.ClipTime, 3);
    }

    [Fact]
    public void ZeroLengthClipCompletesOnceEvenWhenAskedToLoop()
    {
        // Eight frames run, yet one completion is expected: a clip of no length cannot be cycled
        // by elapsed time.
        _a.Play(0, "Z", loop: true);
        RunTo(0.5f);
        Assert.Single(Only("complete:Z"));
        Assert.Single(Only("event:Z:END"));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.25f, 1.25f)]
    public void QueuedClipStartsItsDelayAfterThePreviousCompletesWithTheLeftOverTime(float delay, float startsAt)
    {
        _a.Play(0, "A", false);
        var b = _a.Queue(0, "B", false, delay);
        RunTo(startsAt - 0.0625f);
        Assert.Equal("A", _a.CurrentName(0));
        Assert.False(b.HasStarted);
        // One frame of 0.1875 starts 0.0625 before the switch and ends 0.125 after it. With no
        // delay it runs from 0.9375 to 1.125, so B must already be 0.125 s in; starting it at zero
        // would lose time on each switch.
        RunTo(startsAt + 0.125f, 0.1875f); // the switch falls inside a frame
        Assert.Equal("B", _a.CurrentName(0));
        Assert.Equal(_t - startsAt, b.Time, 4);
        Assert.Contains(_log, l => l.StartsWith("end:A", StringComparison.Ordinal));
    }

    [Fact]
    public void QueuedBehindALoopWaitsForTheCycleToFinish()
    {
        _a.Play(0, "L", true);
        RunTo(0.5f, 0.125f);
        // Queued at 0.5, inside the cycle that runs from 0.4 to 0.8, so B may start no earlier
        // than 0.8. The frame from 0.75 to 0.875 crosses that point and leaves B 0.075 s.
        var b = _a.Queue(0, "B", false);
        RunTo(0.75f, 0.125f);
        Assert.False(b.HasStarted);
        RunTo(0.875f, 0.125f);
        Assert.Equal("B", _a.CurrentName(0));
        Assert.Equal(0.875f - 0.8f, b.Time, 4);
    }

    [Fact]
    public void QueueOnAnEmptyTrackWaitsOutItsDelay()
    {
        // With no clip before it, the delay counts from the moment of queueing, and the part of
        // the frame past 0.5 s goes to the clip.
        var p = _a.Queue(2, "B", false, 0.5f);
        RunTo(0.4375f);
        Assert.False(p.HasStarted);
        RunTo(0.5625f);
        Assert.True(p.HasStarted);
        Assert.Equal(0.0625f, p.Time, 4);
    }

    [Fact]
    public void CompletionCallbackThatRequeuesTheListRepeatsItForeverOnTrackZero()
    {
        // how the preview screens loop their side-view list: queue each name, re-queue all when the last completes
        var names = new[] { "A", "B" };
        void QueueAll(bool separateTracks)
        {
            ClipPlayback? last = null;
            for (int i = 0; i < names.Length; i++) last = _a.Queue(separateTracks ? i : 0, names[i], false);
            // Only the last playback of a pass carries the callback, so each pass queues exactly
            // one more. Later passes pass false and put the whole list on track 0.
            last!.Completed += _ => QueueAll(false);
        }
        QueueAll(separateTracks: true);
        RunTo(4f);
        // The first two starts are stamped 0.0625 because a queued clip starts in the next
        // Advance, not inside Queue.
        var starts = Only("start").ToArray();
        // tracks 0 and 1 start together; B's completion at 0.5 queues A and B behind the first A, which ends at 1;
        // from then on A and B alternate on track 0, each list queued again when its B completes
        Assert.Equal(new[] { "start:A@0.0625", "start:B@0.0625", "start:A@1", "start:B@2", "start:A@2.5", "start:B@3.5", "start:A@4" }, starts);
    }

    [Fact]
    public void ClearTrackEndsCurrentAndQueuedAndGivesThePartsBackToLowerTracks()
    {
        var pose = new RigPose(_a.Rig);
        int arm = _a.Rig.IndexOf("arm");
        _a.Play(0, "A", false);
        _a.Play(1, "B", false);
        // The five second delay keeps this clip waiting when the track is cleared.
        _a.Queue(1, "A", false, delay: 5f);
        RunTo(0.5f);
        _a.Apply(pose);
        // Position keys add to the part's rest position: rest x 1 plus B's key of 1 gives 2. B has
        // reached its end by now and still holds the arm there.
        Assert.Equal(2f, pose.Local(arm).position.X, 4);     // track 1 moved the arm out
        Assert.Equal(45f, pose.Local(arm).rotation, 2);      // track 0 keeps turning it

        _log.Clear();
        _a.ClearTrack(1);
        // The current clip ends first, then the queued one, which gets an end notice although it
        // never started.
        Assert.Equal(new[] { "end:B@0.5", "end:A@0.5" }, _log);
        _a.Apply(pose);
        Assert.Equal(1f, pose.Local(arm).position.X, 4);
        Assert.Equal(45f, pose.Local(arm).rotation, 2);

        _a.ClearTracks();
        _a.Apply(pose);
        // With no track left, applying must write the rest pose back rather than leave the last
        // rotation in place.
        Assert.Equal(0f, pose.Local(arm).rotation);
        Assert.Null(_a.Current(0));
    }

    [Fact]
    public void PlayFromAnEndHandlerReplacesTheClipAndSkipsItsCompletion()
    {
        // the bosses chain their clips on "END"
        _a.Play(0, "A", false).EventRaised += (ClipPlayback p, in ClipEvent e) =>
        {
            // END is raised before completion, so replacing the clip here means A ends without
            // completing. Code that relies on both notices would miss the second one.
            if (e.Name == AnimationClip.EndEvent) _a.Play(0, "L", true);
        };
        RunTo(1.5f);
        Assert.Equal("L", _a.CurrentName(0));
        Assert.DoesNotContain(_log, l => l.StartsWith("complete:A", StringComparison.Ordinal));
        Assert.Contains(_log, l => l.StartsWith("end:A", StringComparison.Ordinal));
        Assert.Single(Only("event:L:END")); // L started at 1.0, its first cycle ended at 1.4
    }

    [Theory]
    [InlineData(0.5f, 1f, 2f)]
    [InlineData(1f, 2f, 0.5f)]
    [InlineData(2f, 2f, 0.25f)]
    public void TimeScalesOfAnimatorAndPlaybackMultiply(float animatorScale, float playbackScale, float endsAt)
    {
        // A's one second is divided by the product of both scales: 0.5 x 1 takes 2 s, 2 x 2 takes
        // 0.25 s.
        _a.TimeScale = animatorScale;
        _a.Play(0, "A", false).TimeScale = playbackScale;
        RunTo(endsAt - 0.0625f);
        Assert.DoesNotContain(_log, l => l.Contains("END"));
        RunTo(endsAt);
        Assert.Contains(_log, l => l.StartsWith("event:A:END", StringComparison.Ordinal));
    }

    [Fact]
    public void WeightBlendsATrackOverTheOneBelow()
    {
        var pose = new RigPose(_a.Rig);
        int arm = _a.Rig.IndexOf("arm");
        // No lower track plays, so the blend is against the rest pose: 1 + 0.25 x 1 = 1.25. B's
        // key is constant, so the exact time does not matter.
        _a.Play(1, "B", false).Weight = 0.25f;
        _a.Advance(0.1f);
        _a.Apply(pose);
        Assert.Equal(1.25f, pose.Local(arm).position.X, 4);
    }

    [Fact]
    public void MixFadesTheOldClipOutWhileTheNewOneFadesIn()
    {
        var pose = new RigPose(_a.Rig);
        int arm = _a.Rig.IndexOf("arm");
        _a.DefaultMix = 0.5f;
        _a.Play(0, "A", false);
        RunTo(0.5f);
        _a.Play(0, "B", false);
        RunTo(0.75f);
        _a.Apply(pose);
        // The outgoing clip stays at the 0.5 s pose where it was replaced. Had it run on to 0.75
        // s, it would stand at 67.5 degrees and half of that would be 33.75.
        Assert.Equal(22.5f, pose.Local(arm).rotation, 2);    // A's 45 degrees, half faded
        Assert.Equal(1.5f, pose.Local(arm).position.X, 3);   // B's push, half in
        // The fade ends at 1.0, so one frame later nothing of A may remain.
        RunTo(1.0625f);
        _a.Apply(pose);
        Assert.Equal(0f, pose.Local(arm).rotation, 3);
        Assert.Equal(2f, pose.Local(arm).position.X, 3);
    }

    [Fact]
    public void EndedPlaybacksAreReusedSoLoopingAQueueMakesNoNewObjects()
    {
        var seen = new HashSet<ClipPlayback>(ReferenceEqualityComparer.Instance);
        // Each completion queues the next B and subscribes again. A reused playback must therefore
        // come back without its old handler, or one completion would queue several clips.
        void Again(ClipPlayback _) { var p = _a.Queue(0, "B", false); seen.Add(p); p.Completed += Again; }
        var first = _a.Play(0, "B", false);
        seen.Add(first);
        first.Completed += Again;
        RunTo(20f);
        // B lasts 0.5 s, so 20 s makes about 40 plays. The set compares by reference, so it counts
        // distinct objects, and a small bound shows they are recycled.
        Assert.True(seen.Count <= 3, $"{seen.Count} playback objects for 40 plays");
    }

    [Fact]
    public void UnknownClipAndBadTrackAreRefused()
    {
        // Assert.Throws wants the exact type, so the ArgumentOutOfRangeException used for a bad
        // track would not pass here.
        Assert.Throws<ArgumentException>(() => _a.Play(0, "nope", true));
        Assert.Throws<ArgumentOutOfRangeException>(() => _a.Queue(-1, "A", true));
    }
}
