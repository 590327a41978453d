/*
 * Builds two popups as object trees in code: one to edit the elite team and one shown before a
 * boss fight. Install finds the popup manager, has Build make both under its transform, then hands
 * them over, the editor through registration and the boss popup through a field. The two layouts
 * share Slots for their team rows and take panels, ribbons, buttons and cells from TeamWidgets.
 * This code makes objects and fills the fields of the popup components, but attaches no press
 * actions. Both popups come out inactive, so something else has to show them.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Foundation;

namespace Game.Dragons;

/// <summary>Builds the team editor and the pre-boss team popup under the popup manager, below its toast.</summary>
public static class TeamPopups
{
    public const string EditTitleKey = "menu_dragon_edit_team", BossTitleKey = "boss_fight";
    public const string OkKey = "ok", FightKey = "fight", CancelKey = "cancel", ChangeTeamKey = EliteDragonUi.ChangeTeamKey;
    /// <summary>Team slots made: the largest team the lab table allows.</summary>
    public const int SlotCount = 5;

    /// <summary>The game scene's install step: both popups, the editor registered by class, the pre-boss one by handle.</summary>
    public static void Install(GameSceneContext c)
    {
        // The scene's own manager wins over the static instance. With neither present, nothing is
        // built or registered and no error is raised.
        var popups = c.Get<PopupManager>() ?? PopupManager.Instance;
        if (popups == null) return;
        var (editor, boss) = Build(popups.Transform);
        popups.AddRegistrable(editor);
        popups.changeTeamPopup = boss;
    }

    public static (PopupChangeTeam Editor, ChangeTeamPopup Boss) Build(Transform popupRoot)
    {
        // Rendered once and shared by eleven cells: five slots in each popup and the template of
        // the collection.
        var lockIcon = ArtKit.Icon("lock", 96);
        var boss = BuildBoss(popupRoot, lockIcon);
        var editor = BuildEditor(popupRoot, lockIcon);
        // the toast stays the last child, so a notice draws over both
        var toast = popupRoot.GameObject.GetComponentInChildren<PopupNotification>(true);
        // The new popups joined the same parent after the toast, so it has to be moved behind them
        // in child order. Without a toast the step is skipped.
        toast?.Transform.SetAsLastSibling();
        // built closed: neither shows a frame before the popup manager has hidden its children
        editor.GameObject.SetActive(false);
        boss.GameObject.SetActive(false);
        return (editor, boss);
    }

    private static PopupChangeTeam BuildEditor(Transform popupRoot, Engine.Graphics.Sprite lockIcon)
    {
        var root = PopupFactory.Stretched("PopupChangeTeam", popupRoot);
        var panel = TeamWidgets.Panel(root, new Vector2(1000, 1560), new Vector2(0, -10));
        TeamWidgets.Ribbon(panel, EditTitleKey);
        var popup = root.AddComponent<PopupChangeTeam>();

        var team = PopupFactory.Image("Team", panel, "panel_dark", sliced: true);
        team.Rect.SetFixed(new Vector2(0.5f, 1f), new Vector2(920, 300), new Vector2(0, -290));
        popup.itemDragonInTeamset = Slots(team.Transform, lockIcon, 170f);

        TeamWidgets.Localised("Owned", panel, "menu_dragon_collection", 44f, PopupArt.TextDark, outline: false)
            .Rect.SetFixed(new Vector2(0.5f, 1f), new Vector2(800, 70), new Vector2(0, -490));

        var view = PopupFactory.Image("Collection", panel, "rounded", sliced: true);
        view.Color = new Color(0.85f, 0.78f, 0.62f, 0.55f);
        view.Rect.SetFixed(new Vector2(0.5f, 1f), new Vector2(920, 790), new Vector2(0, -935));
        view.AddComponent<UiClip>();
        var content = new GameObject("Content", view.Transform).AddComponent<UiRect>();
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        // The content starts exactly as tall as the 790 high view, so there is nothing to scroll
        // until something makes it taller. Its anchors and pivot lie on the top edge, so added
        // height extends downwards.
        content.SizeDelta = new Vector2(0, 790);
        var scroll = view.AddComponent<UiScrollView>();
        scroll.Content = content;
        scroll.Vertical = true;
        scroll.Movement = ScrollMovement.Clamped;
        popup.itemDragonInCollectionParent = content.Transform;
        var template = TeamWidgets.Cell("ItemDragon", content.Transform, new Vector2(200, 230), lockIcon);
        // Kept as an inactive child, the template takes no visible place among the collection's
        // cells.
        template.GameObject.SetActive(false);
        popup.itemDragonInCollectionTemplate = template;

        popup.btnOk = TeamWidgets.Button("BtnOk", panel, "button_green", OkKey, new Vector2(0.5f, 0f), new Vector2(380, 150), new Vector2(0, 110));
        return popup;
    }

    private static ChangeTeamPopup BuildBoss(Transform popupRoot, Engine.Graphics.Sprite lockIcon)
    {
        var root = PopupFactory.Stretched("ChangeTeamPopup", popupRoot);
        var panel = TeamWidgets.Panel(root, new Vector2(1000, 760), new Vector2(0, 40));
        TeamWidgets.Ribbon(panel, BossTitleKey);
        var popup = root.AddComponent<ChangeTeamPopup>();
        popup.normalFrame = DragonArt.Part("frame");
        popup.lockFrame = PopupArt.Get("panel_dark");
        var bar = PopupFactory.Image("Team", panel, "panel_dark", sliced: true);
        bar.Rect.SetFixed(new Vector2(0.5f, 1f), new Vector2(920, 300), new Vector2(0, -260));
        // This adds to the list the component already holds, so filling the same popup twice would
        // leave ten slots in it, not five.
        popup.eliteTeamUiList.AddRange(Slots(bar.Transform, lockIcon, 170f));

        popup.btnChangeTeam = TeamWidgets.Button("BtnChangeTeam", panel, "button_blue", ChangeTeamKey, new Vector2(0.5f, 0f), new Vector2(460, 140), new Vector2(0, 250));
        // Cancel and Fight sit 420 apart and are 330 wide, which leaves 90 between them.
        popup.btnCanle = TeamWidgets.Button("BtnCancel", panel, "button_red", CancelKey, new Vector2(0.5f, 0f), new Vector2(330, 140), new Vector2(-210, 90));
        popup.btnFight = TeamWidgets.Button("BtnFight", panel, "button_green", FightKey, new Vector2(0.5f, 0f), new Vector2(330, 140), new Vector2(210, 90));
        return popup;
    }

    private static ItemDragon[] Slots(Transform bar, Engine.Graphics.Sprite lockIcon, float pitch)
    {
        var slots = new ItemDragon[SlotCount];
        for (int i = 0; i < SlotCount; i++)
        {
            var slot = TeamWidgets.Cell($"Slot {i}", bar, new Vector2(160, 230), lockIcon);
            // Centres the row on the bar. With five slots the index offsets run from -2 to 2, so a
            // pitch of 170 gives -340, -170, 0, 170 and 340. A slot is 160 wide, so 10 is left
            // between neighbours.
            slot.GetComponent<UiRect>()!.AnchoredPosition = new Vector2((i - (SlotCount - 1) * 0.5f) * pitch, 0);
            slots[i] = slot;
        }
        return slots;
    }
}
