using Engine;
using Game;

namespace Game.Tests.Hud;

/// <summary>A world with the event bus and the HUD built by its layout, the field and lab answered by fields here.</summary>
internal sealed class HudRig
{
    public const float Frame = 1f / 60;

    public readonly MemoryLog Log = new();
    public readonly World World;
    public readonly HudHooks Hooks;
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
        Hooks = HudHooks.Of(World);
        Hooks.TotalNormalDragons = () => Dragons;
        Hooks.MaxNormalDragon = () => MaxDragons;
        Hooks.MaxEgg = () => MaxEgg;
        Hooks.HatchingTime = () => HatchingTime;
        Hooks.SpeedUpFactor = () => SpeedUp;
        Hooks.HatchTier2Rate = () => Tier2Rate;
        Hooks.IsAutoPlaying = () => AutoPlaying;
        Hooks.HatchDragon = id => { Hatched.Add(id); Dragons++; };
        Hooks.LogButton = name => Buttons.Add(name);
        new GameObject(EventDispatcher.ObjectName).AddComponent<EventDispatcher>();
        EventDispatcher.Instance!.RegisterListener(EventID.PRESS_EGG, _ => PressEggPosts++);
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
}
