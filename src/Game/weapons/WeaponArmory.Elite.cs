/*
 * Stocks the armory with the elite dragons' guns, bullets, blasts and effects, and hands a
 * finished gun to a dragon. BuildElite runs as the last step of Build: it makes a template, lets a
 * helper such as IceGun, Satellites or FireRing add the children and values that gun needs, and
 * gives the result to Pools.Make. From then on the pools are reached through their static
 * Instance. MountEliteGun is the way in for a dragon: it takes a gun through TakeEliteGun, parents
 * it, resets it and gives it its stats. Template values must be complete before the pool is made,
 * since the pool works from that template.
 */
using System.Numerics;
using Engine;
using Engine.Graphics;
using Game.Foundation;

namespace Game.Weapons;

/// <summary>The elite guns' pools, their bullet kinds and effects, and the gun of each elite id.</summary>
public static partial class WeaponArmory
{
    // elites are few and come late: their pools grow on first use rather than warm at load, which would hold back
    // the warming of the pools every battle needs from its first frames
    private static void BuildElite(Transform root)
    {
        Pools.Make<PowerBulletPool, PowerBullet>(root, BulletTemplate<PowerBullet>("PowerBullet", 0.12f, trail: false));
        Pools.Make<IceBulletPool, IceBullet>(root, BulletTemplate<IceBullet>("IceBullet", 0.12f, trail: false));
        // The ring bullet needs a pivot child, so it has its own template method, which builds on
        // BulletTemplate.
        Pools.Make<RotationBulletPool, RotationBullet>(root, RingTemplate());
        Pools.Make<Elite_3_Bullet_Pool, Elite_3_Bullet>(root, BulletTemplate<Elite_3_Bullet>("Elite_3_Bullet", 0.22f, trail: false));
        // The two blast kinds use BlastTemplate instead of BulletTemplate, so they carry a blast
        // picture, a wider collider and no bullet tag.
        Pools.Make<Bullet_Extend_Pool, Bullet_Extend>(root, BlastTemplate<Bullet_Extend>("Bullet_Extend", Color.White));
        Pools.Make<Elite_15_Bullet_Extend_Pool, Elite_15_Bullet_Extend>(root, BlastTemplate<Elite_15_Bullet_Extend>("Elite_15_Bullet_Extend", new Color(1f, 0.92f, 0.55f, 0.85f)));
        // Pictured puts the look's sprite on the template, because BulletTemplate leaves the
        // sprite unset. Kinds made without Pictured, such as PowerBullet above, leave this method
        // with no sprite on their renderer.
        Pools.Make<PoisonBulletPool, PoisonBullet>(root, Pictured(BulletTemplate<PoisonBullet>("PoisonBullet", 0.12f, trail: true), DragonBulletType.ELITE_16));
        Pools.Make<PoisonPool, Poison>(root, PoisonTemplate());
        Pools.Make<FireBallBulletPool, FireBallBullet>(root, BulletTemplate<FireBallBullet>("FireBallBullet", 0.14f, trail: true));
        Pools.Make<PowerBulletFireLegendPool, PowerBulletFireLegend>(root, BulletTemplate<PowerBulletFireLegend>("PowerBulletFireLegend", 0.12f, trail: true));
        Pools.Make<IceBullet14Pool, IceBullet14>(root, Pictured(BulletTemplate<IceBullet14>("IceBullet14", 0.12f, trail: false), DragonBulletType.ELITE_12));
        Pools.Make<PongBulletPool, PongBullet>(root, Pictured(BulletTemplate<PongBullet>("PongBullet", 0.12f, trail: true), DragonBulletType.ELITE_13));
        Pools.Make<Elite_14_Bullet_Pool, Elite_14_Bullet>(root, Pictured(BulletTemplate<Elite_14_Bullet>("Elite_14_Bullet", 0.1f, trail: true), DragonBulletType.ELITE_14));
        Pools.Make<LegendDarkChaseBulletPool, LegendDarkChaseBullet>(root, Pictured(BulletTemplate<LegendDarkChaseBullet>("LegendDarkChaseBullet", 0.1f, trail: true), DragonBulletType.ELITE_19));
        // The calls nest from the inside out: the template gets its trail, then its sprite, then
        // DarkTrails restyles that trail. With trail: false DarkTrails would find no
        // TrailRenderer, and trailRendererList would gain nothing.
        Pools.Make<LegendDarkBulletPool, LegendDarkBullet>(root, DarkTrails(Pictured(BulletTemplate<LegendDarkBullet>("LegendDarkBullet", 0.14f, trail: true), DragonBulletType.ELITE_19)));
        // Both water bullets share the ELITE_17 picture and differ in class and collider radius,
        // 0.12 against 0.1, so a change to that look shows on both.
        Pools.Make<LegendWaterStraightBulletPool, LegendWaterStraightBullet>(root, Pictured(BulletTemplate<LegendWaterStraightBullet>("LegendWaterStraightBullet", 0.12f, trail: true), DragonBulletType.ELITE_17));
        Pools.Make<LegendWaterPowerBulletPool, LegendWaterPowerBullet>(root, Pictured(BulletTemplate<LegendWaterPowerBullet>("LegendWaterPowerBullet", 0.1f, trail: true), DragonBulletType.ELITE_17));
        Pools.Make<Elite_12_Bullet_Hit_Effect_Pool, Elite_12_Bullet_Hit_Effect>(root, BurstTemplate<Elite_12_Bullet_Hit_Effect>("Elite_12_Bullet_Hit_Effect", new Color(0.7f, 0.92f, 1f), 0.5f));
        Pools.Make<Elite_13_Bullet_Hit_Effect_Pool, Elite_13_Bullet_Hit_Effect>(root, BurstTemplate<Elite_13_Bullet_Hit_Effect>("Elite_13_Bullet_Hit_Effect", new Color(1f, 0.6f, 0.4f), 0.5f));
        Pools.Make<Elite_14_Bullet_Hit_Effect_Pool, Elite_14_Bullet_Hit_Effect>(root, BurstTemplate<Elite_14_Bullet_Hit_Effect>("Elite_14_Bullet_Hit_Effect", new Color(0.85f, 0.6f, 1f), 0.5f));
        Pools.Make<Elite_17_Bullet_Hit_Effect_Pool, Elite_17_Bullet_Hit_Effect>(root, BurstTemplate<Elite_17_Bullet_Hit_Effect>("Elite_17_Bullet_Hit_Effect", new Color(0.65f, 0.9f, 1f), 0.5f));
        Pools.Make<Elite_15_Bullet_Effect_Pool, Elite_15_Bullet_Effect>(root, BurstTemplate<Elite_15_Bullet_Effect>("Elite_15_Bullet_Effect", new Color(1f, 0.95f, 0.6f), 0.6f));

        Pools.Make<Elite_3_Bullet_Hit_Effect_Pool, Elite_3_Bullet_Hit_Effect>(root, BurstTemplate<Elite_3_Bullet_Hit_Effect>("Elite_3_Bullet_Hit_Effect", new Color(0.8f, 1f, 0.6f), 0.5f));
        Pools.Make<Elite_4_Bullet_Hit_Effect_Pool, Elite_4_Bullet_Hit_Effect>(root, BurstTemplate<Elite_4_Bullet_Hit_Effect>("Elite_4_Bullet_Hit_Effect", new Color(0.75f, 0.95f, 1f), 0.5f));
        Pools.Make<Elite_6_Bullet_Hit_Effect_Pool, Elite_6_Bullet_Hit_Effect>(root, BurstTemplate<Elite_6_Bullet_Hit_Effect>("Elite_6_Bullet_Hit_Effect", new Color(0.6f, 1f, 0.9f), 0.5f));
        Pools.Make<Elite_7_Bullet_Hit_Effect_Pool, Elite_7_Bullet_Hit_Effect>(root, BurstTemplate<Elite_7_Bullet_Hit_Effect>("Elite_7_Bullet_Hit_Effect", new Color(1f, 0.7f, 0.85f), 0.5f));
        Pools.Make<Elite_7_Bullet_Effect_Pool, Elite_7_Bullet_Effect>(root, BurstTemplate<Elite_7_Bullet_Effect>("Elite_7_Bullet_Effect", new Color(1f, 0.55f, 0.8f), 0.6f));
        Pools.Make<Elite_4_Bullet_Effect_Pool, Elite_4_Bullet_Effect>(root, TrailEffectTemplate<Elite_4_Bullet_Effect>("Elite_4_Bullet_Effect", new Color(0.7f, 0.95f, 1f, 0.85f)));
        Pools.Make<Elite_6_Bullet_Effect_Pool, Elite_6_Bullet_Effect>(root, TrailEffectTemplate<Elite_6_Bullet_Effect>("Elite_6_Bullet_Effect", new Color(0.5f, 1f, 0.85f, 0.8f)));
        Pools.Make<Elite_5_Bullet_Hit_Effect_Pool, Elite_5_Bullet_Hit_Effect>(root, BurstTemplate<Elite_5_Bullet_Hit_Effect>("Elite_5_Bullet_Hit_Effect", new Color(0.85f, 0.6f, 1f), 0.5f));
        Pools.Make<Elite_8_Bullet_Hit_Effect_Pool, Elite_8_Bullet_Hit_Effect>(root, BurstTemplate<Elite_8_Bullet_Hit_Effect>("Elite_8_Bullet_Hit_Effect", new Color(1f, 0.8f, 0.45f), 0.5f));
        Pools.Make<Elite_10_Bullet_Hit_Effect_Pool, Elite_10_Bullet_Hit_Effect>(root, BurstTemplate<Elite_10_Bullet_Hit_Effect>("Elite_10_Bullet_Hit_Effect", new Color(1f, 1f, 0.6f), 0.5f));
        Pools.Make<Elite_5_Bullet_Effect_Pool, Elite_5_Bullet_Effect>(root, TrailEffectTemplate<Elite_5_Bullet_Effect>("Elite_5_Bullet_Effect", new Color(0.8f, 0.55f, 1f, 0.8f)));
        Pools.Make<Elite_8_Bullet_Effect_Pool, Elite_8_Bullet_Effect>(root, TrailEffectTemplate<Elite_8_Bullet_Effect>("Elite_8_Bullet_Effect", new Color(1f, 0.7f, 0.35f, 0.8f)));
        Pools.Make<Elite_9_Bullet_Effect_Pool, Elite_9_Bullet_Effect>(root, Elite9Muzzle());
        // a beam tick sparks on every enemy in its column at once: warmed, so a crowded column makes nothing
        Pools.Make<Elite_9_Bullet_Hit_Effect_Pool, Elite_9_Bullet_Hit_Effect>(root, Elite9Hit(), prewarm: 16);
        Pools.Make<Elite_10_Bullet_Effect_Pool, Elite_10_Bullet_Effect>(root, TrailEffectTemplate<Elite_10_Bullet_Effect>("Elite_10_Bullet_Effect", new Color(1f, 1f, 0.55f, 0.9f)));

        // These three guns are kept in locals so that CheckTemplates sees them after IceGun and
        // Muzzles have filled them in and before a pool is made from them.
        var e1 = GunTemplate<Elite_1_Gun>("Elite_1_Gun");
        var e4 = IceGun(GunTemplate<Elite_4_Gun>("Elite_4_Gun"));
        // The three x values give three muzzles, added to the gun's list from left to right.
        var e5 = Muzzles(GunTemplate<Elite_5_Gun>("Elite_5_Gun"), -0.35f, 0f, 0.35f);
        EliteGunChecks.CheckTemplates(e1, e4, e5);
        Pools.Make<Elite_1_Gun_Pool, Elite_1_Gun>(root, e1);
        Pools.Make<Elite_2_Gun_Pool, Elite_2_Gun>(root, GunTemplate<Elite_2_Gun>("Elite_2_Gun"));
        Pools.Make<Elite_3_Gun_Pool, Elite_3_Gun>(root, GunTemplate<Elite_3_Gun>("Elite_3_Gun"));
        Pools.Make<Elite_4_Gun_Pool, Elite_4_Gun>(root, e4);
        Pools.Make<Elite_6_Gun_Pool, Elite_6_Gun>(root, GunTemplate<Elite_6_Gun>("Elite_6_Gun"));
        Pools.Make<Elite_7_Gun_Pool, Elite_7_Gun>(root, GunTemplate<Elite_7_Gun>("Elite_7_Gun"));
        Pools.Make<Elite_9_Gun_Pool, Elite_9_Gun>(root, BeamGun(GunTemplate<Elite_9_Gun>("Elite_9_Gun")));
        Pools.Make<Elite_5_Gun_Pool, Elite_5_Gun>(root, e5);
        Pools.Make<Elite_8_Gun_Pool, Elite_8_Gun>(root, GunTemplate<Elite_8_Gun>("Elite_8_Gun"));
        Pools.Make<Elite_10_Gun_Pool, Elite_10_Gun>(root, GunTemplate<Elite_10_Gun>("Elite_10_Gun"));
        Pools.Make<LegendLightChaseBulletPool, LegendLightChaseBullet>(root, Pictured(BulletTemplate<LegendLightChaseBullet>("LegendLightChaseBullet", 0.1f, trail: true), DragonBulletType.ELITE_20));
        // The order matters here: Satellites creates the satellites without positions, the check
        // looks at the finished template, PlaceSatellites sets them out, and only then is the pool
        // made, so that guns from it start with the ring in place.
        var e20 = Satellites(GunTemplate<Elite_20_Gun>("Elite_20_Gun"));
        EliteGunChecks.CheckSatellites(e20);
        e20.PlaceSatellites();
        Pools.Make<Elite_20_Gun_Pool, Elite_20_Gun>(root, e20);
        Pools.Make<Elite_11_Gun_Pool, Elite_11_Gun>(root, Beams(GunTemplate<Elite_11_Gun>("Elite_11_Gun")));
        var e16 = GunTemplate<Elite_16_Gun>("Elite_16_Gun");
        // The factor is set on the template before CheckPoison reads the gun and before the pool
        // is made, so a new value belongs on this line and not after the Make call.
        e16.posionDamageFactor = 0.2f;
        EliteGunChecks.CheckPoison(e16);
        Pools.Make<Elite_16_Gun_Pool, Elite_16_Gun>(root, e16);
        Pools.Make<Elite_18_Gun_Pool, Elite_18_Gun>(root, FireRing(GunTemplate<Elite_18_Gun>("Elite_18_Gun")));
        var e12 = GunTemplate<Elite_12_Gun>("Elite_12_Gun");
        // The gun carries the ELITE_12 picture itself, the same one that the IceBullet14 template
        // above is given through Pictured.
        e12.childSprite = WeaponLooks.SpriteOf(DragonBulletType.ELITE_12);
        Pools.Make<Elite_12_Gun_Pool, Elite_12_Gun>(root, e12);
        Pools.Make<Elite_13_Gun_Pool, Elite_13_Gun>(root, GunTemplate<Elite_13_Gun>("Elite_13_Gun"));
        Pools.Make<Elite_14_Gun_Pool, Elite_14_Gun>(root, GunTemplate<Elite_14_Gun>("Elite_14_Gun"));
        Pools.Make<Elite_15_Gun_Pool, Elite_15_Gun>(root, GunTemplate<Elite_15_Gun>("Elite_15_Gun"));
        Pools.Make<Elite_17_Gun_Pool, Elite_17_Gun>(root, GunTemplate<Elite_17_Gun>("Elite_17_Gun"));
        Pools.Make<Elite_19_Gun_Pool, Elite_19_Gun>(root, GunTemplate<Elite_19_Gun>("Elite_19_Gun"));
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
        11 => Elite_11_Gun_Pool.Instance?.GetFromPool(),
        12 => Elite_12_Gun_Pool.Instance?.GetFromPool(),
        13 => Elite_13_Gun_Pool.Instance?.GetFromPool(),
        14 => Elite_14_Gun_Pool.Instance?.GetFromPool(),
        15 => Elite_15_Gun_Pool.Instance?.GetFromPool(),
        16 => Elite_16_Gun_Pool.Instance?.GetFromPool(),
        17 => Elite_17_Gun_Pool.Instance?.GetFromPool(),
        18 => Elite_18_Gun_Pool.Instance?.GetFromPool(),
        19 => Elite_19_Gun_Pool.Instance?.GetFromPool(),
        20 => Elite_20_Gun_Pool.Instance?.GetFromPool(),
        _ => null,
    };

    /// <summary>Mounts an elite gun the way an elite dragon does: a child at its origin, a fresh shot record, the stats.</summary>
    public static BaseGun? MountEliteGun(int dragonId, Transform dragon, GunData data, Transform? extraGun = null)
    {
        // Ids 11 to 30 map to guns 1 to 20, so dragon 17 gets Elite_7_Gun. The result is null for
        // an id outside that range and also when the gun's pool has no instance yet, and then
        // nothing is parented or reset.
        var gun = TakeEliteGun(dragonId);
        if (gun == null) return null;
        gun.Transform.SetParent(dragon, false);
        // Set after parenting, because a local position is measured from the parent: zero puts the
        // gun exactly on the dragon.
        gun.Transform.LocalPosition = Vector3.Zero;
        // Elite_7_Gun is the one elite gun here that takes a side muzzle. The field is written on
        // every mount, even with null, so a reused gun does not keep the muzzle of the dragon that
        // held it before.
        if (gun is Elite_7_Gun side) side.sideTranform = extraGun;
        // This is the gun's own method, not the pool's method of the same name that TakeEliteGun
        // called: it starts the fresh shot record. The stats follow it, so they are applied to a
        // gun that has already been reset.
        gun.GetFromPool();
        gun.SetGunData(data);
        return gun;
    }

    // the carrier bursts before its life ends, or the gun would deal no damage
    private static Elite_4_Gun IceGun(Elite_4_Gun gun)
    {
        // Keep iceCoolDown below timeAlive. With 0.5 against 0.75 the burst has a margin of 0.25;
        // raising the first to 0.75 or more would leave none.
        gun.iceCoolDown = 0.5f;
        gun.timeAlive = 0.75f;
        // The gun holds two pictures, one for the shards and one for the carrier that releases
        // them, so both have to be set on the template.
        gun.childSprite = WeaponArt.IceShard;
        gun.carrierSprite = WeaponArt.IceCarrier;
        return gun;
    }

    // Elite 9's beam glows white-hot where it leaves the gun and throws sparks where it burns through an enemy
    private static Elite_9_Bullet_Effect Elite9Muzzle() =>
        Elite9Burst<Elite_9_Bullet_Effect>("Elite_9_Bullet_Effect", new Color(1f, 0.86f, 0.55f, 0.95f), 3, 0.22f, 0.7f, 1.25f, 0.35f);

    /// <summary>
    /// Works like Elite9Muzzle with one spark more and a longer reach, but also sets timeLive. That
    /// is done here because Elite9Burst knows its type only as a Component and cannot see the
    /// field. The value 0.3 is just above the burst's duration of 0.28, so keep the two in step.
    /// </summary>
    private static Elite_9_Bullet_Hit_Effect Elite9Hit()
    {
        var fx = Elite9Burst<Elite_9_Bullet_Hit_Effect>("Elite_9_Bullet_Hit_Effect", new Color(1f, 0.5f, 0.18f, 0.95f), 4, 0.28f, 0.35f, 1.1f, 0.5f);
        fx.timeLive = 0.3f;
        return fx;
    }

    /// <summary>
    /// Gets the core and sparks from Burst, then replaces the general timing and size with the
    /// caller's. Spark size follows the reach at 0.85 of it: a reach of 0.5 gives 0.425, and 0.35
    /// gives about 0.3. The effect component is added last, when the burst it shares an object with
    /// is already set up.
    /// </summary>
    private static T Elite9Burst<T>(string name, Color tint, int sparks, float duration, float from, float to, float reach) where T : Component, new()
    {
        var go = GameObject.CreateTemplate(name);
        var burst = Burst(go, tint, sparks);
        burst.duration = duration;
        burst.coreFrom = from;
        burst.coreTo = to;
        burst.sparkDistance = reach;
        burst.sparkSize = reach * 0.85f;
        return go.AddComponent<T>();
    }

    /// <summary>
    /// Gives the gun a beam that is a child of its own template rather than a pooled bullet, so
    /// each gun has one beam that moves with it and is shown or hidden instead of being taken and
    /// returned.
    /// </summary>
    private static Elite_9_Gun BeamGun(Elite_9_Gun gun)
    {
        var beam = new GameObject("Beam", gun.Transform);
        var sr = beam.AddComponent<SpriteRenderer>();
        sr.Sprite = WeaponArt.Beam;
        // Works out at 28, which places the beam below the bullet trails at 29 and the bullets at
        // 30.
        sr.SortingOrder = BulletOrder - 2;
        // one unit long from its pivot, stretched up the field
        beam.Transform.LocalScale = new Vector3(1f, 14f, 1f);
        // Hidden on the template, so a gun starts without a beam showing. The gun reaches it
        // through its bullet field.
        beam.SetActive(false);
        gun.bullet = beam;
        return gun;
    }

    // three wood-green beams, one unit long from their pivots, stretched to their targets
    private static Elite_11_Gun Beams(Elite_11_Gun gun)
    {
        // Makes one hidden beam under the gun. The height stays at 1 so that a later stretch along
        // y equals the length in units; the width is fixed at 0.7. All three lines come from here,
        // so they differ in name and in the field that holds them, nothing else.
        GameObject Line(string name)
        {
            var go = new GameObject(name, gun.Transform);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.Sprite = WeaponArt.Beam;
            sr.Color = new Color(0.55f, 1f, 0.45f, 0.9f);
            sr.SortingOrder = BulletOrder - 2;
            go.Transform.LocalScale = new Vector3(0.7f, 1f, 1f);
            go.SetActive(false);
            return go;
        }
        gun.midLine = Line("MidLine");
        gun.leftLine = Line("LeftLine");
        gun.rightLine = Line("RightLine");
        return gun;
    }

    // three light satellites on a ring, and the strike: a gold beam 30 units up from its pivot
    private static Elite_20_Gun Satellites(Elite_20_Gun gun)
    {
        // The satellites hang under this one transform instead of directly under the gun, so
        // moving or turning it carries them all together.
        gun.circleBullets = new GameObject("CircleBullets", gun.Transform).Transform;
        // The count is read once, while the template is built. A later change to bulletCount would
        // add no satellites, and extraGunList would no longer match it.
        for (int i = 0; i < gun.bulletCount; i++)
        {
            var go = new GameObject("Satellite", gun.circleBullets);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.Sprite = WeaponLooks.SpriteOf(DragonBulletType.ELITE_20);
            // Order 32 is the highest of the bullet group, so the satellites are drawn over
            // bullets and over the strike beam at 28.
            sr.SortingOrder = BulletOrder + 2;
            go.Transform.LocalScale = new Vector3(1.4f, 1.4f, 1f);
            gun.extraGunList.Add(go.AddComponent<Elite_20_Extra_Gun>());
        }
        var beam = new GameObject("Beam", gun.Transform);
        var br = beam.AddComponent<SpriteRenderer>();
        br.Sprite = WeaponArt.Beam;
        br.Color = new Color(1f, 0.95f, 0.5f, 0.95f);
        br.SortingOrder = BulletOrder - 2;
        // The width scale comes to about 2.78 and the length scale to 30. As the beam picture is
        // one unit long from its pivot, 30 is also its reach in units.
        beam.Transform.LocalScale = new Vector3(0.5f / 0.18f, 30f, 1f);
        beam.SetActive(false);
        gun.beam = beam;
        return gun;
    }

    /// <summary>
    /// Adds a child named Pivot to a plain bullet and stores it in rotateTransform, so whatever
    /// hangs under the pivot can turn without turning the bullet's own object.
    /// </summary>
    private static RotationBullet RingTemplate()
    {
        var ring = BulletTemplate<RotationBullet>("RotationBullet", 0.1f, trail: false);
        ring.rotateTransform = new GameObject("Pivot", ring.Transform).Transform;
        return ring;
    }

    /// <summary>
    /// Builds a blast that hits like a dragon's shot: it is on the same layer as the bullets and
    /// has a circle collider of radius 0.35, but it does not get their tag. The type needs to be no
    /// more than a Component, so BulletTemplate, which wants a BaseBullet, cannot serve here.
    /// </summary>
    private static T BlastTemplate<T>(string name, Color tint) where T : Component, new()
    {
        var go = GameObject.CreateTemplate(name);
        go.Layer = GameLayers.DragonShot;
        go.AddComponent<CircleCollider>().Radius = 0.35f;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = WeaponArt.Blast;
        sr.Color = tint;
        // At 39 the blast covers the bullets and still lies under the flash cores at 40 and their
        // sparks at 41.
        sr.SortingOrder = EffectOrder - 1;
        return go.AddComponent<T>();
    }

    // a strip one muzzle wide that the bullet stretches up behind it
    private static Poison PoisonTemplate()
    {
        var go = GameObject.CreateTemplate("Poison");
        // The strip is on the Dragon layer, unlike the bullets and blasts, which are on
        // DragonShot, so the collisions set up for shots do not apply to it by themselves.
        go.Layer = GameLayers.Dragon;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector2(0.5f, 0.1f);
        var p = go.AddComponent<Poison>();
        // The same collider is handed to Poison and, below, to the PoisonStrip child. Both must
        // point at one box, so that the picture can follow the size of the area that hits.
        p.boxCollider = box;
        var look = new GameObject("Strip", go.Transform).AddComponent<PoisonStrip>();
        look.box = box;
        var sr = look.GameObject.AddComponent<SpriteRenderer>();
        sr.Sprite = WeaponArt.PoisonStrip;
        // Order 27 puts the strip beneath beams, trails and bullets.
        sr.SortingOrder = BulletOrder - 3;
        return p;
    }

    /// <summary>
    /// Gives the gun an empty holder for its circling bullets and a hidden ring picture sized to
    /// its radius. The radius is read here once: a radius of 1.5 gives a scale of 7.5, and changing
    /// it afterwards would leave the picture at the old size.
    /// </summary>
    private static Elite_18_Gun FireRing(Elite_18_Gun gun)
    {
        gun.circleBullets = new GameObject("CircleBullets", gun.Transform).Transform;
        var fx = new GameObject("CircleFX", gun.Transform);
        var sr = fx.AddComponent<SpriteRenderer>();
        sr.Sprite = WeaponArt.Ring;
        sr.Color = new Color(1f, 0.55f, 0.25f, 0.45f);
        sr.SortingOrder = BulletOrder - 3;
        // the ring picture's circle is 0.2 units across its radius
        fx.Transform.LocalScale = new Vector3(gun.radius / 0.2f, gun.radius / 0.2f, 1f);
        // The ring starts hidden, and the gun switches it through circleFX.
        fx.SetActive(false);
        gun.circleFX = fx;
        return gun;
    }

    /// <summary>A bullet kind whose guns keep its template picture.</summary>
    private static T Pictured<T>(T bullet, DragonBulletType look) where T : BaseBullet
    {
        // A bullet without a SpriteRenderer passes through unchanged. Those from BulletTemplate
        // have one, and returning the bullet lets the call be nested inside Pools.Make.
        var sr = bullet.GetComponent<SpriteRenderer>();
        if (sr != null) sr.Sprite = WeaponLooks.SpriteOf(look);
        return bullet;
    }

    /// <summary>
    /// Turns the standard bullet trail into a longer, wider violet one and adds a second sprite
    /// that moves around the bullet. The trail is also entered in the bullet's own list, which is
    /// how the bullet gets hold of it.
    /// </summary>
    private static LegendDarkBullet DarkTrails(LegendDarkBullet bullet)
    {
        var tr = bullet.GetComponent<TrailRenderer>();
        if (tr != null)
        {
            // Only the start colour, time and start width are replaced: 0.09 becomes 0.3 for the
            // time and 0.22 for the width. The fade to transparent white and the narrowing to zero
            // stay as BulletTemplate set them.
            tr.StartColor = new Color(0.75f, 0.45f, 1f, 0.8f);
            tr.Time = 0.3f;
            tr.StartWidth = 0.22f;
            bullet.trailRendererList.Add(tr);
        }
        // a glowing mote weaving about the bolt
        var mote = new GameObject("Swing", bullet.Transform);
        // The mote borrows the ELITE_14 picture at half size and is drawn one step above the bolt.
        // It has no collider, so it is there for looks alone.
        var sr = mote.AddComponent<SpriteRenderer>();
        sr.Sprite = WeaponLooks.SpriteOf(DragonBulletType.ELITE_14);
        sr.SortingOrder = BulletOrder + 1;
        mote.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        mote.AddComponent<LegendDarkBulletEffect>();
        return bullet;
    }

    // a lower row of muzzles across the dragon's chest
    private static Elite_5_Gun Muzzles(Elite_5_Gun gun, params float[] xs)
    {
        // Adds one muzzle for each x in the order given, which becomes the order of
        // bulletsLPosList. An empty argument list would add none.
        foreach (float x in xs)
        {
            var m = new GameObject("Muzzle", gun.Transform).Transform;
            // The row dips towards its ends: x of 0 gives a height of 0.1, and x of 0.35 or -0.35
            // gives 0.1 - 0.14 = -0.04.
            m.LocalPosition = new Vector3(x, 0.1f - MathF.Abs(x) * 0.4f, 0f);
            gun.bulletsLPosList.Add(m);
        }
        return gun;
    }
}
