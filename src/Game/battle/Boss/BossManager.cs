using System.Collections;
using System.Numerics;
using Engine;
using Game.Foundation;
using Game.ShopServices;

namespace Game.Battle;

/// <summary>
/// The owner of boss progress and of the boss on the field: which boss is due at a stage, its grown statistics, its
/// spawn, the settlement of a won or lost fight (reward, next boss, result panel), pause and resume for the stage
/// flow and the continue advert, and the saved hunt list. A fight settles once: a win after a loss already left, or
/// a second death report, does nothing.
/// </summary>
public sealed partial class BossManager : SingletonBehaviour<BossManager>
{
    /// <summary>Seconds from a boss's death to its win panel.</summary>
    public const float ResultDelay = 4.5f;
    /// <summary>Developer shortcut: bosses unlocked by <see cref="AddAllBoss"/>.</summary>
    public const int AddAllCount = 10;

    public BossesProfile bossesProfile = new();
    /// <summary>The boss table (the scene's, else read from data/ on first use).</summary>
    public BossConfig? bossConfig;
    public BossVisualDataList visuals = BossVisualDataList.MakeDefault();
    /// <summary>One boss object per table row; boss id k uses object k mod n.</summary>
    public readonly List<IBossFighter> bossesList = new();
    /// <summary>Where the boss preview stands in the boss-requirement popup, one per visual entry (canvas units).</summary>
    public List<Vector2> positionBossList = new()
    {
        new Vector2(0, 170), new Vector2(0, 150), new Vector2(0, 170), new Vector2(0, 140), new Vector2(0, 190), new Vector2(0, 160),
    };
    /// <summary>Where a spawned boss is placed when the tuning has no start point.</summary>
    public Vector3 bossStartPos = new(0f, 3.2f, 0f);

    public bool isBossAppear;
    /// <summary>The last fight was won; cleared by the next spawn.</summary>
    public bool isWin;
    public IBossFighter? currentBoss;
    /// <summary>Played where a boss dies, in the colours of its kind (the row's visual).</summary>
    public Action<Vector3, int>? dieEffect;

    /// <summary>The result panel shows a loss of the current fight.</summary>
    public bool IsLostShown { get; private set; }
    /// <summary>The result panel shows a win that has not been left yet.</summary>
    public bool IsWinShown { get; private set; }

    private Routine? _winRoutine;
    private Action<IBossFighter>? _onDied;

    /// <summary>Raised after every change of the hunt list's content.</summary>
    public event Action? HuntListChanged;

    public BossConfig Config => bossConfig ??= BossConfig.Load();
    private static GameConfiguration Tuning => GamePlayFormula.Tuning;
    private StageManager? Stage => StageManager.Of(World);
    private IBossResultPanel Panel => World.Seam<IBossResultPanel>();

    protected override void OnSingletonCreate()
    {
        ServeSeams();
        ServeHudSeams();
        ServeDevSeams();
        var payees = AdPayees.Of(World);
        payees.RegisterOwner(AdPlacementName.CONTINUE_BOSS, _continuePaid = ContinueBossPaid);
        payees.RegisterOwner(AdPlacementName.DOUBLE_REWARD_BOSS, _doublePaid = DoubleRewardPaid);
    }

    private Action<AdPlacement>? _continuePaid, _doublePaid;

    protected override void OnDestroyed()
    {
        WithdrawSeams();
        WithdrawHudSeams();
        WithdrawDevSeams();
        var payees = AdPayees.Of(World);
        payees.RemoveOwner(AdPlacementName.CONTINUE_BOSS, _continuePaid);
        payees.RemoveOwner(AdPlacementName.DOUBLE_REWARD_BOSS, _doublePaid);
        base.OnDestroyed();
    }

    // ---------- boss objects ----------

    /// <summary>Adds the boss object of the next table row.</summary>
    public void AddBossObject(IBossFighter boss)
    {
        bossesList.Add(boss);
        boss.Died += _onDied ??= OnBossDied;
    }

    /// <summary>
    /// Checks the scene's boss data at load: a boss object per table row, visuals and preview points. One error line
    /// each; the fight falls back to the objects, visuals and points there are.
    /// </summary>
    public int ValidateScene()
    {
        int bad = 0;
        if (bossesList.Count < Config.RowCount)
        {
            TableReports.Repair($"{BossConfig.FileName}: {Config.RowCount} boss rows but {bossesList.Count} boss objects; rows without one reuse object k mod {Math.Max(1, bossesList.Count)}");
            bad++;
        }
        if (visuals.Count == 0)
        {
            TableReports.Repair("boss visuals: the list is empty; using the built-in six");
            visuals = BossVisualDataList.MakeDefault();
            bad++;
        }
        if (positionBossList.Count == 0)
        {
            TableReports.Repair("boss visuals: no preview positions; using the popup's centre");
            positionBossList.Add(Vector2.Zero);
            bad++;
        }
        return bad;
    }

    private IBossFighter? ObjectOf(int bossId)
    {
        if (bossesList.Count == 0) return null;
        int n = Config.RowCount;
        int k = bossId < 0 ? 0 : bossId % n;
        return bossesList[k < bossesList.Count ? k : k % bossesList.Count];
    }

    public Vector2 PreviewPosition(int bossId) => positionBossList[(bossId < 0 ? 0 : bossId) % positionBossList.Count];

    // ---------- record ----------

    /// <summary>Loads the record (a fresh one on a first start or when it cannot be read); an empty list gets boss 0.</summary>
    public void LoadData()
    {
        if (DataManager.FirstStart == 1 && SaveStore.Exists(SavingKey.BOSSES_PROFILE)
            && SaveStore.TryLoad<BossesProfile>(SavingKey.BOSSES_PROFILE, out var saved) && saved != null)
        {
            bossesProfile = saved;
            bossesProfile.Repair();
        }
        else bossesProfile = new BossesProfile();
        if (bossesProfile.huntList.Count == 0)
        {
            bossesProfile.AddtoHuntList(new BossData(0));
            SaveData();
        }
        HuntListChanged?.Invoke();
    }

    public void SaveData() => SaveStore.Save(SavingKey.BOSSES_PROFILE, bossesProfile);

    // ---------- questions ----------

    /// <summary>The boss due at a stage: the newest entry while it is unbeaten and the stage is its own; else -1.</summary>
    public int GetIdBossStage(int stageId)
    {
        var newest = bossesProfile.Newest;
        if (newest == null || newest.unlock) return -1;
        return stageId == BossesProfile.GetStageRequirement(newest.id) ? newest.id : -1;
    }

    /// <summary>Beaten at least once.</summary>
    public bool CheckExist(int id) => bossesProfile.getBossData(id) is { unlock: true };

    public bool CheckTurnFightBoss(int id) => bossesProfile.getBossData(id) is { numberTurn: > 0 };

    /// <summary>The stage id of the newest boss not beaten yet (a hunt win never moves past it).</summary>
    public int NewestUnbeatenStage
    {
        get
        {
            var newest = bossesProfile.Newest;
            return newest == null ? int.MaxValue : BossesProfile.GetStageRequirement(newest.id);
        }
    }

    /// <summary>
    /// <paramref name="row"/> grown to level <paramref name="levelUpCount"/>: damage, hit points, armour and gold rewards
    /// through the stepped growth rule (statistics truncated to whole numbers first).
    /// </summary>
    public static BossConfigData UpdateBossData(BossConfigData row, int levelUpCount)
    {
        var t = Tuning;
        var grown = row.Clone();
        grown.damage = GamePlayFormula.GetValueUpdate(t.bossDamageBaseExtra, t.bossDamageExtra, t.bossDamageStep, Whole(row.damage), levelUpCount);
        grown.hp = GamePlayFormula.GetValueUpdate(t.bossHpBaseExtra, t.bossHpExtra, t.bossHpStep, Whole(row.hp), levelUpCount);
        grown.armor = GamePlayFormula.GetValueUpdate(t.bossArmorBaseExtra, t.bossArmorExtra, t.bossArmorStep, Whole(row.armor), levelUpCount);
        for (int i = 0; i < grown.rewardvalue.Length && i < grown.rewards.Length; i++)
        {
            if (grown.rewards[i] == BossReward.Gold)
                grown.rewardvalue[i] = GamePlayFormula.GetValueUpdate(t.bossGoldBaseExtra, t.bossGoldExtra, t.bossGoldStep, row.rewardvalue[i], levelUpCount);
        }
        return grown;
    }

    private static int Whole(float v) => v >= int.MaxValue ? int.MaxValue : v <= int.MinValue ? int.MinValue : (int)v;

    /// <summary>Boss <paramref name="bossId"/>'s grown row.</summary>
    public BossConfigData GrownRow(int bossId) => UpdateBossData(Config.RowOf(bossId), Math.Max(0, bossId));

    /// <summary>What the next win of this boss pays: its first reward, gold halved per earlier win (at least the minimum).</summary>
    public BossReward? NextReward(int bossId)
    {
        var row = GrownRow(bossId);
        if (row.rewards.Length == 0) return null;
        var wins = bossesProfile.getBossData(bossId)?.winCount ?? 0;
        int value = row.rewardvalue[0];
        if (row.rewards[0] == BossReward.Gold) value = HalvedGold(value, wins);
        return new BossReward(row.rewards[0], value);
    }

    /// <summary>max(minimum, trunc(value / 2^wins)), in floating point so any number of wins is safe.</summary>
    public static int HalvedGold(int value, int wins)
    {
        double halved = Math.Truncate(value / Math.Pow(2.0, Math.Max(0, wins)));
        return Math.Max(Tuning.minGoldReward, (int)halved);
    }

    // ---------- the fight ----------

    /// <summary>Puts boss <paramref name="id"/> on the field with its grown row and takes one hunt turn.</summary>
    public void SpawnBoss(int id)
    {
        isWin = false;
        var boss = ObjectOf(id);
        if (boss == null)
        {
            Log.Error($"Boss {id} cannot be spawned: the scene has no boss objects");
            return;
        }
        var row = GrownRow(id);
        boss.ShowBoss();
        boss.Body.Transform.Position = Tuning.bossStartPos?.Position ?? bossStartPos;
        boss.Initialize(row);
        boss.BossId = id;
        isBossAppear = true;
        currentBoss = boss;
        // the bar shows the boss from its arrival, not from its first hit
        World.Seam<IStageHud>().UpdateBossHealthBar(1f, boss.BossName, 1);
        IsLostShown = false;
        IsWinShown = false;
        var entry = bossesProfile.getBossData(id);
        if (entry != null) entry.numberTurn--;
        SaveData();
        HuntListChanged?.Invoke();
    }

    private void OnBossDied(IBossFighter boss)
    {
        if (boss != currentBoss || !isBossAppear || _winRoutine != null) return;
        OnWinBoss();
    }

    /// <summary>The current boss died: win sound, then the settlement and, 4.5 s later, the win panel.</summary>
    public void OnWinBoss()
    {
        if (currentBoss == null || _winRoutine != null) return;
        AudioManager.PlaySound(AudioKey.WinBoss, 1f);
        // dying under the lose panel: the loss is void, the panel waits for its win replacement
        if (IsLostShown) Panel.LockButtons();
        _winRoutine = StartRoutine(C_OnWinBoss());
    }

    private IEnumerator C_OnWinBoss()
    {
        var stage = Stage;
        stage?.StopAllGuns();
        if (stage != null) stage.isBossHunt = false;
        var boss = currentBoss!;
        int id = boss.BossId;
        var entry = bossesProfile.getBossData(id);
        var reward = NextReward(id);
        if (entry != null)
        {
            entry.unlock = true;
            entry.winCount++;
        }
        if (id == bossesProfile.huntList.Count - 1) bossesProfile.AddtoHuntList(new BossData(id + 1));
        SaveData();
        HuntListChanged?.Invoke();
        isBossAppear = false;
        isWin = true;
        currentBoss = null;
        dieEffect?.Invoke(boss.Body.Transform.Position, Config.RowOf(id).visualid);
        yield return Wait.Seconds(ResultDelay);
        _winRoutine = null;
        IsLostShown = false;
        IsWinShown = true;
        Panel.Show(true, id, reward);
    }

    /// <summary>The fight is lost (clock or last elite): the lose panel, the boss back at its idle point. Once per fight.</summary>
    public void OnLoseBoss()
    {
        if (!isBossAppear || currentBoss == null || IsLostShown || _winRoutine != null) return;
        IsLostShown = true;
        AudioManager.PlaySound(AudioKey.LoseBoss, 1f);
        Panel.Show(false, currentBoss.BossId, null);
        PauseBoss();
    }

    public void PauseBoss() => currentBoss?.PauseBoss();

    public void ResumeBoss() => currentBoss?.ResumeBoss();

    /// <summary>Hides the current boss and resets the HUD's boss bar.</summary>
    public void ClearBoss()
    {
        currentBoss?.HideBoss();
        isBossAppear = false;
        currentBoss = null;
        World.Seam<IStageHud>().UpdateBossHealthBar(0f, "BOSS", 1);
    }

    // ---------- leaving the result ----------

    /// <summary>The win panel's no-thanks: the stage moves on (the panel claims the reward after this).</summary>
    public bool LeaveWin()
    {
        if (!IsWinShown) return false;
        IsWinShown = false;
        World.Seam<IStageHud>().ShowInGameUi(true);
        Stage?.OnWinBoss();
        return true;
    }

    /// <summary>The lose panel's no-thanks: the boss is cleared, the guns stop and the stage steps back.</summary>
    public bool LeaveLoss()
    {
        if (!IsLostShown || _winRoutine != null) return false;
        IsLostShown = false;
        World.Seam<IStageHud>().ShowInGameUi(true);
        ClearBoss();
        var stage = Stage;
        stage?.StopAllGuns();
        stage?.OnLoseBoss();
        return true;
    }

    private void ContinueBossPaid(AdPlacement placement)
    {
        // a boss that died under the lose panel has its win on the way: nothing to continue
        if (!IsLostShown || _winRoutine != null || currentBoss == null) return;
        var panel = Panel;
        panel.Hide();
        panel.ClearBossReward();
        IsLostShown = false;
        var dragons = World.Seam<IBossDragons>();
        dragons.AliveAllEliteDragon();
        dragons.RestartAllEliteGuns();
        if (Stage is { } stage)
        {
            stage.ClearTimeOver();
            stage.ExtraStageTime();
        }
        ResumeBoss();
    }

    private void DoubleRewardPaid(AdPlacement placement)
    {
        if (!IsWinShown) return;
        var panel = Panel;
        panel.Hide();
        panel.ClearBossReward();
        World.Seam<IStageWallet>().UpdateCurrency(CurrencyType.GOLD, placement.rewardAmount, CurrencyFrom.ADS_REWARD);
        LeaveWin();
    }

    // ---------- hunt ----------

    /// <summary>Starts a hunt fight with entry <paramref name="id"/> when it is beaten and has a turn, and no fight is on.</summary>
    public bool FightHunt(int id)
    {
        var stage = Stage;
        if (stage == null || stage.bossId != -1 || stage.isStageLose || isBossAppear || _winRoutine != null) return false;
        if (!CheckExist(id) || !CheckTurnFightBoss(id)) return false;
        stage.EnterBossHunt(id);
        return true;
    }

    /// <summary>Refills hunt turns after a Return and saves.</summary>
    public void OnReturn()
    {
        var t = Tuning;
        var list = bossesProfile.huntList;
        for (int i = 0; i < list.Count; i++)
            if (list[i].numberTurn < t.maxNumberTurnFightBossForReturn) list[i].numberTurn += t.numberTurnFightBossReward;
        SaveData();
        HuntListChanged?.Invoke();
    }

    /// <summary>The hunt list is refilled from the record (the screen listens).</summary>
    public void UpdateBossHuntList() => HuntListChanged?.Invoke();

    /// <summary>Developer shortcut: boss <paramref name="id"/> beaten once more; the next boss appended after the newest.</summary>
    public void AddBoss(int id)
    {
        var entry = bossesProfile.getBossData(id);
        if (entry == null) return;
        entry.unlock = true;
        entry.winCount++;
        if (id == bossesProfile.huntList.Count - 1) bossesProfile.AddtoHuntList(new BossData(id + 1));
        SaveData();
        HuntListChanged?.Invoke();
    }

    public void AddAllBoss()
    {
        for (int i = 0; i < AddAllCount; i++) AddBoss(i);
    }
}
