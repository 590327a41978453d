using Engine;

namespace Game.Foundation;

/// <summary>
/// The event bus: an <see cref="EventID"/> plus one optional value, delivered at once to every callback registered
/// for that number, in registration order. One bus lives for the whole run; once it has been destroyed at quit
/// nothing brings it back and every call does nothing.
/// </summary>
public sealed class EventDispatcher : SingletonBehaviour<EventDispatcher>
{
    public const string ObjectName = "Singleton - EventDispatcher";

    // One multicast callback per number: combining appends, removing takes the last occurrence, and a post calls
    // the immutable delegate it read when it began, so changes during a post only affect the next one.
    private readonly Dictionary<EventID, Action<object?>?> _listeners = new();

    // Whether the world's bus has been destroyed; a new world is a new run (tests make one per test).
    private sealed class QuitMark : IWorldService
    {
        public bool Quit;
    }

    protected override bool KeepFirst => true;
    protected override bool Survives => true;

    /// <summary>Set once the live bus has been destroyed, for the rest of the run.</summary>
    public static bool isQuitGame => World.CurrentOrNull?.TryGet<QuitMark>() is { Quit: true };

    private static EventDispatcher? Live => SingletonBehaviour<EventDispatcher>.Instance;

    /// <summary>The live bus, made on first request; none once the bus has been destroyed.</summary>
    public static new EventDispatcher? Instance
    {
        get
        {
            if (isQuitGame) return null;
            var live = Live;
            if (live != null) return live;
            var go = new GameObject(ObjectName);
            var made = go.AddComponent<EventDispatcher>();
            go.Name = ObjectName;
            return Live ?? made;
        }
    }

    public static new bool HasInstance() => Live != null;

    /// <summary>Number of callbacks registered for <paramref name="id"/>; -1 when it has no entry.</summary>
    public int ListenerCount(EventID id)
        => _listeners.TryGetValue(id, out var d) ? d?.GetInvocationList().Length ?? 0 : -1;

    protected override void OnDestroyed()
    {
        bool kept = IsKeptInstance;
        base.OnDestroyed();
        if (!kept) return;
        _listeners.Clear();
        if (GameObject.World != null) GameObject.World.Get<QuitMark>().Quit = true;
    }

    /// <summary>Appends the callback; the same callback registered twice runs twice per post.</summary>
    public void RegisterListener(EventID id, Action<object?>? callback)
    {
        if (IsDestroyed) return;
        _listeners.TryGetValue(id, out var d);
        _listeners[id] = (Action<object?>?)Delegate.Combine(d, callback);
    }

    /// <summary>Removes the last registered occurrence; the entry stays, possibly empty.</summary>
    public void RemoveListener(EventID id, Action<object?>? callback)
    {
        if (IsDestroyed || callback == null) return;
        if (_listeners.TryGetValue(id, out var d)) _listeners[id] = (Action<object?>?)Delegate.Remove(d, callback);
    }

    /// <summary>Told the number of every post, listened to or not (the wiring checks use it).</summary>
    public Action<EventID>? Observer;

    /// <summary>Calls every callback of the number at once; an empty entry is dropped instead.</summary>
    public void PostEvent(EventID id, object? value = null)
    {
        if (IsDestroyed) return;
        Observer?.Invoke(id);
        if (!_listeners.TryGetValue(id, out var d)) return;
        if (d == null)
        {
            _listeners.Remove(id);
            return;
        }
        d(value);
    }

    public void ClearAllListener() => _listeners.Clear();
}

/// <summary>Bus calls any component may make on itself; after the bus is gone they do nothing.</summary>
public static class EventDispatcherExtension
{
    public static void RegisterListener(this Component _, EventID id, Action<object?> callback)
        => EventDispatcher.Instance?.RegisterListener(id, callback);

    /// <summary>Only while the bus exists: removing never creates it.</summary>
    public static void RemoveListener(this Component _, EventID id, Action<object?> callback)
    {
        if (EventDispatcher.HasInstance()) EventDispatcher.Instance?.RemoveListener(id, callback);
    }

    public static void PostEvent(this Component _, EventID id, object? value)
        => EventDispatcher.Instance?.PostEvent(id, value);

    public static void PostEvent(this Component _, EventID id)
        => EventDispatcher.Instance?.PostEvent(id, null);
}
