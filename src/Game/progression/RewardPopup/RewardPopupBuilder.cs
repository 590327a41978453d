/*
 * Assembles the reward popup's object tree and fills the fields RewardPopup works with: its
 * canvas, cell row, notice, two buttons and cell pool. RewardPopup.Show later takes cells from
 * that pool and places them in the row, and ClearCurrent gives them back. Unlike the popups passed
 * to AddRegistrable, this one is stored in the manager's rewardPopup field. A quit guard is added
 * beside the manager so that unclaimed lists can still be granted while the popup is hidden.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Foundation;
using Game.Hud;
using Color = Engine.Color;

namespace Game.Progression;

/// <summary>
/// Builds the reward popup in code under the popup layer: a dim cover, a cream panel with the title ribbon, a grid of
/// reward cells (pooled), the auto-play notice and the Claim / OK buttons; and hands it to the popup manager.
/// </summary>
public static class RewardPopupBuilder
{
    /// <summary>
    /// Anchors as fractions of the parent, with y running from 0 at the bottom to 1 at the top.
    /// </summary>
    static readonly Vector2 Center = new(0.5f, 0.5f), Top = new(0.5f, 1f), Bottom = new(0.5f, 0f);

    public static RewardPopup Build(PopupManager manager)
    {
        var root = HudBuilder.Stretch("RewardPopup", manager.Transform);
        var canvas = root.AddComponent<UiCanvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = RewardPopup.RestingSortOrder;
        var popup = root.AddComponent<RewardPopup>();
        // RewardPopup changes the sorting order through this field and puts it back to
        // RestingSortOrder on Hide; both steps are skipped when it is null.
        popup.canvas = canvas;

        var dim = HudBuilder.Stretch("Dim", root.Transform);
        HudBuilder.Img(dim, "pixel", new Color(0.05f, 0.04f, 0.12f, 0.7f)).RaycastTarget = true;

        var glow = HudBuilder.Rect("Glow", root.Transform, Center, new Vector2(1100, 1100), new Vector2(0, 40));
        HudBuilder.Img(glow, "glow", new Color(1f, 0.9f, 0.45f, 0.55f));
        glow.Transform.Spin(18f);

        var panel = HudBuilder.Rect("Panel", root.Transform, Center, new Vector2(900, 780), new Vector2(0, 20));
        HudBuilder.Img(panel, "panel", sliced: true);
        panel.AddComponent<PopIn>();
        var ribbon = HudBuilder.Rect("Ribbon", panel.Transform, Top, new Vector2(680, 200), new Vector2(0, 30));
        HudBuilder.Img(ribbon, "ribbon_gold", sliced: true);
        var title = HudBuilder.Rect("Title", ribbon.Transform, Center, new Vector2(470, 90), new Vector2(0, 24));
        HudBuilder.LocLabel(title, "icon_reward_title", 60);

        var row = HudBuilder.Rect("Rewards", panel.Transform, Center, new Vector2(820, 470), new Vector2(0, 20));
        var grid = row.AddComponent<UiGridLayout>();
        // Four columns need 4 * 190 + 3 * 16 = 808 of the row's 820 width, and two lines need 2 *
        // 220 + 16 = 456 of its 470 height. Eight cells therefore fit; a ninth starts a line that
        // runs past the row.
        grid.CellSize = new Vector2(190, 220);
        grid.Spacing = new Vector2(16, 16);
        grid.Constraint = GridConstraint.FixedColumns;
        grid.ConstraintCount = 4;
        grid.ChildAlignment = UiAlignment.MiddleCenter;
        popup.rewardTransform = row.Transform;

        var notice = HudBuilder.Rect("AutoNotice", panel.Transform, Bottom, new Vector2(800, 60), new Vector2(0, 200));
        var noticeLabel = HudBuilder.LocLabel(notice, "reward_auto_play_notice", 34);
        noticeLabel.Color = new Color(1f, 0.93f, 0.55f, 1f);
        // Starts hidden: Show turns it on when a list holds an AUTO_PLAY reward, and ClearCurrent
        // turns it off again.
        notice.GameObject.SetActive(false);
        popup.tmpNotiAutoReward = notice.GameObject;

        // Both buttons take the same place. ShowButtons activates one and deactivates the other
        // according to the mode of the list on show.
        popup.btnClaim = TextButton("BtnClaim", panel.Transform, "button_green", "claim");
        popup.btnOK = TextButton("BtnOK", panel.Transform, "button_blue", "ok");

        var poolGo = new GameObject("RewardItemPool", root.Transform);
        var pool = poolGo.AddComponent<RewardItemPool>();
        // The pool's cells come from this template, so a change to the cell's look or wiring
        // belongs in CellTemplate.
        pool.template = CellTemplate();
        popup.pool = pool;

        manager.rewardPopup = popup;
        // The guard goes on the manager's object, not on the popup's, because the popup is
        // switched off when nothing is shown.
        manager.AddComponent<RewardPopupQuitGuard>().popup = popup;
        return popup;
    }

    private static UiButton TextButton(string name, Transform parent, string face, string key)
    {
        var r = HudBuilder.Rect(name, parent, Bottom, new Vector2(380, 150), new Vector2(0, 100));
        HudBuilder.Img(r, face, sliced: true).RaycastTarget = true;
        var button = r.AddComponent<UiButton>();
        var text = HudBuilder.Rect("Label", r.Transform, Center, new Vector2(320, 90), new Vector2(0, 8));
        HudBuilder.LocLabel(text, key, 58);
        return button;
    }

    private static RewardItem CellTemplate()
    {
        var go = GameObject.CreateTemplate("RewardItem");
        go.AddComponent<UiRect>().SetFixed(Center, new Vector2(190, 220), Vector2.Zero);
        var frame = go.AddComponent<UiImage>();
        frame.Sprite = HudArt.Get("panel_cell");
        frame.Mode = ImageMode.Sliced;
        frame.RaycastTarget = false;
        var item = go.AddComponent<RewardItem>();

        var bg = HudBuilder.Rect("Background", go.Transform, Center, new Vector2(210, 210), new Vector2(0, 20));
        HudBuilder.Img(bg, "glow", new Color(1f, 0.95f, 0.6f, 0.8f));
        item.imgBG = bg.GameObject;
        var icon = HudBuilder.Rect("Icon", go.Transform, Center, new Vector2(140, 140), new Vector2(0, 24));
        // The coin is a starting sprite; Initialize replaces it, along with the amount and the
        // background's visibility, each time a cell is used.
        item.imgIcon = HudBuilder.Img(icon, "icon_coin");
        var value = HudBuilder.Rect("Value", go.Transform, Bottom, new Vector2(176, 56), new Vector2(0, 34));
        item.tmpValue = HudBuilder.Label(value, 40);
        return item;
    }
}
