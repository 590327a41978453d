using System.Numerics;
using Engine;
using Engine.UI;
using Game.Battle;
using Game.Foundation;
using Game.Progression;
using Color = Engine.Color;

namespace Game.Hud;

/// <summary>
/// Installs the rush, the return panel and the time-away results with the HUD: their managers, their popups under the
/// popup layer, and the return rating table for the shared formulas.
/// </summary>
public static class RushReturnInstall
{
    /// <summary>
    /// The return panel sits with the other feature windows; the rush popups over the reward popup's resting order;
    /// the time-away report over the stage banners of the battle that goes on behind it.
    /// </summary>
    public const int RushSortOrder = 12, ReturnSortOrder = 8, TimeAwaySortOrder = SharedPopups.CanvasSortingOrder + 1;

    public static void Install(GameSceneContext c)
    {
        var popups = c.Get<PopupManager>() ?? PopupManager.Instance;
        if (popups == null)
        {
            Log.Error("The boosters need the popup layer; rush, return and time away are not built");
            return;
        }
        GamePlayFormula.ReturnTable ??= ReturnRatings.Load();

        var rush = c.Manager<RushManager>();
        rush.rushUi = BuildRushPopups(popups);
        ReturnPanelBuilder.Build(popups);
        var away = c.Manager<TimeAwayManager>();
        away.popup = TimeAwayBuilder.Build(popups);
    }

    /// <summary>The result banner and the counting reward panel, both off until a rush.</summary>
    public static RushReward BuildRushPopups(PopupManager popups)
    {
        var result = HudBuilder.Stretch("RushResult", popups.Transform);
        var canvas = result.AddComponent<UiCanvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = RushSortOrder;
        var banner = HudBuilder.Rect("Banner", result.Transform, ProgressionUi.Center, new Vector2(900, 260), new Vector2(0, 260));
        HudBuilder.Img(banner, "panel_dark", new Color(0.16f, 0.12f, 0.36f, 0.94f), sliced: true);
        banner.AddComponent<PopIn>();
        var bolt = HudBuilder.Rect("Icon", banner.Transform, new Vector2(0f, 0.5f), new Vector2(150, 150), new Vector2(110, 0));
        HudBuilder.Img(bolt, "icon_lightning");
        var line = HudBuilder.Rect("Result", banner.Transform, ProgressionUi.Center, new Vector2(640, 110), new Vector2(70, 0));
        var tmpResult = HudBuilder.Label(line, 52);

        var (root, panel, close) = ProgressionUi.Window("RushReward", popups.Transform, new Vector2(860, 900), "rush", RushSortOrder);
        var view = root.AddComponent<RushReward>();
        view.tmpResult = tmpResult;
        view.btnClose = close;
        var stage = HudBuilder.Rect("Stage", panel.Transform, ProgressionUi.Top, new Vector2(700, 110), new Vector2(0, -190));
        view.tmpNumberStage = HudBuilder.Label(stage, 64);
        view.tmpGold = CountRow(panel.Transform, "Gold", CurrencyType.GOLD, -340);
        view.tmpGem = CountRow(panel.Transform, "Gem", CurrencyType.GEM, -500);
        view.tmpStone = CountRow(panel.Transform, "Stone", CurrencyType.STONE, -660);
        view.resultPanel = result.GameObject;
        view.rewardPanel = root.GameObject;
        view.Bind();

        result.GameObject.SetActive(false);
        root.GameObject.SetActive(false);
        popups.rushResult = result.GameObject;
        popups.rushReward = root.GameObject;
        return view;
    }

    /// <summary>
    /// A cell-backed row of a booster panel: an icon, a dark localised caption and a light value label, which it
    /// returns. Sizes follow the row's height.
    /// </summary>
    internal static UiLabel CaptionedRow(Transform panel, string name, string key, string icon, float y, Vector2 size, float captionWidth,
        float valueWidth, float captionText, float valueText)
    {
        float h = size.Y;
        var row = HudBuilder.Rect(name, panel, ProgressionUi.Top, size, new Vector2(0, y));
        HudBuilder.Img(row, "panel_cell", sliced: true);
        var glyph = HudBuilder.Rect("Icon", row.Transform, new Vector2(0f, 0.5f), new Vector2(h * 0.72f, h * 0.72f), new Vector2(h * 0.58f, 0));
        HudBuilder.Img(glyph, icon);
        var caption = HudBuilder.Rect("Caption", row.Transform, new Vector2(0f, 0.5f), new Vector2(captionWidth, h * 0.68f),
            new Vector2(h * 1.1f + captionWidth / 2f, 0));
        Dark(HudBuilder.LocLabel(caption, key, captionText));
        var value = HudBuilder.Rect("Value", row.Transform, new Vector2(1f, 0.5f), new Vector2(valueWidth, h * 0.75f),
            new Vector2(-20f - valueWidth / 2f, 0));
        var label = HudBuilder.Label(value, valueText);
        label.Text = "0";
        return label;
    }

    /// <summary>Dark text without an outline, for captions on the cream panels.</summary>
    internal static UiLabel Dark(UiLabel label)
    {
        label.Color = Palette.TextDark;
        label.Style = label.Style with { OutlineWidth = 0f };
        return label;
    }

    private static UiLabel CountRow(Transform panel, string name, CurrencyType type, float y)
    {
        var row = HudBuilder.Rect(name, panel, ProgressionUi.Top, new Vector2(620, 130), new Vector2(0, y));
        HudBuilder.Img(row, "hud_pill", new Color(0.16f, 0.18f, 0.36f, 0.85f), sliced: true);
        var icon = HudBuilder.Rect("Icon", row.Transform, new Vector2(0f, 0.5f), new Vector2(104, 104), new Vector2(76, 0));
        icon.AddComponent<UiImage>().Sprite = HudBuilder.CurrencyIcon(type);
        var value = HudBuilder.Rect("Value", row.Transform, ProgressionUi.Center, new Vector2(420, 96), new Vector2(50, 4));
        var label = HudBuilder.Label(value, 58);
        label.Text = "0";
        return label;
    }
}
