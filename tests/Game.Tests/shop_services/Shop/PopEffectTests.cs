/*
 * Drives PopEffect's endless pulse in a bare world and compares the scale with a table of times.
 * RunTo advances the world and the test's own clock together, so the times must rise from row to
 * row.
 */
using Engine;
using Engine.Tweening;
using Game.ShopServices;

namespace Game.Tests.ShopServices.Shop;

public class PopEffectTests
{
    private static void RunTo(World world, ref float now, float until)
    {
        // The small tolerance stops the loop when float rounding leaves the clock a hair short of
        // the target.
        while (now < until - 1e-4f)
        {
            float dt = MathF.Min(0.01f, until - now);
            world.Step(dt);
            now += dt;
        }
    }

    [Fact]
    public void APulseWaitsSwellsAndSettlesForeverUntilStoppedAndAStartReplacesTheRunningOne()
    {
        var world = new World(new WorldOptions { Log = new MemoryLog() });
        var go = new GameObject("Row");
        var pop = go.AddComponent<PopEffect>();
        pop.StartPop(1.05f, 0.3f, 2f, -1);
        pop.StartPop(1.05f, 0.3f, 2f, -1);
        Assert.Equal(1, world.Get<Engine.Tweening.Tweens>().PlayingCount);
        float now = 0f;
        // (time, scale): the wait, the peak after half the duration, back to 1; each round takes the wait plus the duration
        var timeline = new (float At, float Scale)[] { (1f, 1f), (2f, 1f), (2.15f, 1.05f), (2.3f, 1f), (4.3f, 1f), (4.45f, 1.05f), (4.6f, 1f), (6.75f, 1.05f) };
        foreach (var (at, scale) in timeline)
        {
            RunTo(world, ref now, at);
            Assert.Equal(scale, go.Transform.LocalScale.X, 2);
            Assert.Equal(scale, go.Transform.LocalScale.Y, 2);
        }

        // A round lasts 2 + 0.3 s, so the fourth pulse runs from 8.9 to 9.2 s and peaks at 9.05;
        // 9.1 catches it still above 1.
        RunTo(world, ref now, 9.1f); // mid-swell of the fourth round (9.0 to 9.15)
        float held = go.Transform.LocalScale.X;
        Assert.True(held > 1f);
        pop.StopPop();
        Assert.False(go.Transform.IsTweening());
        RunTo(world, ref now, 12f);
        Assert.Equal(held, go.Transform.LocalScale.X);
    }
}
