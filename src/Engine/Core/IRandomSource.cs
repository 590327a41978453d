namespace Engine;

/// <summary>Uniform random source used by every random pick of the game.</summary>
public interface IRandomSource
{
    /// <summary>A float in [0, 1], both ends included.</summary>
    float Value { get; }
    /// <summary>An int in [min, max): the top is excluded; returns min when max &lt;= min.</summary>
    int Range(int min, int max);
    /// <summary>A float in [min, max], both ends included.</summary>
    float Range(float min, float max);
    System.Numerics.Vector2 InsideUnitCircle { get; }
    System.Numerics.Vector3 InsideUnitSphere { get; }
}
