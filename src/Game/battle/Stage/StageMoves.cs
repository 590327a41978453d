using System.Collections;
using Engine;
using Game.Foundation;

namespace Game.Battle;

/// <summary>The outcome of a rush, handed to the rush booster.</summary>
public sealed class RushResult
{
    public int startStageId;
    public int endStageId;
    public int numberStageRush;

    public RushResult(int startStageId, int endStageId, int numberStageRush)
    {
        this.startStageId = startStageId;
        this.endStageId = endStageId;
        this.numberStageRush = numberStageRush;
    }
}

// The moves of the stage number outside the normal order.
public sealed partial class StageManager
{
    /// <summary>Gold a return pays now.</summary>
    public int ReturnRewardGold => GamePlayFormula.GetGoldReturn(profile.currentStage, progress.BestStage + 1);

    /// <summary>The return rating now.</summary>
    public float ReturnRating => GamePlayFormula.GetReturnRating(profile.currentStage, progress.BestStage + 1);

    /// <summary>Jumps forward over stages already beaten, up to the best stage; null when no jump is possible.</summary>
    public RushResult? DoRush()
    {
        int bound = StageLab.MaxNumberStageRushExtra;
        int extra = bound > 0 ? World.Random.Range(0, bound) : 0;
        int rush = StageLab.NumberStageRush;
        int end = Math.Min(_stageId + rush + extra, progress.BestStage);
        if (_stageId >= end) return null;

        var d = LeaveStageForJump();

        int start = _stageId;
        stageId = end;
        SaveData();
        for (int i = start; i < end; i++) Post(EventID.PASS_STAGE);
        StartGap(d + 2f);
        HoldInputForTransition();
        return new RushResult(start, end, rush + extra);
    }

    /// <summary>Restarts from an early stage for the return's gold.</summary>
    public void Return()
    {
        var d = LeaveStageForJump();

        StageWallet.UpdateCurrency(CurrencyType.GOLD, ReturnRewardGold, CurrencyFrom.RETURN_STAGE);
        stageId = (int)(StageLab.RatioSkipStage * _stageId) + StageLab.NumberSkipStage - 1;
        stageId = Math.Min(_stageId, progress.BestStage);
        stageId = Math.Max(_stageId, 0);
        profile.SetReturnRemain(World.Clock.Now.AddSeconds(Tuning.returnRemain));
        SaveData();
        Bosses.OnReturnBoss();
        StartGap(d + 2f);
        HoldInputForTransition();
        Post(EventID.RETURN);
    }

    // the gap's start hides the lose popup, whose hiding hands field input back; the transition switches it on again
    // only at its end, so nothing on the field can be dragged while the formation flies off and back
    private void HoldInputForTransition() => FieldTouch.SetFieldInput(false);

    /// <summary>
    /// The common start of a rush and a return: the stage on the field is dropped, the rush effect plays, auto play
    /// and the lab pause. Returns the effect's length.
    /// </summary>
    private float LeaveStageForJump()
    {
        HideClearStagePopup();
        ClearCurrentStage();
        StopNextStageRoutine();
        var d = Tuning.rushEffectDuration;
        EffectManager.Instance?.ShowReturnRushEffect(d, null);
        AutoPlay.PauseAutoPlay();
        StageLab.StopLab();
        return d;
    }

    /// <summary>After a loss: back <c>numberStageBack</c> stages (never below 0) and on after the gap.</summary>
    public void OnBackStage()
    {
        if (_backStageRoutine != null) StopRoutine(_backStageRoutine);
        _backStageRoutine = null;
        if (_continueRoutine != null) StopRoutine(_continueRoutine);
        _continueRoutine = null;
        HideLoseStagePopup();
        stageId = Math.Max(0, _stageId - Tuning.numberStageBack);
        ClearCurrentStage();
        SaveData();
        if (_nextStageRoutine == null) StartGap(timeDelay);
        AutoPlay.ResumeAutoPlay();
        StageLab.ResumeLab();
        StageHud.UnlockBtnEgg();
        Post(EventID.STAGE_LOSE);
    }

    /// <summary>The lose popup's advert button: a paid advert continues the stage, one closed early brings the popup back.</summary>
    public void RequestContinueAdvert()
    {
        if (!isStageLose) return;
        if (!StageAdverts.CanShowRewardedAds(FailStagePlacement)) return;
        isWaitingContinue = true;
        PopupManager.Instance?.HidePopup<PopupStageLose>();
        StageAdverts.ShowRewardedAds(FailStagePlacement, _onContinueAdvert ??= OnContinueAdvert);
    }

    private Action<bool>? _onContinueAdvert;

    private void OnContinueAdvert(bool paid)
    {
        if (!isStageLose || !isWaitingContinue) return;
        isWaitingContinue = false;
        if (paid) ContinuteCurrentStage();
        // closed before it paid: the lost stage gets its popup and countdown back rather than staying frozen
        else ShowLoseStagePopup(LastLossKind);
    }

    /// <summary>Resumes the lost stage where it stopped, with <c>extraStageTime</c> more on the clock.</summary>
    public void ContinuteCurrentStage()
    {
        if (!isStageLose) return;
        if (_continueRoutine != null) StopRoutine(_continueRoutine);
        _continueRoutine = StartRoutine(C_Continue());
    }

    private IEnumerator C_Continue()
    {
        ClearTimeOver();
        if (_backStageRoutine != null) StopRoutine(_backStageRoutine);
        _backStageRoutine = null;
        isWaitingContinue = false;
        PopupManager.Instance?.HidePopup<PopupStageLose>();
        FieldDragons.AliveAllDragon(true, false);
        yield return Wait.Seconds(2f);
        _continueRoutine = null;
        HideLoseStagePopup();
        StageHud.UnlockBtnEgg();
        RestartAllGuns();
        ExtraStageTime();
    }

    /// <summary>Developer jump to shown stage <paramref name="shownStage"/> (1-based).</summary>
    public void GoToStage(int shownStage)
    {
        stageId = Math.Max(0, shownStage - 1);
        HideClearStagePopup();
        HideLoseStagePopup();
        ClearCurrentStage();
        SaveData();
        StopNextStageRoutine();
        StartGap(timeDelay);
        AutoPlay.ResumeAutoPlay();
        StageLab.ResumeLab();
        StageHud.UnlockBtnEgg();
    }
}
