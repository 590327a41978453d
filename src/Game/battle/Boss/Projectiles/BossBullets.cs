/*
 * The bosses' projectiles and the pools they return to. A bullet is taken from its pool, reset,
 * given direction, speed and data, and flies by its base class until it is released; its
 * ReturnPool then cleans up and hands it to the pool of its own type. Bullets with timers also
 * cancel them there, because the object is reused and an old timer would hit the next flight. The
 * golem's orb feeds the normal golem bullet pool when it bursts, and the turtle's zone is a timed
 * area that does not fly.
 */
using System.Numerics;
using Engine;
using Engine.Graphics;
using Game.Foundation;
using Game.Weapons;

namespace Game.Battle;

/// <summary>The golem's aimed bullet: a straight bullet with a trail, cleared at every launch.</summary>
public class GolemNormalBullet : StraightBullet
{
    /// <summary>
    /// May stay null; a bullet without a trail skips the trail steps and flies the same.
    /// </summary>
    public TrailRenderer? trail;

    protected override void OnCreate()
    {
        base.OnCreate();
        trail ??= GetComponent<TrailRenderer>();
    }

    /// <summary>
    /// ReturnPool switched the trail off, so a reused bullet shows one again only after passing
    /// through here. Clearing comes first, so that the points of the last flight are not drawn when
    /// it is enabled.
    /// </summary>
    public override void ResetBullet()
    {
        base.ResetBullet();
        if (trail == null) return;
        trail.Clear();
        trail.Enabled = true;
    }

    public override void ReturnPool()
    {
        if (trail != null) trail.Enabled = false;
        // it keeps its parent
        GolemNormalBulletPool.Instance?.ReturnToPool(this);
    }
}

/// <summary>
/// The golem's orb: flies straight and, <see cref="timeAlive"/> seconds after it is armed, bursts into a fan of
/// normal bullets carrying its own statistics and speed. One that went back to its pool first never bursts.
/// </summary>
public class GolemExplosionBullet : StraightBullet
{
    /// <summary>
    /// Default fuse in seconds, child count and fan step in degrees. Arm overwrites the first two,
    /// and the new values stay for later flights.
    /// </summary>
    public float timeAlive = 0.5f;
    public int numberBullet = 8;
    public float angle = 10f;

    /// <summary>
    /// Made once in OnCreate, so scheduling and cancelling use the same delegate and a shot
    /// allocates no new one.
    /// </summary>
    private Action? _explode;
    /// <summary>
    /// The flight the fuse was set for, -1 before the first. Explosion compares it with the current
    /// flight, so a fuse left from an earlier use of the pooled orb does nothing.
    /// </summary>
    private int _armedFlight = -1;
    private readonly WeaponData _childData = new();

    protected override void OnCreate()
    {
        base.OnCreate();
        _explode = Explosion;
    }

    /// <summary>
    /// Starts the fuse with the stored values each time the orb is shown. A shooter with other
    /// values calls Arm afterwards, which replaces this fuse and does not add a second.
    /// </summary>
    protected override void OnShown()
    {
        base.OnShown();
        Arm(timeAlive, numberBullet);
    }

    /// <summary>Schedules the burst <paramref name="seconds"/> from now with <paramref name="children"/> bullets (the shooter's values).</summary>
    public void Arm(float seconds, int children)
    {
        timeAlive = seconds;
        numberBullet = children;
        // An orb that is not active yet only stores the values; OnShown arms it with them later.
        if (_explode == null || !GameObject.ActiveInHierarchy) return;
        CancelCall(_explode);
        _armedFlight = Flight;
        CallLater(seconds, _explode);
    }

    /// <summary>The angles of the burst, relative to the flight: 0 when odd, then ±0.75a, ±2a, ±3a … (positive first).</summary>
    public static int BurstAngles(int n, float a, Span<float> into)
    {
        // Writes the angles into the caller's span and returns how many. With a = 10, n = 5 gives
        // 0, 7.5, -7.5, 20, -20, and n = 8 gives pairs of 7.5, 20, 30 and 40. A pair is written
        // only if both halves fit, so a short span never gets a lopsided fan.
        int k = 0;
        if (n % 2 == 1 && k < into.Length) into[k++] = 0f;
        for (int i = 0; i < n / 2 && k + 1 < into.Length; i++)
        {
            float v = i == 0 ? 0.75f * a : (i + 1) * a;
            into[k++] = v;
            into[k++] = -v;
        }
        return k;
    }

    public void Explosion()
    {
        // Stops a call that comes after the orb was released, or from a fuse set for another
        // flight.
        if (IsReleased || _armedFlight != Flight) return;
        var pool = GolemNormalBulletPool.Instance;
        if (pool != null)
        {
            Span<float> angles = stackalloc float[32];
            // The cap of 32 matches the buffer above; raise both together.
            int count = BurstAngles(Math.Min(numberBullet, 32), angle, angles);
            var d = BossMath.DirectionOr(direction, new Vector3(0f, -1f, 0f));
            // The angle between the flight and straight down, so an orb flying down gives 0.
            // Rounding can push the dot product slightly past 1, where Acos returns NaN, hence the
            // clamp.
            float fromDown = MathF.Acos(Math.Clamp(Vector3.Dot(d, new Vector3(0f, -1f, 0f)), -1f, 1f)) * MathX.Rad2Deg;
            _childData.Set(damage, criticalRate, criticalDamage, 0f, attributeDamage, attributeType);
            var pos = Transform.Position;
            for (int i = 0; i < count; i++)
            {
                var b = pool.GetFromPool(PoolLocation.Instance?.bulletPool);
                // Reset comes before the launch values, so nothing it clears can wipe them.
                b.ResetBullet();
                b.direction = BossMath.DirectionOr(BossMath.Turn(d, angles[i]), d);
                b.SetPosition(pos);
                b.SetRotation(fromDown + angles[i]);
                b.speed = speed;
                b.SetSprite(BossArt.Bullet(BossBulletLook.GolemShard));
                b.SetScale(0.9f);
                b.SetData(_childData);
                b.SetTag(GameTags.EnemyBullet);
            }
        }
        // Outside the pool check, so the orb is released even when there was no pool to burst
        // from.
        Release();
    }

    public override void ReturnPool()
    {
        // The fuse must not outlive the flight: an orb that leaves early would otherwise keep a
        // pending call while it waits in the pool.
        if (_explode != null) CancelCall(_explode);
        ReturnTo(GolemExploisionBulletPool.Instance, this);
    }
}

/// <summary>The egg boss's bullet (ring and rain): its trail shows only once it is shot.</summary>
public class BossEggNormalBullet : StraightBullet
{
    public GameObject? trail;

    protected override void OnCreate()
    {
        base.OnCreate();
        // Without an assigned trail the first child is taken for it; a bullet with no children has
        // none.
        trail ??= Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject : null;
    }

    public override void ResetBullet()
    {
        base.ResetBullet();
        // Hidden until Shoot, so a bullet that is first placed in the ring or moved about draws no
        // streak.
        if (trail != null) trail.SetActive(false);
        Transform.Up = Vector3.UnitY;
    }

    /// <summary>
    /// The trail is switched on and then cleared, so its line begins where the bullet is shot and
    /// not where it waited.
    /// </summary>
    public void Shoot(Vector3 dir, float bulletSpeed)
    {
        if (trail != null)
        {
            trail.SetActive(true);
            trail.GetComponent<TrailRenderer>()?.Clear();
        }
        direction = dir;
        speed = bulletSpeed;
    }

    public override void ReturnPool() => ReturnTo(BossEggNormalBulletPool.Instance, this);
}

/// <summary>
/// Adds nothing to the straight flight but its way home. The separate type is what gives it a pool
/// of its own, and the ghost and centipede bullets below without other members work the same way.
/// </summary>
public class MantisNormalBullet : StraightBullet
{
    public override void ReturnPool() => ReturnTo(MantisNormalBulletPool.Instance, this);
}

/// <summary>The mantis blade: a bouncing bullet that goes back to its own pool.</summary>
public class MantisBounceBullet : BounceBullet
{
    public override void ReturnPool()
    {
        // The blade may be turned when it is released; zeroing the rotation here lets the next use
        // start upright.
        Transform.Rotation = 0f;
        ReturnTo(MantisBounceBulletPool.Instance, this);
    }
}

/// <summary>The turtle's plain bullet (ring and rain).</summary>
public class TurletNormalBullet : StraightBullet
{
    public void Shoot(Vector3 dir, float bulletSpeed)
    {
        direction = dir;
        speed = bulletSpeed;
    }

    public override void ReturnPool() => ReturnTo(TurletNormalBulletPool.Instance, this);
}

public class GhostNormalBullet : StraightBullet
{
    public override void ReturnPool() => ReturnTo(GhostNormalBulletPool.Instance, this);
}

public class GhostBigBullet : StraightBullet
{
    public override void ReturnPool() => ReturnTo(GhostBigBulletPool.Instance, this);
}

public class GhostSmallBullet : StraightBullet
{
    public override void ReturnPool() => ReturnTo(GhostSmallBulletPool.Instance, this);
}

public class GhostChestBullet : StraightBullet
{
    public override void ReturnPool() => ReturnTo(GhostChestBulletPool.Instance, this);
}

public class CentipedeNormalBullet : StraightBullet
{
    public override void ReturnPool() => ReturnTo(CentipedeNormalBulletPool.Instance, this);
}

/// <summary>
/// The centipede's big bullet: grows while it flies and hurts the first dragon it meets with the boss's element,
/// showing the number, then flies on locked (hurting no one else) until it leaves the field.
/// </summary>
public class CentipedeBigBullet : StraightBullet
{
    public readonly List<Transform> effectList = new(2);
    /// <summary>
    /// Scale added per second: at 1, half a second of flight adds 0.5 to each axis.
    /// </summary>
    public float zoomSpeed = 1f;

    /// <summary>
    /// One object refilled by Set before each hit, which avoids an allocation per hit. Its values
    /// hold only until the next one.
    /// </summary>
    private readonly InputDamage _hit = new();

    public override void ResetBullet()
    {
        base.ResetBullet();
        for (int i = 0; i < effectList.Count; i++) effectList[i].LocalScale = Vector3.One;
    }

    protected override void Step()
    {
        base.Step();
        // The bullet and its listed effects grow by the same amount. For an effect that is a child
        // of the bullet the two multiply: both at 1.5 draw it at 2.25.
        float g = zoomSpeed * World.DeltaTime;
        var add = new Vector3(g, g, g);
        for (int i = 0; i < effectList.Count; i++) effectList[i].LocalScale += add;
        Transform.LocalScale += add;
    }

    public override void DealDamageDragon(IHealth heal, Collider col)
    {
        isLock = true;
        bool critical = false;
        float d = GetTrueDamage(ref critical);
        float taken = 0f;
        heal.TakeDamage(ref taken, _hit.Set(d, defPenatration, attributeType));
        var at = col.Transform.Position;
        // Shows the damage that was sent, not what the dragon reports back in taken, so the number
        // ignores any reduction on the dragon's side.
        World.Seam<IDamageNumberSink>().ShowDamageText(at, d, critical);
        ShowHitEffect(at);
    }

    public override void ReturnPool() => ReturnTo(CentipedeBigBulletPool.Instance, this);
}

/// <summary>
/// The turtle's bank shot: a bouncing bullet that draws its path and burns the whole of it every
/// <see cref="timeAction"/> seconds (muzzle to wall to bullet), for <see cref="timeAlive"/> seconds.
/// </summary>
public class TurletBounceBullet : BounceBullet
{
    public TrailRenderer? trail;
    public float timeAlive = 4f;
    public float timeAction = 0.25f;
    /// <summary>
    /// The corners of the path, oldest first. The shooter adds the muzzle through AddPoint and each
    /// reflection adds the next; while the list is empty the damage tick hurts nothing.
    /// </summary>
    public readonly List<Vector3> listPoint = new(8);

    private Action? _lifeOver, _damageTick;
    private readonly List<CastHit> _hits = new(16);
    private readonly InputDamage _hit = new();

    protected override void OnCreate()
    {
        base.OnCreate();
        trail ??= GetComponent<TrailRenderer>();
        _lifeOver = LifeOver;
        _damageTick = DamageTick;
    }

    public override void ResetBullet()
    {
        trail?.Clear();
        base.ResetBullet();
        listPoint.Clear();
        // Comes last, so the timers start on an empty path, using the values of the last Arm until
        // the shooter calls it again.
        Arm(timeAlive, timeAction);
    }

    /// <summary>Restarts the life and damage timers with the shooter's values.</summary>
    public void Arm(float alive, float action)
    {
        timeAlive = alive;
        timeAction = action;
        // While the bullet is inactive only the values are stored. Nothing in this class starts
        // the timers when it is shown, so Arm or ResetBullet has to be called on an active bullet.
        if (_lifeOver == null || _damageTick == null || !GameObject.ActiveInHierarchy) return;
        CancelCall(_lifeOver);
        CancelCall(_damageTick);
        CallLater(alive, _lifeOver);
        // The first burn comes one interval after launch, at 0.25 seconds with the defaults, not
        // at once.
        CallLater(action, _damageTick);
    }

    public void SetActiveTrail(bool on)
    {
        if (trail == null) return;
        trail.Enabled = on;
        if (on) trail.Clear();
    }

    public void AddPoint(Vector3 p) => listPoint.Add(p);

    public override void ReflectProjectile()
    {
        base.ReflectProjectile();
        // Taken after the base has handled the bounce, so the corner is where the bullet stands
        // once it has turned.
        AddPoint(Transform.Position);
    }

    private void LifeOver() => Release();

    private void DamageTick()
    {
        // Returning here also ends the chain, since the next tick is scheduled only at the bottom.
        if (!GameObject.ActiveInHierarchy || IsReleased) return;
        if (listPoint.Count > 0)
        {
            // Walks the path backwards from the bullet. With muzzle M, corners P and Q and the
            // bullet at B, it burns B to Q, Q to P and P to M. Segments are cast separately, so a
            // dragon standing on a corner can be hit by both in one tick.
            DealDame(Transform.Position, listPoint[^1]);
            for (int i = listPoint.Count - 1; i >= 1; i--) DealDame(listPoint[i], listPoint[i - 1]);
        }
        CallLater(timeAction, _damageTick!);
    }

    /// <summary>One hit to every living dragon the segment from <paramref name="start"/> to <paramref name="end"/> crosses.</summary>
    public void DealDame(Vector3 start, Vector3 end)
    {
        var space = World.Get<PhysicsSpace>();
        var a = new Vector2(start.X, start.Y);
        var b = new Vector2(end.X, end.Y);
        // Skips a segment shorter than 0.00001 units, such as the one right after a bounce, when
        // bullet and corner coincide; it has no direction to cast along.
        if (Vector2.DistanceSquared(a, b) < 1e-10f) return;
        _hits.Clear();
        space.CastSegmentAll(a, b, space.DefaultCastMask, _hits);
        var dragons = World.Seam<IDragonQueries>();
        for (int i = 0; i < _hits.Count; i++)
        {
            var go = _hits[i].GameObject;
            if (!dragons.IsLivingDragon(go)) continue;
            var health = go.GetComponent<IHealth>();
            if (health == null) continue;
            bool critical = false;
            // Worked out anew for each dragon, so one tick can be critical for one and plain for
            // another.
            float d = GetTrueDamage(ref critical);
            float taken = 0f;
            health.TakeDamage(ref taken, _hit.Set(d, defPenatration, attributeType));
        }
    }

    public override void ReturnPool()
    {
        Transform.Rotation = 0f;
        var parent = PoolLocation.Instance?.bulletPool;
        if (parent != null) Transform.SetParent(parent, true);
        // Both timers are cancelled, or the pooled bullet could burn its old path or be released
        // in the middle of its next flight.
        if (_lifeOver != null) CancelCall(_lifeOver);
        if (_damageTick != null) CancelCall(_damageTick);
        if (trail != null) trail.Enabled = false;
        if (TurletBounceBulletPool.Instance is { } pool) pool.ReturnToPool(this);
        else GameObject.SetActive(false);
    }
}

/// <summary>
/// The turtle's zone: lies harmless for its delay (a warning under the dragon), then hurts each dragon that enters
/// it for its active time, then goes back to its pool.
/// </summary>
public class TurleZone : Weapon
{
    public CircleCollider? zoneCollider;
    public SpriteRenderer? look;
    public SpriteRenderer? ring;

    private Action? _on, _off;
    /// <summary>
    /// Seconds since Show, and the lengths of the warning and hurting phases. They drive the
    /// drawing only; the collider follows the timers.
    /// </summary>
    private float _age, _delay, _active;

    protected override void OnCreate()
    {
        zoneCollider ??= GetComponent<CircleCollider>();
        _on = ActiveCollider;
        _off = DeActiveCollider;
    }

    public void Show(Vector3 position, float delayTime, float activeTime)
    {
        Transform.Position = position;
        if (zoneCollider != null) zoneCollider.Enabled = false;
        _age = 0f;
        _delay = delayTime;
        _active = activeTime;
        // Drops the timers of an earlier use before setting new ones. With a delay of 1 and an
        // active time of 0.5, the collider turns on at 1 second and the zone leaves at 1.5.
        CancelCalls();
        CallLater(delayTime, _on!);
        CallLater(delayTime + activeTime, _off!);
        // Painted at once, so a reused zone does not show the last look of its previous use for a
        // frame.
        Paint();
    }

    public void ActiveCollider()
    {
        if (zoneCollider != null) zoneCollider.Enabled = true;
    }

    public void DeActiveCollider()
    {
        if (zoneCollider != null) zoneCollider.Enabled = false;
        // Also cancels a pending switch-on, so a zone ended early cannot start hurting from inside
        // the pool.
        CancelCalls();
        if (TurleZonePool.Instance is { } pool) pool.ReturnToPool(this, BossRoster.Instance?.Transform);
        else GameObject.SetActive(false);
    }

    /// <summary>
    /// Reads the collider, not the clock, so a zone without a collider never counts as hurting.
    /// </summary>
    public bool IsHurting => zoneCollider != null && zoneCollider.Enabled;

    protected override void OnFrame()
    {
        _age += Time.Delta;
        Paint();
    }

    private void Paint()
    {
        bool hot = _age >= _delay;
        // Progress from 0 to 1 within the current phase, starting over when the zone turns hot.
        // With delay 1 and active time 0.5, an age of 1.25 gives 0.5. The floor of 0.01 keeps a
        // phase of zero length from dividing by zero.
        float k = hot ? Math.Clamp((_age - _delay) / MathF.Max(_active, 0.01f), 0f, 1f) : Math.Clamp(_age / MathF.Max(_delay, 0.01f), 0f, 1f);
        if (look != null)
        {
            look.Sprite = BossArt.Effect(hot ? BossEffectLook.ZoneHot : BossEffectLook.ZoneWarn);
            // Hot, it flickers by 8 percent about six times a second; in the warning it grows
            // steadily from 0.8 to 1.
            float pulse = hot ? 1f + 0.08f * MathF.Sin(_age * 40f) : 0.8f + 0.2f * k;
            look.Transform.LocalScale = new Vector3(pulse, pulse, 1f);
            look.Color = new Color(1f, 1f, 1f, hot ? 0.85f - 0.5f * k : 0.5f + 0.3f * k);
        }
        if (ring != null)
        {
            // The ring closes from 1.6 to 1 during the warning, reaching the zone's size just as
            // it turns hot, then widens to 1.4 while fading out.
            float s = hot ? 1f + 0.4f * k : 1.6f - 0.6f * k;
            ring.Transform.LocalScale = new Vector3(s, s, 1f);
            ring.Color = new Color(1f, 1f, 1f, hot ? 1f - k : 0.8f);
        }
    }
}

/// <summary>
/// One empty class per projectile type, so each has its own Instance and stock. A new projectile
/// needs a pool class here and a ReturnPool that names it.
/// </summary>
public class GolemNormalBulletPool : Pool<GolemNormalBullet> { }
public class GolemExploisionBulletPool : Pool<GolemExplosionBullet> { }
public class BossEggNormalBulletPool : Pool<BossEggNormalBullet> { }
public class MantisNormalBulletPool : Pool<MantisNormalBullet> { }
public class MantisBounceBulletPool : Pool<MantisBounceBullet> { }
public class TurletNormalBulletPool : Pool<TurletNormalBullet> { }
public class TurletBounceBulletPool : Pool<TurletBounceBullet> { }
public class TurleZonePool : Pool<TurleZone> { }
public class GhostNormalBulletPool : Pool<GhostNormalBullet> { }
public class GhostBigBulletPool : Pool<GhostBigBullet> { }
public class GhostSmallBulletPool : Pool<GhostSmallBullet> { }
public class GhostChestBulletPool : Pool<GhostChestBullet> { }
public class CentipedeNormalBulletPool : Pool<CentipedeNormalBullet> { }
public class CentipedeBigBulletPool : Pool<CentipedeBigBullet> { }
