namespace Game.Foundation;

// What the popup framework needs from features built on top of it, one seam per owner. The null objects do nothing,
// so scenes without a field, a HUD or a shop (and tests) run the framework on its own.

/// <summary>The dragon field's touch switch as popups and panels see it; the field's input manager serves it.</summary>
public interface IFieldInput
{
    /// <summary>Field input is allowed. One flag, not a count: whoever clears it last and sets it first wins.</summary>
    bool canControl { get; set; }

    // no field: popups leave input alone
    public static readonly IFieldInput None = new NoInput();

    private sealed class NoInput : IFieldInput
    {
        public bool canControl { get => true; set { } }
    }
}

/// <summary>The tutorial's dim cover, as far as the reward popup needs it.</summary>
public interface ITutorialCover
{
    bool isOn { get; }
    /// <summary>Alpha of the cover and its pointer together.</summary>
    void Transparent(float alpha);

    public static readonly ITutorialCover None = new NoCover();

    private sealed class NoCover : ITutorialCover
    {
        public bool isOn => false;
        public void Transparent(float alpha) { }
    }
}

/// <summary>The HUD's side features menu; every close button of a full panel closes it.</summary>
public interface IFeaturesMenu
{
    void HideFeatures();

    public static readonly IFeaturesMenu None = new NoMenu();

    private sealed class NoMenu : IFeaturesMenu { public void HideFeatures() { } }
}

/// <summary>The shop window as the not-enough popup opens it.</summary>
public interface IPopupShop
{
    /// <summary>Opens the shop window on its default tab.</summary>
    void ShowShop();
    /// <summary>Selects the shop's currency tab and scrolls it (1 top, 0 bottom).</summary>
    void ShowShopCurrencyTab(float scroll);

    public static readonly IPopupShop None = new NoShop();

    private sealed class NoShop : IPopupShop
    {
        public void ShowShop() { }
        public void ShowShopCurrencyTab(float scroll) { }
    }
}

/// <summary>Rewarded adverts: asks for one of a placement; the advert's owner pays and answers later.</summary>
public interface IPopupAdverts
{
    void ShowRewardedAds(string placementName);

    public static readonly IPopupAdverts None = new NoAdverts();

    private sealed class NoAdverts : IPopupAdverts { public void ShowRewardedAds(string placementName) { } }
}

/// <summary>Stops the device screen from dimming; a desktop window never sleeps, so nothing serves it here.</summary>
public interface IScreenAwake
{
    void KeepScreenAwake();

    public static readonly IScreenAwake None = new NoSleepControl();

    private sealed class NoSleepControl : IScreenAwake { public void KeepScreenAwake() { } }
}
