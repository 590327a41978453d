using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Graphics;
using Engine.Hosting;
using Raylib_cs;

namespace Engine.RaylibBackend;

public sealed class WindowOptions
{
    /// <summary>Client size asked for on the command line; 0 sizes the window for the monitor (or as it was last time).</summary>
    public int Width, Height;
    public string Title = "Dragon Merge";
    public int TargetFps = 60;
    /// <summary>Close after this many frames (0: run until the window is closed).</summary>
    public long Frames;
    /// <summary>Write the last frame here as PNG before closing.</summary>
    public string? ScreenshotPath;
    /// <summary>Act as if focus were lost at this frame (0: never), for pictures of the pause notice.</summary>
    public long PauseAt;
    /// <summary>Called once each frame is on screen with the frames shown so far; false closes the window (start-up probes).</summary>
    public Func<long, bool>? FrameShown;
    /// <summary>
    /// Vertical colour stops (position 0 at the top, 1 at the bottom) painted into the letterbox as the window's first
    /// picture, before the set-up runs: the window shows the loading screen's sky at once instead of black.
    /// </summary>
    public (Engine.Color Colour, float At)[]? Backdrop;
    /// <summary>Called once the backdrop is on screen (start-up probes).</summary>
    public Action? BackdropShown;
}

/// <summary>
/// The desktop window: resizable, letterboxes the reference canvas over a blurred copy of the frame, maps the mouse
/// to the finger, F11 toggles full screen, Escape is left to the game, and losing focus pauses the world with a
/// notice on screen (the world's own when it shows one). The first window takes 90 % of the monitor's height in the
/// reference's shape; later runs open where the last one closed.
/// </summary>
public static class DesktopWindow
{
    /// <summary>Whether a window can be opened here: checked without the window library, which crashes on a dead display.</summary>
    public static DisplayCheck CheckDisplay() => DisplayCheck.Run(Environment.GetEnvironmentVariable, X11.CanOpen,
        p => File.Exists(p) || Directory.Exists(p), OperatingSystem.IsLinux());

    /// <summary>
    /// Paints <paramref name="host"/>'s last built frame into an off-screen target of a hidden window and writes it as
    /// PNG: the screenshot of a headless run. Needs a display (check it first); false when it could not be written.
    /// </summary>
    public static bool SnapshotLastFrame(GameHost host, string path, WindowOptions options)
    {
        // without a size asked for, the picture has the first window's default size (half the reference)
        int width = options.Width > 0 ? options.Width : (int)host.Options.ReferenceSize.X / 2;
        int height = options.Height > 0 ? options.Height : (int)host.Options.ReferenceSize.Y / 2;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(width, height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            host.World.Log.Write(LogLevel.Error, "could not open a window for the screenshot");
            return false;
        }
        var painter = new DrawListPainter();
        var target = Raylib.LoadRenderTexture(width, height);
        try
        {
            var view = Projection.Letterbox(new Vector2(width, height), host.Options.ReferenceSize);
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            painter.Paint(host.DrawList, view, host.Options.ReferenceSize);
            Raylib.EndTextureMode();
            var img = Raylib.LoadImageFromTexture(target.Texture);
            Raylib.ImageFlipVertical(ref img); // render targets are stored bottom row first
            bool ok = Export(img, path, host);
            Raylib.UnloadImage(img);
            return ok;
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
            painter.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Runs the host in a window until it is closed or the frame limit is reached, after <paramref name="setup"/> has
    /// filled its world. Returns an exit code.
    /// </summary>
    public static int Run(GameHost host, WindowOptions options, Action<GameHost>? setup = null)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        var reference = host.Options.ReferenceSize;
        bool asked = options.Width > 0 && options.Height > 0;
        Raylib.InitWindow(asked ? options.Width : (int)reference.X / 2, asked ? options.Height : (int)reference.Y / 2, options.Title);
        if (!Raylib.IsWindowReady())
        {
            host.World.Log.Write(LogLevel.Error, "could not open a window");
            return 2;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(options.TargetFps);
        Raylib.SetWindowMinSize(WindowFit.MinWidth, WindowFit.MinHeight);
        host.World.MakeCurrent();
        // a host prepared before the window opened serves its placement already; else the set-up serves it
        var placements = host.World.Seam<IWindowPlacementStore>();
        bool placed = !asked && placements != IWindowPlacementStore.None;
        if (placed) Place(placements.Load(), reference);
        if (options.Backdrop is { Length: > 0 } stops)
        {
            PaintBackdrop(stops, reference);
            options.BackdropShown?.Invoke();
        }
        // the set-up runs once the window is open: what it waits for overlapped the window's start
        setup?.Invoke(host);
        placements = host.World.Seam<IWindowPlacementStore>();
        if (!asked && !placed) Place(placements.Load(), reference);

        var input = new RaylibInput();
        host.Input = input;
        var painter = new DrawListPainter();
        var frameView = new Letterboxed();
        bool seenFocus = false, lastFocus = false;
        long frame = 0;
        int exit = 0;
        try
        {
            while (!Raylib.WindowShouldClose())
            {
                if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();

                // a window that never had focus (a bare X server) is not treated as paused
                bool focused = Raylib.IsWindowFocused();
                if (focused) seenFocus = true;
                if (seenFocus && focused != lastFocus) host.SetFocused(focused);
                lastFocus = focused;
                // the notice's resume button, or any click on the window, goes on
                if (host.Paused && Raylib.IsMouseButtonReleased(MouseButton.Left)) host.SetFocused(true);
                if (frame + 1 == options.PauseAt) host.SetFocused(false);

                var window = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                var view = Projection.Letterbox(window, reference);
                input.Poll(view, reference);
                float dt = frame == 0 ? host.Options.FixedStep : Raylib.GetFrameTime();
                host.RunFrame(dt);

                frameView.Paint(painter, host.DrawList, window, view, reference);
                if (host.Paused && !host.World.Seam<IPauseNotice>().Showing) PaintPauseNotice(view);
                frame++;
                bool last = options.Frames > 0 && frame >= options.Frames;
                if (last && options.ScreenshotPath != null && !Screenshot(options.ScreenshotPath, host)) exit = 3;
                Raylib.EndDrawing();
                if (options.FrameShown != null && !options.FrameShown(frame)) break;
                if (last) break;
            }
        }
        finally
        {
            if (!asked) SavePlacement(host, placements);
            host.Quit();
            frameView.Dispose();
            painter.Dispose();
            Raylib.CloseWindow();
        }
        return exit;
    }

    /// <summary>Opens where the last run closed when that still fits a monitor, else 90 % of this monitor's height, centred.</summary>
    private static void Place(WindowPlacement? saved, Vector2 reference)
    {
        int monitor = Raylib.GetCurrentMonitor();
        var origin = Raylib.GetMonitorPosition(monitor);
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return;
        if (saved is { } p && WindowFit.Fits(p, (int)origin.X, (int)origin.Y, mw, mh))
        {
            Raylib.SetWindowSize(p.Width, p.Height);
            Raylib.SetWindowPosition(p.X, p.Y);
            return;
        }
        var (w, h) = WindowFit.FirstSize(mw, mh, reference.X / reference.Y);
        Raylib.SetWindowSize(w, h);
        Raylib.SetWindowPosition((int)origin.X + (mw - w) / 2, (int)origin.Y + Math.Max(0, (mh - h) / 2));
    }

    private static void SavePlacement(GameHost host, IWindowPlacementStore store)
    {
        // a full-screen window is not a size to come back to
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen()) return;
        var at = Raylib.GetWindowPosition();
        try
        {
            host.World.MakeCurrent();
            store.Save(new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        }
        catch (Exception e)
        {
            host.World.Log.Write(LogLevel.Warning, $"the window's placement was not kept: {e.Message}");
        }
    }

    private static void PaintBackdrop((Engine.Color Colour, float At)[] stops, Vector2 reference)
    {
        var view = Projection.Letterbox(new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), reference);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(64, 92, 136, 255)); // near the blurred sky the bars show next
        float top = view.Y;
        for (int i = 0; i <= stops.Length; i++)
        {
            // before the first stop and after the last the gradient holds its end colour
            var from = stops[Math.Max(0, i - 1)];
            var to = stops[Math.Min(stops.Length - 1, i)];
            float bottom = i == stops.Length ? view.Y + view.Height : view.Y + view.Height * to.At;
            if (bottom > top)
                Raylib.DrawRectangleGradientV((int)view.X, (int)top, (int)MathF.Ceiling(view.Width), (int)MathF.Ceiling(bottom - top), ToRaylib(from.Colour), ToRaylib(to.Colour));
            top = Math.Max(top, bottom);
        }
        Raylib.EndDrawing();
    }

    private static Raylib_cs.Color ToRaylib(Engine.Color c)
    {
        uint v = c.ToRgba32();
        return new Raylib_cs.Color((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    private static void PaintPauseNotice(in Rect view)
    {
        Raylib.DrawRectangle((int)view.X, (int)view.Y, (int)view.Width, (int)view.Height, new Raylib_cs.Color(0, 0, 0, 150));
        const string title = "Paused";
        const string hint = "click the window to go on";
        int big = Math.Max(16, (int)(view.Height / 16)), small = Math.Max(10, big / 3);
        int w1 = Raylib.MeasureText(title, big), w2 = Raylib.MeasureText(hint, small);
        float cx = view.X + view.Width / 2, cy = view.Y + view.Height / 2;
        Raylib.DrawText(title, (int)(cx - w1 / 2f), (int)(cy - big), big, Raylib_cs.Color.White);
        Raylib.DrawText(hint, (int)(cx - w2 / 2f), (int)(cy + small / 2f), small, Raylib_cs.Color.LightGray);
    }

    /// <summary>Reads back what was drawn this frame (call before the buffers swap) and writes it as PNG.</summary>
    private static bool Screenshot(string path, GameHost host)
    {
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        bool ok = Export(img, path, host);
        Raylib.UnloadImage(img);
        return ok;
    }

    private static bool Export(Image img, string path, GameHost host)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            bool ok = Raylib.ExportImage(img, path);
            if (!ok) host.World.Log.Write(LogLevel.Error, $"could not write the screenshot {path}");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            host.World.Log.Write(LogLevel.Error, $"screenshot failed: {e.Message}");
            return false;
        }
    }
}

/// <summary>Opens and closes an X display through the X client library, the only safe way to ask if it answers.</summary>
internal static partial class X11
{
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>True when the display answers; false when it does not or the library is not installed.</summary>
    public static bool CanOpen(string name)
    {
        try
        {
            var d = XOpenDisplay(name);
            if (d == IntPtr.Zero) return false;
            _ = XCloseDisplay(d); // always 0
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return false;
        }
    }
}
