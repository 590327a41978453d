namespace Engine.Tweening;

/// <summary>
/// A timeline of tweens, pauses and callbacks. A play head moves over it; every child shows the head's time in its
/// own slot. Moving forward, children are visited in start order and callbacks fire as the head passes them; moving
/// back (yoyo rounds, a restart), children are visited in reverse so the earliest one wins on a shared property.
/// A child is never touched before the head first reaches it.
/// </summary>
internal sealed class SequenceNode : TweenNode
{
    internal struct Entry
    {
        public float Time;
        public TweenNode? Node;
        public Action? Callback;
    }

    internal readonly List<Entry> entries = new(8);
    internal float lastStart;   // start of the item added last; a join starts there
    private float _head = -1f;  // -1 before the first show, so callbacks at time 0 fire
    private int _headLoop;

    internal override bool IsSequence => true;

    internal void Add(float time, TweenNode? node, Action? callback)
    {
        var e = new Entry { Time = Math.Max(0f, time), Node = node, Callback = callback };
        // keep start order; equal starts keep the order they were added in
        int i = entries.Count;
        while (i > 0 && entries[i - 1].Time > e.Time) i--;
        entries.Insert(i, e);
        lastStart = e.Time;
        float end = e.Time + (node?.SlotLength ?? 0f);
        if (end > duration) duration = end;
    }

    protected override void Begin() { }

    protected override void Render(int loop, float fraction)
    {
        bool back = loopMode == LoopMode.Yoyo && (loop & 1) == 1;
        float pos = back ? 1f - fraction : fraction;
        float head = Math.Clamp(EvalEase(pos), 0f, 1f) * duration;

        if (loop != _headLoop && _head >= 0f)
        {
            bool prevBack = loopMode == LoopMode.Yoyo && (_headLoop & 1) == 1;
            float prevEnd = prevBack ? 0f : duration;
            int v = version;
            MoveHead(_head, prevEnd);
            if (version != v) return;
            if (loopMode == LoopMode.Yoyo) _head = prevEnd;
            else
            {
                MoveHead(prevEnd, 0f); // restart: put every touched child back to its start
                if (version != v) return;
                _head = -1f;
            }
        }
        _headLoop = loop;
        float from = _head;
        _head = head;
        MoveHead(from, head);
    }

    private void MoveHead(float from, float to)
    {
        int v = version;
        if (to >= from)
        {
            for (int i = 0; i < entries.Count; i++)
            {
                var e = entries[i];
                if (e.Node != null) e.Node.NestedGoto(to - e.Time, true);
                else if (e.Time > from && e.Time <= to) owner.Invoke(e.Callback);
                if (version != v) return;
            }
        }
        else
        {
            for (int i = entries.Count - 1; i >= 0; i--)
            {
                var e = entries[i];
                e.Node?.NestedGoto(to - e.Time, false);
                if (version != v) return;
            }
        }
    }

    internal override void KillSilently()
    {
        if (!alive) return;
        base.KillSilently();
        for (int i = 0; i < entries.Count; i++) entries[i].Node?.KillSilently();
    }

    internal override void Reset()
    {
        base.Reset();
        ease = Ease.Linear;
        entries.Clear();
        lastStart = 0f;
        _head = -1f;
        _headLoop = 0;
    }

    internal override bool Involves(object t)
    {
        if (target == t || (t is GameObject g && targetObject == g)) return true;
        for (int i = 0; i < entries.Count; i++)
            if (entries[i].Node is { } n && n.Involves(t)) return true;
        return false;
    }
}
