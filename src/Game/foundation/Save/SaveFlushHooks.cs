using Engine;

namespace Game.Foundation;

/// <summary>
/// Pause and quit wait for the background writer: what was queued before is on disk when the app stops, and writes
/// made while pausing or quitting land before their call returns.
/// </summary>
internal sealed class SaveFlushHooks : Component
{
    public static void Create()
    {
        var go = new GameObject("Save Writer");
        go.AddComponent<SaveFlushHooks>();
        go.KeepAcrossScenes();
    }

    protected override void OnAppPause(bool paused)
    {
        if (paused) SaveStore.Flush();
    }

    protected override void OnAppQuit() => SaveStore.Flush();
}
