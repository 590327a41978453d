using System.Numerics;
using Engine;
using Engine.UI;
using Game.Foundation;
using Game.Hud;
using Game.Progression;
using Color = Engine.Color;

namespace Game.ShopServices;

/// <summary>
/// The simulated store's dialog: names the product and its shown price, says that no payment is taken, and lets the
/// player pick how the store answers (paid, cancelled, failed or pending). Closing it cancels.
/// </summary>
public sealed class PopupDemoStore : PopupBase
{
    public const int SortOrder = 30;

    public UiLabel? tmpProduct;
    public UiButton? btnPay, btnPending, btnFail, btnCancel, btnClose;
    private Action<StoreSimulationOutcome>? _answer;
    private bool _bound;

    // the window it covers (the shop) owns the field's input
    public PopupDemoStore() { isControl = false; }

    /// <summary>The product waiting for the player's choice, or null.</summary>
    public string? Asking { get; private set; }

    /// <summary>Opens the dialog for a product; <paramref name="answer"/> hears the choice once.</summary>
    public void Ask(string storeProductId, Action<StoreSimulationOutcome> answer)
    {
        _answer = answer;
        Asking = storeProductId;
        if (tmpProduct != null) tmpProduct.Text = PurchaseManager.Instance?.Describe(storeProductId) ?? storeProductId;
        PopupManager.Instance?.AddPopup(this);
        Show();
        Bind();
    }

    /// <summary>Answers as the player's button would.</summary>
    public void Choose(StoreSimulationOutcome outcome)
    {
        var answer = _answer;
        _answer = null;
        Asking = null;
        Hide();
        PopupManager.Instance?.OnClosePopup(this);
        answer?.Invoke(outcome);
    }

    private void Bind()
    {
        if (_bound) return;
        _bound = true;
        btnPay?.Clicked.Add(OnPay);
        btnPending?.Clicked.Add(OnPending);
        btnFail?.Clicked.Add(OnFail);
        btnCancel?.Clicked.Add(OnCancel);
        btnClose?.Clicked.Add(OnCancel);
    }

    protected override void OnHidden()
    {
        if (!_bound) return;
        _bound = false;
        btnPay?.Clicked.Remove(OnPay);
        btnPending?.Clicked.Remove(OnPending);
        btnFail?.Clicked.Remove(OnFail);
        btnCancel?.Clicked.Remove(OnCancel);
        btnClose?.Clicked.Remove(OnCancel);
        // hidden some other way while asking: the store hears a cancel
        if (_answer != null) Choose(StoreSimulationOutcome.Cancel);
    }

    private void OnPay() => Choose(StoreSimulationOutcome.Success);
    private void OnPending() => Choose(StoreSimulationOutcome.Pending);
    private void OnFail() => Choose(StoreSimulationOutcome.Fail);
    private void OnCancel() => Choose(StoreSimulationOutcome.Cancel);
}

/// <summary>Builds the demo store dialog under the popup layer and registers it.</summary>
public static class DemoStoreBuilder
{
    public static PopupDemoStore Build(PopupManager popups)
    {
        var (root, panel, close) = ProgressionUi.Window("PopupDemoStore", popups.Transform, new Vector2(900, 980), "demo_store_title",
            PopupDemoStore.SortOrder, new Vector2(0, 0));
        var popup = root.AddComponent<PopupDemoStore>();
        popup.btnClose = close;

        var badge = HudBuilder.Rect("Notice", panel.Transform, ProgressionUi.Top, new Vector2(780, 120), new Vector2(0, -190));
        HudBuilder.Img(badge, "hud_pill", new Color(0.95f, 0.45f, 0.2f, 1f), sliced: true);
        var notice = HudBuilder.Rect("Text", badge.Transform, ProgressionUi.Center, new Vector2(740, 90), Vector2.Zero);
        HudBuilder.LocLabel(notice, "demo_store_notice", 40);

        var product = HudBuilder.Rect("Product", panel.Transform, ProgressionUi.Top, new Vector2(800, 110), new Vector2(0, -330));
        popup.tmpProduct = HudBuilder.Label(product, 48);
        popup.tmpProduct.Color = Palette.TextDark;
        popup.tmpProduct.Style = popup.tmpProduct.Style with { OutlineWidth = 0f };

        var size = new Vector2(380, 140);
        popup.btnPay = ProgressionUi.TextButton("BtnPay", panel.Transform, ProgressionUi.Bottom, size, new Vector2(-200, 280), "button_green",
            "demo_store_pay", textSize: 44);
        popup.btnPending = ProgressionUi.TextButton("BtnPending", panel.Transform, ProgressionUi.Bottom, size, new Vector2(200, 280),
            "button_purple", "demo_store_pending", textSize: 44);
        popup.btnFail = ProgressionUi.TextButton("BtnFail", panel.Transform, ProgressionUi.Bottom, size, new Vector2(-200, 110), "button_red",
            "demo_store_fail", textSize: 44);
        popup.btnCancel = ProgressionUi.TextButton("BtnCancel", panel.Transform, ProgressionUi.Bottom, size, new Vector2(200, 110),
            "button_blue", "demo_store_cancel", textSize: 44);
        root.GameObject.SetActive(false);
        popups.AddRegistrable(popup);
        return popup;
    }
}
