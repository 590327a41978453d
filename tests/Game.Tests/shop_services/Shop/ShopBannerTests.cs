/*
 * Checks the banner carousel and the pooled reward cells of the shop's pack rows. A test first
 * builds a CalendarScene, then reaches the shop through its singleton and moves time on with the
 * scene's host. The carousel tests rely on the shop being open on the right tab, while the pool
 * test compares the pool and the rows before and after a rebuild.
 */
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Foundation;
using Game.Progression;
using Game.ShopServices;
using Game.Tests.Progression;

namespace Game.Tests.ShopServices.Shop;

/// <summary>The SALE tab's banner carousel and its pack rows' reward cells, on the real game scene.</summary>
public class ShopBannerTests
{
    /// <summary>
    /// Looked up on each use, so a scene must exist before a test touches it.
    /// </summary>
    private static ShopUI Shop => ShopUI.Instance!;

    [Fact]
    public void TheBannersWaitUntilShownThenTurnBackAndForthEveryTenSecondsAndASwipeRestartsTheWait()
    {
        using var scene = new CalendarScene();
        var banners = Shop.bannerCarousel!;
        var list = banners.bannerScroll!;
        scene.Host!.StepSeconds(12f);
        Assert.False(banners.isInit); // the shop is closed
        Shop.OnBtnFreeShopShortcutClick();
        scene.Host.StepSeconds(12f);
        Assert.False(banners.isInit); // open on FREE: the banners are still out of sight
        Assert.Equal(0, list.CurrentPage);

        Shop.ShowShopTab(ShopTab.SALE, 1f);
        scene.Host.Step(1);
        Assert.True(banners.isInit);
        Assert.Equal(ShopBanners.Banners.Length, banners.PageCount);
        Assert.Equal(ShopBanners.Banners.Length, banners.paginationParent!.Transform.Children.Count);
        var pages = new List<int>();
        // Steps of 10.05 s just pass the ten-second wait, so one step gives one turn. Starting on
        // page 0 of three, the pages run 1, 2, then back through 1 to 0, and up to 1 again.
        for (int i = 0; i < 5; i++)
        {
            scene.Host.StepSeconds(10.05f);
            pages.Add(list.CurrentPage);
        }
        Assert.Equal(new[] { 1, 2, 1, 0, 1 }, pages);

        // The swipe comes 6 s into the wait. Six seconds later a wait that had not restarted would
        // have run out at 10 s and left page 2; the restarted one ends 10 s after the swipe,
        // inside the last 4.2 s.
        scene.Host.StepSeconds(6f);
        list.GoToPage(2); // a swipe
        scene.Host.StepSeconds(6f);
        Assert.Equal(2, list.CurrentPage);
        scene.Host.StepSeconds(4.2f);
        Assert.Equal(1, list.CurrentPage); // turned back from the last page
    }

    [Fact]
    public void EachBannerOpensThePartOfTheShopItShows()
    {
        using var scene = new CalendarScene();
        var content = Shop.bannerCarousel!.bannerScroll!.Content!.Transform;
        for (int i = 0; i < ShopBanners.Banners.Length; i++)
        {
            Shop.ShowShop();
            scene.Host!.Step(1);
            var banner = ShopBanners.Banners[i];
            // The carousel's children stand in the same order as the Banners table, so one index
            // serves both.
            Assert.True(content.Children[i].GameObject.GetComponent<UiButton>()!.Click());
            Assert.Equal(banner.Tab, Shop.currentTab);
            var view = banner.Tab == ShopTab.FREE ? Shop.freeShopScrollRect! : Shop.currencyShopScrollRect!;
            Assert.Equal(banner.Scroll, view.VerticalNormalizedPosition, 2);
            Shop.HideShop();
        }
    }

    [Fact]
    public void PackRowsTakeOneCellPerRewardFromTheScenePoolAndGiveThemBackOnRebuild()
    {
        using var scene = new CalendarScene();
        var pool = Pool<RewardItem>.Instance!;
        // Single also demands that exactly one sale row has four rewards; a second such row in the
        // catalogue would fail here.
        var row = Shop.rows.OfType<ItemShopSale>().Single(r => r.configData!.rewards.Count == 4);
        var rewards = row.configData!.rewards;
        Assert.Equal(rewards.Select(r => r.GetRewardIcon()), row.listRewardItem.Select(c => c.imgIcon!.Sprite));
        Assert.All(row.listRewardItem, c =>
        {
            Assert.Same(row.rewardParent, c.Transform.Parent);
            Assert.True(c.imgBG!.ActiveSelf); // background on, no value
            Assert.Equal("", c.tmpValue!.Text);
        });

        // Compared as sets, because the pool may hand the same cells back in another order.
        var before = row.listRewardItem.ToHashSet();
        int idle = pool.pool.Count;
        row.SetItem(row.id);
        Assert.Equal(idle, pool.pool.Count); // every cell went back before the same number was taken
        Assert.Equal(before, row.listRewardItem.ToHashSet());

        // the older sale packs sit on the SALE tab with pooled cells too; only the special one pulses
        var packs = SaleItemsManager.Instance!.table.salePacks;
        var packRows = Shop.salePackParent!.Transform.Children.Select(c => c.GameObject.GetComponent<SalePackUIItem>()!).ToList();
        Assert.Equal(packs.Count, packRows.Count);
        // Without a special pack in the table, the tween check below would never see a pulsing
        // row.
        Assert.Contains(packs, p => p.isSpecial);
        foreach (var packRow in packRows)
        {
            Assert.Equal(packRow.salePack!.rewardsList.Count, packRow.listRewardItem.Count);
            Assert.All(packRow.listRewardItem, c => Assert.Same(packRow.rewardsTF, c.Transform.Parent));
            Assert.Equal(packRow.salePack.isSpecial, packRow.Transform.IsTweening());
        }
    }
}
