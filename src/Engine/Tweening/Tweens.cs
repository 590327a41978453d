using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// The world's tween player. Tweens advance by the world's frame time in <see cref="FramePhase.Tweens"/>, keep running
/// on inactive objects, and die silently when their target object is destroyed. Tween and sequence objects are pooled:
/// set the capacity once at start so steady play allocates nothing.
/// Made with <c>world.Get&lt;Tweens&gt;()</c>; the shortcuts on transforms and targets find it themselves.
/// </summary>
public sealed class Tweens : IWorldService
{
    private World _world = null!;
    private readonly List<TweenNode?> _active = new(256);
    private readonly Stack<TweenCore> _freeTweens = new(256);
    private readonly Stack<SequenceNode> _freeSequences = new(32);
    private readonly Stack<PathData> _freePaths = new(64);
    private int _madeTweens, _madeSequences, _madePaths;

    public const int DefaultTweenCapacity = 200, DefaultSequenceCapacity = 20, DefaultPathCapacity = 16;

    internal World World => _world;

    /// <summary>The current world's player.</summary>
    public static Tweens Current => World.Current.Get<Tweens>();

    public void Attach(World world)
    {
        _world = world;
        SetCapacity(DefaultTweenCapacity, DefaultSequenceCapacity, DefaultPathCapacity);
        world.OnPhase(FramePhase.Tweens, Update);
    }

    /// <summary>Makes pooled objects up front so that this many can run at once without allocating.</summary>
    public void SetCapacity(int tweens, int sequences, int paths = 0)
    {
        while (_madePaths < paths) { _freePaths.Push(new PathData()); _madePaths++; }
        if (_active.Capacity < tweens + sequences) _active.Capacity = tweens + sequences;
        while (_madeTweens < tweens) { _freeTweens.Push(new TweenCore { owner = this }); _madeTweens++; }
        while (_madeSequences < sequences) { _freeSequences.Push(new SequenceNode { owner = this }); _madeSequences++; }
    }

    /// <summary>Tweens and sequences playing on their own (children of sequences not counted).</summary>
    public int PlayingCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _active.Count; i++) if (_active[i] is { alive: true, parent: null }) n++;
            return n;
        }
    }

    public int FreeTweens => _freeTweens.Count;
    public int FreeSequences => _freeSequences.Count;
    public int FreePaths => _freePaths.Count;

    // ---------- making ----------

    internal TweenCore NewTween(TweenKind kind, object? target, float duration)
    {
        TweenCore t;
        if (_freeTweens.Count > 0) t = _freeTweens.Pop();
        else { t = new TweenCore { owner = this }; _madeTweens++; }
        t.Reset();
        t.kind = kind;
        t.duration = Math.Max(0f, duration);
        t.SetSubject(target);
        Activate(t);
        return t;
    }

    // Path data lives in its own pool, not on the tween: a path tween may take any pooled tween, and a path's lists
    // (grown to the longest path it has held) should not be rebuilt for every tween that happens to lack one.
    internal PathData RentPath()
    {
        if (_freePaths.Count > 0) return _freePaths.Pop();
        _madePaths++;
        return new PathData();
    }

    private void Activate(TweenNode n)
    {
        n.alive = true;
        n.activeSlot = _active.Count;
        _active.Add(n);
    }

    /// <summary>An empty sequence; fill it in this frame.</summary>
    public Sequence Sequence()
    {
        SequenceNode s;
        if (_freeSequences.Count > 0) s = _freeSequences.Pop();
        else { s = new SequenceNode { owner = this }; _madeSequences++; }
        s.Reset();
        Activate(s);
        return new Sequence(s);
    }

    /// <summary>Tweens a value read and written through delegates, e.g. a field of a component.</summary>
    public Tween Float(Func<float> getter, Action<float> setter, float to, float duration)
    {
        var t = NewTween(TweenKind.Property, null, duration);
        t.getter = getter;
        t.setter = setter;
        t.to = new Vector4(to, 0, 0, 0);
        return new Tween(t);
    }

    /// <summary>Tweens a number from <paramref name="from"/> to <paramref name="to"/>, handing each frame's value to <paramref name="onValue"/>.</summary>
    public Tween Value(float from, float to, float duration, Action<float> onValue)
    {
        var t = NewTween(TweenKind.Value, null, duration);
        t.setter = onValue;
        t.fromGiven = true;
        t.from = new Vector4(from, 0, 0, 0);
        t.to = new Vector4(to, 0, 0, 0);
        return new Tween(t);
    }

    internal void Adopt(SequenceNode seq, Tween tween, float time)
    {
        var child = tween.Live;
        if (child == null) return;
        if (child == seq || child.parent != null || child.started || child.elapsed > 0f)
        {
            _world.Log.Write(LogLevel.Warning, "A tween added to a sequence must be new and not already in one");
            return;
        }
        for (var p = seq.parent; p != null; p = p.parent)
            if (p == child) { _world.Log.Write(LogLevel.Warning, "A sequence cannot contain itself"); return; }
        if (child.loops < 0)
        {
            _world.Log.Write(LogLevel.Warning, "An endless tween inside a sequence plays one round");
            child.loops = 1;
        }
        (child as TweenCore)?.FixSpeedDuration();
        if (child.activeSlot >= 0) { _active[child.activeSlot] = null; child.activeSlot = -1; }
        child.parent = seq;
        seq.Add(time, child, null);
    }

    // ---------- queries and bulk control ----------

    /// <summary>
    /// Ends every tween of <paramref name="target"/> (a sequence that drives it ends whole). A game object also
    /// matches tweens of its transform and components. With <paramref name="complete"/> each first jumps to its end
    /// and reports done. Returns how many ended.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        int n = 0;
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var node = _active[i];
            if (node == null || !node.alive || node.parent != null || !node.Involves(target)) continue;
            node.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>True while any tween (playing or paused) drives <paramref name="target"/>.</summary>
    public bool IsTweening(object target)
    {
        for (int i = 0; i < _active.Count; i++)
        {
            var node = _active[i];
            if (node != null && node.alive && node.parent == null && node.Involves(target)) return true;
        }
        return false;
    }

    public int Pause(object target) => SetPaused(target, true);
    public int Resume(object target) => SetPaused(target, false);

    private int SetPaused(object target, bool paused)
    {
        int n = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var node = _active[i];
            if (node == null || !node.alive || node.parent != null || !node.Involves(target)) continue;
            node.paused = paused;
            n++;
        }
        return n;
    }

    public void KillAll(bool complete = false)
    {
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var node = _active[i];
            if (node != null && node.alive && node.parent == null) node.Kill(complete);
        }
    }

    // ---------- frame ----------

    private void Update()
    {
        float dt = _world.DeltaTime;
        int count = _active.Count; // tweens made by callbacks start next frame
        for (int i = 0; i < count; i++)
        {
            var node = _active[i];
            if (node == null || !node.alive || node.paused) continue;
            if (node.TargetGone) { node.KillSilently(); continue; }
            node.elapsed += dt;
            float t = node.elapsed - node.delay;
            if (t < 0f) continue;
            int v = node.version;
            bool finished = node.Goto(t);
            if (node.version != v || node.paused) continue;
            if (finished) node.Finish();
        }
        Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var node = _active[i];
            if (node == null) continue;
            if (!node.alive) { node.activeSlot = -1; Release(node); continue; }
            node.activeSlot = w;
            _active[w++] = node;
        }
        _active.RemoveRange(w, _active.Count - w);
    }

    private void Release(TweenNode node)
    {
        if (node is SequenceNode s)
        {
            for (int i = 0; i < s.entries.Count; i++)
                if (s.entries[i].Node is { } child) Release(child);
            s.Reset();
            _freeSequences.Push(s);
        }
        else
        {
            var t = (TweenCore)node;
            t.Reset();
            if (t.path != null) { _freePaths.Push(t.path); t.path = null; }
            _freeTweens.Push(t);
        }
    }

    // ---------- callbacks ----------

    internal void Invoke(Action? a)
    {
        if (a == null) return;
        try { a(); }
        catch (Exception e) { _world.Caught($"Tween callback failed: {e}", e); }
    }

    internal void Invoke(Action<int>? a, int arg)
    {
        if (a == null) return;
        try { a(arg); }
        catch (Exception e) { _world.Caught($"Tween callback failed: {e}", e); }
    }
}
