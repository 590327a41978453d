using Engine;
using Engine.Audio;
using Game;
using Game.Foundation;
using Game.ShopServices;

namespace Game.Tests.ShopServices.Ads;

/// <summary>A world with audio, analytics and the advert front end over the headless simulated network.</summary>
internal sealed class AdRig : IAdToast, IAdDragonDetail, IAdNotEnoughPopup, IAdInterstitialTimer, IAdOfferwall
{
    public const float Frame = 1f / 60;

    public readonly MemoryLog Log = new();
    public readonly World World;
    /// <summary>Calls of the features around the front end, as lines; null until a test serves them.</summary>
    public List<string>? Calls;
    public bool DetailShown;
    public readonly List<string> Toasts = new();
    /// <summary>Payments as "placement amount", with whether audio was still paused when the owner ran.</summary>
    public readonly List<(string Paid, bool AudioPaused)> Paid = new();
    public readonly AudioManager Audio;
    public readonly AnalyticsManager Analytics;
    public AdNetworkManager Ads = null!;
    public GameConfiguration Config;

    public AdRig(Action<AdNetworkManager>? beforeStart = null, IAdNetwork? network = null)
    {
        World = new World(new WorldOptions { Log = Log });
        World.Seams.Serve<IAdToast>(this);

        Config = new GameObject("config").AddComponent<GameConfiguration>();

        var audio = new GameObject("audio");
        audio.SetActive(false);
        Audio = audio.AddComponent<AudioManager>();
        Audio.audioData = new AudioData
        {
            audioEffectsData = new[] { new AudioEffectData { audioKey = AudioKey.Ingame, clip = new AudioClip("music", new float[44100]) } },
        };
        Audio.Saving = VolumeSaving.InMemory();
        audio.SetActive(true);

        Analytics = new GameObject("analytics").AddComponent<AnalyticsManager>();

        var ads = new GameObject("ads");
        ads.SetActive(false);
        Ads = ads.AddComponent<AdNetworkManager>();
        if (network != null) Ads.Network = network;
        else Sim.HeadlessWatchFrames = 3;
        beforeStart?.Invoke(Ads);
        ads.SetActive(true);
        Step();
    }

    public SimulatedAdNetwork Sim => Ads.Simulated!;

    /// <summary>Serves the detail panel, the not-enough popup, the interstitial timer and the offerwall, writing into <paramref name="calls"/>.</summary>
    public void ServeFeatures(List<string> calls)
    {
        Calls = calls;
        World.Seams.Serve<IAdDragonDetail>(this);
        World.Seams.Serve<IAdNotEnoughPopup>(this);
        World.Seams.Serve<IAdInterstitialTimer>(this);
        World.Seams.Serve<IAdOfferwall>(this);
    }

    void IAdToast.ShowNoti(string text, float seconds) => Toasts.Add($"{text} {seconds}");
    bool IAdDragonDetail.IsDragonDetailShown => DetailShown;
    void IAdDragonDetail.RefreshDragonDetail() => Calls?.Add("refresh");
    void IAdNotEnoughPopup.HideNotEnoughPopup() => Calls?.Add("hide popup");
    void IAdInterstitialTimer.RestartInterstitialCountdown() => Calls?.Add("restart");
    void IAdInterstitialTimer.ShowInterstitialReward() => Calls?.Add("reward popup");
    void IAdOfferwall.PayOfferwallCredits(int n) => Calls?.Add($"credits {n}");

    public float MusicVolume => World.Get<AudioSystem>().MusicVolume(Audio.backgroundAudioId);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Frame));

    /// <summary>Registers an owner for <paramref name="placement"/> that records its payments.</summary>
    public void Own(string placement) =>
        AdNetworkManager.RegisterRewardOwner(placement, p => Paid.Add(($"{p.placementName} {p.rewardAmount}", Audio.isPause)));

    public IEnumerable<string> ShowAdsEvents => Analytics.Events.Select(e => e.Name).Where(n => n.StartsWith(AnalyticsEvent.SHOW_ADS, StringComparison.Ordinal));
}

/// <summary>A network whose notices the test raises by hand.</summary>
internal sealed class ScriptedAdNetwork : IAdNetwork, INetworkReachability
{
    public string? InitKey;
    public bool Available = true, Online = true;
    public readonly List<string> Shown = new();

    public void Init(string appKey) => InitKey = appKey;
    public void ValidateIntegration() { }
    public void SetPaused(bool paused) { }
    public bool InternetPossiblyAvailable() => Online;
    public bool IsRewardedVideoAvailable() => Available;
    public void ShowRewardedVideo(string placementName) => Shown.Add(placementName);
    public void LoadInterstitial() { }
    public bool IsInterstitialReady() => false;
    public bool IsInterstitialPlacementCapped(string placementName) => false;
    public void ShowInterstitial(string placementName) { }
    public bool IsOfferwallAvailable() => false;
    public void ShowOfferwall(string placementName) { }
    public void GetOfferwallCredits() { }

    public void Opened() => RewardedVideoOpened?.Invoke();
    public void Rewarded(string placement, int amount = 1) => RewardedVideoRewarded?.Invoke(new AdPlacement(placement, "net", amount));
    public void Closed() => RewardedVideoClosed?.Invoke();

    public event Action<bool>? RewardedVideoAvailabilityChanged { add { } remove { } }
    public event Action? RewardedVideoOpened;
    public event Action<AdPlacement>? RewardedVideoRewarded;
    public event Action? RewardedVideoClosed;
    public event Action? InterstitialLoadFailed { add { } remove { } }
    public event Action? InterstitialShowFailed { add { } remove { } }
    public event Action? InterstitialOpened { add { } remove { } }
    public event Action? InterstitialClosed { add { } remove { } }
    public event Action? OfferwallOpened { add { } remove { } }
    public event Action? OfferwallClosed { add { } remove { } }
    public event Action<IReadOnlyDictionary<string, object>>? OfferwallCredited { add { } remove { } }
}
