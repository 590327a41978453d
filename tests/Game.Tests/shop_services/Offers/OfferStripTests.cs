using Engine;
using Game.Battle;
using Game.Foundation;
using Game.Hud;
using Game.ShopServices;
using Game.Tests.Progression;

namespace Game.Tests.ShopServices;

/// <summary>The strip and its popups in the real game scene, restarted on one save folder.</summary>
public sealed class OfferStripTests
{
    private static ScreenInGame Strip => ScreenInGame.Instance!;

    private static void AtShownLevel(int shown, bool post = false)
    {
        StageManager.Instance!.profile.levelPlayer = shown - 1;
        if (post) EventDispatcher.Instance!.PostEvent(EventID.UP_TO_LEVEL, shown);
        else Strip.OnReload(false);
    }

    /// <summary>The keys the strip slides in over <paramref name="seconds"/>, with the time each came in.</summary>
    private static List<(float At, string Key)> Watch(CalendarScene s, float seconds)
    {
        var seen = new List<(float, string)>();
        string? last = null;
        float t = 0f, step = 1f / 30f;
        for (; t < seconds; t += step)
        {
            s.Host!.Step();
            var key = Strip.CurrentKey;
            if (key != null && key != last) seen.Add((t, key));
            last = key;
        }
        return seen;
    }

    [Fact]
    public void One_button_at_a_time_about_three_seconds_apart_and_a_taken_offer_leaves_the_rotation()
    {
        using var s = new CalendarScene();
        var store = new StoreDouble(s.World);
        s.World.Seams.Serve<IPurchases>(store);
        AtShownLevel(12);
        s.Host!.StepSeconds(4f);

        var first = Watch(s, 17f);
        // the rotation runs through every showable offer in creation order and comes round again
        var order = new[] { "offer_starter", "offer_gold_rush", "offer_gem_chest", "offer_elite_hunter", "offer_speed_master" };
        var keys = first.Select(x => x.Key).ToList();
        Assert.True(keys.Count >= 5, string.Join(" ", keys));
        Assert.Equal(5, keys.Distinct().Count());
        for (int i = 1; i < keys.Count; i++) Assert.Equal(order[(Array.IndexOf(order, keys[i - 1]) + 1) % order.Length], keys[i]);
        // three seconds on show plus the pause after a slide-out; the first one seen was already on its way
        for (int i = 2; i < first.Count; i++) Assert.InRange(first[i].At - first[i - 1].At, 3.25f, 3.45f);
        Assert.Equal(1, Strip.inGameSaleItemset.Count(b => b.IsOnShow));

        // take the gem chest in its popup; a second press of the take control does nothing
        Strip.ShowInGameSalePopup("offer_gem_chest");
        var popup = Strip.showInGameSalePopup!;
        Assert.Equal("offer_gem_chest", popup.GetPackId());
        popup.btnBuy!.Click();
        popup.btnBuy!.Click();
        Assert.Equal(new[] { "offer:offer_gem_chest" }, store.Bought);
        s.Host.StepSeconds(0.5f);
        Assert.False(popup.IsShown);
        Assert.False(Strip.isShowInGameSalePopup);
        Assert.True(SaleItemsManager.Instance!.Find("offer_gem_chest")!.savedData.isBuy);

        var after = Watch(s, 14f).Select(x => x.Key).ToList();
        Assert.DoesNotContain("offer_gem_chest", after);
        Assert.Contains("offer_gold_rush", after);

        // after a restart no button is made for it, and its popup is only there for an explicit request
        s.Start(s.Clock.Now.AddMinutes(5));
        AtShownLevel(12);
        Assert.DoesNotContain("offer_gem_chest", Strip.dicInGameSaleItems.Keys);
    }

    [Fact]
    public void The_starter_request_of_a_game_load_waits_for_the_first_reload_and_later_requests_work()
    {
        using var s = new CalendarScene();
        // a first launch pushes nothing
        Assert.False(Strip.isShowInGameSalePopup);

        s.Start(s.Clock.Now.AddMinutes(1));
        Assert.Equal("offer_starter", Strip.showInGameSalePopup?.GetPackId());
        Assert.DoesNotContain(s.Log.Lines, l => l.Message == ScreenInGame.MissingPopupLine);

        // one popup at a time: a strip button pressed meanwhile does nothing
        Strip.ShowInGameSalePopup("offer_beginner_1");
        Assert.Equal("offer_starter", Strip.showInGameSalePopup?.GetPackId());
        Strip.showInGameSalePopup!.btnClose!.Click();
        s.Host!.Step(2);
        Assert.False(Strip.isShowInGameSalePopup);

        // a key with no popup: one error line, and the next request works
        Strip.ShowInGameSalePopup("offer_nobody_has");
        Assert.Single(s.Log.Lines, l => l.Message == ScreenInGame.MissingPopupLine);
        Strip.ShowInGameSalePopup("");
        Assert.NotNull(Strip.showInGameSalePopup);
    }

    [Fact]
    public void A_new_beginner_offer_opens_its_popup_at_its_level_only_after_the_tutorial()
    {
        using var s = new CalendarScene();
        var tutorial = TutorialManager.Instance!;
        (tutorial.missionCount, tutorial.tutorialProfile) = (40, new TutorialProfile { missionIndex = 5 });
        Assert.False(Tutorial.IsComplete);
        AtShownLevel(3, post: true);
        Assert.Contains("offer_beginner_3", Strip.dicInGameSalePopups.Keys);
        Assert.False(Strip.isShowInGameSalePopup);

        tutorial.tutorialProfile = new TutorialProfile { missionIndex = 40 };
        Assert.True(Tutorial.IsComplete);
        AtShownLevel(4, post: true);
        Assert.Equal("offer_beginner_4", Strip.showInGameSalePopup?.GetPackId());
        // the level-3 offer went with its level
        Assert.False(Strip.dicInGameSalePopups["offer_beginner_3"].canShow);
    }

    [Fact]
    public void The_strip_follows_the_in_game_interface()
    {
        using var s = new CalendarScene();
        UIManager.Instance!.ShowInGameUi(false);
        Assert.Equal(0f, Strip.stripGroup!.Alpha);
        Assert.False(Strip.stripGroup.Interactable);
        UIManager.Instance.ShowInGameUi(true);
        Assert.Equal(1f, Strip.stripGroup.Alpha);
    }
}

/// <summary>The shop's offer cards as the shop builds them, in the real game scene.</summary>
public sealed class ShopOfferCardsTests
{
    [Fact]
    public void The_shops_carousel_pages_the_offer_cards_and_a_take_there_closes_the_shop()
    {
        using var s = new CalendarScene();
        s.World.Seams.Serve<IPurchases>(new StoreDouble(s.World));
        var shop = ShopUI.Instance!;
        shop.ShowShop();
        var cards = SaleItemsManager.Instance!.shopCards!;
        Assert.Equal(new[] { "offer_starter", "offer_beginner_6" }, cards.cards.Select(c => c.data!.productID));
        Assert.Equal(2, shop.offerCarousel!.PageCount);
        Assert.True(shop.offerCarousel.header!.ActiveSelf);

        cards.cardByKey["offer_beginner_6"].btnBuy!.Click();
        Assert.False(shop.content!.ActiveSelf);
        shop.ShowShop();
        s.Host!.StepSeconds(1.2f);
        Assert.Equal(1, shop.offerCarousel.PageCount);
    }

    [Fact]
    public void Cards_follow_the_offers_in_place_order_after_the_starter_card_and_a_taken_offer_loses_its_card()
    {
        using var s = new CalendarScene();
        var store = new StoreDouble(s.World);
        s.World.Seams.Serve<IPurchases>(store);
        var parent = new GameObject("Carousel", PopupManager.Instance!.Transform);
        parent.AddComponent<Engine.UI.UiRect>();
        var cards = OffersBuilder.BuildShopCards(parent.Transform, new System.Numerics.Vector2(900, 600));
        int closed = 0;
        cards.closeShop = () => closed++;
        StageManager.Instance!.profile.levelPlayer = 11;

        // before the starter pack is introduced there is no starter card
        cards.OnReload();
        Assert.Null(cards.starterCard);
        SaveStore.Save(SavingKey.STARTER_PACKS_SHOWED, 1);
        SaleItemsManager.Instance!.RefreshStarterShown();
        cards.OnReload();
        s.Host!.Step(2);

        string Names() => string.Join(" ", cards.Pages.Select(p => p is ShopStarterItem c ? c.data!.productID : "starter_card"));
        Assert.Equal("starter_card offer_starter offer_gold_rush offer_gem_chest offer_elite_hunter offer_speed_master", Names());
        Assert.Equal(Enumerable.Range(0, 6), cards.Pages.Select(p => p.Transform.SiblingIndex));
        Assert.Equal("07:00:00:00", cards.starterCard!.txtTimeRemain!.Text);

        var gem = cards.cardByKey["offer_gem_chest"];
        gem.btnBuy!.Click();
        gem.btnBuy!.Click();
        Assert.Equal(new[] { "offer:offer_gem_chest" }, store.Bought);
        Assert.Equal(1, closed);
        Assert.DoesNotContain("offer_gem_chest", Names());
        s.Host.StepSeconds(1.2f);
        Assert.True(gem.GameObject.IsDestroyed);
    }
}

/// <summary>The starter button and popup of the game screen in the real scene.</summary>
public sealed class StarterButtonTests
{
    [Fact]
    public void The_button_waits_for_the_introduction_then_its_popup_takes_the_packs_once()
    {
        using var s = new CalendarScene();
        var store = new StoreDouble(s.World);
        s.World.Seams.Serve<IPurchases>(store);
        var button = Game.Tests.Foundation.TestWorld.Components<BtnStarterPackUI>(s.World).Single();
        s.Host!.StepSeconds(1f);
        Assert.False(button.body!.ActiveSelf);
        Assert.False(SaveStore.Exists(SavingKey.STARTER_PACKS_SHOWED));

        // the level track's first claim writes its marker and asks for the starter offer
        SaveStore.Save(SavingKey.STARTER_PACKS_SHOWED, 1);
        s.World.Seam<Game.Dragons.IInGameOffer>().ShowSaleItemPopupInGame();
        ScreenInGame.Instance!.showInGameSalePopup?.Close();
        s.Host.StepSeconds(1f);
        Assert.True(button.body.ActiveSelf);
        var shown = SaleItemsManager.Instance!.LoadShown();
        Assert.Equal(s.Clock.Now, Assert.Single(shown).timeShowStartShow);

        button.Press();
        var popup = PopupManager.Instance!.GetPopup<StarterPackPopup>()!;
        Assert.True(popup.IsShow());
        Assert.False(button.body.ActiveSelf);
        int gems = CalendarScene.Currency(CurrencyType.GEM);
        popup.btnBuy!.Click();
        popup.btnBuy!.Click();
        Assert.Equal(new[] { "starter:starter_pack" }, store.Bought);
        Assert.Equal(gems + 500, CalendarScene.Currency(CurrencyType.GEM));
        Assert.NotNull(Game.Dragons.DragonProfileManager.Instance!.eliteDragonProfile.GetData(18));
        s.Host.StepSeconds(1f);
        Assert.False(popup.IsShow());
        // nothing is left on offer: the button stays away, also after a restart
        Assert.False(button.body.ActiveSelf);
        s.Start(s.Clock.Now.AddMinutes(1));
        s.Host!.StepSeconds(1f);
        Assert.False(Game.Tests.Foundation.TestWorld.Components<BtnStarterPackUI>(s.World).Single().body!.ActiveSelf);
        Assert.Empty(SaleItemsManager.Instance!.savedProfile.starterPacks);
    }
}
