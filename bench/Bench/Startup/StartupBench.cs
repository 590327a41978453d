using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine;
using Engine.Hosting;
using Game;
using Game.Foundation;

namespace Bench.Startup;

/// <summary>
/// From a fresh host to the game scene's first frame, headless, with no minimum loading time: set-up, the start
/// scene, the game scene's build and its first frame (load order included). The cold job measures the first launch
/// of a process (fonts, art atlas and sound table made then); the default job a warm relaunch.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.ColdStart, launchCount: 5, warmupCount: 0, iterationCount: 1, id: "Cold")]
[SimpleJob(id: "Warm")]
public class StartupBench
{
    private string _folder = "";

    [GlobalSetup]
    public void Setup()
    {
        _folder = GameBenchSetup.NewSaveFolder("dm-bench-start-");
    }

    [GlobalCleanup]
    public void Cleanup() => GameBenchSetup.DeleteFolder(_folder);

    [Benchmark]
    public long StartToGameSceneFirstFrame()
    {
        var host = new HeadlessHost(new HostOptions { SaveFolder = _folder, Log = new MemoryLog() });
        GameApp.Setup(host, new GameAppOptions { LoadTime = 0f });
        PrefsStore.SetInt(SavingKey.SHOW_INTRO, 1); // a returning player: start scene, then the game
        int guard = 0;
        while (host.World.Scenes.Active.BuildIndex != GameScenes.Game && guard++ < 1000) host.Step();
        host.Step(); // the game scene's first frame: the hub runs the load order
        host.Quit();
        return host.Frames;
    }
}

/// <summary>The wallet's frame: idle (nothing pending), and a frame with ten gold changes (one save, one text).</summary>
[MemoryDiagnoser]
public class WalletFrameBench
{
    private World _world = null!;
    private CurrencyManager _wallet = null!;
    private IDisposable _useFolder = null!;
    private string _folder = "";

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "dm-bench-wallet-" + Guid.NewGuid().ToString("N"));
        _world = new World(new WorldOptions { Log = new MemoryLog() });
        _useFolder = SaveStore.UseFolder(_folder);
        _wallet = new GameObject("Wallet").AddComponent<CurrencyManager>();
        _ = EventDispatcher.Instance;
        _world.Step(1f / 60);
        _wallet.UpdateCurrency(CurrencyType.GOLD, 5, CurrencyFrom.PASSED_STAGE);
        _world.Step(1f / 60);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _useFolder.Dispose();
        GameBenchSetup.DeleteFolder(_folder);
    }

    [Benchmark(Baseline = true)]
    public void IdleFrame() => _world.Step(1f / 60);

    [Benchmark]
    public void TenChangesWithoutSaving()
    {
        for (int i = 0; i < 10; i++) _wallet.UpdateCurrency(CurrencyType.GOLD, 0, CurrencyFrom.PASSED_STAGE);
        _wallet.isSaveData = false; // the bus, analytics and badge path alone
    }

    [Benchmark]
    public void TenChangesAndTheFrameThatSavesThem()
    {
        for (int i = 0; i < 10; i++) _wallet.UpdateCurrency(CurrencyType.GOLD, 5, CurrencyFrom.PASSED_STAGE);
        _world.Step(1f / 60);
    }
}
