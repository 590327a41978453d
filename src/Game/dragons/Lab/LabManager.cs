using System.Collections;
using Engine;
using Game.Battle;
using Game.Foundation;
using Game.Hud;

namespace Game.Dragons;

/// <summary>
/// The lab: sixteen permanent upgrades bought with gems and stones. Holds the saved levels, turns them into the
/// game-wide values others read (dragon limits, egg stock and refill, rush limits, chances, loop periods, return and
/// time-away rates), fills the egg stock at load, starts the battle of a continued game, and runs the automatic hatch
/// and fusion loops, which take turns with auto-play through the shared guards.
/// </summary>
public sealed partial class LabManager : SingletonBehaviour<LabManager>, IStageLab
{
    public const int DefaultMaxNormalDragon = 10, DefaultMaxEliteDragon = 2, DefaultMaxEgg = 10;
    /// <summary>Stages a rush jumps before any lab level.</summary>
    public const int DefaultNumberStageRush = 10;
    /// <summary>Seconds to refill one egg before the lab's first level (and while a scene has no lab).</summary>
    public const float DefaultHatchingTime = 5.5f;

    public LabProfile? labProfile;
    public int maxNormalDragon = DefaultMaxNormalDragon;
    public int maxEliteDragon = DefaultMaxEliteDragon;
    public int maxEgg = DefaultMaxEgg;
    public float hatchingTime = DefaultHatchingTime;
    public float autoHatchTime = 50f;
    public float autoFushionTime = 70f;
    public float doubleFusionRate;
    public float hatchTier_2_Rate;
    public int numberSkipStage;
    public float ratioSkipStage;
    public float offlineRate = 0.4f;
    public float offlineSpeed = 0.4f;
    public int maxRush;
    public float rushCoolDown = 5400f;
    public int numberStageRush = DefaultNumberStageRush;
    public int maxNumberStageRushExtra;
    public float maxStackFightTime = 75600f;
    public float maxStackAutoTime = 28800f;
    public bool isStop;
    public Routine? hatchLoop, fusionLoop;

    /// <summary>The lab table (the shipped one unless a test or the data hub set another).</summary>
    public LabConfig labConfig = null!;

    private Routine? _starter, _timeOff;

    /// <summary>Hatch and fusion steps carried out by the loops (read by tests and the developer log).</summary>
    public int hatchPresses, fusionSteps;

    protected override void OnSingletonCreate()
    {
        labConfig ??= LabConfig.Shipped();
        World.Seams.Serve<IStageLab>(this);
        World.Seams.Serve<IHudLab>(this);
    }

    protected override void OnDestroyed()
    {
        World.Seams.Withdraw<IStageLab>(this);
        World.Seams.Withdraw<IHudLab>(this);
        base.OnDestroyed();
    }

    // the stage flow's freeze pauses the loops too, and its rush and return read the lab's values
    void IStageLab.StopLab() => Stop();
    void IStageLab.ResumeLab() => Resume();
    int IStageLab.NumberStageRush => numberStageRush;
    int IStageLab.MaxNumberStageRushExtra => maxNumberStageRushExtra;
    float IStageLab.RatioSkipStage => ratioSkipStage;
    int IStageLab.NumberSkipStage => numberSkipStage;

    /// <summary>The guards shared by auto-play's steps and the lab's loops; both free at start.</summary>
    public AutoStatus autoHatchStatus = AutoStatus.DONE;
    public AutoStatus autoFusionStatus = AutoStatus.DONE;

    private bool LevelRequired => World.Seam<IFieldStage>().LevelRequired;
    private bool AutoAllowed => World.Seam<IAutoStepGate>().AllowAuto;

    // ---------- load and save ----------

    public void LoadData()
    {
        labConfig ??= LabConfig.Shipped();
        if (SaveStore.TryRead(SavingKey.LAB, out LabProfile? saved) && saved != null)
        {
            saved.labDataList ??= new();
            saved.labDataList.RemoveAll(d => d == null);
            labProfile = saved;
            // items added to the table after the record was saved start at level 0
            for (int i = 0; i < labConfig.RowCount; i++)
                if (labProfile.Get(i) == null) labProfile.labDataList.Add(new LabData(i, 0, 0));
        }
        else labProfile = NewProfile(labConfig);

        ApplyAllLab();

        World.Seam<IEggButton>().FillEggStock(maxEgg);

        if (World.Seam<IFieldTutorial>().TutorialComplete)
        {
            World.Seam<IInGameOffer>().ShowSaleItemPopupInGame();
            World.Seam<ITimeAway>().OfflineFight();
            StartLoops();
        }

        if (DragonProfileManager.Instance?.isUnLockDragon() == true)
        {
            World.Seam<IStageStart>().StartCurrentStageIfIdle();
            if (LevelRequired) World.Seam<IFieldHud>().StartUpdateStageTime();
        }

        StopRoutine(_timeOff);
        _timeOff = StartRoutine(C_SaveTimeOff());
    }

    public static LabProfile NewProfile(LabConfig table)
    {
        var p = new LabProfile();
        for (int i = 0; i < table.RowCount; i++) p.labDataList.Add(new LabData(i, 0, 0));
        return p;
    }

    public void SaveData()
    {
        if (labProfile != null) SaveStore.Save(SavingKey.LAB, labProfile);
    }

    private IEnumerator C_SaveTimeOff()
    {
        while (true)
        {
            World.Seam<ITimeAway>().SaveTimeOff();
            yield return Wait.Seconds(1f);
        }
    }

    // ---------- items ----------

    public void ApplyAllLab()
    {
        if (labProfile == null) return;
        // the load runs before the rush record is loaded: only a purchase adds a rush charge
        foreach (var item in labProfile.labDataList) ApplyLab(item, addRushCharge: false);
    }

    /// <summary>Sets the value of one item from its row: base + factor × (gem levels + stone levels).</summary>
    public void ApplyLab(LabData labData) => ApplyLab(labData, addRushCharge: true);

    private void ApplyLab(LabData labData, bool addRushCharge)
    {
        if (labData.id > 15 || labData.id < 0 || labData.id >= labConfig.RowCount) return;
        var row = labConfig.dataArray[labData.id];
        float x = row.basestat + row.factorstat * (labData.gemLevel + labData.stoneLevel);
        switch ((LabType)labData.id)
        {
            case LabType.INCREASE_NORMAL_DRAGON: maxNormalDragon = Round(x); break;
            case LabType.INCREASE_ELITE_DRAGON: maxEliteDragon = Round(x); break;
            case LabType.INCREASE_MAX_RUSH:
                maxRush = Round(x);
                var rush = World.Seam<IRushCharges>();
                if (addRushCharge && rush.IsLoaded)
                {
                    rush.Stack += 1;
                    World.Seam<IFieldHud>().UpdateRushNumberText();
                }
                break;
            case LabType.REDUCE_RUSH_COOLDOWN: rushCoolDown = x; break;
            case LabType.INCREASE_RUSH_STAGE: numberStageRush = Round(x); break;
            case LabType.ADDITIONAL_RUSH_STAGE: maxNumberStageRushExtra = Round(x); break;
            case LabType.REDUCE_HATCHING_TIME: hatchingTime = x; break;
            case LabType.INCREASE_MAX_EGG: maxEgg = Round(x); break;
            case LabType.DOUBLE_EVOLUTION_FUSHION: doubleFusionRate = x; break;
            case LabType.HATCH_TIER_2_DRAGON: hatchTier_2_Rate = x; break;
            case LabType.AUTO_HATCH: autoHatchTime = x; break;
            case LabType.AUTO_FUSHION: autoFushionTime = x; break;
            case LabType.SKIP_START_STAGE_1: ratioSkipStage = x; break;
            case LabType.SKIP_START_STAGE_2: numberSkipStage = Round(x); break;
            case LabType.INCREASE_OFFLINE_FIGHT_REWARD_RATE: offlineRate = x; break;
            case LabType.INCREASE_OFFLINE_FIGHT_SPEED: offlineSpeed = x; break;
        }
    }

    /// <summary>To the nearest whole number, halves to the even neighbour.</summary>
    public static int Round(float x) => (int)MathF.Round(x, MidpointRounding.ToEven);

    public LabConfigData? Row(LabType type) => (uint)type < (uint)labConfig.RowCount ? labConfig.dataArray[(int)type] : null;

    public LabData? Item(LabType type) => labProfile?.Get((int)type);

    public bool CanBuyGem(LabType type) => Item(type) is { } d && Row(type) is { } r && d.gemLevel < r.maxgemlevelup;
    public bool CanBuyStone(LabType type) => Item(type) is { } d && Row(type) is { } r && d.stoneLevel < r.maxstonelevelup;

    /// <summary>
    /// Buys the next gem level: the gems are taken and the new level saved and applied in one step; nothing when the
    /// level is capped or the wallet refuses.
    /// </summary>
    public bool BuyGemLevel(LabType type)
    {
        if (!CanBuyGem(type)) return false;
        var item = Item(type)!;
        int price = LabFormula.GetGem(Row(type)!, item.gemLevel);
        if (!World.Seam<ILabWallet>().Pay(CurrencyType.GEM, price)) return false;
        item.UpdradeGemLevel();
        Bought(item);
        return true;
    }

    /// <summary>Buys the next stone level, as <see cref="BuyGemLevel"/> with stones.</summary>
    public bool BuyStoneLevel(LabType type)
    {
        if (!CanBuyStone(type)) return false;
        var item = Item(type)!;
        int price = LabFormula.GetStone(Row(type)!, item.stoneLevel);
        if (!World.Seam<ILabWallet>().Pay(CurrencyType.STONE, price)) return false;
        item.UpdradeStoneLevel(labConfig);
        Bought(item);
        return true;
    }

    private void Bought(LabData item)
    {
        SaveData();
        ApplyLab(item);
        // the rush charge the item just added must outlive a restart
        if (item.id == (int)LabType.INCREASE_MAX_RUSH) World.Seam<IRushCharges>().SaveRush();
    }

    // ---------- loops ----------

    public void StartLoops()
    {
        StopRoutine(_starter);
        _starter = StartRoutine(C_StartLoops());
    }

    private IEnumerator C_StartLoops()
    {
        StopLoops();
        hatchLoop = StartRoutine(C_HatchLoop());
        yield return Wait.Seconds(0.2f);
        fusionLoop = StartRoutine(C_FusionLoop());
        _starter = null;
    }

    private void StopLoops()
    {
        StopRoutine(hatchLoop);
        StopRoutine(fusionLoop);
        hatchLoop = fusionLoop = null;
    }

    public void Stop()
    {
        if (isStop) return;
        isStop = true;
        StopRoutine(_starter);
        _starter = null;
        StopLoops();
    }

    public void Resume()
    {
        if (!isStop) return;
        isStop = false;
        if (LevelRequired) StartLoops();
    }

    public bool LoopsRunning => hatchLoop is { IsDone: false } || fusionLoop is { IsDone: false } || _starter is { IsDone: false };

    private IEnumerator C_HatchLoop()
    {
        while (true)
        {
            yield return Wait.Seconds(autoHatchTime);
            if (!AutoAllowed) continue;
            while (autoHatchStatus == AutoStatus.PLAYING) yield return Wait.EndOfFrame;
            autoHatchStatus = AutoStatus.PLAYING;
            hatchPresses++;
            try { PressEgg(); }
            finally { autoHatchStatus = AutoStatus.DONE; }
        }
    }

    private IEnumerator C_FusionLoop()
    {
        while (true)
        {
            yield return Wait.Seconds(autoFushionTime);
            if (!AutoAllowed) continue;
            while (autoFusionStatus == AutoStatus.PLAYING) yield return Wait.EndOfFrame;
            autoFusionStatus = AutoStatus.PLAYING;
            fusionSteps++;
            try { DragonManager.Instance?.FusionNormalDragon(); }
            finally { autoFusionStatus = AutoStatus.DONE; }
        }
    }

    /// <summary>The egg button's click: the HUD's handlers, or the field's egg stand-in where there is no HUD.</summary>
    private void PressEgg() => World.Seam<IEggButton>().PressEgg();
}

/// <summary>How the lab is paid. The wallet answers; without one nothing can be bought.</summary>
public interface ILabWallet
{
    /// <summary>
    /// Takes a price and writes the debit to disk before returning, so the level the lab saves next never reaches disk
    /// without it; false when it cannot be paid (nothing taken).
    /// </summary>
    bool Pay(CurrencyType type, int price);

    public static readonly ILabWallet None = new Nothing();

    private sealed class Nothing : ILabWallet
    {
        public bool Pay(CurrencyType type, int price) => false;
    }
}
