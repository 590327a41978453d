/*
 * Shows what the reward chest holds and lets the player take it once, or tenfold after an advert.
 * RewardChestManager owns the chest and decides whether a claim pays; the panel reads the amount
 * on show, passes on the button presses and starts the coin flight when a claim succeeds. The
 * panel serves itself as the world's IRewardChestScreen, which is how the manager's advert
 * callback finds it again through Instance. RewardChestBuilder makes the objects, fills the fields
 * and registers the panel.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Foundation;
using Game.Hud;
using Game.ShopServices;
using Color = Engine.Color;

namespace Game.Progression;

/// <summary>The reward chest's panel: its gold, Claim, and ten times the gold after an advert.</summary>
public sealed class RewardChestUi : PopupBase, IRewardChestScreen
{
    public const int SortOrder = 8;

    public UiButton? btnClaim, btnX10Free, btnClose;
    public Transform? iconRTF;
    public UiLabel? tmpValue, tmpX10Value;
    /// <summary>
    /// Kept so that OnHide can remove the handlers OnShow added; they stay null until the first
    /// show.
    /// </summary>
    private Action? _onClaim, _onX10, _onClose;

    /// <summary>The panel of the current world's scene, or null.</summary>
    public static RewardChestUi? Instance => World.CurrentOrNull?.Seam<IRewardChestScreen>() as RewardChestUi;

    private static RewardChestManager? Manager => RewardChestManager.Instance;

    protected override void OnCreate() => World.Seams.Serve<IRewardChestScreen>(this);

    protected override void OnDestroyed()
    {
        // Withdrawn on destruction so the seam does not go on handing out a destroyed panel
        // through Instance.
        World.Seams.Withdraw<IRewardChestScreen>(this);
        base.OnDestroyed();
    }

    void IHudScreen.Open() => PopupManager.Instance?.ShowPopup<RewardChestUi>();

    public override void OnShow()
    {
        base.OnShow();
        // Handlers are added on each show and removed on each hide, so the two must stay paired or
        // one press would run a handler twice.
        btnClaim?.Clicked.Add(_onClaim ??= OnBtnClaimClick);
        btnX10Free?.Clicked.Add(_onX10 ??= OnBtnX10Click);
        btnClose?.Clicked.Add(_onClose ??= OnBtnCloseClick);
        int gold = Manager?.profile?.goldReward ?? 0;
        if (tmpValue != null) tmpValue.Text = gold.ToString(CultureInfo.InvariantCulture);
        // The product is taken as a long and capped as ClaimReward caps its payment, so the label
        // matches the grant: 300,000,000 gold shows +2147483647 instead of overflowing.
        if (tmpX10Value != null) tmpX10Value.Text = "+" + Math.Min(gold * 10L, int.MaxValue).ToString(CultureInfo.InvariantCulture);
    }

    public override void OnHide()
    {
        base.OnHide();
        if (_onClaim != null) btnClaim?.Clicked.Remove(_onClaim);
        if (_onX10 != null) btnX10Free?.Clicked.Remove(_onX10);
        if (_onClose != null) btnClose?.Clicked.Remove(_onClose);
    }

    private static void HidePanel() => PopupManager.Instance?.HidePopup<RewardChestUi>();

    public void OnBtnClaimClick()
    {
        // ClaimReward marks the chest taken before it pays, so a second press gets false and
        // starts no flight. The panel closes either way.
        if (Manager?.ClaimReward(1) == true) ShowCurrencyfly();
        HidePanel();
    }

    /// <summary>
    /// Nothing is paid here. The manager registers a reward callback for this placement, and that
    /// callback leads to OnX10Paid; until then the panel stays open and the chest untaken.
    /// </summary>
    public void OnBtnX10Click() => AdNetworkManager.Instance?.ShowRewardedAds(AdPlacementName.X10_FREE_REWARD_CHEST);

    /// <summary>The advert paid: ten times the gold, once; a late advert for a chest already taken pays nothing.</summary>
    public void OnX10Paid()
    {
        // The result is kept in a variable because control must be given back and the panel closed
        // even when the claim paid nothing.
        bool paid = Manager?.ClaimReward(10) == true;
        World.Seam<IFieldInput>().canControl = true;
        if (paid) ShowCurrencyfly();
        HidePanel();
    }

    public void OnBtnCloseClick()
    {
        HidePanel();
        // An untaken chest must stay reachable, so its HUD button is shown again; a taken one
        // leaves the button alone.
        if (Manager?.HasChest == true) UIManager.Instance?.ShowBtnRewardChest(true);
    }

    /// <summary>
    /// Only the visual flight, starting at the chest icon. The gold has already been granted by
    /// ClaimReward, so call this after a successful claim.
    /// </summary>
    public void ShowCurrencyfly() =>
        UIManager.Instance?.ShowCurrencyEffect(iconRTF, null, CurrencyType.GOLD, false, RewardPopup.ClaimFlightOrder);
}

/// <summary>Builds the chest panel in code and registers it with the popup manager.</summary>
public static class RewardChestBuilder
{
    public static RewardChestUi Build(PopupManager popups)
    {
        var (root, panel, close) = ProgressionUi.Window("RewardChestUi", popups.Transform, new Vector2(860, 980), "reward_chest",
            RewardChestUi.SortOrder);
        var ui = root.AddComponent<RewardChestUi>();
        ui.btnClose = close;

        var glow = HudBuilder.Rect("Glow", panel.Transform, ProgressionUi.Center, new Vector2(520, 520), new Vector2(0, 120));
        HudBuilder.Img(glow, "glow", new Color(1f, 0.9f, 0.5f, 0.6f));
        ProgressionUi.Pulse(glow.Transform);
        var icon = HudBuilder.Rect("Chest", panel.Transform, ProgressionUi.Center, new Vector2(320, 320), new Vector2(0, 120));
        HudBuilder.Img(icon, "icon_gift");
        ui.iconRTF = icon.Transform;

        var pill = HudBuilder.Rect("Gold", panel.Transform, ProgressionUi.Center, new Vector2(420, 90), new Vector2(0, -90));
        HudBuilder.Img(pill, "hud_pill", new Color(0.2f, 0.22f, 0.4f, 0.9f), sliced: true);
        var coin = HudBuilder.Rect("Coin", pill.Transform, new Vector2(0f, 0.5f), new Vector2(80, 80), new Vector2(50, 0));
        HudBuilder.Img(coin, "icon_coin");
        var value = HudBuilder.Rect("Value", pill.Transform, ProgressionUi.Center, new Vector2(300, 80), new Vector2(30, 0));
        ui.tmpValue = HudBuilder.Label(value, 52);

        // The two buttons mirror each other about the panel's middle: 360 wide at -195 and 195,
        // they leave a gap of 30 between them.
        ui.btnClaim = ProgressionUi.TextButton("BtnClaim", panel.Transform, ProgressionUi.Bottom, new Vector2(360, 150), new Vector2(-195, 110),
            "button_green", "claim");
        ui.btnX10Free = ProgressionUi.TextButton("BtnX10", panel.Transform, ProgressionUi.Bottom, new Vector2(360, 150), new Vector2(195, 110),
            "button_purple", "reward_chest_x10", "icon_play", 40f);
        var x10 = HudBuilder.Rect("X10Value", ui.btnX10Free.Transform, ProgressionUi.Top, new Vector2(340, 60), new Vector2(0, 40));
        ui.tmpX10Value = HudBuilder.Label(x10, 40);
        // Registered last, when the buttons and labels that OnShow uses are in place.
        popups.AddRegistrable(ui);
        return ui;
    }
}
