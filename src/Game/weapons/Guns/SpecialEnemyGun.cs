using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Game.Foundation;

namespace Game.Weapons;

/// <summary>
/// The special enemy's gun: once per cooldown a fan of spinning enemy bullets, centred straight down, leaves pair by
/// pair; each glides out to a ring, waits its turn and then homes on the nearest dragon.
/// </summary>
public class Special_Enemy_1_Gun : BaseGun
{
    public int numberBullet = 6;
    public float rateTime = 0.1f;
    public float totalAngle = 120f;
    public float timeMove = 1.5f;
    public float radius = 1.5f;
    public float rotationSpeed = 1000f;

    private float _step;
    private float _left, _right;
    private Vector3 _salvoOrigin;
    private readonly WeaponData _shot = new();

    protected override IEnumerator C_Shoot()
    {
        // one bullet fires straight down: no spread, no step
        _step = numberBullet > 1 ? totalAngle / (numberBullet - 1) : 0f;
        return FireCycle(0);
    }

    /// <summary>Stage k of a salvo launches pair k (with the middle bullet first for an odd count) and pauses <see cref="rateTime"/>.</summary>
    protected override float FireStage(int row, int stage)
    {
        int n = numberBullet;
        if (n <= 0) return -1f;
        int half = n / 2;
        bool odd = (n & 1) == 1;
        if (stage == 0) _salvoOrigin = Transform.Position;
        if (stage >= half)
        {
            if (odd && half == 0 && stage == 0) ShootBullet(90f, 0f, _salvoOrigin);
            return -1f;
        }
        if (odd)
        {
            if (stage == 0)
            {
                ShootBullet(90f, 0f, _salvoOrigin);
                _left = _right = 90f;
            }
            _left -= _step;
            _right += _step;
            float delay = (stage + 1) * rateTime;
            ShootBullet(_left, delay, _salvoOrigin);
            ShootBullet(_right, delay, _salvoOrigin);
        }
        else
        {
            if (stage == 0)
            {
                _left = 90f - _step / 2f;
                _right = 90f + _step / 2f;
            }
            else
            {
                _left -= _step;
                _right += _step;
            }
            float delay = stage * rateTime;
            ShootBullet(_left, delay, _salvoOrigin);
            ShootBullet(_right, delay, _salvoOrigin);
        }
        return rateTime;
    }

    /// <summary>Launches one bullet from <paramref name="posShoot"/> at <paramref name="angle"/> (90 is straight down).</summary>
    public virtual void ShootBullet(float angle, float delayTime, Vector3 posShoot)
    {
        var d = MathX.Rotate(new Vector3(-1f, 0f, 0f), angle);
        ShotStats(0, _shot, 0f);
        var b = TakeBullet(ChaseBulletPool.Instance);
        if (b == null) return;
        b.allowChase = false;
        b.rotateSpeed = rotationSpeed;
        b.SetSprite(WeaponLooks.EnemyBulletSprite(1));
        b.direction = d;
        b.SetPosition(posShoot);
        b.SetScale(2f);
        b.speed = 0f;
        b.SetData(_shot);
        b.SetTag(GameTags.EnemyBullet);
        b.GlideThenChase(posShoot + radius * d, timeMove - delayTime, Ease.OutSine, delayTime, Row(0)?.speed ?? 0f);
    }

    public override void ReturnToPool() => ReturnTo(Special_Enemy_1_Gun_Pool.Instance, this);
}

public class Special_Enemy_1_Gun_Pool : Pool<Special_Enemy_1_Gun> { }
