using System.Collections;
using System.Numerics;
using Engine;
using Engine.Graphics;
using Game.Foundation;

namespace Game.Weapons;

/// <summary>
/// Base of every gun. Holds the shooter's stats and fire-mode rows, owns the firing routine and decides when it
/// runs. Concrete guns supply their pattern through <see cref="FireStage"/> (or <see cref="Fire"/> for a pattern that
/// goes out at once) and run it with the shared skeleton <see cref="FireCycle"/>.
/// </summary>
public class BaseGun : Component
{
    // present in a world whose guns are held
    private sealed class ShootBlock : IWorldService
    {
        public bool Held;
    }

    /// <summary>The permission to fire of the current world's guns (true at start), owned by the dragon field.</summary>
    public static bool allowShoot
    {
        get => World.CurrentOrNull?.TryGet<ShootBlock>() is not { Held: true };
        set
        {
            var world = World.CurrentOrNull;
            if (world != null) world.Get<ShootBlock>().Held = !value;
        }
    }

    public float damage;
    public float defPenatration;
    public float criticalRate;
    public float criticalDamage;
    /// <summary>Stays 0: <see cref="SetGunData"/> does not copy it.</summary>
    public float attributeDamage;
    public EnviromentAttribute attributeType;

    /// <summary>Whether the gun is recorded as firing.</summary>
    public bool isActive;
    public List<BulletConfigData> bulletDataList = new();

    /// <summary>Look of the bullet fired last (normal tiers).</summary>
    public DragonBulletType bulletType;
    public float bulletSize;
    public Sprite? bulletSprite;
    /// <summary>Stats of the last shot; one instance reused for every shot.</summary>
    public WeaponData bulletData = new();

    protected Routine? shootRoutine;
    /// <summary>The second routine of guns with a second fire mode; stopped with the first.</summary>
    protected Routine? extraRoutine;

    public bool IsFiring => shootRoutine != null && !shootRoutine.IsDone;

    /// <summary>The only switch: on while the permission holds and the object is active, off otherwise.</summary>
    public virtual void SetActiveGun(bool isActive)
    {
        if (allowShoot && isActive)
        {
            bool a = GameObject.ActiveInHierarchy;
            if (a == this.isActive) return;
            this.isActive = a;
            if (a) StartShoot();
            else StopShoot();
            return;
        }
        if (!this.isActive) return;
        this.isActive = false;
        StopShoot();
    }

    /// <summary>The firing routine. The base one idles; every concrete gun replaces it with its pattern.</summary>
    protected virtual IEnumerator C_Shoot()
    {
        while (GameObject.ActiveInHierarchy) yield return Wait.Seconds(1f);
    }

    public virtual void StartShoot() => shootRoutine = StartRoutine(C_Shoot());

    public virtual void StopShoot()
    {
        StopRoutine(shootRoutine);
        shootRoutine = null;
        StopRoutine(extraRoutine);
        extraRoutine = null;
    }

    public virtual void SetGunData(GunData data)
    {
        damage = data.damage;
        defPenatration = data.defPenatration;
        criticalRate = data.criticalRate;
        criticalDamage = data.criticalDamage;
        attributeType = data.attributeType;
        if (data.dragonBulletDataList == null) return;
        bulletDataList.Clear();
        bulletDataList.AddRange(data.dragonBulletDataList);
    }

    /// <summary>Switches the gun off; concrete guns also hand themselves to their pool (parent unchanged).</summary>
    public virtual void ReturnToPool() => SetActiveGun(false);

    /// <summary>Called by the shooter after taking the gun from its pool.</summary>
    public virtual void GetFromPool() => bulletData.Set(0f, 0f, 0f, 0f, 0f, EnviromentAttribute.NEUTRAL);

    /// <summary>Switches off and hands the gun to <paramref name="pool"/> without changing its parent.</summary>
    protected void ReturnTo<T>(Pool<T>? pool, T self) where T : BaseGun
    {
        SetActiveGun(false);
        if (pool != null) pool.ReturnToPool(self);
        else GameObject.SetActive(false);
    }

    // ---------- the firing skeleton ----------

    /// <summary>
    /// Waits the cooldown of fire-mode <paramref name="row"/> (read anew before every wait), fires the pattern, and
    /// repeats while the object is active. The first shot therefore comes one full cooldown after the start. A
    /// pattern spread over time returns its pauses from <see cref="FireStage"/>. Without the row the routine ends.
    /// </summary>
    protected IEnumerator FireCycle(int row, bool checkActive = true)
    {
        if (checkActive && !GameObject.ActiveInHierarchy) yield break;
        while (true)
        {
            if ((uint)row >= (uint)bulletDataList.Count) yield break;
            yield return Wait.Seconds(bulletDataList[row].cooldown);
            for (int stage = 0; ; stage++)
            {
                float pause = FireStage(row, stage);
                if (pause < 0f) break;
                yield return Wait.Seconds(pause);
            }
            if (checkActive && !GameObject.ActiveInHierarchy) yield break;
        }
    }

    /// <summary>One stage of the pattern of <paramref name="row"/>: returns the pause before the next stage, or a
    /// negative value when the pattern is done. The default fires <see cref="Fire"/> at once.</summary>
    protected virtual float FireStage(int row, int stage)
    {
        Fire(row);
        return -1f;
    }

    /// <summary>A pattern that goes out in one go.</summary>
    protected virtual void Fire(int row) { }

    // ---------- shot building ----------

    /// <summary>Fire-mode row <paramref name="k"/>, or null when the gun has none.</summary>
    protected BulletConfigData? Row(int k) => (uint)k < (uint)bulletDataList.Count ? bulletDataList[k] : null;

    /// <summary>The stats of one shot on row <paramref name="k"/>, written into <paramref name="into"/>.</summary>
    public WeaponData ShotStats(int k, WeaponData into) => ShotStats(k, into, defPenatration);

    public WeaponData ShotStats(int k, WeaponData into, float penetration)
    {
        float factor = Row(k)?.damagefactor ?? 0f;
        return into.Set(damage * factor, criticalRate, criticalDamage, penetration, attributeDamage, attributeType);
    }

    /// <summary>Sets <see cref="bulletType"/>, <see cref="bulletSize"/> and <see cref="bulletSprite"/> from the tuning lists.</summary>
    protected void SetLook(DragonBulletType t)
    {
        bulletType = t;
        bulletSize = WeaponLooks.SizeOf(t);
        bulletSprite = WeaponLooks.SpriteOf(t);
    }

    /// <summary>Takes a bullet from <paramref name="pool"/> under the bullet parent and resets it.</summary>
    public static T? TakeBullet<T>(Pool<T>? pool) where T : BaseBullet
    {
        if (pool == null) return null;
        var parent = PoolLocation.Instance?.bulletPool;
        var b = parent != null ? pool.GetFromPool(parent) : pool.GetFromPool();
        b.ResetBullet();
        return b;
    }

    protected static readonly Vector3 Up = new(0f, 1f, 0f);
}
