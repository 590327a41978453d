/*
 * Assembles the lab panel's object tree and stores its parts in the fields of LabUi and LabUiItem,
 * which do the work at run time. Install picks the parent, then Build creates an always-active
 * holder with LabUi on it, the panel beneath, two tabs and a recycling list whose cell template
 * comes from Row. No click handler is attached here: LabUi adds its own when the panel opens, and
 * a row adds its buy handler when it is shown. Texts start empty or with a default that LabUi or
 * the row overwrites.
 */
using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;
using Game.Foundation;

namespace Game.Dragons;

/// <summary>Builds the lab panel in code on its own canvas: over the HUD, under the currency bar and the popups.</summary>
public static class LabScreenBuilder
{
    public const int CanvasOrder = 12;
    public const string GemTabKey = "gem", StoneTabKey = "stone";
    /// <summary>
    /// In the 990-wide list a row of 960 leaves 30 units of width over.
    /// </summary>
    public static readonly Vector2 RowSize = new(960, 200);

    public static void Install(GameSceneContext c)
    {
        // The panel joins the popup manager's siblings; a missing manager, or one without a
        // parent, gets a new "UI" root instead.
        var ui = c.Get<PopupManager>()?.Transform.Parent ?? new GameObject("UI").Transform;
        Build(ui);
    }

    public static LabUi Build(Transform uiRoot)
    {
        var holder = new GameObject("LabScreen", uiRoot);
        var canvas = holder.AddComponent<UiCanvas>();
        canvas.SortingOrder = CanvasOrder;
        canvas.OverrideSorting = true;
        holder.AddComponent<UiRect>().Stretch();
        var lab = holder.AddComponent<LabUi>();
        // Order matters: a row picks its picture with labData.id as the index into this list.
        lab.labIconList.AddRange(LabScreenArt.All());

        var panel = PopupFactory.Stretched("LabUi", holder.Transform);
        lab.panel = panel;
        var board = TeamWidgets.Panel(panel, new Vector2(1040, 1640), new Vector2(0, -120));
        // the title follows the tab
        lab.tmpTitle = TeamWidgets.Ribbon(board, null);

        var close = PopupFactory.Button("BtnClose", board, "button_red", new Vector2(1f, 1f), new Vector2(124, 124), new Vector2(-24, -24));
        var cross = PopupFactory.Image("Icon", close.Transform, "icon_close");
        cross.Rect.SetFixed(new Vector2(0.5f, 0.5f), new Vector2(76, 76), new Vector2(0, 6));
        cross.RaycastTarget = false;
        lab.btnClose = close;

        (lab.btnGem, lab.gemHighLight) = Tab(board, "TabGem", CurrencyType.GEM, GemTabKey, -235f);
        (lab.btnStone, lab.stoneHighLight) = Tab(board, "TabStone", CurrencyType.STONE, StoneTabKey, 235f);

        var view = PopupFactory.Image("List", board, "rounded", sliced: true);
        view.Color = new Color(0.85f, 0.78f, 0.62f, 0.45f);
        view.Rect.SetFixed(new Vector2(0.5f, 1f), new Vector2(990, 1300), new Vector2(0, -920));
        view.AddComponent<UiClip>();
        var content = new GameObject("Content", view.Transform).AddComponent<UiRect>();
        // LabUi.CheckSign walks the children of this transform to update the red dots, so the rows
        // must sit directly under it.
        lab.labItemTF = content.Transform;
        var list = view.AddComponent<UiRecyclingList>();
        list.Content = content;
        list.CellTemplate = Row(content.Transform);
        // A row of 200 plus 14 takes 214 units, so the 1300-high view shows about six; sixteen
        // rows need 16 * 200 + 15 * 14 + 28 = 3438.
        list.Spacing = 14;
        list.PaddingStart = 14;
        list.PaddingEnd = 14;
        list.Movement = ScrollMovement.Elastic;
        lab.srollRect = list;

        // The panel must end up inactive: LabUi.Open returns at once when it is already showing,
        // so the buttons would stay unbound and the list unfilled.
        panel.SetActive(false);
        return lab;
    }

    /// <summary>
    /// Returns the button with its highlight, which LabUi.ChangeCurrency switches on for the chosen
    /// tab only. Tabs 440 wide at x -235 and 235 are 470 apart, leaving a gap of 30.
    /// </summary>
    private static (UiButton, GameObject) Tab(Transform board, string name, CurrencyType type, string key, float x)
    {
        var button = PopupFactory.Button(name, board, "panel_dark", new Vector2(0.5f, 1f), new Vector2(440, 130), new Vector2(x, -185));
        var high = PopupFactory.Image("HighLight", button.Transform, type == CurrencyType.GEM ? "button_blue" : "button_purple", sliced: true);
        high.Rect.Stretch(-8, -8, -8, -8);
        high.RaycastTarget = false;
        var icon = PopupFactory.Image("Icon", button.Transform, PopupArt.CurrencyIcon(type));
        icon.Rect.SetFixed(new Vector2(0f, 0.5f), new Vector2(90, 90), new Vector2(80, 4));
        icon.RaycastTarget = false;
        var label = TeamWidgets.Localised("Label", button.Transform, key, 50f, Color.White);
        label.Rect.Stretch(140, 16, 24, 10);
        return (button, high.GameObject);
    }

    private static GameObject Row(Transform content)
    {
        var go = new GameObject("LabUiItem", content);
        go.AddComponent<UiRect>().SetFixed(new Vector2(0.5f, 1f), RowSize, Vector2.Zero);
        var bg = go.AddComponent<UiImage>();
        bg.Sprite = PopupArt.Get("panel");
        bg.Mode = ImageMode.Sliced;
        bg.BorderScale = 0.6f;
        var row = go.AddComponent<LabUiItem>();
        var t = go.Transform;

        var iconBack = PopupFactory.Image("IconBack", t, "glow");
        iconBack.Rect.SetFixed(new Vector2(0f, 0.5f), new Vector2(190, 190), new Vector2(105, 0));
        iconBack.Color = new Color(1f, 0.95f, 0.7f, 0.6f);
        iconBack.RaycastTarget = false;
        // The first picture only fills the template; UpdateUi replaces it once the row has an
        // item.
        var icon = TeamWidgets.Image("LabIcon", t, LabScreenArt.All()[0], new Vector2(0f, 0.5f), new Vector2(150, 150), new Vector2(105, 0));
        row.imgLabIcon = icon;

        var texts = new GameObject("Texts", t).AddComponent<UiRect>();
        texts.SetFixed(new Vector2(0f, 0.5f), new Vector2(460, 180), new Vector2(425, 0));
        row.tmpDescription = Text("Description", texts.Transform, 36f, PopupArt.TextDark, new Vector2(0, 52), new Vector2(460, 76), outline: false);
        row.tmpDescription.Wrap = true;
        // UpdateUi sets this rectangle's X back to 0 and keeps its Y, so the 52 above stays in
        // force.
        row.descriptionTextRTF = row.tmpDescription.Rect;
        row.tmpLevel = Text("Level", texts.Transform, 34f, new Color(0.45f, 0.35f, 0.6f), new Vector2(0, -14), new Vector2(460, 48), outline: false);
        row.tmpValue = Text("Value", texts.Transform, 40f, new Color(0.2f, 0.62f, 0.25f), new Vector2(0, -64), new Vector2(460, 52), outline: false);

        var buy = PopupFactory.Button("BtnUpgrade", t, "button_green", new Vector2(1f, 0.5f), new Vector2(250, 130), new Vector2(-150, 0));
        row.btnUpgrade = buy;
        row.btnUpdateRect = buy.GetComponent<UiRect>();
        var coin = PopupFactory.Image("CurrencyIcon", buy.Transform, PopupArt.CurrencyIcon(CurrencyType.STONE));
        coin.Rect.SetFixed(new Vector2(0f, 0.5f), new Vector2(70, 70), new Vector2(52, 6));
        coin.RaycastTarget = false;
        row.imgCurrencyIcon = coin;
        // The X of 30 matches LabUiItem.prizeIconRoom, which UpdateUi writes over it, or 0 at the
        // cap; to move the price, change that field, while the Y of 6 is kept from here.
        row.tmpPrize = Text("Prize", buy.Transform, 44f, Color.White, new Vector2(30, 6), new Vector2(160, 90), outline: true);
        row.tmpPrize.Align = TextAlign.Center;

        var dot = PopupFactory.Image("LevelUpSign", buy.Transform, "rounded", sliced: false);
        dot.Rect.SetFixed(new Vector2(1f, 1f), new Vector2(44, 44), new Vector2(-8, -8));
        dot.Color = new Color(0.93f, 0.16f, 0.2f);
        dot.RaycastTarget = false;
        // Shown only while the item is below its cap on the current tab and the wallet covers the
        // price.
        row.leveUpSign = dot.GameObject;
        return go;
    }

    /// <summary>
    /// Labels come out left-aligned, so a caller wanting otherwise sets Align afterwards, as the
    /// price does.
    /// </summary>
    private static UiLabel Text(string name, Transform parent, float size, Color colour, Vector2 at, Vector2 box, bool outline)
    {
        var label = PopupFactory.Label(name, parent, "", size, colour, bold: true, outline);
        label.Rect.SetFixed(new Vector2(0.5f, 0.5f), box, at);
        label.Align = TextAlign.Left;
        label.AutoSize = true;
        return label;
    }
}
