using System.Numerics;
using Engine;
using Engine.Tweening;
using Game.Dragons;
using Game.Weapons;

namespace Game.Foundation;

/// <summary>
/// The demonstration's showcase dragons: a tier-3 dragon at once, the high tiers and two elites 2 s in, four legends
/// at 10 s, each rising onto the field and opening fire when it arrives. Every record it touches stays in memory.
/// </summary>
public sealed class IntroDragon : Component
{
    public float moveDistance = 3f;
    /// <summary>Rise speed, units per second.</summary>
    public float moveTime = 2f;

    /// <summary>A showcase dragon: its id and where it ends its rise.</summary>
    public readonly record struct Showcase(int Id, Vector3 At);

    // normal tiers are 0-based ids: tier_3 is id 2, tier_8 to tier_11 are 7 to 10
    public static readonly Showcase[] First = { new(2, new Vector3(0f, -4.1f, 0f)) };
    public static readonly Showcase[] Second =
    {
        new(7, new Vector3(-2.1f, -3f, 0f)), new(8, new Vector3(-0.7f, -3.2f, 0f)),
        new(9, new Vector3(0.7f, -3.2f, 0f)), new(10, new Vector3(2.1f, -3f, 0f)),
        new(17, new Vector3(-1.3f, -1.6f, 0f)), new(18, new Vector3(1.3f, -1.6f, 0f)),
    };
    // legend_Dark, legend_Fire, legend_Wood, epic_Light
    public static readonly Showcase[] Third =
    {
        new(29, new Vector3(-2.2f, -0.7f, 0f)), new(28, new Vector3(-0.75f, -0.4f, 0f)),
        new(26, new Vector3(0.75f, -0.4f, 0f)), new(21, new Vector3(2.2f, -0.7f, 0f)),
    };

    public const float SecondAt = 2f, ThirdAt = 10f;

    /// <summary>Dragons raised so far.</summary>
    public int Raised { get; private set; }

    public void Show()
    {
        ReserveShots();
        FillNormalRecord();
        RaiseAll(First);
        CallLater(SecondAt, () => RaiseAll(Second));
        CallLater(ThirdAt, () => RaiseAll(Third));
    }

    /// <summary>
    /// The elites' shots and hits have pools that start empty (a player's field grows them slowly); the showcase
    /// fires them all at once from 2 s in, so their peak (measured over the demonstration, with room to spare) is
    /// made ahead, a few copies a frame while the first waves come in, and the boss fight makes none.
    /// </summary>
    private static void ReserveShots()
    {
        Reserve<Elite_8_Bullet_Effect>(16);
        Reserve<Elite_8_Bullet_Hit_Effect>(8);
        Reserve<Elite_7_Bullet_Effect>(2);
        Reserve<Elite_7_Bullet_Hit_Effect>(4);
        Reserve<LegendDarkChaseBullet>(12);
        Reserve<LegendDarkBullet>(2);
        Reserve<PoisonBullet>(2);
        Reserve<Poison>(8);
        Reserve<PowerBulletFireLegend>(5);
        Reserve<FireBallBullet>(3);
        Reserve<Bullet_Extend>(2);
    }

    private static void Reserve<T>(int idle) where T : Component => Pool<T>.Instance?.Reserve(idle);

    /// <summary>One level-0 entry for each leading normal row of the dragon table, in memory only.</summary>
    private void FillNormalRecord()
    {
        var profiles = DragonProfileManager.Instance;
        if (profiles == null) return;
        var list = profiles.normalDragonProfile.dragonDataList;
        list.Clear();
        var rows = DragonTables.Of(World).dragonConfig.dataArray;
        for (int i = 0; i < rows.Length && rows[i].type == (int)DragonType.NORMAL; i++)
            list.Add(new NormalDragonData(rows[i].charid, 0));
    }

    private void RaiseAll(Showcase[] group)
    {
        for (int i = 0; i < group.Length; i++) Raise(group[i]);
    }

    private void Raise(Showcase s)
    {
        var field = DragonManager.Instance;
        if (field == null) return;
        Dragon? dragon;
        if (DragonIds.IsElite(s.Id))
        {
            DragonProfileManager.Instance?.eliteDragonProfile.AddEliteData(s.Id);
            dragon = field.SpawnEliteDragon(s.Id, FusionRateType.NONE);
        }
        else
        {
            dragon = field.SpawnNormalDragon(s.Id, false);
            if (dragon is NormalDragon n) n.isReady = false;
        }
        if (dragon == null) return;
        dragon.GameObject.SetActive(true);
        dragon.SetActiveGun(false);
        dragon.SetColliders(false);
        dragon.ShowAppearEffect();
        dragon.interacable = true;
        var from = s.At - new Vector3(0f, moveDistance, 0f);
        dragon.Transform.Position = from;
        var d = dragon;
        dragon.Transform.MoveTo(s.At, moveTime).AtSpeed().SetEase(Ease.Linear).OnDone(() => Arrive(d));
        Raised++;
    }

    private static void Arrive(Dragon dragon)
    {
        // gun and colliders on, full health, counted among the fighters
        dragon.Alive(false);
        if (dragon is NormalDragon n) n.isReady = true;
        dragon.HideAppearEffect();
    }
}
