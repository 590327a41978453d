namespace Engine;

/// <summary>The device's local clock. Injected so tests and calendars can move time by hand.</summary>
public interface IClock
{
    /// <summary>Local date and time of the device.</summary>
    DateTime Now { get; }
    DateTime UtcNow { get; }
    TimeSpan UtcOffset => Now - UtcNow;
}

public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>A clock that only moves when told to.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(DateTime localNow, TimeSpan? offset = null)
    {
        Now = localNow;
        Offset = offset ?? TimeSpan.Zero;
    }

    public DateTime Now { get; set; }
    public TimeSpan Offset { get; set; }
    public DateTime UtcNow => DateTime.SpecifyKind(Now - Offset, DateTimeKind.Utc);
    public void Advance(TimeSpan by) => Now += by;
}

/// <summary>Uniform random source used by every random pick of the game.</summary>
public interface IRandomSource
{
    /// <summary>A float in [0, 1], both ends included.</summary>
    float Value { get; }
    /// <summary>An int in [min, max): the top is excluded; returns min when max &lt;= min.</summary>
    int Range(int min, int max);
    /// <summary>A float in [min, max], both ends included.</summary>
    float Range(float min, float max);
    System.Numerics.Vector2 InsideUnitCircle { get; }
    System.Numerics.Vector3 InsideUnitSphere { get; }
}

/// <summary>Small, fast, seedable generator (xorshift128+). Allocation-free.</summary>
public sealed class SeededRandom : IRandomSource
{
    private ulong _s0, _s1;

    public SeededRandom(int seed) => Reseed(seed);

    public void Reseed(int seed)
    {
        // splitmix64 spreads small seeds over the whole state
        ulong z = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        _s0 = Mix(ref z);
        _s1 = Mix(ref z);
        if (_s0 == 0 && _s1 == 0) _s1 = 1;
    }

    private static ulong Mix(ref ulong z)
    {
        z += 0x9E3779B97F4A7C15UL;
        ulong x = z;
        x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL;
        x = (x ^ (x >> 27)) * 0x94D049BB133111EBUL;
        return x ^ (x >> 31);
    }

    public ulong NextULong()
    {
        ulong x = _s0, y = _s1;
        _s0 = y;
        x ^= x << 23;
        _s1 = x ^ y ^ (x >> 17) ^ (y >> 26);
        return _s1 + y;
    }

    // 24 random bits over 2^24 - 1 so that exactly 1.0 can come out.
    public float Value => (NextULong() >> 40) / 16777215f;

    public int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(NextULong() % span));
    }

    public float Range(float min, float max) => min + (max - min) * Value;

    public System.Numerics.Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                float x = Range(-1f, 1f), y = Range(-1f, 1f);
                if (x * x + y * y <= 1f) return new(x, y);
            }
        }
    }

    public System.Numerics.Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                float x = Range(-1f, 1f), y = Range(-1f, 1f), z = Range(-1f, 1f);
                if (x * x + y * y + z * z <= 1f) return new(x, y, z);
            }
        }
    }
}

public enum LogLevel { Debug, Warning, Error }

public interface ILog
{
    void Write(LogLevel level, string message);
}

/// <summary>Writes to standard error; debug lines only when asked for.</summary>
public sealed class ConsoleLog : ILog
{
    public bool ShowDebug { get; set; }
    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Debug && !ShowDebug) return;
        Console.Error.WriteLine(level switch { LogLevel.Error => "ERROR ", LogLevel.Warning => "WARN  ", _ => "DEBUG " } + message);
    }
}

/// <summary>Keeps every line; tests assert on it.</summary>
public sealed class MemoryLog : ILog
{
    public readonly List<(LogLevel Level, string Message)> Lines = new();
    public void Write(LogLevel level, string message)
    {
        lock (Lines) Lines.Add((level, message));
    }
    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);
    public bool Contains(string part) => Lines.Any(l => l.Message.Contains(part, StringComparison.Ordinal));
}

/// <summary>Logging facade over the current world's log.</summary>
public static class Log
{
    private static ILog Sink => World.CurrentOrNull?.Log ?? Fallback;
    private static readonly ConsoleLog Fallback = new();
    public static void Error(string message) => Sink.Write(LogLevel.Error, message);
    public static void Warning(string message) => Sink.Write(LogLevel.Warning, message);
    public static void Debug(string message) => Sink.Write(LogLevel.Debug, message);

    /// <summary>An exception caught so play could go on, reported by the current world's policy.</summary>
    public static void Caught(string message, Exception e)
    {
        if (World.CurrentOrNull is { } w) w.Caught(message, e);
        else Fallback.Write(LogLevel.Error, message);
    }

    /// <summary>As <see cref="Caught(string, Exception)"/>, written to <paramref name="log"/> when logged.</summary>
    public static void Caught(ILog log, string message, Exception e)
    {
        if (World.CurrentOrNull?.CaughtErrors == CaughtErrorPolicy.Rethrow) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e);
        log.Write(LogLevel.Error, message);
    }
}

/// <summary>Random facade over the current world's source.</summary>
public static class Rand
{
    private static IRandomSource Src => World.Current.Random;
    public static float Value => Src.Value;
    public static int Range(int min, int max) => Src.Range(min, max);
    public static float Range(float min, float max) => Src.Range(min, max);
    public static System.Numerics.Vector2 InsideUnitCircle => Src.InsideUnitCircle;
    public static System.Numerics.Vector3 InsideUnitSphere => Src.InsideUnitSphere;
}

/// <summary>Frame time of the current world. There is no time scaling.</summary>
public static class Time
{
    /// <summary>Seconds covered by this frame (clamped).</summary>
    public static float Delta => World.Current.DeltaTime;
    public static float FixedDelta => World.Current.FixedDeltaTime;
    /// <summary>Seconds since the world started, advanced once per frame.</summary>
    public static float SinceStart => (float)World.Current.TimeSinceStart;
    public static double SinceStartPrecise => World.Current.TimeSinceStart;
    public static long FrameCount => World.Current.FrameCount;
    /// <summary>Real seconds since start, not clamped.</summary>
    public static double Realtime => World.Current.RealTimeSinceStart;
}
