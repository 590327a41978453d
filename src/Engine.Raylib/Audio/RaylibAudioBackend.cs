using System.Buffers.Binary;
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
            if (Raylib.IsAudioDeviceReady())
            {
                AttachMaster();
                return new RaylibAudioBackend();
            }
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
        public bool HasBase;
        public readonly Stack<Sound> FreeAliases = new();
        public readonly List<Sound> AllAliases = new();
        public byte* Wav;   // kept alive for every music stream made from it: raylib reads it in place
        public int WavSize;
        public bool WavIsClips; // the clip's own pinned file: the clip outlives the backend's use of it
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

    private ClipAssets AssetsOf(AudioClip clip, bool loop)
    {
        if (!_assets.TryGetValue(clip, out var a))
        {
            a = new ClipAssets();
            _assets[clip] = a;
        }
        // a loop streams from its WAV copy; only one-shots need the whole clip in the device's format
        if (loop) EnsureWav(a, clip);
        else if (!a.HasBase) LoadBase(a, clip);
        return a;
    }

    private static void LoadBase(ClipAssets a, AudioClip clip)
    {
        // a 16-bit clip hands over its own samples (behind the WAV header); a float one a converted copy
        var pcm = clip.PinnedWav is { } wav ? MemoryMarshal.Cast<byte, short>(wav.AsSpan(44)) : clip.ToPcm16();
        fixed (short* p = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount, SampleRate = (uint)clip.SampleRate, SampleSize = 16,
                Channels = (uint)clip.Channels, Data = p,
            };
            a.Base = Raylib.LoadSoundFromWave(wave); // copies the samples into the device's format
        }
        a.HasBase = true;
    }

    private static void EnsureWav(ClipAssets a, AudioClip clip)
    {
        if (a.Wav != null) return;
        if (clip.PinnedWav is { } own)
        {
            // a 16-bit clip already is a WAV file at a fixed address: streamed in place, no copy
            a.Wav = (byte*)System.Runtime.CompilerServices.Unsafe.AsPointer(ref MemoryMarshal.GetArrayDataReference(own));
            a.WavSize = own.Length;
            a.WavIsClips = true;
            return;
        }
        // a long piece is tens of megabytes: the samples go straight behind the header, with no managed copy
        var header = WavFile.Encode(Array.Empty<short>(), clip.SampleRate, clip.Channels);
        var pcm = MemoryMarshal.AsBytes(clip.ToPcm16().AsSpan());
        int size = header.Length + pcm.Length;
        a.Wav = (byte*)NativeMemory.Alloc((nuint)size);
        var dest = new Span<byte>(a.Wav, size);
        header.CopyTo(dest);
        pcm.CopyTo(dest[header.Length..]);
        BinaryPrimitives.WriteInt32LittleEndian(dest[4..], size - 8);
        BinaryPrimitives.WriteInt32LittleEndian(dest[40..], pcm.Length);
        a.WavSize = size;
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
        var assets = AssetsOf(clip, loop);
        ref var v = ref _voices[slot];
        v.Assets = assets;
        v.Paused = false;
        v.IsMusic = loop;
        volume = Math.Clamp(volume, 0f, 1f);
        if (loop)
        {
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

    // The device mixes every voice, then hands the sum here on its own thread: the master's headroom and limiter.
    // A processor takes no context, so the one device's limiter is held here; it exists from the device's opening
    // to its closing.
    private static PeakLimiter? s_master;

    private static void AttachMaster()
    {
        // the device mixes in 32-bit float stereo; its rate is the system's (44.1 or 48 kHz), close enough for the
        // limiter's millisecond timings
        s_master = MasterBus.NewLimiter(AudioClip.DefaultSampleRate);
        Raylib.AttachAudioMixedProcessor(&ProcessMaster);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static void ProcessMaster(void* buffer, uint frames)
    {
        var limiter = s_master;
        if (limiter == null || buffer == null) return;
        limiter.Process(new Span<float>(buffer, (int)frames * 2));
    }

    public void Dispose()
    {
        if (_disposed) return;
        StopAll();
        foreach (var a in _assets.Values)
        {
            foreach (var s in a.AllAliases) Raylib.UnloadSoundAlias(s);
            if (a.HasBase) Raylib.UnloadSound(a.Base);
            if (a.Wav != null && !a.WavIsClips) NativeMemory.Free(a.Wav);
            a.Wav = null;
        }
        _assets.Clear();
        _disposed = true;
        Raylib.DetachAudioMixedProcessor(&ProcessMaster);
        Raylib.CloseAudioDevice();
        s_master = null;
    }
}
