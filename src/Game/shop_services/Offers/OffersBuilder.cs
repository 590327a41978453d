/*
 * Builds the offers' widgets in code: the strip over the game screen, the offer popups, the
 * starter pack's button and popup, and the shop's cards. Install runs on a scene that already has
 * its PopupManager; it adds the offer manager, then the strip, then the starter popup and the
 * button that opens it. Widgets that depend on an offer are not built there but handed over as
 * template functions, to ScreenInGame for the strip and to ShopOfferCards for the shop. The
 * building methods only lay out rects and fill component fields; offer texts, prices and dragons
 * arrive later, for instance through SetSalePack and Show. The small helpers at the end are shared
 * by popups and cards.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Dragons;
using Game.Foundation;
using Game.Hud;
using Game.Progression;
using Color = Engine.Color;

namespace Game.ShopServices;

/// <summary>
/// The offers' part of the game scene: the offer manager, the strip with its button and popup templates, the starter
/// button and popup. The shop's offer cards are built on request by the shop (<see cref="BuildShopCards"/>).
/// </summary>
public static class OffersBuilder
{
    /// <summary>
    /// Lower than InGameSalePopup.SortOrder (11), so an open offer popup lies over the strip; keep
    /// that order when changing either.
    /// </summary>
    public const int StripOrder = 6;
    /// <summary>
    /// Upper limit of rewards an offer can display. OfferTexts.FillRewards loops over the label
    /// lists built here, so with 3 rewards rows 3 and 4 are hidden, while a sixth reward would get
    /// no line at all.
    /// </summary>
    public const int RewardLines = 5;
    private static readonly Vector2 TopLeft = new(0f, 1f), Center = ProgressionUi.Center, Top = ProgressionUi.Top, Bottom = ProgressionUi.Bottom;

    /// <summary>Installs the offers under the interface root (the popups go under the popup layer).</summary>
    public static void Install(GameSceneContext c, Transform uiRoot)
    {
        // The check comes before anything is created, so a scene without the popup layer gets no
        // offer manager, strip or starter button instead of a half-built set.
        var popups = c.Get<PopupManager>();
        if (popups == null)
        {
            Log.Error("Offers need the popup layer; they are not built");
            return;
        }
        // The popups reach the store through SaleItemsManager.Instance. Without a manager,
        // InGameSalePopup.Take sells nothing and just closes the popup after a fixed step.
        c.Manager<SaleItemsManager>();

        var root = HudBuilder.Stretch("OfferStrip", uiRoot);
        var canvas = root.AddComponent<UiCanvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = StripOrder;
        var group = root.AddComponent<WidgetGroup>();
        // The strip's root is stretched over its parent, so its group must not block input meant
        // for the HUD around the buttons. Each button's own group turns blocking on in
        // InGameSaleItem.OnShow and off in OnHide.
        group.BlocksInput = false;
        var screen = root.AddComponent<ScreenInGame>();
        screen.stripGroup = group;
        screen.inGameSaleItemParent = HudBuilder.Stretch("Buttons", root.Transform).Transform;
        screen.inGameSalePopupParent = popups.Transform;
        // Both templates take the offer and the parent to build under. Buttons have their parent
        // inside the strip, while popups have theirs in the popup layer, outside the strip's
        // canvas and its sorting order.
        screen.buttonTemplate = StripButton;
        screen.popupTemplate = OfferPopup;
        c.Keep(screen);

        // Unlike the offer popups, the starter popup is built at once and registered here. It has
        // to exist before the button below can be linked to it.
        var starterPopup = StarterPopup(popups.Transform);
        popups.AddRegistrable(starterPopup);
        var button = StarterButton(root.Transform);
        button.popup = starterPopup;
    }

    // ---------- strip ----------

    public static readonly Vector2 StripShow = new(112, -470), StripHide = new(-140, -470);

    /// <summary>
    /// One strip button, created at its hidden place with no offer data in it. SetSalePack fills
    /// the tint and discount text, and OnInit binds the press. rtItem must be set, because OnShow
    /// and OnHide return at once without it.
    /// </summary>
    private static InGameSaleItem StripButton(SalePackDataList offer, Transform parent)
    {
        var r = HudBuilder.Rect("Offer_" + offer.productID, parent, TopLeft, new Vector2(176, 176), StripHide);
        var item = r.AddComponent<InGameSaleItem>();
        item.rtItem = r;
        item.groupItem = r.AddComponent<WidgetGroup>();
        item.posShow = StripShow;
        item.posHide = StripHide;
        // The glow is wider than the button and decides how far away the hidden place must be: 250
        // wide reaches 125 from the centre, and StripHide puts the centre at x -140, 15 clear of
        // the left edge. A glow wider than 280 would still be partly in view when the slide out
        // ends.
        var glow = HudBuilder.Rect("Glow", r.Transform, Center, new Vector2(250, 250), Vector2.Zero);
        HudBuilder.Img(glow, "glow", new Color(1f, 0.95f, 0.6f, 0.55f));
        ProgressionUi.Pulse(glow.Transform, 1.12f);
        var face = HudBuilder.Rect("Face", r.Transform, Center, new Vector2(176, 176), Vector2.Zero);
        item.imgBackground = Img(face, OffersArt.StripFace);
        // The image and the button share Face, so this image has to accept raycasts for the button
        // to be pressed.
        item.imgBackground.RaycastTarget = true;
        item.btnShow = face.AddComponent<UiButton>();
        item.btnShow.PressedScale = 0.92f;
        var burst = HudBuilder.Rect("Discount", r.Transform, new Vector2(1f, 0f), new Vector2(96, 96), new Vector2(-8, 14));
        Img(burst, OffersArt.Burst);
        var d = HudBuilder.Rect("Text", burst.Transform, Center, new Vector2(84, 44), Vector2.Zero);
        item.tmpDiscount = HudBuilder.Label(d, 28);
        var cap = HudBuilder.Rect("Caption", r.Transform, Bottom, new Vector2(220, 44), new Vector2(0, -14));
        HudBuilder.LocLabel(cap, "offer_strip_caption", 28);
        return item;
    }

    // ---------- offer popup ----------

    private static InGameSalePopup OfferPopup(SalePackDataList offer, Transform parent)
    {
        // The offer is used here only for the object's name and the stage tint; the popup's data
        // stays null. SetSalePack must run before GetPopupName is relied on, since without data
        // the name ends in a bare colon and offer popups could not be told apart.
        var (root, panel, close) = ProgressionUi.Window("InGameSalePopup_" + offer.productID, parent, new Vector2(900, 1360), "offer_popup_title",
            InGameSalePopup.SortOrder);
        var popup = root.AddComponent<InGameSalePopup>();
        popup.btnClose = close;
        popup.tmpTitle = DarkLabel(HudBuilder.Rect("Name", panel.Transform, Top, new Vector2(780, 70), new Vector2(0, -160)), 50);
        // The out argument writes straight into the popup's field. The stage stays empty of a
        // dragon until InGameSalePopup.Show, which asks for one only when previewDragon is 0 or
        // more.
        var stage = Stage(panel.Transform, new Vector2(0, -440), OffersArt.Tint(offer.hue), out popup.skeletonData);
        var burst = HudBuilder.Rect("Discount", stage.Transform, new Vector2(0f, 1f), new Vector2(190, 190), new Vector2(60, -40));
        Img(burst, OffersArt.Burst);
        popup.tmpDiscount = HudBuilder.Label(HudBuilder.Rect("Text", burst.Transform, Center, new Vector2(150, 70), Vector2.Zero), 50);
        // The popup's own lists are filled in place, so this must run once per popup; a second
        // call would append another set of rows.
        RewardRows(panel.Transform, -720, popup.txtRewardset, popup.imgRewardset);
        (popup.btnBuy, popup.tmpPrice) = PriceButton(panel.Transform, new Vector2(0, 120));
        var before = HudBuilder.Rect("PriceBefore", panel.Transform, Bottom, new Vector2(400, 50), new Vector2(0, 226));
        popup.tmpPriceDiscount = DarkLabel(before, 36);
        popup.tmpPriceDiscount.Color = new Color(0.55f, 0.45f, 0.5f, 1f);
        Strike(before, 160);
        // This popup has changing reward rows and no fixed gold or gem icon, so both fields hold
        // the buy button. In the starter popup the same two fields hold the real icons.
        popup.imgGoldRTF = popup.btnBuy.Transform;
        popup.imgGemRTF = popup.btnBuy.Transform;
        return popup;
    }

    // ---------- starter pack ----------

    private static StarterPackPopup StarterPopup(Transform parent)
    {
        var (root, panel, close) = ProgressionUi.Window("StarterPackPopup", parent, new Vector2(900, 1360), "starter_pack_title", StarterPackPopup.SortOrder);
        var popup = root.AddComponent<StarterPackPopup>();
        popup.btnClose = close;
        var hint = HudBuilder.Rect("Hint", panel.Transform, Top, new Vector2(780, 64), new Vector2(0, -160));
        DarkLabel(hint, 40).AddComponent<TextLocaliserUI>().key = "starter_pack_hint";
        // The localiser needs its key and its target set by hand. Both components were added to
        // this rect just above, which is why the null-forgiving lookups hold; the same pair of
        // steps is repeated for the elite line below.
        hint.GetComponent<TextLocaliserUI>()!.tmpText = HudBuilder.Sink(hint.GetComponent<UiLabel>()!);
        var stage = Stage(panel.Transform, new Vector2(0, -450), new Color(1f, 0.92f, 0.7f, 1f), out popup.skeletonData);
        var crest = HudBuilder.Rect("Crest", stage.Transform, new Vector2(0f, 1f), new Vector2(150, 150), new Vector2(60, -50));
        Img(crest, OffersArt.Crest);

        // The gold and gem rows mirror each other at x -190 and 190. Their centres are 380 apart
        // and each is 360 wide, which leaves a gap of 20; widening one means moving both.
        var goldRow = HudBuilder.Rect("Gold", panel.Transform, Top, new Vector2(360, 110), new Vector2(-190, -760));
        HudBuilder.Img(goldRow, "panel_cell", sliced: true);
        var goldIcon = HudBuilder.Rect("Icon", goldRow.Transform, new Vector2(0f, 0.5f), new Vector2(90, 90), new Vector2(60, 0));
        HudBuilder.Img(goldIcon, "icon_coin");
        popup.imgGoldRTF = goldIcon.Transform;
        popup.txtGold = DarkLabel(HudBuilder.Rect("Value", goldRow.Transform, Center, new Vector2(220, 70), new Vector2(50, 0)), 46);
        var gemRow = HudBuilder.Rect("Gem", panel.Transform, Top, new Vector2(360, 110), new Vector2(190, -760));
        HudBuilder.Img(gemRow, "panel_cell", sliced: true);
        var gemIcon = HudBuilder.Rect("Icon", gemRow.Transform, new Vector2(0f, 0.5f), new Vector2(90, 90), new Vector2(60, 0));
        HudBuilder.Img(gemIcon, "icon_gem");
        popup.imgGemRTF = gemIcon.Transform;
        popup.txtGem = DarkLabel(HudBuilder.Rect("Value", gemRow.Transform, Center, new Vector2(220, 70), new Vector2(50, 0)), 46);
        var elite = HudBuilder.Rect("Elite", panel.Transform, Top, new Vector2(760, 60), new Vector2(0, -870));
        DarkLabel(elite, 38).AddComponent<TextLocaliserUI>().key = "starter_pack_elite";
        elite.GetComponent<TextLocaliserUI>()!.tmpText = HudBuilder.Sink(elite.GetComponent<UiLabel>()!);

        var clock = HudBuilder.Rect("Time", panel.Transform, Top, new Vector2(420, 90), new Vector2(0, -970));
        HudBuilder.Img(clock, "hud_pill", sliced: true);
        HudBuilder.Img(HudBuilder.Rect("Icon", clock.Transform, new Vector2(0f, 0.5f), new Vector2(80, 80), new Vector2(40, 0)), "icon_clock");
        popup.txtTimeRemain = StarterCountdown.Build(HudBuilder.Rect("Text", clock.Transform, Center, new Vector2(300, 64), new Vector2(30, 0)), 40);

        (popup.btnBuy, popup.txtPrice) = PriceButton(panel.Transform, new Vector2(0, 120));
        return popup;
    }

    private static BtnStarterPackUI StarterButton(Transform parent)
    {
        // The component sits on the holder and only Body is switched off at the end, so hiding the
        // button does not deactivate the component that has to show it again.
        var holder = HudBuilder.Stretch("StarterButton", parent);
        var button = holder.AddComponent<BtnStarterPackUI>();
        var r = HudBuilder.Rect("Body", holder.Transform, TopLeft, new Vector2(176, 176), new Vector2(112, -740));
        button.body = r.GameObject;
        var glow = HudBuilder.Rect("Glow", r.Transform, Center, new Vector2(250, 250), Vector2.Zero);
        HudBuilder.Img(glow, "glow", new Color(1f, 0.85f, 0.4f, 0.6f));
        ProgressionUi.Pulse(glow.Transform, 1.12f);
        var face = HudBuilder.Rect("Face", r.Transform, Center, new Vector2(160, 160), Vector2.Zero);
        Img(face, OffersArt.Crest).RaycastTarget = true;
        button.btnShowSaleItemPopup = face.AddComponent<UiButton>();
        button.btnShowSaleItemPopup.PressedScale = 0.92f;
        var time = HudBuilder.Rect("Time", r.Transform, Bottom, new Vector2(200, 50), new Vector2(0, -16));
        HudBuilder.Img(time, "hud_pill", sliced: true);
        button.tmpTime = StarterCountdown.Build(HudBuilder.Rect("Text", time.Transform, Center, new Vector2(180, 40), Vector2.Zero), 26);
        var cap = HudBuilder.Rect("Caption", r.Transform, Top, new Vector2(220, 44), new Vector2(0, 12));
        HudBuilder.LocLabel(cap, "starter_pack_button", 28);
        r.GameObject.SetActive(false);
        return button;
    }

    // ---------- shop cards ----------

    /// <summary>
    /// The shop's offer cards under <paramref name="parent"/>: call <see cref="ShopOfferCards.OnReload"/> when the shop
    /// shows and page <see cref="ShopOfferCards.Pages"/> in the carousel.
    /// </summary>
    public static ShopOfferCards BuildShopCards(Transform parent, Vector2 cardSize)
    {
        // The component is added to the parent itself, so call this once per parent.
        var cards = parent.GameObject.AddComponent<ShopOfferCards>();
        cards.cardParent = parent;
        // The lambdas capture cardSize, so cards built later still get the size given here; a
        // carousel of another size needs new templates.
        cards.cardTemplate = (offer, p) => OfferCard(offer, p, cardSize);
        cards.starterTemplate = p => StarterCard(p, cardSize);
        return cards;
    }

    /// <summary>
    /// One offer's card, with the dragon, old price and buy button in the left half and the reward
    /// lines in the right. Most widths and offsets are shares of the size, so the halves stay apart
    /// as the card grows, but the button and the old price keep fixed sizes.
    /// </summary>
    private static ShopStarterItem OfferCard(SalePackDataList offer, Transform parent, Vector2 size)
    {
        var r = HudBuilder.Rect("Card_" + offer.productID, parent, Center, size, Vector2.Zero);
        var card = r.AddComponent<ShopStarterItem>();
        Img(r, OffersArt.Card, sliced: true).Color = OffersArt.Tint(offer.hue);
        card.tmpTitle = HudBuilder.Label(HudBuilder.Rect("Name", r.Transform, Top, new Vector2(size.X - 60, 60), new Vector2(0, -36)), 40);
        var view = HudBuilder.Rect("View", r.Transform, new Vector2(0.26f, 0.6f), new Vector2(size.X * 0.46f, size.Y * 0.46f), Vector2.Zero);
        card.skeletonData = SideView(view, size.Y * 0.3f);
        var burst = HudBuilder.Rect("Discount", r.Transform, new Vector2(0f, 1f), new Vector2(120, 120), new Vector2(70, -100));
        Img(burst, OffersArt.Burst);
        card.tmpDiscount = HudBuilder.Label(HudBuilder.Rect("Text", burst.Transform, Center, new Vector2(96, 50), Vector2.Zero), 34);
        // Keeps 80 above the lines for the title and 30 below, then shares out the rest, up to 54
        // a line. A height of 310 gives (310 - 110) / 5 = 40, while 380 or more gives 54. The
        // height must exceed 110, or the lines get no height.
        float lineH = Math.Min(54f, (size.Y - 110f) / RewardLines);
        for (int i = 0; i < RewardLines; i++)
        {
            // Half a line height is added because the offset places the row's centre. With lines
            // of 40 the rows sit at -100, -140, -180, -220 and -260.
            var row = HudBuilder.Rect("Line" + i, r.Transform, new Vector2(0.5f, 1f), new Vector2(size.X * 0.46f, lineH), new Vector2(size.X * 0.24f, -80 - lineH / 2 - i * lineH));
            var icon = HudBuilder.Rect("Icon", row.Transform, new Vector2(0f, 0.5f), new Vector2(lineH, lineH), new Vector2(lineH / 2, 0));
            card.imgRewardset.Add(HudBuilder.Img(icon, "icon_coin"));
            // Taking lineH + 8 off the width and moving right by half of that clears the icon and
            // leaves the right edge in place. With size.X 600 and lineH 40 the text is 240 wide
            // and shifted by 24.
            var text = HudBuilder.Rect("Text", row.Transform, Center, new Vector2(size.X * 0.48f - lineH - 8, lineH), new Vector2(lineH / 2 + 4, 0));
            var label = DarkLabel(text, lineH * 0.6f);
            label.Style = label.Style with { Align = Engine.Text.TextAlign.Left };
            card.txtRewardset.Add(label);
        }
        (card.btnBuy, card.tmpPrice) = PriceButton(r.Transform, new Vector2(-size.X * 0.24f, 46), new Vector2(250, 84));
        var before = HudBuilder.Rect("PriceBefore", r.Transform, Bottom, new Vector2(260, 36), new Vector2(-size.X * 0.24f, 148));
        card.tmpPriceDiscount = DarkLabel(before, 30);
        Strike(before, 110);
        return card;
    }

    /// <summary>
    /// The starter pack's card takes no offer, as its texts are set through the component's fields.
    /// It shares the frame, dragon view and button position of OfferCard but has two currency lines
    /// and a countdown in place of reward lines.
    /// </summary>
    private static StarterPackItemInShop StarterCard(Transform parent, Vector2 size)
    {
        var r = HudBuilder.Rect("StarterCard", parent, Center, size, Vector2.Zero);
        var card = r.AddComponent<StarterPackItemInShop>();
        Img(r, OffersArt.Card, sliced: true).Color = new Color(1f, 0.9f, 0.65f, 1f);
        var title = HudBuilder.Rect("Name", r.Transform, Top, new Vector2(size.X - 60, 60), new Vector2(0, -36));
        HudBuilder.LocLabel(title, "starter_pack_title", 40);
        var view = HudBuilder.Rect("View", r.Transform, new Vector2(0.26f, 0.6f), new Vector2(size.X * 0.46f, size.Y * 0.46f), Vector2.Zero);
        card.skeletonData = SideView(view, size.Y * 0.3f);
        card.txtGold = CurrencyLine(r.Transform, new Vector2(0.72f, 0.64f), size.X * 0.4f, "icon_coin");
        card.txtGem = CurrencyLine(r.Transform, new Vector2(0.72f, 0.5f), size.X * 0.4f, "icon_gem");
        var clock = HudBuilder.Rect("Time", r.Transform, new Vector2(0.72f, 0.34f), new Vector2(size.X * 0.42f, 60), Vector2.Zero);
        HudBuilder.Img(clock, "hud_pill", sliced: true);
        card.txtTimeRemain = StarterCountdown.Build(HudBuilder.Rect("Text", clock.Transform, Center, new Vector2(size.X * 0.38f, 48), Vector2.Zero), 30);
        (card.btnBuy, card.txtPrice) = PriceButton(r.Transform, new Vector2(-size.X * 0.24f, 46), new Vector2(250, 84));
        return card;
    }

    // ---------- shared pieces ----------

    private static UiLabel CurrencyLine(Transform parent, Vector2 anchor, float width, string icon)
    {
        // The value gives up 80 of the width to the icon and shifts right by 36. In a row 240 wide
        // the icon covers 6 to 62 and the value 76 to 236.
        var row = HudBuilder.Rect("Line_" + icon, parent, anchor, new Vector2(width, 60), Vector2.Zero);
        HudBuilder.Img(HudBuilder.Rect("Icon", row.Transform, new Vector2(0f, 0.5f), new Vector2(56, 56), new Vector2(34, 0)), icon);
        return DarkLabel(HudBuilder.Rect("Value", row.Transform, Center, new Vector2(width - 80, 56), new Vector2(36, 0)), 40);
    }

    /// <summary>
    /// Draws the line through an old price. The width is the caller's estimate and is not measured
    /// from the text, so a much longer price needs a larger value. Being a child of the price's
    /// rect, it moves and hides with it.
    /// </summary>
    private static void Strike(UiRect over, float width)
    {
        var strike = HudBuilder.Rect("Strike", over.Transform, Center, new Vector2(width, 5), Vector2.Zero);
        HudBuilder.Img(strike, "pixel", new Color(0.85f, 0.2f, 0.25f, 0.9f));
    }

    // the HUD's image with one of the offers' own pictures
    private static UiImage Img(UiRect rect, string sprite, Color? colour = null, bool sliced = false)
    {
        // The image is first made with a plain kit sprite, then given the offers' picture, since
        // names starting with offer_ are drawn by OffersArt. A name Piece does not know throws
        // KeyNotFoundException. Only Card has slice borders, so sliced suits that picture alone.
        var img = HudBuilder.Img(rect, "pixel", colour, sliced);
        img.Sprite = OffersArt.Get(sprite);
        return img;
    }

    /// <summary>
    /// A label for light panels: dark text with no outline. The with expression yields a changed
    /// copy, so it must be assigned back; callers that also set the alignment start from the
    /// current Style to keep the outline off.
    /// </summary>
    private static UiLabel DarkLabel(UiRect rect, float size)
    {
        var label = HudBuilder.Label(rect, size);
        label.Color = Palette.TextDark;
        label.Style = label.Style with { OutlineWidth = 0f };
        return label;
    }

    // a tinted stage with a glow and the dragon's side view
    private static UiRect Stage(Transform panel, Vector2 position, Color tint, out DragonSideViewHolder? view)
    {
        // Returned so that callers can pin a discount burst or crest to its corner; the dragon
        // view goes out separately through the parameter.
        var stage = HudBuilder.Rect("Stage", panel, Top, new Vector2(780, 460), position);
        HudBuilder.Img(stage, "panel_blue", tint, sliced: true);
        HudBuilder.Img(HudBuilder.Rect("Glow", stage.Transform, Center, new Vector2(520, 520), Vector2.Zero), "glow", new Color(1f, 1f, 0.85f, 0.7f));
        var rig = HudBuilder.Rect("SideView", stage.Transform, Center, new Vector2(600, 440), new Vector2(0, -10));
        view = SideView(rig, 250f);
        return stage;
    }

    /// <summary>
    /// Puts the rig, the dragon view that draws with it and the holder on one rect. The scale is
    /// the caller's choice: 250 in the popups, 0.3 of the height on cards, so 120 for a card 400
    /// high. The rig ignores raycasts, so the dragon does not catch presses.
    /// </summary>
    private static DragonSideViewHolder SideView(UiRect rect, float pixelsPerUnit)
    {
        var rig = rect.AddComponent<Engine.Animation.UiRig>();
        rig.PixelsPerUnit = pixelsPerUnit;
        rig.RaycastTarget = false;
        var side = rect.AddComponent<DragonSideView>();
        side.rig = rig;
        var holder = rect.AddComponent<DragonSideViewHolder>();
        holder.view = side;
        return holder;
    }

    /// <summary>
    /// Adds the popup's reward rows, appending to both lists in step because FillRewards pairs line
    /// i with icon i. Rows are 84 high and 90 apart, so a top of -720 gives -720, -810 and so on
    /// down to -1080.
    /// </summary>
    private static void RewardRows(Transform panel, float top, List<UiLabel> lines, List<UiImage> icons)
    {
        for (int i = 0; i < RewardLines; i++)
        {
            var row = HudBuilder.Rect("Reward" + i, panel, Top, new Vector2(700, 84), new Vector2(0, top - i * 90));
            HudBuilder.Img(row, "panel_cell", sliced: true);
            icons.Add(HudBuilder.Img(HudBuilder.Rect("Icon", row.Transform, new Vector2(0f, 0.5f), new Vector2(70, 70), new Vector2(56, 0)), "icon_coin"));
            // The label must stay a direct child of its row: FillRewards hides a spare line by
            // switching off the label's parent, and a label placed straight on the panel would
            // take the whole panel with it.
            var text = HudBuilder.Rect("Text", row.Transform, Center, new Vector2(560, 60), new Vector2(40, 0));
            var label = DarkLabel(text, 38);
            label.Style = label.Style with { Align = Engine.Text.TextAlign.Left };
            lines.Add(label);
        }
    }

    /// <summary>
    /// Returns the button and its empty price label together, so callers can assign both fields in
    /// one step. The label's box and font follow the height: 150 gives a font size of 54, and the
    /// cards' 84 gives about 30.
    /// </summary>
    private static (UiButton, UiLabel) PriceButton(Transform parent, Vector2 position, Vector2? size = null)
    {
        // The size is nullable because a Vector2 with values cannot be a parameter's default in
        // C#; null stands for the popups' large button.
        var s = size ?? new Vector2(420, 150);
        var r = HudBuilder.Rect("BtnBuy", parent, Bottom, s, position);
        HudBuilder.Img(r, "button_green", sliced: true).RaycastTarget = true;
        var button = r.AddComponent<UiButton>();
        button.PressedScale = 0.94f;
        var label = HudBuilder.Label(HudBuilder.Rect("Price", r.Transform, Center, new Vector2(s.X - 40, s.Y * 0.6f), new Vector2(0, 6)), s.Y * 0.36f);
        return (button, label);
    }
}
