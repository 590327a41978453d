/*
 * Checks the normal guns of dragon ids 0 to 10: their shot patterns, timing, aiming, fading among
 * many elites, switching, pooling and shared table rows. Most tests mount a gun with Mount, which
 * also switches it on, then step the bed to the first volley and read the live bullets. Expected
 * cooldowns, speeds and damage factors come from WeaponTables, so most checks follow the table
 * instead of fixed numbers. Main and side bullets are told apart by the height at which they
 * start.
 */
using System.Numerics;
using Engine;
using Game.Foundation;
using Game.Weapons;

namespace Game.Tests.Weapons;

public class NormalGunTests : IDisposable
{
    private readonly WeaponTestBed _bed = new();
    private readonly Transform _main;
    private readonly Transform _side;
    /// <summary>
    /// Muzzle positions of the main gun (G) and the side gun (S). Their heights must differ, since
    /// several tests recognise a side bullet only by a start Y of -3.2.
    /// </summary>
    private static readonly Vector3 G = new(0f, -3f, 0f);
    private static readonly Vector3 S = new(0.4f, -3.2f, 0f);

    public NormalGunTests()
    {
        var dragon = new GameObject("dragon");
        _main = new GameObject("mainGun", dragon.Transform).Transform;
        _main.Position = G;
        _side = new GameObject("extraGun", dragon.Transform).Transform;
        _side.Position = S;
    }

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Mounts the gun and switches it on at once, so its first cooldown starts here. The 0.2 and
    /// WATER given to the data are expected again on the bullets.
    /// </summary>
    private NormalGun Mount(int dragonId, float damage = 100f)
    {
        var data = WeaponTables.Current.DragonGunData(dragonId, damage, 0.2f, 0f, 2f, EnviromentAttribute.WATER);
        var gun = WeaponArmory.MountNormalGun(dragonId, _main, _side, data)!;
        gun.SetActiveGun(true);
        return gun;
    }

    private static float Cooldown(int dragonId, int row = 0) => WeaponTables.Current.RowsOfGun(dragonId)[row].cooldown;
    private static float Speed(int dragonId) => WeaponTables.Current.RowsOfGun(dragonId)[0].speed;

    /// <summary>Runs until the first volley appears; asserts it did not come before one full cooldown.</summary>
    private List<StraightBullet> FirstVolley(int dragonId)
    {
        float cd = Cooldown(dragonId);
        // Stops two steps short of the cooldown, where no bullet may exist yet. The bed's clock is
        // compared with a single cooldown below, so callers must not step the bed before calling
        // this.
        _bed.StepSeconds(cd - 2 * WeaponTestBed.Dt);
        Assert.Empty(_bed.LiveStraight());
        // Ends on the step in which the volley appears, so bullets are still at their start
        // points. A gun that fires nothing uses all four steps, ending about two steps past the
        // cooldown, and an empty list is returned.
        for (int i = 0; i < 4 && _bed.LiveStraight().Count == 0; i++) _bed.Step();
        Assert.InRange(_bed.Now, cd - 1e-4f, cd + 2 * WeaponTestBed.Dt);
        return _bed.LiveStraight();
    }

    // expected shots: start offset from the gun (or from the side muzzle when "s"), flight angle (0 = up, CCW positive), extra speed
    public static TheoryData<int, string> Patterns => new()
    {
        { 0, "g 0 0 0 0" },
        { 1, "g -0.125 0 0 0; g 0.125 0.25 0 0" },
        { 2, "g 0 0 0 0; g 0 0 10 0; g 0 0 -10 0" },
        { 3, "" }, // aims at the nearest enemy: with none it fires nothing
        { 4, "g 0 0 0 0; s -0.25 0 0 0; s 0.25 0 0 0" },
        { 5, "g -0.15 0 0 0; g 0.15 0 0 0; s -0.25 0 0 0; s 0.25 0 0 0" },
        { 6, "g -0.3 0.15 0 0; g 0 0 0 0; g 0.3 0.15 0 0" }, // V row only: the side row runs on row 1's clock
        { 7, "g -0.3 0 0 0; g 0 0 0 0; g 0.3 0 0 0; s -0.25 0 0 0; s 0.25 0 0 0" },
        { 8, "g -0.15 0 0 0; g 0.15 0 0 0; s -0.25 0 0 0; s 0.25 0 0 0" },
        { 9, "g 0 0 0 1; g 0 0 2.5 0.75; g 0 0 -2.5 0.75; g 0 0 5 0.5; g 0 0 -5 0.5; g 0 0 -2.5 0.25; g 0 0 2.5 0.25; g 0 0 0 0;" +
             " s -0.75 0 0 0; s -0.25 0 0 0; s 0.25 0 0 0; s 0.75 0 0 0" },
        { 10, "g 0 0 0 1; g 0 0 2.5 0.75; g 0 0 -2.5 0.75; g 0 0 5 0.5; g 0 0 -5 0.5; g 0 0 -2.5 0.25; g 0 0 2.5 0.25; g 0 0 0 0;" +
              " s -0.75 0 0 0; s -0.25 0 0 0; s 0.25 0 0 0; s 0.75 0 0 0" },
    };

    [Theory]
    [MemberData(nameof(Patterns))]
    public void EachTierFiresItsPatternOneCooldownAfterSwitchingOn(int dragonId, string expected)
    {
        Mount(dragonId);
        var shots = FirstVolley(dragonId);
        // Dropping empty entries turns the empty pattern of id 3 into zero expected shots instead
        // of a parse error.
        var want = expected.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(e =>
            {
                // Fields are muzzle, X offset, Y offset, angle and extra speed. For example, "s
                // -0.25 0 0 0" starts at (0.15, -3.2) and flies straight up at the table speed,
                // while "g 0 0 2.5 0.75" starts at G, leans 2.5 degrees left and is 0.75 faster.
                var f = e.Split(' ');
                var origin = f[0] == "s" ? S : G;
                float P(int i) => float.Parse(f[i], System.Globalization.CultureInfo.InvariantCulture);
                return (Start: origin + new Vector3(P(1), P(2), 0f), Angle: P(3), Speed: Speed(dragonId) + P(4));
            })
            .OrderBy(w => w.Start.X).ThenBy(w => w.Start.Y).ThenBy(w => w.Angle).ThenBy(w => w.Speed).ToList();
        // Up is 90 degrees from the X axis, so 90 is taken off to match the pattern's angles. Both
        // lists get the same sort, which makes the order in which a gun creates its bullets
        // irrelevant.
        var got = shots
            .Select(b => (Start: b.Transform.Position, Angle: MathX.AngleOf(b.direction.Xy()) - 90f, Speed: b.speed))
            .OrderBy(w => w.Start.X).ThenBy(w => w.Start.Y).ThenBy(w => w.Angle).ThenBy(w => w.Speed).ToList();

        Assert.Equal(want.Count, got.Count);
        for (int i = 0; i < want.Count; i++)
        {
            Assert.Equal(want[i].Start.X, got[i].Start.X, 3);
            Assert.Equal(want[i].Start.Y, got[i].Start.Y, 3);
            Assert.Equal(want[i].Angle, got[i].Angle, 2);
            Assert.Equal(want[i].Speed, got[i].Speed, 3);
        }
        foreach (var b in shots)
        {
            Assert.Equal(1f, b.direction.Length(), 4);
            // Side bullets are held to the damage factor of row 0 as well, not to that of a later
            // row.
            Assert.Equal(100f * WeaponTables.Current.RowsOfGun(dragonId)[0].damagefactor, b.damage, 3);
            Assert.Equal(0.2f, b.defPenatration);
            Assert.Equal(EnviromentAttribute.WATER, b.attributeType);
            Assert.Equal(GameTags.DragonBullet, b.Tag);
            Assert.NotNull(b.Renderer!.Sprite);
        }
    }

    [Fact]
    public void Tier7FiresItsSideRowOnTheSecondRowsClock()
    {
        // Ids count from 0 and tiers from 1, so id 6 is tier 7. Its row 0 times the V of three
        // bullets and its row 1 the side pair.
        Mount(6);
        float main = Cooldown(6), side = Cooldown(6, 1);
        Assert.NotEqual(main, side);
        var sideStarts = new List<float>();
        var seen = new HashSet<StraightBullet>();
        for (float t = 0; t < side + 0.1f; t += WeaponTestBed.Dt)
        {
            _bed.Step();
            // Each bullet is judged once, on the step it is first seen and still at its start
            // height; later its Y would no longer tell which muzzle it left.
            foreach (var b in _bed.LiveStraight())
                if (seen.Add(b) && MathF.Abs(b.Transform.Position.Y - S.Y) < 1e-3f) sideStarts.Add(_bed.Now);
        }
        Assert.Equal(2, sideStarts.Count);
        Assert.All(sideStarts, t => Assert.InRange(t, side - 1e-4f, side + 2 * WeaponTestBed.Dt));
    }

    [Fact]
    public void AimedShotsHeadForTheNearestEnemyFromTheirPointAndGoUpWhenItIsNotAbove()
    {
        // From G this enemy is about 3.6 units away and the other about 7.6, so both shots should
        // head along (2, 3) normalised, about (0.555, 0.832).
        var near = _bed.Enemy(new Vector3(2f, 0f, 0f));
        _bed.Enemy(new Vector3(-3f, 4f, 0f));
        Mount(3); // Tier_4_Gun: both bullets aimed from the gun itself
        var shots = FirstVolley(3);
        Assert.Equal(2, shots.Count);
        var fromGun = Vector3.Normalize(near.Transform.Position - G);
        Assert.All(shots, b => Assert.True(Vector3.Distance(fromGun, b.direction) < 1e-4f));
        Assert.Equal(GameUtility.GetAngle(fromGun.Xy()), shots[0].Transform.Rotation, 3);

        // a target level with the muzzles gets bullets straight up, never sideways
        near.Transform.Position = new Vector3(3f, G.Y, 0f);
        // Index 1 is the farther enemy; with it gone, the level one is the only possible target.
        // The first volley is then released so that its slanted bullets do not fail the check on
        // the second.
        _bed.Battle.Enemies.RemoveAt(1);
        foreach (var b in _bed.LiveStraight()) b.Release();
        _bed.StepSeconds(Cooldown(3));
        Assert.All(_bed.LiveStraight(), b => Assert.Equal(Vector3.UnitY, b.direction));
    }

    [Fact]
    public void SideRowBulletsAimFromTheirOwnStart()
    {
        // The enemy is straight above the side muzzle, whose bullets start 0.25 to either side of
        // it. They must lean inwards in opposite directions; aiming from the muzzle itself would
        // make them parallel.
        var enemy = _bed.Enemy(new Vector3(0.4f, 0f, 0f));
        Mount(4);
        var side = FirstVolley(4).Where(b => MathF.Abs(b.Transform.Position.Y - S.Y) < 1e-3f).ToList();
        Assert.Equal(2, side.Count);
        foreach (var b in side)
        {
            var expect = Vector3.Normalize(enemy.Transform.Position - b.Transform.Position);
            Assert.True(Vector3.Distance(expect, b.direction) < 1e-4f);
        }
        Assert.NotEqual(side[0].direction, side[1].direction);
    }

    /// <summary>
    /// Columns are dragon id, number of elites, main row faint and side row faint. The count has to
    /// exceed a threshold: on tier 10, 2 elites leave the side row alone and 3 fade it, while the
    /// main row is still full at 3 and faint at 5.
    /// </summary>
    [Theory]
    [InlineData(0, 1, false, false)]
    [InlineData(0, 2, true, true)]
    [InlineData(8, 2, true, true)]
    [InlineData(9, 2, false, false)] // tier 10 volley threshold 4, side threshold 2
    [InlineData(9, 3, false, true)]
    [InlineData(9, 5, true, true)]
    public void ManyElitesMakeNormalBulletsFaintSmallAndEffectless(int dragonId, int elites, bool mainFaint, bool sideFaint)
    {
        _bed.Battle.Elites = elites;
        Mount(dragonId);
        foreach (var b in FirstVolley(dragonId))
        {
            bool isSide = MathF.Abs(b.Transform.Position.Y - S.Y) < 1e-3f;
            bool faint = isSide ? sideFaint : mainFaint;
            // The look decides the full size to compare with; tier 9 is the case here whose main
            // and side rows use different looks.
            var look = dragonId == 9 ? DragonBulletType.TIER_10 : dragonId == 8 ? (isSide ? DragonBulletType.TIER_9_2 : DragonBulletType.TIER_9_1) : DragonBulletType.TIER_1;
            float size = WeaponLooks.SizeOf(look);
            Assert.Equal(faint ? 0.5f : 1f, b.Renderer!.Color.A);
            // a growing tier-9 bullet may already have taken its first step of growth
            float growth = dragonId == 8 && !isSide ? 0.05f : 0f;
            Assert.InRange(b.Transform.LocalScale.X, (faint ? size * 0.5f : size) - 1e-4f, (faint ? size * 0.5f : size) + growth + 1e-4f);
            Assert.Equal(faint ? HitEffectType.NONE : HitEffectType.NORMAL, b.currentHitEffectType);
        }
    }

    [Fact]
    public void Tier9MainBulletsGrowToTheirMaximumEvenWhenDecluttered()
    {
        // Three elites are enough to shrink tier 9, so growth starts from half the normal size and
        // must still reach the full maximum.
        _bed.Battle.Elites = 3;
        var gun = (Tier_9_Gun)Mount(8);
        var main = FirstVolley(8).Where(b => MathF.Abs(b.Transform.Position.Y - G.Y) < 1e-3f).ToList();
        Assert.Equal(2, main.Count);
        float half = WeaponLooks.SizeOf(DragonBulletType.TIER_9_1) * 0.5f;
        Assert.All(main, b => Assert.InRange(b.Transform.LocalScale.X, half - 1e-4f, half + 0.05f));
        foreach (var b in main) b.speed = 0f; // keep them on the field
        // Growing all three axes by 1 is a change of length 1.73, so allowing twice maxScale
        // leaves enough time from any smaller starting size.
        _bed.StepSeconds(gun.maxScale * 2f / gun.scaleSpeed); // speed-based over the 3D scale change
        Assert.All(main, b => Assert.Equal(gun.maxScale, b.Transform.LocalScale.X, 3));
    }

    [Fact]
    public void SwitchingStopsAndRestartsWithAFullCooldown()
    {
        var gun = Mount(0);
        float cd = Cooldown(0);
        gun.SetActiveGun(true); // already firing: no second routine
        // One step past the cooldown a single routine has fired once; a second routine started by
        // the repeated call would show as a second bullet.
        _bed.StepSeconds(cd + WeaponTestBed.Dt);
        Assert.Single(_bed.LiveStraight());

        gun.SetActiveGun(false);
        Assert.False(gun.isActive);
        Assert.False(gun.IsFiring);
        _bed.StepSeconds(cd * 2);
        Assert.Single(_bed.LiveStraight());

        gun.SetActiveGun(true);
        // Time spent before or during the pause must not count: nothing new may come until two
        // steps before a full cooldown, and the second bullet must be there one step after it.
        _bed.StepSeconds(cd - 2 * WeaponTestBed.Dt);
        Assert.Single(_bed.LiveStraight());
        _bed.StepSeconds(3 * WeaponTestBed.Dt);
        Assert.Equal(2, _bed.LiveStraight().Count);
    }

    [Fact]
    public void ThePermissionToFireGatesEveryGun()
    {
        var gun = Mount(0);
        // The permission is static on BaseGun, so it is not tied to this one gun.
        BaseGun.allowShoot = false;
        gun.SetActiveGun(true); // a firing gun is stopped by any switch while the permission is off
        Assert.False(gun.isActive);
        // The gun is already stopped here, so this covers the other case: an idle gun is refused a
        // start, and the three cooldowns that follow stay empty.
        gun.SetActiveGun(true);
        Assert.False(gun.isActive);
        _bed.StepSeconds(Cooldown(0) * 3);
        Assert.Empty(_bed.LiveStraight());

        BaseGun.allowShoot = true;
        gun.SetActiveGun(true);
        Assert.True(gun.IsFiring);
    }

    [Fact]
    public void AGunOnAnInactiveObjectStaysIdleAndTheSceneStoppingItIsNotUndone()
    {
        // isActive is the recorded state and IsFiring tells whether the routine really runs. The
        // two may disagree after the scene stops a routine, and this test fixes what SetActiveGun
        // does then.
        var gun = Mount(9);
        _main.GameObject.SetActive(false); // the scene stops its routine; the record still says firing
        Assert.True(gun.isActive);
        Assert.False(gun.IsFiring);
        _main.GameObject.SetActive(true);
        gun.SetActiveGun(true);
        Assert.False(gun.IsFiring); // recorded state unchanged: nothing restarts

        // Switching off brings the record back to idle, so the next switch on is a real change; it
        // is refused because the gun's parent object is inactive.
        gun.SetActiveGun(false);
        _main.GameObject.SetActive(false);
        gun.SetActiveGun(true);
        Assert.False(gun.isActive);
        Assert.False(gun.IsFiring);
    }

    [Fact]
    public void AReturnedGunComesBackIdleWithAnEmptyShotRecord()
    {
        var gun = Mount(2);
        // One volley has to be fired first, so that the shot record holds a damage that the reset
        // can be seen to clear.
        _bed.StepSeconds(Cooldown(2) + WeaponTestBed.Dt);
        Assert.NotEqual(0f, gun.bulletData.damage);
        gun.Transform.SetParent(PoolLocation.Instance!.unUseGunPool, false);
        gun.ReturnToPool();
        Assert.False(gun.GameObject.ActiveSelf);

        var again = WeaponArmory.TakeNormalGun(2)!;
        // Being the same instance proves the gun was reused, so the idle state and zero damage
        // below come from a reset and not from a new object.
        Assert.Same(gun, again);
        again.GetFromPool();
        Assert.False(again.isActive);
        Assert.Equal(0f, again.bulletData.damage);
        // Bullets from the first volley may still be flying, so the count is compared with its
        // earlier value instead of with zero.
        int before = _bed.LiveStraight().Count;
        _bed.StepSeconds(Cooldown(2) * 2);
        Assert.Equal(before, _bed.LiveStraight().Count);
    }

    [Fact]
    public void RowsChangedThroughTheTableReachTheGunAtItsNextWait()
    {
        var gun = Mount(0);
        var row = gun.bulletDataList[0];
        Assert.Same(WeaponTables.Current.bulletConfig.dataArray[0], row); // shared, not copied
        // The gun holds the table's own row, so an edit here would reach other users of the table;
        // the old value is kept and put back even when an assert fails.
        float old = row.cooldown;
        try
        {
            row.cooldown = 0.3f;
            _bed.StepSeconds(old + WeaponTestBed.Dt); // first wait was already running with the old value
            Assert.Single(_bed.LiveStraight());
            // The second wait reads the new 0.3, so the second bullet is due 0.3 seconds after the
            // first, whatever the old cooldown was.
            _bed.StepSeconds(0.3f + WeaponTestBed.Dt);
            Assert.Equal(2, _bed.LiveStraight().Count);
        }
        finally { row.cooldown = old; }
    }
}
