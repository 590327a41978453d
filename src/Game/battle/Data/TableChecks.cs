using System.Globalization;
using System.Text;
using Engine;
using Game.Foundation;

namespace Game.Battle;

/// <summary>
/// The row-repair loop the battle tables share: an empty row becomes a stand-in, every other row is repaired in
/// place, and each repaired row gets one error line naming what was wrong. Runs at load, never per frame.
/// </summary>
internal static class TableChecks
{
    /// <summary>Gives an empty table one stand-in row (callers divide by the row count); true when it did.</summary>
    public static bool FillIfEmpty<T>(ref T[] rows, string fileName, T fallback, string what)
    {
        if (rows.Length > 0) return false;
        rows = new[] { fallback };
        TableReports.Repair($"{fileName} has no rows; using one stand-in {what}");
        return true;
    }

    /// <summary>
    /// Replaces empty rows with <paramref name="fallback"/> (logged with <paramref name="emptyRowNote"/>) and runs
    /// <paramref name="repair"/> on the rest; a row whose repair wrote a reason is logged under its
    /// <paramref name="label"/>. Returns the number of replaced or repaired rows.
    /// </summary>
    public static int RepairRows<T>(T[] rows, string fileName, Func<int, T> fallback, string emptyRowNote,
        Action<T, StringBuilder> repair, Func<T, string> label) where T : class
    {
        int bad = 0;
        var why = new StringBuilder();
        for (int i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            if (row == null)
            {
                rows[i] = fallback(i);
                TableReports.Repair($"{fileName} row {i}: empty row; {emptyRowNote}");
                bad++;
                continue;
            }
            why.Clear();
            repair(row, why);
            if (why.Length == 0) continue;
            bad++;
            TableReports.Repair($"{fileName} row {i} ({label(row)}):{why.ToString().TrimEnd(';')} - repaired with safe values");
        }
        return bad;
    }

    /// <summary><paramref name="v"/> when it is a number of at least <paramref name="min"/>, else the fallback (noted).</summary>
    public static float AtLeast(float v, float min, float fallback, string name, StringBuilder why)
    {
        if (float.IsFinite(v) && v >= min) return v;
        why.Append(CultureInfo.InvariantCulture, $" {name} = {v};");
        return fallback;
    }

    /// <summary><paramref name="v"/> when it is a number above 0, else the fallback (noted).</summary>
    public static float Positive(float v, float fallback, string name, StringBuilder why)
    {
        if (float.IsFinite(v) && v > 0f) return v;
        why.Append(CultureInfo.InvariantCulture, $" {name} = {v};");
        return fallback;
    }
}
