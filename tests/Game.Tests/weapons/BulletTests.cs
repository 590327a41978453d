/*
 * Checks how pooled bullets and hit effects behave in a simulated battle: what a contact deals and
 * shows, which side a bullet may strike, and when an object goes back to its pool. A typical test
 * places a target, takes a bullet through the bed, scripts the random roll if a hit is expected,
 * steps the world, then reads the hits the target recorded, the damage numbers and the pool
 * contents. xUnit builds a new instance per test, so the bed and the random source are shared
 * within one test and not between two.
 */
using System.Numerics;
using Engine;
using Game.Foundation;
using Game.Tests.Foundation;
using Game.Weapons;

namespace Game.Tests.Weapons;

public class BulletTests : IDisposable
{
    private readonly WeaponTestBed _bed;
    /// <summary>
    /// Field initialisers run before the constructor body, so the bed receives this very object,
    /// and values queued on it later in a test are the ones the bullets draw.
    /// </summary>
    private readonly ScriptedRandom _random = new();

    public BulletTests() => _bed = new WeaponTestBed(_random);

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Read at each use rather than stored in a field, because field initialisers run before the
    /// constructor has built the bed.
    /// </summary>
    private StraightBulletPool Straight => (StraightBulletPool)StraightBulletPool.Instance!;

    [Theory]
    [InlineData(0.29f, true)]
    [InlineData(0.30f, false)]
    public void AHitOnAnEnemyRollsOnceAndShowsWhatTheTargetReports(float roll, bool critical)
    {
        var enemy = _bed.Enemy(new Vector3(0f, 0.5f, 0f));
        var b = _bed.Bullet(Straight, Vector3.Zero, Vector3.UnitY, 5f);
        // The roll must lie strictly below the rate: 0.29 is critical and doubles the bullet's 10
        // to 20, while 0.30 equals the rate and stays at 10.
        b.criticalRate = 0.3f;
        b.criticalDamage = 2f;
        b.currentHitEffectType = HitEffectType.NORMAL;
        _random.Values(roll);
        _bed.Step(10);

        var hit = Assert.Single(enemy.Hits);
        Assert.Equal(critical ? 20f : 10f, hit.Damage);
        Assert.Equal((0.25f, EnviromentAttribute.FIRE), (hit.Penetration, hit.Element));
        var number = Assert.Single(_bed.Battle.Numbers);
        Assert.Equal(hit.Damage * enemy.taken, number.Damage); // after the target's defence
        Assert.Equal(critical, number.Critical);
        Assert.Equal(enemy.Transform.Position, number.Pos);
        Assert.False(b.GameObject.ActiveSelf);
        Assert.Single(_bed.World.FindAll<NormalHitEffect>());
    }

    [Fact]
    public void ADeadTargetShowsNoNumberButTheHitEffectStillPlays()
    {
        var enemy = _bed.Enemy(new Vector3(0f, 0.5f, 0f));
        // The target now reports 0 damage taken, and that report, not the damage sent, decides
        // whether a number appears.
        enemy.taken = 0f;
        var b = _bed.Bullet(Straight, Vector3.Zero, Vector3.UnitY, 5f);
        b.currentHitEffectType = HitEffectType.NORMAL;
        _random.Values(0.9f);
        _bed.Step(10);
        Assert.Single(enemy.Hits);
        Assert.Empty(_bed.Battle.Numbers);
        Assert.Single(_bed.World.FindAll<NormalHitEffect>());
        Assert.Single(Straight.pool);
    }

    [Fact]
    public void HitsOnDragonsCarryNoPenetrationNoElementAndShowNothing()
    {
        var dragon = _bed.Dragon(new Vector3(0f, -0.5f, 0f));
        var b = _bed.Bullet(Straight, Vector3.Zero, -Vector3.UnitY, 5f);
        // The bed hands out bullets on the dragon side, so the tag has to change before the first
        // step or the dragon would not count as a target.
        b.SetTag(GameTags.EnemyBullet);
        b.currentHitEffectType = HitEffectType.NORMAL;
        _random.Values(0.5f);
        _bed.Step(10);
        // The same bullet would give an enemy 0.25 penetration and FIRE; against a dragon both are
        // dropped and just the damage of 10 arrives.
        Assert.Equal((10f, 0f, EnviromentAttribute.NEUTRAL), Assert.Single(dragon.Hits));
        Assert.Empty(_bed.Battle.Numbers);
        Assert.Empty(_bed.World.FindAll<NormalHitEffect>());
    }

    // which contacts are hits: the bullet's side against the touched layer, and enemy bullets only on living dragons
    [Theory]
    [InlineData(GameTags.DragonBullet, GameLayers.Enemy, true, true)]
    [InlineData(GameTags.DragonBullet, GameLayers.Dragon, true, false)]
    [InlineData(GameTags.EnemyBullet, GameLayers.Dragon, true, true)]
    [InlineData(GameTags.EnemyBullet, GameLayers.Dragon, false, false)]
    [InlineData(GameTags.EnemyBullet, GameLayers.Enemy, true, false)]
    public void OnlyTheOtherSideIsHit(string tag, int targetLayer, bool living, bool hits)
    {
        var target = targetLayer == GameLayers.Enemy ? _bed.Enemy(new Vector3(0f, 0.5f, 0f)) : _bed.Dragon(new Vector3(0f, 0.5f, 0f));
        if (!living) _bed.Battle.DeadDragons.Add(target.GameObject);
        var b = _bed.Bullet(Straight, Vector3.Zero, Vector3.UnitY, 1f);
        b.SetTag(tag);
        _random.Values(0.5f);
        _bed.Step(20);
        Assert.Equal(hits ? 1 : 0, target.Hits.Count);
        // A hit sends the bullet back to its pool and leaves it locked; a contact that is no hit
        // must change neither, so the bullet flies on.
        Assert.Equal(!hits, b.GameObject.ActiveSelf);
        Assert.Equal(hits, b.isLock);
    }

    [Fact]
    public void TagsCarryTheirLayersAndAResetRestoresTheDragonSide()
    {
        var b = _bed.Bullet(Straight, Vector3.Zero, Vector3.UnitY, 0f);
        Assert.Equal((GameTags.DragonBullet, GameLayers.DragonShot), (b.Tag, b.GameObject.Layer));
        b.SetTag(GameTags.EnemyBullet);
        Assert.Equal((GameTags.EnemyBullet, 22), (b.Tag, b.GameObject.Layer));
        b.SetTag("Untagged");
        // A tag without a layer of its own changes the tag and leaves the layer as it was, here
        // the 22 set by the enemy tag.
        Assert.Equal(("Untagged", 22), (b.Tag, b.GameObject.Layer));
        // Alpha, scale, spin and callback are moved off their defaults first, so that the asserts
        // after the reset show it clearing them before the next user takes the bullet.
        b.SetAlpha(0.2f);
        b.SetScale(3f);
        b.rotateSpeed = 90f;
        b.OnCollideCallBack = (_, _) => { };
        b.ResetBullet();
        Assert.Equal((GameTags.DragonBullet, 21), (b.Tag, b.GameObject.Layer));
        Assert.Equal((1f, Vector3.One, 0f, 0f), (b.Renderer!.Color.A, b.Transform.LocalScale, b.rotateSpeed, b.speed));
        Assert.Null(b.OnCollideCallBack);
    }

    [Fact]
    public void AStillBulletStaysAndNegativeSpinDoesNothing()
    {
        var b = _bed.Bullet(Straight, new Vector3(1f, 1f, 0f), Vector3.UnitY, 0f);
        // A spin below zero is ignored rather than turning the bullet backwards. The positive case
        // sets the scale: 100 over five steps gives 10 degrees, so a step lasts 0.02 s.
        b.rotateSpeed = -50f;
        _bed.Step(10);
        Assert.Equal(new Vector3(1f, 1f, 0f), b.Transform.Position);
        Assert.Equal(0f, b.Transform.Rotation);
        b.rotateSpeed = 100f;
        _bed.Step(5);
        Assert.Equal(10f, b.Transform.Rotation, 3);
    }

    [Fact]
    public void AHitAndABoundaryInTheSameStepReturnTheBulletOnce()
    {
        var enemy = _bed.Enemy(new Vector3(0f, 0.4f, 0f));
        _bed.Wall(GameLayers.Boundary, new Vector2(0f, 0.4f), new Vector2(4f, 0.2f));
        int calls = 0;
        var b = _bed.Bullet(Straight, Vector3.Zero, Vector3.UnitY, 0f);
        b.OnCollideCallBack = (_, go) => { calls++; Assert.False(go.ActiveSelf); }; // runs after the return
        // Enemy and wall overlap at this point, so placing the motionless bullet here makes both
        // contacts arrive in one step, where two separate returns could put it in the pool twice.
        b.SetPosition(new Vector3(0f, 0.4f, 0f));
        _random.Values(0.5f);
        _bed.Step();
        Assert.Equal(1, Straight.pool.Count(x => x == b));
        // Either contact may be handled first. If the boundary wins, the bullet is gone before it
        // can hurt the enemy, so zero hits is as valid as one.
        Assert.True(enemy.Hits.Count <= 1);

        // a stale holder of an earlier flight cannot take back a bullet that was fired again
        int oldFlight = b.Flight;
        var again = Straight.GetFromPool(PoolLocation.Instance!.bulletPool);
        Assert.Same(b, again);
        // Taking the bullet out anew moves its Flight on, so the number saved above no longer
        // matches and a release asked for with it is refused.
        again.ResetBullet();
        Assert.False(again.ReleaseFlight(oldFlight));
        Assert.True(again.GameObject.ActiveSelf);
        Assert.True(again.ReleaseFlight(again.Flight));
        // A second release of a bullet already in the pool must do nothing; otherwise the pool
        // would list it twice and hand it to two users.
        again.Release();
        Assert.Single(Straight.pool);
        Assert.True(calls <= 1);
    }

    [Fact]
    public void TheBoundaryReturnsEveryKindEvenLocked()
    {
        _bed.Wall(GameLayers.Boundary, new Vector2(0f, 1f), new Vector2(10f, 1f));
        var s = _bed.Bullet(Straight, Vector3.Zero, Vector3.UnitY, 5f);
        var c = _bed.Bullet((ChaseBulletPool)ChaseBulletPool.Instance!, new Vector3(1f, 0f, 0f), Vector3.UnitY, 5f);
        var z = _bed.Bullet((ZiczacBulletPool)ZiczacBulletPool.Instance!, new Vector3(-1f, 0f, 0f), Vector3.UnitY, 5f);
        z.startPos = z.Transform.Position;
        c.SetTag(GameTags.EnemyBullet);
        // The lock stops further hits but must not stop the boundary, or a locked bullet would fly
        // on for ever and be lost to its pool.
        s.isLock = true;
        _bed.Step(20);
        Assert.All(new BaseBullet[] { s, c, z }, b => Assert.False(b.GameObject.ActiveSelf));
        Assert.Single(ChaseBulletPool.Instance!.pool);
        Assert.Single(ZiczacBulletPool.Instance!.pool);
        Assert.Same(PoolLocation.Instance!.bulletPool, c.Transform.Parent);
    }

    [Fact]
    public void HitEffectsReturnAfterTheirTimeAndNotWhenHiddenEarly()
    {
        var pool = (NormalHitEffectPool)NormalHitEffectPool.Instance!;
        var a = _bed.World.Get<HitEffects>().Show(HitEffectType.NORMAL, Vector3.Zero)!;
        var b = _bed.World.Get<HitEffects>().Show(HitEffectType.NORMAL, Vector3.One)!;
        Assert.NotSame(a, b);
        Assert.Equal(Vector3.One, b.Transform.Position);
        // Hidden before its time is up, this effect must not be returned by its timer, which is
        // why the pool holds just the other one at the end.
        b.GameObject.SetActive(false);
        // The two waits bracket the lifetime: 0.05 s before it the effect still shows, and 0.05 s
        // after it the effect is pooled.
        _bed.StepSeconds(a.timeLive - 0.05f);
        Assert.True(a.GameObject.ActiveSelf);
        _bed.StepSeconds(0.1f);
        Assert.False(a.GameObject.ActiveSelf);
        Assert.Equal(new ActiveEffect[] { a }, pool.pool);

        foreach (var none in new[] { HitEffectType.NONE, HitEffectType.ELITE_9, HitEffectType.ELITE_15 })
            Assert.Null(_bed.World.Get<HitEffects>().Show(none, Vector3.Zero));
    }

    [Fact]
    public void AnAttachedBulletEffectStaysUntilTheBulletIsReused()
    {
        var b = _bed.Bullet(Straight, Vector3.Zero, Vector3.UnitY, 0f);
        var fx = Elite_1_Bullet_Effect_Pool.Instance!.GetFromPool();
        b.SetBulletEffect(fx);
        Assert.Same(b.Transform, fx.Transform.Parent);
        b.Release();
        Assert.Same(fx, b.bulletEffect);
        Assert.Empty(Elite_1_Bullet_Effect_Pool.Instance!.pool);
        // The released bullet is the one in the pool, so this takes it again; preparing it for
        // reuse detaches the old effect and sends it back under the effect pool.
        Straight.GetFromPool().ResetBullet();
        Assert.Null(b.bulletEffect);
        Assert.Single(Elite_1_Bullet_Effect_Pool.Instance!.pool);
        Assert.Same(PoolLocation.Instance!.effectPool, fx.Transform.Parent);
    }
}
