using System.Diagnostics;
using System.Globalization;
using Engine.Hosting;
using Game;

namespace Bench;

/// <summary>Set-up and frame sampling shared by the game benchmarks.</summary>
public static class GameBenchSetup
{
    /// <summary>A fresh, empty save folder under the temp folder, named with <paramref name="prefix"/>.</summary>
    public static string NewSaveFolder(string prefix)
    {
        string folder = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>Deletes a benchmark's save folder; a folder still in use is left behind.</summary>
    public static void DeleteFolder(string folder)
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }


    /// <summary>
    /// Steps <paramref name="frames"/> frames, timing each and counting what it allocates; <paramref name="afterFrame"/>
    /// runs after each frame, outside what is measured.
    /// </summary>
    public static FrameSamples Sample(HeadlessHost host, int frames, Action? afterFrame = null)
    {
        var times = new double[frames];
        var bytes = new long[frames];
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            host.Step();
            times[i] = sw.Elapsed.TotalMilliseconds;
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            afterFrame?.Invoke();
        }
        int quiet = bytes.Count(b => b == 0);
        double mean = bytes.Average();
        Array.Sort(times);
        Array.Sort(bytes);
        return new FrameSamples(frames, times[frames / 2], times[frames * 99 / 100], mean, bytes[frames / 2], quiet);
    }
}

/// <summary>Frame time and allocation figures of a sampled run.</summary>
public readonly record struct FrameSamples(int Frames, double MedianMs, double P99Ms, double MeanBytes, long MedianBytes, int Quiet)
{
    /// <summary>Median and p99 frame time, mean and median allocation per frame, and the frames that allocated nothing.</summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"median {MedianMs:F3} ms, p99 {P99Ms:F3} ms, {MeanBytes:F1} bytes allocated per frame on average, " +
        $"median {MedianBytes} bytes, {Quiet} of {Frames} frames allocated nothing");
}
