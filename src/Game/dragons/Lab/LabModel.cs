using System.Text.Json.Serialization;
using Game.Foundation;

namespace Game.Dragons;

/// <summary>The lab's upgrade items; the value is the lab table row and the saved item's id.</summary>
public enum LabType
{
    INCREASE_NORMAL_DRAGON = 0,
    INCREASE_ELITE_DRAGON = 1,
    INCREASE_MAX_RUSH = 2,
    REDUCE_RUSH_COOLDOWN = 3,
    INCREASE_RUSH_STAGE = 4,
    ADDITIONAL_RUSH_STAGE = 5,
    REDUCE_HATCHING_TIME = 6,
    INCREASE_MAX_EGG = 7,
    DOUBLE_EVOLUTION_FUSHION = 8,
    HATCH_TIER_2_DRAGON = 9,
    AUTO_HATCH = 10,
    AUTO_FUSHION = 11,
    SKIP_START_STAGE_1 = 12,
    SKIP_START_STAGE_2 = 13,
    INCREASE_OFFLINE_FIGHT_REWARD_RATE = 14,
    INCREASE_OFFLINE_FIGHT_SPEED = 15,
    NONE = 16,
}

/// <summary>One lab table row: the value rule, the gem and stone prices and caps, the display unit and text key.</summary>
public sealed class LabConfigData
{
    public string id = "";
    public string description = "";
    public string unit = "";
    public int unitposition;
    public float basestat;
    public float factorstat;
    public int maxgemlevelup;
    public int basegem;
    public int factorgem;
    public int maxstonelevelup;
    public int basestone;
    public int factorstone;
    public string key = "";

    [JsonIgnore] public string Id { get => id; set => id = value; }
    [JsonIgnore] public string Description { get => description; set => description = value; }
    [JsonIgnore] public string Unit { get => unit; set => unit = value; }
    [JsonIgnore] public int Unitposition { get => unitposition; set => unitposition = value; }
    [JsonIgnore] public float Basestat { get => basestat; set => basestat = value; }
    [JsonIgnore] public float Factorstat { get => factorstat; set => factorstat = value; }
    [JsonIgnore] public int Maxgemlevelup { get => maxgemlevelup; set => maxgemlevelup = value; }
    [JsonIgnore] public int Basegem { get => basegem; set => basegem = value; }
    [JsonIgnore] public int Factorgem { get => factorgem; set => factorgem = value; }
    [JsonIgnore] public int Maxstonelevelup { get => maxstonelevelup; set => maxstonelevelup = value; }
    [JsonIgnore] public int Basestone { get => basestone; set => basestone = value; }
    [JsonIgnore] public int Factorstone { get => factorstone; set => factorstone = value; }
    [JsonIgnore] public string Key { get => key; set => key = value; }
}

/// <summary>The lab table: one row per <see cref="LabType"/> item, in that order.</summary>
public sealed class LabConfig : ConfigTable<LabConfigData>
{
    public const string FileName = "lab_config.json";

    /// <summary>The shipped rows of data/.</summary>
    public static LabConfig Shipped() => DataFiles.LoadTable<LabConfig>(FileName);
}

/// <summary>One saved lab item: levels bought with gems and with stones.</summary>
public sealed class LabData
{
    public int id;
    public int gemLevel;
    public int stoneLevel;

    private LabData() { }

    public LabData(int id, int gemLevel, int stoneLevel)
    {
        this.id = id;
        this.gemLevel = gemLevel;
        this.stoneLevel = stoneLevel;
    }

    public int Level => gemLevel + stoneLevel;

    public void UpdradeGemLevel() => gemLevel = RecordValues.Add(gemLevel, 1);

    /// <summary>One more stone level; the last stone level of the elite item posts its mission event.</summary>
    public void UpdradeStoneLevel(LabConfig table)
    {
        stoneLevel = RecordValues.Add(stoneLevel, 1);
        if (id == (int)LabType.INCREASE_ELITE_DRAGON && (uint)id < (uint)table.RowCount && stoneLevel >= table.dataArray[id].maxstonelevelup)
            EventDispatcher.Instance?.PostEvent(EventID.MAXIMUM_NUMBER_ELITE_ON_LAB_BY_STONE, null);
    }
}

/// <summary>The saved lab, "LAB".</summary>
public sealed class LabProfile
{
    public List<LabData> labDataList = new();

    public LabData? Get(int id)
    {
        foreach (var d in labDataList) if (d.id == id) return d;
        return null;
    }
}

/// <summary>The lab's rules on one row and a level.</summary>
public static class LabFormula
{
    public static float GetValue(LabConfigData config, int level) => config.basestat + config.factorstat * level;
    /// <summary>The gem price of the next gem level with <paramref name="level"/> gem levels owned.</summary>
    public static int GetGem(LabConfigData config, int level) => config.basegem + level * config.factorgem;
    public static int GetStone(LabConfigData config, int level) => config.basestone + level * config.factorstone;
}
