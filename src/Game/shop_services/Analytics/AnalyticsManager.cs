using System.Globalization;
using Engine;

namespace Game;

/// <summary>One recorded analytics event: its name and its parameters in the order they were given.</summary>
public sealed class AnalyticsRecord
{
    public string Name = "";
    /// <summary>Values are texts or ints.</summary>
    public readonly List<KeyValuePair<string, object>> Parameters = new();

    public object? this[string key]
    {
        get
        {
            foreach (var p in Parameters) if (p.Key == key) return p.Value;
            return null;
        }
    }

    public override string ToString() => Parameters.Count == 0 ? Name : $"{Name} {{{string.Join(", ", Parameters.Select(p => $"{p.Key}: {p.Value}"))}}}";
}

/// <summary>
/// What analytics reads from features wired in later. One per world; the defaults read as a fresh game (stage 0,
/// tutorial step 0, no best stage, no first-play date, no elites, no device id).
/// </summary>
public sealed class AnalyticsHooks : IWorldService
{
    public Func<int> CurrentStageId = () => 0;
    public Func<int> TutorialStep = () => 0;
    /// <summary>Best stage of the current world, or -1 without a world record.</summary>
    public Func<int> BestStageOfCurrentWorld = () => -1;
    /// <summary>Local date of the first play (the daily calendar's start), or null.</summary>
    public Func<DateTime?> FirstPlayDate = () => null;
    /// <summary>The elite dragon records, each as JSON followed by a comma, concatenated.</summary>
    public Func<string> EliteRecordsText = () => "";
    /// <summary>The device identifier read before the analytics object's first frame.</summary>
    public Func<string> DeviceId = () => "";

    public void Attach(World world) { }

    public static AnalyticsHooks Of(World world) => world.Get<AnalyticsHooks>();
}

/// <summary>
/// The analytics front end: one operation per event. For now a local recorder: events and user properties are kept
/// in memory and nothing is sent anywhere. Most events are skipped while the tuning object's <c>isDevMode</c> is
/// set; those carrying the device id are always recorded. A later instance replaces the first.
/// </summary>
public sealed partial class AnalyticsManager : SingletonBehaviour<AnalyticsManager>
{
    /// <summary>Set by the scene; the app-open events are recorded only while it is set.</summary>
    public bool isReady;
    public string android_id = "";

    /// <summary>Every event recorded, oldest first.</summary>
    public readonly List<AnalyticsRecord> Events = new();
    public readonly Dictionary<string, string> UserProperties = new(StringComparer.Ordinal);

    protected override bool KeepFirst => false;

    private AnalyticsHooks Hooks => AnalyticsHooks.Of(World);
    private static bool DevMode => GameConfiguration.Instance?.isDevMode ?? false;
    private string StageId => Text(Hooks.CurrentStageId());

    protected override void OnFirstFrame()
    {
        LogEventAppOpen();
        android_id = Hooks.DeviceId() ?? "";
    }

    protected override void OnAppQuit() => LogEventAppQuit();

    /// <summary>The last recorded event named <paramref name="name"/>, or null.</summary>
    public AnalyticsRecord? Last(string name)
    {
        for (int i = Events.Count - 1; i >= 0; i--) if (Events[i].Name == name) return Events[i];
        return null;
    }

    // ---------- the events ----------

    public void LogEventAppOpen()
    {
        if (DevMode || !isReady) return;
        Record(AnalyticsEvent.ServiceAppOpen);
        Record(AnalyticsEvent.START_STAGE, "StageID", StageId);
    }

    public void LogEventAppQuit()
    {
        if (DevMode) return;
        Record(AnalyticsEvent.APP_QUIT, "appQuit", 1);
        Record(AnalyticsEvent.APP_QUIT, "StageID", StageId);
        Record(AnalyticsEvent.APP_QUIT, "tutorialStep", Hooks.TutorialStep());
    }

    public void LogEventStageClear() { if (!DevMode) Record(AnalyticsEvent.CLEAR_STAGE, "StageID", StageId); }

    public void LogEventStageFail() { if (!DevMode) Record(AnalyticsEvent.FAIL_STAGE, "StageID", StageId); }

    /// <summary>A counted loss, reported once a later stage is passed; <paramref name="lossStageId"/> is the loss record's stage.</summary>
    public void LogEventStageFailNew(int lossStageId) { if (!DevMode) Record(AnalyticsEvent.FAIL_STAGE_NEW, "StageID", Text(lossStageId)); }

    public void LogEventStageCompleted(int stageID)
    {
        if (DevMode || Hooks.BestStageOfCurrentWorld() >= stageID) return;
        Record(AnalyticsEvent.STAGE_COMPLETED, "StageID", Text(stageID));
    }

    public void LogEventPassedStage(int stageID)
    {
        if (DevMode) return;
        var first = Hooks.FirstPlayDate();
        if (first == null || first.Value.Date != World.Clock.Now.Date || Hooks.BestStageOfCurrentWorld() >= stageID) return;
        Record(AnalyticsEvent.BEST_STAGE_NEW_USER, "StageID", Text(stageID));
    }

    public void LogEventUpdateStageOfUser(int stageID) { if (!DevMode) UserProperties["StageID"] = Text(stageID); }

    public void LogEventPassedStepOfUser(int step) { if (!DevMode) UserProperties["Tutorial_Step"] = Text(step); }

    public void LogEventTutorialComplete() { if (!DevMode) Record(AnalyticsEvent.ServiceTutorialComplete); }

    public void LogEventLevelUpDragon(DragonData dragonData)
    {
        if (DevMode || dragonData == null) return;
        Record(AnalyticsEvent.LEVEL_UP_DRAGON, AnalyticsEvent.ServiceItemId, Text(dragonData.id), AnalyticsEvent.ServiceLevel, Text(dragonData.levelUpCount / 2));
    }

    public void LogEventButtonClicked(string eventName) { if (!DevMode) Record(eventName); }

    public void LogEventShopItemClicked(string objName) { if (!DevMode) Record(AnalyticsEvent.BUTTON_SHOP_ITEM_CLICK, "Name", objName); }

    /// <summary>Opening the app from a local notification; <see cref="NotificationEventName"/> picks the event.</summary>
    public void LogEventOpenAppWithNotification(string evName) { if (!DevMode) Record(evName, "COUNT", "SUM"); }

    /// <summary>The event of a notification id: up to 99 the 9 pm one, up to 199 Sunday, up to 299 noon, above that the three-day reminder.</summary>
    public static string NotificationEventName(int id) => id switch
    {
        <= 99 => AnalyticsEvent.OPEN_APP_WITH_NOTI_9PM,
        <= 199 => AnalyticsEvent.OPEN_APP_WITH_NOTI_SUNDAY,
        <= 299 => AnalyticsEvent.OPEN_APP_WITH_NOTI_12PM,
        _ => AnalyticsEvent.OPEN_APP_WITH_NOTI_OFFLINE_3_DAYS,
    };

    /// <summary>A rewarded advert is about to be shown: the event is SHOW_ADS followed by the placement name.</summary>
    public void LogEventShowAds(string evName) { if (!DevMode) Record(AnalyticsEvent.SHOW_ADS + evName, "StageID", StageId); }

    public void LogEventEliteDragonAtStage(int total, int dragonID) =>
        Record(AnalyticsEvent.ELITE_DRAGON_AT_STAGE, "DEVICEID", android_id, "TOTAL_ELITE", total,
            "ELITE_AT_STAGE", string.Format(CultureInfo.InvariantCulture, "[{0} : {1}]", dragonID, StageId));

    public void LogEventFailedAtStage() => Record(AnalyticsEvent.FAILED_AT_STAGE, "DEVICEID", android_id, "STAGE_ID", StageId);

    /// <summary>A gold or gem change of the wallet; the source becomes a parameter whose name and value are its name.</summary>
    public void LogEventSpendInGame(string evName, CurrencyFrom from, int value)
    {
        var source = from.ToString();
        Record(evName, "DEVICEID", android_id, "STAGE_ID", StageId, source, source, "AMOUNT", Math.Abs(value));
    }

    public void LogEventPlayerLevelUp() => Record(AnalyticsEvent.PLAYER_LEVEL_UP, "DEVICEID", android_id, "ELITES", Hooks.EliteRecordsText() ?? "");

    // ---------- recording ----------

    private static string Text(int v) => v.ToString(CultureInfo.InvariantCulture);

    private void Record(string name, params object[] keysAndValues)
    {
        var r = new AnalyticsRecord { Name = name };
        for (int i = 0; i + 1 < keysAndValues.Length; i += 2)
            r.Parameters.Add(new KeyValuePair<string, object>((string)keysAndValues[i], keysAndValues[i + 1]));
        Events.Add(r);
    }
}
