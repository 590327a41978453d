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
        return DesktopWindow.Run(windowHost, new WindowOptions { Frames = cmd.Frames, ScreenshotPath = cmd.Screenshot, Width = cmd.WindowWidth, Height = cmd.WindowHeight, PauseAt = cmd.PauseAt });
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
