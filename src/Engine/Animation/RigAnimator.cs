namespace Engine.Animation;

/// <summary>Receives a clip's events: its name, payload and the playback that raised it.</summary>
public delegate void ClipEventHandler(ClipPlayback playback, in ClipEvent e);

/// <summary>
/// One clip set or queued on a track. Handed out by <see cref="RigAnimator.Play"/> and <see cref="RigAnimator.Queue"/>
/// and valid until its <see cref="Ended"/> callback has run: the animator reuses the object afterwards.
/// </summary>
public sealed class ClipPlayback
{
    internal BoundClip bound = null!;
    internal ClipPlayback? next;
    internal float cycleStart;
    internal float eventCursor;
    internal bool started, ended;
    internal int serial;

    public AnimationClip Clip => bound.Clip;
    public string Name => bound.Clip.Name;
    public int Track { get; internal set; }
    public bool Loop { get; set; }
    /// <summary>Seconds (track time) this playback waits after the one before it completes, or after being queued on an empty track.</summary>
    public float Delay { get; internal set; }
    /// <summary>Speed of this playback alone; multiplies the animator's.</summary>
    public float TimeScale { get; set; } = 1f;
    /// <summary>0..1: how much this playback's pose covers what the lower tracks posed.</summary>
    public float Weight { get; set; } = 1f;
    /// <summary>Seconds of clip time played since it started (keeps growing past the end of a once clip).</summary>
    public float Time { get; internal set; }
    /// <summary>Cycles completed (a once clip completes once).</summary>
    public int CompletedCycles { get; internal set; }
    public bool HasStarted => started;
    public bool HasEnded => ended;
    /// <summary>Time within the current cycle, as posed.</summary>
    public float ClipTime
    {
        get
        {
            float len = bound.Clip.Length;
            if (Loop && len > 0f) return Math.Clamp(Time - cycleStart, 0f, len);
            return Math.Min(Time, len);
        }
    }

    /// <summary>The playback started (after its delay).</summary>
    public event Action<ClipPlayback>? Started;
    /// <summary>A cycle finished: once for a once clip, every cycle for a loop; after the "END" event.</summary>
    public event Action<ClipPlayback>? Completed;
    /// <summary>The playback left its track (replaced, cleared, or its successor took over).</summary>
    public event Action<ClipPlayback>? Ended;
    /// <summary>An event of this playback's clip, before the animator's listeners hear it.</summary>
    public event ClipEventHandler? EventRaised;

    internal void RaiseStarted(ILog log) { try { Started?.Invoke(this); } catch (Exception e) { Log.Caught(log, $"clip {Name} start callback failed: {e}", e); } }
    internal void RaiseCompleted(ILog log) { try { Completed?.Invoke(this); } catch (Exception e) { Log.Caught(log, $"clip {Name} completion callback failed: {e}", e); } }
    internal void RaiseEnded(ILog log) { try { Ended?.Invoke(this); } catch (Exception e) { Log.Caught(log, $"clip {Name} end callback failed: {e}", e); } }
    internal void RaiseEvent(in ClipEvent ev, ILog log) { try { EventRaised?.Invoke(this, in ev); } catch (Exception e) { Log.Caught(log, $"clip {Name} event {ev.Name} callback failed: {e}", e); } }

    internal void Reset(BoundClip clip, int track, bool loop, float delay)
    {
        bound = clip;
        next = null;
        Track = track;
        Loop = loop;
        Delay = MathF.Max(0f, delay);
        TimeScale = 1f;
        Weight = 1f;
        Time = 0f;
        cycleStart = 0f;
        eventCursor = -1f;
        CompletedCycles = 0;
        started = ended = false;
        Started = null;
        Completed = null;
        Ended = null;
        EventRaised = null;
        serial++;
    }

    public override string ToString() => $"{Name} on track {Track}{(Loop ? " (loop)" : "")}";
}

/// <summary>Hears everything the animator's tracks do, in order. The rig components pass these on to their subscribers.</summary>
internal interface IClipListener
{
    void OnStarted(ClipPlayback p);
    void OnEvent(ClipPlayback p, in ClipEvent e);
    void OnCompleted(ClipPlayback p);
    void OnEnded(ClipPlayback p);
}

/// <summary>
/// Plays clips of one rig on numbered tracks. Each track shows one playback at a time and keeps a queue behind it;
/// higher tracks pose over lower ones, channel by channel. A once clip holds its last pose until something replaces
/// it; a queued clip takes over <see cref="ClipPlayback.Delay"/> seconds after the one before it completes a cycle,
/// with the time left over, so chains keep exact timing. Callbacks may set, queue and clear clips on any track.
/// Playbacks are pooled: steady play allocates nothing.
/// </summary>
public sealed class RigAnimator
{
    private sealed class TrackState
    {
        public ClipPlayback? Current;
        /// <summary>Set once the current playback completed a cycle with a successor waiting: counts that successor's delay down.</summary>
        public bool Armed;
        public float Countdown;
        public ClipPlayback? MixFrom;
        public float MixTime, MixDuration;
    }

    private TrackState[] _tracks = { new(), new(), new(), new() };
    private int _trackCount;
    private readonly Stack<ClipPlayback> _pool = new();
    private readonly List<ClipPlayback> _toRecycle = new();
    private RigDefinition _rig;
    internal IClipListener? listener;
    internal ILog log = new ConsoleLog();

    public RigAnimator(RigDefinition rig) => _rig = rig;

    public RigDefinition Rig => _rig;
    /// <summary>Speed of every track.</summary>
    public float TimeScale { get; set; } = 1f;
    /// <summary>Seconds over which a clip set on a busy track fades in over the one it replaces (0: at once).</summary>
    public float DefaultMix { get; set; }
    /// <summary>Number of tracks ever used (highest index + 1).</summary>
    public int TrackCount => _trackCount;

    /// <summary>Switches to another rig: every track is cleared.</summary>
    internal void SetRig(RigDefinition rig)
    {
        ClearTracks();
        _rig = rig;
    }

    /// <summary>What plays on <paramref name="track"/> now (it may still be waiting out its delay), or null.</summary>
    public ClipPlayback? Current(int track) => track >= 0 && track < _trackCount ? _tracks[track].Current : null;

    /// <summary>Name of the clip on <paramref name="track"/>, or null.</summary>
    public string? CurrentName(int track) => Current(track)?.Name;

    /// <summary>Sets a clip on a track now, ending what played or waited there.</summary>
    public ClipPlayback Play(int track, string clip, bool loop)
    {
        var b = Resolve(clip);
        var tr = Track(track);
        var old = tr.Current;
        bool mix = DefaultMix > 0f && old != null && old.started && !old.ended;
        tr.Current = null;
        tr.Armed = false;
        EndChain(old, keepForMix: mix, tr);
        var p = Take(b, track, loop, 0f);
        tr.Current = p;
        if (mix) { tr.MixTime = 0f; tr.MixDuration = DefaultMix; }
        return p;
    }

    /// <summary>
    /// Queues a clip behind whatever the track already holds. It starts <paramref name="delay"/> seconds after the
    /// playback before it completes (for a loop: its next completed cycle); on an empty track, after the delay.
    /// </summary>
    public ClipPlayback Queue(int track, string clip, bool loop, float delay = 0f)
    {
        var b = Resolve(clip);
        var tr = Track(track);
        var p = Take(b, track, loop, delay);
        if (tr.Current == null) { tr.Current = p; return p; }
        var last = tr.Current;
        while (last.next != null) last = last.next;
        last.next = p;
        // a once clip that already finished holds its pose: its successor's wait starts now
        if (last == tr.Current && !(last.Loop && last.Clip.Length > 0f) && last.CompletedCycles > 0 && !tr.Armed) Arm(tr);
        return p;
    }

    /// <summary>Ends what plays and waits on one track; the parts it moved go back to what lower tracks or the rest pose say.</summary>
    public void ClearTrack(int track)
    {
        if (track < 0 || track >= _trackCount) return;
        var tr = _tracks[track];
        var cur = tr.Current;
        tr.Current = null;
        tr.Armed = false;
        EndChain(cur, keepForMix: false, tr);
        EndMix(tr);
    }

    /// <summary>Ends everything on every track.</summary>
    public void ClearTracks()
    {
        for (int i = 0; i < _trackCount; i++) ClearTrack(i);
    }

    /// <summary>Advances every track by <paramref name="deltaSeconds"/> (scaled by <see cref="TimeScale"/>) and raises what happened.</summary>
    public void Advance(float deltaSeconds)
    {
        float dt = deltaSeconds * TimeScale;
        if (!(dt >= 0f)) dt = 0f;
        for (int i = 0; i < _trackCount; i++) AdvanceTrack(_tracks[i], dt);
        Recycle();
    }

    private void AdvanceTrack(TrackState tr, float dt)
    {
        if (tr.MixFrom != null)
        {
            tr.MixTime += dt;
            if (tr.MixTime >= tr.MixDuration) EndMix(tr);
        }
        float remaining = dt;
        bool first = true;
        for (int guard = 0; guard < 256; guard++)
        {
            var cur = tr.Current;
            if (cur == null) return;
            if (!cur.started)
            {
                if (cur.Delay > 0f)
                {
                    // queued on an empty track: nothing plays until the delay has passed
                    if (remaining < cur.Delay) { cur.Delay -= remaining; return; }
                    remaining -= cur.Delay;
                    cur.Delay = 0f;
                }
                cur.started = true;
                cur.RaiseStarted(log);
                listener?.OnStarted(cur);
                if (tr.Current != cur) return;
            }

            float speed = MathF.Max(0f, cur.TimeScale);
            float len = cur.bound.Clip.Length;
            bool loops = cur.Loop && len > 0f; // a clip of no length cannot loop: it completes once
            bool cycling = loops || cur.CompletedCycles == 0;
            float seg = remaining;
            bool hitBoundary = false, hitSwitch = false;
            if (cycling)
            {
                float cycleEnd = (loops ? cur.cycleStart : 0f) + len;
                float toBoundary = speed > 0f ? (cycleEnd - cur.Time) / speed : float.PositiveInfinity;
                if (toBoundary <= seg) { seg = MathF.Max(0f, toBoundary); hitBoundary = true; }
            }
            if (tr.Armed && tr.Countdown <= seg && !(hitBoundary && tr.Countdown >= seg))
            {
                seg = MathF.Max(0f, tr.Countdown);
                hitSwitch = true;
                hitBoundary = false;
            }

            if (seg > 0f || first || hitBoundary)
            {
                float newTime = hitBoundary ? (loops ? cur.cycleStart : 0f) + len : cur.Time + seg * speed;
                cur.Time = newTime;
                if (cycling || hitBoundary)
                {
                    float local = hitBoundary ? len : MathF.Min(newTime - (loops ? cur.cycleStart : 0f), len);
                    if (!FireEvents(tr, cur, local, includeEnd: hitBoundary)) return;
                }
            }
            first = false;
            remaining -= seg;
            if (tr.Armed) tr.Countdown -= seg;

            if (hitBoundary)
            {
                cur.CompletedCycles++;
                cur.RaiseCompleted(log);
                listener?.OnCompleted(cur);
                if (tr.Current != cur) return;
                if (loops) { cur.cycleStart += len; cur.eventCursor = -1f; }
                if (cur.next != null && !tr.Armed) Arm(tr);
                if (tr.Armed && tr.Countdown <= 0f) hitSwitch = true;
            }

            if (hitSwitch)
            {
                var next = cur.next!;
                cur.next = null;
                tr.Armed = false;
                tr.Current = next;
                EndOne(cur, tr, keepForMix: false);
                // any overshoot of the countdown belongs to the successor
                if (tr.Countdown < 0f) remaining -= tr.Countdown;
                tr.Countdown = 0f;
                next.Delay = 0f;
                first = true;
                continue;
            }
            if (remaining <= 0f) return;
            if (!cycling && !tr.Armed) return; // a finished once clip holds its pose until something takes over
        }
    }

    /// <summary>Fires the events after the cursor up to <paramref name="local"/>; false when a callback replaced the playback.</summary>
    private bool FireEvents(TrackState tr, ClipPlayback cur, float local, bool includeEnd)
    {
        var events = cur.bound.Clip.Events;
        for (int i = 0; i < events.Length; i++)
        {
            ref readonly var e = ref events[i];
            bool isEnd = i == events.Length - 1;
            if (isEnd && !includeEnd) continue;
            if (e.Time <= cur.eventCursor) continue;
            if (!isEnd && e.Time > local) break;
            cur.eventCursor = isEnd ? e.Time + 1e-6f : e.Time;
            cur.RaiseEvent(in e, log);
            listener?.OnEvent(cur, in e);
            if (tr.Current != cur || cur.ended) return false;
        }
        if (local > cur.eventCursor) cur.eventCursor = local;
        return true;
    }

    private void Arm(TrackState tr)
    {
        tr.Armed = true;
        tr.Countdown = tr.Current!.next!.Delay;
    }

    /// <summary>Poses <paramref name="pose"/>: the rest pose, then each track from the lowest up.</summary>
    public void Apply(RigPose pose)
    {
        pose.ResetToRest();
        for (int i = 0; i < _trackCount; i++)
        {
            var tr = _tracks[i];
            var cur = tr.Current;
            if (tr.MixFrom != null)
            {
                // the old clip fades out (its parts ease back to what lies below) while the new one fades in
                float k = tr.MixDuration > 0f ? Math.Clamp(tr.MixTime / tr.MixDuration, 0f, 1f) : 1f;
                pose.Blend(tr.MixFrom.bound, tr.MixFrom.ClipTime, tr.MixFrom.Weight * (1f - k));
                if (cur != null && cur.started) pose.Blend(cur.bound, cur.ClipTime, cur.Weight * k);
                continue;
            }
            if (cur != null && cur.started) pose.Blend(cur.bound, cur.ClipTime, cur.Weight);
        }
    }

    // ---------- bookkeeping ----------

    private BoundClip Resolve(string clip) =>
        _rig.Bound(clip) ?? throw new ArgumentException($"The rig {_rig.Name} has no clip named {clip}", nameof(clip));

    private TrackState Track(int index)
    {
        if (index < 0 || index > 63) throw new ArgumentOutOfRangeException(nameof(index), "Tracks are numbered 0 to 63");
        if (index >= _tracks.Length)
        {
            int old = _tracks.Length;
            Array.Resize(ref _tracks, Math.Max(index + 1, old * 2));
            for (int i = old; i < _tracks.Length; i++) _tracks[i] = new TrackState();
        }
        if (index >= _trackCount) _trackCount = index + 1;
        return _tracks[index];
    }

    private ClipPlayback Take(BoundClip clip, int track, bool loop, float delay)
    {
        var p = _pool.Count > 0 ? _pool.Pop() : new ClipPlayback();
        p.Reset(clip, track, loop, delay);
        return p;
    }

    private void EndChain(ClipPlayback? head, bool keepForMix, TrackState tr)
    {
        var p = head;
        bool firstOne = true;
        while (p != null)
        {
            var n = p.next;
            p.next = null;
            EndOne(p, tr, keepForMix && firstOne);
            firstOne = false;
            p = n;
        }
    }

    private void EndOne(ClipPlayback p, TrackState tr, bool keepForMix)
    {
        if (p.ended) return;
        p.ended = true;
        p.RaiseEnded(log);
        listener?.OnEnded(p);
        if (keepForMix)
        {
            EndMix(tr);
            tr.MixFrom = p; // posed while the new clip fades in, recycled after
            return;
        }
        // reused only after the next advance, so a playback stays readable for the rest of the frame it ended in
        _toRecycle.Add(p);
    }

    private void EndMix(TrackState tr)
    {
        if (tr.MixFrom == null) return;
        _toRecycle.Add(tr.MixFrom);
        tr.MixFrom = null;
    }

    private void Recycle()
    {
        for (int i = 0; i < _toRecycle.Count; i++) _pool.Push(_toRecycle[i]);
        _toRecycle.Clear();
    }
}
