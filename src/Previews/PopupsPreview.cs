/*
 * Builds a bare world with a camera, interface, localisation and a coloured backdrop, installs the
 * shared popups over it and lets PreviewScript open them. SharedPopups.Install has to come before
 * the script object, whose routine relies on PopupManager.Instance. The routine waits half a
 * second, opens the not-enough popup for gems, then puts the error toast up half a second later.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Game.Foundation;

namespace Game;

/// <summary>
/// A look at the shared popups on their own: the not-enough popup and a toast over a plain backdrop.
/// Run with DRAGON_MERGE_SETUP=popups-preview to make it the executable's start-up.
/// </summary>
public static class PopupsPreview
{
    public const string SetupName = "popups-preview";

    public static void Register() => PreviewScaffold.Register(SetupName, Build);

    public static void Build(GameHost host)
    {
        PreviewScaffold.StartWithUi(host, new Color(0.36f, 0.62f, 0.86f, 1f));
        new GameObject("Localisation").AddComponent<LocalisationSystem>();

        var ui = new GameObject("UI");
        var backdrop = new GameObject("Backdrop", ui.Transform);
        backdrop.AddComponent<UiCanvas>().SortingOrder = 0;
        var floor = new GameObject("Ground", backdrop.Transform).AddComponent<UiImage>();
        floor.Rect.SetFixed(new Vector2(0.5f, 0f), new Vector2(1080, 640), new Vector2(0, 320));
        floor.Color = new Color(0.42f, 0.74f, 0.38f, 1f);

        SharedPopups.Install(ui.Transform);
        new GameObject("Script").AddComponent<PreviewScript>();
    }

    private sealed class PreviewScript : Component
    {
        protected override void OnFirstFrame() => StartRoutine(Run());

        private static IEnumerator Run()
        {
            yield return Wait.Seconds(0.5f);
            var popups = PopupManager.Instance!;
            popups.ShowNotEnoughPopup(CurrencyType.GEM, null, isGoToShop: true, isWatchAds: true);
            yield return Wait.Seconds(0.5f);
            // A missing text falls back to an empty string, so the toast still opens; a null popup
            // skips the call.
            popups.ShowPopup<PopupNotification>()?.ShowErrorNoti(LocalisationSystem.Lookup("noti_not_enough_gem") ?? "", 5f);
        }
    }
}
