/*
 * Builds a small battle world in which real bosses fight recorded dragons without the rest of the
 * game. The constructor creates the camera, configuration, field and roster, then serves the bed
 * itself as the dragon lookup and the settlement, so bosses find targets through GetNearestDragon
 * and report their deaths to Wins. A test adds dragons, spawns a boss, steps the world in fixed
 * 0.02 s frames and reads the hits, launches or wins.
 */
using System.Numerics;
using Engine;
using Engine.Graphics;
using Game.Battle;
using Game.Foundation;
using Game.Tests.Foundation;
using Game.Weapons;

namespace Game.Tests.Battle;

/// <summary>
/// A world with the battle field (camera-placed walls), the bosses and their pools, dragons that record every hit
/// they take, and a settlement double that counts wins.
/// </summary>
public sealed class BossModelTestBed : IDisposable, IDragonQueries, IBossSettlement
{
    public const float Dt = 0.02f;
    public readonly World World;
    public readonly MemoryLog Log = new();
    public readonly BossRoster Roster;
    public readonly List<TestDragon> Dragons = new();
    public readonly List<Boss> Wins = new();
    private readonly TempSaveFolder _save = new();

    public BossModelTestBed(int seed = 7)
    {
        World = new World(new WorldOptions { Log = Log, Seed = seed });
        // Comes before the objects are made, since GameObject is constructed without being handed
        // a world.
        World.MakeCurrent();
        _save.Bind();
        var cam = new GameObject("Main Camera");
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        cam.AddComponent<Camera>();
        new GameObject("GameConfiguration").AddComponent<GameConfiguration>();
        BattleField.Build(new BattleField.Options { Tables = BattleTestBed.Tables(), Background = false, Camera = cam.GetComponent<Camera>() });
        Roster = BossRoster.Install();
        World.Seams.Serve<IDragonQueries>(this);
        World.Seams.Serve<IBossSettlement>(this);
        // Runs one frame without advancing time, so the set-up is processed before a test adds
        // anything.
        World.Step(0f);
    }

    public void Dispose()
    {
        _save.Dispose();
    }

    /// <summary>A dragon that takes hits and writes them down.</summary>
    public TestDragon AddDragon(Vector3 at)
    {
        var go = new GameObject("Dragon") { Layer = GameLayers.Dragon };
        go.Transform.Position = at;
        go.AddComponent<CircleCollider>().Radius = 0.4f;
        var d = go.AddComponent<TestDragon>();
        Dragons.Add(d);
        return d;
    }

    /// <summary>Boss of <paramref name="kind"/>, shown at its idle point and initialised with <paramref name="hp"/> hit points.</summary>
    public T Spawn<T>(int kind, float hp = 300f, float damage = 10f, EnviromentAttribute element = EnviromentAttribute.NEUTRAL) where T : Boss
    {
        // T has to be the class the roster holds for this kind; another one makes the cast throw.
        var boss = (T)Roster.GetBoss(kind)!;
        boss.ShowBoss();
        // Skips the boss's entrance by placing it at its idle point, so tests start from a known
        // position.
        boss.MoveRoot.Position = boss.IdlePosition;
        boss.Initialize(new BossConfigData { id = kind, hp = hp, damage = damage, attributetype = (int)element, criticalrate = 0f, criticaldamage = 2f });
        return boss;
    }

    /// <summary>
    /// Passes the damage through the target's own TakeDamage and returns what it reports, which may
    /// differ from the amount sent.
    /// </summary>
    public static void Hit(IHealth target, float damage, out float taken)
    {
        taken = 0f;
        target.TakeDamage(ref taken, new InputDamage(damage, 0f, EnviromentAttribute.NEUTRAL));
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Dt);
    }

    /// <summary>
    /// Rounds up to whole frames: 0.05 s is 2.5 frames and becomes 3. The small subtraction keeps
    /// float error from turning an exact 5 frames into 6.
    /// </summary>
    public void StepSeconds(float s) => Step((int)MathF.Ceiling(s / Dt - 1e-3f));

    public bool StepUntil(Func<bool> until, float maxSeconds = 60f)
    {
        for (int i = 0; i < maxSeconds / Dt; i++)
        {
            if (until()) return true;
            World.Step(Dt);
        }
        // One last test after the final step, so a condition met on the last frame is not reported
        // as a timeout.
        return until();
    }

    /// <summary>Live bullets of one kind in flight (under the bullet parent).</summary>
    public int Flying<T>() where T : BaseBullet => World.FindAll<T>().Count(b => b.GameObject.ActiveInHierarchy && b.speed > 0f && !b.IsReleased);

    /// <summary>Counts launches of <typeparamref name="T"/> while stepping: a bullet is counted the first frame it flies in a flight.</summary>
    public int CountLaunches<T>(float seconds) where T : BaseBullet
    {
        // Pairs the bullet with its flight number, so a pooled bullet launched again counts anew
        // while one seen over many frames counts once.
        var seen = new HashSet<(T, int)>();
        for (int i = 0; i < seconds / Dt; i++)
        {
            World.Step(Dt);
            foreach (var b in World.FindAll<T>())
                if (b.GameObject.ActiveInHierarchy && b.speed > 0f) seen.Add((b, b.Flight));
        }
        return seen.Count;
    }

    // ---------- doubles ----------

    public BaseObj? GetNearestDragon(Vector3 position)
    {
        TestDragon? best = null;
        float bestD = float.MaxValue;
        foreach (var d in Dragons)
        {
            // Inactive or hidden dragons are skipped, so the result is null when none is left to
            // target.
            if (!d.isActive || !d.GameObject.ActiveInHierarchy) continue;
            float dist = Vector3.DistanceSquared(d.Transform.Position, position);
            // Squared distances give the same order without a root. The strict comparison keeps
            // the dragon added first on a tie.
            if (dist < bestD) { bestD = dist; best = d; }
        }
        return best;
    }

    /// <summary>
    /// Also false for objects without a TestDragon, as the pattern does not match null.
    /// </summary>
    public bool IsLivingDragon(GameObject go) => go.GetComponent<TestDragon>() is { isActive: true };
    public int TotalEliteDragons => 0;
    public void OnWinBoss(Boss boss) => Wins.Add(boss);
}

/// <summary>
/// Has no hit points: hits are written down but do not kill it, so it stays a target until a test
/// sets isActive to false.
/// </summary>
public sealed class TestDragon : BaseObj, IHealth
{
    public readonly List<(float damage, float pen, EnviromentAttribute element)> Hits = new();

    protected override void OnCreate() => isActive = true;

    public void TakeDamage(ref float outputDamage, InputDamage inputDamage)
    {
        Hits.Add((inputDamage.damage, inputDamage.defPenetration, inputDamage._attribute));
        // Reports the full damage back to the attacker, with no armor or element applied.
        outputDamage = inputDamage.damage;
    }
}
