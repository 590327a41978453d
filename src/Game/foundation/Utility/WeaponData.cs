using Engine;

namespace Game.Foundation;

/// <summary>The stats a bullet or damage area deals with.</summary>
public class WeaponData
{
    public float damage;
    public float criticalRate;
    public float criticalDamage;
    public float attributeDamage;
    public float defPenatration;
    public EnviromentAttribute attributeType;

    public WeaponData() { }

    /// <summary>Note the order: penetration comes before the element bonus here, after it in the fields.</summary>
    public WeaponData(float damage, float criticalRate, float criticalDamage, float defPenatration, float attributeDamage,
        EnviromentAttribute attributeType) => Set(damage, criticalRate, criticalDamage, defPenatration, attributeDamage, attributeType);

    /// <summary>Refills a reused instance (guns keep one per shot kind instead of making one per shot).</summary>
    public WeaponData Set(float damage, float criticalRate, float criticalDamage, float defPenatration, float attributeDamage,
        EnviromentAttribute attributeType)
    {
        this.damage = damage;
        this.criticalRate = criticalRate;
        this.criticalDamage = criticalDamage;
        this.defPenatration = defPenatration;
        this.attributeDamage = attributeDamage;
        this.attributeType = attributeType;
        return this;
    }
}
