using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Foundation;
using Game.Hud;
using Game.Progression;

namespace Game.ShopServices;

/// <summary>The starter pack's days-hours-minutes-seconds countdown text.</summary>
public static class StarterCountdown
{
    /// <summary>"dd:hh:mm:ss" of whole seconds left (never below zero).</summary>
    public static string Format(double secondsLeft)
    {
        var (d, h, m, s) = Split(secondsLeft);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}:{3:00}", d, h, m, s);
    }

    public static (int Days, int Hours, int Minutes, int Seconds) Split(double secondsLeft)
    {
        long s = secondsLeft > 0 ? (long)Math.Floor(secondsLeft) : 0;
        return ((int)Math.Min(s / 86400, 99), (int)(s / 3600 % 24), (int)(s / 60 % 60), (int)(s % 60));
    }

    /// <summary>Seconds the first offered starter pack has left, 0 when none is offered.</summary>
    public static double Left(SaleItemsManager offers) => offers.TryFirstOffered(out _, out var left) ? left : 0;

    /// <summary>The countdown's source (made apart, so callers that do not need it capture nothing).</summary>
    public static Func<double> Source(SaleItemsManager offers) => () => Left(offers);

    /// <summary>A row of four two-digit labels with colons between them, centred in <paramref name="rect"/>.</summary>
    public static CountdownText Build(UiRect rect, float size)
    {
        var text = rect.AddComponent<CountdownText>();
        float digit = size * 1.32f, colon = size * 0.42f, width = digit * 4 + colon * 3, x = -width / 2;
        for (int i = 0; i < 4; i++)
        {
            var r = HudBuilder.Rect("Part" + i, rect.Transform, ProgressionUi.Center, new Vector2(digit, size * 1.5f), new Vector2(x + digit / 2, 0));
            text.parts[i] = HudBuilder.Label(r, size);
            text.parts[i]!.Text = "00";
            x += digit;
            if (i == 3) break;
            var c = HudBuilder.Rect("Colon" + i, rect.Transform, ProgressionUi.Center, new Vector2(colon, size * 1.5f), new Vector2(x + colon / 2, 0));
            HudBuilder.Label(c, size).Text = ":";
            x += colon;
        }
        return text;
    }
}

/// <summary>
/// A days-hours-minutes-seconds countdown written from <see cref="source"/> each frame, as four cached two-digit
/// texts, so a running countdown allocates nothing.
/// </summary>
public sealed class CountdownText : Component
{
    public readonly UiLabel?[] parts = new UiLabel?[4];
    public Func<double>? source;
    private readonly int[] _shown = { -1, -1, -1, -1 };

    /// <summary>The countdown as one text ("dd:hh:mm:ss").</summary>
    public string Text => string.Join(":", parts.Select(p => p?.Text ?? "00"));

    public void Write(double secondsLeft)
    {
        var (d, h, m, s) = StarterCountdown.Split(secondsLeft);
        Set(0, d);
        Set(1, h);
        Set(2, m);
        Set(3, s);
    }

    private void Set(int i, int value)
    {
        if (_shown[i] == value || parts[i] is not { } label) return;
        _shown[i] = value;
        label.Text = HudText.TwoDigit(value);
    }

    protected override void OnFrame()
    {
        if (source != null) Write(source());
    }
}

/// <summary>
/// The game screen's starter button: shows while a starter pack is on offer (after the tutorial); its first showing
/// starts the pack's seven days. A press opens the starter popup.
/// </summary>
public sealed class BtnStarterPackUI : Component
{
    public UiButton? btnShowSaleItemPopup;
    public DragonSideViewHolder? avatar;
    public CountdownText? tmpTime;
    public GameObject? body;
    public StarterPackPopup? popup;
    private bool _hiddenByPopup;
    private float _check;

    protected override void OnFirstFrame()
    {
        btnShowSaleItemPopup?.Clicked.Add(Press);
        Refresh();
    }

    protected override void OnFrame()
    {
        // the tutorial and the offer change rarely: look twice a second
        _check += World.DeltaTime;
        if (_check < 0.5f) return;
        _check = 0f;
        Refresh();
    }

    /// <summary>Shown while a pack is offered, the tutorial is done and its popup is not open.</summary>
    public void Refresh()
    {
        var offers = SaleItemsManager.Instance;
        StarterPack? pack = null;
        bool on = offers != null && !_hiddenByPopup && offers.StarterIntroduced && Tutorial.IsComplete
            && offers.TryFirstOffered(out pack, out _);
        bool was = body != null && body.ActiveSelf;
        if (on == was) return;
        body?.SetActive(on);
        if (!on || offers == null || pack == null) return;
        offers.MarkStarterShown();
        avatar?.Show(pack.id);
        if (tmpTime != null) tmpTime.source ??= StarterCountdown.Source(offers);
    }

    public void Press()
    {
        if (popup == null) return;
        _hiddenByPopup = true;
        Refresh();
        popup.button = this;
        PopupManager.Instance?.ShowPopup<StarterPackPopup>();
    }

    /// <summary>The popup closed: the button comes back (while a pack is still offered).</summary>
    public void PopupClosed()
    {
        _hiddenByPopup = false;
        Refresh();
    }
}

/// <summary>The starter pack's popup: its dragon, gold and gems, the countdown and the take control.</summary>
public sealed class StarterPackPopup : PopupBase
{
    public const int SortOrder = 11;

    public UiLabel? txtGold, txtGem, txtPrice;
    public CountdownText? txtTimeRemain;
    public DragonSideViewHolder? skeletonData;
    public UiButton? btnClose, btnBuy;
    public Transform? imgGoldRTF, imgGemRTF;
    public BtnStarterPackUI? button;
    public bool canBuy;
    private bool _bound;

    public StarterPackPopup() { isControl = true; }

    public override void OnInit()
    {
        base.OnInit();
        if (_bound) return;
        _bound = true;
        btnClose?.Clicked.Add(Close);
        btnBuy?.Clicked.Add(Take);
    }

    public override void Show()
    {
        base.Show();
        var offers = SaleItemsManager.Instance;
        canBuy = false;
        var pack = offers != null && offers.savedProfile.starterPacks.Count > 0 ? offers.savedProfile.starterPacks[0] : null;
        if (btnBuy != null) btnBuy.Interactable = pack != null;
        if (pack == null || offers == null) return;
        offers.MarkStarterShown();
        if (txtPrice != null) txtPrice.Text = offers.table.starterPackPrice;
        if (txtGold != null) txtGold.Text = HudText.Number(pack.gold);
        if (txtGem != null) txtGem.Text = HudText.Number(pack.gem);
        skeletonData?.Show(pack.id);
        if (txtTimeRemain != null) txtTimeRemain.source ??= StarterCountdown.Source(offers);
    }

    public void Close()
    {
        PopupManager.Instance?.HidePopup<StarterPackPopup>();
        button?.PopupClosed();
    }

    /// <summary>Once per press: the packs go to the store; a success flies the gold and gems and closes.</summary>
    public void Take()
    {
        if (canBuy) return;
        canBuy = true;
        if (btnBuy != null) btnBuy.Interactable = false;
        var offers = SaleItemsManager.Instance;
        var pack = offers != null && offers.savedProfile.starterPacks.Count > 0 ? offers.savedProfile.starterPacks[0] : null;
        if (offers == null || pack == null || !offers.TryBuyStarter(Answered))
        {
            canBuy = false;
            Close();
        }
    }

    private void Answered(PurchaseOutcome outcome)
    {
        if (outcome == PurchaseOutcome.Success)
        {
            var ui = UIManager.Instance;
            if (ui?.flyCurrencyEffect is { } fly)
            {
                if (ui.goldIngameTarget != null) fly.DoEffect(imgGoldRTF, ui.goldIngameTarget, CurrencyType.GOLD, false, 6);
                if (ui.gemIngameTarget != null) fly.DoEffect(imgGemRTF, ui.gemIngameTarget, CurrencyType.GEM, false, 6);
            }
            StartRoutine(CloseLater());
            return;
        }
        canBuy = false;
        if (outcome != PurchaseOutcome.Pending && btnBuy != null) btnBuy.Interactable = true;
    }

    private IEnumerator CloseLater()
    {
        yield return Wait.Seconds(0.3f);
        Close();
    }
}
