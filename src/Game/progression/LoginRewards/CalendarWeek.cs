using Engine;
using Game.Foundation;

namespace Game.Progression;

/// <summary>One day of a login calendar (saved).</summary>
public class CalendarDay
{
    /// <summary>Day index 0 to 6: the table row it pays.</summary>
    public int dayId;
    /// <summary>The date the entry stands for.</summary>
    public DateTime time;
    /// <summary>Claimed.</summary>
    public bool isRewarded;
    /// <summary>The day to claim next.</summary>
    public bool isHighlight;
}

/// <summary>A day of the daily calendar.</summary>
public sealed class DailyReward : CalendarDay { }

/// <summary>A day of the new-player calendar.</summary>
public sealed class NewUserReward : CalendarDay { }

/// <summary>
/// The rules both login calendars share: a day is added at a start on a later calendar date once every earlier day
/// was claimed, continuing the week from the newest day (skipped days lose nothing); a clock set back moves the
/// last-login date back to today and adds nothing.
/// </summary>
public static class CalendarWeek
{
    /// <summary>Day index of <paramref name="t"/>: whole calendar days since the first play, in 0 to 6.</summary>
    public static int DayIndex(DateTime firstPlay, DateTime t)
    {
        int days = CalendarDays.DaysBetween(firstPlay, t) % LoginTables.WeekDays;
        return days < 0 ? days + LoginTables.WeekDays : days;
    }

    public static bool AllClaimed<T>(List<T> days) where T : CalendarDay
    {
        foreach (var d in days) if (!d.isRewarded) return false;
        return true;
    }

    public static T? FirstUnclaimed<T>(List<T> days) where T : CalendarDay
    {
        foreach (var d in days) if (!d.isRewarded) return d;
        return null;
    }

    public static T? OfDay<T>(List<T> days, int dayId) where T : CalendarDay
    {
        foreach (var d in days) if (d.dayId == dayId) return d;
        return null;
    }

    /// <summary>
    /// Moves a loaded calendar to <paramref name="now"/>. Returns the new last-login date. <paramref name="changed"/>
    /// says whether the list changed (it must be saved).
    /// </summary>
    public static DateTime Advance<T>(List<T> days, DateTime lastLogin, DateTime now, Func<T> make, out bool changed) where T : CalendarDay
    {
        changed = false;
        if (CalendarDays.IsSetBack(lastLogin, now)) return now;
        if (!CalendarDays.IsLaterDay(lastLogin, now)) return lastLogin;
        if (days.Count > 0 && AllClaimed(days))
        {
            var newest = days[^1];
            var next = make();
            next.dayId = (newest.dayId + 1) % LoginTables.WeekDays;
            next.time = newest.time.AddDays(1);
            days.Add(next);
            changed = true;
        }
        return now;
    }

    /// <summary>After the seventh day the eighth starts a new week alone.</summary>
    public static bool TrimWeek<T>(List<T> days) where T : CalendarDay
    {
        if (days.Count <= LoginTables.WeekDays) return false;
        days.RemoveRange(0, days.Count - 1);
        return true;
    }

    /// <summary>Only the first unclaimed day is highlighted.</summary>
    public static void Highlight<T>(List<T> days) where T : CalendarDay
    {
        var first = FirstUnclaimed(days);
        foreach (var d in days) d.isHighlight = ReferenceEquals(d, first);
    }

    /// <summary>A saved date, or <paramref name="fallback"/> when the record is missing or unreadable.</summary>
    public static DateTime LoadDate(string key, DateTime fallback) =>
        SaveStore.Exists(key) && SaveStore.TryLoad(key, out DateTime saved) ? saved : fallback;
}
