/*
 * Measures how long the contact update takes while many small colliders move on circles, for two
 * cell sizes. Setup builds the movers and walls and runs two full loops; after that Step moves
 * everything and updates contacts, while MoveOnly does just the moving. Both advance the same
 * frame counter.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench.Physics;

/// <summary>One physics phase with 500 kinematic trigger colliders circling inside four static walls.</summary>
[MemoryDiagnoser]
public class PhysicsStepBench
{
    private World _world = null!;
    private PhysicsSpace _space = null!;
    private Transform[] _movers = null!;
    /// <summary>
    /// Centre, radius and speed share the mover's index.
    /// </summary>
    private Vector2[] _centres = null!;
    private float[] _radii = null!, _speeds = null!;
    private int _frame;

    [Params(500)] public int Movers;
    [Params(1f, 2f)] public float CellSize;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Log = new MemoryLog() });
        _space = _world.Get<PhysicsSpace>();
        _space.CellSize = CellSize;
        // The fixed seed gives both cell sizes the same layout.
        var rng = new Random(3);
        _movers = new Transform[Movers];
        _centres = new Vector2[Movers];
        _radii = new float[Movers];
        _speeds = new float[Movers];
        for (int i = 0; i < Movers; i++)
        {
            var go = new GameObject("m" + i);
            if (i % 2 == 0) go.AddComponent<CircleCollider>().Radius = 0.2f;
            else go.AddComponent<BoxCollider>().Size = new Vector2(0.3f, 0.5f);
            _movers[i] = go.Transform;
            // The upper bound is exclusive: x runs from -12 to 12 and y from -16 to 16.
            _centres[i] = new Vector2(rng.Next(-12, 13), rng.Next(-16, 17));
            _radii[i] = 1 + (float)rng.NextDouble() * 4;
            // A multiple of pi, so each mover makes 1 to 3 whole turns in the 2 second loop.
            _speeds[i] = rng.Next(1, 4) * MathF.PI;
        }
        Wall(0, 22, 40, 2);
        Wall(0, -22, 40, 2);
        // The inner face is at x = -15, while an orbit can reach almost -17, so some movers cross
        // the side walls.
        Wall(-16, 0, 2, 46);
        Wall(16, 0, 2, 46);
        for (int i = 0; i < 240; i++) Step();
    }

    private static void Wall(float x, float y, float w, float h)
    {
        var go = new GameObject("wall");
        go.Transform.Position = new Vector3(x, y, 0);
        go.AddComponent<BoxCollider>().Size = new Vector2(w, h);
    }

    /// <summary>Only the transform writes of <see cref="Step"/>, to tell the movers' cost from the physics'.</summary>
    [Benchmark]
    public int MoveOnly()
    {
        Move();
        return _frame;
    }

    [Benchmark]
    public int Step()
    {
        Move();
        _space.UpdateContacts();
        return _space.ContactCount;
    }

    private void Move()
    {
        // Wraps every 120 frames. At speed pi the angle would then be 2 pi, so the wrap causes no
        // jump.
        float t = (_frame++ % 120) / 60f;
        for (int i = 0; i < _movers.Length; i++)
        {
            float a = _speeds[i] * t;
            _movers[i].Position = new Vector3(_centres[i].X + _radii[i] * MathF.Cos(a), _centres[i].Y + _radii[i] * MathF.Sin(a), 0);
        }
    }
}
