using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Game.Battle;
using Game.Foundation;
using Game.Progression;
using Game.Testing;

namespace Bench.Progression;

/// <summary>
/// The stage-60 battle with the lucky wheel open and turning over it: each time the disc stops, its prize popup is
/// closed and the next turn starts, so every sampled frame draws a turning wheel. The setup prints the median frame
/// time and the allocations per frame over 10,000 frames.
/// </summary>
[MemoryDiagnoser]
public class LuckyWheelBench
{
    public const int Frames = 10_000, WarmUp = 3_000;
    private HeadlessHost _host = null!;
    private string _saves = "";
    private int _turns;

    [GlobalSetup]
    public void Setup()
    {
        _saves = GameBenchSetup.NewSaveFolder("dm-bench-wheel-");
        _host = FullFieldBattle.Build(_saves, draw: true);
        _host.Step(WarmUp);
        var wheel = LuckyWheel.Instance!;
        wheel.Show();
        _host.Step(30);
        KeepTurning();
        _host.Step(600);
        _turns = 0;
        var samples = GameBenchSetup.Sample(_host, Frames, KeepTurning);
        Console.WriteLine($"lucky wheel: open {wheel.panel?.GameObject.ActiveInHierarchy}, {_turns} turns started while sampling, {samples}");
    }

    // A stopped disc pays its prize into the reward popup: close it and turn again (the daily limits are lifted).
    private void KeepTurning()
    {
        var wheel = LuckyWheel.Instance!;
        if (wheel.isSpinning) return;
        PopupManager.Instance?.HideAll();
        wheel.Show();
        wheel.luckyWheelProfile.spinCount = 0;
        wheel.luckyWheelProfile.timeOut = CalendarDays.Now;
        wheel.Spin();
        _turns++;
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
            KeepTurning();
        }
    }
}
