/*
 * Launches the game into its game scene and takes window focus away and back through the host, to
 * check the pause notice and what lies under it. Each focus change is followed by one host step
 * before anything is read.
 */
using Engine;
using Engine.Hosting;
using Engine.UI;
using Game.Hud;
using Game.Tests.Foundation;

namespace Game.Tests.Hud;

public class PauseNoticeTests
{
    [Fact]
    public void LosingFocusShowsTheGamesOwnNoticeWithAResumeButtonAndFocusTakesItAway()
    {
        // Declared before the launch and therefore disposed after it, so the folder outlasts the
        // game that saves into it.
        using var save = new TempSaveFolder();
        using var launch = new Launch(save.Path).ToGameScene();
        var notice = launch.World.Seam<IPauseNotice>();
        Assert.IsType<PauseNotice>(notice);
        Assert.False(notice.Showing);

        launch.Host.SetFocused(false);
        launch.Host.Step();
        Assert.True(notice.Showing);
        // Other labels exist in the scene, so only those under the notice's root are compared, in
        // order.
        var labels = launch.World.FindAll<UiLabel>().Where(l => l.Transform.Root.GameObject.Name == "Pause Notice").Select(l => l.Text).ToList();
        Assert.Equal(new[] { "Paused", "Click the window to go on", "Resume" }, labels);
        Assert.Contains(launch.World.FindAll<UiButton>(), b => b.GameObject.Name == "BtnResume");

        launch.Host.SetFocused(true);
        launch.Host.Step();
        Assert.False(notice.Showing);
    }

    [Fact]
    public void TheNoticeDimsAnOpenStageClearPopupAsTheOnlyTopLayerAndThePopupIsStillThereAfterResume()
    {
        using var save = new TempSaveFolder();
        using var launch = new Launch(save.Path).ToGameScene();
        var popup = Game.Foundation.PopupManager.Instance!.ShowPopup<Game.Battle.PopupStageClear>()!;
        launch.Host.Step();
        Assert.True(popup.GameObject.ActiveInHierarchy);

        launch.Host.SetFocused(false);
        launch.Host.Step();
        var canvases = launch.World.FindAll<UiCanvas>().Where(c => c.GameObject.ActiveInHierarchy).ToList();
        var top = canvases.MaxBy(c => c.SortingOrder)!;
        Assert.Equal("Pause Notice", top.Transform.Root.GameObject.Name);
        // MaxBy gives one canvas even when several tie, so this makes sure that no other active
        // canvas shares the top order.
        Assert.Single(canvases, c => c.SortingOrder == top.SortingOrder);
        var dim = top.GameObject.GetComponentsInChildren<UiImage>().Single(i => i.GameObject.Name == "Dim");
        Assert.True(dim.Color.A >= 0.75f, "the popup under the notice shows through as a second panel");

        launch.Host.SetFocused(true);
        launch.Host.Step();
        Assert.True(popup.GameObject.ActiveInHierarchy, "resuming closed the stage-clear popup");
    }
}
