using Engine;
using Engine.UI;
using Game.Battle;
using Game.Foundation;
using Game.Hud;

namespace Game.Progression;

/// <summary>
/// The login-reward window: the frame around the daily, new-player and hour-login tabs, with a tab button and a
/// selection mark each. It opens on the first tab with something to claim, or from the HUD always on some tab; both
/// need the finished tutorial and the unlock level.
/// </summary>
public sealed class RewardPopupManager : SingletonBehaviour<RewardPopupManager>, IDailyRewardScreen
{
    public GameObject? popupBase;
    public UiCanvas? frameCanvas;
    public UiButton? btnNewUser, btnHourLogin, btnDailyLogin, btnClose;
    public GameObject? newUserMark, dailyMark, hourLoginMark;
    public bool isIngame;
    private bool _newUserHidden;

    protected override bool KeepFirst => false;

    protected override void OnSingletonCreate()
    {
        World.Seams.Serve<IDailyRewardScreen>(this);
        btnDailyLogin?.Clicked.Add(OnBtnDailyClicked);
        btnNewUser?.Clicked.Add(OnBtnNewUserClicked);
        btnHourLogin?.Clicked.Add(OnBtnHourLoginClicked);
        btnClose?.Clicked.Add(OnBtnCloseClicked);
    }

    protected override void OnDestroyed()
    {
        World.Seams.Withdraw<IDailyRewardScreen>(this);
        base.OnDestroyed();
    }

    void IHudScreen.Open() => ShowRewardPopupIfAvailable(true);

    private static PopupManager? Popups => PopupManager.Instance;

    private static bool Gated =>
        !(TutorialManager.Instance?.IsComplete() ?? true) || !(StageManager.Instance?.LevelRequired ?? true);

    public void ShowRewardPopupIfAvailable(bool isIngame)
    {
        this.isIngame = isIngame;
        if (Gated)
        {
            // a tap on the HUD's button says why nothing opens
            if (isIngame) UIManager.Instance?.ShowNoti(LocalisationSystem.Lookup(UIManager.UnlockToastKey) ?? "", UIManager.RefusalToastSeconds);
            return;
        }
        LoginBadges.Refresh(World);
        OnShowOrHide(true);
        var newUser = NewUserRewardManager.Instance;
        if (DailyRewardManager.Instance?.CanClaimReward() == true) OpenDaily();
        else if (!_newUserHidden && newUser != null && newUser.CanClaimReward() && newUser.IsNewUser()) OpenNewUser();
        else if (HourLoginManager.Instance?.CanClaimReward() == true) OpenHour();
        else if (isIngame) OpenDaily();
        else OnShowOrHide(false);
    }

    /// <summary>What can be claimed at login; a new-player day counts only while its tab can show it.</summary>
    public bool CanClaimReward()
    {
        if (DailyRewardManager.Instance?.CanClaimReward() == true) return true;
        if (HourLoginManager.Instance?.CanClaimReward() == true) return true;
        var newUser = NewUserRewardManager.Instance;
        return !_newUserHidden && newUser != null && newUser.IsNewUser() && newUser.CanClaimReward();
    }

    /// <summary>The player is no longer new: the new-player tab and its button go away.</summary>
    public void CheckFeature()
    {
        _newUserHidden = true;
        btnNewUser?.GameObject.SetActive(false);
        Popups?.HidePopup<PopupNewUserReward>();
    }

    public void ChangeRewardFrom(RewardFrom from)
    {
        dailyMark?.SetActive(from == RewardFrom.DAILY_REWARD);
        newUserMark?.SetActive(from == RewardFrom.NEW_USER_REWARD);
        hourLoginMark?.SetActive(from == RewardFrom.HOUR_LOGIN_REWARD);
    }

    public void OnShowOrHide(bool isShow)
    {
        if (frameCanvas != null) frameCanvas.Enabled = isShow;
        popupBase?.SetActive(isShow);
        if (isShow) btnNewUser?.GameObject.SetActive(!_newUserHidden);
    }

    public void OnBtnDailyClicked() => OpenDaily();
    public void OnBtnNewUserClicked() => OpenNewUser();
    public void OnBtnHourLoginClicked() => OpenHour();

    public void OnBtnCloseClicked()
    {
        OnShowOrHide(false);
        // every tab goes, whichever was open; the last one hidden gives the field its input back
        Popups?.HidePopup<PopupNewUserReward>();
        Popups?.HidePopup<PopupHourLogin>();
        Popups?.HidePopup<PopupDailyReward>();
        World.Seam<IFeaturesMenu>().HideFeatures();
    }

    private void OpenDaily()
    {
        ChangeRewardFrom(RewardFrom.DAILY_REWARD);
        Popups?.HidePopup<PopupNewUserReward>();
        Popups?.HidePopup<PopupHourLogin>();
        Popups?.ShowPopup<PopupDailyReward>();
    }

    private void OpenNewUser()
    {
        ChangeRewardFrom(RewardFrom.NEW_USER_REWARD);
        Popups?.HidePopup<PopupDailyReward>();
        Popups?.HidePopup<PopupHourLogin>();
        Popups?.ShowPopup<PopupNewUserReward>();
    }

    private void OpenHour()
    {
        ChangeRewardFrom(RewardFrom.HOUR_LOGIN_REWARD);
        Popups?.HidePopup<PopupNewUserReward>();
        Popups?.HidePopup<PopupDailyReward>();
        Popups?.ShowPopup<PopupHourLogin>()?.SetHourLogin();
    }
}
