/*
 * Measures the game's window painter against a bare Raylib loop, writes screenshots of a scene, or
 * breaks down the memory a process holds. Run reads the first argument and hands over to Paint,
 * Shot or Memory, each of which builds its own host and opens its own window where it needs one.
 * Paint turns the host's draw list into plain quads with BuildBare, times both sides through
 * TimeOurs and TimeBare, and prints medians. Memory steps the game to its scene, settles the
 * managed heap, then reads the kernel's figures under /proc, so that mode works on Linux only.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.Hosting;
using Engine.RaylibBackend;
using Game;
using Game.Foundation;
using Game.Testing;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Bench.Graphics;

/// <summary>
/// Console modes that need a window (run under <c>xvfb-run -a -s "-screen 0 1280x1024x24"</c>):
/// <list type="bullet">
/// <item><c>--window-paint [--frames N] [--runs]</c>: the stage-60 full field painted by the game's painter and, in the same
/// frame and window, the same number of textured quads drawn by a bare Raylib-cs loop (one DrawTexturePro each, same
/// textures in the same order); CPU time of each side including the flush to the driver; --runs lists the runs of
/// the last frame.</item>
/// <item><c>--window-shot SCENE FILE [--save-dir D] [--frames N]</c>: SCENE is game, gallery or stage60, stepped with
/// the fixed step so two runs give the same picture, then painted and written as PNG.</item>
/// <item><c>--memory headless|windowed|bare [WxH]</c>: resident memory after start-up (window 540x960 unless given)
/// and what holds it.</item>
/// </list>
/// </summary>
public static class WindowPaintBench
{
    /// <summary>
    /// Size of the layout space that screen-space commands are placed in. The default 540x960
    /// window shows it at a scale of 0.5.
    /// </summary>
    private static readonly Vector2 Reference = new(1080, 1920);

    public static bool Handles(string arg) => arg is "--window-paint" or "--window-shot" or "--memory";

    /// <summary>
    /// Needs at least one argument, and the scene and the file right after --window-shot. An
    /// argument that is neither of the first two modes ends up in Memory.
    /// </summary>
    public static int Run(string[] args)
    {
        // Zero stands for "not given", so a count of zero or less also becomes 600 frames below.
        int frames = IntArg(args, "--frames", 0);
        return args[0] switch
        {
            "--window-paint" => Paint(frames > 0 ? frames : 600, args.Contains("--runs")),
            "--window-shot" => Shot(args[1], args[2], StringArg(args, "--save-dir"), frames > 0 ? frames : 600),
            _ => Memory(args.Length > 1 ? args[1] : "windowed", args.Length > 2 ? args[2] : null),
        };
    }

    private static int Paint(int frames, bool listRuns)
    {
        // Both sides draw the same frame of the same battle, so the ratio compares the cost of
        // submission and not of two different pictures.
        var host = FullFieldBattle.Build(TempDir(), draw: true);
        host.Step(120);
        // A target of 0 lifts Raylib's frame cap, so EndDrawing adds no wait between samples.
        OpenWindow(0);
        var painter = new DrawListPainter();
        var bare = new List<BareQuad>(8192);
        var view = Projection.Letterbox(new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Reference);
        var ours = new List<(double Submit, double Flush)>(frames);
        var theirs = new List<(double Submit, double Flush)>(frames);
        var plans = new List<double>(frames);
        long quads = 0, switches = 0, commands = 0, flushes = 0, ourQuads = 0;
        // The 30 extra frames are dropped further down, which leaves exactly the requested number
        // of samples in each list.
        for (int f = 0; f < frames + 30; f++)
        {
            host.Step();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(RlColor.Black);
            // the bare side draws what our painter draws, so it needs the same GPU copies first
            painter.Paint(host.DrawList, view, Reference);
            // Empties the batch of the untimed paint; otherwise its leftover quads would be sent
            // during the first timed side.
            Rlgl.DrawRenderBatchActive();
            // Built outside the timed part, so the bare side is charged for its draw calls alone
            // and not for projection.
            BuildBare(host.DrawList, painter.Textures, view, bare);
            (double Submit, double Flush) a, b;
            // Even frames time ours first and odd frames time the bare loop first, so whatever the
            // first side warms up or stalls on is shared evenly.
            if ((f & 1) == 0) { a = TimeOurs(painter, host.DrawList, view); b = TimeBare(bare); }
            else { b = TimeBare(bare); a = TimeOurs(painter, host.DrawList, view); }
            Raylib.EndDrawing();
            // Planning is timed by a separate build on the same list after the frame has ended, so
            // neither side's sample contains this extra run.
            long p0 = Stopwatch.GetTimestamp();
            painter.Batches.Build(host.DrawList, Reference);
            double plan = Stopwatch.GetElapsedTime(p0).TotalMicroseconds;
            if (f < 30) continue; // driver and JIT warm-up
            plans.Add(plan);
            ours.Add(a);
            theirs.Add(b);
            // The bare quad count is the common divisor for both sides' cost per quad; the
            // painter's own count is only printed next to it.
            quads += bare.Count;
            switches += painter.LastStats.TextureSwitches;
            commands += painter.LastStats.Commands;
            flushes += painter.LastStats.Flushes;
            ourQuads += painter.LastStats.Quads;
        }
        // Has to come before the host quits and while the batches still describe the last frame's
        // list, because the runs index into that list.
        if (listRuns) PrintRuns(host.DrawList, painter.Batches);
        Raylib.CloseWindow();
        host.Quit();

        double q = (double)quads / frames;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"window paint, stage {FullFieldBattle.Stage}, {frames} frames: {commands / (double)frames:F0} commands, {q:F0} quads ({ourQuads / (double)frames:F0} sent by ours), {switches / (double)frames:F1} texture switches and {flushes / (double)frames:F1} flushes on the way a frame"));
        Report("ours", ours, q);
        plans.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    of which planning the runs: {plans[plans.Count / 2]:F0} us a frame (median)"));
        Report("bare", theirs, q);
        // Above 1 means ours is slower: medians of 300 us against 200 us print 1.50. The flush
        // version takes the median of each frame's sum, not the sum of two medians.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  ratio ours / bare: submission {Median(ours, x => x.Submit) / Median(theirs, x => x.Submit):F2}, with the flush {Median(ours, x => x.Submit + x.Flush) / Median(theirs, x => x.Submit + x.Flush):F2}"));
        return 0;
    }

    /// <summary>The runs of the last paint: one line each, with how many commands share it.</summary>
    private static void PrintRuns(DrawList list, DrawBatches batches)
    {
        var cmds = list.Commands;
        var order = batches.Order;
        foreach (var run in batches.Runs)
        {
            // A run covers a stretch of the order array, and that array holds the command indexes.
            // The first command speaks for the whole run, so its texture, flash and clip are the
            // ones printed.
            ref var c = ref cmds[order[run.Start]];
            var t = c.Texture;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"    {run.Count,4} x {(t == null ? "(solid)" : $"{t.Name} {t.Width}x{t.Height}")} {c.Space} {c.Kind} layer {c.SortKey >> 24}{(c.Flash > 0.001f ? " flash" : "")}{(c.HasClip ? " clip" : "")}"));
        }
    }

    private static (double Submit, double Flush) TimeOurs(DrawListPainter painter, DrawList list, in Rect view)
    {
        // Clearing before the clock starts gives both sides the same black target and keeps the
        // clear out of the sample.
        Raylib.ClearBackground(RlColor.Black);
        long t0 = Stopwatch.GetTimestamp();
        painter.Submit(list, view, Reference);
        long t1 = Stopwatch.GetTimestamp();
        painter.Finish();
        // Split reads the clock for the end of the flush itself, so nothing may come between
        // Finish and this call.
        return Split(t0, t1);
    }

    private static (double Submit, double Flush) TimeBare(List<BareQuad> quads)
    {
        Raylib.ClearBackground(RlColor.Black);
        long t0 = Stopwatch.GetTimestamp();
        // Walks the list's own storage by reference, which spares a struct copy per quad. The list
        // must not grow or shrink during the loop.
        foreach (ref readonly var b in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(quads))
            Raylib.DrawTexturePro(b.Texture, b.Source, b.Dest, b.Origin, b.Rotation, b.Tint);
        long t1 = Stopwatch.GetTimestamp();
        // Sends only what is still waiting. Raylib also draws its batch whenever it fills up, so
        // part of the driver's cost can fall under submission.
        Rlgl.DrawRenderBatchActive();
        return Split(t0, t1);
    }

    /// <summary>Microseconds from t0 to t1 (the submission) and from t1 to now (the flush to the driver).</summary>
    private static (double Submit, double Flush) Split(long t0, long t1) =>
        (Stopwatch.GetElapsedTime(t0, t1).TotalMicroseconds, Stopwatch.GetElapsedTime(t1).TotalMicroseconds);

    /// <summary>
    /// The arguments of one DrawTexturePro call, worked out in advance so the timed loop has
    /// nothing left to compute.
    /// </summary>
    private struct BareQuad
    {
        public Texture2D Texture;
        public Rectangle Source, Dest;
        public Vector2 Origin;
        public float Rotation;
        public RlColor Tint;
    }

    /// <summary>
    /// One textured quad per sprite and one per two triangles, placed where our painter puts them: what a program
    /// written straight against the library would send for the same picture.
    /// </summary>
    private static void BuildBare(DrawList list, GpuTextures textures, in Rect view, List<BareQuad> bare)
    {
        // Keeps the capacity, so after the first frames the list is refilled without growing.
        bare.Clear();
        // Target pixels per reference unit: a view 960 high gives 960 / 1920 = 0.5, so an offset
        // of 100 units becomes 50 pixels.
        float s = view.Height / Reference.Y;
        var cam = list.Camera;
        var verts = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list.Vertices);
        foreach (ref readonly var c in list.Commands)
        {
            // A command whose texture has no GPU copy adds no quad, which is why the caller paints
            // the list once before building.
            if (!textures.TryGet(c.Texture, out var tex)) continue;
            var tint = DrawListPainter.ToRl(c.Tint);
            if (c.Kind == DrawKind.Sprite)
            {
                Vector2 centre, size;
                if (c.Space == DrawSpace.World)
                {
                    // World sprites go through the camera and their size depends on depth; a
                    // sprite the projection rejects is left out.
                    if (!Projection.WorldToTarget(cam, c.Position, c.Z, view, out centre)) continue;
                    size = c.Size * Projection.PixelsPerUnit(cam, c.Z, view.Height);
                }
                else
                {
                    centre = new Vector2(view.X + c.Position.X * s, view.Y + c.Position.Y * s);
                    size = c.Size * s;
                }
                // A command without a texture is a solid fill, so it reads a single texel.
                var src = c.Texture == null ? new Rectangle(0, 0, 1, 1) : new Rectangle(c.Source.X, c.Source.Y, c.Source.Width, c.Source.Height);
                // DrawTexturePro puts the origin point on the destination's x and y and rotates
                // around it. A 40x20 sprite with pivot (0.5, 0.5) gets origin (20, 10), so its
                // middle lands on the centre.
                bare.Add(new BareQuad
                {
                    Texture = tex, Source = src, Dest = new Rectangle(centre.X, centre.Y, size.X, size.Y),
                    Origin = size * c.Pivot, Rotation = c.Rotation, Tint = tint,
                });
                continue;
            }
            // Drops an incomplete last triangle: 8 vertices count as 6.
            int n = c.VertexCount - c.VertexCount % 3;
            // A mesh whose range does not fit the vertex list is skipped whole, so the index below
            // stays within the span.
            if (c.VertexStart < 0 || c.VertexStart + n > verts.Length) continue;
            // Six vertices are two triangles, or one quad. With 9 vertices the second quad is made
            // from the last 3.
            for (int i = 0; i < n; i += 6)
            {
                // Starting from the opposite extremes lets the first vertex set both corners.
                var min = new Vector2(float.MaxValue);
                var max = new Vector2(float.MinValue);
                for (int k = i; k < Math.Min(i + 6, n); k++)
                {
                    var p = verts[c.VertexStart + k].Position;
                    if (c.Space == DrawSpace.World) Projection.WorldToTarget(cam, p, c.Z, view, out p);
                    else p = new Vector2(view.X + p.X * s, view.Y + p.Y * s);
                    min = Vector2.Min(min, p);
                    max = Vector2.Max(max, p);
                }
                // The quad is the bounding box of the two triangles with the whole texture on it.
                // It matches the mesh in number and area covered, not in exact shape. Origin and
                // rotation stay zero, so the box is placed by its top left corner.
                bare.Add(new BareQuad
                {
                    Texture = tex, Source = new Rectangle(0, 0, tex.Width, tex.Height),
                    Dest = new Rectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y), Tint = tint,
                });
            }
        }
    }

    private static int Shot(string scene, string file, string? saveDir, int frames)
    {
        // The stage battle arrives fully set up and ignores the save folder argument; the other
        // scenes start from an empty host with a fixed seed.
        var host = scene == "stage60" ? FullFieldBattle.Build(TempDir(), draw: true)
            : new HeadlessHost(new HostOptions { Seed = 7, SaveFolder = saveDir ?? TempDir(), Log = new MemoryLog() });
        // Nothing left to do for the battle. Any name other than stage60 and gallery starts the
        // game itself.
        if (scene == "stage60") { }
        else if (scene == "gallery")
        {
            PreviewSetups.Register();
            // Leaves with 70 before a window is opened when no gallery has been registered.
            if (!StartupRegistry.TryGet(PreviewSetups.GalleryName, out var gallery)) return 70;
            gallery(host);
        }
        else GameApp.Setup(host, new GameAppOptions { TutorialDone = true, SkipIntro = true });
        OpenWindow(60);
        var painter = new DrawListPainter();
        var view = Projection.Letterbox(new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Reference);
        bool ok = false;
        for (int f = 0; f < frames; f++)
        {
            host.Step();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(RlColor.Black);
            painter.Paint(host.DrawList, view, Reference);
            // Earlier frames are painted too, but only the last one is read back.
            if (f == frames - 1)
            {
                // The picture is read from the frame buffer, so quads still in the batch must be
                // drawn first, and the read must come before EndDrawing swaps the buffers.
                Rlgl.DrawRenderBatchActive();
                var img = Raylib.LoadImageFromScreen();
                ok = Raylib.ExportImage(img, file);
                // The image's pixels are native memory that the garbage collector does not free.
                Raylib.UnloadImage(img);
            }
            Raylib.EndDrawing();
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{scene}: {frames} frames, {painter.LastStats.Commands} commands, {painter.LastStats.TextureSwitches} texture switches, wrote {file}: {ok}"));
        // Releasing GPU objects needs the graphics context, which is gone once the window closes.
        painter.Dispose();
        Raylib.CloseWindow();
        host.Quit();
        return ok ? 0 : 1;
    }

    /// <summary>
    /// Measures one configuration per process: bare is a window without the game, headless the game
    /// without a window, and any other word the game with window and audio.
    /// </summary>
    private static int Memory(string kind, string? size)
    {
        var gpuTextures = new List<string>();
        long textureBytes = 0;
        // Stays 0 in the bare and headless modes, which suppresses the GPU line further down.
        int uploaded = 0;
        switch (kind)
        {
            case "bare":
                OpenWindow(60, size);
                for (int f = 0; f < 300; f++)
                {
                    Raylib.BeginDrawing();
                    Raylib.ClearBackground(RlColor.Black);
                    Raylib.DrawText("bare", 10, 10, 20, RlColor.White);
                    Raylib.EndDrawing();
                }
                break;
            case "headless":
            {
                Console.WriteLine($"  before set-up: {Rss()}");
                var host = new HeadlessHost(new HostOptions { SaveFolder = TempDir() });
                GameApp.Setup(host, new GameAppOptions { TutorialDone = true, SkipIntro = true });
                Console.WriteLine($"  after set-up: {Rss()}");
                host.Step();
                Console.WriteLine($"  after the first frame: {Rss()}");
                StepToGame(host.World, () => host.Step());
                // a headless game reaches its scene long before the sound bank is baked: measure once it is
                Console.WriteLine($"  in the game scene: {Rss()}");
                // The wait gives up after 120 seconds and the measurement goes on; Holders then
                // reports the bank as still baking.
                GameSounds.BankBaking.Wait(TimeSpan.FromSeconds(120));
                for (int i = 0; i < 60; i++) host.Step();
                break;
            }
            default:
            {
                var host = new HeadlessHost(new HostOptions { SaveFolder = TempDir() });
                GameApp.Setup(host, new GameAppOptions { OpenAudio = RaylibAudioBackend.Open, TutorialDone = true, SkipIntro = true });
                OpenWindow(60, size);
                var painter = new DrawListPainter();
                var view = Projection.Letterbox(new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Reference);
                // The game is painted on every step, so the textures it needs on the way are
                // uploaded before the footprint is read.
                StepToGame(host.World, () =>
                {
                    host.Step();
                    Raylib.BeginDrawing();
                    Raylib.ClearBackground(RlColor.Black);
                    painter.Paint(host.DrawList, view, Reference);
                    Raylib.EndDrawing();
                });
                (uploaded, textureBytes) = painter.Textures.Footprint();
                gpuTextures.AddRange(painter.Textures.Names());
                break;
            }
        }
        // Collects first so the figures show what is still referenced, and so the GC info read
        // next describes this collection.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var gc = GC.GetGCMemoryInfo();
        Console.WriteLine($"memory, {kind}:");
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmRSS", StringComparison.Ordinal) || line.StartsWith("Rss", StringComparison.Ordinal)) Console.WriteLine("  " + line);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  managed heap {GC.GetTotalMemory(false) / 1e6:F1} MB live, {gc.TotalCommittedBytes / 1e6:F1} MB committed"));
        string[] gens = { "gen0", "gen1", "gen2", "large", "pinned" };
        // Bounded by both arrays, so a runtime that reports fewer or more generations than there
        // are names does not go out of range.
        for (int g = 0; g < gc.GenerationInfo.Length && g < gens.Length; g++)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"    {gens[g]}: {gc.GenerationInfo[g].SizeAfterBytes / 1e6:F1} MB, {gc.GenerationInfo[g].FragmentationAfterBytes / 1e6:F1} MB free in it"));
        if (uploaded > 0)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {uploaded} GPU textures, {textureBytes / 1e6:F1} MB of pixels"));
        // what the C allocator keeps of memory already freed (Skia's baking surfaces, mostly) goes back here
        long before = RssKb();
        // Comes after the resident total has been printed and before the mappings are read: the
        // total above includes the retained memory, the list below no longer does.
        _ = MallocTrim(0);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  freed but kept by the C allocator: {(before - RssKb()) / 1024.0:F1} MB (malloc_trim)"));
        Holders(gpuTextures);
        Console.WriteLine("  resident by mapping (MB):");
        foreach (var (name, kb) in SmapsByName().OrderByDescending(p => p.Value).Take(14))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    {kb / 1024.0,7:F1}  {name}"));
        return 0;
    }

    /// <summary>What the big managed and native holders keep: the sound bank, the art pages, the GPU's pictures.</summary>
    private static void Holders(List<string> gpuTextures)
    {
        // The bank is read only once baking has finished without an error.
        if (GameSounds.BankBaking.IsCompletedSuccessfully)
        {
            long effects = 0;
            int count = 0;
            var music = new List<string>();
            foreach (var e in GameSounds.Bank.audioEffectsData)
            {
                if (e.clip is not { } c) continue;
                // Two bytes a sample for 16-bit clips, four otherwise: 48,000 samples take 96,000
                // or 192,000 bytes.
                long bytes = c.SampleCount * (c.IsPcm16 ? 2L : 4L);
                if (e.audioKey is AudioKey.Ingame or AudioKey.Loading) music.Add(string.Create(CultureInfo.InvariantCulture, $"{e.audioKey} {bytes / 1e6:F1} MB"));
                else { effects += bytes; count++; }
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  sound bank (16-bit): {count} effects {effects / 1e6:F1} MB; music {string.Join(", ", music)}"));
        }
        else Console.WriteLine("  sound bank: still baking");
        foreach (var pages in new[] { GameArt.InterfacePages, GameArt.FieldPages })
        {
            var list = pages.Pages;
            int held = list.Count(t => t.HasPixels);
            // Four bytes a pixel, so a 2048x2048 page counts as 16.8 MB. The cast makes the
            // product a long before it can overflow.
            long bytes = list.Where(t => t.HasPixels).Sum(t => (long)t.Width * t.Height * 4);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {(pages == GameArt.InterfacePages ? "interface" : "field")} art pages: {list.Count}, {held} not uploaded yet with their CPU copy ({bytes / 1e6:F1} MB native); pictures and cover {string.Join(", ", pages.Usage.Select(u => $"{u.Pictures} {u.Covered:P0}"))}"));
        }
        if (gpuTextures.Count > 0) Console.WriteLine("  on the GPU: " + string.Join(", ", gpuTextures));
    }

    /// <summary>
    /// A glibc function; C libraries without it make the call fail when it is first reached.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

    private static long RssKb()
    {
        // For "VmRSS:   123456 kB" the slice drops the six-character label and the trims drop the
        // blanks and the unit, leaving 123456.
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmRSS", StringComparison.Ordinal)) return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
        return 0;
    }

    private static string Rss()
    {
        // The committed figure comes from the last collection, so it can lag behind the resident
        // size beside it.
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmRSS", StringComparison.Ordinal)) return line[6..].Trim() + string.Create(CultureInfo.InvariantCulture, $", managed {GC.GetGCMemoryInfo().TotalCommittedBytes / 1e6:F0} MB committed");
        return "?";
    }

    private static void StepToGame(World world, Action step)
    {
        // Gives up after 3,000 steps, so a game that never reaches its scene still ends. A missing
        // active scene counts as not there yet.
        for (int i = 0; i < 3000 && world.Scenes.Active?.BuildIndex != GameScenes.Game; i++) step();
        // Runs in either case, to let the scene settle before it is measured.
        for (int i = 0; i < 120; i++) step();
    }

    /// <summary>Resident kilobytes per mapped file (by file name) or kind of anonymous mapping.</summary>
    private static Dictionary<string, long> SmapsByName()
    {
        var sums = new Dictionary<string, long>();
        string current = "[anon]";
        foreach (var line in File.ReadLines("/proc/self/smaps"))
        {
            // At most six parts, so a path with spaces stays whole in the last one.
            var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            // Tells a mapping's header from its detail lines: an address range with a dash, then
            // four permission characters, as in "7f10-7f20 r-xp 0 08:01 42 /lib/libc.so.6".
            if (parts.Length >= 5 && parts[1].Length == 4 && parts[0].Contains('-', StringComparison.Ordinal) && char.IsAsciiHexDigit(parts[0][0]))
            {
                string path = parts.Length == 6 ? parts[5].Trim() : "";
                // Bracketed names such as [heap] are kept as they are. Files lose their folder, so
                // files of the same name in different folders share one sum.
                current = path.Length == 0 ? "[anon]" : path.StartsWith('[') ? path : Path.GetFileName(path);
                continue;
            }
            if (line.StartsWith("Rss:", StringComparison.Ordinal))
            {
                long kb = long.Parse(line.AsSpan(4).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
                // Adds to the header seen last. A library mapped in two pieces of 100 and 28 kB
                // ends at 128.
                sums[current] = sums.GetValueOrDefault(current) + kb;
            }
        }
        return sums;
    }

    private static void OpenWindow(int fps, string? size = null)
    {
        int w = 540, h = 960;
        // Takes exactly two parts, as in "1080x1920"; any other number of parts keeps the default,
        // and a part that is not a number throws.
        if (size?.Split('x') is [var ws, var hs]) (w, h) = (int.Parse(ws, CultureInfo.InvariantCulture), int.Parse(hs, CultureInfo.InvariantCulture));
        // Set before the window is created, because Raylib logs its start-up details while
        // creating it.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(w, h, "paint bench");
        Raylib.SetTargetFPS(fps);
    }

    private static string TempDir() => Directory.CreateTempSubdirectory("paint-bench").FullName;

    private static int IntArg(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        // The fallback covers a missing name and a name with nothing after it; a value that is not
        // a number throws.
        return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
    }

    private static string? StringArg(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private static void Report(string who, List<(double Submit, double Flush)> times, double quads)
    {
        // Three separate medians, so submission plus flush need not equal the value for both.
        double submit = Median(times, x => x.Submit), flush = Median(times, x => x.Flush), all = Median(times, x => x.Submit + x.Flush);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {who}: submission {submit:F0} us a frame = {submit / quads:F3} us a quad; flush {flush:F0} us; both {all / quads:F3} us a quad (medians)"));
    }

    /// <summary>
    /// Sorts a copy, so the samples keep their frame order. An even count takes the upper middle
    /// value: index 300 of 600. The list must not be empty.
    /// </summary>
    private static double Median(List<(double Submit, double Flush)> values, Func<(double Submit, double Flush), double> pick)
    {
        var sorted = values.Select(pick).ToArray();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
