/*
 * Builds the rows of the repeatable sale packs and handles a press on their buy button.
 * SaleItemsManager calls Init with the parent transform; Init makes one row per table entry
 * through Row, which fills a SalePackUIItem and wires its button to Take. Take sends the purchase
 * to the store, and the reward is paid by SaleItemsManager's granter for that kind, not here. Init
 * and its caller share the manager's isSalePacksInitialized flag, which keeps the rows from being
 * built twice.
 */
using System.Numerics;
using System.Text;
using Engine;
using Engine.UI;
using Game.Foundation;
using Game.Hud;
using Game.Progression;
using Color = Engine.Color;

namespace Game.ShopServices;

/// <summary>A row of an older sale pack: title, discount, reward icons, its lines and the take control.</summary>
public sealed class SalePackUIItem : Component
{
    public UiImage? imgBG;
    public UiLabel? tmpName, tmpPacks, tmpPriceNonSale, tmpSalePercent, tmpBest;
    public UiButton? btnBuy;
    public GameObject? goBest;
    public Transform? rewardsTF;
    public readonly List<RewardItem> listRewardItem = new();
    /// <summary>
    /// Null until Row assigns it straight after adding the component; Take does nothing while it is
    /// null.
    /// </summary>
    public SalePack? salePack;
    /// <summary>
    /// True while a purchase started by Take waits for its outcome, so a true value blocks a new
    /// purchase.
    /// </summary>
    public bool canBuy;

    /// <summary>Once per press: the pack goes to the store; the control comes back unless the purchase is pending.</summary>
    public void Take()
    {
        if (canBuy || salePack == null) return;
        // Set before Buy, so that an outcome delivered during the call itself would still leave
        // the flag cleared.
        canBuy = true;
        if (btnBuy != null) btnBuy.Interactable = false;
        // The kind selects the granter that finds the pack by productID and pays it, so this
        // callback only has to restore the control.
        World.Seam<IPurchases>().Buy(SaleItemsManager.SalePackKind, salePack.productID, outcome =>
        {
            canBuy = false;
            if (outcome != PurchaseOutcome.Pending && btnBuy != null) btnBuy.Interactable = true;
        });
    }
}

/// <summary>The older sale packs: rows of the offer content, each a pack bought again and again.</summary>
public static class OlderSalePacks
{
    public const string InitializedLine = "Sale Packs were Initialized!";
    public static readonly Vector2 RowSize = new(960, 300);
    /// <summary>
    /// SaleItemsManager also passes this gap and the row height to the shop's placement call, so
    /// both sides must use the same values.
    /// </summary>
    public const float RowSpacing = 20f;
    /// <summary>The special pack's pulse: a 5 % swell over 0.3 s every 2 s.</summary>
    public const float SpecialPopScale = 1.05f, SpecialPopDuration = 0.3f, SpecialPopRate = 2f;

    /// <summary>Builds one row per older sale pack under <paramref name="saleContentTF"/>, once.</summary>
    public static List<SalePackUIItem> Init(SaleItemsManager offers, Transform saleContentTF)
    {
        var rows = new List<SalePackUIItem>();
        if (offers.isSalePacksInitialized)
        {
            // A repeated call gets an empty list, not the existing rows, so callers that need the
            // row count check the flag first.
            Log.Error(InitializedLine);
            return rows;
        }
        for (int i = 0; i < offers.table.salePacks.Count; i++)
            rows.Add(Row(offers.table.salePacks[i], saleContentTF, i));
        // Set only after the loop, so an exception while building a row leaves the flag false. An
        // empty table still sets it.
        offers.isSalePacksInitialized = true;
        return rows;
    }

    private static SalePackUIItem Row(SalePack pack, Transform parent, int index)
    {
        // Rows step down by 300 + 20 = 320 units: index 0 sits at y -150, index 1 at -470, index 2
        // at -790.
        var r = HudBuilder.Rect("SalePack_" + pack.productID, parent, ProgressionUi.Top, RowSize, new Vector2(0, -RowSize.Y / 2 - index * (RowSize.Y + RowSpacing)));
        r.Transform.LocalScale = Vector3.One;
        var row = r.AddComponent<SalePackUIItem>();
        row.salePack = pack;
        row.imgBG = HudBuilder.Img(r, pack.isSpecial ? "panel_blue" : "panel", sliced: true);
        var pop = r.AddComponent<PopEffect>();
        if (pack.isSpecial) pop.StartPop(SpecialPopScale, SpecialPopDuration, SpecialPopRate, -1);
        else pop.StopPop();

        row.tmpName = HudBuilder.Label(HudBuilder.Rect("Name", r.Transform, ProgressionUi.TopLeft, new Vector2(520, 60), new Vector2(300, -44)), 44);
        // A name without a translation is shown as its raw key.
        row.tmpName.Text = LocalisationSystem.Lookup(pack.name) ?? pack.name;
        var burst = HudBuilder.Rect("Discount", r.Transform, ProgressionUi.TopLeft, new Vector2(110, 110), new Vector2(40, -30));
        var burstImg = burst.AddComponent<UiImage>();
        burstImg.Sprite = OffersArt.Get(OffersArt.Burst);
        row.tmpSalePercent = HudBuilder.Label(HudBuilder.Rect("Text", burst.Transform, ProgressionUi.Center, new Vector2(90, 44), Vector2.Zero), 30);
        row.tmpSalePercent.Text = OfferTexts.Discount(pack.salePercent);

        var icons = HudBuilder.Rect("Rewards", r.Transform, new Vector2(0f, 0.5f), new Vector2(447, 150), new Vector2(243, -20));
        var grid = icons.AddComponent<UiGridLayout>();
        // Three cells fill the 447 width exactly: 3 × 145 + 2 × 6.
        grid.CellSize = new Vector2(145, 150);
        grid.Spacing = new Vector2(6, 6);
        grid.ChildAlignment = UiAlignment.MiddleCenter;
        row.rewardsTF = icons.Transform;
        var rewards = new List<Reward>(pack.rewardsList.Count);
        var lines = new StringBuilder();
        for (int i = 0; i < pack.rewardsList.Count; i++)
        {
            // GrantSalePack converts the same list the same way when paying, so the row shows what
            // a purchase grants.
            var reward = pack.rewardsList[i].ToReward();
            rewards.Add(reward);
            // Descriptions pair with rewards by index. With three rewards and one description, the
            // second and third lines come from OfferTexts.Line, as does any line whose key has no
            // translation.
            lines.Append(i < pack.descriptionRewardsList.Count && LocalisationSystem.Lookup(pack.descriptionRewardsList[i]) is { } custom ? custom : OfferTexts.Line(reward)).Append('\n');
        }
        ShopRewardCells.Fill(row.listRewardItem, icons.Transform, rewards);
        row.tmpPacks = HudBuilder.Label(HudBuilder.Rect("Lines", r.Transform, new Vector2(0.5f, 0.5f), new Vector2(240, 180), new Vector2(100, -10)), 28);
        row.tmpPacks.Color = Palette.TextDark;
        row.tmpPacks.Style = row.tmpPacks.Style with { OutlineWidth = 0f, AutoSize = true };
        // Drops the line break left after the last reward; a pack without rewards gives an empty
        // text.
        row.tmpPacks.Text = lines.ToString().TrimEnd('\n');

        var buy = HudBuilder.Rect("BtnBuy", r.Transform, new Vector2(1f, 0.5f), new Vector2(220, 110), new Vector2(-140, -20));
        HudBuilder.Img(buy, "button_green", sliced: true).RaycastTarget = true;
        row.btnBuy = buy.AddComponent<UiButton>();
        row.btnBuy.PressedScale = 0.94f;
        row.tmpPriceNonSale = HudBuilder.Label(HudBuilder.Rect("Price", buy.Transform, ProgressionUi.Center, new Vector2(190, 64), new Vector2(0, 5)), 40);
        row.tmpPriceNonSale.Text = pack.price;
        row.btnBuy.Clicked.Add(row.Take);

        var best = HudBuilder.Rect("BestRibbon", r.Transform, ProgressionUi.TopRight, new Vector2(240, 64), new Vector2(-140, 10));
        HudBuilder.Img(best, "ribbon_red", sliced: true);
        row.tmpBest = HudBuilder.Label(HudBuilder.Rect("Text", best.Transform, ProgressionUi.Center, new Vector2(200, 44), new Vector2(0, 6)), 30);
        row.tmpBest.Text = LocalisationSystem.Lookup(pack.bestTitle) ?? pack.bestTitle;
        row.goBest = best.GameObject;
        // The ribbon and its text are built for every pack, and only its visibility depends on
        // isBest.
        row.goBest.SetActive(pack.isBest);
        return row;
    }
}
