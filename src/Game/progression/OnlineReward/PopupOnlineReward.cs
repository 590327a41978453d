/*
 * Shows the online reward chain as a grid of cells and lets the player claim the ready link, plain
 * or doubled. OnlineRewardBuilder assembles the window, fills the popup's public fields and
 * registers it. From then on data flows one way: clicks go to OnlineRewardManager, and its
 * cooldown, unlock and claim events come back with a link id that selects the cell to refresh. A
 * cell's position in the popup's list is its link id, so the list must stay in chain order. Each
 * cell reads its own profile and config from the manager and holds only display state.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Foundation;
using Game.Hud;
using Color = Engine.Color;

namespace Game.Progression;

/// <summary>The online chain's popup: a cell per link, Claim and the double button while the current link is ready.</summary>
public sealed class PopupOnlineReward : PopupBase
{
    public const int SortOrder = 8;

    public List<ItemOnlineReward> itemOnlineRewards = new();
    /// <summary>
    /// Set by the builder after the component is added, so every use checks for null.
    /// </summary>
    public UiButton? btnClaim, btnDoubleClaim, btnClose;
    public GameObject? vfxDoubleClaim;
    public bool isInit;
    private Action? _onClaim, _onDouble, _onClose;
    private Action<int>? _onCooldown, _onUnlock, _onClaimed;

    private static OnlineRewardManager? Manager => OnlineRewardManager.Instance;

    public override void OnInit()
    {
        base.OnInit();
        // The lambdas look up Manager at click time, so a click reaches whichever instance is
        // current and does nothing when there is none. They touch no cells themselves; the redraw
        // comes from OnClaim when the manager raises its claim event.
        btnClaim?.Clicked.Add(_onClaim ??= () => Manager?.ClaimReward(1));
        btnDoubleClaim?.Clicked.Add(_onDouble ??= () => Manager?.AskDouble());
        btnClose?.Clicked.Add(_onClose ??= Close);
    }

    protected override void OnShown()
    {
        // Subscribes on the first show that finds a manager. Without one, isInit stays false and
        // the next show tries again. Dropping the flag would add the same handlers on every show,
        // so after two shows one claim would launch two currency flights.
        if (isInit || Manager is not { } m) return;
        m.OnCooldownReward += _onCooldown ??= OnCooldown;
        m.OnUnlockReward += _onUnlock ??= OnUnlock;
        m.OnClaimReward += _onClaimed ??= OnClaim;
        isInit = true;
    }

    public override void OnShow()
    {
        base.OnShow();
        // Every show redraws from the manager's current data instead of relying on what the cells
        // last displayed.
        OnReset();
    }

    private void Close()
    {
        PopupManager.Instance?.HidePopup<PopupOnlineReward>();
        World.Seam<IFeaturesMenu>().HideFeatures();
    }

    /// <summary>
    /// Redraws everything: each list index is passed as the link id, then the buttons are matched
    /// to the manager's state.
    /// </summary>
    public void OnReset()
    {
        for (int i = 0; i < itemOnlineRewards.Count; i++) itemOnlineRewards[i].SetOnlineReward(i);
        Buttons();
    }

    private void Buttons()
    {
        // With no manager the answer is false, which disables both buttons and hides the glow.
        // Both buttons share this one condition.
        bool can = Manager?.CanClaimReward() ?? false;
        if (btnClaim != null) btnClaim.Interactable = can;
        if (btnDoubleClaim != null) btnDoubleClaim.Interactable = can;
        vfxDoubleClaim?.SetActive(can);
    }

    private void OnCooldown(int id)
    {
        // Ids come from the manager's chain, which is not bound to the number of cells built, so
        // an id without a cell is ignored. Only the clock text changes here, not the cell's state.
        if (id >= 0 && id < itemOnlineRewards.Count) itemOnlineRewards[id].OnCooldown();
    }

    private void OnUnlock(int id)
    {
        // The buttons are updated before the range check, so an unlock enables claiming even if
        // its link has no cell. The cell needs a full SetOnlineReward because its countdown group
        // must go off.
        Buttons();
        if (id >= 0 && id < itemOnlineRewards.Count) itemOnlineRewards[id].SetOnlineReward(id);
    }

    private void OnClaim(int id)
    {
        // The flight starts from the claimed cell first; the full reset then redraws all cells and
        // the buttons, since a claim can change more than one link.
        if (id >= 0 && id < itemOnlineRewards.Count) itemOnlineRewards[id].OnClaim();
        OnReset();
    }
}

/// <summary>One link's cell: waiting behind a lock, counting down, ready (highlighted) or claimed (covered).</summary>
public sealed class ItemOnlineReward : Component
{
    public GameObject? groupHighlight, groupItem, groupCover, groupCooldown, groupLock;
    public UiImage? imgReward;
    public UiLabel? tmpRewardType, tmpRewardValue, tmpCooldown;
    /// <summary>The wait of a link still behind its lock.</summary>
    public UiLabel? tmpWait;
    public OnlineRewardProfileData? profileData;
    public OnlineRewardConfigData? configData;
    /// <summary>
    /// Whole second last written to tmpCooldown, or -1 to force the next write.
    /// </summary>
    private int _shownSeconds = -1;

    public void SetOnlineReward(int id)
    {
        var manager = OnlineRewardManager.Instance;
        profileData = manager?.GetOnlineRewardProfileData(id);
        configData = manager?.GetOnlineRewardConfigData(id);
        // All state groups go off first, so the branches below only need to switch on what applies
        // and a reused cell keeps nothing from its previous state.
        ProgressionUi.SetActive(groupHighlight, false);
        ProgressionUi.SetActive(groupCover, false);
        ProgressionUi.SetActive(groupCooldown, false);
        ProgressionUi.SetActive(groupLock, false);
        // A link without a config row hides its whole cell, so a chain of 6 links leaves the last
        // 2 of 8 cells hidden.
        GameObject.SetActive(configData != null);
        if (configData == null || profileData == null) return;
        var type = (RewardType)configData.rewardid;
        if (imgReward != null) imgReward.Sprite = ProgressionUi.Icon(type);
        if (tmpRewardType != null) tmpRewardType.Text = ProgressionUi.Name(type);
        if (tmpRewardValue != null) tmpRewardValue.Text = ProgressionUi.Times(configData.rewardvalue);
        if (tmpCooldown != null) tmpCooldown.Text = "";
        // The text was just cleared, so the remembered second must be forgotten too; otherwise
        // OnCooldown could see an equal second and leave the clock blank.
        _shownSeconds = -1;
        if (tmpWait != null) tmpWait.Text = ProgressionUi.Clock(profileData.cooldown);
        // Picks the state from three flags. Not started: cover if claimed, else lock. Started and
        // unlocked: cover if claimed, else highlight. Started but not unlocked: highlight together
        // with the running clock.
        if (!profileData.isCooldown) ProgressionUi.SetActive(profileData.isClaim ? groupCover : groupLock, true);
        else if (profileData.isUnlock) ProgressionUi.SetActive(profileData.isClaim ? groupCover : groupHighlight, true);
        else
        {
            ProgressionUi.SetActive(groupHighlight, true);
            ProgressionUi.SetActive(groupCooldown, true);
            OnCooldown();
        }
    }

    public void OnCooldown()
    {
        if (profileData == null || tmpCooldown == null) return;
        // The cast drops the fraction, so 59.9 and 59.2 both give 59 and the label is written once
        // per second, however often the event arrives.
        int seconds = (int)profileData.cooldown;
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        tmpCooldown.Text = ProgressionUi.Clock(seconds);
    }

    public void OnClaim()
    {
        // Only rewards that map to a currency get a flight; others return here. This is display
        // only and grants nothing.
        if (configData == null || RewardTypes.CurrencyOf((RewardType)configData.rewardid) is not { } currency) return;
        UIManager.Instance?.ShowCurrencyEffect(imgReward?.Transform, null, currency, false, RewardPopup.ClaimFlightOrder);
    }
}

/// <summary>Builds the online-reward popup in code and registers it with the popup manager.</summary>
public static class OnlineRewardBuilder
{
    /// <summary>
    /// Cells built up front, whatever the chain's length. With 4 columns they make 2 rows: 4 × 200
    /// + 3 × 18 = 854 wide and 2 × 330 + 24 = 684 high, inside the 880 × 720 rect. Another count or
    /// cell size needs that sum redone.
    /// </summary>
    public const int Cells = 8;

    public static PopupOnlineReward Build(PopupManager popups)
    {
        var (root, panel, close) = ProgressionUi.Window("PopupOnlineReward", popups.Transform, new Vector2(960, 1280), "online_reward",
            PopupOnlineReward.SortOrder);
        var popup = root.AddComponent<PopupOnlineReward>();
        popup.btnClose = close;

        var hint = HudBuilder.Rect("Hint", panel.Transform, ProgressionUi.Top, new Vector2(820, 80), new Vector2(0, -150));
        var hintLabel = HudBuilder.LocLabel(hint, "online_reward_hint", 36);
        hintLabel.Color = Palette.TextDark;
        hintLabel.Style = hintLabel.Style with { OutlineWidth = 0f };

        var gridRect = HudBuilder.Rect("Links", panel.Transform, ProgressionUi.Center, new Vector2(880, 720), new Vector2(0, 40));
        var grid = gridRect.AddComponent<UiGridLayout>();
        grid.CellSize = new Vector2(200, 330);
        grid.Spacing = new Vector2(18, 24);
        grid.Constraint = GridConstraint.FixedColumns;
        grid.ConstraintCount = 4;
        grid.ChildAlignment = UiAlignment.MiddleCenter;
        for (int i = 0; i < Cells; i++) popup.itemOnlineRewards.Add(Cell(gridRect.Transform, i));

        // Each button is 380 wide and centred 205 from the middle, so they span -395 to -15 and 15
        // to 395, leaving a gap of 30.
        popup.btnClaim = ProgressionUi.TextButton("BtnClaim", panel.Transform, ProgressionUi.Bottom, new Vector2(380, 150), new Vector2(-205, 110),
            "button_green", "claim");
        popup.btnDoubleClaim = ProgressionUi.TextButton("BtnDoubleClaim", panel.Transform, ProgressionUi.Bottom, new Vector2(380, 150), new Vector2(205, 110),
            "button_purple", "claim_x2", "icon_play");
        var glow = HudBuilder.Rect("Glow", popup.btnDoubleClaim.Transform, ProgressionUi.Center, new Vector2(460, 230), Vector2.Zero);
        HudBuilder.Img(glow, "glow", new Color(1f, 0.85f, 1f, 0.5f));
        // Placed before the button's other children so that its label and icon are drawn over the
        // glow.
        glow.Transform.SetAsFirstSibling();
        ProgressionUi.Pulse(glow.Transform);
        popup.vfxDoubleClaim = glow.GameObject;

        // Registered last, when the cells, buttons and glow are all assigned.
        popups.AddRegistrable(popup);
        return popup;
    }

    private static ItemOnlineReward Cell(Transform parent, int index)
    {
        var r = HudBuilder.Rect($"Link{index}", parent, ProgressionUi.Center, new Vector2(200, 330), Vector2.Zero);
        var item = r.AddComponent<ItemOnlineReward>();
        var highlight = HudBuilder.Stretch("Highlight", r.Transform);
        ProgressionUi.Img(highlight, LoginArt.TodayFrame, sliced: true);
        var body = HudBuilder.Rect("Item", r.Transform, ProgressionUi.Center, new Vector2(184, 314), Vector2.Zero);
        HudBuilder.Img(body, "panel_cell", sliced: true);
        item.groupItem = body.GameObject;
        // The highlight was created before the body, so it is moved behind it in sibling order to
        // draw its frame on top. It is a sibling of the body, while the cooldown, cover and lock
        // groups are children of it.
        highlight.Transform.SetAsLastSibling();
        item.groupHighlight = highlight.GameObject;

        var icon = HudBuilder.Rect("Icon", body.Transform, ProgressionUi.Center, new Vector2(120, 120), new Vector2(0, 36));
        item.imgReward = HudBuilder.Img(icon, "icon_coin");
        var name = HudBuilder.Rect("Type", body.Transform, ProgressionUi.Top, new Vector2(170, 50), new Vector2(0, -36));
        item.tmpRewardType = HudBuilder.Label(name, 30);
        item.tmpRewardType.Color = Palette.TextDark;
        item.tmpRewardType.Style = item.tmpRewardType.Style with { OutlineWidth = 0f };
        var value = HudBuilder.Rect("Value", body.Transform, ProgressionUi.Bottom, new Vector2(170, 56), new Vector2(0, 88));
        item.tmpRewardValue = HudBuilder.Label(value, 40);

        var cooldown = HudBuilder.Rect("Cooldown", body.Transform, ProgressionUi.Bottom, new Vector2(170, 60), new Vector2(0, 34));
        HudBuilder.Img(cooldown, "hud_pill", new Color(0.2f, 0.22f, 0.4f, 0.9f), sliced: true);
        var clock = HudBuilder.Rect("Time", cooldown.Transform, ProgressionUi.Center, new Vector2(150, 50), Vector2.Zero);
        item.tmpCooldown = HudBuilder.Label(clock, 34);
        // The clock label sits inside this pill, so switching the group hides both.
        item.groupCooldown = cooldown.GameObject;

        var cover = HudBuilder.Stretch("Cover", body.Transform);
        HudBuilder.Img(cover, "rounded", new Color(0.1f, 0.1f, 0.2f, 0.45f), sliced: true);
        var tick = HudBuilder.Rect("Tick", cover.Transform, ProgressionUi.Center, new Vector2(110, 110), new Vector2(0, 20));
        ProgressionUi.Img(tick, LoginArt.Tick);
        item.groupCover = cover.GameObject;

        // Added after the icon and texts so that its tint lies over them. The padlock and the wait
        // label are its children, so the wait time, though written in every state, is seen only
        // while the link is locked.
        var locked = HudBuilder.Stretch("Lock", body.Transform);
        HudBuilder.Img(locked, "rounded", new Color(0.15f, 0.17f, 0.3f, 0.35f), sliced: true);
        var padlock = HudBuilder.Rect("Padlock", locked.Transform, ProgressionUi.TopRight, new Vector2(64, 64), new Vector2(-8, -8));
        HudBuilder.Img(padlock, "icon_lock");
        var wait = HudBuilder.Rect("Wait", locked.Transform, ProgressionUi.Bottom, new Vector2(170, 50), new Vector2(0, 30));
        item.tmpWait = HudBuilder.Label(wait, 30);
        item.groupLock = locked.GameObject;
        return item;
    }
}
