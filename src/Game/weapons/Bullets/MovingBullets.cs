using System.Numerics;
using Engine;
using Engine.Tweening;
using Game.Foundation;

namespace Game.Weapons;

/// <summary>
/// Flies along the opposite of its up axis and reflects off the "Bouncing Bound" walls, at most
/// <see cref="maxBounceCount"/> times per flight; after that it flies on into the boundary and is returned there.
/// </summary>
public class BounceBullet : StraightBullet
{
    /// <summary>Read by nothing; kept for templates.</summary>
    public float bounceBulletSpeed = 5f;
    public int maxBounceCount = 4;
    public int bounceCount;

    private Collider? _collider;
    // bouncing walls overlapped last frame, when the collision matrix does not report them as contacts
    private readonly Collider?[] _touching = new Collider?[4];
    private int _touchCount;

    protected override void OnCreate()
    {
        base.OnCreate();
        _collider = GetComponent<Collider>();
    }

    /// <summary>Flight direction: the negative up axis (the base's direction is not used).</summary>
    public Vector3 FlightDirection => -Transform.Up;

    public override void DoPath()
    {
        var t = Transform;
        t.Position = t.Position + FlightDirection * (World.DeltaTime * speed);
    }

    protected override void Step()
    {
        base.Step();
        if (!GameObject.ActiveInHierarchy) return;
        int wall = LayerMaskUltility.bouncingBoundLayer;
        if (wall < 0 || World.Layers.Collides(GameObject.Layer, wall)) return; // the physics step reports them
        DetectWalls(wall);
    }

    /// <summary>Finds bouncing walls newly overlapped this frame and treats each as a contact.</summary>
    private void DetectWalls(int wall)
    {
        if (_collider == null) return;
        var space = World.Get<PhysicsSpace>();
        var b = _collider.Bounds;
        var found = space.ColliderBuffer;
        space.QueryBox(b.Center, new Vector2(b.Width, b.Height), 0f, 1 << wall, found);
        int kept = 0;
        for (int i = 0; i < found.Count; i++)
        {
            var c = found[i];
            bool wasTouching = false;
            for (int k = 0; k < _touchCount; k++) if (_touching[k] == c) { wasTouching = true; break; }
            if (kept < _touching.Length) _touching[kept++] = c;
            if (!wasTouching) OnBouncingWall();
        }
        for (int k = kept; k < _touchCount; k++) _touching[k] = null;
        _touchCount = kept;
    }

    protected override void HandleContact(Collider other)
    {
        base.HandleContact(other);
        if (other.GameObject.Layer == LayerMaskUltility.bouncingBoundLayer) OnBouncingWall();
    }

    private void OnBouncingWall()
    {
        if (bounceCount >= maxBounceCount) return;
        bounceCount++;
        ReflectProjectile();
    }

    /// <summary>Mirrors the up axis about the normal of the boundary wall ahead.</summary>
    public virtual void ReflectProjectile()
    {
        var t = Transform;
        var up = t.Up.Xy();
        var space = World.Get<PhysicsSpace>();
        if (!space.CastRay(t.Position.Xy(), -up, float.MaxValue, 1 << LayerMaskUltility.boundaryLayer, out var hit)) return;
        var n = hit.Normal;
        var v = up - 2f * Vector2.Dot(up, n) * n;
        // a bullet moving exactly vertically would come straight back: send it off diagonally instead
        if (v.X == 0f && MathF.Abs(v.Y) == 1f) v = new Vector2(-0.7f, -0.7f);
        t.Up = new Vector3(v, 0f);
    }

    public override void ResetBullet()
    {
        base.ResetBullet();
        bounceCount = 0;
        Transform.Rotation = 0f;
        for (int k = 0; k < _touchCount; k++) _touching[k] = null;
        _touchCount = 0;
    }

    public override void ReturnPool()
    {
        Transform.Rotation = 0f;
        ReturnTo(BounceBulletPool.Instance, this);
    }
}

/// <summary>
/// Homing bullet: while homing is on it bends its direction toward the nearest target of the other side every frame;
/// <see cref="timeAlive"/> seconds after its reset it stops homing for good and flies straight on.
/// </summary>
public class ChaseBullet : StraightBullet
{
    public float timeAlive = 6f;
    public bool allowChase = true;
    public float maxTurnSpeed = 15f;
    public float turnSpeed = 15f;
    public float turnRate = 1f;
    public BaseObj? target;

    private Action? _endHoming;
    private Action? _startHoming;
    private Action? _glideDone;
    private float _pendingSpeed;
    private float _glideDelay, _glideSpeed;

    protected override void OnCreate()
    {
        base.OnCreate();
        _endHoming = KillBullet;
        _startHoming = StartHoming;
        _glideDone = GlideDone;
    }

    protected override void Step()
    {
        base.Step();
        if (allowChase) Chase();
        if (turnSpeed < maxTurnSpeed) turnSpeed += World.DeltaTime * turnRate;
    }

    /// <summary>Bends the direction toward the target; the result is not renormalised, so turning slows the bullet.</summary>
    public virtual void Chase()
    {
        FindTarget();
        if (target == null) return;
        var pos = Transform.Position;
        var toTarget = MathX.SafeNormalize(target.Transform.Position - pos);
        float k = Math.Clamp(turnSpeed * World.DeltaTime, 0f, 1f);
        direction = Vector3.Lerp(direction, toTarget, k);
        RotationBullet();
    }

    /// <summary>Keeps a living target; drops a lost one (searching again next frame); otherwise asks its side's query.</summary>
    public void FindTarget()
    {
        if (target != null)
        {
            if (!target.IsDestroyed && target.GameObject.ActiveInHierarchy && target.isActive) return;
            target = null;
            direction = MathX.SafeNormalize(direction);
            return;
        }
        var tag = GameObject.Tag;
        if (tag == GameTags.DragonBullet) target = World.Seam<IEnemyQueries>().GetNearestEnemy(Transform.Position);
        else if (tag == GameTags.EnemyBullet) target = World.Seam<IDragonQueries>().GetNearestDragon(Transform.Position);
    }

    /// <summary>Turns the picture along the direction, unless the bullet is spinning.</summary>
    public void RotationBullet()
    {
        if (rotateSpeed > 0f) return;
        Transform.Rotation = MathF.Atan2(direction.Y, direction.X) * 57.29578f - 90f;
    }

    /// <summary>End of homing: straight on along the normalised direction (straight down when it has none).</summary>
    public void KillBullet()
    {
        allowChase = false;
        direction = direction.LengthSquared() < 1e-10f ? new Vector3(0f, -1f, 0f) : Vector3.Normalize(direction);
    }

    /// <summary>After <paramref name="timeActive"/> seconds switches homing on at <paramref name="speed"/>; nothing on an inactive bullet.</summary>
    public void ActiveChase(float timeActive, float speed)
    {
        if (!GameObject.ActiveInHierarchy || _startHoming == null) return;
        CancelCall(_startHoming);
        _pendingSpeed = speed;
        CallLater(timeActive, _startHoming);
    }

    private void StartHoming()
    {
        allowChase = true;
        speed = _pendingSpeed;
    }

    /// <summary>Moves the bullet out to <paramref name="to"/> with homing off, then <see cref="ActiveChase"/>(delay, speed).</summary>
    public void GlideThenChase(Vector3 to, float duration, Ease ease, float delay, float chaseSpeed)
    {
        allowChase = false;
        _glideDelay = delay;
        _glideSpeed = chaseSpeed;
        Transform.MoveTo(to, Math.Max(0f, duration)).SetEase(ease).OnDone(_glideDone);
    }

    private void GlideDone() => ActiveChase(_glideDelay, _glideSpeed);

    public override void ResetBullet()
    {
        base.ResetBullet();
        target = null;
        allowChase = true;
        turnSpeed = maxTurnSpeed;
        turnRate = 1f;
        if (_endHoming != null && GameObject.ActiveInHierarchy)
        {
            CancelCall(_endHoming);
            CallLater(timeAlive, _endHoming);
        }
        if (_startHoming != null) CancelCall(_startHoming);
    }

    public override void ReturnPool() => ReturnTo(ChaseBulletPool.Instance, this);
}

/// <summary>A straight bullet that mirrors its sideways motion each time it has travelled <see cref="distance"/> from the start of its leg.</summary>
public class ZiczacBullet : StraightBullet
{
    public float distance = 1f;
    /// <summary>Start of the current leg; a shooter sets it to the launch point.</summary>
    public Vector3 startPos;

    public override void DoPath()
    {
        base.DoPath();
        var pos = Transform.Position;
        if (Vector3.DistanceSquared(startPos, pos) >= distance)
        {
            direction = new Vector3(-direction.X, direction.Y, 0f);
            startPos = pos;
        }
    }

    public override void ReturnPool() => ReturnTo(ZiczacBulletPool.Instance, this);
}

public class BounceBulletPool : Pool<BounceBullet> { }
public class ChaseBulletPool : Pool<ChaseBullet> { }
public class ZiczacBulletPool : Pool<ZiczacBullet> { }
