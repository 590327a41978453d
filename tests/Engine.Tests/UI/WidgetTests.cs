/*
 * Drives the slider, toggle group, text field, scroll view and animator through simulated input
 * and frames. Each test builds its widget on a fresh UiFixture, feeds it presses, drags, typed
 * text or time, then compares the widget's state with the events its listeners collected. Input
 * set on the fixture takes effect when a frame runs, so the order of input, frame and check
 * matters. Times and positions are chosen so that the expected values can be worked out by hand.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class WidgetTests
{
    [Fact]
    public void SliderFollowsThePointerAndMovesItsFill()
    {
        var f = new UiFixture();
        var c = f.Canvas();
        var slider = UiFixture.Image("slider", c.Transform, 100, 100, 400, 40).AddComponent<UiSlider>();
        var fill = new GameObject("fill", slider.Transform).AddComponent<UiRect>();
        fill.Stretch();
        slider.FillRect = fill;
        // The track runs from x = 100 to 500, so with values from 0 to 10 each 40 units are worth
        // one step.
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        var seen = new List<float>();
        slider.ValueChanged.Add(seen.Add);
        var released = 0;
        slider.Released.Add(_ => released++);

        f.Press(200, 120);            // a quarter along: 2.5 rounds to 2
        // (400 - 100) / 400 x 10 = 7.5, reported as 8; with 2.5 giving 2, both halves go to the
        // even neighbour.
        f.MoveTo(400, 120);           // three quarters, no threshold for its own drag
        f.MoveTo(900, 120);           // clamped at the end
        f.Release();
        Assert.Equal(new[] { 2f, 8f, 10f }, seen);
        Assert.Equal(1, released);
        Assert.Equal(400, fill.Size.X, 3);
        // The fill must still follow a silent change, to half of 400, while the listener's count
        // stays at three.
        slider.SetValueWithoutNotify(5);
        Assert.Equal(200, fill.Size.X, 3);
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void ToggleGroupKeepsOneOn()
    {
        var f = new UiFixture();
        var c = f.Canvas();
        var group = c.AddComponent<UiToggleGroup>();
        var toggles = new UiToggle[3];
        for (int i = 0; i < 3; i++)
        {
            // The toggles stand at x = 0, 200 and 400 and are 100 wide, so a tap at x = 250 hits
            // the middle one.
            var t = UiFixture.Image("t" + i, c.Transform, i * 200, 0, 100, 100).AddComponent<UiToggle>();
            t.Checkmark = UiFixture.Image("mark" + i, t.Transform, 0, 0, 50, 50);
            t.Group = group;
            toggles[i] = t;
        }
        // Switched on from code first, so that the tap has another member of the group to turn
        // off.
        toggles[0].IsOn = true;
        f.Tap(250, 50);
        Assert.Equal(new[] { false, true, false }, toggles.Select(t => t.IsOn));
        Assert.False(toggles[0].Checkmark!.Enabled);
        f.Tap(250, 50);               // cannot switch the last one off
        Assert.True(toggles[1].IsOn);
        group.AllowSwitchOff = true;
        // The same tap that was refused above now leaves the group with no active toggle.
        f.Tap(250, 50);
        Assert.Null(group.ActiveToggle);
    }

    [Fact]
    public void TextFieldTakesTypedDigitsAndBackspaceUntilEnter()
    {
        var f = new UiFixture();
        var c = f.Canvas();
        var field = UiFixture.Image("stage", c.Transform, 0, 0, 300, 80).AddComponent<UiTextInput>();
        field.TextLabel = UiFixture.Rect("text", field.Transform, 0, 0, 300, 80).AddComponent<UiLabel>();
        field.DigitsOnly = true;
        field.CharacterLimit = 3;
        string? ended = null;
        field.EditEnded.Add(s => ended = s);

        // Typed before the field has focus, this must be dropped and not held back: no 9 turns up
        // in the later text.
        f.In.TypedText = "9";
        f.Frame();
        Assert.Equal("", field.Text); // not focused yet
        f.Tap(100, 40);
        Assert.True(field.IsFocused);
        // The letter is filtered out and the limit then cuts 12345 to 123, all within one frame's
        // input.
        f.In.TypedText = "1a2345";
        f.Frame();
        Assert.Equal("123", field.Text);
        f.In.PressKey(Key.Backspace);
        f.Frame();
        Assert.Equal("12", field.Text);
        // Enter gives up the focus and hands the final text to EditEnded; until then the
        // listener's variable is null.
        f.In.PressKey(Key.Enter);
        f.Frame();
        Assert.False(field.IsFocused);
        Assert.Equal("12", ended);
        Assert.Equal("12", field.TextLabel.Text);
    }

    [Fact]
    public void ScrollViewPullsBackAfterOverscrollAndReportsNormalisedPosition()
    {
        var f = new UiFixture();
        var c = f.Canvas();
        var view = UiFixture.Image("view", c.Transform, 0, 0, 500, 500);
        // The content is 1500 high in a 500 view, so it can scroll by 1000. Normalised 1 is the
        // top, at anchored y = 0, and 0 is the bottom, at y = 1000.
        var content = UiFixture.Rect("content", view.Transform, 0, 0, 500, 1500);
        var scroll = view.AddComponent<UiScrollView>();
        scroll.Content = content;
        f.Frame();
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        f.Drag(new Vector2(250, 100), new Vector2(250, 400), steps: 6); // pull down past the top
        Assert.True(content.AnchoredPosition.Y < 0);
        Assert.True(content.AnchoredPosition.Y > -300);                 // rubber band: less than the finger moved
        // With the finger lifted, the content has 60 frames to spring back to the edge.
        for (int i = 0; i < 60; i++) f.Frame();
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);

        scroll.VerticalNormalizedPosition = 0;
        Assert.Equal(1000f, content.AnchoredPosition.Y, 2);
        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(0.5f, scroll.VerticalNormalizedPosition, 3);

        // Locked at the halfway point, where a drag in either direction would have room to move
        // the content.
        scroll.Vertical = false;                                         // locked: drags do nothing
        f.Drag(new Vector2(250, 400), new Vector2(250, 100), steps: 6);
        Assert.Equal(0.5f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void AnimatorPlaysNamedStatesAndReportsTheirEnd()
    {
        var f = new UiFixture();
        var c = f.Canvas();
        var panel = UiFixture.Rect("guide", c.Transform, 0, 0, 300, 100);
        var group = panel.AddComponent<WidgetGroup>();
        var anim = panel.AddComponent<UiAnimator>();
        // Two tracks share the half second: the panel slides from -300 to 0 while its alpha rises
        // from 0 to 1. Then names the state that follows, which is only added below, so the name
        // is looked up later than this call.
        anim.AddState("Opening").Key(panel.GameObject, UiAnimProperty.AnchoredX, 0, -300).Key(panel.GameObject, UiAnimProperty.AnchoredX, 0.5f, 0)
            .Key(panel.GameObject, UiAnimProperty.GroupAlpha, 0, 0).Key(panel.GameObject, UiAnimProperty.GroupAlpha, 0.5f, 1).Then("Idle");
        // Starts outside 0 to 1, so the range check below also proves that the Idle callback ran.
        float pulse = -1;
        anim.AddState("Idle", 1f, loop: true).Drive(t => pulse = t);
        var finished = new List<string>();
        anim.Finished.Add(finished.Add);

        anim.Play("Opening");
        // Play applies the first keys at once, before a frame has passed.
        Assert.Equal(-300, panel.AnchoredPosition.X);
        // 15 frames of 1/60 s make 0.25 s, half of the state: x = -150 and alpha = 0.5.
        for (int i = 0; i < 15; i++) f.Frame(1f / 60);
        Assert.Equal(-150, panel.AnchoredPosition.X, 1);
        Assert.Equal(0.5f, group.Alpha, 2);
        // 35 frames in all are about 0.58 s, past the end at 0.5 s, so Opening reports its end and
        // Idle takes over.
        for (int i = 0; i < 20; i++) f.Frame(1f / 60);
        Assert.Equal(0, panel.AnchoredPosition.X);
        Assert.Equal(new[] { "Opening" }, finished);
        Assert.Equal("Idle", anim.CurrentState);
        // Another 1.5 s carries Idle beyond its one-second length; a looping state keeps playing
        // and adds nothing to the finished list.
        for (int i = 0; i < 90; i++) f.Frame(1f / 60);
        Assert.True(anim.IsPlaying);
        Assert.InRange(pulse, 0, 1);
        Assert.Single(finished);

        // An unknown state name is written to the log as an error and does not throw.
        anim.Play("Missing");
        Assert.Contains(f.Log.Errors, e => e.Contains("Missing"));
    }
}
