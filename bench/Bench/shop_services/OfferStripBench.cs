using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Game.Battle;
using Game.Foundation;
using Game.Hud;
using Game.ShopServices;
using Game.Testing;

namespace Bench.ShopServices;

/// <summary>
/// The stage-60 battle with the offer strip rotating over it at shown level 12 (five offers, one sliding in every
/// 3.3 seconds) and the starter button's countdown running. The setup prints the median frame time and the
/// allocations per frame over 10,000 frames.
/// </summary>
[MemoryDiagnoser]
public class OfferStripBench
{
    public const int Frames = 10_000, WarmUp = 3_000;
    private HeadlessHost _host = null!;
    private string _saves = "";

    [GlobalSetup]
    public void Setup()
    {
        _saves = GameBenchSetup.NewSaveFolder("dm-bench-strip-");
        _host = FullFieldBattle.Build(_saves, draw: true);
        _host.Step(WarmUp);
        SaveStore.Save(SavingKey.STARTER_PACKS_SHOWED, 1);
        SaleItemsManager.Instance!.RefreshStarterShown();
        StageManager.Instance!.profile.levelPlayer = 11;
        UIManager.Instance!.UpdatePlayerLevel(12);
        ScreenInGame.Instance!.showInGameSalePopup?.Close();
        _host.Step(600);
        var strip = ScreenInGame.Instance!;
        var samples = GameBenchSetup.Sample(_host, Frames, null);
        Console.WriteLine($"offer strip: {strip.inGameSaleItemset.Count(b => b.canShow)} offers rotating, {samples}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Quit();
        GameBenchSetup.DeleteFolder(_saves);
    }

    [Benchmark(OperationsPerInvoke = 1000)]
    public void Frame()
    {
        for (int i = 0; i < 1000; i++) _host.Step();
    }
}
