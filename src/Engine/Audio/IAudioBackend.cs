namespace Engine.Audio;

/// <summary>
/// The device side of sound: voices started from clips, addressed by a voice id (never 0; ids are not reused while
/// the backend lives). Called from the main thread only, once per frame through <see cref="Update"/>.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>True when nothing reaches a speaker.</summary>
    bool IsSilent { get; }

    /// <summary>Starts a voice; 0 when it could not start.</summary>
    int Start(AudioClip clip, float volume, bool loop);
    void SetVolume(int voice, float volume);
    void Pause(int voice);
    void Resume(int voice);
    void Stop(int voice);
    /// <summary>Started, not finished, not stopped and not paused on its own. A voice held by <see cref="AllPaused"/>
    /// still counts as playing.</summary>
    bool IsPlaying(int voice);
    /// <summary>Holds every voice, current and new, without forgetting which were paused on their own.</summary>
    bool AllPaused { get; set; }
    void StopAll();
    /// <summary>Advances playback (streams, finished voices).</summary>
    void Update(float deltaSeconds);
}
