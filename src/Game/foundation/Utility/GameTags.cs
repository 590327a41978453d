using Engine;

namespace Game.Foundation;

/// <summary>Scene tags that tell which side a bullet is on.</summary>
public static class GameTags
{
    /// <summary>Hurts enemies and bosses; every bullet reset restores it.</summary>
    public const string DragonBullet = "DragonBullet";
    /// <summary>Hurts dragons; enemy shooters set it after the reset.</summary>
    public const string EnemyBullet = "EnemyBullet";
}
