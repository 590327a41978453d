/*
 * Builds a running battle world for stage tests, with one object standing in for the features
 * around the field. The constructor makes the world current, binds a temporary save folder, serves
 * the StageRecorder, registers event listeners, builds the field and then loads the stage data.
 * After that, tests advance time in steps of Dt. Bus events and many of the calls into the
 * recorder go to the one Calls list, so their order can be checked.
 */
using System.Numerics;
using Engine;
using Game.Battle;
using Game.Dragons;
using Game.Foundation;
using Game.Tests.Foundation;
using Game.Weapons;

namespace Game.Tests.Battle;

/// <summary>
/// A world with the battle field built (no camera, no popups), small tables made in code, and a call log of what
/// the stage flow asks of the features around it.
/// </summary>
public sealed class BattleTestBed : IDisposable
{
    public const float Dt = 0.02f;
    public readonly World World;
    public readonly MemoryLog Log = new();
    public readonly List<string> Calls = new();
    public readonly StageManager Stage;
    public readonly StageRecorder Links;
    private readonly TempSaveFolder _save = new();
    /// <summary>Living dragons as the field would report them (0 makes every random-dragon query fail).</summary>
    public int Dragons = 3;

    public BattleTestBed(BattleTables? tables = null, int seed = 7)
    {
        World = new World(new WorldOptions { Log = Log, Seed = seed });
        World.MakeCurrent();
        _save.Bind();
        // A static switch outlives any one bed, so it is set here and not left to whatever an
        // earlier test chose.
        BaseGun.allowShoot = true;
        // The recorder receives a bed that is still being built: Calls already exists, but Stage
        // is null until BattleField.Build returns.
        Links = new StageRecorder(this).Serve(World);
        var bus = EventDispatcher.Instance!;
        // Listening starts before the field is built, so that events raised while building and
        // loading are logged as well.
        foreach (var id in new[] { EventID.STAGE_START, EventID.PASS_STAGE, EventID.STAGE_WIN, EventID.STAGE_LOSE, EventID.UP_TO_LEVEL })
        {
            var name = id.ToString();
            bus.RegisterListener(id, _ => Calls.Add("Event " + name));
        }
        Stage = BattleField.Build(new BattleField.Options { Tables = tables ?? Tables(), Background = false });
        // A frame of zero length updates the world without letting time pass before the data is
        // loaded.
        World.Step(0f);
        Stage.LoadData(firstStart: false);
    }

    /// <summary>Tables of <paramref name="stages"/> stages of one wave each: <paramref name="enemies"/> enemies of 10 hit points on line 0.</summary>
    public static BattleTables Tables(int stages = 60, int enemies = 2, int waves = 1, float[]? starts = null)
    {
        // Stages share wave row 0, repeated once per wave. Default starts are 20 s apart: three
        // waves begin at 0.5, 20.5 and 40.5 s. An array passed as starts needs one time per wave,
        // and the stage rows then share that same array.
        var t = new BattleTables();
        t.waveConfig.dataArray = new[]
        {
            new WaveConfigData { waveid = 1, pathids = new[] { 0 }, numberenemy = enemies, delayspawn = 0.3f, enemyid = 0, hp = 10f,
                damage = 1f, armor = 0f, bulletspeed = 4f, delayattack = 1f, cooldown = 2f, enemybulletdirection = EnemyBulletDirection.DOWN },
        };
        t.stageConfig.dataArray = new StageConfigData[stages];
        for (int i = 0; i < stages; i++)
        {
            t.stageConfig.dataArray[i] = new StageConfigData
            {
                stageid = i + 1,
                waveslist = Enumerable.Repeat(0, waves).ToArray(),
                starttimes = starts ?? Enumerable.Range(0, waves).Select(w => 0.5f + 20f * w).ToArray(),
                lineslist = Enumerable.Repeat(0, waves).ToArray(),
                loopslist = Enumerable.Repeat(1, waves).ToArray(),
                linespositionslist = Enumerable.Repeat(4.4f, waves).ToArray(),
                speedlist = Enumerable.Repeat(8f, waves).ToArray(),
                damageratio = 1f, hpratio = 1f, armorratio = 1f,
            };
        }
        t.specialEnemyConfig.dataArray = new[]
        {
            new SpecialEnemyConfigData { id = 0, name = "a", damage = 5, hp = 100, armor = 0, size = 1.2f },
            new SpecialEnemyConfigData { id = 1, name = "b", damage = 5, hp = 100, armor = 0, size = 1.2f },
        };
        t.attributeConfig.dataArray = Enumerable.Range(0, 6).Select(i => new AttributeConfigData { id = i }).ToArray();
        return t;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Dt);
    }

    /// <summary>
    /// Rounds up to whole frames. The small subtraction keeps float error from adding one: 0.3 /
    /// 0.02 comes out just above 15 and would otherwise give 16 frames, while 0.55 s is 27.5 frames
    /// and gives 28.
    /// </summary>
    public void StepSeconds(float s) => Step((int)MathF.Ceiling(s / Dt - 1e-3f));

    /// <summary>Steps until <paramref name="until"/> holds (at most <paramref name="maxSeconds"/>).</summary>
    public bool StepUntil(Func<bool> until, float maxSeconds = 60f)
    {
        // The condition is tested before each step, so one that already holds costs no frame, and
        // once more after the last step. This lets callers count or act inside it once a frame.
        for (int i = 0; i < maxSeconds / Dt; i++)
        {
            if (until()) return true;
            World.Step(Dt);
        }
        return until();
    }

    /// <summary>
    /// Copied into a new list, so that enemies leaving their wave's list as they die do not break a
    /// loop over the result.
    /// </summary>
    public IEnumerable<Enemy> LiveEnemies => Stage.wavesList.SelectMany(w => w.enemiesList).ToList();

    /// <summary>Kills every enemy on the field by hits.</summary>
    public void KillAll()
    {
        foreach (var e in LiveEnemies)
        {
            float taken = 0f;
            e.TakeDamage(ref taken, new InputDamage(1e9f, 1f, EnviromentAttribute.NEUTRAL));
        }
    }

    /// <summary>Clears the running stage by killing every enemy as soon as the whole wave schedule has spawned.</summary>
    public bool ClearStage(float maxSeconds = 60f)
    {
        // The stage may move on to another id before the caller looks, so a changed id counts as
        // cleared too. The test comes before KillAll so that the next stage's enemies are not hit,
        // and again after it because the last kill may end the stage at once.
        int start = Stage.StageId;
        return StepUntil(() =>
        {
            if (Stage.StageId != start || Stage.isStageClear) return true;
            KillAll();
            return Stage.StageId != start || Stage.isStageClear;
        }, maxSeconds);
    }

    public void SetPlayerLevel(int level) => Stage.profile.levelPlayer = level;

    public void Dispose()
    {
        _save.Dispose();
    }
}

/// <summary>
/// What the stage flow asks of the features around it, recorded in the bed's call log; the rewarded advert is
/// settable and refused by default.
/// </summary>
public sealed class StageRecorder : IStageDragons, IStageHud, IStageWallet, IStageAutoPlay, IStageLab, IStageAnalytics, IStageAdverts
{
    private readonly BattleTestBed _bed;
    /// <summary>
    /// Both advert hooks share their names with interface methods, which is why those are
    /// implemented explicitly further down.
    /// </summary>
    public Func<string, bool> CanShowRewardedAds = static _ => false;
    /// <summary>
    /// Answers at once, so a flow that waits for the callback goes on as refused.
    /// </summary>
    public Action<string, Action<bool>> ShowRewardedAds = static (_, done) => done(false);

    public StageRecorder(BattleTestBed bed) { _bed = bed; }

    private void Call(string what) => _bed.Calls.Add(what);

    /// <summary>
    /// Registers the one object under seven interfaces and returns it, so the bed can create and
    /// serve it in one expression.
    /// </summary>
    public StageRecorder Serve(World world)
    {
        var s = world.Seams;
        s.Serve<IStageDragons>(this);
        s.Serve<IStageHud>(this);
        s.Serve<IStageWallet>(this);
        s.Serve<IStageAutoPlay>(this);
        s.Serve<IStageLab>(this);
        s.Serve<IStageAnalytics>(this);
        s.Serve<IStageAdverts>(this);
        return this;
    }

    /// <summary>
    /// Tests compare the logged text, which may differ from the method name, as with
    /// StopAllDragonGuns here.
    /// </summary>
    public void StopAllGuns() => Call("StopAllDragonGuns");
    public void RestartAllGuns() => Call("RestartAllDragonGuns");
    public void AliveAllDragon(bool isFade, bool allowShoot) => Call($"AliveAllDragon({isFade},{allowShoot})");
    /// <summary>
    /// The position is set even when the answer is false. Dragons is read on each call, so a test
    /// can change it midway.
    /// </summary>
    public bool TryGetRandomDragon(out Vector3 position)
    {
        position = new Vector3(0f, -3f, 0f);
        return _bed.Dragons > 0;
    }
    public Transform? DragonsParent => null;

    public void UpdateCurrency(CurrencyType type, int value, CurrencyFrom from) => Call($"Pay {type} {value}");
    public void HideCountDown() => Call("HideCountDown");
    public void CountDown(float seconds) => Call($"CountDown {seconds}");
    public void LockBtnEgg() => Call("LockBtnEgg");
    public void UnlockBtnEgg() => Call("UnlockBtnEgg");
    public void PauseAutoPlay() => Call("PauseAutoPlay");
    public void ResumeAutoPlay() => Call("ResumeAutoPlay");
    public void StopLab() => Call("StopLab");
    public void ResumeLab() => Call("ResumeLab");
    /// <summary>
    /// Logs the bed's stage id at the moment of the call, whereas StageFailedAt logs the id it is
    /// handed.
    /// </summary>
    public void StageFailed() => Call($"Analytics FAIL_STAGE {_bed.Stage.StageId}");
    public void StageFailedAt(int stageId) => Call($"Analytics FAIL_STAGE_NEW {stageId}");
    public void StageCleared() => Call($"Analytics CLEAR_STAGE {_bed.Stage.StageId}");
    /// <summary>Stage ids reported as newly reached, kept apart from the call list.</summary>
    public readonly List<int> Reached = new();
    public void StageReached(int stageId) => Reached.Add(stageId);

    bool IStageAdverts.CanShowRewardedAds(string placement) => CanShowRewardedAds(placement);
    void IStageAdverts.ShowRewardedAds(string placement, Action<bool> done) => ShowRewardedAds(placement, done);

    // the lab at level 0
    public int NumberStageRush => LabManager.DefaultNumberStageRush;
    public int MaxNumberStageRushExtra => 0;
    public float RatioSkipStage => 0f;
    public int NumberSkipStage => 0;

    // read-outs the tests do not follow
    public void ShowCurrencyEffect(Vector3 canvasPoint, CurrencyType type) { }
    public void UpdateStageText() { }
    public void ShowStageText(bool show) { }
    public void StartUpdateStageTime() { }
    public void StopUpdateStageTime() { }
    public void ShowInGameUi(bool show) { }
    public void HideFeatures() { }
    public void UpdateBossHealthBar(float share, string title, int kind) { }
    public bool CanShowReturn() => false;
    public bool CanShowDragon() => false;
    public void ShowReturnUI() { }
    public void ShowReturnAlert() { }
    public void ShowDragonUI() { }
    public void ShowDragonAlert() { }
}
