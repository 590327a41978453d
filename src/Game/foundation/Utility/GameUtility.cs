using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Foundation;

/// <summary>Number and time formats, random picks and geometry shared across the game. Stateless.</summary>
public static class GameUtility
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    // ---------- number and time formats ----------

    /// <summary>Balance text: "0" for 0, otherwise digits grouped in thousands ("1,234,567", "-1,234").</summary>
    public static string ShowCurrency(int v) => v == 0 ? "0" : v.ToString("#,#", Inv);

    /// <summary>
    /// Short number text. Simple: grouped digits, empty for 0. Otherwise: below 1,000 plain; up to 999,999 grouped;
    /// then the thousands with an "m" suffix and from a thousand million the millions with a "b" suffix. The
    /// suffixes are one step short on purpose (one million reads "1,000m"): the HUD layouts are sized for it.
    /// </summary>
    public static string ShowNumber(int v, bool isSimple)
    {
        if (isSimple) return v.ToString("#,#", Inv);
        if (v < 1000) return v.ToString(Inv);
        if (v < 1_000_000) return v.ToString("#,#", Inv);
        if (v < 1_000_000_000) return Scaled(v, 1000m) + "m";
        return Scaled(v, 1_000_000m) + "b";
    }

    private static string Scaled(int v, decimal by) =>
        ((long)Math.Round(v / by, MidpointRounding.AwayFromZero)).ToString("#,#", Inv);

    /// <summary>A duration by its largest non-zero whole unit: "x2 days", "x1 hours", "x5 minutes", "x59 s".</summary>
    public static string FormatValue(int seconds)
    {
        var t = TimeSpan.FromSeconds(seconds);
        if (t.Days > 0) return string.Format(Inv, "x{0} days", t.Days);
        if (t.Hours > 0) return string.Format(Inv, "x{0} hours", t.Hours);
        if (t.Minutes > 0) return string.Format(Inv, "x{0} minutes", t.Minutes);
        return string.Format(Inv, "x{0} s", seconds);
    }

    /// <summary>The localisation key of a rarity.</summary>
    public static string GetKeyTypeOfDragon(DragonType type) => type switch
    {
        DragonType.RARE => "menu_dragon_rare",
        DragonType.EPIC => "menu_dragon_epic",
        DragonType.LEGEND => "menu_dragon_legend",
        _ => "menu_dragon_normal",
    };

    // ---------- random picks (the world's random source) ----------

    /// <summary>True with probability <paramref name="rate"/>: a uniform value in [0, 1] below the rate.</summary>
    public static bool GetRating(float rate) => GetRating(rate, World.Current.Random);

    public static bool GetRating(float rate, IRandomSource random) => random.Value < rate;

    /// <summary>
    /// An index picked by cumulative thresholds: the first i (last entry excluded) with v &lt;= list[i], else a
    /// uniform index from 0 to count - 2. The last index never comes out; the fusion odds lists rely on that.
    /// </summary>
    public static int GetValueRandom(IReadOnlyList<float> list) => GetValueRandom(list, World.Current.Random);

    public static int GetValueRandom(IReadOnlyList<float> list, IRandomSource random)
    {
        float v = random.Value;
        int last = list.Count - 1;
        for (int i = 0; i < last; i++)
            if (v <= list[i]) return i;
        return last > 0 ? random.Range(0, last) : 0;
    }

    /// <summary>Shuffles in place (the world's random source, so a seeded run repeats).</summary>
    public static void Shuffle<T>(IList<T> list) => Shuffle(list, World.Current.Random);

    public static void Shuffle<T>(IList<T> list, IRandomSource random)
    {
        for (int k = list.Count; k >= 2; k--)
        {
            int j = random.Range(0, k);
            (list[k - 1], list[j]) = (list[j], list[k - 1]);
        }
    }

    // ---------- geometry ----------

    /// <summary>The z rotation (degrees) that turns an upward-pointing sprite toward <paramref name="direction"/>.</summary>
    public static float GetAngle(Vector2 direction) => MathF.Atan2(direction.Y, direction.X) * 57.29578f - 90f;

    /// <summary>Sum of the distances between consecutive points; fewer than two points give 0.</summary>
    public static float GetPathLength(IReadOnlyList<Vector3> points)
    {
        float sum = 0f;
        for (int i = 1; i < points.Count; i++) sum += Vector3.Distance(points[i - 1], points[i]);
        return sum;
    }

    public static float GetPathLength(IReadOnlyList<Vector2> points)
    {
        float sum = 0f;
        for (int i = 1; i < points.Count; i++) sum += Vector2.Distance(points[i - 1], points[i]);
        return sum;
    }

    /// <summary>The largest y of the points, never below 0.</summary>
    public static float GetHighestPositionY(IReadOnlyList<Vector3> points)
    {
        float best = 0f;
        for (int i = 0; i < points.Count; i++) if (points[i].Y > best) best = points[i].Y;
        return best;
    }

    /// <summary>
    /// Distance from <paramref name="point"/> to the infinite line through the two line points; float.MaxValue
    /// when the line points coincide.
    /// </summary>
    public static float GetDistancePointToLine(Vector3 point, Vector3 startLine, Vector3 endLine)
    {
        var dir = endLine - startLine;
        if (dir.LengthSquared() < 1e-10f) return float.MaxValue;
        dir = Vector3.Normalize(dir);
        return Vector3.Cross(dir, point - startLine).Length();
    }

    public static float GetDistancePointToLine(Vector2 point, Vector2 startLine, Vector2 endLine) =>
        GetDistancePointToLine(new Vector3(point, 0f), new Vector3(startLine, 0f), new Vector3(endLine, 0f));

    /// <summary>The element nearest to <paramref name="target"/>; a tie goes to the larger. Empty gives the target.</summary>
    public static float ClosestTo(IEnumerable<float> collection, float target)
    {
        bool any = false;
        float best = target, bestGap = float.PositiveInfinity;
        foreach (var x in collection)
        {
            float gap = MathF.Abs(x - target);
            if (!any || gap < bestGap || (gap == bestGap && x > best))
            {
                best = x;
                bestGap = gap;
                any = true;
            }
        }
        return best;
    }

    // ---------- whole-number helpers ----------

    /// <summary>
    /// <paramref name="x"/> in <paramref name="n"/> near-equal parts, the last x mod n of them one larger; empty
    /// when x &lt; n. Uneven splits are written to the debug log.
    /// </summary>
    public static List<int> Split(int x, int n)
    {
        var parts = new List<int>();
        if (n <= 0 || x < n) return parts;
        int each = x / n, rest = x % n;
        for (int i = 0; i < n; i++) parts.Add(i >= n - rest ? each + 1 : each);
        if (rest != 0)
            for (int i = 0; i < parts.Count; i++) Log.Debug(parts[i].ToString(Inv) + " ");
        return parts;
    }

    /// <summary>The powers of two that sum to <paramref name="n"/>, smallest first; empty for n &lt;= 0.</summary>
    public static List<long> GetSumOfPowerOfTwo(long n)
    {
        var powers = new List<long>();
        if (n <= 0) return powers;
        for (int bit = 0; bit < 63; bit++)
        {
            long p = 1L << bit;
            if ((n & p) != 0) powers.Add(p);
        }
        return powers;
    }

    // ---------- widgets and files ----------

    /// <summary>Shows a widget group at <paramref name="alpha"/> with input blocking, or hides it (alpha 0, no blocking).</summary>
    public static void SetActive(WidgetGroup? group, bool isActive, float alpha)
    {
        if (group == null) return;
        group.BlocksInput = isActive;
        group.Alpha = isActive ? alpha : 0f;
    }

    /// <summary>Where the record store of the current world keeps its files; set by the store when it starts.</summary>
    public static Func<string?>? RecordFolder
    {
        get => SaveState.Current?.RecordFolder;
        set => SaveState.Made.RecordFolder = value;
    }

    /// <summary>The files in the record store's folder (developer tools).</summary>
    public static List<string> GetFile() => GetFile(RecordFolder?.Invoke());

    public static List<string> GetFile(string? folder)
    {
        var files = new List<string>();
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) return files;
        files.AddRange(Directory.GetFiles(folder));
        files.Sort(StringComparer.Ordinal);
        return files;
    }
}
