using System.Numerics;
using Engine;
using Engine.UI;
using Game.Foundation;
using Game.Hud;
using Game.Progression;
using Color = Engine.Color;

namespace Game.ShopServices;

/// <summary>The rate prompt as its callers see it: the tutorial's end and the start of stage id 50.</summary>
public interface IRatePrompt
{
    void Show();

    public static readonly IRatePrompt None = new Nothing();

    private sealed class Nothing : IRatePrompt { public void Show() { } }
}

/// <summary>
/// Asks the player to rate the game on the store page. Offered at the end of the tutorial and when stage id 50
/// starts; once the player went to the store page from it ("RATE_US" saved true) it never shows again.
/// </summary>
public sealed class RateUs : PopupBase, IRatePrompt
{
    public const int SortOrder = 12;

    public string appID = "";
    public UiButton? btnLinkStore, btnLater, btnClose;
    private bool isRate;
    private Action? _onStore, _onClose;

    /// <summary>The player went to the store page from the prompt.</summary>
    public bool IsRate => isRate;

    protected override void OnCreate()
    {
        isRate = SaveStore.TryLoad<bool>(SavingKey.RATE_US, out var saved) && saved;
        World.Seams.Serve<IRatePrompt>(this);
    }

    protected override void OnDestroyed()
    {
        World.Seams.Withdraw<IRatePrompt>(this);
        base.OnDestroyed();
    }

    protected override void OnFirstFrame() => appID = GameInfo.Load().AppID;

    void IRatePrompt.Show()
    {
        // the player never sees it once rated
        if (isRate) return;
        PopupManager.Instance?.ShowPopup<RateUs>();
    }

    public override void OnShow()
    {
        base.OnShow();
        btnLinkStore?.Clicked.Add(_onStore ??= OnBtnStoreClicked);
        btnLater?.Clicked.Add(_onClose ??= Close);
        btnClose?.Clicked.Add(_onClose ??= Close);
    }

    public override void OnHide()
    {
        base.OnHide();
        if (_onStore != null) btnLinkStore?.Clicked.Remove(_onStore);
        if (_onClose != null)
        {
            btnLater?.Clicked.Remove(_onClose);
            btnClose?.Clicked.Remove(_onClose);
        }
    }

    public static void Close() => PopupManager.Instance?.HidePopup<RateUs>();

    /// <summary>To the store page: remembered at once, and the prompt stays until the player closes it.</summary>
    public void OnBtnStoreClicked()
    {
        isRate = true;
        SaveStore.Save(SavingKey.RATE_US, true);
        StorePage.Of(World).Open(StorePage.DetailsLink(appID));
    }
}

/// <summary>Builds the rate prompt in code: five stars over the question, Rate now and Later.</summary>
public static class RateUsBuilder
{
    public static RateUs Build(PopupManager popups)
    {
        var (root, panel, close) = ProgressionUi.Window("RateUs", popups.Transform, new Vector2(860, 900), "rate_title", RateUs.SortOrder);
        var ui = root.AddComponent<RateUs>();
        ui.btnClose = close;

        var glow = HudBuilder.Rect("Glow", panel.Transform, ProgressionUi.Center, new Vector2(760, 360), new Vector2(0, 180));
        HudBuilder.Img(glow, "glow", new Color(1f, 0.85f, 0.35f, 0.55f));
        for (int i = 0; i < 5; i++)
        {
            // an arch of stars, the middle one largest
            float x = (i - 2) * 140f, lift = 40f - MathF.Abs(i - 2) * 22f, size = i == 2 ? 170f : 130f;
            var star = HudBuilder.Rect("Star" + i, panel.Transform, ProgressionUi.Center, new Vector2(size, size), new Vector2(x, 170 + lift));
            HudBuilder.Img(star, "icon_star");
            if (i == 2) ProgressionUi.Pulse(star.Transform, 1.1f);
        }

        var question = HudBuilder.Rect("Question", panel.Transform, ProgressionUi.Center, new Vector2(740, 220), new Vector2(0, -60));
        ServicesUi.PanelText(question, "rate_us", 50);

        ui.btnLinkStore = ProgressionUi.TextButton("BtnRate", panel.Transform, ProgressionUi.Bottom, new Vector2(380, 150), new Vector2(-200, 110),
            "button_green", "rate_now", "icon_star", 46f);
        ui.btnLater = ProgressionUi.TextButton("BtnLater", panel.Transform, ProgressionUi.Bottom, new Vector2(320, 150), new Vector2(220, 110),
            "button_blue", "later");
        popups.AddRegistrable(ui);
        return ui;
    }
}
