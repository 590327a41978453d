namespace Engine;

/// <summary>Base of trigger colliders; contacts are reported to every component of both objects.</summary>
public abstract class Collider : Component
{
}
