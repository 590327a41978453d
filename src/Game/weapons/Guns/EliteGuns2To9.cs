using System.Collections;
using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.Tweening;
using Game.Foundation;

namespace Game.Weapons;

/// <summary>Elite 2: a ring carrier straight up whose children spin and widen around it.</summary>
public class Elite_2_Gun : EliteGun
{
    public override int Number => 2;
    protected override AudioKey Sound => AudioKey.BulletElite2;

    protected override void Fire(int row)
    {
        PlayShotSound();
        var ring = TakeBullet(RotationBulletPool.Instance);
        if (ring == null) return;
        ring.direction = Up;
        ring.SetPosition(Transform.Position);
        ring.speed = Row(0)?.speed ?? 0f;
        ring.SetData(ShotStats(0, bulletData));
        ring.Init();
    }

    public override void ReturnToPool() => ReturnTo(Elite_2_Gun_Pool.Instance, this);
}

/// <summary>Elite 3: a spinning saw at the nearest enemy (straight up when it is not above), slowing to rest.</summary>
public class Elite_3_Gun : EliteGun
{
    public float rotateSpeed = 3000f;
    public float damageRate = 0.1f;

    public override int Number => 3;
    protected override AudioKey Sound => AudioKey.BulletElite3;

    protected override void Fire(int row)
    {
        var pos = Transform.Position;
        var target = World.Seam<IEnemyQueries>().GetNearestEnemy(pos);
        if (target == null) return;
        PlayShotSound();
        var aim = MathX.SafeNormalize(target.Transform.Position - pos);
        if (aim.Y <= 0f) aim = Up;
        var saw = Arm(Elite_3_Bullet_Pool.Instance, pos, aim, 0, Look, HitEffectType.NONE);
        if (saw == null) return;
        var r = Row(0)!;
        saw.rotateSpeed = rotateSpeed;
        saw.damageRate = damageRate;
        saw.timeAlive = r.cooldown - 0.25f;
        saw.acceleration = r.speed / 3f;
    }

    public override void ReturnToPool() => ReturnTo(Elite_3_Gun_Pool.Instance, this);
}

/// <summary>Elite 4: an ice carrier within ±maxAngle/2 of straight up that bursts into a fan of shards.</summary>
public class Elite_4_Gun : EliteGun
{
    public float iceCoolDown = 1f;
    public int numberIce = 5;
    public float iceSpeed = 8f;
    public float childBulletAngle = 10f;
    public Sprite? childSprite;
    public float maxAngle = 90f;
    public float timeAlive = 0.75f;
    /// <summary>The carrier's own picture; none shows only its effect.</summary>
    public Sprite? carrierSprite;

    public override int Number => 4;
    protected override AudioKey Sound => AudioKey.BulletElite4;

    protected override void Fire(int row)
    {
        PlayShotSound();
        float a = World.Random.Range(-maxAngle / 2f, maxAngle / 2f);
        var dir = UpTurned(a);
        var ice = Arm(IceBulletPool.Instance, Transform.Position, dir, 0, Look, HitEffectType.NONE);
        if (ice == null) return;
        ice.SetRotation(a);
        ice.timeAlive = timeAlive;
        ice.Kill();
        ice.coolDown = iceCoolDown;
        ice.numberIce = numberIce;
        ice.iceSpeed = iceSpeed;
        ice.angle = childBulletAngle;
        ice.SetSprite(carrierSprite);
        Attach(ice, Elite_4_Bullet_Effect_Pool.Instance);
        ice.Shoot(childSprite, WeaponLooks.SizeOf(Look), HitEffectType.ELITE_4);
    }

    public override void ReturnToPool() => ReturnTo(Elite_4_Gun_Pool.Instance, this);
}

/// <summary>
/// Elite 6: a harmless orb launched backwards to alternating sides (±<see cref="angle"/>), gliding out then homing;
/// where it strikes a blast spreads with the shot's damage.
/// </summary>
public class Elite_6_Gun : EliteGun
{
    public float radius = 1f;
    public float turnSpeed = 2f;
    public float turnRate = 3f;
    public float angle = 135f;
    public int direction = 1;

    private readonly Action<Collider, GameObject> _spread;
    private readonly WeaponData _orbStats = new();

    public override int Number => 6;
    protected override AudioKey Sound => AudioKey.BulletElite6;

    public Elite_6_Gun() => _spread = Spread;

    protected override void Fire(int row)
    {
        if (World.Seam<IEnemyQueries>().NumberEnemy == 0) return;
        PlayShotSound();
        ShootBullet(angle * direction);
        direction = -direction;
    }

    public void ShootBullet(float a)
    {
        var u = UpTurned(a);
        var pos = Transform.Position;
        var orb = Arm(ChaseBulletPool.Instance, pos, u, 0, Look, HitEffectType.ELITE_6);
        if (orb == null) return;
        orb.allowChase = false;
        orb.turnSpeed = turnSpeed;
        orb.turnRate = turnRate;
        orb.speed = 0f;
        // the orb itself is harmless: the blast carries the damage
        orb.SetData(_orbStats.Set(0f, criticalRate, criticalDamage, 0f, attributeDamage, attributeType));
        Attach(orb, Elite_6_Bullet_Effect_Pool.Instance);
        float speed = Row(0)?.speed ?? 0f;
        orb.GlideThenChase(pos + radius * u, speed > 0f ? radius / speed : 0f, Ease.OutSine, 0f, speed);
        orb.OnCollideCallBack += _spread;
    }

    public void Spread(Collider col, GameObject obj) =>
        Bullet_Extend.Spread(obj.Transform.Position, damage * (Row(0)?.damagefactor ?? 0f));

    public override void ReturnToPool() => ReturnTo(Elite_6_Gun_Pool.Instance, this);
}

/// <summary>
/// Elite 7: a spinning bolt straight up that lays a blast where it strikes, and on fire-mode row 1's own clock a
/// pair of homing bolts from the side muzzle, ±<see cref="angle"/> from up, while there are enemies.
/// </summary>
public class Elite_7_Gun : EliteGun
{
    public float rotateSpeed = 100f;
    public float angle = 10f;
    public Transform? sideTranform;

    private readonly Action<Collider, GameObject> _spread;

    public override int Number => 7;
    protected override AudioKey Sound => AudioKey.BulletElite7;

    public Elite_7_Gun() => _spread = Spread;

    public override void StartShoot()
    {
        base.StartShoot();
        if (GameObject.ActiveInHierarchy) StartExtra(RowOneCycle());
    }

    protected override void Fire(int row)
    {
        PlayShotSound();
        var b = Arm(StraightBulletPool.Instance, Transform.Position, Up, 0, Look, HitEffectType.ELITE_7);
        if (b == null) return;
        b.rotateSpeed = rotateSpeed;
        b.OnCollideCallBack += _spread;
    }

    /// <summary>The side routine's pass: the sound every time, the pair only while there are enemies.</summary>
    protected override void FireRowOne()
    {
        PlayShotSound();
        if (World.Seam<IEnemyQueries>().NumberEnemy <= 0) return;
        ShootBullet(angle);
        ShootBullet(-angle);
    }

    public void ShootBullet(float a)
    {
        var from = sideTranform != null ? sideTranform.Position : Transform.Position;
        var b = Arm(ChaseBulletPool.Instance, from, UpTurned(a), 1, DragonBulletType.TIER_3, HitEffectType.ELITE_7);
        b?.SetRotation(a);
    }

    public void Spread(Collider col, GameObject obj)
    {
        var pos = obj.Transform.Position;
        if (Bullet_Extend.Spread(pos, damage * (Row(0)?.damagefactor ?? 0f)) == null) return;
        var fx = Elite_7_Bullet_Effect_Pool.Instance?.GetFromPool(PoolLocation.Instance?.effectPool);
        if (fx != null) fx.Transform.Position = pos;
    }

    public override void ReturnToPool() => ReturnTo(Elite_7_Gun_Pool.Instance, this);
}

/// <summary>
/// Elite 9: no bullets; a vertical beam shown while it fires, and every half cooldown one critical roll for a tick
/// that hurts every enemy collider straight above the gun within 100 units.
/// </summary>
public class Elite_9_Gun : EliteGun
{
    public const float Reach = 100f;
    /// <summary>The beam picture, a child of the gun.</summary>
    public GameObject? bullet;

    private readonly List<CastHit> _hits = new(16);
    private readonly InputDamage _input = new();

    public override int Number => 9;
    protected override AudioKey Sound => AudioKey.BulletElite9;

    /// <summary>The glow at the beam's base while it shows.</summary>
    public Elite_9_Bullet_Effect? muzzle;

    protected override IEnumerator C_Shoot()
    {
        bullet?.SetActive(true);
        if (!GameObject.ActiveInHierarchy) yield break;
        TakeMuzzle();
        while (true)
        {
            var r = Row(0);
            if (r == null) yield break;
            yield return Wait.Seconds(r.cooldown / 2f);
            Tick();
            if (!GameObject.ActiveInHierarchy) yield break;
        }
    }

    /// <summary>One beam tick.</summary>
    public void Tick()
    {
        PlayShotSound();
        var from = Transform.Position.Xy();
        World.Get<PhysicsSpace>().CastRayAll(from, Vector2.UnitY, Reach, 1 << LayerMaskUltility.enemyLayer, _hits);
        bool critical = GameUtility.GetRating(criticalRate, World.Random);
        float d = (critical ? damage * criticalDamage : damage) * (Row(0)?.damagefactor ?? 0f);
        var numbers = World.Seam<IDamageNumberSink>();
        muzzle?.Flare();
        for (int i = 0; i < _hits.Count; i++)
        {
            var hit = _hits[i];
            var health = hit.Collider.GameObject.GetComponent<IHealth>();
            if (health == null) continue;
            float taken = 0f;
            health.TakeDamage(ref taken, _input.Set(d, defPenatration, attributeType));
            var at = new Vector3(hit.Point, 0f);
            if (taken > 0f) numbers.ShowDamageText(at, taken, critical);
            Elite_9_Bullet_Hit_Effect.Show(at);
        }
        _hits.Clear();
    }

    private void TakeMuzzle()
    {
        if (muzzle != null || Elite_9_Bullet_Effect_Pool.Instance is not { } pool) return;
        muzzle = pool.GetFromPool();
        muzzle.Transform.SetParent(Transform, false);
        muzzle.Transform.LocalPosition = Vector3.Zero;
    }

    private void PutMuzzleAway()
    {
        var fx = muzzle;
        muzzle = null;
        fx?.ClearEffect();
    }

    public override void StopShoot()
    {
        base.StopShoot();
        bullet?.SetActive(false);
        PutMuzzleAway();
    }

    public override void ReturnToPool() => ReturnTo(Elite_9_Gun_Pool.Instance, this);
}

public class Elite_2_Gun_Pool : Pool<Elite_2_Gun> { }
public class Elite_3_Gun_Pool : Pool<Elite_3_Gun> { }
public class Elite_4_Gun_Pool : Pool<Elite_4_Gun> { }
public class Elite_6_Gun_Pool : Pool<Elite_6_Gun> { }
public class Elite_7_Gun_Pool : Pool<Elite_7_Gun> { }
public class Elite_9_Gun_Pool : Pool<Elite_9_Gun> { }
