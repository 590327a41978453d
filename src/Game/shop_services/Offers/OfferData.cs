using Game.Foundation;
using Game.Progression;

namespace Game.ShopServices;

/// <summary>The saved state of one offer: an offer is showable when active, not deactivated and not taken.</summary>
public sealed class SalePackSavedData
{
    public int id;
    public string productName = "";
    public string productID = "";
    public bool isActive;
    public bool isDeactive;
    public bool isBuy;

    public SalePackSavedData() { }

    public SalePackSavedData(int id, string productName, string productID)
    {
        this.id = id;
        this.productName = productName;
        this.productID = productID;
    }

    public bool IsShowable => isActive && !isDeactive && !isBuy;

    public SalePackSavedData Clone() => (SalePackSavedData)MemberwiseClone();
}

/// <summary>A one-time bundle of one elite dragon, gold and gems.</summary>
public sealed class StarterPack
{
    /// <summary>The elite dragon id the pack grants and shows.</summary>
    public int id;
    public DateTime startTimeShow;
    public int gold;
    public int gem;
    public string productID = "";

    public StarterPack Clone() => (StarterPack)MemberwiseClone();
}

/// <summary>When a starter pack was first shown and whether it was taken.</summary>
public sealed class StarterPackShow
{
    public int id;
    public DateTime timeShowStartShow;
    public bool isBuy;
    public string productID = "";
}

/// <summary>The offers' saved record ("STARTER_PACKS").</summary>
public sealed class StarterPacksProfile
{
    public List<StarterPack> starterPacks = new();
    public int version;
    public List<SalePackSavedData> saleStarterPacks = new();
    public SalePackSavedData? starterSalePack;

    public StarterPacksProfile() { }

    public StarterPacksProfile(List<StarterPack> starterPacks, int version, List<SalePackSavedData> saleStarterPacks)
    {
        this.starterPacks = starterPacks;
        this.version = version;
        this.saleStarterPacks = saleStarterPacks;
    }
}

/// <summary>The moments starter packs were first shown ("STARTER_PACKS_SHOWED").</summary>
public sealed class StarterPacksShowProfile
{
    public List<StarterPackShow> starterPacksShowed = new();

    public StarterPacksShowProfile() { }

    public StarterPacksShowProfile(List<StarterPackShow> list) => starterPacksShowed = list;
}

/// <summary>One reward of an offer as the data file writes it.</summary>
public sealed class OfferRewardRow
{
    public int type;
    public int value;
    public int periodDays;

    public Reward ToReward() => new((RewardType)type, value, periodDays);
}

/// <summary>One limited offer: where it is shown and what it holds. <see cref="savedData"/> is linked at load.</summary>
public sealed class SalePackDataList
{
    public string productID = "";
    public string productName = "";
    public int id;
    public float salePercent;
    public List<OfferRewardRow> rewardsList = new();
    /// <summary>Text keys, one line per reward.</summary>
    public List<string> descriptionRewardsList = new();
    public bool isShopStarter;
    public int shopStarterId;
    public bool isInGameButton;
    public bool isInGamePopup;
    /// <summary>The shown price before and after the discount (our catalogue; the store only confirms).</summary>
    public string price = "";
    public string priceBefore = "";
    /// <summary>The dragon the card and popup show (an elite or tier id), -1 for none.</summary>
    public int previewDragon = -1;
    /// <summary>Hue of the offer's button, card and popup (0-1).</summary>
    public float hue;

    [System.Text.Json.Serialization.JsonIgnore]
    public SalePackSavedData savedData = new();

    public bool IsShowable => savedData.IsShowable;

    public List<Reward> Rewards()
    {
        var list = new List<Reward>(rewardsList.Count);
        foreach (var r in rewardsList) list.Add(r.ToReward());
        return list;
    }
}

/// <summary>An older sale pack, shown as a row of the offer content.</summary>
public sealed class SalePack
{
    public string productID = "";
    public string name = "";
    public int id;
    public float salePercent;
    public bool isSpecial;
    public bool isBest;
    public string bestTitle = "";
    public List<OfferRewardRow> rewardsList = new();
    public List<string> descriptionRewardsList = new();
    public string price = "";
}

/// <summary>The offers data file: the offers, the starter offer kept apart, the starter packs and the older rows.</summary>
public sealed class OfferTable
{
    public const string File = "sale_packs.json";

    /// <summary>Key of the offer the level-1 player gets.</summary>
    public string starterOfferId = "offer_starter";
    /// <summary>Beginner offers are keyed with this prefix and the shown level they belong to.</summary>
    public string beginnerPrefix = "offer_beginner_";
    /// <summary>The fixed key every starter pack is bought under.</summary>
    public string starterPackId = "starter_pack";
    public int versionStarter = 1;
    /// <summary>The starter packs' shown price.</summary>
    public string starterPackPrice = "$4.99";
    public List<SalePackDataList> salePackDataset = new();
    public SalePackDataList? starterSalePack;
    public List<StarterPack> starterPacks = new();
    public List<SalePack> salePacks = new();

    public static OfferTable Load()
    {
        var table = DataFiles.LoadJson<OfferTable>(File) ?? new OfferTable();
        table.salePackDataset ??= new();
        table.starterPacks ??= new();
        table.salePacks ??= new();
        table.salePackDataset.RemoveAll(o => o == null || string.IsNullOrEmpty(o.productID));
        foreach (var o in table.salePackDataset) Repair(o);
        if (table.starterSalePack != null) Repair(table.starterSalePack);
        table.starterPacks.RemoveAll(p => p == null);
        return table;
    }

    private static void Repair(SalePackDataList o)
    {
        o.rewardsList ??= new();
        o.rewardsList.RemoveAll(r => r == null || !RewardTypes.IsDefined((RewardType)r.type));
        o.descriptionRewardsList ??= new();
        o.productName ??= o.productID;
        o.price ??= "";
        o.priceBefore ??= "";
        if (!float.IsFinite(o.salePercent)) o.salePercent = 0f;
    }
}
