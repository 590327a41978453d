using System.Collections;

namespace Engine;

/// <summary>Handle of a running routine.</summary>
public sealed class Routine
{
    internal Component owner = null!;
    internal IEnumerator body = null!;
    internal string? tag;
    internal WaitKind kind;
    internal double resumeAt;
    internal long waitFrame;
    internal long waitPass;
    internal Func<bool>? until;
    internal Routine? waitingOn;
    internal bool done, warnedKeptWait;
    // in the scheduler's list (a finished routine leaves it at the next compaction)
    internal bool listed;

    public bool IsDone => done;
    public string? Tag => tag;
}

/// <summary>
/// A routine body that can run again: told when its routine ends (runs out, is stopped, or its object is
/// deactivated or destroyed), so its owner can hand the same body to the next run instead of making a new one.
/// </summary>
public interface IRoutineEnd
{
    void RoutineEnded();
}

internal enum WaitKind { NextFrame, Seconds, EndOfFrame, FixedStep, Until, Child }

/// <summary>Something a routine can yield. Yield <c>null</c> to wait one frame.</summary>
public abstract class WaitInstruction { }

/// <summary>Waits a number of seconds of frame time; 0 resumes on the next frame.</summary>
public sealed class WaitSeconds : WaitInstruction
{
    public float Seconds;
    internal bool pooled, idle;
    public WaitSeconds(float seconds) { Seconds = seconds; }
}

public sealed class WaitUntil : WaitInstruction
{
    public Func<bool> Condition;
    internal bool pooled, idle;
    public WaitUntil(Func<bool> condition) { Condition = condition; }
}

public sealed class WaitEndOfFrame : WaitInstruction { internal WaitEndOfFrame() { } }
public sealed class WaitFixedStep : WaitInstruction { internal WaitFixedStep() { } }

/// <summary>
/// Yields for routines. Pooled instructions are taken back as soon as they are yielded, so yield them directly. The
/// pools are the current world's; where no world is current an instruction is made fresh and never pooled.
/// </summary>
public static class Wait
{
    public static readonly WaitEndOfFrame EndOfFrame = new();
    public static readonly WaitFixedStep FixedStep = new();
    public const object? NextFrame = null;

    public static WaitSeconds Seconds(float seconds)
    {
        var pools = World.CurrentOrNull?.Scheduler.Waits;
        if (pools == null) return new WaitSeconds(seconds);
        var s = pools.Seconds;
        var w = s.Count > 0 ? s.Pop() : new WaitSeconds(0) { pooled = true };
        w.idle = false;
        w.Seconds = seconds;
        return w;
    }

    public static WaitUntil Until(Func<bool> condition)
    {
        var pools = World.CurrentOrNull?.Scheduler.Waits;
        if (pools == null) return new WaitUntil(condition);
        var s = pools.Until;
        var w = s.Count > 0 ? s.Pop() : new WaitUntil(condition) { pooled = true };
        w.idle = false;
        w.Condition = condition;
        return w;
    }

    public static WaitUntil While(Func<bool> condition) => Until(() => !condition());
}

/// <summary>The pooled wait instructions of one world.</summary>
internal sealed class WaitPools
{
    public readonly Stack<WaitSeconds> Seconds = new(256);
    public readonly Stack<WaitUntil> Until = new(64);

    // An instruction yielded again after it went back (a routine that kept it) is not stored a second time: two
    // holders would share it. The callers report the misuse.
    public bool Recycle(WaitSeconds w)
    {
        if (!w.pooled) return true;
        if (w.idle) return false;
        w.idle = true;
        Seconds.Push(w);
        return true;
    }

    public bool Recycle(WaitUntil w)
    {
        if (!w.pooled) return true;
        if (w.idle) return false;
        w.idle = true;
        w.Condition = null!;
        Until.Push(w);
        return true;
    }
}

/// <summary>Runs routines and delayed calls for one world.</summary>
public sealed class Scheduler
{
    private readonly World _world;
    internal readonly WaitPools Waits = new();
    // sized for a busy battle so the peaks of play do not grow them
    private readonly List<Routine> _routines = new(512);
    private readonly List<Call> _calls = new(512);
    private long _eofPass;
    private bool _inEndOfFrame;

    private sealed class Call
    {
        public Component Owner = null!;
        public Action Action = null!;
        public double At;
        public float Interval;
        public long Frame;
        public bool Dead;
    }
    private readonly Stack<Call> _callPool = new(512);

    internal Scheduler(World world)
    {
        _world = world;
        // a battle keeps a hundred or so delayed calls waiting; the first ones of play are not made on the spot
        for (int i = 0; i < 128; i++) _callPool.Push(new Call());
    }

    public int RoutineCount => _routines.Count;

    internal Routine? Start(Component owner, IEnumerator body, string? tag, Routine? reuse = null)
    {
        if (!owner.GameObject.ActiveInHierarchy || owner.destroyed || owner.GameObject.IsHeld)
        {
            Log.Warning($"Routine not started: {owner.GameObject.Name} is inactive");
            (body as IRoutineEnd)?.RoutineEnded();
            return null;
        }
        Routine r;
        if (reuse is { done: true } && reuse.owner == owner)
        {
            r = reuse;
            r.body = body;
            r.tag = tag;
            r.done = r.warnedKeptWait = false;
            r.until = null;
            r.waitingOn = null;
        }
        else r = new Routine { owner = owner, body = body, tag = tag };
        owner.routineCount++;
        // a handle finished and restarted within one frame is still listed: it must not run twice per frame
        if (!r.listed)
        {
            r.listed = true;
            _routines.Add(r);
        }
        Advance(r);
        return r;
    }

    private void KeptWait(Routine r)
    {
        if (r.warnedKeptWait) return;
        r.warnedKeptWait = true;
        Log.Warning($"Routine of {r.owner.GameObject.Name} yields a pooled wait it kept: take a fresh one for each yield");
    }

    /// <summary>Runs a routine up to its next yield and records what it waits for.</summary>
    private void Advance(Routine r)
    {
        if (r.done) return;
        bool more;
        try
        {
            more = r.body.MoveNext();
        }
        catch (Exception e)
        {
            Finish(r);
            _world.Caught($"Routine of {r.owner.GameObject.Name} failed: {e.GetType().Name}: {e.Message}", e);
            return;
        }
        if (r.done) return; // stopped itself from inside
        if (!more) { Finish(r); return; }

        r.waitFrame = _world.FrameCount;
        r.until = null;
        r.waitingOn = null;
        switch (r.body.Current)
        {
            case null:
                r.kind = WaitKind.NextFrame; break;
            case WaitSeconds ws:
                r.kind = WaitKind.Seconds;
                r.resumeAt = _world.TimeSinceStart + Math.Max(0f, ws.Seconds);
                if (!Waits.Recycle(ws)) KeptWait(r);
                break;
            case WaitEndOfFrame:
                r.kind = WaitKind.EndOfFrame;
                r.waitPass = _inEndOfFrame ? _eofPass : _eofPass - 1;
                break;
            case WaitFixedStep:
                r.kind = WaitKind.FixedStep; break;
            case WaitUntil wu:
                if (wu.idle)
                {
                    // its condition went with it to the pool: wait a frame rather than fail
                    KeptWait(r);
                    r.kind = WaitKind.NextFrame;
                    break;
                }
                r.kind = WaitKind.Until;
                r.until = wu.Condition;
                Waits.Recycle(wu);
                if (r.until()) { Advance(r); return; }
                break;
            case Routine child:
                r.kind = WaitKind.Child;
                r.waitingOn = child;
                if (child.done) { Advance(r); return; }
                break;
            case IEnumerator nested:
                r.kind = WaitKind.Child;
                r.waitingOn = Start(r.owner, nested, r.tag);
                if (r.waitingOn == null || r.waitingOn.done) { Advance(r); return; }
                break;
            default:
                r.kind = WaitKind.NextFrame; break;
        }
    }

    private void Finish(Routine r)
    {
        if (r.done) return;
        r.done = true;
        r.owner.routineCount--;
        r.until = null;
        (r.body as IRoutineEnd)?.RoutineEnded();
    }

    internal void Stop(Component owner, Routine r)
    {
        if (r.owner == owner) Finish(r);
    }

    internal void StopTagged(Component owner, string tag)
    {
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (!r.done && r.owner == owner && r.tag == tag) Finish(r);
        }
    }

    internal void StopAll(Component owner)
    {
        if (owner.routineCount == 0) return;
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (!r.done && r.owner == owner) Finish(r);
        }
    }

    /// <summary>Stops routines and cancels calls of every component of an object.</summary>
    internal void StopObject(GameObject go)
    {
        var cs = go.components;
        for (int i = 0; i < cs.Count; i++)
        {
            StopAll(cs[i]);
            CancelCalls(cs[i]);
        }
    }

    internal void RunFrame()
    {
        double now = _world.TimeSinceStart;
        long frame = _world.FrameCount;
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.done || r.waitFrame >= frame) continue;
            switch (r.kind)
            {
                case WaitKind.NextFrame: Advance(r); break;
                case WaitKind.Seconds: if (now >= r.resumeAt) Advance(r); break;
                case WaitKind.Until:
                    bool ok;
                    try { ok = r.until!(); }
                    catch (Exception e) { Finish(r); _world.Caught($"Routine condition of {r.owner.GameObject.Name} failed: {e.Message}", e); break; }
                    if (ok) Advance(r);
                    break;
                case WaitKind.Child: if (r.waitingOn!.done) Advance(r); break;
            }
        }
        RunCalls(now, frame);
        Compact();
    }

    internal void RunFixed()
    {
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.done && r.kind == WaitKind.FixedStep && r.waitFrame < _world.FrameCount) Advance(r);
        }
    }

    internal void RunEndOfFrame()
    {
        _eofPass++;
        _inEndOfFrame = true;
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.done && r.kind == WaitKind.EndOfFrame && r.waitPass < _eofPass) Advance(r);
        }
        _inEndOfFrame = false;
        Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (!r.done) _routines[w++] = r;
            else r.listed = false;
        }
        if (w < _routines.Count) _routines.RemoveRange(w, _routines.Count - w);
    }

    // ---------- delayed calls ----------
    internal void CallLater(Component owner, float delay, Action action, float interval)
    {
        if (!owner.GameObject.ActiveInHierarchy || owner.GameObject.IsHeld)
        {
            Log.Warning($"Delayed call not scheduled: {owner.GameObject.Name} is inactive");
            return;
        }
        var c = _callPool.Count > 0 ? _callPool.Pop() : new Call();
        c.Owner = owner; c.Action = action; c.At = _world.TimeSinceStart + Math.Max(0f, delay);
        c.Interval = interval; c.Frame = _world.FrameCount; c.Dead = false;
        owner.callCount++;
        _calls.Add(c);
    }

    internal void CancelCall(Component owner, Action action)
    {
        for (int i = 0; i < _calls.Count; i++)
        {
            var c = _calls[i];
            if (!c.Dead && c.Owner == owner && c.Action == action) Kill(c);
        }
    }

    internal void CancelCalls(Component owner)
    {
        if (owner.callCount == 0) return;
        for (int i = 0; i < _calls.Count; i++)
        {
            var c = _calls[i];
            if (!c.Dead && c.Owner == owner) Kill(c);
        }
    }

    internal bool IsCallPending(Component owner, Action action)
    {
        for (int i = 0; i < _calls.Count; i++)
        {
            var c = _calls[i];
            if (!c.Dead && c.Owner == owner && c.Action == action) return true;
        }
        return false;
    }

    private static void Kill(Call c)
    {
        c.Dead = true;
        c.Owner.callCount--;
    }

    private void RunCalls(double now, long frame)
    {
        int count = _calls.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _calls[i];
            if (c.Dead || c.Frame >= frame || now < c.At) continue;
            var action = c.Action;
            if (c.Interval > 0) { c.At += c.Interval; c.Frame = frame; }
            else Kill(c);
            try { action(); }
            catch (Exception e) { _world.Caught($"Delayed call on {c.Owner.GameObject.Name} failed: {e.GetType().Name}: {e.Message}", e); }
        }
        int w = 0;
        for (int i = 0; i < _calls.Count; i++)
        {
            var c = _calls[i];
            if (!c.Dead) _calls[w++] = c;
            else { c.Owner = null!; c.Action = null!; _callPool.Push(c); }
        }
        if (w < _calls.Count) _calls.RemoveRange(w, _calls.Count - w);
    }
}
