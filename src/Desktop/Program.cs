/*
 * Turns the command line and environment into one run of the game or the gallery, in a window or
 * headless. Main validates its input, registers the set-ups, looks one up by name, checks the
 * display and then hands over to DesktopWindow.Run or RunHeadless. Registration has to come before
 * the lookup, and the options must be complete before a host is made from them. The returned
 * number is the process exit code.
 */
using System.Globalization;
using Engine;
using Engine.Hosting;
using Engine.RaylibBackend;
using Game.Foundation;

namespace Desktop;

public static class Program
{
    /// <summary>
    /// Returns 64 for bad arguments or a bad save folder, 70 when the set-up is not registered and
    /// 1 when the display is broken; otherwise the code comes from the chosen run.
    /// </summary>
    public static int Main(string[] args)
    {
        if (!CommandLine.TryParse(args, out var cmd, out var error))
        {
            Console.Error.WriteLine(error);
            return 64;
        }
        if (cmd.Help) { Console.WriteLine(CommandLine.Switches); return 0; }

        // The folder from the environment is checked when the command line names none, and a blank
        // value counts as unset. A problem ends the run before any host exists.
        if (cmd.SaveDir == null
            && Environment.GetEnvironmentVariable(SaveLocation.EnvironmentVariable) is { } fromEnv && !string.IsNullOrWhiteSpace(fromEnv)
            && CommandLine.SaveDirProblem(SaveLocation.EnvironmentVariable, fromEnv) is { } why)
        {
            Console.Error.WriteLine(why);
            return 64;
        }

        RegisterSetups(cmd);

        var options = new HostOptions
        {
            Seed = cmd.Seed,
            SaveFolder = SaveLocation.Resolve(cmd.SaveDir),
            Clock = cmd.ClockStart is { } start ? new ShiftedClock(start) : null,
        };
        string setupName = cmd.Gallery ? Game.PreviewSetups.GalleryName : "game";
        if (!StartupRegistry.TryGet(setupName, out var setup))
        {
            Console.Error.WriteLine($"no setup named {setupName} is registered");
            return 70;
        }

        // A plain headless run skips the display check altogether. A headless run with a
        // screenshot still makes it, because the picture is painted through a display.
        var display = cmd.Headless && cmd.Screenshot == null ? new DisplayCheck(DisplayState.None, "") : DesktopWindow.CheckDisplay();
        if (display.State == DisplayState.Broken)
        {
            Console.Error.WriteLine(display.Reason);
            return 1;
        }
        // A missing display falls back to headless, while a broken one has already ended the run
        // above.
        bool headless = cmd.Headless || display.State == DisplayState.None;
        if (headless && !cmd.Headless) Console.Error.WriteLine("no display found: running without a window");
        if (headless) return RunHeadless(cmd, options, setup, display);

        // the slow half of the set-up (fonts, art, sounds) starts on other threads while the window opens, and the
        // rest runs once it is open, so the loading screen is the window's first frame
        var windowHost = new GameHost(options);
        StartupRegistry.PreparationOf(setupName)(windowHost);
        var window = new WindowOptions { Frames = cmd.Frames, ScreenshotPath = cmd.Screenshot, Width = cmd.WindowWidth, Height = cmd.WindowHeight, PauseAt = cmd.PauseAt };
        if (setupName == "game") window.Backdrop = Backdrop.SkyStops;
        return DesktopWindow.Run(windowHost, window, setup);
    }

    /// <summary>
    /// Runs the set-up without a window and prints a summary. The exit code is 0, or 3 when a
    /// requested screenshot could not be written; the summary is printed either way.
    /// </summary>
    private static int RunHeadless(CommandLine cmd, HostOptions options, Action<GameHost> setup, DisplayCheck display)
    {
        // Set before the host is built from these options; the bot then plays at 30 steps per
        // second of game time.
        if (cmd.Bot) options.FixedStep = 1f / 30f;
        var host = new HeadlessHost(options);
        setup(host);
        // Without a positive frame count the run lasts 600 frames, so it always ends.
        long frames = cmd.Frames > 0 ? cmd.Frames : 600;
        string summary;
        if (cmd.Bot)
        {
            var bot = new Game.Testing.GameBot(host);
            bot.Play(frames);
            summary = bot.Summary();
        }
        else
        {
            for (long i = 0; i < frames; i++) host.Step();
            summary = string.Create(CultureInfo.InvariantCulture,
                $"headless: {host.Frames} frames, {host.World.FrameCount} world frames, {host.Renderer.LiveCount} renderers, {host.DrawList.Count} draw commands");
        }
        int exit = 0;
        if (cmd.Screenshot != null)
        {
            // the last frame's drawing is still in the host: it is painted once, off screen
            if (display.State != DisplayState.Open)
            {
                Console.Error.WriteLine("--screenshot needs a display to paint the frame; none was written");
                exit = 3;
            }
            else if (!DesktopWindow.SnapshotLastFrame(host, cmd.Screenshot, new WindowOptions())) exit = 3;
        }
        // Comes after the screenshot, which still needs the host's last drawing.
        host.Quit();
        Console.WriteLine(summary);
        return exit;
    }

    /// <summary>
    /// Every way the executable can fill its world: the game's start-up as "game", then the previews and the
    /// interface gallery.
    /// </summary>
    private static void RegisterSetups(CommandLine cmd)
    {
        // the game first: a preview named by DRAGON_MERGE_SETUP registers itself as "game" after it
        bool dev = cmd.Dev || DeveloperSwitch.Parse(Environment.GetEnvironmentVariable(DeveloperSwitch.EnvironmentVariable));
        // Called separately by preparation and set-up, so each gets its own options object. A
        // headless host gets no audio opener and does not put off building until after the art.
        Game.GameAppOptions Options(GameHost h) => new()
        {
            OpenAudio = h is HeadlessHost ? null : RaylibAudioBackend.Open,
            BuildAfterArt = h is not HeadlessHost,
            FontLookupCache = Game.Foundation.FontLookupCache.DefaultFile,
            DeveloperTools = dev,
            OpenedByNotification = cmd.OpenedByNotification,
            TutorialDone = DeveloperSwitch.Parse(Environment.GetEnvironmentVariable(Game.Hud.TutorialStart.EnvironmentVariable)),
        };
        // Main calls the preparation, the second function, for a window only; a headless run goes
        // straight to the set-up.
        StartupRegistry.Register("game", h => Game.GameApp.Setup(h, Options(h)), h => Game.GameApp.Prepare(h, Options(h)));
        Game.PreviewSetups.Register();
    }
}
