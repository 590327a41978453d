using Engine;

namespace Game.Foundation;

/// <summary>
/// What the stores keep for one world: the save folder, the scratch writer of records, the preferences read from the
/// folder and the test hook of atomic writes. Two worlds, on one thread or two, never share any of it.
/// </summary>
internal sealed class SaveState : IWorldService
{
    public string? Folder;
    public readonly RecordWriter Writer = new();
    /// <summary>Record paths by identifier, for <see cref="PathsFolder"/>.</summary>
    public readonly Dictionary<string, string> Paths = new(StringComparer.Ordinal);
    public string? PathsFolder;
    public object? Prefs;
    public Action<string>? BeforeReplace;
    public Func<string?>? RecordFolder;
    /// <summary>Files that exist but could not be read at start: never written over until the next launch.</summary>
    public readonly HashSet<string> Held = new(StringComparer.Ordinal);
    /// <summary>Files whose last write failed, with the cause already reported.</summary>
    public readonly Dictionary<string, string> Failing = new(StringComparer.Ordinal);
    /// <summary>The player has been told that progress cannot be saved.</summary>
    public bool Toasted;
    /// <summary>The background writer; null while writes are made on the calling thread (worlds the host did not set up).</summary>
    public SaveWriter? Background;
    /// <summary>Records are held back: the first-launch demonstration plays on in-memory records only.</summary>
    public bool RecordsHeld;

    /// <summary>True while writes must land before the call returns: the app is pausing or quitting.</summary>
    public bool WritesNow => Background == null || _world is { IsPaused: true } or { IsQuitting: true };

    private World? _world;

    public void Attach(World world)
    {
        _world = world;
        // the writer's outcomes are reported on the main thread, once a frame
        world.OnPhase(FramePhase.FrameEnd, () => Background?.Report());
    }

    /// <summary>Waits for the background writer and reports what it did; nothing to do without one.</summary>
    public void Flush() => Background?.Flush();

    /// <summary>The current world's state; null where no world is current or the stores have not been used yet.</summary>
    public static SaveState? Current => World.CurrentOrNull?.TryGet<SaveState>();

    /// <summary>The current world's state, made on first use.</summary>
    public static SaveState Made => World.Current.Get<SaveState>();
}
