namespace Engine.Hosting;

/// <summary>
/// The notice a paused world shows itself (in the game's own look). A window draws its plain fallback notice only
/// while nobody serves this.
/// </summary>
public interface IPauseNotice
{
    /// <summary>Whether the world is showing its notice now.</summary>
    bool Showing { get; }

    public static readonly IPauseNotice None = new Nothing();

    private sealed class Nothing : IPauseNotice { public bool Showing => false; }
}
