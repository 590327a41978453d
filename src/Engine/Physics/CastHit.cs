using System.Numerics;

namespace Engine;

/// <summary>One collider met by a ray or box cast.</summary>
public readonly struct CastHit
{
    public CastHit(Collider collider, Vector2 point, Vector2 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public Collider Collider { get; }
    /// <summary>Where the cast met the collider (for a cast that starts inside: the start, or the nearest point).</summary>
    public Vector2 Point { get; }
    /// <summary>Unit surface normal of the collider at <see cref="Point"/>, facing the caster.</summary>
    public Vector2 Normal { get; }
    /// <summary>How far the cast travelled before touching; 0 when it started overlapping.</summary>
    public float Distance { get; }

    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;

    public override string ToString() => $"CastHit({Collider}, point {Point}, normal {Normal}, distance {Distance})";
}
