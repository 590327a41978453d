using Game.Battle;
using Game.Dragons;
using Game.Testing;
using Game.Tests.Foundation;

namespace Game.Tests.Battle;

// What the frames of each event allocate on the stage-60 field, drawn with real text, once the first clears and the
// first hatch (its new-dragon card) have warmed the pools and caches. The bounds sit a little above today's figures
// so that growth shows. Text is shaped and drawn into reused buffers and page slots, and saves encode without boxing;
// what is left of a stage start is the dragons' guns starting their firing routines again.
[Collection(AllocationProbes.Name)]
public class EventAllocationTests
{
    private enum Kind { Clear, StageStart, WaveStart, Hatch, Merge, Other }

    private static readonly long[] Bounds = { 2_048, 4_096, 512, 2_048, 2_048, 1_024 };

    [Fact]
    public void EachEventFrameStaysWithinItsBound()
    {
        using var save = new TempSaveFolder();
        var host = FullFieldBattle.Build(save.Path, draw: true, shapingText: true);
        try
        {
            host.Step(6_100);
            var stage = StageManager.Instance!;
            var field = DragonManager.Instance!;
            var worst = new long[Bounds.Length];
            var seen = new int[Bounds.Length];
            for (int i = 0; i < 4_100; i++)
            {
                bool wasClear = stage.isStageClear, wasGap = stage.IsGapPending;
                int wave = stage.waveIndex, dragons = field.TotalNormalDragons;
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                var kind = !wasClear && stage.isStageClear ? Kind.Clear
                    : wasGap && !stage.IsGapPending ? Kind.StageStart
                    : stage.waveIndex > wave ? Kind.WaveStart
                    : field.TotalNormalDragons > dragons ? Kind.Hatch
                    : field.TotalNormalDragons < dragons ? Kind.Merge
                    : Kind.Other;
                seen[(int)kind]++;
                worst[(int)kind] = Math.Max(worst[(int)kind], bytes);
            }

            var report = string.Join(", ", Enum.GetValues<Kind>().Select(k => $"{k} {worst[(int)k]} B in {seen[(int)k]}"));
            for (int k = 0; k < Bounds.Length; k++)
            {
                Assert.True(seen[k] > 0 || (Kind)k is Kind.Hatch or Kind.Merge, $"no {(Kind)k} frame was seen: {report}");
                Assert.True(worst[k] <= Bounds[k], $"{(Kind)k} frames allocate past {Bounds[k]} B: {report}");
            }
        }
        finally
        {
            host.Quit();
        }
    }
}
