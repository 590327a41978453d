using Game.Foundation;

namespace Game.Battle;

/// <summary>The bosses' install step of the game scene: the boss owner with its table, its visuals and its boss objects.</summary>
public static class BossInstall
{
    public static void Install(GameSceneContext c)
    {
        var manager = c.Manager<BossManager>();
        manager.bossConfig = BossConfig.Load();
        AddBossObjects(manager);
        manager.ValidateScene();
    }

    private static void AddBossObjects(BossManager manager)
    {
    }
}
