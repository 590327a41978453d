using Engine;
using Game.Tests.Foundation;

namespace Game.Tests.Battle;

public class GameSceneBattleTests
{
    [Fact]
    public void TheGameSceneBuildsTheBattleAndItsFirstStageStartsAndSpawns()
    {
        try { Run(); }
        finally
        {
            // the launch's lasting managers must not leak into later worlds on this thread
            StageKickoff.AutoStart = false;
        }
    }

    private static void Run()
    {
        using var save = new TempSaveFolder();
        StageKickoff.AutoStart = true;
        using var launch = new Launch(save.Path).ToGameScene();
        var errors = launch.Log.Errors.ToList();
        Assert.True(StageManager.Instance != null, string.Join("\n", errors));
        launch.Host.Step(240);
        Assert.True(StageManager.Instance!.HasStarted);
        Assert.True(StageManager.Instance.NumberEnemy > 0, string.Join("\n", launch.Log.Errors));
        Assert.NotNull(PopupManager.Instance!.GetPopup<PopupStageClear>());
    }
}
