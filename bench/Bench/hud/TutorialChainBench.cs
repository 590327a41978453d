using Game.Foundation;
using Game.Hud;
using Game.Progression;

namespace Bench.Hud;

/// <summary>
/// The stage-60 battle on a new record whose tutorial runs: every mission of the chain counts its event, stage wins
/// move the stage step, and each step's reward popup is claimed as soon as it shows. The setup prints the median
/// frame time and the allocations per frame over 10,000 frames.
/// </summary>
public class TutorialChainBench : FullFieldFeatureBench
{
    private int _claims, _from;

    protected override string SavePrefix => "dm-bench-tutorial-";
    protected override bool TutorialDone => false;

    protected override void Prepare()
    {
        _from = TutorialManager.Instance!.MissionIndex;
        _claims = 0;
    }

    protected override string Report(FrameSamples samples) =>
        $"tutorial chain: step {_from} to {TutorialManager.Instance!.MissionIndex}, {_claims} claims while sampling, {samples}";

    protected override void AfterFrame()
    {
        if (PopupManager.Instance?.rewardPopup is RewardPopup { } popup && popup.currentRewardList.Count > 0
            && popup.btnClaim is { } claim && claim.GameObject.ActiveInHierarchy && claim.Click())
            _claims++;
    }
}
