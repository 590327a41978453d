using Engine;
using Game.Dragons;
using Game.ShopServices;

namespace Game.Hud;

/// <summary>The saved progress of the tutorial: the current step, whether the player skipped it and whether it ended.</summary>
public sealed class TutorialProfile
{
    public int missionIndex;
    public bool isSkip;
    public bool isCompleted;
}

/// <summary>
/// The tutorial as far as the HUD's locks need it: its progress and the feature unlock rules. The steps, pointer and
/// cover come with the tutorial itself; until its table has rows the tutorial is complete and every feature is open.
/// Without an instance in the scene the HUD treats the tutorial as complete.
/// </summary>
public partial class TutorialManager : SingletonBehaviour<TutorialManager>, IAnalyticsTutorial
{
    protected override void OnSingletonCreate() => World.Seams.Serve<IAnalyticsTutorial>(this);

    protected override void OnDestroyed()
    {
        World.Seams.Withdraw<IAnalyticsTutorial>(this);
        base.OnDestroyed();
    }

    int IAnalyticsTutorial.TutorialStep => MissionIndex;

    /// <summary>Steps of the tutorial table.</summary>
    public int missionCount;
    public TutorialProfile? tutorialProfile = new();

    /// <summary>Mission index with the player-reward button opened early.</summary>
    public const int PlayerRewardStep = 35;
    /// <summary>Mission index during which the rush button stays fully shown.</summary>
    public const int RushTimerStep = 38;
    /// <summary>Best-stage threshold of the boss hunt (shown stage above it opens the hunt).</summary>
    public const int HuntBossStage = 34;

    public int MissionIndex => tutorialProfile?.missionIndex ?? int.MaxValue;
    private bool Skipped => tutorialProfile?.isSkip ?? false;
    private static bool L => World.CurrentOrNull?.Seam<IHudStage>().LevelRequired ?? false;

    public bool IsComplete()
    {
        var p = tutorialProfile;
        if (p == null) return true;
        return p.missionIndex >= missionCount || (p.isCompleted && L);
    }

    public bool CanSkip() => MissionIndex > 1;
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
