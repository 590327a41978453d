/*
 * Tests the HUD in a world stepped by hand: the egg button and its refill, toasts, feature locks,
 * read-outs, flying icons and taps on a letterboxed window. Each test builds its own HudRig,
 * presses a button or calls the HUD, and then reads the HUD's parts or what the rig recorded.
 * Settings that must be in place when the HUD is built go into the rig's callback, and later
 * changes are made on the rig's fields. Timed behaviour is mostly checked a little before and a
 * little after the moment it is due.
 */
using System.Collections;
using Engine;
using Game;
using Game.Dragons;
using Game.Foundation;
using Game.Hud;

namespace Game.Tests.Hud;

/// <summary>
/// A hatch needs room on the field first and an egg in stock second. Unless a test changes them,
/// the rig allows 12 dragons and 10 eggs and takes 2 s an egg.
/// </summary>
public class EggButtonTests
{
    /// <summary>
    /// The egg begun by the presses keeps its 2 s although SpeedUp becomes 4 straight afterwards:
    /// the stock is still 1 at 1.9 s and is 2 at 2.1 s. The next egg takes 0.5 s and is due at
    /// about 2.5 s, so the check at 2.65 s finds 3 and the cooldown stopped.
    /// </summary>
    [Fact]
    public void Hatches_take_eggs_and_the_refill_adds_one_at_a_time_at_the_speed_read_when_each_egg_starts()
    {
        var rig = new HudRig(r => { r.MaxEgg = 3; r.HatchingTime = 2f; });
        rig.Hud.FillEggStock(3);
        Assert.Equal("3/3", rig.Hud.tmpEgg!.Text);
        Assert.False(rig.Hud.isUpdateCoolDown);

        rig.Hud.btnEgg!.Click();
        rig.Hud.btnEgg.Click();
        Assert.Equal(new[] { 0, 0 }, rig.Hatched);
        Assert.Equal(2, rig.PressEggPosts);
        Assert.Equal("1/3", rig.Hud.tmpEgg.Text);
        Assert.True(rig.Hud.isUpdateCoolDown);

        rig.SpeedUp = 4f;            // started mid-egg: counts from the next egg
        rig.Wait(1.9f);
        Assert.Equal(1, rig.Hud.currentEggsAmount);
        rig.Wait(0.2f);
        Assert.Equal(2, rig.Hud.currentEggsAmount);
        rig.Wait(0.55f);             // the next egg takes 2 / 4 s
        Assert.Equal(3, rig.Hud.currentEggsAmount);
        Assert.Equal("3/3", rig.Hud.tmpEgg.Text);
        Assert.False(rig.Hud.isUpdateCoolDown);
        // With no egg on the way the cooldown picture rests at full, not at empty.
        Assert.Equal(1f, rig.Hud.imgCooldownFill!.FillAmount);

        rig.Wait(3f);                // a full stock stays full
        Assert.Equal(3, rig.Hud.currentEggsAmount);
    }

    [Fact]
    public void Without_a_lab_an_egg_refills_in_the_labs_first_level_time()
    {
        // The rig's constructor has just served itself as the lab; taking that away in the
        // callback means the HUD is built without one and has to use LabManager's defaults.
        var rig = new HudRig(r => r.World.Seams.Withdraw<IHudLab>(r));
        rig.Hud.FillEggStock(LabManager.DefaultMaxEgg);
        rig.Hud.btnEgg!.Click();
        Assert.Equal(LabManager.DefaultMaxEgg - 1, rig.Hud.currentEggsAmount);
        rig.Wait(LabManager.DefaultHatchingTime - 0.1f);
        Assert.Equal(LabManager.DefaultMaxEgg - 1, rig.Hud.currentEggsAmount);
        rig.Wait(0.2f);
        Assert.Equal(LabManager.DefaultMaxEgg, rig.Hud.currentEggsAmount);
        // Ties the HUD's fallback to the time a new LabManager starts with, so changing one
        // without the other fails here.
        Assert.Equal(LabManager.DefaultHatchingTime, new GameObject("lab").AddComponent<LabManager>().hatchingTime);
    }

    /// <summary>
    /// The rig's limit is 12 dragons, so the first two rows are a full field, while the last two
    /// have room for nine more but no egg. A null key means that no toast is expected, and then no
    /// fail event may be logged either.
    /// </summary>
    [Theory]
    [InlineData(12, 0, false, UIManager.FullFieldKey)]  // the full-field test comes before the stock test
    [InlineData(12, 5, false, UIManager.FullFieldKey)]
    [InlineData(3, 0, false, UIManager.EggNotReadyKey)]
    [InlineData(3, 0, true, null)]                       // auto-play presses an empty stock silently
    public void A_refused_hatch_spawns_nothing_and_tells_why(int dragons, int eggs, bool autoPlaying, string? toastKey)
    {
        var rig = new HudRig(r => { r.Dragons = dragons; r.AutoPlaying = autoPlaying; });
        // No frame is stepped between this and the click, so a refill cannot change the stock
        // under test.
        rig.Hud.currentEggsAmount = eggs;
        rig.Hud.btnEgg!.Click();
        Assert.Empty(rig.Hatched);
        Assert.Equal(eggs, rig.Hud.currentEggsAmount);
        Assert.Equal(0, rig.PressEggPosts);
        Assert.Equal(toastKey, rig.Toast);  // no text table loaded: a toast shows its key
        Assert.Equal(toastKey == null ? 0 : 1, rig.Buttons.Count(b => b == "BUTTON_EGG_FAIL_CLICK"));
    }

    /// <summary>
    /// Rates of 0 and 1 leave the draw no room for chance, so the id is certain without fixing a
    /// random seed.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 1)]
    public void The_tier_two_draw_follows_the_lab_rate(float rate, int id)
    {
        var rig = new HudRig(r => r.Tier2Rate = rate);
        rig.Hud.btnEgg!.Click();
        Assert.Equal(new[] { id }, rig.Hatched);
    }

    /// <summary>
    /// If each show added another handler, a single press would hatch more than once. The listener
    /// count is compared over three rounds of hiding and showing, and then a real press confirms
    /// it: one hatch, and 9 of 10 eggs left.
    /// </summary>
    [Fact]
    public void Showing_and_hiding_the_hud_never_binds_the_egg_twice()
    {
        var rig = new HudRig();
        // Taken as a baseline instead of a fixed number, because the pulse listens to the button
        // as well as the hatch.
        int listeners = rig.Hud.btnEgg!.Clicked.Count;
        for (int i = 0; i < 3; i++)
        {
            rig.Hud.GameObject.SetActive(false);
            rig.Step();
            rig.Hud.GameObject.SetActive(true);
            rig.Step();
        }
        Assert.Equal(listeners, rig.Hud.btnEgg.Clicked.Count);

        rig.Hud.btnEgg.Click();
        Assert.Single(rig.Hatched);
        Assert.Equal(9, rig.Hud.currentEggsAmount);

        rig.Hud.GameObject.SetActive(false);
        rig.Step();
        Assert.Equal(0, rig.Hud.btnEgg.Clicked.Count);   // hidden: no handler and no pulse listener left behind
    }

    /// <summary>
    /// Both presses fall in the same frame. The egg's starts a pulse, and the menu's finds
    /// isHeartBeating already set, so the menu stays at scale 1. After 0.1 s the egg is below 0.95,
    /// and after 0.25 s it is back at 1 with the flag down.
    /// </summary>
    [Fact]
    public void Every_button_pulses_but_a_second_press_during_a_pulse_does_not()
    {
        var rig = new HudRig();
        var egg = rig.Hud.btnEgg!.Transform;
        var menu = rig.Hud.btnFeatures!.Transform;
        // This rig serves no feature screen, which leaves the menu button hidden, so it is shown
        // by hand before the press.
        menu.GameObject.SetActive(true);
        rig.Hud.btnEgg.Click();
        rig.Hud.btnFeatures.Click();
        rig.Wait(0.1f);
        Assert.True(egg.LocalScale.X < 0.95f);
        Assert.Equal(1f, menu.LocalScale.X, 3);
        rig.Wait(0.15f);
        Assert.Equal(1f, egg.LocalScale.X, 3);
        Assert.False(rig.Hud.isHeartBeating);
    }
}

/// <summary>
/// The HUD holds one toast at a time, and HudRig.Toast is null once it has gone.
/// </summary>
public class ToastTests
{
    /// <summary>
    /// The second toast starts at 0.5 s and is due to end at 2.5 s. The check at 1.5 s lies past
    /// the first toast's end at 1 s, so a timer left over from the first would show up there; at
    /// 2.6 s the text must be gone.
    /// </summary>
    [Fact]
    public void A_new_toast_replaces_the_one_on_screen_for_its_own_full_duration()
    {
        var rig = new HudRig();
        rig.Hud.ShowNoti("first", 1f);
        rig.Wait(0.5f);
        rig.Hud.ShowNoti("second", 2f);
        Assert.Equal("second", rig.Toast);
        rig.Wait(1f);                // the first toast's timer is gone with it
        Assert.Equal("second", rig.Toast);
        rig.Wait(1.1f);
        Assert.Null(rig.Toast);
        Assert.Equal("", rig.Hud.tmpNotiDesc!.Text);
    }
    /// <summary>
    /// One hour and five minutes reads as days, hours, minutes and seconds: 00:01:05:00. Parse
    /// separates the words from the colour spans, so the plain text must hold no tags and one span
    /// must be yellow, with red and green full and blue at none.
    /// </summary>
    [Fact]
    public void The_auto_play_time_toast_colours_its_time_and_shows_no_markup()
    {
        var rig = new HudRig();
        rig.Hud.ShowNotiAutoPlayTimeRemain(new TimeSpan(0, 1, 5, 0));
        var shown = Engine.Text.RichText.Parse(rig.Toast!);
        Assert.Equal("noti_autoplay_time_remain: 00:01:05:00", shown.Plain);
        Assert.Contains(shown.Spans, s => s.Color is { } c && c.R == 1f && c.G == 1f && c.B == 0f);
    }

    [Fact]
    public void A_save_folder_that_refuses_writes_shows_one_toast_that_progress_cannot_be_saved()
    {
        var rig = new HudRig();
        using var save = new Foundation.TempSaveFolder();
        // A directory already holding the temporary file's name stops a file from being written
        // there, so the save fails without any change to permissions.
        Directory.CreateDirectory(save.File(SavingKey.CURRENCY + ".tmp")); // every write of the record fails
        SaveStore.Save(SavingKey.CURRENCY, 1);
        Assert.Equal(LocalisationSystem.Lookup(ISaveTroubleToast.TextKey) ?? ISaveTroubleToast.TextKey, rig.Toast);

        // The first toast has to run out before the second save, or the null check could not tell
        // an old toast from a new one. The second save adds neither a toast nor an error, so the
        // log still holds one.
        rig.Wait(UIManager.SaveTroubleToastSeconds + 0.1f);
        SaveStore.Save(SavingKey.CURRENCY, 2);
        Assert.Null(rig.Toast);
        Assert.Single(rig.Log.Errors);
    }
}

/// <summary>
/// The lock rules are checked from two sides: by asking the Allow methods directly, and by pressing
/// HUD buttons to see whether a screen opens or a toast refuses.
/// </summary>
public class LockRuleTests
{
    /// <summary>
    /// Adds a tutorial to the rig's world, so the rig must be built first. The player level counts
    /// from zero, so 2 is shown as level 3. The mission count and profile are assigned after
    /// AddComponent and replace what the component began with. The lock pictures are left alone
    /// until the test calls CheckLockUI.
    /// </summary>
    private static TutorialManager Tutorial(HudRig rig, int missions, int index, bool skip = false, int playerLevel = 0)
    {
        // Built for its effect on the world, so the object itself is not kept. Building another
        // one later changes the player level that the rules see.
        _ = new Dragons.StageDouble(rig.World, new()) { PlayerLevel = () => playerLevel };
        var t = new GameObject("tutorial").AddComponent<TutorialManager>();
        t.missionCount = missions;
        t.tutorialProfile = new TutorialProfile { missionIndex = index, isSkip = skip };
        return t;
    }

    /// <summary>
    /// Zero missions count as a finished tutorial. The player is at level 1, shown as 2, which is
    /// below the level three that a skipped tutorial asks for, so it is completion and not level
    /// that opens the features.
    /// </summary>
    [Fact]
    public void An_empty_tutorial_is_complete_and_opens_every_feature()
    {
        var rig = new HudRig();
        var t = Tutorial(rig, missions: 0, index: 0, playerLevel: 1);
        Assert.True(t.IsComplete());
        Func<bool>[] rules =
        {
            t.AllowUnlockSetting, t.AllowUnlockFeature, t.AllowUnlockDragon, t.AllowShowUi, t.AllowUnlockUpDragonLevel,
            t.AllowUnlockLab, t.AllowUnlockReturn, t.AllowUnlockRush, t.AllowUnlockAuto, t.AllowUnlockHachingSpeed,
            t.AllowUnlockShop, t.AllowUnlockAchieve, t.AllowUnlockDailyQuest, t.AllowUnlockDailyReward,
            t.AllowUnlockMailbox, t.AllowUnlockLuckyWheel, t.AllowUnlockPlayerReward,
        };
        Assert.All(rules, r => Assert.True(r()));

        // The rules only give answers; the lock pictures are read after this call has applied
        // them.
        t.CheckLockUI();
        var h = rig.Hud;
        GameObject?[] locks =
        {
            h.imgLockSetting, h.imgLockFeature, h.imgLockShop, h.imgLockDragon, h.imgLockLab, h.imgLockReturn, h.imgLockRush,
            h.imgLockAuto, h.imgLockSpeedUp, h.imgLockAchievement, h.imgLockDailyQuest, h.imgLockDailyReward,
            h.imgLockMailBox, h.imgLockLuckyWheel,
        };
        Assert.All(locks, l => Assert.False(l!.ActiveSelf));
        Assert.True(h.imgLockHuntBossIG!.ActiveSelf);      // the hunt opens by stage progress alone
        Assert.True(h.rushCountGO!.ActiveSelf);
        Assert.True(h.btnPlayerProfile!.Interactable);
    }

    /// <summary>
    /// No TutorialManager is added here, and its absence locks nothing. The screens are served
    /// before the build because a feature button without its screen stays hidden.
    /// </summary>
    [Fact]
    public void Without_a_tutorial_the_buttons_open_their_screens()
    {
        var opened = new List<string>();
        var rig = new HudRig(r =>
        {
            r.Screen<IShopScreen>(() => opened.Add("shop"));
            r.Screen<IHudRush>(() => opened.Add("rush"));
        });
        rig.Hud.btnShop!.Click();
        rig.Hud.btnRush!.Click();
        Assert.Equal(new[] { "shop", "rush" }, opened);
        Assert.Null(rig.Toast);
    }

    /// <summary>
    /// Mission 5 of 45 leaves the tutorial unfinished, so the skip flag and the level decide. Level
    /// 0 holds back the later features, and raising it to 2, with the tutorial untouched, releases
    /// them.
    /// </summary>
    [Fact]
    public void A_skipped_tutorial_opens_the_early_features_and_holds_the_rest_for_level_three()
    {
        // Serving the shop makes its button present, so it is the lock and not a missing screen
        // that refuses the press below.
        var rig = new HudRig(r => r.Screen<IShopScreen>());
        var t = Tutorial(rig, missions: 45, index: 5, skip: true, playerLevel: 0);
        Assert.True(t.AllowUnlockSetting() && t.AllowUnlockFeature() && t.AllowUnlockDragon() && t.AllowUnlockLab() && t.AllowUnlockUpDragonLevel());
        Assert.False(t.AllowUnlockShop() || t.AllowUnlockReturn() || t.AllowUnlockRush() || t.AllowUnlockAuto()
            || t.AllowUnlockHachingSpeed() || t.AllowUnlockAchieve() || t.AllowUnlockMailbox() || t.AllowUnlockLuckyWheel());

        t.CheckLockUI();
        Assert.True(rig.Hud.imgLockShop!.ActiveSelf);
        Assert.False(rig.Hud.imgLockLab!.ActiveSelf);
        rig.Hud.btnShop!.Click();
        Assert.Equal(UIManager.UnlockToastKey, rig.Toast);

        _ = new Dragons.StageDouble(rig.World, new()) { PlayerLevel = () => 2 };    // shown level 3
        Assert.True(t.AllowUnlockShop() && t.AllowUnlockRush());
    }

    /// <summary>
    /// Stage ids count from zero: a best id of 33 is shown as stage 34 and keeps the hunt closed,
    /// while 34 is shown as 35 and opens it. The rule is static and needs no tutorial in the world.
    /// </summary>
    [Theory]
    [InlineData(33, false)]
    [InlineData(34, true)]
    public void The_boss_hunt_opens_past_the_shown_stage_thirty_four(int bestStage, bool open)
    {
        var rig = new HudRig(r => { r.Stage.BestStageOfWorld = bestStage; r.Screen<IBossHuntScreen>(); });
        Assert.Equal(open, TutorialManager.AllowUnLockHuntBoss());
        rig.Hud.btnHuntBossIG!.Click();
        Assert.Equal(open ? null : UIManager.HuntUnlockToastKey, rig.Toast);
    }

    /// <summary>
    /// One served screen is enough to show its own button and the features menu, while the shop and
    /// rush, which nobody serves, stay hidden.
    /// </summary>
    [Fact]
    public void Feature_buttons_without_a_screen_stay_hidden()
    {
        var rig = new HudRig(r => r.Screen<ILuckyWheelScreen>());
        Assert.True(rig.Hud.btnLuckyWheel!.GameObject.ActiveSelf);
        Assert.True(rig.Hud.btnFeatures!.GameObject.ActiveSelf);
        Assert.False(rig.Hud.btnShop!.GameObject.ActiveSelf);
        Assert.False(rig.Hud.btnRush!.GameObject.ActiveSelf);
        // Building a second rig makes its world the current one, so the checks on the first rig
        // come before it.
        Assert.False(new HudRig().Hud.btnFeatures!.GameObject.ActiveSelf);   // an empty menu has no button
    }
}

public class ReadoutTests
{
    /// <summary>
    /// The label reads the whole seconds left plus one, and stops at zero: 90 - 0.2 leaves 89.8 and
    /// shows 90, 90 - 89.9 leaves 0.1 and shows 1, and 91 s played shows 0. No frame is stepped, so
    /// StartUpdateStageTime must write the label itself.
    /// </summary>
    [Theory]
    [InlineData(90f, 0.2f, 90)]
    [InlineData(90f, 89.9f, 1)]
    [InlineData(90f, 91f, 0)]
    public void The_stage_clock_counts_whole_seconds_down_to_zero(float max, float played, int shown)
    {
        var rig = new HudRig(r => { r.Stage.StageMaxTime = max; r.Stage.StageDuration = played; });
        rig.Hud.StartUpdateStageTime();
        Assert.Equal(shown.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Hud.tmpStageTime!.Text);
    }

    /// <summary>
    /// Its routine sleeps 30 s at a time, far longer than the test's six seconds, so it stays in
    /// its first wait throughout.
    /// </summary>
    private sealed class Sleeper : Component
    {
        public IEnumerator LongNaps() { while (true) yield return Wait.Seconds(30f); }
    }

    /// <summary>
    /// Another long wait starts every second, and none of them may delay the clock's shorter one.
    /// The stage double does not advance by itself, so the played time is set by hand: 1 s played
    /// leaves 89 and shows 90, and 6 s played leaves 84 and shows 85.
    /// </summary>
    [Fact]
    public void The_stage_clock_keeps_its_beat_while_other_routines_take_long_waits()
    {
        var rig = new HudRig();
        rig.Hud.StartUpdateStageTime();
        var sleeper = new GameObject("sleeper").AddComponent<Sleeper>();
        for (int s = 1; s <= 6; s++)
        {
            sleeper.StartRoutine(sleeper.LongNaps());
            rig.Stage.StageDuration = s;
            rig.Wait(1f);
            Assert.Equal((91 - s).ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Hud.tmpStageTime!.Text);
        }
    }

    /// <summary>
    /// Only a current id above the best is a record: 10 against 9 shows the record key with no
    /// value, while 9 against 9 shows the best stage, id 9 as 10. The current stage is also shown
    /// one above its id.
    /// </summary>
    [Theory]
    [InlineData(9, 10, UIManager.BestRecordKey, "")]
    [InlineData(9, 9, UIManager.BestStageKey, "10")]
    public void The_best_label_celebrates_a_new_record(int best, int current, string key, string value)
    {
        var rig = new HudRig(r => { r.Stage.BestStageOfWorld = best; r.Stage.CurrentStageId = current; });
        rig.Hud.UpdateStageText();
        Assert.Equal(key, rig.Hud.tmpBestStageUI!.key);
        Assert.Equal(value, rig.Hud.tmpBestStageUI.value);
        Assert.Equal((current + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Hud.tmpCurrentStageUI!.value);
    }

    /// <summary>
    /// The double keeps best 9 and current 10 throughout, so the second UpdateStageText meets the
    /// same figures as the first. The HUD therefore has to remember that this stage has already
    /// flashed.
    /// </summary>
    [Fact]
    public void A_new_record_only_flashes_then_the_pill_reads_the_best_stage()
    {
        var rig = new HudRig(r => { r.Stage.BestStageOfWorld = 9; r.Stage.CurrentStageId = 10; });
        rig.Hud.UpdateStageText();
        rig.Wait(UIManager.RecordFlashSeconds + 0.5f);
        Assert.Equal(UIManager.BestStageKey, rig.Hud.tmpBestStageUI!.key);
        Assert.Equal("10", rig.Hud.tmpBestStageUI.value);
        // the same stage started again (a retry) does not flash again
        rig.Hud.UpdateStageText();
        Assert.Equal(UIManager.BestStageKey, rig.Hud.tmpBestStageUI.key);
    }

    /// <summary>
    /// The name passed decides where the bar sits, and the amount decides whether it shows: 0.5
    /// shows it and 0 hides it.
    /// </summary>
    [Fact]
    public void The_boss_bar_hides_at_zero_and_sits_lower_for_the_special_enemy()
    {
        var rig = new HudRig();
        var bar = rig.Hud.bossHealthBar!;
        rig.Hud.UpdateBossHealthBar(0.5f, "Golem");
        Assert.True(bar.GameObject.ActiveSelf);
        Assert.Equal(rig.Hud.BossBarPlace, bar.AnchoredPosition);
        rig.Hud.UpdateBossHealthBar(0.5f, UIManager.SpecialEnemyName);
        Assert.Equal(rig.Hud.SpecialEnemyBarPlace, bar.AnchoredPosition);
        rig.Hud.UpdateBossHealthBar(0f, "Golem");
        Assert.False(bar.GameObject.ActiveSelf);
        // The call that hid the bar named Golem, but an amount of zero leaves the label alone, so
        // the last name shown remains.
        Assert.Equal(UIManager.SpecialEnemyName, rig.Hud.tmpBossName!.Text);
        // the record pill makes way for the bar and comes back with it gone
        rig.Hud.UpdateBossHealthBar(0.5f, UIManager.SpecialEnemyName);
        Assert.False(rig.Hud.bestPill!.ActiveSelf);
        rig.Hud.UpdateBossHealthBar(0f, UIManager.SpecialEnemyName);
        Assert.True(rig.Hud.bestPill.ActiveSelf);
    }

    /// <summary>
    /// Six figures of about a second each fill the first 6 s, and the loop runs for 7 s, or 420
    /// frames, so the last check falls after the countdown has hidden itself.
    /// </summary>
    [Fact]
    public void A_countdown_of_five_shows_five_to_zero_and_hides_a_second_later()
    {
        var rig = new HudRig();
        var seen = new List<string>();
        rig.Hud.CountDown(5f);
        for (int i = 0; i < 7 * 60; i++)
        {
            // Reading before the step catches the opening 5, and noting only changes turns the
            // many frames of one figure into a single entry. The count test comes first so that an
            // empty list is not indexed.
            if (rig.Hud.countDown!.ActiveSelf && (seen.Count == 0 || seen[^1] != rig.Hud.tmpCountDown!.Text)) seen.Add(rig.Hud.tmpCountDown!.Text);
            rig.Step();
        }
        Assert.Equal(new[] { "5", "4", "3", "2", "1", "0" }, seen);
        Assert.False(rig.Hud.countDown!.ActiveSelf);
    }

    [Fact]
    public void Flying_coins_land_on_the_gold_icon_without_crossing_the_gold_figure()
    {
        var rig = new HudRig();
        var fx = rig.Hud.flyCurrencyEffect!;
        // Lets the pool warm up first; the pool test below finds the warm-up done after the same
        // wait.
        rig.Wait(0.5f);
        var icon = rig.Hud.goldIngameTarget!;
        // Finds the figure by the names the layout gives its objects. Single throws when a name is
        // missing or doubled, so a renamed object fails here instead of leaving the wrong area
        // tested.
        var pill = icon.Parent!.Children.Single(c => c.GameObject.Name == "Pill");
        var figure = pill.Children.Single(c => c.GameObject.Name == "Value").GameObject.GetComponent<Engine.UI.UiRect>()!.ScreenBounds;
        // from the egg button and from the middle of the field, where the stage-clear popup pays
        foreach (var from in new[] { rig.Hud.btnEgg!.Transform, rig.Hud.tmpStageTime!.Transform.Parent!.Parent! })
        {
            rig.Hud.ShowCurrencyEffect(from, null, CurrencyType.GOLD, false, 14);
            // Checks before each step, so the coins' starting places count as well. Icons without
            // a target are not on their way anywhere and are left out.
            while (fx.InFlight > 0)
            {
                foreach (var c in rig.World.FindAll<FlyCurrencyEffectPartical>().Where(p => p.target != null))
                {
                    var coin = c.Rect.ScreenBounds;
                    Assert.False(coin.Overlaps(figure), $"a coin at {coin} covers the gold figure {figure}");
                }
                rig.Step();
            }
        }
    }

    /// <summary>
    /// The idle count before and after a flight shows that ten icons are borrowed and all returned,
    /// with none made or lost. The canvas takes the order passed in, 14, for the flight and then
    /// drops back to RestingOrder.
    /// </summary>
    [Fact]
    public void Ten_icons_fly_to_the_in_game_counter_and_all_go_back_to_the_pool()
    {
        var rig = new HudRig();
        var fx = rig.Hud.flyCurrencyEffect!;
        rig.Wait(0.5f);
        Assert.True(rig.World.Get<PoolWarmup>().IsDone);
        int idle = fx.pool!.pool.Count; // warmed at start: flights take from these and make nothing
        rig.Hud.ShowCurrencyEffect(rig.Hud.btnEgg!.Transform, null, CurrencyType.GEM, false, 14);
        Assert.Equal(10, fx.InFlight);
        Assert.Equal(14, fx.canvas!.SortingOrder);
        rig.Wait(1f);
        Assert.Equal(0, fx.InFlight);
        Assert.Equal(FlyCurrencyEffect.RestingOrder, fx.canvas.SortingOrder);
        Assert.Equal(idle, fx.pool.pool.Count);
        Assert.Equal(rig.Hud.gemIngameTarget, rig.Hud.inGameClaimedPS!.Transform.Parent);
        // The claim effect has to have played at least once for each icon that landed.
        Assert.True(rig.Hud.inGameClaimedPS.PlayCount >= 10);

        // A flight without a starting transform is allowed and still takes ten icons from the
        // pool.
        rig.Hud.ShowCurrencyEffect(null, null, CurrencyType.GOLD, false, 6);
        Assert.Equal(idle - 10, fx.pool.pool.Count);
        rig.Wait(1f);
        Assert.Equal(idle, fx.pool.pool.Count);
    }
}

/// <summary>
/// The test works out a window pixel from the egg's place on the canvas, and Tap turns it back into
/// a reference point. Only if the two agree does the tap meet the button.
/// </summary>
public class LetterboxTests
{
    private sealed class Finger : IInputSource
    {
        public bool PointerDown { get; set; }
        public System.Numerics.Vector2 PointerPosition { get; set; }
        public bool IsKeyPressed(Key key) => false;
        public string TypedText => "";
        public float WheelDelta => 0f;
    }

    /// <summary>A tap at a window pixel, mapped through the letterbox the way the desktop backend maps the mouse.</summary>
    private static void Tap(HudRig rig, System.Numerics.Vector2 window, System.Numerics.Vector2 windowPixel)
    {
        var reference = Engine.UI.UiSystem.ReferenceSize;
        var view = Engine.Graphics.Projection.Letterbox(window, reference);
        var finger = new Finger { PointerDown = true, PointerPosition = Engine.Graphics.Projection.WindowToReference(windowPixel, view, reference) };
        // Input is sampled before the frame that uses it, and press and release get a frame each,
        // so the UI sees the pointer go down and come up at the same place.
        rig.World.Input.Update(finger);
        rig.Step();
        finger.PointerDown = false;
        rig.World.Input.Update(finger);
        rig.Step();
    }

    /// <summary>
    /// The first tap must hatch one dragon. The second, in the middle of the view at 45% of its
    /// height, must add none, which shows that a tap is not accepted just anywhere.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]     // the default portrait window
    [InlineData(1920, 1080)]   // a wide window: the canvas is pillarboxed in the middle
    [InlineData(800, 2000)]    // a tall one: bars above and below
    public void The_egg_button_takes_a_tap_at_its_place_on_screen_whatever_the_window(int width, int height)
    {
        var rig = new HudRig();
        var window = new System.Numerics.Vector2(width, height);
        var reference = Engine.UI.UiSystem.ReferenceSize;
        var view = Engine.Graphics.Projection.Letterbox(window, reference);
        // the egg's centre in reference pixels (y down), then into the window through the letterbox
        var canvas = rig.Hud.btnEgg!.GetComponent<Engine.UI.UiRect>()!.CanvasCenter;
        // The canvas measures y upwards and the window downwards: a centre 200 above the bottom
        // edge lies reference.Y - 200 below the top.
        var screen = new System.Numerics.Vector2(canvas.X, reference.Y - canvas.Y);
        // Turns the point into a share of the reference size, scales it to the view and adds the
        // view's offset, which is the width or height of the bar before it.
        var pixel = new System.Numerics.Vector2(view.X + screen.X / reference.X * view.Width, view.Y + screen.Y / reference.Y * view.Height);

        Tap(rig, window, pixel);
        Assert.Single(rig.Hatched);
        Tap(rig, window, new System.Numerics.Vector2(view.X + 0.5f * view.Width, view.Y + 0.45f * view.Height));   // open sky
        Assert.Single(rig.Hatched);
    }
}
