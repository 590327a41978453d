using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Battle;
using Game.Dragons;
using Game.Foundation;
using Game.Progression;
using Game.ShopServices;

namespace Game.Hud;

/// <summary>
/// The saved auto-play record: the moment it ends, with the seconds that were left when it was written, so a clock
/// set back never gives the same time twice.
/// </summary>
public sealed class AutoPlayProfile
{
    public DateTime timeOut;
    public float secondsLeft;

    /// <summary>Seconds left at <paramref name="now"/>: the smaller of the deadline's distance and the saved seconds, never below 0.</summary>
    public float SecondsLeftAt(DateTime now)
    {
        double left = Math.Min((timeOut - now).TotalSeconds, float.IsFinite(secondsLeft) ? secondsLeft : 0.0);
        return left > 0.0 ? (float)left : 0f;
    }
}

/// <summary>
/// Auto-play: a timed booster that taps the egg once a second and merges one pair of equal normal dragons once a
/// second, sharing the lab's step guards and its rule of when automatic steps may act. It is bought with gems or
/// earned with adverts and rewards; its end is a wall-clock deadline. The stage flow pauses it around rushes, returns,
/// lost stages and boss fights; while paused its time stands still.
/// </summary>
public sealed class AutoPlayGameManager : SingletonBehaviour<AutoPlayGameManager>,
    IHudAutoPlay, IStageAutoPlay, IAutoStepGate, IAutoPlayState, IRewardAutoPlay
{
    public const string CantStopKey = "noti_cant_stop_autoplay";
    public const float FusionDelay = 0.2f;

    public float timeRemain;
    public float hatchingTime = 1f;
    public float fusionTime = 1f;
    public bool isPause;
    public bool canUpdateCooldown;
    public PopupAutoPlay? popup;
    /// <summary>The HUD's remaining-time read-out on the auto button: its pill and label.</summary>
    public GameObject? tmpAutoTimeGO;
    public UiLabel? tmpAutoTime;

    private Routine? _autoHatch, _autoFusion;
    private float _second;
    private Action<AdPlacement>? _onAdvert;
    private DateTime _deadline;
    private readonly CountdownText _clock = new(days: true);
    private int _shownSeconds = -1;
    private bool _loaded;
    // the guards when there is no lab to share them with
    private AutoStatus _hatchStatus = AutoStatus.DONE, _fusionStatus = AutoStatus.DONE;

    /// <summary>Automatic steps done (hatch presses and merge calls), for tests and the developer log.</summary>
    public int hatchSteps, fusionSteps;

    protected override bool KeepFirst => false;

    protected override void OnSingletonCreate()
    {
        var seams = World.Seams;
        seams.Serve<IHudAutoPlay>(this);
        seams.Serve<IStageAutoPlay>(this);
        seams.Serve<IAutoStepGate>(this);
        seams.Serve<IAutoPlayState>(this);
        seams.Serve<IRewardAutoPlay>(this);
        AdPayees.Of(World).RegisterOwner(AdPlacementName.AUTO_PLAY, _onAdvert ??= _ => OnAdvertPaid());
    }

    protected override void OnDestroyed()
    {
        var seams = World.Seams;
        seams.Withdraw<IHudAutoPlay>(this);
        seams.Withdraw<IStageAutoPlay>(this);
        seams.Withdraw<IAutoStepGate>(this);
        seams.Withdraw<IAutoPlayState>(this);
        seams.Withdraw<IRewardAutoPlay>(this);
        if (_onAdvert != null) AdPayees.Of(World).RemoveOwner(AdPlacementName.AUTO_PLAY, _onAdvert);
        base.OnDestroyed();
    }

    private DateTime Now => World.Clock.Now;
    private static GameConfiguration? Config => GameConfiguration.Instance;
    public static int GemPrice => Config?.gemRequiredForAuto ?? 50;
    public static int SecondsPerBuy => Config?.timeAutoPlayWhenBuyGem ?? 300;
    public static int AdvertsPerFree => Math.Max(1, Config?.numberAdsAutoPlay ?? 1);

    public bool IsAutoing => timeRemain > 0f;

    /// <summary>Automatic hatch and merge steps may act: no rush or return transition plays and no boss fight is on.</summary>
    public bool AllowAuto => !(EffectManager.Instance?.isRushEffectDoing ?? false) && World.Seam<IFieldBosses>().BossId == -1;

    // the lab's loops and these take turns through the same two guards
    private AutoStatus HatchStatus
    {
        get => LabManager.Instance is { } lab ? lab.autoHatchStatus : _hatchStatus;
        set { if (LabManager.Instance is { } lab) lab.autoHatchStatus = value; else _hatchStatus = value; }
    }

    private AutoStatus FusionStatus
    {
        get => LabManager.Instance is { } lab ? lab.autoFusionStatus : _fusionStatus;
        set { if (LabManager.Instance is { } lab) lab.autoFusionStatus = value; else _fusionStatus = value; }
    }

    // ---------- load and save ----------

    public void LoadData()
    {
        var now = Now;
        bool found = SaveStore.TryRead(SavingKey.AUTO_PLAY, out AutoPlayProfile? saved) && saved != null;
        timeRemain = found ? saved!.SecondsLeftAt(now) : 0f;
        _deadline = now.AddSeconds(timeRemain);
        // the bounded time is written back at once, so a clock set back later finds no more than this
        if (found) SaveData(_deadline);
        _loaded = true;
        if (timeRemain > 0f) StartAutoPlay();
        canUpdateCooldown = true;
        _second = 0f;
        ShowTime();
    }

    public void SaveData(DateTime timeOut)
    {
        _deadline = timeOut;
        SaveStore.Save(SavingKey.AUTO_PLAY, new AutoPlayProfile { timeOut = timeOut, secondsLeft = timeRemain });
    }

    // the deadline stays; the seconds beside it are brought up to date on the way out
    protected override void OnAppPause(bool paused)
    {
        if (paused) SaveOnLeaving();
    }

    protected override void OnAppQuit() => SaveOnLeaving();

    private void SaveOnLeaving()
    {
        if (_loaded && SaveStore.Exists(SavingKey.AUTO_PLAY)) SaveData(_deadline);
    }

    // ---------- running ----------

    /// <summary>Adds seconds and starts auto-play; the offer panel closes when it is the one open.</summary>
    public void ActiveAutoPlay(int duration)
    {
        if (duration <= 0) return;
        timeRemain += duration;
        SaveData(Now.AddSeconds(timeRemain));
        // field input comes back only with the panel that took it; another panel open over the field keeps it
        if (popup != null && popup.IsShow()) PopupManager.Instance?.HidePopup<PopupAutoPlay>();
        EventDispatcher.Instance?.PostEvent(EventID.ACTIVE_AUTO_PLAY);
        UIManager.Instance?.ShowNotiAutoPlayTimeRemain(TimeSpan.FromSeconds(Math.Floor(timeRemain)));
        StartAutoPlay();
        ShowTime();
    }

    public void StartAutoPlay()
    {
        UIManager.Instance?.SetAutoing(timeRemain > 0f);
        StopAuto();
        _autoHatch = StartRoutine(C_AutoHatch());
        _autoFusion = StartRoutine(C_AutoFusion());
    }

    public void StopAuto()
    {
        if (_autoHatch != null) { StopRoutine(_autoHatch); _autoHatch = null; }
        if (_autoFusion != null) { StopRoutine(_autoFusion); _autoFusion = null; }
    }

    /// <summary>Both loops are alive (they end on their own once the time is up).</summary>
    public bool LoopsRunning => _autoHatch is { IsDone: false } && _autoFusion is { IsDone: false };

    public void Pause()
    {
        if (isPause || timeRemain <= 0f) return;
        isPause = true;
        StopAuto();
    }

    /// <summary>
    /// Restarts the loops; the time stood still during the pause, so the saved deadline moves on by the paused span.
    /// </summary>
    public void Resume()
    {
        if (!isPause) return;
        isPause = false;
        StartAutoPlay();
        if (SaveStore.Exists(SavingKey.AUTO_PLAY)) SaveData(Now.AddSeconds(timeRemain));
    }

    private IEnumerator C_AutoHatch()
    {
        while (timeRemain > 0f)
        {
            yield return Wait.Seconds(hatchingTime);
            if (timeRemain <= 0f) yield break;
            if (!AllowAuto) continue;
            while (HatchStatus == AutoStatus.PLAYING) yield return Wait.EndOfFrame;
            HatchStatus = AutoStatus.PLAYING;
            try
            {
                var hud = UIManager.Instance;
                if (hud != null && hud.currentEggsAmount >= 1
                    && World.Seam<IHudField>().TotalNormalDragons < World.Seam<IHudLab>().MaxNormalDragon)
                {
                    hatchSteps++;
                    World.Seam<IEggButton>().PressEgg();
                }
            }
            finally { HatchStatus = AutoStatus.DONE; }
        }
    }

    private IEnumerator C_AutoFusion()
    {
        yield return Wait.Seconds(FusionDelay);
        while (timeRemain > 0f)
        {
            yield return Wait.Seconds(fusionTime);
            if (timeRemain <= 0f) yield break;
            if (!AllowAuto) continue;
            while (FusionStatus == AutoStatus.PLAYING) yield return Wait.EndOfFrame;
            FusionStatus = AutoStatus.PLAYING;
            try
            {
                fusionSteps++;
                DragonManager.Instance?.FusionNormalDragon();
            }
            finally { FusionStatus = AutoStatus.DONE; }
        }
    }

    // the countdown: one step a second for as long as the scene lives, standing still while paused
    protected override void OnFrame()
    {
        if (!canUpdateCooldown) return;
        _second += Time.Delta;
        if (_second < 1f) return;
        _second -= 1f;
        if (!isPause && timeRemain > 0f) timeRemain = Math.Max(0f, timeRemain - 1f);
        ShowTime();
    }

    private void ShowTime()
    {
        // an idle countdown writes nothing: the label and indicator change only with the whole seconds
        int whole = (int)MathF.Ceiling(timeRemain);
        if (whole == _shownSeconds) return;
        _shownSeconds = whole;
        bool on = timeRemain > 0f;
        tmpAutoTimeGO?.SetActive(on);
        if (tmpAutoTime != null)
        {
            if (on) _clock.Show(tmpAutoTime, whole);
            else tmpAutoTime.Text = "";
        }
        if (!on) UIManager.Instance?.SetAutoing(false);
    }

    /// <summary>"dd:hh:mm:ss" of the time left.</summary>
    public static string Clock(float seconds)
    {
        var t = TimeSpan.FromSeconds(Math.Max(0f, MathF.Floor(seconds)));
        return string.Concat(HudText.TwoDigit(t.Days), ":", string.Concat(HudText.TwoDigit(t.Hours), ":", HudText.TwoDigit(t.Minutes), ":",
            HudText.TwoDigit(t.Seconds)));
    }

    // ---------- offer panel ----------

    public void OnBtnAutoPlayClicked()
    {
        if (timeRemain > 0f)
        {
            UIManager.Instance?.ShowNoti(UIManager.Localised(CantStopKey), 1f);
            return;
        }
        var shown = PopupManager.Instance?.ShowPopup<PopupAutoPlay>();
        shown?.Refresh(AdNetworkManager.Instance?.Network.IsRewardedVideoAvailable() ?? false);
    }

    /// <summary>Pays gems for a run; short gems show the not-enough popup over the panel and nothing starts.</summary>
    public bool BuyAutoPlay()
    {
        var wallet = CurrencyManager.Instance;
        if (wallet == null || !wallet.CheckEnough(CurrencyType.GEM, GemPrice))
        {
            PopupManager.Instance?.ShowNotEnoughPopup(CurrencyType.GEM, popup?.GameObject, true, false);
            return false;
        }
        isPause = false;
        wallet.UpdateCurrency(CurrencyType.GEM, -GemPrice, CurrencyFrom.AUTO_PLAY);
        ActiveAutoPlay(SecondsPerBuy);
        return true;
    }

    public void OnBtnWatchAdsAutoPlay() => AdNetworkManager.Instance?.ShowRewardedAds(AdPlacementName.AUTO_PLAY);

    public void OnClickClosePopup()
    {
        PopupManager.Instance?.HidePopup<PopupAutoPlay>();
        World.Seam<IFeaturesMenu>().HideFeatures();
    }

    private void OnAdvertPaid()
    {
        WatchAdsCount += 1;
        UpdateNumberAdsViewed();
    }

    /// <summary>Adverts watched toward the next free run; reaching the count grants the run and starts counting again.</summary>
    public int WatchAdsCount
    {
        get
        {
            if (SaveStore.TryRead(SavingKey.AUTO_PLAY_WATCH_ADS_COUNT, out int n)) return Math.Max(0, n);
            SaveStore.Save(SavingKey.AUTO_PLAY_WATCH_ADS_COUNT, 0);
            return 0;
        }
        set
        {
            SaveStore.Save(SavingKey.AUTO_PLAY_WATCH_ADS_COUNT, value);
            if (value < AdvertsPerFree) return;
            SaveStore.Save(SavingKey.AUTO_PLAY_WATCH_ADS_COUNT, 0);
            ActiveAutoPlay(SecondsPerBuy);
        }
    }

    public void UpdateNumberAdsViewed() => popup?.ShowAdvertProgress(WatchAdsCount, AdvertsPerFree);

    /// <summary>"{0}/{1}" of adverts watched and needed.</summary>
    public static string Progress(int watched, int needed) =>
        string.Concat(watched.ToString(CultureInfo.InvariantCulture), "/", needed.ToString(CultureInfo.InvariantCulture));

    // ---------- seams ----------

    void IHudAutoPlay.Toggle() => OnBtnAutoPlayClicked();
    bool IHudAutoPlay.IsAutoPlaying => IsAutoing;
    bool IAutoPlayState.IsAutoPlaying => IsAutoing;
    void IStageAutoPlay.PauseAutoPlay() => Pause();
    void IStageAutoPlay.ResumeAutoPlay() => Resume();
    bool IAutoStepGate.AllowAuto => AllowAuto;
    void IRewardAutoPlay.AddAutoPlaySeconds(int seconds) => ActiveAutoPlay(seconds);
}
