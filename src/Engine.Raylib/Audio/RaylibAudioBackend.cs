using System.Runtime.InteropServices;
using Engine.Audio;
using Engine.Hosting;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Sound through the raylib audio device. One-shots are sound aliases of one uploaded sound per clip (so the same
/// clip can overlap itself); loops are music streams over an in-memory WAV copy of the clip, which raylib loops
/// without a gap. Main thread only.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>
    /// Opens the default audio device. Without one (no sound card, a CI machine under a virtual display) it returns a
    /// <see cref="SilentAudioBackend"/>: quietly when there is no device to try (the library would print a page of
    /// failures), with one warning line when a device is there but does not open.
    /// </summary>
    public static IAudioBackend Open(ILog log)
    {
        if (!SoundDeviceCheck.PresentHere())
        {
            log.Write(LogLevel.Debug, "No sound device: playing silently");
            return new SilentAudioBackend();
        }
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend();
            log.Write(LogLevel.Warning, "No audio device could be opened: playing silently");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log.Write(LogLevel.Warning, $"Audio library unavailable ({e.GetType().Name}): playing silently");
        }
        return new SilentAudioBackend();
    }

    private sealed class ClipAssets
    {
        public Sound Base;
        public readonly Stack<Sound> FreeAliases = new();
        public readonly List<Sound> AllAliases = new();
        public byte* Wav;   // kept alive for every music stream made from it: raylib reads it in place
        public int WavSize;
    }

    private struct Voice
    {
        public bool Active, IsMusic, Paused;
        public int Generation;
        public ClipAssets? Assets;
        public Sound Alias;
        public Music Music;
    }

    private const int SlotBits = 12;
    private const int MaxSlots = 1 << SlotBits;
    private static readonly byte[] WavExtension = ".wav\0"u8.ToArray();

    private readonly Dictionary<AudioClip, ClipAssets> _assets = new(ReferenceEqualityComparer.Instance);
    private Voice[] _voices = new Voice[64];
    private int _used;
    private readonly Stack<int> _free = new();
    private bool _allPaused, _disposed;

    private RaylibAudioBackend() { }

    public bool IsSilent => false;

    private ClipAssets AssetsOf(AudioClip clip)
    {
        if (_assets.TryGetValue(clip, out var a)) return a;
        a = new ClipAssets();
        var pcm = clip.ToPcm16();
        fixed (short* p = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = p };
            a.Base = Raylib.LoadSoundFromWave(wave); // copies the samples into the device's format
        }
        _assets[clip] = a;
        return a;
    }

    private static void EnsureWav(ClipAssets a, AudioClip clip)
    {
        if (a.Wav != null) return;
        var bytes = WavFile.Encode(clip);
        a.Wav = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>(a.Wav, bytes.Length));
        a.WavSize = bytes.Length;
    }

    private static int IdOf(int slot, int generation) => ((generation & 0x7FFFF) << SlotBits | slot) + 1;

    private ref Voice Find(int id, out bool found)
    {
        found = false;
        if (id <= 0) return ref _voices[0];
        int slot = (id - 1) & (MaxSlots - 1);
        if (slot >= _used) return ref _voices[0];
        ref var v = ref _voices[slot];
        found = v.Active && IdOf(slot, v.Generation) == id;
        return ref v;
    }

    public int Start(AudioClip clip, float volume, bool loop)
    {
        if (_disposed || clip.SampleCount == 0) return 0;
        int slot;
        if (_free.Count > 0) slot = _free.Pop();
        else
        {
            if (_used == MaxSlots) return 0;
            if (_used == _voices.Length) Array.Resize(ref _voices, Math.Min(MaxSlots, _voices.Length * 2));
            slot = _used++;
        }
        var assets = AssetsOf(clip);
        ref var v = ref _voices[slot];
        v.Assets = assets;
        v.Paused = false;
        v.IsMusic = loop;
        volume = Math.Clamp(volume, 0f, 1f);
        if (loop)
        {
            EnsureWav(assets, clip);
            Music m;
            fixed (byte* ext = WavExtension) m = Raylib.LoadMusicStreamFromMemory((sbyte*)ext, assets.Wav, assets.WavSize);
            if (!Raylib.IsMusicValid(m))
            {
                _free.Push(slot);
                return 0;
            }
            m.Looping = true;
            Raylib.SetMusicVolume(m, volume);
            Raylib.PlayMusicStream(m);
            if (_allPaused) Raylib.PauseMusicStream(m);
            v.Music = m;
        }
        else
        {
            var alias = assets.FreeAliases.Count > 0 ? assets.FreeAliases.Pop() : NewAlias(assets);
            Raylib.SetSoundVolume(alias, volume);
            Raylib.PlaySound(alias);
            if (_allPaused) Raylib.PauseSound(alias);
            v.Alias = alias;
        }
        v.Active = true;
        v.Generation++;
        return IdOf(slot, v.Generation);
    }

    private static Sound NewAlias(ClipAssets a)
    {
        var s = Raylib.LoadSoundAlias(a.Base);
        a.AllAliases.Add(s);
        return s;
    }

    public void SetVolume(int voice, float volume)
    {
        ref var v = ref Find(voice, out bool ok);
        if (!ok) return;
        volume = Math.Clamp(volume, 0f, 1f);
        if (v.IsMusic) Raylib.SetMusicVolume(v.Music, volume);
        else Raylib.SetSoundVolume(v.Alias, volume);
    }

    public void Pause(int voice)
    {
        ref var v = ref Find(voice, out bool ok);
        if (!ok || v.Paused) return;
        v.Paused = true;
        Hold(ref v, true);
    }

    public void Resume(int voice)
    {
        ref var v = ref Find(voice, out bool ok);
        if (!ok || !v.Paused) return;
        v.Paused = false;
        if (!_allPaused) Hold(ref v, false);
    }

    private static void Hold(ref Voice v, bool hold)
    {
        if (v.IsMusic)
        {
            if (hold) Raylib.PauseMusicStream(v.Music);
            else Raylib.ResumeMusicStream(v.Music);
        }
        else
        {
            if (hold) Raylib.PauseSound(v.Alias);
            else Raylib.ResumeSound(v.Alias);
        }
    }

    public void Stop(int voice)
    {
        ref var v = ref Find(voice, out bool ok);
        if (ok) Release((voice - 1) & (MaxSlots - 1));
    }

    private void Release(int slot)
    {
        ref var v = ref _voices[slot];
        if (v.IsMusic)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
            v.Music = default;
        }
        else
        {
            Raylib.StopSound(v.Alias);
            v.Assets!.FreeAliases.Push(v.Alias);
            v.Alias = default;
        }
        v.Active = false;
        v.Assets = null;
        _free.Push(slot);
    }

    public bool IsPlaying(int voice)
    {
        ref var v = ref Find(voice, out bool ok);
        if (!ok || v.Paused) return false;
        if (_allPaused) return true;
        return v.IsMusic ? Raylib.IsMusicStreamPlaying(v.Music) : Raylib.IsSoundPlaying(v.Alias);
    }

    public bool AllPaused
    {
        get => _allPaused;
        set
        {
            if (_allPaused == value) return;
            _allPaused = value;
            for (int i = 0; i < _used; i++)
            {
                ref var v = ref _voices[i];
                if (v.Active && !v.Paused) Hold(ref v, value);
            }
        }
    }

    public void StopAll()
    {
        for (int i = 0; i < _used; i++) if (_voices[i].Active) Release(i);
    }

    public void Update(float deltaSeconds)
    {
        for (int i = 0; i < _used; i++)
        {
            ref var v = ref _voices[i];
            if (!v.Active) continue;
            if (v.IsMusic) Raylib.UpdateMusicStream(v.Music);
            else if (!v.Paused && !_allPaused && !Raylib.IsSoundPlaying(v.Alias)) Release(i);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        StopAll();
        foreach (var a in _assets.Values)
        {
            foreach (var s in a.AllAliases) Raylib.UnloadSoundAlias(s);
            Raylib.UnloadSound(a.Base);
            if (a.Wav != null) NativeMemory.Free(a.Wav);
            a.Wav = null;
        }
        _assets.Clear();
        _disposed = true;
        Raylib.CloseAudioDevice();
    }
}
