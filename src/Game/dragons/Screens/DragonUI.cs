/*
 * Runs the dragon screen's visibility, its tabs and lists, and the hand-over of bought levels to
 * the field. Show cancels a pending hide, activates content, picks a tab by whether DragonManager
 * lists elite dragons and blocks field input; the close button leads through CloseUI to Hide,
 * whose routine gives the input back. The lists hand indexes to row cells, which read the profiles
 * themselves and come back through Instance for refreshes and the detail panel. The rows also read
 * isRequireChangeTeam: while it is set they open no detail, and CloseUI refuses to close on an
 * empty team.
 */
using System.Collections;
using Engine;
using Engine.UI;
using Game.Foundation;
using Game.Hud;

namespace Game.Dragons;

/// <summary>
/// The dragon screen: the normal tab (one row per normal record), the elite tab (the elite team bar over one row per
/// elite owned, strongest first), the collection page and the detail panel. Levels bought here reach the dragons on
/// the field when the screen closes. The object stays active in the scene; what the player sees is
/// <see cref="content"/>, shown and hidden.
/// </summary>
public sealed class DragonUI : UIScreenHelper, IDragonScreen
{
    public const string OpenEvent = "BUTTON_DRAGON_UI_CLICK";

    /// <summary>
    /// Null when there is no current world or no screen has registered itself in it, so callers
    /// must test the result.
    /// </summary>
    public static DragonUI? Instance => World.CurrentOrNull?.Singletons.Get<DragonUI>();

    public CanvasGroupHelper? content;
    public GameObject? normal, elite, detail, collection, bottomButtons;
    public UiButton? btnNormal, btnElite, btnCollection;
    public GameObject? normalHighLight, eliteHighLight;
    public EliteDragonUi? eliteDragonUi;
    public DragonDetail? dragonDetail;
    public DragonCollectionUi? collectionUi;
    public UiRecyclingList? listViewElite, listViewNormal;
    public Transform? eliteItemTF;
    public bool isRequireChangeTeam;
    public GameObject? arrow;
    public bool isNormalFullRefilled;
    public bool isShowCollection;
    public CircleLevelUpFXPool? ringPool;

    /// <summary>The number texts of this screen's cells.</summary>
    public readonly ShownTexts Texts = new();

    /// <summary>
    /// Created on first use and kept, so that adding and removing a listener use the same delegate
    /// and reopening the screen allocates no new ones.
    /// </summary>
    private Action? _onNormal, _onElite, _onCollection, _closeUi, _swapToNormal;
    private Action<CountryCode>? _onLanguage;
    /// <summary>
    /// The hide still waiting to run, or null. StopHide clears it on cancelling, and C_Hide clears
    /// it once its wait is over.
    /// </summary>
    private Routine? _hide;
    /// <summary>
    /// Kept because OnDestroyed must withdraw the same instance that was served. It stays null on a
    /// duplicate screen.
    /// </summary>
    private CollectionOpener? _collectionOpener;

    /// <summary>
    /// Tests content and not this component's own object, which stays active while the screen is
    /// closed.
    /// </summary>
    public bool IsOpen => content != null && content.isShow && content.GameObject.ActiveSelf;

    protected override void OnCreate()
    {
        // The first living screen wins. A second one destroys its own object and returns before
        // registering, so the seams and the singleton keep pointing at the first.
        if (World.Singletons.Get<DragonUI>() is { } other && other != this && !other.IsDestroyed)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        World.Singletons.Set(this);
        World.Seams.Serve<IDragonScreen>(this);
        _collectionOpener = new CollectionOpener(this);
        World.Seams.Serve<IDragonCollectionScreen>(_collectionOpener);
    }

    protected override void OnDestroyed()
    {
        World.Seams.Withdraw<IDragonScreen>(this);
        if (_collectionOpener != null) World.Seams.Withdraw<IDragonCollectionScreen>(_collectionOpener);
        // A duplicate destroyed by OnCreate also comes through here, so the entry is cleared only
        // by the screen that holds it.
        if (World.Singletons.Get<DragonUI>() == this) World.Singletons.Clear(this);
    }

    protected override void OnShown()
    {
        base.OnShown();
        // Starts the screen closed. The hide runs after a yield, so a Show called before then
        // still cancels it and the screen stays open.
        Hide(0f);
        btnNormal?.Clicked.Add(_onNormal ??= OnBtnNormalClick);
        btnElite?.Clicked.Add(_onElite ??= OnBtnEliteClick);
        btnCollection?.Clicked.Add(_onCollection ??= OnBtnCollectionClick);
        World.Seam<ILanguageChanges>().AddChangeLanguageListener(_onLanguage ??= OnLanguageChanged);
    }

    protected override void OnHidden()
    {
        base.OnHidden();
        if (_onNormal != null) btnNormal?.Clicked.Remove(_onNormal);
        if (_onElite != null) btnElite?.Clicked.Remove(_onElite);
        if (_onCollection != null) btnCollection?.Clicked.Remove(_onCollection);
        if (_onLanguage != null) World.Seam<ILanguageChanges>().RemoveChangeLanguageListener(_onLanguage);
        Hud.FeatureUpdate();
    }

    private IDragonScreenHud Hud => World.Seam<IDragonScreenHud>();

    void IHudScreen.Open() => Show();

    // ---------- opening ----------

    public void Show()
    {
        // Must come first: a hide still waiting would otherwise close the screen again just after
        // it opened.
        StopHide();
        ShowContent();
        var hud = Hud;
        hud.ShowCurrency();
        World.Seam<IHudButtonLog>().LogEventButtonClicked(OpenEvent);
        // A missing manager counts as zero elites and opens the normal tab. This goes through the
        // button's handler, so an unsaved team edit can still bring up the save popup before the
        // tab changes.
        if ((DragonManager.Instance?.eliteDragonsList.Count ?? 0) == 0) OnBtnNormalClick();
        else
        {
            SwapToElite();
            UpdateEliteList();
        }
        // Blocks play on the field under the screen. C_Hide sets it back to true, so a path that
        // closes the screen has to end there.
        World.Seam<IFieldInput>().canControl = false;
        // While a tutorial runs unfinished the shop button is locked; C_Hide unlocks it again.
        if (hud.TutorialExists) hud.SetActiveCurrencyButton(hud.TutorialComplete);
    }

    /// <summary>Opens on the elite tab until a team is saved: rows open no detail and the normal tab is locked.</summary>
    public void ShowChangEliteTeam()
    {
        StopHide();
        ShowContent();
        // Stays locked until CloseUI gets past its empty-team test, which is also where
        // isRequireChangeTeam is cleared.
        if (btnNormal != null) btnNormal.Interactable = false;
        isRequireChangeTeam = true;
        SwapToElite();
        UpdateEliteList();
    }

    private void ShowContent()
    {
        if (content == null) return;
        content.GameObject.SetActive(true);
        content.Show();
    }

    // ---------- tabs ----------

    public void OnBtnNormalClick()
    {
        // True means the popup has taken over: it holds the callback that performs the swap, so
        // swapping here as well would leave the tab before the player has answered.
        if (eliteDragonUi != null && eliteDragonUi.ShowNotiSavePopup(_swapToNormal ??= SwapAndFillNormal)) return;
        SwapAndFillNormal();
    }

    private void SwapAndFillNormal()
    {
        SwapToNormal();
        UpdateNormalList();
    }

    public void OnBtnEliteClick()
    {
        SwapToElite();
        UpdateEliteList();
    }

    public void OnBtnCollectionClick()
    {
        // Tells OnBtnCloseClick that the next close should step back to the elite tab instead of
        // leaving the screen.
        isShowCollection = true;
        collection?.SetActive(true);
        bottomButtons?.SetActive(false);
        elite?.SetActive(false);
        Hud.HideCurrency();
    }

    public void SwapToNormal()
    {
        elite?.SetActive(false);
        normal?.SetActive(true);
        eliteHighLight?.SetActive(false);
        normalHighLight?.SetActive(true);
    }

    public void SwapToElite()
    {
        normal?.SetActive(false);
        elite?.SetActive(true);
        normalHighLight?.SetActive(false);
        eliteHighLight?.SetActive(true);
    }

    public void UpdateNormalList()
    {
        var profiles = DragonProfileManager.Instance;
        int records = profiles?.normalDragonProfile.dragonDataList.Count ?? 0;
        // Refills on the first call, and on later calls while there are fewer records than
        // NormalCount. With a NormalCount of 11, 4 records refill at each call; with 11 records
        // and the flag set, the cells are left as they are.
        if (listViewNormal != null && (records < DragonTables.Of(World).dragonConfig.NormalCount || !isNormalFullRefilled))
        {
            listViewNormal.TotalCount = records;
            listViewNormal.RefillCells(0);
        }
        isNormalFullRefilled = true;
    }

    public void UpdateEliteList()
    {
        var profile = DragonProfileManager.Instance?.eliteDragonProfile;
        if (profile == null || listViewElite == null) return;
        // The order by power is worked out only when no sorted list is held. Code that changes the
        // ranking must set sortedDragonDataList to null, or the rows keep the old order.
        profile.sortedDragonDataList ??= profile.GetDragonByPower();
        // The count comes from the unsorted list while the cells index the sorted one; a cell
        // whose index lies beyond the sorted list drops its record.
        listViewElite.TotalCount = profile.dragonDataList.Count;
        listViewElite.RefillCells(0);
    }

    public void ShowNormal() => normal?.SetActive(true);
    public void HideNormal() => normal?.SetActive(false);
    public void ShowElite() => elite?.SetActive(true);
    public void HideElite() => elite?.SetActive(false);

    public void ReloadElite()
    {
        // Does nothing while the tab is out of sight; OnBtnEliteClick refills the list when the
        // player returns to it.
        if (elite == null || !elite.ActiveInHierarchy) return;
        elite.SetActive(false);
        elite.SetActive(true);
        UpdateEliteList();
    }

    public void CheckEliteItemSign()
    {
        // Updates the red dots alone, without rewriting texts or moving the list.
        if (elite == null || !elite.ActiveInHierarchy || listViewElite == null) return;
        var cells = listViewElite.CellObjects;
        for (int i = 0; i < cells.Count; i++)
            if (cells[i].ActiveSelf) cells[i].GetComponent<EliteDragonUIItem>()?.CheckSign();
    }

    public void ShowDetail() => detail?.SetActive(true);
    public void HideDetail() => detail?.SetActive(false);
    public void ShowArrow(bool isShow) => arrow?.SetActive(isShow);

    /// <summary>Opens the detail panel on a row's record (or on a team member no row shows).</summary>
    public void OpenDetail(DragonUIItem? row, DragonData record)
    {
        if (dragonDetail == null) return;
        dragonDetail.Show(row, record);
        bottomButtons?.SetActive(false);
        // The row may be null, for a team member that no cell shows, so users of dragonUIItem must
        // allow for that.
        dragonDetail.dragonUIItem = row;
    }

    // the names and rarities written into cells follow a language chosen while the screen is open
    private void OnLanguageChanged(CountryCode code)
    {
        RefreshShown();
        if (dragonDetail != null && dragonDetail.isShown) dragonDetail.UpdateUi();
    }

    // ---------- after purchases ----------

    /// <summary>After a purchase every visible cell shows the new values (prices against the new balance, red dots).</summary>
    public void RefreshShown(DragonUIItem? except = null)
    {
        Refresh(listViewNormal, except);
        Refresh(listViewElite, except);
    }

    private static void Refresh(UiRecyclingList? list, DragonUIItem? except)
    {
        // A list on a hidden tab is skipped, as are inactive cells below, since neither is on
        // view.
        if (list == null || !list.GameObject.ActiveInHierarchy) return;
        var cells = list.CellObjects;
        for (int i = 0; i < cells.Count; i++)
        {
            if (!cells[i].ActiveSelf) continue;
            var row = cells[i].GetComponent<DragonUIItem>();
            // The row passed as except has already updated itself in Buy before asking for this
            // refresh.
            if (row == null || row == except) continue;
            row.UpdateUi();
            // The dots depend on the gold balance and UpdateUi does not touch them, so a purchase
            // on one row has to recheck them on the others.
            if (row is EliteDragonUIItem e) e.CheckSign();
        }
    }

    /// <summary>An advert paid <paramref name="record"/>: the cells that still show it and the open detail panel follow.</summary>
    public void AfterAdvertLevelUp(DragonData record)
    {
        foreach (var list in new[] { listViewNormal, listViewElite })
        {
            if (list == null) continue;
            var cells = list.CellObjects;
            for (int i = 0; i < cells.Count; i++)
            {
                if (!cells[i].ActiveSelf) continue;
                var row = cells[i].GetComponent<DragonUIItem>();
                // Compared by reference because cells are reused: the row that started the advert
                // may show another dragon by the time it has paid.
                if (row != null && ReferenceEquals(row.dragonData, record)) row.AfterAdvertLevelUp();
            }
        }
        // The other rows need this too, since their prices and dots are measured against current
        // values.
        RefreshShown();
        if (dragonDetail != null && dragonDetail.isShown && ReferenceEquals(dragonDetail.dragonData, record)) dragonDetail.AfterAdvertLevelUp();
    }

    // ---------- closing ----------

    public override void OnBtnCloseClick()
    {
        var hud = Hud;
        // Read before it is cleared below. A screen opened from the in-game button closes
        // completely from the collection page, whereas a collection opened from inside the screen
        // only steps back to the elite tab and returns.
        bool fromHud = hud.IsShowDragonIG;
        if (fromHud)
        {
            collection?.SetActive(false);
            bottomButtons?.SetActive(true);
            isShowCollection = false;
            hud.IsShowDragonIG = false;
        }
        else if (isShowCollection)
        {
            collection?.SetActive(false);
            bottomButtons?.SetActive(true);
            isShowCollection = false;
            elite?.SetActive(true);
            hud.ShowCurrency();
            return;
        }
        base.OnBtnCloseClick();
        // With an unsaved team edit the popup receives CloseUI as its callback, and nothing more
        // is closed here.
        if (eliteDragonUi != null && eliteDragonUi.ShowNotiSavePopup(_closeUi ??= CloseUI)) return;
        CloseUI();
        World.Seam<IFieldInput>().canControl = true;
    }

    public void CloseUI()
    {
        elite?.SetActive(false);
        var profiles = DragonProfileManager.Instance;
        // A required team change cannot be left with an empty team: the arrow is shown and the
        // screen stays open. A missing profile manager counts as an empty team.
        if (isRequireChangeTeam && (profiles?.eliteTeamProfile.IsEmpty() ?? true))
        {
            arrow?.SetActive(true);
            return;
        }
        var field = DragonManager.Instance;
        // Field dragons take over the levels and team here and not at each purchase, so this must
        // run before the screen goes.
        field?.UpdateDataEliteDragon();
        field?.UpdateDataNormalDragon();
        isRequireChangeTeam = false;
        if (btnNormal != null) btnNormal.Interactable = true;
        PopupManager.Instance?.UpdateChangeTeamPopup();
        Hide(0f);
    }

    public void Hide(float delay)
    {
        // Keeps at most one hide waiting; a new call replaces the earlier one and its delay.
        StopHide();
        _hide = StartRoutine(C_Hide(delay), "hide");
    }

    private void StopHide()
    {
        if (_hide == null) return;
        StopRoutine(_hide);
        _hide = null;
    }

    private IEnumerator C_Hide(float delay)
    {
        // Both branches yield at least once, so Hide has stored the routine in _hide before the
        // code below clears it. A delay of 0 or less waits for one step of the routine.
        if (delay > 0f) yield return Wait.Seconds(delay);
        else yield return null;
        // Cleared before the work below, so that a later StopHide does not try to stop a routine
        // that has finished.
        _hide = null;
        if (content != null)
        {
            content.Hide();
            content.GameObject.SetActive(false);
        }
        var hud = Hud;
        hud.HideCurrency();
        World.Seam<IFieldInput>().canControl = true;
        if (hud.TutorialExists) hud.SetActiveCurrencyButton(true);
    }

    /// <summary>The HUD's collection button: the screen, straight on its collection page.</summary>
    private sealed class CollectionOpener : IDragonCollectionScreen
    {
        private readonly DragonUI _screen;
        public CollectionOpener(DragonUI screen) { _screen = screen; }

        public void Open()
        {
            // Show has to run first: it brings up the currency bar and may open the elite tab,
            // both of which the collection page then hides.
            _screen.Show();
            _screen.OnBtnCollectionClick();
        }
    }
}
