/*
 * Builds the whole dragon screen as a tree of game objects and hands their references to the
 * components that run it. Install picks the parent and calls Build, which makes the frame, tabs,
 * collection, detail panel and ring pool in turn, each through its own builder, and stores the
 * results in fields of one DragonUI. The row builders share RowBase and produce templates, which
 * List turns into the cell source of a recycling list. The small helpers at the end wrap
 * HudBuilder with this screen's defaults. The class keeps only constants and anchors, so whatever
 * a build produces lives in the objects it returns. The root stays inactive from its creation
 * until the last field is set.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Text;
using Engine.UI;
using Game.Foundation;
using Game.Hud;
using Color = Engine.Color;

namespace Game.Dragons;

/// <summary>
/// Builds the dragon screen in code on the 1080 x 1920 reference (canvas space, y up): the title and close button,
/// the normal and elite tabs with their recycling lists, the elite team bar with its save notice, the collection page,
/// the detail panel with the evolution panel, the tab buttons, the level-up ring pool and the evolution reveal popup.
/// </summary>
public static class DragonScreenBuilder
{
    /// <summary>Over the HUD, under the currency bar, the toast and the popups.</summary>
    public const int ScreenOrder = 10;
    /// <summary>
    /// RowBase gives both row templates this size, and the offsets inside a row are plain numbers
    /// chosen for it. Changing either constant leaves the avatar, bars and button where they were,
    /// so those have to be moved by hand.
    /// </summary>
    public const float RowHeight = 230f, RowWidth = 1010f;
    /// <summary>The lab raises the team to 5 at most.</summary>
    public const int TeamSlots = 5;

    /// <summary>
    /// Anchors are fractions of the parent with y pointing up, so (0, 1) is the top left corner.
    /// That is why offsets from a top anchor are negative, as in the title's y of -215, and offsets
    /// from a right anchor have a negative x.
    /// </summary>
    static readonly Vector2 TopLeft = new(0, 1), TopCenter = new(0.5f, 1), TopRight = new(1, 1), Left = new(0, 0.5f);
    static readonly Vector2 Center = new(0.5f, 0.5f), BottomCenter = new(0.5f, 0), Right = new(1, 0.5f);

    /// <summary>The scene's install step: the screen under the interface root, its reveal popup with the popup manager.</summary>
    public static void Install(GameSceneContext c)
    {
        // The popup manager may be absent. The screen then gets a new "UI" object as its parent,
        // and Build makes no evolution popup. A manager without a parent also leads to a new "UI"
        // object, but its popup is still built and registered.
        var popups = c.Get<PopupManager>();
        var ui = popups?.Transform.Parent ?? new GameObject("UI").Transform;
        var screen = Build(ui, popups);
        c.Keep(screen);
    }

    /// <summary>
    /// Creates the tree from the outside in and returns the wired DragonUI. The order matters in
    /// places: the list needs its row template first, and eliteItemTF is read from the list that
    /// was just made. With null popups the screen is complete except for the evolution reveal.
    /// </summary>
    public static DragonUI Build(Transform parent, PopupManager? popups)
    {
        var root = new GameObject("DragonUI", parent);
        // Switched off before any child is added, so the half-built tree is not active while
        // fields of DragonUI and its panels are still null. The matching SetActive(true) must stay
        // after the last assignment.
        root.SetActive(false);
        var canvas = root.AddComponent<UiCanvas>();
        // OverrideSorting goes with the order: it makes this nested canvas use its own number
        // instead of taking its place from the canvas above it.
        canvas.SortingOrder = ScreenOrder;
        canvas.OverrideSorting = true;
        root.AddComponent<UiRect>().Stretch();

        var contentRect = Stretch("Content", root.Transform);
        var group = contentRect.AddComponent<WidgetGroup>();
        var helper = contentRect.AddComponent<CanvasGroupHelper>();
        helper.canvasGroup = group;
        // The flag is set to match the group as it is built, with the content visible. It records
        // a state and is not a request to play a show animation.
        helper.isShow = true;
        var back = Img(contentRect, "pixel", new Color(0.1f, 0.13f, 0.27f, 1f));
        // The backdrop takes pointer hits itself, so a press on an empty part of the screen does
        // not reach what lies behind it.
        back.RaycastTarget = true;
        var c = contentRect.Transform;

        var title = Rect("Title", c, TopCenter, new Vector2(720, 140), new Vector2(0, -215));
        Img(title, "ribbon_gold", sliced: true);
        LocLabel(Rect("Text", title.Transform, Center, new Vector2(560, 90), new Vector2(0, 8)), "menu_dragon", 56);

        var close = Rect("Close", c, TopRight, new Vector2(120, 120), new Vector2(-80, -215));
        var closeButton = Button(close, "button_red");
        Img(Rect("Icon", close.Transform, Center, new Vector2(70, 70), Vector2.Zero), "icon_close");

        var screen = root.AddComponent<DragonUI>();
        screen.btnClose = closeButton;
        screen.content = helper;

        // ---------- normal tab ----------
        var normal = Region("Normal", c, 300f);
        screen.normal = normal.GameObject;
        var normalTemplate = BuildNormalRow(normal.Transform);
        // The normal list has no top gap and fills its region, while the elite list below starts
        // 360 down to clear the team bar, which is 340 high.
        screen.listViewNormal = List(normal, normalTemplate.GameObject, 0f);

        // ---------- elite tab ----------
        var elite = Region("Elite", c, 300f);
        screen.elite = elite.GameObject;
        // The team bar builder also receives the screen, because the arrow it creates is stored on
        // DragonUI and not on the team component.
        var team = BuildTeamBar(elite.Transform, screen);
        var eliteTemplate = BuildEliteRow(elite.Transform);
        screen.listViewElite = List(elite, eliteTemplate.GameObject, 360f);
        screen.eliteItemTF = screen.listViewElite.Content?.Transform;
        screen.eliteDragonUi = team;
        // Of the two list tabs only the normal one is left active, and the collection page is
        // switched off further down as well. No tab highlight is lit at this point, so the build
        // alone does not mark a selected tab.
        elite.GameObject.SetActive(false);

        // ---------- bottom buttons ----------
        var bottom = Rect("BottomButtons", c, BottomCenter, new Vector2(1080, 200), new Vector2(0, 100));
        Img(bottom, "panel_dark", sliced: true);
        screen.bottomButtons = bottom.GameObject;
        (screen.btnNormal, screen.normalHighLight) = Tab(bottom.Transform, "BtnNormal", "menu_dragon_normal", -345f);
        (screen.btnElite, screen.eliteHighLight) = Tab(bottom.Transform, "BtnElite", "menu_dragon_elite", 0f);
        (screen.btnCollection, _) = Tab(bottom.Transform, "BtnCollection", "menu_dragon_collection", 345f);

        // ---------- collection, detail, rings ----------
        screen.collectionUi = BuildCollection(c);
        screen.collection = screen.collectionUi.GameObject;
        screen.collection.SetActive(false);
        screen.dragonDetail = BuildDetail(c);
        screen.detail = screen.dragonDetail.GameObject;

        var rings = new GameObject("CircleLevelUpFXPool", root.Transform);
        rings.AddComponent<UiRect>().Stretch();
        var ringTemplate = CircleLevelUpFX.BuildTemplate(rings.Transform);
        var pool = rings.AddComponent<CircleLevelUpFXPool>();
        // The pool's settings are written while the root is still inactive. The template hangs
        // under the pool's own stretched rect, outside the content group, so it does not share
        // that group's state.
        pool.template = ringTemplate;
        pool.prespawn = true;
        pool.size = 4;
        screen.ringPool = pool;

        // The reveal popup hangs under the popup manager and not under this root, so the inactive
        // root does not hide it while it is built. It switches itself off at its end, before it is
        // registered here.
        if (popups != null) popups.AddRegistrable(BuildEvolvePopup(popups.Transform));
        root.SetActive(true);
        return screen;
    }

    // ---------- rows ----------

    private static T RowBase<T>(Transform parent, string name) where T : DragonUIItem, new()
    {
        // Builds what both kinds of row have in common and fills the matching DragonUIItem fields.
        // The callers then add their own parts, and their null-forgiving uses of imgBG, tmpDPS and
        // btnLevelUp rely on those fields being set here.
        var cell = Rect(name, parent, TopCenter, new Vector2(RowWidth, RowHeight), Vector2.Zero);
        Img(Stretch("Panel", cell.Transform), "panel_cell", sliced: true);
        var row = cell.AddComponent<T>();
        // The flash starts at alpha 0, so it cannot be seen until something raises its colour. It
        // is made right after the panel and before the avatar, labels and button.
        var flash = Img(Stretch("Flash", cell.Transform), "rounded", new Color(1, 1, 1, 0f), sliced: true);
        row.imgBGFlash = flash;

        var frame = Rect("Avatar", cell.Transform, Left, new Vector2(196, 196), new Vector2(115, 0));
        row.imgBG = Img(frame, "panel_cell_blue", sliced: true);
        // The avatar frame is the press area for btnDragon. The portrait inside it has its raycast
        // turned off, so a press on the dragon lands on this frame.
        row.imgBG.RaycastTarget = true;
        row.btnDragon = frame.AddComponent<UiButton>();
        row.imgAvatar = Portrait(frame.Transform, 100f);

        var nameRect = Rect("Name", cell.Transform, Left, new Vector2(400, 60), new Vector2(440, 62));
        row.tmpName = Label(nameRect, 42, TextAlign.Left);
        var lv = Rect("Lv", cell.Transform, Left, new Vector2(110, 44), new Vector2(290, 12));
        LocLabel(lv, "menu_dragon_level", 28, TextAlign.Left).Color = new Color(1f, 0.93f, 0.6f, 1f);
        row.tmpLevel = Label(Rect("Level", cell.Transform, Left, new Vector2(90, 50), new Vector2(395, 12)), 38, TextAlign.Left);
        var bar = Rect("LevelBar", cell.Transform, Left, new Vector2(200, 34), new Vector2(548, 12));
        Img(bar, "bar_frame", sliced: true);
        // The fill is 186 x 22 in a frame of 200 x 34, which leaves a rim of 7 at each side and 6
        // above and below. The other bars follow the same pattern, so a resized frame needs a
        // resized fill.
        row.imgSlider = Fill(bar.Transform, "bar_fill_green", new Vector2(186, 22));
        var dps = Rect("DPS", cell.Transform, Left, new Vector2(54, 54), new Vector2(268, -50));
        Img(dps, "icon_sword");
        row.tmpDPS = Label(Rect("DpsValue", cell.Transform, Left, new Vector2(320, 50), new Vector2(465, -50)), 36, TextAlign.Left);

        var up = Rect("LevelUp", cell.Transform, Right, new Vector2(240, 160), new Vector2(-140, 0));
        // This rect carries two press components. The UiButton is used here only to set its scale,
        // 0.95 in place of the helper's 0.94, and the UiPress added next is the one stored in
        // btnLevelUp.
        Button(up, "button_green").PressedScale = 0.95f;
        row.btnLevelUp = up.AddComponent<UiPress>();
        row.btnUpdateRect = up;
        LocLabel(Rect("Caption", up.Transform, TopCenter, new Vector2(220, 50), new Vector2(0, -34)), "level_up", 30);
        Img(Rect("Coin", up.Transform, Center, new Vector2(48, 48), new Vector2(-72, -22)), "icon_coin");
        row.tmpPrize = Label(Rect("Price", up.Transform, Center, new Vector2(150, 50), new Vector2(24, -22)), 36);
        return row;
    }

    private static NormalDragonUIItem BuildNormalRow(Transform parent)
    {
        var row = RowBase<NormalDragonUIItem>(parent, "NormalRow");
        var t = row.Transform;
        // Anchored to the bottom right corner of the avatar frame, not of the row, so it moves
        // with the avatar if that is shifted.
        row.tmpNumber = Label(Rect("OnField", row.imgBG!.Transform, new Vector2(1, 0), new Vector2(100, 44), new Vector2(-50, 24)), 32, TextAlign.Right);
        var cover = Stretch("Cover", t);
        // The cover spans the row and takes pointer hits, so while it is active the avatar and
        // level-up buttons under it cannot be pressed. It is added after the shared parts for that
        // reason, and it is left active in the template.
        Img(cover, "rounded", new Color(0.05f, 0.06f, 0.14f, 0.82f), sliced: true).RaycastTarget = true;
        Img(Rect("Lock", cover.Transform, Center, new Vector2(110, 110), Vector2.Zero), "icon_lock");
        row.coverObj = cover.GameObject;
        return row;
    }

    private static EliteDragonUIItem BuildEliteRow(Transform parent)
    {
        var row = RowBase<EliteDragonUIItem>(parent, "EliteRow");
        var t = row.Transform;
        // Overrides the damage label made by RowBase, from 320 wide at x 465 to 250 wide at x 430,
        // to make room for the stars that begin at x 560.
        row.tmpDPS!.Rect.SetFixed(Left, new Vector2(250, 50), new Vector2(430, -50));
        var avatar = row.imgBG!.Transform;
        var team = Rect("Team", avatar, TopLeft, new Vector2(60, 60), new Vector2(22, -22));
        Img(team, "badge_green");
        Img(Rect("Check", team.Transform, Center, new Vector2(40, 40), Vector2.Zero), "icon_check");
        row.imgTeam = team.GameObject;
        // Both dots are left active in the template, so a row shows them until its own code
        // decides otherwise. This one sits on the avatar and the next on the level-up button.
        row.envolveSignObj = Img(Rect("EvolveDot", avatar, TopRight, new Vector2(44, 44), new Vector2(-14, -14)), "badge_red").GameObject;
        row.levelSignObj = Img(Rect("LevelDot", row.btnLevelUp!.Transform, TopRight, new Vector2(44, 44), new Vector2(-10, -10)), "badge_red").GameObject;
        var progress = Rect("Evolution", avatar, BottomCenter, new Vector2(180, 34), new Vector2(0, -4));
        Img(progress, "bar_frame", sliced: true);
        row.imgProgressSlider = Fill(progress.Transform, "bar_fill_purple", new Vector2(166, 22));
        row.tmpNumber = Label(Rect("Progress", progress.Transform, Center, new Vector2(170, 34), Vector2.Zero), 26);
        // the stars sit on the row beside the damage
        for (int i = 0; i < 7; i++)
        {
            // The step of 34 equals the star's width, so the stars touch: star 0 is at x 560, star
            // 1 at 594 and star 6 at 764. They are listed from left to right, and that order
            // should be kept.
            var s = Rect($"Star {i}", t, Left, new Vector2(34, 34), new Vector2(560 + i * 34, -50));
            Img(s, "icon_star");
            row.dragonStarsList.Add(s.GameObject);
        }
        return row;
    }

    private static UiRecyclingList List(UiRect region, GameObject template, float topGap)
    {
        // Wraps a region in a clipped, vertical scroll view and makes the given row its cell
        // template. The caller passes a finished row that still sits in the region, and this
        // method moves it into the view and switches it off.
        var view = Stretch("List", region.Transform);
        view.Stretch(0, 0, 0, topGap);
        view.AddComponent<UiClip>();
        // An image with alpha 0.001 cannot be seen but still gives the view a surface for pointer
        // hits, so a drag that begins in the gap between two rows can be caught too.
        var hit = Img(view, "pixel", new Color(0, 0, 0, 0.001f));
        hit.RaycastTarget = true;
        var content = new GameObject("Content", view.Transform).AddComponent<UiRect>();
        var list = view.AddComponent<UiRecyclingList>();
        list.Content = content;
        list.Vertical = true;
        list.Horizontal = false;
        list.Movement = ScrollMovement.Clamped;
        list.CellTemplate = template;
        list.Spacing = 14f;
        list.PaddingStart = 10f;
        list.PaddingEnd = 20f;
        // The template goes under the view and not under Content, so it is not one of the rows
        // that scroll. It is then deactivated and serves only as the source for cells.
        template.Transform.SetParent(view.Transform, false);
        template.SetActive(false);
        return list;
    }

    // ---------- elite team bar ----------

    private static EliteDragonUi BuildTeamBar(Transform parent, DragonUI screen)
    {
        var bar = Rect("TeamBar", parent, TopCenter, new Vector2(1040, 340), new Vector2(0, -170));
        Img(bar, "panel_blue", sliced: true);
        var team = bar.AddComponent<EliteDragonUi>();
        LocLabel(Rect("Title", bar.Transform, TopLeft, new Vector2(420, 56), new Vector2(240, -40)), "menu_dragon_elite_team", 40, TextAlign.Left).Color = Palette.TextDark;
        for (int i = 0; i < TeamSlots; i++)
        {
            // Slots are 175 apart, so the five stand at x 100, 275, 450, 625 and 800. The two team
            // buttons are anchored to the right edge instead, so raising TeamSlots would push slot
            // 5 to x 975 and into them.
            var slot = Rect($"Slot {i}", bar.Transform, Left, ELiteTeamUi.SlotSize, new Vector2(100 + i * 175, -30));
            var ui = slot.AddComponent<ELiteTeamUi>();
            // Each slot gets a reference back to the team component, and the team lists its slots
            // in creation order, so the index in eliteTeamUiList is the position from left to
            // right.
            ui.owner = team;
            ui.imgFrame = Img(slot, "panel_cell", sliced: true);
            ui.imgFrame.RaycastTarget = true;
            ui.btnDragon = slot.AddComponent<UiButton>();
            var icon = Stretch("Icon", slot.Transform);
            ui.iconRect = icon;
            ui.imgDragonIcon = Portrait(icon.Transform, 82f);
            // The lock is a sibling of the icon and not its child, so moving or hiding iconRect
            // leaves it in place. It is active when built, in all five slots.
            var lockPic = Rect("Lock", slot.Transform, Center, new Vector2(80, 80), Vector2.Zero);
            Img(lockPic, "icon_lock").Alpha = 0.8f;
            team.eliteTeamUiList.Add(ui);
            ui.lockPicture = lockPic.GameObject;
        }

        var change = Rect("ChangeTeam", bar.Transform, Right, new Vector2(135, 120), new Vector2(-78, 70));
        team.btnChangeTeam = Button(change, "button_blue");
        LocLabel(Rect("Text", change.Transform, Center, new Vector2(125, 100), Vector2.Zero), "menu_dragon_edit_team", 28).Wrap = true;
        var edit = Rect("EditTeam", bar.Transform, Right, new Vector2(135, 120), new Vector2(-78, -80));
        team.btnEditTeam = Button(edit, "button_yellow");
        // The names cross here: imgChangeTeam and tmpChangeTeam are the face and the text of
        // btnEditTeam, the lower button, and not of btnChangeTeam above it. Check the rect before
        // using either field.
        team.imgChangeTeam = edit.GetComponent<UiImage>();
        var editText = LocLabel(Rect("Text", edit.Transform, Center, new Vector2(125, 100), Vector2.Zero), EliteDragonUi.ChangeTeamKey, 28);
        editText.Wrap = true;
        // LocLabel leaves a TextLocaliserUI on the label's object. Keeping that component, and not
        // only the label, allows the caption to be switched through its key.
        team.tmpChangeTeam = editText.GetComponent<TextLocaliserUI>();

        var arrow = Rect("Arrow", bar.Transform, BottomCenter, new Vector2(90, 90), new Vector2(0, -30));
        Img(arrow, "icon_arrow");
        arrow.GameObject.SetActive(false);
        screen.arrow = arrow.GameObject;

        // the save notice covers the tab while shown; its own buttons close it
        var notice = Stretch("SaveNotice", parent);
        Img(notice, "pixel", new Color(0.02f, 0.03f, 0.1f, 0.7f)).RaycastTarget = true;
        var panel = Rect("Panel", notice.Transform, Center, new Vector2(860, 480), Vector2.Zero);
        Img(panel, "panel", sliced: true);
        var text = LocLabel(Rect("Text", panel.Transform, Center, new Vector2(760, 200), new Vector2(0, 80)), "menu_dragon_save_team", 44);
        text.Wrap = true;
        text.Color = Palette.TextDark;
        var save = Rect("Save", panel.Transform, Center, new Vector2(300, 130), new Vector2(180, -140));
        team.btnSave = Button(save, "button_green");
        LocLabel(Rect("Text", save.Transform, Center, new Vector2(270, 100), Vector2.Zero), "save", 44);
        var cancel = Rect("Cancel", panel.Transform, Center, new Vector2(300, 130), new Vector2(-180, -140));
        team.btnCancel = Button(cancel, "button_red");
        LocLabel(Rect("Text", cancel.Transform, Center, new Vector2(270, 100), Vector2.Zero), "cancel", 44);
        notice.GameObject.SetActive(false);
        team.saveNotiPopup = notice.GameObject;
        return team;
    }

    // ---------- collection ----------

    private static DragonCollectionUi BuildCollection(Transform parent)
    {
        var page = Region("Collection", parent, 300f);
        // Replaces the insets that Region has just set: 20, 210, 20 become 0, 40, 0, while the top
        // inset stays at 300. The page is therefore larger than the two list tabs.
        page.Stretch(0, 40, 0, 300);
        Img(page, "pixel", new Color(0.1f, 0.13f, 0.27f, 1f)).RaycastTarget = true;
        LocLabel(Rect("Title", page.Transform, TopCenter, new Vector2(700, 70), new Vector2(0, -10)), "menu_dragon_collection", 48);
        var ui = page.AddComponent<DragonCollectionUi>();
        // One cell for each id from FirstElite to LastElite inclusive, hence the + 1. The avatar
        // is not given its id here, so its place in dragonAvatarList is the link: index k belongs
        // to id FirstElite + k.
        for (int k = 0; k < DragonIds.LastElite - DragonIds.FirstElite + 1; k++)
        {
            // Four cells to a row, 250 apart across and 290 down, which leaves gaps of 20 around
            // cells of 230 x 270. For k = 5, col is 1 and rowIndex is 1, so the cell is placed at
            // (-125, -490).
            int col = k % 4, rowIndex = k / 4;
            var cell = Rect($"Avatar {k + DragonIds.FirstElite}", page.Transform, TopCenter, new Vector2(230, 270),
                new Vector2(-375 + col * 250, -200 - rowIndex * 290));
            var frame = Img(cell, "panel_cell_blue", sliced: true);
            frame.RaycastTarget = true;
            // The tint depends on the id alone, so it can be set once at build time and does not
            // need a dragon's record.
            frame.Color = DragonArt.RarityColor(DragonArt.Rarity(k + DragonIds.FirstElite));
            var avatar = cell.AddComponent<DragonAvatar>();
            avatar.btnDetail = cell.AddComponent<UiButton>();
            var pic = Rect("Icon", cell.Transform, Center, new Vector2(210, 190), new Vector2(0, 25));
            avatar.imgIcon = Portrait(pic.Transform, 105f);
            var stars = Rect("Stars", cell.Transform, BottomCenter, new Vector2(220, 90), new Vector2(0, 50));
            var star = stars.AddComponent<Star>();
            star.center = Rect("Center", stars.Transform, Center, new Vector2(10, 10), new Vector2(0, -25));
            for (int i = 0; i < 7; i++)
            {
                // All seven stars start on the same spot. The Star component receives them
                // together with a centre point 25 below the middle, so the positions given here
                // are not a finished layout.
                var s = Rect($"Star {i}", stars.Transform, Center, new Vector2(34, 34), Vector2.Zero);
                Img(s, "icon_star");
                star.dragonStarsList.Add(s.GameObject);
            }
            avatar.star = star;
            ui.dragonAvatarList.Add(avatar);
        }
        return ui;
    }

    // ---------- detail ----------

    private static DragonDetail BuildDetail(Transform parent)
    {
        var root = Stretch("Detail", parent);
        var group = root.AddComponent<WidgetGroup>();
        var helper = root.AddComponent<CanvasGroupHelper>();
        helper.canvasGroup = group;
        helper.isShow = true;
        Img(root, "pixel", new Color(0.08f, 0.1f, 0.22f, 1f)).RaycastTarget = true;
        var d = root.AddComponent<DragonDetail>();
        d.canvasGroupHelperContent = helper;
        var t = root.Transform;

        var stage = Rect("Stage", t, TopCenter, new Vector2(1000, 640), new Vector2(0, -620));
        Img(stage, "panel_blue", sliced: true);
        Img(Rect("Glow", stage.Transform, Center, new Vector2(640, 640), Vector2.Zero), "glow", new Color(1f, 1f, 0.85f, 0.7f));
        var view = Rect("SideView", stage.Transform, Center, new Vector2(700, 560), new Vector2(0, -10));
        d.skeletonGraphic = view.AddComponent<UiRig>();
        d.skeletonGraphic.PixelsPerUnit = 330f;
        d.skeletonGraphic.RaycastTarget = false;
        d.tmpType = Label(Rect("Rarity", stage.Transform, TopLeft, new Vector2(300, 60), new Vector2(180, -50)), 40, TextAlign.Left);
        d.tmpType.Color = new Color(1f, 0.9f, 0.5f, 1f);

        var back = Rect("Back", t, TopLeft, new Vector2(120, 120), new Vector2(80, -215));
        d.btnBack = Button(back, "button_blue");
        var arrow = Rect("Icon", back.Transform, Center, new Vector2(70, 70), Vector2.Zero);
        Img(arrow, "icon_arrow");
        // The arrow sprite is shared with the evolution panel, and half a turn makes it point the
        // other way for the back button.
        arrow.Transform.LocalRotation = 180f;

        var info = Rect("Info", t, TopCenter, new Vector2(1000, 300), new Vector2(0, -1100));
        Img(info, "panel", sliced: true);
        d.tmpName = Label(Rect("Name", info.Transform, TopCenter, new Vector2(800, 70), new Vector2(0, -50)), 52);
        d.tmpName.Color = Palette.TextDark;
        LocLabel(Rect("Lv", info.Transform, TopLeft, new Vector2(140, 50), new Vector2(110, -120)), "menu_dragon_level", 32).Color = Palette.TextDark;
        d.tmpLevel = Label(Rect("Level", info.Transform, TopLeft, new Vector2(100, 56), new Vector2(230, -120)), 44);
        var bar = Rect("LevelBar", info.Transform, TopLeft, new Vector2(600, 40), new Vector2(610, -120));
        Img(bar, "bar_frame", sliced: true);
        d.imgSlider = Fill(bar.Transform, "bar_fill_green", new Vector2(584, 26));
        Img(Rect("DpsIcon", info.Transform, TopLeft, new Vector2(60, 60), new Vector2(110, -210)), "icon_sword");
        d.tmpDPS = Label(Rect("Dps", info.Transform, TopLeft, new Vector2(300, 56), new Vector2(300, -210)), 42, TextAlign.Left);
        Img(Rect("HpIcon", info.Transform, TopLeft, new Vector2(60, 60), new Vector2(560, -210)), "icon_heart");
        d.tmpHP = Label(Rect("Hp", info.Transform, TopLeft, new Vector2(300, 56), new Vector2(750, -210)), 42, TextAlign.Left);
        var burst = new GameObject("LevelBurst", info.Transform).AddComponent<UiRect>();
        burst.SetFixed(Center, new Vector2(10, 10), Vector2.Zero);
        // Ten sparks are stacked on one point at alpha 0, so nothing shows before a burst. They
        // are created before UiBurst is added, so the component already has its children when it
        // arrives.
        for (int i = 0; i < 10; i++)
            Img(Rect("Spark", burst.Transform, Center, new Vector2(60, 60), Vector2.Zero), "sparkle", new Color(1f, 0.95f, 0.5f, 1f)).Alpha = 0f;
        d.levelUpDetailFX = burst.AddComponent<UiBurst>();

        var bot = Rect("Bottom", t, BottomCenter, new Vector2(1000, 640), new Vector2(0, 360));
        d.botObj = bot.GameObject;
        var up = Rect("LevelUp", bot.Transform, TopCenter, new Vector2(420, 170), new Vector2(0, -95));
        Button(up, "button_green").PressedScale = 0.95f;
        d.btnLevelUp = up.AddComponent<UiPress>();
        d.btnLevelUpObj = up.GameObject;
        LocLabel(Rect("Caption", up.Transform, TopCenter, new Vector2(380, 56), new Vector2(0, -38)), "level_up", 40);
        Img(Rect("Coin", up.Transform, Center, new Vector2(56, 56), new Vector2(-110, -26)), "icon_coin");
        d.tmpPrize = Label(Rect("Price", up.Transform, Center, new Vector2(240, 56), new Vector2(40, -26)), 42);
        d.btnLevelUpSignObj = Img(Rect("Dot", up.Transform, TopRight, new Vector2(50, 50), new Vector2(-12, -12)), "badge_red").GameObject;

        // The evolution panel is a child of the bottom block, so hiding botObj hides it together
        // with the level-up button, while envolveObj switches the panel alone.
        d.envolveUi = BuildEvolvePanel(bot.Transform);
        d.envolveObj = d.envolveUi.GameObject;
        return d;
    }

    private static EnvolveUi BuildEvolvePanel(Transform parent)
    {
        var panel = Rect("Evolution", parent, BottomCenter, new Vector2(1000, 420), new Vector2(0, 210));
        Img(panel, "panel_blue", sliced: true);
        var e = panel.AddComponent<EnvolveUi>();
        var t = panel.Transform;
        LocLabel(Rect("Title", t, TopCenter, new Vector2(600, 60), new Vector2(0, -40)), "menu_dragon_evolve", 42).Color = Palette.TextDark;
        e.leftAvatar = Portrait(Rect("Left", t, TopLeft, new Vector2(200, 150), new Vector2(150, -150)).Transform, 85f);
        e.rightAvatar = Portrait(Rect("Right", t, TopRight, new Vector2(200, 150), new Vector2(-150, -150)).Transform, 100f);
        Img(Rect("To", t, TopCenter, new Vector2(90, 90), new Vector2(0, -150)), "icon_arrow");
        for (int i = 0; i < 7; i++)
        {
            // Both star rows run from left to right but count from opposite edges: the left one
            // goes from x 45 to 249, the right one from -255 to -51. Each row thus lies roughly
            // centred under its portrait at 150 or -150.
            var l = Rect($"Left star {i}", t, TopLeft, new Vector2(32, 32), new Vector2(45 + i * 34, -242));
            Img(l, "icon_star");
            e.leftStarList.Add(l.GameObject);
            var r = Rect($"Right star {i}", t, TopRight, new Vector2(32, 32), new Vector2(-255 + i * 34, -242));
            Img(r, "icon_star");
            e.righStarList.Add(r.GameObject);
        }
        var bar = Rect("Progress", t, BottomLeft(), new Vector2(520, 50), new Vector2(300, 70));
        Img(bar, "bar_frame", sliced: true);
        e.imgSlider = Fill(bar.Transform, "bar_fill_purple", new Vector2(504, 34));
        e.tmpProgress = Label(Rect("Text", bar.Transform, Center, new Vector2(500, 44), Vector2.Zero), 32);
        var go = Rect("Evolve", t, new Vector2(1, 0), new Vector2(330, 140), new Vector2(-195, 85));
        e.btnEnvolve = Button(go, "button_purple");
        LocLabel(Rect("Caption", go.Transform, TopCenter, new Vector2(300, 50), new Vector2(0, -32)), "menu_dragon_evolve", 34);
        Img(Rect("Coin", go.Transform, Center, new Vector2(46, 46), new Vector2(-100, -22)), "icon_coin");
        e.tmpPrize = Label(Rect("Price", go.Transform, Center, new Vector2(200, 48), new Vector2(30, -22)), 36);
        e.signObj = Img(Rect("Dot", go.Transform, TopRight, new Vector2(46, 46), new Vector2(-10, -10)), "badge_red").GameObject;
        return e;
    }

    // ---------- evolution reveal ----------

    private static PopupDragonEvole BuildEvolvePopup(Transform parent)
    {
        var root = Stretch("PopupDragonEvole", parent);
        var popup = root.AddComponent<PopupDragonEvole>();
        Img(root, "pixel", new Color(0.04f, 0.04f, 0.12f, 0.9f)).RaycastTarget = true;
        var fx = Stretch("Effect", root.Transform);
        // The effect and the info are separate groups, so each can be faded without the other. The
        // dark backdrop is on the popup's root and belongs to neither.
        popup.groupEffect = fx.AddComponent<WidgetGroup>();
        var flareImg = Img(Rect("Flare", fx.Transform, new Vector2(0.5f, 0.58f), new Vector2(1100, 1100), Vector2.Zero), "glow");
        flareImg.GameObject.AddComponent<UiRect>();
        var flare = flareImg.AddComponent<PopupFlare>();
        flare.image = flareImg;
        popup.particleSystem = flare;
        popup.imgDragonBackground = Img(Rect("Background", fx.Transform, new Vector2(0.5f, 0.58f), new Vector2(760, 760), Vector2.Zero), "ring");
        // Flare, background and dragon share the anchor (0.5, 0.58), about 1114 units up on a
        // height of 1920, so they stay concentric. Move all three together.
        var view = Rect("SideView", fx.Transform, new Vector2(0.5f, 0.58f), new Vector2(760, 620), Vector2.Zero);
        popup.skeletonGraphic = view.AddComponent<UiRig>();
        popup.skeletonGraphic.PixelsPerUnit = 380f;
        popup.skeletonGraphic.RaycastTarget = false;

        var info = Stretch("Info", root.Transform);
        popup.groupInfo = info.AddComponent<WidgetGroup>();
        var plate = Rect("NamePlate", info.Transform, new Vector2(0.5f, 0.3f), new Vector2(800, 140), Vector2.Zero);
        Img(plate, "ribbon_gold", sliced: true);
        popup.tmpDragonName = Label(Rect("Name", plate.Transform, Center, new Vector2(600, 90), new Vector2(0, 8)), 56);
        var type = Rect("Rarity", info.Transform, new Vector2(0.5f, 0.3f), new Vector2(600, 70), new Vector2(0, -110));
        popup.tmpDragonType = Label(type, 46);
        popup.tmpDragonTypeUI = type.AddComponent<TextLocaliserUI>();
        // The localiser writes through a sink around the same label that tmpDragonType holds, so
        // both fields lead to one text and the later write is the one that shows.
        popup.tmpDragonTypeUI.tmpText = Sink(popup.tmpDragonType);
        popup.imgDragonIcon = Img(Rect("RarityIcon", info.Transform, new Vector2(0.5f, 0.3f), new Vector2(90, 90), new Vector2(-330, 0)), "icon_gem");
        var stars = new List<UiImage>();
        for (int i = 0; i < 7; i++)
            stars.Add(Img(Rect($"Star {i}", info.Transform, new Vector2(0.5f, 0.3f), new Vector2(84, 84), new Vector2(-270 + i * 90, -200)), "icon_star"));
        // Seven stars 90 apart run from x -270 to 270 and are therefore centred under the name
        // plate. The array keeps them in that order.
        popup.imgDragonStars = stars.ToArray();
        var ok = Rect("OK", info.Transform, new Vector2(0.5f, 0.1f), new Vector2(360, 140), Vector2.Zero);
        popup.btnOk = Button(ok, "button_green");
        LocLabel(Rect("Text", ok.Transform, Center, new Vector2(320, 110), Vector2.Zero), "ok", 56);
        root.GameObject.SetActive(false);
        return popup;
    }

    // ---------- parts ----------

    private static Vector2 BottomLeft() => new(0, 0);

    private static UiRect Region(string name, Transform parent, float top)
    {
        // Insets a full stretch by 20, 210 and 20 plus the given top. The 210 keeps the lists
        // clear of the bottom button bar, which is 200 high.
        var r = Stretch(name, parent);
        r.Stretch(20, 210, 20, top);
        return r;
    }

    private static (UiButton, GameObject) Tab(Transform parent, string name, string key, float x)
    {
        // Returns the button with its highlight, which starts hidden and is created before the
        // text so that the caption stays on top of it. The tabs are 320 wide and 345 apart, which
        // leaves gaps of 25.
        var r = Rect(name, parent, Center, new Vector2(320, 150), new Vector2(x, 0));
        var button = Button(r, "button_gray");
        var high = Img(Stretch("Highlight", r.Transform), "button_yellow", sliced: true);
        LocLabel(Rect("Text", r.Transform, Center, new Vector2(290, 110), Vector2.Zero), key, 40);
        high.GameObject.SetActive(false);
        return (button, high.GameObject);
    }

    private static DragonPortrait Portrait(Transform parent, float pixelsPerUnit)
    {
        // The rig gets its own child object, inset by 6 on each side, so the caller's rect stays
        // free for a frame or button. Its raycast is off to let presses through to that frame.
        var go = new GameObject("Portrait", parent);
        go.AddComponent<UiRect>().Stretch(6, 6, 6, 6);
        var rig = go.AddComponent<UiRig>();
        rig.PixelsPerUnit = pixelsPerUnit;
        rig.RaycastTarget = false;
        var p = go.AddComponent<DragonPortrait>();
        p.rig = rig;
        return p;
    }

    private static UiImage Fill(Transform parent, string sprite, Vector2 size)
    {
        var img = Img(Rect("Fill", parent, Center, size, Vector2.Zero), sprite);
        img.Mode = ImageMode.Filled;
        img.FillMethod = FillMethod.Horizontal;
        img.FillOrigin = FillOrigin.Left;
        // Starts empty, so a bar shows no progress until its owner sets FillAmount. It then grows
        // from the left, and 0.5 fills half its width.
        img.FillAmount = 0f;
        return img;
    }

    private static UiButton Button(UiRect rect, string face)
    {
        var img = Img(rect, face, sliced: true);
        // The face must accept pointer hits, or the UiButton on the same rect would have no
        // surface to be pressed on.
        img.RaycastTarget = true;
        var b = rect.AddComponent<UiButton>();
        b.PressedScale = 0.94f;
        return b;
    }

    private static UiRect Rect(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position) =>
        HudBuilder.Rect(name, parent, anchor, size, position);

    private static UiRect Stretch(string name, Transform parent) => HudBuilder.Stretch(name, parent);

    private static UiImage Img(UiRect rect, string sprite, Color? colour = null, bool sliced = false) =>
        HudBuilder.Img(rect, sprite, colour, sliced);

    private static UiLabel Label(UiRect rect, float size, TextAlign align = TextAlign.Center)
    {
        var label = HudBuilder.Label(rect, size);
        label.Align = align;
        return label;
    }

    private static UiLabel LocLabel(UiRect rect, string key, float size, TextAlign align = TextAlign.Center)
    {
        var label = HudBuilder.LocLabel(rect, key, size);
        label.Align = align;
        return label;
    }

    private static UiLabelText Sink(UiLabel label) => HudBuilder.Sink(label);
}
