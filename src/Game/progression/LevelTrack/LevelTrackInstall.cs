using Game.Foundation;

namespace Game.Progression;

/// <summary>The level track and the reward chest in the game scene: their managers and their two screens.</summary>
public static class LevelTrackInstall
{
    public static void Install(GameSceneContext c, PopupManager popups)
    {
        c.Manager<PlayerProfile>();
        PlayerProfileBuilder.Build(popups);
        c.Manager<RewardChestManager>();
        RewardChestBuilder.Build(popups);
    }
}
