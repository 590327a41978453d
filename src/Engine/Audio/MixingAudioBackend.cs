namespace Engine.Audio;

/// <summary>
/// A backend that mixes in memory instead of on a device, as the game runs: each <see cref="Update"/> mixes the
/// frame's time of every playing voice (looping voices on the music bus, the rest on the effects bus) through the
/// same master bus as the device, and meters the buses. What a session would have sounded like, for measuring a mix
/// without a sound card. Voice bookkeeping is the silent backend's.
/// </summary>
public sealed class MixingAudioBackend : IAudioBackend
{
    private readonly SilentAudioBackend _voices = new();
    private readonly List<VoiceState> _active = new();
    private readonly int _sampleRate;
    private readonly PeakLimiter _master;
    private float[] _music = Array.Empty<float>(), _effects = Array.Empty<float>(), _mix = Array.Empty<float>();
    private double _due;

    public MixingAudioBackend(int sampleRate = AudioClip.DefaultSampleRate)
    {
        _sampleRate = sampleRate;
        _master = MasterBus.NewLimiter(sampleRate);
        Music = new LoudnessMeter(2, sampleRate);
        Effects = new LoudnessMeter(2, sampleRate);
        Unlimited = new LoudnessMeter(2, sampleRate);
        Output = new LoudnessMeter(2, sampleRate);
    }

    /// <summary>Meters of the music bus, the effects bus, the master before its limiter and the master's output
    /// (all after the master's headroom gain, so they compare directly).</summary>
    public LoudnessMeter Music { get; }
    public LoudnessMeter Effects { get; }
    public LoudnessMeter Unlimited { get; }
    public LoudnessMeter Output { get; }
    public PeakLimiter Master => _master;

    /// <summary>When set, receives the master's output (interleaved stereo) as it is made.</summary>
    public Action<ReadOnlySpan<float>>? Sink { get; set; }

    public bool IsSilent => true;
    public bool AllPaused { get => _voices.AllPaused; set => _voices.AllPaused = value; }
    public int Start(AudioClip clip, float volume, bool loop) => _voices.Start(clip, volume, loop);
    public void SetVolume(int voice, float volume) => _voices.SetVolume(voice, volume);
    public void Pause(int voice) => _voices.Pause(voice);
    public void Resume(int voice) => _voices.Resume(voice);
    public void Stop(int voice) => _voices.Stop(voice);
    public bool IsPlaying(int voice) => _voices.IsPlaying(voice);
    public void StopAll() => _voices.StopAll();

    public void Update(float deltaSeconds)
    {
        if (deltaSeconds <= 0) return;
        _due += deltaSeconds * _sampleRate;
        int frames = (int)_due;
        _due -= frames;
        if (frames > 0) Mix(frames);
        _voices.Update(deltaSeconds);
    }

    private void Mix(int frames)
    {
        int n = frames * 2;
        if (_mix.Length < n)
        {
            _music = new float[n];
            _effects = new float[n];
            _mix = new float[n];
        }
        var music = _music.AsSpan(0, n);
        var effects = _effects.AsSpan(0, n);
        music.Clear();
        effects.Clear();
        if (!AllPaused)
        {
            _active.Clear();
            _voices.CollectActive(_active);
            foreach (var v in _active)
                if (!v.Paused) AddVoice(v, v.Loop ? music : effects);
        }
        float gain = _master.MasterGain;
        var mix = _mix.AsSpan(0, n);
        for (int i = 0; i < n; i++)
        {
            music[i] *= gain;
            effects[i] *= gain;
            mix[i] = music[i] + effects[i];
        }
        Music.Add(music);
        Effects.Add(effects);
        Unlimited.Add(mix);
        // the meters above already carry the headroom: the limiter only limits here
        _master.MasterGain = 1f;
        _master.Process(mix);
        _master.MasterGain = gain;
        Output.Add(mix);
        Sink?.Invoke(mix);
    }

    private void AddVoice(VoiceState v, Span<float> into)
    {
        var clip = v.Clip;
        int frames = clip.FrameCount;
        if (frames == 0) return;
        int at = (int)(v.Position * clip.SampleRate);
        float vol = v.Volume;
        int n = into.Length / 2;
        for (int i = 0; i < n; i++, at++)
        {
            if (at >= frames)
            {
                if (!v.Loop) break;
                at %= frames;
            }
            if (clip.Channels == 2)
            {
                into[2 * i] += clip.SampleAt(2 * at) * vol;
                into[2 * i + 1] += clip.SampleAt(2 * at + 1) * vol;
            }
            else
            {
                float m = clip.SampleAt(at) * vol;
                into[2 * i] += m;
                into[2 * i + 1] += m;
            }
        }
    }

    public void Dispose() => _voices.Dispose();
}

/// <summary>The settings of the master bus every backend uses.</summary>
public static class MasterBus
{
    /// <summary>Gain on the summed voices (about -4 dB) so that several sounds at once stay clear of the limiter.</summary>
    public const float Headroom = 0.63f;
    /// <summary>Highest output sample, about -1 dBFS.</summary>
    public const float Ceiling = 0.89f;

    public static PeakLimiter NewLimiter(int sampleRate, int channels = 2) =>
        new(channels, sampleRate, ceiling: Ceiling, masterGain: Headroom);
}
