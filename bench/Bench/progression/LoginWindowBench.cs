using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Game.Battle;
using Game.Progression;
using Game.Testing;

namespace Bench.Progression;

/// <summary>
/// The stage-60 battle with the login window open over it and the online chain counting down on the HUD. One
/// operation is one frame; the setup prints the median frame time and the allocations per frame over 10,000 frames.
/// </summary>
[MemoryDiagnoser]
public class LoginWindowBench
{
    public const int Frames = 10_000, WarmUp = 3_000;
    private HeadlessHost _host = null!;
    private string _saves = "";

    [GlobalSetup]
    public void Setup()
    {
        _saves = GameBenchSetup.NewSaveFolder("dm-bench-login-");
        _host = FullFieldBattle.Build(_saves, draw: true);
        _host.Step(WarmUp);
        if (StageManager.Instance is { } stage) stage.profile.levelPlayer = Math.Max(stage.profile.levelPlayer, 5);
        RewardPopupManager.Instance!.ShowRewardPopupIfAvailable(true);
        _host.Step(60);
        var online = OnlineRewardManager.Instance!;
        var samples = GameBenchSetup.Sample(_host, Frames, () => { });
        Console.WriteLine($"login window: open {RewardPopupManager.Instance!.popupBase!.ActiveSelf}, online link {online.onlineRewardProfileData?.id} with {online.GetClaimRewardCooldown():F0} s left, {online.ChainWrites} chain writes, {samples}");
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
        for (int i = 0; i < 1000; i++) _host.Step();
    }
}
