/*
 * Builds a small scene that exercises the rewarded advert flow without the real game scene. Build
 * lays out the reward icons, sets up the advert manager in its simulated overlay mode, registers a
 * reward owner and a toast seam that only write to the log, and adds Script last. Script then
 * requests the advert from a routine, so the request comes after all of Build's wiring.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.Hosting;
using Engine.UI;
using Game.Foundation;
using Game.Progression;
using Game.ShopServices;

namespace Game;

/// <summary>
/// A look at the simulated advert: a field backdrop with the reward icons, then a rewarded advert requested after
/// a moment. Select it with DRAGON_MERGE_SETUP=ads-preview.
/// </summary>
public static class AdsPreview
{
    public const string SetupName = "ads-preview";

    public static void Register() => PreviewScaffold.Register(SetupName, Build);

    public static void Build(GameHost host)
    {
        var world = PreviewScaffold.StartWithUi(host, new Color(0.36f, 0.62f, 0.86f, 1f));
        new GameObject("Audio").AddComponent<AudioManager>();
        new GameObject("Analytics").AddComponent<AnalyticsManager>();

        var backdrop = new GameObject("Backdrop");
        backdrop.AddComponent<UiCanvas>().SortingOrder = 0;
        var icons = RewardVisualDataList.Shared;
        for (int i = 0; i < icons.Count; i++)
        {
            var img = new GameObject(icons.rewardVisualDatas[i].name, backdrop.Transform).AddComponent<UiImage>();
            img.Sprite = icons.rewardVisualDatas[i].icon;
            // Eight icons to a row, 128 across and 132 down: icon 9 has column 1 and row 1, so it
            // lands at (218, -252).
            img.Rect.SetFixed(new Vector2(0, 1), new Vector2(120, 120), new Vector2(90 + i % 8 * 128, -120 - i / 8 * 132));
        }

        var ads = new GameObject("Ads");
        // The object stays inactive until the manager's mode is set, so it goes live already in
        // overlay mode.
        ads.SetActive(false);
        var manager = ads.AddComponent<AdNetworkManager>();
        manager.Simulated!.Mode = AdSimulationMode.Overlay;
        ads.SetActive(true);
        AdNetworkManager.RegisterRewardOwner(AdPlacementName.FREE_GEM, p => Log.Debug($"Preview paid {p}"));
        world.Seams.Serve<IAdToast>(new LoggedToast());

        new GameObject("Script").AddComponent<Script>();
    }

    private sealed class Script : Component
    {
        protected override void OnFirstFrame() => StartRoutine(Run());

        private static IEnumerator Run()
        {
            yield return Wait.Seconds(0.3f);
            // With no manager instance the request is simply skipped.
            AdNetworkManager.Instance?.ShowRewardedAds(AdPlacementName.FREE_GEM);
        }
    }

    private sealed class LoggedToast : IAdToast
    {
        public void ShowNoti(string desc, float duration) => Log.Debug($"Toast: {desc}");
    }
}
