using Engine;
using Game.Foundation;

namespace Game.ShopServices;

/// <summary>
/// The shop's part of the game scene, made with the advert front end: the purchase owner over the simulated store
/// with its demo dialog.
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
        if (c.Get<PopupManager>() is { } popups && purchases.Simulated is { } store)
        {
            var dialog = DemoStoreBuilder.Build(popups);
            store.AskPlayer = dialog.Ask;
        }
    }
}
