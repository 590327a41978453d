/*
 * Checks three ways a reward waits for its player: period rewards paid by date, mail, and a chain
 * of online rewards that count down while the game runs. Period rewards are paid during a start
 * without a claim, and CalendarScene steps 1.5 seconds after opening so that the payment is in
 * before a test reads the currency. Mail and online rewards pay only when claimed or doubled, and
 * a restart must bring back both their contents and their claimed marks.
 */
using Game.Foundation;
using Game.Progression;
using Game.ShopServices;

namespace Game.Tests.Progression;

public class PeriodRewardTests
{
    private static readonly DateTime Day0 = new(2025, 3, 10, 10, 0, 0);

    [Fact]
    public void APeriodPaysTheDaysSinceItsLastPaymentUntilItEnds()
    {
        using var game = new CalendarScene(Day0);
        // 100 gems a day for 30 days, so the whole period may pay 3000 and no more.
        new Reward(RewardType.GEM, 100, 30).SendToPeriodRewards("gem_pack", true);
        int gems = CalendarScene.Currency(CurrencyType.GEM);

        game.Start(Day0.AddDays(3));
        Assert.Equal(gems + 300, CalendarScene.Currency(CurrencyType.GEM));
        // The same date again: the pass runs, finds zero days to pay and reports it in the log.
        game.Start(Day0.AddDays(3).AddHours(2));
        Assert.Equal(gems + 300, CalendarScene.Currency(CurrencyType.GEM));
        Assert.Contains(game.Log.Errors, l => l.Contains("Period Reward has been claimed Today!"));

        // a clock set back pays nothing and pays no day twice afterwards
        game.Start(Day0.AddDays(1));
        // 27 days after the last payment on day 3, so 2700 joins the 300 already paid. Had the
        // start on day 1 moved the payment date back, days 2 and 3 would be paid twice.
        game.Start(Day0.AddDays(30));
        Assert.Equal(gems + 3000, CalendarScene.Currency(CurrencyType.GEM));
        game.Start(Day0.AddDays(31));
        Assert.Equal(gems + 3000, CalendarScene.Currency(CurrencyType.GEM));
        Assert.Empty(PeriodRewardManager.Instance!.periodRewardsList);
    }

    [Fact]
    public void DaysCountAcrossTheYearsEndAndExpiredNeighboursGoInOnePass()
    {
        // From 20:00 on 30 December to 08:00 on 2 January is 60 hours, but three dates, and dates
        // are what is paid.
        var eve = new DateTime(2025, 12, 30, 20, 0, 0);
        using var game = new CalendarScene(eve);
        var periods = PeriodRewardManager.Instance!;
        new Reward(RewardType.GOLD, 10, 5).SendToPeriodRewards("a", true);
        new Reward(RewardType.GOLD, 1, 1).SendToPeriodRewards("b", true);
        new Reward(RewardType.GOLD, 1, 1).SendToPeriodRewards("c", true);
        // A length of 0 days is refused with a log entry, so the list holds only a, b and c.
        new Reward(RewardType.GOLD, 5, 0).SendToPeriodRewards("not a period", true);
        Assert.Contains(game.Log.Errors, l => l.Contains("Reward is not Period Reward!"));
        Assert.Equal(3, periods.periodRewardsList.Count);
        int gold = CalendarScene.Currency(CurrencyType.GOLD);

        game.Start(new DateTime(2026, 1, 2, 8, 0, 0));
        // The rise is a's 3 * 10 alone; b and c lasted one day, have run out and add nothing.
        Assert.Equal(gold + 30, CalendarScene.Currency(CurrencyType.GOLD));
        // b and c stand next to each other in the list, so a removal that skipped the following
        // entry would leave c behind.
        var left = Assert.Single(PeriodRewardManager.Instance!.periodRewardsList);
        Assert.Equal("a", left.productID);
    }
}

public class MailBoxTests
{
    [Fact]
    public void MailPaysOnceWhenClaimedAndGoesAtTheNextOpening()
    {
        using var game = new CalendarScene();
        var mail = MailBoxManager.Instance!;
        for (int i = 0; i < 3; i++) new Reward(RewardType.GOLD, 100, 0).SendToMailBox();
        new Reward(RewardType.GEM, 5, 0).SendToMailBox();
        int gold = CalendarScene.Currency(CurrencyType.GOLD), gems = CalendarScene.Currency(CurrencyType.GEM);

        // Index 1 pays on the first call only; index 9 is past the four mails and is logged
        // instead of paid.
        mail.SendReward(1);
        mail.SendReward(1);
        mail.SendReward(9);
        Assert.Contains(game.Log.Errors, l => l.Contains("Mail not exist"));
        Assert.Equal(gold + 100, CalendarScene.Currency(CurrencyType.GOLD));
        // Two gold mails and the gem mail are still open, which brings gold from 100 to 300 above
        // the start.
        mail.SendAllReward();
        Assert.Equal(gold + 300, CalendarScene.Currency(CurrencyType.GOLD));
        Assert.Equal(gems + 5, CalendarScene.Currency(CurrencyType.GEM));
        // Claimed mail stays in the list, so indexes do not shift while mails are being claimed;
        // it goes when the panel opens.
        Assert.Equal(4, mail.profile.mailBoxDataList.Count);
        Assert.False(mail.CanClaimReward());

        // the panel opens empty of claimed mail, without its claim-all button; the box survives a restart
        new Reward(RewardType.SPEED_UP_X2, 2, 0).SendToMailBox();
        new Reward(RewardType.AUTO_PLAY, 3600, 0).SendToMailBox();
        game.Start(game.Clock.Now.AddMinutes(1));
        mail = MailBoxManager.Instance!;
        mail.ui!.Show();
        game.Host!.Step();
        // Of six saved mails the four claimed ones are gone after Show, leaving the two sent
        // before the restart.
        Assert.Equal(2, mail.profile.mailBoxDataList.Count);
        Assert.True(mail.ui.btnClaimAll!.GameObject.ActiveSelf);
        var texts = mail.ui.list!.CellObjects.Where(c => c.ActiveSelf).Select(c => c.GetComponent<MailBoxItem>()!.tmpValue!.Text).ToList();
        Assert.Contains("x2", texts);
        // The value 3600 is in seconds and is shown as 3600 / 3600 = 1 hour, while the speed-up
        // shows its plain amount.
        Assert.Contains("x1 hours", texts);
    }
}

public class OnlineRewardTests
{
    private static OnlineRewardManager Online => OnlineRewardManager.Instance!;

    [Fact]
    public void OnlyTheFirstOpenLinkCountsAndItsSecondsLeftSurviveARestart()
    {
        using var game = new CalendarScene(new DateTime(2025, 3, 10, 9, 0, 0));
        // link k waits k + 1 times 300 s; the first has counted since the start
        Assert.InRange(Online.profile.onlineRewards[0].cooldown, 297f, 300f);
        Assert.Equal(600f, Online.profile.onlineRewards[1].cooldown);
        Assert.Equal(900f, Online.profile.onlineRewards[2].cooldown);
        // Link 0 stood just under 300 s, so 180 s of frames leave just under 120 s; link 1 must
        // not have moved.
        game.Host!.StepSeconds(180);
        float left = Online.GetClaimRewardCooldown();
        Assert.InRange(left, 118f, 120f);
        Assert.Equal(600f, Online.profile.onlineRewards[1].cooldown);

        game.Start(game.Clock.Now.AddHours(1));
        // The hour the game was closed is not taken off; only the short run of frames inside Start
        // is.
        Assert.InRange(Online.GetClaimRewardCooldown(), left - 2f, left);
        // A claim before the wait is over is refused and leaves the link open.
        Online.ClaimReward(1);
        Assert.False(Online.profile.onlineRewards[0].isClaim);
        game.Host!.StepSeconds(left + 1);
        Assert.True(Online.CanClaimReward());

        // a double pays the link it was asked for twice, once; link 1's wait starts at once
        var row = Online.GetOnlineRewardConfigData(0)!;
        var currency = RewardTypes.CurrencyOf((RewardType)row.rewardid)!.Value;
        int before = CalendarScene.Currency(currency);
        Online.AskDouble();
        CalendarScene.AdvertPays(AdPlacementName.ONLINE_REWARD);
        // The first payment claimed link 0 and made link 1 current. Link 1 still has to wait, so
        // neither this payment nor the x1 claim may pay it.
        CalendarScene.AdvertPays(AdPlacementName.ONLINE_REWARD);
        Online.ClaimReward(1);
        Assert.Equal(before + 2 * row.rewardvalue, CalendarScene.Currency(currency));
        Assert.Same(Online.profile.onlineRewards[1], Online.onlineRewardProfileData);
        Assert.False(Online.CanClaimReward());

        // the next day every link starts again
        game.Start(game.Clock.Now.AddDays(1));
        Assert.All(Online.profile.onlineRewards, l => Assert.False(l.isClaim));
        Assert.InRange(Online.GetClaimRewardCooldown(), 297f, 300f);
    }
}
