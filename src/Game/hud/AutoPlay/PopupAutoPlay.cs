/*
 * Offers auto-play in a panel and builds the panel together with the HUD's countdown pill.
 * AutoPlayBuilder.Install gets the manager, stores the panel in its popup field and adds the pill
 * when the HUD has an auto button. The panel keeps no price, count or timer: its buttons call
 * AutoPlayGameManager, which pays, counts adverts and starts the run. Text flows back through
 * Refresh, called by the manager just after showing the panel, and through ShowAdvertProgress.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Foundation;
using Game.Progression;
using Color = Engine.Color;

namespace Game.Hud;

/// <summary>The auto-play offer: a run for gems, or for adverts watched with their progress.</summary>
public sealed class PopupAutoPlay : PopupBase
{
    public const int SortOrder = 12;

    public UiButton? btnBuyAutoPlay, btnWatchAdsAutoPlay, btnClose;
    public UiLabel? tmpNumber, tmpPrice;
    public TextLocaliserPatternUI? tmpHint;
    /// <summary>The glow behind the picture; it pulses only while the panel is up.</summary>
    public Transform? halo;
    /// <summary>
    /// Kept in fields because Remove must be given the same delegate that Add received; each is
    /// created on first use and reused at later showings.
    /// </summary>
    private Action? _onBuy, _onAds, _onClose;

    private static AutoPlayGameManager? Manager => AutoPlayGameManager.Instance;

    protected override void OnShown()
    {
        // The result is dropped on purpose-built paths: on success ActiveAutoPlay hides the panel,
        // and with too few gems BuyAutoPlay itself opens the not-enough popup.
        btnBuyAutoPlay?.Clicked.Add(_onBuy ??= () => Manager?.BuyAutoPlay());
        btnWatchAdsAutoPlay?.Clicked.Add(_onAds ??= () => Manager?.OnBtnWatchAdsAutoPlay());
        btnClose?.Clicked.Add(_onClose ??= () => Manager?.OnClickClosePopup());
    }

    protected override void OnHidden()
    {
        if (_onBuy != null) btnBuyAutoPlay?.Clicked.Remove(_onBuy);
        if (_onAds != null) btnWatchAdsAutoPlay?.Clicked.Remove(_onAds);
        if (_onClose != null) btnClose?.Clicked.Remove(_onClose);
    }

    public override void OnShow()
    {
        base.OnShow();
        if (halo != null) ProgressionUi.Pulse(halo);
    }

    public override void OnHide()
    {
        // Ends the pulse started in OnShow, so showing the panel again starts from a halo with no
        // running tween.
        halo?.KillTweens();
        base.OnHide();
    }

    /// <summary>Price, run length and, when an advert can be shown, the advert button with its progress.</summary>
    public void Refresh(bool advertReady)
    {
        if (tmpPrice != null) tmpPrice.Text = HudText.Number(AutoPlayGameManager.GemPrice);
        // Seconds become minutes with at most one decimal: 300 gives "5" and 90 gives "1.5". The
        // invariant culture keeps the point as separator on every device.
        tmpHint?.OnInit((AutoPlayGameManager.SecondsPerBuy / 60f).ToString("0.#", CultureInfo.InvariantCulture));
        btnWatchAdsAutoPlay?.GameObject.SetActive(advertReady);
        // Goes through the manager, which holds the count and calls ShowAdvertProgress back on its
        // popup field; the label stays unchanged if that field is unset.
        if (advertReady) Manager?.UpdateNumberAdsViewed();
    }

    /// <summary>
    /// Also runs after each paid advert. The count is reset before this call when a run is granted,
    /// so with 3 needed the third advert shows "0/3", not "3/3".
    /// </summary>
    public void ShowAdvertProgress(int watched, int needed)
    {
        if (tmpNumber != null) tmpNumber.Text = AutoPlayGameManager.Progress(watched, needed);
    }
}

/// <summary>Builds the auto-play offer panel and the countdown pill over the HUD's auto button.</summary>
public static class AutoPlayBuilder
{
    public static AutoPlayGameManager Install(GameSceneContext c, PopupManager popups, UIManager? hud)
    {
        var manager = c.Manager<AutoPlayGameManager>();
        manager.popup = Build(popups);
        if (hud?.btnAutoPlay != null) BuildReadout(manager, hud.btnAutoPlay.Transform);
        return manager;
    }

    public static PopupAutoPlay Build(PopupManager popups)
    {
        var (root, panel, close) = ProgressionUi.Window("PopupAutoPlay", popups.Transform, new Vector2(900, 1060), "auto_play",
            PopupAutoPlay.SortOrder);
        var popup = root.AddComponent<PopupAutoPlay>();
        popup.btnClose = close;
        // the tutorial's pointer finds the panel's start and cancel by name
        close.GameObject.Name = TutorialPointer.CancelAutoName;

        // the picture: an egg and two dragons' worth of arrows, turning by themselves
        var stage = HudBuilder.Rect("Picture", panel.Transform, ProgressionUi.Top, new Vector2(420, 320), new Vector2(0, -330));
        var halo = HudBuilder.Rect("Halo", stage.Transform, ProgressionUi.Center, new Vector2(420, 420), Vector2.Zero);
        HudBuilder.Img(halo, "glow", new Color(0.6f, 1f, 0.55f, 0.7f));
        popup.halo = halo.Transform;
        var egg = HudBuilder.Rect("EggPicture", stage.Transform, ProgressionUi.Center, new Vector2(220, 220), new Vector2(-60, 0));
        HudBuilder.Img(egg, "icon_egg");
        var bolt = HudBuilder.Rect("Bolt", stage.Transform, ProgressionUi.Center, new Vector2(150, 150), new Vector2(110, 40));
        HudBuilder.Img(bolt, "icon_lightning");
        var loop = HudBuilder.Rect("Arrow", stage.Transform, ProgressionUi.Center, new Vector2(120, 120), new Vector2(110, -90));
        HudBuilder.Img(loop, "icon_arrow");

        var hint = HudBuilder.Rect("Hint", panel.Transform, ProgressionUi.Center, new Vector2(780, 150), new Vector2(0, -40));
        popup.tmpHint = ProgressionUi.PatternLabel(hint, "auto_play_hint", 38);
        // Relies on PatternLabel having put a UiLabel on the same object, so it must come after
        // that call.
        BoosterUi.OnPanel(hint.GetComponent<UiLabel>()!, wrap: true);

        (popup.btnBuyAutoPlay, popup.tmpPrice) = BoosterUi.GemButton(TutorialPointer.BuyAutoName, panel.Transform, ProgressionUi.Bottom,
            new Vector2(340, 140), new Vector2(-190, 150), "button_green", 48);

        popup.btnWatchAdsAutoPlay = ProgressionUi.TextButton("BtnWatchAdsAutoPlay", panel.Transform, ProgressionUi.Bottom, new Vector2(340, 140),
            new Vector2(190, 150), "button_purple", "watch_ad", "icon_play", 40);
        // Being a child of the advert button, the progress pill disappears with it when Refresh
        // finds no advert ready.
        var count = HudBuilder.Rect("Progress", popup.btnWatchAdsAutoPlay.Transform, ProgressionUi.Top, new Vector2(110, 50), new Vector2(0, 20));
        HudBuilder.Img(count, "hud_pill", new Color(0.95f, 0.32f, 0.38f, 1f), sliced: true);
        var countText = HudBuilder.Rect("Text", count.Transform, ProgressionUi.Center, new Vector2(100, 42), Vector2.Zero);
        popup.tmpNumber = HudBuilder.Label(countText, 30);

        // Registered last, once the buttons and labels are assigned.
        popups.AddRegistrable(popup);
        return popup;
    }

    /// <summary>
    /// Assign the pill before the manager's first ShowTime: that method skips unchanged whole
    /// seconds, so a pill added later stays unwritten until the count changes.
    /// </summary>
    public static void BuildReadout(AutoPlayGameManager manager, Transform button)
    {
        (manager.tmpAutoTimeGO, manager.tmpAutoTime) = BoosterUi.TimePill("AutoTime", button, 170, new Color(0.12f, 0.4f, 0.2f, 0.92f), 26);
    }
}
