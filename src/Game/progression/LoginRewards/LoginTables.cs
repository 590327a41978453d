using Engine;
using Game.Foundation;

namespace Game.Progression;

/// <summary>A day of the daily calendar: row i is day index i.</summary>
public sealed class DailyRewardConfigData
{
    public int id;
    public int rewardid;
    public int rewardvalue;
}

public sealed class DailyRewardConfig : ConfigTable<DailyRewardConfigData> { }

/// <summary>A day of the new-player calendar: position i is day index i; <see cref="id"/> is not read.</summary>
public sealed class NewUserItemConfigData
{
    public int id;
    public int rewardId;
    public int rewardValue;
}

public sealed class NewUserRewardDataList : ISharedAsset
{
    public NewUserItemConfigData[] newUserItemConfigs = Array.Empty<NewUserItemConfigData>();
}

/// <summary>One login window: <see cref="hour"/> (12 or 21) names it; the currency pair is carried, not read.</summary>
public sealed class HourLoginItemConfigData
{
    public CurrencyType currencyType;
    public int currencyGem;
    public Reward reward = new();
    public int hour;
}

public sealed class HourLoginDataList : ISharedAsset
{
    public HourLoginItemConfigData[] hourLoginItemConfigs = Array.Empty<HourLoginItemConfigData>();
}

/// <summary>A link of the online chain: position and id are equal; link k waits k + 1 base durations.</summary>
public sealed class OnlineRewardConfigData
{
    public int id;
    public int rewardid;
    public int rewardvalue;
}

public sealed class OnlineRewardConfig : ConfigTable<OnlineRewardConfigData> { }

/// <summary>
/// The login calendars', the hour login's and the online chain's tables of one world, read from data/ on first use
/// and checked: a row that cannot be paid or shown is replaced by a safe one with one error line each.
/// </summary>
public sealed class LoginTables : IWorldService
{
    public const string DailyFile = "daily_reward_config.json";
    public const string NewUserFile = "new_user_reward_config.json";
    public const string HourLoginFile = "hour_login_config.json";
    public const string OnlineFile = "online_reward_config.json";
    public const int WeekDays = 7;
    public static readonly int[] LoginHours = { 12, 21 };

    public DailyRewardConfig dailyRewardConfig = new();
    public NewUserRewardDataList newUserRewardDataList = new();
    public HourLoginDataList hourLoginDataList = new();
    public OnlineRewardConfig OnlineRewardConfig = new();

    public void Attach(World world)
    {
        dailyRewardConfig = DataFiles.LoadTable<DailyRewardConfig>(DailyFile);
        newUserRewardDataList = DataFiles.LoadJson<NewUserRewardDataList>(NewUserFile) ?? new NewUserRewardDataList();
        hourLoginDataList = DataFiles.LoadJson<HourLoginDataList>(HourLoginFile) ?? new HourLoginDataList();
        OnlineRewardConfig = DataFiles.LoadTable<OnlineRewardConfig>(OnlineFile);
        Check();
    }

    public static LoginTables Of(World world) => world.Get<LoginTables>();
    public static LoginTables Current => World.Current.Get<LoginTables>();

    // ---------- checks ----------

    private void Check()
    {
        dailyRewardConfig.dataArray = Week(DailyFile, dailyRewardConfig.dataArray, r => (r.rewardid, r.rewardvalue),
            (i, t, v) => new DailyRewardConfigData { id = i, rewardid = t, rewardvalue = v });
        newUserRewardDataList.newUserItemConfigs = Week(NewUserFile, newUserRewardDataList.newUserItemConfigs ?? Array.Empty<NewUserItemConfigData>(),
            r => (r.rewardId, r.rewardValue), (i, t, v) => new NewUserItemConfigData { id = i, rewardId = t, rewardValue = v });
        hourLoginDataList.hourLoginItemConfigs = Hours(hourLoginDataList.hourLoginItemConfigs ?? Array.Empty<HourLoginItemConfigData>());
        OnlineRewardConfig.dataArray = Chain(OnlineRewardConfig.dataArray);
    }

    /// <summary>A week of seven payable rows; a bad row becomes the safe one of its day, missing days are added.</summary>
    private static T[] Week<T>(string file, T[] rows, Func<T, (int type, int value)> read, Func<int, int, int, T> make) where T : class
    {
        var week = new T[WeekDays];
        for (int i = 0; i < WeekDays; i++)
        {
            var row = i < rows.Length ? rows[i] : null;
            if (row != null && Payable(read(row)))
            {
                week[i] = row;
                continue;
            }
            var (t, v) = SafeDay(i);
            TableReports.Repair(row == null
                ? $"{file}: day {i + 1} is missing; it pays {v} {(RewardType)t}"
                : $"{file}: day {i + 1} pays nothing that exists ({read(row).type}, {read(row).value}); it pays {v} {(RewardType)t}");
            week[i] = make(i, t, v);
        }
        if (rows.Length > WeekDays) TableReports.Repair($"{file}: {rows.Length} days given, the week uses the first {WeekDays}");
        return week;
    }

    private static bool Payable((int type, int value) row) => RewardTypes.IsDefined((RewardType)row.type) && row.value > 0;

    /// <summary>The built-in day: gold rising through the week, gems on the last day.</summary>
    private static (int type, int value) SafeDay(int day) => day == WeekDays - 1 ? ((int)RewardType.GEM, 50) : ((int)RewardType.GOLD, 500 * (day + 1));

    private static HourLoginItemConfigData[] Hours(HourLoginItemConfigData[] rows)
    {
        var kept = new List<HourLoginItemConfigData>();
        foreach (var row in rows)
        {
            if (row == null) continue;
            if (Array.IndexOf(LoginHours, row.hour) < 0)
            {
                TableReports.Repair($"{HourLoginFile}: a row for hour {row.hour} is left out (the login hours are 12 and 21)");
                continue;
            }
            if (row.reward == null || !Payable(((int)row.reward.type, row.reward.value)))
            {
                TableReports.Repair($"{HourLoginFile}: the row of hour {row.hour} pays nothing that exists; it pays 20 GEM");
                row.reward = new Reward(RewardType.GEM, 20, 0);
            }
            row.reward.periodDays = 0;
            kept.Add(row);
        }
        foreach (int hour in LoginHours)
        {
            if (kept.Exists(r => r.hour == hour)) continue;
            TableReports.Repair($"{HourLoginFile}: no row for hour {hour}; it pays 20 GEM");
            kept.Add(new HourLoginItemConfigData { currencyType = CurrencyType.GEM, currencyGem = 20, reward = new Reward(RewardType.GEM, 20, 0), hour = hour });
        }
        kept.Sort((a, b) => a.hour.CompareTo(b.hour));
        return kept.ToArray();
    }

    private static OnlineRewardConfigData[] Chain(OnlineRewardConfigData[] rows)
    {
        var chain = new List<OnlineRewardConfigData>(rows.Length);
        for (int i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            if (row == null) continue;
            int at = chain.Count;
            if (row.id != at)
            {
                TableReports.Repair($"{OnlineFile}: link at position {at} has id {row.id}; it waits and pays as link {at}");
                row.id = at;
            }
            if (!Payable((row.rewardid, row.rewardvalue)))
            {
                TableReports.Repair($"{OnlineFile}: link {at} pays nothing that exists ({row.rewardid}, {row.rewardvalue}); it pays 200 GOLD");
                row.rewardid = (int)RewardType.GOLD;
                row.rewardvalue = 200;
            }
            chain.Add(row);
        }
        return chain.ToArray();
    }
}
