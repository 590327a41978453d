/*
 * Turns a press or drag on a rectangle into a number between two bounds, and shows it by moving
 * the anchors of an optional fill and handle. Pointer positions become a 0..1 fraction, then a
 * value, and every value change passes through one setter that clamps, stores, redraws and then
 * notifies. UiSystem starts a drag in the same frame as the press, because the pressed object
 * itself handles drags.
 */
using System.Numerics;

namespace Engine.UI;

public enum SliderDirection : byte { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging along the slider's
/// rectangle. <see cref="FillRect"/> is stretched from the start to the value and <see cref="HandleRect"/> anchored at it.
/// </summary>
public sealed class UiSlider : UiSelectable, IDragHandler
{
    private float _value;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public bool WholeNumbers { get; set; }
    public SliderDirection Direction { get; set; }
    public UiRect? FillRect { get; set; }
    public UiRect? HandleRect { get; set; }
    public UiEvent<float> ValueChanged { get; } = new();

    public float Value { get => _value; set => Set(value, notify: true); }
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    /// <summary>0..1 along the slider.</summary>
    public float NormalizedValue
    {
        // Equal bounds give 0 instead of dividing by zero. Swapped bounds also work: from 10 to 0,
        // a value of 2.5 gives 0.75.
        get => MaxValue == MinValue ? 0 : (_value - MinValue) / (MaxValue - MinValue);
        set => Value = MinValue + (MaxValue - MinValue) * value;
    }

    /// <summary>
    /// Stores before notifying, so listeners read the new value. Visuals update even when the value
    /// is unchanged, so assigning it again shows changed bounds. Midpoints round to even: 2.5
    /// becomes 2.
    /// </summary>
    private void Set(float v, bool notify)
    {
        v = Math.Clamp(v, MathF.Min(MinValue, MaxValue), MathF.Max(MinValue, MaxValue));
        if (WholeNumbers) v = MathF.Round(v);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) ValueChanged.Invoke(v);
    }

    private bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    public void UpdateVisuals()
    {
        float t = Math.Clamp(NormalizedValue, 0, 1);
        int axis = Vertical ? 1 : 0;
        if (FillRect != null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            // Reversed directions grow from the far end: at t = 0.25 the fill spans anchors 0.75
            // to 1.
            if (Reversed) SetAxis(ref min, axis, 1 - t); else SetAxis(ref max, axis, t);
            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect != null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            float at = Reversed ? 1 - t : t;
            SetAxis(ref min, axis, at); SetAxis(ref max, axis, at);
            HandleRect.AnchorMin = min;
            HandleRect.AnchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value) { if (axis == 0) v.X = value; else v.Y = value; }

    private void SetFromPointer(in PointerEvent e)
    {
        var rect = GetComponent<UiRect>();
        if (rect == null) return;
        var local = rect.CanvasToLocal(e.CanvasPosition);
        var r = rect.Rect;
        float t = Vertical ? (r.Height == 0 ? 0 : (local.Y - r.Y) / r.Height) : (r.Width == 0 ? 0 : (local.X - r.X) / r.Width);
        t = Math.Clamp(t, 0, 1);
        // Undoes the mirroring in UpdateVisuals, so the handle lands under the pointer.
        NormalizedValue = Reversed ? 1 - t : t;
    }

    public override void OnPointerPress(in PointerEvent e)
    {
        base.OnPointerPress(e);
        // Checked again because the base method returns normally even when the press was refused.
        if (IsInteractable()) SetFromPointer(e);
    }

    /// <summary>
    /// Nothing to do, since the press already set the value.
    /// </summary>
    public void OnDragBegin(in PointerEvent e) { }
    public void OnDrag(in PointerEvent e) { if (IsInteractable()) SetFromPointer(e); }
    public void OnDragEnd(in PointerEvent e) { }
}
