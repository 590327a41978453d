using Engine;

namespace Game.Foundation;

/// <summary>The element of the world, dragons, enemies, bosses and weapons; also the row of the element table.</summary>
public enum EnviromentAttribute
{
    NEUTRAL = 0,
    WOOD = 1,
    WATER = 2,
    FIRE = 3,
    DARK = 4,
    LIGHT = 5,
}

/// <summary>Rarity of a dragon table row.</summary>
public enum DragonType
{
    NORMAL = 0,
    RARE = 1,
    EPIC = 2,
    LEGEND = 3,
}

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

/// <summary>Everything that can be hit: dragons, enemies, bosses, boss parts, the shield.</summary>
public interface IHealth
{
    /// <summary>Applies the hit; <paramref name="outputDamage"/> receives the damage actually dealt (for damage numbers).</summary>
    void TakeDamage(ref float outputDamage, InputDamage inputDamage);
}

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

/// <summary>
/// Base of everything on the battle field that fire and poison can hurt (dragons, enemies, bosses). Areas and
/// chasing bullets hold their targets through this type.
/// </summary>
public class BaseObj : Component
{
    /// <summary>Whether the object takes part in the battle.</summary>
    public bool isActive;

    public virtual void ListenFireDamage() { }
    public virtual void RemoveFireDamage() { }
    public virtual void DealFireDamage(InputDamage inputDamage) { }
    public virtual void ListenPoisonDamage() { }
    public virtual void RemovePoisonDamage() { }
    public virtual void DealPoisonDamage(InputDamage inputDamage) { }
}

/// <summary>Scene tags that tell which side a bullet is on.</summary>
public static class GameTags
{
    /// <summary>Hurts enemies and bosses; every bullet reset restores it.</summary>
    public const string DragonBullet = "DragonBullet";
    /// <summary>Hurts dragons; enemy shooters set it after the reset.</summary>
    public const string EnemyBullet = "EnemyBullet";
}
