namespace Game.Progression;

/// <summary>The achievement counters; a counter is found by its value's position here, the values are sparse.</summary>
public enum AchievementProperty
{
    None = 0,
    Clear_Stage = 1,
    Level_Up_Normal_Dragon = 2,
    Level_Up_Tier_1 = 3, Level_Up_Tier_2 = 4, Level_Up_Tier_3 = 5, Level_Up_Tier_4 = 6, Level_Up_Tier_5 = 7,
    Level_Up_Tier_6 = 8, Level_Up_Tier_7 = 9, Level_Up_Tier_8 = 10, Level_Up_Tier_9 = 11, Level_Up_Tier_10 = 12,
    Level_Up_Elite_Dragon = 13,
    Hatch_Egg = 14,
    Fuse_Dragon = 15,
    First_Rare_Fire_Dragon = 20, First_Rare_Water_Dragon = 21, First_Rare_Wood_Dragon = 22, First_Rare_Dark_Dragon = 23, First_Rare_Light_Dragon = 24,
    First_Epic_Fire_Dragon = 30, First_Epic_Water_Dragon = 31, First_Epic_Wood_Dragon = 32, First_Epic_Dark_Dragon = 33, First_Epic_Light_Dragon = 34,
    First_Legend_Fire_Dragon = 40, First_Legend_Water_Dragon = 41, First_Legend_Wood_Dragon = 42, First_Legend_Dark_Dragon = 43, First_Legend_Light_Dragon = 44,
    Use_Gold = 50,
    Level_Up_Player = 51,
}

public enum AchievementType
{
    None = 0,
    Once = 1,
    Loop = 2,
    Daily = 3,
    Monthly = 4,
}

/// <summary>One tier row of the achievement table.</summary>
public sealed class Achievement2ConfigData
{
    public int achievementid;
    public string achievementname = "";
    public AchievementType achievementtype;
    public AchievementProperty achievementproperty;
    /// <summary>Start of the progress bar.</summary>
    public int achievementcondition0;
    /// <summary>Target.</summary>
    public int achievementcondition1;
    /// <summary>A <see cref="AchievementType.Loop"/> row's step.</summary>
    public int achievementcondition2;
    public string achievementdescription = "";
    /// <summary>Gems.</summary>
    public int achievementreward;
    /// <summary>The line's text key, a pattern with "{0}" for the target.</summary>
    public string key = "";
}

public sealed class Achievement2Config
{
    public Achievement2ConfigData[] dataArray = Array.Empty<Achievement2ConfigData>();
}

/// <summary>A row's saved state (paired with its row by <see cref="achievementId"/>).</summary>
public sealed class Achievement2ProfileData
{
    public int achievementId;
    public bool isUnlock;
    public bool isClaim;
    /// <summary>Claims of a Loop row.</summary>
    public int count;
}

public sealed class Achievement2PropertyData
{
    public AchievementProperty property;
    public int value;
}

/// <summary>The record under "ACHIEVE_2".</summary>
public sealed class Achievement2Profile
{
    public List<Achievement2ProfileData> profileDataset = new();
    public List<Achievement2PropertyData> propertyDataset = new();
}

/// <summary>A row with its saved state.</summary>
public sealed class Achievement2Data
{
    public Achievement2ConfigData configData = new();
    public Achievement2ProfileData profileData = new();

    public bool Takes => configData.achievementtype is AchievementType.Once or AchievementType.Loop;

    /// <summary>The row's target at its claim count; 0 for the kinds that take no part. Saturates at the int range.</summary>
    public int Target => configData.achievementtype switch
    {
        AchievementType.Once => configData.achievementcondition1,
        AchievementType.Loop => Saturate(configData.achievementcondition1 + (long)configData.achievementcondition2 * profileData.count),
        _ => 0,
    };

    public int Start => configData.achievementtype switch
    {
        AchievementType.Once => configData.achievementcondition0,
        AchievementType.Loop => Saturate(configData.achievementcondition0 + (long)configData.achievementcondition2 * profileData.count),
        _ => 0,
    };

    public static int Saturate(long v) => (int)Math.Clamp(v, int.MinValue, int.MaxValue);
}

/// <summary>One counter and its rows in table order.</summary>
public sealed class Achievement2
{
    public AchievementProperty property;
    public List<Achievement2Data> dataset = new();

    /// <summary>The first unclaimed row; once all are claimed, the last unlocked one (the first when none is).</summary>
    public Achievement2Data? Current
    {
        get
        {
            if (dataset.Count == 0) return null;
            foreach (var d in dataset) if (!d.profileData.isClaim) return d;
            for (int i = dataset.Count - 1; i >= 0; i--) if (dataset[i].profileData.isUnlock) return dataset[i];
            return dataset[0];
        }
    }
}
