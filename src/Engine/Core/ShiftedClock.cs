namespace Engine;

/// <summary>
/// The device clock moved to start at a chosen local time and running on from there, so a desktop run can be started
/// on any day (calendars, login windows) without touching the machine's clock.
/// </summary>
public sealed class ShiftedClock : IClock
{
    private readonly TimeSpan _shift;

    public ShiftedClock(DateTime localStart)
    {
        _shift = DateTime.SpecifyKind(localStart, DateTimeKind.Local) - DateTime.Now;
    }

    public DateTime Now => DateTime.Now + _shift;
    public DateTime UtcNow => DateTime.UtcNow + _shift;
}
