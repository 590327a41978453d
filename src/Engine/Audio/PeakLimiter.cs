using System.Runtime.CompilerServices;

namespace Engine.Audio;

/// <summary>
/// The master bus: a fixed gain for headroom, then a look-ahead peak limiter that keeps every sample within
/// <see cref="Ceiling"/>. The gain needed by each frame is held over the look-ahead window and averaged over the same
/// window, so the gain is already down when a peak arrives and never jumps; it recovers over the release time.
/// Processing reuses its own buffers (no allocation per buffer); one instance per stream, not thread-safe.
/// </summary>
public sealed class PeakLimiter
{
    private readonly int _channels, _look;
    private readonly float[] _delay;     // (look - 1) frames of input, interleaved
    private readonly float[] _box;       // the last look held gains
    private readonly long[] _minAt;      // sliding minimum of needed gains: frame numbers ...
    private readonly float[] _minGain;   // ... and their gains, rising from front to back
    private int _minFront, _minCount;
    private double _boxSum;
    private float _held = 1f;
    private readonly float _release;
    private long _frame;

    public PeakLimiter(int channels = 2, int sampleRate = AudioClip.DefaultSampleRate, float lookAheadSeconds = 0.0015f,
        float releaseSeconds = 0.08f, float ceiling = 0.89f, float masterGain = 1f)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        _channels = channels;
        _look = Math.Max(2, (int)MathF.Round(lookAheadSeconds * sampleRate));
        _delay = new float[(_look - 1) * channels];
        _box = new float[_look];
        Array.Fill(_box, 1f);
        _boxSum = _look;
        _minAt = new long[_look];
        _minGain = new float[_look];
        _release = 1f - MathF.Exp(-1f / Math.Max(1f, releaseSeconds * sampleRate));
        Ceiling = ceiling;
        MasterGain = masterGain;
    }

    /// <summary>Highest absolute output sample (0.89 is about -1 dBFS).</summary>
    public float Ceiling { get; set; }
    /// <summary>Gain applied to the input before limiting: the master's headroom.</summary>
    public float MasterGain { get; set; }
    /// <summary>Frames the output lags the input.</summary>
    public int Latency => _look - 1;
    /// <summary>Lowest gain the limiter applied since the last <see cref="ResetStats"/> (1: it never acted).</summary>
    public float LowestGain { get; private set; } = 1f;

    public void ResetStats() => LowestGain = 1f;

    /// <summary>Limits interleaved frames in place.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(Span<float> samples)
    {
        int ch = _channels, look = _look, d = look - 1;
        float ceiling = Ceiling, master = MasterGain;
        for (int at = 0; at + ch <= samples.Length; at += ch, _frame++)
        {
            float peak = 0;
            for (int c = 0; c < ch; c++)
            {
                float s = samples[at + c] * master;
                if (!float.IsFinite(s)) s = 0;
                samples[at + c] = s;
                peak = Math.Max(peak, Math.Abs(s));
            }
            float need = peak > ceiling ? ceiling / peak : 1f;

            // sliding minimum of the needed gain over the last look frames
            if (_minCount > 0 && _minAt[_minFront] <= _frame - look) { _minFront = (_minFront + 1) % look; _minCount--; }
            while (_minCount > 0 && _minGain[(_minFront + _minCount - 1) % look] >= need) _minCount--;
            int back = (_minFront + _minCount) % look;
            _minAt[back] = _frame;
            _minGain[back] = need;
            _minCount++;
            float min = _minGain[_minFront];

            _held = Math.Min(min, _held + (1f - _held) * _release);
            int boxAt = (int)(_frame % look);
            _boxSum += _held - _box[boxAt];
            _box[boxAt] = _held;
            float gain = (float)(_boxSum / look);
            LowestGain = Math.Min(LowestGain, gain);

            int delayAt = (int)(_frame % d) * ch;
            for (int c = 0; c < ch; c++)
            {
                float late = _delay[delayAt + c];
                _delay[delayAt + c] = samples[at + c];
                samples[at + c] = Math.Clamp(late * gain, -ceiling, ceiling);
            }
        }
    }
}
