using System.Globalization;
using Engine;
using Engine.Hosting;
using Engine.RaylibBackend;

namespace Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (!CommandLine.TryParse(args, out var cmd, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(CommandLine.Usage);
            return 64;
        }
        if (cmd.Help) { Console.WriteLine(CommandLine.Usage); return 0; }

        RegisterSetups();

        var options = new HostOptions
        {
            Seed = cmd.Seed,
            SaveFolder = cmd.SaveDir ?? CommandLine.DefaultSaveDir(),
        };
        string setupName = cmd.Gallery ? Game.PreviewSetups.GalleryName : "game";
        if (!StartupRegistry.TryGet(setupName, out var setup))
        {
            Console.Error.WriteLine($"no setup named {setupName} is registered");
            return 70;
        }

        bool headless = cmd.Headless || !DesktopWindow.DisplayAvailable;
        if (headless && !cmd.Headless) Console.Error.WriteLine("no display found: running without a window");
        if (headless)
        {
            if (cmd.Bot) options.FixedStep = 1f / 30f;
            var host = new HeadlessHost(options);
            setup(host);
            long frames = cmd.Frames > 0 ? cmd.Frames : 600;
            if (cmd.Bot)
            {
                var bot = new Game.Testing.GameBot(host);
                bot.Play(frames);
                host.Quit();
                Console.WriteLine(bot.Summary());
                return 0;
            }
            for (long i = 0; i < frames; i++) host.Step();
            host.Quit();
            if (cmd.Screenshot != null) Console.Error.WriteLine("--screenshot needs a window; none was written");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"headless: {host.Frames} frames, {host.World.FrameCount} world frames, {host.Renderer.LiveCount} renderers, {host.DrawList.Count} draw commands"));
            return 0;
        }

        var windowHost = new GameHost(options);
        setup(windowHost);
        return DesktopWindow.Run(windowHost, new WindowOptions { Frames = cmd.Frames, ScreenshotPath = cmd.Screenshot });
    }

    /// <summary>
    /// Every way the executable can fill its world: the game's start-up as "game", then the previews and the
    /// interface gallery.
    /// </summary>
    private static void RegisterSetups()
    {
        // the game first: a preview named by DRAGONMERGE_SETUP registers itself as "game" after it
        StartupRegistry.Register("game", h => Game.GameApp.Setup(h, new Game.GameAppOptions { OpenAudio = h is HeadlessHost ? null : RaylibAudioBackend.Open }));
        Game.PreviewSetups.Register();
    }
}

internal sealed class CommandLine
{
    public long Frames;
    public string? Screenshot;
    public int Seed = 1;
    public string? SaveDir;
    public bool Headless;
    public bool Gallery;
    public bool Bot;
    public bool Help;

    public const string Usage =
        "usage: DragonMerge [--frames N] [--screenshot FILE] [--seed N] [--save-dir DIR] [--headless [--bot]] [--gallery]";

    public static bool TryParse(string[] args, out CommandLine cmd, out string error)
    {
        cmd = new CommandLine();
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Next()
            {
                if (i + 1 < args.Length) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--frames":
                    if (!long.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out cmd.Frames) || cmd.Frames < 0)
                    { error = "--frames needs a whole number of frames"; return false; }
                    break;
                case "--screenshot":
                    cmd.Screenshot = Next();
                    if (string.IsNullOrEmpty(cmd.Screenshot)) { error = "--screenshot needs a file name"; return false; }
                    break;
                case "--seed":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out cmd.Seed))
                    { error = "--seed needs a whole number"; return false; }
                    break;
                case "--save-dir":
                    cmd.SaveDir = Next();
                    if (string.IsNullOrEmpty(cmd.SaveDir)) { error = "--save-dir needs a folder"; return false; }
                    break;
                case "--headless": cmd.Headless = true; break;
                case "--gallery": cmd.Gallery = true; break;
                case "--bot": cmd.Bot = true; break;
                case "--help" or "-h": cmd.Help = true; break;
                default: error = $"unknown switch {a}"; return false;
            }
        }
        if (cmd.Bot && !cmd.Headless) { error = "--bot plays headless runs only (add --headless)"; return false; }
        return true;
    }

    public static string DefaultSaveDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "dragon-merge");
    }
}
