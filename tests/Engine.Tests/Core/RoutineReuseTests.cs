/*
 * Checks that a finished Routine handle and its body can be used again instead of making new ones.
 * StartRoutine takes an old handle as an optional second argument and returns that same object
 * when it is free and belongs to the same component, otherwise another one. Bodies that implement
 * IRoutineEnd are told when their routine ends, so their owner knows when they can be reused.
 * Counting, the body used throughout, needs Again before each start.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Core;

public class RoutineReuseTests
{
    /// <summary>A routine body that counts its steps, ends after <see cref="Length"/> of them and can run again.</summary>
    private sealed class Counting : IEnumerator, IRoutineEnd
    {
        public int Length = int.MaxValue, Steps, Ended;
        /// <summary>
        /// Moves left in this run. It starts at zero, so a body started without Again would end on
        /// its first move.
        /// </summary>
        private int _left;

        public Counting Again()
        {
            _left = Length;
            return this;
        }

        public object? Current => null;
        public bool MoveNext()
        {
            if (_left-- <= 0) return false;
            Steps++;
            return true;
        }

        public void RoutineEnded() => Ended++;
        public void Reset() { }
    }

    private sealed class Owner : Component { }

    private static (World, Owner) Fresh()
    {
        var w = new World(new WorldOptions { Log = new MemoryLog() });
        return (w, new GameObject("owner").AddComponent<Owner>());
    }

    [Fact]
    public void OnlyAFinishedHandleOfTheSameComponentIsRunAgain()
    {
        var (w, owner) = Fresh();
        var other = new GameObject("other").AddComponent<Owner>();
        var body = new Counting { Length = 2 };
        var first = owner.StartRoutine(body.Again())!;
        // With Length 2, StartRoutine makes the first move, the first step the second, and the
        // second step finds none left and ends the routine.
        for (int i = 0; i < 3; i++) w.Step(0.016f);
        Assert.True(first.IsDone);

        var again = owner.StartRoutine(body.Again(), first);
        Assert.Same(first, again);
        Assert.False(again!.IsDone);

        // still running: a second routine of its own, the first keeps going
        var running = owner.StartRoutine(new Counting().Again(), again);
        Assert.NotSame(again, running);
        Assert.False(again.IsDone);

        // another component's finished handle is never borrowed
        for (int i = 0; i < 3; i++) w.Step(0.016f);
        Assert.True(again.IsDone);
        Assert.NotSame(again, other.StartRoutine(new Counting().Again(), again));
    }

    [Fact]
    public void AHandleStoppedAndRestartedWithinAFrameRunsOncePerFrame()
    {
        var (w, owner) = Fresh();
        var body = new Counting();
        var r = owner.StartRoutine(body.Again())!;
        w.Step(0.016f);
        owner.StopRoutine(r);
        Assert.Same(r, owner.StartRoutine(body.Again(), r));
        // Cleared after the restart because StartRoutine itself makes a move. If the stopped run
        // were still queued beside the new one, five steps would count ten moves instead of five.
        body.Steps = 0;
        for (int i = 0; i < 5; i++) w.Step(0.016f);
        Assert.Equal(5, body.Steps);
    }

    public enum End { RunsOut, Stopped, Deactivated, Destroyed, StartRefused }

    [Theory]
    [InlineData(End.RunsOut)]
    [InlineData(End.Stopped)]
    [InlineData(End.Deactivated)]
    [InlineData(End.Destroyed)]
    [InlineData(End.StartRefused)]
    public void AReusableBodyIsToldOnceWhenItsRoutineEnds(End end)
    {
        var (w, owner) = Fresh();
        var body = new Counting { Length = end == End.RunsOut ? 1 : int.MaxValue };
        if (end == End.StartRefused) owner.GameObject.SetActive(false);
        var r = owner.StartRoutine(body.Again());
        w.Step(0.016f);
        // Length 1 is used up at the start, so RunsOut ends in this step, and a refused start has
        // been reported as well. The other cases are still running.
        Assert.Equal(end is End.StartRefused or End.RunsOut ? 1 : 0, body.Ended);
        switch (end)
        {
            case End.Stopped: owner.StopRoutine(r); break;
            case End.Deactivated: owner.GameObject.SetActive(false); break;
            case End.Destroyed: GameObject.Destroy(owner.GameObject); break;
        }
        // The extra steps would bring out a second notice, for example one at the stop and another
        // when the routine is cleared away.
        for (int i = 0; i < 3; i++) w.Step(0.016f);
        Assert.Equal(1, body.Ended);
    }

    [Fact]
    public void ACopyOfAnObjectDoesNotShareItsRoutines()
    {
        var (w, _) = Fresh();
        var holder = new GameObject("holder").AddComponent<Holder>();
        holder.Running = holder.StartRoutine(holder.Body!.Again());
        // Length 0 ends on the first move inside StartRoutine, so the holder has both a running
        // and a finished handle when it is copied.
        holder.Finished = holder.StartRoutine(new Counting { Length = 0 }.Again());
        var copy = GameObject.Instantiate(holder);
        w.Step(0.016f);
        Assert.Null(copy.Running);
        Assert.Null(copy.Finished);
        // The body is dropped from the copy as well: one enumerator shared by two holders would
        // have its moves and its end notice mixed up between them.
        Assert.Null(copy.Body);
        Assert.False(holder.Running!.IsDone);
    }

    private sealed class Holder : Component
    {
        public Routine? Running, Finished;
        public Counting? Body = new();
    }
}
