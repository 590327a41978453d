/*
 * Tests the lab's items and its automatic loops on a FieldRig, without the full game scene.
 * LabTests covers values, loading, saving and purchases, paid by a fake wallet that accepts until
 * told otherwise. LabLoopTests steps simulated time to pin when hatches and fusions happen.
 * Anything that must affect loading, such as a table or a hook, has to be set before LoadData,
 * hence load: false or beforeLoad.
 */
using Engine;
using Game.Dragons;
using Game.Foundation;
using Game.Tests.Foundation;
using Xunit;

namespace Game.Tests.Dragons;

public class LabTests
{
    /// <summary>
    /// Replaces the numbers of one row and leaves the other items at their shipped values.
    /// </summary>
    private static LabConfig Table(int item, float basestat, float factor)
    {
        var t = LabConfig.Shipped();
        t.dataArray[item].basestat = basestat;
        t.dataArray[item].factorstat = factor;
        return t;
    }

    /// <summary>
    /// Each value is basestat + factorstat · (gem + stone): 50 - 3·4 = 38 for the hatch time.
    /// Limits that count things are rounded to whole numbers, with halves going to the even one.
    /// </summary>
    [Theory]
    [InlineData(LabType.INCREASE_NORMAL_DRAGON, 10f, 1f, 1, 1, 12f)]
    [InlineData(LabType.INCREASE_ELITE_DRAGON, 2f, 0.25f, 1, 1, 2f)]   // 2.5 rounds to the even 2
    [InlineData(LabType.INCREASE_MAX_EGG, 3f, 0.25f, 1, 1, 4f)]       // 3.5 rounds to the even 4
    [InlineData(LabType.REDUCE_HATCHING_TIME, 5.5f, -0.5f, 2, 1, 4f)]
    [InlineData(LabType.DOUBLE_EVOLUTION_FUSHION, 0f, 0.02f, 3, 2, 0.1f)]
    [InlineData(LabType.AUTO_HATCH, 50f, -3f, 0, 4, 38f)]
    [InlineData(LabType.SKIP_START_STAGE_2, 0f, 1f, 2, 3, 5f)]
    [InlineData(LabType.INCREASE_OFFLINE_FIGHT_SPEED, 0.4f, 0.05f, 1, 1, 0.5f)]
    public void Each_item_sets_its_value_from_both_levels_added(LabType item, float basestat, float factor, int gem, int stone, float expected)
    {
        // Not loaded yet, so that the changed table is in place when LoadData reads it.
        using var rig = new FieldRig(load: false);
        rig.Lab.labConfig = Table((int)item, basestat, factor);
        rig.Lab.LoadData();
        var data = rig.Lab.Item(item)!;
        data.gemLevel = gem;
        data.stoneLevel = stone;
        // The levels were written straight into the record, so the value has to be applied by
        // hand; a purchase does this itself.
        rig.Lab.ApplyLab(data);
        // The default arm reads the offline speed, so a new item in the rows above needs its own
        // arm here.
        float value = item switch
        {
            LabType.INCREASE_NORMAL_DRAGON => rig.Lab.maxNormalDragon,
            LabType.INCREASE_ELITE_DRAGON => rig.Lab.maxEliteDragon,
            LabType.INCREASE_MAX_EGG => rig.Lab.maxEgg,
            LabType.REDUCE_HATCHING_TIME => rig.Lab.hatchingTime,
            LabType.DOUBLE_EVOLUTION_FUSHION => rig.Lab.doubleFusionRate,
            LabType.AUTO_HATCH => rig.Lab.autoHatchTime,
            LabType.SKIP_START_STAGE_2 => rig.Lab.numberSkipStage,
            _ => rig.Lab.offlineSpeed,
        };
        Assert.Equal(expected, value, 4);
    }

    [Fact]
    public void The_shipped_table_has_one_row_per_item_and_a_cheap_short_first_stone_line()
    {
        var t = LabConfig.Shipped();
        Assert.Equal(16, t.RowCount);
        Assert.InRange(t.dataArray[0].maxstonelevelup, 1, 3);
        Assert.True(t.dataArray[0].basestone <= 20);
    }

    [Fact]
    public void The_load_fills_the_egg_stock_and_the_limits_reach_the_egg_and_the_elites()
    {
        using var rig = new FieldRig(load: false);
        // With no level bought, a base of 2 makes the field hold two normal dragons.
        rig.Lab.labConfig = Table((int)LabType.INCREASE_NORMAL_DRAGON, 2f, 1f);
        rig.Lab.LoadData();
        Assert.Equal(rig.Lab.maxEgg, rig.Parts.Eggs!.currentEggsAmount);

        rig.Parts.Eggs!.OnBtnEggClicked();
        rig.Parts.Eggs!.OnBtnEggClicked();
        rig.Parts.Eggs!.OnBtnEggClicked(); // the field holds two: refused
        Assert.Equal(2, rig.Field.TotalNormalDragons);
        // The refused third click costs no egg, and the checks below show that it is not counted
        // as a hatch either.
        Assert.Equal(rig.Lab.maxEgg - 2, rig.Parts.Eggs!.currentEggsAmount);
        Assert.Equal(2, HatchingCount.Instance!.hatchingCount);
        Assert.Equal(2, SaveStore.Load(SavingKey.HATCHING_COUNT, 0));
    }

    [Fact]
    public void Without_the_first_start_flag_a_saved_lab_is_ignored()
    {
        using var save = new TempSaveFolder();
        // A rig given a folder does not dispose it, so the record outlives this block for the next
        // rigs.
        using (var first = new FieldRig(save))
        {
            Assert.True(first.Lab.BuyGemLevel(LabType.INCREASE_MAX_EGG));
            Assert.Equal(11, first.Lab.maxEgg);
        }
        using (var again = new FieldRig(save)) Assert.Equal(11, again.Lab.maxEgg);
        // firstStart: false only skips writing the flag; the one stored by the earlier rigs has to
        // be deleted.
        PrefsStore.DeleteAll();
        using var fresh = new FieldRig(save, firstStart: false);
        Assert.Equal(10, fresh.Lab.maxEgg);
    }

    [Fact]
    public void A_purchase_takes_the_price_and_saves_the_level_in_one_step_and_a_refused_one_changes_nothing()
    {
        using var rig = new FieldRig();
        Assert.True(rig.Lab.BuyStoneLevel(LabType.INCREASE_MAX_EGG));
        Assert.Contains("spend STONE 20", rig.Calls);
        var saved = SaveStore.Load<LabProfile>(SavingKey.LAB)!;
        Assert.Equal(1, saved.Get((int)LabType.INCREASE_MAX_EGG)!.stoneLevel);
        Assert.True(rig.Lab.BuyStoneLevel(LabType.INCREASE_MAX_EGG));
        // The second stone level costs more than the first: 35 after 20.
        Assert.Contains("spend STONE 35", rig.Calls);

        // The wallet still records the request but answers false, which must leave level and limit
        // alone.
        rig.Wallet.Pays = false;
        Assert.False(rig.Lab.BuyGemLevel(LabType.INCREASE_MAX_EGG));
        Assert.Equal(0, rig.Lab.Item(LabType.INCREASE_MAX_EGG)!.gemLevel);
        // Base 10 plus the two stone levels; the refused gem level adds nothing.
        Assert.Equal(12, rig.Lab.maxEgg);
    }

    [Fact]
    public void Only_the_last_stone_level_of_the_elite_item_posts_its_event()
    {
        using var rig = new FieldRig();
        rig.Listen(EventID.MAXIMUM_NUMBER_ELITE_ON_LAB_BY_STONE);
        int max = rig.Lab.Row(LabType.INCREASE_ELITE_DRAGON)!.maxstonelevelup;
        // The wallet keeps paying, so this loop ends only at the gem cap. Reaching that cap must
        // not post the event.
        while (rig.Lab.BuyGemLevel(LabType.INCREASE_ELITE_DRAGON)) { }
        for (int i = 0; i < max - 1; i++) rig.Lab.BuyStoneLevel(LabType.INCREASE_ELITE_DRAGON);
        Assert.Empty(rig.Events);
        rig.Lab.BuyStoneLevel(LabType.INCREASE_ELITE_DRAGON);
        Assert.Single(rig.Events);
        // Past the cap the purchase is refused even though the wallet would pay.
        Assert.False(rig.Lab.BuyStoneLevel(LabType.INCREASE_ELITE_DRAGON));
    }

    [Fact]
    public void A_rush_charge_bought_in_the_lab_is_added_and_saved_but_a_load_adds_none()
    {
        int stack = 3, saves = 0;
        // The hooks are set before the load, so a charge added or saved by loading would show up
        // in both counters.
        using var rig = new FieldRig(beforeLoad: r =>
        {
            r.Hooks.GetRushStack = () => stack;
            r.Hooks.SetRushStack = v => stack = v;
            r.Hooks.SaveRush = () => saves++;
        });
        Assert.Equal(3, stack);
        rig.Lab.BuyGemLevel(LabType.INCREASE_MAX_RUSH);
        Assert.Equal(4, stack);
        Assert.Equal(1, saves);
    }
}

public class LabLoopTests
{
    /// <summary>
    /// The setup runs after the table is set and before the load, because the load itself may start
    /// the loops.
    /// </summary>
    private static FieldRig LoopRig(Action<FieldRig>? setup = null) => new(beforeLoad: r =>
    {
        r.Lab.labConfig = LabConfig.Shipped();
        setup?.Invoke(r);
    });

    /// <summary>
    /// Gives room and eggs for 50 hatches so that no press is refused. Call it after the load,
    /// which sets both numbers itself.
    /// </summary>
    private static void FullStock(FieldRig rig)
    {
        rig.Lab.maxNormalDragon = 50;
        rig.Parts.Eggs!.currentEggsAmount = 50;
    }

    [Fact]
    public void The_first_hatch_comes_one_period_after_the_start_and_the_first_fusion_a_fifth_of_a_second_later_than_its_period()
    {
        using var rig = LoopRig();
        FullStock(rig);
        rig.Lab.autoHatchTime = 2f;
        rig.Lab.autoFushionTime = 3f;
        // The load has already started the loops; starting them again makes the new periods count
        // from here.
        rig.Lab.StartLoops();
        rig.Seconds(1.95f, 0.05f);
        Assert.Equal(0, rig.Lab.hatchPresses);
        rig.Seconds(0.1f, 0.05f);
        Assert.Equal(1, rig.Lab.hatchPresses);
        Assert.Equal(1, rig.Field.TotalNormalDragons);
        // This reaches about 3.05 s, past the fusion period of 3 s but short of the extra 0.2 s;
        // the next stretch ends at about 3.25 s.
        rig.Seconds(1.0f, 0.05f);
        Assert.Equal(0, rig.Lab.fusionSteps);
        rig.Seconds(0.2f, 0.05f);
        Assert.Equal(1, rig.Lab.fusionSteps);
    }

    [Fact]
    public void Periods_without_permission_are_skipped_and_not_caught_up()
    {
        using var rig = LoopRig();
        FullStock(rig);
        rig.Lab.autoHatchTime = 1f;
        bool allowed = false;
        rig.Hooks.AllowAuto = () => allowed;
        rig.Lab.StartLoops();
        // Three periods end here without a press. Permission comes at 3.5 s, so only the one
        // ending at 4 s hatches; catching up would give more.
        rig.Seconds(3.5f, 0.05f);
        Assert.Equal(0, rig.Lab.hatchPresses);
        allowed = true;
        rig.Seconds(1.0f, 0.05f);
        Assert.Equal(1, rig.Lab.hatchPresses);
    }

    [Fact]
    public void A_lab_step_waits_while_auto_play_holds_the_shared_guard()
    {
        using var rig = LoopRig();
        FullStock(rig);
        rig.Lab.autoHatchTime = 1f;
        rig.Lab.StartLoops();
        // Setting the guard by hand stands for the other user of it. The period ends at 1 s, and
        // the press is then held back, not dropped: it comes in the first frame after DONE.
        rig.Lab.autoHatchStatus = AutoStatus.PLAYING; // an auto-play hatch is under way
        rig.Seconds(1.5f, 0.05f);
        Assert.Equal(0, rig.Lab.hatchPresses);
        rig.Lab.autoHatchStatus = AutoStatus.DONE;
        rig.Frame(0.05f);
        Assert.Equal(1, rig.Lab.hatchPresses);
        Assert.Equal(AutoStatus.DONE, rig.Lab.autoHatchStatus);
    }

    [Fact]
    public void A_full_field_makes_every_hatch_period_end_in_a_refusal_and_the_loop_goes_on()
    {
        using var rig = LoopRig();
        var toasts = new List<string>();
        rig.Hooks.ShowNoti = (t, _) => toasts.Add(t);
        rig.Lab.maxNormalDragon = 1;
        rig.Lab.autoHatchTime = 1f;
        rig.Lab.StartLoops();
        // Periods end at 1, 2 and 3 s. The first hatch fills the only place, and the other two
        // each end in a toast.
        rig.Seconds(3.2f, 0.05f);
        Assert.Equal(3, rig.Lab.hatchPresses);
        Assert.Equal(1, rig.Field.TotalNormalDragons);
        Assert.Equal(2, toasts.Count);
    }

    [Fact]
    public void Stop_twice_then_resume_once_restarts_the_loops_once_and_the_level_gate_keeps_them_off()
    {
        using var rig = LoopRig(r => r.Hooks.LevelRequired = () => true);
        rig.Lab.StartLoops();
        rig.Frame();
        rig.Lab.Stop();
        // Stops are not counted, so a single Resume is enough after two of them.
        rig.Lab.Stop();
        Assert.False(rig.Lab.LoopsRunning);
        rig.Lab.Resume();
        Assert.True(rig.Lab.LoopsRunning);
        rig.Lab.Resume(); // not stopped: nothing
        Assert.True(rig.Lab.LoopsRunning);

        rig.Lab.Stop();
        rig.Hooks.LevelRequired = () => false;
        // With the level gate closed, Resume still clears the stop flag but starts no loop.
        rig.Lab.Resume();
        Assert.False(rig.Lab.isStop);
        Assert.False(rig.Lab.LoopsRunning);
    }

    [Fact]
    public void The_loops_start_at_load_only_once_the_tutorial_is_complete()
    {
        using var done = LoopRig();
        Assert.True(done.Lab.LoopsRunning);
        using var learning = LoopRig(r => r.Hooks.TutorialComplete = () => false);
        Assert.False(learning.Lab.LoopsRunning);
    }

    [Fact]
    public void A_changed_period_counts_from_the_next_wait()
    {
        using var rig = LoopRig();
        FullStock(rig);
        rig.Lab.autoHatchTime = 1f;
        rig.Lab.StartLoops();
        rig.Seconds(0.5f, 0.05f);
        // Changed in the middle of a wait, which still ends at 1 s. The new 3 s count from there,
        // so the second hatch is due at 4 s: none by 3.9 s, one by 4.2 s.
        rig.Lab.autoHatchTime = 3f;
        rig.Seconds(0.6f, 0.05f);
        Assert.Equal(1, rig.Lab.hatchPresses);
        rig.Seconds(2.8f, 0.05f);
        Assert.Equal(1, rig.Lab.hatchPresses);
        rig.Seconds(0.3f, 0.05f);
        Assert.Equal(2, rig.Lab.hatchPresses);
    }
}
