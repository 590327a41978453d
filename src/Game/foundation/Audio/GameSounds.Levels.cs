namespace Game.Foundation;

/// <summary>How loud each sound is heard: the families that must match, and the volumes the game plays them at.</summary>
public static partial class GameSounds
{
    /// <summary>Sounds heard as one family: each family's members sit within a few dB of one another.</summary>
    public static readonly (string Name, AudioKey[] Keys)[] Groups =
    {
        ("hatch and merge", new[] { AudioKey.DragonBorn, AudioKey.NormalFusion, AudioKey.LevelUpDragon, AudioKey.Tier10Fusion,
            AudioKey.Tier10FusionEnd, AudioKey.Tier10FusionFly }),
        ("deaths", new[] { AudioKey.CreepDead, AudioKey.DragonEliteDead, AudioKey.SpecialEnemyDie }),
        ("interface", new[] { AudioKey.ClickButton, AudioKey.EggTouch, AudioKey.FullDragon, AudioKey.Gold, AudioKey.PopupReward,
            AudioKey.SpecialSale, AudioKey.LuckyWheel, AudioKey.AchievementUnlocked }),
        ("stage clear and lose", new[] { AudioKey.StageClear, AudioKey.StageLose }),
        ("jingles", new[] { AudioKey.StartGame, AudioKey.LevelUpPlayer, AudioKey.StageBossWin, AudioKey.WinBoss, AudioKey.LoseBoss,
            AudioKey.BossWarning, AudioKey.RushReturn }),
        ("shots", new[] { AudioKey.BulletNormal, AudioKey.BulletElite1, AudioKey.BulletElite2, AudioKey.BulletElite3, AudioKey.BulletElite4,
            AudioKey.BulletElite5, AudioKey.BulletElite6, AudioKey.BulletElite7, AudioKey.BulletElite8, AudioKey.BulletElite9,
            AudioKey.BulletElite10, AudioKey.BulletEpicLight, AudioKey.BulletEpicWater, AudioKey.BulletEpicWood, AudioKey.BulletEpicDark,
            AudioKey.BulletEpicFire, AudioKey.BulletLegendLight, AudioKey.BulletLegendWater, AudioKey.BulletLegendWood,
            AudioKey.BulletLegendDark, AudioKey.BulletLegendFire }),
    };

    /// <summary>The volume the game passes when it plays the key (the enemy death and the hatch chime under the egg
    /// touch are played softer); 1 for the rest.</summary>
    public static float PlayedAt(AudioKey key) => key switch
    {
        AudioKey.CreepDead => 0.4f,
        AudioKey.DragonBorn => 0.2f,
        AudioKey.Gold => 0.5f,
        _ => 1f,
    };
}
