using System.Globalization;
using Engine.Hosting;

namespace Engine.Tests.Hosting;

public class CommandLineTests
{
    // every field the parse fills, in one line, so a table row shows the whole outcome
    private static string Outcome(CommandLine c) => string.Create(CultureInfo.InvariantCulture,
        $"frames={c.Frames} shot={c.Screenshot ?? "-"} seed={c.Seed} dir={c.SaveDir ?? "-"} headless={c.Headless} gallery={c.Gallery} bot={c.Bot} help={c.Help}");

    [Theory]
    [InlineData("frames=0 shot=- seed=1 dir=- headless=False gallery=False bot=False help=False")]
    [InlineData("frames=30000 shot=- seed=1 dir=- headless=False gallery=False bot=False help=False", "--frames", "30000")]
    [InlineData("frames=0 shot=- seed=1 dir=- headless=False gallery=False bot=False help=False", "--frames", "0")]
    [InlineData("frames=0 shot=out.png seed=1 dir=- headless=False gallery=False bot=False help=False", "--screenshot", "out.png")]
    [InlineData("frames=0 shot=- seed=-7 dir=- headless=False gallery=False bot=False help=False", "--seed", "-7")]
    [InlineData("frames=0 shot=- seed=1 dir=/tmp/my saves headless=False gallery=False bot=False help=False", "--save-dir", "/tmp/my saves")]
    [InlineData("frames=0 shot=- seed=1 dir=- headless=False gallery=True bot=False help=False", "--gallery")]
    [InlineData("frames=0 shot=- seed=1 dir=- headless=False gallery=False bot=False help=True", "--help")]
    [InlineData("frames=0 shot=- seed=1 dir=- headless=False gallery=False bot=False help=True", "-h")]
    [InlineData("frames=9 shot=- seed=7 dir=d headless=True gallery=False bot=True help=False", "--bot", "--seed", "7", "--headless", "--frames", "9", "--save-dir", "d")]
    [InlineData("frames=0 shot=- seed=3 dir=- headless=False gallery=False bot=False help=False", "--seed", "5", "--seed", "3")]
    public void EverySwitchSetsItsOwnValue(string expected, params string[] args)
    {
        Assert.True(CommandLine.TryParse(args, out var cmd, out var error), error);
        Assert.Equal("", error);
        Assert.Equal(expected, Outcome(cmd));
    }

    [Theory]
    [InlineData("--frames needs a whole number of frames", "--frames")]
    [InlineData("--frames needs a whole number of frames", "--frames", "-1")]
    [InlineData("--frames needs a whole number of frames", "--frames", "ten")]
    [InlineData("--frames needs a whole number of frames", "--frames", "1e3")]
    [InlineData("--seed needs a whole number", "--seed")]
    [InlineData("--seed needs a whole number", "--seed", "1.5")]
    [InlineData("--seed needs a whole number", "--seed", "2147483648")]
    [InlineData("--screenshot needs a file name", "--screenshot")]
    [InlineData("--screenshot needs a file name", "--screenshot", "")]
    [InlineData("--save-dir needs a folder", "--save-dir")]
    [InlineData("--save-dir needs a folder", "--headless", "--save-dir", "")]
    [InlineData("unknown switch --fast", "--headless", "--fast")]
    [InlineData("unknown switch frames", "frames", "10")]
    [InlineData("--bot plays headless runs only (add --headless)", "--bot")]
    [InlineData("--bot plays headless runs only (add --headless)", "--bot", "--gallery", "--frames", "5")]
    public void AWrongLineIsRefusedWithItsReason(string reason, params string[] args)
    {
        Assert.False(CommandLine.TryParse(args, out _, out var error));
        Assert.Equal(reason, error);
    }

    [Fact]
    public void TheUsageNamesEverySwitch()
    {
        foreach (var s in new[] { "--frames", "--screenshot", "--seed", "--save-dir", "--headless", "--bot", "--gallery" })
            Assert.Contains(s, CommandLine.Usage);
    }

    [Theory]
    [InlineData("/data/home", "/data/home/dragon-merge")]
    [InlineData("", null)]
    public void SavesGoUnderTheUsersDataFolder(string xdg, string? expected)
    {
        var kept = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            expected ??= Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "dragon-merge");
            Assert.Equal(expected, CommandLine.DefaultSaveDir());
        }
        finally { Environment.SetEnvironmentVariable("XDG_DATA_HOME", kept); }
    }
}
