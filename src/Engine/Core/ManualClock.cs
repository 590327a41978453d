/*
 * Holds a settable local time and derives UTC as Now minus Offset: 12:00 with an offset of +2 h
 * gives 10:00 UTC.
 */
namespace Engine;

/// <summary>A clock that only moves when told to.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(DateTime localNow, TimeSpan? offset = null)
    {
        Now = localNow;
        Offset = offset ?? TimeSpan.Zero;
    }

    public DateTime Now { get; set; }
    public TimeSpan Offset { get; set; }
    public DateTime UtcNow => DateTime.SpecifyKind(Now - Offset, DateTimeKind.Utc);
    public void Advance(TimeSpan by) => Now += by;
}
