using Game.Foundation;

namespace Game.Battle;

/// <summary>How many paths, lines, enemy kinds and special-enemy gun rows the tables may name; -1 where not known.</summary>
public readonly record struct BattleTableLimits(int PathCount, int LineCount, int EnemyKindCount, int SpecialGunRowCount)
{
    public static BattleTableLimits Unknown => new(-1, -1, -1, -1);
}

/// <summary>The four battle tables, loaded from data/ and validated together (stage rows name wave rows).</summary>
public sealed class BattleTables
{
    public StageConfig stageConfig = new();
    public WaveConfig waveConfig = new();
    public SpecialEnemyConfig specialEnemyConfig = new();
    public AttributeConfig attributeConfig = new();

    /// <summary>Reads the four files; a missing or broken file gives one error line and an empty table, which validation then fills.</summary>
    public static BattleTables Load(BattleTableLimits? limits = null)
    {
        var t = new BattleTables
        {
            stageConfig = DataFiles.LoadTable<StageConfig>(StageConfig.FileName),
            waveConfig = DataFiles.LoadTable<WaveConfig>(WaveConfig.FileName),
            specialEnemyConfig = DataFiles.LoadTable<SpecialEnemyConfig>(SpecialEnemyConfig.FileName),
            attributeConfig = DataFiles.LoadTable<AttributeConfig>(AttributeConfig.FileName),
        };
        t.Validate(limits);
        return t;
    }

    /// <summary>
    /// Validates in dependency order (waves before the stages that name them). Can run again once the scene's
    /// paths and lines are known. Returns the number of repaired rows.
    /// </summary>
    public int Validate(BattleTableLimits? known = null)
    {
        var limits = known ?? BattleTableLimits.Unknown;
        int bad = waveConfig.Validate(limits.PathCount, limits.EnemyKindCount);
        bad += stageConfig.Validate(waveConfig.RowCount, limits.LineCount);
        bad += specialEnemyConfig.Validate(limits.SpecialGunRowCount);
        bad += attributeConfig.Validate();
        return bad;
    }
}
