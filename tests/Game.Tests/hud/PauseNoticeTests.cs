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
        using var save = new TempSaveFolder();
        using var launch = new Launch(save.Path).ToGameScene();
        var notice = launch.World.Seam<IPauseNotice>();
        Assert.IsType<PauseNotice>(notice);
        Assert.False(notice.Showing);

        launch.Host.SetFocused(false);
        launch.Host.Step();
        Assert.True(notice.Showing);
        var labels = launch.World.FindAll<UiLabel>().Where(l => l.Transform.Root.GameObject.Name == "Pause Notice").Select(l => l.Text).ToList();
        Assert.Equal(new[] { "Paused", "Click the window to go on", "Resume" }, labels);
        Assert.Contains(launch.World.FindAll<UiButton>(), b => b.GameObject.Name == "BtnResume");

        launch.Host.SetFocused(true);
        launch.Host.Step();
        Assert.False(notice.Showing);
    }
}
