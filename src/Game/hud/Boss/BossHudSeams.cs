using System.Numerics;
using Game.Battle;

namespace Game.Hud;

/// <summary>The boss owner as the hunt list and the result panel see it. The boss manager answers.</summary>
public interface IHudBosses
{
    IReadOnlyList<BossData> HuntList { get; }
    BossVisualDataList Visuals { get; }
    /// <summary>What the next win of this boss pays, or none.</summary>
    BossReward? NextReward(int bossId);
    bool CheckExist(int bossId);
    bool CheckTurnFightBoss(int bossId);
    /// <summary>Starts a hunt fight; false when the boss cannot be fought now.</summary>
    bool FightHunt(int bossId);
    /// <summary>Where the boss preview stands in the boss-requirement popup.</summary>
    Vector2 PreviewPosition(int bossId);
    /// <summary>The win panel's way out (the panel claims its reward after it); false when no win waits.</summary>
    bool LeaveWin();
    /// <summary>The lose panel's way out; false when no loss waits.</summary>
    bool LeaveLoss();
    event Action? HuntListChanged;

    public static readonly IHudBosses None = new Nothing();

    private sealed class Nothing : IHudBosses
    {
        private static readonly BossVisualDataList NoVisuals = BossVisualDataList.MakeDefault();
        public IReadOnlyList<BossData> HuntList => Array.Empty<BossData>();
        public BossVisualDataList Visuals => NoVisuals;
        public BossReward? NextReward(int bossId) => null;
        public bool CheckExist(int bossId) => false;
        public bool CheckTurnFightBoss(int bossId) => false;
        public bool FightHunt(int bossId) => false;
        public Vector2 PreviewPosition(int bossId) => Vector2.Zero;
        public bool LeaveWin() => false;
        public bool LeaveLoss() => false;
        public event Action? HuntListChanged { add { } remove { } }
    }
}
