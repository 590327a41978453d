using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Art;
using Engine.Text;

namespace Bench;

/// <summary>
/// A HUD timer re-baked every frame: each call bakes a string the cache has never seen, so it measures the miss
/// path (digit atlas compose, or full shaping when the fast path is off) plus eviction. The cleanup prints the
/// cache counters to show memory stays at the budget however many frames run.
/// </summary>
[MemoryDiagnoser]
public class TextCacheBench
{
    private ShapingTextEngine _engine = null!;
    private TextStyle _style;
    private int _frame;
    private long _maxBytes;

    [Params(true, false)] public bool FastPath;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new ShapingTextEngine(new FontChain(new FontConfigLocator(), _ => { }), cacheBudgetBytes: 4L * 1024 * 1024);
        _engine.NumericFastPath = FastPath;
        _style = TextStyle.Default(48, Color.White);
        _style.OutlineWidth = 3;
        _style.OutlineColor = Color.Black;
        _engine.Bake("00:00:00", _style);
    }

    [Benchmark]
    public object TimerChangingEveryFrame()
    {
        int f = ++_frame;
        var block = _engine.Bake(Timer(f), _style);
        long b = _engine.Stats.Bytes;
        if (b > _maxBytes) _maxBytes = b;
        return block;
    }

    [Benchmark]
    public object SameTextCacheHit() => _engine.Bake("00:00:00", _style);

    [GlobalCleanup]
    public void Cleanup()
    {
        var s = _engine.Stats;
        Console.WriteLine($"// text cache after {_frame} frames: entries={s.Entries} bytes={s.Bytes} peak={_maxBytes} budget={_engine.CacheBudgetBytes} evictions={s.Evictions} numeric={s.NumericBakes} atlases={s.DigitAtlases}");
        _engine.Dispose();
    }

    // Cheap distinct strings without string.Format: hh:mm:ss over frames.
    private static string Timer(int f) => $"{f / 3600 % 100:00}:{f / 60 % 60:00}:{f % 60:00}";
}

/// <summary>Baking the whole art atlas at start-up.</summary>
[MemoryDiagnoser]
public class ArtBakeBench
{
    [Benchmark]
    public object BakeEverything() => Game.Foundation.ArtKit.Bake();
}
