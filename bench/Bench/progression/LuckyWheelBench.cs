using Game.Battle;
using Game.Foundation;
using Game.Progression;

namespace Bench.Progression;

/// <summary>
/// The stage-60 battle with the lucky wheel open and turning over it: each time the disc stops, its prize popup is
/// closed and the next turn starts, so every sampled frame draws a turning wheel. The setup prints the median frame
/// time and the allocations per frame over 10,000 frames.
/// </summary>
public class LuckyWheelBench : FullFieldFeatureBench
{
    private int _turns;

    protected override string SavePrefix => "dm-bench-wheel-";

    protected override void Prepare()
    {
        LuckyWheel.Instance!.Show();
        Host.Step(30);
        AfterFrame();
        Host.Step(600);
        _turns = 0;
    }

    protected override string Report(FrameSamples samples) =>
        $"lucky wheel: open {LuckyWheel.Instance!.panel?.GameObject.ActiveInHierarchy}, {_turns} turns started while sampling, {samples}";

    // A stopped disc pays its prize into the reward popup: close it and turn again (the daily limits are lifted).
    protected override void AfterFrame()
    {
        var wheel = LuckyWheel.Instance!;
        if (wheel.isSpinning) return;
        PopupManager.Instance?.HideAll();
        wheel.Show();
        wheel.luckyWheelProfile.spinCount = 0;
        wheel.luckyWheelProfile.timeOut = CalendarDays.Now;
        wheel.Spin();
        _turns++;
    }
}
