using Engine;

namespace Game;

/// <summary>
/// Switchboards keep their providers per thread, and a thread may run many worlds one after another (tests do): a
/// provider only answers for the world its object lives in.
/// </summary>
public static class WorldOwnership
{
    /// <summary>The provider, or null when it is a destroyed component or one of another world.</summary>
    public static T? OfCurrentWorld<T>(T? provider) where T : class
    {
        if (provider is not Component c) return provider;
        if (c.IsDestroyed) return null;
        var w = c.GameObject.World;
        return w == null || w == World.CurrentOrNull ? provider : null;
    }
}
