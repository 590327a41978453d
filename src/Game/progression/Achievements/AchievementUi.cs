/*
 * Shows the achievement counters as a scrolling list and lets the player claim their gems. The
 * state lives in AchievementManager: Refill makes it reload and sets the list's length, and each
 * cell then pulls its own values by list position in ScrollCellIndex. A claim goes to the manager
 * and ends in another Refill, so the fields of a cell are only a copy of what it was last bound
 * to. AchievementBuilder leaves the finished screen inactive, and FieldPanel.Show opens it.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Foundation;
using Game.Hud;
using Color = Engine.Color;

namespace Game.Progression;

/// <summary>The achievement screen: a recycling list of one line per counter, claimable lines first.</summary>
public sealed class AchievementUIManager : FieldPanel
{
    public UiRecyclingList? list;
    public UiButton? btnClaimAll;

    private static AchievementManager? Manager => AchievementManager.Instance;

    protected override void OnShown()
    {
        base.OnShown();
        Refill();
    }

    /// <summary>Lists rebuilt and the list refilled from its first line (on show and after each claim).</summary>
    public void Refill()
    {
        // Must run before the count is read and the cells are bound, since both ask the manager by
        // list position and a claim can change which counter stands at a position.
        Manager?.OnReload();
        if (list != null)
        {
            // Without a manager the count is 0, so the list comes up empty instead of failing.
            list.TotalCount = Manager?.GetTotal() ?? 0;
            list.RefillCells(0);
        }
        btnClaimAll?.GameObject.SetActive(false);
    }
}

/// <summary>One counter's line: its current tier's text, bar, gems and claim button.</summary>
public sealed class AchievementItemUI : UiScrollCell
{
    public static readonly Color colorDescriptionNormal = new(0.36f, 0.62f, 1f, 1f), colorDescriptionDone = new(0.35f, 0.85f, 0.35f, 1f);
    public TextLocaliserPatternUI? tmpDescription;
    public UiImage? imgProgress;
    public UiLabel? tmpProgress, tmpValueReward, tmpClaim;
    public Transform? tfReward;
    public UiButton? btnClaim;
    public UiImage? imgClaim;
    public WidgetGroup? groupItem;
    /// <summary>
    /// The list position last bound, not an id from the achievement table; -1 until the first bind.
    /// </summary>
    public int achievementId = -1;
    public AchievementProperty achievementProperty;
    public int propertyValue, achievementInitValue, achievementValue, rewardValue;
    public string achievementDescription = "";
    public bool isDone, isClaimed;
    /// <summary>
    /// Kept so that OnHidden removes the same delegate that OnShown added.
    /// </summary>
    private Action? _onClaim;

    /// <summary>
    /// Binds the cell to a list position: the position gives the counter, and the counter gives the
    /// values. Cells are recycled, so each widget has to be written on every bind or it would keep
    /// the text of its previous counter. Without a manager the cell stays as it was.
    /// </summary>
    public override void ScrollCellIndex(int index)
    {
        if (AchievementManager.Instance is not { } m) return;
        achievementId = index;
        achievementProperty = m.GetAchievementProperty(index);
        m.GetAchievement(achievementProperty, out propertyValue, out achievementInitValue, out achievementValue, out achievementDescription,
            out rewardValue, out isDone, out isClaimed);
        var inv = CultureInfo.InvariantCulture;
        if (tmpDescription != null)
        {
            // Setting the field draws nothing; OnInit then writes the text once with the new key
            // and target together. SetKey would first draw the new pattern with the old target.
            tmpDescription.key = achievementDescription;
            tmpDescription.OnInit(achievementValue.ToString(inv));
        }
        if (tmpValueReward != null) tmpValueReward.Text = rewardValue.ToString(inv);
        if (tmpProgress != null) tmpProgress.Text = string.Format(inv, "{0}/{1}", propertyValue, achievementValue);
        if (imgProgress != null)
        {
            float span = achievementValue - (float)achievementInitValue;
            // The order of the tests matters: reaching the target gives a full bar even when start
            // and target are equal, and the span test keeps the division away from zero. With
            // start 10 and target 20, a value of 15 gives 5 / 10 = 0.5, a value of 10 or less
            // gives 0, and 20 or more gives 1.
            float fill = propertyValue >= achievementValue ? 1f : propertyValue <= achievementInitValue || span <= 0 ? 0f : (propertyValue - achievementInitValue) / span;
            imgProgress.FillAmount = fill;
            imgProgress.Color = isDone ? colorDescriptionDone : colorDescriptionNormal;
        }
        // A claimed row can still count as done, so both flags are needed to block a second tap.
        if (btnClaim != null) btnClaim.Interactable = isDone && !isClaimed;
        if (imgClaim != null) imgClaim.Color = isDone ? Color.White : new Color(0.6f, 0.6f, 0.65f, 1f);
        if (tmpClaim != null) tmpClaim.Text = LocalisationSystem.Lookup(isClaimed ? "completed" : "menu_daily_reward_claim") ?? "";
        if (groupItem != null) groupItem.Alpha = isClaimed ? 1f : 0.92f;
    }

    /// <summary>
    /// Pairs with OnHidden, so a cell that is hidden and shown again does not keep its earlier
    /// handler as well.
    /// </summary>
    protected override void OnShown()
    {
        if (btnClaim != null) btnClaim.Clicked.Add(_onClaim ??= OnClaim);
    }

    protected override void OnHidden()
    {
        if (btnClaim != null && _onClaim != null) btnClaim.Clicked.Remove(_onClaim);
    }

    /// <summary>
    /// Claims by counter rather than by list position, so the tap pays the counter this cell
    /// displays even if the order has changed since it was bound.
    /// </summary>
    private void OnClaim()
    {
        if (AchievementManager.Instance is not { } m) return;
        // A result of 0 or less means nothing was paid, and no gems fly.
        if (m.ClaimAndGrant(achievementProperty) > 0)
            UIManager.Instance?.ShowCurrencyEffect(tfReward, null, CurrencyType.GEM, false, RewardPopup.ClaimFlightOrder);
        // Runs after a refused claim too, which brings a stale line back in step with the manager.
        // It rebinds the cells, this one possibly to another counter, so nothing here should rely
        // on the cell's fields afterwards.
        GetComponentInParent<AchievementUIManager>()?.Refill();
    }
}

/// <summary>Builds the achievement screen in code under the popup layer.</summary>
public static class AchievementBuilder
{
    public const int SortOrder = 8;

    public static AchievementUIManager Build(Transform parent)
    {
        var (root, panel, close) = ProgressionUi.Window("AchievementUI", parent, new Vector2(960, 1400), "achievements", SortOrder);
        var ui = root.AddComponent<AchievementUIManager>();
        ui.btnClose = close;
        // Cells are 200 high with a gap of 12, so each line takes 212 and the 1180 high view shows
        // about five and a half lines.
        ui.list = ProgressionUi.VerticalList(panel.Transform, new Vector2(900, 1180), new Vector2(0, -40), CellTemplate(), 12);
        ui.btnClaimAll = ProgressionUi.TextButton("BtnClaimAll", panel.Transform, ProgressionUi.Bottom, new Vector2(420, 130), new Vector2(0, 80),
            "button_green", "claim_all");
        ui.btnClaimAll.GameObject.SetActive(false);
        // Hidden only after the widgets are in place; activating the root later is what leads to
        // OnShown and the first Refill.
        root.GameObject.SetActive(false);
        return ui;
    }

    /// <summary>
    /// Makes the cell that the list copies. Texts, fill and colours set here are only starting
    /// values, as ScrollCellIndex overwrites them on binding.
    /// </summary>
    private static GameObject CellTemplate()
    {
        var go = GameObject.CreateTemplate("AchievementItem");
        var r = go.AddComponent<UiRect>();
        r.SetFixed(ProgressionUi.Top, new Vector2(880, 200), Vector2.Zero);
        var frame = go.AddComponent<UiImage>();
        frame.Sprite = HudArt.Get("panel_cell");
        frame.Mode = ImageMode.Sliced;
        // Lets touches on the row pass to the list's view behind it, which takes the drags; only
        // the claim button catches them.
        frame.RaycastTarget = false;
        var item = go.AddComponent<AchievementItemUI>();
        item.groupItem = go.AddComponent<WidgetGroup>();
        var left = new Vector2(0f, 0.5f);

        var text = HudBuilder.Rect("Description", go.Transform, left, new Vector2(560, 70), new Vector2(310, 42));
        item.tmpDescription = ProgressionUi.PatternLabel(text, "", 36);
        // PatternLabel returns the localiser, so the label it made has to be fetched from the same
        // rect to be restyled.
        var label = text.GetComponent<UiLabel>()!;
        label.Color = Palette.TextDark;
        label.Style = label.Style with { OutlineWidth = 0f, Align = Engine.Text.TextAlign.Left };

        var bar = HudBuilder.Rect("Bar", go.Transform, left, new Vector2(560, 46), new Vector2(310, -36));
        HudBuilder.Img(bar, "hud_pill", new Color(0.2f, 0.22f, 0.4f, 0.9f), sliced: true);
        var fill = HudBuilder.Stretch("Fill", bar.Transform);
        item.imgProgress = HudBuilder.Img(fill, "pixel", AchievementItemUI.colorDescriptionNormal);
        // FillAmount, set on each bind, needs this mode to show as a partly filled bar.
        item.imgProgress.Mode = ImageMode.Filled;
        var progress = HudBuilder.Rect("Progress", bar.Transform, ProgressionUi.Center, new Vector2(540, 44), Vector2.Zero);
        item.tmpProgress = HudBuilder.Label(progress, 32);

        var reward = HudBuilder.Rect("Reward", go.Transform, new Vector2(1f, 0.5f), new Vector2(220, 60), new Vector2(-140, 56));
        item.tfReward = reward.Transform;
        var gem = HudBuilder.Rect("Gem", reward.Transform, left, new Vector2(56, 56), new Vector2(40, 0));
        HudBuilder.Img(gem, "icon_gem");
        var value = HudBuilder.Rect("Value", reward.Transform, left, new Vector2(140, 56), new Vector2(140, 0));
        item.tmpValueReward = HudBuilder.Label(value, 40);

        var claim = HudBuilder.Rect("BtnClaim", go.Transform, new Vector2(1f, 0.5f), new Vector2(230, 100), new Vector2(-140, -36));
        item.imgClaim = HudBuilder.Img(claim, "button_green", sliced: true);
        item.imgClaim.RaycastTarget = true;
        item.btnClaim = claim.AddComponent<UiButton>();
        item.btnClaim.PressedScale = 0.94f;
        var caption = HudBuilder.Rect("Label", claim.Transform, ProgressionUi.Center, new Vector2(210, 70), new Vector2(0, 5));
        item.tmpClaim = HudBuilder.Label(caption, 38);
        return go;
    }
}
