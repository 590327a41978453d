namespace Engine.Hosting;

/// <summary>
/// Named ways to fill a fresh host with content: "game" (the game's own start-up), "gallery", "demo"...
/// The executable picks one by its switches; the game registers its own at start.
/// </summary>
public static class StartupRegistry
{
    private static readonly Dictionary<string, Action<GameHost>> Setups = new(StringComparer.OrdinalIgnoreCase);

    public static void Register(string name, Action<GameHost> setup)
    {
        lock (Setups) Setups[name] = setup;
    }

    public static bool TryGet(string name, out Action<GameHost> setup)
    {
        lock (Setups) return Setups.TryGetValue(name, out setup!);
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
