using System.Numerics;

namespace Engine;

/// <summary>
/// Position, z rotation (degrees, counter-clockwise) and scale of an object, relative to its parent.
/// World values are cached and recomputed lazily when this transform or an ancestor changes.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    internal readonly List<Transform> children = new();

    private bool _worldDirty = true;
    private Vector3 _worldPosition;
    private float _worldRotation;
    private Vector3 _worldScale = Vector3.One;

    /// <summary>Bumped on every change of this transform or an ancestor; physics and drawing watch it.</summary>
    public int Version { get; private set; }

    internal Transform(GameObject owner) { GameObject = owner; }

    public GameObject GameObject { get; }
    public Transform? Parent => _parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    /// <summary>
    /// Makes room for <paramref name="count"/> children, so parenting up to that many later never grows the list:
    /// a pool's holder or a pooled object that carries an effect does its growing when it is made, not mid-play.
    /// </summary>
    public void ReserveChildren(int count)
    {
        if (count > children.Capacity) children.Capacity = count;
    }
    public Transform Root { get { var t = this; while (t._parent != null) t = t._parent; return t; } }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    /// <summary>Local z rotation in degrees, counter-clockwise.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set { _localRotation = value; MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public float UniformScale { set => LocalScale = new Vector3(value, value, value); }

    public Vector3 Position
    {
        get { Refresh(); return _worldPosition; }
        set => LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    /// <summary>World z rotation in degrees.</summary>
    public float Rotation
    {
        get { Refresh(); return _worldRotation; }
        set => LocalRotation = _parent == null ? value : value - _parent.Rotation;
    }

    /// <summary>World scale (product of the chain; rotation ignored).</summary>
    public Vector3 LossyScale { get { Refresh(); return _worldScale; } }

    /// <summary>Local +y axis in world space: the way a shooter faces.</summary>
    public Vector3 Up { get { var d = MathX.Rotate(new Vector2(0, 1), Rotation); return new(d.X, d.Y, 0); } set => Rotation = MathX.AngleOf(new Vector2(value.X, value.Y)) - 90f; }
    public Vector3 Right { get { var d = MathX.Rotate(new Vector2(1, 0), Rotation); return new(d.X, d.Y, 0); } }

    public void SetPositionAndRotation(Vector3 position, float rotation) { Position = position; Rotation = rotation; }

    public void Translate(Vector3 delta) => Position = Position + delta;

    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        var scaled = new Vector2(local.X * _worldScale.X, local.Y * _worldScale.Y);
        var r = MathX.Rotate(scaled, _worldRotation);
        return new(_worldPosition.X + r.X, _worldPosition.Y + r.Y, _worldPosition.Z + local.Z * _worldScale.Z);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        var d = MathX.Rotate(new Vector2(world.X - _worldPosition.X, world.Y - _worldPosition.Y), -_worldRotation);
        return new(Div(d.X, _worldScale.X), Div(d.Y, _worldScale.Y), Div(world.Z - _worldPosition.Z, _worldScale.Z));
    }

    public Vector3 TransformDirection(Vector3 dir) => MathX.Rotate(dir, Rotation);

    private static float Div(float a, float b) => b == 0 ? 0 : a / b;

    /// <summary>Re-parents; with <paramref name="keepWorld"/> the world position, rotation and scale stay as they are.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) { Log.Error($"SetParent: {GameObject.Name} cannot become a child of its own descendant"); return; }

        Vector3 wp = Vector3.Zero, ws = Vector3.One; float wr = 0;
        if (keepWorld) { wp = Position; wr = Rotation; ws = LossyScale; }

        _parent?.children.Remove(this);
        _parent = parent;
        parent?.children.Add(this);

        if (keepWorld)
        {
            if (parent == null) { _localPosition = wp; _localRotation = wr; _localScale = ws; }
            else
            {
                _localPosition = parent.InverseTransformPoint(wp);
                _localRotation = wr - parent.Rotation;
                var ps = parent.LossyScale;
                _localScale = new(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            }
        }
        MarkDirty();
        GameObject.OnParentChanged();
    }

    public int SiblingIndex
    {
        get => _parent == null ? GameObject.RootIndex() : _parent.children.IndexOf(this);
        set
        {
            if (_parent == null) { GameObject.SetRootIndex(value); return; }
            var list = _parent.children;
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
            GameObject.World?.NotifyOrderChanged();
        }
    }
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;
    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>Finds a descendant by a slash-separated path of names ("Panel/Button").</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children) if (c.GameObject.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent) if (t == other) return true;
        return false;
    }

    private void MarkDirty()
    {
        Version++;
        if (_worldDirty && children.Count == 0) return;
        _worldDirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    private void Refresh()
    {
        if (!_worldDirty) return;
        if (_parent == null)
        {
            _worldPosition = _localPosition; _worldRotation = _localRotation; _worldScale = _localScale;
        }
        else
        {
            _worldPosition = _parent.TransformPoint(_localPosition);
            _worldRotation = _parent.Rotation + _localRotation;
            var ps = _parent.LossyScale;
            _worldScale = new(ps.X * _localScale.X, ps.Y * _localScale.Y, ps.Z * _localScale.Z);
        }
        _worldDirty = false;
    }

    internal void CopyLocalFrom(Transform src)
    {
        _localPosition = src._localPosition; _localRotation = src._localRotation; _localScale = src._localScale;
        MarkDirty();
    }

    public override string ToString() => $"Transform({GameObject.Name})";
}
