using Game.Battle;
using Game.Dragons;
using Game.Hud;
using Game.Progression;
using Game.Testing;
using Game.Tests.Foundation;

namespace Game.Tests.Battle;

[Collection(AllocationProbes.Name)]
public class SteadyBattleTests
{
    // Frames around an event may allocate: saves of records (the online chain's countdown writes every few seconds), the popups of a clear, the set-up of the next stage, a
    // hatch, a merge or a toast. Between events the battle (waves, guns, bullets, hits, deaths, effects) makes nothing
    // once the pools and the physics grid have met the field's peaks.
    [Fact]
    public void AFullFieldBattleAllocatesNothingBetweenItsEvents()
    {
        using var save = new TempSaveFolder();
        var host = FullFieldBattle.Build(save.Path, draw: false, shapingText: false);
        try
        {
            host.Step(4_800);
            var stage = StageManager.Instance!;
            var field = DragonManager.Instance!;
            var hud = UIManager.Instance!;
            const int frames = 1_200, margin = 5;
            var bytes = new long[frames];
            var events = new bool[frames];
            var online = OnlineRewardManager.Instance;
            var last = (stage.StageId, stage.isStageClear, stage.isStageLose, stage.IsGapPending, field.TotalNormalDragons, hud.NotiText != null, online?.ChainWrites);
            int busiest = 0;
            for (int i = 0; i < frames; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
                var now = (stage.StageId, stage.isStageClear, stage.isStageLose, stage.IsGapPending, field.TotalNormalDragons, hud.NotiText != null, online?.ChainWrites);
                events[i] = now != last;
                last = now;
                busiest = Math.Max(busiest, stage.NumberEnemy);
            }

            var allocating = new List<string>();
            int quiet = 0;
            for (int i = 0; i < frames; i++)
            {
                bool nearEvent = false;
                for (int j = Math.Max(0, i - margin); j <= Math.Min(frames - 1, i + margin); j++) nearEvent |= events[j];
                if (nearEvent) continue;
                quiet++;
                if (bytes[i] != 0) allocating.Add($"frame {i}: {bytes[i]} B");
            }
            Assert.True(busiest >= 3, $"the stage should have been busy, saw at most {busiest} enemies");
            Assert.True(quiet > frames / 2, $"only {quiet} frames away from events");
            Assert.True(allocating.Count == 0, string.Join("\n", allocating));
        }
        finally
        {
            host.Quit();
        }
    }
}
