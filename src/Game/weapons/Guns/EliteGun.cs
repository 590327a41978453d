using System.Collections;
using System.Numerics;
using Engine;
using Engine.Graphics;
using Game.Foundation;

namespace Game.Weapons;

/// <summary>
/// What the twenty elite guns share: the firing skeleton on row 0, their own sound at their factor (not the shared
/// normal-bullet channel), full-size full-opacity bullets with their own hit effect (elite bullets are never
/// decluttered), the bullet effect taken per bullet, and the hand-back to their own pool.
/// </summary>
public abstract class EliteGun : BaseGun
{
    /// <summary>Gun number, 1 to 20; the gun of elite dragon id 10 + number.</summary>
    public abstract int Number { get; }
    protected abstract AudioKey Sound { get; }
    protected virtual float SoundFactor => 0.5f;
    /// <summary>The look the gun's bullets take by default.</summary>
    protected virtual DragonBulletType Look => DragonBulletType.ELITE_1 + (Number - 1);

    protected override IEnumerator C_Shoot() => FireCycle(0);

    protected void PlayShotSound() => AudioManager.PlaySound(Sound, SoundFactor);

    /// <summary>
    /// Arms a bullet taken from <paramref name="pool"/> the way every elite gun does: reset, direction, position,
    /// the speed and stats of <paramref name="row"/>, picture and scale of <paramref name="look"/> times
    /// <paramref name="scale"/>, and the hit-effect type. A zero direction stays zero.
    /// </summary>
    protected T? Arm<T>(Pool<T>? pool, Vector3 pos, Vector3 dir, int row, DragonBulletType look, HitEffectType hit, float scale = 1f)
        where T : BaseBullet
    {
        var b = Arm(pool, pos, dir, row, hit);
        if (b == null) return null;
        b.SetSprite(WeaponLooks.SpriteOf(look));
        b.SetScale(WeaponLooks.SizeOf(look) * scale);
        return b;
    }

    /// <summary>As above, keeping the bullet's template picture at the reset's scale of 1.</summary>
    protected T? Arm<T>(Pool<T>? pool, Vector3 pos, Vector3 dir, int row, HitEffectType hit) where T : BaseBullet
    {
        var b = TakeBullet(pool);
        if (b == null) return null;
        b.direction = dir;
        b.SetPosition(pos);
        b.speed = Row(row)?.speed ?? 0f;
        b.SetData(ShotStats(row, bulletData));
        b.SetHitEffectType(hit);
        return b;
    }

    /// <summary>
    /// The second fire mode on fire-mode row 1's own clock: <see cref="FireRowOne"/> once per row-1 cooldown while the
    /// object is active. A gun row without row 1 ends this routine with one error line; the main fire goes on.
    /// </summary>
    protected IEnumerator RowOneCycle()
    {
        if (!GameObject.ActiveInHierarchy) yield break;
        while (true)
        {
            var side = Row(1);
            if (side == null)
            {
                Log.Error($"{GameObject.Name} has no second fire-mode row; its second fire stays off");
                yield break;
            }
            yield return Wait.Seconds(side.cooldown);
            FireRowOne();
            if (!GameObject.ActiveInHierarchy) yield break;
        }
    }

    protected virtual void FireRowOne() { }

    /// <summary>Takes a bullet effect from its pool (no parent) and rides it on <paramref name="b"/>.</summary>
    protected static void Attach<TE>(BaseBullet b, Pool<TE>? pool) where TE : BulletEffect
    {
        if (pool == null) return;
        b.SetBulletEffect(pool.GetFromPool());
    }

    /// <summary>Turns the picture's top along <paramref name="dir"/>; a zero direction leaves it upright.</summary>
    protected static void Face(BaseBullet b, Vector3 dir)
    {
        if (dir.LengthSquared() > 1e-12f) b.SetRotation(GameUtility.GetAngle(dir.Xy()));
    }

    /// <summary>Up turned counter-clockwise by <paramref name="degrees"/>.</summary>
    protected static Vector3 UpTurned(float degrees) => MathX.Rotate(Up, degrees);
}

/// <summary>
/// Elite 1: a homing orb that bursts, where it hits, into <see cref="numberBullet"/> shards fanned over
/// <see cref="totalAngle"/> degrees. An orb that reaches the boundary bursts nothing.
/// </summary>
public class Elite_1_Gun : EliteGun
{
    public int numberBullet = 5;
    public float totalAngle = 180f;
    public float sizeFactor = 0.5f;

    private readonly Action<Collider, GameObject> _burst;

    public override int Number => 1;
    protected override AudioKey Sound => AudioKey.BulletElite1;

    public Elite_1_Gun() => _burst = ExplosionBullet;

    protected override void Fire(int row)
    {
        PlayShotSound();
        var orb = Arm(ChaseBulletPool.Instance, Transform.Position, Up, 0, Look, HitEffectType.ELITE_1);
        if (orb == null) return;
        Attach(orb, Elite_1_Bullet_Effect_Pool.Instance);
        orb.OnCollideCallBack += _burst;
    }

    /// <summary>Bursts the shards at the orb's position; one shard flies straight up.</summary>
    public void ExplosionBullet(Collider collider, GameObject obj)
    {
        var pos = obj.Transform.Position;
        int n = numberBullet;
        if (n == 1)
        {
            ShootBullet(0f, pos);
            return;
        }
        for (int i = 1; i <= n; i++) ShootBullet(totalAngle / (n - 1) * (i - 1) - totalAngle / 2f, pos);
    }

    public void ShootBullet(float angle, Vector3 pos)
    {
        var shard = Arm(StraightBulletPool.Instance, pos, UpTurned(angle), 0, Look, HitEffectType.ELITE_1, sizeFactor);
        if (shard == null) return;
        shard.SetRotation(angle);
        Attach(shard, Elite_1_Bullet_Effect_Pool.Instance);
    }

    public override void ReturnToPool() => ReturnTo(Elite_1_Gun_Pool.Instance, this);
}

/// <summary>Elite 5: a straight bullet from a random muzzle at the enemy nearest to that muzzle (no turn to up).</summary>
public class Elite_5_Gun : EliteGun
{
    /// <summary>The muzzle points (children of the gun in its template).</summary>
    public List<Transform> bulletsLPosList = new();

    public override int Number => 5;
    protected override AudioKey Sound => AudioKey.BulletElite5;

    protected override void Fire(int row)
    {
        PlayShotSound();
        if (bulletsLPosList.Count == 0) return;
        var muzzle = bulletsLPosList[World.Random.Range(0, bulletsLPosList.Count)].Position;
        var target = World.Seam<IEnemyQueries>().GetNearestEnemy(muzzle);
        if (target == null) return;
        var aim = MathX.SafeNormalize(target.Transform.Position - muzzle);
        var b = Arm(StraightBulletPool.Instance, muzzle, aim, 0, Look, HitEffectType.ELITE_5);
        if (b == null) return;
        Face(b, aim);
        Attach(b, Elite_5_Bullet_Effect_Pool.Instance);
    }

    public override void ReturnToPool() => ReturnTo(Elite_5_Gun_Pool.Instance, this);
}

/// <summary>
/// Elite 8: a fan of <see cref="numberBullet"/> bullets over <see cref="totalAngle"/> degrees centred on straight
/// up, released from the centre outwards one bullet or pair every <see cref="rateTime"/> seconds, all from the point
/// where the gun stood at the volley's first step.
/// </summary>
public class Elite_8_Gun : EliteGun
{
    public int numberBullet = 11;
    public float totalAngle = 90f;
    public float rateTime = 0.2f;

    private Vector3 _volleyAt;

    public override int Number => 8;
    protected override AudioKey Sound => AudioKey.BulletElite8;

    /// <summary>The angle from the right-hand direction of shot <paramref name="k"/> of a step's pair (k 0 left of up, 1 right).</summary>
    public static float FanAngle(int n, float total, int stage, int k)
    {
        float step = n > 1 ? total / (n - 1) : 0f;
        float off = (n & 1) == 1 ? stage * step : (stage + 0.5f) * step;
        return k == 0 ? 90f - off : 90f + off;
    }

    /// <summary>Steps of one volley: the centre (odd counts) then the pairs.</summary>
    public static int Stages(int n) => n <= 0 ? 0 : (n & 1) == 1 ? n / 2 + 1 : n / 2;

    protected override float FireStage(int row, int stage)
    {
        int n = numberBullet;
        if (stage >= Stages(n)) return -1f;
        if (stage == 0)
        {
            PlayShotSound();
            _volleyAt = Transform.Position;
        }
        if ((n & 1) == 1 && stage == 0) ShootBullet(90f, _volleyAt);
        else
        {
            ShootBullet(FanAngle(n, totalAngle, stage, 0), _volleyAt);
            ShootBullet(FanAngle(n, totalAngle, stage, 1), _volleyAt);
        }
        return rateTime;
    }

    public void ShootBullet(float angle, Vector3 pos)
    {
        var dir = MathX.Rotate(new Vector3(1f, 0f, 0f), angle);
        var b = Arm(StraightBulletPool.Instance, pos, dir, 0, Look, HitEffectType.ELITE_8);
        if (b == null) return;
        Face(b, dir);
        Attach(b, Elite_8_Bullet_Effect_Pool.Instance);
    }

    public override void ReturnToPool() => ReturnTo(Elite_8_Gun_Pool.Instance, this);
}

/// <summary>Elite 10: a piercing bullet straight up that loses <see cref="damageReduction"/> of its damage at each hit.</summary>
public class Elite_10_Gun : EliteGun
{
    public float damageReduction = 0.1f;

    public override int Number => 10;
    protected override AudioKey Sound => AudioKey.BulletElite10;
    protected override float SoundFactor => 0.2f;

    protected override void Fire(int row)
    {
        PlayShotSound();
        var b = Arm(PowerBulletPool.Instance, Transform.Position, Up, 0, Look, HitEffectType.ELITE_10);
        if (b == null) return;
        b.damageReduction = damageReduction;
        Attach(b, Elite_10_Bullet_Effect_Pool.Instance);
    }

    public override void ReturnToPool() => ReturnTo(Elite_10_Gun_Pool.Instance, this);
}

public class Elite_1_Gun_Pool : Pool<Elite_1_Gun> { }
public class Elite_5_Gun_Pool : Pool<Elite_5_Gun> { }
public class Elite_8_Gun_Pool : Pool<Elite_8_Gun> { }
public class Elite_10_Gun_Pool : Pool<Elite_10_Gun> { }
