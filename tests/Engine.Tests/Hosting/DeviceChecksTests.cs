/*
 * Checks the tests made for a display and a sound device before either is opened. DisplayCheck and
 * SoundDeviceCheck take the environment, the sockets and the device listing as functions, so each
 * row describes a pretend machine and nothing real is touched. Both checks report success without
 * looking when told the system is not Linux.
 */
using Engine.Hosting;

namespace Engine.Tests.Hosting;

public class DeviceChecksTests
{
    /// <summary>
    /// For an unknown name FirstOrDefault gives a default tuple, whose Value is null, just like a
    /// variable that is not set.
    /// </summary>
    private static Func<string, string?> Env(params (string Name, string Value)[] vars) =>
        name => vars.FirstOrDefault(v => v.Name == name).Value;

    [Theory]
    [InlineData("Open", ":0", null, true, false)]
    [InlineData("Broken", ":987", null, false, false)]
    [InlineData("Broken", ":987", "wayland-0", false, true)] // a named X display must answer even beside Wayland
    [InlineData("Open", null, "wayland-0", false, true)]
    [InlineData("Broken", null, "wayland-9", false, false)]
    [InlineData("None", null, null, false, false)]
    [InlineData("None", "  ", "", false, false)]
    public void TheDisplayIsAskedBeforeAWindowIs(string expected, string? display, string? wayland, bool xAnswers, bool socket)
    {
        var opened = new List<string>();
        // The Wayland socket is sought under XDG_RUNTIME_DIR, so wayland-0 becomes
        // /run/user/1/wayland-0.
        var check = DisplayCheck.Run(Env(("DISPLAY", display!), ("WAYLAND_DISPLAY", wayland!), ("XDG_RUNTIME_DIR", "/run/user/1")),
            x => { opened.Add(x); return xAnswers; }, p => socket && p == "/run/user/1/" + wayland);
        Assert.Equal(expected, check.State.ToString());
        // A DISPLAY that is not blank is tried exactly once.
        Assert.Equal(!string.IsNullOrWhiteSpace(display), opened.Count == 1);
        if (check.State == DisplayState.Broken)
        {
            // With both names set, the reason must name the X display, since that is the one that
            // failed.
            Assert.Contains(display ?? wayland!, check.Reason);
            Assert.Contains("--headless", check.Reason);
            Assert.DoesNotContain('\n', check.Reason);
        }
        else Assert.Equal("", check.Reason);
    }

    [Fact]
    public void OtherSystemsAreNotChecked() =>
        Assert.Equal(DisplayState.Open, DisplayCheck.Run(_ => null, _ => false, _ => false, linux: false).State);

    /// <summary>
    /// In ALSA device names a final p means playback and c capture, so pcmC0D0p counts and pcmC0D0c
    /// does not.
    /// </summary>
    [Theory]
    [InlineData(false, null, null)]
    [InlineData(false, null, "controlC0,pcmC0D0c,timer")] // capture only
    [InlineData(true, null, "controlC0,pcmC0D0p")]
    [InlineData(true, "pulse/native", null)]
    [InlineData(true, "pipewire-0", null)]
    [InlineData(false, "other", null)]
    public void ASoundDeviceIsLookedForBeforeOneIsOpened(bool expected, string? socket, string? devices)
    {
        bool present = SoundDeviceCheck.Present(Env(("XDG_RUNTIME_DIR", "/run/user/1")),
            p => socket != null && p == "/run/user/1/" + socket,
            d => d == "/dev/snd" && devices != null ? devices.Split(',') : Array.Empty<string>());
        Assert.Equal(expected, present);
        // PULSE_SERVER may point to another machine, so it is enough without any local socket or
        // device.
        Assert.True(SoundDeviceCheck.Present(Env(("PULSE_SERVER", "tcp:host")), _ => false, _ => Array.Empty<string>()));
        Assert.True(SoundDeviceCheck.Present(_ => null, _ => false, _ => Array.Empty<string>(), linux: false));
    }
}
