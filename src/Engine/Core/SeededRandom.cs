namespace Engine;

/// <summary>Small, fast, seedable generator (xorshift128+). Allocation-free.</summary>
public sealed class SeededRandom : IRandomSource
{
    private ulong _s0, _s1;

    public SeededRandom(long seed) => Reseed(seed);

    public void Reseed(long seed)
    {
        // splitmix64 spreads small seeds over the whole state
        ulong z = SeedBits(seed) + 0x9E3779B97F4A7C15UL;
        _s0 = Mix(ref z);
        _s1 = Mix(ref z);
        if (_s0 == 0 && _s1 == 0) _s1 = 1;
    }

    /// <summary>
    /// The 64 seed bits. Seeds that fit an int keep the 32-bit pattern they always had (runs of a seed repeat); the
    /// longs whose pattern that takes, [2^31, 2^32), get the negative ints' old one instead, so every seed stays distinct.
    /// </summary>
    internal static ulong SeedBits(long seed)
    {
        const ulong High = 0xFFFFFFFF00000000UL;
        bool swap = seed is >= int.MinValue and < 0 or >= 1L << 31 and < 1L << 32;
        return swap ? (ulong)seed ^ High : (ulong)seed;
    }

    private static ulong Mix(ref ulong z)
    {
        z += 0x9E3779B97F4A7C15UL;
        ulong x = z;
        x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL;
        x = (x ^ (x >> 27)) * 0x94D049BB133111EBUL;
        return x ^ (x >> 31);
    }

    public ulong NextULong()
    {
        ulong x = _s0, y = _s1;
        _s0 = y;
        x ^= x << 23;
        _s1 = x ^ y ^ (x >> 17) ^ (y >> 26);
        return _s1 + y;
    }

    // 24 random bits over 2^24 - 1 so that exactly 1.0 can come out.
    public float Value => (NextULong() >> 40) / 16777215f;

    public int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(NextULong() % span));
    }

    public float Range(float min, float max) => min + (max - min) * Value;

    public System.Numerics.Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                float x = Range(-1f, 1f), y = Range(-1f, 1f);
                if (x * x + y * y <= 1f) return new(x, y);
            }
        }
    }

    public System.Numerics.Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                float x = Range(-1f, 1f), y = Range(-1f, 1f), z = Range(-1f, 1f);
                if (x * x + y * y + z * z <= 1f) return new(x, y, z);
            }
        }
    }
}
