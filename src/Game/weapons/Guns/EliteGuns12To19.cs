using System.Collections;
using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.Tweening;
using Game.Foundation;

namespace Game.Weapons;

/// <summary>Elite 12: an ice carrier straight up that sheds a fan of shards every <see cref="iceCoolDown"/> while it flies.</summary>
public class Elite_12_Gun : EliteGun
{
    public const float DefaultIceCoolDown = 1f;
    public float iceCoolDown = DefaultIceCoolDown;
    public int numberIce = 5;
    public float iceSpeed = 8f;
    public float angle = 10f;
    public Sprite? childSprite;

    public override int Number => 12;
    protected override AudioKey Sound => AudioKey.BulletEpicWater;
    protected override float SoundFactor => 0.6f;

    protected override void Fire(int row)
    {
        PlayShotSound();
        var ice = Arm(IceBullet14Pool.Instance, Transform.Position, Up, 0, HitEffectType.NONE);
        if (ice == null) return;
        ice.timeAlive = Row(0)!.cooldown - 0.2f;
        ice.coolDown = iceCoolDown;
        ice.numberIce = numberIce;
        ice.iceSpeed = iceSpeed;
        ice.angle = angle;
        ice.SetScale(2f);
        ice.Shoot(childSprite, 1f, HitEffectType.ELITE_12);
        ice.Kill();
    }

    public override void ReturnToPool() => ReturnTo(Elite_12_Gun_Pool.Instance, this);
}

/// <summary>Elite 13: a bullet that hops from enemy to enemy, up to four, with no hit effect.</summary>
public class Elite_13_Gun : EliteGun
{
    public override int Number => 13;
    protected override AudioKey Sound => AudioKey.BulletEpicFire;

    protected override void Fire(int row)
    {
        PlayShotSound();
        Arm(PongBulletPool.Instance, Transform.Position, Up, 0, HitEffectType.NONE);
    }

    public override void ReturnToPool() => ReturnTo(Elite_13_Gun_Pool.Instance, this);
}

/// <summary>
/// Elite 14: a fan over <see cref="totalAngle"/> released from the centre outwards, each bullet gliding out to
/// <see cref="radius"/> so all reach their spread point <see cref="timeMove"/> after the volley began, then homing.
/// </summary>
public class Elite_14_Gun : EliteGun
{
    public int numberBullet = 10;
    public float rateTime = 0.2f;
    public float totalAngle = 180f;
    public float timeMove = 1f;
    public float radius = 1f;
    public float turnSpeed = 2f;
    public float turnRate = 3f;

    private Vector3 _volleyAt;
    private readonly WeaponData _stats = new();

    public override int Number => 14;
    protected override AudioKey Sound => AudioKey.BulletEpicDark;
    protected override float SoundFactor => 1f;

    protected override float FireStage(int row, int stage)
    {
        int n = numberBullet, h = n / 2;
        float step = n > 1 ? totalAngle / (n - 1) : 0f, r = rateTime;
        int stages = (n & 1) == 1 ? Math.Max(1, h) : h;
        if (stage >= stages) return -1f;
        if (stage == 0)
        {
            PlayShotSound();
            _volleyAt = Transform.Position;
        }
        if ((n & 1) == 0)
        {
            float off = (stage + 0.5f) * step;
            ShootBullet(90f - off, r * stage, _volleyAt);
            ShootBullet(90f + off, r * stage, _volleyAt);
            return r;
        }
        if (stage == 0) ShootBullet(90f, 0f, _volleyAt);
        int i = stage + 1;
        if (i <= h)
        {
            ShootBullet(90f - i * step, r * i, _volleyAt);
            ShootBullet(90f + i * step, r * i, _volleyAt);
        }
        return r;
    }

    public virtual void ShootBullet(float a, float delayTime, Vector3 posShoot)
    {
        var dir = MathX.Rotate(new Vector3(1f, 0f, 0f), a);
        var b = Arm(Elite_14_Bullet_Pool.Instance, posShoot, dir, 0, HitEffectType.ELITE_14);
        if (b == null) return;
        b.allowChase = false;
        b.turnSpeed = turnSpeed;
        b.turnRate = turnRate;
        b.speed = 0f;
        b.SetScale(2f * WeaponLooks.SizeOf(DragonBulletType.TIER_2));
        b.SetData(ShotStats(0, _stats, 0f));
        b.GlideThenChase(posShoot + radius * dir, Math.Max(0f, timeMove - delayTime), Ease.OutSine, delayTime * 0.5f, Row(0)?.speed ?? 0f);
    }

    public override void ReturnToPool() => ReturnTo(Elite_14_Gun_Pool.Instance, this);
}

/// <summary>
/// Elite 15: a spinning homing bullet that lays a lingering blast of a tenth of the gun's damage where it strikes.
/// Its first shot comes two cooldowns after it is switched on.
/// </summary>
public class Elite_15_Gun : EliteGun
{
    public float rotateSpeed = 100f;

    private readonly Action<Collider, GameObject> _spread;

    public Elite_15_Gun() => _spread = Spread;

    public override int Number => 15;
    protected override AudioKey Sound => AudioKey.BulletEpicWood;
    protected override float SoundFactor => 1f;

    protected override IEnumerator C_Shoot()
    {
        yield return Wait.Seconds(Row(0)?.cooldown ?? 1f);
        if (!GameObject.ActiveInHierarchy) yield break;
        while (true)
        {
            var r = Row(0);
            if (r == null) yield break;
            yield return Wait.Seconds(r.cooldown);
            Fire(0);
            if (!GameObject.ActiveInHierarchy) yield break;
        }
    }

    protected override void Fire(int row)
    {
        PlayShotSound();
        var b = Arm(ChaseBulletPool.Instance, Transform.Position, Up, 0, Look, HitEffectType.NORMAL);
        if (b == null) return;
        b.rotateSpeed = rotateSpeed;
        b.OnCollideCallBack += _spread;
    }

    public void Spread(Collider col, GameObject obj)
    {
        var blast = Elite_15_Bullet_Extend_Pool.Instance?.GetFromPool();
        if (blast == null) return;
        var pos = obj.Transform.Position;
        blast.Transform.Position = pos;
        blast.DoSpread(damage * 0.1f);
        var fx = Elite_15_Bullet_Effect_Pool.Instance?.GetFromPool(PoolLocation.Instance?.effectPool);
        if (fx != null) fx.Transform.Position = pos;
    }

    public override void ReturnToPool() => ReturnTo(Elite_15_Gun_Pool.Instance, this);
}

/// <summary>Elite 17: a bullet that, 0.25 s after its hit, splits into two piercing bullets ±<see cref="angle"/> from up.</summary>
public class Elite_17_Gun : EliteGun
{
    public float extraBulletDamageFactor = 0.3f;
    public float angle = 45f;
    public float delayTime = 0.25f;

    private readonly Action<Collider, GameObject> _explosion;
    private readonly WeaponData _split = new();

    public Elite_17_Gun() => _explosion = Explosion;

    public override int Number => 17;
    protected override AudioKey Sound => AudioKey.BulletLegendWater;
    protected override float SoundFactor => 1f;

    protected override void Fire(int row)
    {
        PlayShotSound();
        var b = Arm(LegendWaterStraightBulletPool.Instance, Transform.Position, Up, 0, HitEffectType.ELITE_17);
        if (b != null) b.OnCollideCallBack += _explosion;
    }

    public void Explosion(Collider col, GameObject obj)
    {
        var pos = obj.Transform.Position;
        ShootExtraBullet(-angle, pos);
        ShootExtraBullet(angle, pos);
    }

    /// <summary>The split waits on the gun: it ends with the gun's object, not with <see cref="BaseGun.StopShoot"/>.</summary>
    public virtual void ShootExtraBullet(float a, Vector3 pos)
    {
        if (GameObject.ActiveInHierarchy) _splits.Add(new PendingSplit(World.TimeSinceStart + delayTime, a, pos));
    }

    // the waiting splits in the order they were laid, each fired once due; a list of values, so a hit makes nothing
    private readonly record struct PendingSplit(double At, float Angle, Vector3 Pos);
    private readonly List<PendingSplit> _splits = new(16);

    protected override void OnFrame()
    {
        base.OnFrame();
        int done = 0;
        double now = World.TimeSinceStart;
        for (; done < _splits.Count && _splits[done].At <= now; done++) Split(_splits[done].Angle, _splits[done].Pos);
        if (done > 0) _splits.RemoveRange(0, done);
    }

    protected override void OnHidden()
    {
        base.OnHidden();
        _splits.Clear();
    }

    private void Split(float a, Vector3 pos)
    {
        var b = Arm(LegendWaterPowerBulletPool.Instance, pos, MathX.SafeNormalize(UpTurned(a)), 0, HitEffectType.NONE);
        if (b == null) return;
        b.SetRotation(a);
        b.SetData(_split.Set(damage * extraBulletDamageFactor, criticalRate, criticalDamage, defPenatration, attributeDamage, attributeType));
    }

    public override void ReturnToPool() => ReturnTo(Elite_17_Gun_Pool.Instance, this);
}

/// <summary>
/// Elite 19: a stream of <see cref="numberBullet"/> dark homing bullets fanned upwards, one every
/// <see cref="shootRate"/>, and on row 1's clock a piercing dark bullet straight up.
/// </summary>
public class Elite_19_Gun : EliteGun
{
    public float shootRate = 0.1f;
    public int numberBullet = 10;
    public float turnSpeed = 2f;
    public float turnRate = 3f;

    public override int Number => 19;
    protected override AudioKey Sound => AudioKey.BulletLegendDark;
    protected override float SoundFactor => 1f;

    public override void StartShoot()
    {
        base.StartShoot();
        StartExtra(RowOneCycle());
    }

    protected override float FireStage(int row, int stage)
    {
        if (stage >= numberBullet) return -1f;
        if (stage == 0) PlayShotSound();
        var rnd = World.Random;
        var dir = MathX.SafeNormalize(new Vector3(rnd.Range(-10, 10), rnd.Range(1, 10), 0f));
        var b = Arm(LegendDarkChaseBulletPool.Instance, Transform.Position, dir, 0, HitEffectType.NONE);
        if (b == null) return shootRate;
        // set after the reset, so it faces its flight from launch
        Face(b, dir);
        b.turnSpeed = turnSpeed;
        b.turnRate = turnRate;
        b.SetScale(0.75f);
        return shootRate;
    }

    protected override void FireRowOne()
    {
        var b = TakeBullet(LegendDarkBulletPool.Instance);
        if (b == null) return;
        b.SetActiveTrail(false);
        b.direction = Up;
        b.SetScale(1.5f);
        b.SetPosition(Transform.Position);
        b.speed = Row(1)?.speed ?? 0f;
        b.SetData(ShotStats(1, bulletData));
        b.SetActiveTrail(true);
    }

    public override void ReturnToPool() => ReturnTo(Elite_19_Gun_Pool.Instance, this);
}

public class Elite_12_Gun_Pool : Pool<Elite_12_Gun> { }
public class Elite_13_Gun_Pool : Pool<Elite_13_Gun> { }
public class Elite_14_Gun_Pool : Pool<Elite_14_Gun> { }
public class Elite_15_Gun_Pool : Pool<Elite_15_Gun> { }
public class Elite_17_Gun_Pool : Pool<Elite_17_Gun> { }
public class Elite_19_Gun_Pool : Pool<Elite_19_Gun> { }
