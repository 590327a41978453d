using Engine;
using Engine.UI;
using Game.Dragons;
using Game.Foundation;
using Game.Progression;
using Game.ShopServices;

namespace Game.Hud;

/// <summary>The saved progress of the tutorial, written whole under "TUTORIAL".</summary>
public sealed class TutorialProfile
{
    public int missionIndex;
    public bool isCompleted;
    public bool isSkip;
    /// <summary>Kept for the record's shape; always 0.</summary>
    public float delayShowMissionrewarPopUp;
    /// <summary>One mission per table row, in row order.</summary>
    public List<Mission> missionList = new();

    public void AddMission(Mission mission) => missionList.Add(mission);

    /// <summary>Position of that very mission object, -1 when it is not in the chain.</summary>
    public int FindIndex(Mission mission)
    {
        for (int i = 0; i < missionList.Count; i++)
            if (ReferenceEquals(missionList[i], mission)) return i;
        return -1;
    }
}

/// <summary>
/// The tutorial: a fixed chain of missions from the tutorial table, one current at a time. A finished current step
/// shows its rewards in the reward popup; only the claim of that very list moves the chain on, so another feature's
/// Claim list never advances it. The step index opens the HUD's features one by one (the unlock rules below); past
/// the last row the tutorial is complete. Without an instance in the scene the HUD treats the tutorial as complete.
/// </summary>
public partial class TutorialManager : SingletonBehaviour<TutorialManager>, IAnalyticsTutorial
{
    public const int RewardSortOrder = 9;
    /// <summary>Steps after which the dragon screen closes itself before the reward shows.</summary>
    public const int DragonScreenLastStep = 29, EliteScreenLastStep = 33;

    /// <summary>Mission index with the player-reward button opened early.</summary>
    public const int PlayerRewardStep = 35;
    /// <summary>Mission index during which the rush button stays fully shown.</summary>
    public const int RushTimerStep = 38;
    /// <summary>Best-stage threshold of the boss hunt (shown stage above it opens the hunt).</summary>
    public const int HuntBossStage = 34;

    /// <summary>None until the central load: before it the tutorial counts as complete, as without a manager.</summary>
    public TutorialProfile? tutorialProfile;
    /// <summary>A reward popup was asked for the current step since this scene started (not saved).</summary>
    public bool isShowReward;
    /// <summary>A save is pending for the end of this frame.</summary>
    public bool isSaveData;
    /// <summary>Steps of the tutorial table; a manager made without a table has none, and is complete.</summary>
    public int missionCount;

    private Action<object?>? _onMissionChange, _onStageWin;
    private Action<System.Collections.IList>? _onGranted;
    private RewardPopup? _grantSource;
    private bool _armed, _loaded;
    private Routine? _saver;

    int IAnalyticsTutorial.TutorialStep => tutorialProfile?.missionIndex ?? 0;

    public TutorialProfile? profile => tutorialProfile;
    public int MissionIndex => tutorialProfile?.missionIndex ?? int.MaxValue;
    private bool Skipped => tutorialProfile?.isSkip ?? false;
    private static bool L => World.CurrentOrNull?.Seam<IHudStage>().LevelRequired ?? false;

    // ---------- life ----------

    protected override void OnSingletonCreate()
    {
        World.Seams.Serve<IAnalyticsTutorial>(this);
        ServeFieldSeams();
        // the stage flow's own tutorial step after every passed stage: count the stage reached, push the locks
        if (EventDispatcher.Instance is { } bus) bus.RegisterListener(EventID.STAGE_WIN, _onStageWin ??= _ => OnStageWin());
    }

    protected override void OnDestroyed()
    {
        World.Seams.Withdraw<IAnalyticsTutorial>(this);
        WithdrawFieldSeams();
        if (_onStageWin != null && EventDispatcher.HasInstance()) EventDispatcher.Instance?.RemoveListener(EventID.STAGE_WIN, _onStageWin);
        Disarm();
        FlushPending();
        base.OnDestroyed();
    }

    protected override void OnAppPause(bool paused)
    {
        if (paused) FlushPending();
    }

    protected override void OnAppQuit() => FlushPending();

    private TutorialTables Tables => TutorialTables.Of(World);

    // ---------- load ----------

    /// <summary>Restores the chain (or builds a new one), arms it once per scene and pushes the locks.</summary>
    public void LoadData()
    {
        missionCount = Tables.RowCount;
        if (!_loaded)
        {
            _loaded = true;
            if (DataManager.FirstStart == 1 && SaveStore.TryRead(SavingKey.TUTORIAL, out TutorialProfile? saved) && saved != null)
            {
                saved.missionList ??= new List<Mission>();
                saved.missionList.RemoveAll(m => m == null);
                foreach (var m in saved.missionList) m.rewardList ??= new List<Reward>();
                saved.missionIndex = Math.Max(0, saved.missionIndex);
                tutorialProfile = saved;
                // a record older than a grown table gets the new rows' missions appended
                if (!saved.isCompleted) AppendMissions(saved);
            }
            else
            {
                tutorialProfile = new TutorialProfile();
                if (TutorialStart.Of(World).Complete) tutorialProfile.missionIndex = missionCount;
                else
                {
                    InitMission(tutorialProfile);
                    if (GameConfiguration.Instance?.isVipUser == true) ShopServices.VipUserManager.Instance?.ShowPopup();
                }
                SaveData();
            }
        }

        if (IsComplete()) CompleteTutorial();
        else
        {
            // the HUD may have looked before the load, when the tutorial still counted as complete
            UIManager.Instance?.btnDragonCollectionIG?.GameObject.SetActive(false);
            Arm();
        }
        CheckLockUI();
    }

    /// <summary>A new chain: one mission per table row, with the kind's starting count.</summary>
    public void InitMission(TutorialProfile target)
    {
        target.missionList.Clear();
        AppendMissions(target);
    }

    private void AppendMissions(TutorialProfile target)
    {
        var rows = Tables.tutorialMissionConfig.dataArray;
        for (int i = target.missionList.Count; i < rows.Length; i++)
        {
            var row = rows[i];
            var type = (MissionType)row.missionid;
            target.AddMission(new Mission(type, row.requiment, TutorialTables.Rewards(row), InitialProgress(type), false));
        }
    }

    /// <summary>Level and stage kinds start at 1 (a level or stage the player already has); every other kind at 0.</summary>
    public static int InitialProgress(MissionType type) => type switch
    {
        MissionType.LEVEL_UP_TIER_8_DRAGON or MissionType.LEVEL_UP_TIER_9_DRAGON or MissionType.LEVEL_UP_TIER_10_DRAGON
            or MissionType.UP_TO_LEVEL or MissionType.LEVEL_UP_ELITE_DRAGON or MissionType.REACH_STAGE => 1,
        _ => 0,
    };

    // once per scene: a second load never registers a second counter, so one event counts once
    private void Arm()
    {
        if (_armed || tutorialProfile is not { } p) return;
        _armed = true;
        if (EventDispatcher.Instance is { } bus) bus.RegisterListener(EventID.ON_MISSION_CHANGE, _onMissionChange ??= v => { if (v is Mission m) OnMissionChange(m); });
        if (PopupManager.Instance?.rewardPopup is RewardPopup popup)
        {
            _grantSource = popup;
            popup.ListGranted += _onGranted ??= OnListGranted;
        }
        // every mission of the chain counts from now on; each posts its change once here
        foreach (var m in p.missionList)
            if (!m.isSendReward) m.listenEvent();
        ShowCurrentStep();
    }

    private void Disarm()
    {
        if (!_armed) return;
        _armed = false;
        if (_onMissionChange != null && EventDispatcher.HasInstance()) EventDispatcher.Instance?.RemoveListener(EventID.ON_MISSION_CHANGE, _onMissionChange);
        if (_grantSource != null && _onGranted != null) _grantSource.ListGranted -= _onGranted;
        _grantSource = null;
        if (tutorialProfile != null)
            foreach (var m in tutorialProfile.missionList) m.StopListening();
    }

    // ---------- the chain ----------

    /// <summary>The mission at the current index, or none past the list.</summary>
    public Mission? CurrentMission
    {
        get
        {
            var p = tutorialProfile;
            return p != null && p.missionIndex >= 0 && p.missionIndex < p.missionList.Count ? p.missionList[p.missionIndex] : null;
        }
    }

    /// <summary>A count of a chain mission: the current one, when finished, asks for its reward; the guide follows.</summary>
    public void OnMissionChange(Mission mission)
    {
        var p = tutorialProfile;
        if (p == null) return;
        int index = p.FindIndex(mission);
        if (index < 0) return;
        if (index == p.missionIndex && mission.IsFinish() && !mission.isSendReward)
        {
            if (index < missionCount)
            {
                if (index is DragonScreenLastStep or EliteScreenLastStep)
                {
                    DragonUI.Instance?.Hide(1f);
                    var ui = UIManager.Instance;
                    ui?.HideFeatures();
                    ui?.HideCountDown();
                }
                Reward(Tables.Row(index)?.delayshowpopup ?? 0f);
            }
            else Log.Error("MissionIndex OutOfRange");
        }
        UpdateGuildText();
        SaveData();
    }

    /// <summary>Shows the finished current step's rewards once per scene; a step without rewards moves on at once.</summary>
    public void Reward(float delay)
    {
        var mission = CurrentMission;
        if (mission == null || !mission.IsFinish() || mission.isSendReward) return;
        HideStepGuide(MissionIndex);
        if (mission.rewardList.Count == 0)
        {
            GotoNextMission();
            return;
        }
        if (isShowReward) return;
        isShowReward = true;
        PopupManager.Instance?.ShowRewardPopup(mission.rewardList, Math.Max(0f, delay), RewardPopupOrder(), false, true);
    }

    /// <summary>
    /// A step finished inside the dragon or lab screen, or in a booster's popup, shows its rewards over that screen,
    /// where the player looks.
    /// </summary>
    private static int RewardPopupOrder()
    {
        int order = RewardSortOrder;
        if (LabUi.Instance?.IsOpen == true) order = Math.Max(order, LabScreenBuilder.CanvasOrder + 1);
        if (DragonUI.Instance?.IsOpen == true) order = Math.Max(order, DragonScreenBuilder.ScreenOrder + 1);
        if (PopupManager.Instance is { } popups)
            foreach (var p in popups.arrPopups)
                if (p != null && p != popups.rewardPopup && p.IsShow() && (p.canvas ?? p.GetComponent<UiCanvas>()) is { } c && c.SortingOrder < RewardPopupMaxOrder)
                    order = Math.Max(order, c.SortingOrder + 1);
        return order;
    }

    // the update screen, the edition gift and the store's dialog stay over the reward
    private const int RewardPopupMaxOrder = 17;

    // only the claim of the current step's own list moves the chain
    private void OnListGranted(System.Collections.IList granted)
    {
        var mission = CurrentMission;
        if (mission == null || !isShowReward || !ReferenceEquals(granted, mission.rewardList)) return;
        OnBtnClaimRewardClick();
        // the popup's grant is written in this step (also at quit): the chain must not offer the same rewards again
        if (isSaveData) WriteNow();
    }

    /// <summary>The step's rewards were claimed: on to the next step.</summary>
    public void OnBtnClaimRewardClick() => GotoNextMission();

    public void GotoNextMission()
    {
        var p = tutorialProfile;
        if (p == null || IsComplete()) return;
        var ui = UIManager.Instance;
        ui?.playerProfile?.SetActive(false);
        if (PopupManager.Instance is { } popups && popups.GetPopup<PlayerProfileUi>() is { } profile && profile.IsShow())
            popups.HidePopup<PlayerProfileUi>();
        World.Seam<IFieldInput>().canControl = true;
        // what the step's guide hid (the egg button, the lists) comes back with it
        HideStepGuide(p.missionIndex);
        isShowReward = false;
        World.Seam<ITutorialCover>().Transparent(1f);

        p.missionIndex++;
        if (IsComplete())
        {
            CheckLockUI();
            SaveData();
            CompleteTutorial();
            RewardChestManager.Instance?.CreateReward();
            EventDispatcher.Instance?.PostEvent(EventID.TUTORIAL_COMPLETE);
            return;
        }
        AnalyticsManager.Instance?.LogEventPassedStepOfUser(p.missionIndex);
        if (CurrentMission is { } next) OnMissionChange(next);
        ShowCurrentStep();
        CheckLockUI();
        SaveData();
    }

    /// <summary>Run at the end of the chain and at every load of a completed tutorial.</summary>
    public void CompleteTutorial()
    {
        Disarm();
        AnalyticsManager.Instance?.LogEventTutorialComplete();
        TutorialGuideEnded();
        if (tutorialProfile is { } p && !p.isCompleted)
        {
            p.isCompleted = true;
            SaveData();
        }
        var ui = UIManager.Instance;
        ui?.ShowOnlineRewardGO();
        if (ui?.btnDragonCollectionIG is { } collection && World.Seams.OwnerOf(typeof(IDragonCollectionScreen)) != null)
            collection.GameObject.SetActive(true);
    }

    /// <summary>The player skipped the guidance: the chain goes on, only the pointer and cover stay away.</summary>
    public void SkipTutorial()
    {
        if (tutorialProfile is not { } p || p.isSkip || !CanSkip()) return;
        p.isSkip = true;
        HideStepGuide(p.missionIndex);
        TutorialGuideEnded();
        SaveData();
    }

    partial void SkipPressed() => SkipTutorial();

    /// <summary>The guide panel's text: the step's text and its progress.</summary>
    public string GuideText()
    {
        var mission = CurrentMission;
        if (mission == null) return "";
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} ({1}/{2})", GuideContent(),
            Math.Min(mission.current, mission.requirement), mission.requirement);
    }

    /// <summary>The current step's text in the player's language, without its progress (the guide panel adds it).</summary>
    public string GuideContent()
    {
        var row = Tables.Row(MissionIndex);
        if (CurrentMission == null || row == null) return "";
        return LocalisationSystem.Lookup(row.content) ?? row.content;
    }

    public void UpdateGuildText()
    {
        if (IsComplete() || CurrentMission is not { } mission) return;
        UpdateStepGuide(MissionIndex, mission.current, mission.requirement);
    }

    private void ShowCurrentStep()
    {
        // a finished step waits for its claim without a pointer
        if (IsComplete() || CurrentMission is not { } mission || (mission.IsFinish() && isShowReward)) return;
        ShowStepGuide(MissionIndex, GuideContent(), mission.current, mission.requirement);
    }

    // the stage flow's step after a passed stage: the first REACH_STAGE mission follows the stage reached
    private void OnStageWin()
    {
        if (_armed && tutorialProfile is { } p)
        {
            int stageId = World.Seam<IHudStage>().CurrentStageId;
            foreach (var m in p.missionList)
            {
                if (m.type != MissionType.REACH_STAGE) continue;
                if (m.current < stageId) EventDispatcher.Instance?.PostEvent(EventID.REACH_STAGE);
                break;
            }
        }
        CheckLockUI();
    }

    // ---------- saving ----------

    /// <summary>Schedules the one save of this frame.</summary>
    public void SaveData()
    {
        if (isSaveData) return;
        isSaveData = true;
        if (_saver is { IsDone: false } || !IsLive) return; // not live: the pause, quit or destroy flush writes it
        _saver = StartRoutine(C_SaveAtEndOfFrame());
    }

    private System.Collections.IEnumerator C_SaveAtEndOfFrame()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            if (isSaveData) WriteNow();
        }
    }

    public void WriteNow()
    {
        isSaveData = false;
        if (tutorialProfile != null) SaveStore.Save(SavingKey.TUTORIAL, tutorialProfile);
    }

    private void FlushPending()
    {
        if (isSaveData) WriteNow();
    }

    // ---------- unlock rules ----------

    public bool IsComplete()
    {
        var p = tutorialProfile;
        if (p == null) return true;
        return p.missionIndex >= missionCount || (p.isCompleted && L);
    }

    public bool IsSkip() => Skipped;
    public bool CanSkip() => MissionIndex > 1;
    public bool IsFirstMisionMerge() => MissionIndex < 2;
    public bool AllowUnlockSetting() => Skipped || IsComplete();
    public bool AllowUnlockFeature() => Skipped || MissionIndex > 26 || IsComplete();
    public bool AllowUnlockDragon() => Skipped || MissionIndex > 26 || IsComplete();
    public bool AllowShowUi() => Skipped || MissionIndex > 26 || IsComplete();
    public bool AllowUnlockUpDragonLevel() => Skipped || MissionIndex >= 30 || IsComplete();
    public bool AllowUnlockLab() => Skipped || MissionIndex > 33 || IsComplete();
    public bool AllowUnlockReturn() => Skipped ? L : MissionIndex > 36 || IsComplete();
    public bool AllowUnlockRush() => Skipped ? L : MissionIndex > 37 || IsComplete();
    public bool AllowUnlockAuto() => Skipped ? L : MissionIndex > 38 || IsComplete();
    public bool AllowUnlockHachingSpeed() => Skipped ? L : MissionIndex >= 40 || IsComplete();
    public bool AllowUnlockShop() => Skipped ? L : IsComplete();
    public bool AllowUnlockAchieve() => Skipped ? L : IsComplete();
    public bool AllowUnlockDailyQuest() => Skipped ? L : IsComplete();
    public bool AllowUnlockDailyReward() => Skipped ? L : IsComplete();
    public bool AllowUnlockMailbox() => Skipped ? L : IsComplete();
    public bool AllowUnlockLuckyWheel() => Skipped ? L : IsComplete();

    /// <summary>
    /// A dragon row's level-up button: open by the rule, and also during the tutorial's own level-up steps, which
    /// come before the rule opens it.
    /// </summary>
    public bool AllowLevelUpNow() => AllowUnlockUpDragonLevel() || CurrentMission?.type is MissionType.LEVEL_UP_NORMAL_DRAGON
        or MissionType.LEVEL_UP_TIER_8_DRAGON or MissionType.LEVEL_UP_TIER_9_DRAGON or MissionType.LEVEL_UP_TIER_10_DRAGON;

    public bool AllowUnlockPlayerReward()
    {
        if (Skipped) return true;
        if (MissionIndex != PlayerRewardStep && !IsComplete()) return false;
        return World.Seam<IPlayerLevel>().PlayerLevel > 0;
    }

    /// <summary>Opened by stage progress alone: the shown best stage of the current world is past 34.</summary>
    public static bool AllowUnLockHuntBoss()
    {
        var stage = World.CurrentOrNull?.Seam<IHudStage>();
        return stage != null && stage.BestStageOfWorld + 1 > HuntBossStage;
    }

    /// <summary>Pushes every rule into the HUD's lock pictures.</summary>
    public void CheckLockUI()
    {
        var ui = UIManager.Instance;
        if (ui == null) return;
        ui.SetLockSetting(!AllowUnlockSetting());
        ui.SetLockFeature(!AllowUnlockFeature());
        ui.SetLockShop(!AllowUnlockShop());
        ui.SetLockDragon(!AllowUnlockDragon());
        ui.SetLockLab(!AllowUnlockLab());
        ui.SetLockReturn(!AllowUnlockReturn());
        ui.SetLockRush(!AllowUnlockRush());
        ui.SetLockAuto(!AllowUnlockAuto());
        ui.SetLockSpeedUp(!AllowUnlockHachingSpeed());
        ui.SetLockAchieve(AllowUnlockAchieve());
        ui.SetLockHuntBoss(AllowUnLockHuntBoss());
        ui.SetLockDailyQuest(AllowUnlockDailyQuest());
        ui.SetLockDailyReward(AllowUnlockDailyReward());
        ui.SetLockMailBox(AllowUnlockMailbox());
        ui.SetLockLuckyWheel(AllowUnlockLuckyWheel());
        ui.ShowInGameButton(AllowShowUi());
        ui.SetLockPlayerReward(!AllowUnlockPlayerReward());
    }

    /// <summary>The features menu opened or closed (the pointer follows the button of the running step).</summary>
    public virtual void OnFeatureUpdate(bool isShow) => FeatureMenuChanged(isShow);

    /// <summary>The player level read-out changed.</summary>
    public virtual void OnLevelUpdate() => LevelReadoutChanged();
}

/// <summary>The tutorial rules as the HUD asks them: a missing tutorial counts as complete and open.</summary>
public static class Tutorial
{
    public static TutorialManager? Manager => TutorialManager.Instance;
    public static bool IsComplete => Manager?.IsComplete() ?? true;
    public static int MissionIndex => Manager?.MissionIndex ?? int.MaxValue;
}
