/*
 * Runs bosses and their bullets in a simulated battle and checks firing counts, aim, timing and
 * phase changes. Most tests create a BossModelTestBed, add dragons as targets, spawn a boss by
 * number and step the world until its action sequence moves on or a set time has passed. Hits of
 * 100 or 210 on a boss with 300 hit points bring on its later phases. A few tests call the aiming
 * and fan arithmetic directly, without a world.
 */
using System.Numerics;
using Engine;
using Game.Battle;
using Game.Foundation;
using Game.Weapons;
using Xunit;

namespace Game.Tests.Battle;

public class BossActionTests
{
    [Fact]
    public void TheGolemsVolleysAreFiveOfTwoEachAimedAfreshThenTheOrbsFollow()
    {
        using var bed = new BossModelTestBed();
        var dragon = bed.AddDragon(new Vector3(-2f, -3f, 0f));
        var golem = bed.Spawn<BossGolem>(0, hp: 300f);
        BossModelTestBed.Hit(golem, 100f, out _);
        var dirs = new List<Vector3>();
        int launched = 0;
        // Bullets are pooled and fly again, so the bullet alone would miss a second launch; its
        // Flight number tells the launches apart.
        var seen = new HashSet<(GolemNormalBullet, int)>();
        Assert.True(bed.StepUntil(() =>
        {
            foreach (var b in bed.World.FindAll<GolemNormalBullet>())
                if (b.GameObject.ActiveInHierarchy && b.speed > 0f && seen.Add((b, b.Flight))) { launched++; dirs.Add(b.direction); }
            // Four launches are two volleys of two. Moving the dragon from left to right here
            // makes later volleys aim the other way, if they aim afresh.
            if (launched == 4) dragon.Transform.Position = new Vector3(2f, -3f, 0f);
            return golem.sequence.actionIndex == 1;
        }, 20f));
        Assert.Equal(10, launched);
        // both hands of a volley share one aim; the dragon moved after the second volley
        Assert.True(dirs[0].X < 0f && dirs[9].X > 0f);
        Assert.Equal(dirs[0], dirs[1]);
    }

    /// <summary>
    /// An odd count starts with one bullet straight ahead, an even count has none there. The rest
    /// come in pairs, plus before minus, widening outwards: five bullets use 0, 7.5 and 20 degrees,
    /// eight use 7.5, 20, 30 and 40.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { 0f, 7.5f, -7.5f, 20f, -20f })]
    [InlineData(8, new[] { 7.5f, -7.5f, 20f, -20f, 30f, -30f, 40f, -40f })]
    public void ABurstFansOutAroundTheFlight(int n, float[] expected)
    {
        // The method fills the caller's span and returns how many entries it wrote, so only that
        // leading part is compared. Sixteen places are enough for the eight angles of the larger
        // case.
        Span<float> got = stackalloc float[16];
        int count = GolemExplosionBullet.BurstAngles(n, 10f, got);
        Assert.Equal(expected, got[..count].ToArray());
    }

    [Fact]
    public void AnOrbBurstsWithTheShootersValuesAndOneReturnedEarlyNeverBursts()
    {
        using var bed = new BossModelTestBed();
        var pool = GolemExploisionBulletPool.Instance!;
        GolemExplosionBullet Launch(float alive, int children)
        {
            var b = pool.GetFromPool(PoolLocation.Instance?.bulletPool);
            // The bullet may have flown before, so it is reset before the new flight's values are
            // set, and armed last.
            b.ResetBullet();
            b.direction = new Vector3(0f, -1f, 0f);
            b.SetPosition(new Vector3(0f, 2f, 0f));
            b.speed = 4f;
            b.SetData(new WeaponData(33f, 0f, 2f, 0.5f, 0f, EnviromentAttribute.FIRE));
            b.SetTag(GameTags.EnemyBullet);
            b.Arm(alive, children);
            return b;
        }
        Launch(0.2f, 3);
        var early = Launch(0.2f, 3);
        early.Release();
        // Both orbs were armed for 0.2 s, so by now each timer would have run out. Three children
        // instead of six show that the released orb stayed quiet.
        bed.StepSeconds(0.3f);
        var children = bed.World.FindAll<GolemNormalBullet>().Where(b => b.GameObject.ActiveInHierarchy).ToList();
        Assert.Equal(3, children.Count);
        Assert.All(children, c => { Assert.Equal(4f, c.speed); Assert.Equal(33f, c.damage); Assert.Equal(0f, c.defPenatration); });
        // Three is an odd burst, so one child keeps the orb's own downward direction, with no
        // sideways part.
        Assert.Contains(children, c => MathF.Abs(c.direction.X) < 1e-4f);
    }

    [Fact]
    public void TheEggsRingOfTenGoesFirstThenTheRainHoldsTheEasyPhase()
    {
        using var bed = new BossModelTestBed();
        bed.AddDragon(new Vector3(0f, -3f, 0f));
        var egg = bed.Spawn<BossEgg>(1, hp: 300f);
        int ring = 0;
        var seen = new HashSet<(BossEggNormalBullet, int)>();
        Assert.True(bed.StepUntil(() =>
        {
            foreach (var b in bed.World.FindAll<BossEggNormalBullet>())
                if (b.GameObject.ActiveInHierarchy && b.speed >= 10f && seen.Add((b, b.Flight))) ring++;
            return egg.sequence.actionIndex == 1;
        }, 30f));
        Assert.Equal(10, ring);
        // it completes only once it is back at the start of its loop
        Assert.True(Vector3.Distance(egg.MoveRoot.Position, egg.action_11!.startPathPos) < 0.01f);
        bed.StepSeconds(4f);
        Assert.True(bed.Flying<BossEggNormalBullet>() > 5);
        // Fourteen seconds after the ring the index is still 1: the rain does not finish by
        // itself. Only the hit below replaces the action list, which then starts with action_12.
        bed.StepSeconds(10f);
        Assert.Equal(1, egg.sequence.actionIndex);
        BossModelTestBed.Hit(egg, 100f, out _);
        Assert.Equal(egg.action_12, egg.sequence.actionList[0]);
    }

    [Fact]
    public void FiveChildrenHatchTakeHitsWithoutBreakingAndTheHatchEndsWhenAllFiveReachTheBoundary()
    {
        using var bed = new BossModelTestBed();
        var egg = bed.Spawn<BossEgg>(1, hp: 300f);
        BossModelTestBed.Hit(egg, 100f, out _);
        var children = egg.action_12!.bossEggChildList;
        Assert.True(bed.StepUntil(() => children.Count(c => c.GameObject.ActiveSelf) == 5, 3f));
        // The child reports the full 500 as damage taken and yet stays active, so shooting it
        // cannot shorten the hatch.
        BossModelTestBed.Hit(children[0], 500f, out var reported);
        Assert.Equal(500f, reported);
        Assert.True(children[0].GameObject.ActiveSelf);
        Assert.True(bed.StepUntil(() => egg.sequence.actionIndex == 1, 15f));
        Assert.All(children, c => Assert.False(c.GameObject.ActiveSelf));
        Assert.Equal(5, egg.action_12.numberChildActionDone);
    }

    [Fact]
    public void TheChildrenAreMadeOnceAndMadeAgainOnlyWhenOneWasLost()
    {
        using var bed = new BossModelTestBed();
        var egg = bed.Spawn<BossEgg>(1);
        // Copied, because the list inside the action may be refilled by a later spawn and could
        // then no longer be compared with the first set.
        var first = egg.action_12!.bossEggChildList.ToList();
        bed.Spawn<BossEgg>(1, damage: 30f);
        Assert.Equal(first, egg.action_12.bossEggChildList);
        Assert.All(first, c => Assert.Equal(30f, c.bulletData.damage));
        Engine.GameObject.Destroy(first[2].GameObject);
        // A frame passes so that the destruction has taken effect before the next spawn looks at
        // its children. One lost child leads to five new ones, none of them from the first set.
        bed.Step();
        bed.Spawn<BossEgg>(1);
        Assert.Equal(5, egg.action_12.bossEggChildList.Count);
        Assert.All(egg.action_12.bossEggChildList, c => { Assert.False(c.IsDestroyed); Assert.DoesNotContain(c, first); });
    }

    [Fact]
    public void TheShieldDashesTwiceAndIsDownBeforeTheNextCycle()
    {
        using var bed = new BossModelTestBed();
        bed.AddDragon(new Vector3(1f, -2f, 0f));
        var egg = bed.Spawn<BossEgg>(1, hp: 300f);
        BossModelTestBed.Hit(egg, 210f, out _);
        var a9 = egg.action_9!;
        int farthest = 0;
        bool wasFar = false;
        Assert.True(bed.StepUntil(() =>
        {
            // A dash lasts many frames, so only the change from the upper to the lower half of the
            // field is counted. At the end, farthest > 0 is needed because numberDash may also be
            // 0 before the first dash.
            bool far = egg.Transform.Position.Y < 0f;
            if (far && !wasFar) farthest++;
            wasFar = far;
            return a9.numberDash == 0 && farthest > 0 && !(a9.shieldEffect!.ActiveSelf);
        }, 20f));
        Assert.Equal(2, farthest);
    }

    /// <summary>
    /// Odd indexes go to the minus side and even ones to the plus side, one step wider with each
    /// pair, so five bullets take steps 0, -1, 1, -2 and 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, -1)]
    [InlineData(2, 1)]
    [InlineData(3, -2)]
    [InlineData(4, 2)]
    public void SideFansWidenZeroMinusPlus(int i, int step) => Assert.Equal(step, BossAction_15.FanStep(i));

    [Theory]
    [InlineData(2, 20)] // four double slashes of five
    [InlineData(1, 10)] // one, two, three and four: the idle loop's ends do not count
    public void AMantisCycleFiresItsWorkedCount(int phaseHits, int bullets)
    {
        using var bed = new BossModelTestBed();
        bed.AddDragon(new Vector3(0f, -3f, 0f));
        var mantis = bed.Spawn<BossMantis>(2, hp: 300f);
        // Only the value 1 leads to a hit, which moves the mantis on to action_15; the value 2
        // leaves it unhurt in action_14. Their cycles give 4 x 5 = 20 and 1 + 2 + 3 + 4 = 10
        // bullets.
        if (phaseHits == 1) BossModelTestBed.Hit(mantis, 100f, out _);
        var action = phaseHits == 1 ? (BossAction_14)mantis.action_15! : mantis.action_14!;
        // one cycle: a 4 s wait, the slashes, a 4 s wait; the count is taken before the second cycle's first slash
        Assert.Equal(bullets, bed.CountLaunches<MantisNormalBullet>(4f + 4 * 0.75f + 4f + 1f));
        // The attack count is back at 0, which shows that the cycle was completed and not merely
        // cut off at the right number.
        Assert.Equal(0, action.numberAttack);
    }

    [Fact]
    public void TheCentipedeFiresFourBigBulletsACycleThatHurtOnlyTheFirstDragonWithTheBossElement()
    {
        using var bed = new BossModelTestBed();
        // The dragons stand in one column, the first nearer the top, so a bullet coming down meets
        // it before the second. The second must end with fewer hits.
        var first = bed.AddDragon(new Vector3(0f, -1f, 0f));
        var second = bed.AddDragon(new Vector3(0f, -2.5f, 0f));
        var centipede = bed.Spawn<BossCentipede>(5, hp: 300f, element: EnviromentAttribute.FIRE);
        BossModelTestBed.Hit(centipede, 100f, out _);
        Assert.Equal(4, bed.CountLaunches<CentipedeBigBullet>(4f + 4 * 1f + 2f));
        Assert.NotEmpty(first.Hits);
        Assert.All(first.Hits, h => Assert.Equal(EnviromentAttribute.FIRE, h.element));
        Assert.True(second.Hits.Count < first.Hits.Count);
    }

    [Fact]
    public void BossBulletsHitDragonsWithNoPenetrationAndNoElement()
    {
        using var bed = new BossModelTestBed();
        var dragon = bed.AddDragon(new Vector3(0f, -3f, 0f));
        // The ghost is given DARK, yet its hits must arrive as NEUTRAL, unlike the centipede's big
        // bullets, which carry the boss's element.
        bed.Spawn<BossGhost>(4, hp: 300f, damage: 12f, element: EnviromentAttribute.DARK);
        bed.StepSeconds(6f);
        Assert.NotEmpty(dragon.Hits);
        Assert.All(dragon.Hits, h => { Assert.Equal(12f, h.damage); Assert.Equal(0f, h.pen); Assert.Equal(EnviromentAttribute.NEUTRAL, h.element); });
    }

    [Fact]
    public void EachGhostHandAimsItsBurstOnce()
    {
        using var bed = new BossModelTestBed();
        var dragon = bed.AddDragon(new Vector3(-2f, -3f, 0f));
        bed.Spawn<BossGhost>(4, hp: 300f);
        Assert.True(bed.StepUntil(() => bed.Flying<GhostNormalBullet>() > 0, 6f));
        // The dragon changes sides while the bursts are under way. Ten bullets with two distinct
        // directions mean one aim per hand; aiming each shot afresh would give more. Distinct
        // compares exactly, so shots of a burst must share the same value.
        dragon.Transform.Position = new Vector3(2.5f, -3f, 0f);
        bed.StepSeconds(0.7f);
        var dirs = bed.World.FindAll<GhostNormalBullet>().Where(b => b.GameObject.ActiveInHierarchy).Select(b => b.direction).Distinct().ToList();
        Assert.Equal(10, bed.Flying<GhostNormalBullet>());
        Assert.Equal(2, dirs.Count);
    }

    [Fact]
    public void ASplinterDirectionOfNoLengthIsDrawnAgain()
    {
        // The first draw has length only in z, which the flat field ignores, so it is rejected.
        // The second has a planar length of 0.5 and becomes (0.6, -0.8, 0). A third draw would
        // throw, as the queue is then empty.
        var draws = new Queue<Vector3>(new[] { new Vector3(0f, 0f, 0.7f), new Vector3(0.3f, -0.4f, 0.2f) });
        Assert.Equal(new Vector3(0.6f, -0.8f, 0f), BossAction_22.SplinterDirection(draws.Dequeue), new Vector3Comparer(1e-5f));
    }

    [Fact]
    public void TheTurtleRingLaunchesTenInTenSecondsAndAPhaseChangeReturnsTheRest()
    {
        using var bed = new BossModelTestBed();
        bed.AddDragon(new Vector3(0f, -3f, 0f));
        var turtle = bed.Spawn<BossTurle>(3, hp: 300f);
        // 2 s wait, 0.6 s shell, then one a second
        Assert.Equal(10, bed.CountLaunches<TurletNormalBullet>(2f + 0.6f + 10.3f));

        var again = bed.Spawn<BossTurle>(3, hp: 300f);
        // At 6.1 s the launches have run for 3.5 s at one a second, so about three of the ten are
        // gone. The range of 6 to 8 allows for one either way.
        bed.StepSeconds(2f + 0.6f + 3.5f);
        int inRing = again.action_21!.bulletsList.Count;
        Assert.InRange(inRing, 6, 8);
        BossModelTestBed.Hit(again, 100f, out _);
        // A phase change must leave nothing behind: the waiting bullets are gone from the list and
        // the tween that turned the ring has ended before action_3 leads the new sequence.
        Assert.Empty(again.action_21.bulletsList);
        Assert.False(again.action_21.rotationTween.IsAlive);
        Assert.Equal(again.action_3, again.sequence.actionList[0]);
    }

    [Fact]
    public void ABankShotAimsSoItsReflectionPassesNearestTheDragon()
    {
        var muzzle = new Vector3(0f, 3f, 0f);
        var target = new Vector3(-1.5f, -2f, 0f);
        var u = BossAction_18.BankDirection(muzzle, -3f, target, 0.25f);
        // the wall point the shot aims at, and the mirrored line through it
        float t = (muzzle.X - -3f) / u.X;
        var p = muzzle - u * t;
        var mirrored = new Vector2(-u.X, u.Y);
        var rel = new Vector2(target.X - p.X, target.Y - p.Y);
        float miss = MathF.Abs(rel.X * mirrored.Y - rel.Y * mirrored.X) / mirrored.Length();
        Assert.True(miss < 0.3f, $"missed by {miss}");
        // A target above the muzzle, or none at all, gives the fixed direction (0, -1, 0) instead
        // of a bank shot.
        Assert.Equal(new Vector3(0f, -1f, 0f), BossAction_18.BankDirection(muzzle, -3f, new Vector3(0f, 4f, 0f), 0.25f));
        Assert.Equal(new Vector3(0f, -1f, 0f), BossAction_18.BankDirection(muzzle, -3f, null, 0.25f));
    }

    [Fact]
    public void ABankShotLivesAndBurnsByTheShootersTimes()
    {
        using var bed = new BossModelTestBed();
        var dragon = bed.AddDragon(new Vector3(-2.6f, 0f, 0f));
        var pool = TurletBounceBulletPool.Instance!;
        var b = pool.GetFromPool(PoolLocation.Instance?.bulletPool);
        b.ResetBullet();
        b.Arm(1f, 0.1f);
        // The stored point at y = 2 and the bullet at y = -2 have the dragon between them at y =
        // 0. The tiny speed keeps the bullet itself away from it, so hits must come from the leg.
        b.AddPoint(new Vector3(-2.6f, 2f, 0f));
        b.Transform.Up = new Vector3(0f, 1f, 0f);
        b.SetPosition(new Vector3(-2.6f, -2f, 0f));
        b.speed = 0.001f;
        b.SetData(new WeaponData(7f, 0f, 2f, 0f, 0f, EnviromentAttribute.NEUTRAL));
        b.SetTag("Untagged");
        bed.StepSeconds(0.55f);
        // the leg from the muzzle to the bullet crosses the dragon: a hit every 0.1 s, not only on contact
        Assert.InRange(dragon.Hits.Count, 4, 6);
        // With 0.55 s before, this makes 1.15 s, past the armed life of 1 s.
        bed.StepSeconds(0.6f);
        Assert.True(b.IsReleased);
    }

    [Fact]
    public void AZoneWarnsThenHurtsThenGoesBack()
    {
        using var bed = new BossModelTestBed();
        bed.AddDragon(new Vector3(0f, -3f, 0f));
        var turtle = bed.Spawn<BossTurle>(3, hp: 300f);
        BossModelTestBed.Hit(turtle, 210f, out _);
        Assert.True(bed.StepUntil(() => bed.World.FindAll<TurleZone>().Any(z => z.GameObject.ActiveInHierarchy), 6f));
        var zone = bed.World.FindAll<TurleZone>().First(z => z.GameObject.ActiveInHierarchy);
        // The zone appears at the dragon's place but does no harm at first. It hurts by 0.6 s
        // after it was seen and is inactive again by 1.1 s.
        Assert.False(zone.IsHurting);
        Assert.Equal(new Vector3(0f, -3f, 0f), zone.Transform.Position);
        bed.StepSeconds(0.6f);
        Assert.True(zone.IsHurting);
        bed.StepSeconds(0.5f);
        Assert.False(zone.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void AMantisBladeBouncesAtMostFourTimesAndGoesBackToItsOwnPool()
    {
        using var bed = new BossModelTestBed();
        var pool = MantisBounceBulletPool.Instance!;
        var b = pool.GetFromPool(PoolLocation.Instance?.bulletPool);
        b.ResetBullet();
        // nearly flat, so it crosses the field from wall to wall many times before it reaches the bottom
        b.Transform.Up = -Vector3.Normalize(new Vector3(1f, -0.08f, 0f));
        b.SetPosition(new Vector3(0f, 4f, 0f));
        b.speed = 12f;
        b.SetTag(GameTags.EnemyBullet);
        int most = 0;
        // The highest count seen is kept, so the check does not rest on what the count holds after
        // the release.
        Assert.True(bed.StepUntil(() => { most = Math.Max(most, b.bounceCount); return b.IsReleased; }, 20f));
        Assert.Equal(4, most);
        Assert.Contains(b, pool.pool);
        // The blade flew tilted; back in the pool its rotation is 0, so the next user does not
        // inherit the tilt.
        Assert.Equal(0f, b.Transform.Rotation);
    }

    [Fact]
    public void TheFireSweepBurnsOutAndBackAndGoesOutWhenDone()
    {
        using var bed = new BossModelTestBed();
        var centipede = bed.Spawn<BossCentipede>(5, hp: 300f);
        BossModelTestBed.Hit(centipede, 210f, out _);
        var a17 = centipede.action_17!;
        Assert.True(bed.StepUntil(() => a17.IsBurning, 5f));
        // Two seconds into the burning the boss is at the far end, movePos, with the fire still
        // on. The fire goes out only once it is back at its idle position.
        bed.StepSeconds(2f);
        Assert.True(a17.IsBurning);
        Assert.True(Vector3.Distance(centipede.MoveRoot.Position, a17.movePos!.Position) < 0.2f);
        Assert.True(bed.StepUntil(() => !a17.IsBurning, 3f));
        Assert.True(Vector3.Distance(centipede.MoveRoot.Position, centipede.IdlePosition) < 0.05f);
    }

    private sealed class Vector3Comparer(float eps) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= eps;
        /// <summary>
        /// Vectors within the tolerance count as equal and so must share a hash code; a constant is
        /// the simple way to ensure that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
