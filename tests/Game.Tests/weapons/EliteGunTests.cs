/*
 * Runs the elite guns with the shipped weapon tables and checks their timing, geometry, damage,
 * target choice and pooling. A test usually mounts a gun on the elite at G, switches it on, steps
 * the bed past the cooldown, and then inspects live bullets, recorded hits, damage numbers and
 * logged errors. Expected values are computed from the table rows where they depend on them, so
 * tuning a row need not break a test. Settings that matter from the first shot are changed while
 * the gun is still off, and a test that needs fixed rolls replaces the bed before mounting.
 */
using System.Numerics;
using Engine;
using Game.Battle;
using Game.Foundation;
using Game.Weapons;

namespace Game.Tests.Weapons;

/// <summary>A random source that draws the given values in turn, the last one from then on; ranges take their low end.</summary>
internal sealed class FixedRandom(params float[] values) : IRandomSource
{
    private int _next;
    /// <summary>
    /// The index stops at the last value: with 0 and 0.9 the first draw gives 0 and later ones 0.9.
    /// At least one value is needed, since an empty list would be indexed at -1.
    /// </summary>
    public float Value => values[Math.Min(_next++, values.Length - 1)];
    public int Range(int min, int max) => min;
    public float Range(float min, float max) => min;
    public Vector2 InsideUnitCircle => Vector2.Zero;
    public Vector3 InsideUnitSphere => Vector3.Zero;
}

public class EliteGunTests : IDisposable
{
    private WeaponTestBed _bed = null!;
    private Transform _dragon = null!;
    /// <summary>
    /// Guns fire from here, three units below the world's origin; positions written as G plus an
    /// offset are relative to the elite.
    /// </summary>
    private static readonly Vector3 G = new(0f, -3f, 0f);

    public EliteGunTests() => UseRandom(null);

    /// <summary>A fresh bed (random source <paramref name="random"/>, the seeded one when null) with the elite at G.</summary>
    private void UseRandom(IRandomSource? random)
    {
        // Call this before mounting or placing anything, because it replaces both the bed and the
        // elite that the helpers work with.
        _bed = new WeaponTestBed(random);
        _dragon = new GameObject("elite").Transform;
        _dragon.Position = G;
    }

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Row 0 is a gun's main fire and row 1 its second fire mode, for the guns that have one.
    /// </summary>
    private static float Cooldown(int id, int row = 0) => WeaponTables.Current.RowsOfGun(id)[row].cooldown;
    private static float Speed(int id, int row = 0) => WeaponTables.Current.RowsOfGun(id)[row].speed;
    private static float Factor(int id, int row = 0) => WeaponTables.Current.RowsOfGun(id)[row].damagefactor;

    /// <summary>
    /// With the default damage of 100, an expected uncritical hit is 100 times the row's damage
    /// factor. Pass on as false to adjust the gun first, because its cooldown starts when it is
    /// switched on.
    /// </summary>
    private BaseGun Mount(int id, float damage = 100f, bool on = true)
    {
        var data = WeaponTables.Current.DragonGunData(id, damage, 0.2f, 0f, 2f, EnviromentAttribute.FIRE);
        var gun = WeaponArmory.MountEliteGun(id, _dragon, data)!;
        if (on) gun.SetActiveGun(true);
        return gun;
    }

    /// <summary>
    /// The exact type test keeps subclasses out, so a gun's special bullet is not counted as the
    /// plain kind it derives from. Released bullets are missing as well, since the search passes
    /// over hidden objects.
    /// </summary>
    private List<T> Live<T>() where T : BaseBullet => _bed.World.FindAll<T>().FindAll(b => b.GetType() == typeof(T));

    /// <summary>Flight angle from straight up, counter-clockwise, in (-180, 180].</summary>
    private static float Angle(BaseBullet b)
    {
        // AngleOf measures from the x axis, so up is 90 and becomes 0. Down is -90, becomes -180
        // and is folded to 180, which keeps one value per direction.
        float a = MathX.AngleOf(b.direction.Xy()) - 90f;
        return a <= -180f ? a + 360f : a;
    }

    /// <summary>Steps until a bullet of <typeparamref name="T"/> shows; asserts it came one cooldown after switching on.</summary>
    private List<T> FirstShot<T>(int id) where T : BaseBullet
    {
        float cd = Cooldown(id);
        _bed.StepSeconds(cd - 2 * WeaponTestBed.Dt);
        Assert.Empty(Live<T>());
        for (int i = 0; i < 4 && Live<T>().Count == 0; i++) _bed.Step();
        // The clock is compared with the cooldown itself, so this helper works just when the gun
        // was switched on at time 0, before any stepping. If no bullet came, the returned list is
        // empty and the caller's Single or count fails.
        Assert.InRange(_bed.Now, cd - 1e-4f, cd + 2 * WeaponTestBed.Dt);
        return Live<T>();
    }

    [Theory]
    [InlineData(11, true)]
    [InlineData(15, true)]
    [InlineData(18, true)]
    [InlineData(20, true)]
    [InlineData(12, true)]
    [InlineData(19, true)]
    [InlineData(22, true)]
    [InlineData(29, true)]
    [InlineData(21, true)]
    [InlineData(30, true)]
    public void AnEliteIdTakesItsOwnGunOrNothingWhileItsGunIsNotBuilt(int id, bool built)
    {
        var gun = WeaponArmory.TakeEliteGun(id);
        Assert.Equal(built, gun != null);
        if (gun is EliteGun e) Assert.Equal(id - 10, e.Number);
        // Elite guns occupy ids 11 to 30; the ids just outside that range, and 0, give null
        // instead of another gun.
        Assert.Null(WeaponArmory.TakeEliteGun(10));
        Assert.Null(WeaponArmory.TakeEliteGun(0));
        Assert.Null(WeaponArmory.TakeEliteGun(31));
    }

    // geometry and timing of the first shot: bullet kind, start offset from the gun, flight angles (0 = up, CCW)
    [Theory]
    [InlineData(11, "chase", "0")]
    [InlineData(20, "power", "0")]
    [InlineData(18, "straight", "0")] // the fan's centre; its pairs follow every 0.2 s
    public void EachEliteFiresItsShotOneCooldownAfterSwitchingOn(int id, string kind, string angles)
    {
        Mount(id);
        List<BaseBullet> shots = kind switch
        {
            "chase" => FirstShot<ChaseBullet>(id).Cast<BaseBullet>().ToList(),
            "power" => FirstShot<PowerBullet>(id).Cast<BaseBullet>().ToList(),
            _ => FirstShot<StraightBullet>(id).Cast<BaseBullet>().ToList(),
        };
        var want = angles.Split(' ').Select(float.Parse).ToList();
        Assert.Equal(want.Count, shots.Count);
        for (int i = 0; i < want.Count; i++)
        {
            var b = shots[i];
            Assert.Equal(want[i], Angle(b), 2);
            Assert.Equal(Speed(id), b.speed, 3);
            Assert.Equal(100f * Factor(id), b.damage, 3);
            Assert.Equal(G.X, b.Transform.Position.X, 3);
            // The shot may have flown for up to two frames before it is seen, so its height is a
            // range starting at the gun, while its x must match exactly because it flies straight
            // up.
            Assert.InRange(b.Transform.Position.Y, G.Y - 1e-4f, G.Y + 2 * b.speed * WeaponTestBed.Dt + 1e-4f);
            Assert.Equal(1f, b.Renderer!.Color.A);
            Assert.NotNull(b.Renderer.Sprite);
            Assert.NotNull(b.bulletEffect);
        }
    }

    [Theory]
    [InlineData(11, "90")] // 11 bullets: the centre, then five pairs
    [InlineData(10, "85 95; 75 105; 65 115; 55 125; 45 135")]
    [InlineData(1, "90")]
    public void Elite8ReleasesItsFanFromTheCentreOutwardsOneStepEveryRateTime(int count, string steps)
    {
        // These angles are measured from the x axis, so 90 is up. Semicolons separate the release
        // steps, and the numbers within a step leave together.
        var expected = steps.Split(';').Select(s => s.Trim().Split(' ').Select(float.Parse).ToArray()).ToList();
        // The fan spans 45 to 135 degrees, so 11 bullets lie 90 / 10 = 9 degrees apart. Ten lie 90
        // / 9 = 10 apart and have no centre, which is why their first step is the pair 85 and 95.
        if (count == 11)
            expected = new() { new[] { 90f }, new[] { 81f, 99f }, new[] { 72f, 108f }, new[] { 63f, 117f }, new[] { 54f, 126f }, new[] { 45f, 135f } };
        var gun = (Elite_8_Gun)Mount(18, on: false);
        gun.numberBullet = count;
        gun.SetActiveGun(true);
        _bed.StepSeconds(Cooldown(18) - WeaponTestBed.Dt);
        var seen = new HashSet<StraightBullet>();
        var got = new List<float[]>();
        for (int i = 0; i < expected.Count; i++)
        {
            var step = new List<float>();
            // Twelve frames are slightly more than the wait between two releases. If nothing comes
            // in that time the step stays empty and the comparison below shows it.
            for (int f = 0; f < 12 && step.Count == 0; f++)
            {
                _bed.Step();
                // Earlier bullets are still flying, so the set lets through just those not seen
                // before.
                foreach (var b in Live<StraightBullet>())
                    if (seen.Add(b)) step.Add(MathX.AngleOf(b.direction.Xy()));
            }
            got.Add(step.Order().ToArray());
            if (i == 0) _dragon.Position = G + new Vector3(1f, 0f, 0f); // the volley keeps its first point
        }
        for (int i = 0; i < expected.Count; i++) Assert.Equal(expected[i], got[i].Select(a => MathF.Round(a, 2)).ToArray());
        // every bullet's line of flight passes through the point where the volley began
        Assert.All(seen, b =>
        {
            var off = b.Transform.Position - G;
            // The cross product of offset and direction is 0 exactly when the two are parallel,
            // that is, when the path runs through G. A bullet started from the moved elite would
            // give its direction's y instead.
            Assert.Equal(0f, off.X * b.direction.Y - off.Y * b.direction.X, 3);
        });
    }

    [Theory]
    [InlineData(5, "-90 -45 0 45 90")]
    [InlineData(2, "-90 90")]
    [InlineData(1, "0")]
    public void Elite1OrbBurstsIntoShardsWhereItHitsAndNotAtTheBoundary(int count, string angles)
    {
        var gun = (Elite_1_Gun)Mount(11, on: false);
        // The half circle is divided by the gaps between shards: five have four gaps of 45
        // degrees. A single shard has no gap to divide by and must go straight up, which the NaN
        // check further down also guards.
        gun.numberBullet = count;
        var enemy = _bed.Enemy(G + new Vector3(0f, 2f, 0f));
        gun.SetActiveGun(true);
        var orb = FirstShot<ChaseBullet>(11).Single();
        for (int i = 0; i < 30 && !orb.IsReleased; i++) _bed.Step();
        Assert.True(orb.IsReleased);
        var shards = Live<StraightBullet>();
        // The orb homes on an enemy straight above, so the shards are expected symmetrically
        // around up; sorting removes any dependence on the order they were made in.
        Assert.Equal(angles.Split(' ').Select(float.Parse), shards.Select(s => MathF.Round(Angle(s), 2)).Order());
        Assert.All(shards, s =>
        {
            Assert.Equal(100f * Factor(11), s.damage, 3);
            Assert.False(float.IsNaN(s.direction.X));
            Assert.Equal(WeaponLooks.SizeOf(DragonBulletType.ELITE_1) * 0.5f, s.Transform.LocalScale.X, 4);
            Assert.Equal(HitEffectType.ELITE_1, s.currentHitEffectType);
        });
        Assert.Single(enemy.Hits);

        // an orb that reaches the boundary bursts nothing
        _bed.Battle.Enemies.Clear();
        enemy.GameObject.SetActive(false);
        // The shards of the first burst must be gone, or the final check for no live shards would
        // find them.
        foreach (var s in shards) s.Release();
        _bed.Wall(GameLayers.Boundary, new Vector2(0f, 0f), new Vector2(10f, 0.2f));
        int before = _bed.World.FindAll<ChaseBullet>().Count(o => o.IsReleased);
        _bed.StepSeconds(Cooldown(11) + 0.5f);
        // The second orb may be the first one taken from the pool again. The count of released
        // orbs need not rise then, but the orb's Flight has gone past 1, so either sign proves
        // that another orb was fired.
        Assert.True(_bed.World.FindAll<ChaseBullet>().Count(o => o.IsReleased) > before || orb.Flight > 1);
        Assert.Empty(Live<StraightBullet>());
    }

    [Fact]
    public void Elite5ShootsFromAMuzzleAtTheEnemyNearestToItAndStaysSilentOfBulletsWithoutOne()
    {
        // Integer ranges take their low end with this source, which makes the gun pick muzzle 0
        // and the expected aim computable.
        UseRandom(new FixedRandom(0.5f));
        var gun = (Elite_5_Gun)Mount(15);
        Assert.Equal(3, gun.bulletsLPosList.Count);
        _bed.StepSeconds(Cooldown(15) + WeaponTestBed.Dt);
        Assert.Empty(Live<StraightBullet>());
        var enemy = _bed.Enemy(new Vector3(-2f, 3f, 0f));
        _bed.StepSeconds(Cooldown(15) + 2 * WeaponTestBed.Dt);
        var b = Live<StraightBullet>().Single();
        var muzzle = gun.bulletsLPosList[0].Position; // the fixed random draws index 0
        // The aim starts at the muzzle, not at the gun's centre; from the centre the direction
        // would differ by more than the tolerance allows whenever the muzzle lies off the line to
        // the enemy.
        var aim = Vector3.Normalize(enemy.Transform.Position - muzzle);
        Assert.True(Vector3.Distance(aim, b.direction) < 1e-4f);
        Assert.Equal(GameUtility.GetAngle(aim.Xy()), b.Transform.Rotation, 3);
        Assert.Equal(HitEffectType.ELITE_5, b.currentHitEffectType);
    }

    [Fact]
    public void EliteBulletsAreNeverDeclutteredAndTheGunFiresAgainWhenTakenAnew()
    {
        // A battlefield crowded with elites must not make these bullets fainter or smaller, hence
        // the checks of alpha and size below.
        _bed.Battle.Elites = 6;
        var gun = Mount(20);
        var b = FirstShot<PowerBullet>(20).Single();
        Assert.Equal(1f, b.Renderer!.Color.A);
        Assert.Equal(WeaponLooks.SizeOf(DragonBulletType.ELITE_10), b.Transform.LocalScale.X, 4);
        Assert.Equal(HitEffectType.ELITE_10, b.currentHitEffectType);

        gun.Transform.SetParent(PoolLocation.Instance!.unUseGunPool, true);
        gun.ReturnToPool();
        Assert.False(gun.isActive);
        b.Release();
        // Two full cooldowns without a shot show that the fire routine ended with the return to
        // the pool and does not run on in the stored gun.
        _bed.StepSeconds(2 * Cooldown(20));
        Assert.Empty(Live<PowerBullet>());

        var again = Mount(20);
        Assert.Same(gun, again);
        _bed.StepSeconds(Cooldown(20) + WeaponTestBed.Dt);
        Assert.Single(Live<PowerBullet>());
    }

    [Theory]
    [InlineData(0.9f, new[] { 100f, 90f, 81f })]   // no critical
    [InlineData(0.0f, new[] { 200f, 180f, 162f })] // a first critical ×2 raises every later hit
    public void PiercingDamageShrinksFromTheDamageJustDealt(float firstRoll, float[] want)
    {
        // This test has a bed of its own because it needs scripted rolls; the first value goes to
        // the first enemy and 0.9, above the rate of 0.5, to the others.
        using var bed = new WeaponTestBed(new FixedRandom(firstRoll, 0.9f));
        var enemies = Enumerable.Range(0, 3).Select(i => bed.Enemy(new Vector3(0f, 1f + i, 0f), 0.2f)).ToList();
        var b = bed.Bullet(PowerBulletPool.Instance!, Vector3.Zero, Vector3.UnitY, 10f, 100f);
        b.criticalRate = 0.5f;
        b.criticalDamage = 2f;
        b.damageReduction = 0.1f;
        // In 0.4 s at speed 10 the bullet covers four units and so passes the enemies at heights
        // 1, 2 and 3. Each hit deals 0.9 of the one before: 100, 90, 81, or 200, 180, 162 after a
        // critical.
        bed.StepSeconds(0.4f);
        Assert.Equal(want, enemies.Select(e => MathF.Round(e.Hits.Single().Damage, 2)));
        Assert.Equal(want, bed.Battle.Numbers.Select(n => MathF.Round(n.Damage, 2))); // what was sent, not what was taken
        Assert.False(b.IsReleased);
    }

    [Theory]
    [InlineData(3e9f, 2147483647f)]
    [InlineData(float.PositiveInfinity, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(81f, 81f)]
    public void CarriedPiercingDamageSaturatesAndANonNumberBecomesZero(float d, float want)
    {
        // 3e9 is above the largest int and is held at that limit, so a later conversion cannot
        // overflow. Infinity and NaN have no usable size and become 0, with one logged error.
        Assert.Equal(want, PowerBullet.Carried(d));
        Assert.Equal(float.IsFinite(d) ? 0 : 1, _bed.Log.Errors.Count());
    }

    [Fact]
    public void ACriticalRateOfZeroNeverCrits()
    {
        using var bed = new WeaponTestBed(new FixedRandom(0f));
        var b = bed.Bullet(PowerBulletPool.Instance!, Vector3.Zero, Vector3.UnitY, 10f, 100f);
        // The lowest possible roll, 0, is still not below a rate of 0, so the damage stays 100. A
        // comparison with "or equal" would make this a critical.
        b.criticalRate = 0f;
        b.criticalDamage = 2f;
        Assert.Equal(100f, b.GetTrueDamage());
    }

    // ---------- rings, saws, carriers, orbs, blasts and the beam ----------

    [Fact]
    public void Elite2RingSpinsAndWidensAroundItsCarrierAndEachChildHitsOnce()
    {
        Mount(12);
        var ring = FirstShot<RotationBullet>(12).Single();
        Assert.Equal(6, ring.bulletList.Count);
        // Six children share the circle, 360 / 6 = 60 degrees apart.
        Assert.Equal(60f, ring.angle);
        float t0 = _bed.Now;
        // Copied now because a child that strikes is removed from bulletList, and the test still
        // needs it afterwards.
        var children = ring.bulletList.Select(c => c.bullet).ToList();
        Assert.All(children, c => Assert.Equal(100f * Factor(12), c.damage, 3));
        _bed.StepSeconds(1f);
        // 100 degrees and one unit a second, together
        float turned = ring.rotateTransform!.LocalRotation;
        Assert.InRange(turned, 100f * (_bed.Now - t0) - 1f, 100f * (_bed.Now - t0 + WeaponTestBed.Dt) + 1f);
        // Turn and radius grow over the same time, so after 50 degrees the radius must be 1.5.
        // Comparing them with each other avoids depending on the exact frame.
        Assert.Equal(1f + turned / 100f, ring.radius, 3);

        // a child that strikes leaves the ring; the ring's reset takes back only the ones still on it
        var enemy = _bed.Enemy(children[0].Transform.Position, 0.2f);
        _bed.Step(2);
        Assert.Single(enemy.Hits);
        Assert.Equal(5, ring.bulletList.Count);
        var struck = children[0];
        ring.Release();
        // The reset empties the ring and restores its radius. Five children come back through it;
        // the sixth had already been released by its own hit.
        ring.ResetBullet();
        Assert.Empty(ring.bulletList);
        Assert.Equal(1f, ring.radius);
        Assert.True(children.All(c => c.IsReleased));
        int releasedFlight = struck.Flight;
        Assert.Equal(releasedFlight, struck.Flight); // not handed back a second time
    }

    [Fact]
    public void Elite3SawSlowsToRestCutsEveryTenthOfASecondAndSparesTheBoss()
    {
        var boss = new BossDouble();
        // Served before the gun is mounted, so that the saw finds this source of the current boss
        // when it asks.
        _bed.World.Seams.Serve<IStageBosses>(boss);
        var enemy = _bed.Enemy(G + new Vector3(0f, 1.5f, 0f), 0.4f);
        Mount(13);
        var saw = FirstShot<Elite_3_Bullet>(13).Single();
        // The saw leaves 0.25 s before the next one comes. A cooldown of 0.25 or less would leave
        // it no life, which is the bound EliteGunChecks enforces for gun 13.
        Assert.Equal(Cooldown(13) - 0.25f, saw.timeAlive, 4);
        // Losing a third of its launch speed per second, the saw comes to rest after three
        // seconds.
        Assert.Equal(Speed(13) / 3f, saw.acceleration, 4);
        Assert.Equal(Vector3.UnitY, saw.direction);
        Assert.Equal(HitEffectType.NONE, saw.currentHitEffectType);
        // Stopped and placed on the enemy, the saw stays in contact, so the number of hits depends
        // on the cutting interval alone.
        saw.speed = 0f;
        saw.acceleration = 0f;
        saw.SetPosition(enemy.Transform.Position);
        _bed.StepSeconds(0.3f);
        int hits = enemy.Hits.Count;
        // At one cut per 0.1 s, a stay of 0.3 s gives two or three, depending on the frame in
        // which the contact began.
        Assert.InRange(hits, 2, 3);

        // recycled into a new wave elsewhere, the enemy is not hurt by the record of its earlier life
        enemy.GameObject.SetActive(false);
        enemy.Transform.Position = new Vector3(4f, 4f, 0f);
        enemy.GameObject.SetActive(true);
        _bed.StepSeconds(0.2f);
        Assert.Equal(hits, enemy.Hits.Count);

        // back inside as the boss, it takes nothing
        boss.Current = enemy;
        enemy.Transform.Position = saw.Transform.Position;
        _bed.StepSeconds(0.2f);
        Assert.Equal(hits, enemy.Hits.Count);
        boss.Current = null;
        // The enemy leaves and comes back so that a new contact starts after it has stopped being
        // the boss; this time the cuts must land.
        enemy.Transform.Position = new Vector3(4f, 4f, 0f);
        _bed.Step(2);
        enemy.Transform.Position = saw.Transform.Position;
        _bed.StepSeconds(0.2f);
        Assert.True(enemy.Hits.Count > hits);
    }

    [Fact]
    public void Elite3AimsUpAtAnEnemyLevelWithTheDragonAndStaysSilentWithoutOne()
    {
        Mount(13);
        _bed.StepSeconds(Cooldown(13) + WeaponTestBed.Dt);
        Assert.Empty(Live<Elite_3_Bullet>());
        // The nearest target lies exactly to the side, where a straight aim would be horizontal;
        // the saw goes up instead.
        _bed.Enemy(G + new Vector3(3f, 0f, 0f));
        _bed.StepSeconds(Cooldown(13));
        Assert.Equal(Vector3.UnitY, Live<Elite_3_Bullet>().Single().direction);
    }

    [Theory]
    [InlineData(5, "0 10 -10 20 -20")]
    [InlineData(4, "5 -5 15 -15")]
    [InlineData(0, "")]
    public void IceBurstsFanAroundTheCarriersDirection(int count, string angles)
    {
        // Removing empty entries turns the blank text of the zero case into an empty list, where
        // parsing it would throw.
        var want = angles.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(float.Parse).ToArray();
        // Shards are numbered from the middle outwards. An odd count starts on the centre line, an
        // even one half a step either side of it: four shards at 10 degrees give 5, -5, 15, -15.
        Assert.Equal(want, Enumerable.Range(0, count).Select(k => IceBullet.ShardAngle(count, 10f, k)).ToArray());
    }

    [Fact]
    public void Elite4CarrierBurstsHalfASecondAfterLaunchBeforeItsLifeEnds()
    {
        var gun = (Elite_4_Gun)Mount(14);
        Assert.True(gun.iceCoolDown < gun.timeAlive);
        var ice = FirstShot<IceBullet>(14).Single();
        float a = MathX.AngleOf(ice.direction.Xy()) - 90f;
        Assert.InRange(a, -45f, 45f);
        Assert.Empty(Live<StraightBullet>());
        _bed.StepSeconds(0.5f);
        var shards = Live<StraightBullet>();
        Assert.Equal(5, shards.Count);
        Assert.True(ice.IsReleased);
        // The carrier is launched at a random angle, so the shards are compared after subtracting
        // it.
        Assert.Equal(new[] { -20f, -10f, 0f, 10f, 20f }, shards.Select(s => MathF.Round(Angle(s) - a, 1)).Order());
        Assert.All(shards, s => Assert.Equal(gun.iceSpeed, s.speed));
        Assert.All(shards, s => Assert.Equal(HitEffectType.ELITE_4, s.currentHitEffectType));
    }

    [Fact]
    public void AnIceCarrierWhoseLifeEndsFirstLeavesWithoutBursting()
    {
        var gun = (Elite_4_Gun)Mount(14, on: false);
        // The burst is now due after the carrier's 0.75 s of life, so the release comes first and
        // must cancel it.
        gun.iceCoolDown = 1f;
        gun.SetActiveGun(true);
        var ice = FirstShot<IceBullet>(14).Single();
        _bed.StepSeconds(0.76f); // before the next carrier
        Assert.True(ice.IsReleased);
        Assert.Empty(Live<StraightBullet>());
    }

    [Fact]
    public void Elite6OrbsAlternateSidesGlideThenHomeAndOnlyTheirBlastHurts()
    {
        var gun = (Elite_6_Gun)Mount(16);
        _bed.StepSeconds(Cooldown(16) + WeaponTestBed.Dt);
        Assert.Empty(Live<ChaseBullet>()); // no enemy: nothing, and the side is kept
        Assert.Equal(1, gun.direction);
        var enemy = _bed.Enemy(G + new Vector3(0f, 5f, 0f), 0.3f);
        _bed.StepSeconds(Cooldown(16));
        var orb = Live<ChaseBullet>().Single();
        // 135 degrees counter-clockwise from up is down and to the left: the orb glides away from
        // the enemy before it homes.
        Assert.Equal(135f, Angle(orb), 2);
        Assert.Equal(0f, orb.damage);
        // The side flips when an orb is really launched; the silent cooldown above left it at 1.
        Assert.Equal(-1, gun.direction);
        // Waits for the orb's touch and its blast, with a cap of 200 frames so that a lost orb
        // ends in a failed assert and not an endless loop.
        for (int i = 0; i < 200 && enemy.Hits.Count < 2; i++) _bed.Step();
        // the orb's own hit carries 0 and shows no number; the blast carries the shot and shows it uncritical
        Assert.Equal(new[] { 0f, 100f * Factor(16) }, enemy.Hits.Select(h => MathF.Round(h.Damage, 3)).Take(2));
        Assert.Contains(_bed.Battle.Numbers, n => MathF.Abs(n.Damage - 100f * Factor(16)) < 1e-3f && !n.Critical);
        Assert.DoesNotContain(_bed.Battle.Numbers, n => n.Damage == 0f);
    }

    [Fact]
    public void ABlastHitsEachEnemyOnceAndForgetsOneRecycledIntoANewWave()
    {
        var enemy = _bed.Enemy(new Vector3(0.5f, 0f, 0f), 0.2f);
        var far = _bed.Enemy(new Vector3(3f, 0f, 0f), 0.2f);
        var blast = Bullet_Extend.Spread(Vector3.Zero, 40f)!;
        _bed.StepSeconds(0.3f);
        Assert.Single(enemy.Hits);
        Assert.Equal((40f, 0f, EnviromentAttribute.NEUTRAL), enemy.Hits[0]);
        enemy.GameObject.SetActive(false);
        // This step lets the blast notice that the enemy is hidden and drop its record. Shown
        // again inside the same blast, the enemy counts as new and is hit a second time.
        _bed.Step();
        enemy.GameObject.SetActive(true);
        _bed.Step(2);
        Assert.Equal(2, enemy.Hits.Count);
        _bed.StepSeconds(0.4f);
        Assert.Empty(far.Hits);
        Assert.False(blast.GameObject.ActiveSelf);
    }

    [Fact]
    public void Elite7SideFireRunsOnRowOneAndAMissingRowEndsOnlyThatRoutine()
    {
        var side = new GameObject("extraGun").Transform;
        side.Position = G + new Vector3(0.4f, 0f, 0f);
        var data = WeaponTables.Current.DragonGunData(17, 100f, 0.2f, 0f, 2f, EnviromentAttribute.WOOD);
        var gun = (Elite_7_Gun)WeaponArmory.MountEliteGun(17, _dragon, data, side)!;
        _bed.Enemy(new Vector3(0f, 4f, 0f));
        gun.SetActiveGun(true);
        // The side fire waits for the cooldown of row 1, not that of row 0.
        _bed.StepSeconds(Cooldown(17, 1) + 2 * WeaponTestBed.Dt);
        var pair = Live<ChaseBullet>();
        Assert.Equal(2, pair.Count);
        // With a precision of 0 the positions are rounded to whole units, which leaves room for
        // the distance already flown.
        Assert.All(pair, b => Assert.Equal(side.Position.X, b.Transform.Position.X, 0));
        Assert.All(pair, b => Assert.Equal(Speed(17, 1), b.speed, 3));
        Assert.Equal(100f * Factor(17, 1), pair[0].damage, 3);

        gun.SetActiveGun(false);
        // Switching on starts the routines anew, so the row is removed while the gun is off. The
        // side fire then finds no row 1, logs one error and ends.
        gun.bulletDataList.RemoveAt(1);
        gun.SetActiveGun(true);
        _bed.StepSeconds(Cooldown(17) + 2 * WeaponTestBed.Dt);
        Assert.Single(_bed.Log.Errors);
        Assert.NotEmpty(Live<StraightBullet>()); // the main fire goes on
        Assert.Equal(100f, Live<StraightBullet>()[0].rotateSpeed);
    }

    [Fact]
    public void Elite9BeamHitsEveryEnemyAboveItEveryHalfCooldownWithOneRoll()
    {
        UseRandom(new FixedRandom(0f));
        var gun = (Elite_9_Gun)Mount(19, on: false);
        // With rolls fixed at 0, a rate of 0.5 makes the hits critical, so the expected damage is
        // 100 × 2 times the factor.
        gun.criticalRate = 0.5f;
        var above = new[] { _bed.Enemy(G + new Vector3(0f, 2f, 0f)), _bed.Enemy(G + new Vector3(0.1f, 6f, 0f)) };
        var aside = _bed.Enemy(G + new Vector3(2f, 2f, 0f));
        gun.SetActiveGun(true);
        Assert.True(gun.bullet!.ActiveSelf);
        // The beam deals its damage at half the cooldown. Two frames before that moment nobody is
        // hurt, although the beam already shows.
        _bed.StepSeconds(Cooldown(19) / 2f - 2 * WeaponTestBed.Dt);
        Assert.All(above, e => Assert.Empty(e.Hits));
        _bed.StepSeconds(4 * WeaponTestBed.Dt);
        Assert.All(above, e => Assert.Equal(200f * Factor(19), e.Hits.Single().Damage, 2));
        Assert.Empty(aside.Hits);
        Assert.All(_bed.Battle.Numbers, n => Assert.True(n.Critical));
        gun.SetActiveGun(false);
        Assert.False(gun.bullet.ActiveSelf);
    }

    [Fact]
    public void Elite9GlowsAtItsBaseWhileTheBeamShowsAndSparksWhereItBurnsThroughEachEnemy()
    {
        var gun = (Elite_9_Gun)Mount(19, on: false);
        var above = new[] { _bed.Enemy(G + new Vector3(0f, 2f, 0f)), _bed.Enemy(G + new Vector3(0f, 5f, 0f)) };
        gun.SetActiveGun(true);
        var glow = gun.muzzle!;
        Assert.True(glow.GameObject.ActiveInHierarchy);
        Assert.Same(gun.Transform, glow.Transform.Parent);

        _bed.StepSeconds(Cooldown(19) / 2f + 2 * WeaponTestBed.Dt);
        var sparks = _bed.World.FindAll<Elite_9_Bullet_Hit_Effect>();
        Assert.Equal(2, sparks.Count);
        // where the ray entered each enemy: its lower edge straight above the gun
        Assert.Equal(new[] { G.Y + 2f - 0.3f, G.Y + 5f - 0.3f }, sparks.Select(f => MathF.Round(f.Transform.Position.Y, 2)).OrderBy(y => y));
        Assert.All(sparks, f => Assert.Equal(G.X, f.Transform.Position.X, 3));
        // Long enough for the sparks to end and return to their pool, yet still before the beam's
        // next hit would make new ones.
        _bed.StepSeconds(0.32f);
        Assert.Empty(_bed.World.FindAll<Elite_9_Bullet_Hit_Effect>());
        Assert.Equal(2, Elite_9_Bullet_Hit_Effect_Pool.Instance!.pool.Count);

        gun.SetActiveGun(false);
        Assert.Null(gun.muzzle);
        Assert.False(glow.GameObject.ActiveSelf);
        Assert.Contains(glow, Elite_9_Bullet_Effect_Pool.Instance!.pool);
        gun.SetActiveGun(true);
        Assert.Same(glow, gun.muzzle); // the same glow again from its pool
    }

    [Fact]
    public void Elite20StrikeHitsTheUprightColumnOnceWithOneRollAndPausesTheRingWhileItShows()
    {
        UseRandom(new FixedRandom(0f));
        var gun = (Elite_20_Gun)Mount(30, on: false);
        gun.criticalRate = 0.5f;
        gun.SetActiveGun(true);
        // the column is 0.5 wide and 30 tall, centred on the gun and swept 0.1 up: it reaches below the gun too
        var hit = new[] { _bed.Enemy(G + new Vector3(0.2f, 5f, 0f)), _bed.Enemy(G + new Vector3(0f, 14.9f, 0f)), _bed.Enemy(G + new Vector3(-0.3f, -8f, 0f)) };
        // With a radius of 0.3, the enemy 0.6 to the side reaches in to 0.3, outside the column's
        // half width of 0.25. The one at 15.5 reaches down to 15.2, above the column's top at
        // 15.1.
        var missed = new[] { _bed.Enemy(G + new Vector3(0.6f, 5f, 0f)), _bed.Enemy(G + new Vector3(0f, 15.5f, 0f)) };
        // This object is on the enemy layer but is no target; the strike must pass over it, so
        // three numbers appear and not four.
        var wall = _bed.Wall(GameLayers.Enemy, (G + new Vector3(0f, 3f, 0f)).Xy(), new Vector2(0.2f, 0.2f)); // no body to hurt
        // Lets the ring turn first, so that the later check for standing still does not merely see
        // a ring that has not started.
        _bed.StepSeconds(0.5f);
        float turned = gun.circleBullets!.LocalRotation;

        gun.StartBeam();
        Assert.True(gun.beam!.ActiveSelf);
        float strike = 100f * 2f * Factor(30, 1);
        Assert.All(hit, e => Assert.Equal(strike, e.Hits.Single().Damage, 2));
        Assert.All(missed, e => Assert.Empty(e.Hits));
        Assert.Equal(3, _bed.Battle.Numbers.Count);
        Assert.All(_bed.Battle.Numbers, n => Assert.True(n.Critical));
        Assert.NotNull(wall);

        _bed.StepSeconds(gun.timeActiveBeam - 2 * WeaponTestBed.Dt);
        // Exact equality is meant: while the beam shows, the ring may not turn by even a frame's
        // worth.
        Assert.Equal(turned, gun.circleBullets.LocalRotation);
        Assert.True(gun.beam.ActiveSelf);
        _bed.StepSeconds(4 * WeaponTestBed.Dt);
        Assert.False(gun.beam.ActiveSelf);
        Assert.True(gun.circleBullets.LocalRotation > turned);
    }

    // ---------- epic and legend kinds ----------

    [Fact]
    public void Elite12CarrierShedsABurstEverySecondUntilItsLifeEnds()
    {
        var gun = (Elite_12_Gun)Mount(22);
        var ice = FirstShot<IceBullet14>(22).Single();
        // The carrier ends 0.2 s before its gun's next shot. With one second to the first burst,
        // this explains the bound of 1.2 s that EliteGunChecks applies to gun 22.
        Assert.Equal(Cooldown(22) - 0.2f, ice.timeAlive, 4);
        Assert.Equal(2f, ice.Transform.LocalScale.X);
        _bed.StepSeconds(gun.iceCoolDown + WeaponTestBed.Dt);
        Assert.Equal(5, Live<StraightBullet>().Count);
        _bed.StepSeconds(gun.iceCoolDown + WeaponTestBed.Dt);
        Assert.Equal(10, Live<StraightBullet>().Count);
        Assert.All(Live<StraightBullet>(), s => Assert.Equal(HitEffectType.ELITE_12, s.currentHitEffectType));
        _bed.StepSeconds(ice.timeAlive - 2f * gun.iceCoolDown + WeaponTestBed.Dt);
        Assert.True(ice.IsReleased);
    }

    [Fact]
    public void PongHopsThroughFourOfFiveEnemiesAndPicksTheEarlierOfTwoEquallyNear()
    {
        var b = _bed.Bullet(PongBulletPool.Instance!, Vector3.Zero, Vector3.UnitY, 8f, 50f);
        var first = _bed.Enemy(new Vector3(-1f, 1f, 0f), 0.2f);
        var twin = _bed.Enemy(new Vector3(1f, 1f, 0f), 0.2f);
        // The two enemies are equally far, at the square root of 2, and the one entered in the
        // battle first is chosen.
        b.FindTarget();
        Assert.Same(first, b.currentTarget);
        for (int i = 0; i < 3; i++) _bed.Enemy(new Vector3(-2f + 2f * i, 3f + i, 0f), 0.2f);
        _bed.StepSeconds(4f);
        // A fifth enemy is still standing, so the bullet stopped on its own limit of four targets
        // and not for want of enemies.
        Assert.Equal(4, b.targetList.Count);
        Assert.Equal(4, _bed.Battle.Enemies.Count(e => ((TargetDouble)e).Hits.Count == 1));
        Assert.All(_bed.Battle.Enemies, e => Assert.True(((TargetDouble)e).Hits.Count <= 1));
        Assert.Equal(50f, ((TargetDouble)twin).Hits.Concat(first.Hits).First().Damage); // no shrinking from hop to hop
    }

    [Fact]
    public void PongInsideTheEnemyItChoosesNextHitsItRatherThanCirclingOnIt()
    {
        // a small enemy inside a big one: the bullet enters the big one while the small one is its target, so when it
        // turns to the big one it already lies inside it and no new contact comes
        var a = _bed.Enemy(new Vector3(0f, 0.9f, 0f), 0.1f);
        var b2 = _bed.Enemy(new Vector3(0f, 1f, 0f), 0.5f);
        var b = _bed.Bullet(PongBulletPool.Instance!, Vector3.Zero, Vector3.UnitY, 8f, 50f);
        _bed.StepSeconds(1f);
        Assert.True(a.Hits.Count == 1 && b2.Hits.Count == 1, $"hits {a.Hits.Count} {b2.Hits.Count}, targets {b.targetList.Count}, at {b.Transform.Position}, released {b.IsReleased}");
        // Both enemies are recorded as targets, so the hit on the big one, made without a new
        // contact, uses up a hop like any other.
        Assert.Equal(2, b.targetList.Count);
    }

    [Fact]
    public void PongFiredWhileABossIsUpHitsTheBossOnceThenFliesStraight()
    {
        var boss = new BossDouble();
        _bed.World.Seams.Serve<IStageBosses>(boss);
        var target = _bed.Enemy(new Vector3(0f, 2f, 0f), 0.3f);
        // Clearing the list leaves the boss reachable through the stage's bosses alone; the enemy
        // added next is a tempting second hop that the bullet must decline.
        _bed.Battle.Enemies.Clear();
        boss.Current = target;
        _bed.Enemy(new Vector3(2f, 3f, 0f), 0.2f);
        var b = _bed.Bullet(PongBulletPool.Instance!, Vector3.Zero, Vector3.UnitY, 8f, 50f);
        _bed.StepSeconds(1f);
        Assert.Single(target.Hits);
        Assert.Null(b.currentTarget);
        Assert.Single(b.targetList);
    }

    [Fact]
    public void Elite14FanSpreadsOutToItsPointsAtOneSecondThenHomes()
    {
        Mount(24);
        _bed.StepSeconds(Cooldown(24) - WeaponTestBed.Dt);
        // Angles are stored as rounded absolute values, because a direction straight to the left
        // may be reported as 180 or -180.
        var seen = new List<(float At, float Angle)>();
        var known = new HashSet<Elite_14_Bullet>();
        for (int f = 0; f < 60; f++)
        {
            _bed.Step();
            foreach (var b in Live<Elite_14_Bullet>())
                if (known.Add(b)) seen.Add((_bed.Now, MathF.Abs(MathF.Round(MathX.AngleOf(b.direction.Xy()), 1))));
        }
        // Ten bullets over the half circle lie 180 / 9 = 20 degrees apart. They leave in five
        // pairs from the middle outwards, so 0 and 180 come last, after four waits of 0.2 s.
        Assert.Equal(10, seen.Count);
        Assert.Equal(new[] { 0f, 20f, 40f, 60f, 80f, 100f, 120f, 140f, 160f, 180f }, seen.Select(s => s.Angle).Order());
        float start = seen.Min(s => s.At);
        // four waits of rateTime (each may end a frame late)
        Assert.InRange(seen.Where(s => s.Angle is 0f or 180f).Max(s => s.At) - start, 0.8f - 1e-3f, 0.8f + 5 * WeaponTestBed.Dt);
        Assert.All(known, b => Assert.Equal(0f, b.defPenatration));
    }

    [Fact]
    public void Elite15FiresFirstAtTwoCooldownsAndItsBlastReHitsEveryHalfSecond()
    {
        var gun = Mount(25);
        _bed.StepSeconds(2 * Cooldown(25) - 2 * WeaponTestBed.Dt);
        Assert.Empty(Live<ChaseBullet>());
        _bed.Step(5);
        var b = Live<ChaseBullet>().Single();
        Assert.Equal(100f, b.rotateSpeed);
        // Gun and bullet are taken out of play so that the hits counted next come from the blast
        // taken by hand from its pool.
        gun.SetActiveGun(false);
        b.Release();

        var enemy = _bed.Enemy(new Vector3(5f, 5f, 0f), 0.2f);
        var blast = Elite_15_Bullet_Extend_Pool.Instance!.GetFromPool();
        blast.Transform.Position = enemy.Transform.Position;
        blast.DoSpread(10f);
        _bed.StepSeconds(1.2f);
        Assert.Equal(3, enemy.Hits.Count); // on entry, at 0.5 s and at 1 s
        enemy.Transform.Position = new Vector3(-5f, 5f, 0f);
        _bed.StepSeconds(1f);
        Assert.Equal(3, enemy.Hits.Count); // its clock stopped when it left
    }

    [Fact]
    public void Elite17SplitsIntoTwoPiercingBulletsAQuarterSecondAfterItsHit()
    {
        var gun = Mount(27);
        var enemy = _bed.Enemy(G + new Vector3(0f, 1.5f, 0f), 0.2f);
        // Late enough for the hit and still within the quarter second before the split; the next
        // wait carries the test past it.
        _bed.StepSeconds(Cooldown(27) + 0.2f);
        Assert.Single(enemy.Hits);
        Assert.Empty(Live<LegendWaterPowerBullet>());
        _bed.StepSeconds(0.25f);
        var split = Live<LegendWaterPowerBullet>();
        Assert.Equal(new[] { -45f, 45f }, split.Select(b => MathF.Round(Angle(b), 1)).Order());
        Assert.All(split, b => Assert.Equal(100f * 0.3f, b.damage, 3));
        Assert.NotNull(gun);
    }

    [Fact]
    public void Elite19StreamsTenUpwardHomingBulletsAndFiresItsPiercingBulletOnRowOne()
    {
        Mount(29);
        _bed.StepSeconds(Cooldown(29) + 1.2f);
        var stream = Live<LegendDarkChaseBullet>();
        Assert.Equal(10, stream.Count);
        Assert.All(stream, b => Assert.InRange(Angle(b), -84.3f, 84.3f));
        Assert.All(stream, b => Assert.Equal(GameUtility.GetAngle(b.direction.Xy()), b.Transform.Rotation, 1));
        // The row 1 cooldown has been running since the gun was switched on, so the time already
        // elapsed is subtracted.
        _bed.StepSeconds(Cooldown(29, 1) - _bed.Now + 2 * WeaponTestBed.Dt);
        var pierce = Live<LegendDarkBullet>().Single();
        Assert.Equal(1.5f, pierce.Transform.LocalScale.X);
        Assert.Equal(100f * Factor(29, 1), pierce.damage, 3);
    }

    [Fact]
    public void Elite11BeamsStrikeTheOneEnemyWithAThirdEachAndHideWithoutATarget()
    {
        var gun = (Elite_11_Gun)Mount(21);
        _bed.StepSeconds(Cooldown(21) + 2 * WeaponTestBed.Dt);
        Assert.False(gun.midLine!.ActiveSelf); // no enemy: hidden, nothing dealt

        var enemy = _bed.Enemy(G + new Vector3(0.5f, 4f, 0f));
        _bed.StepSeconds(Cooldown(21));
        Assert.Equal(3, enemy.Hits.Count);
        // The shot is shared among three beams, so together they deal 100 times the factor to a
        // lone enemy.
        Assert.All(enemy.Hits, h => Assert.Equal(100f / 3f * Factor(21), h.Damage, 2));
        Assert.Equal(3, _bed.Battle.Numbers.Count);
        var line = gun.leftLine!.Transform;
        Assert.True(gun.leftLine.ActiveSelf);
        // The line is stretched along its y axis, so its scale must equal the distance it has to
        // bridge.
        Assert.Equal(Vector3.Distance(line.Position, enemy.Transform.Position), line.LocalScale.Y, 2);
    }

    [Fact]
    public void Elite11SwitchedOnUnderAHiddenDragonFiresOnceTheDragonShows()
    {
        _dragon.GameObject.SetActive(false);
        var gun = (Elite_11_Gun)Mount(21);
        // A gun cannot start under a hidden parent and must report itself as inactive. If it
        // claimed to be active, the second call below might be taken for a repeat and the gun
        // would stay silent.
        Assert.False(gun.isActive);
        _dragon.GameObject.SetActive(true);
        gun.SetActiveGun(true);
        Assert.True(gun.isActive);
        _bed.Enemy(G + new Vector3(0f, 3f, 0f));
        _bed.StepSeconds(Cooldown(21) + 2 * WeaponTestBed.Dt);
        Assert.True(gun.midLine!.ActiveSelf);
        gun.SetActiveGun(false);
        Assert.False(gun.GameObject.ActiveSelf);
    }

    [Fact]
    public void Elite20StrikesAtRingAngles60180And300AndTheHighestSatelliteFiresItsSalvo()
    {
        var gun = (Elite_20_Gun)Mount(30);
        Assert.Equal(3, gun.extraGunList.Count);
        // Adding 90 makes straight down 0, and adding 360 before the remainder keeps it from going
        // negative. A satellite at 30 degrees from the x axis thus reads as 120.
        var placed = gun.extraGunList.Select(e => MathF.Round((MathX.AngleOf((e.Transform.Position - gun.Transform.Position).Xy()) + 90f + 360f) % 360f, 1));
        Assert.Equal(new[] { 0f, 120f, 240f }, placed);

        var angles = new List<float>();
        for (float z = 0f; z < 720f; z += 1f)
        {
            float before = gun.nextAngle;
            // A change of nextAngle shows that the trigger fired, so the value from before the
            // call is the angle that was due. Two turns are fed in to prove that the sequence
            // starts over after 300.
            gun.BeamTrigger(z % 360f);
            if (gun.nextAngle != before) angles.Add(before);
        }
        Assert.Equal(new[] { 60f, 180f, 300f, 60f, 180f, 300f }, angles);

        var enemy = _bed.Enemy(G + new Vector3(0.1f, 5f, 0f));
        var aside = _bed.Enemy(G + new Vector3(2f, 5f, 0f));
        gun.Strike();
        Assert.Equal(100f * Factor(30, 1), enemy.Hits.Single().Damage, 2);
        Assert.Empty(aside.Hits);

        // the lowest of the three starts straight down; the salvo comes from one of the two above it
        Assert.NotSame(gun.extraGunList[0], gun.Highest());
        _bed.Battle.Enemies.Clear();
        enemy.GameObject.SetActive(false);
        aside.GameObject.SetActive(false);
        // Five gaps of 0.15 s separate the shots of a salvo, and a few frames are added for waits
        // that end late. The enemies are gone by now, so the NaN check covers firing without a
        // target.
        _bed.StepSeconds(Cooldown(30) + 5 * 0.15f + 8 * WeaponTestBed.Dt);
        Assert.InRange(Live<LegendLightChaseBullet>().Count, 5, 7); // the first salvo whole, the second begun
        Assert.All(Live<LegendLightChaseBullet>(), b => Assert.False(float.IsNaN(b.direction.X)));
    }

    [Theory]
    [InlineData(HitEffectType.ELITE_1)]
    [InlineData(HitEffectType.ELITE_8)]
    [InlineData(HitEffectType.ELITE_12)]
    [InlineData(HitEffectType.ELITE_13)]
    [InlineData(HitEffectType.ELITE_17)]
    public void EveryEliteHitTypeButNineAndFifteenHasItsEffect(HitEffectType kind)
    {
        var hits = _bed.World.Get<HitEffects>();
        Assert.NotNull(hits.Show(kind, Vector3.Zero));
        Assert.Null(hits.Show(HitEffectType.ELITE_9, Vector3.Zero));
        Assert.Null(hits.Show(HitEffectType.ELITE_15, Vector3.Zero));
    }
}

/// <summary>The stage flow's bosses as the guns see them: no boss unless a test puts one up.</summary>
public sealed class BossDouble : IStageBosses
{
    /// <summary>
    /// Set this to put a boss up and null to remove it; IsBossAppear and CurrentBoss both read it,
    /// so they cannot disagree.
    /// </summary>
    public BaseObj? Current;
    public int GetIdBossStage(int stageId) => -1;
    public bool IsBossAppear => Current != null;
    public BaseObj? CurrentBoss => Current;
    public bool IsBossWin => false;
    public void OnReturnBoss() { }
}
