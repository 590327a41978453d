using System.Text;
using System.Text.Json;
using Engine;

namespace Game.Foundation;

/// <summary>
/// The small store of named integers (the flags "FIRST_START", "SHOW_INTRO", "INTRO" and "VIP_USER"), one JSON
/// file beside the records. Every change is written at once and atomically, so a flag set just before a crash holds.
/// </summary>
public static class PrefsStore
{
    public const string FileName = "preferences.json";

    private sealed class Data
    {
        public required string Folder;
        public readonly SortedDictionary<string, int> Values = new(StringComparer.Ordinal);
        public bool Dirty;
    }

    // read once per world and folder; without a world the file is read each time
    private static Data Current
    {
        get
        {
            var folder = SaveStore.Folder;
            var state = World.CurrentOrNull?.Get<SaveState>();
            if (state?.Prefs is Data d && d.Folder == folder) return d;
            d = Read(folder);
            if (state != null) state.Prefs = d;
            return d;
        }
    }

    public static string PathIn(string folder) => Path.Combine(folder, FileName);

    public static bool HasKey(string name) => Current.Values.ContainsKey(name);

    public static int GetInt(string name) => Current.Values.TryGetValue(name, out var v) ? v : 0;

    public static int GetInt(string name, int fallback) => Current.Values.TryGetValue(name, out var v) ? v : fallback;

    public static void SetInt(string name, int value)
    {
        var d = Current;
        if (d.Values.TryGetValue(name, out var old) && old == value) return;
        d.Values[name] = value;
        Write(d);
    }

    public static void DeleteKey(string name)
    {
        var d = Current;
        if (d.Values.Remove(name)) Write(d);
    }

    public static void DeleteAll()
    {
        var d = Current;
        if (d.Values.Count == 0) return;
        d.Values.Clear();
        Write(d);
    }

    /// <summary>Writes anything a failed write left behind; changes are otherwise on disk already.</summary>
    public static void Save()
    {
        var d = Current;
        if (d.Dirty) Write(d);
    }

    /// <summary>Forgets what the current world has read, so the next call reads the file again.</summary>
    public static void Reload()
    {
        if (SaveState.Current is { } state) state.Prefs = null;
    }

    private static void Write(Data d)
    {
        d.Dirty = true;
        try
        {
            var json = JsonSerializer.SerializeToUtf8Bytes(d.Values);
            AtomicFile.Write(PathIn(d.Folder), json);
            d.Dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences could not be written: {e.Message}");
        }
    }

    private static Data Read(string folder)
    {
        var d = new Data { Folder = folder };
        var path = PathIn(folder);
        if (!File.Exists(path)) return d;
        try
        {
            var text = File.ReadAllText(path, Encoding.UTF8);
            var values = JsonSerializer.Deserialize<Dictionary<string, int>>(text);
            if (values == null) throw new JsonException("not an object");
            foreach (var (k, v) in values) d.Values[k] = v;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            var moved = AtomicFile.SetAside(path, SaveStore.DamagedSuffix);
            Log.Error($"Preferences are damaged ({e.Message}); kept aside as {(moved != null ? Path.GetFileName(moved) : "is")}, starting empty");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences cannot be opened ({e.Message}); starting empty");
        }
        return d;
    }
}
