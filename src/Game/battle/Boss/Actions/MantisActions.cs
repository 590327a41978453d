/*
 * Runs the mantis's three attacks, each a wait followed by slash clips whose events fire the
 * bullets. BossAction_7 plays one chain of three clips and throws a single blade. BossAction_14
 * repeats a double slash and counts the finished ones in numberAttack, and BossAction_15 reuses
 * its start, timers and bullet code with its own order of slashes and a fan that grows with that
 * counter. A slash clip and its hit event can share a name, so the hit is matched on the event's
 * name and the end on the clip's.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Game.Foundation;

namespace Game.Battle;

/// <summary>The mantis's hard attack: a strange dance that ends in a downward slash throwing a bouncing blade.</summary>
public class BossAction_7 : BossAction
{
    public float coolDown = 2f;
    public float speedBullet = 4f;
    public Transform? midPos;
    public GameObject? downEffect, leftEffect, rightEffect;

    private Action? _begin;

    protected override void OnActionCreated() => _begin = Begin;

    public override void StartAction() => CallLater(coolDown, _begin!);

    private void Begin()
    {
        if (running) Play("STRANGE", false);
    }

    public override void HandleEvent(ClipPlayback trackEntry, in ClipEvent e)
    {
        // The blade leaves on the SLASH_DOWN event, independent of the clip chain below. The chain
        // is STRANGE, STRANGE_IDLE, STRANGE_END, each started by the end of the one before, so
        // none of them may loop.
        if (e.Name == "SLASH_DOWN") Shoot();
        else if (IsEnd(trackEntry, e, "STRANGE"))
        {
            Play("STRANGE_IDLE", false);
            Show(leftEffect, true);
            Show(rightEffect, true);
        }
        else if (IsEnd(trackEntry, e, "STRANGE_IDLE"))
        {
            Show(leftEffect, false);
            Show(rightEffect, false);
            Play("STRANGE_END", false);
            Show(downEffect, true);
        }
        else if (IsEnd(trackEntry, e, "STRANGE_END"))
        {
            Play(Boss.IdleClip, true);
            Show(downEffect, false);
            OnActionComplete();
        }
    }

    public virtual void Shoot()
    {
        var pool = MantisBounceBulletPool.Instance;
        // With no pool the blade is skipped, but the clips run on and the action still completes.
        if (pool == null) return;
        var from = At(midPos);
        var aim = AimAtNearestDragon(from);
        var b = pool.GetFromPool(BulletParent);
        // The reset comes before the settings, so that it cannot undo the direction, speed,
        // sprite, tag and data given below.
        b.ResetBullet();
        // Up is set against the aim: for a dragon straight below, the aim points down and the
        // blade's Up points up.
        b.Transform.Up = -aim;
        b.SetPosition(from);
        b.speed = speedBullet;
        b.SetSprite(BossArt.Bullet(BossBulletLook.MantisBlade));
        b.SetTag(GameTags.EnemyBullet);
        b.SetData(weaponData);
    }

    public override void StopAction()
    {
        base.StopAction();
        // The stop can fall in the middle of a slash clip, so the idle loop is started here rather
        // than left to a clip end.
        Play(Boss.IdleClip, true);
        Show(downEffect, false);
        Show(leftEffect, false);
        Show(rightEffect, false);
    }
}

/// <summary>The mantis's easy attack: after a wait, four double slashes, each a fan of five bullets; then a wait.</summary>
public class BossAction_14 : BossAction
{
    public float coolDown = 4f;
    public int maxAttack = 4;
    public float angle = 10f;
    public float speedBullet = 3f;
    public Transform? midPos;
    public GameObject? leftEffect, rightEffect;
    public int numberAttack;

    protected Action? begin, complete;

    protected override void OnActionCreated()
    {
        // Action is virtual, so for a BossAction_15 this delegate starts the left slash instead of
        // the double one.
        begin = Action;
        complete = CompleteAfterWait;
    }

    public override void StartAction()
    {
        // The counter is cleared on each start. BossAction_15 relies on this as well, since its
        // fan width comes from the same counter.
        numberAttack = 0;
        CallLater(coolDown, begin!);
    }

    public virtual void Action()
    {
        if (!running) return;
        Play("SLASH_BOTH", false);
        Show(leftEffect, true);
        Show(rightEffect, true);
    }

    protected void CompleteAfterWait()
    {
        if (running) OnActionComplete();
    }

    public override void HandleEvent(ClipPlayback trackEntry, in ClipEvent e)
    {
        if (e.Name == "SLASH_BOTH") Shoot();
        else if (IsEnd(trackEntry, e, "SLASH_BOTH"))
        {
            Show(leftEffect, false);
            Show(rightEffect, false);
            numberAttack++;
            // With maxAttack 4, the ends of slashes one to three start the next at once. The
            // fourth makes the counter 4, so the boss idles and completes after another coolDown.
            if (numberAttack < maxAttack) Action();
            else
            {
                Play(Boss.IdleClip, true);
                CallLater(coolDown, complete!);
            }
        }
    }

    /// <summary>Five bullets from the middle around straight down: 0, +a, +2a, −a, −2a.</summary>
    public virtual void Shoot()
    {
        var from = At(midPos);
        ShootBullet(0f, from, Down);
        ShootBullet(angle, from, Down);
        ShootBullet(2f * angle, from, Down);
        ShootBullet(-angle, from, Down);
        ShootBullet(-2f * angle, from, Down);
    }

    public virtual void ShootBullet(float a, Vector3 start, Vector3 direction)
    {
        var v = BossMath.DirectionOr(BossMath.Turn(direction, a), direction);
        var b = Fire(MantisNormalBulletPool.Instance, start, v, speedBullet, BossBulletLook.MantisSeed, 1f, rotate: false);
        // The scale is set after Fire, which was passed 1, so 0.3 is the last value given.
        b?.SetScale(0.3f);
    }

    public override void StopAction()
    {
        base.StopAction();
        Play(Boss.IdleClip, true);
        Show(leftEffect, false);
        Show(rightEffect, false);
    }
}

/// <summary>
/// The mantis's normal attack: left, right and left slashes and a double slash, each a fan one bullet wider than
/// the last (0, −a, +a, −2a …) aimed at the nearest dragon from the slashing side.
/// </summary>
public class BossAction_15 : BossAction_14
{
    public Transform? leftPos, rightPos;

    public override void Action()
    {
        if (!running) return;
        Play("SLASH_LEFT", false);
        Show(leftEffect, true);
    }

    /// <summary>The turn of fan bullet <paramref name="i"/> in units of the angle: 0, −1, +1, −2, +2 …</summary>
    public static int FanStep(int i) => (i % 2 == 1 ? -1 : 1) * ((i + 1) / 2);

    public override void HandleEvent(ClipPlayback trackEntry, in ClipEvent e)
    {
        switch (e.Name)
        {
            case "SLASH_LEFT": Fan(At(leftPos)); return;
            case "SLASH_RIGHT": Fan(At(rightPos)); return;
            case "SLASH_BOTH": Fan(At(midPos)); return;
        }
        if (e.Name != AnimationClip.EndEvent) return;
        // only the three slashes count: the idle loop's ends are not attacks
        var ended = trackEntry.Name;
        if (ended is not ("SLASH_LEFT" or "SLASH_RIGHT" or "SLASH_BOTH")) return;
        Show(leftEffect, false);
        Show(rightEffect, false);
        numberAttack++;
        // Traced with maxAttack 4: left ends (1) and starts right, right ends (2) and starts left,
        // left ends (3) and starts the double slash, whose end (4) reaches the last branch. This
        // test comes first because the clip that just ended was also a left slash.
        if (numberAttack == maxAttack - 1)
        {
            Play("SLASH_BOTH", false);
            Show(leftEffect, true);
            Show(rightEffect, true);
        }
        else if (ended == "SLASH_LEFT")
        {
            Play("SLASH_RIGHT", false);
            Show(rightEffect, true);
        }
        else if (ended == "SLASH_RIGHT")
        {
            Play("SLASH_LEFT", false);
            Show(leftEffect, true);
        }
        else
        {
            Play(Boss.IdleClip, true);
            CallLater(coolDown, complete!);
        }
    }

    public void Fan(Vector3 from)
    {
        var aim = AimAtNearestDragon(from);
        // The counter rises when a clip ends, so the first slash still sees 0 and fires one
        // bullet. At 3 the double slash fires four, turned by 0, -10, 10 and -20 with the default
        // angle.
        for (int i = 0; i <= numberAttack; i++) ShootBullet(FanStep(i) * angle, from, aim);
    }
}
