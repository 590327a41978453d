using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Graphics;
using Engine.Hosting;
using Game;
using Game.Dragons;
using Game.Foundation;
using Game.Testing;
using Game.Weapons;

namespace Bench.Dragons;

/// <summary>
/// A full dragon field (the lab's most normal dragons plus five elites, real guns firing) played by a scripted finger:
/// eggs hatch whenever there is room, the finger drags a dragon onto an equal one and lets go, and the top tiers are
/// cleared away when no pair is left. Headless with drawing on; one operation is one frame. The setup prints the median
/// frame time and the allocations per frame over 10,000 frames after warm-up, and how many frames allocated nothing.
/// With <see cref="BusyDisk"/> a second thread keeps the save folder's disk busy (large writes flushed to the disk)
/// for the whole measurement, as another program copying files would.
/// </summary>
[MemoryDiagnoser]
public class DragonFieldBench
{
    public const int Frames = 10_000;
    private HeadlessHost _host = null!;
    private string _saves = "";
    private BusyDiskWriter? _busy;

    [Params(false, true)]
    public bool BusyDisk;

    [GlobalSetup]
    public void Setup()
    {
        (_host, _saves) = Build();
        if (BusyDisk) _busy = new BusyDiskWriter(_saves);
        _host.Step(900); // warm-up: pools, rigs, paths and the first merges
        Console.WriteLine((BusyDisk ? "busy disk, " : "") + Measure(_host, Frames));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _busy?.Dispose();
        _host.World.MakeCurrent();
        SaveStore.Flush();
        GameBenchSetup.DeleteFolder(_saves);
    }

    [Benchmark(OperationsPerInvoke = 1000)]
    public void Frame()
    {
        for (int i = 0; i < 1000; i++) _host.Step();
    }

    public static (HeadlessHost host, string saves) Build()
    {
        string saves = GameBenchSetup.NewSaveFolder("dm-bench-");
        var host = new HeadlessHost(new HostOptions { Seed = 5, Draw = true, SaveFolder = saves });
        var world = host.World;
        world.MakeCurrent();
        SaveStore.Configure(saves);
        GameLayers.Configure(world.Layers);
        _ = EventDispatcher.Instance;
        new GameObject("tuning").AddComponent<GameConfiguration>();
        new GameObject("text").AddComponent<LocalisationSystem>();
        var cam = new GameObject("Main Camera");
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        WeaponArmory.Build();
        StandInField.Walls(3.2f, 5.7f);
        var parts = DragonFieldScene.Install();
        world.Seams.Serve<IFieldTutorial>(new FingerPlays()); // the finger plays, not the lab loops
        parts.Profiles.LoadData();
        parts.Lab.LoadData();
        FullFieldBattle.MaxLab(parts.Lab, LabType.INCREASE_NORMAL_DRAGON);
        FullFieldBattle.MaxLab(parts.Lab, LabType.INCREASE_ELITE_DRAGON);
        for (int i = 0; i < 5; i++) parts.Field.SpawnEliteDragon(11 + i * 4, FusionRateType.LOW);
        new GameObject("Finger Script").AddComponent<FingerScript>().host = host;
        return (host, saves);
    }

    /// <summary>Frames, median and p99 frame time, mean and largest allocation per frame, and the frames that allocated nothing.</summary>
    public static string Measure(HeadlessHost host, int frames)
    {
        int merges = MergeCount;
        // the time between two ends of frame is one frame (and the sampler's few counter reads)
        double worst = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var samples = GameBenchSetup.Sample(host, frames, () =>
        {
            worst = Math.Max(worst, clock.Elapsed.TotalMilliseconds);
            clock.Restart();
        });
        var field = DragonManager.Instance!;
        return string.Create(CultureInfo.InvariantCulture,
            $"dragon field: {frames} frames, {field.TotalNormalDragons} normal + {field.TotalEliteDragons} elite dragons, {MergeCount - merges} merges, {samples}, worst frame {worst:F3} ms");
    }

    public static int MergeCount;

    /// <summary>The player: hatch while there is room, else drag one dragon onto an equal one; clear the top tiers when stuck.</summary>
    private sealed class FingerScript : Component
    {
        public HeadlessHost host = null!;
        private int _phase, _frame;
        private NormalDragon? _from, _to;

        protected internal override void OnFrame()
        {
            var field = DragonManager.Instance!;
            var lab = LabManager.Instance!;
            var eggs = EggHatcher.Instance!;
            _frame++;
            if (_phase == 0)
            {
                if (field.TotalNormalDragons < lab.maxNormalDragon)
                {
                    if (_frame % 6 == 0) { eggs.currentEggsAmount = lab.maxEgg; eggs.OnBtnEggClicked(); }
                    return;
                }
                if (!FindPair(field, out _from, out _to))
                {
                    ClearTop(field);
                    return;
                }
                host.PointerDown(ScreenOf(_from!.Transform.Position));
                _phase = 1;
                _frame = 0;
                return;
            }
            if (_phase == 1)
            {
                var a = _from!.Transform.Position;
                var b = _to!.Transform.Position;
                float t = MathF.Min(1f, _frame / 12f);
                host.PointerMove(ScreenOf(Vector3.Lerp(a, b, t)));
                if (_frame >= 16) { host.PointerUp(); _phase = 2; _frame = 0; MergeCount++; }
                return;
            }
            if (_frame >= 2) { _phase = 0; _frame = 0; }
        }

        private static Vector2 ScreenOf(Vector3 world)
        {
            var s = Camera.Main!.WorldToScreen(world);
            return new Vector2(s.X, s.Y);
        }

        private static bool FindPair(DragonManager field, out NormalDragon? a, out NormalDragon? b)
        {
            var list = field.normalDragonsList;
            for (int i = 0; i < list.Count; i++)
            {
                if (!list[i].isReady || list[i].id > 8) continue;
                for (int j = i + 1; j < list.Count; j++)
                {
                    if (list[j].id != list[i].id || !list[j].isReady) continue;
                    a = list[i];
                    b = list[j];
                    return true;
                }
            }
            a = b = null;
            return false;
        }

        private static void ClearTop(DragonManager field)
        {
            var profiles = DragonProfileManager.Instance!;
            var list = field.normalDragonsList;
            for (int i = list.Count - 1; i >= 0; i--)
            {
                var d = list[i];
                if (d.id < 4) continue;
                profiles.RemoveNormalDragonData(d);
                d.ReturnToPool(false);
            }
        }
    }
}

/// <summary>A tutorial still running, so the lab's loops stay off and only the finger plays.</summary>
internal sealed class FingerPlays : IFieldTutorial
{
    public bool TutorialExists => false;
    public bool TutorialComplete => false;
    public bool IsFirstMisionMerge => false;
    public void ShowTutMerge() { }
}

/// <summary>Keeps the disk busy: 4 MB written and flushed to the disk, over and over, beside the save folder.</summary>
internal sealed class BusyDiskWriter : IDisposable
{
    private readonly Thread _thread;
    private volatile bool _stop;
    private readonly string _path;

    public BusyDiskWriter(string folder)
    {
        _path = Path.Combine(folder, "..", Path.GetFileName(folder) + "-busy.bin");
        _thread = new Thread(Run) { IsBackground = true, Name = "busy disk" };
        _thread.Start();
    }

    private void Run()
    {
        var block = new byte[4 << 20];
        Random.Shared.NextBytes(block);
        while (!_stop)
        {
            using var fs = new FileStream(_path, FileMode.Create, FileAccess.Write, FileShare.None);
            fs.Write(block);
            fs.Flush(true);
        }
    }

    public void Dispose()
    {
        _stop = true;
        _thread.Join();
        File.Delete(_path);
    }
}
