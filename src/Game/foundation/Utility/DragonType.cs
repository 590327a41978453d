using Engine;

namespace Game.Foundation;

/// <summary>Rarity of a dragon table row.</summary>
public enum DragonType
{
    NORMAL = 0,
    RARE = 1,
    EPIC = 2,
    LEGEND = 3,
}
