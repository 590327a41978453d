/*
 * Tests the popups shared by the game's panels (the not-enough-currency popup and the toast) and
 * some small UI helpers: a blinking dot, a skeleton animation queue and a slider that reports on
 * release. The popup tests go through Rig, which installs the popups in a fresh world and runs one
 * frame; they then click buttons and read the calls that FakeFeatures wrote down. The helper tests
 * need only a ScreensFixture, and timed ones step its 1/8 second frames.
 */
using Engine;
using Engine.UI;
using Game.Foundation;

namespace Game.Tests.Foundation.Screens;

public class SharedPopupsTests
{
    /// <summary>
    /// The text system and the feature fakes are in place before Install builds the popups, and one
    /// frame has run before a test sees them.
    /// </summary>
    private sealed class Rig
    {
        public readonly ScreensFixture F = new();
        public readonly PopupManager Manager;
        public readonly FakeFeatures Features = new();
        public List<string> Calls => Features.Calls;

        public Rig()
        {
            F.Localisation();
            // Opening the fake shop turns field input off, so a test can tell whether closing the
            // popup turned it on again afterwards.
            Features.OnShop = () => F.Input.canControl = false;
            Features.ServeIn(F.World);
            Manager = SharedPopups.Install(new GameObject("UI").Transform);
            F.Frame();
        }

        public NotEnoughPopup NotEnough => Manager.notEnoughPopup!;
        /// <summary>
        /// Passing true includes inactive objects, so buttons are found while the popup is hidden.
        /// Single throws if a name is absent or used twice.
        /// </summary>
        public UiButton Button(string name) => NotEnough.GameObject.GetComponentsInChildren<UiButton>(true).Single(b => b.Name == name);
        public string Description => ((UiLabel)Manager.tmpNotEnoughDescUI!.GetComponent<UiLabel>()!).Text;
    }

    /// <summary>
    /// The not-enough popup is reached through the manager's own field and has no entry in
    /// dicPopups, which is keyed by full type name. Looking it up by type is therefore not covered
    /// by this registration.
    /// </summary>
    [Fact]
    public void InstalledPopupsStartHiddenAndOnlyTheToastIsRegistered()
    {
        var rig = new Rig();
        Assert.False(rig.NotEnough.GameObject.ActiveSelf);
        Assert.Equal(new[] { typeof(PopupNotification).FullName }, rig.Manager.dicPopups.Keys);
        Assert.False(rig.Manager.GetPopup<PopupNotification>()!.IsShow());
        Assert.True(rig.F.Input.canControl);
        Assert.Empty(rig.F.Log.Errors);
    }

    /// <summary>
    /// Collects the keys set on labels, inactive ones included, and adds the three description
    /// keys, which are chosen per currency when the popup is shown. Each key must have text in each
    /// language.
    /// </summary>
    [Fact]
    public void EveryLabelKeyOfTheSharedPopupsIsInTheTextTable()
    {
        var rig = new Rig();
        var keys = rig.Manager.GameObject.GetComponentsInChildren<TextLocaliserUI>(true).Select(t => t.key)
            .Concat(new[] { NotEnoughPopup.GoldKey, NotEnoughPopup.GemKey, NotEnoughPopup.StoneKey }).Distinct().ToList();
        // Guards against an empty search: without any labels the loops below would still pass on
        // the three constants.
        Assert.Contains("popup_not_enough_title", keys);
        var system = LocalisationSystem.Instance!;
        foreach (var code in Enum.GetValues<CountryCode>())
            foreach (var key in keys)
                Assert.False(string.IsNullOrWhiteSpace(system.GetLocalisedValue(key, code)), $"{key} has no {code} text");
    }

    /// <summary>
    /// The two flags alone decide which buttons show, whatever the currency: the STONE row turns
    /// both on. The currency decides the text and the icon.
    /// </summary>
    [Theory]
    [InlineData(CurrencyType.GOLD, "Get more gold to continue.", true, false)]
    [InlineData(CurrencyType.GEM, "Get more gems to continue.", false, true)]
    [InlineData(CurrencyType.STONE, "Get more stones to continue.", true, true)]
    public void NotEnoughTextAndButtonsFollowTheCall(CurrencyType type, string text, bool toShop, bool watchAds)
    {
        var rig = new Rig();
        var asking = new GameObject("Panel");
        rig.Manager.ShowNotEnoughPopup(type, asking, toShop, watchAds);

        Assert.True(rig.NotEnough.IsShow());
        Assert.False(rig.F.Input.canControl);
        Assert.Equal((type, asking), (rig.NotEnough.currencyType, rig.NotEnough.parentObj));
        Assert.Equal(text, rig.Description);
        Assert.Equal(toShop, rig.Manager.btnGoToShop!.ActiveSelf);
        Assert.Equal(watchAds, rig.Manager.btnWatchAds!.ActiveSelf);
        // The icon is read only after a frame, whereas text and buttons are checked straight after
        // the call.
        rig.F.Frame();
        Assert.Equal(PopupArt.CurrencyIcon(type), rig.NotEnough.imgCurrency!.Sprite!.Name);
    }

    [Fact]
    public void ALaterCurrencyReplacesTheTextAndPriceKindsKeepIt()
    {
        var rig = new Rig();
        rig.Manager.ShowNotEnoughPopup(CurrencyType.GOLD, null, true, false);
        rig.Manager.ShowNotEnoughPopup(CurrencyType.GEM, null, true, false);
        Assert.Equal("Get more gems to continue.", rig.Description);
        // IAP brings no description or icon of its own, so the popup opens with those of the gem
        // call before it.
        rig.Manager.ShowNotEnoughPopup(CurrencyType.IAP, null, true, false);
        rig.F.Frame();
        Assert.Equal("Get more gems to continue.", rig.Description);
        Assert.Equal("icon_gem", rig.NotEnough.imgCurrency!.Sprite!.Name);
    }

    /// <summary>
    /// The shop opens first and the currency tab is chosen second, so the order in the joined
    /// string matters. GOLD scrolls to 0 and GEM to 1, while STONE opens the shop without choosing
    /// a tab.
    /// </summary>
    [Theory]
    [InlineData(CurrencyType.GOLD, "shop,currency tab 0")]
    [InlineData(CurrencyType.GEM, "shop,currency tab 1")]
    [InlineData(CurrencyType.STONE, "shop")]
    public void ShopButtonOpensTheShopAndClosesTheAskingPanel(CurrencyType type, string calls)
    {
        var rig = new Rig();
        var asking = new GameObject("LabPanel");
        rig.Manager.ShowNotEnoughPopup(type, asking, true, false);

        Assert.True(rig.Button("BtnGoToShop").Click());
        Assert.Equal(calls, string.Join(",", rig.Calls));
        Assert.False(asking.ActiveSelf);
        Assert.False(rig.NotEnough.GameObject.ActiveSelf);
        Assert.Null(rig.NotEnough.parentObj);
        // closed directly, not through Hide: the shop keeps the field input off
        Assert.False(rig.F.Input.canControl);
    }

    /// <summary>
    /// Closing with the button goes through the normal hide, which returns field input and forgets
    /// the asking object. Watching an advert leaves the popup open, so the close button can still
    /// be used after it.
    /// </summary>
    [Fact]
    public void CloseGivesInputBackAndWatchAdAsksForTheLevelUpAdvert()
    {
        var rig = new Rig();
        rig.Manager.ShowNotEnoughPopup(CurrencyType.GOLD, new GameObject("Row"), false, true);
        rig.Button("BtnWatchAds").Click();
        Assert.Equal(new[] { "ad LEVEL_UP_DRAGON" }, rig.Calls);

        rig.Button("BtnClose").Click();
        Assert.False(rig.NotEnough.IsShow());
        Assert.Null(rig.NotEnough.parentObj);
        Assert.True(rig.F.Input.canControl);
        // a hidden popup's shop button is unbound
        rig.NotEnough.btnShop!.Clicked.Invoke();
        Assert.DoesNotContain("shop", rig.Calls);
    }

    [Fact]
    public void ASecondToastReplacesTheFirstAndRestartsItsTimer()
    {
        var rig = new Rig();
        var toast = rig.Manager.ShowPopup<PopupNotification>()!;
        Assert.False(rig.F.Input.canControl);
        toast.ShowErrorNoti("first", 1f);
        Assert.Equal(PopupNotification.ErrorColor, toast.imgOverlay!.Color);
        rig.F.Seconds(0.5f);
        Assert.True(toast.imgOverlay.Color.A < 1f);

        toast.ShowWarningNoti("second", 1f);
        Assert.Equal(PopupNotification.WarningColor, toast.imgOverlay.Color);
        Assert.Equal("second", toast.tmpMessage!.Text);
        // This is 1.25 seconds after the first toast and 0.75 after the second. A surviving first
        // timer, due at 1 second, would have hidden the toast already.
        rig.F.Seconds(0.75f);
        Assert.Equal(0.5f, toast.imgOverlay.Color.A, 3);
        Assert.True(toast.IsShow()); // the first timer would have fired by now
        // Completes the second toast's own full second, which hides it and gives field input back.
        rig.F.Seconds(0.25f);
        Assert.False(toast.IsShow());
        Assert.True(rig.F.Input.canControl);
    }

    /// <summary>
    /// Passing false lights the off dot first, and by half a second the on dot has taken over.
    /// After StopSOS another eight frames must not flip the pair again, and the routine reference
    /// is cleared.
    /// </summary>
    [Fact]
    public void DotBlinkStartsWhereAskedAndStopsWhereItIs()
    {
        var f = new ScreensFixture();
        var dots = new GameObject("Dots").AddComponent<DotOnOff>();
        dots.dotOn = new GameObject("On");
        dots.dotOff = new GameObject("Off");

        dots.StartSOS(false);
        Assert.Equal((false, true), (dots.dotOn.ActiveSelf, dots.dotOff.ActiveSelf));
        f.Seconds(0.5f);
        Assert.True(dots.dotOn.ActiveSelf);
        dots.StopSOS();
        f.Seconds(1f);
        Assert.Equal((true, false), (dots.dotOn.ActiveSelf, dots.dotOff.ActiveSelf));
        Assert.Null(dots.SOSRoutine);
    }

    private sealed class Entry : ISkeletonEntry { public Action? Complete { get; set; } }

    /// <summary>
    /// Records what is queued and hands out entries that finish only when a test calls Complete, so
    /// the repeat can be stepped by hand.
    /// </summary>
    private sealed class Skeleton : ISkeletonQueue
    {
        public readonly List<(int Track, string Name)> Queued = new();
        public readonly List<Entry> Entries = new();
        public ISkeletonEntry AddAnimation(int track, string name, bool loop, float delay)
        {
            // Repeating must come from the Complete callback and not from the skeleton's own
            // looping, which would keep the last animation from handing over to the first.
            Assert.False(loop);
            Queued.Add((track, name));
            var e = new Entry();
            Entries.Add(e);
            return e;
        }
    }

    /// <summary>
    /// The first pass puts each animation on the track of its index, 0 and 1. Only the last entry
    /// carries a Complete callback; calling it queues the whole list again on track 0 and hangs a
    /// new callback on the new last entry, so the cycle goes on. An empty list queues nothing and
    /// does not fail.
    /// </summary>
    [Fact]
    public void AnimationQueueRepeatsOnTrackZeroAfterTheFirstPass()
    {
        _ = new ScreensFixture();
        var skeleton = new Skeleton();
        SkeletonAnimationUltility.PlayAnimationGraphicQueue(Array.Empty<string>(), 0, skeleton, true, true);
        Assert.Empty(skeleton.Queued);

        SkeletonAnimationUltility.PlayAnimationGraphicQueue(new[] { "2ACTION", "1IDLE" }, 0, skeleton, true, true);
        Assert.Equal(new[] { (0, "2ACTION"), (1, "1IDLE") }, skeleton.Queued);
        Assert.Null(skeleton.Entries[0].Complete);
        skeleton.Entries[^1].Complete!();
        Assert.Equal(new[] { (0, "2ACTION"), (1, "1IDLE"), (0, "2ACTION"), (0, "1IDLE") }, skeleton.Queued);
        Assert.NotNull(skeleton.Entries[^1].Complete);
    }

    [Fact]
    public void SliderReportsItsValueAndTagOnRelease()
    {
        _ = new ScreensFixture();
        var go = new GameObject("Music") { Tag = "music" };
        var slider = go.AddComponent<UiSlider>();
        go.AddComponent<DraggableSlider>();
        slider.Value = 0.25f;
        var got = new List<(float, string)>();
        Action<SliderProfile> listener = p => got.Add((p.value, p.tagName));
        DraggableSlider.OnPoiterUpSlider += listener;
        try
        {
            slider.OnPointerRelease(default);
            Assert.Equal(new[] { (0.25f, "music") }, got);
        }
        finally { DraggableSlider.OnPoiterUpSlider -= listener; }
        // A release with no listener of this test left must neither fail nor add a second report.
        slider.OnPointerRelease(default);
        Assert.Single(got);
    }
}
