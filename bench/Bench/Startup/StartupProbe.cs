/*
 * Times a launch from outside the launched process and prints medians, or tracks the memory of a
 * long bot run made in the current process. For the timing modes, Run starts this same assembly
 * again through Launch, passing a kind and a timestamp, and the child arrives back in Run, which
 * hands over to RunChild. The child writes its figures to standard output, and Launch parses them
 * into lists that Report sorts and prints once all launches are over. The output format is
 * therefore a contract between Figure and Launch. Inside the child, RunChild has to store the
 * parent's timestamp in s_spawned before anything calls Mark.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Engine;
using Engine.Art;
using Engine.Hosting;
using Engine.RaylibBackend;
using Engine.Text;
using Game;
using Game.Battle;
using Game.Dragons;
using Game.Foundation;
using Game.ShopServices;
using Game.Weapons;
using Raylib_cs;

namespace Bench.Startup;

/// <summary>
/// Console modes that time a launch in fresh processes (a window needs a display: run under xvfb-run):
/// <list type="bullet">
/// <item><c>--startup [--runs N]</c>: N cold launches of each kind, medians and ranges: a bare .NET start, the
/// headless game to its game scene's first frame (minimum loading time 0) with a warm second start in the same
/// process, a bare Raylib-cs window to its first frame on screen, and the windowed game to its first frame on screen,
/// its game scene's first frame, the longest frame the loading screen showed and the frame of the switch.</item>
/// <item><c>--memory-soak [FRAMES]</c>: resident memory while the test bot plays (default 100,000 frames).</item>
/// <item><c>--startup-parts [--runs N]</c>: where a cold start's time goes, each piece timed alone in order in a
/// fresh process, with the methods compiled at run time for it.</item>
/// </list>
/// Times are counted from the moment the parent starts the child, so the runtime's own start is included.
/// </summary>
public static class StartupProbe
{
    /// <summary>
    /// First argument of a child process. Handles accepts it as well, so that Program routes the
    /// child back into Run.
    /// </summary>
    private const string Child = "--startup-child";

    public static bool Handles(string arg) => arg is "--startup" or "--startup-parts" or "--memory-soak" or Child;

    public static int Run(string[] args)
    {
        // The arguments are positional and must match the order in which Launch adds them: the
        // kind, then the parent's raw Stopwatch timestamp.
        if (args[0] == Child) return RunChild(args[1], long.Parse(args[2], CultureInfo.InvariantCulture));
        if (args[0] == "--memory-soak") return MemorySoak(args.Length > 1 ? long.Parse(args[1], CultureInfo.InvariantCulture) : 100_000);
        // A missing --runs, or one with nothing after it, gives 7 launches, while a value that is
        // not a number throws. With 0 runs nothing is launched and Report prints the headings
        // alone.
        int i = Array.IndexOf(args, "--runs");
        int runs = i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : 7;
        // Without an open display the two window kinds are left out and the headless ones still
        // run.
        bool display = DesktopWindow.CheckDisplay().State == DisplayState.Open;
        // The runtime switches are read from this process's environment, which the children
        // inherit, so the heading describes them too. The first field of /proc/loadavg is the
        // one-minute average, and the file ties these modes to Linux.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"start-up, {runs} cold launches of each, load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]} on {Environment.ProcessorCount} cores; " +
            $"tiered compilation {Env("DOTNET_TieredCompilation")}, tiered PGO {Env("DOTNET_TieredPGO")}, ready-to-run {Env("DOTNET_ReadyToRun")}"));
        string[] kinds = args[0] == "--startup-parts" ? ["parts"]
            : display ? ["dotnet", "headless", "bare-window", "windowed"] : ["dotnet", "headless"];
        // the kinds take turns, so a change in the machine's load falls on all of them alike
        var figures = kinds.ToDictionary(k => k, _ => new Dictionary<string, List<double>>());
        for (int r = 0; r < runs; r++)
            foreach (var kind in kinds) Launch(kind, figures[kind]);
        foreach (var kind in kinds) Report(kind, figures[kind]);
        return 0;
    }

    /// <summary>
    /// Resident memory of a headless game while the test bot plays <paramref name="frames"/> frames (as the command
    /// line's --bot does), read after a full collection every tenth of the run: memory that keeps growing is a leak.
    /// </summary>
    private static int MemorySoak(long frames)
    {
        string folder = GameBenchSetup.NewSaveFolder("dm-soak-");
        try
        {
            var host = new HeadlessHost(new HostOptions { SaveFolder = folder, FixedStep = 1f / 30f, Log = new MemoryLog() });
            GameApp.Setup(host, new GameAppOptions());
            var bot = new Game.Testing.GameBot(host);
            Console.WriteLine($"memory while the bot plays {frames} frames, load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]}:");
            // Eleven readings: part 0 comes before the bot has played and is the baseline, then
            // ten parts of frames / 10 each. The division drops the remainder, so 100,005 frames
            // asked for gives ten parts of 10,000.
            for (int part = 0; part <= 10; part++)
            {
                if (part > 0) bot.Play(frames / 10);
                GC.Collect();
                // Objects with finalizers survive the first collection. Waiting for the finalizers
                // and collecting again frees them, so the reading shows what is still referenced
                // rather than garbage not yet cleared.
                GC.WaitForPendingFinalizers();
                GC.Collect();
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  frame {host.Frames,7}: resident {ResidentMb():F1} MB, managed heap {GC.GetTotalMemory(false) / 1e6:F1} MB live, {GC.GetGCMemoryInfo().TotalCommittedBytes / 1e6:F1} MB committed"));
            }
            Console.WriteLine("  " + bot.Summary());
            host.Quit();
        }
        finally { GameBenchSetup.DeleteFolder(folder); }
        return 0;
    }

    /// <summary>
    /// Reads the kernel's own figure for this process. For a line such as "VmRSS:  204800 kB" it
    /// skips the six characters of "VmRSS:", trims the unit and the spaces, and divides 204800 by
    /// 1024 to get 200. Returns 0 if there is no such line.
    /// </summary>
    private static double ResidentMb()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmRSS", StringComparison.Ordinal))
                return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) / 1024.0;
        return 0;
    }

    /// <summary>
    /// "default" means the variable is not set, so the runtime uses its built-in choice.
    /// </summary>
    private static string Env(string name) => Environment.GetEnvironmentVariable(name) ?? "default";

    /// <summary>Starts the child once and gathers its "@name=milliseconds" lines into <paramref name="figures"/>.</summary>
    private static void Launch(string kind, Dictionary<string, List<double>> figures)
    {
        // The path of the managed assembly, which is why the process started below is "dotnet"
        // with this path as its first argument.
        var self = typeof(StartupProbe).Assembly.Location;
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(self);
            psi.ArgumentList.Add(Child);
            psi.ArgumentList.Add(kind);
            // Taken as the last argument, just before the start, so that little of the parent's
            // own work is counted. The child can subtract it from its own reading because
            // Stopwatch uses a system-wide monotonic clock on Linux.
            psi.ArgumentList.Add(Stopwatch.GetTimestamp().ToString(CultureInfo.InvariantCulture));
            using var p = Process.Start(psi)!;
            // Reading to the end has to come before WaitForExit: a child that filled the pipe
            // while the parent only waited would block, and neither would finish.
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            foreach (var line in output.Split('\n'))
            {
                int eq = line.IndexOf('=', StringComparison.Ordinal);
                if (!line.StartsWith('@') || eq < 0) continue;
                if (!double.TryParse(line.AsSpan(eq + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) continue;
                var name = line[1..eq];
                // A list is made when its name first appears and gets a value at once, so Report
                // never meets an empty one. A figure that only some launches print has a shorter
                // list than the others.
                if (!figures.TryGetValue(name, out var list)) figures[name] = list = new List<double>();
                list.Add(v);
            }
        }
    }

    private static void Report(string kind, Dictionary<string, List<double>> figures)
    {
        Console.WriteLine($"  {kind}:");
        foreach (var (name, values) in figures)
        {
            // Sorting puts the minimum first, the maximum last and the median at Count / 2: index
            // 3 of 7 values, or for an even count the upper of the two middle ones, index 2 of 4.
            values.Sort();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"    {name,-36} median {values[values.Count / 2],8:F1}   range {values[0]:F1} .. {values[^1]:F1}"));
        }
    }

    // ---- the child: one launch, figures printed as "@name=value" ----

    private static long s_spawned;

    /// <summary>
    /// Milliseconds since the parent's timestamp, so marks are cumulative; the cost of one step is
    /// the difference between two marks.
    /// </summary>
    private static void Mark(string name) => Figure(name, Stopwatch.GetElapsedTime(s_spawned).TotalMilliseconds);

    /// <summary>
    /// The invariant culture keeps the decimal point that Launch parses, whatever the machine's
    /// locale.
    /// </summary>
    private static void Figure(string name, double value) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"@{name}={value:F2}"));

    /// <summary>
    /// The runtime's counters run from the start of the process, so these are totals up to this
    /// call and where it is placed decides what they cover.
    /// </summary>
    private static void Jit(string what)
    {
        Figure($"{what}: methods compiled at run time", JitInfo.GetCompiledMethodCount());
        Figure($"{what}: ms compiling (all threads)", JitInfo.GetCompilationTime().TotalMilliseconds);
        Figure($"{what}: ms compiling (main thread)", JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds);
        Figure($"{what}: methods compiled (main thread)", JitInfo.GetCompiledMethodCount(currentThread: true));
        Figure($"{what}: ms paused for collections", GC.GetTotalPauseDuration().TotalMilliseconds);
        // Packs three counts into one number: 3, 2 and 1 collections print as 30201. The pairs of
        // digits can be read apart while the generation 1 and 2 counts stay below 100. The
        // runtime's count for a generation includes collections of the older ones.
        Figure($"{what}: collections (generation 0/1/2)", GC.CollectionCount(0) * 10000 + GC.CollectionCount(1) * 100 + GC.CollectionCount(2));
    }

    private static int RunChild(string kind, long spawned)
    {
        s_spawned = spawned;
        Mark("runtime start (to Main)");
        switch (kind)
        {
            // Nothing more to do: the mark above is the whole measurement, the baseline for the
            // other kinds.
            case "dotnet": break;
            case "headless": Headless(); break;
            case "bare-window": BareWindow(); break;
            case "windowed": Windowed(); break;
            case "parts": Parts(); break;
        }
        return 0;
    }

    private static HostOptions Options(string folder) => new() { SaveFolder = folder, Log = new MemoryLog() };

    private static void Headless()
    {
        string folder = GameBenchSetup.NewSaveFolder("dm-probe-");
        try
        {
            StartHeadless(folder, "cold");
            // Read before the second start, so the compiling done for the warm one stays out of
            // the "cold" figures.
            Jit("cold");
            // The warm start needs its own origin, since s_spawned would add the whole cold start
            // to it.
            long warm = Stopwatch.GetTimestamp();
            StartHeadless(folder, "warm", warm);
        }
        finally { GameBenchSetup.DeleteFolder(folder); }
    }

    private static void StartHeadless(string folder, string label, long from = 0)
    {
        // A from of 0 stands for the moment the parent started the child, which brings the
        // runtime's start into the cold figures.
        double Since() => Stopwatch.GetElapsedTime(from == 0 ? s_spawned : from).TotalMilliseconds;
        var host = new HeadlessHost(Options(folder));
        GameApp.Setup(host, new GameAppOptions { LoadTime = 0f, FontLookupCache = FontLookupCache.DefaultFile });
        Figure($"{label}: set-up done", Since());
        PrefsStore.SetInt(SavingKey.SHOW_INTRO, 1); // a returning player: start scene, then the game
        host.Step();
        Figure($"{label}: loading screen's first frame", Since());
        // The guard ends the wait after 1,000 steps, so a start that never reaches the game scene
        // cannot hang the child and the parent reading from it.
        for (int guard = 0; host.World.Scenes.Active.BuildIndex != GameScenes.Game && guard < 1000; guard++) host.Step();
        host.Step(); // the game scene's first frame: the hub runs the load order
        Figure($"{label}: game scene's first frame", Since());
        host.Quit();
    }

    private static void BareWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib applies these flags when the window is created, so they must be set before
        // InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(540, 960, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.DrawText("bare", 10, 10, 20, Raylib_cs.Color.White);
        Raylib.EndDrawing();
        // Marked after EndDrawing because that call presents the frame.
        Mark("first frame on screen");
        Raylib.CloseWindow();
    }

    private static void Windowed()
    {
        string folder = GameBenchSetup.NewSaveFolder("dm-probe-");
        try
        {
            var host = new GameHost(new HostOptions { SaveFolder = folder, Log = new MemoryLog() });
            Mark("host made");
            double longest = 0, last = 0;
            bool gameSeen = false;
            var options = new WindowOptions
            {
                Width = 540, Height = 960, TargetFps = 0,
                FrameShown = frame =>
                {
                    // last starts at 0, so for frame 1 took is the whole time since the spawn.
                    // That frame returns early below and never enters longest.
                    double now = Stopwatch.GetElapsedTime(s_spawned).TotalMilliseconds, took = now - last;
                    last = now;
                    if (frame == 1)
                    {
                        Figure("first frame on screen", now);
                        return true;
                    }
                    // True one frame after the switch was noticed. If the game scene becomes
                    // active in frame 40, frame 40 reports the switch and frame 41 reports the
                    // scene's first frame and returns false to end the run.
                    if (gameSeen)
                    {
                        Figure("game scene's first frame", now);
                        Figure("  its frame (ms)", took);
                        Figure("longest loading-screen frame (ms)", longest);
                        return false;
                    }
                    // With no active scene the comparison is false and the frame counts as
                    // loading. The switching frame is reported by itself and kept out of longest.
                    gameSeen = host.World.Scenes.Active?.BuildIndex == GameScenes.Game;
                    if (gameSeen) Figure("the frame switching to the game scene (ms)", took);
                    else longest = Math.Max(longest, took);
                    // Ends the run at frame 3,000 if the game scene has not appeared by then.
                    return frame < 3000;
                },
            };
            options.Backdrop = Backdrop.SkyStops;
            options.BackdropShown = () => Mark("the sky backdrop on screen");
            host.FrameDone += static h => { if (h.Frames == 1) Mark("first frame's world step and drawing list done"); };
            // as the game's executable does
            var game = new GameAppOptions { LoadTime = 0f, OpenAudio = RaylibAudioBackend.Open, BuildAfterArt = true, FontLookupCache = FontLookupCache.DefaultFile };
            // The same options object goes to Prepare here and to Setup in the callback below, so
            // both halves of the start work from one set of choices.
            GameApp.Prepare(host, game);
            Mark("prepared");
            PrefsStore.SetInt(SavingKey.SHOW_INTRO, 1); // a returning player: start scene, then the game
            DesktopWindow.Run(host, options, h =>
            {
                Mark("window open, set-up starts");
                GameApp.Setup(h, game);
                Mark("set-up done");
            });
            Jit("windowed");
        }
        finally { GameBenchSetup.DeleteFolder(folder); }
    }

    /// <summary>Each piece of a cold start on its own, in the order the start needs them.</summary>
    private static void Parts()
    {
        string folder = GameBenchSetup.NewSaveFolder("dm-probe-");
        try
        {
            Piece("fonts: looking up and opening the faces", () => _ = new FontChain(new FontConfigLocator(), null, shippedFont: FontChain.ShippedFont));
            // A second chain, built outside any piece: the first lookup has been timed above, and
            // the engine's own construction is not charged to the label shaping below.
            var engine = new ShapingTextEngine(new FontChain(new FontConfigLocator(), null, shippedFont: FontChain.ShippedFont));
            Piece("label shaping: first measure and bake", () =>
            {
                var style = TextStyle.Default(48, Engine.Color.White);
                engine.Measure("Loading... 0123456789%", style);
                style.Bold = true;
                style.OutlineWidth = 4;
                engine.Bake(LoadingScreen.Title, style);
            });
            // From here the results are discarded, as only the cost of making them matters. Order
            // counts: whatever an earlier piece has already loaded or compiled is not paid for
            // again in a later one, so moving a piece changes its neighbours' figures.
            Piece("art: the art kit's pages", () => _ = ArtKit.Shared);
            Piece("art: the painted sky", () => _ = Backdrop.Sky);
            Piece("sound: the loading music", () => _ = GameSounds.Bake(AudioKey.Loading));
            Piece("sound: the whole table", () => _ = GameSounds.Bank);
            Piece("tables: dragons", () => _ = DragonTables.Load());
            Piece("tables: weapons", () => _ = WeaponTables.LoadShipped());
            Piece("tables: battle", () => _ = BattleTables.Load());
            Piece("tables: paths, lab, adverts, settings", () =>
            {
                _ = BattlePathData.Load();
                _ = LabConfig.Shipped();
                _ = AdPlacementTable.Load();
                _ = GameInfo.Load();
            });
            var host = new HeadlessHost(Options(folder));
            Piece("set-up, the pieces above made", () => GameApp.Setup(host, new GameAppOptions { LoadTime = 0f }));
            PrefsStore.SetInt(SavingKey.SHOW_INTRO, 1);
            Piece("the loading screen's first frame", () => host.Step());
            double longest = 0;
            Piece("the frames building the game scene", () =>
            {
                for (int guard = 0; host.World.Scenes.Active.BuildIndex != GameScenes.Game && guard < 1000; guard++)
                {
                    // Times each step by itself inside the piece, to find the longest. With
                    // PROBE_FRAMES set to 1 each frame is printed too; the printing comes after ms
                    // is read, so it lengthens the piece's total but not that frame's figure.
                    long f0 = Stopwatch.GetTimestamp();
                    host.Step();
                    double ms = Stopwatch.GetElapsedTime(f0).TotalMilliseconds;
                    longest = Math.Max(longest, ms);
                    if (Environment.GetEnvironmentVariable("PROBE_FRAMES") == "1") Figure($"frame {guard}", ms);
                }
            });
            Figure("the longest of those frames (ms)", longest);
            Piece("the game scene's first frame", () => host.Step());
            host.Quit();
            Jit("all");
        }
        finally { GameBenchSetup.DeleteFolder(folder); }
    }

    /// <summary>
    /// Takes the compile counters before and after run and prints the differences. They cover all
    /// threads, so the compiling time can exceed the elapsed time when background threads compile
    /// too. The clock is read last before run, which keeps the counter reads out of the elapsed
    /// time.
    /// </summary>
    private static void Piece(string name, Action run)
    {
        long methods = JitInfo.GetCompiledMethodCount();
        var jit = JitInfo.GetCompilationTime();
        long t0 = Stopwatch.GetTimestamp();
        run();
        Figure($"{name} (ms)", Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        Figure($"{name} (of it compiling, ms)", (JitInfo.GetCompilationTime() - jit).TotalMilliseconds);
        Figure($"{name} (methods compiled)", JitInfo.GetCompiledMethodCount() - methods);
    }
}
