using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Game.Testing;

namespace Bench;

/// <summary>
/// The stage-60 battle on a full field with one feature running over it. One operation is one frame; the setup warms
/// up, lets the feature set itself up, then prints the median frame time and the allocations per frame over
/// <see cref="Frames"/> frames. <see cref="AfterFrame"/> keeps the feature going (outside the printed samples).
/// </summary>
[MemoryDiagnoser]
public abstract class FullFieldFeatureBench
{
    public const int Frames = 10_000, WarmUp = 3_000;
    private string _saves = "";

    protected HeadlessHost Host { get; private set; } = null!;

    /// <summary>Start of the save folder's name.</summary>
    protected abstract string SavePrefix { get; }

    /// <summary>Whether the new save starts with the tutorial complete.</summary>
    protected virtual bool TutorialDone => true;

    /// <summary>Sets the feature up after the warm-up.</summary>
    protected abstract void Prepare();

    /// <summary>Runs after each frame.</summary>
    protected virtual void AfterFrame() { }

    /// <summary>The line printed with the samples.</summary>
    protected abstract string Report(FrameSamples samples);

    [GlobalSetup]
    public void Setup()
    {
        _saves = GameBenchSetup.NewSaveFolder(SavePrefix);
        Host = FullFieldBattle.Build(_saves, draw: true, tutorialDone: TutorialDone);
        Host.Step(WarmUp);
        Prepare();
        var samples = GameBenchSetup.Sample(Host, Frames, AfterFrame);
        Console.WriteLine(Report(samples));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Host.Quit();
        GameBenchSetup.DeleteFolder(_saves);
    }

    [Benchmark(OperationsPerInvoke = 1000)]
    public void Frame()
    {
        for (int i = 0; i < 1000; i++)
        {
            Host.Step();
            AfterFrame();
        }
    }
}
