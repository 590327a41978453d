using Engine;
using Game.Foundation;
using Game.ShopServices;

namespace Game.Progression;

/// <summary>Which calendar a day cell shows.</summary>
public enum RewardFrom
{
    DAILY_REWARD = 0,
    NEW_USER_REWARD = 1,
    HOUR_LOGIN_REWARD = 2,
}

/// <summary>The saved daily calendar: the week so far, oldest first.</summary>
public sealed class DailyRewardsProfile
{
    public bool isClaim;
    public List<DailyReward> dailyRewards = new();
}

/// <summary>
/// The daily login calendar: one day of the seven-row week per counted start, added once the previous day was
/// claimed, claimed once or doubled after the "DOUBLE_REWARD" advert. Owns the date of the first play.
/// </summary>
public sealed class DailyRewardManager : SingletonBehaviour<DailyRewardManager>, IAnalyticsFirstPlay
{
    public DateTime timeStartPlay;
    public DateTime lastDateLogin;
    public DailyRewardsProfile profile = new();
    /// <summary>Raised with the claimed day index.</summary>
    public event Action<int>? OnClaimReward;
    /// <summary>The day the open double advert was asked for; it pays only that day.</summary>
    private DailyReward? _askedDouble;

    protected override bool KeepFirst => false;

    protected override void OnSingletonCreate()
    {
        World.Seams.Serve<IAnalyticsFirstPlay>(this);
        AdNetworkManager.RegisterRewardOwner(AdPlacementName.DOUBLE_REWARD, _ => ClaimDouble());
    }

    protected override void OnDestroyed()
    {
        World.Seams.Withdraw<IAnalyticsFirstPlay>(this);
        base.OnDestroyed();
    }

    DateTime? IAnalyticsFirstPlay.FirstPlayDate => timeStartPlay == default ? null : timeStartPlay;

    private static LoginTables Tables => LoginTables.Current;

    public void LoadData()
    {
        var now = World.Clock.Now;
        // the first-play date and the calendar are read under one rule, so the day indexes always agree
        timeStartPlay = CalendarWeek.LoadDate(SavingKey.TIME_START_PLAY, default);
        if (timeStartPlay == default)
        {
            timeStartPlay = now;
            SaveStore.Save(SavingKey.TIME_START_PLAY, timeStartPlay);
        }
        // a missing last-login date counts as a new day
        lastDateLogin = CalendarWeek.LoadDate(SavingKey.DAILY_LAST_LOGIN, DateTime.MinValue);

        if (!SaveStore.TryRead(SavingKey.DAILY_REWARDS, out DailyRewardsProfile? saved) || saved == null) saved = null;
        if (saved == null || saved.dailyRewards == null || saved.dailyRewards.Count == 0)
        {
            profile = saved ?? new DailyRewardsProfile();
            profile.dailyRewards ??= new();
            SaveLastLogin(now);
            profile.dailyRewards.Add(new DailyReward { dayId = CalendarWeek.DayIndex(timeStartPlay, now), time = now });
            profile.isClaim = false;
            SaveData();
        }
        else
        {
            profile = saved;
            profile.dailyRewards.RemoveAll(d => d == null);
            foreach (var d in profile.dailyRewards) d.dayId = Math.Clamp(d.dayId, 0, LoginTables.WeekDays - 1);
            var last = CalendarWeek.Advance(profile.dailyRewards, lastDateLogin, now, () => new DailyReward(), out bool added);
            if (last != lastDateLogin) SaveLastLogin(last);
            bool trimmed = CalendarWeek.TrimWeek(profile.dailyRewards);
            if (added || trimmed) SaveData();
        }
        profile.isClaim = CalendarWeek.AllClaimed(profile.dailyRewards);
        CalendarWeek.Highlight(profile.dailyRewards);
    }

    private void SaveLastLogin(DateTime at)
    {
        lastDateLogin = at;
        SaveStore.Save(SavingKey.DAILY_LAST_LOGIN, lastDateLogin);
    }

    public bool CanClaimReward() => profile.dailyRewards.Count > 0 && !profile.dailyRewards[^1].isRewarded;

    public DailyReward? GetCurrentDailyReward() => CalendarWeek.FirstUnclaimed(profile.dailyRewards);
    public DailyReward? GetDailyReward(int id) => CalendarWeek.OfDay(profile.dailyRewards, id);
    public DailyRewardConfigData? GetDailyRewardConfig(int id)
    {
        var rows = Tables.dailyRewardConfig.dataArray;
        return id >= 0 && id < rows.Length ? rows[id] : null;
    }

    /// <summary>Asks for the double advert of the day that is open now.</summary>
    public void AskDouble()
    {
        _askedDouble = GetCurrentDailyReward();
        AdNetworkManager.Instance?.ShowRewardedAds(AdPlacementName.DOUBLE_REWARD);
    }

    // a late advert pays only the day it was asked for, and only while that day is still open
    private void ClaimDouble()
    {
        var asked = _askedDouble;
        _askedDouble = null;
        var open = GetCurrentDailyReward();
        if (asked != null && (open == null || open.dayId != asked.dayId || open.time.Date != asked.time.Date)) return;
        ClaimReward(2);
    }

    /// <summary>Claims the first open day with <paramref name="multiply"/>; a claimed week pays nothing.</summary>
    public void ClaimReward(int multiply)
    {
        // a claim always works on the saved record
        if (SaveStore.TryLoad(SavingKey.DAILY_REWARDS, out DailyRewardsProfile? saved) && saved?.dailyRewards != null)
        {
            saved.dailyRewards.RemoveAll(d => d == null);
            profile = saved;
        }
        var day = CalendarWeek.FirstUnclaimed(profile.dailyRewards);
        if (day != null)
        {
            day.isRewarded = true;
            CalendarWeek.Highlight(profile.dailyRewards);
            profile.isClaim = CalendarWeek.AllClaimed(profile.dailyRewards);
            // saved before the grant: a quit during the claim never pays the day twice
            SaveData();
            if (GetDailyRewardConfig(day.dayId) is { } row) Reward.FromRow(row.rewardid, row.rewardvalue).ClaimReward(multiply);
            OnClaimReward?.Invoke(day.dayId);
        }
        LoginBadges.Refresh(World);
    }

    public void SaveData() => SaveStore.Save(SavingKey.DAILY_REWARDS, profile);
}
