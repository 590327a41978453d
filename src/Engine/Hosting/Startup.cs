namespace Engine.Hosting;

/// <summary>
/// Named ways to fill a fresh host with content: "game" (the game's own start-up), "gallery", "demo"...
/// The executable picks one by its switches; the game registers its own at start.
/// </summary>
public static class StartupRegistry
{
    private static readonly Dictionary<string, Action<GameHost>> Setups = new(StringComparer.OrdinalIgnoreCase);
    private static readonly Dictionary<string, Action<GameHost>> Preparations = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// Registers <paramref name="setup"/> under <paramref name="name"/>, replacing an earlier one. The optional
    /// <paramref name="prepare"/> is the set-up's cheap first half, which a window host runs before it opens the
    /// window so the slow work overlaps the window's own start.
    /// </summary>
    public static void Register(string name, Action<GameHost> setup, Action<GameHost>? prepare = null)
    {
        lock (Setups)
        {
            Setups[name] = setup;
            if (prepare != null) Preparations[name] = prepare;
            else Preparations.Remove(name);
        }
    }

    public static bool TryGet(string name, out Action<GameHost> setup)
    {
        lock (Setups) return Setups.TryGetValue(name, out setup!);
    }

    /// <summary>The first half registered with <paramref name="name"/>'s set-up, or nothing to do.</summary>
    public static Action<GameHost> PreparationOf(string name)
    {
        lock (Setups) return Preparations.TryGetValue(name, out var prepare) ? prepare : static _ => { };
    }

    public static bool Has(string name)
    {
        lock (Setups) return Setups.ContainsKey(name);
    }

    public static IReadOnlyCollection<string> Names
    {
        get { lock (Setups) return Setups.Keys.ToArray(); }
    }
}
