using Engine;
using Engine.UI;
using Game.Foundation;
using Game.ShopServices;

namespace Bench.ShopServices;

/// <summary>
/// The stage-60 battle in the standard edition with the interstitial countdown running, and the shop open over it on
/// its sale tab: the banners and a three-card carousel paging every 10 s, the special sale pack pulsing. The setup
/// prints the median frame time and the allocations per frame over 10,000 frames.
/// </summary>
public class ShopBench : FullFieldFeatureBench
{
    private int _restarts;

    protected override string SavePrefix => "dm-bench-shop-";

    protected override void Prepare()
    {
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
        Host.Step(600);
        _restarts = 0;
    }

    protected override string Report(FrameSamples samples) =>
        $"shop: open {ShopUI.Instance!.IsOpen}, countdown {InterstitialAdsManager.Instance!.countdown} s, {_restarts} restarts while sampling, {samples}";

    // the countdown starts again before it reaches an interstitial, so every sampled frame is a counting one
    protected override void AfterFrame()
    {
        var timer = InterstitialAdsManager.Instance!;
        if (timer.countdown > 10) return;
        timer.SetupAds();
        _restarts++;
    }
}
