/*
 * Builds one template object per boss projectile type and passes it to Pools.Make with its pool
 * type, the shared root and a count. Build is the only entry point; the private methods below it
 * each assemble one kind of template. Base gives a bullet its tag, layer, sprite and collider, and
 * Bullet adds an optional trail and the behaviour component, while the egg, bank, big and zone
 * templates have their own builders because they need child objects or a different trail. Build
 * has to run before bosses fire: BossEggChild, for one, drops no bullets while its pool's Instance
 * is null.
 */
using System.Numerics;
using Engine;
using Engine.Graphics;
using Game.Foundation;
using Game.Weapons;

namespace Game.Battle;

/// <summary>The pools of every boss projectile, warmed to the peaks of the busiest fights.</summary>
public static class BossPools
{
    /// <summary>
    /// Trails and the halo draw at BulletOrder - 1, so 30 here, which keeps them behind the bullet
    /// sprites.
    /// </summary>
    public const int BulletOrder = 31;
    // over the dragons it is aimed at, under the bullets
    public const int ZoneOrder = 14;

    public static void Build(Transform root)
    {
        // The glow index is the boss's position in this list, so the names and the numbers must
        // stay paired.
        var (golem, egg, mantis, turtle, ghost, centipede) = (BossArt.GlowOf(0), BossArt.GlowOf(1), BossArt.GlowOf(2), BossArt.GlowOf(3), BossArt.GlowOf(4), BossArt.GlowOf(5));
        Pools.Make<GolemNormalBulletPool, GolemNormalBullet>(root, Bullet<GolemNormalBullet>("GolemNormalBullet", 0.14f, golem, BossBulletLook.GolemRock), 40);
        Pools.Make<GolemExploisionBulletPool, GolemExplosionBullet>(root, Bullet<GolemExplosionBullet>("GolemExplosionBullet", 0.12f, null, BossBulletLook.GolemOrb), 4);
        // A BossEggChild takes two bullets per drop, so 48 covers 24 children dropping at once if
        // nothing else draws on this pool.
        Pools.Make<BossEggNormalBulletPool, BossEggNormalBullet>(root, EggBullet(egg), 48);
        Pools.Make<MantisNormalBulletPool, MantisNormalBullet>(root, Bullet<MantisNormalBullet>("MantisNormalBullet", 0.45f, null, BossBulletLook.MantisSeed), 40);
        Pools.Make<MantisBounceBulletPool, MantisBounceBullet>(root, Bullet<MantisBounceBullet>("MantisBounceBullet", 0.18f, mantis, BossBulletLook.MantisBlade), 6);
        Pools.Make<TurletNormalBulletPool, TurletNormalBullet>(root, Bullet<TurletNormalBullet>("TurletNormalBullet", 0.14f, turtle, BossBulletLook.TurtleRing), 48);
        Pools.Make<TurletBounceBulletPool, TurletBounceBullet>(root, BankBullet(turtle), 4);
        Pools.Make<TurleZonePool, TurleZone>(root, Zone(), 3);
        Pools.Make<GhostNormalBulletPool, GhostNormalBullet>(root, Bullet<GhostNormalBullet>("GhostNormalBullet", 0.14f, ghost, BossBulletLook.GhostWisp), 24);
        Pools.Make<GhostBigBulletPool, GhostBigBullet>(root, Bullet<GhostBigBullet>("GhostBigBullet", 0.26f, ghost, BossBulletLook.GhostBig), 6);
        Pools.Make<GhostSmallBulletPool, GhostSmallBullet>(root, Bullet<GhostSmallBullet>("GhostSmallBullet", 0.1f, ghost, BossBulletLook.GhostSplinter), 20);
        Pools.Make<GhostChestBulletPool, GhostChestBullet>(root, Bullet<GhostChestBullet>("GhostChestBullet", 0.12f, null, BossBulletLook.GhostChest), 110);
        Pools.Make<CentipedeNormalBulletPool, CentipedeNormalBullet>(root, Bullet<CentipedeNormalBullet>("CentipedeNormalBullet", 0.14f, centipede, BossBulletLook.CentipedeSpit), 20);
        Pools.Make<CentipedeBigBulletPool, CentipedeBigBullet>(root, BigBullet(centipede), 6);
        // This pool may already exist; then it is kept as it is, with its own template and count,
        // and no second one is made.
        if (BounceBulletPool.Instance == null)
            Pools.Make<BounceBulletPool, BounceBullet>(root, Bullet<BounceBullet>("BounceBullet", 0.12f, egg, BossBulletLook.EggBounce), 8);
    }

    private static GameObject Base(string name, float radius, BossBulletLook look)
    {
        var go = GameObject.CreateTemplate(name);
        go.Tag = GameTags.EnemyBullet;
        go.Layer = GameLayers.EnemyShot;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = BossArt.Bullet(look);
        sr.SortingOrder = BulletOrder;
        go.AddComponent<CircleCollider>().Radius = radius;
        return go;
    }

    /// <summary>
    /// Only the red, green and blue of the given colour count. Alpha runs from 0.6 to 0 and width
    /// tapers to 0, so the tail fades out whatever alpha the caller passes.
    /// </summary>
    private static void Trail(GameObject go, Color c, float width, float time = 0.16f)
    {
        var tr = go.AddComponent<TrailRenderer>();
        tr.Time = time;
        tr.StartWidth = width;
        tr.EndWidth = 0f;
        tr.StartColor = new Color(c.R, c.G, c.B, 0.6f);
        tr.EndColor = new Color(c.R, c.G, c.B, 0f);
        tr.MinVertexDistance = 0.06f;
        tr.Capacity = 12;
        tr.SortingOrder = BulletOrder - 1;
    }

    private static T Bullet<T>(string name, float radius, Color? trail, BossBulletLook look) where T : BaseBullet, new()
    {
        var go = Base(name, radius, look);
        // A null colour means no trail renderer at all. Otherwise the width follows the collider:
        // radius 0.14 gives 0.196, just under the 0.28 diameter.
        if (trail is { } c) Trail(go, c, radius * 1.4f);
        return go.AddComponent<T>();
    }

    private static BossEggNormalBullet EggBullet(Color c)
    {
        var go = Base("BossEggNormalBullet", 0.14f, BossBulletLook.EggRing);
        // The trail sits on an inactive child rather than on the bullet, so it can be switched
        // without touching the bullet's own sprite or collider. Until that child is activated, no
        // trail shows.
        var trail = new GameObject("Trail", go.Transform);
        Trail(trail, c, 0.2f, 0.2f);
        trail.SetActive(false);
        return go.AddComponent<BossEggNormalBullet>();
    }

    private static TurletBounceBullet BankBullet(Color c)
    {
        var go = Base("TurletBounceBullet", 0.16f, BossBulletLook.TurtleBank);
        // the trail shows the path that burns
        var tr = go.AddComponent<TrailRenderer>();
        // Lasts 4 seconds against the usual 0.16, and ends at width 0.1 and alpha 0.35 instead of
        // nothing, so old stretches of the path stay visible until they expire.
        tr.Time = 4f;
        tr.StartWidth = 0.22f;
        tr.EndWidth = 0.1f;
        tr.StartColor = new Color(0.85f, 1f, 1f, 0.9f);
        tr.EndColor = new Color(c.R, c.G, c.B, 0.35f);
        tr.MinVertexDistance = 0.1f;
        tr.Capacity = 96;
        tr.SortingOrder = BulletOrder - 1;
        return go.AddComponent<TurletBounceBullet>();
    }

    private static CentipedeBigBullet BigBullet(Color c)
    {
        var go = Base("CentipedeBigBullet", 0.24f, BossBulletLook.CentipedeBig);
        // Added before the halo is built, because the halo's transform is registered in this
        // component's effectList below.
        var b = go.AddComponent<CentipedeBigBullet>();
        var halo = new GameObject("Halo", go.Transform);
        var sr = halo.AddComponent<SpriteRenderer>();
        sr.Sprite = BossArt.Effect(BossEffectLook.Glow);
        sr.Color = new Color(c.R, c.G, c.B, 0.55f);
        sr.SortingOrder = BulletOrder - 1;
        halo.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        b.effectList.Add(halo.Transform);
        b.zoomSpeed = 0.45f;
        return b;
    }

    /// <summary>
    /// Does not go through Base: a zone has no bullet tag, sits on the Enemy layer and keeps its
    /// sprites on two children, which the component receives by reference.
    /// </summary>
    private static TurleZone Zone()
    {
        var go = GameObject.CreateTemplate("TurleZone");
        go.Layer = GameLayers.Enemy;
        var col = go.AddComponent<CircleCollider>();
        // The sprites below are drawn 2 by 2, reaching 1 unit from the centre, so the collider
        // ends 0.1 inside their edge.
        col.Radius = 0.9f;
        var zone = go.AddComponent<TurleZone>();
        zone.zoneCollider = col;
        var look = new GameObject("Look", go.Transform).AddComponent<SpriteRenderer>();
        look.Sprite = BossArt.Effect(BossEffectLook.ZoneWarn);
        look.SortingOrder = ZoneOrder;
        look.DrawSize = new Vector2(2f, 2f);
        var ring = new GameObject("Ring", go.Transform).AddComponent<SpriteRenderer>();
        ring.Sprite = BossArt.Effect(BossEffectLook.Ring);
        ring.Color = new Color(0.6f, 0.95f, 1f, 0.9f);
        // One above the warning sprite, so 15: the ring shows over it yet stays far below the
        // bullets at 31.
        ring.SortingOrder = ZoneOrder + 1;
        ring.DrawSize = new Vector2(2f, 2f);
        zone.look = look;
        zone.ring = ring;
        return zone;
    }
}
