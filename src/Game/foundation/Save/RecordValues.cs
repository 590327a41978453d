namespace Game.Foundation;

/// <summary>
/// Checks of values read from saved records, which may come from an older build, a damaged disk or a hand-edited
/// file: a counter saturates instead of wrapping negative, a volume stays a share of full loudness.
/// </summary>
public static class RecordValues
{
    /// <summary><paramref name="value"/> + <paramref name="add"/>, held inside the int range.</summary>
    public static int Add(int value, int add)
    {
        long sum = (long)value + add;
        return sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;
    }

    /// <summary>A count or balance read from a record: never below 0.</summary>
    public static int NotNegative(int value) => value < 0 ? 0 : value;

    /// <summary>A volume read from a record: 0..1, full loudness when it is not a number.</summary>
    public static float Volume(float value) => float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
}
