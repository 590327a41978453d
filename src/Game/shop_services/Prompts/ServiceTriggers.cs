using Engine;
using Game.Battle;
using Game.Foundation;

namespace Game.ShopServices;

/// <summary>
/// When the prompts and the gift are due: the rate prompt at the tutorial's end and at the start of stage id 50,
/// the edition gift at the timed start of stage id 15.
/// </summary>
public sealed class ServiceTriggers : Component, IStageStartedNotice
{
    public const int RateStageId = 50;

    private Action<object?>? _onTutorialComplete;

    protected override void OnCreate() => World.Seams.Serve<IStageStartedNotice>(this);

    protected override void OnDestroyed() => World.Seams.Withdraw<IStageStartedNotice>(this);

    protected override void OnShown() =>
        EventDispatcher.Instance?.RegisterListener(EventID.TUTORIAL_COMPLETE, _onTutorialComplete ??= _ => World.Seam<IRatePrompt>().Show());

    protected override void OnHidden() => EventDispatcher.Instance?.RemoveListener(EventID.TUTORIAL_COMPLETE, _onTutorialComplete);

    public void StageStarted(int stageId)
    {
        if (stageId == RateStageId) World.Seam<IRatePrompt>().Show();
    }

    public void TimedStageStarted(int stageId) => VipUserManager.Instance?.OnTimedStageStart(stageId);
}
