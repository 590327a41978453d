using Engine;
using Game.Foundation;

namespace Game.Weapons;

/// <summary>
/// Load-time checks of what the elite guns need from their gun rows and templates. Each fault gets one error line
/// and a safe repair, so play never meets it: a saw, carrier or poison bullet that would leave before it acts, a
/// second fire mode that is not listed, a shard fan that would divide by zero, a gun without its muzzles.
/// </summary>
public static class EliteGunChecks
{
    /// <summary>Gun rows (by dragon id) whose guns read fire-mode row 1.</summary>
    public static readonly int[] TwoRowGuns = { 17, 28, 29, 30 };

    /// <summary>Checks the elite gun rows of <paramref name="tables"/>, repairing them in place; returns the faults found.</summary>
    public static int CheckRows(WeaponTables tables)
    {
        int faults = 0;
        // the saw lives cooldown - 0.25 s, the repeating carrier cooldown - 0.2 s, the poison bullet cooldown - 0.5 s
        faults += MinCooldown(tables, 13, 0.25f, "Elite 3's saw");
        faults += MinCooldown(tables, 22, 0.2f + Elite_12_Gun.DefaultIceCoolDown, "Elite 12's carrier");
        faults += MinCooldown(tables, 26, 0.5f, "Elite 16's poison bullet");
        foreach (int id in TwoRowGuns)
        {
            var guns = tables.gunConfig.dataArray;
            if ((uint)id >= (uint)guns.Length) continue;
            var row = guns[id];
            if (row.bulletid.Length >= 2 || row.bulletid.Length == 0) continue;
            faults++;
            TableReports.Repair($"{WeaponTables.GunFile} row {id}: one fire-mode row, its gun needs two; the second fire mode repeats the first");
            row.bulletid = new[] { row.bulletid[0], row.bulletid[0] };
        }
        return faults;
    }

    private static int MinCooldown(WeaponTables tables, int gunid, float above, string what)
    {
        var rows = tables.RowsOfGun(gunid);
        if (rows.Count == 0) return 0;
        var r = rows[0];
        if (r.cooldown > above && float.IsFinite(r.cooldown)) return 0;
        float repaired = above + 0.5f;
        TableReports.Repair($"{WeaponTables.GunFile} row {gunid}: cooldown {r.cooldown} must be above {above} s for {what}; using {repaired}");
        r.cooldown = repaired;
        return 1;
    }

    /// <summary>Checks the elite gun templates the armoury built; returns the faults found.</summary>
    public static int CheckTemplates(Elite_1_Gun? e1, Elite_4_Gun? e4, Elite_5_Gun? e5)
    {
        int faults = 0;
        if (e1 != null && e1.numberBullet < 2)
        {
            faults++;
            Log.Error($"Elite_1_Gun: numberBullet {e1.numberBullet} is below 2; using 2");
            e1.numberBullet = 2;
        }
        if (e4 != null && !(e4.iceCoolDown < e4.timeAlive))
        {
            faults++;
            float repaired = e4.timeAlive * 2f / 3f;
            Log.Error($"Elite_4_Gun: iceCoolDown {e4.iceCoolDown} is not below timeAlive {e4.timeAlive}, so it would never burst; using {repaired}");
            e4.iceCoolDown = repaired;
        }
        if (e5 != null && e5.bulletsLPosList.Count == 0)
        {
            faults++;
            Log.Error("Elite_5_Gun has no muzzle; it shoots from its own point");
            e5.bulletsLPosList.Add(e5.Transform);
        }
        return faults;
    }

    /// <summary>A poison strip needs a share of the bullet's damage above 0, or it deals nothing.</summary>
    public static int CheckPoison(Elite_16_Gun? e16)
    {
        if (e16 == null || e16.posionDamageFactor > 0f) return 0;
        Log.Error($"Elite_16_Gun: posionDamageFactor {e16.posionDamageFactor} is not above 0, so its strip deals nothing; using 0.2");
        e16.posionDamageFactor = 0.2f;
        return 1;
    }

    /// <summary>Elite 20 needs a satellite for each of its <c>bulletCount</c>, and at least one.</summary>
    public static int CheckSatellites(Elite_20_Gun? e20)
    {
        if (e20 == null || (e20.bulletCount >= 1 && e20.extraGunList.Count >= e20.bulletCount)) return 0;
        int repaired = Math.Max(1, Math.Min(Math.Max(1, e20.bulletCount), e20.extraGunList.Count));
        Log.Error($"Elite_20_Gun: {e20.extraGunList.Count} satellites for bulletCount {e20.bulletCount}; using {repaired}");
        e20.bulletCount = repaired;
        return 1;
    }
}
