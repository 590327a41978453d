using Engine;
using Game.Foundation;

namespace Game.Progression;

/// <summary>A daily quest row: the kind counted, the count asked and the one reward paid.</summary>
public sealed class DailyMissionConfigData
{
    public int id;
    public int missionid;
    public int numberrequiment;
    public int rewardid;
    public int rewardvalue;
}

public sealed class DailyMissionConfig : ConfigTable<DailyMissionConfigData> { }

/// <summary>A mission kind's row, at the position of its <see cref="MissionType"/> value: its title key.</summary>
public sealed class MissionConfigData
{
    public int id;
    public string name = "";
    public string key = "";
}

public sealed class MissionConfig : ConfigTable<MissionConfigData> { }

/// <summary>
/// The quest table and the mission-kind table of one world, read from data/ on first use and checked: a quest row
/// that cannot count or pay is left out with one error line, a missing kind row gets its kind's name as its title.
/// </summary>
public sealed class QuestTables : IWorldService
{
    public const string QuestFile = "daily_mission_config.json";
    public const string MissionFile = "mission_config.json";

    public DailyMissionConfig dailyMissionConfig = new();
    public MissionConfig missionConfig = new();

    public void Attach(World world)
    {
        dailyMissionConfig = DataFiles.LoadTable<DailyMissionConfig>(QuestFile);
        missionConfig = DataFiles.LoadTable<MissionConfig>(MissionFile);
        Check();
    }

    public static QuestTables Of(World world) => world.Get<QuestTables>();

    public void Check()
    {
        var kept = new List<DailyMissionConfigData>();
        foreach (var row in dailyMissionConfig.dataArray)
        {
            if (row == null) continue;
            if (!Enum.IsDefined((MissionType)row.missionid) || row.numberrequiment <= 0
                || !RewardTypes.IsDefined((RewardType)row.rewardid) || row.rewardvalue <= 0)
            {
                TableReports.Repair($"{QuestFile}: quest {row.id} is left out (kind {row.missionid}, count {row.numberrequiment}, pays {row.rewardvalue} of {row.rewardid})");
                continue;
            }
            kept.Add(row);
        }
        dailyMissionConfig.dataArray = kept.ToArray();

        var kinds = Enum.GetValues<MissionType>();
        var rows = new MissionConfigData[kinds.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            var row = i < missionConfig.dataArray.Length ? missionConfig.dataArray[i] : null;
            if (row == null || string.IsNullOrEmpty(row.key))
            {
                TableReports.Repair($"{MissionFile}: mission kind {i} has no title key; its name stands in");
                row = new MissionConfigData { id = i, name = ((MissionType)i).ToString(), key = ((MissionType)i).ToString() };
            }
            rows[i] = row;
        }
        missionConfig.dataArray = rows;
    }

    /// <summary>The title key of a kind (its name when the kind is outside the table).</summary>
    public string TitleKey(MissionType type)
    {
        int i = (int)type;
        return i >= 0 && i < missionConfig.dataArray.Length ? missionConfig.dataArray[i].key : type.ToString();
    }
}
