/*
 * Checks what a world does when a component hook, a phase handler or a routine throws. Under
 * Rethrow, which worlds made here get when no policy is named, the exception comes out of
 * World.Step and fails the test. Under Log, the failure is written to the log and the frame goes
 * on for other objects.
 */
using Engine.Hosting;

namespace Engine.Tests.Core;

public class CaughtErrorTests
{
    private sealed class Faulty : Component
    {
        public int Frames;
        protected internal override void OnFrame()
        {
            Frames++;
            throw new NullReferenceException("drag target gone");
        }
    }

    private sealed class Steady : Component
    {
        public int Frames;
        protected internal override void OnFrame() => Frames++;
    }

    [Fact]
    public void EveryWayOfMakingAWorldInATestRethrowsWhatAHookThrows()
    {
        Assert.Equal(CaughtErrorPolicy.Rethrow, new World().CaughtErrors);
        Assert.Equal(CaughtErrorPolicy.Rethrow, new HeadlessHost(new HostOptions { Log = new MemoryLog() }).World.CaughtErrors);

        var w = new World(new WorldOptions { Log = new MemoryLog() });
        new GameObject("f").AddComponent<Faulty>();
        var e = Assert.Throws<NullReferenceException>(() => w.Step(0.016f));
        Assert.Equal("drag target gone", e.Message);
        Assert.Contains(nameof(Faulty), e.StackTrace); // thrown on with the hook's own stack
    }

    [Fact]
    public void TheGamesPolicyLogsEachFailureAndTheOtherObjectsGoOn()
    {
        var log = new MemoryLog();
        var w = new World(new WorldOptions { Log = log, CaughtErrors = CaughtErrorPolicy.Log });
        var f = new GameObject("f").AddComponent<Faulty>();
        // Shares the world with Faulty, so three frames on both show that a failure ends neither
        // the rest of a frame nor later ones.
        var s = new GameObject("s").AddComponent<Steady>();
        w.OnPhase(FramePhase.FrameEnd, () => throw new InvalidOperationException("phase"));
        for (int i = 0; i < 3; i++) w.Step(0.016f);
        Assert.Equal((3, 3), (f.Frames, s.Frames));
        Assert.Equal(3, log.Errors.Count(m => m.Contains("Faulty.Frame on f") && m.Contains("drag target gone")));
        Assert.Equal(3, log.Errors.Count(m => m.Contains("FrameEnd handler failed") && m.Contains("phase")));
    }

    [Fact]
    public void APhaseHandlerOrARoutineThatThrowsFailsATestWorld()
    {
        var w = new World(new WorldOptions { Log = new MemoryLog() });
        w.OnPhase(FramePhase.Input, () => throw new InvalidOperationException("input"));
        Assert.Equal("input", Assert.Throws<InvalidOperationException>(() => w.Step(0.016f)).Message);

        // Objects made from here on belong to this second world, which is why stepping w2 runs the
        // routine.
        var w2 = new World(new WorldOptions { Log = new MemoryLog() });
        var s = new GameObject("r").AddComponent<Steady>();
        s.StartRoutine(Failing());
        Assert.Equal("routine", Assert.Throws<InvalidOperationException>(() => w2.Step(0.016f)).Message);
    }

    private static System.Collections.IEnumerator Failing()
    {
        // StartRoutine runs the body up to its first yield at once. Without this line the
        // exception would leave StartRoutine, outside the Assert.Throws around Step.
        yield return null;
        throw new InvalidOperationException("routine");
    }
}
