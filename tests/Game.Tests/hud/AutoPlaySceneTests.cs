/*
 * Checks how long auto-play has left and how it reads as a clock, then plays the feature through
 * in a game scene. The scene tests add time by purchase, reward or adverts, and compare the live
 * countdown with the deadline saved to disk. The two records matter together: the countdown stands
 * still during a pause, while the saved deadline has to be pushed back on resume, and a restart
 * takes the smaller of the two. Control of the field is followed as well, since the offer panel
 * takes it and must return it.
 */
using Engine;
using Game.Battle;
using Game.Dragons;
using Game.Foundation;
using Game.Hud;
using Game.Progression;
using Game.ShopServices;
using Game.Tests.Progression;

namespace Game.Tests.Hud;

public class AutoPlayProfileTests
{
    /// <summary>
    /// A fixed moment, so the distance to a deadline does not depend on the machine's clock.
    /// </summary>
    private static readonly DateTime Now = new(2025, 3, 10, 9, 0, 0);

    // deadline from now, saved seconds, seconds left
    [Theory]
    [InlineData(90.0, 90f, 90f)]
    [InlineData(-5.0, 300f, 0f)]
    [InlineData(3.0 * 365 * 86400, 300f, 300f)] // the clock set back by years
    [InlineData(-3.0 * 365 * 86400, 300f, 0f)] // and forward by years
    [InlineData(200.0, float.NaN, 0f)]
    public void TheTimeLeftIsTheSmallerOfTheDeadlinesDistanceAndTheSavedSecondsNeverBelowZero(double deadline, float saved, float left)
    {
        // With the deadline three years ahead and 300 s saved, the smaller value, 300, wins, so a
        // clock set back cannot lengthen a run. A saved NaN must come out as 0 even though the
        // deadline is still 200 s away.
        var p = new AutoPlayProfile { timeOut = Now.AddSeconds(deadline), secondsLeft = saved };
        Assert.Equal(left, p.SecondsLeftAt(Now), 3);
    }

    /// <summary>
    /// The 0.7 s left over from 4.7 is dropped, not rounded up, so the last field reads 04.
    /// </summary>
    [Fact]
    public void TheClockShowsDaysHoursMinutesAndSeconds() =>
        Assert.Equal("01:02:03:04", AutoPlayGameManager.Clock(86400 + 2 * 3600 + 3 * 60 + 4.7f));
}

/// <summary>Auto-play in the real game scene: its offer panel, its loops and pause, and its time across restarts.</summary>
public class AutoPlaySceneTests
{
    /// <summary>
    /// Looked up at each use, so a test that restarts the scene reads the manager current at that
    /// point.
    /// </summary>
    private static AutoPlayGameManager Manager => AutoPlayGameManager.Instance!;

    private static void GiveGems(int gems) => CurrencyManager.Instance!.UpdateCurrency(CurrencyType.GEM, gems, CurrencyFrom.OTHER);

    /// <summary>
    /// Leaves the panel showing and field control off, which is the state its callers start from
    /// when they later check that closing the panel gives control back.
    /// </summary>
    private static PopupAutoPlay OpenPanel(CalendarScene s)
    {
        var ui = UIManager.Instance!;
        Assert.True(ui.btnAutoPlay!.GameObject.ActiveSelf, "the HUD shows the auto-play button");
        ui.btnAutoPlay.Click();
        s.Host!.Step(2);
        var popup = PopupManager.Instance!.GetPopup<PopupAutoPlay>()!;
        Assert.True(popup.IsShow());
        Assert.False(s.World.Seam<IFieldInput>().canControl);
        return popup;
    }

    /// <summary>
    /// Flushes first, so the profile read back includes saves still waiting to be written. It fails
    /// the test when nothing was saved.
    /// </summary>
    private static AutoPlayProfile Saved()
    {
        SaveStore.Flush();
        Assert.True(SaveStore.TryLoad(SavingKey.AUTO_PLAY, out AutoPlayProfile? p));
        return p!;
    }

    [Fact]
    public void BuyingPaysGemsStartsTheRunClosesThePanelAndGivesTheFieldBack()
    {
        using var s = new CalendarScene();
        var popup = OpenPanel(s);
        int gems = CalendarScene.Currency(CurrencyType.GEM);
        // Relies on the new scene holding fewer gems than the price: the refusal must leave the
        // balance alone and start no run.
        popup.btnBuyAutoPlay!.Click();
        Assert.Equal(gems, CalendarScene.Currency(CurrencyType.GEM));
        Assert.False(Manager.IsAutoing);
        Assert.True(PopupManager.Instance!.notEnoughPopup!.IsShow());
        PopupManager.Instance.HideNotEnoughPopup();

        GiveGems(1000);
        // Read again after the gift, so the later difference is the price alone.
        gems = CalendarScene.Currency(CurrencyType.GEM);
        var posted = new List<EventID>();
        EventDispatcher.Instance!.Observer = posted.Add;
        popup.btnBuyAutoPlay.Click();
        EventDispatcher.Instance.Observer = null;
        Assert.Contains(EventID.ACTIVE_AUTO_PLAY, posted);
        Assert.Equal(gems - AutoPlayGameManager.GemPrice, CalendarScene.Currency(CurrencyType.GEM));
        Assert.Equal(AutoPlayGameManager.SecondsPerBuy, Manager.timeRemain);
        Assert.False(popup.IsShow());
        Assert.True(s.World.Seam<IFieldInput>().canControl);
        // The saved deadline is the purchase moment plus the whole bought span, which is what a
        // restart will measure against.
        Assert.Equal(s.Clock.Now.AddSeconds(AutoPlayGameManager.SecondsPerBuy), Saved().timeOut);

        // running, the button says it cannot be stopped and opens nothing
        UIManager.Instance!.btnAutoPlay!.Click();
        Assert.Equal(UIManager.Localised(AutoPlayGameManager.CantStopKey), UIManager.Instance.NotiText);
        Assert.False(popup.IsShow());
    }

    [Fact]
    public void ARewardAddsToWhatIsLeftKeepsOneLoopPairAndLeavesAnotherPanelsInputAlone()
    {
        using var s = new CalendarScene();
        s.World.Seam<IRewardAutoPlay>().AddAutoPlaySeconds(100);
        Assert.True(Manager.LoopsRunning);
        // another panel over the field holds the input; a reward claimed there must not hand it back
        s.World.Seam<IFieldInput>().canControl = false;
        s.World.Seam<IRewardAutoPlay>().AddAutoPlaySeconds(300);
        Assert.False(s.World.Seam<IFieldInput>().canControl);
        // No play is stepped between the two rewards, so 100 + 300 must give exactly 400, and the
        // deadline below moves to match.
        Assert.Equal(400f, Manager.timeRemain);
        Assert.Equal(s.Clock.Now.AddSeconds(400), Saved().timeOut);
        Assert.True(Manager.LoopsRunning);
        Assert.True(Manager.tmpAutoTimeGO!.ActiveSelf);
    }

    [Fact]
    public void TheLoopsHatchAndMergeOnceASecondButNotDuringABossAndTheTimeKeepsFalling()
    {
        using var s = new CalendarScene();
        s.World.Seam<IRewardAutoPlay>().AddAutoPlaySeconds(60);
        int hatch = Manager.hatchSteps, fusion = Manager.fusionSteps;
        s.Host!.StepSeconds(5.1f);
        // In 5.1 s of play a once-a-second loop may have run four or five times, depending on
        // where its first tick falls. Two loop pairs running together would overshoot this range.
        Assert.InRange(Manager.fusionSteps - fusion, 4, 5);
        Assert.InRange(Manager.timeRemain, 54f, 56f);
        // A hatch step needs an egg and room on the field, so an unchanged count is accepted when
        // either is lacking.
        Assert.True(Manager.hatchSteps > hatch || UIManager.Instance!.currentEggsAmount == 0
            || DragonManager.Instance!.TotalNormalDragons >= LabManager.Instance!.maxNormalDragon);

        var stage = StageManager.Instance!;
        // Any boss id other than -1 would be a guess here; 0 is the value this test uses to close
        // the auto-step gate, and -1 puts the stage back at the end.
        stage.bossId = 0;
        Assert.False(s.World.Seam<IAutoStepGate>().AllowAuto);
        hatch = Manager.hatchSteps;
        fusion = Manager.fusionSteps;
        float left = Manager.timeRemain;
        s.Host.StepSeconds(3.1f);
        Assert.Equal((hatch, fusion), (Manager.hatchSteps, Manager.fusionSteps));
        // About 3.1 s must have gone from the countdown although neither step count moved.
        Assert.InRange(Manager.timeRemain, left - 4f, left - 2f);
        stage.bossId = -1;
    }

    [Fact]
    public void WhilePausedTheTimeStandsStillAndOneResumeAfterTwoPausesMovesTheDeadlineByTheWholeSpan()
    {
        using var s = new CalendarScene();
        var t0 = s.Clock.Now;
        s.World.Seam<IRewardAutoPlay>().AddAutoPlaySeconds(300);
        var stageSeam = s.World.Seam<IStageAutoPlay>();
        stageSeam.PauseAutoPlay();
        s.Clock.Now = t0.AddSeconds(40);
        // The second pause must not restart the measured span. Counted from the first pause,
        // resuming at 90 s gives 90 + 300 = 390 s after the start; counted from this one, it would
        // give 350.
        stageSeam.PauseAutoPlay();
        Assert.False(Manager.LoopsRunning);
        s.Host!.StepSeconds(3.1f);
        Assert.Equal(300f, Manager.timeRemain);
        s.Clock.Now = t0.AddSeconds(90);
        stageSeam.ResumeAutoPlay();
        Assert.True(Manager.LoopsRunning);
        Assert.Equal(t0.AddSeconds(90 + 300), Saved().timeOut);

        // 200 s later, a restart finds 100 s left; then the clock set back by years finds no more
        s.Start(t0.AddSeconds(290));
        // The deadline stands at 390 s and the restart happens at 290 s, so 100 s remain, less the
        // little play that start-up steps through.
        Assert.InRange(Manager.timeRemain, 99f, 100f);
        Assert.True(Manager.LoopsRunning);
        s.Start(t0.AddYears(-2));
        // The deadline is now two years off, so the saved seconds set the limit, reduced again by
        // start-up play.
        Assert.InRange(Manager.timeRemain, 97f, 100f);
        s.Start(t0.AddYears(2));
        Assert.Equal(0f, Manager.timeRemain);
        Assert.False(Manager.tmpAutoTimeGO!.ActiveSelf);
    }

    [Fact]
    public void PausingWithNoTimeLeftChangesNothingAndTheResumeWritesNothing()
    {
        using var s = new CalendarScene();
        var stageSeam = s.World.Seam<IStageAutoPlay>();
        stageSeam.PauseAutoPlay();
        Assert.False(Manager.isPause);
        stageSeam.ResumeAutoPlay();
        // Without the flush, a save still waiting to be written could go unnoticed by the check
        // below.
        SaveStore.Flush();
        Assert.False(SaveStore.TryLoad(SavingKey.AUTO_PLAY, out AutoPlayProfile? _));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void TheLastOfTheNeededAdvertsGrantsARunAndTheProgressStartsAgain(int needed)
    {
        using var s = new CalendarScene();
        // Set before the panel opens, so the progress text is built from this number.
        GameConfiguration.Instance!.numberAdsAutoPlay = needed;
        var popup = OpenPanel(s);
        // With one advert needed the loop is skipped and the first payment grants the run. With
        // three, the text reads 1/3 and 2/3 while the panel keeps the field, then 0/3 after the
        // grant.
        for (int watched = 1; watched < needed; watched++)
        {
            CalendarScene.AdvertPays(AdPlacementName.AUTO_PLAY);
            Assert.Equal($"{watched}/{needed}", popup.tmpNumber!.Text);
            Assert.False(Manager.IsAutoing);
            Assert.True(popup.IsShow());
            Assert.False(s.World.Seam<IFieldInput>().canControl);
        }
        CalendarScene.AdvertPays(AdPlacementName.AUTO_PLAY);
        Assert.Equal(AutoPlayGameManager.SecondsPerBuy, Manager.timeRemain);
        Assert.Equal(0, Manager.WatchAdsCount);
        Assert.Equal($"0/{needed}", popup.tmpNumber!.Text);
        Assert.False(popup.IsShow());
        Assert.True(s.World.Seam<IFieldInput>().canControl);
    }
}
