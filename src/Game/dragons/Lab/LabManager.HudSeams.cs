using Game.Hud;

namespace Game.Dragons;

/// <summary>The lab's values behind the HUD's egg button.</summary>
public sealed partial class LabManager : IHudLab
{
    int IHudLab.MaxNormalDragon => maxNormalDragon;
    int IHudLab.MaxEgg => maxEgg;
    float IHudLab.HatchingTime => hatchingTime;
    float IHudLab.HatchTier2Rate => hatchTier_2_Rate;
}
