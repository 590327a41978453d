using System.Numerics;
using System.Runtime.ExceptionServices;

namespace Engine;

public enum FramePhase
{
    /// <summary>After input was read, before anything else of the frame.</summary>
    Input,
    /// <summary>Contact detection and trigger enter/exit.</summary>
    Physics,
    /// <summary>After routine resumptions and delayed calls: tweens run here.</summary>
    Tweens,
    /// <summary>After the late hooks and end-of-frame routines, before destruction is processed.</summary>
    FrameEnd,
}

/// <summary>What a world does with an exception it caught from a hook, a phase handler or a routine.</summary>
public enum CaughtErrorPolicy
{
    /// <summary>Write it to the log and go on with the frame: one faulty object must not stop the game.</summary>
    Log,
    /// <summary>Throw it on out of the world: a test sees the fault the game would have logged and lived with.</summary>
    Rethrow,
}

public sealed class WorldOptions
{
    /// <summary>
    /// The policy of every world whose options name none. The game keeps logging; a test assembly sets this once to
    /// rethrow, so a fault in a hook fails the test that caused it.
    /// </summary>
    public static CaughtErrorPolicy DefaultCaughtErrors = CaughtErrorPolicy.Log;

    public CaughtErrorPolicy? CaughtErrors;
    public IClock? Clock;
    public IRandomSource? Random;
    public ILog? Log;
    public long Seed = 1;
    public float FixedDeltaTime = 1f / 50f;
    /// <summary>Longest frame step; a window that was minimised must not produce a huge step.</summary>
    public float MaxDeltaTime = 1f / 10f;
}

/// <summary>
/// Everything that lives and ticks: scenes, objects, routines, systems. One <see cref="Step"/> is one frame:
/// 1. time advances (clamped); 2. <see cref="FramePhase.Input"/> handlers; 3. fixed steps (OnFixedStep hooks, then
/// fixed-step routines); 4. <see cref="FramePhase.Physics"/> (contact enter/exit); 5. OnFirstFrame of components that
/// became live since; 6. OnFrame hooks; 7. routine resumptions, then delayed calls; 8. <see cref="FramePhase.Tweens"/>;
/// 9. OnLateFrame hooks; 10. end-of-frame routines; 11. <see cref="FramePhase.FrameEnd"/>; 12. queued destruction and
/// scene activation. Drawing is done by the host after Step returns.
/// </summary>
public sealed class World
{
    [ThreadStatic] private static World? _current;

    public static World Current => _current ?? throw new InvalidOperationException("No world is current on this thread");
    public static World? CurrentOrNull => _current;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Clock = options.Clock ?? new SystemClock();
        Random = options.Random ?? new SeededRandom(options.Seed);
        Log = options.Log ?? new ConsoleLog();
        FixedDeltaTime = options.FixedDeltaTime;
        MaxDeltaTime = options.MaxDeltaTime;
        CaughtErrors = options.CaughtErrors ?? WorldOptions.DefaultCaughtErrors;
        Scheduler = new Scheduler(this);
        _current = this;
        Scenes = new SceneManager(this);
    }

    public void MakeCurrent() => _current = this;

    public IClock Clock { get; set; }
    public IRandomSource Random { get; set; }
    public ILog Log { get; set; }
    /// <summary>What happens to an exception the world catches (see <see cref="CaughtErrorPolicy"/>).</summary>
    public CaughtErrorPolicy CaughtErrors { get; set; }
    public InputState Input { get; } = new();
    public Scheduler Scheduler { get; }
    public SceneManager Scenes { get; }
    public Layers Layers { get; } = new();
    /// <summary>The single instances of <see cref="SingletonBehaviour{T}"/> classes living in this world.</summary>
    public SingletonSlots Singletons { get; } = new();

    public float DeltaTime { get; private set; }
    public float FixedDeltaTime { get; set; }
    public float MaxDeltaTime { get; set; }
    public double TimeSinceStart { get; private set; }
    public double RealTimeSinceStart { get; private set; }
    public long FrameCount { get; private set; }
    public bool IsQuitting { get; private set; }
    public bool IsPaused { get; private set; }

    /// <summary>Size of the drawable area in pixels; the host keeps it current.</summary>
    public Vector2 ScreenSize { get; set; } = new(1080, 1920);

    // ---------- systems ----------
    private readonly Dictionary<Type, object> _services = new();
    private readonly List<Action>[] _phaseHandlers = { new(), new(), new(), new() };

    /// <summary>The world's single instance of a system (physics, tweens, drawing...), made on first use.</summary>
    public T Get<T>() where T : class, IWorldService, new()
    {
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = new T();
        _services[typeof(T)] = made;
        made.Attach(this);
        return made;
    }

    public T? TryGet<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    private Seams? _seams;

    /// <summary>The interfaces the subsystems talk through (see <see cref="Engine.Seams"/>).</summary>
    public Seams Seams => _seams ??= Get<Seams>();

    /// <summary>The owner of the seam <typeparamref name="T"/>, or its null object while nobody serves it.</summary>
    public T Seam<T>() where T : class => Seams.Get<T>();

    public void OnPhase(FramePhase phase, Action handler) => _phaseHandlers[(int)phase].Add(handler);

    private void RunPhase(FramePhase phase)
    {
        var list = _phaseHandlers[(int)phase];
        for (int i = 0; i < list.Count; i++)
        {
            try { list[i](); }
            catch (Exception e) { Caught($"{phase} handler failed: {e}", e); }
        }
    }

    // ---------- frame ----------
    private double _fixedAccumulator;
    // sized for a busy battle so the peaks of play do not grow them
    private readonly List<Component?> _frameList = new(2048), _lateList = new(1024), _fixedList = new(256);
    private int _frameHoles, _lateHoles, _fixedHoles;
    private readonly List<Component> _pendingStart = new(256);
    private readonly List<Component> _startBatch = new(256);

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> (clamped to <see cref="MaxDeltaTime"/>).</summary>
    public void Step(float deltaSeconds)
    {
        _current = this;
        RealTimeSinceStart += Math.Max(0, deltaSeconds);
        DeltaTime = Math.Clamp(deltaSeconds, 0f, MaxDeltaTime);
        TimeSinceStart += DeltaTime;
        FrameCount++;

        RunPhase(FramePhase.Input);

        _fixedAccumulator += DeltaTime;
        int guard = 0;
        while (_fixedAccumulator >= FixedDeltaTime && guard++ < 8)
        {
            _fixedAccumulator -= FixedDeltaTime;
            RunList(_fixedList, HookMask.Fixed);
            Scheduler.RunFixed();
        }
        if (guard >= 8) _fixedAccumulator = 0;

        RunPhase(FramePhase.Physics);
        RunStarts();
        RunList(_frameList, HookMask.Frame);
        Scheduler.RunFrame();
        RunPhase(FramePhase.Tweens);
        RunStarts();
        RunList(_lateList, HookMask.Late);
        Scheduler.RunEndOfFrame();
        RunPhase(FramePhase.FrameEnd);
        ProcessDestroyQueue();
        Scenes.ProcessFrame();
        Compact(_frameList, ref _frameHoles, HookMask.Frame);
        Compact(_lateList, ref _lateHoles, HookMask.Late);
        Compact(_fixedList, ref _fixedHoles, HookMask.Fixed);
    }

    private void RunStarts()
    {
        while (_pendingStart.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            for (int i = 0; i < _startBatch.Count; i++)
            {
                var c = _startBatch[i];
                if (!c.live || c.started) continue;
                c.started = true;
                try { c.OnFirstFrame(); }
                catch (Exception e) { HookFailed(c, "OnFirstFrame", e); }
            }
        }
        _startBatch.Clear();
    }

    private void RunList(List<Component?> list, HookMask which)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (c == null || !c.live) continue;
            if (which == HookMask.Frame && !c.started) continue; // made live this frame: starts next frame
            try
            {
                switch (which)
                {
                    case HookMask.Frame: c.OnFrame(); break;
                    case HookMask.Late: c.OnLateFrame(); break;
                    default: c.OnFixedStep(); break;
                }
            }
            catch (Exception e) { HookFailed(c, which.ToString(), e); }
        }
    }

    private static void Compact(List<Component?> list, ref int holes, HookMask which)
    {
        if (holes == 0) return;
        int w = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c == null) continue;
            list[w] = c;
            switch (which)
            {
                case HookMask.Frame: c.frameSlot = w; break;
                case HookMask.Late: c.lateSlot = w; break;
                default: c.fixedSlot = w; break;
            }
            w++;
        }
        list.RemoveRange(w, list.Count - w);
        holes = 0;
    }

    internal void HookFailed(Component c, string hook, Exception e) =>
        Caught($"{c.GetType().Name}.{hook} on {c.GameObject.Name} failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}", e);

    /// <summary>
    /// Reports an exception the engine caught so the frame could go on: logged, or thrown on as it was (its own
    /// stack kept) when <see cref="CaughtErrors"/> says so.
    /// </summary>
    public void Caught(string message, Exception e)
    {
        if (CaughtErrors == CaughtErrorPolicy.Rethrow) ExceptionDispatchInfo.Throw(e);
        Log.Write(LogLevel.Error, message);
    }

    // ---------- lifecycle plumbing ----------
    internal void RunCreate(Component c)
    {
        if (c.created) return;
        c.created = true;
        try { c.OnCreate(); }
        catch (Exception e) { HookFailed(c, "OnCreate", e); }
    }

    internal void MakeLive(Component c)
    {
        c.live = true;
        if ((c.hooks & HookMask.Frame) != 0 && c.frameSlot < 0) { c.frameSlot = _frameList.Count; _frameList.Add(c); }
        if ((c.hooks & HookMask.Late) != 0 && c.lateSlot < 0) { c.lateSlot = _lateList.Count; _lateList.Add(c); }
        if ((c.hooks & HookMask.Fixed) != 0 && c.fixedSlot < 0) { c.fixedSlot = _fixedList.Count; _fixedList.Add(c); }
        if (!c.started) _pendingStart.Add(c);
        try { c.OnShown(); }
        catch (Exception e) { HookFailed(c, "OnShown", e); }
    }

    internal void MakeDead(Component c)
    {
        c.live = false;
        if (c.frameSlot >= 0) { _frameList[c.frameSlot] = null; c.frameSlot = -1; _frameHoles++; }
        if (c.lateSlot >= 0) { _lateList[c.lateSlot] = null; c.lateSlot = -1; _lateHoles++; }
        if (c.fixedSlot >= 0) { _fixedList[c.fixedSlot] = null; c.fixedSlot = -1; _fixedHoles++; }
        try { c.OnHidden(); }
        catch (Exception e) { HookFailed(c, "OnHidden", e); }
    }

    private readonly Stack<List<GameObject>> _listPool = new();
    private List<GameObject> RentList() => _listPool.Count > 0 ? _listPool.Pop() : new List<GameObject>(64);
    private void ReturnList(List<GameObject> l) { l.Clear(); _listPool.Push(l); }

    private static void CollectActive(GameObject go, List<GameObject> into)
    {
        if (!go.ActiveInHierarchy) return;
        into.Add(go);
        var ch = go.Transform.children;
        for (int i = 0; i < ch.Count; i++) CollectActive(ch[i].GameObject, into);
    }

    /// <summary>The subtree became active: creation hooks for every new component first, then shown hooks.</summary>
    internal void ActivateTree(GameObject go, bool fromHeld = false)
    {
        go.SetActiveFlagTree(go.Transform.Parent?.GameObject.ActiveInHierarchy ?? true);
        var list = RentList();
        CollectActive(go, list);
        WakeObjects(list);
        ReturnList(list);
    }

    /// <summary>Wakes a whole scene: every creation hook of every root runs before any shown hook.</summary>
    internal void ActivateRoots(List<GameObject> roots)
    {
        var list = RentList();
        foreach (var r in roots)
        {
            r.SetHeldTree(false);
            r.SetActiveFlagTree(true);
            CollectActive(r, list);
        }
        WakeObjects(list);
        ReturnList(list);
    }

    private void WakeObjects(List<GameObject> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var cs = list[i].components;
            for (int k = 0; k < cs.Count; k++) if (!cs[k].created && list[i].ActiveInHierarchy) RunCreate(cs[k]);
        }
        for (int i = 0; i < list.Count; i++)
        {
            var obj = list[i];
            var cs = obj.components;
            for (int k = 0; k < cs.Count; k++) obj.RefreshComponent(cs[k]);
        }
    }

    internal void DeactivateTree(GameObject go)
    {
        var list = RentList();
        CollectActive(go, list);
        go.SetActiveFlagTree(go.Transform.Parent?.GameObject.ActiveInHierarchy ?? true);
        for (int i = 0; i < list.Count; i++)
        {
            var obj = list[i];
            var cs = obj.components;
            for (int k = 0; k < cs.Count; k++) obj.RefreshComponent(cs[k]);
            Scheduler.StopObject(obj);
        }
        ReturnList(list);
    }

    // ---------- roots and scenes ----------
    internal void AdoptRoot(GameObject go)
    {
        var target = Scenes.BuildTarget;
        go.scene = target;
        go.held = target.IsLoading;
        target.roots.Add(go);
    }

    internal void KeepAcrossScenes(GameObject go)
    {
        var root = go.Root;
        if (root.scene == null || root.scene == Scenes.Persistent) return;
        root.scene.roots.Remove(root);
        root.scene = Scenes.Persistent;
        Scenes.Persistent.roots.Add(root);
    }

    internal void NotifyOrderChanged() { OrderVersion++; }
    /// <summary>Bumped when sibling order changes; drawing and UI hit testing re-sort on it.</summary>
    public int OrderVersion { get; private set; }

    // ---------- destruction ----------
    private readonly List<(GameObject go, double at)> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();

    internal void QueueDestroy(GameObject go, float delay)
    {
        if (delay <= 0) go.destroyPending = true;
        _destroyQueue.Add((go, TimeSinceStart + Math.Max(0, delay)));
    }

    internal void QueueDestroy(Component c) => _componentDestroyQueue.Add(c);

    private void ProcessDestroyQueue()
    {
        if (_componentDestroyQueue.Count > 0)
        {
            foreach (var c in _componentDestroyQueue) DestroyComponentNow(c);
            _componentDestroyQueue.Clear();
        }
        if (_destroyQueue.Count == 0) return;
        int w = 0;
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            var (go, at) = _destroyQueue[i];
            if (at <= TimeSinceStart + 1e-9) DestroyNow(go);
            else _destroyQueue[w++] = _destroyQueue[i];
        }
        _destroyQueue.RemoveRange(w, _destroyQueue.Count - w);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.destroyed) return;
        var go = c.GameObject;
        if (c.live) MakeDead(c);
        Scheduler.StopAll(c);
        Scheduler.CancelCalls(c);
        c.destroyed = true;
        if (c.created) { try { c.OnDestroyed(); } catch (Exception e) { HookFailed(c, "OnDestroyed", e); } }
        go.components.Remove(c);
    }

    /// <summary>Destroys an object and its subtree at once: hidden hooks, then destroyed hooks, then detach.</summary>
    public void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        if (go.ActiveInHierarchy && !go.IsHeld) DeactivateTreeForDestroy(go);
        var all = RentList();
        CollectAll(go, all);
        foreach (var obj in all)
        {
            Scheduler.StopObject(obj);
            foreach (var c in obj.components)
            {
                if (c.destroyed) continue;
                c.destroyed = true;
                if (c.created && !obj.IsHeld) { try { c.OnDestroyed(); } catch (Exception e) { HookFailed(c, "OnDestroyed", e); } }
            }
            obj.IsDestroyed = true;
            obj.SetActiveFlag(false);
        }
        ReturnList(all);
        if (go.Transform.Parent != null) go.Transform.Parent.children.Remove(go.Transform);
        go.scene?.roots.Remove(go);
        go.scene = null;
    }

    private void DeactivateTreeForDestroy(GameObject go)
    {
        var list = RentList();
        CollectActive(go, list);
        foreach (var obj in list)
        {
            obj.SetActiveFlag(false);
            foreach (var c in obj.components) if (c.live) MakeDead(c);
        }
        ReturnList(list);
    }

    private static void CollectAll(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (var c in go.Transform.children) CollectAll(c.GameObject, into);
    }

    // ---------- cloning ----------
    internal GameObject Instantiate(GameObject original, Transform? parent, bool keepWorld)
    {
        var copy = Cloner.Clone(original, this);
        if (parent != null)
        {
            copy.held = true; // stay quiet until wired in, then wake as one graph
            copy.SetHeldTree(true);
            copy.Transform.SetParent(parent, keepWorld);
            if (!parent.GameObject.IsHeld)
            {
                copy.SetHeldTree(false);
                copy.SetActiveFlagTree(parent.GameObject.ActiveInHierarchy);
                if (copy.ActiveInHierarchy) ActivateTree(copy, fromHeld: true);
            }
        }
        else
        {
            AdoptRoot(copy);
            copy.SetHeldTree(copy.held);
            copy.SetActiveFlagTree(true);
            if (!copy.IsHeld && copy.ActiveInHierarchy) ActivateTree(copy, fromHeld: true);
        }
        return copy;
    }

    // ---------- application notices ----------
    public void Pause(bool paused)
    {
        IsPaused = paused;
        ForEachLive(HookMask.Pause, c => c.OnAppPause(paused), "OnAppPause");
    }

    public void Focus(bool focused) => ForEachLive(HookMask.Focus, c => c.OnAppFocus(focused), "OnAppFocus");

    public void Quit()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        ForEachLive(HookMask.Quit, c => c.OnAppQuit(), "OnAppQuit");
    }

    private void ForEachLive(HookMask mask, Action<Component> call, string name)
    {
        var list = new List<Component>();
        foreach (var scene in Scenes.LiveScenes)
            foreach (var root in scene.roots.ToArray())
                root.GetComponentsInChildren(false, list);
        foreach (var c in list)
        {
            if (!c.live || (c.hooks & mask) == 0) continue;
            try { call(c); }
            catch (Exception e) { HookFailed(c, name, e); }
        }
    }

    // ---------- finding ----------
    public IEnumerable<GameObject> AllObjects(bool includeInactive = true)
    {
        foreach (var scene in Scenes.LiveScenes)
            foreach (var root in scene.roots.ToArray())
                foreach (var go in Walk(root, includeInactive)) yield return go;
    }

    private static IEnumerable<GameObject> Walk(GameObject go, bool includeInactive)
    {
        if (!includeInactive && !go.ActiveInHierarchy) yield break;
        yield return go;
        foreach (var c in go.Transform.children.ToArray())
            foreach (var d in Walk(c.GameObject, includeInactive)) yield return d;
    }

    /// <summary>By path from a root ("Canvas/Panel/Button") or by plain name; active objects only.</summary>
    public GameObject? Find(string pathOrName)
    {
        if (pathOrName.Contains('/'))
        {
            var slash = pathOrName.IndexOf('/');
            var rootName = pathOrName[..slash];
            foreach (var go in AllObjects(false))
                if (go.Transform.Parent == null && go.Name == rootName)
                {
                    var t = go.Transform.Find(pathOrName[(slash + 1)..]);
                    if (t != null && t.GameObject.ActiveInHierarchy) return t.GameObject;
                }
            return null;
        }
        foreach (var go in AllObjects(false)) if (go.Name == pathOrName) return go;
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in AllObjects(false)) if (go.Tag == tag) return go;
        return null;
    }

    public List<GameObject> FindAllWithTag(string tag)
    {
        var r = new List<GameObject>();
        foreach (var go in AllObjects(false)) if (go.Tag == tag) r.Add(go);
        return r;
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var go in AllObjects(includeInactive))
        {
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var r = new List<T>();
        foreach (var go in AllObjects(includeInactive)) go.GetComponents(r);
        return r;
    }
}

/// <summary>A system or a piece of state owned by one world (physics, tweens, drawing, audio, a registry...).</summary>
public interface IWorldService
{
    /// <summary>Called once, when the world makes the service.</summary>
    void Attach(World world) { }
}

/// <summary>Named layers 0..31 and which pairs may touch.</summary>
public sealed class Layers
{
    private readonly string?[] _names = new string?[32];
    private readonly uint[] _matrix = new uint[32];

    public Layers()
    {
        for (int i = 0; i < 32; i++) _matrix[i] = uint.MaxValue;
        _names[0] = "Default";
    }

    public void Name(int layer, string name) => _names[layer] = name;
    public string? NameOf(int layer) => layer is >= 0 and < 32 ? _names[layer] : null;

    /// <summary>Layer number of a name, or -1.</summary>
    public int IndexOf(string name)
    {
        for (int i = 0; i < 32; i++) if (_names[i] == name) return i;
        return -1;
    }

    public int MaskOf(params string[] names)
    {
        int m = 0;
        foreach (var n in names) { int i = IndexOf(n); if (i >= 0) m |= 1 << i; }
        return m;
    }

    /// <summary>Bumped whenever the collision matrix changes; physics re-checks every pair on it.</summary>
    public int Version { get; private set; }

    public void SetCollides(int a, int b, bool collides)
    {
        Version++;
        if (collides) { _matrix[a] |= 1u << b; _matrix[b] |= 1u << a; }
        else { _matrix[a] &= ~(1u << b); _matrix[b] &= ~(1u << a); }
    }

    /// <summary>Makes <paramref name="layer"/> touch only the given layers.</summary>
    public void SetCollidesOnly(int layer, params int[] others)
    {
        for (int i = 0; i < 32; i++) SetCollides(layer, i, false);
        foreach (var o in others) SetCollides(layer, o, true);
    }

    public bool Collides(int a, int b) => (_matrix[a] & (1u << b)) != 0;
}
