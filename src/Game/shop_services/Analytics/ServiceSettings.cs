using Game.Foundation;

namespace Game.ShopServices;

/// <summary>
/// Switches and keys of the local service stand-ins, read from data/settings.json (the environment may switch the
/// analytics file on). The keys and tokens are account credentials of a kind: they are never written to the log.
/// </summary>
public sealed class ServiceSettings
{
    public const string AnalyticsFileVariable = "DRAGON_MERGE_ANALYTICS_FILE";

    /// <summary>Also append every analytics event to analytics.jsonl in the save folder.</summary>
    public bool AnalyticsFile;
    /// <summary>Developer key and application id of the attribution service.</summary>
    public string AttributionAppKey = "";
    public string AttributionAppId = "";
    /// <summary>The install tracker's event tokens of the first-day milestones, stage 5 to stage 50 in steps of 5.</summary>
    public string[] InstallTrackingTokens = Array.Empty<string>();

    public static ServiceSettings Load(Func<string, string?>? environment = null)
    {
        var s = DataFiles.LoadJson<ServiceSettings>(GameInfo.SettingsFile) ?? new ServiceSettings();
        s.InstallTrackingTokens ??= Array.Empty<string>();
        s.AttributionAppKey ??= "";
        s.AttributionAppId ??= "";
        environment ??= Environment.GetEnvironmentVariable;
        if (Switch(environment(AnalyticsFileVariable)) is { } file) s.AnalyticsFile = file;
        return s;
    }

    /// <summary>"1", "true", "yes", "on" or their opposites; anything else leaves the setting alone.</summary>
    public static bool? Switch(string? text) => text?.Trim().ToLowerInvariant() switch
    {
        "1" or "true" or "yes" or "on" => true,
        "0" or "false" or "no" or "off" => false,
        _ => null,
    };

    public override string ToString() => nameof(ServiceSettings);
}
