/*
 * Animates properties of UI objects from keyframes, one named state at a time per animator. States
 * are built first, by chaining calls on what AddState returns; Play then applies time 0, and
 * OnFrame advances the clock and applies the state again. Each application runs the tracks, which
 * sample their keys and write to the target, and then the progress callback. Reaching the end of a
 * state that does not loop, or calling Complete, raises Finished and then starts the follow-up
 * state, if one is named.
 */
using System.Numerics;

namespace Engine.UI;

public enum UiAnimProperty : byte { AnchoredX, AnchoredY, ScaleX, ScaleY, Scale, Rotation, GroupAlpha, GraphicAlpha, Fill }
public enum UiEase : byte { Linear, InQuad, OutQuad, InOutQuad, OutBack }

/// <summary>One animated property of one object: keyframes (time in seconds, value), eased between neighbours.</summary>
public sealed class UiAnimTrack
{
    public GameObject? Target;
    public UiAnimProperty Property;
    public UiEase Ease;
    internal readonly List<Vector2> keys = new();

    /// <summary>
    /// Holds the first value before the first key and the last value after the last key. With keys
    /// (0, 10) and (2, 30), time 0.5 gives t = 0.25, so Linear returns 15 and InQuad 11.25.
    /// </summary>
    public float Sample(float time)
    {
        if (keys.Count == 0) return 0;
        if (time <= keys[0].X) return keys[0].Y;
        for (int i = 1; i < keys.Count; i++)
        {
            var b = keys[i];
            // The first key not earlier than the time closes the segment, so keys must ascend. Two
            // keys at one time make a jump: that exact time gives the earlier key's value, and
            // later times start from the other.
            if (time > b.X) continue;
            var a = keys[i - 1];
            float t = b.X == a.X ? 1 : (time - a.X) / (b.X - a.X);
            return a.Y + (b.Y - a.Y) * Eased(Ease, t);
        }
        return keys[^1].Y;
    }

    /// <summary>
    /// Each curve maps 0 to 0 and 1 to 1, but OutBack overshoots on the way (about 1.09 at t =
    /// 0.5), so a sampled value can pass its end key.
    /// </summary>
    public static float Eased(UiEase ease, float t) => ease switch
    {
        UiEase.InQuad => t * t,
        UiEase.OutQuad => 1 - (1 - t) * (1 - t),
        UiEase.InOutQuad => t < 0.5f ? 2 * t * t : 1 - 2 * (1 - t) * (1 - t),
        UiEase.OutBack => 1 + 2.70158f * MathF.Pow(t - 1, 3) + 1.70158f * MathF.Pow(t - 1, 2),
        _ => t,
    };

    /// <summary>
    /// A destroyed target, or one without the component the property needs, is skipped silently and
    /// the other tracks still run.
    /// </summary>
    internal void Apply(float time)
    {
        if (Target == null || Target.IsDestroyed) return;
        float v = Sample(time);
        var tr = Target.Transform;
        switch (Property)
        {
            case UiAnimProperty.AnchoredX: if (Target.GetComponent<UiRect>() is { } rx) rx.AnchoredPosition = new Vector2(v, rx.AnchoredPosition.Y); break;
            case UiAnimProperty.AnchoredY: if (Target.GetComponent<UiRect>() is { } ry) ry.AnchoredPosition = new Vector2(ry.AnchoredPosition.X, v); break;
            case UiAnimProperty.ScaleX: tr.LocalScale = new Vector3(v, tr.LocalScale.Y, tr.LocalScale.Z); break;
            case UiAnimProperty.ScaleY: tr.LocalScale = new Vector3(tr.LocalScale.X, v, tr.LocalScale.Z); break;
            case UiAnimProperty.Scale: tr.LocalScale = new Vector3(v, v, tr.LocalScale.Z); break;
            case UiAnimProperty.Rotation: tr.LocalRotation = v; break;
            case UiAnimProperty.GroupAlpha: if (Target.GetComponent<WidgetGroup>() is { } g) g.Alpha = v; break;
            case UiAnimProperty.GraphicAlpha: if (Target.GetComponent<UiGraphic>() is { } gr) gr.Alpha = v; break;
            // FillAmount clamps to 0..1, so an overshooting ease is cut off here.
            case UiAnimProperty.Fill: if (Target.GetComponent<UiImage>() is { } img) img.FillAmount = v; break;
        }
    }
}

/// <summary>A named animation: property tracks and/or a progress callback, over <see cref="Duration"/> seconds.</summary>
public sealed class UiAnimState
{
    public string Name = "";
    public float Duration;
    public bool Loop;
    /// <summary>State played when this one finishes (not for looping states).</summary>
    public string? Next;
    internal readonly List<UiAnimTrack> tracks = new();
    internal Action<float>? driver;

    /// <summary>Adds a keyframe; keys of one target and property form one track (keep them in time order).</summary>
    public UiAnimState Key(GameObject target, UiAnimProperty property, float time, float value, UiEase ease = UiEase.Linear)
    {
        UiAnimTrack? track = null;
        foreach (var t in tracks) if (t.Target == target && t.Property == property) { track = t; break; }
        // The ease is taken from the call that creates the track; later keys of that track do not
        // change it.
        if (track == null) { track = new UiAnimTrack { Target = target, Property = property, Ease = ease }; tracks.Add(track); }
        track.keys.Add(new Vector2(time, value));
        // Keys only lengthen the state: with a duration of 0.5, a key at 0.8 raises it to 0.8 and
        // one at 0.3 leaves it.
        if (time > Duration) Duration = time;
        return this;
    }

    /// <summary>Called each frame with the progress 0..1 (a tween written by hand).</summary>
    public UiAnimState Drive(Action<float> progress) { driver += progress; return this; }
    public UiAnimState Then(string next) { Next = next; return this; }

    internal void Apply(float time)
    {
        for (int i = 0; i < tracks.Count; i++) tracks[i].Apply(time);
        // A state without length reports progress 1, which also avoids dividing by zero.
        driver?.Invoke(Duration <= 0 ? 1 : Math.Clamp(time / Duration, 0, 1));
    }
}

/// <summary>Plays small named UI animations ("Opening", "Hiding"...) one at a time on its object.</summary>
public sealed class UiAnimator : Component
{
    private readonly List<UiAnimState> _states = new();
    private UiAnimState? _current;
    private float _time;
    private bool _playing;

    public UiEvent<string> Finished { get; } = new();
    public string? CurrentState => _current?.Name;
    public bool IsPlaying => _playing;
    public float NormalizedTime => _current == null || _current.Duration <= 0 ? 1 : Math.Clamp(_time / _current.Duration, 0, 1);

    public UiAnimState AddState(string name, float duration = 0, bool loop = false)
    {
        var s = new UiAnimState { Name = name, Duration = duration, Loop = loop };
        _states.Add(s);
        return s;
    }

    public UiAnimState? GetState(string name)
    {
        // The first match wins, so a later state added under the same name is not found.
        for (int i = 0; i < _states.Count; i++) if (_states[i].Name == name) return _states[i];
        return null;
    }

    /// <summary>Starts a state from its beginning and applies its first frame at once.</summary>
    public void Play(string name)
    {
        var s = GetState(name);
        // An unknown name leaves the current state playing untouched.
        if (s == null) { Log.Error($"UiAnimator on {GameObject.Name}: no state {name}"); return; }
        _current = s;
        _time = 0;
        _playing = true;
        s.Apply(0);
        // A state without length finishes inside this call, so Finished listeners run before Play
        // returns.
        if (s.Duration <= 0) Finish();
    }

    /// <summary>
    /// Freezes the properties where they are: Finished is not raised and the follow-up state does
    /// not start.
    /// </summary>
    public void Stop() => _playing = false;

    /// <summary>Jumps the current state to its last frame and finishes it.</summary>
    public void Complete()
    {
        if (_current == null || !_playing) return;
        _time = _current.Duration;
        _current.Apply(_time);
        Finish();
    }

    protected internal override void OnFrame()
    {
        if (!_playing || _current == null) return;
        _time += World.DeltaTime;
        var s = _current;
        if (_time >= s.Duration)
        {
            // The remainder carries over so the loop keeps its pace: 0.95 + 0.1 in a 1 second
            // state continues at 0.05.
            if (s.Loop && s.Duration > 0) { _time %= s.Duration; s.Apply(_time); return; }
            // Clamping lands the last frame exactly on the end, however long the frame was.
            _time = s.Duration;
            s.Apply(_time);
            Finish();
            return;
        }
        s.Apply(_time);
    }

    private void Finish()
    {
        var s = _current!;
        // Cleared before the listeners run, so that a Play call made by one of them can be
        // detected below.
        _playing = false;
        Finished.Invoke(s.Name);
        // A listener that started another state, or restarted this one, takes precedence over
        // Next; the two checks cover those two cases.
        if (s.Next != null && _current == s && !_playing) Play(s.Next);
    }
}
