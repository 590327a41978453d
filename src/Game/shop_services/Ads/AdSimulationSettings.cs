using Game.Foundation;

namespace Game.ShopServices;

/// <summary>
/// Switches of the simulated advert network, read from data/settings.json and the environment
/// (DRAGON_MERGE_ADS_NO_FILL, DRAGON_MERGE_ADS_OFFLINE: "1", "true" or "yes" switch on, "0", "false" or "no" off; the
/// environment wins over the file).
/// </summary>
public sealed class AdSimulationSettings
{
    public const string NoFillVariable = "DRAGON_MERGE_ADS_NO_FILL";
    public const string OfflineVariable = "DRAGON_MERGE_ADS_OFFLINE";

    /// <summary>The network has no video to show.</summary>
    public bool AdSimulationNoFill;
    /// <summary>The device reports the internet unreachable.</summary>
    public bool AdSimulationOffline;
    /// <summary>Gems one visit of the offerwall earns (reported at the next credit query); 0: no offerwall.</summary>
    public int AdSimulationOfferwallCredits;

    public static AdSimulationSettings Load(Func<string, string?>? environment = null)
    {
        var s = DataFiles.LoadJson<AdSimulationSettings>(GameInfo.SettingsFile) ?? new AdSimulationSettings();
        environment ??= Environment.GetEnvironmentVariable;
        if (Switch(environment(NoFillVariable)) is { } noFill) s.AdSimulationNoFill = noFill;
        if (Switch(environment(OfflineVariable)) is { } offline) s.AdSimulationOffline = offline;
        return s;
    }

    private static bool? Switch(string? text) => text?.Trim().ToLowerInvariant() switch
    {
        "1" or "true" or "yes" or "on" => true,
        "0" or "false" or "no" or "off" => false,
        _ => null,
    };
}
