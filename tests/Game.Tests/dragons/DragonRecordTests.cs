/*
 * Checks the records behind normal and elite dragons: level-ups, stacks, the text form, the power
 * order, the level caps and the list of field positions. The rig gathers posted events, messages
 * and game calls in lists, and the tests join these into one string, so that content, order and
 * number are compared together. Tests of the caps first install small tables in the rig's world
 * and set the player level through a hook, because CheckLevelRequire depends on both.
 */
using System.Numerics;
using Game.Dragons;
using Game.Foundation;

namespace Game.Tests.Dragons;

public class DragonRecordTests : IDisposable
{
    private readonly DragonRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Only ids in this list are listened for, so an event outside it would not appear in Posted.
    /// </summary>
    private static readonly EventID[] LevelEvents =
    {
        EventID.LEVEL_UP_NORMAL_DRAGON, EventID.LEVEL_UP_TIER_1, EventID.LEVEL_UP_TIER_7, EventID.LEVEL_UP_TIER_9,
        EventID.LEVEL_UP_TIER_9_DRAGON, EventID.LEVEL_UP_TIER_10, EventID.LEVEL_UP_TIER_10_DRAGON, EventID.LEVEL_UP_ELITE_DRAGON,
        EventID.LEVEL_UP_SHINY_DRAGON,
    };

    /// <summary>
    /// An event without a value is written as its bare id, one with a value as id=value, in the
    /// order of posting.
    /// </summary>
    private string Posted() => string.Join(" ", _rig.Events.Select(e => e.Value is null ? $"{e.Id}" : $"{e.Id}={e.Value}"));

    /// <summary>
    /// The level is count / 2 + 1 in whole numbers: count 2 is level 2, 4 is level 3 and 6 is level
    /// 4. The tier event is posted when the press ends on an even count.
    /// </summary>
    [Theory]
    // a paid press to an odd count gains half a level: only the press is posted
    [InlineData(0, 0, 1, "LEVEL_UP_NORMAL_DRAGON=1")]
    // the next press completes the level: the tier event carries the new level
    [InlineData(0, 1, 1, "LEVEL_UP_NORMAL_DRAGON=1 LEVEL_UP_TIER_1=2")]
    [InlineData(6, 3, 1, "LEVEL_UP_NORMAL_DRAGON=1 LEVEL_UP_TIER_7=3")]
    // an advert level-up of 2 on tier 9 posts the press, the tier level, then the tier's dragon event
    [InlineData(8, 4, 2, "LEVEL_UP_NORMAL_DRAGON=2 LEVEL_UP_TIER_9=4 LEVEL_UP_TIER_9_DRAGON")]
    [InlineData(9, 0, 2, "LEVEL_UP_NORMAL_DRAGON=2 LEVEL_UP_TIER_10=2 LEVEL_UP_TIER_10_DRAGON")]
    // the shiny dragon has no tier events
    [InlineData(10, 1, 1, "LEVEL_UP_NORMAL_DRAGON=1")]
    public void NormalLevelUpPostsThePressAndOnWholeLevelsTheTier(int id, int before, int value, string expected)
    {
        _rig.Listen(LevelEvents);
        var logged = new List<int>();
        // The count is copied inside the hook, which shows that logging comes after the count was
        // raised.
        _rig.Hooks.LogLevelUpDragon = d => logged.Add(d.levelUpCount);
        var d = new NormalDragonData(id, before);
        d.UpgradeLevel(value);
        Assert.Equal(before + value, d.levelUpCount);
        Assert.Equal(expected, Posted());
        Assert.Equal(new[] { before + value }, logged);
    }

    /// <summary>
    /// Counts 1 + 2 and 0 + 3 both end at 3, yet only the first posts: for elites the starting
    /// count matters, not just the end. Unlike normal dragons, they post no event for the press
    /// itself.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "")]
    [InlineData(1, 1, "LEVEL_UP_ELITE_DRAGON=2")]
    [InlineData(1, 2, "LEVEL_UP_ELITE_DRAGON=2")]
    [InlineData(0, 3, "")]
    public void EliteLevelUpPostsOnlyWholeLevels(int before, int value, string expected)
    {
        _rig.Listen(LevelEvents);
        new EliteDragonData(11, before, 0).UpgradeLevel(value);
        Assert.Equal(expected, Posted());
    }

    [Fact]
    public void StacksAddWithoutBoundsAndANegativeStackReadsAsZero()
    {
        var p = new EliteDragonProfile();
        int evolveChecks = 0, levelChecks = 0;
        _rig.Hooks.CheckEnvolveDragonSign = () => evolveChecks++;
        _rig.Hooks.CheckLevelUpDragonSign = () => levelChecks++;

        p.AddEliteData(14);
        var e = p.GetData(14)!;
        e.UpgradeLevel(3);
        e.UpgradeEnvolve(1);
        // A second copy must not create a record or reset progress: the level count 3 and the
        // evolution 1 stay, and only the stack rises from 0 to 1.
        p.AddEliteData(14);
        Assert.Equal((1, 3, 1, 1), (p.dragonDataList.Count, e.levelUpCount, e.evolutionCount, e.numberDragonStack));
        // Both sign checks ran just once over the whole sequence above.
        Assert.Equal((1, 1), (evolveChecks, levelChecks));

        e.UpdateNumberDragonStack(-4);
        // The stack falls from 1 by 4 to -3 and is stored like that. The field is read before the
        // getter, because the getter sets a negative stack to 0.
        Assert.Equal(-3, e.numberDragonStack);
        Assert.Equal(0, e.GetNumberDragonStack());
        Assert.Equal(0, e.numberDragonStack);
    }

    /// <summary>
    /// The comma also follows the last object, so the text is a run of objects and not a complete
    /// JSON array. An empty profile gives an empty string, and a negative stack is written as it
    /// is.
    /// </summary>
    [Fact]
    public void SerializeWritesEachEliteAsACompactObjectFollowedByAComma()
    {
        var p = new EliteDragonProfile();
        Assert.Equal("", p.Serialize());
        p.dragonDataList.Add(new EliteDragonData(12, 5, 2) { evolutionCount = 1 });
        p.dragonDataList.Add(new EliteDragonData(30, 0, -1));
        Assert.Equal(
            "{\"id\":12,\"levelUpCount\":5,\"evolutionCount\":1,\"numberDragonStack\":2}," +
            "{\"id\":30,\"levelUpCount\":0,\"evolutionCount\":0,\"numberDragonStack\":-1},",
            p.Serialize());
    }

    [Fact]
    public void PowerOrderIsHighestDamageFirstInANewList()
    {
        var p = new EliteDragonProfile();
        foreach (var id in new[] { 11, 30, 21 }) p.AddEliteData(id);
        // The count is set directly, so no level-up events or hooks run.
        p.GetData(11)!.levelUpCount = 400; // a levelled rare can pass an epic
        var sorted = p.GetDragonByPower();
        Assert.NotSame(p.dragonDataList, sorted);
        Assert.Equal(new[] { 11, 30, 21 }, p.dragonDataList.Select(d => d.id));
        // Damage values are compared instead of ids, so new balance numbers in the tables don't
        // break the test as long as the order is right.
        var damages = sorted.Select(d => d.GetDamage()).ToList();
        Assert.Equal(damages.OrderByDescending(x => x), damages);
    }

    /// <summary>
    /// Starts from the regular tables and replaces only the level caps, giving normal and elite
    /// dragons the same rows so that one set of cases fits both.
    /// </summary>
    private static DragonTables CapTables(params (int player, int dragon)[] rows)
    {
        var t = DragonTables.Load();
        t.normalLevelRequireConfig.dataArray = rows.Select(r => new NormalLevelRequireConfigData { playerlevel = r.player, dragonlevel = r.dragon }).ToArray();
        t.EliteLevelRequireConfig.dataArray = rows.Select(r => new EliteLevelRequireConfigData { playerlevel = r.player, dragonlevel = r.dragon }).ToArray();
        return t;
    }

    [Theory]
    // caps: player 1 → dragon 5, player 4 → dragon 8, final row; the press count 2·(L − 1) is level L
    [InlineData(1, 6, true, "")]                                   // level 4 → 5 allowed at player 1
    [InlineData(1, 8, false, "error:Requires player level 4:1")]  // level 5 held back at the first row
    [InlineData(3, 8, false, "error:Requires player level 4:1")]
    [InlineData(4, 8, true, "")]
    [InlineData(4, 14, false, "warning:This dragon has reached the max level!:1")] // held back at the second-to-last row
    [InlineData(99, 16, false, "")]                                // beyond the final row: refused silently
    public void LevelCapsFollowThePlayerLevelWithTheTwoMessages(int shownPlayer, int presses, bool allowed, string message)
    {
        DragonTables.Install(_rig.World, CapTables((1, 5), (4, 8), (1000, 9)));
        // The hook returns a level counted from zero, while the cases and messages use the shown
        // one: shown level 4 is returned as 3.
        _rig.Battle.PlayerLevel = () => shownPlayer - 1;
        // For 8 presses the dragon is level 5, the cap of the first row, so shown players 1 and 3
        // are refused and pointed to level 4, where the cap of 8 applies.
        foreach (DragonData d in new DragonData[] { new NormalDragonData(0, presses), new EliteDragonData(20, presses, 0) })
        {
            _rig.Calls.Clear();
            Assert.Equal(allowed, d.CheckLevelRequire(true));
            Assert.Equal(message, string.Join("|", _rig.Calls));
            _rig.Calls.Clear();
            // The argument decides only whether a refusal is announced; the answer must be the
            // same.
            Assert.Equal(allowed, d.CheckLevelRequire(false));
            Assert.Empty(_rig.Calls);
        }
    }

    /// <summary>
    /// The shown level is 1 and the first row asks for 2, so no cap applies, and the refusal comes
    /// without a message even when messages are wanted.
    /// </summary>
    [Fact]
    public void APlayerBelowEveryRowMayNotLevelUp()
    {
        DragonTables.Install(_rig.World, CapTables((2, 5), (1000, 6)));
        _rig.Battle.PlayerLevel = () => 0;
        Assert.False(new NormalDragonData(0, 0).CheckLevelRequire(true));
        Assert.Empty(_rig.Calls);
    }

    [Fact]
    public void TheFirstDragonOfAnIdIsAnnouncedOnceAndTheFirstTier2StartsAnIdleStage()
    {
        var p = DragonProfileManager.NewNormalProfile(DragonTables.Of(_rig.World).dragonConfig);
        p.AddPosition(0, new Vector3(1, 1, 0));
        p.AddPosition(0, new Vector3(2, 1, 0));
        p.AddPosition(1, new Vector3(0, 0, 0));
        p.AddPosition(1, new Vector3(0, 1, 0));
        p.AddPosition(2, new Vector3(0, 2, 0));
        // Five positions give three announcements, one per id, and the stage starts after the
        // notice for id 1 but before the one for id 2.
        Assert.Equal("new:0:9:9 new:1:9:9 stage new:2:9:9", string.Join(" ", _rig.Calls));
        Assert.Equal(2, p.GetNumberDragon(1));
        // No record has id 40, and the count is then 0 instead of an error.
        Assert.Equal(0, p.GetNumberDragon(40));

        // a stage already running (started at load) is not restarted by the first tier-2 dragon
        _rig.Calls.Clear();
        // In the new profile id 1 is locked again, so it is announced a second time, but the stage
        // begun above is still running.
        var again = DragonProfileManager.NewNormalProfile(DragonTables.Of(_rig.World).dragonConfig);
        again.AddPosition(1, Vector3.Zero);
        Assert.Equal("new:1:9:9", string.Join(" ", _rig.Calls));

        // removal needs an exact match in all three coordinates
        p.RemovePosition(1, new Vector3(0, 1, 0.0001f));
        Assert.Equal(2, p.GetNumberDragon(1));
        p.RemovePosition(1, new Vector3(0, 1, 0));
        Assert.Equal(new[] { Vector3.Zero }, p.GetData(1)!.postionInGameList);
    }
}
