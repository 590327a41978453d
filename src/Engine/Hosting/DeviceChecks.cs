namespace Engine.Hosting;

/// <summary>What the display variables say can be opened.</summary>
public enum DisplayState
{
    /// <summary>A display is named and answers.</summary>
    Open,
    /// <summary>No display is named at all: the game runs headless.</summary>
    None,
    /// <summary>A display is named but cannot be opened: the game stops with <see cref="DisplayCheck.Reason"/>.</summary>
    Broken,
}

/// <summary>
/// Checks the display before the window library is asked for a window: asked for a display that does not answer, it
/// crashes the process instead of failing.
/// </summary>
public readonly record struct DisplayCheck(DisplayState State, string Reason)
{
    /// <summary>
    /// Linux only (other systems always have a desktop). An X display named by DISPLAY must open through
    /// <paramref name="openX"/>; without DISPLAY, a Wayland display named by WAYLAND_DISPLAY must have its socket.
    /// </summary>
    /// <param name="environment">Reads a variable; null when unset.</param>
    /// <param name="openX">Opens and closes the named X display; false when it does not answer.</param>
    /// <param name="socketExists">True when a socket (or any file) is at the path.</param>
    /// <param name="linux">False on other systems, which are not checked.</param>
    public static DisplayCheck Run(Func<string, string?> environment, Func<string, bool> openX, Func<string, bool> socketExists, bool linux = true)
    {
        if (!linux) return new(DisplayState.Open, "");
        var x = environment("DISPLAY");
        if (!string.IsNullOrWhiteSpace(x))
            return openX(x) ? new(DisplayState.Open, "") : new(DisplayState.Broken, $"cannot open the display {x} named by DISPLAY (start with --headless to run without a window)");
        var wayland = environment("WAYLAND_DISPLAY");
        if (!string.IsNullOrWhiteSpace(wayland))
        {
            var runtime = environment("XDG_RUNTIME_DIR");
            var socket = Path.IsPathRooted(wayland) ? wayland : string.IsNullOrWhiteSpace(runtime) ? null : Path.Combine(runtime, wayland);
            return socket != null && socketExists(socket)
                ? new(DisplayState.Open, "")
                : new(DisplayState.Broken, $"cannot open the Wayland display {wayland} (no socket {socket ?? "without XDG_RUNTIME_DIR"}; start with --headless to run without a window)");
        }
        return new(DisplayState.None, "");
    }
}

/// <summary>Whether a sound device is there to open, so a machine without one starts silently.</summary>
public static class SoundDeviceCheck
{
    /// <summary>
    /// Linux only: a PulseAudio or PipeWire server socket, or an ALSA playback device under /dev/snd. Other systems
    /// are asked directly.
    /// </summary>
    /// <param name="environment">Reads a variable; null when unset.</param>
    /// <param name="exists">True when a file or socket is at the path.</param>
    /// <param name="listDevices">The file names in a folder (empty when it is missing).</param>
    /// <param name="linux">False on other systems, which are not checked.</param>
    public static bool Present(Func<string, string?> environment, Func<string, bool> exists, Func<string, IEnumerable<string>> listDevices, bool linux = true)
    {
        if (!linux) return true;
        var pulse = environment("PULSE_SERVER");
        if (!string.IsNullOrWhiteSpace(pulse)) return true; // a server elsewhere; the library finds out
        var runtime = environment("XDG_RUNTIME_DIR");
        if (!string.IsNullOrWhiteSpace(runtime)
            && (exists(Path.Combine(runtime, "pulse", "native")) || exists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        foreach (var name in listDevices("/dev/snd"))
            if (name.StartsWith("pcmC", StringComparison.Ordinal) && name.EndsWith('p')) return true;
        return false;
    }

    /// <summary>The check against this machine.</summary>
    public static bool PresentHere() => Present(Environment.GetEnvironmentVariable, p => File.Exists(p) || Directory.Exists(p),
        d => Directory.Exists(d) ? Directory.EnumerateFileSystemEntries(d).Select(Path.GetFileName).OfType<string>() : Array.Empty<string>(),
        OperatingSystem.IsLinux());
}
