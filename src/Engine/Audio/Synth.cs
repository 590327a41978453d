using System.Buffers;
using System.Runtime.CompilerServices;

namespace Engine.Audio;

public enum Waveform { Sine, Square, Saw, Triangle, Noise }

/// <summary>
/// Loudness over a note's life: rises over <see cref="Attack"/>, falls to <see cref="Sustain"/> over
/// <see cref="Decay"/>, holds until the note is let go, then fades over <see cref="Release"/>. Times in seconds,
/// sustain as a level 0..1.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Full level while held, with tiny ramps so nothing clicks.</summary>
    public static readonly Envelope Hold = new(0.003f, 0f, 1f, 0.01f);

    /// <summary>Struck sound that dies away over <paramref name="decay"/> seconds.</summary>
    public static Envelope Pluck(float decay, float release = 0.02f) => new(0.002f, decay, 0f, release);

    /// <summary>How long a note held <paramref name="held"/> seconds sounds before its release: a struck sound
    /// (no sustain) always rings out its decay.</summary>
    public float RingLength(float held) => Sustain <= 0 ? Math.Max(held, Attack + Decay) : held;

    /// <summary>Level <paramref name="t"/> seconds into a note held for <paramref name="held"/> seconds.</summary>
    public float LevelAt(float t, float held)
    {
        if (t < 0) return 0;
        if (t <= held) return HeldLevel(t);
        if (Release <= 0) return 0;
        float r = (t - held) / Release;
        if (r >= 1) return 0;
        float k = 1 - r;
        return HeldLevel(held) * k * k;
    }

    private float HeldLevel(float t)
    {
        if (t < Attack) return t / Attack;
        t -= Attack;
        if (t < Decay)
        {
            float k = 1 - t / Decay;
            return Sustain + (1 - Sustain) * k * k;
        }
        return Sustain;
    }
}

/// <summary>A repeating delay added to the whole mix: each repeat is <see cref="Feedback"/> times the one before.
/// In stereo the right side repeats a little later than the left, which widens the repeats.</summary>
public readonly record struct Echo(float Delay, float Feedback, int Repeats = 3);

/// <summary>
/// A short room added to the whole mix: <see cref="Mix"/> of the reverberated sound over the dry one,
/// <see cref="Size"/> 0..1 how long it rings, <see cref="Damping"/> 0..1 how fast its highs die, <see cref="Tail"/>
/// seconds added to the sound's length for the ring-out. Left and right rooms differ slightly: a reverb makes a sound
/// stereo.
/// </summary>
public readonly record struct Reverb(float Mix, float Size = 0.5f, float Damping = 0.5f, float Tail = 0.5f);

/// <summary>
/// One voice of a sound: an oscillator with its pitch path (sweep from <see cref="Hz"/> to <see cref="EndHz"/>,
/// vibrato, stepped arpeggio), its envelope and its filters. A layer is held for <see cref="Length"/> seconds starting
/// <see cref="Start"/> seconds into the sound, then released.
/// </summary>
public sealed class ToneLayer
{
    public Waveform Wave = Waveform.Square;
    /// <summary>Pitch at the start; for noise, how often a new random value is drawn.</summary>
    public float Hz = 440f;
    /// <summary>Pitch reached at the end of the sweep; 0 keeps <see cref="Hz"/>.</summary>
    public float EndHz;
    /// <summary>Seconds the sweep takes; 0 sweeps over the whole held length.</summary>
    public float SweepTime;
    /// <summary>High part of a square's cycle, 0..1.</summary>
    public float Duty = 0.5f;
    public float Start;
    public float Length = 0.1f;
    public Envelope Envelope = Envelope.Hold;
    public float Gain = 1f;
    public float VibratoHz;
    public float VibratoSemitones;
    /// <summary>One-pole low-pass cutoff; 0 is off. <see cref="LowPassEndHz"/> moves it over the layer's life.</summary>
    public float LowPassHz;
    public float LowPassEndHz;
    /// <summary>One-pole high-pass cutoff; 0 is off.</summary>
    public float HighPassHz;
    /// <summary>Arpeggio: semitone offsets taken in turn every <see cref="StepTime"/> seconds.</summary>
    public float[]? Steps;
    public float StepTime = 0.06f;
    /// <summary>Cycle the steps; otherwise the last one holds.</summary>
    public bool StepsLoop;
    public int Seed = 1;
    /// <summary>Place in the stereo field, -1 left to 1 right.</summary>
    public float Pan;
    /// <summary>Cents of detune of a doubled voice: when above 0 the layer sounds twice, a little flat on the left and a
    /// little sharp on the right, which thickens and widens it.</summary>
    public float Spread;

    /// <summary>Held length plus release.</summary>
    public float TotalLength => Envelope.RingLength(Length) + Envelope.Release;
    public float End => Start + TotalLength;

    public ToneLayer Copy()
    {
        var c = (ToneLayer)MemberwiseClone();
        if (Steps != null) c.Steps = (float[])Steps.Clone();
        return c;
    }
}

/// <summary>
/// A sound made of layers mixed together, with an optional echo and room, normalised to <see cref="Peak"/>, or to
/// <see cref="Loudness"/> with <see cref="Peak"/> as the ceiling. Stereo when a layer is panned or doubled or the
/// sound has a room; mono otherwise.
/// </summary>
public sealed class SoundRecipe
{
    public SoundRecipe(string name) => Name = name;

    public string Name { get; }
    public readonly List<ToneLayer> Layers = new();
    public Echo? Echo;
    public Reverb? Reverb;
    /// <summary>Peak level after mixing; 0 keeps the raw sum (clamped to [-1, 1]). With a loudness, the ceiling.</summary>
    public float Peak = 0.8f;
    /// <summary>Loudest momentary loudness wanted, in LUFS (see <see cref="LoudnessMeter"/>); null: normalise the peak.</summary>
    public float? Loudness;

    public bool IsStereo => Reverb != null || Layers.Exists(l => l.Pan != 0 || l.Spread > 0);

    public SoundRecipe Add(ToneLayer layer)
    {
        Layers.Add(layer);
        return this;
    }

    /// <summary>Seconds of audio the recipe renders to, echo tail included.</summary>
    public float Duration
    {
        get
        {
            float end = 0;
            foreach (var l in Layers) end = Math.Max(end, l.End);
            if (Echo is { } e) end += e.Delay * Math.Max(0, e.Repeats);
            if (Reverb is { } r) end += Math.Max(0, r.Tail);
            return end;
        }
    }
}

/// <summary>Turns recipes and scores into clips. Deterministic: the same parameters always give the same samples.</summary>
public static class Synth
{
    private const int ChunkSeconds = 4;

    public static AudioClip Render(SoundRecipe recipe, int sampleRate = AudioClip.DefaultSampleRate)
    {
        int n = Math.Max(1, (int)MathF.Ceiling(recipe.Duration * sampleRate));
        int ch = recipe.IsStereo ? 2 : 1;
        var buf = new float[n * ch];
        foreach (var l in recipe.Layers)
            RenderVoices(l, buf, ch, (int)(l.Start * sampleRate), 1f, l.Length, 1f, false, sampleRate);
        if (recipe.Echo is { } e) ApplyEcho(buf, ch, e, sampleRate);
        if (recipe.Reverb is { } r) ApplyReverb(buf, ch, r, sampleRate, loop: false);
        if (recipe.Loudness is { } lufs) Normalise(buf, ch, sampleRate, lufs, recipe.Peak, integrated: false);
        Finish(buf, ch, recipe.Loudness == null ? recipe.Peak : 0f, fadeTail: true);
        return new AudioClip(recipe.Name, buf, sampleRate, ch);
    }

    /// <summary>
    /// A looping piece: every track's notes rendered with its instrument, mixed into exactly
    /// <see cref="Score.Duration"/> seconds; tails that run past the end wrap to the start so the loop is seamless.
    /// </summary>
    /// <param name="score">The piece.</param>
    /// <param name="sampleRate">Frames a second.</param>
    /// <param name="threads">Most threads the render takes; -1 as many as the machine offers.</param>
    public static AudioClip Render(Score score, int sampleRate = AudioClip.DefaultSampleRate, int threads = -1)
    {
        int n = Math.Max(1, (int)MathF.Round(score.Duration * sampleRate));
        int ch = score.IsStereo ? 2 : 1;
        float spb = score.SecondsPerBeat;
        // a long piece is most of the bank's bake: stretches of a few seconds render side by side, each with the
        // notes that start in it and room for their tails, then add up (tails past the end wrap to the start)
        var buf = new float[n * ch];
        int stretch = ChunkSeconds * sampleRate;
        int chunks = (n + stretch - 1) / stretch;
        // the stretches render a wave at a time and are added up in order after each wave, so only one wave's
        // buffers exist at once (reused from wave to wave) and nothing stays behind in a shared pool afterwards;
        // a wave of two stretches a thread keeps the threads busy while the slowest of a wave finishes
        int wave = 2 * (threads > 0 ? threads : Environment.ProcessorCount);
        var parts = new float[wave][];
        var lengths = new int[chunks];
        var options = new ParallelOptions { MaxDegreeOfParallelism = threads };
        for (int first = 0; first < chunks; first += wave)
        {
            int last = Math.Min(chunks, first + wave);
            Parallel.For(first, last, options, c => RenderStretch(c, c - first));
            for (int c = first; c < last; c++)
            {
                var part = parts[c - first];
                int at = c * stretch * ch, total = buf.Length;
                for (int i = 0; i < lengths[c]; i++)
                {
                    int j = at + i;
                    if (j >= total) j %= total;
                    buf[j] += part[i];
                }
            }
        }
        if (score.Reverb is { } r) ApplyReverb(buf, ch, r, sampleRate, loop: true);
        if (score.Loudness is { } lufs) Normalise(buf, ch, sampleRate, lufs, score.Peak, integrated: true);
        Finish(buf, ch, score.Loudness == null ? score.Peak : 0f, fadeTail: false);
        return new AudioClip(score.Name, buf, sampleRate, ch);

        void RenderStretch(int c, int slot)
        {
            int from = c * stretch, to = Math.Min(n, from + stretch);
            int tail = 0;
            foreach (var track in score.Tracks)
                foreach (var note in track.Notes)
                {
                    int start = (int)MathF.Round(note.Beat * spb * sampleRate);
                    if (start < from || start >= to) continue;
                    int len = (int)((track.Instrument.Envelope.RingLength(note.Beats * spb) + track.Instrument.Envelope.Release) * sampleRate) + 2;
                    tail = Math.Max(tail, start - from + len);
                }
            int length = Math.Max(to - from, tail) * ch;
            var part = parts[slot];
            if (part == null || part.Length < length) parts[slot] = part = new float[length];
            else Array.Clear(part, 0, length);
            lengths[c] = length;
            foreach (var track in score.Tracks)
            {
                var inst = track.Instrument;
                foreach (var note in track.Notes)
                {
                    int start = (int)MathF.Round(note.Beat * spb * sampleRate);
                    if (start < from || start >= to) continue;
                    float scale = note.Midi > 0 && inst.Hz > 0 ? Score.HzOf(note.Midi) / inst.Hz : 1f;
                    RenderVoices(inst, part, ch, start - from, scale, note.Beats * spb, track.Gain * note.Velocity, false, sampleRate, track.Pan);
                }
            }
        }
    }

    // A doubled layer sounds twice, detuned apart and panned apart; a plain one once at its pan.
    private static void RenderVoices(ToneLayer l, Span<float> into, int channels, int startSample, float hzScale,
        float held, float gain, bool wrap, int sampleRate, float extraPan = 0f)
    {
        if (l.Spread > 0 && channels == 2)
        {
            float cents = MathF.Pow(2f, l.Spread / 1200f);
            RenderLayer(l, into, startSample, hzScale / cents, held, gain * 0.7f, wrap, sampleRate, channels, -0.8f);
            RenderLayer(l, into, startSample, hzScale * cents, held, gain * 0.7f, wrap, sampleRate, channels, 0.8f);
        }
        else
        {
            RenderLayer(l, into, startSample, hzScale, held, gain, wrap, sampleRate, channels, Math.Clamp(l.Pan + extraPan, -1f, 1f));
        }
    }

    /// <summary>Adds one layer into <paramref name="into"/> (interleaved when <paramref name="channels"/> is 2) from
    /// frame <paramref name="startSample"/>, pitch times <paramref name="hzScale"/>, held <paramref name="held"/>
    /// seconds, at <paramref name="pan"/> (equal power; the centre keeps full level on both sides).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // baked once at start-up: no slow first-tier loops
    public static void RenderLayer(ToneLayer l, Span<float> into, int startSample, float hzScale, float held, float gain,
        bool wrap, int sampleRate = AudioClip.DefaultSampleRate, int channels = 1, float pan = 0f)
    {
        int frames = into.Length / channels;
        if (frames == 0) return;
        float angle = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        float gainL = MathF.Cos(angle) * MathF.Sqrt(2f), gainR = MathF.Sin(angle) * MathF.Sqrt(2f);
        held = l.Envelope.RingLength(Math.Max(0, held));
        float total = held + Math.Max(0, l.Envelope.Release);
        int n = (int)(total * sampleRate);
        float dt = 1f / sampleRate;
        gain *= l.Gain;

        float f0 = Math.Max(1e-3f, l.Hz * hzScale);
        float f1 = Math.Max(1e-3f, (l.EndHz > 0 ? l.EndHz : l.Hz) * hzScale);
        float sweepSeconds = l.SweepTime > 0 ? l.SweepTime : (held > 0 ? held : total);
        int sweepN = Math.Max(1, (int)(sweepSeconds * sampleRate));
        float sweepStep = f0 == f1 ? 1f : MathF.Pow(f1 / f0, 1f / sweepN);
        float f = f0;

        bool lp = l.LowPassHz > 0;
        float lpHz = l.LowPassHz;
        float lpStep = lp && l.LowPassEndHz > 0 && n > 0 ? MathF.Pow(l.LowPassEndHz / l.LowPassHz, 1f / n) : 1f;
        float lpState = 0;
        float lpA = lp ? OnePole(lpHz, sampleRate) : 0;
        bool hp = l.HighPassHz > 0;
        float hpA = hp ? OnePole(l.HighPassHz, sampleRate) : 0;
        float hpState = 0;

        var steps = l.Steps;
        int stepLen = Math.Max(1, (int)(l.StepTime * sampleRate));
        float stepMul = steps is { Length: > 0 } ? Semis(steps[0]) : 1f;
        int stepIndex = 0;

        float vibK = l.VibratoSemitones * 0.05776f; // ln 2 / 12: small-depth approximation of 2^(s/12)
        float vibW = 2 * MathF.PI * l.VibratoHz;

        uint rng = (uint)(l.Seed * 747796405 + 2891336453);
        if (rng == 0) rng = 1;
        float noise = NextNoise(ref rng);
        double phase = 0;

        for (int i = 0; i < n; i++)
        {
            float t = i * dt;
            float env = l.Envelope.LevelAt(t, held);

            if (steps is { Length: > 1 } && i > 0 && i % stepLen == 0)
            {
                stepIndex++;
                int k = l.StepsLoop ? stepIndex % steps.Length : Math.Min(stepIndex, steps.Length - 1);
                stepMul = Semis(steps[k]);
            }

            float fi = f * stepMul;
            if (vibK != 0) fi *= 1 + vibK * MathF.Sin(vibW * t);
            if (i < sweepN) f *= sweepStep;

            float inc = Math.Min(fi * dt, 1f);
            phase += inc;
            bool wrapped = phase >= 1.0;
            if (wrapped) phase -= Math.Floor(phase);
            float p = (float)phase;

            float s;
            switch (l.Wave)
            {
                case Waveform.Sine: s = MathF.Sin(2 * MathF.PI * p); break;
                case Waveform.Square:
                {
                    float duty = Math.Clamp(l.Duty, 0.01f, 0.99f);
                    s = p < duty ? 1f : -1f;
                    s += Blep(p, inc);
                    float q = p - duty;
                    if (q < 0) q += 1;
                    s -= Blep(q, inc);
                    s -= 2 * duty - 1; // a narrow pulse is not centred on zero
                    break;
                }
                case Waveform.Saw: s = 2 * p - 1 - Blep(p, inc); break;
                case Waveform.Triangle: s = p < 0.5f ? 4 * p - 1 : 3 - 4 * p; break;
                default:
                    if (wrapped) noise = NextNoise(ref rng);
                    s = noise;
                    break;
            }

            if (lp)
            {
                if (lpStep != 1f && (i & 31) == 0) lpA = OnePole(lpHz, sampleRate);
                lpState += lpA * (s - lpState);
                s = lpState;
                lpHz *= lpStep;
            }
            if (hp)
            {
                hpState += hpA * (s - hpState);
                s -= hpState;
            }

            int idx = startSample + i;
            if (idx < 0) continue;
            if (idx >= frames)
            {
                if (!wrap) break;
                idx %= frames;
            }
            float v = s * env * gain;
            if (channels == 1) into[idx] += v;
            else
            {
                into[2 * idx] += v * gainL;
                into[2 * idx + 1] += v * gainR;
            }
        }
    }

    private static void ApplyEcho(float[] buf, int channels, Echo e, int sampleRate)
    {
        int d = (int)(e.Delay * sampleRate);
        if (d <= 0 || e.Feedback == 0) return;
        if (channels == 1)
        {
            for (int i = d; i < buf.Length; i++) buf[i] += e.Feedback * buf[i - d];
            return;
        }
        int dr = d + (int)(0.013f * sampleRate);
        for (int f = 0; f < buf.Length / 2; f++)
        {
            if (f >= d) buf[2 * f] += e.Feedback * buf[2 * (f - d)];
            if (f >= dr) buf[2 * f + 1] += e.Feedback * buf[2 * (f - dr) + 1];
        }
    }

    // comb and all-pass lengths of a small room at 44.1 kHz; the right side's are a little longer
    private static readonly int[] CombLengths = { 1116, 1188, 1277, 1356 };
    private static readonly int[] AllPassLengths = { 556, 441 };
    private const int StereoSpread = 23;

    /// <summary>
    /// Adds a small room: parallel damped combs then two all-passes per side, fed by the sum of both sides. A loop
    /// first hears its own end, so the ring-out of the last bar sounds under the first. The two sides are
    /// independent and run side by side.
    /// </summary>
    private static void ApplyReverb(float[] buf, int channels, Reverb r, int sampleRate, bool loop)
    {
        if (channels != 2 || r.Mix <= 0) return;
        int frames = buf.Length / 2;
        var input = new float[frames]; // not pooled: a piece's worth of samples would stay in the shared pool
        const float inGain = 0.03f;
        for (int f = 0; f < frames; f++) input[f] = (buf[2 * f] + buf[2 * f + 1]) * inGain;
        int warm = loop ? Math.Min(frames, (int)(Math.Max(0.1f, r.Tail) * sampleRate)) : 0;
        Parallel.For(0, 2, side => Room(buf, side, input, frames, warm, r, sampleRate));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Room(float[] buf, int side, float[] input, int frames, int warm, Reverb r, int sampleRate)
    {
        float scale = sampleRate / 44100f;
        float feedback = 0.7f + 0.28f * Math.Clamp(r.Size, 0f, 1f);
        float damp = Math.Clamp(r.Damping, 0f, 1f) * 0.4f;
        int nc = CombLengths.Length, np = AllPassLengths.Length;
        var combs = new float[nc][];
        var combAt = new int[nc];
        var combLow = new float[nc];
        var passes = new float[np][];
        var passAt = new int[np];
        for (int c = 0; c < nc; c++) combs[c] = new float[Math.Max(1, (int)((CombLengths[c] + side * StereoSpread) * scale))];
        for (int a = 0; a < np; a++) passes[a] = new float[Math.Max(1, (int)((AllPassLengths[a] + side * StereoSpread) * scale))];
        float mix = r.Mix;
        for (int k = -warm; k < frames; k++)
        {
            float x = input[k < 0 ? frames + k : k];
            float sum = 0;
            for (int c = 0; c < nc; c++)
            {
                var line = combs[c];
                int at = combAt[c];
                float o = line[at];
                float low = o * (1 - damp) + combLow[c] * damp;
                combLow[c] = low;
                line[at] = x + low * feedback;
                combAt[c] = at + 1 == line.Length ? 0 : at + 1;
                sum += o;
            }
            for (int a = 0; a < np; a++)
            {
                var line = passes[a];
                int at = passAt[a];
                float b = line[at];
                line[at] = sum + b * 0.5f;
                passAt[a] = at + 1 == line.Length ? 0 : at + 1;
                sum = b - sum;
            }
            if (k >= 0) buf[2 * k + side] += sum * mix;
        }
    }

    /// <summary>
    /// Scales to a loudness (the loudest momentary one, or for music the gated whole), keeping the peak under
    /// <paramref name="ceiling"/> with a look-ahead limiter; a limited sound is measured and raised again, twice at most.
    /// </summary>
    private static void Normalise(float[] buf, int channels, int sampleRate, float lufs, float ceiling, bool integrated)
    {
        if (ceiling <= 0) ceiling = 1f;
        for (int pass = 0; pass < 3; pass++)
        {
            var m = new LoudnessMeter(channels, sampleRate, dualMono: true);
            m.Add(buf);
            m.Flush();
            double now = integrated ? m.Integrated() : m.MomentaryMax();
            if (!double.IsFinite(now)) return;
            float gain = (float)Math.Pow(10, (lufs - now) / 20);
            if (pass > 0 && Math.Abs(lufs - now) < 0.3) return;
            float peak = 0;
            for (int i = 0; i < buf.Length; i++)
            {
                buf[i] *= gain;
                peak = Math.Max(peak, Math.Abs(buf[i]));
            }
            if (peak <= ceiling) return;
            LimitTo(buf, channels, sampleRate, ceiling);
        }
    }

    private static void LimitTo(float[] buf, int channels, int sampleRate, float ceiling)
    {
        var limiter = new PeakLimiter(channels, sampleRate, releaseSeconds: 0.05f, ceiling: ceiling);
        int lag = limiter.Latency * channels;
        var work = new float[buf.Length + lag];
        buf.CopyTo(work, 0);
        limiter.Process(work);
        Array.Copy(work, lag, buf, 0, buf.Length);
    }

    /// <summary>Scales to the wanted peak (0: leaves the level), clears anything that is not a number, and fades the
    /// last few ms.</summary>
    private static void Finish(float[] buf, int channels, float peak, bool fadeTail)
    {
        float max = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            if (!float.IsFinite(buf[i])) buf[i] = 0;
            max = Math.Max(max, Math.Abs(buf[i]));
        }
        float scale = peak > 0 && max > 0 ? peak / max : 1f;
        for (int i = 0; i < buf.Length; i++) buf[i] = Math.Clamp(buf[i] * scale, -1f, 1f);
        if (!fadeTail) return;
        int frames = buf.Length / channels;
        int fade = Math.Min(frames, 220);
        for (int i = 0; i < fade; i++)
            for (int c = 0; c < channels; c++) buf[(frames - 1 - i) * channels + c] *= i / (float)fade;
    }

    // Smooths a waveform's jump so high notes do not alias harshly.
    private static float Blep(float t, float dt)
    {
        if (dt <= 0) return 0;
        if (t < dt) { t /= dt; return t + t - t * t - 1; }
        if (t > 1 - dt) { t = (t - 1) / dt; return t * t + t + t + 1; }
        return 0;
    }

    private static float OnePole(float hz, int sampleRate)
    {
        float w = 2 * MathF.PI * hz / sampleRate;
        return w / (1 + w);
    }

    private static float Semis(float s) => MathF.Pow(2f, s / 12f);

    private static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) / 8388607.5f - 1f;
    }
}
