/*
 * Checks how achievement counters rise, unlock rows, pay gems and survive a quit, and how the
 * rule-based Achieve class unlocks its entries. Tests that need known targets swap in a small
 * table with UseTable, raise counters directly or through game events, then claim and read the
 * state back. Calling scene.Start quits and reloads the same save, after which a test must take
 * Instance again and, where it used its own table, hand that over again.
 */
using Engine;
using Game.Dragons;
using Game.Foundation;
using Game.Hud;
using Game.Progression;
using ConstantKey = Game.Foundation.ConstantKey;

namespace Game.Tests.Progression;

public class AchievementTests
{
    /// <summary>
    /// The target is the row's first goal and step is what a Loop row adds to it after each claim;
    /// Once rows pass 0 for step. The text key is the same for all, as no test here reads it.
    /// </summary>
    private static Achievement2ConfigData Row(int id, AchievementProperty p, AchievementType type, int target, int step, int gems) => new()
    {
        achievementid = id, achievementproperty = p, achievementtype = type, achievementcondition1 = target, achievementcondition2 = step,
        achievementreward = gems, key = "achieve_hatch_egg",
    };

    private static Achievement2Config Table(params Achievement2ConfigData[] rows) => new() { dataArray = rows };

    private static int Gems => CalendarScene.Currency(CurrencyType.GEM);

    /// <summary>
    /// Starts at 23 with a target of 10 and a step of 5. Claims at 10, 15 and 20 pay 7 each, 21 in
    /// all; the target is then 25, above 23, so the fourth claim pays 0.
    /// </summary>
    [Fact]
    public void LoopTierClaimsUntilTheCounterFallsShortAndPaysEachTime()
    {
        using var scene = new CalendarScene();
        var m = AchievementManager.Instance!;
        m.UseTable(Table(Row(0, AchievementProperty.Fuse_Dragon, AchievementType.Loop, 10, 5, 7)));
        m.SetAchievement(AchievementProperty.Fuse_Dragon, 23);
        m.OnReload();
        Assert.True(m.HasUnlockAchievement());
        int before = Gems;
        // ToArray runs the four claims here, once and in order. Left as a lazy query, they would
        // run again each time paid was read.
        var paid = Enumerable.Range(0, 4).Select(_ => m.ClaimAndGrant(AchievementProperty.Fuse_Dragon)).ToArray();
        Assert.Equal(new[] { 7, 7, 7, 0 }, paid);
        Assert.Equal(before + 21, Gems);
        m.GetAchievement(AchievementProperty.Fuse_Dragon, out _, out _, out int target, out _, out _, out bool done, out _);
        Assert.Equal(25, target);
        Assert.False(done);
        Assert.False(m.HasUnlockAchievement());
    }

    /// <summary>
    /// Uses two Once rows on the same counter, so that claiming the first makes the second current.
    /// </summary>
    [Fact]
    public void OnceRowPaysOnceAcrossAQuitAndTheNextRowBecomesCurrent()
    {
        using var scene = new CalendarScene();
        var table = Table(Row(0, AchievementProperty.Hatch_Egg, AchievementType.Once, 5, 0, 10), Row(1, AchievementProperty.Hatch_Egg, AchievementType.Once, 50, 0, 20));
        AchievementManager.Instance!.UseTable(table);
        // Passes the new total and not an increase: the counter reads 6 afterwards, enough for the
        // first row's 5 but not for the second's 50.
        World.Current.Seam<IFieldAchievements>().HatchTotalChanged(6);
        Assert.Equal(10, AchievementManager.Instance.ClaimAchievement(AchievementProperty.Hatch_Egg));
        Assert.Equal(0, AchievementManager.Instance.ClaimAchievement(AchievementProperty.Hatch_Egg));

        // Starts again at the same clock time, so only the quit and the load can change anything.
        scene.Start(scene.Clock.Now);
        var m = AchievementManager.Instance!;
        m.UseTable(table);
        Assert.Equal(0, m.ClaimAchievement(AchievementProperty.Hatch_Egg));
        m.GetAchievement(AchievementProperty.Hatch_Egg, out int value, out _, out int target, out _, out _, out _, out _);
        // The 6 shows that the counter was saved, and the target of 50 shows that the first row's
        // claim was saved too.
        Assert.Equal((6, 50), (value, target));
    }

    /// <summary>
    /// Increases only mark the data as changed, and the write follows with the frame or at quit.
    /// </summary>
    [Fact]
    public void WritesOfOneFrameAreCoalescedAndAPendingWriteIsFlushedAtQuit()
    {
        using var scene = new CalendarScene();
        var m = AchievementManager.Instance!;
        // Lets writes left over from the start happen first, so the number taken next is a settled
        // base.
        scene.Host!.Step(1);
        int writes = m.Writes;
        for (int i = 0; i < 50; i++) m.IncreaseAchievement(AchievementProperty.Use_Gold, 10);
        scene.Host.Step(1);
        Assert.Equal(writes + 1, m.Writes);

        m.IncreaseAchievement(AchievementProperty.Use_Gold, 7);
        Assert.True(m.isSaveData);
        scene.Start(scene.Clock.Now);
        // 50 times 10, plus 7. No frame runs between the last increase and the restart, so only
        // the flush at quit can have saved the 7.
        Assert.Equal(507, AchievementManager.Instance!.GetValue(AchievementProperty.Use_Gold));
    }

    /// <summary>
    /// Covers the two limits on a counter: a lower value never replaces a higher one, and additions
    /// stop at int.MaxValue.
    /// </summary>
    [Fact]
    public void CountersOnlyRiseAndStopAtTheIntRange()
    {
        using var scene = new CalendarScene();
        var m = AchievementManager.Instance!;
        m.SetAchievement(AchievementProperty.Level_Up_Tier_3, 9);
        m.SetAchievement(AchievementProperty.Level_Up_Tier_3, 4);
        Assert.Equal(9, m.GetValue(AchievementProperty.Level_Up_Tier_3));
        m.SetAchievement(AchievementProperty.Use_Gold, int.MaxValue - 5);
        // Five below the limit plus 100 would wrap to a negative number in plain int arithmetic.
        m.IncreaseAchievement(AchievementProperty.Use_Gold, 100);
        Assert.Equal(int.MaxValue, m.GetValue(AchievementProperty.Use_Gold));
        // a Loop target far along saturates rather than wrapping below the counter
        m.UseTable(Table(Row(0, AchievementProperty.Fuse_Dragon, AchievementType.Loop, int.MaxValue - 1, int.MaxValue, 1)));
        m.SetAchievement(AchievementProperty.Fuse_Dragon, int.MaxValue);
        // This claim moves the target by int.MaxValue. Wrapped, int.MaxValue - 1 plus int.MaxValue
        // would give -3; held at the limit it equals the counter, so the next claim pays as well
        // and the target stays put.
        Assert.Equal(1, m.ClaimAchievement(AchievementProperty.Fuse_Dragon));
        Assert.Equal(1, m.ClaimAchievement(AchievementProperty.Fuse_Dragon));
        m.GetAchievement(AchievementProperty.Fuse_Dragon, out _, out _, out int target, out _, out _, out _, out _);
        Assert.Equal(int.MaxValue, target);
    }

    /// <summary>
    /// Rarity and element together choose the counter: 2 and 2 give Epic Water, 1 and 3 Rare Fire.
    /// A 0 in either place matches no counter, which None stands for.
    /// </summary>
    [Theory]
    [InlineData(2, 2, AchievementProperty.First_Epic_Water_Dragon)]
    [InlineData(1, 3, AchievementProperty.First_Rare_Fire_Dragon)]
    [InlineData(3, 5, AchievementProperty.First_Legend_Light_Dragon)]
    [InlineData(1, 1, AchievementProperty.First_Rare_Wood_Dragon)]
    [InlineData(0, 3, AchievementProperty.None)]
    [InlineData(2, 0, AchievementProperty.None)]
    public void EliteSpawnsFeedTheirSparseCounter(int rarity, int element, AchievementProperty expected)
    {
        using var scene = new CalendarScene();
        var row = new DragonConfigData { type = rarity, attributeid = element };
        EventDispatcher.Instance!.PostEvent(EventID.SPAWN_ELITE_DRAGON, row);
        // The same dragon is posted twice on purpose: a First_ counter must stay at 1 and not add
        // up.
        EventDispatcher.Instance!.PostEvent(EventID.SPAWN_ELITE_DRAGON, row);
        var m = AchievementManager.Instance!;
        // Goes through every First_ counter, so a spawn that also raised a neighbour would fail.
        // When None is expected, all must read 0.
        foreach (var p in AchievementManager.arrayAchievementProperty.Where(p => p.ToString().StartsWith("First_", StringComparison.Ordinal)))
            Assert.Equal(p == expected ? 1 : 0, m.GetValue(p));
    }

    /// <summary>
    /// Claims id 5 while it is the first row, then moves it to second place and drops id 9.
    /// </summary>
    [Fact]
    public void SavedEntriesPairWithRowsByIdAfterATableChange()
    {
        using var scene = new CalendarScene();
        var m = AchievementManager.Instance!;
        m.UseTable(Table(Row(5, AchievementProperty.Hatch_Egg, AchievementType.Once, 1, 0, 3), Row(9, AchievementProperty.Hatch_Egg, AchievementType.Once, 2, 0, 4)));
        m.SetAchievement(AchievementProperty.Hatch_Egg, 1);
        Assert.Equal(3, m.ClaimAchievement(AchievementProperty.Hatch_Egg));
        // a row put before them and one dropped: id 5 stays claimed wherever it now stands
        m.UseTable(Table(Row(2, AchievementProperty.Hatch_Egg, AchievementType.Once, 1, 0, 8), Row(5, AchievementProperty.Hatch_Egg, AchievementType.Once, 1, 0, 3)));
        Assert.Equal(2, m.profile.profileDataset.Count);
        // Position 1 now holds id 5, whose claim must have moved with it. Pairing by position
        // would have handed the claim to id 2 instead.
        Assert.True(m.profile.profileDataset[1].isClaim);
        Assert.False(m.profile.profileDataset[0].isUnlock);
    }

    /// <summary>
    /// Uses the shipped table with one counter raised, which must bring that counter to the front
    /// of the list.
    /// </summary>
    [Fact]
    public void TheScreenListsEveryCounterClaimableFirstAndOpensFromTheHud()
    {
        using var scene = new CalendarScene();
        var m = AchievementManager.Instance!;
        m.SetAchievement(AchievementProperty.Level_Up_Player, 50);
        m.OnReload();
        Assert.Equal(32, m.GetTotal());
        Assert.Equal(AchievementProperty.Level_Up_Player, m.GetAchievementProperty(0));
        var all = Enumerable.Range(0, 32).Select(m.GetAchievementProperty).ToList();
        // 32 distinct values without None over 32 positions means that none is repeated and none
        // is left blank.
        Assert.Equal(32, all.Distinct().Count(p => p != AchievementProperty.None));
        World.Current.Seam<IAchievementsScreen>().Open();
        scene.Host!.Step(2);
        Assert.True(m.ui!.GameObject.ActiveInHierarchy);
    }
}

public class LegacyAchieveTests
{
    /// <summary>
    /// Builds three properties and three achievements that point to them by position in the array.
    /// </summary>
    [Fact]
    public void RulesRepeatedNamesAndTagsDecideWhatUnlocks()
    {
        using var scene = new CalendarScene();
        // The second P repeats a name, so it is logged and left out, and the first keeps its rule.
        // Positions still count it, which is why S is reached as 2.
        var props = new[]
        {
            new PropertyConfigData { propertyname = "P", activationrule = ConstantKey.ACTIVE_IF_GREATER_THAN, activationvalue = 10, tags = new[] { "TAG_EGG" } },
            new PropertyConfigData { propertyname = "P", activationrule = ConstantKey.ACTIVE_IF_LESS_THAN, tags = new[] { "TAG_EGG" } },
            new PropertyConfigData { propertyname = "S", activationrule = ConstantKey.ACTIVE_IF_EQUALS_TO, activationvalue = 3, tags = new[] { "TAG_STAGE" } },
        };
        // BAD points to position 7 of a three-entry array, so it must be left out of the
        // dictionary without stopping the others.
        var achievements = new[]
        {
            new AchievementConfigData { achievementname = "EGGS", propertiesid = new[] { 0 } },
            new AchievementConfigData { achievementname = "MIXED", propertiesid = new[] { 0, 2 } },
            new AchievementConfigData { achievementname = "BAD", propertiesid = new[] { 7 } },
        };
        var a = Achieve.Instance!;
        a.UseTables(props, achievements);
        Assert.Equal(ConstantKey.ACTIVE_IF_GREATER_THAN, Assert.Contains("P", a.propertiesDict).activationRule);
        Assert.Equal(2, a.propertiesDict.Count);
        Assert.True(scene.Log.Contains("Property P is exist. Please define another Name!"));
        Assert.False(a.achievementsDict.ContainsKey("BAD"));

        // The greater-than rule keeps the best value: 5 is too low, 12 passes 10, and the later 8
        // doesn't pull it back.
        foreach (var v in new[] { 5, 12, 8 }) a.Add(new[] { "TAG_EGG" }, v);
        Assert.Equal(12, a.propertiesDict["P"].value);
        Assert.Equal(new[] { "EGGS" }, a.unlockedAchievements.Select(x => x.achievementName));
        // every property active, but the stage tag alone never counts the egg property
        a.Add(new[] { "TAG_STAGE" }, 3);
        Assert.DoesNotContain(a.unlockedAchievements, x => x.achievementName == "MIXED");
    }
}
