/*
 * Assembles the boss hunt interface in code: the list screen, one cell that serves as the list's
 * template, and the popup that explains why a boss cannot be fought. Build makes the panel, passes
 * the BuildCell result to the recycling list, adds the popup from BuildRequire and registers both
 * with the popup manager. The parts are joined only through public fields on the screen, cell and
 * popup classes. No click handler is attached here; those classes add their own when shown, so a
 * button left unassigned simply does nothing.
 */
using System.Numerics;
using Engine;
using Engine.Art;
using Engine.UI;
using Game.Foundation;

namespace Game.Hud;

/// <summary>Builds the hunt list, its cell template and the boss-requirement popup under the popup layer.</summary>
public static class BossHuntBuilder
{
    /// <summary>
    /// Height of the cell template. With the list's spacing of 18 and padding of 10 at both ends,
    /// three entries take 10 + 3 * 270 + 2 * 18 + 10 = 866 units.
    /// </summary>
    public const float CellHeight = 270f;
    /// <summary>
    /// Length of the star array handed to the cell, which lights star i once the laps reach i; five
    /// stars are therefore full from lap 4 on.
    /// </summary>
    private const int StarCount = 5;

    public static BossHuntScreen Build(PopupManager manager)
    {
        // The tuple gives the screen component and the inner panel's transform; the ribbon, close
        // button and list hang under the latter.
        var (screen, p) = BossTexts.DimmedPanel<BossHuntScreen>("BossHuntScreen", manager.Transform, new Vector2(960, 1500), new Vector2(0, -20), 0.7f);
        var ribbon = PopupFactory.Image("Ribbon", p, "ribbon_red", sliced: true);
        ribbon.Rect.SetFixed(new Vector2(0.5f, 1f), new Vector2(680, 190), new Vector2(0, 50));
        var title = BossTexts.Localised("Title", ribbon.Transform, "boss_hunt", 62, Color.White, outline: true);
        title.Rect.Stretch(90, 62, 90, 22);
        title.AutoSize = true;

        var close = PopupFactory.Button("BtnClose", p, "button_red", new Vector2(1f, 1f), new Vector2(124, 124), new Vector2(-20, -20));
        var cross = PopupFactory.Image("Icon", close.Transform, "icon_close");
        cross.Rect.SetFixed(new Vector2(0.5f, 0.5f), new Vector2(76, 76), new Vector2(0, 6));
        // The icon covers most of the button, so it must not take the press meant for the button
        // beneath it.
        cross.RaycastTarget = false;
        screen.btnClose = close;

        var view = new GameObject("List", p).AddComponent<UiRect>();
        view.Stretch(40, 40, 40, 170);
        view.AddComponent<UiClip>();
        // Alpha 0 keeps the view itself invisible. Its RaycastTarget stays as created, unlike that
        // of the decorative pictures, where it is cleared.
        view.AddComponent<UiImage>().Color = new Color(1, 1, 1, 0f);
        var content = new GameObject("Content", view.Transform).AddComponent<UiRect>();
        // The template hangs beside the content, not inside it, so it is not mixed with the rows
        // the list lays out there.
        var template = BuildCell(view.Transform, screen);
        var list = view.AddComponent<UiRecyclingList>();
        list.Content = content;
        list.CellTemplate = template;
        list.Spacing = 18;
        list.PaddingStart = 10;
        list.PaddingEnd = 10;
        screen.bossScrollList = list;

        // Parented to the manager and not to the screen, because Open shows this popup while the
        // list itself stays closed.
        screen.requirePopup = BuildRequire(manager.Transform);
        manager.AddRegistrable(screen);
        manager.AddRegistrable(screen.requirePopup);
        return screen;
    }

    /// <summary>
    /// Fills the fields BossHuntUI reads. Positions work as rect centres: name (430 - 165), turns
    /// (415 - 150) and rewards (430 - 165) all start at x = 265, just right of the avatar frame,
    /// which ends at 250. Keep that sum when changing a width.
    /// </summary>
    private static GameObject BuildCell(Transform parent, BossHuntScreen screen)
    {
        var back = PopupFactory.Image("BossCell", parent, "panel", sliced: true);
        back.Rect.SetFixed(new Vector2(0.5f, 1f), new Vector2(860, CellHeight), Vector2.Zero);
        back.Color = new Color(1f, 0.97f, 0.9f, 1f);
        var cell = back.AddComponent<BossHuntUI>();
        // The cell needs the screen to close the list after a fight starts and to reach the
        // requirement popup.
        cell.screen = screen;
        var t = back.Transform;

        var frame = PopupFactory.Image("AvatarFrame", t, "pixel", sliced: true);
        // The image is created with a plain sprite and then given this one, because the boss
        // pictures come from BossResultArt and not by name through PopupFactory.
        frame.Sprite = BossResultArt.Get(BossResultArt.AvatarFrame);
        frame.Rect.SetFixed(new Vector2(0f, 0.5f), new Vector2(220, 220), new Vector2(140, 0));
        var avatar = PopupFactory.Image("Avatar", frame.Transform, "pixel");
        avatar.Rect.Stretch(10, 10, 10, 10);
        avatar.RaycastTarget = false;
        cell.imgAvatarBoss = avatar;
        var lockIcon = PopupFactory.Image("Lock", frame.Transform, "pixel");
        lockIcon.Sprite = ArtKit.Shared.Get("icon_lock");
        // Sits over the lower right corner of the avatar frame; ShowBossInfo turns it on for
        // locked entries only.
        lockIcon.Rect.SetFixed(new Vector2(1f, 0f), new Vector2(80, 80), new Vector2(-30, 30));
        lockIcon.RaycastTarget = false;
        cell.lockIcon = lockIcon.GameObject;

        cell.tmpBossName = PopupFactory.Label("Name", t, "", 46, PopupArt.TextDark, bold: true, outline: false);
        cell.tmpBossName.Rect.SetFixed(new Vector2(0f, 1f), new Vector2(330, 70), new Vector2(430, -50));
        cell.tmpBossName.Align = Engine.Text.TextAlign.Left;
        cell.tmpBossName.AutoSize = true;

        var stars = new UiImage[StarCount];
        // Centres run 290, 340, 390, 440, 490, leaving 4 units between stars 46 wide. The array
        // must stay in left to right order, since the index is compared with the laps.
        for (int i = 0; i < StarCount; i++)
        {
            var star = PopupFactory.Image("Star" + i, t, "pixel");
            star.Sprite = BossResultArt.Get(BossResultArt.WinStar);
            star.Rect.SetFixed(new Vector2(0f, 1f), new Vector2(46, 46), new Vector2(290 + i * 50, -112));
            star.RaycastTarget = false;
            stars[i] = star;
        }
        cell.bossStarsList = stars;

        cell.tmpTurns = PopupFactory.Label("Turns", t, "", 32, new Color(0.45f, 0.35f, 0.3f, 1f), bold: true, outline: false);
        cell.tmpTurns.Rect.SetFixed(new Vector2(0f, 1f), new Vector2(300, 50), new Vector2(415, -160));
        cell.tmpTurns.Align = Engine.Text.TextAlign.Left;

        var rewards = new GameObject("Rewards", t).AddComponent<UiRect>();
        rewards.SetFixed(new Vector2(0f, 0f), new Vector2(330, 70), new Vector2(430, 50));
        cell.bossRewardsParent = rewards;
        // Caption, icon and value share this one object, so a boss without a next reward hides
        // them together.
        var item = new GameObject("BossRewardUI", rewards.Transform).AddComponent<UiRect>();
        item.Stretch();
        var rewardUI = item.AddComponent<BossRewardUI>();
        var caption = BossTexts.Localised("Caption", item.Transform, "boss_next_reward", 28, new Color(0.45f, 0.35f, 0.3f, 1f), outline: false);
        caption.Rect.SetFixed(new Vector2(0f, 0.5f), new Vector2(150, 60), new Vector2(75, 0));
        caption.AutoSize = true;
        var icon = PopupFactory.Image("Icon", item.Transform, "icon_coin");
        icon.Rect.SetFixed(new Vector2(0f, 0.5f), new Vector2(60, 60), new Vector2(185, 0));
        rewardUI.imgReward = icon;
        rewardUI.tmpRewardValue = PopupFactory.Label("Value", item.Transform, "0", 40, PopupArt.TextDark, bold: true, outline: false);
        // The value begins at 220, after the caption (0 to 150) and the icon (155 to 215).
        rewardUI.tmpRewardValue.Rect.Stretch(220, 0, 0, 0);
        rewardUI.tmpRewardValue.Align = Engine.Text.TextAlign.Left;
        cell.bossRewardUI = rewardUI;

        var glow = PopupFactory.Image("FightGlow", t, "glow");
        // Shares the button's centre but is larger, so it reaches 30 units past each side and 45
        // above and below. It is created before the button to lie behind it.
        glow.Rect.SetFixed(new Vector2(1f, 0.5f), new Vector2(280, 220), new Vector2(-130, 0));
        glow.Color = new Color(1f, 0.9f, 0.4f, 0.8f);
        glow.RaycastTarget = false;
        cell.btnFightEff = glow.GameObject;
        var fight = PopupFactory.Button("BtnFight", t, "button_green", new Vector2(1f, 0.5f), new Vector2(220, 130), new Vector2(-130, 0));
        var label = BossTexts.Localised("Label", fight.Transform, "fight", 44, Color.White, outline: true);
        label.Rect.Stretch(16, 16, 16, 12);
        label.AutoSize = true;
        cell.btnFight = fight;
        return back.GameObject;
    }

    /// <summary>
    /// Builds the popup with empty picture and text; ShowFor fills both each time it is shown.
    /// </summary>
    private static BossRequirePopup BuildRequire(Transform parent)
    {
        var (popup, p) = BossTexts.DimmedPanel<BossRequirePopup>("BossRequirePopup", parent, new Vector2(860, 900), Vector2.Zero, 0.6f);
        var glow = PopupFactory.Image("Glow", p, "glow");
        glow.Rect.SetFixed(new Vector2(0.5f, 0.5f), new Vector2(420, 420), new Vector2(0, 160));
        glow.Color = new Color(1f, 0.55f, 0.45f, 0.6f);
        glow.RaycastTarget = false;
        var boss = PopupFactory.Image("Boss", p, "pixel");
        // Only a starting position: ShowFor replaces it with the PreviewPosition of the boss on
        // display.
        boss.Rect.SetFixed(new Vector2(0.5f, 0.5f), new Vector2(360, 360), new Vector2(0, 160));
        boss.RaycastTarget = false;
        popup.imgBoss = boss;
        popup.tmpDesc = PopupFactory.Label("Description", p, "", 46, PopupArt.TextDark, bold: true, outline: false);
        popup.tmpDesc.Rect.SetFixed(new Vector2(0.5f, 0.5f), new Vector2(760, 200), new Vector2(0, -140));
        // The explanation is a whole sentence with a boss name in it, so it may need several lines
        // within the 760 by 200 box.
        popup.tmpDesc.Wrap = true;
        popup.tmpDesc.AutoSize = true;
        var ok = PopupFactory.Button("BtnOk", p, "button_green", new Vector2(0.5f, 0f), new Vector2(360, 140), new Vector2(0, 110));
        var label = BossTexts.Localised("Label", ok.Transform, "close", 48, Color.White, outline: true);
        label.Rect.Stretch(16, 16, 16, 12);
        popup.btnOk = ok;
        return popup;
    }
}
