using System.Globalization;
using System.Text;
using Game.Foundation;

namespace Game.Battle;

/// <summary>The boss table: boss id k uses row k mod n. Never empty after validation.</summary>
public sealed class BossConfig : ConfigTable<BossConfigData>
{
    public const string FileName = "boss_config.json";

    public static BossConfig Load()
    {
        var table = DataFiles.LoadTable<BossConfig>(FileName);
        table.Validate();
        return table;
    }

    /// <summary>A beatable stand-in: a boss the player can still meet when its row is unusable.</summary>
    public static BossConfigData MakeFallback(int id) => new()
    {
        id = id,
        visualid = id,
        name = "boss",
        damage = 80000f,
        hp = 330000000f,
        armor = 100f,
        size = 1f,
        rewards = new[] { 0 },
        rewardvalue = new[] { 5000 },
    };

    /// <summary>Row of boss id <paramref name="bossId"/> (k mod n; a negative id uses row 0).</summary>
    public BossConfigData RowOf(int bossId) => dataArray[bossId < 0 ? 0 : bossId % dataArray.Length];

    /// <summary>
    /// Repairs rows at load: no hit points, a size of 0, negative statistics, an element out of range, reward arrays of
    /// different lengths. An empty table gets one stand-in row. One error line per repaired row.
    /// </summary>
    public int Validate()
    {
        dataArray ??= Array.Empty<BossConfigData>();
        if (TableChecks.FillIfEmpty(ref dataArray, FileName, MakeFallback(0), "boss")) return 1;
        return TableChecks.RepairRows(dataArray, FileName, MakeFallback, "using a stand-in boss", Repair, row => row.name);
    }

    private static void Repair(BossConfigData row, StringBuilder why)
    {
        row.name ??= "";
        row.hp = TableChecks.AtLeast(row.hp, 1f, 330000000f, nameof(row.hp), why);
        row.size = TableChecks.Positive(row.size, 1f, nameof(row.size), why);
        row.damage = TableChecks.AtLeast(row.damage, 0f, 0f, nameof(row.damage), why);
        row.armor = TableChecks.AtLeast(row.armor, 0f, 0f, nameof(row.armor), why);
        row.criticalrate = TableChecks.AtLeast(row.criticalrate, 0f, 0f, nameof(row.criticalrate), why);
        row.criticaldamage = TableChecks.AtLeast(row.criticaldamage, 0f, 0f, nameof(row.criticaldamage), why);
        row.attributedamage = TableChecks.AtLeast(row.attributedamage, 0f, 0f, nameof(row.attributedamage), why);
        if (row.attributetype < 0 || row.attributetype > (int)EnviromentAttribute.LIGHT)
        {
            why.Append(CultureInfo.InvariantCulture, $" attributetype = {row.attributetype};");
            row.attributetype = 0;
        }
        row.rewards ??= Array.Empty<int>();
        row.rewardvalue ??= Array.Empty<int>();
        if (row.rewards.Length != row.rewardvalue.Length)
        {
            why.Append(CultureInfo.InvariantCulture, $" {row.rewards.Length} rewards with {row.rewardvalue.Length} values;");
            int n = Math.Min(row.rewards.Length, row.rewardvalue.Length);
            row.rewards = row.rewards[..n];
            row.rewardvalue = row.rewardvalue[..n];
        }
    }
}
