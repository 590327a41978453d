using Engine;

namespace Game.Foundation;

/// <summary>
/// Pool of one pooled component type: a template and a last-in-first-out list of idle copies. Play reaches a steady
/// state without making objects: new copies are made only when the list runs dry. Each pooled class has its own
/// small pool class derived from this one.
/// </summary>
public class Pool<T> : SingletonBehaviour<Pool<T>>, IWarmingPool where T : Component
{
    /// <summary>What new copies are made from (set with the scene).</summary>
    public T? template;
    /// <summary>
    /// Make <see cref="size"/> idle copies from the first frame on, so play reaches its peaks without making objects.
    /// They are made a few at a time by the world's <see cref="PoolWarmup"/>, never stalling a frame.
    /// </summary>
    public bool prespawn;
    public int size;
    private int _warmLeft;

    private readonly List<T> _pool = new();
    // Membership of the list, so a second return of the same object is caught without a scan.
    private readonly HashSet<T> _inPool = new(ReferenceEqualityComparer.Instance);

    /// <summary>The idle objects; the last one is handed out next.</summary>
    public IReadOnlyList<T> pool => _pool;

    // a later pool of the same type replaces the earlier one
    protected override bool KeepFirst => false;

    protected override void OnFirstFrame()
    {
        if (!prespawn || size <= 0) return;
        _warmLeft = size;
        World.Get<PoolWarmup>().Queue(this);
    }

    bool IWarmingPool.WarmOne()
    {
        if (_warmLeft <= 0 || IsDestroyed || template == null) return false;
        if (_pool.Capacity < _pool.Count + _warmLeft)
        {
            _pool.Capacity = _pool.Count + _warmLeft;
            _inPool.EnsureCapacity(_pool.Count + _warmLeft);
        }
        // made asleep: the copy gets its creation and shown hooks when first handed out, exactly as a fresh copy
        // would, so warming a pool changes nothing in play
        var source = template.GameObject;
        bool wasActive = source.ActiveSelf;
        source.SetActive(false);
        try { Push(GameObject.Instantiate(template)); }
        finally { source.SetActive(wasActive); }
        return --_warmLeft > 0;
    }

    /// <summary>Hands out an idle object, activated; a fresh copy when none is idle.</summary>
    public T GetFromPool() => Take(null, checkActive: true, moveTaken: false);

    /// <summary>As <see cref="GetFromPool()"/>, the object placed under <paramref name="parent"/> keeping its world position.</summary>
    public T GetFromPool(Transform? parent) => Take(parent, checkActive: true, moveTaken: true);

    /// <summary>Hands out the last stored object without asking whether it is still active (see <see cref="HideToPool"/>).</summary>
    public T RevealFromPool() => Take(null, checkActive: false, moveTaken: false);

    /// <summary>As <see cref="RevealFromPool()"/>; only a fresh copy is made under <paramref name="parent"/>, a stored one keeps its parent.</summary>
    public T RevealFromPool(Transform? parent) => Take(parent, checkActive: false, moveTaken: false);

    /// <summary>Deactivates the object and stores it, under <paramref name="parent"/> when given. Returning an object that is already stored does nothing.</summary>
    public void ReturnToPool(T objectToPool, Transform? parent = null)
    {
        if (objectToPool == null || _inPool.Contains(objectToPool)) return;
        var go = objectToPool.GameObject;
        go.SetActive(false);
        if (go.ActiveSelf) Log.Error("POOL SPAWN ACTIVE OBJECT 2:" + go.InstanceId);
        Push(objectToPool);
        if (go.ActiveSelf) Log.Error("POOL SPAWN ACTIVE OBJECT 1:" + go.InstanceId);
        if (parent != null) go.Transform.SetParent(parent, true);
    }

    /// <summary>Stores an object that hid itself by other means, still active; take it back with <see cref="RevealFromPool()"/>.</summary>
    public void HideToPool(T objectToPool, Transform? parent = null)
    {
        if (objectToPool == null || _inPool.Contains(objectToPool)) return;
        Push(objectToPool);
    }

    private void Push(T item)
    {
        _pool.Add(item);
        _inPool.Add(item);
    }

    private T Take(Transform? parent, bool checkActive, bool moveTaken)
    {
        int last = _pool.Count - 1;
        // a destroyed last element stays in the list: nothing is handed out from it again
        if (last < 0 || _pool[last].IsDestroyed) return NewCopy(parent);
        var item = _pool[last];
        var go = item.GameObject;
        if (checkActive && go.ActiveSelf)
        {
            // somebody still uses it: leave it to them and hand out a fresh copy
            Log.Error("POOL SPAWN ACTIVE OBJECT:" + go.InstanceId);
            RemoveLast(last);
            return NewCopy(parent);
        }
        RemoveLast(last);
        go.SetActive(true);
        if (moveTaken && parent != null) go.Transform.SetParent(parent, true);
        return item;
    }

    private void RemoveLast(int last)
    {
        _inPool.Remove(_pool[last]);
        _pool.RemoveAt(last);
    }

    private T NewCopy(Transform? parent)
    {
        if (template == null) throw new InvalidOperationException($"Pool of {typeof(T).Name} on {Name} has no template");
        return GameObject.Instantiate(template, parent);
    }
}

/// <summary>A pool that still has warm copies to make.</summary>
public interface IWarmingPool
{
    /// <summary>Makes one more idle copy; false once there is nothing left to make.</summary>
    bool WarmOne();
}

/// <summary>
/// Makes the pools' warm copies at the end of each frame within a small time budget, pool after pool, so the game
/// scene opens at once and the copies are ready long before the first waves peak. When the last copy is made the
/// heap is settled (see <see cref="SettleHeap"/>).
/// </summary>
public sealed class PoolWarmup : IWorldService
{
    private readonly List<IWarmingPool> _queue = new();

    /// <summary>Milliseconds of copying per frame; at least one copy is made each frame while any is left.</summary>
    public double FrameBudgetMs { get; set; } = 2.0;
    public bool IsDone => _queue.Count == 0;

    /// <summary>
    /// Runs in the frame the last warm copy is made (once per warm-up); by default <see cref="SettleHeap"/>.
    /// </summary>
    public Action? WhenDone { get; set; } = SettleHeap;

    private static int _heapSettled;

    /// <summary>
    /// One collection per process, when the first warm-up ends. Everything the scene's set-up and the warm-up made is
    /// still young then, and the first collection of play would move all of it (a few megabytes, each page touched for
    /// the first time): 15-25 ms in the middle of a merge. Collected here (about half a second after the loading
    /// screen, in a frame that spent its budget on copies anyway), later collections only see play's short-lived
    /// leftovers (about a millisecond). The heap is the process's, so later worlds (tests, a second scene) do not
    /// collect again.
    /// </summary>
    public static void SettleHeap()
    {
        if (Interlocked.Exchange(ref _heapSettled, 1) != 0) return;
        // the young generations only: their cost follows what the set-up made, not the size of the whole heap
        GC.Collect(1, GCCollectionMode.Forced, blocking: true);
    }

    public void Attach(World world) => world.OnPhase(FramePhase.FrameEnd, Run);

    internal void Queue(IWarmingPool pool) => _queue.Add(pool);

    private void Run()
    {
        if (_queue.Count == 0) return;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        while (_queue.Count > 0)
        {
            if (!_queue[0].WarmOne()) _queue.RemoveAt(0);
            if (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds >= FrameBudgetMs) break;
        }
        if (_queue.Count == 0) WhenDone?.Invoke();
    }
}

/// <summary>Builds the pool objects of a scene.</summary>
public static class Pools
{
    /// <summary>A pool object named after <typeparamref name="TPool"/> under <paramref name="parent"/>, warmed with <paramref name="prewarm"/> copies from its first frame.</summary>
    public static TPool Make<TPool, T>(Transform parent, T template, int prewarm = 0) where TPool : Pool<T>, new() where T : Component
    {
        var pool = new GameObject(typeof(TPool).Name, parent).AddComponent<TPool>();
        pool.template = template;
        pool.prespawn = prewarm > 0;
        pool.size = prewarm;
        return pool;
    }
}
