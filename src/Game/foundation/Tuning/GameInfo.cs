namespace Game.Foundation;

/// <summary>
/// Store links, bundle and version texts and the advert-network identifiers, read from data/settings.json.
/// The values are credentials of a kind: never write them to the log.
/// </summary>
public sealed class GameInfo : Engine.ISharedAsset
{
    public const string SettingsFile = "settings.json";

    public string GoogleStoreLink = "";
    public string AppleStoreLink = "";
    public string BundleID = "";
    public string AppID = "";
    public string CurrentVerion = "";
    public string CurrentVerionCode = "";
    /// <summary>Application key of the advert network.</summary>
    public string AdNetworkAppKey = "";
    /// <summary>Application key of the advert network for the edition with the welcome gift (isVipUser).</summary>
    public string AdNetworkAppKeyVip = "";
    /// <summary>Unit id of the rewarded advert.</summary>
    public string AdNetworkRewardedUnitId = "";

    /// <summary>The settings file, or empty settings when it is missing or broken.</summary>
    public static GameInfo Load() => DataFiles.LoadJson<GameInfo>(SettingsFile) ?? new GameInfo();

    public override string ToString() => nameof(GameInfo);
}
