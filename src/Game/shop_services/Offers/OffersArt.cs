using System.Numerics;
using Engine.Art;
using Engine.Graphics;
using Game.Foundation;
using SkiaSharp;

namespace Game.ShopServices;

/// <summary>
/// The offers' own pictures in the kit's look: the discount burst, the strip button's gift face, the offer card's
/// banded background and the starter pack's crest. Tinted per offer at draw time, so one picture serves every offer.
/// </summary>
public static class OffersArt
{
    public const string Burst = "offer_burst", StripFace = "offer_strip", Card = "offer_card", Crest = "offer_crest";

    /// <summary>One of the offers' pictures, or a kit sprite by name.</summary>
    public static Sprite Get(string name) =>
        name.StartsWith("offer_", StringComparison.Ordinal) ? GameArt.InterfacePages.Get(name, Piece) : ArtKit.Shared.Get(name);

    /// <summary>The offer's hue as a tint: light enough to keep the pictures' shading.</summary>
    public static Engine.Color Tint(float hue)
    {
        var c = SKColor.FromHsv(((hue % 1f) + 1f) % 1f * 360f, 38f, 100f);
        return Paint.ToColor(c);
    }

    private static ArtPiece Piece(string name) => name switch
    {
        Burst => new(name, 160, 160, Vector4.Zero, DrawBurst),
        StripFace => new(name, 192, 192, Vector4.Zero, DrawStripFace),
        Card => new(name, 192, 192, new Vector4(64), DrawCard),
        Crest => new(name, 256, 256, Vector4.Zero, DrawCrest),
        _ => throw new KeyNotFoundException($"No offer picture named '{name}'."),
    };

    private static readonly Swatch Red = new(new SKColor(0xFF, 0x6B, 0x5E), new SKColor(0xC4, 0x1E, 0x2E));
    private static readonly Swatch White = new(new SKColor(0xFF, 0xFF, 0xFF), new SKColor(0xC8, 0xC8, 0xD4));
    private static readonly Swatch Gold = new(new SKColor(0xFF, 0xE8, 0x7A), new SKColor(0xE0, 0x8A, 0x12));

    private static void DrawBurst(SKCanvas c, float w, float h)
    {
        using var star = Paint.Star(w / 2, h / 2, w / 2 - 8, w / 2 - 26, 14);
        HouseStyle.Body(c, star, Red, 6f);
    }

    // a round gift box face, white so the offer's tint colours it
    private static void DrawStripFace(SKCanvas c, float w, float h)
    {
        float cx = w / 2, cy = h / 2, r = w / 2 - 10;
        using var disc = Paint.Circle(cx, cy, r);
        HouseStyle.Body(c, disc, White, 7f);
        using var box = Paint.RoundRect(cx - 46, cy - 18, cx + 46, cy + 52, 10);
        HouseStyle.Body(c, box, Gold, 5f, gloss: false);
        using var lid = Paint.RoundRect(cx - 54, cy - 40, cx + 54, cy - 12, 8);
        HouseStyle.Body(c, lid, Gold, 5f);
        using var band = Paint.RoundRect(cx - 10, cy - 40, cx + 10, cy + 52, 3);
        HouseStyle.Body(c, band, Red, 4f, gloss: false);
        using var bowL = Paint.Oval(cx - 40, cy - 66, cx - 2, cy - 38);
        using var bowR = Paint.Oval(cx + 2, cy - 66, cx + 40, cy - 38);
        HouseStyle.Body(c, bowL, Red, 4f);
        HouseStyle.Body(c, bowR, Red, 4f);
    }

    // a sliced card: white body, a deeper band across the top for the title
    private static void DrawCard(SKCanvas c, float w, float h)
    {
        using var body = Paint.RoundRect(6, 6, w - 6, h - 6, 40);
        HouseStyle.Body(c, body, White, 6f, gloss: false);
        c.Save();
        c.ClipPath(body);
        using var band = new SKPaint { IsAntialias = true, Color = new SKColor(0xB8, 0xB8, 0xC8) };
        c.DrawRect(0, 0, w, 58, band);
        c.Restore();
        Paint.Stroke(c, body, Palette.WithAlpha(new SKColor(0x2A, 0x1E, 0x3C), 0.9f), 6f);
    }

    // a golden shield with a star: the starter pack's mark on its button and popup
    private static void DrawCrest(SKCanvas c, float w, float h)
    {
        using var shield = Paint.Svg($"M {w * 0.5f} 14 L {w - 26} 48 L {w - 34} {h * 0.62f} Q {w * 0.5f} {h - 10} 34 {h * 0.62f} L 26 48 Z");
        HouseStyle.Body(c, shield, Gold, 8f);
        using var star = Paint.Star(w / 2, h * 0.47f, w * 0.24f, w * 0.1f, 5);
        HouseStyle.Body(c, star, Red, 5f);
    }
}
