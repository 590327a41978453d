using Engine;

namespace Game.ShopServices;

/// <summary>A dragon-screen row that an advert can level up (the roster row or the detail panel's row).</summary>
public interface IAdLevelUpTarget
{
    void LevelUpDragonByAds();
}

// What the advert front end needs from the features around it, one seam per owner. The null objects write one error
// line and do nothing, so an advert that reaches a feature not in the game yet is visible in the log.

/// <summary>The HUD toast: text and seconds.</summary>
public interface IAdToast
{
    void ShowNoti(string desc, float duration);

    public static readonly IAdToast None = new NoToast();

    private sealed class NoToast : IAdToast { public void ShowNoti(string desc, float duration) => AdPayees.Missing($"HUD toast \"{desc}\" not shown"); }
}

/// <summary>The dragon detail panel, refreshed after an advert levels a dragon up.</summary>
public interface IAdDragonDetail
{
    bool IsDragonDetailShown { get; }
    void RefreshDragonDetail();

    public static readonly IAdDragonDetail None = new NoDetail();

    private sealed class NoDetail : IAdDragonDetail
    {
        public bool IsDragonDetailShown => false;
        public void RefreshDragonDetail() => AdPayees.Missing("dragon detail panel not refreshed");
    }
}

/// <summary>The popup that offered the advert when gold was short.</summary>
public interface IAdNotEnoughPopup
{
    void HideNotEnoughPopup();

    public static readonly IAdNotEnoughPopup None = new NoPopup();

    private sealed class NoPopup : IAdNotEnoughPopup { public void HideNotEnoughPopup() => AdPayees.Missing("not-enough popup not hidden"); }
}

/// <summary>The timed interstitial logic.</summary>
public interface IAdInterstitialTimer
{
    /// <summary>Restarts the countdown (after a shown, failed or unavailable interstitial).</summary>
    void RestartInterstitialCountdown();
    /// <summary>Shows the small gold reward popup that follows a closed interstitial.</summary>
    void ShowInterstitialReward();

    public static readonly IAdInterstitialTimer None = new NoTimer();

    private sealed class NoTimer : IAdInterstitialTimer
    {
        public void RestartInterstitialCountdown() => AdPayees.Missing("interstitial countdown not restarted");
        public void ShowInterstitialReward() => AdPayees.Missing("interstitial reward popup not shown");
    }
}

/// <summary>The offerwall's payment: popup and gems for at least one credit.</summary>
public interface IAdOfferwall
{
    void PayOfferwallCredits(int credits);

    public static readonly IAdOfferwall None = new NoOfferwall();

    private sealed class NoOfferwall : IAdOfferwall { public void PayOfferwallCredits(int credits) => AdPayees.Missing($"{credits} offerwall credits not paid"); }
}

/// <summary>
/// The payee of each rewarded placement, one per world, so owners may register before or after the front end exists.
/// </summary>
public sealed class AdPayees : IWorldService
{
    private readonly Dictionary<string, Action<AdPlacement>> _owners = new(StringComparer.Ordinal);

    public void Attach(World world) { }

    public static AdPayees Of(World world) => world.Get<AdPayees>();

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

    internal static void Missing(string what) => Log.Error($"Advert hook not wired yet ({what})");
}
