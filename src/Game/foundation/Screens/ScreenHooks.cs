using Engine;

namespace Game;

/// <summary>The dragon field's touch switch as popups and panels see it; the field's input manager implements it.</summary>
public interface IFieldInput
{
    /// <summary>Field input is allowed. One flag, not a count: whoever clears it last and sets it first wins.</summary>
    bool canControl { get; set; }
}

/// <summary>The tutorial's dim cover, as far as the reward popup needs it.</summary>
public interface ITutorialCover
{
    bool isOn { get; }
    /// <summary>Alpha of the cover and its pointer together.</summary>
    void Transparent(float alpha);
}

/// <summary>
/// What the popup framework needs from features built on top of it: the field's input switch, the tutorial cover,
/// the HUD's features menu, the shop window and rewarded adverts. One per world. Every hook is empty by default, so
/// scenes without a field, a HUD or a shop (and tests) run the framework on its own; the owners plug themselves in
/// when they are created.
/// </summary>
public sealed class ScreenHooks : IWorldService
{
    private IFieldInput? _fieldInput;
    private ITutorialCover? _cover;

    /// <summary>The dragon field's input manager, or null when the scene has none (popups then leave input alone).</summary>
    public IFieldInput? FieldInput
    {
        get => _fieldInput is Component { IsDestroyed: true } ? null : _fieldInput;
        set => _fieldInput = value;
    }

    /// <summary>The tutorial's dim cover, or null.</summary>
    public ITutorialCover? Cover
    {
        get => _cover is Component { IsDestroyed: true } ? null : _cover;
        set => _cover = value;
    }

    /// <summary>Closes the HUD's side features menu; every close button of a full panel calls it.</summary>
    public Action HideFeatures = static () => { };

    /// <summary>Opens the shop window on its default tab.</summary>
    public Action ShowShop = static () => { };

    /// <summary>Selects the shop's currency tab and scrolls it (1 top, 0 bottom).</summary>
    public Action<float> ShowShopCurrencyTab = static _ => { };

    /// <summary>Asks for a rewarded advert of a placement; the advert's owner pays and answers later.</summary>
    public Action<string> ShowRewardedAds = static _ => { };

    /// <summary>Stops the device screen from dimming (a desktop window never sleeps).</summary>
    public Action KeepScreenAwake = static () => { };

    public void Attach(World world) { }

    public static ScreenHooks Of(World world) => world.Get<ScreenHooks>();
}
