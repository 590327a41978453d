/*
 * Shows one login calendar per tab and passes its buttons on to the manager that owns that
 * calendar. The base class wires the buttons in OnInit, joins the manager's claim event in OnShown
 * and redraws in OnShow; the sealed tabs say which manager and reward source to use. A claim comes
 * back by event: the manager raises OnClaimReward, which runs OnClaim here. The tabs store no
 * claim state, so OnReset asks CanClaim again.
 */
using Engine;
using Engine.UI;
using Game.Foundation;

namespace Game.Progression;

/// <summary>
/// What the three login tabs share: day cells, Claim and the double button, enabled (with the double button's glow)
/// exactly while something can be claimed; a claim plays the claimed cell's effect, then the tab refreshes.
/// </summary>
public abstract class LoginTab : PopupBase
{
    /// <summary>
    /// A cell's position is its day number: OnReset passes it to SetItemReward, and OnClaim uses
    /// the number from the claim event as an index here.
    /// </summary>
    public List<ItemDailyReward> cells = new();
    public UiButton? btnClaim, btnDoubleClaim;
    public GameObject? vfxDoubleClaim;
    public bool isInit;
    private Action? _onClaim, _onDouble;
    private Action<int>? _onClaimed;

    protected abstract RewardFrom From { get; }
    protected abstract bool CanClaim();
    protected abstract void Claim();
    protected abstract void AskDouble();
    protected abstract bool Join(Action<int> onClaimed);

    public override void OnInit()
    {
        base.OnInit();
        if (btnClaim != null) btnClaim.Clicked.Add(_onClaim ??= Claim);
        if (btnDoubleClaim != null) btnDoubleClaim.Clicked.Add(_onDouble ??= AskDouble);
    }

    protected override void OnShown()
    {
        // Join returns false while the manager has no instance, so isInit stays false and the next
        // OnShown tries again. Once joined it is skipped, as a second subscription would run
        // OnClaim twice for one claim.
        if (!isInit) isInit = Join(_onClaimed ??= OnClaim);
    }

    public override void OnShow()
    {
        base.OnShow();
        OnReset();
    }

    public virtual void OnReset()
    {
        for (int i = 0; i < cells.Count; i++) cells[i].SetItemReward(i, From);
        bool can = CanClaim();
        if (btnClaim != null) btnClaim.Interactable = can;
        if (btnDoubleClaim != null) btnDoubleClaim.Interactable = can;
        vfxDoubleClaim?.SetActive(can);
    }

    public void OnClaim(int index)
    {
        // A number outside the list plays no effect, but the refresh below still runs, so the
        // buttons follow the new claim state.
        if (index >= 0 && index < cells.Count) cells[index].OnClaim();
        OnReset();
    }
}

/// <summary>The daily calendar's tab.</summary>
public sealed class PopupDailyReward : LoginTab
{
    protected override RewardFrom From => RewardFrom.DAILY_REWARD;
    protected override bool CanClaim() => DailyRewardManager.Instance?.CanClaimReward() ?? false;
    protected override void Claim() => DailyRewardManager.Instance?.ClaimReward(1);
    protected override void AskDouble() => DailyRewardManager.Instance?.AskDouble();

    protected override bool Join(Action<int> onClaimed)
    {
        if (DailyRewardManager.Instance is not { } m) return false;
        m.OnClaimReward += onClaimed;
        return true;
    }
}

/// <summary>The new-player calendar's tab.</summary>
public sealed class PopupNewUserReward : LoginTab
{
    protected override RewardFrom From => RewardFrom.NEW_USER_REWARD;
    protected override bool CanClaim() => NewUserRewardManager.Instance?.CanClaimReward() ?? false;
    protected override void Claim() => NewUserRewardManager.Instance?.ClaimReward(1);
    protected override void AskDouble() => NewUserRewardManager.Instance?.AskDouble();

    protected override bool Join(Action<int> onClaimed)
    {
        if (NewUserRewardManager.Instance is not { } m) return false;
        m.OnClaimReward += onClaimed;
        return true;
    }
}

/// <summary>The hour login's tab: its Claim also pays the daily day that is due.</summary>
public sealed class PopupHourLogin : LoginTab
{
    protected override RewardFrom From => RewardFrom.HOUR_LOGIN_REWARD;
    protected override bool CanClaim() => HourLoginManager.Instance?.CanClaimReward() ?? false;

    protected override void Claim()
    {
        // Each manager is skipped on its own when it has no instance, so a missing daily calendar
        // does not hold back the hour's reward.
        DailyRewardManager.Instance?.ClaimReward(1);
        HourLoginManager.Instance?.ClaimReward(1);
    }

    protected override void AskDouble() => HourLoginManager.Instance?.AskDouble();

    protected override bool Join(Action<int> onClaimed)
    {
        if (HourLoginManager.Instance is not { } m) return false;
        m.OnClaimReward += onClaimed;
        return true;
    }

    public void SetHourLogin()
    {
        // Repeats only the cell half of OnReset; the buttons and the glow keep their state.
        for (int i = 0; i < cells.Count; i++) cells[i].SetItemReward(i, RewardFrom.HOUR_LOGIN_REWARD);
    }
}
