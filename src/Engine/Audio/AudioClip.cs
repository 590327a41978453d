using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>
/// PCM in [-1, 1], mono or stereo (interleaved left, right): float samples, or for a long piece of music 16-bit
/// samples behind a WAV header in one pinned array (<see cref="AsPcm16"/>), half the memory, which a device streams
/// in place. Clips are made once (baked by the synthesiser) and shared by every object that plays them; backends
/// upload them on first use.
/// </summary>
public sealed class AudioClip : ISharedAsset
{
    public const int DefaultSampleRate = 44100;
    private const int WavHeader = 44;

    private readonly float[]? _floats;
    private readonly byte[]? _wav;

    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate, int channels = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels));
        if (samples.Length % channels != 0) throw new ArgumentException("Stereo samples come in pairs", nameof(samples));
        Name = name;
        _floats = samples;
        SampleRate = sampleRate;
        Channels = channels;
        SampleCount = samples.Length;
    }

    /// <summary>A 16-bit clip over <paramref name="wav"/>, made from a checked float clip.</summary>
    private AudioClip(string name, byte[] wav, int sampleRate, int channels)
    {
        Name = name;
        _wav = wav;
        SampleRate = sampleRate;
        Channels = channels;
        SampleCount = (wav.Length - WavHeader) / 2;
    }

    /// <summary>
    /// The same sound kept as 16-bit samples: exactly what <see cref="ToPcm16"/> gives a device, in half the memory
    /// of floats. Sample values read back rounded to 1/32767.
    /// </summary>
    public AudioClip AsPcm16()
    {
        if (_wav != null) return this;
        var wav = GC.AllocateUninitializedArray<byte>(WavHeader + SampleCount * 2, pinned: true);
        WavFile.WriteHeader(wav, SampleRate, Channels, SampleCount);
        Pcm16Of(_floats!, System.Runtime.InteropServices.MemoryMarshal.Cast<byte, short>(wav.AsSpan(WavHeader)));
        return new AudioClip(Name, wav, SampleRate, Channels);
    }

    public string Name { get; }
    /// <summary>Interleaved when <see cref="Channels"/> is 2. A 16-bit clip makes a new float copy at each call:
    /// read it through <see cref="SampleAt"/> instead.</summary>
    public float[] Samples
    {
        get
        {
            if (_floats != null) return _floats;
            var r = new float[SampleCount];
            for (int i = 0; i < r.Length; i++) r[i] = SampleAt(i);
            return r;
        }
    }
    public int SampleRate { get; }
    public int Channels { get; }
    /// <summary>Values in the clip (frames times channels).</summary>
    public int SampleCount { get; }
    /// <summary>Instants of sound: one value per channel each.</summary>
    public int FrameCount => SampleCount / Channels;
    public float Duration => FrameCount / (float)SampleRate;
    /// <summary>Whether the samples are kept as 16-bit values.</summary>
    public bool IsPcm16 => _wav != null;

    /// <summary>The clip as a complete 16-bit WAV file in a pinned array (16-bit clips only, else null). Not to be changed.</summary>
    public byte[]? PinnedWav => _wav;

    /// <summary>The sample at <paramref name="index"/> (interleaved), whichever way the clip keeps them.</summary>
    public float SampleAt(int index) => _floats != null
        ? _floats[index]
        : BinaryPrimitives.ReadInt16LittleEndian(_wav.AsSpan(WavHeader + 2 * index)) / 32767f;

    /// <summary>Largest absolute sample.</summary>
    public float Peak
    {
        get
        {
            float p = 0;
            for (int i = 0; i < SampleCount; i++) p = Math.Max(p, Math.Abs(SampleAt(i)));
            return p;
        }
    }

    public float Rms
    {
        get
        {
            if (SampleCount == 0) return 0;
            double sum = 0;
            for (int i = 0; i < SampleCount; i++)
            {
                float s = SampleAt(i);
                sum += s * s;
            }
            return (float)Math.Sqrt(sum / SampleCount);
        }
    }

    /// <summary>Signed 16-bit copy, clamped, for devices and files.</summary>
    public short[] ToPcm16()
    {
        var r = new short[SampleCount];
        if (_wav != null) System.Runtime.InteropServices.MemoryMarshal.Cast<byte, short>(_wav.AsSpan(WavHeader)).CopyTo(r);
        else Pcm16Of(_floats!, r);
        return r;
    }

    private static void Pcm16Of(ReadOnlySpan<float> samples, Span<short> into)
    {
        for (int i = 0; i < into.Length; i++)
        {
            float s = samples[i];
            if (float.IsNaN(s)) s = 0;
            into[i] = (short)MathF.Round(Math.Clamp(s, -1f, 1f) * 32767f);
        }
    }

    public override string ToString() => $"AudioClip({Name}, {Duration:0.###}s)";
}

/// <summary>Canonical 16-bit RIFF/WAVE encoding of a clip, mono or stereo as the clip is.</summary>
public static class WavFile
{
    public static byte[] Encode(AudioClip clip) => clip.PinnedWav is { } wav ? wav.ToArray() : Encode(clip.ToPcm16(), clip.SampleRate, clip.Channels);

    /// <summary>Encodes interleaved 16-bit samples.</summary>
    public static byte[] Encode(short[] pcm, int sampleRate, int channels)
    {
        var b = new byte[44 + pcm.Length * 2];
        WriteHeader(b, sampleRate, channels, pcm.Length);
        for (int i = 0; i < pcm.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(44 + i * 2), pcm[i]);
        return b;
    }

    /// <summary>The 44-byte header of a 16-bit file of <paramref name="samples"/> interleaved values.</summary>
    internal static void WriteHeader(Span<byte> b, int sampleRate, int channels, int samples)
    {
        int dataBytes = samples * 2;
        void I32(Span<byte> into, int at, int v) => BinaryPrimitives.WriteInt32LittleEndian(into[at..], v);
        void I16(Span<byte> into, int at, short v) => BinaryPrimitives.WriteInt16LittleEndian(into[at..], v);
        void Tag(Span<byte> into, int at, string t) { for (int i = 0; i < 4; i++) into[at + i] = (byte)t[i]; }
        Tag(b, 0, "RIFF");
        I32(b, 4, 36 + dataBytes);
        Tag(b, 8, "WAVE");
        Tag(b, 12, "fmt ");
        I32(b, 16, 16);
        I16(b, 20, 1); // PCM
        I16(b, 22, (short)channels);
        I32(b, 24, sampleRate);
        I32(b, 28, sampleRate * 2 * channels);
        I16(b, 32, (short)(2 * channels));
        I16(b, 34, 16);
        Tag(b, 36, "data");
        I32(b, 40, dataBytes);
    }

    public static void Write(string path, AudioClip clip)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, Encode(clip));
    }
}
