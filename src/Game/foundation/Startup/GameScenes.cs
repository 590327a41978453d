namespace Game.Foundation;

/// <summary>Build indices of the game's scenes.</summary>
public static class GameScenes
{
    /// <summary>The loading screen; picks the next scene.</summary>
    public const int Start = 0;
    /// <summary>Every manager, the data hub and the battle field.</summary>
    public const int Game = 1;
    /// <summary>The first-launch demonstration.</summary>
    public const int Intro = 2;
}
