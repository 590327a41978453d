using Engine;
using Engine.UI;
using Game;
using Game.Foundation;
using Game.ShopServices;

namespace Game.Tests.ShopServices.Ads;

public class AdNetworkManagerTests
{
    [Fact]
    public void AWatchedAdvertPaysItsOwnerOnceFromTheGamesTableWithAudioSilencedMeanwhile()
    {
        var rig = new AdRig();
        rig.Own(AdPlacementName.FREE_GEM);
        rig.Sim.NetworkRewardAmount = 999; // the network's own figure is never paid
        float music = rig.MusicVolume;

        rig.Ads.ShowRewardedAds(AdPlacementName.FREE_GEM);
        Assert.Equal(new[] { "SHOW_ADSFREE_GEM" }, rig.ShowAdsEvents);
        Assert.False(rig.Audio.isPause); // nothing is open until the network opens it

        rig.Step();
        Assert.True(rig.Sim.IsShowing);
        Assert.True(rig.Audio.isPause);
        Assert.Equal(0f, rig.MusicVolume);
        Assert.Empty(rig.Paid);

        rig.Step(10);
        Assert.Equal(new[] { ("FREE_GEM 20", false) }, rig.Paid); // paid after audio came back
        Assert.Equal(music, rig.MusicVolume);
        Assert.False(rig.Ads.hasReward);
        Assert.Null(rig.Ads.reward);
        Assert.Empty(rig.Toasts);
        Assert.Empty(rig.Log.Errors);
    }

    [Fact]
    public void TheShippedPlacementTableCoversEveryRewardedPlacementOnce()
    {
        var log = new MemoryLog();
        _ = new World(new WorldOptions { Log = log });
        var table = AdPlacementTable.Load();
        Assert.Empty(log.Lines);
        Assert.Equal(AdPlacementName.Rewarded.OrderBy(n => n), table.dataArray.Select(r => r.placement).OrderBy(n => n));
        Assert.All(table.dataArray, r => Assert.True(r.rewardamount > 0, r.placement));
    }

    [Fact]
    public void ClosingBeforeTheRewardPaysNothingAndBringsTheSoundBack()
    {
        var rig = new AdRig();
        rig.Own(AdPlacementName.FAIL_STAGE);
        rig.Ads.ShowRewardedAds(AdPlacementName.FAIL_STAGE);
        rig.Step(2);
        Assert.True(rig.Audio.isPause);

        rig.Sim.Close();
        rig.Step(20);
        Assert.Empty(rig.Paid);
        Assert.False(rig.Audio.isPause);
        Assert.False(rig.Sim.IsShowing);
    }

    [Fact]
    public void OnlyTheLastRewardReportedBeforeACloseIsPaid()
    {
        var net = new ScriptedAdNetwork();
        var rig = new AdRig(network: net);
        rig.Own(AdPlacementName.DOUBLE_REWARD);
        rig.Own(AdPlacementName.DOUBLE_REWARD_BOSS);

        net.Opened();
        net.Rewarded(AdPlacementName.DOUBLE_REWARD);
        net.Rewarded(AdPlacementName.DOUBLE_REWARD_BOSS, 5);
        Assert.Empty(rig.Paid); // the payment waits for the close
        net.Closed();
        net.Closed();

        Assert.Equal(new[] { ("DOUBLE_REWARD_BOSS 10000", false) }, rig.Paid);
    }

    [Theory]
    [InlineData(true, false, "noti_ads_not_ready")]
    [InlineData(false, true, "noti_internet_not_available")]
    [InlineData(true, true, "noti_internet_not_available")] // reachability is asked first
    [InlineData(false, false, null)]
    public void WithoutAFilledOnlineNetworkTheRequestOnlyShowsAToast(bool noFill, bool offline, string? toast)
    {
        var rig = new AdRig(ads => { ads.Simulated!.NoFill = noFill; ads.Simulated.Offline = offline; });
        rig.Own(AdPlacementName.LUCKY_WHEEL_SPIN);

        bool can = rig.Ads.CanShowRewardedAds(AdPlacementName.LUCKY_WHEEL_SPIN);
        Assert.Equal(toast == null, can);
        Assert.Equal(toast == null ? Array.Empty<string>() : new[] { $"{toast} 1" }, rig.Toasts);

        rig.Toasts.Clear();
        rig.Ads.ShowRewardedAds(AdPlacementName.LUCKY_WHEEL_SPIN);
        rig.Step(10);
        if (toast == null)
        {
            Assert.Single(rig.Paid);
            return;
        }
        Assert.Equal(new[] { $"{toast} 1" }, rig.Toasts);
        Assert.Empty(rig.ShowAdsEvents);
        Assert.False(rig.Sim.IsShowing);
        Assert.Empty(rig.Paid);
    }

    [Fact]
    public void ThePlacementSwitchesComeFromTheSettingsFileOrTheEnvironment()
    {
        _ = new World(new WorldOptions { Log = new MemoryLog() });
        AdSimulationSettings Load(string? noFill, string? offline) =>
            AdSimulationSettings.Load(n => n == AdSimulationSettings.NoFillVariable ? noFill : n == AdSimulationSettings.OfflineVariable ? offline : null);

        Assert.Equal((false, false), Flags(Load(null, null))); // the shipped file has both off
        Assert.Equal((true, false), Flags(Load("1", "0")));
        Assert.Equal((false, true), Flags(Load("no", " TRUE ")));
        Assert.Equal((false, false), Flags(Load("maybe", "")));

        static (bool, bool) Flags(AdSimulationSettings s) => (s.AdSimulationNoFill, s.AdSimulationOffline);
    }

    [Fact]
    public void AnUnknownPlacementPaysNobodyAndAKnownOneWithoutOwnerLogsOneLine()
    {
        var rig = new AdRig();
        AdNetworkManager.RegisterRewardOwner("NOT_A_PLACEMENT", _ => rig.Paid.Add(("wrong", false)));
        Assert.Single(rig.Log.Errors);
        rig.Log.Lines.Clear();

        rig.Ads.ShowRewardedAds("NOT_A_PLACEMENT");
        rig.Step(10);
        Assert.Empty(rig.Log.Errors);
        Assert.False(rig.Audio.isPause);

        rig.Ads.ShowRewardedAds(AdPlacementName.CONTINUE_BOSS);
        rig.Step(10);
        var line = Assert.Single(rig.Log.Errors);
        Assert.Contains(AdPlacementName.CONTINUE_BOSS, line);
        Assert.Empty(rig.Paid);
    }

    [Fact]
    public void AnOwnerMayRegisterBeforeTheFrontEndExistsAndALaterOneReplacesIt()
    {
        var world = new World(new WorldOptions { Log = new MemoryLog() });
        var calls = new List<string>();
        AdNetworkManager.RegisterRewardOwner(AdPlacementName.AUTO_PLAY, _ => calls.Add("first"));
        Action<AdPlacement> second = _ => calls.Add("second");
        AdNetworkManager.RegisterRewardOwner(AdPlacementName.AUTO_PLAY, second);
        AdNetworkManager.RemoveRewardOwner(AdPlacementName.AUTO_PLAY, _ => { }); // not the current one: kept

        Assert.True(AdPayees.Of(world).TryGetOwner(AdPlacementName.AUTO_PLAY, out var owner));
        owner(new AdPlacement());
        Assert.Equal(new[] { "second" }, calls);
        AdNetworkManager.RemoveRewardOwner(AdPlacementName.AUTO_PLAY, second);
        Assert.False(AdPayees.Of(world).TryGetOwner(AdPlacementName.AUTO_PLAY, out _));
    }

    private sealed class Row : IAdLevelUpTarget
    {
        public readonly List<string> Calls;
        public Row(List<string> calls) { Calls = calls; }
        public void LevelUpDragonByAds() => Calls.Add("level up");
    }

    [Fact]
    public void TheLevelUpAdvertLevelsTheWaitingRowAQuarterSecondAfterTheClose()
    {
        var net = new ScriptedAdNetwork();
        var rig = new AdRig(network: net);
        var calls = new List<string>();
        rig.DetailShown = true;
        rig.ServeFeatures(calls);
        rig.Ads.currentDragonUIItem = new Row(calls);

        net.Rewarded(AdPlacementName.LEVEL_UP_DRAGON);
        net.Closed();
        rig.StepSeconds(0.2f);
        Assert.Empty(calls);
        rig.StepSeconds(0.1f);
        Assert.Equal(new[] { "refresh", "level up", "hide popup" }, calls);
        Assert.Null(rig.Ads.currentDragonUIItem);

        // without a waiting row the popup still hides
        calls.Clear();
        net.Rewarded(AdPlacementName.LEVEL_UP_DRAGON);
        net.Closed();
        rig.StepSeconds(0.3f);
        Assert.Equal(new[] { "refresh", "hide popup" }, calls);
    }

    [Theory]
    [InlineData(true, "vip-key")]
    [InlineData(false, "standard-key")]
    public void TheRunningEditionPicksItsApplicationKey(bool vip, string expected)
    {
        var net = new ScriptedAdNetwork();
        var rig = new AdRig(ads =>
        {
            GameConfiguration.Instance!.isVipUser = vip;
            ads.appKey_Android = "standard-key";
            ads.appKey_Android_Vip_Ver = "vip-key";
        }, net);
        Assert.Equal(expected, net.InitKey);
        Assert.Equal(expected, rig.Ads.appKey);
    }

    [Fact]
    public void TheApplicationKeysNeverReachTheLog()
    {
        const string secret = "K3Y-SECRET-7781";
        var rig = new AdRig(ads =>
        {
            ads.appKey_Android = secret + "-std";
            ads.appKey_Android_Vip_Ver = secret + "-vip";
        });
        // every path that writes a line: start-up, a placement without owner, an unknown one, offline, no fill
        rig.Ads.ShowRewardedAds(AdPlacementName.FREE_STONE);
        rig.Step(10);
        rig.Ads.ShowRewardedAds("NOPE");
        rig.Step(10);
        rig.Sim.Offline = true;
        rig.Ads.ShowRewardedAds(AdPlacementName.FREE_STONE);
        rig.Sim.Offline = false;
        rig.Sim.NoFill = true;
        rig.Ads.ShowRewardedAds(AdPlacementName.FREE_STONE);
        rig.Step(60);

        Assert.NotEmpty(rig.Log.Lines);
        Assert.DoesNotContain(rig.Log.Lines, l => l.Message.Contains("SECRET"));
        Assert.DoesNotContain(rig.Toasts, t => t.Contains("SECRET"));
        Assert.DoesNotContain("SECRET", rig.Ads.ToString() + rig.Sim);
    }

    [Fact]
    public void TheOverlayPaysOnlyWhenClosedAfterItsCountdown()
    {
        var rig = new AdRig(ads =>
        {
            ads.Simulated!.Mode = AdSimulationMode.Overlay;
            ads.Simulated.OverlayWatchSeconds = 2f;
        });
        rig.Own(AdPlacementName.X10_FREE_REWARD_CHEST);

        rig.Ads.ShowRewardedAds(AdPlacementName.X10_FREE_REWARD_CHEST);
        rig.Step();
        var overlay = rig.Sim.Overlay!;
        Assert.NotNull(overlay);
        Assert.Equal(AdOverlay.AdvertisementLabel, overlay.HeaderLabel.Text);
        Assert.True(overlay.GetComponent<UiCanvas>()!.SortingOrder >= AdOverlay.SortingOrder);
        Assert.Equal("Reward in 2 s", overlay.CountdownLabel.Text);

        rig.StepSeconds(1f);
        Assert.True(overlay.CloseButton.Click()); // the player gives up halfway
        rig.Step();
        Assert.Empty(rig.Paid);
        Assert.Null(rig.Sim.Overlay);
        Assert.False(rig.Audio.isPause);

        rig.Ads.ShowRewardedAds(AdPlacementName.X10_FREE_REWARD_CHEST);
        rig.Step();
        overlay = rig.Sim.Overlay!;
        rig.StepSeconds(2.5f);
        Assert.Equal("Reward earned", overlay.CountdownLabel.Text);
        Assert.Equal(1f, overlay.Progress);
        Assert.Empty(rig.Paid); // earned, paid at the close
        Assert.True(rig.Audio.isPause);

        overlay.CloseButton.Click();
        Assert.Equal(new[] { ("X10_FREE_REWARD_CHEST 10", false) }, rig.Paid);
    }

    [Fact]
    public void InterstitialsAndTheOfferwallSilenceAudioAndHandOverToTheirOwners()
    {
        var calls = new List<string>();
        var rig = new AdRig(ads =>
        {
            ads.Simulated!.InterstitialLoadFrames = 2;
            ads.Simulated.PendingOfferwallCredits = 120;
        });
        rig.ServeFeatures(calls);
        Assert.Contains(rig.Log.Errors, l => l.Contains("current credits = 120"));
        Assert.Empty(calls); // credits were paid before the hooks were set: the default only logs

        rig.Step(3);
        Assert.True(rig.Sim.IsInterstitialReady());
        rig.Sim.InterstitialCapped = true;
        rig.Ads.ShowInterstitialAds(AdPlacementName.ADS_150S);
        rig.Step();
        Assert.False(rig.Sim.IsShowing); // capped: nothing, not even a restart
        Assert.Empty(calls);

        rig.Sim.InterstitialCapped = false;
        rig.Ads.ShowInterstitialAds(AdPlacementName.ADS_150S);
        rig.Step();
        Assert.True(rig.Audio.isPause);
        rig.Step(5);
        Assert.False(rig.Audio.isPause);
        Assert.Equal(new[] { "restart", "reward popup" }, calls);
        rig.Step(3);
        Assert.True(rig.Sim.IsInterstitialReady()); // the close asked for the next one

        calls.Clear();
        rig.Sim.PendingOfferwallCredits = 30;
        rig.StepSeconds(AdNetworkManager.OfferwallPollSeconds);
        Assert.Equal(new[] { "credits 30" }, calls);
    }
}
