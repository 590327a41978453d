namespace Game.ShopServices;

/// <summary>
/// The advert network service as the game uses it. Every notice is raised on the game's main thread (an
/// implementation over a platform service queues its callbacks and raises them from a frame hook).
/// </summary>
public interface IAdNetwork
{
    /// <summary>Starts the service with the edition's application key. Implementations must never log the key.</summary>
    void Init(string appKey);
    /// <summary>The service's own integration self-check (it logs its findings itself).</summary>
    void ValidateIntegration();
    /// <summary>The application paused or resumed.</summary>
    void SetPaused(bool paused);

    // ---- rewarded videos ----
    bool IsRewardedVideoAvailable();
    void ShowRewardedVideo(string placementName);
    event Action<bool>? RewardedVideoAvailabilityChanged;
    event Action? RewardedVideoOpened;
    /// <summary>The player watched enough to earn the reward; the placement says which one.</summary>
    event Action<AdPlacement>? RewardedVideoRewarded;
    event Action? RewardedVideoClosed;

    // ---- interstitials ----
    void LoadInterstitial();
    bool IsInterstitialReady();
    bool IsInterstitialPlacementCapped(string placementName);
    void ShowInterstitial(string placementName);
    event Action? InterstitialLoadFailed;
    event Action? InterstitialShowFailed;
    event Action? InterstitialOpened;
    event Action? InterstitialClosed;

    // ---- offerwall ----
    bool IsOfferwallAvailable();
    void ShowOfferwall(string placementName);
    /// <summary>Asks for credits earned on the offerwall; answered by <see cref="OfferwallCredited"/> when there are any.</summary>
    void GetOfferwallCredits();
    event Action? OfferwallOpened;
    event Action? OfferwallClosed;
    /// <summary>Carries "credits" and "totalCredits".</summary>
    event Action<IReadOnlyDictionary<string, object>>? OfferwallCredited;
}

/// <summary>Whether the device can reach the internet, through carrier data or a local network.</summary>
public interface INetworkReachability
{
    bool InternetPossiblyAvailable();
}
