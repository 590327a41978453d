using System.Globalization;
using System.Text;
using System.Text.Json.Serialization;
using Engine;
using Game.Foundation;

namespace Game.Battle;

/// <summary>A kind of the tougher enemy that closes every tenth stage.</summary>
public class SpecialEnemyConfigData
{
    /// <summary>Kind; also the position of its animation set in the tuning object's special-enemy list.</summary>
    public int id;
    public string name = "";
    public float damage;
    public float hp;
    public float armor;
    public float damagereduction;
    public float attributedamage;
    /// <summary>Row position in the special-enemy gun table.</summary>
    public int bossgunid;
    public float criticaldamage;
    public float criticalrate;
    public float size;

    [JsonIgnore] public int Id { get => id; set => id = value; }
    [JsonIgnore] public string Name { get => name; set => name = value; }
    [JsonIgnore] public float Damage { get => damage; set => damage = value; }
    [JsonIgnore] public float Hp { get => hp; set => hp = value; }
    [JsonIgnore] public float Armor { get => armor; set => armor = value; }
    [JsonIgnore] public float Damagereduction { get => damagereduction; set => damagereduction = value; }
    [JsonIgnore] public float Attributedamage { get => attributedamage; set => attributedamage = value; }
    [JsonIgnore] public int Bossgunid { get => bossgunid; set => bossgunid = value; }
    [JsonIgnore] public float Criticaldamage { get => criticaldamage; set => criticaldamage = value; }
    [JsonIgnore] public float Criticalrate { get => criticalrate; set => criticalrate = value; }
    [JsonIgnore] public float Size { get => size; set => size = value; }

    public static SpecialEnemyConfigData MakeFallback() => new()
    {
        name = "stand-in",
        damage = 10f,
        hp = 1000f,
        armor = 10f,
        size = 1f,
    };
}

/// <summary>The special-enemy table, used in rotation; never empty after validation.</summary>
public class SpecialEnemyConfig : ConfigTable<SpecialEnemyConfigData>
{
    public const string FileName = "special_enemy_config.json";

    /// <summary>
    /// Repairs rows: hit points that are not positive, a size of 0, a gun row out of range. An empty table gets one
    /// stand-in row (the rotation divides by the row count). One error line per repaired row.
    /// </summary>
    /// <param name="gunRowCount">Rows of the special-enemy gun table, or -1 when not known yet.</param>
    public int Validate(int gunRowCount = -1)
    {
        dataArray ??= Array.Empty<SpecialEnemyConfigData>();
        if (TableChecks.FillIfEmpty(ref dataArray, FileName, SpecialEnemyConfigData.MakeFallback(), "special enemy")) return 1;
        return TableChecks.RepairRows(dataArray, FileName, _ => SpecialEnemyConfigData.MakeFallback(),
            "using a stand-in special enemy", (row, why) => Repair(row, gunRowCount, why), row => row.name);
    }

    private static void Repair(SpecialEnemyConfigData row, int gunRowCount, StringBuilder why)
    {
        row.name ??= "";
        row.hp = TableChecks.AtLeast(row.hp, 1f, 1000f, nameof(row.hp), why);
        row.size = TableChecks.Positive(row.size, 1f, nameof(row.size), why);
        row.damage = TableChecks.AtLeast(row.damage, 0f, 0f, nameof(row.damage), why);
        row.armor = TableChecks.AtLeast(row.armor, 0f, 0f, nameof(row.armor), why);
        if (row.bossgunid < 0 || (gunRowCount >= 0 && row.bossgunid >= gunRowCount))
        {
            why.Append(CultureInfo.InvariantCulture, $" bossgunid = {row.bossgunid} is not a gun row;");
            row.bossgunid = 0;
        }
    }
}
