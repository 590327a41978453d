/*
 * Stores the window placement as four separate integers, and Load gives one back only when both
 * width and height have been stored.
 */
using Engine.Hosting;

namespace Game.Foundation;

/// <summary>The window's last size and position, kept in the preferences.</summary>
public sealed class WindowPlacementPrefs : IWindowPlacementStore
{
    public const string X = "WINDOW_X", Y = "WINDOW_Y", Width = "WINDOW_WIDTH", Height = "WINDOW_HEIGHT";

    public WindowPlacement? Load()
    {
        // The position keys are not checked, so a stored size alone is enough to return a
        // placement.
        if (!PrefsStore.HasKey(Width) || !PrefsStore.HasKey(Height)) return null;
        return new WindowPlacement(PrefsStore.GetInt(X), PrefsStore.GetInt(Y), PrefsStore.GetInt(Width), PrefsStore.GetInt(Height));
    }

    public void Save(WindowPlacement p)
    {
        PrefsStore.SetInt(X, p.X);
        PrefsStore.SetInt(Y, p.Y);
        PrefsStore.SetInt(Width, p.Width);
        PrefsStore.SetInt(Height, p.Height);
        PrefsStore.Save();
    }
}
