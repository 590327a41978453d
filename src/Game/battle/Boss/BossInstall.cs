using Game.Foundation;

namespace Game.Battle;

/// <summary>The bosses' install step of the game scene: the boss owner with its table, its visuals and its boss objects.</summary>
public static class BossInstall
{
    public static void Install(GameSceneContext c)
    {
        var manager = c.Manager<BossManager>();
        manager.bossConfig = BossConfig.Load();
        manager.visuals = BossVisualDataList.MakeDefault(BossArt.Avatar);
        var roster = c.Get<BossRoster>() ?? BossRoster.Instance;
        if (roster != null)
        {
            for (int i = 0; i < roster.bossesList.Count; i++) manager.AddBossObject(new BossFighter(roster.bossesList[i]));
            manager.dieEffect = (position, kind) => roster.PlayDieEffect(position, kind);
        }
        manager.ValidateScene();
    }
}
