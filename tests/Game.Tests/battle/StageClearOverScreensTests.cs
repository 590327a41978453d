using Engine.UI;
using Game.Battle;
using Game.Dragons;
using Game.Foundation;
using Game.Tests.Foundation;

namespace Game.Tests.Battle;

public class StageClearOverScreensTests
{
    // a clear that happens while the dragon screen is open must neither hide its rows nor eat the presses meant for them
    [Fact]
    public void The_clear_banner_sits_under_the_dragon_screen_and_lets_presses_through()
    {
        using var save = new TempSaveFolder();
        using var launch = new Launch(save.Path, draw: true);
        launch.ToGameScene();
        DragonUI.Instance!.Show();
        launch.Host.Step(120);
        var clear = PopupManager.Instance!.GetPopup<PopupStageClear>()!;
        var panel = clear.Transform.Find("Panel")!.GameObject.GetComponent<UiRect>()!;
        var ui = launch.World.Get<UiSystem>();
        // a grid over the banner: what a press hits with the banner up must be what it hits without it
        var points = new List<System.Numerics.Vector2>();
        var without = new List<UiGraphic?>();
        PopupManager.Instance.ShowPopup<PopupStageClear>();
        launch.Host.Step(60);
        var b = panel.ScreenBounds;
        PopupManager.Instance.HidePopup<PopupStageClear>();
        launch.Host.Step(2);
        for (int i = 1; i < 8; i++)
            for (int j = 1; j < 6; j++)
            {
                var at = new System.Numerics.Vector2(b.X + b.Width * i / 8, b.Y + b.Height * j / 6);
                points.Add(at);
                without.Add(ui.HitTest(at));
            }
        Assert.Contains(without, g => g != null && g.Transform.IsChildOf(DragonUI.Instance.Transform));

        PopupManager.Instance.ShowPopup<PopupStageClear>();
        launch.Host.Step(60);
        Assert.True(clear.IsShow());
        for (int k = 0; k < points.Count; k++) Assert.Same(without[k], ui.HitTest(points[k]));
    }
}
