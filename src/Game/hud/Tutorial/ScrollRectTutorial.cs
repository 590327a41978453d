using Engine;
using Engine.UI;

namespace Game.Hud;

/// <summary>A list the tutorial can hold still at one place (1 top, 0 bottom) while a step points into it.</summary>
public sealed class ScrollRectTutorial : Component
{
    public UiScrollView? scrollRect;
    public float verticalNormalizedPosition = 1f;
    public bool isLock;

    protected override void OnCreate() => scrollRect ??= GetComponent<UiScrollView>();

    // the screen showing the list puts it back where the step holds it
    protected override void OnShown() => AutoScroll();

    public void SetLock(bool isLock)
    {
        this.isLock = isLock;
        if (scrollRect != null) scrollRect.Vertical = !isLock;
        if (isLock) AutoScroll();
    }

    public void AutoScroll()
    {
        if (!isLock || scrollRect == null) return;
        scrollRect.StopMovement();
        scrollRect.VerticalNormalizedPosition = verticalNormalizedPosition;
        World.Log.Write(LogLevel.Debug, FormattableString.Invariant($"tutorial list held at {scrollRect.VerticalNormalizedPosition:0.##}"));
    }

    /// <summary>The tutorial's lock on a list, added the first time it is asked for.</summary>
    public static ScrollRectTutorial? On(UiScrollView? list) =>
        list == null ? null : list.GetComponent<ScrollRectTutorial>() ?? list.AddComponent<ScrollRectTutorial>();
}
