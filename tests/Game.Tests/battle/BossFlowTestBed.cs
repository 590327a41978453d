using System.Numerics;
using Engine;
using Game.Battle;
using Game.Foundation;
using Game.ShopServices;

namespace Game.Tests.Battle;

/// <summary>
/// The battle test bed with the boss owner, stand-in bosses (one per table row), a result panel and elites that
/// record what the fight asks of them. Stage 49 is the first boss stage.
/// </summary>
public sealed class BossFlowTestBed : IDisposable
{
    public readonly BattleTestBed Bed;
    public readonly BossManager Bosses;
    public readonly List<StandInBoss> Objects = new();
    public readonly PanelRecorder Panel;

    public BossFlowTestBed(int rows = 6)
    {
        Bed = new BattleTestBed(BattleTestBed.Tables(stages: 120));
        Panel = new PanelRecorder(Bed.Calls);
        Bed.World.Seams.Serve<IBossResultPanel>(Panel);
        Bed.World.Seams.Serve<IBossDragons>(Panel);
        var go = new GameObject("Bosses");
        Bosses = go.AddComponent<BossManager>();
        Bosses.bossConfig = Table(rows);
        for (int i = 0; i < rows; i++)
        {
            var boss = new GameObject("Boss " + i).AddComponent<StandInBoss>();
            boss.GameObject.SetActive(false);
            Objects.Add(boss);
            Bosses.AddBossObject(boss);
        }
        Bed.World.Step(0f);
        Bosses.LoadData();
    }

    /// <summary>Rows of 1000 hit points times (k + 1) and a gold first reward of 5000.</summary>
    public static BossConfig Table(int rows)
    {
        var t = new BossConfig();
        t.dataArray = Enumerable.Range(0, rows).Select(k => new BossConfigData
        {
            id = k, visualid = k, name = "b" + k, hp = 1000f * (k + 1), damage = 10f, armor = 5f, size = 1f,
            rewards = new[] { 0 }, rewardvalue = new[] { 5000 },
        }).ToArray();
        t.Validate();
        return t;
    }

    public StageManager Stage => Bed.Stage;
    public World World => Bed.World;
    public List<string> Calls => Bed.Calls;

    /// <summary>Stage <paramref name="id"/> running, reached once before.</summary>
    public void StartAt(int id)
    {
        Stage.stageId = id;
        Stage.SaveData();
        Stage.InitCurrentStage();
    }

    /// <summary>The boss stage cleared, through the warning (no team popup here) and the transition to the spawn.</summary>
    public void ClearBossStageAndSpawn(int stage = 49)
    {
        StartAt(stage);
        Assert.True(Bed.ClearStage());
        Assert.True(Bed.StepUntil(() => Bosses.isBossAppear, 20f), "the boss did not arrive");
    }

    /// <summary>A rewarded advert of <paramref name="placement"/> pays <paramref name="amount"/> to its owner.</summary>
    public void Pay(string placement, int amount)
    {
        Assert.True(AdPayees.Of(World).TryGetOwner(placement, out var owner));
        owner(new AdPlacement(placement, "", amount));
    }

    public void Dispose() => Bed.Dispose();
}

/// <summary>A boss that only keeps hit points and records what the fight asks of it.</summary>
public sealed class StandInBoss : BaseObj, IBossFighter
{
    public readonly List<string> Asked = new();
    public BaseObj Body => this;
    public int BossId { get; set; }
    public string BossName => "Stand-in";
    public float CurrentHP { get; set; }
    public float MaxHP { get; private set; }
    public bool IsDead { get; private set; }
    public BossConfigData? Row;
    public event Action<IBossFighter>? Died;

    public void Initialize(BossConfigData row)
    {
        Row = row;
        MaxHP = CurrentHP = row.hp;
        IsDead = false;
        isActive = true;
        Asked.Add("Initialize");
    }

    public void ShowBoss() { GameObject.SetActive(true); Asked.Add("Show"); }
    public void HideBoss() { GameObject.SetActive(false); Asked.Add("Hide"); }
    public void PauseBoss() => Asked.Add("Pause");
    public void ResumeBoss() => Asked.Add("Resume");

    public void Hit(float damage)
    {
        CurrentHP = MathF.Max(0f, CurrentHP - damage);
        if (CurrentHP > 0f || IsDead) return;
        IsDead = true;
        isActive = false;
        HideBoss();
        Died?.Invoke(this);
    }
}

/// <summary>The result panel and the elites, recorded in the bed's call log.</summary>
public sealed class PanelRecorder : IBossResultPanel, IBossDragons
{
    private readonly List<string> _calls;
    public bool Shown, Locked;
    public bool? ShowsWin;
    public BossReward? Reward;

    public PanelRecorder(List<string> calls) { _calls = calls; }

    public void Show(bool isWin, int bossHuntID, BossReward? reward)
    {
        Shown = true;
        Locked = false;
        ShowsWin = isWin;
        Reward = reward;
        _calls.Add($"Panel {(isWin ? "win" : "loss")} {bossHuntID} {reward?.Value}");
    }

    public void Hide() { Shown = false; _calls.Add("Panel hide"); }
    public void ClearBossReward() { Reward = null; _calls.Add("Panel drop reward"); }
    public void LockButtons() { Locked = true; _calls.Add("Panel lock"); }
    public bool IsShown => Shown;

    public void HideAllNormalDragon() => _calls.Add("HideAllNormalDragon");
    public void AliveAllEliteDragon() => _calls.Add("AliveAllEliteDragon");
    public void RestartAllEliteGuns() => _calls.Add("RestartAllEliteGuns");
}
