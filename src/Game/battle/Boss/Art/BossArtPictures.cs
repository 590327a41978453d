/*
 * Draws the boss parts, projectiles and effects with Skia and packs them into three atlases.
 * BossArt calls the three Bake methods through its lazy fields and looks up parts by name, bullets
 * and effects by enum value. BakeParts walks the Drawings table; the other two walk an enum and
 * share one switch-based drawing method each. Coordinates are canvas pixels with y down, mostly
 * fractions of the cell, whereas pivots count y upward. The path helpers return a path the caller
 * must dispose, either directly or by passing it to Blob.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Graphics;
using Game.Foundation;
using SkiaSharp;

namespace Game.Battle;

/// <summary>The pictures of the bosses' parts, bullets and effects, drawn in neutral shades that the rigs tint.</summary>
internal static class BossArtPictures
{
    /// <summary>
    /// Passed to all three atlases, so parts, bullets and effects are baked with the same value.
    /// </summary>
    public const float Ppu = 128f;

    /// <summary>
    /// The default outline colour. Several drawings repeat its three numbers with a lower alpha for
    /// faint lines, so a change here has to be made there too.
    /// </summary>
    private static readonly SKColor Ink = new(0x2A, 0x22, 0x3C);

    /// <summary>One part picture: its cell size in pixels, pivot (0..1, y up) and drawing.</summary>
    public readonly record struct PartDrawing(string Name, int Width, int Height, Vector2 Pivot, Action<SKCanvas, int, int> Draw);

    /// <summary>
    /// Static fields are initialised in the order they are written, so this has to stay above
    /// Drawings. Below it, the table would read the default (0, 0) as every centred pivot.
    /// </summary>
    private static readonly Vector2 Mid = new(0.5f, 0.5f);

    /// <summary>
    /// The names are the dictionary keys that BossArt.Part looks up, so renaming one makes a lookup
    /// by the old name throw. Limbs have their pivot near the end they turn about: the arm's 0.92
    /// lies 8% below the top, 12 of its 150 pixels, and the antenna's 0.05 lies 6 of 120 pixels
    /// above the bottom.
    /// </summary>
    public static readonly IReadOnlyList<PartDrawing> Drawings = new PartDrawing[]
    {
        new("shadow", 256, 160, Mid, Shadow),
        new("orb", 128, 128, Mid, (c, w, h) => Blob(c, Oval(w, h))),
        new("rock", 200, 180, Mid, Rock),
        new("rock_small", 110, 100, Mid, Rock),
        new("arm", 70, 150, new Vector2(0.5f, 0.92f), Arm),
        new("cracks", 200, 180, Mid, Cracks),
        new("eye", 40, 40, Mid, Eye),
        new("eye_glow", 56, 56, Mid, EyeGlow),
        new("egg", 220, 270, Mid, Egg),
        new("egg_crack", 160, 110, Mid, EggCrack),
        new("wing", 150, 110, new Vector2(0.06f, 0.5f), Wing),
        new("blade", 90, 190, new Vector2(0.5f, 0.95f), Blade),
        new("thorax", 130, 150, Mid, (c, w, h) => Blob(c, Oval(w, h))),
        new("abdomen", 140, 210, Mid, Abdomen),
        new("insect_wing", 80, 200, new Vector2(0.5f, 0.95f), InsectWing),
        new("leg", 100, 30, new Vector2(0.04f, 0.5f), Leg),
        new("head_round", 120, 110, Mid, (c, w, h) => Blob(c, Oval(w, h))),
        new("shell", 260, 280, Mid, Shell),
        new("flipper", 110, 70, new Vector2(0.08f, 0.5f), Flipper),
        new("tail_nub", 50, 70, new Vector2(0.5f, 0.95f), TailNub),
        new("cloak", 240, 280, Mid, Cloak),
        new("hand", 80, 90, Mid, Hand),
        new("face", 120, 80, Mid, Face),
        new("chest", 110, 110, Mid, Chest),
        new("segment", 150, 120, Mid, Segment),
        new("mandible", 60, 110, new Vector2(0.5f, 0.95f), Mandible),
        new("antenna", 30, 120, new Vector2(0.5f, 0.05f), Antenna),
        new("spots", 200, 240, Mid, Spots),
    };

    public static Dictionary<string, Sprite> BakeParts()
    {
        var atlas = new RigAtlas("boss-parts", Ppu);
        // Each entry's size goes both to the atlas and, as w and h, to its drawing, so a cell can
        // be resized in the table alone. Fixed pixel insets and line widths do not grow with it.
        foreach (var s in Drawings) atlas.Add(s.Name, s.Width, s.Height, s.Pivot, s.Draw);
        return atlas.Bake(GameArt.FieldPages);
    }

    // ---------- drawing helpers ----------

    private static SKPaint Fill(SKShader? shader = null, SKColor? colour = null) => new()
    { IsAntialias = true, Style = SKPaintStyle.Fill, Shader = shader, Color = colour ?? SKColors.White };

    private static SKPaint Stroke(float w, SKColor? c = null) => new()
    { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w, Color = c ?? Ink, StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round };

    /// <summary>
    /// The light sits up and to the left, at 36% and 30% of the shape's bounds, and darkens to a
    /// bluish grey. The radius is 85% of the longer side: an orb's oval, 118 pixels wide, gets
    /// about 100. The shades stay near grey so that a tint can give the colour.
    /// </summary>
    private static SKShader Shade(SKRect r) =>
        SKShader.CreateRadialGradient(new SKPoint(r.Left + r.Width * 0.36f, r.Top + r.Height * 0.3f), MathF.Max(r.Width, r.Height) * 0.85f,
            new[] { new SKColor(255, 255, 255), new SKColor(232, 232, 236), new SKColor(150, 150, 165) }, new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp);

    private static SKPath Oval(int w, int h)
    {
        using var b = new SKPathBuilder();
        // The 5 pixel inset leaves room for the outline, half of which lies outside the path: 2.5
        // pixels at Blob's default width.
        b.AddOval(new SKRect(5, 5, w - 5, h - 5));
        // Detach hands the finished path to the caller, so disposing the builder here does not
        // take the path with it.
        return b.Detach();
    }

    private static SKPath Poly(params float[] xy)
    {
        using var b = new SKPathBuilder();
        b.MoveTo(xy[0], xy[1]);
        // Takes the numbers as x, y pairs. The test on i + 1 drops a last x without its y, and the
        // first pair must be present.
        for (int i = 2; i + 1 < xy.Length; i += 2) b.LineTo(xy[i], xy[i + 1]);
        b.Close();
        return b.Detach();
    }

    private static SKPath Curve(Action<SKPathBuilder> build)
    {
        using var b = new SKPathBuilder();
        build(b);
        // Closing here means a shape need not return to its start: Arm gives four corners and gets
        // its fourth side from this call.
        b.Close();
        return b.Detach();
    }

    /// <summary>A shaded shape with the ink outline; disposes the path.</summary>
    private static void Blob(SKCanvas c, SKPath p, float outline = 5f, byte alpha = 255)
    {
        using (p)
        {
            var r = p.Bounds;
            // The paint's alpha also thins the shader's colours, so wings and hands let the
            // background through while their outline stays solid. The fill goes first, so the
            // outline covers its edge.
            using (var f = Fill(Shade(r))) { f.Color = new SKColor(255, 255, 255, alpha); c.DrawPath(p, f); }
            using var o = Stroke(outline);
            c.DrawPath(p, o);
        }
    }

    private static void Shadow(SKCanvas c, int w, int h)
    {
        using var p = Fill(SKShader.CreateRadialGradient(new SKPoint(w / 2f, h / 2f), w / 2f,
            new[] { new SKColor(255, 255, 255, 255), new SKColor(255, 255, 255, 120), new SKColor(255, 255, 255, 0) }, new[] { 0f, 0.6f, 1f }, SKShaderTileMode.Clamp));
        // A round gradient is squeezed about the centre: 160 / 256 = 0.625 turns the 128 pixel
        // radius into 80 vertically. The cast matters, since whole-number division would give 0.
        // Save and Restore keep the scale from reaching later drawing.
        c.Save(); c.Scale(1f, h / (float)w, w / 2f, h / 2f); c.DrawCircle(w / 2f, h / 2f, w / 2f, p); c.Restore();
    }

    private static void Rock(SKCanvas c, int w, int h)
    {
        // Eight corners mix fractions with fixed insets of 4 to 8 pixels, so the same outline
        // serves both the large and the small rock and stays inside either cell.
        Blob(c, Poly(w * 0.22f, 6, w * 0.7f, 4, w - 6, h * 0.3f, w - 8, h * 0.72f, w * 0.74f, h - 6, w * 0.28f, h - 8, 6, h * 0.68f, 8, h * 0.26f), 6f);
        using var l = Stroke(4, new SKColor(0x2A, 0x22, 0x3C, 110));
        c.DrawLine(w * 0.3f, h * 0.3f, w * 0.45f, h * 0.45f, l);
        c.DrawLine(w * 0.65f, h * 0.62f, w * 0.8f, h * 0.55f, l);
        c.DrawLine(w * 0.25f, h * 0.7f, w * 0.38f, h * 0.78f, l);
    }

    /// <summary>
    /// Narrow at the top, from 20% to 80% of the width, and nearly full width at the bottom. The
    /// pivot lies near the narrow end, so the wide end swings.
    /// </summary>
    private static void Arm(SKCanvas c, int w, int h) =>
        Blob(c, Curve(b => { b.MoveTo(w * 0.2f, 6); b.LineTo(w * 0.8f, 6); b.LineTo(w - 6, h - 10); b.LineTo(6, h - 10); }), 5f);

    private static void Cracks(SKCanvas c, int w, int h)
    {
        using var glow = Stroke(12, new SKColor(255, 255, 255, 90));
        using var core = Stroke(5, SKColors.White);
        // Five segments form a branching line: the points (0.42, 0.4) and (0.55, 0.62) are each
        // shared by three segments. Each segment is drawn twice, a wide faint stroke under a
        // narrow solid one, which gives the glow. The cell has the size of the large rock's, so
        // equal fractions fall on equal places.
        foreach (var p in new[] { (0.5f, 0.12f, 0.42f, 0.4f), (0.42f, 0.4f, 0.55f, 0.62f), (0.55f, 0.62f, 0.48f, 0.88f), (0.42f, 0.4f, 0.2f, 0.5f), (0.55f, 0.62f, 0.82f, 0.7f) })
        {
            c.DrawLine(w * p.Item1, h * p.Item2, w * p.Item3, h * p.Item4, glow);
            c.DrawLine(w * p.Item1, h * p.Item2, w * p.Item3, h * p.Item4, core);
        }
    }

    private static void Eye(SKCanvas c, int w, int h)
    {
        using var white = Fill(colour: SKColors.White);
        c.DrawOval(w / 2f, h / 2f, w / 2f - 3, h / 2f - 3, white);
        using var o = Stroke(3);
        c.DrawOval(w / 2f, h / 2f, w / 2f - 3, h / 2f - 3, o);
        using var pupil = Fill(colour: Ink);
        // The pupil sits at 60% of the height, below the middle, which makes the eye look down. In
        // the 40 pixel cell it is centred at (20, 24) with radius 8, and the glint is drawn last
        // so that it lies on top.
        c.DrawCircle(w * 0.5f, h * 0.6f, w * 0.2f, pupil);
        using var glint = Fill(colour: SKColors.White);
        c.DrawCircle(w * 0.58f, h * 0.5f, 3, glint);
    }

    private static void EyeGlow(SKCanvas c, int w, int h)
    {
        using var g = Fill(SKShader.CreateRadialGradient(new SKPoint(w / 2f, h / 2f), w / 2f,
            new[] { SKColors.White, new SKColor(255, 255, 255, 200), new SKColor(255, 255, 255, 0) }, new[] { 0f, 0.4f, 1f }, SKShaderTileMode.Clamp));
        // The gradient reaches alpha 0 exactly at the circle's edge, so the glow ends without a
        // visible rim.
        c.DrawCircle(w / 2f, h / 2f, w / 2f, g);
    }

    private static void Egg(SKCanvas c, int w, int h) =>
        Blob(c, Curve(b =>
        {
            // The outline starts and ends at the top middle. The side curves pull widest at 62% of
            // the height, which puts the egg's broad part below the centre.
            b.MoveTo(w / 2f, 6);
            b.CubicTo(w * 0.95f, 6, w - 6, h * 0.62f, w * 0.82f, h * 0.84f);
            b.CubicTo(w * 0.68f, h - 4, w * 0.32f, h - 4, w * 0.18f, h * 0.84f);
            b.CubicTo(6, h * 0.62f, w * 0.05f, 6, w / 2f, 6);
        }), 6f);

    private static void Spots(SKCanvas c, int w, int h)
    {
        using var f = Fill(colour: new SKColor(255, 255, 255, 230));
        // Each triple is x, y and radius. The radius is a fraction of the width, so spots stay
        // round in a cell that is not square: 0.1 is 20 pixels here.
        foreach (var (x, y, r) in new[] { (0.3f, 0.25f, 0.09f), (0.68f, 0.32f, 0.07f), (0.2f, 0.55f, 0.06f), (0.75f, 0.62f, 0.1f), (0.45f, 0.12f, 0.05f), (0.55f, 0.8f, 0.06f) })
            c.DrawCircle(w * x, h * y, w * r, f);
    }

    private static void EggCrack(SKCanvas c, int w, int h)
    {
        using var dark = Fill(colour: new SKColor(30, 16, 40, 255));
        // The first eight points zigzag from left to right along the upper edge and the other six
        // return along the lower one. A new point has to go into its own run, or the outline
        // crosses itself.
        using var p = Poly(4, h * 0.5f, w * 0.15f, h * 0.2f, w * 0.3f, h * 0.45f, w * 0.45f, 8, w * 0.58f, h * 0.4f, w * 0.75f, h * 0.15f, w * 0.86f, h * 0.45f, w - 4, h * 0.5f,
            w * 0.85f, h * 0.7f, w * 0.7f, h * 0.58f, w * 0.56f, h - 8, w * 0.42f, h * 0.62f, w * 0.25f, h * 0.85f, w * 0.14f, h * 0.62f);
        c.DrawPath(p, dark);
        using var o = Stroke(4, new SKColor(255, 255, 255, 200));
        c.DrawPath(p, o);
    }

    private static void Wing(SKCanvas c, int w, int h) =>
        Blob(c, Curve(b =>
        {
            b.MoveTo(6, h * 0.5f);
            b.CubicTo(w * 0.3f, 4, w * 0.8f, 4, w - 4, h * 0.2f);
            // The two curves after the leading edge cut a scallop each into the back of the wing.
            // The root is the single point at the left, next to the pivot at 6% of the width.
            b.QuadTo(w * 0.8f, h * 0.45f, w * 0.9f, h * 0.62f);
            b.QuadTo(w * 0.62f, h * 0.6f, w * 0.6f, h * 0.85f);
            b.QuadTo(w * 0.35f, h * 0.7f, 6, h * 0.5f);
        }), 4f, 235);

    private static void Blade(SKCanvas c, int w, int h) =>
        Blob(c, Curve(b =>
        {
            b.MoveTo(w * 0.35f, 4);
            // The outer curve bulges to the right and ends in the tip at the bottom; the second
            // returns closer to the middle, and the gap between them is the blade's width. The
            // pivot is near the top, 9.5 of 190 pixels down.
            b.CubicTo(w * 0.9f, h * 0.25f, w - 4, h * 0.7f, w * 0.45f, h - 4);
            b.CubicTo(w * 0.7f, h * 0.6f, w * 0.55f, h * 0.3f, w * 0.15f, h * 0.12f);
        }), 4f);

    private static void Abdomen(SKCanvas c, int w, int h)
    {
        Blob(c, Curve(b => { b.MoveTo(w / 2f, 5); b.CubicTo(w - 4, h * 0.1f, w - 8, h * 0.7f, w / 2f, h - 4); b.CubicTo(8, h * 0.7f, 4, h * 0.1f, w / 2f, 5); }), 5f);
        using var l = Stroke(4, new SKColor(0x2A, 0x22, 0x3C, 100));
        // Skia measures arc angles clockwise from the right, so 20 to 160 degrees is the lower
        // part of each oval and the bands sag downward. The four ovals step down by 18% of the
        // height; the first spans 27 to 59 of 210 pixels.
        for (int i = 1; i < 5; i++) c.DrawArc(new SKRect(w * 0.12f, h * (i * 0.18f - 0.05f), w * 0.88f, h * (i * 0.18f + 0.1f)), 20, 140, false, l);
    }

    private static void InsectWing(SKCanvas c, int w, int h)
    {
        using var p = Curve(b => { b.MoveTo(w / 2f, 6); b.CubicTo(w - 2, h * 0.3f, w - 6, h * 0.8f, w / 2f, h - 4); b.CubicTo(6, h * 0.8f, 2, h * 0.3f, w / 2f, 6); });
        // A flat fill with alpha below half is used instead of Blob's shading, so whatever lies
        // under the wing shows through it. The path is disposed here, because Blob does not take
        // it over.
        using (var f = Fill(colour: new SKColor(255, 255, 255, 120))) c.DrawPath(p, f);
        using var o = Stroke(3, new SKColor(0x2A, 0x22, 0x3C, 160));
        c.DrawPath(p, o);
        c.DrawLine(w / 2f, 10, w / 2f, h - 10, o);
    }

    private static void Leg(SKCanvas c, int w, int h)
    {
        using var o = Stroke(12);
        using var f = Stroke(7, SKColors.White);
        // Both dark lines are drawn before both white ones. Widths 12 and 7 leave a 2.5 pixel rim,
        // and at the knee the white parts join; finishing one half before the other would draw a
        // dark edge across the joint.
        c.DrawLine(4, h / 2f, w * 0.55f, 6, o); c.DrawLine(w * 0.55f, 6, w - 4, h - 4, o);
        c.DrawLine(4, h / 2f, w * 0.55f, 6, f); c.DrawLine(w * 0.55f, 6, w - 4, h - 4, f);
    }

    private static void Shell(SKCanvas c, int w, int h)
    {
        Blob(c, Curve(b =>
        {
            b.MoveTo(w / 2f, 6);
            b.CubicTo(w - 2, 10, w - 4, h - 14, w / 2f, h - 6);
            b.CubicTo(4, h - 14, 2, 10, w / 2f, 6);
        }), 6f);
        using var l = Stroke(5, new SKColor(0x2A, 0x22, 0x3C, 150));
        // One hexagon's radius, 17% of the width, or 44 pixels for the 260 pixel cell. The middle
        // plate and the ring around it are built from this value.
        float cx = w / 2f, cy = h / 2f, r = w * 0.17f;
        void Hex(float x, float y)
        {
            using var b = new SKPathBuilder();
            for (int i = 0; i < 6; i++)
            {
                // Corners start at 30 degrees, so flat sides face 0, 60, 120 degrees and so on,
                // the directions in which the neighbours are placed.
                float a = (60f * i + 30f) * MathF.PI / 180f;
                var pt = new SKPoint(x + r * MathF.Cos(a), y + r * MathF.Sin(a));
                if (i == 0) b.MoveTo(pt); else b.LineTo(pt);
            }
            b.Close();
            using var p = b.Detach();
            c.DrawPath(p, l);
        }
        Hex(cx, cy);
        for (int i = 0; i < 6; i++)
        {
            float a = (60f * i) * MathF.PI / 180f;
            // Regular hexagons touch at about 1.732 radii, so 1.75 leaves less than a pixel
            // between side neighbours, hidden under the 5 pixel line. The factor 1.08 stretches
            // the ring vertically to suit the taller shell.
            Hex(cx + 1.75f * r * MathF.Cos(a), cy + 1.75f * r * MathF.Sin(a) * 1.08f);
        }
    }

    private static void Flipper(SKCanvas c, int w, int h) =>
        Blob(c, Curve(b => { b.MoveTo(6, h * 0.35f); b.CubicTo(w * 0.5f, 2, w - 2, h * 0.3f, w - 6, h * 0.6f); b.CubicTo(w * 0.6f, h - 2, w * 0.3f, h - 6, 6, h * 0.65f); }), 4f);

    private static void TailNub(SKCanvas c, int w, int h) =>
        Blob(c, Curve(b => { b.MoveTo(6, 6); b.LineTo(w - 6, 6); b.LineTo(w / 2f, h - 4); }), 4f);

    private static void Cloak(SKCanvas c, int w, int h)
    {
        using var p = Curve(b =>
        {
            b.MoveTo(w / 2f, h - 8);
            // From the hem at the bottom middle the outline climbs the left side, crosses the top
            // in three humps and comes down the right side. The numbers on the right mirror those
            // on the left, so change them in pairs.
            b.CubicTo(w * 0.05f, h * 0.95f, 4, h * 0.4f, w * 0.2f, h * 0.2f);
            b.QuadTo(w * 0.28f, 4, w * 0.38f, h * 0.14f);
            b.QuadTo(w * 0.5f, 2, w * 0.62f, h * 0.14f);
            b.QuadTo(w * 0.72f, 4, w * 0.8f, h * 0.2f);
            b.CubicTo(w - 4, h * 0.4f, w * 0.95f, h * 0.95f, w / 2f, h - 8);
        });
        // Only the fill is thinned to alpha 225; the outline below uses its own solid paint.
        using (var f = Fill(Shade(p.Bounds))) { f.Color = new SKColor(255, 255, 255, 225); c.DrawPath(p, f); }
        using var o = Stroke(5);
        c.DrawPath(p, o);
    }

    private static void Hand(SKCanvas c, int w, int h)
    {
        Blob(c, Curve(b => { b.MoveTo(w * 0.2f, 8); b.CubicTo(w * 0.9f, 4, w - 4, h * 0.6f, w * 0.55f, h - 6); b.CubicTo(w * 0.1f, h - 10, 4, h * 0.5f, w * 0.2f, 8); }), 4f, 235);
        using var l = Stroke(3, new SKColor(0x2A, 0x22, 0x3C, 130));
        c.DrawLine(w * 0.35f, h * 0.7f, w * 0.35f, h * 0.9f, l);
        c.DrawLine(w * 0.55f, h * 0.72f, w * 0.55f, h * 0.92f, l);
    }

    private static void Face(SKCanvas c, int w, int h)
    {
        using var dark = Fill(colour: new SKColor(20, 10, 30, 235));
        // DrawOval takes a centre and two radii, not a width and a height. Both eyes share their
        // height and size, at 28% and 72% of the width.
        c.DrawOval(w * 0.28f, h * 0.42f, w * 0.15f, h * 0.26f, dark);
        c.DrawOval(w * 0.72f, h * 0.42f, w * 0.15f, h * 0.26f, dark);
        // The mouth is the area between two curves that share both corners. One is pulled down to
        // the cell's bottom and the other to 86% of the height, which gives a grinning crescent.
        using var mouth = Curve(b => { b.MoveTo(w * 0.35f, h * 0.78f); b.QuadTo(w * 0.5f, h - 2, w * 0.65f, h * 0.78f); b.QuadTo(w * 0.5f, h * 0.86f, w * 0.35f, h * 0.78f); });
        c.DrawPath(mouth, dark);
        using var glint = Fill(colour: new SKColor(255, 255, 255, 230));
        c.DrawCircle(w * 0.3f, h * 0.36f, 4, glint);
        c.DrawCircle(w * 0.74f, h * 0.36f, 4, glint);
    }

    private static void Chest(SKCanvas c, int w, int h)
    {
        using var g = Fill(SKShader.CreateRadialGradient(new SKPoint(w / 2f, h / 2f), w / 2f,
            new[] { SKColors.White, new SKColor(255, 255, 255, 220), new SKColor(255, 255, 255, 0) }, new[] { 0f, 0.35f, 1f }, SKShaderTileMode.Clamp));
        c.DrawCircle(w / 2f, h / 2f, w / 2f, g);
        using var ray = Stroke(4, new SKColor(255, 255, 255, 200));
        for (int i = 0; i < 8; i++)
        {
            // Eight rays stand 45 degrees apart. They run from 18% to 44% of the cell, about 20 to
            // 48 pixels from the centre, and so stay inside the glow's radius of 55.
            float a = i * MathF.PI / 4f;
            c.DrawLine(w / 2f + MathF.Cos(a) * w * 0.18f, h / 2f + MathF.Sin(a) * h * 0.18f, w / 2f + MathF.Cos(a) * w * 0.44f, h / 2f + MathF.Sin(a) * h * 0.44f, ray);
        }
    }

    private static void Segment(SKCanvas c, int w, int h)
    {
        // The plate is broadest below its middle and mirrors left to right. The crease and the two
        // dots drawn afterwards rest on top of the shading.
        Blob(c, Curve(b => { b.MoveTo(w * 0.15f, h * 0.2f); b.CubicTo(w * 0.4f, 2, w * 0.6f, 2, w * 0.85f, h * 0.2f); b.CubicTo(w - 2, h * 0.5f, w - 6, h * 0.85f, w / 2f, h - 6); b.CubicTo(6, h * 0.85f, 2, h * 0.5f, w * 0.15f, h * 0.2f); }), 5f);
        using var l = Stroke(5, new SKColor(0x2A, 0x22, 0x3C, 90));
        c.DrawLine(w * 0.25f, h * 0.45f, w * 0.75f, h * 0.45f, l);
        using var dot = Fill(colour: new SKColor(255, 255, 255, 220));
        c.DrawCircle(w * 0.3f, h * 0.65f, 7, dot);
        c.DrawCircle(w * 0.7f, h * 0.65f, 7, dot);
    }

    private static void Mandible(SKCanvas c, int w, int h) =>
        Blob(c, Curve(b => { b.MoveTo(w * 0.3f, 4); b.LineTo(w * 0.85f, 6); b.CubicTo(w * 0.9f, h * 0.5f, w * 0.7f, h * 0.8f, w * 0.2f, h - 4); b.CubicTo(w * 0.45f, h * 0.6f, w * 0.4f, h * 0.3f, w * 0.3f, 4); }), 4f);

    private static void Antenna(SKCanvas c, int w, int h)
    {
        using var o = Stroke(8);
        using var f = Stroke(4, SKColors.White);
        // Strokes of 8 and 4 leave a dark rim of 2 pixels. The tip goes on last to cover the
        // line's end; its radius of 9 plus half the outline reaches 1.5 pixels from the top edge.
        c.DrawLine(w / 2f, h - 4, w / 2f, 12, o);
        c.DrawLine(w / 2f, h - 4, w / 2f, 12, f);
        using var tip = Fill(colour: SKColors.White);
        c.DrawCircle(w / 2f, 12, 9, tip);
        using var to = Stroke(3);
        c.DrawCircle(w / 2f, 12, 9, to);
    }

    // ---------- bullets and effects: drawn in their own colours ----------

    public static Sprite[] BakeBullets()
    {
        // BossArt.Bullet uses the enum value as an array index. That works while the enum's values
        // run from 0 without gaps, because GetValues returns them in ascending order; explicit
        // values with holes would shift the pictures.
        var looks = Enum.GetValues<BossBulletLook>();
        var atlas = new RigAtlas("boss-bullets", Ppu);
        foreach (var l in looks)
        {
            // The lambda captures a variable belonging to its own turn of the loop, so it draws
            // the right look even if the atlas calls it later.
            var look = l;
            var (size, _) = BulletSize(look);
            atlas.Add(look.ToString(), size, size, Mid, (c, w, h) => DrawBullet(c, w, h, look));
        }
        var baked = atlas.Bake(GameArt.FieldPages);
        // The atlas returns a dictionary by name; this puts the sprites back into enum order.
        return looks.Select(l => baked[l.ToString()]).ToArray();
    }

    /// <summary>
    /// The side of the square cell in pixels. DrawBullet works in fractions of it, so a larger cell
    /// gives a larger picture: 58 gives a working radius of 27 and 96 gives 46. A look not listed
    /// gets 58.
    /// </summary>
    public static (int pixels, float unused) BulletSize(BossBulletLook l) => l switch
    {
        BossBulletLook.GolemOrb or BossBulletLook.GhostBig or BossBulletLook.CentipedeBig => (72, 0f),
        BossBulletLook.MantisSeed => (96, 0f),
        BossBulletLook.MantisBlade or BossBulletLook.TurtleBank => (64, 0f),
        BossBulletLook.GhostChest or BossBulletLook.GhostSplinter or BossBulletLook.EggRain or BossBulletLook.TurtleRain => (48, 0f),
        _ => (58, 0f),
    };

    /// <summary>
    /// The fallback pair serves CentipedeBig, the one look not named above it. A newly added look
    /// would take the same colours without any error until it has its own line.
    /// </summary>
    private static (SKColor core, SKColor edge) BulletColours(BossBulletLook l) => l switch
    {
        BossBulletLook.GolemRock or BossBulletLook.GolemShard => (new SKColor(0xFF, 0xD0, 0x70), new SKColor(0xE0, 0x5A, 0x1E)),
        BossBulletLook.GolemOrb => (new SKColor(0xFF, 0xF0, 0xA0), new SKColor(0xFF, 0x60, 0x10)),
        BossBulletLook.EggRing or BossBulletLook.EggSmall => (new SKColor(0xFF, 0xF4, 0xFF), new SKColor(0xC0, 0x6A, 0xF0)),
        BossBulletLook.EggRain => (new SKColor(0xFF, 0xD8, 0xF0), new SKColor(0xF0, 0x50, 0xB0)),
        BossBulletLook.EggBounce => (new SKColor(0xFF, 0xFF, 0xC0), new SKColor(0xF0, 0xA0, 0x20)),
        BossBulletLook.MantisSeed or BossBulletLook.MantisBlade => (new SKColor(0xF0, 0xFF, 0xC0), new SKColor(0x50, 0xD0, 0x30)),
        BossBulletLook.TurtleRain or BossBulletLook.TurtleRing => (new SKColor(0xE0, 0xFF, 0xFF), new SKColor(0x20, 0xA0, 0xE0)),
        BossBulletLook.TurtleBank => (new SKColor(0xFF, 0xFF, 0xFF), new SKColor(0x30, 0xE0, 0xD0)),
        BossBulletLook.GhostWisp or BossBulletLook.GhostSplinter => (new SKColor(0xF8, 0xE8, 0xFF), new SKColor(0x90, 0x40, 0xF0)),
        BossBulletLook.GhostBig => (new SKColor(0xFF, 0xE0, 0xFF), new SKColor(0x70, 0x20, 0xC0)),
        BossBulletLook.GhostChest => (new SKColor(0xFF, 0xFF, 0xFF), new SKColor(0xD0, 0x50, 0xFF)),
        BossBulletLook.CentipedeSpit => (new SKColor(0xF8, 0xFF, 0xB0), new SKColor(0x9A, 0xD0, 0x10)),
        _ => (new SKColor(0xFF, 0xFF, 0xD0), new SKColor(0xB0, 0xE0, 0x10)),
    };

    private static void DrawBullet(SKCanvas c, int w, int h, BossBulletLook look)
    {
        var (core, edge) = BulletColours(look);
        // The radius stops 2 pixels short of the cell's edge, which leaves a small margin around
        // the glow. The shapes below are given as fractions of it.
        float cx = w / 2f, cy = h / 2f, r = w / 2f - 2;
        // Clamping holds the edge colour at alpha 170 out to 45% of the radius and then fades it
        // to nothing, so the halo shows around the body painted over it.
        using var glow = Fill(SKShader.CreateRadialGradient(new SKPoint(cx, cy), r,
            new[] { edge.WithAlpha(170), edge.WithAlpha(0) }, new[] { 0.45f, 1f }, SKShaderTileMode.Clamp));
        c.DrawCircle(cx, cy, r, glow);
        // The bright spot is shifted up and to the left. The gradient ends at 0.6 of the radius,
        // and parts of a shape beyond that take the plain edge colour.
        using var body = Fill(SKShader.CreateRadialGradient(new SKPoint(cx - r * 0.15f, cy - r * 0.15f), r * 0.6f,
            new[] { SKColors.White, core, edge }, new[] { 0f, 0.4f, 1f }, SKShaderTileMode.Clamp));
        using var o = Stroke(2.5f, edge.WithAlpha(255));
        switch (look)
        {
            case BossBulletLook.GolemRock or BossBulletLook.GolemShard:
            {
                using var p = Poly(cx, cy - r * 0.7f, cx + r * 0.5f, cy - r * 0.2f, cx + r * 0.35f, cy + r * 0.6f, cx - r * 0.4f, cy + r * 0.55f, cx - r * 0.55f, cy - r * 0.1f);
                c.DrawPath(p, body);
                c.DrawPath(p, o);
                break;
            }
            case BossBulletLook.MantisBlade:
            {
                // Both curves join the same two points and bend upward. A quadratic curve rises to
                // half its control point's height, so the arcs peak at 0.45 and 0.175 of the
                // radius; in the 64 pixel cell the blade is about 8 pixels thick.
                using var p = Curve(b => { b.MoveTo(cx - r * 0.7f, cy); b.QuadTo(cx, cy - r * 0.9f, cx + r * 0.7f, cy); b.QuadTo(cx, cy - r * 0.35f, cx - r * 0.7f, cy); });
                c.DrawPath(p, body);
                c.DrawPath(p, o);
                break;
            }
            case BossBulletLook.EggRain or BossBulletLook.TurtleRain or BossBulletLook.CentipedeSpit:
            {
                // a drop falling down: round at the bottom, pointed up
                using var p = Curve(b => { b.MoveTo(cx, cy - r * 0.8f); b.CubicTo(cx + r * 0.7f, cy, cx + r * 0.5f, cy + r * 0.55f, cx, cy + r * 0.55f); b.CubicTo(cx - r * 0.5f, cy + r * 0.55f, cx - r * 0.7f, cy, cx, cy - r * 0.8f); });
                // The path has its point at the top, and the half turn leaves the point at the
                // bottom of the picture with the round end up. The body's highlight turns with it.
                // Restore ends the rotation.
                c.Save(); c.RotateDegrees(180, cx, cy);
                c.DrawPath(p, body); c.DrawPath(p, o);
                c.Restore();
                break;
            }
            case BossBulletLook.EggRing or BossBulletLook.EggSmall or BossBulletLook.EggBounce:
                c.DrawOval(cx, cy, r * 0.42f, r * 0.55f, body);
                c.DrawOval(cx, cy, r * 0.42f, r * 0.55f, o);
                break;
            case BossBulletLook.GhostChest:
            {
                // Eight points alternate between tips at 0.8 of the radius and inner corners at
                // 0.22 on both axes, which makes a slim four-pointed star.
                using var p = Poly(cx, cy - r * 0.8f, cx + r * 0.22f, cy - r * 0.22f, cx + r * 0.8f, cy, cx + r * 0.22f, cy + r * 0.22f, cx, cy + r * 0.8f, cx - r * 0.22f, cy + r * 0.22f, cx - r * 0.8f, cy, cx - r * 0.22f, cy - r * 0.22f);
                c.DrawPath(p, body);
                break;
            }
            case BossBulletLook.GhostBig:
            {
                c.DrawCircle(cx, cy, r * 0.6f, body);
                using var dark = Fill(colour: new SKColor(40, 10, 60, 220));
                c.DrawOval(cx - r * 0.22f, cy - r * 0.05f, r * 0.12f, r * 0.17f, dark);
                c.DrawOval(cx + r * 0.22f, cy - r * 0.05f, r * 0.12f, r * 0.17f, dark);
                c.DrawOval(cx, cy + r * 0.3f, r * 0.1f, r * 0.08f, dark);
                break;
            }
            case BossBulletLook.CentipedeBig:
            {
                c.DrawCircle(cx, cy, r * 0.6f, body);
                using var ring = Stroke(4, SKColors.White.WithAlpha(200));
                // The ring lies outside the body, which ends at 0.6 of the radius, so the halo
                // shows between the two.
                c.DrawCircle(cx, cy, r * 0.78f, ring);
                using var bub = Fill(colour: SKColors.White.WithAlpha(190));
                c.DrawCircle(cx - r * 0.2f, cy - r * 0.25f, r * 0.1f, bub);
                c.DrawCircle(cx + r * 0.25f, cy + r * 0.1f, r * 0.07f, bub);
                break;
            }
            case BossBulletLook.TurtleBank:
                c.DrawOval(cx, cy, r * 0.28f, r * 0.7f, body);
                break;
            case BossBulletLook.MantisSeed:
            {
                c.DrawCircle(cx, cy, r * 0.5f, body);
                using var ring = Stroke(6, edge.WithAlpha(230));
                // With a radius of 46 the body ends at 23 and the ring covers about 30 to 36, so a
                // band of halo stays visible between them.
                c.DrawCircle(cx, cy, r * 0.72f, ring);
                break;
            }
            // Reached by GolemOrb, TurtleRing, GhostWisp and GhostSplinter, which differ in colour
            // and cell size but not in shape.
            default:
                c.DrawCircle(cx, cy, r * 0.55f, body);
                break;
        }
    }

    public static Sprite[] BakeEffects()
    {
        // The same enum order is kept as in BakeBullets, because BossArt.Effect also indexes with
        // the enum value.
        var looks = Enum.GetValues<BossEffectLook>();
        var atlas = new RigAtlas("boss-effects", Ppu);
        foreach (var l in looks)
        {
            var look = l;
            // The fire cone is 160 by 320 pixels, the slash 200 square and the other effects 192
            // square.
            int size = look is BossEffectLook.FireCone ? 160 : look is BossEffectLook.Slash ? 200 : 192;
            int height = look is BossEffectLook.FireCone ? 320 : size;
            var pivot = look is BossEffectLook.FireCone ? new Vector2(0.5f, 0.98f) : Mid;
            atlas.Add(look.ToString(), size, height, pivot, (c, w, h) => DrawEffect(c, w, h, look));
        }
        var baked = atlas.Bake(GameArt.FieldPages);
        return looks.Select(l => baked[l.ToString()]).ToArray();
    }

    private static void DrawEffect(SKCanvas c, int w, int h, BossEffectLook look)
    {
        // The smaller side sets the radius, so round shapes fit into a cell that is not square.
        // The zones and the fire cone carry their own colours; the other effects are white with
        // varying alpha.
        float cx = w / 2f, cy = h / 2f, r = MathF.Min(w, h) / 2f - 2;
        switch (look)
        {
            case BossEffectLook.Glow:
            {
                using var g = Fill(SKShader.CreateRadialGradient(new SKPoint(cx, cy), r,
                    new[] { SKColors.White, SKColors.White.WithAlpha(120), SKColors.White.WithAlpha(0) }, new[] { 0f, 0.35f, 1f }, SKShaderTileMode.Clamp));
                c.DrawCircle(cx, cy, r, g);
                break;
            }
            case BossEffectLook.ZoneWarn:
            {
                using var g = Fill(colour: new SKColor(255, 70, 50, 70));
                c.DrawCircle(cx, cy, r, g);
                using var o = Stroke(7, new SKColor(255, 80, 60, 230));
                // Dashes of 22 pixels with gaps of 14. The effect belongs to this one paint, so
                // the cross below is drawn with solid lines.
                o.PathEffect = SKPathEffect.CreateDash(new[] { 22f, 14f }, 0);
                c.DrawCircle(cx, cy, r - 5, o);
                using var x = Stroke(8, new SKColor(255, 220, 200, 200));
                c.DrawLine(cx - r * 0.25f, cy, cx + r * 0.25f, cy, x);
                c.DrawLine(cx, cy - r * 0.25f, cx, cy + r * 0.25f, x);
                break;
            }
            case BossEffectLook.ZoneHot:
            {
                // The rim keeps alpha 40 instead of fading to 0, so the border of the zone can
                // still be made out.
                using var g = Fill(SKShader.CreateRadialGradient(new SKPoint(cx, cy), r,
                    new[] { new SKColor(255, 255, 220), new SKColor(120, 230, 255, 230), new SKColor(40, 120, 255, 40) }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp));
                c.DrawCircle(cx, cy, r, g);
                using var o = Stroke(6, new SKColor(255, 255, 255, 220));
                c.DrawCircle(cx, cy, r * 0.7f, o);
                break;
            }
            case BossEffectLook.Ring:
            {
                using var o = Stroke(10, SKColors.White.WithAlpha(230));
                // Half of the 10 pixel line lies outside its path, so the ring reaches r - 3 and
                // is not cut off by the cell.
                c.DrawCircle(cx, cy, r - 8, o);
                break;
            }
            case BossEffectLook.Shield:
            {
                // Clear in the middle and densest at the rim, so what stands inside the shield
                // remains visible.
                using var g = Fill(SKShader.CreateRadialGradient(new SKPoint(cx, cy), r,
                    new[] { SKColors.White.WithAlpha(0), SKColors.White.WithAlpha(40), SKColors.White.WithAlpha(170) }, new[] { 0f, 0.75f, 1f }, SKShaderTileMode.Clamp));
                c.DrawCircle(cx, cy, r, g);
                using var o = Stroke(4, SKColors.White.WithAlpha(220));
                c.DrawCircle(cx, cy, r - 3, o);
                using var hl = Stroke(6, SKColors.White.WithAlpha(200));
                // Angles run clockwise from the right, so 200 to 250 degrees puts the highlight at
                // the upper left.
                c.DrawArc(new SKRect(cx - r * 0.75f, cy - r * 0.75f, cx + r * 0.75f, cy + r * 0.75f), 200, 50, false, hl);
                break;
            }
            case BossEffectLook.Portal:
            {
                for (int i = 0; i < 5; i++)
                {
                    // Five flattened arcs shrink from 0.95 to 0.27 of the radius while alpha falls
                    // from 230 to 70. Each covers 270 degrees and starts 50 degrees further on, so
                    // the gaps wind inward. More than six arcs would push the alpha below zero,
                    // out of a byte's range.
                    using var o = Stroke(6, SKColors.White.WithAlpha((byte)(230 - i * 40)));
                    float rr = r * (0.95f - i * 0.17f);
                    c.DrawArc(new SKRect(cx - rr, cy - rr * 0.45f, cx + rr, cy + rr * 0.45f), i * 50, 270, false, o);
                }
                break;
            }
            case BossEffectLook.Slash:
            {
                using var p = Curve(b => { b.MoveTo(8, cy + r * 0.2f); b.QuadTo(cx, 6, w - 8, cy + r * 0.2f); b.QuadTo(cx, cy - r * 0.3f, 8, cy + r * 0.2f); });
                // With no positions given the three colours are evenly spaced: solid white at half
                // the width, fading to nothing at both ends of the slash.
                using var f = Fill(SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(w, 0),
                    new[] { SKColors.White.WithAlpha(0), SKColors.White, SKColors.White.WithAlpha(0) }, null, SKShaderTileMode.Clamp));
                c.DrawPath(p, f);
                break;
            }
            case BossEffectLook.FireCone:
            {
                using var p = Curve(b => { b.MoveTo(cx, h - 4); b.CubicTo(cx + w * 0.2f, h * 0.7f, w - 4, h * 0.3f, cx + w * 0.2f, 8); b.QuadTo(cx, h * 0.15f, cx - w * 0.2f, 8); b.CubicTo(4, h * 0.3f, cx - w * 0.2f, h * 0.7f, cx, h - 4); });
                // The gradient runs from the bottom of the canvas to the top: pale yellow at the
                // point, then orange and red, and clear at the wide end.
                using var f = Fill(SKShader.CreateLinearGradient(new SKPoint(0, h), new SKPoint(0, 0),
                    new[] { new SKColor(255, 255, 220), new SKColor(255, 200, 60, 240), new SKColor(255, 80, 20, 200), new SKColor(200, 30, 10, 0) }, new[] { 0f, 0.3f, 0.7f, 1f }, SKShaderTileMode.Clamp));
                c.DrawPath(p, f);
                break;
            }
            case BossEffectLook.Spark:
            {
                using var f = Fill(colour: SKColors.White);
                // The tips reach the full radius and the inner corners lie at 0.15 of it, so the
                // star is thinner than the GhostChest bullet.
                using var p = Poly(cx, cy - r, cx + r * 0.15f, cy - r * 0.15f, cx + r, cy, cx + r * 0.15f, cy + r * 0.15f, cx, cy + r, cx - r * 0.15f, cy + r * 0.15f, cx - r, cy, cx - r * 0.15f, cy - r * 0.15f);
                c.DrawPath(p, f);
                break;
            }
            default:
            {
                // smoke puff
                using var g = Fill(SKShader.CreateRadialGradient(new SKPoint(cx, cy), r,
                    new[] { SKColors.White.WithAlpha(230), SKColors.White.WithAlpha(140), SKColors.White.WithAlpha(0) }, new[] { 0f, 0.6f, 1f }, SKShaderTileMode.Clamp));
                // Both puffs use the one gradient centred on the cell, so they blend into a single
                // cloud that fades outward. The wider reaches 0.95 of the radius and stays inside
                // the cell.
                c.DrawCircle(cx - r * 0.25f, cy, r * 0.7f, g);
                c.DrawCircle(cx + r * 0.25f, cy - r * 0.1f, r * 0.65f, g);
                break;
            }
        }
    }
}
