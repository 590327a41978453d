using Engine;
using Game.Foundation;
using Game.Progression;

namespace Game.Hud;

/// <summary>A step of the tutorial: the mission kind counted, the count asked, what it pays and its guide text.</summary>
public sealed class TutorialMissionConfigData
{
    public int id;
    public int missionid;
    public int requiment;
    /// <summary>Reward kinds; a first entry of -1 means the step pays nothing.</summary>
    public int[] rewardlist = Array.Empty<int>();
    public int[] rewardvaluelist = Array.Empty<int>();
    /// <summary>The guide text's key (a text without a translation is shown as it is).</summary>
    public string content = "";
    /// <summary>Seconds between finishing the step and its reward popup.</summary>
    public float delayshowpopup;
}

public sealed class TutorialMissionConfig : ConfigTable<TutorialMissionConfigData> { }

/// <summary>
/// The tutorial table of one world, read from data/ on first use and checked: a row of an unknown kind or with a
/// requirement below 1 is left out with one line, so the chain never waits on a count that cannot come.
/// </summary>
public sealed class TutorialTables : IWorldService
{
    public const string File = "tutorial_mission_config.json";

    public TutorialMissionConfig tutorialMissionConfig = new();

    public void Attach(World world)
    {
        tutorialMissionConfig = DataFiles.LoadTable<TutorialMissionConfig>(File);
        Check();
    }

    public static TutorialTables Of(World world) => world.Get<TutorialTables>();

    public int RowCount => tutorialMissionConfig.dataArray.Length;

    public TutorialMissionConfigData? Row(int index)
        => index >= 0 && index < tutorialMissionConfig.dataArray.Length ? tutorialMissionConfig.dataArray[index] : null;

    public void Check()
    {
        var kept = new List<TutorialMissionConfigData>();
        foreach (var row in tutorialMissionConfig.dataArray)
        {
            if (row == null) continue;
            if (!Enum.IsDefined((MissionType)row.missionid) || row.requiment < 1)
            {
                TableReports.Repair($"{File}: step {row.id} is left out (kind {row.missionid}, count {row.requiment})");
                continue;
            }
            row.rewardlist ??= Array.Empty<int>();
            row.rewardvaluelist ??= Array.Empty<int>();
            row.content ??= "";
            kept.Add(row);
        }
        tutorialMissionConfig.dataArray = kept.ToArray();
    }

    /// <summary>
    /// The step's rewards: none when the list is empty or starts with -1; an entry without an amount, of an unknown
    /// kind or of no value is skipped rather than read past the end of the amounts.
    /// </summary>
    public static List<Reward> Rewards(TutorialMissionConfigData row)
    {
        var list = new List<Reward>();
        var kinds = row.rewardlist;
        if (kinds == null || kinds.Length == 0 || kinds[0] == -1) return list;
        var values = row.rewardvaluelist ?? Array.Empty<int>();
        for (int j = 0; j < kinds.Length && j < values.Length; j++)
        {
            if (!RewardTypes.IsDefined((RewardType)kinds[j]) || values[j] <= 0) continue;
            list.Add(new Reward((RewardType)kinds[j], values[j], 0));
        }
        return list;
    }
}
