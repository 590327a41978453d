/*
 * Builds the boss figures in code: for each of six kinds, one skeleton seen from above and one
 * seen from the side. Top and Side choose a builder by number; the builder takes its colours from
 * BossArt, adds parts through P and then attaches clips that move those parts. The top-view
 * builders finish with AddPhaseSkins, which needs a part called aura, while the side-view ones
 * carry just an idle clip and no skins. Parts, clips and skins are tied together by name strings
 * alone, so a part renamed in one place must be renamed in the others. Nothing built is kept here:
 * each call to Top or Side makes a new definition.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Tweening;

namespace Game.Battle;

/// <summary>The boss rigs: parts placed from the shared part pictures, the clips with their events, and the phase skins.</summary>
internal static class BossRigs
{
    /// <summary>
    /// The first string is the part's own name, used by clips and skins; the third names a picture
    /// in BossArt, and the two need not match. A null parent marks the root. A null sprite skips
    /// the picture lookup and leaves the part without an image, as with root, which exists to carry
    /// the others, and aura, which gets its picture from a skin. In these rigs a parent is added
    /// before its children.
    /// </summary>
    private static RigPart P(string name, string? parent, string? sprite, float x, float y, Color tint, int order = 0,
        float rot = 0f, float sx = 1f, float sy = 1f) =>
        new(name, parent)
        {
            Position = new Vector2(x, y), Rotation = rot, Scale = new Vector2(sx, sy), Tint = tint, DrawOrder = order,
            Sprite = sprite != null ? BossArt.Part(sprite) : null,
        };

    /// <summary>
    /// Replaces the alpha instead of multiplying it: A(ShadowTint, 0.18f) has alpha 0.18, whatever
    /// ShadowTint had before.
    /// </summary>
    private static Color A(Color c, float a) => new(c.R, c.G, c.B, a);
    /// <summary>
    /// Scales the three colour channels and leaves alpha alone. Nothing is clamped here, so a
    /// factor above 1, such as the 1.05 on the golem's head, can carry a bright channel past 1.
    /// </summary>
    private static Color Mul(Color c, float r, float g, float b) => new(c.R * r, c.G * g, c.B * b, c.A);

    /// <summary>
    /// Alpha 0.32 is what the solid bosses use; the ghost swaps it for 0.18 through A to get a
    /// fainter shadow.
    /// </summary>
    private static readonly Color ShadowTint = new(0.05f, 0.04f, 0.12f, 0.32f);
    private static readonly Color White = Color.White;
    /// <summary>
    /// Tint of the eyes in the hard phase, the same for each boss that passes eye names, whatever
    /// its own glow colour.
    /// </summary>
    private static readonly Color Red = new(1f, 0.22f, 0.18f, 1f);

    /// <summary>
    /// The number is also the index each builder passes to BossArt.Colours, so a new kind needs a
    /// matching entry there. Whatever is outside 0 to 4, negatives included, falls through to the
    /// centipede instead of throwing.
    /// </summary>
    public static RigDefinition Top(int kind) => kind switch
    {
        0 => GolemTop(),
        1 => EggTop(),
        2 => MantisTop(),
        3 => TurtleTop(),
        4 => GhostTop(),
        _ => CentipedeTop(),
    };

    /// <summary>
    /// Must keep the same numbering as Top, or a boss would change species between the two views.
    /// The default arm is again the centipede.
    /// </summary>
    public static RigDefinition Side(int kind) => kind switch
    {
        0 => GolemSide(),
        1 => EggSide(),
        2 => MantisSide(),
        3 => TurtleSide(),
        4 => GhostSide(),
        _ => CentipedeSide(),
    };

    /// <summary>The normal phase runs hot (warmer body, brighter glows); the hard phase is angry (red body, red eyes, an aura).</summary>
    private static void AddPhaseSkins(RigDefinition rig, Color glow, string[] bodyParts, string[] glowParts, string[] eyes)
    {
        // Both skins are filled side by side and attached together at the end. Their names come
        // from BossPhaseSkins, so whoever switches phase has to use those same constants. The part
        // names passed in must exist in the rig.
        var normal = new RigSkin(BossPhaseSkins.Normal);
        var hard = new RigSkin(BossPhaseSkins.Hard);
        foreach (var p in bodyParts)
        {
            // Hard keeps less green and blue than normal (0.62 and 0.58 against 0.86 and 0.78)
            // with red held at 1, which is what shifts the body from warm to red.
            normal.Tint(p, new Color(1f, 0.86f, 0.78f, 1f));
            hard.Tint(p, new Color(1f, 0.62f, 0.58f, 1f));
        }
        // Glow parts get a stronger shift than the body: green drops to 0.35 in the hard skin
        // where body parts keep 0.62. Listing a part in both arrays would set its tint twice.
        foreach (var p in glowParts)
        {
            normal.Tint(p, new Color(1f, 0.8f, 0.55f, 1f));
            hard.Tint(p, new Color(1f, 0.35f, 0.3f, 1f));
        }
        // Only the hard skin touches the eyes, so in the normal phase they keep the picture and
        // tint the rig gave them. An empty array is valid and leaves both skins without eye
        // entries.
        foreach (var e in eyes)
        {
            hard.Picture(e, BossArt.Part("eye_glow"));
            hard.Tint(e, Red);
        }
        // The aura part has no picture of its own, so this is what makes it show. Its colour comes
        // from the boss's glow with green and blue reduced: a glow of (1, 1, 1) would become (1,
        // 0.8, 0.6) at alpha 0.35.
        normal.Picture("aura", BossArt.Part("eye_glow")).Tint("aura", A(Mul(glow, 1f, 0.8f, 0.6f), 0.35f));
        // Here the colour is fixed instead of derived from glow, and the alpha is higher (0.55
        // against 0.35), so the hard phase reads the same on each boss.
        hard.Picture("aura", BossArt.Part("eye_glow")).Tint("aura", new Color(1f, 0.2f, 0.15f, 0.55f));
        rig.AddSkin(normal).AddSkin(hard);
    }

    /// <summary>
    /// Clips are one-shot unless loop is passed. Keys and events share the time scale of length:
    /// MIDDLE_HAND lasts 1.1 and fires LEFT_PUNCH at 0.35 and RIGHT_PUNCH at 0.7, exactly the keys
    /// where each arm reaches its furthest Y of -0.4. To retime a strike, move the key and the
    /// event together.
    /// </summary>
    private static AnimationClip Clip(string name, float length, bool loop = false) => new(name, length, loop);

    // ---------- golem ----------

    private static RigDefinition GolemTop()
    {
        // The side view reads the same index, so a palette change reaches both views. Only the top
        // view uses glow for skins as well as for parts.
        var (body, moss, glow) = BossArt.Colours(0);
        // In the top views the head sits at negative y, so negative y is forward and a punch is a
        // move towards it. The fists are children of the arms and follow them without keys of
        // their own. The right arm reuses the left arm's picture, flipped by a scale of -1. Draw
        // orders keep shadow (-100) and aura (-90) at the bottom, arms below the body at 0, and
        // head and eyes above it.
        var rig = new RigDefinition("boss golem top")
            .Add(P("root", null, null, 0, 0, White))
            .Add(P("shadow", "root", "shadow", 0.05f, -0.15f, ShadowTint, -100, sx: 1.6f, sy: 1.4f))
            .Add(P("aura", "root", null, 0, 0, White, -90, sx: 5.5f, sy: 5.5f))
            .Add(P("arm_l", "root", "arm", -0.72f, 0.1f, body, -10))
            .Add(P("fist_l", "arm_l", "rock_small", 0, -1.02f, Mul(body, 0.92f, 0.92f, 0.92f), -9, sx: 1.05f, sy: 1.05f))
            .Add(P("arm_r", "root", "arm", 0.72f, 0.1f, body, -10, sx: -1f))
            .Add(P("fist_r", "arm_r", "rock_small", 0, -1.02f, Mul(body, 0.92f, 0.92f, 0.92f), -9, sx: 1.05f, sy: 1.05f))
            .Add(P("body", "root", "rock", 0, 0.1f, body, 0))
            .Add(P("moss", "body", "spots", 0.05f, 0.25f, A(moss, 0.9f), 1, sx: 0.6f, sy: 0.45f))
            .Add(P("cracks", "body", "cracks", 0, 0, glow, 2, sx: 0.85f, sy: 0.85f))
            .Add(P("head", "root", "rock_small", 0, -0.55f, Mul(body, 1.05f, 1.05f, 1.05f), 5))
            .Add(P("eye_l", "head", "eye_glow", -0.17f, -0.05f, glow, 6, sx: 0.7f, sy: 0.7f))
            .Add(P("eye_r", "head", "eye_glow", 0.17f, -0.05f, glow, 6, sx: 0.7f, sy: 0.7f));
        // Y tracks are written as offsets: the arms rest at y 0.1, yet their Y tracks start and
        // end at 0. Clips that form a run must meet at their ends. BULLET_ROTATION leaves the arms
        // at -70 and 70, where BULLET_ROTATION_IDLE starts and ends and BULLET_ROTATION_DONE
        // begins. OPEN_HAND ends at -30 and 30 with the fists 1.35 wide, which is where
        // OPEN_HAND_IDLE and PUSH start. CHARGE hands 20 and -20 over to CHARGE_BACK. Change one
        // end without the other and the arms jump.
        rig.AddClip(Clip(Boss.IdleClip, 1.8f, true)
            .Swing("body", PartChannel.ScaleY, 1f, 1.035f)
            .Swing("arm_l", PartChannel.Rotation, -4f, 4f)
            .Swing("arm_r", PartChannel.Rotation, 4f, -4f)
            .Swing("head", PartChannel.Y, 0f, -0.04f, 0.2f)
            .Swing("cracks", PartChannel.Alpha, 0.55f, 1f))
            .AddClip(Clip("RIGHT_HAND", 0.9f)
            .Keys("arm_r", PartChannel.Rotation, new Keyframe(0, 0), new Keyframe(0.3f, 30f, Ease.OutQuad), new Keyframe(0.45f, -22f, Ease.InQuad), new Keyframe(0.9f, 0))
            .Keys("arm_r", PartChannel.Y, new Keyframe(0, 0), new Keyframe(0.3f, 0.15f), new Keyframe(0.45f, -0.35f, Ease.InQuad), new Keyframe(0.9f, 0))
            .Keys("fist_r", PartChannel.ScaleX, Ease.OutBack, (0, 1f), (0.45f, 1.3f), (0.9f, 1f))
            .Event("RIGHT_PUNCH", 0.45f))
            .AddClip(Clip("MIDDLE_HAND", 1.1f)
            .Keys("arm_l", PartChannel.Y, new Keyframe(0, 0), new Keyframe(0.2f, 0.15f), new Keyframe(0.35f, -0.4f, Ease.InQuad), new Keyframe(0.6f, 0))
            .Keys("arm_r", PartChannel.Y, new Keyframe(0, 0), new Keyframe(0.5f, 0.15f), new Keyframe(0.7f, -0.4f, Ease.InQuad), new Keyframe(1.1f, 0))
            .Keys("body", PartChannel.Rotation, Ease.InOutSine, (0, 0f), (0.35f, -6f), (0.7f, 6f), (1.1f, 0f))
            .Event("LEFT_PUNCH", 0.35f).Event("RIGHT_PUNCH", 0.7f))
            .AddClip(Clip("BULLET_ROTATION", 0.8f)
            .Keys("arm_l", PartChannel.Rotation, Ease.OutBack, (0, 0f), (0.8f, -70f))
            .Keys("arm_r", PartChannel.Rotation, Ease.OutBack, (0, 0f), (0.8f, 70f))
            .Keys("cracks", PartChannel.Alpha, Ease.Linear, (0, 0.6f), (0.8f, 1f)))
            .AddClip(Clip("BULLET_ROTATION_IDLE", 0.5f, true)
            .Keys("arm_l", PartChannel.Rotation, Ease.InOutSine, (0, -70f), (0.25f, -62f), (0.5f, -70f))
            .Keys("arm_r", PartChannel.Rotation, Ease.InOutSine, (0, 70f), (0.25f, 62f), (0.5f, 70f))
            .Keys("root", PartChannel.Rotation, Ease.InOutSine, (0, -3f), (0.25f, 3f), (0.5f, -3f)))
            .AddClip(Clip("BULLET_ROTATION_DONE", 0.6f)
            .Keys("arm_l", PartChannel.Rotation, Ease.OutQuad, (0, -70f), (0.6f, 0f))
            .Keys("arm_r", PartChannel.Rotation, Ease.OutQuad, (0, 70f), (0.6f, 0f)))
            .AddClip(Clip("OPEN_HAND", 0.6f)
            .Keys("arm_l", PartChannel.Rotation, Ease.OutBack, (0, 0f), (0.6f, -30f))
            .Keys("arm_r", PartChannel.Rotation, Ease.OutBack, (0, 0f), (0.6f, 30f))
            .Keys("fist_l", PartChannel.ScaleX, Ease.OutBack, (0, 1f), (0.6f, 1.35f))
            .Keys("fist_r", PartChannel.ScaleX, Ease.OutBack, (0, 1f), (0.6f, 1.35f)))
            .AddClip(Clip("OPEN_HAND_IDLE", 0.8f)
            .Keys("arm_l", PartChannel.Rotation, Ease.InOutSine, (0, -30f), (0.4f, -34f), (0.8f, -30f))
            .Keys("arm_r", PartChannel.Rotation, Ease.InOutSine, (0, 30f), (0.4f, 34f), (0.8f, 30f))
            .Keys("fist_l", PartChannel.ScaleX, Ease.Linear, (0, 1.35f), (0.8f, 1.35f))
            .Keys("fist_r", PartChannel.ScaleX, Ease.Linear, (0, 1.35f), (0.8f, 1.35f))
            .Keys("cracks", PartChannel.Alpha, Ease.InOutSine, (0, 0.7f), (0.4f, 1f), (0.8f, 0.7f)))
            .AddClip(Clip("PUSH", 0.7f)
            .Keys("arm_l", PartChannel.Rotation, Ease.OutQuad, (0, -30f), (0.3f, 0f), (0.7f, 0f))
            .Keys("arm_r", PartChannel.Rotation, Ease.OutQuad, (0, 30f), (0.3f, 0f), (0.7f, 0f))
            .Keys("arm_l", PartChannel.Y, Ease.OutQuad, (0, 0f), (0.3f, -0.35f), (0.7f, 0f))
            .Keys("arm_r", PartChannel.Y, Ease.OutQuad, (0, 0f), (0.3f, -0.35f), (0.7f, 0f))
            .Keys("fist_l", PartChannel.ScaleX, Ease.OutQuad, (0, 1.35f), (0.7f, 1f))
            .Keys("fist_r", PartChannel.ScaleX, Ease.OutQuad, (0, 1.35f), (0.7f, 1f))
            .Event("PUSH_HAND", 0.3f))
            .AddClip(Clip("CHARGE", 1f)
            .Keys("body", PartChannel.ScaleY, Ease.InOutSine, (0, 1f), (0.8f, 0.86f), (1f, 1.05f))
            .Keys("arm_l", PartChannel.Rotation, Ease.InOutSine, (0, 0f), (0.8f, 35f), (1f, 20f))
            .Keys("arm_r", PartChannel.Rotation, Ease.InOutSine, (0, 0f), (0.8f, -35f), (1f, -20f))
            .Keys("cracks", PartChannel.Alpha, Ease.Linear, (0, 0.6f), (1f, 1f))
            .Keys("root", PartChannel.X, Ease.Linear, (0, 0f), (0.1f, 0.04f), (0.2f, -0.04f), (0.3f, 0.04f), (0.4f, -0.04f), (0.5f, 0.04f), (0.6f, 0f)))
            .AddClip(Clip("CHARGE_BACK", 1f)
            .Keys("arm_l", PartChannel.Y, Ease.OutQuad, (0, 0f), (0.15f, -0.45f), (0.6f, -0.2f), (1f, 0f))
            .Keys("arm_r", PartChannel.Y, Ease.OutQuad, (0, 0f), (0.2f, -0.45f), (0.65f, -0.2f), (1f, 0f))
            .Keys("arm_l", PartChannel.Rotation, Ease.OutQuad, (0, 20f), (0.15f, -25f), (1f, 0f))
            .Keys("arm_r", PartChannel.Rotation, Ease.OutQuad, (0, -20f), (0.2f, 25f), (1f, 0f))
            .Event("LEFT_PUNCH", 0.1f).Event("RIGHT_PUNCH", 0.15f).Event("END_LEFT_PUNCH", 0.6f).Event("END_RIGHT_PUNCH", 0.65f));
        // Moss is in none of the lists, so it looks the same in both phases. The call works on
        // names already added to the rig, so it comes after the parts.
        AddPhaseSkins(rig, glow, new[] { "body", "head", "arm_l", "arm_r", "fist_l", "fist_r" }, new[] { "cracks" }, new[] { "eye_l", "eye_r" });
        return rig;
    }

    private static RigDefinition GolemSide()
    {
        var (body, moss, glow) = BossArt.Colours(0);
        // In the side views positive y is up: the shadow lies at -0.95 and the head is at the top.
        // The suffixes _b and _f mark the far and near limbs; the far ones are darkened to about
        // 0.8 and drawn below the body, the near ones keep the full colour and are drawn above it.
        // The head hangs from the body here, so it follows the body's breathing, unlike in the top
        // view.
        var rig = new RigDefinition("boss golem side")
            .Add(P("root", null, null, 0, 0, White))
            .Add(P("shadow", "root", "shadow", 0, -0.95f, ShadowTint, -100, sx: 1.4f, sy: 0.6f))
            .Add(P("leg_b", "root", "rock_small", -0.3f, -0.75f, Mul(body, 0.8f, 0.8f, 0.8f), -20, sx: 0.8f, sy: 0.9f))
            .Add(P("arm_b", "root", "arm", -0.55f, 0.3f, Mul(body, 0.8f, 0.8f, 0.8f), -15, rot: -10f))
            .Add(P("fist_b", "arm_b", "rock_small", 0, -1f, Mul(body, 0.78f, 0.78f, 0.78f), -14, sx: 0.9f, sy: 0.9f))
            .Add(P("body", "root", "rock", 0, 0, body, 0, sx: 1.05f, sy: 1.1f))
            .Add(P("moss", "body", "spots", 0, 0.3f, A(moss, 0.9f), 1, sx: 0.7f, sy: 0.4f))
            .Add(P("cracks", "body", "cracks", 0, 0, glow, 2, sx: 0.8f, sy: 0.8f))
            .Add(P("leg_f", "root", "rock_small", 0.3f, -0.78f, body, 3, sx: 0.85f, sy: 0.9f))
            .Add(P("head", "body", "rock_small", 0.25f, 0.75f, body, 5, sx: 0.9f, sy: 0.85f))
            .Add(P("eye", "head", "eye_glow", 0.2f, 0.02f, glow, 6, sx: 0.75f, sy: 0.75f))
            .Add(P("arm_f", "root", "arm", 0.55f, 0.3f, body, 10, rot: 12f))
            .Add(P("fist_f", "arm_f", "rock_small", 0, -1f, body, 11));
        // The arm swings start at the rest angles given to P, 12 and -10, so rotation values are
        // full angles and not offsets. If a rest angle changes, its swing has to change too.
        rig.AddClip(Clip(Boss.IdleClip, 1.8f, true)
            .Swing("body", PartChannel.ScaleY, 1.1f / 1.1f, 1.03f)
            .Swing("arm_f", PartChannel.Rotation, 12f, 4f)
            .Swing("arm_b", PartChannel.Rotation, -10f, -2f, 0.3f)
            .Swing("head", PartChannel.Y, 0f, 0.04f, 0.2f)
            .Swing("cracks", PartChannel.Alpha, 0.5f, 1f));
        return rig;
    }

    // ---------- egg ----------

    private static RigDefinition EggTop()
    {
        var (shell, spots, glow) = BossArt.Colours(1);
        // The eyes are children of the crack, so moving the crack moves the face as one piece. The
        // left wing is the same picture as the right one, flipped with a scale of -1, which is why
        // its angles in the clips are the right wing's with the sign reversed.
        var rig = new RigDefinition("boss egg top")
            .Add(P("root", null, null, 0, 0, White))
            .Add(P("shadow", "root", "shadow", 0.05f, -0.2f, ShadowTint, -100, sx: 1.5f, sy: 1.4f))
            .Add(P("aura", "root", null, 0, 0, White, -90, sx: 5.5f, sy: 5.5f))
            .Add(P("wing_l", "root", "wing", -0.6f, 0.25f, spots, -10, sx: -1f))
            .Add(P("wing_r", "root", "wing", 0.6f, 0.25f, spots, -10))
            .Add(P("body", "root", "egg", 0, 0.05f, shell, 0))
            .Add(P("spots", "body", "spots", 0, 0.1f, A(spots, 0.85f), 1, sx: 0.8f, sy: 0.8f))
            .Add(P("crack", "body", "egg_crack", 0, -0.42f, White, 2, sx: 0.85f, sy: 0.8f))
            .Add(P("eye_l", "crack", "eye", -0.16f, 0.0f, White, 3, sx: 0.9f, sy: 0.9f))
            .Add(P("eye_r", "crack", "eye", 0.16f, 0.0f, White, 3, sx: 0.9f, sy: 0.9f));
        // All three clips loop, so none has an end pose to match, and none fires an event; attack
        // timing cannot be driven from them. The eyes narrow in ATTACK from 0.9, their rest
        // height, to 0.5.
        rig.AddClip(Clip(Boss.IdleClip, 1.4f, true)
            .Swing("body", PartChannel.ScaleY, 1f, 1.04f)
            .Swing("body", PartChannel.ScaleX, 1f, 0.97f)
            .Swing("wing_l", PartChannel.Rotation, -18f, 14f)
            .Swing("wing_r", PartChannel.Rotation, 18f, -14f)
            .Swing("crack", PartChannel.Y, 0f, -0.03f, 0.3f))
            .AddClip(Clip("ATTACK", 0.4f, true)
            .Swing("wing_l", PartChannel.Rotation, -30f, 30f)
            .Swing("wing_r", PartChannel.Rotation, 30f, -30f)
            .Swing("body", PartChannel.Rotation, -7f, 7f)
            .Swing("eye_l", PartChannel.ScaleY, 0.9f, 0.5f)
            .Swing("eye_r", PartChannel.ScaleY, 0.9f, 0.5f))
            .AddClip(Clip("RAIN", 0.9f, true)
            .Swing("body", PartChannel.ScaleY, 1f, 1.08f)
            .Swing("wing_l", PartChannel.Rotation, -25f, 25f)
            .Swing("wing_r", PartChannel.Rotation, 25f, -25f)
            .Swing("spots", PartChannel.Alpha, 0.6f, 1f));
        // The wings count as glow parts, so they change colour much more than the shell when the
        // phase changes. The crack is left untinted.
        AddPhaseSkins(rig, glow, new[] { "body" }, new[] { "spots", "wing_l", "wing_r" }, new[] { "eye_l", "eye_r" });
        return rig;
    }

    private static RigDefinition EggSide()
    {
        var (shell, spots, _) = BossArt.Colours(1);
        // The egg is turned by 180 degrees, and children turn with their parent. The crack
        // therefore hangs from the root instead of the body, unlike in the top view; under the
        // body it and the eyes would be upside down.
        var rig = new RigDefinition("boss egg side")
            .Add(P("root", null, null, 0, 0, White))
            .Add(P("shadow", "root", "shadow", 0, -1.05f, ShadowTint, -100, sx: 1.3f, sy: 0.5f))
            .Add(P("wing_b", "root", "wing", -0.5f, 0.35f, Mul(spots, 0.8f, 0.8f, 0.8f), -10, rot: 25f, sx: -1f))
            .Add(P("body", "root", "egg", 0, 0, shell, 0, rot: 180f))
            .Add(P("spots", "body", "spots", 0, 0, A(spots, 0.85f), 1, sx: 0.8f, sy: 0.8f))
            .Add(P("crack", "root", "egg_crack", 0.1f, 0.15f, White, 2, sx: 0.8f, sy: 0.75f))
            .Add(P("eye_l", "crack", "eye", -0.12f, 0, White, 3))
            .Add(P("eye_r", "crack", "eye", 0.2f, 0, White, 3))
            .Add(P("wing_f", "root", "wing", 0.55f, 0.35f, spots, 10, rot: -25f));
        // The crack's range works out as 0 to 0.04. It starts at 0 although the part rests at y
        // 0.15, because the Y track is an offset from the rest position.
        rig.AddClip(Clip(Boss.IdleClip, 1.4f, true)
            .Swing("body", PartChannel.ScaleY, 1f, 1.04f)
            .Swing("wing_f", PartChannel.Rotation, -25f, 10f)
            .Swing("wing_b", PartChannel.Rotation, 25f, -10f)
            .Swing("crack", PartChannel.Y, 0.15f - 0.15f, 0.04f, 0.2f));
        return rig;
    }

    // ---------- mantis ----------

    private static RigDefinition MantisTop()
    {
        var (body, light, glow) = BossArt.Colours(2);
        // Two ways of mirroring are mixed here. Legs keep their picture unflipped and use 180
        // minus the left angle on the right: 160 becomes 20 and 200 becomes -20. Wings and
        // antennae just reverse the sign, 160 against -160. The left blade reverses its angle and
        // is flipped in x as well. Follow the rule of the pair when moving a part.
        var rig = new RigDefinition("boss mantis top")
            .Add(P("root", null, null, 0, 0, White))
            .Add(P("shadow", "root", "shadow", 0.05f, 0.1f, ShadowTint, -100, sx: 1.4f, sy: 1.8f))
            .Add(P("aura", "root", null, 0, 0, White, -90, sx: 5.5f, sy: 5.5f))
            .Add(P("leg_l1", "root", "leg", -0.25f, 0.05f, Mul(body, 0.8f, 0.8f, 0.8f), -30, rot: 160f, sx: 1.1f))
            .Add(P("leg_l2", "root", "leg", -0.22f, 0.3f, Mul(body, 0.8f, 0.8f, 0.8f), -30, rot: 200f, sx: 1.2f))
            .Add(P("leg_r1", "root", "leg", 0.25f, 0.05f, Mul(body, 0.8f, 0.8f, 0.8f), -30, rot: 20f, sx: 1.1f))
            .Add(P("leg_r2", "root", "leg", 0.22f, 0.3f, Mul(body, 0.8f, 0.8f, 0.8f), -30, rot: -20f, sx: 1.2f))
            .Add(P("wing_l", "root", "insect_wing", -0.18f, 0.1f, A(light, 0.9f), -20, rot: 160f))
            .Add(P("wing_r", "root", "insect_wing", 0.18f, 0.1f, A(light, 0.9f), -20, rot: -160f))
            .Add(P("abdomen", "root", "abdomen", 0, 0.75f, body, -5))
            .Add(P("thorax", "root", "thorax", 0, 0, body, 0))
            .Add(P("blade_l", "root", "blade", -0.42f, -0.1f, light, 4, rot: -8f, sx: -1f))
            .Add(P("blade_r", "root", "blade", 0.42f, -0.1f, light, 4, rot: 8f))
            .Add(P("head", "root", "head_round", 0, -0.55f, body, 5, sx: 0.95f, sy: 0.85f))
            .Add(P("eye_l", "head", "eye", -0.28f, -0.05f, White, 6, sx: 1.3f, sy: 1.5f))
            .Add(P("eye_r", "head", "eye", 0.28f, -0.05f, White, 6, sx: 1.3f, sy: 1.5f))
            .Add(P("ant_l", "head", "antenna", -0.12f, -0.3f, light, 4, rot: 160f))
            .Add(P("ant_r", "head", "antenna", 0.12f, -0.3f, light, 4, rot: -160f));
        // Swings begin at each part's rest angle. STRANGE, STRANGE_IDLE and STRANGE_END form a
        // run: blades at 70 and -70 and the root at -6 are the end of the first, both ends of the
        // second and the start of the third. STRANGE_IDLE is not flagged as looping, but since it
        // ends on its starting values it can be replayed without a jump. SLASH_DOWN fires at 0.4,
        // when the blades have crossed to -35 and 35 and the root is furthest forward at -0.25.
        rig.AddClip(Clip(Boss.IdleClip, 1.2f, true)
            .Swing("blade_l", PartChannel.Rotation, -8f, -16f)
            .Swing("blade_r", PartChannel.Rotation, 8f, 16f)
            .Swing("abdomen", PartChannel.Rotation, -5f, 5f)
            .Swing("wing_l", PartChannel.Rotation, 160f, 165f, 0.2f)
            .Swing("wing_r", PartChannel.Rotation, -160f, -165f, 0.2f)
            .Swing("ant_l", PartChannel.Rotation, 160f, 150f, 0.4f)
            .Swing("ant_r", PartChannel.Rotation, -160f, -150f, 0.4f))
            .AddClip(Slash("SLASH_BOTH", true, true))
            .AddClip(Slash("SLASH_LEFT", true, false))
            .AddClip(Slash("SLASH_RIGHT", false, true))
            .AddClip(Clip("STRANGE", 0.8f)
            .Keys("blade_l", PartChannel.Rotation, Ease.OutBack, (0, -8f), (0.8f, 70f))
            .Keys("blade_r", PartChannel.Rotation, Ease.OutBack, (0, 8f), (0.8f, -70f))
            .Keys("root", PartChannel.Rotation, Ease.InOutSine, (0, 0f), (0.4f, 12f), (0.8f, -6f)))
            .AddClip(Clip("STRANGE_IDLE", 1f)
            .Keys("blade_l", PartChannel.Rotation, Ease.InOutSine, (0, 70f), (0.25f, 60f), (0.5f, 75f), (0.75f, 60f), (1f, 70f))
            .Keys("blade_r", PartChannel.Rotation, Ease.InOutSine, (0, -70f), (0.25f, -60f), (0.5f, -75f), (0.75f, -60f), (1f, -70f))
            .Keys("root", PartChannel.Rotation, Ease.InOutSine, (0, -6f), (0.5f, 6f), (1f, -6f))
            .Keys("wing_l", PartChannel.Rotation, Ease.Linear, (0, 140f), (1f, 140f))
            .Keys("wing_r", PartChannel.Rotation, Ease.Linear, (0, -140f), (1f, -140f)))
            .AddClip(Clip("STRANGE_END", 0.8f)
            .Keys("blade_l", PartChannel.Rotation, Ease.InQuad, (0, 70f), (0.4f, -35f), (0.8f, -8f))
            .Keys("blade_r", PartChannel.Rotation, Ease.InQuad, (0, -70f), (0.4f, 35f), (0.8f, 8f))
            .Keys("root", PartChannel.Y, Ease.OutQuad, (0, 0f), (0.4f, -0.25f), (0.8f, 0f))
            .Keys("root", PartChannel.Rotation, Ease.OutQuad, (0, -6f), (0.4f, 0f))
            .Event("SLASH_DOWN", 0.4f));
        // The legs, wings and antennae are not listed and keep their colours in both phases; the
        // blades carry the stronger glow tint.
        AddPhaseSkins(rig, glow, new[] { "thorax", "abdomen", "head" }, new[] { "blade_l", "blade_r" }, new[] { "eye_l", "eye_r" });
        return rig;
    }

    /// <summary>
    /// Builds the one-hand and two-hand slashes from one set of timings, so they stay in step. At
    /// least one flag should be true: with neither, no blade moves, but the root would still lean
    /// by 8 and the event would still fire.
    /// </summary>
    private static AnimationClip Slash(string name, bool left, bool right)
    {
        // The wind-up key at 0.25 must stay before hit, and hit before len, for the keys to remain
        // in time order.
        const float len = 0.7f, hit = 0.38f;
        // The event carries the clip's own name, so SLASH_LEFT both names the animation and
        // announces its strike at 0.38.
        var c = Clip(name, len).Event(name, hit);
        // The blade goes from its rest angle of -8 back to 55, then sweeps 115 degrees to -60 in
        // the 0.13 between wind-up and hit, and returns to -8. The result of Keys is dropped,
        // which works because Keys changes the clip itself.
        if (left) c.Keys("blade_l", PartChannel.Rotation, new Keyframe(0, -8f), new Keyframe(0.25f, 55f, Ease.InQuad), new Keyframe(hit, -60f, Ease.OutQuad), new Keyframe(len, -8f));
        if (right) c.Keys("blade_r", PartChannel.Rotation, new Keyframe(0, 8f), new Keyframe(0.25f, -55f, Ease.InQuad), new Keyframe(hit, 60f, Ease.OutQuad), new Keyframe(len, 8f));
        // A single blade turns the whole body with it, -8 for the left and 8 for the right; with
        // both blades the leans would cancel, so the root stays straight.
        float lean = left && right ? 0f : left ? -8f : 8f;
        // Lean and head thrust both peak at hit, in time with the blade and the event, and are
        // back at 0 by the end so that the idle clip can follow.
        return c.Keys("root", PartChannel.Rotation, Ease.InOutSine, (0, 0f), (hit, lean), (len, 0f))
            .Keys("head", PartChannel.Y, Ease.InOutSine, (0, 0f), (hit, -0.1f), (len, 0f));
    }

    private static RigDefinition MantisSide()
    {
        var (body, light, _) = BossArt.Colours(2);
        // Head and blade hang from the thorax, so the thorax swing in the idle clip rocks them
        // too. The abdomen and legs hang from the root and stay put.
        var rig = new RigDefinition("boss mantis side")
            .Add(P("root", null, null, 0, 0, White))
            .Add(P("shadow", "root", "shadow", 0, -1.05f, ShadowTint, -100, sx: 1.3f, sy: 0.45f))
            .Add(P("leg_b", "root", "leg", -0.2f, -0.35f, Mul(body, 0.75f, 0.75f, 0.75f), -30, rot: -110f, sx: 1.3f))
            .Add(P("wing", "root", "insect_wing", -0.2f, 0.1f, A(light, 0.85f), -20, rot: 110f))
            .Add(P("abdomen", "root", "abdomen", -0.55f, -0.2f, body, -5, rot: 70f))
            .Add(P("leg_f", "root", "leg", 0.1f, -0.35f, body, -4, rot: -70f, sx: 1.3f))
            .Add(P("thorax", "root", "thorax", 0.05f, 0.2f, body, 0, sx: 0.8f, sy: 1.2f))
            .Add(P("head", "thorax", "head_round", 0.1f, 0.75f, body, 5, sx: 0.8f, sy: 0.7f))
            .Add(P("eye", "head", "eye", 0.15f, 0.05f, White, 6, sx: 1.3f, sy: 1.4f))
            .Add(P("ant", "head", "antenna", 0f, 0.25f, light, 4, rot: -30f))
            .Add(P("blade", "thorax", "blade", 0.35f, 0.35f, light, 8, rot: 200f));
        // Each range begins at the rest angle set above (200, 0, -30 and 110), so the first frame
        // matches the unanimated pose.
        rig.AddClip(Clip(Boss.IdleClip, 1.2f, true)
            .Swing("blade", PartChannel.Rotation, 200f, 190f)
            .Swing("thorax", PartChannel.Rotation, 0f, -4f)
            .Swing("ant", PartChannel.Rotation, -30f, -15f, 0.3f)
            .Swing("wing", PartChannel.Rotation, 110f, 115f));
        return rig;
    }

    // ---------- turtle ----------

    private static RigDefinition TurtleTop()
    {
        var (skin, shell, glow) = BossArt.Colours(3);
        // The limbs are at -10 and the head at -5, all below the shell at 0, so the shell covers
        // the places where they join. Right flippers use 180 minus the left angle: 200 gives -20
        // and 150 gives 30. The clips keep to the same rule, as with 235 and -55 in SHOOT.
        var rig = new RigDefinition("boss turtle top")
            .Add(P("root", null, null, 0, 0, White))
            .Add(P("shadow", "root", "shadow", 0.06f, -0.15f, ShadowTint, -100, sx: 1.8f, sy: 1.8f))
            .Add(P("aura", "root", null, 0, 0, White, -90, sx: 6f, sy: 6f))
            .Add(P("flip_fl", "root", "flipper", -0.75f, -0.55f, skin, -10, rot: 200f))
            .Add(P("flip_fr", "root", "flipper", 0.75f, -0.55f, skin, -10, rot: -20f))
            .Add(P("flip_bl", "root", "flipper", -0.7f, 0.6f, skin, -10, rot: 150f, sx: 0.8f, sy: 0.8f))
            .Add(P("flip_br", "root", "flipper", 0.7f, 0.6f, skin, -10, rot: 30f, sx: 0.8f, sy: 0.8f))
            .Add(P("tail", "root", "tail_nub", 0, 0.95f, skin, -10, rot: 180f))
            .Add(P("head", "root", "head_round", 0, -1.05f, skin, -5, sx: 0.9f, sy: 0.95f))
            .Add(P("eye_l", "head", "eye", -0.2f, -0.1f, White, -4))
            .Add(P("eye_r", "head", "eye", 0.2f, -0.1f, White, -4))
            .Add(P("shell", "root", "shell", 0, 0, shell, 0))
            .Add(P("gem", "shell", "chest", 0, 0, glow, 2, sx: 0.7f, sy: 0.7f));
        // Parts that vanish while the turtle hides in its shell. A new limb has to be added here,
        // or it would stay visible through the three SHELL clips.
        string[] limbs = { "flip_fl", "flip_fr", "flip_bl", "flip_br", "head", "tail" };
        // SHELL_1, SHELL_2 and SHELL_3 are the entry, the hold and the exit of one move. The shell
        // grows to 1.06 here, is held at 1.06 through the loop and shrinks back to 1 at the end;
        // the three values must agree.
        var shell1 = Clip("SHELL_1", 0.6f).Keys("shell", PartChannel.ScaleX, Ease.OutBack, (0, 1f), (0.6f, 1.06f)).Keys("shell", PartChannel.ScaleY, Ease.OutBack, (0, 1f), (0.6f, 1.06f));
        // The shell's flat tracks, 1.06 at both ends, hold the grown size for the whole loop while
        // only the gem pulses.
        var shell2 = Clip("SHELL_2", 0.8f, true).Swing("gem", PartChannel.Alpha, 0.6f, 1f).Swing("gem", PartChannel.ScaleX, 0.8f, 1.2f).Swing("gem", PartChannel.ScaleY, 0.8f, 1.2f)
            .Keys("shell", PartChannel.ScaleX, Ease.Linear, (0, 1.06f), (0.8f, 1.06f)).Keys("shell", PartChannel.ScaleY, Ease.Linear, (0, 1.06f), (0.8f, 1.06f));
        var shell3 = Clip("SHELL_3", 0.6f).Keys("shell", PartChannel.ScaleX, Ease.OutQuad, (0, 1.06f), (0.6f, 1f)).Keys("shell", PartChannel.ScaleY, Ease.OutQuad, (0, 1.06f), (0.6f, 1f));
        // Gives each limb the same fade in all three clips: 1 to 0 on entry, 0 throughout the
        // hold, 0 to 1 on exit. Skipping the hold would leave the limbs' alpha unstated while the
        // turtle is hidden.
        foreach (var l in limbs)
        {
            shell1.Keys(l, PartChannel.Alpha, Ease.InQuad, (0, 1f), (0.6f, 0f));
            shell2.Keys(l, PartChannel.Alpha, Ease.Linear, (0, 0f), (0.8f, 0f));
            shell3.Keys(l, PartChannel.Alpha, Ease.OutQuad, (0, 0f), (0.6f, 1f));
        }
        // The eyes are not in limbs, so they get the same fade here, with the same times and
        // easing as the head they sit on; otherwise eyes and head could disappear out of step.
        shell1.Keys("eye_l", PartChannel.Alpha, Ease.InQuad, (0, 1f), (0.6f, 0f)).Keys("eye_r", PartChannel.Alpha, Ease.InQuad, (0, 1f), (0.6f, 0f));
        shell2.Keys("eye_l", PartChannel.Alpha, Ease.Linear, (0, 0f), (0.8f, 0f)).Keys("eye_r", PartChannel.Alpha, Ease.Linear, (0, 0f), (0.8f, 0f));
        shell3.Keys("eye_l", PartChannel.Alpha, Ease.OutQuad, (0, 0f), (0.6f, 1f)).Keys("eye_r", PartChannel.Alpha, Ease.OutQuad, (0, 0f), (0.6f, 1f));
        // The back flippers take an offset of 0.5 so they do not paddle together with the front
        // pair. In ZONE the gem grows from its rest scale of 0.7 to 1.6 at 0.45, the moment the
        // event fires. In SHOOT the event at 0.35 falls between the head's pull-back to 0.12 at
        // 0.3 and its thrust to -0.2 at 0.4, and matches the widest flipper angle.
        rig.AddClip(Clip(Boss.IdleClip, 2f, true)
            .Swing("flip_fl", PartChannel.Rotation, 190f, 215f)
            .Swing("flip_fr", PartChannel.Rotation, -10f, -35f)
            .Swing("flip_bl", PartChannel.Rotation, 150f, 135f, 0.5f)
            .Swing("flip_br", PartChannel.Rotation, 30f, 45f, 0.5f)
            .Swing("head", PartChannel.Y, 0f, -0.06f, 0.2f)
            .Swing("gem", PartChannel.Alpha, 0.55f, 0.9f))
            .AddClip(shell1).AddClip(shell2).AddClip(shell3)
            .AddClip(Clip("ZONE", 0.9f)
            .Keys("head", PartChannel.Y, Ease.OutBack, (0, 0f), (0.45f, -0.25f), (0.9f, 0f))
            .Keys("head", PartChannel.ScaleX, Ease.OutBack, (0, 1f), (0.45f, 1.15f), (0.9f, 1f))
            .Keys("gem", PartChannel.ScaleX, Ease.OutQuad, (0, 0.7f), (0.45f, 1.6f), (0.9f, 0.7f))
            .Keys("gem", PartChannel.ScaleY, Ease.OutQuad, (0, 0.7f), (0.45f, 1.6f), (0.9f, 0.7f))
            .Event("ZONE", 0.45f))
            .AddClip(Clip("SHOOT", 0.8f)
            .Keys("head", PartChannel.Y, Ease.OutQuad, (0, 0f), (0.3f, 0.12f), (0.4f, -0.2f), (0.8f, 0f))
            .Keys("flip_fl", PartChannel.Rotation, Ease.OutQuad, (0, 200f), (0.35f, 235f), (0.8f, 200f))
            .Keys("flip_fr", PartChannel.Rotation, Ease.OutQuad, (0, -20f), (0.35f, -55f), (0.8f, -20f))
            .Event("SHOOT", 0.35f))
            .AddClip(Clip("RAIN", 1.2f, true)
            .Swing("gem", PartChannel.Alpha, 0.6f, 1f)
            .Swing("gem", PartChannel.ScaleX, 0.7f, 1.3f)
            .Swing("gem", PartChannel.ScaleY, 0.7f, 1.3f)
            .Swing("head", PartChannel.Y, 0f, -0.1f));
        // The skin list repeats the limb names and adds the shell, so a new limb belongs both here
        // and in limbs.
        AddPhaseSkins(rig, glow, new[] { "shell", "head", "flip_fl", "flip_fr", "flip_bl", "flip_br", "tail" }, new[] { "gem" }, new[] { "eye_l", "eye_r" });
        return rig;
    }

    private static RigDefinition TurtleSide()
    {
        var (skin, shell, glow) = BossArt.Colours(3);
        // The shell is the top-view picture turned by 90 degrees and squeezed. The gem hangs from
        // the root instead of the shell, so it keeps its own orientation and needs its own y to
        // sit on the shell.
        var rig = new RigDefinition("boss turtle side")
            .Add(P("root", null, null, 0, 0, White))
            .Add(P("shadow", "root", "shadow", 0, -0.75f, ShadowTint, -100, sx: 1.7f, sy: 0.5f))
            .Add(P("leg_b", "root", "flipper", -0.55f, -0.5f, Mul(skin, 0.8f, 0.8f, 0.8f), -10, rot: -80f))
            .Add(P("head", "root", "head_round", 1.05f, 0.05f, skin, -5, sx: 0.85f, sy: 0.8f))
            .Add(P("eye", "head", "eye", 0.2f, 0.1f, White, -4))
            .Add(P("shell", "root", "shell", 0, 0.05f, shell, 0, rot: 90f, sx: 0.8f, sy: 1.05f))
            .Add(P("gem", "root", "chest", 0, 0.15f, glow, 2, sx: 0.6f, sy: 0.5f))
            .Add(P("leg_f", "root", "flipper", 0.55f, -0.55f, skin, 4, rot: -100f));
        rig.AddClip(Clip(Boss.IdleClip, 2f, true)
            .Swing("head", PartChannel.Y, 0f, 0.06f)
            .Swing("head", PartChannel.Rotation, 0f, 6f, 0.3f)
            .Swing("leg_f", PartChannel.Rotation, -100f, -85f)
            .Swing("gem", PartChannel.Alpha, 0.55f, 1f));
        return rig;
    }

    // ---------- ghost ----------

    private static RigDefinition GhostTop()
    {
        var (cloak, light, glow) = BossArt.Colours(4);
        // The cloak is turned by 180 degrees and its child turns with it, so the chest's y of -0.1
        // points towards the positive y of the root. Face and hands hang from the root and are
        // unaffected by that turn or by the cloak's widening.
        var rig = new RigDefinition("boss ghost top")
            .Add(P("root", null, null, 0, 0, White))
            .Add(P("shadow", "root", "shadow", 0, -0.3f, A(ShadowTint, 0.18f), -100, sx: 1.3f, sy: 1.1f))
            .Add(P("aura", "root", null, 0, 0, White, -90, sx: 5.5f, sy: 5.5f))
            .Add(P("cloak", "root", "cloak", 0, 0.1f, A(cloak, 0.92f), 0, rot: 180f))
            .Add(P("chest", "cloak", "chest", 0, -0.1f, glow, 1, sx: 0.3f, sy: 0.3f))
            .Add(P("face", "root", "face", 0, -0.5f, White, 3))
            .Add(P("hand_l", "root", "hand", -1.0f, -0.35f, A(light, 0.95f), 5, sx: -1f))
            .Add(P("hand_r", "root", "hand", 1.0f, -0.35f, A(light, 0.95f), 5));
        // The chest is normally hidden: the idle and ACTION clips hold its alpha at 0 with flat
        // tracks, and only CHEST_1 fades it in. Without those tracks its glow tint would show.
        // ACTION_1 ends with the hands 0.2 out and 0.3 forward and the face at 1.25, which
        // ACTION_2 holds or starts from; CHEST_1 ends at the chest scale of 1.3 and cloak width of
        // 1.15 that CHEST_2 continues. The idle offsets 0.25 and 0.75 keep the two hands from
        // bobbing together.
        rig.AddClip(Clip(Boss.IdleClip, 1.8f, true)
            .Swing("cloak", PartChannel.ScaleX, 1f, 1.05f)
            .Swing("root", PartChannel.Y, 0f, 0.08f)
            .Swing("hand_l", PartChannel.Y, 0f, 0.12f, 0.25f)
            .Swing("hand_r", PartChannel.Y, 0f, 0.12f, 0.75f)
            .Keys("chest", PartChannel.Alpha, Ease.Linear, (0, 0f), (1.8f, 0f)))
            .AddClip(Clip("ACTION_1", 0.8f)
            .Keys("hand_l", PartChannel.X, Ease.OutBack, (0, 0f), (0.8f, -0.2f))
            .Keys("hand_r", PartChannel.X, Ease.OutBack, (0, 0f), (0.8f, 0.2f))
            .Keys("hand_l", PartChannel.Y, Ease.OutBack, (0, 0f), (0.8f, -0.3f))
            .Keys("hand_r", PartChannel.Y, Ease.OutBack, (0, 0f), (0.8f, -0.3f))
            .Keys("face", PartChannel.ScaleY, Ease.OutBack, (0, 1f), (0.8f, 1.25f))
            .Keys("chest", PartChannel.Alpha, Ease.Linear, (0, 0f), (0.8f, 0f)))
            .AddClip(Clip("ACTION_2", 0.6f, true)
            .Keys("hand_l", PartChannel.X, Ease.InOutSine, (0, -0.2f), (0.3f, -0.26f), (0.6f, -0.2f))
            .Keys("hand_r", PartChannel.X, Ease.InOutSine, (0, 0.2f), (0.3f, 0.26f), (0.6f, 0.2f))
            .Keys("hand_l", PartChannel.Y, Ease.Linear, (0, -0.3f), (0.6f, -0.3f))
            .Keys("hand_r", PartChannel.Y, Ease.Linear, (0, -0.3f), (0.6f, -0.3f))
            .Keys("face", PartChannel.ScaleY, Ease.Linear, (0, 1.25f), (0.6f, 1.25f))
            .Swing("cloak", PartChannel.ScaleX, 1f, 1.08f)
            .Keys("chest", PartChannel.Alpha, Ease.Linear, (0, 0f), (0.6f, 0f)))
            .AddClip(Clip("CHEST_1", 0.8f)
            .Keys("chest", PartChannel.Alpha, Ease.OutQuad, (0, 0f), (0.8f, 1f))
            .Keys("chest", PartChannel.ScaleX, Ease.OutBack, (0, 0.3f), (0.8f, 1.3f))
            .Keys("chest", PartChannel.ScaleY, Ease.OutBack, (0, 0.3f), (0.8f, 1.3f))
            .Keys("cloak", PartChannel.ScaleX, Ease.OutBack, (0, 1f), (0.8f, 1.15f))
            .Keys("hand_l", PartChannel.X, Ease.OutQuad, (0, 0f), (0.8f, -0.3f))
            .Keys("hand_r", PartChannel.X, Ease.OutQuad, (0, 0f), (0.8f, 0.3f)))
            .AddClip(Clip("CHEST_2", 0.5f, true)
            .Swing("chest", PartChannel.ScaleX, 1.3f, 1.5f)
            .Swing("chest", PartChannel.ScaleY, 1.3f, 1.5f)
            .Keys("chest", PartChannel.Alpha, Ease.Linear, (0, 1f), (0.5f, 1f))
            .Keys("cloak", PartChannel.ScaleX, Ease.Linear, (0, 1.15f), (0.5f, 1.15f))
            .Keys("hand_l", PartChannel.X, Ease.Linear, (0, -0.3f), (0.5f, -0.3f))
            .Keys("hand_r", PartChannel.X, Ease.Linear, (0, 0.3f), (0.5f, 0.3f)));
        // The ghost has one face picture and no separate eye parts, so the eye list is empty and
        // the face looks the same in both phases. The hands take the glow tint along with the
        // chest.
        AddPhaseSkins(rig, glow, new[] { "cloak" }, new[] { "hand_l", "hand_r", "chest" }, Array.Empty<string>());
        return rig;
    }

    private static RigDefinition GhostSide()
    {
        var (cloak, light, glow) = BossArt.Colours(4);
        // Unlike the top view, the chest is meant to be seen here: it starts at alpha 0.8, and the
        // idle clip pulses it instead of hiding it.
        var rig = new RigDefinition("boss ghost side")
            .Add(P("root", null, null, 0, 0, White))
            .Add(P("shadow", "root", "shadow", 0, -1.2f, A(ShadowTint, 0.18f), -100, sx: 1f, sy: 0.35f))
            .Add(P("hand_b", "root", "hand", -0.85f, -0.05f, A(light, 0.8f), -10, sx: -1f, rot: 20f))
            .Add(P("cloak", "root", "cloak", 0, 0, A(cloak, 0.92f), 0, rot: 180f))
            .Add(P("chest", "cloak", "chest", 0, 0.15f, A(glow, 0.8f), 1, sx: 0.5f, sy: 0.5f))
            .Add(P("face", "root", "face", 0.05f, 0.45f, White, 3))
            .Add(P("hand_f", "root", "hand", 0.85f, -0.1f, A(light, 0.95f), 5, rot: -20f));
        rig.AddClip(Clip(Boss.IdleClip, 1.8f, true)
            .Swing("root", PartChannel.Y, 0f, 0.1f)
            .Swing("cloak", PartChannel.ScaleX, 1f, 1.05f)
            .Swing("hand_f", PartChannel.Y, 0f, 0.14f, 0.25f)
            .Swing("hand_b", PartChannel.Y, 0f, 0.14f, 0.75f)
            .Swing("chest", PartChannel.Alpha, 0.5f, 1f));
        return rig;
    }

    // ---------- centipede ----------

    private const int Segments = 6;

    private static RigDefinition CentipedeTop()
    {
        var (body, legs, glow) = BossArt.Colours(5);
        // The shadow's length and centre are fixed numbers chosen by hand, not worked out from
        // Segments, so a longer or shorter body needs them adjusted.
        var rig = new RigDefinition("boss centipede top")
            .Add(P("root", null, null, 0, 0, White))
            .Add(P("shadow", "root", "shadow", 0.05f, 1.3f, ShadowTint, -100, sx: 1.1f, sy: 3.6f))
            .Add(P("aura", "root", null, 0, 0, White, -90, sx: 5f, sy: 5f));
        // Each ring is parented to the one before it, so turning a ring carries all those behind
        // it, and small angles add up to a curve along the body.
        string prev = "root";
        for (int i = 0; i < Segments; i++)
        {
            string s = "seg" + i;
            // Each ring's own scale, from 1 for the first through 0.93 and 0.86 to 0.65 for the
            // sixth. The factor falls below zero at index 15, so more than 15 rings would need a
            // smaller step.
            float k = 1f - i * 0.07f;
            // Each ring sits 0.5 behind its parent. Its colour darkens by 0.04 a step, down to
            // 0.8, and its draw order falls from -10 to -15, so each ring is below the one in
            // front.
            rig.Add(P(s, prev, "segment", 0, i == 0 ? 0.5f : 0.5f, Mul(body, 1f - i * 0.04f, 1f - i * 0.04f, 1f - i * 0.04f), -10 - i, sx: k, sy: k));
            // Legs start at -40, under all the rings, so only the parts that stick out are
            // visible. They are children of the ring and follow its bend.
            rig.Add(P("legl" + i, s, "leg", -0.45f, 0f, legs, -40 - i, rot: 180f, sx: 0.75f));
            rig.Add(P("legr" + i, s, "leg", 0.45f, 0f, legs, -40 - i, sx: 0.75f));
            prev = s;
        }
        // The head hangs from the root and not from the ring chain, so head moves in the clips
        // leave the body still. Both jaws are turned by 180, the left one also flipped, and they
        // open evenly about that angle: 145 on the left goes with 215 on the right.
        rig.Add(P("head", "root", "head_round", 0, 0, body, 5, sx: 1.05f, sy: 1f))
            .Add(P("jaw_l", "head", "mandible", -0.22f, -0.32f, legs, 4, rot: 180f, sx: -1f))
            .Add(P("jaw_r", "head", "mandible", 0.22f, -0.32f, legs, 4, rot: 180f))
            .Add(P("eye_l", "head", "eye", -0.22f, -0.12f, White, 6))
            .Add(P("eye_r", "head", "eye", 0.22f, -0.12f, White, 6))
            .Add(P("ant_l", "head", "antenna", -0.15f, 0.3f, legs, 3, rot: 25f))
            .Add(P("ant_r", "head", "antenna", 0.15f, 0.3f, legs, 3, rot: -25f));
        var idle = Clip(Boss.IdleClip, 1.2f, true)
            .Swing("jaw_l", PartChannel.Rotation, 180f, 170f)
            .Swing("jaw_r", PartChannel.Rotation, 180f, 190f)
            .Swing("ant_l", PartChannel.Rotation, 25f, 35f, 0.3f)
            .Swing("ant_r", PartChannel.Rotation, -25f, -35f, 0.3f);
        var fire = Clip("FIRE", 0.4f, true)
            .Swing("jaw_l", PartChannel.Rotation, 160f, 150f)
            .Swing("jaw_r", PartChannel.Rotation, 200f, 210f)
            .Swing("head", PartChannel.Rotation, -4f, 4f);
        // Adds the body tracks to both looping clips, so a change to Segments reaches them without
        // further edits. The clips are changed in place, which is why the results can be dropped.
        for (int i = 0; i < Segments; i++)
        {
            // The offset grows from 0 to 0.75 along the body, so the bend travels from ring to
            // ring as a wave instead of all rings swinging together. FIRE uses the same offsets
            // with a wider angle, 9 instead of 5.
            idle.Swing("seg" + i, PartChannel.Rotation, -5f, 5f, i * 0.15f);
            // The offset alternates between 0 and 0.5 from ring to ring, giving neighbouring legs
            // opposite steps. The right side below mirrors this as 180 minus the left angle: 170
            // becomes 10 and 190 becomes -10.
            idle.Swing("legl" + i, PartChannel.Rotation, 170f, 190f, (i % 2) * 0.5f);
            idle.Swing("legr" + i, PartChannel.Rotation, 10f, -10f, (i % 2) * 0.5f);
            fire.Swing("seg" + i, PartChannel.Rotation, -9f, 9f, i * 0.15f);
            fire.Swing("legl" + i, PartChannel.Rotation, 165f, 195f, (i % 2) * 0.5f);
            fire.Swing("legr" + i, PartChannel.Rotation, 15f, -15f, (i % 2) * 0.5f);
        }
        // PREPARE_SHOOT, SHOOT and BACK_TO_IDLE run in that order: head width 1.18 and y 0.15 pass
        // from the first to the second, 1.05 and -0.1 from the second to the third. In SHOOT and
        // BIG_SHOOT the shot event falls on the key where the head is furthest forward. ROAR does
        // not return to rest: it ends with the jaws at 155 and 205, the middle of their ranges in
        // FIRE.
        rig.AddClip(idle).AddClip(fire)
            .AddClip(Clip("PREPARE_SHOOT", 0.6f)
            .Keys("head", PartChannel.ScaleX, Ease.OutBack, (0, 1f), (0.6f, 1.18f))
            .Keys("head", PartChannel.Y, Ease.OutQuad, (0, 0f), (0.6f, 0.15f))
            .Keys("jaw_l", PartChannel.Rotation, Ease.OutQuad, (0, 180f), (0.6f, 145f))
            .Keys("jaw_r", PartChannel.Rotation, Ease.OutQuad, (0, 180f), (0.6f, 215f)))
            .AddClip(Clip("SHOOT", 0.4f)
            .Keys("head", PartChannel.ScaleX, Ease.OutQuad, (0, 1.18f), (0.4f, 1.05f))
            .Keys("head", PartChannel.Y, Ease.OutQuad, (0, 0.15f), (0.1f, -0.15f), (0.4f, -0.1f))
            .Keys("jaw_l", PartChannel.Rotation, Ease.OutQuad, (0, 145f), (0.1f, 195f), (0.4f, 180f))
            .Keys("jaw_r", PartChannel.Rotation, Ease.OutQuad, (0, 215f), (0.1f, 165f), (0.4f, 180f))
            .Event("SHOOT", 0.1f))
            .AddClip(Clip("BACK_TO_IDLE", 0.5f)
            .Keys("head", PartChannel.Y, Ease.InOutSine, (0, -0.1f), (0.5f, 0f))
            .Keys("head", PartChannel.ScaleX, Ease.InOutSine, (0, 1.05f), (0.5f, 1f)))
            .AddClip(Clip("BIG_SHOOT", 1f)
            .Keys("head", PartChannel.Y, new Keyframe(0, 0f), new Keyframe(0.5f, 0.25f, Ease.InQuad), new Keyframe(0.6f, -0.2f, Ease.OutQuad), new Keyframe(1f, 0f))
            .Keys("jaw_l", PartChannel.Rotation, Ease.OutQuad, (0, 180f), (0.5f, 130f), (0.65f, 200f), (1f, 180f))
            .Keys("jaw_r", PartChannel.Rotation, Ease.OutQuad, (0, 180f), (0.5f, 230f), (0.65f, 160f), (1f, 180f))
            .Event("BIG_SHOOT_APPEAR", 0.2f).Event("BIG_SHOOT", 0.6f))
            .AddClip(Clip("ROAR", 0.9f)
            .Keys("head", PartChannel.Rotation, Ease.Linear, (0, 0f), (0.15f, 8f), (0.3f, -8f), (0.45f, 8f), (0.6f, -8f), (0.9f, 0f))
            .Keys("head", PartChannel.ScaleX, Ease.OutBack, (0, 1f), (0.45f, 1.2f), (0.9f, 1.05f))
            .Keys("jaw_l", PartChannel.Rotation, Ease.OutQuad, (0, 180f), (0.3f, 140f), (0.9f, 155f))
            .Keys("jaw_r", PartChannel.Rotation, Ease.OutQuad, (0, 180f), (0.3f, 220f), (0.9f, 205f)));
        // The ring names are built the same way as when the parts were added, from the same
        // Segments. Legs and antennae are left out and keep their colour in both phases.
        var bodyParts = new List<string> { "head" };
        for (int i = 0; i < Segments; i++) bodyParts.Add("seg" + i);
        AddPhaseSkins(rig, glow, bodyParts.ToArray(), new[] { "jaw_l", "jaw_r" }, new[] { "eye_l", "eye_r" });
        return rig;
    }

    private static RigDefinition CentipedeSide()
    {
        var (body, legs, _) = BossArt.Colours(5);
        var rig = new RigDefinition("boss centipede side")
            .Add(P("root", null, null, 0, 0, White))
            .Add(P("shadow", "root", "shadow", 0, -1.1f, ShadowTint, -100, sx: 1.9f, sy: 0.45f));
        // Centre and angle of each ring from the tail to the neck, with the body lying flat and
        // then rearing up towards the head. The rings hang from the root, not from each other, so
        // each point can be moved alone. The table's own length drives the loops; Segments plays
        // no part in this view.
        var pts = new (float x, float y, float r)[] { (-1.15f, -0.8f, 0f), (-0.75f, -0.85f, 0f), (-0.35f, -0.8f, 10f), (0.05f, -0.6f, 30f), (0.35f, -0.25f, 55f), (0.5f, 0.2f, 80f) };
        for (int i = 0; i < pts.Length; i++)
        {
            // Here the index rises towards the head, so size grows with it, from 0.65 to 0.95, the
            // reverse of the top view.
            float k = 0.65f + i * 0.06f;
            // Brightness rises from 0.85 at the tail to 1 at the neck, and draw order rises with
            // it, so each ring overlaps the one behind. The ring angle is the table's value less
            // 90: a flat ring with 0 gets -90, and the last with 80 gets -10.
            rig.Add(P("seg" + i, "root", "segment", pts[i].x, pts[i].y, Mul(body, 0.85f + i * 0.03f, 0.85f + i * 0.03f, 0.85f + i * 0.03f), i, rot: pts[i].r - 90f, sx: k, sy: k));
            // One order below its own ring, so the ring covers the top of the leg.
            rig.Add(P("leg" + i, "seg" + i, "leg", 0f, -0.3f, legs, i - 1, rot: -100f, sx: 0.6f));
        }
        // Placed by hand just above the last table point (0.5, 0.2); moving the neck means moving
        // the head too. Its order of 10 keeps it above the rings, which reach 5.
        rig.Add(P("head", "root", "head_round", 0.55f, 0.65f, body, 10, sx: 0.95f, sy: 0.9f))
            .Add(P("jaw", "head", "mandible", 0.3f, -0.25f, legs, 9, rot: 120f))
            .Add(P("eye", "head", "eye", 0.22f, 0.05f, White, 11))
            .Add(P("ant", "head", "antenna", 0.1f, 0.3f, legs, 9, rot: -25f));
        var idle = Clip(Boss.IdleClip, 1.4f, true)
            .Swing("head", PartChannel.Y, 0f, 0.08f)
            .Swing("jaw", PartChannel.Rotation, 120f, 135f)
            .Swing("ant", PartChannel.Rotation, -25f, -10f, 0.3f);
        // The legs swing about their rest angle of -100, with neighbours again half a step apart.
        // The rings have no tracks, so the reared body holds its shape while the legs, head, jaw
        // and antenna move.
        for (int i = 0; i < pts.Length; i++) idle.Swing("leg" + i, PartChannel.Rotation, -110f, -80f, (i % 2) * 0.5f);
        rig.AddClip(idle);
        return rig;
    }
}
