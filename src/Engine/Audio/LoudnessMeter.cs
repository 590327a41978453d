using System.Runtime.CompilerServices;

namespace Engine.Audio;

/// <summary>
/// Loudness as an ear weighs it: each channel K-weighted (a high shelf near 1.7 kHz and a low cut near 38 Hz, the
/// broadcast loudness curve), mean square summed over the channels in 100 ms blocks. A window is four blocks
/// (400 ms, the momentary loudness); figures are in LUFS (dB, full-scale sine about -3). Also counts the peak and the
/// samples over full scale. Feed it interleaved frames as they are made.
/// </summary>
public sealed class LoudnessMeter
{
    private const int WindowBlocks = 4;
    private readonly int _channels, _blockFrames;
    private readonly Biquad[] _shelf, _lowCut;
    private readonly double _weight;
    private double _blockSum;
    private int _blockFill;

    /// <param name="channels">Channels of the frames it is fed, interleaved.</param>
    /// <param name="sampleRate">Frames a second.</param>
    /// <param name="dualMono">A mono signal played on both speakers (as every backend plays a mono clip): it counts
    /// twice.</param>
    public LoudnessMeter(int channels, int sampleRate = AudioClip.DefaultSampleRate, bool dualMono = false)
    {
        _channels = channels;
        _weight = dualMono && channels == 1 ? 2 : 1;
        _blockFrames = sampleRate / 10;
        _shelf = new Biquad[channels];
        _lowCut = new Biquad[channels];
        for (int c = 0; c < channels; c++)
        {
            _shelf[c] = Biquad.KShelf(sampleRate);
            _lowCut[c] = Biquad.KLowCut(sampleRate);
        }
    }

    /// <summary>Mean square of each finished 100 ms block.</summary>
    public List<double> Blocks { get; } = new();
    public float Peak { get; private set; }
    /// <summary>Samples whose magnitude went over 1 (full scale).</summary>
    public long Overs { get; private set; }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Add(ReadOnlySpan<float> samples)
    {
        for (int at = 0; at + _channels <= samples.Length; at += _channels)
        {
            for (int c = 0; c < _channels; c++)
            {
                float s = samples[at + c];
                float a = Math.Abs(s);
                if (a > Peak) Peak = a;
                if (a > 1f) Overs++;
                double k = _lowCut[c].Next(_shelf[c].Next(s));
                _blockSum += k * k;
            }
            if (++_blockFill == _blockFrames) EndBlock();
        }
    }

    /// <summary>Closes a part-filled last block (the rest counts as silence).</summary>
    public void Flush()
    {
        if (_blockFill > 0) EndBlock();
    }

    private void EndBlock()
    {
        Blocks.Add(_blockSum * _weight / _blockFrames);
        _blockSum = 0;
        _blockFill = 0;
    }

    public static double Lufs(double meanSquare) => meanSquare > 0 ? -0.691 + 10 * Math.Log10(meanSquare) : double.NegativeInfinity;

    /// <summary>Momentary loudness of the window ending with block <paramref name="last"/> (earlier blocks before the
    /// start count as silence).</summary>
    public double Momentary(int last)
    {
        double sum = 0;
        for (int i = Math.Max(0, last - WindowBlocks + 1); i <= last; i++) sum += Blocks[i];
        return Lufs(sum / WindowBlocks);
    }

    /// <summary>The loudest momentary window: how loud a short sound is heard.</summary>
    public double MomentaryMax()
    {
        double max = double.NegativeInfinity;
        for (int i = 0; i < Blocks.Count + WindowBlocks - 1; i++)
        {
            double sum = 0;
            for (int j = Math.Max(0, i - WindowBlocks + 1); j <= Math.Min(i, Blocks.Count - 1); j++) sum += Blocks[j];
            max = Math.Max(max, Lufs(sum / WindowBlocks));
        }
        return max;
    }

    /// <summary>Gated loudness over everything measured: windows under -70 LUFS, then those 10 dB under the
    /// average of the rest, are left out (silence and near-silence do not pull a piece down).</summary>
    public double Integrated()
    {
        var windows = new List<double>();
        for (int i = WindowBlocks - 1; i < Blocks.Count; i++)
        {
            double sum = 0;
            for (int j = i - WindowBlocks + 1; j <= i; j++) sum += Blocks[j];
            windows.Add(sum / WindowBlocks);
        }
        double Mean(double floor)
        {
            double s = 0;
            int n = 0;
            foreach (var w in windows) if (Lufs(w) > floor) { s += w; n++; }
            return n > 0 ? s / n : 0;
        }
        double ungated = Mean(-70);
        return ungated > 0 ? Lufs(Mean(Lufs(ungated) - 10)) : double.NegativeInfinity;
    }

    /// <summary>Measures a whole clip as it is heard (a mono one on both speakers).</summary>
    public static LoudnessMeter Of(AudioClip clip)
    {
        var m = new LoudnessMeter(clip.Channels, clip.SampleRate, dualMono: true);
        m.Add(clip.Samples);
        m.Flush();
        return m;
    }

    private struct Biquad
    {
        private double _b0, _b1, _b2, _a1, _a2, _z1, _z2;

        public double Next(double x)
        {
            double y = _b0 * x + _z1;
            _z1 = _b1 * x - _a1 * y + _z2;
            _z2 = _b2 * x - _a2 * y;
            return y;
        }

        public static Biquad KShelf(int sampleRate)
        {
            const double f0 = 1681.974450955533, gainDb = 3.999843853973347, q = 0.7071752369554196;
            double k = Math.Tan(Math.PI * f0 / sampleRate);
            double vh = Math.Pow(10, gainDb / 20), vb = Math.Pow(vh, 0.4996667741545416);
            double a0 = 1 + k / q + k * k;
            return new Biquad
            {
                _b0 = (vh + vb * k / q + k * k) / a0, _b1 = 2 * (k * k - vh) / a0, _b2 = (vh - vb * k / q + k * k) / a0,
                _a1 = 2 * (k * k - 1) / a0, _a2 = (1 - k / q + k * k) / a0,
            };
        }

        public static Biquad KLowCut(int sampleRate)
        {
            const double f0 = 38.13547087602444, q = 0.5003270373238773;
            double k = Math.Tan(Math.PI * f0 / sampleRate);
            double a0 = 1 + k / q + k * k;
            return new Biquad
            {
                _b0 = 1, _b1 = -2, _b2 = 1, _a1 = 2 * (k * k - 1) / a0, _a2 = (1 - k / q + k * k) / a0,
            };
        }
    }
}
