using Game.Dragons;
using Game.Foundation;

namespace Game.Hud;

// What the HUD asks of the features around it, one small interface per owner. Each has a null object for a scene
// without that owner (and for tests); a feature button shows only while its screen's seam is served.

/// <summary>The dragon field as the egg button sees it.</summary>
public interface IHudField
{
    /// <summary>Normal dragons on the field.</summary>
    int TotalNormalDragons { get; }
    /// <summary>Spawns a normal dragon of the id from the egg (pressed by the player) and records it.</summary>
    void HatchFromEgg(int id);

    public static readonly IHudField None = new NoField();

    private sealed class NoField : IHudField
    {
        public int TotalNormalDragons => 0;
        // no field: the egg button only takes the egg
        public void HatchFromEgg(int id) { }
    }
}

/// <summary>The lab's values behind the egg button; without a lab its first-level values.</summary>
public interface IHudLab
{
    int MaxNormalDragon { get; }
    int MaxEgg { get; }
    /// <summary>Seconds to refill one egg before the speed-up factor.</summary>
    float HatchingTime { get; }
    /// <summary>Chance that a hatch gives a tier-2 dragon.</summary>
    float HatchTier2Rate { get; }

    public static readonly IHudLab None = new NoLab();

    private sealed class NoLab : IHudLab
    {
        public int MaxNormalDragon => LabManager.DefaultMaxNormalDragon;
        public int MaxEgg => LabManager.DefaultMaxEgg;
        public float HatchingTime => LabManager.DefaultHatchingTime;
        public float HatchTier2Rate => 0f;
    }
}

/// <summary>The saved hatch count (achievements count it).</summary>
public interface IHudHatchCount
{
    void AddHatchCount(int count);

    public static readonly IHudHatchCount None = new NoCount();

    private sealed class NoCount : IHudHatchCount { public void AddHatchCount(int count) { } }
}

/// <summary>The stage flow's read-outs.</summary>
public interface IHudStage
{
    /// <summary>Current stage id (0-based).</summary>
    int CurrentStageId { get; }
    /// <summary>Best stage id of the current world, -1 when the world has no record.</summary>
    int BestStageOfWorld { get; }
    /// <summary>The stage clock: its length and the time already played.</summary>
    float StageMaxTime { get; }
    float StageDuration { get; }
    /// <summary>When the return booster is available again (device clock).</summary>
    DateTime ReturnRemain { get; }
    /// <summary>The shown player level has reached the tuning's unlock level.</summary>
    bool LevelRequired { get; }

    public static readonly IHudStage None = new NoStage();

    private sealed class NoStage : IHudStage
    {
        public int CurrentStageId => 0;
        public int BestStageOfWorld => -1;
        public float StageMaxTime => GameConfiguration.DefaultMaxStageTime;
        public float StageDuration => 0f;
        public DateTime ReturnRemain => DateTime.MinValue;
        // no stage flow: the battle's level decides
        public bool LevelRequired => IPlayerLevel.Shown >= (GameConfiguration.Instance?.levelRequirementUnlock ?? 3);
    }
}

/// <summary>Analytics of the HUD's buttons.</summary>
public interface IHudButtonLog
{
    /// <summary>One button event by its constant's name.</summary>
    void LogEventButtonClicked(string eventName);

    public static readonly IHudButtonLog None = new NoLog();

    private sealed class NoLog : IHudButtonLog { public void LogEventButtonClicked(string eventName) { } }
}

/// <summary>The rush booster: its button and its charges.</summary>
public interface IHudRush
{
    void Use();
    int RushStack { get; }
    int MaxRush { get; }
    /// <summary>Seconds until the next rush charge.</summary>
    float RushCoolDown { get; }

    public static readonly IHudRush None = new NoRush();

    private sealed class NoRush : IHudRush
    {
        public void Use() { }
        public int RushStack => 0;
        public int MaxRush => 3;
        public float RushCoolDown => 0f;
    }
}

/// <summary>The auto-play booster.</summary>
public interface IHudAutoPlay
{
    void Toggle();
    bool IsAutoPlaying { get; }

    public static readonly IHudAutoPlay None = new NoAutoPlay();

    private sealed class NoAutoPlay : IHudAutoPlay
    {
        public void Toggle() { }
        public bool IsAutoPlaying => false;
    }
}

/// <summary>The speed-up booster: its panel and the factor the egg refill runs at.</summary>
public interface IHudSpeedUp
{
    void Open();
    float SpeedUpFactor { get; }

    public static readonly IHudSpeedUp None = new NoSpeedUp();

    private sealed class NoSpeedUp : IHudSpeedUp
    {
        public void Open() { }
        public float SpeedUpFactor => 1f;
    }
}

/// <summary>The return booster's panel.</summary>
public interface IHudReturnPanel
{
    void Open();
    void Close();

    public static readonly IHudReturnPanel None = new NoReturn();

    private sealed class NoReturn : IHudReturnPanel
    {
        public void Open() { }
        public void Close() { }
    }
}

/// <summary>The level track: a level reward is waiting.</summary>
public interface IHudLevelTrack
{
    bool LevelRewardWaiting { get; }

    public static readonly IHudLevelTrack None = new NoTrack();

    private sealed class NoTrack : IHudLevelTrack { public bool LevelRewardWaiting => false; }
}

/// <summary>The boss result panel.</summary>
public interface IHudBossResult
{
    void Show(bool isWin, int bossHuntID, object? reward);

    public static readonly IHudBossResult None = new NoResult();

    private sealed class NoResult : IHudBossResult { public void Show(bool isWin, int bossHuntID, object? reward) { } }
}

/// <summary>The in-game offer strip follows the in-game group.</summary>
public interface IHudOfferStrip
{
    void Show(bool isShow);

    public static readonly IHudOfferStrip None = new NoStrip();

    private sealed class NoStrip : IHudOfferStrip { public void Show(bool isShow) { } }
}

/// <summary>A screen or panel one HUD button opens; each feature has its own seam below.</summary>
public interface IHudScreen
{
    void Open();
}

public interface IDragonScreen : IHudScreen { public static readonly IDragonScreen None = NoHudScreen.Instance; }
public interface IDragonCollectionScreen : IHudScreen { public static readonly IDragonCollectionScreen None = NoHudScreen.Instance; }
public interface ILabScreen : IHudScreen { public static readonly ILabScreen None = NoHudScreen.Instance; }
public interface IShopScreen : IHudScreen { public static readonly IShopScreen None = NoHudScreen.Instance; }
public interface IDailyRewardScreen : IHudScreen { public static readonly IDailyRewardScreen None = NoHudScreen.Instance; }
public interface IPlayerProfileScreen : IHudScreen { public static readonly IPlayerProfileScreen None = NoHudScreen.Instance; }
public interface IBossHuntScreen : IHudScreen { public static readonly IBossHuntScreen None = NoHudScreen.Instance; }
public interface IOnlineRewardScreen : IHudScreen { public static readonly IOnlineRewardScreen None = NoHudScreen.Instance; }
public interface ISettingsScreen : IHudScreen { public static readonly ISettingsScreen None = NoHudScreen.Instance; }
public interface IAchievementsScreen : IHudScreen { public static readonly IAchievementsScreen None = NoHudScreen.Instance; }
public interface IDailyQuestScreen : IHudScreen { public static readonly IDailyQuestScreen None = NoHudScreen.Instance; }
public interface ILuckyWheelScreen : IHudScreen { public static readonly ILuckyWheelScreen None = NoHudScreen.Instance; }
public interface IMailBoxScreen : IHudScreen { public static readonly IMailBoxScreen None = NoHudScreen.Instance; }
public interface IRewardChestScreen : IHudScreen { public static readonly IRewardChestScreen None = NoHudScreen.Instance; }

/// <summary>The one null object of every HUD screen seam: opens nothing.</summary>
internal sealed class NoHudScreen : IDragonScreen, IDragonCollectionScreen, ILabScreen, IShopScreen, IDailyRewardScreen,
    IPlayerProfileScreen, IBossHuntScreen, IOnlineRewardScreen, ISettingsScreen, IAchievementsScreen, IDailyQuestScreen,
    ILuckyWheelScreen, IMailBoxScreen, IRewardChestScreen
{
    public static readonly NoHudScreen Instance = new();
    public void Open() { }
}
