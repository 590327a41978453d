/*
 * Tests the daily quest set: the drawing of its rows, the date it belongs to, the counting of
 * events and the single payment of a claim. DailyQuestManager holds four missions in dailyMission
 * and saves them under one key, and a restart either loads them or, on a later date, draws a new
 * set with counts at zero. A mission listens for the event with the same number as its type, and
 * each post raises its count. Tests that set a count by hand call SaveMission before going on.
 */
using Engine;
using Game.Foundation;
using Game.Hud;
using Game.Progression;

namespace Game.Tests.Progression;

public class DailyQuestTests
{
    /// <summary>A random source that always answers the same offset into the asked range.</summary>
    private sealed class ForcedRandom(int offset) : IRandomSource
    {
        public float Value => 0f;
        /// <summary>
        /// Wraps the offset into the range and never returns max: offset 5 in the range 2 to 5
        /// gives 2 + 5 % 3 = 4. An empty range gives min, which also avoids a division by zero.
        /// </summary>
        public int Range(int min, int max) => max <= min ? min : min + offset % (max - min);
        public float Range(float min, float max) => min;
        public System.Numerics.Vector2 InsideUnitCircle => default;
        public System.Numerics.Vector3 InsideUnitSphere => default;
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(20)]
    public void TheDrawTakesDistinctRowsAndReachesEveryRowEvenTheLast(int rows)
    {
        var reached = new HashSet<int>();
        // Offsets 0 to rows - 1 let a pick over all rows land on each of them in turn.
        for (int offset = 0; offset < rows; offset++)
        {
            var drawn = DailyQuestManager.Draw(rows, 4, new ForcedRandom(offset));
            // With three rows only three can be drawn, since no row may repeat.
            Assert.Equal(Math.Min(4, rows), drawn.Length);
            Assert.Equal(drawn.Length, drawn.Distinct().Count());
            Assert.All(drawn, i => Assert.InRange(i, 0, rows - 1));
            reached.UnionWith(drawn);
        }
        // A draw whose upper bound was one too low would never reach the last row and would fall
        // short here.
        Assert.Equal(rows, reached.Count);
        Assert.Empty(DailyQuestManager.Draw(0, 4, new ForcedRandom(0)));
    }

    [Fact]
    public void ASetLastsItsCalendarDateOnlyAndAClockSetBackResetsNothing()
    {
        using var scene = new CalendarScene(new DateTime(2025, 3, 10, 9, 0, 0));
        var first = Quests();
        Assert.Equal(4, first.Count);
        Assert.Equal(4, first.Distinct().Count());
        Assert.True(SaveStore.Exists(SavingKey.DAILY_MISSION));
        DailyQuestManager.Instance!.GetQuest(0)!.current = 3;
        // Writes the count of 3 to the save, so finding it after the restarts shows that the set
        // was loaded and not drawn again.
        DailyQuestManager.Instance.SaveMission();

        // later the same day, and the clock set back a day: the same set, counts kept
        scene.Start(new DateTime(2025, 3, 10, 23, 0, 0));
        Assert.Equal(first, Quests());
        scene.Start(new DateTime(2025, 3, 9, 12, 0, 0));
        Assert.Equal(3, DailyQuestManager.Instance!.GetQuest(0)!.current);
        // The set's date follows the clock back to 9 March although its missions and counts are
        // kept.
        Assert.Equal(new DateTime(2025, 3, 9), DailyQuestManager.Instance.dailyMission.time.Date);

        // a month later on the same day of the month is still another date
        scene.Start(new DateTime(2025, 4, 9, 12, 0, 0));
        var quest = DailyQuestManager.Instance!.GetQuest(0)!;
        Assert.Equal(0, quest.current);
        Assert.Equal(new DateTime(2025, 4, 9), DailyQuestManager.Instance.dailyMission.time.Date);
    }

    [Fact]
    public void APostCountsEveryMissionOfItsKindAndTheQuestManagerIgnoresOthers()
    {
        using var scene = new CalendarScene();
        var manager = DailyQuestManager.Instance!;
        var quest = manager.GetQuest(0)!;
        int before = quest.current;
        var tutorial = new Mission(quest.type, 5, new List<Reward>(), 0, false);
        // This mission is not in the manager's set, so the test has to subscribe it itself.
        tutorial.listenEvent();
        // The event id is the mission type's number, so one post reaches both the quest and the
        // separate mission.
        EventDispatcher.Instance!.PostEvent((EventID)(int)quest.type);
        Assert.Equal(before + 1, quest.current);
        Assert.Equal(1, tutorial.current);
        Assert.DoesNotContain(tutorial, manager.dailyMission.missionList);

        // the count is saved at once
        Assert.True(SaveStore.TryRead(SavingKey.DAILY_MISSION, out DailyMission? saved));
        Assert.Equal(before + 1, saved!.missionList[0].current);

        // a replaced set stops counting
        manager.InitNewMissions();
        EventDispatcher.Instance.PostEvent((EventID)(int)quest.type);
        // The old quest object is still held here, and its unchanged count shows that it no longer
        // listens.
        Assert.Equal(before + 1, quest.current);
        // No set owns this mission, so nothing else would take it off the dispatcher.
        tutorial.StopListening();
    }

    [Fact]
    public void CountsSaturateAtTheIntRange()
    {
        // Starts one below the limit: the first update reaches int.MaxValue, and the second would
        // wrap to a negative number and undo the finished state if it were added plainly.
        var m = new Mission(MissionType.PRESS_EGG, 10, new List<Reward>(), int.MaxValue - 1, false);
        m.UpdateProgess();
        m.UpdateProgess();
        Assert.Equal(int.MaxValue, m.current);
        Assert.True(m.IsFinish());
    }

    [Fact]
    public void TheHudPopupShowsTheCountUncappedAndAClaimPaysOnceAcrossTapsAndRestarts()
    {
        using var scene = new CalendarScene();
        var manager = DailyQuestManager.Instance!;
        var quest = manager.GetQuest(0)!;
        // Replaces the drawn reward and requirement with known ones, so the text 12/10 and the 40
        // gems do not depend on the draw.
        quest.rewardList = new List<Reward> { new(RewardType.GEM, 40, 0) };
        quest.requirement = 10;
        quest.current = 12;
        manager.SaveMission();

        scene.World.Seam<IDailyQuestScreen>().Open();
        scene.Host!.Step(2);
        var popup = PopupManager.Instance!.GetPopup<PopupDailyQuest>()!;
        Assert.True(popup.IsShow());
        var cell = popup.listItems[0];
        Assert.Equal("12/10", cell.tmpProgress!.Text);
        Assert.False(cell.groupItemClaim!.ActiveSelf);

        Assert.True(manager.HasClaimable());
        int gems = CalendarScene.Currency(CurrencyType.GEM);
        cell.btnClaim!.Click();
        // The second click and the direct ClaimQuest call both meet a claimed quest, so the gems
        // rise by 40 once.
        cell.btnClaim.Click();
        Assert.False(manager.ClaimQuest(quest));
        Assert.Equal(gems + 40, CalendarScene.Currency(CurrencyType.GEM));
        Assert.True(cell.groupItemClaim.ActiveSelf);
        // the badge follows the set: a claimed quest no longer asks for a tap
        foreach (var other in manager.dailyMission.missionList.Skip(1)) other.current = 0;
        // The quest still stands at 12 of 10, so only its claimed mark can make the answer false
        // once the others are at 0.
        Assert.False(manager.HasClaimable());

        // after a quit the quest is still claimed and pays nothing more
        scene.Start(scene.Clock.Now.AddHours(1));
        var again = DailyQuestManager.Instance!.GetQuest(0)!;
        // isSendReward is the claimed mark; it comes back with the saved set, as an hour later is
        // still the same date.
        Assert.True(again.isSendReward);
        Assert.False(DailyQuestManager.Instance.ClaimQuest(again));
        Assert.Equal(gems + 40, CalendarScene.Currency(CurrencyType.GEM));
    }

    /// <summary>
    /// Pairs compare by value, so sets from different starts are equal when types and requirements
    /// match, though their Mission objects differ.
    /// </summary>
    private static List<(MissionType, int)> Quests() =>
        DailyQuestManager.Instance!.dailyMission.missionList.Select(m => (m.type, m.requirement)).ToList();
}
