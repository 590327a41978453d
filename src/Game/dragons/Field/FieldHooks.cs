using System.Numerics;
using Engine;

namespace Game;

/// <summary>The one-step guard of an automatic hatch or fusion step: a step is being carried out, or the way is free.</summary>
public enum AutoStatus
{
    PLAYING = 0,
    DONE = 1,
}

/// <summary>
/// What the dragon field, its input, the lab and the reveal popup ask of features built elsewhere (the stage flow's
/// boss and loss calls, the HUD, the tutorial, the boosters, achievements, analytics, the camera). One per world; every
/// entry has a do-nothing or neutral default, so the field plays on its own and in tests. The owners of those features
/// plug themselves in when they are created.
/// </summary>
public sealed class FieldHooks : IWorldService
{
    // ---- stage flow and bosses ----
    /// <summary>The boss being prepared or fought, -1 in a normal stage.</summary>
    public Func<int> BossId = static () => -1;
    /// <summary>A boss fight is on the field.</summary>
    public Func<bool> IsBossAppear = static () => false;
    /// <summary>The stage is lost (0: every dragon is dead). Null while there is no stage flow.</summary>
    public Action<int>? StageFailed;
    /// <summary>The boss fight is lost.</summary>
    public Action OnLoseBoss = static () => { };
    /// <summary>The element bonus of a dragon's element against the world's (0 when they differ).</summary>
    public Func<EnviromentAttribute, float> ElementBonus = static _ => 0f;
    /// <summary>The level gate of the loops and the stage clock; unwired it reads the player level against the tuning.</summary>
    public Func<bool>? LevelRequired;

    // ---- HUD ----
    /// <summary>The HUD toast.</summary>
    public Action<string, float> ShowNoti = static (_, _) => { };
    /// <summary>Fades the HUD's in-game group in (true) or out.</summary>
    public Action<bool> ShowInGameUi = static _ => { };
    /// <summary>Restarts the HUD's stage clock.</summary>
    public Action StartUpdateStageTime = static () => { };
    /// <summary>Refreshes the HUD's rush count.</summary>
    public Action UpdateRushNumberText = static () => { };
    /// <summary>
    /// Every handler bound to the egg button's click, as on a tap. Unwired, the field's own egg stand-in hatches
    /// (<see cref="EggHatcher"/>); the HUD replaces it with its egg button.
    /// </summary>
    public Action? PressEgg;
    /// <summary>The egg stock was filled (the HUD refreshes its count and starts its refill).</summary>
    public Action<int> FillEggStock = static _ => { };

    // ---- tutorial ----
    /// <summary>Whether a tutorial object exists at all (the hatch path choice and the merge hint ask).</summary>
    public Func<bool> TutorialExists = static () => false;
    public Func<bool> TutorialComplete = static () => true;
    public Func<bool> IsFirstMisionMerge = static () => false;
    public Action ShowTutMerge = static () => { };

    // ---- boosters ----
    /// <summary>The rush or return transition is not playing and no boss is up.</summary>
    public Func<bool>? AllowAuto;
    /// <summary>Auto-play runs (the egg stand-in then refuses an empty stock silently).</summary>
    public Func<bool> IsAutoPlaying = static () => false;
    /// <summary>The guards shared by auto-play's steps and the lab's loops; both free at start.</summary>
    public AutoStatus autoHatchStatus = AutoStatus.DONE;
    public AutoStatus autoFusionStatus = AutoStatus.DONE;
    /// <summary>Stored rush charges, when the rush record is loaded (null otherwise).</summary>
    public Func<int>? GetRushStack;
    public Action<int>? SetRushStack;
    /// <summary>Egg refill speed factor of the speed-up booster.</summary>
    public Func<float> SpeedUpFactor = static () => 1f;
    /// <summary>Saves the rush record (after the lab adds a charge).</summary>
    public Action SaveRush = static () => { };
    /// <summary>Writes the time last seen; the lab calls it every second.</summary>
    public Action SaveTimeOff = static () => { };
    /// <summary>Time-away results (the lab's load runs it once the tutorial is complete).</summary>
    public Action OfflineFight = static () => { };
    /// <summary>The in-game offer popup (the lab's load shows it once the tutorial is complete).</summary>
    public Action ShowSaleItemPopupInGame = static () => { };

    // ---- achievements and analytics ----
    /// <summary>An elite fusion raises the fusion counter by one.</summary>
    public Action IncreaseFuseDragon = static () => { };
    /// <summary>The hatch total went up: (new total); the achievements take the total.</summary>
    public Action<int> HatchTotalChanged = static _ => { };
    /// <summary>(elites on the field, elite id) when an elite joins the field.</summary>
    public Action<int, int> LogEliteDragonAtStage = static (_, _) => { };

    // ---- look and feel ----
    /// <summary>The camera's short bump.</summary>
    public Action CameraSpringy = static () => { };
    /// <summary>The merge particles at a place; unwired the field shows its own burst.</summary>
    public Action<Vector3>? PlayMergeEffect;

    // ---- guns ----
    /// <summary>Takes, mounts, feeds and returns the guns of dragons; null means the scene has no guns.</summary>
    public IGunMount? Guns;

    public void Attach(World world) { }

    public static FieldHooks Of(World world) => world.Get<FieldHooks>();

    internal static FieldHooks? Current => World.CurrentOrNull?.Get<FieldHooks>();

    /// <summary>The level gate: the shown player level is at least the tuning's unlock level.</summary>
    public bool IsLevelRequired()
    {
        if (LevelRequired != null) return LevelRequired();
        int need = GameConfiguration.Instance?.levelRequirementUnlock ?? 3;
        return IPlayerLevel.Shown >= need;
    }

    public bool IsAutoAllowed() => AllowAuto?.Invoke() ?? BossId() == -1;
}

/// <summary>
/// How dragons get their guns: taken from the gun's own pool by dragon id, mounted, given the dragon's stats, switched
/// and handed back. The weapons wire one in; a dragon without a mount simply has no gun.
/// </summary>
public interface IGunMount
{
    /// <summary>The gun of a dragon id from its pool, or null when there is none.</summary>
    Component? Take(int dragonId);
    /// <summary>Called once after the gun is mounted on the dragon (side muzzle, fresh shot record).</summary>
    void Mounted(Component gun, Dragon dragon);
    /// <summary>Hands the dragon's current stats to the gun.</summary>
    void SetData(Component gun, Dragon dragon);
    void SetActive(Component gun, bool isActive);
    /// <summary>Switches the gun off and gives it back to its pool.</summary>
    void Return(Component gun);
    /// <summary>The game-wide permission to fire.</summary>
    bool AllowShoot { get; set; }
}
