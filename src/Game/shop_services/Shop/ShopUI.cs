using System.Text;
using Engine;
using Engine.UI;
using Game.Foundation;
using Game.Hud;
using Game.Progression;

namespace Game.ShopServices;

/// <summary>
/// The shop panel: SALE (offer carousel and sale packs), CURRENCY (gem packs, gold packs, exchange, offerwall) and
/// FREE (rows paid after rewarded adverts). Opened by the HUD's shop and currency buttons and the not-enough popup.
/// </summary>
public sealed class ShopUI : UIScreenHelper, IShopScreen, IPopupShop
{
    /// <summary>The product kind of the catalogue's store rows.</summary>
    public const string ProductKind = "shop";
    public const int SortOrder = 7;

    public static ShopUI? Instance => World.CurrentOrNull?.Singletons.Get<ShopUI>();

    public ShopCatalogue catalogue = new();
    public GameObject? content, saleShop, currencyShop, freeShop;
    public UiScrollView? saleShopScrollRect, currencyShopScrollRect, freeShopScrollRect;
    public UiButton? btnSale, btnCurrency, btnFree, btnBack, btnOfferwall, btnRestore;
    public GameObject? imgHighlightSale, imgHighlightCurrency, imgHighlightFree;
    public List<UiButton> exchangeCurrencyButtonList = new();
    /// <summary>Catalogue buttons whose presses are reported to analytics under the button object's name.</summary>
    public List<UiButton> buttonsList = new();
    public List<Transform> exchangeIconRTFList = new();
    public List<ItemShop> rows = new();
    public List<FreeShopItemUi> freeRows = new();
    public ShopCarousel? offerCarousel;
    /// <summary>The banners at the top of the SALE tab.</summary>
    public HorizontalSnapManager? bannerCarousel;
    /// <summary>Where the older sale packs' rows go on the SALE tab.</summary>
    public UiRect? salePackParent;
    public ShopTab currentTab = ShopTab.SALE;
    private readonly List<Action> _exchangeHandlers = new();
    private readonly List<Action> _pressReports = new();
    private Action? _onSale, _onCurrency, _onFree, _onBack, _onOfferwall, _onRestore;
    private ShopGranter? _granter;

    public bool IsOpen => content != null && content.ActiveSelf;

    protected override void OnCreate()
    {
        World.Singletons.Set(this);
        World.Seams.Serve<IShopScreen>(this);
        World.Seams.Serve<IPopupShop>(this);
        _granter = new ShopGranter(this);
        World.Get<ProductGranters>().Register(ProductKind, _granter);
    }

    protected override void OnDestroyed()
    {
        if (_onTutorialComplete != null) EventDispatcher.Instance?.RemoveListener(EventID.TUTORIAL_COMPLETE, _onTutorialComplete);
        World.Seams.Withdraw<IShopScreen>(this);
        World.Seams.Withdraw<IPopupShop>(this);
        if (_granter != null) World.Get<ProductGranters>().Withdraw(ProductKind, _granter);
        World.Singletons.Clear(this);
    }

    private Action<object?>? _onTutorialComplete;

    protected override void OnFirstFrame()
    {
        SetBtnOfferwall(Tutorial.IsComplete);
        EventDispatcher.Instance?.RegisterListener(EventID.TUTORIAL_COMPLETE, _onTutorialComplete ??= _ => SetBtnOfferwall(true));
        // every owner of the scene exists by now, the purchase owner among them
        if (PurchaseManager.Instance is { } purchases) purchases.Describers[ProductKind] = Describe;
        // the rows take their reward cells from the scene's pool, which is up only once the scene is
        foreach (var r in rows) r.OnInit();
    }

    private bool _bound;

    private void Bind()
    {
        if (_bound) return;
        _bound = true;
        if (btnClose != null) btnClose.Clicked.Add(_onCloseBtn ??= OnBtnCloseClick);
        btnSale?.Clicked.Add(_onSale ??= OnBtnSaleClick);
        btnCurrency?.Clicked.Add(_onCurrency ??= OnBtnCurrencyClick);
        btnFree?.Clicked.Add(_onFree ??= OnBtnFreeClick);
        btnBack?.Clicked.Add(_onBack ??= OnBtnBackClick);
        btnOfferwall?.Clicked.Add(_onOfferwall ??= OpenOfferwall);
        btnRestore?.Clicked.Add(_onRestore ??= () => World.Seam<IPurchases>().Restore());
        for (int i = 0; i < exchangeCurrencyButtonList.Count && i < catalogue.exchange.Count; i++)
        {
            int index = i;
            if (_exchangeHandlers.Count <= i) _exchangeHandlers.Add(() => ExchangeCurrency(index));
            exchangeCurrencyButtonList[i].Clicked.Add(_exchangeHandlers[i]);
        }
        for (int i = 0; i < buttonsList.Count; i++)
        {
            var button = buttonsList[i];
            if (_pressReports.Count <= i) _pressReports.Add(() => AnalyticsManager.Instance?.LogEventShopItemClicked(button.Name));
            button.Clicked.Add(_pressReports[i]);
        }
        foreach (var r in rows) r.OnShow();
    }

    private Action? _onCloseBtn;

    private void Unbind()
    {
        if (!_bound) return;
        _bound = false;
        if (btnClose != null && _onCloseBtn != null) btnClose.Clicked.Remove(_onCloseBtn);
        btnSale?.Clicked.Remove(_onSale!);
        btnCurrency?.Clicked.Remove(_onCurrency!);
        btnFree?.Clicked.Remove(_onFree!);
        btnBack?.Clicked.Remove(_onBack!);
        btnOfferwall?.Clicked.Remove(_onOfferwall!);
        btnRestore?.Clicked.Remove(_onRestore!);
        for (int i = 0; i < exchangeCurrencyButtonList.Count && i < _exchangeHandlers.Count; i++)
            exchangeCurrencyButtonList[i].Clicked.Remove(_exchangeHandlers[i]);
        for (int i = 0; i < buttonsList.Count && i < _pressReports.Count; i++) buttonsList[i].Clicked.Remove(_pressReports[i]);
        foreach (var r in rows) r.OnHide();
    }

    // ---------- opening ----------

    public void Open() => ShowShop();

    /// <summary>Opens on the SALE tab with the three tab buttons.</summary>
    public void ShowShop() => Show(ShopTab.SALE, 1f, tabs: true);

    /// <summary>Opens on the FREE tab alone, without the tab buttons.</summary>
    public void OnBtnFreeShopShortcutClick() => Show(ShopTab.FREE, 1f, tabs: false);

    public void ShowShopCurrencyTab(float scroll) => ShowShopTab(ShopTab.CURRENCY, scroll);

    protected override void OnShown() { }

    protected override void OnHidden() => Unbind();

    private void Show(ShopTab tab, float scroll, bool tabs)
    {
        content?.SetActive(true);
        Bind();
        btnSale?.GameObject.SetActive(tabs);
        btnCurrency?.GameObject.SetActive(tabs);
        btnFree?.GameObject.SetActive(tabs);
        UIManager.Instance?.ShowCurrency();
        ShowShopTab(tab, scroll);
        World.Seam<IFieldInput>().canControl = false;
        offerCarousel?.Reload();
    }

    public void ShowShopTab(ShopTab shopTab, float verticalNormalizedPosition)
    {
        UiScrollView? view;
        switch (shopTab)
        {
            case ShopTab.SALE: OnBtnSaleClick(); view = saleShopScrollRect; break;
            case ShopTab.CURRENCY: OnBtnCurrencyClick(); view = currencyShopScrollRect; break;
            case ShopTab.FREE: OnBtnFreeClick(); view = freeShopScrollRect; break;
            default: return;
        }
        if (view != null) view.VerticalNormalizedPosition = verticalNormalizedPosition;
    }

    public void HideShop()
    {
        Unbind();
        content?.SetActive(false);
        UIManager.Instance?.HideCurrency();
        World.Seam<IFeaturesMenu>().HideFeatures();
        World.Seam<IFieldInput>().canControl = true;
    }

    public override void OnBtnCloseClick()
    {
        HideShop();
        base.OnBtnCloseClick();
    }

    // a pack bought here may have brought an elite: the dragon screen's elite tab shows it on return
    private void OnBtnBackClick()
    {
        Game.Dragons.DragonUI.Instance?.ReloadElite();
        HideShop();
    }

    public void SetBtnOfferwall(bool flag) => btnOfferwall?.GameObject.SetActive(flag);

    private void OpenOfferwall() => AdNetworkManager.Instance?.ShowOfferwallAds(AdPlacementName.TONSOFGEM);

    // ---------- tabs ----------

    public void OnBtnSaleClick() => SelectTab(ShopTab.SALE);
    public void OnBtnCurrencyClick() => SelectTab(ShopTab.CURRENCY);
    public void OnBtnFreeClick() => SelectTab(ShopTab.FREE);

    private void SelectTab(ShopTab tab)
    {
        currentTab = tab;
        saleShop?.SetActive(tab == ShopTab.SALE);
        currencyShop?.SetActive(tab == ShopTab.CURRENCY);
        freeShop?.SetActive(tab == ShopTab.FREE);
        imgHighlightSale?.SetActive(tab == ShopTab.SALE);
        imgHighlightCurrency?.SetActive(tab == ShopTab.CURRENCY);
        imgHighlightFree?.SetActive(tab == ShopTab.FREE);
        if (tab == ShopTab.FREE) foreach (var f in freeRows) f.UpdateNumberStackAds();
    }

    // ---------- exchange ----------

    /// <summary>Gems for gold by the exchange row's settings; without the gems, the not-enough popup (no shop, no advert).</summary>
    public bool ExchangeCurrency(int index)
    {
        if (index < 0 || index >= catalogue.exchange.Count) return false;
        var e = catalogue.exchange[index];
        return Exchange(e.gemRequirement, e.goldReceive, index < exchangeIconRTFList.Count ? exchangeIconRTFList[index] : null);
    }

    internal bool Exchange(int gems, int gold, Transform? from)
    {
        var wallet = CurrencyManager.Instance;
        if (wallet == null || !wallet.ExchangeGemtoGold(gems, gold))
        {
            PopupManager.Instance?.ShowNotEnoughPopup(CurrencyType.GEM, null, false, false);
            return false;
        }
        Fly(from, CurrencyType.GOLD);
        return true;
    }

    internal void Fly(Transform? from, CurrencyType type)
    {
        var ui = UIManager.Instance;
        if (ui == null) return;
        var target = type == CurrencyType.GOLD ? ui.goldInCurrencyTarget : ui.gemInCurrencyTarget;
        ui.ShowCurrencyEffect(from ?? content?.Transform, IsOpen ? target : null, type, IsOpen, 6);
    }

    // ---------- describing ----------

    /// <summary>The demo dialog's line of one of our store products: name and shown price.</summary>
    public string Describe(string productId)
    {
        var row = catalogue.FindProduct(productId);
        if (row == null) return productId;
        var b = new StringBuilder();
        b.Append(LocalisationSystem.Lookup(row.name) ?? row.name);
        if (row.price.Length > 0) b.Append("  ").Append(row.price);
        return b.ToString();
    }

    /// <summary>One line per reward: its text key when the row gives one, else the amount and the reward's name.</summary>
    public static string Lines(ItemShopConfigData row)
    {
        var b = new StringBuilder();
        for (int i = 0; i < row.rewards.Count; i++)
        {
            if (i > 0) b.Append('\n');
            if (i < row.descriptions.Count && row.descriptions[i].Length > 0) { b.Append(LocalisationSystem.Lookup(row.descriptions[i]) ?? row.descriptions[i]); continue; }
            var r = row.rewards[i];
            b.Append(r.type == RewardType.AUTO_PLAY ? GameUtility.FormatValue(r.value) : ProgressionUi.Times(r.value)).Append(' ').Append(ProgressionUi.Name(r.type));
            if (r.periodDays > 0)
                b.Append(' ').Append(TextLocaliserPatternUI.Fill(LocalisationSystem.Lookup("shop_per_day_for"), r.periodDays.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }
        return b.ToString();
    }
}

/// <summary>
/// Pays the catalogue's store rows: a gem pack its gems, a sale pack its rewards by the pack-grant rule with the
/// reward popup; both end the timed interstitials. A restore re-applies only that.
/// </summary>
public sealed class ShopGranter : IProductGranter
{
    private readonly ShopUI _shop;

    public ShopGranter(ShopUI shop) => _shop = shop;

    public void Grant(string productId)
    {
        var row = _shop.catalogue.FindProduct(productId);
        if (row == null)
        {
            Log.Error($"Shop product {productId} is not in {ShopCatalogue.FileName}; nothing granted");
            return;
        }
        if (row.kind == "gem")
        {
            CurrencyManager.Instance?.UpdateCurrency(CurrencyType.GEM, row.Amount, CurrencyFrom.OTHER);
            _shop.Fly(null, CurrencyType.GEM);
        }
        else
        {
            PopupManager.Instance?.ShowRewardPopup(row.rewards, 0f, 13, false, false);
            PackGrant.Grant(row.rewards, row.currencyId);
        }
        InterstitialAdsManager.Instance?.RemoveInterstitialAds150sIfHas();
    }

    public void Restore(string productId)
    {
        if (_shop.catalogue.FindProduct(productId) != null) InterstitialAdsManager.Instance?.RemoveInterstitialAds150sIfHas();
    }
}
