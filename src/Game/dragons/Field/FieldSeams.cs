using System.Numerics;
using Engine;
using Game.Foundation;

namespace Game.Dragons;

// What the dragon field, its input, the lab and the reveal popup ask of the features around them, one interface per
// owner. Each null object is what the field does alone (tests, previews, and features not built yet).

/// <summary>The one-step guard of an automatic hatch or fusion step: a step is being carried out, or the way is free.</summary>
public enum AutoStatus
{
    PLAYING = 0,
    DONE = 1,
}

/// <summary>The stage flow, as the field sees it: its loss, its level gate, its world's element. The stage flow answers.</summary>
public interface IFieldStage
{
    /// <summary>The stage is lost (0: every dragon is dead).</summary>
    void StageFailed(int kind);
    /// <summary>The level gate of the lab's loops and the stage clock.</summary>
    bool LevelRequired { get; }
    /// <summary>The element bonus of a dragon's element against the world's (0 when they differ).</summary>
    float ElementBonus(EnviromentAttribute element);

    /// <summary>No stage flow: nothing is lost, and the gate reads the player level against the tuning.</summary>
    public static readonly IFieldStage None = new Nothing();

    private sealed class Nothing : IFieldStage
    {
        public void StageFailed(int kind) { }
        public bool LevelRequired => IPlayerLevel.Shown >= (GameConfiguration.Instance?.levelRequirementUnlock ?? 3);
        public float ElementBonus(EnviromentAttribute element) => 0f;
    }
}

/// <summary>The boss fights; bosses come later, so no one serves this and there is no boss.</summary>
public interface IFieldBosses
{
    /// <summary>The boss being prepared or fought, -1 in a normal stage.</summary>
    int BossId { get; }
    /// <summary>A boss fight is on the field.</summary>
    bool IsBossAppear { get; }
    /// <summary>The boss fight is lost.</summary>
    void OnLoseBoss();

    public static readonly IFieldBosses None = new Nothing();

    private sealed class Nothing : IFieldBosses
    {
        public int BossId => -1;
        public bool IsBossAppear => false;
        public void OnLoseBoss() { }
    }
}

/// <summary>
/// Whether the automatic hatch and fusion steps may run now: no rush or return transition plays and no boss is up.
/// The boosters will answer; until then only the boss counts.
/// </summary>
public interface IAutoStepGate
{
    bool AllowAuto { get; }

    public static readonly IAutoStepGate None = new Nothing();

    private sealed class Nothing : IAutoStepGate
    {
        public bool AllowAuto => (World.CurrentOrNull?.Seam<IFieldBosses>() ?? IFieldBosses.None).BossId == -1;
    }
}

/// <summary>The HUD's toast, in-game group, stage clock and rush count, as the field drives them. The HUD answers.</summary>
public interface IFieldHud
{
    void ShowNoti(string text, float seconds);
    /// <summary>Fades the in-game group in (true) or out.</summary>
    void ShowInGameUi(bool show);
    /// <summary>Restarts the stage clock.</summary>
    void StartUpdateStageTime();
    void UpdateRushNumberText();

    public static readonly IFieldHud None = new Nothing();

    private sealed class Nothing : IFieldHud
    {
        public void ShowNoti(string text, float seconds) { }
        public void ShowInGameUi(bool show) { }
        public void StartUpdateStageTime() { }
        public void UpdateRushNumberText() { }
    }
}

/// <summary>
/// The egg stock and its press. The HUD's egg button answers in the game; the field's egg stand-in
/// (<see cref="EggHatcher"/>) where there is no HUD.
/// </summary>
public interface IEggButton
{
    /// <summary>Every handler of the egg button, as on a tap.</summary>
    void PressEgg();
    /// <summary>The stock was filled (the count is refreshed and its refill starts).</summary>
    void FillEggStock(int amount);

    public static readonly IEggButton None = new Nothing();

    private sealed class Nothing : IEggButton
    {
        public void PressEgg() { }
        public void FillEggStock(int amount) { }
    }
}

/// <summary>The tutorial's part in hatching and merging; the tutorial flow is not in the game yet.</summary>
public interface IFieldTutorial
{
    /// <summary>Whether a tutorial runs at all (the hatch path choice and the merge hint ask).</summary>
    bool TutorialExists { get; }
    bool TutorialComplete { get; }
    bool IsFirstMisionMerge { get; }
    void ShowTutMerge();

    public static readonly IFieldTutorial None = new Nothing();

    private sealed class Nothing : IFieldTutorial
    {
        public bool TutorialExists => false;
        public bool TutorialComplete => true;
        public bool IsFirstMisionMerge => false;
        public void ShowTutMerge() { }
    }
}

/// <summary>Auto-play as the field sees it; auto-play is not in the game yet.</summary>
public interface IAutoPlayState
{
    /// <summary>Auto-play runs (an empty egg stock then refuses silently).</summary>
    bool IsAutoPlaying { get; }

    public static readonly IAutoPlayState None = new Nothing();

    private sealed class Nothing : IAutoPlayState
    {
        public bool IsAutoPlaying => false;
    }
}

/// <summary>The rush charges the lab adds to; the rush booster is not in the game yet.</summary>
public interface IRushCharges
{
    /// <summary>Whether the rush record is loaded (charges are only added then).</summary>
    bool IsLoaded { get; }
    int Stack { get; set; }
    /// <summary>Saves the rush record (after the lab adds a charge).</summary>
    void SaveRush();

    public static readonly IRushCharges None = new Nothing();

    private sealed class Nothing : IRushCharges
    {
        public bool IsLoaded => false;
        public int Stack { get => 0; set { } }
        public void SaveRush() { }
    }
}

/// <summary>The speed-up booster's egg refill factor; the booster is not in the game yet.</summary>
public interface ISpeedUp
{
    float SpeedUpFactor { get; }

    public static readonly ISpeedUp None = new Nothing();

    private sealed class Nothing : ISpeedUp
    {
        public float SpeedUpFactor => 1f;
    }
}

/// <summary>The time-away booster: the time last seen and its results; not in the game yet.</summary>
public interface ITimeAway
{
    /// <summary>Writes the time last seen; the lab calls it every second.</summary>
    void SaveTimeOff();
    /// <summary>The time-away results (the lab's load runs it once the tutorial is complete).</summary>
    void OfflineFight();

    public static readonly ITimeAway None = new Nothing();

    private sealed class Nothing : ITimeAway
    {
        public void SaveTimeOff() { }
        public void OfflineFight() { }
    }
}

/// <summary>The in-game offer popup the lab's load shows once the tutorial is complete; the shop is not in the game yet.</summary>
public interface IInGameOffer
{
    void ShowSaleItemPopupInGame();

    public static readonly IInGameOffer None = new Nothing();

    private sealed class Nothing : IInGameOffer
    {
        public void ShowSaleItemPopupInGame() { }
    }
}

/// <summary>The achievements' counters the field feeds; achievements are not in the game yet.</summary>
public interface IFieldAchievements
{
    /// <summary>An elite fusion raises the fusion counter by one.</summary>
    void IncreaseFuseDragon();
    /// <summary>The hatch total went up to <paramref name="total"/>.</summary>
    void HatchTotalChanged(int total);

    public static readonly IFieldAchievements None = new Nothing();

    private sealed class Nothing : IFieldAchievements
    {
        public void IncreaseFuseDragon() { }
        public void HatchTotalChanged(int total) { }
    }
}

/// <summary>The camera's short bump after a merge. The battle's camera answers.</summary>
public interface IFieldCamera
{
    void Springy();

    public static readonly IFieldCamera None = new Nothing();

    private sealed class Nothing : IFieldCamera
    {
        public void Springy() { }
    }
}

/// <summary>The scene's merge particles; without them the field shows its own burst.</summary>
public interface IMergeEffect
{
    /// <summary>Plays the particles at a place; false when there are none (the field then bursts itself).</summary>
    bool TryPlay(Vector3 at);

    public static readonly IMergeEffect None = new Nothing();

    private sealed class Nothing : IMergeEffect
    {
        public bool TryPlay(Vector3 at) => false;
    }
}

/// <summary>
/// How dragons get their guns: taken from the gun's own pool by dragon id, mounted, given the dragon's stats, switched
/// and handed back. The weapons serve one (<see cref="WeaponGunMount"/>); without it dragons simply have no gun.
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

    public static readonly IGunMount None = new Nothing();

    private sealed class Nothing : IGunMount
    {
        public Component? Take(int dragonId) => null;
        public void Mounted(Component gun, Dragon dragon) { }
        public void SetData(Component gun, Dragon dragon) { }
        public void SetActive(Component gun, bool isActive) { }
        public void Return(Component gun) { }
        public bool AllowShoot { get => false; set { } }
    }
}
