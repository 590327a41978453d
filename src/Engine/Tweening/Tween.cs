namespace Engine.Tweening;

/// <summary>
/// A handle to a running tween or sequence. Handles are small values: keep them, copy them, drop them. Once the tween
/// ends (done or killed) its object goes back to the pool and every old handle turns inert: settings and controls on
/// it do nothing and <see cref="IsAlive"/> is false. <c>default(Tween)</c> is such an inert handle.
/// Settings return the same handle so they chain: <c>t.MoveTo(p, 0.5f).SetEase(Ease.OutBack).OnDone(cb)</c>.
/// Settings are meant for the frame the tween is made in; a tween inside a sequence is controlled through the
/// sequence (pause, resume, kill and complete act on the outermost sequence).
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    internal readonly TweenNode? node;
    internal readonly int version;

    internal Tween(TweenNode node) { this.node = node; version = node.version; }

    internal TweenNode? Live => node != null && node.version == version && node.alive ? node : null;
    private TweenCore? Leaf => Live as TweenCore;

    public static Tween None => default;

    /// <summary>Still playing or paused (not done, not killed).</summary>
    public bool IsAlive => Live != null;
    public bool IsPaused => Live?.Root.paused ?? false;
    public bool IsSequence => Live?.IsSequence ?? false;
    /// <summary>Seconds of one round (known after the first frame for a tween at a speed).</summary>
    public float Duration => Live?.duration ?? 0f;
    /// <summary>Seconds since the tween was made, its delay included (top-level tweens).</summary>
    public float Elapsed => Live?.elapsed ?? 0f;

    // ---------- settings ----------
    public Tween SetEase(Ease ease) { if (Live is { } n) { n.ease = ease; n.curve = null; } return this; }
    public Tween SetEase(EaseCurve curve) { if (Live is { } n) n.curve = curve; return this; }
    public Tween SetDelay(float seconds) { if (Live is { } n) n.delay = Math.Max(0f, seconds); return this; }

    /// <summary>Plays <paramref name="count"/> rounds; -1 plays without end. Inside a sequence, endless counts as one.</summary>
    public Tween SetLoops(int count, LoopMode mode = LoopMode.Restart)
    {
        if (Live is { } n) { n.loops = count < 0 ? -1 : Math.Max(1, count); n.loopMode = mode; }
        return this;
    }

    /// <summary>Reads the tween's time argument as a speed (units, or degrees, per second): duration = distance / speed.</summary>
    public Tween AtSpeed()
    {
        if (Leaf is { } c && !c.speedBased) { c.speedBased = true; c.speed = c.duration; }
        return this;
    }

    /// <summary>The object whose kill and IsTweening queries find this tween (value tweens have none by default).</summary>
    public Tween SetTarget(object? target) { Live?.SetTarget(target); return this; }

    /// <summary>Called once when the tween reaches its end (or is completed); not when it is killed.</summary>
    public Tween OnDone(Action? callback) { if (Live is { } n) n.onDone = callback; return this; }

    /// <summary>Called after every frame's new values are written.</summary>
    public Tween OnStep(Action? callback) { if (Live is { } n) n.onStep = callback; return this; }

    // ---------- paths ----------
    /// <summary>Path tweens: called with 0 at the start point and i when the i-th waypoint is reached.</summary>
    public Tween OnWaypoint(Action<int>? callback) { if (Leaf is { kind: TweenKind.Path } c) c.onWaypoint = callback; return this; }

    /// <summary>Path tweens: adds a last span back to the start point.</summary>
    public Tween ClosePath(bool closed = true) { if (Leaf is { kind: TweenKind.Path } c) c.pathClosed = closed; return this; }

    /// <summary>
    /// Path tweens: turns the object so its +y faces along the path (top-down 2D). With a look-ahead it faces the
    /// point that far ahead (a fraction of the whole path), otherwise the direction of travel.
    /// </summary>
    public Tween Orient(float lookAhead = 0f)
    {
        if (Leaf is { kind: TweenKind.Path } c) { c.orient = true; c.lookAhead = Math.Clamp(lookAhead, 0f, 1f); }
        return this;
    }

    /// <summary>Path tweens: lines per span of a curved path (10 unless set).</summary>
    public Tween SetResolution(int linesPerSpan) { if (Leaf is { kind: TweenKind.Path } c) c.resolution = Math.Max(1, linesPerSpan); return this; }

    // ---------- control ----------
    public void Pause() { if (Live is { } n) n.Root.paused = true; }
    public void Resume() { if (Live is { } n) n.Root.paused = false; }
    /// <summary>Ends the tween. With <paramref name="complete"/> it first jumps to its end values and reports done.</summary>
    public void Kill(bool complete = false) => Live?.Kill(complete);
    /// <summary>Jumps to the end values, reports done and ends.</summary>
    public void Complete() => Live?.Kill(true);

    public bool Equals(Tween other) => node == other.node && version == other.version;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(node, version);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}

/// <summary>
/// A handle to a sequence: a timeline of tweens, pauses and callbacks, built in the frame it is made and played from
/// the next tween update on. Converts to <see cref="Tween"/> for storing and for the common controls.
/// A tween added to a sequence stops playing on its own; it must not have started yet.
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    internal readonly SequenceNode? node;
    internal readonly int version;

    internal Sequence(SequenceNode node) { this.node = node; version = node.version; }

    private SequenceNode? Live => node != null && node.version == version && node.alive ? node : null;

    public static implicit operator Tween(Sequence s) => s.node != null && s.node.version == s.version ? new Tween(s.node) : default;

    public bool IsAlive => Live != null;
    public bool IsPaused => Live?.Root.paused ?? false;
    /// <summary>Seconds of one round of the whole timeline.</summary>
    public float Duration => Live?.duration ?? 0f;

    /// <summary>Adds a tween after everything added so far.</summary>
    public Sequence Append(Tween tween) { if (Live is { } s) s.owner.Adopt(s, tween, s.duration); return this; }

    /// <summary>Adds a tween that starts together with the item added last.</summary>
    public Sequence Join(Tween tween) { if (Live is { } s) s.owner.Adopt(s, tween, s.lastStart); return this; }

    /// <summary>Adds a tween at <paramref name="time"/> seconds from the sequence's start.</summary>
    public Sequence Insert(float time, Tween tween) { if (Live is { } s) s.owner.Adopt(s, tween, time); return this; }

    /// <summary>Adds a pause after everything added so far.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (Live is { } s)
        {
            s.lastStart = s.duration;
            s.duration += Math.Max(0f, seconds);
        }
        return this;
    }

    /// <summary>Adds a callback after everything added so far.</summary>
    public Sequence AppendCallback(Action callback) { if (Live is { } s) s.Add(s.duration, null, callback); return this; }

    /// <summary>Adds a callback at <paramref name="time"/> seconds from the sequence's start.</summary>
    public Sequence InsertCallback(float time, Action callback) { if (Live is { } s) s.Add(time, null, callback); return this; }

    /// <summary>Eases the play head over the whole timeline (linear unless set).</summary>
    public Sequence SetEase(Ease ease) { ((Tween)this).SetEase(ease); return this; }
    public Sequence SetDelay(float seconds) { ((Tween)this).SetDelay(seconds); return this; }
    /// <summary>Rounds of the whole timeline; incremental rounds restart.</summary>
    public Sequence SetLoops(int count, LoopMode mode = LoopMode.Restart) { ((Tween)this).SetLoops(count, mode); return this; }
    public Sequence SetTarget(object? target) { ((Tween)this).SetTarget(target); return this; }
    public Sequence OnDone(Action? callback) { ((Tween)this).OnDone(callback); return this; }
    public Sequence OnStep(Action? callback) { ((Tween)this).OnStep(callback); return this; }

    public void Pause() => ((Tween)this).Pause();
    public void Resume() => ((Tween)this).Resume();
    public void Kill(bool complete = false) => ((Tween)this).Kill(complete);
    public void Complete() => ((Tween)this).Complete();

    public bool Equals(Sequence other) => node == other.node && version == other.version;
    public override bool Equals(object? obj) => obj is Sequence s && Equals(s);
    public override int GetHashCode() => HashCode.Combine(node, version);
    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);
    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);
}
