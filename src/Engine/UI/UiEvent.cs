namespace Engine.UI;

/// <summary>
/// A listener list that tolerates adding and removing while it runs: the call goes to the listeners present when it
/// started. A listener that throws is logged and the rest still run. Invoking allocates nothing.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();
    private Action[] _snapshot = new Action[4];

    public int Count => _listeners.Count;
    public void Add(Action listener) => _listeners.Add(listener);
    public void Remove(Action listener) => _listeners.Remove(listener);
    public void Clear() => _listeners.Clear();
    public bool Contains(Action listener) => _listeners.Contains(listener);

    public void Invoke()
    {
        int n = _listeners.Count;
        if (n == 0) return;
        if (_snapshot.Length < n) _snapshot = new Action[Math.Max(n, _snapshot.Length * 2)];
        _listeners.CopyTo(_snapshot);
        for (int i = 0; i < n; i++)
        {
            var a = _snapshot[i];
            _snapshot[i] = null!;
            try { a(); }
            catch (Exception e) { Log.Caught($"UI listener failed: {e}", e); }
        }
    }
}

/// <summary>A listener list with one argument; same rules as <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    private Action<T>[] _snapshot = new Action<T>[4];

    public int Count => _listeners.Count;
    public void Add(Action<T> listener) => _listeners.Add(listener);
    public void Remove(Action<T> listener) => _listeners.Remove(listener);
    public void Clear() => _listeners.Clear();

    public void Invoke(T value)
    {
        int n = _listeners.Count;
        if (n == 0) return;
        if (_snapshot.Length < n) _snapshot = new Action<T>[Math.Max(n, _snapshot.Length * 2)];
        _listeners.CopyTo(_snapshot);
        for (int i = 0; i < n; i++)
        {
            var a = _snapshot[i];
            _snapshot[i] = null!;
            try { a(value); }
            catch (Exception e) { Log.Caught($"UI listener failed: {e}", e); }
        }
    }
}
