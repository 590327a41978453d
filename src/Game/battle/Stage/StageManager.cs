using System.Collections;
using System.Numerics;
using Engine;
using Game.Foundation;
using Game.Weapons;

namespace Game.Battle;

/// <summary>
/// The stage flow: one stage at a time with its clock and wave schedule, its clear or loss, the reward and the
/// stage number moving on; the gap before the next stage; and the moves that jump the stage number (rush, return,
/// stepping back, continuing a lost stage, the developer jump). Also the enemy target queries of the guns.
/// A stage ends once: a clear, a loss or a teardown each close it, and nothing after that can end it again.
/// </summary>
public sealed partial class StageManager : SingletonBehaviour<StageManager>, IEnemyQueries
{
    public const string FailStagePlacement = "FAIL_STAGE";

    /// <summary>The stage progress record and its owner.</summary>
    public PlayingProgressStore progress = new();
    /// <summary>The battle tables (the data hub's when the scene hands them over, else read from data/ on first use).</summary>
    public BattleTables? tables;

    public StageConfigData stageConfigData = new();
    public readonly List<Wave> wavesList = new();
    private int _stageId;
    public float timeDelay = 4f;
    public int waveIndex = -1;
    public float maxTime;
    public float lastTimeStartWave;
    public float[] waveDelays = Array.Empty<float>();
    public int currentWaveClear;
    public bool allowUpdate;
    public float stageDuration;
    public bool isTimeOver;
    public bool isNearTimeOver;

    private Routine? _backStageRoutine, _nextStageRoutine, _continueRoutine;

    /// <summary>Raised with the new id on every change of the stage number.</summary>
    public event Action<int>? OnStageIDChange;
    /// <summary>Raised with the stage id when the clear popup is taken down after a clear.</summary>
    public event Action<int>? OnStageClear;
    /// <summary>Raised with the stage id when the lose popup is taken down after a loss.</summary>
    public event Action<int>? OnStageLose;

    public int bossId = -1;
    public bool isBossHunt;
    public bool isShowChangeTeamPoup;
    public bool isStageClear;
    public bool isStageLose;
    /// <summary>The lost stage waits for a continue advert (the lose popup is down meanwhile).</summary>
    public bool isWaitingContinue;

    /// <summary>Has any stage been started (the flow leaves the idle state at the first start).</summary>
    public bool HasStarted { get; private set; }

    // the first flow of this world stays; one left on this thread by an earlier world does not count
    protected override bool KeepFirst => Instance != null && Instance.GameObject.World == GameObject.World;

    public PlayingProgessProfile profile => progress.profile;
    public BattleTables Tables => tables ??= BattleTables.Load();

    public int stageId
    {
        get => _stageId;
        set
        {
            _stageId = value;
            OnStageIDChange?.Invoke(value);
        }
    }

    public int StageId => _stageId;
    public int LevelPlayer => profile.levelPlayer;
    public bool LevelRequired => profile.levelPlayer + 1 >= Tuning.levelRequirementUnlock;
    public bool IsNewRecord => progress.IsNewRecord(stageDuration);
    public bool IsNewStage => progress.IsNewStage(_stageId);

    /// <summary>Every live wave's enemies (those still flying in too), plus one while a boss is up.</summary>
    public int NumberEnemy
    {
        get
        {
            int n = Bosses.IsBossAppear ? 1 : 0;
            for (int i = 0; i < wavesList.Count; i++) n += wavesList[i].enemiesList.Count;
            return n;
        }
    }

    internal static GameConfiguration Tuning => GamePlayFormula.Tuning;

    protected override void OnSingletonCreate()
    {
        allowUpdate = false;
        bossId = -1;
        World.Seams.Serve<IEnemyQueries>(this);
        World.Seams.Serve<Game.Hud.IBoosterStage>(this);
        ServeSeams();
        ServeHudSeams();
    }

    protected override void OnDestroyed()
    {
        World.Seams.Withdraw<IEnemyQueries>(this);
        World.Seams.Withdraw<Game.Hud.IBoosterStage>(this);
        WithdrawSeams();
        WithdrawHudSeams();
        base.OnDestroyed();
    }

    // ---------- records ----------

    /// <summary>Loads the stage progress (a fresh record on a first start) and takes its stage id.</summary>
    public void LoadData(bool firstStart)
    {
        stageId = progress.Load(_stageId, firstStart);
        BattleField.ApplyElement(profile.currentEnviroment);
    }

    /// <summary>Stores the stage id in the record (best stage and player level move with it) and saves it.</summary>
    public void SaveData() => progress.Save(_stageId);

    // ---------- starting a stage ----------

    /// <summary>Starts the current stage: clock, schedule, revived dragons, read-outs.</summary>
    public void InitCurrentStage()
    {
        var t = Tuning;
        HasStarted = true;
        currentWaveClear = 0;
        lastTimeStartWave = 0f;
        stageDuration = 0f;
        waveIndex = -1;
        maxTime = t.maxStageTime;
        timeDelay = t.timeBetweenStages;
        allowUpdate = true;
        isNearTimeOver = false;
        isStageClear = false;

        UpdateConfigData();
        CreateDelayTime();

        FieldDragons.AliveAllDragon(false, true);
        RestartAllGuns();
        StageHud.UpdateStageText();
        HideClearStagePopup();
        Post(EventID.STAGE_START);
        StageHud.ShowStageText(LevelRequired);
        if (LevelRequired) StageHud.StartUpdateStageTime();
        bossId = -1;
        StageStartedNotice.StageStarted(_stageId);
    }

    private void UpdateConfigData()
    {
        stageConfigData = Tables.stageConfig.GetStageRow(_stageId, World.Random);
    }

    private void CreateDelayTime()
    {
        var starts = stageConfigData.starttimes;
        // A row without start times would never spawn a wave and never end: its first wave comes at once.
        if (starts.Length == 0 && stageConfigData.waveslist.Length > 0) starts = ZeroStart;
        if (waveDelays.Length != starts.Length) waveDelays = new float[starts.Length];
        for (int i = 0; i < starts.Length; i++) waveDelays[i] = i == 0 ? starts[0] : starts[i] - starts[i - 1];
    }

    private static readonly float[] ZeroStart = { 0f };

    // ---------- each frame ----------

    protected override void OnFrame()
    {
        if (!allowUpdate || isShowChangeTeamPoup || isStageLose) return;
        stageDuration += Time.Delta;
        CheckTimeOver();
        if (!allowUpdate || isStageLose) return;

        // a stage with no waves at all has nothing to clear
        if (stageConfigData.waveslist.Length == 0)
        {
            OnPassStage(false, 0);
            return;
        }
        while (waveIndex + 1 < waveDelays.Length && waveIndex + 1 < stageConfigData.waveslist.Length
               && stageDuration - lastTimeStartWave > waveDelays[waveIndex + 1])
        {
            waveIndex++;
            SpawnWave();
            if (!allowUpdate) return;
        }
    }

    private void CheckTimeOver()
    {
        if (!LevelRequired) return;
        if (Bosses.IsBossWin && bossId != -1) return;
        var t = Tuning;
        if (maxTime - stageDuration <= t.countDownDuration && !isNearTimeOver)
        {
            isNearTimeOver = true;
            StageHud.CountDown(t.countDownDuration);
        }
        if (stageDuration > maxTime + 1f && !isTimeOver)
        {
            isTimeOver = true;
            if (bossId == -1) StageFailed(1);
            else BossOwner?.OnLoseBoss();
        }
    }

    private void SpawnWave()
    {
        lastTimeStartWave = stageDuration;
        var pool = WavePool.Instance;
        if (pool == null) return;
        var wave = pool.GetFromPool(PoolLocation.Instance?.stagePool);
        var waves = stageConfigData.waveslist;
        wave.Initialize(waves[waveIndex], waveIndex, _stageId);
        wavesList.Add(wave);
        wave.Spawn();
    }

    /// <summary>A wave of this stage reports its last enemy gone.</summary>
    public void CountWaveClear(int reportStageId)
    {
        if (reportStageId != _stageId) return;
        // a lost stage, a stage in its gap or one already cleared cannot be cleared by what is still in flight
        if (!allowUpdate || isStageLose || isStageClear) return;
        currentWaveClear++;
        var count = stageConfigData.waveslist.Length;
        if (currentWaveClear >= count)
        {
            OnPassStage(false, 0);
        }
        else if (waveIndex < count - 1)
        {
            waveIndex++;
            SpawnWave();
        }
    }

    /// <summary>Drops a wave that went back to its pool from the live list.</summary>
    internal void ForgetWave(Wave wave) => wavesList.Remove(wave);

    // ---------- clear ----------

    /// <summary>The stage is passed: popup, sound, reward, record, next stage.</summary>
    public void OnPassStage(bool bossHunt, int bossHuntID)
    {
        if (!bossHunt && (isStageClear || isStageLose || !allowUpdate)) return;
        isBossHunt = bossHunt;
        wavesList.Clear();
        ShowClearStagePopup();
        AudioManager.PlaySound(AudioKey.StageClear, 1f);
        StageHud.HideCountDown();

        bool reached = false;
        if (!bossHunt)
        {
            StageReward();
            bool firstClear = progress.IsFirstClear(_stageId);
            progress.AddClear(_stageId, stageDuration);
            var bossIndex = Bosses.GetIdBossStage(_stageId);
            if (bossIndex == -1)
            {
                stageId = _stageId + 1;
                SaveData();
                StopNextStageRoutine();
                StartGap(timeDelay);
                Post(EventID.PASS_STAGE);
                reached = firstClear;
            }
            else
            {
                // the boss stage keeps its number until the boss is beaten
                SaveData();
                StopNextStageRoutine();
                PrepareToFightBoss(bossIndex);
            }
        }
        else
        {
            // a hunt can be entered in the gap between stages: its fight runs on the stage clock
            allowUpdate = true;
            PrepareToFightBoss(bossHuntID);
        }

        Post(EventID.STAGE_WIN);
        if (reached) StageAnalytics.StageReached(_stageId);
        var fails = progress.TakeFailsToReport(_stageId);
        for (int i = 0; i < fails; i++) StageAnalytics.StageFailedAt(_stageId);
    }

    /// <summary>Pays the stage reward of the stage just cleared (before the stage id moves).</summary>
    public void StageReward()
    {
        var r = progress.GetStageReward(_stageId);
        StageWallet.UpdateCurrency(CurrencyType.GOLD, r.gold, CurrencyFrom.PASSED_STAGE);
        StageWallet.UpdateCurrency(CurrencyType.GEM, r.gem, CurrencyFrom.PASSED_STAGE);
        StageWallet.UpdateCurrency(CurrencyType.STONE, r.stone, CurrencyFrom.OTHER);
        PopupStageClear.Current?.ShowCurrencyEffect();
    }

    // ---------- gap ----------

    private void StartGap(float delay)
    {
        _nextStageRoutine = StartRoutine(C_DelayToNextStage(delay));
    }

    private void StopNextStageRoutine()
    {
        if (_nextStageRoutine != null) StopRoutine(_nextStageRoutine);
        _nextStageRoutine = null;
    }

    /// <summary>A next stage is scheduled.</summary>
    public bool IsGapPending => _nextStageRoutine != null;

    private IEnumerator C_DelayToNextStage(float delay)
    {
        StopAllGuns();
        ClearTimeOver();
        HideLoseStagePopup();
        StageHud.StopUpdateStageTime();
        allowUpdate = false;
        yield return Wait.Seconds(delay);
        _nextStageRoutine = null;
        InitCurrentStage();
        AutoPlay.ResumeAutoPlay();
        StageLab.ResumeLab();
        StageStartedNotice.TimedStageStarted(_stageId);
    }

    // ---------- loss ----------

    /// <summary>Loses the running stage: 0 every dragon fell, 1 the clock ran out. Ignored once the stage has ended.</summary>
    public void StageFailed(int typeDecs)
    {
        if (!allowUpdate || isStageLose || isStageClear || bossId != -1) return;
        progress.CountFail(_stageId);
        AudioManager.PlaySound(AudioKey.StageLose, 1f);
        ShowLoseStagePopup(typeDecs);
        AutoPlay.PauseAutoPlay();
        StageLab.StopLab();
        StageHud.LockBtnEgg();
        StopAllGuns();
        StageAnalytics.StageFailed();
    }

    /// <summary>The kind of the last loss (0 dragons fallen, 1 time over).</summary>
    public int LastLossKind { get; private set; }

    // ---------- popups ----------

    public void ShowClearStagePopup()
    {
        isStageClear = true;
        PopupManager.Instance?.ShowPopup<PopupStageClear>();
        PopupManager.Instance?.HidePopup<PopupStageLose>();
    }

    public void HideClearStagePopup()
    {
        PopupManager.Instance?.HidePopup<PopupStageClear>();
        if (!isStageClear) return;
        isStageClear = false;
        OnStageClear?.Invoke(_stageId);
    }

    public void ShowLoseStagePopup(int typeDecs)
    {
        isStageLose = true;
        LastLossKind = typeDecs;
        var popup = PopupManager.Instance?.ShowPopup<PopupStageLose>();
        popup?.SetDescription(typeDecs);
        PopupManager.Instance?.HidePopup<PopupStageClear>();
    }

    public void HideLoseStagePopup()
    {
        PopupManager.Instance?.HidePopup<PopupStageLose>();
        if (!isStageLose) return;
        isStageLose = false;
        isWaitingContinue = false;
        OnStageLose?.Invoke(_stageId);
    }

    // ---------- freeze ----------

    /// <summary>Every dragon gun and every enemy stops shooting.</summary>
    public void StopAllGuns()
    {
        FieldDragons.StopAllGuns();
        for (int w = 0; w < wavesList.Count; w++)
        {
            var list = wavesList[w].enemiesList;
            for (int i = 0; i < list.Count; i++) list[i].StopShoot();
        }
    }

    /// <summary>Every dragon gun and every enemy shoots again.</summary>
    public void RestartAllGuns()
    {
        FieldDragons.RestartAllGuns();
        for (int w = 0; w < wavesList.Count; w++)
        {
            var list = wavesList[w].enemiesList;
            for (int i = 0; i < list.Count; i++) list[i].StartShoot();
        }
    }

    public void ExtraStageTime() => maxTime += Tuning.extraStageTime;

    public void ClearTimeOver()
    {
        isTimeOver = false;
        isNearTimeOver = false;
        StageHud.HideCountDown();
    }

    /// <summary>Tears the field down: every wave killed without reports, nothing further scheduled.</summary>
    public void ClearCurrentStage()
    {
        World.Get<Engine.Audio.AudioSystem>().StopAllSounds();
        // waves return themselves to the pool and leave the list as they go
        for (int i = wavesList.Count - 1; i >= 0; i--)
        {
            if (i < wavesList.Count) wavesList[i].ClearWave();
        }
        wavesList.Clear();
        waveIndex = stageConfigData.waveslist.Length;
        StageAnalytics.StageCleared();
    }

    // ---------- targets ----------

    /// <summary>The boss while one is up; else the nearest active enemy of the live waves (the first of equals); null when none.</summary>
    public BaseObj? GetNearestEnemy(Vector3 pos)
    {
        if (Bosses.IsBossAppear) return Bosses.CurrentBoss;
        BaseObj? best = null;
        float bestSq = float.MaxValue;
        for (int w = 0; w < wavesList.Count; w++)
        {
            var list = wavesList[w].enemiesList;
            for (int i = 0; i < list.Count; i++)
            {
                var e = list[i];
                if (!e.isActive) continue;
                var d = Vector3.DistanceSquared(e.Transform.Position, pos);
                if (d < bestSq)
                {
                    bestSq = d;
                    best = e;
                }
            }
        }
        return best;
    }

    private void Post(EventID id) => EventDispatcher.Instance?.PostEvent(id);
}
