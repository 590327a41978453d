/*
 * Pins down how PopupManager registers, shows, hides and queues popups. ScreensFixture supplies
 * the world, the log and the input flag, and f.Frame() runs the first frame, at whose end the
 * manager registers, initialises and hides the listed popups. Tests therefore add popups before
 * that call and use the registry after it. Counting and fake popups record which calls reached
 * them. Later tests cover the paths beside the registry: timed rush panels, the reward queue and
 * the list of pending popups.
 */
using Engine;
using Engine.UI;
using Game.Foundation;

namespace Game.Tests.Foundation.Screens;

public class PopupManagerTests
{
    /// <summary>Asks the registry for a popup from its own first frame, before the manager's end-of-frame registration.</summary>
    private sealed class EarlyCaller : Component
    {
        public PopupManager Manager = null!;
        /// <summary>
        /// Starts as text, not null, so that a null answer from the manager can be told from a
        /// callback that never ran.
        /// </summary>
        public object? Shown = "not asked", Got = "not asked", Hidden = "not asked";
        protected override void OnFirstFrame()
        {
            Shown = Manager.ShowPopup<CountingPopup>();
            Got = Manager.GetPopup<CountingPopup>();
            Hidden = Manager.HidePopup<CountingPopup>();
        }
    }

    [Fact]
    public void NothingIsRegisteredBeforeTheEndOfTheFirstFrame()
    {
        var f = new ScreensFixture();
        var manager = f.Manager();
        var popup = f.AddPopup<CountingPopup>(manager);
        var caller = new GameObject("Caller").AddComponent<EarlyCaller>();
        // Must be set before the frame runs, because OnFirstFrame uses it.
        caller.Manager = manager;

        f.Frame();
        Assert.Null(caller.Shown);
        Assert.Null(caller.Got);
        Assert.Null(caller.Hidden);
        Assert.Equal(1, f.ErrorCount(PopupManager.ShowErrorLine));
        Assert.Equal(0, popup.Shows);
        // registration hid it at the end of that frame
        Assert.False(popup.GameObject.ActiveSelf);

        // The same call that gave null within the first frame now finds the popup, and the error
        // count stays at one.
        Assert.Same(popup, manager.ShowPopup<CountingPopup>());
        Assert.True(popup.IsShow());
        Assert.Same(popup, manager.GetPopup<CountingPopup>());
        Assert.Equal(1, f.ErrorCount(PopupManager.ShowErrorLine));
    }

    /// <summary>
    /// Only the show call reports an unknown popup. Hide and get return null without a log line, so
    /// three calls leave one error.
    /// </summary>
    [Fact]
    public void UnlistedPopupsLogShowAndHideQuietly()
    {
        var f = new ScreensFixture();
        var manager = f.Manager();
        f.AddPopup<CountingPopup>(manager);
        f.Frame();

        Assert.Null(manager.ShowPopup<NeverListedPopup>());
        Assert.Null(manager.HidePopup<NeverListedPopup>());
        Assert.Null(manager.GetPopup<NeverListedPopup>());
        Assert.Single(f.Log.Errors);
        Assert.Equal(PopupManager.ShowErrorLine, f.Log.Errors.Single());
    }

    [Fact]
    public void DuplicatesRegisterOnceButInitialiseEveryListing()
    {
        var f = new ScreensFixture();
        var manager = f.Manager();
        var twice = f.AddPopup<CountingPopup>(manager);
        // One popup listed twice, and below it two popups of one type: both kinds of duplicate in
        // one manager.
        manager.AddRegistrable(twice);
        var first = f.AddPopup<OtherPopup>(manager);
        var second = f.AddPopup<OtherPopup>(manager);
        f.Frame();

        // Four listings give two entries, since the registry is keyed by type. Each listing is
        // still initialised and hidden, so the popup listed twice counts 2 and 2.
        Assert.Equal(2, manager.dicPopups.Count);
        Assert.Equal((2, 2), (twice.Inits, twice.Hides));
        // The first popup of a type keeps the entry. The second is set up but cannot be reached
        // through the registry.
        Assert.Same(first, manager.GetPopup<OtherPopup>());
        Assert.Equal(1, second.Inits);
        Assert.Empty(f.Log.Errors);
    }

    [Fact]
    public void CanvasModeSwitchesTheCanvasAndObjectModeTheObject()
    {
        var f = new ScreensFixture();
        var manager = f.Manager();
        var canvasPopup = f.AddPopup<CountingPopup>(manager, canvasMode: true);
        var objectPopup = f.AddPopup<OtherPopup>(manager);
        f.Frame();

        // canvas mode ends active with its canvas off (and still reads as shown); object mode ends inactive
        Assert.True(canvasPopup.GameObject.ActiveInHierarchy);
        Assert.False(canvasPopup.canvas!.Enabled);
        Assert.True(canvasPopup.IsShow());
        Assert.False(objectPopup.GameObject.ActiveSelf);

        // Showing and hiding flips only the canvas in one mode and only the object in the other.
        // IsShow therefore cannot tell whether a canvas popup is visible; the canvas's Enabled
        // can.
        manager.ShowPopup<CountingPopup>();
        manager.ShowPopup<OtherPopup>();
        Assert.True(canvasPopup.canvas.Enabled);
        Assert.True(objectPopup.GameObject.ActiveSelf);

        manager.HidePopup<CountingPopup>();
        manager.HidePopup<OtherPopup>();
        Assert.True(canvasPopup.GameObject.ActiveSelf);
        Assert.False(canvasPopup.canvas.Enabled);
        Assert.False(objectPopup.GameObject.ActiveSelf);
    }

    [Fact]
    public void InputIsOneFlagNotACount()
    {
        var f = new ScreensFixture();
        var manager = f.Manager();
        f.AddPopup<CountingPopup>(manager);
        f.AddPopup<OtherPopup>(manager);
        // Registered with control off, so neither its show nor its hide may touch canControl.
        var passive = f.AddPopup<NeverListedPopup>(manager, control: false);
        f.Frame();
        Assert.True(f.Input.canControl);

        manager.ShowPopup<CountingPopup>();
        manager.ShowPopup<OtherPopup>();
        Assert.False(f.Input.canControl);
        // Two popups took control, but one hide gives it back although CountingPopup is still
        // open. Code that opens a popup over another has to reckon with this.
        manager.HidePopup<OtherPopup>();
        Assert.True(f.Input.canControl);
        Assert.True(manager.GetPopup<CountingPopup>()!.IsShow());

        // a popup that does not control leaves the flag alone both ways
        f.Input.canControl = false;
        // The flag starts false here, so a hide that wrongly released input would turn it true and
        // be noticed.
        manager.ShowPopup<NeverListedPopup>();
        passive.Hide();
        Assert.False(f.Input.canControl);
    }

    /// <summary>
    /// With no field input in the world there is no flag to set, and show and hide must get by
    /// without it.
    /// </summary>
    [Fact]
    public void WithoutAFieldPopupsStillShowAndHide()
    {
        var f = new ScreensFixture(withFieldInput: false);
        var manager = f.Manager();
        var popup = f.AddPopup<CountingPopup>(manager);
        f.Frame();
        manager.ShowPopup<CountingPopup>();
        Assert.True(popup.IsShow());
        manager.HidePopup<CountingPopup>();
        Assert.False(popup.IsShow());
    }

    [Fact]
    public void CallbacksRunOnceAndOnlyThroughTheRegistry()
    {
        var f = new ScreensFixture();
        var manager = f.Manager();
        var popup = f.AddPopup<CountingPopup>(manager);
        int pendingHides = 0;
        // Set before registration, so the hide that ends the first frame uses it up; a callback
        // meant for a later hide has to be set after that frame.
        popup.OnHideCallback = () => pendingHides++;
        f.Frame();
        Assert.Equal(1, pendingHides); // the registration's hide ran and cleared it

        int shows = 0, hides = 0;
        popup.OnShowCallback = () => shows++;
        popup.Show(); // direct: skips the callback
        Assert.Equal(0, shows);
        // The first call runs the callback and clears it, so the second finds none and the count
        // stays at 1.
        manager.ShowPopup<CountingPopup>();
        manager.ShowPopup<CountingPopup>();
        Assert.Equal(1, shows);

        popup.OnHideCallback = () => hides++;
        manager.HidePopup<CountingPopup>();
        manager.HidePopup<CountingPopup>();
        Assert.Equal(1, hides);
        // Both are cleared after use, so a caller that wants a callback each time must set it
        // before each call.
        Assert.Null(popup.OnShowCallback);
        Assert.Null(popup.OnHideCallback);
    }

    [Fact]
    public void HidingAHiddenPopupRunsItsHideAgain()
    {
        var f = new ScreensFixture();
        var manager = f.Manager();
        var popup = f.AddPopup<CountingPopup>(manager);
        f.Frame();
        // Registration has already hidden the popup once, so the test compares with the count at
        // this point instead of zero.
        int before = popup.Hides;
        f.Input.canControl = false;

        // Hiding is not skipped for a hidden popup: its Hide runs again and gives input back, here
        // from false to true.
        manager.HidePopup<CountingPopup>();
        Assert.Equal(before + 1, popup.Hides);
        Assert.True(f.Input.canControl);
    }

    /// <summary>
    /// These panels are plain objects assigned to the manager's fields, and they are chosen by
    /// PopupType instead of by a popup class.
    /// </summary>
    [Fact]
    public void RushPanelsShowOnceAndHideThemselvesLater()
    {
        var f = new ScreensFixture();
        var manager = f.Manager();
        var result = new GameObject("RushResult", manager.Transform);
        var reward = new GameObject("RushReward", manager.Transform);
        manager.rushResult = result;
        manager.rushReward = reward;
        f.Frame();
        Assert.False(result.ActiveSelf); // hidden with every other child at start

        // an active panel is left alone: no second timer
        result.SetActive(true);
        manager.ShowPopup(PopupType.RUSH_RESULT, false, 2f);
        // The panel is already active, so this call makes it the current one but starts no timer.
        // Had it started one, the panel would be gone after the full second below.
        manager.ShowPopup(PopupType.RUSH_RESULT, true, 0.5f);
        Assert.Same(result, manager.currentPopup);
        f.Seconds(1f);
        Assert.True(result.ActiveSelf);

        manager.ShowPopup(PopupType.RUSH_REWARD, true, 1f);
        Assert.True(reward.ActiveSelf);
        // 0.875 s is short of the 1 s duration, and another 0.25 s brings it to 1.125 s, past the
        // end. The check brackets the moment without depending on an exact frame.
        f.Seconds(0.875f);
        Assert.True(reward.ActiveSelf);
        f.Seconds(0.25f);
        Assert.False(reward.ActiveSelf);

        // RETURN has no panel and keeps the current one
        manager.ShowPopup(PopupType.RETURN, false, 0);
        Assert.Same(reward, manager.currentPopup);
        // An explicit hide works on a panel that is neither current nor timed.
        manager.HidePopup(PopupType.RUSH_RESULT);
        Assert.False(result.ActiveSelf);
    }

    [Fact]
    public void RewardListsQueueBehindTheOneOnScreen()
    {
        var f = new ScreensFixture();
        var cover = new FakeCover { isOn = true };
        f.World.Seams.Serve<ITutorialCover>(cover);
        var manager = f.Manager();
        // Kept out of the registry and handed over through rewardPopup, the field that the reward
        // calls use.
        var reward = f.AddPopup<FakeRewardPopup>(manager, canvasMode: true, register: false);
        manager.rewardPopup = reward;
        f.Frame();

        var first = new List<string> { "gold" };
        var second = new List<string> { "gem" };
        manager.ShowRewardPopup(first, 0.5f, 12, isInShop: true, isClaim: false);
        // The cover is cleared and the sorting order set at the call itself; only the list waits
        // for its delay.
        Assert.Equal(new[] { 0f }, cover.Alphas);
        Assert.Equal(12, reward.canvas!.SortingOrder);
        Assert.True(reward.isInShop);
        Assert.Empty(reward.Queue); // waits its delay
        // The first list's half second must pass before the second call with delay 0, or the
        // second would enter the queue first.
        f.Seconds(0.5f);
        manager.ShowRewardPopup(second, 0f, 13, isInShop: false, isClaim: true);
        f.Frame();

        Assert.Equal(new System.Collections.IList[] { first, second }, reward.Queue);
        Assert.Equal(new[] { false, true }, reward.ClaimFlags);
        // Two reward lists but one pending popup: the lists wait in the popup's own queue, and the
        // popup is not added again.
        Assert.Equal(new PopupBase[] { reward }, manager.popupList);

        manager.ShowCongratulation(new List<string> { "stone" }, 9);
        // A congratulation joins the same queue at once, with no frame in between.
        Assert.Equal(3, reward.Queue.Count);
        Assert.Equal(9, reward.canvas.SortingOrder);
        // Three lists came in but Show was called twice, so one of them joined the queue without a
        // show of its own.
        Assert.Equal(2, reward.ShowCalls);
    }

    [Fact]
    public void ClosingAPendingPopupShowsTheNextOne()
    {
        var f = new ScreensFixture();
        var manager = f.Manager();
        var a = f.AddPopup<CountingPopup>(manager);
        var b = f.AddPopup<OtherPopup>(manager);
        f.Frame();
        manager.AddPopup(a);
        manager.AddPopup(b);
        // Adding a popup that is already pending changes nothing, so the list stays at a, b.
        manager.AddPopup(a);
        Assert.Equal(2, manager.popupList.Count);

        // Closing removes a from the list and shows what is now first, b.
        manager.OnClosePopup(a);
        Assert.True(b.IsShow());
        manager.OnClosePopup(a); // not in the list any more: nothing shown
        // Closing the last pending popup leaves the list empty, with nothing further to show.
        manager.OnClosePopup(b);
        Assert.Empty(manager.popupList);
    }
}
