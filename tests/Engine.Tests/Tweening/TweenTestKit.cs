using System.Numerics;
using Engine;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

/// <summary>A world that steps in exact binary fractions of a second so tween times land on round values.</summary>
internal sealed class TweenWorld
{
    public readonly World World;
    public readonly MemoryLog Log = new();
    public readonly Tweens Tweens;

    public TweenWorld(int seed = 1)
    {
        // The tests step by up to 0.75 s at once, which stays under this limit.
        World = new World(new WorldOptions { Log = Log, MaxDeltaTime = 1f, Seed = seed });
        Tweens = World.Get<Tweens>();
    }

    public void Step(float dt = 0.125f, int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(dt);
    }

    /// <summary>Steps until <paramref name="seconds"/> have passed, in frames of <paramref name="dt"/>.</summary>
    public void Run(float seconds, float dt = 0.125f)
    {
        // Rounds because a quotient such as 3 / 0.1 may land just below a whole number, and a
        // plain cast would then lose a frame.
        int frames = (int)MathF.Round(seconds / dt);
        Step(dt, frames);
    }

    public static Transform Obj(string name = "o", Vector3 pos = default)
    {
        var go = new GameObject(name);
        go.Transform.Position = pos;
        return go.Transform;
    }
}

internal sealed class FakeLook : IColorTarget, IAlphaTarget, IFillTarget, IMaterialTarget, IAnchoredTarget
{
    public Color Color { get; set; } = Color.White;
    public float Alpha { get; set; } = 1f;
    public float FillAmount { get; set; }
    public Vector2 AnchoredPosition { get; set; }
    public readonly Dictionary<string, float> Floats = new();
    /// <summary>
    /// A name that was never set reads as 0.
    /// </summary>
    public float GetFloat(string name) => Floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetFloat(string name, float value) => Floats[name] = value;
}

internal static class Near
{
    /// <summary>
    /// The difference may equal eps, and NaN fails because the comparison is then false.
    /// </summary>
    public static void Equal(float expected, float actual, float eps = 1e-4f) =>
        Assert.True(MathF.Abs(expected - actual) <= eps, $"expected {expected}, got {actual}");

    public static void Equal(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= eps, $"expected {expected}, got {actual}");
}
