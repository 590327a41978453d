using Engine;

namespace Game.Foundation;

/// <summary>One file of the save folder, for the developer log.</summary>
public readonly record struct SaveFileInfo(string Name, DateTime Created, DateTime LastWritten);

/// <summary>
/// The persistent record store: one whole encoded record per identifier, one file each, named after the identifier,
/// in the save folder. A record that cannot be decoded never stops start-up: it is moved aside as
/// "&lt;key&gt;.damaged" with one error line and its owner starts from defaults. One that exists but cannot be read
/// (no permission, a folder or a pipe in its place) is left alone and not written over until the next launch.
/// </summary>
public static class SaveStore
{
    private static readonly System.Buffers.SearchValues<char> ForbiddenInIds = System.Buffers.SearchValues.Create("/\\\0");
    public const string DamagedSuffix = ".damaged";
    /// <summary>Larger files are not records of this game; reading them is refused rather than risked.</summary>
    public const int MaxRecordBytes = 16 * 1024 * 1024;

    // where a world that was never pointed at a folder keeps its records
    private static readonly Lazy<string> DefaultFolder = new(() => SaveLocation.Resolve(null));

    /// <summary>The save folder of the current world.</summary>
    public static string Folder => SaveState.Current?.Folder ?? DefaultFolder.Value;

    /// <summary>Called once by the host with its --save-dir value (or null), for the current world; removes the
    /// temp files an interrupted write left there.</summary>
    public static void Configure(string? saveDirArgument)
    {
        var state = SaveState.Made;
        var folder = state.Folder = SaveLocation.Resolve(saveDirArgument);
        var removed = AtomicFile.RemoveLeftovers(folder);
        if (removed > 0) Log.Warning($"Removed {removed} unfinished write(s) from the save folder");
        WriteInBackground();
    }

    /// <summary>
    /// From now on the current world's records are written by its background writer, and pause and quit wait for it.
    /// The host's set-up does this; a world that is never set up writes on the calling thread.
    /// </summary>
    internal static void WriteInBackground()
    {
        var state = SaveState.Made;
        if (state.Background != null) return;
        state.Background = new SaveWriter(state);
        SaveFlushHooks.Create();
    }

    /// <summary>
    /// Waits for the background writer and writes on the calling thread from now on: for a test whose write hook
    /// reads the records back through the store, which only the main thread may do.
    /// </summary>
    internal static void WriteOnThisThread()
    {
        var state = SaveState.Made;
        state.Flush();
        state.Background = null;
    }

    /// <summary>Waits until every queued write of the current world is on disk, and reports their outcome.</summary>
    public static void Flush() => SaveState.Current?.Flush();

    /// <summary>Points the current world at another folder until disposed (tests use a temp folder each).</summary>
    public static IDisposable UseFolder(string folder)
    {
        var state = SaveState.Made;
        var previous = state.Folder;
        state.Folder = Path.GetFullPath(folder).Replace('\\', '/');
        return new Restore(() =>
        {
            state.Flush();
            state.Folder = previous;
        });
    }

    private sealed class Restore(Action undo) : IDisposable
    {
        private Action? _undo = undo;
        public void Dispose() { _undo?.Invoke(); _undo = null; }
    }

    public static string PathOf(string id)
    {
        if (string.IsNullOrEmpty(id) || id is "." or ".." || id.AsSpan().IndexOfAny(ForbiddenInIds) >= 0)
            throw new ArgumentException($"Not a record identifier: \"{id}\"", nameof(id));
        var state = SaveState.Current;
        var folder = Folder;
        if (state == null) return Path.Combine(folder, id);
        // saves ask for the same few paths all game long: made once per folder
        if (!ReferenceEquals(state.PathsFolder, folder))
        {
            state.Paths.Clear();
            state.PathsFolder = folder;
        }
        if (!state.Paths.TryGetValue(id, out var path)) state.Paths[id] = path = Path.Combine(folder, id);
        return path;
    }

    /// <summary>True when the record's file, or a folder of that name, exists.</summary>
    public static bool Exists(string id)
    {
        var p = PathOf(id);
        return SaveState.Current?.Background?.HasPending(p) == true || File.Exists(p) || Directory.Exists(p);
    }

    /// <summary>
    /// The read rule at start: the record exists and "FIRST_START" is set, or it is one of the records read
    /// without that condition.
    /// </summary>
    public static bool CanRead(string id)
        => Exists(id) && (PrefsStore.HasKey(SavingKey.FIRST_START) || SavingKey.ReadWithoutFirstStart.Contains(id));

    /// <summary>Loads the record under the read rule; false (and <paramref name="value"/> default) when it may not or cannot be read.</summary>
    public static bool TryRead<T>(string id, out T value)
    {
        if (CanRead(id)) return TryLoad(id, out value);
        value = default!;
        return false;
    }

    /// <summary>Reads and decodes the record; a missing record gives the type's default and a warning line.</summary>
    public static T Load<T>(string id) => Load(id, default(T)!);

    /// <summary>Reads and decodes the record; <paramref name="fallback"/> when it is missing, unreadable or damaged.</summary>
    public static T Load<T>(string id, T fallback)
    {
        var outcome = TryLoadCore(id, out T value);
        if (outcome == LoadOutcome.Missing) Log.Warning($"Saved record {id} does not exist; using the default");
        return outcome == LoadOutcome.Loaded ? value : fallback;
    }

    /// <summary>Like <see cref="Load{T}(string)"/> but says whether a record was actually read; no warning when missing.</summary>
    public static bool TryLoad<T>(string id, out T value) => TryLoadCore(id, out value) == LoadOutcome.Loaded;

    private enum LoadOutcome { Loaded, Missing, Failed }

    private static LoadOutcome TryLoadCore<T>(string id, out T value)
    {
        value = default!;
        var path = PathOf(id);
        // a write still on its way holds the newest value
        if (SaveState.Current?.Background?.Pending(path) is { } pending)
        {
            value = RecordCodec.Decode<T>(pending);
            return LoadOutcome.Loaded;
        }
        var kind = SaveFiles.KindOf(path);
        if (kind == FileKind.Missing) return LoadOutcome.Missing;
        if (kind != FileKind.Regular)
        {
            SaveTrouble.Hold(id, $"Saved record {id}", SaveFiles.Describe(kind));
            return LoadOutcome.Failed;
        }
        byte[] bytes;
        try
        {
            var length = new FileInfo(path).Length;
            if (length > MaxRecordBytes)
            {
                SetAside(id, path, $"{length} bytes is too large for a record");
                return LoadOutcome.Failed;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SaveTrouble.Hold(id, $"Saved record {id}", SaveFiles.Excerpt(e.Message));
            return LoadOutcome.Failed;
        }
        try
        {
            value = RecordCodec.Decode<T>(bytes);
            return LoadOutcome.Loaded;
        }
        catch (RecordDamagedException e)
        {
            SetAside(id, path, SaveFiles.Excerpt(e.Message));
            value = default!;
            return LoadOutcome.Failed;
        }
    }

    private static void SetAside(string id, string path, string why)
    {
        var moved = AtomicFile.SetAside(path, DamagedSuffix);
        Log.Error(moved != null
            ? $"Saved record {id} is damaged ({why}); kept aside as {Path.GetFileName(moved)}, starting from defaults"
            : $"Saved record {id} is damaged ({why}) and could not be moved aside; starting from defaults");
    }

    /// <summary>
    /// Encodes the value and replaces the record's file atomically, through the background writer where the world has
    /// one (then true once queued; a failure is reported when the writer meets it). False when the disk refuses
    /// (reported once per cause) or when the record could not be read at start and is held until the next launch.
    /// </summary>
    public static bool Save<T>(string id, T value)
    {
        var state = SaveState.Current;
        if (state is { RecordsHeld: true }) return false;
        var path = PathOf(id);
        if (SaveTrouble.SkipHeld(id)) return false;
        var w = state?.Writer ?? new RecordWriter();
        RecordCodec.Encode(value, w);
        return Commit(id, path, state, w);
    }

    /// <summary>
    /// <see cref="Save{T}"/> of a date, the same bytes without boxing it: a record written every second (the time last
    /// seen) costs no allocation.
    /// </summary>
    public static bool SaveDate(string id, DateTime value)
    {
        var path = PathOf(id);
        if (SaveTrouble.SkipHeld(id)) return false;
        var state = SaveState.Current;
        var w = state?.Writer ?? new RecordWriter();
        w.Clear();
        DateCodec.WriteDate(w, value);
        return Commit(id, path, state, w);
    }

    private static bool Commit(string id, string path, SaveState? state, RecordWriter w)
    {
        if (state?.Background is { } writer)
        {
            if (!state.WritesNow)
            {
                writer.Report();
                writer.Enqueue(path, id, null, w.Written);
                return true;
            }
            writer.Flush(); // pausing or quitting: this write lands after the queued ones, before the call returns
        }
        try
        {
            AtomicFile.Write(path, w.Written);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SaveTrouble.WriteFailed(id, $"Saved record {id}", e);
            return false;
        }
        SaveTrouble.Written(id, $"Saved record {id}");
        return true;
    }

    /// <summary>
    /// While set, <see cref="Save{T}"/> writes nothing and reports false: a scene that plays on records kept in
    /// memory only (the first-launch demonstration) cannot touch the player's saves.
    /// </summary>
    public static bool RecordsHeld
    {
        get => SaveState.Current?.RecordsHeld ?? false;
        set => SaveState.Made.RecordsHeld = value;
    }

    /// <summary>The files of the save folder (name, creation and last-write time).</summary>
    public static IReadOnlyList<SaveFileInfo> GetFiles()
    {
        var list = new List<SaveFileInfo>();
        var dir = new DirectoryInfo(Folder);
        if (!dir.Exists) return list;
        foreach (var f in dir.EnumerateFiles()) list.Add(new SaveFileInfo(f.Name, f.CreationTime, f.LastWriteTime));
        list.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        return list;
    }
}
