using Game.Foundation;
using Game.Hud;
using Game.Progression;
using Game.ShopServices;
using Game.Tests.Progression;

namespace Game.Tests.Hud;

/// <summary>The speed-up window's advert rows in the real game scene: counters, the free unit, the limit and the X2 rule.</summary>
public class SpeedUpAdvertTests
{
    private static SpeedUpManager Manager => SpeedUpManager.Instance!;
    private static RewardPopup RewardPopup => (RewardPopup)PopupManager.Instance!.rewardPopup!;

    private static PopupSpeedUp OpenWindow(CalendarScene s)
    {
        UIManager.Instance!.btnSpeedUp!.Click();
        s.Host!.Step(2);
        var popup = PopupManager.Instance!.GetPopup<PopupSpeedUp>()!;
        Assert.True(popup.IsShow());
        return popup;
    }

    // the simulated network plays a rewarded advert for a few dozen frames, then pays it
    private static void WatchThrough(CalendarScene s, SpeedUpItem row)
    {
        row.btnWatchAds!.Click();
        s.Host!.Step(60);
    }

    [Fact]
    public void TheX2AndX3RowsOfferAdvertsWithTheirCountersAndX5HasNone()
    {
        using var s = new CalendarScene();
        var popup = OpenWindow(s);
        Assert.Null(popup.items[(int)SpeedUpType.X5].btnWatchAds);
        var x2 = popup.items[(int)SpeedUpType.X2];
        var x3 = popup.items[(int)SpeedUpType.X3];
        Assert.True(x2.btnWatchAds!.GameObject.ActiveInHierarchy);
        Assert.True(x3.btnWatchAds!.GameObject.ActiveInHierarchy);
        Assert.True(x2.btnWatchAds.Interactable);
        Assert.Equal("0/1", x2.tmpNumberStackAds!.Text);
        Assert.Equal("0/2", x3.tmpNumberStackAds!.Text);
    }

    [Fact]
    public void WatchedX3AdvertsCountUpThenTheClaimBanksOneUnitAndTheCounterStartsAgain()
    {
        using var s = new CalendarScene();
        var popup = OpenWindow(s);
        var x3 = popup.items[(int)SpeedUpType.X3];
        WatchThrough(s, x3);
        Assert.Equal(1, WatchAdsManager.Instance!.profile.numberAdsX3SpeedUp);
        Assert.Equal("1/2", x3.tmpNumberStackAds!.Text);
        Assert.Equal(0f, Manager.profile.Seconds(SpeedUpType.X3));

        WatchThrough(s, x3);
        Assert.True(RewardPopup.GameObject.ActiveSelf);
        RewardPopup.OnBtnClaimClick();
        s.Host!.Step(3);
        Assert.Equal(SpeedUpManager.UnitSeconds(SpeedUpType.X3), Manager.profile.Seconds(SpeedUpType.X3));
        Assert.Equal(SpeedUpType.NONE, Manager.CurrentType); // banked, not started
        Assert.Equal("0/2", x3.tmpNumberStackAds.Text);
        // only the counters' payee banks it: one claim, one unit
        s.Host.Step(30);
        Assert.Equal(SpeedUpManager.UnitSeconds(SpeedUpType.X3), Manager.profile.Seconds(SpeedUpType.X3));
    }

    [Fact]
    public void AtItsLimitAKindsAdvertIsRefusedWithAToastAndNothingIsCounted()
    {
        using var s = new CalendarScene();
        float limit = SpeedUpManager.LimitSeconds(SpeedUpType.X3);
        Manager.AddSpeedUp(SpeedUpType.X3, (int)MathF.Ceiling(limit / SpeedUpManager.UnitSeconds(SpeedUpType.X3)));
        var popup = OpenWindow(s);
        WatchThrough(s, popup.items[(int)SpeedUpType.X3]);
        Assert.Equal(0, WatchAdsManager.Instance!.profile.numberAdsX3SpeedUp);
        Assert.Equal(limit, Manager.profile.Seconds(SpeedUpType.X3));
        s.Host!.Step(1);
        popup.items[(int)SpeedUpType.X3].btnWatchAds!.Click();
        Assert.Equal(UIManager.Localised(SpeedUpManager.FullKey), UIManager.Instance!.NotiText);
    }

    [Fact]
    public void TheX2AdvertWaitsWhileABankedX2WaitsUnstarted()
    {
        using var s = new CalendarScene();
        var popup = OpenWindow(s);
        var x2 = popup.items[(int)SpeedUpType.X2];

        // an X2 claimed while nothing runs: no advert for more until it starts
        s.World.Seam<IRewardSpeedUp>().AddSpeedUp(2, 1);
        Assert.False(x2.btnWatchAds!.Interactable);
        x2.btnActive!.Click();
        Assert.True(x2.btnWatchAds.Interactable);

        // banking another kind while X2 runs keeps it offered; a restart judges by the X2 time banked
        Manager.AddSpeedUp(SpeedUpType.X3, 1);
        Assert.True(Manager.x2AdsUsable);
        Manager.AddSpeedUp(SpeedUpType.X2, 1);
        Assert.True(Manager.x2AdsUsable);
        s.Start(s.Clock.Now.AddSeconds(1));
        Assert.False(Manager.x2AdsUsable);
    }
}
