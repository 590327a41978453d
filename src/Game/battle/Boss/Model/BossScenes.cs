/*
 * Assembles the six bosses, the egg child template and the die effect in code, with their offsets,
 * sizes and links. Build picks a maker by kind; the maker creates a switched-off object, Setup
 * gives it the boss component, collider, rig and idle point, and the maker then adds points,
 * effects and areas and hands them to the actions it stores on the boss. The rain ranges are read
 * from the field while building, which may be too early, so BindField must run once the walls
 * exist to set them again and to give the turtle its side walls. The class holds no changing
 * state.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Graphics;
using Engine.Tweening;
using Game.Foundation;
using Game.Weapons;

namespace Game.Battle;

/// <summary>
/// The scene data of the six bosses: each boss object with its rig, own collider, idle point, shooter points, effect
/// objects, damage areas and actions with their defaults, placed for a 9:16 field about 6.5 units wide.
/// </summary>
public static class BossScenes
{
    /// <summary>
    /// Sorting numbers are spaced so that parts can slot between them: egg children at 21, boss
    /// rigs at 22, boss effects at 26, and the die effect's parts at 27 to 30.
    /// </summary>
    public const int RigOrder = 22;
    public const int EffectOrder = 26;
    /// <summary>Where every boss idles unless its kind says otherwise: clear of the boss bar above it.</summary>
    public static readonly Vector3 IdlePoint = new(0f, 2.8f, 0f);

    /// <summary>Field size of each kind in world units (the rig's scale).</summary>
    public static float Size(int kind) => kind switch { 0 => 1f, 1 => 0.9f, 2 => 1f, 3 => 0.95f, 4 => 1f, _ => 0.95f };

    /// <summary>
    /// Setup uses this for both the boss's starting position and its idle point, and the egg's ring
    /// action starts its path from it, so a change here moves all of them together.
    /// </summary>
    public static Vector3 IdleOf(int kind) => kind switch
    {
        1 => new Vector3(0f, 3.3f, 0f),
        5 => new Vector3(0f, 2.5f, 0f),
        _ => IdlePoint,
    };

    /// <summary>
    /// Any kind outside 0 to 4 gets the last name, matching the fallback in Size and Build, so an
    /// unknown kind is a centipede throughout.
    /// </summary>
    public static string DisplayName(int kind) => kind switch
    {
        0 => "GOLEM",
        1 => "EGG",
        2 => "MANTIS",
        3 => "TURTLE",
        4 => "GHOST",
        _ => "CENTIPEDE",
    };

    /// <summary>The golem's two walks: waypoint 0 is where it starts, the punches fall on 0, 2, 4 and 0, 2, 3.</summary>
    public static BossPath[] GolemPaths() => new[]
    {
        new BossPath(PathShape.CatmullRom, new(-1.7f, 3.2f, 0f), new(-1.5f, 1.6f, 0f), new(0f, 1.1f, 0f), new(1.5f, 1.6f, 0f), new(1.7f, 3.2f, 0f), new(0f, 2.8f, 0f)),
        new BossPath(PathShape.CatmullRom, new(1.8f, 2.2f, 0f), new(0.9f, 1.2f, 0f), new(-0.9f, 1.2f, 0f), new(-1.8f, 2.2f, 0f), new(0f, 2.8f, 0f)),
    };

    /// <summary>Builds the boss object of <paramref name="kind"/> (hidden) under <paramref name="parent"/>.</summary>
    public static Boss Build(int kind, Transform parent, bool intro)
    {
        // Only the ghost and the centipede have an intro variant; the other kinds ignore the flag
        // and build the same boss either way.
        return kind switch
        {
            0 => Golem(parent),
            1 => Egg(parent),
            2 => Mantis(parent),
            3 => Turtle(parent),
            4 => Ghost(parent, intro),
            _ => Centipede(parent, intro),
        };
    }

    // ---------- shared pieces ----------

    private static GameObject Root(string name, Transform parent)
    {
        var go = new GameObject(name, parent);
        // Switched off before Setup adds the first component, so the boss is put together hidden
        // and stays hidden until something activates it. The centipede does not come through here,
        // because there the parent object is the one to switch off.
        go.SetActive(false);
        go.Layer = GameLayers.Enemy;
        return go;
    }

    /// <summary>
    /// Gives a boss the pieces common to the kinds. The object must already exist with its layer
    /// set; the caller still has to add the actions and store them in the boss's own fields.
    /// </summary>
    private static T Setup<T>(GameObject go, int kind, float radius, Transform idleParent) where T : Boss, new()
    {
        go.Transform.Position = IdleOf(kind);
        var boss = go.AddComponent<T>();
        boss.kind = kind;
        boss.bossName = DisplayName(kind);
        // the boss's own collider: bullets that hop from enemy to enemy find the boss by it
        go.AddComponent<CircleCollider>().Radius = radius;
        // The rig sits on a child so that Size scales the drawing alone. The collider radius and
        // the points on the boss object stay in unscaled units: the centipede draws at 0.95, but
        // its radius of 0.7 remains 0.7.
        var rigGo = new GameObject("Rig", go.Transform);
        float s = Size(kind);
        rigGo.Transform.LocalScale = new Vector3(s, s, 1f);
        var rig = rigGo.AddComponent<RigRenderer>();
        rig.Rig = BossArt.TopView(kind);
        rig.StartClip = Boss.IdleClip;
        rig.SortingOrder = RigOrder;
        rig.FlashColor = new Color(1f, 0.95f, 0.9f, 1f);
        boss.bossAnim = rig;
        // The idle point hangs under the shared parent, not under the boss. As a child of the boss
        // it would move along with it and could no longer mark a place to return to.
        var idle = new GameObject(go.Name + " Idle Point", idleParent);
        idle.Transform.Position = IdleOf(kind);
        boss.idleTF = idle.Transform;
        return boss;
    }

    /// <summary>
    /// Makes an empty marker that follows its owner. The offset is local, so a muzzle stays on the
    /// hand or mouth while the boss walks or turns.
    /// </summary>
    private static Transform Point(GameObject owner, string name, float x, float y)
    {
        var p = new GameObject(name, owner.Transform);
        p.Transform.LocalPosition = new Vector3(x, y, 0f);
        return p.Transform;
    }

    /// <summary>
    /// Makes an effect that starts switched off; whoever holds the returned object turns it on. The
    /// size goes into DrawSize and leaves the transform's scale at 1, which lets the portals
    /// stretch theirs separately.
    /// </summary>
    private static GameObject Fx(Transform parent, string name, BossEffectLook look, Color tint, float x, float y, float size, float rot = 0f)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = new Vector3(x, y, 0f);
        go.Transform.LocalRotation = rot;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = BossArt.Effect(look);
        sr.Color = tint;
        sr.DrawSize = new Vector2(size, size);
        sr.SortingOrder = EffectOrder;
        go.AddComponent<BossEffectPulse>();
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// A damage area is a circle collider with a Weapon on the same object. It is returned switched
    /// off, so the collider takes no part until an action activates the object.
    /// </summary>
    private static Weapon Area(Transform parent, string name, float x, float y, float radius)
    {
        var go = new GameObject(name, parent);
        go.Layer = GameLayers.Enemy;
        go.Transform.LocalPosition = new Vector3(x, y, 0f);
        go.AddComponent<CircleCollider>().Radius = radius;
        var w = go.AddComponent<Weapon>();
        go.SetActive(false);
        return w;
    }

    /// <summary>
    /// Puts the action on the boss object itself and links it back to the boss. Points, effects and
    /// ranges are not filled in here; the maker must assign them before the action is used.
    /// </summary>
    private static T Act<T>(Boss boss) where T : BossAction, new()
    {
        var a = boss.GameObject.AddComponent<T>();
        a.baseBoss = boss;
        return a;
    }

    /// <summary>
    /// Keeps the colour and replaces its alpha, so one glow colour can serve effects of different
    /// strength.
    /// </summary>
    private static Color A(Color c, float a) => new(c.R, c.G, c.B, a);

    /// <summary>
    /// Gives the x range and height where rain starts: 0.3 inside each side wall and 0.2 above the
    /// top. Walls at -3.2 and 3.2 with the top at 5.4 give -2.9, 2.9 and 5.6, the same as the
    /// fallback. The fallback is used when there is no boundary yet, or when its walls are less
    /// than 1 apart and so cannot be real positions.
    /// </summary>
    private static (float minX, float maxX, float top) RainBand()
    {
        var b = Boundary.Instance;
        if (b == null || b.rightPos - b.leftPos < 1f) return (-2.9f, 2.9f, 5.6f);
        return (b.leftPos + 0.3f, b.rightPos - 0.3f, b.topPos + 0.2f);
    }

    // ---------- the kinds ----------

    private static BossGolem Golem(Transform parent)
    {
        var go = Root("Boss Golem", parent);
        var b = Setup<BossGolem>(go, 0, 0.95f, parent);
        var glow = BossArt.GlowOf(0);
        // The fist offset of 0.72 and -0.95 is repeated in the shooter point, the glow and the
        // damage area. They are separate objects, so moving a fist means changing all three.
        var right = Point(go, "Right Fist", 0.72f, -0.95f);
        var left = Point(go, "Left Fist", -0.72f, -0.95f);
        // There is one glow per fist, shared by the golem's actions. An action that leaves a glow
        // on leaves it on for the next one too.
        var rightFx = Fx(go.Transform, "Right Glow", BossEffectLook.Glow, A(glow, 0.85f), 0.72f, -0.95f, 0.9f);
        var leftFx = Fx(go.Transform, "Left Glow", BossEffectLook.Glow, A(glow, 0.85f), -0.72f, -0.95f, 0.9f);
        var chargeFx = Fx(go.Transform, "Charge Aura", BossEffectLook.Shield, A(glow, 0.8f), 0f, -0.1f, 2.8f);

        var a1 = Act<BossAction_1>(b);
        a1.righHandShooter = right; a1.rightEffect = rightFx;
        var a2 = Act<BossAction_2>(b);
        a2.righHandShooter = right; a2.rightEffect = rightFx; a2.leftHandShooter = left; a2.leftEffect = leftFx;
        var a4 = Act<BossAction_4>(b);
        a4.righHandShooter = right; a4.leftHandShooter = left; a4.rightEffect = rightFx; a4.leftEffect = leftFx;
        var a5 = Act<BossAction_5>(b);
        a5.righHandShooter = right; a5.leftHandShooter = left; a5.rightEffect = rightFx; a5.leftEffect = leftFx;
        var a8 = Act<BossAction_8>(b);
        // The body area has the same radius as the golem's own collider, 0.95, but it is a
        // separate object, so the charge can switch its damage on and off while the boss stays
        // hittable.
        a8.body = Area(go.Transform, "Body Area", 0f, 0f, 0.95f);
        a8.leftHand = Area(go.Transform, "Left Fist Area", -0.72f, -0.95f, 0.45f);
        a8.righHand = Area(go.Transform, "Right Fist Area", 0.72f, -0.95f, 0.45f);
        a8.leftEffect = leftFx; a8.rightEffect = rightFx; a8.chargeEffect = chargeFx;
        b.action_1 = a1; b.action_2 = a2; b.action_4 = a4; b.action_5 = a5; b.action_8 = a8;
        return b;
    }

    private static BossEgg Egg(Transform parent)
    {
        var go = Root("Boss Egg", parent);
        var b = Setup<BossEgg>(go, 1, 0.95f, parent);
        var glow = BossArt.GlowOf(1);
        var (minX, maxX, top) = RainBand();
        // The portal belongs to the shared parent, so it stays at the top of the field while the
        // egg moves. It is drawn at size 1 and then stretched by its scale to 6.5 wide and 1.2
        // high.
        var portal = Fx(parent, "Egg Portal", BossEffectLook.Portal, A(glow, 0.9f), 0f, top - 0.2f, 1f);
        portal.Transform.LocalScale = new Vector3(6.5f, 1.2f, 1f);
        var shield = Fx(go.Transform, "Shield", BossEffectLook.Shield, A(BossArt.Colours(1).accent, 0.85f), 0f, 0f, 2.6f);
        var ring = new GameObject("Ring", go.Transform);

        var a11 = Act<BossAction_11>(b);
        a11.circleBullets = ring.Transform;
        // This equals the last waypoint added below, (0, 3.3), so the path closes where it began.
        // Change the egg's idle position and that waypoint together.
        a11.startPathPos = IdleOf(1);
        // the ring (radius 2) must stay clear of the top wall
        a11.wps.AddRange(new Vector3[] { new(-1.6f, 2.8f, 0f), new(0f, 2.1f, 0f), new(1.6f, 2.8f, 0f), new(0f, 3.3f, 0f) });
        var a3 = Act<BossAction_3>(b);
        // These are provisional values when the boundary was not there at build time; BindField
        // writes the range and height again. Actions of this type serve both egg and turtle, and
        // the rain type tells them apart.
        a3.minX = minX; a3.maxX = maxX; a3.posY = top; a3.portal = portal; a3.rainType = RainType.EGG; a3.animName = "RAIN";
        var a12 = Act<BossAction_12>(b);
        a12.bossEggChildObj = EggChild();
        var a13 = Act<BossAction_13>(b);
        a13.wps.AddRange(new Vector3[] { new(-1.9f, 2.4f, 0f), new(1.9f, 2.4f, 0f), new(0f, 1.6f, 0f) });
        var a9 = Act<BossAction_9>(b);
        a9.body = Area(go.Transform, "Body Area", 0f, 0f, 1f);
        a9.shieldEffect = shield;
        b.action_11 = a11; b.action_3 = a3; b.action_12 = a12; b.action_13 = a13; b.action_9 = a9;
        return b;
    }

    /// <summary>The egg child template: a small egg that takes hits, with a body that hurts dragons.</summary>
    private static BossEggChild EggChild()
    {
        // A template, not an object of the scene: action 12 holds it as the model for its
        // children. Collider, BossEggChild and Weapon share one object, so the same circle of 0.28
        // takes hits and hurts dragons.
        var go = GameObject.CreateTemplate("Egg Child");
        go.Layer = GameLayers.Enemy;
        go.AddComponent<CircleCollider>().Radius = 0.28f;
        var look = new GameObject("Look", go.Transform);
        var rig = look.AddComponent<RigRenderer>();
        rig.Rig = BossEggChildArt.Rig;
        rig.StartClip = Boss.IdleClip;
        // One step under the boss rig, so a child that overlaps the egg is drawn behind it.
        rig.SortingOrder = RigOrder - 1;
        var child = go.AddComponent<BossEggChild>();
        child.body = go.AddComponent<Weapon>();
        return child;
    }

    private static BossMantis Mantis(Transform parent)
    {
        var go = Root("Boss Mantis", parent);
        var b = Setup<BossMantis>(go, 2, 0.85f, parent);
        var glow = BossArt.Colours(2).accent;
        var mid = Point(go, "Middle", 0f, -0.95f);
        var leftPos = Point(go, "Left Blade", -0.65f, -0.85f);
        var rightPos = Point(go, "Right Blade", 0.65f, -0.85f);
        // The side slashes mirror each other in offset and angle, 30 and -30 degrees. The downward
        // one uses the same picture, turned by 180 degrees and drawn larger.
        var leftFx = Fx(go.Transform, "Left Slash", BossEffectLook.Slash, A(glow, 0.9f), -0.55f, -0.85f, 1.3f, 30f);
        var rightFx = Fx(go.Transform, "Right Slash", BossEffectLook.Slash, A(glow, 0.9f), 0.55f, -0.85f, 1.3f, -30f);
        var downFx = Fx(go.Transform, "Down Slash", BossEffectLook.Slash, A(BossArt.GlowOf(2), 0.9f), 0f, -1.2f, 2.2f, 180f);

        var a14 = Act<BossAction_14>(b);
        a14.midPos = mid; a14.leftEffect = leftFx; a14.rightEffect = rightFx;
        var a15 = Act<BossAction_15>(b);
        a15.midPos = mid; a15.leftPos = leftPos; a15.rightPos = rightPos; a15.leftEffect = leftFx; a15.rightEffect = rightFx;
        var a7 = Act<BossAction_7>(b);
        a7.midPos = mid; a7.leftEffect = leftFx; a7.rightEffect = rightFx; a7.downEffect = downFx;
        b.action_7 = a7; b.action_14 = a14; b.action_15 = a15;
        return b;
    }

    private static BossTurle Turtle(Transform parent)
    {
        var go = Root("Boss Turtle", parent);
        var b = Setup<BossTurle>(go, 3, 1.05f, parent);
        var glow = BossArt.GlowOf(3);
        var (minX, maxX, top) = RainBand();
        var portal = Fx(parent, "Turtle Portal", BossEffectLook.Portal, A(glow, 0.9f), 0f, top - 0.2f, 1f);
        portal.Transform.LocalScale = new Vector3(6.5f, 1.2f, 1f);
        var ring = new GameObject("Ring", go.Transform);
        var muzzle = Point(go, "Mouth", 0f, -1.1f);

        var a21 = Act<BossAction_21>(b);
        a21.circleBullets = ring.Transform;
        var a3 = Act<BossAction_3>(b);
        a3.minX = minX; a3.maxX = maxX; a3.posY = top; a3.portal = portal; a3.rainType = RainType.TURLET; a3.animName = "RAIN";
        // Action 6 is given nothing but its boss here, so it runs on the defaults in its own
        // class.
        var a6 = Act<BossAction_6>(b);
        // The muzzle is known now, but the two side walls of the bank shot are not; BindField
        // fills them in once the field is awake.
        var a18 = Act<BossAction_18>(b);
        a18.posShoot = muzzle;
        b.action_21 = a21; b.action_3 = a3; b.action_6 = a6; b.action_18 = a18;
        return b;
    }

    private static BossGhost Ghost(Transform parent, bool intro)
    {
        var go = Root(intro ? "Intro Ghost" : "Boss Ghost", parent);
        // The intro type derives from BossGhost, so both variants share the wiring below and
        // differ only in the component that is added and the object's name.
        BossGhost b = intro ? Setup<BossGhostIntro>(go, 4, 0.95f, parent) : Setup<BossGhost>(go, 4, 0.95f, parent);
        var glow = BossArt.GlowOf(4);
        var left = Point(go, "Left Hand", -1.0f, -0.45f);
        var right = Point(go, "Right Hand", 1.0f, -0.45f);
        var leftFx = Fx(go.Transform, "Left Glow", BossEffectLook.Glow, A(glow, 0.9f), -1.0f, -0.45f, 0.9f);
        var rightFx = Fx(go.Transform, "Right Glow", BossEffectLook.Glow, A(glow, 0.9f), 1.0f, -0.45f, 0.9f);
        var center = Point(go, "Chest", 0f, -0.1f);
        var chestFx = Fx(go.Transform, "Chest Glow", BossEffectLook.Glow, A(glow, 0.95f), 0f, -0.1f, 1.8f);

        var a10 = Act<BossAction_10>(b);
        a10.leftHand = left; a10.rightHand = right; a10.leftEffect = leftFx; a10.rightEffect = rightFx;
        var a19 = Act<BossAction_19>(b);
        a19.center = center; a19.effect = chestFx;
        for (int i = 0; i < 4; i++)
        {
            // Four muzzles on a circle of 0.45 around the chest, a quarter turn apart: (0.45, 0),
            // (0, 0.45), (-0.45, 0) and (0, -0.45). They are children of the chest point and move
            // with it.
            float a = i * 90f * MathX.Deg2Rad;
            a19.shootTranformList.Add(Point(center.GameObject, "Muzzle " + i, MathF.Cos(a) * 0.45f, MathF.Sin(a) * 0.45f));
        }
        var a22 = Act<BossAction_22>(b);
        a22.leftHand = left; a22.rightHand = right; a22.leftEffect = leftFx; a22.rightEffect = rightFx;
        b.action_10 = a10; b.action_19 = a19; b.action_22 = a22;
        return b;
    }

    private static BossCentipede Centipede(Transform parent, bool intro)
    {
        // the root carries the whole body; the boss object is its head
        var root = new GameObject(intro ? "Intro Centipede" : "Centipede", parent);
        root.Transform.Position = IdleOf(5);
        var go = new GameObject(intro ? "Intro Centipede Head" : "Boss Centipede", root.Transform);
        go.Layer = GameLayers.Enemy;
        // The root is switched off, while the head stays active in itself and is hidden only
        // through its parent. Showing this boss therefore means activating the root; activating
        // the head alone changes nothing.
        root.SetActive(false);
        BossCentipede b = intro ? Setup<BossCentipedeIntro>(go, 5, 0.7f, parent) : Setup<BossCentipede>(go, 5, 0.7f, parent);
        // Setup has just placed the head in world space. Zeroing the local position pins it to the
        // root, so that moving the root carries head and body with no offset between them.
        go.Transform.LocalPosition = Vector3.Zero;
        b.parent = root.Transform;
        // the body takes hits for the head
        var bodyGo = new GameObject("Body", go.Transform);
        bodyGo.Layer = GameLayers.Enemy;
        bodyGo.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        // Centred 1.6 above the head and 2.6 high, the box spans 0.3 to 2.9. The head's circle
        // reaches up to 0.7, so the two overlap and a bullet finds no gap at the neck.
        bodyGo.AddComponent<BoxCollider>().Size = new Vector2(1.1f, 2.6f);
        bodyGo.AddComponent<BossHeal>().boss = b;
        var glow = BossArt.GlowOf(5);
        var mouth = Point(go, "Mouth", 0f, -0.6f);
        var appear = Fx(go.Transform, "Big Shot Glow", BossEffectLook.Glow, A(glow, 0.95f), 0f, -0.65f, 1.1f);
        var leftFx = Fx(go.Transform, "Left Jaw Glow", BossEffectLook.Glow, new Color(1f, 0.6f, 0.2f, 0.9f), -0.25f, -0.55f, 0.7f);
        var rightFx = Fx(go.Transform, "Right Jaw Glow", BossEffectLook.Glow, new Color(1f, 0.6f, 0.2f, 0.9f), 0.25f, -0.55f, 0.7f);
        // The sweep points hang under the shared parent at fixed field positions. Under the root
        // they would move with the centipede and never be reached.
        var sweepTo = new GameObject("Sweep Point", parent);
        sweepTo.Transform.Position = new Vector3(-1.6f, 0.7f, 0f);
        var sweepOther = new GameObject("Sweep Point Intro", parent);
        sweepOther.Transform.Position = new Vector3(1.6f, 0.7f, 0f);

        var a20 = Act<BossAction_20>(b);
        a20.posShoot = mouth; a20.parent = root.Transform;
        var a16 = Act<BossAction_16>(b);
        a16.midPos = mouth; a16.bullet_appear_effect = appear;
        var a17 = Act<BossAction_17>(b);
        // The battle centipede sweeps to the left point and the intro one to the right.
        a17.parent = root.Transform; a17.movePos = intro ? sweepOther.Transform : sweepTo.Transform;
        a17.leftEffect = leftFx; a17.rightEffect = rightFx;
        a17.leftFire = FireArea(go.Transform, "Left Fire", -0.25f, 12f);
        a17.rightFire = FireArea(go.Transform, "Right Fire", 0.25f, -12f);
        b.action_16 = a16; b.action_17 = a17; b.action_20 = a20;
        return b;
    }

    /// <summary>
    /// Makes one jaw's flame: a box that hurts and a picture over it, switched off until the action
    /// uses it. The extra 180 degrees turns the object's up axis downwards, so the flame leaves the
    /// mouth towards the dragons, and rot tilts it from there.
    /// </summary>
    private static Fire FireArea(Transform parent, string name, float x, float rot)
    {
        var go = new GameObject(name, parent);
        go.Layer = GameLayers.Enemy;
        go.Transform.LocalPosition = new Vector3(x, -0.6f, 0f);
        go.Transform.LocalRotation = rot + 180f;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector2(0.7f, 2.6f);
        // Half the box's height, so the box starts at the jaw and runs 2.6 outwards. Centred on
        // the jaw, half of it would lie over the head. Change it together with the height.
        box.Offset = new Vector2(0f, 1.3f);
        var look = new GameObject("Flame", go.Transform);
        var sr = look.AddComponent<SpriteRenderer>();
        sr.Sprite = BossArt.Effect(BossEffectLook.FireCone);
        sr.DrawSize = new Vector2(1.1f, 2.9f);
        sr.SortingOrder = EffectOrder;
        // This half turn cancels the parent's, so the picture ends up tilted by rot alone, while
        // the box keeps the flipped axis.
        look.Transform.LocalRotation = 180f;
        look.AddComponent<BossEffectPulse>();
        var fire = go.AddComponent<Fire>();
        go.SetActive(false);
        return fire;
    }

    /// <summary>What the bosses take from the field once it is awake: the side walls of the bank shots and the rain bands.</summary>
    public static void BindField(BossRoster roster)
    {
        // Runs from the roster's first frame. Without a boundary the turtle's walls stay unset,
        // but RainBand still returns its fallback, so the rain gets usable numbers either way.
        var walls = Boundary.Instance;
        var (minX, maxX, top) = RainBand();
        foreach (var b in roster.bossesList)
        {
            if (b is BossTurle t && t.action_18 != null && walls != null)
            {
                // Fills only an empty slot, so a wall assigned earlier is kept. The rain range
                // below is overwritten on each call instead.
                t.action_18.leftCollider ??= walls.leftBouncing?.GameObject.GetComponent<Collider>();
                t.action_18.rightCollider ??= walls.rightBouncing?.GameObject.GetComponent<Collider>();
            }
            // Only the turtle and the egg have the rain action; other bosses give null and are
            // skipped.
            var rain = b is BossTurle tr ? tr.action_3 : b is BossEgg e ? e.action_3 : null;
            if (rain == null) continue;
            rain.minX = minX;
            rain.maxX = maxX;
            rain.posY = top;
            // Set in world space, 0.2 under the height where the rain starts, to match the offset
            // used when the portal was built.
            if (rain.portal != null) rain.portal.Transform.Position = new Vector3(0f, top - 0.2f, 0f);
        }
    }

    /// <summary>The die effect object (hidden until played).</summary>
    public static BossDieEffect DieEffect(Transform parent)
    {
        var go = new GameObject("Boss Die Effect", parent);
        var fx = go.AddComponent<BossDieEffect>();
        // The parts stack by sorting number, from the back: smoke 27, ring 28, flash 29, sparks
        // 30.
        fx.flash = Sprite(go.Transform, "Flash", BossEffectLook.Glow, 3f, EffectOrder + 3);
        fx.ring = Sprite(go.Transform, "Ring", BossEffectLook.Ring, 2f, EffectOrder + 2);
        // The six smoke puffs and twelve sparks are made once here and kept in arrays, so playing
        // the effect needs no new objects.
        fx.smoke = new SpriteRenderer[6];
        for (int i = 0; i < fx.smoke.Length; i++) fx.smoke[i] = Sprite(go.Transform, "Smoke " + i, BossEffectLook.Smoke, 1.2f, EffectOrder + 1);
        fx.sparks = new SpriteRenderer[12];
        for (int i = 0; i < fx.sparks.Length; i++) fx.sparks[i] = Sprite(go.Transform, "Spark " + i, BossEffectLook.Spark, 0.45f, EffectOrder + 4);
        go.SetActive(false);
        return fx;
    }

    /// <summary>
    /// Unlike Fx, this adds no pulse and leaves the part itself active. The parts are hidden only
    /// because the effect's own object is switched off.
    /// </summary>
    private static SpriteRenderer Sprite(Transform parent, string name, BossEffectLook look, float size, int order)
    {
        var sr = new GameObject(name, parent).AddComponent<SpriteRenderer>();
        sr.Sprite = BossArt.Effect(look);
        sr.DrawSize = new Vector2(size, size);
        sr.SortingOrder = order;
        return sr;
    }
}
