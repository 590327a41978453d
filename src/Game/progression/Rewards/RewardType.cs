using Game.Foundation;

namespace Game.Progression;

/// <summary>Every kind of reward the game pays. Tables store the number, so the values never move.</summary>
public enum RewardType
{
    GOLD = 0,
    STONE = 1,
    GEM = 2,
    TIER_1_DRAGON = 3,
    TIER_2_DRAGON = 4,
    TIER_3_DRAGON = 5,
    TIER_4_DRAGON = 6,
    TIER_5_DRAGON = 7,
    TIER_6_DRAGON = 8,
    TIER_7_DRAGON = 9,
    TIER_8_DRAGON = 10,
    TIER_9_DRAGON = 11,
    TIER_10_DRAGON = 12,
    SHINY_DRAGON = 13,
    /// <summary>Seconds of auto-play.</summary>
    AUTO_PLAY = 14,
    SPEED_UP_X2 = 15,
    SPEED_UP_X3 = 16,
    ELITE_1_DRAGON = 17,
    ELITE_2_DRAGON = 18,
    ELITE_3_DRAGON = 19,
    ELITE_4_DRAGON = 20,
    ELITE_5_DRAGON = 21,
    ELITE_6_DRAGON = 22,
    ELITE_7_DRAGON = 23,
    ELITE_8_DRAGON = 24,
    ELITE_9_DRAGON = 25,
    ELITE_10_DRAGON = 26,
    EPIC_1_DRAGON = 27,
    EPIC_2_DRAGON = 28,
    EPIC_3_DRAGON = 29,
    EPIC_4_DRAGON = 30,
    EPIC_5_DRAGON = 31,
    LEGEND_1_DRAGON = 32,
    LEGEND_2_DRAGON = 33,
    LEGEND_3_DRAGON = 34,
    LEGEND_4_DRAGON = 35,
    LEGEND_5_DRAGON = 36,
}

public static class RewardTypes
{
    public const int Count = 37;

    /// <summary>Dragon id of the shiny normal dragon.</summary>
    public const int ShinyDragonId = 10;

    public static bool IsDefined(RewardType type) => (uint)type < Count;

    /// <summary>
    /// The wallet currency of a currency reward; null for every other kind. The numberings differ: the reward kinds
    /// have stone 1 and gem 2, the wallet gem 1 and stone 2.
    /// </summary>
    public static CurrencyType? CurrencyOf(RewardType type) => type switch
    {
        RewardType.GOLD => CurrencyType.GOLD,
        RewardType.STONE => CurrencyType.STONE,
        RewardType.GEM => CurrencyType.GEM,
        _ => null,
    };

    public static bool IsNormalDragon(RewardType type) => type >= RewardType.TIER_1_DRAGON && type <= RewardType.SHINY_DRAGON;
    public static bool IsEliteDragon(RewardType type) => type >= RewardType.ELITE_1_DRAGON && type <= RewardType.LEGEND_5_DRAGON;

    /// <summary>Dragon id a dragon reward grants (0-9 normal tiers, 10 shiny, 11-30 elites), or -1.</summary>
    public static int DragonIdOf(RewardType type)
    {
        if (type >= RewardType.TIER_1_DRAGON && type <= RewardType.TIER_10_DRAGON) return type - RewardType.TIER_1_DRAGON;
        if (type == RewardType.SHINY_DRAGON) return ShinyDragonId;
        if (IsEliteDragon(type)) return (int)type - 6;
        return -1;
    }

    /// <summary>Whether a grant's multiplier reaches this kind: currencies, auto-play seconds and normal dragons.</summary>
    public static bool TakesMultiplier(RewardType type) =>
        type <= RewardType.GEM || IsNormalDragon(type) || type == RewardType.AUTO_PLAY;
}
