using System.Globalization;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Game;
using Game.Battle;
using Game.Dragons;
using Game.Testing;

namespace Bench.Battle;

/// <summary>
/// The full-field battle at stage 60 (see <see cref="FullFieldBattle"/>) with the HUD and drawing on. One operation is
/// one frame; the setup prints the median frame time and the allocations per frame over 10,000 frames after warm-up.
/// </summary>
[MemoryDiagnoser]
public class BattleStageBench
{
    public const int Frames = 10_000, WarmUp = 3_000;
    private HeadlessHost _host = null!;
    private string _saves = "";

    [GlobalSetup]
    public void Setup()
    {
        (_host, _saves) = Build();
        _host.Step(WarmUp); // the gap, two stages: pools and lists at their peaks, changing labels drawing in place
        Console.WriteLine(Measure(_host, Frames));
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

    public static (HeadlessHost host, string saves) Build()
    {
        string saves = GameBenchSetup.NewSaveFolder("dm-bench-battle-");
        return (FullFieldBattle.Build(saves, draw: true), saves);
    }

    /// <summary>Frames, stages, median and p99 frame time, mean and median allocation per frame, and the frames that allocated nothing.</summary>
    public static string Measure(HeadlessHost host, int frames)
    {
        var stage = StageManager.Instance!;
        int from = stage.StageId + 1, losses = 0, enemies = 0;
        bool lost = false;
        var samples = GameBenchSetup.Sample(host, frames, () =>
        {
            if (stage.isStageLose && !lost) losses++;
            lost = stage.isStageLose;
            enemies = Math.Max(enemies, stage.NumberEnemy);
        });
        var field = DragonManager.Instance!;
        return string.Create(CultureInfo.InvariantCulture,
            $"battle: {frames} frames from stage {from} to {stage.StageId + 1}, {losses} losses, {field.TotalNormalDragons} normal dragons, up to {enemies} enemies, {samples}");
    }
}
