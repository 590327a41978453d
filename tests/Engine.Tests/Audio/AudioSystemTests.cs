/*
 * Checks how the world's audio system starts, holds, stops and forgets sounds, without a device
 * making any noise. Each test gets its own world, audio system and silent backend from Make, plays
 * clips through the audio system or a SoundSource, and moves time on with World.Step. The silent
 * backend then shows which voices are active, where they stand and how many were started. New
 * GameObjects are not handed a world, so Make has to run before the first of them is built.
 */
using System.Collections;
using Engine.Audio;

namespace Engine.Tests.Audio;

/// <summary>
/// xUnit runs classes of one collection after one another, so this class and MasterBusTests, which
/// also counts allocated bytes, do not overlap.
/// </summary>
[Collection(AllocationProbes.Name)]
public class AudioSystemTests
{
    /// <summary>
    /// 0.02 s a step; the clip lengths and step counts below are chosen against it, so a change
    /// here shifts the position and ending checks.
    /// </summary>
    private const float Frame = 1f / 50;

    /// <summary>
    /// The samples stay zero because these tests look at voices, positions and counts, not at the
    /// sound itself.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * AudioClip.DefaultSampleRate)]);

    private static (World w, AudioSystem audio, SilentAudioBackend silent) Make()
    {
        // The options name no backend, so the cast below holds as long as a world made this way
        // falls back to the silent one; otherwise Make throws InvalidCastException.
        var w = new World(new WorldOptions { Log = new MemoryLog() });
        var audio = w.Get<AudioSystem>();
        return (w, audio, (SilentAudioBackend)audio.Backend);
    }

    private static IEnumerable Empty(SceneBuilder _) { yield break; }

    [Fact]
    public void MusicOutlivesSceneChangesWhileSourcesOfTheOldSceneStop()
    {
        var (w, audio, silent) = Make();
        var loopClip = Clip("hum", 0.5f);
        SoundSource? src = null;
        w.Scenes.Register(0, "a", b => Build());
        // A lambda cannot contain yield, hence the local function. Its body runs when the scene is
        // enumerated, so src stays null until scene 0 has been built.
        IEnumerable Build()
        {
            src = new GameObject("speaker").AddComponent<SoundSource>();
            src.Clip = loopClip;
            src.Loop = true;
            src.PlayWhenShown = true;
            yield break;
        }
        w.Scenes.Register(1, "b", Empty);
        w.Scenes.Load(0);
        var music = Clip("music", 2f);
        int id = audio.PlayMusic(music, 0.6f);
        w.Step(Frame);
        Assert.True(src!.IsPlaying);

        w.Scenes.Load(1);
        for (int i = 0; i < 10; i++) w.Step(Frame);

        Assert.False(src.IsPlaying);
        Assert.Equal(0, silent.CountOf(loopClip));
        Assert.True(audio.IsMusicPlaying(id));
        var voice = Assert.Single(silent.Active());
        Assert.Equal((music, 0.6f, true), (voice.Clip, voice.Volume, voice.Loop));
        // One step before the scene change and ten after make 11 frames, about 0.22 s. Music
        // restarted by the change would stand at 10 frames and fall below the range.
        Assert.InRange(voice.Position, 10.5f * Frame, 11.5f * Frame);
    }

    [Fact]
    public void OneShotsEndAfterTheirLengthAndMusicLoops()
    {
        var (w, audio, silent) = Make();
        int shot = audio.PlayOnce(Clip("pop", 0.1f), 0.5f);
        int id = audio.PlayMusic(Clip("m", 0.3f));
        Assert.True(silent.TryGetVoice(shot, out var s) && s.Volume == 0.5f && !s.Loop);
        // The 0.1 s shot lasts five frames. Checking at 0.08 s and 0.12 s keeps clear of the exact
        // end, where float rounding could go either way.
        for (int i = 0; i < 4; i++) w.Step(Frame);
        Assert.True(silent.IsPlaying(shot));
        for (int i = 0; i < 2; i++) w.Step(Frame);
        Assert.False(silent.IsPlaying(shot));
        // The steps now total 36, or 0.72 s, so the 0.3 s music has passed its end twice and
        // survives only by looping.
        for (int i = 0; i < 30; i++) w.Step(Frame);
        Assert.True(audio.IsMusicPlaying(id));
        Assert.Equal(1, silent.ActiveCount);
    }

    [Fact]
    public void PauseAllHoldsEverythingAndKeepsOwnPauses()
    {
        var (w, audio, silent) = Make();
        int a = audio.PlayMusic(Clip("a", 5f));
        int b = audio.PlayMusic(Clip("b", 5f));
        audio.PauseMusic(b);
        w.Step(Frame);
        audio.PauseAll();
        for (int i = 0; i < 10; i++) w.Step(Frame);
        Assert.Equal(0, audio.PlayOnce(Clip("late", 0.1f))); // a held one-shot would only go off late
        Assert.True(audio.IsMusicPlaying(a));                 // held, not paused on its own
        // One step ran before the hold, so a stands at one frame and b, paused earlier, at zero;
        // the ten held steps must add nothing.
        Assert.All(silent.Active(), v => Assert.InRange(v.Position, 0f, 1.5f * Frame));

        audio.ResumeAll();
        w.Step(Frame);
        Assert.True(audio.IsMusicPlaying(a));
        Assert.False(audio.IsMusicPlaying(b));
        Assert.True(audio.IsMusicPaused(b));
        audio.ResumeMusic(b);
        Assert.True(audio.IsMusicPlaying(b));
        Assert.Equal(2, silent.StartedCount); // resumed, not restarted
    }

    [Fact]
    public void StopAllSoundsKeepsMusicAndStopAllStopsItUntilResumed()
    {
        var (w, audio, silent) = Make();
        int id = audio.PlayMusic(Clip("m", 5f), 0.4f);
        var go = new GameObject("src");
        var src = go.AddComponent<SoundSource>();
        src.Clip = Clip("loop", 1f);
        src.Loop = true;
        w.Step(Frame);
        src.Play();
        audio.PlayOnce(Clip("shot", 1f));

        audio.StopAllSounds();
        Assert.False(src.IsPlaying);
        Assert.True(audio.IsMusicPlaying(id));
        Assert.Equal(1, silent.ActiveCount);

        src.Play();
        audio.StopAll();
        Assert.Equal(0, silent.ActiveCount);
        Assert.False(audio.IsMusicPlaying(id));
        Assert.False(src.IsPlaying);

        // The id outlives StopAll along with its volume. Resuming starts a new voice from position
        // 0, unlike the resume after PauseAll, which carries on with the old one.
        audio.ResumeMusic(id);
        Assert.True(audio.IsMusicPlaying(id));
        Assert.True(silent.TryGetVoice(silent.Active()[0].Id, out var v) && v.Volume == 0.4f && v.Position == 0f);
    }

    [Fact]
    public void MusicVolumeIsKeptAndAppliedToTheVoice()
    {
        var (_, audio, silent) = Make();
        int id = audio.PlayMusic(Clip("m", 1f), 1f);
        audio.SetMusicVolume(id, 0.25f);
        audio.SetMusicVolume(id, 3f);
        Assert.Equal(1f, audio.MusicVolume(id));
        // The stored volume was 0.25 before 3 was set, so reading 1 above proves clamping; an
        // ignored call would have left 0.25.
        audio.SetMusicVolume(id, 0.25f);
        Assert.Equal(0.25f, silent.Active()[0].Volume);
        audio.StopMusic(id);
        audio.SetMusicVolume(id, 0.5f);
        Assert.Equal(0.5f, audio.MusicVolume(id));
        Assert.False(audio.IsMusicPlaying(999));
        audio.SetMusicVolume(999, 1f); // unknown ids are ignored
    }

    [Fact]
    public void TooManyOneShotsStopTheOldest()
    {
        var (_, audio, silent) = Make();
        var clip = Clip("c", 1f);
        var ids = new List<int>();
        // Six more than the limit are started with no step in between, so the first six ids have
        // to make room for the last six.
        for (int i = 0; i < AudioSystem.MaxOneShots + 6; i++) ids.Add(audio.PlayOnce(clip));
        Assert.Equal(AudioSystem.MaxOneShots, silent.CountOf(clip));
        Assert.All(ids.Take(6), id => Assert.False(silent.IsPlaying(id)));
        Assert.All(ids.Skip(6), id => Assert.True(silent.IsPlaying(id)));
    }

    [Fact]
    public void SoundSourcePlaysOnlyWhenLiveAndFollowsItsObject()
    {
        var (w, _, silent) = Make();
        var go = new GameObject("s");
        go.SetActive(false);
        var src = go.AddComponent<SoundSource>();
        src.Clip = Clip("c", 1f);
        // Play on an inactive object does nothing and is not remembered for later: the test calls
        // Play again after activation.
        src.Play();
        Assert.False(src.IsPlaying);

        go.SetActive(true);
        w.Step(Frame);
        src.Play();
        src.Volume = 0.3f;
        Assert.True(src.IsPlaying);
        Assert.Equal(0.3f, silent.Active()[0].Volume);

        // The clone is made while the original plays. It must not take over the running voice, or
        // its Stop would silence the original.
        var copy = GameObject.Instantiate(go).GetComponent<SoundSource>()!;
        Assert.False(copy.IsPlaying);
        copy.Stop(); // must not stop the original's voice
        Assert.True(src.IsPlaying);

        go.SetActive(false);
        Assert.False(src.IsPlaying);
        Assert.Equal(0, silent.ActiveCount);
    }

    [Fact]
    public void PlayingSoundsAllocateNothingOnceWarm()
    {
        var (w, audio, _) = Make();
        // At 0.05 s the clip ends within three frames, so voices keep ending and starting during
        // the measured run instead of merely playing on.
        var clip = Clip("c", 0.05f);
        int id = audio.PlayMusic(Clip("m", 1f));
        var src = new GameObject("s").AddComponent<SoundSource>();
        src.Clip = clip;
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                audio.PlayOnce(clip, 0.5f);
                if (!src.IsPlaying) src.Play();
                src.Volume = 0.7f;
                audio.SetMusicVolume(id, 0.5f);
                w.Step(Frame);
            }
        }
        // The warm-up lets pools and lists reach their working size and gets the code paths
        // compiled. The counter below covers this thread alone, so work on other threads does not
        // disturb it.
        Frames(200);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(400);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
