namespace Engine;

/// <summary>
/// One live instance per class, set when the object is created. <see cref="KeepFirst"/> says whether a later copy is
/// destroyed (true) or replaces the first (false).
/// </summary>
public abstract class SingletonBehaviour<T> : Component where T : SingletonBehaviour<T>
{
    [ThreadStatic] private static T? _instance;

    /// <summary>The live instance of the current world; an instance left by another world on this thread does not count.</summary>
    public static T? Instance
    {
        get
        {
            var i = _instance;
            if (i == null || i.IsDestroyed) return null;
            var w = i.GameObject.World;
            return w == null || w == World.CurrentOrNull ? i : null;
        }
    }
    public static bool HasInstance => Instance != null;

    protected virtual bool KeepFirst => true;
    /// <summary>Keep the object when the scene changes.</summary>
    protected virtual bool Survives => false;

    protected internal override void OnCreate()
    {
        var existing = Instance;
        if (existing != null && existing != this && KeepFirst)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        _instance = (T)this;
        if (Survives) GameObject.KeepAcrossScenes();
        OnSingletonCreate();
    }

    /// <summary>Creation hook of the instance that was kept.</summary>
    protected virtual void OnSingletonCreate() { }

    protected internal override void OnDestroyed()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>Forgets the instance (tests build many worlds on one thread).</summary>
    public static void ResetInstance() => _instance = null;
}
