using Engine;

namespace Game.Tests.Foundation;

/// <summary>A fresh save folder for one test, used by this thread's stores; deleted afterwards.</summary>
public sealed class TempSaveFolder : IDisposable
{
    private readonly IDisposable _use;
    public string Path { get; }

    public TempSaveFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "dm-save-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        _use = SaveStore.UseFolder(Path);
    }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        _use.Dispose();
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
        return ((byte)b.Length).ToString("X2") + Convert.ToHexString(b);
    }
}

internal static class TestWorld
{
    public static (World World, MemoryLog Log) Make(IClock? clock = null)
    {
        var log = new MemoryLog();
        return (new World(new WorldOptions { Log = log, Clock = clock }), log);
    }
}
