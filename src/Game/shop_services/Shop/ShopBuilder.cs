/*
 * Creates the whole shop panel as objects and components and hands back the ShopUI whose fields
 * point at them. Build makes the frame, tabs and bottom bar, then three overlapping hidden views
 * that BuildSale, BuildCurrency and BuildFree fill. Those fillers share a running depth y: Block
 * places a block at y and moves it on, and Finish turns the last y into the scrollable height.
 * Restack repeats that stacking later, when blocks of the SALE tab appear or vanish. Catalogue
 * rows leave here with their catalogue, index and labels set but without texts, which ItemShop
 * fills in when OnInit runs.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Foundation;
using Game.Hud;
using Game.Progression;
using Color = Engine.Color;

namespace Game.ShopServices;

/// <summary>Builds the shop panel in code on the 1080x1920 canvas: tabs, the three scrolling tab contents, the bottom bar.</summary>
public static class ShopBuilder
{
    /// <summary>
    /// Anchors are fractions of the parent, and offsets from them grow rightwards and upwards, so a
    /// place below a Top anchor has a negative y.
    /// </summary>
    private static readonly Vector2 Top = ProgressionUi.Top, Center = ProgressionUi.Center, Left = new(0f, 0.5f), Right = new(1f, 0.5f);
    /// <summary>
    /// Width of a full row; in the 980 wide view it leaves 10 free on either side.
    /// </summary>
    private const float Width = 960f;

    /// <summary>
    /// The order matters: shop.content has to exist before BuildSale, which puts the banner
    /// carousel on it, and the views have to exist before their contents are filled. Sale rows
    /// enter shop.rows ahead of the currency rows.
    /// </summary>
    public static ShopUI Build(Transform parent, ShopCatalogue catalogue)
    {
        // the controller stays live (it serves the shop's seams); its content is what opens and closes
        var holder = HudBuilder.Stretch("ShopUI", parent);
        var canvas = holder.AddComponent<UiCanvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = ShopUI.SortOrder;
        var shop = holder.AddComponent<ShopUI>();
        shop.catalogue = catalogue;
        var root = HudBuilder.Stretch("Content", holder.Transform);
        // Hidden before anything is built inside it, so the rows and carousels get their fields
        // before they can be shown. FreeShopItemUi, for one, hooks its button in OnShown and would
        // miss a button assigned afterwards.
        root.GameObject.SetActive(false);
        shop.content = root.GameObject;

        var back = HudBuilder.Stretch("Backdrop", root.Transform);
        // The backdrop takes presses outside the panel, which would otherwise reach what lies
        // behind the shop.
        HudBuilder.Img(back, "pixel", new Color(0.1f, 0.12f, 0.26f, 0.96f)).RaycastTarget = true;
        var panel = HudBuilder.Rect("Panel", root.Transform, Center, new Vector2(1040, 1660), new Vector2(0, -110));
        HudBuilder.Img(panel, "panel", sliced: true).RaycastTarget = true;
        var ribbon = HudBuilder.Rect("Ribbon", panel.Transform, Top, new Vector2(640, 170), new Vector2(0, 30));
        HudBuilder.Img(ribbon, "ribbon_gold", sliced: true);
        var title = HudBuilder.Rect("Title", ribbon.Transform, Center, new Vector2(460, 90), new Vector2(0, 20));
        HudBuilder.LocLabel(title, "shop", 58);
        var close = HudBuilder.Rect("BtnClose", panel.Transform, ProgressionUi.TopRight, new Vector2(110, 110), new Vector2(-6, -6));
        HudBuilder.Img(close, "button_red", sliced: true).RaycastTarget = true;
        shop.btnClose = close.AddComponent<UiButton>();
        HudBuilder.Img(HudBuilder.Rect("Icon", close.Transform, Center, new Vector2(66, 66), new Vector2(0, 5)), "icon_close");

        (shop.btnSale, shop.imgHighlightSale) = Tab(panel.Transform, "TabSale", "shop_tab_sale", -320);
        (shop.btnCurrency, shop.imgHighlightCurrency) = Tab(panel.Transform, "TabCurrency", "shop_tab_currency", 0);
        (shop.btnFree, shop.imgHighlightFree) = Tab(panel.Transform, "TabFree", "shop_tab_free", 320);

        // The three views occupy the same rectangle and start hidden, so showing a tab means
        // activating one and hiding the others.
        var (sale, saleView, saleContent) = View(panel.Transform, "SaleShop");
        var (currency, currencyView, currencyContent) = View(panel.Transform, "CurrencyShop");
        var (free, freeView, freeContent) = View(panel.Transform, "FreeShop");
        shop.saleShop = sale;
        shop.currencyShop = currency;
        shop.freeShop = free;
        shop.saleShopScrollRect = saleView;
        shop.currencyShopScrollRect = currencyView;
        shop.freeShopScrollRect = freeView;

        BuildSale(shop, saleContent, catalogue);
        BuildCurrency(shop, currencyContent, catalogue);
        BuildFree(shop, freeContent);

        // The three buttons are 300 wide and 320 apart, which leaves gaps of 20. Their top edge is
        // 150 above the panel's bottom, and the views end at 175.
        shop.btnBack = ProgressionUi.TextButton("BtnBack", panel.Transform, ProgressionUi.Bottom, new Vector2(300, 120), new Vector2(-320, 90),
            "button_red", "shop_back", textSize: 44);
        shop.btnRestore = ProgressionUi.TextButton("BtnRestore", panel.Transform, ProgressionUi.Bottom, new Vector2(300, 120), new Vector2(0, 90),
            "button_blue", "shop_restore", textSize: 40);
        shop.btnOfferwall = ProgressionUi.TextButton("BtnOfferwall", panel.Transform, ProgressionUi.Bottom, new Vector2(300, 120), new Vector2(320, 90),
            "button_purple", "shop_offerwall", "icon_gem", 38);
        return shop;
    }

    /// <summary>
    /// Returns the button with its hidden gold face, so the caller can mark the chosen tab by
    /// switching that object on. The x is the offset of the tab's middle from the panel's middle.
    /// </summary>
    private static (UiButton, GameObject) Tab(Transform panel, string name, string key, float x)
    {
        var button = ProgressionUi.TextButton(name, panel, Top, new Vector2(300, 116), new Vector2(x, -150), "button_blue", key, textSize: 42);
        // the chosen tab turns gold under its caption
        var face = HudBuilder.Stretch("Highlight", button.Transform);
        HudBuilder.Img(face, "button_yellow", sliced: true);
        // Siblings are drawn in order, so the stretched face must come first or it would cover the
        // caption.
        face.Transform.SetAsFirstSibling();
        face.GameObject.SetActive(false);
        return (button, face.GameObject);
    }

    /// <summary>A clipped vertical scroll view between the tabs and the bottom bar.</summary>
    private static (GameObject, UiScrollView, UiRect) View(Transform panel, string name)
    {
        // The position is that of the centre: the top edge lies 235 below the panel's top, and 625
        // is half the height of 1250.
        var view = HudBuilder.Rect(name, panel, Top, new Vector2(980, 1250), new Vector2(0, -235 - 625));
        view.AddComponent<UiClip>();
        // The faint image also catches drags that begin between two blocks, where no cell would
        // receive them.
        HudBuilder.Img(view, "pixel", new Color(0.3f, 0.2f, 0.1f, 0.08f)).RaycastTarget = true;
        var content = new GameObject("Content", view.Transform).AddComponent<UiRect>();
        // Pinned to the view's top edge with its pivot there, the content grows downwards as its
        // height is set, and the blocks measured from its top stay put. Stretching between the
        // side anchors means a width delta of 0 is the view's own width.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        var scroll = view.AddComponent<UiScrollView>();
        scroll.Content = content;
        scroll.Vertical = true;
        scroll.Movement = ScrollMovement.Clamped;
        view.GameObject.SetActive(false);
        return (view.GameObject, scroll, content);
    }

    /// <summary>
    /// Adds a block whose top edge is y below the content's top, then moves y past it and a gap of
    /// 18. With y = 10 and a height of 294 the centre goes to -157 and y becomes 322. A block
    /// hidden afterwards still keeps its space until Restack runs.
    /// </summary>
    private static UiRect Block(Transform content, string name, ref float y, float height, float width = Width)
    {
        var r = HudBuilder.Rect(name, content, Top, new Vector2(width, height), new Vector2(0, -y - height / 2f));
        y += height + 18f;
        return r;
    }

    /// <summary>
    /// Call it after the last block, since this height decides how far the tab scrolls. As y
    /// already holds the gap after that block, 38 stay free at the bottom.
    /// </summary>
    private static void Finish(UiRect content, float y) => content.SizeDelta = new Vector2(0, y + 20f);

    /// <summary>Sizes the older sale packs' block to its rows and stacks the SALE tab again.</summary>
    public static void PlaceSalePacks(UiRect block, int rows, float rowHeight, float spacing)
    {
        // The spacing lies between rows and not after the last: 3 rows of 100 with spacing 10 give
        // 320. Without the floor of 0, no rows would give a negative height.
        block.SizeDelta = new Vector2(Width, Math.Max(0f, rows * (rowHeight + spacing) - spacing));
        // The block must be switched before Restack, which leaves out inactive blocks.
        block.GameObject.SetActive(rows > 0);
        if (block.Transform.Parent?.GameObject.GetComponent<UiRect>() is { } content) Restack(content);
    }

    /// <summary>Stacks the shown blocks of a tab from the top again (the offer header comes and goes).</summary>
    public static void Restack(UiRect content)
    {
        // The start of 10 and the gap of 18 are the numbers used when the tab is built; change
        // them together, or the blocks will jump at the first restack.
        float y = 10f;
        var children = content.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            // ActiveSelf is tested because the tab or the whole shop may be hidden at this moment;
            // a test of the hierarchy would then skip all the blocks and collapse the content.
            if (!children[i].GameObject.ActiveSelf || children[i].GameObject.GetComponent<UiRect>() is not { } r) continue;
            float h = r.SizeDelta.Y;
            r.AnchoredPosition = new Vector2(0, -y - h / 2f);
            y += h + 18f;
        }
        Finish(content, y);
    }

    /// <summary>
    /// For text on the light cells: dark ink without the outline. The text stays unset, for the
    /// caller or the row's component to write.
    /// </summary>
    private static UiLabel DarkLabel(UiRect rect, float size, Engine.Text.TextAlign align = Engine.Text.TextAlign.Center)
    {
        var l = HudBuilder.Label(rect, size);
        l.Color = Palette.TextDark;
        l.Style = l.Style with { OutlineWidth = 0f, Align = align };
        return l;
    }

    /// <summary>
    /// A heading band; it takes 88 of the tab's depth, 70 for itself and 18 for the gap.
    /// </summary>
    private static void Section(Transform content, string key, ref float y)
    {
        var r = Block(content, "Section", ref y, 70f);
        HudBuilder.Img(r, "button_blue", sliced: true);
        HudBuilder.LocLabel(HudBuilder.Rect("Text", r.Transform, Center, new Vector2(900, 56), new Vector2(0, 4)), key, 40);
    }

    /// <summary>
    /// Adds the sale tag at the left and the best tag at the right; ItemShop.Fill later shows or
    /// hides each by its catalogue row. The best tag is 100 wider, so its centre is moved 50
    /// further in to keep the same margin: with corner.X = 80 both tags end 15 from their side of
    /// the cell.
    /// </summary>
    private static void Badges(ItemShop item, Transform cell, Vector2 corner)
    {
        var sale = HudBuilder.Rect("Sale", cell, ProgressionUi.TopLeft, new Vector2(130, 64), corner);
        HudBuilder.Img(sale, "button_red", sliced: true);
        item.tmpSalePercent = HudBuilder.Label(HudBuilder.Rect("Text", sale.Transform, Center, new Vector2(110, 50), Vector2.Zero), 34);
        item.groupSale = sale.GameObject;
        var best = HudBuilder.Rect("BestTag", cell, ProgressionUi.TopRight, new Vector2(230, 60), new Vector2(-corner.X - 50, corner.Y));
        HudBuilder.Img(best, "button_orange", sliced: true);
        item.tmpBest = HudBuilder.Label(HudBuilder.Rect("Text", best.Transform, Center, new Vector2(210, 46), Vector2.Zero), 28);
        item.groupBest = best.GameObject;
    }

    // ---------- SALE ----------

    private static void BuildSale(ShopUI shop, UiRect content, ShopCatalogue catalogue)
    {
        float y = 10f;
        // The extra 44 under the pages is the strip in which the dots lie.
        var banners = Block(content.Transform, "BannerBlock", ref y, ShopBanners.PageSize.Y + 44f);
        shop.bannerCarousel = ShopBanners.Build(shop, banners, shop.content!);
        var header = Block(content.Transform, "Offers", ref y, 440f);
        HudBuilder.Img(header, "panel_dark", sliced: true);
        var (list, _) = PagedList(header.Transform, "Pages", Center, new Vector2(920, 380), new Vector2(0, 14), new Vector2(400, 24), 18f);
        var carousel = header.AddComponent<ShopCarousel>();
        carousel.list = list;
        carousel.header = header.GameObject;
        // A reload can show or hide the offer block, so the blocks below it have to move up or
        // down each time.
        carousel.Reloaded += () => Restack(content);
        shop.offerCarousel = carousel;
        header.GameObject.SetActive(false);
        // the older sale packs' rows come with the offers once the scene is up (they take pooled reward cells)
        var packs = Block(content.Transform, "SalePacks", ref y, 0f);
        // It has no height and stays hidden until PlaceSalePacks gives it rows.
        packs.GameObject.SetActive(false);
        shop.salePackParent = packs;

        for (int i = 0; i < catalogue.sale.Count; i++)
        {
            // The skipped row keeps its number: i goes on counting catalogue places, so the ids of
            // the later rows still match the catalogue.
            if (i == ShopCatalogue.HiddenSaleIndex) continue;
            var cell = Block(content.Transform, $"Sale{i}", ref y, 360f);
            HudBuilder.Img(cell, "panel_cell", sliced: true);
            var item = cell.AddComponent<ItemShopSale>();
            item.catalogue = catalogue;
            item.tmpName = DarkLabel(HudBuilder.Rect("Name", cell.Transform, Top, new Vector2(600, 64), new Vector2(-40, -50)), 44);
            Badges(item, cell.Transform, new Vector2(80, -40));
            // the pooled reward cells keep their own icon size: four of them fit beside the price
            var rewards = HudBuilder.Rect("Rewards", cell.Transform, Left, new Vector2(600, 160), new Vector2(330, 10));
            var grid = rewards.AddComponent<UiGridLayout>();
            // Four cells of 145 with three gaps of 6 take 598 of the 600 available.
            grid.CellSize = new Vector2(145, 150);
            grid.Spacing = new Vector2(6, 6);
            grid.ChildAlignment = UiAlignment.MiddleCenter;
            item.rewardParent = rewards.Transform;
            item.tmpReward = DarkLabel(HudBuilder.Rect("Lines", cell.Transform, ProgressionUi.Bottom, new Vector2(560, 100), new Vector2(-170, 60)), 28,
                Engine.Text.TextAlign.Left);
            var row = catalogue.sale[i];
            // The gem picture is chosen here once, by the same currency test with which
            // ItemShop.Fill picks a gem amount or a store price for the label.
            item.btnBuy = PriceButton(cell.Transform, row.currencyType == CurrencyType.GEM, out item.tmpPrice, new Vector2(-170, -20));
            Reported(shop, item.btnBuy, row.currencyId);
            shop.rows.Add(item);
            // OnInit looks the row up by this id, so it must be the index in catalogue.sale and be
            // set before OnInit runs.
            item.id = i;
        }
        Finish(content, y);
    }

    /// <summary>A clipped paged list of pages side by side with its row of page dots under it.</summary>
    public static (UiPagedList List, UiRect Dots) PagedList(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 position,
        Vector2 dotsSize, float dotsY)
    {
        var pages = HudBuilder.Rect(name, parent, anchor, size, position);
        // The clip hides the neighbouring pages, which lie beside the current one in the same
        // content.
        pages.AddComponent<UiClip>();
        var pagesContent = new GameObject("Content", pages.Transform).AddComponent<UiRect>();
        var list = pages.AddComponent<UiPagedList>();
        list.Content = pagesContent;
        list.PageSpacing = 20f;
        // The dot row hangs on the parent, outside the clipped pages, so it is not cut off. It is
        // returned empty; a caller adds the dots that go with its pages.
        var dots = HudBuilder.Rect("Dots", parent, ProgressionUi.Bottom, dotsSize, new Vector2(0, dotsY));
        var dotRow = dots.AddComponent<UiStackLayout>();
        dotRow.Vertical = false;
        dotRow.Spacing = 12;
        dotRow.ChildAlignment = UiAlignment.MiddleCenter;
        list.Dots = dots;
        return (list, dots);
    }

    /// <summary>A catalogue button whose presses analytics hears, named after its product so the reports tell rows apart.</summary>
    private static void Reported(ShopUI shop, UiButton button, string productId)
    {
        // Replaces the common name BtnBuy, which would make the buttons indistinguishable in the
        // reports.
        button.GameObject.Name = "BtnBuy_" + productId;
        shop.buttonsList.Add(button);
    }

    /// <summary>
    /// Builds the green buy button and returns its price label empty, to be written by
    /// ItemShop.Fill. Without a size it is 280 by 120.
    /// </summary>
    private static UiButton PriceButton(Transform cell, bool gems, out UiLabel? price, Vector2 position, Vector2? size = null)
    {
        var s = size ?? new Vector2(280, 120);
        var r = HudBuilder.Rect("BtnBuy", cell, Right, s, position);
        HudBuilder.Img(r, "button_green", sliced: true).RaycastTarget = true;
        var b = r.AddComponent<UiButton>();
        b.PressedScale = 0.94f;
        float textX = 0;
        if (gems)
        {
            HudBuilder.Img(HudBuilder.Rect("Gem", r.Transform, Left, new Vector2(s.Y * 0.55f, s.Y * 0.55f), new Vector2(s.Y * 0.42f, 5)), "icon_gem");
            // Moves the label right and narrows it to make room for the gem: at 280 by 120 the
            // shift is 36 and the label is 204 wide instead of 240.
            textX = s.Y * 0.3f;
        }
        price = HudBuilder.Label(HudBuilder.Rect("Price", r.Transform, Center, new Vector2(s.X - 40 - textX, s.Y * 0.6f), new Vector2(textX, 6)), 42);
        return b;
    }

    // ---------- CURRENCY ----------

    private static void BuildCurrency(ShopUI shop, UiRect content, ShopCatalogue catalogue)
    {
        // Gems come first and gold and the exchange last; the shop's banners rely on this when
        // they open the tab at its top or its end.
        float y = 10f;
        Section(content.Transform, "shop_gems", ref y);
        Grid<ItemShopGem>(shop, content.Transform, catalogue, "gem", "icon_gem", ref y);
        // The index is taken before the filter, so it remains the place in the whole currency
        // list, which is what ItemShop looks up by id.
        foreach (var (row, index) in catalogue.currency.Select((r, i) => (r, i)).Where(p => p.r.kind == "offerwall"))
        {
            var cell = Block(content.Transform, "Offerwall", ref y, 200f);
            HudBuilder.Img(cell, "panel_cell", sliced: true);
            var item = cell.AddComponent<ItemShopFreeGem>();
            item.catalogue = catalogue;
            item.id = index;
            var glow = HudBuilder.Rect("Glow", cell.Transform, Left, new Vector2(190, 190), new Vector2(110, 0));
            HudBuilder.Img(glow, "glow", new Color(0.6f, 0.9f, 1f, 0.8f));
            item.imgIcon = HudBuilder.Img(HudBuilder.Rect("Icon", cell.Transform, Left, new Vector2(130, 130), new Vector2(110, 0)), "icon_gem");
            item.tmpName = DarkLabel(HudBuilder.Rect("Name", cell.Transform, Left, new Vector2(420, 70), new Vector2(430, 26)), 42, Engine.Text.TextAlign.Left);
            var hint = DarkLabel(HudBuilder.Rect("Hint", cell.Transform, Left, new Vector2(420, 60), new Vector2(430, -36)), 30, Engine.Text.TextAlign.Left);
            // Written once, while building; a missing text leaves the hint blank instead of
            // showing its key.
            hint.Text = LocalisationSystem.Lookup("shop_offerwall_hint") ?? "";
            item.btnBuy = ProgressionUi.TextButton("BtnBuy", cell.Transform, Right, new Vector2(230, 116), new Vector2(-140, 0), "button_purple",
                "shop_open", textSize: 40);
            Reported(shop, item.btnBuy, row.currencyId);
            shop.rows.Add(item);
        }
        Section(content.Transform, "shop_gold", ref y);
        Grid<ItemShopGold>(shop, content.Transform, catalogue, "gold", "icon_coin", ref y);
        Section(content.Transform, "shop_exchange", ref y);
        // Exchange rows have no component of their own. The coin and the button are each appended
        // once per row, so entry i of both lists belongs to catalogue.exchange[i].
        for (int i = 0; i < catalogue.exchange.Count; i++)
        {
            var e = catalogue.exchange[i];
            var cell = Block(content.Transform, $"Exchange{i}", ref y, 150f);
            HudBuilder.Img(cell, "panel_cell", sliced: true);
            HudBuilder.Img(HudBuilder.Rect("Gem", cell.Transform, Left, new Vector2(90, 90), new Vector2(80, 0)), "icon_gem");
            DarkLabel(HudBuilder.Rect("Gems", cell.Transform, Left, new Vector2(180, 70), new Vector2(220, 0)), 44, Engine.Text.TextAlign.Left).Text =
                GameUtility.ShowCurrency(e.gemRequirement);
            HudBuilder.Img(HudBuilder.Rect("Arrow", cell.Transform, Left, new Vector2(70, 70), new Vector2(360, 0)), "icon_arrow");
            var coin = HudBuilder.Rect("Coin", cell.Transform, Left, new Vector2(90, 90), new Vector2(450, 0));
            HudBuilder.Img(coin, "icon_coin");
            shop.exchangeIconRTFList.Add(coin.Transform);
            DarkLabel(HudBuilder.Rect("Gold", cell.Transform, Left, new Vector2(200, 70), new Vector2(600, 0)), 44, Engine.Text.TextAlign.Left).Text =
                GameUtility.ShowCurrency(e.goldReceive);
            shop.exchangeCurrencyButtonList.Add(ProgressionUi.TextButton("BtnExchange", cell.Transform, Right, new Vector2(220, 110), new Vector2(-130, 0),
                "button_yellow", "shop_exchange_button", textSize: 40));
        }
        Finish(content, y);
    }

    /// <summary>
    /// Lays the currency rows of one kind out three to a line, each with a component of type T that
    /// decides how it is bought. Seven rows give three lines, the last with a single cell at the
    /// left; a kind without rows adds nothing.
    /// </summary>
    private static void Grid<T>(ShopUI shop, Transform content, ShopCatalogue catalogue, string kind, string icon, ref float y) where T : ItemShop, new()
    {
        // Numbered before filtering, so index is still the place in catalogue.currency, while the
        // position in this list only controls the layout.
        var rows = catalogue.currency.Select((r, i) => (r, i)).Where(p => p.r.kind == kind).ToList();
        const int Columns = 3;
        // Three cells of 306 and two gaps of 21 fill the row width of 960 exactly, so a change to
        // one needs a change to the others.
        const float CellW = 306f, CellH = 400f;
        for (int start = 0; start < rows.Count; start += Columns)
        {
            var line = Block(content, $"{kind}Line{start / Columns}", ref y, CellH);
            for (int c = 0; c < Columns && start + c < rows.Count; c++)
            {
                var (row, index) = rows[start + c];
                // The centres fall at 153, 480 and 807 from the line's left edge.
                var cell = HudBuilder.Rect($"{kind}{index}", line.Transform, Left, new Vector2(CellW, CellH), new Vector2(CellW / 2f + c * (CellW + 21f), 0));
                HudBuilder.Img(cell, "panel_cell", sliced: true);
                var item = cell.AddComponent<T>();
                item.catalogue = catalogue;
                item.id = index;
                item.tmpName = DarkLabel(HudBuilder.Rect("Name", cell.Transform, Top, new Vector2(280, 50), new Vector2(0, -40)), 32);
                // Later packs look richer: the tier rises from 0 for the first to 1 for the eighth
                // and stays there. The fourth has 3 / 7, about 0.43, which makes its glow about
                // 196 wide and its icon about 127.
                float tier = Math.Min(1f, (start + c) / 7f);
                var glow = HudBuilder.Rect("Glow", cell.Transform, Center, new Vector2(170 + 60 * tier, 170 + 60 * tier), new Vector2(0, 40));
                HudBuilder.Img(glow, "glow", kind == "gem" ? new Color(0.55f, 0.85f, 1f, 0.55f + 0.4f * tier) : new Color(1f, 0.85f, 0.35f, 0.55f + 0.4f * tier));
                item.imgIcon = HudBuilder.Img(HudBuilder.Rect("Icon", cell.Transform, Center, new Vector2(110 + 40 * tier, 110 + 40 * tier), new Vector2(0, 40)), icon);
                item.tmpValue = HudBuilder.Label(HudBuilder.Rect("Value", cell.Transform, Center, new Vector2(260, 60), new Vector2(0, -60)), 44);
                Badges(item, cell.Transform, new Vector2(75, -95));
                // Badges put this tag at (-125, -95); here it moves slightly, which leaves 5
                // between the 230 wide tag and the cell's right edge.
                if (item.groupBest != null) item.groupBest.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(-120, -100);
                // Gold is paid for with gems, so its buttons carry the gem picture, while gem
                // packs show a store price. Half a cell left of the right edge is the cell's
                // middle.
                item.btnBuy = PriceButton(cell.Transform, kind == "gold", out item.tmpPrice, new Vector2(-CellW / 2f, -140), new Vector2(250, 100));
                item.btnBuy.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(-CellW / 2f, -140);
                Reported(shop, item.btnBuy, catalogue.currency[index].currencyId);
                shop.rows.Add(item);
            }
        }
    }

    // ---------- FREE ----------

    private static readonly (FreeShopType Type, RewardType Icon, string Key)[] FreeRows =
    {
        (FreeShopType.FREE_STONE, RewardType.STONE, "shop_free_stone"),
        (FreeShopType.FREE_GEM, RewardType.GEM, "shop_free_gem"),
        (FreeShopType.FREE_SPEEDUP, RewardType.AUTO_PLAY, "shop_free_speed_up"),
        (FreeShopType.FREE_POWERFUL, RewardType.SPEED_UP_X3, "shop_free_powerful"),
        (FreeShopType.FREE_TIER_8, RewardType.TIER_8_DRAGON, "shop_free_tier_8"),
    };

    private static void BuildFree(ShopUI shop, UiRect content)
    {
        float y = 10f;
        // The order of FreeRows is the order on screen. Five blocks of 210 with their gaps make
        // the content 1170 high, which still fits the 1250 high view.
        foreach (var (type, icon, key) in FreeRows)
        {
            var cell = Block(content.Transform, type.ToString(), ref y, 210f);
            HudBuilder.Img(cell, "panel_cell", sliced: true);
            var row = cell.AddComponent<FreeShopItemUi>();
            // The type selects both the counter that is shown and the advert placement asked for,
            // and OnShown reads it at once, so it is set while the shop is still hidden.
            row.freeShopType = type;
            var glow = HudBuilder.Rect("Glow", cell.Transform, Left, new Vector2(190, 190), new Vector2(110, 0));
            HudBuilder.Img(glow, "glow", new Color(1f, 0.92f, 0.55f, 0.8f));
            var img = HudBuilder.Rect("Icon", cell.Transform, Left, new Vector2(130, 130), new Vector2(110, 0)).AddComponent<UiImage>();
            img.Sprite = ProgressionUi.Icon(icon);
            img.RaycastTarget = false;
            var name = HudBuilder.Rect("Name", cell.Transform, Left, new Vector2(400, 70), new Vector2(420, 30));
            var label = HudBuilder.LocLabel(name, key, 40);
            label.Color = Palette.TextDark;
            label.Style = label.Style with { OutlineWidth = 0f, Align = Engine.Text.TextAlign.Left };
            var counter = HudBuilder.Rect("Counter", cell.Transform, Left, new Vector2(160, 60), new Vector2(300, -40));
            HudBuilder.Img(counter, "panel_dark", sliced: true);
            row.tmpStackAds = HudBuilder.Label(HudBuilder.Rect("Text", counter.Transform, Center, new Vector2(140, 46), Vector2.Zero), 34);
            // The whole counter plate is handed over, because the row hides it together with its
            // text when the cap is below 2.
            row.numberAdsObj = counter.GameObject;
            row.btnWatchAds = ProgressionUi.TextButton("BtnWatch", cell.Transform, Right, new Vector2(250, 120), new Vector2(-150, 0), "button_purple",
                "shop_watch", "icon_play", 40);
            // Kept apart from shop.rows: these rows are no ItemShop and read nothing from the
            // catalogue.
            shop.freeRows.Add(row);
        }
        Finish(content, y);
    }
}
