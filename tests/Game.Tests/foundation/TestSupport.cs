using System.Numerics;
using Engine;
using Engine.UI;
using Game.Foundation;

namespace Game.Tests.Foundation;

/// <summary>
/// A fresh save folder for one test, deleted afterwards. The stores of a world use it once it is bound to that world:
/// the current one at once, a world made later by <see cref="Bind"/> or by the host's save folder. Made while no
/// world is current, it makes one to hold the binding, so records and flags written to prepare it land in it.
/// </summary>
public sealed class TempSaveFolder : IDisposable
{
    private IDisposable? _use;
    public string Path { get; }

    public TempSaveFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "dm-save-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        if (World.CurrentOrNull == null) TestWorld.Make();
        Bind();
    }

    /// <summary>Points the current world's stores at this folder.</summary>
    public void Bind()
    {
        _use?.Dispose();
        _use = SaveStore.UseFolder(Path);
    }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        _use?.Dispose();
        PrefsStore.Reload();
        try { Directory.Delete(Path, true); } catch (IOException) { }
    }
}

internal static class Hex
{
    public static byte[] Parse(string hex) => Convert.FromHexString(hex.Replace(" ", "").Replace(",", ""));
    public static string Of(ReadOnlySpan<byte> bytes) => Convert.ToHexString(bytes);
    public static string Text(string s)
    {
        var b = System.Text.Encoding.UTF8.GetBytes(s);
        return ((byte)b.Length).ToString("X2", System.Globalization.CultureInfo.InvariantCulture) + Convert.ToHexString(b);
    }
}

internal static class TestWorld
{
    /// <summary>Every component of the type on the world's objects, active or not (one per object).</summary>
    public static List<T> Components<T>(World world) where T : Component
    {
        var found = new List<T>();
        foreach (var go in world.AllObjects(includeInactive: true))
            if (go.GetComponent<T>() is { } c) found.Add(c);
        return found;
    }

    public static (World World, MemoryLog Log) Make(IClock? clock = null)
    {
        var log = new MemoryLog();
        return (new World(new WorldOptions { Log = log, Clock = clock }), log);
    }
}
/// <summary>A random source that hands out scripted values and records the integer ranges it was asked for.</summary>
internal sealed class ScriptedRandom : IRandomSource
{
    private readonly Queue<float> _values = new();
    private readonly Queue<int> _ints = new();
    public readonly List<(int Min, int Max)> RangeCalls = new();

    public ScriptedRandom Values(params float[] v) { foreach (var x in v) _values.Enqueue(x); return this; }
    public ScriptedRandom Ints(params int[] v) { foreach (var x in v) _ints.Enqueue(x); return this; }

    public float Value => _values.Dequeue();
    public int Range(int min, int max)
    {
        RangeCalls.Add((min, max));
        return _ints.Count > 0 ? _ints.Dequeue() : min;
    }
    // spreads (particle bursts, shakes) that a test did not script take the low end, like the integer ranges
    public float Range(float min, float max) => _values.Count > 0 ? min + (max - min) * _values.Dequeue() : min;
    public Vector2 InsideUnitCircle => Vector2.Zero;
    public Vector3 InsideUnitSphere => Vector3.Zero;
}

/// <summary>Stands in for the interface toolkit's label.</summary>
internal sealed class FakeLabel : Component, ITextSink
{
    public string Text { get; set; } = "";
}
