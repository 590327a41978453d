/*
 * Checks the notice schedule, first as a plain calculation and then as the running game keeps it
 * across pauses, months and restarts. BuildSchedule gives a noon and an evening notice for each
 * day to the end of next month, leaving out times already past. The scene tests read the local
 * service's pending list, and a last test starts the game as if a notice had opened it.
 */
using Game.Foundation;
using Game.ShopServices;
using Game.Tests.Progression;

namespace Game.Tests.ShopServices.Notifications;

public class NotificationTests
{
    /// <summary>
    /// Parses with the invariant culture, so the dates read the same on any machine.
    /// </summary>
    private static DateTime At(string text) => DateTime.Parse(text, System.Globalization.CultureInfo.InvariantCulture);

    [Theory]
    // start, first notice, last notice, notices
    [InlineData("2025-01-30 10:15", "2025-01-30 12:00", "2025-02-28 21:00", 60)]
    [InlineData("2025-01-31 20:30", "2025-01-31 21:00", "2025-02-28 21:00", 57)]
    [InlineData("2025-03-10 21:05", "2025-03-11 12:00", "2025-04-30 21:00", 102)]
    [InlineData("2024-12-15 09:00", "2024-12-15 12:00", "2025-01-31 21:00", 96)]
    [InlineData("2024-01-31 11:59", "2024-01-31 12:00", "2024-02-29 21:00", 60)]
    public void TheScheduleRunsFromNowToTheEndOfNextMonth(string start, string first, string last, int count)
    {
        // The counts are two notices a day, less those already past. On 30 January at 10:15, two
        // days are left: 4 + 2 * 28 = 60. On 31 January at 20:30 only the evening is left: 1 + 56
        // = 57. On 10 March at 21:05 both are gone: 2 * 21 + 2 * 30 = 102.
        var list = NotificationManager.BuildSchedule(At(start));
        Assert.Equal(count, list.Count);
        Assert.Equal(At(first), list[0].Time);
        Assert.Equal(At(last), list[^1].Time);
        Assert.All(list, n => Assert.True(n.Time.Minute == 0 && n.Time.Second == 0 && (n.Time.Hour == 12 || n.Time.Hour == 21)));
        // Sundays' evening notice is the Sunday one; every noon notice is the noon one
        Assert.All(list, n => Assert.Equal(
            n.Time.Hour == 12 ? NotificationManager.Noon : n.Time.DayOfWeek == DayOfWeek.Sunday ? NotificationManager.Sunday : NotificationManager.Evening,
            n.Kind));
    }

    private static LocalNotificationService Service => (LocalNotificationService)NotificationManager.Instance!.manager!;

    [Fact]
    public void TheSceneBuildsOnceAMonthWithIdsByKindAndKeepsOneReminder()
    {
        using var scene = new CalendarScene(At("2025-03-10 09:00"));
        var pending = Service.Pending;
        // At 09:00 on 10 March both of that day's notices are still ahead: 22 days to the 31st,
        // then 30 in April, which makes 104.
        Assert.Equal(2 * (22 + 30), pending.Count);
        // Each kind has its own block of a hundred ids. Two months have at most 62 days, so one
        // notice of a kind per day cannot run into the next block.
        Assert.All(pending, n => Assert.InRange(n.id, n.kind switch
        {
            NotificationManager.Evening => 0,
            NotificationManager.Sunday => 100,
            _ => 200,
        }, n.kind switch { NotificationManager.Evening => 99, NotificationManager.Sunday => 199, _ => 299 }));
        Assert.Equal(pending.Count, pending.Select(n => n.id).Distinct().Count());
        Assert.All(pending, n => Assert.False(string.IsNullOrEmpty(n.title) || n.title.StartsWith("noti_", StringComparison.Ordinal)));
        Assert.True(SaveStore.TryLoad<ScheduleNotificationProfile>(SavingKey.SCHEDULE_NOTIFICATIONS, out var p));
        // The profile stores the last month covered, not the month of the build; the April and May
        // starts below depend on it.
        Assert.Equal((4, 2025), (p.month, p.year));

        // three pauses in one day leave one reminder, three days after, at noon, in the default group
        for (int i = 0; i < 3; i++)
        {
            // Each pause sets the reminder under the same id, so a later one replaces the earlier
            // one instead of adding to it.
            scene.World.Pause(true);
            scene.World.Pause(false);
        }
        var reminder = Assert.Single(Service.Pending, n => n.id == NotificationManager.ReminderId);
        Assert.Equal(At("2025-03-13 12:00"), reminder.fireTime);
        Assert.Equal(NotificationManager.DefaultGroupName, reminder.group);

        // a start in April changes nothing (the file holds the schedule); the first start in May rebuilds
        scene.Start(At("2025-04-20 08:00"));
        // The 104 notices and the reminder. Those of March are still listed although their times
        // have passed, because nothing was rebuilt.
        Assert.Equal(2 * (22 + 30) + 1, Service.Pending.Count);
        scene.Start(At("2025-05-02 22:00"));
        // At 22:00 on 2 May that day's notices are past, leaving 29 days of May and 30 of June, so
        // 118. The rebuild also dropped the old reminder.
        Assert.Equal(2 * (29 + 30), Service.Pending.Count);
        Assert.DoesNotContain(Service.Pending, n => n.id == NotificationManager.ReminderId);
    }
}

/// <summary>
/// Starts the whole game with the id of the notice that opened it and checks that one opening event
/// of the matching kind is logged.
/// </summary>
public class OpenedByNotificationTests
{
    [Theory]
    [InlineData(150, AnalyticsEvent.OPEN_APP_WITH_NOTI_SUNDAY)]
    [InlineData(300, AnalyticsEvent.OPEN_APP_WITH_NOTI_OFFLINE_3_DAYS)]
    public void TheNoticeTheGameWasOpenedFromIsReportedByItsKind(int id, string expected)
    {
        using var save = new Game.Tests.Foundation.TempSaveFolder();
        var host = new Engine.Hosting.HeadlessHost(new Engine.Hosting.HostOptions { SaveFolder = save.Path, Log = new Engine.MemoryLog(), Seed = 7, FixedStep = 1f / 30f });
        try
        {
            // The id is part of the start options, so it is known before analytics runs; 150 falls
            // in Sunday's block and 300 is the offline reminder.
            GameApp.Setup(host, new GameAppOptions { LoadTime = 0f, ShapingText = false, OpenedByNotification = id });
            Assert.True(new Game.Testing.GameBot(host).WaitForGameScene());
            // Single also fails on a second opening event, so the notice is reported once per
            // start.
            var e = Assert.Single(AnalyticsManager.Instance!.Events, r => r.Name.StartsWith("OPEN_APP_WITH_NOTI", StringComparison.Ordinal));
            Assert.Equal(expected, e.Name);
            Assert.Equal("SUM", e["COUNT"]);
            Assert.True(((LocalNotificationService)NotificationManager.Instance!.manager!).Dismissals > 0);
        }
        finally
        {
            // Runs even when a check fails, and before the save folder is disposed at the end of
            // the method.
            host.Quit();
        }
    }
}
