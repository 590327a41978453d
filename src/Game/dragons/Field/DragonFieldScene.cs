/*
 * Puts together in code the dragon half of a playable scene, with no scene asset behind it.
 * Control enters through InstallStep while the game scene is being built, or straight through
 * Install, which readies layers and the gun seam, then pool places and markers, then pools filled
 * from templates, and after them the managers, touch input and popups. The template methods each
 * describe one pooled object and wire its component references by hand. What is built meets again
 * through singletons and world seams, so the order inside Install matters; the returned Parts
 * gives the caller direct references.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Graphics;
using Engine.Graphics.Particles;
using Engine.UI;
using Game.Foundation;
using Game.Weapons;

namespace Game.Dragons;

/// <summary>
/// Builds the dragon side of the game scene: the dragon templates and pools, the hatch paths, the field manager, the
/// profile manager, the lab, the hatch count, the egg stand-in (without a HUD), touch input with its finger trigger, and the reveal
/// and confirmation popups. The game scene joins it with one install step; the data hub then loads the profiles and
/// the lab in its order.
/// </summary>
public static class DragonFieldScene
{
    /// <summary>Where the egg waits and every hatch flight starts.</summary>
    public static readonly Vector3 NestPosition = new(0f, -4.55f, 0f);

    /// <summary>The parts made, for the caller's own wiring.</summary>
    public sealed class Parts
    {
        /// <summary>
        /// Install assigns each of the null! fields before it returns, so a caller holding a Parts
        /// may read them unchecked; Eggs alone can stay null.
        /// </summary>
        public GameObject Root = null!;
        public DragonManager Field = null!;
        public DragonProfileManager Profiles = null!;
        public LabManager Lab = null!;
        public InputManager Input = null!;
        /// <summary>The egg stand-in, when installed.</summary>
        public EggHatcher? Eggs;
        public NewDragonPopup Reveal = null!;
        public PopupDragonFusionNotification Confirm = null!;
    }

    /// <summary>
    /// The game scene's install step: the field's sky, the field and its popups. The scene is not awake yet, so the
    /// pool places made by an earlier step are handed in rather than found through their instance.
    /// </summary>
    public static void InstallStep(GameSceneContext c)
    {
        var world = c.World;
        // The sky has no parent, so it does not belong to the "Dragon Field" root and does not go
        // away with it.
        var sky = new GameObject("Field Sky");
        sky.Transform.Position = new Vector3(0f, 0f, 2f);
        var sr = sky.AddComponent<SpriteRenderer>();
        sr.Sprite = Backdrop.Sky;
        sr.DrawSize = new Vector2(8.5f, 14f);
        // Drawn ten orders below the ground, which keeps it behind the field whatever the order of
        // creation.
        sr.SortingOrder = FieldOrder.Ground - 10;
        // the HUD's egg button holds the egg stock in the game: no egg stand-in
        var parts = Install(location: c.Get<PoolLocation>(), withEggStandIn: false);
        // the scene is not awake, so the popup layer is the one made by the popups step
        if (c.Get<PopupManager>() is { } popups && Array.IndexOf(popups.arrPopups, parts.Confirm) < 0) popups.AddRegistrable(parts.Confirm);
    }

    /// <summary>
    /// Installs everything under one "Dragon Field" root. <paramref name="canvasParent"/> holds the popups' canvas
    /// (a new root when null). Guns come from the weapon pools when they are in the scene. The egg stand-in with its
    /// nest holds the egg stock where no HUD does.
    /// </summary>
    public static Parts Install(Transform? canvasParent = null, PoolLocation? location = null, bool withEggStandIn = true)
    {
        var world = World.Current;
        // A world that already names the DragonBody layer keeps its table. The names come first
        // because the masks on the next line are filled from the same table, and the templates
        // below are put on these layers.
        if (world.Layers.NameOf(GameLayers.DragonBody) == null) GameLayers.Configure(world.Layers);
        LayerMaskUltility.Fill(world.Layers);
        // A mount already served wins. With neither a mount nor a gun pool, nothing is served here
        // and the field is built all the same.
        if (!world.Seams.IsServed<IGunMount>() && Tier_1_Gun_Pool.Instance != null) world.Seams.Serve<IGunMount>(new WeaponGunMount());
        DragonArt.FillVisuals(DragonTables.Of(world));

        var parts = new Parts { Root = new GameObject("Dragon Field") };
        var root = parts.Root.Transform;
        location ??= PoolLocation.Instance;
        // The singleton can still point at a place living in another world; parenting this world's
        // dragons there would mix the two, so a fresh one is made.
        if (location == null || location.GameObject.World != world)
            location = new GameObject("PoolLocation", root).AddComponent<PoolLocation>();
        // Each place is created only when missing, so places set by an earlier step are kept.
        location.dragonPool ??= new GameObject("Dragons", root).Transform;
        location.effectPool ??= new GameObject("Effects", root).Transform;
        location.unUseGunPool ??= new GameObject("Unused Guns", root).Transform;
        location.breakEggPSPool ??= new GameObject("Egg Bursts", root).Transform;

        var config = GameConfiguration.Instance;
        // Without a configuration no markers are made, and DragonManager falls back on its own
        // constants: (0, -1.5) for the elite spot and (4.5, 7) for the corner.
        if (config != null)
        {
            config.dragonInGamePos ??= Marker("Elite Spot", root, new Vector3(0f, -1.6f, 0f));
            // Lies outside the field bounds (x up to 2.5, y up to 1), since an elite without a
            // place flies here before it goes back to its pool.
            config.eliteEndPos ??= Marker("Elite Corner", root, new Vector3(4.6f, 7.5f, 0f));
        }

        // The pools stand before the managers that draw on them: DragonManager's spawn methods
        // return null while the matching pool instance is missing.
        var pools = new GameObject("Dragon Pools", root).Transform;
        Pools.Make<NormalDragonPool, NormalDragon>(pools, NormalTemplate());
        Pools.Make<EliteDragonPool, EliteDragon>(pools, EliteTemplate());
        Pools.Make<DragonAppearEffectPool, DragonAppearEffect>(pools, AppearTemplate(), 4);
        Pools.Make<NormalDragonMergeUIPool, NormalDragonMergeUI>(pools, RingTemplate(), 2);
        Pools.Make<BreakEggPSPool, BreakEggPS>(pools, EggBurstTemplate(), 4);
        Pools.Make<MergeBurstPool, MergeBurst>(pools, MergeBurstTemplate(), 4);

        // A dragon hatched without a path manager gets no flight and no landing place, so the
        // paths are made along with the field.
        BuildPaths(root);
        parts.Field = new GameObject("DragonManager", root).AddComponent<DragonManager>();
        // a manager already made is shared only when it lives in this scene or across scenes: one of the scene
        // that is about to be replaced (the intro, while the game scene builds behind it) goes with that scene
        var kept = DragonProfileManager.Instance;
        if (kept != null && kept.GameObject.Scene != parts.Root.Scene && kept.GameObject.Scene != world.Scenes.Persistent) kept = null;
        // A kept manager stays where it is and is not moved under this root.
        parts.Profiles = kept ?? new GameObject("DragonProfileManager", root).AddComponent<DragonProfileManager>();
        parts.Lab = new GameObject("LabManager", root).AddComponent<LabManager>();
        new GameObject("HatchingCount", root).AddComponent<HatchingCount>();

        if (withEggStandIn)
        {
            // One object carries both EggHatcher and the EggNest that BuildNest adds, so the egg
            // and its burst sit at the place where hatch flights start.
            var nest = new GameObject("Egg Nest", root);
            nest.Transform.Position = NestPosition;
            var eggs = parts.Eggs = nest.AddComponent<EggHatcher>();
            eggs.nest = BuildNest(nest.Transform);
        }

        var inputGo = new GameObject("InputManager", root);
        parts.Input = inputGo.AddComponent<InputManager>();
        var finger = new GameObject("Finger", root);
        var fingerCol = finger.AddComponent<CircleCollider>();
        fingerCol.Radius = 0.35f;
        // Starts disabled, so the finger meets no dragon until the collider is switched on through
        // the reference FindPlayer holds.
        fingerCol.Enabled = false;
        var find = finger.AddComponent<FindPlayer>();
        find.col = fingerCol;
        parts.Input.findPlayer = find;

        // With a null parent the popups become a root of their own, so destroying Parts.Root does
        // not remove them.
        var canvasRoot = new GameObject("Dragon Popups", canvasParent);
        var canvas = canvasRoot.AddComponent<UiCanvas>();
        canvas.SortingOrder = 40;
        canvasRoot.AddComponent<UiRect>().Stretch();
        parts.Reveal = DragonPopupFactory.BuildNewDragonPopup(canvasRoot.Transform);
        parts.Confirm = DragonPopupFactory.BuildFusionConfirmation(canvasRoot.Transform);
        // Does nothing while the popup manager has no instance yet; InstallStep covers that case
        // through its context, and looks in the array first so the popup is not entered twice.
        PopupManager.Instance?.AddRegistrable(parts.Confirm);

        return parts;
    }

    private static Transform Marker(string name, Transform parent, Vector3 at)
    {
        var go = new GameObject(name, parent);
        // Sets the world position, not the local one, so a marker means the same field point
        // whatever its parent's offset.
        go.Transform.Position = at;
        return go.Transform;
    }


    // ---------- templates ----------

    /// <summary>Scale of the stars over a knocked-out dragon.</summary>
    public const float KnockedOutStarScale = 0.5f;

    /// <summary>
    /// Shared body of both dragon kinds: builds the child objects first, then adds T and hands it
    /// the references. A part added here also needs its line in the wiring at the end, or the
    /// dragon will not know it.
    /// </summary>
    private static T DragonTemplate<T>(string name) where T : Dragon, new()
    {
        var go = GameObject.CreateTemplate(name);
        go.Layer = GameLayers.Dragon;
        var hit = go.AddComponent<CircleCollider>();
        hit.Radius = 0.34f;
        var rig = go.AddComponent<RigRenderer>();
        rig.SortingOrder = FieldOrder.Dragons;
        var look = go.AddComponent<DragonLook>();
        look.rig = rig;

        // An object has one layer, so the second circle needs a child of its own to sit on
        // DragonBody while the root stays on Dragon.
        var bodyGo = new GameObject("Body", go.Transform) { Layer = GameLayers.DragonBody };
        var body = bodyGo.AddComponent<CircleCollider>();
        body.Radius = 0.3f;

        var main = new GameObject("MainGun", go.Transform);
        main.Transform.LocalPosition = new Vector3(0f, 0.35f, 0f);
        var extra = new GameObject("ExtraGun", go.Transform);
        extra.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);

        var barRoot = new GameObject("HealthBar", go.Transform);
        barRoot.Transform.LocalPosition = new Vector3(0f, -0.55f, 0f);
        var bar = barRoot.AddComponent<DragonHealthBar>();
        var barGo = new GameObject("Bar", barRoot.Transform);
        var back = barGo.AddComponent<SpriteRenderer>();
        back.Sprite = DragonArt.Part("bar_back");
        back.SortingOrder = FieldOrder.Bars;
        var fillGo = new GameObject("Fill", barGo.Transform);
        fillGo.Transform.LocalPosition = new Vector3(-0.2f, 0f, 0f);
        var fill = fillGo.AddComponent<SpriteRenderer>();
        fill.Sprite = DragonArt.Part("bar_fill");
        fill.SortingOrder = FieldOrder.Bars + 1;
        // Despite its name this field takes the whole Bar object. Fill is its child, so one switch
        // hides both pictures, while the DragonHealthBar component sits one level up and stays
        // active.
        bar.meshRenderer = barGo;
        bar.fill = fill;
        barGo.SetActive(false);

        var shinyGo = new GameObject("Shiny", go.Transform);
        var shiny = shinyGo.AddComponent<ParticleEffect>();
        shiny.Sprite = ParticleTextures.Star;
        shiny.Shape = EmitShape.Circle;
        shiny.Radius = 0.45f;
        // At 9 stars a second, each living 0.5 to 0.9 seconds, about 4 to 8 are visible at once.
        shiny.RatePerSecond = 9f;
        shiny.StartLifetime = new FloatRange(0.5f, 0.9f);
        shiny.StartSpeed = new FloatRange(0.1f, 0.35f);
        shiny.StartSize = new FloatRange(0.08f, 0.16f);
        shiny.StartColor = new ColorRange(new Color(1f, 1f, 1f), new Color(0.7f, 0.95f, 1f));
        // Alpha climbs from 0 to full in the first fifth of a star's life and falls back to 0 by
        // its end, so none pops in or out.
        shiny.ColorOverLife = new ColorGradient((0f, new Color(1, 1, 1, 0)), (0.2f, Color.White), (1f, new Color(1, 1, 1, 0)));
        shiny.SortingOrder = FieldOrder.Effects;
        shinyGo.SetActive(false);

        var ko = new GameObject("KnockedOut", go.Transform);
        ko.Transform.LocalPosition = new Vector3(0f, 0.42f, 0f);
        var dizzy = ko.AddComponent<DizzyStars>();
        dizzy.stars = new Transform[3];
        // The stars all start at the parent's origin; only their scale is set here, and DizzyStars
        // receives the transforms.
        for (int i = 0; i < dizzy.stars.Length; i++)
        {
            var star = new GameObject("Star", ko.Transform).AddComponent<SpriteRenderer>();
            star.Sprite = ParticleTextures.Star;
            star.Color = new Color(1f, 0.92f, 0.35f, 1f);
            star.SortingOrder = FieldOrder.Effects;
            star.Transform.LocalScale = new Vector3(KnockedOutStarScale, KnockedOutStarScale, 1f);
            dizzy.stars[i] = star.Transform;
        }
        ko.SetActive(false);

        var dragon = go.AddComponent<T>();
        dragon.knockedOut = ko;
        // Both circles go in, so code that walks colList reaches the root's and the Body child's
        // alike.
        dragon.colList.Add(hit);
        dragon.colList.Add(body);
        dragon.look = look;
        dragon.mainGun = main.Transform;
        dragon.extraGun = extra.Transform;
        dragon.dragonHealthBar = bar;
        dragon.effShiny = shinyGo;
        return dragon;
    }

    /// <summary>
    /// Adds the flash to the shared body, because DragonManager's ShowFlashNormalDragon and
    /// HideFlashNormalDragon address normal dragons; the elite template goes without.
    /// </summary>
    private static NormalDragon NormalTemplate()
    {
        var d = DragonTemplate<NormalDragon>("NormalDragon");
        var flash = d.GameObject.AddComponent<DragonFlashEffect>();
        flash.look = d.look;
        d.flashEffect = flash;
        return d;
    }

    private static EliteDragon EliteTemplate() => DragonTemplate<EliteDragon>("EliteDragon");

    private static DragonAppearEffect AppearTemplate()
    {
        var go = GameObject.CreateTemplate("DragonAppearEffect");
        var fx = go.AddComponent<DragonAppearEffect>();
        // Two mirrored pairs: white trails outside at x = ±0.42 and yellowish ones inside at ±0.3,
        // slightly lower.
        fx.leftTrailRenderer = Trail(go.Transform, -0.42f, 0.05f, new Color(1f, 1f, 1f, 0.8f));
        fx.leftTrailRenderer1 = Trail(go.Transform, -0.3f, -0.12f, new Color(1f, 0.95f, 0.6f, 0.7f));
        fx.rightTrailRenderer = Trail(go.Transform, 0.42f, 0.05f, new Color(1f, 1f, 1f, 0.8f));
        fx.rightTrailRenderer1 = Trail(go.Transform, 0.3f, -0.12f, new Color(1f, 0.95f, 0.6f, 0.7f));
        return fx;
    }

    private static TrailRenderer Trail(Transform parent, float x, float y, Color c)
    {
        var go = new GameObject("Trail", parent);
        go.Transform.LocalPosition = new Vector3(x, y, 0f);
        var t = go.AddComponent<TrailRenderer>();
        t.Time = 0.3f;
        t.StartWidth = 0.09f;
        t.EndWidth = 0f;
        t.StartColor = c;
        // Keeps the start colour's red, green and blue and drops only alpha, so the tail fades out
        // without darkening.
        t.EndColor = new Color(c.R, c.G, c.B, 0f);
        t.MinVertexDistance = 0.04f;
        t.Capacity = 24;
        t.SortingOrder = FieldOrder.Trails;
        return t;
    }

    private static NormalDragonMergeUI RingTemplate()
    {
        var go = GameObject.CreateTemplate("NormalDragonMergeUI");
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = DragonArt.Part("ring");
        sr.Color = new Color(1f, 0.95f, 0.45f, 1f);
        sr.SortingOrder = FieldOrder.Rings;
        sr.DrawSize = new Vector2(1.4f, 1.4f);
        var ring = go.AddComponent<NormalDragonMergeUI>();
        ring.render = sr;
        return ring;
    }

    private static BreakEggPS EggBurstTemplate()
    {
        var go = GameObject.CreateTemplate("BreakEggPS");
        var ps = go.AddComponent<ParticleEffect>();
        // The same settings serve the nest's own burst in BuildNest, so a change in ShellBurst
        // shows in both.
        ShellBurst(ps);
        return go.AddComponent<BreakEggPS>();
    }

    private static void ShellBurst(ParticleEffect ps)
    {
        ps.Looping = false;
        ps.Duration = 0.5f;
        // With no steady rate, all stars come from the single burst at time 0: 14 to 18 of them.
        ps.RatePerSecond = 0f;
        ps.Bursts = new[] { new ParticleBurst(0f, new FloatRange(14f, 18f)) };
        ps.Shape = EmitShape.Circle;
        ps.Radius = 0.2f;
        ps.StartLifetime = new FloatRange(0.35f, 0.6f);
        ps.StartSpeed = new FloatRange(1.5f, 3.2f);
        ps.StartSize = new FloatRange(0.1f, 0.22f);
        ps.Spin = new FloatRange(-360f, 360f);
        // Pulls the stars down within their short life: one shot straight up at 3.2 peaks after
        // 3.2 / 6 = 0.53 seconds, about 0.85 units higher.
        ps.Gravity = new Vector2(0f, -6f);
        ps.Sprite = ParticleTextures.Star;
        ps.StartColor = new ColorRange(new Color(1f, 0.97f, 0.85f), new Color(0.6f, 0.9f, 0.45f));
        ps.ColorOverLife = new ColorGradient((0f, Color.White), (1f, new Color(1, 1, 1, 0)));
        // Showing the object does not start the burst; it has to be played explicitly.
        ps.PlayOnShow = false;
        ps.SortingOrder = FieldOrder.Effects;
    }

    /// <summary>
    /// The field's own merge effect: DragonManager.PlayMergeEffect turns to MergeBurst when the
    /// merge seam does not play one. The ring is a child object, so it can be scaled or hidden
    /// apart from the sparks on the root.
    /// </summary>
    private static MergeBurst MergeBurstTemplate()
    {
        var go = GameObject.CreateTemplate("MergeBurst");
        var ringGo = new GameObject("Ring", go.Transform);
        var ring = ringGo.AddComponent<SpriteRenderer>();
        ring.Sprite = DragonArt.Part("ring");
        ring.Color = new Color(1f, 1f, 0.8f, 1f);
        ring.DrawSize = new Vector2(1.2f, 1.2f);
        ring.SortingOrder = FieldOrder.Effects;
        var ps = go.AddComponent<ParticleEffect>();
        ps.Looping = false;
        ps.Duration = 0.5f;
        ps.RatePerSecond = 0f;
        ps.Bursts = new[] { new ParticleBurst(0f, new FloatRange(18f, 24f)) };
        ps.Shape = EmitShape.Circle;
        ps.Radius = 0.15f;
        ps.StartLifetime = new FloatRange(0.3f, 0.55f);
        ps.StartSpeed = new FloatRange(2f, 4.5f);
        ps.Drag = 3f;
        ps.StartSize = new FloatRange(0.1f, 0.25f);
        ps.Sprite = ParticleTextures.Star;
        ps.StartColor = new ColorRange(new Color(1f, 0.95f, 0.5f), new Color(1f, 1f, 1f));
        ps.ColorOverLife = new ColorGradient((0f, Color.White), (1f, new Color(1, 1, 1, 0)));
        ps.PlayOnShow = false;
        // One order above the ring, so the sparks are drawn over it.
        ps.SortingOrder = FieldOrder.Effects + 1;
        var fx = go.AddComponent<MergeBurst>();
        fx.sparks = ps;
        fx.ring = ring;
        return fx;
    }

    private static EggNest BuildNest(Transform parent)
    {
        var nest = parent.GameObject.AddComponent<EggNest>();
        var eggGo = new GameObject("Egg", parent);
        var egg = eggGo.AddComponent<SpriteRenderer>();
        egg.Sprite = DragonArt.Part("egg");
        egg.DrawSize = new Vector2(0.62f, 0.78f);
        // Behind the dragons, because a hatchling starts its flight at the nest and must appear in
        // front of the egg.
        egg.SortingOrder = FieldOrder.Dragons - 10;
        nest.egg = egg;
        var burstGo = new GameObject("Burst", parent);
        var ps = burstGo.AddComponent<ParticleEffect>();
        ShellBurst(ps);
        nest.burst = ps;
        return nest;
    }

    // ---------- hatch flights ----------

    /// <summary>Ten flights from the nest to places spread over the field (the tutorial uses flights 2 and 3).</summary>
    public static DragonPathManager BuildPaths(Transform parent)
    {
        var manager = new GameObject("DragonPathManager", parent).AddComponent<DragonPathManager>();
        // The order counts: DragonManager picks index 3 for the first tutorial hatch and 2 for the
        // next, and needs more than three paths to do so. Keep new places inside the field bounds,
        // at least 1.6 from EggCentre, and further than LandingGap (0.6) from each other; the
        // closest two here are about 1.26 apart.
        Vector2[] ends =
        {
            new(-1.9f, -3.1f), new(1.9f, -3.1f), new(-0.7f, -2.6f), new(0.7f, -2.6f), new(-2.3f, -1.6f),
            new(2.3f, -1.6f), new(-1.1f, -1.2f), new(1.1f, -1.2f), new(-1.9f, -0.2f), new(1.9f, -0.2f),
        };
        for (int i = 0; i < ends.Length; i++)
        {
            var go = new GameObject($"DragonPath {i}", manager.Transform);
            // DragonManager sets the hatching dragon at the path object's own position, so this is
            // the real start of the flight; the waypoints hold only what follows.
            go.Transform.Position = NestPosition;
            var path = go.AddComponent<DragonPath>();
            var end = new Vector3(ends[i], 0f);
            // The flight first leans away from its landing side, then swings across. For i = 0 the
            // end is (-1.9, -3.1) and side is -1, so lift is (0.9, -3.45) and swing is their
            // midpoint (-0.5, -3.275) plus (-0.6, 0.4), giving (-1.1, -2.875).
            float side = end.X >= 0 ? 1f : -1f;
            var lift = NestPosition + new Vector3(-side * 0.9f, 1.1f, 0f);
            var swing = (lift + end) * 0.5f + new Vector3(side * 0.6f, 0.4f, 0f);
            path.waypoints.Add(lift);
            path.waypoints.Add(swing);
            // The landing must be the last waypoint: DragonManager reads the final entry to test
            // whether the place is free, and shifts its copy by up to 0.1 for variety.
            path.waypoints.Add(end);
            // Runs from 0.95 seconds for the first path to 1.4 for the tenth.
            path.duration = 0.95f + 0.05f * i;
            path.ease = Engine.Tweening.Ease.OutQuad;
            manager.dragonPathsList.Add(path);
        }
        return manager;
    }
}
