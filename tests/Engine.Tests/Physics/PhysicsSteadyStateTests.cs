using System.Numerics;
using Engine;
using static Engine.Tests.Physics.PhysicsFixture;

namespace Engine.Tests.Physics;

[Collection(AllocationProbes.Name)]
public class PhysicsSteadyStateTests
{
    /// <summary>
    /// Circles round a centre so the crowd keeps crossing cells and meeting each other; counts its contacts. The angle
    /// comes from the frame number so every 120 frames the scene is exactly the same again.
    /// </summary>
    private sealed class Orbiter : Component
    {
        public Vector2 Centre;
        public float Radius, Start;
        public int Turns, Begins, Ends;
        protected internal override void OnFrame()
        {
            float angle = Start + 2 * MathF.PI * Turns * (Time.FrameCount % 120) / 120f;
            Transform.Position = new Vector3(Centre.X + Radius * MathF.Cos(angle), Centre.Y + Radius * MathF.Sin(angle), 0);
        }
        protected internal override void OnContactBegin(Collider other) => Begins++;
        protected internal override void OnContactEnd(Collider other) => Ends++;
    }

    /// <summary>Asks every kind of query each frame, the way guns and bullets do.</summary>
    private sealed class Asker : Component
    {
        public readonly List<CastHit> Hits = new(64);
        public readonly List<Collider> Found = new(64);
        public int Total;
        protected internal override void OnFrame()
        {
            var s = World.Get<PhysicsSpace>();
            if (s.CastRay(Vector2.Zero, new Vector2(0.3f, 1), PhysicsSpace.AllLayers, out var h)) Total++;
            Total += s.CastRayAll(new Vector2(-15, -15), new Vector2(1, 1), 45, PhysicsSpace.AllLayers, Hits);
            Total += s.CastBoxAll(Vector2.Zero, new Vector2(0.5f, 30), 0, Vector2.UnitY, 0.1f, PhysicsSpace.AllLayers, Hits);
            Total += s.QueryCircle(new Vector2(3, 3), 2, PhysicsSpace.AllLayers, Found);
            Total += s.QueryBox(new Vector2(-3, 3), new Vector2(2, 4), 20, PhysicsSpace.AllLayers);
            if (s.QueryPoint(new Vector2(1, -2), PhysicsSpace.AllLayers) != null) Total++;
        }
    }

    private static World Crowd(int movers, out List<Orbiter> orbiters)
    {
        var w = NewWorld(cellSize: 1);
        var rng = new Random(3);
        orbiters = new List<Orbiter>();
        for (int i = 0; i < movers; i++)
        {
            var go = new GameObject("m" + i);
            var o = go.AddComponent<Orbiter>();
            o.Centre = new Vector2(rng.Next(-12, 13), rng.Next(-16, 17));
            o.Radius = 1 + (float)rng.NextDouble() * 4;
            o.Turns = rng.Next(1, 4);
            o.Start = (float)(rng.NextDouble() * Math.Tau);
            orbiters.Add(o);
            if (i % 2 == 0) go.AddComponent<CircleCollider>().Radius = 0.2f;
            else go.AddComponent<BoxCollider>().Size = new Vector2(0.3f, 0.5f);
        }
        // the field's walls, thick outward
        Box("top", 0, 22, 40, 2);
        Box("bottom", 0, -22, 40, 2);
        Box("left", -16, 0, 2, 46);
        Box("right", 16, 0, 2, 46);
        return w;
    }

    [Fact]
    public void FiveHundredMoversStepWithoutAllocating()
    {
        var w = Crowd(500, out var orbiters);
        new GameObject("asker").AddComponent<Asker>();
        for (int i = 0; i < 240; i++) w.Frame(); // two whole periods: every state the scene has has been seen
        int beginsBefore = orbiters.Sum(o => o.Begins);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) w.Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(orbiters.Sum(o => o.Begins) - beginsBefore > 1000, "the crowd should keep meeting");
        var space = w.Get<PhysicsSpace>();
        Assert.Equal(504, space.ColliderCount);
        // every end followed a begin: what each mover has open is what the space holds for it
        var touching = new List<Collider>();
        foreach (var o in orbiters)
            Assert.Equal(space.GetContacts(o.GetComponent<Collider>()!, touching), o.Begins - o.Ends);
    }
}
