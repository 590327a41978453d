/*
 * Draws the login pictures in code and hands them out as sprites by name. Get sends names with the
 * login prefix to the interface pages, passing Piece as the recipe, and forwards other names to
 * the popup or HUD art. Piece ties each name to its canvas size and drawing method. The drawing
 * methods paint back to front, so the order of their calls decides what stays visible.
 */
using System.Numerics;
using Engine.Art;
using Engine.Graphics;
using Game.Foundation;
using Game.Hud;
using SkiaSharp;

namespace Game.Progression;

/// <summary>
/// The login screens' own pictures in the house style: the noon sun and the evening moon, the claimed tick disc and
/// the day cell's frames (today glowing gold, a day to come in cool blue). Baked once onto the interface pages.
/// </summary>
public static class LoginArt
{
    /// <summary>
    /// The shared "login_" prefix is what Get routes on; a new name needs it and also an arm in
    /// Piece, which throws for a name it does not know.
    /// </summary>
    public const string Sun = "login_sun", Moon = "login_moon", Tick = "login_tick", TodayFrame = "login_frame_today",
        LaterFrame = "login_frame_later", Tab = "login_tab", TabOn = "login_tab_on";

    public static Sprite Get(string name)
    {
        if (name.StartsWith("login_", StringComparison.Ordinal)) return GameArt.InterfacePages.Get(name, Piece);
        // the advert glyph is drawn with the shared popups
        return name == "icon_play" ? PopupArt.Get(name) : HudArt.Get(name);
    }

    /// <summary>
    /// The two tabs share size and shape and differ only in colour; the two frames differ in colour
    /// and line width.
    /// </summary>
    private static ArtPiece Piece(string name) => name switch
    {
        Sun => new(name, 192, 192, Vector4.Zero, DrawSun),
        Moon => new(name, 192, 192, Vector4.Zero, DrawMoon),
        Tick => new(name, 128, 128, Vector4.Zero, DrawTick),
        TodayFrame => new(name, 96, 96, new Vector4(34), (c, w, h) => Frame(c, w, h, Palette.Gold, 9f)),
        LaterFrame => new(name, 96, 96, new Vector4(34), (c, w, h) => Frame(c, w, h, Palette.Slate, 5f)),
        Tab => new(name, 160, 112, new Vector4(44, 40, 44, 30), (c, w, h) => TabShape(c, w, h, Palette.Slate)),
        TabOn => new(name, 160, 112, new Vector4(44, 40, 44, 30), (c, w, h) => TabShape(c, w, h, Palette.Sun)),
        _ => throw new KeyNotFoundException($"No login picture named '{name}'."),
    };

    private static void DrawSun(SKCanvas c, float w, float h)
    {
        float cx = w / 2, cy = h / 2;
        // Twelve rays stand 30 degrees apart. Each is a triangle from radius 52 to a tip at 88,
        // and the disc of radius 54, drawn afterwards, hides the ray's base corners.
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6f;
            using var ray = Paint.Poly(
                cx + MathF.Cos(a - 0.13f) * 52, cy + MathF.Sin(a - 0.13f) * 52,
                cx + MathF.Cos(a) * 88, cy + MathF.Sin(a) * 88,
                cx + MathF.Cos(a + 0.13f) * 52, cy + MathF.Sin(a + 0.13f) * 52);
            HouseStyle.Body(c, ray, Palette.Orange, 4f, gloss: false);
        }
        using var disc = Paint.Circle(cx, cy, 54);
        HouseStyle.Body(c, disc, Palette.Sun, 6f);
        // a friendly face: the calendars are cheerful
        using var smile = Paint.Arc(cx, cy + 4, 22, 20, 140);
        Paint.Stroke(c, smile, Palette.Ink, 6f);
        using var eyeL = Paint.Circle(cx - 17, cy - 12, 6);
        using var eyeR = Paint.Circle(cx + 17, cy - 12, 6);
        Paint.Fill(c, eyeL, Palette.Ink);
        Paint.Fill(c, eyeR, Palette.Ink);
    }

    private static void DrawMoon(SKCanvas c, float w, float h)
    {
        float cx = w / 2, cy = h / 2;
        using var full = Paint.Circle(cx, cy, 70);
        // The bite's centre lies about 46 from the moon's, so its far edge reaches 104, past the
        // radius of 70; that opens the disc into a crescent.
        using var bite = Paint.Circle(cx + 38, cy - 26, 58);
        // Op gives null when the path operation fails; an empty path then draws no crescent.
        using var crescent = full.Op(bite, SKPathOp.Difference) ?? new SKPath();
        HouseStyle.Body(c, crescent, new Swatch(new SKColor(0xFF, 0xF4, 0xB8), new SKColor(0xF0, 0xC2, 0x3C)), 6f);
        // Positions are fixed for the 192 canvas and do not scale with w and h. The first two
        // stars sit in the bite and the third lies on the crescent, so they must be drawn after
        // it.
        foreach (var (x, y, r) in new[] { (138f, 52f, 14f), (156f, 104f, 9f), (112f, 150f, 11f) })
        {
            using var star = Paint.Star(x, y, r, r * 0.45f);
            HouseStyle.Body(c, star, Palette.Silver, 3f, gloss: false);
        }
    }

    private static void DrawTick(SKCanvas c, float w, float h)
    {
        using var disc = Paint.Circle(w / 2, h / 2, w / 2 - 10);
        HouseStyle.Body(c, disc, Palette.Grass, 6f);
        using var tick = Paint.Line(w * 0.28f, h * 0.52f, w * 0.44f, h * 0.68f, w * 0.74f, h * 0.36f);
        HouseStyle.InkedLine(c, tick, SKColors.White, 13f, 4f);
    }

    private static void Frame(SKCanvas c, float w, float h, Swatch s, float width)
    {
        // A stroke spreads half its width to each side of the path, hence the inset. The gold
        // frame's ink is 15 wide and reaches 7.5 outward from an inset of 9.
        using var ring = Paint.RoundRect(width, width, w - width, h - width, 22);
        Paint.Stroke(c, ring, Palette.Ink, width + 6f);
        // Drawn over the wider ink stroke, so 3 units of ink remain visible on both sides of the
        // colour.
        using var p = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = width,
            Shader = Paint.VGradient(new SKRect(0, 0, w, h), s.Light, s.Deep),
        };
        c.DrawPath(ring, p);
    }

    private static void TabShape(SKCanvas c, float w, float h, Swatch s)
    {
        // The shape runs 30 below the canvas: at height 112 it ends at 142, and its lower corners
        // of radius 26 begin at 116, out of view. The tab's sides therefore run straight off the
        // bottom edge.
        using var tab = Paint.RoundRect(6, 6, w - 6, h + 30, 26);
        HouseStyle.Body(c, tab, s, 5f);
    }
}
