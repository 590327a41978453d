using Game.Hud;

namespace Game.Dragons;

/// <summary>The field as the HUD's egg button sees it.</summary>
public sealed partial class DragonManager : IHudField
{
    void IHudField.HatchFromEgg(int id)
    {
        var dragon = SpawnNormalDragon(id, true);
        if (dragon != null) DragonProfileManager.Instance?.AddNormalDragonData(dragon);
    }
}
