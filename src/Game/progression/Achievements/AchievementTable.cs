/*
 * Builds the default tier rows that AchievementManager pairs with its saved record. Default
 * declares them through two local helpers sharing one id counter, and Row maps the arguments onto
 * the config fields. Ids follow call order and saved entries are matched by id, so inserting,
 * removing or moving a row shifts the later ids and hands their saved progress to different rows.
 */
namespace Game.Progression;

/// <summary>The achievement tiers: a few Once rows per counter where a ladder reads well, a Loop row to keep going.</summary>
public static class AchievementTable
{
    public static Achievement2Config Default()
    {
        var rows = new List<Achievement2ConfigData>();
        int id = 0;
        void Once(AchievementProperty p, string key, int from, int target, int gems)
            => rows.Add(Row(id++, p, AchievementType.Once, key, from, target, 0, gems));
        // A claim on such a row raises its saved count instead of marking it claimed, so it can
        // unlock again.
        void Loop(AchievementProperty p, string key, int from, int target, int step, int gems)
            => rows.Add(Row(id++, p, AchievementType.Loop, key, from, target, step, gems));

        // Within a counter each row starts at the previous target: 0 to 10, 10 to 30, then 30 to
        // 60. Claims take the first unlocked row, so keep them ascending.
        Once(AchievementProperty.Clear_Stage, "achieve_clear_stage", 0, 10, 20);
        Once(AchievementProperty.Clear_Stage, "achieve_clear_stage", 10, 30, 40);
        Loop(AchievementProperty.Clear_Stage, "achieve_clear_stage", 30, 60, 30, 60);
        Once(AchievementProperty.Level_Up_Normal_Dragon, "achieve_level_up_dragon", 0, 20, 20);
        Loop(AchievementProperty.Level_Up_Normal_Dragon, "achieve_level_up_dragon", 20, 100, 100, 40);
        // Relies on ten consecutive enum values from Level_Up_Tier_1. Rewards run from 20 gems at
        // t = 0 to 65 at t = 9.
        for (int t = 0; t < 10; t++)
            Loop(AchievementProperty.Level_Up_Tier_1 + t, $"achieve_level_up_tier_{t + 1}", 0, 10, 10, 20 + 5 * t);
        Loop(AchievementProperty.Level_Up_Elite_Dragon, "achieve_level_up_elite", 0, 5, 5, 50);
        Once(AchievementProperty.Hatch_Egg, "achieve_hatch_egg", 0, 10, 10);
        Once(AchievementProperty.Hatch_Egg, "achieve_hatch_egg", 10, 50, 20);
        Loop(AchievementProperty.Hatch_Egg, "achieve_hatch_egg", 50, 200, 200, 40);
        Once(AchievementProperty.Fuse_Dragon, "achieve_fuse_dragon", 0, 25, 20);
        Loop(AchievementProperty.Fuse_Dragon, "achieve_fuse_dragon", 25, 100, 100, 40);
        // This order must match the element offsets in AchievementManager.EliteCounter: 30 + 2 is
        // the epic wood counter there and here.
        string[] elements = { "fire", "water", "wood", "dark", "light" };
        (int Base, string Rarity, int Gems)[] rarities = { (20, "rare", 30), (30, "epic", 60), (40, "legend", 100) };
        foreach (var (b, rarity, gems) in rarities)
            for (int e = 0; e < elements.Length; e++)
                Once((AchievementProperty)(b + e), $"achieve_first_{rarity}_{elements[e]}", 0, 1, gems);
        Once(AchievementProperty.Use_Gold, "achieve_use_gold", 0, 10000, 20);
        Loop(AchievementProperty.Use_Gold, "achieve_use_gold", 10000, 100000, 100000, 50);
        Once(AchievementProperty.Level_Up_Player, "achieve_level_up_player", 0, 5, 30);
        Loop(AchievementProperty.Level_Up_Player, "achieve_level_up_player", 5, 10, 5, 50);
        return new Achievement2Config { dataArray = rows.ToArray() };
    }

    /// <summary>
    /// The id suffix keeps names distinct, as in achieve_clear_stage_0, while rows of one ladder
    /// share the same key.
    /// </summary>
    private static Achievement2ConfigData Row(int id, AchievementProperty p, AchievementType type, string key, int from, int target, int step, int gems)
        => new()
        {
            achievementid = id,
            achievementname = key + "_" + id,
            achievementtype = type,
            achievementproperty = p,
            achievementcondition0 = from,
            achievementcondition1 = target,
            achievementcondition2 = step,
            achievementreward = gems,
            key = key,
        };
}
