using Engine;
using Game.Battle;
using Game.Foundation;
using Game.Hud;
using Game.ShopServices;

namespace Game;

/// <summary>How this run was started, for the scene's install steps (one per world).</summary>
public sealed class GameRunSettings : IWorldService
{
    /// <summary>Set to "1" to start the first stage on its own while no dragon field owns the start (looks and bot runs).</summary>
    public const string AutoStartVariable = "DRAGON_MERGE_STAGE_AUTOSTART";

    /// <summary>How the simulated advert network plays: the overlay in a window, frame counts headless.</summary>
    public AdSimulationMode AdvertMode = AdSimulationMode.Headless;

    /// <summary>The local notification the game was opened from (<c>--notification ID</c>), or null.</summary>
    public int? OpenedByNotification;

    public void Attach(World world) { }

    public static GameRunSettings Of(World world) => world.Get<GameRunSettings>();
}

/// <summary>
/// The game scene's last install step: opens analytics once the scene is up and puts the stage flow's advert wait in
/// front of the advert front end. Everything else reaches its owner through the world's seams, which each owner
/// serves itself.
/// </summary>
public static class GameLinks
{
    public static void Link(GameSceneContext c)
    {
        var world = c.World;
        // the clock is the stage flow's to show (at a start at or past the unlock level); none before a stage runs
        c.Get<UIManager>()?.ShowStageText(false);
        // the scene is up: the app-open events may be recorded from its first frame
        if (c.Get<AnalyticsManager>() is { } analytics) analytics.isReady = true;
        LinkAdverts(world, c.Get<AdNetworkManager>());
        if (Environment.GetEnvironmentVariable(GameRunSettings.AutoStartVariable) == "1") StageKickoff.AutoStart = true;
    }

    /// <summary>The advert front end of the scene, playing the way this run shows adverts.</summary>
    public static void InstallAdverts(GameSceneContext c)
    {
        var go = new GameObject(nameof(AdNetworkManager));
        go.SetActive(false);
        var ads = go.AddComponent<AdNetworkManager>();
        if (ads.Simulated is { } simulated) simulated.Mode = GameRunSettings.Of(c.World).AdvertMode;
        go.SetActive(true);
        c.Keep(ads);
        ShopInstall.Install(c);
    }

    private static void LinkAdverts(World world, AdNetworkManager? ads)
    {
        var waiting = new AdvertWait();
        world.Seams.Serve<IStageAdverts>(waiting);
        AdPayees.Of(world).RegisterOwner(AdPlacementName.FAIL_STAGE, waiting.Paid);
        if (ads != null) ads.RewardedAdvertClosed += waiting.Closed;
    }

    /// <summary>
    /// One caller waiting on a rewarded advert: told true when its placement pays, false when the advert closes
    /// without paying (or cannot be shown), exactly once either way.
    /// </summary>
    internal sealed class AdvertWait : IStageAdverts
    {
        private Action<bool>? _done;
        private string _placement = "";

        public bool CanShowRewardedAds(string placement) => AdNetworkManager.Instance?.CanShowRewardedAds(placement) ?? false;

        public void ShowRewardedAds(string placement, Action<bool> done)
        {
            var ads = AdNetworkManager.Instance;
            // a newer request replaces one that never heard back (the one owner asks again)
            _done = null;
            if (ads == null || !ads.CanShowRewardedAds(placement)) { done(false); return; }
            _done = done;
            _placement = placement;
            ads.ShowRewardedAds(placement);
        }

        public void Paid(AdPlacement placement)
        {
            if (placement.placementName == _placement) Finish(true);
        }

        public void Closed(string placement, bool paid)
        {
            if (!paid && placement == _placement) Finish(false);
        }

        private void Finish(bool paid)
        {
            var done = _done;
            _done = null;
            _placement = "";
            done?.Invoke(paid);
        }
    }
}
