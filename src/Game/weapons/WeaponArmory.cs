/*
 * Sets up everything a battle scene needs to shoot: one call to Build prepares the layers, the
 * bullet looks and the pool holders, then makes a pool for each bullet, effect and gun from a
 * template put together in code. The template helpers in the lower half are shared with the elite
 * half of this class, so a change to one of them reaches elite weapons too. After Build,
 * TakeNormalGun and MountNormalGun fetch guns through the pools' static Instance, so they return
 * null until the pools exist.
 */
using System.Numerics;
using Engine;
using Engine.Graphics;
using Game.Foundation;

namespace Game.Weapons;

/// <summary>
/// Builds the weapon pools of a scene with their templates: the bullet kinds, the hit effects and muzzle flashes,
/// the eleven normal-tier guns and the special enemy's gun. The template values here are the guns' scene data.
/// </summary>
public static partial class WeaponArmory
{
    /// <summary>
    /// These two are the bases for all drawing orders here. Offsets from -3 to +2 around 30 and
    /// from -1 to +1 around 40 are in use, so bullets span 27 to 32 and effects 39 to 41; keep the
    /// gap if either number changes.
    /// </summary>
    public const int BulletOrder = 30;
    public const int EffectOrder = 40;

    /// <summary>
    /// Makes every pool under a new "Weapons" object. Names the physics layers when the scene has not, reads the
    /// layer numbers, creates a <see cref="PoolLocation"/> when the scene has none, and fills the tuning object's
    /// bullet looks. A scene still being built hands in its <paramref name="location"/>: its instance is not set yet.
    /// </summary>
    public static GameObject Build(Transform? parent = null, PoolLocation? location = null)
    {
        var world = World.Current;
        // An unnamed Boundary layer is taken as the sign that the layers were not configured. This
        // must come before Fill, which reads the layer numbers.
        if (world.Layers.NameOf(GameLayers.Boundary) == null) GameLayers.Configure(world.Layers);
        LayerMaskUltility.Fill(world.Layers);
        if (GameConfiguration.Instance is { } config) WeaponLooks.Install(config);

        var root = new GameObject("Weapons", parent);
        // Done before the first pool, so that the holders for bullets, effects and unused guns
        // already exist when the pools below are warmed.
        EnsurePoolLocation(root.Transform, location);

        // The last argument is the number made in advance. The plain bullet gets 160 and its hit
        // effect 80, far more than the rest, which get 24 or fewer.
        Pools.Make<StraightBulletPool, StraightBullet>(root.Transform, BulletTemplate<StraightBullet>("StraightBullet", 0.09f, trail: true), 160);
        Pools.Make<BounceBulletPool, BounceBullet>(root.Transform, BulletTemplate<BounceBullet>("BounceBullet", 0.09f, trail: true), 16);
        Pools.Make<ChaseBulletPool, ChaseBullet>(root.Transform, BulletTemplate<ChaseBullet>("ChaseBullet", 0.09f, trail: false), 16);
        Pools.Make<ZiczacBulletPool, ZiczacBullet>(root.Transform, BulletTemplate<ZiczacBullet>("ZiczacBullet", 0.09f, trail: true), 16);

        Pools.Make<NormalHitEffectPool, NormalHitEffect>(root.Transform, BurstTemplate<NormalHitEffect>("NormalHitEffect", new Color(1f, 0.88f, 0.5f), 0.45f), 80);
        // The effects of elites 1 and 2 are made and warmed here, so BuildElite does not make them
        // again.
        Pools.Make<Elite_1_Bullet_Hit_Effect_Pool, Elite_1_Bullet_Hit_Effect>(root.Transform, BurstTemplate<Elite_1_Bullet_Hit_Effect>("Elite_1_Bullet_Hit_Effect", new Color(0.7f, 0.95f, 1f), 0.6f), 16);
        Pools.Make<Elite_2_Bullet_Hit_Effect_Pool, Elite_2_Bullet_Hit_Effect>(root.Transform, BurstTemplate<Elite_2_Bullet_Hit_Effect>("Elite_2_Bullet_Hit_Effect", new Color(1f, 0.75f, 0.7f), 0.6f), 16);
        Pools.Make<Elite_1_Bullet_Effect_Pool, Elite_1_Bullet_Effect>(root.Transform, TrailEffectTemplate<Elite_1_Bullet_Effect>("Elite_1_Bullet_Effect", new Color(0.6f, 0.9f, 1f, 0.8f)), 8);
        Pools.Make<Elite_2_Bullet_Effect_Pool, Elite_2_Bullet_Effect>(root.Transform, TrailEffectTemplate<Elite_2_Bullet_Effect>("Elite_2_Bullet_Effect", new Color(1f, 0.6f, 0.5f, 0.8f)), 8);
        Pools.Make<MuzzleFlashPool, MuzzleFlash>(root.Transform, MuzzleTemplate(), 24);

        Pools.Make<Tier_1_Gun_Pool, Tier_1_Gun>(root.Transform, GunTemplate<Tier_1_Gun>("Tier_1_Gun"), 4);
        Pools.Make<Tier_2_Gun_Pool, Tier_2_Gun>(root.Transform, GunTemplate<Tier_2_Gun>("Tier_2_Gun"), 4);
        Pools.Make<Tier_3_Gun_Pool, Tier_3_Gun>(root.Transform, GunTemplate<Tier_3_Gun>("Tier_3_Gun"), 4);
        Pools.Make<Tier_4_Gun_Pool, Tier_4_Gun>(root.Transform, GunTemplate<Tier_4_Gun>("Tier_4_Gun"), 4);
        // Tiers 5 to 9 are all filled by Rows, which accepts Tier_5_Gun and its subclasses; the
        // numbers are the main and side bullet counts, so tier 7 has 3 and 2. Tiers 10 and 11 go
        // through Volley in the same way.
        Pools.Make<Tier_5_Gun_Pool, Tier_5_Gun>(root.Transform, Rows(GunTemplate<Tier_5_Gun>("Tier_5_Gun"), 1, 2, DragonBulletType.TIER_5, DragonBulletType.TIER_5), 4);
        Pools.Make<Tier_6_Gun_Pool, Tier_6_Gun>(root.Transform, Rows(GunTemplate<Tier_6_Gun>("Tier_6_Gun"), 2, 2, DragonBulletType.TIER_6_1, DragonBulletType.TIER_6_2), 4);
        Pools.Make<Tier_7_Gun_Pool, Tier_7_Gun>(root.Transform, Rows(GunTemplate<Tier_7_Gun>("Tier_7_Gun"), 3, 2, DragonBulletType.TIER_7_1, DragonBulletType.TIER_7_2), 4);
        Pools.Make<Tier_8_Gun_Pool, Tier_8_Gun>(root.Transform, Rows(GunTemplate<Tier_8_Gun>("Tier_8_Gun"), 3, 2, DragonBulletType.TIER_8, DragonBulletType.TIER_8), 4);
        Pools.Make<Tier_9_Gun_Pool, Tier_9_Gun>(root.Transform, Rows(GunTemplate<Tier_9_Gun>("Tier_9_Gun"), 2, 2, DragonBulletType.TIER_9_1, DragonBulletType.TIER_9_2), 4);
        Pools.Make<Tier_10_Gun_Pool, Tier_10_Gun>(root.Transform, Volley(GunTemplate<Tier_10_Gun>("Tier_10_Gun"), DragonBulletType.TIER_10, DragonBulletType.TIER_10), 4);
        Pools.Make<Tier_11_Gun_Pool, Tier_11_Gun>(root.Transform, Volley(GunTemplate<Tier_11_Gun>("Tier_11_Gun"), DragonBulletType.TIER_11, DragonBulletType.TIER_11), 4);
        Pools.Make<Special_Enemy_1_Gun_Pool, Special_Enemy_1_Gun>(root.Transform, GunTemplate<Special_Enemy_1_Gun>("Special_Enemy_1_Gun"), 2);
        // Elite pools come last, behind the pools that every battle uses from the start.
        BuildElite(root.Transform);
        return root;
    }

    /// <summary>Takes the gun of normal dragon id <paramref name="dragonId"/> (0 to 10) from its pool.</summary>
    public static NormalGun? TakeNormalGun(int dragonId) => dragonId switch
    {
        0 => Tier_1_Gun_Pool.Instance?.GetFromPool(),
        1 => Tier_2_Gun_Pool.Instance?.GetFromPool(),
        2 => Tier_3_Gun_Pool.Instance?.GetFromPool(),
        3 => Tier_4_Gun_Pool.Instance?.GetFromPool(),
        4 => Tier_5_Gun_Pool.Instance?.GetFromPool(),
        5 => Tier_6_Gun_Pool.Instance?.GetFromPool(),
        6 => Tier_7_Gun_Pool.Instance?.GetFromPool(),
        7 => Tier_8_Gun_Pool.Instance?.GetFromPool(),
        8 => Tier_9_Gun_Pool.Instance?.GetFromPool(),
        9 => Tier_10_Gun_Pool.Instance?.GetFromPool(),
        10 => Tier_11_Gun_Pool.Instance?.GetFromPool(),
        _ => null,
    };

    /// <summary>
    /// Mounts a normal-tier gun the way a dragon does: a child at the main muzzle, the side muzzle for the guns that
    /// have one, a fresh shot record, then the stats.
    /// </summary>
    public static NormalGun? MountNormalGun(int dragonId, Transform mainGun, Transform? extraGun, GunData data)
    {
        // Ids count from 0 and tiers from 1, so id 4 gives Tier_5_Gun. An id outside 0 to 10 gives
        // null, and the caller gets that null with nothing mounted.
        var gun = TakeNormalGun(dragonId);
        if (gun == null) return null;
        gun.Transform.SetParent(mainGun, false);
        gun.Transform.LocalPosition = Vector3.Zero;
        // Written even when extraGun is null, so a reused gun does not keep a former dragon's side
        // muzzle.
        if (gun is SideRowGun side) side.sideTranform = extraGun;
        gun.GetFromPool();
        gun.SetGunData(data);
        return gun;
    }

    private static void EnsurePoolLocation(Transform root, PoolLocation? loc)
    {
        // The location passed in wins, then the current instance, and if neither belongs to this
        // world a new one is made under the root. A location from another world is left untouched,
        // since the holders below are filled in on the new one.
        loc ??= PoolLocation.Instance;
        // a location left on this thread by another world does not count
        if (loc == null || loc.GameObject.World != World.Current)
        {
            loc = new GameObject("PoolLocation", root).AddComponent<PoolLocation>();
        }
        // Holders the scene has already set are kept; only the missing ones are created.
        loc.bulletPool ??= new GameObject("Bullets", root).Transform;
        loc.effectPool ??= new GameObject("Effects", root).Transform;
        loc.unUseGunPool ??= new GameObject("UnusedGuns", root).Transform;
    }


    /// <summary>
    /// Puts together what all bullet kinds share: tag, layer, renderer, circle collider and, on
    /// request, a short fading trail. The sprite stays unset, so it has to come from Pictured or
    /// from the gun that fires. The bullet component goes on last, when the parts it may look up
    /// are present.
    /// </summary>
    private static T BulletTemplate<T>(string name, float radius, bool trail) where T : BaseBullet, new()
    {
        var go = GameObject.CreateTemplate(name);
        go.Tag = GameTags.DragonBullet;
        go.Layer = GameLayers.DragonShot;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.SortingOrder = BulletOrder;
        go.AddComponent<CircleCollider>().Radius = radius;
        if (trail)
        {
            var tr = go.AddComponent<TrailRenderer>();
            tr.Time = 0.09f;
            tr.StartWidth = 0.09f;
            tr.EndWidth = 0f;
            tr.StartColor = new Color(1f, 1f, 1f, 0.45f);
            tr.EndColor = new Color(1f, 1f, 1f, 0f);
            tr.MinVertexDistance = 0.08f;
            tr.Capacity = 8;
            // One step below the bullets, so a trail never covers the bullet that draws it.
            tr.SortingOrder = BulletOrder - 1;
        }
        return go.AddComponent<T>();
    }

    /// <summary>
    /// Makes a five-spark flash that lives for timeLive. Callers pass 0.45 to 0.6, which is longer
    /// than the 0.32 that Burst sets as the duration; a shorter life could cut the flash off.
    /// </summary>
    private static T BurstTemplate<T>(string name, Color tint, float timeLive) where T : ActiveEffect, new()
    {
        var go = GameObject.CreateTemplate(name);
        Burst(go, tint, 5);
        var fx = go.AddComponent<T>();
        fx.timeLive = timeLive;
        return fx;
    }

    /// <summary>A flash with <paramref name="sparkCount"/> sparks on <paramref name="go"/>, on the effect layer.</summary>
    internal static EffectBurst Burst(GameObject go, Color tint, int sparkCount)
    {
        go.Layer = GameLayers.Effect;
        var burst = go.AddComponent<EffectBurst>();
        burst.tint = tint;
        burst.duration = 0.32f;
        burst.coreFrom = 0.5f;
        burst.coreTo = 1.5f;
        burst.sparkDistance = 0.55f;
        burst.sparkSize = 0.45f;
        var core = new GameObject("Core", go.Transform).AddComponent<SpriteRenderer>();
        core.Sprite = WeaponArt.HitFlash;
        core.SortingOrder = EffectOrder;
        burst.core = core;
        // The array is sized first and filled in the loop; a count of 0 leaves an empty array and
        // a flash with a core alone.
        burst.sparks = new SpriteRenderer?[sparkCount];
        for (int i = 0; i < burst.sparks.Length; i++)
        {
            var s = new GameObject("Spark", go.Transform).AddComponent<SpriteRenderer>();
            s.Sprite = WeaponArt.HitSpark;
            s.SortingOrder = EffectOrder + 1;
            burst.sparks[i] = s;
        }
        // Called once the core and all sparks are in place, because it works on the sparks created
        // above.
        burst.PrepareSparks();
        return burst;
    }

    /// <summary>
    /// Sets up its burst by hand instead of calling Burst, as it has no sparks and is drawn at 31,
    /// just above the bullets, rather than among the hit effects at 40. Its life of 0.12 slightly
    /// outlasts the 0.1 flash.
    /// </summary>
    private static MuzzleFlash MuzzleTemplate()
    {
        var go = GameObject.CreateTemplate("MuzzleFlash");
        go.Layer = GameLayers.Effect;
        var burst = go.AddComponent<EffectBurst>();
        burst.tint = new Color(1f, 0.97f, 0.85f, 0.95f);
        burst.duration = 0.1f;
        burst.coreFrom = 0.45f;
        burst.coreTo = 0.8f;
        var core = new GameObject("Core", go.Transform).AddComponent<SpriteRenderer>();
        core.Sprite = WeaponArt.MuzzleFlash;
        core.SortingOrder = BulletOrder + 1;
        burst.core = core;
        var fx = go.AddComponent<MuzzleFlash>();
        fx.timeLive = 0.12f;
        return fx;
    }

    private static T TrailEffectTemplate<T>(string name, Color color) where T : BulletEffect, new()
    {
        var go = GameObject.CreateTemplate(name);
        go.Layer = GameLayers.Effect;
        var tr = go.AddComponent<TrailRenderer>();
        tr.Time = 0.25f;
        tr.StartWidth = 0.2f;
        tr.StartColor = color;
        // The end keeps the colour's red, green and blue and drops the alpha to 0, so the trail
        // fades out without shifting in hue.
        tr.EndColor = new Color(color.R, color.G, color.B, 0f);
        tr.SortingOrder = BulletOrder - 1;
        return go.AddComponent<T>();
    }

    /// <summary>
    /// A gun template starts as an object with the gun component and nothing else. Muzzles, beams
    /// and satellites are added by the helpers that wrap this call.
    /// </summary>
    private static T GunTemplate<T>(string name) where T : BaseGun, new()
    {
        var go = GameObject.CreateTemplate(name);
        return go.AddComponent<T>();
    }

    /// <summary>
    /// Sets the bullet counts and looks of a gun that fires a main and a side row. The two widths
    /// are the same for all tiers that use it, so changing them here alters tiers 5 to 9 together.
    /// </summary>
    private static T Rows<T>(T gun, int main, int side, DragonBulletType mainLook, DragonBulletType sideLook) where T : Tier_5_Gun
    {
        gun.numberMainBullet = main;
        gun.numberSideBullet = side;
        gun.mainBulletType = mainLook;
        gun.sideBulletType = sideLook;
        gun.widthMainBullet = 0.3f;
        gun.widthceSideBullet = 0.5f;
        return gun;
    }

    /// <summary>
    /// Sets the looks alone, leaving the bullet counts to the gun class. Both callers pass one look
    /// twice, but main and side can differ.
    /// </summary>
    private static T Volley<T>(T gun, DragonBulletType mainLook, DragonBulletType sideLook) where T : Tier_10_Gun
    {
        gun.mainBulletType = mainLook;
        gun.sideBulletType = sideLook;
        return gun;
    }
}
