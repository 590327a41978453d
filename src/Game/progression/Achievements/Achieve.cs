/*
 * Runs a rule engine in which integer properties are fed by tag and an achievement unlocks once
 * its properties are all active within one feed. Achieve builds its two dictionaries from config
 * rows, LoadData then marks the achievements whose names are in the saved record, and Add does the
 * work in play: it updates the matching properties first and tests the achievements second.
 * AchievementManager feeds it the stage, player level and hatch totals. Property values and unlock
 * flags stay in memory, since nothing here writes them out.
 */
using Engine;
using Game.Dragons;
using Game.Foundation;

namespace Game.Progression;

/// <summary>A property of the tag engine: fed by tags, active by its rule.</summary>
public sealed class Property
{
    public string propertyName = "";
    /// <summary>Starts at 0; <see cref="initialValue"/> is kept but not applied.</summary>
    public int value;
    public string activationRule = "";
    public int activationValue;
    public int initialValue;
    public string[] tags = Array.Empty<string>();

    /// <summary>
    /// Both inequalities are strict: with a threshold of 9, a value of 9 is inactive and 10 is
    /// active. A rule text that matches none of the three keeps the property inactive.
    /// </summary>
    public bool IsActive() => activationRule switch
    {
        ConstantKey.ACTIVE_IF_GREATER_THAN => value > activationValue,
        ConstantKey.ACTIVE_IF_LESS_THAN => value < activationValue,
        ConstantKey.ACTIVE_IF_EQUALS_TO => value == activationValue,
        _ => false,
    };

    /// <summary>
    /// One shared tag is enough, compared by exact text; an empty array on either side gives false.
    /// </summary>
    public bool Carries(string[] any)
    {
        foreach (var t in any) if (Array.IndexOf(tags, t) >= 0) return true;
        return false;
    }
}

public sealed class Achievement
{
    public string achievementName = "";
    public string achievementDescription = "";
    /// <summary>
    /// Keys into Achieve.propertiesDict, resolved from row positions when the tables are built.
    /// </summary>
    public string[] propertiesName = Array.Empty<string>();
    public bool isUnlocked;
    public bool isClaimed;
    public int rewardValue;
}

/// <summary>The record under "ACHIEVE": read at start, never written in play.</summary>
public sealed class AchieveProfile
{
    /// <summary>
    /// Entries are matched to the table by achievementName alone, so renaming an achievement loses
    /// its claim.
    /// </summary>
    public List<Achievement> claimedAchievements = new();
}

public sealed class PropertyConfigData
{
    public int id;
    public string propertyname = "";
    public string activationrule = "";
    public int activationvalue;
    public int initialvalue;
    public string[] tags = Array.Empty<string>();
}

public sealed class AchievementConfigData
{
    /// <summary>
    /// Not used for lookups: propertiesid refers to positions in the property array, so reordering
    /// those rows changes what an achievement requires.
    /// </summary>
    public int id;
    public string achievementname = "";
    /// <summary>Positions of property rows.</summary>
    public int[] propertiesid = Array.Empty<int>();
    public int rewardvalue;
    public string description = "";
}

/// <summary>The feeders' tags beyond the shared names.</summary>
public static class AchieveTags
{
    public const string TAG_EGG = "TAG_EGG";
    public const string TAG_LEVELPLAYER = "TAG_LEVELPLAYER";
}

/// <summary>
/// The older tag-driven achievements beside the live ones: properties with activation rules, fed by tagged values;
/// an achievement unlocks when all its properties are active. Nothing on screen reads it; its load step also loads
/// the hatch count.
/// </summary>
public sealed class Achieve : SingletonBehaviour<Achieve>
{
    public PropertyConfigData[] propertyConfig = LegacyAchieveTable.Properties();
    public AchievementConfigData[] achievementConfig = LegacyAchieveTable.Achievements();
    public readonly Dictionary<string, Property> propertiesDict = new();
    public readonly Dictionary<string, Achievement> achievementsDict = new();
    public AchieveProfile achieveProfile = new();
    public readonly List<Achievement> unlockedAchievements = new();
    /// <summary>
    /// Refilled by LoadData with the unclaimed achievements; Add takes one out when it unlocks.
    /// </summary>
    public readonly List<Achievement> unCompleteAchievements = new();
    /// <summary>
    /// Lets OnSingletonCreate and LoadData both ask for the build, whichever comes first, without
    /// adding rows twice.
    /// </summary>
    private bool _built;

    protected override bool KeepFirst => false;

    protected override void OnSingletonCreate() => BuildTables();

    /// <summary>Takes other tables and builds the properties and achievements again (values back at 0).</summary>
    public void UseTables(PropertyConfigData[] properties, AchievementConfigData[] achievements)
    {
        propertyConfig = properties;
        achievementConfig = achievements;
        propertiesDict.Clear();
        achievementsDict.Clear();
        unlockedAchievements.Clear();
        // Without this reset BuildTables would return at once and leave both dictionaries empty.
        _built = false;
        BuildTables();
    }

    /// <summary>Builds the properties and achievements from the tables (once; the load step may run first).</summary>
    public void BuildTables()
    {
        if (_built) return;
        _built = true;
        foreach (var row in propertyConfig)
        {
            // On a duplicate name the first row wins and the later one is only logged. Positions
            // still count the dropped row, and an achievement pointing at it resolves to the first
            // property of that name.
            if (!propertiesDict.TryAdd(row.propertyname, new Property
            {
                propertyName = row.propertyname, activationRule = row.activationrule, activationValue = row.activationvalue,
                initialValue = row.initialvalue, tags = row.tags ?? Array.Empty<string>(),
            }))
                Log.Warning($"Property {row.propertyname} is exist. Please define another Name!");
        }
        foreach (var row in achievementConfig)
        {
            var ids = row.propertiesid ?? Array.Empty<int>();
            // Checked before the conversion below, which would otherwise index outside the array.
            // One bad position drops the whole achievement; with four property rows the valid
            // positions are 0 to 3.
            if (Array.Exists(ids, i => i < 0 || i >= propertyConfig.Length))
            {
                Log.Warning($"Achievement {row.achievementname} names a property that does not exist; skipped");
                continue;
            }
            var names = Array.ConvertAll(ids, i => propertyConfig[i].propertyname);
            if (!achievementsDict.TryAdd(row.achievementname, new Achievement
            {
                achievementName = row.achievementname, achievementDescription = row.description, propertiesName = names, rewardValue = row.rewardvalue,
            }))
                Log.Warning($"Achievement {row.achievementname} is exist. Please define another Name!");
        }
    }

    public void LoadData()
    {
        // The achievements must exist before the claimed flags are set on them further down.
        BuildTables();
        bool firstStart = DataManager.FirstStart == 1;
        // The record is used only when FirstStart is 1 and the load yields an object; otherwise
        // the profile starts empty.
        achieveProfile = firstStart && SaveStore.Exists(SavingKey.ACHIEVE) && SaveStore.TryLoad(SavingKey.ACHIEVE, out AchieveProfile? p) && p != null
            ? p : new AchieveProfile();
        // A loaded record can hold a null list or null entries, and IsClaimed dereferences both.
        achieveProfile.claimedAchievements ??= new();
        achieveProfile.claimedAchievements.RemoveAll(a => a == null);
        HatchingCount.Instance?.LoadData();
        unCompleteAchievements.Clear();
        foreach (var a in achievementsDict.Values)
        {
            a.isClaimed = IsClaimed(a.achievementName);
            if (!a.isClaimed) unCompleteAchievements.Add(a);
        }
    }

    public bool IsClaimed(string name) => achieveProfile.claimedAchievements.Exists(c => c.achievementName == name);

    /// <summary>Feeds every property carrying one of the tags, then unlocks the achievements whose properties are all active and tagged.</summary>
    public void Add(string[] tags, int value)
    {
        foreach (var p in propertiesDict.Values)
        {
            if (!p.Carries(tags)) continue;
            // Greater-than keeps the highest value fed and less-than the lowest, so a property
            // that became active stays active through later feeds. Other rules take the latest
            // value: an equals-50 property is active at 50 and inactive again at 51.
            p.value = p.activationRule switch
            {
                ConstantKey.ACTIVE_IF_GREATER_THAN => Math.Max(p.value, value),
                ConstantKey.ACTIVE_IF_LESS_THAN => Math.Min(p.value, value),
                _ => value,
            };
        }
        // Runs after every property is updated, so an achievement with several properties sees the
        // whole feed.
        foreach (var a in achievementsDict.Values)
        {
            if (a.isClaimed || a.isUnlocked || IsClaimed(a.achievementName)) continue;
            int count = 0;
            // Each property must also carry a tag of this feed, so properties with unrelated tags
            // unlock together only if one call passes tags for them all.
            foreach (var name in a.propertiesName)
                if (propertiesDict.TryGetValue(name, out var p) && p.IsActive() && p.Carries(tags)) count++;
            // The zero test stops an achievement without properties from unlocking, as 0 would
            // equal its length.
            if (count != a.propertiesName.Length || count == 0) continue;
            a.isUnlocked = true;
            unlockedAchievements.Add(a);
            unCompleteAchievements.Remove(a);
        }
    }
}

/// <summary>The tag engine's rows.</summary>
public static class LegacyAchieveTable
{
    /// <summary>
    /// Thresholds sit one below the advertised number because greater-than is strict: 9 for stage
    /// 10, 99 for 100 eggs, 4 for level 5. Row order matters, as achievements refer to these by
    /// position.
    /// </summary>
    public static PropertyConfigData[] Properties() => new[]
    {
        new PropertyConfigData { id = 0, propertyname = ConstantKey.PROP_BEST_STAGE, activationrule = ConstantKey.ACTIVE_IF_GREATER_THAN, activationvalue = 9, tags = new[] { ConstantKey.TAG_STAGE } },
        new PropertyConfigData { id = 1, propertyname = "PROP_EGGS", activationrule = ConstantKey.ACTIVE_IF_GREATER_THAN, activationvalue = 99, tags = new[] { AchieveTags.TAG_EGG } },
        new PropertyConfigData { id = 2, propertyname = "PROP_LEVEL_PLAYER", activationrule = ConstantKey.ACTIVE_IF_GREATER_THAN, activationvalue = 4, tags = new[] { AchieveTags.TAG_LEVELPLAYER, ConstantKey.TAG_LEVEL } },
        new PropertyConfigData { id = 3, propertyname = "PROP_STAGE_FIFTY", activationrule = ConstantKey.ACTIVE_IF_EQUALS_TO, activationvalue = 50, tags = new[] { ConstantKey.TAG_STAGE } },
    };

    /// <summary>
    /// The last row needs positions 0 and 3. Feeding stage 10 activates only the first, one of two;
    /// feeding 50 activates both and unlocks it.
    /// </summary>
    public static AchievementConfigData[] Achievements() => new[]
    {
        new AchievementConfigData { id = 0, achievementname = ConstantKey.ACH_BEST_STAGE, propertiesid = new[] { 0 }, rewardvalue = 20, description = "Pass stage 10" },
        new AchievementConfigData { id = 1, achievementname = "ACH_EGGS", propertiesid = new[] { 1 }, rewardvalue = 20, description = "Hatch 100 eggs" },
        new AchievementConfigData { id = 2, achievementname = "ACH_LEVEL_PLAYER", propertiesid = new[] { 2 }, rewardvalue = 30, description = "Reach player level 5" },
        new AchievementConfigData { id = 3, achievementname = "ACH_STAGE_FIFTY", propertiesid = new[] { 0, 3 }, rewardvalue = 50, description = "Stand on stage 50" },
    };
}
