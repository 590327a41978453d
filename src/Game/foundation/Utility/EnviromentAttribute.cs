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
