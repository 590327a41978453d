/*
 * Reuses the life, damage and death code of Enemy but replaces its movement and shooting.
 * Initialize leaves the enemy untouchable, with collider, isActive and gun off; DoAction flies the
 * one path, and OnPathComplete switches all three on. The base shot timers stay idle, because the
 * overrides here do not start them and the borrowed gun does the firing. Health changes reach the
 * HUD through the UpdateHealBar override, which the inherited TakeDamage calls.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Game.Foundation;
using Game.Weapons;

namespace Game.Battle;

/// <summary>
/// The tougher enemy of every tenth stage: flies one fixed path out of reach, then switches on its collider and its
/// gun and shows its health on the HUD's boss bar.
/// </summary>
public class SpecialEnemy : Enemy
{
    public Collider? col;
    public float criticalDamage;
    public float criticalRate;
    public float damageReduction;
    public float attributeDamage;
    public EnviromentAttribute enviromentAttribute;
    public float moveSpeed = 2f;
    public BaseGun? gun;
    public Transform? shooter;

    private readonly List<Vector3> _path = new();
    private Action? _onSpecialPathDone;

    protected override void OnCreate()
    {
        // The base call is needed: it finds the look and flash and builds the callbacks that the
        // inherited code uses.
        base.OnCreate();
        col ??= GetComponent<Collider>();
        _onSpecialPathDone = OnPathComplete;
    }

    public void Initialize(SpecialEnemyConfigData row, StageConfigData stage, int stageID, Wave owner)
    {
        if (col != null) col.Enabled = false;
        isDead = false;
        id = row.id;
        var t = StageManager.Tuning;
        // Whole-number division gives one step of strength per ten stages: stages 30 to 39 all
        // give 3, so a base health of 500 with a ratio of 200 becomes 1100.
        int k = stageID / 10;
        damage = row.damage + t.dameSpecialEnemyRatio * k;
        currentHP = maxHP = Math.Max(1f, row.hp + t.hpSpecialEnemyRatio * k);
        armor = row.armor + t.armorSpecialEnemyRatio * k;
        criticalDamage = row.criticaldamage;
        criticalRate = row.criticalrate;
        damageReduction = row.damagereduction;
        attributeDamage = row.attributedamage;
        enviromentAttribute = Enviroment.CurrentElement;
        wave = owner;
        stageConfigData = stage;
        // The special enemy counts as part of the stage's last wave: with five waves the index is
        // 4.
        waveIndex = stage.waveslist.Length - 1;
        counter = 0;
        isInGame = false;
        paths = Array.Empty<int>();

        var pool = Special_Enemy_1_Gun_Pool.Instance;
        // A gun still held is kept; ReturnToPool clears the field, so a new life normally takes
        // one from the pool.
        if (gun == null && pool != null)
        {
            gun = pool.GetFromPool();
            gun.GetFromPool();
        }
        if (gun != null)
        {
            gun.Transform.SetParent(shooter ?? Transform, false);
            gun.Transform.LocalPosition = Vector3.Zero;
            // Has to follow the damage calculation above, as the gun gets the scaled value.
            gun.SetGunData(WeaponTables.Current.SpecialEnemyGunData(row.bossgunid, damage));
            gun.GameObject.SetActive(false);
        }
        isActive = false;
        UpdateAnim(1f, AnimationKey.FLY_TOP_VIEW);
        flashEffect?.HideFlash();
        UpdateHealBar();
    }

    /// <summary>Switches the body to the kind's look and animation.</summary>
    public void UpdateAnim(float size, string animationName) => look?.SetSpecialKind(id, animationName);

    public override void DoAction()
    {
        var path = PathManager.Instance?.specialEnemyPath;
        // Without a path the enemy starts fighting where it stands.
        if (path == null) { OnPathComplete(); return; }
        Transform.Position = path.position;
        path.WorldPoints(_path);
        if (_path.Count > 1)
        {
            // the descent bends down gradually, so it still starts above the screen
            float drop = HoverBand.SpecialDrop(World, _path[^1].Y);
            // The share of the drop grows with the index: over five points a drop of -1 adds 0,
            // -0.25, -0.5, -0.75 and -1. The count check above prevents a division by zero.
            for (int i = 0; i < _path.Count; i++) _path[i] += new Vector3(0f, drop * i / (_path.Count - 1), 0f);
        }
        Transform.FollowPath(_path, moveSpeed, path.shape).AtSpeed().SetEase(Ease.Linear).Orient(0.05f).OnDone(_onSpecialPathDone);
    }

    public override void OnPathComplete()
    {
        if (isDead) return;
        if (col != null) col.Enabled = true;
        isActive = true;
        var r = Transform.LocalRotation;
        // No callback follows this turn, so unlike a normal enemy it does not go on to hover; the
        // gun starts while it is still turning.
        Transform.RotateTo(r + MathX.DeltaAngle(r, 180f), 0.5f);
        if (gun != null)
        {
            gun.GameObject.SetActive(true);
            gun.SetActiveGun(true);
        }
    }

    public override void StartShoot()
    {
        // Until the path is done isActive is false, so an early call cannot start the gun.
        if (isDead || !GameObject.ActiveInHierarchy || gun == null || !isActive) return;
        gun.GameObject.SetActive(true);
        gun.SetActiveGun(true);
    }

    public override void StopShoot()
    {
        if (gun == null) return;
        gun.SetActiveGun(false);
        gun.GameObject.SetActive(false);
    }

    /// <summary>
    /// Left empty so that the inherited single bullet is not fired beside the gun.
    /// </summary>
    protected override void Shoot() { }

    public override void UpdateHealBar() => World.Seam<IStageHud>().UpdateBossHealthBar(maxHP > 0f ? currentHP / maxHP : 0f, "BOSS", 1);

    public override void Die(bool isForce)
    {
        // Repeats the base check, because base.Die returns silently for a dead enemy and the sound
        // below would play again.
        if (isDead) return;
        base.Die(isForce);
        AudioManager.PlaySound(AudioKey.SpecialEnemyDie, 1f);
    }

    public override void ReturnToPool()
    {
        isInGame = false;
        if (gun != null)
        {
            // The gun is detached and returned first, so that it does not go into the enemy pool
            // as a child of this body. The base method is not called, as it would use the pool of
            // normal enemies.
            gun.SetActiveGun(false);
            gun.Transform.SetParent(PoolLocation.Instance?.unUseGunPool, false);
            gun.ReturnToPool();
            gun = null;
        }
        World.Seam<IStageHud>().UpdateBossHealthBar(0f, "BOSS", 1);
        SpecialEnemyPool.Instance?.ReturnToPool(this, PoolLocation.Instance?.enemyPool);
    }
}

public class SpecialEnemyPool : Pool<SpecialEnemy> { }
