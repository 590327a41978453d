using Engine;
using Game.Foundation;

namespace Game.ShopServices;

/// <summary>The last calendar month the schedule of notices covers.</summary>
public sealed class ScheduleNotificationProfile
{
    public int month;
    public int year;
}

/// <summary>
/// Keeps the schedule of local notices: 12:00 and 21:00 (the Sunday notice on Sundays) every day to the end of next
/// month, rebuilt at the first start after it ran out, and one reminder three days after the game last went to the
/// background. Each notice's id tells its kind (21:00 0-99, Sunday 100-199, 12:00 200-299, the reminder 300), so the
/// notice the game is opened from reports its kind to analytics.
/// </summary>
public sealed class NotificationManager : SingletonBehaviour<NotificationManager>
{
    public const string Noon = "noti_12PM", Evening = "noti_9PM", Sunday = "noti_Sunday", Offline = "noti_Offline3Day";
    public const int EveningIds = 0, SundayIds = 100, NoonIds = 200, ReminderId = 300;
    public const string DefaultGroupName = "game_channel0";

    public NotificationTable table = new();
    public ILocalNotifications? manager;
    public bool isInited;
    private int _evening, _sunday, _noon;
    private readonly Random _draw = new();

    protected override bool KeepFirst => false;

    protected override void OnSingletonCreate() => table = NotificationTable.Load();

    protected override void OnFirstFrame()
    {
        manager ??= new LocalNotificationService(Path.Combine(SaveStore.Folder, LocalNotificationService.FileName),
            World.Get<GameRunSettings>().OpenedByNotification);
        OnInit();
        var now = World.Clock.Now;
        if (!SaveStore.TryLoad<ScheduleNotificationProfile>(SavingKey.SCHEDULE_NOTIFICATIONS, out var saved) || saved == null
            || saved.year < now.Year || (saved.year == now.Year && saved.month < now.Month))
            ScheduleNotifications();
        LogEventOpenAppWithNotification();
    }

    public void OnInit()
    {
        if (isInited || manager == null) return;
        manager.Initialize(table.kinds);
        isInited = true;
    }

    /// <summary>Every notice of a build from <paramref name="now"/>: (kind, time), day by day, noon before evening.</summary>
    public static List<(string Kind, DateTime Time)> BuildSchedule(DateTime now)
    {
        var list = new List<(string, DateTime)>();
        var next = new DateTime(now.Year, now.Month, 1).AddMonths(1);
        var last = next.AddMonths(1).AddDays(-1);
        for (var day = now.Date; day <= last; day = day.AddDays(1))
        {
            if (day != now.Date || now.Hour <= 11) list.Add((Noon, day.AddHours(12)));
            if (day != now.Date || now.Hour <= 20) list.Add((day.DayOfWeek == DayOfWeek.Sunday ? Sunday : Evening, day.AddHours(21)));
        }
        return list;
    }

    /// <summary>Cancels every pending notice and schedules to the end of next month.</summary>
    public void ScheduleNotifications()
    {
        OnInit();
        if (manager == null) return;
        manager.CancelAll();
        var now = World.Clock.Now;
        var next = new DateTime(now.Year, now.Month, 1).AddMonths(1);
        SaveGameScheduleNotificationProfile(new ScheduleNotificationProfile { month = next.Month, year = next.Year });
        _evening = _sunday = _noon = 0;
        using (manager is LocalNotificationService local ? local.Batch() : null)
            foreach (var (kind, time) in BuildSchedule(now)) SendNotification(table.Kind(kind), time);
    }

    public static void SaveGameScheduleNotificationProfile(ScheduleNotificationProfile profile) =>
        SaveStore.Save(SavingKey.SCHEDULE_NOTIFICATIONS, profile);

    /// <summary>Schedules one notice of <paramref name="notiData"/>'s kind, with the next id of its range.</summary>
    public void SendNotification(NotificationData notiData, DateTime fireTime)
    {
        if (manager == null) return;
        int id = notiData.name switch
        {
            Offline => ReminderId,
            Sunday => SundayIds + Math.Min(_sunday++, 99),
            Noon => NoonIds + Math.Min(_noon++, 99),
            _ => EveningIds + Math.Min(_evening++, 99),
        };
        var body = notiData.contents.Length == 0 ? "" : notiData.contents[_draw.Next(notiData.contents.Length)];
        manager.Schedule(new ScheduledNotice
        {
            id = id,
            kind = notiData.name,
            title = LocalisationSystem.Lookup(notiData.title) ?? notiData.title,
            body = LocalisationSystem.Lookup(body) ?? body,
            group = string.IsNullOrEmpty(notiData.channelID) ? DefaultGroupName : notiData.channelID,
            fireTime = fireTime,
            smallIcon = notiData.smallIconName,
            largeIcon = notiData.largeIconName,
        });
    }

    // going to the background: one reminder, at noon three days on, replacing the last one
    protected override void OnAppPause(bool paused)
    {
        if (!paused || manager == null) return;
        manager.Cancel(ReminderId);
        SendNotification(table.Kind(Offline), World.Clock.Now.Date.AddDays(3).AddHours(12));
    }

    /// <summary>Dismisses the shown notices and reports the one the game was opened from.</summary>
    public void LogEventOpenAppWithNotification()
    {
        if (manager == null) return;
        manager.DismissShown();
        if (manager.OpenedBy is { } id)
            AnalyticsManager.Instance?.LogEventOpenAppWithNotification(AnalyticsManager.NotificationEventName(id));
    }
}
