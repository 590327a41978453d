using Engine;
using Game.Battle;
using Game.Foundation;

namespace Game.Hud;

// How far the HUD reaches down over the battle field, so the battle keeps its enemies below it.
public sealed partial class UIManager : IHudCover
{
    /// <summary>Text key of the special enemy's bar label.</summary>
    public const string SpecialEnemyKey = "ingame_special_enemy";

    /// <summary>The "Best stage" pill; it makes way while the boss bar shows.</summary>
    public GameObject? bestPill;

    public float CoverBottom => HudBuilder.TopCoverBottom;

    /// <summary>The special enemy's label in the player's language; English without a text table.</summary>
    private static string SpecialEnemyLabel() =>
        LocalisationSystem.Lookup(SpecialEnemyKey) is { } t && t != SpecialEnemyKey ? t : SpecialEnemyName;
}
