/*
 * Plays the tutorial's mission chain in a CalendarScene and checks the mission table that the
 * chain is built from. Most chain tests follow one path: Post raises the current step's count, the
 * finished step brings up its reward list after a delay, and Claim presses the popup's button,
 * which moves the chain on. Each of those tests starts a new record with the tutorial not done and
 * writes missionIndex directly when it needs a later step. Calling game.Start again quits and
 * reloads the same save. The table tests read rows directly, with a scene only where translations
 * are needed.
 */
using Game.Foundation;
using Game.Hud;
using Game.Progression;
using Game.Tests.Progression;

namespace Game.Tests.Hud;

/// <summary>The tutorial's chain in the real game scene, started on a new record and restarted on the same save.</summary>
public class TutorialChainTests
{
    /// <summary>
    /// The start time is fixed, and restarts are written as offsets from it, so no test depends on
    /// the machine's clock.
    /// </summary>
    private static readonly DateTime Day0 = new(2025, 3, 10, 9, 0, 0);

    /// <summary>
    /// Reads Instance at each use instead of keeping it, so the same shortcut serves before and
    /// after a restart.
    /// </summary>
    private static TutorialManager Tut => TutorialManager.Instance!;
    private static RewardPopup Popup => (RewardPopup)PopupManager.Instance!.rewardPopup!;
    /// <summary>
    /// Needs both an active popup object and a non-empty list, so a popup that is active with
    /// nothing to give counts as not shown.
    /// </summary>
    private static bool PopupShown => Popup.GameObject.ActiveInHierarchy && Popup.currentRewardList.Count > 0;

    /// <summary>
    /// Runs no frame between posts, so all of them land in the same frame. Callers rely on this to
    /// overshoot a requirement at once.
    /// </summary>
    private static void Post(EventID id, int times = 1)
    {
        for (int i = 0; i < times; i++) EventDispatcher.Instance!.PostEvent(id);
    }

    /// <summary>
    /// Tests take this before acting and compare differences, so they don't depend on what a new
    /// record starts with.
    /// </summary>
    private static int Gold => CalendarScene.Currency(CurrencyType.GOLD);

    /// <summary>
    /// Sums the GOLD entries because a row's list can hold several rewards; a row without gold
    /// gives 0.
    /// </summary>
    private static int StepGold(int index) => Tut.profile!.missionList[index].rewardList.Where(r => r.type == RewardType.GOLD).Sum(r => r.value);

    /// <summary>Waits <paramref name="wait"/> seconds, presses the shown list's Claim and lets two frames pass.</summary>
    private static void Claim(CalendarScene game, float wait = 0f)
    {
        // With the default wait of 0 no time passes here, so the list must already be on show or
        // the next assertion fails.
        if (wait > 0f) game.Host!.StepSeconds(wait);
        Assert.True(PopupShown, "no reward popup on show");
        Assert.True(Popup.btnClaim!.Click());
        game.Host!.Step(2);
    }

    /// <summary>
    /// Covers one whole step from post to claim, then jumps the index forward to see the locks
    /// open.
    /// </summary>
    [Fact]
    public void ANewRecordStartsAtTheEggWithFeaturesLockedAndEachClaimMovesOneStepAndOpensTheLocks()
    {
        using var game = new CalendarScene(Day0, tutorialDone: false);
        Assert.Equal(0, Tut.MissionIndex);
        Assert.False(Tut.IsComplete());
        Assert.Equal(MissionType.PRESS_EGG, Tut.CurrentMission!.type);
        Assert.Equal(TutorialTables.Of(game.World).RowCount, Tut.profile!.missionList.Count);
        Assert.False(Tut.AllowUnlockDragon());
        Assert.True(UIManager.Instance!.imgLockDragon!.ActiveSelf);
        Assert.False(UIManager.Instance.btnDragonCollectionIG!.GameObject.ActiveInHierarchy);
        // the guide panel shows the step's text with its progress once
        game.Host!.Step(2);
        string guide = TutorialPointer.Instance!.guild!.tmpGuild!.Text;
        Assert.Equal(Tut.GuideText(), guide);
        // The pattern matches a progress mark such as "(0/5)". Exactly one match is wanted, so a
        // mark added by both the text and the panel would fail here.
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(guide, @"\(\d+/\d+\)"));

        int gold = Gold;
        Post(EventID.PRESS_EGG, Tut.CurrentMission.requirement);
        Assert.False(PopupShown); // the row's delay first
        Claim(game, wait: 1f);
        Assert.Equal(1, Tut.MissionIndex);
        // The difference must be exactly the gold of row 0, so a list paid twice fails as surely
        // as one not paid.
        Assert.Equal(gold + StepGold(0), Gold);
        Assert.False(PopupShown);

        // far enough on, the features menu and the dragon screen open at the next push
        Tut.profile.missionIndex = 27;
        // The index was only assigned, so the lock images are brought in line by this call before
        // they are checked.
        Tut.CheckLockUI();
        Assert.True(Tut.AllowUnlockDragon());
        Assert.False(UIManager.Instance.imgLockDragon.ActiveSelf);
        Assert.Empty(game.Log.Errors);
    }

    /// <summary>
    /// Shows that a claim moves the chain only when the claimed list is the step's own. The first
    /// foreign list pays GOLD, the same type that leads the step's list, so the reward type can't
    /// be what tells them apart.
    /// </summary>
    [Fact]
    public void AnotherClaimListNeverMovesTheChainEvenWhenItIsClaimedWhileTheStepsOwnListWaits()
    {
        using var game = new CalendarScene(Day0, tutorialDone: false);
        var foreign = new List<Reward> { new(RewardType.GOLD, 7, 0) };
        PopupManager.Instance!.ShowRewardPopup(foreign, 0f, 9, false, true);
        game.Host!.Step(2);
        Claim(game);
        Assert.Equal(0, Tut.MissionIndex);

        // the step finishes; another list comes up first and is claimed before the step's own
        Post(EventID.PRESS_EGG, Tut.CurrentMission!.requirement);
        PopupManager.Instance.ShowRewardPopup(new List<Reward> { new(RewardType.GEM, 3, 0) }, 0f, 9, false, true);
        game.Host.Step(2);
        Assert.Equal(RewardType.GEM, Popup.currentRewardList[0].type);
        Claim(game);
        Assert.Equal(0, Tut.MissionIndex);
        // This second covers the change from the foreign list to the step's own, which has waited
        // since the step finished.
        game.Host.StepSeconds(1f);
        Assert.Equal(RewardType.GOLD, Popup.currentRewardList[0].type);
        Claim(game);
        Assert.Equal(1, Tut.MissionIndex);
    }

    /// <summary>
    /// Guards against double counting, double lists and lost progress when one event feeds several
    /// steps.
    /// </summary>
    [Fact]
    public void EventsThatFinishTheStepInOneFrameBringOneListAndAFinishedLaterStepPaysRightAfterTheClaim()
    {
        using var game = new CalendarScene(Day0, tutorialDone: false);
        int gold = Gold;
        // a second load in the same scene arms nothing twice: one post still counts one
        Tut.LoadData();
        // A second listener left by the extra LoadData would make this single post count 2.
        Post(EventID.PRESS_EGG);
        Assert.Equal(1, Tut.CurrentMission!.current);
        // step 0 and step 2 both count eggs: one frame finishes step 0 and, with enough presses, step 2 too
        int presses = Math.Max(Tut.profile!.missionList[0].requirement, Tut.profile.missionList[2].requirement) + 3;
        Assert.Equal(MissionType.PRESS_EGG, Tut.profile.missionList[2].type);
        // The larger requirement plus 3 finishes both egg steps whichever needs more. If they
        // needed 5 and 10, this would post 13 times in one frame, after the one post above.
        Post(EventID.PRESS_EGG, presses);
        game.Host!.StepSeconds(1f);
        // The surplus posts must not leave another list waiting behind the one on show.
        Assert.Empty(Popup.rewardQueue);
        Claim(game);
        // Step 2 has its presses by now, but the chain stands at step 1, so no list may appear for
        // it yet.
        Assert.False(PopupShown);
        Assert.Equal(gold + StepGold(0), Gold);

        // step 1 (a merge) then step 2, already finished while it waited, asks for its reward at once
        Post(EventID.MERGE_2_TIER_1_DRAGON, Tut.CurrentMission!.requirement);
        Claim(game, wait: 1f);
        // No more eggs are posted here. The wait alone must bring up step 2's list, because its
        // count was reached while step 0 was current.
        game.Host.StepSeconds(1f);
        Assert.Equal(2, Tut.MissionIndex);
        Claim(game);
        Assert.Equal(3, Tut.MissionIndex);
        Assert.Equal(gold + StepGold(0) + StepGold(1) + StepGold(2), Gold);
    }

    /// <summary>
    /// Quits at two different moments, before the list shows and while it shows, and checks that
    /// the step is paid once over both.
    /// </summary>
    [Fact]
    public void AFinishedUnclaimedStepIsOfferedAgainAfterARestartAndAQuitWithItsListShownPaysOnceAndMovesOn()
    {
        using var game = new CalendarScene(Day0, tutorialDone: false);
        int gold = Gold;
        Post(EventID.PRESS_EGG, Tut.CurrentMission!.requirement);
        // quit inside the popup's delay: nothing was granted, the step waits for the next start
        game.Start(Day0.AddMinutes(5));
        Assert.Equal(0, Tut.MissionIndex);
        Assert.True(Tut.CurrentMission!.IsFinish());
        // No frame is stepped after Start, so the load itself has to leave the waiting list on
        // show.
        Assert.True(PopupShown);
        Assert.Equal(gold, Gold);

        // quit with the list on show: the popup grants it at quit and the chain is written past it
        game.Start(Day0.AddMinutes(10));
        Assert.Equal(1, Tut.MissionIndex);
        // One payment in total: a list granted at quit and then offered again would add the step's
        // gold twice.
        Assert.Equal(gold + StepGold(0), Gold);
        Assert.False(PopupShown);
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void AReachStageStepFollowsTheStageReachedOnePostPerWonStageAndNeverPastIt()
    {
        using var game = new CalendarScene(Day0, tutorialDone: false);
        // FindIndex gives -1 when no row matches, so the check below also catches a table without
        // a stage step.
        int step = Tut.profile!.missionList.FindIndex(m => m.type == MissionType.REACH_STAGE);
        Assert.True(step > 0);
        Tut.profile.missionIndex = step;
        var mission = Tut.CurrentMission!;
        // The count starts at 1 and not 0, because a new record already stands on stage 1.
        Assert.Equal(1, mission.current);
        var stage = Game.Battle.StageManager.Instance!;

        // a win on a stage the count already has adds nothing
        stage.stageId = 1;
        // The event carries no argument, so the stageId set just before it is what says which
        // stage was won.
        Post(EventID.STAGE_WIN);
        Assert.Equal(1, mission.current);
        stage.stageId = mission.requirement + 5;
        // Each post adds one, whatever the stage. With a requirement of 5, four posts lift the
        // count from 1 to 5 although stageId is 10; copying stageId would overshoot.
        Post(EventID.STAGE_WIN, mission.requirement - 1);
        Assert.Equal(mission.requirement, mission.current);
        Claim(game, wait: 1f);
        Assert.Equal(step + 1, Tut.MissionIndex);
    }

    /// <summary>
    /// Samples both sides of the two edges, 26 against 27 and 29 against 30, along with steps well
    /// away from them.
    /// </summary>
    [Fact]
    public void DragonLevelUpsOpenDuringTheTutorialsOwnLevelUpStepsAndFromStepThirtyOn()
    {
        using var game = new CalendarScene(Day0, tutorialDone: false);
        var hud = game.World.Seam<Game.Dragons.IDragonScreenHud>();
        var missions = Tut.profile!.missionList;
        foreach (int index in new[] { 0, 5, 26, 27, 28, 29, 30, 31, 34, 40 })
        {
            Tut.profile.missionIndex = index;
            bool ownStep = missions[index].type is MissionType.LEVEL_UP_NORMAL_DRAGON or MissionType.LEVEL_UP_TIER_8_DRAGON
                or MissionType.LEVEL_UP_TIER_9_DRAGON or MissionType.LEVEL_UP_TIER_10_DRAGON;
            // The dragon screen's rule is wider than the tutorial's own, checked next. At index 27
            // the screen allows level-ups because the step asks for one, while
            // AllowUnlockUpDragonLevel still answers false until 30.
            Assert.Equal(ownStep || index >= 30, hud.AllowUpDragonLevel);
            Assert.Equal(index >= 30, Tut.AllowUnlockUpDragonLevel());
        }
        // Makes sure the loop really met a level-up step below 30; without one, the first half of
        // the rule would go untested.
        Assert.True(missions[27].type == MissionType.LEVEL_UP_NORMAL_DRAGON, "the first dragon screen step levels a dragon");
    }

    /// <summary>
    /// Tries the skip too early, where it is ignored, then at index 2, where it is accepted.
    /// </summary>
    [Fact]
    public void SkipWaitsForTheThirdStepKeepsTheChainCountingAndLastsAcrossARestart()
    {
        using var game = new CalendarScene(Day0, tutorialDone: false);
        Tut.SkipTutorial();
        Assert.False(Tut.IsSkip());
        Tut.profile!.missionIndex = 2;
        Assert.True(Tut.CanSkip());
        Tut.SkipTutorial();
        Assert.True(Tut.IsSkip());
        // the skip forms apply at the next push: settings open at once, the shop waits for the level
        Tut.CheckLockUI();
        Assert.True(Tut.AllowUnlockSetting());

        game.Start(Day0.AddHours(1));
        Assert.True(Tut.IsSkip());
        // Skipping leaves the index where it was, so the step must still count events and pay its
        // reward after the restart.
        Assert.Equal(2, Tut.MissionIndex);
        Post(EventID.PRESS_EGG, Tut.CurrentMission!.requirement);
        Claim(game, wait: 1f);
        Assert.Equal(3, Tut.MissionIndex);
    }

    /// <summary>
    /// Jumps to the last row and finishes it, then restarts to see that completion is neither
    /// announced nor paid again.
    /// </summary>
    [Fact]
    public void TheLastClaimCompletesOnceMakesTheChestAndTellsTheRatePromptAndARestartCompletesQuietly()
    {
        using var game = new CalendarScene(Day0, tutorialDone: false);
        int completions = 0;
        // Kept in a local so that the same counter can be registered again after the restart and
        // go on from its old total.
        Action<object?> count = _ => completions++;
        EventDispatcher.Instance!.RegisterListener(EventID.TUTORIAL_COMPLETE, count);
        Assert.False(RewardChestManager.Instance!.HasChest);

        int last = Tut.profile!.missionList.Count - 1;
        Tut.profile.missionIndex = last;
        // The cast works because a mission type has the same number as the event that it counts.
        // Changing either enum's numbers alone would break this.
        Post((EventID)(int)Tut.CurrentMission!.type, Tut.CurrentMission.requirement);
        Claim(game, wait: 1.5f);
        Assert.True(Tut.IsComplete());
        Assert.True(Tut.profile.isCompleted);
        Assert.Equal(1, completions);
        Assert.True(RewardChestManager.Instance.HasChest);
        Assert.True(Tut.AllowUnlockShop());
        // the chain no longer counts
        Assert.All(Tut.profile.missionList, m => Assert.False(m.IsListening));

        game.Start(Day0.AddHours(1));
        EventDispatcher.Instance!.RegisterListener(EventID.TUTORIAL_COMPLETE, count);
        game.Host!.Step(2);
        Assert.True(Tut.IsComplete());
        Assert.Equal(1, completions);
        Assert.False(PopupShown);
        Assert.Empty(game.Log.Errors);
    }
}

/// <summary>
/// Pins row positions, since the unlock rules compare plain step indexes: moving a row in the table
/// would open features at the wrong step.
/// </summary>
public class TutorialTableTests
{
    [Fact]
    public void TheShippedTableLaysTheFeatureStepsOutWhereTheUnlockRulesExpectThem()
    {
        var table = new TutorialTables();
        // Attached to null because only the rows are read here, so no scene has to be built.
        table.Attach(null!);
        var rows = table.tutorialMissionConfig.dataArray;
        // The highest index read below is 40, so a shorter table fails here with its row count
        // instead of an index error.
        Assert.True(rows.Length >= 41, $"{rows.Length} rows");
        MissionType Kind(int i) => (MissionType)rows[i].missionid;
        Assert.Equal(MissionType.PRESS_EGG, Kind(0));
        Assert.Equal(MissionType.MERGE_2_TIER_1_DRAGON, Kind(1));
        // The merge range depends on enum order: a MissionType placed between tiers 1 and 10 would
        // be accepted here as well.
        for (int i = 2; i <= 26; i++)
            Assert.True(Kind(i) is MissionType.PRESS_EGG or (>= MissionType.MERGE_2_TIER_1_DRAGON and <= MissionType.MERGE_2_TIER_10_DRAGON)
                or MissionType.PASS_STAGE or MissionType.REACH_STAGE, $"row {i}: {Kind(i)}");
        // Also a range over enum order. Row 27 is the first that needs the dragon screen, the
        // index at which the chain tests expect its lock to open.
        for (int i = 27; i <= 33; i++)
            Assert.True(Kind(i) is >= MissionType.LEVEL_UP_NORMAL_DRAGON and <= MissionType.EVOVE_ELITE_DRAGON, $"row {i}: {Kind(i)}");
        Assert.Equal(MissionType.MAXIMUM_NUMBER_ELITE_ON_LAB_BY_STONE, Kind(34));
        Assert.Equal(MissionType.CLAIM_LEVEL_UP_REWARD, Kind(35));
        Assert.Equal(MissionType.RETURN, Kind(37));
        Assert.Equal(MissionType.USE_RUSH, Kind(38));
        Assert.Equal(MissionType.ACTIVE_AUTO_PLAY, Kind(39));
        Assert.Equal(MissionType.ACTIVE_SPEED_UP, Kind(40));

        // each step pays what the next one needs: gems for auto-play, an X3 for the speed-up, stones for the lab
        int Pays(int row, RewardType type) => TutorialTables.Rewards(rows[row]).Where(r => r.type == type).Sum(r => r.value);
        // The rows read are the ones just before the spending: 38 pays for auto-play at 39, 39 for
        // the speed-up at 40, and 33 for the lab at 34. The amounts are minimums, so a richer
        // table still passes.
        Assert.True(Pays(38, RewardType.GEM) >= 50);
        Assert.True(Pays(39, RewardType.SPEED_UP_X3) >= 1);
        Assert.True(Pays(33, RewardType.STONE) >= 200);
    }

    /// <summary>
    /// Kinds and values pair up by position. In the third case kind 2 has no value and is dropped,
    /// leaving GOLD:100; in the last, the value 7 has no kind. A leading -1 gives nothing even
    /// though the 0 after it has a value. In the fourth case neither the unknown 99 nor the gold of
    /// value 0 appears.
    /// </summary>
    [Theory]
    [InlineData(new int[0], new int[0], "")]
    [InlineData(new[] { -1, 0 }, new[] { 5, 5 }, "")]
    [InlineData(new[] { 0, 2 }, new[] { 100 }, "GOLD:100")]
    [InlineData(new[] { 2, 99, 0 }, new[] { 5, 5, 0 }, "GEM:5")]
    [InlineData(new[] { 16, 0 }, new[] { 1, 300, 7 }, "SPEED_UP_X3:1 GOLD:300")]
    public void ShortOrOddRewardListsNeverReadPastTheirEnd(int[] kinds, int[] values, string expected)
    {
        var row = new TutorialMissionConfigData { rewardlist = kinds, rewardvaluelist = values };
        var got = string.Join(" ", TutorialTables.Rewards(row).Select(r => $"{r.type}:{r.value}"));
        Assert.Equal(expected, got);
    }

    /// <summary>
    /// Looks up each row's content key in each language's dictionary, so a missing key and an empty
    /// text both fail, with the key in the message.
    /// </summary>
    [Fact]
    public void EveryStepsTextIsTranslatedInEveryLanguage()
    {
        using var game = new CalendarScene();
        var rows = TutorialTables.Of(game.World).tutorialMissionConfig.dataArray;
        var languages = LocalisationSystem.Instance!.allCountriesTrans;
        // The count is pinned, so adding or losing a language means changing this number too.
        Assert.Equal(12, languages.Count);
        foreach (var row in rows)
            foreach (var language in languages)
                Assert.True(language.TryGetValue(row.content, out var text) && text.Length > 0, $"{row.content} in one language");
    }
}
