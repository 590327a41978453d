/*
 * Shows one popup in two roles and builds its widgets in code. PopupVipUserBuilder.Build creates
 * the window, hands the widgets to a PopupVipUser and registers it with the popup manager.
 * VipUserManager then shows the popup and calls SetVipUserData, whose canRecv argument picks the
 * welcome or the gift. In the gift role a countdown runs beside the OK button, and both end in
 * OnBtnOkClicked. That method writes the preference flag or asks VipUserManager to pay, so nothing
 * is paid out here.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;
using Game.Dragons;
using Game.Foundation;
using Game.Hud;
using Game.Progression;
using Color = Engine.Color;

namespace Game.ShopServices;

/// <summary>
/// The edition gift's popup: the welcome (the gift is waiting at stage 16) or the gift itself, claimed by OK or by
/// itself after <see cref="AutoClaimSeconds"/>. Its OK tells the two apart by the flag "VIP_USER" and whether the
/// gift was offered.
/// </summary>
public sealed class PopupVipUser : PopupBase
{
    // above the tutorial's cover and pointer, which the welcome opens over on a new game
    public const int SortOrder = 21, AutoClaimSeconds = 4;

    public VipUserDataList? data;
    /// <summary>
    /// The builder fills the widget fields after adding the component, so each use below tolerates
    /// null.
    /// </summary>
    public UiLabel? tmpDragonName, tmpGolds, tmpGems, tmpCountdown;
    public TextLocaloserBase? tmpReward, tmpRecv;
    public UiButton? btnOk;
    public DragonPortrait? avatar;
    /// <summary>
    /// Set by SetVipUserData and cleared by OK, so one offer leads to at most one claim.
    /// </summary>
    private bool _canRecv;
    /// <summary>
    /// The running countdown; null in the welcome and once the countdown has ended or been stopped.
    /// </summary>
    private Routine? _autoClaim;
    /// <summary>
    /// Created at the first show and reused, so OnHide removes the same delegate that OnShow added.
    /// </summary>
    private Action? _onOk;

    /// <summary>Shown as the gift, not the welcome.</summary>
    public bool CanReceive => _canRecv;

    public override void OnShow()
    {
        base.OnShow();
        btnOk?.Clicked.Add(_onOk ??= OnBtnOkClicked);
    }

    public override void OnHide()
    {
        // Without this, a popup hidden by some way other than OK could still claim the gift when
        // its countdown ran out.
        StopAutoClaim();
        if (_onOk != null) btnOk?.Clicked.Remove(_onOk);
        base.OnHide();
    }

    public void SetVipUserData(VipUserDataList data, bool canRecv)
    {
        this.data = data;
        _canRecv = canRecv;
        // A dragon id without a config row gives a blank name; a row whose name has no translation
        // shows the raw name.
        var row = DragonTables.Current.dragonConfig.RowAt(data.dragonId);
        if (tmpDragonName != null) tmpDragonName.Text = row != null ? LocalisationSystem.Lookup(row.name) ?? row.name : "";
        avatar?.Show(data.dragonId);
        if (tmpGolds != null) tmpGolds.Text = Amount(data, RewardType.GOLD);
        if (tmpGems != null) tmpGems.Text = Amount(data, RewardType.GEM);
        tmpReward?.SetKey(canRecv ? "icon_reward_title" : "require_of_vip");
        tmpRecv?.SetKey(canRecv ? "menu_daily_reward_claim" : "play_now");
        if (tmpCountdown != null)
        {
            tmpCountdown.Text = "";
            // The label's parent is the red badge made by the builder, so the whole badge goes
            // away in the welcome, not just its digits.
            tmpCountdown.Transform.Parent?.GameObject.SetActive(canRecv);
        }
        // A repeated call would otherwise leave the earlier countdown running beside the new one.
        StopAutoClaim();
        if (canRecv) _autoClaim = StartRoutine(C_AutoClaim());
    }

    /// <summary>
    /// Sums the lines of one kind, so the default gift shows "5,000" gold and "200" gems, and a
    /// kind with no line shows "0".
    /// </summary>
    private static string Amount(VipUserDataList data, RewardType type)
    {
        long sum = 0;
        for (int i = 1; i < data.rewards.Count; i++)
            if (data.rewards[i].type == type) sum += data.rewards[i].value;
        return sum.ToString("N0", CultureInfo.InvariantCulture);
    }

    // the player who does nothing still gets the gift
    private IEnumerator C_AutoClaim()
    {
        // Shows 4, 3, 2, 1 for a second each, then claims.
        int left = AutoClaimSeconds;
        while (left > 0)
        {
            if (tmpCountdown != null) tmpCountdown.Text = left.ToString(CultureInfo.InvariantCulture);
            yield return Wait.Seconds(1f);
            left--;
        }
        // Cleared first, so that StopAutoClaim inside OnBtnOkClicked does not stop the routine
        // that is making the call.
        _autoClaim = null;
        OnBtnOkClicked();
    }

    private void StopAutoClaim()
    {
        if (_autoClaim != null) StopRoutine(_autoClaim);
        _autoClaim = null;
    }

    /// <summary>Confirms the welcome (the flag becomes 0 only when absent) or pays the offered gift, then closes.</summary>
    public void OnBtnOkClicked()
    {
        StopAutoClaim();
        // Payment needs a flag that already exists; ReceiveGift itself returns early when the flag
        // is 1.
        if (!PrefsStore.HasKey(SavingKey.VIP_USER)) PrefsStore.SetInt(SavingKey.VIP_USER, 0);
        else if (_canRecv) VipUserManager.Instance?.ReceiveGift();
        // Cleared before hiding, so another click ahead of the close pays nothing.
        _canRecv = false;
        PopupManager.Instance?.HidePopup<PopupVipUser>();
    }
}

/// <summary>Builds the gift popup in code: the elite dragon on a glow, its name, the gold and gems, and OK.</summary>
public static class PopupVipUserBuilder
{
    public static PopupVipUser Build(PopupManager popups)
    {
        var (root, panel, close) = ProgressionUi.Window("PopupVipUser", popups.Transform, new Vector2(900, 1240), "edition_gift_title",
            PopupVipUser.SortOrder);
        var ui = root.AddComponent<PopupVipUser>();
        // The player answers through OK, since that is where the flag is written and the gift
        // claimed.
        close.GameObject.SetActive(false);

        var glow = HudBuilder.Rect("Glow", panel.Transform, ProgressionUi.Center, new Vector2(640, 640), new Vector2(0, 260));
        HudBuilder.Img(glow, "glow", new Color(1f, 0.82f, 0.4f, 0.7f));
        ProgressionUi.Pulse(glow.Transform, 1.07f);
        var stand = HudBuilder.Rect("Stand", panel.Transform, ProgressionUi.Center, new Vector2(420, 420), new Vector2(0, 260));
        var go = new GameObject("Avatar", stand.Transform);
        go.AddComponent<UiRect>().Stretch(0, 0, 0, 0);
        var rig = go.AddComponent<UiRig>();
        rig.PixelsPerUnit = 150f;
        rig.RaycastTarget = false;
        ui.avatar = go.AddComponent<DragonPortrait>();
        ui.avatar.rig = rig;
        var giftIcon = HudBuilder.Rect("GiftIcon", panel.Transform, ProgressionUi.Center, new Vector2(150, 150), new Vector2(250, 420));
        HudBuilder.Img(giftIcon, "icon_gift");

        var nameRect = HudBuilder.Rect("DragonName", panel.Transform, ProgressionUi.Center, new Vector2(760, 90), new Vector2(0, 20));
        ui.tmpDragonName = HudBuilder.Label(nameRect, 58);

        ui.tmpGolds = Pill(panel.Transform, "Golds", "icon_coin", new Vector2(-200, -100));
        ui.tmpGems = Pill(panel.Transform, "Gems", "icon_gem", new Vector2(200, -100));

        var note = HudBuilder.Rect("Reward", panel.Transform, ProgressionUi.Center, new Vector2(780, 140), new Vector2(0, -240));
        ServicesUi.PanelText(note, "require_of_vip", 42);
        // Kept so that SetVipUserData can swap the text key between the two roles; the key given
        // above is the welcome's.
        ui.tmpReward = note.GameObject.GetComponent<TextLocaliserUI>();

        ui.btnOk = ProgressionUi.TextButton("BtnOk", panel.Transform, ProgressionUi.Bottom, new Vector2(440, 150), new Vector2(0, 110),
            "button_green", "play_now");
        // Found by the child name "Label"; if that is missing, the button keeps its "play_now"
        // caption in both roles.
        ui.tmpRecv = ui.btnOk.Transform.Find("Label")?.GameObject.GetComponent<TextLocaliserUI>();
        var countdown = HudBuilder.Rect("Countdown", ui.btnOk.Transform, new Vector2(1f, 1f), new Vector2(84, 84), new Vector2(-6, -6));
        HudBuilder.Img(countdown, "button_red", sliced: true);
        // Must stay a direct child of the badge, because SetVipUserData switches the badge through
        // this label's parent.
        var countdownText = HudBuilder.Rect("Seconds", countdown.Transform, ProgressionUi.Center, new Vector2(84, 84), new Vector2(0, 4));
        ui.tmpCountdown = HudBuilder.Label(countdownText, 44);
        countdown.GameObject.SetActive(false);
        popups.vipUserPopup = ui;
        // Registered after the widgets are assigned: VipUserManager's welcome routine waits for
        // this registration, then shows and fills the popup.
        popups.AddRegistrable(ui);
        return ui;
    }

    /// <summary>
    /// Returns only the value label, which SetVipUserData fills later; the background and icon stay
    /// as built.
    /// </summary>
    private static UiLabel Pill(Transform parent, string name, string icon, Vector2 at)
    {
        var pill = HudBuilder.Rect(name, parent, ProgressionUi.Center, new Vector2(340, 100), at);
        HudBuilder.Img(pill, "hud_pill", new Color(0.2f, 0.22f, 0.4f, 0.9f), sliced: true);
        var glyph = HudBuilder.Rect("Icon", pill.Transform, new Vector2(0f, 0.5f), new Vector2(90, 90), new Vector2(48, 0));
        HudBuilder.Img(glyph, icon);
        var value = HudBuilder.Rect("Value", pill.Transform, ProgressionUi.Center, new Vector2(220, 80), new Vector2(36, 0));
        return HudBuilder.Label(value, 50);
    }
}
