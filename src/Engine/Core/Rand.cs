/*
 * Forwards to the random source of World.Current, looked up on every call, so a change of current
 * world takes effect at the next pick.
 */
namespace Engine;

/// <summary>Random facade over the current world's source.</summary>
public static class Rand
{
    private static IRandomSource Src => World.Current.Random;
    public static float Value => Src.Value;
    public static int Range(int min, int max) => Src.Range(min, max);
    public static float Range(float min, float max) => Src.Range(min, max);
    public static System.Numerics.Vector2 InsideUnitCircle => Src.InsideUnitCircle;
    public static System.Numerics.Vector3 InsideUnitSphere => Src.InsideUnitSphere;
}
