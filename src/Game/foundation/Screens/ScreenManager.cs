/*
 * Keeps one screen per class name and shows, hides or returns it by type. Creation fills the
 * registry and then initialises the registered screens; later calls all go through one lookup,
 * which logs an error and returns null for an unknown class.
 */
using Engine;
using Engine.UI;

namespace Game.Foundation;

/// <summary>
/// The screen registry of the game scene. It registers the screens on its own object and its active children when
/// it is created, so build the screens first and add the manager last.
/// </summary>
public sealed class ScreenManager : Component
{
    /// <summary>
    /// Null when there is no current world or no manager is registered in it, so callers must
    /// check.
    /// </summary>
    public static ScreenManager? Instance => World.CurrentOrNull?.Singletons.Get<ScreenManager>();

    public ScreenBase[] arrScreens = Array.Empty<ScreenBase>();
    public Dictionary<string, ScreenBase> dicScreens = new(StringComparer.Ordinal);

    protected override void OnCreate()
    {
        World.Singletons.Set(this);
        arrScreens = GameObject.GetComponentsInChildren<ScreenBase>().ToArray();
        var registered = new List<ScreenBase>(arrScreens.Length);
        for (int i = 0; i < arrScreens.Length; i++)
        {
            var screen = arrScreens[i];
            var name = screen.GetScreenName();
            // The first screen of a class wins. A second one is logged, stays in arrScreens and
            // never gets OnInit from here.
            if (!dicScreens.TryAdd(name, screen))
            {
                Log.Error("Invalid screen name " + name + " of gameObject " + screen.Name);
                continue;
            }
            registered.Add(screen);
        }
        // Runs as a second pass so that any OnInit can already look up every registered screen.
        for (int i = 0; i < registered.Count; i++) registered[i].OnInit();
    }

    protected override void OnDestroyed()
    {
        World.Singletons.Clear(this);
    }

    public T? ShowScreen<T>() where T : ScreenBase
    {
        var screen = Find<T>();
        screen?.OnShow();
        return screen;
    }

    public T? HideScreen<T>() where T : ScreenBase
    {
        var screen = Find<T>();
        screen?.OnHide();
        return screen;
    }

    public T? GetScreen<T>() where T : ScreenBase => Find<T>();

    private T? Find<T>() where T : ScreenBase
    {
        // Matches the exact class: asking for a base type does not find a derived screen under the
        // default naming.
        var name = typeof(T).FullName!;
        if (dicScreens.TryGetValue(name, out var screen)) return screen as T;
        Log.Error("Invalid screen " + name);
        return null;
    }
}
