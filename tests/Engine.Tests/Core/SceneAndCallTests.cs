/*
 * Tests how a world runs delayed calls, swaps scenes and keeps one singleton instance per world.
 * Objects are made without naming a world: they join the one current on the thread, which a new
 * World or MakeCurrent sets, so the order of those calls decides where an object lives. Time moves
 * only through Step, so the tests step by hand before checking timed or deferred effects. Small
 * private components record their hooks or firings for the asserts to read.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Core;

public class SceneAndCallTests
{
    private sealed class Counter : Component
    {
        public int Fired;
        public Action? Handler;
        /// <summary>
        /// Handler is made once and kept, so the delegate given to CallLater is the one the test
        /// later passes to IsCallPending and CancelCall.
        /// </summary>
        public void Arm(float delay) { Handler ??= () => Fired++; CallLater(delay, Handler); }
    }

    [Fact]
    public void DelayedCallsFireOnceAndDieWithDeactivation()
    {
        var w = new World(new WorldOptions { Log = new MemoryLog() });
        var go = new GameObject("c");
        var c = go.AddComponent<Counter>();
        c.Arm(0.1f);
        // Ten steps of 0.02 make 0.2 seconds, twice the delay, so a call that repeated would have
        // time to show.
        for (int i = 0; i < 10; i++) w.Step(0.02f);
        Assert.Equal(1, c.Fired);

        // a pooled object's old call must not fire in its next life
        c.Arm(0.1f);
        go.SetActive(false);
        go.SetActive(true);
        for (int i = 0; i < 10; i++) w.Step(0.02f);
        Assert.Equal(1, c.Fired);

        // A zero delay still waits for a step: the call is pending right after Arm, so it can be
        // cancelled before it runs.
        c.Arm(0f);
        Assert.True(c.IsCallPending(c.Handler!));
        c.CancelCall(c.Handler!);
        w.Step(0.02f);
        Assert.Equal(1, c.Fired);
    }

    private sealed class Probe : Component
    {
        /// <summary>
        /// Static, so probes share one list and the order across objects can be read; a test clears
        /// it before use.
        /// </summary>
        public static readonly List<string> Log = new();
        public Probe? Peer;
        protected internal override void OnCreate() => Log.Add("create " + Name);
        protected internal override void OnShown() => Log.Add("shown " + Name + (Peer != null ? " peer-created" : ""));
    }

    /// <summary>
    /// The yield splits the build over steps, and Peer is set only after both probes exist. A shown
    /// hook that ran before the build ended would therefore log "a" without the peer suffix.
    /// </summary>
    private static IEnumerable Build(SceneBuilder b)
    {
        var a = new GameObject("a").AddComponent<Probe>();
        yield return null;
        var z = new GameObject("z").AddComponent<Probe>();
        a.Peer = z;
        b.Progress = 1f;
    }

    [Fact]
    public void BackgroundLoadHoldsActivationUntilAllowed()
    {
        Probe.Log.Clear();
        var w = new World(new WorldOptions { Log = new MemoryLog() });
        var old = new GameObject("old");
        w.Scenes.Register(1, "game", Build);
        var op = w.Scenes.LoadAsync(1)!;
        for (int i = 0; i < 10; i++) w.Step(0.02f);
        // The builder has set its progress to 1, yet the operation stays at 0.9 while activation
        // is not allowed.
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.False(op.IsDone);
        Assert.Empty(Probe.Log);               // built but held: no hooks yet
        Assert.False(old.IsDestroyed);

        op.AllowActivation = true;
        w.Step(0.02f);
        Assert.True(op.IsDone);
        Assert.True(old.IsDestroyed);
        // every creation hook of the scene runs before any shown hook
        Assert.Equal(new[] { "create a", "create z", "shown a peer-created", "shown z" }, Probe.Log);
    }

    [Fact]
    public void ObjectsKeptAcrossScenesSurvive()
    {
        var w = new World(new WorldOptions { Log = new MemoryLog() });
        var keep = new GameObject("keep");
        keep.KeepAcrossScenes();
        w.Scenes.Register(1, "game", Build);
        // No Step follows, so the kept object must already be findable when Load returns.
        w.Scenes.Load(1);
        Assert.False(keep.IsDestroyed);
        Assert.Same(keep, w.Find("keep"));
    }
}

public class SingletonTests
{
    private sealed class Hub : SingletonBehaviour<Hub> { }

    [Fact]
    public void InstanceBelongsToItsWorld()
    {
        var first = new World(new WorldOptions { Log = new MemoryLog() });
        var a = new GameObject("hub").AddComponent<Hub>();
        Assert.Same(a, Hub.Instance);

        // a later world on the same thread must not see the earlier world's instance
        var second = new World(new WorldOptions { Log = new MemoryLog() });
        Assert.Null(Hub.Instance);
        var b = new GameObject("hub").AddComponent<Hub>();
        Assert.Same(b, Hub.Instance);
        Assert.False(b.GameObject.IsDestroyed);
        // each world keeps its own: going back to the first finds its instance again
        first.MakeCurrent();
        Assert.Same(a, Hub.Instance);
        // Makes the second world current again, so that hub2 joins b's world and not the first.
        second.MakeCurrent();

        // within one world a later copy is destroyed
        var c = new GameObject("hub2").AddComponent<Hub>();
        second.Step(0.02f);
        Assert.True(c.GameObject.IsDestroyed);
        Assert.Same(b, Hub.Instance);

        GameObject.Destroy(b.GameObject);
        second.Step(0.02f);
        Assert.False(Hub.HasInstance);
        // Of reads a given world without making it current; destroying b in the second world
        // leaves a in place.
        Assert.Same(a, Hub.Of(first));
    }

    [Fact]
    public void WorldsOnOtherThreadsKeepTheirOwnInstance()
    {
        var hubs = new Hub[4];
        var seen = new Hub?[4];
        using var barrier = new Barrier(hubs.Length);
        var threads = Enumerable.Range(0, hubs.Length).Select(i => new Thread(() =>
        {
            _ = new World(new WorldOptions { Log = new MemoryLog() });
            hubs[i] = new GameObject("hub").AddComponent<Hub>();
            // No thread reads Instance until all four have added their hub, so an instance shared
            // between threads would show up as a wrong hub in some slot.
            barrier.SignalAndWait();
            seen[i] = Hub.Instance;
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        for (int i = 0; i < hubs.Length; i++) Assert.Same(hubs[i], seen[i]);
        Assert.Equal(hubs.Length, hubs.Distinct().Count());
    }
}
