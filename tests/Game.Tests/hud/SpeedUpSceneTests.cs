/*
 * Runs the speed-up through the full game scene: the HUD button opens the window, its rows buy and
 * start kinds, and the results are read from the manager, the gem balance and the seams other
 * systems use. Tests share no scene; each creates its own CalendarScene and disposes of it. Most
 * open the window through OpenWindow first, which steps frames before it checks the popup. The
 * restart test calls Start on the scene with other clock times to see how saved time is charged.
 */
using Engine;
using Game.Dragons;
using Game.Foundation;
using Game.Hud;
using Game.Progression;
using Game.Tests.Progression;

namespace Game.Tests.Hud;

/// <summary>The speed-up in the real game scene: its button and window, buying, starting, and its time across restarts.</summary>
public class SpeedUpSceneTests
{
    /// <summary>
    /// Looked up on each use, so after a restart the tests read the instance that is current then.
    /// </summary>
    private static SpeedUpManager Manager => SpeedUpManager.Instance!;

    private static void GiveGems(int gems) => CurrencyManager.Instance!.UpdateCurrency(CurrencyType.GEM, gems, CurrencyFrom.OTHER);

    /// <summary>
    /// Opens the window as a player would, through the HUD button, and gives it two frames before
    /// checking that it shows.
    /// </summary>
    private static PopupSpeedUp OpenWindow(CalendarScene s)
    {
        var ui = UIManager.Instance!;
        Assert.True(ui.btnSpeedUp!.GameObject.ActiveSelf, "the HUD shows the speed-up button");
        ui.btnSpeedUp.Click();
        s.Host!.Step(2);
        var popup = PopupManager.Instance!.GetPopup<PopupSpeedUp>()!;
        Assert.True(popup.IsShow());
        return popup;
    }

    [Fact]
    public void BuyingBanksUnitsUpToTheLimitThenIsRefusedWithAToastTakingNothing()
    {
        using var s = new CalendarScene();
        var popup = OpenWindow(s);
        // The open window holds the field's input; the last test checks that closing hands it
        // back.
        Assert.False(s.World.Seam<IFieldInput>().canControl);
        GiveGems(100_000);
        var x3 = popup.items[(int)SpeedUpType.X3];
        float unit = SpeedUpManager.UnitSeconds(SpeedUpType.X3), limit = SpeedUpManager.LimitSeconds(SpeedUpType.X3);
        // Rounds up so that a limit which is not a whole number of units is still reached. With a
        // unit of 600 s and a limit of 900 s it would take two purchases, the second partly lost
        // but charged in full.
        int units = (int)MathF.Ceiling(limit / unit);
        int gems = CalendarScene.Currency(CurrencyType.GEM);
        for (int i = 0; i < units; i++) x3.btnBuy!.Click();
        Assert.Equal(limit, Manager.profile.Seconds(SpeedUpType.X3));
        Assert.Equal(gems - units * SpeedUpManager.GemPrice(SpeedUpType.X3), CalendarScene.Currency(CurrencyType.GEM));

        // Reads the balance again after the purchases, so the comparison below covers just the
        // refused click.
        gems = CalendarScene.Currency(CurrencyType.GEM);
        x3.btnBuy!.Click();
        Assert.Equal(gems, CalendarScene.Currency(CurrencyType.GEM));
        Assert.Equal(limit, Manager.profile.Seconds(SpeedUpType.X3));
        Assert.Equal(UIManager.Localised(SpeedUpManager.FullKey), UIManager.Instance!.NotiText);
        // a reward at the limit is still claimed, its surplus lost
        s.World.Seam<IRewardSpeedUp>().AddSpeedUp(3, 1);
        Assert.Equal(limit, Manager.profile.Seconds(SpeedUpType.X3));
    }

    [Fact]
    public void ShortGemsShowTheNotEnoughPopupAndBankNothing()
    {
        using var s = new CalendarScene();
        var popup = OpenWindow(s);
        int gems = CalendarScene.Currency(CurrencyType.GEM);
        // Guards the set-up: if a new scene's gems covered the price, the click would buy and the
        // test would no longer reach the refusal.
        Assert.True(gems < SpeedUpManager.GemPrice(SpeedUpType.X5));
        popup.items[(int)SpeedUpType.X5].btnBuy!.Click();
        Assert.Equal(gems, CalendarScene.Currency(CurrencyType.GEM));
        Assert.Equal(0f, Manager.profile.Seconds(SpeedUpType.X5));
        Assert.True(PopupManager.Instance!.notEnoughPopup!.IsShow());
    }

    [Fact]
    public void StartingAnEmptyKindDoesNothingAndPostsNothing()
    {
        using var s = new CalendarScene();
        var posted = new List<EventID>();
        // Records posted events from before the window opens; the observer is removed before the
        // assertions.
        EventDispatcher.Instance!.Observer = posted.Add;
        var popup = OpenWindow(s);
        var x5 = popup.items[(int)SpeedUpType.X5];
        Assert.False(x5.btnActive!.Interactable);
        // Calls the manager directly because the row's button is disabled, which shows that the
        // manager refuses an empty kind by itself.
        Manager.ActiveSpeedUp(SpeedUpType.X5);
        EventDispatcher.Instance.Observer = null;
        Assert.DoesNotContain(EventID.ACTIVE_SPEED_UP, posted);
        Assert.Equal(SpeedUpType.NONE, Manager.CurrentType);
    }

    [Fact]
    public void AStartedKindSpeedsTheEggRefillAndItsTimeRunsOnAcrossRestartsBoundedBothWays()
    {
        using var s = new CalendarScene();
        // All three restarts are offsets from this moment, not from each other.
        var t0 = s.Clock.Now;
        // The first argument is the multiplier, so 3 banks one unit of X3 and the next line one
        // unit of X2.
        s.World.Seam<IRewardSpeedUp>().AddSpeedUp(3, 1);
        s.World.Seam<IRewardSpeedUp>().AddSpeedUp(2, 1);
        var popup = OpenWindow(s);
        var posted = new List<EventID>();
        EventDispatcher.Instance!.Observer = posted.Add;
        popup.items[(int)SpeedUpType.X2].btnActive!.Click();
        // X2 is running by now, but X3 is faster and may still take over.
        Assert.True(popup.items[(int)SpeedUpType.X3].btnActive!.Interactable);
        popup.items[(int)SpeedUpType.X3].btnActive!.Click();
        EventDispatcher.Instance.Observer = null;
        Assert.Equal(2, posted.Count(e => e == EventID.ACTIVE_SPEED_UP));
        Assert.Equal(3f, s.World.Seam<ISpeedUp>().SpeedUpFactor);
        Assert.Equal(3f, s.World.Seam<IHudSpeedUp>().SpeedUpFactor);
        Assert.True(Manager.tmpTimeCG!.ActiveSelf, "the HUD shows the running time");
        float x3 = SpeedUpManager.UnitSeconds(SpeedUpType.X3), x2 = SpeedUpManager.UnitSeconds(SpeedUpType.X2);

        // 100 s away: X3 holds 100 s less, X2 waits untouched
        s.Start(t0.AddSeconds(100));
        Assert.Equal(SpeedUpType.X3, Manager.CurrentType);
        // The two seconds of slack allow for time that runs while the scene itself is up; the next
        // restart allows four.
        Assert.InRange(Manager.timeRemain, x3 - 100 - 2, x3 - 100);
        // Exactly one whole unit remains, because no frame was stepped between starting X2 and X3.
        Assert.Equal(x2, Manager.profile.Seconds(SpeedUpType.X2));

        // the clock set back by years gives nothing back
        s.Start(t0.AddYears(-3));
        Assert.Equal(SpeedUpType.X3, Manager.CurrentType);
        // The deadline now lies years ahead, so the saved seconds are what bound the remaining
        // time.
        Assert.InRange(Manager.timeRemain, x3 - 100 - 4, x3 - 100);

        // the clock set forward by years uses up both kinds
        s.Start(t0.AddYears(3));
        // Three years exceed X3's remainder and X2's unit together, so the overdue time runs
        // through both and the factor falls back to 1.
        Assert.Equal(SpeedUpType.NONE, Manager.CurrentType);
        Assert.Equal(1f, s.World.Seam<ISpeedUp>().SpeedUpFactor);
        Assert.Equal(0f, Manager.profile.Seconds(SpeedUpType.X2));
        Assert.False(Manager.tmpTimeCG!.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnX5RefillsAnEggInAFifthOfTheHatchingTime(bool speeding)
    {
        using var s = new CalendarScene();
        if (speeding)
        {
            Manager.AddSpeedUp(SpeedUpType.X5, 1);
            Manager.ActiveSpeedUp(SpeedUpType.X5);
        }
        var ui = UIManager.Instance!;
        int max = LabManager.Instance!.maxEgg;
        // One egg short of full, so a single refill decides the result.
        ui.currentEggsAmount = max - 1;
        ui.UpdateCooldown();
        // With a hatching time of 10 s this steps 2.3 s, worth 11.5 s of refill at five times the
        // speed and far too little at normal speed. The extra 0.3 s keeps the result off the exact
        // boundary.
        s.Host!.StepSeconds(LabManager.Instance.hatchingTime / 5f + 0.3f);
        Assert.Equal(speeding ? max : max - 1, ui.currentEggsAmount);
    }

    [Fact]
    public void ClosingTheWindowGivesTheFieldBack()
    {
        using var s = new CalendarScene();
        var popup = OpenWindow(s);
        popup.btnClose!.Click();
        s.Host!.Step(2);
        Assert.False(popup.IsShow());
        Assert.True(s.World.Seam<IFieldInput>().canControl);
    }
}
