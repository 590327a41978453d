using Engine;
using Game.Battle;
using Game.Foundation;

namespace Game.Weapons;

/// <summary>The boss as the elite guns see it, read through the stage flow's boss seam ("no boss" until bosses exist).</summary>
public static class BossLookup
{
    /// <summary>The boss while one is up, else null.</summary>
    public static BaseObj? Current(World world)
    {
        var bosses = world.Seam<IStageBosses>();
        return bosses.IsBossAppear ? bosses.CurrentBoss : null;
    }

    /// <summary>Whether <paramref name="go"/> is the boss that is up or one of its parts.</summary>
    public static bool IsBoss(World world, GameObject go)
    {
        var boss = Current(world);
        if (boss == null) return false;
        for (var t = go.Transform; t != null; t = t.Parent)
            if (t == boss.Transform) return true;
        return false;
    }
}
