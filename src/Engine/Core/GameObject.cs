namespace Engine;

/// <summary>
/// A node of the scene graph: name, tag, layer, activation, a transform and components.
/// Objects made while a scene is being built, or under a template, are "held": they get no hooks until
/// their scene is activated (or, for templates, never; clones of them are live at once).
/// </summary>
public sealed class GameObject
{
    private static int _nextId;
    internal readonly List<Component> components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    internal Scene? scene;           // set on roots only; children look up their root
    internal bool held;
    internal bool isTemplate;
    internal bool destroyPending;

    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        Name = name;
        InstanceId = Interlocked.Increment(ref _nextId);
        Transform = new Transform(this);
        World = World.CurrentOrNull;
        if (parent != null)
        {
            held = parent.GameObject.held;
            Transform.SetParent(parent, false);
        }
        else
        {
            World?.AdoptRoot(this);
        }
        RecomputeActive(notify: false);
    }

    /// <summary>Makes an object that is never live; clone it with <see cref="Instantiate"/>.</summary>
    public static GameObject CreateTemplate(string name)
    {
        var go = new GameObject(name, null, template: true);
        return go;
    }

    private GameObject(string name, Transform? parent, bool template)
    {
        Name = name;
        InstanceId = Interlocked.Increment(ref _nextId);
        Transform = new Transform(this);
        World = World.CurrentOrNull;
        isTemplate = template;
        held = true;
        _activeInHierarchy = false;
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    /// <summary>Physics and drawing layer number (0..31); names come from <see cref="Layers"/>.</summary>
    public int Layer { get; set; }
    public int InstanceId { get; }
    public Transform Transform { get; }
    public World? World { get; internal set; }
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;
    public bool IsDestroyed { get; internal set; }
    public bool IsTemplate => Root.isTemplate;
    public bool IsHeld => held;
    public GameObject Root => Transform.Root.GameObject;
    public Scene? Scene => Root.scene;
    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => Tag == tag;

    // ---------- components ----------
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component c)
    {
        c.Attach(this);
        components.Add(c);
        if (!held && _activeInHierarchy)
        {
            World!.RunCreate(c);
            RefreshComponent(c);
        }
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) results.Add(t);
    }

    /// <summary>Self first, then children depth-first in sibling order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var ch = Transform.children;
        for (int i = 0; i < ch.Count; i++)
        {
            var r = ch[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false, List<T>? results = null) where T : class
    {
        results ??= new List<T>();
        CollectInChildren(results, includeInactive);
        return results;
    }

    private void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(results);
        var ch = Transform.children;
        for (int i = 0; i < ch.Count; i++) ch[i].GameObject.CollectInChildren(results, includeInactive);
    }

    /// <summary>Self first, then ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---------- activation ----------
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        RecomputeActive(notify: true);
    }

    internal void RecomputeActive(bool notify)
    {
        bool parentActive = Transform.Parent?.GameObject._activeInHierarchy ?? !isTemplate;
        bool now = _activeSelf && parentActive && !IsDestroyed;
        if (now == _activeInHierarchy) return;
        if (!notify || held || World == null)
        {
            SetActiveFlagTree(now);
            return;
        }
        if (now) World.ActivateTree(this);
        else World.DeactivateTree(this);
    }

    internal void SetActiveFlagTree(bool parentActive)
    {
        _activeInHierarchy = _activeSelf && parentActive && !IsDestroyed;
        var ch = Transform.children;
        for (int i = 0; i < ch.Count; i++) ch[i].GameObject.SetActiveFlagTree(_activeInHierarchy);
    }

    internal void SetActiveFlag(bool v) => _activeInHierarchy = v;

    /// <summary>Refreshes one component's live state after its enabled flag or the object's activation changed.</summary>
    internal void RefreshComponent(Component c)
    {
        if (held || World == null || c.destroyed) return;
        bool shouldLive = _activeInHierarchy && c.Enabled && c.created;
        if (shouldLive == c.live) return;
        if (shouldLive) World.MakeLive(c);
        else World.MakeDead(c);
    }

    internal void OnParentChanged()
    {
        var p = Transform.Parent;
        if (p != null)
        {
            if (scene != null) { scene.roots.Remove(this); scene = null; }
            bool wasHeld = held;
            if (!p.GameObject.held && wasHeld && !isTemplate)
            {
                // moved out of a template or a loading scene into the live world: this does not happen implicitly
                SetHeldTree(false);
                SetActiveFlagTree(p.GameObject._activeInHierarchy);
                if (_activeInHierarchy) World?.ActivateTree(this, fromHeld: true);
                return;
            }
            if (p.GameObject.held && !wasHeld)
            {
                // parking a live object under a held one deactivates it
                if (_activeInHierarchy) World?.DeactivateTree(this);
                SetHeldTree(true);
                return;
            }
        }
        else if (scene == null && !destroyPending && !IsDestroyed)
        {
            World?.AdoptRoot(this);
        }
        if (!held) RecomputeActive(notify: true);
        else SetActiveFlagTree(p?.GameObject._activeInHierarchy ?? !isTemplate);
    }

    internal void SetHeldTree(bool v)
    {
        held = v;
        foreach (var c in Transform.children) c.GameObject.SetHeldTree(v);
    }

    internal int RootIndex() => scene?.roots.IndexOf(this) ?? 0;
    internal void SetRootIndex(int index)
    {
        if (scene == null) return;
        scene.roots.Remove(this);
        scene.roots.Insert(Math.Clamp(index, 0, scene.roots.Count), this);
    }

    // ---------- destruction and cloning ----------
    /// <summary>Destroys at the end of this frame, or after <paramref name="delay"/> seconds.</summary>
    public static void Destroy(GameObject? go, float delay = 0f)
    {
        if (go == null || go.IsDestroyed) return;
        var w = go.World ?? World.Current;
        w.QueueDestroy(go, delay);
    }

    /// <summary>Destroys a component at the end of this frame.</summary>
    public static void Destroy(Component? c)
    {
        if (c == null || c.destroyed) return;
        (c.GameObject.World ?? World.Current).QueueDestroy(c);
    }

    public void Destroy(float delay = 0f) => Destroy(this, delay);

    /// <summary>Clones an object graph. References inside the graph point at the copies; lists and plain data are copied.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null, bool keepWorld = false)
        => (original.World ?? World.Current).Instantiate(original, parent, keepWorld);

    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var go = Instantiate(original.GameObject, parent);
        int index = original.GameObject.components.IndexOf(original);
        return (T)go.components[index];
    }

    /// <summary>Keeps this root object when the active scene changes.</summary>
    public void KeepAcrossScenes() => World?.KeepAcrossScenes(this);

    // ---------- finding ----------
    public static GameObject? Find(string pathOrName) => World.Current.Find(pathOrName);
    public static GameObject? FindWithTag(string tag) => World.Current.FindWithTag(tag);

    public override string ToString() => $"GameObject({Name}#{InstanceId})";
}
