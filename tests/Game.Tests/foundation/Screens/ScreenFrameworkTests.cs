/*
 * Tests screen registration and switching, a panel's close button, and the showing and fading of a
 * canvas group. Each test builds a ScreensFixture before any game object, then drives time by hand
 * in frames of 1/8 second, so a fade of 0.5 seconds ends after exactly four frames. Screens are
 * put under a root before ScreenManager is added to it, because the manager collects them during
 * that AddComponent call, with no frame in between. Errors are compared as whole log lines.
 */
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Foundation;

namespace Game.Tests.Foundation.Screens;

public class ScreenFrameworkTests
{
    private class ShopScreen : ScreenBase
    {
        public int Inits;
        public override void OnInit() { base.OnInit(); Inits++; }
    }

    private sealed class InGameScreen : ShopScreen { }
    private sealed class MissingScreen : ScreenBase { }

    /// <summary>
    /// Sets the active flag last, once the component and its canvas are in place, so an inactive
    /// screen differs from an active one in nothing else.
    /// </summary>
    private static T Screen<T>(Transform parent, bool active = true) where T : ScreenBase, new()
    {
        var go = new GameObject(typeof(T).Name, parent);
        var screen = go.AddComponent<T>();
        screen.canvas = go.AddComponent<UiCanvas>();
        go.SetActive(active);
        return screen;
    }

    /// <summary>
    /// The manager looks screens up by full class name. Two ShopScreens therefore collide and the
    /// first child wins, while InGameScreen keeps its own entry although it derives from
    /// ShopScreen. The inactive InGameScreen would collide too if it were collected, so the single
    /// error line also shows that it was skipped.
    /// </summary>
    [Fact]
    public void ScreensRegisterAtCreationFirstNameWins()
    {
        var f = new ScreensFixture();
        var root = new GameObject("Screens");
        var shop = Screen<ShopScreen>(root.Transform);
        var copy = Screen<ShopScreen>(root.Transform);
        copy.GameObject.Name = "ShopCopy";
        var game = Screen<InGameScreen>(root.Transform);
        var inactive = Screen<InGameScreen>(root.Transform, active: false);
        var manager = root.AddComponent<ScreenManager>();

        Assert.Same(manager, ScreenManager.Instance);
        Assert.Equal(new ScreenBase[] { shop, copy, game }, manager.arrScreens);
        Assert.Same(shop, manager.GetScreen<ShopScreen>());
        // The losing duplicate stays in arrScreens, yet its OnInit is not called.
        Assert.Equal((1, 0, 1, 0), (shop.Inits, copy.Inits, game.Inits, inactive.Inits));
        Assert.Equal(new[] { "Invalid screen name " + typeof(ShopScreen).FullName + " of gameObject ShopCopy" }, f.Log.Errors);
    }

    [Fact]
    public void ScreenOperationsSwitchTheCanvasOrLogTheMissingClass()
    {
        var f = new ScreensFixture();
        var root = new GameObject("Screens");
        var shop = Screen<ShopScreen>(root.Transform);
        var manager = root.AddComponent<ScreenManager>();

        Assert.Same(shop, manager.HideScreen<ShopScreen>());
        Assert.False(shop.canvas!.Enabled);
        Assert.Same(shop, manager.ShowScreen<ShopScreen>());
        Assert.True(shop.canvas.Enabled);

        Assert.Null(manager.ShowScreen<MissingScreen>());
        Assert.Null(manager.HideScreen<MissingScreen>());
        Assert.Null(manager.GetScreen<MissingScreen>());
        var line = "Invalid screen " + typeof(MissingScreen).FullName;
        // Show, hide and get each log the same line once for the missing class, hence three.
        Assert.Equal(3, f.ErrorCount(line));
    }

    private sealed class MailPanel : UIScreenHelper
    {
        public int Closes;
        /// <summary>
        /// Hides the panel before calling the base, so the base close code runs on an object that
        /// is already inactive and must still report the closed menu.
        /// </summary>
        public override void OnBtnCloseClick() { Closes++; GameObject.SetActive(false); base.OnBtnCloseClick(); }
    }

    [Fact]
    public void PanelCloseButtonRunsTheOverrideOnlyWhileShown()
    {
        var f = new ScreensFixture();
        var features = new FakeFeatures();
        features.ServeIn(f.World);
        new GameObject("Canvas").AddComponent<UiCanvas>();
        var buttonGo = new GameObject("Close");
        var button = buttonGo.AddComponent<UiButton>();
        var panelGo = new GameObject("Mail");
        // The panel is inactive while btnClose is assigned, because the button is bound when the
        // panel becomes active.
        panelGo.SetActive(false);
        var panel = panelGo.AddComponent<MailPanel>();
        panel.btnClose = button;

        button.Click();
        Assert.Equal(0, panel.Closes);
        panelGo.SetActive(true);
        button.Click();
        Assert.Equal((1, 1), (panel.Closes, features.Calls.Count(c => c == "menu closed")));
        // the override hid the panel, which unbound the button
        button.Click();
        Assert.Equal(1, panel.Closes);
        // Showing, hiding and showing again must leave one binding. A binding left over from the
        // first showing would run the override twice and take the count from 1 to 3.
        panelGo.SetActive(true);
        panelGo.SetActive(false);
        panelGo.SetActive(true);
        button.Click();
        Assert.Equal(2, panel.Closes);
    }

    private static (ScreensFixture f, CanvasGroupHelper helper, WidgetGroup group) Group()
    {
        var f = new ScreensFixture();
        var go = new GameObject("Group");
        var group = go.AddComponent<WidgetGroup>();
        var helper = go.AddComponent<CanvasGroupHelper>();
        return (f, helper, group);
    }

    [Fact]
    public void ShowAndHideActOnlyOnAChangeOfTheirOwnState()
    {
        var (_, helper, group) = Group();
        // 0.3 is neither the shown nor the hidden alpha, so a write by Hide would be noticed.
        group.Alpha = 0.3f;
        helper.Hide(); // never shown: nothing
        Assert.Equal(0.3f, group.Alpha);

        helper.Show();
        Assert.Equal((true, 1f, true), (helper.isShow, group.Alpha, group.BlocksInput));
        helper.Hide();
        Assert.Equal((false, 0f, false), (helper.isShow, group.Alpha, group.BlocksInput));
    }

    /// <summary>
    /// Fades change the alpha and the input blocking but not isShow, and Show and Hide look only at
    /// isShow. After a fade the flag and the picture can therefore disagree, and the next Show or
    /// Hide may return without doing anything.
    /// </summary>
    [Fact]
    public void FadesLeaveTheShownFlagSoShowAndHideMayDoNothing()
    {
        var (f, helper, group) = Group();
        helper.Show();
        helper.FadeOut(0.5f);
        // Input blocking switches as soon as the fade starts, before any frame has run.
        Assert.False(group.BlocksInput);
        f.Seconds(0.5f);
        Assert.Equal(0f, group.Alpha, 3);
        helper.Show(); // still flagged shown: stays transparent
        Assert.Equal(0f, group.Alpha, 3);

        helper.Hide();
        helper.FadeIn(0.5f);
        Assert.True(group.BlocksInput);
        f.Seconds(0.5f);
        Assert.Equal(1f, group.Alpha, 3);
        helper.Hide(); // only faded in: stays visible
        Assert.Equal(1f, group.Alpha, 3);
        Assert.False(helper.isShow);
    }

    [Fact]
    public void AFadeReplacesTheRunningOne()
    {
        var (f, helper, group) = Group();
        group.Alpha = 0f;
        helper.FadeIn(1f);
        f.Seconds(0.5f);
        helper.FadeOut(0.25f);
        f.Seconds(0.25f);
        Assert.Equal(0f, group.Alpha, 3);
        // The first fade had half a second left when it was replaced. Running a full second more
        // would let it raise the alpha again if it were still alive.
        f.Seconds(1f);
        Assert.Equal(0f, group.Alpha, 3);
        Assert.False(f.World.Get<Tweens>().IsTweening(group));
    }

    [Theory]
    [InlineData(true, "Show canvasGroup null")]
    [InlineData(false, "Hide canvasGroup null")]
    public void WithoutAGroupShowAndHideLogAndChangeNothing(bool show, string line)
    {
        var f = new ScreensFixture();
        var helper = new GameObject("NoGroup").AddComponent<CanvasGroupHelper>();
        // The flag starts opposite to what the call asks for, so the call is a real change and an
        // unchanged flag means it gave up for lack of a group.
        helper.isShow = !show;
        if (show) helper.Show(); else helper.Hide();
        Assert.Equal(new[] { line }, f.Log.Errors);
        Assert.Equal(!show, helper.isShow);
        helper.FadeIn(1f);
        helper.FadeOut(1f);
        // Both fades also accept a missing group, but silently: the one error is still that of
        // Show or Hide.
        Assert.Single(f.Log.Errors);
    }
}
