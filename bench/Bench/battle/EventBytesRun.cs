using System.Globalization;
using Game.Testing;

namespace Bench.Battle;

/// <summary>
/// <c>--event-bytes [--frames N]</c>: bytes the main thread allocates in the frames of each event kind (stage clear,
/// stage start, wave start, hatch, merge, the rest) on the stage-60 full field with real text, after the warm-up the
/// event probe uses: the largest and the mean per kind.
/// </summary>
public static class EventBytesRun
{
    public static bool Handles(string arg) => arg == "--event-bytes";

    public static int Run(string[] args)
    {
        int i = Array.IndexOf(args, "--frames");
        int frames = i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : 8_000;
        var folder = Directory.CreateTempSubdirectory("event-bytes").FullName;
        var host = FullFieldBattle.Build(folder, draw: true, shapingText: true);
        host.Step(6_100);
        var seen = new EventFrames();
        seen.Step(host, frames);
        host.Quit();
        GameBenchSetup.DeleteFolder(folder);
        Console.WriteLine($"bytes per event, stage {FullFieldBattle.Stage}, {frames} frames:");
        foreach (var k in EventFrames.Kinds)
        {
            int n = seen.Seen[(int)k];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {k,-10} {n,5} frames, largest {seen.Worst[(int)k],6} B, mean {(n > 0 ? seen.Total[(int)k] / (double)n : 0),8:F1} B"));
        }
        return 0;
    }
}
