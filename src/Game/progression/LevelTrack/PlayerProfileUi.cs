/*
 * Shows the player's level and the next reward of the level track, and lets the player claim it.
 * PlayerProfile owns the track and its rules; this popup reads them in Refresh and passes a tap on
 * to Claim. Refresh runs on each show, on a level-up while the popup is open, and after a
 * successful claim. PlayerProfileBuilder must have registered the screen with the popup manager
 * before Open can show it by type.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Dragons;
using Game.Foundation;
using Game.Hud;
using Color = Engine.Color;

namespace Game.Progression;

/// <summary>The player screen: the shown level, the next track row's reward and what it needs, and Claim.</summary>
public sealed class PlayerProfileUi : PopupBase, IPlayerProfileScreen
{
    public const int SortOrder = 8;
    public static readonly Color unInteractableColor = new(0.55f, 0.55f, 0.6f, 1f);

    public UiButton? btnClaim, btnClose;
    public UiImage? imgIconReward, imgBtnClaim;
    public UiLabel? tmpValue, tmpLevel;
    public TextLocaliserPatternUI? tmpLevelRequireUI;
    /// <summary>
    /// The delegates are kept in fields so that OnHide takes off the same ones OnShow put on.
    /// </summary>
    private Action<object?>? _onLevel;
    private Action? _onClaim, _onClose;

    private static PlayerProfile? Track => PlayerProfile.Instance;

    protected override void OnCreate()
    {
        // The event's argument is ignored, because Refresh reads the level afresh.
        _onLevel ??= _ => Refresh();
        World.Seams.Serve<IPlayerProfileScreen>(this);
    }

    protected override void OnDestroyed()
    {
        World.Seams.Withdraw<IPlayerProfileScreen>(this);
        base.OnDestroyed();
    }

    void IHudScreen.Open() => PopupManager.Instance?.ShowPopup<PlayerProfileUi>();

    /// <summary>
    /// Listens only while shown; everything added here has its removal in OnHide, and a new
    /// subscription needs one there too.
    /// </summary>
    public override void OnShow()
    {
        base.OnShow();
        EventDispatcher.Instance?.RegisterListener(EventID.UP_TO_LEVEL, _onLevel);
        btnClaim?.Clicked.Add(_onClaim ??= OnBtnClaimClick);
        btnClose?.Clicked.Add(_onClose ??= Close);
        Refresh();
    }

    public override void OnHide()
    {
        base.OnHide();
        // Asks for the dispatcher's existence first, so that hiding the popup when there is none,
        // as at teardown, does not reach for it.
        if (EventDispatcher.HasInstance()) EventDispatcher.Instance?.RemoveListener(EventID.UP_TO_LEVEL, _onLevel);
        if (_onClaim != null) btnClaim?.Clicked.Remove(_onClaim);
        if (_onClose != null) btnClose?.Clicked.Remove(_onClose);
    }

    /// <summary>
    /// Runs for the close button only: a popup hidden by other means does not hide the features
    /// menu through here.
    /// </summary>
    private void Close()
    {
        PopupManager.Instance?.HidePopup<PlayerProfileUi>();
        World.Seam<IFeaturesMenu>().HideFeatures();
    }

    /// <summary>
    /// Redraws everything from the track and the player level. Without a track it returns early and
    /// leaves the widgets as they were.
    /// </summary>
    public void Refresh()
    {
        if (Track is not { } track) return;
        bool can = track.CheckRequirement();
        if (btnClaim != null) btnClaim.Interactable = can;
        if (imgBtnClaim != null) imgBtnClaim.Color = can ? Color.White : unInteractableColor;
        var reward = track.GetCurrentReward();
        if (tmpValue != null)
            tmpValue.Text = reward.type == RewardType.AUTO_PLAY ? GameUtility.FormatValue(reward.value) : ProgressionUi.Times(reward.value);
        if (imgIconReward != null) imgIconReward.Sprite = ProgressionUi.Icon(reward.type);
        if (tmpLevel != null) tmpLevel.Text = HudText.Number(IPlayerLevel.Shown);
        int perLevel = GameConfiguration.Instance?.numberStagePerLevel ?? 10;
        // The requirement is shown in stages, not levels, and level 1 needs none. With 10 stages
        // per level, a row needing level 5 shows 40; if one lap is done and the last row needs 50,
        // it needs level 55 and shows 540. The product is taken as long because the requirement
        // can reach the int limit, and is capped when written.
        long stages = (long)perLevel * (track.GetLevelRequire() - 1);
        tmpLevelRequireUI?.OnInit(Math.Min(stages, int.MaxValue).ToString(CultureInfo.InvariantCulture));
    }

    public void OnBtnClaimClick()
    {
        // Claim checks the level itself and returns null when it is too low, so a tap that comes
        // too early changes nothing.
        if (Track?.Claim() is not { } paid) return;
        // Uses the reward Claim returned, since the track has already moved on to its next row.
        // Rewards that are no currency, such as boosters, get no flight.
        if (RewardTypes.CurrencyOf(paid.type) is { } currency)
            UIManager.Instance?.ShowCurrencyEffect(imgIconReward?.Transform, null, currency, false, RewardPopup.ClaimFlightOrder);
        Refresh();
    }
}

/// <summary>Builds the player screen in code and registers it with the popup manager.</summary>
public static class PlayerProfileBuilder
{
    public static PlayerProfileUi Build(PopupManager popups)
    {
        var (root, panel, close) = ProgressionUi.Window("PlayerProfileUi", popups.Transform, new Vector2(900, 1100), "player_profile",
            PlayerProfileUi.SortOrder);
        var ui = root.AddComponent<PlayerProfileUi>();
        ui.btnClose = close;

        var badge = HudBuilder.Rect("LevelBadge", panel.Transform, ProgressionUi.Top, new Vector2(260, 260), new Vector2(0, -270));
        HudBuilder.Img(badge, "hud_pill", new Color(0.32f, 0.22f, 0.62f, 1f), sliced: true);
        var caption = HudBuilder.Rect("Caption", badge.Transform, ProgressionUi.Top, new Vector2(240, 60), new Vector2(0, -30));
        HudBuilder.LocLabel(caption, "player_level", 36);
        var level = HudBuilder.Rect("Level", badge.Transform, ProgressionUi.Center, new Vector2(240, 140), new Vector2(0, -20));
        ui.tmpLevel = HudBuilder.Label(level, 110);

        var cell = HudBuilder.Rect("Reward", panel.Transform, ProgressionUi.Center, new Vector2(320, 320), new Vector2(0, -20));
        HudBuilder.Img(cell, "panel_cell", sliced: true);
        var icon = HudBuilder.Rect("Icon", cell.Transform, ProgressionUi.Center, new Vector2(180, 180), new Vector2(0, 30));
        // The coin is a starting picture; Refresh sets the icon of the current reward.
        ui.imgIconReward = HudBuilder.Img(icon, "icon_coin");
        var value = HudBuilder.Rect("Value", cell.Transform, ProgressionUi.Bottom, new Vector2(300, 70), new Vector2(0, 50));
        ui.tmpValue = HudBuilder.Label(value, 52);

        var need = HudBuilder.Rect("Require", panel.Transform, ProgressionUi.Bottom, new Vector2(800, 70), new Vector2(0, 270));
        // The value filled into this pattern is the stage count worked out in Refresh, not a
        // level.
        ui.tmpLevelRequireUI = ProgressionUi.PatternLabel(need, "level_track_require", 38);
        if (need.GetComponent<UiLabel>() is { } needLabel)
        {
            needLabel.Color = Palette.TextDark;
            needLabel.Style = needLabel.Style with { OutlineWidth = 0f };
        }

        ui.btnClaim = ProgressionUi.TextButton("BtnClaim", panel.Transform, ProgressionUi.Bottom, new Vector2(420, 150), new Vector2(0, 120),
            "button_green", "claim");
        // TextButton returns only the button, but puts the face image on the same object; it is
        // fetched here so that Refresh can grey it.
        ui.imgBtnClaim = ui.btnClaim.GameObject.GetComponent<UiImage>();
        // Comes last, so the popup manager receives a screen whose widgets are all assigned.
        popups.AddRegistrable(ui);
        return ui;
    }
}
