using Engine;

namespace Game.Battle;

/// <summary>
/// What the stage progress tells the features around it: achievements, the legacy achievements, the reward chest,
/// the badges, analytics and the HUD subscribe here instead of being called by name, so the record works before
/// (and without) any of them. One per world.
/// </summary>
public sealed class StageProgressNotices : IWorldService
{
    /// <summary>The record was loaded or built (achievements: cleared stages and player level; tutorial locks).</summary>
    public event Action<PlayingProgessProfile>? Loaded;
    /// <summary>The best stage rose; carries the new current stage id (legacy "TAG_STAGE", Clear_Stage).</summary>
    public event Action<int>? BestStageRaised;
    /// <summary>An odd current stage refreshed the reward chest; carries its gold.</summary>
    public event Action<int>? ChestGoldChanged;
    /// <summary>The player level rose; carries the shown level (legacy "TAG_LEVELPLAYER", Level_Up_Player, badges, analytics).</summary>
    public event Action<int>? PlayerLevelRaised;
    /// <summary>The shown player level, after every save of the current stage and at load (HUD read-out).</summary>
    public event Action<int>? PlayerLevelShown;

    void IWorldService.Attach(World world) { }

    /// <summary>The current world's notices; null outside a world.</summary>
    public static StageProgressNotices? Current => World.CurrentOrNull?.Get<StageProgressNotices>();

    internal void RaiseLoaded(PlayingProgessProfile p) => Loaded?.Invoke(p);
    internal void RaiseBestStage(int currentStage) => BestStageRaised?.Invoke(currentStage);
    internal void RaiseChestGold(int gold) => ChestGoldChanged?.Invoke(gold);
    internal void RaisePlayerLevelUp(int shownLevel) => PlayerLevelRaised?.Invoke(shownLevel);
    internal void RaiseShownLevel(int shownLevel) => PlayerLevelShown?.Invoke(shownLevel);
}
