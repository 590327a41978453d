/*
 * Runs three ghost attacks that open with a clip and then fire on timers. BossAction_10 aims one
 * burst per hand in Shoot and empties both through Tick. BossAction_22 keeps that schedule but
 * changes what is fired, and OnFrame later bends its splinters toward their dragons. BossAction_19
 * sprays from muzzles around a turning centre. None of them calls OnActionComplete, so they go on
 * until StopAction ends them.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Game.Foundation;
using Game.Weapons;

namespace Game.Battle;

/// <summary>
/// The ghost's easy attack: its hands glow and every few seconds each hand fires a burst of five parallel bullets
/// along one aim taken at the start of the burst. It never completes.
/// </summary>
public class BossAction_10 : BossAction
{
    public float coolDownShoot = 3f;
    public float speedBullet = 4f;
    public float shootRate = 0.15f;
    public int numberBullet = 5;
    public Transform? leftHand, rightHand;
    public GameObject? leftEffect, rightEffect;

    /// <summary>
    /// One hand's burst. Origin and direction are fixed when it starts, left counts the bullets
    /// still to fire, and target is kept for the later aiming in BossAction_22.
    /// </summary>
    protected struct Burst
    {
        public Vector3 from, dir;
        public BaseObj? target;
        public int left;
    }

    protected readonly Burst[] bursts = new Burst[2];
    private Action? _cycle, _tick;

    protected override void OnActionCreated()
    {
        _cycle = Cycle;
        _tick = Tick;
    }

    public override void StartAction() => Play("ACTION_1", false);

    public override void HandleEvent(ClipPlayback trackEntry, in ClipEvent e)
    {
        if (!IsEnd(trackEntry, e, "ACTION_1")) return;
        SetActiveEffect(true);
        Play("ACTION_2", true);
        CallLater(coolDownShoot, _cycle!);
    }

    /// <summary>
    /// Starts a burst every coolDownShoot seconds. The last of five bullets leaves 4 * 0.15 = 0.6 s
    /// after the first, well inside the default 3 s. If a burst were to outlast the cooldown, Shoot
    /// would overwrite it while its Tick chain was still running, and two chains would then drain
    /// the new one.
    /// </summary>
    private void Cycle()
    {
        if (!running || !GameObject.ActiveInHierarchy) return;
        Shoot();
        CallLater(coolDownShoot, _cycle!);
    }

    /// <summary>Aims each hand (left, then right) at its nearest dragon and starts both bursts, the first bullets at once.</summary>
    public virtual void Shoot()
    {
        var dragons = World.Seam<IDragonQueries>();
        for (int h = 0; h < 2; h++)
        {
            var from = At(h == 0 ? leftHand : rightHand);
            var target = dragons.GetNearestDragon(from);
            // With no dragon found, the hand fires straight down and target stays null, which
            // leaves BossAction_22's splinters on their random course.
            bursts[h] = new Burst
            {
                from = from,
                target = target,
                dir = target != null ? BossMath.DirectionOr(target.Transform.Position - from, Down) : Down,
                left = numberBullet,
            };
            OnHandAimed(h);
        }
        Tick();
    }

    /// <summary>What a hand fires first when it aims (the hard attack's big bullet).</summary>
    protected virtual void OnHandAimed(int hand) { }

    /// <summary>
    /// Fires one bullet from each hand that has any left, and schedules itself again only while a
    /// bullet remains, so the chain ends with the burst.
    /// </summary>
    private void Tick()
    {
        if (!running) return;
        bool more = false;
        for (int h = 0; h < 2; h++)
        {
            if (bursts[h].left <= 0) continue;
            bursts[h].left--;
            FireBurstBullet(h);
            more |= bursts[h].left > 0;
        }
        if (more) CallLater(shootRate, _tick!);
    }

    protected virtual void FireBurstBullet(int hand)
    {
        ref var b = ref bursts[hand];
        Fire(GhostNormalBulletPool.Instance, b.from, b.dir, speedBullet, BossBulletLook.GhostWisp);
    }

    public virtual void SetActiveEffect(bool on)
    {
        Show(leftEffect, on);
        Show(rightEffect, on);
    }

    public override void StopAction()
    {
        base.StopAction();
        Play(Boss.IdleClip, true);
        // Empties a burst that was cut off, so none of its bullets are left for a later Tick.
        bursts[0].left = bursts[1].left = 0;
        SetActiveEffect(false);
    }
}

/// <summary>
/// The ghost's hard attack: each hand fires a big bullet at its dragon, then five splinters in random directions
/// that turn toward that dragon a moment later.
/// </summary>
public class BossAction_22 : BossAction_10
{
    public float miniBulletSpeed = 8f;
    public float timeAim = 0.15f;

    /// <summary>
    /// A splinter waiting to be turned. Bullets are pooled and can be used again, so flight records
    /// which flight was meant; due is measured on _clock.
    /// </summary>
    private struct PendingAim
    {
        public GhostSmallBullet bullet;
        public int flight;
        public BaseObj? target;
        public float due;
    }

    /// <summary>
    /// Only the first _aimCount entries are in use. When the array is full, a new splinter simply
    /// keeps its random direction.
    /// </summary>
    private readonly PendingAim[] _aims = new PendingAim[32];
    private int _aimCount;
    private float _clock;

    /// <summary>
    /// Shoot calls this before its first Tick, so the big bullet leaves just ahead of the first
    /// splinters.
    /// </summary>
    protected override void OnHandAimed(int hand)
    {
        ref var b = ref bursts[hand];
        Fire(GhostBigBulletPool.Instance, b.from, b.dir, speedBullet, BossBulletLook.GhostBig);
    }

    /// <summary>A unit direction from a uniform point of the unit ball's xy, drawn again while it has no length.</summary>
    public static Vector3 SplinterDirection(Func<Vector3> insideUnitSphere)
    {
        // The limit on tries makes sure the loop ends; after 64 points with almost no length in
        // xy, the splinter goes straight down.
        for (int guard = 0; guard < 64; guard++)
        {
            var p = insideUnitSphere();
            var v = new Vector3(p.X, p.Y, 0f);
            float l = v.Length();
            if (l > 1e-5f) return v / l;
        }
        return new Vector3(0f, -1f, 0f);
    }

    /// <summary>
    /// Draws points in the cube from -1 to 1 and keeps the first one inside the unit ball. For
    /// example, (0.9, 0.9, 0) has a squared length of 1.62 and is drawn again.
    /// </summary>
    private Vector3 RandomInsideSphere()
    {
        var r = World.Random;
        while (true)
        {
            var p = new Vector3(r.Value * 2f - 1f, r.Value * 2f - 1f, r.Value * 2f - 1f);
            if (p.LengthSquared() <= 1f) return p;
        }
    }

    private Func<Vector3>? _draw;

    protected override void FireBurstBullet(int hand)
    {
        ref var b = ref bursts[hand];
        _draw ??= RandomInsideSphere;
        var dir = SplinterDirection(_draw);
        var config = GameConfiguration.Instance;
        var s = Fire(GhostSmallBulletPool.Instance, b.from, dir, miniBulletSpeed, BossBulletLook.GhostSplinter);
        if (s == null) return;
        // Size and sprite come from index 4 of the dragon bullet lists when these reach that far;
        // otherwise the splinter keeps the look it was fired with.
        if (config != null && config.dragonBulletSizeList.Count > 4) s.SetScale(config.dragonBulletSizeList[4]);
        if (config != null && config.DragonBulletSpritesList.Count > 4 && config.DragonBulletSpritesList[4] != null)
            s.SetSprite(config.DragonBulletSpritesList[4]);
        if (b.target != null && _aimCount < _aims.Length)
            _aims[_aimCount++] = new PendingAim { bullet = s, flight = s.Flight, target = b.target, due = _clock + timeAim };
    }

    /// <summary>
    /// Turns each splinter once, timeAim seconds after it was fired, toward where its dragon is by
    /// then.
    /// </summary>
    protected override void OnFrame()
    {
        _clock += Time.Delta;
        for (int i = 0; i < _aimCount;)
        {
            ref var a = ref _aims[i];
            if (a.due > _clock)
            {
                i++;
                continue;
            }
            // Copied first, because a refers to the slot that the next line overwrites with the
            // last entry. The index isn't raised after a removal, so the entry moved in is checked
            // in the same frame: with three entries and the first due, the third moves to slot 0
            // and is looked at next.
            var p = a;
            _aims[i] = _aims[--_aimCount];
            _aims[_aimCount] = default;
            // Drops the aim if the bullet has gone back to its pool or is already on another
            // flight, which would otherwise be bent by mistake.
            if (!running || p.bullet.IsReleased || p.bullet.Flight != p.flight || !p.bullet.GameObject.ActiveInHierarchy) continue;
            if (p.target == null || p.target.IsDestroyed || !p.target.isActive || !p.target.GameObject.ActiveInHierarchy) continue;
            var d = BossMath.DirectionOr(p.target.Transform.Position - p.bullet.Transform.Position, p.bullet.direction);
            p.bullet.direction = d;
            p.bullet.SetRotation(BossMath.AngleOf(d));
        }
    }

    /// <summary>
    /// Left empty so that the inherited HandleEvent and StopAction don't switch the hand effects in
    /// this attack.
    /// </summary>
    public override void SetActiveEffect(bool on) { }

    public override void StopAction()
    {
        base.StopAction();
        // Clears the entries as well as the count, so the array doesn't hold on to bullets and
        // dragons.
        for (int i = 0; i < _aimCount; i++) _aims[i] = default;
        _aimCount = 0;
    }
}

/// <summary>The ghost's normal attack: its chest opens and a spinning emitter sprays bullets from every muzzle. Never completes.</summary>
public class BossAction_19 : BossAction
{
    public float shooRate = 0.1f;
    public float rotateSpeed = 100f;
    public float speedBullet = 4f;
    public Transform? center;
    public readonly List<Transform> shootTranformList = new();
    public GameObject? effect;
    /// <summary>
    /// Lets OnFrame turn the centre; true from the end of CHEST_1 until the attack is stopped or
    /// started again.
    /// </summary>
    public bool allowRatate;

    private Action? _tick;

    protected override void OnActionCreated() => _tick = Tick;

    public override void StartAction()
    {
        Play("CHEST_1", false);
        allowRatate = false;
    }

    public override void HandleEvent(ClipPlayback trackEntry, in ClipEvent e)
    {
        if (!IsEnd(trackEntry, e, "CHEST_1")) return;
        Play("CHEST_2", true);
        allowRatate = true;
        Show(effect, true);
        CallLater(shooRate, _tick!);
    }

    /// <summary>
    /// Each muzzle fires straight away from the centre, judged by its position at that moment, with
    /// down as the fallback. At the default rates the centre turns 100 * 0.1 = 10 degrees between
    /// sprays.
    /// </summary>
    private void Tick()
    {
        if (!running || !GameObject.ActiveInHierarchy) return;
        var c = At(center);
        for (int i = 0; i < shootTranformList.Count; i++)
        {
            var p = shootTranformList[i].Position;
            Fire(GhostChestBulletPool.Instance, p, BossMath.DirectionOr(p - c, Down), speedBullet, BossBulletLook.GhostChest);
        }
        CallLater(shooRate, _tick!);
    }

    protected override void OnFrame()
    {
        if (allowRatate && center != null) center.LocalRotation += rotateSpeed * Time.Delta;
    }

    public override void StopAction()
    {
        base.StopAction();
        Play(Boss.IdleClip, true);
        allowRatate = false;
        Show(effect, false);
    }
}
