using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Foundation;
using Game.Hud;
using Game.ShopServices;

namespace Game.Progression;

/// <summary>The wheel's saved day: spins today, the day of the week they count for, the end of the cool-down and the prize of a turn not yet paid.</summary>
public sealed class LuckyWheelProfile
{
    public int spinCount;
    public int lastDay;
    public DateTime timeOut;
    /// <summary>The full local date of the last spin or reset; the count resets only on a later date.</summary>
    public DateTime lastDate;
    /// <summary>The prize drawn for a turn that has not paid yet, or null.</summary>
    public Reward? pending;
}

/// <summary>
/// The lucky wheel: a spin for gems or an advert, ten a day with a two-minute cool-down; the prize is drawn when the
/// turn starts and saved as pending in the same write that counts the spin, so a quit mid-turn pays it at the next load.
/// </summary>
public sealed class LuckyWheel : SingletonBehaviour<LuckyWheel>, ILuckyWheelScreen
{
    public const float CoolDown = 120f;
    public const int SortOrder = 8;
    public const float MailToastSeconds = 2f;

    /// <summary>Prize slot and stop slot by the position k of the draw among the ascending rates.</summary>
    public static readonly int[] PrizeSlotByK = { 7, 6, 5, 4, 3, 2, 1, 0 };
    public static readonly int[] StopSlotByK = { 0, 6, 4, 3, 5, 2, 7, 1 };

    public int priceSpin = 30, priceRefresh = 60, spintCountPerDay = 10;
    public float spinDuration = 5f;
    public bool isClockwise;

    public UiRect? panel;
    public UiButton? btnSpin, btnClose, btnRefresh, btnWatchAds;
    public UiLabel? tmpCountDown, tmpSpinTimes;
    public GameObject? watchAdsEff, circleFX;
    public Transform? wheelSlotParent, imgAuraTF;
    public List<Transform> itemsTF = new();
    public List<DotOnOff> dotOnOffsList = new();
    public List<RewardItem> resultRewardItemsList = new();

    public bool isSpinning;
    public float percent;
    public int slotOrder, rewardIndex;
    public bool isRewardInitialized;
    public Dictionary<int, List<Reward>> rewardDict = new();
    public List<Reward> rewardsList = new();
    public List<float> ratesList = new();
    public Reward? resultReward;
    public LuckyWheelProfile luckyWheelProfile = new();
    public float timeRemain;
    public bool canUpdateCooldown;
    public LuckyWheelConfig luckyWheelConfig = new();

    private Routine? _countDown;
    private Action? _onSpin, _onClose, _onRefresh, _onAds, _onTurned;
    private int _shownSeconds = -1;

    protected override bool KeepFirst => false;

    protected override void OnSingletonCreate()
    {
        World.Seams.Serve<ILuckyWheelScreen>(this);
        AdNetworkManager.RegisterRewardOwner(AdPlacementName.LUCKY_WHEEL_SPIN, _ => SpinByAds());
    }

    protected override void OnDestroyed()
    {
        World.Seams.Withdraw<ILuckyWheelScreen>(this);
        base.OnDestroyed();
    }

    /// <summary>Binds the built panel's buttons; the panel starts hidden.</summary>
    public void Bind()
    {
        btnSpin?.Clicked.Add(_onSpin ??= SpinByGem);
        btnClose?.Clicked.Add(_onClose ??= Hide);
        btnRefresh?.Clicked.Add(_onRefresh ??= Refresh);
        btnWatchAds?.Clicked.Add(_onAds ??= OnBtnWatchAds);
        panel?.GameObject.SetActive(false);
    }

    protected override void OnFirstFrame()
    {
        luckyWheelConfig = LuckyWheelConfig.Load();
        LoadData();
    }

    public void LoadData()
    {
        var now = CalendarDays.Now;
        int today = (int)now.DayOfWeek;
        if (SaveStore.Exists(SavingKey.LUCKY_WHEEL) && DataManager.FirstStart == 1
            && SaveStore.TryLoad(SavingKey.LUCKY_WHEEL, out LuckyWheelProfile? saved) && saved != null)
        {
            luckyWheelProfile = saved;
            timeRemain = Remain(now);
            if (saved.lastDate == default) saved.lastDate = now;
            if (CalendarDays.IsLaterDay(saved.lastDate, now) || CalendarDays.IsSetBack(saved.lastDate, now))
            {
                // a clock set back only moves the saved date back; a later date starts a new day's count
                if (CalendarDays.IsLaterDay(saved.lastDate, now)) saved.spinCount = 0;
                saved.lastDay = today;
                saved.lastDate = now;
                Save();
            }
            // a turn cut short by a quit pays its prize now, once
            if (saved.pending != null) PayPending();
        }
        else
        {
            luckyWheelProfile = new LuckyWheelProfile { lastDay = today, lastDate = now, timeOut = now };
            timeRemain = 0f;
        }
        SetSpinTimes();
        canUpdateCooldown = true;
        StartCountDown();
        CheckAvailable(false);
        if (imgAuraTF != null) imgAuraTF.RotateTo(imgAuraTF.LocalRotation - 360f, 15f).SetEase(Ease.Linear).SetLoops(-1);
    }

    // seconds left from the saved end, held within the cool-down so a clock set back never locks the wheel
    private float Remain(DateTime now) => (float)Math.Clamp((luckyWheelProfile.timeOut - now).TotalSeconds, 0d, CoolDown);

    private void Save() => SaveStore.Save(SavingKey.LUCKY_WHEEL, luckyWheelProfile);

    private static string Localised(string key) => LocalisationSystem.Lookup(key) ?? key;

    private static void Toast(string text, float seconds) => UIManager.Instance?.ShowNoti(text, seconds);

    private static string Clock(float seconds)
    {
        int s = Math.Max(0, (int)seconds);
        return string.Format(CultureInfo.InvariantCulture, "{0} {1:00}:{2:00}", Localised("time_remain"), s / 60, s % 60);
    }

    /// <summary>Runs the availability check with its notices: not spinning, spins left today and no cool-down.</summary>
    public bool CanSpin => CheckAvailable(true) && !isSpinning;

    private bool CheckAvailable(bool notices)
    {
        timeRemain = Remain(CalendarDays.Now);
        if (timeRemain > 0f)
        {
            if (notices) Toast(Clock(timeRemain), 1f);
            return false;
        }
        if (luckyWheelProfile.spinCount >= spintCountPerDay)
        {
            if (notices) Toast(Localised("noti_out_of_spin"), 1f);
            circleFX?.SetActive(false);
            return false;
        }
        circleFX?.SetActive(true);
        return true;
    }

    private void SetSpinTimes()
    {
        if (tmpSpinTimes != null)
            tmpSpinTimes.Text = string.Format(CultureInfo.InvariantCulture, "{0:00}/{1}", luckyWheelProfile.spinCount, spintCountPerDay);
    }

    private void StartCountDown()
    {
        StopRoutine(_countDown);
        _countDown = StartRoutine(CountDown());
    }

    private IEnumerator CountDown()
    {
        while (true)
        {
            timeRemain = Remain(CalendarDays.Now);
            int s = (int)Math.Ceiling(timeRemain);
            if (tmpCountDown != null && s != _shownSeconds)
            {
                _shownSeconds = s;
                tmpCountDown.Text = s > 0 ? Clock(s) : Localised("time_remain") + " 00:00";
            }
            if (timeRemain <= 0f)
            {
                canUpdateCooldown = false;
                CheckAvailable(false);
                _countDown = null;
                yield break;
            }
            yield return Wait.Seconds(1f);
        }
    }

    // ---------- the panel ----------

    void IHudScreen.Open() => Show();

    public void Show()
    {
        panel?.GameObject.SetActive(true);
        var hud = UIManager.Instance;
        hud?.ShowCurrency();
        hud?.SetActiveCurrencyButton(false);
        SetupRewards();
        World.Seam<IFieldInput>().canControl = false;
    }

    public void Hide()
    {
        panel?.GameObject.SetActive(false);
        var hud = UIManager.Instance;
        hud?.HideCurrency();
        hud?.SetActiveCurrencyButton(true);
        World.Seam<IFieldInput>().canControl = true;
        World.Seam<IFeaturesMenu>().HideFeatures();
    }

    public void SetupRewards()
    {
        if (!isRewardInitialized)
        {
            rewardsList.Clear();
            rewardDict.Clear();
            ratesList.Clear();
            foreach (var row in luckyWheelConfig.dataArray)
            {
                var alternatives = new List<Reward>();
                for (int j = 0; j < row.rewardidlist.Length; j++) alternatives.Add(new Reward((RewardType)row.rewardidlist[j], row.rewardvaluelist[j], 0));
                rewardsList.Add(alternatives[0]);
                rewardDict[row.id] = alternatives;
                ratesList.Add(row.rate);
            }
            isRewardInitialized = true;
        }
        PlaceCells();
    }

    public void PlaceCells()
    {
        var pool = RewardItemPool.Instance;
        foreach (var cell in resultRewardItemsList) if (pool != null) pool.ReturnToPool(cell, null); else cell.GameObject.SetActive(false);
        resultRewardItemsList.Clear();
        if (pool == null) return;
        for (int i = 0; i < itemsTF.Count && i < rewardsList.Count; i++)
        {
            var cell = pool.GetFromPool(itemsTF[i]);
            cell.Transform.LocalPosition = Vector3.Zero;
            cell.Transform.LocalScale = Vector3.One;
            var reward = rewardsList[i];
            cell.Initialize(reward.GetRewardIcon(), reward.value.ToString(CultureInfo.InvariantCulture), false);
            resultRewardItemsList.Add(cell);
        }
    }

    // ---------- buttons ----------

    public void SpinByGem()
    {
        if (!CanSpin) return;
        var wallet = CurrencyManager.Instance;
        if (wallet == null || wallet.GetValue(CurrencyType.GEM) < priceSpin)
        {
            PopupManager.Instance?.ShowNotEnoughPopup(CurrencyType.GEM, panel?.GameObject, true, false);
            return;
        }
        Spin();
        wallet.UpdateCurrency(CurrencyType.GEM, -priceSpin, CurrencyFrom.OTHER);
    }

    public void SpinByAds()
    {
        if (!CanSpin) return;
        Spin();
    }

    public void OnBtnWatchAds()
    {
        if (luckyWheelProfile.spinCount >= spintCountPerDay) { Toast(Localised("noti_out_of_spin"), 1f); return; }
        timeRemain = Remain(CalendarDays.Now);
        if (timeRemain > 0f) { Toast(Clock(timeRemain), 1f); return; }
        AdNetworkManager.Instance?.ShowRewardedAds(AdPlacementName.LUCKY_WHEEL_SPIN);
    }

    public void Refresh()
    {
        if (isSpinning) return;
        if (luckyWheelProfile.spinCount >= spintCountPerDay) { Toast(Localised("noti_out_of_spin"), 1f); return; }
        var wallet = CurrencyManager.Instance;
        if (wallet == null || wallet.GetValue(CurrencyType.GEM) < priceRefresh)
        {
            PopupManager.Instance?.ShowNotEnoughPopup(CurrencyType.GEM, panel?.GameObject, true, false);
            return;
        }
        if (!isRewardInitialized) SetupRewards();
        foreach (var (id, alternatives) in rewardDict)
            if (alternatives.Count >= 2 && id < rewardsList.Count) rewardsList[id] = alternatives[World.Random.Range(0, alternatives.Count)];
        wallet.UpdateCurrency(CurrencyType.GEM, -priceRefresh, CurrencyFrom.OTHER);
        PlaceCells();
    }

    // ---------- the spin ----------

    /// <summary>The position k of a draw among the ascending rates; the largest rate is never compared.</summary>
    public static int DrawPosition(IReadOnlyList<float> ascending, float draw)
    {
        int last = Math.Min(ascending.Count, LuckyWheelConfig.Slots) - 1;
        for (int k = 0; k < last; k++) if (draw <= ascending[k]) return k;
        return Math.Max(0, last);
    }

    /// <summary>The wheel's end angle for a stop slot: ten full turns and 45 degrees a slot.</summary>
    public float TurnAngle(int stop) => (3600f + 45f * stop) * (isClockwise ? -1f : 1f);

    public void Spin()
    {
        if (!isRewardInitialized) SetupRewards();
        var now = CalendarDays.Now;
        isSpinning = true;
        percent = World.Random.Value;
        ratesList.Sort();
        int k = DrawPosition(ratesList, percent);
        rewardIndex = PrizeSlotByK[k];
        slotOrder = StopSlotByK[k];
        resultReward = rewardsList[rewardIndex].Clone();

        var p = luckyWheelProfile;
        p.spinCount++;
        p.lastDay = (int)now.DayOfWeek;
        p.lastDate = now;
        p.timeOut = now.AddSeconds(CoolDown);
        p.pending = resultReward;
        timeRemain = Remain(now);
        canUpdateCooldown = true;
        SetSpinTimes();
        Save();
        // the wait shows from the start of the turn; the turn's end starts it again
        StartCountDown();

        SetButtons(false);
        watchAdsEff?.SetActive(false);
        for (int i = 0; i < dotOnOffsList.Count; i++) dotOnOffsList[i].StartSOS(i % 2 == 0);
        if (wheelSlotParent != null)
        {
            wheelSlotParent.KillTweens();
            wheelSlotParent.LocalRotation %= 360f;
            wheelSlotParent.RotateTo(TurnAngle(slotOrder), spinDuration).SetEase(Ease.InOutCirc).OnDone(_onTurned ??= OnTurned);
        }
        else OnTurned();
    }

    private void SetButtons(bool on)
    {
        if (btnClose != null) btnClose.Interactable = on;
        if (btnSpin != null) btnSpin.Interactable = on;
        if (btnRefresh != null) btnRefresh.Interactable = on;
        if (btnWatchAds != null) btnWatchAds.Interactable = on;
    }

    private void OnTurned()
    {
        isSpinning = false;
        SetButtons(true);
        watchAdsEff?.SetActive(true);
        foreach (var dot in dotOnOffsList) dot.StopSOS();
        PayPending();
        StartCountDown();
    }

    /// <summary>Pays the saved pending prize once: the record is cleared before the prize leaves.</summary>
    public void PayPending()
    {
        var prize = luckyWheelProfile.pending;
        if (prize == null) return;
        luckyWheelProfile.pending = null;
        Save();
        if (prize.type is RewardType.AUTO_PLAY or RewardType.SPEED_UP_X2 or RewardType.SPEED_UP_X3)
        {
            prize.SendToMailBox();
            Toast(Localised("noti_rw_sent_mailbox"), MailToastSeconds);
        }
        else PopupManager.Instance?.ShowRewardPopup(new List<Reward> { prize }, 0f, RewardPopup.RestingSortOrder, false, true);
    }
}
