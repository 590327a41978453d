using Engine;

namespace Game.Foundation;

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
