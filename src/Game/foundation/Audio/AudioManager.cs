using Engine;
using Engine.Audio;

namespace Game.Foundation;

/// <summary>
/// The game's one front end to the sound player: one-shots at the player's sound volume, the looping background
/// music at the music volume, one shared channel for the normal-tier guns so their rapid shots do not pile up,
/// silence while an advert is open, and the saved volume record. A later instance replaces the earlier one.
/// </summary>
public class AudioManager : SingletonBehaviour<AudioManager>
{
    /// <summary>Record key of the volumes in the record store.</summary>
    public const string VolumesKey = "SETTINGS_VOLUMES";

    // What outlives one manager in its world: the volume store the host chose, the sound table and the music.
    private sealed class WorldAudio : IWorldService
    {
        public VolumeSaving? DefaultSaving;
        public readonly Dictionary<AudioKey, AudioClip> Clips = new();
        public bool MusicStarted;
        public int MusicId;
    }

    private static WorldAudio Kept => World.Current.Get<WorldAudio>();

    /// <summary>Where new managers of the current world keep the volume record; the host points it at the record
    /// store at start-up. Null: an in-memory store.</summary>
    public static VolumeSaving? DefaultSaving
    {
        get => World.CurrentOrNull?.TryGet<WorldAudio>()?.DefaultSaving;
        set => Kept.DefaultSaving = value;
    }

    /// <summary>Sound table; when left empty the synthesised bank of the game is used.</summary>
    public AudioData? audioData;

    /// <summary>Key to clip of the current world, built from <see cref="audioData"/> when the manager is created.</summary>
    public static Dictionary<AudioKey, AudioClip> dict => Kept.Clips;

    /// <summary>The live volumes.</summary>
    public VolumeProfile profile = new(1f, 1f);
    /// <summary>Music id of the looping background music in the sound player.</summary>
    public int backgroundAudioId;
    /// <summary>Only key 0 is used: the shared channel of the normal-tier guns.</summary>
    public Dictionary<int, SoundSource> dicDragonAudioSource = new();
    /// <summary>Object that carries the shared gun channel; the manager's own object when not set.</summary>
    public GameObject? bulletNormalSource;
    /// <summary>Set while an advert is open.</summary>
    public bool isPause;
    /// <summary>Where this manager keeps the volume record.</summary>
    public VolumeSaving? Saving;

    private bool _volumesLoaded;
    private readonly HashSet<AudioKey> _reportedMissing = new();

    // The background music outlives the scene that started it; a manager made later in the same world takes it
    // over instead of starting a second copy.

    protected override bool KeepFirst => false;

    private AudioSystem Audio => World.Get<AudioSystem>();

    // The game's own bank bakes on a worker while the loading screen is up (the long music is most of it): the
    // manager takes it when it is done rather than hold the main thread, and starts the music then if its first
    // frame came first. Until then sounds are silent.
    private Task<AudioData>? _baking;
    private bool _musicWanted;

    protected override void OnSingletonCreate()
    {
        Saving ??= DefaultSaving ?? VolumeSaving.InMemory();
        dict.Clear();
        if (audioData != null) Fill(audioData);
        else if (GameSounds.BankBaking is { IsCompleted: true } done) Fill(done.Result);
        else _baking = GameSounds.BankBaking;
    }

    private void Fill(AudioData data)
    {
        foreach (var entry in data.audioEffectsData)
        {
            if (entry?.clip == null) continue;
            if (!dict.TryAdd(entry.audioKey, entry.clip)) Log.Error($"Sound {entry.audioKey} is in the sound table twice");
        }
    }

    protected override void OnFrame()
    {
        if (_baking is not { IsCompleted: true } baking) return;
        _baking = null;
        if (!baking.IsCompletedSuccessfully)
        {
            Log.Error($"The sound table could not be made: {baking.Exception?.GetBaseException().Message}");
            return;
        }
        Fill(baking.Result);
        if (_musicWanted) StartMusic();
    }

    protected override void OnFirstFrame()
    {
        EnsureVolumes();
        if (_baking != null) _musicWanted = true;
        else StartMusic();
    }

    private void StartMusic()
    {
        _musicWanted = false;
        var kept = World.Get<WorldAudio>();
        if (kept.MusicStarted && Audio.IsMusicPlaying(kept.MusicId))
        {
            backgroundAudioId = kept.MusicId;
            Audio.SetMusicVolume(backgroundAudioId, MusicVolume);
        }
        else
        {
            backgroundAudioId = PlayMusic(AudioKey.Ingame, MusicVolume);
        }
        kept.MusicStarted = true;
        kept.MusicId = backgroundAudioId;
    }

    /// <summary>Loads the volume record, or writes a fresh one with both volumes at 1. Runs once, before the first
    /// sound can read a volume.</summary>
    private VolumeProfile EnsureVolumes()
    {
        if (_volumesLoaded) return profile;
        _volumesLoaded = true;
        var store = Saving ??= DefaultSaving ?? VolumeSaving.InMemory();
        VolumeProfile? loaded = null;
        if (store.Exists(VolumesKey))
        {
            try { loaded = store.Load(VolumesKey); }
            catch (Exception e) { Log.Error($"Volume record unreadable: {e.Message}"); }
        }
        if (loaded?.volumes != null)
        {
            profile = loaded;
            profile.volumes.soundValue = RecordValues.Volume(profile.volumes.soundValue);
            profile.volumes.musicValue = RecordValues.Volume(profile.volumes.musicValue);
        }
        else
        {
            profile = new VolumeProfile(1f, 1f);
            SaveGameVolumes(profile);
        }
        return profile;
    }

    // ---------- volumes ----------

    /// <summary>Sound volume of the profile; 0 while an advert is open.</summary>
    public float SoundVolume
    {
        get => isPause ? 0f : EnsureVolumes().volumes.soundValue;
        set => EnsureVolumes().volumes.soundValue = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Music volume of the profile; 0 while an advert is open.</summary>
    public float MusicVolume
    {
        get => isPause ? 0f : EnsureVolumes().volumes.musicValue;
        set => EnsureVolumes().volumes.musicValue = Math.Clamp(value, 0f, 1f);
    }

    public float GetSoundVolume() => EnsureVolumes().volumes.soundValue;
    public float GetMusicVolume() => EnsureVolumes().volumes.musicValue;

    /// <summary>Sets the profile's sound volume; not saved.</summary>
    public void SetSoundVolume(float value) => SoundVolume = value;

    /// <summary>Sets the profile's music volume (not saved) and applies it to the background music at once.</summary>
    public void SetMusicVolume(float value)
    {
        MusicVolume = value;
        Audio.SetMusicVolume(backgroundAudioId, MusicVolume);
    }

    /// <summary>Sets both volumes and saves the record.</summary>
    public void UpdateVolumesProfile(float sound, float music)
    {
        SetSoundVolume(sound);
        SetMusicVolume(music);
        SaveGameVolumes(profile);
    }

    public static void SaveGameVolumes(VolumeProfile volumeProfile)
    {
        var store = Instance?.Saving ?? DefaultSaving;
        if (store == null) return;
        store.Save(VolumesKey, volumeProfile);
    }

    // ---------- sounds ----------

    /// <summary>Plays the key's clip once at <see cref="SoundVolume"/> × <paramref name="temp"/>. The normal-tier
    /// gun sound goes through <see cref="PlayBulletSound"/> only and is ignored here.</summary>
    public static void PlaySound(AudioKey audioKey, float temp)
    {
        var m = Instance;
        if (m == null || audioKey == AudioKey.BulletNormal) return;
        var clip = m.ClipOf(audioKey);
        if (clip == null) return;
        if (audioKey == AudioKey.ClickButton && m.ClickGivesWay()) return;
        int voice = m.Audio.PlayOnce(clip, m.SoundVolume * temp);
        if (audioKey == AudioKey.ClickButton) m.ClickStarted(voice);
        else if (HasOwnVoice(audioKey)) m.OwnSoundStarted();
    }

    // Every button clicks, but a control with its own sound (the egg, a refusal, a reward) plays it in the same frame:
    // the plain click gives way to it, whichever of the two comes first, so one press is one sound.
    private long _clickFrame = -1, _ownSoundFrame = -1;
    private int _clickVoice;

    private bool ClickGivesWay() => _ownSoundFrame == World.FrameCount;

    private void ClickStarted(int voice)
    {
        _clickFrame = World.FrameCount;
        _clickVoice = voice;
    }

    private void OwnSoundStarted()
    {
        _ownSoundFrame = World.FrameCount;
        if (_clickFrame != _ownSoundFrame || _clickVoice == 0) return;
        Audio.StopOnce(_clickVoice);
        _clickVoice = 0;
    }

    /// <summary>Sounds that answer a press on their own: the egg's touch and refusal, a reward or a sale opening.</summary>
    private static bool HasOwnVoice(AudioKey key) =>
        key is AudioKey.EggTouch or AudioKey.FullDragon or AudioKey.PopupReward or AudioKey.LuckyWheel or AudioKey.SpecialSale;

    /// <summary>
    /// The shared gun channel: every normal-tier gun plays through one sound source. A call while the channel is
    /// playing only sets its clip and volume, so shots in the same frame make one sound. <paramref name="dragonId"/>
    /// is not used.
    /// </summary>
    public void PlayBulletSound(int dragonId, AudioKey audioKey, float temp)
    {
        if (!dicDragonAudioSource.TryGetValue(0, out var channel) || channel.IsDestroyed)
        {
            var host = bulletNormalSource != null && !bulletNormalSource.IsDestroyed ? bulletNormalSource : GameObject;
            channel = host.AddComponent<SoundSource>();
            dicDragonAudioSource[0] = channel;
        }
        channel.Clip = ClipOf(audioKey);
        channel.Volume = SoundVolume * temp;
        if (!channel.IsPlaying) channel.Play();
    }

    /// <summary>Plays the key's clip as looping music that outlives scene changes; returns its music id (0 when the
    /// key has no clip or there is no manager).</summary>
    public static int PlayMusic(AudioKey audioKey, float volume)
    {
        var m = Instance;
        var clip = m?.ClipOf(audioKey);
        if (m == null || clip == null) return 0;
        return m.Audio.PlayMusic(clip, volume);
    }

    /// <summary>Starts the music <paramref name="audioId"/> if it is not playing, then sets its volume.</summary>
    public void SetVolumeOfMusic(int audioId, float volume)
    {
        if (!Audio.IsMusicPlaying(audioId)) Audio.ResumeMusic(audioId);
        Audio.SetMusicVolume(audioId, volume);
    }

    public void PauseOfMusic(int audioId) => Audio.PauseMusic(audioId);

    // ---------- adverts ----------

    /// <summary>An advert opened: every sound reads volume 0 and the music goes silent (it keeps running).</summary>
    public void PauseAudio()
    {
        isPause = true;
        Audio.SetMusicVolume(backgroundAudioId, 0f);
    }

    /// <summary>The advert closed: the music returns to the profile's music volume.</summary>
    public void UnpauseAudio()
    {
        isPause = false;
        Audio.SetMusicVolume(backgroundAudioId, MusicVolume);
    }

    public bool IsPause
    {
        get => isPause;
        set => isPause = value;
    }

    private AudioClip? ClipOf(AudioKey key)
    {
        if (dict.TryGetValue(key, out var clip)) return clip;
        if (_baking == null && _reportedMissing.Add(key)) Log.Error($"No clip for sound {key}");
        return null;
    }
}
