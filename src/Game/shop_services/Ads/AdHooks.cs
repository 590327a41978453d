using Engine;

namespace Game;

/// <summary>A dragon-screen row that an advert can level up (the roster row or the detail panel's row).</summary>
public interface IAdLevelUpTarget
{
    void LevelUpDragonByAds();
}

/// <summary>
/// What the advert front end needs from features that are wired in later: the owners of the rewarded placements,
/// the HUD toast, the dragon detail panel and the not-enough popup, and the timed-interstitial and offerwall logic.
/// One per world, so owners may register before or after the front end exists. Defaults write one error line and
/// do nothing.
/// </summary>
public sealed class AdHooks : IWorldService
{
    private readonly Dictionary<string, Action<AdPlacement>> _owners = new(StringComparer.Ordinal);

    /// <summary>The HUD toast: text and seconds.</summary>
    public Action<string, float> ShowNoti = (text, _) => Missing($"HUD toast \"{text}\" not shown");
    /// <summary>Whether the dragon detail panel is open.</summary>
    public Func<bool> IsDragonDetailShown = () => false;
    /// <summary>Refreshes the open dragon detail panel.</summary>
    public Action RefreshDragonDetail = () => Missing("dragon detail panel not refreshed");
    /// <summary>Hides the popup that offered the advert when gold was short.</summary>
    public Action HideNotEnoughPopup = () =>
    {
        if (PopupManager.Instance is { } popups) popups.HideNotEnoughPopup();
        else Missing("not-enough popup not hidden");
    };
    /// <summary>Restarts the timed interstitial countdown (after a shown, failed or unavailable interstitial).</summary>
    public Action RestartInterstitialCountdown = () => Missing("interstitial countdown not restarted");
    /// <summary>Shows the small gold reward popup that follows a closed interstitial.</summary>
    public Action ShowInterstitialReward = () => Missing("interstitial reward popup not shown");
    /// <summary>Pays offerwall credits (at least 1): popup and gems.</summary>
    public Action<int> PayOfferwallCredits = n => Missing($"{n} offerwall credits not paid");

    public void Attach(World world) { }

    public static AdHooks Of(World world) => world.Get<AdHooks>();

    /// <summary>Makes <paramref name="owner"/> the one payee of a rewarded placement (a later owner replaces it).</summary>
    public void RegisterOwner(string placementName, Action<AdPlacement> owner)
    {
        if (!AdPlacementName.IsRewarded(placementName))
        {
            Log.Error($"Unknown rewarded advert placement {placementName}: owner not registered");
            return;
        }
        _owners[placementName] = owner;
    }

    /// <summary>Removes the owner of a placement; with <paramref name="owner"/> given, only when it is still that one.</summary>
    public void RemoveOwner(string placementName, Action<AdPlacement>? owner = null)
    {
        if (owner != null && (!_owners.TryGetValue(placementName, out var current) || current != owner)) return;
        _owners.Remove(placementName);
    }

    public bool TryGetOwner(string placementName, out Action<AdPlacement> owner) => _owners.TryGetValue(placementName, out owner!);

    private static void Missing(string what) => Log.Error($"Advert hook not wired yet ({what})");
}
