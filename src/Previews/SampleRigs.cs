/*
 * Draws a dragon's parts with SkiaSharp, assembles them into a rig and gives it skins and
 * animation clips. LittleDragon hands out one shared RigDefinition, which BuildDragon makes on
 * first use. BuildDragon bakes the Draw methods' pictures into an atlas, hangs parts from a root
 * using those sprites, then adds the skins from Recolour and the four clips. Parents, skins and
 * clips refer to parts by the same name strings, so a rename has to be made in all of those
 * places. Eyes, cheeks and crown are painted in their own colours, while the body, wings, legs and
 * tail get theirs from tints.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Graphics;
using Engine.Tweening;
using SkiaSharp;

namespace Game;

/// <summary>
/// A small dragon seen from above, facing up (+y), drawn in code: the example rig the clips of the real dragons and
/// bosses can be authored after. Parts are painted in light neutral shades and coloured by their tints, so a skin
/// recolours the whole dragon. Clips: "FLY" and "IDLE" (loops), "2ACTION" (a once roar with a "ROAR" event) and
/// "1IDLE". Skins: "default" (green), "fire", "ice", "night" and "royal" (gold, with a crown).
/// </summary>
public static class SampleRigs
{
    /// <summary>
    /// Pixels of a picture to one unit of rig space. The tail's 160-pixel picture hangs 0.96 * 160
    /// / 256 = 0.6 below its joint, so tail_tip at -0.56 still overlaps it; changing this number
    /// alone would upset such joins.
    /// </summary>
    private const float Ppu = 256f;
    // the default skin's colours; the other skins are expressed relative to these
    private static readonly Color BodyTint = new(0.50f, 0.88f, 0.42f);
    private static readonly Color AccentTint = new(0.98f, 0.86f, 0.42f);
    /// <summary>
    /// Building has to wait for first use: Ink is declared further down, and static fields are set
    /// in textual order, so a rig drawn right here would be inked with an unset colour. In this
    /// mode one thread builds while others wait, and an exception from BuildDragon is kept and
    /// thrown again on later calls.
    /// </summary>
    private static readonly Lazy<RigDefinition> Dragon = new(BuildDragon, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The little dragon; built and baked once per process.</summary>
    public static RigDefinition LittleDragon() => Dragon.Value;

    private static RigDefinition BuildDragon()
    {
        // The pairs are joint positions as fractions of the cell, with y counted up from the
        // bottom, while the Draw methods count y down from the top. The wing's 0.62 is therefore
        // the shoulder that DrawWing puts at 0.38 of the height. Moving a joint in a drawing means
        // moving it here too, or the part turns about the wrong point.
        var art = new RigAtlas("little-dragon", Ppu)
            .Add("shadow", 230, 150, new Vector2(0.5f, 0.5f), DrawShadow)
            .Add("body", 170, 210, new Vector2(0.5f, 0.5f), DrawBody)
            .Add("ridge", 44, 150, new Vector2(0.5f, 0.5f), DrawRidge)
            .Add("head", 214, 190, new Vector2(0.5f, 0.36f), DrawHead)
            .Add("eye", 62, 72, new Vector2(0.5f, 0.5f), DrawEye)
            .Add("cheek", 46, 30, new Vector2(0.5f, 0.5f), DrawCheek)
            .Add("horn", 40, 78, new Vector2(0.5f, 0.05f), DrawHorn)
            .Add("wing", 200, 176, new Vector2(0.97f, 0.62f), DrawWing)
            .Add("leg", 56, 44, new Vector2(0.85f, 0.5f), DrawLeg)
            .Add("tail", 74, 160, new Vector2(0.5f, 0.96f), DrawTail)
            .Add("tail_tip", 86, 86, new Vector2(0.5f, 0.9f), DrawTailTip)
            .Add("crown", 110, 74, new Vector2(0.5f, 0.3f), DrawCrown);
        var s = art.Bake();

        var body = BodyTint;
        var wing = AccentTint;
        // Higher DrawOrder covers lower, so the shadow at -100 lies under everything and the horns
        // at 9 tuck under the head at 10. Right-hand wings, legs and eyes reuse the left picture
        // through a Scale of -1 in x, with the sign of any rotation turned round. The crown gets
        // no sprite here and stays unseen until a skin supplies one, as royal does.
        var rig = new RigDefinition("little dragon")
            .Add(new RigPart("root"))
            .Add(new RigPart("shadow", "root") { Position = new(0.06f, -0.10f), Sprite = s["shadow"], Tint = new Color(0.05f, 0.08f, 0.15f, 0.35f), DrawOrder = -100 })
            .Add(new RigPart("tail", "root") { Position = new(0, -0.24f), Sprite = s["tail"], Tint = body, DrawOrder = -30 })
            .Add(new RigPart("tail_tip", "tail") { Position = new(0, -0.56f), Sprite = s["tail_tip"], Tint = wing, DrawOrder = -31 })
            .Add(new RigPart("wing_l", "root") { Position = new(-0.16f, 0.06f), Rotation = 8f, Sprite = s["wing"], Tint = wing, DrawOrder = -20 })
            .Add(new RigPart("wing_r", "root") { Position = new(0.16f, 0.06f), Rotation = -8f, Scale = new(-1f, 1f), Sprite = s["wing"], Tint = wing, DrawOrder = -20 })
            .Add(new RigPart("leg_fl", "root") { Position = new(-0.2f, 0.12f), Rotation = -15f, Sprite = s["leg"], Tint = body, DrawOrder = -10 })
            .Add(new RigPart("leg_fr", "root") { Position = new(0.2f, 0.12f), Rotation = 15f, Scale = new(-1f, 1f), Sprite = s["leg"], Tint = body, DrawOrder = -10 })
            .Add(new RigPart("leg_bl", "root") { Position = new(-0.19f, -0.2f), Rotation = 20f, Sprite = s["leg"], Tint = body, DrawOrder = -10 })
            .Add(new RigPart("leg_br", "root") { Position = new(0.19f, -0.2f), Rotation = -20f, Scale = new(-1f, 1f), Sprite = s["leg"], Tint = body, DrawOrder = -10 })
            .Add(new RigPart("body", "root") { Sprite = s["body"], Tint = body, DrawOrder = 0 })
            .Add(new RigPart("ridge", "body") { Position = new(0, -0.04f), Sprite = s["ridge"], Tint = wing, DrawOrder = 1 })
            .Add(new RigPart("head", "body") { Position = new(0, 0.33f), Sprite = s["head"], Tint = body, DrawOrder = 10 })
            .Add(new RigPart("horn_l", "head") { Position = new(-0.19f, -0.06f), Rotation = 150f, Sprite = s["horn"], Tint = wing, DrawOrder = 9 })
            .Add(new RigPart("horn_r", "head") { Position = new(0.19f, -0.06f), Rotation = -150f, Sprite = s["horn"], Tint = wing, DrawOrder = 9 })
            .Add(new RigPart("eye_l", "head") { Position = new(-0.15f, 0.1f), Sprite = s["eye"], DrawOrder = 11 })
            .Add(new RigPart("eye_r", "head") { Position = new(0.15f, 0.1f), Scale = new(-1f, 1f), Sprite = s["eye"], DrawOrder = 11 })
            .Add(new RigPart("cheek_l", "head") { Position = new(-0.25f, -0.03f), Sprite = s["cheek"], DrawOrder = 11 })
            .Add(new RigPart("cheek_r", "head") { Position = new(0.25f, -0.03f), Sprite = s["cheek"], DrawOrder = 11 })
            .Add(new RigPart("crown", "head") { Position = new(0, 0.25f), DrawOrder = 12 });

        rig.AddSkin(Recolour("fire", new Color(1f, 0.45f, 0.25f), new Color(1f, 0.85f, 0.3f)));
        rig.AddSkin(Recolour("ice", new Color(0.55f, 0.8f, 1f), new Color(0.85f, 0.97f, 1f)));
        rig.AddSkin(Recolour("night", new Color(0.62f, 0.45f, 0.95f), new Color(1f, 0.55f, 0.8f)));
        rig.AddSkin(Recolour("royal", new Color(1f, 0.8f, 0.3f), new Color(1f, 0.55f, 0.45f)).Picture("crown", s["crown"]));

        rig.AddClip(Fly()).AddClip(Idle()).AddClip(Roar()).AddClip(SideIdle());
        return rig;
    }

    /// <summary>
    /// The two lists have to match the parts that BuildDragon tints with body and with wing; a part
    /// missing from both keeps its own colours, as eyes, cheeks and shadow do. Factors may exceed
    /// 1: for fire the body's red is 1 / 0.50 = 2 and its green 0.45 / 0.88, about 0.51. Ratio
    /// divides by the base tints, so none of their components may be zero.
    /// </summary>
    private static RigSkin Recolour(string name, Color body, Color accent)
    {
        var skin = new RigSkin(name);
        foreach (var p in new[] { "tail", "leg_fl", "leg_fr", "leg_bl", "leg_br", "body", "head" }) skin.Tint(p, Ratio(body, BodyTint));
        foreach (var p in new[] { "tail_tip", "wing_l", "wing_r", "ridge", "horn_l", "horn_r" }) skin.Tint(p, Ratio(accent, AccentTint));
        return skin;
    }

    // a skin tint multiplies the part's own tint: divide it out so the skin's colour is what shows
    private static Color Ratio(Color want, Color have) => new(want.R / have.R, want.G / have.G, want.B / have.B, 1f);

    // ---------- clips ----------

    private static AnimationClip Fly()
    {
        // Values are changes from the rest pose: the head's Y starts at 0 though the part sits at
        // 0.33, and both wings take the same ScaleX though wing_r is built with -1. Rotations
        // don't mirror by themselves, so the right side gets the opposite sign. FLAP falls halfway
        // through the beat, at 0.21 seconds.
        const float L = 0.42f;
        return new AnimationClip("FLY", L, loop: true)
            .Swing("wing_l", PartChannel.ScaleX, 1f, 0.5f)
            .Swing("wing_r", PartChannel.ScaleX, 1f, 0.5f)
            .Swing("wing_l", PartChannel.Rotation, 10f, -14f)
            .Swing("wing_r", PartChannel.Rotation, -10f, 14f)
            .Swing("body", PartChannel.ScaleX, 1f, 1.04f, 0.25f)
            .Swing("body", PartChannel.ScaleY, 1.03f, 0.98f, 0.25f)
            .Swing("head", PartChannel.Y, 0f, 0.02f, 0.35f)
            .Swing("tail", PartChannel.Rotation, -12f, 12f)
            .Swing("tail_tip", PartChannel.Rotation, -18f, 18f, 0.2f)
            .Swing("shadow", PartChannel.ScaleX, 1f, 0.92f, 0.25f)
            .Swing("shadow", PartChannel.ScaleY, 1f, 0.92f, 0.25f)
            .Swing("leg_fl", PartChannel.Rotation, 0f, 12f)
            .Swing("leg_fr", PartChannel.Rotation, 0f, -12f)
            .Event("FLAP", L * 0.5f);
    }

    private static AnimationClip Idle()
    {
        const float L = 2.4f;
        // a blink near the end of each breath
        var blink = new[] { new Keyframe(0, 1f), new Keyframe(1.9f, 1f, Ease.InQuad), new Keyframe(1.98f, 0.12f, Ease.OutQuad), new Keyframe(2.08f, 1f) };
        // The blink takes 0.18 seconds, from 1.9 to 2.08, and ends at full height before the loop
        // restarts at 2.4, so the eyes don't jump. The BLINK event repeats the 1.9 of the second
        // keyframe and has to move with it.
        return new AnimationClip("IDLE", L, loop: true)
            .Swing("wing_l", PartChannel.Rotation, 38f, 30f)
            .Swing("wing_r", PartChannel.Rotation, -38f, -30f)
            .Swing("wing_l", PartChannel.ScaleX, 0.72f, 0.78f)
            .Swing("wing_r", PartChannel.ScaleX, 0.72f, 0.78f)
            .Swing("body", PartChannel.ScaleX, 1f, 1.05f)
            .Swing("body", PartChannel.ScaleY, 1f, 1.03f)
            .Swing("head", PartChannel.Rotation, -4f, 4f, 0.3f)
            .Swing("tail", PartChannel.Rotation, -18f, 18f, 0.1f)
            .Swing("tail_tip", PartChannel.Rotation, -22f, 22f, 0.35f)
            .Keys("eye_l", PartChannel.ScaleY, blink)
            .Keys("eye_r", PartChannel.ScaleY, blink)
            .Event("BLINK", 1.9f);
    }

    private static AnimationClip Roar()
    {
        const float L = 1.1f;
        // Tracks end at L on the value they began with, so the roar returns to its starting pose.
        // The head draws back to -0.04 at 0.25, then thrusts to 0.08 at 0.45, the moment headGrow
        // peaks at 1.12 and the ROAR event fires; retiming one means retiming all three.
        var headGrow = new[] { new Keyframe(0, 1f), new Keyframe(0.45f, 1.12f, Ease.OutBack), new Keyframe(0.85f, 1.1f), new Keyframe(L, 1f) };
        var wingSpread = new[] { new Keyframe(0, 1f), new Keyframe(0.4f, 1.15f), new Keyframe(0.85f, 1.12f), new Keyframe(L, 1f) };
        return new AnimationClip("2ACTION", L)
            .Keys("head", PartChannel.Y, new Keyframe(0, 0f), new Keyframe(0.25f, -0.04f, Ease.OutBack), new Keyframe(0.45f, 0.08f), new Keyframe(0.85f, 0.08f), new Keyframe(L, 0f))
            .Keys("head", PartChannel.ScaleX, headGrow)
            .Keys("head", PartChannel.ScaleY, headGrow)
            .Keys("wing_l", PartChannel.Rotation, new Keyframe(0, 10f), new Keyframe(0.4f, -28f, Ease.OutBack), new Keyframe(0.85f, -24f), new Keyframe(L, 10f))
            .Keys("wing_r", PartChannel.Rotation, new Keyframe(0, -10f), new Keyframe(0.4f, 28f, Ease.OutBack), new Keyframe(0.85f, 24f), new Keyframe(L, -10f))
            .Keys("wing_l", PartChannel.ScaleX, wingSpread)
            .Keys("wing_r", PartChannel.ScaleX, wingSpread)
            .Keys("tail", PartChannel.Rotation, new Keyframe(0, 0f), new Keyframe(0.3f, 25f), new Keyframe(0.55f, -25f), new Keyframe(0.8f, 15f), new Keyframe(L, 0f))
            .Keys("body", PartChannel.ScaleY, new Keyframe(0, 1f), new Keyframe(0.2f, 0.92f), new Keyframe(0.45f, 1.06f), new Keyframe(L, 1f))
            .Event("ROAR", 0.45f);
    }

    private static AnimationClip SideIdle()
    {
        // The wings stay spread, since nothing here narrows their ScaleX, and they start from the
        // same 10 degrees as in FLY and the roar. There are no eye tracks, so this idle has no
        // blink.
        const float L = 1.6f;
        return new AnimationClip("1IDLE", L, loop: true)
            .Swing("body", PartChannel.ScaleX, 1f, 1.04f)
            .Swing("body", PartChannel.ScaleY, 1f, 1.03f)
            .Swing("head", PartChannel.Y, 0f, 0.025f, 0.2f)
            .Swing("wing_l", PartChannel.Rotation, 10f, -4f)
            .Swing("wing_r", PartChannel.Rotation, -10f, 4f)
            .Swing("tail", PartChannel.Rotation, -10f, 10f, 0.15f)
            .Swing("tail_tip", PartChannel.Rotation, -16f, 16f, 0.4f);
    }

    // ---------- pictures (cell coordinates: y down, the dragon's front at the top) ----------

    private static readonly SKColor Ink = new(60, 60, 70);

    /// <summary>
    /// White at full alpha is the default because the paint's alpha also scales a shader's output;
    /// this way gradients come out as written. The caller disposes the paint.
    /// </summary>
    private static SKPaint Fill(SKShader? shader = null, SKColor? colour = null) => new()
    {
        IsAntialias = true, Style = SKPaintStyle.Fill, Shader = shader, Color = colour ?? SKColors.White,
    };

    /// <summary>
    /// A stroke is centred on its path, so half its width falls outside. Shapes need a margin in
    /// the cell for this: the eye's oval is inset by 4 and its stroke of 4 reaches out 2.
    /// </summary>
    private static SKPaint Outline(float width) => new()
    {
        IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, Color = Ink, StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round,
    };

    /// <summary>Neutral shading lit from the upper left: white in the light, soft grey toward the rim.</summary>
    private static SKShader Shade(float w, float h, float lightX = 0.38f, float lightY = 0.32f) =>
        SKShader.CreateRadialGradient(new SKPoint(w * lightX, h * lightY), MathF.Max(w, h) * 0.85f,
            new[] { new SKColor(255, 255, 255), new SKColor(236, 236, 236), new SKColor(178, 178, 185) },
            new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp);

    /// <summary>Closes the outline, fills it with <paramref name="shade"/> and inks its edge.</summary>
    private static void FillAndInk(SKCanvas c, SKPathBuilder pb, SKShader shade, float outline)
    {
        // Detach hands over the path and empties the builder, so closing has to come first and
        // callers can't go on with the same outline. The stroke follows the fill because its inner
        // half has to cover the fill's edge.
        pb.Close();
        using var path = pb.Detach();
        using var fill = Fill(shade);
        c.DrawPath(path, fill);
        using var stroke = Outline(outline);
        c.DrawPath(path, stroke);
    }

    private static void DrawShadow(SKCanvas c, int w, int h)
    {
        using var p = Fill(SKShader.CreateRadialGradient(new SKPoint(w / 2f, h / 2f), w / 2f,
            new[] { new SKColor(255, 255, 255, 255), new SKColor(255, 255, 255, 150), new SKColor(255, 255, 255, 0) },
            new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp));
        c.Save();
        // Squashes the round gradient into the cell about its centre: 150 / 230, about 0.65, turns
        // a circle of radius 115 into an oval 230 by 150. The cast matters, as integer division
        // would give 0. Save and Restore keep the scale from later drawing.
        c.Scale(1f, h / (float)w, w / 2f, h / 2f);
        c.DrawCircle(w / 2f, h / 2f, w / 2f, p);
        c.Restore();
    }

    private static void DrawBody(SKCanvas c, int w, int h)
    {
        using var pb = new SKPathBuilder();
        // a plump pear: wide at the shoulders, narrowing to the tail
        pb.MoveTo(w * 0.5f, 6);
        // The left half repeats the right half's points mirrored about the middle, such as 0.95
        // with 0.05 and w - 4 with 4, and the last curve lands on the start. Change points in
        // pairs to keep the body even.
        pb.CubicTo(w * 0.95f, 4, w - 4, h * 0.45f, w * 0.8f, h * 0.78f);
        pb.CubicTo(w * 0.68f, h - 4, w * 0.32f, h - 4, w * 0.2f, h * 0.78f);
        pb.CubicTo(4, h * 0.45f, w * 0.05f, 4, w * 0.5f, 6);
        FillAndInk(c, pb, Shade(w, h), 5);
        // lighter spots along the back
        using var spot = Fill(colour: new SKColor(255, 255, 255, 120));
        c.DrawOval(w * 0.32f, h * 0.42f, 10, 8, spot);
        c.DrawOval(w * 0.68f, h * 0.42f, 10, 8, spot);
        c.DrawOval(w * 0.36f, h * 0.62f, 7, 6, spot);
        c.DrawOval(w * 0.64f, h * 0.62f, 7, 6, spot);
    }

    private static void DrawRidge(SKCanvas c, int w, int h)
    {
        using var fill = Fill(Shade(w, h, 0.3f, 0.2f));
        using var stroke = Outline(3.5f);
        for (int i = 0; i < 3; i++)
        {
            // Centres fall at 12, about 60 and about 109 in the 150-pixel cell, while the sizes
            // shrink 17, 14, 11 toward the tail. One shader spans the whole cell, so the shading
            // runs on from plate to plate.
            float cy = 12 + i * (h - 24) / 2.6f;
            float sz = 17 - i * 3;
            using var pb = new SKPathBuilder();
            pb.MoveTo(w / 2f, cy - sz);
            pb.QuadTo(w / 2f + sz * 1.1f, cy + sz * 0.4f, w / 2f, cy + sz * 1.25f);
            pb.QuadTo(w / 2f - sz * 1.1f, cy + sz * 0.4f, w / 2f, cy - sz);
            pb.Close();
            using var path = pb.Detach();
            c.DrawPath(path, fill);
            c.DrawPath(path, stroke);
        }
    }

    private static void DrawHead(SKCanvas c, int w, int h)
    {
        using var pb = new SKPathBuilder();
        // round head with a soft snout toward the front (top)
        pb.MoveTo(w * 0.5f, 5);
        pb.CubicTo(w * 0.8f, 4, w * 0.86f, h * 0.2f, w * 0.9f, h * 0.34f);
        pb.CubicTo(w - 2, h * 0.52f, w * 0.94f, h * 0.95f, w * 0.5f, h - 5);
        pb.CubicTo(w * 0.06f, h * 0.95f, 2, h * 0.52f, w * 0.1f, h * 0.34f);
        pb.CubicTo(w * 0.14f, h * 0.2f, w * 0.2f, 4, w * 0.5f, 5);
        FillAndInk(c, pb, Shade(w, h, 0.4f, 0.35f), 5);
        // nostrils
        using var dark = Fill(colour: new SKColor(70, 70, 80));
        c.DrawOval(w * 0.42f, h * 0.12f, 5, 4, dark);
        c.DrawOval(w * 0.58f, h * 0.12f, 5, 4, dark);
        // a shine on the crown of the head
        using var shine = Fill(colour: new SKColor(255, 255, 255, 150));
        c.DrawOval(w * 0.5f, h * 0.72f, w * 0.16f, h * 0.07f, shine);
    }

    private static void DrawEye(SKCanvas c, int w, int h)
    {
        // The eye parts have no tint and Recolour skips them, so these colours show as painted
        // whatever the skin. The pupil's centre is at 0.6 of the width, toward the nose for the
        // left eye; mirroring does the same for the right.
        using var white = Fill(colour: new SKColor(255, 255, 255));
        using var stroke = Outline(4);
        var r = new SKRect(4, 4, w - 4, h - 4);
        c.DrawOval(r, white);
        c.DrawOval(r, stroke);
        // big dark pupil looking forward and inward, with two highlights
        using var pupil = Fill(SKShader.CreateRadialGradient(new SKPoint(w * 0.6f, h * 0.4f), w * 0.4f,
            new[] { new SKColor(70, 50, 40), new SKColor(25, 20, 30) }, null, SKShaderTileMode.Clamp));
        c.DrawOval(new SKRect(w * 0.3f, h * 0.14f, w * 0.9f, h * 0.78f), pupil);
        using var hi = Fill(colour: SKColors.White);
        c.DrawCircle(w * 0.5f, h * 0.3f, w * 0.12f, hi);
        c.DrawCircle(w * 0.72f, h * 0.6f, w * 0.06f, hi);
    }

    private static void DrawCheek(SKCanvas c, int w, int h)
    {
        // The gradient's radius is half the width, so the blush fades out fully at the sides,
        // while the flatter oval trims it above and below.
        using var p = Fill(SKShader.CreateRadialGradient(new SKPoint(w / 2f, h / 2f), w / 2f,
            new[] { new SKColor(255, 120, 140, 200), new SKColor(255, 120, 140, 0) }, null, SKShaderTileMode.Clamp));
        c.DrawOval(new SKRect(0, 0, w, h), p);
    }

    private static void DrawHorn(SKCanvas c, int w, int h)
    {
        // drawn pointing up from its base at the bottom of the cell
        using var pb = new SKPathBuilder();
        // The base sits 4 pixels above the cell's bottom, matching the joint at 0.05 of 78 pixels,
        // so the horn turns about its base when the rig rotates it by 150 degrees to point
        // backward.
        pb.MoveTo(w * 0.15f, h - 4);
        pb.QuadTo(w * 0.1f, h * 0.35f, w * 0.55f, 5);
        pb.QuadTo(w * 0.95f, h * 0.4f, w * 0.85f, h - 4);
        FillAndInk(c, pb, Shade(w, h, 0.3f, 0.2f), 3.5f);
    }

    private static void DrawWing(SKCanvas c, int w, int h)
    {
        // the left wing: shoulder at the right edge, three finger bones fanning out to the left with scalloped skin between
        var shoulder = new SKPoint(w * 0.97f, h * 0.38f);
        // Tips run from front to rear, the order in which the outline visits them. The two curves
        // between tips have control points at 0.26 of the width, nearer the shoulder than the line
        // joining the tips, and that pulls the skin inward into scallops.
        var tips = new[] { new SKPoint(w * 0.32f, 6), new SKPoint(5, h * 0.42f), new SKPoint(w * 0.22f, h * 0.88f) };
        using var pb = new SKPathBuilder();
        pb.MoveTo(shoulder);
        pb.QuadTo(w * 0.62f, h * 0.02f, tips[0].X, tips[0].Y);
        pb.QuadTo(w * 0.26f, h * 0.26f, tips[1].X, tips[1].Y);
        pb.QuadTo(w * 0.26f, h * 0.62f, tips[2].X, tips[2].Y);
        pb.QuadTo(w * 0.5f, h * 0.72f, w * 0.9f, h * 0.55f);
        pb.Close();
        using var path = pb.Detach();
        using var fill = Fill(SKShader.CreateLinearGradient(shoulder, new SKPoint(0, h * 0.5f),
            new[] { new SKColor(250, 250, 250), new SKColor(215, 215, 222) }, null, SKShaderTileMode.Clamp));
        c.DrawPath(path, fill);
        using var bone = Outline(4.5f);
        foreach (var t in tips)
        {
            using var bb = new SKPathBuilder();
            bb.MoveTo(shoulder);
            // Lifting the control point 8 pixels above the midpoint bows the bone by 4 at its
            // middle, since a quadratic curve goes half way to its control point.
            bb.QuadTo((shoulder.X + t.X) * 0.5f, (shoulder.Y + t.Y) * 0.5f - 8, t.X, t.Y);
            using var b = bb.Detach();
            c.DrawPath(b, bone);
        }
        using var stroke = Outline(5);
        c.DrawPath(path, stroke);
    }

    private static void DrawLeg(SKCanvas c, int w, int h)
    {
        using var fill = Fill(Shade(w, h, 0.4f, 0.3f));
        using var stroke = Outline(3.5f);
        var r = new SKRect(4, 6, w - 4, h - 6);
        c.DrawOval(r, fill);
        c.DrawOval(r, stroke);
        // three little toes on the outer end
        using var toe = Fill(colour: new SKColor(250, 250, 250));
        for (int i = 0; i < 3; i++)
        {
            // Toe centres are at 13.2, 22 and 30.8 in the 44-pixel cell, closer than their
            // 11-pixel diameter, so a later toe overlaps the one before. They sit at the left
            // because the joint is at the right, 0.85 of the width.
            float ty = h * (0.3f + i * 0.2f);
            c.DrawCircle(9, ty, 5.5f, toe);
            c.DrawCircle(9, ty, 5.5f, stroke);
        }
    }

    private static void DrawTail(SKCanvas c, int w, int h)
    {
        // from the body (top) to the tip (bottom), tapering
        using var pb = new SKPathBuilder();
        // The tail narrows from 0.8 of the width at the joint to 0.12, about 9 pixels. Its blunt
        // end lies over the spade, which is drawn one step lower at -31.
        pb.MoveTo(w * 0.1f, 4);
        pb.CubicTo(w * 0.12f, h * 0.5f, w * 0.35f, h * 0.8f, w * 0.44f, h - 4);
        pb.LineTo(w * 0.56f, h - 4);
        pb.CubicTo(w * 0.65f, h * 0.8f, w * 0.88f, h * 0.5f, w * 0.9f, 4);
        FillAndInk(c, pb, Shade(w, h, 0.35f, 0.15f), 4.5f);
    }

    private static void DrawTailTip(SKCanvas c, int w, int h)
    {
        // a heart-shaped spade hanging below its joint (top)
        using var pb = new SKPathBuilder();
        // Starting at 0.08 of the height, just above the joint at 0.1, keeps the spade tucked
        // under the tail's end while it swings.
        pb.MoveTo(w * 0.5f, h * 0.08f);
        pb.CubicTo(w * 0.95f, h * 0.2f, w * 0.98f, h * 0.7f, w * 0.5f, h - 4);
        pb.CubicTo(w * 0.02f, h * 0.7f, w * 0.05f, h * 0.2f, w * 0.5f, h * 0.08f);
        FillAndInk(c, pb, Shade(w, h, 0.35f, 0.3f), 4.5f);
    }

    private static void DrawCrown(SKCanvas c, int w, int h)
    {
        using var pb = new SKPathBuilder();
        pb.MoveTo(8, h - 8);
        pb.LineTo(4, h * 0.25f);
        pb.LineTo(w * 0.28f, h * 0.55f);
        pb.LineTo(w * 0.5f, 4);
        pb.LineTo(w * 0.72f, h * 0.55f);
        pb.LineTo(w - 4, h * 0.25f);
        pb.LineTo(w - 8, h - 8);
        pb.Close();
        using var path = pb.Detach();
        // Gold is painted in because the crown part has no tint to supply it, and the outline
        // below is brown instead of Ink to go with it.
        using var gold = Fill(SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h),
            new[] { new SKColor(255, 240, 150), new SKColor(240, 170, 40) }, null, SKShaderTileMode.Clamp));
        c.DrawPath(path, gold);
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = new SKColor(140, 80, 20), StrokeJoin = SKStrokeJoin.Round };
        c.DrawPath(path, stroke);
        using var gem = Fill(colour: new SKColor(230, 50, 90));
        c.DrawCircle(w * 0.5f, h * 0.62f, 8, gem);
        using var gem2 = Fill(colour: new SKColor(60, 170, 255));
        c.DrawCircle(w * 0.22f, h * 0.72f, 5.5f, gem2);
        c.DrawCircle(w * 0.78f, h * 0.72f, 5.5f, gem2);
    }
}
