using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.Tweening;
using Game.Foundation;

namespace Game.Weapons;

/// <summary>
/// An ice carrier: deals no damage itself; <see cref="coolDown"/> seconds after <see cref="Shoot"/> it bursts into a
/// fan of <see cref="numberIce"/> straight shards carrying its stats and leaves play. It passes through enemies and
/// leaves at the boundary, or at its life timer (without bursting, when that comes first).
/// </summary>
public class IceBullet : StraightBullet
{
    public int numberIce = 5;
    public float timeAlive = 1f;
    public float coolDown = 1f;
    public float iceSpeed = 8f;
    public float angle = 10f;

    protected Sprite? childSprite;
    protected float childSize;
    protected HitEffectType childHit;
    // seconds left on the burst and life timers; negative while a timer is off
    private float _burstIn = -1f, _lifeIn = -1f;
    private readonly WeaponData _stats = new();

    protected override void Step()
    {
        base.Step();
        float dt = World.DeltaTime;
        if (_lifeIn >= 0f && (_lifeIn -= dt) <= 0f)
        {
            _lifeIn = -1f;
            Release();
            return;
        }
        if (_burstIn >= 0f && (_burstIn -= dt) <= 0f)
        {
            _burstIn = Repeats ? coolDown : -1f;
            Burst();
            if (!Repeats) Release();
        }
    }

    /// <summary>Whether the carrier bursts every <see cref="coolDown"/> for as long as it flies.</summary>
    protected virtual bool Repeats => false;

    protected override void HandleContact(Collider other)
    {
        if (other.GameObject.Layer != LayerMaskUltility.boundaryLayer) return;
        isLock = true;
        Release();
    }

    /// <summary>Starts the life timer of <see cref="timeAlive"/> seconds.</summary>
    public void Kill()
    {
        if (GameObject.ActiveInHierarchy) _lifeIn = timeAlive;
    }

    /// <summary>Starts the burst timer; every shard gets the picture, size and hit type given here.</summary>
    public void Shoot(Sprite? sprite, float size, HitEffectType hit)
    {
        childSprite = sprite;
        childSize = size;
        childHit = hit;
        if (GameObject.ActiveInHierarchy) _burstIn = coolDown;
    }

    /// <summary>Odd counts: 0, then ±i × angle; even counts: ±(j + 0.5) × angle; positive first.</summary>
    public static float ShardAngle(int count, float step, int k)
    {
        if ((count & 1) == 1)
        {
            if (k == 0) return 0f;
            int i = (k + 1) / 2;
            return (k & 1) == 1 ? i * step : -i * step;
        }
        float a = (k / 2 + 0.5f) * step;
        return (k & 1) == 0 ? a : -a;
    }

    public void Burst()
    {
        for (int k = 0; k < numberIce; k++) ShootBullet(ShardAngle(numberIce, angle, k), childSprite, childSize, childHit);
    }

    public void ShootBullet(float a, Sprite? sprite, float size, HitEffectType hit)
    {
        var b = BaseGun.TakeBullet(StraightBulletPool.Instance);
        if (b == null) return;
        var d = MathX.SafeNormalize(MathX.Rotate(direction, a));
        b.direction = d;
        b.SetPosition(Transform.Position);
        if (d.LengthSquared() > 0f) b.SetRotation(GameUtility.GetAngle(d.Xy()));
        b.speed = iceSpeed;
        b.SetSprite(sprite);
        b.SetScale(size);
        b.SetData(_stats.Set(damage, criticalRate, criticalDamage, defPenatration, attributeDamage, attributeType));
        b.SetHitEffectType(hit);
    }

    protected void ResetTimers() => StopTimers();

    private void StopTimers()
    {
        _burstIn = -1f;
        _lifeIn = -1f;
    }

    public override void ResetBullet()
    {
        base.ResetBullet();
        StopTimers();
    }

    public override void ReturnPool()
    {
        StopTimers();
        ReturnTo(IceBulletPool.Instance, this);
    }
}

/// <summary>
/// A ring carrier: flies straight carrying <see cref="numberBullet"/> children on a pivot that spins and widens;
/// each child hits on its own and leaves the ring; the carrier leaves when its last child is gone.
/// </summary>
public class RotationBullet : StraightBullet
{
    public int numberBullet = 6;
    public float rotationSpeed = 100f;
    public float startRadius = 1f;
    public float expansionSpeed = 1f;
    public Transform? rotateTransform;
    public float angle;
    public float radius;
    public readonly List<RotationChildBullet> bulletList = new();

    private readonly WeaponData _stats = new();
    // made once: a method group handed to RemoveAll would be a new delegate every frame
    private readonly Predicate<RotationChildBullet> _offRing;

    public RotationBullet() => _offRing = OffRing;

    protected override void OnCreate()
    {
        base.OnCreate();
        radius = startRadius;
        angle = numberBullet > 0 ? 360 / numberBullet : 0;
    }

    /// <summary>Builds the ring around the carrier with its stats, the <c>ELITE_2</c> look and hit type.</summary>
    public void Init()
    {
        var pool = StraightBulletPool.Instance;
        if (pool == null || rotateTransform == null) return;
        var look = DragonBulletType.ELITE_2;
        _stats.Set(damage, criticalRate, criticalDamage, defPenatration, attributeDamage, attributeType);
        for (int i = 0; i < numberBullet; i++)
        {
            var child = pool.GetFromPool();
            var u = MathX.SafeNormalize(MathX.Rotate(new Vector3(0f, 1f, 0f), angle * i));
            child.ResetBullet();
            child.Transform.SetParent(rotateTransform, false);
            child.SetScale(WeaponLooks.SizeOf(look));
            child.SetLocalRotation(angle);
            child.SetLocalPosition(radius * u);
            child.speed = 0f;
            child.SetSprite(WeaponLooks.SpriteOf(look));
            child.SetData(_stats);
            child.SetHitEffectType(HitEffectType.ELITE_2);
            if (Elite_2_Bullet_Effect_Pool.Instance is { } fx)
            {
                var e = fx.GetFromPool();
                child.SetBulletEffect(e);
                e.SetCustomSpace(Transform);
            }
            bulletList.Add(new RotationChildBullet(i, child, child.Flight));
        }
    }

    public override void DoPath()
    {
        base.DoPath();
        float dt = World.DeltaTime;
        if (rotateTransform != null) rotateTransform.LocalRotation += rotationSpeed * dt;
        radius += expansionSpeed * dt;
        bulletList.RemoveAll(_offRing);
        if (bulletList.Count == 0)
        {
            Release();
            return;
        }
        foreach (var c in bulletList)
            c.bullet.SetLocalPosition(radius * MathX.SafeNormalize(MathX.Rotate(new Vector3(0f, 1f, 0f), angle * c.index)));
    }

    // a child that struck went back to its pool and under the bullet parent, or was fired anew by another gun
    private bool OffRing(RotationChildBullet c) =>
        c.bullet.Transform.Parent != rotateTransform || c.bullet.Flight != c.flight || c.bullet.IsReleased;

    public override void ResetBullet()
    {
        base.ResetBullet();
        // only children still under the pivot and on the flight this ring armed go back
        foreach (var c in bulletList)
            if (!OffRing(c)) c.bullet.Release();
        bulletList.Clear();
        radius = startRadius;
        if (rotateTransform != null) rotateTransform.LocalRotation = 0f;
    }

    public override void ReturnPool() => ReturnTo(RotationBulletPool.Instance, this);
}

/// <summary>A child of a ring: its place on the ring, the bullet, and the flight it was armed on.</summary>
public readonly record struct RotationChildBullet(int index, StraightBullet bullet, int flight);

/// <summary>
/// A blast placed where a bullet struck: grows from scale 1 to 3 in 0.5 s and hits every enemy it reaches once,
/// without critical roll, penetration or element; the number shows the damage sent.
/// </summary>
public class Bullet_Extend : Component
{
    public float damage;

    private readonly List<BaseObj> _hit = new();
    private readonly InputDamage _input = new();
    private readonly Action _done;

    public Bullet_Extend() => _done = Done;

    // a target gone from play is forgotten, so one recycled into a new wave is a new target
    protected override void OnFrame() => _hit.RemoveAll(static o => o.IsDestroyed || !o.GameObject.ActiveInHierarchy || !o.isActive);

    public void DoSpread(float damage)
    {
        this.damage = damage;
        _hit.Clear();
        var t = Transform;
        t.KillTweens();
        t.LocalScale = Vector3.One;
        t.ScaleTo(3f, 0.5f).SetEase(Ease.OutQuad).OnDone(_done);
    }

    protected override void OnContactBegin(Collider other)
    {
        var go = other.GameObject;
        if (go.Layer != LayerMaskUltility.enemyLayer) return;
        var health = go.GetComponent<IHealth>();
        if (health == null) return;
        var obj = go.GetComponent<BaseObj>();
        if (obj != null)
        {
            if (_hit.Contains(obj)) return;
            _hit.Add(obj);
        }
        float taken = 0f;
        health.TakeDamage(ref taken, _input.Set(damage, 0f, EnviromentAttribute.NEUTRAL));
        if (damage > 0f) World.Seam<IDamageNumberSink>().ShowDamageText(go.Transform.Position, damage, false);
    }

    private void Done()
    {
        _hit.Clear();
        if (Bullet_Extend_Pool.Instance is { } pool) pool.ReturnToPool(this);
        else GameObject.SetActive(false);
    }

    /// <summary>Takes a blast (no parent), places it at <paramref name="pos"/> and starts it.</summary>
    public static Bullet_Extend? Spread(Vector3 pos, float damage)
    {
        var b = Bullet_Extend_Pool.Instance?.GetFromPool();
        if (b == null) return null;
        b.Transform.Position = pos;
        b.DoSpread(damage);
        return b;
    }
}

/// <summary>An ice carrier that bursts every <see cref="IceBullet.coolDown"/> for as long as it flies.</summary>
public class IceBullet14 : IceBullet
{
    protected override bool Repeats => true;

    public override void ReturnPool()
    {
        ResetTimers();
        ReturnTo(IceBullet14Pool.Instance, this);
    }
}

public class IceBulletPool : Pool<IceBullet> { }
public class IceBullet14Pool : Pool<IceBullet14> { }
public class RotationBulletPool : Pool<RotationBullet> { }
public class Bullet_Extend_Pool : Pool<Bullet_Extend> { }
