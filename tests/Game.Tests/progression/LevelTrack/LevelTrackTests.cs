/*
 * Checks the level reward track kept by PlayerProfile and the gold chest kept by
 * RewardChestManager. Track puts a known four-row table in place, and the tests then claim along
 * it or set lap and index themselves. The chest tests move the current stage and claim, directly
 * or through an advert. Payments are measured as differences in currency or mail, and s.Start
 * quits and reloads to show what was saved.
 */
using Engine;
using Game.Battle;
using Game.Foundation;
using Game.Progression;
using Game.ShopServices;

namespace Game.Tests.Progression;

public sealed class LevelTrackTests
{
    private static LevelRewardConfigData Row(int need, RewardType type, int value) =>
        new() { levelrequiment = need, rewardid = (int)type, rewardvalue = value };

    // rows needing 2, 3, 5 and 10; the third pays a speed-up booster
    private static PlayerProfile Track(CalendarScene s, int shownLevel)
    {
        // The table is replaced before LoadData, so the loaded index is held against these four
        // rows and not the shipped ones.
        var track = PlayerProfile.Instance!;
        track.levelRewardConfig.dataArray = new[]
        {
            Row(2, RewardType.GOLD, 100), Row(3, RewardType.GEM, 7), Row(5, RewardType.SPEED_UP_X2, 600), Row(10, RewardType.STONE, 9),
        };
        track.profile = new LevelRewardProfile(0, 0);
        track.LoadData();
        // levelPlayer counts from 0 while requirements use the shown level, so a shown level of 6
        // is stored as 5.
        StageManager.Instance!.profile.levelPlayer = shownLevel - 1;
        return track;
    }

    /// <summary>
    /// The requirement is the row's own need plus the lap times the last row's 10: on lap 2 the
    /// third row asks for 5 + 20 = 25.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 2, 3, 5, 10 })]
    [InlineData(1, new[] { 12, 13, 15, 20 })]
    [InlineData(2, new[] { 22, 23, 25, 30 })]
    public void Each_lap_raises_every_requirement_by_the_last_row(int lap, int[] expected)
    {
        using var s = new CalendarScene();
        var track = Track(s, 1);
        var seen = new int[4];
        for (int i = 0; i < 4; i++)
        {
            track.profile = new LevelRewardProfile(lap, i);
            seen[i] = track.GetLevelRequire();
        }
        Assert.Equal(expected, seen);
        // walking off the last row starts the next lap
        track.profile = new LevelRewardProfile(lap, 3);
        // From index 3, the last of four rows, the step forward gives the next lap and index 0.
        track.UpdateNewReward();
        Assert.Equal((lap + 1, 0), (track.profile.numberLoop, track.profile.levelRewardIndex));
    }

    /// <summary>
    /// Starts at the second row with a shown level of 6, which covers the needs of 3 and 5 but not
    /// 10.
    /// </summary>
    [Fact]
    public void Claims_pay_in_order_boosters_to_the_mail_box_and_open_the_offer_once_across_a_quit()
    {
        using var s = new CalendarScene();
        var track = Track(s, 6);
        // Saved and then loaded, so the claims start from a record read back from the store.
        SaveStore.Save(SavingKey.LEVEL_REWARD, new LevelRewardProfile(0, 1));
        track.LoadData();
        int gems = CalendarScene.Currency(CurrencyType.GEM);
        int mails = MailBoxManager.Instance!.profile.mailBoxDataList.Count;
        Assert.False(SaveStore.Exists(SavingKey.STARTER_PACKS_SHOWED));

        Assert.Equal(RewardType.GEM, track.Claim()!.type);           // needs 3
        Assert.True(SaveStore.Exists(SavingKey.STARTER_PACKS_SHOWED));
        Assert.Equal(RewardType.SPEED_UP_X2, track.Claim()!.type);   // needs 5, parked in the mail box
        Assert.Null(track.Claim());                                  // needs 10: nothing
        // Only the gem row reaches the currency; the booster adds one mail instead.
        Assert.Equal(gems + 7, CalendarScene.Currency(CurrencyType.GEM));
        Assert.Equal(mails + 1, MailBoxManager.Instance.profile.mailBoxDataList.Count);
        Assert.False(track.CheckRequirement());
        // Claim ran three times, but the offer may be logged only once.
        Assert.Single(s.Log.Lines, l => l.Message.Contains("starter offer", StringComparison.Ordinal));

        s.Start(s.Clock.Now.AddMinutes(1));
        var again = PlayerProfile.Instance!;
        // Two successful claims took the index from 1 to 3, and the refused third one left it
        // there.
        Assert.Equal((0, 3), (again.profile.numberLoop, again.profile.levelRewardIndex));
    }

    /// <summary>
    /// Opens at shown level 1, below the first row's 2, so the button starts disabled.
    /// </summary>
    [Fact]
    public void The_player_screen_opened_from_its_seam_follows_level_posts_while_shown()
    {
        using var s = new CalendarScene();
        Track(s, 1);
        s.World.Seam<Game.Hud.IPlayerProfileScreen>().Open();
        var ui = Assert.IsType<PlayerProfileUi>(s.World.Seam<Game.Hud.IPlayerProfileScreen>());
        Assert.True(ui.IsShow());
        Assert.False(ui.btnClaim!.Interactable);
        Assert.Equal(PlayerProfileUi.unInteractableColor, ui.imgBtnClaim!.Color);

        StageManager.Instance!.profile.levelPlayer = 1;
        // Writing levelPlayer alone tells the screen nothing; this post makes it read the level
        // again and enable the button.
        EventDispatcher.Instance!.PostEvent(EventID.UP_TO_LEVEL);
        Assert.True(ui.btnClaim.Interactable);
        Assert.Equal("x100", ui.tmpValue!.Text);
    }

    [Fact]
    public void A_saved_index_past_the_table_is_held_on_its_last_row()
    {
        using var s = new CalendarScene();
        // Index 99 is past the end of the shipped table used here. Loading must hold it on the
        // last row, or reading the current reward would run off the array.
        SaveStore.Save(SavingKey.LEVEL_REWARD, new LevelRewardProfile(1, 99));
        var track = PlayerProfile.Instance!;
        track.LoadData();
        Assert.Equal(track.levelRewardConfig.dataArray.Length - 1, track.profile.levelRewardIndex);
        Assert.Equal(track.levelRewardConfig.dataArray[^1].rewardvalue, track.GetCurrentReward().value);
    }
}

public sealed class RewardChestTests
{
    [Fact]
    public void The_chest_is_made_at_load_pays_once_and_refills_on_the_next_odd_stage()
    {
        using var s = new CalendarScene();
        var chest = RewardChestManager.Instance!;
        var stage = StageManager.Instance!;
        // Max turns a negative best stage into 0, so the chest is then worth stage 1.
        int best = Math.Max(0, stage.profile.GetBestStageOfCurrentEnviroment());
        Assert.Equal(GamePlayFormula.GetGoldRewardForStage(best + 1), chest.profile!.goldReward);
        Assert.True(chest.HasChest);

        int worth = chest.profile.goldReward;
        int gold = CalendarScene.Currency(CurrencyType.GOLD);
        Assert.True(chest.ClaimReward(1));
        // The chest is already taken, so this claim returns false and the gold below rises by one
        // worth only.
        Assert.False(chest.ClaimReward(1));
        Assert.Equal(gold + worth, CalendarScene.Currency(CurrencyType.GOLD));

        // an even stage leaves it taken; stage 41 refills it from the larger of best 40 and 41, plus one
        stage.profile.GetCurrentWorldProfile()!.bestStage = 40;
        stage.profile.SetCurrentStage(42);
        Assert.False(chest.HasChest);
        stage.profile.SetCurrentStage(41);
        Assert.True(chest.HasChest);
        Assert.Equal(GamePlayFormula.GetGoldRewardForStage(42), chest.profile.goldReward);

        // an untaken chest keeps its worth
        stage.profile.SetCurrentStage(43);
        // A refill at stage 43 would price the chest for stage 44. It still holds the worth for
        // stage 42 because nobody took it.
        Assert.Equal(GamePlayFormula.GetGoldRewardForStage(42), chest.profile.goldReward);
    }

    /// <summary>
    /// The advert is paid out twice but the chest only once: a worth of 50 would add 500, not 1000.
    /// </summary>
    [Fact]
    public void The_advert_pays_ten_times_once_and_a_taken_chest_stays_taken_after_a_quit()
    {
        using var s = new CalendarScene();
        var chest = RewardChestManager.Instance!;
        int worth = chest.profile!.goldReward;
        int gold = CalendarScene.Currency(CurrencyType.GOLD);
        CalendarScene.AdvertPays(AdPlacementName.X10_FREE_REWARD_CHEST);
        CalendarScene.AdvertPays(AdPlacementName.X10_FREE_REWARD_CHEST);
        Assert.Equal(gold + 10 * worth, CalendarScene.Currency(CurrencyType.GOLD));

        s.Start(s.Clock.Now.AddMinutes(1));
        // A chest made anew at each load would be full again here, so the taken state must come
        // from the save.
        Assert.False(RewardChestManager.Instance!.HasChest);
        Assert.False(RewardChestManager.Instance.ClaimReward(10));
    }
}
