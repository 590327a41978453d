using System.Text;
using System.Text.Json;
using Engine;

namespace Game.Foundation;

/// <summary>
/// The small store of named integers (the flags "FIRST_START", "SHOW_INTRO", "INTRO" and "VIP_USER"), one JSON
/// file beside the records. Every change is written at once (queued behind the records saved before it where the
/// world has a background writer) and atomically, so a flag set just before a crash holds.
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

    private const string What = "Preferences";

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

    /// <summary>Waits for the writes under way and writes anything a failed write left behind.</summary>
    public static void Save()
    {
        SaveStore.Flush();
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
        if (SaveTrouble.SkipHeld(FileName)) return;
        var state = SaveState.Current;
        if (state?.Background is { } writer)
        {
            if (!state.WritesNow)
            {
                writer.Report();
                writer.Enqueue(PathIn(d.Folder), FileName, What, JsonSerializer.SerializeToUtf8Bytes(d.Values, PrefsJson.Default.SortedDictionaryStringInt32), ok => d.Dirty &= !ok);
                return;
            }
            writer.Flush();
        }
        try
        {
            var json = JsonSerializer.SerializeToUtf8Bytes(d.Values, PrefsJson.Default.SortedDictionaryStringInt32);
            AtomicFile.Write(PathIn(d.Folder), json);
            d.Dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SaveTrouble.WriteFailed(FileName, What, e);
            return;
        }
        SaveTrouble.Written(FileName, What);
    }

    private static Data Read(string folder)
    {
        var d = new Data { Folder = folder };
        var path = PathIn(folder);
        var kind = SaveFiles.KindOf(path);
        if (kind == FileKind.Missing) return d;
        string? why = kind != FileKind.Regular ? SaveFiles.Describe(kind) : null;
        if (why == null)
        {
            try
            {
                var text = File.ReadAllText(path, Encoding.UTF8);
                var values = JsonSerializer.Deserialize(text, PrefsJson.Default.DictionaryStringInt32) ?? throw new JsonException("not an object");
                foreach (var (k, v) in values) d.Values[k] = v;
                return d;
            }
            catch (Exception e) when (e is JsonException or NotSupportedException)
            {
                var moved = AtomicFile.SetAside(path, SaveStore.DamagedSuffix);
                var aside = moved != null ? $"kept aside as {Path.GetFileName(moved)}" : "could not be moved aside";
                if (StartedBefore(d))
                {
                    Log.Error($"{What} are damaged ({SaveFiles.Excerpt(e.Message)}), {aside}; saved records exist, so they are read and kept and the preferences start from defaults");
                    if (moved != null) Write(d); // the next launch must count as started before too
                }
                else
                {
                    Log.Error($"{What} are damaged ({SaveFiles.Excerpt(e.Message)}), {aside}; starting from defaults");
                }
                return d;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                why = SaveFiles.Excerpt(e.Message);
            }
        }
        // the file exists but cannot be read: never written over this launch, the saved game still counts
        d.Values.Clear();
        var kept = StartedBefore(d) ? "; saved records exist, so they are read and kept" : "";
        SaveTrouble.Hold(FileName, What, why + kept);
        return d;
    }

    /// <summary>
    /// The preferences were lost: when records exist that only a game started before could have written, the game
    /// counts as started before, so those records are read rather than replaced by defaults.
    /// </summary>
    private static bool StartedBefore(Data d)
    {
        foreach (var (_, _, text, store) in SavingKey.All)
        {
            if (store != KeyStore.Record || SavingKey.ReadWithoutFirstStart.Contains(text)) continue;
            if (SaveFiles.KindOf(Path.Combine(d.Folder, text)) == FileKind.Missing) continue;
            d.Values[SavingKey.FIRST_START] = 1;
            return true;
        }
        return false;
    }
}
