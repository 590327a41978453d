using Game.Testing;
using Game.Tests.Foundation;

namespace Game.Tests.Battle;

// What the frames of each event allocate on the stage-60 field, drawn with real text, once the first clears and the
// first hatch (its new-dragon card) have warmed the pools and caches. The bounds sit a little above today's figures
// so that growth shows. Text is shaped and drawn into reused buffers and page slots, saves encode without boxing, and
// the dragons' guns start their firing routines again at a stage start with the handles and cycles of the last run.
[Collection(AllocationProbes.Name)]
public class EventAllocationTests
{
    private static readonly long[] Bounds = { 2_048, 1_024, 512, 2_048, 2_048, 1_024 };

    [Fact]
    public void EachEventFrameStaysWithinItsBound()
    {
        using var save = new TempSaveFolder();
        var host = FullFieldBattle.Build(save.Path, draw: true, shapingText: true);
        try
        {
            host.Step(6_100);
            var frames = new EventFrames();
            frames.Step(host, 4_100);
            var report = frames.ToString();
            foreach (var k in EventFrames.Kinds)
            {
                Assert.True(frames.Seen[(int)k] > 0 || k is EventKind.Hatch or EventKind.Merge, $"no {k} frame was seen: {report}");
                // growth shows in every frame of its kind; one stray frame (the native drawing library makes a managed
                // wrapper of a few kilobytes on its own schedule, seen under a loaded full run) does not fail the probe
                long seen = frames.Seen[(int)k] >= 2 ? frames.SecondWorst[(int)k] : frames.Worst[(int)k];
                Assert.True(seen <= Bounds[(int)k], $"{k} frames allocate past {Bounds[(int)k]} B: {report}");
            }
        }
        finally
        {
            host.Quit();
        }
    }
}
