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
