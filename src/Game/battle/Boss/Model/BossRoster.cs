using System.Numerics;
using Engine;
using Engine.Tweening;
using Game.Foundation;

namespace Game.Battle;

/// <summary>A boss path: points in the boss parent's space, walked from wherever the boss stands.</summary>
public sealed class BossPath
{
    public readonly List<Vector3> points = new();
    public PathShape shape = PathShape.CatmullRom;

    public BossPath(PathShape shape, params Vector3[] pts)
    {
        this.shape = shape;
        points.AddRange(pts);
    }
}

/// <summary>
/// The bosses of the scene: one object per kind, made once and reused for every fight of that kind, the boss paths,
/// the projectile pools and the die effect. The boss flow takes its boss objects from <see cref="bossesList"/>.
/// </summary>
public sealed class BossRoster : SingletonBehaviour<BossRoster>
{
    /// <summary>Boss objects by kind (0 golem, 1 egg, 2 mantis, 3 turtle, 4 ghost, 5 centipede).</summary>
    public readonly List<Boss> bossesList = new();
    /// <summary>The scene's boss paths (the golem walks 0 and 1).</summary>
    public readonly List<BossPath> bossPathsList = new();
    public BossDieEffect? dieEffect;

    protected override bool KeepFirst => false;

    public int Count => bossesList.Count;

    /// <summary>The boss object for boss id <paramref name="id"/> (id mod the number of objects), or null with none.</summary>
    public Boss? GetBoss(int id)
    {
        int n = bossesList.Count;
        if (n == 0) return null;
        return bossesList[((id % n) + n) % n];
    }

    public BossPath? GetPath(int index) => (uint)index < (uint)bossPathsList.Count ? bossPathsList[index] : null;

    /// <summary>The boss's die effect at <paramref name="position"/> in its kind's colours.</summary>
    public void PlayDieEffect(Vector3 position, int kind) => dieEffect?.Play(position, kind);

    /// <summary>The battle's boss step: the pools, the six bosses (hidden) and the die effect, under <paramref name="parent"/>.</summary>
    public static BossRoster Install(Transform? parent = null)
    {
        var world = World.Current;
        if (world.Layers.NameOf(GameLayers.Boundary) == null) GameLayers.Configure(world.Layers);
        LayerMaskUltility.Fill(world.Layers);
        parent ??= PoolLocation.Instance?.bossPool;
        var go = new GameObject("Bosses", parent);
        var roster = go.AddComponent<BossRoster>();
        BossPools.Build(go.Transform);
        roster.bossPathsList.AddRange(BossScenes.GolemPaths());
        for (int k = 0; k < BossArt.KindCount; k++) roster.bossesList.Add(BossScenes.Build(k, go.Transform, intro: false));
        roster.dieEffect = BossScenes.DieEffect(go.Transform);
        return roster;
    }

    // the field's walls exist once the scene is awake
    protected override void OnFirstFrame()
    {
        BossScenes.BindField(this);
        CheckScene();
    }

    /// <summary>What the attacks need of the scene; a gap gets one error line and a fallback.</summary>
    internal void CheckScene()
    {
        for (int i = 0; i < bossesList.Count; i++)
        {
            var b = bossesList[i];
            if (b.GameObject.GetComponent<Collider>() != null) continue;
            Log.Error($"Boss {b.Name} has no collider of its own: hopping bullets cannot find it; a circle is added");
            b.GameObject.AddComponent<CircleCollider>().Radius = 0.8f;
        }
        if (bossPathsList.Count < 2)
        {
            Log.Error("The boss paths are missing: the golem walks a short default path");
            while (bossPathsList.Count < 2) bossPathsList.Add(new BossPath(PathShape.Linear, new Vector3(-1f, 2.6f, 0f), new Vector3(1f, 2.6f, 0f), BossScenes.IdlePoint));
        }
        var boundary = Boundary.Instance;
        if (boundary == null || boundary.bot == null || boundary.bot.GameObject.GetComponent<Collider>() == null)
        {
            Log.Error("No boundary below the egg children: they end when they fall past the field's bottom instead");
            foreach (var b in bossesList)
                if (b is BossEgg egg && egg.action_12 != null)
                    foreach (var c in egg.action_12.bossEggChildList) c.floorY = -8f;
            if (bossesList.Find(b => b is BossEgg) is BossEgg e && e.action_12?.bossEggChildObj is { } template) template.floorY = -8f;
        }
    }
}
