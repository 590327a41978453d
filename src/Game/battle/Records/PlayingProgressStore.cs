using Engine;
using Game.Foundation;

namespace Game.Battle;

/// <summary>
/// Owner of the stage progress record and of the analytics loss record: loading, repairing, saving and the
/// questions the stage flow asks of them. The stage flow holds one and saves through it after every change of the
/// stage number.
/// </summary>
public sealed class PlayingProgressStore
{
    /// <summary>The record in use; a fresh one until <see cref="Load"/>.</summary>
    public PlayingProgessProfile profile = new(EnviromentAttribute.NEUTRAL, 0);

    private FailStageProfile? _fail;

    public int BestStage => profile.GetBestStageOfCurrentEnviroment();
    public int LevelPlayer => profile.levelPlayer;

    /// <summary>
    /// Reads "PLAYING_PROGRESS" when it exists and this is not a first start, else builds a new record at
    /// <paramref name="currentStageId"/> with one world per element. Applies the world's element and tells the
    /// level read-out and the achievements. Returns the stage id to play.
    /// </summary>
    public int Load(int currentStageId, bool firstStart)
    {
        var worlds = Math.Max(1, GamePlayFormula.Tuning.numberEnviromentAttribute);
        if (firstStart && SaveStore.Exists(SavingKey.PLAYING_PROGRESS)
            && SaveStore.TryLoad<PlayingProgessProfile>(SavingKey.PLAYING_PROGRESS, out var saved) && saved != null)
        {
            profile = saved;
            Repair(profile, worlds);
        }
        else
        {
            profile = NewProfile(currentStageId, worlds);
        }

        if (Enviroment.Instance is { } env) env.currenteEnviromentAttribute = profile.currentEnviroment;
        var notices = StageProgressNotices.Current;
        notices?.RaiseShownLevel(profile.ShownLevel);
        notices?.RaiseLoaded(profile);
        return profile.currentStage;
    }

    private static PlayingProgessProfile NewProfile(int currentStageId, int worlds)
    {
        var p = new PlayingProgessProfile(EnviromentAttribute.NEUTRAL, currentStageId);
        for (int e = 0; e < worlds; e++)
        {
            var element = (EnviromentAttribute)e;
            p.worldProfileList.Add(new WorldData(element, element == p.currentEnviroment ? currentStageId : 0));
        }
        return p;
    }

    // A record from an older or damaged build may miss lists; the world of each entry is its position.
    private static void Repair(PlayingProgessProfile p, int worlds)
    {
        p.worldProfileList ??= new List<WorldData>();
        while (p.worldProfileList.Count < worlds) p.worldProfileList.Add(null!);
        for (int i = 0; i < p.worldProfileList.Count; i++)
        {
            var w = p.worldProfileList[i] ??= new WorldData((EnviromentAttribute)i, 0);
            w.enviroment = (EnviromentAttribute)i;
            w.stageProfileList ??= new List<StageData>();
            w.stageProfileList.RemoveAll(s => s == null);
            if (w.bestStage < 0) w.bestStage = 0;
        }
        if (p.currentStage < 0) p.currentStage = 0;
        if (p.levelPlayer < 0) p.levelPlayer = 0;
    }

    /// <summary>Stores the stage id in the record (moving the best stage and the level) and saves the whole record.</summary>
    public bool Save(int stageId)
    {
        profile.SetCurrentStage(stageId);
        return SaveStore.Save(SavingKey.PLAYING_PROGRESS, profile);
    }

    /// <summary>Records a clear time (kept when it is better than the stored one).</summary>
    public void AddClear(int stageId, float time) => profile.AddStageProfile(new StageData(stageId, time));

    /// <summary>The clear time beats the best one of the current stage.</summary>
    public bool IsNewRecord(float stageDuration) => stageDuration < profile.GetBestTimeOfCurrentStage();

    /// <summary>The stage id was never cleared in the current world.</summary>
    public bool IsFirstClear(int stageId) => profile.GetCurrentWorldProfile()?.Find(stageId) == null;

    /// <summary>The stage lies beyond the best one of the current world.</summary>
    public bool IsNewStage(int stageId) => BestStage < stageId;

    /// <summary>The reward of clearing <paramref name="clearedStage"/>, read before the stage id moves.</summary>
    public StageRewardValue GetStageReward(int clearedStage) => GamePlayFormula.GetStageReward(clearedStage, BestStage);

    // ---------- analytics loss record ----------

    /// <summary>The loss record; created at <paramref name="currentStageId"/> and saved at once when there is none.</summary>
    public FailStageProfile LoadFailRecord(int currentStageId)
    {
        if (_fail != null) return _fail;
        if (SaveStore.TryRead<FailStageProfile>(SavingKey.CURRENT_STAGE_ID_ANALYTIC, out var saved) && saved != null)
            return _fail = saved;
        _fail = new FailStageProfile(currentStageId, 0);
        SaveStore.Save(SavingKey.CURRENT_STAGE_ID_ANALYTIC, _fail);
        return _fail;
    }

    /// <summary>A loss at <paramref name="stageId"/>: counted and saved when the record is at that stage.</summary>
    public void CountFail(int stageId)
    {
        var f = LoadFailRecord(stageId);
        if (f.stage != stageId) return;
        f.turnsFail = RecordValues.Add(f.turnsFail, 1);
        SaveStore.Save(SavingKey.CURRENT_STAGE_ID_ANALYTIC, f);
    }

    /// <summary>
    /// After a pass that left the record's stage behind: returns the losses to report (one analytics event each)
    /// and restarts the record at <paramref name="stageId"/>; 0 and no change otherwise.
    /// </summary>
    public int TakeFailsToReport(int stageId)
    {
        var f = LoadFailRecord(stageId);
        if (f.stage >= stageId) return 0;
        var losses = f.turnsFail;
        _fail = new FailStageProfile(stageId, 0);
        SaveStore.Save(SavingKey.CURRENT_STAGE_ID_ANALYTIC, _fail);
        return losses;
    }
}
