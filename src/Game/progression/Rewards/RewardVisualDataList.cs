using Engine;
using Engine.Art;
using Engine.Graphics;

namespace Game.Progression;

/// <summary>One reward kind's look: icon, fallback name and the text key of its display name.</summary>
public sealed class RewardVisualData
{
    public int ID;
    public RewardType rewardType;
    public Sprite? icon;
    /// <summary>Display name used when <see cref="key"/> is empty.</summary>
    public string name = "";
    /// <summary>Localisation key of the display name; may be empty.</summary>
    public string key = "";
}

/// <summary>
/// The hand-made table of reward looks, one row per reward kind. <see cref="Shared"/> is the game's table with the
/// procedural icons, built on first use.
/// </summary>
public sealed class RewardVisualDataList : ISharedAsset
{
    public RewardVisualData[] rewardVisualDatas = Array.Empty<RewardVisualData>();

    private static readonly Lazy<RewardVisualDataList> SharedList = new(() => CreateDefault(RewardIconArt.Atlas), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The game's table: every reward kind with its icon, English name and text key.</summary>
    public static RewardVisualDataList Shared => SharedList.Value;

    public int Count => rewardVisualDatas.Length;

    /// <summary>The row of <paramref name="rewardType"/>, or null.</summary>
    public RewardVisualData? GetRewardVisualDataByType(RewardType rewardType)
    {
        foreach (var row in rewardVisualDatas) if (row != null && row.rewardType == rewardType) return row;
        return null;
    }

    /// <summary>The row with <paramref name="id"/>, or null.</summary>
    public RewardVisualData? GetRewardVisualDataByID(int id)
    {
        foreach (var row in rewardVisualDatas) if (row != null && row.ID == id) return row;
        return null;
    }

    /// <summary>Rows for all 37 kinds (id = kind number); icons from <paramref name="icons"/> by <see cref="RewardIconArt.SpriteName"/>.</summary>
    public static RewardVisualDataList CreateDefault(SpriteAtlas? icons)
    {
        var rows = new RewardVisualData[RewardTypes.Count];
        for (int i = 0; i < rows.Length; i++)
        {
            var t = (RewardType)i;
            rows[i] = new RewardVisualData
            {
                ID = i,
                rewardType = t,
                icon = icons?.Get(RewardIconArt.SpriteName(t)),
                name = EnglishName(t),
                key = KeyOf(t),
            };
        }
        return new RewardVisualDataList { rewardVisualDatas = rows };
    }

    /// <summary>Text key of a kind's display name.</summary>
    public static string KeyOf(RewardType t) => t switch
    {
        RewardType.GOLD => "gold",
        RewardType.STONE => "stone",
        RewardType.GEM => "gem",
        RewardType.AUTO_PLAY => "auto_play",
        RewardType.SPEED_UP_X2 => "ingame_x2_accelerator",
        RewardType.SPEED_UP_X3 => "ingame_x3_accelerator",
        RewardType.SHINY_DRAGON => "reward_shiny_dragon",
        >= RewardType.TIER_1_DRAGON and <= RewardType.TIER_10_DRAGON => $"reward_tier_{t - RewardType.TIER_1_DRAGON + 1}_dragon",
        >= RewardType.ELITE_1_DRAGON and <= RewardType.ELITE_10_DRAGON => $"reward_elite_{t - RewardType.ELITE_1_DRAGON + 1}_dragon",
        >= RewardType.EPIC_1_DRAGON and <= RewardType.EPIC_5_DRAGON => $"reward_epic_{t - RewardType.EPIC_1_DRAGON + 1}_dragon",
        >= RewardType.LEGEND_1_DRAGON and <= RewardType.LEGEND_5_DRAGON => $"reward_legend_{t - RewardType.LEGEND_1_DRAGON + 1}_dragon",
        _ => "",
    };

    /// <summary>English display name of a kind (the fallback when a key is missing).</summary>
    public static string EnglishName(RewardType t) => t switch
    {
        RewardType.GOLD => "Gold",
        RewardType.STONE => "Stones",
        RewardType.GEM => "Gems",
        RewardType.AUTO_PLAY => "Auto play",
        RewardType.SPEED_UP_X2 => "x2 Speed-up",
        RewardType.SPEED_UP_X3 => "x3 Speed-up",
        RewardType.SHINY_DRAGON => "Shiny dragon",
        >= RewardType.TIER_1_DRAGON and <= RewardType.TIER_10_DRAGON => $"Tier {t - RewardType.TIER_1_DRAGON + 1} dragon",
        >= RewardType.ELITE_1_DRAGON and <= RewardType.ELITE_10_DRAGON => $"Elite dragon {t - RewardType.ELITE_1_DRAGON + 1}",
        >= RewardType.EPIC_1_DRAGON and <= RewardType.EPIC_5_DRAGON => $"Epic dragon {t - RewardType.EPIC_1_DRAGON + 1}",
        >= RewardType.LEGEND_1_DRAGON and <= RewardType.LEGEND_5_DRAGON => $"Legendary dragon {t - RewardType.LEGEND_1_DRAGON + 1}",
        _ => "",
    };

    public override string ToString() => $"{nameof(RewardVisualDataList)}({Count})";
}
