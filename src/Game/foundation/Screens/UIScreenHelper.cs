using Engine;
using Engine.UI;

namespace Game.Foundation;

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
