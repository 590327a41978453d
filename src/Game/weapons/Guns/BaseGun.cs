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

    public virtual void StartShoot() => shootRoutine = StartRoutine(C_Shoot(), _lastShoot = shootRoutine ?? _lastShoot);

    // the handles of the last runs, reused by the next start once they are finished
    private Routine? _lastShoot, _lastExtra;

    /// <summary>Starts the second fire mode's routine (stopped with the first).</summary>
    protected void StartExtra(IEnumerator body) => extraRoutine = StartRoutine(body, _lastExtra = extraRoutine ?? _lastExtra);

    public virtual void StopShoot()
    {
        StopRoutine(shootRoutine);
        _lastShoot = shootRoutine ?? _lastShoot;
        shootRoutine = null;
        StopRoutine(extraRoutine);
        _lastExtra = extraRoutine ?? _lastExtra;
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
    /// The cycle objects are the gun's own and are reused once their routine ends, so a gun that stops and starts
    /// again (every stage start) makes nothing.
    /// </summary>
    protected IEnumerator FireCycle(int row, bool checkActive = true)
    {
        FireCycleRun run;
        if (_cycleA is not { InUse: true }) run = _cycleA ??= new FireCycleRun(this);
        else if (_cycleB is not { InUse: true }) run = _cycleB ??= new FireCycleRun(this);
        else run = new FireCycleRun(this); // a third at once: made for this run only
        run.Begin(row, checkActive);
        return run;
    }

    // the main and the second fire mode's cycles (a copy of the gun starts without them)
    private FireCycleRun? _cycleA, _cycleB;

    /// <summary><see cref="FireCycle"/> written out as a state machine that can be run again.</summary>
    private sealed class FireCycleRun(BaseGun gun) : IEnumerator, IRoutineEnd
    {
        private const int Started = 0, CoolingDown = 1, Pausing = 2, Finished = 3;
        private int _row, _stage, _state = Finished, _run;
        private bool _checkActive;
        private object? _current;

        public bool InUse { get; private set; }

        public object? Current => _current;

        public void Begin(int row, bool checkActive)
        {
            _row = row;
            _checkActive = checkActive;
            _stage = 0;
            _state = Started;
            _current = null;
            _run++;
            InUse = true;
        }

        public bool MoveNext()
        {
            switch (_state)
            {
                case Started:
                    if (_checkActive && !gun.GameObject.ActiveInHierarchy) return End();
                    return CoolDown();
                case CoolingDown:
                    _stage = 0;
                    return RunStage();
                case Pausing:
                    _stage++;
                    return RunStage();
                default:
                    return false;
            }
        }

        private bool CoolDown()
        {
            if ((uint)_row >= (uint)gun.bulletDataList.Count) return End();
            _current = Wait.Seconds(gun.bulletDataList[_row].cooldown);
            _state = CoolingDown;
            return true;
        }

        private bool RunStage()
        {
            // a stage that throws ends the cycle, as the routine that ran it ends
            _state = Finished;
            int run = _run;
            float pause = gun.FireStage(_row, _stage);
            // the stage stopped this routine and a new run took the cycle over: this run is over
            if (run != _run) return false;
            if (pause >= 0f)
            {
                _current = Wait.Seconds(pause);
                _state = Pausing;
                return true;
            }
            if (_checkActive && !gun.GameObject.ActiveInHierarchy) return End();
            return CoolDown();
        }

        private bool End()
        {
            _state = Finished;
            _current = null;
            return false;
        }

        public void RoutineEnded()
        {
            End();
            InUse = false;
        }

        public void Reset() => throw new NotSupportedException();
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
