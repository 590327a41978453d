using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Game;
using Game.Foundation;
using Game.Weapons;

namespace Bench.Weapons;

/// <summary>
/// Ten tier-10 dragons (stand-in shooters with the real guns) firing at a wave of 40 stand-in enemies, headless with
/// drawing on. One operation is one frame. The setup also prints the median frame time, the allocations per frame
/// after warm-up and the peak number of live bullets over 10,000 frames.
/// </summary>
[MemoryDiagnoser]
public class WeaponVolleyBench
{
    public const int Frames = 10_000;
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = Build();
        _host.Step(600); // warm-up: pools fill, first volleys land
        Console.WriteLine(Measure(_host, Frames));
    }

    [Benchmark(OperationsPerInvoke = 1000)]
    public void Frame()
    {
        for (int i = 0; i < 1000; i++) _host.Step();
    }

    public static HeadlessHost Build()
    {
        var (host, battle) = EliteBattleField.Wave();
        for (int i = 0; i < 10; i++)
            StandInField.Dragon(battle, 9, new Vector3(-2.7f + (i % 5) * 1.35f, -4.6f + (i / 5) * 1.1f, 0f), Color.White, 500f);
        return host;
    }

    /// <summary>Runs <paramref name="frames"/> frames and reports median frame time, bytes allocated per frame and peak live bullets.</summary>
    public static string Measure(HeadlessHost host, int frames)
    {
        var times = new double[frames];
        var bullets = PoolLocation.Instance!.bulletPool!;
        var pool = StraightBulletPool.Instance!;
        int peak = 0;
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            host.Step();
            times[i] = sw.Elapsed.TotalMilliseconds;
            int live = bullets.ChildCount - pool.pool.Count;
            if (live > peak) peak = live;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        return string.Create(CultureInfo.InvariantCulture,
            $"weapons volley: {frames} frames, median {times[frames / 2]:F3} ms, p99 {times[frames * 99 / 100]:F3} ms, {allocated / (double)frames:F1} bytes allocated per frame, peak {peak} live bullets");
    }
}
