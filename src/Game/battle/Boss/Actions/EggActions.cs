/*
 * Holds a bullet rain with two kinds of bullet and four egg attacks, each built as a chain of
 * delayed calls and movement tweens. StartAction launches the first step and callbacks start the
 * following ones until OnActionComplete ends the action, while the rain reschedules itself until
 * it is stopped. OnActionCreated stores the callbacks in fields and therefore has to come before
 * StartAction. Steps check running so that a late callback doesn't continue a stopped attack, and
 * StopAction ends the tweens and puts away what the attack still holds.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Graphics;
using Engine.Tweening;
using Game.Foundation;
using Game.Weapons;

namespace Game.Battle;

/// <summary>Which bullets a rain drops.</summary>
public enum RainType { EGG = 0, TURLET = 1 }

/// <summary>A rain of bullets straight down from random places of a band, every 0.15 s after 2 s; it never completes.</summary>
public class BossAction_3 : BossAction
{
    /// <summary>
    /// Both are in seconds; a Rate of 0.15 gives between six and seven drops a second.
    /// </summary>
    public const float StartDelay = 2f, Rate = 0.15f;

    public float minX = -2.6f, maxX = 2.6f, posY = 5.2f;
    public GameObject? portal;
    public bool canRain = true;
    public RainType rainType;
    public float bulletSpeed = 5f;
    public string animName = "IDLE";

    private Action? _begin, _drop;

    protected override void OnActionCreated()
    {
        _begin = BeginRain;
        _drop = Drop;
    }

    /// <summary>
    /// StopAction clears canRain, so it must be set again here or Drop would return at once on the
    /// next run.
    /// </summary>
    public override void ResetAction()
    {
        base.ResetAction();
        canRain = true;
    }

    public override void StartAction()
    {
        CallLater(StartDelay, _begin!);
        Play(animName, true);
    }

    private void BeginRain()
    {
        if (!running) return;
        Show(portal, true);
        Drop();
    }

    /// <summary>
    /// Schedules its own next call only after passing the guard, so the chain ends at the first
    /// call that finds canRain or running false. The place across the band is linear in the random
    /// value: with the default limits, 0.5 gives -2.6 + 5.2 * 0.5 = 0, the middle.
    /// </summary>
    private void Drop()
    {
        if (!canRain || !running) return;
        var at = new Vector3(minX + (maxX - minX) * World.Random.Value, posY, 0f);
        if (rainType == RainType.EGG) Fire(BossEggNormalBulletPool.Instance, at, Down, bulletSpeed, BossBulletLook.EggRain, 1f, rotate: false);
        else Fire(TurletNormalBulletPool.Instance, at, Down, bulletSpeed, BossBulletLook.TurtleRain, 1f, rotate: false);
        CallLater(Rate, _drop!);
    }

    public override void StopAction()
    {
        base.StopAction();
        Owner.MoveRoot.KillTweens();
        Play(Boss.IdleClip, true);
        canRain = false;
        Show(portal, false);
    }
}

/// <summary>Behind a shield the egg dashes at the nearest dragon and back, twice.</summary>
public class BossAction_9 : BossAction
{
    public int maxDash = 2;
    public float dashSpeed = 6f;
    public float delayTime = 2f;
    public Weapon? body;
    public GameObject? shieldEffect;
    public int numberDash;

    private Action? _attack, _dashBack, _returned;

    protected override void OnActionCreated()
    {
        _attack = Attack;
        _dashBack = DashBack;
        _returned = Returned;
    }

    public override void SetUp()
    {
        base.SetUp();
        body?.SetUp(weaponData);
    }

    /// <summary>
    /// Returned compares numberDash with maxDash, so a count left from the last run would cut this
    /// one short. The body weapon stays hidden until the first dash shows it.
    /// </summary>
    public override void ResetAction()
    {
        base.ResetAction();
        numberDash = 0;
        ShowBody(false);
    }

    public override void StartAction() => CallLater(delayTime, _attack!);

    private void Attack()
    {
        if (!running) return;
        Play("ATTACK", true);
        Show(shieldEffect, true);
        Dash();
    }

    /// <summary>
    /// Counts the dash as it leaves. With maxDash at 2, the first return sees 1 and dashes again,
    /// and the second sees 2 and completes. The target is looked up for each dash, so the second
    /// can go to another place than the first. AtSpeed makes dashSpeed a speed, not a duration.
    /// </summary>
    private void Dash()
    {
        numberDash++;
        var target = DashTarget(Owner.Transform.Position);
        ShowBody(true);
        Owner.MoveRoot.MoveTo(target, dashSpeed).AtSpeed().OnDone(_dashBack);
    }

    private void DashBack()
    {
        if (running) Owner.MoveRoot.MoveTo(Owner.IdlePosition, dashSpeed).AtSpeed().OnDone(_returned);
    }

    private void Returned()
    {
        if (!running) return;
        if (numberDash < maxDash) Dash();
        else OnActionComplete();
    }

    /// <summary>Idles and drops the shield before the sequence moves on.</summary>
    public override void OnActionComplete()
    {
        Play(Boss.IdleClip, true);
        Show(shieldEffect, false);
        base.OnActionComplete();
    }

    /// <summary>
    /// Changes the state only when it differs, so a second Dash can ask for a body that is already
    /// showing.
    /// </summary>
    private void ShowBody(bool on)
    {
        if (body != null && body.GameObject.ActiveSelf != on) body.GameObject.SetActive(on);
    }

    public override void StopAction()
    {
        base.StopAction();
        // Halts a dash in mid-flight; otherwise the boss would finish the leg even though its
        // callback no longer does anything.
        Owner.MoveRoot.KillTweens();
        ShowBody(false);
        Show(shieldEffect, false);
    }
}

/// <summary>
/// The egg's ring: it rises to the start of its loop, circles it while a spinning ring of ten eggs forms around it,
/// and fires the eggs one by one (in random order) at a point below the field's centre; when the ring is empty it
/// goes back to the start of the loop and completes.
/// </summary>
public class BossAction_11 : BossAction
{
    public int bulletCount = 10;
    public float radius = 2f;
    public float circleRotationSpeed = 20f;
    public float bulletSpeed = 10f;
    public float moveSpeed = 2f;
    public float shootRate = 1f;
    public Vector3 startPos = new(0f, 8f, 0f);
    public Vector3 startPathPos = new(0f, 4f, 0f);
    public readonly List<Vector3> wps = new();
    public Transform? circleBullets;
    public Sprite? bulletSprite;
    /// <summary>
    /// Holds only the eggs still in the ring. FireOne takes each one out as it is fired, so what
    /// remains is what StopAction has to release.
    /// </summary>
    public readonly List<BossEggNormalBullet> bulletsList = new(16);
    /// <summary>
    /// Kept so that the endless spin can be ended on completion, on a stop, or before a new one
    /// starts.
    /// </summary>
    public Tween rotationTween;
    public bool outOfBullets;

    /// <summary>Where the ring's eggs are fired at.</summary>
    public static readonly Vector3 AimPoint = new(0f, -5f, 0f);

    private Action? _atPathStart, _fire, _turned, _home;
    /// <summary>
    /// The egg taken from the ring and now turning toward its aim, with _turnDir as its flight
    /// direction; null when none is waiting to be shot.
    /// </summary>
    private BossEggNormalBullet? _turning;
    private Vector3 _turnDir;

    protected override void OnActionCreated()
    {
        _atPathStart = AtPathStart;
        _fire = FireOne;
        _turned = Turned;
        _home = Home;
    }

    protected override void OnFirstFrame() => Owner.MoveRoot.Position = startPos;

    /// <summary>
    /// With no AtSpeed, the 1f is a duration: from the default startPos the boss covers the 4 units
    /// down to startPathPos in one second.
    /// </summary>
    public override void StartAction() => Owner.MoveRoot.MoveTo(startPathPos, 1f).OnDone(_atPathStart);

    private void AtPathStart()
    {
        if (!running) return;
        var root = Owner.MoveRoot;
        // The closed path loops without end, so it is FireOne that ends it with the last egg. With
        // no waypoints the boss stays where it is while the ring fires.
        if (wps.Count > 0)
            root.FollowPath(wps, moveSpeed, PathShape.CatmullRom).AtSpeed().SetEase(Ease.Linear).SetResolution(10)
                .ClosePath().SetLoops(-1).SetDelay(1f);
        SpawnRing();
        if (circleBullets != null)
        {
            circleBullets.LocalRotation = 0f;
            rotationTween.Kill();
            // The spin waits 0.25 s, the time the eggs take to move out to their places in
            // SpawnRing.
            rotationTween = circleBullets.Spin(circleRotationSpeed).SetDelay(0.25f);
        }
        // The first egg leaves after 0.15 to 1 s; a random value of 0.5 gives 0.575 s.
        CallLater(0.15f + 0.85f * World.Random.Value, _fire!);
    }

    /// <summary>
    /// Places the eggs evenly: ten of them stand 36 degrees apart, the first straight below the
    /// centre at the distance of radius. Their speed is 0, so they are moved by the tween and the
    /// ring until FireOne sends them off.
    /// </summary>
    private void SpawnRing()
    {
        outOfBullets = false;
        bulletsList.Clear();
        var pool = BossEggNormalBulletPool.Instance;
        if (pool == null) return;
        var centre = Owner.Transform.Position;
        for (int i = 0; i < bulletCount; i++)
        {
            float a = 360f / bulletCount * i;
            var b = pool.GetFromPool(circleBullets);
            b.ResetBullet();
            b.SetPosition(centre);
            b.SetRotation(a);
            b.speed = 0f;
            b.SetSprite(bulletSprite ?? BossArt.Bullet(BossBulletLook.EggRing));
            // tagged now: a ring egg must never count as a dragon shot on the boss it circles
            b.SetData(weaponData);
            b.SetTag(GameTags.EnemyBullet);
            var local = BossMath.Turn(Down, a) * radius;
            // Under circleBullets the target is local, so the eggs turn with the ring; without it
            // the same offset is added to the boss's position in world space.
            if (circleBullets != null) b.Transform.MoveLocalTo(local, 0.25f);
            else b.Transform.MoveTo(centre + local, 0.25f);
            bulletsList.Add(b);
        }
    }

    private void FireOne()
    {
        if (!running || outOfBullets || bulletsList.Count == 0) return;
        int i = (int)(World.Random.Value * bulletsList.Count);
        // A random value of exactly 1 would give an index equal to Count, one past the end.
        if (i >= bulletsList.Count) i = bulletsList.Count - 1;
        var b = bulletsList[i];
        bulletsList.RemoveAt(i);
        b.ResetBullet();
        b.SetData(weaponData);
        b.SetTag(GameTags.EnemyBullet);
        var parent = BulletParent;
        // The egg leaves the spinning ring before its direction is measured, so the ring no longer
        // carries it round while it turns to its aim.
        if (parent != null) b.Transform.SetParent(parent, true);
        _turnDir = BossMath.DirectionOr(AimPoint - b.Transform.Position, Down);
        // The added 90 degrees make the egg's underside lead: a straight downward flight has an
        // angle of -90, which becomes a rotation of 0.
        float face = MathF.Atan2(_turnDir.Y, _turnDir.X) * MathX.Rad2Deg + 90f;
        ShootTurning();
        _turning = b;
        b.Transform.RotateTo(face, 0.15f).OnDone(_turned);
        if (bulletsList.Count > 0)
        {
            CallLater(shootRate, _fire!);
            return;
        }
        // Ends the endless loop before the move home, so two tweens don't pull at the same
        // transform. The last egg needs 0.15 s to turn and the move takes 1 s, so it is shot
        // before Home completes the action.
        Owner.MoveRoot.KillTweens();
        Owner.MoveRoot.MoveTo(startPathPos, 1f).OnDone(_home);
        outOfBullets = true;
    }

    private void Turned() => ShootTurning();

    /// <summary>Fires the egg that was turning to its aim (at most one turns at a time).</summary>
    private void ShootTurning()
    {
        // The field is cleared before the shot, so a second call finds nothing to fire. An egg
        // released or hidden while it turned is skipped, since it may already be back in its pool.
        var b = _turning;
        _turning = null;
        if (b != null && !b.IsReleased && b.GameObject.ActiveSelf) b.Shoot(_turnDir, bulletSpeed);
    }

    private void Home()
    {
        if (running) OnActionComplete();
    }

    public override void OnActionComplete()
    {
        rotationTween.Kill();
        base.OnActionComplete();
    }

    public override void StopAction()
    {
        base.StopAction();
        Owner.MoveRoot.KillTweens();
        rotationTween.Kill();
        // Only eggs still in the ring are released; those already shot have left the list and fly
        // on.
        for (int i = 0; i < bulletsList.Count; i++) bulletsList[i].Release();
        bulletsList.Clear();
    }
}

/// <summary>The egg hatches five children around itself; the action ends when all five have ended.</summary>
public class BossAction_12 : BossAction
{
    public int numberEgg = 5;
    public float radius = 2f;
    public BossEggChild? bossEggChildObj;
    public readonly List<BossEggChild> bossEggChildList = new();
    public int numberChildActionDone;

    private Action? _childDone;
    /// <summary>
    /// Runs parallel to bossEggChildList: entry i starts child i when it arrives. The two lists
    /// have to be cleared and filled together.
    /// </summary>
    private readonly List<Action> _arrivals = new();

    protected override void OnActionCreated() => _childDone = OnEggChildCompleteAction;

    /// <summary>Makes the children once (again only when some were lost) and hands them the boss's stats.</summary>
    public override void SetUp()
    {
        // A single lost child causes the whole set to be made again, not just the missing one,
        // which keeps the children and their arrival callbacks matched by index.
        int alive = 0;
        foreach (var c in bossEggChildList) if (!c.IsDestroyed) alive++;
        if (alive < numberEgg && bossEggChildObj != null)
        {
            foreach (var c in bossEggChildList)
            {
                // Unhooked before it is destroyed, so a discarded child can no longer add to this
                // action's count.
                c.OnCompleteActionCallBack = null;
                if (!c.IsDestroyed) GameObject.Destroy(c.GameObject);
            }
            bossEggChildList.Clear();
            _arrivals.Clear();
            for (int i = 0; i < numberEgg; i++)
            {
                var child = GameObject.Instantiate(bossEggChildObj, Owner.Transform);
                child.OnCompleteActionCallBack = _childDone;
                child.GameObject.SetActive(false);
                bossEggChildList.Add(child);
                _arrivals.Add(child.StartAction);
            }
        }
        foreach (var c in bossEggChildList) if (!c.IsDestroyed) c.SetUp(Owner);
    }

    /// <summary>
    /// The count must start from zero, or reports from the last run would complete the action
    /// before the new children are done.
    /// </summary>
    public override void ResetAction()
    {
        numberChildActionDone = 0;
        base.ResetAction();
    }

    /// <summary>
    /// Sends the children from the boss's centre to places 72 degrees apart (for five), the first
    /// straight below. Each is held still by allowMove and begins its own action only when its 0.25
    /// s move ends.
    /// </summary>
    public override void StartAction()
    {
        var centre = Owner.Transform.Position;
        for (int i = 0; i < bossEggChildList.Count && i < numberEgg; i++)
        {
            var c = bossEggChildList[i];
            c.allowMove = false;
            c.Transform.Position = centre;
            c.GameObject.SetActive(true);
            var to = centre + BossMath.Turn(Down, 360f / numberEgg * i) * radius;
            c.Transform.MoveTo(to, 0.25f).OnDone(_arrivals[i]);
        }
    }

    /// <summary>
    /// With numberEgg at 5, the first four reports only raise the count and the fifth completes the
    /// action.
    /// </summary>
    public void OnEggChildCompleteAction()
    {
        // a stopped action's children still report as they are ended: those move nothing
        if (sequence == null || !running) return;
        numberChildActionDone++;
        if (numberChildActionDone >= numberEgg) OnActionComplete();
    }

    /// <summary>
    /// The base stop comes first, so that reports caused by EndAction are already ignored. Tweens
    /// are killed before EndAction, so a child still on its way out doesn't arrive and start its
    /// action afterwards.
    /// </summary>
    public override void StopAction()
    {
        base.StopAction();
        foreach (var c in bossEggChildList)
        {
            c.Transform.KillTweens();
            c.EndAction();
        }
    }
}

/// <summary>The egg runs its waypoints, firing a bouncing bullet at the nearest dragon at each and again back home.</summary>
public class BossAction_13 : BossAction
{
    public float speedBullet = 4f;
    public float moveSpeed = 2f;
    public readonly List<Vector3> wps = new();
    /// <summary>
    /// Index of the next waypoint; once it reaches wps.Count the run heads home.
    /// </summary>
    public int posIndex;

    private Action? _atPoint, _atHome;

    protected override void OnActionCreated()
    {
        _atPoint = AtPoint;
        _atHome = AtHome;
    }

    public override void ResetAction()
    {
        posIndex = 0;
        base.ResetAction();
    }

    public override void StartAction() => Run();

    /// <summary>
    /// Chooses the next leg. Three waypoints give four shots, one at each point and one at home; an
    /// empty list goes straight home for a single shot.
    /// </summary>
    private void Run()
    {
        if (posIndex >= wps.Count)
        {
            Owner.MoveRoot.MoveTo(Owner.IdlePosition, moveSpeed).AtSpeed().OnDone(_atHome);
            return;
        }
        Owner.MoveRoot.MoveTo(wps[posIndex], moveSpeed).AtSpeed().OnDone(_atPoint);
    }

    private void AtPoint()
    {
        if (!running) return;
        Shoot();
        // Must be raised before Run, which would otherwise send the boss to the point it has just
        // reached.
        posIndex++;
        Run();
    }

    private void AtHome()
    {
        if (!running) return;
        Shoot();
        OnActionComplete();
    }

    private void Shoot()
    {
        var pool = BounceBulletPool.Instance;
        // Without a pool the shot is left out, but the callers carry on, so the run still reaches
        // its end.
        if (pool == null) return;
        var from = Transform.Position;
        var aim = AimAtNearestDragon(from);
        var b = pool.GetFromPool(BulletParent);
        b.ResetBullet();
        b.SetPosition(from);
        // Up points away from the dragon, so the bullet's underside leads. Only this rotation and
        // the speed are set here; no direction is handed over.
        b.Transform.Up = -aim;
        b.speed = speedBullet;
        b.SetSprite(BossArt.Bullet(BossBulletLook.EggBounce));
        b.SetData(weaponData);
        b.SetTag(GameTags.EnemyBullet);
    }

    public override void StopAction()
    {
        base.StopAction();
        Owner.MoveRoot.KillTweens();
    }
}
