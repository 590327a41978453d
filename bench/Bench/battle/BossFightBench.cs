using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Game;
using Game.Battle;
using Game.Foundation;
using Game.Weapons;

namespace Bench.Battle;

/// <summary>
/// The busiest boss fight: the egg boss (its ring, its rain, then its five children and bank run, the phases taken in
/// turn) against five elites with their real guns (ids 12, 19, 28, 29, 30), headless with drawing on; one operation
/// is one frame. The setup prints the median frame time, the bytes allocated per frame and the peak of live boss
/// projectiles over 10,000 frames after warm-up.
/// </summary>
[MemoryDiagnoser]
public class BossFightBench
{
    public const int Frames = 10_000;
    /// <summary>Frames between phase switches: long enough for a whole ring, rain, and a whole hatch.</summary>
    public const int PhaseFrames = 1_500;
    private HeadlessHost _host = null!;
    private BossEgg _egg = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        (_host, _egg) = Build();
        // warm-up: every attack once, so the pools have grown to their peaks
        for (int i = 0; i < PhaseFrames * 2; i++) Step();
        Console.WriteLine(Measure());
    }

    [Benchmark(OperationsPerInvoke = 1000)]
    public void Frame()
    {
        for (int i = 0; i < 1000; i++) Step();
    }

    private void Step()
    {
        _host.Step();
        if (++_frame % PhaseFrames != 0) return;
        if (_egg.currentState == BossState.EASY) _egg.ChangeToNormal();
        else _egg.InitEasyState();
    }

    public static (HeadlessHost, BossEgg) Build()
    {
        var host = new HeadlessHost(new HostOptions { Seed = 5, Draw = true });
        host.World.MakeCurrent();
        new GameObject("Main Camera").AddComponent<Engine.Graphics.Camera>();
        new GameObject("GameConfiguration").AddComponent<GameConfiguration>();
        WeaponArmory.Build();
        Walls(3.2f, 5.7f);
        var roster = BossRoster.Install();
        var battle = new GameObject("Battle").AddComponent<StandInBattle>();
        int[] elites = { 12, 19, 28, 29, 30 };
        for (int i = 0; i < elites.Length; i++)
            StandInField.Elite(battle, elites[i], new Vector3(-2.4f + i * 1.2f, -2.9f - (i % 2) * 0.6f, 0f), Color.White, 500f);
        host.Step();
        var egg = (BossEgg)roster.GetBoss(1)!;
        egg.ShowBoss();
        egg.MoveRoot.Position = egg.IdlePosition;
        egg.Initialize(new BossConfigData { id = 1, hp = 1e15f, damage = 20f, armor = 50f, criticalrate = 0.1f, criticaldamage = 1.5f });
        battle.enemies.Add(egg);
        return (host, egg);
    }

    /// <summary>The field's walls and the boundary below the egg children.</summary>
    private static void Walls(float halfWidth, float halfHeight)
    {
        Transform Box(string name, int layer, float x, float y, float w, float h)
        {
            var go = new GameObject(name) { Layer = layer };
            go.Transform.Position = new Vector3(x, y, 0f);
            go.AddComponent<BoxCollider>().Size = new Vector2(w, h);
            return go.Transform;
        }
        const float t = 4f;
        var b = new GameObject("Boundary").AddComponent<Boundary>();
        b.top = Box("Top", GameLayers.Boundary, 0f, halfHeight + 0.5f + t / 2f, halfWidth * 2f + 2 * t, t);
        b.bot = Box("Bot", GameLayers.Boundary, 0f, -halfHeight - 0.5f - t / 2f, halfWidth * 2f + 2 * t, t);
        b.left = Box("Left", GameLayers.Boundary, -halfWidth - 0.5f - t / 2f, 0f, t, halfHeight * 2f + 2 * t);
        b.right = Box("Right", GameLayers.Boundary, halfWidth + 0.5f + t / 2f, 0f, t, halfHeight * 2f + 2 * t);
        b.leftBouncing = Box("LeftBouncing", GameLayers.BouncingBound, -halfWidth - 0.1f, 0f, 0.2f, halfHeight * 2f);
        b.rightBouncing = Box("RightBouncing", GameLayers.BouncingBound, halfWidth + 0.1f, 0f, 0.2f, halfHeight * 2f);
        b.leftPos = -halfWidth; b.rightPos = halfWidth; b.topPos = halfHeight; b.botPos = -halfHeight;
    }

    private string Measure()
    {
        var times = new double[Frames];
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++)
        {
            sw.Restart();
            Step();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        // peaks counted in a second pass, so the counting does not show as allocation
        int peak = 0, children = 0, all = 0;
        var world = _host.World;
        for (int i = 0; i < Frames; i++)
        {
            Step();
            if (i % 5 != 0) continue;
            int boss = world.FindAll<BossEggNormalBullet>().Count + world.FindAll<BounceBullet>().Count;
            peak = Math.Max(peak, boss);
            children = Math.Max(children, world.FindAll<BossEggChild>().Count);
            all = Math.Max(all, world.FindAll<BaseBullet>().Count);
        }
        return string.Create(CultureInfo.InvariantCulture,
            $"boss fight (egg vs five elites): {Frames} frames, median {times[Frames / 2]:F3} ms, p99 {times[Frames * 99 / 100]:F3} ms, {allocated / (double)Frames:F1} bytes per frame, peaks {peak} boss projectiles, {children} egg children, {all} bullets in all");
    }
}
