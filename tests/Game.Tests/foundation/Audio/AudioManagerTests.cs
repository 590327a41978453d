/*
 * Checks which voices the AudioManager starts, at what volume, and what it saves, using a silent
 * backend whose active voices can be inspected. Rig holds the world, the log, the clips and an
 * in-memory volume store; a test fills Saved first, then calls Manager, then steps the world once,
 * because the music starts on the first frame. PlaySound is static and reaches the current
 * manager, while volume, pause and bullet calls go to the instance.
 */
using System.Collections;
using Engine;
using Engine.Audio;
using Game;
using Game.Foundation;

namespace Game.Tests.Foundation.Audio;

public class AudioManagerTests
{
    /// <summary>
    /// A 20 ms step, so the 0.1 s test sounds last about five frames.
    /// </summary>
    private const float Frame = 1f / 50;

    private sealed class Rig
    {
        public readonly World World;
        public readonly MemoryLog Log = new();
        public readonly AudioSystem Audio;
        public readonly SilentAudioBackend Silent;
        /// <summary>
        /// The test keeps this dictionary, so it can plant volumes before the manager wakes and
        /// read what was saved afterwards.
        /// </summary>
        public readonly Dictionary<string, VolumeProfile> Saved = new();
        public readonly AudioData Data;

        public Rig(params AudioKey[] keys)
        {
            World = new World(new WorldOptions { Log = Log });
            Audio = World.Get<AudioSystem>();
            Silent = (SilentAudioBackend)Audio.Backend;
            // Without arguments the bank has four common clips; a test passes its own keys to add
            // sounds or to leave one out.
            keys = keys.Length > 0 ? keys : new[] { AudioKey.Ingame, AudioKey.Gold, AudioKey.ClickButton, AudioKey.BulletNormal };
            Data = new AudioData
            {
                audioEffectsData = keys.Select(k => new AudioEffectData
                {
                    audioKey = k,
                    clip = new AudioClip(k.ToString(), new float[k == AudioKey.Ingame ? 44100 * 4 : 4410]), // music 4 s, sounds 0.1 s
                }).ToArray(),
            };
        }

        public AudioManager Manager(GameObject? gunChannelHost = null)
        {
            var go = new GameObject("audio");
            // The object stays inactive while its fields are set, so the manager wakes with its
            // clips, volume store and bullet host already there.
            go.SetActive(false);
            var m = go.AddComponent<AudioManager>();
            m.audioData = Data;
            m.Saving = VolumeSaving.InMemory(Saved);
            m.bulletNormalSource = gunChannelHost;
            go.SetActive(true);
            return m;
        }

        public AudioClip ClipOf(AudioKey k) => Data.ClipOf(k)!;
        /// <summary>
        /// Single throws on no voice and on two, so each use also checks that exactly one copy of
        /// the music exists.
        /// </summary>
        public VoiceState Music => Silent.Active().Single(v => v.Clip == ClipOf(AudioKey.Ingame));
        public List<VoiceState> VoicesOf(AudioKey k) => Silent.Active().Where(v => v.Clip == ClipOf(k)).ToList();
    }

    /// <summary>
    /// Finite values are clamped to 0 to 1, so 5 becomes 1 and -1 becomes 0; NaN and positive
    /// infinity both end at full volume.
    /// </summary>
    [Theory]
    [InlineData(5f, -1f, 1f, 0f)]
    [InlineData(float.NaN, float.PositiveInfinity, 1f, 1f)]
    [InlineData(0.25f, 0.5f, 0.25f, 0.5f)]
    public void SavedVolumesOutsideZeroToOneAreHeldInside(float sound, float music, float playedSound, float playedMusic)
    {
        var rig = new Rig();
        rig.Saved[AudioManager.VolumesKey] = new VolumeProfile(sound, music);
        var m = rig.Manager();
        AudioManager.PlaySound(AudioKey.Gold, 1f);

        Assert.Equal((playedSound, playedMusic), (m.GetSoundVolume(), m.GetMusicVolume()));
        // Played at 1, so the voice's volume is the held value itself.
        Assert.Equal(playedSound, Assert.Single(rig.VoicesOf(AudioKey.Gold)).Volume);
    }

    [Fact]
    public void FreshInstallSavesFullVolumesBeforeTheFirstSoundAndStartsTheMusic()
    {
        var rig = new Rig();
        rig.Manager();
        AudioManager.PlaySound(AudioKey.Gold, 1f); // before the manager's first frame

        var saved = rig.Saved[AudioManager.VolumesKey];
        Assert.Equal((1f, 1f), (saved.volumes.soundValue, saved.volumes.musicValue));
        Assert.Equal(1f, Assert.Single(rig.VoicesOf(AudioKey.Gold)).Volume);

        rig.World.Step(Frame);
        Assert.True(rig.Music.Loop);
        Assert.Equal(1f, rig.Music.Volume);
    }

    [Fact]
    public void SavedVolumesScaleSoundsAndMusic()
    {
        var rig = new Rig();
        rig.Saved[AudioManager.VolumesKey] = new VolumeProfile(0.4f, 0.6f);
        var m = rig.Manager();
        rig.World.Step(Frame);

        AudioManager.PlaySound(AudioKey.Gold, 0.5f);
        // The volume of the call times the saved sound volume: 0.5 * 0.4 = 0.2. The music has no
        // such factor and plays at 0.6.
        Assert.Equal(0.2f, Assert.Single(rig.VoicesOf(AudioKey.Gold)).Volume, 5);
        Assert.Equal(0.6f, rig.Music.Volume, 5);
        Assert.True(rig.Audio.IsMusicPlaying(m.backgroundAudioId));
    }

    [Fact]
    public void AdvertSilencesEverythingAndTheMusicComesBackToTheNewestVolume()
    {
        var rig = new Rig();
        rig.Saved[AudioManager.VolumesKey] = new VolumeProfile(0.8f, 0.7f);
        var m = rig.Manager();
        rig.World.Step(Frame);

        m.PauseAudio();
        Assert.True(m.IsPause);
        AudioManager.PlaySound(AudioKey.Gold, 1f);
        // The sound still gets a voice during the pause, only at volume 0.
        Assert.Equal(0f, Assert.Single(rig.VoicesOf(AudioKey.Gold)).Volume);
        Assert.Equal(0f, rig.Music.Volume);
        Assert.True(rig.Audio.IsMusicPlaying(m.backgroundAudioId)); // keeps running, silently
        // SoundVolume and MusicVolume are what is heard now, while the getters keep the player's
        // setting through the pause.
        Assert.Equal((0f, 0f, 0.8f, 0.7f), (m.SoundVolume, m.MusicVolume, m.GetSoundVolume(), m.GetMusicVolume()));

        m.SetMusicVolume(0.3f);
        Assert.Equal(0.3f, m.GetMusicVolume());
        // A volume set during the pause is remembered but must not be heard until it ends.
        Assert.Equal(0f, rig.Music.Volume);

        m.UnpauseAudio();
        // 0.3 and not the 0.7 from before the pause, so no old copy of the volume is restored.
        Assert.Equal(0.3f, rig.Music.Volume);
        AudioManager.PlaySound(AudioKey.ClickButton, 0.5f);
        Assert.Equal(0.4f, Assert.Single(rig.VoicesOf(AudioKey.ClickButton)).Volume, 5);
    }

    [Fact]
    public void TheGamesOwnBankIsTakenWhenBakedAndTheMusicStartsThen()
    {
        var rig = new Rig();
        var go = new GameObject("audio");
        go.SetActive(false);
        var m = go.AddComponent<AudioManager>();
        m.Saving = VolumeSaving.InMemory(rig.Saved);
        go.SetActive(true); // no table given: the game's bank, baking on a worker
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Stepping lets the manager pick up the finished bank, and the sleep gives the worker
        // time. After 120 seconds the loop gives up and the count below fails instead of the test
        // hanging.
        while (!AudioManager.dict.ContainsKey(AudioKey.Ingame) && clock.Elapsed.TotalSeconds < 120)
        {
            rig.World.Step(Frame);
            Thread.Sleep(2);
        }
        rig.World.Step(Frame);
        Assert.Equal(GameSounds.AllKeys.Length, AudioManager.dict.Count);
        var music = Assert.Single(rig.Silent.Active());
        Assert.True(music.Loop);
        Assert.Same(GameSounds.Bank.ClipOf(AudioKey.Ingame), music.Clip);
        Assert.Empty(rig.Log.Errors);
    }

    [Theory]
    [InlineData(true)]  // the generic click listener ran first
    [InlineData(false)] // the control's own handler ran first
    public void AControlWithItsOwnSoundPlaysNoClick(bool clickFirst)
    {
        // The bank needs a clip for every key played here, or an absent click would prove nothing.
        var rig = new Rig(AudioKey.Ingame, AudioKey.ClickButton, AudioKey.EggTouch, AudioKey.DragonBorn, AudioKey.CreepDead);
        rig.Manager();
        rig.World.Step(Frame);

        // the egg button: click listener and egg handler in one frame
        if (clickFirst) AudioManager.PlaySound(AudioKey.ClickButton, 1f);
        AudioManager.PlaySound(AudioKey.EggTouch, 1f);
        AudioManager.PlaySound(AudioKey.DragonBorn, 0.2f);
        if (!clickFirst) AudioManager.PlaySound(AudioKey.ClickButton, 1f);
        // Holds for both orders: a click that has already started is dropped, and one that comes
        // later in the same frame is not played.
        Assert.Empty(rig.VoicesOf(AudioKey.ClickButton));
        Assert.Single(rig.VoicesOf(AudioKey.EggTouch));

        // a plain button next frame clicks, even when an enemy happens to die at that moment
        rig.World.Step(Frame);
        AudioManager.PlaySound(AudioKey.ClickButton, 1f);
        AudioManager.PlaySound(AudioKey.CreepDead, 0.4f);
        // CreepDead is not a control's own sound, so it leaves the click alone.
        Assert.Single(rig.VoicesOf(AudioKey.ClickButton));
    }

    [Fact]
    public void CommonBulletSoundOnlyPlaysThroughTheSharedChannel()
    {
        var rig = new Rig();
        var host = new GameObject("guns");
        var m = rig.Manager(host);
        rig.World.Step(Frame);

        AudioManager.PlaySound(AudioKey.BulletNormal, 1f);
        // PlaySound refuses this key even though its clip is in the bank; only PlayBulletSound
        // plays it.
        Assert.Empty(rig.VoicesOf(AudioKey.BulletNormal));

        // two guns in one frame: one sound; the second call only resets clip and volume
        int before = rig.Silent.StartedCount;
        m.PlayBulletSound(3, AudioKey.BulletNormal, 1f);
        m.PlayBulletSound(7, AudioKey.BulletNormal, 0.5f);
        var voice = Assert.Single(rig.VoicesOf(AudioKey.BulletNormal));
        Assert.Equal(0.5f, voice.Volume);
        Assert.Equal(before + 1, rig.Silent.StartedCount);
        var channel = Assert.Single(m.dicDragonAudioSource);
        // Guns 3 and 7 both end up on channel 0, so the gun's id does not open a channel of its
        // own for this sound.
        Assert.Equal(0, channel.Key);
        Assert.Same(host, channel.Value.GameObject);

        // Six frames make 0.12 s, just past the clip's end.
        for (int i = 0; i < 6; i++) rig.World.Step(Frame); // the 0.1 s clip has ended
        int started = rig.Silent.StartedCount;
        m.PlayBulletSound(3, AudioKey.BulletNormal, 1f);
        // Once the clip has ended, the same channel starts it again.
        Assert.Equal(started + 1, rig.Silent.StartedCount);
        Assert.Single(m.dicDragonAudioSource);
    }

    [Fact]
    public void VolumesAreSavedOnlyByTheProfileUpdate()
    {
        var rig = new Rig();
        var m = rig.Manager();
        rig.World.Step(Frame);

        m.SetSoundVolume(0.2f);
        m.SetMusicVolume(0.1f);
        Assert.Equal(0.1f, rig.Music.Volume);
        // The setters change what is heard but not the store, which still holds the full volume of
        // a fresh install.
        Assert.Equal(1f, rig.Saved[AudioManager.VolumesKey].volumes.soundValue);

        m.UpdateVolumesProfile(0.5f, 0.25f);
        var saved = rig.Saved[AudioManager.VolumesKey];
        Assert.Equal((0.5f, 0.25f), (saved.volumes.soundValue, saved.volumes.musicValue));
        Assert.Equal(0.25f, rig.Music.Volume);
    }

    [Fact]
    public void MusicCanBePausedAndStartedAgainByItsId()
    {
        var rig = new Rig();
        var m = rig.Manager();
        rig.World.Step(Frame);
        // Read after the first frame, when the music has started and has an id.
        int id = m.backgroundAudioId;

        m.PauseOfMusic(id);
        Assert.False(rig.Audio.IsMusicPlaying(id));
        m.SetVolumeOfMusic(id, 0.4f);
        // Setting a volume on paused music also resumes it.
        Assert.True(rig.Audio.IsMusicPlaying(id));
        Assert.Equal(0.4f, rig.Music.Volume);
        Assert.Equal(1, rig.Silent.StartedCount); // resumed, not a second copy
    }

    [Fact]
    public void MissingClipPlaysNothingAndIsReportedOnce()
    {
        var rig = new Rig(AudioKey.Ingame);
        rig.Manager();
        rig.World.Step(Frame);
        AudioManager.PlaySound(AudioKey.WinBoss, 1f);
        AudioManager.PlaySound(AudioKey.WinBoss, 1f);
        Assert.Equal(1, rig.Silent.ActiveCount); // the music only
        // The log has one entry for two plays, so a sound missing from the bank cannot flood it.
        Assert.Single(rig.Log.Errors, e => e.Contains("WinBoss"));
    }

    [Fact]
    public void AManagerOfALaterSceneTakesOverTheRunningMusic()
    {
        var rig = new Rig();
        // Both scenes build their manager from the same clips and the same store, so the music of
        // the second is the clip already playing.
        IEnumerable Scene(SceneBuilder _)
        {
            var m = new GameObject("audio").AddComponent<AudioManager>();
            m.audioData = rig.Data;
            m.Saving = VolumeSaving.InMemory(rig.Saved);
            yield break;
        }
        rig.World.Scenes.Register(0, "a", Scene);
        rig.World.Scenes.Register(1, "b", Scene);
        rig.World.Scenes.Load(0);
        rig.World.Step(Frame);
        rig.World.Scenes.Load(1);
        rig.World.Step(Frame);
        // One voice after the change of scene: the music was neither doubled nor stopped.
        Assert.Single(rig.Silent.Active());
        // Instance is now the later manager, and its id must belong to the running music for pause
        // and volume calls to reach it.
        Assert.True(rig.Audio.IsMusicPlaying(AudioManager.Instance!.backgroundAudioId));
    }
}
