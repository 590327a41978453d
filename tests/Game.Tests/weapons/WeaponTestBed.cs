using System.Numerics;
using Engine;
using Game.Foundation;
using Game.Weapons;

namespace Game.Tests.Weapons;

/// <summary>Stands in for an enemy: takes hits, reports a fixed share of them, can be killed.</summary>
public sealed class TargetDouble : BaseObj, IHealth
{
    public readonly List<(float Damage, float Penetration, EnviromentAttribute Element)> Hits = new();
    /// <summary>Share of the incoming damage reported as taken (its "defence").</summary>
    public float taken = 0.5f;

    public void TakeDamage(ref float outputDamage, InputDamage inputDamage)
    {
        Hits.Add((inputDamage.damage, inputDamage.defPenetration, inputDamage._attribute));
        outputDamage = inputDamage.damage * taken;
    }
}

/// <summary>The stage flow and dragon field as the weapons see them: lists of targets, nearest by distance.</summary>
public sealed class BattleDouble : IEnemyQueries, IDragonQueries, IDamageNumberSink
{
    public readonly List<BaseObj> Enemies = new();
    public readonly List<BaseObj> Dragons = new();
    public readonly HashSet<GameObject> DeadDragons = new();
    public readonly List<(Vector3 Pos, float Damage, bool Critical)> Numbers = new();
    public int Elites;

    public BaseObj? GetNearestEnemy(Vector3 position) => Nearest(Enemies, position);
    public BaseObj? GetNearestEnemyExcept(Vector3 position, List<BaseObj> skip) => Nearest(Enemies, position, skip);
    public int NumberEnemy => Enemies.Count;
    public BaseObj? GetNearestDragon(Vector3 position) => Nearest(Dragons, position);
    public bool IsLivingDragon(GameObject go) => Dragons.Exists(d => d.GameObject == go) && !DeadDragons.Contains(go);
    public int TotalEliteDragons => Elites;
    public void ShowDamageText(Vector3 position, float damage, bool isCritical) => Numbers.Add((position, damage, isCritical));

    private static BaseObj? Nearest(List<BaseObj> list, Vector3 p, List<BaseObj>? skip = null)
    {
        BaseObj? best = null;
        float bestD = float.MaxValue;
        foreach (var o in list)
        {
            if (!o.isActive || (skip != null && skip.Contains(o))) continue;
            float d = Vector3.Distance(o.Transform.Position, p);
            if (d < bestD) { bestD = d; best = o; }
        }
        return best;
    }
}

/// <summary>A world with the weapon pools, the layers and a battle double registered on this thread.</summary>
public sealed class WeaponTestBed : IDisposable
{
    public const float Dt = 0.02f;
    public readonly World World;
    public readonly MemoryLog Log = new();
    public readonly BattleDouble Battle = new();

    public WeaponTestBed(IRandomSource? random = null)
    {
        World = new World(new WorldOptions { Log = Log, Random = random, Seed = 7 });
        World.MakeCurrent();
        // pools start empty here so the tests can count exactly what play takes and gives back
        foreach (var c in WeaponArmory.Build().GetComponentsInChildren<Component>(includeInactive: true))
            c.GetType().GetField("prespawn")?.SetValue(c, false);
        World.Seams.Serve<IEnemyQueries>(Battle);
        World.Seams.Serve<IDragonQueries>(Battle);
        World.Seams.Serve<IDamageNumberSink>(Battle);
        WeaponTables.Current = WeaponTables.LoadShipped();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Dt);
    }

    public void StepSeconds(float s) => Step((int)MathF.Ceiling(s / Dt - 1e-3f));

    public float Now => (float)World.TimeSinceStart;

    public TargetDouble Enemy(Vector3 pos, float radius = 0.3f)
    {
        var go = new GameObject("enemy") { Layer = GameLayers.Enemy };
        go.Transform.Position = pos;
        go.AddComponent<CircleCollider>().Radius = radius;
        var t = go.AddComponent<TargetDouble>();
        t.isActive = true;
        Battle.Enemies.Add(t);
        return t;
    }

    public TargetDouble Dragon(Vector3 pos, float radius = 0.3f)
    {
        var go = new GameObject("dragon") { Layer = GameLayers.Dragon };
        go.Transform.Position = pos;
        go.AddComponent<CircleCollider>().Radius = radius;
        var t = go.AddComponent<TargetDouble>();
        t.isActive = true;
        Battle.Dragons.Add(t);
        return t;
    }

    public GameObject Wall(int layer, Vector2 centre, Vector2 size)
    {
        var go = new GameObject("wall") { Layer = layer };
        go.Transform.Position = new Vector3(centre, 0f);
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    /// <summary>A bullet of <typeparamref name="T"/> from its pool, reset and armed with plain stats.</summary>
    public T Bullet<T>(Pool<T> pool, Vector3 pos, Vector3 dir, float speed, float damage = 10f) where T : BaseBullet
    {
        var b = pool.GetFromPool(PoolLocation.Instance!.bulletPool);
        b.ResetBullet();
        b.SetPosition(pos);
        b.direction = dir;
        b.speed = speed;
        b.SetData(new WeaponData(damage, 0f, 1f, 0.25f, 0f, EnviromentAttribute.FIRE));
        return b;
    }

    public List<StraightBullet> LiveStraight() => World.FindAll<StraightBullet>().FindAll(b => b.GetType() == typeof(StraightBullet));

    // the world takes everything it kept with it
    public void Dispose() { }
}
