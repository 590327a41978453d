using Engine;

namespace Game;

/// <summary>
/// What the dragon side asks of the stage flow before the stage flow exists: start the current stage, whether a stage
/// is running, and the player level. One per world; every entry does nothing (or answers a neutral value) until the
/// stage flow wires it at its start.
/// </summary>
public sealed class BattleHooks : IWorldService
{
    /// <summary>Starts the current stage (the stage flow's InitCurrentStage).</summary>
    public Action? StartCurrentStage;
    /// <summary>True while a stage is being played; unwired means none is.</summary>
    public Func<bool>? IsStageRunning;
    /// <summary>The player level as stored (0-based; shown plus one); unwired means 0.</summary>
    public Func<int>? PlayerLevel;

    public void Attach(World world) { }

    public static BattleHooks Of(World world) => world.Get<BattleHooks>();

    private static BattleHooks? Current => World.CurrentOrNull?.Get<BattleHooks>();

    /// <summary>
    /// Starts the current stage unless one is already running (a stage started at load must not be restarted by
    /// the first tier-2 dragon). False when nothing was started.
    /// </summary>
    public static bool StartCurrentStageIfIdle()
    {
        var h = Current;
        if (h?.StartCurrentStage == null) return false;
        if (h.IsStageRunning?.Invoke() == true) return false;
        h.StartCurrentStage();
        return true;
    }

    /// <summary>The player level as the player sees it (stored level + 1).</summary>
    public static int ShownPlayerLevel => (Current?.PlayerLevel?.Invoke() ?? 0) + 1;
}
