using Engine.Audio;

namespace Game.Foundation;

/// <summary>How loud each sound is heard: the families that must match, and the volumes the game plays them at.</summary>
public static partial class GameSounds
{
    /// <summary>Sounds heard as one family: each family's members sit within a few dB of one another. The hatch is
    /// the egg's touch; the hatch chime (<see cref="AudioKey.DragonBorn"/>) only sounds softly under it.</summary>
    public static readonly (string Name, AudioKey[] Keys)[] Groups =
    {
        ("hatch and merge", new[] { AudioKey.EggTouch, AudioKey.NormalFusion, AudioKey.LevelUpDragon, AudioKey.Tier10Fusion,
            AudioKey.Tier10FusionEnd, AudioKey.Tier10FusionFly }),
        ("deaths", new[] { AudioKey.CreepDead, AudioKey.DragonEliteDead, AudioKey.SpecialEnemyDie }),
        ("interface", new[] { AudioKey.ClickButton, AudioKey.FullDragon, AudioKey.Gold, AudioKey.PopupReward,
            AudioKey.SpecialSale, AudioKey.LuckyWheel, AudioKey.AchievementUnlocked }),
        ("stage clear and lose", new[] { AudioKey.StageClear, AudioKey.StageLose }),
        ("jingles", new[] { AudioKey.StartGame, AudioKey.LevelUpPlayer, AudioKey.StageBossWin, AudioKey.WinBoss, AudioKey.LoseBoss,
            AudioKey.BossWarning, AudioKey.RushReturn }),
        ("shots", new[] { AudioKey.BulletNormal, AudioKey.BulletElite1, AudioKey.BulletElite2, AudioKey.BulletElite3, AudioKey.BulletElite4,
            AudioKey.BulletElite5, AudioKey.BulletElite6, AudioKey.BulletElite7, AudioKey.BulletElite8, AudioKey.BulletElite9,
            AudioKey.BulletElite10, AudioKey.BulletEpicLight, AudioKey.BulletEpicWater, AudioKey.BulletEpicWood, AudioKey.BulletEpicDark,
            AudioKey.BulletEpicFire, AudioKey.BulletLegendLight, AudioKey.BulletLegendWater, AudioKey.BulletLegendWood,
            AudioKey.BulletLegendDark, AudioKey.BulletLegendFire }),
    };

    /// <summary>The volume the game passes when it plays the key (the enemy death and the hatch chime under the egg
    /// touch are played softer); 1 for the rest.</summary>
    public static float PlayedAt(AudioKey key) => key switch
    {
        AudioKey.CreepDead => 0.4f,
        AudioKey.DragonBorn => 0.2f,
        AudioKey.Gold => 0.5f,
        _ => 1f,
    };

    // Loudness of each family as heard (LUFS, loudest 400 ms, before the master's headroom) and its room. The music
    // sits at MusicLoudness: every family is well over it, the common shot and the enemy death included.
    private const float MusicLoudness = -26f;

    private static (float Lufs, Reverb Room) LevelOf(AudioKey key) => key == AudioKey.DragonBorn
        ? (MusicLoudness + 1f, new Reverb(0.4f, 0.6f, 0.4f, 0.6f))
        : FamilyOf(key) switch
        {
            "hatch and merge" => (-13f, new Reverb(0.35f, 0.6f, 0.4f, 0.6f)),
            "deaths" => (-18f, new Reverb(0.3f, 0.45f, 0.5f, 0.4f)),
            "interface" => (-16f, new Reverb(0.2f, 0.3f, 0.5f, 0.25f)),
            "stage clear and lose" => (-12f, new Reverb(0.35f, 0.7f, 0.4f, 0.9f)),
            "jingles" => (-13f, new Reverb(0.3f, 0.65f, 0.4f, 0.8f)),
            _ => key == AudioKey.BulletNormal
                ? (-17f, new Reverb(0.12f, 0.2f, 0.6f, 0.06f))   // heard many times a second: a short tail only
                : (-16.5f, new Reverb(0.22f, 0.35f, 0.5f, 0.3f)),
        };

    private static string FamilyOf(AudioKey key)
    {
        foreach (var (name, keys) in Groups)
            if (Array.IndexOf(keys, key) >= 0) return name;
        return "";
    }

    /// <summary>
    /// What every sound shares: bright square and saw voices are doubled a few cents apart across the stereo field
    /// and their harshest highs rolled off, triangles and held chimes are widened a little, noise bursts are spread, and each family
    /// gets its room and its loudness (made up for the volume the game plays the key at).
    /// </summary>
    private static void Finish(AudioKey key, SoundRecipe r)
    {
        int noise = 0;
        foreach (var l in r.Layers)
        {
            switch (l.Wave)
            {
                case Waveform.Square or Waveform.Saw:
                    l.Spread = l.Spread > 0 ? l.Spread : 9f;
                    if (l.LowPassHz <= 0) l.LowPassHz = 6500f;
                    break;
                case Waveform.Triangle:
                    l.Spread = l.Spread > 0 ? l.Spread : 5f;
                    break;
                case Waveform.Sine when l.TotalLength > 0.15f && l.EndHz <= 0:
                    l.Spread = l.Spread > 0 ? l.Spread : 4f; // a held chime shimmers a little; clicks and sweeps stay centred
                    break;
                case Waveform.Noise:
                    l.Pan = noise++ % 2 == 0 ? -0.35f : 0.35f;
                    break;
            }
        }
        var (lufs, room) = LevelOf(key);
        r.Reverb ??= room;
        r.Loudness = lufs - 20f * MathF.Log10(PlayedAt(key));
        r.Peak = 0.89f;
    }
}
