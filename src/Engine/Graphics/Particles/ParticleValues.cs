using System.Numerics;

namespace Engine.Graphics.Particles;

/// <summary>A number picked uniformly between <see cref="Min"/> and <see cref="Max"/> (both included) for each particle.</summary>
public struct FloatRange
{
    public float Min, Max;
    public FloatRange(float value) { Min = Max = value; }
    public FloatRange(float min, float max) { Min = min; Max = max; }
    public readonly float Pick(IRandomSource random) => Min == Max ? Min : random.Range(Min, Max);
    public static implicit operator FloatRange(float value) => new(value);
    public override readonly string ToString() => Min == Max ? $"{Min}" : $"{Min}..{Max}";
}

/// <summary>A colour picked between two colours for each particle.</summary>
public struct ColorRange
{
    public Color A, B;
    public ColorRange(Color value) { A = B = value; }
    public ColorRange(Color a, Color b) { A = a; B = b; }
    public readonly Color Pick(IRandomSource random) => A == B ? A : Color.Lerp(A, B, random.Value);
    public static implicit operator ColorRange(Color value) => new(value);
}

/// <summary>Colour keys over a particle's life (0 at birth, 1 at death), blended linearly; shared by copies.</summary>
public sealed class ColorGradient : ISharedAsset
{
    private readonly float[] _t;
    private readonly Color[] _c;

    public ColorGradient(params (float time, Color color)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A gradient needs at least one key", nameof(keys));
        var sorted = ((float time, Color color)[])keys.Clone();
        Array.Sort(sorted, (a, b) => a.time.CompareTo(b.time));
        _t = new float[sorted.Length];
        _c = new Color[sorted.Length];
        for (int i = 0; i < sorted.Length; i++) { _t[i] = sorted[i].time; _c[i] = sorted[i].color; }
    }

    /// <summary>Opaque colour fading out to nothing.</summary>
    public static ColorGradient FadeOut(Color color) => new((0f, color), (1f, color.WithAlpha(0f)));

    /// <summary>Fades in over the first <paramref name="fadeIn"/> of the life, holds, then fades out from <paramref name="fadeOutFrom"/>.</summary>
    public static ColorGradient InHoldOut(Color color, float fadeIn = 0.1f, float fadeOutFrom = 0.6f) =>
        new((0f, color.WithAlpha(0f)), (fadeIn, color), (fadeOutFrom, color), (1f, color.WithAlpha(0f)));

    public Color Evaluate(float t)
    {
        int n = _t.Length;
        if (t <= _t[0]) return _c[0];
        if (t >= _t[n - 1]) return _c[n - 1];
        int i = 0;
        while (i + 1 < n && _t[i + 1] <= t) i++;
        float span = _t[i + 1] - _t[i];
        return Color.Lerp(_c[i], _c[i + 1], span > 1e-6f ? (t - _t[i]) / span : 1f);
    }
}

/// <summary>
/// A number of particles emitted at once at <see cref="Time"/> seconds into each cycle of the effect, repeated
/// <see cref="Cycles"/> times <see cref="Interval"/> seconds apart.
/// </summary>
public struct ParticleBurst
{
    public float Time;
    public FloatRange Count;
    public int Cycles;
    public float Interval;

    public ParticleBurst(float time, FloatRange count, int cycles = 1, float interval = 0.1f)
    {
        Time = time; Count = count; Cycles = Math.Max(1, cycles); Interval = interval;
    }
}

/// <summary>Where particles live once emitted.</summary>
public enum ParticleSpace : byte
{
    /// <summary>They stay where they were born: a moving emitter leaves them behind.</summary>
    World,
    /// <summary>They move, turn and scale with the emitter.</summary>
    Local,
    /// <summary>They move with <see cref="ParticleEffect.CustomSpace"/> (another object), or with the emitter when it is unset.</summary>
    Custom,
}

/// <summary>Where new particles appear around the emitter and which way they go (the emitter's up is "forward").</summary>
public enum EmitShape : byte
{
    /// <summary>At the centre, within <see cref="ParticleEffect.Angle"/> degrees either side of up.</summary>
    Cone,
    /// <summary>Anywhere in a disc of <see cref="ParticleEffect.Radius"/>, going outward.</summary>
    Circle,
    /// <summary>On the rim of the disc, going outward.</summary>
    Ring,
    /// <summary>Anywhere in a <see cref="ParticleEffect.BoxSize"/> rectangle, going up within the cone angle.</summary>
    Box,
}

public enum ParticleLook : byte
{
    /// <summary>Drawn at its size, turned by its rotation.</summary>
    Sprite,
    /// <summary>Turned along its flight and stretched by its speed (sparks, rain).</summary>
    Stretched,
}

internal struct Particle
{
    public Vector2 Position;     // in the simulation space
    public Vector2 Velocity;
    public float Age, Life;
    public float Size;
    public float Rotation, Spin;
    public Color Color;
    public bool Inside;
}
