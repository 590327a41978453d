using System.Numerics;
using Engine;
using Game.Tests.Foundation;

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
    public readonly StageLinks Links;
    private readonly TempSaveFolder _save = new();
    /// <summary>Living dragons as the field would report them (0 makes every random-dragon query fail).</summary>
    public int Dragons = 3;

    public BattleTestBed(BattleTables? tables = null, int seed = 7)
    {
        World = new World(new WorldOptions { Log = Log, Seed = seed });
        World.MakeCurrent();
        _save.Bind();
        Links = StageLinks.Of(World);
        Links.StopAllDragonGuns = () => Calls.Add("StopAllDragonGuns");
        Links.RestartAllDragonGuns = () => Calls.Add("RestartAllDragonGuns");
        Links.AliveAllDragon = (fade, shoot) => Calls.Add($"AliveAllDragon({fade},{shoot})");
        Links.UpdateCurrency = (t, v, f) => Calls.Add($"Pay {t} {v}");
        Links.HideCountDown = () => Calls.Add("HideCountDown");
        Links.CountDown = s => Calls.Add($"CountDown {s}");
        Links.PauseAutoPlay = () => Calls.Add("PauseAutoPlay");
        Links.ResumeAutoPlay = () => Calls.Add("ResumeAutoPlay");
        Links.StopLab = () => Calls.Add("StopLab");
        Links.ResumeLab = () => Calls.Add("ResumeLab");
        Links.LockBtnEgg = () => Calls.Add("LockBtnEgg");
        Links.UnlockBtnEgg = () => Calls.Add("UnlockBtnEgg");
        Links.Analytics = (name, id) => Calls.Add($"Analytics {name} {id}");
        Links.GetRandomDragon = (out Vector3 p) =>
        {
            p = new Vector3(0f, -3f, 0f);
            return Dragons > 0;
        };
        var bus = EventDispatcher.Instance!;
        foreach (var id in new[] { EventID.STAGE_START, EventID.PASS_STAGE, EventID.STAGE_WIN, EventID.STAGE_LOSE, EventID.UP_TO_LEVEL })
        {
            var name = id.ToString();
            bus.RegisterListener(id, _ => Calls.Add("Event " + name));
        }
        Stage = BattleField.Build(new BattleField.Options { Tables = tables ?? Tables(), Background = false });
        World.Step(0f);
        Stage.LoadData(firstStart: false);
    }

    /// <summary>Tables of <paramref name="stages"/> stages of one wave each: <paramref name="enemies"/> enemies of 10 hit points on line 0.</summary>
    public static BattleTables Tables(int stages = 60, int enemies = 2, int waves = 1, float[]? starts = null)
    {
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

    public void StepSeconds(float s) => Step((int)MathF.Ceiling(s / Dt - 1e-3f));

    /// <summary>Steps until <paramref name="until"/> holds (at most <paramref name="maxSeconds"/>).</summary>
    public bool StepUntil(Func<bool> until, float maxSeconds = 60f)
    {
        for (int i = 0; i < maxSeconds / Dt; i++)
        {
            if (until()) return true;
            World.Step(Dt);
        }
        return until();
    }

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
