namespace Engine.Audio;

/// <summary>
/// The world's sound player. Music is addressed by an id, loops, and belongs to no scene, so it keeps playing across
/// scene changes; one-shots fire and forget; <see cref="SoundSource"/> components play through it too. The backend is
/// silent until the host gives it a device backend with <see cref="UseBackend"/>.
/// </summary>
public sealed class AudioSystem : IWorldService
{
    /// <summary>Most one-shots heard at once; a new one beyond this stops the oldest.</summary>
    public const int MaxOneShots = 24;

    private sealed class MusicTrack
    {
        public AudioClip Clip = null!;
        public float Volume;
        public int Voice;
        public bool Paused;
    }

    private World? _world;
    private IAudioBackend _backend = new SilentAudioBackend();
    private readonly List<MusicTrack> _music = new(); // id = index + 1
    private readonly int[] _oneShots = new int[MaxOneShots]; // ring, oldest at _oneShotHead
    private int _oneShotHead, _oneShotCount;
    private readonly List<int> _sourceVoices = new();

    public void Attach(World world)
    {
        _world = world;
        world.OnPhase(FramePhase.FrameEnd, Tick);
    }

    private void Tick() => _backend.Update(_world!.DeltaTime);

    public IAudioBackend Backend => _backend;

    /// <summary>Moves to another backend. What played on the old one is stopped; music restarts on the new one.</summary>
    public void UseBackend(IAudioBackend backend)
    {
        if (backend == _backend) return;
        bool paused = _backend.AllPaused;
        _backend.StopAll();
        _backend = backend;
        _backend.AllPaused = paused;
        _oneShotCount = 0;
        _sourceVoices.Clear();
        foreach (var m in _music)
        {
            if (m.Voice == 0) continue;
            m.Voice = _backend.Start(m.Clip, m.Volume, true);
            if (m.Paused) _backend.Pause(m.Voice);
        }
    }

    // ---------- music ----------

    /// <summary>Starts a clip looping as music; returns its music id (never 0).</summary>
    public int PlayMusic(AudioClip clip, float volume = 1f)
    {
        var m = new MusicTrack { Clip = clip, Volume = Math.Clamp(volume, 0f, 1f) };
        m.Voice = _backend.Start(clip, m.Volume, true);
        _music.Add(m);
        return _music.Count;
    }

    private MusicTrack? Music(int id) => id >= 1 && id <= _music.Count ? _music[id - 1] : null;

    public void SetMusicVolume(int musicId, float volume)
    {
        var m = Music(musicId);
        if (m == null) return;
        m.Volume = Math.Clamp(volume, 0f, 1f);
        if (m.Voice != 0) _backend.SetVolume(m.Voice, m.Volume);
    }

    /// <summary>The volume last given to the music (also while paused or stopped); 0 for an unknown id.</summary>
    public float MusicVolume(int musicId) => Music(musicId)?.Volume ?? 0f;

    /// <summary>Holds the music where it is.</summary>
    public void PauseMusic(int musicId)
    {
        var m = Music(musicId);
        if (m == null || m.Voice == 0) return;
        m.Paused = true;
        _backend.Pause(m.Voice);
    }

    /// <summary>Plays the music if it is not playing: resumes it when paused, starts it again when stopped.</summary>
    public void ResumeMusic(int musicId)
    {
        var m = Music(musicId);
        if (m == null) return;
        if (m.Voice != 0 && m.Paused)
        {
            m.Paused = false;
            _backend.Resume(m.Voice);
        }
        if (m.Voice == 0 || !_backend.IsPlaying(m.Voice))
        {
            m.Paused = false;
            m.Voice = _backend.Start(m.Clip, m.Volume, true);
        }
    }

    public bool IsMusicPlaying(int musicId)
    {
        var m = Music(musicId);
        return m != null && m.Voice != 0 && _backend.IsPlaying(m.Voice);
    }

    public bool IsMusicPaused(int musicId) => Music(musicId) is { Voice: not 0, Paused: true };

    public void StopMusic(int musicId)
    {
        var m = Music(musicId);
        if (m == null || m.Voice == 0) return;
        _backend.Stop(m.Voice);
        m.Voice = 0;
        m.Paused = false;
    }

    // ---------- one-shots ----------

    /// <summary>
    /// Plays a clip once at <paramref name="volume"/>; returns its voice id, or 0 when nothing started (no clip, or
    /// everything is paused: a held one-shot would only go off late).
    /// </summary>
    public int PlayOnce(AudioClip? clip, float volume = 1f)
    {
        if (clip == null || _backend.AllPaused) return 0;
        // forget finished voices at the old end of the ring
        while (_oneShotCount > 0 && !_backend.IsPlaying(_oneShots[_oneShotHead]))
        {
            _oneShotHead = (_oneShotHead + 1) % MaxOneShots;
            _oneShotCount--;
        }
        if (_oneShotCount == MaxOneShots)
        {
            _backend.Stop(_oneShots[_oneShotHead]);
            _oneShotHead = (_oneShotHead + 1) % MaxOneShots;
            _oneShotCount--;
        }
        int voice = _backend.Start(clip, Math.Clamp(volume, 0f, 1f), false);
        if (voice == 0) return 0;
        _oneShots[(_oneShotHead + _oneShotCount) % MaxOneShots] = voice;
        _oneShotCount++;
        return voice;
    }

    /// <summary>Stops a one-shot started by <see cref="PlayOnce"/>; an unknown or finished voice is ignored.</summary>
    public void StopOnce(int voice)
    {
        if (voice != 0) _backend.Stop(voice);
    }

    // ---------- voices of sound sources ----------

    internal int StartSourceVoice(AudioClip clip, float volume, bool loop)
    {
        if (_sourceVoices.Count >= 32) PruneSourceVoices();
        int v = _backend.Start(clip, Math.Clamp(volume, 0f, 1f), loop);
        if (v != 0) _sourceVoices.Add(v);
        return v;
    }

    private void PruneSourceVoices()
    {
        int w = 0;
        for (int i = 0; i < _sourceVoices.Count; i++)
        {
            int v = _sourceVoices[i];
            if (_backend.IsPlaying(v)) _sourceVoices[w++] = v;
        }
        _sourceVoices.RemoveRange(w, _sourceVoices.Count - w);
    }

    internal void StopVoice(int v) => _backend.Stop(v);

    internal void SetVoiceVolume(int v, float volume) => _backend.SetVolume(v, Math.Clamp(volume, 0f, 1f));
    internal bool IsVoicePlaying(int v) => _backend.IsPlaying(v);

    // ---------- everything ----------

    public bool AllPaused => _backend.AllPaused;

    /// <summary>Holds every voice, music included (the window lost focus, the app went to the background).</summary>
    public void PauseAll() => _backend.AllPaused = true;

    /// <summary>Lets go of <see cref="PauseAll"/>; voices paused on their own stay paused.</summary>
    public void ResumeAll() => _backend.AllPaused = false;

    /// <summary>Stops every one-shot and every sound source; music keeps playing.</summary>
    public void StopAllSounds()
    {
        for (int i = 0; i < _oneShotCount; i++) _backend.Stop(_oneShots[(_oneShotHead + i) % MaxOneShots]);
        _oneShotCount = 0;
        foreach (var v in _sourceVoices) _backend.Stop(v);
        _sourceVoices.Clear();
    }

    /// <summary>Stops everything, music included; a stopped music can be started again with <see cref="ResumeMusic"/>.</summary>
    public void StopAll()
    {
        _backend.StopAll();
        _oneShotCount = 0;
        _sourceVoices.Clear();
        foreach (var m in _music) { m.Voice = 0; m.Paused = false; }
    }
}
