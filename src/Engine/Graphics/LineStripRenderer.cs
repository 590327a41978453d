using System.Numerics;
using Engine.Tweening;

namespace Engine.Graphics;

/// <summary>A polyline of fixed width through a list of points (world space, or the object's local space).</summary>
public sealed class LineStripRenderer : Renderer, IColorTarget, IAlphaTarget
{
    public float StartWidth = 0.05f, EndWidth = 0.05f;
    public Color StartColor = Color.White, EndColor = Color.White;
    /// <summary>Points are world positions; otherwise they are local to the object and move with it.</summary>
    public bool WorldSpace = true;
    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop;
    public Texture? Texture;

    private Vector3[] _points = new Vector3[8];
    private int _count;
    private Vector2[] _scratch = new Vector2[8];

    public int PointCount => _count;

    Color IColorTarget.Color
    {
        get => StartColor;
        set { StartColor = value; EndColor = value; }
    }

    public float Alpha
    {
        get => StartColor.A;
        set { StartColor.A = value; EndColor.A = value; }
    }

    public Vector3 GetPoint(int index) => (uint)index < (uint)_count ? _points[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void SetPoint(int index, Vector3 point)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        _points[index] = point;
    }

    public void SetPoints(ReadOnlySpan<Vector3> points)
    {
        SetPointCount(points.Length);
        points.CopyTo(_points);
    }

    /// <summary>Grows or shrinks the list; new points are at the origin.</summary>
    public void SetPointCount(int count)
    {
        count = Math.Max(0, count);
        if (count > _points.Length)
        {
            Array.Resize(ref _points, Math.Max(count, _points.Length * 2));
            _scratch = new Vector2[_points.Length];
        }
        for (int i = _count; i < count; i++) _points[i] = default;
        _count = count;
    }

    protected internal override void Emit(DrawList list)
    {
        if (_count < 2) return;
        float z = 0;
        var t = Transform;
        for (int i = 0; i < _count; i++)
        {
            var p = WorldSpace ? _points[i] : t.TransformPoint(_points[i]);
            _scratch[i] = new Vector2(p.X, p.Y);
            z += p.Z;
        }
        z /= _count;
        Ribbon.Add(list, KeyAt(z), z, _scratch.AsSpan(0, _count), StartWidth, EndWidth, StartColor, EndColor, Texture, Loop);
    }
}
