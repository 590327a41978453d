namespace Engine.Graphics.Particles;

/// <summary>Particle pictures made in code, once per process: white, so the particle colour shows as it is.</summary>
public static class ParticleTextures
{
    private static readonly Lazy<Sprite> Dot = new(() => Make("particle-dot", 64, 64, SoftDotAlpha));
    private static readonly Lazy<Sprite> StarShape = new(() => Make("particle-star", 64, 64, StarAlpha));
    private static readonly Lazy<Sprite> SparkShape = new(() => Make("particle-spark", 64, 16, SparkAlpha));
    private static readonly Lazy<Sprite> RingShape = new(() => Make("particle-ring", 64, 64, RingAlpha));

    /// <summary>A round dot with a soft edge: smoke, glow, dust.</summary>
    public static Sprite SoftDot => Dot.Value;
    /// <summary>A four-pointed twinkle with a glowing core.</summary>
    public static Sprite Star => StarShape.Value;
    /// <summary>A thin streak, four times as long as it is wide, bright in the middle: use with the stretched look.</summary>
    public static Sprite Spark => SparkShape.Value;
    /// <summary>A thin soft ring: shock waves, pick-up flashes.</summary>
    public static Sprite Ring => RingShape.Value;

    private static float SoftDotAlpha(float x, float y)
    {
        float d = MathF.Sqrt(x * x + y * y);
        float a = Math.Clamp(1f - d, 0f, 1f);
        return a * a * (3f - 2f * a);
    }

    private static float StarAlpha(float x, float y)
    {
        float ax = MathF.Abs(x), ay = MathF.Abs(y);
        // two thin crossed rays that taper to the tips, and a round glow in the middle
        float rayH = MathF.Max(0f, 1f - ax) * MathF.Max(0f, 1f - ay * 9f / MathF.Max(0.15f, 1f - ax));
        float rayV = MathF.Max(0f, 1f - ay) * MathF.Max(0f, 1f - ax * 9f / MathF.Max(0.15f, 1f - ay));
        float d = MathF.Sqrt(x * x + y * y);
        float glow = MathF.Max(0f, 1f - d * 2.2f);
        return Math.Clamp(MathF.Max(MathF.Max(rayH, rayV), glow * glow * 1.2f), 0f, 1f);
    }

    private static float SparkAlpha(float x, float y)
    {
        float along = MathF.Max(0f, 1f - MathF.Abs(x));
        float across = MathF.Max(0f, 1f - MathF.Abs(y));
        return Math.Clamp(along * along * (across * across * (3f - 2f * across)) * 1.4f, 0f, 1f);
    }

    private static float RingAlpha(float x, float y)
    {
        float d = MathF.Sqrt(x * x + y * y);
        float a = MathF.Max(0f, 1f - MathF.Abs(d - 0.78f) / 0.16f);
        return a * a * (3f - 2f * a);
    }

    /// <summary>A white picture whose alpha is <paramref name="alpha"/> over -1..1 in both directions.</summary>
    private static Sprite Make(string name, int w, int h, Func<float, float, float> alpha)
    {
        var tex = new Texture(w, h, null, name);
        var px = tex.Pixels;
        for (int j = 0; j < h; j++)
            for (int i = 0; i < w; i++)
            {
                float x = (i + 0.5f) / w * 2f - 1f, y = (j + 0.5f) / h * 2f - 1f;
                int o = (j * w + i) * 4;
                px[o] = px[o + 1] = px[o + 2] = 255;
                px[o + 3] = (byte)(Math.Clamp(alpha(x, y), 0f, 1f) * 255f + 0.5f);
            }
        tex.MarkChanged();
        return Sprite.Whole(tex, Math.Max(w, h), name);
    }
}
