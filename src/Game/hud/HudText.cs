using System.Globalization;

namespace Game.Hud;

/// <summary>Texts of the HUD's read-outs, cached so the clock and counters allocate nothing once warm.</summary>
public static class HudText
{
    private const int Cached = 1000;
    private static readonly string?[] Numbers = new string?[Cached];
    private static readonly string?[] TwoDigits = new string?[100];

    public static string Number(int value)
    {
        if ((uint)value < Cached) return Numbers[value] ??= value.ToString(CultureInfo.InvariantCulture);
        return value.ToString(CultureInfo.InvariantCulture);
    }

    public static string TwoDigit(int value)
    {
        if ((uint)value < 100) return TwoDigits[value] ??= value.ToString("00", CultureInfo.InvariantCulture);
        return value.ToString("00", CultureInfo.InvariantCulture);
    }

    // the "a/b" texts over one b, the last one asked for (counters keep their b for long)
    private sealed class FractionTable(int of)
    {
        public readonly int Of = of;
        public readonly string?[] Texts = new string?[Cached];
    }

    private static FractionTable? _fractions;

    /// <summary>"a/b" (stock, rush and advert counters), cached for the last b so a refilling counter allocates nothing.</summary>
    public static string Fraction(int a, int b)
    {
        if ((uint)a >= Cached) return string.Concat(Number(a), "/", Number(b));
        var table = _fractions;
        if (table == null || table.Of != b) _fractions = table = new FractionTable(b);
        return table.Texts[a] ??= string.Concat(Number(a), "/", Number(b));
    }

    /// <summary>A localised pattern with {0} and {1}; a broken pattern shows as it is.</summary>
    public static string Pattern(string pattern, object a, object b)
    {
        try { return string.Format(CultureInfo.InvariantCulture, pattern, a, b); }
        catch (FormatException) { return pattern; }
    }

    private const int ClockCached = 60 * 60;
    private static string[]? _minutesSeconds;

    /// <summary>
    /// "mm:ss" of a countdown under an hour, from a table made whole at the first call so a running countdown
    /// allocates nothing; longer waits are formatted each time.
    /// </summary>
    public static string MinutesSeconds(int seconds)
    {
        seconds = Math.Max(0, seconds);
        if (seconds >= ClockCached) return string.Concat(TwoDigit(seconds / 60), ":", TwoDigit(seconds % 60));
        var table = _minutesSeconds;
        if (table == null)
        {
            table = new string[ClockCached];
            for (int i = 0; i < ClockCached; i++) table[i] = string.Concat(TwoDigit(i / 60), ":", TwoDigit(i % 60));
            _minutesSeconds = table;
        }
        return table[seconds];
    }

    /// <summary>"hh:mm:ss" of a cool-down, days dropped.</summary>
    public static string Clock(float seconds)
    {
        var span = TimeSpan.FromSeconds(Math.Max(0f, seconds));
        return string.Concat(TwoDigit(span.Hours), ":", TwoDigit(span.Minutes), ":", TwoDigit(span.Seconds));
    }

    /// <summary>The stage clock's whole seconds left: clamp(floor(max - played + 1), 0, max).</summary>
    public static int StageSecondsLeft(float maxTime, float played) =>
        (int)Math.Clamp(MathF.Floor(maxTime - played + 1f), 0f, Math.Max(0f, maxTime));
}
