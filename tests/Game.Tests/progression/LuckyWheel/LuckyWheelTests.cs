/*
 * Tests the wheel's draw, angle and table rules without a scene, then whole spins in the real
 * scene with its saved profile, cool-down, daily limit and gem prices. A draw gives a position k
 * in the ascending rates; StopSlotByK and PrizeSlotByK turn k into the slot the disc stops on and
 * the slot that is paid. In the scene the prize is settled when the spin starts and the turn ends
 * only after frames are stepped, so tests step six seconds and then move the clock past the
 * cool-down before the next spin.
 */
using Game.Foundation;
using Game.Hud;
using Game.Progression;

namespace Game.Tests.Progression;

public sealed class LuckyWheelDrawTests
{
    private static readonly float[] Sorted = { 0.05f, 0.1f, 0.2f, 0.3f, 0.45f, 0.6f, 0.8f, 1.0f };

    /// <summary>
    /// A draw equal to a rate still belongs to it: 0.8 gives 6 and 0.81 gives 7. A draw of 0.5
    /// passes 0.45 at position 4 and stops at 0.6, position 5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.05f, 0)]
    [InlineData(0.5f, 5)]
    [InlineData(0.8f, 6)]
    [InlineData(0.81f, 7)]
    [InlineData(1f, 7)]
    public void The_draw_finds_the_first_rate_it_does_not_exceed_and_never_compares_the_largest(float draw, int k) =>
        Assert.Equal(k, LuckyWheel.DrawPosition(Sorted, draw));

    [Fact]
    public void Every_prize_slot_sits_under_the_pointer_where_its_turn_ends_in_both_directions()
    {
        foreach (bool clockwise in new[] { false, true })
        {
            var wheel = new LuckyWheel { isClockwise = clockwise };
            // 3690 degrees is ten full turns of 360 plus a quarter turn; the direction changes
            // only the sign.
            Assert.Equal(clockwise ? -3690f : 3690f, wheel.TurnAngle(LuckyWheel.StopSlotByK[5]));
            Assert.Equal(2, LuckyWheel.PrizeSlotByK[5]);
        }
        // every slot is won by exactly one k and stopped on by exactly one k
        Assert.Equal(8, LuckyWheel.PrizeSlotByK.Distinct().Count());
        Assert.Equal(8, LuckyWheel.StopSlotByK.Distinct().Count());
    }

    [Fact]
    public void A_short_or_unsorted_table_is_padded_and_sorted()
    {
        // Three rows where eight are needed, with the rates out of order and one reward id, 999,
        // that stands for no listed reward.
        var table = new LuckyWheelConfig
        {
            dataArray = new[]
            {
                new LuckyWheelConfigData { rate = 0.2f, rewardidlist = new[] { 0 }, rewardvaluelist = new[] { 5 } },
                new LuckyWheelConfigData { rate = 1f, rewardidlist = new[] { 2 }, rewardvaluelist = new[] { 7 } },
                new LuckyWheelConfigData { rate = 0.5f, rewardidlist = new[] { 999 }, rewardvaluelist = new[] { 1 } },
            },
        };
        // Works on the table in place, so the assertions read the same object afterwards.
        table.Check();
        Assert.Equal(LuckyWheelConfig.Slots, table.dataArray.Length);
        Assert.Equal(1f, table.dataArray[0].rate);
        // Rates fall from the first row on, the reverse of the ascending array that DrawPosition
        // takes.
        for (int i = 1; i < table.dataArray.Length; i++) Assert.True(table.dataArray[i].rate <= table.dataArray[i - 1].rate);
        Assert.All(table.dataArray, r => Assert.NotEmpty(r.rewardidlist));
        // Ids are given out anew by position after sorting; the input rows all had the default id
        // 0.
        Assert.Equal(Enumerable.Range(0, 8), table.dataArray.Select(r => r.id));
    }
}

/// <summary>The wheel in the real scene, restarted on one save folder.</summary>
public sealed class LuckyWheelSceneTests
{
    private static LuckyWheel Wheel => LuckyWheel.Instance!;

    [Fact]
    public void A_quit_mid_turn_pays_the_prize_once_at_the_next_load()
    {
        using var scene = new CalendarScene();
        Assert.True(scene.World.Seams.IsServed<ILuckyWheelScreen>());
        Wheel.Show();
        // Every cell gets the same reward, which arrives as mail, so the mail count shows the
        // payment whichever cell is drawn.
        for (int i = 0; i < 8; i++) Wheel.rewardsList[i] = new Reward(RewardType.SPEED_UP_X2, 300, 0);
        Wheel.SpinByAds();
        Assert.True(Wheel.isSpinning);
        int mails = Mails();
        // No frame is stepped between the spin and this quit, so the turn cannot finish and the
        // prize has to come from the saved pending entry.
        scene.Start(scene.Clock.Now.AddSeconds(2));
        Assert.Equal(mails + 1, Mails());
        Assert.Null(Wheel.luckyWheelProfile.pending);
        Assert.Equal(1, Wheel.luckyWheelProfile.spinCount);
        // With pending cleared by the previous load, a further restart has nothing left to pay.
        scene.Start(scene.Clock.Now.AddSeconds(2));
        Assert.Equal(mails + 1, Mails());
    }

    [Fact]
    public void The_cool_down_refuses_with_the_time_left_and_a_clock_set_back_never_locks_longer()
    {
        using var scene = new CalendarScene();
        Wheel.SpinByAds();
        scene.Host!.StepSeconds(6f);
        Assert.False(Wheel.isSpinning);
        scene.Clock.Now = scene.Clock.Now.AddSeconds(55);
        // Refused 55 s after the clock was last moved: the count stays 1 and the notice gives the
        // 65 s still to wait.
        Wheel.SpinByAds();
        Assert.Equal(1, Wheel.luckyWheelProfile.spinCount);
        Assert.EndsWith("01:05", UIManager.Instance!.tmpNotiDesc!.Text);

        // a start with the clock set back a day holds the wait within the cool-down and keeps today's count
        scene.Start(scene.Clock.Now.AddDays(-1));
        // The last spin now lies a day in the future; without a limit the wait would be about a
        // day longer than the cool-down.
        Assert.InRange(Wheel.timeRemain, 0f, LuckyWheel.CoolDown);
        Assert.Equal(1, Wheel.luckyWheelProfile.spinCount);
    }

    [Fact]
    public void A_later_day_resets_the_count_and_ten_spins_end_the_day()
    {
        using var scene = new CalendarScene();
        for (int i = 0; i < 10; i++)
        {
            Wheel.SpinByAds();
            scene.Host!.StepSeconds(6f);
            scene.Clock.Now = scene.Clock.Now.AddSeconds(LuckyWheel.CoolDown);
        }
        Assert.Equal(10, Wheel.luckyWheelProfile.spinCount);
        // The loop has moved the clock past the cool-down, so this eleventh spin can be refused
        // only for the daily limit.
        Wheel.SpinByAds();
        Assert.Equal(10, Wheel.luckyWheelProfile.spinCount);
        Assert.Equal(LocalisationSystem.Lookup("noti_out_of_spin"), UIManager.Instance!.tmpNotiDesc!.Text);
        // Exactly seven dates later has the same weekday, so the reset must compare whole dates.
        scene.Start(scene.Clock.Now.Date.AddDays(7).AddHours(10));
        Assert.Equal(0, Wheel.luckyWheelProfile.spinCount);
    }

    [Fact]
    public void Gems_pay_a_spin_and_a_refresh_only_when_the_wallet_holds_the_price()
    {
        using var scene = new CalendarScene();
        var wallet = CurrencyManager.Instance!;
        Wheel.Show();
        // Adds the difference to 59 so that the wallet holds exactly that, whatever the record
        // began with.
        wallet.UpdateCurrency(CurrencyType.GEM, 59 - CalendarScene.Currency(CurrencyType.GEM), CurrencyFrom.OTHER);
        // A copy of the list, since comparing the live list with itself would prove nothing.
        var before = Wheel.rewardsList.ToList();
        Wheel.Refresh();
        Assert.Equal(59, CalendarScene.Currency(CurrencyType.GEM));
        Assert.Equal(before, Wheel.rewardsList);

        // The spin costs 30: 59 - 30 = 29, which is one gem short for the second attempt below.
        Wheel.SpinByGem();
        Assert.Equal(29, CalendarScene.Currency(CurrencyType.GEM));
        Assert.Equal(1, Wheel.luckyWheelProfile.spinCount);
        scene.Host!.StepSeconds(6f);
        scene.Clock.Now = scene.Clock.Now.AddSeconds(LuckyWheel.CoolDown);
        Wheel.SpinByGem();
        Assert.Equal(29, CalendarScene.Currency(CurrencyType.GEM));
        Assert.Equal(1, Wheel.luckyWheelProfile.spinCount);
    }

    [Fact]
    public void The_disc_stops_with_the_paid_cell_under_the_pointer()
    {
        using var scene = new CalendarScene();
        Wheel.Show();
        // Three spins in a row, so the later turns start from where the disc came to rest and not
        // from its first position.
        for (int spin = 0; spin < 3; spin++)
        {
            Wheel.SpinByAds();
            // Read before any frame is stepped: the paid cell is known at the start and the turn
            // has to end on it.
            int paid = Wheel.rewardIndex;
            scene.Host!.StepSeconds(6f);
            Assert.False(Wheel.isSpinning);
            // the pointer sits straight above the disc's centre: the paid cell is the highest one
            var cells = Wheel.itemsTF.Select(t => t.Position.Y).ToList();
            Assert.Equal(paid, cells.IndexOf(cells.Max()));
            scene.Clock.Now = scene.Clock.Now.AddSeconds(LuckyWheel.CoolDown);
        }
    }

    private static int Mails() => MailBoxManager.Instance!.profile.mailBoxDataList.Count;
}
