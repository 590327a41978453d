/*
 * Checks that dragons restored to the field or hatched onto it keep clear of the egg button. One
 * test measures the button in the launched game scene and compares it with the constants in
 * DragonManager; the others test places against those constants, either by calling PlaceInField
 * directly or by launching the game. The restore test launches twice on one save folder, and the
 * first launch must be disposed before the second reads it.
 */
using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.UI;
using Game.Dragons;
using Game.Foundation;
using Game.Tests.Foundation;

namespace Game.Tests.Dragons;

public class EggClearanceTests
{
    /// <summary>
    /// Added to the egg's half width so that the body of a dragon, not just its centre point, stays
    /// off the button.
    /// </summary>
    private const float HalfDragon = 0.45f;

    /// <summary>
    /// Measures in the plane and ignores Z. The distance has a tolerance of 0.001 because a place
    /// pushed to the rim may fall short by rounding; the field bounds have none.
    /// </summary>
    private static bool ClearOfEgg(Vector3 p) =>
        Vector2.Distance(new Vector2(p.X, p.Y), DragonManager.EggCentre) >= DragonManager.EggClearance - 1e-3f
        && p.X >= DragonManager.RestoreMinX && p.X <= DragonManager.RestoreMaxX
        && p.Y >= DragonManager.RestoreMinY && p.Y <= DragonManager.RestoreMaxY;

    [Fact]
    public void TheClearanceCoversTheEggButtonAsTheCameraShowsIt()
    {
        using var save = new TempSaveFolder();
        using var launch = new Launch(save.Path).ToGameScene();
        var egg = launch.World.FindAll<UiRect>(true).Single(r => r.GameObject.Name == "Egg").ScreenBounds;
        var camera = Camera.Main!;
        Assert.True(camera.ScreenToPlane(egg.Center, 0f, out var centre));
        // Takes the right edge at the height of the centre, so the difference in X is the egg's
        // half width in world units.
        Assert.True(camera.ScreenToPlane(new Vector2(egg.XMax, egg.Center.Y), 0f, out var edge));
        Assert.True(Vector2.Distance(new Vector2(centre.X, centre.Y), DragonManager.EggCentre) < 0.1f);
        Assert.True(edge.X - centre.X + HalfDragon <= DragonManager.EggClearance);
    }

    [Theory]
    [InlineData(0f, -4.55f)]   // saved while flying out of the nest
    [InlineData(0f, -4.4f)]    // the egg's centre
    [InlineData(0.6f, -3.5f)]
    [InlineData(-1.2f, -4.9f)]
    [InlineData(9f, -9f)]      // off the field
    [InlineData(1.9f, -0.2f)]  // a free place stays where it was
    public void ARestoredPlaceIsInsideTheFieldAndClearOfTheEgg(float x, float y)
    {
        var placed = DragonManager.PlaceInField(new Vector3(x, y, 0f));
        Assert.True(ClearOfEgg(placed), $"({x}, {y}) restored at {placed}");
        // A place that was already acceptable must come back unchanged; for the others only the
        // check above applies.
        if (ClearOfEgg(new Vector3(x, y, 0f))) Assert.Equal(new Vector3(x, y, 0f), placed);
    }

    [Fact]
    public void DragonsSavedInTheNestComeBackClearOfTheEgg()
    {
        using var save = new TempSaveFolder();
        PrefsStore.SetInt(SavingKey.SHOW_INTRO, 1);
        using (var first = new Launch(save.Path).ToGameScene())
        {
            foreach (var at in new[] { new Vector3(0f, -4.55f, 0f), new Vector3(0.3f, -4.2f, 0f), new Vector3(-0.5f, -3.9f, 0f) })
            {
                var dragon = DragonManager.Instance!.SpawnNormalDragon(1, false)!;
                DragonProfileManager.Instance!.AddNormalDragonData(dragon);
                dragon.Transform.Position = at;
            }
            // Called after the dragons were moved, so that the records hold the places in the nest
            // and not those where they spawned.
            DragonManager.Instance!.SavePositions();
        }
        using var second = new Launch(save.Path).ToGameScene();
        var dragons = DragonManager.Instance!.normalDragonsList;
        Assert.Equal(3, dragons.Count);
        Assert.All(dragons, d => Assert.True(ClearOfEgg(d.Transform.Position), $"restored at {d.Transform.Position}"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(9)]
    public void AHatchLandsOnTheOneFreePlace(int free)
    {
        using var save = new TempSaveFolder();
        PrefsStore.SetInt(SavingKey.SHOW_INTRO, 1);
        using var launch = new Launch(save.Path).ToGameScene();
        var field = DragonManager.Instance!;
        var paths = DragonPathManager.Instance!.dragonPathsList;
        // Puts a dragon on the last waypoint of each path except the chosen one, leaving the hatch
        // a single free landing.
        for (int i = 0; i < paths.Count; i++)
        {
            if (i == free) continue;
            field.SpawnNormalDragon(1, false)!.Transform.Position = paths[i].waypoints[^1];
        }
        // Passing true makes this a hatch with a landing place to fly to, whereas the dragons
        // above were simply put in position.
        var hatched = field.SpawnNormalDragon(1, true)!;
        Assert.NotNull(hatched.landing);
        Assert.True(Vector3.Distance(hatched.landing!.Value, paths[free].waypoints[^1]) < 0.2f);
        // The path ends are fixed landing places, so they are checked against the egg as well.
        Assert.All(paths, p => Assert.True(ClearOfEgg(p.waypoints[^1])));
    }
}
