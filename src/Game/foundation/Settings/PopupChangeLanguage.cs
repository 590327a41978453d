using Engine;
using Engine.UI;

namespace Game.Foundation;

/// <summary>
/// The twelve languages in a recycling list, one <see cref="ItemCountry"/> row each; a tap switches the game's
/// language at once. Opened from the settings popup, which stays open underneath.
/// </summary>
public sealed class PopupChangeLanguage : PopupBase
{
    public UiButton? btnClose;
    public UiRecyclingList? list;

    private bool _bound;

    public PopupChangeLanguage() { isControl = true; }

    public static int LanguageCount => Enum.GetValues<CountryCode>().Length;

    public override void OnInit()
    {
        base.OnInit();
        if (list != null)
        {
            list.TotalCount = LanguageCount;
            list.RefillCells(0);
        }
        if (_bound) return;
        _bound = true;
        btnClose?.Clicked.Add(OnBtnCloseClicked);
    }

    public override void OnShow()
    {
        base.OnShow();
        // the list was filled while hidden: its rows bind again now that they show
        list?.RefreshCells();
    }

    private void OnBtnCloseClicked()
    {
        PopupManager.Instance?.HidePopup<PopupChangeLanguage>();
        World.Seam<IFeaturesMenu>().HideFeatures();
    }
}

/// <summary>
/// One language row: its own name in that language, its name in the current language (hidden on the current row,
/// where it would repeat the own name) and the mark of the current language.
/// </summary>
public sealed class ItemCountry : UiScrollCell
{
    public const string NameKeyPrefix = "language_";

    public UiLabel? tmpCountryName, tmpCountryNameTranslate;
    public UiButton? btnSelect;
    public UiImage? imgSlected;
    public TextLocaliserUI? textLocaliserUI;
    /// <summary>The row: the <see cref="CountryCode"/> value of its language.</summary>
    public int index;
    /// <summary>How far the own name moves down to the row's middle while the translated name is hidden.</summary>
    public float aloneDrop;

    private System.Numerics.Vector2 _namePlace;
    private bool _placed;
    private Action? _onSelect;
    private Action<CountryCode>? _onLanguage;

    protected override void OnShown()
    {
        if (btnSelect != null) btnSelect.Clicked.Add(_onSelect ??= OnBtnSelectlicked);
        World.Seam<ILanguageChanges>().AddChangeLanguageListener(_onLanguage ??= ChangeLanguage);
    }

    protected override void OnHidden()
    {
        if (btnSelect != null && _onSelect != null) btnSelect.Clicked.Remove(_onSelect);
        if (_onLanguage != null) World.Seam<ILanguageChanges>().RemoveChangeLanguageListener(_onLanguage);
    }

    protected override void OnFirstFrame()
    {
        if (LocalisationSystem.Instance is { } system) ChangeLanguage(system.GetdCurrentLanguage());
    }

    public override void ScrollCellIndex(int idx)
    {
        index = idx;
        Show();
    }

    public static string NameKey(CountryCode code) => NameKeyPrefix + code.ToString();

    public void Show()
    {
        var code = (CountryCode)index;
        string key = NameKey(code);
        textLocaliserUI?.SetKey(key);
        var system = LocalisationSystem.Instance;
        if (tmpCountryName != null) tmpCountryName.Text = system?.GetLocalisedValue(key, code) ?? "";
        // a reused cell takes its new row's state whole, translated name included
        if (system != null) ChangeLanguage(system.currCountryCode);
    }

    public void ChangeLanguage(CountryCode code)
    {
        bool mine = (int)code == index;
        imgSlected?.GameObject.SetActive(mine);
        tmpCountryNameTranslate?.GameObject.SetActive(!mine);
        if (tmpCountryName == null) return;
        if (!_placed)
        {
            _placed = true;
            _namePlace = tmpCountryName.Rect.AnchoredPosition;
        }
        tmpCountryName.Rect.AnchoredPosition = _namePlace - new System.Numerics.Vector2(0f, mine ? aloneDrop : 0f);
    }

    public void OnBtnSelectlicked()
    {
        var code = (CountryCode)index;
        LocalisationSystem.Instance?.SaveGameChangeLanguage(code);
        World.Seam<ILanguageChanges>().PostChangeLanguage(code);
    }
}
