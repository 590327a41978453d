/*
 * Pays the gold that follows an interstitial and the gems credited by the offerwall, and builds
 * the popups that present them. AdPopupsBuilder.Build creates both popups inactive under the
 * PopupManager and registers them, then gives the on-screen countdown to InterstitialAdsManager.
 * The two payments run in opposite order: the interstitial popup pays by itself when its count
 * ends or it is closed, whereas OfferwallManager adds the gems first and then opens a popup that
 * only reports them. ParseCredits turns the network's loosely typed credit value into the amount
 * to pay.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Foundation;
using Game.Hud;
using Game.Progression;
using Color = Engine.Color;

namespace Game.ShopServices;

/// <summary>
/// The gold that follows a closed interstitial: counts 2, 1 and pays, or pays at once on close. One flag is shared by
/// both ways, so the gold is paid exactly once per showing.
/// </summary>
public sealed class PopupInterstitialAdReward : PopupBase
{
    public const int SortOrder = 12;

    public UiImage? iconRTF;
    public UiLabel? tmpGoldReward, tmpCooldown;
    public UiButton? btnClose;
    /// <summary>
    /// Keeps the handler that OnShow adds, so that OnHide removes the same one and repeated
    /// showings do not stack up clicks.
    /// </summary>
    private Action? _onClose;
    /// <summary>
    /// The running count, or null once it has ended or been stopped.
    /// </summary>
    private Routine? _count;
    /// <summary>
    /// Set by the first payment of a showing and cleared by the next OnShow.
    /// </summary>
    private bool _paid;

    public PopupInterstitialAdReward() { isControl = true; }

    public override void OnShow()
    {
        base.OnShow();
        _paid = false;
        if (tmpGoldReward != null) tmpGoldReward.Text = string.Format(CultureInfo.InvariantCulture, "{0} {1}", "+", GameUtility.ShowCurrency(InterstitialAdsManager.RewardGold()));
        btnClose?.Clicked.Add(_onClose ??= OnBtnCloseClick);
        // A count left from an earlier showing would otherwise run beside the new one and end this
        // showing early.
        if (_count != null) StopRoutine(_count);
        _count = StartRoutine(C_Count(), "count");
    }

    public override void OnHide()
    {
        base.OnHide();
        if (_onClose != null) btnClose?.Clicked.Remove(_onClose);
    }

    /// <summary>
    /// Shows 2, then 1 after one second, and pays after two seconds in all.
    /// </summary>
    private IEnumerator C_Count()
    {
        if (tmpCooldown != null) tmpCooldown.Text = "2";
        yield return Wait.Seconds(1f);
        if (tmpCooldown != null) tmpCooldown.Text = "1";
        yield return Wait.Seconds(1f);
        // Cleared before paying because this routine is about to finish by itself and needs no
        // stopping.
        _count = null;
        PayAndHide();
    }

    public void OnBtnCloseClick()
    {
        // Stops the count first, so it cannot reach its own PayAndHide after the popup has been
        // closed by hand.
        if (_count != null) StopRoutine(_count);
        _count = null;
        PayAndHide();
    }

    private void PayAndHide()
    {
        if (!_paid)
        {
            // Marked before the wallet changes, so a second call during this showing skips the
            // payment and only hides the popup.
            _paid = true;
            // The amount is asked for again here rather than taken from the label. A result of 0
            // or less leaves the wallet alone, but the coin effect still plays and the showing
            // still counts as paid.
            int gold = InterstitialAdsManager.RewardGold();
            if (gold > 0) CurrencyManager.Instance?.UpdateCurrency(CurrencyType.GOLD, gold, CurrencyFrom.ADS_REWARD);
            // The effect starts from the coin icon, or from the popup itself when no icon is
            // assigned.
            UIManager.Instance?.ShowCurrencyEffect(iconRTF?.Transform ?? Transform, null, CurrencyType.GOLD, false, 6);
        }
        PopupManager.Instance?.HidePopup<PopupInterstitialAdReward>();
    }
}

/// <summary>The offerwall's credited gems: already in the wallet when shown; OK plays the flight to the gem counter.</summary>
public sealed class PopupOfferwallComplete : PopupBase
{
    public const int SortOrder = 12;

    public UiImage? rtGem;
    public UiLabel? tmpGemValue;
    public UiButton? btnOk;
    public int gem;
    private Action? _onOk;

    public PopupOfferwallComplete() { isControl = true; }

    /// <summary>
    /// Only stores and displays the amount; OfferwallManager calls it before showing the popup, so
    /// the number is in place when it opens.
    /// </summary>
    public void SetGem(int value)
    {
        gem = value;
        if (tmpGemValue != null) tmpGemValue.Text = GameUtility.ShowCurrency(value);
    }

    public override void OnShow()
    {
        base.OnShow();
        btnOk?.Clicked.Add(_onOk ??= OnBtnOkClick);
    }

    public override void OnHide()
    {
        base.OnHide();
        if (_onOk != null) btnOk?.Clicked.Remove(_onOk);
    }

    public void OnBtnOkClick()
    {
        var ui = UIManager.Instance;
        // Purely visual, as the gems were added before the popup opened. Without a UIManager the
        // flight is skipped and the popup still closes.
        ui?.ShowCurrencyEffect(rtGem?.Transform ?? Transform, ui.gemIngameTarget, CurrencyType.GEM, false, 6);
        PopupManager.Instance?.HidePopup<PopupOfferwallComplete>();
    }
}

/// <summary>Pays offerwall credits as gems, then shows how many.</summary>
public sealed class OfferwallManager : SingletonBehaviour<OfferwallManager>, IAdOfferwall
{
    /// <summary>
    /// Makes this object the IAdOfferwall that AdNetworkManager looks up when credits arrive;
    /// OnDestroyed withdraws it again.
    /// </summary>
    protected override void OnSingletonCreate() => World.Seams.Serve<IAdOfferwall>(this);

    protected override void OnDestroyed()
    {
        World.Seams.Withdraw<IAdOfferwall>(this);
        base.OnDestroyed();
    }

    public void PayOfferwallCredits(int credits)
    {
        if (credits < 1) return;
        // The wallet is updated before the popup is looked up, so a missing popup costs the player
        // only the message, not the gems.
        CurrencyManager.Instance?.UpdateCurrency(CurrencyType.GEM, credits, CurrencyFrom.OTHER);
        if (PopupManager.Instance?.GetPopup<PopupOfferwallComplete>() is { } popup)
        {
            popup.SetGem(credits);
            PopupManager.Instance.ShowPopup<PopupOfferwallComplete>();
        }
    }

    /// <summary>
    /// The credits of a credited notice: a whole number of at least 1, else null (missing, not a number, fractional,
    /// out of range, 0 or less).
    /// </summary>
    public static int? ParseCredits(object? value)
    {
        // Every accepted type is widened to long, so one range check at the end covers them all.
        long n;
        switch (value)
        {
            case null: return null;
            case int i: n = i; break;
            case long l: n = l; break;
            case short s: n = s; break;
            case byte b: n = b; break;
            // Only finite whole values below 1e15 in size pass, a range in which the cast to long
            // is exact: 5.0 gives 5, while 2.5 falls through to null.
            case double d when double.IsFinite(d) && d == Math.Floor(d) && Math.Abs(d) < 1e15: n = (long)d; break;
            case float f when float.IsFinite(f) && f == MathF.Floor(f) && MathF.Abs(f) < 1e15f: n = (long)f; break;
            case decimal m when m == decimal.Floor(m) && Math.Abs(m) < 1e15m: n = (long)m; break;
            // Surrounding spaces are trimmed and a leading sign is allowed, so " 12 " gives 12;
            // separators or decimals, as in "1,000" or "5.0", give null.
            case string text when long.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var parsed): n = parsed; break;
            case System.Text.Json.JsonElement { ValueKind: System.Text.Json.JsonValueKind.Number } e when e.TryGetInt64(out var j): n = j; break;
            case System.Text.Json.JsonElement { ValueKind: System.Text.Json.JsonValueKind.String } e
                when long.TryParse(e.GetString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var js):
                n = js; break;
            default: return null;
        }
        // Rejects rather than clamps: 0 and -3 give null, and so does 3000000000, which is above
        // the int limit of 2147483647.
        return n >= 1 && n <= int.MaxValue ? (int)n : null;
    }
}

/// <summary>Builds the interstitial's gold popup, the offerwall's gem popup and the small on-screen countdown.</summary>
public static class AdPopupsBuilder
{
    /// <summary>
    /// Each block has its own scope, so the names root, panel and popup can be reused.
    /// </summary>
    public static void Build(PopupManager popups, InterstitialAdsManager interstitials)
    {
        {
            var (root, panel, close) = ProgressionUi.Window("PopupInterstitialAdReward", popups.Transform, new Vector2(820, 700), "interstitial_reward_title",
                PopupInterstitialAdReward.SortOrder, Vector2.Zero);
            var popup = root.AddComponent<PopupInterstitialAdReward>();
            // The window's own close button becomes the popup's early-payment button.
            popup.btnClose = close;
            // Shares the coin's centre but is 360 wide against 200, so it shows as a rim around
            // it.
            var glow = HudBuilder.Rect("Glow", panel.Transform, ProgressionUi.Center, new Vector2(360, 360), new Vector2(0, 60));
            HudBuilder.Img(glow, "glow", new Color(1f, 0.86f, 0.35f, 0.8f));
            var icon = HudBuilder.Rect("Icon", panel.Transform, ProgressionUi.Center, new Vector2(200, 200), new Vector2(0, 60));
            popup.iconRTF = HudBuilder.Img(icon, "icon_coin");
            var value = HudBuilder.Rect("Gold", panel.Transform, ProgressionUi.Center, new Vector2(600, 100), new Vector2(0, -110));
            popup.tmpGoldReward = HudBuilder.Label(value, 64);
            popup.tmpGoldReward.Color = new Color(1f, 0.86f, 0.3f, 1f);
            var cool = HudBuilder.Rect("Cooldown", panel.Transform, ProgressionUi.Bottom, new Vector2(140, 140), new Vector2(0, 100));
            HudBuilder.Img(cool, "button_blue", sliced: true);
            var coolText = HudBuilder.Rect("Text", cool.Transform, ProgressionUi.Center, new Vector2(100, 90), new Vector2(0, 6));
            popup.tmpCooldown = HudBuilder.Label(coolText, 60);
            root.GameObject.SetActive(false);
            popups.AddRegistrable(popup);
        }
        {
            var (root, panel, close) = ProgressionUi.Window("PopupOfferwallComplete", popups.Transform, new Vector2(820, 760), "offerwall_complete_title",
                PopupOfferwallComplete.SortOrder, Vector2.Zero);
            // Hides the window's close button, leaving OK as the way out that also plays the gem
            // flight.
            close.GameObject.SetActive(false);
            var popup = root.AddComponent<PopupOfferwallComplete>();
            var hint = HudBuilder.Rect("Hint", panel.Transform, ProgressionUi.Top, new Vector2(720, 80), new Vector2(0, -170));
            var hintLabel = HudBuilder.LocLabel(hint, "offerwall_complete_hint", 38);
            hintLabel.Color = Palette.TextDark;
            hintLabel.Style = hintLabel.Style with { OutlineWidth = 0f };
            var icon = HudBuilder.Rect("Gem", panel.Transform, ProgressionUi.Center, new Vector2(180, 180), new Vector2(-120, 10));
            popup.rtGem = HudBuilder.Img(icon, "icon_gem");
            var value = HudBuilder.Rect("Value", panel.Transform, ProgressionUi.Center, new Vector2(300, 100), new Vector2(110, 10));
            popup.tmpGemValue = HudBuilder.Label(value, 70);
            popup.btnOk = ProgressionUi.TextButton("BtnOk", panel.Transform, ProgressionUi.Bottom, new Vector2(340, 140), new Vector2(0, 110), "button_green", "ok");
            root.GameObject.SetActive(false);
            popups.AddRegistrable(popup);
        }
        {
            // the last seconds before an interstitial, over the field
            var root = HudBuilder.Stretch("InterstitialCountdown", popups.Transform);
            var canvas = root.AddComponent<UiCanvas>();
            canvas.OverrideSorting = true;
            // Above the 12 used by both reward popups, so the countdown is drawn over them.
            canvas.SortingOrder = 16;
            var badge = HudBuilder.Rect("Badge", root.Transform, ProgressionUi.TopRight, new Vector2(150, 150), new Vector2(-100, -260));
            HudBuilder.Img(badge, "button_orange", sliced: true);
            var text = HudBuilder.Rect("Text", badge.Transform, ProgressionUi.Center, new Vector2(110, 100), new Vector2(0, 6));
            interstitials.tmpCountDown = HudBuilder.Label(text, 70);
            // InterstitialAdsManager receives both the label and the object to switch on; the
            // badge starts hidden.
            interstitials.cooldownGO = root.GameObject;
            root.GameObject.SetActive(false);
        }
    }
}
