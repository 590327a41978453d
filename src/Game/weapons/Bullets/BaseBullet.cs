using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.Tweening;
using Game.Foundation;

namespace Game.Weapons;

/// <summary>
/// Base of every projectile. Kinds differ by their movement (<see cref="DoPath"/>), steering (<see cref="Step"/>),
/// hit policy (<see cref="DealDamageEnemy"/>, <see cref="DealDamageDragon"/>, <see cref="OnCollideCallBack"/>),
/// lifetime (timers started in <see cref="ResetBullet"/>) and their pool (<see cref="ReturnPool"/>). Every way out of
/// play goes through <see cref="Release"/>, which hands the bullet to its pool at most once per flight.
/// </summary>
public class BaseBullet : Component
{
    public float damage;
    /// <summary>Template picture; nothing reads it (the shown picture is set with <see cref="SetSprite"/>).</summary>
    public Sprite? sprite;
    public float defPenatration;
    public float criticalRate;
    public float criticalDamage;
    public float attributeDamage;
    public EnviromentAttribute attributeType;
    /// <summary>World units per second; the bullet moves only while it is above 0.</summary>
    public float speed;
    /// <summary>Spin in degrees per second; the bullet spins only while it is above 0.</summary>
    public float rotateSpeed;
    /// <summary>Handed over a hit or reached the boundary; a locked bullet makes no further hit.</summary>
    public bool isLock;
    public bool isHit;
    public Vector3 direction;
    public BulletEffect? bulletEffect;
    public HitEffectType currentHitEffectType = HitEffectType.NONE;
    /// <summary>Runs after every hit hand-off with the collider touched and the bullet's object.</summary>
    public Action<Collider, GameObject>? OnCollideCallBack;

    private SpriteRenderer? _renderer;
    private TrailRenderer? _trail;
    private InputDamage _hit = new();
    private bool _released;
    private int _flight;

    /// <summary>Counts the bullet's flights (one per reset). A carrier that keeps a child remembers the flight it
    /// armed, so a child that left and was fired again by someone else is not taken back.</summary>
    public int Flight => _flight;
    /// <summary>Already handed back to its pool in this flight.</summary>
    public bool IsReleased => _released;
    public SpriteRenderer? Renderer => _renderer;

    protected override void OnCreate()
    {
        _renderer = GetComponent<SpriteRenderer>();
        _trail = GetComponent<TrailRenderer>() ?? GetComponentInChildren<TrailRenderer>(true);
    }

    protected override void OnFrame() => Step();

    /// <summary>The per-frame step: move, then spin.</summary>
    protected virtual void Step()
    {
        if (speed > 0f) DoPath();
        if (rotateSpeed > 0f) Rotate();
    }

    public virtual void DoPath() { }

    public virtual void Rotate()
    {
        var t = Transform;
        t.Rotation = t.Rotation + rotateSpeed * World.DeltaTime;
    }

    protected override void OnContactBegin(Collider other) => HandleContact(other);

    /// <summary>Decides by layer and side whether a contact is a hit, and hands it over.</summary>
    protected virtual void HandleContact(Collider other)
    {
        var go = other.GameObject;
        int layer = go.Layer;
        if (layer == LayerMaskUltility.boundaryLayer)
        {
            isLock = true;
            Release();
            return;
        }
        if (isLock) return;
        bool towardDragon;
        var tag = GameObject.Tag;
        if (tag == GameTags.EnemyBullet && layer == LayerMaskUltility.dragonLayer)
        {
            if (!World.Seam<IDragonQueries>().IsLivingDragon(go)) return;
            towardDragon = true;
        }
        else if (tag == GameTags.DragonBullet && layer == LayerMaskUltility.enemyLayer)
        {
            towardDragon = false;
        }
        else return;

        var health = go.GetComponent<IHealth>();
        if (health == null) return;
        isHit = true;
        if (towardDragon) DealDamageDragon(health, other);
        else DealDamageEnemy(health, other);
        OnCollideCallBack?.Invoke(other, GameObject);
    }

    /// <summary>Hits on dragons carry no penetration and no element, and show nothing.</summary>
    public virtual void DealDamageDragon(IHealth heal, Collider col)
    {
        isLock = true;
        bool critical = false;
        float d = GetTrueDamage(ref critical);
        float taken = 0f;
        heal.TakeDamage(ref taken, _hit.Set(d, 0f, EnviromentAttribute.NEUTRAL));
        Release();
    }

    /// <summary>Hits on enemies show the damage the target reports, then the hit effect at the bullet.</summary>
    public virtual void DealDamageEnemy(IHealth heal, Collider col)
    {
        isLock = true;
        bool critical = false;
        float d = GetTrueDamage(ref critical);
        float taken = 0f;
        heal.TakeDamage(ref taken, _hit.Set(d, defPenatration, attributeType));
        if (taken > 0f) World.Seam<IDamageNumberSink>().ShowDamageText(col.Transform.Position, taken, critical);
        ShowHitEffect(Transform.Position);
        Release();
    }

    /// <summary>Clears what the last flight left; shooters call it right after taking the bullet from its pool.</summary>
    public virtual void ResetBullet()
    {
        isLock = false;
        var t = Transform;
        t.Rotation = 0f;
        t.LocalScale = Vector3.One;
        rotateSpeed = 0f;
        currentHitEffectType = HitEffectType.NONE;
        _trail?.Clear();
        if (_renderer != null) _renderer.Color.A = 1f;
        if (bulletEffect != null)
        {
            bulletEffect.ClearEffect();
            bulletEffect = null;
        }
        OnCollideCallBack = null;
        SetTag(GameTags.DragonBullet);
        t.KillTweens();
        _released = false;
        _flight++;
    }

    public virtual void SetData(WeaponData data)
    {
        damage = data.damage;
        defPenatration = data.defPenatration;
        criticalRate = data.criticalRate;
        criticalDamage = data.criticalDamage;
        attributeType = data.attributeType;
        attributeDamage = data.attributeDamage;
    }

    /// <summary>Gives the bullet back to its pool; empty in the base.</summary>
    public virtual void ReturnPool() { }

    /// <summary>Leaves play: the pool hand-over runs once per flight however many contacts ask for it.</summary>
    public void Release()
    {
        if (_released) return;
        _released = true;
        ReturnPool();
    }

    /// <summary>Releases the bullet only if it is still on the flight <paramref name="flight"/> (see <see cref="Flight"/>).</summary>
    public bool ReleaseFlight(int flight)
    {
        if (flight != _flight || _released) return false;
        Release();
        return true;
    }

    /// <summary>Reparents under the bullet parent and hands the bullet to <paramref name="pool"/> (deactivates it without one).</summary>
    protected void ReturnTo<T>(Pool<T>? pool, T self) where T : BaseBullet
    {
        var parent = PoolLocation.Instance?.bulletPool;
        if (parent != null) Transform.SetParent(parent, true);
        if (pool != null) pool.ReturnToPool(self);
        else GameObject.SetActive(false);
    }

    // ---------- setters ----------
    public void SetPosition(Vector3 pos) => Transform.Position = pos;
    public void SetLocalPosition(Vector3 pos) => Transform.LocalPosition = pos;
    public void SetRotation(float degrees) => Transform.Rotation = degrees;
    public void SetLocalRotation(float degrees) => Transform.LocalRotation = degrees;
    public void SetScale(float f) => Transform.LocalScale = new Vector3(f, f, f);
    public void SetSpeed(float v) => speed = v;
    public void SetDirection(Vector3 v) => direction = v;
    public void SetRotateSpeed(float v) => rotateSpeed = v;
    public void SetHitEffectType(HitEffectType t) => currentHitEffectType = t;

    public void SetAlpha(float a)
    {
        if (_renderer != null) _renderer.Color.A = a;
    }

    public void SetSprite(Sprite? s)
    {
        if (_renderer == null) return;
        if (s == null)
        {
            _renderer.Enabled = false;
            return;
        }
        _renderer.Enabled = true;
        _renderer.Sprite = s;
    }

    /// <summary>"EnemyBullet" also moves the bullet to layer 22, "DragonBullet" to layer 21; other tags keep the layer.</summary>
    public void SetTag(string tag)
    {
        GameObject.Tag = tag;
        if (tag == GameTags.EnemyBullet) GameObject.Layer = GameLayers.EnemyShot;
        else if (tag == GameTags.DragonBullet) GameObject.Layer = GameLayers.DragonShot;
    }

    public void SetLayer(int layer) => GameObject.Layer = layer;

    public void SetLayer(string name)
    {
        int n = World.Layers.IndexOf(name);
        if (n >= 0) GameObject.Layer = n;
    }

    public void SetBulletEffect(BulletEffect effect)
    {
        bulletEffect = effect;
        var t = effect.Transform;
        t.SetParent(Transform, false);
        t.LocalPosition = Vector3.Zero;
        t.LocalScale = Vector3.One;
        t.LocalRotation = 0f;
    }

    // ---------- hits ----------
    public float GetTrueDamage()
    {
        bool critical = false;
        return GetTrueDamage(ref critical);
    }

    /// <summary>One critical roll: damage × criticalDamage when a uniform draw falls below criticalRate.</summary>
    public float GetTrueDamage(ref bool isCritical)
    {
        isCritical = GameUtility.GetRating(criticalRate, World.Random);
        return isCritical ? damage * criticalDamage : damage;
    }

    public void ShowHitEffect(Vector3 pos) => World.Get<HitEffects>().Show(currentHitEffectType, pos);
}

/// <summary>The plain bullet: flies along its direction. Most shooters take it from the one straight-bullet pool.</summary>
public class StraightBullet : BaseBullet
{
    public override void DoPath()
    {
        var t = Transform;
        t.Position = t.Position + direction * (World.DeltaTime * speed);
    }

    public override void ResetBullet()
    {
        base.ResetBullet();
        speed = 0f;
        rotateSpeed = 0f;
    }

    public override void ReturnPool() => ReturnTo(StraightBulletPool.Instance, this);
}

public class StraightBulletPool : Pool<StraightBullet> { }
