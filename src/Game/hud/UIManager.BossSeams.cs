using System.Numerics;
using Engine.UI;
using Game.Battle;

namespace Game.Hud;

/// <summary>The boss warning banner as the boss preparation shows it.</summary>
public sealed partial class UIManager : IBossHud
{
    /// <summary>Where the boss warning stands: below the stage-clear banner, which stays up while it plays.</summary>
    public Vector2 BossWarningPlace = new(0, -470);

    private void ServeBossSeams() => World.Seams.Serve<IBossHud>(this);

    private void WithdrawBossSeams() => World.Seams.Withdraw<IBossHud>(this);

    void IBossHud.ShowBossWarning(float seconds)
    {
        if (bossWarning?.GetComponent<UiRect>() is { } place) place.AnchoredPosition = BossWarningPlace;
        ShowBossWarning(seconds);
    }
}
