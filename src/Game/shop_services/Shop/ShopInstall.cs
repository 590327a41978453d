using Engine;
using Game.Foundation;

namespace Game.ShopServices;

/// <summary>
/// The shop's part of the game scene, made with the advert front end: the purchase owner over the simulated store
/// with its demo dialog, the free-advert counters, the timed interstitials and the offerwall with their popups, and
/// the shop panel.
/// </summary>
public static class ShopInstall
{
    public static void Install(GameSceneContext c)
    {
        var go = new GameObject(nameof(PurchaseManager));
        go.SetActive(false);
        var purchases = go.AddComponent<PurchaseManager>();
        go.SetActive(true);
        c.Keep(purchases);
        c.Manager<WatchAdsManager>();
        var interstitials = c.Manager<InterstitialAdsManager>();
        c.Manager<OfferwallManager>();
        if (c.Get<PopupManager>() is not { } popups)
        {
            Log.Error("The shop needs the popup layer; its screens are not built");
            return;
        }
        if (purchases.Simulated is { } store) store.AskPlayer = DemoStoreBuilder.Build(popups).Ask;
        AdPopupsBuilder.Build(popups, interstitials);
        var ui = popups.Transform.Parent ?? popups.Transform;
        c.Keep(ShopBuilder.Build(ui, ShopCatalogue.Load()));
    }
}
