/*
 * Supplies popup sprites by name, trying the game's atlas through Source and falling back to
 * pieces painted with SkiaSharp. Get passes Piece to GameArt.InterfacePages as the recipe; Piece
 * maps a name to a pixel size, slice borders and a paint callback. The framed shapes paint back to
 * front, ink stroke first, then gradient fill, then white highlights, because a later layer covers
 * part of an earlier one. Icon callbacks draw in fixed 128 by 128 coordinates that Icon scales to
 * the real size, while panels, buttons and the ribbon work from the width and height they receive.
 * Source must be set before popups are built for atlas art to appear in them.
 */
using System.Numerics;
using Engine.Art;
using Engine.Graphics;
using SkiaSharp;
using Rect = Engine.Rect;

namespace Game.Foundation;

/// <summary>
/// The sprites of the shared popups, by the names of the game's art atlas ("panel", "button_green", "icon_coin"...).
/// <see cref="Source"/> is where they come from: the scene builder points it at the game's atlas. A name the source
/// lacks (or every name, when no source is set) is drawn here once in the same house style, so the popups always
/// look finished.
/// </summary>
public static class PopupArt
{
    /// <summary>Looks a sprite up by name; null when the atlas has none of that name.</summary>
    public static Func<string, Sprite?>? Source;

    /// <summary>Text colour on cream panels.</summary>
    public static readonly Engine.Color TextDark = Palette.TextDark;
    /// <summary>
    /// Outline colour of popup text, applied by PopupFactory.Label when its outline flag is set.
    /// The shapes drawn below take their edges from Palette.Ink instead.
    /// </summary>
    public static readonly Engine.Color InkColor = Palette.Outline;

    public static Sprite Get(string name)
    {
        // Source is asked again on each call, so changing it affects later lookups, while sprites
        // already given to images stay as they were.
        if (Source?.Invoke(name) is { } fromAtlas) return fromAtlas;
        return GameArt.InterfacePages.Get(name, Piece);
    }

    /// <summary>The icon of a currency (coin, gem or stone; the other price kinds show the coin).</summary>
    public static string CurrencyIcon(CurrencyType type) => type switch
    {
        CurrencyType.GEM => "icon_gem",
        CurrencyType.STONE => "icon_stone",
        _ => "icon_coin",
    };

    /// <summary>
    /// The Vector4 holds the slice borders, which must contain whatever may not stretch. On the
    /// panel the corner arc ends at 5 + 30 = 35, inside the border of 40; on the ribbon the tails
    /// end at 92 and their ink at 97, inside 104. Icons, glow and pixel have zero borders because
    /// they are shown whole. An unknown name throws, so a new sprite name needs an arm here unless
    /// the atlas has it.
    /// </summary>
    private static ArtPiece Piece(string name) => name switch
    {
        "panel" => new ArtPiece(name, 128, 128, new Vector4(40), (c, w, h) => Panel(c, w, h, Palette.Cream, 1f)),
        "panel_dark" => new ArtPiece(name, 128, 128, new Vector4(40), (c, w, h) => Panel(c, w, h, Palette.Night, 0.94f)),
        "button_green" => new ArtPiece(name, 160, 128, new Vector4(42, 50, 42, 42), (c, w, h) => Button(c, w, h, Palette.Grass)),
        "button_blue" => new ArtPiece(name, 160, 128, new Vector4(42, 50, 42, 42), (c, w, h) => Button(c, w, h, Palette.Sky)),
        "button_red" => new ArtPiece(name, 160, 128, new Vector4(42, 50, 42, 42), (c, w, h) => Button(c, w, h, Palette.Coral)),
        "button_purple" => new ArtPiece(name, 160, 128, new Vector4(42, 50, 42, 42), (c, w, h) => Button(c, w, h, Palette.Grape)),
        "ribbon_red" => new ArtPiece(name, 384, 128, new Vector4(104, 44, 104, 44), (c, w, h) => Ribbon(c, w, h, Palette.Coral)),
        "glow" => new ArtPiece(name, 128, 128, Vector4.Zero, Glow),
        "rounded" => new ArtPiece(name, 64, 64, new Vector4(24), (c, w, h) => Paint.Fill(c, Paint.RoundRect(1, 1, w - 1, h - 1, 22), SKColors.White)),
        "pixel" => new ArtPiece(name, 8, 8, Vector4.Zero, (c, _, _) => c.Clear(SKColors.White)),
        "icon_coin" => Icon(name, Coin),
        "icon_gem" => Icon(name, Gem),
        "icon_stone" => Icon(name, Stone),
        "icon_close" => Icon(name, Cross),
        "icon_play" => Icon(name, Play),
        "icon_shop" => Icon(name, Shop),
        _ => throw new KeyNotFoundException($"No popup sprite named '{name}'."),
    };

    // ---------- pieces ----------

    private static void Panel(SKCanvas c, float w, float h, Swatch s, float alpha)
    {
        // The inset is half the ink width: a stroke is centred on its path, so 10 wide on a path
        // inset by 5 just reaches the edge of the piece without being cut off. The fill then
        // covers the inner half.
        const float o = 5f;
        using var shape = Paint.RoundRect(o, o, w - o, h - o, 30);
        Paint.Stroke(c, shape, Palette.Ink, o * 2);
        FillGradient(c, shape, Alpha(s.Light, alpha), Alpha(s.Deep, alpha));
        // The rim sits 4 further in and its radius drops by the same 4, from 30 to 26, which keeps
        // the two corner curves concentric.
        using var rim = Paint.RoundRect(o + 4, o + 4, w - o - 4, h - o - 4, 26);
        Paint.Stroke(c, rim, Alpha(SKColors.White, 0.55f * alpha), 3);
    }

    /// <summary>
    /// A raised button is two equal rounded rectangles, the lip shifted 12 below the body. At
    /// height 128 the body covers 6 to 110 and the lip 18 to 122, so a 12 high strip of the darker
    /// lip stays visible under the face.
    /// </summary>
    private static void Button(SKCanvas c, float w, float h, Swatch s)
    {
        const float o = 6f, depth = 12f;
        using var body = Paint.RoundRect(o, o, w - o, h - o - depth, 30);
        using var lip = Paint.RoundRect(o, o + depth, w - o, h - o, 30);
        // One outline around the union avoids an ink line between body and lip. Op returns null
        // when the path operation fails; the fallback copies body, so that each using disposes a
        // path of its own.
        using var outline = body.Op(lip, SKPathOp.Union) ?? new SKPath(body);
        Paint.Stroke(c, outline, Palette.Ink, o * 2);
        Paint.Fill(c, lip, Paint.Darker(s.Deep, 0.72f));
        FillGradient(c, body, s.Light, s.Deep);
        Gloss(c, body, 0.6f, 0.5f);
        Glint(c, o + 24, o + 20, 5);
    }

    private static void Ribbon(SKCanvas c, float w, float h, Swatch s)
    {
        // Tails start about a third of the way down and hang below the band. At height 128 they
        // run from 43.5 to 118 while the band runs from 10 to 98, leaving 20 of tail showing
        // beneath it.
        float top = h * 0.34f, bottom = h - 10f, mid = (top + bottom) / 2;
        var tail = Paint.Darker(s.Deep, 0.85f);
        // The fifth point, at x 30 halfway down, pulls the outer edge inwards and cuts the
        // swallowtail notch. The inner edge at 92 lies under the band, which starts at 56, so that
        // seam is hidden; the right tail mirrors this from w.
        using var left = Paint.Poly(8, top, 92, top, 92, bottom, 8, bottom, 30, mid);
        using var right = Paint.Poly(w - 8, top, w - 92, top, w - 92, bottom, w - 8, bottom, w - 30, mid);
        foreach (var t in new[] { left, right })
        {
            Paint.Stroke(c, t, Palette.Ink, 10);
            Paint.Fill(c, t, tail);
        }
        using var band = Paint.RoundRect(56, 10, w - 56, h - 30, 18);
        Paint.Stroke(c, band, Palette.Ink, 10);
        FillGradient(c, band, s.Light, s.Deep);
        Gloss(c, band, 0.5f, 0.45f);
    }

    private static void Glow(SKCanvas c, float w, float h)
    {
        // White at falling opacity, so the colour set on the image decides the tint. The radius is
        // half the shorter side and the last stop is fully transparent, so the light fades out
        // before the edges and Clamp keeps the corners empty.
        using var p = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(w / 2, h / 2), MathF.Min(w, h) / 2,
                new[] { SKColors.White, Alpha(SKColors.White, 0.55f), Alpha(SKColors.White, 0.15f), Alpha(SKColors.White, 0f) },
                new[] { 0f, 0.3f, 0.65f, 1f }, SKShaderTileMode.Clamp),
        };
        c.DrawRect(0, 0, w, h, p);
    }

    // icons on a 128 grid

    private static void Coin(SKCanvas c)
    {
        // The radius of 54 plus half of the 12 wide ink makes 60, so the coin spans 4 to 124 on
        // the 128 grid.
        using var rim = Paint.Circle(64, 64, 54);
        Paint.Stroke(c, rim, Palette.Ink, 12);
        FillGradient(c, rim, Palette.Gold.Light, Palette.Gold.Deep);
        using var face = Paint.Circle(64, 64, 41);
        Paint.Stroke(c, face, new SKColor(0xD9, 0x80, 0x00), 6);
        FillGradient(c, face, new SKColor(0xFF, 0xD8, 0x3A), new SKColor(0xFF, 0xB8, 0x1C));
        using var star = Paint.Star(64, 66, 25, 11);
        Paint.Stroke(c, star, new SKColor(0xD9, 0x80, 0x00), 5);
        Paint.Fill(c, star, new SKColor(0xFF, 0xF3, 0xA6));
        // Gloss comes after the star so the shine lies over the whole coin, and is clipped to the
        // rim.
        Gloss(c, rim, 0.5f, 0.45f);
        Glint(c, 38, 32, 6);
    }

    private static void Gem(SKCanvas c)
    {
        // The later shapes reuse these corners: the crown takes the upper four points, and the
        // facet shares the tip at 64, 116 and meets the cuts at 44, 50 and 84, 50. Move a point in
        // all of them together or the lines come apart.
        using var gem = Paint.Poly(32, 22, 96, 22, 120, 50, 64, 116, 8, 50);
        Paint.Stroke(c, gem, Palette.Ink, 12);
        FillGradient(c, gem, new SKColor(0x8C, 0xF4, 0xFF), new SKColor(0x2A, 0x7C, 0xF5));
        using var crown = Paint.Poly(32, 22, 96, 22, 120, 50, 8, 50);
        Paint.Fill(c, crown, Alpha(SKColors.White, 0.35f));
        using var facet = Paint.Poly(44, 50, 84, 50, 64, 116);
        Paint.Fill(c, facet, Alpha(SKColors.White, 0.22f));
        using var line = Paint.Line(8, 50, 120, 50);
        Paint.Stroke(c, line, Alpha(SKColors.White, 0.7f), 3);
        using var cuts = Paint.Line(32, 22, 44, 50, 64, 22, 84, 50, 96, 22);
        Paint.Stroke(c, cuts, Alpha(SKColors.White, 0.6f), 3);
        Glint(c, 36, 34, 6);
    }

    private static void Stone(SKCanvas c)
    {
        // The lit top, the shaded side and the cracks share corners with this outline and with
        // each other, such as 80, 52 where all three meet, so they must be edited together.
        using var rock = Paint.Poly(28, 40, 60, 14, 100, 26, 120, 66, 100, 108, 48, 116, 12, 84);
        Paint.Stroke(c, rock, Palette.Ink, 12);
        FillGradient(c, rock, new SKColor(0xA8, 0xF0, 0xE0), new SKColor(0x1F, 0x9C, 0x8C));
        using var top = Paint.Poly(28, 40, 60, 14, 100, 26, 80, 52, 44, 56);
        Paint.Fill(c, top, Alpha(SKColors.White, 0.32f));
        using var side = Paint.Poly(80, 52, 100, 26, 120, 66, 100, 108);
        Paint.Fill(c, side, Alpha(new SKColor(0x0B, 0x4F, 0x48), 0.3f));
        using var cracks = Paint.Line(44, 56, 80, 52, 100, 108);
        Paint.Stroke(c, cracks, Alpha(SKColors.White, 0.55f), 3);
        Glint(c, 50, 34, 6);
    }

    private static void Cross(SKCanvas c)
    {
        using var a = Paint.Line(34, 34, 94, 94);
        using var b = Paint.Line(94, 34, 34, 94);
        // Both ink strokes go down before either white one; finishing one bar first would let the
        // second bar's ink cut across its white. The widths 34 and 20 leave an ink edge of 7 on
        // each side.
        Paint.Stroke(c, a, Palette.Ink, 34); Paint.Stroke(c, b, Palette.Ink, 34);
        Paint.Stroke(c, a, SKColors.White, 20); Paint.Stroke(c, b, SKColors.White, 20);
    }

    private static void Play(SKCanvas c)
    {
        using var screen = Paint.RoundRect(10, 22, 118, 106, 18);
        Paint.Stroke(c, screen, Palette.Ink, 12);
        FillGradient(c, screen, SKColors.White, new SKColor(0xD8, 0xE2, 0xF0));
        using var tri = Paint.Poly(52, 44, 88, 64, 52, 84);
        // Stroking in the fill colour thickens the triangle by 4 all round.
        Paint.Stroke(c, tri, Palette.Grape.Deep, 8);
        Paint.Fill(c, tri, Palette.Grape.Deep);
    }

    private static void Shop(SKCanvas c)
    {
        using var handle = new SKPathBuilder();
        // Starting at 180 degrees and sweeping 180 gives the upper half of the circle, with ends
        // at 40, 38 and 88, 38. It is drawn before the bag so that the bag's ink and fill cover
        // those ends.
        handle.AddArc(new SKRect(40, 14, 88, 62), 180, 180);
        using var arc = handle.Detach();
        Paint.Stroke(c, arc, Palette.Ink, 20);
        Paint.Stroke(c, arc, SKColors.White, 8);
        using var bag = Paint.RoundRect(18, 40, 110, 116, 16);
        Paint.Stroke(c, bag, Palette.Ink, 12);
        FillGradient(c, bag, SKColors.White, new SKColor(0xD8, 0xE2, 0xF0));
        using var star = Paint.Star(64, 80, 20, 9);
        Paint.Fill(c, star, Palette.Gold.Deep);
        Gloss(c, bag, 0.5f, 0.4f);
    }

    // ---------- drawing helpers ----------

    private static ArtPiece Icon(string name, Action<SKCanvas> draw) =>
        new(name, 128, 128, Vector4.Zero, (c, w, h) => { c.Scale(w / 128f, h / 128f); draw(c); });

    /// <summary>
    /// Scales the colour's existing alpha instead of replacing it, and drops the fraction: white at
    /// 0.55 gives 140.25, stored as 140. The clamp keeps factors outside 0 to 1 from wrapping in
    /// the byte cast.
    /// </summary>
    private static SKColor Alpha(SKColor c, float a) => c.WithAlpha((byte)Math.Clamp(c.Alpha * a, 0, 255));
    private static void FillGradient(SKCanvas c, SKPath path, SKColor top, SKColor bottom)
    {
        // The gradient spans the path's own bounds, so a shape of any height runs through the full
        // range from top to bottom colour.
        using var p = new SKPaint { IsAntialias = true, Shader = Paint.VGradient(path.Bounds, top, bottom) };
        c.DrawPath(path, p);
    }

    /// <summary>
    /// Lays a fading white pill over the upper part of a shape. depth is the fraction of the height
    /// where it ends and must exceed the 0.04 top margin. For the coin, bounds 10 to 118 and depth
    /// 0.45 give a pill from 20.8 to 107.2 across and 14.3 to 58.6 down.
    /// </summary>
    private static void Gloss(SKCanvas c, SKPath path, float strength, float depth)
    {
        var b = path.Bounds;
        // Save and Restore confine the clip to this highlight; otherwise whatever is drawn next
        // would be cut to the same path.
        c.Save();
        c.ClipPath(path, SKClipOperation.Intersect, true);
        var r = new SKRect(b.Left + b.Width * 0.1f, b.Top + b.Height * 0.04f, b.Right - b.Width * 0.1f, b.Top + b.Height * depth);
        using var p = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom),
                new[] { Alpha(SKColors.White, strength), Alpha(SKColors.White, 0.04f) }, SKShaderTileMode.Clamp),
        };
        c.DrawRoundRect(r, r.Height * 0.5f, r.Height * 0.5f, p);
        c.Restore();
    }

    /// <summary>
    /// Draws a flattened oval and a smaller, fainter dot to its lower right, both sized from r.
    /// With r 6 at 38, 32 the dot lands at 49.4, 35.6 with radius 2.7.
    /// </summary>
    private static void Glint(SKCanvas c, float x, float y, float r)
    {
        using var p = new SKPaint { IsAntialias = true, Color = Alpha(SKColors.White, 0.95f) };
        c.DrawOval(new SKRect(x - r, y - r * 0.75f, x + r, y + r * 0.75f), p);
        p.Color = Alpha(SKColors.White, 0.7f);
        c.DrawCircle(x + r * 1.9f, y + r * 0.6f, r * 0.45f, p);
    }
}
