using Engine;

namespace Game;

/// <summary>
/// What the HUD asks of features built elsewhere: the dragon field and lab (egg button), the stage flow (read-outs),
/// the boosters, analytics and the feature screens its buttons open. One per world; every entry has a neutral default,
/// so the HUD plays on its own and in tests. A feature button whose screen entry is null stays hidden.
/// </summary>
public sealed class HudHooks : IWorldService
{
    // ---- dragon field and lab ----
    /// <summary>Normal dragons on the field.</summary>
    public Func<int> TotalNormalDragons = static () => 0;
    /// <summary>The lab's room for normal dragons.</summary>
    public Func<int> MaxNormalDragon = static () => LabManager.DefaultMaxNormalDragon;
    /// <summary>The lab's egg stock size.</summary>
    public Func<int> MaxEgg = static () => 10;
    /// <summary>Seconds to refill one egg before the speed-up factor.</summary>
    public Func<float> HatchingTime = static () => 5f;
    /// <summary>Chance that a hatch gives a tier-2 dragon.</summary>
    public Func<float> HatchTier2Rate = static () => 0f;
    /// <summary>
    /// Spawns a normal dragon of the id from the egg (pressed by the player) and records it in the normal-dragon
    /// record. Null while there is no field: the egg button then only takes the egg.
    /// </summary>
    public Action<int>? HatchDragon;
    /// <summary>Counts hatches for achievements.</summary>
    public Action<int> AddHatchCount = static _ => { };
    /// <summary>The camera's short bump after a hatch.</summary>
    public Action CameraSpringy = static () => { };
    /// <summary>Dragon input on the field (null when the scene has none).</summary>
    public IFieldInput? FieldInput => _world == null ? null : ScreenHooks.Of(_world).FieldInput;

    // ---- stage flow ----
    /// <summary>The shown player level has reached the tuning's unlock level; unwired it reads the battle's level.</summary>
    public Func<bool>? LevelRequired;
    /// <summary>Current stage id (0-based).</summary>
    public Func<int> CurrentStageId = static () => 0;
    /// <summary>Best stage id of the current world, -1 when the world has no record.</summary>
    public Func<int> BestStageOfWorld = static () => -1;
    /// <summary>The stage clock: its length and the time already played.</summary>
    public Func<float> StageMaxTime = static () => GameConfiguration.DefaultMaxStageTime;
    public Func<float> StageDuration = static () => 0f;
    /// <summary>When the return booster is available again (device clock).</summary>
    public Func<DateTime> ReturnRemain = static () => DateTime.MinValue;

    // ---- boosters ----
    public Func<float> SpeedUpFactor = static () => 1f;
    public Func<bool> IsAutoPlaying = static () => false;
    public Func<int> RushStack = static () => 0;
    public Func<int> MaxRush = static () => 3;
    /// <summary>Seconds until the next rush charge.</summary>
    public Func<float> RushCoolDown = static () => 0f;
    /// <summary>A level reward is waiting on the level track.</summary>
    public Func<bool> LevelRewardWaiting = static () => false;

    // ---- analytics ----
    /// <summary>One analytics button event by its constant's name.</summary>
    public Action<string> LogButton = static _ => { };

    // ---- feature screens (null: not in the game yet, the button stays hidden) ----
    public Action? OpenDragonScreen;
    public Action? OpenDragonCollection;
    public Action? OpenLab;
    public Action? UseRush;
    public Action? OpenReturn;
    public Action? OpenSpeedUp;
    public Action? OpenShop;
    public Action? OpenDailyReward;
    public Action? OpenPlayerProfile;
    public Action? OpenBossHunt;
    public Action? ToggleAutoPlay;
    public Action? OpenOnlineReward;
    public Action? OpenSettings;
    public Action? OpenAchievements;
    public Action? OpenDailyQuest;
    public Action? OpenLuckyWheel;
    public Action? OpenMailBox;
    public Action? OpenRewardChest;
    /// <summary>Closes the return panel.</summary>
    public Action? CloseReturn;
    /// <summary>The boss result panel: (won, hunt id, reward or null).</summary>
    public Action<bool, int, object?>? ShowBossResult;
    /// <summary>The in-game offer strip follows the in-game group (true: shown).</summary>
    public Action<bool>? ShowOfferScreen;

    private World? _world;

    public void Attach(World world) => _world = world;

    public static HudHooks Of(World world) => world.Get<HudHooks>();

    internal static HudHooks? Current => World.CurrentOrNull?.Get<HudHooks>();

    /// <summary>The level gate of the later features.</summary>
    public bool IsLevelRequired()
    {
        if (LevelRequired != null) return LevelRequired();
        int need = GameConfiguration.Instance?.levelRequirementUnlock ?? 3;
        return IPlayerLevel.Shown >= need;
    }

    /// <summary>Switches dragon input on the field, when there is a field.</summary>
    public void SetFieldInput(bool canControl)
    {
        var input = FieldInput;
        if (input != null) input.canControl = canControl;
    }
}
