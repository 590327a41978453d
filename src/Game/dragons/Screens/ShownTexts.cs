using System.Globalization;
using Game.Foundation;

namespace Game.Dragons;

/// <summary>
/// The number texts of the dragon screen, made once per value: a value shown again (a row scrolled back, a level
/// seen before) reuses its text, so a screen whose values were all shown allocates nothing.
/// </summary>
public sealed class ShownTexts
{
    /// <summary>For cells built outside a screen (previews, tests).</summary>
    public static readonly ShownTexts Shared = new();

    private const int Limit = 4096;
    private readonly Dictionary<int, string> _number = new(), _currency = new(), _grouped = new(), _level = new(), _times = new();
    private readonly Dictionary<long, string> _fraction = new();
    private readonly object _gate = new();

    /// <summary>Short number ("1,234", "12m").</summary>
    public string Number(int v) => Get(_number, v, static x => GameUtility.ShowNumber(x, false));

    /// <summary>A price: "0" for 0, else grouped digits.</summary>
    public string Currency(int v) => Get(_currency, v, static x => GameUtility.ShowCurrency(x));

    /// <summary>Grouped digits, empty for 0 (the detail panel's figures).</summary>
    public string Grouped(int v) => Get(_grouped, v, static x => x.ToString("#,#", CultureInfo.InvariantCulture));

    public string Level(int v) => Get(_level, v, static x => x.ToString(CultureInfo.InvariantCulture));

    /// <summary>"x {0}".</summary>
    public string Times(int v) => Get(_times, v, static x => string.Format(CultureInfo.InvariantCulture, "x {0}", x));

    /// <summary>"{0}/{1}".</summary>
    public string Fraction(int a, int b)
    {
        long key = ((long)a << 32) | (uint)b;
        lock (_gate)
        {
            if (_fraction.TryGetValue(key, out var s)) return s;
            if (_fraction.Count > Limit) _fraction.Clear();
            return _fraction[key] = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", a, b);
        }
    }

    private string Get(Dictionary<int, string> into, int v, Func<int, string> make)
    {
        lock (_gate)
        {
            if (into.TryGetValue(v, out var s)) return s;
            if (into.Count > Limit) into.Clear();
            return into[v] = make(v);
        }
    }
}
