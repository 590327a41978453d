using Engine;
using Engine.Tweening;
using Game.Battle;
using Game.Dragons;
using Game.Hud;
using Game.Progression;
using Game.ShopServices;
using Game.Weapons;

namespace Game.Foundation;

/// <summary>
/// The data hub of the game scene: every configuration table, the three fusion-rate lists, the flag that says whether
/// saved records may be read (<see cref="FirstStart"/>), and the one fixed order in which every owner loads its saved
/// record before the scene's first frame. A later hub replaces an earlier one.
/// </summary>
public sealed class DataManager : SingletonBehaviour<DataManager>
{
    // ---- configuration tables ----
    // The hub holds every table; each feature's set is read from data/ by its own loader. A feature's tables join
    // here with one line each in TakeTables. Still to join as their features land: stageConfig, waveConfig,
    // specialEnemyConfig, attributeConfig, returnRewardConfig (battle, once the stage flow holds its set), labConfig,
    // dailyRewardConfig, OnlineRewardConfig, propertyConfig, achievementConfig, dailyMissionConfig, missionConfig,
    // tutorialMissionConfig, levelRewardConfig, bossConfig, enemyVisualDataList, bossVisualDataList,
    // rewardVisualDataList, luckyWheelConfig, EnemyBulletSpritesList, newUserRewardDataList, hourLoginDataList.
    public DragonConfig dragonConfig = new();
    public GunConfig gunConfig = new();
    public BulletConfig bulletConfig = new();
    public SpecialEnemyGunConfig specialEnemyGunConfig = new();
    public FusionRatingConfig fusionRatingConfig = new();
    public NormalLevelRequireConfig normalLevelRequireConfig = new();
    public EliteLevelRequireConfig EliteLevelRequireConfig = new();
    public DragonFormulaConfig dragonFormulaConfig = new();
    public EvolutionPropertiesConfig evolutionPropertiesConfig = new();
    public EvolutionRequireConfig evolutionRequireConfig = new();
    public DragonVisualDataList dragonVisualDataList = new();
    public DragonTypeVisualList dragonTypeVisualList = new();

    /// <summary>Rows of the dragon table that are normal dragons (type 0).</summary>
    public int NormalDragonCount
    {
        get
        {
            int n = 0;
            foreach (var row in dragonConfig.dataArray) if (row.type == 0) n++;
            return n;
        }
    }

    /// <summary>Rows of the dragon table that are elites (type other than 0).</summary>
    public int EliteDragonCount => dragonConfig.RowCount - NormalDragonCount;

    // ---- derived lists: filled once at start, never changed afterwards ----
    public List<float> lowFusionRateList = new();
    public List<float> normalFusionRateList = new();
    public List<float> highFusionRateList = new();

    protected override bool KeepFirst => false;

    /// <summary>1 once a game-scene load has finished ("FIRST_START" exists), else 0. Setting writes the flag.</summary>
    public static int FirstStart
    {
        get => PrefsStore.HasKey(SavingKey.FIRST_START) ? 1 : 0;
        set => PrefsStore.SetInt(SavingKey.FIRST_START, value);
    }

    /// <summary>Names of the load steps in the order they ran (tests and the developer log read it).</summary>
    internal Action<string>? stepStarted;
    /// <summary>Stand-ins for owners, by step name (tests).</summary>
    internal Dictionary<string, Action>? stepOverrides;

    protected override void OnSingletonCreate()
    {
        World.Get<Tweens>().SetCapacity(1000, 100, 64);
        TakeTables();
    }

    /// <summary>The world's table sets (read from data/ on first use), under the hub's field names.</summary>
    private void TakeTables()
    {
        var dragons = DragonTables.Of(World);
        dragonConfig = dragons.dragonConfig;
        dragonFormulaConfig = dragons.dragonFormulaConfig;
        fusionRatingConfig = dragons.fusionRatingConfig;
        normalLevelRequireConfig = dragons.normalLevelRequireConfig;
        EliteLevelRequireConfig = dragons.EliteLevelRequireConfig;
        evolutionPropertiesConfig = dragons.evolutionPropertiesConfig;
        evolutionRequireConfig = dragons.evolutionRequireConfig;
        dragonVisualDataList = dragons.dragonVisualDataList;
        dragonTypeVisualList = dragons.dragonTypeVisualList;

        var weapons = WeaponTables.Current;
        gunConfig = weapons.gunConfig;
        bulletConfig = weapons.bulletConfig;
        specialEnemyGunConfig = weapons.specialEnemyGunConfig;
    }

    protected override void OnFirstFrame()
    {
        if (IsIntroShowing()) return;
        LoadDataAll();
        InitFushionRateList();
    }

    // the intro's demonstration battle uses the tables but no saved records
    private static bool IsIntroShowing() => IntroManager.Instance is { isShowIntro: true };

    /// <summary>The odds list of a rate type: HIGH, NORMAL, otherwise (LOW, NONE) the low list.</summary>
    public List<float> GetListFusionRate(FusionRateType type) => type switch
    {
        FusionRateType.HIGH => highFusionRateList,
        FusionRateType.NORMAL => normalFusionRateList,
        _ => lowFusionRateList,
    };

    /// <summary>
    /// Every owner loads its saved record, in this fixed order: a later loader may read what an earlier one loaded.
    /// An owner that is missing or fails writes one error line and the order goes on. Owners join at their place.
    /// </summary>
    public void LoadDataAll()
    {
        Step("MailBoxManager.LoadData", MailBoxManager.Instance is { } mail ? mail.LoadData : null);
        Step("WatchAdsManager.LoadData", WatchAdsManager.Instance is { } watchAds ? watchAds.LoadData : null);
        Step("Achieve.LoadData", Achieve.Instance is { } achieve ? achieve.LoadData : null); // also the hatch count
        Step("TutorialManager.LoadData", Hud.TutorialManager.Instance is { } tutorial ? tutorial.LoadData : null);
        Step("CurrencyManager.LoadData", CurrencyManager.Instance is { } wallet ? wallet.LoadData : Missing);
        Step("DailyRewardManager.LoadData", DailyRewardManager.Instance is { } daily ? daily.LoadData : null);
        Step("NewUserRewardManager.LoadData", NewUserRewardManager.Instance is { } newUser ? newUser.LoadData : null);
        Step("HourLoginManager.LoadData", HourLoginManager.Instance is { } hour ? hour.LoadData : null);
        Step("DailyQuestManager.LoadData", DailyQuestManager.Instance is { } quests ? quests.LoadData : null);
        Step("PlayerProfile.LoadData", PlayerProfile.Instance is { } track ? track.LoadData : null);
        Step("StageManager.LoadData", StageManager.Instance is { } stage ? () => stage.LoadData(FirstStart == 1) : null);
        Step("DragonProfileManager.LoadData", DragonProfileManager.Instance is { } profiles ? profiles.LoadData : null); // puts dragons back
        Step("LabManager.LoadData", LabManager.Instance is { } lab ? lab.LoadData : null);
        Step("AutoPlayGameManager.LoadData", AutoPlayGameManager.Instance is { } auto ? auto.LoadData : null);
        Step("SpeedUpManager.LoadData", SpeedUpManager.Instance is { } speed ? speed.LoadData : null);
        Step("RushManager.LoadData", Game.Hud.RushManager.Instance is { } rush ? rush.LoadData : null);
        Step("BossManager.LoadData", BossManager.Instance is { } bosses ? bosses.LoadData : null);
        Step("RewardChestManager.LoadData", RewardChestManager.Instance is { } chest ? chest.LoadData : null);
        Step("SignManager.CheckAll", Hud.SignManager.Instance is { } signs ? signs.CheckAll : null);
        Step("FirstStart", () => FirstStart = 1);
    }

    // marks an owner that should exist but does not: the step reports it instead of running
    private static readonly Action Missing = () => throw new InvalidOperationException("its manager is not in the scene");

    private void Step(string name, Action? load)
    {
        if (stepOverrides != null && stepOverrides.TryGetValue(name, out var stand)) load = stand;
        if (load == null) return; // its owner has not been written yet
        stepStarted?.Invoke(name);
        try { load(); }
        catch (Exception e) { Log.Caught($"Load step {name} failed: {e.GetType().Name}: {e.Message}", e); }
    }

    /// <summary>Copies the three rate columns of the fusion table, in row order, into the three lists.</summary>
    public void InitFushionRateList() => fusionRatingConfig?.CopyRates(lowFusionRateList, normalFusionRateList, highFusionRateList);
}
