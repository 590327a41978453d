/*
 * Stores a new player's login days and pays them out. LoadData restores or starts the list and
 * lets CalendarWeek add days since the last login; ClaimReward then marks a day, saves, pays it
 * and raises OnClaimReward, which the new-player tab listens to. A double claim takes a detour:
 * AskDouble remembers the day and shows an advert, and the advert's callback ends in
 * ClaimReward(2).
 */
using Engine;
using Game.Foundation;
using Game.ShopServices;

namespace Game.Progression;

/// <summary>The saved new-player calendar.</summary>
public sealed class NewUserRewardsProfile
{
    public bool isClaim;
    public List<NewUserReward> newUserRewards = new();
}

/// <summary>
/// A one-time second week of login rewards for a new player, counted like the daily calendar (its first-play date
/// too) but never renewed. The player stays new until the seventh day is claimed.
/// </summary>
public sealed class NewUserRewardManager : SingletonBehaviour<NewUserRewardManager>
{
    public DateTime lastDateLogin;
    public NewUserRewardsProfile profile = new();
    public event Action<int>? OnClaimReward;
    private NewUserReward? _askedDouble;

    protected override bool KeepFirst => false;

    protected override void OnSingletonCreate() =>
        AdNetworkManager.RegisterRewardOwner(AdPlacementName.NEW_USER_DOUBLE, _ => ClaimDouble());

    private static LoginTables Tables => LoginTables.Current;

    /// <summary>
    /// Without a daily manager, or while its date is still default, the current time stands in as
    /// the first play, so the daily date has to be set before LoadData for days to be numbered from
    /// it.
    /// </summary>
    private DateTime FirstPlay => DailyRewardManager.Instance is { timeStartPlay: var t } && t != default ? t : World.Clock.Now;

    public void LoadData()
    {
        var now = World.Clock.Now;
        lastDateLogin = CalendarWeek.LoadDate(SavingKey.NEW_USER_LAST_LOGIN, DateTime.MinValue);
        if (!SaveStore.TryRead(SavingKey.NEW_USER_REWARDS, out NewUserRewardsProfile? saved) || saved == null)
        {
            profile = new NewUserRewardsProfile();
            SaveLastLogin(now);
            profile.newUserRewards.Add(new NewUserReward { dayId = CalendarWeek.DayIndex(FirstPlay, now), time = now });
            SaveData();
        }
        else
        {
            profile = saved;
            profile.newUserRewards ??= new();
            profile.newUserRewards.RemoveAll(d => d == null);
            if (IsNewUser())
            {
                if (profile.newUserRewards.Count == 0)
                {
                    SaveLastLogin(now);
                    profile.newUserRewards.Add(new NewUserReward { dayId = CalendarWeek.DayIndex(FirstPlay, now), time = now });
                    SaveData();
                }
                else
                {
                    // The last-login date and the day list are saved under separate keys, and each
                    // is written only if Advance changed it.
                    var last = CalendarWeek.Advance(profile.newUserRewards, lastDateLogin, now, () => new NewUserReward(), out bool added);
                    if (last != lastDateLogin) SaveLastLogin(last);
                    if (added) SaveData();
                }
            }
            else RewardPopupManager.Instance?.CheckFeature();
        }
        profile.isClaim = CalendarWeek.AllClaimed(profile.newUserRewards);
        CalendarWeek.Highlight(profile.newUserRewards);
    }

    private void SaveLastLogin(DateTime at)
    {
        lastDateLogin = at;
        SaveStore.Save(SavingKey.NEW_USER_LAST_LOGIN, lastDateLogin);
    }

    /// <summary>New until all seven days are there and claimed.</summary>
    public bool IsNewUser() => profile.newUserRewards.Count < LoginTables.WeekDays || !CalendarWeek.AllClaimed(profile.newUserRewards);

    /// <summary>
    /// Looks at the newest day alone, and an empty list gives false. With days 1 and 2 both open it
    /// stays true until day 2 is claimed.
    /// </summary>
    public bool CanClaimReward() => profile.newUserRewards.Count > 0 && !profile.newUserRewards[^1].isRewarded;

    public NewUserReward? GetCurrentNewUserReward() => CalendarWeek.FirstUnclaimed(profile.newUserRewards);
    public NewUserReward? GetNewUserReward(int id) => CalendarWeek.OfDay(profile.newUserRewards, id);

    public NewUserItemConfigData? GetNewUserConfig(int id)
    {
        var rows = Tables.newUserRewardDataList.newUserItemConfigs;
        return id >= 0 && id < rows.Length ? rows[id] : null;
    }

    public void AskDouble()
    {
        _askedDouble = GetCurrentNewUserReward();
        AdNetworkManager.Instance?.ShowRewardedAds(AdPlacementName.NEW_USER_DOUBLE);
    }

    private void ClaimDouble()
    {
        var asked = _askedDouble;
        _askedDouble = null;
        var open = GetCurrentNewUserReward();
        // If the day asked for was claimed while the advert ran, the open day is now another or
        // none, and nothing is paid: asked on day 2, open on day 3, no double for day 3. With no
        // remembered day this check is passed over.
        if (asked != null && (open == null || open.dayId != asked.dayId || open.time.Date != asked.time.Date)) return;
        ClaimReward(2);
    }

    public void ClaimReward(int multiply)
    {
        // The saved copy replaces the one in memory, so entries fetched earlier no longer belong
        // to profile; if loading fails, the copy in memory is used.
        if (SaveStore.TryLoad(SavingKey.NEW_USER_REWARDS, out NewUserRewardsProfile? saved) && saved?.newUserRewards != null)
        {
            saved.newUserRewards.RemoveAll(d => d == null);
            profile = saved;
        }
        var day = CalendarWeek.FirstUnclaimed(profile.newUserRewards);
        if (day != null)
        {
            // The day is marked and saved before the reward is paid, so a quit in between does not
            // leave a paid day open. A day without a config row is still used up: it pays nothing
            // but raises the event.
            day.isRewarded = true;
            CalendarWeek.Highlight(profile.newUserRewards);
            profile.isClaim = CalendarWeek.AllClaimed(profile.newUserRewards);
            SaveData();
            if (GetNewUserConfig(day.dayId) is { } row) Reward.FromRow(row.rewardId, row.rewardValue).ClaimReward(multiply);
            OnClaimReward?.Invoke(day.dayId);
        }
        LoginBadges.Refresh(World);
    }

    public void SaveData() => SaveStore.Save(SavingKey.NEW_USER_REWARDS, profile);
}
