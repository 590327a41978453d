using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Game.Foundation;
using Game.ShopServices;
using Game.Testing;

namespace Bench.ShopServices;

/// <summary>
/// The stage-60 battle in the standard edition with the interstitial countdown running, and the shop open over it on
/// its sale tab with a three-card carousel paging every 10 s. The setup prints the median frame time and the
/// allocations per frame over 10,000 frames.
/// </summary>
[MemoryDiagnoser]
public class ShopBench
{
    public const int Frames = 10_000, WarmUp = 3_000;
    private HeadlessHost _host = null!;
    private string _saves = "";
    private int _restarts;

    [GlobalSetup]
    public void Setup()
    {
        _saves = GameBenchSetup.NewSaveFolder("dm-bench-shop-");
        _host = FullFieldBattle.Build(_saves, draw: true);
        _host.Step(WarmUp);
        GameConfiguration.Instance!.isVipUser = false;
        var timer = InterstitialAdsManager.Instance!;
        timer.tutorialComplete = () => true;
        timer.profile = new InterstitialProfile();
        timer.SetupAds();
        var shop = ShopUI.Instance!;
        shop.offerCarousel!.Reloading += c =>
        {
            if (c.PageCount > 0) return;
            for (int i = 0; i < 3; i++) new GameObject($"Card{i}", c.list!.Content!.Transform).AddComponent<UiRect>();
        };
        shop.ShowShop();
        _host.Step(600);
        _restarts = 0;
        var samples = GameBenchSetup.Sample(_host, Frames, KeepCounting);
        Console.WriteLine($"shop: open {shop.IsOpen}, countdown {timer.countdown} s, {_restarts} restarts while sampling, {samples}");
    }

    // the countdown starts again before it reaches an interstitial, so every sampled frame is a counting one
    private void KeepCounting()
    {
        var timer = InterstitialAdsManager.Instance!;
        if (timer.countdown > 10) return;
        timer.SetupAds();
        _restarts++;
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
        for (int i = 0; i < 1000; i++)
        {
            _host.Step();
            KeepCounting();
        }
    }
}
