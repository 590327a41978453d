using Engine;
using Game.Foundation;
using Game.ShopServices;

namespace Game.Progression;

/// <summary>One login window's entry (saved): the hour naming it, its last claim.</summary>
public sealed class HourLoginReward
{
    public int hour;
    public DateTime time;
    public bool isRewarded;
    public bool isHighlight;
}

public sealed class HourLoginRewardsProfile
{
    public List<HourLoginReward> hourLoginRewards = new();
}

/// <summary>
/// Pays a player who is in the game during the noon window (12:00 to 14:00) or the evening window (21:00 to 23:00),
/// both ends excluded, once per window and calendar day, once or doubled after the "HOUR_LOGIN_DOUBLE" advert.
/// </summary>
public sealed class HourLoginManager : SingletonBehaviour<HourLoginManager>
{
    public HourLoginRewardsProfile profile = new();
    /// <summary>Raised with the index of the paid table row.</summary>
    public event Action<int>? OnClaimReward;
    /// <summary>The window the open double advert was asked in (0: none).</summary>
    private int _askedHour;
    private DateTime _askedDate;

    protected override bool KeepFirst => false;

    protected override void OnSingletonCreate() =>
        AdNetworkManager.RegisterRewardOwner(AdPlacementName.HOUR_LOGIN_DOUBLE, _ => ClaimDouble());

    private static HourLoginItemConfigData[] Rows => LoginTables.Current.hourLoginDataList.hourLoginItemConfigs;

    public void LoadData()
    {
        var now = World.Clock.Now;
        if (!SaveStore.TryRead(SavingKey.HOUR_LOGIN_REWARD, out HourLoginRewardsProfile? saved) || saved?.hourLoginRewards == null)
        {
            profile = new HourLoginRewardsProfile();
            foreach (int hour in LoginTables.LoginHours)
                profile.hourLoginRewards.Add(new HourLoginReward { hour = hour, time = now, isHighlight = true });
            SaveData();
            return;
        }
        profile = saved;
        profile.hourLoginRewards.RemoveAll(e => e == null);
        foreach (int hour in LoginTables.LoginHours)
            if (GetHourLoginReward(hour) == null)
            {
                profile.hourLoginRewards.Add(new HourLoginReward { hour = hour, time = now, isHighlight = true });
                SaveData();
            }
        foreach (var entry in profile.hourLoginRewards)
        {
            if (CalendarDays.IsLaterDay(entry.time, now))
            {
                entry.isRewarded = false;
                entry.isHighlight = true;
                SaveData();
            }
            else if (CalendarDays.IsSetBack(entry.time, now))
            {
                // a clock set back reopens nothing, but the next real day must count again
                entry.time = now;
                SaveData();
            }
        }
    }

    /// <summary>12 inside the noon window, 21 inside the evening window, else 0.</summary>
    public int HourEvent() => HourOf(World.Clock.Now);

    public static int HourOf(DateTime t)
    {
        var day = t.TimeOfDay;
        if (day > TimeSpan.FromHours(12) && day < TimeSpan.FromHours(14)) return 12;
        if (day > TimeSpan.FromHours(21) && day < TimeSpan.FromHours(23)) return 21;
        return 0;
    }

    public bool IsHourEvent() => HourEvent() != 0;

    public bool CanClaimReward() => CanClaim(HourEvent());

    private bool CanClaim(int hour) => hour != 0 && GetHourLoginReward(hour) is { isRewarded: false };

    public HourLoginReward? GetHourLoginReward(int hour)
    {
        foreach (var e in profile.hourLoginRewards) if (e.hour == hour) return e;
        return null;
    }

    public void ClaimReward(int multiply) => ClaimHour(HourEvent(), multiply);

    public void AskDouble()
    {
        _askedHour = HourEvent();
        _askedDate = World.Clock.Now.Date;
        AdNetworkManager.Instance?.ShowRewardedAds(AdPlacementName.HOUR_LOGIN_DOUBLE);
    }

    // an advert asked inside a window pays that window's entry, even when it ends after the window closed
    private void ClaimDouble()
    {
        int hour = _askedHour;
        bool sameDay = World.Clock.Now.Date == _askedDate;
        _askedHour = 0;
        if (hour == 0 || !sameDay) return;
        ClaimHour(hour, 2);
    }

    private void ClaimHour(int hour, int multiply)
    {
        if (SaveStore.TryLoad(SavingKey.HOUR_LOGIN_REWARD, out HourLoginRewardsProfile? saved) && saved?.hourLoginRewards != null)
        {
            saved.hourLoginRewards.RemoveAll(e => e == null);
            if (saved.hourLoginRewards.Count > 0) profile = saved;
        }
        if (CanClaim(hour))
        {
            var entry = GetHourLoginReward(hour)!;
            entry.isRewarded = true;
            entry.isHighlight = false;
            entry.time = World.Clock.Now;
            SaveData();
            var rows = Rows;
            for (int i = 0; i < rows.Length; i++)
            {
                if (rows[i].hour != hour) continue;
                new Reward(rows[i].reward.type, rows[i].reward.value, 0).ClaimReward(multiply);
                OnClaimReward?.Invoke(i);
                break;
            }
        }
        LoginBadges.Refresh(World);
    }

    public void SaveData() => SaveStore.Save(SavingKey.HOUR_LOGIN_REWARD, profile);
}
