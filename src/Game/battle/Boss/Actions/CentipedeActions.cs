/*
 * Drives three centipede attacks as chains of animation clips, in which the end of a clip, or an
 * event inside it, triggers the next step. A delayed call plays the first clip, and HandleEvent
 * then fires bullets, swaps clips and leads to completion. BossAction_16 takes its start from
 * BossAction_14 and replaces the clip, the shot and the ending. OnActionCreated stores the
 * callbacks in fields, so it has to run before StartAction uses them. StopAction cuts an attack
 * short and clears what it left showing or moving.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Tweening;
using Game.Weapons;

namespace Game.Battle;

/// <summary>The centipede's easy attack: it rears, spits three aimed bullets (0, +a, −a) and settles.</summary>
public class BossAction_20 : BossAction
{
    public float angle = 10f;
    public float speedBullet = 3f;
    public float coolDown = 2f;
    public Transform? posShoot;
    public Transform? parent;

    private Action? _open;

    /// <summary>
    /// Keeps one delegate for reuse, so StartAction doesn't allocate a new one each time it
    /// schedules the call.
    /// </summary>
    protected override void OnActionCreated() => _open = Action;

    /// <summary>It walks its whole body back, not only its head.</summary>
    protected override Transform StartMover => parent ?? base.StartMover;

    public override void StartAction() => CallLater(coolDown, _open!);

    /// <summary>
    /// Reached through the delayed call, so the running check drops a call that comes due after the
    /// action has ended.
    /// </summary>
    public void Action()
    {
        if (running) Play("PREPARE_SHOOT", false);
    }

    /// <summary>
    /// SHOOT is both an event and a clip name: the event fires the bullets, while the end of the
    /// clip moves the chain on. The order is PREPARE_SHOOT, SHOOT, BACK_TO_IDLE, then the looping
    /// idle clip and completion.
    /// </summary>
    public override void HandleEvent(ClipPlayback trackEntry, in ClipEvent e)
    {
        if (e.Name == "SHOOT") Shoot();
        else if (IsEnd(trackEntry, e, "PREPARE_SHOOT")) Play("SHOOT", false);
        else if (IsEnd(trackEntry, e, "SHOOT")) Play("BACK_TO_IDLE", false);
        else if (IsEnd(trackEntry, e, "BACK_TO_IDLE"))
        {
            Play(Boss.IdleClip, true);
            OnActionComplete();
        }
    }

    /// <summary>
    /// Origin and aim are read once, so the three bullets share them and form an even fan. With
    /// angle at 10 they leave at 0, +10 and -10 degrees, a spread of 20.
    /// </summary>
    public void Shoot()
    {
        var from = At(posShoot);
        var aim = AimAtNearestDragon(from);
        ShootBullet(from, aim, 0f);
        ShootBullet(from, aim, angle);
        ShootBullet(from, aim, -angle);
    }

    public void ShootBullet(Vector3 from, Vector3 aim, float a)
    {
        var v = BossMath.DirectionOr(BossMath.Turn(aim, a), aim);
        Fire(CentipedeNormalBulletPool.Instance, from, v, speedBullet, BossBulletLook.CentipedeSpit);
    }

    public override void StopAction()
    {
        base.StopAction();
        Play(Boss.IdleClip, true);
    }
}

/// <summary>The centipede's normal attack: four big growing bullets, each aimed at the nearest dragon.</summary>
public class BossAction_16 : BossAction_14
{
    public GameObject? bullet_appear_effect;

    public override void Action()
    {
        if (running) Play("BIG_SHOOT", false);
    }

    /// <summary>
    /// The attack is counted when its clip ends, not when it fires. With maxAttack at 4 and a count
    /// starting from 0, ends one to three replay the clip through Action, and the fourth idles and
    /// waits out coolDown before completing.
    /// </summary>
    public override void HandleEvent(ClipPlayback trackEntry, in ClipEvent e)
    {
        if (e.Name == "BIG_SHOOT_APPEAR") Show(bullet_appear_effect, true);
        else if (e.Name == "BIG_SHOOT")
        {
            Show(bullet_appear_effect, false);
            Shoot();
        }
        else if (IsEnd(trackEntry, e, "BIG_SHOOT"))
        {
            numberAttack++;
            if (numberAttack < maxAttack) Action();
            else
            {
                Play(Boss.IdleClip, true);
                CallLater(coolDown, complete!);
            }
        }
    }

    /// <summary>
    /// The aim is taken afresh for each shot, so later bullets follow dragons that have moved or
    /// changed.
    /// </summary>
    public override void Shoot()
    {
        var from = At(midPos);
        var aim = AimAtNearestDragon(from);
        Fire(CentipedeBigBulletPool.Instance, from, aim, speedBullet, BossBulletLook.CentipedeBig, 1f, rotate: false);
    }

    public override void StopAction()
    {
        base.StopAction();
        // A stop can fall between BIG_SHOOT_APPEAR and BIG_SHOOT, when the effect is showing and
        // no further event would hide it.
        Show(bullet_appear_effect, false);
    }
}

/// <summary>The centipede's hard attack: it roars and sweeps to the far point and back breathing fire from both jaws.</summary>
public class BossAction_17 : BossAction
{
    public float fireDuration = 4f;
    public float coolDown = 2f;
    public Fire? leftFire, rightFire;
    public GameObject? leftEffect, rightEffect;
    public Transform? movePos;
    public Transform? parent;

    private Action? _open, _back, _done;

    protected override void OnActionCreated()
    {
        _open = Open;
        _back = SweepBack;
        _done = SweepDone;
    }

    /// <summary>
    /// The sweep, its return and the kill in StopAction all go through this one transform, so they
    /// act on the same tweens.
    /// </summary>
    private Transform Body => parent ?? Owner.MoveRoot;

    public override void SetUp()
    {
        base.SetUp();
        leftFire?.SetUp(weaponData);
        rightFire?.SetUp(weaponData);
    }

    public override void StartAction() => CallLater(coolDown, _open!);

    private void Open()
    {
        if (running) Play("ROAR", false);
    }

    public override void HandleEvent(ClipPlayback trackEntry, in ClipEvent e)
    {
        if (!IsEnd(trackEntry, e, "ROAR")) return;
        Show(leftEffect, true);
        Show(rightEffect, true);
        Fires(true);
        Play("FIRE", true);
        // Without a movePos the body tweens to where it already stands, which keeps the timing: at
        // fireDuration 4 the fire still burns for 2 s out and 2 s back.
        var to = movePos != null ? movePos.Position : Body.Position;
        Body.MoveTo(to, fireDuration / 2f).OnDone(_back);
    }

    private void SweepBack()
    {
        if (running) Body.MoveTo(Owner.IdlePosition, fireDuration / 2f).OnDone(_done);
    }

    private void SweepDone()
    {
        if (running) OnActionComplete();
    }

    /// <summary>The fires go out and the body idles before the sequence moves on.</summary>
    public override void OnActionComplete()
    {
        Play(Boss.IdleClip, true);
        Show(leftEffect, false);
        Show(rightEffect, false);
        Fires(false);
        base.OnActionComplete();
    }

    /// <summary>Whether both fires burn.</summary>
    public bool IsBurning => (leftFire?.isActive ?? false) || (rightFire?.isActive ?? false);

    /// <summary>
    /// Switching off touches only a fire that is active, so repeated calls from OnActionComplete
    /// and StopAction do nothing more.
    /// </summary>
    private void Fires(bool on)
    {
        if (leftFire != null && (on || leftFire.isActive)) leftFire.SetActive(on);
        if (rightFire != null && (on || rightFire.isActive)) rightFire.SetActive(on);
    }

    public override void StopAction()
    {
        base.StopAction();
        Play(Boss.IdleClip, true);
        Show(leftEffect, false);
        Show(rightEffect, false);
        Fires(false);
        // Ends a sweep under way; the running checks alone would stop the next step but not the
        // movement itself.
        Body.KillTweens();
    }
}
