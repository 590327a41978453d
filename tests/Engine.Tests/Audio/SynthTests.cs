/*
 * Checks the sound synthesis by measuring what it renders rather than comparing with stored audio.
 * Most tests build a SoundRecipe or Score, pass it to Synth.Render and examine the resulting
 * AudioClip: its length, peak, zero crossings, energy or loudness. The rest cover envelope levels,
 * note parsing, and the 16-bit form of a clip, which must match the WAV encoding byte for byte.
 * Lengths are given in seconds and turned into sample positions with Sr, which works directly for
 * mono clips, while stereo clips interleave left and right.
 */
using System.Buffers.Binary;
using Engine.Audio;

namespace Engine.Tests.Audio;

public class SynthTests
{
    private const int Sr = AudioClip.DefaultSampleRate;

    /// <summary>
    /// Counts sign changes between neighbouring samples, with zero taken as positive. A plain tone
    /// crosses twice a period, so the count divided by twice the window's seconds is its frequency
    /// in Hz.
    /// </summary>
    private static int ZeroCrossings(ReadOnlySpan<float> s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++) if ((s[i - 1] < 0) != (s[i] < 0)) n++;
        return n;
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Noise)]
    public void EveryWaveformRendersToTheRecipeLengthAndPeakWithFiniteSamples(Waveform wave)
    {
        var recipe = new SoundRecipe("t") { Peak = 0.7f }.Add(new ToneLayer
        {
            Wave = wave, Hz = 660, EndHz = 220, Start = 0.05f, Length = 0.1f, Duty = 0.3f,
            Envelope = new Envelope(0.01f, 0.02f, 0.5f, 0.04f), VibratoHz = 6, VibratoSemitones = 0.5f,
            LowPassHz = 5000, LowPassEndHz = 800, HighPassHz = 60, Steps = new[] { 0f, 7 }, StepTime = 0.03f,
        });
        var clip = Synth.Render(recipe);
        // Start 0.05, Length 0.1 and the envelope's release of 0.04 add up to 0.19 s; a part
        // sample at the end is rounded up.
        Assert.Equal((int)MathF.Ceiling(0.19f * Sr), clip.SampleCount);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s) && Math.Abs(s) <= 1f));
        Assert.Equal(0.7f, clip.Peak, 3);
        // nothing sounds before the layer's start
        Assert.All(clip.Samples.AsSpan(0, (int)(0.05f * Sr) - 1).ToArray(), s => Assert.Equal(0f, s));
        Assert.Equal(clip.Samples, Synth.Render(recipe).Samples); // deterministic, noise included
    }

    [Theory]
    [InlineData(Waveform.Sine, 440f)]
    [InlineData(Waveform.Square, 220f)]
    [InlineData(Waveform.Triangle, 1000f)]
    public void PitchIsTheAskedFrequency(Waveform wave, float hz)
    {
        var clip = Synth.Render(new SoundRecipe("p").Add(new ToneLayer { Wave = wave, Hz = hz, Length = 1f }));
        // Starting 0.1 s in skips the attack, and the window closes at 0.6 s, well before the tone
        // is released.
        int crossings = ZeroCrossings(clip.Samples.AsSpan(Sr / 10, Sr / 2)); // half a second of the held part
        // Two crossings a period over half a second give as many crossings as the pitch has Hz: a
        // 440 Hz tone must land between 436 and 444. The slack covers periods cut by the window's
        // edges.
        Assert.InRange(crossings, hz * 0.5f * 2 - 4, hz * 0.5f * 2 + 4);
    }

    [Fact]
    public void SweepMovesThePitchFromStartToEnd()
    {
        var clip = Synth.Render(new SoundRecipe("s").Add(new ToneLayer { Wave = Waveform.Sine, Hz = 200, EndHz = 1600, Length = 1f }));
        int early = ZeroCrossings(clip.Samples.AsSpan(0, Sr / 10));
        int late = ZeroCrossings(clip.Samples.AsSpan(Sr * 9 / 10, Sr / 10));
        // The sweep moves by equal ratios, not equal steps in Hz. Rising eightfold in a second, it
        // averages about 222 Hz here and crosses some 44 times; a straight line from 200 to 1600
        // would average 270 Hz, cross 54 times and fail.
        Assert.InRange(early, 40, 50);    // ~220 Hz over 0.1 s
        Assert.InRange(late, 280, 330);   // ~1450 Hz
    }

    [Fact]
    public void LowPassTakesTheHighsOutOfNoise()
    {
        // Mean step between neighbouring samples divided by RMS. The division cancels the level,
        // which matters because rendering scales both clips to a peak.
        static float Roughness(AudioClip c)
        {
            double d = 0;
            for (int i = 1; i < c.SampleCount; i++) d += Math.Abs(c.Samples[i] - c.Samples[i - 1]);
            return (float)(d / c.SampleCount) / c.Rms;
        }
        var raw = Synth.Render(new SoundRecipe("n").Add(new ToneLayer { Wave = Waveform.Noise, Hz = Sr, Length = 0.3f }));
        var soft = Synth.Render(new SoundRecipe("n").Add(new ToneLayer { Wave = Waveform.Noise, Hz = Sr, Length = 0.3f, LowPassHz = 300 }));
        Assert.True(Roughness(soft) < Roughness(raw) * 0.2f);

        // raw levels (no normalising): a 100 Hz tone through a 2 kHz high-pass keeps about 5 % of its level
        AudioClip Low(float highPass) => Synth.Render(new SoundRecipe("h") { Peak = 0 }
            .Add(new ToneLayer { Wave = Waveform.Sine, Hz = 100, Length = 0.3f, HighPassHz = highPass }));
        // A first-order filter lets through about 100 / 2000 = 0.05 of the tone. A second-order
        // one would leave near 0.0025, below the range.
        Assert.InRange(Low(2000).Rms / Low(0).Rms, 0.02f, 0.1f);
    }

    [Theory]
    [InlineData(0.005f, 0.5f)]    // halfway up the attack
    [InlineData(0.03f, 0.4f)]     // sustained
    [InlineData(0.25f, 0.1f)]     // halfway through the release: (0.5)^2 of the sustain
    [InlineData(0.35f, 0f)]       // over
    [InlineData(-0.1f, 0f)]
    public void EnvelopeLevels(float t, float expected)
    {
        // Attack 0.01, decay 0.01, sustain 0.4, release 0.1, with the release starting at held. At
        // t = 0.25 half the release is left, and squared that gives 0.4 * 0.25 = 0.1. Times before
        // the start or after 0.3 give zero.
        var env = new Envelope(0.01f, 0.01f, 0.4f, 0.1f);
        Assert.Equal(expected, env.LevelAt(t, held: 0.2f), 3);
    }

    [Fact]
    public void StruckSoundRingsOutItsDecayEvenWhenHeldBriefly()
    {
        var l = new ToneLayer { Wave = Waveform.Sine, Length = 0.01f, Envelope = Envelope.Pluck(0.3f, 0.02f) };
        // The 0.3 and 0.02 passed to Pluck account for 0.32 of the expected 0.322. The held Length
        // of 0.01 is not added on top, which would give 0.332.
        Assert.Equal(0.322f, l.TotalLength, 3);
    }

    [Fact]
    public void EchoRepeatsTheSoundAfterItEnds()
    {
        var dry = new SoundRecipe("d").Add(new ToneLayer { Wave = Waveform.Sine, Hz = 500, Length = 0.05f });
        var wet = new SoundRecipe("w") { Echo = new Echo(0.1f, 0.5f, 3) }.Add(new ToneLayer { Wave = Waveform.Sine, Hz = 500, Length = 0.05f });
        var w = Synth.Render(wet);
        // Three repeats 0.1 s apart lengthen the clip by 0.3 s.
        Assert.Equal(Synth.Render(dry).Duration + 0.3f, w.Duration, 2);
        float Energy(float from, float to) { double e = 0; for (int i = (int)(from * Sr); i < (int)(to * Sr); i++) e += w.Samples[i] * w.Samples[i]; return (float)e; }
        Assert.Equal(0f, Energy(0.065f, 0.1f), 3);       // gap after the dry sound
        // Repeats begin at 0.1 and 0.2 s, and a 0.06 s window takes in the whole dry sound.
        // Comparing two repeats within one clip keeps the peak scaling out of the ratio.
        float first = Energy(0.1f, 0.16f), second = Energy(0.2f, 0.26f);
        Assert.True(first > 0 && second > 0);
        Assert.Equal(0.25f, second / first, 1);            // each repeat half as loud: a quarter of the energy
    }

    [Theory]
    [InlineData(-20f, 0.89f)]
    [InlineData(-14f, 0.5f)] // louder than the ceiling allows untouched: limited, still under it
    public void LoudnessTargetIsMetUnderThePeakCeiling(float lufs, float ceiling)
    {
        // With a Loudness set, Peak is an upper bound rather than the level to hit. The short
        // noise burst at gain 2 puts a sharp peak over the quieter saw, so loudness and ceiling
        // pull against each other.
        var recipe = new SoundRecipe("l") { Loudness = lufs, Peak = ceiling }
            .Add(new ToneLayer { Wave = Waveform.Saw, Hz = 220, Length = 0.5f, Envelope = Envelope.Pluck(0.4f) })
            .Add(new ToneLayer { Wave = Waveform.Noise, Length = 0.02f, Envelope = Envelope.Pluck(0.05f), Gain = 2f });
        var clip = Synth.Render(recipe);
        Assert.True(clip.Peak <= ceiling + 1e-4f, $"peak {clip.Peak}");
        Assert.Equal(lufs, LoudnessMeter.Of(clip).MomentaryMax(), 1.0);
    }

    [Fact]
    public void DoubledVoicesAndARoomMakeAStereoSoundWithATail()
    {
        var dry = new SoundRecipe("d").Add(new ToneLayer { Wave = Waveform.Square, Hz = 440, Length = 0.1f });
        var wide = new SoundRecipe("w") { Reverb = new Reverb(0.4f, 0.5f, 0.5f, 0.3f) }
            .Add(new ToneLayer { Wave = Waveform.Square, Hz = 440, Length = 0.1f, Spread = 10f });
        Assert.Equal(1, Synth.Render(dry).Channels);
        var clip = Synth.Render(wide);
        Assert.Equal(2, clip.Channels);
        // The last Reverb argument is the tail, 0.3 s here. Duration counts frames, so the second
        // channel does not double it.
        Assert.Equal(Synth.Render(dry).Duration + 0.3f, clip.Duration, 2);
        double side = 0, mid = 0, tail = 0;
        for (int f = 0; f < clip.FrameCount; f++)
        {
            float l = clip.Samples[2 * f], r = clip.Samples[2 * f + 1];
            // Differences between the channels go to side, what they share goes to mid. Equal
            // channels would give a ratio of 0, unrelated ones of equal level about 1.
            side += (l - r) * (l - r);
            mid += (l + r) * (l + r);
            if (f > 0.15f * Sr) tail += l * l;
        }
        Assert.InRange(side / mid, 0.05, 1.0); // clearly wide, not two unrelated channels
        Assert.True(tail > 0, "the room rings on after the note");
    }

    [Fact]
    public void ScoreIsExactlyItsLengthAndTailsWrapToTheStart()
    {
        var score = new Score("loop", 120f, 8); // 4 s
        var t = score.AddTrack(new ToneLayer { Wave = Waveform.Square, Hz = 440, Envelope = Envelope.Hold });
        // At 120 beats a minute the note runs from 3.75 to 4.25 s, so its last 0.25 s falls past
        // the end of the 4 s loop and is added at the start.
        t.Notes.Add(new Note(7.5f, 1f, 69)); // half a beat before the end, one beat long
        var clip = Synth.Render(score);
        Assert.Equal(4 * Sr, clip.SampleCount);
        // A single sample is read, which suits a square wave: it stays far from zero between its
        // edges. At 0.1 s the wrapped part still sounds; at 1 s it is long over.
        Assert.True(Math.Abs(clip.Samples[Sr / 10]) > 0.1f, "the held part past the end should sound at the start");
        Assert.Equal(0f, clip.Samples[Sr]);
    }

    [Fact]
    public void StepsLineParsesNotesChordsHoldsAndRests()
    {
        // Each token takes one 0.5 beat step from beat 4. The dash lengthens C4 to a full beat,
        // the dot leaves 5.5 empty, the plus starts two notes together, and x gives a note
        // numbered 0.
        var notes = Score.Steps("C4 - E4 . G4+B4 x", 0.5f, startBeat: 4f);
        Assert.Equal(new[]
        {
            new Note(4f, 1f, 60), new Note(5f, 0.5f, 64), new Note(6f, 0.5f, 67), new Note(6f, 0.5f, 71), new Note(6.5f, 0.5f, 0),
        }, notes);
    }

    /// <summary>
    /// The number is 12 * (octave + 1) plus the semitone above C, so F#3 is 48 + 6 = 54 and Bb5 is
    /// 72 + 10 = 82. The minus in C-1 belongs to the octave.
    /// </summary>
    [Theory]
    [InlineData("A4", 69)]
    [InlineData("C4", 60)]
    [InlineData("F#3", 54)]
    [InlineData("Bb5", 82)]
    [InlineData("C-1", 0)]
    public void NoteNames(string name, int midi) => Assert.Equal(midi, Score.MidiOf(name));

    /// <summary>
    /// An unknown letter, a missing octave and an octave that is not a number all end in the same
    /// exception type.
    /// </summary>
    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("Cx")]
    public void BadNoteNamesAreRejected(string name) => Assert.Throws<FormatException>(() => Score.MidiOf(name));

    [Fact]
    public void WavIs16BitMonoWithClampedSamples()
    {
        var clip = new AudioClip("w", new[] { 0f, 0.5f, -1f, 2f, float.NaN }, 22050);
        var b = WavFile.Encode(clip);
        Assert.Equal(44 + 10, b.Length);
        // Bytes 4 to 7 are left out because they hold the binary RIFF size, not text.
        Assert.Equal("RIFFWAVEfmt data", System.Text.Encoding.ASCII.GetString(b[0..4]) + System.Text.Encoding.ASCII.GetString(b[8..16]) + System.Text.Encoding.ASCII.GetString(b[36..40]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(22)));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(34)));
        var pcm = Enumerable.Range(0, 5).Select(i => BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + 2 * i))).ToArray();
        // Samples are clamped to -1..1, scaled by 32767 and rounded: 0.5 gives 16383.5 and so
        // 16384, while -1 gives -32767 rather than -32768. NaN becomes 0.
        Assert.Equal(new short[] { 0, 16384, -32767, 32767, 0 }, pcm);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A16BitClipGivesTheDeviceAndFilesTheSameSamples(int channels)
    {
        // Eight values split evenly into frames for one or two channels, and include ones that
        // must be clamped, replaced or, like 1e-6, rounded to 0.
        var clip = new AudioClip("w", new[] { 0f, 0.5f, -1f, 2f, float.NaN, 0.25f, -0.3333f, 1e-6f }, 22050, channels);
        var pcm = clip.AsPcm16();
        Assert.True(pcm.IsPcm16);
        Assert.Same(pcm, pcm.AsPcm16());
        Assert.Equal((clip.SampleCount, clip.FrameCount, clip.Channels, clip.SampleRate), (pcm.SampleCount, pcm.FrameCount, pcm.Channels, pcm.SampleRate));
        Assert.Equal(clip.ToPcm16(), pcm.ToPcm16());
        Assert.Equal(WavFile.Encode(clip), WavFile.Encode(pcm));
        Assert.Equal(WavFile.Encode(clip), pcm.PinnedWav); // the file a device streams in place
        // Compared without tolerance: reading a 16-bit clip must divide by the same 32767 that
        // encoding multiplied by.
        for (int i = 0; i < clip.SampleCount; i++)
            Assert.Equal(clip.ToPcm16()[i] / 32767f, pcm.SampleAt(i));
        Assert.Equal(pcm.Samples, Enumerable.Range(0, pcm.SampleCount).Select(pcm.SampleAt));
        // The sample of 2 was clamped on conversion, so the peak reads 1.
        Assert.Equal(1f, pcm.Peak);
    }
}
