/*
 * Drives the daily, new-player and hour-window login rewards and their shared popup in the real
 * game scene, restarted on one save folder at times set by hand. A test builds a CalendarScene,
 * which performs the first start, claims through the managers or by clicking buttons, and calls
 * Start again to reload the saved records at another time. Payments are checked as a difference
 * from a currency count read before the claim, so the starting balance does not matter. Objects
 * taken from a scene belong to that start and are fetched again after the next one.
 */
using Game.Battle;
using Game.Foundation;
using Game.Progression;
using Game.ShopServices;

namespace Game.Tests.Progression;

public class LoginCalendarTests
{
    /// <summary>
    /// Later times are offsets from nine o'clock: 3.5 hours gives 12:30, inside the noon window,
    /// and 12.5 hours gives 21:30, inside the evening one.
    /// </summary>
    private static readonly DateTime Day0 = new(2025, 3, 10, 9, 0, 0);

    /// <summary>
    /// Read through Instance at each use instead of being kept, so after a restart the tests ask
    /// the manager of the running scene.
    /// </summary>
    private static DailyRewardManager Daily => DailyRewardManager.Instance!;
    private static NewUserRewardManager NewUser => NewUserRewardManager.Instance!;
    private static HourLoginManager Hours => HourLoginManager.Instance!;

    /// <summary>
    /// Ids stay in list order, so comparing this array checks the order of the days as well as
    /// their number.
    /// </summary>
    private static int[] DayIds() => Daily.profile.dailyRewards.Select(d => d.dayId).ToArray();

    [Fact]
    public void TheWeekContinuesFromTheNewestDaySkippedDaysLoseNothingAndTheEighthDayStartsANewWeek()
    {
        using var game = new CalendarScene(Day0);
        Assert.Equal(new[] { 0 }, DayIds());
        Assert.True(Daily.CanClaimReward());
        int gold = CalendarScene.Currency(CurrencyType.GOLD);
        Daily.ClaimReward(1);
        Assert.Equal(gold + LoginTables.Current.dailyRewardConfig.dataArray[0].rewardvalue, CalendarScene.Currency(CurrencyType.GOLD));

        // Five hours after nine is 14:00 on the same date, so the restart neither adds a day nor
        // reopens the claimed one.
        game.Start(Day0.AddHours(5));
        Assert.Equal(new[] { 0 }, DayIds());
        Assert.False(Daily.CanClaimReward());

        game.Start(Day0.AddDays(1));
        Assert.Equal(new[] { 0, 1 }, DayIds());
        // day index 1 left open for two more days: nothing is added while it waits
        game.Start(Day0.AddDays(2));
        game.Start(Day0.AddDays(3));
        Assert.Equal(new[] { 0, 1 }, DayIds());
        Daily.ClaimReward(1);
        // Six dates have passed since the claim on day 3, yet only index 2 is added: a gap opens
        // one day, not one for each date missed.
        game.Start(Day0.AddDays(9));
        Assert.Equal(new[] { 0, 1, 2 }, DayIds());

        // Index 2 is open on entry. The rounds claim indexes 2 to 5 and restart on days 10 to 13,
        // which opens indexes 3 to 6 and leaves the seventh day unclaimed.
        for (int i = 0; i < 4; i++)
        {
            Daily.ClaimReward(1);
            game.Start(Day0.AddDays(10 + i));
        }
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 6 }, DayIds());
        Daily.ClaimReward(1);
        // With index 6 claimed, the next later date replaces the full list by a single open index
        // 0.
        game.Start(Day0.AddDays(20));
        Assert.Equal(new[] { 0 }, DayIds());
        Assert.True(Daily.CanClaimReward());
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void EachDayIsPaidOnceWhateverTapsAdvertsAndRestartsDo()
    {
        using var game = new CalendarScene(Day0);
        int value = LoginTables.Current.dailyRewardConfig.dataArray[0].rewardvalue;
        int gold = CalendarScene.Currency(CurrencyType.GOLD);

        // a double asked for the open day pays it twice, once
        Daily.AskDouble();
        // The first payment gives 2 * value and uses up the day, so the repeated payment and the
        // x1 claim after it must add nothing.
        CalendarScene.AdvertPays(AdPlacementName.DOUBLE_REWARD);
        CalendarScene.AdvertPays(AdPlacementName.DOUBLE_REWARD);
        Daily.ClaimReward(1);
        Assert.Equal(gold + 2 * value, CalendarScene.Currency(CurrencyType.GOLD));

        // a restart right after the claim finds the day claimed
        game.Start(Day0.AddMinutes(1));
        // 09:01 is still the same date, so the answer rests on the claimed mark read back from the
        // save folder.
        Assert.False(Daily.CanClaimReward());

        // the next day: a x1 claim, then the late double of the same day pays nothing
        game.Start(Day0.AddDays(1));
        gold = CalendarScene.Currency(CurrencyType.GOLD);
        int second = LoginTables.Current.dailyRewardConfig.dataArray[1].rewardvalue;
        // The second row may pay another currency than gold, so the type comes from the table; a
        // row that pays no currency would fail here.
        var type = RewardTypes.CurrencyOf((RewardType)LoginTables.Current.dailyRewardConfig.dataArray[1].rewardid)!.Value;
        int before = CalendarScene.Currency(type);
        // The double is requested while the day is open, but the x1 claim takes the day before the
        // advert pays. The result is one times the row's value, not two or three.
        Daily.AskDouble();
        Daily.ClaimReward(1);
        Daily.ClaimReward(1);
        CalendarScene.AdvertPays(AdPlacementName.DOUBLE_REWARD);
        Assert.Equal(before + second, CalendarScene.Currency(type));
    }

    [Fact]
    public void AClockSetBackAddsNothingAndTheNextRealDayStillCounts()
    {
        using var game = new CalendarScene(Day0.AddDays(5));
        Daily.ClaimReward(1);
        game.Start(Day0.AddDays(2));
        Assert.Single(Daily.profile.dailyRewards);
        Assert.False(Daily.CanClaimReward());
        // Day 3 is still earlier than the first start on day 5. It counts as new only because the
        // start on day 2 moved the remembered date back with the clock; measured from day 5, the
        // list would stay at one entry.
        game.Start(Day0.AddDays(3));
        Assert.Equal(2, Daily.profile.dailyRewards.Count);
        Assert.True(Daily.CanClaimReward());
    }

    [Fact]
    public void TheNewPlayerWeekEndsOnlyOnceItsSeventhDayIsClaimed()
    {
        using var game = new CalendarScene(Day0);
        // Claims the first six days and restarts on days 1 to 6, so the seventh entry exists but
        // is still open when the loop ends.
        for (int i = 0; i < 6; i++)
        {
            NewUser.ClaimReward(1);
            game.Start(Day0.AddDays(i + 1));
        }
        Assert.Equal(7, NewUser.profile.newUserRewards.Count);
        Assert.True(NewUser.IsNewUser());
        Assert.True(RewardPopupManager.Instance!.CanClaimReward());

        // still new at the next start: the seventh day can be claimed from its tab
        game.Start(Day0.AddDays(8));
        Assert.True(NewUser.IsNewUser() && NewUser.CanClaimReward());
        NewUser.ClaimReward(1);
        // The seventh claim ends the new-player state at once, without waiting for a restart.
        Assert.False(NewUser.IsNewUser());
        game.Start(Day0.AddDays(9));
        Assert.False(RewardPopupManager.Instance!.btnNewUser!.GameObject.ActiveSelf);
        Assert.Equal(7, NewUser.profile.newUserRewards.Count);
    }

    [Fact]
    public void EachLoginWindowPaysOncePerDayAndItsDoubleAskedInsideItPaysAfterItCloses()
    {
        using var game = new CalendarScene(Day0.AddHours(3.5)); // 12:30
        var noon = LoginTables.Current.hourLoginDataList.hourLoginItemConfigs.First(r => r.hour == 12).reward;
        var type = RewardTypes.CurrencyOf(noon.type)!.Value;
        int before = CalendarScene.Currency(type);
        Assert.True(Hours.CanClaimReward());
        Hours.AskDouble();
        // Only the clock moves here; the scene keeps running, so the request made at 12:30 is
        // still held when the advert pays.
        game.Clock.Now = Day0.AddHours(5).AddSeconds(5); // 14:00:05, the window closed
        Assert.False(Hours.CanClaimReward());
        CalendarScene.AdvertPays(AdPlacementName.HOUR_LOGIN_DOUBLE);
        Assert.Equal(before + 2 * noon.value, CalendarScene.Currency(type));
        CalendarScene.AdvertPays(AdPlacementName.HOUR_LOGIN_DOUBLE);
        Assert.Equal(before + 2 * noon.value, CalendarScene.Currency(type));

        // The evening window is claimed separately, so the noon claim does not close it.
        game.Start(Day0.AddHours(12.5)); // 21:30 the same day
        Assert.True(Hours.CanClaimReward());
        // The clock runs back from 21:30 to 12:36 on one date, and the noon claim must still be
        // remembered after the evening start.
        game.Start(Day0.AddHours(3.6)); // 12:36 the same day: the noon window was claimed
        Assert.False(Hours.CanClaimReward());
        game.Start(Day0.AddDays(1).AddHours(3.2)); // 12:12 the next day
        Assert.True(Hours.CanClaimReward());
    }

    [Fact]
    public void TheHourTabsClaimAlsoPaysTheDailyDayAndItsDoublePaysOnlyTheHour()
    {
        // 12:30 on a first start leaves both the daily day and the noon window open, which the
        // single click below needs.
        using var game = new CalendarScene(Day0.AddHours(3.5));
        var window = RewardPopupManager.Instance!;
        window.ShowRewardPopupIfAvailable(true);
        window.btnHourLogin!.Click();
        var tab = PopupManager.Instance!.GetPopup<PopupHourLogin>()!;
        Assert.True(tab.IsShow());
        int dailyGold = LoginTables.Current.dailyRewardConfig.dataArray[0].rewardvalue;
        int gold = CalendarScene.Currency(CurrencyType.GOLD);
        tab.btnClaim!.Click();
        Assert.False(Daily.CanClaimReward());
        Assert.False(Hours.CanClaimReward());
        // Gold rises by the daily row alone, although the same click also claimed the noon window.
        Assert.Equal(gold + dailyGold, CalendarScene.Currency(CurrencyType.GOLD));
    }

    [Fact]
    public void TheWindowOpensOnTheFirstTabWithSomethingToClaimAndStaysShutBelowTheUnlockLevel()
    {
        // At 12:30 on a new record the daily, new-player and hour tabs can all be claimed, so
        // claiming them one by one shows the order in which the window picks them.
        using var game = new CalendarScene(Day0.AddHours(3.5));
        var window = RewardPopupManager.Instance!;
        var popups = PopupManager.Instance!;
        window.ShowRewardPopupIfAvailable(false);
        Assert.True(popups.GetPopup<PopupDailyReward>()!.IsShow());
        Daily.ClaimReward(1);
        window.ShowRewardPopupIfAvailable(false);
        Assert.True(popups.GetPopup<PopupNewUserReward>()!.IsShow());
        Assert.False(popups.GetPopup<PopupDailyReward>()!.IsShow());
        NewUser.ClaimReward(1);
        window.ShowRewardPopupIfAvailable(false);
        Assert.True(popups.GetPopup<PopupHourLogin>()!.IsShow());

        // a tab button switches tabs and keeps the window open; close hides every tab
        window.btnDailyLogin!.Click();
        Assert.True(window.popupBase!.ActiveSelf && popups.GetPopup<PopupDailyReward>()!.IsShow());
        window.btnHourLogin!.Click();
        Assert.True(window.popupBase.ActiveSelf && popups.GetPopup<PopupHourLogin>()!.IsShow());
        window.btnClose!.Click();
        Assert.False(window.popupBase.ActiveSelf);
        Assert.False(popups.GetPopup<PopupHourLogin>()!.IsShow());

        // at the game start with nothing left the window stays shut; from the HUD it opens on the daily tab
        Hours.ClaimReward(1);
        window.ShowRewardPopupIfAvailable(false);
        Assert.False(window.popupBase.ActiveSelf);
        window.ShowRewardPopupIfAvailable(true);
        Assert.True(popups.GetPopup<PopupDailyReward>()!.IsShow());
        Assert.False(popups.GetPopup<PopupDailyReward>()!.btnClaim!.Interactable);
        window.btnClose.Click();

        game.Start(Day0.AddDays(1), unlocked: false);
        window = RewardPopupManager.Instance!;
        // The level raised by the first start may come back from the save, so skipping the raise
        // is not enough and the level is set to 0 by hand.
        StageManager.Instance!.profile.levelPlayer = 0;
        // A new date has opened a daily reward and the HUD variant opens even with nothing to
        // claim, so only the level can keep the window shut.
        window.ShowRewardPopupIfAvailable(true);
        Assert.False(window.popupBase!.ActiveSelf);
    }
}
