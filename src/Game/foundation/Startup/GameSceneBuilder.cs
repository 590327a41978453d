using System.Collections;
using System.Numerics;
using Engine;
using Engine.Graphics;
using Game.Battle;
using Game.Dragons;
using Game.Hud;
using Game.ShopServices;
using Game.Weapons;

namespace Game.Foundation;

/// <summary>What an install step of the game scene works with.</summary>
public sealed class GameSceneContext
{
    private readonly Dictionary<Type, Component> _made = new();

    internal GameSceneContext(SceneBuilder builder) { Builder = builder; }

    public SceneBuilder Builder { get; }
    public World World => Builder.World;

    /// <summary>A manager on its own root object, named after its class (its Instance is set when the scene wakes).</summary>
    public T Manager<T>(string? objectName = null) where T : Component, new()
    {
        var go = new GameObject(objectName ?? typeof(T).Name);
        var c = go.AddComponent<T>();
        _made[typeof(T)] = c;
        return c;
    }

    /// <summary>A component made by an earlier step (the scene is not awake yet, so instances are not set).</summary>
    public T? Get<T>() where T : Component => _made.TryGetValue(typeof(T), out var c) ? (T)c : null;

    /// <summary>Remembers a component for later steps.</summary>
    public T Keep<T>(T component) where T : Component
    {
        _made[typeof(T)] = component;
        return component;
    }
}

/// <summary>One named piece of the game scene.</summary>
public readonly record struct InstallStep(string Name, Action<GameSceneContext> Install);

/// <summary>
/// The game scene, built in code from one ordered list of install steps; a feature joins with one line in
/// <see cref="Steps"/>. The scene is built one step per frame behind the loading screen.
/// </summary>
public static class GameSceneBuilder
{
    public const string SceneName = "Game";

    public static readonly IReadOnlyList<InstallStep> Steps = new InstallStep[]
    {
        new("EventDispatcher", EnsureBus),
        new("LocalisationSystem", c => Ensure<LocalisationSystem>(c)),
        new("GameConfiguration", c => Ensure<GameConfiguration>(c)),
        new("DataManager", c => c.Manager<DataManager>()),
        new("CurrencyManager", c => c.Manager<CurrencyManager>()),
        new("AudioManager", c => c.Manager<AudioManager>()),
        new("PoolLocation", InstallPools),
        new("LayerMaskUltility", c => c.Manager<LayerMaskUltility>()),
        new("Camera", InstallCamera),
        new("Weapons", InstallWeapons),
        new("Popups", HudInstall.InstallPopups),
        new("Field", DragonFieldScene.InstallStep),
        new("HUD", HudInstall.Install),
        new("DragonScreen", DragonScreenBuilder.Install),
        new("TeamPopups", TeamPopups.Install),
        new("LabScreen", LabScreenBuilder.Install),
        new("Progression", Progression.ProgressionInstall.Install),
        // one step for both, so the scene still opens on the same frame as before they came
        new("SettingsAndDeveloperTools", c =>
        {
            SettingsPopupsBuilder.Install(c);
            DeveloperTools.Install(c);
        }),
        new("Battle", c => { BattleInstall.Install(c); c.Keep(Game.Battle.BossRoster.Install(c.Get<PoolLocation>()?.bossPool)); }),
        new("Bosses", BossInstall.Install),
        new("BossScreens", BossScreensInstall.Install),
        new("AnalyticsManager", ServicesInstall.Install),
        new("AdNetworkManager", GameLinks.InstallAdverts),
        new("Links", GameLinks.Link),
    };

    /// <summary>The scene builder registered for <see cref="GameScenes.Game"/>.</summary>
    public static IEnumerable Build(SceneBuilder builder)
    {
        var context = new GameSceneContext(builder);
        for (int i = 0; i < Steps.Count; i++)
        {
            try { Steps[i].Install(context); }
            catch (Exception e) { Log.Caught($"Game scene step {Steps[i].Name} failed: {e.GetType().Name}: {e.Message}", e); }
            builder.Progress = (i + 1) / (float)Steps.Count;
            yield return null;
        }
    }

    // The bus, the language and the tuning are normally made at start-up and outlive scenes; a scene loaded on its
    // own makes them here (the bus and the language then keep themselves across scenes when they wake).
    private static void EnsureBus(GameSceneContext c)
    {
        if (!EventDispatcher.HasInstance()) c.Manager<EventDispatcher>(EventDispatcher.ObjectName);
    }

    private static void Ensure<T>(GameSceneContext c) where T : SingletonBehaviour<T>, new()
    {
        if (SingletonBehaviour<T>.Instance == null) c.Manager<T>();
    }

    internal static void InstallPools(GameSceneContext c)
    {
        var pools = c.Manager<PoolLocation>();
        var t = pools.Transform;
        pools.dragonPool = new GameObject("Dragons", t).Transform;
        pools.bulletPool = new GameObject("Bullets", t).Transform;
        pools.unUseGunPool = new GameObject("Unused Guns", t).Transform;
        pools.uiPool = new GameObject("Interface Items", t).Transform;
        pools.effectPool = new GameObject("Effects", t).Transform;
        pools.breakEggPSPool = new GameObject("Egg Bursts", t).Transform;
        pools.stagePool = new GameObject("Stages", t).Transform;
        pools.bossPool = new GameObject("Bosses", t).Transform;
        pools.enemyPool = new GameObject("Enemies", t).Transform;
        // the holders of what is handed back mid-play are made with room for a busy fight's peak
        pools.bulletPool.ReserveChildren(512);
        pools.effectPool.ReserveChildren(256);
        pools.uiPool.ReserveChildren(128);
        pools.enemyPool.ReserveChildren(64);
    }

    // before the field: every dragon takes its gun from these pools when it is built
    internal static void InstallWeapons(GameSceneContext c)
    {
        var weapons = WeaponArmory.Build(location: c.Get<PoolLocation>());
        // the battle's build makes its own pools only when the scene has none yet
        if (weapons.GetComponentInChildren<StraightBulletPool>() is { } bullets) c.Keep(bullets);
        c.World.Seams.Serve<IGunMount>(new WeaponGunMount());
    }

    internal static void InstallCamera(GameSceneContext c)
    {
        var go = new GameObject("Main Camera");
        go.Transform.Position = new Vector3(0, 0, -10);
        var cam = go.AddComponent<Camera>();
        cam.Background = Palette.Background;
        c.Keep(cam);
    }
}
