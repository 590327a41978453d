using System.Numerics;
using Engine;

namespace Game;

/// <summary>How this run was started, for the scene's install steps (one per world).</summary>
public sealed class GameRunSettings : IWorldService
{
    /// <summary>Set to "1" to start the first stage on its own while no dragon field owns the start (looks and bot runs).</summary>
    public const string AutoStartVariable = "DRAGONMERGE_STAGE_AUTOSTART";

    /// <summary>How the simulated advert network plays: the overlay in a window, frame counts headless.</summary>
    public AdSimulationMode AdvertMode = AdSimulationMode.Headless;

    public void Attach(World world) { }

    public static GameRunSettings Of(World world) => world.Get<GameRunSettings>();
}

/// <summary>
/// The game scene's last install step: points the stage flow's links at the HUD, analytics and the adverts, and
/// opens analytics once the scene is up. The HUD, rewards, the wallet, analytics and the adverts otherwise reach
/// their owners through the world's seams, which each owner serves itself. Everything is looked up when called, so
/// the order of the install steps does not matter.
/// </summary>
public static class GameLinks
{
    public static void Link(GameSceneContext c)
    {
        var world = c.World;
        LinkStageToHud(world);
        // the clock is the stage flow's to show (at a start at or past the unlock level); none before a stage runs
        c.Get<UIManager>()?.ShowStageText(false);
        LinkAnalytics(world);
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
    }

    private static void LinkStageToHud(World world)
    {
        var links = StageLinks.Of(world);
        var flightStart = new FlightStart();
        links.ShowCurrencyEffect = flightStart.Fly;
        links.UpdateStageText = static () => UIManager.Instance?.UpdateStageText();
        links.ShowStageText = static show => UIManager.Instance?.ShowStageText(show);
        links.StartUpdateStageTime = static () => UIManager.Instance?.StartUpdateStageTime();
        links.StopUpdateStageTime = static () => UIManager.Instance?.StopUpdateStageTime();
        links.CountDown = static seconds => UIManager.Instance?.CountDown(seconds);
        links.HideCountDown = static () => UIManager.Instance?.HideCountDown();
        links.LockBtnEgg = static () => UIManager.Instance?.LockBtnEgg();
        links.UnlockBtnEgg = static () => UIManager.Instance?.UnlockBtnEgg();
        links.ShowInGameUi = static show => UIManager.Instance?.ShowInGameUi(show);
        links.HideFeatures = static () => UIManager.Instance?.HideFeatures();
        links.UpdateBossHealthBar = static (share, title, kind) => UIManager.Instance?.UpdateBossHealthBar(share, title, kind);
        links.CanShowReturn = static () => UIManager.Instance?.CanShowReturn() ?? false;
        links.CanShowDragon = static () => UIManager.Instance?.CanShowDragon() ?? false;
        links.ShowReturnUI = static () => UIManager.Instance?.ShowReturnUI();
        links.ShowReturnAlert = static () => UIManager.Instance?.ShowReturnAlert();
        links.ShowDragonUI = static () => UIManager.Instance?.ShowDragonUI();
        links.ShowDragonAlert = static () => UIManager.Instance?.ShowDragonAlert();
        // the field's teardown silences the effects; the music plays on
        links.StopAllSounds = () => world.Get<Engine.Audio.AudioSystem>().StopAllSounds();
    }

    private static void LinkAnalytics(World world)
    {
        StageLinks.Of(world).Analytics = static (name, stageId) =>
        {
            var analytics = AnalyticsManager.Instance;
            if (analytics == null) return;
            switch (name)
            {
                case "FAIL_STAGE": analytics.LogEventStageFail(); break;
                case "FAIL_STAGE_NEW": analytics.LogEventStageFailNew(stageId); break;
                case "CLEAR_STAGE": analytics.LogEventStageClear(); break;
                default: analytics.LogEventButtonClicked(name); break;
            }
        };
    }

    private static void LinkAdverts(World world, AdNetworkManager? ads)
    {
        var links = StageLinks.Of(world);
        var waiting = new AdvertWait();
        links.CanShowRewardedAds = static placement => AdNetworkManager.Instance?.CanShowRewardedAds(placement) ?? false;
        links.ShowRewardedAds = waiting.Show;
        AdPayees.Of(world).RegisterOwner(AdPlacementName.FAIL_STAGE, waiting.Paid);
        if (ads != null) ads.RewardedAdvertClosed += waiting.Closed;
    }

    /// <summary>
    /// One caller waiting on a rewarded advert: told true when its placement pays, false when the advert closes
    /// without paying (or cannot be shown), exactly once either way.
    /// </summary>
    internal sealed class AdvertWait
    {
        private Action<bool>? _done;
        private string _placement = "";

        public void Show(string placement, Action<bool> done)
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

    /// <summary>A reusable start point for the stage's currency flights (a canvas point, the popup's icon centre).</summary>
    private sealed class FlightStart
    {
        private Transform? _point;

        public void Fly(Vector3 canvasPoint, CurrencyType type)
        {
            var ui = UIManager.Instance;
            if (ui == null) return;
            if (_point == null || _point.GameObject.IsDestroyed)
            {
                var go = new GameObject("Currency Flight Start");
                _point = go.Transform;
            }
            _point.Position = canvasPoint;
            ui.ShowCurrencyEffect(_point, null, type, false, StageFlightOrder);
        }
    }

    /// <summary>Sort order of the stage reward's flight, over the clear popup.</summary>
    public const int StageFlightOrder = 6;
}
