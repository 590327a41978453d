using System.Collections;
using Engine;
using Game.Foundation;
using Game.Progression;

namespace Game.ShopServices;

/// <summary>Rewarded adverts watched toward each free item (saved under "WATCH_ADS_PROFILE"), all 0 when fresh.</summary>
public sealed class WatchAdsProfile
{
    public int numberAdsFreeStone, numberAdsFreeGem, numberAdsFreeSpeedUp, numberAdsFreePowerful, numberAdsFreeTier8;
    public int numberAdsX2SpeedUp, numberAdsX3SpeedUp, numberAdsX5SpeedUp;
}

/// <summary>The older record of four counters under "FREE_SHOP_ADS", folded into the newer one at every load.</summary>
public sealed class FreeShopAdsProfile
{
    public int numberAdsFreeStone, numberAdsFreeGem, numberAdsFreeSpeedUp, numberAdsFreePowerful;

    public FreeShopAdsProfile() { }

    public FreeShopAdsProfile(int stone, int gem, int speedUp, int powerful)
    {
        numberAdsFreeStone = stone;
        numberAdsFreeGem = gem;
        numberAdsFreeSpeedUp = speedUp;
        numberAdsFreePowerful = powerful;
    }
}

/// <summary>
/// The free-advert counters and the payees of the placements that count: each watched advert adds one; at its cap
/// the reward popup offers the item, and the counter goes back to 0 (and is saved) when the player claims it, so a
/// quit before the claim keeps the count. Read by the shop's FREE rows and the speed-up panel.
/// </summary>
public sealed class WatchAdsManager : SingletonBehaviour<WatchAdsManager>
{
    /// <summary>Sorting order of the counters' reward popup.</summary>
    public const int RewardOrder = 12;
    /// <summary>Seconds of auto-play the speed-up and powerful rows give.</summary>
    public const int AutoPlaySeconds = 300;

    public WatchAdsProfile profile = new();
    /// <summary>Raised after a counter changed (the FREE rows and the speed-up panel refresh).</summary>
    public event Action? Changed;

    // a reward offered at its cap, waiting in the reward popup for the claim that resets its counter
    private sealed class Offer
    {
        public string Placement = "";
        public Reward Marker = null!;
        /// <summary>The popup has held it (it is queued through a routine, so not at once).</summary>
        public bool Seen;
    }

    private readonly List<Offer> _awaiting = new();
    private readonly List<(string Name, Action<AdPlacement> Pay)> _owners = new();

    protected override void OnSingletonCreate()
    {
        foreach (var name in CountingPlacements)
        {
            string placement = name;
            Action<AdPlacement> pay = p => Count(placement, p.rewardAmount);
            _owners.Add((placement, pay));
            AdPayees.Of(World).RegisterOwner(placement, pay);
        }
    }

    protected override void OnDestroyed()
    {
        foreach (var (name, pay) in _owners) AdPayees.Of(World).RemoveOwner(name, pay);
        _owners.Clear();
        base.OnDestroyed();
    }

    /// <summary>The seven placements that count toward a free item.</summary>
    public static readonly string[] CountingPlacements =
    {
        AdPlacementName.FREE_STONE, AdPlacementName.FREE_GEM, AdPlacementName.FREE_SPEED_UP, AdPlacementName.FREE_POWERFUL,
        AdPlacementName.FREE_TIER_8, AdPlacementName.FREE_X2_SPEED_UP, AdPlacementName.FREE_X3_SPEED_UP,
    };

    // ---------- records ----------

    /// <summary>The saved counters (only once the first start is done), then the older record's counters added in.</summary>
    public void LoadData()
    {
        profile = SaveStore.TryRead<WatchAdsProfile>(SavingKey.WATCH_ADS_PROFILE, out var saved) && saved != null ? saved : new WatchAdsProfile();
        if (SaveStore.TryRead<FreeShopAdsProfile>(SavingKey.FREE_SHOP_ADS, out var old) && old != null)
        {
            profile.numberAdsFreeGem = RecordValues.Add(profile.numberAdsFreeGem, old.numberAdsFreeGem);
            profile.numberAdsFreePowerful = RecordValues.Add(profile.numberAdsFreePowerful, old.numberAdsFreePowerful);
            profile.numberAdsFreeSpeedUp = RecordValues.Add(profile.numberAdsFreeSpeedUp, old.numberAdsFreeSpeedUp);
            profile.numberAdsFreeStone = RecordValues.Add(profile.numberAdsFreeStone, old.numberAdsFreeStone);
            SaveStore.Save(SavingKey.FREE_SHOP_ADS, new FreeShopAdsProfile(0, 0, 0, 0));
            SaveData();
        }
        Changed?.Invoke();
    }

    public void SaveData() => SaveStore.Save(SavingKey.WATCH_ADS_PROFILE, profile);

    // ---------- counting ----------

    /// <summary>The counter and its cap of a FREE row.</summary>
    public static (int Count, int Cap) Counter(FreeShopType type)
    {
        var p = Instance?.profile ?? new WatchAdsProfile();
        var c = GameConfiguration.Instance;
        return type switch
        {
            FreeShopType.FREE_STONE => (p.numberAdsFreeStone, c?.numberAdsFreeStone ?? 1),
            FreeShopType.FREE_GEM => (p.numberAdsFreeGem, c?.numberAdsFreeGem ?? 1),
            FreeShopType.FREE_SPEEDUP => (p.numberAdsFreeSpeedUp, c?.numberAdsFreeSpeedUp ?? 2),
            FreeShopType.FREE_POWERFUL => (p.numberAdsFreePowerful, c?.numberAdsFreePowerful ?? 2),
            FreeShopType.FREE_TIER_8 => (p.numberAdsFreeTier8, c?.numberAdsFreeTier8 ?? 10),
            _ => (0, 0),
        };
    }

    private ref int Slot(string placement)
    {
        switch (placement)
        {
            case AdPlacementName.FREE_STONE: return ref profile.numberAdsFreeStone;
            case AdPlacementName.FREE_GEM: return ref profile.numberAdsFreeGem;
            case AdPlacementName.FREE_SPEED_UP: return ref profile.numberAdsFreeSpeedUp;
            case AdPlacementName.FREE_POWERFUL: return ref profile.numberAdsFreePowerful;
            case AdPlacementName.FREE_TIER_8: return ref profile.numberAdsFreeTier8;
            case AdPlacementName.FREE_X2_SPEED_UP: return ref profile.numberAdsX2SpeedUp;
            default: return ref profile.numberAdsX3SpeedUp;
        }
    }

    private static int Cap(string placement)
    {
        var c = GameConfiguration.Instance;
        return placement switch
        {
            AdPlacementName.FREE_STONE => c?.numberAdsFreeStone ?? 1,
            AdPlacementName.FREE_GEM => c?.numberAdsFreeGem ?? 1,
            AdPlacementName.FREE_SPEED_UP => c?.numberAdsFreeSpeedUp ?? 2,
            AdPlacementName.FREE_POWERFUL => c?.numberAdsFreePowerful ?? 2,
            AdPlacementName.FREE_TIER_8 => c?.numberAdsFreeTier8 ?? 10,
            AdPlacementName.FREE_X2_SPEED_UP => c?.numberFreeAdsX2 ?? 1,
            _ => c?.numberFreeAdsX3 ?? 2,
        };
    }

    /// <summary>What the item of a counting placement gives; <paramref name="amount"/> is the placement table's.</summary>
    public static List<Reward> ItemOf(string placement, int amount) => placement switch
    {
        AdPlacementName.FREE_STONE => new() { new Reward(RewardType.STONE, amount, 0) },
        AdPlacementName.FREE_GEM => new() { new Reward(RewardType.GEM, amount, 0) },
        AdPlacementName.FREE_SPEED_UP => new() { new Reward(RewardType.GEM, amount, 0), new Reward(RewardType.AUTO_PLAY, AutoPlaySeconds, 0) },
        AdPlacementName.FREE_POWERFUL => new() { new Reward(RewardType.AUTO_PLAY, AutoPlaySeconds, 0), new Reward(RewardType.SPEED_UP_X3, 1, 0) },
        AdPlacementName.FREE_TIER_8 => new() { new Reward(RewardType.TIER_8_DRAGON, 1, 0) },
        AdPlacementName.FREE_X2_SPEED_UP => new() { new Reward(RewardType.SPEED_UP_X2, 1, 0) },
        _ => new() { new Reward(RewardType.SPEED_UP_X3, 1, 0) },
    };

    /// <summary>One watched advert of a counting placement.</summary>
    public void Count(string placement, int amount)
    {
        if (placement == AdPlacementName.FREE_X2_SPEED_UP) Toast("noti_get_speed_up_x2");
        else if (placement == AdPlacementName.FREE_X3_SPEED_UP) Toast("noti_get_speed_up_x3");
        ref int counter = ref Slot(placement);
        counter = RecordValues.Add(counter, 1);
        if (counter >= Cap(placement) && !IsAwaiting(placement))
        {
            var rewards = ItemOf(placement, amount);
            bool inShop = placement is not (AdPlacementName.FREE_X2_SPEED_UP or AdPlacementName.FREE_X3_SPEED_UP);
            if (PopupManager.Instance is { rewardPopup: not null } popups)
            {
                _awaiting.Add(new Offer { Placement = placement, Marker = rewards[0] });
                popups.ShowRewardPopup(rewards, 0f, RewardOrder, inShop, true);
                if (_watch == null || _watch.IsDone) _watch = StartRoutine(C_WatchClaims(), "claims");
            }
            else
            {
                // no popup to claim through: the item is paid at once
                foreach (var r in rewards) r.ClaimReward(1);
                counter = 0;
            }
        }
        SaveData();
        Changed?.Invoke();
    }

    private Routine? _watch;

    private bool IsAwaiting(string placement)
    {
        foreach (var a in _awaiting)
            if (a.Placement == placement) return true;
        return false;
    }

    /// <summary>An offered item left the reward popup: it was claimed; its counter starts again.</summary>
    private IEnumerator C_WatchClaims()
    {
        while (_awaiting.Count > 0)
        {
            yield return null;
            for (int i = _awaiting.Count - 1; i >= 0; i--)
            {
                var offer = _awaiting[i];
                if (InPopup(offer.Marker)) { offer.Seen = true; continue; }
                if (offer.Seen) Claimed(i);
            }
        }
    }

    private void Claimed(int index)
    {
        var placement = _awaiting[index].Placement;
        _awaiting.RemoveAt(index);
        Slot(placement) = 0;
        SaveData();
        Changed?.Invoke();
    }

    private static bool InPopup(Reward marker)
    {
        if (PopupManager.Instance?.rewardPopup is not RewardPopup popup) return false;
        if (popup.currentRewardList.Contains(marker)) return true;
        foreach (var q in popup.rewardQueue)
            if (q.rewards.Contains(marker) && !q.granted) return true;
        return false;
    }

    /// <summary>The reward popup grants unclaimed lists at quit; their counters start again too.</summary>
    protected override void OnAppQuit()
    {
        if (_awaiting.Count == 0) return;
        while (_awaiting.Count > 0) Claimed(_awaiting.Count - 1);
    }

    private void Toast(string key) => World.Seam<IAdToast>().ShowNoti(LocalisationSystem.Lookup(key) ?? key, 1f);
}
