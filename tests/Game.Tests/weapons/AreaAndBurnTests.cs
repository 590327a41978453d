/*
 * Tests area damage, burning, shields and elite guns on small hand-made objects in a
 * WeaponTestBed. Fire and poison areas tick through the EventDispatcher: a body inside an area
 * starts listening, and ListenerDouble records those ticks apart from direct hits. Areas are set
 * up with their data before being switched on, and the bed's steps then move time in fixed frames.
 * The gun tests take guns from the armory and inspect the bullets they place or fire.
 */
using System.Numerics;
using Engine;
using Game.Foundation;
using Game.Weapons;

namespace Game.Tests.Weapons;

/// <summary>A target that registers for the area ticks as enemies and dragons do, and counts what it hears.</summary>
public sealed class ListenerDouble : BaseObj, IHealth
{
    /// <summary>
    /// Damage heard through area events, as opposed to Hits, which come from direct TakeDamage
    /// calls.
    /// </summary>
    public readonly List<float> Ticks = new();
    public readonly List<float> Hits = new();
    private Action<object?>? _heard;

    /// <summary>
    /// Built on first use, because a field initializer cannot refer to Ticks. Keeping it means that
    /// registering and removing pass the same delegate.
    /// </summary>
    private Action<object?> Heard => _heard ??= v => Ticks.Add(((InputDamage)v!).damage);

    public override void ListenFireDamage() => EventDispatcher.Instance!.RegisterListener(EventID.BOSS_DEAL_FIRE_DAMAGE, Heard);
    public override void RemoveFireDamage() => EventDispatcher.Instance!.RemoveListener(EventID.BOSS_DEAL_FIRE_DAMAGE, Heard);
    public override void ListenPoisonDamage() => EventDispatcher.Instance!.RegisterListener(EventID.POISON_DEAL_DAMAGE, Heard);
    public override void RemovePoisonDamage() => EventDispatcher.Instance!.RemoveListener(EventID.POISON_DEAL_DAMAGE, Heard);

    /// <summary>
    /// Reports the full damage as dealt, with no armour or health in the way, so tests can compare
    /// raw numbers.
    /// </summary>
    public void TakeDamage(ref float outputDamage, InputDamage inputDamage)
    {
        Hits.Add(inputDamage.damage);
        outputDamage = inputDamage.damage;
    }
}

public class AreaAndBurnTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so tests do not share a bed.
    /// </summary>
    private readonly WeaponTestBed _bed = new();

    public AreaAndBurnTests()
    {
        // Areas and listeners meet through the dispatcher, so it must exist before a body is
        // placed; one that is already there is kept.
        if (EventDispatcher.Instance == null) new GameObject(EventDispatcher.ObjectName).AddComponent<EventDispatcher>();
    }

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Builds a target with a small round collider. It is marked active by hand, and its layer
    /// decides which areas affect it.
    /// </summary>
    private ListenerDouble Body(int layer, Vector3 at)
    {
        var go = new GameObject("body") { Layer = layer };
        go.Transform.Position = at;
        go.AddComponent<CircleCollider>().Radius = 0.2f;
        var b = go.AddComponent<ListenerDouble>();
        b.isActive = true;
        return b;
    }

    /// <summary>
    /// Builds a one-unit square area that is set up but still off; the caller switches it on. The
    /// layer is that of the side dealing the damage, so an Enemy fire reaches dragons.
    /// </summary>
    private static T Area<T>(int layer, Vector3 at, float damage) where T : Fire, new()
    {
        var go = new GameObject(typeof(T).Name) { Layer = layer };
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = new Vector2(1f, 1f);
        var a = go.AddComponent<T>();
        a.SetUp(new WeaponData(damage, 1f, 3f, 0f, 0f, EnviromentAttribute.FIRE));
        return a;
    }

    [Fact]
    public void ADragonInsideOneOfTwoFiresHearsBothEveryTickWithTheRawDamage()
    {
        var left = Area<Fire>(GameLayers.Enemy, new Vector3(-1f, 0f, 0f), 7f);
        var right = Area<Fire>(GameLayers.Enemy, new Vector3(3f, 0f, 0f), 7f);
        var dragon = Body(GameLayers.Dragon, new Vector3(-1f, 0f, 0f));
        left.SetActive(true);
        right.SetActive(true);
        // Stops one frame before the first 0.2 s period ends. The next 0.4 s cover the ticks at
        // 0.2 and 0.4 but stop short of 0.6, which gives two ticks from each of two fires.
        _bed.StepSeconds(0.2f - WeaponTestBed.Dt);
        Assert.Empty(dragon.Ticks);
        _bed.StepSeconds(0.4f);
        Assert.Equal(4, dragon.Ticks.Count); // two fires, two periods
        Assert.All(dragon.Ticks, d => Assert.Equal(7f, d)); // no critical roll
        // The right fire still burns, so silence from here on shows that the dragon stopped
        // listening when its own fire went out.
        left.SetActive(false);
        _bed.StepSeconds(0.4f);
        Assert.Equal(4, dragon.Ticks.Count);
    }

    [Fact]
    public void APoisonEndsAfterItsLifeSwitchingOffTwiceDoesNothingAndARestartStopsTheFirstTicks()
    {
        var strip = PoisonPool.Instance!.GetFromPool();
        strip.Transform.Position = Vector3.Zero;
        // The strip takes the dragons' layer so that it harms the enemy placed on it.
        strip.SetLayer(GameLayers.Dragon);
        strip.SetUp(new WeaponData(5f, 0f, 1f, 0f, 0f, EnviromentAttribute.WOOD));
        var enemy = Body(GameLayers.Enemy, Vector3.Zero);
        strip.SetActive(true);
        strip.SetActive(true); // the second activation replaces the first one's ticks
        _bed.StepSeconds(1f + WeaponTestBed.Dt);
        // A 0.2 s period gives about five ticks in one second; if the first activation's ticks had
        // kept running, there would be about ten.
        Assert.InRange(enemy.Ticks.Count, 4, 5); // one area's ticks, not two
        _bed.StepSeconds(2.1f);
        Assert.False(strip.isActive);
        Assert.False(strip.GameObject.ActiveSelf);
        int heard = enemy.Ticks.Count;
        // The strip has already ended by itself, so this call must neither fail nor start further
        // ticks.
        strip.SetActive(false);
        _bed.StepSeconds(0.5f);
        Assert.Equal(heard, enemy.Ticks.Count);
    }

    [Fact]
    public void APoisonBulletStretchesItsStripFromTheLaunchPointToItself()
    {
        var b = _bed.Bullet(PoisonBulletPool.Instance!, new Vector3(0f, -3f, 0f), Vector3.UnitY, 10f, 100f);
        b.startPos = new Vector3(0f, -3f, 0f);
        b.poisonDamageFactor = 0.2f;
        b.poisonAliveTime = 5f;
        b.timeAlive = 3f;
        b.StartLife();
        b.SetActivePoison(true);
        var strip = b.poison!;
        // The strip's damage is the bullet's times the factor: 100 * 0.2 = 20.
        Assert.Equal(20f, strip.damage, 3);
        _bed.StepSeconds(0.5f);
        // The bullet started at y = -3, so adding 3 gives the distance flown. The box is that
        // tall, and its offset of half the height keeps one end at the launch point.
        float h = b.Transform.Position.Y + 3f;
        Assert.Equal(h, strip.boxCollider!.Size.Y, 3);
        Assert.Equal(h * 0.5f, strip.boxCollider.Offset.Y, 3);
        // This brings the flight to 3.1 s, past the bullet's 3 s life but within the strip's 5 s.
        _bed.StepSeconds(2.6f);
        Assert.True(b.IsReleased); // by its life, not the boundary
        Assert.True(strip.isActive); // the strip outlives it
    }

    [Fact]
    public void AFireBallBurnsEachTouchedEnemyEverySecondAndNotOneRecycledIntoANewWave()
    {
        var b = _bed.Bullet(FireBallBulletPool.Instance!, Vector3.Zero, Vector3.UnitY, 10f, 100f);
        b.timeAlive = 2.75f;
        b.Kill();
        // Both enemies stand on the ball's upward path, so each takes one hit on touch before
        // their fates differ.
        var burning = _bed.Enemy(new Vector3(0f, 0.5f, 0f), 0.2f);
        var recycled = _bed.Enemy(new Vector3(0f, 1f, 0f), 0.2f);
        _bed.StepSeconds(0.2f);
        Assert.Single(burning.Hits);
        Assert.Single(recycled.Hits);
        // Switching the enemy off and on again imitates its reuse from a pool. The ball must drop
        // its burn entry, or the enemy's next life would inherit the damage.
        recycled.GameObject.SetActive(false);
        _bed.Step();
        recycled.GameObject.SetActive(true);
        _bed.StepSeconds(0.85f); // about 1 s after the touch
        Assert.Equal(2, burning.Hits.Count);
        _bed.StepSeconds(1f);
        Assert.Equal(3, burning.Hits.Count);
        Assert.Single(recycled.Hits);
        // The entry left belongs to the enemy that stayed active.
        Assert.Single(b.fireDamageInfoList);
    }

    [Fact]
    public void AShieldReportsTheWholeHitAsTaken()
    {
        var s = new GameObject("shield").AddComponent<Shield>();
        float taken = 0f;
        s.TakeDamage(ref taken, new InputDamage(42f, 0f, EnviromentAttribute.NEUTRAL));
        Assert.Equal(42f, taken);
    }

    [Theory]
    [InlineData(3, "0 120 240")]
    [InlineData(4, "0 90 180 270")]
    public void Elite18PlacesItsBallsRoundFromStraightDownAndStoppingTakesEachBackOnce(int count, string angles)
    {
        var dragon = new GameObject("elite").Transform;
        var data = WeaponTables.Current.DragonGunData(28, 100f, 0f, 0f, 2f, EnviromentAttribute.FIRE);
        var gun = (Elite_18_Gun)WeaponArmory.TakeEliteGun(28)!;
        gun.Transform.SetParent(dragon, false);
        gun.bulletCount = count;
        gun.GetFromPool();
        gun.SetGunData(data);
        gun.SetActiveGun(true);
        var want = angles.Split(' ').Select(float.Parse).ToArray();
        // Adding 90 makes straight down, at -90 degrees, read as 0. Adding 360 before the
        // remainder keeps the result from being negative: -180 becomes 270. Rounding to a tenth
        // hides float noise.
        var got = gun.fireBallList.Select(b => b.Transform.LocalPosition).Select(p => MathF.Round((MathX.AngleOf(p.Xy()) + 90f + 360f) % 360f, 1)).ToArray();
        Assert.Equal(want, got);
        Assert.True(gun.circleFX!.ActiveSelf);
        // A copy, because stopping the gun empties its own list.
        var balls = gun.fireBallList.ToList();
        balls[0].Release(); // one already gone: it is not handed back again
        // Noted after the early release, so an unchanged value at the end shows that stopping left
        // this ball alone. The pool count checks the same thing: a second return would make it
        // count + 1.
        int flights = balls[0].Flight;
        gun.SetActiveGun(false);
        Assert.Empty(gun.fireBallList);
        Assert.All(balls, b => Assert.True(b.IsReleased));
        Assert.Equal(count, PowerBulletFireLegendPool.Instance!.pool.Count);
        Assert.Equal(flights, balls[0].Flight);
        Assert.False(gun.circleFX.ActiveSelf);
    }

    [Fact]
    public void Elite16FiresTheMomentItIsSwitchedOn()
    {
        var dragon = new GameObject("elite").Transform;
        var data = WeaponTables.Current.DragonGunData(26, 100f, 0f, 0f, 2f, EnviromentAttribute.WOOD);
        var gun = (Elite_16_Gun)WeaponArmory.MountEliteGun(26, dragon, data)!;
        Assert.True(gun.posionDamageFactor > 0f);
        gun.SetActiveGun(true);
        // No step runs after the switch, so the bullet found here was fired within SetActiveGun
        // itself.
        var b = _bed.World.FindAll<PoisonBullet>().Single();
        // The bullet lives half a second less than the gun's cooldown, so it ends before the next
        // shot is due.
        Assert.Equal(WeaponTables.Current.RowsOfGun(26)[0].cooldown - 0.5f, b.timeAlive, 4);
        Assert.NotNull(b.poison);
    }

    [Fact]
    public void TheDarkSwingStartsOppositeItsFirstSideAndSwingsOncePerSecond()
    {
        var go = new GameObject("swing");
        // Held inactive until startDirection is set, because the starting position is taken at the
        // moment of switching on.
        go.SetActive(false);
        var fx = go.AddComponent<LegendDarkBulletEffect>();
        fx.startDirection = -1;
        go.SetActive(true);
        // Side -1 starts at +0.25. After one second the first swing has carried it to nearly
        // -0.25, and direction has turned to 1 for the way back.
        Assert.Equal(0.25f, go.Transform.LocalPosition.X, 4);
        _bed.StepSeconds(1f + WeaponTestBed.Dt);
        Assert.Equal(1, fx.direction);
        Assert.InRange(go.Transform.LocalPosition.X, -0.25f, -0.2f);
    }
}
