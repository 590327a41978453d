namespace Engine;

/// <summary>The device's local clock. Injected so tests and calendars can move time by hand.</summary>
public interface IClock
{
    /// <summary>Local date and time of the device.</summary>
    DateTime Now { get; }
    DateTime UtcNow { get; }
    TimeSpan UtcOffset => Now - UtcNow;
}
