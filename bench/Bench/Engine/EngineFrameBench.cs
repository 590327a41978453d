using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Testing;

namespace Bench.EngineCore;

/// <summary>One frame of the engine's reference load (see <see cref="EngineStressScene"/>).</summary>
[MemoryDiagnoser]
public class EngineFrameBench
{
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = EngineStressScene.Build();
        for (int i = 0; i < 300; i++) _world.Step(1f / 60);
    }

    [Benchmark]
    public void Frame() => _world.Step(1f / 60);
}
