using System.Text.Json;
using Engine;
using Game.Foundation;

namespace Game.ShopServices;

/// <summary>One kind of notice (data/notifications.json): its channel, title key and body keys, icons.</summary>
public sealed class NotificationData
{
    public string name = "";
    public string channelID = "", channelName = "", channelDescription = "";
    /// <summary>Text key of the title.</summary>
    public string title = "";
    /// <summary>Text keys of the possible bodies; one is drawn per notice.</summary>
    public string[] contents = Array.Empty<string>();
    public string smallIconName = "", largeIconName = "";
}

public sealed class NotificationTable
{
    public const string File = "notifications.json";

    public List<NotificationData> kinds = new();

    public NotificationData Kind(string name) =>
        kinds.Find(k => k?.name == name) ?? new NotificationData { name = name, title = name };

    public static NotificationTable Load()
    {
        var t = DataFiles.LoadJson<NotificationTable>(File) ?? new NotificationTable();
        t.kinds ??= new List<NotificationData>();
        t.kinds.RemoveAll(k => k == null);
        foreach (var k in t.kinds) k.contents ??= Array.Empty<string>();
        return t;
    }
}

/// <summary>A notice handed to the notification service.</summary>
public sealed class ScheduledNotice
{
    public int id;
    public string kind = "", title = "", body = "", group = "", smallIcon = "", largeIcon = "";
    public DateTime fireTime;
}

/// <summary>The platform's local notifications: channels, scheduling by id, cancelling, and the one that opened the app.</summary>
public interface ILocalNotifications
{
    void Initialize(IReadOnlyList<NotificationData> channels);
    void Schedule(ScheduledNotice notice);
    void Cancel(int id);
    void CancelAll();
    void DismissShown();
    /// <summary>The id of the notice the app was opened from, or null.</summary>
    int? OpenedBy { get; }
}

/// <summary>
/// Notifications kept on this machine: the schedule in memory and in notifications.json of the save folder (written
/// whole and atomically after each change, so it can be read while the game is closed). Nothing is shown.
/// </summary>
public sealed class LocalNotificationService : ILocalNotifications
{
    public const string FileName = "notifications.json";

    private readonly string? _path;
    public readonly List<ScheduledNotice> Pending = new();
    public readonly List<string> Channels = new();
    public int Dismissals { get; private set; }
    public int? OpenedBy { get; }

    /// <param name="path">The schedule file; null keeps it in memory only.</param>
    /// <param name="openedBy">The notice the app was opened from (the command line), or null.</param>
    public LocalNotificationService(string? path, int? openedBy)
    {
        _path = path;
        OpenedBy = openedBy;
        Read();
    }

    public void Initialize(IReadOnlyList<NotificationData> channels)
    {
        Channels.Clear();
        foreach (var c in channels) Channels.Add(c.channelID);
    }

    public void Schedule(ScheduledNotice notice)
    {
        Pending.Add(notice);
        Write();
    }

    public void Cancel(int id)
    {
        if (Pending.RemoveAll(n => n.id == id) > 0) Write();
    }

    public void CancelAll()
    {
        Pending.Clear();
        Write();
    }

    public void DismissShown() => Dismissals++;

    /// <summary>Writes a burst of changes once (a whole schedule is built in one frame).</summary>
    public IDisposable Batch()
    {
        _batch++;
        return new Scope(this);
    }

    private int _batch;
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    private sealed class Scope(LocalNotificationService s) : IDisposable
    {
        public void Dispose()
        {
            if (--s._batch == 0) s.Write();
        }
    }

    private void Write()
    {
        if (_path == null || _batch > 0) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            var bytes = JsonSerializer.SerializeToUtf8Bytes(Pending.Select(n => new Dictionary<string, object>
            {
                ["id"] = n.id, ["kind"] = n.kind, ["title"] = n.title, ["body"] = n.body, ["group"] = n.group,
                ["fireTime"] = n.fireTime.ToString("yyyy-MM-dd'T'HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture),
                ["smallIcon"] = n.smallIcon, ["largeIcon"] = n.largeIcon,
            }).ToList(), Indented);
            AtomicFile.Write(_path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The notification schedule is kept in memory only: {FileName} cannot be written ({e.Message})");
        }
    }

    // a damaged file is no schedule: the next build writes a new one
    private void Read()
    {
        if (_path == null || !File.Exists(_path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(_path));
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                Pending.Add(new ScheduledNotice
                {
                    id = e.GetProperty("id").GetInt32(),
                    kind = e.GetProperty("kind").GetString() ?? "",
                    title = e.GetProperty("title").GetString() ?? "",
                    body = e.GetProperty("body").GetString() ?? "",
                    group = e.GetProperty("group").GetString() ?? "",
                    fireTime = DateTime.Parse(e.GetProperty("fireTime").GetString() ?? "", System.Globalization.CultureInfo.InvariantCulture),
                    smallIcon = e.GetProperty("smallIcon").GetString() ?? "",
                    largeIcon = e.GetProperty("largeIcon").GetString() ?? "",
                });
            }
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException or FormatException or KeyNotFoundException
            or UnauthorizedAccessException)
        {
            Pending.Clear();
            Log.Warning($"{FileName} is not used: {e.Message}");
        }
    }
}
