/*
 * Starts the game scene on a temporary save, spawns five elites, enters stage 1 and steps the host
 * until an enemy is active, then for one more second. The field must then hold exactly the
 * requested elites, each with a firing EliteGun whose Number is its id minus 10: id 11 needs gun
 * 1, id 30 gun 20.
 */
using System.Numerics;
using Game.Battle;
using Game.Dragons;
using Game.Foundation;
using Game.Tests.Foundation;
using Game.Weapons;

namespace Game.Tests.Weapons;

/// <summary>The real game scene: every elite that joins the field carries its own gun and fires it in the stage.</summary>
public class ElitesInTheGameTests
{
    [Theory]
    [InlineData(11, 12, 13, 14, 15)]
    [InlineData(16, 17, 18, 19, 20)]
    [InlineData(21, 22, 23, 24, 25)]
    [InlineData(26, 27, 28, 29, 30)]
    public void EachEliteFiresItsOwnGunInAStage(int a, int b, int c, int d, int e)
    {
        using var save = new TempSaveFolder();
        using var launch = new Launch(save.Path).ToGameScene();
        var field = DragonManager.Instance!;
        LabManager.Instance!.maxEliteDragon = 5;
        int[] ids = { a, b, c, d, e };
        for (int i = 0; i < ids.Length; i++)
        {
            var elite = field.SpawnEliteDragon(ids[i], FusionRateType.NORMAL)!;
            elite.Transform.Position = new Vector3(-2f + i, -3f, 0f);
        }
        var stage = StageManager.Instance!;
        stage.GoToStage(1);
        float step = launch.Host.Options.FixedStep;
        bool Fighting() => stage.allowUpdate && stage.wavesList.Any(w => w.enemiesList.Any(x => x.isActive));
        // Waits at most ten seconds of game time, one fixed step at a time; the assert below turns
        // a timeout into a clear message.
        for (int i = 0; i < 10f / step && !Fighting(); i++) launch.Host.Step();
        Assert.True(Fighting(), "the stage did not bring enemies");
        launch.Host.Step((int)(1f / step));

        var guns = field.eliteDragonsList.Select(x => (x.id, Gun: x.gun as EliteGun)).ToList();
        // Only the field's side is sorted, because the ids in each case already ascend.
        Assert.Equal(ids, guns.Select(g => g.id).OrderBy(x => x));
        Assert.All(guns, g => Assert.True(g.Gun is { } gun && gun.Number == g.id - 10 && gun.IsFiring, $"elite {g.id}: {g.Gun?.GetType().Name ?? "no gun"}"));
    }
}
