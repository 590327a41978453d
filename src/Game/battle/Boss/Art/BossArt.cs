using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Art;
using Engine.Graphics;
using Engine.Tweening;
using Game.Foundation;
using SkiaSharp;

namespace Game.Battle;

/// <summary>Pictures of the boss projectiles.</summary>
public enum BossBulletLook
{
    GolemRock, GolemShard, GolemOrb, EggRing, EggRain, EggSmall, EggBounce, MantisSeed, MantisBlade,
    TurtleRain, TurtleRing, TurtleBank, GhostWisp, GhostBig, GhostSplinter, GhostChest, CentipedeSpit, CentipedeBig,
}

/// <summary>Pictures of the boss effects (glows, zones, shields, portals, slashes, fire).</summary>
public enum BossEffectLook { Glow, ZoneWarn, ZoneHot, Ring, Shield, Portal, Slash, FireCone, Spark, Smoke }

/// <summary>
/// The six bosses drawn in code: a rig per kind seen from above for the fight (every clip and event the attacks
/// react to, and a look per phase: the normal phase runs hot, the hard one angry and glowing) and one seen from the
/// side for the hunt list and popups ("IDLE"), with an avatar picture; plus the projectiles and effects. Kinds:
/// 0 golem, 1 egg, 2 mantis, 3 turtle, 4 ghost, 5 centipede. Built once per process.
/// </summary>
public static class BossArt
{
    public const int KindCount = 6;

    private static readonly Lazy<Dictionary<string, Sprite>> Parts = new(BossArtPictures.BakeParts, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Sprite[]> Bullets = new(BossArtPictures.BakeBullets, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Sprite[]> Effects = new(BossArtPictures.BakeEffects, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<RigDefinition[]> Tops = new(() => Enumerable.Range(0, KindCount).Select(BossRigs.Top).ToArray(), LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<RigDefinition[]> Sides = new(() => Enumerable.Range(0, KindCount).Select(BossRigs.Side).ToArray(), LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Sprite[]> Avatars = new(() => Enumerable.Range(0, KindCount).Select(BossAvatars.Draw).ToArray(), LazyThreadSafetyMode.ExecutionAndPublication);

    private static int K(int kind) => ((kind % KindCount) + KindCount) % KindCount;

    internal static Sprite Part(string name) => Parts.Value[name];
    public static Sprite Bullet(BossBulletLook look) => Bullets.Value[(int)look];
    public static Sprite Effect(BossEffectLook look) => Effects.Value[(int)look];
    /// <summary>The fight rig of a kind, seen from above, facing down the field.</summary>
    public static RigDefinition TopView(int kind) => Tops.Value[K(kind)];
    /// <summary>The side rig of a kind for the hunt list and popups (clip "IDLE").</summary>
    public static RigDefinition SideView(int kind) => Sides.Value[K(kind)];
    /// <summary>The round portrait of a kind.</summary>
    public static Sprite Avatar(int kind) => Avatars.Value[K(kind)];

    /// <summary>The text key of a kind's name.</summary>
    public static string NameKey(int kind) => K(kind) switch
    {
        0 => "boss_name_golem",
        1 => "boss_name_egg",
        2 => "boss_name_mantis",
        3 => "boss_name_turtle",
        4 => "boss_name_ghost",
        _ => "boss_name_centipede",
    };

    /// <summary>(body, accent, glow) of a kind.</summary>
    public static (Color body, Color accent, Color glow) Colours(int kind) => K(kind) switch
    {
        0 => (C(0x9C, 0x8C, 0x7E), C(0x6E, 0x9A, 0x4E), C(0xFF, 0x8A, 0x2A)),
        1 => (C(0xF6, 0xEC, 0xDC), C(0xB0, 0x6C, 0xE8), C(0xFF, 0x5C, 0xC8)),
        2 => (C(0x6C, 0xD0, 0x52), C(0xC8, 0xF0, 0x6A), C(0xFF, 0x40, 0x40)),
        3 => (C(0x4C, 0xB8, 0x9A), C(0xE8, 0xC0, 0x70), C(0x40, 0xD8, 0xFF)),
        4 => (C(0xA8, 0x8C, 0xE8), C(0xE8, 0xDC, 0xFF), C(0xC0, 0x60, 0xFF)),
        _ => (C(0xE0, 0x6A, 0x3A), C(0xFF, 0xC8, 0x4A), C(0xA8, 0xF0, 0x30)),
    };

    /// <summary>The kind's tint for its die effect and trails.</summary>
    public static Color GlowOf(int kind) => Colours(kind).glow;

    internal static Color C(int r, int g, int b, float a = 1f) => new(r / 255f, g / 255f, b / 255f, a);
}
