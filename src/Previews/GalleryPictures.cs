/*
 * Paints the gallery's sky texture in memory by scattering round blobs and keeping, for each
 * pixel, the strongest blob that covers it.
 */
using Engine;
using Engine.Graphics;

namespace Game;

internal static partial class Gallery
{
    /// <summary>Soft white blobs on clear, wrapped so the picture tiles without seams.</summary>
    private static Texture Clouds(int w, int h, int seed)
    {
        var tex = new Texture(w, h, name: "clouds");
        var rnd = new SeededRandom(seed);
        var blobs = new (float x, float y, float r)[14];
        for (int i = 0; i < blobs.Length; i++) blobs[i] = (rnd.Range(0f, w), rnd.Range(0f, h), rnd.Range(12f, 34f));
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float a = 0;
                foreach (var (bx, by, br) in blobs)
                {
                    // Takes the shorter way round the edge: at width 256, pixel 250 and a blob at
                    // 4 are 10 apart, not 246.
                    float dx = MathF.Abs(x - bx); dx = MathF.Min(dx, w - dx);
                    float dy = MathF.Abs(y - by); dy = MathF.Min(dy, h - dy);
                    a = MathF.Max(a, 1f - MathF.Sqrt(dx * dx + dy * dy) / br);
                }
                int i = (y * w + x) * 4;
                tex.Pixels[i] = tex.Pixels[i + 1] = tex.Pixels[i + 2] = 255;
                // Flat within a third of a blob's radius, then fading out; the alpha peaks at 89
                // of 255.
                tex.Pixels[i + 3] = (byte)(Math.Clamp(a * 1.5f, 0f, 1f) * 0.35f * 255);
            }
        return tex;
    }
}
