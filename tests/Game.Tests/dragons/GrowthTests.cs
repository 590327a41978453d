/*
 * Pins the numbers behind dragon growth: the stepped integer formula, the stats computed from
 * table rows with it, the level derived from presses and the rule for level-up effects. The
 * formula is checked twice, against worked values and against a plain sum. The stat and level
 * tests first create a world, because the tables and the tuning are found through it and not
 * passed in.
 */
using Engine;
using Game.Battle;
using Game.Dragons;
using Game.Foundation;

namespace Game.Tests.Dragons;

public class GrowthTests
{
    /// <summary>
    /// The result is base + baseExtra·n + extra·(sum of k / step for k from 1 to n), in whole
    /// numbers. For n = 9 and step 5, the presses 5 to 9 add one step each: 100 + 45 + 25 would
    /// miss that baseExtra is 10, so it is 100 + 90 + 5·5 = 215.
    /// </summary>
    [Theory]
    [InlineData(10, 5, 5, 100, 3, 130)]
    [InlineData(10, 5, 5, 100, 4, 140)]
    [InlineData(10, 5, 5, 100, 5, 155)]
    [InlineData(10, 5, 5, 100, 9, 215)]
    [InlineData(10, 5, 5, 100, 0, 100)]
    // a step of 0 counts as 1: 2 + 1·4 + 1·(1+2+3+4)
    [InlineData(1, 1, 0, 2, 4, 16)]
    [InlineData(1, 1, 1, 2, 4, 16)]
    // too large for an int: held at the range instead of wrapping
    [InlineData(int.MaxValue, int.MaxValue, 1, int.MaxValue, 1000, int.MaxValue)]
    [InlineData(int.MinValue, 0, 1, 0, 1000, int.MinValue)]
    [InlineData(0, 1, 1, 0, int.MaxValue, int.MaxValue)]
    public void SteppedGrowth(int baseExtra, int extra, int step, int @base, int n, int expected)
        => Assert.Equal(expected, GamePlayFormula.GetValueUpdate(baseExtra, extra, step, @base, n));

    [Fact]
    public void SteppedGrowthMatchesTheSumOfWholeSteps()
    {
        for (int step = 1; step <= 7; step++)
            for (int n = 0; n <= 60; n++)
            {
                // The slow reference: k / step is integer division. With step 5 and n = 12,
                // presses 5 to 9 give 1 each and 10 to 12 give 2 each, so the sum is 11.
                int sum = 0;
                for (int k = 1; k <= n; k++) sum += k / step;
                Assert.Equal(40 + 3 * n + 7 * sum, GamePlayFormula.GetValueUpdate(3, 7, step, 40, n));
            }
    }

    /// <summary>
    /// Each table gets a single row, so only id 0 has data. The evolution array is indexed by the
    /// evolution count.
    /// </summary>
    private static DragonTables OneRowTables(float[] dps, float factor = 0.5f, float[]? evolutionDamage = null)
    {
        var t = new DragonTables();
        t.dragonFormulaConfig.dataArray = new[]
        {
            new DragonFormulaConfigData
            {
                // The four numbers are base, baseExtra, extra and step; fractions are there to
                // show that each is truncated before use.
                dpslist = dps, damagefactor = factor, hplist = new[] { 200f, 20, 4, 5 }, armorlist = new[] { 9.99f, 1.5f, 0, 0 },
                goldlist = new[] { 100, 10, 5, 5 },
            },
        };
        t.evolutionPropertiesConfig.dataArray = new[] { new EvolutionPropertiesConfigData { damage = evolutionDamage ?? new[] { 0f } } };
        t.dragonConfig.dataArray = new[] { new DragonConfigData { star = 2 } };
        return t;
    }

    [Fact]
    public void FormulasTruncateTheTableNumbersAndReadTheRecordsPresses()
    {
        var world = new World(new WorldOptions { Log = new MemoryLog() });
        DragonTables.Install(world, OneRowTables(new[] { 10.9f, 2.7f, 1.2f, 0.5f }, evolutionDamage: new[] { 0f, 0.55f }));
        var d = new DragonData(0, 4);

        // base 10, baseExtra 2, extra 1, step 0 (→ 1): 10 + 8 + (1+2+3+4)
        Assert.Equal(28f, DragonFormula.getDps(d));
        // The damage is the dps times the row's factor: 28 · 0.5.
        Assert.Equal(14f, DragonFormula.getDamage(d));
        Assert.Equal(200f + 80 + 4 * 0, DragonFormula.getHp(d)); // 4 presses stay below the first step of 5
        Assert.Equal(9f + 4, DragonFormula.getArmor(d));
        Assert.Equal(140, DragonFormula.getGoldUpgrade(d));

        // the evolution bonus of the record's count, then truncated: 28 · 1.55 = 43.4
        Assert.Equal(28f, d.GetDamage());
        d.UpgradeEnvolve(1);
        Assert.Equal(43f, d.GetDamage());
        // The row's 2 stars plus the one evolution.
        Assert.Equal(3, d.GetNumberStar());

        // an id beyond the table answers 0
        Assert.Equal(0f, DragonFormula.getDps(new DragonData(5, 0)));
    }

    /// <summary>
    /// Integer division: 5 presses at 3 per level give 1 + 1 = 2, and 198 at 2 per level give 99 +
    /// 1 = 100.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 1)]
    [InlineData(2, 1, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(2, 3, 2)]
    [InlineData(2, 198, 100)]
    [InlineData(3, 5, 2)]
    [InlineData(1, 4, 5)]
    public void LevelIsPressesPerLevelPlusOne(int perLevel, int presses, int level)
    {
        // Created only for its effect: the GameObject below is made without being handed a world.
        _ = new World(new WorldOptions { Log = new MemoryLog() });
        new GameObject("tuning").AddComponent<GameConfiguration>().levelUpCountPerLevel = perLevel;
        Assert.Equal(level, new DragonData(0, presses).Level);
    }

    /// <summary>
    /// 0 and -2 are even as well, so these rows show that the count must also be above zero.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(18, true)]
    [InlineData(-2, false)]
    public void LevelUpEffectsPlayOnPositiveEvenCounts(int count, bool plays)
        => Assert.Equal(plays, DragonData.PlaysLevelUpEffect(count));
}
