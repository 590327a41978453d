using Engine;
using Game.Foundation;
using Game.Hud;
using Game.ShopServices;

namespace Game.Progression;

/// <summary>One link of the online chain (saved).</summary>
public sealed class OnlineRewardProfileData
{
    public int id;
    /// <summary>Seconds still to wait.</summary>
    public float cooldown;
    /// <summary>The current link: the first unclaimed one.</summary>
    public bool isCooldown;
    public bool isUnlock;
    public bool isClaim;
}

/// <summary>The saved chain of one day.</summary>
public sealed class OnlineRewardProfile
{
    /// <summary>Day of the week the chain was built on (Sunday 0), kept for older records.</summary>
    public int onlineDay;
    public List<OnlineRewardProfileData> onlineRewards = new();
    /// <summary>The date the chain was built on; chains are rebuilt on a later calendar date.</summary>
    public DateTime onlineDate;
}

/// <summary>
/// The online play-time reward: a chain of links where only the first unclaimed one counts down, one second of play
/// at a time (time away is not counted); link k waits k + 1 base durations. The seconds left are saved each second,
/// and the chain starts again on a later calendar day.
/// </summary>
public sealed class OnlineRewardManager : SingletonBehaviour<OnlineRewardManager>, IOnlineRewardScreen
{
    public const int DefaultCoolDownDuration = 300;
    /// <summary>Seconds of countdown between writes of the chain; a pause or quit writes it at once.</summary>
    public const int SaveEverySeconds = 10;

    public int onlineRewardCoolDownDuration = DefaultCoolDownDuration;
    public List<Reward> onlineRewardsList = new();
    public OnlineRewardProfile profile = new();
    /// <summary>The current link, or null once every link is claimed.</summary>
    public OnlineRewardProfileData? onlineRewardProfileData;
    public event Action<int>? OnCooldownReward;
    public event Action<int>? OnUnlockReward;
    public event Action<int>? OnClaimReward;

    // the older single-timer layer's saved values
    public int currentOnlineRewardID;
    public bool currentOnlineRewardAvailable;
    public int currentOnlineRewardDay;
    /// <summary>Raised by the older layer when its values change.</summary>
    public event Action? OnItemUpdate;

    private bool _counting;
    private float _secondClock;
    /// <summary>The link the open double advert was asked for (-1: none).</summary>
    private int _askedDouble = -1;

    protected override bool KeepFirst => false;

    private static OnlineRewardConfigData[] Rows => LoginTables.Current.OnlineRewardConfig.dataArray;

    protected override void OnSingletonCreate()
    {
        World.Seams.Serve<IOnlineRewardScreen>(this);
        AdNetworkManager.RegisterRewardOwner(AdPlacementName.ONLINE_REWARD, _ => ClaimDouble());
    }

    protected override void OnDestroyed()
    {
        World.Seams.Withdraw<IOnlineRewardScreen>(this);
        base.OnDestroyed();
    }

    /// <summary>The online button and reward need the finished tutorial.</summary>
    public bool CanOnlineReward => TutorialManager.Instance?.IsComplete() ?? true;

    protected override void OnFirstFrame()
    {
        var hud = UIManager.Instance;
        if (CanOnlineReward) hud?.ShowOnlineRewardGO();
        else hud?.HideOnlineRewardGO();
        LoadData();
        InitRewards();
    }

    public void InitRewards()
    {
        onlineRewardsList.Clear();
        foreach (var row in Rows) onlineRewardsList.Add(Reward.FromRow(row.rewardid, row.rewardvalue));
    }

    public void LoadData()
    {
        var now = World.Clock.Now;
        int today = (int)now.DayOfWeek;
        currentOnlineRewardID = SaveStore.TryRead(SavingKey.CURRENT_ONLINE_REWARD_ID, out int id) ? id : 0;
        currentOnlineRewardAvailable = SaveStore.TryRead(SavingKey.CURRENT_ONLINE_REWARD_AVAILABLE, out bool available) && available;
        if (currentOnlineRewardAvailable) UIManager.Instance?.HideTmpOnlineRewardCoolDown();
        if (SaveStore.TryRead(SavingKey.CURRENT_ONLINE_REWARD_DAY, out int day) && day != today)
        {
            currentOnlineRewardID = 0;
            currentOnlineRewardAvailable = false;
        }
        currentOnlineRewardDay = today;

        profile = LoadProfile();
        MarkCurrent();
        UpdateProfile();
        SaveData();
    }

    public OnlineRewardProfile LoadProfile()
    {
        var now = World.Clock.Now;
        if (SaveStore.Exists(SavingKey.ONLINE_REWARDS) && SaveStore.TryLoad(SavingKey.ONLINE_REWARDS, out OnlineRewardProfile? saved)
            && saved?.onlineRewards != null && saved.onlineDate != default && !CalendarDays.IsLaterDay(saved.onlineDate, now))
        {
            saved.onlineRewards.RemoveAll(l => l == null);
            if (CalendarDays.IsSetBack(saved.onlineDate, now))
            {
                // a clock set back keeps the chain and dates it today, so the next real day rebuilds it
                saved.onlineDate = now;
                saved.onlineDay = (int)now.DayOfWeek;
                SaveProfile(saved);
            }
            if (Fits(saved)) return saved;
        }
        return ResetProfile();
    }

    // a chain saved against another table is rebuilt rather than paid from the wrong rows
    private static bool Fits(OnlineRewardProfile saved)
    {
        var rows = Rows;
        if (saved.onlineRewards.Count != rows.Length) return false;
        for (int i = 0; i < rows.Length; i++) if (saved.onlineRewards[i].id != i) return false;
        return true;
    }

    public OnlineRewardProfile ResetProfile()
    {
        var now = World.Clock.Now;
        var fresh = new OnlineRewardProfile { onlineDay = (int)now.DayOfWeek, onlineDate = now };
        var rows = Rows;
        // a link waits by its position: the table's ids were made equal to positions when it was read
        for (int i = 0; i < rows.Length; i++)
            fresh.onlineRewards.Add(new OnlineRewardProfileData { id = i, cooldown = onlineRewardCoolDownDuration * (i + 1) });
        SaveProfile(fresh);
        return fresh;
    }

    private void MarkCurrent()
    {
        var first = GetCurrentOnlineRewardProfileData();
        foreach (var link in profile.onlineRewards) link.isCooldown = ReferenceEquals(link, first);
    }

    /// <summary>Starts the countdown of the current link; a running countdown stops first.</summary>
    public void UpdateProfile()
    {
        _counting = false;
        _secondClock = 0f;
        onlineRewardProfileData = GetCurrentOnlineRewardProfileData();
        UIManager.Instance?.HideTmpOnlineRewardCoolDown();
        if (onlineRewardProfileData == null) return;
        if (onlineRewardProfileData.cooldown > 0f && !onlineRewardProfileData.isUnlock)
        {
            _counting = true;
            UIManager.Instance?.SetTmpOnlineRewardCoolDown(onlineRewardProfileData.cooldown);
            return;
        }
        Unlock(onlineRewardProfileData);
    }

    protected override void OnFrame()
    {
        if (!_counting || onlineRewardProfileData == null) return;
        _secondClock += Time.Delta;
        while (_counting && _secondClock >= 1f)
        {
            _secondClock -= 1f;
            var link = onlineRewardProfileData;
            link.cooldown = Math.Max(0f, link.cooldown - 1f);
            if (link.cooldown > 0f)
            {
                UIManager.Instance?.SetTmpOnlineRewardCoolDown(link.cooldown);
                OnCooldownReward?.Invoke(link.id);
                // a write each second would allocate every second; a kill loses at most these few seconds of waiting
                if ((int)link.cooldown % SaveEverySeconds == 0) SaveProfile(profile);
                continue;
            }
            _counting = false;
            Unlock(link);
        }
    }

    private void Unlock(OnlineRewardProfileData link)
    {
        link.isUnlock = true;
        link.cooldown = 0f;
        UIManager.Instance?.HideTmpOnlineRewardCoolDown();
        OnUnlockReward?.Invoke(link.id);
        SaveProfile(profile);
    }

    protected override void OnAppPause(bool paused)
    {
        if (paused && _counting) SaveProfile(profile);
    }

    protected override void OnAppQuit()
    {
        if (_counting) SaveProfile(profile);
    }

    /// <summary>The current link can be claimed: unlocked and not yet claimed.</summary>
    public bool CanClaimReward() => onlineRewardProfileData is { isUnlock: true, isClaim: false };

    public float GetClaimRewardCooldown() => onlineRewardProfileData?.cooldown ?? 0f;

    public OnlineRewardProfileData? GetCurrentOnlineRewardProfileData()
    {
        foreach (var link in profile.onlineRewards) if (!link.isClaim) return link;
        return null;
    }

    public OnlineRewardProfileData? GetOnlineRewardProfileData(int id) => id >= 0 && id < profile.onlineRewards.Count ? profile.onlineRewards[id] : null;

    public OnlineRewardConfigData? GetOnlineRewardConfigData(int id) => id >= 0 && id < Rows.Length ? Rows[id] : null;

    public void AskDouble()
    {
        _askedDouble = onlineRewardProfileData?.id ?? -1;
        AdNetworkManager.Instance?.ShowRewardedAds(AdPlacementName.ONLINE_REWARD);
    }

    // a late advert pays the link it was asked for, only while that link is still the open one
    private void ClaimDouble()
    {
        int asked = _askedDouble;
        _askedDouble = -1;
        if (asked < 0 || onlineRewardProfileData?.id != asked) return;
        ClaimReward(2);
    }

    /// <summary>Claims the current link; nothing when it is still counting or every link is claimed.</summary>
    public void ClaimReward(int multiply)
    {
        var link = GetCurrentOnlineRewardProfileData();
        // the claim checks itself: a double tap or a late advert never pays a link twice or one still counting
        if (link == null || !link.isUnlock) return;
        link.isCooldown = false;
        link.isClaim = true;
        MarkCurrent();
        SaveProfile(profile);
        if (GetOnlineRewardConfigData(link.id) is { } row) Reward.FromRow(row.rewardid, row.rewardvalue).ClaimReward(multiply);
        OnClaimReward?.Invoke(link.id);
        UpdateProfile();
    }

    public void SaveData()
    {
        SaveStore.Save(SavingKey.CURRENT_ONLINE_REWARD_ID, currentOnlineRewardID);
        SaveStore.Save(SavingKey.CURRENT_ONLINE_REWARD_AVAILABLE, currentOnlineRewardAvailable);
        SaveStore.Save(SavingKey.CURRENT_ONLINE_REWARD_DAY, currentOnlineRewardDay);
        SaveProfile(profile);
    }

    public void SaveProfile(OnlineRewardProfile toSave)
    {
        ChainWrites++;
        SaveStore.Save(SavingKey.ONLINE_REWARDS, toSave);
    }

    /// <summary>Writes of the chain so far (allocation probes count a write as an event).</summary>
    public int ChainWrites { get; private set; }

    // ---------- the older single-timer layer ----------

    /// <summary>The older claim: pays the link of <see cref="currentOnlineRewardID"/> and moves on.</summary>
    public void GetReward(int multiply)
    {
        if (currentOnlineRewardID >= 0 && currentOnlineRewardID < onlineRewardsList.Count)
            onlineRewardsList[currentOnlineRewardID].ClaimReward(multiply);
        currentOnlineRewardAvailable = false;
        currentOnlineRewardID++;
        SaveData();
        OnItemUpdate?.Invoke();
    }

    public void OnCooldownFinishedHandler()
    {
        currentOnlineRewardAvailable = true;
        SaveData();
        OnItemUpdate?.Invoke();
    }

    public void OnBtnClaimClick() => GetReward(1);
    public void OnBtnX2Click() => AdNetworkManager.Instance?.ShowRewardedAds(AdPlacementName.ONLINE_REWARD);

    void IHudScreen.Open() => PopupManager.Instance?.ShowPopup<PopupOnlineReward>();
}
