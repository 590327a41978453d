using Engine;
using Game.Foundation;

namespace Game.Battle;

// What the boss fights ask of the features around them, one interface per owner. Each null object is what the fight
// does alone (tests, and features not in the scene).

/// <summary>One boss on the field as the fight flow drives it; the boss kinds answer.</summary>
public interface IBossFighter
{
    /// <summary>The boss as the guns target it.</summary>
    BaseObj Body { get; }
    int BossId { get; set; }
    /// <summary>The label of the HUD's boss bar.</summary>
    string BossName { get; }
    float CurrentHP { get; }
    float MaxHP { get; }
    bool IsDead { get; }
    /// <summary>Stats, hit points and flags from the grown row; enters the easy phase.</summary>
    void Initialize(BossConfigData row);
    void ShowBoss();
    void HideBoss();
    /// <summary>Stops its actions, walks back to its idle point and idles.</summary>
    void PauseBoss();
    /// <summary>Restarts the current phase from its first action, keeping its hit points.</summary>
    void ResumeBoss();
    /// <summary>Raised once when the boss dies.</summary>
    event Action<IBossFighter>? Died;
}

/// <summary>The dragons as a boss fight needs them. The dragon field answers.</summary>
public interface IBossDragons
{
    void HideAllNormalDragon();
    void AliveAllEliteDragon();
    void RestartAllEliteGuns();

    public static readonly IBossDragons None = new Nothing();

    private sealed class Nothing : IBossDragons
    {
        public void HideAllNormalDragon() { }
        public void AliveAllEliteDragon() { }
        public void RestartAllEliteGuns() { }
    }
}

/// <summary>The HUD's boss warning banner. The HUD answers.</summary>
public interface IBossHud
{
    void ShowBossWarning(float seconds);

    public static readonly IBossHud None = new Nothing();

    private sealed class Nothing : IBossHud
    {
        public void ShowBossWarning(float seconds) { }
    }
}

/// <summary>The boss result panel as the advert payments reach it. The panel answers.</summary>
public interface IBossResultPanel
{
    void Show(bool isWin, int bossHuntID, BossReward? reward);
    void Hide();
    /// <summary>Drops the reward the panel would claim on leaving.</summary>
    void ClearBossReward();
    /// <summary>Turns the panel's buttons off (the lost boss died under it; its win panel follows).</summary>
    void LockButtons();
    bool IsShown { get; }

    public static readonly IBossResultPanel None = new Nothing();

    private sealed class Nothing : IBossResultPanel
    {
        public void Show(bool isWin, int bossHuntID, BossReward? reward) { }
        public void Hide() { }
        public void ClearBossReward() { }
        public void LockButtons() { }
        public bool IsShown => false;
    }
}

/// <summary>A boss win's reward: a reward type value and its amount.</summary>
public sealed record BossReward(int Type, int Value)
{
    public const int Gold = 0;
    public bool IsGold => Type == Gold;
}
