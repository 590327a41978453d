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
        Pools.Make<IceBulletPool, IceBullet>(root, BulletTemplate<IceBullet>("IceBullet", 0.12f, trail: false), 8);
        Pools.Make<RotationBulletPool, RotationBullet>(root, RingTemplate(), 4);
        Pools.Make<Elite_3_Bullet_Pool, Elite_3_Bullet>(root, BulletTemplate<Elite_3_Bullet>("Elite_3_Bullet", 0.22f, trail: false), 4);
        Pools.Make<Bullet_Extend_Pool, Bullet_Extend>(root, BlastTemplate(), 8);

        Pools.Make<Elite_3_Bullet_Hit_Effect_Pool, Elite_3_Bullet_Hit_Effect>(root, BurstTemplate<Elite_3_Bullet_Hit_Effect>("Elite_3_Bullet_Hit_Effect", new Color(0.8f, 1f, 0.6f), 0.5f), 4);
        Pools.Make<Elite_4_Bullet_Hit_Effect_Pool, Elite_4_Bullet_Hit_Effect>(root, BurstTemplate<Elite_4_Bullet_Hit_Effect>("Elite_4_Bullet_Hit_Effect", new Color(0.75f, 0.95f, 1f), 0.5f), 16);
        Pools.Make<Elite_6_Bullet_Hit_Effect_Pool, Elite_6_Bullet_Hit_Effect>(root, BurstTemplate<Elite_6_Bullet_Hit_Effect>("Elite_6_Bullet_Hit_Effect", new Color(0.6f, 1f, 0.9f), 0.5f), 8);
        Pools.Make<Elite_7_Bullet_Hit_Effect_Pool, Elite_7_Bullet_Hit_Effect>(root, BurstTemplate<Elite_7_Bullet_Hit_Effect>("Elite_7_Bullet_Hit_Effect", new Color(1f, 0.7f, 0.85f), 0.5f), 8);
        Pools.Make<Elite_7_Bullet_Effect_Pool, Elite_7_Bullet_Effect>(root, BurstTemplate<Elite_7_Bullet_Effect>("Elite_7_Bullet_Effect", new Color(1f, 0.55f, 0.8f), 0.6f), 8);
        Pools.Make<Elite_4_Bullet_Effect_Pool, Elite_4_Bullet_Effect>(root, TrailEffectTemplate<Elite_4_Bullet_Effect>("Elite_4_Bullet_Effect", new Color(0.7f, 0.95f, 1f, 0.85f)), 8);
        Pools.Make<Elite_6_Bullet_Effect_Pool, Elite_6_Bullet_Effect>(root, TrailEffectTemplate<Elite_6_Bullet_Effect>("Elite_6_Bullet_Effect", new Color(0.5f, 1f, 0.85f, 0.8f)), 8);
        Pools.Make<Elite_5_Bullet_Hit_Effect_Pool, Elite_5_Bullet_Hit_Effect>(root, BurstTemplate<Elite_5_Bullet_Hit_Effect>("Elite_5_Bullet_Hit_Effect", new Color(0.85f, 0.6f, 1f), 0.5f), 12);
        Pools.Make<Elite_8_Bullet_Hit_Effect_Pool, Elite_8_Bullet_Hit_Effect>(root, BurstTemplate<Elite_8_Bullet_Hit_Effect>("Elite_8_Bullet_Hit_Effect", new Color(1f, 0.8f, 0.45f), 0.5f), 24);
        Pools.Make<Elite_10_Bullet_Hit_Effect_Pool, Elite_10_Bullet_Hit_Effect>(root, BurstTemplate<Elite_10_Bullet_Hit_Effect>("Elite_10_Bullet_Hit_Effect", new Color(1f, 1f, 0.6f), 0.5f), 24);
        Pools.Make<Elite_5_Bullet_Effect_Pool, Elite_5_Bullet_Effect>(root, TrailEffectTemplate<Elite_5_Bullet_Effect>("Elite_5_Bullet_Effect", new Color(0.8f, 0.55f, 1f, 0.8f)), 8);
        Pools.Make<Elite_8_Bullet_Effect_Pool, Elite_8_Bullet_Effect>(root, TrailEffectTemplate<Elite_8_Bullet_Effect>("Elite_8_Bullet_Effect", new Color(1f, 0.7f, 0.35f, 0.8f)), 24);
        Pools.Make<Elite_10_Bullet_Effect_Pool, Elite_10_Bullet_Effect>(root, TrailEffectTemplate<Elite_10_Bullet_Effect>("Elite_10_Bullet_Effect", new Color(1f, 1f, 0.55f, 0.9f)), 8);

        Pools.Make<Elite_1_Gun_Pool, Elite_1_Gun>(root, GunTemplate<Elite_1_Gun>("Elite_1_Gun"), 2);
        Pools.Make<Elite_2_Gun_Pool, Elite_2_Gun>(root, GunTemplate<Elite_2_Gun>("Elite_2_Gun"), 2);
        Pools.Make<Elite_3_Gun_Pool, Elite_3_Gun>(root, GunTemplate<Elite_3_Gun>("Elite_3_Gun"), 2);
        Pools.Make<Elite_4_Gun_Pool, Elite_4_Gun>(root, IceGun(GunTemplate<Elite_4_Gun>("Elite_4_Gun")), 2);
        Pools.Make<Elite_6_Gun_Pool, Elite_6_Gun>(root, GunTemplate<Elite_6_Gun>("Elite_6_Gun"), 2);
        Pools.Make<Elite_7_Gun_Pool, Elite_7_Gun>(root, GunTemplate<Elite_7_Gun>("Elite_7_Gun"), 2);
        Pools.Make<Elite_9_Gun_Pool, Elite_9_Gun>(root, BeamGun(GunTemplate<Elite_9_Gun>("Elite_9_Gun")), 2);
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
        2 => Elite_2_Gun_Pool.Instance?.GetFromPool(),
        3 => Elite_3_Gun_Pool.Instance?.GetFromPool(),
        4 => Elite_4_Gun_Pool.Instance?.GetFromPool(),
        5 => Elite_5_Gun_Pool.Instance?.GetFromPool(),
        6 => Elite_6_Gun_Pool.Instance?.GetFromPool(),
        7 => Elite_7_Gun_Pool.Instance?.GetFromPool(),
        8 => Elite_8_Gun_Pool.Instance?.GetFromPool(),
        9 => Elite_9_Gun_Pool.Instance?.GetFromPool(),
        10 => Elite_10_Gun_Pool.Instance?.GetFromPool(),
        _ => null,
    };

    /// <summary>Mounts an elite gun the way an elite dragon does: a child at its origin, a fresh shot record, the stats.</summary>
    public static BaseGun? MountEliteGun(int dragonId, Transform dragon, GunData data, Transform? extraGun = null)
    {
        var gun = TakeEliteGun(dragonId);
        if (gun == null) return null;
        gun.Transform.SetParent(dragon, false);
        gun.Transform.LocalPosition = Vector3.Zero;
        if (gun is Elite_7_Gun side) side.sideTranform = extraGun;
        gun.GetFromPool();
        gun.SetGunData(data);
        return gun;
    }

    // the carrier bursts before its life ends, or the gun would deal no damage
    private static Elite_4_Gun IceGun(Elite_4_Gun gun)
    {
        gun.iceCoolDown = 0.5f;
        gun.timeAlive = 0.75f;
        gun.childSprite = WeaponArt.IceShard;
        gun.carrierSprite = WeaponArt.IceCarrier;
        return gun;
    }

    private static Elite_9_Gun BeamGun(Elite_9_Gun gun)
    {
        var beam = new GameObject("Beam", gun.Transform);
        var sr = beam.AddComponent<SpriteRenderer>();
        sr.Sprite = WeaponArt.Beam;
        sr.SortingOrder = BulletOrder - 2;
        // one unit long from its pivot, stretched up the field
        beam.Transform.LocalScale = new Vector3(1f, 14f, 1f);
        beam.SetActive(false);
        gun.bullet = beam;
        return gun;
    }

    private static RotationBullet RingTemplate()
    {
        var ring = BulletTemplate<RotationBullet>("RotationBullet", 0.1f, trail: false);
        ring.rotateTransform = new GameObject("Pivot", ring.Transform).Transform;
        return ring;
    }

    private static Bullet_Extend BlastTemplate()
    {
        var go = GameObject.CreateTemplate("Bullet_Extend");
        go.Layer = GameLayers.DragonShot;
        go.AddComponent<CircleCollider>().Radius = 0.35f;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = WeaponArt.Blast;
        sr.SortingOrder = EffectOrder - 1;
        return go.AddComponent<Bullet_Extend>();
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
