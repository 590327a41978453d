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

    /// <summary>The current world's state; null where no world is current or the stores have not been used yet.</summary>
    public static SaveState? Current => World.CurrentOrNull?.TryGet<SaveState>();

    /// <summary>The current world's state, made on first use.</summary>
    public static SaveState Made => World.Current.Get<SaveState>();
}
