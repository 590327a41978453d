using Engine;

namespace Game.Progression;

/// <summary>
/// The one rule every calendar of the game counts days by: whole local dates (year, month, day), never the day of
/// the month or of the week, so 15 March to 15 April is a later day and the same weekday a week later is too.
/// The time of day never counts.
/// </summary>
public static class CalendarDays
{
    /// <summary>The local date and time of the world's clock.</summary>
    public static DateTime Now => World.Current.Clock.Now;

    /// <summary>True when <paramref name="now"/> falls on a later calendar date than <paramref name="last"/>.</summary>
    public static bool IsLaterDay(DateTime last, DateTime now) => now.Date > last.Date;

    /// <summary>True when the clock was set back: <paramref name="now"/> is on an earlier date than <paramref name="saved"/>.</summary>
    public static bool IsSetBack(DateTime saved, DateTime now) => now.Date < saved.Date;

    /// <summary>Whole calendar days from <paramref name="from"/> to <paramref name="to"/> (negative when earlier).</summary>
    public static int DaysBetween(DateTime from, DateTime to) => (int)(to.Date - from.Date).TotalDays;
}
