using System.Globalization;
using Engine;
using Engine.Graphics;
using Engine.UI;
using Game.Foundation;
using Game.Hud;

namespace Game.Dragons;

/// <summary>
/// The lab panel: a gem tab and a stone tab over one recycling list of the sixteen lab items. Every opening shows
/// the stone tab from the first row; purchases go through the lab manager, which debits and levels in one step.
/// Lives on an always-active holder, so it serves the HUD's lab button while the panel itself is closed.
/// </summary>
public sealed class LabUi : SingletonBehaviour<LabUi>, ILabScreen
{
    public const string GemTitleKey = "menu_lab_gem", StoneTitleKey = "menu_lab_stone";

    /// <summary>The panel the holder shows and hides.</summary>
    public GameObject? panel;
    public UiLabel? tmpTitle;
    public CurrencyType currencyType = CurrencyType.GEM;
    public UiButton? btnGem, btnStone, btnClose;
    public GameObject? gemHighLight, stoneHighLight;
    public UiRecyclingList? srollRect;
    public Transform? labItemTF;
    /// <summary>One picture per <see cref="LabType"/>, in that order.</summary>
    public List<Sprite> labIconList = new();

    private Action? _onClose, _onGem, _onStone;
    private int _seenGems = -1, _seenStones = -1;
    private Action<CountryCode>? _onLanguage;
    private bool _bound;

    protected override bool KeepFirst => false;

    protected override void OnSingletonCreate()
    {
        World.Seams.Serve<ILabScreen>(this);
        World.Seam<ILanguageChanges>().AddChangeLanguageListener(_onLanguage ??= OnLanguage);
    }

    protected override void OnDestroyed()
    {
        World.Seams.Withdraw<ILabScreen>(this);
        if (_onLanguage != null) World.Seam<ILanguageChanges>().RemoveChangeLanguageListener(_onLanguage);
        base.OnDestroyed();
    }

    public bool IsOpen => panel != null && panel.ActiveInHierarchy;

    /// <summary>The HUD's lab button: the HUD has already checked the tutorial and shows the currency bar.</summary>
    public void Open()
    {
        if (panel == null || IsOpen) return;
        panel.SetActive(true);
        Bind();
        ChangeCurrency(CurrencyType.STONE);
        if (srollRect != null)
        {
            srollRect.TotalCount = LabManager.Instance?.labConfig.RowCount ?? 0;
            srollRect.RefillCells(0);
        }
    }

    public void OnBtnCloseClick()
    {
        Hide();
        World.Seam<IFeaturesMenu>().HideFeatures();
        World.Seam<IFieldInput>().canControl = true;
    }

    private void Hide()
    {
        if (panel == null || !IsOpen) return;
        panel.SetActive(false);
        Unbind();
        var hud = World.Seam<ILabScreenHud>();
        hud.HideCurrency();
        hud.LabClosed();
    }

    public void ChangeCurrency(CurrencyType type)
    {
        if (type != currencyType)
        {
            currencyType = type;
            // the rows on view show the new tab's levels and prices at once
            srollRect?.RefillCells(0);
        }
        if (tmpTitle != null) tmpTitle.Text = LocalisationSystem.Lookup(type == CurrencyType.GEM ? GemTitleKey : StoneTitleKey) ?? "";
        gemHighLight?.SetActive(currencyType == CurrencyType.GEM);
        stoneHighLight?.SetActive(currencyType == CurrencyType.STONE);
    }

    /// <summary>The red dots of every row on view, after a wallet change.</summary>
    public void CheckSign()
    {
        if (!IsOpen || labItemTF == null) return;
        var rows = labItemTF.Children;
        for (int i = 0; i < rows.Count; i++)
            if (rows[i].GameObject.ActiveSelf && rows[i].GameObject.GetComponent<LabUiItem>() is { } row) row.CheckSign();
    }

    /// <summary>Rows on view, shown again with their current values (after a purchase every row may change).</summary>
    public void RefreshRows()
    {
        if (IsOpen) srollRect?.RefreshCells();
    }

    // the red dots follow the wallet while the panel is open, whoever changed it
    protected override void OnLateFrame()
    {
        if (!IsOpen || CurrencyManager.Instance is not { } wallet) return;
        int gems = wallet.GetValue(CurrencyType.GEM), stones = wallet.GetValue(CurrencyType.STONE);
        if (gems == _seenGems && stones == _seenStones) return;
        _seenGems = gems;
        _seenStones = stones;
        CheckSign();
    }

    private void OnLanguage(CountryCode code)
    {
        if (!IsOpen) return;
        ChangeCurrency(currencyType);
        RefreshRows();
    }

    private void Bind()
    {
        if (_bound) return;
        _bound = true;
        btnClose?.Clicked.Add(_onClose ??= OnBtnCloseClick);
        btnGem?.Clicked.Add(_onGem ??= () => ChangeCurrency(CurrencyType.GEM));
        btnStone?.Clicked.Add(_onStone ??= () => ChangeCurrency(CurrencyType.STONE));
    }

    private void Unbind()
    {
        if (!_bound) return;
        _bound = false;
        if (_onClose != null) btnClose?.Clicked.Remove(_onClose);
        if (_onGem != null) btnGem?.Clicked.Remove(_onGem);
        if (_onStone != null) btnStone?.Clicked.Remove(_onStone);
    }
}

/// <summary>One lab row: the item's picture, description, level on the shown tab, value now and after the next level, price.</summary>
public sealed class LabUiItem : UiScrollCell
{
    public const string LevelKey = "menu_dragon_level", MaxKey = "max_lv";
    public const string NotEnoughGemKey = "noti_not_enough_gem", NotEnoughStoneKey = "noti_not_enough_stone";
    public const float NotEnoughSeconds = 1f;

    public UiRect? descriptionTextRTF;
    public UiLabel? tmpDescription, tmpLevel, tmpValue, tmpPrize;
    public UiImage? imgCurrencyIcon, imgLabIcon;
    public UiButton? btnUpgrade;
    /// <summary>The buy button's rectangle, where the tutorial points.</summary>
    public UiRect? btnUpdateRect;
    public GameObject? leveUpSign;
    /// <summary>The item shown; none until the list gives the row an index.</summary>
    public LabData? labData;

    /// <summary>How far the price sits right of the button's middle to leave room for the currency icon.</summary>
    public float prizeIconRoom = 30f;

    private Action? _onBuy;

    private static LabUi? Panel => LabUi.Instance;
    private CurrencyType Tab => Panel?.currencyType ?? CurrencyType.STONE;

    protected override void OnShown()
    {
        if (btnUpgrade == null) return;
        btnUpgrade.Clicked.Clear();
        btnUpgrade.Clicked.Add(_onBuy ??= UpdateLevel);
    }

    protected override void OnHidden() => btnUpgrade?.Clicked.Clear();

    public override void ScrollCellIndex(int index)
    {
        var list = LabManager.Instance?.labProfile?.labDataList;
        labData = list != null && (uint)index < (uint)list.Count ? list[index] : null;
        UpdateUi();
        CheckSign();
    }

    private LabConfigData? Row
    {
        get
        {
            var lab = LabManager.Instance;
            return lab != null && labData != null ? lab.Row((LabType)labData.id) : null;
        }
    }

    public void UpdateUi()
    {
        var row = Row;
        if (labData == null || row == null) return;
        bool gem = Tab == CurrencyType.GEM;
        int level = gem ? labData.gemLevel : labData.stoneLevel;
        bool atCap = gem ? labData.gemLevel >= row.maxgemlevelup : labData.stoneLevel >= row.maxstonelevelup;

        if (tmpDescription != null) tmpDescription.Text = LocalisationSystem.Lookup(row.key) ?? row.description;
        if (tmpLevel != null)
            tmpLevel.Text = string.Format(CultureInfo.InvariantCulture, "{0} {1}", LocalisationSystem.Lookup(LevelKey), level);
        if (descriptionTextRTF != null) descriptionTextRTF.AnchoredPosition = new System.Numerics.Vector2(0, descriptionTextRTF.AnchoredPosition.Y);
        var icons = Panel?.labIconList;
        if (imgLabIcon != null && icons != null && (uint)labData.id < (uint)icons.Count) imgLabIcon.Sprite = icons[labData.id];
        if (tmpValue != null) tmpValue.Text = ValueText(row, labData.Level, atCap, RightToLeft);
        if (btnUpgrade != null) btnUpgrade.Interactable = !atCap;
        if (imgCurrencyIcon != null)
        {
            imgCurrencyIcon.Enabled = !atCap;
            if (!atCap) imgCurrencyIcon.Sprite = CurrencyIcon(Tab);
        }
        if (tmpPrize != null)
        {
            // the max text takes the icon's place too
            var at = tmpPrize.Rect.AnchoredPosition;
            tmpPrize.Rect.AnchoredPosition = new System.Numerics.Vector2(atCap ? 0f : prizeIconRoom, at.Y);
            tmpPrize.Text = atCap
                ? LocalisationSystem.Lookup(MaxKey) ?? ""
                : Price(row, labData, Tab).ToString(CultureInfo.InvariantCulture);
        }
    }

    public void CheckSign()
    {
        if (leveUpSign == null) return;
        leveUpSign.SetActive(CanAfford());
    }

    private bool CanAfford()
    {
        var row = Row;
        if (labData == null || row == null) return false;
        bool gem = Tab == CurrencyType.GEM;
        bool belowCap = gem ? labData.gemLevel < row.maxgemlevelup : labData.stoneLevel < row.maxstonelevelup;
        var wallet = CurrencyManager.Instance;
        return belowCap && wallet != null && wallet.CheckEnough(Tab, Price(row, labData, Tab));
    }

    /// <summary>The buy button: the lab re-checks the cap and the price now, then debits and levels in one step.</summary>
    public void UpdateLevel()
    {
        var lab = LabManager.Instance;
        if (labData == null || lab == null || Row == null) return;
        var type = (LabType)labData.id;
        var tab = Tab;
        bool gem = tab == CurrencyType.GEM;
        if (gem ? !lab.CanBuyGem(type) : !lab.CanBuyStone(type)) return;
        bool bought = gem ? lab.BuyGemLevel(type) : lab.BuyStoneLevel(type);
        if (bought)
        {
            UpdateUi();
            Panel?.RefreshRows();
            Panel?.CheckSign();
            return;
        }
        if (World.Seam<ILabScreenHud>().TutorialComplete) PopupManager.Instance?.ShowNotEnoughPopup(tab, null, true, false);
        else World.Seam<IFieldHud>().ShowNoti(LocalisationSystem.Lookup(gem ? NotEnoughGemKey : NotEnoughStoneKey) ?? "", NotEnoughSeconds);
    }

    public static int Price(LabConfigData row, LabData item, CurrencyType tab) =>
        tab == CurrencyType.GEM ? LabFormula.GetGem(row, item.gemLevel) : LabFormula.GetStone(row, item.stoneLevel);

    /// <summary>
    /// "cur > next", each with its unit on its side ("5 % > 6 %"); a right-to-left language reads the unit first
    /// ("% 5 > % 6"); at the cap only the current value. Percentages show as whole numbers, halves to even; other
    /// values in the shortest form of the single-precision number (5.2, not 5.199999809).
    /// </summary>
    public static string ValueText(LabConfigData row, int levels, bool atCap, bool rightToLeft)
    {
        float cur = LabFormula.GetValue(row, levels), next = LabFormula.GetValue(row, levels + 1);
        if (row.unit == "%")
        {
            cur = MathF.Round(cur * 100f, MidpointRounding.ToEven);
            next = MathF.Round(next * 100f, MidpointRounding.ToEven);
        }
        bool unitAfter = (row.unitposition == 1) != rightToLeft;
        var text = Value(cur, row.unit, unitAfter);
        return atCap ? text : text + " > " + Value(next, row.unit, unitAfter);
    }

    private static string Value(float value, string unit, bool unitAfter)
    {
        var number = value.ToString(CultureInfo.InvariantCulture);
        if (unit.Length == 0) return number;
        return unitAfter ? number + " " + unit : unit + " " + number;
    }

    private static bool RightToLeft => LocalisationSystem.Instance?.currCountryCode == CountryCode.AB;

    private static Sprite? CurrencyIcon(CurrencyType type)
    {
        var wallet = CurrencyManager.Instance;
        if (wallet != null && (int)type < wallet.currencyIconList.Count && wallet.currencyIconList[(int)type] is { } icon) return icon;
        return PopupArt.Get(PopupArt.CurrencyIcon(type));
    }
}
