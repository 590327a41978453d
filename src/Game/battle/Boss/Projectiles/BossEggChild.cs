using System.Numerics;
using Engine;
using Game.Foundation;
using Game.Weapons;

namespace Game.Battle;

/// <summary>
/// A child the egg boss hatches: waits, drops two bullets, waits, then falls until it reaches the boundary. It takes
/// hits (a dragon bullet is spent on it and shows its number) but cannot be destroyed; its body hurts dragons.
/// </summary>
public class BossEggChild : Component, IHealth
{
    public float damageFactor = 1f;
    public float timeDelayShoot = 2f;
    public float timeDelayMove = 2f;
    public float distance = 0.25f;
    public float speed = 5f;
    public Weapon? body;
    public bool allowMove;
    public readonly WeaponData bulletData = new();
    public Action? OnCompleteActionCallBack;
    /// <summary>Without a boundary below it, the child ends when it falls past this height.</summary>
    public float floorY = float.NegativeInfinity;

    private Action? _shoot, _fall;

    protected override void OnCreate()
    {
        _shoot = ShootBullets;
        _fall = StartFall;
        body ??= GetComponentInChildren<Weapon>(true);
    }

    public void SetUp(Boss boss)
    {
        bulletData.Set(boss.damage * damageFactor, boss.criticalRate, boss.criticalDamage, 0f, boss.attributeDamage, boss.attributeType);
        body?.SetUp(bulletData);
    }

    /// <summary>Starts the shooting wait.</summary>
    public void StartAction()
    {
        if (!GameObject.ActiveInHierarchy || _shoot == null) return;
        CancelCalls();
        CallLater(timeDelayShoot, _shoot);
    }

    private void ShootBullets()
    {
        var pool = BossEggNormalBulletPool.Instance;
        if (pool != null)
        {
            var p = Transform.Position;
            Fire(pool, new Vector3(p.X - distance, p.Y, p.Z));
            Fire(pool, new Vector3(p.X + distance, p.Y, p.Z));
        }
        CallLater(timeDelayMove, _fall!);
    }

    private void Fire(Pool<BossEggNormalBullet> pool, Vector3 at)
    {
        var b = pool.GetFromPool(PoolLocation.Instance?.bulletPool);
        b.ResetBullet();
        b.SetData(bulletData);
        b.SetPosition(at);
        b.SetSprite(BossArt.Bullet(BossBulletLook.EggSmall));
        b.SetScale(0.8f);
        b.Shoot(new Vector3(0f, -1f, 0f), speed);
        b.SetTag(GameTags.EnemyBullet);
    }

    private void StartFall() => allowMove = true;

    protected override void OnFrame()
    {
        if (!allowMove) return;
        var t = Transform;
        t.Position = t.Position + new Vector3(0f, -speed * Time.Delta, 0f);
        if (t.Position.Y < floorY) EndAction();
    }

    protected override void OnContactBegin(Collider other)
    {
        if (other.GameObject.Layer == LayerMaskUltility.boundaryLayer) EndAction();
    }

    public void EndAction()
    {
        OnCompleteActionCallBack?.Invoke();
        allowMove = false;
        CancelCalls();
        GameObject.SetActive(false);
    }

    /// <summary>Reports the hit as it arrives and changes nothing.</summary>
    public void TakeDamage(ref float outputDamage, InputDamage inputDamage) => outputDamage = inputDamage.damage;
}
