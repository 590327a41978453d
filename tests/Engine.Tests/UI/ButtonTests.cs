/*
 * Checks how buttons react to a pointer: clicks, blocking, listeners, the pressed look, and giving
 * a touch up to a scroll view. Input goes through UiFixture, whose Press, MoveTo, Release, Tap and
 * Drag play the part of a finger, and results are read from click lists, widget state and the
 * flags on f.Ui. A press decides which widget owns the touch, and later movement and release are
 * judged against that widget. Most tests share the two-button layout from TwoButtons.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// Records raw press and release notices, which also arrive when no click results, so they can
    /// be compared with the clicks.
    /// </summary>
    private sealed class Notices : Component, IPointerPressHandler, IPointerReleaseHandler
    {
        public readonly List<string> Log = new();
        public void OnPointerPress(in PointerEvent e) => Log.Add("press");
        public void OnPointerRelease(in PointerEvent e) => Log.Add("release");
    }

    /// <summary>
    /// Button a covers x 0 to 200 and b covers 300 to 500, both y 0 to 200. So (50, 50) hits a,
    /// (350, 50) hits b, and points such as (700, 700) hit neither.
    /// </summary>
    private static (UiFixture f, UiButton a, UiButton b, List<string> clicks) TwoButtons()
    {
        var f = new UiFixture();
        var c = f.Canvas();
        var a = UiFixture.Button("a", c.Transform, 0, 0, 200, 200);
        var b = UiFixture.Button("b", c.Transform, 300, 0, 200, 200);
        var clicks = new List<string>();
        a.Clicked.Add(() => clicks.Add("a"));
        b.Clicked.Add(() => clicks.Add("b"));
        return (f, a, b, clicks);
    }

    [Fact]
    public void ClickOnlyWhenReleasedOverTheSameWidget()
    {
        var (f, a, _, clicks) = TwoButtons();
        var notices = a.AddComponent<Notices>();

        f.Tap(50, 50);
        Assert.Equal(new[] { "a" }, clicks);

        f.Press(50, 50);
        f.MoveTo(350, 50);  // released over b: neither clicks
        f.Release();
        Assert.Equal(new[] { "a" }, clicks);

        f.Press(50, 50);
        f.MoveTo(120, 150); // wandered but came back over a
        f.Release();
        Assert.Equal(new[] { "a", "a" }, clicks);

        f.Press(700, 700);  // empty space, released over a
        f.MoveTo(50, 50);
        f.Release();
        Assert.Equal(2, clicks.Count);
        // Three pairs for four touches: the release over b is still reported to a, where the press
        // began, while the touch that began on empty space tells a nothing.
        Assert.Equal(new[] { "press", "release", "press", "release", "press", "release" }, notices.Log);
    }

    [Fact]
    public void PointerFlagsTellTheFieldToIgnoreTouchesThatStartedOnTheUi()
    {
        var (f, _, _, _) = TwoButtons();
        f.Press(50, 50);
        Assert.True(f.Ui.ConsumedPointer);
        Assert.True(f.Ui.PointerOverUi);
        f.MoveTo(800, 800);
        Assert.True(f.Ui.ConsumedPointer);   // still the UI's touch
        Assert.False(f.Ui.PointerOverUi);
        f.Release();
        // The flag is checked after one more frame, not directly after the release.
        f.Frame();
        Assert.False(f.Ui.ConsumedPointer);

        f.Press(800, 800);
        Assert.False(f.Ui.ConsumedPointer);
        f.MoveTo(50, 50);                    // dragging the field over a button does not make it the UI's
        Assert.False(f.Ui.ConsumedPointer);
        f.Release();
    }

    [Fact]
    public void NonInteractableButtonsDoNotClickButStillBlock()
    {
        var (f, a, b, clicks) = TwoButtons();
        a.Interactable = false;
        // The two buttons are disabled in different ways, a by its own flag and b through a group
        // on its object, and both must have the same effect.
        var group = b.AddComponent<WidgetGroup>();
        group.Interactable = false;

        f.Tap(50, 50);
        f.Tap(350, 50);
        Assert.Empty(clicks);
        // A click made from code obeys the same rule and reports the refusal by returning false.
        Assert.False(a.Click());
        f.Press(350, 50);
        Assert.True(f.Ui.ConsumedPointer);
        f.Release();

        group.Interactable = true;
        Assert.True(b.Click());
        Assert.Equal(new[] { "b" }, clicks);
    }

    [Fact]
    public void ListenersCanBeRemovedOneByOneOrAllEvenWhileRunning()
    {
        var (_, a, _, clicks) = TwoButtons();
        Action second = () => clicks.Add("second");
        // The lambda refers to its own variable, so the variable must exist first. Its value is
        // read only when the listener runs, and by then it holds the delegate to remove.
        Action selfRemoving = null!;
        selfRemoving = () => { clicks.Add("once"); a.Clicked.Remove(selfRemoving); };
        a.Clicked.Add(second);
        a.Clicked.Add(selfRemoving);
        a.Click();
        a.Click();
        // The first click runs all three listeners in the order they were added, even though the
        // last removes itself during the call; the second click runs the two that remain.
        Assert.Equal(new[] { "a", "second", "once", "a", "second" }, clicks);

        a.Clicked.Remove(second);
        a.Click();
        Assert.Equal("a", clicks[^1]);
        a.Clicked.Clear();
        a.Click();
        // Five entries from the first two clicks and one from the third; the click after Clear
        // adds nothing.
        Assert.Equal(6, clicks.Count);
    }

    [Fact]
    public void PressedLookIsShownWhileHeldAndUndoneOnRelease()
    {
        var (f, a, _, _) = TwoButtons();
        a.PressedScale = 0.9f;
        var image = a.GetComponent<UiImage>()!;
        f.Press(50, 50);
        Assert.Equal(0.9f, a.Transform.LocalScale.X, 4);
        // The pressed tint goes into StateTint, so a colour set by the game is neither overwritten
        // nor has to be restored.
        Assert.Equal(a.PressedTint, image.StateTint);
        Assert.Equal(Color.White, image.Color); // the colour stays the game's
        f.MoveTo(800, 800);
        f.Release();
        Assert.Equal(1f, a.Transform.LocalScale.X, 4);
        Assert.Equal(a.NormalTint, image.StateTint);
    }

    [Fact]
    public void DragPastTheThresholdHandsTheTouchToTheScrollViewWithoutAClick()
    {
        var f = new UiFixture();
        var c = f.Canvas();
        var view = UiFixture.Rect("view", c.Transform, 0, 0, 600, 600);
        view.AddComponent<UiImage>();
        var content = UiFixture.Rect("content", view.Transform, 0, 0, 600, 2000);
        var scroll = view.AddComponent<UiScrollView>();
        scroll.Content = content;
        // The row covers y 100 to 200 of the content, so both drags below start on the button at y
        // 150.
        var button = UiFixture.Button("row", content.Transform, 0, 100, 600, 100);
        int clicks = 0;
        button.Clicked.Add(() => clicks++);
        f.Frame();

        f.Drag(new Vector2(300, 150), new Vector2(300, 154), steps: 2); // tiny wobble: still a click
        Assert.Equal(1, clicks);

        // Moves 100 units up in five steps and keeps the finger down, so the handover can be seen
        // before the release: the button has let go and the view is dragging.
        f.Drag(new Vector2(300, 150), new Vector2(300, 50), steps: 5, release: false);
        Assert.False(button.IsPressed);
        Assert.True(scroll.IsDragging);
        f.Release();
        Assert.Equal(1, clicks);
        // Asks for more than 50 of the 100 units, not the full distance.
        Assert.True(content.AnchoredPosition.Y > 50); // content followed the finger up
    }
}
