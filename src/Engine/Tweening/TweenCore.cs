/*
 * Drives one property, path or shake of one subject from a start state to an end state. Begin
 * captures the start (current value, sampled path or shake keys) and must run before Render, which
 * turns a round number and a fraction into an eased position and writes it to the subject. Plain
 * kinds blend from and to and pass through Read and Write, while paths and shakes branch off to
 * their own renderers. FixSpeedDuration can settle the length before Begin when a sequence needs
 * it. Reset returns the object to its initial settings for its next use.
 */
using System.Numerics;

namespace Engine.Tweening;

/// <summary>Curve through a path's points.</summary>
public enum PathShape
{
    /// <summary>Straight lines between the points.</summary>
    Linear,
    /// <summary>A smooth curve through every point (Catmull-Rom), sampled into short lines.</summary>
    CatmullRom,
}

/// <summary>
/// Read, Write, Begin and Render all branch on this, so a new plain kind needs a case in both Read
/// and Write. Path and Shake go through neither.
/// </summary>
internal enum TweenKind
{
    Position, LocalPosition, PositionAxis, LocalPositionAxis,
    Scale, ScaleAxis, Rotation, WorldRotation,
    Anchored, AnchoredAxis,
    Color, ColorAlpha, Alpha, Fill, Material,
    Property, Value,
    Path, Shake,
}

/// <summary>One tween of one property of one target. Values of every kind live in a Vector4 (x for single floats).</summary>
internal sealed class TweenCore : TweenNode
{
    internal TweenKind kind;
    internal int axis;
    /// <summary>
    /// With relative set, by is the given offset and to is worked out from it in Begin.
    /// </summary>
    internal Vector4 from, to, by;
    /// <summary>
    /// fromGiven keeps Begin from overwriting from with the subject's current value.
    /// </summary>
    internal bool relative, fromGiven, speedBased;
    internal float speed;
    internal Func<float>? getter;
    internal Action<float>? setter;
    internal string? property;

    // paths
    internal PathShape pathShape;
    internal bool pathLocal, pathClosed, orient;
    /// <summary>
    /// Fraction of the path's length, 0 to 1; at 0 the object faces along the line it is on.
    /// </summary>
    internal float lookAhead;
    internal int resolution = 10;
    internal Action<int>? onWaypoint;
    internal PathData? path;       // from the player's path pool; handed back when this tween is released
    /// <summary>
    /// Last path point reported and the round it belongs to; -1 means nothing has been reported
    /// yet.
    /// </summary>
    private int _wpLast = -1, _wpLoop = -1;
    private bool _wpBack;

    // shakes
    internal float shakeStrength, shakeRandomness;
    /// <summary>
    /// Swings per second, multiplied by the duration to get the number of spans between keys.
    /// </summary>
    internal int shakeVibrato;
    internal bool shakeFade;
    internal List<Vector3>? shakeKeys;
    private Vector3 _shakeBase;

    // what the tween writes; the target (kill and query key) may be changed by SetTarget, this may not
    internal object? subject;
    private GameObject? _subjectObject;
    private Component? _subjectComponent;

    internal override bool IsSequence => false;

    private Transform Tf => (Transform)subject!;

    /// <summary>
    /// Sets the target as well, so call it before any SetTarget that should point kill and queries
    /// at something else.
    /// </summary>
    internal void SetSubject(object? s)
    {
        subject = s;
        _subjectComponent = s as Component;
        _subjectObject = ObjectOf(s);
        SetTarget(s);
    }

    /// <summary>
    /// Checks the written object too, because SetTarget may have moved the target to something that
    /// outlives it.
    /// </summary>
    internal override bool TargetGone => base.TargetGone || IsGone(_subjectObject, _subjectComponent);

    protected override void Begin()
    {
        if (kind == TweenKind.Path)
        {
            // The waypoints do not include the start, so the path is sampled from where the object
            // stands now.
            BuildPath(pathLocal ? Tf.LocalPosition : Tf.Position);
            if (speedBased && !durationFixed) duration = SpeedDuration(path!.Length);
            return;
        }
        if (kind == TweenKind.Shake)
        {
            _shakeBase = Tf.LocalPosition;
            // Needs the final duration, since the number of keys depends on it.
            BuildShake();
            return;
        }
        // The order matters: to depends on from, and the distance for a speed depends on both.
        // Starting at 3 with by 2 ends at 5.
        if (!fromGiven) from = Read();
        if (relative) to = from + by;
        if (speedBased && !durationFixed) duration = SpeedDuration(Vector4.Distance(from, to));
    }

    /// <summary>
    /// A distance of 10 at speed 4 takes 2.5 seconds. A speed of zero or less gives zero length
    /// instead of a division by zero.
    /// </summary>
    private float SpeedDuration(float distance) => speed > 0f ? distance / speed : 0f;

    /// <summary>Inside a sequence the layout needs the length before the tween starts: measure from the current value.</summary>
    internal void FixSpeedDuration()
    {
        if (!speedBased || durationFixed) return;
        if (kind == TweenKind.Path)
        {
            BuildPath(pathLocal ? Tf.LocalPosition : Tf.Position);
            duration = SpeedDuration(path!.Length);
        }
        else
        {
            // Measures into locals and leaves from and to alone, so Begin still reads the value
            // the subject has when the tween really starts.
            var f = fromGiven ? from : Read();
            var t = relative ? f + by : to;
            duration = SpeedDuration(Vector4.Distance(f, t));
        }
        // Stops Begin from working out another duration, which would no longer match the slot laid
        // out in the sequence.
        durationFixed = true;
    }

    protected override void Render(int loop, float fraction)
    {
        // Flipped before easing, so a backward round retraces the forward curve: fraction 0.25 of
        // round 1 shows the same value as 0.75 of round 0.
        if (loopMode == LoopMode.Yoyo && (loop & 1) == 1) fraction = 1f - fraction;
        float e = EvalEase(fraction);
        switch (kind)
        {
            case TweenKind.Path: RenderPath(loop, e, fraction); return;
            case TweenKind.Shake: RenderShake(e); return;
        }
        // The ease is not clamped here, so back and elastic shapes overshoot the end values.
        var v = from + (to - from) * e;
        // Each round starts where the last one ended: from 0 to 5, halfway through round 2 is 2.5
        // + 10 = 12.5.
        if (loopMode == LoopMode.Incremental && loop > 0) v += (to - from) * loop;
        Write(v);
    }

    private Vector4 Read()
    {
        switch (kind)
        {
            case TweenKind.Position: return V4(Tf.Position);
            case TweenKind.LocalPosition: return V4(Tf.LocalPosition);
            case TweenKind.PositionAxis: return new(Get(Tf.Position, axis), 0, 0, 0);
            case TweenKind.LocalPositionAxis: return new(Get(Tf.LocalPosition, axis), 0, 0, 0);
            case TweenKind.Scale: return V4(Tf.LocalScale);
            case TweenKind.ScaleAxis: return new(Get(Tf.LocalScale, axis), 0, 0, 0);
            case TweenKind.Rotation: return new(Tf.LocalRotation, 0, 0, 0);
            case TweenKind.WorldRotation: return new(Tf.Rotation, 0, 0, 0);
            case TweenKind.Anchored: { var a = ((IAnchoredTarget)subject!).AnchoredPosition; return new(a.X, a.Y, 0, 0); }
            case TweenKind.AnchoredAxis: { var a = ((IAnchoredTarget)subject!).AnchoredPosition; return new(axis == 0 ? a.X : a.Y, 0, 0, 0); }
            case TweenKind.Color: { var c = ((IColorTarget)subject!).Color; return new(c.R, c.G, c.B, c.A); }
            case TweenKind.ColorAlpha: return new(((IColorTarget)subject!).Color.A, 0, 0, 0);
            case TweenKind.Alpha: return new(((IAlphaTarget)subject!).Alpha, 0, 0, 0);
            case TweenKind.Fill: return new(((IFillTarget)subject!).FillAmount, 0, 0, 0);
            case TweenKind.Material: return new(((IMaterialTarget)subject!).GetFloat(property!), 0, 0, 0);
            case TweenKind.Property: return new(getter!(), 0, 0, 0);
            // A Value tween has nothing to read, so it starts from whatever from already holds.
            default: return from;
        }
    }

    private void Write(Vector4 v)
    {
        switch (kind)
        {
            case TweenKind.Position: Tf.Position = V3(v); break;
            case TweenKind.LocalPosition: Tf.LocalPosition = V3(v); break;
            // The axis kinds fetch the whole vector again on each write and replace one part, so
            // tweens on other axes can run at the same time.
            case TweenKind.PositionAxis: Tf.Position = With(Tf.Position, axis, v.X); break;
            case TweenKind.LocalPositionAxis: Tf.LocalPosition = With(Tf.LocalPosition, axis, v.X); break;
            case TweenKind.Scale: Tf.LocalScale = V3(v); break;
            case TweenKind.ScaleAxis: Tf.LocalScale = With(Tf.LocalScale, axis, v.X); break;
            case TweenKind.Rotation: Tf.LocalRotation = v.X; break;
            case TweenKind.WorldRotation: Tf.Rotation = v.X; break;
            case TweenKind.Anchored: ((IAnchoredTarget)subject!).AnchoredPosition = new Vector2(v.X, v.Y); break;
            case TweenKind.AnchoredAxis:
            {
                var t = (IAnchoredTarget)subject!;
                var a = t.AnchoredPosition;
                t.AnchoredPosition = axis == 0 ? new Vector2(v.X, a.Y) : new Vector2(a.X, v.X);
                break;
            }
            case TweenKind.Color: ((IColorTarget)subject!).Color = new Color(v.X, v.Y, v.Z, v.W); break;
            case TweenKind.ColorAlpha: { var t = (IColorTarget)subject!; t.Color = t.Color.WithAlpha(v.X); break; }
            case TweenKind.Alpha: ((IAlphaTarget)subject!).Alpha = v.X; break;
            case TweenKind.Fill: ((IFillTarget)subject!).FillAmount = v.X; break;
            case TweenKind.Material: ((IMaterialTarget)subject!).SetFloat(property!, v.X); break;
            case TweenKind.Property:
            case TweenKind.Value: setter!(v.X); break;
        }
    }

    private static Vector4 V4(Vector3 v) => new(v.X, v.Y, v.Z, 0);
    private static Vector3 V3(Vector4 v) => new(v.X, v.Y, v.Z);
    private static float Get(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
    private static Vector3 With(Vector3 v, int axis, float x) =>
        axis == 0 ? new(x, v.Y, v.Z) : axis == 1 ? new(v.X, x, v.Z) : new(v.X, v.Y, x);

    // ---------- paths ----------

    private void BuildPath(Vector3 start)
    {
        // The path is rented once and then rebuilt in place. In a sequence Begin samples it again
        // from the actual start position, while the fixed duration stays.
        path ??= owner.RentPath();
        path.Build(start, pathShape, pathClosed, resolution);
    }

    private void RenderPath(int loop, float e, float fraction)
    {
        var p = path!;
        // Unlike plain values, a path stops at its ends when the ease overshoots.
        float arc = Math.Clamp(e, 0f, 1f);
        var pos = p.Evaluate(arc, out int seg);
        // The offset is zero for a closed path, so its incremental rounds repeat in place.
        if (loopMode == LoopMode.Incremental && loop > 0) pos += p.EndOffset * loop;
        SetPathPosition(pos);
        if (orient) Orient(p, arc, seg, loopMode == LoopMode.Yoyo && (loop & 1) == 1);
        // Comes last so that callbacks see the object already placed and turned, and because a
        // callback may end this tween.
        if (onWaypoint != null) ReportWaypoints(loop, arc);
    }

    private void SetPathPosition(Vector3 pos)
    {
        if (pathLocal) Tf.LocalPosition = pos; else Tf.Position = pos;
    }

    /// <summary>Faces the way of travel: along the path, or back along it in a backward (yoyo) round.</summary>
    private void Orient(PathData p, float arc, int seg, bool back)
    {
        Vector3 dir;
        if (lookAhead > 0f)
        {
            float ahead = back ? arc - lookAhead : arc + lookAhead;
            // A closed path wraps round, so 0.95 with a look-ahead of 0.1 looks at 0.05; an open
            // one looks at its end point.
            if (ahead > 1f) ahead = pathClosed ? ahead - 1f : 1f;
            if (ahead < 0f) ahead = pathClosed ? ahead + 1f : 0f;
            dir = p.Evaluate(ahead, out _) - p.Evaluate(arc, out _);
            // At the end of an open path both points coincide, so the direction of the current
            // line is used.
            if (dir.LengthSquared() < 1e-12f) dir = back ? -p.SegmentDirection(seg) : p.SegmentDirection(seg);
        }
        else dir = back ? -p.SegmentDirection(seg) : p.SegmentDirection(seg);
        // Movement along z alone has no heading in the plane, so the rotation is left as it was.
        if (dir.X * dir.X + dir.Y * dir.Y < 1e-12f) return;
        float angle = MathX.DeltaAngle(0f, MathX.AngleOf(new Vector2(dir.X, dir.Y)) - 90f); // +y faces along the path, in (-180, 180]
        if (pathLocal) Tf.LocalRotation = angle; else Tf.Rotation = angle;
    }

    /// <summary>
    /// Reports every path point passed since the last show: 0 is the start point, i the i-th waypoint; the closing
    /// point of a closed path reports as 0. Rounds that run backward (yoyo) report the points in reverse.
    /// A callback that pauses the tween leaves it exactly on that point.
    /// </summary>
    private void ReportWaypoints(int loop, float arc)
    {
        var p = path!;
        int last = p.PointCount - 1;
        bool back = loopMode == LoopMode.Yoyo && (loop & 1) == 1;
        // A callback may end the tween and let its object be reused; a changed version tells the
        // loops below to stop.
        int v = version;
        if (loop != _wpLoop)
        {
            if (_wpLoop >= 0)
            {
                // finish the round that just ended
                if (_wpBack) { for (int j = _wpLast - 1; j >= 0; j--) if (!Report(j, loop, v)) return; }
                else { for (int j = _wpLast + 1; j <= last; j++) if (!Report(j, loop, v)) return; }
            }
            // Taken before the fields are overwritten. With points 0 to 2 on an open path, restart
            // rounds report 0 1 2 0 1 2, while yoyo rounds report 0 1 2 1 0 1 2.
            bool first = _wpLoop < 0, prevBack = _wpBack;
            _wpLoop = loop;
            _wpBack = back;
            // the point a round starts on was already reported by the round before, unless the tween jumped back
            if (back) _wpLast = last;
            else _wpLast = first ? -1 : prevBack || pathClosed || loopMode == LoopMode.Incremental ? 0 : -1;
        }
        if (!back)
        {
            int reached = p.PointReached(arc);
            // One frame can pass several points, so each is reported in turn.
            for (int j = _wpLast + 1; j <= reached; j++) if (!Report(j, loop, v)) return;
        }
        else
        {
            int reached = p.PointReachedBackward(arc);
            for (int j = _wpLast - 1; j >= reached; j--) if (!Report(j, loop, v)) return;
        }
    }

    /// <summary>
    /// Returns false when the caller must stop reporting, because the tween ended or was paused by
    /// the callback.
    /// </summary>
    private bool Report(int j, int loop, int v)
    {
        // Stored before the callback, so after a pause reporting goes on with the next point.
        _wpLast = j;
        var p = path!;
        int index = pathClosed && j == p.PointCount - 1 ? 0 : j;
        owner.Invoke(onWaypoint, index);
        if (version != v) return false;
        // A tween inside a sequence follows the sequence's head, so only a top-level one moves its
        // own clock back.
        if (paused && parent == null)
        {
            SnapToPoint(j, loop);
            return false;
        }
        return true;
    }

    private void SnapToPoint(int j, int loop)
    {
        var p = path!;
        float arc = p.PointArc(j);
        // the uneased fraction whose ease gives this arc position
        float lo = 0f, hi = 1f;
        // Halves the range 24 times, which narrows it to about 0.00000006 of a round.
        for (int i = 0; i < 24; i++)
        {
            float mid = (lo + hi) * 0.5f;
            if (EvalEase(mid) < arc) lo = mid; else hi = mid;
        }
        float f = (lo + hi) * 0.5f;
        // Undoes the flip that Render applies in backward rounds.
        if (loopMode == LoopMode.Yoyo && (loop & 1) == 1) f = 1f - f;
        // Moves the clock back so that resuming continues from this point. With delay 1, round 2,
        // f 0.25 and duration 4, elapsed becomes 1 + 2.25 * 4 = 10.
        elapsed = delay + (loop + f) * duration;
        var pos = p.Evaluate(arc, out int seg);
        if (loopMode == LoopMode.Incremental && loop > 0) pos += p.EndOffset * loop;
        SetPathPosition(pos);
        if (orient) Orient(p, arc, seg, loopMode == LoopMode.Yoyo && (loop & 1) == 1);
    }

    // ---------- shakes ----------

    private void BuildShake()
    {
        shakeKeys ??= new List<Vector3>(32);
        shakeKeys.Clear();
        var rnd = owner.World.Random;
        // Vibrato 10 over 0.5 seconds gives 5 spans. The minimum of 2 guarantees at least one
        // displaced key between the zero keys at both ends.
        int n = Math.Max(2, (int)MathF.Round(shakeVibrato * duration));
        shakeKeys.Add(Vector3.Zero);
        float angle = rnd.Range(0f, 360f);
        for (int k = 1; k < n; k++)
        {
            // With strength 10 and 5 spans, a fading shake has key lengths 8, 6, 4 and 2.
            float amp = shakeFade ? shakeStrength * (1f - k / (float)n) : shakeStrength;
            // Turns about half a circle per key, so the object swings across its base position
            // instead of drifting to one side.
            angle += 180f + rnd.Range(-shakeRandomness, shakeRandomness);
            var d = MathX.Rotate(new Vector2(amp, 0f), angle);
            shakeKeys.Add(new Vector3(d.X, d.Y, 0f));
        }
        shakeKeys.Add(Vector3.Zero);
    }

    private void RenderShake(float e)
    {
        var keys = shakeKeys!;
        int n = keys.Count - 1;
        float x = Math.Clamp(e, 0f, 1f) * n;
        // At e = 1 with 5 spans x is 5; the cap keeps k at 4 so that k + 1 is still a valid key.
        int k = Math.Min((int)x, n - 1);
        var offset = Vector3.Lerp(keys[k], keys[k + 1], x - k);
        // Set from the captured base, so offsets do not add up, and other changes to the local
        // position during the shake are overwritten.
        Tf.LocalPosition = _shakeBase + offset;
    }

    /// <summary>
    /// Every new setting or piece of run state must be restored here, or it leaks into the next
    /// tween that uses this object. The shake list is emptied but kept for reuse.
    /// </summary>
    internal override void Reset()
    {
        base.Reset();
        kind = default;
        axis = 0;
        from = to = by = default;
        relative = fromGiven = speedBased = false;
        speed = 0f;
        getter = null;
        setter = null;
        property = null;
        pathShape = PathShape.Linear;
        pathLocal = pathClosed = orient = false;
        lookAhead = 0f;
        resolution = 10;
        onWaypoint = null;
        path?.Clear();
        _wpLast = -1; _wpLoop = -1; _wpBack = false;
        shakeStrength = shakeRandomness = 0f;
        shakeVibrato = 0;
        shakeFade = false;
        shakeKeys?.Clear();
        _shakeBase = default;
        subject = null;
        _subjectObject = null;
        _subjectComponent = null;
    }

    /// <summary>
    /// Looks at the target, not the subject, so after SetTarget queries for the written object may
    /// no longer match.
    /// </summary>
    internal override bool Involves(object t) => target == t || (t is GameObject g && targetObject == g);
}
