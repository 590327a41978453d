using System.Collections;
using System.Globalization;
using Engine;
using Game.Battle;
using Game.Dragons;
using Game.Foundation;

namespace Game.Hud;

/// <summary>The saved rush charges (record "RUSH").</summary>
public sealed class RushProfile
{
    public bool unlocked;
    public int numberRushStack;
    /// <summary>Seconds until the next charge; 0 while the stock is full.</summary>
    public float coolDown;
    /// <summary>When the record was last saved (device clock).</summary>
    public DateTime timeRecord;

    public RushProfile() { }

    public RushProfile(int charges, float coolDown, bool unlocked, DateTime now)
    {
        numberRushStack = charges;
        this.coolDown = coolDown;
        this.unlocked = unlocked;
        timeRecord = now;
    }
}

/// <summary>
/// The rush booster: charges that regenerate one per lab cool-down, also while the game is closed; one charge jumps
/// the battle forward over cleared stages and pays their gold through a counting popup. Locked until the first return.
/// </summary>
public sealed class RushManager : SingletonBehaviour<RushManager>, IHudRush, IRushCharges
{
    /// <summary>Seconds the result popup shows before the reward popup replaces it.</summary>
    public float timeShowPopupResult = 2f;
    public RushProfile? profile;
    public RushReward? rushUi;

    private Action<object?>? _onReturn;
    private Routine? _sequence, _readout;

    protected override bool KeepFirst => false;

    private static LabManager? Lab => LabManager.Instance;
    public int MaxRushValue => Lab?.maxRush ?? 3;
    public float RushCoolDownValue => Lab?.rushCoolDown ?? 5400f;

    protected override void OnSingletonCreate()
    {
        World.Seams.Serve<IHudRush>(this);
        World.Seams.Serve<IRushCharges>(this);
    }

    protected override void OnDestroyed()
    {
        rushUi?.CreditNow(finish: true);
        StopListening();
        World.Seams.Withdraw<IHudRush>(this);
        World.Seams.Withdraw<IRushCharges>(this);
        base.OnDestroyed();
    }

    protected override void OnAppPause(bool paused)
    {
        if (paused) rushUi?.CreditNow(finish: false);
    }

    protected override void OnAppQuit() => rushUi?.CreditNow(finish: true);

    // ---------- seams ----------

    void IHudRush.Use() => UseRush();
    int IHudRush.RushStack => NumberStack;
    int IHudRush.MaxRush => MaxRushValue;
    float IHudRush.RushCoolDown => CoolDown;
    bool IRushCharges.IsLoaded => profile != null;
    int IRushCharges.Stack { get => NumberStack; set => NumberStack = value; }
    void IRushCharges.SaveRush() => SaveData();

    /// <summary>Stored charges; 0 while no record is loaded. Writing sets the count as given, without saving.</summary>
    public int NumberStack
    {
        get => profile?.numberRushStack ?? 0;
        set { if (profile != null) profile.numberRushStack = value; }
    }

    public float CoolDown
    {
        get => profile?.coolDown ?? 0f;
        set { if (profile != null) profile.coolDown = value; }
    }

    // ---------- load and save ----------

    public void LoadData()
    {
        var now = World.Clock.Now;
        if (DataManager.FirstStart == 1 && SaveStore.TryRead(SavingKey.RUSH, out RushProfile? saved) && saved != null) profile = saved;
        else profile = new RushProfile(MaxRushValue, 0f, false, now);

        if (profile.unlocked)
        {
            UIManager.Instance?.UnlockRush();
            Regenerate(profile, (float)(now - profile.timeRecord).TotalSeconds, RushCoolDownValue, MaxRushValue);
        }
        else Listen();

        UpdateCoolDown();
        UIManager.Instance?.UpdateRushNumberText();
        SaveData();
    }

    /// <summary>
    /// Turns <paramref name="awaySeconds"/> into whole charges and keeps the remainder as the running cool-down. The
    /// span counts as at least 0 and the saved cool-down as at most one period, so a clock set back never takes
    /// charges away and a clock set forward by years fills the stock without overflowing.
    /// </summary>
    public static void Regenerate(RushProfile p, float awaySeconds, float period, int max)
    {
        if (!(period > 0f))
        {
            p.numberRushStack = Math.Max(p.numberRushStack, max);
            p.coolDown = 0f;
            return;
        }
        double e = Math.Max(0.0, double.IsFinite(awaySeconds) ? awaySeconds : 0.0);
        double c = Math.Clamp(double.IsFinite(p.coolDown) ? p.coolDown : 0.0, 0.0, period);
        double a = period + e - c;
        double whole = Math.Floor(a / period);
        long charges = Math.Min((long)p.numberRushStack + (long)Math.Min(whole, int.MaxValue), Math.Max(max, p.numberRushStack));
        p.numberRushStack = (int)charges;
        p.coolDown = p.numberRushStack < max ? (float)(period - (a - period * whole)) : 0f;
    }

    public void SaveData()
    {
        if (profile == null) return;
        profile.timeRecord = World.Clock.Now;
        SaveStore.Save(SavingKey.RUSH, profile);
    }

    /// <summary>Starts the read-out of the HUD's rush cool-down, redrawn every second.</summary>
    public void UpdateCoolDown()
    {
        StopRoutine(_readout);
        _readout = StartRoutine(C_ReadOut());
    }

    private IEnumerator C_ReadOut()
    {
        while (true)
        {
            UIManager.Instance?.UpdateRushCoolDownText();
            yield return Wait.Seconds(1f);
        }
    }

    protected override void OnFrame()
    {
        float dt = Time.Delta;
        if (profile == null) return;
        int max = MaxRushValue;
        if (profile.numberRushStack >= max) return;
        profile.coolDown -= dt;
        if (profile.coolDown > 0f) return;
        profile.numberRushStack += 1;
        profile.coolDown = profile.numberRushStack < max ? RushCoolDownValue : 0f;
        UIManager.Instance?.UpdateRushNumberText();
        SaveData();
    }

    // ---------- unlock ----------

    private void Listen()
    {
        if (_onReturn != null) return;
        _onReturn = _ => UnlockRush();
        EventDispatcher.Instance?.RegisterListener(EventID.RETURN, _onReturn);
    }

    private void StopListening()
    {
        if (_onReturn == null) return;
        EventDispatcher.Instance?.RemoveListener(EventID.RETURN, _onReturn);
        _onReturn = null;
    }

    /// <summary>The first return unlocks the rush with a full stock.</summary>
    public void UnlockRush()
    {
        if (profile == null) return;
        profile.unlocked = true;
        profile.numberRushStack = Math.Max(profile.numberRushStack, MaxRushValue);
        profile.coolDown = 0f;
        SaveData();
        UIManager.Instance?.UnlockRush();
        UIManager.Instance?.UpdateRushNumberText();
        StopListening();
    }

    // ---------- using a charge ----------

    /// <summary>Spends a charge on a jump; a toast and nothing else without a charge, while locked or with no stage ahead.</summary>
    public void UseRush()
    {
        var ui = UIManager.Instance;
        if (profile == null) return;
        if (!profile.unlocked)
        {
            ui?.ShowNoti(UIManager.Localised("noti_unlock_rush"), 1f);
            return;
        }
        if (profile.numberRushStack <= 0)
        {
            ui?.ShowNoti(string.Concat(UIManager.Localised("noti_rush_available"), " ", Clock(profile.coolDown)), 1f);
            return;
        }
        if (rushUi != null && rushUi.IsCounting) return;
        var result = World.Seam<IBoosterStage>().DoRush();
        if (result == null)
        {
            ui?.ShowNoti(UIManager.Localised("not_not_rush_fr_best_stage"), 1f);
            return;
        }
        rushUi?.SetResult(result);
        PopupManager.Instance?.ShowPopup(PopupType.RUSH_RESULT, false, 0f);
        StopRoutine(_sequence);
        _sequence = StartRoutine(C_Sequence());

        if (profile.coolDown == 0f) profile.coolDown = RushCoolDownValue;
        profile.numberRushStack -= 1;
        ui?.UpdateRushNumberText();
        SaveData();
        this.PostEvent(EventID.USE_RUSH);
    }

    private IEnumerator C_Sequence()
    {
        yield return Wait.Seconds(timeShowPopupResult);
        var popups = PopupManager.Instance;
        float d = GamePlayFormula.Tuning.rushEffectDuration;
        popups?.HidePopup(PopupType.RUSH_RESULT);
        popups?.ShowPopup(PopupType.RUSH_REWARD, true, Math.Max(0f, d - timeShowPopupResult));
        // the count runs here, not on the popup, so hiding the popup never stops its credit
        if (rushUi != null) yield return rushUi.C_Count(Math.Max(0f, d - timeShowPopupResult - 1f));
        _sequence = null;
    }

    /// <summary>"01:02:05" for hours, minutes and seconds.</summary>
    public static string Clock(float seconds)
    {
        var t = TimeSpan.FromSeconds(Math.Max(0, (int)seconds));
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", (int)t.TotalHours, t.Minutes, t.Seconds);
    }
}
