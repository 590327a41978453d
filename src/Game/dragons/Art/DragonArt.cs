/*
 * Draws a shared set of mostly grey-white part pictures, bakes them into one atlas, and assembles
 * them into two rigs per dragon kind, with colours, size and ornaments derived from the kind's id.
 * The first TopView or SideView call builds that view's whole array through BuildAll, and the
 * builders read Parts, so the pictures are baked before the first rig exists. Three lazy fields
 * hold the results, which callers share. FillVisuals hands the finished rigs and pictures to the
 * game's tables. The drawing methods work in cell pixels with y down, while the rig builders place
 * the parts in rig units with y up.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Graphics;
using Engine.Tweening;
using Game.Foundation;
using SkiaSharp;

namespace Game.Dragons;

/// <summary>
/// The dragons drawn in code: one rig per dragon kind seen from above (clips "FLY" and "IDLE") for the field and one
/// seen from the side ("1IDLE", "2ACTION") for the popups, made from one set of neutral parts that each kind tints.
/// Tiers grow in size, colour and ornament (horns, back spikes, tail blade, crown, gem, aura); elites wear their
/// element's colours and their rarity's ornaments. Also the egg, the merge ring, the health bar and the rarity frames
/// and stars. Built once per process.
/// </summary>
public static class DragonArt
{
    /// <summary>
    /// Scale handed to the atlas, which ties picture pixels to rig offsets. The body cell is 190
    /// pixels high, 190 / 256 = 0.74 units, so its front edge lies about 0.37 from the centre and
    /// the head at y 0.31 overlaps it. Changing it alone pulls the parts apart or pushes them
    /// together.
    /// </summary>
    private const float Ppu = 256f;
    /// <summary>
    /// Valid ids run from 0 to 30. The number sizes both rig arrays and bounds the clamps and the
    /// id check in FillVisuals. Colours, Rarity and LookOf have open-ended last cases, so a larger
    /// count still builds, with the added ids treated as legends.
    /// </summary>
    public const int KindCount = 31;

    /// <summary>
    /// Baked on the first read, by one thread while others wait. A factory that throws has its
    /// exception kept and thrown again on later reads, without another try.
    /// </summary>
    private static readonly Lazy<Dictionary<string, Sprite>> Parts = new(BakeParts, LazyThreadSafetyMode.ExecutionAndPublication);
    /// <summary>
    /// The first read builds the rigs of all kinds at once and fixes their colours. Elite colours
    /// come from the dragon tables only while a world is current, so a world has to exist before
    /// this read for the tables' elements to show; a later world doesn't recolour the rigs.
    /// </summary>
    private static readonly Lazy<RigDefinition[]> TopRigs = new(() => BuildAll(top: true), LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<RigDefinition[]> SideRigs = new(() => BuildAll(top: false), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// The name must be one of those added in BakeParts; an unknown one throws
    /// KeyNotFoundException.
    /// </summary>
    public static Sprite Part(string name) => Parts.Value[name];
    /// <summary>
    /// Out-of-range ids are clamped instead of failing: -1 gives kind 0 and 99 gives kind 30.
    /// Callers asking for the same id receive the same rig object, so a change to it would reach
    /// them all.
    /// </summary>
    public static RigDefinition TopView(int id) => TopRigs.Value[Math.Clamp(id, 0, KindCount - 1)];
    public static RigDefinition SideView(int id) => SideRigs.Value[Math.Clamp(id, 0, KindCount - 1)];

    /// <summary>Size on the field in world units: tier 1 is small, tier 10 and the shiny dragon a good deal bigger, elites biggest.</summary>
    public static float FieldSize(int id) => id switch
    {
        <= 9 => 0.78f + id * 0.05f,
        10 => 1.3f,
        _ => Rarity(id) switch { DragonType.RARE => 1.32f, DragonType.EPIC => 1.42f, _ => 1.55f },
    };

    /// <summary>
    /// The arms are tried in order, so each needs only its upper bound: 11 to 20 are rare, 21 to 25
    /// epic, 26 and up legend. Id 10 counts as NORMAL here although FieldSize and Colours treat it
    /// apart from the tiers.
    /// </summary>
    public static DragonType Rarity(int id) => id switch
    {
        <= 10 => DragonType.NORMAL,
        <= 20 => DragonType.RARE,
        <= 25 => DragonType.EPIC,
        _ => DragonType.LEGEND,
    };

    // ---------- colours ----------

    /// <summary>(body, accent, belly) of a kind.</summary>
    public static (Color body, Color accent, Color belly) Colours(int id)
    {
        // The ten tiers have fixed colours and need no tables, so they look the same with or
        // without a world.
        if (id <= 9)
        {
            // The last arm serves id 9, and also negative ids, which pass the test above.
            return id switch
            {
                0 => (C(0x8B, 0xE0, 0x6A), C(0xFF, 0xE2, 0x7A), C(0xE8, 0xFF, 0xC8)),
                1 => (C(0x52, 0xD6, 0xB8), C(0xFF, 0xC8, 0x6E), C(0xD8, 0xFF, 0xF2)),
                2 => (C(0x6C, 0xC4, 0xFF), C(0xFF, 0xF0, 0x9A), C(0xDC, 0xF2, 0xFF)),
                3 => (C(0x5A, 0x7C, 0xF0), C(0xA8, 0xF0, 0xFF), C(0xD6, 0xE0, 0xFF)),
                4 => (C(0xA0, 0x6C, 0xF2), C(0xFF, 0xC6, 0xF0), C(0xEA, 0xDC, 0xFF)),
                5 => (C(0xF0, 0x78, 0xC8), C(0xFF, 0xEE, 0x8A), C(0xFF, 0xDD, 0xF0)),
                6 => (C(0xF0, 0x50, 0x50), C(0xFF, 0xC0, 0x40), C(0xFF, 0xD8, 0xC8)),
                7 => (C(0xFF, 0x8C, 0x2A), C(0xFF, 0xF0, 0x80), C(0xFF, 0xE6, 0xC0)),
                8 => (C(0xFF, 0xCC, 0x2E), C(0xFF, 0x6A, 0x3A), C(0xFF, 0xF4, 0xC8)),
                _ => (C(0x3C, 0x34, 0x5E), C(0xFF, 0xC8, 0x30), C(0x8C, 0x7C, 0xC8)),
            };
        }
        // Tested before the element lookup, so this kind keeps its own colours whatever its table
        // row says.
        if (id == DragonIds.Shiny) return (C(0xF4, 0xF6, 0xFF), C(0x9E, 0xF0, 0xFF), C(0xFF, 0xE6, 0xFA));
        // The tables are touched only while a world is current. With no world, no row or no
        // attribute, the id picks the element instead: id 17 gives 17 % 6 = 5, cast to the enum.
        // The rig can therefore be built without tables.
        var element = (EnviromentAttribute)((World.CurrentOrNull != null ? DragonTables.Current.DragonRow(id)?.attributeid : null) ?? (id % 6));
        // A value outside the five named elements gets the pale blue-grey set, so each cast above
        // yields usable colours.
        return element switch
        {
            EnviromentAttribute.WOOD => (C(0x4E, 0xC0, 0x52), C(0xD8, 0xFF, 0x6A), C(0xD0, 0xF8, 0xB0)),
            EnviromentAttribute.WATER => (C(0x3A, 0x9C, 0xF0), C(0x9A, 0xFF, 0xF4), C(0xC8, 0xEC, 0xFF)),
            EnviromentAttribute.FIRE => (C(0xE8, 0x44, 0x2E), C(0xFF, 0xD0, 0x3A), C(0xFF, 0xC8, 0x90)),
            EnviromentAttribute.DARK => (C(0x6A, 0x3C, 0xB4), C(0xFF, 0x6A, 0xD8), C(0xB8, 0x98, 0xF0)),
            EnviromentAttribute.LIGHT => (C(0xFF, 0xE0, 0x6A), C(0xFF, 0xFF, 0xFF), C(0xFF, 0xF6, 0xD0)),
            _ => (C(0xC8, 0xD0, 0xE0), C(0x7A, 0xD8, 0xFF), C(0xF0, 0xF4, 0xFF)),
        };
    }

    /// <summary>
    /// The last arm covers NORMAL. The rig builders don't use that green for gems: they pass EPIC
    /// in place of NORMAL.
    /// </summary>
    public static Color RarityColor(DragonType t) => t switch
    {
        DragonType.RARE => C(0x5A, 0xB4, 0xFF),
        DragonType.EPIC => C(0xB0, 0x6A, 0xFF),
        DragonType.LEGEND => C(0xFF, 0xB8, 0x20),
        _ => C(0x9A, 0xD0, 0x6A),
    };

    /// <summary>
    /// Turns 0 to 255 channels into 0 to 1 with full opacity: 0x8B is 139, so 139 / 255 = 0.545.
    /// Translucent tints go through WithA afterwards.
    /// </summary>
    private static Color C(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    // ---------- ornaments by kind ----------

    private readonly record struct Look(bool horns, bool bigHorns, bool ridge, bool blade, bool crown, bool gem, bool aura, bool whiskers);

    /// <summary>
    /// Decides which optional parts get a picture. The builders keep the part in the rig either way
    /// and give it a null sprite when the flag is off, so the part names don't vary with the kind
    /// and one set of clip tracks suits them all.
    /// </summary>
    private static Look LookOf(int id)
    {
        // Tiers only gain ornaments: each threshold stays met for higher ids. Tier 5 has horns in
        // the large size, a ridge and whiskers, but no blade until 6, no crown until 8, and no gem
        // or aura until 9.
        if (id <= 9)
            return new Look(horns: id >= 1, bigHorns: id >= 5, ridge: id >= 3, blade: id >= 6, crown: id >= 8, gem: id >= 9, aura: id >= 9, whiskers: id >= 4);
        if (id == DragonIds.Shiny) return new Look(true, true, true, true, true, true, true, true);
        var r = Rarity(id);
        // The comparisons rely on DragonType being declared in rising order, NORMAL, RARE, EPIC,
        // LEGEND; reordering the enum would move ornaments between rarities. Whiskers depend on
        // the id alone to vary kinds within a rarity: legend 27 has every ornament except
        // whiskers, 28 has them too.
        return new Look(horns: true, bigHorns: r >= DragonType.EPIC, ridge: true, blade: r >= DragonType.RARE,
            crown: r >= DragonType.EPIC, gem: r >= DragonType.RARE, aura: r == DragonType.LEGEND, whiskers: id % 2 == 0);
    }

    // ---------- rigs ----------

    private static RigDefinition[] BuildAll(bool top)
    {
        var list = new RigDefinition[KindCount];
        // The array index is the dragon id, which TopView and SideView rely on.
        for (int i = 0; i < KindCount; i++) list[i] = top ? BuildTop(i) : BuildSide(i);
        return list;
    }

    /// <summary>
    /// Builds the field rig, nose towards +y. Offsets are relative to the named parent, and parents
    /// are added before their children.
    /// </summary>
    private static RigDefinition BuildTop(int id)
    {
        var s = Parts.Value;
        var (body, accent, belly) = Colours(id);
        var look = LookOf(id);
        // Put on the root so the whole dragon grows together and the part offsets below hold for
        // each kind. Id 4 gives 0.78 + 4 * 0.05 = 0.98.
        float k = FieldSize(id);
        // DrawOrder layers the parts from aura (-120) and shadow (-100) at the back to crown (12)
        // and gem (13) on top. Right-hand parts reuse the left picture with a negative x scale and
        // the opposite rotation, so a change on one side needs its mirror on the other. The crown
        // is gold for tier 9 and legends and takes the accent otherwise. The gem shows the rarity
        // colour, with EPIC's purple standing in for NORMAL and a pink of its own for the shiny
        // kind.
        var rig = new RigDefinition($"dragon {id} top")
            .Add(new RigPart("root") { Scale = new(k, k) })
            .Add(new RigPart("aura", "root") { Sprite = look.aura ? s["aura"] : null, Tint = WithA(accent, 0.55f), DrawOrder = -120, Scale = new(1.25f, 1.25f) })
            .Add(new RigPart("shadow", "root") { Position = new(0.06f, -0.1f), Sprite = s["shadow"], Tint = new Color(0.05f, 0.08f, 0.15f, 0.3f), DrawOrder = -100 })
            .Add(new RigPart("tail", "root") { Position = new(0, -0.22f), Sprite = s["tail"], Tint = body, DrawOrder = -30 })
            .Add(new RigPart("tail_tip", "tail") { Position = new(0, -0.5f), Sprite = look.blade ? s["blade"] : s["tail_tip"], Tint = accent, DrawOrder = -31 })
            .Add(new RigPart("wing_l", "root") { Position = new(-0.15f, 0.06f), Rotation = 8f, Sprite = s["wing"], Tint = accent, DrawOrder = -20 })
            .Add(new RigPart("wing_r", "root") { Position = new(0.15f, 0.06f), Rotation = -8f, Scale = new(-1f, 1f), Sprite = s["wing"], Tint = accent, DrawOrder = -20 })
            .Add(new RigPart("body", "root") { Sprite = s["body"], Tint = body, DrawOrder = 0 })
            .Add(new RigPart("belly", "body") { Position = new(0, -0.02f), Sprite = s["belly"], Tint = belly, DrawOrder = 1 })
            .Add(new RigPart("ridge", "body") { Position = new(0, -0.02f), Sprite = look.ridge ? s["ridge"] : null, Tint = accent, DrawOrder = 2 })
            .Add(new RigPart("head", "body") { Position = new(0, 0.31f), Sprite = s["head"], Tint = body, DrawOrder = 10 })
            .Add(new RigPart("horn_l", "head") { Position = new(-0.15f, 0.0f), Rotation = 25f, Scale = look.bigHorns ? new(1.3f, 1.5f) : Vector2.One, Sprite = look.horns ? s["horn"] : null, Tint = accent, DrawOrder = 9 })
            .Add(new RigPart("horn_r", "head") { Position = new(0.15f, 0.0f), Rotation = -25f, Scale = look.bigHorns ? new(-1.3f, 1.5f) : new(-1f, 1f), Sprite = look.horns ? s["horn"] : null, Tint = accent, DrawOrder = 9 })
            .Add(new RigPart("eye_l", "head") { Position = new(-0.11f, 0.07f), Sprite = s["eye"], DrawOrder = 11 })
            .Add(new RigPart("eye_r", "head") { Position = new(0.11f, 0.07f), Scale = new(-1f, 1f), Sprite = s["eye"], DrawOrder = 11 })
            .Add(new RigPart("whisker_l", "head") { Position = new(-0.16f, 0.14f), Rotation = 30f, Sprite = look.whiskers ? s["whisker"] : null, Tint = accent, DrawOrder = 8 })
            .Add(new RigPart("whisker_r", "head") { Position = new(0.16f, 0.14f), Rotation = -30f, Scale = new(-1f, 1f), Sprite = look.whiskers ? s["whisker"] : null, Tint = accent, DrawOrder = 8 })
            .Add(new RigPart("crown", "head") { Position = new(0, -0.05f), Sprite = look.crown ? s["crown"] : null, Tint = id == 9 || id >= 26 ? C(0xFF, 0xD0, 0x40) : accent, DrawOrder = 12 })
            .Add(new RigPart("gem", "body") { Position = new(0, 0.08f), Sprite = look.gem ? s["gem"] : null, Tint = id == DragonIds.Shiny ? C(0xFF, 0x8A, 0xE0) : RarityColor(Rarity(id) == DragonType.NORMAL ? DragonType.EPIC : Rarity(id)), DrawOrder = 13 });

        // Seconds per wing beat, shorter for higher ids: 0.46 for id 0, 0.40 for id 10, and 0.388
        // from id 12 on, where the Min stops it from shrinking further.
        float beat = 0.46f - Math.Min(id, 12) * 0.006f;
        // The wing keys start and end on equal values, so the loop closes without a jump. Key
        // times are fractions of the beat and follow it when it changes. Both wings share the same
        // ScaleX keys, which narrow them to 0.55 at mid-beat, while their rotation keys have
        // opposite signs to keep the beat symmetric.
        rig.AddClip(new AnimationClip(AnimationKey.FLY_TOP_VIEW, beat, loop: true)
            .Keys("wing_l", PartChannel.ScaleX, Ease.InOutSine, (0, 1f), (beat * 0.5f, 0.55f), (beat, 1f))
            .Keys("wing_r", PartChannel.ScaleX, Ease.InOutSine, (0, 1f), (beat * 0.5f, 0.55f), (beat, 1f))
            .Keys("wing_l", PartChannel.Rotation, Ease.InOutSine, (0, 10f), (beat * 0.5f, -12f), (beat, 10f))
            .Keys("wing_r", PartChannel.Rotation, Ease.InOutSine, (0, -10f), (beat * 0.5f, 12f), (beat, -10f))
            .Swing("body", PartChannel.ScaleY, 1.03f, 0.98f, 0.25f)
            .Swing("tail", PartChannel.Rotation, -12f, 12f)
            .Swing("tail_tip", PartChannel.Rotation, -16f, 16f, 0.2f)
            .Swing("shadow", PartChannel.ScaleX, 1f, 0.9f, 0.25f)
            .Swing("aura", PartChannel.Rotation, 0f, 20f));
        // Has a fixed length, unlike the flight clip, so resting dragons of all kinds breathe at
        // one pace. The wings stay swept at 28 to 34 degrees, with signs mirrored between left and
        // right.
        rig.AddClip(new AnimationClip(AnimationKey.IDLE_TOP_VIEW, 2.2f, loop: true)
            .Swing("wing_l", PartChannel.Rotation, 34f, 28f)
            .Swing("wing_r", PartChannel.Rotation, -34f, -28f)
            .Swing("body", PartChannel.ScaleX, 1f, 1.04f)
            .Swing("tail", PartChannel.Rotation, -16f, 16f, 0.1f));
        return rig;
    }

    /// <summary>
    /// Builds the popup rig, facing +x: the head sits at x 0.36 and the tail at -0.35. It uses its
    /// own body, head, wing, tail and leg pictures but shares the eye and the ornaments with the
    /// top view.
    /// </summary>
    private static RigDefinition BuildSide(int id)
    {
        var s = Parts.Value;
        var (body, accent, belly) = Colours(id);
        var look = LookOf(id);
        // The root has no scale, so popups show all kinds at one size. The far wing and far leg
        // reuse the near ones' pictures in a darker tint and a lower DrawOrder, which gives depth.
        // The ridge picture is drawn upright for the top view, so it's turned by -90 degrees to
        // run along the back, and order -1 tucks its base behind the body.
        var rig = new RigDefinition($"dragon {id} side")
            .Add(new RigPart("root"))
            .Add(new RigPart("aura", "root") { Sprite = look.aura ? s["aura"] : null, Tint = WithA(accent, 0.45f), DrawOrder = -120, Scale = new(2.2f, 2.2f) })
            .Add(new RigPart("wing_back", "root") { Position = new(-0.05f, 0.25f), Rotation = 12f, Sprite = s["side_wing"], Tint = Darker(accent), DrawOrder = -20 })
            .Add(new RigPart("tail", "root") { Position = new(-0.35f, -0.1f), Sprite = s["side_tail"], Tint = body, DrawOrder = -10 })
            .Add(new RigPart("tail_tip", "tail") { Position = new(-0.48f, 0.05f), Rotation = 80f, Sprite = look.blade ? s["blade"] : s["tail_tip"], Tint = accent, DrawOrder = -11 })
            .Add(new RigPart("leg_b", "root") { Position = new(-0.16f, -0.25f), Sprite = s["side_leg"], Tint = Darker(body), DrawOrder = -5 })
            .Add(new RigPart("body", "root") { Sprite = s["side_body"], Tint = body, DrawOrder = 0 })
            .Add(new RigPart("belly", "body") { Position = new(0.02f, -0.08f), Sprite = s["side_belly"], Tint = belly, DrawOrder = 1 })
            .Add(new RigPart("ridge", "body") { Position = new(-0.06f, 0.2f), Rotation = -90f, Sprite = look.ridge ? s["ridge"] : null, Tint = accent, DrawOrder = -1 })
            .Add(new RigPart("leg_f", "root") { Position = new(0.16f, -0.26f), Sprite = s["side_leg"], Tint = body, DrawOrder = 2 })
            .Add(new RigPart("head", "body") { Position = new(0.36f, 0.26f), Sprite = s["side_head"], Tint = body, DrawOrder = 10 })
            .Add(new RigPart("horn", "head") { Position = new(-0.06f, 0.13f), Rotation = 35f, Scale = look.bigHorns ? new(1.3f, 1.5f) : Vector2.One, Sprite = look.horns ? s["horn"] : null, Tint = accent, DrawOrder = 9 })
            .Add(new RigPart("eye", "head") { Position = new(0.04f, 0.05f), Scale = new(0.8f, 0.8f), Sprite = s["eye"], DrawOrder = 11 })
            .Add(new RigPart("crown", "head") { Position = new(-0.02f, 0.17f), Scale = new(0.8f, 0.8f), Rotation = 180f, Sprite = look.crown ? s["crown"] : null, Tint = id == 9 || id >= 26 ? C(0xFF, 0xD0, 0x40) : accent, DrawOrder = 12 })
            .Add(new RigPart("wing_front", "root") { Position = new(0.02f, 0.22f), Rotation = -5f, Sprite = s["side_wing"], Tint = accent, DrawOrder = 20 })
            .Add(new RigPart("gem", "body") { Position = new(0.1f, 0.02f), Sprite = look.gem ? s["gem"] : null, Tint = RarityColor(Rarity(id) == DragonType.NORMAL ? DragonType.EPIC : Rarity(id)), DrawOrder = 13 });

        // The wings swing from the same angles they have in the rig, -5 and 12 degrees, so the
        // clip starts near the assembled pose.
        rig.AddClip(new AnimationClip(AnimationKey.IDLE_SIDE_VIEW, 1.6f, loop: true)
            .Swing("body", PartChannel.ScaleY, 1f, 1.03f)
            .Swing("head", PartChannel.Y, 0f, 0.03f, 0.2f)
            .Swing("wing_front", PartChannel.Rotation, -5f, 18f)
            .Swing("wing_back", PartChannel.Rotation, 12f, 30f)
            .Swing("tail", PartChannel.Rotation, -8f, 8f, 0.15f)
            .Swing("aura", PartChannel.Rotation, 0f, 25f));
        // Built without the loop flag. The wings end on -5 and 12 degrees, the low ends of their
        // idle swings, so going back to idle doesn't snap them. ROAR fires at 0.35, the moment
        // both wings reach their widest angle; move the event along with those keys.
        rig.AddClip(new AnimationClip(AnimationKey.ACTION_SIDE_VIEW, 1.2f)
            .Keys("head", PartChannel.Rotation, new Keyframe(0, 0f), new Keyframe(0.3f, 14f, Ease.OutBack), new Keyframe(0.9f, 12f), new Keyframe(1.2f, 0f))
            .Keys("wing_front", PartChannel.Rotation, new Keyframe(0, -5f), new Keyframe(0.35f, 35f, Ease.OutBack), new Keyframe(0.9f, 30f), new Keyframe(1.2f, -5f))
            .Keys("wing_back", PartChannel.Rotation, new Keyframe(0, 12f), new Keyframe(0.35f, 40f, Ease.OutBack), new Keyframe(0.9f, 36f), new Keyframe(1.2f, 12f))
            .Keys("tail", PartChannel.Rotation, new Keyframe(0, 0f), new Keyframe(0.4f, 20f), new Keyframe(0.8f, -15f), new Keyframe(1.2f, 0f))
            .Event("ROAR", 0.35f));
        return rig;
    }

    /// <summary>
    /// Replaces the alpha rather than multiplying it, so the input's own alpha is lost.
    /// </summary>
    private static Color WithA(Color c, float a) => new(c.R, c.G, c.B, a);
    /// <summary>
    /// Scales the colour channels to 78% and keeps the alpha: a channel of 1.0 becomes 0.78.
    /// </summary>
    private static Color Darker(Color c) => new(c.R * 0.78f, c.G * 0.78f, c.B * 0.78f, c.A);

    // ---------- pictures: neutral shades tinted per kind; cell y down, the front at the top ----------

    private static Dictionary<string, Sprite> BakeParts() => new RigAtlas("dragon-parts", Ppu)
        .Add("shadow", 220, 150, new Vector2(0.5f, 0.5f), Shadow)
        .Add("aura", 300, 300, new Vector2(0.5f, 0.5f), Aura)
        .Add("body", 150, 190, new Vector2(0.5f, 0.5f), Body)
        .Add("belly", 84, 120, new Vector2(0.5f, 0.5f), Belly)
        .Add("ridge", 40, 140, new Vector2(0.5f, 0.5f), Ridge)
        .Add("head", 160, 150, new Vector2(0.5f, 0.4f), Head)
        .Add("eye", 48, 54, new Vector2(0.5f, 0.5f), Eye)
        .Add("horn", 34, 70, new Vector2(0.5f, 0.95f), Horn)
        .Add("whisker", 60, 22, new Vector2(0.95f, 0.5f), Whisker)
        .Add("crown", 96, 62, new Vector2(0.5f, 0.5f), Crown)
        .Add("gem", 40, 48, new Vector2(0.5f, 0.5f), Gem)
        .Add("wing", 190, 170, new Vector2(0.97f, 0.62f), Wing)
        .Add("tail", 64, 150, new Vector2(0.5f, 0.96f), Tail)
        .Add("tail_tip", 70, 70, new Vector2(0.5f, 0.9f), TailTip)
        .Add("blade", 90, 96, new Vector2(0.5f, 0.92f), Blade)
        .Add("side_body", 220, 150, new Vector2(0.5f, 0.5f), SideBody)
        .Add("side_belly", 150, 70, new Vector2(0.5f, 0.5f), SideBelly)
        .Add("side_head", 150, 120, new Vector2(0.35f, 0.55f), SideHead)
        .Add("side_wing", 220, 200, new Vector2(0.2f, 0.9f), SideWing)
        .Add("side_tail", 190, 90, new Vector2(0.95f, 0.4f), SideTail)
        .Add("side_leg", 50, 80, new Vector2(0.5f, 0.15f), SideLeg)
        .Add("egg", 150, 190, new Vector2(0.5f, 0.5f), Egg)
        .Add("ring", 200, 200, new Vector2(0.5f, 0.5f), Ring)
        .Add("bar_back", 120, 22, new Vector2(0.5f, 0.5f), BarBack)
        .Add("bar_fill", 112, 14, new Vector2(0f, 0.5f), BarFill)
        .Add("star", 96, 96, new Vector2(0.5f, 0.5f), StarPic)
        .Add("frame", 256, 256, new Vector2(0.5f, 0.5f), Frame)
        .Add("flare", 256, 256, new Vector2(0.5f, 0.5f), Flare)
        .Bake(GameArt.FieldPages);

    /// <summary>
    /// Dark outline colour for the parts. It's baked into the pictures, so a part's tint acts on it
    /// too.
    /// </summary>
    private static readonly SKColor Ink = new(0x2B, 0x2A, 0x4C);

    /// <summary>
    /// The caller owns the paint and disposes it. With a shader the colours come from the shader
    /// and only the alpha of Color still counts, so the white default leaves a gradient at full
    /// strength.
    /// </summary>
    private static SKPaint FillP(SKShader? shader = null, SKColor? colour = null) => new()
    { IsAntialias = true, Style = SKPaintStyle.Fill, Shader = shader, Color = colour ?? SKColors.White };

    /// <summary>
    /// A stroke lies half on each side of its path: a 5 pixel outline reaches 2.5 pixels outwards.
    /// That's why the shapes keep a few pixels away from their cell's edge; a path on the edge
    /// would lose half its outline.
    /// </summary>
    private static SKPaint Line(float w, SKColor? c = null) => new()
    { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w, Color = c ?? Ink, StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round };

    /// <summary>
    /// Light from the upper left, in greys pale enough for a tint to keep its hue. For the 150 by
    /// 190 body the centre is (57, 57) and the radius 190 * 0.85 = 161.5, so the darkest shade is
    /// reached about at the lower right corner.
    /// </summary>
    private static SKShader Shade(float w, float h) =>
        SKShader.CreateRadialGradient(new SKPoint(w * 0.38f, h * 0.3f), MathF.Max(w, h) * 0.85f,
            new[] { new SKColor(255, 255, 255), new SKColor(236, 236, 236), new SKColor(170, 170, 180) }, new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp);

    /// <summary>
    /// w and h are the cell's size, not the path's, and only place the gradient. Several shapes in
    /// one cell, such as the ridge's spikes, are thus lit as one object.
    /// </summary>
    private static void Draw(SKCanvas c, SKPath path, float w, float h, float outline = 5f)
    {
        using (var f = FillP(Shade(w, h))) c.DrawPath(path, f);
        // Stroked after the fill, as the inner half of the outline has to cover the fill's edge.
        using (var o = Line(outline)) c.DrawPath(path, o);
    }

    /// <summary>
    /// Closes the contour for the caller, so an outline may stop at its last corner and gets a
    /// straight edge back to its start, as the horn's base does. Detach moves the finished path out
    /// of the builder, and the caller disposes it.
    /// </summary>
    private static SKPath Path(Action<SKPathBuilder> build)
    {
        using var pb = new SKPathBuilder();
        build(pb);
        pb.Close();
        return pb.Detach();
    }

    private static void Shadow(SKCanvas c, int w, int h)
    {
        using var p = FillP(SKShader.CreateRadialGradient(new SKPoint(w / 2f, h / 2f), w / 2f,
            new[] { new SKColor(255, 255, 255, 255), new SKColor(255, 255, 255, 140), new SKColor(255, 255, 255, 0) }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp));
        // Squashes a circle about the cell's centre, so its gradient flattens with it: 150 / 220 =
        // 0.68 turns the radius of 110 into a half height of 75. Restore drops the scale again.
        c.Save(); c.Scale(1f, h / (float)w, w / 2f, h / 2f); c.DrawCircle(w / 2f, h / 2f, w / 2f, p); c.Restore();
    }

    private static void Aura(SKCanvas c, int w, int h)
    {
        // A hollow glow: with a radius of 150 it's clear out to 52 pixels, strongest at 93 and
        // gone at the rim, which leaves the dragon in the middle uncovered.
        using var glow = FillP(SKShader.CreateRadialGradient(new SKPoint(w / 2f, h / 2f), w / 2f,
            new[] { new SKColor(255, 255, 255, 0), new SKColor(255, 255, 255, 170), new SKColor(255, 255, 255, 0) }, new[] { 0.35f, 0.62f, 1f }, SKShaderTileMode.Clamp));
        c.DrawCircle(w / 2f, h / 2f, w / 2f, glow);
        using var ray = FillP(colour: new SKColor(255, 255, 255, 120));
        // Eight rays, 45 degrees apart, each drawn pointing up and turned about the centre. Save
        // and Restore undo each turn, otherwise the angles would add up.
        for (int i = 0; i < 8; i++)
        {
            c.Save(); c.RotateDegrees(i * 45f, w / 2f, h / 2f);
            using var p = Path(b => { b.MoveTo(w / 2f - 8, h * 0.2f); b.LineTo(w / 2f, 4); b.LineTo(w / 2f + 8, h * 0.2f); });
            c.DrawPath(p, ray); c.Restore();
        }
    }

    private static void Body(SKCanvas c, int w, int h)
    {
        // Mirrored about x = w / 2: each control point on the right has a partner on the left,
        // such as 0.8 and 0.2 or w - 4 and 4. Change them in pairs to keep the body even.
        using var p = Path(b =>
        {
            b.MoveTo(w * 0.5f, 6);
            b.CubicTo(w * 0.95f, 4, w - 4, h * 0.45f, w * 0.8f, h * 0.78f);
            b.CubicTo(w * 0.66f, h - 4, w * 0.34f, h - 4, w * 0.2f, h * 0.78f);
            b.CubicTo(4, h * 0.45f, w * 0.05f, 4, w * 0.5f, 6);
        });
        Draw(c, p, w, h);
    }

    private static void Belly(SKCanvas c, int w, int h)
    {
        // Slightly translucent, so a little of the body's colour shows through, and without an
        // outline so it reads as a marking on the body.
        using var f = FillP(colour: new SKColor(255, 255, 255, 230));
        c.DrawOval(w / 2f, h / 2f, w / 2f - 4, h / 2f - 4, f);
        using var l = Line(3, new SKColor(0, 0, 0, 40));
        // Splits the belly into four bands: with a height of 120 the lines lie at 30, 60 and 90.
        for (int i = 1; i < 4; i++) c.DrawLine(w * 0.3f, h * i / 4f, w * 0.7f, h * i / 4f, l);
    }

    private static void Ridge(SKCanvas c, int w, int h)
    {
        for (int i = 0; i < 4; i++)
        {
            // Four spikes pointing to the head. With a height of 140 the step is 124 / 4 = 31, so
            // the tips lie at 8, 39, 70 and 101, and each base, 30 pixels lower, ends just short
            // of the next tip. The 30 is fixed, so another cell height opens gaps or overlaps the
            // spikes.
            float y = 8 + i * (h - 16) / 4f;
            using var p = Path(b => { b.MoveTo(6, y + 30); b.LineTo(w / 2f, y); b.LineTo(w - 6, y + 30); });
            Draw(c, p, w, h, 3f);
        }
    }

    private static void Head(SKCanvas c, int w, int h)
    {
        // Symmetric in the same paired way as the body.
        using var p = Path(b =>
        {
            b.MoveTo(w * 0.5f, 4);
            b.CubicTo(w * 0.86f, 4, w - 6, h * 0.38f, w * 0.84f, h * 0.7f);
            b.CubicTo(w * 0.7f, h - 6, w * 0.3f, h - 6, w * 0.16f, h * 0.7f);
            b.CubicTo(6, h * 0.38f, w * 0.14f, 4, w * 0.5f, 4);
        });
        Draw(c, p, w, h);
        // The nostrils sit near the top of the cell because the snout points up there.
        using var nose = FillP(colour: new SKColor(60, 60, 80, 160));
        c.DrawCircle(w * 0.42f, h * 0.14f, 4, nose);
        c.DrawCircle(w * 0.58f, h * 0.14f, 4, nose);
    }

    private static void Eye(SKCanvas c, int w, int h)
    {
        // Layered from back to front: white, rim, pupil, glint. The rigs give the eye no tint, so
        // these colours appear as drawn.
        using var white = FillP(colour: SKColors.White);
        c.DrawOval(w / 2f, h / 2f, w / 2f - 3, h / 2f - 3, white);
        using var o = Line(3);
        c.DrawOval(w / 2f, h / 2f, w / 2f - 3, h / 2f - 3, o);
        using var pupil = FillP(colour: Ink);
        // Off centre to the right, which is towards the nose for the left eye; the mirrored right
        // eye then looks inwards as well.
        c.DrawOval(w * 0.55f, h * 0.45f, w * 0.24f, h * 0.28f, pupil);
        using var glint = FillP(colour: SKColors.White);
        c.DrawCircle(w * 0.62f, h * 0.34f, 4, glint);
    }

    private static void Horn(SKCanvas c, int w, int h)
    {
        // The base lies at the bottom of the cell, near the pivot at 0.95 of the height, so a horn
        // turns about its root and the larger horns grow away from the head.
        using var p = Path(b => { b.MoveTo(4, h - 4); b.QuadTo(w * 0.3f, h * 0.3f, w * 0.5f, 3); b.QuadTo(w * 0.8f, h * 0.4f, w - 4, h - 4); });
        Draw(c, p, w, h, 3f);
    }

    private static void Whisker(SKCanvas c, int w, int h)
    {
        using var l = Line(6, SKColors.White);
        // Path closes this curve with a straight line back. The curve's middle is at y 5.5 and the
        // line at 11, so the 6 pixel stroke covers the gap between them and the whisker looks
        // solid.
        using var p = Path(b => { b.MoveTo(w - 2, h / 2f); b.QuadTo(w * 0.5f, 0, 2, h / 2f); });
        using var o = Line(9);
        // The wider ink stroke goes first and the white one over it, leaving a 1.5 pixel rim on
        // each side.
        c.DrawPath(p, o);
        c.DrawPath(p, l);
    }

    private static void Crown(SKCanvas c, int w, int h)
    {
        using var p = Path(b =>
        {
            b.MoveTo(6, h - 6); b.LineTo(4, 14); b.LineTo(w * 0.28f, h * 0.5f); b.LineTo(w * 0.5f, 4);
            b.LineTo(w * 0.72f, h * 0.5f); b.LineTo(w - 4, 14); b.LineTo(w - 6, h - 6);
        });
        Draw(c, p, w, h, 4f);
        // The jewel has its own colour but is part of the crown's picture, so the crown's tint
        // shifts it too.
        using var jewel = FillP(colour: new SKColor(255, 80, 120));
        c.DrawCircle(w / 2f, h * 0.68f, 7, jewel);
    }

    private static void Gem(SKCanvas c, int w, int h)
    {
        using var p = Path(b => { b.MoveTo(w / 2f, 3); b.LineTo(w - 4, h * 0.4f); b.LineTo(w / 2f, h - 3); b.LineTo(4, h * 0.4f); });
        Draw(c, p, w, h, 3f);
        using var g = FillP(colour: new SKColor(255, 255, 255, 200));
        c.DrawCircle(w * 0.4f, h * 0.32f, 4, g);
    }

    private static void Wing(SKCanvas c, int w, int h)
    {
        // A left wing, with the shoulder at the right edge. The path starts at h * 0.62, level
        // with the pivot (0.97, 0.62), so rotating or narrowing the wing in the flight clip leaves
        // the shoulder in place. Moving one means moving the other.
        using var p = Path(b =>
        {
            b.MoveTo(w - 4, h * 0.62f);
            b.CubicTo(w * 0.7f, 4, w * 0.25f, 2, 6, h * 0.18f);
            b.QuadTo(w * 0.22f, h * 0.42f, w * 0.12f, h * 0.62f);
            b.QuadTo(w * 0.34f, h * 0.64f, w * 0.3f, h * 0.86f);
            b.QuadTo(w * 0.55f, h * 0.78f, w * 0.6f, h - 6);
            b.QuadTo(w * 0.8f, h * 0.8f, w - 4, h * 0.62f);
        });
        // Sets only the paint's alpha, which makes the shaded fill slightly see-through. This is
        // why the wing doesn't go through Draw.
        using (var f = FillP(Shade(w, h))) { f.Color = new SKColor(255, 255, 255, 235); c.DrawPath(p, f); }
        using (var o = Line(5)) c.DrawPath(p, o);
        // The veins fan out from one point by the shoulder to the wing's edge, in the ink colour
        // at reduced strength.
        using var vein = Line(3, new SKColor(43, 42, 76, 120));
        c.DrawLine(w - 8, h * 0.6f, w * 0.15f, h * 0.22f, vein);
        c.DrawLine(w - 8, h * 0.6f, w * 0.2f, h * 0.6f, vein);
        c.DrawLine(w - 8, h * 0.6f, w * 0.45f, h * 0.84f, vein);
    }

    private static void Tail(SKCanvas c, int w, int h)
    {
        // Broad at the top of the cell and tapering to a point at the bottom.
        using var p = Path(b => { b.MoveTo(6, 6); b.QuadTo(w * 0.3f, h * 0.6f, w * 0.5f, h - 4); b.QuadTo(w * 0.7f, h * 0.6f, w - 6, 6); });
        Draw(c, p, w, h);
    }

    private static void TailTip(SKCanvas c, int w, int h)
    {
        // Starts and ends at the bottom centre, close to the pivot at 0.9 of the height. The blade
        // is laid out the same way, so the rigs can swap one for the other at the same position.
        using var p = Path(b => { b.MoveTo(w / 2f, h - 4); b.CubicTo(4, h * 0.6f, w * 0.2f, 4, w / 2f, 6); b.CubicTo(w * 0.8f, 4, w - 4, h * 0.6f, w / 2f, h - 4); });
        Draw(c, p, w, h, 4f);
    }

    private static void Blade(SKCanvas c, int w, int h)
    {
        // Takes the tail tip's place for kinds whose look has the blade, so its bottom point has
        // to stay the joint.
        using var p = Path(b => { b.MoveTo(w / 2f, h - 4); b.LineTo(4, h * 0.45f); b.LineTo(w * 0.3f, h * 0.5f); b.LineTo(w / 2f, 4); b.LineTo(w * 0.7f, h * 0.5f); b.LineTo(w - 4, h * 0.45f); });
        Draw(c, p, w, h, 4f);
    }

    private static void SideBody(SKCanvas c, int w, int h)
    {
        // The high, blunt end is on the right, where the head attaches, and the body narrows to
        // the left for the tail.
        using var p = Path(b => { b.MoveTo(w * 0.9f, h * 0.3f); b.CubicTo(w, h * 0.9f, w * 0.3f, h - 4, 8, h * 0.55f); b.CubicTo(w * 0.2f, 4, w * 0.7f, 4, w * 0.9f, h * 0.3f); });
        Draw(c, p, w, h);
    }

    private static void SideBelly(SKCanvas c, int w, int h)
    {
        using var f = FillP(colour: new SKColor(255, 255, 255, 230));
        c.DrawOval(w / 2f, h / 2f, w / 2f - 4, h / 2f - 4, f);
    }

    private static void SideHead(SKCanvas c, int w, int h)
    {
        // Looks to the right, so there's a single nostril near the right edge and the mouth runs
        // below it.
        using var p = Path(b =>
        {
            b.MoveTo(w * 0.12f, h * 0.3f); b.CubicTo(w * 0.3f, 4, w * 0.7f, 6, w * 0.82f, h * 0.36f);
            b.QuadTo(w - 4, h * 0.5f, w - 6, h * 0.7f); b.CubicTo(w * 0.7f, h - 4, w * 0.3f, h - 4, w * 0.12f, h * 0.3f);
        });
        Draw(c, p, w, h);
        using var nose = FillP(colour: new SKColor(60, 60, 80, 160));
        c.DrawCircle(w * 0.9f, h * 0.55f, 4, nose);
        using var smile = Line(4);
        c.DrawLine(w * 0.62f, h * 0.78f, w * 0.9f, h * 0.74f, smile);
    }

    private static void SideWing(SKCanvas c, int w, int h)
    {
        // The root is at the lower left, by the pivot (0.2, 0.9), and the wing spreads up and to
        // the right. Its fill is opaque, unlike the top view's wing, so the near wing hides the
        // body behind it.
        using var p = Path(b =>
        {
            b.MoveTo(w * 0.2f, h - 6); b.CubicTo(w * 0.1f, h * 0.4f, w * 0.5f, 4, w - 6, 8);
            b.QuadTo(w * 0.8f, h * 0.35f, w * 0.86f, h * 0.5f); b.QuadTo(w * 0.6f, h * 0.55f, w * 0.66f, h * 0.72f);
            b.QuadTo(w * 0.45f, h * 0.72f, w * 0.46f, h * 0.9f);
        });
        using (var f = FillP(Shade(w, h))) c.DrawPath(p, f);
        using (var o = Line(5)) c.DrawPath(p, o);
    }

    private static void SideTail(SKCanvas c, int w, int h)
    {
        // The broad end is on the right, beside the pivot at 0.95 of the width, so the tail swings
        // from the body.
        using var p = Path(b => { b.MoveTo(w - 4, 6); b.QuadTo(w * 0.4f, h * 0.2f, 4, h * 0.6f); b.QuadTo(w * 0.5f, h * 0.7f, w - 4, h - 6); });
        Draw(c, p, w, h);
    }

    private static void SideLeg(SKCanvas c, int w, int h)
    {
        // Hangs from a pivot at 0.15 of the height, 12 pixels below the top, which puts the hip
        // inside the body.
        using var p = Path(b => { b.MoveTo(6, 6); b.LineTo(w - 6, 6); b.LineTo(w - 4, h - 14); b.QuadTo(w / 2f, h - 2, 4, h - 14); });
        Draw(c, p, w, h, 4f);
    }

    private static void Egg(SKCanvas c, int w, int h)
    {
        using var p = Path(b => { b.MoveTo(w / 2f, 6); b.CubicTo(w - 6, 10, w - 4, h - 8, w / 2f, h - 4); b.CubicTo(4, h - 8, 6, 10, w / 2f, 6); });
        // The egg carries its own cream and orange colours instead of greys, so a tint other than
        // white would change them.
        using (var f = FillP(SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h), new[] { new SKColor(0xFF, 0xF6, 0xDC), new SKColor(0xFF, 0xC8, 0x7A) }, SKShaderTileMode.Clamp)))
            c.DrawPath(p, f);
        using var spot = FillP(colour: new SKColor(0x8C, 0xD8, 0x6A));
        c.DrawCircle(w * 0.35f, h * 0.45f, 14, spot);
        c.DrawCircle(w * 0.66f, h * 0.62f, 18, spot);
        c.DrawCircle(w * 0.55f, h * 0.26f, 9, spot);
        // The outline comes after the spots and the highlight last, so neither covers the other's
        // edge.
        using var o = Line(6);
        c.DrawPath(p, o);
        using var gl = FillP(colour: new SKColor(255, 255, 255, 170));
        c.DrawOval(w * 0.33f, h * 0.24f, 10, 18, gl);
    }

    private static void Ring(SKCanvas c, int w, int h)
    {
        // In the 200 pixel cell the main ring has radius 88 and covers 81 to 95; the fainter one
        // at radius 70 covers 67.5 to 72.5. The wide stroke thus stays 5 pixels inside the cell.
        using var o = Line(14, SKColors.White);
        c.DrawCircle(w / 2f, h / 2f, w / 2f - 12, o);
        using var i = Line(5, new SKColor(255, 255, 255, 140));
        c.DrawCircle(w / 2f, h / 2f, w / 2f - 30, i);
    }

    private static void BarBack(SKCanvas c, int w, int h)
    {
        // The cell is 8 pixels larger each way than the fill's (120 by 22 against 112 by 14), so a
        // centred fill shows a rim of 4 pixels.
        using var p = FillP(colour: new SKColor(0x2B, 0x2A, 0x4C, 220));
        c.DrawRoundRect(0, 0, w, h, h / 2f, h / 2f, p);
    }

    private static void BarFill(SKCanvas c, int w, int h)
    {
        // The fill's pivot is its left end, so scaling x empties the bar towards the left. To sit
        // centred on the back it has to start 56 pixels left of the middle, 56 / 256 = 0.22 units.
        using var p = FillP(SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h), new[] { SKColors.White, new SKColor(200, 200, 200) }, SKShaderTileMode.Clamp));
        c.DrawRoundRect(0, 0, w, h, h / 2f, h / 2f, p);
    }

    private static void StarPic(SKCanvas c, int w, int h)
    {
        // The centre is 3 pixels low because a five-pointed star reaches further up than down:
        // with centre y 51 and radius 42 it spans about 9 to 85, close to the middle of the 96
        // pixel cell.
        using var p = StarPath(w / 2f, h / 2f + 3, w / 2f - 6, w / 4.4f);
        using (var f = FillP(SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h), new[] { new SKColor(0xFF, 0xF2, 0x8A), new SKColor(0xF5, 0xA0, 0x00) }, SKShaderTileMode.Clamp)))
            c.DrawPath(p, f);
        using var o = Line(5);
        c.DrawPath(p, o);
    }

    private static SKPath StarPath(float cx, float cy, float outer, float inner)
    {
        return Path(b =>
        {
            // Ten corners, 36 degrees apart, alternate between the outer and inner radius. The
            // first is at -90 degrees, which is up as y grows downwards, and i = 1 is the inner
            // corner at -54 degrees.
            for (int i = 0; i < 10; i++)
            {
                float r = i % 2 == 0 ? outer : inner;
                float a = -MathF.PI / 2f + i * MathF.PI / 5f;
                var pt = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
                if (i == 0) b.MoveTo(pt); else b.LineTo(pt);
            }
        });
    }

    private static void Frame(SKCanvas c, int w, int h)
    {
        // Null stops spread the two colours evenly from the centre to the rim.
        using var back = FillP(SKShader.CreateRadialGradient(new SKPoint(w / 2f, h * 0.4f), w * 0.7f, new[] { new SKColor(255, 255, 255), new SKColor(190, 190, 200) }, null, SKShaderTileMode.Clamp));
        c.DrawRoundRect(10, 10, w - 20, h - 20, 40, 40, back);
        using var o = Line(14, SKColors.White);
        c.DrawRoundRect(10, 10, w - 20, h - 20, 40, 40, o);
        // The ink rectangle lies 6 pixels further out and its corner radius is 6 larger, 46
        // against 40, so the corners stay parallel. It's drawn last and covers the outer part of
        // the white band.
        using var ink = Line(5);
        c.DrawRoundRect(4, 4, w - 8, h - 8, 46, 46, ink);
    }

    private static void Flare(SKCanvas c, int w, int h)
    {
        using var glow = FillP(SKShader.CreateRadialGradient(new SKPoint(w / 2f, h / 2f), w / 2f,
            new[] { new SKColor(255, 255, 255, 255), new SKColor(255, 255, 255, 90), new SKColor(255, 255, 255, 0) }, new[] { 0f, 0.4f, 1f }, SKShaderTileMode.Clamp));
        c.DrawCircle(w / 2f, h / 2f, w / 2f, glow);
        using var ray = FillP(colour: new SKColor(255, 255, 255, 110));
        // Twelve rays, 30 degrees apart. Unlike the aura's they start at the centre, where they
        // overlap and brighten the middle.
        for (int i = 0; i < 12; i++)
        {
            c.Save(); c.RotateDegrees(i * 30f, w / 2f, h / 2f);
            using var p = Path(b => { b.MoveTo(w / 2f - 10, h / 2f); b.LineTo(w / 2f, 2); b.LineTo(w / 2f + 10, h / 2f); });
            c.DrawPath(p, ray); c.Restore();
        }
    }

    /// <summary>Fills the tables' visual lists: the rigs of every id and the pictures of every rarity.</summary>
    public static void FillVisuals(DragonTables tables)
    {
        foreach (var v in tables.dragonVisualDataList.dragonVisualDatas)
        {
            // Skips rows without a kind here. TopView would clamp such an id, and the row would
            // silently receive the first or last dragon's rig.
            if (v.Id < 0 || v.Id >= KindCount) continue;
            // The first valid row triggers the baking and the building of both rig arrays, so the
            // cost of all kinds falls on this call unless they were built earlier.
            v.dragonTopView = TopView(v.Id);
            v.dragonSideView = SideView(v.Id);
        }
        // Each rarity receives the same six pictures, so these sprites alone don't tell rarities
        // apart; RarityColor supplies the colour that does.
        foreach (var t in tables.dragonTypeVisualList.dragonTypeVisualDatas)
        {
            t.newDragonImageBG = Part("flare");
            t.newDragonIconType = Part("gem");
            t.newDragonImgName = Part("bar_back");
            t.dragonStarSprite = Part("star");
            t.dragonUIImageBG = Part("frame");
            t.dragonLevelProgress = Part("bar_fill");
        }
    }
}
