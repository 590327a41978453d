using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Game.Foundation;

namespace Game.Weapons;

/// <summary>
/// Elite 16: a piercing bullet straight up laying a poison strip from its muzzle to itself; it fires the moment it
/// is switched on and then every cooldown, and leaves half a second before the next shot.
/// </summary>
public class Elite_16_Gun : EliteGun
{
    public float poisonRate = 1f;
    public float posionDamageFactor;
    public float posionAliveTime = 3f;

    public override int Number => 16;
    protected override AudioKey Sound => AudioKey.BulletLegendWood;
    protected override float SoundFactor => 1f;

    protected override IEnumerator C_Shoot()
    {
        while (GameObject.ActiveInHierarchy)
        {
            var r = Row(0);
            if (r == null) yield break;
            Fire(0);
            yield return Wait.Seconds(r.cooldown);
        }
    }

    protected override void Fire(int row)
    {
        PlayShotSound();
        var b = TakeBullet(PoisonBulletPool.Instance);
        if (b == null) return;
        var pos = Transform.Position;
        b.direction = Up;
        // no streak from where the bullet was last
        b.SetActiveTrail(false);
        b.SetPosition(pos);
        b.SetActiveTrail(true);
        b.speed = Row(0)?.speed ?? 0f;
        b.SetData(ShotStats(0, bulletData));
        b.SetHitEffectType(HitEffectType.NORMAL);
        b.startPos = pos;
        b.poisonDamageFactor = posionDamageFactor;
        b.poisonAliveTime = posionAliveTime;
        b.timeAlive = (Row(0)?.cooldown ?? 1f) - 0.5f;
        b.StartLife();
        b.SetActivePoison(true);
        b.SetPoisonRate(poisonRate);
    }

    public override void ReturnToPool() => ReturnTo(Elite_16_Gun_Pool.Instance, this);
}

/// <summary>
/// Elite 18: fire-legend balls circling the dragon on a turning ring while it fires, and on fire-mode row 1's clock
/// a burning fire ball straight up. Stopping takes back only the balls still on its ring.
/// </summary>
public class Elite_18_Gun : EliteGun
{
    public float timePerDamage = 1f;
    public float radius = 2f;
    public float circleRotationSpeed = 5f;
    public int bulletCount = 3;
    public Transform? circleBullets;
    public GameObject? circleFX;
    public readonly List<PowerBulletFireLegend> fireBallList = new();

    private readonly WeaponData _ballStats = new();
    private readonly WeaponData _fireStats = new();
    private bool _ringTurning;
    private float _ringDelay;

    public override int Number => 18;
    protected override AudioKey Sound => AudioKey.BulletLegendFire;
    protected override float SoundFactor => 1f;

    protected override IEnumerator C_Shoot()
    {
        SpawnFireBall();
        RotateFireBall();
        circleFX?.SetActive(true);
        while (true)
        {
            var r = Row(1);
            if (r == null)
            {
                Log.Error($"{GameObject.Name} has no second fire-mode row; its fire ball stays off");
                yield break;
            }
            yield return Wait.Seconds(r.cooldown);
            PlayShotSound();
            ShootFireBall();
        }
    }

    /// <summary>Down turned by 360 / count × i, at <see cref="radius"/>.</summary>
    public static Vector3 BallOffset(int i, int count, float radius) =>
        MathX.Rotate(new Vector3(0f, -1f, 0f), 360f / count * i) * radius;

    public void SpawnFireBall()
    {
        var pool = PowerBulletFireLegendPool.Instance;
        if (pool == null || circleBullets == null) return;
        ShotStats(0, _ballStats);
        var look = DragonBulletType.TIER_7_2;
        for (int i = 0; i < bulletCount; i++)
        {
            var ball = pool.GetFromPool(circleBullets);
            ball.Transform.LocalPosition = Vector3.Zero;
            ball.ResetBullet();
            ball.Transform.LocalPosition = BallOffset(i, bulletCount, radius);
            ball.SetScale(3f * WeaponLooks.SizeOf(look));
            ball.SetSprite(WeaponLooks.SpriteOf(look));
            ball.SetData(_ballStats);
            ball.SetHitEffectType(HitEffectType.NORMAL);
            fireBallList.Add(ball);
        }
    }

    /// <summary>The ring starts again from 0 and turns on for good, a quarter second later.</summary>
    public void RotateFireBall()
    {
        if (circleBullets == null) return;
        circleBullets.LocalRotation = 0f;
        _ringTurning = true;
        _ringDelay = 0.25f;
    }

    public void StopRotateFireBall() => _ringTurning = false;

    protected override void OnFrame()
    {
        if (!_ringTurning || circleBullets == null) return;
        float dt = World.DeltaTime;
        if (_ringDelay > 0f)
        {
            _ringDelay -= dt;
            return;
        }
        circleBullets.LocalRotation = (circleBullets.LocalRotation + circleRotationSpeed * dt) % 360f;
    }

    public void ShootFireBall()
    {
        var b = TakeBullet(FireBallBulletPool.Instance);
        if (b == null) return;
        b.timePerDamage = timePerDamage;
        b.timeAlive = 2.75f;
        b.Kill();
        b.direction = Up;
        b.SetPosition(Transform.Position);
        var look = DragonBulletType.TIER_7_1;
        b.SetScale(3f * WeaponLooks.SizeOf(look));
        b.SetSprite(WeaponLooks.SpriteOf(look));
        b.speed = Row(1)?.speed ?? 0f;
        b.SetData(ShotStats(1, _fireStats));
        b.SetHitEffectType(HitEffectType.NORMAL);
    }

    public override void StopShoot()
    {
        base.StopShoot();
        foreach (var ball in fireBallList)
        {
            // only balls still on the ring and in play go back: a ball goes back at most once
            if (ball.IsReleased || ball.Transform.Parent != circleBullets || !ball.GameObject.ActiveSelf) continue;
            ball.Transform.KillTweens();
            ball.Release();
        }
        fireBallList.Clear();
        circleFX?.SetActive(false);
    }

    public override void ReturnToPool()
    {
        StopRotateFireBall();
        ReturnTo(Elite_18_Gun_Pool.Instance, this);
    }
}

public class Elite_16_Gun_Pool : Pool<Elite_16_Gun> { }
public class Elite_18_Gun_Pool : Pool<Elite_18_Gun> { }
