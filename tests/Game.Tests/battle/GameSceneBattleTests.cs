/*
 * Launches the game on a temporary save folder, enters the game scene and steps it until a stage
 * has started by itself and spawned enemies.
 */
using Engine;
using Game.Battle;
using Game.Foundation;
using Game.Tests.Foundation;

namespace Game.Tests.Battle;

public class GameSceneBattleTests
{
    [Fact]
    public void TheGameSceneBuildsTheBattleAndItsFirstStageStartsAndSpawns()
    {
        using var save = new TempSaveFolder();
        using var launch = new Launch(save.Path);
        StageKickoff.AutoStart = true;
        launch.ToGameScene();
        // Logged errors become the failure message, so a broken scene build shows its cause.
        var errors = launch.Log.Errors.ToList();
        Assert.True(StageManager.Instance != null, string.Join("\n", errors));
        launch.Host.Step(240);
        Assert.True(StageManager.Instance!.HasStarted);
        Assert.True(StageManager.Instance.NumberEnemy > 0, string.Join("\n", launch.Log.Errors));
        Assert.NotNull(PopupManager.Instance!.GetPopup<PopupStageClear>());
    }
}
