using System.Text;
using System.Text.Json.Serialization;
using Engine;

namespace Game;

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
        if (dataArray.Length == 0)
        {
            dataArray = new[] { SpecialEnemyConfigData.MakeFallback() };
            Log.Error($"{FileName} has no rows; using one stand-in special enemy");
            return 1;
        }
        int bad = 0;
        var why = new StringBuilder();
        for (int i = 0; i < dataArray.Length; i++)
        {
            why.Clear();
            var row = dataArray[i];
            if (row == null)
            {
                dataArray[i] = SpecialEnemyConfigData.MakeFallback();
                Log.Error($"{FileName} row {i}: empty row; using a stand-in special enemy");
                bad++;
                continue;
            }
            row.name ??= "";
            if (!(row.hp >= 1f) || !float.IsFinite(row.hp)) { why.Append($" hp = {row.hp};"); row.hp = 1000f; }
            if (!(row.size > 0f) || !float.IsFinite(row.size)) { why.Append($" size = {row.size};"); row.size = 1f; }
            if (!(row.damage >= 0f) || !float.IsFinite(row.damage)) { why.Append($" damage = {row.damage};"); row.damage = 0f; }
            if (!(row.armor >= 0f) || !float.IsFinite(row.armor)) { why.Append($" armor = {row.armor};"); row.armor = 0f; }
            if (row.bossgunid < 0 || (gunRowCount >= 0 && row.bossgunid >= gunRowCount))
            {
                why.Append($" bossgunid = {row.bossgunid} is not a gun row;");
                row.bossgunid = 0;
            }
            if (why.Length == 0) continue;
            bad++;
            Log.Error($"{FileName} row {i} ({row.name}):{why.ToString().TrimEnd(';')} - repaired with safe values");
        }
        return bad;
    }
}
