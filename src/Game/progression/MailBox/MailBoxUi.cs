/*
 * Shows the saved mail in a recycling list and lets the player claim one mail or all of them.
 * MailBoxBuilder wires the panel and a cell template; each shown cell keeps only an index and
 * reads its mail from MailBoxManager's profile when it refreshes. Claims go through the manager,
 * which marks, saves and pays, and the cells then redraw from the claimed flag. Claimed mail
 * leaves the list only when the panel opens, before the cells are filled, so a claim does not
 * shift the indices that other cells hold.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Foundation;
using Game.Hud;
using Color = Engine.Color;

namespace Game.Progression;

/// <summary>
/// The mail panel: a recycling list of mail cells and the claim-all button. Opening it removes the mail claimed at
/// the last visit; claim-all shows whenever unclaimed mail is listed.
/// </summary>
public sealed class MailBoxUi : FieldPanel
{
    public UiRecyclingList? list;
    public UiButton? btnClaimAll;
    public GameObject? emptyNotice;
    /// <summary>
    /// Kept so that OnHidden removes the same delegate OnShown added, and reopening the panel
    /// allocates no new one.
    /// </summary>
    private Action? _onClaimAll;

    private static MailBoxManager? Manager => MailBoxManager.Instance;

    protected override void OnShown()
    {
        base.OnShown();
        // Must come before the count and the refill: removing claimed mail shifts the later
        // indices. With mails A (claimed) and B, B moves from index 1 to 0 and the count drops to
        // 1.
        Manager?.ClearAllMailSended();
        int count = Manager?.profile.mailBoxDataList.Count ?? 0;
        if (list != null)
        {
            list.TotalCount = count;
            list.RefillCells(0);
        }
        emptyNotice?.SetActive(count == 0);
        if (btnClaimAll != null)
        {
            btnClaimAll.Clicked.Add(_onClaimAll ??= OnClaimAll);
            btnClaimAll.GameObject.SetActive(Manager?.CanClaimReward() ?? false);
        }
    }

    protected override void OnHidden()
    {
        base.OnHidden();
        if (btnClaimAll != null && _onClaimAll != null) btnClaimAll.Clicked.Remove(_onClaimAll);
    }


    /// <summary>
    /// The manager marks and pays every open mail first, so the cells redrawn afterwards read the
    /// new flags. Cells without an object at that moment pick the flag up when ScrollCellIndex
    /// binds them. The button can be hidden without asking, since nothing unclaimed is left.
    /// </summary>
    private void OnClaimAll()
    {
        Manager?.SendAllReward();
        if (list != null)
            foreach (var cell in list.CellObjects)
                cell.GetComponent<MailBoxItem>()?.Refresh();
        btnClaimAll?.GameObject.SetActive(false);
    }

    /// <summary>A single claim may have been the last open one.</summary>
    internal void CellClaimed() => btnClaimAll?.GameObject.SetActive(Manager?.CanClaimReward() ?? false);
}

/// <summary>One mail cell: icon, name, value and its claim button, enabled while the mail is unclaimed.</summary>
public sealed class MailBoxItem : UiScrollCell
{
    public UiImage? imgIcon;
    public UiLabel? tmpValue;
    public UiLabel? tmpTitle;
    public UiButton? btnClaim;
    public GameObject? claimedMark;
    /// <summary>
    /// Position in the profile's mail list; -1 until the list binds the cell, which Refresh ignores
    /// and the profile's SendReward refuses.
    /// </summary>
    public int index = -1;
    private Action? _onClaim;

    /// <summary>
    /// Called to bind the cell to another row as it is reused. An index outside the list is
    /// ignored, and the cell then keeps its former mail.
    /// </summary>
    public override void ScrollCellIndex(int idx)
    {
        var mails = MailBoxManager.Instance?.profile.mailBoxDataList;
        if (mails == null || idx < 0 || idx >= mails.Count) return;
        index = idx;
        Refresh();
    }

    /// <summary>Shows the mail this cell stands for now.</summary>
    public void Refresh()
    {
        var mails = MailBoxManager.Instance?.profile.mailBoxDataList;
        if (mails == null || index < 0 || index >= mails.Count) return;
        var mail = mails[index];
        var reward = mail.reward;
        if (imgIcon != null) imgIcon.Sprite = reward.GetRewardIcon();
        // AUTO_PLAY amounts go through FormatValue; other reward types show their value through
        // Times.
        if (tmpValue != null)
            tmpValue.Text = reward.type == RewardType.AUTO_PLAY ? GameUtility.FormatValue(reward.value) : ProgressionUi.Times(reward.value);
        if (tmpTitle != null) tmpTitle.Text = ProgressionUi.Name(reward.type);
        if (btnClaim != null)
        {
            // Both states are written on every refresh, in either direction, because a reused cell
            // may last have shown a claimed mail. The same goes for the mark and the icon's tint
            // below.
            btnClaim.Interactable = !mail.isSendReward;
            btnClaim.GameObject.SetActive(!mail.isSendReward);
        }
        claimedMark?.SetActive(mail.isSendReward);
        var tint = mail.isSendReward ? new Color(0.6f, 0.6f, 0.6f, 1f) : Color.White;
        if (imgIcon != null) imgIcon.Color = tint;
    }

    protected override void OnShown()
    {
        // Added when shown and removed when hidden, so a cell that is reused many times still
        // answers one tap with one claim.
        if (btnClaim != null) btnClaim.Clicked.Add(_onClaim ??= OnClaim);
    }

    protected override void OnHidden()
    {
        if (btnClaim != null && _onClaim != null) btnClaim.Clicked.Remove(_onClaim);
    }

    /// <summary>
    /// Pays through the manager by index, then redraws. A second tap pays nothing, because the
    /// profile returns no reward for a mail already marked. The panel is told last, so that its
    /// claim-all button disappears when this was the final open mail: with two open, the first
    /// claim leaves it shown and the second hides it.
    /// </summary>
    private void OnClaim()
    {
        var manager = MailBoxManager.Instance;
        if (manager == null) return;
        manager.SendReward(index);
        // Also covers the case where Refresh returns early because the index no longer fits the
        // list.
        if (btnClaim != null) btnClaim.Interactable = false;
        Refresh();
        GetComponentInParent<MailBoxUi>()?.CellClaimed();
    }
}

/// <summary>Builds the mail panel in code under the interface root.</summary>
public static class MailBoxBuilder
{
    public const int SortOrder = 8;

    /// <summary>
    /// Creates the window under the given parent, adds the panel component to its root and fills
    /// the fields that MailBoxUi reads. The list gets its cells from CellTemplate.
    /// </summary>
    public static MailBoxUi Build(Transform parent)
    {
        var (root, panel, close) = ProgressionUi.Window("MailBoxUi", parent, new Vector2(940, 1320), "mail_box", SortOrder);
        var ui = root.AddComponent<MailBoxUi>();
        ui.btnClose = close;

        ui.list = ProgressionUi.VerticalList(panel.Transform, new Vector2(860, 960), new Vector2(0, 20), CellTemplate(), 14);

        var empty = HudBuilder.Rect("Empty", panel.Transform, ProgressionUi.Center, new Vector2(760, 120), new Vector2(0, 40));
        HudBuilder.LocLabel(empty, "mail_empty", 46).Color = Palette.TextDark;
        // LocLabel has just put the label on this rectangle, so the lookup finds it. The style is
        // copied with the outline removed and assigned back.
        empty.GetComponent<UiLabel>()!.Style = empty.GetComponent<UiLabel>()!.Style with { OutlineWidth = 0f };
        ui.emptyNotice = empty.GameObject;

        ui.btnClaimAll = ProgressionUi.TextButton("BtnClaimAll", panel.Transform, ProgressionUi.Bottom, new Vector2(460, 150), new Vector2(0, 110),
            "button_green", "claim_all", "icon_gift");
        // The panel starts hidden; the count, the notice and the claim-all button get their state
        // in OnShown.
        root.GameObject.SetActive(false);
        return ui;
    }

    /// <summary>
    /// Builds the template for one row and wires the MailBoxItem fields to its children. Texts and
    /// states set here are only starting values, as Refresh overwrites them for each mail.
    /// </summary>
    private static GameObject CellTemplate()
    {
        var go = GameObject.CreateTemplate("MailBoxItem");
        var r = go.AddComponent<UiRect>();
        r.SetFixed(ProgressionUi.Top, new Vector2(840, 190), Vector2.Zero);
        var frame = go.AddComponent<UiImage>();
        frame.Sprite = HudArt.Get("panel_cell");
        frame.Mode = ImageMode.Sliced;
        // The background takes no part in hit tests, so taps are left to the claim button.
        frame.RaycastTarget = false;
        var item = go.AddComponent<MailBoxItem>();

        var left = new Vector2(0f, 0.5f);
        var iconBack = HudBuilder.Rect("IconBack", go.Transform, left, new Vector2(150, 150), new Vector2(95, 0));
        HudBuilder.Img(iconBack, "glow", new Color(1f, 0.92f, 0.55f, 0.8f));
        var icon = HudBuilder.Rect("Icon", go.Transform, left, new Vector2(120, 120), new Vector2(95, 0));
        item.imgIcon = HudBuilder.Img(icon, "icon_gift");
        var title = HudBuilder.Rect("Title", go.Transform, left, new Vector2(360, 70), new Vector2(370, 30));
        item.tmpTitle = HudBuilder.Label(title, 42);
        item.tmpTitle.Color = Palette.TextDark;
        item.tmpTitle.Style = item.tmpTitle.Style with { OutlineWidth = 0f, Align = Engine.Text.TextAlign.Left };
        var value = HudBuilder.Rect("Value", go.Transform, left, new Vector2(360, 64), new Vector2(370, -36));
        item.tmpValue = HudBuilder.Label(value, 46);
        item.tmpValue.Style = item.tmpValue.Style with { Align = Engine.Text.TextAlign.Left };
        item.tmpValue.Color = new Color(1f, 0.86f, 0.3f, 1f);

        item.btnClaim = ProgressionUi.TextButton("BtnClaim", go.Transform, new Vector2(1f, 0.5f), new Vector2(230, 120), new Vector2(-140, 0),
            "button_green", "claim", textSize: 44);
        // Shares the claim button's anchor and offset because the two replace each other: Refresh
        // shows the button for an open mail and the mark for a claimed one. It starts inactive to
        // match an open mail.
        var mark = HudBuilder.Rect("Claimed", go.Transform, new Vector2(1f, 0.5f), new Vector2(230, 90), new Vector2(-140, 0));
        var markLabel = HudBuilder.LocLabel(mark, "claimed", 40);
        markLabel.Color = new Color(0.55f, 0.55f, 0.6f, 1f);
        markLabel.Style = markLabel.Style with { OutlineWidth = 0f };
        item.claimedMark = mark.GameObject;
        mark.GameObject.SetActive(false);
        return go;
    }
}
