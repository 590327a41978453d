using Engine;
using Game.Foundation;

namespace Game.Progression;

/// <summary>One slot of the wheel: <see cref="rate"/> is its cumulative threshold; the first alternative is its prize.</summary>
public sealed class LuckyWheelConfigData
{
    public int id;
    public float rate;
    public int[] rewardidlist = Array.Empty<int>();
    public int[] rewardvaluelist = Array.Empty<int>();
}

public sealed class LuckyWheelConfig : ConfigTable<LuckyWheelConfigData>
{
    public const string File = "lucky_wheel_config.json";
    public const int Slots = 8;

    public static LuckyWheelConfig Load()
    {
        var table = DataFiles.LoadTable<LuckyWheelConfig>(File);
        table.Check();
        return table;
    }

    /// <summary>
    /// The draw needs eight rows with descending thresholds and at least one prize each: a short table is padded with
    /// empty-rate gold rows, an unsorted one is sorted, each fault with one error line.
    /// </summary>
    public void Check()
    {
        var rows = new List<LuckyWheelConfigData>();
        foreach (var row in dataArray)
        {
            if (row == null) continue;
            row.rewardidlist ??= Array.Empty<int>();
            row.rewardvaluelist ??= Array.Empty<int>();
            int n = Math.Min(row.rewardidlist.Length, row.rewardvaluelist.Length);
            var ids = new List<int>();
            var values = new List<int>();
            for (int j = 0; j < n; j++)
            {
                if (!Enum.IsDefined((RewardType)row.rewardidlist[j]) || row.rewardvaluelist[j] <= 0) continue;
                ids.Add(row.rewardidlist[j]);
                values.Add(row.rewardvaluelist[j]);
            }
            if (ids.Count == 0) { ids.Add((int)RewardType.GOLD); values.Add(100); Log.Error($"Lucky wheel row {row.id} has no prize; it pays 100 gold"); }
            row.rewardidlist = ids.ToArray();
            row.rewardvaluelist = values.ToArray();
            row.rate = float.IsFinite(row.rate) ? Math.Clamp(row.rate, 0f, 1f) : 0f;
            rows.Add(row);
        }
        if (rows.Count != Slots) Log.Error($"Lucky wheel table has {rows.Count} rows, not {Slots}");
        while (rows.Count < Slots) rows.Add(new LuckyWheelConfigData { rate = 0f, rewardidlist = new[] { (int)RewardType.GOLD }, rewardvaluelist = new[] { 100 } });
        if (rows.Count > Slots) rows.RemoveRange(Slots, rows.Count - Slots);
        bool descending = true;
        for (int i = 1; i < rows.Count; i++) if (rows[i].rate > rows[i - 1].rate) descending = false;
        if (!descending)
        {
            Log.Error("Lucky wheel rates are not descending; the rows are sorted");
            rows.Sort((a, b) => b.rate.CompareTo(a.rate));
        }
        for (int i = 0; i < rows.Count; i++) rows[i].id = i;
        dataArray = rows.ToArray();
    }
}
