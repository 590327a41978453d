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

/// <summary>A repeating delay added to the whole mix: each repeat is <see cref="Feedback"/> times the one before.</summary>
public readonly record struct Echo(float Delay, float Feedback, int Repeats = 3);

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

/// <summary>A sound made of layers mixed together, with an optional echo, normalised to <see cref="Peak"/>.</summary>
public sealed class SoundRecipe
{
    public SoundRecipe(string name) => Name = name;

    public string Name { get; }
    public readonly List<ToneLayer> Layers = new();
    public Echo? Echo;
    /// <summary>Peak level after mixing; 0 keeps the raw sum (clamped to [-1, 1]).</summary>
    public float Peak = 0.8f;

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
            return end;
        }
    }
}

/// <summary>Turns recipes and scores into clips. Deterministic: the same parameters always give the same samples.</summary>
public static class Synth
{
    public static AudioClip Render(SoundRecipe recipe, int sampleRate = AudioClip.DefaultSampleRate)
    {
        int n = Math.Max(1, (int)MathF.Ceiling(recipe.Duration * sampleRate));
        var buf = new float[n];
        foreach (var l in recipe.Layers)
            RenderLayer(l, buf, (int)(l.Start * sampleRate), 1f, l.Length, 1f, false, sampleRate);
        if (recipe.Echo is { } e) ApplyEcho(buf, e, sampleRate);
        Finish(buf, recipe.Peak, fadeTail: true);
        return new AudioClip(recipe.Name, buf, sampleRate);
    }

    /// <summary>
    /// A looping piece: every track's notes rendered with its instrument, mixed into exactly
    /// <see cref="Score.Duration"/> seconds; tails that run past the end wrap to the start so the loop is seamless.
    /// </summary>
    public static AudioClip Render(Score score, int sampleRate = AudioClip.DefaultSampleRate)
    {
        int n = Math.Max(1, (int)MathF.Round(score.Duration * sampleRate));
        var buf = new float[n];
        float spb = score.SecondsPerBeat;
        foreach (var track in score.Tracks)
        {
            var inst = track.Instrument;
            foreach (var note in track.Notes)
            {
                float scale = note.Midi > 0 && inst.Hz > 0 ? Score.HzOf(note.Midi) / inst.Hz : 1f;
                int start = (int)MathF.Round(note.Beat * spb * sampleRate);
                RenderLayer(inst, buf, start, scale, note.Beats * spb, track.Gain * note.Velocity, true, sampleRate);
            }
        }
        Finish(buf, score.Peak, fadeTail: false);
        return new AudioClip(score.Name, buf, sampleRate);
    }

    /// <summary>Adds one layer into <paramref name="into"/> from <paramref name="startSample"/>, pitch times
    /// <paramref name="hzScale"/>, held <paramref name="held"/> seconds.</summary>
    public static void RenderLayer(ToneLayer l, Span<float> into, int startSample, float hzScale, float held, float gain,
        bool wrap, int sampleRate = AudioClip.DefaultSampleRate)
    {
        if (into.Length == 0) return;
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
                float a = OnePole(lpHz, sampleRate);
                lpState += a * (s - lpState);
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
            if (idx >= into.Length)
            {
                if (!wrap) break;
                idx %= into.Length;
            }
            into[idx] += s * env * gain;
        }
    }

    private static void ApplyEcho(float[] buf, Echo e, int sampleRate)
    {
        int d = (int)(e.Delay * sampleRate);
        if (d <= 0 || e.Feedback == 0) return;
        for (int i = d; i < buf.Length; i++) buf[i] += e.Feedback * buf[i - d];
    }

    /// <summary>Scales to the wanted peak, clears anything that is not a number, and fades the last few ms.</summary>
    private static void Finish(float[] buf, float peak, bool fadeTail)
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
        int fade = Math.Min(buf.Length, 220);
        for (int i = 0; i < fade; i++) buf[buf.Length - 1 - i] *= i / (float)fade;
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
