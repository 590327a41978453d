using System.Collections;

namespace Engine;

/// <summary>
/// A behaviour attached to a <see cref="GameObject"/>. The engine calls the hooks below; override the ones you need.
/// Order for one object: OnCreate (once, when it first becomes active; for a scene after the whole graph exists,
/// for a clone at once), OnShown (each time it becomes active and enabled), OnFirstFrame (once, before its first
/// OnFrame), then every frame OnFixedStep (per fixed step), OnFrame, OnLateFrame; OnHidden when deactivated or
/// disabled; OnDestroyed last. Contacts: OnContactBegin / OnContactEnd. Application: OnAppPause, OnAppFocus, OnAppQuit.
/// The frame order is documented on <see cref="World.Step"/>.
/// </summary>
public abstract class Component
{
    private GameObject? _gameObject;
    private bool _enabled = true;

    // engine bookkeeping; reset on clone
    internal bool created;
    internal bool started;
    internal bool live;
    internal bool destroyed;
    internal int frameSlot = -1, lateSlot = -1, fixedSlot = -1;
    internal int routineCount;
    internal int callCount;
    internal HookMask hooks;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached");
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;
    public World World => GameObject.World ?? World.Current;

    internal void Attach(GameObject go) { _gameObject = go; hooks = HookTable.Compute(GetType()); }

    /// <summary>Enabled flag of this component alone; the object must also be active for hooks to run.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            _gameObject?.RefreshComponent(this);
        }
    }

    /// <summary>Active in hierarchy, enabled and created.</summary>
    public bool IsLive => live;
    public bool IsDestroyed => destroyed;

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnShown() { }
    protected internal virtual void OnFirstFrame() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnLateFrame() { }
    protected internal virtual void OnFixedStep() { }
    protected internal virtual void OnHidden() { }
    protected internal virtual void OnDestroyed() { }
    protected internal virtual void OnAppPause(bool paused) { }
    protected internal virtual void OnAppFocus(bool focused) { }
    protected internal virtual void OnAppQuit() { }
    protected internal virtual void OnContactBegin(Collider other) { }
    protected internal virtual void OnContactEnd(Collider other) { }

    // ---- lookups ----
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    // ---- routines ----
    /// <summary>Starts a routine: its first step runs at once, up to its first yield. Null when the object is not active.</summary>
    public Routine? StartRoutine(IEnumerator routine, string? tag = null) => World.Scheduler.Start(this, routine, tag);
    /// <summary>
    /// As <see cref="StartRoutine(IEnumerator, string?)"/>, run under <paramref name="reuse"/> when that is a finished
    /// routine of this component (no new handle is made; whoever still holds it sees the new run), else a new one.
    /// </summary>
    public Routine? StartRoutine(IEnumerator routine, Routine? reuse, string? tag = null) => World.Scheduler.Start(this, routine, tag, reuse);
    public void StopRoutine(Routine? routine) { if (routine != null) World.Scheduler.Stop(this, routine); }
    public void StopRoutine(string tag) => World.Scheduler.StopTagged(this, tag);
    public void StopAllRoutines() => World.Scheduler.StopAll(this);

    // ---- delayed calls ----
    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds (0: next frame). Cancelled when the object is deactivated.</summary>
    public void CallLater(float delay, Action action) => World.Scheduler.CallLater(this, delay, action, 0f);
    /// <summary>Calls after a delay and then every <paramref name="interval"/> seconds until cancelled.</summary>
    public void CallRepeating(float delay, float interval, Action action) => World.Scheduler.CallLater(this, delay, action, interval);
    public void CancelCall(Action action) => World.Scheduler.CancelCall(this, action);
    public void CancelCalls() => World.Scheduler.CancelCalls(this);
    public bool IsCallPending(Action action) => World.Scheduler.IsCallPending(this, action);

    internal Component CloneShallow() => (Component)MemberwiseClone();

    internal void ResetEngineState(GameObject owner)
    {
        _gameObject = owner;
        created = started = live = destroyed = false;
        frameSlot = lateSlot = fixedSlot = -1;
        routineCount = callCount = 0;
    }

    public override string ToString() => $"{GetType().Name}({_gameObject?.Name})";
}

[Flags]
internal enum HookMask
{
    None = 0, Frame = 1, Late = 2, Fixed = 4, Pause = 8, Focus = 16, Quit = 32,
}

internal static class HookTable
{
    private static readonly Dictionary<Type, HookMask> Cache = new();
    internal static HookMask Compute(Type t)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(t, out var m)) return m;
            m = HookMask.None;
            if (Overrides(t, nameof(Component.OnFrame))) m |= HookMask.Frame;
            if (Overrides(t, nameof(Component.OnLateFrame))) m |= HookMask.Late;
            if (Overrides(t, nameof(Component.OnFixedStep))) m |= HookMask.Fixed;
            if (Overrides(t, nameof(Component.OnAppPause))) m |= HookMask.Pause;
            if (Overrides(t, nameof(Component.OnAppFocus))) m |= HookMask.Focus;
            if (Overrides(t, nameof(Component.OnAppQuit))) m |= HookMask.Quit;
            Cache[t] = m;
            return m;
        }
    }

    private static bool Overrides(Type t, string name)
    {
        var mi = t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic);
        return mi != null && mi.DeclaringType != typeof(Component);
    }
}
