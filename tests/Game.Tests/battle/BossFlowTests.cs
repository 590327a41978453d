using System.Numerics;
using Game.Battle;
using Game.Foundation;
using Game.ShopServices;

namespace Game.Tests.Battle;

/// <summary>Boss fights from the boss stage to the next stage, the saved hunt list and the boss hunt.</summary>
public class BossFlowTests : IDisposable
{
    private readonly BossFlowTestBed _t = new();

    public void Dispose() => _t.Dispose();

    private BossManager Bosses => _t.Bosses;
    private StageManager Stage => _t.Stage;
    /// <summary>
    /// Use this for ids that have an entry; for the others getBossData gives null and the read that
    /// follows throws.
    /// </summary>
    private BossData Entry(int id) => Bosses.bossesProfile.getBossData(id)!;
    private StandInBoss Current => (StandInBoss)Bosses.currentBoss!;

    private void KillBoss() => Current.Hit(1e9f);

    /// <summary>
    /// Boss n is due at stage id 49 + 50 * n while its entry is unbeaten. A new record holds boss 0
    /// alone, so 99 yields -1 until boss 0 is beaten.
    /// </summary>
    [Theory]
    [InlineData(49, 0)]
    [InlineData(48, -1)]
    [InlineData(50, -1)]
    [InlineData(99, -1)]
    public void ANewGameHasBossZeroDueAtStage49Only(int stage, int due)
    {
        var entry = Assert.Single(Bosses.bossesProfile.huntList);
        Assert.Equal((0, false, 1, 0), (entry.id, entry.unlock, entry.numberTurn, entry.winCount));
        Assert.Equal(due, Bosses.GetIdBossStage(stage));
    }

    [Fact]
    public void ABeatenBossIsNeverDueAgainAndTheNextOneIsDueFiftyStagesLater()
    {
        // AddBoss marks boss 0 beaten and appends boss 1, which is due at 49 + 50 = 99.
        Bosses.AddBoss(0);
        Assert.Equal(-1, Bosses.GetIdBossStage(49));
        Assert.Equal(1, Bosses.GetIdBossStage(99));
    }

    [Fact]
    public void TheBossStageIsPaidButKeepsItsNumberAndTheFightTimelineRunsToTheNextStage()
    {
        _t.StartAt(49);
        Assert.True(_t.Bed.ClearStage());
        Assert.Equal(49, Stage.StageId);
        Assert.Contains(_t.Calls, c => c.StartsWith("Pay GOLD", StringComparison.Ordinal));
        Assert.Contains("Event STAGE_WIN", _t.Calls);
        Assert.DoesNotContain("Event PASS_STAGE", _t.Calls);
        Assert.Equal(0, Stage.bossId);
        Assert.Contains("HideAllNormalDragon", _t.Calls);
        Assert.Equal(90f + 180f, Stage.maxTime);

        // 3 s of warning, then (no team popup in this scene) 8 s of transition and 3 s before the boss arrives
        _t.Bed.StepSeconds(3f + 8f + 2.9f);
        Assert.False(Bosses.isBossAppear);
        // 13.9 s have passed; these 0.2 s cross the 14 s that the three waits add up to.
        _t.Bed.StepSeconds(0.2f);
        Assert.True(Bosses.isBossAppear);
        Assert.Equal(Bosses.bossStartPos, Current.Transform.Position);
        // The boss must be found as a target by the stage's enemy search, or guns that rely on it
        // would have nothing to aim at.
        Assert.Same(Current, Stage.GetNearestEnemy(Vector3.Zero));
        Assert.Equal("RestartAllEliteGuns", _t.Calls[^1]);
        // The turn is taken on arrival, not on a win, so a lost fight costs one too.
        Assert.Equal(0, Entry(0).numberTurn);

        KillBoss();
        Assert.False(Bosses.isBossAppear);
        Assert.True(Bosses.isWin);
        Assert.True(Entry(0).unlock);
        Assert.NotNull(Bosses.bossesProfile.getBossData(1));
        // The win is recorded at the death, but the panel waits: it is absent after 4.4 s and
        // present after 4.6 s.
        _t.Bed.StepSeconds(4.4f);
        Assert.False(_t.Panel.Shown);
        _t.Bed.StepSeconds(0.2f);
        Assert.Equal("Panel win 0 5000", _t.Calls.Last(c => c.StartsWith("Panel", StringComparison.Ordinal)));

        // the clock is off while the won fight is still the current one
        _t.Bed.StepSeconds(300f);
        Assert.Equal(0, Stage.bossId);
        Assert.True(Bosses.LeaveWin());
        // A second call is refused, so a double click cannot skip a stage.
        Assert.False(Bosses.LeaveWin());
        Assert.Equal(50, Stage.StageId);
        int starts = _t.Calls.Count(c => c == "Event STAGE_START");
        // The next stage starts between 11.9 and 12.1 s after leaving. Counting start events
        // relative to this moment ignores the one from StartAt.
        _t.Bed.StepSeconds(11.9f);
        Assert.Equal(starts, _t.Calls.Count(c => c == "Event STAGE_START"));
        _t.Bed.StepSeconds(0.2f);
        Assert.Equal(starts + 1, _t.Calls.Count(c => c == "Event STAGE_START"));
        Assert.Equal(-1, Stage.bossId);
    }

    [Theory]
    [InlineData("clock")]
    [InlineData("elites")]
    public void ALossShowsTheLosePanelPausesTheBossAndLeavingStepsBackFiveStages(string cause)
    {
        _t.ClearBossStageAndSpawn();
        if (cause == "clock") Assert.True(_t.Bed.StepUntil(() => _t.Panel.Shown, 300f));
        else World().Seam<Game.Dragons.IFieldBosses>().OnLoseBoss();
        Assert.Equal(false, _t.Panel.ShowsWin);
        Assert.Equal("Pause", Current.Asked[^1]);
        Assert.True(Bosses.isBossAppear);
        // Reporting the loss again while its panel is up must not show a second one.
        Bosses.OnLoseBoss();
        Assert.Single(_t.Calls, c => c.StartsWith("Panel loss", StringComparison.Ordinal));

        // LeaveLoss clears currentBoss, so the reference is taken first to inspect and hit the
        // boss afterwards.
        var boss = Current;
        Assert.True(Bosses.LeaveLoss());
        // Five stages back: 49 - 5 = 44.
        Assert.Equal(44, Stage.StageId);
        Assert.Equal("Hide", boss.Asked[^1]);
        Assert.Null(Bosses.currentBoss);
        Assert.Contains("Event STAGE_LOSE", _t.Calls);

        // a loss already left: nothing can win it any more
        boss.Hit(1e9f);
        // Longer than the delay of the win panel, so a win wrongly scheduled by the late death
        // would have shown up.
        _t.Bed.StepSeconds(5f);
        Assert.False(Bosses.isWin);
        Assert.False(Entry(0).unlock);
        Assert.Equal(0, Bosses.GetIdBossStage(49));
    }

    private Engine.World World() => _t.World;

    [Fact]
    public void ABossDyingUnderTheLosePanelSettlesAsAWinAndTheLossCannotBeLeftOrContinued()
    {
        _t.ClearBossStageAndSpawn();
        Bosses.OnLoseBoss();
        KillBoss();
        Assert.True(_t.Panel.Locked);
        Assert.False(Bosses.LeaveLoss());
        // The advert may pay out after the boss has died. The payment must not resume a dead boss
        // or undo the pending win.
        _t.Pay(AdPlacementName.CONTINUE_BOSS, 1);
        Assert.DoesNotContain("Resume", ((StandInBoss)Bosses.bossesList[0]).Asked);
        Assert.Equal(49, Stage.StageId);

        _t.Bed.StepSeconds(4.6f);
        Assert.Equal(true, _t.Panel.ShowsWin);
        Assert.True(Bosses.LeaveWin());
        Assert.Equal(50, Stage.StageId);
        Assert.Equal(1, Entry(0).winCount);
    }

    [Fact]
    public void TheContinueAdvertResumesTheSamePhaseWithTheHitPointsTheBossHad()
    {
        _t.ClearBossStageAndSpawn();
        // Leaves 1000 - 400 = 600 hit points, a value that tells a resumed fight from a restarted
        // one.
        Current.Hit(400f);
        Assert.True(_t.Bed.StepUntil(() => _t.Panel.Shown, 300f));
        Assert.True(Stage.isTimeOver);
        // Read before the payment, because continuing extends the limit by 90 s from its current
        // value.
        float limit = Stage.maxTime;

        _t.Pay(AdPlacementName.CONTINUE_BOSS, 1);
        Assert.Equal(600f, Current.CurrentHP);
        Assert.Equal("Resume", Current.Asked[^1]);
        Assert.False(_t.Panel.Shown);
        Assert.False(Stage.isTimeOver);
        Assert.Equal(limit + 90f, Stage.maxTime);
        Assert.Contains("AliveAllEliteDragon", _t.Calls.TakeLast(3));

        // the fight goes on and can be lost again once the new time runs out
        Assert.True(_t.Bed.StepUntil(() => _t.Panel.Shown, 120f));
    }

    [Fact]
    public void TheDoubleRewardAdvertPaysOnlyItsAmountAndMovesOn()
    {
        _t.ClearBossStageAndSpawn();
        KillBoss();
        _t.Bed.StepSeconds(4.6f);
        // Clearing the stage has already logged a gold payment, so the log is emptied to leave
        // just what the advert pays.
        _t.Calls.Clear();
        _t.Pay(AdPlacementName.DOUBLE_REWARD_BOSS, 10000);
        // The advert's 10000 replaces the panel's own 5000; both together would give 15000.
        Assert.Equal(new[] { "Pay GOLD 10000" }, _t.Calls.Where(c => c.StartsWith("Pay", StringComparison.Ordinal)));
        Assert.Contains("Panel drop reward", _t.Calls);
        Assert.Equal(50, Stage.StageId);
        // the panel is gone: neither a second payment nor its button moves the stage again
        _t.Pay(AdPlacementName.DOUBLE_REWARD_BOSS, 10000);
        Assert.False(Bosses.LeaveWin());
        Assert.Equal(50, Stage.StageId);
    }

    /// <summary>
    /// The reward is halved once per earlier win and then raised to at least 1000: 5000, 2500,
    /// 1250, then 625 becomes 1000.
    /// </summary>
    [Fact]
    public void GoldHalvesWithEveryEarlierWinButNeverBelowTheMinimum()
    {
        var paid = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            // Spawning directly skips the stage and the hunt's turn check, so the same boss can be
            // beaten five times in a row.
            Bosses.SpawnBoss(0);
            KillBoss();
            _t.Bed.StepSeconds(4.6f);
            paid.Add(_t.Panel.Reward!.Value);
            Bosses.LeaveWin();
        }
        Assert.Equal(new[] { 5000, 2500, 1250, 1000, 1000 }, paid);
        // C# uses just the low five bits of an int shift count, so a plain shift by 40 would act
        // as a shift by 8 and give 8388607 instead of the minimum.
        Assert.Equal(1000, BossManager.HalvedGold(int.MaxValue, 40));
        Assert.Equal(int.MaxValue / 2, BossManager.HalvedGold(int.MaxValue, 1));
    }

    [Fact]
    public void TurnsGoBelowZeroAndReturnsRefillOnlyBossesBelowOneTurn()
    {
        // boss 0 lost once at its stage and won at the second try
        _t.ClearBossStageAndSpawn();
        Bosses.OnLoseBoss();
        Bosses.LeaveLoss();
        Bosses.SpawnBoss(0);
        KillBoss();
        // The entry starts with one turn; the lost spawn brings it to 0 and the second to -1, and
        // neither the loss nor the win gives one back.
        Assert.Equal((-1, true, 1), (Entry(0).numberTurn, Entry(0).unlock, Entry(0).winCount));
        Assert.False(Bosses.CheckTurnFightBoss(0));
        Assert.Equal(1, Entry(1).numberTurn);

        // Each return adds one turn to entries below one: boss 0 goes from -1 to 0 to 1, while
        // boss 1 stays at 1 and does not pile up turns.
        Stage.Return();
        Assert.Equal((0, 1), (Entry(0).numberTurn, Entry(1).numberTurn));
        Stage.Return();
        Assert.Equal((1, 1), (Entry(0).numberTurn, Entry(1).numberTurn));
        Assert.True(Bosses.CheckTurnFightBoss(0));
    }

    [Fact]
    public void BossFiveGrowsByItsLevelAndBossZeroKeepsItsRow()
    {
        var row = BossFlowTestBed.Table(6).dataArray[5];
        var grown = BossManager.UpdateBossData(row, 5);
        // Row 5 starts with 6000 hit points, 10 damage and 5 armor; at level 5 these become
        // 1006000, 3860 and 555, with a reward of 17500.
        Assert.Equal(row.hp + 1000000f, grown.hp);
        Assert.Equal(row.damage + 750 * 5 + 100, grown.damage);
        Assert.Equal(row.armor + 100 * 5 + 50, grown.armor);
        Assert.Equal(5000 + 2500 * 5, grown.rewardvalue[0]);
        // The reward array is a reference, so growth must write to a new one; otherwise each spawn
        // would raise the table's own reward.
        Assert.Equal(5000, row.rewardvalue[0]);

        var zero = BossManager.UpdateBossData(row, 0);
        Assert.Equal((row.hp, row.damage, row.armor, 5000), (zero.hp, zero.damage, zero.armor, zero.rewardvalue[0]));
        // growth saturates instead of wrapping
        Assert.Equal(int.MaxValue, BossManager.UpdateBossData(row, int.MaxValue - 1).hp);
    }

    [Fact]
    public void ABossIdEqualToTheRowCountUsesRowAndObjectZeroAtItsOwnLevel()
    {
        // Id 6 wraps round the six rows to 6 % 6 = 0, but growth still uses the full id, so the
        // hit points differ from row 0's 1000.
        Bosses.SpawnBoss(6);
        Assert.Same(_t.Objects[0], Bosses.currentBoss);
        Assert.Equal(6, Current.BossId);
        Assert.Equal(BossManager.UpdateBossData(Bosses.Config.dataArray[0], 6).hp, Current.MaxHP);
        Assert.NotEqual(Bosses.Config.dataArray[0].hp, Current.MaxHP);
        // no entry for id 6: no turn taken, no unlock counted
        KillBoss();
        Assert.Single(Bosses.bossesProfile.huntList);
    }

    /// <summary>
    /// From 60 the win leads to 61. At 99 boss 1 is due and unbeaten, so moving on would skip its
    /// fight and the stage stays.
    /// </summary>
    [Theory]
    [InlineData(60, 61)]
    [InlineData(99, 99)]
    public void AHuntWinMovesOneStageOnButNeverPastTheNewestUnbeatenBoss(int from, int to)
    {
        Bosses.AddBoss(0);
        Assert.Equal(1, Entry(0).numberTurn);
        _t.StartAt(from);
        Assert.True(Bosses.FightHunt(0));
        Assert.True(Stage.isBossHunt);
        Assert.True(_t.Bed.StepUntil(() => Bosses.isBossAppear, 20f));
        Assert.Equal(0, Entry(0).numberTurn);
        KillBoss();
        _t.Bed.StepSeconds(4.6f);
        // The hunt flag is already off once the win panel is up, before the player leaves it.
        Assert.False(Stage.isBossHunt);
        Bosses.LeaveWin();
        Assert.Equal(to, Stage.StageId);
        // hunting an older boss appends no entry
        Assert.Equal(2, Bosses.bossesProfile.huntList.Count);
        // The hunt used the one turn, so another is refused.
        Assert.False(Bosses.FightHunt(0));
    }

    [Fact]
    public void ALostHuntClearsTheHuntFlagAndStepsBack()
    {
        Bosses.AddBoss(0);
        _t.StartAt(70);
        Bosses.FightHunt(0);
        Assert.True(_t.Bed.StepUntil(() => Bosses.isBossAppear, 20f));
        Bosses.OnLoseBoss();
        Bosses.LeaveLoss();
        Assert.False(Stage.isBossHunt);
        // A lost hunt steps back from the stage it was started at: 70 - 5 = 65.
        Assert.Equal(65, Stage.StageId);
        Assert.False(Bosses.isBossAppear);
    }

    [Fact]
    public void TheHuntRefusesLockedBossesBossesWithoutTurnsAndAFightAlreadyOn()
    {
        // Boss 0 has an entry and a turn but is not yet beaten, and the hunt takes beaten bosses.
        Assert.False(Bosses.FightHunt(0));
        Bosses.AddBoss(0);
        _t.ClearBossStageAndSpawn(99);
        // Boss 0 is now beaten and still has its turn, so the refusal comes from the fight with
        // boss 1 being on.
        Assert.False(Bosses.FightHunt(0));
    }

    [Fact]
    public void TheRecordSurvivesARestartAndADamagedOneStartsAgainFromBossZero()
    {
        Bosses.AddAllBoss();
        // Ids 0 to 10, the last one unbeaten; that is why CheckExist is true for 9 and false for
        // 10.
        Assert.Equal(11, Bosses.bossesProfile.huntList.Count);
        SaveStore.Flush();
        DataManager.FirstStart = 1;
        // An empty profile stands for the restarted game, so the eleven entries can only come from
        // the store flushed before.
        Bosses.bossesProfile = new BossesProfile();
        Bosses.LoadData();
        Assert.Equal(11, Bosses.bossesProfile.huntList.Count);
        Assert.True(Bosses.CheckExist(9));
        Assert.False(Bosses.CheckExist(10));

        // holes and a beaten newest entry from a damaged record are put right
        var p = new BossesProfile();
        p.huntList.AddRange(new[] { new BossData(0) { unlock = true }, new BossData(1) { unlock = true }, new BossData(3) });
        p.Repair();
        // The entry after the gap does not survive as id 3: the list must run without holes and
        // end in one unbeaten boss, here 2 after the beaten 0 and 1.
        Assert.Equal(new[] { 0, 1, 2 }, p.huntList.Select(e => e.id));
        Assert.False(p.huntList[^1].unlock);
    }
}
