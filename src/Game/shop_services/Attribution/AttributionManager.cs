using Engine;
using Game.Battle;
using Game.Foundation;

namespace Game.ShopServices;

/// <summary>
/// Starts the attribution service with the developer key of data/settings.json and reports the first open of the
/// install, once: the preference flag "FIRST_START" is read when the object is made, before the data hub's first
/// load sets it. Conversion callbacks are logged under their tags. The key is never logged.
/// </summary>
public sealed class AttributionManager : SingletonBehaviour<AttributionManager>
{
    public const string FirstOpenEvent = "af_first_open", FirstOpenParameter = "af_first_open_value", ConversionEvent = "af_conversion",
        ConversionPayload = "af_payload";

    public string appKey = "", appID = "";
    public IAttributionService service = new LocalAttributionService();
    private bool _firstLaunch;

    protected override bool KeepFirst => false;

    protected override void OnSingletonCreate() => _firstLaunch = !PrefsStore.HasKey(SavingKey.FIRST_START);

    protected override void OnFirstFrame()
    {
        var settings = ServiceSettings.Load();
        appKey = settings.AttributionAppKey;
        appID = settings.AttributionAppId;
        service.Start(appKey, appID);
        if (_firstLaunch)
            service.LogEvent(new ServiceEvent(FirstOpenEvent, new Dictionary<string, string> { [FirstOpenParameter] = "1" }));
        _firstLaunch = false;
    }

    public void OnConversionDataSuccess(string conversionData)
    {
        Log.Debug("onConversionDataSuccess: " + conversionData);
        service.LogEvent(new ServiceEvent(ConversionEvent, new Dictionary<string, string> { [ConversionPayload] = conversionData }));
    }

    public void OnConversionDataFail(string error) => Log.Debug("onConversionDataFail: " + error);
}

/// <summary>
/// Reports the first-day stage milestones to the install tracker by their tokens (data/settings.json): a new best
/// stage of 5, 10, ... 50 reached on the day of the first play (the stage flow's analytics pass it on), each token
/// once per install.
/// </summary>
public sealed class InstallTrackingManager : SingletonBehaviour<InstallTrackingManager>
{
    /// <summary>Preference bits of the milestones already reported (bit k: stage 5·(k + 1)).</summary>
    internal const string SentFlag = "INSTALL_TRACKING_SENT";
    public const int Milestones = 10;

    public IInstallTracker tracker = new LocalInstallTracker();
    private string[] _tokens = Array.Empty<string>();

    protected override bool KeepFirst => false;

    protected override void OnSingletonCreate() => _tokens = ServiceSettings.Load().InstallTrackingTokens;

    /// <summary>
    /// A clear reached the new stage id <paramref name="stageID"/> (already past the best one); the first-play date
    /// comes from the daily calendar, as the argument is not consulted.
    /// </summary>
    public void LogEventPassedStageOnFirstDay(DateTime startTimePlay, int stageID)
    {
        try
        {
            var first = World.Seam<IAnalyticsFirstPlay>().FirstPlayDate;
            if (first == null || first.Value.Date != World.Clock.Now.Date) return;
            if (stageID < 5 || stageID > 5 * Milestones || stageID % 5 != 0) return;
            if (World.Seam<IAnalyticsStage>().BestStageOfWorld >= stageID) return;
            int bit = 1 << (stageID / 5 - 1), sent = PrefsStore.GetInt(SentFlag);
            if ((sent & bit) != 0) return;
            var token = stageID / 5 - 1 < _tokens.Length ? _tokens[stageID / 5 - 1] : "";
            if (string.IsNullOrEmpty(token)) throw new InvalidOperationException($"no install-tracking token for stage {stageID} in settings");
            SetUpTracking(token);
            PrefsStore.SetInt(SentFlag, sent | bit);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"First-day milestone of stage {stageID} not reported: {e.Message}");
        }
    }

    public void SetUpTracking(string evToken) => tracker.TrackEvent(evToken);
}

/// <summary>
/// Waits until the cloud services say their dependencies are ready: a check is started every
/// <see cref="callRate"/> seconds, at most <see cref="maxTime"/> of them, without waiting for the one before.
/// </summary>
public sealed class CloudServicesManager : SingletonBehaviour<CloudServicesManager>
{
    public CloudDependencyStatus dependencyStatus = CloudDependencyStatus.UnavailableOther;
    public bool isInitialized;
    public float callRate = 1f, maxTime = 60f, time;
    public ICloudDependencyCheck? check;

    protected override bool KeepFirst => false;

    protected override void OnFirstFrame()
    {
        check ??= new LocalCloudCheck(this);
        StartRoutine(C_Check());
    }

    private System.Collections.IEnumerator C_Check()
    {
        while (!isInitialized && time < maxTime)
        {
            time += 1f;
            check!.CheckDependencies(OnChecked);
            yield return Wait.Seconds(callRate);
        }
    }

    private void OnChecked(CloudDependencyStatus status)
    {
        dependencyStatus = status;
        if (status == CloudDependencyStatus.Available)
        {
            if (!isInitialized) Log.Debug("Cloud services are ready");
            isInitialized = true;
        }
        else Log.Warning($"Cloud services are not ready: {status}");
    }
}

/// <summary>Push-messaging notices: logged without their tokens. Nothing delivers them on a desktop.</summary>
public sealed class PushMessagingManager : SingletonBehaviour<PushMessagingManager>
{
    protected override bool KeepFirst => false;

    public void OnTokenReceived(string token) => Log.Debug("Received a push-messaging registration token");

    public void OnMessageReceived(string from) => Log.Debug("Received a new message from: " + from);
}
