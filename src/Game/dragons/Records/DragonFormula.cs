using Game.Battle;

namespace Game.Dragons;

/// <summary>
/// The numbers of a dragon record: the growth table row of its id through the stepped growth rule. An id without a
/// row gives 0.
/// </summary>
public static class DragonFormula
{
    // the formula operations keep the lower-case names the rest of the game calls them by
#pragma warning disable IDE1006
    /// <summary>Damage per second: the figure the dragon screen shows and ranks by.</summary>
    public static float getDps(DragonData data) => Grow(DragonTables.Current.FormulaRow(data.id)?.dpslist, data.levelUpCount);

    /// <summary>Damage of the dragon object: damage per second times the row's factor, not truncated.</summary>
    public static float getDamage(DragonData data)
    {
        var row = DragonTables.Current.FormulaRow(data.id);
        return row == null ? 0f : Grow(row.dpslist, data.levelUpCount) * row.damagefactor;
    }

    public static float getHp(DragonData data) => Grow(DragonTables.Current.FormulaRow(data.id)?.hplist, data.levelUpCount);

    public static float getArmor(DragonData data) => Grow(DragonTables.Current.FormulaRow(data.id)?.armorlist, data.levelUpCount);

    /// <summary>Gold price of the next level-up press.</summary>
    public static int getGoldUpgrade(DragonData data) => GoldForPress(data.id, data.levelUpCount);
#pragma warning restore IDE1006

    /// <summary>Gold of the presses that take a record from where it stands to its next whole level.</summary>
    public static long GoldToNextLevel(DragonData data)
    {
        int per = DragonData.LevelUpCountPerLevel, start = data.levelUpCount;
        long sum = 0;
        for (int n = start; n == start || n % per != 0; n++) sum += GoldForPress(data.id, n);
        return sum;
    }

    private static int GoldForPress(int id, int levelUpCount)
    {
        var g = DragonTables.Current.FormulaRow(id)?.goldlist;
        if (g == null || g.Length < 4) return 0;
        return GamePlayFormula.GetValueUpdate(g[1], g[2], g[3], g[0], levelUpCount);
    }

    /// <summary>A [base, baseExtra, extra, step] float list, each number truncated toward zero first.</summary>
    private static float Grow(float[]? list, int levelUpCount)
    {
        if (list == null || list.Length < 4) return 0f;
        return GamePlayFormula.GetValueUpdate(Truncate(list[1]), Truncate(list[2]), Truncate(list[3]), Truncate(list[0]), levelUpCount);
    }

    /// <summary>Toward zero, held to the int range (a table number too large for an int saturates).</summary>
    internal static int Truncate(float v)
    {
        if (float.IsNaN(v)) return 0;
        if (v >= int.MaxValue) return int.MaxValue;
        if (v <= int.MinValue) return int.MinValue;
        return (int)v;
    }
}
