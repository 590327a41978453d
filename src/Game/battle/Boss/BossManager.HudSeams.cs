using System.Numerics;
using Game.Hud;

namespace Game.Battle;

/// <summary>The boss owner as the hunt list and the result panel ask it.</summary>
public sealed partial class BossManager : IHudBosses
{
    private void ServeHudSeams() => World.Seams.Serve<IHudBosses>(this);

    private void WithdrawHudSeams() => World.Seams.Withdraw<IHudBosses>(this);

    IReadOnlyList<BossData> IHudBosses.HuntList => bossesProfile.huntList;
    BossVisualDataList IHudBosses.Visuals => visuals;
    Vector2 IHudBosses.PreviewPosition(int bossId) => PreviewPosition(bossId);
}
