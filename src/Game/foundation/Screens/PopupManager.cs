using System.Collections;
using Engine;
using Game.ShopServices;

namespace Game.Foundation;

/// <summary>
/// The popup registry of the game scene, keyed by each popup's full class name, plus direct handles for the popups
/// that have operations of their own (rush panels, not-enough-currency, queued reward, pre-boss team).
/// The popups of <see cref="arrPopups"/> are registered at the end of the manager's first frame, so nothing can be
/// shown by class before then.
/// </summary>
public sealed class PopupManager : SingletonBehaviour<PopupManager>, IAdNotEnoughPopup
{
    public const string ShowErrorLine = "SHOW";
    /// <summary>Registry key of the online-reward popup that F1 opens on keyboard builds.</summary>
    public const string OnlineRewardPopupName = "Game.Progression.PopupOnlineReward";

    public GameObject? rushResult;
    public GameObject? rushReward;
    public NotEnoughPopup? notEnoughPopup;
    public TextLocaliserUI? tmpNotEnoughDescUI;
    public GameObject? btnGoToShop;
    public GameObject? btnWatchAds;
    public RewardPopupBase? rewardPopup;
    public ChangeTeamPopupBase? changeTeamPopup;
    /// <summary>The edition popup; callers reach it through the registry.</summary>
    public PopupBase? vipUserPopup;
    /// <summary>The rush panel selected last by <see cref="ShowPopup(PopupType, bool, float)"/>.</summary>
    public GameObject? currentPopup;
    /// <summary>Pending popups, none twice.</summary>
    public List<PopupBase> popupList = new();
    /// <summary>The registrable popups, in registration order; duplicates are allowed.</summary>
    public PopupBase[] arrPopups = Array.Empty<PopupBase>();
    public Dictionary<string, PopupBase> dicPopups = new(StringComparer.Ordinal);

    protected override bool KeepFirst => false;

    protected override void OnSingletonCreate() => World.Seams.Serve<IAdNotEnoughPopup>(this);

    protected override void OnDestroyed()
    {
        World.Seams.Withdraw<IAdNotEnoughPopup>(this);
        base.OnDestroyed();
    }

    protected override void OnFirstFrame() => StartRoutine(RegisterPopups(), "register");

    protected override void OnFrame()
    {
        // developer shortcut on keyboard builds
        if (World.Input.KeyDown(Key.F1)) ShowPopupByName(OnlineRewardPopupName);
    }

    private IEnumerator RegisterPopups()
    {
        HideAll();
        yield return Wait.EndOfFrame;
        for (int i = 0; i < arrPopups.Length; i++)
        {
            var popup = arrPopups[i];
            if (popup == null) continue;
            dicPopups.TryAdd(popup.GetPopupName(), popup);
        }
        for (int i = 0; i < arrPopups.Length; i++)
        {
            var popup = arrPopups[i];
            if (popup == null) continue;
            popup.OnInit();
            popup.OnHide();
        }
    }

    // ---------- registry ----------

    /// <summary>Appends a popup to <see cref="arrPopups"/>; only popups added before registration get registered.</summary>
    public void AddRegistrable(PopupBase popup)
    {
        var list = new PopupBase[arrPopups.Length + 1];
        arrPopups.CopyTo(list, 0);
        list[^1] = popup;
        arrPopups = list;
    }

    public T? ShowPopup<T>() where T : PopupBase => ShowPopupByName(typeof(T).FullName!) as T;

    /// <summary>The registered popup of that name gets <see cref="PopupBase.OnShow"/>; "SHOW" is logged when none.</summary>
    public PopupBase? ShowPopupByName(string popupName)
    {
        if (!dicPopups.TryGetValue(popupName, out var popup))
        {
            Log.Error(ShowErrorLine);
            return null;
        }
        popup.OnShow();
        return popup;
    }

    public T? HidePopup<T>() where T : PopupBase
    {
        if (!dicPopups.TryGetValue(typeof(T).FullName!, out var popup)) return null;
        popup.OnHide();
        return popup as T;
    }

    public T? GetPopup<T>() where T : PopupBase =>
        dicPopups.TryGetValue(typeof(T).FullName!, out var popup) ? popup as T : null;

    // ---------- rush panels ----------

    public void ShowPopup(PopupType type, bool autoHide, float delayHide)
    {
        if (type == PopupType.RUSH_RESULT) currentPopup = rushResult;
        else if (type == PopupType.RUSH_REWARD) currentPopup = rushReward;
        var panel = currentPopup;
        if (panel == null || panel.IsDestroyed || panel.ActiveInHierarchy) return;
        panel.SetActive(true);
        if (autoHide) HideCurrentPopup(panel, delayHide);
    }

    public void HidePopup(PopupType type)
    {
        switch (type)
        {
            case PopupType.RUSH_REWARD: rushReward?.SetActive(false); break;
            case PopupType.RUSH_RESULT: rushResult?.SetActive(false); break;
        }
    }

    /// <summary>Deactivates <paramref name="popUpGO"/> after <paramref name="delay"/> seconds.</summary>
    public void HideCurrentPopup(GameObject popUpGO, float delay) => StartRoutine(DeactivateLater(popUpGO, delay));

    private static IEnumerator DeactivateLater(GameObject go, float delay)
    {
        yield return Wait.Seconds(delay);
        if (!go.IsDestroyed) go.SetActive(false);
    }

    /// <summary>Deactivates every direct child of the manager's object.</summary>
    public void HideAll()
    {
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.SetActive(false);
    }

    // ---------- not enough currency ----------

    public void ShowNotEnoughPopup(CurrencyType currencyType, GameObject? parentObj, bool isGoToShop, bool isWatchAds)
    {
        if (notEnoughPopup == null) return;
        notEnoughPopup.Show();
        notEnoughPopup.parentObj = parentObj;
        notEnoughPopup.currencyType = currencyType;
        var key = NotEnoughPopup.DescriptionKey(currencyType);
        if (key != null)
        {
            tmpNotEnoughDescUI?.SetKey(key);
            notEnoughPopup.ShowCurrencyLook(currencyType);
        }
        btnGoToShop?.SetActive(isGoToShop);
        btnWatchAds?.SetActive(isWatchAds);
    }

    public void HideNotEnoughPopup() => notEnoughPopup?.Hide();

    // ---------- queued reward popup ----------

    public void ShowRewardPopup(IList rewardList, float delay, int sortOrder, bool isInShop, bool isClaim) =>
        StartRoutine(RewardPopupRoutine(rewardList, delay, sortOrder, isInShop, isClaim));

    private IEnumerator RewardPopupRoutine(IList rewardList, float delay, int sortOrder, bool isInShop, bool isClaim)
    {
        ClearCover();
        var popup = rewardPopup;
        if (popup == null) yield break;
        popup.isInShop = isInShop;
        if (popup.canvas != null) popup.canvas.SortingOrder = sortOrder;
        yield return Wait.Seconds(delay);
        popup.EnqueueRewards(rewardList);
        popup.Show();
        AddPopup(popup);
        popup.SetButtonClaim(isClaim);
    }

    /// <summary>Queues a list without showing anything; the reward popup shows it after the list on screen.</summary>
    public void ShowCongratulation(IList rewardList, int sortOrder)
    {
        ClearCover();
        if (rewardPopup == null) return;
        if (rewardPopup.canvas != null) rewardPopup.canvas.SortingOrder = sortOrder;
        rewardPopup.EnqueueRewards(rewardList);
    }

    private void ClearCover()
    {
        var cover = World.Seam<ITutorialCover>();
        if (cover.isOn) cover.Transparent(0f);
    }

    public void AddPopup(PopupBase popup)
    {
        if (!popupList.Contains(popup)) popupList.Add(popup);
    }

    public void OnClosePopup(PopupBase popup)
    {
        if (popupList.Remove(popup) && popupList.Count > 0) popupList[0].Show();
    }

    // ---------- pre-boss team popup ----------

    public void ShowChangeTeamPopup(bool allowCancle)
    {
        if (changeTeamPopup == null) return;
        changeTeamPopup.Show();
        changeTeamPopup.ShowBtnCancle(allowCancle);
    }

    public void HideChangeTeamPopup() => changeTeamPopup?.Hide();

    public void UpdateChangeTeamPopup()
    {
        if (changeTeamPopup != null && changeTeamPopup.GameObject.ActiveInHierarchy) changeTeamPopup.UpdateTeamUi();
    }
}
