using System.Numerics;
using Engine.Tweening;

namespace Engine.UI;

/// <summary>
/// Something a widget draws in its rectangle. One graphic per object is drawn and hit tested (the first live one).
/// <see cref="StateTint"/> is the look a button or toggle puts on top of <see cref="Color"/> (pressed, disabled), so
/// game code and tweens keep owning the colour.
/// </summary>
public abstract class UiGraphic : Component, IColorTarget, IAlphaTarget
{
    private UiRect? _rect;

    public Color Color { get; set; } = Color.White;
    public float Alpha { get => Color.A; set { var c = Color; c.A = value; Color = c; } }
    public Color StateTint { get; set; } = Color.White;
    /// <summary>Takes the pointer (and blocks what lies under it).</summary>
    public bool RaycastTarget { get; set; } = true;

    public UiRect Rect => _rect ??= GetComponent<UiRect>() ?? AddComponent<UiRect>();

    protected internal override void OnCreate() { _ = Rect; }

    internal Color FinalTint => Color * StateTint;

    /// <summary>Adds this frame's drawing.</summary>
    protected internal abstract void Paint(UiPainter painter);

    /// <summary>Whether a local point (already inside the rectangle) takes the pointer.</summary>
    protected internal virtual bool HitsLocal(Vector2 local) => true;
}
