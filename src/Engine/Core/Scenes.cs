/*
 * Builds scenes in code and swaps them in for the active one. Load and LoadAsync both go through
 * Begin, which admits one pending load at a time and needs the index registered first. Slice then
 * advances the builder by one step, in a loop for Load and once per ProcessFrame for LoadAsync.
 * Activate destroys the old scene's roots, makes the new scene active and raises the events.
 */
using System.Collections;

namespace Engine;

public sealed class Scene
{
    internal readonly List<GameObject> roots = new();
    internal Scene(string name, int buildIndex) { Name = name; BuildIndex = buildIndex; }
    public string Name { get; }
    public int BuildIndex { get; }
    public bool IsLoading { get; internal set; }
    public IReadOnlyList<GameObject> Roots => roots;
    public override string ToString() => $"Scene({BuildIndex} {Name})";
}

/// <summary>A background scene load. Progress stops at 0.9 until activation is allowed.</summary>
public sealed class SceneLoad
{
    internal Scene scene = null!;
    internal IEnumerator? builder;
    internal bool built;
    public float Progress { get; internal set; }
    /// <summary>
    /// Starts false, so a LoadAsync holds at 0.9 until the caller sets it; Load activates without
    /// looking at it.
    /// </summary>
    public bool AllowActivation { get; set; }
    public bool IsDone { get; internal set; }
    public int BuildIndex => scene.BuildIndex;
    public event Action<SceneLoad>? Completed;
    internal void RaiseCompleted() => Completed?.Invoke(this);
}

/// <summary>Reports build progress from inside a scene builder; yield between slices of work.</summary>
public sealed class SceneBuilder
{
    internal SceneBuilder(World world, Scene scene) { World = world; Scene = scene; }
    public World World { get; }
    public Scene Scene { get; }
    /// <summary>0..1 share of the build done, for the loading bar.</summary>
    public float Progress { get; set; }
}

/// <summary>Scenes by build index, each built in code by a registered builder.</summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<int, (string name, Func<SceneBuilder, IEnumerable> build)> _builders = new();
    private Scene? _building;
    private SceneLoad? _pending;

    internal SceneManager(World world)
    {
        _world = world;
        Active = new Scene("Untitled", -1);
        Persistent = new Scene("KeptAcrossScenes", -2);
    }

    public Scene Active { get; private set; }
    public Scene Persistent { get; }
    public event Action<Scene>? Activated;

    /// <summary>
    /// Names the scene under construction only while a slice runs; between slices it is the active
    /// scene again.
    /// </summary>
    internal Scene BuildTarget => _building ?? Active;

    internal IEnumerable<Scene> LiveScenes
    {
        get { yield return Persistent; yield return Active; }
    }

    /// <summary>
    /// Registering an index again replaces its earlier builder.
    /// </summary>
    public void Register(int buildIndex, string name, Func<SceneBuilder, IEnumerable> build) => _builders[buildIndex] = (name, build);
    public bool IsRegistered(int buildIndex) => _builders.ContainsKey(buildIndex);

    /// <summary>Builds the scene completely and activates it now.</summary>
    public void Load(int buildIndex)
    {
        var op = Begin(buildIndex);
        if (op == null) return;
        while (!op.built) Slice(op);
        Activate(op);
    }

    /// <summary>Starts building in slices, one per frame, while the current scene runs.</summary>
    public SceneLoad? LoadAsync(int buildIndex) => Begin(buildIndex);

    private SceneLoad? Begin(int buildIndex)
    {
        if (!_builders.TryGetValue(buildIndex, out var b))
        {
            Log.Error($"Scene {buildIndex} is not registered");
            return null;
        }
        if (_pending != null)
        {
            Log.Error($"Scene {buildIndex} not loaded: scene {_pending.BuildIndex} is still loading");
            return null;
        }
        var scene = new Scene(b.name, buildIndex) { IsLoading = true };
        var op = new SceneLoad { scene = scene };
        op.builder = b.build(new SceneBuilder(_world, scene)).GetEnumerator();
        _pending = op;
        return op;
    }

    private void Slice(SceneLoad op)
    {
        // Saved here and restored in the finally block, so even a throwing builder cannot leave
        // BuildTarget pointing at the unfinished scene.
        var prev = _building;
        _building = op.scene;
        try
        {
            if (op.builder == null || !op.builder.MoveNext()) op.built = true;
        }
        catch (Exception e)
        {
            // Set before reporting, because Log.Caught may rethrow. A failed build is not stepped
            // again, and whatever it made so far can still be activated.
            op.built = true;
            Log.Caught($"Building scene {op.BuildIndex} failed: {e}", e);
        }
        finally { _building = prev; }
        // Each unfinished slice closes a quarter of the gap to 0.89: from 0 to 0.2225, then to
        // about 0.389. The bar keeps moving without a known slice count, and 0.9 appears only once
        // building has ended.
        op.Progress = op.built ? 0.9f : Math.Min(0.89f, op.Progress + (0.89f - op.Progress) * 0.25f);
    }

    internal void ProcessFrame()
    {
        var op = _pending;
        if (op == null) return;
        if (!op.built) Slice(op);
        if (op.built && op.AllowActivation) Activate(op);
    }

    private void Activate(SceneLoad op)
    {
        var old = Active;
        // Loops over a copy, so destroying a root may change the list. Roots in Persistent are not
        // touched.
        foreach (var root in old.roots.ToArray()) _world.DestroyNow(root);
        old.roots.Clear();
        Active = op.scene;
        op.scene.IsLoading = false;
        // Cleared before the events below, so a handler can begin the next load.
        _pending = null;
        _world.ActivateRoots(new List<GameObject>(op.scene.roots));
        op.Progress = 1f;
        op.IsDone = true;
        // Handlers of both events already see the new Active scene and IsDone true; Activated
        // comes before the load's own Completed.
        Activated?.Invoke(op.scene);
        op.RaiseCompleted();
    }
}
