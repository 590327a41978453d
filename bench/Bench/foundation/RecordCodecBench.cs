/*
 * Measures how long RecordCodec takes to encode and decode a profile of 100 dragon records. Setup
 * builds the profile once and encodes it to a byte array. The encode benchmark then writes that
 * profile through one writer kept across calls, while the decode benchmark reads the stored bytes,
 * so both need Setup to have run first.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Game;
using Game.Foundation;

namespace Bench.Foundation;

// Shaped like the saved dragon record: progress numbers, the recorded field positions and the unlock switch.
public class BenchDragonData
{
    public int id;
    public int levelUpCount;
    public int evolutionCount;
    public List<Vector3> postionInGameList = new();
    public bool unlocked;
}

public class BenchDragonProfile
{
    public List<BenchDragonData> dragonDataList = new();
}

[MemoryDiagnoser]
public class RecordCodecBench
{
    private BenchDragonProfile _profile = null!;
    private byte[] _bytes = null!;
    private readonly RecordWriter _writer = new();

    [GlobalSetup]
    public void Setup()
    {
        _ = new World(new WorldOptions { Clock = new ManualClock(DateTime.Now), Log = new MemoryLog() });
        _profile = new BenchDragonProfile();
        for (int i = 0; i < 100; i++)
        {
            // Ids wrap after 30, so they repeat: i = 33 gives id 2, levelUpCount 99,
            // evolutionCount 3 and unlocked false.
            var d = new BenchDragonData { id = i % 31, levelUpCount = i * 3, evolutionCount = i % 5, unlocked = i % 2 == 0 };
            for (int p = 0; p < 2; p++) d.postionInGameList.Add(new Vector3(i * 0.1f, p, 0));
            _profile.dragonDataList.Add(d);
        }
        _bytes = RecordCodec.Encode(_profile);
    }

    [Benchmark]
    public int Encode100Dragons()
    {
        RecordCodec.Encode(_profile, _writer);
        return _writer.Position;
    }

    /// <summary>
    /// Returning the count hands BenchmarkDotNet a result to consume, so the decoding cannot be
    /// dropped as dead code.
    /// </summary>
    [Benchmark]
    public int Decode100Dragons() => RecordCodec.Decode<BenchDragonProfile>(_bytes).dragonDataList.Count;
}
