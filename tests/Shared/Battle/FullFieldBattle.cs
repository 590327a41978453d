using System.Numerics;
using Engine;
using Engine.Hosting;
using Game.Battle;
using Game.Dragons;
using Game.Foundation;

namespace Game.Testing;

/// <summary>
/// The real game scene with a full field at a late stage: the lab's largest number of normal dragons, tiers 6 to 10
/// spread over the field, every gun firing at the stage's waves. Reached through the developer jump. The frame
/// benchmark and the steady-state test both run it.
/// </summary>
public static class FullFieldBattle
{
    public const int Stage = 60;

    /// <summary>
    /// A host on <paramref name="saveFolder"/> with the game scene up and the field filled, at <see cref="Stage"/>;
    /// the new record's tutorial is complete unless <paramref name="tutorialDone"/> is false.
    /// </summary>
    public static HeadlessHost Build(string saveFolder, bool draw, bool shapingText = true, int seed = 3, bool tutorialDone = true)
    {
        var host = new HeadlessHost(new HostOptions { Seed = seed, Draw = draw, SaveFolder = saveFolder, Log = new MemoryLog() });
        GameApp.Setup(host, new GameAppOptions { LoadTime = 0f, ShapingText = shapingText, TutorialDone = tutorialDone });
        for (int i = 0; i < 2000 && (host.World.Scenes.Active.BuildIndex != GameScenes.Game || DragonManager.Instance == null); i++)
        {
            // the first launch's intro, skipped as a player would
            IntroManager.Instance?.btnClick?.Click();
            host.Step();
        }
        host.Step(2);

        var lab = LabManager.Instance!;
        MaxLab(lab, LabType.INCREASE_NORMAL_DRAGON);

        var field = DragonManager.Instance!;
        var profiles = DragonProfileManager.Instance!;
        var rnd = new Random(11);
        for (int i = field.TotalNormalDragons; i < lab.maxNormalDragon; i++)
        {
            var d = field.SpawnNormalDragon(5 + i % 5, false)!;
            d.Transform.Position = DragonManager.ClampToField(new Vector3(
                (float)(rnd.NextDouble() * 5 - 2.5), (float)(rnd.NextDouble() * 5.5 - 4.5), 0f));
            profiles.AddNormalDragonData(d);
        }
        StageManager.Instance!.GoToStage(Stage);
        return host;
    }

    /// <summary>Buys every gem and stone level of one lab upgrade and applies it.</summary>
    public static void MaxLab(LabManager lab, LabType type)
    {
        var item = lab.Item(type)!;
        var row = lab.Row(type)!;
        item.gemLevel = row.maxgemlevelup;
        item.stoneLevel = row.maxstonelevelup;
        lab.ApplyLab(item);
    }
}
