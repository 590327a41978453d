/*
 * Runs the turtle's attacks: timed damage zones, a pair of shots off the side walls and a ring of
 * bullets fired one by one. Each begins with a wait, then a clip whose events or end do the work.
 * Projectiles and zones come from shared pools, and where a pool is missing the attack fires
 * nothing but still runs through its clips. The ring attack owns the bullets in bulletsList until
 * it launches them, and StopAction has to hand back the rest.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Tweening;
using Game.Foundation;
using Game.Weapons;

namespace Game.Battle;

/// <summary>The turtle's zones: twice a cycle a zone under the dragon nearest to it, a warning before it hurts.</summary>
public class BossAction_6 : BossAction
{
    public int numberShoot = 2;
    public float zoneDelayTime = 0.5f;
    public float zoneActiveTime = 0.5f;
    public float coolDown = 2f;
    public int currentShoot;

    private Action? _open;

    protected override void OnActionCreated() => _open = Open;

    public override void StartAction()
    {
        currentShoot = 0;
        Action();
    }

    /// <summary>The opening: wait, then the zone clip.</summary>
    public void Action() => CallLater(coolDown, _open!);

    private void Open()
    {
        if (running) Play("ZONE", false);
    }

    public override void HandleEvent(ClipPlayback trackEntry, in ClipEvent e)
    {
        if (e.Name == "ZONE") PlaceZone();
        else if (IsEnd(trackEntry, e, "ZONE"))
        {
            Play(Boss.IdleClip, true);
            // Cycles are counted at the clip's end and not when a zone is placed, so a cycle
            // without a pool still counts and the attack still finishes. With numberShoot 2 the
            // first end goes back to the wait and the second completes.
            currentShoot++;
            if (currentShoot >= numberShoot) OnActionComplete();
            else Action();
        }
    }

    private void PlaceZone()
    {
        var pool = TurleZonePool.Instance;
        if (pool == null) return;
        var dragon = World.Seam<IDragonQueries>().GetNearestDragon(Owner.Transform.Position);
        // With no dragon to be found the zone goes to the world origin. Z is then flattened so
        // that the zone lies in the plane of the field.
        var at = dragon != null ? dragon.Transform.Position : Vector3.Zero;
        at.Z = 0f;
        var zone = pool.GetFromPool(BossRoster.Instance?.Transform);
        // The zone gets its weaponData before Show starts its timing, so the data is in place when
        // the zone becomes active.
        zone.SetUp(weaponData);
        zone.Show(at, zoneDelayTime, zoneActiveTime);
    }

    public override void StopAction()
    {
        base.StopAction();
        // The idle clip replaces a ZONE clip that may be half played, so its remaining events do
        // not place another zone.
        Play(Boss.IdleClip, false);
    }
}

/// <summary>
/// The turtle's bank shots: one off each side wall, each aimed so that the line it takes after the bounce passes
/// nearest the dragon; the shots burn along the whole path they have drawn.
/// </summary>
public class BossAction_18 : BossAction
{
    public float speedBullet = 6f;
    public float coolDown = 4f;
    public float step = 0.25f;
    public float timeAction = 0.25f;
    public float timeAlive = 4f;
    public Collider? leftCollider, rightCollider;
    public Transform? posShoot;

    private Action? _open, _done;

    protected override void OnActionCreated()
    {
        _open = Open;
        _done = Done;
    }

    public override void StartAction() => Action();

    /// <summary>
    /// coolDown is split in two: with 4 seconds, 2 pass before the SHOOT clip and 2 after it.
    /// </summary>
    public void Action() => CallLater(coolDown / 2f, _open!);

    private void Open()
    {
        if (running) Play("SHOOT", false);
    }

    private void Done()
    {
        if (running) OnActionComplete();
    }

    public override void HandleEvent(ClipPlayback trackEntry, in ClipEvent e)
    {
        if (e.Name == "SHOOT")
        {
            BankShot(leftCollider);
            BankShot(rightCollider);
        }
        else if (IsEnd(trackEntry, e, "SHOOT"))
        {
            Play(Boss.IdleClip, true);
            CallLater(coolDown / 2f, _done!);
        }
    }

    /// <summary>
    /// The muzzle-to-wall direction: for wall points from just above the dragon up to the muzzle's height, the one
    /// whose mirrored line passes nearest the dragon (the lowest wins ties). Straight down when there is no dragon
    /// or no height to try.
    /// </summary>
    public static Vector3 BankDirection(Vector3 muzzle, float wallX, Vector3? target, float step)
    {
        var u = new Vector3(0f, -1f, 0f);
        // A step of zero or less would keep y from ever rising past the muzzle, and the endless
        // loop below would not stop.
        if (target is not { } t || step <= 0f) return u;
        float best = float.MaxValue;
        for (int k = 1; ; k++)
        {
            float y = t.Y + k * step;
            // If the dragon is level with the muzzle or above it, the first height already breaks
            // out and the answer stays straight down.
            if (y > muzzle.Y) break;
            var p = new Vector3(wallX, y, 0f);
            // w points from the wall point to the muzzle. Flipping its x gives the line after the
            // bounce. Muzzle (0, 4), wall x 3, dragon (0, 0), step 1: at y = 2, w runs along (-3,
            // 2) and dir along (3, 2), a line through the dragon.
            var w = BossMath.DirectionOr(muzzle - p, u);
            var dir = new Vector2(-w.X, w.Y);
            var rel = new Vector2(t.X - p.X, t.Y - p.Y);
            // The cross product divided by the length of dir is the distance from the dragon to
            // the whole line through the wall point. The small minimum keeps a zero length from
            // dividing.
            float d = MathF.Abs(rel.X * dir.Y - rel.Y * dir.X) / MathF.Max(dir.Length(), 1e-6f);
            // The strict comparison keeps the earlier and therefore lower wall point when two are
            // equally near.
            if (d < best)
            {
                best = d;
                u = w;
            }
        }
        return u;
    }

    /// <summary>The x the shot aims at on a wall: the wall's face toward the field (a thin wall's centre).</summary>
    public static float WallX(Collider wall, float fieldCentreX)
    {
        var b = wall.Bounds;
        float centre = b.X + b.Width * 0.5f;
        // A wall whose centre lies left of the field's centre returns its right edge, any other
        // its left edge. A wall from -4 to -3 with field centre 0 gives -3.
        return centre < fieldCentreX ? b.XMax : b.X;
    }

    private void BankShot(Collider? wall)
    {
        var pool = TurletBounceBulletPool.Instance;
        if (pool == null) return;
        var muzzle = At(posShoot);
        muzzle.Z = 0f;
        Vector3 u = Down;
        var dragons = World.Seam<IDragonQueries>();
        var t = dragons.GetNearestDragon(Transform.Position);
        // Without a dragon or a wall, u keeps the value Down.
        if (t != null && wall != null) u = BankDirection(muzzle, WallX(wall, 0f), t.Transform.Position, step);
        var b = pool.GetFromPool(BulletParent);
        b.ResetBullet();
        // The trail is off while the pooled bullet is moved to the muzzle and on again afterwards,
        // so that the jump from its last place is not drawn.
        b.SetActiveTrail(false);
        b.Arm(timeAlive, timeAction);
        // The muzzle is recorded as the first point of the path, and one bounce is allowed: the
        // one off the side wall.
        b.AddPoint(muzzle);
        b.maxBounceCount = 1;
        b.Transform.Up = u;
        b.SetPosition(muzzle);
        b.SetActiveTrail(true);
        b.speed = speedBullet;
        b.SetSprite(BossArt.Bullet(BossBulletLook.TurtleBank));
        b.SetData(weaponData);
        b.SetTag("Untagged");
        b.SetLayer(GameLayers.EnemyShot);
    }

    public override void StopAction()
    {
        base.StopAction();
        Play(Boss.IdleClip, false);
    }
}

/// <summary>The turtle's orbiting ring: it hides in its shell, a spinning ring of ten bullets forms and fires one a second.</summary>
public class BossAction_21 : BossAction
{
    public float coolDown = 2f;
    public int bulletCount = 10;
    public float radius = 2f;
    public float circleRotationSpeed = 20f;
    public float bulletSpeed = 10f;
    public float shootRate = 1f;
    public Transform? circleBullets;
    public readonly List<TurletNormalBullet> bulletsList = new(16);
    public Tween rotationTween;

    private Action? _open, _launch;

    protected override void OnActionCreated()
    {
        _open = Open;
        _launch = Launch;
    }

    public override void StartAction() => Action();

    public void Action() => CallLater(coolDown, _open!);

    private void Open()
    {
        if (running) Play("SHELL_1", false);
    }

    public override void HandleEvent(ClipPlayback trackEntry, in ClipEvent e)
    {
        if (IsEnd(trackEntry, e, "SHELL_1"))
        {
            Play("SHELL_2", true);
            BuildRing();
            Spin();
            CallLater(shootRate, _launch!);
        }
        else if (IsEnd(trackEntry, e, "SHELL_3"))
        {
            Play(Boss.IdleClip, true);
            OnActionComplete();
        }
    }

    private void BuildRing()
    {
        // Cleared before the pool check, so without a pool the list is empty and the first Launch
        // goes straight to SHELL_3.
        bulletsList.Clear();
        var pool = TurletNormalBulletPool.Instance;
        if (pool == null) return;
        var centre = circleBullets != null ? circleBullets.Position : Owner.Transform.Position;
        for (int i = 0; i < bulletCount; i++)
        {
            // Ten bullets stand 36 degrees apart, starting from straight down. They begin at the
            // centre with speed 0, and a 0.25 second tween carries them out to the radius.
            var v = BossMath.Turn(Down, 360f / bulletCount * i);
            var b = pool.GetFromPool(circleBullets);
            b.ResetBullet();
            b.SetPosition(centre);
            b.speed = 0f;
            b.SetSprite(BossArt.Bullet(BossBulletLook.TurtleRing));
            b.SetTag(GameTags.EnemyBullet);
            // Under the holder the offset is local, so the ring turns with it. Without a holder
            // the bullets move to fixed world places, and Spin does nothing.
            if (circleBullets != null) b.Transform.MoveLocalTo(v * radius, 0.25f);
            else b.Transform.MoveTo(centre + v * radius, 0.25f);
            bulletsList.Add(b);
        }
    }

    private void Spin()
    {
        if (circleBullets == null) return;
        circleBullets.LocalRotation = 0f;
        rotationTween.Kill();
        // The delay equals the time the bullets take to move out, so the ring begins to turn once
        // it is formed.
        rotationTween = circleBullets.Spin(circleRotationSpeed).SetDelay(0.25f);
    }

    private void Launch()
    {
        if (!running) return;
        // One bullet leaves per call: with ten bullets and a rate of 1, calls one to ten fire, and
        // the eleventh finds the list empty and opens the shell.
        if (bulletsList.Count == 0)
        {
            Play("SHELL_3", false);
            return;
        }
        // The minimum keeps the index inside the list should the random value be exactly 1.
        int i = Math.Min((int)(World.Random.Value * bulletsList.Count), bulletsList.Count - 1);
        var b = bulletsList[i];
        // From here the bullet no longer belongs to the ring, so StopAction will not release it in
        // flight.
        bulletsList.RemoveAt(i);
        var from = b.Transform.Position;
        var d = AimAtNearestDragon(from);
        // Ends the outward tween in case it is still running, since it would pull against the
        // shot. The new parent then takes the bullet off the turning holder.
        b.Transform.KillTweens();
        var parent = BulletParent;
        if (parent != null) b.Transform.SetParent(parent, true);
        else b.Transform.SetParent(null, true);
        b.SetRotation(0f);
        b.SetData(weaponData);
        b.Shoot(d, bulletSpeed);
        CallLater(shootRate, _launch!);
    }

    public override void OnActionComplete()
    {
        rotationTween.Kill();
        base.OnActionComplete();
    }

    public override void StopAction()
    {
        base.StopAction();
        var current = Owner.CurrentAnim;
        // A turtle still closing its shell goes to idle, while one already inside plays the
        // opening clip. Other clips are left as they are.
        if (current == "SHELL_1") Play(Boss.IdleClip, false);
        else if (current == "SHELL_2") Play("SHELL_3", false);
        rotationTween.Kill();
        // Bullets still in the ring have speed 0 and would hang in the field, so they go back
        // here.
        for (int i = 0; i < bulletsList.Count; i++) bulletsList[i].Release();
        bulletsList.Clear();
    }
}
