using Engine;
using Engine.Hosting;
using Game.Battle;
using Game.Foundation;
using Game.Progression;
using Game.ShopServices;
using Game.Testing;
using Game.Tests.Foundation;

namespace Game.Tests.Progression;

/// <summary>
/// The real game scene started again and again on one save folder, each start on a day set by hand: what the
/// calendars see across restarts. Frames of 1/30 s, no minimum loading time.
/// </summary>
public sealed class CalendarScene : IDisposable
{
    public readonly TempSaveFolder Save = new();
    public readonly MemoryLog Log = new();
    public readonly ManualClock Clock = new(new DateTime(2025, 3, 10, 9, 0, 0));
    public HeadlessHost? Host { get; private set; }

    /// <summary>The first start; <paramref name="tutorialDone"/> false starts a new record at the tutorial's first step.</summary>
    public CalendarScene(DateTime? first = null, bool tutorialDone = true)
    {
        Start(first ?? Clock.Now, tutorialDone: tutorialDone);
    }

    public World World => Host!.World;

    /// <summary>Quits the running scene (its records flushed) and starts the game again at <paramref name="at"/>.</summary>
    public void Start(DateTime at, bool unlocked = true, bool tutorialDone = true)
    {
        Host?.Quit();
        Clock.Now = at;
        Host = new HeadlessHost(new HostOptions { SaveFolder = Save.Path, Log = Log, Seed = 7, FixedStep = 1f / 30f, Clock = Clock });
        GameApp.Setup(Host, new GameAppOptions { LoadTime = 0f, ShapingText = false, TutorialDone = tutorialDone });
        Assert.True(new GameBot(Host).WaitForGameScene(), "the game scene did not open");
        // past the one-second wait of the period rewards
        Host.StepSeconds(1.5f);
        if (unlocked && StageManager.Instance is { } stage) stage.profile.levelPlayer = Math.Max(stage.profile.levelPlayer, 5);
    }

    public static int Currency(CurrencyType type) => CurrencyManager.Instance?.currencySystem.Find(type)?.value ?? 0;

    /// <summary>Pays a finished rewarded advert of <paramref name="placement"/> as the network would.</summary>
    public static void AdvertPays(string placement) =>
        AdNetworkManager.Instance!.HandleReward(new AdPlacement(placement, "", 1));

    public void Dispose()
    {
        Host?.Quit();
        Save.Dispose();
    }
}
