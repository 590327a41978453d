/*
 * Exercises the advert rewards, the timed interstitials, the offerwall and the demo store dialog
 * on a running game scene. The scene tests build a CalendarScene, act through the managers' static
 * Instance properties, and step the host so that popups, timers and advert callbacks can run
 * before the checks. Currency is read before and after an action, so the amounts are differences
 * and do not depend on the starting balance. scene.Start restarts the game on the same save, after
 * which the managers must be fetched again through Instance.
 */
using Engine;
using Game.Battle;
using Game.Foundation;
using Game.Hud;
using Game.Progression;
using Game.ShopServices;
using Game.Tests.Progression;

namespace Game.Tests.ShopServices.Ads;

/// <summary>The free-advert counters, the timed interstitials and the offerwall's payment on the real game scene.</summary>
public class InterstitialAndCounterTests
{
    /// <summary>
    /// Read through Instance at each use, so it follows the UI manager of the scene that is running
    /// now.
    /// </summary>
    private static string Toast => UIManager.Instance!.tmpNotiDesc!.Text;
    private static RewardPopup RewardPopup => (RewardPopup)PopupManager.Instance!.rewardPopup!;

    [Fact]
    public void TheTierEightRowCountsItsAdvertsAndACapOfOneShowsNoCounter()
    {
        using var scene = new CalendarScene();
        // Three paid adverts stay below this row's cap of ten, so they only raise the counter and
        // the row reads 3/10.
        for (int i = 0; i < 3; i++) CalendarScene.AdvertPays(AdPlacementName.FREE_TIER_8);
        ShopUI.Instance!.OnBtnFreeShopShortcutClick();
        var rows = ShopUI.Instance.freeRows;
        var tier8 = rows.Single(r => r.freeShopType == FreeShopType.FREE_TIER_8);
        Assert.Equal("3/10", tier8.tmpStackAds!.Text);
        Assert.True(tier8.numberAdsObj!.ActiveSelf);
        // A row that needs a single advert has no progress to show, so its counter object stays
        // hidden while the row itself is still listed.
        Assert.False(rows.Single(r => r.freeShopType == FreeShopType.FREE_STONE).numberAdsObj!.ActiveSelf);
        Assert.False(rows.Single(r => r.freeShopType == FreeShopType.FREE_GEM).numberAdsObj!.ActiveSelf);
    }

    [Fact]
    public void ACounterAtItsCapOffersTheItemAndStartsAgainOnlyAtTheClaim()
    {
        using var scene = new CalendarScene();
        var watch = WatchAdsManager.Instance!;
        // This placement needs two adverts. The first only raises the counter to 1; the second
        // brings it to 2 and opens the reward popup.
        CalendarScene.AdvertPays(AdPlacementName.FREE_SPEED_UP);
        Assert.Equal(1, watch.profile.numberAdsFreeSpeedUp);
        // Taken after the first advert and before the second, so the later comparisons cover both
        // the wait at the popup and the claim.
        int gems = CalendarScene.Currency(CurrencyType.GEM);
        CalendarScene.AdvertPays(AdPlacementName.FREE_SPEED_UP);
        scene.Host!.Step(3);
        Assert.True(RewardPopup.GameObject.ActiveSelf);
        Assert.Equal(2, watch.profile.numberAdsFreeSpeedUp); // the popup shows: not reset yet
        Assert.Equal(gems, CalendarScene.Currency(CurrencyType.GEM));

        RewardPopup.OnBtnClaimClick();
        scene.Host.Step(2);
        Assert.Equal(0, watch.profile.numberAdsFreeSpeedUp);
        Assert.Equal(gems + 10, CalendarScene.Currency(CurrencyType.GEM)); // the placement table's amount
        // Reading the profile back from the store shows that the reset was written to disk; a
        // reset held only in memory would offer the item again after a restart.
        Assert.True(SaveStore.TryLoad<WatchAdsProfile>(SavingKey.WATCH_ADS_PROFILE, out var saved));
        Assert.Equal(0, saved.numberAdsFreeSpeedUp);
    }

    [Fact]
    public void AQuitBeforeTheClaimPaysTheItemOnceAndStartsTheCounterAgain()
    {
        using var scene = new CalendarScene();
        int gems = CalendarScene.Currency(CurrencyType.GEM);
        // One advert is enough for this placement, so the popup opens with the counter at 1 and
        // the item still unpaid.
        CalendarScene.AdvertPays(AdPlacementName.FREE_GEM);
        scene.Host!.Step(3);
        Assert.True(RewardPopup.GameObject.ActiveSelf);
        Assert.Equal(1, WatchAdsManager.Instance!.profile.numberAdsFreeGem);

        // Restarts with the popup open and unclaimed. The pending item must come through exactly
        // once: 20 gems more, with the counter back at 0. A lost item would leave the balance
        // unchanged, and a double payment would add 40.
        scene.Start(scene.Clock.Now.AddMinutes(1));
        Assert.Equal(0, WatchAdsManager.Instance!.profile.numberAdsFreeGem);
        Assert.Equal(gems + 20, CalendarScene.Currency(CurrencyType.GEM));
    }

    [Fact]
    public void TheOlderCountersAreFoldedInAtEveryLoad()
    {
        using var scene = new CalendarScene();
        // Both saves are written before LoadData, which has to merge them: the tier 8 count of 4
        // comes from the current profile, the stone and speed-up counts of 1 from the older one.
        SaveStore.Save(SavingKey.WATCH_ADS_PROFILE, new WatchAdsProfile { numberAdsFreeTier8 = 4 });
        SaveStore.Save(SavingKey.FREE_SHOP_ADS, new FreeShopAdsProfile(1, 0, 1, 0));
        WatchAdsManager.Instance!.LoadData();
        var p = WatchAdsManager.Instance.profile;
        Assert.Equal((1, 0, 1, 0, 4), (p.numberAdsFreeStone, p.numberAdsFreeGem, p.numberAdsFreeSpeedUp, p.numberAdsFreePowerful, p.numberAdsFreeTier8));
        Assert.True(SaveStore.TryLoad<FreeShopAdsProfile>(SavingKey.FREE_SHOP_ADS, out var old));
        // The older counts must be cleared once they are merged, or the next load would add them
        // again.
        Assert.Equal(0, old.numberAdsFreeStone + old.numberAdsFreeSpeedUp);
        // The second load finds nothing left to fold in, so the stone counter stays at 1 instead
        // of rising to 2.
        WatchAdsManager.Instance.LoadData();
        Assert.Equal(1, WatchAdsManager.Instance.profile.numberAdsFreeStone);
    }

    /// <summary>The standard edition with a loaded profile and a tutorial answer of our choosing.</summary>
    private static InterstitialAdsManager Standard(CalendarScene scene, bool tutorialDone)
    {
        // The edition flag, the tutorial answer and the fresh profile are set before SetupAds,
        // because that call decides from them whether the countdown runs. With the flag left at
        // true no countdown would start.
        GameConfiguration.Instance!.isVipUser = false;
        var m = InterstitialAdsManager.Instance!;
        m.tutorialComplete = () => tutorialDone;
        m.profile = new InterstitialProfile();
        m.SetupAds();
        return m;
    }

    [Fact]
    public void TheCountdownWarnsAtFiveShowsTwoAndOneThenTheInterstitialAndPaysGoldOnce()
    {
        using var scene = new CalendarScene();
        var sim = AdNetworkManager.Instance!.Simulated!;
        StageManager.Instance!.profile.GetCurrentWorldProfile()!.bestStage = 29;
        var m = Standard(scene, tutorialDone: true);
        // The countdown starts at 150, so 145 whole seconds leave 5. The extra 0.2 seconds carries
        // the clock past the tick, so the check does not sit on its edge.
        scene.Host!.StepSeconds(145.2f);
        Assert.Equal(5, m.countdown);
        Assert.Equal(LocalisationSystem.Lookup("annoying_ad"), Toast);
        // Now 148.2 seconds in: 150 - 148 = 2, and the on-screen countdown has appeared.
        scene.Host.StepSeconds(3f);
        Assert.True(m.cooldownGO!.ActiveSelf);
        Assert.Equal("2", m.tmpCountDown!.Text);
        // At 150.3 seconds the countdown has run out, so the advert is showing and the on-screen
        // countdown is hidden again.
        scene.Host.StepSeconds(2.1f);
        Assert.True(sim.IsShowing);
        Assert.False(m.cooldownGO.ActiveSelf);

        // Read while the advert is still open, before any reward can have been paid for it.
        int gold = CalendarScene.Currency(CurrencyType.GOLD);
        sim.Close();
        scene.Host.Step(2);
        // Only two frames have passed since the advert closed, so a restarted countdown still
        // shows its full 150.
        Assert.Equal(150, m.countdown);
        var popup = PopupManager.Instance!.GetPopup<PopupInterstitialAdReward>()!;
        Assert.True(popup.GameObject.ActiveSelf);
        Assert.Equal("+ 1,000", popup.tmpGoldReward!.Text);
        popup.OnBtnCloseClick();
        // A second payment during these three seconds would push the difference past 1000, so the
        // exact sum below also proves that the gold is paid once.
        scene.Host.StepSeconds(3f);
        Assert.Equal(gold + 1000, CalendarScene.Currency(CurrencyType.GOLD));
        Assert.False(popup.GameObject.ActiveSelf);
    }

    [Fact]
    public void BeforeTheTutorialEndsTheCountdownOnlyStartsAgain()
    {
        using var scene = new CalendarScene();
        var m = Standard(scene, tutorialDone: false);
        // One second more than the full 150, so the countdown has run out once and begun again.
        // The range below allows for where the tick falls within that second.
        scene.Host!.StepSeconds(151f);
        Assert.False(AdNetworkManager.Instance!.Simulated!.IsShowing);
        Assert.InRange(m.countdown, 148, 150);
        Assert.True(m.IsCounting);
    }

    [Fact]
    public void AStorePackEndsTheInterstitialsForGoodAndTheGiftEditionNeverStartsThem()
    {
        using var scene = new CalendarScene();
        var m = Standard(scene, tutorialDone: true);
        // The simulated store is told to succeed without asking, so the purchase completes within
        // the few frames stepped below.
        PurchaseManager.Instance!.Simulated!.NextOutcome = StoreSimulationOutcome.Success;
        PurchaseManager.Instance.Buy(ShopUI.ProductKind, "gem_150");
        scene.Host!.Step(3);
        Assert.False(m.IsCounting);
        Assert.False(m.profile!.isEnable);

        scene.Start(scene.Clock.Now.AddMinutes(1));
        // The restart brings the edition flag back to its default of true. It has to be cleared
        // again, or the countdown would stay off because of the edition and the saved isEnable
        // would not be tested.
        GameConfiguration.Instance!.isVipUser = false;
        InterstitialAdsManager.Instance!.SetupAds();
        Assert.False(InterstitialAdsManager.Instance.IsCounting);

        // the gift edition (the tuning's default) never counts
        using var gift = new CalendarScene();
        // Checked first so that the idle countdown below is known to come from the edition; this
        // scene has its own save and no store purchase in it.
        Assert.True(GameConfiguration.Instance!.isVipUser);
        Assert.False(InterstitialAdsManager.Instance!.IsCounting);
    }

    [Fact]
    public void OfferwallCreditsArePaidAsGemsBeforeTheirPopupsButton()
    {
        using var scene = new CalendarScene();
        var sim = AdNetworkManager.Instance!.Simulated!;
        int gems = CalendarScene.Currency(CurrencyType.GEM);
        sim.PendingOfferwallCredits = 120;
        // Setting the pending credits pays nothing by itself. A query that runs within these 15.5
        // seconds collects them and pays the gems.
        scene.Host!.StepSeconds(15.5f);
        Assert.Equal(gems + 120, CalendarScene.Currency(CurrencyType.GEM));
        var popup = PopupManager.Instance!.GetPopup<PopupOfferwallComplete>()!;
        Assert.True(popup.GameObject.ActiveSelf);
        Assert.Equal(120, popup.gem);
        // The button only acknowledges the payment: the total stays at 120 above the start and
        // does not become 240.
        popup.OnBtnOkClick();
        Assert.Equal(gems + 120, CalendarScene.Currency(CurrencyType.GEM));
    }

    [Fact]
    public void AnOfferwallVisitEarnsItsCreditsAtTheNextQuery()
    {
        using var scene = new CalendarScene();
        var sim = AdNetworkManager.Instance!.Simulated!;
        Assert.True(sim.IsOfferwallAvailable());
        int gems = CalendarScene.Currency(CurrencyType.GEM);
        AdNetworkManager.Instance.ShowOfferwallAds(AdPlacementName.TONSOFGEM);
        scene.Host!.Step(2);
        Assert.True(sim.IsShowing);
        // Closing the wall ends the visit, and the credits then wait in the simulator until a
        // query collects them, as in the test above.
        sim.Close();
        scene.Host.StepSeconds(15.5f);
        Assert.Equal(gems + sim.OfferwallCreditsPerVisit, CalendarScene.Currency(CurrencyType.GEM));
    }

    [Fact]
    public void TheDemoDialogNamesTheProductWithItsPriceAndAnswersThePlayersChoice()
    {
        using var scene = new CalendarScene();
        var dialog = PopupManager.Instance!.arrPopups.OfType<PopupDemoStore>().Single();
        var outcomes = new List<PurchaseOutcome>();
        // Ask hands the result to the dialog, so the purchase stays open until Choose is called.
        PurchaseManager.Instance!.Simulated!.Mode = StoreSimulationOutcome.Ask;
        PurchaseManager.Instance.Buy(ShopUI.ProductKind, "gem_150", outcomes.Add);
        Assert.True(dialog.GameObject.ActiveSelf);
        Assert.Contains("$0.99", dialog.tmpProduct!.Text, StringComparison.Ordinal);
        dialog.Choose(StoreSimulationOutcome.Fail);
        // The outcome is checked after two frames. The list must then hold exactly one entry, so a
        // callback that fires twice fails the test as well.
        scene.Host!.Step(2);
        Assert.False(dialog.GameObject.ActiveSelf);
        Assert.Equal(new[] { PurchaseOutcome.Failed }, outcomes);
    }

    /// <summary>
    /// Pairs a raw value with the credits to read from it, null meaning none. Positive whole
    /// numbers pass, whether they come as int, long, double or text with spaces around it. Zero,
    /// negatives, fractions such as 2.5, NaN and other types give null, and so do 1e20 and
    /// 99999999999, which exceed the int maximum of 2147483647.
    /// </summary>
    public static TheoryData<object?, int?> Credits => new()
    {
        { 120, 120 }, { 7L, 7 }, { "35", 35 }, { " 4 ", 4 }, { 3.0, 3 },
        { null, null }, { 0, null }, { -5, null }, { "abc", null }, { "", null }, { 2.5, null }, { double.NaN, null },
        { 1e20, null }, { "99999999999", null }, { new object(), null }, { true, null },
    };

    [Theory]
    [MemberData(nameof(Credits))]
    public void OfferwallCreditsAreReadDefensively(object? value, int? expected) => Assert.Equal(expected, OfferwallManager.ParseCredits(value));
}
