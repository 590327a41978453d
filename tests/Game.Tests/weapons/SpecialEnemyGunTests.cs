/*
 * Checks the special enemy's gun by stepping a private world frame by frame and reading what was
 * launched. The salvo tests use RecordingGun, which notes each launch in place of a bullet, so
 * angles, delays, start points and times can be compared. The bullet tests use the real gun and
 * follow a ChaseBullet from launch through its glide to a hit and back to its pool. All of them
 * build the gun through Gun, and the waits are built on the cooldown of the gun's first table row.
 */
using System.Numerics;
using Engine;
using Game.Foundation;
using Game.Weapons;

namespace Game.Tests.Weapons;

public class SpecialEnemyGunTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each one gets its own world; comparing
    /// launch times directly with Cooldown relies on that clock starting at zero.
    /// </summary>
    private readonly WeaponTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>Records launches instead of firing, with the time they happen.</summary>
    private sealed class RecordingGun : Special_Enemy_1_Gun
    {
        public readonly List<(float Angle, float Delay, Vector3 From, float Time)> Launches = new();

        /// <summary>
        /// The base method is not called, so a recorded launch creates no bullet; the time is the
        /// world's clock when the gun makes the call.
        /// </summary>
        public override void ShootBullet(float angle, float delayTime, Vector3 posShoot) =>
            Launches.Add((angle, delayTime, posShoot, (float)World.TimeSinceStart));
    }

    /// <summary>
    /// The enemy stands at (0, 3, 0) and the gun is its child, so moving the parent moves the gun.
    /// Count and data are set before the gun is switched on, because the tests measure the cooldown
    /// from that moment.
    /// </summary>
    private T Gun<T>(int count, float damage = 40f) where T : Special_Enemy_1_Gun, new()
    {
        var enemy = new GameObject("special enemy");
        enemy.Transform.Position = new Vector3(0f, 3f, 0f);
        var go = new GameObject("gun", enemy.Transform);
        var gun = go.AddComponent<T>();
        gun.numberBullet = count;
        gun.SetGunData(WeaponTables.Current.SpecialEnemyGunData(0, damage));
        gun.SetActiveGun(false);
        gun.SetActiveGun(true);
        return gun;
    }

    private static float Cooldown => WeaponTables.Current.RowsOfSpecialEnemyGun(0)[0].cooldown;

    /// <summary>
    /// Angles run from 30 to 150 in steps of 120 / (count - 1), listed from the middle outwards:
    /// six bullets are 24 apart, five are 30 apart, and a single one goes at 90.
    /// </summary>
    [Theory]
    [InlineData(6, "78 0, 102 0, 54 0.1, 126 0.1, 30 0.2, 150 0.2")]
    [InlineData(5, "90 0, 60 0.1, 120 0.1, 30 0.2, 150 0.2")]
    [InlineData(2, "30 0, 150 0")]
    [InlineData(1, "90 0")]
    public void ASalvoFansOutPairByPairCentredStraightDown(int count, string expected)
    {
        var gun = Gun<RecordingGun>(count);
        // StepSeconds rounds up to whole frames, so stopping two frames short still ends before
        // the first launch is due.
        _bed.StepSeconds(Cooldown - 2 * WeaponTestBed.Dt);
        Assert.Empty(gun.Launches);
        _bed.StepSeconds(0.5f);

        var want = expected.Split(", ").Select(p => p.Split(' ').Select(x => float.Parse(x, System.Globalization.CultureInfo.InvariantCulture)).ToArray()).ToList();
        Assert.Equal(want.Count, gun.Launches.Count);
        float start = gun.Launches[0].Time;
        Assert.InRange(start, Cooldown - 1e-4f, Cooldown + 2 * WeaponTestBed.Dt);
        for (int i = 0; i < want.Count; i++)
        {
            var l = gun.Launches[i];
            Assert.Equal(want[i][0], l.Angle, 3);
            Assert.Equal(want[i][1], l.Delay, 4);
            Assert.False(float.IsNaN(l.Angle));
            // pairs leave rateTime apart; an odd salvo's middle bullet leaves with the first pair
            float wave = count % 2 == 1 ? MathF.Max(0f, (i - 1) / 2) : i / 2;
            // With six bullets the indexes pair up as waves 0, 0, 1, 1, 2, 2; with five they give
            // 0, 0, 0, 1, 1. The second and third of five thus leave at once although their delay
            // argument is 0.1, which is why time and delay are checked separately.
            Assert.InRange(l.Time - start, wave * gun.rateTime - 1e-4f, wave * gun.rateTime + 2 * WeaponTestBed.Dt);
        }
    }

    [Fact]
    public void TheSalvoKeepsItsStartPointAndTheNextSalvoFollowsAfterAFullCooldown()
    {
        var gun = Gun<RecordingGun>(6);
        _bed.StepSeconds(Cooldown + WeaponTestBed.Dt);
        gun.Transform.Parent!.Position = new Vector3(2f, 2f, 0f); // the enemy moves mid-salvo
        _bed.StepSeconds(0.3f);
        Assert.Equal(6, gun.Launches.Count);
        Assert.All(gun.Launches, l => Assert.Equal(new Vector3(0f, 3f, 0f), l.From));

        _bed.StepSeconds(Cooldown);
        // If the cooldown ran from the salvo's first pair instead of its end, the next salvo would
        // begin 3 x rateTime earlier and already be counted here.
        Assert.Equal(6, gun.Launches.Count);
        _bed.StepSeconds(0.4f);
        Assert.Equal(12, gun.Launches.Count);
        Assert.Equal(new Vector3(2f, 2f, 0f), gun.Launches[6].From);
        // pairs 3 x rateTime, then one cooldown: salvo to salvo
        Assert.InRange(gun.Launches[6].Time - gun.Launches[0].Time, Cooldown + 3 * gun.rateTime - 1e-3f, Cooldown + 3 * gun.rateTime + 5 * WeaponTestBed.Dt); // each wait ends on a frame

        gun.SetActiveGun(false);
        _bed.StepSeconds(Cooldown * 2);
        Assert.Equal(12, gun.Launches.Count);
    }

    [Fact]
    public void BulletsGlideToTheRingSpinningThenHomeOnTheNearestDragon()
    {
        // From the gun at (0, 3, 0) this dragon is about 6.1 away and the other about 8.9, so
        // homing has to choose this one.
        var near = _bed.Dragon(new Vector3(1f, -3f, 0f), 0.4f);
        _bed.Dragon(new Vector3(-4f, -5f, 0f));
        var gun = Gun<Special_Enemy_1_Gun>(1, damage: 40f);
        _bed.StepSeconds(Cooldown + WeaponTestBed.Dt);
        var b = Assert.Single(_bed.World.FindAll<ChaseBullet>());
        Assert.Equal((GameTags.EnemyBullet, 22), (b.Tag, b.GameObject.Layer));
        Assert.Equal(new Vector3(0f, -1f, 0f), b.direction, new Vec3Close());
        Assert.Equal(Vector3.One * 2f, b.Transform.LocalScale);
        Assert.False(b.allowChase);
        // Speed is 0 yet the bullet reaches the ring below, so the glide does not depend on it;
        // the table's speed is there once chasing is allowed.
        Assert.Equal((40f, 0f, 0f, 0f), (b.damage, b.criticalRate, b.defPenatration, b.speed));
        Assert.Same(WeaponLooks.EnemyBulletSprite(1), b.Renderer!.Sprite);

        float r0 = b.Transform.Rotation;
        _bed.StepSeconds(gun.timeMove - 2 * WeaponTestBed.Dt);
        Assert.False(b.allowChase);
        Assert.NotEqual(r0, b.Transform.Rotation);
        Assert.Equal(new Vector3(0f, 3f - gun.radius, 0f), b.Transform.Position, new Vec3Close(0.01f)); // at the ring
        _bed.StepSeconds(0.1f);
        Assert.True(b.allowChase);
        Assert.Equal(WeaponTables.Current.RowsOfSpecialEnemyGun(0)[0].speed, b.speed);

        gun.SetActiveGun(false); // launched bullets carry on
        _bed.StepSeconds(3f);
        var hit = Assert.Single(near.Hits);
        Assert.Equal((40f, 0f, EnviromentAttribute.NEUTRAL), hit);
        Assert.False(b.GameObject.ActiveSelf);
    }

    [Fact]
    public void ABulletSpentDuringItsGlideIsNotArmedByTheGlide()
    {
        var gun = Gun<Special_Enemy_1_Gun>(1);
        var dragon = _bed.Dragon(new Vector3(0f, 2.4f, 0f), 0.3f); // right in the glide's way
        _bed.StepSeconds(Cooldown + 0.4f);
        Assert.Single(dragon.Hits);
        var b = Assert.Single(ChaseBulletPool.Instance!.pool);
        // Waits past the moment the glide would have ended, when a leftover completion step could
        // arm the bullet already lying in the pool.
        _bed.StepSeconds(gun.timeMove + 0.2f);
        Assert.False(b.allowChase);
        Assert.False(b.GameObject.ActiveSelf);
        // Still one entry, so the end of the glide did not return the same bullet a second time.
        Assert.Single(ChaseBulletPool.Instance!.pool);
    }

    private sealed class Vec3Close(float eps = 1e-4f) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < eps;
        /// <summary>
        /// Vectors within eps count as equal, so they must share a hash code; a constant is the
        /// simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
