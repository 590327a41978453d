using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Game.Foundation;
using Game.Hud;
using Game.Testing;

namespace Bench.Hud;

/// <summary>
/// The stage-60 battle on a full field with auto-play and the X5 speed-up running: the automatic hatch and merge
/// steps, the egg refill at five times its pace and both countdowns on the HUD. The setup prints the median frame
/// time and the allocations per frame over 10,000 frames.
/// </summary>
[MemoryDiagnoser]
public class BoostersBench
{
    public const int Frames = 10_000, WarmUp = 3_000;
    private HeadlessHost _host = null!;
    private string _saves = "";

    [GlobalSetup]
    public void Setup()
    {
        _saves = GameBenchSetup.NewSaveFolder("dm-bench-boosters-");
        _host = FullFieldBattle.Build(_saves, draw: true);
        _host.Step(WarmUp);
        var auto = AutoPlayGameManager.Instance!;
        var speed = SpeedUpManager.Instance!;
        // hours of both, so neither runs out while sampling
        auto.ActiveAutoPlay(6 * 3600);
        speed.AddSpeedUp(SpeedUpType.X5, 12);
        speed.ActiveSpeedUp(SpeedUpType.X5);
        _host.Step(600);
        int steps = auto.fusionSteps;
        var samples = GameBenchSetup.Sample(_host, Frames);
        Console.WriteLine($"boosters: auto-play {auto.IsAutoing}, x{speed.speedUpValue}, {auto.fusionSteps - steps} merge steps while sampling, {samples}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Quit();
        GameBenchSetup.DeleteFolder(_saves);
    }

    [Benchmark(OperationsPerInvoke = 1000)]
    public void Frame() => _host.Step(1000);
}
