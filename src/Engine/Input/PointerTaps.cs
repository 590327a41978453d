namespace Engine;

/// <summary>
/// Turns a window backend's button state into the down state one frame sees. A press and its release that both
/// arrive between two polls (quick clicks, touchpad taps) leave the button up with only a release edge to show for it;
/// such a tap is held as down for one frame and let go on the next, so the frame loop still sees it. Taps that come
/// faster than that wait their turn (a few at most).
/// </summary>
public sealed class PointerTaps
{
    private const int MaxWaiting = 4;
    private bool _reportedDown, _synthetic;
    private int _waiting;

    /// <summary>The down state of this frame from the button's state and whether a release arrived since the last poll.</summary>
    public bool Next(bool buttonDown, bool releasedSincePoll)
    {
        bool down;
        if (buttonDown) { down = true; _synthetic = false; _waiting = 0; }
        else if (releasedSincePoll && !(_reportedDown && !_synthetic))
        {
            // a press this frame loop never saw: show it now, or after the tap being shown is let go
            if (_reportedDown) { _waiting = Math.Min(MaxWaiting, _waiting + 1); down = false; }
            else { down = true; _synthetic = true; }
        }
        else if (_waiting > 0 && !_reportedDown) { _waiting--; down = true; _synthetic = true; }
        else down = false;
        _reportedDown = down;
        return down;
    }
}
