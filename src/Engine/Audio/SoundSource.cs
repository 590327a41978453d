namespace Engine.Audio;

/// <summary>
/// Plays a clip from a scene object. Stops when the object is hidden or destroyed; <see cref="Volume"/> applies at
/// once to a playing sound.
/// </summary>
public sealed class SoundSource : Component
{
    public AudioClip? Clip;
    public bool Loop;
    /// <summary>Start playing each time the object is shown.</summary>
    public bool PlayWhenShown;

    private float _volume = 1f;
    private int _voice;

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_voice != 0) Audio.SetVoiceVolume(_voice, _volume);
        }
    }

    private AudioSystem Audio => World.Get<AudioSystem>();

    public bool IsPlaying => _voice != 0 && Audio.IsVoicePlaying(_voice);

    /// <summary>Starts the clip from the beginning (a playing one restarts). Does nothing without a clip or while
    /// the object is not live.</summary>
    public void Play()
    {
        if (Clip == null || !IsLive) return;
        Stop();
        _voice = Audio.StartSourceVoice(Clip, _volume, Loop);
    }

    public void Stop()
    {
        if (_voice == 0) return;
        Audio.StopVoice(_voice);
        _voice = 0;
    }

    // a clone copies fields: it must not think it owns the original's voice
    protected internal override void OnCreate() => _voice = 0;

    protected internal override void OnShown()
    {
        if (PlayWhenShown) Play();
    }

    protected internal override void OnHidden() => Stop();
    protected internal override void OnDestroyed() => Stop();
}
