namespace Engine.Hosting;

/// <summary>Where the window was last time: its client size and its position on the desktop, in pixels.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height);

/// <summary>Keeps the window's last placement between runs (the game keeps it in its preferences).</summary>
public interface IWindowPlacementStore
{
    /// <summary>The saved placement, or null when none was saved.</summary>
    WindowPlacement? Load();
    void Save(WindowPlacement placement);

    public static readonly IWindowPlacementStore None = new Nothing();

    private sealed class Nothing : IWindowPlacementStore
    {
        public WindowPlacement? Load() => null;
        public void Save(WindowPlacement placement) { }
    }
}

/// <summary>How the first window is sized for a monitor, and whether a saved placement still fits one.</summary>
public static class WindowFit
{
    /// <summary>Share of the monitor's height the first window takes (room for a title bar and a panel).</summary>
    public const float FirstHeightShare = 0.9f;
    public const int MinWidth = 180, MinHeight = 320;

    /// <summary>The first window's client size: 90 % of the monitor's height in the reference's shape.</summary>
    public static (int Width, int Height) FirstSize(int monitorWidth, int monitorHeight, float referenceAspect)
    {
        int h = Math.Max(MinHeight, (int)MathF.Round(monitorHeight * FirstHeightShare));
        int w = (int)MathF.Round(h * referenceAspect);
        if (monitorWidth > 0 && w > monitorWidth)
        {
            w = monitorWidth;
            h = (int)MathF.Round(w / referenceAspect);
        }
        return (Math.Max(MinWidth, w), Math.Max(MinHeight, h));
    }

    /// <summary>Whether a saved placement is usable on a monitor at (x, y, w, h): big enough and with its top-left part on it.</summary>
    public static bool Fits(WindowPlacement p, int monitorX, int monitorY, int monitorWidth, int monitorHeight) =>
        p.Width >= MinWidth && p.Height >= MinHeight && p.Width <= monitorWidth && p.Height <= monitorHeight
        && p.X >= monitorX - p.Width / 2 && p.X <= monitorX + monitorWidth - 64
        && p.Y >= monitorY - 8 && p.Y <= monitorY + monitorHeight - 64;
}
