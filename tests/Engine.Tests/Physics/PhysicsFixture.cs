/*
 * Builds small physics scenes for tests: a world that logs to memory, circles and boxes placed by
 * centre, and a listener that turns contact calls into text. The factories take no world, so tests
 * call NewWorld before creating objects, then move colliders and call Frame to step.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

/// <summary>Records contact calls as "self+other" (begin) and "self-other" (end) into a shared list.</summary>
internal sealed class ContactLog : Component
{
    public List<string> Into = new();
    public string Label = "";
    /// <summary>
    /// Listeners may share one list, so its order is the order of calls across them. Label "a" on
    /// an object named "p" beginning contact with "q" adds "ap+q".
    /// </summary>
    protected internal override void OnContactBegin(Collider other) => Into.Add($"{Label}{Name}+{other.Name}");
    protected internal override void OnContactEnd(Collider other) => Into.Add($"{Label}{Name}-{other.Name}");
}

internal static class PhysicsFixture
{
    public static World NewWorld(float cellSize = 1f)
    {
        var w = new World(new WorldOptions { Log = new MemoryLog() });
        w.Get<PhysicsSpace>().CellSize = cellSize;
        return w;
    }

    public static void Frame(this World w) => w.Step(1f / 60);

    public static CircleCollider Circle(string name, float x, float y, float r, int layer = 0, Transform? parent = null)
    {
        var go = new GameObject(name, parent) { Layer = layer };
        go.Transform.Position = new Vector3(x, y, 0);
        var c = go.AddComponent<CircleCollider>();
        c.Radius = r;
        return c;
    }

    /// <summary>
    /// The w and h values are full side lengths, not half extents, and rotation is in degrees.
    /// </summary>
    public static BoxCollider Box(string name, float x, float y, float w, float h, float rotation = 0, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = new Vector3(x, y, 0);
        go.Transform.Rotation = rotation;
        var c = go.AddComponent<BoxCollider>();
        c.Size = new Vector2(w, h);
        return c;
    }

    public static ContactLog Listen(this Collider c, List<string> into, string label = "")
    {
        var l = c.GameObject.AddComponent<ContactLog>();
        l.Into = into;
        l.Label = label;
        return l;
    }

    public static void MoveTo(this Collider c, float x, float y) => c.Transform.Position = new Vector3(x, y, 0);
}
