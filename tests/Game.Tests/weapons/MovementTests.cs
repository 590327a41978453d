/*
 * Checks how bounce, chase and zigzag bullets move, by placing them with walls, enemies and
 * dragons on a WeaponTestBed and stepping its clock. Speeds, positions and waits are chosen so
 * that the expected direction can be worked out by hand. xUnit builds a new instance for each
 * test, so each gets its own bed and Dispose ends it.
 */
using System.Numerics;
using Engine;
using Game.Foundation;
using Game.Weapons;

namespace Game.Tests.Weapons;

public class MovementTests : IDisposable
{
    private readonly WeaponTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// The sideways direction passed here is deliberate: a bounce bullet flies by its transform, so
    /// a test would see X change if the direction field were used.
    /// </summary>
    private BounceBullet Bounce(Vector3 pos, float speed) =>
        _bed.Bullet((BounceBulletPool)BounceBulletPool.Instance!, pos, new Vector3(1f, 0f, 0f), speed);

    [Fact]
    public void AFreshBounceBulletFliesDownAndLeavesAFloorDiagonally()
    {
        // bouncing floor inside the boundary floor, as the field lays them out
        _bed.Wall(GameLayers.BouncingBound, new Vector2(0f, -2f), new Vector2(20f, 0.2f));
        _bed.Wall(GameLayers.Boundary, new Vector2(0f, -4f), new Vector2(20f, 2f));
        var b = Bounce(Vector3.Zero, 5f);
        b.SetTag(GameTags.EnemyBullet);
        _bed.Step(2);
        var p = b.Transform.Position;
        Assert.Equal(0f, p.X, 5); // its direction field has no effect
        Assert.True(p.Y < 0f);

        _bed.StepSeconds(0.5f);
        Assert.Equal(1, b.bounceCount);
        var flight = b.FlightDirection;
        // Both parts are 0.707, a unit vector at 45 degrees up and to the right, where a plain
        // mirror of a straight fall would point straight up.
        Assert.Equal(MathF.Sqrt(0.5f), flight.X, 3);
        Assert.Equal(MathF.Sqrt(0.5f), flight.Y, 3);
        Assert.True(b.GameObject.ActiveSelf);
    }

    [Fact]
    public void ReflectionMirrorsAboutTheWallAheadAndStopsAfterFourBounces()
    {
        _bed.Wall(GameLayers.Boundary, new Vector2(4f, 0f), new Vector2(2f, 20f)); // right wall, normal (-1, 0)
        // Speed 0 keeps the bullet at the origin, so only the direct call to ReflectProjectile can
        // change its course.
        var b = Bounce(Vector3.Zero, 0f);
        b.Transform.Up = -Vector3.Normalize(new Vector3(1f, 1f, 0f)); // flying up and right
        b.ReflectProjectile();
        var f = b.FlightDirection;
        // Mirroring (0.707, 0.707) about the normal (-1, 0) flips X and keeps Y, giving (-0.707,
        // 0.707).
        Assert.Equal(-MathF.Sqrt(0.5f), f.X, 3);
        Assert.Equal(MathF.Sqrt(0.5f), f.Y, 3);

        // the fifth bouncing wall of a flight does not reflect: the bullet flies on into the boundary
        var floor = _bed.Wall(GameLayers.BouncingBound, new Vector2(0f, -1f), new Vector2(20f, 0.2f));
        _bed.Wall(GameLayers.Boundary, new Vector2(0f, -3f), new Vector2(20f, 2f));
        var c = Bounce(Vector3.Zero, 5f);
        // Starting at the limit makes the next bouncing wall the fifth without flying four real
        // bounces. The count must stay at 4, and the boundary behind the wall then sends the
        // bullet back to its pool with its rotation reset.
        c.bounceCount = c.maxBounceCount;
        _bed.StepSeconds(1f);
        Assert.Equal(4, c.bounceCount);
        Assert.False(c.GameObject.ActiveSelf);
        Assert.Contains(c, BounceBulletPool.Instance!.pool);
        Assert.Equal(0f, c.Transform.Rotation);
        GC.KeepAlive(floor);
    }

    [Fact]
    public void ChaseBulletsSteerTowardTheNearestTargetOfTheOtherSide()
    {
        // The near enemy is about 3.6 units away and the far one about 8.5. Enemies to chase lie
        // on the right and dragons on the left, so the sign of direction.X later shows which side
        // a bullet picked.
        var nearEnemy = _bed.Enemy(new Vector3(3f, 2f, 0f));
        _bed.Enemy(new Vector3(-6f, 6f, 0f));
        var nearDragon = _bed.Dragon(new Vector3(-3f, -2f, 0f));
        _bed.Dragon(new Vector3(6f, -6f, 0f));
        var pool = (ChaseBulletPool)ChaseBulletPool.Instance!;
        var mine = _bed.Bullet(pool, Vector3.Zero, Vector3.UnitY, 1f);
        var theirs = _bed.Bullet(pool, Vector3.Zero, Vector3.UnitY, 1f);
        theirs.SetTag(GameTags.EnemyBullet);
        var neither = _bed.Bullet(pool, Vector3.Zero, Vector3.UnitY, 1f);
        // A tag that belongs to neither side must leave the bullet without a target, and its
        // direction exactly as it was given.
        neither.SetTag("Untagged");
        _bed.Step(3);
        Assert.Same(nearEnemy, mine.target);
        Assert.Same(nearDragon, theirs.target);
        Assert.Null(neither.target);
        _bed.StepSeconds(0.5f);
        Assert.True(mine.direction.X > 0.5f && theirs.direction.X < -0.5f);
        Assert.Equal(Vector3.UnitY, neither.direction);
        Assert.Equal(GameUtility.GetAngle(mine.direction.Xy()), mine.Transform.Rotation, 2);
    }

    [Fact]
    public void ALostTargetIsDroppedForOneFrameThenTheNextNearestIsTaken()
    {
        // From the origin the first enemy is 3 units away and the second 5, so the order of choice
        // is certain.
        var first = _bed.Enemy(new Vector3(0f, 3f, 0f));
        var second = _bed.Enemy(new Vector3(4f, 3f, 0f));
        var b = _bed.Bullet((ChaseBulletPool)ChaseBulletPool.Instance!, Vector3.Zero, Vector3.UnitY, 0.5f);
        _bed.Step(5);
        Assert.Same(first, b.target);
        // Half a unit long on purpose: the length of 1 checked below shows that the direction is
        // normalised in the frame that drops the target.
        b.direction = new Vector3(0f, 0.5f, 0f);
        first.isActive = false;
        _bed.Step();
        Assert.Null(b.target);
        Assert.Equal(1f, b.direction.Length(), 4);
        _bed.Step();
        Assert.Same(second, b.target);
    }

    [Fact]
    public void HomingTurnsHarderOverTimeAndEndsAfterItsLifetime()
    {
        _bed.Enemy(new Vector3(5f, 0f, 0f));
        // At 0.01 units a second the bullet stays almost in place, so it cannot reach the enemy
        // while its turning is measured.
        var b = _bed.Bullet((ChaseBulletPool)ChaseBulletPool.Instance!, Vector3.Zero, Vector3.UnitY, 0.01f);
        b.turnSpeed = 2f;
        b.turnRate = 3f;
        // Growing by 3 a second from 2, turnSpeed would be 14.6 after 4.2 seconds and 15.2 after
        // 4.4, so the limit has to be crossed between the two checks.
        _bed.StepSeconds(4.2f);
        Assert.True(b.turnSpeed < b.maxTurnSpeed);
        _bed.StepSeconds(0.2f);
        Assert.True(b.turnSpeed >= b.maxTurnSpeed);

        // 4.4 seconds have already run, so this stops 0.05 seconds past timeAlive.
        _bed.StepSeconds(b.timeAlive - 4.4f + 0.05f);
        Assert.False(b.allowChase);
        var frozen = b.direction;
        Assert.Equal(1f, frozen.Length(), 4);
        // A new enemy straight below would bend the path if homing were still running.
        _bed.Enemy(new Vector3(0f, -5f, 0f));
        _bed.StepSeconds(1f);
        Assert.Equal(frozen, b.direction);

        // a later start of homing still wins
        b.ActiveChase(0f, 3f);
        _bed.Step(2);
        Assert.True(b.allowChase);
        Assert.Equal(3f, b.speed);
    }

    [Fact]
    public void AChaseBulletWithNoDirectionLeftGoesStraightDownWhenHomingEnds()
    {
        var b = _bed.Bullet((ChaseBulletPool)ChaseBulletPool.Instance!, Vector3.Zero, Vector3.Zero, 1f);
        b.KillBullet();
        Assert.Equal(new Vector3(0f, -1f, 0f), b.direction);
        // and steering toward a target sitting on the bullet never produces NaN
        var onTop = _bed.Enemy(Vector3.Zero);
        b.allowChase = true;
        // The target is set by hand so that Chase works on a zero offset; normalising a zero
        // vector gives NaN, which would then spread into the position.
        b.target = onTop;
        b.Chase();
        Assert.False(float.IsNaN(b.direction.X) || float.IsNaN(b.direction.Y));
    }

    [Fact]
    public void AZigzagBulletMirrorsItsSidewaysMotionEveryUnit()
    {
        // The direction has length 1 and the speed is 1, so seconds equal units flown: 0.98 is
        // just short of the turn and two more steps pass it. The next unit counts from that turn,
        // so about one more second flips X back while Y stays.
        var b = _bed.Bullet((ZiczacBulletPool)ZiczacBulletPool.Instance!, Vector3.Zero, new Vector3(0.6f, 0.8f, 0f), 1f);
        b.startPos = Vector3.Zero;
        _bed.StepSeconds(0.98f);
        Assert.Equal(0.6f, b.direction.X);
        _bed.Step(2);
        Assert.Equal(-0.6f, b.direction.X);
        _bed.StepSeconds(1.01f);
        Assert.Equal(0.6f, b.direction.X);
        Assert.Equal(0.8f, b.direction.Y);
    }
}
