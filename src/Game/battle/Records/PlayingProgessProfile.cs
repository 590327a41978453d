using Engine;
using Game.Foundation;

namespace Game.Battle;

/// <summary>The best clear time of one stage.</summary>
public class StageData
{
    public int id;
    /// <summary>Best clear time in seconds.</summary>
    public float time;

    private StageData() { }

    public StageData(int id, float time)
    {
        this.id = id;
        this.time = time;
    }
}

/// <summary>Progress in one world (element).</summary>
public class WorldData
{
    /// <summary>Highest stage id passed in this world; 0 when none.</summary>
    public int bestStage;
    public EnviromentAttribute enviroment;
    /// <summary>Best clear times, in the order of first clears.</summary>
    public List<StageData> stageProfileList = new();

    private WorldData() { }

    public WorldData(EnviromentAttribute enviroment, int bestStage)
    {
        this.enviroment = enviroment;
        this.bestStage = bestStage;
    }

    /// <summary>The clear entry of a stage id; null when the stage was never cleared here.</summary>
    public StageData? Find(int stageId)
    {
        foreach (var s in stageProfileList)
            if (s != null && s.id == stageId) return s;
        return null;
    }
}

/// <summary>
/// The saved stage progress ("PLAYING_PROGRESS"): current stage, player level, end of the return cool-down, the
/// current world and per world the best stage and best clear times. The level and best stage only rise.
/// </summary>
public class PlayingProgessProfile
{
    public int currentStage;
    /// <summary>Player level, 0-based (shown plus one).</summary>
    public int levelPlayer;
    /// <summary>End of the return cool-down, device local time.</summary>
    public DateTime returnRemain;
    public EnviromentAttribute currentEnviroment;
    public List<WorldData> worldProfileList = new();

    private PlayingProgessProfile() { }

    public PlayingProgessProfile(EnviromentAttribute currentEnviroment, int currentStage)
    {
        this.currentEnviroment = currentEnviroment;
        this.currentStage = currentStage;
    }

    /// <summary>The shown player level.</summary>
    public int ShownLevel => levelPlayer + 1;

    public WorldData? GetCurrentWorldProfile()
    {
        foreach (var w in worldProfileList)
            if (w != null && w.enviroment == currentEnviroment) return w;
        return null;
    }

    /// <summary>The current world's best stage; -1 when there is no such world.</summary>
    public int GetBestStageOfCurrentEnviroment() => GetCurrentWorldProfile()?.bestStage ?? -1;

    /// <summary>Records a clear in the current world; a slower time than the stored one changes nothing.</summary>
    public void AddStageProfile(StageData data)
    {
        var world = GetCurrentWorldProfile();
        if (world == null || data == null) return;
        var old = world.Find(data.id);
        if (old == null) world.stageProfileList.Add(new StageData(data.id, data.time));
        else if (data.time < old.time) old.time = data.time;
    }

    /// <summary>Best clear time of the current stage; the largest float when it was never cleared.</summary>
    public float GetBestTimeOfCurrentStage() => GetFlightTimeOfStage(currentStage);

    /// <summary>
    /// Best clear time of a stage id; the largest float when it was never cleared. Looked up by id: clears are not
    /// always in stage order (a rush skips stages, time away passes several at once).
    /// </summary>
    public float GetFlightTimeOfStage(int stage) => GetCurrentWorldProfile()?.Find(stage)?.time ?? float.MaxValue;

    public void SetReturnRemain(DateTime time) => returnRemain = time;

    /// <summary>
    /// Stores the current stage and moves what follows from it: the best stage (the stage before the current one
    /// has been passed), the reward chest's gold on odd stages, the player level (posting
    /// <see cref="EventID.UP_TO_LEVEL"/> once when it rises) and the shown level.
    /// </summary>
    public void SetCurrentStage(int stageId)
    {
        currentStage = stageId;
        var world = GetCurrentWorldProfile();
        var notices = StageProgressNotices.Current;

        if (world != null && world.bestStage < currentStage - 1)
        {
            world.bestStage = currentStage - 1;
            notices?.RaiseBestStage(currentStage);
        }

        if (currentStage % 2 != 0)
        {
            var best = world?.bestStage ?? -1;
            notices?.RaiseChestGold(GamePlayFormula.GetGoldRewardForStage(Math.Max(best, currentStage) + 1));
        }

        if (UpdatePlayerLevel())
        {
            if (World.CurrentOrNull != null) EventDispatcher.Instance?.PostEvent(EventID.UP_TO_LEVEL);
            notices?.RaisePlayerLevelUp(ShownLevel);
        }
        notices?.RaiseShownLevel(ShownLevel);
    }

    /// <summary>levelPlayer = max(levelPlayer, (best stage + 1) / stages per level); true when it rose.</summary>
    public bool UpdatePlayerLevel()
    {
        var perLevel = GamePlayFormula.Tuning.numberStagePerLevel;
        if (perLevel <= 0) perLevel = 10;
        var best = GetBestStageOfCurrentEnviroment();
        var level = (best + 1) / perLevel;
        if (level <= levelPlayer) return false;
        levelPlayer = level;
        return true;
    }
}

/// <summary>The analytics record of losses at one stage ("CURRENT_STAGE_ID_ANALYTIC").</summary>
public class FailStageProfile
{
    public int stage;
    public int turnsFail;

    private FailStageProfile() { }

    public FailStageProfile(int stage, int turnsFail)
    {
        this.stage = stage;
        this.turnsFail = turnsFail;
    }
}
