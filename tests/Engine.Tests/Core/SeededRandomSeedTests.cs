/*
 * Pins how SeededRandom turns a long seed into its starting bits: a seed in int range keeps its
 * 32-bit pattern, so -7 becomes 0xFFFFFFF9, and the chosen longs must all differ.
 */
namespace Engine.Tests.Core;

public class SeededRandomSeedTests
{
    // the first draws of the old int-seeded generator: a seed that fits an int must keep its run
    [Theory]
    [InlineData(7, 0x00000007UL)]
    [InlineData(-7, 0xFFFFFFF9UL)]
    [InlineData(int.MinValue, 0x80000000UL)]
    [InlineData(int.MaxValue, 0x7FFFFFFFUL)]
    public void SeedsThatFitAnIntKeepTheirOldBits(int seed, ulong oldBits)
    {
        Assert.Equal(oldBits, SeededRandom.SeedBits(seed));
        Assert.Equal(oldBits, (ulong)(uint)seed);
    }

    [Fact]
    public void EveryLongSeedGivesItsOwnSequence()
    {
        // Picked to collide if cut to 32 bits: -7, 4294967289 and -4294967303 share their low
        // half, as do 0 and 4294967296.
        long[] seeds = { -7, 4294967289L, 2147483648L, int.MinValue, 4294967296L, 0, long.MinValue, long.MaxValue, -4294967303L };
        var bits = seeds.Select(SeededRandom.SeedBits).ToArray();
        Assert.Equal(seeds.Length, bits.Distinct().Count());
        var firsts = seeds.Select(s => new SeededRandom(s).NextULong()).ToArray();
        Assert.Equal(seeds.Length, firsts.Distinct().Count());
        Assert.Equal(new SeededRandom(5_000_000_000L).NextULong(), new SeededRandom(5_000_000_000L).NextULong());
    }
}
