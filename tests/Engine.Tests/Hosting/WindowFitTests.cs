using Engine.Hosting;

namespace Engine.Tests.Hosting;

public class WindowFitTests
{
    [Theory]
    [InlineData(1366, 768, 389, 691)]    // a laptop: 540x960 would not fit, the egg button would fall off
    [InlineData(1920, 1080, 547, 972)]
    [InlineData(2560, 1440, 729, 1296)]
    [InlineData(600, 1920, 600, 1067)]   // a monitor turned on its side: held to its width
    public void TheFirstWindowTakesNinetyPercentOfTheMonitorHeightInTheCanvasShape(int mw, int mh, int w, int h)
    {
        Assert.Equal((w, h), WindowFit.FirstSize(mw, mh, 1080f / 1920f));
    }

    [Theory]
    [InlineData(100, 50, 540, 960, 1920, 1080, true)]
    [InlineData(100, 50, 540, 960, 1366, 768, false)]      // taller than this monitor
    [InlineData(3000, 50, 540, 960, 1920, 1080, false)]    // left on a monitor that is gone
    [InlineData(100, 50, 100, 200, 1920, 1080, false)]     // too small to play
    public void ASavedPlacementIsUsedOnlyWhenItFitsTheMonitor(int x, int y, int w, int h, int mw, int mh, bool fits)
    {
        Assert.Equal(fits, WindowFit.Fits(new WindowPlacement(x, y, w, h), 0, 0, mw, mh));
    }

    [Theory]
    [InlineData(true, 540, 960, "--window", "540x960")]
    [InlineData(true, 1366, 768, "--window", "1366X768")]
    [InlineData(false, 0, 0, "--window", "540")]
    [InlineData(false, 0, 0, "--window", "-5x960")]
    [InlineData(false, 0, 0, "--window")]
    public void TheWindowSwitchTakesAWidthAndAHeight(bool ok, int w, int h, params string[] args)
    {
        Assert.Equal(ok, CommandLine.TryParse(args, out var cmd, out _));
        if (ok) Assert.Equal((w, h), (cmd.WindowWidth, cmd.WindowHeight));
    }
}
