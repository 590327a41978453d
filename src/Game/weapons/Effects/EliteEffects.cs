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
