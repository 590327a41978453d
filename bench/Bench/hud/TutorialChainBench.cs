using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Game.Foundation;
using Game.Hud;
using Game.Progression;
using Game.Testing;

namespace Bench.Hud;

/// <summary>
/// The stage-60 battle on a new record whose tutorial runs: every mission of the chain counts its event, stage wins
/// move the stage step, and each step's reward popup is claimed as soon as it shows. The setup prints the median
/// frame time and the allocations per frame over 10,000 frames.
/// </summary>
[MemoryDiagnoser]
public class TutorialChainBench
{
    public const int Frames = 10_000, WarmUp = 3_000;
    private HeadlessHost _host = null!;
    private string _saves = "";
    private int _claims;

    [GlobalSetup]
    public void Setup()
    {
        _saves = GameBenchSetup.NewSaveFolder("dm-bench-tutorial-");
        _host = FullFieldBattle.Build(_saves, draw: true, tutorialDone: false);
        _host.Step(WarmUp);
        int from = TutorialManager.Instance!.MissionIndex;
        _claims = 0;
        var samples = GameBenchSetup.Sample(_host, Frames, ClaimShown);
        Console.WriteLine($"tutorial chain: step {from} to {TutorialManager.Instance!.MissionIndex}, {_claims} claims while sampling, {samples}");
    }

    private void ClaimShown()
    {
        if (PopupManager.Instance?.rewardPopup is RewardPopup { } popup && popup.currentRewardList.Count > 0
            && popup.btnClaim is { } claim && claim.GameObject.ActiveInHierarchy && claim.Click())
            _claims++;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Quit();
        GameBenchSetup.DeleteFolder(_saves);
    }

    [Benchmark(OperationsPerInvoke = 1000)]
    public void Frame()
    {
        for (int i = 0; i < 1000; i++)
        {
            _host.Step();
            ClaimShown();
        }
    }
}
