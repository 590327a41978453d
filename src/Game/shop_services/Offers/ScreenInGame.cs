using System.Collections;
using Engine;
using Game.Dragons;
using Game.Foundation;
using Game.Hud;

namespace Game.ShopServices;

/// <summary>
/// The game screen's offer strip and offer popups: one strip button at a time slides in for three seconds and gives
/// way to the next; a button opens its offer's popup, where the offer is taken. A new beginner offer opens its popup
/// by itself once the tutorial is done.
/// </summary>
public sealed class ScreenInGame : SingletonBehaviour<ScreenInGame>, IHudOfferStrip, IInGameOffer
{
    public const string MissingPopupLine = "[ScreenInGame] Missing in game sale popup";

    public Transform? inGameSaleItemParent;
    public Transform? inGameSalePopupParent;
    /// <summary>The strip's own group: follows the in-game interface.</summary>
    public Engine.UI.WidgetGroup? stripGroup;
    public List<InGameSaleItem> inGameSaleItemset = new();
    public float intervalInGameSaleItem = 3f;
    public int curInGameSaleItem = -1;
    public float durationInGameSaleItem;
    public bool isSwapInGameSaleItem;
    public List<InGameSalePopup> inGameSalePopupset = new();
    public bool isShowInGameSalePopup;
    public InGameSalePopup? showInGameSalePopup;
    public int numClearStage = 2;
    public bool isShowOnClear, isShowOnLose;
    public int curClearStage;
    public readonly Dictionary<string, InGameSaleItem> dicInGameSaleItems = new(StringComparer.Ordinal);
    public readonly Queue<int> queueInGameSaleItems = new();
    public readonly Dictionary<string, InGameSalePopup> dicInGameSalePopups = new(StringComparer.Ordinal);

    /// <summary>Makes a strip button or a popup for an offer (the builder's templates).</summary>
    public Func<SalePackDataList, Transform, InGameSaleItem>? buttonTemplate;
    public Func<SalePackDataList, Transform, InGameSalePopup>? popupTemplate;

    /// <summary>The strip has built its popups once; a popup request before that waits for it.</summary>
    public bool isReloaded;
    private string? _waitingRequest;
    private Action<object?>? _onLevel;
    private Action? _onOffers;
    private StageManagerHook? _stage;

    protected override bool KeepFirst => false;

    protected override void OnSingletonCreate()
    {
        World.Seams.Serve<IHudOfferStrip>(this);
        World.Seams.Serve<IInGameOffer>(this);
    }

    protected override void OnDestroyed()
    {
        World.Seams.Withdraw<IHudOfferStrip>(this);
        World.Seams.Withdraw<IInGameOffer>(this);
        if (_onLevel != null && EventDispatcher.HasInstance()) EventDispatcher.Instance?.RemoveListener(EventID.UP_TO_LEVEL, _onLevel);
        if (SaleItemsManager.Instance is { } offers && _onOffers != null) offers.OffersChanged -= _onOffers;
        _stage?.Dispose();
        base.OnDestroyed();
    }

    protected override void OnFirstFrame() => StartRoutine(Init(), "init");

    private IEnumerator Init()
    {
        while (SaleItemsManager.Instance == null) yield return null;
        _onOffers = () => OnReload(false);
        SaleItemsManager.Instance.OffersChanged += _onOffers;
        while (EventDispatcher.Instance == null) yield return null;
        _onLevel = _ => OnReload(true);
        EventDispatcher.Instance.RegisterListener(EventID.UP_TO_LEVEL, _onLevel);
        while (UIManager.Instance == null) yield return null;
        OnReload(false);
        curInGameSaleItem = -1;
        durationInGameSaleItem = intervalInGameSaleItem;
        _stage = StageManagerHook.Attach(this);
    }

    // clears and losses are recorded; no offer is pushed on them
    internal void StageCleared()
    {
        isShowOnClear = true;
        if (isShowInGameSalePopup) return;
        curClearStage++;
        if (curClearStage >= numClearStage) curClearStage = 0;
    }

    internal void StageLost() => isShowOnLose = true;

    // ---------- reload ----------

    /// <summary>Updates offer activity; makes buttons and popups for offers that became showable.</summary>
    public void OnReload(bool isNew)
    {
        var offers = SaleItemsManager.Instance;
        if (offers == null) return;
        offers.UpdateListStarterPacks();

        bool made = false;
        foreach (var offer in offers.GetInGameSaleItemPacks())
        {
            if (dicInGameSaleItems.TryGetValue(offer.productID, out var item))
            {
                item.canShow = offer.IsShowable;
                if (!item.canShow)
                {
                    CancelSwap();
                    item.OnHide();
                }
                continue;
            }
            if (!offer.IsShowable || buttonTemplate == null || inGameSaleItemParent == null) continue;
            item = buttonTemplate(offer, inGameSaleItemParent);
            item.OnInit(this);
            item.SetSalePack(offer);
            queueInGameSaleItems.Enqueue(inGameSaleItemset.Count);
            inGameSaleItemset.Add(item);
            dicInGameSaleItems[offer.productID] = item;
            made = true;
        }
        if (made)
        {
            CancelSwap();
            foreach (var item in inGameSaleItemset) item.OnHide();
        }

        foreach (var offer in offers.GetInGameSalePopupPacks())
        {
            if (dicInGameSalePopups.TryGetValue(offer.productID, out var popup))
            {
                popup.canShow = offer.IsShowable;
                continue;
            }
            if (!offer.IsShowable || popupTemplate == null || inGameSalePopupParent == null) continue;
            popup = popupTemplate(offer, inGameSalePopupParent);
            popup.screen = this;
            popup.OnInit();
            popup.SetSalePack(offer);
            inGameSalePopupset.Add(popup);
            dicInGameSalePopups[offer.productID] = popup;
            Register(popup);
            if (isNew && offers.IsBeginner(offer.productID) && Tutorial.IsComplete) ShowInGameSalePopup(offer.productID);
        }

        if (!isReloaded)
        {
            isReloaded = true;
            if (_waitingRequest is { } waiting)
            {
                _waitingRequest = null;
                ShowInGameSalePopup(waiting);
            }
        }
    }

    private void Register(InGameSalePopup popup)
    {
        var popups = PopupManager.Instance;
        if (popups == null) return;
        popups.dicPopups.TryAdd(popup.GetPopupName(), popup);
    }

    // the next step starts on the next frame
    private void CancelSwap()
    {
        _swapWait = -1f;
        durationInGameSaleItem = intervalInGameSaleItem - World.DeltaTime;
        isSwapInGameSaleItem = false;
    }

    // ---------- rotation ----------

    /// <summary>Seconds a rotation step waits after sliding the current button out.</summary>
    public const float SwapPause = 0.3f;
    // the running step's time left before the next button comes in; below 0 when no step runs
    private float _swapWait = -1f;

    // the rotation runs in the frame hook rather than a routine, so a steady strip allocates nothing
    protected override void OnFrame()
    {
        if (!isReloaded) return;
        float dt = World.DeltaTime;
        if (isSwapInGameSaleItem)
        {
            _swapWait -= dt;
            if (_swapWait <= 0f) FinishSwap();
            return;
        }
        durationInGameSaleItem += dt;
        if (durationInGameSaleItem < intervalInGameSaleItem) return;
        if (inGameSaleItemset.Count == 0 || !Tutorial.IsComplete) return;
        isSwapInGameSaleItem = true;
        if (curInGameSaleItem >= 0 && curInGameSaleItem < inGameSaleItemset.Count) inGameSaleItemset[curInGameSaleItem].OnHide();
        curInGameSaleItem = -1;
        _swapWait = SwapPause;
    }

    private void FinishSwap()
    {
        while (queueInGameSaleItems.Count > 0)
        {
            int index = queueInGameSaleItems.Dequeue();
            // a button that stopped being showable leaves the rotation for good
            if (!inGameSaleItemset[index].canShow) continue;
            curInGameSaleItem = index;
            queueInGameSaleItems.Enqueue(index);
            break;
        }
        if (curInGameSaleItem >= 0 && inGameSaleItemset[curInGameSaleItem].canShow) inGameSaleItemset[curInGameSaleItem].OnShow();
        isSwapInGameSaleItem = false;
        _swapWait = -1f;
        durationInGameSaleItem = 0f;
    }

    /// <summary>The offer key of the button on show, or null.</summary>
    public string? CurrentKey => curInGameSaleItem >= 0 && curInGameSaleItem < inGameSaleItemset.Count ? inGameSaleItemset[curInGameSaleItem].GetPackId() : null;

    // ---------- popups ----------

    /// <summary>Opens the popup of the offer (an empty key: the first popup), unless a popup is already open.</summary>
    public void ShowInGameSalePopup(string packId)
    {
        if (isShowInGameSalePopup) return;
        isShowInGameSalePopup = true;
        InGameSalePopup? found = null;
        foreach (var p in inGameSalePopupset)
            if (packId.Length == 0 || p.GetPackId() == packId) { found = p; break; }
        if (found == null)
        {
            Log.Error(MissingPopupLine);
            ClearPopupState();
            return;
        }
        showInGameSalePopup = found;
        found.OnShow();
        PopupManager.Instance?.AddPopup(found);
        StartRoutine(WatchPopup(found));
    }

    private IEnumerator WatchPopup(InGameSalePopup popup)
    {
        while (popup.IsShown) yield return null;
        if (showInGameSalePopup == popup) ClearPopupState();
    }

    private void ClearPopupState()
    {
        isShowInGameSalePopup = false;
        isShowOnClear = false;
        isShowOnLose = false;
        showInGameSalePopup = null;
    }

    internal void PopupClosed(InGameSalePopup popup)
    {
        if (showInGameSalePopup == popup) ClearPopupState();
    }

    // ---------- seams ----------

    /// <summary>The strip follows the in-game interface.</summary>
    public void Show(bool isShow)
    {
        if (stripGroup == null) return;
        stripGroup.Alpha = isShow ? 1f : 0f;
        stripGroup.Interactable = isShow;
    }

    /// <summary>Opens the starter offer; a request before the strip built its popups waits for its first reload.</summary>
    public void ShowSaleItemPopupInGame()
    {
        var offers = SaleItemsManager.Instance;
        // the level track's first claim writes the starter pack's shown record before it asks
        offers?.RefreshStarterShown();
        // a new game's first load pushes no offer before anything was played
        if (DataManager.FirstStart == 0 && !isReloaded)
        {
            Log.Debug("Offers: none pushed on a first launch");
            return;
        }
        var key = offers?.table.starterOfferId ?? "";
        if (!isReloaded)
        {
            _waitingRequest = key;
            return;
        }
        ShowInGameSalePopup(key);
    }

    /// <summary>Follows the stage flow's clear and loss notices while both live.</summary>
    private sealed class StageManagerHook : IDisposable
    {
        private Game.Battle.StageManager? _stageManager;
        private Action<int>? _clear, _lose;

        public static StageManagerHook? Attach(ScreenInGame screen)
        {
            var stage = Game.Battle.StageManager.Instance;
            if (stage == null) return null;
            var hook = new StageManagerHook { _stageManager = stage, _clear = _ => screen.StageCleared(), _lose = _ => screen.StageLost() };
            stage.OnStageClear += hook._clear;
            stage.OnStageLose += hook._lose;
            return hook;
        }

        public void Dispose()
        {
            if (_stageManager == null) return;
            _stageManager.OnStageClear -= _clear;
            _stageManager.OnStageLose -= _lose;
            _stageManager = null;
        }
    }
}
