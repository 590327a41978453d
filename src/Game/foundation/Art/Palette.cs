using Engine;
using Engine.Art;
using SkiaSharp;

namespace Game.Foundation;

/// <summary>
/// The game's one palette: saturated, friendly hues with a deep indigo ink for every outline, so shapes stay legible
/// at phone size against the sky-blue field.
/// </summary>
public static class Palette
{
    public static readonly SKColor Ink = new(0x2B, 0x2A, 0x4C);
    public static readonly SKColor InkSoft = new(0x4A, 0x47, 0x7A);
    public static readonly SKColor White = new(0xFF, 0xFF, 0xFF);

    public static readonly Swatch Cream = new(new SKColor(0xFF, 0xF8, 0xE9), new SKColor(0xFF, 0xDF, 0xB0));
    public static readonly Swatch Sky = new(new SKColor(0x7F, 0xD8, 0xFF), new SKColor(0x2F, 0x8F, 0xE8));
    public static readonly Swatch Grass = new(new SKColor(0x9B, 0xE8, 0x5E), new SKColor(0x3E, 0xA8, 0x35));
    public static readonly Swatch Sun = new(new SKColor(0xFF, 0xE8, 0x6A), new SKColor(0xF5, 0xA0, 0x00));
    public static readonly Swatch Coral = new(new SKColor(0xFF, 0x8E, 0x8A), new SKColor(0xE0, 0x34, 0x4A));
    public static readonly Swatch Grape = new(new SKColor(0xCF, 0xA2, 0xFF), new SKColor(0x7E, 0x4C, 0xE0));
    public static readonly Swatch Orange = new(new SKColor(0xFF, 0xC0, 0x6B), new SKColor(0xF0, 0x6E, 0x1E));
    public static readonly Swatch Pink = new(new SKColor(0xFF, 0xB0, 0xD8), new SKColor(0xE8, 0x55, 0x9A));
    public static readonly Swatch Slate = new(new SKColor(0xE6, 0xEC, 0xF4), new SKColor(0x8C, 0x99, 0xAE));
    public static readonly Swatch Night = new(new SKColor(0x4C, 0x52, 0x9A), new SKColor(0x26, 0x29, 0x57));
    public static readonly Swatch Gold = new(new SKColor(0xFF, 0xEC, 0x7A), new SKColor(0xF2, 0x98, 0x00));
    public static readonly Swatch Silver = new(new SKColor(0xFF, 0xFF, 0xFF), new SKColor(0xB4, 0xC2, 0xD6));
    public static readonly Swatch Wood = new(new SKColor(0xD0, 0x8A, 0x52), new SKColor(0x8A, 0x4E, 0x2A));

    /// <summary>Text colours that read on the palette's panels (dark) and on buttons (light with an ink outline).</summary>
    public static Color TextDark => ToColor(new SKColor(0x3A, 0x33, 0x57));
    public static Color TextLight => Color.White;
    public static Color Outline => ToColor(Ink);
    /// <summary>The field's background sky.</summary>
    public static Color Background => ToColor(new SKColor(0x5E, 0xB6, 0xF0));

    public static Color ToColor(SKColor c) => Paint.ToColor(c);
    public static SKColor WithAlpha(SKColor c, float a) => Paint.WithAlpha(c, a);
}
