using Game.Battle;

namespace Game.Dragons;

/// <summary>The field as a boss fight drives it: only the elites fight a boss.</summary>
public sealed partial class DragonManager : IBossDragons
{
    private void ServeBossSeams() => World.Seams.Serve<IBossDragons>(this);

    private void WithdrawBossSeams() => World.Seams.Withdraw<IBossDragons>(this);
}
