using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Engine;
using Game.Battle;
using Game.Dragons;
using Game.Foundation;

namespace Game.ShopServices;

// What feeds analytics besides direct calls: the dragon records and the player level; the
// per-install id; and the optional JSON-lines copy of every event.
public sealed partial class AnalyticsManager : IDragonAnalytics, IAnalyticsDevice, IAnalyticsElites
{
    /// <summary>The JSON-lines copy of the events in the save folder (only with the analytics file switched on).</summary>
    public const string FileName = "analytics.jsonl";

    // the install id is two random words kept in the preferences; no identifier of the device is read
    internal const string InstallIdHigh = "INSTALL_ID_HI", InstallIdLow = "INSTALL_ID_LO";

    private string? _filePath;
    private StageProgressNotices? _notices;

    void IDragonAnalytics.LogLevelUpDragon(DragonData dragon) => LogEventLevelUpDragon(dragon);

    void IDragonAnalytics.LogEliteDragonAtStage(int elites, int eliteId) => LogEventEliteDragonAtStage(elites, eliteId);

    string IAnalyticsDevice.DeviceId => InstallId();

    // each elite record as its dragon record's JSON followed by a comma
    string IAnalyticsElites.EliteRecordsText
    {
        get
        {
            var list = DragonProfileManager.Instance?.eliteDragonProfile.dragonDataList;
            if (list == null) return "";
            var b = new StringBuilder();
            foreach (var d in list) b.Append(PlainJson.Write(new DragonData(d.id, d.levelUpCount, d.evolutionCount))).Append(',');
            return b.ToString();
        }
    }

    /// <summary>The random id of this install, made and kept at the first call.</summary>
    public static string InstallId()
    {
        if (!PrefsStore.HasKey(InstallIdHigh) || !PrefsStore.HasKey(InstallIdLow))
        {
            PrefsStore.SetInt(InstallIdHigh, RandomNumberGenerator.GetInt32(int.MinValue, int.MaxValue));
            PrefsStore.SetInt(InstallIdLow, RandomNumberGenerator.GetInt32(int.MinValue, int.MaxValue));
        }
        return $"{(uint)PrefsStore.GetInt(InstallIdHigh):x8}{(uint)PrefsStore.GetInt(InstallIdLow):x8}";
    }

    protected override void OnShown()
    {
        _notices = World.Get<StageProgressNotices>();
        _notices.PlayerLevelRaised += OnPlayerLevelRaised;
    }

    protected override void OnHidden()
    {
        if (_notices != null)
        {
            _notices.PlayerLevelRaised -= OnPlayerLevelRaised;
            _notices = null;
        }
    }

    private void OnPlayerLevelRaised(int shownLevel) => LogEventPlayerLevelUp();

    // ---------- the JSON-lines file ----------

    private void OpenFile() => _filePath = ServiceSettings.Load().AnalyticsFile ? Path.Combine(SaveStore.Folder, FileName) : null;

    /// <summary>Appends the events from now on to <paramref name="path"/>; null keeps them in memory only.</summary>
    public void WriteEventsTo(string? path) => _filePath = path;

    private void CloseFile() => _filePath = null;

    // appended line by line (events come a few at a time, never every frame), so a crash keeps what was recorded
    private void WriteLine(AnalyticsRecord r)
    {
        if (_filePath == null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_filePath)!);
            File.AppendAllText(_filePath, ToJson(r, World.Clock.Now) + "\n", Utf8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Analytics events are kept in memory only from now on: {FileName} cannot be written ({e.Message})");
            _filePath = null;
        }
    }

    private static readonly UTF8Encoding Utf8 = new(false);

    /// <summary>One event as one line of JSON: its time, name and parameters (ints as numbers).</summary>
    public static string ToJson(AnalyticsRecord r, DateTime time)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteString("time", time.ToString("yyyy-MM-dd'T'HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("event", r.Name);
            w.WriteStartObject("params");
            foreach (var p in r.Parameters)
            {
                if (p.Value is int i) w.WriteNumber(p.Key, i);
                else w.WriteString(p.Key, p.Value?.ToString() ?? "");
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
