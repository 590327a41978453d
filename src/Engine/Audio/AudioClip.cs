using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>
/// Float PCM in [-1, 1], mono or stereo (interleaved left, right). Clips are made once (baked by the synthesiser) and
/// shared by every object that plays them; backends upload them on first use.
/// </summary>
public sealed class AudioClip : ISharedAsset
{
    public const int DefaultSampleRate = 44100;

    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate, int channels = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels));
        if (samples.Length % channels != 0) throw new ArgumentException("Stereo samples come in pairs", nameof(samples));
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }
    /// <summary>Interleaved when <see cref="Channels"/> is 2.</summary>
    public float[] Samples { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    /// <summary>Values in <see cref="Samples"/> (frames times channels).</summary>
    public int SampleCount => Samples.Length;
    /// <summary>Instants of sound: one value per channel each.</summary>
    public int FrameCount => Samples.Length / Channels;
    public float Duration => FrameCount / (float)SampleRate;

    /// <summary>Largest absolute sample.</summary>
    public float Peak
    {
        get
        {
            float p = 0;
            foreach (var s in Samples) p = Math.Max(p, Math.Abs(s));
            return p;
        }
    }

    public float Rms
    {
        get
        {
            if (Samples.Length == 0) return 0;
            double sum = 0;
            foreach (var s in Samples) sum += s * s;
            return (float)Math.Sqrt(sum / Samples.Length);
        }
    }

    /// <summary>Signed 16-bit copy, clamped, for devices and files.</summary>
    public short[] ToPcm16()
    {
        var r = new short[Samples.Length];
        for (int i = 0; i < r.Length; i++)
        {
            float s = Samples[i];
            if (float.IsNaN(s)) s = 0;
            r[i] = (short)MathF.Round(Math.Clamp(s, -1f, 1f) * 32767f);
        }
        return r;
    }

    public override string ToString() => $"AudioClip({Name}, {Duration:0.###}s)";
}

/// <summary>Canonical 16-bit RIFF/WAVE encoding of a clip, mono or stereo as the clip is.</summary>
public static class WavFile
{
    public static byte[] Encode(AudioClip clip) => Encode(clip.ToPcm16(), clip.SampleRate, clip.Channels);

    /// <summary>Encodes interleaved 16-bit samples.</summary>
    public static byte[] Encode(short[] pcm, int sampleRate, int channels)
    {
        int dataBytes = pcm.Length * 2;
        var b = new byte[44 + dataBytes];
        void I32(int at, int v) => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(at), v);
        void I16(int at, short v) => BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(at), v);
        void Tag(int at, string t) { for (int i = 0; i < 4; i++) b[at + i] = (byte)t[i]; }
        Tag(0, "RIFF");
        I32(4, 36 + dataBytes);
        Tag(8, "WAVE");
        Tag(12, "fmt ");
        I32(16, 16);
        I16(20, 1); // PCM
        I16(22, (short)channels);
        I32(24, sampleRate);
        I32(28, sampleRate * 2 * channels);
        I16(32, (short)(2 * channels));
        I16(34, 16);
        Tag(36, "data");
        I32(40, dataBytes);
        for (int i = 0; i < pcm.Length; i++) I16(44 + i * 2, pcm[i]);
        return b;
    }

    public static void Write(string path, AudioClip clip)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, Encode(clip));
    }
}
