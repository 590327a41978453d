/*
 * Checks the countdown clock and the "a/b" fractions shown on the HUD. The clock turns seconds
 * into text and hands it to a label, so the tests read results from the label. Since it is
 * refreshed often, it must reuse its strings without changing one a label still shows.
 */
using Engine.UI;
using Game.Hud;

namespace Game.Tests.Hud;

public class CountdownTextTests
{
    [Theory]
    [InlineData(false, 0.0, "00:00:00")]
    [InlineData(false, -5.0, "00:00:00")]
    [InlineData(false, 3725.9, "01:02:05")]
    [InlineData(false, 90000.0, "01:00:00")] // whole days dropped
    [InlineData(true, 86400 + 2 * 3600 + 3 * 60 + 4.7, "01:02:03:04")]
    [InlineData(true, 99 * 86400.0, "99:00:00:00")]
    [InlineData(true, 100 * 86400 + 61.0, "100:00:01:01")]
    [InlineData(true, double.NaN, "00:00:00:00")]
    public void ShowsTheClock(bool days, double seconds, string expected)
    {
        // Negative and NaN inputs read as zero. Without days, 90,000 s loses its 86,400 s day and
        // shows one hour; with days, the first field grows to three digits at 100.
        var label = new UiLabel();
        new CountdownText(days).Show(label, seconds);
        Assert.Equal(expected, label.Text);
    }

    [Fact]
    public void TheShownTextIsNeverRewrittenUnderTheLabelAndSteadyWritesAllocateNothing()
    {
        var label = new UiLabel();
        var other = new UiLabel();
        var clock = new CountdownText(days: false);
        clock.Show(label, 10);
        clock.Show(other, 10);
        // a value written again (the label keeps its string) must not corrupt the one it shows
        string shown = label.Text;
        clock.Show(label, 10);
        clock.Show(label, 9);
        Assert.Equal("00:00:10", shown);
        Assert.False(ReferenceEquals(shown, label.Text), "a new value reaches the label as a string it did not hold, so it redraws");
        Assert.Equal("00:00:09", label.Text);

        // Counts this thread's allocations over nine values, each written twice. The writes above
        // come first, so one-time set-up they trigger is not counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int s = 8; s >= 0; s--)
        {
            clock.Show(label, s);
            clock.Show(label, s);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal("00:00:00", label.Text);
        Assert.Equal(0, allocated);
    }
}

public class HudFractionTests
{
    [Theory]
    [InlineData(3, 10, "3/10")]
    [InlineData(0, 2, "0/2")]
    [InlineData(1500, 2000, "1500/2000")]
    [InlineData(-1, 5, "-1/5")]
    public void FractionsReadAOverB(int a, int b, string expected)
    {
        // a new b between calls must never serve the old b's texts
        _ = HudText.Fraction(a, b + 1);
        Assert.Equal(expected, HudText.Fraction(a, b));
    }
}
