/*
 * Runs the golem's attacks as chains driven by clip events, tween callbacks and timers. A class
 * starts in StartAction, and HandleEvent then moves it from clip to clip, fires bullets on punch
 * events and, when a clip ends, starts the next step. OnActionCreated stores the callbacks and has
 * to run before StartAction, since the timers and tweens are given those stored delegates. Timer
 * and tween callbacks check running first, so one that arrives after a stop does nothing. The
 * normal route ends in OnActionComplete, while StopAction cuts an attack short and hides its
 * effects.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Tweening;

namespace Game.Battle;

/// <summary>The golem walks boss path 0; at waypoints 0, 2 and 4 it stops to punch three aimed bullets.</summary>
public class BossAction_1 : BossAction
{
    public float moveSpeed = 4f;
    public float speedBullet = 1f;
    public float angle = 10f;
    public Transform? righHandShooter;
    public GameObject? rightEffect;
    public BossPath? path;

    protected Tween pathTween;
    private Action<int>? _onWaypoint;
    private Action? _onPathDone;

    protected virtual int PathIndex => 0;

    protected override void OnActionCreated()
    {
        // The method is virtual, so the stored delegate calls the override of the object's own
        // class: a BossAction_2 gets its two-fisted version through this same line.
        _onWaypoint = OnWaypointChange;
        _onPathDone = PathDone;
    }

    public override void StartAction()
    {
        SetPath();
        DoPath();
    }

    public virtual void SetPath() => path = BossRoster.Instance?.GetPath(PathIndex);

    public virtual void DoPath()
    {
        // Without a usable path there is no tween whose end could finish the action, so it
        // completes at once instead of leaving the boss waiting.
        if (path == null || path.points.Count == 0)
        {
            OnActionComplete();
            return;
        }
        pathTween = Owner.MoveRoot.FollowPath(path.points, moveSpeed, path.shape).AtSpeed().SetEase(Ease.Linear)
            .SetResolution(10).OnWaypoint(_onWaypoint).OnDone(_onPathDone);
    }

    private void PathDone()
    {
        if (running) OnActionComplete();
    }

    protected virtual bool PausesAt(int index) => index is 0 or 2 or 4;

    public virtual void OnWaypointChange(int index)
    {
        // Pausing keeps the tween's progress, so ResumeWalk continues from the same waypoint.
        // Returning early for other indices lets the walk run through them, for example 1 and 3 on
        // path 0.
        if (!running || !PausesAt(index)) return;
        pathTween.Pause();
        Play("RIGHT_HAND", false);
        Show(rightEffect, true);
    }

    public override void HandleEvent(ClipPlayback trackEntry, in ClipEvent e)
    {
        // The punch event comes during the clip and fires the bullets; the walk goes on when the
        // clip ends. A RIGHT_HAND clip that never reached its end would leave pathTween paused.
        if (e.Name == "RIGHT_PUNCH") Shoot(At(righHandShooter));
        else if (IsEnd(trackEntry, e, "RIGHT_HAND")) ResumeWalk();
    }

    protected void ResumeWalk()
    {
        Play(Boss.IdleClip, true);
        pathTween.Resume();
        Show(rightEffect, false);
    }

    /// <summary>Three bullets at 0, +angle and −angle around the aim from the boss.</summary>
    public virtual void Shoot(Vector3 position)
    {
        // The aim is taken once, from the boss and not from the hand, and shared by the three
        // bullets. They leave the fist parallel to the boss's own line to the dragon, turned by 0,
        // 10 and -10 with the default angle.
        var d = AimAtNearestDragon(Owner.Transform.Position);
        ShootBullet(d, 0f, position);
        ShootBullet(d, angle, position);
        ShootBullet(d, -angle, position);
    }

    public virtual void ShootBullet(Vector3 direction, float a, Vector3 position)
    {
        var v = BossMath.DirectionOr(BossMath.Turn(direction, a), direction);
        Fire(GolemNormalBulletPool.Instance, position, v, speedBullet, BossBulletLook.GolemRock);
    }

    public override void StopAction()
    {
        base.StopAction();
        // Killing the tweens ends the walk, paused or not, and clearing the handle drops the
        // reference to the dead tween.
        Owner.MoveRoot.KillTweens();
        pathTween = default;
        Show(rightEffect, false);
    }
}

/// <summary>Boss path 1, stopping at waypoints 0, 2 and 3 for a two-fisted punch.</summary>
public class BossAction_2 : BossAction_1
{
    public Transform? leftHandShooter;
    public GameObject? leftEffect;

    protected override int PathIndex => 1;
    protected override bool PausesAt(int index) => index is 0 or 2 or 3;

    public override void OnWaypointChange(int index)
    {
        // Same gate as the base version, but with this class's PausesAt. It shows no effect here,
        // because each punch event below switches on its own.
        if (!running || !PausesAt(index)) return;
        pathTween.Pause();
        Play("MIDDLE_HAND", false);
    }

    public override void HandleEvent(ClipPlayback trackEntry, in ClipEvent e)
    {
        if (e.Name == "LEFT_PUNCH")
        {
            Shoot(At(leftHandShooter));
            // Off and then on makes the effect switch on anew even when it is still showing from
            // an earlier punch.
            Show(leftEffect, false);
            Show(leftEffect, true);
        }
        else if (e.Name == "RIGHT_PUNCH")
        {
            Shoot(At(righHandShooter));
            Show(rightEffect, false);
            Show(rightEffect, true);
        }
        else if (IsEnd(trackEntry, e, "MIDDLE_HAND"))
        {
            // ResumeWalk hides the right effect but knows nothing of the left one, so that is
            // hidden separately.
            ResumeWalk();
            Show(leftEffect, false);
        }
    }

    public override void StopAction()
    {
        base.StopAction();
        Show(leftEffect, false);
    }
}

/// <summary>Five volleys of two aimed bullets, one from each hand, each volley aimed afresh.</summary>
public class BossAction_4 : BossAction
{
    public float speedBullet = 4f;
    public int maxShoot = 5;
    public float fireRate = 0.5f;
    public Transform? righHandShooter, leftHandShooter;
    public GameObject? leftEffect, rightEffect;
    public int numberShoot;

    private Action? _volley;

    protected override void OnActionCreated() => _volley = NextVolley;

    public override void ResetAction()
    {
        // The volley counter returns to zero here and not in StartAction, so a second run needs
        // ResetAction first to get its full number of volleys.
        numberShoot = 0;
        base.ResetAction();
    }

    public override void StartAction() => Play("BULLET_ROTATION", false);

    public override void HandleEvent(ClipPlayback trackEntry, in ClipEvent e)
    {
        if (IsEnd(trackEntry, e, "BULLET_ROTATION"))
        {
            Play("BULLET_ROTATION_IDLE", true);
            Show(leftEffect, true);
            Show(rightEffect, true);
            Volley();
        }
        else if (IsEnd(trackEntry, e, "BULLET_ROTATION_DONE"))
        {
            Play(Boss.IdleClip, true);
            OnActionComplete();
        }
    }

    private void Volley()
    {
        var d = AimAtNearestDragon(Owner.Transform.Position);
        Fire(GolemNormalBulletPool.Instance, At(leftHandShooter), d, speedBullet, BossBulletLook.GolemRock);
        Fire(GolemNormalBulletPool.Instance, At(righHandShooter), d, speedBullet, BossBulletLook.GolemRock);
        // Counting before the timer is set lets NextVolley compare volleys already fired. With the
        // defaults they leave at 0, 0.5, 1, 1.5 and 2 seconds; the call at 2.5 finds 5 of 5 and
        // plays the closing clip instead.
        numberShoot++;
        CallLater(fireRate, _volley!);
    }

    private void NextVolley()
    {
        if (!running) return;
        if (numberShoot < maxShoot)
        {
            Volley();
            return;
        }
        Play("BULLET_ROTATION_DONE", false);
        Show(leftEffect, false);
        Show(rightEffect, false);
    }

    public override void StopAction()
    {
        base.StopAction();
        Show(leftEffect, false);
        Show(rightEffect, false);
    }
}

/// <summary>Opens both hands and pushes two orbs straight down that burst into fans.</summary>
public class BossAction_5 : BossAction
{
    public float speedBullet = 4f;
    public float timeBulletAlive = 0.5f;
    public int numberBullet = 10;
    public Transform? righHandShooter, leftHandShooter;
    public GameObject? leftEffect, rightEffect;

    public override void StartAction() => Play("OPEN_HAND", false);

    public override void HandleEvent(ClipPlayback trackEntry, in ClipEvent e)
    {
        if (IsEnd(trackEntry, e, "OPEN_HAND"))
        {
            Show(leftEffect, true);
            Show(rightEffect, true);
            // Played without looping, because the end of this clip is the cue for PUSH.
            Play("OPEN_HAND_IDLE", false);
        }
        else if (IsEnd(trackEntry, e, "OPEN_HAND_IDLE")) Play("PUSH", false);
        else if (IsEnd(trackEntry, e, "PUSH"))
        {
            Play(Boss.IdleClip, true);
            OnActionComplete();
        }
        else if (e.Name == "PUSH_HAND")
        {
            Show(leftEffect, false);
            Show(rightEffect, false);
            Launch(At(leftHandShooter));
            Launch(At(righHandShooter));
        }
    }

    private void Launch(Vector3 at)
    {
        // Fire can return null, in which case there is no orb to arm. The burst count is shared
        // between the hands by integer division: 10 gives 5 per orb, and 11 would also give 5.
        var b = Fire(GolemExploisionBulletPool.Instance, at, Down, speedBullet, BossBulletLook.GolemOrb, 2f, rotate: false);
        b?.Arm(timeBulletAlive, numberBullet / 2);
    }

    public override void StopAction()
    {
        base.StopAction();
        Show(leftEffect, false);
        Show(rightEffect, false);
    }
}

/// <summary>A charge at the nearest dragon with body and fists hurting, then back to the idle point.</summary>
public class BossAction_8 : BossAction
{
    public float dashSpeed = 6f;
    public float delayTime = 2f;
    public Game.Weapons.Weapon? body, leftHand, righHand;
    public GameObject? leftEffect, rightEffect, chargeEffect;

    private Action? _charge, _arrived, _back;

    protected override void OnActionCreated()
    {
        _charge = Charge;
        _arrived = Arrived;
        _back = Back;
    }

    public override void SetUp()
    {
        base.SetUp();
        // The three hurting areas receive weaponData after base.SetUp has run, so they get the
        // value as it stands after the base setup.
        body?.SetUp(weaponData);
        leftHand?.SetUp(weaponData);
        righHand?.SetUp(weaponData);
    }

    public override void ResetAction()
    {
        base.ResetAction();
        HideAreas();
    }

    public override void StartAction() => CallLater(delayTime, _charge!);

    private void Charge()
    {
        if (running) Play("CHARGE", false);
    }

    public override void HandleEvent(ClipPlayback trackEntry, in ClipEvent e)
    {
        switch (e.Name)
        {
            // Fist events return before the clip-end checks. Each fist hurts between its punch and
            // its end event, and whichever fist ends first also hides the charge effect.
            case "LEFT_PUNCH": ShowArea(leftHand, true); Show(leftEffect, true); return;
            case "RIGHT_PUNCH": ShowArea(righHand, true); Show(rightEffect, true); return;
            case "END_LEFT_PUNCH": ShowArea(leftHand, false); Show(chargeEffect, false); Show(leftEffect, false); return;
            case "END_RIGHT_PUNCH": ShowArea(righHand, false); Show(chargeEffect, false); Show(rightEffect, false); return;
        }
        if (IsEnd(trackEntry, e, "CHARGE"))
        {
            Show(chargeEffect, true);
            var target = DashTarget(Owner.Transform.Position);
            // The body area goes on together with the dash and off in Arrived, so the body hurts
            // on the way out but not on the way home.
            ShowArea(body, true);
            Owner.MoveRoot.MoveTo(target, dashSpeed).AtSpeed().SetEase(Ease.OutSine).OnDone(_arrived);
        }
        else if (IsEnd(trackEntry, e, "CHARGE_BACK"))
        {
            Play(Boss.IdleClip, true);
            // The action is still running during the return; Back completes it when the boss
            // reaches IdlePosition.
            Owner.MoveRoot.MoveTo(Owner.IdlePosition, dashSpeed).AtSpeed().SetEase(Ease.OutSine).OnDone(_back);
        }
    }

    private void Arrived()
    {
        if (!running) return;
        Play("CHARGE_BACK", false);
        ShowArea(body, false);
    }

    private void Back()
    {
        if (running) OnActionComplete();
    }

    private static void ShowArea(Game.Weapons.Weapon? area, bool on)
    {
        // Accepts a missing area and skips SetActive when the state already matches, so HideAreas
        // can be called at any time, even twice in a row.
        if (area != null && area.GameObject.ActiveSelf != on) area.GameObject.SetActive(on);
    }

    private void HideAreas()
    {
        ShowArea(body, false);
        ShowArea(leftHand, false);
        ShowArea(righHand, false);
    }

    public override void StopAction()
    {
        base.StopAction();
        // Stops a dash or return in mid-flight. The boss stays where it is, and the areas are
        // hidden so that none goes on hurting.
        Owner.MoveRoot.KillTweens();
        HideAreas();
        Show(leftEffect, false);
        Show(rightEffect, false);
        Show(chargeEffect, false);
    }
}
