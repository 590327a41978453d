using System.Collections;
using System.Globalization;
using Engine;
using Game.Foundation;

namespace Game.ShopServices;

/// <summary>
/// The only part of the game that talks to the advert network. Callers ask for a rewarded advert by placement name
/// and get no answer; when the advert closes after the network reported its reward, the placement's owner is paid the
/// amount of the game's own placement table. Sound and music are silent while any advert is open. A later instance
/// replaces the first.
/// </summary>
public sealed class AdNetworkManager : SingletonBehaviour<AdNetworkManager>, IPopupAdverts
{
    /// <summary>Seconds between offerwall credit queries.</summary>
    public const float OfferwallPollSeconds = 15f;
    /// <summary>Seconds between a paid level-up advert and the level-up.</summary>
    public const float LevelUpDelay = 0.25f;

    /// <summary>Application key of the standard edition; from the settings file when left empty.</summary>
    public string appKey_Android = "";
    /// <summary>Application key of the edition with the tuning object's <c>isVipUser</c> set.</summary>
    public string appKey_Android_Vip_Ver = "";
    /// <summary>Keys of another platform; never read.</summary>
    public string appKey_IOS = "", appKey_IOS_VIP = "";
    /// <summary>The key chosen at start.</summary>
    public string appKey = "";
    /// <summary>The dragon row waiting for a level-up by advert; cleared by the "LEVEL_UP_DRAGON" payment.</summary>
    public IAdLevelUpTarget? currentDragonUIItem;
    /// <summary>The network reported a reward that the next close pays.</summary>
    public bool hasReward;
    /// <summary>The last reported placement.</summary>
    public AdPlacement? reward;
    /// <summary>What each placement pays.</summary>
    public AdPlacementTable placementTable = null!;

    private IAdNetwork? _network;
    private INetworkReachability? _reachability;
    private bool _bound;
    private string _requested = "";

    /// <summary>
    /// A rewarded advert asked for here has closed: its placement and whether it paid (raised after the owner was
    /// paid). Lets a caller that waits on an advert learn that the player closed it early.
    /// </summary>
    public event Action<string, bool>? RewardedAdvertClosed;

    protected override bool KeepFirst => false;

    /// <summary>The service; a simulated one on this object unless another is set before the object is created.</summary>
    public IAdNetwork Network
    {
        get => _network ??= GameObject.GetComponent<SimulatedAdNetwork>() ?? AddComponent<SimulatedAdNetwork>();
        set
        {
            if (ReferenceEquals(_network, value)) return;
            Unbind();
            _network = value;
            if (IsLive) Bind();
        }
    }

    /// <summary>The simulated network when that is the one in use.</summary>
    public SimulatedAdNetwork? Simulated => Network as SimulatedAdNetwork;

    /// <summary>The reachability test every request uses; the network's own when it offers one, else always reachable.</summary>
    public INetworkReachability? Reachability
    {
        get => _reachability ?? Network as INetworkReachability;
        set => _reachability = value;
    }

    // ---------- owners ----------

    /// <summary>Makes <paramref name="owner"/> the payee of a rewarded placement in the current world.</summary>
    public static void RegisterRewardOwner(string placementName, Action<AdPlacement> owner) => AdPayees.Of(World.Current).RegisterOwner(placementName, owner);

    public static void RemoveRewardOwner(string placementName, Action<AdPlacement>? owner = null) => AdPayees.Of(World.Current).RemoveOwner(placementName, owner);

    // ---------- life ----------

    protected override void OnSingletonCreate()
    {
        placementTable ??= AdPlacementTable.Load();
        var info = GameConfiguration.Instance?.Info ?? GameInfo.Load();
        if (appKey_Android.Length == 0) appKey_Android = info.AdNetworkAppKey ?? "";
        if (appKey_Android_Vip_Ver.Length == 0) appKey_Android_Vip_Ver = info.AdNetworkAppKeyVip ?? "";
        _ = Network;
        World.Seams.Serve<IPopupAdverts>(this);
    }

    protected override void OnDestroyed()
    {
        World.Seams.Withdraw<IPopupAdverts>(this);
        base.OnDestroyed();
    }

    protected override void OnShown() => Bind();

    protected override void OnHidden() => Unbind();

    protected override void OnFirstFrame()
    {
        bool vip = GameConfiguration.Instance?.isVipUser ?? true;
        appKey = vip ? appKey_Android_Vip_Ver : appKey_Android;
        Network.ValidateIntegration();
        Network.Init(appKey);
        LoadInterstitialAds();
        StartRoutine(C_PollOfferwallCredits(), "offerwall");
    }

    protected override void OnAppPause(bool paused) => _network?.SetPaused(paused);

    private void Bind()
    {
        if (_bound) return;
        var n = Network;
        n.RewardedVideoRewarded += OnRewardedVideoRewarded;
        n.RewardedVideoAvailabilityChanged += OnRewardedVideoAvailabilityChanged;
        n.RewardedVideoOpened += PauseAudio;
        n.RewardedVideoClosed += OnRewardedVideoClosed;
        n.InterstitialLoadFailed += OnInterstitialLoadFailed;
        n.InterstitialShowFailed += OnInterstitialShowFailed;
        n.InterstitialOpened += PauseAudio;
        n.InterstitialClosed += OnInterstitialClosed;
        n.OfferwallOpened += PauseAudio;
        n.OfferwallClosed += ResumeAudio;
        n.OfferwallCredited += OnOfferwallCredited;
        _bound = true;
    }

    private void Unbind()
    {
        if (!_bound || _network == null) return;
        var n = _network;
        n.RewardedVideoRewarded -= OnRewardedVideoRewarded;
        n.RewardedVideoAvailabilityChanged -= OnRewardedVideoAvailabilityChanged;
        n.RewardedVideoOpened -= PauseAudio;
        n.RewardedVideoClosed -= OnRewardedVideoClosed;
        n.InterstitialLoadFailed -= OnInterstitialLoadFailed;
        n.InterstitialShowFailed -= OnInterstitialShowFailed;
        n.InterstitialOpened -= PauseAudio;
        n.InterstitialClosed -= OnInterstitialClosed;
        n.OfferwallOpened -= PauseAudio;
        n.OfferwallClosed -= ResumeAudio;
        n.OfferwallCredited -= OnOfferwallCredited;
        _bound = false;
    }

    // ---------- rewarded ----------

    private bool Reachable => Reachability?.InternetPossiblyAvailable() ?? true;

    /// <summary>Shows a rewarded advert of <paramref name="placementName"/> when one can be shown; otherwise a toast.</summary>
    public void ShowRewardedAds(string placementName)
    {
        if (!Reachable) { Toast("noti_internet_not_available"); return; }
        if (!Network.IsRewardedVideoAvailable()) { Toast("noti_ads_not_ready"); return; }
        AnalyticsManager.Instance?.LogEventShowAds(placementName);
        _requested = placementName;
        Network.ShowRewardedVideo(placementName);
    }

    /// <summary>Whether a rewarded advert can be shown now; when not, the same toast as <see cref="ShowRewardedAds"/>.</summary>
    public bool CanShowRewardedAds(string placementName)
    {
        if (!Reachable) { Toast("noti_internet_not_available"); return false; }
        if (!Network.IsRewardedVideoAvailable()) { Toast("noti_ads_not_ready"); return false; }
        return true;
    }

    private void OnRewardedVideoRewarded(AdPlacement placement)
    {
        hasReward = true;
        reward = placement;
    }

    private void OnRewardedVideoAvailabilityChanged(bool available) { }

    private void OnRewardedVideoClosed()
    {
        ResumeAudio();
        var requested = _requested;
        _requested = "";
        var paid = hasReward ? reward : null;
        hasReward = false;
        reward = null;
        if (paid != null) HandleReward(paid);
        RewardedAdvertClosed?.Invoke(paid?.placementName ?? requested, paid != null);
    }

    /// <summary>
    /// Pays a finished rewarded advert to its placement's owner, with the amount of the game's placement table. A
    /// placement that is not a rewarded one does nothing; one without an owner yet writes one error line.
    /// </summary>
    public void HandleReward(AdPlacement placement)
    {
        if (placement == null || !AdPlacementName.IsRewarded(placement.placementName)) return;
        var name = placement.placementName;
        var row = placementTable?.Find(name);
        if (row == null) Log.Error($"Advert placement {name} is missing from {AdPlacementTable.FileName}; it pays 0");
        var paid = new AdPlacement(name, row?.rewardname ?? "", row?.rewardamount ?? 0);
        if (AdPayees.Of(World).TryGetOwner(name, out var owner))
        {
            owner(paid);
            return;
        }
        if (name == AdPlacementName.LEVEL_UP_DRAGON)
        {
            StartRoutine(C_LevelUpDragonByAds(), "level-up");
            return;
        }
        Log.Error($"Advert placement {name} has no owner yet; nothing paid");
    }

    /// <summary>Forgets the dragon row waiting for a level-up.</summary>
    public void ClearDragonUiItem() => currentDragonUIItem = null;

    private IEnumerator C_LevelUpDragonByAds()
    {
        yield return Wait.Seconds(LevelUpDelay);
        var detail = World.Seam<IAdDragonDetail>();
        if (detail.IsDragonDetailShown) detail.RefreshDragonDetail();
        currentDragonUIItem?.LevelUpDragonByAds();
        World.Seam<IAdNotEnoughPopup>().HideNotEnoughPopup();
        currentDragonUIItem = null;
    }

    // ---------- interstitials and offerwall ----------

    /// <summary>Asks the network for an interstitial when the internet is reachable.</summary>
    public void LoadInterstitialAds()
    {
        if (Reachable) Network.LoadInterstitial();
    }

    /// <summary>Shows a ready interstitial unless the placement is capped; with none ready, loads one and restarts the countdown.</summary>
    public void ShowInterstitialAds(string placementName)
    {
        if (Network.IsInterstitialReady())
        {
            if (Network.IsInterstitialPlacementCapped(placementName)) return;
            Network.ShowInterstitial(placementName);
            return;
        }
        LoadInterstitialAds();
        World.Seam<IAdInterstitialTimer>().RestartInterstitialCountdown();
    }

    /// <summary>Shows the offerwall when the network offers it; otherwise the not-ready toast.</summary>
    public void ShowOfferwallAds(string placementName)
    {
        if (Network.IsOfferwallAvailable()) Network.ShowOfferwall(placementName);
        else Toast("noti_ads_not_ready");
    }

    private void OnInterstitialLoadFailed() => LoadInterstitialAds();

    private void OnInterstitialShowFailed() => World.Seam<IAdInterstitialTimer>().RestartInterstitialCountdown();

    private void OnInterstitialClosed()
    {
        LoadInterstitialAds();
        World.Seam<IAdInterstitialTimer>().RestartInterstitialCountdown();
        ResumeAudio();
        World.Seam<IAdInterstitialTimer>().ShowInterstitialReward();
    }

    private void OnOfferwallCredited(IReadOnlyDictionary<string, object> data)
    {
        data.TryGetValue("credits", out var credits);
        data.TryGetValue("totalCredits", out var total);
        Log.Error($"I got OfferwallAdCreditedEvent, current credits = {credits} totalCredits = {total}");
        if (OfferwallManager.ParseCredits(credits) is { } n) World.Seam<IAdOfferwall>().PayOfferwallCredits(n);
        else Log.Warning("Offerwall credits are missing, not a whole number or not above 0; nothing paid");
    }

    private IEnumerator C_PollOfferwallCredits()
    {
        while (true)
        {
            Network.GetOfferwallCredits();
            yield return Wait.Seconds(OfferwallPollSeconds);
        }
    }

    // ---------- shared ----------

    private static void PauseAudio() => AudioManager.Instance?.PauseAudio();

    private static void ResumeAudio() => AudioManager.Instance?.UnpauseAudio();

    private void Toast(string key) => World.Seam<IAdToast>().ShowNoti(LocalisationSystem.Lookup(key) ?? key, 1f);

    public override string ToString() => nameof(AdNetworkManager); // keeps the keys out of any log line
}
