/*
 * Pins the arithmetic of damage, elements, growth and rewards with worked numbers. The formulas
 * are static and take some input from shared state: the element table in MyAttributeManager.Table,
 * an Enviroment component in the world and the GameConfiguration component. The test classes
 * therefore prepare that state in their constructors, which xUnit runs anew for each case.
 * ElementWheelTests needs no setup, because it passes its table as an argument or asks only for
 * signs.
 */
using Engine;
using Game.Battle;
using Game.Foundation;
using Game.Tests.Foundation;
using static Game.Foundation.EnviromentAttribute;

namespace Game.Tests.Battle;

/// <summary>
/// Row ids 0 to 5 follow the numeric order of EnviromentAttribute that the wheel test relies on
/// when it casts ints to elements.
/// </summary>
internal static class ElementFixture
{
    /// <summary>Wood 0.5 so the worked examples read directly; the others distinct so a wrong row shows.</summary>
    public static AttributeConfig Table() => new()
    {
        dataArray = new[]
        {
            new AttributeConfigData { id = 0, name = "NEUTRAL", overcominginterraction = 0.9f, generatinginterraction = 0.1f },
            new AttributeConfigData { id = 1, name = "WOOD", overcominginterraction = 0.5f, generatinginterraction = 0.2f },
            new AttributeConfigData { id = 2, name = "WATER", overcominginterraction = 0.3f, generatinginterraction = 0.3f },
            new AttributeConfigData { id = 3, name = "FIRE", overcominginterraction = 0.4f, generatinginterraction = 0.4f },
            new AttributeConfigData { id = 4, name = "DARK", overcominginterraction = 0.6f, generatinginterraction = 0.5f },
            new AttributeConfigData { id = 5, name = "LIGHT", overcominginterraction = 0.7f, generatinginterraction = 0.6f },
        },
    };
}

public class DamageRuleTests : IDisposable
{
    /// <summary>
    /// The table goes into a static property because the damage formulas take no table argument.
    /// </summary>
    public DamageRuleTests()
    {
        TestWorld.Make();
        MyAttributeManager.Table = ElementFixture.Table();
    }

    /// <summary>
    /// Clears the static table after each case so that it does not leak into tests that expect
    /// none.
    /// </summary>
    public void Dispose() => MyAttributeManager.Table = null;

    /// <summary>
    /// The third row works out as 10 * 10 / (10 + 30) = 2.5. With damage and armour both 0 the
    /// plain formula would be 0 / 0, which is NaN in floats, so the result has to be settled before
    /// the division.
    /// </summary>
    [Theory]
    [InlineData(100f, 100f, 50f)]
    [InlineData(100f, 0f, 100f)]
    [InlineData(10f, 30f, 2.5f)]
    [InlineData(0f, 100f, 0f)]           // no damage, no division by zero
    [InlineData(0f, 0f, 0f)]
    [InlineData(-20f, 5f, 0f)]           // never heals
    [InlineData(float.NaN, 5f, 0f)]
    [InlineData(40f, -30f, 40f)]         // negative armour is no armour, not a bonus
    [InlineData(40f, float.NaN, 40f)]    // and so is armour that is not a number
    public void FinalDamageIsDamageSquaredOverDamagePlusArmour(float damage, float armor, float expected)
    {
        Assert.Equal(expected, GamePlayFormula.GetFinalDamage(damage, armor), 4);
    }

    /// <summary>
    /// The size of the element factor comes from the attacker's row: WOOD on FIRE loses wood's 0.5
    /// and deals 50, where fire's 0.4 would have left 60. Penetration then removes its share of the
    /// armour, so 0.5 turns 100 into 50.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f, NEUTRAL, NEUTRAL, 100f, 50f)]
    [InlineData(100f, 0.5f, NEUTRAL, NEUTRAL, 100f, 66f)] // 10000 / 150, truncated
    [InlineData(100f, 1f, NEUTRAL, NEUTRAL, 100f, 100f)]  // full penetration ignores all armour
    [InlineData(100f, 0f, WOOD, WATER, 0f, 150f)]         // wood beats water: as if 150
    [InlineData(100f, 0f, WOOD, FIRE, 0f, 50f)]           // fire beats wood: as if 50
    [InlineData(100f, 0f, WOOD, WOOD, 0f, 100f)]
    [InlineData(100f, 0f, DARK, LIGHT, 0f, 160f)]
    [InlineData(100f, 0f, LIGHT, DARK, 0f, 170f)]
    [InlineData(100f, 0f, NEUTRAL, FIRE, 0f, 100f)]
    [InlineData(0f, 0.5f, FIRE, WOOD, 100f, 0f)]
    public void AHitOnAnEnemyAppliesElementThenPenetrationThenTruncates(
        float damage, float penetration, EnviromentAttribute attack, EnviromentAttribute world, float armor, float expected)
    {
        var hit = new InputDamage(damage, penetration, attack);
        Assert.Equal(expected, GamePlayFormula.GetDamageTaken(hit, armor, world));
    }

    [Fact]
    public void TheWorldElementComesFromTheSceneAndIsNeutralWithoutOne()
    {
        var hit = new InputDamage(100f, 0f, WOOD);
        Assert.Equal(100f, GamePlayFormula.GetDamageTaken(hit, 0f));

        // The component is added after the first call, so the second call only gives 150 if the
        // earlier neutral answer was not remembered.
        new GameObject("world").AddComponent<Enviroment>().currenteEnviromentAttribute = WATER;
        Assert.Equal(150f, GamePlayFormula.GetDamageTaken(hit, 0f));
    }

    /// <summary>
    /// The hit carries penetration 0.5, which would raise the result to 66 if it counted; 50 shows
    /// that the full armour of 100 is used.
    /// </summary>
    [Fact]
    public void AHitOnADragonWeighsOnlyDamageAgainstArmour()
    {
        var hit = new InputDamage(100f, 0.5f, WOOD);
        Assert.Equal(50f, GamePlayFormula.GetDamageTakenByDragon(hit, 100f));
        Assert.Equal(3f, GamePlayFormula.GetDamageTakenByDragon(new InputDamage(7.9f, 0f, NEUTRAL), 10f)); // 3.46 truncated
    }

    [Fact]
    public void WithoutAnElementTableEveryFactorIsZero()
    {
        // Undoes the constructor's setup. With a factor of 0 the winning pair WOOD on WATER deals
        // a plain 100 instead of 150.
        MyAttributeManager.Table = null;
        Assert.Equal(0f, MyAttributeManager.GetDamageOvercominginte(WOOD, WATER));
        Assert.Equal(0f, MyAttributeManager.GetDamageGenerating(FIRE, FIRE));
        Assert.Equal(100f, GamePlayFormula.GetDamageTaken(new InputDamage(100f, 0f, WOOD), 0f, WATER));
    }
}

/// <summary>
/// Checks the sign and the size of element factors separately: the wheel covers all 36 ordered
/// pairs, and the second test reads magnitudes from the fixture table.
/// </summary>
public class ElementWheelTests
{
    // rows: attack, columns: element hit, in value order N W Wa F D L
    private static readonly string[] Wheel =
    {
        "000000", // NEUTRAL
        "00+-00", // WOOD beats WATER, loses to FIRE
        "0-0+00", // WATER beats FIRE, loses to WOOD
        "0+-000", // FIRE beats WOOD, loses to WATER
        "00000+", // DARK beats LIGHT
        "0000+0", // LIGHT beats DARK
    };

    [Fact]
    public void TheSignOfEveryPairFollowsTheWheel()
    {
        for (int a = 0; a < 6; a++)
            for (int h = 0; h < 6; h++)
            {
                // For example Wheel[1][2] is '+', so WOOD attacking WATER must give 1, while
                // Wheel[2][1] is '-' for the reverse.
                var expected = Wheel[a][h] switch { '+' => 1, '-' => -1, _ => 0 };
                // Assert.True with a message is used so that a failure names the pair, which two
                // bare numbers would not.
                Assert.True(expected == MyAttributeManager.GetSign((EnviromentAttribute)a, (EnviromentAttribute)h),
                    $"{(EnviromentAttribute)a} against {(EnviromentAttribute)h}");
            }
    }

    [Fact]
    public void OvercomingUsesTheAttackersRowAndGeneratingNeedsTheSameElement()
    {
        var table = ElementFixture.Table();
        // Water loses to wood, and the 0.3 is water's own; wood's row would have given -0.5.
        Assert.Equal(-0.3f, MyAttributeManager.GetDamageOvercominginte(WATER, WOOD, table));
        Assert.Equal(0.4f, MyAttributeManager.GetDamageOvercominginte(FIRE, WOOD, table));
        Assert.Equal(0f, MyAttributeManager.GetDamageOvercominginte(NEUTRAL, FIRE, table));
        // Generating has no sign and pays for NEUTRAL on NEUTRAL too, although NEUTRAL never
        // overcomes anything.
        Assert.Equal(0.1f, MyAttributeManager.GetDamageGenerating(NEUTRAL, NEUTRAL, table));
        Assert.Equal(0.4f, MyAttributeManager.GetDamageGenerating(FIRE, FIRE, table));
        Assert.Equal(0f, MyAttributeManager.GetDamageGenerating(FIRE, WOOD, table));
    }
}

public class SharedFormulaTests
{
    /// <summary>
    /// The formulas read their settings from this component, so a test changes its fields before
    /// calling them.
    /// </summary>
    private readonly GameConfiguration _tuning;

    public SharedFormulaTests()
    {
        TestWorld.Make();
        _tuning = new GameObject("tuning").AddComponent<GameConfiguration>();
    }

    /// <summary>
    /// Base 100, 10 a level and 5 more from every fifth level on. Level 4 gives 100 + 40 = 140,
    /// level 5 adds 10 + 5 for 155, and level 10 adds 10 + 10 to 215 for 235.
    /// </summary>
    [Theory]
    [InlineData(0, 100)]
    [InlineData(1, 110)]
    [InlineData(3, 130)]
    [InlineData(4, 140)]
    [InlineData(5, 155)]
    [InlineData(9, 215)]
    [InlineData(10, 235)]
    public void SteppedGrowthWorkedNumbers(int n, int expected)
    {
        Assert.Equal(expected, GamePlayFormula.GetValueUpdate(10, 5, 5, 100, n));
    }

    [Fact]
    public void SteppedGrowthAddsExtraEveryStepLevelsAndAStepOfZeroCountsAsOne()
    {
        // the increment from n-1 to n is baseExtra + extra * floor(n / step)
        for (int n = 1; n < 40; n++)
            Assert.Equal(10 + 5 * (n / 5), GamePlayFormula.GetValueUpdate(10, 5, 5, 100, n) - GamePlayFormula.GetValueUpdate(10, 5, 5, 100, n - 1));
        // A step of 0 would divide by zero; it must match a step of 1.
        Assert.Equal(GamePlayFormula.GetValueUpdate(2, 1, 1, 10, 7), GamePlayFormula.GetValueUpdate(2, 1, 0, 10, 7));
    }

    /// <summary>
    /// The first row needs about 10 billion for its base part alone. In the second the extra part
    /// is near 2 to the power 92, so even a 64-bit total would wrap. The last row stays in range at
    /// 45800 and shows that ordinary totals are not clipped.
    /// </summary>
    [Theory]
    [InlineData(100000, 500000, 5, 100000, 100000, int.MaxValue)]
    [InlineData(0, int.MaxValue, 1, 0, int.MaxValue, int.MaxValue)]
    [InlineData(-100000, 0, 1, 0, 100000, int.MinValue)]
    [InlineData(750, 100, 5, 1000, 40, 1000 + 750 * 40 + 100 * 148)] // sum of floor(k/5), k = 1..40, is 148
    public void SteppedGrowthSaturatesInsteadOfWrapping(int baseExtra, int extra, int step, int @base, int n, int expected)
    {
        Assert.Equal(expected, GamePlayFormula.GetValueUpdate(baseExtra, extra, step, @base, n));
    }

    [Fact]
    public void StageGoldAndTheInterstitialRewardFollowTheTuning()
    {
        Assert.Equal(105, GamePlayFormula.GetGoldRewardForStage(1));
        Assert.Equal(160, GamePlayFormula.GetGoldRewardForStage(12));
        Assert.Equal(1000, GamePlayFormula.GetGoldRewardForAnnoyingAds(30));
        // The reward is allowed to go below zero; it is not held at 0.
        Assert.Equal(-500, GamePlayFormula.GetGoldRewardForAnnoyingAds(0));

        // Changed after the first calls, so the settings must be read on each call: 1 + 2 * 12 =
        // 25.
        _tuning.baseGoldReward = 1;
        _tuning.extraGoldReward = 2;
        Assert.Equal(25, GamePlayFormula.GetGoldRewardForStage(12));
    }

    /// <summary>
    /// The cleared stage counts from 0 and the player sees one more, so 11 is shown as 12 and pays
    /// 100 + 5 * 12 = 160 gold. Gold is paid on every row; only gems and stones depend on the best
    /// stage.
    /// </summary>
    [Theory]
    [InlineData(11, 0, 160, 10, 3)]   // shown 12: a gem and a stone stage, first clear
    [InlineData(11, 30, 160, 0, 0)]   // replayed below the best: gold only
    [InlineData(11, 11, 160, 10, 3)]  // the best stage itself pays again
    [InlineData(2, 0, 115, 0, 3)]     // shown 3: stones
    [InlineData(23, 0, 220, 10, 3)]   // shown 24
    [InlineData(0, 0, 105, 0, 0)]
    [InlineData(4, 0, 125, 0, 0)]
    public void StageRewardPaysGemsAndStonesOnTheirMultiplesUnlessReplayedBelowTheBest(int cleared, int best, int gold, int gem, int stone)
    {
        Assert.Equal(new StageRewardValue(gold, gem, stone), GamePlayFormula.GetStageReward(cleared, best));
    }

    [Fact]
    public void AMultipleSettingOfZeroPaysNoGemOrStone()
    {
        // An integer remainder by zero throws in C#, so a setting of 0 has to be caught before the
        // multiple is tested.
        _tuning.numberStageRewardGem = 0;
        _tuning.numberStageRewardStone = 0;
        Assert.Equal(new StageRewardValue(160, 0, 0), GamePlayFormula.GetStageReward(11, 0));
    }

    /// <summary>
    /// Keeps the rows in the order given; the callers list them by rising progress.
    /// </summary>
    private static ReturnRewardConfig ReturnTable(params (float progress, float rating)[] rows) => new()
    {
        dataArray = rows.Select(r => new ReturnRewardConfigData { progress = r.progress, rewardrating = r.rating }).ToArray(),
    };

    [Fact]
    public void ReturnRatingAddsTheRowsReachedAndReturnGoldScalesTheSteppedTotal()
    {
        // Ratings add up as progress passes each row: 0.1, then 0.25, 0.5 and finally 1.
        var table = ReturnTable((0.2f, 0.1f), (0.5f, 0.15f), (0.8f, 0.25f), (0.9f, 0.5f));
        Assert.Equal(0f, GamePlayFormula.GetReturnRating(5, 30, table));       // 0.17: below the first row
        Assert.Equal(0.25f, GamePlayFormula.GetReturnRating(15, 30, table), 5); // exactly 0.5 counts
        Assert.Equal(0.5f, GamePlayFormula.GetReturnRating(25, 30, table), 5);  // 0.83
        Assert.Equal(1f, GamePlayFormula.GetReturnRating(30, 30, table), 5);

        // L = 2, a = 0: 15000 + 2 * 4500 = 24000, half of it
        Assert.Equal(12000, GamePlayFormula.GetGoldReturn(25, 30, table));
        // L = 29, a = 3: 15000 + 29 * 4500 + (3 * 0 + 10 * 3 * 2 / 2) = 145530
        Assert.Equal(145530, GamePlayFormula.GetGoldReturn(299, 300, table));
        // A total of 0 stages would make progress 0 / 0; both the gold and the rating must come
        // out as 0.
        Assert.Equal(0, GamePlayFormula.GetGoldReturn(0, 0, table));
        Assert.Equal(0f, GamePlayFormula.GetReturnRating(3, 0, table));
        Assert.Equal(0, GamePlayFormula.GetGoldReturn(25, 30, null));
    }

    /// <summary>
    /// In the second row the total of about 1.5 billion fits an int, but times 1.5 it is about 2.25
    /// billion, above the limit of 2147483647. The clamp is therefore needed after the rating as
    /// well as on the stepped total.
    /// </summary>
    [Theory]
    [InlineData(2_000_000_000, 1.5f, int.MaxValue)] // the stepped total saturates, the rating lifts it further
    [InlineData(100_000, 1.5f, int.MaxValue)]       // a large but in-range total pushed past the range by the rating
    [InlineData(100_000, -3f, int.MinValue)]
    public void ReturnGoldPastTheIntRangeStaysAtItsEnd(int stage, float rating, int gold)
    {
        _tuning.returnRewardBase = 1_500_000_000;
        _tuning.returnBaseRewardExtra = 100; // stage 100000: a total of about 1.5e9, still inside the range
        // A single row at progress 0 is always reached here, so its rating is the whole
        // multiplier.
        var table = ReturnTable((0f, rating));
        Assert.Equal(gold, GamePlayFormula.GetGoldReturn(stage, stage, table));
    }
}
