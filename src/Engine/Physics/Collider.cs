using System.Numerics;

namespace Engine;

/// <summary>
/// Base of trigger colliders; contacts are reported to every component of both objects. A collider takes part while
/// it is live (its object active, itself enabled); it follows its transform and the transform's parents, and its
/// <see cref="Offset"/> is in the object's local space (scaled and rotated with it). Every collider is a trigger:
/// nothing is pushed, only overlaps are reported.
/// </summary>
public abstract class Collider : Component
{
    private Vector2 _offset;

    // the physics space's bookkeeping; a clone copies these, the space tells copies apart by identity
    internal int slot = -1;
    internal int proxyId;
    internal int shapeVersion;

    /// <summary>Centre of the shape relative to the object, in local units.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set { if (_offset == value) return; _offset = value; shapeVersion++; }
    }

    public bool IsTrigger => true;

    /// <summary>World bounds of the shape as it stands now.</summary>
    public Rect Bounds
    {
        get
        {
            ComputeShape(out var s);
            return new Rect(s.Bounds.Min.X, s.Bounds.Min.Y, s.Bounds.Max.X - s.Bounds.Min.X, s.Bounds.Max.Y - s.Bounds.Min.Y);
        }
    }

    /// <summary>World position of the shape's centre.</summary>
    public Vector2 WorldCenter => Transform.TransformPoint(new Vector3(_offset, 0)).Xy();

    /// <summary>Whether a world point lies inside the shape or on its edge.</summary>
    public bool ContainsPoint(Vector2 point)
    {
        ComputeShape(out var s);
        return Geometry.Contains(s, point);
    }

    /// <summary>The point of the shape nearest to a world point (the point itself when inside).</summary>
    public Vector2 ClosestPoint(Vector2 point)
    {
        ComputeShape(out var s);
        return Geometry.ClosestPoint(s, point);
    }

    /// <summary>Marks the shape as changed so contacts are re-evaluated next physics phase.</summary>
    protected void ShapeChanged() => shapeVersion++;

    internal abstract void ComputeShape(out Shape shape);

    /// <summary>World centre, rotation and scale of the shape; skips the trigonometry when there is no offset or turn.</summary>
    internal void Place(out Vector2 center, out float rotation, out Vector2 scale)
    {
        var t = Transform;
        var p = t.Position;
        var s = t.LossyScale;
        rotation = t.Rotation;
        scale = new Vector2(s.X, s.Y);
        center = new Vector2(p.X, p.Y);
        if (_offset == Vector2.Zero) return;
        var o = _offset * scale;
        Geometry.CosSin(rotation, out float c, out float sn);
        center += new Vector2(o.X * c - o.Y * sn, o.X * sn + o.Y * c);
    }

    protected internal sealed override void OnShown() => World.Get<PhysicsSpace>().Add(this);

    protected internal sealed override void OnHidden() => World.TryGet<PhysicsSpace>()?.Remove(this);
}

/// <summary>A trigger circle; the radius grows with the larger of the object's x and y scale.</summary>
public sealed class CircleCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { if (_radius == value) return; _radius = value; ShapeChanged(); }
    }

    internal override void ComputeShape(out Shape shape)
    {
        Place(out var c, out _, out var s);
        shape = Shape.Circle(c, _radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)));
    }
}

/// <summary>A trigger box; it turns with the object's z rotation and is sized by its x and y scale.</summary>
public sealed class BoxCollider : Collider
{
    private Vector2 _size = Vector2.One;

    /// <summary>Full width and height in local units.</summary>
    public Vector2 Size
    {
        get => _size;
        set { if (_size == value) return; _size = value; ShapeChanged(); }
    }

    internal override void ComputeShape(out Shape shape)
    {
        Place(out var c, out float rotation, out var s);
        shape = Shape.Box(c, _size * s * 0.5f, rotation);
    }
}
