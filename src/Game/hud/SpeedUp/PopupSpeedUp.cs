/*
 * Shows the banked time of each speed-up kind and passes clicks on to SpeedUpManager, which owns
 * the profile and decides what a click does. SpeedUpBuilder creates the window, its rows and the
 * HUD pill, and hands the references to the manager. From then on the manager pushes updates while
 * the window is shown: a full Refresh when the state changes, and only the clocks when the
 * displayed second changes. The advert counts also follow the Changed event of WatchAdsManager.
 * Handlers are added on showing and removed on hiding, so the two must stay in step.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Foundation;
using Game.Progression;
using Game.ShopServices;
using Color = Engine.Color;

namespace Game.Hud;

/// <summary>
/// One row of the speed-up window: a kind's banked time, its state, its activate button, (X3, X5) its buy button and
/// (X2, X3) its advert button with the adverts watched toward a free unit.
/// </summary>
public sealed class SpeedUpItem : Component
{
    public SpeedUpType type;
    public UiLabel? tmpTime, tmpPrize, tmpNumberStackAds;
    public TextLocaliserUI? tmpState;
    public UiButton? btnActive, btnBuy, btnWatchAds;
    /// <summary>The glow behind a row whose kind runs.</summary>
    public GameObject? running;

    /// <summary>
    /// The delegates are kept because removal needs the same instance that was added. They read the
    /// row's type and look up the manager at click time, not when they are created.
    /// </summary>
    private Action? _onActive, _onBuy, _onWatch;
    private readonly CountdownText _clock = new(days: false);

    protected override void OnShown()
    {
        btnActive?.Clicked.Add(_onActive ??= () => SpeedUpManager.Instance?.ActiveSpeedUp(type));
        btnBuy?.Clicked.Add(_onBuy ??= () => SpeedUpManager.Instance?.Buy(type));
        btnWatchAds?.Clicked.Add(_onWatch ??= () => SpeedUpManager.Instance?.WatchAds(type));
    }

    /// <summary>
    /// Undoes the adds of OnShown, so handlers do not pile up when the window is opened again and
    /// one click cannot count twice.
    /// </summary>
    protected override void OnHidden()
    {
        if (_onActive != null) btnActive?.Clicked.Remove(_onActive);
        if (_onBuy != null) btnBuy?.Clicked.Remove(_onBuy);
        if (_onWatch != null) btnWatchAds?.Clicked.Remove(_onWatch);
    }

    /// <summary>
    /// Redraws the whole row from the manager's state. Parts the builder left out for a kind are
    /// null and skipped, such as the price of X2.
    /// </summary>
    public void Refresh(SpeedUpManager m)
    {
        ShowTime(m);
        if (btnActive != null) btnActive.Interactable = m.CanActivate(type);
        if (tmpPrize != null) tmpPrize.Text = HudText.Number(SpeedUpManager.GemPrice(type));
        bool isRunning = m.CurrentType == type;
        running?.SetActive(isRunning);
        float banked = m.profile.Seconds(type);
        // an empty kind says nothing; a started one that a faster kind holds back waits
        tmpState?.GameObject.SetActive(banked > 0f);
        // Started but not current means waiting. With X5 running, an X3 started earlier reads as
        // waiting, while an X2 that was never started reads as banked.
        tmpState?.SetKey(isRunning ? "speed_up_running" : m.profile.Info(type).isActive ? "speed_up_waiting" : "speed_up_banked");
        if (btnWatchAds != null)
        {
            // the advert is offered once there are counters to count it
            btnWatchAds.GameObject.SetActive(WatchAdsManager.Instance != null);
            // Only X2 can be greyed out here. X3 stays clickable even at its limit, where WatchAds
            // refuses with a toast.
            btnWatchAds.Interactable = type != SpeedUpType.X2 || m.x2AdsUsable;
        }
        UpdateStackText();
    }

    /// <summary>The adverts watched toward this kind's free unit, over the number it takes.</summary>
    public void UpdateStackText()
    {
        // The X5 row has no advert button and so no counter label.
        if (tmpNumberStackAds == null) return;
        var (count, cap) = SpeedUpManager.AdCounter(type);
        tmpNumberStackAds.Text = HudText.Fraction(count, cap);
    }

    public void ShowTime(SpeedUpManager m)
    {
        // Rounding up keeps the last part of a second visible: 0.2 seconds left shows as 1, and
        // zero appears only when nothing is left. The manager rounds the same way to decide when
        // to redraw.
        if (tmpTime != null) _clock.Show(tmpTime, MathF.Ceiling(m.profile.Seconds(type)));
    }
}

/// <summary>The speed-up window: the three kinds, fastest first.</summary>
public sealed class PopupSpeedUp : PopupBase
{
    public const int SortOrder = 12;

    public readonly List<SpeedUpItem> items = new();
    public UiButton? btnClose;
    private Action? _onClose, _onCounters;

    protected override void OnShown()
    {
        btnClose?.Clicked.Add(_onClose ??= Close);
        // The event carries advert progress made while the window is open. Without a
        // WatchAdsManager at this point, nothing is subscribed until the next showing.
        if (WatchAdsManager.Instance is { } counters) counters.Changed += _onCounters ??= UpdateStackTexts;
    }

    protected override void OnHidden()
    {
        if (_onClose != null) btnClose?.Clicked.Remove(_onClose);
        if (WatchAdsManager.Instance is { } counters && _onCounters != null) counters.Changed -= _onCounters;
    }

    private void UpdateStackTexts()
    {
        for (int i = 0; i < items.Count; i++) items[i].UpdateStackText();
    }

    /// <summary>
    /// The manager skips a hidden window, so whatever changed while it was closed is caught up
    /// here.
    /// </summary>
    public override void OnShow()
    {
        base.OnShow();
        Refresh();
    }

    public void Refresh()
    {
        if (SpeedUpManager.Instance is not { } m) return;
        for (int i = 0; i < items.Count; i++) items[i].Refresh(m);
    }

    /// <summary>
    /// The light update for a passing second. Button states, captions and the glow change only
    /// through Refresh.
    /// </summary>
    public void ShowTimes()
    {
        if (SpeedUpManager.Instance is not { } m) return;
        for (int i = 0; i < items.Count; i++) items[i].ShowTime(m);
    }

    private void Close()
    {
        PopupManager.Instance?.HidePopup<PopupSpeedUp>();
        UIManager.Instance?.HideCurrency();
        World.Seam<IFeaturesMenu>().HideFeatures();
    }
}

/// <summary>Builds the speed-up window and the running-time read-out on the HUD's speed-up button.</summary>
public static class SpeedUpBuilder
{
    /// <summary>
    /// Without a HUD button the window is still built; the manager's read-out fields then stay
    /// null, which its drawing code allows for.
    /// </summary>
    public static SpeedUpManager Install(GameSceneContext c, PopupManager popups, UIManager? hud)
    {
        var manager = c.Manager<SpeedUpManager>();
        manager.popup = Build(popups);
        if (hud?.btnSpeedUp != null) BuildReadout(manager, hud.btnSpeedUp.Transform);
        return manager;
    }

    public static PopupSpeedUp Build(PopupManager popups)
    {
        var (root, panel, close) = ProgressionUi.Window("PopupSpeedUp", popups.Transform, new Vector2(960, 1340), "speed_up",
            PopupSpeedUp.SortOrder);
        var popup = root.AddComponent<PopupSpeedUp>();
        popup.btnClose = close;

        var hint = HudBuilder.Rect("Hint", panel.Transform, ProgressionUi.Top, new Vector2(840, 110), new Vector2(0, -170));
        BoosterUi.OnPanel(HudBuilder.LocLabel(hint, "speed_up_hint", 34), wrap: true);

        // Indexed by the number of the kind, like the rows below, so it needs an entry for each of
        // SpeedUpProfile.Kinds.
        var colours = new[] { new Color(1f, 0.55f, 0.3f, 1f), new Color(0.7f, 0.5f, 1f, 1f), new Color(0.4f, 0.75f, 1f, 1f) };
        // The row centres fall at 250, -80 and -410; with rows 300 high, the step of 330 leaves a
        // gap of 30.
        for (int i = 0; i < SpeedUpProfile.Kinds; i++)
            popup.items.Add(Row(panel.Transform, (SpeedUpType)i, colours[i], new Vector2(0, 250 - i * 330)));

        popups.AddRegistrable(popup);
        return popup;
    }

    private static SpeedUpItem Row(Transform parent, SpeedUpType type, Color tint, Vector2 at)
    {
        var r = HudBuilder.Rect($"Row{type}", parent, ProgressionUi.Center, new Vector2(880, 300), at);
        var item = r.AddComponent<SpeedUpItem>();
        item.type = type;
        // Created before the body, which is 20 smaller each way, so a rim of 10 shows around the
        // row while its kind runs.
        var glow = HudBuilder.Stretch("Running", r.Transform);
        HudBuilder.Img(glow, "rounded", new Color(1f, 0.9f, 0.4f, 0.55f), sliced: true);
        item.running = glow.GameObject;
        var body = HudBuilder.Rect("Body", r.Transform, ProgressionUi.Center, new Vector2(860, 280), Vector2.Zero);
        HudBuilder.Img(body, "panel_cell", sliced: true);

        var badge = HudBuilder.Rect("Icon", body.Transform, new Vector2(0f, 0.5f), new Vector2(200, 200), new Vector2(120, 0));
        HudBuilder.Img(badge, "rounded", tint, sliced: true);
        var clock = HudBuilder.Rect("Clock", badge.Transform, ProgressionUi.Center, new Vector2(140, 140), new Vector2(0, 14));
        HudBuilder.Img(clock, "icon_clock");
        var factor = HudBuilder.Rect("Factor", badge.Transform, ProgressionUi.Bottom, new Vector2(160, 70), new Vector2(0, 36));
        HudBuilder.Label(factor, 56).Text = "x" + ((int)SpeedUpRules.Multiplier(type)).ToString(System.Globalization.CultureInfo.InvariantCulture);

        var title = HudBuilder.Rect("Title", body.Transform, new Vector2(0f, 1f), new Vector2(360, 64), new Vector2(420, -56));
        BoosterUi.OnPanel(HudBuilder.LocLabel(title, SpeedUpManager.TitleKey(type), 40));
        var time = HudBuilder.Rect("Time", body.Transform, new Vector2(0f, 0.5f), new Vector2(300, 76), new Vector2(420, -6));
        HudBuilder.Img(time, "hud_pill", new Color(0.2f, 0.22f, 0.4f, 0.9f), sliced: true);
        var timeText = HudBuilder.Rect("Text", time.Transform, ProgressionUi.Center, new Vector2(270, 64), Vector2.Zero);
        item.tmpTime = HudBuilder.Label(timeText, 46);
        item.tmpTime.ChangesOften();
        var state = HudBuilder.Rect("State", body.Transform, new Vector2(0f, 0f), new Vector2(340, 50), new Vector2(420, 50));
        BoosterUi.OnPanel(HudBuilder.LocLabel(state, "speed_up_banked", 30));
        // The localiser is kept, not the label, because Refresh changes the state by its text key.
        item.tmpState = state.GetComponent<TextLocaliserUI>();

        // These match what the manager accepts: Buy refuses X2, and X5 has no advert placement. X3
        // therefore gets three buttons and the other two kinds get two.
        bool sold = type != SpeedUpType.X2, advertised = type != SpeedUpType.X5;
        // the buttons stack down the row's right end: Use, then Buy, then the advert
        int buttons = 1 + (sold ? 1 : 0) + (advertised ? 1 : 0);
        var size = buttons == 3 ? new Vector2(230, 84) : new Vector2(230, 110);
        // Centres the stack on the row. Three buttons sit at 92, 0 and -92, with gaps of 8 between
        // heights of 84; two sit at 62 and -62, with a gap of 14. The advert is always last, hence
        // its position at -top.
        float step = buttons == 3 ? 92f : 124f, top = step * (buttons - 1) / 2f;
        var right = new Vector2(1f, 0.5f);
        // the tutorial's pointer finds the X3 row's Use by name
        string useName = type == SpeedUpType.X3 ? TutorialPointer.X3Name : "BtnActive";
        item.btnActive = ProgressionUi.TextButton(useName, body.Transform, right, size, new Vector2(-135, top), "button_green",
            "speed_up_use", textSize: buttons == 3 ? 38 : 44);
        if (sold)
        {
            (item.btnBuy, item.tmpPrize) = BoosterUi.GemButton("BtnBuy", body.Transform, right, size, new Vector2(-135, top - step),
                "button_purple", buttons == 3 ? 36 : 40);
        }
        if (advertised)
        {
            item.btnWatchAds = ProgressionUi.TextButton("BtnWatchAds", body.Transform, right, size, new Vector2(-135, -top), "button_blue",
                "watch_ad", "icon_play", buttons == 3 ? 34 : 40);
            // the counter sits just left of its button, and shows and hides with it
            var count = HudBuilder.Rect("Progress", item.btnWatchAds.Transform, new Vector2(0f, 0.5f), new Vector2(90, 44), new Vector2(-52, 0));
            HudBuilder.Img(count, "hud_pill", new Color(0.95f, 0.32f, 0.38f, 1f), sliced: true);
            var countText = HudBuilder.Rect("Text", count.Transform, ProgressionUi.Center, new Vector2(82, 38), Vector2.Zero);
            item.tmpNumberStackAds = HudBuilder.Label(countText, 28);
        }
        return item;
    }

    /// <summary>The running-time pill over the HUD's speed-up button, hidden while nothing runs; the caption names the kind.</summary>
    public static void BuildReadout(SpeedUpManager manager, Transform button)
    {
        (manager.tmpTimeCG, manager.tmpTime) = BoosterUi.TimePill("RunningTime", button, 150, new Color(0.16f, 0.18f, 0.36f, 0.92f), 28);
        // A button without a caption leaves this null, and the manager then skips the title. The
        // title is written only by the manager's Refresh, not by the passing seconds.
        manager.tmpTile = button.Find("Caption")?.GameObject.GetComponent<TextLocaliserUI>();
    }
}
