using System.Numerics;
using Engine.Tweening;

namespace Engine.Graphics;

/// <summary>
/// A fading streak behind a moving object. Points are dropped where the object passes (at least
/// <see cref="MinVertexDistance"/> apart) and expire after <see cref="Time"/> seconds. Width and colour run from the
/// head (start) to the tail (end). Points live in a fixed ring: the oldest is overwritten when it is full.
/// Hiding the renderer clears it, so a pooled bullet shown somewhere else draws no streak from its old place.
/// </summary>
public sealed class TrailRenderer : Renderer, IColorTarget, IAlphaTarget
{
    private struct Point { public Vector2 Position; public double Born; }

    public float Time = 0.5f;
    public float StartWidth = 0.1f, EndWidth;
    public Color StartColor = Color.White, EndColor = new(1, 1, 1, 0);
    public float MinVertexDistance = 0.05f;
    public Texture? Texture;
    /// <summary>New points are added only while set; existing ones still age out.</summary>
    public bool Emitting = true;

    private Point[] _ring = new Point[64];
    private int _head;   // index of the newest point
    private int _count;
    private Vector2[] _scratch = new Vector2[65];

    /// <summary>How many points the ring holds; setting it clears the trail.</summary>
    public int Capacity
    {
        get => _ring.Length;
        set
        {
            int n = Math.Max(2, value);
            if (n == _ring.Length) return;
            _ring = new Point[n];
            _scratch = new Vector2[n + 1];
            Clear();
        }
    }

    public int PointCount => _count;

    /// <summary>Colour tweens move the whole gradient: the head colour takes the value, the tail keeps its share.</summary>
    Color IColorTarget.Color
    {
        get => StartColor;
        set => StartColor = value;
    }

    public float Alpha
    {
        get => StartColor.A;
        set { float k = StartColor.A > 0 ? value / StartColor.A : 0; StartColor.A = value; EndColor.A *= k; }
    }

    public void Clear() { _count = 0; _head = 0; }

    protected override void Shown() => Clear();
    protected override void Hidden() => Clear();

    protected internal override void OnLateFrame()
    {
        double now = World.TimeSinceStart;
        // expire from the tail
        while (_count > 0)
        {
            int tail = (_head - _count + 1 + _ring.Length) % _ring.Length;
            if (now - _ring[tail].Born <= Time) break;
            _count--;
        }
        if (!Emitting) return;
        var p = Transform.Position;
        var here = new Vector2(p.X, p.Y);
        if (_count > 0 && Vector2.DistanceSquared(_ring[_head].Position, here) < MinVertexDistance * MinVertexDistance) return;
        _head = (_head + 1) % _ring.Length;
        _ring[_head] = new Point { Position = here, Born = now };
        if (_count < _ring.Length) _count++;
    }

    protected internal override void Emit(DrawList list)
    {
        if (_count == 0) return;
        var p = Transform.Position;
        int n = 0;
        var here = new Vector2(p.X, p.Y);
        // the live head follows the object between dropped points
        if (Emitting && Vector2.DistanceSquared(_ring[_head].Position, here) > 1e-8f) _scratch[n++] = here;
        for (int i = 0; i < _count; i++) _scratch[n++] = _ring[(_head - i + _ring.Length) % _ring.Length].Position;
        Ribbon.Add(list, KeyAt(p.Z), p.Z, _scratch.AsSpan(0, n), StartWidth, EndWidth, StartColor, EndColor, Texture);
    }
}
