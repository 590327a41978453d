using Engine;
using Game.Battle;
using Game.Foundation;
using Game.Hud;
using Game.ShopServices;

namespace Game.Progression;

/// <summary>The saved reward chest.</summary>
public sealed class RewardChestProfile
{
    public int goldReward;
    public bool isClaimReward;
}

/// <summary>
/// The gold chest of the HUD: made when the tutorial is complete, worth a stage reward past the best stage, taken once
/// or ten times after an advert, and refilled at the next odd stage once taken. A claim of no chest or a taken one
/// pays nothing, so a late advert or a double tap pays once.
/// </summary>
public sealed class RewardChestManager : SingletonBehaviour<RewardChestManager>
{
    /// <summary>None until a chest is first made.</summary>
    public RewardChestProfile? profile;
    private Action<int>? _onChestGold;

    protected override bool KeepFirst => false;

    protected override void OnSingletonCreate()
    {
        AdNetworkManager.RegisterRewardOwner(AdPlacementName.X10_FREE_REWARD_CHEST, _ => RewardChestUi.Instance?.OnX10Paid());
        if (World.TryGet<StageProgressNotices>() is { } notices) notices.ChestGoldChanged += _onChestGold ??= UpdateGoldReward;
    }

    protected override void OnDestroyed()
    {
        if (_onChestGold != null && World.TryGet<StageProgressNotices>() is { } notices) notices.ChestGoldChanged -= _onChestGold;
        base.OnDestroyed();
    }

    private static bool TutorialComplete => TutorialManager.Instance?.IsComplete() ?? true;

    public bool HasChest => profile is { isClaimReward: false };

    public void LoadData()
    {
        if (DataManager.FirstStart == 1 && SaveStore.Exists(SavingKey.REWARD_CHEST)
            && SaveStore.TryLoad(SavingKey.REWARD_CHEST, out RewardChestProfile? saved) && saved != null)
        {
            profile = saved;
            ShowButton(HasChest);
        }
        else if (TutorialComplete) CreateReward();
        else ShowButton(false);
    }

    /// <summary>A new chest worth the gold of a stage reward at the best stage + 1; replaces any chest there was.</summary>
    public void CreateReward()
    {
        int best = Math.Max(0, StageManager.Instance?.profile.GetBestStageOfCurrentEnviroment() ?? 0);
        profile = new RewardChestProfile { goldReward = GamePlayFormula.GetGoldRewardForStage(best + 1), isClaimReward = false };
        ShowButton(true);
        SaveData();
    }

    /// <summary>Refills a taken chest; an untaken chest keeps its worth and nothing happens before the tutorial is done.</summary>
    public void UpdateGoldReward(int value)
    {
        if (TutorialManager.Instance is not { } tutorial || !tutorial.IsComplete()) return;
        if (profile is not { isClaimReward: true }) return;
        profile.isClaimReward = false;
        profile.goldReward = value;
        ShowButton(true);
        SaveData();
    }

    /// <summary>Pays the chest times <paramref name="multi"/> in one grant and marks it taken; false when there is none to take.</summary>
    public bool ClaimReward(int multi)
    {
        if (profile is not { isClaimReward: false } chest) return false;
        chest.isClaimReward = true;
        long gold = (long)chest.goldReward * Math.Max(1, multi);
        SaveData();
        new Reward(RewardType.GOLD, (int)Math.Min(gold, int.MaxValue), 0).ClaimReward(1);
        return true;
    }

    public void SaveData()
    {
        if (profile != null) SaveStore.Save(SavingKey.REWARD_CHEST, profile);
    }

    private static void ShowButton(bool show) => UIManager.Instance?.ShowBtnRewardChest(show);
}
