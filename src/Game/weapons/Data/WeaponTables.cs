using System.Text.Json.Serialization;
using Engine;
using Game.Foundation;

namespace Game.Weapons;

/// <summary>One gun: which fire-mode rows it uses, by their position in the bullet table.</summary>
public class GunConfigData
{
    public int id;
    public int[] bulletid = Array.Empty<int>();

    [JsonIgnore] public int Id { get => id; set => id = value; }
    [JsonIgnore] public int[] Bulletid { get => bulletid; set => bulletid = value; }
}

/// <summary>One fire mode: damage factor on the shooter's damage, bullet speed and seconds between shots.</summary>
public class BulletConfigData
{
    public int id;
    public float damagefactor;
    public float speed;
    public float cooldown;

    [JsonIgnore] public int Id { get => id; set => id = value; }
    [JsonIgnore] public float Damagefactor { get => damagefactor; set => damagefactor = value; }
    [JsonIgnore] public float Speed { get => speed; set => speed = value; }
    [JsonIgnore] public float Cooldown { get => cooldown; set => cooldown = value; }
}

/// <summary>The special enemy's gun: its fire-mode rows by position in the bullet table.</summary>
public class SpecialEnemyGunConfigData
{
    public int id;
    public int[] specialEnemybulletid = Array.Empty<int>();

    [JsonIgnore] public int Id { get => id; set => id = value; }
    [JsonIgnore] public int[] SpecialEnemybulletid { get => specialEnemybulletid; set => specialEnemybulletid = value; }
}

public sealed class GunConfig : ConfigTable<GunConfigData> { }
public sealed class BulletConfig : ConfigTable<BulletConfigData> { }
public sealed class SpecialEnemyGunConfig : ConfigTable<SpecialEnemyGunConfigData> { }

/// <summary>
/// The three weapon tables as shipped in data/. Rows are addressed by position, never by their id field. The data
/// hub keeps one instance; <see cref="Current"/> is what guns and shooters read when nobody handed them rows.
/// </summary>
public sealed class WeaponTables
{
    public const string GunFile = "gun_config.json";
    public const string BulletFile = "bullet_config.json";
    public const string SpecialEnemyGunFile = "special_enemy_gun_config.json";

    public GunConfig gunConfig = new();
    public BulletConfig bulletConfig = new();
    public SpecialEnemyGunConfig specialEnemyGunConfig = new();

    private sealed class InUse : IWorldService
    {
        public WeaponTables? Tables;
    }

    /// <summary>The current world's tables; loaded from data/ on first use unless the data hub set its own.</summary>
    public static WeaponTables Current
    {
        get => World.Current.Get<InUse>().Tables ??= LoadShipped();
        set => World.Current.Get<InUse>().Tables = value;
    }

    public static WeaponTables LoadShipped()
    {
        var t = new WeaponTables
        {
            gunConfig = DataFiles.LoadTable<GunConfig>(GunFile),
            bulletConfig = DataFiles.LoadTable<BulletConfig>(BulletFile),
            specialEnemyGunConfig = DataFiles.LoadTable<SpecialEnemyGunConfig>(SpecialEnemyGunFile),
        };
        t.EnsureArrays();
        EliteGunChecks.CheckRows(t);
        return t;
    }

    /// <summary>A table whose file said "dataArray": null still has an array.</summary>
    public void EnsureArrays()
    {
        gunConfig.dataArray ??= Array.Empty<GunConfigData>();
        bulletConfig.dataArray ??= Array.Empty<BulletConfigData>();
        specialEnemyGunConfig.dataArray ??= Array.Empty<SpecialEnemyGunConfigData>();
        foreach (var r in gunConfig.dataArray) r.bulletid ??= Array.Empty<int>();
        foreach (var r in specialEnemyGunConfig.dataArray) r.specialEnemybulletid ??= Array.Empty<int>();
    }

    /// <summary>The fire-mode rows of gun row <paramref name="gunid"/>, in the order the row lists them (shared row objects).</summary>
    public List<BulletConfigData> RowsOfGun(int gunid) =>
        (uint)gunid < (uint)gunConfig.dataArray.Length ? Rows(gunConfig.dataArray[gunid].bulletid) : new List<BulletConfigData>();

    /// <summary>The fire-mode rows of special-enemy gun row <paramref name="bossgunid"/>.</summary>
    public List<BulletConfigData> RowsOfSpecialEnemyGun(int bossgunid) =>
        (uint)bossgunid < (uint)specialEnemyGunConfig.dataArray.Length
            ? Rows(specialEnemyGunConfig.dataArray[bossgunid].specialEnemybulletid)
            : new List<BulletConfigData>();

    private List<BulletConfigData> Rows(int[] positions)
    {
        var list = new List<BulletConfigData>(positions.Length);
        var rows = bulletConfig.dataArray;
        foreach (int p in positions)
        {
            if ((uint)p < (uint)rows.Length) list.Add(rows[p]);
            else TableReports.Repair($"Fire-mode row {p} is not in the bullet table");
        }
        return list;
    }

    /// <summary>The gun record a dragon hands its gun on every stat refresh.</summary>
    public GunData DragonGunData(int gunid, float damage, float defPenatration, float criticalRate, float criticalDamage,
        EnviromentAttribute element) =>
        new(damage, defPenatration, criticalRate, criticalDamage, 0f, element, RowsOfGun(gunid));

    /// <summary>The gun record a special enemy hands its gun when it is set up: no critical hits, no penetration.</summary>
    public GunData SpecialEnemyGunData(int bossgunid, float damage) =>
        new(damage, 0f, 0f, 0f, 0f, EnviromentAttribute.NEUTRAL, RowsOfSpecialEnemyGun(bossgunid));
}

/// <summary>A shooter's stats as handed to its gun. The row list is the record's own; its rows are the table's objects.</summary>
public class GunData
{
    public float damage;
    public float defPenatration;
    public float criticalRate;
    public float criticalDamage;
    public float attributeDamage;
    public EnviromentAttribute attributeType;
    public List<BulletConfigData> dragonBulletDataList;

    public GunData(float damage, float defPenatration, float criticalRate, float criticalDamage, float attributeDamage,
        EnviromentAttribute attributeType, List<BulletConfigData>? dragonBulletDataList)
    {
        this.damage = damage;
        this.defPenatration = defPenatration;
        this.criticalRate = criticalRate;
        this.criticalDamage = criticalDamage;
        this.attributeDamage = attributeDamage;
        this.attributeType = attributeType;
        this.dragonBulletDataList = new List<BulletConfigData>();
        if (dragonBulletDataList != null) this.dragonBulletDataList.AddRange(dragonBulletDataList);
    }

    public GunData(GunData data)
        : this(data.damage, data.defPenatration, data.criticalRate, data.criticalDamage, data.attributeDamage,
            data.attributeType, data.dragonBulletDataList)
    {
    }
}
