using System.Collections;
using Engine;
using Engine.Art;
using Engine.Audio;
using Engine.Hosting;
using Engine.Text;
using Engine.UI;
using Game.Foundation;
using Game.ShopServices;

namespace Game;

/// <summary>How <see cref="GameApp.Setup(GameHost, GameAppOptions)"/> starts the game.</summary>
public sealed class GameAppOptions
{
    /// <summary>Minimum seconds of the loading screen (0 for tests and benchmarks).</summary>
    public float LoadTime = LoadingScene.DefaultLoadTime;
    /// <summary>Opens the sound device; null plays silently (headless runs).</summary>
    public Func<ILog, IAudioBackend>? OpenAudio;
    /// <summary>Shape text with the installed fonts; off keeps the measuring stand-in (logic tests).</summary>
    public bool ShapingText = true;
    /// <summary>Load the start scene at once; off leaves the scenes registered for the caller to load.</summary>
    public bool LoadStartScene = true;
    /// <summary>Hold the game scene's build until the art made beside the loading screen is done, so its steps do
    /// not stop the screen to draw it (a window; headless runs count frames and do not wait).</summary>
    public bool BuildAfterArt;
    /// <summary>A file that keeps the font look-ups between launches (the executable's <see cref="FontLookupCache.DefaultFile"/>); null asks fontconfig every time.</summary>
    public string? FontLookupCache;
    /// <summary>Shows the developer tools (<c>--dev</c>, <c>DRAGON_MERGE_DEV=1</c>); off for players.</summary>
    public bool DeveloperTools;
    /// <summary>Go straight to the game even on a first launch, without the intro or its story pager and leaving
    /// their flags as they are (previews and benchmarks that look at the game itself).</summary>
    public bool SkipIntro;
    /// <summary>The local notification the game was opened from (<c>--notification ID</c>), or null.</summary>
    public int? OpenedByNotification;
    /// <summary>A new record starts with the tutorial complete (fixtures and previews that open features at once).</summary>
    public bool TutorialDone;
}

/// <summary>
/// The game's composition root: installs the stores, tuning, layers, text, art, sound and localisation on a host's
/// world, registers the three scenes and opens the start scene. Windowed and headless hosts go through the same path.
/// </summary>
public static class GameApp
{
    public const string StartSceneName = "Start", IntroSceneName = "Intro";

    // Fonts, the art atlas, the painted sky and the sounds are made once per process, side by side off the main
    // thread: together they are most of a cold start. They never change once made, so every world shares them; the
    // text engine with its bake cache is each world's own.
    private static readonly object MadeOnceLock = new();
    private static Task<FontChain>? s_fonts;
    // the loading music is not waited for: the loading screen takes it when it is ready
    private static readonly Lazy<Task<Engine.Audio.AudioClip>> LoadingClip = new(() => Task.Run(() => GameSounds.Bake(AudioKey.Loading)));
    // the table readers' metadata and the component types' hooks, looked up once per process
    private static readonly Lazy<Task> Readers = new(() => Task.WhenAll(Task.Run(DataFiles.PrepareReaders), Task.Run(static () =>
    {
        Component.PrepareTypes(typeof(Component).Assembly);
        Component.PrepareTypes(typeof(GameApp).Assembly);
    })));
    // the art kit's pages and the painted sky are independent: drawn side by side
    private static readonly Lazy<Task> Art = new(() => Task.WhenAll(Task.Run(static () => _ = ArtKit.Shared), Task.Run(static () => _ = Backdrop.Sky)));

    private static Task<FontChain> FontsOnce(ILog log, string? lookupCache)
    {
        lock (MadeOnceLock)
            return s_fonts ??= Task.Run(() =>
            {
                IFontLocator locator = new FontConfigLocator();
                var cache = lookupCache == null ? null : new FontLookupCache(locator, lookupCache);
                var chain = new FontChain(cache ?? locator, w => log.Write(LogLevel.Warning, w), shippedFont: FontChain.ShippedFont);
                cache?.Save();
                return chain;
            });
    }

    private static Task<ShapingTextEngine> TextEngineOf(ILog log, string? lookupCache) => FontsOnce(log, lookupCache).ContinueWith(fonts =>
    {
        var engine = new ShapingTextEngine(fonts.Result);
        // the first shaping loads the faces and warms the shaper; done here it is off the first frame
        var style = TextStyle.Default(48, Color.White);
        engine.Measure("Loading... 0123456789%", style);
        style.Bold = true;
        style.OutlineWidth = 4;
        engine.Bake(LoadingScreen.Title, style);
        return engine;
    }, TaskScheduler.Default);

    /// <summary>What <see cref="Prepare"/> started for a world, so <see cref="Setup(GameHost, GameAppOptions)"/> does not start it again.</summary>
    private sealed class Prepared : IWorldService
    {
        public bool Done;
        public Task<ShapingTextEngine>? Text;
    }

    /// <summary>
    /// The first half of the set-up, cheap and safe to run before the window opens: starts the fonts and the art on
    /// other threads (the loading music starts with the loading screen, the sound table after its first frame),
    /// opens the record store and serves the window's placement.
    /// A window opens while that work runs; <see cref="Setup(GameHost, GameAppOptions)"/> then waits for what it
    /// needs. Setup prepares on its own when this was not called.
    /// </summary>
    public static void Prepare(GameHost host, GameAppOptions? options = null)
    {
        options ??= new GameAppOptions();
        var world = host.World;
        world.MakeCurrent();
        var prepared = world.Get<Prepared>();
        if (prepared.Done) return;
        prepared.Done = true;

        prepared.Text = options.ShapingText ? TextEngineOf(world.Log, options.FontLookupCache) : null;
        _ = Art.Value;

        SaveStore.Configure(host.SaveFolder);
        GameUtility.RecordFolder = static () => SaveStore.Folder;
        world.Seams.Serve<IWindowPlacementStore>(new WindowPlacementPrefs());
    }

    public static void Setup(GameHost host) => Setup(host, new GameAppOptions());

    public static void Setup(GameHost host, GameAppOptions options)
    {
        var world = host.World;
        Prepare(host, options);
        var text = world.Get<Prepared>().Text;
        var art = Art.Value;
        BakeAfterTheFirstFrame(host);

        AudioManager.DefaultSaving = new VolumeSaving(SaveStore.Exists,
            k => SaveStore.TryLoad<VolumeProfile>(k, out var p) ? p : null, (k, p) => SaveStore.Save(k, p));

        DeveloperSwitch.Of(world).On = options.DeveloperTools;
        IntroRun.Of(world).Skip = options.SkipIntro;
        GameRunSettings.Of(world).OpenedByNotification = options.OpenedByNotification;
        Hud.TutorialStart.Of(world).Complete = options.TutorialDone;
        GameLayers.Configure(world.Layers);
        // a window shows the advert overlay and waits for the player; a headless run plays adverts by frame count
        GameRunSettings.Of(world).AdvertMode = host is HeadlessHost ? AdSimulationMode.Headless : AdSimulationMode.Overlay;
        var audio = world.Get<AudioSystem>();
        if (options.OpenAudio != null) audio.UseBackend(options.OpenAudio(world.Log));

        WireLocalisation(world);
        MakeLastingManagers();

        host.Renderer.AddProducer(new UiDrawing(world.Get<UiSystem>()), 100);

        art.Wait();
        // started once the art the set-up waits for is made, so they do not compete with it
        _ = Readers.Value;
        if (text != null) TextEngine.Current = text.Result;

        world.Scenes.Register(GameScenes.Start, StartSceneName, b => BuildLoader(b, options));
        world.Scenes.Register(GameScenes.Game, GameSceneBuilder.SceneName, GameSceneBuilder.Build);
        world.Scenes.Register(GameScenes.Intro, IntroSceneName, b => IntroScene.Build(b, ReadyToBuild(options)));
        if (options.LoadStartScene) world.Scenes.Load(GameScenes.Start);
    }

    /// <summary>
    /// The game scene's art is made on another thread from the set-up on (the window is open by then), the whole
    /// sound table (music included) from the loading screen's first frame on: started sooner they would only compete
    /// with the window's start and the first frame; left to the game scene's build they would stall the loading
    /// screen for a tenth of a second a step. The audio manager takes the table when it is done; a build step that
    /// needs a picture still being made waits for it (each is made once, under its own lock).
    /// </summary>
    private static void BakeAfterTheFirstFrame(GameHost host)
    {
        Action<GameHost>? once = null;
        once = h =>
        {
            h.FrameDone -= once;
            _ = GameSounds.BankBaking;
        };
        host.FrameDone += once;
        _ = GameSceneArt.Value;
    }

    // only pictures that depend on nothing but their own code: the dragons' rigs read the world's tables, so they
    // are left to the main thread. Side by side, as pages are drawn outside their lock.
    private static readonly Lazy<Task> GameSceneArt = new(() => Task.WhenAll(
        Task.Run(static () => _ = Weapons.WeaponArt.Page),
        Task.Run(static () => _ = Dragons.DragonArt.Part("body")),
        Task.Run(static () =>
        {
            _ = Battle.BattleArt.Puff;
            _ = Battle.BattleArt.Sky(default);
            _ = Battle.BattleArt.Clouds;
        }),
        Task.Run(static () => _ = Progression.RewardIconArt.Atlas),
        Task.Run(static () => _ = Battle.BossArt.TopView(0)),
        Task.Run(static () =>
        {
            _ = Battle.BossArt.Avatar(0);
            _ = Battle.BossArt.SideView(0);
        }),
        Task.Run(static () => _ = Dragons.LabScreenArt.All())));

    /// <summary>The bus, the tuning and the language live for the whole run.</summary>
    private static void MakeLastingManagers()
    {
        _ = EventDispatcher.Instance;

        var tuning = new GameObject(nameof(GameConfiguration));
        tuning.AddComponent<GameConfiguration>().LoadTuningFile();
        tuning.KeepAcrossScenes();

        new GameObject(nameof(LocalisationSystem)).AddComponent<LocalisationSystem>();
        Hud.PauseNotice.Create();
    }

    /// <summary>The language record goes to the record store and language changes travel on the event bus.</summary>
    private static void WireLocalisation(World world)
    {
        world.Seams.Serve<ILanguageRecord>(new SavedLanguage());
        world.Seams.Serve<ILanguageChanges>(new LanguageListeners());
    }

    private static Func<bool>? ReadyToBuild(GameAppOptions options) =>
        options.BuildAfterArt ? static () => GameSceneArt.IsValueCreated && GameSceneArt.Value.IsCompleted : null;

    /// <summary>The start scene: the loading screen and the first-launch choice.</summary>
    private static IEnumerable BuildLoader(SceneBuilder builder, GameAppOptions options)
    {
        var go = new GameObject("Loader");
        var loader = go.AddComponent<LoadingScene>();
        loader.loadTime = options.LoadTime;
        loader.readyToBuild = ReadyToBuild(options);
        var sound = go.AddComponent<SoundSource>();
        sound.Loop = true; // the loading music loops for as long as the screen stays
        sound.Volume = SavedSoundVolume();
        loader.audioSource = sound;
        go.AddComponent<LoadingMusic>().Use(sound, loader, LoadingClip.Value);
        go.AddComponent<StartLoading>().loadingScene = loader;
        LoadingScreen.Build(loader, builder.World.Random.Range(0, 3));
        builder.Progress = 1f;
        yield break;
    }

    private static float SavedSoundVolume()
    {
        var saving = AudioManager.DefaultSaving;
        if (saving == null || !saving.Exists(AudioManager.VolumesKey)) return 1f;
        return saving.Load(AudioManager.VolumesKey)?.volumes?.soundValue ?? 1f;
    }

    /// <summary>
    /// Localisation listens with <c>Action&lt;CountryCode&gt;</c>, the bus with <c>Action&lt;object?&gt;</c>: each
    /// registration gets its own wrapper so a removal takes back exactly the last one made for that listener.
    /// </summary>
    private sealed class LanguageListeners : ILanguageChanges
    {
        private readonly Dictionary<Action<CountryCode>, List<Action<object?>>> _wrappers = new();

        public void PostChangeLanguage(CountryCode code) => EventDispatcher.Instance?.PostEvent(EventID.CHANGE_LANGUAGE, code);

        public void AddChangeLanguageListener(Action<CountryCode> listener)
        {
            Action<object?> wrapper = value => listener(value is CountryCode code ? code : LocalisationSystem.Instance?.currCountryCode ?? CountryCode.EN);
            if (!_wrappers.TryGetValue(listener, out var list)) _wrappers[listener] = list = new List<Action<object?>>(1);
            list.Add(wrapper);
            EventDispatcher.Instance?.RegisterListener(EventID.CHANGE_LANGUAGE, wrapper);
        }

        public void RemoveChangeLanguageListener(Action<CountryCode> listener)
        {
            if (!_wrappers.TryGetValue(listener, out var list) || list.Count == 0) return;
            var wrapper = list[^1];
            list.RemoveAt(list.Count - 1);
            if (list.Count == 0) _wrappers.Remove(listener);
            if (EventDispatcher.HasInstance()) EventDispatcher.Instance?.RemoveListener(EventID.CHANGE_LANGUAGE, wrapper);
        }
    }

    /// <summary>The language record in the record store.</summary>
    private sealed class SavedLanguage : ILanguageRecord
    {
        public bool HasLanguageRecord => SaveStore.Exists(SavingKey.CURRENT_LANGUAGE);
        public LanguageInfor? LoadLanguageRecord() => SaveStore.TryLoad<LanguageInfor>(SavingKey.CURRENT_LANGUAGE, out var r) ? r : null;
        public void SaveLanguageRecord(LanguageInfor record) => SaveStore.Save(SavingKey.CURRENT_LANGUAGE, record);
    }
}
