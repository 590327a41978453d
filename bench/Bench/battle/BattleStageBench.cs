using System.Globalization;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Game;

namespace Bench.Battle;

/// <summary>
/// The real game scene at stage 60 with a full field: the lab's largest number of normal dragons, high tiers, every
/// gun firing at the stage's waves, HUD and drawing on. Reached through the developer jump. One operation is one frame;
/// the setup prints the median frame time and the allocations per frame over 10,000 frames after warm-up.
/// </summary>
[MemoryDiagnoser]
public class BattleStageBench
{
    public const int Frames = 10_000, Stage = 60;
    private HeadlessHost _host = null!;
    private string _saves = "";

    [GlobalSetup]
    public void Setup()
    {
        (_host, _saves) = Build();
        _host.Step(600); // warm-up: the gap, the first waves, pools filled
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
        var host = new HeadlessHost(new HostOptions { Seed = 3, Draw = true, SaveFolder = saves, Log = new MemoryLog() });
        GameApp.Setup(host, new GameAppOptions { LoadTime = 0f });
        for (int i = 0; i < 2000 && (host.World.Scenes.Active.BuildIndex != GameScenes.Game || DragonManager.Instance == null); i++) host.Step();
        host.Step(2);

        var lab = LabManager.Instance!;
        GameBenchSetup.MaxLab(lab, LabType.INCREASE_NORMAL_DRAGON);

        var field = DragonManager.Instance!;
        var profiles = DragonProfileManager.Instance!;
        var rnd = new Random(11);
        for (int i = field.TotalNormalDragons; i < lab.maxNormalDragon; i++)
        {
            // tiers 6 to 10, spread over the field
            var d = field.SpawnNormalDragon(5 + i % 5, false)!;
            d.Transform.Position = DragonManager.ClampToField(new System.Numerics.Vector3(
                (float)(rnd.NextDouble() * 5 - 2.5), (float)(rnd.NextDouble() * 5.5 - 4.5), 0f));
            profiles.AddNormalDragonData(d);
        }
        StageManager.Instance!.GoToStage(Stage);
        return (host, saves);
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
