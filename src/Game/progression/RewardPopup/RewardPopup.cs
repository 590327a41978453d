using System.Collections;
using Engine;
using Engine.Graphics;
using Engine.UI;
using Game.Foundation;
using Game.Hud;

namespace Game.Progression;

/// <summary>One reward cell: icon, amount and an optional background. Pooled; the shop rows and the wheel use it too.</summary>
public class RewardItem : Component
{
    public GameObject? imgBG;
    public UiImage? imgIcon;
    public UiLabel? tmpValue;

    public void Initialize(Sprite? spriteIcon, string value, bool isShownBG)
    {
        if (imgIcon != null) imgIcon.Sprite = spriteIcon;
        if (tmpValue != null) tmpValue.Text = value;
        imgBG?.SetActive(isShownBG);
    }
}

public sealed class RewardItemPool : Pool<RewardItem> { }

/// <summary>
/// The queued reward popup: lists are shown one at a time as a row of cells. Each queued list keeps its own mode:
/// a Claim list is granted by the popup when the player presses Claim, an OK list was granted by its caller and is
/// only shown. A list is granted exactly once, whatever is queued after it; Claim lists still on screen or waiting
/// when the application quits are granted then. Closing flies gold, gems (and on Claim stones) to the HUD counters.
/// </summary>
public sealed class RewardPopup : RewardPopupBase
{
    public const int ClaimFlightOrder = 6, OkFlightOrder = 14, RestingSortOrder = 9;

    /// <summary>A list waiting or on show, with its mode.</summary>
    public sealed class QueuedRewards
    {
        public readonly List<Reward> rewards = new();
        /// <summary>The popup grants it (Claim) or only shows it (OK).</summary>
        public bool isClaim = true;
        internal bool modeSet;
        internal bool granted;
        /// <summary>The list the caller queued, so its owner can tell its own claim from another's.</summary>
        internal System.Collections.IList? source;
    }

    /// <summary>A Claim list was granted (by its button or at quit); carries the list its caller queued.</summary>
    public event Action<System.Collections.IList>? ListGranted;

    public Transform? rewardTransform;
    public List<RewardItem> rewardItemlist = new();
    public Queue<QueuedRewards> rewardQueue = new();
    /// <summary>The list on show; empty when nothing is shown.</summary>
    public List<Reward> currentRewardList = new();
    public UiButton? btnClaim, btnOK;
    public GameObject? tmpNotiAutoReward;
    public Transform? trfRewardGold, trfRewardGem;
    public bool hasGold, hasGem;
    public RewardItemPool? pool;
    /// <summary>The speed-up labels follow a banked speed-up (the speed-up booster sets it).</summary>
    public Action? updateSpeedUpText;

    private QueuedRewards? _current;
    private QueuedRewards? _lastQueued;
    private readonly List<(Transform cell, CurrencyType type)> _flights = new();
    private bool _bound;

    public RewardPopup() { isControl = true; }

    /// <summary>The mode of the list on show, or null.</summary>
    public bool? CurrentIsClaim => _current?.isClaim;

    public override void EnqueueRewards(IList rewardList) => AddReward(rewardList);

    public void AddReward(IList rewardList)
    {
        var entry = new QueuedRewards { source = rewardList };
        if (rewardList != null)
            foreach (var r in rewardList)
                if (r is Reward reward) entry.rewards.Add(reward);
        rewardQueue.Enqueue(entry);
        _lastQueued = entry;
    }

    public void SetSortingOrderCanvas(int order)
    {
        if (canvas != null) canvas.SortingOrder = order;
    }

    /// <summary>The mode of the list just queued (or, without one, of the list on show); the buttons follow the list on show.</summary>
    public override void SetButtonClaim(bool flag)
    {
        var entry = _lastQueued is { modeSet: false } ? _lastQueued : _current;
        if (entry != null && !entry.granted)
        {
            entry.isClaim = flag;
            entry.modeSet = true;
        }
        if (entry == _lastQueued) _lastQueued = null;
        ShowButtons(_current?.isClaim ?? flag);
    }

    private void ShowButtons(bool claim)
    {
        btnClaim?.GameObject.SetActive(claim);
        btnOK?.GameObject.SetActive(!claim);
    }

    // ---------- show ----------

    public override void Show()
    {
        if (_current != null) return;
        if (rewardQueue.Count == 0) return;
        AudioManager.PlaySound(AudioKey.PopupReward, 1f);
        _current = rewardQueue.Dequeue();
        currentRewardList.AddRange(_current.rewards);
        var items = pool ?? Pool<RewardItem>.Instance as RewardItemPool;
        for (int i = 0; i < currentRewardList.Count; i++)
        {
            var reward = currentRewardList[i];
            if (items == null) break;
            var cell = items.GetFromPool();
            if (rewardTransform != null) cell.Transform.SetParent(rewardTransform, false);
            if (reward.type == RewardType.AUTO_PLAY)
            {
                cell.Initialize(reward.GetRewardIcon(), GameUtility.FormatValue(reward.value), false);
                tmpNotiAutoReward?.SetActive(true);
            }
            else cell.Initialize(reward.GetRewardIcon(), "x" + GameUtility.ShowCurrency(reward.value), false);
            if (reward.type == RewardType.GEM) { hasGem = true; trfRewardGem = cell.Transform; }
            else if (reward.type == RewardType.GOLD) { hasGold = true; trfRewardGold = cell.Transform; }
            cell.Transform.LocalScale = System.Numerics.Vector3.One;
            rewardItemlist.Add(cell);
        }
        GameObject.SetActive(true);
        ShowButtons(_current.isClaim);
        Bind();
    }

    public override void Hide()
    {
        Unbind();
        base.Hide();
        if (canvas != null) canvas.SortingOrder = RestingSortOrder;
        PopupManager.Instance?.OnClosePopup(this);
    }

    private void Bind()
    {
        if (_bound) return;
        _bound = true;
        btnClaim?.Clicked.Add(OnBtnClaimClick);
        btnOK?.Clicked.Add(OnBtnOKClick);
    }

    private void Unbind()
    {
        if (!_bound) return;
        _bound = false;
        btnClaim?.Clicked.Remove(OnBtnClaimClick);
        btnOK?.Clicked.Remove(OnBtnOKClick);
    }

    protected override void OnHidden() => Unbind();

    // ---------- buttons ----------

    public void OnBtnClaimClick()
    {
        var entry = _current;
        if (entry == null) return;
        // a Claim button left over an OK list must not grant what the caller granted already
        if (entry.isClaim && !entry.granted)
        {
            entry.granted = true;
            var ui = UIManager.Instance;
            for (int i = 0; i < currentRewardList.Count; i++)
            {
                var reward = currentRewardList[i];
                reward.ClaimReward(1);
                var type = RewardTypes.CurrencyOf(reward.type);
                if (type != null && ui != null && i < rewardItemlist.Count)
                    ui.ShowCurrencyEffect(rewardItemlist[i].Transform, ui.CurrencyTarget(type.Value, preferBar: true), type.Value, isInShop, ClaimFlightOrder);
                if (reward.type is RewardType.SPEED_UP_X2 or RewardType.SPEED_UP_X3) updateSpeedUpText?.Invoke();
            }
            if (entry.source != null) ListGranted?.Invoke(entry.source);
        }
        ClearCurrent();
        World.Seam<ITutorialCover>().Transparent(1f);
        if (rewardQueue.Count > 0) Show();
        else Hide();
    }

    public void OnBtnOKClick()
    {
        if (_current == null) return;
        var ui = UIManager.Instance;
        if (ui != null)
        {
            if (hasGold && trfRewardGold != null) ui.ShowCurrencyEffect(trfRewardGold, ui.CurrencyTarget(CurrencyType.GOLD, preferBar: true), CurrencyType.GOLD, isInShop, OkFlightOrder);
            if (hasGem && trfRewardGem != null) ui.ShowCurrencyEffect(trfRewardGem, ui.CurrencyTarget(CurrencyType.GEM, preferBar: true), CurrencyType.GEM, isInShop, OkFlightOrder);
        }
        ClearCurrent();
        // the next waiting list has its own mode, so it can come up at once instead of waiting for another request
        if (rewardQueue.Count > 0) Show();
        else Hide();
    }

    private void ClearCurrent()
    {
        var items = pool ?? Pool<RewardItem>.Instance as RewardItemPool;
        var uiPool = PoolLocation.Instance?.uiPool;
        for (int i = 0; i < rewardItemlist.Count; i++)
        {
            var cell = rewardItemlist[i];
            if (cell.IsDestroyed) continue;
            if (items != null) items.ReturnToPool(cell, uiPool);
            else cell.GameObject.SetActive(false);
        }
        rewardItemlist.Clear();
        currentRewardList.Clear();
        hasGold = hasGem = false;
        trfRewardGold = trfRewardGem = null;
        tmpNotiAutoReward?.SetActive(false);
        _current = null;
    }

    // ---------- quit ----------

    /// <summary>
    /// Grants every Claim list that was never claimed: the one on show and those waiting. OK lists are left alone
    /// (their callers granted them). Called when the application quits.
    /// </summary>
    public void GrantPendingClaims()
    {
        int granted = 0;
        if (_current is { isClaim: true, granted: false } shown) { Grant(shown); granted++; }
        foreach (var entry in rewardQueue)
            if (entry is { isClaim: true, granted: false }) { Grant(entry); granted++; }
        rewardQueue.Clear();
        if (granted > 0 && CurrencyManager.Instance is { isSaveData: true } wallet) wallet.WriteNow();
    }

    private void Grant(QueuedRewards entry)
    {
        entry.granted = true;
        for (int i = 0; i < entry.rewards.Count; i++) entry.rewards[i].ClaimReward(1);
        if (entry.source != null) ListGranted?.Invoke(entry.source);
    }
}

/// <summary>
/// Sits on an object that stays live (the popup layer) so the reward popup's unclaimed lists are granted at quit
/// even while the popup itself is hidden.
/// </summary>
public sealed class RewardPopupQuitGuard : Component
{
    public RewardPopup? popup;

    protected override void OnAppQuit()
    {
        if (popup != null && !popup.IsDestroyed) popup.GrantPendingClaims();
    }
}
