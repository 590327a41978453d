/*
 * Checks the speed-up timing rules on plain profiles with a fixed clock, with no scene running.
 * Each test builds a SpeedUpProfile, often through the Profile helper, passes it to SpeedUpRules
 * with an explicit time, then reads back the running kind, its saved seconds and its deadline. A
 * running kind is described twice, by seconds left and by the moment it ends, so the tests change
 * one or both and check how the rules reconcile them. The last test feeds Repair a broken record.
 */
using Game.Hud;

namespace Game.Tests.Hud;

public class SpeedUpRulesTests
{
    private static readonly DateTime Now = new(2025, 3, 10, 9, 0, 0);

    /// <summary>
    /// Writes the state straight into a new profile instead of going through Start, so a test can
    /// set up a deadline and saved seconds that disagree. Entries are applied in order, and a later
    /// one for the same kind overwrites an earlier one.
    /// </summary>
    private static SpeedUpProfile Profile(SpeedUpType running, double deadlineFromNow, params (SpeedUpType Kind, float Seconds, bool Active)[] kinds)
    {
        var p = SpeedUpProfile.New(Now);
        foreach (var (kind, seconds, active) in kinds)
        {
            p.Info(kind).timeRemain = seconds;
            p.Info(kind).isActive = active;
        }
        p.currentType = running;
        p.timeOut = Now.AddSeconds(deadlineFromNow);
        return p;
    }

    // running kind, its deadline from now, its saved seconds, the X3 and X2 banks (active), and what runs after the roll
    [Theory]
    [InlineData(SpeedUpType.X5, -100.0, 0f, 500f, 0f, SpeedUpType.X3, 400f)]
    [InlineData(SpeedUpType.X5, -100.0, 0f, 60f, 1000f, SpeedUpType.X2, 960f)]
    [InlineData(SpeedUpType.X5, -100.0, 0f, 0f, 0f, SpeedUpType.NONE, 0f)]
    [InlineData(SpeedUpType.X5, 250.0, 250f, 500f, 0f, SpeedUpType.X5, 250f)]
    // the clock set back by years: the deadline is far ahead, the saved seconds bound what is left
    [InlineData(SpeedUpType.X5, 3.0 * 365 * 86400, 300f, 500f, 0f, SpeedUpType.X5, 300f)]
    // set back with nothing left saved: the running kind ends, the waiting ones are not charged
    [InlineData(SpeedUpType.X3, 3.0 * 365 * 86400, 0f, 0f, 700f, SpeedUpType.X2, 700f)]
    // the clock set forward by years uses up every kind
    [InlineData(SpeedUpType.X5, -3.0 * 365 * 86400, 300f, 5000f, 9000f, SpeedUpType.NONE, 0f)]
    public void TheTimeAwayIsChargedToTheRunningKindThenTheSlowerActiveOnes(SpeedUpType running, double deadline, float saved,
        float x3, float x2, SpeedUpType after, float left)
    {
        // X3 appears twice when it is the running kind. Since the later entry wins, it must repeat
        // the saved seconds there, or the x3 column would replace them.
        var p = Profile(running, deadline, (running, saved, true), (SpeedUpType.X3, running == SpeedUpType.X3 ? saved : x3, true),
            (SpeedUpType.X2, x2, true));
        // In the second row the X5 deadline passed 100 s ago: X3 pays its whole 60 s and closes,
        // and X2 pays the other 40 s, so 1000 becomes 960.
        SpeedUpRules.RollForward(p, Now);
        Assert.Equal(after, p.currentType);
        Assert.Equal(left, p.Seconds(after), 3);
        if (after != SpeedUpType.NONE) Assert.Equal(Now.AddSeconds(left), p.timeOut);
        // every kind faster than the one now running was used up and closed
        for (var k = SpeedUpType.X5; k < after; k++)
        {
            // The loop relies on the enum listing faster kinds first, so counting up from X5
            // visits the ones the roll has passed.
            Assert.Equal(0f, p.Seconds(k));
            Assert.False(p.Info(k).isActive);
        }
    }

    [Fact]
    public void AKindNeverStartedIsPassedOverByTheRoll()
    {
        // The 100 s overdue skip X3, which has time but is not active, and come out of X2: 300 -
        // 100 = 200.
        var p = Profile(SpeedUpType.X5, -100, (SpeedUpType.X5, 0f, true), (SpeedUpType.X3, 500f, false), (SpeedUpType.X2, 300f, true));
        SpeedUpRules.RollForward(p, Now);
        Assert.Equal(SpeedUpType.X2, p.currentType);
        Assert.Equal(200f, p.Seconds(SpeedUpType.X2), 3);
        Assert.Equal(500f, p.Seconds(SpeedUpType.X3));
    }

    [Fact]
    public void AFasterKindRunsOverASlowerOneWhichWaitsWithItsTimeAndTakesOverAfter()
    {
        var p = Profile(SpeedUpType.X2, 120, (SpeedUpType.X2, 120f, true), (SpeedUpType.X5, 30f, false));
        Assert.True(SpeedUpRules.Start(p, SpeedUpType.X5, Now));
        Assert.Equal(SpeedUpType.X5, p.currentType);
        Assert.Equal(5f, SpeedUpRules.Multiplier(p.currentType));
        Assert.False(SpeedUpRules.CanStart(p, SpeedUpType.X2));

        // The countdown follows the seconds passed to Tick, not the clock, which stands still
        // here. X5 holds 30 s, so 29 ticks change nothing and the 30th reports the switch.
        for (int i = 0; i < 29; i++) Assert.False(SpeedUpRules.Tick(p, 1f, Now));
        Assert.Equal(120f, p.Seconds(SpeedUpType.X2));
        var later = Now.AddMinutes(10);
        Assert.True(SpeedUpRules.Tick(p, 1f, later));
        Assert.Equal(SpeedUpType.X2, p.currentType);
        Assert.Equal(120f, p.Seconds(SpeedUpType.X2));
        // The waiting kind's deadline is counted from the time given to the tick that switched, so
        // ten minutes on the clock cost it nothing.
        Assert.Equal(later.AddSeconds(120), p.timeOut);
        Assert.False(p.Info(SpeedUpType.X5).isActive);
    }

    [Theory]
    [InlineData(SpeedUpType.X2, SpeedUpType.X2, 100f, false)] // not faster than itself
    [InlineData(SpeedUpType.X3, SpeedUpType.X2, 100f, false)] // slower than the running one
    [InlineData(SpeedUpType.NONE, SpeedUpType.X3, 0f, false)] // nothing banked
    [InlineData(SpeedUpType.NONE, SpeedUpType.X2, 1f, true)]
    [InlineData(SpeedUpType.X2, SpeedUpType.X5, 1f, true)]
    public void OnlyABankedKindFasterThanTheRunningOneStarts(SpeedUpType running, SpeedUpType kind, float banked, bool starts)
    {
        var p = Profile(running, 60, (kind, banked, false));
        // Gives the running kind time of its own, unless it is the kind under test, whose banked
        // amount must stay as the row says.
        if (running != SpeedUpType.NONE && running != kind) p.Info(running).timeRemain = 60f;
        var before = (p.currentType, p.timeOut);
        // Starting 5 s after Now separates a new deadline from the old one at 60 s: a kind with 1
        // s banked must end at 6 s.
        Assert.Equal(starts, SpeedUpRules.Start(p, kind, Now.AddSeconds(5)));
        if (!starts) Assert.Equal(before, (p.currentType, p.timeOut));
        else Assert.Equal((kind, Now.AddSeconds(5 + banked)), (p.currentType, p.timeOut));
    }

    [Fact]
    public void BankingIsCappedAtTheLimitAndMovesTheRunningKindsDeadline()
    {
        var p = SpeedUpProfile.New(Now);
        SpeedUpRules.Bank(p, SpeedUpType.X3, 1, 600f, 900f, Now);
        // Two units of 600 s would make 1200, so the second is cut at the 900 limit.
        SpeedUpRules.Bank(p, SpeedUpType.X3, 1, 600f, 900f, Now);
        Assert.Equal(900f, p.Seconds(SpeedUpType.X3));
        Assert.True(SpeedUpRules.IsFull(p, SpeedUpType.X3, 900f));
        Assert.Equal(SpeedUpType.NONE, p.currentType); // banking does not start a kind

        Assert.True(SpeedUpRules.Start(p, SpeedUpType.X3, Now));
        // Lowers the saved seconds but leaves the deadline alone. The next banking gives 100 + 2 ×
        // 300 = 700 s and must set the deadline from its own time, 50 + 700 = 750 s after Now.
        p.Info(SpeedUpType.X3).timeRemain = 100f;
        SpeedUpRules.Bank(p, SpeedUpType.X3, 2, 300f, 900f, Now.AddSeconds(50));
        Assert.Equal(700f, p.Seconds(SpeedUpType.X3));
        Assert.Equal(Now.AddSeconds(750), p.timeOut);
    }

    [Fact]
    public void ADamagedRecordIsMadeWhole()
    {
        // Combines an undefined kind with a NaN time, a missing entry and a negative time. Repair
        // has to turn the times into zero and the kind into NONE.
        var p = new SpeedUpProfile { currentType = (SpeedUpType)9, speedUpInfoList = new() { new() { timeRemain = float.NaN }, null!, new() { timeRemain = -5f } } };
        p.Repair();
        Assert.Equal(SpeedUpProfile.Kinds, p.speedUpInfoList.Count);
        Assert.All(p.speedUpInfoList, i => Assert.Equal(0f, i.timeRemain));
        Assert.Equal(SpeedUpType.NONE, p.currentType);
    }
}
