using Engine;
using Engine.Audio;

namespace Game.Foundation;

/// <summary>One sound of the game's sound table.</summary>
public class AudioEffectData
{
    public AudioKey audioKey;
    public AudioClip? clip;
}

/// <summary>The game's sound table: which clip each key plays. Each key occurs at most once.</summary>
public class AudioData : ISharedAsset
{
    public AudioEffectData[] audioEffectsData = Array.Empty<AudioEffectData>();

    public AudioClip? ClipOf(AudioKey key)
    {
        foreach (var e in audioEffectsData) if (e.audioKey == key) return e.clip;
        return null;
    }
}
