/*
 * Checks the return-rush transition of EffectManager from start to finish, without a stage around
 * it. RushFixture builds a small world, steps it in sixtieths of a second and records the field
 * input switches and the completions. The tests start a transition, step to moments on either side
 * of its end and compare the visual, the pool, the formation and those records. The envelope tests
 * call the wind's strength curve directly, and the last class measures what a repeated transition
 * allocates.
 */
using System.Numerics;
using Engine;
using Game.Battle;
using Game.Foundation;

namespace Game.Tests.Battle;

/// <summary>
/// A world with only the effects owner, the formation's root, the pool of rush visuals and a field input that
/// records its switches: the transition's own work, free of a stage's waves.
/// </summary>
public sealed class RushFixture : IStageFieldInput
{
    public const float Dt = 1f / 60f;
    public readonly World World = new(new WorldOptions { Log = new MemoryLog(), Seed = 3 });
    public readonly EffectManager Effects;
    public readonly ReturnRushEffectPool Pool;
    public readonly Transform Dragons;
    public readonly List<bool> InputSwitches = new();
    public int Completed;
    public readonly Action OnCompleted;

    public RushFixture()
    {
        World.MakeCurrent();
        // The fixture itself answers as the field input, so the effect's switches land in
        // InputSwitches.
        World.Seams.Serve<IStageFieldInput>(this);
        var root = new GameObject("Battle");
        Dragons = new GameObject("Dragons", root.Transform).Transform;
        Dragons.LocalPosition = EffectManager.DragonsRest;
        Effects = new GameObject("EffectManager", root.Transform).AddComponent<EffectManager>();
        Effects.dragonsParent = Dragons;
        Pool = Pools.Make<ReturnRushEffectPool, ReturnRushEffect>(root.Transform, ReturnRushEffect.BuildTemplate(), 1);
        // The delegate is made once here and reused, so passing it inside the allocation probe
        // creates no new closure.
        OnCompleted = () => Completed++;
        // the pool warms its copy at the end of the first frames
        Step(0.1f);
    }

    public void Step(float seconds)
    {
        World.MakeCurrent();
        // Whole frames, at least one: 0.1 s is 6 steps and 8.2 s is 492.
        for (int i = 0, n = Math.Max(1, (int)MathF.Round(seconds / Dt)); i < n; i++) World.Step(Dt);
    }

    public void SetFieldInput(bool on) => InputSwitches.Add(on);
    public void SetLoseStageShowing(bool showing) { }
}

public class ReturnRushEffectTests
{
    [Fact]
    public void ATransitionTakesTheVisualForItsLengthAndTheNextOneReusesIt()
    {
        var f = new RushFixture();
        Assert.Single(f.Pool.pool);
        var pooled = f.Pool.pool[0];

        f.Effects.ShowReturnRushEffect(8f, f.OnCompleted);
        var fx = f.Effects.Visual;
        Assert.Same(pooled, fx);
        Assert.Empty(f.Pool.pool);
        Assert.True(fx!.IsPlaying && f.Effects.isRushEffectDoing);
        Assert.Equal(new[] { false }, f.InputSwitches);

        // mid-way the wind blows over the view, the formation is away, and input stays off
        f.Step(4f);
        Assert.InRange(fx.Strength, 0.99f, 1f);
        Assert.Contains(fx.streaks, s => s.Enabled);
        Assert.All(fx.streaks, s => Assert.InRange(s.Transform.Position.X, -4f, 4f));
        Assert.True(f.Dragons.LocalPosition.Y < EffectManager.DragonsRest.Y - 5f);
        f.Step(3.9f);
        Assert.True(f.Effects.isRushEffectDoing);
        Assert.Equal(0, f.Completed);
        Assert.Single(f.InputSwitches);

        // 4 + 3.9 + 0.2 = 8.1 s, just past the length of 8.
        f.Step(0.2f);
        Assert.False(f.Effects.isRushEffectDoing);
        Assert.Equal(1, f.Completed);
        Assert.Equal(new[] { false, true }, f.InputSwitches);
        Assert.Null(f.Effects.Visual);
        Assert.Equal(new[] { fx }, f.Pool.pool);
        Assert.False(fx.GameObject.ActiveSelf);
        Assert.InRange(f.Dragons.LocalPosition.Y, EffectManager.DragonsRest.Y - 0.01f, EffectManager.DragonsRest.Y + 0.01f);

        f.Effects.ShowReturnRushEffect(8f, null);
        Assert.Same(fx, f.Effects.Visual);
        Assert.True(fx.GameObject.ActiveSelf && fx.IsPlaying);
    }

    [Fact]
    public void ATransitionStartedOverARunningOneKeepsOneVisualOut()
    {
        var f = new RushFixture();
        f.Effects.ShowReturnRushEffect(8f, f.OnCompleted);
        var first = f.Effects.Visual;
        f.Step(3f);
        f.Effects.ShowReturnRushEffect(8f, f.OnCompleted);
        Assert.Same(first, f.Effects.Visual);
        Assert.Equal(0f, first!.Age);
        // the first end is dropped with it: one callback, eight seconds after the second start
        f.Step(7.9f);
        // The first end was due 5 s after the restart; a count of zero at 7.9 s shows that it did
        // not fire.
        Assert.Equal(0, f.Completed);
        f.Step(0.2f);
        Assert.Equal(1, f.Completed);
        Assert.Single(f.Pool.pool);
    }

    /// <summary>
    /// Equal bounds demand exactly that value; the wider ranges at 1.1 s and 7 s only ask for a
    /// partial swell on the way up and down.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.5f, 0f, 0f)]
    [InlineData(1.1f, 0.3f, 0.7f)]
    [InlineData(2f, 1f, 1f)]
    [InlineData(6f, 1f, 1f)]
    [InlineData(7f, 0.2f, 0.8f)]
    [InlineData(7.8f, 0f, 0f)]
    [InlineData(8f, 0f, 0f)]
    public void TheWindSwellsWhileTheFormationLeavesAndDiesDownAsItSettles(float t, float min, float max) =>
        Assert.InRange(ReturnRushEffect.Envelope(t, 8f), min, max);

    [Fact]
    public void AShortTransitionStillEndsAtZero()
    {
        // a quick boss-fight start: the swell never reaches full, but it is gone by the end
        Assert.Equal(0f, ReturnRushEffect.Envelope(2f, 2f));
        Assert.InRange(ReturnRushEffect.Envelope(1.2f, 2f), 0.01f, 1f);
    }
}

[Collection(AllocationProbes.Name)]
public class ReturnRushAllocationTests
{
    [Fact]
    public void TheSecondTransitionAllocatesNothing()
    {
        var f = new RushFixture();
        // The first run is the warm-up: what is created only once exists before the counter is
        // read.
        f.Effects.ShowReturnRushEffect(8f, f.OnCompleted);
        f.Step(8.2f);

        // Counts this thread only, and is read again before the asserts so that their own
        // allocations stay out.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Two switches per transition make four entries, which still fit the array a List
        // allocates on its first Add; a third transition here would make InputSwitches grow.
        f.Effects.ShowReturnRushEffect(8f, f.OnCompleted);
        f.Step(8.2f);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // Proves that the second transition ran to its end, so zero bytes cannot come from nothing
        // having happened.
        Assert.Equal(2, f.Completed);
        Assert.Single(f.Pool.pool);
        Assert.Equal(0, bytes);
    }
}
