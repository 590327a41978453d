namespace Game;

/// <summary>Shared number rules of the battle and of dragon growth. Stateless.</summary>
public static class GamePlayFormula
{
    /// <summary>
    /// Stepped growth: base + baseExtra × n + extra × (the sum over k = 1..n of k / step), n = levelUpCount, where the
    /// increment between two levels grows by <paramref name="extra"/> every <paramref name="step"/> levels. A step of
    /// 0 counts as 1. Worked in 64 bits (128 for the final products) and held to the int range, so a long-lived
    /// record or a generous table saturates instead of wrapping into a negative price.
    /// </summary>
    public static int GetValueUpdate(int baseExtra, int extra, int step, int @base, int levelUpCount)
    {
        long s = step == 0 ? 1 : step;
        long m = (long)levelUpCount + 1;
        long a = m / s;
        long r = m - a * s;
        // |r| < |s| and |a·s| <= |m|, so both terms stay well inside 64 bits
        long stepped = r * a + s * a * (a - 1) / 2;
        Int128 value = (Int128)@base + (Int128)baseExtra * levelUpCount + (Int128)extra * stepped;
        if (value > int.MaxValue) return int.MaxValue;
        if (value < int.MinValue) return int.MinValue;
        return (int)value;
    }
}
