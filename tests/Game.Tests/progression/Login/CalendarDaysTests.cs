using Game.Progression;

namespace Game.Tests.Progression;

public class CalendarDaysTests
{
    [Theory]
    [InlineData("2025-03-15 23:59", "2025-04-15 00:01", true, 31)]   // the same day of the month a month later
    [InlineData("2025-03-10 08:00", "2025-03-17 08:00", true, 7)]    // the same weekday a week later
    [InlineData("2025-12-31 22:00", "2026-01-01 01:00", true, 1)]    // across the year's end
    [InlineData("2025-02-28 12:00", "2025-03-01 12:00", true, 1)]    // across a month's end
    [InlineData("2025-03-10 00:00", "2025-03-10 23:59", false, 0)]   // the same date
    [InlineData("2025-03-10 09:00", "2025-03-09 23:00", false, -1)]  // the clock set back
    public void DaysCountWholeLocalDates(string last, string now, bool later, int days)
    {
        var a = DateTime.Parse(last, System.Globalization.CultureInfo.InvariantCulture);
        var b = DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(later, CalendarDays.IsLaterDay(a, b));
        Assert.Equal(days, CalendarDays.DaysBetween(a, b));
        Assert.Equal(days < 0, CalendarDays.IsSetBack(a, b));
    }

    [Theory]
    [InlineData(11, 59, 0)]
    [InlineData(12, 0, 0)]      // both ends are excluded
    [InlineData(12, 1, 12)]
    [InlineData(13, 59, 12)]
    [InlineData(14, 0, 0)]
    [InlineData(21, 0, 0)]
    [InlineData(21, 30, 21)]
    [InlineData(23, 0, 0)]
    public void LoginWindowsExcludeTheirEnds(int hour, int minute, int window) =>
        Assert.Equal(window, HourLoginManager.HourOf(new DateTime(2025, 3, 10, hour, minute, 0)));
}
