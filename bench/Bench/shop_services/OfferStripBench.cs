using Game.Battle;
using Game.Foundation;
using Game.Hud;
using Game.ShopServices;

namespace Bench.ShopServices;

/// <summary>
/// The stage-60 battle with the offer strip rotating over it at shown level 12 (five offers, one sliding in every
/// 3.3 seconds) and the starter button's countdown running. The setup prints the median frame time and the
/// allocations per frame over 10,000 frames.
/// </summary>
public class OfferStripBench : FullFieldFeatureBench
{
    protected override string SavePrefix => "dm-bench-strip-";

    protected override void Prepare()
    {
        SaveStore.Save(SavingKey.STARTER_PACKS_SHOWED, 1);
        SaleItemsManager.Instance!.RefreshStarterShown();
        StageManager.Instance!.profile.levelPlayer = 11;
        UIManager.Instance!.UpdatePlayerLevel(12);
        ScreenInGame.Instance!.showInGameSalePopup?.Close();
        Host.Step(600);
    }

    protected override string Report(FrameSamples samples) =>
        $"offer strip: {ScreenInGame.Instance!.inGameSaleItemset.Count(b => b.canShow)} offers rotating, {samples}";
}
