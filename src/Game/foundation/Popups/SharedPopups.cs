using Engine;
using Engine.UI;

namespace Game.Foundation;

/// <summary>
/// Puts the popup layer into the game scene: one canvas carrying the <see cref="PopupManager"/>, with the shared
/// popups built as its children. Feature popups built later go under the popup manager's transform and into
/// the registry with <see cref="PopupManager.AddRegistrable"/>, both before the scene's first frame.
/// </summary>
public static class SharedPopups
{
    /// <summary>Above the HUD and the full screens; the reward popup sets its own order when it has a canvas.</summary>
    public const int CanvasSortingOrder = 20;

    public static PopupManager Install(Transform uiRoot, int sortingOrder = CanvasSortingOrder)
    {
        var go = new GameObject("PopupCanvas", uiRoot);
        var canvas = go.AddComponent<UiCanvas>();
        canvas.SortingOrder = sortingOrder;
        canvas.OverrideSorting = true;
        var manager = go.AddComponent<PopupManager>();

        var notEnough = PopupFactory.BuildNotEnoughPopup(go.Transform);
        manager.notEnoughPopup = notEnough.Popup;
        manager.tmpNotEnoughDescUI = notEnough.Description;
        manager.btnGoToShop = notEnough.GoToShop.GameObject;
        manager.btnWatchAds = notEnough.WatchAds.GameObject;
        var world = go.World ?? World.Current;
        notEnough.WatchAds.Clicked.Add(() => world.Seam<IPopupAdverts>().ShowRewardedAds(NotEnoughPopup.AdvertPlacement));
        notEnough.Close.Clicked.Add(() => PopupManager.Instance?.HideNotEnoughPopup());

        // last, so a toast draws over any popup
        var toast = PopupFactory.BuildNotification(go.Transform);
        manager.AddRegistrable(toast);
        return manager;
    }
}
