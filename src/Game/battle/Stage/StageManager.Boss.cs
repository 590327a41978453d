using System.Collections;
using Engine;
using Game.Foundation;

namespace Game.Battle;

// The stage flow's side of a boss fight: the preparation after the boss stage, the start, and the moves of the stage
// number once the result panel is left. Only one gap routine is ever pending: these starts wait for none.
public sealed partial class StageManager
{
    /// <summary>Seconds of the boss warning before the team popup.</summary>
    public const float BossWarningSeconds = 3f;
    /// <summary>Seconds between the end of the transition and the boss's arrival.</summary>
    public const float BossArrivalDelay = 3f;

    private Routine? _prepareBossRoutine, _fightBossRoutine;

    private IBossDragons BossDragons => World.Seam<IBossDragons>();
    private BossManager? BossOwner => BossManager.Of(World);

    /// <summary>The boss stage is cleared (or a hunt entered): the field is made ready and the team popup follows.</summary>
    public void PrepareToFightBoss(int bossIndex)
    {
        if (_prepareBossRoutine != null) StopRoutine(_prepareBossRoutine);
        _prepareBossRoutine = StartRoutine(C_PrepareToFightBoss(bossIndex));
    }

    private IEnumerator C_PrepareToFightBoss(int bossIndex)
    {
        bossId = bossIndex;
        AutoPlay.PauseAutoPlay();
        StageLab.StopLab();
        var dragons = BossDragons;
        dragons.HideAllNormalDragon();
        dragons.AliveAllEliteDragon();
        StopAllGuns();
        maxTime += 2f * Tuning.extraStageTime;
        StageHud.ShowInGameUi(false);
        World.Seam<IBossHud>().ShowBossWarning(BossWarningSeconds);
        yield return Wait.Seconds(BossWarningSeconds);
        _prepareBossRoutine = null;
        var popups = PopupManager.Instance;
        HideClearStagePopup();
        if (popups?.changeTeamPopup == null)
        {
            // no team popup in this scene: the fight starts as if its Fight button had been pressed
            FightBoss();
            yield break;
        }
        isShowChangeTeamPoup = true;
        popups.ShowChangeTeamPopup(BossOwner?.CheckExist(bossId) ?? false);
    }

    /// <summary>The team popup's Fight: the transition, then the boss arrives and the elites shoot.</summary>
    public void FightBoss()
    {
        if (bossId == -1 || _fightBossRoutine != null) return;
        isShowChangeTeamPoup = false;
        _fightBossRoutine = StartRoutine(C_FightBoss());
    }

    private IEnumerator C_FightBoss()
    {
        var d = Tuning.rushEffectDuration;
        EffectManager.Instance?.ShowReturnRushEffect(d, null);
        yield return Wait.Seconds(d);
        StageHud.ShowInGameUi(false);
        yield return Wait.Seconds(BossArrivalDelay);
        _fightBossRoutine = null;
        BossOwner?.SpawnBoss(bossId);
        BossDragons.RestartAllEliteGuns();
    }

    /// <summary>The team popup's Cancel (a boss beaten before): the same stage is played again.</summary>
    public void OnCancelFightBoss()
    {
        if (!isShowChangeTeamPoup) return;
        isBossHunt = false;
        isShowChangeTeamPoup = false;
        SaveData();
        if (_nextStageRoutine == null) StartGap(timeDelay);
        StageHud.ShowInGameUi(true);
    }

    /// <summary>The win panel was left: one stage on (a hunt never past the newest unbeaten boss), the next after the transition.</summary>
    public void OnWinBoss()
    {
        var d = LeaveBossFight();
        int next = _stageId + 1;
        if (BossOwner is { } bosses) next = Math.Min(next, bosses.NewestUnbeatenStage);
        stageId = Math.Max(next, 0);
        SaveData();
        if (_nextStageRoutine == null) StartGap(d + timeDelay);
    }

    /// <summary>The lose panel was left: back <c>numberStageBack</c> stages (never below 0), the next after the transition.</summary>
    public void OnLoseBoss()
    {
        var d = LeaveBossFight();
        isBossHunt = false;
        stageId = Math.Max(0, _stageId - Tuning.numberStageBack);
        SaveData();
        if (_nextStageRoutine == null) StartGap(d + timeDelay);
        Post(EventID.STAGE_LOSE);
    }

    private float LeaveBossFight()
    {
        var d = Tuning.rushEffectDuration;
        EffectManager.Instance?.ShowReturnRushEffect(d, null);
        AutoPlay.PauseAutoPlay();
        StageLab.StopLab();
        return d;
    }

    /// <summary>A hunt fight: the running stage is torn down and passed as a hunt (no reward, no move), then the preparation.</summary>
    public void EnterBossHunt(int bossHuntID)
    {
        StopNextStageRoutine();
        ClearCurrentStage();
        OnPassStage(true, bossHuntID);
    }
}
