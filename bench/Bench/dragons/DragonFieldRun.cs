using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Game.Foundation;

namespace Bench.Dragons;

/// <summary>
/// <c>--dragon-field [--busy] [--frames N]</c>: the dragon-field benchmark's frames as a plain console run, with the
/// median, p99 and worst frame, the load average, and the worst frames with what happened in them (collections,
/// methods compiled at run time, bytes allocated) and the main thread's own CPU time, so a spike of the game can be
/// told apart from a frame that waited for a busy machine.
/// </summary>
public static class DragonFieldRun
{
    public static bool Handles(string arg) => arg == "--dragon-field";

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out ClockReading time);

    private struct ClockReading { public long Seconds, Nanoseconds; }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "getrusage")]
    private static extern int GetRusage(int who, [System.Runtime.InteropServices.Out] long[] usage);

    // struct rusage of 64-bit Linux: two time values, then fourteen counters; pinned for the call, never reallocated
    private static readonly long[] UsageWords = new long[18];

    /// <summary>The calling thread's page faults (minor, major) and context switches (voluntary: it blocked; involuntary: the machine took the core away).</summary>
    private static (long MinorFaults, long MajorFaults, long Blocked, long Preempted) ThreadUsage()
    {
        if (GetRusage(1, UsageWords) != 0) return default; // RUSAGE_THREAD
        return (UsageWords[8], UsageWords[9], UsageWords[16], UsageWords[17]);
    }

    /// <summary>CPU time the calling thread has used, in milliseconds (CLOCK_THREAD_CPUTIME_ID).</summary>
    private static double ThreadCpuMs() => ClockGetTime(3, out var t) == 0 ? t.Seconds * 1e3 + t.Nanoseconds / 1e6 : 0;

    public static int Run(string[] args)
    {
        int i = Array.IndexOf(args, "--frames");
        int frames = i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : DragonFieldBench.Frames;
        bool busy = args.Contains("--busy");
        var (host, saves) = DragonFieldBench.Build();
        var disk = busy ? new BusyDiskWriter(saves) : null;
        // the warm-up's end settles the heap; timed here so the report can say what it cost
        var warmup = host.World.Get<PoolWarmup>();
        double settleMs = -1;
        warmup.WhenDone = () =>
        {
            long t0 = Stopwatch.GetTimestamp();
            PoolWarmup.SettleHeap();
            settleMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        };
        host.Step(900);
        bool warmedUp = warmup.IsDone;
        var times = new double[frames];
        var cpu = new double[frames];
        var notes = new (int Gc0, int Gc1, int Gc2, long Jit, long Bytes, long AllBytes, double PauseMs, long Contended, long Faults, long Blocked, long Preempted)[frames];
        var sw = new Stopwatch();
        for (int f = 0; f < frames; f++)
        {
            int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
            long jit = System.Runtime.JitInfo.GetCompiledMethodCount(), bytes = GC.GetAllocatedBytesForCurrentThread();
            long allBytes = GC.GetTotalAllocatedBytes(false), contended = Monitor.LockContentionCount;
            var pause = GC.GetTotalPauseDuration();
            var usage = ThreadUsage();
            double c0 = ThreadCpuMs();
            sw.Restart();
            host.Step();
            times[f] = sw.Elapsed.TotalMilliseconds;
            cpu[f] = ThreadCpuMs() - c0;
            notes[f] = (GC.CollectionCount(0) - g0, GC.CollectionCount(1) - g1, GC.CollectionCount(2) - g2,
                System.Runtime.JitInfo.GetCompiledMethodCount() - jit, GC.GetAllocatedBytesForCurrentThread() - bytes,
                GC.GetTotalAllocatedBytes(false) - allBytes, (GC.GetTotalPauseDuration() - pause).TotalMilliseconds,
                Monitor.LockContentionCount - contended, 0, 0, 0);
            var after = ThreadUsage();
            notes[f].Faults = after.MinorFaults + after.MajorFaults - usage.MinorFaults - usage.MajorFaults;
            notes[f].Blocked = after.Blocked - usage.Blocked;
            notes[f].Preempted = after.Preempted - usage.Preempted;
        }
        string load = File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Trim() : "?";
        disk?.Dispose();
        host.World.MakeCurrent();
        SaveStore.Flush();
        GameBenchSetup.DeleteFolder(saves);

        var order = Enumerable.Range(0, frames).OrderByDescending(f => times[f]).ToArray();
        var sorted = times.Order().ToArray();
        var cpuSorted = cpu.Order().ToArray();
        int over4 = times.Count(t => t > 4.0);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"dragon field{(busy ? ", busy disk" : "")}: {frames} frames, p50 {sorted[frames / 2]:F3} ms, p99 {sorted[frames * 99 / 100]:F3} ms, p99.9 {sorted[frames * 999 / 1000]:F3} ms, worst {sorted[^1]:F3} ms, {over4} over 4 ms; gc {GCSettings.IsServerGC switch { true => "server", _ => "workstation" }}, {GCSettings.LatencyMode}; load average {load}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  pool warm-up {(warmedUp ? "done" : "not done")} before the first measured frame; the heap's settling took {settleMs:F1} ms in its last frame"));
        // a frame whose wall time is far above the main thread's own CPU time waited for the machine, not for the game
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  main thread's CPU time per frame: p50 {cpuSorted[frames / 2]:F3} ms, p99 {cpuSorted[frames * 99 / 100]:F3} ms, worst {cpuSorted[^1]:F3} ms, {cpu.Count(t => t > 4.0)} over 4 ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  over the run: {notes.Sum(n => n.Gc0)} collections ({notes.Sum(n => n.PauseMs):F1} ms paused), {notes.Sum(n => n.Bytes)} B allocated by the main thread, {notes.Sum(n => n.AllBytes)} B by all threads, {notes.Sum(n => n.Contended)} contended locks, {notes.Sum(n => n.Jit)} methods compiled, {notes.Sum(n => n.Blocked)} blocking waits, {notes.Sum(n => n.Preempted)} preemptions"));
        // a slow frame that blocked waited on the process (a lock, a collection, the runtime); one that was only
        // preempted waited for a core of an overloaded machine
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  frames over 4 ms: {Enumerable.Range(0, frames).Count(f => times[f] > 4.0 && notes[f].Blocked > 0)} blocked, {Enumerable.Range(0, frames).Count(f => times[f] > 4.0 && notes[f].Blocked == 0)} only preempted; over 1 ms: {Enumerable.Range(0, frames).Count(f => times[f] > 1.0 && notes[f].Blocked > 0)} blocked"));
        foreach (int f in order.Take(6).Concat(Enumerable.Range(0, frames).OrderByDescending(f => cpu[f]).Take(3)))
        {
            var n = notes[f];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  frame {f}: {times[f]:F3} ms ({cpu[f]:F3} ms CPU), collections {n.Gc0}/{n.Gc1}/{n.Gc2} ({n.PauseMs:F3} ms paused), {n.Jit} methods compiled, {n.Bytes} B allocated ({n.AllBytes} B by all threads), {n.Contended} contended locks, {n.Faults} page faults, {n.Blocked} blocking waits, {n.Preempted} preemptions"));
        }
        return 0;
    }
}
