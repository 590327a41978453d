using System.Numerics;
using Engine;
using Engine.Graphics;
using Game.Foundation;

namespace Game.Weapons;

/// <summary>
/// The piercing bullet: a hit neither locks nor returns it; it flies on and hits every enemy it enters, its damage
/// shrinking by <see cref="damageReduction"/> after each hit. The shrink starts from the damage just dealt, so a
/// critical hit raises every later hit of the same bullet; the carried damage saturates at the int range.
/// </summary>
public class PowerBullet : StraightBullet
{
    /// <summary>Share of its damage the bullet loses at each hit; 0 after every reset, set by the gun.</summary>
    public float damageReduction;

    private readonly InputDamage _pierce = new();

    public override void DealDamageEnemy(IHealth heal, Collider col)
    {
        bool critical = false;
        float d = GetTrueDamage(ref critical);
        float taken = 0f;
        heal.TakeDamage(ref taken, _pierce.Set(d, defPenatration, attributeType));
        var at = col.Transform.Position;
        // the number shows what was sent, before the target's defence
        if (d > 0f) World.Seam<IDamageNumberSink>().ShowDamageText(at, d, critical);
        ShowHitEffect(at);
        damage = Carried(d * (1f - damageReduction));
    }

    /// <summary>Keeps a carried damage inside the int range; a non-finite one becomes 0 with one error line.</summary>
    public static float Carried(float d)
    {
        if (float.IsNaN(d) || float.IsInfinity(d))
        {
            Log.Error("A piercing bullet's damage was not a number; it deals 0 from now on");
            return 0f;
        }
        return Math.Clamp(d, int.MinValue, int.MaxValue);
    }

    public override void ResetBullet()
    {
        base.ResetBullet();
        damageReduction = 0f;
    }

    public override void ReturnPool()
    {
        isLock = true;
        ReturnTo(PowerBulletPool.Instance, this);
    }
}

public class PowerBulletPool : Pool<PowerBullet> { }

/// <summary>
/// A piercing bullet that drags a poison strip behind it: a <see cref="Poison"/> anchored at the launch point whose
/// box stretches up to the bullet. It crosses the boundary and leaves only by its life timer; the strip outlives it.
/// </summary>
public class PoisonBullet : PowerBullet
{
    public Poison? poison;
    public Vector3 startPos;
    public float poisonDamageFactor;
    public float poisonAliveTime = 3f;
    public float timeAlive = 3f;
    public TrailRenderer? trail;

    private float _lifeIn = -1f;
    private readonly WeaponData _stripStats = new();

    protected override void OnCreate()
    {
        base.OnCreate();
        trail ??= GetComponent<TrailRenderer>();
    }

    protected override void Step()
    {
        base.Step();
        if (poison?.boxCollider is { } box)
        {
            float h = MathF.Abs(startPos.Y - Transform.Position.Y);
            box.Size = new Vector2(box.Size.X, h);
            box.Offset = new Vector2(box.Offset.X, h * 0.5f);
        }
        if (_lifeIn >= 0f && (_lifeIn -= World.DeltaTime) <= 0f)
        {
            _lifeIn = -1f;
            Release();
        }
    }

    protected override void HandleContact(Collider other)
    {
        // the boundary does not end it: only its life timer does
        if (other.GameObject.Layer == LayerMaskUltility.boundaryLayer) return;
        base.HandleContact(other);
    }

    public void StartLife() => _lifeIn = timeAlive;

    public void SetActivePoison(bool on)
    {
        var pool = PoisonPool.Instance;
        if (pool == null) return;
        var parent = PoolLocation.Instance?.bulletPool;
        var p = parent != null ? pool.GetFromPool(parent) : pool.GetFromPool();
        p.Transform.Position = startPos;
        p.aliveTime = poisonAliveTime;
        p.SetLayer(LayerMaskUltility.dragonLayer);
        p.SetUp(_stripStats.Set(damage * poisonDamageFactor, criticalRate, criticalDamage, defPenatration, attributeDamage, attributeType));
        poison = p;
        p.SetActive(on);
    }

    public void SetPoisonRate(float rate)
    {
        if (poison != null) poison.damageRate = rate;
    }

    public void SetActiveTrail(bool on)
    {
        if (trail == null) return;
        if (!on) trail.Clear();
        trail.Enabled = on;
    }

    public override void ResetBullet()
    {
        base.ResetBullet();
        _lifeIn = -1f;
        poison = null;
    }

    public override void ReturnPool()
    {
        _lifeIn = -1f;
        trail?.Clear();
        // the strip is dropped, not ended: it keeps its size and ends by its own timer
        poison = null;
        isLock = true;
        ReturnTo(PoisonBulletPool.Instance, this);
    }
}

/// <summary>
/// A piercing fire ball that sets every enemy it touches burning: each takes a fresh hit every
/// <see cref="timePerDamage"/> while the ball is in play. Records of targets gone from play are dropped.
/// </summary>
public class FireBallBullet : PowerBullet
{
    public float timePerDamage = 1f;
    public float timeAlive = 3f;
    public readonly List<FireDamageInfo> fireDamageInfoList = new();

    private float _lifeIn = -1f;
    private readonly InputDamage _burn = new();
    private readonly Stack<FireDamageInfo> _spare = new();

    public override void DealDamageEnemy(IHealth heal, Collider col)
    {
        base.DealDamageEnemy(heal, col);
        foreach (var r in fireDamageInfoList)
            if (r.health == heal) return;
        if (_spare.Count > 0)
        {
            var r = _spare.Pop();
            r.health = heal;
            r.collider = col;
            r.time = 0f;
            fireDamageInfoList.Add(r);
        }
        else fireDamageInfoList.Add(new FireDamageInfo(heal, col, 0f));
    }

    protected override void Step()
    {
        base.Step();
        float dt = World.DeltaTime;
        for (int i = fireDamageInfoList.Count - 1; i >= 0; i--)
        {
            var r = fireDamageInfoList[i];
            // an enemy recycled into a new wave is not the one that was set burning
            if (r.collider.IsDestroyed || !r.collider.GameObject.ActiveInHierarchy
                || r.collider.GameObject.GetComponent<BaseObj>() is { isActive: false })
            {
                fireDamageInfoList.RemoveAt(i);
                _spare.Push(r);
            }
        }
        for (int i = 0; i < fireDamageInfoList.Count; i++)
        {
            var r = fireDamageInfoList[i];
            r.time += dt;
            if (r.time < timePerDamage) continue;
            r.time -= timePerDamage;
            bool critical = false;
            float d = GetTrueDamage(ref critical);
            float taken = 0f;
            r.health.TakeDamage(ref taken, _burn.Set(d, defPenatration, attributeType));
            var at = r.collider.Transform.Position;
            if (taken > 0f) World.Seam<IDamageNumberSink>().ShowDamageText(at, taken, critical);
            ShowHitEffect(at);
        }
        if (_lifeIn >= 0f && (_lifeIn -= dt) <= 0f)
        {
            _lifeIn = -1f;
            Release();
        }
    }

    /// <summary>Starts the life timer of <see cref="timeAlive"/> seconds.</summary>
    public void Kill() => _lifeIn = timeAlive;

    public override void ResetBullet()
    {
        base.ResetBullet();
        foreach (var r in fireDamageInfoList) _spare.Push(r);
        fireDamageInfoList.Clear();
        _lifeIn = -1f;
    }

    public override void ReturnPool()
    {
        _lifeIn = -1f;
        isLock = true;
        ReturnTo(FireBallBulletPool.Instance, this);
    }
}

/// <summary>A fire-legend ball circling its gun: a piercing ball that stays where it is in the hierarchy when returned.</summary>
public class PowerBulletFireLegend : PowerBullet
{
    public override void ReturnPool()
    {
        isLock = true;
        if (PowerBulletFireLegendPool.Instance is { } pool) pool.ReturnToPool(this);
        else GameObject.SetActive(false);
    }
}

public class PoisonBulletPool : Pool<PoisonBullet> { }
public class FireBallBulletPool : Pool<FireBallBullet> { }
public class PowerBulletFireLegendPool : Pool<PowerBulletFireLegend> { }
