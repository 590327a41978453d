using Engine;
using Game.Dragons;
using Game.Foundation;
using Game.Hud;

namespace Game.Progression;

/// <summary>One row of the level track: the shown player level that unlocks it on the first lap, and its reward.</summary>
public sealed class LevelRewardConfigData
{
    public int id;
    public int levelrequiment;
    public int rewardid;
    public int rewardvalue;
}

public sealed class LevelRewardConfig : ConfigTable<LevelRewardConfigData>
{
    public const string File = "level_reward_config.json";

    /// <summary>The table from data/, its unpayable rows dropped; an empty table becomes one built-in row so laps never stall.</summary>
    public static LevelRewardConfig Load()
    {
        var table = DataFiles.LoadTable<LevelRewardConfig>(File);
        var rows = new List<LevelRewardConfigData>();
        foreach (var row in table.dataArray)
        {
            if (row != null && RewardTypes.IsDefined((RewardType)row.rewardid) && row.rewardvalue > 0 && row.levelrequiment > 0) rows.Add(row);
            else TableReports.Repair($"{File}: row {row?.id} pays nothing or needs no level; it is left out");
        }
        if (rows.Count == 0) rows.Add(new LevelRewardConfigData { levelrequiment = 2, rewardid = (int)RewardType.GOLD, rewardvalue = 1000 });
        table.dataArray = rows.ToArray();
        return table;
    }
}

/// <summary>The saved position on the level track.</summary>
public sealed class LevelRewardProfile
{
    /// <summary>Completed laps of the track.</summary>
    public int numberLoop;
    /// <summary>The row to claim next.</summary>
    public int levelRewardIndex;

    public LevelRewardProfile() { }
    public LevelRewardProfile(int numberLoop, int levelRewardIndex)
    {
        this.numberLoop = numberLoop;
        this.levelRewardIndex = levelRewardIndex;
    }
}

/// <summary>
/// The level reward track: rows claimed one at a time, in order, once the shown player level reaches the row's
/// requirement; each completed lap raises every requirement by the last row's. The claim checks and saves in one
/// step, so a double tap pays one row.
/// </summary>
public sealed class PlayerProfile : SingletonBehaviour<PlayerProfile>, IHudLevelTrack
{
    public LevelRewardConfig levelRewardConfig = new();
    public LevelRewardProfile profile = new();
    public Reward currentReward = new();

    protected override bool KeepFirst => false;

    protected override void OnSingletonCreate()
    {
        levelRewardConfig = LevelRewardConfig.Load();
        Build();
        World.Seams.Serve<IHudLevelTrack>(this);
    }

    protected override void OnDestroyed()
    {
        World.Seams.Withdraw<IHudLevelTrack>(this);
        base.OnDestroyed();
    }

    bool IHudLevelTrack.LevelRewardWaiting => CheckRequirement();

    private LevelRewardConfigData[] Rows => levelRewardConfig.dataArray;

    public void LoadData()
    {
        profile = DataManager.FirstStart == 1 && SaveStore.Exists(SavingKey.LEVEL_REWARD)
            && SaveStore.TryLoad(SavingKey.LEVEL_REWARD, out LevelRewardProfile? saved) && saved != null
            ? saved
            : new LevelRewardProfile(0, 0);
        Build();
    }

    // a position saved against a longer table, or damaged, is held inside the table
    private void Build()
    {
        profile.levelRewardIndex = Math.Clamp(profile.levelRewardIndex, 0, Rows.Length - 1);
        profile.numberLoop = Math.Max(0, profile.numberLoop);
        var row = Rows[profile.levelRewardIndex];
        currentReward = Progression.Reward.FromRow(row.rewardid, row.rewardvalue);
    }

    /// <summary>The shown level the next row needs: its requirement raised by the last row's for every lap done.</summary>
    public int GetLevelRequire()
    {
        long need = Rows[profile.levelRewardIndex].levelrequiment + (long)Rows[^1].levelrequiment * profile.numberLoop;
        return (int)Math.Min(need, int.MaxValue);
    }

    public bool CheckRequirement() => IPlayerLevel.Shown >= GetLevelRequire();

    public Reward GetCurrentReward() => currentReward;

    /// <summary>Pays the current row: timed boosters to the mail box, the rest at once.</summary>
    public Reward Reward()
    {
        var paid = currentReward;
        if (IsBooster(paid.type)) paid.SendToMailBox();
        else paid.ClaimReward(1);
        return paid;
    }

    public static bool IsBooster(RewardType type) => type is RewardType.AUTO_PLAY or RewardType.SPEED_UP_X2 or RewardType.SPEED_UP_X3;

    public void UpdateNewReward()
    {
        profile.levelRewardIndex++;
        if (profile.levelRewardIndex >= Rows.Length)
        {
            profile.numberLoop++;
            profile.levelRewardIndex = 0;
        }
        Build();
        SaveData();
    }

    /// <summary>
    /// One claim: nothing without the level; else the row paid, the track moved on and saved, the badge hidden and the
    /// claim posted; the very first claim opens the starter offer once. Returns the paid reward, or null.
    /// </summary>
    public Reward? Claim()
    {
        if (!CheckRequirement()) return null;
        var paid = Reward();
        UpdateNewReward();
        UIManager.Instance?.HidePlayerLevelUpFX();
        EventDispatcher.Instance?.PostEvent(EventID.CLAIM_LEVEL_UP_REWARD);
        if (!SaveStore.Exists(SavingKey.STARTER_PACKS_SHOWED))
        {
            // the offer's owner reads a record here that holds no list of its own as an empty list
            SaveStore.Save(SavingKey.STARTER_PACKS_SHOWED, 1);
            Log.Debug("Level track: first claim opens the starter offer");
            World.Seam<IInGameOffer>().ShowSaleItemPopupInGame();
        }
        return paid;
    }

    public void SaveData() => SaveStore.Save(SavingKey.LEVEL_REWARD, profile);
}
