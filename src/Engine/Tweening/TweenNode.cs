namespace Engine.Tweening;

/// <summary>How a looping tween starts its next round.</summary>
public enum LoopMode
{
    /// <summary>Every round plays from the start again.</summary>
    Restart,
    /// <summary>Rounds alternate forward and backward.</summary>
    Yoyo,
    /// <summary>Every round continues from where the last ended, adding the same change again (sequences restart).</summary>
    Incremental,
}

/// <summary>
/// Timing shared by single tweens and sequences: delay, rounds of <see cref="duration"/>, ease, callbacks, target.
/// Pooled: <see cref="version"/> changes when the node dies, so stale handles stop acting on it.
/// </summary>
internal abstract class TweenNode
{
    internal Tweens owner = null!;
    internal int version = 1;
    internal bool alive;
    internal bool paused;
    internal bool started;
    internal bool doneFired;
    internal bool durationFixed;
    internal bool completing;        // guards against a step callback completing the tween again
    internal int activeSlot = -1;
    internal SequenceNode? parent;

    internal float delay, duration;
    internal int loops = 1;
    internal LoopMode loopMode;
    internal Ease ease;
    internal EaseCurve? curve;
    internal Action? onDone, onStep;
    internal object? target;
    internal GameObject? targetObject;
    internal Component? targetComponent;

    internal float elapsed;          // top level: seconds since creation, delay included
    internal float lastPos = -1f;    // inside a sequence: last local time shown, -1 before the first
    internal int lastLoop;

    internal abstract bool IsSequence { get; }

    /// <summary>Captures start values on the first frame the node shows (after its delay).</summary>
    protected abstract void Begin();

    /// <summary>Shows round <paramref name="loop"/> at <paramref name="fraction"/> 0..1 of its time, uneased, forward.</summary>
    protected abstract void Render(int loop, float fraction);

    internal TweenNode Root
    {
        get { var n = this; while (n.parent != null) n = n.parent; return n; }
    }

    internal void SetTarget(object? t)
    {
        target = t;
        targetComponent = t as Component;
        targetObject = ObjectOf(t);
    }

    internal static GameObject? ObjectOf(object? t) => t switch
    {
        Transform tf => tf.GameObject,
        GameObject go => go,
        Component c => c.GameObject,
        _ => null,
    };

    internal static bool IsGone(GameObject? go, Component? c) => (go != null && go.IsDestroyed) || (c != null && c.IsDestroyed);

    internal virtual bool TargetGone => IsGone(targetObject, targetComponent);

    internal float EvalEase(float f) => curve != null ? curve.Evaluate(f) : Easing.Evaluate(ease, f);

    internal void EnsureStarted()
    {
        if (started) return;
        started = true;
        Begin();
    }

    /// <summary>Shows time <paramref name="t"/> after the delay; true when that is the end of the last round.</summary>
    internal bool Goto(float t)
    {
        EnsureStarted();
        bool endless = loops < 0;
        bool finished;
        int loop;
        float frac;
        if (duration <= 0f)
        {
            loop = endless ? 0 : Math.Max(loops - 1, 0);
            frac = 1f;
            finished = !endless;
        }
        else if (!endless && t >= loops * duration)
        {
            loop = loops - 1;
            frac = 1f;
            finished = true;
        }
        else
        {
            if (t < 0f) t = 0f;
            loop = (int)(t / duration);
            frac = (t - loop * duration) / duration;
            finished = false;
        }
        lastLoop = loop;
        Render(loop, frac);
        owner.Invoke(onStep);
        return finished;
    }

    /// <summary>Jumps to the end: the last round's end, or for endless rounds the end of the current one.</summary>
    internal void GotoEnd()
    {
        if (loops >= 0) { Goto(float.PositiveInfinity); return; }
        EnsureStarted();
        Render(lastLoop, 1f);
        owner.Invoke(onStep);
    }

    /// <summary>Driven by a sequence: <paramref name="local"/> is seconds since this node's slot began (delay included).</summary>
    internal void NestedGoto(float local, bool forward)
    {
        if (TargetGone) return;
        float t = local - delay;
        if (t < 0f)
        {
            if (!started) return; // never touch a target before its turn
            t = 0f;
        }
        float total = loops * duration;
        if (t > total) t = total;
        if (t == lastPos) return;
        lastPos = t;
        int v = version;
        bool finished = Goto(t);
        if (version != v) return;
        if (!finished) { doneFired = false; return; }
        if (forward && !doneFired)
        {
            doneFired = true;
            owner.Invoke(onDone);
        }
    }

    /// <summary>Length of this node's slot inside a sequence.</summary>
    internal float SlotLength => delay + Math.Max(loops, 1) * duration;

    /// <summary>Ends at once without callbacks; children end with it.</summary>
    internal virtual void KillSilently()
    {
        if (!alive) return;
        alive = false;
        paused = false;
        version++;
    }

    /// <summary>Completes (end values, then the done callback) or kills silently; a nested node acts on its root.</summary>
    internal void Kill(bool complete)
    {
        if (!alive || completing) return;
        if (parent != null) { Root.Kill(complete); return; }
        if (!complete) { KillSilently(); return; }
        int v = version;
        completing = true;
        GotoEnd();
        if (version != v) return;
        Finish();
    }

    /// <summary>Reached the end on its own or by completion: dies first, then reports, so the callback may tween the same target.</summary>
    internal void Finish()
    {
        var done = onDone;
        KillSilently();
        owner.Invoke(done);
    }

    /// <summary>Back to a blank state before going to the pool.</summary>
    internal virtual void Reset()
    {
        alive = paused = started = doneFired = durationFixed = completing = false;
        activeSlot = -1;
        parent = null;
        delay = duration = 0f;
        loops = 1;
        loopMode = LoopMode.Restart;
        ease = Easing.Default;
        curve = null;
        onDone = onStep = null;
        target = null;
        targetObject = null;
        targetComponent = null;
        elapsed = 0f;
        lastPos = -1f;
        lastLoop = 0;
    }

    internal abstract bool Involves(object target);
}
