using Engine;
using Game.Foundation;

namespace Game.Weapons;

/// <summary>
/// The piercing bullet: a hit neither locks nor returns it; it flies on and hits every enemy it enters, its damage
/// shrinking by <see cref="damageReduction"/> after each hit. The shrink starts from the damage just dealt, so a
/// critical hit raises every later hit of the same bullet; the carried damage saturates at the int range.
/// </summary>
public class PowerBullet : StraightBullet
{
    /// <summary>Share of its damage the bullet loses at each hit; 0 after every reset, set by the gun.</summary>
    public float damageReduction;

    private readonly InputDamage _pierce = new();

    public override void DealDamageEnemy(IHealth heal, Collider col)
    {
        bool critical = false;
        float d = GetTrueDamage(ref critical);
        float taken = 0f;
        heal.TakeDamage(ref taken, _pierce.Set(d, defPenatration, attributeType));
        var at = col.Transform.Position;
        // the number shows what was sent, before the target's defence
        if (d > 0f) World.Seam<IDamageNumberSink>().ShowDamageText(at, d, critical);
        ShowHitEffect(at);
        damage = Carried(d * (1f - damageReduction));
    }

    /// <summary>Keeps a carried damage inside the int range; a non-finite one becomes 0 with one error line.</summary>
    public static float Carried(float d)
    {
        if (float.IsNaN(d) || float.IsInfinity(d))
        {
            Log.Error("A piercing bullet's damage was not a number; it deals 0 from now on");
            return 0f;
        }
        return Math.Clamp(d, int.MinValue, int.MaxValue);
    }

    public override void ResetBullet()
    {
        base.ResetBullet();
        damageReduction = 0f;
    }

    public override void ReturnPool()
    {
        isLock = true;
        ReturnTo(PowerBulletPool.Instance, this);
    }
}

public class PowerBulletPool : Pool<PowerBullet> { }
