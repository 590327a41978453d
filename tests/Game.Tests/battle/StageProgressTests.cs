/*
 * Checks how PlayingProgressStore and its profile load, save and repair the player's progress, and
 * how they derive best stage, level and chest gold from the stage number. The constructor binds a
 * temporary save folder and subscribes to the progress notices before any store exists, so each
 * test can compare the exact notices raised. Save takes the stage now being entered, so the stage
 * passed is one less. Tests prove that something was stored by loading it through a second store.
 * The loss record is kept under a key of its own.
 */
using Engine;
using Game.Battle;
using Game.Foundation;
using Game.Tests.Foundation;

namespace Game.Tests.Battle;

public class StageProgressTests : IDisposable
{
    private readonly TempSaveFolder _dir = new();
    private readonly MemoryLog _log;
    private readonly StageProgressNotices _notices;
    /// <summary>
    /// Counts the posted events, while _levelRaised keeps the values carried by the notice; a jump
    /// over several levels must still post once.
    /// </summary>
    private int _levelPosts;
    private readonly List<int> _chestGold = new(), _bestRaised = new(), _levelRaised = new(), _shown = new();

    public StageProgressTests()
    {
        World world;
        (world, _log) = TestWorld.Make();
        _dir.Bind();
        new GameObject("tuning").AddComponent<GameConfiguration>();
        EventDispatcher.Instance!.RegisterListener(EventID.UP_TO_LEVEL, _ => _levelPosts++);
        _notices = world.Get<StageProgressNotices>();
        // Subscribed before any Load, since loading already raises notices: a new game shows level
        // 1 at once.
        _notices.ChestGoldChanged += _chestGold.Add;
        _notices.BestStageRaised += _bestRaised.Add;
        _notices.PlayerLevelRaised += _levelRaised.Add;
        _notices.PlayerLevelShown += _shown.Add;
    }

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void ANewGameHasSixWorldsAtBestStageZeroAndLevelOne()
    {
        var store = new PlayingProgressStore();
        var loadedProfiles = new List<PlayingProgessProfile>();
        _notices.Loaded += loadedProfiles.Add;

        Assert.Equal(0, store.Load(0, firstStart: false));

        var p = store.profile;
        Assert.Equal(Enumerable.Range(0, 6).Select(e => (EnviromentAttribute)e), p.worldProfileList.Select(w => w.enviroment));
        Assert.All(p.worldProfileList, w => Assert.Equal(0, w.bestStage));
        // levelPlayer counts from 0 and ShownLevel from 1.
        Assert.Equal((0, 1, EnviromentAttribute.NEUTRAL), (p.levelPlayer, p.ShownLevel, p.currentEnviroment));
        Assert.Equal(new[] { 1 }, _shown);
        Assert.Same(p, Assert.Single(loadedProfiles));
        // float.MaxValue stands for a stage never cleared, so any real time beats it.
        Assert.Equal(float.MaxValue, p.GetBestTimeOfCurrentStage());
    }

    [Fact]
    public void TheRecordRoundTripsAndIsIgnoredOnAFirstStart()
    {
        var store = new PlayingProgressStore();
        store.Load(0, false);
        store.AddClear(0, 12.5f);
        store.AddClear(1, 30f);
        store.profile.SetReturnRemain(new DateTime(2030, 5, 6, 7, 8, 9, DateTimeKind.Local));
        store.Save(24);

        var again = new PlayingProgressStore();
        // With firstStart true the saved record is read: Load returns the saved 24, not the 0
        // passed in.
        Assert.Equal(24, again.Load(0, firstStart: true));
        var p = again.profile;
        // Entering stage 24 means 23 was the last one passed; 24 stages passed give level 2, one
        // for every ten.
        Assert.Equal((24, 2, 23), (p.currentStage, p.levelPlayer, p.GetBestStageOfCurrentEnviroment()));
        // DateTime equality compares only the ticks, so the Kind of the loaded value is not
        // checked here.
        Assert.Equal(new DateTime(2030, 5, 6, 7, 8, 9), p.returnRemain);
        Assert.Equal(12.5f, p.GetFlightTimeOfStage(0));
        Assert.Equal(30f, p.GetFlightTimeOfStage(1));
        Assert.Equal(6, p.worldProfileList.Count);

        // without "FIRST_START" the saved record is not read
        var fresh = new PlayingProgressStore();
        // The number passed in is used for both the current and the best stage, and the level
        // starts at 0.
        Assert.Equal(3, fresh.Load(3, firstStart: false));
        Assert.Equal(3, fresh.BestStage);
        Assert.Equal(0, fresh.profile.levelPlayer);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void BestTimesAreFoundByStageIdAndOnlyImprove()
    {
        var p = new PlayingProgessProfile(EnviromentAttribute.NEUTRAL, 0);
        p.worldProfileList.Add(new WorldData(EnviromentAttribute.NEUTRAL, 0));
        // first clears out of stage order: a rush skipped 1 to 4
        p.AddStageProfile(new StageData(0, 20f));
        p.AddStageProfile(new StageData(5, 40f));
        p.AddStageProfile(new StageData(1, 25f));
        p.AddStageProfile(new StageData(5, 45f)); // slower: kept
        p.AddStageProfile(new StageData(1, 22f)); // faster: replaces

        // Five clears of three different stages: repeats update their entry and do not add
        // another.
        Assert.Equal(3, p.worldProfileList[0].stageProfileList.Count);
        Assert.Equal(22f, p.GetFlightTimeOfStage(1));
        Assert.Equal(40f, p.GetFlightTimeOfStage(5));
        Assert.Equal(float.MaxValue, p.GetFlightTimeOfStage(2));
        p.currentStage = 5;
        Assert.Equal(40f, p.GetBestTimeOfCurrentStage());

        var store = new PlayingProgressStore { profile = p };
        // Only a strictly shorter time is a record; equalling the 40 s of stage 5 is not.
        Assert.True(store.IsNewRecord(39.9f));
        Assert.False(store.IsNewRecord(40f));
    }

    [Fact]
    public void PassingStagesMovesTheBestStageAndTheLevelWhichNeverFall()
    {
        var store = new PlayingProgressStore();
        store.Load(0, false);

        store.Save(1); // stage id 0 passed
        Assert.Equal(0, store.BestStage);
        store.Save(2); // stage id 1 passed
        Assert.Equal(1, store.BestStage);
        for (int s = 3; s <= 9; s++) store.Save(s);
        // Nine stages passed, ids 0 to 8, are one short of the first level-up.
        Assert.Equal((8, 1, 0), (store.BestStage, store.profile.ShownLevel, _levelPosts));
        store.Save(10); // stage id 9 (shown 10) passed: shown level 2
        Assert.Equal((9, 2, 1), (store.BestStage, store.profile.ShownLevel, _levelPosts));
        for (int s = 11; s <= 19; s++) store.Save(s);
        Assert.Equal((18, 2, 1), (store.BestStage, store.profile.ShownLevel, _levelPosts));

        store.Save(20); // stage id 19 (shown 20) passed: shown level 3
        Assert.Equal((19, 3, 2), (store.BestStage, store.profile.ShownLevel, _levelPosts));
        Assert.Equal(new[] { 2, 3 }, _levelRaised);

        store.Save(15); // stepping back lowers neither
        Assert.Equal((19, 3, 2), (store.BestStage, store.profile.ShownLevel, _levelPosts));
        // The last level shown is still 3 after the step back.
        Assert.Equal(3, _shown[^1]);
    }

    [Fact]
    public void ALevelJumpOfSeveralLevelsPostsOnceAndTheChestIsRefreshedOnOddStagesOnly()
    {
        var store = new PlayingProgressStore();
        store.Load(0, false);

        store.Save(45); // time away passed 44 stages at once: level 0 -> 4
        Assert.Equal(4, store.profile.levelPlayer);
        Assert.Equal(1, _levelPosts);
        // One notice for the whole jump, carrying 45: the best id 44 counted from 1.
        Assert.Equal(new[] { 45 }, _bestRaised);

        store.Save(46);
        store.Save(40); // back below the best: the chest uses the best stage
        // The saves of 45, 46 and 40 leave a single refresh in the list.
        Assert.Equal(new[] { GamePlayFormula.GetGoldRewardForStage(46) }, _chestGold);
        store.Save(41);
        // The save of 41 adds the second refresh with the same reward, since stepping back does
        // not lower the best stage.
        Assert.Equal(GamePlayFormula.GetGoldRewardForStage(46), _chestGold[^1]);
        Assert.Equal(2, _chestGold.Count);
    }

    [Fact]
    public void WithoutTheCurrentWorldTheBestStageReadsMinusOneAndClearsAreNotRecorded()
    {
        // The current world is FIRE but only NEUTRAL has an entry, so lookups find no world: the
        // best stage reads -1, not NEUTRAL's 9, and the clear below is dropped without an
        // exception.
        var p = new PlayingProgessProfile(EnviromentAttribute.FIRE, 3);
        p.worldProfileList.Add(new WorldData(EnviromentAttribute.NEUTRAL, 9));
        p.AddStageProfile(new StageData(3, 10f));
        Assert.Equal(-1, p.GetBestStageOfCurrentEnviroment());
        Assert.Equal(float.MaxValue, p.GetFlightTimeOfStage(3));
        p.SetCurrentStage(8);
        Assert.Equal(0, p.levelPlayer);
    }

    [Fact]
    public void AnIncompleteSavedRecordIsRepairedOnLoad()
    {
        // Stores a record whose world list is null. Load must keep its stage 7 and rebuild the six
        // worlds, and the clear added afterwards shows that the rebuilt list is usable.
        var p = new PlayingProgessProfile(EnviromentAttribute.NEUTRAL, 7) { worldProfileList = null! };
        SaveStore.Save(SavingKey.PLAYING_PROGRESS, p);

        var store = new PlayingProgressStore();
        Assert.Equal(7, store.Load(0, true));
        Assert.Equal(6, store.profile.worldProfileList.Count);
        store.AddClear(7, 5f);
        Assert.Equal(5f, store.profile.GetFlightTimeOfStage(7));
    }

    [Fact]
    public void TheLossRecordCountsLossesAtItsStageAndHandsThemOverOncePassed()
    {
        var store = new PlayingProgressStore();
        // With nothing stored yet, a record is made for the given stage with no losses.
        Assert.Equal((4, 0), Fields(store.LoadFailRecord(4)));
        Assert.True(SaveStore.Exists(SavingKey.CURRENT_STAGE_ID_ANALYTIC)); // saved as soon as it is made

        store.CountFail(4);
        store.CountFail(4);
        store.CountFail(3); // another stage: not counted
        // The player is still at the recorded stage, so nothing is handed over and the count
        // stays.
        Assert.Equal(0, store.TakeFailsToReport(4));
        // The stored record wins over the argument 0, which would only matter if none existed.
        Assert.Equal(2, new PlayingProgressStore().LoadFailRecord(0).turnsFail); // read back from the store

        // Stage 4 is now passed: its two losses are returned once, and the record starts again at
        // stage 5 with none, which is saved as well.
        Assert.Equal(2, store.TakeFailsToReport(5));
        Assert.Equal((5, 0), Fields(new PlayingProgressStore().LoadFailRecord(0)));
    }

    /// <summary>
    /// Lets one assert compare both fields of the record.
    /// </summary>
    private static (int, int) Fields(FailStageProfile f) => (f.stage, f.turnsFail);
}
