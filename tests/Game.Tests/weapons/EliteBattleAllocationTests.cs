namespace Game.Tests.Weapons;

// Five elites with their real guns among ten tier-10 dragons at a wave of 40: once the elite pools have grown to the
// wave's peaks, no frame allocates. Catches a closure, a routine or a delegate made per shot, hit or frame.
[Collection(AllocationProbes.Name)]
public class EliteBattleAllocationTests
{
    [Fact]
    public void TheEliteBattleAllocatesNothingOnceWarm()
    {
        var host = EliteBattleField.Build(EliteBattleField.Elites, tier10: 10);
        try
        {
            host.Step(EliteBattleField.WarmFrames);
            long worst = 0, total = 0;
            for (int i = 0; i < 3_000; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                total += bytes;
                worst = Math.Max(worst, bytes);
            }
            Assert.True(total == 0, $"the warm elite battle allocated {total} B in 3,000 frames (worst frame {worst} B)");
        }
        finally
        {
            host.Quit();
        }
    }
}
