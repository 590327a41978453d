namespace Engine.Tweening;

/// <summary>Shapes of progress over a tween's time. A tween that sets none uses <see cref="OutQuad"/>.</summary>
public enum Ease
{
    Linear,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InSine, OutSine, InOutSine,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    /// <summary>A snap: reaches the end value in the first half of the time (quadratic out), then holds it.</summary>
    Flash,
}

public static class Easing
{
    public const Ease Default = Ease.OutQuad;

    private const float BackK = 1.70158f;
    private const float BackInOutK = BackK * 1.525f;
    private const float ElasticK = 2f * MathF.PI / 3f;
    private const float ElasticInOutK = 2f * MathF.PI / 4.5f;

    /// <summary>Eased progress for <paramref name="t"/> in [0, 1]; 0 maps to 0 and 1 to 1 for every ease.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - Pow(-2f * t + 2f, 2) / 2f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Pow(1f - t, 3);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Pow(-2f * t + 2f, 3) / 2f;
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: return 1f - Pow(1f - t, 4);
            case Ease.InOutQuart: return t < 0.5f ? 8f * Pow(t, 4) : 1f - Pow(-2f * t + 2f, 4) / 2f;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: return MathF.Sqrt(1f - (t - 1f) * (t - 1f));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                    : (MathF.Sqrt(1f - Pow(-2f * t + 2f, 2)) + 1f) / 2f;
            case Ease.InBack: return (BackK + 1f) * t * t * t - BackK * t * t;
            case Ease.OutBack: { float u = t - 1f; return 1f + (BackK + 1f) * u * u * u + BackK * u * u; }
            case Ease.InOutBack:
                return t < 0.5f
                    ? Pow(2f * t, 2) * ((BackInOutK + 1f) * 2f * t - BackInOutK) / 2f
                    : (Pow(2f * t - 2f, 2) * ((BackInOutK + 1f) * (t * 2f - 2f) + BackInOutK) + 2f) / 2f;
            case Ease.InElastic: return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t * 10f - 10.75f) * ElasticK);
            case Ease.OutElastic: return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * ElasticK) + 1f;
            case Ease.InOutElastic:
                return t < 0.5f
                    ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * ElasticInOutK)) / 2f
                    : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * ElasticInOutK) / 2f + 1f;
            case Ease.Flash: { if (t >= 0.5f) return 1f; float u = 1f - 2f * t; return 1f - u * u; }
            default: return t;
        }
    }

    private static float Pow(float x, int n)
    {
        float r = 1f;
        for (int i = 0; i < n; i++) r *= x;
        return r;
    }
}

/// <summary>One key of an <see cref="EaseCurve"/>. Without tangents the curve passes through it smoothly.</summary>
public readonly struct CurveKey
{
    public readonly float Time, Value, InTangent, OutTangent;
    public readonly bool HasTangents;

    public CurveKey(float time, float value) { Time = time; Value = value; InTangent = OutTangent = 0; HasTangents = false; }

    public CurveKey(float time, float value, float inTangent, float outTangent)
    {
        Time = time; Value = value; InTangent = inTangent; OutTangent = outTangent; HasTangents = true;
    }
}

/// <summary>
/// A hand-shaped ease: keys of (time, value) joined by cubic Hermite segments. Used as a tween's ease, the tween's
/// progress 0..1 is the time; before the first key and after the last the curve holds the end values.
/// Keys without tangents get the slope between their neighbours (one-sided at the ends), so two keys make a line.
/// </summary>
public sealed class EaseCurve : ISharedAsset
{
    private readonly float[] _t, _v, _in, _out;

    public EaseCurve(params CurveKey[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one key", nameof(keys));
        var sorted = (CurveKey[])keys.Clone();
        Array.Sort(sorted, (a, b) => a.Time.CompareTo(b.Time));
        int n = sorted.Length;
        _t = new float[n]; _v = new float[n]; _in = new float[n]; _out = new float[n];
        for (int i = 0; i < n; i++) { _t[i] = sorted[i].Time; _v[i] = sorted[i].Value; }
        for (int i = 0; i < n; i++)
        {
            if (sorted[i].HasTangents) { _in[i] = sorted[i].InTangent; _out[i] = sorted[i].OutTangent; continue; }
            int a = Math.Max(0, i - 1), b = Math.Min(n - 1, i + 1);
            float dt = _t[b] - _t[a];
            float slope = dt > 1e-7f ? (_v[b] - _v[a]) / dt : 0f;
            _in[i] = _out[i] = slope;
        }
    }

    public int KeyCount => _t.Length;

    public float Evaluate(float time)
    {
        int n = _t.Length;
        if (time <= _t[0]) return _v[0];
        if (time >= _t[n - 1]) return _v[n - 1];
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_t[mid] <= time) lo = mid; else hi = mid;
        }
        float span = _t[hi] - _t[lo];
        if (span <= 1e-7f) return _v[hi];
        float s = (time - _t[lo]) / span, s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f, h10 = s3 - 2f * s2 + s, h01 = -2f * s3 + 3f * s2, h11 = s3 - s2;
        return h00 * _v[lo] + h10 * span * _out[lo] + h01 * _v[hi] + h11 * span * _in[hi];
    }
}
