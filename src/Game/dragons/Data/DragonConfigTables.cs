using System.Text.Json.Serialization;
using Game.Foundation;

namespace Game.Dragons;

// The dragon tables: shipped rows, addressed by array position. Fields keep the spreadsheet's lower-case column
// names; each column also has a capitalised property that only reads or writes the field (not part of the files).

/// <summary>Which odds column an elite fusion draws from.</summary>
public enum FusionRateType
{
    LOW = 0,
    NORMAL = 1,
    HIGH = 2,
    /// <summary>A saved elite put back without a fly-in; draws like LOW.</summary>
    NONE = 3,
}

/// <summary>A table whose missing or null row array reads as an empty one.</summary>
public abstract class DragonTable<TRow> : ConfigTable<TRow>, IJsonOnDeserialized where TRow : new()
{
    public void OnDeserialized() => dataArray ??= Array.Empty<TRow>();

    /// <summary>The row at <paramref name="index"/>, or null outside the table.</summary>
    public TRow? RowAt(int index) => (uint)index < (uint)dataArray.Length ? dataArray[index] : default;
}

/// <summary>One dragon kind; the row index is the dragon id.</summary>
public sealed class DragonConfigData
{
    public int charid;
    /// <summary>Localisation key of the display name.</summary>
    public string name = "";
    public int gold;
    public float damage;
    public float hp;
    public float amor;
    public float damagereduction;
    public float criticalrate;
    public float criticaldamage;
    public float attributesdamage;
    public float defpenetration;
    /// <summary><see cref="DragonType"/> as a number: 0 for the normal tiers and the shiny dragon.</summary>
    public int type;
    public int gunid;
    public float size;
    /// <summary><see cref="EnviromentAttribute"/> as a number.</summary>
    public int attributeid;
    public int star;

    [JsonIgnore] public int Charid { get => charid; set => charid = value; }
    [JsonIgnore] public string Name { get => name; set => name = value; }
    [JsonIgnore] public int Gold { get => gold; set => gold = value; }
    [JsonIgnore] public float Damage { get => damage; set => damage = value; }
    [JsonIgnore] public float Hp { get => hp; set => hp = value; }
    [JsonIgnore] public float Amor { get => amor; set => amor = value; }
    [JsonIgnore] public float Damagereduction { get => damagereduction; set => damagereduction = value; }
    [JsonIgnore] public float Criticalrate { get => criticalrate; set => criticalrate = value; }
    [JsonIgnore] public float Criticaldamage { get => criticaldamage; set => criticaldamage = value; }
    [JsonIgnore] public float Attributesdamage { get => attributesdamage; set => attributesdamage = value; }
    [JsonIgnore] public float Defpenetration { get => defpenetration; set => defpenetration = value; }
    [JsonIgnore] public int Type { get => type; set => type = value; }
    [JsonIgnore] public int Gunid { get => gunid; set => gunid = value; }
    [JsonIgnore] public float Size { get => size; set => size = value; }
    [JsonIgnore] public int Attributeid { get => attributeid; set => attributeid = value; }
    [JsonIgnore] public int Star { get => star; set => star = value; }

    [JsonIgnore] public DragonType DragonType => (DragonType)type;
    [JsonIgnore] public EnviromentAttribute Attribute => (EnviromentAttribute)attributeid;
}

public sealed class DragonConfig : DragonTable<DragonConfigData>
{
    /// <summary>The leading rows of type 0: ids 0 to 9 the tiers, 10 the shiny dragon.</summary>
    public int NormalCount
    {
        get
        {
            int n = 0;
            foreach (var row in dataArray) if (row.type == 0) n++;
            return n;
        }
    }

    public int EliteCount => dataArray.Length - NormalCount;
}

/// <summary>The growth of one dragon kind; each list is [base, baseExtra, extra, step] of the stepped growth rule.</summary>
public sealed class DragonFormulaConfigData
{
    public int dragonid;
    public int[] goldlist = Array.Empty<int>();
    public float[] dpslist = Array.Empty<float>();
    public float damagefactor;
    public float[] hplist = Array.Empty<float>();
    public float[] armorlist = Array.Empty<float>();

    [JsonIgnore] public int Dragonid { get => dragonid; set => dragonid = value; }
    [JsonIgnore] public int[] Goldlist { get => goldlist; set => goldlist = value; }
    [JsonIgnore] public float[] Dpslist { get => dpslist; set => dpslist = value; }
    [JsonIgnore] public float Damagefactor { get => damagefactor; set => damagefactor = value; }
    [JsonIgnore] public float[] Hplist { get => hplist; set => hplist = value; }
    [JsonIgnore] public float[] Armorlist { get => armorlist; set => armorlist = value; }
}

public sealed class DragonFormulaConfig : DragonTable<DragonFormulaConfigData> { }

/// <summary>One elite of the fusion odds; each rate is a running total over the rows.</summary>
public sealed class FusionRatingConfigData
{
    public int id;
    public int dragonid;
    public float lowfushionrate;
    public float normalfushionrate;
    public float highfushionrate;

    [JsonIgnore] public int Id { get => id; set => id = value; }
    [JsonIgnore] public int Dragonid { get => dragonid; set => dragonid = value; }
    [JsonIgnore] public float Lowfushionrate { get => lowfushionrate; set => lowfushionrate = value; }
    [JsonIgnore] public float Normalfushionrate { get => normalfushionrate; set => normalfushionrate = value; }
    [JsonIgnore] public float Highfushionrate { get => highfushionrate; set => highfushionrate = value; }

    public float RateOf(FusionRateType type) => type switch
    {
        FusionRateType.HIGH => highfushionrate,
        FusionRateType.NORMAL => normalfushionrate,
        _ => lowfushionrate,
    };
}

public sealed class FusionRatingConfig : DragonTable<FusionRatingConfigData>
{
    /// <summary>
    /// Appends each row's three rates, in row order, to the three lists the data hub keeps. The table ends with a
    /// sentinel row after the one that reaches 1, because the weighted pick never answers the last index.
    /// </summary>
    public void CopyRates(List<float> low, List<float> normal, List<float> high)
    {
        foreach (var row in dataArray)
        {
            low.Add(row.lowfushionrate);
            normal.Add(row.normalfushionrate);
            high.Add(row.highfushionrate);
        }
    }

    /// <summary>The rate column of one type, in row order (a new list).</summary>
    public List<float> RateList(FusionRateType type)
    {
        var list = new List<float>(dataArray.Length);
        foreach (var row in dataArray) list.Add(row.RateOf(type));
        return list;
    }
}

/// <summary>From the shown player level <see cref="playerlevel"/> on, dragons may reach <see cref="dragonlevel"/>.</summary>
public class LevelRequireConfigData
{
    public int id;
    public int playerlevel;
    public int dragonlevel;

    [JsonIgnore] public int Id { get => id; set => id = value; }
    [JsonIgnore] public int Playerlevel { get => playerlevel; set => playerlevel = value; }
    [JsonIgnore] public int Dragonlevel { get => dragonlevel; set => dragonlevel = value; }
}

public sealed class NormalLevelRequireConfigData : LevelRequireConfigData { }
public sealed class EliteLevelRequireConfigData : LevelRequireConfigData { }

/// <summary>Level caps by player level; rows rise in both columns and the last row ends the table.</summary>
public sealed class NormalLevelRequireConfig : DragonTable<NormalLevelRequireConfigData> { }
public sealed class EliteLevelRequireConfig : DragonTable<EliteLevelRequireConfigData> { }

/// <summary>Stat bonuses of one dragon kind, each list indexed by the evolution count; a stat is multiplied by 1 + the entry.</summary>
public sealed class EvolutionPropertiesConfigData
{
    public int charid;
    public float[] damage = Array.Empty<float>();
    public float[] hp = Array.Empty<float>();
    public float[] amor = Array.Empty<float>();
    public float[] damagereduction = Array.Empty<float>();
    public float[] criticalrate = Array.Empty<float>();
    public float[] criticaldamage = Array.Empty<float>();
    public float[] attributesdamage = Array.Empty<float>();
    public float[] defpenetration = Array.Empty<float>();

    [JsonIgnore] public int Charid { get => charid; set => charid = value; }
    [JsonIgnore] public float[] Damage { get => damage; set => damage = value; }
    [JsonIgnore] public float[] Hp { get => hp; set => hp = value; }
    [JsonIgnore] public float[] Amor { get => amor; set => amor = value; }
    [JsonIgnore] public float[] Damagereduction { get => damagereduction; set => damagereduction = value; }
    [JsonIgnore] public float[] Criticalrate { get => criticalrate; set => criticalrate = value; }
    [JsonIgnore] public float[] Criticaldamage { get => criticaldamage; set => criticaldamage = value; }
    [JsonIgnore] public float[] Attributesdamage { get => attributesdamage; set => attributesdamage = value; }
    [JsonIgnore] public float[] Defpenetration { get => defpenetration; set => defpenetration = value; }
}

public sealed class EvolutionPropertiesConfig : DragonTable<EvolutionPropertiesConfigData> { }

/// <summary>The price of evolution k → k + 1 (row k), shared by every elite.</summary>
public sealed class EvolutionRequireConfigData
{
    public int id;
    public int evolutioncount;
    /// <summary>Duplicates of the elite consumed.</summary>
    public int numberdragon;
    public int gold;
    public int[] soulstone = Array.Empty<int>();

    [JsonIgnore] public int Id { get => id; set => id = value; }
    [JsonIgnore] public int Evolutioncount { get => evolutioncount; set => evolutioncount = value; }
    [JsonIgnore] public int Numberdragon { get => numberdragon; set => numberdragon = value; }
    [JsonIgnore] public int Gold { get => gold; set => gold = value; }
    [JsonIgnore] public int[] Soulstone { get => soulstone; set => soulstone = value; }
}

public sealed class EvolutionRequireConfig : DragonTable<EvolutionRequireConfigData>
{
    /// <summary>An elite whose evolution count reaches the number of rows is fully evolved.</summary>
    public int MaxEvolution => dataArray.Length;
}
