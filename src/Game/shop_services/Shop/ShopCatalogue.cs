using System.Globalization;
using Engine;
using Game.Foundation;
using Game.Progression;

namespace Game.ShopServices;

/// <summary>The shop's tabs.</summary>
public enum ShopTab { SALE = 0, CURRENCY = 1, FREE = 2 }

/// <summary>The FREE tab's rows, each paid after a number of rewarded adverts.</summary>
public enum FreeShopType { FREE_STONE = 0, FREE_GEM = 1, FREE_SPEEDUP = 2, FREE_POWERFUL = 3, FREE_TIER_8 = 4 }

/// <summary>One catalogue row. Its rewards are what is granted; the shown price is ours, never the store's.</summary>
public sealed class ItemShopConfigData
{
    public int id;
    /// <summary>Text key of the title.</summary>
    public string name = "";
    /// <summary>On the currency tab: "gem" (a pack bought in the store), "gold" (bought with gems) or "offerwall".</summary>
    public string kind = "";
    /// <summary><c>GEM</c> rows cost <see cref="currencyGem"/> gems; <c>IAP</c> rows are bought in the store.</summary>
    public CurrencyType currencyType = CurrencyType.IAP;
    public int currencyGem;
    public int currencyGold, currencyStone, currencyAds;
    /// <summary>The row's key: its store product and the key of its period rewards.</summary>
    public string currencyId = "";
    /// <summary>The price shown on a store row.</summary>
    public string price = "";
    public bool isSale;
    public float salePercents;
    public bool isBest;
    /// <summary>Text key of the highlight badge.</summary>
    public string bestTitle = "";
    public List<Reward> rewards = new();
    /// <summary>Optional text keys, one per reward; without them a line is made from the reward.</summary>
    public List<string> descriptions = new();

    /// <summary>The amount a gem or gold pack shows and grants: its first reward's value.</summary>
    public int Amount => rewards.Count > 0 ? rewards[0].value : 0;

    /// <summary>"-20%".</summary>
    public string SaleText => "-" + ((int)MathF.Round(salePercents * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
}

/// <summary>One gem-to-gold exchange button.</summary>
public sealed class ExchangeCurrencyConfig
{
    public int gemRequirement;
    public int goldReceive;
}

/// <summary>The shop's catalogues and exchange settings (data/shop_config.json).</summary>
public sealed class ShopCatalogue
{
    public const string FileName = "shop_config.json";
    /// <summary>The sale row at this index is never shown.</summary>
    public const int HiddenSaleIndex = 4;

    public string SheetName = "", WorksheetName = "";
    public List<ItemShopConfigData> currency = new();
    public List<ItemShopConfigData> sale = new();
    public List<ExchangeCurrencyConfig> exchange = new();

    public static ShopCatalogue Load()
    {
        var c = DataFiles.LoadJson<ShopCatalogue>(FileName) ?? new ShopCatalogue();
        c.currency ??= new();
        c.sale ??= new();
        c.exchange ??= new();
        c.currency.RemoveAll(r => r == null);
        c.sale.RemoveAll(r => r == null);
        c.exchange.RemoveAll(e => e == null || e.gemRequirement <= 0 || e.goldReceive <= 0);
        foreach (var r in c.currency.Concat(c.sale))
        {
            r.rewards ??= new();
            r.rewards.RemoveAll(x => x == null || x.value < 0);
            r.descriptions ??= new();
            r.currencyGem = Math.Max(0, r.currencyGem);
        }
        return c;
    }

    public ItemShopConfigData? GetItemShopCurrencyConfigData(int id) => id >= 0 && id < currency.Count ? currency[id] : null;
    public ItemShopConfigData? GetItemShopSaleConfigData(int id) => id >= 0 && id < sale.Count ? sale[id] : null;

    /// <summary>The store row (currency or sale) with this product id, or null: only our rows can be granted.</summary>
    public ItemShopConfigData? FindProduct(string productId)
    {
        foreach (var r in currency) if (r.currencyType == CurrencyType.IAP && r.currencyId == productId) return r;
        for (int i = 0; i < sale.Count; i++)
            if (i != HiddenSaleIndex && sale[i].currencyType == CurrencyType.IAP && sale[i].currencyId == productId) return sale[i];
        return null;
    }

    public IEnumerable<ItemShopConfigData> Rows(string kind) => currency.Where(r => r.kind == kind);
}

/// <summary>
/// How every pack (shop rows, sale packs, starter packs) is paid, reward by reward: auto-play goes to the mail box;
/// a reward with a period is registered for its daily payments under the pack's key and also paid once now; a
/// negative period is refused with one error line and the others are still paid.
/// </summary>
public static class PackGrant
{
    public static void Grant(IReadOnlyList<Reward> rewards, string key)
    {
        for (int i = 0; i < rewards.Count; i++)
        {
            var r = rewards[i];
            if (r.type == RewardType.AUTO_PLAY) { r.Clone().SendToMailBox(); continue; }
            if (r.periodDays < 0) { Log.Error("Reward periods is invalid!"); continue; }
            if (r.periodDays > 0) r.Clone().SendToPeriodRewards(key, true);
            r.Clone().ClaimReward(1);
        }
    }
}
