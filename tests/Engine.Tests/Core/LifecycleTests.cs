/*
 * Checks the order in which components get their hooks, how templates are cloned, and how routines
 * advance. Small private components record what happens to them, and the tests compare those
 * records after stepping a world by hand. Starting a routine already runs its first part, so the
 * records hold one entry before any step.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Writes down hook names in call order; the tests clear the list between phases to see just
    /// the new calls.
    /// </summary>
    private sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        private void Rec(string s) => Calls.Add(s);
        protected internal override void OnCreate() => Rec("create");
        protected internal override void OnShown() => Rec("shown");
        protected internal override void OnFirstFrame() => Rec("first");
        protected internal override void OnFrame() => Rec("frame");
        protected internal override void OnLateFrame() => Rec("late");
        protected internal override void OnHidden() => Rec("hidden");
        protected internal override void OnDestroyed() => Rec("destroyed");
    }

    [Fact]
    public void HooksRunInOrderAndActivationCascades()
    {
        var w = new World(new WorldOptions { Log = new MemoryLog() });
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.Transform);
        var r = child.AddComponent<Recorder>();
        w.Step(0.016f);
        Assert.Equal(new[] { "create", "shown", "first", "frame", "late" }, r.Calls);
        r.Calls.Clear();
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        w.Step(0.016f);
        Assert.Equal(new[] { "hidden" }, r.Calls);
        r.Calls.Clear();
        parent.SetActive(true);
        w.Step(0.016f);
        // Create and first frame belong to the object's first time only, so showing it again
        // repeats neither.
        Assert.Equal(new[] { "shown", "frame", "late" }, r.Calls);
        r.Calls.Clear();
        parent.Destroy();
        w.Step(0.016f);
        // Destroy takes effect late in the step: the child still gets its frame hooks, then is
        // hidden before it is destroyed.
        Assert.Equal(new[] { "frame", "late", "hidden", "destroyed" }, r.Calls);
        Assert.True(child.IsDestroyed);
    }

    [Fact]
    public void CloneWakesWholeGraphBeforeShowingAndRemapsReferences()
    {
        var w = new World(new WorldOptions { Log = new MemoryLog() });
        var tpl = GameObject.CreateTemplate("tpl");
        var a = tpl.AddComponent<Linker>();
        var sub = new GameObject("sub", tpl.Transform);
        var b = sub.AddComponent<Linker>();
        a.Other = b; a.Items.Add(b);
        a.Items.Capacity = 40;
        w.Step(0.016f);
        // Stepping the world leaves a template asleep, so its components have not been created.
        Assert.Equal(0, a.Created);
        var copy = GameObject.Instantiate(tpl);
        var ca = copy.GetComponent<Linker>()!;
        var cb = copy.Transform.GetChild(0).GameObject.GetComponent<Linker>()!;
        Assert.NotSame(a, ca);
        // References inside the cloned tree must point at the copies. Left pointing at the
        // template, a clone would act on an object that is not awake.
        Assert.Same(cb, ca.Other);
        Assert.Same(cb, ca.Items[0]);
        // The list is a new one, since a shared list would let a change on one copy show up on the
        // template and other copies.
        Assert.NotSame(a.Items, ca.Items);
        Assert.Equal(40, ca.Items.Capacity); // sized once on the template, never grown by the copies
        Assert.Equal(1, ca.Created);
        Assert.Equal(1, cb.SawOtherCreatedWhenShown);
    }

    private sealed class Linker : Component
    {
        public Linker? Other;
        public List<Linker> Items = new();
        /// <summary>
        /// -1 means OnShown has not run. Once it has, the value is the other component's Created
        /// count at that moment, or 1 when there is no other.
        /// </summary>
        public int Created, SawOtherCreatedWhenShown = -1;
        protected internal override void OnCreate() => Created++;
        protected internal override void OnShown() => SawOtherCreatedWhenShown = Other?.Created ?? 1;
    }

    private sealed class Runner : Component
    {
        public readonly List<string> Log = new();
        public IEnumerator Body()
        {
            Log.Add("a");
            yield return Wait.Seconds(0);
            Log.Add("b");
            yield return null;
            Log.Add("c");
            throw new InvalidOperationException("boom");
        }
        public IEnumerator Forever() { while (true) { Log.Add("tick"); yield return null; } }
        /// <summary>
        /// Yields one wait object three times on purpose, though a wait from Wait.Seconds goes back
        /// to a pool after use.
        /// </summary>
        public IEnumerator KeepsItsWait()
        {
            var wait = Wait.Seconds(0.1f);
            for (int i = 0; i < 3; i++) { Log.Add("beat"); yield return wait; }
        }
    }

    [Fact]
    public void APooledWaitKeptAndYieldedAgainIsReportedOnceAndNeverHandedToTwoHolders()
    {
        var log = new MemoryLog();
        var w = new World(new WorldOptions { Log = log });
        var r = new GameObject("r").AddComponent<Runner>();
        r.StartRoutine(r.KeepsItsWait());
        // At 0.016 s a step each 0.1 s wait takes about seven steps, so 30 are enough for all
        // three beats and the end of the routine.
        for (int i = 0; i < 30; i++) w.Step(0.016f);
        Assert.Equal(new[] { "beat", "beat", "beat" }, r.Log);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("kept"));
        // If the kept wait had been returned to the pool twice, these two calls could get the same
        // object, and the second would overwrite the first one's seconds.
        var a = Wait.Seconds(1f);
        var b = Wait.Seconds(2f);
        Assert.NotSame(a, b);
        Assert.Equal((1f, 2f), (a.Seconds, b.Seconds));
    }

    [Fact]
    public void RoutineSemantics()
    {
        var log = new MemoryLog();
        // a failing routine body is part of what is checked: the game's policy logs it and ends that routine
        var w = new World(new WorldOptions { Log = log, CaughtErrors = CaughtErrorPolicy.Log });
        var go = new GameObject("r");
        var r = go.AddComponent<Runner>();
        r.StartRoutine(r.Body());
        // The body has run to its first yield without a step. A wait of zero seconds still lasts
        // until the next step, which adds b.
        Assert.Equal(new[] { "a" }, r.Log);
        w.Step(0.016f);
        Assert.Equal(new[] { "a", "b" }, r.Log);
        w.Step(0.016f);
        Assert.Equal(new[] { "a", "b", "c" }, r.Log);
        Assert.Single(log.Errors);
        r.Log.Clear();
        r.StartRoutine(r.Forever());
        w.Step(0.016f);
        // Deactivating ends the routine and activating does not bring it back. The two ticks come
        // from StartRoutine and the one step before this line.
        go.SetActive(false);
        go.SetActive(true);
        w.Step(0.016f);
        Assert.Equal(new[] { "tick", "tick" }, r.Log);
    }
}
