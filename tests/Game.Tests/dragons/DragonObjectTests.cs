/*
 * Checks a dragon on the field: its stats, damage, death and revival, its gun, the hatching flight
 * and the sparkle. Each test builds its own FieldRig, places or spawns dragons through it and
 * disposes it at the end. Results are read from the dragon, from its fake gun and from the call
 * logs of the rig, which also show the order of calls. Flights and the hiding of the health bar
 * need simulated time, which passes through rig.Seconds.
 */
using System.Numerics;
using Game.Dragons;
using Game.Foundation;
using Xunit;

namespace Game.Tests.Dragons;

public class DragonObjectTests
{
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(5, 0f)]
    [InlineData(5, 0.5f)]
    public void Stats_come_from_the_growth_rows_and_the_element_bonus_multiplies_damage_health_and_armour_only(int id, float bonus)
    {
        using var rig = new FieldRig();
        // The bonus hook and the level count are set before UpdateData, which works the stats out
        // from them.
        rig.Hooks.ElementBonus = _ => bonus;
        var record = rig.Profiles.normalDragonProfile.dragonDataList[id];
        record.levelUpCount = 3;
        var d = rig.Place(id, 0, 0);
        d.UpdateData(id);

        float g = 1f + bonus;
        var evo = DragonTables.Current.EvolutionRow(id)!;
        var row = DragonTables.Current.DragonRow(id)!;
        // The cast cuts the fraction off once, after all factors are multiplied. Rounding an
        // earlier factor could change the result by a point or more. A bonus of 0.5 makes g 1.5.
        Assert.Equal((int)(g * (DragonFormula.getDamage(record) * (evo.damage[0] + 1f))), d.baseDamage);
        Assert.Equal((int)(g * (DragonFormula.getHp(record) * (evo.hp[0] + 1f))), d.maxHP);
        Assert.Equal((int)(g * (DragonFormula.getArmor(record) * (evo.amor[0] + 1f))), d.armor);
        // There is no factor g here: the element bonus leaves the critical rate alone.
        Assert.Equal(row.criticalrate * (evo.criticalrate[0] + 1f), d.criticalRate, 5);
        Assert.Equal(0f, d.defensePenetration);
        Assert.True(d.baseDamage > 0 && d.maxHP > 0);
        // The gun holds its own copy of the damage, so the dragon must pass the new value on when
        // its stats change.
        Assert.Equal(d.baseDamage, ((FakeGun)d.gun!).damage);
    }

    [Fact]
    public void A_dragon_dies_once_and_later_hits_still_report_their_damage()
    {
        using var rig = new FieldRig();
        var d = rig.Place(0, 0, 0);
        // Armour and health are overwritten after placing, so the numbers below don't depend on
        // the tables.
        d.armor = 100;
        d.HP = 90;
        var hit = new InputDamage(100f, 0.9f, EnviromentAttribute.FIRE);

        float taken = 0f;
        d.TakeDamage(ref taken, hit);
        Assert.Equal(50f, taken); // 100 / (100 / 100 + 1): penetration and element play no part
        Assert.Equal(40, d.HP);
        Assert.False(d.isDead);
        Assert.True(d.dragonHealthBar!.IsShown);

        // Health goes 90, 40, -10, -60: the second hit kills, and the third still subtracts
        // because health isn't held at zero. The failure must be reported once only, by the
        // killing hit.
        d.TakeDamage(ref taken, hit);
        d.TakeDamage(ref taken, hit);
        Assert.Equal(-60, d.HP);
        Assert.True(d.isDead);
        Assert.False(d.isActive);
        Assert.DoesNotContain(d, rig.Field.aliveDragonList);
        Assert.Equal(new[] { "failed 0" }, rig.Calls.Where(c => c.StartsWith("failed", StringComparison.Ordinal)));
        Assert.False(((FakeGun)d.gun!).on);

        rig.Seconds(1.6f);
        Assert.False(d.dragonHealthBar.IsShown);
        // Revival restores full health from -60, puts the dragon back on the alive list and
        // switches its gun on again.
        d.Alive(false);
        Assert.Equal(d.maxHP, d.HP);
        Assert.Contains(d, rig.Field.aliveDragonList);
        Assert.True(((FakeGun)d.gun!).on);
    }

    [Fact]
    public void A_merge_never_fails_the_stage_even_when_it_takes_the_last_living_dragons()
    {
        using var rig = new FieldRig();
        var a = rig.Place(0, -1, -2);
        var b = rig.Place(0, 1, -2);
        // These two are the only dragons, so the merge uses up all the living ones before its
        // result stands on the field.
        rig.Input.Merge(a, b);
        Assert.DoesNotContain(rig.Calls, c => c.StartsWith("failed", StringComparison.Ordinal));
        Assert.Single(rig.Field.aliveDragonList);
    }

    [Fact]
    public void The_same_id_keeps_its_gun_and_a_new_id_returns_the_old_one_first()
    {
        using var rig = new FieldRig();
        var d = rig.Place(2, 0, 0);
        var first = d.gun;
        d.ID = 2;
        Assert.Same(first, d.gun);
        d.ID = 3;
        Assert.NotSame(first, d.gun);
        // Setting id 2 again adds no call. The change to 3 returns the old gun before taking the
        // new one, so the dragon never holds two.
        Assert.Equal(new[] { "take 2", "return 2", "take 3" }, rig.Guns.Calls);
        d.ID = 11; // not a normal id: ignored
        Assert.Equal(3, d.id);
    }

    [Fact]
    public void A_hatched_dragon_is_untouchable_during_its_flight_and_ready_after_the_closing_turn()
    {
        using var rig = new FieldRig();
        var d = rig.Field.SpawnNormalDragon(0, true)!;
        Assert.False(d.isReady);
        Assert.All(d.colList, c => Assert.False(c.Enabled));
        // The search is centred on the dragon itself, so only its unfinished flight can keep it
        // from being selected.
        Assert.Null(rig.Field.GetSelectedDragon(d.Transform.Position, 5f));
        Assert.NotNull(d.appearEffect);

        rig.Seconds(2.5f);
        Assert.True(d.isReady);
        Assert.All(d.colList, c => Assert.True(c.Enabled));
        Assert.Null(d.appearEffect);
        Assert.Equal(0f, d.Transform.Rotation, 3);
        // The test doesn't know which path was flown, so it takes the nearest final waypoint of
        // all paths. The dragon may stop up to 0.1 short of it, and the extra 0.0001 covers
        // rounding.
        var end = DragonPathManager.Instance!.dragonPathsList.Select(p => p.waypoints[^1]).Min(w => Vector3.Distance(w, d.Transform.Position));
        Assert.True(end <= 0.1001f);
    }

    [Fact]
    public void Only_the_shiny_dragon_shows_its_sparkle_and_only_while_alive()
    {
        using var rig = new FieldRig();
        var shiny = rig.Place(10, 0, 0);
        var plain = rig.Place(9, 1, 0);
        Assert.True(shiny.effShiny!.ActiveSelf);
        Assert.False(plain.effShiny!.ActiveSelf);
        shiny.Die();
        Assert.False(shiny.effShiny.ActiveSelf);
    }
}
