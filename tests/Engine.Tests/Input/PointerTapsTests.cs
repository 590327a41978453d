using Engine.Tests.UI;

namespace Engine.Tests.Input;

public class PointerTapsTests
{
    // Each frame: (button down at the poll, a release arrived since the last poll), as a window backend reports it.
    private static int Clicks(params (bool down, bool released)[] frames)
    {
        var f = new UiFixture();
        var button = UiFixture.Button("egg", f.Canvas().Transform, 0, 0, 200, 200);
        int clicks = 0;
        button.Clicked.Add(() => clicks++);
        var taps = new PointerTaps();
        f.In.PointerPosition = new System.Numerics.Vector2(50, 50);
        foreach (var (down, released) in frames)
        {
            f.In.PointerDown = taps.Next(down, released);
            f.Frame();
        }
        return clicks;
    }

    [Fact]
    public void PressAndReleaseInsideOneFrameIsATap()
    {
        // three instant clicks, each pressed and released between two polls
        Assert.Equal(3, Clicks((false, true), (false, false), (false, true), (false, false), (false, true), (false, false)));
        // back-to-back instant clicks on consecutive frames still count once each
        Assert.Equal(2, Clicks((false, true), (false, true), (false, false), (false, false)));
    }

    [Fact]
    public void AHeldPressClicksOnceOnRelease()
    {
        Assert.Equal(1, Clicks((true, false), (true, false), (false, true), (false, false)));
    }
}
