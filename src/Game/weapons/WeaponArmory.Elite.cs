using System.Numerics;
using Engine;
using Engine.Graphics;
using Game.Foundation;

namespace Game.Weapons;

/// <summary>The elite guns' pools, their bullet kinds and effects, and the gun of each elite id.</summary>
public static partial class WeaponArmory
{
    private static void BuildElite(Transform root)
    {
        Pools.Make<PowerBulletPool, PowerBullet>(root, BulletTemplate<PowerBullet>("PowerBullet", 0.12f, trail: false), 16);

        Pools.Make<Elite_5_Bullet_Hit_Effect_Pool, Elite_5_Bullet_Hit_Effect>(root, BurstTemplate<Elite_5_Bullet_Hit_Effect>("Elite_5_Bullet_Hit_Effect", new Color(0.85f, 0.6f, 1f), 0.5f), 12);
        Pools.Make<Elite_8_Bullet_Hit_Effect_Pool, Elite_8_Bullet_Hit_Effect>(root, BurstTemplate<Elite_8_Bullet_Hit_Effect>("Elite_8_Bullet_Hit_Effect", new Color(1f, 0.8f, 0.45f), 0.5f), 24);
        Pools.Make<Elite_10_Bullet_Hit_Effect_Pool, Elite_10_Bullet_Hit_Effect>(root, BurstTemplate<Elite_10_Bullet_Hit_Effect>("Elite_10_Bullet_Hit_Effect", new Color(1f, 1f, 0.6f), 0.5f), 24);
        Pools.Make<Elite_5_Bullet_Effect_Pool, Elite_5_Bullet_Effect>(root, TrailEffectTemplate<Elite_5_Bullet_Effect>("Elite_5_Bullet_Effect", new Color(0.8f, 0.55f, 1f, 0.8f)), 8);
        Pools.Make<Elite_8_Bullet_Effect_Pool, Elite_8_Bullet_Effect>(root, TrailEffectTemplate<Elite_8_Bullet_Effect>("Elite_8_Bullet_Effect", new Color(1f, 0.7f, 0.35f, 0.8f)), 24);
        Pools.Make<Elite_10_Bullet_Effect_Pool, Elite_10_Bullet_Effect>(root, TrailEffectTemplate<Elite_10_Bullet_Effect>("Elite_10_Bullet_Effect", new Color(1f, 1f, 0.55f, 0.9f)), 8);

        Pools.Make<Elite_1_Gun_Pool, Elite_1_Gun>(root, GunTemplate<Elite_1_Gun>("Elite_1_Gun"), 2);
        Pools.Make<Elite_5_Gun_Pool, Elite_5_Gun>(root, Muzzles(GunTemplate<Elite_5_Gun>("Elite_5_Gun"), -0.35f, 0f, 0.35f), 2);
        Pools.Make<Elite_8_Gun_Pool, Elite_8_Gun>(root, GunTemplate<Elite_8_Gun>("Elite_8_Gun"), 2);
        Pools.Make<Elite_10_Gun_Pool, Elite_10_Gun>(root, GunTemplate<Elite_10_Gun>("Elite_10_Gun"), 2);
    }

    /// <summary>
    /// Takes the gun of elite dragon id <paramref name="dragonId"/> (gun id − 10) from its pool; null for an id whose
    /// gun is not built, so that elite fires nothing.
    /// </summary>
    public static BaseGun? TakeEliteGun(int dragonId) => (dragonId - 10) switch
    {
        1 => Elite_1_Gun_Pool.Instance?.GetFromPool(),
        5 => Elite_5_Gun_Pool.Instance?.GetFromPool(),
        8 => Elite_8_Gun_Pool.Instance?.GetFromPool(),
        10 => Elite_10_Gun_Pool.Instance?.GetFromPool(),
        _ => null,
    };

    /// <summary>Mounts an elite gun the way an elite dragon does: a child at its origin, a fresh shot record, the stats.</summary>
    public static BaseGun? MountEliteGun(int dragonId, Transform dragon, GunData data)
    {
        var gun = TakeEliteGun(dragonId);
        if (gun == null) return null;
        gun.Transform.SetParent(dragon, false);
        gun.Transform.LocalPosition = Vector3.Zero;
        gun.GetFromPool();
        gun.SetGunData(data);
        return gun;
    }

    // a lower row of muzzles across the dragon's chest
    private static Elite_5_Gun Muzzles(Elite_5_Gun gun, params float[] xs)
    {
        foreach (float x in xs)
        {
            var m = new GameObject("Muzzle", gun.Transform).Transform;
            m.LocalPosition = new Vector3(x, 0.1f - MathF.Abs(x) * 0.4f, 0f);
            gun.bulletsLPosList.Add(m);
        }
        return gun;
    }
}
