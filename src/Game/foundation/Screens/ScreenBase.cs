using Engine;
using Engine.UI;

namespace Game.Foundation;

/// <summary>Base of the full-screen canvases reached through <see cref="ScreenManager"/>.</summary>
public class ScreenBase : Component
{
    public UiCanvas? canvas;
    /// <summary>Kept for the scene's sake; the framework does not read it.</summary>
    public Component? graphicRaycaster;

    public virtual void OnInit() { }

    public virtual void OnShow()
    {
        if (canvas != null) canvas.Enabled = true;
    }

    public virtual void OnHide()
    {
        if (canvas != null) canvas.Enabled = false;
    }

    /// <summary>The registry key: the full class name, namespace included.</summary>
    public virtual string GetScreenName() => GetType().FullName!;
}

/// <summary>
/// The screen registry of the game scene. It registers the screens on its own object and its active children when
/// it is created, so build the screens first and add the manager last.
/// </summary>
public sealed class ScreenManager : Component
{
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
            if (!dicScreens.TryAdd(name, screen))
            {
                Log.Error("Invalid screen name " + name + " of gameObject " + screen.Name);
                continue;
            }
            registered.Add(screen);
        }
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
        var name = typeof(T).FullName!;
        if (dicScreens.TryGetValue(name, out var screen)) return screen as T;
        Log.Error("Invalid screen " + name);
        return null;
    }
}

/// <summary>
/// Base of the full panels that close with a button. While the panel is shown its close button runs the most derived
/// <see cref="OnBtnCloseClick"/>; every override does its own closing and then calls this one, which closes the HUD's
/// features menu.
/// </summary>
public class UIScreenHelper : Component
{
    public UiButton? btnClose;
    private Action? _onClose;

    protected override void OnShown()
    {
        if (btnClose == null) return;
        _onClose ??= OnBtnCloseClick;
        btnClose.Clicked.Add(_onClose);
    }

    protected override void OnHidden()
    {
        if (btnClose != null && _onClose != null) btnClose.Clicked.Remove(_onClose);
    }

    public virtual void OnBtnCloseClick() => World.Seam<IFeaturesMenu>().HideFeatures();
}
