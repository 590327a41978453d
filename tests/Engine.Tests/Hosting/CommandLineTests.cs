/*
 * Checks how CommandLine.TryParse turns arguments into settings or into one exact refusal text.
 * Accepted lines are compared through Outcome, which flattens the parsed fields into a single
 * string, so a switch that disturbs another field fails its row. Refused lines are compared with
 * the full message, partly through the constants declared below the table. The remaining tests
 * cover the notification id, save folders checked against the real file system, and the help
 * texts.
 */
using System.Globalization;
using Engine.Hosting;

namespace Engine.Tests.Hosting;

public class CommandLineTests
{
    // every field the parse fills, in one line, so a table row shows the whole outcome
    private static string Outcome(CommandLine c) => string.Create(CultureInfo.InvariantCulture,
        $"frames={c.Frames} shot={c.Screenshot ?? "-"} seed={c.Seed} dir={c.SaveDir ?? "-"} headless={c.Headless} gallery={c.Gallery} bot={c.Bot} help={c.Help}");

    /// <summary>
    /// The first row gives the defaults: frames 0, seed 1, no paths and no flags. The seed is a
    /// 64-bit number, so 2147483648, one past the int range, is accepted along with both long
    /// limits. In the last row a repeated switch keeps its later value, 3.
    /// </summary>
    [Theory]
    [InlineData("frames=0 shot=- seed=1 dir=- headless=False gallery=False bot=False help=False")]
    [InlineData("frames=30000 shot=- seed=1 dir=- headless=False gallery=False bot=False help=False", "--frames", "30000")]
    [InlineData("frames=0 shot=out.png seed=1 dir=- headless=False gallery=False bot=False help=False", "--screenshot", "out.png")]
    [InlineData("frames=0 shot=- seed=-7 dir=- headless=False gallery=False bot=False help=False", "--seed", "-7")]
    [InlineData("frames=0 shot=- seed=2147483648 dir=- headless=False gallery=False bot=False help=False", "--seed", "2147483648")]
    [InlineData("frames=0 shot=- seed=-9223372036854775808 dir=- headless=False gallery=False bot=False help=False", "--seed", "-9223372036854775808")]
    [InlineData("frames=0 shot=- seed=9223372036854775807 dir=- headless=False gallery=False bot=False help=False", "--seed", "9223372036854775807")]
    [InlineData("frames=1 shot=s.png seed=1 dir=- headless=True gallery=False bot=True help=False", "--headless", "--bot", "--screenshot", "s.png", "--frames", "1")]
    [InlineData("frames=0 shot=- seed=1 dir=/tmp/my saves headless=False gallery=False bot=False help=False", "--save-dir", "/tmp/my saves")]
    [InlineData("frames=0 shot=- seed=1 dir=- headless=False gallery=True bot=False help=False", "--gallery")]
    [InlineData("frames=0 shot=- seed=1 dir=- headless=False gallery=False bot=False help=True", "--help")]
    [InlineData("frames=0 shot=- seed=1 dir=- headless=False gallery=False bot=False help=True", "-h")]
    [InlineData("frames=9 shot=- seed=7 dir=d headless=True gallery=False bot=True help=False", "--bot", "--seed", "7", "--headless", "--frames", "9", "--save-dir", "d")]
    [InlineData("frames=0 shot=- seed=3 dir=- headless=False gallery=False bot=False help=False", "--seed", "5", "--seed", "3")]
    public void EverySwitchSetsItsOwnValue(string expected, params string[] args)
    {
        // The parser's error is passed as the assertion message, so a row that fails shows why the
        // line was refused.
        Assert.True(CommandLine.TryParse(args, out var cmd, out var error), error);
        // Success leaves an empty string here, not null.
        Assert.Equal("", error);
        Assert.Equal(expected, Outcome(cmd));
    }

    /// <summary>
    /// Numbers must be plain digits with an optional minus for the seed: "1e3", " 5" and "0x10" are
    /// refused, and so are seeds one past either long limit. A blank name counts as a missing one.
    /// A bare word such as "frames" is reported as an unknown switch.
    /// </summary>
    [Theory]
    [InlineData(Frames, "--frames")]
    [InlineData(Frames, "--frames", "0")]
    [InlineData(Frames, "--frames", "-1")]
    [InlineData(Frames, "--frames", "ten")]
    [InlineData(Frames, "--frames", "1e3")]
    [InlineData(Frames, "--frames", " 5")]
    [InlineData(Seed, "--seed")]
    [InlineData(Seed, "--seed", "1.5")]
    [InlineData(Seed, "--seed", "9223372036854775808")]
    [InlineData(Seed, "--seed", "-9223372036854775809")]
    [InlineData(Seed, "--seed", "0x10")]
    [InlineData("--screenshot needs a file name", "--screenshot")]
    [InlineData("--screenshot needs a file name", "--screenshot", "")]
    [InlineData("--screenshot needs a file name", "--screenshot", "  ")]
    [InlineData("--save-dir needs a folder", "--save-dir")]
    [InlineData("--save-dir needs a folder", "--headless", "--save-dir", "")]
    [InlineData("--save-dir needs a folder", "--headless", "--save-dir", "   ")]
    [InlineData("--save-dir needs a folder", "--save-dir", "\t")]
    [InlineData("unknown switch --fast (--help lists the switches)", "--headless", "--fast")]
    [InlineData("unknown switch frames (--help lists the switches)", "frames", "10")]
    [InlineData("--bot plays headless runs only (add --headless)", "--bot")]
    [InlineData("--bot plays headless runs only (add --headless)", "--bot", "--gallery", "--frames", "5")]
    [InlineData(Notice, "--notification")]
    [InlineData(Notice, "--notification", "-1")]
    [InlineData(Notice, "--notification", "1000")]
    [InlineData(Notice, "--notification", "+5")]
    [InlineData(Notice, "--notification", "12;rm")]
    [InlineData(Notice, "--notification", "99999999999")]
    public void AWrongLineIsRefusedWithItsReason(string reason, params string[] args)
    {
        Assert.False(CommandLine.TryParse(args, out _, out var error));
        // The whole text is compared, so rewording a message in the parser means changing it here
        // too.
        Assert.Equal(reason, error);
    }

    /// <summary>
    /// Attribute arguments must be compile-time constants, so these shared messages have to stay
    /// const.
    /// </summary>
    private const string Notice = "--notification needs a notification id from 0 to 999";
    /// <summary>
    /// Frames is 0 when the switch is absent, yet an explicit 0 is refused.
    /// </summary>
    private const string Frames = "--frames needs a whole number of frames, at least 1";
    private const string Seed = "--seed needs a whole number between -9223372036854775808 and 9223372036854775807";

    /// <summary>
    /// Both ends of the range are accepted; the refusal table above holds their outer neighbours,
    /// -1 and 1000.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(150)]
    [InlineData(999)]
    public void TheOpeningNotificationIsAnIdUpTo999(int id)
    {
        Assert.True(CommandLine.TryParse(new[] { "--notification", id.ToString(System.Globalization.CultureInfo.InvariantCulture) }, out var cmd, out _));
        Assert.Equal(id, cmd.OpenedByNotification);
        // Without the switch the value is null, which keeps "none given" apart from the valid id
        // 0.
        Assert.True(CommandLine.TryParse(Array.Empty<string>(), out cmd, out _));
        Assert.Null(cmd.OpenedByNotification);
    }

    [Fact]
    public void ASaveFolderThatIsAFileIsRefused()
    {
        // The system adds a unique ending to this prefix, so runs at the same time do not share a
        // folder; the finally block removes it even when an assertion throws.
        var dir = Directory.CreateTempSubdirectory("cmdline-");
        try
        {
            var file = Path.Combine(dir.FullName, "records");
            File.WriteAllText(file, "not a folder");
            Assert.False(CommandLine.TryParse(new[] { "--save-dir", file }, out _, out var error));
            Assert.Equal($"--save-dir names the file {file}, not a folder", error);
            // No folder can be made beneath a file, so the parser must look at the parents of the
            // path as well. The message names the file in the way, not the longer path that was
            // asked for.
            Assert.False(CommandLine.TryParse(new[] { "--save-dir", Path.Combine(file, "inner") }, out _, out error));
            Assert.Equal($"--save-dir lies inside the file {file}, not a folder", error);
            // a folder still to be made is fine, and so is the environment's name for one
            Assert.True(CommandLine.TryParse(new[] { "--save-dir", Path.Combine(dir.FullName, "new", "saves") }, out _, out _));
            // SaveDirProblem returns null for a usable folder. Its first argument is the name the
            // message blames, so the same check serves the switch and an environment variable.
            Assert.Null(CommandLine.SaveDirProblem("DRAGON_MERGE_SAVE_DIR", dir.FullName));
            Assert.Equal($"DRAGON_MERGE_SAVE_DIR names the file {file}, not a folder", CommandLine.SaveDirProblem("DRAGON_MERGE_SAVE_DIR", file));
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void TheUsageAndTheHelpNameEverySwitch()
    {
        // This list is kept by hand, so a new switch is checked here only once it is added.
        foreach (var s in new[] { "--frames", "--screenshot", "--seed", "--save-dir", "--headless", "--bot", "--gallery", "--help" })
        {
            Assert.Contains(s, CommandLine.Usage);
            // The line break and two spaces demand that the switch begins its own help line, where
            // a mention inside another entry would not do. Line endings are unified first so the
            // match also works with Windows ones.
            Assert.Contains("\n  " + s, CommandLine.Switches.ReplaceLineEndings("\n"));
        }
    }
}
