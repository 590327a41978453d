using Engine;
using Engine.Graphics;

namespace Game;

/// <summary>
/// The battle's install step of the game scene: the field, its pools and popups, and the links from the stage
/// flow to the owners that exist (the wallet). Owners that come later plug themselves into <see cref="StageLinks"/>.
/// </summary>
public static class BattleInstall
{
    public static void Install(GameSceneContext c)
    {
        var popups = c.Get<PopupManager>() ?? PopupManager.Instance ?? SharedPopups.Install(new GameObject("Popup Layer").Transform);
        var stage = BattleField.Build(new BattleField.Options { Camera = c.Get<Camera>(), Popups = popups, EnsureWeapons = c.Get<StraightBulletPool>() == null, Location = c.Get<PoolLocation>() });
        c.Keep(stage);
        var links = StageLinks.Of(c.World);
        links.UpdateCurrency = static (type, value, from) => CurrencyManager.Instance?.UpdateCurrency(type, value, from);
        stage.GameObject.AddComponent<StageKickoff>();
    }
}

/// <summary>
/// Starts the current stage shortly after the scene opens when no dragon field is there to start it (the field
/// starts it at load or at the first tier-2 merge once it is in the scene).
/// </summary>
public sealed class StageKickoff : Component
{
    public float delay = 1f;
    /// <summary>Whether a dragon field owns the start; unwired means none does.</summary>
    public static Func<bool> FieldOwnsStart = static () => false;
    /// <summary>
    /// Start on its own (headless bot runs and looks at the field before the dragon field is in the scene); off, the
    /// stage waits for the dragon side as in play.
    /// </summary>
    [ThreadStatic] public static bool AutoStart;

    protected override void OnFirstFrame()
    {
        // the battle field takes the place of the start-up's backdrop, which would cover it
        World.Find("Field Backdrop")?.SetActive(false);
        if (AutoStart) CallLater(delay, Kick);
    }

    private void Kick()
    {
        var stage = StageManager.Instance;
        if (stage == null || stage.HasStarted || FieldOwnsStart()) return;
        stage.InitCurrentStage();
    }
}
