using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Game;
using Game.Foundation;
using Game.Weapons;

namespace Bench.Weapons;

/// <summary>
/// Five elites with their real guns (dragon ids 12, 19, 28, 29 and 30) among ten tier-10 dragons at a wave of 40
/// stand-in enemies, headless with drawing on; one operation is one frame. The setup prints the median frame time,
/// bytes allocated per frame and the peaks of live bullets, areas and effects over 10,000 frames after warm-up, and
/// a table of each elite gun alone.
/// </summary>
[MemoryDiagnoser]
public class EliteBattleBench
{
    public const int Frames = 10_000;
    public static readonly int[] Elites = EliteBattleField.Elites;
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = Build(Elites, tier10: 10);
        // the elite pools grow on first use up to the wave's peaks; measured after that
        _host.Step(EliteBattleField.WarmFrames);
        Console.WriteLine(Measure(_host, Frames, "elite battle"));
        Console.WriteLine(EachGunAlone(2_000));
    }

    [Benchmark(OperationsPerInvoke = 1000)]
    public void Frame()
    {
        for (int i = 0; i < 1000; i++) _host.Step();
    }

    public static HeadlessHost Build(IReadOnlyList<int> elites, int tier10) => EliteBattleField.Build(elites, tier10);

    /// <summary>
    /// Median and p99 frame time and bytes allocated per frame over <paramref name="frames"/> frames, then the peaks
    /// of live bullets, areas and effects over as many more (counted apart, so the counting does not show as
    /// allocation).
    /// </summary>
    public static string Measure(HeadlessHost host, int frames, string label)
    {
        var times = new double[frames];
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            host.Step();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        int bullets = 0, areas = 0, effects = 0;
        var world = host.World;
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            if (i % 5 != 0) continue;
            bullets = Math.Max(bullets, world.FindAll<BaseBullet>().Count);
            areas = Math.Max(areas, world.FindAll<Bullet_Extend>().Count + world.FindAll<Elite_15_Bullet_Extend>().Count);
            effects = Math.Max(effects, world.FindAll<ActiveEffect>().Count + world.FindAll<BulletEffect>().Count);
        }
        return string.Create(CultureInfo.InvariantCulture,
            $"{label}: {frames} frames, median {times[frames / 2]:F3} ms, p99 {times[frames * 99 / 100]:F3} ms, {allocated / (double)frames:F1} bytes per frame, peaks {bullets} bullets, {areas} areas, {effects} effects");
    }

    /// <summary>One line per elite id: that elite alone before the wave.</summary>
    public static string EachGunAlone(int frames)
    {
        var sb = new StringBuilder("elite gun alone (id: median ms, bytes per frame, peaks)\n");
        for (int id = 11; id <= 30; id++)
        {
            var host = Build(new[] { id }, tier10: 0);
            host.Step(EliteBattleField.WarmFrames);
            sb.AppendLine(Measure(host, frames, "  id " + id.ToString(CultureInfo.InvariantCulture)));
            host.Quit();
        }
        return sb.ToString();
    }
}
