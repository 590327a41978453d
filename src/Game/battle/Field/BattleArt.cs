/*
 * Draws the battle's sprites and sky textures with Skia at run time and hands them out through
 * static accessors. The first request for a sprite runs Bake, which queues one drawing callback
 * per picture, has the shared field pages turn the list into sprites, and deals these out into a
 * Sheet. Skies and clouds are whole textures with their own lazy values, so asking for a sprite
 * does not bake them. The queueing order and the dealing order in Bake must agree, because sprites
 * are matched by position and not by name. Enemy and special ids wrap around their tables, while
 * digits must be 0 to 9.
 */
using System.Numerics;
using Engine;
using Engine.Art;
using Engine.Graphics;
using Game.Foundation;
using SkiaSharp;

namespace Game.Battle;

/// <summary>
/// Procedural pictures of the battle field, baked once: the enemy kinds (round winged critters, two wing frames
/// each), the special enemies (bigger, crowned), the damage-number digits in their two colours, the health-bar
/// pieces, the death puff, and one sky per element with its cloud layer.
/// </summary>
public static class BattleArt
{
    /// <summary>
    /// Side of the square cell in pixels. Several drawers use fixed coordinates that assume 128,
    /// such as the bar's rows 50 to 78 and the puff's radius of 56, so a new size means revisiting
    /// them.
    /// </summary>
    public const int Cell = 128;
    /// <summary>
    /// Default scale: a 128 pixel cell is 128 / 160 = 0.8 units wide. Bake overrides it with 256
    /// for the bars (0.5 units) and 512 for the digits (0.25 units).
    /// </summary>
    public const float PixelsPerUnit = 160f;

    /// <summary>Enemy kinds drawn; the wave table's enemy ids index them (wrapping past the end).</summary>
    public const int EnemyKinds = 7;
    /// <summary>
    /// Kept equal to the length of Specials by hand; the lookup itself wraps on the array's length.
    /// </summary>
    public const int SpecialKinds = 4;

    /// <summary>
    /// Horns may be 0, 1 (centred) or 2 (left and right). Eyes of 1 draws a single large eye, and
    /// other values draw a pair.
    /// </summary>
    private readonly record struct Critter(SKColor Light, SKColor Deep, SKColor Wing, int Horns, int Eyes);

    /// <summary>
    /// The row index is the enemy id, so reordering rows changes which picture an id shows. A new
    /// row also needs EnemyKinds raised, since the battle tables are loaded with that constant as
    /// their limit.
    /// </summary>
    private static readonly Critter[] Kinds =
    {
        new(C(0xB8F0FF), C(0x2F8FE0), C(0xE8FBFF), 0, 2),   // sky puff
        new(C(0xFFC8E0), C(0xE04C8C), C(0xFFF0F6), 2, 2),   // pink imp
        new(C(0xC8F7A8), C(0x3CAA34), C(0xF0FFE0), 1, 1),   // leaf cyclops
        new(C(0xFFE49A), C(0xE0901E), C(0xFFF8DC), 2, 2),   // honey bat
        new(C(0xE0C8FF), C(0x7A44D8), C(0xF4EEFF), 1, 2),   // plum sprite
        new(C(0xFFB8A0), C(0xE0503A), C(0xFFEEE6), 0, 1),   // ember blob
        new(C(0xA8FFE8), C(0x1CA890), C(0xE6FFF8), 2, 2),   // mint moth
    };

    private static readonly Critter[] Specials =
    {
        new(C(0x9AD0FF), C(0x1F4FB8), C(0xD8ECFF), 2, 2),
        new(C(0xFF9AB8), C(0xB0183C), C(0xFFE0EA), 2, 2),
        new(C(0xB0F08A), C(0x2A8020), C(0xEAFFD8), 2, 1),
        new(C(0xC8A8FF), C(0x4A1CA0), C(0xEEE4FF), 2, 2),
    };

    /// <summary>
    /// The null! fields are filled by Bake before the Lazy publishes the sheet, so readers going
    /// through Baked do not see a half-filled one.
    /// </summary>
    private sealed class Sheet
    {
        public Sprite[][] Enemy = null!;
        public Sprite[][] Special = null!;
        public Sprite[] DigitsYellow = null!, DigitsRed = null!;
        public Sprite BarBack = null!, BarFill = null!, Puff = null!, Shadow = null!;
    }

    /// <summary>
    /// Baking waits for the first Value, by which time the static tables have been initialised,
    /// including SkyColours further down. One thread bakes while others wait, and an exception from
    /// the bake is cached and thrown again on later reads.
    /// </summary>
    private static readonly Lazy<Sheet> Baked = new(Bake, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Texture[]> Skies = new(BakeSkies, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Texture> CloudLayer = new(BakeClouds, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Frame <paramref name="frame"/> (0 wings up, 1 wings down) of enemy kind <paramref name="kind"/>.</summary>
    public static Sprite Enemy(int kind, int frame)
    {
        var e = Baked.Value.Enemy;
        // The double remainder keeps negative ids in range: for 7 kinds, -1 gives -1, then 6, then
        // 6, and 9 gives 2. The mask lets a running counter serve as the frame, with even values
        // showing frame 0.
        return e[((kind % e.Length) + e.Length) % e.Length][frame & 1];
    }

    /// <summary>
    /// Wraps like Enemy but over the special table, so kind 5 of four shows picture 1.
    /// </summary>
    public static Sprite Special(int kind, int frame)
    {
        var e = Baked.Value.Special;
        return e[((kind % e.Length) + e.Length) % e.Length][frame & 1];
    }

    /// <summary>The main colour of an enemy kind (its death puff takes it).</summary>
    public static Color EnemyTint(int kind)
    {
        // Uses the same wrapping as Enemy, so the tint belongs to the picture shown for that id.
        // Bytes are scaled to the 0 to 1 range.
        var k = Kinds[((kind % Kinds.Length) + Kinds.Length) % Kinds.Length].Deep;
        return new Color(k.Red / 255f, k.Green / 255f, k.Blue / 255f, 1f);
    }

    /// <summary>
    /// The digit is not wrapped, so a value outside 0 to 9 throws an index error.
    /// </summary>
    public static Sprite Digit(int d, bool red) => (red ? Baked.Value.DigitsRed : Baked.Value.DigitsYellow)[d];
    public static Sprite BarBack => Baked.Value.BarBack;
    public static Sprite BarFill => Baked.Value.BarFill;
    public static Sprite Puff => Baked.Value.Puff;

    /// <summary>The sky of an element's world, seamless top to bottom.</summary>
    public static Texture Sky(EnviromentAttribute e) => Skies.Value[(int)e % Skies.Value.Length];
    public static Texture Clouds => CloudLayer.Value;

    /// <summary>
    /// Splits 0xRRGGBB into an opaque colour, each cast keeping the low byte: 0xFFC8E0 becomes 255,
    /// 200, 224.
    /// </summary>
    private static SKColor C(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    private static Sheet Bake()
    {
        var pieces = new List<ArtPiece>();
        // Only queues a picture; the sprites come from the single GetAll call below. The name
        // needs to differ per picture, hence the index and frame suffix.
        void Draw(string name, Action<SKCanvas> drawer, float ppu = PixelsPerUnit) => pieces.Add(ArtPages.Cell("battle_" + name, Cell, ppu, drawer));
        // The local k is new in each pass, so a drawer keeps its own critter even if it runs after
        // the loop. Frame a is queued before frame b, as the dealing below expects.
        for (int i = 0; i < Kinds.Length; i++) { var k = Kinds[i]; Draw($"enemy_{i}_a", c => DrawCritter(c, k, 0, false)); Draw($"enemy_{i}_b", c => DrawCritter(c, k, 1, false)); }
        for (int i = 0; i < Specials.Length; i++) { var k = Specials[i]; Draw($"special_{i}_a", c => DrawCritter(c, k, 0, true)); Draw($"special_{i}_b", c => DrawCritter(c, k, 1, true)); }
        // A for loop has one variable shared by all its lambdas. Without the copy dd, a drawer run
        // after the loop would see d as 10 and print a colon.
        for (int d = 0; d < 10; d++) { int dd = d; Draw($"digit_y{d}", c => DrawDigit(c, dd, C(0xFFE040), C(0x4A2200)), 512f); }
        for (int d = 0; d < 10; d++) { int dd = d; Draw($"digit_r{d}", c => DrawDigit(c, dd, C(0xFF4A40), C(0x3A0008)), 512f); }
        Draw("bar_back", c => DrawBar(c, C(0x2B2A4C), 0), 256f);
        Draw("bar_fill", c => DrawBar(c, C(0xFF5A6A), 8), 256f);
        Draw("puff", DrawPuff);
        Draw("shadow", DrawShadow);
        // The result is read in the order of the request list: 14 enemy, 8 special and 20 digit
        // sprites, then the two bars, the puff and the shadow, 46 in all.
        var sprites = GameArt.FieldPages.GetAll(pieces);
        int at = 0;
        Sprite Next() => sprites[at++];
        var sheet = new Sheet
        {
            Enemy = new Sprite[Kinds.Length][],
            Special = new Sprite[Specials.Length][],
            DigitsYellow = new Sprite[10],
            DigitsRed = new Sprite[10],
        };
        // Array initialisers run left to right, so the first Next is frame a and the second frame
        // b. Any picture added to the queue above must be taken at the matching place in this
        // sequence.
        for (int i = 0; i < Kinds.Length; i++) sheet.Enemy[i] = new[] { Next(), Next() };
        for (int i = 0; i < Specials.Length; i++) sheet.Special[i] = new[] { Next(), Next() };
        for (int d = 0; d < 10; d++) sheet.DigitsYellow[d] = Next();
        for (int d = 0; d < 10; d++) sheet.DigitsRed[d] = Next();
        sheet.BarBack = Next();
        sheet.BarFill = Next();
        sheet.Puff = Next();
        sheet.Shadow = Next();
        return sheet;
    }

    // A round critter seen from above, face at the bottom of the picture (the renderer flips it so the face leads).
    private static void DrawCritter(SKCanvas c, Critter k, int frame, bool special)
    {
        // The centre sits 4 pixels below the cell's middle, at y 68, which leaves more room above
        // for horns and crown. Canvas y grows downward.
        float cx = Cell / 2f, cy = Cell / 2f + 4;
        float r = special ? 34f : 30f;
        using var ink = new SKPaint { IsAntialias = true, Color = C(0x2B2A4C), Style = SKPaintStyle.Stroke, StrokeWidth = 5 };
        using var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };

        // wings: up or down beat
        float lift = frame == 0 ? -16f : 6f;
        // Side mirrors the left wing into the right. For the raised frame the wing centre is at y
        // 68 - 6 - 8 = 54, for the lowered one at 65, and the oval is also stretched taller when
        // raised.
        for (int side = -1; side <= 1; side += 2)
        {
            float wx = cx + side * (r + 14), wy = cy - 6 + lift * 0.5f;
            var oval = new SKRect(wx - 20, wy - 13 + lift * 0.4f, wx + 20, wy + 13 - lift * 0.2f);
            c.Save();
            // Turns the wing about a point 16 pixels inward from its centre, near the body, so the
            // tip swings most. Save and Restore keep the turn from reaching the other wing and the
            // body.
            c.RotateDegrees(side * (frame == 0 ? -28f : 12f), wx - side * 16, wy);
            fill.Color = k.Wing.WithAlpha(235);
            c.DrawOval(oval, fill);
            c.DrawOval(oval, ink);
            c.Restore();
        }

        // horns or ears
        for (int i = 0; i < k.Horns; i++)
        {
            // A lone horn gets side 0 and stands upright in the middle; a pair sits at 0.55 of the
            // radius, 16.5 pixels either side for r = 30. The base lies inside the body circle,
            // which is painted later and hides it.
            float side = k.Horns == 1 ? 0 : (i == 0 ? -1 : 1);
            float hx = cx + side * r * 0.55f;
            using var horn = Paint.Poly(hx - 8, cy - r + 8, hx + side * 4, cy - r - 16, hx + 8, cy - r + 8);
            fill.Color = k.Deep;
            c.DrawPath(horn, fill);
            c.DrawPath(horn, ink);
        }

        // body with a soft gradient
        var body = new SKRect(cx - r, cy - r, cx + r, cy + r);
        using (var shader = SKShader.CreateRadialGradient(new SKPoint(cx - r * 0.3f, cy - r * 0.4f), r * 1.5f,
                   new[] { k.Light, k.Deep }, SKShaderTileMode.Clamp))
        {
            // A shader takes the place of the paint's colour, so it is cleared again before the
            // flat fills that follow and before it is disposed.
            fill.Shader = shader;
            c.DrawOval(body, fill);
            fill.Shader = null;
        }
        c.DrawOval(body, ink);

        // belly spot, gloss
        fill.Color = SKColors.White.WithAlpha(90);
        c.DrawOval(new SKRect(cx - r * 0.55f, cy - r * 0.75f, cx - r * 0.05f, cy - r * 0.35f), fill);

        // eyes
        float ey = cy + 2;
        fill.Color = SKColors.White;
        using var pupil = new SKPaint { IsAntialias = true, Color = C(0x2B2A4C) };
        // Pupils sit 3 pixels below the eye centre, toward the bottom of the picture, which
        // becomes the leading side once the renderer flips it.
        if (k.Eyes == 1)
        {
            c.DrawCircle(cx, ey, 12, fill);
            c.DrawCircle(cx, ey, 12, ink);
            c.DrawCircle(cx, ey + 3, 6, pupil);
            fill.Color = SKColors.White;
            c.DrawCircle(cx - 2, ey, 2.2f, fill);
        }
        else
        {
            for (int s = -1; s <= 1; s += 2)
            {
                fill.Color = SKColors.White;
                c.DrawCircle(cx + s * 11, ey, 9, fill);
                c.DrawCircle(cx + s * 11, ey, 9, ink);
                c.DrawCircle(cx + s * 11, ey + 3, 5, pupil);
                c.DrawCircle(cx + s * 11 - 2, ey + 1, 1.8f, fill);
            }
        }
        // blush and mouth
        fill.Color = C(0xFF7A9A).WithAlpha(150);
        c.DrawOval(new SKRect(cx - r * 0.85f, ey + 9, cx - r * 0.45f, ey + 17), fill);
        c.DrawOval(new SKRect(cx + r * 0.45f, ey + 9, cx + r * 0.85f, ey + 17), fill);
        // The ink paint is shared, so this thinner line stays in force for whatever is drawn next;
        // the crown sets its own width.
        ink.StrokeWidth = 3.5f;
        // Skia measures angles clockwise from the right, so the arc runs from 20 to 160 degrees
        // through the bottom of the oval.
        c.DrawArc(new SKRect(cx - 6, ey + 7, cx + 6, ey + 19), 20, 140, false, ink);

        if (special)
        {
            // a little crown
            float top = cy - r - 4;
            // Drawn last so it covers the horns and the top of the body. With r = 34 the points
            // span y 18 to 42, and the base overlaps the body's upper edge at 34.
            using var crown = Paint.Poly(cx - 18, top + 12, cx - 20, top - 8, cx - 9, top + 2, cx, top - 12,
                cx + 9, top + 2, cx + 20, top - 8, cx + 18, top + 12);
            fill.Color = C(0xFFD23A);
            c.DrawPath(crown, fill);
            ink.StrokeWidth = 4;
            c.DrawPath(crown, ink);
        }
    }

    private static void DrawDigit(SKCanvas c, int d, SKColor face, SKColor rim)
    {
        using var font = new SKFont(Engine.Text.SystemTypeface.Get(bold: true), 112);
        var text = ((char)('0' + d)).ToString();
        // The measured width centres the glyph, so a narrow 1 sits in the middle like a wide 8.
        // The y value is the baseline, 64 + 40 = 104, not the top.
        float width = font.MeasureText(text);
        float x = (Cell - width) / 2f, y = Cell / 2f + 40;
        // a soft drop shadow and a dark rim keep a number readable over the sky, an enemy or another number
        using var shadow = new SKPaint
        {
            IsAntialias = true, Style = SKPaintStyle.StrokeAndFill, StrokeWidth = 18, StrokeJoin = SKStrokeJoin.Round,
            Color = new SKColor(0x10, 0x08, 0x18, 0xB0), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3f),
        };
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 18, Color = rim, StrokeJoin = SKStrokeJoin.Round };
        using var fill = new SKPaint { IsAntialias = true, Color = face };
        c.DrawText(text, x + 4, y + 7, SKTextAlign.Left, font, shadow);
        // The rim must go under the face: half of its 18 pixel stroke falls inside the glyph, and
        // the fill drawn next covers that part, leaving 9 pixels outside.
        c.DrawText(text, x, y, SKTextAlign.Left, font, stroke);
        c.DrawText(text, x, y, SKTextAlign.Left, font, fill);
    }

    private static void DrawBar(SKCanvas c, SKColor colour, float inset)
    {
        using var fill = new SKPaint { IsAntialias = true, Color = colour };
        // The inset is split between both sides. At 0 the bar spans 2 to 126 by 50 to 78; at 8 it
        // spans 6 to 122 by 54 to 74, leaving a 4 pixel frame of the back visible.
        c.DrawRoundRect(new SKRect(2 + inset * 0.5f, 50 + inset * 0.5f, Cell - 2 - inset * 0.5f, 78 - inset * 0.5f), 10, 10, fill);
    }

    private static void DrawPuff(SKCanvas c)
    {
        using var fill = new SKPaint { IsAntialias = true };
        float cx = Cell / 2f;
        // White throughout, so a renderer colour can tint it. Alpha falls from 255 at the centre
        // to 200 at 28 pixels and 0 at the rim, which hides the circle's edge.
        using var shader = SKShader.CreateRadialGradient(new SKPoint(cx, cx), 56, new[] { SKColors.White, SKColors.White.WithAlpha(200), SKColors.White.WithAlpha(0) },
            new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
        fill.Shader = shader;
        c.DrawCircle(cx, cx, 56, fill);
    }

    private static void DrawShadow(SKCanvas c)
    {
        using var fill = new SKPaint { IsAntialias = true, Color = SKColors.Black.WithAlpha(60) };
        c.DrawOval(new SKRect(24, 50, Cell - 24, 78), fill);
    }

    // ---------- skies ----------

    private static readonly (uint Top, uint Bottom, uint Land)[] SkyColours =
    {
        (0x7EC8FF, 0xCFF0FF, 0x8ED86A), // neutral: clear sky over meadows
        (0x6FD69A, 0xD8FFD0, 0x3FA050), // wood: green glow over forest
        (0x4AA8F0, 0xB8F4FF, 0x3A8ACF), // water: lagoon
        (0xFF9A6A, 0xFFE2A8, 0xD0602A), // fire: sunset over dunes
        (0x5A4A9A, 0xA890D8, 0x403070), // dark: dusk
        (0xFFE8A0, 0xFFFFF0, 0xF0D080), // light: golden
    };

    private static Texture[] BakeSkies()
    {
        // One texture per colour row, indexed by the element's integer value, so the rows must
        // follow the enum's order.
        var list = new Texture[SkyColours.Length];
        for (int i = 0; i < list.Length; i++) list[i] = BakeSky(i);
        return list;
    }

    private static Texture BakeSky(int e)
    {
        const int W = 256, H = 512;
        var (top, bottom, land) = SkyColours[e];
        using var bitmap = SkiaPixels.NewBitmap(W, H);
        // The canvas is closed before ToPage reads the bitmap, and the bitmap is disposed only
        // after the page is made.
        using (var c = new SKCanvas(bitmap))
        {
            // seamless vertically: the gradient goes top -> bottom -> top
            using var paint = new SKPaint { IsAntialias = true };
            using (var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, H),
                       new[] { C(top), C(bottom), C(top) }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp))
            {
                paint.Shader = shader;
                c.DrawRect(0, 0, W, H, paint);
                paint.Shader = null;
            }
            // islands of land drifting below, repeated so the tile wraps
            var rnd = new Random(17 + e);
            // The seed is fixed per element, so a sky gets the same islands on each run while the
            // elements differ.
            for (int i = 0; i < 7; i++)
            {
                float x = (float)rnd.NextDouble() * W, y = (float)rnd.NextDouble() * H;
                float rx = 26 + (float)rnd.NextDouble() * 44, ry = rx * 0.55f;
                // Nine copies, one tile apart, make the edges match. An island at x 10 with rx 40
                // is cut at the left edge, and its copy at x 266 fills the right edge from 226.
                // One tile each way is enough because rx stays below 70.
                for (int dy = -H; dy <= H; dy += H)
                {
                    for (int dx = -W; dx <= W; dx += W)
                    {
                        paint.Color = C(land).WithAlpha(120);
                        c.DrawOval(new SKRect(x + dx - rx, y + dy - ry, x + dx + rx, y + dy + ry), paint);
                        paint.Color = SKColors.White.WithAlpha(40);
                        c.DrawOval(new SKRect(x + dx - rx * 0.6f, y + dy - ry * 0.8f, x + dx + rx * 0.2f, y + dy - ry * 0.1f), paint);
                    }
                }
            }
            // sparkles
            paint.Color = SKColors.White.WithAlpha(110);
            // Draws from the same generator as the islands, so changing the number of island draws
            // moves the sparkles too.
            for (int i = 0; i < 40; i++)
                c.DrawCircle((float)rnd.NextDouble() * W, (float)rnd.NextDouble() * H, 1 + (float)rnd.NextDouble() * 1.5f, paint);
        }
        return SkiaPixels.ToPage(bitmap, $"sky_{(EnviromentAttribute)e}");
    }

    private static Texture BakeClouds()
    {
        const int W = 256, H = 512;
        using var bitmap = SkiaPixels.NewBitmap(W, H);
        using (var c = new SKCanvas(bitmap))
        {
            var rnd = new Random(5);
            using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(120) };
            for (int i = 0; i < 6; i++)
            {
                float x = (float)rnd.NextDouble() * W, y = (float)rnd.NextDouble() * H;
                for (int dy = -H; dy <= H; dy += H)
                    for (int dx = -W; dx <= W; dx += W)
                    {
                        // Four circles at -24, -8, 8 and 24 pixels form one cloud; the odd ones
                        // are 6 pixels lower and larger, 24 against 18. The paint is translucent,
                        // so overlaps look denser.
                        for (int b = 0; b < 4; b++)
                            c.DrawCircle(x + dx + (b - 1.5f) * 16, y + dy + (b % 2) * 6, 18 + (b % 2) * 6, paint);
                    }
            }
        }
        return SkiaPixels.ToPage(bitmap, "clouds");
    }
}
