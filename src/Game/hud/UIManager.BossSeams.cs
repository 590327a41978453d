using Game.Battle;

namespace Game.Hud;

/// <summary>The boss warning banner as the boss preparation shows it.</summary>
public sealed partial class UIManager : IBossHud
{
    private void ServeBossSeams() => World.Seams.Serve<IBossHud>(this);

    private void WithdrawBossSeams() => World.Seams.Withdraw<IBossHud>(this);
}
