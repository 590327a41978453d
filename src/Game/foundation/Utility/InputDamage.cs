using Engine;

namespace Game.Foundation;

/// <summary>
/// One hit. A class so that fire and poison areas can post one reused instance on the bus instead of boxing a
/// fresh value every tick.
/// </summary>
public class InputDamage
{
    /// <summary>Damage after the attacker's critical roll.</summary>
    public float damage;
    /// <summary>Share of the target's armour that is ignored.</summary>
    public float defPenetration;
    public EnviromentAttribute _attribute;

    public InputDamage() { }

    public InputDamage(float damage, float defPenetration, EnviromentAttribute attribute)
    {
        this.damage = damage;
        this.defPenetration = defPenetration;
        _attribute = attribute;
    }

    /// <summary>Refills a reused instance.</summary>
    public InputDamage Set(float damage, float defPenetration, EnviromentAttribute attribute)
    {
        this.damage = damage;
        this.defPenetration = defPenetration;
        _attribute = attribute;
        return this;
    }
}
