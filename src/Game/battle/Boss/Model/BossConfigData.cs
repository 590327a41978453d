namespace Game.Battle;

/// <summary>One row of the boss table: the statistics a boss of that row fights with (grown by its level).</summary>
public sealed class BossConfigData
{
    public int id;
    public int visualid;
    public int level;
    public int stageid;
    public string name = "";
    public float damage;
    public float hp;
    public float armor;
    public float criticaldamage;
    public float criticalrate;
    public float damagereduction;
    public float attributedamage;
    /// <summary>An <see cref="Game.Foundation.EnviromentAttribute"/> number.</summary>
    public int attributetype;
    public float size;
    public int[] rewards = Array.Empty<int>();
    public int[] rewardvalue = Array.Empty<int>();

    public BossConfigData Clone()
    {
        var c = (BossConfigData)MemberwiseClone();
        c.rewards = (int[])rewards.Clone();
        c.rewardvalue = (int[])rewardvalue.Clone();
        return c;
    }
}
