using Engine;

namespace Game.ShopServices;

/// <summary>How the simulated network plays an advert.</summary>
public enum AdSimulationMode
{
    /// <summary>No picture: a rewarded video pays and closes after <see cref="SimulatedAdNetwork.HeadlessWatchFrames"/> frames.</summary>
    Headless,
    /// <summary>The full-screen advert overlay with its countdown and close button; the player closes it.</summary>
    Overlay,
}

/// <summary>
/// Stands in for the platform's advert service. Availability follows the no-fill and offline switches; a shown
/// advert opens on the next frame and every notice is raised from this component's frame hook, so notices always
/// arrive on the main thread, never inside the call that asked for the advert. Closing a rewarded video before its
/// countdown ends pays nothing. The application key is kept but never written anywhere.
/// </summary>
public sealed class SimulatedAdNetwork : Component, IAdNetwork, INetworkReachability
{
    private enum Kind { None, Rewarded, Interstitial, Offerwall }

    public bool NoFill;
    public bool Offline;
    public AdSimulationMode Mode = AdSimulationMode.Headless;
    /// <summary>Frames a headless rewarded video plays before it reports its reward and closes.</summary>
    public int HeadlessWatchFrames = 30;
    /// <summary>Seconds of the overlay's countdown before the reward is earned.</summary>
    public float OverlayWatchSeconds = 5f;
    /// <summary>What the simulated network reports as its placement amount (the game pays its own table instead).</summary>
    public int NetworkRewardAmount = 1;
    /// <summary>Frames an interstitial load takes.</summary>
    public int InterstitialLoadFrames = 30;
    public bool InterstitialCapped;
    public bool OfferwallAvailable;
    /// <summary>Credits the next credit query reports.</summary>
    public int PendingOfferwallCredits;
    /// <summary>Credits a closed offerwall visit earns, as if the player had completed an offer there.</summary>
    public int OfferwallCreditsPerVisit;

    private string _appKey = "";
    private Kind _showing, _opening;
    private string _placement = "";
    private int _frames;
    private float _remaining;
    private bool _earned;
    private int _loadFramesLeft = -1;
    private bool _interstitialReady;
    private int _totalCredits;
    private bool _lastAvailable;
    private AdOverlay? _overlay;

    public bool Started { get; private set; }
    public bool Paused { get; private set; }
    /// <summary>An advert is on screen (opened and not yet closed).</summary>
    public bool IsShowing => _showing != Kind.None;
    public string ShowingPlacement => _showing != Kind.None ? _placement : "";
    /// <summary>Seconds left on the overlay's countdown.</summary>
    public float RemainingSeconds => _remaining;
    /// <summary>The overlay while it is on screen.</summary>
    public AdOverlay? Overlay => _overlay != null && _overlay.IsLive ? _overlay : null;

    public event Action<bool>? RewardedVideoAvailabilityChanged;
    public event Action? RewardedVideoOpened;
    public event Action<AdPlacement>? RewardedVideoRewarded;
    public event Action? RewardedVideoClosed;
    public event Action? InterstitialLoadFailed;
    public event Action? InterstitialShowFailed;
    public event Action? InterstitialOpened;
    public event Action? InterstitialClosed;
    public event Action? OfferwallOpened;
    public event Action? OfferwallClosed;
    public event Action<IReadOnlyDictionary<string, object>>? OfferwallCredited;

    protected override void OnCreate()
    {
        var s = AdSimulationSettings.Load();
        NoFill |= s.AdSimulationNoFill;
        Offline |= s.AdSimulationOffline;
        if (s.AdSimulationOfferwallCredits > 0)
        {
            OfferwallAvailable = true;
            OfferwallCreditsPerVisit = s.AdSimulationOfferwallCredits;
        }
    }

    public void Init(string appKey)
    {
        _appKey = appKey ?? "";
        Started = true;
        Log.Debug(_appKey.Length == 0 ? "Simulated advert network started without an application key" : "Simulated advert network started");
    }

    public void ValidateIntegration() => Log.Debug("Simulated advert network: integration fine");

    public void SetPaused(bool paused) => Paused = paused;

    public bool InternetPossiblyAvailable() => !Offline;

    // ---------- rewarded ----------

    public bool IsRewardedVideoAvailable() => Started && !NoFill && !Offline && _showing == Kind.None && _opening == Kind.None;

    public void ShowRewardedVideo(string placementName) => Begin(Kind.Rewarded, placementName, IsRewardedVideoAvailable());

    // ---------- interstitial ----------

    public void LoadInterstitial()
    {
        if (_interstitialReady || _loadFramesLeft >= 0) return;
        _loadFramesLeft = Math.Max(1, InterstitialLoadFrames);
    }

    public bool IsInterstitialReady() => _interstitialReady;

    public bool IsInterstitialPlacementCapped(string placementName) => InterstitialCapped;

    public void ShowInterstitial(string placementName)
    {
        bool ok = _interstitialReady && _showing == Kind.None && _opening == Kind.None;
        if (!ok) { InterstitialShowFailed?.Invoke(); return; }
        _interstitialReady = false;
        Begin(Kind.Interstitial, placementName, true);
    }

    // ---------- offerwall ----------

    public bool IsOfferwallAvailable() => Started && OfferwallAvailable && !Offline;

    public void ShowOfferwall(string placementName) => Begin(Kind.Offerwall, placementName, IsOfferwallAvailable());

    public void GetOfferwallCredits()
    {
        if (PendingOfferwallCredits <= 0) return;
        int credits = PendingOfferwallCredits;
        PendingOfferwallCredits = 0;
        _totalCredits += credits;
        OfferwallCredited?.Invoke(new Dictionary<string, object> { ["credits"] = credits, ["totalCredits"] = _totalCredits });
    }

    // ---------- playing ----------

    private void Begin(Kind kind, string placementName, bool allowed)
    {
        if (!allowed) return;
        _opening = kind;
        _placement = placementName ?? "";
        _frames = 0;
        _earned = false;
        _remaining = kind == Kind.Rewarded ? Math.Max(0f, OverlayWatchSeconds) : Math.Min(3f, Math.Max(0f, OverlayWatchSeconds));
    }

    /// <summary>The player closes the advert now; a rewarded video closed before its reward pays nothing.</summary>
    public void Close()
    {
        if (_opening != Kind.None) { _opening = Kind.None; return; }
        if (_showing == Kind.None) return;
        var kind = _showing;
        _showing = Kind.None;
        if (_overlay != null) { _overlay.GameObject.Destroy(); _overlay = null; }
        switch (kind)
        {
            case Kind.Rewarded: RewardedVideoClosed?.Invoke(); break;
            case Kind.Interstitial: InterstitialClosed?.Invoke(); break;
            case Kind.Offerwall:
                if (OfferwallCreditsPerVisit > 0) PendingOfferwallCredits += OfferwallCreditsPerVisit;
                OfferwallClosed?.Invoke();
                break;
        }
    }

    protected override void OnFrame()
    {
        TickLoad();
        TickAvailability();
        if (_opening != Kind.None)
        {
            _showing = _opening;
            _opening = Kind.None;
            if (Mode == AdSimulationMode.Overlay) _overlay = AdOverlay.Open(this, _showing == Kind.Rewarded);
            switch (_showing)
            {
                case Kind.Rewarded: RewardedVideoOpened?.Invoke(); break;
                case Kind.Interstitial: InterstitialOpened?.Invoke(); break;
                case Kind.Offerwall: OfferwallOpened?.Invoke(); break;
            }
            return;
        }
        if (_showing == Kind.None) return;
        if (Mode == AdSimulationMode.Headless)
        {
            if (++_frames < HeadlessWatchFrames) return;
            Earn();
            Close();
            return;
        }
        if (_earned) return;
        _remaining = Math.Max(0f, _remaining - Time.Delta);
        _overlay?.ShowCountdown(_remaining);
        if (_remaining <= 0f) Earn();
    }

    private void Earn()
    {
        if (_earned) return;
        _earned = true;
        _overlay?.ShowEarned(_showing == Kind.Rewarded);
        if (_showing == Kind.Rewarded)
            RewardedVideoRewarded?.Invoke(new AdPlacement(_placement, "Reward", NetworkRewardAmount));
    }

    private void TickLoad()
    {
        if (_loadFramesLeft < 0 || --_loadFramesLeft > 0) return;
        _loadFramesLeft = -1;
        if (NoFill || Offline || !Started) InterstitialLoadFailed?.Invoke();
        else _interstitialReady = true;
    }

    private void TickAvailability()
    {
        bool now = IsRewardedVideoAvailable();
        if (now == _lastAvailable) return;
        _lastAvailable = now;
        RewardedVideoAvailabilityChanged?.Invoke(now);
    }

    protected override void OnDestroyed()
    {
        if (_overlay != null && !_overlay.IsDestroyed) _overlay.GameObject.Destroy();
    }

    public override string ToString() => nameof(SimulatedAdNetwork); // never shows the key
}
