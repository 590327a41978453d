using Engine;

namespace Game.Foundation;

/// <summary>Everything that can be hit: dragons, enemies, bosses, boss parts, the shield.</summary>
public interface IHealth
{
    /// <summary>Applies the hit; <paramref name="outputDamage"/> receives the damage actually dealt (for damage numbers).</summary>
    void TakeDamage(ref float outputDamage, InputDamage inputDamage);
}
