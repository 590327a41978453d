using Engine;
using Game.Foundation;

namespace Game.Weapons;

/// <summary>
/// The base damage area: one hit with a critical roll to each body of the other side that enters it (enemy area on
/// dragons, dragon area on enemies). Boss body parts and zones are these, so it stays usable from the enemy side.
/// </summary>
public class Weapon : Component
{
    public float damage;
    public float criticalRate;
    public float criticalDamage;
    public float attributeDamage;
    public float defPenatration;
    public EnviromentAttribute attributeType;

    private readonly InputDamage _input = new();

    public void SetUp(WeaponData data)
    {
        damage = data.damage;
        criticalRate = data.criticalRate;
        criticalDamage = data.criticalDamage;
        attributeDamage = data.attributeDamage;
        defPenatration = data.defPenatration;
        attributeType = data.attributeType;
    }

    protected override void OnContactBegin(Collider other) => ContactEnter(other);

    protected override void OnContactEnd(Collider other) => ContactExit(other);

    protected virtual void ContactEnter(Collider other)
    {
        if (!OpposingSides(GameObject.Layer, other.GameObject.Layer)) return;
        var target = other.GameObject.GetComponent<IHealth>();
        if (target != null) DealDamage(target);
    }

    protected virtual void ContactExit(Collider other) { }

    /// <summary>An enemy-layer area touching a dragon, or a dragon-layer area touching an enemy.</summary>
    protected static bool OpposingSides(int self, int other) =>
        (self == LayerMaskUltility.enemyLayer && other == LayerMaskUltility.dragonLayer)
        || (other == LayerMaskUltility.enemyLayer && self == LayerMaskUltility.dragonLayer);

    public virtual void DealDamage(IHealth target)
    {
        float d = GetTrueDamage(out _);
        float taken = 0f;
        target.TakeDamage(ref taken, _input.Set(d, defPenatration, attributeType));
    }

    /// <summary>The one critical rule: a roll strictly below the rate, so a rate of 0 never crits.</summary>
    public virtual float GetTrueDamage(out bool isCritical)
    {
        isCritical = GameUtility.GetRating(criticalRate, World.Random);
        return isCritical ? damage * criticalDamage : damage;
    }
}

/// <summary>
/// An enemy-side area that burns the dragons inside: each entrant is registered for <c>BOSS_DEAL_FIRE_DAMAGE</c>
/// and every <see cref="damageRate"/> seconds the area posts its raw damage, heard by every registration of every
/// fire.
/// </summary>
public class Fire : Weapon
{
    public readonly List<BaseObj> targetList = new();
    public float damageRate = 0.2f;
    public bool isActive;

    // when the next broadcast is due (world time); negative while no tick waits. A clock rather than a routine, so
    // laying an area in play makes nothing.
    private double _tickAt = -1;
    private readonly InputDamage _tick = new();

    protected virtual EventID TickEvent => EventID.BOSS_DEAL_FIRE_DAMAGE;
    protected virtual bool MineToRegister(int self, int other) =>
        self == LayerMaskUltility.enemyLayer && other == LayerMaskUltility.dragonLayer;
    protected virtual void Listen(BaseObj o) => o.ListenFireDamage();
    protected virtual void Release(BaseObj o) => o.RemoveFireDamage();

    protected override void ContactEnter(Collider other)
    {
        if (!isActive || !MineToRegister(GameObject.Layer, other.GameObject.Layer)) return;
        var o = other.GameObject.GetComponent<BaseObj>();
        if (o == null || !o.isActive || targetList.Contains(o)) return;
        Listen(o);
        targetList.Add(o);
    }

    protected override void ContactExit(Collider other)
    {
        if (!isActive) return;
        var o = other.GameObject.GetComponent<BaseObj>();
        if (o != null && targetList.Remove(o)) Release(o);
    }

    public virtual void SetActive(bool on)
    {
        isActive = on;
        GameObject.SetActive(on);
        StartTicks(on);
        if (!on) ReleaseAll();
    }

    /// <summary>Starts the tick clock afresh (a first tick one period away), or stops it.</summary>
    protected void StartTicks(bool on) => _tickAt = on && GameObject.ActiveInHierarchy ? World.TimeSinceStart + damageRate : -1;

    protected override void OnFrame() => TickStep();

    // hidden by other means, the area's ticks end as a routine of its object would
    protected override void OnHidden() => _tickAt = -1;

    protected void ReleaseAll()
    {
        foreach (var o in targetList) Release(o);
        targetList.Clear();
    }

    /// <summary>The tick: one broadcast without a critical roll when due, the period read anew for the next.</summary>
    protected void TickStep()
    {
        if (_tickAt < 0 || World.TimeSinceStart < _tickAt) return;
        _tickAt = World.TimeSinceStart + damageRate;
        EventDispatcher.Instance?.PostEvent(TickEvent, _tick.Set(damage, defPenatration, attributeType));
    }
}

/// <summary>
/// The dragon-side twin of <see cref="Fire"/>, laid by the poison bullet: registers enemies and bosses for
/// <c>POISON_DEAL_DAMAGE</c> and ends itself after <see cref="aliveTime"/>. A second activation stops the first one's
/// routines; switching off twice does nothing.
/// </summary>
public class Poison : Fire
{
    public BoxCollider? boxCollider;
    public float aliveTime = 3f;

    // seconds left before the area ends; negative while off
    private float _endIn = -1f;

    protected override EventID TickEvent => EventID.POISON_DEAL_DAMAGE;
    protected override bool MineToRegister(int self, int other) =>
        self == LayerMaskUltility.dragonLayer && other == LayerMaskUltility.enemyLayer;
    protected override void Listen(BaseObj o) => o.ListenPoisonDamage();
    protected override void Release(BaseObj o) => o.RemovePoisonDamage();

    public void SetLayer(int layer) => GameObject.Layer = layer;

    protected override void OnFrame()
    {
        if (_endIn >= 0f && (_endIn -= World.DeltaTime) <= 0f)
        {
            SetActive(false);
            return;
        }
        TickStep();
    }

    public override void SetActive(bool on)
    {
        if (!on && !isActive) return;
        isActive = on;
        StartTicks(on);
        _endIn = -1f;
        if (on)
        {
            _endIn = aliveTime;
            return;
        }
        ReleaseAll();
        if (PoisonPool.Instance is { } pool) pool.ReturnToPool(this);
        else GameObject.SetActive(false);
    }
}

/// <summary>A body that answers every hit as taken in full and loses nothing.</summary>
public class Shield : Component, IHealth
{
    public virtual void TakeDamage(ref float outputDamage, InputDamage inputDamage) => outputDamage = inputDamage.damage;
}

/// <summary>One burning target of a fire ball: where its numbers show and the time gathered toward its next burn.</summary>
public sealed class FireDamageInfo
{
    public IHealth health;
    public Collider collider;
    public float time;

    public FireDamageInfo(IHealth health, Collider collider, float time)
    {
        this.health = health;
        this.collider = collider;
        this.time = time;
    }
}

/// <summary>The strip's picture, stretched over its box every frame.</summary>
public sealed class PoisonStrip : Component
{
    public BoxCollider? box;

    protected override void OnFrame()
    {
        if (box == null) return;
        var t = Transform;
        t.LocalPosition = new System.Numerics.Vector3(box.Offset, 0f);
        // the picture is half a unit square
        t.LocalScale = new System.Numerics.Vector3(box.Size.X * 2f, box.Size.Y * 2f, 1f);
    }
}

public class PoisonPool : Pool<Poison> { }
