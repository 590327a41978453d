/*
 * Assembles the battle objects for the current world and returns the stage flow without starting
 * it. Build runs in a fixed order: layers, weapons and pool places, paths and lines, pools with
 * their templates, camera and walls, background, then the stage with its tables. Later steps read
 * what earlier ones made: the background is sized from the walls' edges, and the table limits come
 * from the loaded paths, lines and weapon tables. The template methods create one finished object
 * each, with its child renderers already wired, for Pools.Make to use. ApplyElement can change the
 * sky afterwards through the Enviroment instance.
 */
using System.Numerics;
using Engine;
using Engine.Graphics;
using Game.Foundation;
using Game.Weapons;

namespace Game.Battle;

/// <summary>
/// Builds the battle part of the game scene in code: the stage flow, the paths and lines, the pools of waves,
/// enemies, special enemies, death puffs and damage numbers with their templates, the camera rig with its
/// controller, the field walls, the scrolling background of the world's element, the effects owner and the two
/// stage popups. The game scene joins with one install step that calls <see cref="Build"/>.
/// </summary>
public static class BattleField
{
    /// <summary>
    /// The gaps leave room for parts that use the next value: the bar's fill is at 26 and the
    /// puff's bits at 46. Numbers come last so that they stay readable over enemies and puffs.
    /// </summary>
    public const int EnemyOrder = 20, BarOrder = 25, NumberOrder = 60, PuffOrder = 45;
    public const int SkyOrder = -100, CloudOrder = -90;

    /// <summary>
    /// Each setting has a usable default, so Build accepts null and then makes the weapons and the
    /// sky and loads the tables itself.
    /// </summary>
    public sealed class Options
    {
        /// <summary>
        /// Parent of both the battle root and the camera rig, which are siblings.
        /// </summary>
        public Transform? Parent;
        /// <summary>The scene's camera; the main camera when null.</summary>
        public Camera? Camera;
        /// <summary>The popup registry the stage popups join (none in logic tests).</summary>
        public PopupManager? Popups;
        /// <summary>Build the weapon pools too when the scene has none yet (tests, the bot).</summary>
        public bool EnsureWeapons = true;
        /// <summary>Tables to play; read from data/ when null.</summary>
        public BattleTables? Tables;
        /// <summary>The scene's pool places while the scene is still being built (its instance is not set yet).</summary>
        public PoolLocation? Location;
        /// <summary>Draw the scrolling sky.</summary>
        public bool Background = true;
    }

    /// <summary>Builds everything and returns the stage flow.</summary>
    public static StageManager Build(Options? options = null)
    {
        options ??= new Options();
        var world = World.Current;
        // The boundary layer's name serves as the sign that the layers are set up, so a configured
        // world is left alone. The masks are filled afterwards because they are taken from these
        // layers.
        if (world.Layers.NameOf(GameLayers.Boundary) == null) GameLayers.Configure(world.Layers);
        LayerMaskUltility.Fill(world.Layers);

        var root = new GameObject("Battle", options.Parent);
        // Must come before the stage tables are loaded, which read WeaponTables.Current. An
        // existing bullet pool means the scene already has its weapons.
        if (options.EnsureWeapons && StraightBulletPool.Instance == null) WeaponArmory.Build(root.Transform, options.Location);
        var pools = EnsurePoolLocation(root.Transform, options.Location);

        // paths and lines
        var pathData = BattlePathData.Load();
        var paths = new GameObject("PathManager", root.Transform).AddComponent<PathManager>();
        var lines = new GameObject("LineManager", root.Transform).AddComponent<LineManager>();
        // Must run before the tables are loaded, since the path and line counts become their
        // limits.
        pathData.Apply(paths, lines);

        // pools
        Pools.Make<WavePool, Wave>(root.Transform, GameObject.CreateTemplate("Wave").AddComponent<Wave>(), 4);
        Pools.Make<EnemyPool, Enemy>(root.Transform, EnemyTemplate(), 30);
        Pools.Make<SpecialEnemyPool, SpecialEnemy>(root.Transform, SpecialEnemyTemplate(), 2);
        Pools.Make<EnemyDieEffectPool, EnemyDieEffect>(root.Transform, DieEffectTemplate(), 12);
        Pools.Make<DamageNumberPool, DamageNumber>(root.Transform, DamageNumberTemplate(), 80);
        Pools.Make<ReturnRushEffectPool, ReturnRushEffect>(root.Transform, ReturnRushEffect.BuildTemplate(), 1);

        // camera, walls, background, effects
        var camera = options.Camera ?? Camera.Main ?? world.FindFirst<Camera>(true);
        CameraController? controller = null;
        // Without a camera there is no rig or controller, and BuildWalls falls back to fixed
        // edges.
        if (camera != null)
        {
            var rig = new GameObject("CameraRig", options.Parent);
            camera.Transform.SetParent(rig.Transform, true);
            // Reuses a controller already on the camera, so it does not end up with two.
            controller = camera.GameObject.GetComponent<CameraController>() ?? camera.GameObject.AddComponent<CameraController>();
            controller.mainCamera = camera;
        }
        var boundary = BuildWalls(root.Transform, camera);
        // The walls come first because the background takes its size from them. With the sky
        // switched off an Enviroment is still made, but its renderer stays unset and ApplyElement
        // then does nothing.
        if (options.Background) BuildBackground(root.Transform, boundary);
        else new GameObject("Enviroment", root.Transform).AddComponent<Enviroment>();
        var effects = new GameObject("EffectManager", root.Transform).AddComponent<EffectManager>();

        // the flow
        var stage = new GameObject("StageManager", root.Transform).AddComponent<StageManager>();
        // Limits are worked out only when no tables are passed in. They tie the loaded data to the
        // paths, lines, enemy pictures and special guns that exist.
        stage.tables = options.Tables ?? BattleTables.Load(new BattleTableLimits(paths.enemyPathsList.Count, lines.linesList.Count,
            BattleArt.EnemyKinds, WeaponTables.Current.specialEnemyGunConfig.RowCount));
        // The attribute table is static, so the latest Build decides which one is in use.
        MyAttributeManager.Table = stage.tables.attributeConfig;

        if (options.Popups != null) StagePopupFactory.Install(options.Popups);
        _ = pools;
        return stage;
    }

    /// <summary>Shows the sky of <paramref name="element"/>.</summary>
    public static void ApplyElement(EnviromentAttribute element)
    {
        // Does nothing when there is no environment or no sky renderer. Only the sky texture
        // changes; the clouds and the scrolling stay as they are.
        var env = Enviroment.Instance;
        if (env?.rend != null) env.rend.Texture = BattleArt.Sky(element);
    }

    private static PoolLocation EnsurePoolLocation(Transform root, PoolLocation? loc)
    {
        loc ??= PoolLocation.Instance;
        // A place left over from another world is not reused, as its objects would belong to the
        // wrong scene.
        if (loc == null || loc.GameObject.World != World.Current)
            loc = new GameObject("PoolLocation", root).AddComponent<PoolLocation>();
        // Fills only the places that are still missing, so those the scene has assigned are kept.
        loc.stagePool ??= new GameObject("Stages", root).Transform;
        loc.enemyPool ??= new GameObject("Enemies", root).Transform;
        loc.effectPool ??= new GameObject("Effects", root).Transform;
        loc.uiPool ??= new GameObject("Interface Items", root).Transform;
        loc.bulletPool ??= new GameObject("Bullets", root).Transform;
        loc.unUseGunPool ??= new GameObject("Unused Guns", root).Transform;
        return loc;
    }


    /// <summary>
    /// Shared by both enemy templates. The look and the flash effect get the same renderer, so both
    /// act on one sprite.
    /// </summary>
    private static GameObject Body(GameObject owner, out EnemyLook look)
    {
        var body = new GameObject("Body", owner.Transform);
        var sr = body.AddComponent<SpriteRenderer>();
        sr.SortingOrder = EnemyOrder;
        // the critters are drawn face up; flipped, the face leads along the enemy's +y and looks upright when it turns to the dragons
        sr.FlipY = true;
        look = body.AddComponent<EnemyLook>();
        look.body = sr;
        body.AddComponent<FlashEffect>().meshRenderer = sr;
        return body;
    }

    private static Enemy EnemyTemplate()
    {
        var go = GameObject.CreateTemplate("Enemy");
        go.Layer = GameLayers.Enemy;
        go.AddComponent<CircleCollider>().Radius = 0.32f;
        Body(go, out _);

        var bar = new GameObject("HealthBar", go.Transform);
        var back = bar.AddComponent<SpriteRenderer>();
        back.Sprite = BattleArt.BarBack;
        back.SortingOrder = BarOrder;
        // Widens the back and, through parenting, the fill by the same factor, so the frame
        // between them stays in proportion.
        bar.Transform.LocalScale = new Vector3(1.3f, 1f, 1f);
        var fillGo = new GameObject("Fill", bar.Transform);
        var fill = fillGo.AddComponent<SpriteRenderer>();
        fill.Sprite = BattleArt.BarFill;
        fill.SortingOrder = BarOrder + 1;
        var hb = bar.AddComponent<HealthBar>();
        // The health bar gets the fill as its main renderer and the back separately; swapping them
        // would make it work on the wrong piece.
        hb.meshRenderer = fill;
        hb.back = back;
        hb.offset = new Vector3(0f, -0.48f, 0f);
        return go.AddComponent<Enemy>();
    }

    private static SpecialEnemy SpecialEnemyTemplate()
    {
        var go = GameObject.CreateTemplate("SpecialEnemy");
        go.Layer = GameLayers.Enemy;
        var col = go.AddComponent<CircleCollider>();
        col.Radius = 0.4f;
        Body(go, out _);
        var shooter = new GameObject("Shooter", go.Transform);
        // Placed 0.3 units along local +y, the side the flipped face points to, so the muzzle sits
        // in front of the enemy and turns with it.
        shooter.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        var e = go.AddComponent<SpecialEnemy>();
        e.col = col;
        e.shooter = shooter.Transform;
        return e;
    }

    private static EnemyDieEffect DieEffectTemplate()
    {
        var go = GameObject.CreateTemplate("EnemyDieEffect");
        go.Layer = GameLayers.Effect;
        var fx = go.AddComponent<EnemyDieEffect>();
        var puff = new GameObject("Puff", go.Transform).AddComponent<SpriteRenderer>();
        puff.Sprite = BattleArt.Puff;
        puff.SortingOrder = PuffOrder;
        fx.puff = puff;
        fx.bits = new SpriteRenderer[6];
        // The bits reuse the puff picture one order higher, so they show in front of it. The
        // array's length sets how many are made.
        for (int i = 0; i < fx.bits.Length; i++)
        {
            var b = new GameObject("Bit", go.Transform).AddComponent<SpriteRenderer>();
            b.Sprite = BattleArt.Puff;
            b.SortingOrder = PuffOrder + 1;
            fx.bits[i] = b;
        }
        return fx;
    }

    private static DamageNumber DamageNumberTemplate()
    {
        var go = GameObject.CreateTemplate("DamageNumber");
        go.Layer = GameLayers.Effect;
        var n = go.AddComponent<DamageNumber>();
        // Room for the longest number is made once here, so showing a number needs no new objects.
        n.digits = new SpriteRenderer[DamageNumber.MaxDigits];
        for (int i = 0; i < n.digits.Length; i++)
        {
            var d = new GameObject("Digit", go.Transform).AddComponent<SpriteRenderer>();
            d.SortingOrder = NumberOrder;
            // A digit has no sprite yet, so it stays off until a number needs it.
            d.Enabled = false;
            n.digits[i] = d;
        }
        return n;
    }

    private static Boundary BuildWalls(Transform root, Camera? camera)
    {
        var holder = new GameObject("Boundary", root);
        var b = holder.AddComponent<Boundary>();
        // Boundary adds this distance to the camera's z to find the field plane, so negating z
        // puts the plane at 0: a camera at -10 gives 10.
        b.distanceZ = camera != null ? -camera.Transform.Position.Z : 10f;
        b.offset = 0.5f;
        Transform Wall(string name, int layer)
        {
            var w = new GameObject(name, holder.Transform);
            w.Layer = layer;
            // The collider must exist before UpdateBoundary, which sizes only walls that have one.
            w.AddComponent<BoxCollider>();
            return w.Transform;
        }
        // Outer walls use the Boundary layer and inner ones BouncingBound, which lets collisions
        // tell removal from reflection.
        b.top = Wall("Top", GameLayers.Boundary);
        b.bot = Wall("Bot", GameLayers.Boundary);
        b.left = Wall("Left", GameLayers.Boundary);
        b.right = Wall("Right", GameLayers.Boundary);
        b.topBouncing = Wall("TopBouncing", GameLayers.BouncingBound);
        b.botBouncing = Wall("BotBouncing", GameLayers.BouncingBound);
        b.leftBouncing = Wall("LeftBouncing", GameLayers.BouncingBound);
        b.rightBouncing = Wall("RightBouncing", GameLayers.BouncingBound);
        // Called after the walls are assigned, because placement skips those that are still null.
        b.UpdateBoundary(camera);
        if (camera == null)
        {
            // no camera (logic tests): the field of the default camera 10 units away
            b.leftPos = -3.25f; b.rightPos = 3.25f; b.botPos = -5.77f; b.topPos = 5.77f;
        }
        return b;
    }

    private static void BuildBackground(Transform root, Boundary boundary)
    {
        var go = new GameObject("Enviroment", root);
        var env = go.AddComponent<Enviroment>();
        // Half a unit is added on each side so the sky's edge stays out of view. With the fixed
        // edges this gives 7.5 by 12.54.
        float w = boundary.rightPos - boundary.leftPos + 1f, h = boundary.topPos - boundary.botPos + 1f;
        // Edges that were not found leave both sizes at 1, which would show as a tiny patch, so a
        // fixed size is used instead.
        if (w <= 1f || h <= 1f) { w = 8f; h = 14f; }
        var center = new Vector3((boundary.leftPos + boundary.rightPos) * 0.5f, (boundary.topPos + boundary.botPos) * 0.5f, 0f);

        var sky = new GameObject("Sky", go.Transform);
        sky.Transform.Position = center;
        var rend = sky.AddComponent<ScrollingTextureRenderer>();
        rend.Texture = BattleArt.Sky(Enviroment.CurrentElement);
        rend.Size = new Vector2(w, h);
        // The texture is 256 by 512, so one copy across the width is 2w tall, and h / (2w) repeats
        // keep it unstretched: 8 by 14 gives 0.875.
        rend.Tiling = new Vector2(1f, h / (2f * w));
        rend.SortingOrder = SkyOrder;

        var clouds = new GameObject("Clouds", go.Transform);
        clouds.Transform.Position = center;
        var cr = clouds.AddComponent<ScrollingTextureRenderer>();
        cr.Texture = BattleArt.Clouds;
        cr.Size = new Vector2(w, h);
        cr.Tiling = new Vector2(1f, h / (2f * w));
        cr.SortingOrder = CloudOrder;

        env.rend = rend;
        env.rendCloud = cr;
        // the textures scroll downward so the formation seems to fly forward
        env.scrollSpeed = -0.02f;
        // Two and a half times the sky's speed, so the clouds seem nearer than the land.
        env.scrollSpeedCloud = -0.05f;
    }
}
