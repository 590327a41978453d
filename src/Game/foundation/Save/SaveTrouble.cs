using Engine;

namespace Game.Foundation;

/// <summary>The HUD's toast telling the player that progress cannot be saved.</summary>
public interface ISaveTroubleToast
{
    /// <summary>Text key of the toast in the text table.</summary>
    public const string TextKey = "noti_progress_not_saved";

    void ShowProgressNotSaved();

    public static readonly ISaveTroubleToast None = new NoToast();

    private sealed class NoToast : ISaveTroubleToast { public void ShowProgressNotSaved() { } }
}

/// <summary>
/// What the stores tell about files they cannot read or write, once per file and cause rather than at every save:
/// a file that exists but cannot be read is held (never written over until the next launch, its owner plays from
/// defaults), a write that fails is reported once and again only when its cause changes, and the first write that
/// works after failing says so. The player is told once, by a toast, while anything cannot be saved.
/// </summary>
internal static class SaveTrouble
{
    private static SaveState? State => World.CurrentOrNull != null ? SaveState.Made : null;

    /// <summary>Holds the file <paramref name="name"/> for this launch, with one line saying why.</summary>
    public static void Hold(string name, string what, string why)
    {
        State?.Held.Add(name);
        Log.Error($"{what} cannot be read ({why}); playing from defaults, and it is not written until the next launch");
    }

    /// <summary>True when the file is held: the write is skipped (already reported) and the player told.</summary>
    public static bool SkipHeld(string name)
    {
        var state = State;
        if (state == null || !state.Held.Contains(name)) return false;
        TellPlayer(state);
        return true;
    }

    public static void WriteFailed(string name, string what, Exception e)
    {
        var cause = SaveFiles.Excerpt(e.Message, 160);
        var state = State;
        if (state == null || !state.Failing.TryGetValue(name, out var known) || known != cause)
        {
            if (state != null) state.Failing[name] = cause;
            Log.Error($"{what} could not be written ({cause}); the last saved copy is kept");
        }
        if (state != null) TellPlayer(state);
    }

    public static void Written(string name, string what)
    {
        var state = State;
        if (state == null || !state.Failing.Remove(name)) return;
        Log.Warning($"{what} is written again");
        if (state.Failing.Count == 0 && state.Held.Count == 0) state.Toasted = false;
    }

    // the HUD may not be up yet when the first write fails; a later failure tells the player then
    private static void TellPlayer(SaveState state)
    {
        if (state.Toasted) return;
        var world = World.Current;
        if (!world.Seams.IsServed<ISaveTroubleToast>()) return;
        state.Toasted = true;
        world.Seam<ISaveTroubleToast>().ShowProgressNotSaved();
    }
}
