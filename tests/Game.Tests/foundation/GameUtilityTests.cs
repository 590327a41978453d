/*
 * Pins the exact results of the GameUtility helpers: number and time texts, random picks, plane
 * geometry, integer splitting and widget groups, and then the layer numbers and collision pairs
 * set up by GameLayers and LayerMaskUltility. Most tests are pure tables of input and expected
 * output. Where chance is involved, a ScriptedRandom hands out the draws chosen by the test, so
 * the boundaries can be hit exactly. A world is made only for tests that need game objects, layers
 * or the world's own random source.
 */
using System.Numerics;
using Engine;
using Game.Foundation;

namespace Game.Tests.Foundation;

public class GameUtilityTests
{
    [Theory]
    [InlineData(0, "0")]
    [InlineData(7, "7")]
    [InlineData(1234567, "1,234,567")]
    [InlineData(-1234, "-1,234")]
    public void ShowCurrency(int v, string expected) => Assert.Equal(expected, GameUtility.ShowCurrency(v));

    /// <summary>
    /// The flag makes zero an empty text and keeps large numbers in full. Without it, numbers from
    /// 1,000,000 are divided by 1,000 and those from 1,000,000,000 by 1,000,000, then rounded:
    /// 1,234,567 gives 1,234.567 and so "1,235m". Rounding comes after the suffix is chosen, so
    /// 999,999,999 reads "1,000,000m" and does not move on to b.
    /// </summary>
    [Theory]
    [InlineData(0, true, "")]
    [InlineData(1500, true, "1,500")]
    [InlineData(1234567, true, "1,234,567")]
    [InlineData(0, false, "0")]
    [InlineData(999, false, "999")]
    [InlineData(1000, false, "1,000")]
    [InlineData(999_999, false, "999,999")]
    // the suffixes are one step short: one million reads 1,000m
    [InlineData(1_000_000, false, "1,000m")]
    [InlineData(1_234_567, false, "1,235m")]
    [InlineData(1_000_500, false, "1,001m")] // halves away from zero
    [InlineData(999_999_999, false, "1,000,000m")]
    [InlineData(1_000_000_000, false, "1,000b")]
    [InlineData(1_234_567_890, false, "1,235b")]
    [InlineData(int.MaxValue, false, "2,147b")]
    public void ShowNumber(int v, bool simple, string expected) => Assert.Equal(expected, GameUtility.ShowNumber(v, simple));

    /// <summary>
    /// Only the largest unit that fits is shown and the rest is cut off, not rounded: 86,399
    /// seconds is one second short of a day but reads 23 hours, and 5,400 is an hour and a half but
    /// reads 1.
    /// </summary>
    [Theory]
    [InlineData(86400 + 3600 + 60 + 1, "x1 days")]
    [InlineData(3 * 86400, "x3 days")]
    [InlineData(86399, "x23 hours")]
    [InlineData(5400, "x1 hours")]
    [InlineData(125, "x2 minutes")]
    [InlineData(59, "x59 s")]
    [InlineData(0, "x0 s")]
    public void FormatValue(int seconds, string expected) => Assert.Equal(expected, GameUtility.FormatValue(seconds));

    [Theory]
    [InlineData(DragonType.NORMAL, "menu_dragon_normal")]
    [InlineData(DragonType.RARE, "menu_dragon_rare")]
    [InlineData(DragonType.EPIC, "menu_dragon_epic")]
    [InlineData(DragonType.LEGEND, "menu_dragon_legend")]
    [InlineData((DragonType)9, "menu_dragon_normal")]
    public void RarityKeys(DragonType type, string key) => Assert.Equal(key, GameUtility.GetKeyTypeOfDragon(type));

    /// <summary>
    /// The draw must be strictly below the rate. A rate of 0 therefore fails even on a draw of 0,
    /// and a draw equal to the rate fails too.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, false)]
    [InlineData(-1f, 0f, false)]
    [InlineData(0.5f, 0.49f, true)]
    [InlineData(0.5f, 0.5f, false)]
    [InlineData(1f, 0.99f, true)]
    public void GetRating(float rate, float draw, bool expected) =>
        Assert.Equal(expected, GameUtility.GetRating(rate, new ScriptedRandom().Values(draw)));

    // draw, fallback int, expected index; -1 fallback means no fallback may be asked for
    [Theory]
    [InlineData(0.0f, -1, 0)]
    [InlineData(0.5f, -1, 0)]
    [InlineData(0.6f, -1, 1)]
    [InlineData(0.8f, -1, 1)]
    [InlineData(0.9f, 0, 0)]
    [InlineData(1.0f, 1, 1)]
    public void GetValueRandomScansAllButTheLastThreshold(float draw, int fallback, int expected)
    {
        // Only the draw is scripted at first; the integer is added just for the rows that expect
        // the fallback.
        var rng = new ScriptedRandom().Values(draw);
        if (fallback >= 0) rng.Ints(fallback);
        // The thresholds are cumulative and a draw equal to one still matches it: 0.5 gives index
        // 0, 0.6 and 0.8 give index 1. 0.9 is above both scanned thresholds, so the result is a
        // second, even pick between 0 and 1.
        Assert.Equal(expected, GameUtility.GetValueRandom(new[] { 0.5f, 0.8f, 1.0f }, rng));
        if (fallback < 0) Assert.Empty(rng.RangeCalls);
        else Assert.Equal((0, 2), Assert.Single(rng.RangeCalls)); // upper bound excluded: never index 2
    }

    [Fact]
    public void GetValueRandomShortListsGiveZero()
    {
        // With a single threshold nothing is left to scan once the last is skipped, and an empty
        // list has none; both must give 0 and not throw.
        Assert.Equal(0, GameUtility.GetValueRandom(new[] { 0.1f }, new ScriptedRandom().Values(0.9f)));
        Assert.Equal(0, GameUtility.GetValueRandom(Array.Empty<float>(), new ScriptedRandom().Values(0.9f)));
    }

    [Fact]
    public void GetValueRandomNeverPicksTheLastIndexWithTheWorldSource()
    {
        _ = new World(new WorldOptions { Seed = 42, Log = new MemoryLog() });
        var seen = new int[4];
        var odds = new[] { 0.2f, 0.4f, 0.5f, 1.0f };
        for (int i = 0; i < 5000; i++) seen[GameUtility.GetValueRandom(odds)]++;
        // Draws up to 0.2, 0.4 and 0.5 give indexes 0, 1 and 2. The upper half of the draws falls
        // back to one of those same three, so index 3 stays at zero despite its threshold of 1.0.
        Assert.Equal(0, seen[3]);
        Assert.All(seen[..3], n => Assert.True(n > 0));
    }

    /// <summary>
    /// The angle is measured from straight up, with clockwise negative: right is -90 and left is
    /// 90. Straight down gives -180, not 180, so callers comparing angles must expect that sign.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, -90f)]
    [InlineData(-1f, 0f, 90f)]
    [InlineData(0f, -1f, -180f)]
    [InlineData(1f, 1f, -45f)]
    public void GetAngle(float x, float y, float degrees) =>
        Assert.Equal(degrees, GameUtility.GetAngle(new Vector2(x, y)), 3);

    [Fact]
    public void PathLengthAndHighestPoint()
    {
        var path = new List<Vector3> { new(0, 0, 0), new(3, 4, 0), new(3, 10, 0) };
        // The first leg is 5 long (sides 3 and 4) and the second 6, hence 11. A single point has
        // no leg and gives 0.
        Assert.Equal(11f, GameUtility.GetPathLength(path), 4);
        Assert.Equal(0f, GameUtility.GetPathLength(new[] { new Vector3(5, 5, 0) }));
        Assert.Equal(10f, GameUtility.GetHighestPositionY(path));
        // Both points lie below zero, yet the answer is 0 and not -1: the result does not drop
        // under zero.
        Assert.Equal(0f, GameUtility.GetHighestPositionY(new[] { new Vector3(0, -3, 0), new Vector3(1, -1, 0) }));
    }

    [Theory]
    [InlineData(0f, 5f, 5f)]
    [InlineData(10f, -2f, 2f)] // beyond the segment: the line is infinite
    [InlineData(0.5f, 0f, 0f)]
    public void DistanceToLine(float px, float py, float expected) =>
        Assert.Equal(expected, GameUtility.GetDistancePointToLine(new Vector3(px, py, 0), new Vector3(-1, 0, 0), new Vector3(1, 0, 0)), 4);

    /// <summary>
    /// When both ends coincide there is no direction to measure from. The largest float is
    /// returned, so such a line loses any search for the nearest one.
    /// </summary>
    [Fact]
    public void DistanceToDegenerateLineIsMaxFloat() =>
        Assert.Equal(float.MaxValue, GameUtility.GetDistancePointToLine(Vector3.One, new Vector3(2, 2, 0), new Vector3(2, 2, 0)));

    /// <summary>
    /// Each part gets the whole quotient and the remainder is spread one by one over the last
    /// parts: 11 in 3 is 3 each with 2 left over, giving 3, 4, 4. Fewer units than parts gives an
    /// empty array, not zeros.
    /// </summary>
    [Theory]
    [InlineData(10, 3, new[] { 3, 3, 4 })]
    [InlineData(11, 3, new[] { 3, 4, 4 })]
    [InlineData(9, 3, new[] { 3, 3, 3 })]
    [InlineData(2, 3, new int[0])]
    public void Split(int x, int n, int[] parts) => Assert.Equal(parts, GameUtility.Split(x, n));

    [Fact]
    public void PowersClosestAndWidgetGroups()
    {
        // The powers come smallest first: 13 is 1 + 4 + 8.
        Assert.Equal(new long[] { 1, 4, 8 }, GameUtility.GetSumOfPowerOfTwo(13));
        Assert.Empty(GameUtility.GetSumOfPowerOfTwo(0));
        Assert.Equal(3f, GameUtility.ClosestTo(new[] { 1f, 3f, 9f }, 2f)); // tie goes to the larger

        TestWorld.Make();
        var g = new GameObject("Group").AddComponent<Engine.UI.WidgetGroup>();
        g.Alpha = 0.5f;
        g.BlocksInput = false;
        GameUtility.SetActive(g, true, 0.8f);
        Assert.Equal((0.8f, true), (g.Alpha, g.BlocksInput));
        // Switching off sets alpha to 0 whatever alpha is passed; the 0.8 counts only when
        // switching on.
        GameUtility.SetActive(g, false, 0.8f);
        Assert.Equal((0f, false), (g.Alpha, g.BlocksInput));
    }

    [Fact]
    public void LayersAreNamedAndBulletLayersTouchOnlyTheirTargets()
    {
        _ = new World(new WorldOptions { Log = new MemoryLog() });
        var layers = new Layers();
        // Fill copies layer indexes into static fields by looking up names. Before the names are
        // configured the lookup gives -1, so Configure has to run first and Fill again after it.
        LayerMaskUltility.Fill(layers);
        Assert.Equal(-1, LayerMaskUltility.dragonLayer); // not configured yet

        GameLayers.Configure(layers);
        LayerMaskUltility.Fill(layers);
        Assert.Equal(
            new[] { GameLayers.Dragon, GameLayers.DragonBody, GameLayers.Enemy, GameLayers.Bullet, GameLayers.Effect, GameLayers.Boundary, GameLayers.BouncingBound, GameLayers.DragonBullet },
            new[] { LayerMaskUltility.dragonLayer, LayerMaskUltility.dragonBodyLayer, LayerMaskUltility.enemyLayer, LayerMaskUltility.bulletLayer, LayerMaskUltility.effectLayer, LayerMaskUltility.boundaryLayer, LayerMaskUltility.bouncingBoundLayer, LayerMaskUltility.dragonBulletLayer });
        Assert.Equal(GameLayers.Dragon, layers.IndexOf("Dragon"));
        Assert.Equal(GameLayers.BouncingBound, layers.IndexOf("Bouncing Bound"));

        // Goes through all 32 layers so that an extra pair is caught as well as a missing one.
        // Layer 21 may meet only Enemy and Boundary, and layer 22 only Dragon and Boundary.
        for (int other = 0; other < 32; other++)
        {
            Assert.Equal(other is GameLayers.Enemy or GameLayers.Boundary, layers.Collides(21, other));
            Assert.Equal(other is GameLayers.Dragon or GameLayers.Boundary, layers.Collides(22, other));
        }
        Assert.True(layers.Collides(GameLayers.Dragon, GameLayers.Enemy)); // other pairs keep the default
    }
}
