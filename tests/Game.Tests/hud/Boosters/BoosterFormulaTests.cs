using Engine;
using Game.Battle;
using Game.Hud;

namespace Game.Tests.Hud;

/// <summary>The numbers of the rush regeneration, the return read-outs and the two time-away simulations.</summary>
public class BoosterFormulaTests
{
    private const float Years = 20f * 365f * 86400f;

    [Theory]
    // saved 1 of 3 with 600 s to go, back 7,000 s later
    [InlineData(1, 600f, 7000f, 5400f, 3, 3, 0f)]
    [InlineData(1, 600f, 7000f, 20000f, 3, 2, 13600f)]
    // nothing elapsed: the running cool-down is kept
    [InlineData(0, 600f, 0f, 5400f, 3, 0, 600f)]
    // the clock set back by years: no charge lost, the cool-down stands still
    [InlineData(1, 600f, -Years, 5400f, 3, 1, 600f)]
    // set forward by years: a full stock, no overflow
    [InlineData(0, 600f, Years, 5400f, 3, 3, 0f)]
    // a saved cool-down longer than the period (a lab upgrade since) counts as one period
    [InlineData(0, 9000f, 0f, 5400f, 3, 0, 5400f)]
    // charges above the limit (the lab added one) are kept
    [InlineData(4, 0f, 100000f, 5400f, 3, 4, 0f)]
    public void ChargesRegenerateOverTheTimeAwayWithinBounds(int charges, float coolDown, float away, float period, int max,
        int expectedCharges, float expectedCoolDown)
    {
        var p = new RushProfile(charges, coolDown, true, DateTime.Now);
        RushManager.Regenerate(p, away, period, max);
        Assert.Equal(expectedCharges, p.numberRushStack);
        Assert.Equal(expectedCoolDown, p.coolDown, 2);
    }

    [Theory]
    [InlineData(3600 + 2 * 60 + 5, "2:5")]
    [InlineData(100, "1:40")]
    [InlineData(59, "0:59")]
    public void TheReturnWaitShowsMinutesPastTheHourAndSeconds(int seconds, string expected) =>
        Assert.Equal(expected, ReturnCoolDown.Text(TimeSpan.FromSeconds(seconds)));

    [Fact]
    public void TheReturnWaitIsBoundedByOneCoolDown()
    {
        var now = new DateTime(2025, 3, 10, 9, 0, 0);
        Assert.Equal(TimeSpan.Zero, ReturnCoolDown.Left(now.AddSeconds(-5), now));
        Assert.Equal(TimeSpan.FromSeconds(100), ReturnCoolDown.Left(now.AddSeconds(100), now));
        // a clock set back by years must not lock the return for years
        Assert.Equal(TimeSpan.FromSeconds(1800), ReturnCoolDown.Left(now.AddYears(20), now));
    }

    [Fact]
    public void TheRatingSumsTheLeadingRowsTheShareReaches()
    {
        var table = new ReturnRewardConfig
        {
            dataArray = new[]
            {
                new ReturnRewardConfigData { progress = 0.5f, rewardrating = 0.5f },
                new ReturnRewardConfigData { progress = 0.8f, rewardrating = 0.25f },
                new ReturnRewardConfigData { progress = 0.9f, rewardrating = 0.25f },
            },
        };
        var rating = GamePlayFormula.GetReturnRating(100, 119 + 1, table);
        Assert.Equal("75%", ReturnRatings.Percent(rating));
        Assert.Equal("0%", ReturnRatings.Percent(GamePlayFormula.GetReturnRating(100, 120, new ReturnRewardConfig())));
        // the shipped rows rise and sum to a whole rating at the best stage
        var shipped = ReturnRatings.Load().dataArray;
        Assert.InRange(shipped.Length, 4, 6);
        Assert.True(shipped.Zip(shipped.Skip(1)).All(p => p.First.progress < p.Second.progress));
        Assert.Equal(1f, GamePlayFormula.GetReturnRating(120, 120, ReturnRatings.Load()), 3);
    }

    private static readonly TimeAwayRates Rates = TimeAwayRates.Defaults;

    [Theory]
    // 10 h at 0.4 counts 14,400 s; 30 h counts the 75,600 s cap, 30,240 s; 10 s a replay of stage 0
    [InlineData(10 * 3600f, 1440)]
    [InlineData(30 * 3600f, 3024)]
    [InlineData(Years, 3024)]
    [InlineData(-Years, 0)]
    [InlineData(0f, 0)]
    public void TheFightCountsTheAbsenceUpToItsCap(float away, int repeats)
    {
        var r = RunFight(away, 0, 0, _ => 10f);
        Assert.Equal(repeats, r.numberBestStageRepeat);
        Assert.Equal((int)(0.4 * repeats * GamePlayFormula.GetGoldRewardForStage(1)), r.goldReward);
        Assert.Equal(0, r.endStage);
    }

    [Fact]
    public void TheFightPassesStagesAtTheirFlooredTimesThenReplaysTheBest()
    {
        // 200 s to spend: stage 40 costs 30 (floor), 41 costs 45, the 125 left give two replays of 42
        var times = new Dictionary<int, float> { [40] = 20f, [41] = 45f, [42] = 50f };
        var r = TimeAwayManager.RewardOfflineFight(200f, Rates with { OfflineSpeed = 1f }, 40, 42, s => times[s]);
        Assert.Equal(2, r.numberBestStageRepeat);
        Assert.Equal((40, 42), (r.startStage, r.endStage));
        int g = GamePlayFormula.GetGoldRewardForStage(41) + GamePlayFormula.GetGoldRewardForStage(42) + 2 * GamePlayFormula.GetGoldRewardForStage(43);
        Assert.Equal((int)(0.4 * g), r.goldReward);
        Assert.Equal(498, r.goldReward);
    }

    [Fact]
    public void AStageWithoutARecordStopsTheFightAndABestTimeOfZeroCountsAsOneSecond()
    {
        var r = RunFight(3600f, 5, 9, s => s == 6 ? float.MaxValue : 30f);
        Assert.Equal((6, 0, (int)(0.4 * GamePlayFormula.GetGoldRewardForStage(6))), (r.endStage, r.numberBestStageRepeat, r.goldReward));
        var zero = RunFight(100f, 3, 3, _ => 0f);
        Assert.Equal(40, zero.numberBestStageRepeat);
        // ahead of the best stage the current stage is kept
        Assert.Equal(7, RunFight(3600f, 7, 3, _ => 10f).endStage);
    }

    private static OfflineFightResult RunFight(float away, int current, int best, Func<int, float> times) =>
        TimeAwayManager.RewardOfflineFight(away, Rates, current, best, times);

    [Theory]
    // 1 h × 0.4 = 1,440 s: 28 hatches and 20 merges in steps of 50 s, then the final pass
    [InlineData(3600f, new[] { 0, 0, 1, 1, 1 })]
    // 8 h × 0.4 = 11,520 s: the hatch is held at 10 dragons on the simulated field
    [InlineData(8 * 3600f, new[] { 0, 0, 1, 1, 0, 1, 0, 1 })]
    // 10 h counts the 8 h cap; years forward too
    [InlineData(10 * 3600f, new[] { 0, 0, 1, 1, 0, 1, 0, 1 })]
    [InlineData(Years, new[] { 0, 0, 1, 1, 0, 1, 0, 1 })]
    [InlineData(-Years, new int[0])]
    public void HatchAndMergeMakeTheDragonsOfTheCountedTime(float away, int[] countsById)
    {
        var list = TimeAwayManager.RewardOfflineAuto(away, Rates, new SeededRandom(7));
        Assert.Equal(Enumerable.Range(0, countsById.Length), list.Select(l => l.dragonId));
        Assert.Equal(countsById, list.Select(l => l.numberDragon));
    }

    [Fact]
    public void TheFinalPassMergesLinesAddedDuringIt()
    {
        var list = new List<OfflineAutoResult> { new(0, 4), new(8, 1), new(9, 3) };
        TimeAwayManager.MergeRewardOfflineAuto(list, Rates, new SeededRandom(1));
        // 4 of tier 1 → 2 of tier 2 → 1 of tier 3; tier 9 and tier 10 lines stand as they are
        Assert.Equal(new[] { (0, 0), (8, 1), (9, 3), (1, 0), (2, 1) }, list.Select(l => (l.dragonId, l.numberDragon)));
    }

    [Theory]
    [InlineData(0, "0h 0m 0s")]
    [InlineData(-3600, "0h 0m 0s")]
    [InlineData(30 * 3600 + 65, "30h 1m 5s")]
    public void TheDurationShowsHoursInTotal(int seconds, string expected) =>
        Assert.Equal(expected, OfflineFlightReward.Duration(TimeSpan.FromSeconds(seconds)));
}
