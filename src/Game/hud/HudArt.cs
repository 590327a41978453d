/*
 * Serves HUD sprites by name and paints the ones the shared kit lacks. Get splits on the name's
 * prefix: a "hud_" name goes through Own to the interface pages, which receive Piece as their
 * recipe, and other names go to the kit's atlas. Piece ties a name to its pixel size, its slice
 * borders and the method that paints it on a Skia canvas, where y grows downward. A new picture
 * therefore needs the prefix, a case in Piece and a painting method.
 */
using System.Numerics;
using Engine.Art;
using Engine.Graphics;
using Game.Foundation;
using SkiaSharp;

namespace Game.Hud;

/// <summary>
/// The HUD's own pictures in the art kit's look (ink outlines, light-to-deep gradients, gloss): the big egg button,
/// its refill ring, the menu glyph and a few feature icons the kit lacks. Everything else comes from the kit's atlas.
/// Each picture is drawn once, on first use, onto the interface's shared pages.
/// </summary>
public static class HudArt
{
    /// <summary>A sprite of the kit's shared atlas, or one of the HUD's own by name.</summary>
    public static Sprite Get(string name)
    {
        // The test is ordinal and case-sensitive: "hud_cart" is painted here, while "Hud_cart"
        // would be looked up in the kit.
        if (name.StartsWith("hud_", StringComparison.Ordinal)) return Own(name);
        return ArtKit.Shared.Get(name);
    }

    private static Sprite Own(string name) => GameArt.InterfacePages.Get(name, Piece);

    /// <summary>
    /// The Vector4 holds the borders for sliced drawing: the 96 x 64 pill with 30 on each side
    /// keeps a stretchable middle of 36 x 4. The menu, flask, wheel, dragon, cart and quest
    /// painters use fixed coordinates for a 128 square, so a new size here would not scale them. An
    /// unlisted name throws.
    /// </summary>
    private static ArtPiece Piece(string name) => name switch
    {
        "hud_egg_button" => new(name, 320, 320, Vector4.Zero, EggButton),
        "hud_ring" => new(name, 256, 256, Vector4.Zero, (c, w, h) => Ring(c, w, h, 26f, SKColors.White)),
        "hud_ring_track" => new(name, 256, 256, Vector4.Zero, RingTrack),
        "hud_menu" => new(name, 128, 128, Vector4.Zero, Menu),
        "hud_flask" => new(name, 128, 128, Vector4.Zero, Flask),
        "hud_wheel" => new(name, 128, 128, Vector4.Zero, Wheel),
        "hud_dragon" => new(name, 128, 128, Vector4.Zero, Dragon),
        "hud_cart" => new(name, 128, 128, Vector4.Zero, Cart),
        "hud_quest" => new(name, 128, 128, Vector4.Zero, Quest),
        "hud_pill" => new(name, 96, 64, new Vector4(30, 30, 30, 30), Pill),
        "hud_bar_top" => new(name, 128, 96, new Vector4(40, 40, 40, 40), TopBar),
        _ => throw new KeyNotFoundException($"No HUD picture named '{name}'."),
    };

    private static readonly Swatch EggGold = new(new SKColor(0xFF, 0xE2, 0x6E), new SKColor(0xF0, 0x8A, 0x10));

    private static void EggButton(SKCanvas c, float w, float h)
    {
        // At 320 wide r is 150, so the disc's radius is 146; the lip, 10 lower, ends at 316 and
        // stays inside the picture.
        float cx = w / 2, cy = h / 2, r = w / 2 - 10;
        // lip under the disc gives it depth
        using var lip = Paint.Circle(cx, cy + 10, r - 4);
        Paint.Fill(c, lip, Paint.Darker(EggGold.Deep, 0.62f));
        using var disc = Paint.Circle(cx, cy, r - 4);
        HouseStyle.Body(c, disc, EggGold, 7f, gloss: false);
        using var inner = Paint.Circle(cx, cy + 4, r - 34);
        using (var p = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy - r * 0.2f), r,
                new[] { new SKColor(0xFF, 0xF6, 0xC8), new SKColor(0xFF, 0xB8, 0x2E) }, SKShaderTileMode.Clamp),
        })
            c.DrawPath(inner, p);
        Paint.Stroke(c, inner, Palette.WithAlpha(Paint.Darker(EggGold.Deep, 0.8f), 0.55f), 5f);
        // Gloss goes on after the inner disc, which would otherwise cover it; that is why Body is
        // called with gloss off.
        Paint.Gloss(c, disc, 0.6f, 0.45f);
        Paint.Glint(c, cx - r * 0.45f, cy - r * 0.55f, 10);
    }

    /// <summary>
    /// Keeps the stroke 4 pixels inside the picture: at 256 with thickness 26 the radius is 111,
    /// covering 98 to 124. It is drawn in white so the image's own colour can tint it.
    /// </summary>
    private static void Ring(SKCanvas c, float w, float h, float thickness, SKColor colour)
    {
        using var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = thickness, Color = colour, StrokeCap = SKStrokeCap.Round };
        c.DrawCircle(w / 2, h / 2, w / 2 - thickness / 2 - 4, p);
    }

    private static void RingTrack(SKCanvas c, float w, float h)
    {
        using var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 38, Color = Palette.Ink };
        c.DrawCircle(w / 2, h / 2, w / 2 - 21, p);
        // The same circle is stroked again, narrower, over the ink: 38 minus 26 leaves an ink rim
        // of 6 on both sides of the channel.
        p.StrokeWidth = 26;
        p.Color = new SKColor(0x3A, 0x3F, 0x78);
        c.DrawCircle(w / 2, h / 2, w / 2 - 21, p);
    }

    private static void Menu(SKCanvas c, float w, float h)
    {
        for (int i = 0; i < 3; i++)
        {
            float y = 36 + i * 28;
            using var bar = Paint.RoundRect(20, y - 9, 108, y + 9, 9);
            HouseStyle.Body(c, bar, new Swatch(SKColors.White, new SKColor(0xD8, 0xE2, 0xF0)), 6f, gloss: false);
        }
    }

    private static void Flask(SKCanvas c, float w, float h)
    {
        using var glass = Paint.Svg("M50 14 H78 V48 L108 104 C112 112 106 118 98 118 H30 C22 118 16 112 20 104 L50 48 Z");
        HouseStyle.Body(c, glass, new Swatch(new SKColor(0xF4, 0xFA, 0xFF), new SKColor(0xC6, 0xD8, 0xEE)), 6f, gloss: false);
        c.Save();
        // The liquid's path is wider and deeper than the flask, and the clip trims it to the
        // glass. Restore must come before the cap, which reaches outside the glass and would be
        // cut off.
        c.ClipPath(glass, SKClipOperation.Intersect, true);
        using var liquid = Paint.Svg("M20 80 C44 70 84 90 110 78 V124 H18 Z");
        Paint.Fill(c, liquid, new SKColor(0x6E, 0xE0, 0x7A));
        foreach (var (x, y, r) in new[] { (56f, 96f, 7f), (76f, 104f, 5f), (66f, 86f, 4f) })
        {
            using var b = Paint.Circle(x, y, r);
            Paint.Fill(c, b, Palette.WithAlpha(SKColors.White, 0.7f));
        }
        c.Restore();
        Paint.Gloss(c, glass, 0.5f, 0.5f);
        using var cap = Paint.RoundRect(44, 8, 84, 22, 6);
        HouseStyle.Body(c, cap, Palette.Wood, 5f, gloss: false);
    }

    private static void Wheel(SKCanvas c, float w, float h)
    {
        float cx = 64, cy = 64, r = 52;
        using var rim = Paint.Circle(cx, cy, r);
        HouseStyle.Body(c, rim, Palette.Gold, 6f, gloss: false);
        // One colour per slice: six entries, six turns of the loop and 60 degrees each have to
        // change together.
        var colours = new[] { Palette.Coral.Deep, Palette.Sky.Deep, Palette.Grass.Deep, Palette.Grape.Deep, Palette.Orange.Deep, Palette.Pink.Deep };
        for (int i = 0; i < 6; i++)
        {
            float a0 = i * 60f - 90f;
            using var slice = Paint.Slice(cx, cy, r - 8, a0, 60f);
            Paint.Fill(c, slice, colours[i]);
        }
        using var hub = Paint.Circle(cx, cy, 11);
        HouseStyle.Body(c, hub, Palette.Silver, 4f, gloss: false);
        using var pin = Paint.Poly(52, 2, 76, 2, 64, 26);
        HouseStyle.Body(c, pin, Palette.Coral, 4f, gloss: false);
        Paint.Gloss(c, rim, 0.35f, 0.45f);
    }

    private static void Dragon(SKCanvas c, float w, float h)
    {
        var green = new Swatch(new SKColor(0x9B, 0xE8, 0x5E), new SKColor(0x2E, 0x98, 0x45));
        // The horns are painted before the head so that it covers their bases, which reach down to
        // y 44 while the head starts at 26.
        using var hornL = Paint.Poly(30, 44, 22, 8, 48, 34);
        using var hornR = Paint.Poly(98, 44, 106, 8, 80, 34);
        HouseStyle.Body(c, hornL, Palette.Sun, 5f, gloss: false);
        HouseStyle.Body(c, hornR, Palette.Sun, 5f, gloss: false);
        using var head = Paint.Svg("M64 26 C96 26 112 50 112 74 C112 100 92 118 64 118 C36 118 16 100 16 74 C16 50 32 26 64 26 Z");
        HouseStyle.Body(c, head, green, 6f, gloss: true);
        using var snout = Paint.Oval(36, 80, 92, 112);
        Paint.Fill(c, snout, new SKColor(0xC8, 0xF5, 0x9A));
        foreach (var x in new[] { 50f, 78f })
        {
            using var eye = Paint.Circle(x, 64, 11);
            Paint.Fill(c, eye, SKColors.White);
            using var pupil = Paint.Circle(x + 2, 66, 6);
            Paint.Fill(c, pupil, Palette.Ink);
        }
        foreach (var x in new[] { 54f, 74f })
        {
            using var n = Paint.Circle(x, 92, 3.5f);
            Paint.Fill(c, n, Paint.Darker(green.Deep, 0.7f));
        }
    }

    private static void Cart(SKCanvas c, float w, float h)
    {
        using var bag = Paint.Svg("M22 44 H106 L98 116 H30 Z");
        HouseStyle.Body(c, bag, Palette.Coral, 6f, gloss: true);
        using var handle = Paint.Svg("M44 50 V36 C44 22 54 14 64 14 C74 14 84 22 84 36 V50");
        HouseStyle.InkedLine(c, handle, Palette.Sun.Light, 8f, 5f);
        using var star = Paint.Star(64, 82, 20, 9);
        HouseStyle.Body(c, star, Palette.Gold, 4f, gloss: false);
    }

    private static void Quest(SKCanvas c, float w, float h)
    {
        using var board = Paint.RoundRect(22, 14, 106, 118, 12);
        HouseStyle.Body(c, board, Palette.Cream, 6f, gloss: false);
        for (int i = 0; i < 3; i++)
        {
            float y = 42 + i * 26;
            using var box = Paint.RoundRect(34, y - 8, 50, y + 8, 4);
            // The first two rows get a green box and the third a slate one, at y 42, 68 and 94.
            HouseStyle.Body(c, box, i < 2 ? Palette.Grass : Palette.Slate, 3f, gloss: false);
            using var line = Paint.Line(60, y, 94, y);
            Paint.Stroke(c, line, Palette.InkSoft, 6f);
        }
    }

    private static void Pill(SKCanvas c, float w, float h)
    {
        using var p = Paint.RoundRect(3, 3, w - 3, h - 3, (h - 6) / 2);
        // The ink goes down before the fill, so the fill covers the stroke's inner half. The path
        // is inset by 3, half the stroke, which puts the outline's outer edge exactly on the
        // picture's border.
        Paint.Stroke(c, p, Palette.Ink, 6f);
        Paint.Fill(c, p, new SKColor(0x1E, 0x20, 0x48, 0xE0));
        using var rim = Paint.RoundRect(7, 7, w - 7, h * 0.5f, (h - 14) / 2);
        Paint.Fill(c, rim, Palette.WithAlpha(SKColors.White, 0.10f));
    }

    private static void TopBar(SKCanvas c, float w, float h)
    {
        // The shape starts 40 above the picture and runs 20 past both sides, so its top and side
        // edges fall outside and only the lower edge shows its outline.
        using var p = Paint.RoundRect(-20, -40, w + 20, h - 4, 34);
        using (var fill = new SKPaint
        {
            IsAntialias = true,
            Shader = Paint.VGradient(new SKRect(0, 0, w, h), new SKColor(0x4C, 0x52, 0x9A, 0xF0), new SKColor(0x26, 0x29, 0x57, 0xF0)),
        })
            c.DrawPath(p, fill);
        Paint.Stroke(c, p, Palette.Ink, 8f);
        using var shine = Paint.Line(30, h - 14, w - 30, h - 14);
        Paint.Stroke(c, shine, Palette.WithAlpha(SKColors.White, 0.18f), 3f);
    }
}
