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
    public object? Prefs;
    public Action<string>? BeforeReplace;
    public Func<string?>? RecordFolder;
    /// <summary>Files that exist but could not be read at start: never written over until the next launch.</summary>
    public readonly HashSet<string> Held = new(StringComparer.Ordinal);
    /// <summary>Files whose last write failed, with the cause already reported.</summary>
    public readonly Dictionary<string, string> Failing = new(StringComparer.Ordinal);
    /// <summary>The player has been told that progress cannot be saved.</summary>
    public bool Toasted;

    /// <summary>The current world's state; null where no world is current or the stores have not been used yet.</summary>
    public static SaveState? Current => World.CurrentOrNull?.TryGet<SaveState>();

    /// <summary>The current world's state, made on first use.</summary>
    public static SaveState Made => World.Current.Get<SaveState>();
}
