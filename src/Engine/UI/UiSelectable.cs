using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Base of the widgets the player presses. It shows a pressed look on <see cref="TargetGraphic"/> (a tint, and a
/// scale on the object when <see cref="PressedScale"/> is not 1) and a disabled tint while it cannot be used: its own
/// <see cref="Interactable"/> flag off, or a widget group above it not interactable.
/// </summary>
public abstract class UiSelectable : Component, IPointerPressHandler, IPointerReleaseHandler, IPointerClickHandler
{
    private bool _pressed;
    private Vector3 _scaleBeforePress = Vector3.One;

    public bool Interactable { get; set; } = true;
    private UiGraphic? _target;

    /// <summary>The graphic that shows the state; the object's own graphic when not set.</summary>
    public UiGraphic? TargetGraphic { get => _target ??= GetComponent<UiGraphic>(); set => _target = value; }
    public Color NormalTint { get; set; } = Color.White;
    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);
    public Color DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);
    /// <summary>Scale of the object while held (1: no change).</summary>
    public float PressedScale { get; set; } = 1f;

    public bool IsPressed => _pressed;

    /// <summary>Pointer went down (listeners get the notice even when not interactable).</summary>
    public UiEvent<PointerEvent> Pressed { get; } = new();
    public UiEvent<PointerEvent> Released { get; } = new();

    /// <summary>Interactable and live, and every widget group above lets it be used.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsLive) return false;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is WidgetGroup g && g.IsLive)
                {
                    if (!g.Interactable) return false;
                    if (g.IgnoreParentGroups) return true;
                }
        }
        return true;
    }

    public virtual void OnPointerPress(in PointerEvent e)
    {
        Pressed.Invoke(e);
        if (!IsInteractable()) return;
        _pressed = true;
        if (PressedScale != 1f)
        {
            _scaleBeforePress = Transform.LocalScale;
            Transform.LocalScale = _scaleBeforePress * PressedScale;
        }
        ApplyLook();
    }

    public virtual void OnPointerRelease(in PointerEvent e)
    {
        Released.Invoke(e);
        if (!_pressed) return;
        _pressed = false;
        if (PressedScale != 1f) Transform.LocalScale = _scaleBeforePress;
        ApplyLook();
    }

    public virtual void OnPointerClick(in PointerEvent e) { }

    protected internal override void OnHidden()
    {
        if (_pressed && PressedScale != 1f) Transform.LocalScale = _scaleBeforePress;
        _pressed = false;
    }

    protected internal override void OnLateFrame() => ApplyLook();

    private void ApplyLook()
    {
        if (TargetGraphic == null) return;
        TargetGraphic.StateTint = !IsInteractable() ? DisabledTint : _pressed ? PressedTint : NormalTint;
    }
}

/// <summary>A pressable widget with click listeners.</summary>
public sealed class UiButton : UiSelectable
{
    public UiEvent Clicked { get; } = new();

    /// <summary>Clicks as the player would: nothing when the button cannot be used. True when it clicked.</summary>
    public bool Click()
    {
        if (!IsInteractable()) return false;
        Clicked.Invoke();
        return true;
    }

    public override void OnPointerClick(in PointerEvent e) => Click();
}
