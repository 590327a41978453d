/*
 * Plays drops of one dragon onto another through a simulated finger and checks what the field, the
 * profiles and the popups hold afterwards. Each test builds its own FieldRig and places dragons on
 * it, then moves one either with rig.Drag or with Press, MoveTo and Release where the state
 * between the steps matters. Those three go in that order, because each sets the pointer and then
 * runs frames in which the field reacts to it. The outcomes covered are a plain move, a merge, a
 * fusion confirmed in a popup and a fusion without one.
 */
using System.Numerics;
using Game.Dragons;
using Game.Foundation;
using Xunit;

namespace Game.Tests.Dragons;

/// <summary>What a drop onto another dragon does, played through the finger on a field of its own.</summary>
public class MergeDropTests
{
    private static readonly Vector2 Start = new(-2f, -3f), Target = new(0f, -3f);

    private static void Press(FieldRig rig, Vector2 at)
    {
        rig.Finger.PointerDown = true;
        rig.Finger.PointerPosition = at;
        rig.Frame();
    }

    /// <summary>The finger moves to <paramref name="to"/> and stays a few frames, so the dragon under it catches up.</summary>
    private static void MoveTo(FieldRig rig, Vector2 to)
    {
        rig.Finger.PointerPosition = to;
        for (int i = 0; i < 3; i++) rig.Frame();
    }

    private static void Release(FieldRig rig)
    {
        rig.Finger.PointerDown = false;
        rig.Frame();
    }

    /// <summary>
    /// The pairs run both ways round, so neither the dragged nor the target dragon can decide the
    /// result alone. The last case takes direct neighbours, to show that being one tier apart is
    /// not enough to merge.
    /// </summary>
    [Theory]
    [InlineData(2, DragonIds.Tier10)]
    [InlineData(2, DragonIds.Shiny)]
    [InlineData(DragonIds.Tier10, 2)]
    [InlineData(DragonIds.Shiny, 2)]
    [InlineData(DragonIds.Tier10 - 1, DragonIds.Tier10)]
    public void ADropOnAnotherTierOnlyMovesTheDragon(int dragged, int target)
    {
        using var rig = new FieldRig();
        rig.Listen(EventID.MERGE_NORMAL_DRAGON);
        var a = rig.Place(dragged, Start.X, Start.Y);
        var b = rig.Place(target, Target.X, Target.Y);
        rig.Drag(Start, Target);

        // FieldIds is compared with ascending ids, so the expected pair is sorted first: dragging
        // Tier10 onto 2 still expects 2 in front.
        Assert.Equal(new[] { dragged, target }.Order(), rig.FieldIds());
        Assert.True(a.GameObject.ActiveSelf && b.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(Target, 0f), a.Transform.Position);
        Assert.False(rig.Parts.Confirm.IsShow());
        Assert.Empty(rig.Events);
        Assert.Empty(rig.Profiles.eliteDragonProfile.dragonDataList);
    }

    [Fact]
    public void APartnerLeftBeforeTheDropIsForgotten()
    {
        using var rig = new FieldRig();
        rig.Place(3, Start.X, Start.Y);
        var b = rig.Place(3, Target.X, Target.Y);
        Press(rig, Start);
        MoveTo(rig, Target);
        Assert.Same(b, rig.Input.playerMerge);

        MoveTo(rig, new Vector2(1.5f, -3f)); // clear of the partner's body
        Assert.Null(rig.Input.playerMerge);
        // The release comes at x = 1.5 with no partner held, so it ends the drag as a move even
        // though both dragons have id 3.
        Release(rig);
        Assert.Equal(new[] { 3, 3 }, rig.FieldIds());
    }

    [Fact]
    public void OfTwoEqualPartnersTheFirstTouchedIsKept()
    {
        using var rig = new FieldRig();
        rig.Place(3, Start.X, Start.Y);
        var first = rig.Place(3, Target.X, Target.Y);
        var second = rig.Place(3, 0.8f, -3f);
        Press(rig, Start);
        MoveTo(rig, Target);
        MoveTo(rig, new Vector2(0.4f, -3f)); // now over both
        Assert.Same(first, rig.Input.playerMerge);

        Release(rig);
        Assert.Equal(new[] { 3, 4 }, rig.FieldIds());
        // The untouched second partner must keep both its record on the field and its place.
        Assert.Same(second, rig.Field.normalDragonsList.Single(d => d.id == 3));
        Assert.Equal(new Vector3(0.8f, -3f, 0f), second.Transform.Position);
        var made = rig.Field.normalDragonsList.Single(d => d.id == 4);
        // The drop is at x = 0.4 and the first partner at 0, so the middle is 0.2; a merge with
        // the second partner at 0.8 would give 0.6.
        Assert.Equal(0.2f, made.Transform.Position.X, 3); // between the drop and the first partner
    }

    [Theory]
    [InlineData("dragged leaves")]
    [InlineData("partner leaves")]
    [InlineData("dragged taken by the automatic fusion")]
    [InlineData("partner taken by the automatic fusion")]
    public void AConfirmedFusionFusesOnlyWhileBothAreStillOnTheField(string change)
    {
        using var rig = new FieldRig();
        var a = rig.Place(DragonIds.Tier10, Start.X, Start.Y);
        var b = rig.Place(DragonIds.Shiny, Target.X, Target.Y);
        rig.Drag(Start, Target);
        Assert.True(rig.Parts.Confirm.IsShow());

        // The case text is read in two halves: its first word picks the dragon, its ending picks
        // what happens to that dragon while the popup is open.
        var changed = change.StartsWith("dragged", StringComparison.Ordinal) ? a : b;
        if (change.EndsWith("leaves", StringComparison.Ordinal))
        {
            // Leaving takes two steps, the profile record and the pooled object, so that neither
            // still counts the dragon as present.
            rig.Profiles.RemoveNormalDragonData(changed);
            changed.ReturnToPool(false);
        }
        else changed.isSelectedAuto = true;
        rig.Parts.Confirm.btnFuse!.Click();

        Assert.False(rig.Parts.Confirm.IsShow());
        Assert.Empty(rig.Profiles.eliteDragonProfile.dragonDataList);
        // A reveal of a normal dragon would be allowed here; what must not appear is an elite one.
        Assert.False(rig.Parts.Reveal.IsShown && rig.Parts.Reveal.isElite);
        Assert.Contains(a == changed ? b : a, rig.Field.normalDragonsList);
    }

    [Fact]
    public void AConfirmedFusionOfADroppedPairMakesOneElite()
    {
        using var rig = new FieldRig();
        rig.Place(DragonIds.Shiny, Start.X, Start.Y);
        rig.Place(DragonIds.Tier10, Target.X, Target.Y);
        rig.Drag(Start, Target);
        rig.Parts.Confirm.btnFuse!.Click();

        Assert.Empty(rig.Field.normalDragonsList);
        Assert.Single(rig.Profiles.eliteDragonProfile.dragonDataList);
        Assert.Equal(FusionRateType.NORMAL, rig.Parts.Reveal.fusionRateType);
    }

    /// <summary>
    /// Two equal top dragons skip the confirmation that a mixed pair needs, and the kind of pair
    /// sets the odds: LOW for Tier10, HIGH for Shiny, against NORMAL for the mixed pair above.
    /// </summary>
    [Theory]
    [InlineData(DragonIds.Tier10, FusionRateType.LOW)]
    [InlineData(DragonIds.Shiny, FusionRateType.HIGH)]
    public void AnEqualTopPairDroppedFusesAtOnceWithItsOdds(int id, FusionRateType rate)
    {
        using var rig = new FieldRig();
        rig.Place(id, Start.X, Start.Y);
        rig.Place(id, Target.X, Target.Y);
        rig.Drag(Start, Target);

        Assert.False(rig.Parts.Confirm.IsShow());
        Assert.Empty(rig.Field.normalDragonsList);
        Assert.True(rig.Parts.Reveal.IsShown);
        Assert.Equal(rate, rig.Parts.Reveal.fusionRateType);
    }
}
