/*
 * Drives a StageManager through whole stages on a BattleTestBed and checks how they spawn, clear,
 * time out, fail, continue and step back. Each test sets the stage or player level, calls
 * InitCurrentStage, then advances simulated time with the bed's step methods and kills enemies
 * through it. The bed's Calls list logs the outward effects in order, so tests clear it just
 * before the action they study and compare what follows. Timing rules are checked by stepping to
 * just before a limit and then just past it.
 */
using Engine;
using Game.Battle;
using Game.Foundation;
using Game.Weapons;

namespace Game.Tests.Battle;

public class StageFlowTests : IDisposable
{
    private BattleTestBed _bed;

    public StageFlowTests() => _bed = new BattleTestBed();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Read through the bed each time, so it follows Rebuild; a manager kept in a local from before
    /// Rebuild would belong to the disposed bed.
    /// </summary>
    private StageManager Stage => _bed.Stage;

    /// <summary>
    /// Swaps in a bed with other tables. The old bed is disposed before the new one is built, and
    /// Dispose later releases only the new one, so no bed is released twice or left over.
    /// </summary>
    private void Rebuild(BattleTables tables)
    {
        _bed.Dispose();
        _bed = new BattleTestBed(tables);
    }

    [Fact]
    public void AStageSpawnsItsWaveFliesInAndIsClearedWhenItsEnemiesDie()
    {
        Stage.InitCurrentStage();
        Assert.True(_bed.StepUntil(() => _bed.LiveEnemies.Count() == 2, 5f));
        Assert.All(_bed.LiveEnemies, e => Assert.True(e.isActive));
        Assert.Equal(2, Stage.NumberEnemy);
        Assert.NotNull(Stage.GetNearestEnemy(System.Numerics.Vector3.Zero));

        _bed.KillAll();
        // No step lies between the kill and these asserts: the clear and the move to stage 1
        // happen within the kill itself.
        Assert.True(Stage.isStageClear);
        Assert.Equal(1, Stage.StageId);
        Assert.Equal(0, Stage.NumberEnemy);
        Assert.Null(Stage.GetNearestEnemy(System.Numerics.Vector3.Zero));
    }

    [Theory]
    [InlineData(2, true)]   // shown level 3: the clock runs out
    [InlineData(1, false)]  // below: a stage cannot be lost by time
    public void TheClockCountsDownAndTimesOutOnlyWhileTheLevelRequirementHolds(int level, bool timesOut)
    {
        _bed.SetPlayerLevel(level);
        Stage.InitCurrentStage();
        // The limit is 90 s, so the five-second countdown is due at 85 s: not yet at 84.9, and
        // exactly once by 85.1.
        _bed.StepSeconds(84.9f);
        Assert.DoesNotContain("CountDown 5", _bed.Calls);
        _bed.StepSeconds(0.2f);
        Assert.Equal(timesOut ? 1 : 0, _bed.Calls.Count(c => c == "CountDown 5"));
        _bed.StepSeconds(5.9f); // 91.0 s: not yet past maxTime + 1
        Assert.False(Stage.isStageLose);
        _bed.StepSeconds(0.2f);
        Assert.Equal(timesOut, Stage.isStageLose);
        // Running out of time is recorded as loss kind 1; without a loss the value stays 0.
        Assert.Equal(timesOut ? 1 : 0, Stage.LastLossKind);
        // the clock is frozen while lost
        var frozen = Stage.stageDuration;
        _bed.StepSeconds(1f);
        // Exact float equality is meant: a lost stage adds nothing to its clock, while a stage
        // that goes on must show a different value.
        Assert.Equal(timesOut, frozen == Stage.stageDuration);
    }

    [Fact]
    public void AClearPaysSavesMovesOnAndStartsTheNextStageFourSecondsLater()
    {
        Stage.InitCurrentStage();
        Assert.True(_bed.StepUntil(() => _bed.LiveEnemies.Count() == 2, 5f));
        _bed.Calls.Clear();
        _bed.KillAll();

        // The whole log is compared, so an extra, missing or reordered call fails the test.
        Assert.Equal(new[]
        {
            "HideCountDown",
            "Pay GOLD 105", "Pay GEM 0", "Pay STONE 0",
            // the gap's first step: fire frozen, countdown gone
            "StopAllDragonGuns", "HideCountDown",
            "Event PASS_STAGE", "Event STAGE_WIN",
        }, _bed.Calls);
        // Stage numbers count from 0: the profile already points at stage 1, while the best stage
        // is the one just passed, 0.
        Assert.Equal(1, Stage.profile.currentStage);
        Assert.Equal(0, Stage.profile.GetBestStageOfCurrentEnviroment());
        Assert.True(SaveStore.Exists(SavingKey.PLAYING_PROGRESS));
        Assert.False(Stage.allowUpdate);

        _bed.Calls.Clear();
        _bed.StepSeconds(3.9f);
        Assert.DoesNotContain("Event STAGE_START", _bed.Calls);
        _bed.StepSeconds(0.2f);
        Assert.Contains("Event STAGE_START", _bed.Calls);
        Assert.True(Stage.allowUpdate);
        // Drops the log up to and including STAGE_START; what remains must be these two calls and
        // nothing more.
        Assert.Equal(new[] { "ResumeAutoPlay", "ResumeLab" }, _bed.Calls.SkipWhile(c => c != "Event STAGE_START").Skip(1).ToArray());
    }

    [Fact]
    public void ClearingTheTenthStageRaisesThePlayerLevel()
    {
        // Ids count from 0, so 9 is the tenth stage, whose clear takes LevelPlayer from 0 to 1.
        Stage.stageId = 9;
        Stage.InitCurrentStage();
        Assert.True(_bed.ClearStage());
        Assert.Equal(1, Stage.LevelPlayer);
        Assert.Contains("Event UP_TO_LEVEL", _bed.Calls);
        Assert.True(_bed.Calls.IndexOf("Event UP_TO_LEVEL") < _bed.Calls.IndexOf("Event PASS_STAGE"));
    }

    [Fact]
    public void ALossFreezesTheStageAndTheCountdownStepsBackAfterTheGap()
    {
        Stage.stageId = 7;
        Stage.InitCurrentStage();
        _bed.StepSeconds(2f);
        _bed.Calls.Clear();
        Stage.StageFailed(0);

        Assert.Equal(new[] { "PauseAutoPlay", "StopLab", "LockBtnEgg", "StopAllDragonGuns", "Analytics FAIL_STAGE 7" }, _bed.Calls);
        Assert.True(Stage.isStageLose);
        Assert.All(_bed.LiveEnemies, e => Assert.False(e.IsShooting));

        _bed.Calls.Clear();
        Stage.OnBackStage();
        // 7 - 5 = 2.
        Assert.Equal(2, Stage.StageId);
        Assert.False(Stage.isStageLose);
        Assert.Empty(_bed.LiveEnemies);
        Assert.Equal("Event STAGE_LOSE", _bed.Calls.Last());
        Assert.True(_bed.StepUntil(() => Stage.allowUpdate, 5f));
    }

    [Fact]
    public void AStageEndsOnlyOnce()
    {
        // At this level the clock can lose the stage, so 91.2 s is enough for the first loss; the
        // direct StageFailed call after it must change nothing.
        _bed.SetPlayerLevel(2);
        Stage.InitCurrentStage();
        // the clock runs out in the frame the last dragon falls
        _bed.StepSeconds(91.2f);
        Stage.StageFailed(0);
        Assert.Equal(1, _bed.Calls.Count(c => c.StartsWith("Analytics FAIL_STAGE", StringComparison.Ordinal)));

        // bullets still in flight cannot clear a lost stage
        _bed.KillAll();
        Assert.False(Stage.isStageClear);
        Assert.DoesNotContain("Event PASS_STAGE", _bed.Calls);
        Assert.True(Stage.isStageLose);
    }

    [Fact]
    public void NoLossAfterAClearOrDuringTheGap()
    {
        Stage.InitCurrentStage();
        Assert.True(_bed.ClearStage());
        // Both loss kinds are tried, one right after the clear and one 2 s into the four-second
        // gap.
        Stage.StageFailed(0);
        _bed.StepSeconds(2f);
        Stage.StageFailed(1);
        Assert.False(Stage.isStageLose);
        Assert.DoesNotContain(_bed.Calls, c => c.StartsWith("Analytics FAIL_STAGE", StringComparison.Ordinal));
    }

    /// <summary>
    /// 57 shows the plain step of five; 3 would give -2 and is held at 0; 5 lands exactly on 0.
    /// </summary>
    [Theory]
    [InlineData(3, 0)]
    [InlineData(5, 0)]
    [InlineData(57, 52)]
    [InlineData(0, 0)]
    public void SteppingBackGoesFiveStagesBackNeverBelowZero(int from, int to)
    {
        Stage.stageId = from;
        Stage.InitCurrentStage();
        Stage.StageFailed(0);
        Stage.OnBackStage();
        Assert.Equal(to, Stage.StageId);
        Assert.Equal(to, Stage.profile.currentStage);
    }

    [Fact]
    public void TheLosePopupCountsDownToSteppingBack()
    {
        var lose = StagePopupFactory.BuildLose(new GameObject("Canvas").Transform);
        Stage.stageId = 12;
        Stage.InitCurrentStage();
        Stage.StageFailed(1);
        lose.OnShow();
        // The popup steps back by itself after about 7 s: still stage 12 at 6.9 s, and 12 - 5 = 7
        // by 7.2 s.
        _bed.StepSeconds(6.9f);
        Assert.Equal(12, Stage.StageId);
        _bed.StepSeconds(0.3f);
        Assert.Equal(7, Stage.StageId);
        Assert.False(lose.IsShow());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AContinueAdvertResumesTheStageOrBringsTheLosePopupBack(bool paid)
    {
        // Holds the advert's callback, so the test decides when the advert ends and whether it was
        // paid.
        Action<bool>? pending = null;
        _bed.Links.CanShowRewardedAds = _ => true;
        _bed.Links.ShowRewardedAds = (placement, done) =>
        {
            Assert.Equal("FAIL_STAGE", placement);
            pending = done;
        };
        _bed.SetPlayerLevel(2);
        Stage.InitCurrentStage();
        _bed.StepSeconds(91.2f);
        Assert.True(Stage.isStageLose);
        Stage.RequestContinueAdvert();
        Assert.NotNull(pending);
        pending!(paid);
        _bed.StepSeconds(2.1f);

        Assert.Equal(!paid, Stage.isStageLose);
        if (paid)
        {
            // A paid advert adds another 90 s to the limit. The clock stands near 91 s and resumes
            // about 2 s after the callback, so the steps below reach roughly 91.1 + 84.5 = 175.6,
            // then 180.6 and 181.6 s.
            Assert.Equal(180f, Stage.maxTime);
            // the same clock runs on: the countdown comes back at 175 s and the time-out after 181 s
            _bed.StepSeconds(84.5f);
            // Two in total: one at 85 s before the loss and one at 175 s after the continue.
            Assert.Equal(2, _bed.Calls.Count(c => c == "CountDown 5"));
            _bed.StepSeconds(5f);
            Assert.False(Stage.isStageLose);
            _bed.StepSeconds(1f);
            Assert.True(Stage.isStageLose);
        }
    }

    [Fact]
    public void WavesOfAStageComeOnTheirStartTimesOrAtOnceWhenThePreviousIsCleared()
    {
        Rebuild(BattleTestBed.Tables(waves: 3, starts: new[] { 0.5f, 30f }));
        Stage.InitCurrentStage();
        Assert.True(_bed.StepUntil(() => _bed.LiveEnemies.Count() == 2, 5f));
        Assert.Equal(0, Stage.waveIndex);
        _bed.KillAll();
        // cleared before its start time: the second wave comes at once
        Assert.Equal(1, Stage.waveIndex);
        Assert.True(_bed.StepUntil(() => _bed.LiveEnemies.Count() == 2, 5f));
        _bed.KillAll();
        // the third wave has no start time and comes only when the second is cleared
        Assert.Equal(2, Stage.waveIndex);
        Assert.False(Stage.isStageClear);
        Assert.True(_bed.ClearStage());
    }

    [Fact]
    public void AWaveWithNoEnemiesIsClearAtOnceAndAStageWithoutWavesStillEnds()
    {
        // Nothing is killed here: a wave of zero enemies has to count as cleared without any death
        // to trigger it.
        Rebuild(BattleTestBed.Tables(enemies: 0));
        Stage.InitCurrentStage();
        _bed.StepSeconds(1f);
        Assert.Equal(1, Stage.StageId);

        var t = BattleTestBed.Tables();
        // Two odd stages in a row: stage 0 has no waves at all, and stage 1 has a wave but no
        // start time for it.
        t.stageConfig.dataArray[0].waveslist = Array.Empty<int>();
        t.stageConfig.dataArray[1].starttimes = Array.Empty<float>();
        Rebuild(t);
        Stage.InitCurrentStage();
        _bed.StepSeconds(0.1f);
        Assert.Equal(1, Stage.StageId);
        // Passes the four-second gap, so that stage 1 is running when it is cleared.
        _bed.StepSeconds(4.1f);
        Assert.True(_bed.ClearStage(10f));
        Assert.Equal(2, Stage.StageId);
    }

    [Fact]
    public void AnEnemyFiresAfterItsDelayThenOnEveryCooldownUntilItDies()
    {
        var t = BattleTestBed.Tables(enemies: 1);
        t.waveConfig.dataArray[0].bulletspeed = 0f; // bullets stay where they were fired, so they can be counted
        Rebuild(t);
        Stage.InitCurrentStage();
        Assert.True(_bed.StepUntil(() => _bed.LiveEnemies.Any(), 5f));
        int Shots() => _bed.World.FindAll<StraightBullet>().Count(b => b.Tag == GameTags.EnemyBullet);
        // delay 1 s, cooldown 2 s: shots at 1, 3 and 5 s
        var expected = new (float At, int Count)[] { (0.95f, 0), (1.05f, 1), (2.95f, 1), (3.05f, 2), (4.95f, 2), (5.05f, 3) };
        float elapsed = 0f;
        foreach (var (at, count) in expected)
        {
            // The table holds absolute times, so only the difference is stepped: 0.95, then 0.10,
            // then 1.90 s.
            _bed.StepSeconds(at - elapsed);
            elapsed = at;
            Assert.Equal(count, Shots());
        }
        _bed.KillAll();
        // Longer than the 2 s cooldown, so an enemy still firing would have added a fourth bullet.
        _bed.StepSeconds(3f);
        Assert.Equal(3, Shots());
    }

    [Fact]
    public void AHitUsesTheDamageRuleAndADeadEnemyTakesNothing()
    {
        Stage.InitCurrentStage();
        Assert.True(_bed.StepUntil(() => _bed.LiveEnemies.Any(), 5f));
        var e = _bed.LiveEnemies.First();
        e.armor = 10f;
        float taken = 0f;
        e.TakeDamage(ref taken, new InputDamage(10f, 0f, EnviromentAttribute.NEUTRAL));
        Assert.Equal(5f, taken); // 10 / (10 / 10 + 1)
        Assert.Equal(5f, e.currentHP);
        e.TakeDamage(ref taken, new InputDamage(10f, 1f, EnviromentAttribute.NEUTRAL)); // armour ignored: exactly to 0
        Assert.True(e.isDead);
        e.TakeDamage(ref taken, new InputDamage(10f, 1f, EnviromentAttribute.NEUTRAL));
        // The variable still held the previous hit's damage, so 0 shows that a hit on a dead enemy
        // overwrites it.
        Assert.Equal(0f, taken);
        Assert.False(e.GameObject.ActiveSelf);
    }
}
