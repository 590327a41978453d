/*
 * Draws one icon per reward kind from shared kit sprites, vector paths and stroked digits, all
 * laid out in 128-unit coordinates. Pieces wraps Draw in one scaled delegate per kind; Atlas bakes
 * the whole set lazily, while Render bakes a single piece on its own. Draw picks a composition,
 * which layers Kit pictures and Body shapes from back to front and puts any Badge or Digits over
 * them. Kit pictures are cut out of the kit's texture once and kept in a locked static cache, the
 * one piece of state that changes while drawing.
 */
using System.Numerics;
using Engine.Art;
using Engine.Graphics;
using Game.Foundation;
using SkiaSharp;

namespace Game.Progression;

/// <summary>
/// Procedural reward icons in the art kit's look, composed from its pieces: the coin, gem and stone for currencies,
/// an egg with a tier badge for normal dragons (gilded and sparkling for the shiny one), a dragon silhouette in its
/// rarity's colour with a number badge for elites, the clock with "x2"/"x3" for speed-ups and the bolt for
/// auto-play. Drawn on the kit's 128 grid; digits are drawn as strokes so no font is needed.
/// </summary>
public static class RewardIconArt
{
    /// <summary>
    /// The coordinates in the compositions are literals on this grid, so changing the constant
    /// alone would rescale and misplace every drawing.
    /// </summary>
    public const int Size = 128;

    private static readonly SKColor Ink = Palette.Ink;


    /// <summary>Sprite name of a kind's icon in <see cref="Atlas"/>.</summary>
    public static string SpriteName(RewardType t) => "reward_" + t.ToString().ToLowerInvariant();

    /// <summary>
    /// The position in the list equals the kind's number, which Render relies on when it indexes by
    /// the enum value. The delegates reach Glyphs and KitImages, whose initialisers come later in
    /// the class, so they must not run until static initialisation has finished.
    /// </summary>
    public static IReadOnlyList<ArtPiece> Pieces { get; } = Enumerable.Range(0, RewardTypes.Count)
        .Select(i => (RewardType)i)
        .Select(t => new ArtPiece(SpriteName(t), Size, Size, Vector4.Zero, (c, w, h) =>
        {
            c.Save();
            // Maps the 128 grid onto the requested area, so a 256 wide target draws at scale 2;
            // the surrounding save and restore keep that scale from leaking to the caller.
            c.Scale(w / Size, h / Size);
            Draw(c, t);
            c.Restore();
        }))
        .ToArray();

    /// <summary>
    /// One thread runs the bake while others wait for its result. A bake that throws is remembered
    /// too, and the same exception is rethrown on later reads.
    /// </summary>
    private static readonly Lazy<SpriteAtlas> SharedAtlas = new(() => SpriteAtlas.Of(GameArt.InterfacePages.GetAll(Pieces)), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Every reward icon, baked once on first use onto the interface's shared pages.</summary>
    public static SpriteAtlas Atlas => SharedAtlas.Value;

    /// <summary>One icon at any square size in its own texture.</summary>
    public static Sprite Render(RewardType t, int size) => ArtBaker.Render(Pieces[(int)t], size, size);

    /// <summary>
    /// Applies no scaling of its own, so a caller with another target size must scale the canvas
    /// first, as the delegates in Pieces do.
    /// </summary>
    public static void Draw(SKCanvas c, RewardType t)
    {
        // The ranges depend on each family having consecutive enum numbers. A value outside the
        // defined kinds matches no case and leaves the canvas untouched.
        switch (t)
        {
            case RewardType.GOLD: Kit(c, "icon_coin", new SKRect(4, 4, 124, 124)); break;
            case RewardType.STONE: Kit(c, "icon_stone", new SKRect(4, 4, 124, 124)); break;
            case RewardType.GEM: Kit(c, "icon_gem", new SKRect(4, 4, 124, 124)); break;
            case RewardType.AUTO_PLAY: Kit(c, "icon_lightning", new SKRect(6, 4, 122, 124)); break;
            case RewardType.SPEED_UP_X2: SpeedUp(c, 2); break;
            case RewardType.SPEED_UP_X3: SpeedUp(c, 3); break;
            case RewardType.SHINY_DRAGON: ShinyEgg(c); break;
            case >= RewardType.TIER_1_DRAGON and <= RewardType.TIER_10_DRAGON:
            {
                // Turns the enum number into a tier counted from 1: TIER_5_DRAGON is 7, so 7 - 3 +
                // 1 gives 5 and a Grape badge.
                int tier = t - RewardType.TIER_1_DRAGON + 1;
                Kit(c, "icon_egg", new SKRect(6, 2, 110, 118));
                Badge(c, tier.ToString(System.Globalization.CultureInfo.InvariantCulture), TierSwatch(tier));
                break;
            }
            // Numbers restart at 1 in each of the three families below, so ELITE_1, EPIC_1 and
            // LEGEND_1 all show "1" and are told apart by colour.
            case >= RewardType.ELITE_1_DRAGON and <= RewardType.ELITE_10_DRAGON:
                DragonWithBadge(c, t - RewardType.ELITE_1_DRAGON + 1, Palette.Sky);
                break;
            case >= RewardType.EPIC_1_DRAGON and <= RewardType.EPIC_5_DRAGON:
                DragonWithBadge(c, t - RewardType.EPIC_1_DRAGON + 1, Palette.Grape);
                break;
            case >= RewardType.LEGEND_1_DRAGON and <= RewardType.LEGEND_5_DRAGON:
                DragonWithBadge(c, t - RewardType.LEGEND_1_DRAGON + 1, Palette.Gold);
                break;
        }
    }

    /// <summary>Badge colours climb from green through blue and purple to orange and red as tiers rise.</summary>
    private static Swatch TierSwatch(int tier) => tier switch
    {
        <= 2 => Palette.Grass,
        <= 4 => Palette.Sky,
        <= 6 => Palette.Grape,
        <= 8 => Palette.Orange,
        _ => Palette.Coral,
    };

    // ---------- compositions ----------

    private static void SpeedUp(SKCanvas c, int factor)
    {
        Kit(c, "icon_clock", new SKRect(6, 0, 122, 116));
        // Painted after the clock so that it covers the lower part of the dial; the digit box sits
        // 4 units inside the pill on each side.
        using var pill = Paint.RoundRect(22, 84, 106, 124, 18);
        Body(c, pill, factor == 2 ? Palette.Orange : Palette.Coral);
        Digits(c, "x" + factor, new SKRect(26, 88, 102, 120));
    }

    private static void ShinyEgg(SKCanvas c)
    {
        var dst = new SKRect(10, 4, 118, 124);
        // The separate layer confines the tint to the egg. SrcATop colours only where pixels
        // already exist, so drawing straight onto the canvas would also gild whatever lay behind
        // the egg.
        c.SaveLayer();
        Kit(c, "icon_egg", dst);
        using (var gild = new SKPaint
        {
            IsAntialias = true,
            BlendMode = SKBlendMode.SrcATop,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, dst.Top), new SKPoint(0, dst.Bottom),
                new[] { new SKColor(0xFF, 0xF0, 0x80, 0xB0), new SKColor(0xFF, 0xA8, 0x00, 0xB0) }, SKShaderTileMode.Clamp),
        })
            c.DrawRect(dst, gild);
        c.Restore();
        // Sparkles come after the layer is merged, which keeps them free of the gold tint.
        Kit(c, "sparkle", new SKRect(74, 6, 114, 46));
        Kit(c, "sparkle", new SKRect(8, 60, 36, 88));
        Kit(c, "sparkle", new SKRect(86, 82, 110, 106));
    }

    private static void DragonWithBadge(SKCanvas c, int number, Swatch rarity)
    {
        Dragon(c, rarity);
        // A gold dragon takes a coral badge because a gold one would blend into its body.
        Badge(c, number.ToString(System.Globalization.CultureInfo.InvariantCulture), rarity == Palette.Gold ? Palette.Coral : Palette.Gold);
    }

    /// <summary>A front-facing little dragon: wings, round body with a light belly, head with horns and big eyes.</summary>
    private static void Dragon(SKCanvas c, Swatch s)
    {
        // The limbs' gradient starts at the body's deep tone and gets darker, so they read as
        // lying behind it. Wings, tail and horns are painted before the body, which hides their
        // inner ends.
        var deep = new Swatch(s.Deep, Paint.Darker(s.Deep, 0.7f));
        using var wingL = Paint.Svg("M42 66 C24 50 8 52 4 34 C20 40 28 30 32 18 C44 32 52 46 54 62 Z");
        using var wingR = Paint.Svg("M86 66 C104 50 120 52 124 34 C108 40 100 30 96 18 C84 32 76 46 74 62 Z");
        Body(c, wingL, deep, gloss: false);
        Body(c, wingR, deep, gloss: false);
        using var tail = Paint.Svg("M86 104 C104 108 112 98 116 86 C118 100 112 116 88 116 Z");
        Body(c, tail, deep, gloss: false);
        using var hornL = Paint.Svg("M46 34 L36 8 L58 26 Z");
        using var hornR = Paint.Svg("M82 34 L92 8 L70 26 Z");
        Body(c, hornL, Palette.Cream, gloss: false);
        Body(c, hornR, Palette.Cream, gloss: false);
        using var body = Paint.Oval(36, 60, 92, 120);
        using var head = Paint.Circle(64, 46, 28);
        // Merging the two ovals gives one outline and one gradient; drawn separately, an ink line
        // would cross the neck.
        using var whole = Paint.Union(body, head);
        Body(c, whole, s, gloss: true);
        using var belly = Paint.Oval(48, 80, 80, 114);
        Paint.Fill(c, belly, Palette.WithAlpha(SKColors.White, 0.55f));
        foreach (var x in new[] { 53f, 75f })
        {
            // White, pupil and glint must be painted in this order. Their offsets are the same for
            // both eyes, not mirrored, so the dragon looks in one direction.
            using var eye = Paint.Circle(x, 46, 8);
            Paint.Fill(c, eye, SKColors.White);
            using var pupil = Paint.Circle(x + 1, 47, 4.5f);
            Paint.Fill(c, pupil, Ink);
            using var glint = Paint.Circle(x - 1.5f, 44, 1.8f);
            Paint.Fill(c, glint, SKColors.White);
        }
        using var smile = Paint.Svg("M58 60 C62 64 66 64 70 60");
        Paint.Stroke(c, smile, Ink, 3f);
    }

    /// <summary>Round number badge in the lower right corner.</summary>
    private static void Badge(SKCanvas c, string text, Swatch s)
    {
        // Two characters get a larger disc, yet its edge stays at 121 and the 12-wide outline ends
        // at 127, inside the grid. For "10", r is 27, the centre is 97 and the text box spans 78
        // to 116 across and 82 to 112 down.
        float r = text.Length > 1 ? 27 : 24;
        using var disc = Paint.Circle(124 - r, 124 - r, r - 3);
        Body(c, disc, s);
        float cx = 124 - r, cy = 124 - r, hh = 15f, hw = text.Length > 1 ? 19f : 11f;
        Digits(c, text, new SKRect(cx - hw, cy - hh, cx + hw, cy + hh));
    }

    // ---------- stroke digits ----------

    // Each glyph on a 10 x 16 cell, stroked thick in white over an ink outline.
    private static readonly Dictionary<char, string> Glyphs = new()
    {
        ['0'] = "M5 0 C9 0 10 4 10 8 C10 12 9 16 5 16 C1 16 0 12 0 8 C0 4 1 0 5 0 Z",
        ['1'] = "M2 3 L6 0 V16",
        ['2'] = "M0.5 4 C0.5 0 9.5 0 9.5 4 C9.5 8 1 11 0.5 16 H9.5",
        ['3'] = "M0.5 2 C3 -0.5 9.5 0 9.5 4 C9.5 7 6 7.8 4 7.8 C6 7.8 9.8 9 9.8 12 C9.8 16.5 3 16.5 0.5 14",
        ['4'] = "M7.5 16 V0 L0 11 H10",
        ['5'] = "M9.5 0 H2 L1 7 C4 5.5 10 6 10 11 C10 16.5 3 16.5 0.5 14",
        ['6'] = "M8.5 1 C4 -0.5 0.5 4 0.5 10 C0.5 14 2.5 16 5 16 C8 16 9.8 14 9.8 11 C9.8 8 7.5 6.5 5 6.5 C2.5 6.5 0.5 8.5 0.5 10.5",
        ['7'] = "M0.5 0 H9.5 L4 16",
        ['8'] = "M5 7.5 C1.5 7.5 1 5.5 1 4 C1 1.5 2.5 0 5 0 C7.5 0 9 1.5 9 4 C9 5.5 8.5 7.5 5 7.5 C1 7.5 0 10 0 12 C0 14.5 2 16 5 16 C8 16 10 14.5 10 12 C10 10 9 7.5 5 7.5 Z",
        ['9'] = "M1.5 15 C6 16.5 9.5 12 9.5 6 C9.5 2 7.5 0 5 0 C2 0 0.2 2 0.2 5 C0.2 8 2.5 9.5 5 9.5 C7.5 9.5 9.5 8 9.5 5.5",
        ['x'] = "M1 6 L9 16 M9 6 L1 16",
    };

    /// <summary>
    /// Cell size shared by the path data above and the layout below; glyphs drawn on another cell
    /// would be scaled and spaced wrongly.
    /// </summary>
    private const float GlyphW = 10f, GlyphH = 16f, GlyphGap = 4f;

    /// <summary>Draws <paramref name="text"/> (digits and "x") centred in <paramref name="box"/>, as large as fits.</summary>
    public static void Digits(SKCanvas c, string text, SKRect box)
    {
        float advance = text.Length * GlyphW + (text.Length - 1) * GlyphGap;
        float stroke = 3.2f;
        // The tighter side decides the scale, with room reserved for the white stroke's half-width
        // at both ends. "10" in its 38 x 30 badge box has advance 24, so k is min(38 / 30.4, 30 /
        // 22.4) = 1.25 and the width limits it.
        float k = MathF.Min(box.Width / (advance + stroke * 2), box.Height / (GlyphH + stroke * 2));
        float x0 = box.MidX - advance * k / 2, y0 = box.MidY - GlyphH * k / 2;
        using var builder = new SKPathBuilder();
        for (int i = 0; i < text.Length; i++)
        {
            // An unknown character draws nothing but still takes up its cell, since both the
            // advance and the x position count it.
            if (!Glyphs.TryGetValue(text[i], out var data)) continue;
            using var g = Paint.Svg(data);
            // The scale goes into the path points rather than the canvas, which is why the stroke
            // widths below are multiplied by k themselves.
            var m = SKMatrix.CreateScaleTranslation(k, k, x0 + i * (GlyphW + GlyphGap) * k, y0);
            builder.AddPath(g, in m, SKPathAddMode.Append);
        }
        using var all = builder.Detach();
        // The ink pass covers all glyphs before any white is laid, so one digit's outline cannot
        // cut into its neighbour. The extra 6 shows as 3 units per side at any scale and may reach
        // past the box.
        Paint.Stroke(c, all, Ink, stroke * k * 2 + 6f);
        Paint.Stroke(c, all, SKColors.White, stroke * k * 2);
    }

    // ---------- the kit's pieces as pictures ----------

    private static readonly Dictionary<string, SKImage> KitImages = new();

    /// <summary>Draws a sprite of the shared art kit into <paramref name="dst"/>.</summary>
    private static void Kit(SKCanvas c, string sprite, SKRect dst)
    {
        SKImage image;
        // The lock is held while a missing picture is built, so concurrent draws neither corrupt
        // the dictionary nor build it twice. Cached images are shared by later calls and must not
        // be disposed after drawing.
        lock (KitImages)
        {
            if (!KitImages.TryGetValue(sprite, out image!))
            {
                var s = ArtKit.Shared.Get(sprite);
                image = KitImages[sprite] = ImageOf(s);
            }
        }
        using var paint = new SKPaint { IsAntialias = true };
        // Stretches the picture to fill the rectangle, so the caller's rectangle decides the
        // proportions.
        c.DrawImage(image, new SKRect(0, 0, image.Width, image.Height), dst, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None), paint);
    }

    private static SKImage ImageOf(Sprite s)
    {
        int x = (int)s.Region.X, y = (int)s.Region.Y, w = (int)s.Region.Width, h = (int)s.Region.Height;
        var src = s.Texture.Pixels;
        var bytes = new byte[w * h * 4];
        // Copies row by row because the texture's rows are longer than the sprite's. With a 256
        // wide texture, x 10, y 2 and row 1, the source offset is (3 * 256 + 10) * 4 = 3112 bytes.
        for (int row = 0; row < h; row++)
            Buffer.BlockCopy(src, ((y + row) * s.Texture.Width + x) * 4, bytes, row * w * 4, w * 4);
        // The format must match the texture's bytes; a wrong alpha type would change the
        // brightness of translucent edges.
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        return SKImage.FromPixelCopy(info, bytes, w * 4);
    }

    // ---------- small drawing helpers in the kit's style ----------

    /// <summary>Ink outline, top-to-bottom gradient, optional soft sheen over the upper half.</summary>
    private static void Body(SKCanvas c, SKPath p, Swatch s, bool gloss = true)
    {
        // The stroke is centred on the path and the fill then covers its inner half, leaving about
        // 6 units of ink outside the shape.
        Paint.Stroke(c, p, Ink, 12f);
        var b = p.Bounds;
        using (var fill = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, b.Top), new SKPoint(0, b.Bottom), new[] { s.Light, s.Deep }, SKShaderTileMode.Clamp),
        })
            c.DrawPath(p, fill);
        if (!gloss) return;
        c.Save();
        // Keeps the sheen's capsule inside the shape where the outline is narrower than its
        // bounds, as near the top of a disc; the restore below lifts the clip again.
        c.ClipPath(p, SKClipOperation.Intersect, true);
        var r = new SKRect(b.Left + b.Width * 0.12f, b.Top + b.Height * 0.05f, b.Right - b.Width * 0.12f, b.Top + b.Height * 0.45f);
        using (var sheen = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom),
                new[] { Palette.WithAlpha(SKColors.White, 0.5f), Palette.WithAlpha(SKColors.White, 0.04f) }, SKShaderTileMode.Clamp),
        })
            c.DrawRoundRect(r, r.Height * 0.5f, r.Height * 0.5f, sheen);
        c.Restore();
    }
}
