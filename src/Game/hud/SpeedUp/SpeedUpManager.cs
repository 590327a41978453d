using Engine;
using Engine.UI;
using Game.Dragons;
using Game.Foundation;
using Game.Progression;
using Game.ShopServices;

namespace Game.Hud;

/// <summary>
/// The speed-up booster: banked time of three kinds (X5, X3, X2) that makes the egg stock refill faster while one
/// runs. A faster kind starts over a slower one, which waits with its time frozen and takes over when the faster one
/// is used up. The running kind's end is a wall-clock deadline, so it runs out while the game is closed too.
/// </summary>
public sealed class SpeedUpManager : SingletonBehaviour<SpeedUpManager>, IHudSpeedUp, ISpeedUp, IRewardSpeedUp
{
    public const string FullKey = "noti_speed_up_full";
    public const string GetKey = "noti_get_speed_up";

    // seconds of one unit and the most a kind may bank, by kind, when the tuning gives none
    private static readonly float[] DefaultUnits = { 600f, 900f, 1800f };
    private static readonly float[] DefaultLimits = { 7200f, 10800f, 21600f };

    public float speedUpValue = 1f;
    /// <summary>The X2 advert is offered: not while a banked X2 waits unstarted (it is set by loads, banks and starts).</summary>
    public bool x2AdsUsable = true;
    public SpeedUpProfile profile = SpeedUpProfile.New(DateTime.MinValue);
    public PopupSpeedUp? popup;
    /// <summary>The HUD's running-time read-out on the speed-up button: its group and label.</summary>
    public GameObject? tmpTimeCG;
    public UiLabel? tmpTime;
    /// <summary>The HUD button's caption, showing the running kind's title.</summary>
    public TextLocaliserUI? tmpTile;

    private readonly CountdownText _clock = new(days: false);
    private int _shownSeconds = -1;
    private bool _loaded;
    private float _second;

    protected override bool KeepFirst => false;

    protected override void OnSingletonCreate()
    {
        World.Seams.Serve<IHudSpeedUp>(this);
        World.Seams.Serve<ISpeedUp>(this);
        World.Seams.Serve<IRewardSpeedUp>(this);
    }

    protected override void OnDestroyed()
    {
        World.Seams.Withdraw<IHudSpeedUp>(this);
        World.Seams.Withdraw<ISpeedUp>(this);
        World.Seams.Withdraw<IRewardSpeedUp>(this);
        base.OnDestroyed();
    }

    private DateTime Now => World.Clock.Now;

    /// <summary>Seconds left of the running kind (0 when none runs).</summary>
    public float timeRemain => profile.Seconds(profile.currentType);

    public SpeedUpType CurrentType => profile.currentType;

    public static float UnitSeconds(SpeedUpType type) => Tuned(GameConfiguration.Instance?.speedUpTimeList, DefaultUnits, type);

    public static float LimitSeconds(SpeedUpType type) => Tuned(GameConfiguration.Instance?.limitSpeedUpTimeList, DefaultLimits, type);

    private static float Tuned(List<float>? list, float[] fallback, SpeedUpType type)
    {
        int i = (int)type;
        if (i < 0 || i >= fallback.Length) return 0f;
        if (list != null && i < list.Count && float.IsFinite(list[i]) && list[i] > 0f) return list[i];
        return fallback[i];
    }

    public static int GemPrice(SpeedUpType type) => type switch
    {
        SpeedUpType.X5 => GameConfiguration.Instance?.gemRequiredForX5 ?? 300,
        SpeedUpType.X3 => GameConfiguration.Instance?.gemRequiredForX3 ?? 100,
        _ => 0,
    };

    // ---------- load ----------

    public void LoadData()
    {
        if (SaveStore.TryRead(SavingKey.SPEED_UP, out SpeedUpProfile? saved) && saved != null)
        {
            saved.Repair();
            SpeedUpRules.RollForward(saved, Now);
            profile = saved;
        }
        else profile = SpeedUpProfile.New(Now);
        x2AdsUsable = profile.Seconds(SpeedUpType.X2) < UnitSeconds(SpeedUpType.X2);
        // the rolled record is written at once: a clock set back before the next change must not find the time
        // already spent still banked
        Save();
        _loaded = true;
        Refresh();
    }

    private void Save() => SaveStore.Save(SavingKey.SPEED_UP, profile);

    // the deadline carries the running kind's time; the seconds beside it are brought up to date on the way out
    protected override void OnAppPause(bool paused)
    {
        if (paused && _loaded) Save();
    }

    protected override void OnAppQuit()
    {
        if (_loaded) Save();
    }

    // ---------- time ----------

    protected override void OnFrame()
    {
        if (profile.currentType == SpeedUpType.NONE) return;
        if (SpeedUpRules.Tick(profile, Time.Delta, Now)) OnChangeType();
        _second += Time.Delta;
        if (_second >= 1f)
        {
            _second -= MathF.Floor(_second);
            ShowTime();
        }
    }

    /// <summary>The running kind changed: the multiplier, the read-outs and the window follow, and the record is written.</summary>
    public void OnChangeType()
    {
        Save();
        Refresh();
    }

    private void Refresh()
    {
        speedUpValue = SpeedUpRules.Multiplier(profile.currentType);
        _shownSeconds = -1;
        ShowTime();
        ShowTitle();
        if (popup != null && popup.IsShow()) popup.Refresh();
    }

    // ---------- banking and starting ----------

    /// <summary>Banks units of a kind, capped at its limit (the surplus is lost); banking does not start it.</summary>
    public void AddSpeedUp(SpeedUpType type, int number)
    {
        if (type == SpeedUpType.NONE) return;
        SpeedUpRules.Bank(profile, type, number, UnitSeconds(type), LimitSeconds(type), Now);
        x2AdsUsable = type != SpeedUpType.X2 || profile.currentType == SpeedUpType.X2;
        Save();
        Refresh();
    }

    /// <summary>Starts a banked kind when it is faster than the running one. An empty kind does nothing at all.</summary>
    public void ActiveSpeedUp(SpeedUpType type)
    {
        if (type == SpeedUpType.NONE || profile.Seconds(type) <= 0f) return;
        if (type == SpeedUpType.X2) x2AdsUsable = true;
        if (SpeedUpRules.Start(profile, type, Now)) OnChangeType();
        else Save();
        EventDispatcher.Instance?.PostEvent(EventID.ACTIVE_SPEED_UP);
    }

    /// <summary>A kind's activate button is usable: it holds time and is faster than the running one.</summary>
    public bool CanActivate(SpeedUpType type) => SpeedUpRules.CanStart(profile, type);

    /// <summary>
    /// Buys one unit of X3 or X5 with gems. A kind at its limit is refused with a toast and nothing is taken; short
    /// gems show the not-enough popup over the window.
    /// </summary>
    public bool Buy(SpeedUpType type)
    {
        if (type is not (SpeedUpType.X3 or SpeedUpType.X5)) return false;
        if (SpeedUpRules.IsFull(profile, type, LimitSeconds(type)))
        {
            Toast(UIManager.Localised(FullKey), UIManager.RefusalToastSeconds);
            return false;
        }
        int price = GemPrice(type);
        var wallet = CurrencyManager.Instance;
        if (wallet == null || !wallet.CheckEnough(CurrencyType.GEM, price))
        {
            PopupManager.Instance?.ShowNotEnoughPopup(CurrencyType.GEM, popup?.GameObject, true, false);
            return false;
        }
        wallet.UpdateCurrency(CurrencyType.GEM, -price, CurrencyFrom.OTHER);
        AddSpeedUp(type, 1);
        UIManager.Instance?.ShowNotiGetSpeedUp(UnitSeconds(type) / 60f, type == SpeedUpType.X5 ? "x5" : "x3");
        return true;
    }

    /// <summary>The advert placement that counts toward a free unit of a kind; X5 has none.</summary>
    public static string? AdPlacement(SpeedUpType type) => type switch
    {
        SpeedUpType.X2 => AdPlacementName.FREE_X2_SPEED_UP,
        SpeedUpType.X3 => AdPlacementName.FREE_X3_SPEED_UP,
        _ => null,
    };

    /// <summary>A kind's adverts watched toward its free unit and the number it takes.</summary>
    public static (int Count, int Cap) AdCounter(SpeedUpType type)
    {
        var p = WatchAdsManager.Instance?.profile;
        var c = GameConfiguration.Instance;
        return type switch
        {
            SpeedUpType.X2 => (p?.numberAdsX2SpeedUp ?? 0, c?.numberFreeAdsX2 ?? 1),
            SpeedUpType.X3 => (p?.numberAdsX3SpeedUp ?? 0, c?.numberFreeAdsX3 ?? 2),
            _ => (0, 0),
        };
    }

    /// <summary>
    /// Asks for the kind's rewarded advert; the counters pay it (and bank the free unit through <see cref="AddSpeedUp"/>).
    /// A kind at its limit is refused with a toast before any advert is shown.
    /// </summary>
    public void WatchAds(SpeedUpType type)
    {
        if (AdPlacement(type) is not { } placement) return;
        if (SpeedUpRules.IsFull(profile, type, LimitSeconds(type)))
        {
            Toast(UIManager.Localised(FullKey), UIManager.RefusalToastSeconds);
            return;
        }
        AdNetworkManager.Instance?.ShowRewardedAds(placement);
    }

    private void Toast(string text, float seconds) => UIManager.Instance?.ShowNoti(text, seconds);

    // ---------- seams ----------

    void IHudSpeedUp.Open()
    {
        var shown = PopupManager.Instance?.ShowPopup<PopupSpeedUp>();
        shown?.Refresh();
    }

    float IHudSpeedUp.SpeedUpFactor => speedUpValue;
    float ISpeedUp.SpeedUpFactor => speedUpValue;

    void IRewardSpeedUp.AddSpeedUp(int factor, int units)
    {
        var type = factor switch { 5 => SpeedUpType.X5, 3 => SpeedUpType.X3, 2 => SpeedUpType.X2, _ => SpeedUpType.NONE };
        AddSpeedUp(type, units);
    }

    // ---------- read-outs ----------

    /// <summary>"hh:mm:ss" of banked seconds, whole days not shown.</summary>
    public static string Clock(float seconds) => HudText.Clock(seconds);

    private void ShowTime()
    {
        float left = timeRemain;
        int whole = (int)MathF.Ceiling(left);
        if (whole == _shownSeconds) return;
        _shownSeconds = whole;
        bool running = left > 0f;
        tmpTimeCG?.SetActive(running);
        if (tmpTime != null)
        {
            if (running) _clock.Show(tmpTime, whole);
            else tmpTime.Text = "";
        }
        if (popup != null && popup.IsShow()) popup.ShowTimes();
    }

    private void ShowTitle()
    {
        tmpTile?.SetKey(TitleKey(profile.currentType));
    }

    /// <summary>The title of the running kind; the button's own caption while none runs.</summary>
    public static string TitleKey(SpeedUpType type) => type switch
    {
        SpeedUpType.X5 => "ingame_x5_accelerator",
        SpeedUpType.X3 => "ingame_x3_accelerator",
        SpeedUpType.X2 => "ingame_x2_accelerator",
        _ => "speed_up",
    };
}
