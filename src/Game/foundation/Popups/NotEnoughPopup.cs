using Engine;
using Engine.UI;

namespace Game.Foundation;

/// <summary>
/// Tells the player a currency ran short and offers the shop (and, for dragon level-ups, an advert). Shown only
/// through <see cref="PopupManager.ShowNotEnoughPopup"/>, which also sets its text and which buttons show.
/// </summary>
public sealed class NotEnoughPopup : PopupBase
{
    public const string GoldKey = "menu_dragon_get_more_golds_to_continue";
    public const string GemKey = "menu_dragon_get_more_gems_to_continue";
    public const string StoneKey = "menu_dragon_get_more_stones_to_continue";
    /// <summary>The rewarded advert placement whose reward levels the dragon up and closes this popup.</summary>
    public const string AdvertPlacement = "LEVEL_UP_DRAGON";

    public CurrencyType currencyType;
    public UiButton? btnShop;
    /// <summary>The panel that asked; closed together with the popup when the player goes to the shop.</summary>
    public GameObject? parentObj;
    /// <summary>The big currency picture; follows <see cref="currencyType"/>.</summary>
    public UiImage? imgCurrency;
    /// <summary>The halo behind the picture, tinted per currency.</summary>
    public UiImage? imgGlow;

    private Action? _onShop;

    /// <summary>The description key for a currency; null for the price kinds that are not balances.</summary>
    public static string? DescriptionKey(CurrencyType type) => type switch
    {
        CurrencyType.GOLD => GoldKey,
        CurrencyType.GEM => GemKey,
        CurrencyType.STONE => StoneKey,
        _ => null,
    };

    protected override void OnShown()
    {
        if (btnShop == null) return;
        _onShop ??= OnBtnShopClick;
        btnShop.Clicked.Add(_onShop);
    }

    protected override void OnHidden()
    {
        parentObj = null;
        if (btnShop != null && _onShop != null) btnShop.Clicked.Remove(_onShop);
    }

    /// <summary>The picture and halo of a balance currency; the manager calls it together with the description.</summary>
    public void ShowCurrencyLook(CurrencyType type)
    {
        if (DescriptionKey(type) == null) return;
        if (imgCurrency != null) imgCurrency.Sprite = PopupArt.Get(PopupArt.CurrencyIcon(type));
        if (imgGlow != null) imgGlow.Color = GlowColour(type);
    }

    public static Color GlowColour(CurrencyType type) => type switch
    {
        CurrencyType.GEM => new Color(0.55f, 0.85f, 1f, 0.85f),
        CurrencyType.STONE => new Color(0.45f, 1f, 0.88f, 0.85f),
        _ => new Color(1f, 0.86f, 0.35f, 0.85f),
    };

    public void OnBtnShopClick()
    {
        var shop = World.Seam<IPopupShop>();
        shop.ShowShop();
        if (currencyType == CurrencyType.GOLD) shop.ShowShopCurrencyTab(0f);
        else if (currencyType == CurrencyType.GEM) shop.ShowShopCurrencyTab(1f);
        parentObj?.SetActive(false);
        // not Hide(): the shop window has switched the field input off and keeps it off
        GameObject.SetActive(false);
    }
}
