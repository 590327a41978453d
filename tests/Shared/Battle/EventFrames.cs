using Engine.Hosting;
using Game.Battle;
using Game.Dragons;

namespace Game.Testing;

/// <summary>What a frame of the full-field battle was about, told from the stage and field before and after it.</summary>
public enum EventKind { Clear, StageStart, WaveStart, Hatch, Merge, Other }

/// <summary>
/// Steps the full-field battle frame by frame and keeps, for each kind of event, how many frames were seen and the
/// most and the total any of them allocated on the main thread: the event probe and the benchmark read it.
/// </summary>
public sealed class EventFrames
{
    public readonly long[] Worst = new long[Kinds.Length];
    /// <summary>The second most any frame of the kind allocated (0 with fewer than two frames).</summary>
    public readonly long[] SecondWorst = new long[Kinds.Length];
    public readonly long[] Total = new long[Kinds.Length];
    public readonly int[] Seen = new int[Kinds.Length];

    public static readonly EventKind[] Kinds = Enum.GetValues<EventKind>();

    public void Step(HeadlessHost host, int frames)
    {
        var stage = StageManager.Instance!;
        var field = DragonManager.Instance!;
        for (int i = 0; i < frames; i++)
        {
            bool wasClear = stage.isStageClear, wasGap = stage.IsGapPending;
            int wave = stage.waveIndex, dragons = field.TotalNormalDragons;
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var kind = !wasClear && stage.isStageClear ? EventKind.Clear
                : wasGap && !stage.IsGapPending ? EventKind.StageStart
                : stage.waveIndex > wave ? EventKind.WaveStart
                : field.TotalNormalDragons > dragons ? EventKind.Hatch
                : field.TotalNormalDragons < dragons ? EventKind.Merge
                : EventKind.Other;
            Seen[(int)kind]++;
            Total[(int)kind] += bytes;
            if (bytes > Worst[(int)kind])
            {
                SecondWorst[(int)kind] = Worst[(int)kind];
                Worst[(int)kind] = bytes;
            }
            else SecondWorst[(int)kind] = Math.Max(SecondWorst[(int)kind], bytes);
        }
    }

    public override string ToString() =>
        string.Join(", ", Kinds.Select(k => $"{k} {Worst[(int)k]} B ({SecondWorst[(int)k]} next) in {Seen[(int)k]}"));
}
