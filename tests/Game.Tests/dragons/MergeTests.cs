/*
 * Checks merging and fusing from the pair that meets to the dragon that results, including the
 * events sent, the profile records, the reveal popup and the elite team. Some tests drag with the
 * finger, while others call Input.Merge or a field method directly, to leave the pick and the drop
 * out of the question. Where chance decides, the rig's Random is replaced by scripted draws after
 * the dragons are placed, so the listed values are there for the merge. Ids count from 0, so id 2
 * is a tier-3 dragon and id 9 a tier-10 one; the shiny dragon is id 10 and the elites used here
 * start at 11.
 */
using System.Numerics;
using Engine;
using Game.Dragons;
using Game.Foundation;
using Game.Tests.Foundation;
using Xunit;

namespace Game.Tests.Dragons;

public class MergeTests
{
    [Fact]
    public void Equal_tiers_merge_on_release_and_other_tiers_are_only_moved()
    {
        using var rig = new FieldRig();
        rig.Listen(EventID.MERGE_NORMAL_DRAGON, EventID.MERGE_2_TIER_3_DRAGON);
        var a = rig.Place(2, -1.5f, -3f);
        rig.Place(3, 0f, -3f);
        rig.Place(2, 1.5f, -3f);

        rig.Drag(new Vector2(-1.5f, -3f), new Vector2(0f, -3f)); // onto the tier-4 dragon
        Assert.Equal(new[] { 2, 2, 3 }, rig.FieldIds());
        Assert.Equal(new Vector3(0f, -3f, 0f), a.Transform.Position);
        Assert.Empty(rig.Events);

        // Both the moved dragon and the tier-4 one now stand at (0, -3), so this press has two
        // candidates. Had it picked the tier-4 one, no equal partner would wait at x = 1.5 and
        // nothing would merge.
        rig.Drag(new Vector2(0f, -3f), new Vector2(1.5f, -3f)); // the dragged one is on top of the tier-4: the pick is the nearest
        Assert.Equal(new[] { 3, 3 }, rig.FieldIds());
        Assert.Equal(new[] { EventID.MERGE_NORMAL_DRAGON, EventID.MERGE_2_TIER_3_DRAGON }, rig.Events.Select(e => e.Id));
        // The event carries the id of the two dragons used up, 2, and not the id 3 of the dragon
        // made.
        Assert.Equal(2, rig.Events[0].Value);
        // The older id 3 still stands at x = 0 and the merge happened near 1.5, so 0.5 separates
        // the two.
        var made = rig.Field.normalDragonsList.Single(d => d.Transform.Position.X > 0.5f);
        Assert.True(made.isReady);
        Assert.Equal(2, rig.Profiles.normalDragonProfile.GetNumberDragon(3));
        Assert.Equal(0, rig.Profiles.normalDragonProfile.GetNumberDragon(2));
    }

    [Fact]
    public void A_drag_cut_off_when_input_goes_off_keeps_no_partner_and_merges_nothing()
    {
        using var rig = new FieldRig();
        rig.Place(0, -1f, -3f);
        rig.Place(0, 1f, -3f);
        // The finger stays down over the partner, which leaves a merge pending that a release
        // would carry out.
        rig.Drag(new Vector2(-1f, -3f), new Vector2(1f, -3f), release: false);
        Assert.NotNull(rig.Input.playerMerge);
        Assert.NotNull(rig.Profiles.normalDragonProfile.dragonDataList[0]);

        // The drag must be dropped by the assignment itself: no frame runs before the checks
        // below.
        rig.Input.canControl = false; // a popup opens mid-drag
        Assert.Null(rig.Input.playerSelected);
        Assert.Null(rig.Input.playerMerge);
        Assert.All(rig.Field.normalDragonsList, d => Assert.Null(d.mergeUI));
        // The finger is lifted while input is off and a frame runs before it comes back on, so the
        // missed release must not be made up for later.
        rig.Finger.PointerDown = false;
        rig.Frame();
        rig.Input.canControl = true;
        rig.Frame();
        Assert.Equal(new[] { 0, 0 }, rig.FieldIds());
    }

    /// <summary>
    /// With a rate of 0.5, a roll of 0.3 falls under it and turns id 0 into 2, while 0.7 does not
    /// and gives 1. In the last case a roll of 0 would pass the lab's 0.9, so a result of 9 shows
    /// that the lab was not asked.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0.0f, 1)]   // no double chance: always the next tier
    [InlineData(0, 0.5f, 0.3f, 2)] // roll under the lab's chance: two tiers up
    [InlineData(0, 0.5f, 0.7f, 1)]
    [InlineData(8, 0.9f, 0.0f, 9)] // a tier-9 pair ignores the lab and uses the shiny rate (default -1: never)
    public void Merge_steps_follow_the_lab_chance_and_the_shiny_rate(int id, float doubleRate, float roll, int expected)
    {
        using var rig = new FieldRig();
        rig.Listen(EventID.MERGE_NORMAL_DRAGON);
        rig.Lab.doubleFusionRate = doubleRate;
        var a = rig.Place(id, -1, -2);
        var b = rig.Place(id, 1, -2);
        rig.World.Random = new ScriptedRandom().Values(roll);
        rig.Input.Merge(a, b);
        Assert.Equal(new[] { expected }, rig.FieldIds());
        // One event is sent even when the merge goes two tiers up, again with the id of the pair.
        Assert.Equal(id, rig.Events.Single().Value);
    }

    [Fact]
    public void With_a_shiny_rate_a_tier_9_pair_can_make_the_shiny_dragon()
    {
        using var rig = new FieldRig();
        GameConfiguration.Instance!.shinyFusionRate = 0.25f;
        int shiny = 0;
        for (int i = 0; i < 200; i++)
        {
            var made = MergeOnce(rig, 8);
            if (made == DragonIds.Shiny) shiny++;
            else Assert.Equal(9, made);
        }
        // 200 merges at 0.25 give 50 on average with a standard deviation of about 6, so the range
        // reaches more than three deviations to either side.
        Assert.InRange(shiny, 30, 70); // seeded: about a quarter
    }

    /// <summary>
    /// Merges one pair and clears the result from the pool and the profile, so that the next round
    /// does not find it on the field. The made dragon is taken from the end of the list, which
    /// holds as long as new dragons are appended.
    /// </summary>
    private static int MergeOnce(FieldRig rig, int id)
    {
        var a = rig.Place(id, -1, -2);
        var b = rig.Place(id, 1, -2);
        rig.Input.Merge(a, b);
        var made = rig.Field.normalDragonsList[^1];
        made.ReturnToPool(false);
        rig.Profiles.RemoveNormalDragonData(made);
        return made.id;
    }

    /// <summary>
    /// The rows run from elite 11 up to 30, and the rate chooses which odds are added up. The same
    /// draw of 0.6 stops at 20 with the LOW odds but goes on to 24 with the HIGH ones, where the
    /// later rows weigh more.
    /// </summary>
    [Theory]
    [InlineData(FusionRateType.LOW, 0.0f, 11)]
    [InlineData(FusionRateType.LOW, 0.6f, 20)]
    [InlineData(FusionRateType.HIGH, 0.6f, 24)]
    [InlineData(FusionRateType.NORMAL, 0.999f, 30)] // the last row can come out
    public void An_elite_fusion_picks_the_first_row_whose_running_odds_reach_the_draw(FusionRateType rate, float draw, int elite)
    {
        using var rig = new FieldRig();
        rig.World.Random = new ScriptedRandom().Values(draw);
        Assert.Equal(elite, rig.Field.GetEliteId(rate));
    }

    [Fact]
    public void Two_tier_10_dragons_fuse_at_once_and_the_elite_is_recorded_before_its_reveal_ends()
    {
        using var rig = new FieldRig();
        rig.Listen(EventID.MERGE_2_TIER_10_DRAGON, EventID.SPAWN_ELITE_DRAGON);
        var a = rig.Place(9, -1, -2);
        var b = rig.Place(9, 1, -2);
        // Each scripted draw is 0, so whichever of them picks the elite stops at the first row,
        // 11.
        rig.World.Random = new ScriptedRandom().Values(0.0f, 0f, 0f, 0f);
        rig.Input.Merge(a, b);

        Assert.Empty(rig.Field.normalDragonsList);
        Assert.NotNull(rig.Profiles.eliteDragonProfile.GetData(11));
        Assert.True(NewDragonPopup.Instance!.IsShown);
        // The record exists already while the dragon does not: it joins the field when the reveal
        // is over, and a quit in between would not lose it.
        Assert.Empty(rig.Field.eliteDragonsList);
        Assert.Equal(new[] { EventID.MERGE_2_TIER_10_DRAGON }, rig.Events.Select(e => e.Id));

        // The script holds four values, so a seeded generator takes over for the ten seconds that
        // follow.
        rig.World.Random = new SeededRandom(3);
        rig.Seconds(10.2f);
        Assert.False(NewDragonPopup.Instance.IsShown);
        var elite = Assert.Single(rig.Field.eliteDragonsList);
        Assert.Equal(11, elite.id);
        // The stack counts copies beyond the first. The fusion has recorded this elite once, so
        // its arrival on the field must not add to the stack.
        Assert.Equal(0, rig.Profiles.eliteDragonProfile.GetData(11)!.numberDragonStack); // counted once
        Assert.True(rig.Profiles.CheckEliteInTeam(11));
        // This also holds for an empty list; it limits the scale of normal dragons that may have
        // appeared in the meantime.
        Assert.All(rig.Field.normalDragonsList, d => Assert.Equal(0.8f, d.Transform.LocalScale.X, 3));
    }

    [Fact]
    public void A_tier_10_dragon_on_the_shiny_dragon_asks_first_and_cancel_keeps_both()
    {
        using var rig = new FieldRig();
        rig.Listen(EventID.MERGE_NORMAL_DRAGON);
        var a = rig.Place(9, -1, -2);
        var b = rig.Place(10, 1, -2);
        rig.Input.Merge(a, b);
        var confirm = rig.Parts.Confirm;
        Assert.True(confirm.IsShow());
        // Input is off while the question is open, so neither dragon can be dragged away; Cancel
        // has to turn it on again.
        Assert.False(rig.Input.canControl);

        confirm.btnCancel!.Click();
        Assert.False(confirm.IsShow());
        Assert.True(rig.Input.canControl);
        Assert.Equal(new[] { 9, 10 }, rig.FieldIds());
        Assert.Empty(rig.Events);
    }

    [Fact]
    public void Fuse_in_the_confirmation_runs_once_with_the_normal_odds()
    {
        using var rig = new FieldRig();
        var a = rig.Place(10, -1, -2);
        var b = rig.Place(9, 1, -2);
        rig.Input.Merge(a, b);
        // The script is set after Merge because the elite is drawn on the click, not when the
        // popup opens.
        rig.World.Random = new ScriptedRandom().Values(0.11f);
        rig.Parts.Confirm.btnFuse!.Click();
        // The second click must find nothing left to fuse.
        rig.Parts.Confirm.btnFuse!.Click();
        Assert.False(rig.Parts.Confirm.IsShow());
        Assert.Empty(rig.Field.normalDragonsList);
        var reveal = rig.Parts.Reveal;
        Assert.Equal(13, reveal.dragonID); // NORMAL odds: 0.11 falls in the third row
        Assert.Equal(FusionRateType.NORMAL, reveal.fusionRateType);
        Assert.True(reveal.topShiny!.ActiveSelf); // the dragged shiny dragon slides in from the top
        Assert.True(reveal.botDragon!.ActiveSelf);
        Assert.False(reveal.topDragon!.ActiveSelf);
    }

    [Fact]
    public void A_reveal_asked_for_during_an_elite_reveal_waits_and_no_elite_is_lost()
    {
        using var rig = new FieldRig();
        var popup = rig.Parts.Reveal;
        // The rate is set before each Show, because it belongs to the reveal being asked for; the
        // later HIGH must not disturb the one already on screen.
        popup.fusionRateType = FusionRateType.LOW;
        popup.Show(12, 9, 9);
        popup.fusionRateType = FusionRateType.HIGH;
        popup.Show(27, 10, 10);
        // Id 3 is a normal dragon, so the queue mixes both kinds: one elite is showing, one elite
        // and one normal dragon wait.
        popup.Show(3, 9, 9);
        Assert.Equal(2, popup.WaitingCount);
        Assert.Equal(12, popup.dragonID);

        // Closing the first reveal puts elite 12 on the field, and two frames later the next
        // waiting one is up.
        popup.OnBtnOKClicked();
        rig.Frame();
        rig.Frame();
        Assert.Equal(27, popup.dragonID);
        Assert.Equal(new[] { 12 }, rig.Field.eliteDragonsList.Select(e => e.id));
        popup.OnBtnOKClicked();
        rig.Frame();
        rig.Frame();
        Assert.Equal(3, popup.dragonID);
        // The list stays at the two elites, since the reveal now showing is of a normal dragon.
        Assert.Equal(new[] { 12, 27 }, rig.Field.eliteDragonsList.Select(e => e.id));
        // No click is needed for the last one: it ends by itself within 3.2 seconds and gives
        // input back.
        rig.Seconds(3.2f);
        Assert.False(popup.IsShown);
        Assert.True(rig.Input.canControl);
    }

    [Fact]
    public void An_elite_beyond_the_lab_limit_or_a_second_copy_leaves_for_the_corner_without_firing()
    {
        using var rig = new FieldRig();
        // With room for one, the first elite 12 takes the place. The second 12 is a duplicate and
        // raises the stack to 1, while 14 is new and gets its own record but no place in the team.
        rig.Lab.maxEliteDragon = 1;
        var first = rig.Field.SpawnEliteDragon(12, FusionRateType.LOW)!;
        var copy = rig.Field.SpawnEliteDragon(12, FusionRateType.LOW)!;
        var extra = rig.Field.SpawnEliteDragon(14, FusionRateType.LOW)!;
        Assert.Equal(new[] { first }, rig.Field.eliteDragonsList);
        Assert.Equal(1, rig.Profiles.eliteDragonProfile.GetData(12)!.numberDragonStack);
        Assert.NotNull(rig.Profiles.eliteDragonProfile.GetData(14));
        Assert.Equal(new[] { 12 }, rig.Profiles.eliteTeamProfile.eliteTeamInfoList.Select(i => i.id));
        Assert.DoesNotContain(copy, rig.Field.aliveDragonList);
        Assert.DoesNotContain(extra, rig.Field.aliveDragonList);
        // After 1.2 seconds both are still on their way out, with the gun off and the colliders
        // disabled; after 5.4 seconds in all they are inactive.
        rig.Seconds(1.2f);
        Assert.False(((FakeGun)copy.gun!).on);
        Assert.All(extra.colList, c => Assert.False(c.Enabled));
        rig.Seconds(4.2f);
        Assert.False(copy.GameObject.ActiveSelf);
        Assert.False(extra.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_first_tier_2_dragon_starts_the_stage_only_when_none_is_running()
    {
        using var rig = new FieldRig();
        var a = rig.Place(0, -1, -2);
        var b = rig.Place(0, 1, -2);
        rig.Input.Merge(a, b);
        Assert.Equal(1, rig.Calls.Count(c => c == "stage"));

        // The flag is set before the field loads, so the second field finds a stage running from
        // its first frame on.
        using var running = new FieldRig(beforeLoad: r => r.StageRunning = true);
        running.Input.Merge(running.Place(0, -1, -2), running.Place(0, 1, -2));
        Assert.DoesNotContain("stage", running.Calls);
    }

    [Fact]
    public void Automatic_fusion_takes_the_first_pair_in_field_order_out_of_the_players_hand()
    {
        using var rig = new FieldRig();
        rig.Listen(EventID.MERGE_NORMAL_DRAGON);
        var first = rig.Place(0, -1, -3);
        rig.Place(1, -2, -3);
        var second = rig.Place(0, 1, -3);
        rig.Place(1, 2, -3);
        // The player holds the first id 0 when the automatic fusion starts. In field order the ids
        // are 0, 1, 0, 1, so the pair of zeros comes before the pair of ones.
        rig.Drag(new Vector2(-1, -3), new Vector2(-0.5f, -2.5f), release: false);
        Assert.Same(first, rig.Input.playerSelected);

        rig.Field.FusionNormalDragon();
        Assert.Null(rig.Input.playerSelected);
        Assert.True(first.isSelectedAuto && second.isSelectedAuto);
        // The event goes out when the pair is chosen, before the two have met.
        Assert.Equal(0, rig.Events.Single().Value);
        rig.Seconds(1.5f);
        // The finger is lifted after the fusion has finished, and this late release must change
        // nothing: the new 1 joins the two that were there.
        rig.Finger.PointerDown = false;
        rig.Frame();
        Assert.Equal(new[] { 1, 1, 1 }, rig.FieldIds());
    }
}
