using System.Numerics;

namespace Engine.UI;

/// <summary>What a widget is told about the pointer. Screen positions are reference pixels, y down.</summary>
public struct PointerEvent
{
    public Vector2 ScreenPosition;
    /// <summary>The same point on the canvas (y up).</summary>
    public Vector2 CanvasPosition;
    public Vector2 PressScreenPosition;
    /// <summary>Movement since the previous notice, reference pixels, y down.</summary>
    public Vector2 ScreenDelta;
    /// <summary>The object the pointer went down on (the widget that takes the press).</summary>
    public GameObject? PressTarget;
    /// <summary>The graphic under the pointer now, or null.</summary>
    public GameObject? Hovered;
}

/// <summary>The pointer went down on this widget.</summary>
public interface IPointerPressHandler { void OnPointerPress(in PointerEvent e); }
/// <summary>The pointer that went down on this widget came up (anywhere) or was taken over by a drag.</summary>
public interface IPointerReleaseHandler { void OnPointerRelease(in PointerEvent e); }
/// <summary>Pressed and released over the same widget without turning into a drag.</summary>
public interface IPointerClickHandler { void OnPointerClick(in PointerEvent e); }

/// <summary>
/// Takes drags. A widget that handles its own press and drag (a slider) drags at once; an enclosing drag handler (a
/// scroll view) takes the pointer over from a pressed widget once it has moved past <see cref="UiSystem.DragThreshold"/>.
/// </summary>
public interface IDragHandler
{
    /// <summary>Asked when a drag starts (e.ScreenDelta is the movement so far); false passes it to the next handler up.</summary>
    bool WantsDrag(in PointerEvent e) => true;
    void OnDragBegin(in PointerEvent e);
    void OnDrag(in PointerEvent e);
    void OnDragEnd(in PointerEvent e);
}

/// <summary>Mouse wheel over the widget (positive: away from the user).</summary>
public interface IWheelHandler { void OnWheel(float delta, in PointerEvent e); }
