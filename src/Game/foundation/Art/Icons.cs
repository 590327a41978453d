/*
 * Draws the game's icons as vector shapes in the coordinates of a fixed square grid, with y
 * growing downwards. A table pairs each name with its drawing method; ArtKit reads the table,
 * scales the canvas and calls the method. Each method paints from back to front, so later shapes
 * hide the ends and inner outlines of earlier ones, and the order of its statements matters. Paths
 * and paints wrap native memory, which is why they are disposed as soon as a drawing ends. The
 * methods share no changing state, and what they draw depends only on the canvas they get.
 */
using Engine;
using Engine.Art;
using SkiaSharp;

namespace Game.Foundation;

/// <summary>
/// The icon set, drawn on a 128 x 128 grid (the canvas is scaled for other sizes). Currency and reward icons are
/// coloured; the interface glyphs (plus, close, check, arrow, sound, music) are white with ink outlines so a tint
/// colours them.
/// </summary>
internal static class Icons
{
    /// <summary>
    /// ArtKit divides the wanted size by this number. The coordinates below are written for it, so
    /// changing it alone would rescale or crop the icons.
    /// </summary>
    public const float Grid = 128f;
    /// <summary>
    /// Body strokes at twice this width and then covers the inner half with the fill, so 6 units of
    /// ink show outside the shape. Shapes therefore need that much room to the grid's edge.
    /// </summary>
    private const float O = 6f;   // outline width on the grid

    /// <summary>
    /// The one place where an icon is made known: a drawing method without an entry here gets no
    /// sprite. Names must be unique, since ArtKit.Icon returns the first match and the atlas names
    /// are made from them.
    /// </summary>
    public static readonly (string Name, Action<SKCanvas> Draw)[] All =
    {
        ("coin", Coin), ("gem", Gem), ("stone", Stone), ("egg", Egg), ("lock", Lock), ("star", Star), ("gift", Gift),
        ("clock", Clock), ("mail", Mail), ("trophy", Trophy), ("gear", Gear), ("plus", Plus), ("close", Close),
        ("check", Check), ("arrow", Arrow), ("heart", Heart), ("sword", Sword), ("shield", Shield),
        ("lightning", Lightning), ("sound_on", SoundOn), ("sound_off", SoundOff), ("music", Music),
        ("pin", Pin),
    };

    /// <summary>
    /// The gradient stays close to white so a tint keeps its hue. Check and the waves of SoundOn
    /// use flat white instead, because they are stroked lines and not filled bodies.
    /// </summary>
    private static readonly Swatch WhiteGlyph = new(SKColors.White, new SKColor(0xD8, 0xE2, 0xF0));

    /// <summary>
    /// A rim of radius 54 plus 6 of ink reaches 60, inside the grid's half width of 64.
    /// </summary>
    public static void Coin(SKCanvas c)
    {
        using var rim = Paint.Circle(64, 64, 54);
        HouseStyle.Body(c, rim, Palette.Gold, O, gloss: false);
        using var face = Paint.Circle(64, 64, 41);
        // The stroke covers radii 38 to 44 and the face then fills up to 41, so a dark ring 3 wide
        // is left between face and rim.
        Paint.Stroke(c, face, new SKColor(0xD9, 0x80, 0x00), 6f);
        using (var p = new SKPaint { IsAntialias = true, Shader = Paint.VGradient(face.Bounds, new SKColor(0xFF, 0xD8, 0x3A), new SKColor(0xFF, 0xB8, 0x1C)) })
            c.DrawPath(face, p);
        using var star = Paint.Star(64, 66, 25, 11);
        Paint.Stroke(c, star, new SKColor(0xD9, 0x80, 0x00), 5f);
        Paint.Fill(c, star, new SKColor(0xFF, 0xF3, 0xA6));
        // The gloss comes last and follows the rim, so one highlight runs over rim, face and star.
        // That is why the rim's Body call leaves its own out.
        Paint.Gloss(c, rim, 0.5f, 0.45f);
        Paint.Glint(c, 38, 32, 6);
    }

    public static void Gem(SKCanvas c)
    {
        // The crown and facets below reuse these corners, and the line y = 50 splits crown from
        // point. Move a corner here and the shapes that share it must move too.
        using var gem = Paint.Poly(32, 22, 96, 22, 120, 50, 64, 116, 8, 50);
        HouseStyle.Body(c, gem, new Swatch(new SKColor(0x8C, 0xF4, 0xFF), new SKColor(0x2A, 0x7C, 0xF5)), O, gloss: false);
        using var crown = Paint.Poly(32, 22, 96, 22, 120, 50, 8, 50);
        Paint.Fill(c, crown, Palette.WithAlpha(SKColors.White, 0.35f));
        // The left facet is darkened and the middle one lightened. The right one gets no shape and
        // shows the plain body, which makes three tones from two overlays.
        using var leftFacet = Paint.Poly(8, 50, 44, 50, 64, 116);
        Paint.Fill(c, leftFacet, Palette.WithAlpha(new SKColor(0x1A, 0x4F, 0xC8), 0.35f));
        using var midFacet = Paint.Poly(44, 50, 84, 50, 64, 116);
        Paint.Fill(c, midFacet, Palette.WithAlpha(SKColors.White, 0.22f));
        using var lines = Paint.Line(8, 50, 120, 50);
        Paint.Stroke(c, lines, Palette.WithAlpha(SKColors.White, 0.7f), 3f);
        using var f1 = Paint.Line(32, 22, 44, 50, 64, 22, 84, 50, 96, 22);
        Paint.Stroke(c, f1, Palette.WithAlpha(SKColors.White, 0.6f), 3f);
        using var f2 = Paint.Line(44, 50, 64, 114, 84, 50);
        Paint.Stroke(c, f2, Palette.WithAlpha(SKColors.White, 0.45f), 3f);
        Paint.Glint(c, 36, 34, 6);
    }

    public static void Stone(SKCanvas c)
    {
        using var rock = Paint.Poly(42, 14, 90, 20, 116, 58, 98, 108, 40, 114, 12, 70);
        HouseStyle.Body(c, rock, new Swatch(new SKColor(0xE4, 0xC8, 0xFF), new SKColor(0x73, 0x42, 0xD6)), O, gloss: false);
        // The inner corner (46, 52) is shared by the three facets and both edge lines, and (78,
        // 48) by two facets and the first line. Change such a corner in all of them, or gaps open
        // between the tones.
        using var facetTop = Paint.Poly(42, 14, 90, 20, 78, 48, 46, 52);
        Paint.Fill(c, facetTop, Palette.WithAlpha(SKColors.White, 0.4f));
        using var facetLeft = Paint.Poly(12, 70, 42, 14, 46, 52);
        Paint.Fill(c, facetLeft, Palette.WithAlpha(SKColors.White, 0.2f));
        using var facetLow = Paint.Poly(46, 52, 78, 48, 98, 108, 40, 114);
        Paint.Fill(c, facetLow, Palette.WithAlpha(new SKColor(0x3E, 0x1E, 0x9A), 0.18f));
        using var edges = Paint.Line(12, 70, 46, 52, 78, 48, 116, 58);
        Paint.Stroke(c, edges, Palette.WithAlpha(SKColors.White, 0.55f), 3f);
        using var edge2 = Paint.Line(46, 52, 40, 114);
        Paint.Stroke(c, edge2, Palette.WithAlpha(SKColors.White, 0.35f), 3f);
        Paint.Glint(c, 52, 30, 6);
    }

    public static void Egg(SKCanvas c)
    {
        using var egg = Paint.Svg("M64 8 C92 8 110 50 110 78 C110 104 90 120 64 120 C38 120 18 104 18 78 C18 50 36 8 64 8 Z");
        HouseStyle.Body(c, egg, new Swatch(new SKColor(0xFF, 0xFB, 0xEE), new SKColor(0xF2, 0xCF, 0x92)), O, gloss: false);
        c.Save();
        // Spots may cross the shell's edge: the one at x = 22 with radius 9 starts at 13, while
        // the egg begins at 18. The clip cuts them there, so they do not paint over the ink
        // outline.
        c.ClipPath(egg, SKClipOperation.Intersect, true);
        var spot = new SKColor(0x4F, 0xC8, 0xB0);
        foreach (var (x, y, r) in new[] { (44f, 58f, 11f), (82f, 44f, 8f), (88f, 88f, 13f), (50f, 100f, 8f), (70f, 70f, 6f), (22f, 86f, 9f) })
        {
            using var s = Paint.Circle(x, y, r);
            Paint.Fill(c, s, spot);
            // The highlight sits up and to the left in proportion to the spot: for the spot at
            // (44, 58) with radius 11 it is centred at (40.7, 54.15) with radius 3.85.
            using var hl = Paint.Circle(x - r * 0.3f, y - r * 0.35f, r * 0.35f);
            Paint.Fill(c, hl, Palette.WithAlpha(SKColors.White, 0.45f));
        }
        // Ends the clip, so the gloss and the glint are drawn without it.
        c.Restore();
        Paint.Gloss(c, egg, 0.6f, 0.42f);
        Paint.Glint(c, 46, 30, 6);
    }

    public static void Lock(SKCanvas c)
    {
        // The shackle's legs run down to y = 62 and the body starts at 56. Since the body is drawn
        // later, it hides the open ends of the legs.
        using var shackle = Paint.Svg("M38 62 V44 C38 28 50 18 64 18 C78 18 90 28 90 44 V62");
        HouseStyle.InkedLine(c, shackle, new SKColor(0xC9, 0xD3, 0xE2), 12f, O);
        using var shine = Paint.Svg("M44 50 V44 C44 32 52 25 62 24");
        Paint.Stroke(c, shine, Palette.WithAlpha(SKColors.White, 0.9f), 4f);
        using var body = Paint.RoundRect(22, 56, 106, 118, 16);
        HouseStyle.Body(c, body, Palette.Gold, O);
        using var hole = Paint.Circle(64, 82, 10);
        Paint.Fill(c, hole, Palette.Ink);
        // Overlaps the round hole, which reaches down to y = 92, in the same ink, so the two read
        // as one keyhole.
        using var slot = Paint.Poly(58, 84, 70, 84, 73, 104, 55, 104);
        Paint.Fill(c, slot, Palette.Ink);
        Paint.Glint(c, 36, 66, 5);
    }

    public static void Star(SKCanvas c)
    {
        using var star = Paint.Star(64, 68, 58, 27);
        // Ink of width 16 reaches 8 outside the star. The yellow stroke below takes back 2 of
        // that, which leaves the usual 6 visible.
        Paint.Stroke(c, star, Palette.Ink, O * 2f + 4f);
        using var round = Paint.Star(64, 68, 58, 27);
        Paint.Stroke(c, round, new SKColor(0xFF, 0xC4, 0x1A), 4f);   // rounds the tips under the fill
        using (var p = new SKPaint { IsAntialias = true, Shader = Paint.VGradient(star.Bounds, new SKColor(0xFF, 0xF4, 0x7A), new SKColor(0xFF, 0xA8, 0x00)) })
            c.DrawPath(star, p);
        using var inner = Paint.Star(64, 70, 30, 14);
        Paint.Fill(c, inner, Palette.WithAlpha(SKColors.White, 0.3f));
        Paint.Gloss(c, star, 0.45f, 0.45f);
        Paint.Glint(c, 50, 44, 5);
    }

    public static void Gift(SKCanvas c)
    {
        var ribbon = Palette.Sun;
        // The loops come first so that the lid and the knot can cover their inner ends.
        using var loopL = Paint.Svg("M62 36 C50 12 22 14 28 30 C32 42 50 42 62 36 Z");
        using var loopR = Paint.Svg("M66 36 C78 12 106 14 100 30 C96 42 78 42 66 36 Z");
        HouseStyle.Body(c, loopL, ribbon, O, gloss: false);
        HouseStyle.Body(c, loopR, ribbon, O, gloss: false);
        using var body = Paint.RoundRect(20, 60, 108, 118, 8);
        HouseStyle.Body(c, body, Palette.Coral, O, gloss: false);
        // The lid ends at y = 64 and the body starts at 60, so the overlap leaves no gap between
        // them.
        using var lid = Paint.RoundRect(12, 38, 116, 64, 8);
        HouseStyle.Body(c, lid, new Swatch(new SKColor(0xFF, 0xA0, 0xA8), new SKColor(0xEF, 0x4A, 0x5C)), O, gloss: true);
        using var strapBody = Paint.RoundRect(55, 64, 73, 118, 2);
        using var strapLid = Paint.RoundRect(53, 38, 75, 64, 2);
        // An outline of 0 skips the ink, since an outlined strap would look like a separate box.
        // Thin, faint lines mark the edges of the lower strap instead.
        HouseStyle.Body(c, strapBody, ribbon, 0f, gloss: false);
        HouseStyle.Body(c, strapLid, ribbon, 0f, gloss: false);
        using var strapEdges = Paint.Line(55, 64, 55, 118);
        Paint.Stroke(c, strapEdges, Palette.WithAlpha(Palette.Ink, 0.35f), 2f);
        using var strapEdges2 = Paint.Line(73, 64, 73, 118);
        Paint.Stroke(c, strapEdges2, Palette.WithAlpha(Palette.Ink, 0.35f), 2f);
        using var knot = Paint.RoundRect(52, 28, 76, 44, 7);
        HouseStyle.Body(c, knot, ribbon, 4f, gloss: false);
        Paint.Glint(c, 30, 74, 5);
    }

    public static void Clock(SKCanvas c)
    {
        // The bells lie partly behind the clock, so they are drawn before the rim that covers
        // them.
        using var bellL = Paint.Circle(30, 26, 13);
        using var bellR = Paint.Circle(98, 26, 13);
        HouseStyle.Body(c, bellL, Palette.Coral, O, gloss: false);
        HouseStyle.Body(c, bellR, Palette.Coral, O, gloss: false);
        using var rim = Paint.Circle(64, 70, 50);
        HouseStyle.Body(c, rim, Palette.Sky, O, gloss: false);
        using var face = Paint.Circle(64, 70, 38);
        HouseStyle.Body(c, face, new Swatch(SKColors.White, new SKColor(0xE2, 0xEE, 0xFF)), 0f, gloss: false);
        for (int i = 0; i < 12; i++)
        {
            // One tick every 30 degrees, clockwise from the top, as sine drives x and minus cosine
            // drives y. Tick 0 runs from (64, 42) to (64, 35) and tick 3 from (92, 70) to (99,
            // 70). Every third tick is longer, 7 units against 4, and also wider and darker.
            float a = i * MathF.PI / 6, r0 = i % 3 == 0 ? 28 : 31, r1 = 35;
            using var tick = Paint.Line(64 + r0 * MathF.Sin(a), 70 - r0 * MathF.Cos(a), 64 + r1 * MathF.Sin(a), 70 - r1 * MathF.Cos(a));
            Paint.Stroke(c, tick, Palette.WithAlpha(Palette.Ink, i % 3 == 0 ? 0.9f : 0.45f), i % 3 == 0 ? 4f : 3f);
        }
        // Both hands are one bent line, so they join cleanly at the centre (64, 70), where the hub
        // is drawn over the bend.
        using var hands = Paint.Line(64, 44, 64, 70, 84, 80);
        Paint.Stroke(c, hands, Palette.Ink, 7f);
        using var hub = Paint.Circle(64, 70, 6);
        Paint.Fill(c, hub, Palette.Coral.Deep);
        Paint.Gloss(c, rim, 0.45f, 0.4f);
    }

    public static void Mail(SKCanvas c)
    {
        using var env = Paint.RoundRect(10, 28, 118, 104, 10);
        HouseStyle.Body(c, env, new Swatch(SKColors.White, new SKColor(0xD4, 0xE4, 0xFB)), O, gloss: false);
        using var low = Paint.Line(16, 98, 52, 68);
        using var low2 = Paint.Line(112, 98, 76, 68);
        Paint.Stroke(c, low, new SKColor(0x9D, 0xB5, 0xDE), 4f);
        Paint.Stroke(c, low2, new SKColor(0x9D, 0xB5, 0xDE), 4f);
        using var flap = Paint.Poly(14, 32, 114, 32, 64, 74);
        Paint.Fill(c, flap, new SKColor(0xEC, 0xF3, 0xFF));
        // The ink follows the two slanted sides of the flap only. Its top edge is left open
        // because the envelope's own outline runs just above.
        using var flapLine = Paint.Line(14, 33, 64, 74, 114, 33);
        Paint.Stroke(c, flapLine, Palette.Ink, 5f);
        // Drawn after the flap, so the seal covers the flap's tip at (64, 74).
        using var seal = Paint.Svg("M64 88 C52 80 48 74 48 69 C48 64 52 61 56 61 C60 61 62 63 64 66 C66 63 68 61 72 61 C76 61 80 64 80 69 C80 74 76 80 64 88 Z");
        HouseStyle.Body(c, seal, Palette.Coral, 3f, gloss: false);
        Paint.Gloss(c, env, 0.35f, 0.35f);
    }

    public static void Trophy(SKCanvas c)
    {
        // One path with two separate curves. Their inner ends lie where the cup is painted later,
        // so the handles seem to come from behind it.
        using var handles = Paint.Svg("M34 30 C10 30 12 62 40 66 M94 30 C118 30 116 62 88 66");
        HouseStyle.InkedLine(c, handles, new SKColor(0xFF, 0xC2, 0x1E), 8f, O);
        // The stem reaches under both neighbours: the base starts at y = 98, above the stem's foot
        // at 100, and the cup ends at 86, below its top at 82.
        using var stem = Paint.Poly(56, 82, 72, 82, 76, 100, 52, 100);
        HouseStyle.Body(c, stem, Palette.Gold, O, gloss: false);
        using var basePlate = Paint.RoundRect(32, 98, 96, 120, 6);
        HouseStyle.Body(c, basePlate, Palette.Wood, O, gloss: false);
        using var plaque = Paint.RoundRect(48, 104, 80, 114, 3);
        Paint.Fill(c, plaque, Palette.Gold.Light);
        using var cup = Paint.Svg("M28 14 H100 V40 C100 68 84 86 64 86 C44 86 28 68 28 40 Z");
        HouseStyle.Body(c, cup, Palette.Gold, O, gloss: false);
        using var star = Paint.Star(64, 46, 17, 8);
        Paint.Fill(c, star, new SKColor(0xFF, 0xF6, 0xC0));
        Paint.Gloss(c, cup, 0.45f, 0.45f);
        Paint.Glint(c, 40, 28, 5);
    }

    public static void Gear(SKCanvas c)
    {
        using var b = new SKPathBuilder();
        const int teeth = 8;
        // Four points per tooth, 32 in all and 11.25 degrees apart.
        for (int i = 0; i < teeth * 4; i++)
        {
            float a = (i - 0.5f) * MathF.PI * 2 / (teeth * 4);
            // Points 1 and 2 of each group lie on the outer radius, 0 and 3 on the inner one. The
            // first tooth's top thus runs from about 5.6 to 16.9 degrees, and the next repeats it
            // 45 degrees on. With 6 of ink the teeth reach 62.
            float r = (i % 4) is 1 or 2 ? 56f : 44f;
            float x = 64 + r * MathF.Cos(a), y = 64 + r * MathF.Sin(a);
            if (i == 0) b.MoveTo(x, y); else b.LineTo(x, y);
        }
        b.Close();
        // Detach hands the finished path over from the builder, so the path is disposed
        // separately.
        using var gear = b.Detach();
        HouseStyle.Body(c, gear, Palette.Slate, O, gloss: false);
        using var ring = Paint.Circle(64, 64, 28);
        Paint.Stroke(c, ring, Palette.WithAlpha(Palette.Ink, 0.35f), 4f);
        using var hole = Paint.Circle(64, 64, 15);
        // The ink covers radii 9 to 21 and the fill then takes all up to 15, leaving a dark ring
        // of 6. The hole is painted in a solid colour, so the background does not show through.
        Paint.Stroke(c, hole, Palette.Ink, O * 2);
        Paint.Fill(c, hole, new SKColor(0x5E, 0x69, 0x85));
        Paint.Gloss(c, gear, 0.5f, 0.45f);
    }

    public static void Plus(SKCanvas c)
    {
        using var v = Paint.RoundRect(48, 12, 80, 116, 12);
        using var h = Paint.RoundRect(12, 48, 116, 80, 12);
        // The bars are merged before drawing. Outlined one by one, the second would put an ink
        // line across the first at the centre.
        using var plus = Paint.Union(v, h);
        HouseStyle.Body(c, plus, WhiteGlyph, O, gloss: false);
    }

    public static void Close(SKCanvas c)
    {
        // The bars are 108 long, against 104 in Plus, because turned bars reach less far along the
        // axes: at most (54 + 16) x 0.707, about 49.5 from the centre, where the plus reaches 52.
        using var v = Paint.RoundRect(48, 10, 80, 118, 12);
        using var h = Paint.RoundRect(10, 48, 118, 80, 12);
        using var x = Paint.Union(v, h);
        // Turn the path, not the canvas, so the gradient still runs top to bottom.
        using var turned = Paint.Transformed(x, SKMatrix.CreateRotationDegrees(45, 64, 64));
        HouseStyle.Body(c, turned, WhiteGlyph, O, gloss: false);
    }

    public static void Check(SKCanvas c)
    {
        using var tick = Paint.Line(20, 66, 50, 96, 108, 34);
        // The tick is an open line, so its width makes the shape: ink of 36 under white of 24
        // leaves 6 on either side.
        Paint.Stroke(c, tick, Palette.Ink, 24f + O * 2);
        Paint.Stroke(c, tick, SKColors.White, 24f);
    }

    public static void Arrow(SKCanvas c)
    {
        using var arrow = Paint.Poly(14, 50, 62, 50, 62, 20, 114, 64, 62, 108, 62, 78, 14, 78);
        // Ink of 18 reaches 9 outwards and the white stroke covers 3 of it, leaving 6. That stroke
        // also softens the corners, and the body is then filled with outline 0 so no new ink lands
        // on it.
        Paint.Stroke(c, arrow, Palette.Ink, O * 2 + 6f);
        Paint.Stroke(c, arrow, SKColors.White, 6f);
        HouseStyle.Body(c, arrow, WhiteGlyph, 0f, gloss: false);
    }

    /// <summary>A pin whose tip points down at what it marks (the lucky wheel's pointer).</summary>
    public static void Pin(SKCanvas c)
    {
        // The tip at y = 122 plus 6 of ink ends exactly on the grid's lower edge, so the pin
        // cannot go any lower.
        using var pin = Paint.Svg("M64 122 L34 70 C20 48 28 8 64 8 C100 8 108 48 94 70 Z");
        HouseStyle.Body(c, pin, Palette.Coral, O);
        using var hub = Paint.Circle(64, 46, 20);
        HouseStyle.Body(c, hub, Palette.Gold, O * 0.7f, gloss: false);
        Paint.Glint(c, 50, 28, 5);
    }

    public static void Heart(SKCanvas c)
    {
        using var heart = Paint.Svg("M64 116 C22 86 8 62 8 40 C8 22 22 10 38 10 C50 10 58 16 64 26 C70 16 78 10 90 10 C106 10 120 22 120 40 C120 62 106 86 64 116 Z");
        HouseStyle.Body(c, heart, new Swatch(new SKColor(0xFF, 0x93, 0xA4), new SKColor(0xE8, 0x26, 0x4A)), O, gloss: false);
        // A hand-placed oval on the left lobe takes the place of the usual gloss, which is
        // switched off above.
        using var shine = Paint.Oval(22, 22, 48, 40);
        Paint.Fill(c, shine, Palette.WithAlpha(SKColors.White, 0.55f));
        Paint.Glint(c, 30, 28, 4);
    }

    public static void Sword(SKCanvas c)
    {
        // The sword is laid out upright and then shrunk to 0.9 and turned 45 degrees about the
        // centre, which brings its tip from (64, 0) to about (104.7, 23.3), at the upper right.
        // Only paths are transformed, not the canvas, so the outlines keep their full width.
        var m = SKMatrix.CreateRotationDegrees(45, 64, 64).PreConcat(SKMatrix.CreateScale(0.9f, 0.9f, 64, 64));
        // Takes over the path it is given: the source is disposed here and the caller disposes the
        // returned copy. Do not pass a path that is still needed.
        SKPath T(SKPath p)
        {
            var t = Paint.Transformed(p, m);
            p.Dispose();
            return t;
        }
        using var blade = T(Paint.Poly(64, 0, 78, 16, 78, 86, 50, 86, 50, 16));
        Paint.Stroke(c, blade, Palette.Ink, O * 2);
        using (var p = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(m.MapPoint(50, 50), m.MapPoint(78, 50),
                new[] { SKColors.White, new SKColor(0xE4, 0xEC, 0xF6), new SKColor(0xA6, 0xB6, 0xCE) }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp),
        })
            c.DrawPath(blade, p);
        using var ridge = T(Paint.Line(64, 10, 64, 84));
        Paint.Stroke(c, ridge, Palette.WithAlpha(new SKColor(0x8E, 0xA0, 0xBC), 0.8f), 3f);
        using var grip = T(Paint.RoundRect(57, 94, 71, 118, 4));
        HouseStyle.Body(c, grip, Palette.Wood, O, gloss: false);
        // Drawn after blade and grip, so the guard from y = 84 to 98 hides the blade's lower end
        // at 86 and the grip's top at 94.
        using var guard = T(Paint.RoundRect(32, 84, 96, 98, 7));
        HouseStyle.Body(c, guard, Palette.Gold, O, gloss: false);
        using var pommel = T(Paint.Circle(64, 122, 8));
        HouseStyle.Body(c, pommel, Palette.Gold, O, gloss: false);
        using var gemDot = T(Paint.Circle(64, 91, 4));
        Paint.Fill(c, gemDot, Palette.Coral.Deep);
    }

    public static void Shield(SKCanvas c)
    {
        const string outline = "M64 8 C82 18 100 20 116 20 C116 72 100 100 64 120 C28 100 12 72 12 20 C28 20 46 18 64 8 Z";
        using var outer = Paint.Svg(outline);
        HouseStyle.Body(c, outer, Palette.Gold, O, gloss: false);
        // The same outline moved inwards, by 12 units at the sides, so the gold beneath shows as a
        // border. Its own ink is half as wide.
        using var inner = Paint.Svg("M64 22 C78 30 92 32 104 32 C104 72 92 94 64 108 C36 94 24 72 24 32 C36 32 50 30 64 22 Z");
        HouseStyle.Body(c, inner, new Swatch(new SKColor(0x86, 0xC8, 0xFF), new SKColor(0x2A, 0x64, 0xD8)), 3f, gloss: false);
        using var star = Paint.Star(64, 64, 22, 10);
        Paint.Stroke(c, star, Palette.Ink, 5f);
        Paint.Fill(c, star, SKColors.White);
        // Follows the outer shape and comes last, so the highlight crosses border, field and star
        // alike.
        Paint.Gloss(c, outer, 0.45f, 0.4f);
    }

    public static void Lightning(SKCanvas c)
    {
        using var bolt = Paint.Poly(76, 6, 24, 72, 58, 72, 44, 122, 106, 50, 70, 50, 90, 6);
        // The layers work as in Star: 8 units of ink outside the bolt, 2 of them covered by
        // yellow, and a body without ink of its own.
        Paint.Stroke(c, bolt, Palette.Ink, O * 2 + 4f);
        Paint.Stroke(c, bolt, new SKColor(0xFF, 0xC4, 0x1A), 4f);
        HouseStyle.Body(c, bolt, new Swatch(new SKColor(0xFF, 0xF6, 0x8A), new SKColor(0xFF, 0xA4, 0x00)), 0f, gloss: false);
        using var shine = Paint.Poly(74, 14, 40, 62, 50, 62, 80, 16);
        Paint.Fill(c, shine, Palette.WithAlpha(SKColors.White, 0.6f));
    }

    /// <summary>
    /// The shared base of both sound icons, not an icon itself, so it has no entry in the table. It
    /// keeps to x = 12 to 62 and leaves the right side to the caller, who must draw after it.
    /// </summary>
    private static void Speaker(SKCanvas c)
    {
        using var sp = Paint.Poly(12, 46, 34, 46, 62, 20, 62, 108, 34, 82, 12, 82);
        Paint.Stroke(c, sp, Palette.Ink, O * 2 + 6f);
        Paint.Stroke(c, sp, SKColors.White, 6f);
        HouseStyle.Body(c, sp, WhiteGlyph, 0f, gloss: false);
    }

    public static void SoundOn(SKCanvas c)
    {
        Speaker(c);
        // Angles count from the right, so starting at -50 and sweeping 100 centres each wave on
        // the speaker's axis. With ink, a wave extends 10.5 either side of its radius: the inner
        // ends at 32.5 and the outer starts at 33.5, so they stay apart.
        using var w1 = Paint.Arc(62, 64, 22, -50, 100);
        using var w2 = Paint.Arc(62, 64, 44, -50, 100);
        HouseStyle.InkedLine(c, w1, SKColors.White, 9f, O);
        HouseStyle.InkedLine(c, w2, SKColors.White, 9f, O);
    }

    public static void SoundOff(SKCanvas c)
    {
        Speaker(c);
        using var x1 = Paint.Line(80, 46, 114, 82);
        using var x2 = Paint.Line(114, 46, 80, 82);
        // Both ink lines go down before either coloured one. Finishing one line at a time would
        // draw the second line's ink across the first where they cross.
        Paint.Stroke(c, x1, Palette.Ink, 12f + O * 2);
        Paint.Stroke(c, x2, Palette.Ink, 12f + O * 2);
        Paint.Stroke(c, x1, Palette.Coral.Deep, 12f);
        Paint.Stroke(c, x2, Palette.Coral.Deep, 12f);
    }

    public static void Music(SKCanvas c)
    {
        using var beam = Paint.Poly(46, 30, 110, 14, 110, 34, 46, 50);
        using var stem1 = Paint.RoundRect(42, 34, 54, 100, 3);
        using var stem2 = Paint.RoundRect(98, 18, 110, 88, 3);
        using var head1 = Paint.Oval(12, 84, 54, 114);
        using var head2 = Paint.Oval(68, 72, 110, 102);
        // The five parts overlap and are merged into one shape, so the outline runs around the
        // whole note and one gradient spans it from top to bottom.
        using var note = Paint.Union(beam, stem1, stem2, head1, head2);
        HouseStyle.Body(c, note, WhiteGlyph, O, gloss: false);
    }
}
