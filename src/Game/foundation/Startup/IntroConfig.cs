using Game.Battle;

namespace Game.Foundation;

/// <summary>
/// The first-launch demonstration's own rows: the stages it plays one after the other (each start time is the wait
/// before that wave, counted from the previous one), and the boss that comes on at 13 s.
/// </summary>
public sealed class IntroConfig
{
    public const string FileName = "intro_config.json";

    public StageConfigData[] stages = Array.Empty<StageConfigData>();
    /// <summary>The boss object shown (0 golem ... 5 centipede).</summary>
    public int bossKind;
    public BossConfigData boss = new();

    /// <summary>The file's rows; a missing or broken file plays one built-in stage and a boss that cannot fall.</summary>
    public static IntroConfig Load()
    {
        var config = DataFiles.LoadJson<IntroConfig>(FileName) ?? new IntroConfig();
        if (config.stages.Length == 0) config.stages = new[] { StageConfigData.MakeFallback(-1) };
        config.boss ??= new BossConfigData();
        if (config.boss.hp <= 0f) config.boss.hp = 2e9f;
        if (config.boss.size <= 0f) config.boss.size = 1f;
        return config;
    }
}
