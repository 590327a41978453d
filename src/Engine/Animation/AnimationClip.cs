using Engine.Tweening;

namespace Engine.Animation;

/// <summary>What a timeline moves on its part. Values are relative to the part's rest pose.</summary>
public enum PartChannel : byte
{
    /// <summary>Added to the rest x position (rig units, parent space).</summary>
    X,
    /// <summary>Added to the rest y position.</summary>
    Y,
    /// <summary>Degrees added to the rest rotation (counter-clockwise).</summary>
    Rotation,
    /// <summary>Multiplies the rest x scale.</summary>
    ScaleX,
    /// <summary>Multiplies the rest y scale.</summary>
    ScaleY,
    /// <summary>Multiplies the part's opacity (not inherited by children).</summary>
    Alpha,
}

/// <summary>One key of a timeline; <see cref="Ease"/> shapes the way from this key to the next.</summary>
public readonly struct Keyframe
{
    public readonly float Time, Value;
    public readonly Ease Ease;
    public Keyframe(float time, float value, Ease ease = Ease.InOutSine) { Time = time; Value = value; Ease = ease; }
}

/// <summary>The keys of one channel of one part, sorted by time.</summary>
public sealed class PartTimeline
{
    internal PartTimeline(string part, PartChannel channel, Keyframe[] keys)
    {
        Part = part;
        Channel = channel;
        Keys = keys;
    }

    public string Part { get; }
    public PartChannel Channel { get; }
    public Keyframe[] Keys { get; }

    /// <summary>The value at <paramref name="time"/>; before the first key and after the last the end values hold.</summary>
    public float Sample(float time)
    {
        var k = Keys;
        int n = k.Length;
        if (time <= k[0].Time) return k[0].Value;
        if (time >= k[n - 1].Time) return k[n - 1].Value;
        int i = 0;
        while (i + 1 < n && k[i + 1].Time <= time) i++;
        ref readonly var a = ref k[i];
        ref readonly var b = ref k[i + 1];
        float span = b.Time - a.Time;
        float s = span > 1e-6f ? (time - a.Time) / span : 1f;
        return a.Value + (b.Value - a.Value) * Easing.Evaluate(a.Ease, s);
    }
}

/// <summary>A named moment of a clip. Listeners get its name and the payload numbers and text.</summary>
public readonly struct ClipEvent
{
    public readonly string Name;
    public readonly float Time;
    public readonly int Int;
    public readonly float Float;
    public readonly string? Text;

    public ClipEvent(string name, float time, int intValue = 0, float floatValue = 0f, string? text = null)
    {
        Name = name; Time = time; Int = intValue; Float = floatValue; Text = text;
    }

    public override string ToString() => $"{Name}@{Time:0.###}";
}

/// <summary>
/// A named animation of a rig: its length, whether it loops when played without saying, its timed events and the
/// keyframes of its parts. Every clip raises <see cref="EndEvent"/> ("END") at its end, once per cycle when looping,
/// after any other event of that moment. Clips are data: build them once and share them.
/// </summary>
public sealed class AnimationClip : ISharedAsset
{
    /// <summary>Raised by every clip at the end of every cycle.</summary>
    public const string EndEvent = "END";

    private readonly List<PartTimeline> _timelines = new();
    private readonly List<ClipEvent> _events = new();
    private ClipEvent[] _sortedEvents = Array.Empty<ClipEvent>();
    private bool _eventsDirty = true;

    public AnimationClip(string name, float length, bool loop = false)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A clip needs a name", nameof(name));
        if (!(length >= 0f) || float.IsInfinity(length)) throw new ArgumentOutOfRangeException(nameof(length), "A clip's length is a finite number of seconds, zero or more");
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }
    /// <summary>Seconds of one cycle.</summary>
    public float Length { get; }
    /// <summary>Whether the clip loops when played without saying (authoring default).</summary>
    public bool Loop { get; }
    public IReadOnlyList<PartTimeline> Timelines => _timelines;

    /// <summary>Events in time order, "END" last.</summary>
    public ReadOnlySpan<ClipEvent> Events
    {
        get
        {
            if (_eventsDirty) SortEvents();
            return _sortedEvents;
        }
    }

    /// <summary>Adds keys for one channel of a part (keys are sorted by time; a channel keyed twice keeps the last keys).</summary>
    public AnimationClip Keys(string part, PartChannel channel, params Keyframe[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A timeline needs at least one key", nameof(keys));
        var sorted = (Keyframe[])keys.Clone();
        Array.Sort(sorted, (a, b) => a.Time.CompareTo(b.Time));
        _timelines.RemoveAll(t => t.Part == part && t.Channel == channel);
        _timelines.Add(new PartTimeline(part, channel, sorted));
        return this;
    }

    /// <summary>Keys given as (time, value) pairs that share one ease.</summary>
    public AnimationClip Keys(string part, PartChannel channel, Ease ease, params (float time, float value)[] keys)
    {
        var k = new Keyframe[keys.Length];
        for (int i = 0; i < keys.Length; i++) k[i] = new Keyframe(keys[i].time, keys[i].value, ease);
        return Keys(part, channel, k);
    }

    /// <summary>A smooth back-and-forth: <paramref name="from"/> at 0, <paramref name="to"/> at half the length, back at the end.</summary>
    public AnimationClip Swing(string part, PartChannel channel, float from, float to, float phase = 0f)
    {
        float len = Length;
        if (phase <= 0f) return Keys(part, channel, Ease.InOutSine, (0, from), (len * 0.5f, to), (len, from));
        // shifted: the swing starts part-way, so neighbouring parts move out of step
        float p = Math.Clamp(phase, 0f, 1f) * len;
        float mid = p < len * 0.5f ? p + len * 0.5f : p - len * 0.5f;
        var list = new List<(float, float)>();
        float valueAt0 = SwingValue(from, to, (len - p) / len);
        list.Add((0, valueAt0));
        if (p < len * 0.5f) { list.Add((p, from)); list.Add((mid, to)); }
        else { list.Add((mid, to)); list.Add((p, from)); }
        list.Add((len, valueAt0));
        return Keys(part, channel, Ease.InOutSine, list.ToArray());
    }

    private static float SwingValue(float from, float to, float cyclePos)
    {
        // value of the sine swing that is at `from` when cyclePos is 0 and at `to` at 0.5
        float s = 0.5f - 0.5f * MathF.Cos(cyclePos * MathF.Tau);
        return from + (to - from) * s;
    }

    /// <summary>Adds a named event at <paramref name="time"/> seconds (clamped into the clip).</summary>
    public AnimationClip Event(string name, float time, int intValue = 0, float floatValue = 0f, string? text = null)
    {
        if (name == EndEvent) throw new ArgumentException("\"END\" is raised by every clip on its own", nameof(name));
        _events.Add(new ClipEvent(name, Math.Clamp(time, 0f, Length), intValue, floatValue, text));
        _eventsDirty = true;
        return this;
    }

    private void SortEvents()
    {
        var all = new ClipEvent[_events.Count + 1];
        for (int i = 0; i < _events.Count; i++) all[i] = _events[i];
        // stable by time: events added at the same moment keep their order
        var idx = new int[_events.Count];
        for (int i = 0; i < idx.Length; i++) idx[i] = i;
        var evs = _events;
        Array.Sort(idx, (a, b) => { int c = evs[a].Time.CompareTo(evs[b].Time); return c != 0 ? c : a.CompareTo(b); });
        for (int i = 0; i < idx.Length; i++) all[i] = evs[idx[i]];
        all[^1] = new ClipEvent(EndEvent, Length);
        _sortedEvents = all;
        _eventsDirty = false;
    }

    public override string ToString() => $"Clip({Name}, {Length:0.###}s{(Loop ? ", loop" : "")})";
}
