/*
 * Carries a wave enemy through one life. Initialize refills its state, then DoAction starts the
 * delay of the first shot and the first entry path, and tween callbacks lead on from there.
 * OnPathComplete flies the paths one after another and then calls DoLine, WPCallback decides where
 * on the line to stop, and TurnToDragons hands over to StartHover and HoverNext, which keeps
 * renewing itself. OnFrame runs the shooting and stopping timers beside those tweens. TakeDamage
 * can end in Die, which sets isDead first; the movement callbacks check that flag, so a late one
 * does nothing.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Game.Foundation;
using Game.Weapons;

namespace Game.Battle;

/// <summary>
/// A normal enemy: flies its wave's entry paths in turn, joins the formation line, stops at its place, turns to
/// face the dragons and hovers there, shooting on its cooldown. Takes hits by the one damage rule, shows its health
/// on a small bar, flashes when hit and goes back to its pool when it dies. Timers run in the frame step, so an
/// enemy costs no allocation over its whole life.
/// </summary>
public class Enemy : BaseObj, IHealth
{
    public int id;
    public float currentHP, maxHP;
    public float damage;
    public float armor;
    /// <summary>
    /// Seconds flown along the line after waypoint 1 before stopping, so enemies with different
    /// values rest at different places: at speed 3, a value of 2 stops it about 6 units further on.
    /// </summary>
    public float stopTime;
    /// <summary>
    /// Flown in index order; an empty array sends the enemy straight to its formation line.
    /// </summary>
    public int[] paths = Array.Empty<int>();
    public float delayAttack;
    public float coolDown;
    public float speedBullet;
    public bool isDead;
    public EnemyBulletDirection enemyBulletDirection;
    public int counter;
    /// <summary>
    /// Selects this wave's entry in the per-wave lists of stageConfigData; the reads go through
    /// Wave.At with a fallback value.
    /// </summary>
    public int waveIndex = -1;
    public HealthBar? enemyHealthBar;
    public FlashEffect? flashEffect;
    public EnemyLook? look;
    public Wave? wave;
    public float speedFly = 4f;
    public Vector3 standPos;
    public bool isInGame;
    public StageConfigData stageConfigData = new();
    /// <summary>
    /// World points of the formation line after the height shift. WPCallback compares Count with
    /// the waypoint number, so the list must stay as it is while the line is flown.
    /// </summary>
    public readonly List<Vector3> pointList = new(16);

    /// <summary>Seconds of the hit flash.</summary>
    public const float HitFlash = 0.15f;

    // timers of the frame step
    private bool _startPending;
    private float _startTimer;
    private bool _shooting;
    private float _shotTimer;
    private bool _stopPending;
    private float _stopTimer;

    /// <summary>
    /// One object refilled for each shot, so that firing creates no new data object.
    /// </summary>
    private readonly WeaponData _shot = new();
    private readonly List<Vector3> _points = new(16);
    private Action? _onPathComplete, _startHover, _hoverNext;
    private Action<int>? _onWaypoint;
    private Action<object?>? _poisonCallback;
    private readonly InputDamage _poisonHit = new();

    protected override void OnCreate()
    {
        // The delegates are made once and kept, because naming a method at each tween call would
        // allocate a new delegate each time.
        _onPathComplete = OnPathComplete;
        _startHover = StartHover;
        _hoverNext = HoverNext;
        _onWaypoint = WPCallback;
        _poisonCallback = OnPoison;
        look ??= GetComponentInChildren<EnemyLook>(true);
        flashEffect ??= GetComponentInChildren<FlashEffect>(true);
        enemyHealthBar ??= GetComponentInChildren<HealthBar>(true);
    }

    /// <summary>Sets the enemy up for a new life in <paramref name="owner"/>.</summary>
    public virtual void Initialize(StageConfigData stage, WaveConfigData waveData, float stopTime, Wave owner, int waveId)
    {
        wave = owner;
        waveIndex = waveId;
        id = waveData.enemyid;
        // Health of 0 or less in the config becomes 1, so a new enemy is never dead from the start
        // and the bar's division has a positive divisor.
        currentHP = maxHP = waveData.hp > 0f ? waveData.hp : 1f;
        damage = waveData.damage;
        armor = waveData.armor;
        paths = waveData.pathids;
        enemyBulletDirection = waveData.enemybulletdirection;
        coolDown = waveData.cooldown;
        delayAttack = waveData.delayattack;
        this.stopTime = stopTime;
        isDead = false;
        stageConfigData = stage;
        speedBullet = waveData.bulletspeed;
        counter = 0;
        isInGame = false;
        // Timers left from an earlier life must be off here; DoAction switches the first one on.
        _startPending = _shooting = _stopPending = false;
        look?.SetKind(id);
        // A killing hit still starts a flash after Die has handed the enemy back, so a new life
        // has to clear it.
        flashEffect?.HideFlash();
        enemyHealthBar?.UpdateParams(1f);
        isActive = true;
    }

    /// <summary>Schedules the first shot and flies the first entry path.</summary>
    public virtual void DoAction()
    {
        // The delay counts from the start of the entry flight, not from arrival, so an enemy with
        // a short delay fires while still flying in.
        _startPending = true;
        _startTimer = delayAttack;
        if (paths.Length > 0) DoPath(paths[0], _onPathComplete!);
        else OnPathComplete();
    }

    protected override void OnFrame()
    {
        if (isDead) return;
        float dt = Time.Delta;
        if (_startPending)
        {
            _startTimer -= dt;
            if (_startTimer <= 0f)
            {
                _startPending = false;
                StartShoot();
            }
        }
        else if (_shooting)
        {
            _shotTimer -= dt;
            if (_shotTimer <= 0f)
            {
                // Adding the cooldown instead of assigning it keeps the overshoot: a timer at
                // -0.01 with a cooldown of 0.5 restarts at 0.49, so the rate does not sink with
                // the frame length. The floor of 0.05 s also covers a cooldown of 0.
                Shoot();
                _shotTimer += coolDown > 0.05f ? coolDown : 0.05f;
            }
        }
        if (_stopPending)
        {
            _stopTimer -= dt;
            if (_stopTimer <= 0f)
            {
                _stopPending = false;
                // The line tween must end before the turn starts: left running it would carry the
                // enemy on, and killing it later would take the new rotation tween with it.
                Transform.KillTweens();
                TurnToDragons(0.5f);
            }
        }
    }

    // ---------- movement ----------

    /// <summary>Flies entry path <paramref name="pathID"/> from the path's position.</summary>
    public virtual void DoPath(int pathID, Action onComplete)
    {
        if (isDead) return;
        var path = PathManager.Instance?.GetEnemyPath(pathID);
        // A missing path counts as flown. OnPathComplete raises counter before asking for the
        // next, so a row of missing paths still comes to an end.
        if (path == null) { onComplete(); return; }
        Transform.Position = path.position;
        path.WorldPoints(_points);
        HoverBand.HoldEntry(World, _points);
        int loops = Wave.At(stageConfigData.loopslist, waveIndex, 1);
        float speed = Wave.At(stageConfigData.speedlist, waveIndex, 3f);
        if (speed <= 0f) speed = 3f;
        var tw = Transform.FollowPath(_points, speed, path.shape).AtSpeed().SetEase(Ease.Linear).Orient(0.05f).OnDone(onComplete);
        // Counts of 0 and 1 leave a single pass, 3 gives three loops on a closed path, and
        // negative counts are all passed on as -1.
        if (loops > 1 || loops < 0) tw.SetLoops(loops < 0 ? -1 : loops).ClosePath();
    }

    public virtual void OnPathComplete()
    {
        if (isDead) return;
        // Raised before the test: with two paths, the first completion gives 1 and flies paths[1],
        // the second gives 2 and joins the line.
        counter++;
        if (counter < paths.Length) DoPath(paths[counter], _onPathComplete!);
        else DoLine(Wave.At(stageConfigData.lineslist, waveIndex, -1), Wave.At(stageConfigData.linespositionslist, waveIndex, 4f));
    }

    /// <summary>Joins formation line <paramref name="lineID"/> with its highest point at <paramref name="positionY"/>.</summary>
    public void DoLine(int lineID, float positionY)
    {
        if (isDead) return;
        var line = LineManager.Instance?.GetLine(lineID);
        if (line == null)
        {
            // no line: stay where the entry ended
            TurnToDragons(0.5f);
            return;
        }
        line.WorldPoints(pointList);
        positionY = HoverBand.LineTop(World, positionY, LineManager.Instance?.heightOffset ?? 0f);
        // One shift for all points keeps the line's shape: with a wanted top of 4 and a highest
        // point of 2.5, each point rises by 1.5.
        float shift = positionY - GameUtility.GetHighestPositionY(pointList);
        for (int i = 0; i < pointList.Count; i++) pointList[i] += new Vector3(0f, shift, 0f);
        // Despite its name the value is used as a speed, since the tween runs with AtSpeed; 0 or
        // less falls back to 3.
        float speed = StageManager.Tuning.waveToLineDuration;
        Transform.FollowPath(pointList, speed > 0f ? speed : 3f, PathShape.Linear).AtSpeed().SetEase(Ease.Linear).Orient(0f)
            .OnWaypoint(_onWaypoint);
    }

    /// <summary>
    /// Waypoint 1 starts the stopTime countdown that OnFrame finishes. If the end of the line comes
    /// first, the countdown is cancelled, as otherwise it would later kill the hover and turn the
    /// enemy again.
    /// </summary>
    private void WPCallback(int i)
    {
        if (isDead) return;
        if (i == 1)
        {
            _stopPending = true;
            _stopTimer = stopTime;
            if (stopTime <= 0f)
            {
                _stopPending = false;
                Transform.KillTweens();
                TurnToDragons(0.5f);
            }
        }
        else if (i == pointList.Count)
        {
            _stopPending = false;
            TurnToDragons(1f);
        }
    }

    private void TurnToDragons(float duration)
    {
        var r = Transform.LocalRotation;
        // The target is the current angle plus the shortest difference to 180, so the turn never
        // takes the long way round: from -170 it goes 10 degrees to -180, not 350 degrees to 180.
        Transform.RotateTo(r + MathX.DeltaAngle(r, 180f), duration).OnDone(_startHover);
    }

    private void StartHover()
    {
        if (isDead) return;
        standPos = Transform.Position;
        HoverNext();
    }

    private void HoverNext()
    {
        if (isDead) return;
        // Each target is taken around standPos, not around the current position, so the enemy
        // stays within 0.25 units of its place and does not drift off.
        var d = World.Random.InsideUnitCircle * 0.25f;
        Transform.MoveTo(standPos + new Vector3(d.X, d.Y, 0f), speedFly).AtSpeed().SetEase(Ease.Linear).OnDone(_hoverNext);
    }

    // ---------- shooting ----------

    /// <summary>Starts shooting at once and then every cooldown (nothing when dead or not in the scene).</summary>
    public virtual void StartShoot()
    {
        if (isDead || !GameObject.ActiveInHierarchy) return;
        _startPending = false;
        _shooting = true;
        // The first shot goes out here and the timer is set afterwards, so the second follows one
        // full cooldown later.
        Shoot();
        _shotTimer = coolDown > 0.05f ? coolDown : 0.05f;
    }

    public virtual void StopShoot()
    {
        _startPending = false;
        _shooting = false;
    }

    /// <summary>Whether the shooting timer runs.</summary>
    public bool IsShooting => _shooting;

    /// <summary>The aim of the next shot by the enemy's aiming rule.</summary>
    public Vector3 AimDirection()
    {
        switch (enemyBulletDirection)
        {
            case EnemyBulletDirection.STRAIGHT:
            {
                // The enemy's own up direction lies at 90 degrees, hence the addition: turned to
                // 180 it aims along 270 degrees, which is straight down.
                float a = (Transform.Rotation + 90f) * MathX.Deg2Rad;
                return new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            }
            case EnemyBulletDirection.POINT_TO_DRAGON:
            {
                if (World.Seam<IStageDragons>().TryGetRandomDragon(out var target))
                {
                    var d = target - Transform.Position;
                    d.Z = 0f;
                    // A target almost on top of the enemy has no usable direction, and normalizing
                    // a zero vector gives NaN, so such a shot goes straight down, as it does when
                    // no dragon is found.
                    if (d.LengthSquared() > 1e-6f) return Vector3.Normalize(d);
                }
                return new Vector3(0f, -1f, 0f);
            }
            default:
                return new Vector3(0f, -1f, 0f);
        }
    }

    protected virtual void Shoot()
    {
        var pool = StraightBulletPool.Instance;
        if (pool == null) return;
        var dir = AimDirection();
        var b = pool.GetFromPool(PoolLocation.Instance?.bulletPool);
        // The bullet is reused, so it is reset before the values of this shot are written.
        b.ResetBullet();
        b.direction = dir;
        b.SetPosition(Transform.Position);
        b.speed = speedBullet;
        b.SetSprite(WeaponLooks.EnemyBulletSprite((int)enemyBulletDirection));
        b.SetRotation(GameUtility.GetAngle(new Vector2(dir.X, dir.Y)) + 180f);
        b.SetData(_shot.Set(damage, 0f, 0f, 0f, 0f, Enviroment.CurrentElement));
        b.SetTag(GameTags.EnemyBullet);
    }

    // ---------- hits ----------

    public virtual void TakeDamage(ref float outputDamage, InputDamage inputDamage)
    {
        if (isDead)
        {
            outputDamage = 0f;
            return;
        }
        // The caller gets the full damage after armor, even when it exceeds the health that was
        // left.
        outputDamage = GamePlayFormula.GetDamageTaken(inputDamage, armor);
        currentHP -= outputDamage;
        // Runs before health is raised back to 0, so the ratio can be negative: 5 of 20 less 8
        // gives -0.15, which the bar clamps to 0.
        UpdateHealBar();
        if (currentHP <= 0f)
        {
            currentHP = 0f;
            if (!isDead) Die(false);
        }
        flashEffect?.Flash(HitFlash);
    }

    public virtual void UpdateHealBar() => enemyHealthBar?.UpdateParams(maxHP > 0f ? currentHP / maxHP : 0f);

    /// <summary>Dies; a forced death (teardown) does not report to the wave.</summary>
    public virtual void Die(bool isForce)
    {
        if (isDead) return;
        // Set before the steps below, so that a second call of Die made from one of them returns
        // at once.
        isDead = true;
        isActive = false;
        _startPending = _shooting = _stopPending = false;
        RemovePoisonDamage();
        // Only the report to the wave depends on isForce; a forced death still plays its sound and
        // puff and returns to the pool.
        if (!isForce) wave?.RemoveEnemy(this);
        AudioManager.PlaySound(AudioKey.CreepDead, 0.4f);
        enemyHealthBar?.OnEnemyDie();
        Transform.KillTweens();
        var fx = EnemyDieEffectPool.Instance?.GetFromPool(PoolLocation.Instance?.effectPool);
        fx?.Play(Transform.Position, look != null ? look.Tint : Color.White);
        ReturnToPool();
    }

    public virtual void ReturnToPool()
    {
        isInGame = false;
        var parent = PoolLocation.Instance?.enemyPool;
        EnemyPool.Instance?.ReturnToPool(this, parent);
    }

    protected override void OnContactBegin(Collider other)
    {
        // Touching the bounding layer marks the arrival in the field; Initialize and ReturnToPool
        // clear the mark.
        if (other.GameObject.Layer == LayerMaskUltility.bouncingBoundLayer) isInGame = true;
    }

    // ---------- poison ----------

    public override void ListenPoisonDamage() => EventDispatcher.Instance?.RegisterListener(EventID.POISON_DEAL_DAMAGE, _poisonCallback);

    public override void RemovePoisonDamage()
    {
        if (EventDispatcher.isQuitGame) return;
        EventDispatcher.Instance?.RemoveListener(EventID.POISON_DEAL_DAMAGE, _poisonCallback);
    }

    private void OnPoison(object? value)
    {
        if (value is InputDamage hit) DealPoisonDamage(hit);
    }

    public override void DealPoisonDamage(InputDamage inputDamage)
    {
        float taken = 0f;
        // Copies damage, penetration and attribute into the enemy's own hit, then takes the normal
        // route, so armor, the bar and death work as for a bullet.
        _poisonHit.Set(inputDamage.damage, inputDamage.defPenetration, inputDamage._attribute);
        TakeDamage(ref taken, _poisonHit);
        DamageNumberPool.ShowDamageText(Transform.Position, taken, false);
    }
}

public class EnemyPool : Pool<Enemy> { }
