using System.Numerics;
using Engine;
using Engine.Graphics;
using Game.Battle;
using Game.Dragons;
using Game.Hud;
using Game.Tests.Foundation;

namespace Game.Tests.Battle;

public class HoverBandTests
{
    // Hover jitter of a standing enemy, and how far its hits' damage numbers rise and swell above its centre.
    private const float Jitter = 0.25f, NumberRise = 0.2f + 0.3f;

    [Theory]
    [InlineData(389, 691)]
    [InlineData(540, 960)]
    [InlineData(1366, 768)]
    [InlineData(1920, 1080)]
    public void EveryFormationHoversBelowTheHudAndAboveTheDragons(int width, int height)
    {
        using var save = new TempSaveFolder();
        using var launch = new Launch(save.Path).ToGameScene();
        var world = launch.World;
        var camera = Camera.Main!;
        var view = Projection.Letterbox(new Vector2(width, height), world.ScreenSize);
        float WindowY(float referenceY) => view.Y + referenceY / world.ScreenSize.Y * view.Height;
        float WorldToWindowY(float y)
        {
            Assert.True(Projection.WorldToTarget(camera.View, new Vector2(0f, y), 0f, view, out var px));
            return px.Y;
        }

        // the lowest edge of the HUD's top elements, the boss bar shown where the special enemy puts it
        UIManager.Instance!.UpdateBossHealthBar(0.5f, UIManager.SpecialEnemyName, 1);
        launch.Host.Step();
        float hudBottom = 0f;
        var names = new[] { "TopBar", "StageBanner", "StageClock", "Best", "BossHealthBar" };
        var rects = world.FindAll<Engine.UI.UiRect>(true).Where(r => names.Contains(r.GameObject.Name)).ToList();
        Assert.Equal(names.Length, rects.Count);
        foreach (var r in rects) hudBottom = MathF.Max(hudBottom, WindowY(r.ScreenBounds.YMax));
        // the HUD reports its real lowest edge: not above what it covers, not far below it either
        float cover = WindowY(world.Seam<IHudCover>().CoverBottom);
        Assert.InRange(hudBottom, cover - view.Height * 0.01f, cover + 0.5f);

        var lines = LineManager.Instance!;
        var points = new List<Vector3>();
        float top = float.NegativeInfinity, bottom = float.PositiveInfinity;
        foreach (var row in StageManager.Instance!.tables!.stageConfig.dataArray)
            for (int w = 0; w < row.lineslist.Length && w < row.linespositionslist.Length; w++)
            {
                var line = lines.GetLine(row.lineslist[w]);
                if (line == null) continue;
                line.WorldPoints(points);
                float highest = points.Max(p => p.Y), lowest = points.Min(p => p.Y);
                float shift = HoverBand.LineTop(world, row.linespositionslist[w], lines.heightOffset) - highest;
                top = MathF.Max(top, highest + shift);
                bottom = MathF.Min(bottom, lowest + shift);
            }

        // an enemy at the band's top, with its hover and its rising numbers, stays under the HUD
        float bandTop = WorldToWindowY(top + Jitter + NumberRise);
        Assert.True(bandTop > hudBottom, $"band top {bandTop} vs HUD bottom {hudBottom} at {width}x{height}");
        // the special enemy rests under it too
        PathManager.Instance!.specialEnemyPath!.WorldPoints(points);
        float rest = points[^1].Y + HoverBand.SpecialDrop(world, points[^1].Y);
        Assert.True(WorldToWindowY(rest + 0.5f + NumberRise) > hudBottom, "the special enemy rests behind the HUD");
        // and the lowest standing enemy stays above the highest dragon place
        Assert.True(bottom > DragonManager.RestoreMaxY, $"band foot {bottom} reaches into the dragons");

        // an entering enemy crosses the HUD on its way in, then turns and loops below it, above the dragons
        foreach (var path in PathManager.Instance.enemyPathsList)
        {
            path.WorldPoints(points);
            HoverBand.HoldEntry(world, points);
            Assert.True(WorldToWindowY(points.Max(p => p.Y) + Jitter + NumberRise) > hudBottom, $"{path.name} flies behind the HUD");
            Assert.True(points.Min(p => p.Y) > DragonManager.RestoreMaxY, $"{path.name} flies into the dragons");
        }
    }

    [Fact]
    public void TheStageBannerAndItsClockNeverOverlap()
    {
        using var save = new TempSaveFolder();
        using var launch = new Launch(save.Path).ToGameScene();
        launch.Host.Step();
        Engine.Rect Extent(string name)
        {
            var root = launch.World.FindAll<Engine.UI.UiRect>(true).Single(r => r.GameObject.Name == name);
            var all = root.GameObject.GetComponentsInChildren<Engine.UI.UiRect>(true).Select(r => r.ScreenBounds).ToList();
            float x0 = all.Min(b => b.X), y0 = all.Min(b => b.Y), x1 = all.Max(b => b.XMax), y1 = all.Max(b => b.YMax);
            return new Engine.Rect(x0, y0, x1 - x0, y1 - y0);
        }
        var banner = Extent("StageBanner");
        var clock = Extent("StageClock");
        bool apart = banner.XMax + 8f <= clock.X || clock.XMax + 8f <= banner.X || banner.YMax <= clock.Y || clock.YMax <= banner.Y;
        Assert.True(apart, $"banner {banner} and clock {clock} touch");
        Assert.True(clock.XMax <= launch.World.ScreenSize.X, "the clock runs off the screen");
    }
}
