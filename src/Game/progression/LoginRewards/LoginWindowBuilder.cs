/*
 * Assembles the login-reward window as an object tree and hands its parts to the components that
 * drive it. Build makes the frame and tab buttons, then the content area, where Week lays out a
 * grid of days and Hours a row of hour slots. Both start from Tab, which adds the hint, the claim
 * buttons and the glow, and both fill tab.cells through DayCell. The order in which cells are
 * added matters, because LoginTab treats a cell's position as its day number.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Foundation;
using Game.Hud;
using Color = Engine.Color;

namespace Game.Progression;

/// <summary>
/// Builds the login-reward window in code: the frame with its three tab buttons and marks, and the daily, new-player
/// and hour-login tabs, each registered with the popup manager.
/// </summary>
public static class LoginWindowBuilder
{
    public const int SortOrder = 8;
    static readonly Vector2 Center = ProgressionUi.Center, Top = ProgressionUi.Top, Bottom = ProgressionUi.Bottom;

    /// <summary>Builds the frame and the tabs for <paramref name="window"/>, which lives on an object of its own (the frame hides).</summary>
    public static RewardPopupManager Build(PopupManager popups, RewardPopupManager window)
    {
        var (root, panel, close) = ProgressionUi.Window("LoginRewardWindow", popups.Transform, new Vector2(980, 1440), "login_rewards", SortOrder);
        window.popupBase = root.GameObject;
        window.frameCanvas = root.GetComponent<UiCanvas>();
        // RewardPopupManager hooks these buttons up in OnSingletonCreate and skips null ones, so a
        // button not yet set when that runs stays without a handler.
        window.btnClose = close;

        var tabs = HudBuilder.Rect("Tabs", panel.Transform, Top, new Vector2(920, 110), new Vector2(0, -165));
        (window.btnDailyLogin, window.dailyMark) = TabButton(tabs.Transform, "BtnDaily", "daily_reward", -300);
        (window.btnNewUser, window.newUserMark) = TabButton(tabs.Transform, "BtnNewUser", "new_user_reward", 0);
        (window.btnHourLogin, window.hourLoginMark) = TabButton(tabs.Transform, "BtnHourLogin", "hour_login_reward", 300);

        var area = HudBuilder.Rect("Content", panel.Transform, Center, new Vector2(920, 1180), new Vector2(0, -110));
        var daily = Week<PopupDailyReward>(area.Transform, "PopupDailyReward", "login_daily_hint");
        var newUser = Week<PopupNewUserReward>(area.Transform, "PopupNewUserReward", "login_new_user_hint");
        var hour = Hours(area.Transform);
        popups.AddRegistrable(daily);
        popups.AddRegistrable(newUser);
        popups.AddRegistrable(hour);

        // Hidden only after everything is built; OnShowOrHide(true) switches this same object on
        // through popupBase.
        root.GameObject.SetActive(false);
        return window;
    }

    private static (UiButton, GameObject) TabButton(Transform parent, string name, string key, float x)
    {
        var r = HudBuilder.Rect(name, parent, Center, new Vector2(290, 110), new Vector2(x, 0));
        ProgressionUi.Img(r, LoginArt.Tab, sliced: true).RaycastTarget = true;
        var button = r.AddComponent<UiButton>();
        button.PressedScale = 0.95f;
        // The mark is made after the tab's own picture and before the label, so the selected look
        // lies over the plain tab and under the text.
        var mark = HudBuilder.Stretch("Mark", r.Transform);
        ProgressionUi.Img(mark, LoginArt.TabOn, sliced: true);
        var text = HudBuilder.Rect("Label", r.Transform, Center, new Vector2(250, 64), new Vector2(0, 4));
        HudBuilder.LocLabel(text, key, 36);
        // Starts off; ChangeRewardFrom turns on the mark of the tab being opened and turns the
        // other two off.
        mark.GameObject.SetActive(false);
        return (button, mark.GameObject);
    }

    /// <summary>
    /// Builds what the tabs have in common and leaves cells empty for the caller to fill.
    /// </summary>
    private static T Tab<T>(Transform parent, string name, string hintKey) where T : LoginTab, new()
    {
        var r = HudBuilder.Stretch(name, parent);
        var tab = r.AddComponent<T>();
        var hint = HudBuilder.Rect("Hint", r.Transform, Top, new Vector2(860, 70), new Vector2(0, -10));
        var label = HudBuilder.LocLabel(hint, hintKey, 34);
        label.Color = Palette.TextDark;
        label.Style = label.Style with { OutlineWidth = 0f };

        // Two 380-wide buttons at -205 and 205 span -395 to -15 and 15 to 395, leaving 30 between
        // them.
        tab.btnClaim = ProgressionUi.TextButton("BtnClaim", r.Transform, Bottom, new Vector2(380, 150), new Vector2(-205, 40), "button_green", "claim");
        tab.btnDoubleClaim = ProgressionUi.TextButton("BtnDoubleClaim", r.Transform, Bottom, new Vector2(380, 150), new Vector2(205, 40),
            "button_purple", "claim_x2", "icon_play");
        var glow = HudBuilder.Rect("Glow", tab.btnDoubleClaim.Transform, Center, new Vector2(460, 230), Vector2.Zero);
        HudBuilder.Img(glow, "glow", new Color(1f, 0.85f, 1f, 0.5f));
        // As first sibling the glow is drawn behind the button's icon and label instead of over
        // them.
        glow.Transform.SetAsFirstSibling();
        ProgressionUi.Pulse(glow.Transform);
        tab.vfxDoubleClaim = glow.GameObject;
        return tab;
    }

    private static T Week<T>(Transform parent, string name, string hintKey) where T : LoginTab, new()
    {
        var tab = Tab<T>(parent, name, hintKey);
        var gridRect = HudBuilder.Rect("Days", tab.Transform, Center, new Vector2(900, 900), new Vector2(0, 80));
        var grid = gridRect.AddComponent<UiGridLayout>();
        // Four columns of 205 with three gaps of 16 come to 868, inside the 900 of the grid's
        // rect; a fifth column would bring 1089 and run past it.
        grid.CellSize = new Vector2(205, 320);
        grid.Spacing = new Vector2(16, 34);
        grid.Constraint = GridConstraint.FixedColumns;
        grid.ConstraintCount = 4;
        grid.ChildAlignment = UiAlignment.MiddleCenter;
        // Index 0 is the first day, and only the last gets large: it keeps the same size and
        // differs by its blue panel.
        for (int i = 0; i < LoginTables.WeekDays; i++) tab.cells.Add(DayCell(gridRect.Transform, i, new Vector2(205, 320), i == LoginTables.WeekDays - 1));
        return tab;
    }

    private static PopupHourLogin Hours(Transform parent)
    {
        var tab = Tab<PopupHourLogin>(parent, "PopupHourLogin", "login_hour_hint");
        var rowRect = HudBuilder.Rect("Hours", tab.Transform, Center, new Vector2(880, 620), new Vector2(0, 70));
        for (int i = 0; i < LoginTables.LoginHours.Length; i++)
        {
            int hour = LoginTables.LoginHours[i];
            // The first slot goes left and any other goes right, so the row holds two: 380 wide at
            // -215 and 215, they leave 50 between them.
            var slot = HudBuilder.Rect($"Slot{i}", rowRect.Transform, Center, new Vector2(380, 580), new Vector2(i == 0 ? -215 : 215, 0));
            var cell = DayCell(slot.Transform, i, new Vector2(380, 580), large: true);
            // Parented to groupItem, not to the cell, so the picture and the time are shown and
            // hidden with the reward they belong to.
            var picture = HudBuilder.Rect("Picture", cell.groupItem!.Transform, Top, new Vector2(190, 190), new Vector2(0, -40));
            // Only 12 gives the sun and the noon text; any other hour gets the moon and 21:00 -
            // 23:00, so a new hour in LoginHours needs its own case here and in the text below.
            ProgressionUi.Img(picture, hour == 12 ? LoginArt.Sun : LoginArt.Moon);
            var when = HudBuilder.Rect("When", cell.groupItem.Transform, Top, new Vector2(340, 60), new Vector2(0, -250));
            var whenLabel = HudBuilder.Label(when, 40);
            whenLabel.Text = hour == 12 ? "12:00 - 14:00" : "21:00 - 23:00";
            whenLabel.Color = Palette.TextDark;
            whenLabel.Style = whenLabel.Style with { OutlineWidth = 0f };
            tab.cells.Add(cell);
        }
        return tab;
    }

    /// <summary>A day cell with its four state groups; the hour cells are larger and carry no day number.</summary>
    private static ItemDailyReward DayCell(Transform parent, int index, Vector2 size, bool large)
    {
        var r = HudBuilder.Rect($"Day{index}", parent, Center, size, Vector2.Zero);
        var cell = r.AddComponent<ItemDailyReward>();
        // Width decides the kind: 380 from Hours is an hour cell, 205 from Week a day cell. A week
        // cell widened past 300 would lose its day number and take the hour layout.
        bool hourCell = size.X > 300;

        var item = HudBuilder.Stretch("Item", r.Transform);
        HudBuilder.Img(item, large && !hourCell ? "panel_cell_blue" : "panel_cell", sliced: true);
        cell.groupItem = item.GameObject;

        if (!hourCell)
        {
            var day = HudBuilder.Rect("Day", item.Transform, Top, new Vector2(size.X - 20, 54), new Vector2(0, -34));
            // Stays null on hour cells, so code that writes the day number has to allow for that.
            cell.tmpDayUI = ProgressionUi.PatternLabel(day, "day_n", 36);
        }
        float iconSize = hourCell ? 140 : 110;
        var icon = HudBuilder.Rect("Icon", item.Transform, Center, new Vector2(iconSize, iconSize), new Vector2(0, hourCell ? -80 : 4));
        cell.imgReward = HudBuilder.Img(icon, "icon_coin");
        var type = HudBuilder.Rect("Type", item.Transform, Bottom, new Vector2(size.X - 20, 40), new Vector2(0, hourCell ? 130 : 86));
        cell.tmpRewardType = HudBuilder.Label(type, hourCell ? 32 : 26);
        cell.tmpRewardType.Color = Palette.TextDark;
        cell.tmpRewardType.Style = cell.tmpRewardType.Style with { OutlineWidth = 0f };
        var value = HudBuilder.Rect("Value", item.Transform, Bottom, new Vector2(size.X - 20, 56), new Vector2(0, hourCell ? 70 : 40));
        cell.tmpRewardValue = HudBuilder.Label(value, hourCell ? 50 : 40);

        // today: a pulsing gold frame over the cell with a sparkle in its corner
        var highlight = HudBuilder.Stretch("Highlight", r.Transform);
        ProgressionUi.Img(highlight, LoginArt.TodayFrame, sliced: true);
        var sparkle = HudBuilder.Rect("Sparkle", highlight.Transform, ProgressionUi.TopRight, new Vector2(56, 56), new Vector2(-6, -6));
        HudBuilder.Img(sparkle, "sparkle");
        ProgressionUi.Pulse(highlight.Transform, 1.04f);
        cell.groupHighlight = highlight.GameObject;

        // Cover and NextCover are made after Item, so they lie over the reward; moving them
        // earlier would put them behind it.
        var cover = HudBuilder.Stretch("Cover", r.Transform);
        HudBuilder.Img(cover, "rounded", new Color(0.1f, 0.1f, 0.22f, 0.5f), sliced: true);
        var tick = HudBuilder.Rect("Tick", cover.Transform, Center, new Vector2(hourCell ? 150 : 100, hourCell ? 150 : 100), Vector2.Zero);
        ProgressionUi.Img(tick, LoginArt.Tick);
        cell.groupCover = cover.GameObject;

        var next = HudBuilder.Stretch("NextCover", r.Transform);
        HudBuilder.Img(next, "rounded", new Color(1f, 1f, 1f, 0.45f), sliced: true);
        var frame = HudBuilder.Stretch("Frame", next.Transform);
        ProgressionUi.Img(frame, LoginArt.LaterFrame, sliced: true);
        cell.groupNextCover = next.GameObject;

        cover.GameObject.SetActive(false);
        next.GameObject.SetActive(false);
        highlight.GameObject.SetActive(false);
        return cell;
    }
}
