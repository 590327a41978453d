using System.Reflection;

namespace Engine;

/// <summary>
/// The small interfaces by which the game's subsystems talk, one registry per world. An owner serves the interfaces it
/// implements when it is created and withdraws them when it goes; a caller asks the world for the interface when it
/// needs it and gets the owner, or the interface's null object while nobody serves it (a feature not built yet, a
/// test that leaves it out). The null object is the interface's public static field <c>None</c>, declared beside it.
/// Lookups are an array index: no allocation, no dictionary.
/// </summary>
public sealed class Seams : IWorldService
{
    private object?[] _owners = new object?[64];
    private readonly List<Type> _served = new();

    /// <inheritdoc />
    public void Attach(World world) { }

    /// <summary>Makes <paramref name="owner"/> the one that answers <typeparamref name="T"/>; a later owner replaces it.</summary>
    public void Serve<T>(T owner) where T : class
    {
        ArgumentNullException.ThrowIfNull(owner);
        int i = SeamSlot<T>.Index;
        if (i >= _owners.Length) Array.Resize(ref _owners, Math.Max(i + 1, _owners.Length * 2));
        if (_owners[i] == null) _served.Add(typeof(T));
        _owners[i] = owner;
    }

    /// <summary>Stops <paramref name="owner"/> answering <typeparamref name="T"/>; nothing happens when another owner took over.</summary>
    public void Withdraw<T>(T owner) where T : class
    {
        int i = SeamSlot<T>.Index;
        if (i >= _owners.Length || !ReferenceEquals(_owners[i], owner)) return;
        _owners[i] = null;
        _served.Remove(typeof(T));
    }

    /// <summary>The owner of <typeparamref name="T"/>, or its null object.</summary>
    public T Get<T>() where T : class
    {
        int i = SeamSlot<T>.Index;
        return i < _owners.Length && _owners[i] is T owner ? owner : SeamNull<T>.Value;
    }

    /// <summary>The owner of <typeparamref name="T"/>, or null when nobody serves it.</summary>
    public T? Owner<T>() where T : class
    {
        int i = SeamSlot<T>.Index;
        return i < _owners.Length ? _owners[i] as T : null;
    }

    /// <summary>Whether a real owner serves <typeparamref name="T"/>.</summary>
    public bool IsServed<T>() where T : class => Owner<T>() != null;

    /// <summary>The owner serving an interface given by its type, or null (the wiring checks use it).</summary>
    public object? OwnerOf(Type seam)
    {
        var slot = typeof(SeamSlot<>).MakeGenericType(seam).GetField(nameof(SeamSlot<object>.Index))!;
        int i = (int)slot.GetValue(null)!;
        return i < _owners.Length ? _owners[i] : null;
    }

    /// <summary>Interfaces served now, in the order they were first served.</summary>
    public IReadOnlyList<Type> Served => _served;

    /// <summary>Whether a type is a seam: an interface with a public static <c>None</c> field of its own type.</summary>
    public static bool IsSeam(Type t) => t.IsInterface && NullField(t) != null;

    internal static FieldInfo? NullField(Type t)
    {
        var f = t.GetField("None", BindingFlags.Public | BindingFlags.Static);
        return f != null && f.FieldType == t ? f : null;
    }
}

// One process-wide slot number per seam interface (an immutable mapping, not state of any world).
internal static class SeamSlots
{
    internal static int Next = -1;
}

internal static class SeamSlot<T> where T : class
{
    public static readonly int Index = Interlocked.Increment(ref SeamSlots.Next);
}

internal static class SeamNull<T> where T : class
{
    public static readonly T Value = (T?)Seams.NullField(typeof(T))?.GetValue(null)
        ?? throw new InvalidOperationException($"{typeof(T).Name} has no public static None null object");
}
