/*
 * Paints the sky picture with Skia on first use of Sky and hands out the same sprite afterwards.
 * Paint works from back to front: gradient, rays, sun glow, clouds, far hills, near hills, and a
 * shade over the ground, so the order of the blocks decides what covers what. Sun, gradients and
 * shade follow Width and Height, while clouds and hills use fixed pixel positions and must be
 * moved by hand if the size changes.
 */
using Engine.Art;
using Engine.Graphics;
using SkiaSharp;

namespace Game.Foundation;

/// <summary>
/// The painted sky behind the loading screen and the field: a deep-to-pale gradient, a warm sun with soft rays,
/// clouds and two rows of rolling hills. Painted once per process at half the reference size.
/// </summary>
public static class Backdrop
{
    public const int Width = 540, Height = 960;

    /// <summary>
    /// One thread paints while others wait, and an exception from Paint is kept and thrown again on
    /// later reads. Being lazy also matters for order: SkyStops is initialised after this field, so
    /// painting at once would find it null.
    /// </summary>
    private static readonly Lazy<Sprite> Painted = new(Paint, LazyThreadSafetyMode.ExecutionAndPublication);

    public static Sprite Sky => Painted.Value;

    /// <summary>The sky's gradient, top to bottom: also the window's first picture, before anything is baked.</summary>
    public static readonly (Engine.Color Colour, float At)[] SkyStops =
    {
        (Engine.Color.FromHex(0x2A5CC8FF, true), 0f), (Engine.Color.FromHex(0x5EB6F0FF, true), 0.45f), (Engine.Color.FromHex(0xC8F0FFFF, true), 0.78f),
    };

    private static Sprite Paint()
    {
        using var bitmap = SkiaPixels.NewBitmap(Width, Height);
        using (var c = new SKCanvas(bitmap))
        {
            using (var sky = new SKPaint())
            {
                // Skia wants ARGB, so the shift drops the alpha byte and the OR sets it to opaque:
                // 0x2A5CC8FF becomes 0x002A5CC8, then 0xFF2A5CC8. Below the last stop, at 0.78 *
                // 960 = 749, Clamp keeps the palest colour.
                sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, Height),
                    Array.ConvertAll(SkyStops, s => new SKColor(s.Colour.ToRgba32() >> 8 | 0xFF000000u)),
                    Array.ConvertAll(SkyStops, s => s.At), SKShaderTileMode.Clamp);
                c.DrawRect(0, 0, Width, Height, sky);
            }

            var sun = new SKPoint(Width * 0.5f, Height * 0.36f);
            using (var rays = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 22) })
            {
                // Rays start every 360 / 14 = 25.7 degrees and are 9 degrees wide, so they never
                // overlap. The length of 900 exceeds the 671 from the sun to the farthest corner,
                // which keeps their ends out of the picture.
                for (int i = 0; i < 14; i++)
                {
                    float a0 = i * MathF.Tau / 14f, a1 = a0 + MathF.Tau / 40f;
                    using var b = new SKPathBuilder();
                    b.MoveTo(sun.X, sun.Y);
                    b.LineTo(sun.X + MathF.Cos(a0) * 900, sun.Y + MathF.Sin(a0) * 900);
                    b.LineTo(sun.X + MathF.Cos(a1) * 900, sun.Y + MathF.Sin(a1) * 900);
                    b.Close();
                    using var path = b.Detach();
                    c.DrawPath(path, rays);
                }
            }
            using (var glow = new SKPaint { IsAntialias = true })
            {
                // Alpha falls from 200 to 60 at 104 pixels and to 0 at the radius of 260, so the
                // circle shows no edge.
                glow.Shader = SKShader.CreateRadialGradient(sun, 260,
                    new[] { new SKColor(255, 246, 200, 200), new SKColor(255, 230, 150, 60), new SKColor(255, 220, 140, 0) },
                    new[] { 0f, 0.4f, 1f }, SKShaderTileMode.Clamp);
                c.DrawCircle(sun, 260, glow);
            }

            Cloud(c, 90, 150, 1.0f, 235);
            Cloud(c, 430, 95, 0.8f, 220);
            Cloud(c, 470, 430, 1.15f, 200);
            Cloud(c, 70, 520, 0.9f, 190);
            Cloud(c, 300, 620, 0.7f, 150);

            // The far row comes first, since each row is filled down to the bottom and the nearer
            // one has to cover it. Different phases keep their crests from lining up.
            Hills(c, 700, 60, new SKColor(0x8F, 0xD8, 0x7A), new SKColor(0x5C, 0xB4, 0x5A), 0.9f);
            Hills(c, 790, 70, new SKColor(0x6C, 0xC8, 0x4E), new SKColor(0x2F, 0x8E, 0x3A), 2.1f);

            using (var shade = new SKPaint())
            {
                // darker ground under the loading bar and the texts
                shade.Shader = SKShader.CreateLinearGradient(new SKPoint(0, Height * 0.8f), new SKPoint(0, Height),
                    new[] { new SKColor(0x10, 0x30, 0x20, 0), new SKColor(0x10, 0x28, 0x20, 120) }, SKShaderTileMode.Clamp);
                c.DrawRect(0, Height * 0.8f, Width, Height * 0.2f, shade);
            }
        }
        // The canvas block has ended, so drawing is over when the pixels are read; the bitmap
        // itself is released on return.
        return Sprite.Whole(SkiaPixels.ToPage(bitmap, "backdrop_sky"), 100f, "backdrop_sky");
    }

    private static void Cloud(SKCanvas c, float x, float y, float scale, byte alpha)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, alpha) };
        using var under = new SKPaint { IsAntialias = true, Color = new SKColor(0xB8, 0xDC, 0xF5, (byte)(alpha * 0.8f)) };
        float s = scale;
        // Drawn first, wider and 6 * scale lower than the white base, so a bluish underside shows
        // below the puffs.
        c.DrawOval(x, y + 14 * s, 78 * s, 20 * s, under);
        c.DrawCircle(x - 40 * s, y, 26 * s, paint);
        c.DrawCircle(x - 8 * s, y - 16 * s, 36 * s, paint);
        c.DrawCircle(x + 32 * s, y - 4 * s, 28 * s, paint);
        c.DrawOval(x, y + 8 * s, 72 * s, 20 * s, paint);
    }

    private static void Hills(SKCanvas c, float top, float height, SKColor light, SKColor deep, float phase)
    {
        using var b = new SKPathBuilder();
        b.MoveTo(0, Height);
        // The step has to divide Width: 540 / 6 = 90 puts the last point exactly on the right
        // edge. The two waves move the ridge by at most 0.65 * height, so 39 pixels either way for
        // the far row.
        for (int x = 0; x <= Width; x += 6)
        {
            float y = top + MathF.Sin(x / 95f + phase) * height * 0.5f + MathF.Sin(x / 37f + phase * 2f) * height * 0.15f;
            b.LineTo(x, y);
        }
        b.LineTo(Width, Height);
        b.Close();
        using var path = b.Detach();
        using var paint = new SKPaint { IsAntialias = true };
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, top - height), new SKPoint(0, Height),
            new[] { light, deep }, SKShaderTileMode.Clamp);
        c.DrawPath(path, paint);
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = new SKColor(255, 255, 255, 70) };
        c.DrawPath(path, rim);
    }
}
