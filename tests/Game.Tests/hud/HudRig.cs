/*
 * Sets up a world for HUD tests: the rig serves itself and a stage double through the world's
 * seams, adds the event dispatcher, builds the HUD and steps one frame. Tests steer the HUD by
 * setting the rig's plain fields, which the interface members return live, so a change made
 * mid-test counts from the HUD's next read. What the HUD does comes back through the lists, the
 * press counter and the toast text. Step and Wait move time in fixed frames.
 */
using Engine;
using Game;
using Game.Foundation;
using Game.Hud;

namespace Game.Tests.Hud;

/// <summary>A world with the event bus and the HUD built by its layout, the field and lab answered by fields here.</summary>
internal sealed class HudRig : IHudField, IHudLab, IHudSpeedUp, IHudAutoPlay, IHudButtonLog
{
    /// <summary>
    /// Wait divides by this and rounds up, less a thousandth of a frame, so a float error just
    /// above a whole count adds no extra frame: 0.55 s is 33 frames.
    /// </summary>
    public const float Frame = 1f / 60;

    public readonly MemoryLog Log = new();
    public readonly World World;
    public readonly StageDouble Stage = new();
    public readonly UIManager Hud;
    public readonly HudBuilder.Parts Parts;
    public readonly List<int> Hatched = new();
    public readonly List<string> Buttons = new();
    public int Dragons, MaxDragons = 12, MaxEgg = 10;
    public float HatchingTime = 2f, SpeedUp = 1f, Tier2Rate;
    public bool AutoPlaying;
    public int PressEggPosts;

    public HudRig(Action<HudRig>? beforeBuild = null)
    {
        World = new World(new WorldOptions { Log = Log });
        World.MakeCurrent();
        var seams = World.Seams;
        seams.Serve<IHudField>(this);
        seams.Serve<IHudLab>(this);
        seams.Serve<IHudSpeedUp>(this);
        seams.Serve<IHudAutoPlay>(this);
        seams.Serve<IHudButtonLog>(this);
        seams.Serve<IHudStage>(Stage);
        new GameObject(EventDispatcher.ObjectName).AddComponent<EventDispatcher>();
        EventDispatcher.Instance!.RegisterListener(EventID.PRESS_EGG, _ => PressEggPosts++);
        // Runs after the seams are served, so a test can withdraw one or add screens, and before
        // the build, so the HUD is laid out with that choice in place.
        beforeBuild?.Invoke(this);
        Parts = HudBuilder.Build();
        Hud = Parts.Manager;
        Step();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    /// <summary>Steps whole frames until <paramref name="seconds"/> have passed.</summary>
    public void Wait(float seconds) => Step((int)MathF.Ceiling(seconds / Frame - 1e-3f));

    public string? Toast => Hud.NotiText;

    /// <summary>Serves a feature screen (or the rush) that runs <paramref name="open"/> when its button opens it.</summary>
    public void Screen<T>(Action? open = null) where T : class => World.Seams.Serve((T)(object)new ScreenDouble(open ?? (() => { })));

    int IHudField.TotalNormalDragons => Dragons;
    /// <summary>
    /// Raises the count that TotalNormalDragons returns, so each hatch brings the field nearer to
    /// MaxDragons.
    /// </summary>
    void IHudField.HatchFromEgg(int id) { Hatched.Add(id); Dragons++; }
    int IHudLab.MaxNormalDragon => MaxDragons;
    int IHudLab.MaxEgg => MaxEgg;
    float IHudLab.HatchingTime => HatchingTime;
    float IHudLab.HatchTier2Rate => Tier2Rate;
    void IHudSpeedUp.Open() { }
    float IHudSpeedUp.SpeedUpFactor => SpeedUp;
    void IHudAutoPlay.Toggle() { }
    bool IHudAutoPlay.IsAutoPlaying => AutoPlaying;
    void IHudButtonLog.LogEventButtonClicked(string eventName) => Buttons.Add(eventName);

    /// <summary>The stage read-outs; the level gate stays the battle level's.</summary>
    internal sealed class StageDouble : IHudStage
    {
        public int CurrentStageId { get; set; }
        public int BestStageOfWorld { get; set; } = -1;
        public float StageMaxTime { get; set; } = 90f;
        public float StageDuration { get; set; }
        public DateTime ReturnRemain { get; set; } = DateTime.MinValue;
        public bool LevelRequired => IHudStage.None.LevelRequired;
    }

    /// <summary>
    /// Screen casts this one class to the interface asked for, by way of object, so the compiler
    /// checks nothing: an interface missing from this list fails at run time with an
    /// InvalidCastException.
    /// </summary>
    private sealed class ScreenDouble(Action open) : IDragonScreen, IDragonCollectionScreen, ILabScreen, IShopScreen,
        IDailyRewardScreen, IPlayerProfileScreen, IBossHuntScreen, IOnlineRewardScreen, ISettingsScreen, IAchievementsScreen,
        IDailyQuestScreen, ILuckyWheelScreen, IMailBoxScreen, IRewardChestScreen, IHudRush
    {
        public void Open() => open();
        public void Use() => open();
        public int RushStack => 0;
        public int MaxRush => 3;
        public float RushCoolDown => 0f;
    }
}
