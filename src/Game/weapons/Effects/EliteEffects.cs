using System.Numerics;
using Engine;
using Game.Foundation;

namespace Game.Weapons;

// Each elite gun's hit effect and bullet effect has a class and a pool of its own; the pools of the hit effects
// register their type with the world's hit-effect table.

public class Elite_5_Bullet_Hit_Effect : ActiveEffect
{
    public override void ClearEffect() => ReturnTo(Elite_5_Bullet_Hit_Effect_Pool.Instance, this, toEffectParent: true);
}

public class Elite_8_Bullet_Hit_Effect : ActiveEffect
{
    public override void ClearEffect() => ReturnTo(Elite_8_Bullet_Hit_Effect_Pool.Instance, this, toEffectParent: true);
}

public class Elite_10_Bullet_Hit_Effect : ActiveEffect
{
    public override void ClearEffect() => ReturnTo(Elite_10_Bullet_Hit_Effect_Pool.Instance, this, toEffectParent: true);
}

public class Elite_5_Bullet_Effect : BulletEffect
{
    public override void ClearEffect() => ReturnTo(Elite_5_Bullet_Effect_Pool.Instance, this);
}

public class Elite_8_Bullet_Effect : BulletEffect
{
    public override void ClearEffect() => ReturnTo(Elite_8_Bullet_Effect_Pool.Instance, this);
}

/// <summary>Rides with a trail, emptied before it goes back so it never streaks from its last bullet.</summary>
public class Elite_10_Bullet_Effect : BulletEffect
{
    public override void ClearEffect()
    {
        GetComponent<Engine.Graphics.TrailRenderer>()?.Clear();
        ReturnTo(Elite_10_Bullet_Effect_Pool.Instance, this);
    }
}

public class Elite_5_Bullet_Hit_Effect_Pool : HitEffectPool<Elite_5_Bullet_Hit_Effect>
{
    public override HitEffectType Kind => HitEffectType.ELITE_5;
}

public class Elite_8_Bullet_Hit_Effect_Pool : HitEffectPool<Elite_8_Bullet_Hit_Effect>
{
    public override HitEffectType Kind => HitEffectType.ELITE_8;
}

public class Elite_10_Bullet_Hit_Effect_Pool : HitEffectPool<Elite_10_Bullet_Hit_Effect>
{
    public override HitEffectType Kind => HitEffectType.ELITE_10;
}

public class Elite_5_Bullet_Effect_Pool : Pool<Elite_5_Bullet_Effect> { }
public class Elite_8_Bullet_Effect_Pool : Pool<Elite_8_Bullet_Effect> { }
public class Elite_10_Bullet_Effect_Pool : Pool<Elite_10_Bullet_Effect> { }

public class Elite_3_Bullet_Hit_Effect : ActiveEffect
{
    public override void ClearEffect() => ReturnTo(Elite_3_Bullet_Hit_Effect_Pool.Instance, this, toEffectParent: true);
}

public class Elite_4_Bullet_Hit_Effect : ActiveEffect
{
    public override void ClearEffect() => ReturnTo(Elite_4_Bullet_Hit_Effect_Pool.Instance, this, toEffectParent: true);
}

public class Elite_6_Bullet_Hit_Effect : ActiveEffect
{
    public override void ClearEffect() => ReturnTo(Elite_6_Bullet_Hit_Effect_Pool.Instance, this, toEffectParent: true);
}

public class Elite_7_Bullet_Hit_Effect : ActiveEffect
{
    public override void ClearEffect() => ReturnTo(Elite_7_Bullet_Hit_Effect_Pool.Instance, this, toEffectParent: true);
}

/// <summary>The flash laid with Elite 7's blast.</summary>
public class Elite_7_Bullet_Effect : ActiveEffect
{
    public override void ClearEffect() => ReturnTo(Elite_7_Bullet_Effect_Pool.Instance, this, toEffectParent: true);
}

public class Elite_4_Bullet_Effect : BulletEffect
{
    public override void ClearEffect() => ReturnTo(Elite_4_Bullet_Effect_Pool.Instance, this);
}

public class Elite_6_Bullet_Effect : BulletEffect
{
    public override void ClearEffect() => ReturnTo(Elite_6_Bullet_Effect_Pool.Instance, this);
}

public class Elite_3_Bullet_Hit_Effect_Pool : HitEffectPool<Elite_3_Bullet_Hit_Effect>
{
    public override HitEffectType Kind => HitEffectType.ELITE_3;
}

public class Elite_4_Bullet_Hit_Effect_Pool : HitEffectPool<Elite_4_Bullet_Hit_Effect>
{
    public override HitEffectType Kind => HitEffectType.ELITE_4;
}

public class Elite_6_Bullet_Hit_Effect_Pool : HitEffectPool<Elite_6_Bullet_Hit_Effect>
{
    public override HitEffectType Kind => HitEffectType.ELITE_6;
}

public class Elite_7_Bullet_Hit_Effect_Pool : HitEffectPool<Elite_7_Bullet_Hit_Effect>
{
    public override HitEffectType Kind => HitEffectType.ELITE_7;
}

public class Elite_7_Bullet_Effect_Pool : Pool<Elite_7_Bullet_Effect> { }
public class Elite_4_Bullet_Effect_Pool : Pool<Elite_4_Bullet_Effect> { }
public class Elite_6_Bullet_Effect_Pool : Pool<Elite_6_Bullet_Effect> { }

public class Elite_12_Bullet_Hit_Effect : ActiveEffect
{
    public override void ClearEffect() => ReturnTo(Elite_12_Bullet_Hit_Effect_Pool.Instance, this, toEffectParent: true);
}

public class Elite_14_Bullet_Hit_Effect : ActiveEffect
{
    public override void ClearEffect() => ReturnTo(Elite_14_Bullet_Hit_Effect_Pool.Instance, this, toEffectParent: true);
}

public class Elite_17_Bullet_Hit_Effect : ActiveEffect
{
    public override void ClearEffect() => ReturnTo(Elite_17_Bullet_Hit_Effect_Pool.Instance, this, toEffectParent: true);
}

/// <summary>The glow laid with Elite 15's lingering blast.</summary>
public class Elite_15_Bullet_Effect : ActiveEffect
{
    public override void ClearEffect() => ReturnTo(Elite_15_Bullet_Effect_Pool.Instance, this, toEffectParent: true);
}

public class Elite_12_Bullet_Hit_Effect_Pool : HitEffectPool<Elite_12_Bullet_Hit_Effect>
{
    public override HitEffectType Kind => HitEffectType.ELITE_12;
}

public class Elite_14_Bullet_Hit_Effect_Pool : HitEffectPool<Elite_14_Bullet_Hit_Effect>
{
    public override HitEffectType Kind => HitEffectType.ELITE_14;
}

public class Elite_17_Bullet_Hit_Effect_Pool : HitEffectPool<Elite_17_Bullet_Hit_Effect>
{
    public override HitEffectType Kind => HitEffectType.ELITE_17;
}

public class Elite_15_Bullet_Effect_Pool : Pool<Elite_15_Bullet_Effect> { }

/// <summary>
/// Swings part of the dark legend bullet's look from side to side (local x between ±<see cref="distance"/>, one side
/// per <see cref="timeMove"/>), turned to face its motion, so it traces a wave as the bullet flies on.
/// </summary>
public class LegendDarkBulletEffect : Engine.Component
{
    public int startDirection = 1;
    public float timeMove = 1f;
    public float distance = 0.25f;
    public int direction;
    public System.Numerics.Vector3 oldPos;

    private float _t;
    private float _from;

    protected override void OnShown()
    {
        var t = Transform;
        _from = distance * -startDirection;
        t.LocalPosition = new System.Numerics.Vector3(_from, t.LocalPosition.Y, 0f);
        direction = startDirection;
        oldPos = t.Position;
        _t = 0f;
    }

    protected override void OnFrame()
    {
        if (timeMove <= 0f) return;
        var t = Transform;
        _t += World.DeltaTime / timeMove;
        float to = distance * direction;
        float k = Math.Min(1f, _t);
        // the tween engine's default ease, an out-quad
        float e = 1f - (1f - k) * (1f - k);
        t.LocalPosition = new System.Numerics.Vector3(_from + (to - _from) * e, t.LocalPosition.Y, 0f);
        var step = t.Position - oldPos;
        if (step.LengthSquared() > 1e-12f) t.Rotation = Foundation.GameUtility.GetAngle(System.Numerics.Vector2.Normalize(new System.Numerics.Vector2(step.X, step.Y)));
        oldPos = t.Position;
        if (k < 1f) return;
        _from = to;
        direction = -direction;
        _t = 0f;
    }
}

/// <summary>The hit effect of type <c>ELITE_13</c>; Elite 13's hopping bullets carry none, so nothing shows it yet.</summary>
public class Elite_13_Bullet_Hit_Effect : ActiveEffect
{
    public override void ClearEffect() => ReturnTo(Elite_13_Bullet_Hit_Effect_Pool.Instance, this, toEffectParent: true);
}

public class Elite_13_Bullet_Hit_Effect_Pool : HitEffectPool<Elite_13_Bullet_Hit_Effect>
{
    public override HitEffectType Kind => HitEffectType.ELITE_13;
}

/// <summary>
/// The white-hot glow where Elite 9's beam leaves the gun: taken when the beam shows, it rides on the gun (as a
/// bullet effect rides on its bullet), flares at every tick and goes back when the beam hides.
/// </summary>
public class Elite_9_Bullet_Effect : BulletEffect
{
    /// <summary>Flares again, as at a tick.</summary>
    public void Flare() => GetComponent<EffectBurst>()?.Play();

    public override void ClearEffect() => ReturnTo(Elite_9_Bullet_Effect_Pool.Instance, this);
}

/// <summary>
/// Sparks where Elite 9's beam burns through an enemy. A plain component on its own clock (the beam has no bullet
/// and no hit-effect type): after <see cref="timeLive"/> seconds it goes back to its pool under the effect parent.
/// </summary>
public class Elite_9_Bullet_Hit_Effect : Component
{
    public float timeLive = 0.3f;
    private float _left;

    protected override void OnShown() => _left = timeLive;

    protected override void OnFrame()
    {
        if ((_left -= World.DeltaTime) <= 0f) ClearEffect();
    }

    public void ClearEffect()
    {
        var pool = Elite_9_Bullet_Hit_Effect_Pool.Instance;
        if (pool != null) pool.ReturnToPool(this, PoolLocation.Instance?.effectPool);
        else GameObject.SetActive(false);
    }

    /// <summary>Shows one at <paramref name="pos"/>; nothing when the scene has no pool of them.</summary>
    public static void Show(Vector3 pos)
    {
        var pool = Elite_9_Bullet_Hit_Effect_Pool.Instance;
        if (pool == null) return;
        var fx = pool.GetFromPool(PoolLocation.Instance?.effectPool);
        fx.Transform.Position = pos;
    }
}

public class Elite_9_Bullet_Effect_Pool : Pool<Elite_9_Bullet_Effect> { }
public class Elite_9_Bullet_Hit_Effect_Pool : Pool<Elite_9_Bullet_Hit_Effect> { }
