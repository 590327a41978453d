using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.Tweening;
using Game.Foundation;

namespace Game.Weapons;

/// <summary>
/// Hops from enemy to enemy: steers at the nearest enemy it has not hit (the boss while one is up), hits only that
/// one, and moves on, up to <see cref="maxTarget"/> hits; then it flies straight on to the boundary.
/// </summary>
public class PongBullet : StraightBullet
{
    public readonly List<BaseObj> targetList = new();
    public float turnSpeed = 15f;
    public BaseObj? currentTarget;
    public int maxTarget = 4;

    private readonly InputDamage _input = new();
    private Collider? _body;

    protected override void OnCreate()
    {
        base.OnCreate();
        _body = GetComponent<Collider>();
    }

    protected override void Step()
    {
        base.Step();
        Chase();
    }

    public virtual void Chase()
    {
        FindTarget();
        if (currentTarget == null) return;
        // a target chosen while the bullet already lies inside it gives no new contact: hit it now, or the bullet
        // circles on it for ever
        if (currentTarget.GetComponent<Collider>() is { } inside && _body != null && World.Get<PhysicsSpace>().AreTouching(_body, inside))
        {
            HandleContact(inside);
            if (currentTarget == null) return;
        }
        var to = MathX.SafeNormalize(currentTarget.Transform.Position - Transform.Position);
        direction = Vector3.Lerp(direction, to, Math.Clamp(turnSpeed * World.DeltaTime, 0f, 1f));
        if (rotateSpeed <= 0f && direction.LengthSquared() > 1e-12f) Transform.Rotation = GameUtility.GetAngle(direction.Xy());
    }

    public void FindTarget()
    {
        if (currentTarget != null)
        {
            if (!currentTarget.IsDestroyed && currentTarget.GameObject.ActiveInHierarchy && currentTarget.isActive) return;
            currentTarget = null;
            direction = MathX.SafeNormalize(direction);
            return;
        }
        if (GameObject.Tag == GameTags.DragonBullet) currentTarget = GetNearestEnemy(Transform.Position);
    }

    /// <summary>The boss once, else the nearest untouched active enemy; ties go to the earlier one in wave order.</summary>
    public BaseObj? GetNearestEnemy(Vector3 pos)
    {
        if (targetList.Count >= maxTarget) return null;
        var boss = BossLookup.Current(World);
        if (boss != null) return targetList.Contains(boss) ? null : boss;
        return World.Seam<IEnemyQueries>().GetNearestEnemyExcept(pos, targetList);
    }

    public override void DealDamageEnemy(IHealth heal, Collider col)
    {
        var obj = col.GameObject.GetComponent<BaseObj>();
        if (obj == null || obj != currentTarget) return;
        bool critical = false;
        float d = GetTrueDamage(ref critical);
        float taken = 0f;
        heal.TakeDamage(ref taken, _input.Set(d, defPenatration, attributeType));
        var at = col.Transform.Position;
        if (d > 0f) World.Seam<IDamageNumberSink>().ShowDamageText(at, d, critical);
        ShowHitEffect(at);
        targetList.Add(obj);
        currentTarget = null;
        direction = MathX.SafeNormalize(direction);
    }

    public override void ResetBullet()
    {
        base.ResetBullet();
        targetList.Clear();
        currentTarget = null;
    }

    public override void ReturnPool()
    {
        isLock = true;
        ReturnTo(PongBulletPool.Instance, this);
    }
}

/// <summary>Elite 14's fan bullet: a homing bullet with a pool of its own.</summary>
public class Elite_14_Bullet : ChaseBullet
{
    public override void ReturnPool() => ReturnTo(Elite_14_Bullet_Pool.Instance, this);
}

/// <summary>The dark legend's piercing bullet, drawing its trails (cleared each time it goes back).</summary>
public class LegendDarkBullet : PowerBullet
{
    public List<TrailRenderer> trailRendererList = new();

    public void SetActiveTrail(bool on)
    {
        foreach (var t in trailRendererList) t.Enabled = on;
    }

    public override void ReturnPool()
    {
        foreach (var t in trailRendererList) t.Clear();
        isLock = true;
        ReturnTo(LegendDarkBulletPool.Instance, this);
    }
}

public class LegendDarkChaseBullet : ChaseBullet
{
    public override void ReturnPool() => ReturnTo(LegendDarkChaseBulletPool.Instance, this);
}

public class LegendWaterPowerBullet : PowerBullet
{
    public override void ReturnPool()
    {
        isLock = true;
        ReturnTo(LegendWaterPowerBulletPool.Instance, this);
    }
}

public class LegendWaterStraightBullet : StraightBullet
{
    public override void ReturnPool() => ReturnTo(LegendWaterStraightBulletPool.Instance, this);
}

/// <summary>
/// Elite 15's lingering blast: grows to 2.5 in 0.5 s, stays 3 s, hits each enemy on entry and every 0.5 s while it
/// stays inside, one re-hit clock per target, stopped when it leaves.
/// </summary>
public class Elite_15_Bullet_Extend : Component
{
    public const float ReHit = 0.5f;
    public readonly List<GameObject> listTarget = new();
    public float damage;

    private readonly List<float> _clock = new();
    private readonly InputDamage _input = new();
    private readonly Action _grown, _hide;

    public Elite_15_Bullet_Extend()
    {
        _grown = Grown;
        _hide = Hide;
    }

    public void DoSpread(float damage)
    {
        this.damage = damage;
        listTarget.Clear();
        _clock.Clear();
        var t = Transform;
        t.KillTweens();
        t.LocalScale = Vector3.One;
        t.ScaleTo(2.5f, 0.5f).SetEase(Ease.OutQuad).OnDone(_grown);
    }

    private void Grown() => CallLater(3f, _hide);

    private void Hide()
    {
        listTarget.Clear();
        _clock.Clear();
        if (Elite_15_Bullet_Extend_Pool.Instance is { } pool) pool.ReturnToPool(this);
        else GameObject.SetActive(false);
    }

    protected override void OnFrame()
    {
        float dt = World.DeltaTime;
        for (int i = listTarget.Count - 1; i >= 0; i--)
        {
            var go = listTarget[i];
            if (!go.ActiveInHierarchy)
            {
                listTarget.RemoveAt(i);
                _clock.RemoveAt(i);
                continue;
            }
            if ((_clock[i] += dt) < ReHit) continue;
            _clock[i] -= ReHit;
            TakeDamageToEnemy(go);
        }
    }

    protected override void OnContactBegin(Collider other)
    {
        var go = other.GameObject;
        if (go.Layer != LayerMaskUltility.enemyLayer || go.GetComponent<IHealth>() == null) return;
        listTarget.Add(go);
        _clock.Add(0f);
        TakeDamageToEnemy(go);
    }

    protected override void OnContactEnd(Collider other)
    {
        int i = listTarget.IndexOf(other.GameObject);
        if (i < 0) return;
        listTarget.RemoveAt(i);
        _clock.RemoveAt(i);
    }

    public void TakeDamageToEnemy(GameObject go)
    {
        var health = go.GetComponent<IHealth>();
        if (health == null) return;
        float taken = 0f;
        health.TakeDamage(ref taken, _input.Set(damage, 0f, EnviromentAttribute.NEUTRAL));
        if (damage > 0f) World.Seam<IDamageNumberSink>().ShowDamageText(go.Transform.Position, damage, false);
    }
}

public class PongBulletPool : Pool<PongBullet> { }
public class Elite_14_Bullet_Pool : Pool<Elite_14_Bullet> { }
public class LegendDarkBulletPool : Pool<LegendDarkBullet> { }
public class LegendDarkChaseBulletPool : Pool<LegendDarkChaseBullet> { }
public class LegendWaterPowerBulletPool : Pool<LegendWaterPowerBullet> { }
public class LegendWaterStraightBulletPool : Pool<LegendWaterStraightBullet> { }
public class Elite_15_Bullet_Extend_Pool : Pool<Elite_15_Bullet_Extend> { }
