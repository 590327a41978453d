namespace Game.Battle;

/// <summary>A boss kind's object as the fight flow drives it.</summary>
public sealed class BossFighter : IBossFighter
{
    public readonly Boss Boss;

    public BossFighter(Boss boss) { Boss = boss; }

    public Game.Foundation.BaseObj Body => Boss;
    public int BossId { get => Boss.id; set => Boss.id = value; }
    public string BossName => Boss.bossName;
    public float CurrentHP => Boss.currentHP;
    public float MaxHP => Boss.maxHP;
    public bool IsDead => Boss.isDead;
    public void Initialize(BossConfigData row) => Boss.Initialize(row);
    public void ShowBoss() => Boss.ShowBoss();
    public void HideBoss() => Boss.HideBoss();
    public void PauseBoss() => Boss.PauseBoss();
    public void ResumeBoss() => Boss.ResumeBoss();
    public event Action<IBossFighter>? Died;

    /// <summary>The boss reported its death to the settlement.</summary>
    internal void RaiseDied() => Died?.Invoke(this);
}
