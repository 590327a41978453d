using Engine;

namespace Game.Hud;

/// <summary>
/// How a new record's tutorial starts: at its first step, or already complete for runs that open every feature at
/// once (test fixtures, previews, benchmarks). A saved record is always read as it is.
/// </summary>
public sealed class TutorialStart : IWorldService
{
    /// <summary>"1" (or "true", "yes", "on") starts a new record of the executable with the tutorial complete.</summary>
    public const string EnvironmentVariable = "DRAGON_MERGE_TUTORIAL_DONE";

    public bool Complete;

    public void Attach(World world) { }

    public static TutorialStart Of(World world) => world.Get<TutorialStart>();
}
