/*
 * Drives bosses through BossModelTestBed and checks how hits, time and pauses change their phase,
 * action list and hit points. Each test makes its own bed, spawns a boss with chosen hit points,
 * lands hits with the static Hit, which hands back the damage taken, and steps time where an
 * action has to get under way. Settled deaths are read from bed.Wins. The intro bosses are built
 * straight from BossScenes, so those tests call ShowBoss and Initialize themselves.
 */
using System.Numerics;
using Engine.Tweening;
using Game.Battle;
using Game.Foundation;
using Xunit;

namespace Game.Tests.Battle;

public class BossModelTests
{
    /// <summary>
    /// The golem starts with 300 and takes these hits in full. The edges belong to the later phase:
    /// exactly 200 left is already NORMAL and exactly 100 left is already HARD.
    /// </summary>
    [Theory]
    [InlineData(new[] { 50f }, BossState.EASY, 250f)]
    [InlineData(new[] { 100f }, BossState.NORMAL, 200f)]
    [InlineData(new[] { 100f, 100f }, BossState.HARD, 100f)]
    [InlineData(new[] { 210f }, BossState.HARD, 90f)]
    public void PhasesFollowTheHitPointsForwardOnly(float[] hits, BossState expected, float left)
    {
        using var bed = new BossModelTestBed();
        var golem = bed.Spawn<BossGolem>(0, hp: 300f);
        foreach (var h in hits) BossModelTestBed.Hit(golem, h, out _);
        Assert.Equal(expected, golem.currentState);
        Assert.Equal(left, golem.currentHP);
        // the phase's own actions are the ones in the sequence
        var list = golem.sequence.actionList;
        // Order and length both count in these comparisons, so an action left over from an earlier
        // phase fails the case.
        switch (expected)
        {
            case BossState.EASY: Assert.Equal(new BossAction[] { golem.action_1!, golem.action_2! }, list); break;
            case BossState.NORMAL: Assert.Equal(new BossAction[] { golem.action_4!, golem.action_5! }, list); break;
            default: Assert.Equal(new BossAction[] { golem.action_8! }, list); break;
        }
    }

    [Fact]
    public void AJumpToHardStopsTheEasyWalkAndHitsAfterDeathChangeNothing()
    {
        using var bed = new BossModelTestBed();
        var golem = bed.Spawn<BossGolem>(0, hp: 300f);
        // Time for the easy walk to start; without a running tween the checks after the hit would
        // prove nothing.
        bed.StepSeconds(1.5f);
        Assert.True(golem.Transform.IsTweening());
        // 300 - 210 leaves 90, which goes from EASY to HARD in one hit without a stop in NORMAL.
        BossModelTestBed.Hit(golem, 210f, out _);
        Assert.Equal(BossState.HARD, golem.currentState);
        Assert.Null(golem.action_1!.sequence);

        // 500 against the 90 left: hit points stop at 0 instead of going to -410.
        BossModelTestBed.Hit(golem, 500f, out _);
        Assert.True(golem.isDead);
        Assert.Equal(0f, golem.currentHP);
        Assert.False(golem.GameObject.ActiveSelf);
        Assert.Empty(golem.sequence.actionList);
        // bullets in flight and poison keep arriving: no second death, no phase, no settlement
        BossModelTestBed.Hit(golem, 500f, out _);
        Assert.Equal(0f, golem.currentHP);
        Assert.Equal(BossState.HARD, golem.currentState);
        Assert.Empty(golem.sequence.actionList);
        Assert.Single(bed.Wins);
    }

    /// <summary>
    /// 100 against armour 100 gives 100 * 100 / 200 = 50; with no armour 99.9 stays 99.9 and is
    /// truncated to 99.
    /// </summary>
    [Theory]
    [InlineData(100f, 100f, 50f)]
    [InlineData(99.9f, 0f, 99f)]
    public void TheDamageRuleWeighsTheHitAgainstTheArmour(float damage, float armour, float taken)
    {
        using var bed = new BossModelTestBed();
        // A million hit points keep the boss alive, and whole numbers of this size are exact in a
        // float, so the equality below needs no tolerance.
        var boss = bed.Spawn<BossMantis>(2, hp: 1e6f);
        boss.armor = armour;
        BossModelTestBed.Hit(boss, damage, out var got);
        Assert.Equal(taken, got);
        Assert.Equal(1e6f - taken, boss.currentHP);
    }

    [Fact]
    public void TheCentipedeBodyPassesHitsToItsHeadAndReportsWhatTheHeadTook()
    {
        using var bed = new BossModelTestBed();
        var centipede = bed.Spawn<BossCentipede>(5, hp: 1000f);
        var body = centipede.GetComponentInChildren<BossHeal>()!;
        // The armour is set on the head, so a result of 50 from a hit on the body shows that the
        // head's armour was weighed.
        centipede.armor = 100f;
        BossModelTestBed.Hit(body, 100f, out var taken);
        Assert.Equal(50f, taken);
        Assert.Equal(950f, centipede.currentHP);
    }

    [Fact]
    public void PauseWalksBackAndIdlesAndResumeRestartsThePhaseFromItsFirstAction()
    {
        using var bed = new BossModelTestBed();
        var mantis = bed.Spawn<BossMantis>(2, hp: 300f);
        BossModelTestBed.Hit(mantis, 100f, out _);
        bed.StepSeconds(4.5f);
        // Passes if an attack has been counted or the left slash is playing at this moment, so the
        // exact frame of the count does not matter.
        Assert.NotEqual(0, mantis.action_15!.numberAttack + (mantis.CurrentAnim == "SLASH_LEFT" ? 1 : 0));
        mantis.PauseBoss();
        Assert.Empty(mantis.sequence.actionList);
        Assert.Equal(Boss.IdleClip, mantis.CurrentAnim);
        // The phase outlives the pause although the action list is emptied; ResumeBoss refills the
        // list for this same phase.
        Assert.Equal(BossState.NORMAL, mantis.currentState);
        mantis.ResumeBoss();
        Assert.Equal(new BossAction[] { mantis.action_15! }, mantis.sequence.actionList);
        Assert.Equal(0, mantis.action_15!.numberAttack);
        Assert.Equal(Boss.IdleClip, mantis.CurrentAnim);
    }

    [Fact]
    public void TheIntroBossesDieWithoutSettlement()
    {
        using var bed = new BossModelTestBed();
        var root = bed.Roster.Transform;
        var ghost = (BossGhostIntro)BossScenes.Build(4, root, intro: true);
        var centipede = (BossCentipedeIntro)BossScenes.Build(5, root, intro: true);
        foreach (var b in new Boss[] { ghost, centipede })
        {
            b.ShowBoss();
            b.Initialize(new BossConfigData { hp = 10f });
            BossModelTestBed.Hit(b, 50f, out _);
            Assert.True(b.isDead);
        }
        Assert.Empty(bed.Wins);
        // the intro centipede shows all three attacks in its easy phase
        centipede.ShowBoss();
        // This centipede died in the loop above, so the check also shows that ShowBoss and
        // Initialize give a dead boss its actions back.
        centipede.Initialize(new BossConfigData { hp = 10f });
        Assert.Equal(new BossAction[] { centipede.action_20!, centipede.action_16!, centipede.action_17! }, centipede.sequence.actionList);
    }

    [Theory]
    [InlineData(0.0005f, true)]
    [InlineData(0.5f, false)]
    public void AnActionOnTheIdlePointStartsAtOnceElseWalksThereFirst(float offset, bool startsAtOnce)
    {
        using var bed = new BossModelTestBed();
        var turtle = bed.Spawn<BossTurle>(3, hp: 300f);
        turtle.PauseBoss();
        // A tween still running from the first action could move the root off the position set on
        // the next line.
        turtle.MoveRoot.KillTweens();
        turtle.MoveRoot.Position = turtle.IdlePosition + new Vector3(offset, 0f, 0f);
        turtle.ResumeBoss();
        // the ring's opening wait is scheduled only once the action has started
        Assert.Equal(startsAtOnce, turtle.action_21!.IsCallPending(ActionOpening(turtle.action_21)));
        if (!startsAtOnce) Assert.True(bed.StepUntil(() => turtle.action_21.IsCallPending(ActionOpening(turtle.action_21)), 1f));
    }

    /// <summary>
    /// IsCallPending is asked about a specific delegate, so the test fetches the very one held in
    /// the private _open field. Renaming that field still compiles but fails here at run time.
    /// </summary>
    private static Action ActionOpening(BossAction_21 a) => (Action)typeof(BossAction_21)
        .GetField("_open", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(a)!;

    [Fact]
    public void EveryBossObjectCarriesItsOwnCollider()
    {
        using var bed = new BossModelTestBed();
        Assert.Equal(6, bed.Roster.Count);
        Assert.All(bed.Roster.bossesList, b => Assert.NotNull(b.GameObject.GetComponent<Engine.Collider>()));
        // An index past the end wraps round: 7 among six bosses gives 7 - 6 = 1.
        Assert.Same(bed.Roster.bossesList[1], bed.Roster.GetBoss(7));
        Assert.Empty(bed.Log.Errors);
    }
}
