/*
 * Plays the rush, the return and the time-away rewards through in a game scene, checking wallet,
 * popups and saved state together. Tests place the saved stage first, act, and then step the host
 * to let counts and transitions run. Stepping plays the game forward, whereas setting the scene's
 * clock moves the date used for waits and absences. Starting the same scene again at a chosen date
 * stands for quitting and coming back, so anything a test expects to survive must have been saved
 * before that.
 */
using Engine;
using Game.Battle;
using Game.Dragons;
using Game.Foundation;
using Game.Hud;
using Game.Tests.Progression;

namespace Game.Tests.Hud;

/// <summary>The rush, the return and the time-away results in the real game scene, restarted on one save folder.</summary>
public class BoosterSceneTests
{
    /// <summary>
    /// The fixed date that absences are measured from; a restart at an offset from it gives a known
    /// time away, negative when the clock was set back.
    /// </summary>
    private static readonly DateTime Day0 = new(2025, 3, 10, 9, 0, 0);

    /// <summary>
    /// These helpers look up the current instance at each use, so they stay valid after a test
    /// restarts the scene.
    /// </summary>
    private static StageManager Stage => StageManager.Instance!;
    private static RushManager Rush => RushManager.Instance!;
    private static int Gold => CalendarScene.Currency(CurrencyType.GOLD);
    private static bool FieldInput(CalendarScene g) => g.World.Seam<IFieldInput>().canControl;

    /// <summary>Puts the saved stage at <paramref name="current"/> with <paramref name="best"/> cleared.</summary>
    private static void PlaceStage(int current, int best)
    {
        // The best stage lives in the world profile and the current stage in the manager, so both
        // are set before saving; a restart then loads the pair together.
        var world = Stage.profile.GetCurrentWorldProfile()!;
        world.bestStage = best;
        Stage.stageId = current;
        Stage.SaveData();
    }

    [Fact]
    public void ARushJumpsToTheBestStageAndCountsItsGoldIntoTheWallet()
    {
        using var game = new CalendarScene(Day0);
        Rush.UnlockRush();
        PlaceStage(20, 25);
        // Taken before the rush, since both the payment and the spent charge are checked as
        // differences.
        int before = Gold, charges = Rush.NumberStack;
        Assert.Equal(HudText.Fraction(charges, Rush.MaxRushValue), UIManager.Instance!.tmpRushNumber!.Text);

        Rush.UseRush();
        Assert.Equal(25, Stage.StageId);
        Assert.Equal(charges - 1, Rush.NumberStack);
        // the full stock had no cool-down running: spending starts a whole one
        Assert.Equal(Rush.RushCoolDownValue, Rush.CoolDown, 1);
        Assert.Equal(HudText.Fraction(charges - 1, Rush.MaxRushValue), UIManager.Instance!.tmpRushNumber!.Text);
        Assert.Contains("10", Rush.rushUi!.tmpResult!.Text);
        var popups = PopupManager.Instance!;
        // The result panel comes first and hands over to the reward panel within 3 s; the gold is
        // checked after a further 6 s, once the count has ended.
        Assert.True(popups.rushResult!.ActiveInHierarchy);
        game.Host!.StepSeconds(3f);
        Assert.False(popups.rushResult.ActiveInHierarchy);
        Assert.True(popups.rushReward!.ActiveInHierarchy);

        game.Host.StepSeconds(6f);
        // stages 21 to 26 are counted: 6 × 100 + 5 × (21 + ... + 26)
        Assert.Equal(1305, Gold - before);
        Assert.False(Rush.rushUi.IsCounting);
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void ARushWithNoChargeOrNoStageAheadIsRefusedAndSpendsNothing()
    {
        using var game = new CalendarScene(Day0);
        Rush.UnlockRush();
        // Current and best are equal, so there is nowhere to jump and the charge must be kept.
        PlaceStage(25, 25);
        int charges = Rush.NumberStack;
        Rush.UseRush();
        Assert.Equal((25, charges), (Stage.StageId, Rush.NumberStack));
        Assert.Equal(UIManager.Localised("not_not_rush_fr_best_stage"), UIManager.Instance!.NotiText);

        PlaceStage(20, 25);
        Rush.NumberStack = 0;
        // 3,725 s is 1 h, 2 min and 5 s, the wait the notice must end with.
        Rush.CoolDown = 3725f;
        Rush.UseRush();
        Assert.Equal(20, Stage.StageId);
        Assert.EndsWith("01:02:05", UIManager.Instance!.NotiText);
    }

    [Fact]
    public void AQuitDuringTheCountStillPaysTheWholeJump()
    {
        using var game = new CalendarScene(Day0);
        Rush.UnlockRush();
        PlaceStage(20, 25);
        int before = Gold;
        Rush.UseRush();
        // Stops half a second after the point where the reward panel is known to be showing. The
        // restart must bring the total to 1305, neither losing the uncounted part nor paying the
        // counted part twice.
        game.Host!.StepSeconds(3.5f);
        game.Start(Day0.AddMinutes(1));
        Assert.Equal(1305, Gold - before);
    }

    [Fact]
    public void APauseDuringTheCountPaysWhatWasCountedAndTheRestFollows()
    {
        using var game = new CalendarScene(Day0);
        Rush.UnlockRush();
        PlaceStage(20, 25);
        int before = Gold;
        Rush.UseRush();
        game.Host!.StepSeconds(4.5f);
        game.World.Pause(true);
        int atPause = Gold - before;
        // At least the first stage's gold must be in the wallet and at least the last stage's
        // still missing, which proves that the pause fell inside the count. By 100 + 5 × stage,
        // that is between 205 and 1075.
        Assert.InRange(atPause, GamePlayFormula.GetGoldRewardForStage(21), 1305 - GamePlayFormula.GetGoldRewardForStage(26));
        game.World.Pause(false);
        game.Host.StepSeconds(5f);
        // The total matches an uninterrupted count, so the part paid at the pause is not paid
        // again.
        Assert.Equal(1305, Gold - before);
    }

    [Theory]
    // 7,000 s after saving 0 of 1 with 600 s left: the charge is back
    [InlineData(7000.0, 1, 0f)]
    // the clock set back by years: nothing lost, the cool-down as saved
    [InlineData(-20 * 365 * 86400.0, 0, 600f)]
    [InlineData(20 * 365 * 86400.0, 1, 0f)]
    public void ChargesComeBackAcrossARestart(double awaySeconds, int charges, float coolDown)
    {
        using var game = new CalendarScene(Day0);
        Rush.UnlockRush();
        Rush.NumberStack = 0;
        Rush.CoolDown = 600f;
        // Saved by hand because the restart reads the stored charges, and the time away is added
        // to what was stored.
        Rush.SaveData();
        game.Start(Day0.AddSeconds(awaySeconds));
        Assert.Equal(charges, Rush.NumberStack);
        // the start-up steps a second and a half of play
        Assert.InRange(Rush.CoolDown, coolDown - 2f, coolDown);
    }

    [Fact]
    public void AReturnPaysTheOfferKeepsInputOffThroughItsTransitionAndUnlocksTheRush()
    {
        using var game = new CalendarScene(Day0);
        PlaceStage(100, 119);
        Assert.False(Rush.profile!.unlocked);
        var panel = (ReturnUI)game.World.Seam<IHudReturnPanel>();
        UIManager.Instance!.OnBtnReturnClick();
        Assert.True(panel.IsShow());
        Assert.Equal("75%", panel.tmpReturnRating!.Text);
        // The expected payment is taken from the label, so the wallet is held to the offer the
        // player saw. Invariant culture keeps the parse independent of the machine's settings.
        int offer = int.Parse(panel.tmpReturnGold!.Text, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(offer > 0);
        int before = Gold;

        panel.OnBtnDoReturnClicked();
        Assert.False(panel.IsShow());
        Assert.Equal(offer, Gold - before);
        Assert.True(Rush.profile!.unlocked);
        Assert.Equal(Rush.MaxRushValue, Rush.NumberStack);

        // The panel closes at once but control of the field does not come back with it: still off
        // after 4.5 s, on again by 8.5 s.
        game.Host!.StepSeconds(4.5f);
        Assert.False(FieldInput(game));
        // a second press while the formation is away pays nothing
        panel.OnBtnDoReturnClicked();
        Assert.Equal(offer, Gold - before);
        game.Host.StepSeconds(4f);
        Assert.True(FieldInput(game));

        // 1,700 s later the button explains the wait; after 1,800 s the panel opens
        game.Clock.Now = game.Clock.Now.AddSeconds(1700);
        UIManager.Instance!.OnBtnReturnClick();
        Assert.False(panel.IsShow());
        // 1,800 s less 1,700 s leaves 100 s, shown as 1:40. Matching just 1:4 leaves a few seconds
        // of slack.
        Assert.Contains("1:4", UIManager.Instance!.NotiText);
        // Brings the wait to 1,810 s, past the end of the cool-down.
        game.Clock.Now = game.Clock.Now.AddSeconds(110);
        UIManager.Instance!.OnBtnReturnClick();
        Assert.True(panel.IsShow());
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void TheStageFlowsReturnHandsInputBackOnlyAtTheEndOfItsTransition()
    {
        using var game = new CalendarScene(Day0);
        PlaceStage(100, 119);
        // Starts the return through the stage seam without the panel, so handing control back
        // cannot depend on the panel having been opened.
        game.World.Seam<IBoosterStage>().Return();
        Assert.True(game.World.Seam<IBoosterStage>().InTransition);
        game.Host!.StepSeconds(4.5f);
        Assert.False(FieldInput(game));
        game.Host.StepSeconds(4f);
        Assert.True(FieldInput(game));
        Assert.False(game.World.Seam<IBoosterStage>().InTransition);
    }

    /// <summary>Stage 1 current, stage 0 cleared in 20 s: the time away replays it.</summary>
    private static CalendarScene AwayReady()
    {
        // Not disposed here: the caller owns the returned scene and must dispose it.
        var game = new CalendarScene(Day0);
        Stage.progress.AddClear(0, 20f);
        PlaceStage(1, 0);
        return game;
    }

    /// <summary>
    /// The inner cast drops an unfinished replay and the outer one a fraction of gold. For 14,400 s
    /// at 20 s each that is 720 replays, paid at 0.4 of the stage's gold.
    /// </summary>
    private static int Repaid(float countedSeconds) => (int)(0.4 * (int)(countedSeconds / 20f) * GamePlayFormula.GetGoldRewardForStage(1));

    [Theory]
    // 10 h counts 14,400 s: 720 replays; 30 h and years forward count the cap, 30,240 s
    [InlineData(10 * 3600.0, 14400f, 4)]
    [InlineData(30 * 3600.0, 30240f, 4)]
    [InlineData(30 * 365 * 86400.0, 30240f, 4)]
    // the clock set back: nothing is paid or made
    [InlineData(-30 * 365 * 86400.0, 0f, 0)]
    public void TheTimeAwayIsCreditedOnceAndReported(double awaySeconds, float counted, int dragonLines)
    {
        using var game = AwayReady();
        // Dragons and gold are read before the restart, because the absence is credited while the
        // scene starts.
        int dragons = DragonManager.Instance!.TotalNormalDragons;
        int before = Gold;
        game.Start(Day0.AddSeconds(awaySeconds));
        int paid = Gold - before;
        Assert.Equal(Repaid(counted), paid);
        Assert.Equal(dragonLines, DragonManager.Instance!.TotalNormalDragons - dragons);

        var popup = PopupManager.Instance!.GetPopup<OfflineFlightReward>()!;
        Assert.True(popup.IsShow());
        // The same number is expected of visible rows and of dragons added, so the report must
        // agree with what reached the field.
        Assert.Equal(dragonLines, popup.cells.Count(c => c.GameObject.ActiveSelf));
        Assert.Equal(HudText.Number(paid), popup.tmpGoldReward!.Text);

        // a restart at once, before any later second was written, finds no absence left to pay
        int afterFirst = Gold;
        // Restarting at the same clock time leaves an absence of zero, so gold can rise here if
        // the first credit did not also move the last moment seen.
        game.Start(game.Clock.Now);
        Assert.Equal(afterFirst, Gold);
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void TheLastMomentSeenIsWrittenEverySecondAndOnFocusLoss()
    {
        using var game = new CalendarScene(Day0);
        Assert.True(SaveStore.TryRead(SavingKey.TIME_OFF, out DateTime seen));
        game.Clock.Now = Day0.AddMinutes(5);
        // Slightly more than a second, so the once-a-second write falls due at least once.
        game.Host!.StepSeconds(1.2f);
        SaveStore.Flush();
        Assert.True(SaveStore.TryRead(SavingKey.TIME_OFF, out seen));
        Assert.Equal(Day0.AddMinutes(5), seen);
        game.Clock.Now = Day0.AddMinutes(9);
        // No play is stepped after the clock moves, so the nine-minute mark can come from the
        // focus loss but not from the periodic write.
        game.World.Focus(false);
        SaveStore.Flush();
        Assert.True(SaveStore.TryRead(SavingKey.TIME_OFF, out seen));
        Assert.Equal(Day0.AddMinutes(9), seen);
    }
}
