/*
 * Starts the whole game with tutorial and intro skipped, then drives it to one offer view. Build
 * sets the game up and leaves a Driver object that outlives scene changes; its routine polls until
 * the in-game screen, stage manager and popup manager exist. It then sets language, purchases, the
 * starter flag and the player's level, in that order, before anything is opened. Last, the show
 * variable selects the view, and purchases made there go to AlwaysPays unless another IPurchases
 * was already served.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Game.Battle;
using Game.Foundation;
using Game.Hud;
using Game.Progression;
using Game.ShopServices;

namespace Game;

/// <summary>
/// The real game at shown level 12 with the starter pack introduced and a stand-in store that always succeeds.
/// Run with DRAGON_MERGE_SETUP=offers-preview; DRAGON_MERGE_OFFER_SHOW=strip|popup|bought|starter|beginner|cards|rows|shop
/// picks what opens (the strip alone by default), DRAGON_MERGE_OFFER_LANG=AB (any language code) the language.
/// </summary>
public static class OffersPreview
{
    public const string SetupName = "offers-preview";
    public const string ShowVariable = "DRAGON_MERGE_OFFER_SHOW", LanguageVariable = "DRAGON_MERGE_OFFER_LANG";

    public static void Register() => PreviewScaffold.Register(SetupName, Build);

    public static void Build(GameHost host)
    {
        GameApp.Setup(host, new GameAppOptions { TutorialDone = true, SkipIntro = true });
        var go = new GameObject("OffersPreview");
        go.AddComponent<Driver>();
        go.KeepAcrossScenes();
    }

    /// <summary>Pays every purchase at once through its kind's granter.</summary>
    private sealed class AlwaysPays(World world) : IPurchases
    {
        public void Buy(string kind, string productId, Action<PurchaseOutcome>? done = null)
        {
            // The goods are granted before done runs, so the callback can already count on them. A
            // kind with no granter skips the grant and still gets Success.
            world.Get<ProductGranters>().Find(kind)?.Grant(productId);
            done?.Invoke(PurchaseOutcome.Success);
        }

        public bool GrantFree(string kind, string productId, string grantId) => false;
        public void Restore() { }
    }

    private sealed class Driver : Component
    {
        protected override void OnFirstFrame() => StartRoutine(Run());

        private IEnumerator Run()
        {
            // The property pattern also fails on a null Instance, so this one test covers both a
            // missing screen and one not yet reloaded.
            while (ScreenInGame.Instance is not { isReloaded: true } || StageManager.Instance == null || PopupManager.Instance == null)
                yield return Wait.EndOfFrame;
            yield return Wait.Seconds(0.5f);
            // An unset or unknown code makes TryParse return false, which leaves the game's
            // current language.
            if (Enum.TryParse<CountryCode>(Environment.GetEnvironmentVariable(LanguageVariable), out var code))
                LocalisationSystem.Instance?.SelectLanguage(code);
            if (World.Seams.OwnerOf(typeof(IPurchases)) == null) World.Seams.Serve<IPurchases>(new AlwaysPays(World));
            var strip = ScreenInGame.Instance!;
            strip.showInGameSalePopup?.Close();
            if (!SaveStore.Exists(SavingKey.STARTER_PACKS_SHOWED)) SaveStore.Save(SavingKey.STARTER_PACKS_SHOWED, 1);
            SaleItemsManager.Instance!.RefreshStarterShown();
            var show = Environment.GetEnvironmentVariable(ShowVariable);
            // The stored level is one below the shown one: 11 goes with 12, and for beginner 2
            // goes with 3. Change both lines together.
            StageManager.Instance!.profile.levelPlayer = show == "beginner" ? 2 : 11;
            UIManager.Instance?.UpdatePlayerLevel(show == "beginner" ? 3 : 12);

            // An unset variable, strip, beginner or an unknown word matches no case and leaves the
            // strip alone on screen.
            switch (show)
            {
                case "popup":
                    strip.ShowInGameSalePopup("offer_elite_hunter");
                    break;
                case "bought":
                    strip.ShowInGameSalePopup("offer_gem_chest");
                    yield return Wait.Seconds(0.5f);
                    strip.showInGameSalePopup?.Take();
                    break;
                case "starter":
                    yield return Wait.Seconds(1f);
                    FindFirst<BtnStarterPackUI>()?.Press();
                    break;
                case "cards":
                    ShowCards();
                    break;
                case "shop":
                    World.Seam<IPopupShop>().ShowShop();
                    break;
                case "rows":
                    // the older sale packs' rows on the shop's SALE tab, scrolled into view
                    World.Seam<IPopupShop>().ShowShop();
                    yield return null;
                    if (ShopUI.Instance is { salePackParent: { } packs, saleShopScrollRect: { Content: { } list } view })
                    {
                        float room = list.SizeDelta.Y - view.View.Size.Y;
                        // Turns the packs' centre into the distance of their top edge from the
                        // list's top, less a margin of 20. With Y = -800, height 400 and room
                        // 1000, top is 580 and the position 0.42, where 1 is the top of the list.
                        // Clamp stops at the bottom when top exceeds room.
                        float top = -packs.AnchoredPosition.Y - packs.SizeDelta.Y / 2f - 20f;
                        if (room > 0) view.VerticalNormalizedPosition = 1f - Math.Clamp(top / room, 0f, 1f);
                    }
                    break;
            }
        }

        private T? FindFirst<T>() where T : Component
        {
            foreach (var go in World.AllObjects(includeInactive: true))
                if (go.GetComponent<T>() is { } c) return c;
            return null;
        }

        // the shop's carousel is the shop's own: here its two first pages stand one above the other
        private void ShowCards()
        {
            var (_, panel, _) = ProgressionUi.Window("OfferCardsPreview", PopupManager.Instance!.Transform, new Vector2(980, 1500), "offer_popup_title", 12);
            var parent = HudBuilder.Rect("Cards", panel.Transform, ProgressionUi.Center, new Vector2(920, 1300), new Vector2(0, -20));
            var cards = OffersBuilder.BuildShopCards(parent.Transform, SaleItemsManager.ShopCardSize);
            cards.OnReload();
            var pages = cards.Pages;
            for (int i = 0; i < pages.Count; i++)
            {
                var rect = pages[i].GetComponent<Engine.UI.UiRect>()!;
                // The first page goes 220 above the centre and the others 220 below, where pages
                // beyond the second are switched off so they don't cover it.
                rect.AnchoredPosition = new Vector2(0, i == 0 ? 220 : -220);
                pages[i].GameObject.SetActive(i < 2);
            }
        }
    }
}
