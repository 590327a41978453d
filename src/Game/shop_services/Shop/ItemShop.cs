using Engine;
using Engine.UI;
using Game.Foundation;
using Game.Hud;
using Game.Progression;

namespace Game.ShopServices;

/// <summary>Base of every catalogue row: a title, a value, an icon and a buy button.</summary>
public class ItemShop : Component
{
    public UiLabel? tmpName, tmpValue, tmpPrice, tmpSalePercent, tmpBest;
    public UiImage? imgIcon;
    public UiButton? btnBuy;
    public GameObject? groupSale, groupBest;
    public ItemShopConfigData? configData;
    /// <summary>Row index in its catalogue.</summary>
    public int id;
    private Action? _onBuy;

    /// <summary>The catalogue the row reads; set by the builder.</summary>
    public ShopCatalogue? catalogue;

    protected ShopCatalogue Catalogue => catalogue ??= ShopUI.Instance?.catalogue ?? new ShopCatalogue();

    public virtual void OnInit()
    {
        if (btnBuy != null) btnBuy.Clicked.Add(_onBuy ??= OnBuy);
        SetItem(id);
    }

    public virtual void OnShow() { }
    public virtual void OnHide() { }

    public virtual void SetItem(int id)
    {
        this.id = id;
        configData = Catalogue.GetItemShopCurrencyConfigData(id);
        Fill();
    }

    public virtual void OnBuy() { }

    protected void Fill()
    {
        var row = configData;
        if (row == null) return;
        if (tmpName != null) tmpName.Text = LocalisationSystem.Lookup(row.name) ?? row.name;
        if (tmpValue != null) tmpValue.Text = GameUtility.ShowCurrency(row.Amount);
        if (tmpPrice != null) tmpPrice.Text = row.currencyType == CurrencyType.GEM ? GameUtility.ShowCurrency(row.currencyGem) : row.price;
        groupSale?.SetActive(row.isSale);
        if (tmpSalePercent != null) tmpSalePercent.Text = row.SaleText;
        groupBest?.SetActive(row.isBest);
        if (tmpBest != null) tmpBest.Text = LocalisationSystem.Lookup(row.bestTitle) ?? row.bestTitle;
    }

    /// <summary>
    /// Buys a store row: the button is disabled at its first press and comes back with the store's answer, so a
    /// second press never starts a second purchase.
    /// </summary>
    protected void BuyInStore()
    {
        if (configData == null || btnBuy is { Interactable: false }) return;
        if (btnBuy != null) btnBuy.Interactable = false;
        World.Seam<IPurchases>().Buy(ShopUI.ProductKind, configData.currencyId, _ =>
        {
            if (btnBuy != null && !btnBuy.IsDestroyed) btnBuy.Interactable = true;
        });
    }
}

/// <summary>A gem pack, bought in the store; the grant comes from the catalogue row.</summary>
public sealed class ItemShopGem : ItemShop
{
    public override void OnBuy() => BuyInStore();
}

/// <summary>A gold pack bought with gems.</summary>
public sealed class ItemShopGold : ItemShop
{
    public override void OnBuy()
    {
        if (configData == null) return;
        ShopUI.Instance?.Exchange(configData.currencyGem, configData.Amount, imgIcon?.Transform);
    }
}

/// <summary>The offerwall row: opens the offerwall.</summary>
public sealed class ItemShopFreeGem : ItemShop
{
    public override void OnBuy() => AdNetworkManager.Instance?.ShowOfferwallAds(AdPlacementName.TONSOFGEM);
}

/// <summary>A sale pack: bought in the store (IAP rows) or with gems (GEM rows); pays by the pack-grant rule.</summary>
public sealed class ItemShopSale : ItemShop
{
    public UiLabel? tmpReward;
    public Transform? rewardParent;
    public List<RewardItem> listRewardItem = new();

    public override void SetItem(int id)
    {
        this.id = id;
        configData = Catalogue.GetItemShopSaleConfigData(id);
        Fill();
        if (configData == null) return;
        if (tmpReward != null) tmpReward.Text = ShopUI.Lines(configData);
        if (rewardParent != null) ShopRewardCells.Fill(listRewardItem, rewardParent, configData.rewards);
    }

    public override void OnBuy()
    {
        var row = configData;
        if (row == null) return;
        if (row.currencyType == CurrencyType.IAP) { BuyInStore(); return; }
        var wallet = CurrencyManager.Instance;
        if (wallet == null || !wallet.CheckEnough(CurrencyType.GEM, row.currencyGem))
        {
            World.Seam<IAdToast>().ShowNoti(LocalisationSystem.Lookup("noti_not_enough_gem") ?? "noti_not_enough_gem", 1f);
            return;
        }
        wallet.UpdateCurrency(CurrencyType.GEM, -row.currencyGem, CurrencyFrom.OTHER);
        PopupManager.Instance?.ShowRewardPopup(row.rewards, 0f, 13, false, false);
        PackGrant.Grant(row.rewards, row.currencyId);
    }
}

/// <summary>A FREE tab row: its counter ("3/10" toward the cap) and the button asking for its rewarded advert.</summary>
public sealed class FreeShopItemUi : Component
{
    public FreeShopType freeShopType;
    public GameObject? numberAdsObj;
    public UiLabel? tmpStackAds;
    public UiButton? btnWatchAds;
    private Action? _onWatch;

    private Action? _onChanged;

    protected override void OnShown()
    {
        UpdateNumberStackAds();
        btnWatchAds?.Clicked.Add(_onWatch ??= Watch);
        if (WatchAdsManager.Instance is { } counters) counters.Changed += _onChanged ??= UpdateNumberStackAds;
    }

    protected override void OnHidden()
    {
        if (_onWatch != null) btnWatchAds?.Clicked.Remove(_onWatch);
        if (WatchAdsManager.Instance is { } counters && _onChanged != null) counters.Changed -= _onChanged;
    }

    public static string? Placement(FreeShopType type) => type switch
    {
        FreeShopType.FREE_STONE => AdPlacementName.FREE_STONE,
        FreeShopType.FREE_GEM => AdPlacementName.FREE_GEM,
        FreeShopType.FREE_SPEEDUP => AdPlacementName.FREE_SPEED_UP,
        FreeShopType.FREE_POWERFUL => AdPlacementName.FREE_POWERFUL,
        FreeShopType.FREE_TIER_8 => AdPlacementName.FREE_TIER_8,
        _ => null,
    };

    private void Watch()
    {
        if (Placement(freeShopType) is { } p) AdNetworkManager.Instance?.ShowRewardedAds(p);
    }

    /// <summary>The counter over its cap; hidden for a cap below 2.</summary>
    public void UpdateNumberStackAds()
    {
        var (count, cap) = WatchAdsManager.Counter(freeShopType);
        bool show = cap >= 2;
        numberAdsObj?.SetActive(show);
        if (show && tmpStackAds != null) tmpStackAds.Text = HudText.Fraction(count, cap);
    }
}
