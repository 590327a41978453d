using Game.Foundation;

namespace Game.Battle;

/// <summary>The boss owner as the developer tools' "Add all bosses" reaches it.</summary>
public sealed partial class BossManager : IDevBosses
{
    private void ServeDevSeams() => World.Seams.Serve<IDevBosses>(this);

    private void WithdrawDevSeams() => World.Seams.Withdraw<IDevBosses>(this);
}
