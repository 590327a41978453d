/*
 * Pins down how a pool hands out, takes back and pre-builds component objects inside a simulated
 * world. xUnit creates the class anew for each test, so the constructor gives every test its own
 * world, log and ShotPool with a template. Tests put objects in with ReturnToPool or HideToPool,
 * take them out with GetFromPool or RevealFromPool, and then check the list, active flags, parents
 * and logged errors. Prespawning only happens while the world is stepped, through PoolWarmup.
 */
using System.Numerics;
using Engine;
using Game.Foundation;

namespace Game.Tests.Foundation;

public class PoolTests
{
    public sealed class Shot : Component { }
    public sealed class ShotPool : Pool<Shot> { }

    private readonly World _world;
    private readonly MemoryLog _log;
    private readonly ShotPool _pool;

    public PoolTests()
    {
        (_world, _log) = TestWorld.Make();
        var template = GameObject.CreateTemplate("shot").AddComponent<Shot>();
        _pool = new GameObject("pool").AddComponent<ShotPool>();
        _pool.template = template;
    }

    private Shot Fresh() => GameObject.Instantiate(_pool.template!);

    [Fact]
    public void ThePoolIsTheInstanceOfItsTypeAndALaterOneReplacesIt()
    {
        Assert.Same(_pool, Pool<Shot>.Instance);
        // Pool<Shot>.Instance and ShotPool.Instance are the same static member, inherited from the
        // generic base, so replacing one replaces both.
        var later = new GameObject("pool 2").AddComponent<ShotPool>();
        Assert.Same(later, ShotPool.Instance);
    }

    [Fact]
    public void AnEmptyPoolHandsOutAFreshActiveCopyAndReturnedObjectsComeBackLastInFirstOut()
    {
        var first = _pool.GetFromPool();
        Assert.True(first.GameObject.ActiveSelf);
        Assert.NotSame(_pool.template, first);

        var b = Fresh();
        _pool.ReturnToPool(first, null);
        _pool.ReturnToPool(b, null);
        Assert.False(first.GameObject.ActiveSelf);

        // The list is [first, b] here and objects are taken from its end, so b comes out before
        // first.
        Assert.Same(b, _pool.GetFromPool());
        Assert.Same(first, _pool.GetFromPool());
        Assert.True(first.GameObject.ActiveSelf);
        Assert.Empty(_pool.pool);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void ReturningAnObjectTwiceKeepsOneEntry()
    {
        var a = Fresh();
        _pool.ReturnToPool(a, null);
        // The object is already listed, so this return and the hide add nothing. A duplicate entry
        // would give one object to two holders, which is why the second take below must be a new
        // copy.
        _pool.ReturnToPool(a, null);
        _pool.HideToPool(a, null);

        Assert.Single(_pool.pool);
        Assert.Same(a, _pool.GetFromPool());
        Assert.NotSame(a, _pool.GetFromPool());
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void AnObjectGoesRoundAndRoundWithoutNewCopies()
    {
        var a = _pool.GetFromPool();
        for (int i = 0; i < 3; i++)
        {
            _pool.ReturnToPool(a, null);
            Assert.Single(_pool.pool);
            Assert.Same(a, _pool.GetFromPool());
        }
        _pool.HideToPool(a, null);
        Assert.Same(a, _pool.RevealFromPool());
        _pool.HideToPool(a, null);
        Assert.Single(_pool.pool);
        // HideToPool leaves the object active, so it is the one active Shot although it sits in
        // the pool. A second one would mean that some round had made a copy.
        Assert.Single(_world.FindAll<Shot>(), s => s.GameObject.ActiveSelf);
    }

    [Fact]
    public void ASizeWithoutPrespawnMakesNoCopies()
    {
        var pool = new GameObject("lazy").AddComponent<ShotPool>();
        pool.template = _pool.template;
        pool.size = 5;
        _world.Step(0.016f);
        _world.Step(0.016f);
        Assert.Empty(pool.pool);
        Assert.True(_world.Get<PoolWarmup>().IsDone);
    }

    [Fact]
    public void AStillActiveObjectIsLeftToItsHolderWithAnErrorLine_WithOrWithoutAParent()
    {
        var parent = new GameObject("field").Transform;
        var hidden = Fresh();
        var hidden2 = Fresh();
        // Hidden objects stay active while listed. The list becomes [hidden2, hidden], so the
        // first take meets hidden and the second hidden2. Each is dropped from the list, logged by
        // its instance id and replaced by a fresh copy.
        _pool.HideToPool(hidden2, null);
        _pool.HideToPool(hidden, null);

        var got = _pool.GetFromPool();
        var gotUnder = _pool.GetFromPool(parent);

        Assert.NotSame(hidden, got);
        Assert.NotSame(hidden2, gotUnder);
        Assert.Same(parent, gotUnder.Transform.Parent);
        Assert.Equal(new[] { "POOL SPAWN ACTIVE OBJECT:" + hidden.GameObject.InstanceId, "POOL SPAWN ACTIVE OBJECT:" + hidden2.GameObject.InstanceId }, _log.Errors);
        Assert.Empty(_pool.pool);
    }

    [Fact]
    public void RevealHandsOutAHiddenObjectWithoutTheCheck_AndOnlyAFreshCopyGoesUnderTheParent()
    {
        var parent = new GameObject("ui").Transform;
        var number = Fresh();
        _pool.HideToPool(number, null);

        // RevealFromPool ignores the parent for a pooled object, so this one keeps its null
        // parent. The second call finds the list empty and puts its new copy under the parent.
        Assert.Same(number, _pool.RevealFromPool(parent));
        Assert.Null(number.Transform.Parent);
        Assert.Same(parent, _pool.RevealFromPool(parent).Transform.Parent);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void ReturnAndTakeUnderAParentKeepTheWorldPosition()
    {
        var store = new GameObject("store").Transform;
        store.Position = new Vector3(10, 0, 0);
        var field = new GameObject("field").Transform;
        field.Position = new Vector3(0, -5, 0);
        var a = Fresh();
        a.Transform.Position = new Vector3(1, 2, 0);

        // Reparenting keeps the world position by changing the local one: under store at x = 10
        // the object at (1, 2, 0) gets local (-9, 2, 0), and under field at y = -5 it gets (1, 7,
        // 0).
        _pool.ReturnToPool(a, store);
        Assert.Same(store, a.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 0), a.Transform.Position);

        Assert.Same(a, _pool.GetFromPool(field));
        Assert.Same(field, a.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 0), a.Transform.Position);
    }

    [Fact]
    public void ADestroyedLastElementStaysAndFreshCopiesAreHandedOut()
    {
        var a = Fresh();
        _pool.ReturnToPool(a, null);
        _world.DestroyNow(a.GameObject);

        // The destroyed entry is neither handed out nor removed, so it stays in the list and the
        // take falls back to a copy.
        var got = _pool.GetFromPool();
        Assert.NotSame(a, got);
        Assert.True(got.GameObject.ActiveSelf);
        Assert.Same(a, Assert.Single(_pool.pool));
    }

    public sealed class Waking : Component
    {
        public int created, shown;
        protected override void OnCreate() => created++;
        protected override void OnShown() => shown++;
    }
    public sealed class WakingPool : Pool<Waking> { }

    [Fact]
    public void PrespawnFillsTheListWithSleepingCopiesThatWakeOnlyWhenHandedOut()
    {
        var template = GameObject.CreateTemplate("waking").AddComponent<Waking>();
        var pool = new GameObject("prespawned").AddComponent<WakingPool>();
        pool.template = template;
        pool.prespawn = true;
        pool.size = 10;
        Assert.Empty(pool.pool);

        // spread over frames: with no time to spare, one copy a frame
        var warmup = _world.Get<PoolWarmup>();
        int ends = 0;
        warmup.WhenDone = () => ends++;
        // A zero budget still makes one copy per step, so three steps give 3 of 10. With 50 ms the
        // remaining 7 must fit in a single step.
        warmup.FrameBudgetMs = 0;
        _world.Step(0.016f);
        _world.Step(0.016f);
        _world.Step(0.016f);
        Assert.Equal(3, pool.pool.Count);
        Assert.False(warmup.IsDone);
        Assert.Equal(0, ends);
        warmup.FrameBudgetMs = 50;
        _world.Step(0.016f);
        Assert.True(warmup.IsDone);
        // the end is marked (the heap settled) once, in the frame the last copy is made, not while nothing is left
        _world.Step(0.016f);
        Assert.Equal(1, ends);

        Assert.Equal(10, pool.pool.Count);
        Assert.All(pool.pool, s => Assert.False(s.GameObject.ActiveSelf));
        // Neither OnCreate nor OnShown has run on a sleeping copy. Handing one out activates it
        // and runs each once, giving (1, 1) below.
        Assert.All(pool.pool, s => Assert.Equal((0, 0), (s.created, s.shown)));
        Assert.Equal(10, pool.pool.Distinct().Count());
        Assert.True(template.GameObject.ActiveSelf);

        var taken = pool.GetFromPool();
        Assert.True(taken.GameObject.ActiveInHierarchy);
        Assert.Equal((1, 1), (taken.created, taken.shown));
        Assert.Equal(9, pool.pool.Count);
    }
}
