/*
 * Supplies value types for colours and rectangles, plus float and vector helpers. Colour text goes
 * through TryParseHtml, FromHex and FromBytes into float components, and ToRgba32 packs them back
 * in RRGGBBAA order. Components are not clamped when built or multiplied, only when packed. In
 * MathX, angles are passed in degrees, and DeltaAngle rests on Repeat.
 */
using System.Globalization;

namespace Engine;

/// <summary>Linear RGBA colour with components in [0, 1].</summary>
public struct Color : IEquatable<Color>
{
    public float R, G, B, A;

    public Color(float r, float g, float b, float a = 1f) { R = r; G = g; B = b; A = a; }

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>From 0xRRGGBB or 0xRRGGBBAA (when <paramref name="hasAlpha"/>).</summary>
    public static Color FromHex(uint hex, bool hasAlpha = false) => hasAlpha
        ? FromBytes((byte)(hex >> 24), (byte)(hex >> 16), (byte)(hex >> 8), (byte)hex)
        : FromBytes((byte)(hex >> 16), (byte)(hex >> 8), (byte)hex);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA"; false on anything else.</summary>
    public static bool TryParseHtml(ReadOnlySpan<char> text, out Color color)
    {
        // Set first so that a failed parse still yields White.
        color = White;
        if (text.Length > 0 && text[0] == '#') text = text[1..];
        if ((text.Length != 6 && text.Length != 8) || !uint.TryParse(text, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
            return false;
        // The digit count decides the layout: 8 digits carry alpha, 6 give alpha 1. "#FF800040"
        // becomes bytes 255, 128, 0, 64.
        color = FromHex(v, text.Length == 8);
        return true;
    }

    public readonly Color WithAlpha(float a) => new(R, G, B, a);
    /// <summary>
    /// Adding 0.5 before the truncating cast rounds to nearest: 0.5 gives 127.5 + 0.5 = 128, or
    /// 0x80. Clamping first keeps a channel from spilling into its neighbour's bits.
    /// </summary>
    public readonly uint ToRgba32() => ((uint)(Math.Clamp(R, 0, 1) * 255 + 0.5f) << 24) | ((uint)(Math.Clamp(G, 0, 1) * 255 + 0.5f) << 16) | ((uint)(Math.Clamp(B, 0, 1) * 255 + 0.5f) << 8) | (uint)(Math.Clamp(A, 0, 1) * 255 + 0.5f);

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);
    public static bool operator ==(Color a, Color b) => a.Equals(b);
    public static bool operator !=(Color a, Color b) => !a.Equals(b);
    /// <summary>
    /// Exact comparison, so nearly equal colours differ: FromBytes(128, 128, 128) has components
    /// near 0.502 and does not equal Gray.
    /// </summary>
    public readonly bool Equals(Color o) => R == o.R && G == o.G && B == o.B && A == o.A;
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);
    public override readonly string ToString() => $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})";

    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0, 1);
    public static readonly Color Green = new(0, 1, 0, 1);
    public static readonly Color Blue = new(0, 0, 1, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f, 1);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f, 1);
}

/// <summary>Axis-aligned rectangle, y up.</summary>
public struct Rect
{
    public float X, Y, Width, Height;
    public Rect(float x, float y, float w, float h) { X = x; Y = y; Width = w; Height = h; }
    public readonly float XMax => X + Width;
    public readonly float YMax => Y + Height;
    public readonly System.Numerics.Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public readonly bool Contains(System.Numerics.Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
    /// <summary>
    /// Touching edges count as overlap: for x spans 0 to 1 and 1 to 2, 1 &lt;= 1 and 2 &gt;= 0 both
    /// hold.
    /// </summary>
    public readonly bool Overlaps(Rect o) => o.X <= XMax && o.XMax >= X && o.Y <= YMax && o.YMax >= Y;
    public override readonly string ToString() => $"Rect({X}, {Y}, {Width}, {Height})";
}

public static class MathX
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    /// <summary>
    /// Equal ends return 0 to avoid dividing by zero. Descending ranges work: a = 10, b = 0, v = 5
    /// gives -5 / -10 = 0.5.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Math.Clamp((v - a) / (b - a), 0f, 1f);
    /// <summary>
    /// Floor rather than truncation wraps negatives upward: Repeat(-90, 360) is -90 + 360 = 270.
    /// Rounding can make the result equal length itself, and a negative length makes Math.Clamp
    /// throw.
    /// </summary>
    public static float Repeat(float t, float length) => Math.Clamp(t - MathF.Floor(t / length) * length, 0f, length);
    /// <summary>Shortest signed difference between two angles in degrees, in (-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        float d = Repeat(target - current, 360f);
        // From 10 to 350 Repeat gives 340, which becomes -20; from 350 to 10 it gives 20, kept as
        // is.
        return d > 180f ? d - 360f : d;
    }
    /// <summary>
    /// Lands on the target once it is within maxDelta, so a step does not overshoot: 0 towards 10
    /// by 4 gives 4, 8, 10.
    /// </summary>
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    /// <summary>Unit vector, or zero for a zero-length input (never NaN).</summary>
    public static System.Numerics.Vector3 SafeNormalize(System.Numerics.Vector3 v)
    {
        float len = v.Length();
        // Lengths up to 1e-6 count as zero, and a NaN length fails the test too and gives zero.
        return len > 1e-6f ? v / len : System.Numerics.Vector3.Zero;
    }
    public static System.Numerics.Vector2 SafeNormalize(System.Numerics.Vector2 v)
    {
        float len = v.Length();
        return len > 1e-6f ? v / len : System.Numerics.Vector2.Zero;
    }
    /// <summary>Rotates a vector counter-clockwise by degrees around z.</summary>
    public static System.Numerics.Vector2 Rotate(System.Numerics.Vector2 v, float degrees)
    {
        // With 90 degrees, c is about 0 and s is 1, so (1, 0) turns into about (0, 1).
        float r = degrees * Deg2Rad, c = MathF.Cos(r), s = MathF.Sin(r);
        return new(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
    public static System.Numerics.Vector3 Rotate(System.Numerics.Vector3 v, float degrees)
    {
        var r = Rotate(new System.Numerics.Vector2(v.X, v.Y), degrees);
        return new(r.X, r.Y, v.Z);
    }
    /// <summary>Angle in degrees of a direction, counter-clockwise from +x.</summary>
    public static float AngleOf(System.Numerics.Vector2 dir) => MathF.Atan2(dir.Y, dir.X) * Rad2Deg;
    public static System.Numerics.Vector2 Xy(this System.Numerics.Vector3 v) => new(v.X, v.Y);
    public static System.Numerics.Vector3 ToV3(this System.Numerics.Vector2 v, float z = 0) => new(v.X, v.Y, z);
}
