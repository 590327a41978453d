using Engine;
using Engine.Graphics;
using Game.Foundation;
using Game.Weapons;

namespace Game.Battle;

/// <summary>
/// The battle's install step of the game scene: the field, its pools and popups, and the stage flow's kick-off. The
/// owners around the stage flow serve its seams themselves (see StageSeams.cs).
/// </summary>
public static class BattleInstall
{
    public static void Install(GameSceneContext c)
    {
        // the stage popups join the scene's one popup registry (the HUD's step makes it; the scene is not awake yet)
        var popups = c.Get<PopupManager>() ?? PopupManager.Instance ?? c.Keep(SharedPopups.Install(new GameObject("Popup Layer").Transform));
        var stage = BattleField.Build(new BattleField.Options { Camera = c.Get<Camera>(), Popups = popups, EnsureWeapons = c.Get<StraightBulletPool>() == null, Location = c.Get<PoolLocation>() });
        c.Keep(stage);
        stage.GameObject.AddComponent<StageKickoff>();
    }
}

/// <summary>
/// Starts the current stage shortly after the scene opens, when the run asks for it and no stage runs yet (in play the
/// dragon field starts it at load or at the first tier-2 merge).
/// </summary>
public sealed class StageKickoff : Component
{
    public float delay = 1f;

    private sealed class Settings : IWorldService
    {
        public bool AutoStart;
    }

    private static Settings Of(World? world) => world?.TryGet<Settings>() ?? Unset;
    private static readonly Settings Unset = new();

    /// <summary>
    /// Start on its own in the current world (headless bot runs and looks at the field before the dragon field is in
    /// the scene); off, the stage waits for the dragon side as in play.
    /// </summary>
    public static bool AutoStart
    {
        get => Of(World.CurrentOrNull).AutoStart;
        set => World.Current.Get<Settings>().AutoStart = value;
    }

    protected override void OnFirstFrame()
    {
        // the battle field takes the place of the start-up's backdrop, which would cover it
        World.Find("Field Backdrop")?.SetActive(false);
        if (Of(World).AutoStart) CallLater(delay, Kick);
    }

    private void Kick()
    {
        var stage = StageManager.Instance;
        if (stage == null || stage.HasStarted) return;
        stage.InitCurrentStage();
    }
}
