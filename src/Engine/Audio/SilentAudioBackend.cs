/*
 * Simulates playback with a table of slots and no sound output. Start fills a slot and returns an
 * id made from the slot's index and its generation; the other voice calls pass that id through
 * Find, so an id whose voice has ended is ignored even after its slot is reused. Time moves only
 * in Update, which releases finished one-shots. Stop, StopAll and Update all free slots through
 * Release, which puts them on the stack Start takes from first.
 */
namespace Engine.Audio;

/// <summary>What a voice of the silent backend is doing.</summary>
public readonly record struct VoiceState(int Id, AudioClip Clip, float Volume, bool Loop, bool Paused, float Position);

/// <summary>
/// Plays nothing but keeps the same state a device would: which voices run, their volumes, pauses and positions
/// (advanced by <see cref="Update"/>, so one-shots end after their clip's length). Used headless, in tests and when no
/// audio device opens.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private struct Slot
    {
        public AudioClip? Clip;
        public float Volume, Position;
        public bool Loop, Paused, Active;
        /// <summary>
        /// Goes up at each start in this slot, so ids from its earlier voices stop matching.
        /// </summary>
        public int Generation;
    }

    private const int SlotBits = 12;
    private const int MaxSlots = 1 << SlotBits;
    private Slot[] _slots = new Slot[64];
    /// <summary>
    /// Slots at or past this index have never held a voice, so scans stop here; it does not fall
    /// when voices end.
    /// </summary>
    private int _used; // slots ever handed out
    private readonly Stack<int> _free = new();

    public bool IsSilent => true;
    public bool AllPaused { get; set; }

    /// <summary>When set, every started voice is appended here (tests read what would have played).</summary>
    public List<VoiceState>? History { get; set; }

    /// <summary>Number of voices started since creation.</summary>
    public int StartedCount { get; private set; }

    public int Start(AudioClip clip, float volume, bool loop)
    {
        int slot;
        if (_free.Count > 0) slot = _free.Pop();
        else
        {
            // With all 4096 slots taken nothing starts or is counted, and the caller gets 0, which
            // Find rejects as a voice.
            if (_used == MaxSlots) return 0;
            if (_used == _slots.Length) Array.Resize(ref _slots, Math.Min(MaxSlots, _slots.Length * 2));
            slot = _used++;
        }
        // Taken only after any resize: a reference from before it would write to the old array.
        ref var s = ref _slots[slot];
        s.Clip = clip;
        s.Volume = Math.Clamp(volume, 0f, 1f);
        s.Position = 0;
        s.Loop = loop;
        s.Paused = false;
        s.Active = true;
        s.Generation++;
        StartedCount++;
        int id = IdOf(slot, s.Generation);
        History?.Add(StateOf(id, ref s));
        return id;
    }

    /// <summary>
    /// Slot 3 in generation 2 gives (2 * 4096 | 3) + 1 = 8196; Find subtracts the 1 and masks the
    /// low 12 bits to get 3 back. The 1 keeps slot 0 from yielding id 0.
    /// </summary>
    private static int IdOf(int slot, int generation) => ((generation & 0x7FFFF) << SlotBits | slot) + 1;

    /// <summary>
    /// A ref return must point somewhere, so a failed lookup may hand back slot 0 or a slot now
    /// used by another voice: check found before touching the result.
    /// </summary>
    private ref Slot Find(int voice, out bool found)
    {
        found = false;
        if (voice <= 0) return ref _slots[0];
        int slot = (voice - 1) & (MaxSlots - 1);
        if (slot >= _used) return ref _slots[0];
        ref var s = ref _slots[slot];
        found = s.Active && IdOf(slot, s.Generation) == voice;
        return ref s;
    }

    public void SetVolume(int voice, float volume)
    {
        ref var s = ref Find(voice, out bool ok);
        if (ok) s.Volume = Math.Clamp(volume, 0f, 1f);
    }

    public void Pause(int voice)
    {
        ref var s = ref Find(voice, out bool ok);
        if (ok) s.Paused = true;
    }

    public void Resume(int voice)
    {
        ref var s = ref Find(voice, out bool ok);
        if (ok) s.Paused = false;
    }

    public void Stop(int voice)
    {
        ref var s = ref Find(voice, out bool ok);
        if (ok) Release(voice);
    }

    /// <summary>
    /// Does not check the id, so callers must know the voice is active; pushing a slot twice would
    /// let two voices share it.
    /// </summary>
    private void Release(int voice)
    {
        int slot = (voice - 1) & (MaxSlots - 1);
        _slots[slot].Active = false;
        _slots[slot].Clip = null;
        _free.Push(slot);
    }

    public bool IsPlaying(int voice)
    {
        ref var s = ref Find(voice, out bool ok);
        return ok && !s.Paused;
    }

    public void StopAll()
    {
        for (int i = 0; i < _used; i++)
            if (_slots[i].Active) Release(IdOf(i, _slots[i].Generation));
    }

    public void Update(float deltaSeconds)
    {
        if (AllPaused || deltaSeconds <= 0) return;
        for (int i = 0; i < _used; i++)
        {
            ref var s = ref _slots[i];
            if (!s.Active || s.Paused) continue;
            s.Position += deltaSeconds;
            float len = s.Clip!.Duration;
            if (s.Position < len) continue;
            // Keeps the overshoot: a 2 s loop at 1.9 s advanced by 0.3 s lands at 0.2 s. A loop of
            // zero length is released instead, as the remainder would be NaN.
            if (s.Loop && len > 0) s.Position %= len;
            else Release(IdOf(i, s.Generation));
        }
    }

    // ---- what tests look at ----

    public bool TryGetVoice(int voice, out VoiceState state)
    {
        ref var s = ref Find(voice, out bool ok);
        state = ok ? StateOf(voice, ref s) : default;
        return ok;
    }

    /// <summary>Voices that exist (playing or paused).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _used; i++) if (_slots[i].Active) n++;
            return n;
        }
    }

    /// <summary>
    /// Appends without clearing the list, so a caller reusing one must empty it first.
    /// </summary>
    public void CollectActive(List<VoiceState> into)
    {
        for (int i = 0; i < _used; i++)
        {
            ref var s = ref _slots[i];
            if (s.Active) into.Add(StateOf(IdOf(i, s.Generation), ref s));
        }
    }

    public List<VoiceState> Active()
    {
        var r = new List<VoiceState>();
        CollectActive(r);
        return r;
    }

    /// <summary>Voices of a clip that exist (playing or paused).</summary>
    public int CountOf(AudioClip clip)
    {
        int n = 0;
        for (int i = 0; i < _used; i++) if (_slots[i].Active && _slots[i].Clip == clip) n++;
        return n;
    }

    private static VoiceState StateOf(int id, ref Slot s) => new(id, s.Clip!, s.Volume, s.Loop, s.Paused, s.Position);

    public void Dispose() => StopAll();
}
