/*
 * Runs the shop on the real game scene and compares balances, mails, popups, analytics events and
 * dragons before and after an action. Apart from the catalogue check, which loads the data in a
 * bare world, a test starts by building a CalendarScene, since the helpers read live singletons.
 * Store purchases set the simulated outcome first and then step the host, because the answer comes
 * on a later frame. Exchanges and gem-priced rows settle inside the call and need no step.
 */
using Engine;
using Game.Foundation;
using Game.Progression;
using Game.ShopServices;
using Game.Tests.Progression;

namespace Game.Tests.ShopServices.Shop;

/// <summary>The shop panel, its catalogue and what its rows pay, on the real game scene.</summary>
public class ShopTests
{
    private static ShopUI Shop => ShopUI.Instance!;
    private static int Gems => CalendarScene.Currency(CurrencyType.GEM);
    private static int Gold => CalendarScene.Currency(CurrencyType.GOLD);

    /// <summary>
    /// UpdateCurrency takes a change, not a balance, so the difference is passed: going from 30
    /// gems to 100 adds 70, and a lower target gives a negative change.
    /// </summary>
    private static void SetGems(int value) => CurrencyManager.Instance!.UpdateCurrency(CurrencyType.GEM, value - Gems, CurrencyFrom.OTHER);

    [Fact]
    public void TheShippedCatalogueHasTheEightGemPacksAndAHiddenFifthSaleRow()
    {
        _ = new World(new WorldOptions { Log = new MemoryLog() });
        var c = ShopCatalogue.Load();
        Assert.InRange(c.currency.Count, 12, 14);
        Assert.Equal(new[] { 150, 1000, 1200, 2300, 5000, 13000, 15000, 26000 }, c.Rows("gem").Select(r => r.Amount));
        Assert.Single(c.Rows("offerwall"));
        Assert.InRange(c.exchange.Count, 3, 4);
        // The hidden row stays in the sale list, yet looking its id up as a product finds nothing,
        // which is what keeps it from being granted.
        Assert.Null(c.FindProduct(c.sale[ShopCatalogue.HiddenSaleIndex].currencyId));
        Assert.All(c.currency.Concat(c.sale), r => Assert.True(LocalisationSystem.Lookup(r.name) != null || r.name.Length > 0));
        // Grants are asked for by id alone, so an id must be unique across the currency and sale
        // lists together, not just within one of them.
        var ids = c.currency.Concat(c.sale).Select(r => r.currencyId).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
    }

    [Fact]
    public void AGemPackPaysTheCatalogueAmountOnceEvenWhenItsButtonIsPressedTwice()
    {
        using var scene = new CalendarScene();
        int before = Gems;
        Shop.ShowShopCurrencyTab(1f);
        var row = Shop.rows.OfType<ItemShopGem>().Single(r => r.configData!.currencyId == "gem_1000");
        // The outcome has to be set before the press, as the simulated store uses it to answer the
        // purchase.
        PurchaseManager.Instance!.Simulated!.NextOutcome = StoreSimulationOutcome.Success;
        row.OnBuy();
        Assert.False(row.btnBuy!.Interactable); // disabled at the first press
        // This press arrives while the first purchase is still unanswered, since no frame has run
        // in between. One payment of 1000 and one grant record show that it started nothing.
        row.OnBuy();
        scene.Host!.Step(3);
        Assert.Equal(before + 1000, Gems);
        Assert.Single(PurchaseManager.Instance.Profile.grants);
        Assert.True(row.btnBuy.Interactable);
    }

    [Fact]
    public void CatalogueButtonPressesAreReportedByRowWhileTheShopIsOpenAndAPurchaseReportsItsGems()
    {
        using var scene = new CalendarScene();
        var analytics = AnalyticsManager.Instance!;
        var names = Shop.buttonsList.Select(b => b.Name).ToList();
        // Rows without a buy button are left out of the list. Names must also be distinct, because
        // the analytics event identifies the pressed row by its button name.
        Assert.Equal(Shop.rows.Count(r => r.btnBuy != null), names.Count);
        Assert.Equal(names.Count, names.Distinct().Count());

        Shop.ShowShop();
        Shop.ShowShopCurrencyTab(1f);
        var row = Shop.rows.OfType<ItemShopGem>().Single(r => r.configData!.currencyId == "gem_1000");
        PurchaseManager.Instance!.Simulated!.NextOutcome = StoreSimulationOutcome.Success;
        Assert.True(row.btnBuy!.Click());
        scene.Host!.Step(3);
        var press = Assert.Single(analytics.Events, e => e.Name == AnalyticsEvent.BUTTON_SHOP_ITEM_CLICK);
        Assert.Equal("BtnBuy_gem_1000", press["Name"]);
        Assert.Contains(analytics.Events, e => e.Name == AnalyticsEvent.GEM_EARNED && Equals(e["AMOUNT"], 1000));

        // a closed shop reports nothing, and opening it again does not bind the report twice
        Shop.HideShop();
        // Invokes the event directly, so the handlers run even though the shop is closed.
        row.btnBuy.Clicked.Invoke();
        Shop.ShowShop();
        Shop.ShowShopCurrencyTab(1f);
        PurchaseManager.Instance.Simulated!.NextOutcome = StoreSimulationOutcome.Cancel;
        row.btnBuy.Clicked.Invoke();
        // One press from the first opening and one from the second make two. A report from the
        // closed shop, or a handler bound twice on reopening, would make three.
        Assert.Equal(2, analytics.Events.Count(e => e.Name == AnalyticsEvent.BUTTON_SHOP_ITEM_CLICK));
    }

    [Theory]
    [InlineData("sale_rookie", 4, false)] // tier 5
    [InlineData("sale_elite", global::Game.Dragons.DragonIds.FirstElite, true)]
    public void ASalePackWithADragonPutsItOnTheFieldOnceAndItIsStillThereAfterARestart(string product, int dragonId, bool elite)
    {
        using var scene = new CalendarScene();
        // Reads the manager afresh on each call, so the same function also counts the dragons
        // loaded after the restart. Elite and normal dragons live in separate lists.
        int Count() => elite
            ? global::Game.Dragons.DragonManager.Instance!.eliteDragonsList.Count(d => d.ID == dragonId)
            : global::Game.Dragons.DragonManager.Instance!.normalDragonsList.Count(d => d.ID == dragonId);
        int before = Count();
        scene.World.Get<ProductGranters>().Find(ShopUI.ProductKind)!.Grant(product);
        Assert.Equal(before + 1, Count());
        // Gives the new dragon 360 frames in play, long enough for a missing owner to show up in
        // the log.
        scene.Host!.Step(60 * 6);
        Assert.DoesNotContain(scene.Log.Errors, e => e.Contains("no owner", StringComparison.Ordinal));

        // Starts the scene again five minutes later on the game clock. A count of before + 1 rules
        // out both a lost dragon and a second grant at load.
        scene.Start(scene.Clock.Now.AddMinutes(5));
        Assert.Equal(before + 1, Count());
    }

    [Fact]
    public void ARestoreEndsTheInterstitialsAgainButPaysNoGems()
    {
        using var scene = new CalendarScene();
        PurchaseManager.Instance!.Simulated!.NextOutcome = StoreSimulationOutcome.Success;
        PurchaseManager.Instance.Buy(ShopUI.ProductKind, "gem_2300");
        scene.Host!.Step(3);
        // Taken after the purchase has paid, so the comparison at the end isolates what the
        // restore adds.
        int gems = Gems;

        // a new install of the standard edition: the saved interstitial record is gone, the store remembers
        GameConfiguration.Instance!.isVipUser = false;
        var timer = InterstitialAdsManager.Instance!;
        timer.profile = new InterstitialProfile();
        // Sets the ads up again from the blank record. The timer must be counting at this point,
        // otherwise its stopping after the restore would prove nothing.
        timer.SetupAds();
        Assert.True(timer.IsCounting);
        PurchaseManager.Instance.Restore();
        scene.Host.Step(3);
        Assert.False(timer.IsCounting);
        Assert.False(timer.profile.isEnable);
        Assert.Equal(gems, Gems);
    }

    [Fact]
    public void OnlyProductsOfOurCatalogueAreGranted()
    {
        using var scene = new CalendarScene();
        int before = Gems;
        // Calls the granter directly, past the store, to test its own check of the id. The first
        // id is unknown and the second belongs to the hidden sale row; both are refused with a
        // logged error instead of an exception.
        var granter = new ShopGranter(Shop);
        granter.Grant("gem_999999");
        granter.Grant(Shop.catalogue.sale[ShopCatalogue.HiddenSaleIndex].currencyId);
        Assert.Equal(before, Gems);
        Assert.Equal(2, scene.Log.Errors.Count(e => e.Contains("nothing granted", StringComparison.Ordinal)));
    }

    [Fact]
    public void ThePackGrantRuleMailsAutoPlayRegistersPeriodsAndSkipsANegativePeriod()
    {
        using var scene = new CalendarScene();
        int gems = Gems, gold = Gold;
        int mails = MailBoxManager.Instance!.profile.mailBoxDataList.Count;
        int periods = PeriodRewardManager.Instance!.periodRewardsList.Count;
        // The third argument is the period. Gems with period 0 and period 3 both pay now, 10 + 5 =
        // 15, and the second is also registered as a period reward. Auto-play goes to the mailbox,
        // and the gold with period -1 is dropped with an error while the rest still goes through.
        PackGrant.Grant(new[]
        {
            new Reward(RewardType.GEM, 10, 0), new Reward(RewardType.GEM, 5, 3), new Reward(RewardType.AUTO_PLAY, 300, 0),
            new Reward(RewardType.GOLD, 7, -1),
        }, "pack_key");
        Assert.Equal(gems + 15, Gems);
        Assert.Equal(gold, Gold);
        // Skipping the earlier entries leaves what this grant added, so mails already in the box
        // do not matter.
        var mail = Assert.Single(MailBoxManager.Instance.profile.mailBoxDataList.Skip(mails));
        Assert.Equal(RewardType.AUTO_PLAY, mail.reward.type);
        var period = Assert.Single(PeriodRewardManager.Instance.periodRewardsList.Skip(periods));
        Assert.Equal(("pack_key", 5), (period.productID, period.reward.value));
        Assert.Contains("Reward periods is invalid!", scene.Log.Errors);
    }

    [Theory]
    [InlineData(100, true, 0)]
    [InlineData(99, false, 99)]
    public void AnExchangeNeedsItsGemsAndOtherwiseOffersNoShop(int gems, bool done, int gemsAfter)
    {
        using var scene = new CalendarScene();
        // Found by its price, so the test does not depend on the row's position. Exactly 100 gems
        // is enough and leaves 0, while 99 is one short and must leave both balances untouched.
        int index = Shop.catalogue.exchange.FindIndex(e => e.gemRequirement == 100);
        SetGems(gems);
        int gold = Gold;
        Assert.Equal(done, Shop.ExchangeCurrency(index));
        Assert.Equal(gemsAfter, Gems);
        Assert.Equal(done ? gold + Shop.catalogue.exchange[index].goldReceive : gold, Gold);
        var popups = PopupManager.Instance!;
        Assert.Equal(!done, popups.notEnoughPopup!.GameObject.ActiveSelf);
        // The player is already dealing with the shop here, so the popup appears without its
        // button to go there.
        if (!done) Assert.False(popups.btnGoToShop!.ActiveSelf);
    }

    [Fact]
    public void AGemSaleRowWithoutTheGemsChangesNothingAndWithThemPaysItsRewards()
    {
        using var scene = new CalendarScene();
        var row = Shop.rows.OfType<ItemShopSale>().Single(r => r.configData!.currencyId == "sale_speed");
        // One gem below the price is the closest refusal, and the balance must stay as it was.
        SetGems(row.configData!.currencyGem - 1);
        row.OnBuy();
        Assert.Equal(row.configData.currencyGem - 1, Gems);

        // With price + 5 gems, a balance of exactly 5 afterwards shows that the price was taken
        // once and that the rewards include no gems.
        SetGems(row.configData.currencyGem + 5);
        int mails = MailBoxManager.Instance!.profile.mailBoxDataList.Count;
        row.OnBuy();
        Assert.Equal(5, Gems);
        Assert.Equal(mails + 1, MailBoxManager.Instance.profile.mailBoxDataList.Count); // its auto-play
    }

    [Theory]
    [InlineData(CurrencyType.GOLD, 0f)]
    [InlineData(CurrencyType.GEM, 1f)]
    public void TheNotEnoughPopupOpensTheCurrencyTabAtItsEnd(CurrencyType type, float scroll)
    {
        using var scene = new CalendarScene();
        // The scroll position depends on the currency that ran short: both cases open the same
        // tab, with gold landing at 0 and gems at 1.
        PopupManager.Instance!.ShowNotEnoughPopup(type, null, true, false);
        PopupManager.Instance.notEnoughPopup!.OnBtnShopClick();
        Assert.True(Shop.IsOpen);
        Assert.Equal(ShopTab.CURRENCY, Shop.currentTab);
        Assert.True(Shop.currencyShop!.ActiveSelf);
        Assert.False(Shop.saleShop!.ActiveSelf);
        Assert.Equal(scroll, Shop.currencyShopScrollRect!.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void TheFreeShortcutHidesTheTabsAndTheShopBringsThemBack()
    {
        using var scene = new CalendarScene();
        Shop.OnBtnFreeShopShortcutClick();
        Assert.Equal(ShopTab.FREE, Shop.currentTab);
        // The negated or passes only if none of the three tab buttons is showing; the check after
        // ShowShop uses and, so there all three must be back.
        Assert.False(Shop.btnSale!.GameObject.ActiveSelf || Shop.btnCurrency!.GameObject.ActiveSelf || Shop.btnFree!.GameObject.ActiveSelf);
        Shop.HideShop();
        Assert.False(Shop.IsOpen);
        // A plain opening must not keep the shortcut's state: it goes to SALE, not to the FREE tab
        // used last.
        Shop.ShowShop();
        Assert.Equal(ShopTab.SALE, Shop.currentTab);
        Assert.True(Shop.btnSale.GameObject.ActiveSelf && Shop.btnCurrency!.GameObject.ActiveSelf && Shop.btnFree!.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheHudShopButtonOpensTheShop()
    {
        using var scene = new CalendarScene();
        // The HUD reaches the shop through this interface, so the shop itself must be its
        // registered owner.
        Assert.Same(Shop, scene.World.Seams.OwnerOf(typeof(global::Game.Hud.IShopScreen)));
        scene.World.Seam<global::Game.Hud.IShopScreen>().Open();
        Assert.True(Shop.IsOpen);
        // Opening takes field control away and hiding returns it; a missed return would leave the
        // player unable to act on the field.
        Assert.False(scene.World.Seam<IFieldInput>().canControl);
        Shop.HideShop();
        Assert.True(scene.World.Seam<IFieldInput>().canControl);
    }

    [Fact]
    public void TheOfferwallButtonWaitsForTheTutorial()
    {
        using var scene = new CalendarScene(tutorialDone: false);
        Assert.False(Shop.btnOfferwall!.GameObject.ActiveSelf);
        // The button reacts to the event itself, without a restart or a reopening of the shop.
        EventDispatcher.Instance!.PostEvent(EventID.TUTORIAL_COMPLETE);
        Assert.True(Shop.btnOfferwall.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheCarouselRunsBackAndForthOnePageEveryTenSeconds()
    {
        using var scene = new CalendarScene();
        var carousel = Shop.offerCarousel!;
        // the offers' own cards come first (two at this level); stand-ins make up three pages
        carousel.Reloading += c =>
        {
            // The loop ends on the page count, not on i, which just names the cards. Each card
            // must therefore raise PageCount, and a reload that already has three pages adds none.
            for (int i = 0; c.PageCount < 3; i++) new GameObject($"Card{i}", c.list!.Content!.Transform).AddComponent<Engine.UI.UiRect>();
        };
        Shop.ShowShop();
        Assert.Equal(3, carousel.PageCount);
        var pages = new List<int>();
        // Each step slightly exceeds the ten-second wait and gives one turn; the direction
        // reverses at pages 2 and 0.
        for (int i = 0; i < 5; i++)
        {
            scene.Host!.StepSeconds(10.05f);
            pages.Add(carousel.list!.CurrentPage);
        }
        Assert.Equal(new[] { 1, 2, 1, 0, 1 }, pages);
    }
}
