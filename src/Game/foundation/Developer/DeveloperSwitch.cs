using Engine;

namespace Game.Foundation;

/// <summary>
/// Whether this run shows the developer tools: on with <c>--dev</c> or <c>DRAGON_MERGE_DEV=1</c>, off by default, so a
/// player never meets them. Read once when the game scene is assembled.
/// </summary>
public sealed class DeveloperSwitch : IWorldService
{
    public const string EnvironmentVariable = "DRAGON_MERGE_DEV";

    public bool On;

    public void Attach(World world) { }

    public static DeveloperSwitch Of(World world) => world.Get<DeveloperSwitch>();

    /// <summary>"1", "true", "yes" or "on" (any case) switch on; anything else, or nothing, leaves the tools off.</summary>
    public static bool Parse(string? value) => value?.Trim().ToLowerInvariant() is "1" or "true" or "yes" or "on";
}

/// <summary>The boss manager as the developer test screen sees it.</summary>
public interface IDevBosses
{
    /// <summary>Unlocks every boss.</summary>
    void AddAllBoss();

    public static readonly IDevBosses None = new NoBosses();

    // no boss manager yet: nothing to unlock
    private sealed class NoBosses : IDevBosses { public void AddAllBoss() { } }
}

/// <summary>The stage flow as the developer test screen sees it.</summary>
public interface IDevStages
{
    /// <summary>Rows of the stage table: the stages Go may jump to are 1 to this.</summary>
    int StageCount { get; }
    /// <summary>Jumps to the shown (1-based) stage.</summary>
    void GoToStage(int shownStage);
}
