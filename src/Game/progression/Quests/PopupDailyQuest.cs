/*
 * Shows the day's quests in a popup and lets the player collect the finished ones. PopupDailyQuest
 * puts quest i of DailyQuestManager into cell i when it is shown, and again whenever QuestsChanged
 * is raised while it is open. A cell keeps the quest it was last given; its Claim button asks the
 * manager to pay that quest, starts the currency flight and redraws the cell. DailyQuestBuilder
 * makes the objects and wires their fields. It has to fill listItems before OnInit runs, because
 * OnInit hooks up the cells' buttons.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Foundation;
using Game.Hud;
using Color = Engine.Color;

namespace Game.Progression;

/// <summary>The daily-quest popup: one cell per quest of the day's set, each with its bar, count, reward and Claim.</summary>
public sealed class PopupDailyQuest : PopupBase
{
    public const int SortOrder = 8;

    public List<ItemDailyQuest> listItems = new();
    public int listItemsCount;
    public UiButton? btnClose;
    /// <summary>
    /// Each delegate is made on first use and then reused. _onChanged stays null until a show finds
    /// a manager, which is why OnHide tests it before unsubscribing.
    /// </summary>
    private Action? _onClose, _onChanged;

    public PopupDailyQuest() { isControl = true; }

    private static DailyQuestManager? Manager => DailyQuestManager.Instance;

    public override void OnInit()
    {
        base.OnInit();
        listItemsCount = listItems.Count;
        // A cell added to listItems after this loop would be drawn by Refresh but its Claim button
        // would do nothing.
        foreach (var item in listItems) item.OnInit();
        btnClose?.Clicked.Add(_onClose ??= Close);
    }

    public override void OnShow()
    {
        base.OnShow();
        // a new set may have been drawn since the last show: cells bind to the current quests each time
        Refresh();
        // Shows and hides must come in pairs: two shows in a row would subscribe Refresh twice,
        // and one hide takes off a single subscription.
        if (Manager is { } m) m.QuestsChanged += _onChanged ??= Refresh;
    }

    public override void OnHide()
    {
        if (Manager is { } m && _onChanged != null) m.QuestsChanged -= _onChanged;
        base.OnHide();
    }

    public void Refresh()
    {
        // Cells and quests are matched by index alone. Without a manager the cells receive null
        // and blank themselves.
        for (int i = 0; i < listItems.Count; i++) listItems[i].SetQuest(Manager?.GetQuest(i));
    }

    private void Close()
    {
        PopupManager.Instance?.HidePopup<PopupDailyQuest>();
        World.Seam<IFeaturesMenu>().HideFeatures();
    }
}

/// <summary>One quest's cell: title, progress bar with "current/requirement", reward, Claim, and the claimed cover.</summary>
public sealed class ItemDailyQuest : Component
{
    public GameObject? groupItem, groupItemClaim;
    public UiLabel? tmpName, tmpProgress, tmpReward, tmpClaim;
    public UiImage? imgProgress, imgReward;
    public Transform? rtReward;
    public UiButton? btnClaim;
    /// <summary>
    /// The quest on display, or null for a blank cell. Claim pays whatever is held here, so
    /// SetQuest stores it before drawing.
    /// </summary>
    public Mission? mission;
    private Action? _onClaim;

    public void OnInit() => btnClaim?.Clicked.Add(_onClaim ??= Claim);

    public void SetQuest(Mission? quest)
    {
        mission = quest;
        groupItem?.SetActive(quest != null);
        if (quest == null)
        {
            // The claimed cover is a sibling of groupItem, not its child, so hiding the body does
            // not hide it. Without this line a cell that last showed a claimed quest would keep
            // its cover.
            groupItemClaim?.SetActive(false);
            return;
        }
        // TitleKey gives the kind's name when the table has no key for it, and a key without a
        // translation is shown as it stands, so the title is not left over from the previous
        // quest.
        var key = QuestTables.Of(World).TitleKey(quest.type);
        if (tmpName != null) tmpName.Text = LocalisationSystem.Lookup(key) ?? key;
        // The cell has room for one reward and shows the first; with an empty list the amount
        // reads 0 and the icon is left as it was.
        var reward = quest.rewardList.Count > 0 ? quest.rewardList[0] : null;
        if (tmpReward != null) tmpReward.Text = TextLocaliserPatternUI.Fill("{0}", (reward?.value ?? 0).ToString(CultureInfo.InvariantCulture));
        if (imgReward != null && reward != null) imgReward.Sprite = ProgressionUi.Icon(reward.type);
        if (tmpProgress != null)
            tmpProgress.Text = string.Create(CultureInfo.InvariantCulture, $"{quest.current}/{quest.requirement}");
        // The cast keeps the division from being done in whole numbers: 3 of 10 fills 0.3 of the
        // bar. 12 of 10 is held at 1, though the label still reads "12/10". A requirement of zero
        // or less counts as full and avoids dividing by zero.
        if (imgProgress != null) imgProgress.FillAmount = quest.requirement <= 0 ? 1f : Math.Min(1f, quest.current / (float)quest.requirement);
        if (btnClaim != null) btnClaim.Interactable = quest.IsFinish() && !quest.isSendReward;
        groupItemClaim?.SetActive(quest.isSendReward);
    }

    private void Claim()
    {
        // Held in a local so the flight and the redraw stay with the quest that was claimed, even
        // if mission is bound to another one during ClaimQuest.
        var quest = mission;
        if (quest == null || DailyQuestManager.Instance is not { } manager || !manager.ClaimQuest(quest)) return;
        // the flight shows the currency actually paid; a reward that is no currency flies nothing
        if (quest.rewardList.Count > 0 && RewardTypes.CurrencyOf(quest.rewardList[0].type) is { } currency)
            UIManager.Instance?.ShowCurrencyEffect(rtReward, null, currency, false, RewardPopup.ClaimFlightOrder);
        // Redraws from the quest's new state, which is what greys out Claim and raises the cover
        // once isSendReward is set.
        SetQuest(quest);
    }
}

/// <summary>Builds the daily-quest popup in code and registers it with the popup manager.</summary>
public static class DailyQuestBuilder
{
    public const float CellHeight = 230f;

    public static PopupDailyQuest Build(PopupManager popups)
    {
        int cells = Math.Max(DailyQuestManager.NumberMission, 1);
        // 330 is the room outside the cells and each cell takes its height plus a gap of 20. Three
        // cells give 330 + 3 * 250 = 1080.
        float height = 330 + cells * (CellHeight + 20);
        var (root, panel, close) = ProgressionUi.Window("PopupDailyQuest", popups.Transform, new Vector2(960, height), "daily_quest",
            PopupDailyQuest.SortOrder);
        var popup = root.AddComponent<PopupDailyQuest>();
        popup.btnClose = close;

        var hint = HudBuilder.Rect("Hint", panel.Transform, ProgressionUi.Top, new Vector2(820, 70), new Vector2(0, -150));
        var hintLabel = HudBuilder.LocLabel(hint, "daily_quest_hint", 34);
        hintLabel.Color = Palette.TextDark;
        hintLabel.Style = hintLabel.Style with { OutlineWidth = 0f };

        // The offset runs from the panel's top to the middle of the cell: -330, -580 and -830 for
        // the first three. Changing the gap of 20 here means changing it in the height too.
        for (int i = 0; i < cells; i++)
            popup.listItems.Add(Cell(panel.Transform, i, new Vector2(0, -215 - CellHeight / 2 - i * (CellHeight + 20))));
        popups.AddRegistrable(popup);
        return popup;
    }

    private static ItemDailyQuest Cell(Transform parent, int index, Vector2 position)
    {
        var r = HudBuilder.Rect($"Quest{index}", parent, ProgressionUi.Top, new Vector2(880, CellHeight), position);
        var item = r.AddComponent<ItemDailyQuest>();
        var body = HudBuilder.Stretch("Item", r.Transform);
        HudBuilder.Img(body, "panel_cell", sliced: true);
        // The body is a child of the cell, so SetQuest can switch it off while the cell object
        // itself stays active.
        item.groupItem = body.GameObject;

        var name = HudBuilder.Rect("Name", body.Transform, ProgressionUi.TopLeft, new Vector2(560, 64), new Vector2(310, -48));
        item.tmpName = HudBuilder.Label(name, 36);
        item.tmpName.Color = Palette.TextDark;
        item.tmpName.Style = item.tmpName.Style with { OutlineWidth = 0f };

        var bar = HudBuilder.Rect("Bar", body.Transform, ProgressionUi.TopLeft, new Vector2(540, 56), new Vector2(300, -130));
        HudBuilder.Img(bar, "hud_pill", new Color(0.2f, 0.22f, 0.4f, 0.9f), sliced: true);
        var fill = HudBuilder.Rect("Fill", bar.Transform, ProgressionUi.Center, new Vector2(528, 44), Vector2.Zero);
        item.imgProgress = HudBuilder.Img(fill, "pixel", new Color(0.35f, 0.85f, 0.35f, 1f));
        // SetQuest drives this image through FillAmount, so it must be in Filled mode; at 0.5 the
        // left half of its 528 units is drawn.
        item.imgProgress.Mode = ImageMode.Filled;
        item.imgProgress.FillMethod = FillMethod.Horizontal;
        item.imgProgress.FillOrigin = FillOrigin.Left;
        var progress = HudBuilder.Rect("Progress", bar.Transform, ProgressionUi.Center, new Vector2(500, 50), Vector2.Zero);
        item.tmpProgress = HudBuilder.Label(progress, 34);

        var reward = HudBuilder.Rect("Reward", body.Transform, ProgressionUi.TopLeft, new Vector2(200, 60), new Vector2(130, -190));
        item.rtReward = reward.Transform;
        var icon = HudBuilder.Rect("Icon", reward.Transform, new Vector2(0f, 0.5f), new Vector2(56, 56), new Vector2(30, 0));
        item.imgReward = HudBuilder.Img(icon, "icon_gem");
        var value = HudBuilder.Rect("Value", reward.Transform, new Vector2(0f, 0.5f), new Vector2(130, 56), new Vector2(130, 0));
        item.tmpReward = HudBuilder.Label(value, 34);

        item.btnClaim = ProgressionUi.TextButton("BtnClaim", body.Transform, new Vector2(1f, 0.5f), new Vector2(230, 120), new Vector2(-135, 0),
            "button_green", "claim", textSize: 42);

        // the cover lies over the whole cell, Claim included, so a claimed quest takes no second tap
        var cover = HudBuilder.Stretch("Claimed", r.Transform);
        HudBuilder.Img(cover, "rounded", new Color(0.1f, 0.1f, 0.2f, 0.5f), sliced: true).RaycastTarget = true;
        var tick = HudBuilder.Rect("Tick", cover.Transform, new Vector2(1f, 0.5f), new Vector2(110, 110), new Vector2(-135, 18));
        ProgressionUi.Img(tick, LoginArt.Tick);
        var claimed = HudBuilder.Rect("Label", cover.Transform, new Vector2(1f, 0.5f), new Vector2(230, 50), new Vector2(-135, -60));
        item.tmpClaim = HudBuilder.LocLabel(claimed, "claimed", 32);
        item.groupItemClaim = cover.GameObject;
        return item;
    }
}
