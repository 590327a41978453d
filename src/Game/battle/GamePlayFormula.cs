using Game.Foundation;

namespace Game.Battle;

/// <summary>Gold, gem and stone paid for one stage clear.</summary>
public readonly record struct StageRewardValue(int gold, int gem, int stone);

/// <summary>
/// The formulas several features share: the damage rule, stepped growth, stage and return gold, the interstitial
/// reward. Tuning values come from the live tuning object, or the built-in defaults when there is none.
/// </summary>
public static class GamePlayFormula
{
    private static readonly GameConfiguration BuiltIn = new();

    /// <summary>The return table the current world's data hub holds; set by the hub once loaded.</summary>
    public static ReturnRewardConfig? ReturnTable
    {
        get => FormulaTables.Current?.ReturnTable;
        set => FormulaTables.Set.ReturnTable = value;
    }

    internal static GameConfiguration Tuning => GameConfiguration.Instance ?? BuiltIn;

    // ---------- damage ----------

    /// <summary>
    /// damage / (armor / damage + 1), i.e. damage² / (damage + armor). No damage (0, negative or not a number)
    /// deals 0; armour below 0 counts as none, so a hit never deals more than its damage and never heals.
    /// </summary>
    public static float GetFinalDamage(float damage, float armor)
    {
        if (!(damage > 0f)) return 0f;
        if (!(armor > 0f)) return damage;
        var dealt = damage / (armor / damage + 1f);
        return dealt > 0f ? dealt : 0f;
    }

    /// <summary>
    /// A hit on an enemy or boss: the element factor of the hit against the world scales the damage, the
    /// penetration removes its share of the armour, and the result is truncated to a whole number.
    /// </summary>
    public static float GetDamageTaken(InputDamage hit, float armor, EnviromentAttribute world)
    {
        var m = MyAttributeManager.GetDamageOvercominginte(hit._attribute, world);
        return MathF.Truncate(GetFinalDamage((m + 1f) * hit.damage, (1f - hit.defPenetration) * armor));
    }

    /// <summary><see cref="GetDamageTaken(InputDamage, float, EnviromentAttribute)"/> in the current world.</summary>
    public static float GetDamageTaken(InputDamage hit, float armor) => GetDamageTaken(hit, armor, Enviroment.CurrentElement);

    /// <summary>A hit on a dragon: only the damage against the dragon's armour, truncated.</summary>
    public static float GetDamageTakenByDragon(InputDamage hit, float armor) => MathF.Truncate(GetFinalDamage(hit.damage, armor));

    // ---------- growth ----------

    /// <summary>
    /// Stepped growth: base + baseExtra × n + extra × (a × ((n + 1) mod s) + s × a × (a − 1) / 2) with
    /// s = step (1 when 0) and a = (n + 1) / s, so the increment per level grows by extra every s levels.
    /// Computed wide and held to the int range, so long growth tables saturate instead of wrapping.
    /// </summary>
    public static int GetValueUpdate(int baseExtra, int extra, int step, int @base, int levelUpCount)
    {
        Int128 s = step == 0 ? 1 : step;
        Int128 n = levelUpCount;
        Int128 a = (n + 1) / s;
        Int128 value = @base + (Int128)baseExtra * n + extra * (a * ((n + 1) % s) + s * a * (a - 1) / 2);
        return Saturate(value);
    }

    private static int Saturate(Int128 v) => v > int.MaxValue ? int.MaxValue : v < int.MinValue ? int.MinValue : (int)v;

    // ---------- gold ----------

    /// <summary>baseGoldReward + stage × extraGoldReward (callers pass the shown stage number).</summary>
    public static int GetGoldRewardForStage(int stage)
    {
        var t = Tuning;
        return Saturate(t.baseGoldReward + (Int128)stage * t.extraGoldReward);
    }

    /// <summary>
    /// The reward of clearing stage id <paramref name="clearedStage"/>: gold always; the gem every
    /// numberStageRewardGem shown stages and the stones every numberStageRewardStone, but not on a replay of a
    /// stage below the best one.
    /// </summary>
    public static StageRewardValue GetStageReward(int clearedStage, int bestStage)
    {
        var t = Tuning;
        var shown = clearedStage + 1;
        var gold = GetGoldRewardForStage(shown);
        var gem = t.numberStageRewardGem != 0 && shown % t.numberStageRewardGem == 0 ? t.gemReward : 0;
        var stone = t.numberStageRewardStone != 0 && shown % t.numberStageRewardStone == 0 ? t.stoneReward : 0;
        if (clearedStage < bestStage) gem = stone = 0;
        return new StageRewardValue(gold, gem, stone);
    }

    /// <summary>The interstitial reward: goldRewardAnnoyingAds + extraGoldRewardAds × (bestStage − 20); negative for small stages.</summary>
    public static int GetGoldRewardForAnnoyingAds(int bestStage)
    {
        var t = Tuning;
        return Saturate(t.goldRewardAnnoyingAds + (Int128)t.extraGoldRewardAds * ((long)bestStage - 20));
    }

    // ---------- return ----------

    /// <summary>The return rating from the hub's return table; 0 without one.</summary>
    public static float GetReturnRating(int stage, int bestStage) => GetReturnRating(stage, bestStage, ReturnTable);

    /// <summary>
    /// r = stage / bestStage; the sum of the rows' ratings while r reaches each row's progress, stopping at the
    /// first row beyond r. 0 when the best stage is 0 or less (there is nothing to return from).
    /// </summary>
    public static float GetReturnRating(int stage, int bestStage, ReturnRewardConfig? table)
    {
        if (bestStage <= 0 || table == null) return 0f;
        var r = (float)stage / bestStage;
        float sum = 0f;
        foreach (var row in table.dataArray)
        {
            if (row == null) continue;
            if (!(r >= row.progress)) break;
            sum += row.rewardrating;
        }
        return sum;
    }

    /// <summary>Return gold with the hub's return table.</summary>
    public static int GetGoldReturn(int stage, int bestStage) => GetGoldReturn(stage, bestStage, ReturnTable);

    /// <summary>
    /// 0 when bestStage is 0 or less; otherwise the rating × the stepped total over L = stage / 10
    /// (returnRewardBase, returnBaseRewardExtra, returnRewardExtra, returnRewardStep), truncated.
    /// </summary>
    public static int GetGoldReturn(int stage, int bestStage, ReturnRewardConfig? table)
    {
        if (bestStage <= 0) return 0;
        var t = Tuning;
        var total = GetValueUpdate(t.returnBaseRewardExtra, t.returnRewardExtra, t.returnRewardStep, t.returnRewardBase, stage / 10);
        var gold = (double)GetReturnRating(stage, bestStage, table) * total;
        return gold >= int.MaxValue ? int.MaxValue : gold <= int.MinValue ? int.MinValue : (int)gold;
    }
}
