using System.Globalization;
using Engine;
using Game.Battle;
using Game.Dragons;
using Game.Foundation;
using Game.Hud;

namespace Game.ShopServices;

/// <summary>One recorded analytics event: its name and its parameters in the order they were given.</summary>
public sealed class AnalyticsRecord
{
    public string Name = "";
    /// <summary>Values are texts or ints.</summary>
    public readonly List<KeyValuePair<string, object>> Parameters;

    public AnalyticsRecord(int parameters = 0) => Parameters = new List<KeyValuePair<string, object>>(parameters);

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

/// <summary>The stage flow as analytics reads it; a fresh game without one.</summary>
public interface IAnalyticsStage
{
    int CurrentStageId { get; }
    /// <summary>Best stage of the current world, or -1 without a world record.</summary>
    int BestStageOfWorld { get; }

    public static readonly IAnalyticsStage None = new NoStage();

    private sealed class NoStage : IAnalyticsStage
    {
        public int CurrentStageId => 0;
        public int BestStageOfWorld => -1;
    }
}

/// <summary>The tutorial's step as analytics reads it.</summary>
public interface IAnalyticsTutorial
{
    int TutorialStep { get; }

    public static readonly IAnalyticsTutorial None = new NoTutorial();

    private sealed class NoTutorial : IAnalyticsTutorial { public int TutorialStep => 0; }
}

/// <summary>The daily calendar's start: local date of the first play, or null.</summary>
public interface IAnalyticsFirstPlay
{
    DateTime? FirstPlayDate { get; }

    public static readonly IAnalyticsFirstPlay None = new NoFirstPlay();

    private sealed class NoFirstPlay : IAnalyticsFirstPlay { public DateTime? FirstPlayDate => null; }
}

/// <summary>The elite dragon records, each as JSON followed by a comma, concatenated.</summary>
public interface IAnalyticsElites
{
    string EliteRecordsText { get; }

    public static readonly IAnalyticsElites None = new NoElites();

    private sealed class NoElites : IAnalyticsElites { public string EliteRecordsText => ""; }
}

/// <summary>The device identifier read before the analytics object's first frame.</summary>
public interface IAnalyticsDevice
{
    string DeviceId { get; }

    public static readonly IAnalyticsDevice None = new NoDevice();

    private sealed class NoDevice : IAnalyticsDevice { public string DeviceId => ""; }
}

/// <summary>
/// The analytics front end: one operation per event. For now a local recorder: events and user properties are kept
/// in memory and nothing is sent anywhere. Most events are skipped while the tuning object's <c>isDevMode</c> is
/// set; those carrying the device id are always recorded. A later instance replaces the first.
/// </summary>
public sealed partial class AnalyticsManager : SingletonBehaviour<AnalyticsManager>, IHudButtonLog, IWalletSpendLog
{
    /// <summary>Events kept in memory; the oldest go first beyond this.</summary>
    public const int MaxKept = 10_000;

    /// <summary>Set by the scene; the app-open events are recorded only while it is set.</summary>
    public bool isReady;
    public string android_id = "";

    /// <summary>Every event recorded, oldest first.</summary>
    public readonly List<AnalyticsRecord> Events = new(MaxKept);
    public readonly Dictionary<string, string> UserProperties = new(StringComparer.Ordinal);

    protected override bool KeepFirst => false;

    private static bool DevMode => GameConfiguration.Instance?.isDevMode ?? false;
    private string StageId => StageText(World.Seam<IAnalyticsStage>().CurrentStageId);

    protected override void OnSingletonCreate()
    {
        World.Seams.Serve<IHudButtonLog>(this);
        World.Seams.Serve<IWalletSpendLog>(this);
        World.Seams.Serve<IStageAnalytics>(this);
        World.Seams.Serve<IDragonAnalytics>(this);
        // the install id and the elite records text are answered here unless a real owner answers them already
        if (World.Seams.OwnerOf(typeof(IAnalyticsDevice)) == null) World.Seams.Serve<IAnalyticsDevice>(this);
        if (World.Seams.OwnerOf(typeof(IAnalyticsElites)) == null) World.Seams.Serve<IAnalyticsElites>(this);
        OpenFile();
    }

    protected override void OnDestroyed()
    {
        World.Seams.Withdraw<IHudButtonLog>(this);
        World.Seams.Withdraw<IWalletSpendLog>(this);
        World.Seams.Withdraw<IStageAnalytics>(this);
        World.Seams.Withdraw<IDragonAnalytics>(this);
        World.Seams.Withdraw<IAnalyticsDevice>(this);
        World.Seams.Withdraw<IAnalyticsElites>(this);
        CloseFile();
        base.OnDestroyed();
    }

    protected override void OnFirstFrame()
    {
        LogEventAppOpen();
        android_id = World.Seam<IAnalyticsDevice>().DeviceId ?? "";
    }

    protected override void OnAppQuit()
    {
        LogEventAppQuit();
        CloseFile();
    }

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
        Record(AnalyticsEvent.APP_QUIT, "appQuit", Box(1));
        Record(AnalyticsEvent.APP_QUIT, "StageID", StageId);
        Record(AnalyticsEvent.APP_QUIT, "tutorialStep", Box(World.Seam<IAnalyticsTutorial>().TutorialStep));
    }

    public void LogEventStageClear() { if (!DevMode) Record(AnalyticsEvent.CLEAR_STAGE, "StageID", StageId); }

    public void LogEventStageFail() { if (!DevMode) Record(AnalyticsEvent.FAIL_STAGE, "StageID", StageId); }

    /// <summary>A counted loss, reported once a later stage is passed; <paramref name="lossStageId"/> is the loss record's stage.</summary>
    public void LogEventStageFailNew(int lossStageId) { if (!DevMode) Record(AnalyticsEvent.FAIL_STAGE_NEW, "StageID", Text(lossStageId)); }

    public void LogEventStageCompleted(int stageID)
    {
        if (DevMode || World.Seam<IAnalyticsStage>().BestStageOfWorld >= stageID) return;
        Record(AnalyticsEvent.STAGE_COMPLETED, "StageID", StageText(stageID));
    }

    public void LogEventPassedStage(int stageID)
    {
        if (DevMode) return;
        var first = World.Seam<IAnalyticsFirstPlay>().FirstPlayDate;
        if (first == null || first.Value.Date != World.Clock.Now.Date || World.Seam<IAnalyticsStage>().BestStageOfWorld >= stageID) return;
        Record(AnalyticsEvent.BEST_STAGE_NEW_USER, "StageID", StageText(stageID));
    }

    public void LogEventUpdateStageOfUser(int stageID) { if (!DevMode) UserProperties["StageID"] = StageText(stageID); }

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
        Record(AnalyticsEvent.ELITE_DRAGON_AT_STAGE, "DEVICEID", android_id, "TOTAL_ELITE", Box(total),
            "ELITE_AT_STAGE", string.Format(CultureInfo.InvariantCulture, "[{0} : {1}]", dragonID, StageId));

    public void LogEventFailedAtStage() => Record(AnalyticsEvent.FAILED_AT_STAGE, "DEVICEID", android_id, "STAGE_ID", StageId);

    /// <summary>A gold or gem change of the wallet; the source becomes a parameter whose name and value are its name.</summary>
    public void LogEventSpendInGame(string evName, CurrencyFrom from, int value)
    {
        var source = SourceName(from);
        Record(evName, "DEVICEID", android_id, "STAGE_ID", StageId, source, source, "AMOUNT", Box(value == int.MinValue ? int.MaxValue : Math.Abs(value)));
    }

    public void LogEventPlayerLevelUp() => Record(AnalyticsEvent.PLAYER_LEVEL_UP, "DEVICEID", android_id, "ELITES", World.Seam<IAnalyticsElites>().EliteRecordsText ?? "");

    // ---------- recording ----------

    private static string Text(int v) => v.ToString(CultureInfo.InvariantCulture);

    // the names of the currency sources, made once (an enumeration's name is a new text at every call)
    private static readonly Dictionary<CurrencyFrom, string> SourceNames = Enum.GetValues<CurrencyFrom>().Distinct().ToDictionary(f => f, f => f.ToString());

    private static string SourceName(CurrencyFrom from) => SourceNames.TryGetValue(from, out var name) ? name : from.ToString();

    // the stage id as text, remade only when the stage moves
    private int _stageTextId = int.MinValue;
    private string _stageText = "";

    private string StageText(int stageId)
    {
        if (stageId != _stageTextId) { _stageTextId = stageId; _stageText = Text(stageId); }
        return _stageText;
    }

    // one overload per parameter count: a frame that records events (a stage clear) makes no argument arrays
    private void Record(string name) => Add(new AnalyticsRecord(0) { Name = name });

    private void Record(string name, string k1, object v1)
    {
        var r = new AnalyticsRecord(1) { Name = name };
        r.Parameters.Add(new KeyValuePair<string, object>(k1, v1));
        Add(r);
    }

    private void Record(string name, string k1, object v1, string k2, object v2)
    {
        var r = new AnalyticsRecord(2) { Name = name };
        r.Parameters.Add(new KeyValuePair<string, object>(k1, v1));
        r.Parameters.Add(new KeyValuePair<string, object>(k2, v2));
        Add(r);
    }

    private void Record(string name, string k1, object v1, string k2, object v2, string k3, object v3)
    {
        var r = new AnalyticsRecord(3) { Name = name };
        r.Parameters.Add(new KeyValuePair<string, object>(k1, v1));
        r.Parameters.Add(new KeyValuePair<string, object>(k2, v2));
        r.Parameters.Add(new KeyValuePair<string, object>(k3, v3));
        Add(r);
    }

    private void Record(string name, string k1, object v1, string k2, object v2, string k3, object v3, string k4, object v4)
    {
        var r = new AnalyticsRecord(4) { Name = name };
        r.Parameters.Add(new KeyValuePair<string, object>(k1, v1));
        r.Parameters.Add(new KeyValuePair<string, object>(k2, v2));
        r.Parameters.Add(new KeyValuePair<string, object>(k3, v3));
        r.Parameters.Add(new KeyValuePair<string, object>(k4, v4));
        Add(r);
    }

    private void Add(AnalyticsRecord r)
    {
        if (Events.Count >= MaxKept) Events.RemoveRange(0, MaxKept / 10);
        Events.Add(r);
        WriteLine(r);
    }

    // small whole numbers boxed once (amounts and counts repeat)
    private static readonly object[] SmallInts = Enumerable.Range(0, 1024).Select(i => (object)i).ToArray();

    private static object Box(int v) => (uint)v < (uint)SmallInts.Length ? SmallInts[v] : v;
}
