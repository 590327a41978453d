using Engine;
using Engine.Audio;

namespace Game.Foundation;

/// <summary>
/// Hands the loading screen its music when the music's bake is done, so start-up never waits for it. The loader asks
/// for its sound once the next scene is built; music that arrives after that moment starts as it arrives.
/// </summary>
public sealed class LoadingMusic : Component
{
    private SoundSource? _source;
    private LoadingScene? _loader;
    private Task<AudioClip>? _clip;

    public void Use(SoundSource source, LoadingScene loader, Task<AudioClip> clip)
    {
        _source = source;
        _loader = loader;
        _clip = clip;
        Take();
    }

    protected override void OnFrame() => Take();

    private void Take()
    {
        if (_source == null || _source.Clip != null || _clip is not { IsCompleted: true } clip) return;
        if (!clip.IsCompletedSuccessfully)
        {
            _clip = null;
            Log.Error($"Loading music could not be made: {clip.Exception?.GetBaseException().Message}");
            return;
        }
        _source.Clip = clip.Result;
        if (_loader?.gameScene is { IsDone: false } load && load.Progress >= 0.9f) _source.Play();
    }
}
