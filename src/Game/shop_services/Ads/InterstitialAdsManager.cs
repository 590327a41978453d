using System.Collections;
using Engine;
using Engine.UI;
using Game.Battle;
using Game.Foundation;
using Game.Hud;

namespace Game.ShopServices;

/// <summary>Whether timed interstitials may still run on this install (saved under "INTERSTITIAL_ADS_PROFILE").</summary>
public sealed class InterstitialProfile
{
    public bool isEnable = true;
}

/// <summary>
/// The timed interstitial of the standard edition: a 150-second countdown of play, a toast at 5 seconds, the small
/// on-screen countdown at 2 and 1, the interstitial at 0 once the tutorial is complete, and its gold popup after it
/// closes. Exactly one countdown runs at a time. Taking any pack ends them for good; the gift edition never runs them.
/// </summary>
public sealed class InterstitialAdsManager : SingletonBehaviour<InterstitialAdsManager>, IAdInterstitialTimer
{
    public const int CountdownSeconds = 150;
    public const string Placement = AdPlacementName.ADS_150S;

    public int countdown = CountdownSeconds;
    public InterstitialProfile? profile;
    public GameObject? cooldownGO;
    public UiLabel? tmpCountDown;
    private Routine? _countdown;

    /// <summary>Test hook: the tutorial's completion; the tutorial manager's answer when unset.</summary>
    public Func<bool>? tutorialComplete;

    private bool TutorialComplete => tutorialComplete?.Invoke() ?? Tutorial.IsComplete;
    private static bool Vip => GameConfiguration.Instance?.isVipUser ?? true;
    public bool IsCounting => _countdown is { IsDone: false };

    protected override void OnSingletonCreate() => World.Seams.Serve<IAdInterstitialTimer>(this);

    protected override void OnDestroyed()
    {
        World.Seams.Withdraw<IAdInterstitialTimer>(this);
        base.OnDestroyed();
    }

    protected override void OnFirstFrame()
    {
        profile = SaveStore.TryLoad<InterstitialProfile>(SavingKey.INTERSTITIAL_ADS_PROFILE, out var saved) && saved != null
            ? saved
            : new InterstitialProfile();
        cooldownGO?.SetActive(false);
        if (!Vip) SetupAds();
    }

    /// <summary>(Re)starts the countdown at 150 while the profile allows it.</summary>
    public void SetupAds()
    {
        if (profile is not { isEnable: true } || Vip) return;
        if (_countdown != null) StopRoutine(_countdown);
        countdown = CountdownSeconds;
        _countdown = StartRoutine(C_Countdown(), "interstitial");
    }

    public void RestartInterstitialCountdown() => SetupAds();

    /// <summary>Ends the timed interstitials on this install (a pack was taken); nothing in the gift edition.</summary>
    public void RemoveInterstitialAds150sIfHas()
    {
        if (Vip || profile == null) return;
        if (_countdown != null) StopRoutine(_countdown);
        _countdown = null;
        cooldownGO?.SetActive(false);
        SaveData();
    }

    public void SaveData()
    {
        if (profile == null) return;
        profile.isEnable = false;
        SaveStore.Save(SavingKey.INTERSTITIAL_ADS_PROFILE, profile);
    }

    private static bool Ready => AdNetworkManager.Instance?.Network.IsInterstitialReady() ?? false;

    private IEnumerator C_Countdown()
    {
        if (countdown <= 0) yield break;
        yield return Wait.Seconds(1f);
        while (true)
        {
            countdown--;
            if (countdown == 5 && Ready && TutorialComplete)
                World.Seam<IAdToast>().ShowNoti(LocalisationSystem.Lookup("annoying_ad") ?? "annoying_ad", 1.5f);
            else if (countdown <= 2 && countdown > 0 && TutorialComplete && Ready)
            {
                cooldownGO?.SetActive(true);
                if (tmpCountDown != null) tmpCountDown.Text = HudText.Number(countdown);
            }
            if (countdown <= 0)
            {
                _countdown = null;
                cooldownGO?.SetActive(false);
                if (TutorialComplete) AdNetworkManager.Instance?.ShowInterstitialAds(Placement);
                else SetupAds();
                yield break;
            }
            yield return Wait.Seconds(1f);
        }
    }

    public void ShowInterstitialReward() => PopupManager.Instance?.ShowPopup<PopupInterstitialAdReward>();

    /// <summary>The gold of the reward popup: by the current world's best stage + 1 (0 without a record), never below 0.</summary>
    public static int RewardGold()
    {
        var world = StageManager.Instance?.profile?.GetCurrentWorldProfile();
        int s = world == null ? 0 : world.bestStage + 1;
        return Math.Max(0, GamePlayFormula.GetGoldRewardForAnnoyingAds(s));
    }
}
