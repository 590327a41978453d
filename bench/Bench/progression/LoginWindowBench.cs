using Game.Battle;
using Game.Progression;

namespace Bench.Progression;

/// <summary>
/// The stage-60 battle with the login window open over it and the online chain counting down on the HUD. One
/// operation is one frame; the setup prints the median frame time and the allocations per frame over 10,000 frames.
/// </summary>
public class LoginWindowBench : FullFieldFeatureBench
{
    protected override string SavePrefix => "dm-bench-login-";

    protected override void Prepare()
    {
        if (StageManager.Instance is { } stage) stage.profile.levelPlayer = Math.Max(stage.profile.levelPlayer, 5);
        RewardPopupManager.Instance!.ShowRewardPopupIfAvailable(true);
        Host.Step(60);
    }

    protected override string Report(FrameSamples samples) =>
        $"login window: open {RewardPopupManager.Instance!.popupBase!.ActiveSelf}, online link {OnlineRewardManager.Instance!.onlineRewardProfileData?.id} with {OnlineRewardManager.Instance!.GetClaimRewardCooldown():F0} s left, {OnlineRewardManager.Instance!.ChainWrites} chain writes, {samples}";
}
