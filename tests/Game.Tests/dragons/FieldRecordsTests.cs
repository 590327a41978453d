/*
 * Tests the dragon field through FieldRig: what is saved and restored, which dragons count as
 * alive, and how a defeat is reported. The restore tests build two rigs in turn on one
 * TempSaveFolder; the first pauses or quits and is disposed before the second loads what it left.
 * The remaining tests use a single rig and read its Calls list to see which events the field
 * raised.
 */
using System.Numerics;
using Game.Dragons;
using Game.Foundation;
using Game.Tests.Foundation;
using Xunit;

namespace Game.Tests.Dragons;

public class FieldRecordsTests
{
    [Fact]
    public void Saved_dragons_come_back_where_they_stood_after_a_pause_and_a_restart()
    {
        using var save = new TempSaveFolder();
        using (var first = new FieldRig(save))
        {
            first.Place(2, -1f, -3f);
            var moved = first.Place(2, 1f, -3f);
            first.Place(4, 0f, -1f);
            first.Place(0, -2f, -1f);
            first.Field.SpawnEliteDragon(15, FusionRateType.LOW);
            first.Seconds(1.2f);
            moved.Transform.Position = new Vector3(3f, 2f, 0f); // dragged past the field's edge
            first.Field.eliteDragonsList[0].Transform.Position = new Vector3(0.5f, -0.5f, 0f);
            // Pausing triggers the save. The file is read back below without running another
            // frame, which proves the write does not wait for one.
            first.World.Pause(true);

            // written at once, not at a frame end that may never come
            var stored = SaveStore.Load<NormalDragonProfile>(SavingKey.NORMAL_DRAGON)!;
            // The stored position is still the raw one outside the field; it is corrected only
            // when it is restored.
            Assert.Contains(new Vector3(3f, 2f, 0f), stored.GetData(2)!.postionInGameList);
        }

        using var second = new FieldRig(save);
        var twos = second.Field.normalDragonsList.Where(d => d.id == 2).Select(d => d.Transform.Position).ToList();
        Assert.Contains(new Vector3(-1f, -3f, 0f), twos);
        // Each axis is limited on its own: x goes from 3 to 2.5 and y from 2 to 1.
        Assert.Contains(new Vector3(2.5f, 1f, 0f), twos); // put back inside the field
        Assert.Single(second.Field.normalDragonsList, d => d.id == 4);
        var elite = Assert.Single(second.Field.eliteDragonsList);
        Assert.Equal(15, elite.id);
        Assert.Equal(new Vector3(0.5f, -0.5f, 0f), elite.Transform.Position);
        Assert.True(((FakeGun)elite.gun!).on);
        Assert.Contains("stage", second.Calls); // a tier-1 dragon was hatched before: the continued game starts its stage
    }

    [Fact]
    public void A_quit_during_an_elite_reveal_keeps_the_elite_and_drops_its_two_sources()
    {
        using var save = new TempSaveFolder();
        using (var first = new FieldRig(save))
        {
            first.Place(0, 2f, -3f);
            var a = first.Place(9, -1f, -2f);
            var b = first.Place(9, 1f, -2f);
            first.Frame();
            // Fixes the fusion draw so that the result is known: 0.2 leads to elite 14, which the
            // second rig expects to find.
            first.World.Random = new ScriptedRandom().Values(0.2f);
            first.Input.Merge(a, b);
            first.Frame();
            // The quit comes while the reveal is still showing, so the elite's record cannot
            // depend on the player closing it.
            Assert.True(first.Parts.Reveal.IsShown);
            first.World.Quit();
        }

        using var second = new FieldRig(save);
        Assert.Equal(new[] { 0 }, second.FieldIds());
        // Both source records must be gone as well as their field objects, or the player would
        // keep the pair along with the elite.
        Assert.Equal(0, second.Profiles.normalDragonProfile.GetNumberDragon(9));
        Assert.NotNull(second.Profiles.eliteDragonProfile.GetData(14));
        Assert.Equal(new[] { 14 }, second.Field.eliteDragonsList.Select(e => e.id));
    }

    [Fact]
    public void Without_the_first_start_flag_the_saved_field_is_not_read()
    {
        using var save = new TempSaveFolder();
        using (var first = new FieldRig(save))
        {
            first.Place(3, 0f, -2f);
            first.World.Quit();
        }
        // Removes the preferences the first rig ran with, and the new rig is told not to set the
        // flag again, so the field must stay empty although dragon 3 was saved.
        PrefsStore.DeleteAll();
        using var fresh = new FieldRig(save, firstStart: false);
        Assert.Empty(fresh.Field.normalDragonsList);
        Assert.DoesNotContain("stage", fresh.Calls);
    }

    [Fact]
    public void Nearest_and_random_dragons_come_from_the_living_active_dragons()
    {
        using var rig = new FieldRig();
        var near = rig.Place(0, 0f, -1f);
        var far = rig.Place(0, 0f, -4f);
        var tie = rig.Place(1, 0f, 1f);
        // near and tie both stand at distance 1 from the origin, far at 4; near wins because it
        // was placed first.
        Assert.Same(near, rig.Field.GetNearestDragon(Vector3.Zero)); // a tie: the first in the list wins
        near.Die();
        tie.Die();
        Assert.Same(far, rig.Field.GetNearestDragon(Vector3.Zero));
        Assert.Same(far.GameObject, rig.Field.GetRandomDragon());
        far.Die();
        Assert.Null(rig.Field.GetNearestDragon(Vector3.Zero));
        Assert.Null(rig.Field.GetRandomDragon());
        // The defeat is reported once, when the last dragon falls, and not for each of the three
        // deaths.
        Assert.Equal(1, rig.Calls.Count(c => c == "failed 0"));
        rig.Field.AliveAllDragon(false, true);
        Assert.Equal(3, rig.Field.aliveDragonList.Count);
    }

    [Fact]
    public void During_a_boss_fight_the_fall_of_the_last_elite_loses_the_fight()
    {
        using var rig = new FieldRig();
        // Any id other than -1 means a boss fight, so 0 is enough to switch the field to boss
        // rules.
        rig.Hooks.BossId = () => 0;
        rig.Place(0, 0f, -2f);
        var elite = rig.Field.SpawnEliteDragon(11, FusionRateType.LOW)!;
        rig.Field.HideAllNormalDragon();
        // Hiding the normal dragons must not count as a defeat while an elite still stands.
        Assert.DoesNotContain("lose boss", rig.Calls);
        elite.Die();
        Assert.Equal(new[] { "lose boss" }, rig.Calls.Where(c => c == "lose boss"));
        // In a boss fight the loss goes to the boss seam alone; the stage must not be failed too.
        Assert.DoesNotContain(rig.Calls, c => c.StartsWith("failed", StringComparison.Ordinal));
    }

    [Fact]
    public void Clearing_the_old_elites_switches_their_guns_off_before_they_go_back_to_the_pool()
    {
        using var rig = new FieldRig();
        var elite = rig.Field.SpawnEliteDragon(11, FusionRateType.LOW)!;
        // Kept in a local so the gun can still be inspected after the elite has left the field's
        // lists.
        var gun = (FakeGun)elite.gun!;
        Assert.True(gun.on);
        rig.Field.ClearOldEliteDragon();
        Assert.False(gun.on);
        Assert.False(elite.GameObject.ActiveSelf);
        Assert.Empty(rig.Field.eliteDragonsList);
        // The elite must leave the alive list too, or nearest and random lookups could return a
        // pooled, inactive dragon.
        Assert.DoesNotContain(elite, rig.Field.aliveDragonList);
    }
}
