using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.Hosting;
using Game.Battle;
using Game.Foundation;
using Game.Weapons;

namespace Game;

/// <summary>
/// A look at one boss fighting: the battle field with its walls and sky, three stand-in elite dragons with their real
/// guns, and the boss of DRAGON_MERGE_BOSS (0 golem … 5 centipede) in the phase of DRAGON_MERGE_BOSS_PHASE (0 easy,
/// 1 normal, 2 hard). Registered as "bosses". The boss has hit points enough not to fall.
/// </summary>
public static class BossPreview
{
    public const string SetupName = "bosses";

    public static void Register() => PreviewScaffold.Register(SetupName, Build, StringComparison.OrdinalIgnoreCase);

    public static void Build(GameHost host)
    {
        var world = PreviewScaffold.Start(host, new Color(0.37f, 0.71f, 0.94f), cameraAt: new Vector3(0, 0, -10));
        new GameObject("GameConfiguration").AddComponent<GameConfiguration>();
        WeaponArmory.Build();
        var field = BattleField.Build(new BattleField.Options { Camera = Camera.Main ?? world.FindFirst<Camera>(true), EnsureWeapons = false });
        _ = field;
        var roster = BossRoster.Install();
        var battle = new GameObject("Preview Battle").AddComponent<StandInBattle>();
        int kind = Read("DRAGON_MERGE_BOSS", 0, 0, BossArt.KindCount - 1);
        int phase = Read("DRAGON_MERGE_BOSS_PHASE", 0, 0, 2);
        int[] elites = { 12, 17, 23 };
        for (int i = 0; i < elites.Length; i++)
            StandInField.Elite(battle, elites[i], new Vector3(-1.9f + i * 1.9f, -3.2f - (i % 2) * 0.7f, 0f), new Color(0.75f + 0.1f * i, 0.85f, 1f - 0.15f * i), 40f);
        var starter = new GameObject("Boss Starter").AddComponent<BossPreviewStarter>();
        starter.kind = kind;
        starter.phase = phase;
        starter.roster = roster;
        starter.battle = battle;
    }

    private static int Read(string name, int fallback, int min, int max) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? Math.Clamp(v, min, max) : fallback;
}

/// <summary>Puts the preview's boss on the field on the first frame, when the scene is awake.</summary>
public sealed class BossPreviewStarter : Component
{
    public int kind, phase;
    public BossRoster? roster;
    public StandInBattle? battle;

    protected override void OnFirstFrame()
    {
        var boss = roster?.GetBoss(kind);
        if (boss == null) return;
        boss.ShowBoss();
        boss.MoveRoot.Position = boss.IdlePosition;
        boss.Initialize(new BossConfigData { id = kind, hp = 1e9f, damage = 5f, armor = 0f, criticalrate = 0.1f, criticaldamage = 1.5f });
        if (phase == 1) boss.ChangeToNormal();
        else if (phase == 2) boss.ChangeToHard();
        battle?.enemies.Add(boss);
    }
}
