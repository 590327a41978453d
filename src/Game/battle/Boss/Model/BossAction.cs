using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Tweening;
using Game.Foundation;
using Game.Weapons;

namespace Game.Battle;

/// <summary>
/// Base of every boss attack: a component on its boss's object (moving it moves the boss). The sequence resets it
/// (listen to the rig's events, idle, walk back to the idle point), it starts, runs on delayed calls, tweens and
/// clip events, and tells the sequence when it is done. A stopped action cancels its own calls and moves, so it never
/// acts again until it is reset.
/// </summary>
public abstract class BossAction : Component
{
    public float damageFactor = 1f;
    public BossSequence? sequence;
    public Boss? baseBoss;
    public readonly WeaponData weaponData = new();

    /// <summary>Between its reset and its completion or stop.</summary>
    protected bool running;
    private Action? _arrivedAtStart;
    private Tween _moveBack;

    protected Boss Owner => baseBoss ?? throw new InvalidOperationException($"{GetType().Name} has no boss");

    protected override void OnCreate()
    {
        baseBoss ??= GetComponent<Boss>() ?? GetComponentInParent<Boss>();
        _arrivedAtStart = ArrivedAtStart;
        OnActionCreated();
    }

    /// <summary>Caches the action's delegates; runs once when the object is created.</summary>
    protected virtual void OnActionCreated() { }

    /// <summary>The boss's stats times <see cref="damageFactor"/>, without penetration.</summary>
    public virtual void SetUp()
    {
        var b = Owner;
        weaponData.Set(b.damage * damageFactor, b.criticalRate, b.criticalDamage, 0f, b.attributeDamage, b.attributeType);
    }

    public virtual void ResetAction()
    {
        running = true;
        Owner.Listen(this);
        if (Owner.CurrentAnim != Boss.IdleClip) Owner.PlayAnim(Boss.IdleClip, true);
        BackToStartPos();
    }

    public virtual void StartAction() { }

    public virtual void OnActionComplete()
    {
        running = false;
        Owner.Unlisten(this);
        CancelCalls();
        sequence?.OnActionComplete();
    }

    public virtual void StopAction()
    {
        sequence = null;
        running = false;
        Owner.Unlisten(this);
        CancelCalls();
        _moveBack.Kill();
    }

    /// <summary>The object this action walks back to the idle point.</summary>
    protected virtual Transform StartMover => Owner.MoveRoot;

    public virtual void BackToStartPos()
    {
        var mover = StartMover;
        var target = Owner.IdlePosition;
        if (Vector3.DistanceSquared(mover.Position, target) <= Boss.IdleEpsilon * Boss.IdleEpsilon || !GameObject.ActiveInHierarchy)
        {
            StartAction();
            return;
        }
        _moveBack = mover.MoveTo(target, Boss.IdleSpeed).AtSpeed().SetEase(Ease.Linear).OnDone(_arrivedAtStart);
    }

    private void ArrivedAtStart()
    {
        if (running) StartAction();
    }

    /// <summary>A clip event of the boss's rig while the action listens.</summary>
    public virtual void HandleEvent(ClipPlayback trackEntry, in ClipEvent e) { }

    // ---------- shared helpers ----------

    protected void Play(string clip, bool loop) => Owner.PlayAnim(clip, loop);

    /// <summary>Whether <paramref name="p"/> is clip <paramref name="clip"/> sending "END".</summary>
    protected static bool IsEnd(ClipPlayback p, in ClipEvent e, string clip) => e.Name == AnimationClip.EndEvent && p.Name == clip;

    /// <summary>The unit direction from <paramref name="from"/> to the nearest dragon; straight down with none.</summary>
    protected Vector3 AimAtNearestDragon(Vector3 from)
    {
        var d = World.Seam<IDragonQueries>().GetNearestDragon(from);
        return d == null ? Down : BossMath.DirectionOr(d.Transform.Position - from, Down);
    }

    /// <summary>The dash target: the nearest dragon's place, or a point near the dragons' spot.</summary>
    protected Vector3 DashTarget(Vector3 from)
    {
        var d = World.Seam<IDragonQueries>().GetNearestDragon(from);
        if (d != null) return d.Transform.Position;
        var spot = GameConfiguration.Instance?.dragonInGamePos?.Position ?? new Vector3(0f, -1.6f, 0f);
        var r = World.Random.InsideUnitCircle * 0.25f;
        return spot + new Vector3(r.X, r.Y, 0f);
    }

    /// <summary>Shows or hides an effect object (none: nothing).</summary>
    protected static void Show(GameObject? effect, bool on)
    {
        if (effect != null && effect.ActiveSelf != on) effect.SetActive(on);
    }

    protected static readonly Vector3 Down = new(0f, -1f, 0f);

    /// <summary>
    /// A straight enemy shot: from its pool under the bullet parent, reset, along <paramref name="dir"/> (turned to face
    /// it when <paramref name="rotate"/>), with the action's stats, tagged "EnemyBullet". Null without the pool.
    /// </summary>
    protected T? Fire<T>(Pool<T>? pool, Vector3 at, Vector3 dir, float bulletSpeed, BossBulletLook look, float scale = 1f, bool rotate = true)
        where T : StraightBullet
    {
        if (pool == null) return null;
        var b = pool.GetFromPool(BulletParent);
        b.ResetBullet();
        b.direction = dir;
        b.SetPosition(at);
        if (rotate) b.SetRotation(BossMath.AngleOf(dir));
        b.speed = bulletSpeed;
        b.SetSprite(BossArt.Bullet(look));
        if (scale != 1f) b.SetScale(scale);
        b.SetData(weaponData);
        b.SetTag(GameTags.EnemyBullet);
        return b;
    }

    /// <summary>Position of a scene point, or the boss's own when the scene gives none.</summary>
    protected Vector3 At(Transform? point) => point != null ? point.Position : Owner.Transform.Position;

    /// <summary>The bullet parent of the scene's pools.</summary>
    protected static Transform? BulletParent => PoolLocation.Instance?.bulletPool;
}

/// <summary>Small vector rules the actions share.</summary>
public static class BossMath
{
    /// <summary><paramref name="v"/> turned by <paramref name="degrees"/> about the screen's normal.</summary>
    public static Vector3 Turn(Vector3 v, float degrees)
    {
        float a = degrees * MathX.Deg2Rad;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector3(v.X * c - v.Y * s, v.X * s + v.Y * c, v.Z);
    }

    /// <summary>The unit vector of <paramref name="v"/> in the plane, or <paramref name="fallback"/> when it has no length.</summary>
    public static Vector3 DirectionOr(Vector3 v, Vector3 fallback)
    {
        v.Z = 0f;
        float l = v.Length();
        return l > 1e-6f ? v / l : fallback;
    }

    /// <summary>The z rotation that turns a picture's up axis along <paramref name="v"/>.</summary>
    public static float AngleOf(Vector3 v) => GameUtility.GetAngle(new Vector2(v.X, v.Y));
}
