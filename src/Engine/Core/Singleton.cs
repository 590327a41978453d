namespace Engine;

/// <summary>
/// One live instance per class and world, set when the object is created. <see cref="KeepFirst"/> says whether a later
/// copy is destroyed (true) or replaces the first (false). The instance is kept by its world, so worlds on other
/// threads, or an earlier world of this thread, never see it.
/// </summary>
public abstract class SingletonBehaviour<T> : Component where T : SingletonBehaviour<T>
{
    /// <summary>The live instance of the current world.</summary>
    public static T? Instance => Of(World.CurrentOrNull);

    public static bool HasInstance => Instance != null;

    /// <summary>The live instance kept by <paramref name="world"/>.</summary>
    public static T? Of(World? world)
    {
        if (world?.Singletons.Get(SingletonSlot<T>.Index) is not T i || i.IsDestroyed) return null;
        return i;
    }

    protected virtual bool KeepFirst => true;
    /// <summary>Keep the object when the scene changes.</summary>
    protected virtual bool Survives => false;

    // an object made without any world answers nowhere
    private World? Home => GameObject.World ?? World.CurrentOrNull;

    protected internal override void OnCreate()
    {
        var home = Home;
        var existing = Of(home);
        if (existing != null && existing != this && KeepFirst)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        home?.Singletons.Set(SingletonSlot<T>.Index, this);
        if (Survives) GameObject.KeepAcrossScenes();
        OnSingletonCreate();
    }

    /// <summary>Creation hook of the instance that was kept.</summary>
    protected virtual void OnSingletonCreate() { }

    /// <summary>Whether this object is the one its world keeps (also while it is being destroyed).</summary>
    protected bool IsKeptInstance => ReferenceEquals(Home?.Singletons.Get(SingletonSlot<T>.Index), this);

    protected internal override void OnDestroyed() => Home?.Singletons.Clear(SingletonSlot<T>.Index, this);
}

/// <summary>
/// The single instances a world keeps, one slot per class: those of <see cref="SingletonBehaviour{T}"/> and of any
/// other class that is one per world (a registry, a manager made by a scene).
/// </summary>
public sealed class SingletonSlots
{
    private object?[] _slots = new object?[64];

    /// <summary>The kept instance of <typeparamref name="T"/>, or null; a destroyed component counts as none.</summary>
    public T? Get<T>() where T : class
    {
        var i = Get(SingletonSlot<T>.Index) as T;
        return i is Component { IsDestroyed: true } ? null : i;
    }

    /// <summary>Keeps <paramref name="instance"/> as the one <typeparamref name="T"/> of this world.</summary>
    public void Set<T>(T instance) where T : class => Set(SingletonSlot<T>.Index, instance);

    /// <summary>Forgets <paramref name="instance"/> when it is the kept one.</summary>
    public void Clear<T>(T instance) where T : class => Clear(SingletonSlot<T>.Index, instance);

    internal object? Get(int slot) => slot < _slots.Length ? _slots[slot] : null;

    internal void Set(int slot, object instance)
    {
        if (slot >= _slots.Length) Array.Resize(ref _slots, Math.Max(slot + 1, _slots.Length * 2));
        _slots[slot] = instance;
    }

    internal void Clear(int slot, object instance)
    {
        if (slot < _slots.Length && ReferenceEquals(_slots[slot], instance)) _slots[slot] = null;
    }
}

// One process-wide slot number per class (an immutable mapping, not state of any world).
internal static class SingletonSlotCounter
{
    internal static int Next = -1;
}

internal static class SingletonSlot<T>
{
    public static readonly int Index = Interlocked.Increment(ref SingletonSlotCounter.Next);
}
