/*
 * Checks that a warmed-up world steps without allocating managed memory. Both tests build a scene,
 * step it until start-up work is over, then compare the thread's allocated bytes around 600 more
 * steps. The counter covers only the calling thread, and the shared collection keeps the two
 * classes from running in parallel with each other.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

[Collection(AllocationProbes.Name)]
public class SteadyStateTests
{
    private sealed class Spinner : Component
    {
        public float Speed = 30;
        protected internal override void OnFrame()
        {
            Transform.LocalRotation += Speed * Time.Delta;
            Transform.LocalPosition += new Vector3(0.01f, 0, 0);
        }
    }

    private sealed class Pulser : Component
    {
        public int Ticks;
        protected internal override void OnFirstFrame() => StartRoutine(Loop());
        /// <summary>
        /// Passes through three kinds of wait on each turn, so resuming from any of them is part of
        /// the measurement.
        /// </summary>
        private IEnumerator Loop()
        {
            while (true)
            {
                Ticks++;
                yield return Wait.Seconds(0.05f);
                yield return null;
                yield return Wait.EndOfFrame;
            }
        }
    }

    [Fact]
    public void SteadyFrameAllocatesNothing()
    {
        var w = new World(new WorldOptions { Log = new MemoryLog() });
        for (int i = 0; i < 2000; i++)
        {
            var go = new GameObject("s" + i);
            go.AddComponent<Spinner>();
            if (i < 500) go.AddComponent<Pulser>();
        }
        // Two seconds of warm-up: OnFirstFrame starts the routines here, so creating their
        // iterators stays out of the count.
        for (int i = 0; i < 120; i++) w.Step(1f / 60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) w.Step(1f / 60);
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
    }
}

[Collection(AllocationProbes.Name)]
public class EngineLoadTests
{
    [Fact]
    public void ReferenceLoadRunsWithoutAllocating()
    {
        var w = Engine.Testing.EngineStressScene.Build();
        // long enough for the spatial hash to have met every cell and crowd of the field
        for (int i = 0; i < 1800; i++) w.Step(1f / 60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) w.Step(1f / 60);
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
        var counters = w.FindAll<Engine.Testing.EngineStressScene.ContactCounter>();
        // Guards against an empty pass, since a scene without contacts would prove little. The
        // search runs after the last reading, so its own allocations do not count.
        Assert.Contains(counters, c => c.Enters > 0);
    }
}
