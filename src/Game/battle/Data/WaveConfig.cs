using System.Globalization;
using System.Text;
using System.Text.Json.Serialization;
using Engine;
using Game.Foundation;

namespace Game.Battle;

/// <summary>How an enemy aims; also the position of its bullet picture in the enemy bullet picture list.</summary>
public enum EnemyBulletDirection
{
    DOWN = 0,
    STRAIGHT = 1,
    POINT_TO_DRAGON = 2,
    /// <summary>Aims like <see cref="DOWN"/>.</summary>
    NONE = 3,
}

/// <summary>One wave kind: which enemy, how many, along which entry paths, with which stats before the stage ratios.</summary>
public class WaveConfigData
{
    public int waveid;
    /// <summary>Entry paths flown one after the other: indices into the scene's enemy path list.</summary>
    public int[] pathids = Array.Empty<int>();
    public int numberenemy;
    public float delayspawn;
    /// <summary>Enemy kind: position in the enemy visual list.</summary>
    public int enemyid;
    public float hp;
    public float damage;
    public float armor;
    public float bulletspeed;
    public float delayattack;
    public float cooldown;
    public EnemyBulletDirection enemybulletdirection;
    public int enemybulletvisual;

    [JsonIgnore] public int Waveid { get => waveid; set => waveid = value; }
    [JsonIgnore] public int[] Pathids { get => pathids; set => pathids = value; }
    [JsonIgnore] public int Numberenemy { get => numberenemy; set => numberenemy = value; }
    [JsonIgnore] public float Delayspawn { get => delayspawn; set => delayspawn = value; }
    [JsonIgnore] public int Enemyid { get => enemyid; set => enemyid = value; }
    [JsonIgnore] public float Hp { get => hp; set => hp = value; }
    [JsonIgnore] public float Damage { get => damage; set => damage = value; }
    [JsonIgnore] public float Armor { get => armor; set => armor = value; }
    [JsonIgnore] public float Bulletspeed { get => bulletspeed; set => bulletspeed = value; }
    [JsonIgnore] public float Delayattack { get => delayattack; set => delayattack = value; }
    [JsonIgnore] public float Cooldown { get => cooldown; set => cooldown = value; }
    [JsonIgnore] public EnemyBulletDirection Enemybulletdirection { get => enemybulletdirection; set => enemybulletdirection = value; }
    [JsonIgnore] public int Enemybulletvisual { get => enemybulletvisual; set => enemybulletvisual = value; }

    /// <summary>Copies every field (waves keep their own scaled copy of a row).</summary>
    public void CopyFrom(WaveConfigData other)
    {
        waveid = other.waveid;
        pathids = other.pathids;
        numberenemy = other.numberenemy;
        delayspawn = other.delayspawn;
        enemyid = other.enemyid;
        hp = other.hp;
        damage = other.damage;
        armor = other.armor;
        bulletspeed = other.bulletspeed;
        delayattack = other.delayattack;
        cooldown = other.cooldown;
        enemybulletdirection = other.enemybulletdirection;
        enemybulletvisual = other.enemybulletvisual;
    }

    internal const float DefaultDelaySpawn = 0.5f;
    internal const float DefaultCooldown = 3f;
    internal const float DefaultBulletSpeed = 4f;

    /// <summary>A weak stand-in wave: three enemies of kind 0 on no path.</summary>
    public static WaveConfigData MakeFallback() => new()
    {
        numberenemy = 3,
        delayspawn = DefaultDelaySpawn,
        hp = 20f,
        damage = 2f,
        bulletspeed = DefaultBulletSpeed,
        delayattack = 2f,
        cooldown = DefaultCooldown,
    };
}

/// <summary>The wave table, addressed by row position.</summary>
public class WaveConfig : ConfigTable<WaveConfigData>
{
    public const string FileName = "wave_config.json";

    /// <summary>
    /// Repairs rows a wave could not play: no enemy (never reported clear), paths or enemy kinds out of range, a
    /// cooldown or bullet speed of 0, stats that are not numbers. An empty table gets one stand-in row. One error
    /// line per repaired row.
    /// </summary>
    /// <param name="pathCount">Entry paths in the scene, or -1 when not known yet.</param>
    /// <param name="enemyKindCount">Entries of the enemy visual list, or -1 when not known yet.</param>
    /// <returns>The number of repaired rows (the stand-in for an empty table counts as one).</returns>
    public int Validate(int pathCount = -1, int enemyKindCount = -1)
    {
        dataArray ??= Array.Empty<WaveConfigData>();
        if (TableChecks.FillIfEmpty(ref dataArray, FileName, WaveConfigData.MakeFallback(), "wave")) return 1;
        return TableChecks.RepairRows(dataArray, FileName, _ => WaveConfigData.MakeFallback(), "using a stand-in wave",
            (row, why) => Repair(row, pathCount, enemyKindCount, why), row => $"wave {row.waveid}");
    }

    private static void Repair(WaveConfigData row, int pathCount, int enemyKindCount, StringBuilder why)
    {
        row.pathids ??= Array.Empty<int>();
        int kept = 0;
        foreach (var p in row.pathids)
            if (p >= 0 && (pathCount < 0 || p < pathCount)) kept++;
        if (kept != row.pathids.Length)
        {
            why.Append(" pathids name paths that do not exist;");
            var paths = new int[kept];
            int k = 0;
            foreach (var p in row.pathids)
                if (p >= 0 && (pathCount < 0 || p < pathCount)) paths[k++] = p;
            row.pathids = paths;
        }
        if (row.numberenemy < 1)
        {
            why.Append(CultureInfo.InvariantCulture, $" numberenemy = {row.numberenemy};");
            row.numberenemy = 1;
        }
        if (row.enemyid < 0 || (enemyKindCount >= 0 && row.enemyid >= enemyKindCount))
        {
            why.Append(CultureInfo.InvariantCulture, $" enemyid = {row.enemyid} is not an enemy kind;");
            row.enemyid = 0;
        }
        if (!Enum.IsDefined(row.enemybulletdirection))
        {
            why.Append(CultureInfo.InvariantCulture, $" enemybulletdirection = {(int)row.enemybulletdirection};");
            row.enemybulletdirection = EnemyBulletDirection.DOWN;
        }
        row.hp = TableChecks.AtLeast(row.hp, 1f, 1f, nameof(row.hp), why);
        row.damage = TableChecks.AtLeast(row.damage, 0f, 0f, nameof(row.damage), why);
        row.armor = TableChecks.AtLeast(row.armor, 0f, 0f, nameof(row.armor), why);
        row.delayspawn = TableChecks.AtLeast(row.delayspawn, 0f, WaveConfigData.DefaultDelaySpawn, nameof(row.delayspawn), why);
        row.delayattack = TableChecks.AtLeast(row.delayattack, 0f, 0f, nameof(row.delayattack), why);
        // a cooldown of 0 would fire every frame
        row.cooldown = TableChecks.Positive(row.cooldown, WaveConfigData.DefaultCooldown, nameof(row.cooldown), why);
        row.bulletspeed = TableChecks.Positive(row.bulletspeed, WaveConfigData.DefaultBulletSpeed, nameof(row.bulletspeed), why);
    }
}
