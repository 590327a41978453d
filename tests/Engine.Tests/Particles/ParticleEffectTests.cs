/*
 * Checks ParticleEffect by stepping a world in known time slices and comparing counts and
 * positions with values worked out by hand. Effect builds a quiet emitter, with no rate, no speed
 * and a ten second life, and each test turns on just what it needs. Frames then moves time
 * forward. Later tests follow particles through moving spaces, a trigger zone and the draw list.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Graphics.Particles;

namespace Engine.Tests.Particles;

public class ParticleEffectTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test gets its own world,
    /// made before any effect.
    /// </summary>
    private readonly World _w = new(new WorldOptions { Log = new MemoryLog() });

    private static ParticleEffect Effect(Action<ParticleEffect> set)
    {
        var go = new GameObject("fx");
        // Inactive while it is being set up, since showing it starts playback; otherwise it could
        // start before the test's settings were in place.
        go.SetActive(false);
        var fx = go.AddComponent<ParticleEffect>();
        fx.RatePerSecond = 0f;
        fx.StartLifetime = 10f;
        fx.StartSpeed = 0f;
        fx.Capacity = 1000;
        set(fx);
        go.SetActive(true); // plays on show
        return fx;
    }

    private void Frames(int n, float dt = 0.05f) { for (int i = 0; i < n; i++) _w.Step(dt); }

    [Theory]
    [InlineData(false, 20, 25)]  // one cycle: 10 at once, then 5 three times 0.1 s apart
    [InlineData(true, 40, 50)]   // two cycles
    public void BurstsEmitTheirCountsOncePerCycle(bool looping, int frames, int expected)
    {
        var fx = Effect(f =>
        {
            f.Duration = 1f;
            f.Looping = looping;
            f.Bursts = new[] { new ParticleBurst(0f, 10), new ParticleBurst(0.5f, 5, cycles: 3, interval: 0.1f) };
        });
        // Time ends at 0.99 s or 1.99 s, just before a cycle boundary. One cycle gives 10 + 3 * 5
        // = 25 and two give 50, and with a ten second life none has expired.
        Frames(frames - 1);
        Frames(1, 0.04f); // stop short of the next cycle's first burst
        Assert.Equal(expected, fx.AliveCount);
    }

    [Fact]
    public void RateEmitsSteadilyAndCapacityIsNeverExceeded()
    {
        var fx = Effect(f => { f.RatePerSecond = 40f; f.Capacity = 30; });
        Frames(10); // 0.5 s
        // 40 per second over 0.5 s makes 20. The next two seconds would add 80 more, so the cap of
        // 30 is surely reached.
        Assert.Equal(20, fx.AliveCount);
        int most = 0;
        for (int i = 0; i < 40; i++) { Frames(1); most = Math.Max(most, fx.AliveCount); }
        Assert.Equal(30, most);
        // Emit returns how many particles it really added, which is none when the effect is full.
        Assert.Equal(0, fx.Emit(5));
    }

    [Fact]
    public void ParticlesExpireAtTheEndOfTheirLifeAndTheEffectStopsWhenEmpty()
    {
        var fx = Effect(f =>
        {
            f.Looping = false;
            f.Duration = 0.2f;
            f.StartLifetime = 0.5f;
            f.Bursts = new[] { new ParticleBurst(0f, 12) };
        });
        Frames(9); // 0.45 s
        // At 0.45 s emission has ended (0.2 s) but the particles have 0.05 s left, so the effect
        // plays without emitting. Two more frames pass 0.5 s and it stops by itself.
        Assert.Equal(12, fx.AliveCount);
        Assert.True(fx.IsPlaying);
        Assert.False(fx.IsEmitting);
        Frames(2);
        Assert.Equal(0, fx.AliveCount);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void StopKeepsOrClearsTheLivingParticles()
    {
        var fx = Effect(f => f.RatePerSecond = 100f);
        Frames(4);
        int alive = fx.AliveCount;
        fx.Stop();
        Frames(4);
        Assert.Equal(alive, fx.AliveCount);
        Assert.True(fx.IsPlaying);
        fx.Stop(clear: true);
        Assert.Equal(0, fx.AliveCount);
        Assert.False(fx.IsPlaying);
        fx.Play();
        // Clear removes particles without ending emission, so one more 0.05 s frame at 100 per
        // second gives 5.
        fx.Clear();
        Frames(1);
        Assert.True(fx.IsEmitting);
        Assert.Equal(5, fx.AliveCount);
    }

    [Theory]
    [InlineData(ParticleSpace.World, 0f)]
    [InlineData(ParticleSpace.Local, 5f)]
    [InlineData(ParticleSpace.Custom, 3f)]
    public void SimulationSpaceDecidesWhatParticlesMoveWith(ParticleSpace space, float expectedX)
    {
        var carrier = new GameObject("carrier");
        var fx = Effect(f =>
        {
            f.Space = space;
            f.CustomSpace = carrier.Transform;
            f.Bursts = new[] { new ParticleBurst(0f, 1) };
        });
        // The particle is born at the origin before anything moves, so any later shift can only
        // come from the space it is simulated in.
        Frames(1);
        Assert.Equal(Vector2.Zero, fx.ParticlePosition(0));
        fx.Transform.Position = new Vector3(5, 0, 0);
        carrier.Transform.Position = new Vector3(3, 0, 0);
        Frames(1);
        // The emitter moved to 5 and the carrier to 3; a world particle ignores both and stays at
        // 0.
        Assert.Equal(expectedX, fx.ParticlePosition(0).X, 4);
    }

    [Fact]
    public void LocalParticlesTurnWithTheEmitterAndFallInWorldDirections()
    {
        var fx = Effect(f =>
        {
            f.Space = ParticleSpace.Local;
            f.StartSpeed = 1f;
            f.Angle = 0f;
            f.Bursts = new[] { new ParticleBurst(0f, 1) };
        });
        fx.Transform.Rotation = -90f; // up points to +x
        // One second at speed 1 moves the particle one unit along the turned direction.
        Frames(10, 0.1f);
        Assert.Equal(1f, fx.ParticlePosition(0).X, 3);
        Assert.Equal(0f, fx.ParticlePosition(0).Y, 3);
        fx.Gravity = new Vector2(0, -2f);
        Frames(10, 0.1f);
        var p = fx.ParticlePosition(0);
        // Gravity of 2 over one second drops it about 0.5 * 2 * 1 = 1 unit, and -0.9 leaves room
        // for integrating in steps. x still reaches 2; gravity that turned with the emitter would
        // have pulled it back along x.
        Assert.True(p.Y < -0.9f && MathF.Abs(p.X - 2f) < 0.01f, $"fell to {p}");
    }

    [Fact]
    public void TriggerReportsParticlesGoingInAndOut()
    {
        var box = new GameObject("zone");
        box.Transform.Position = new Vector3(0, 2, 0);
        box.AddComponent<BoxCollider>().Size = new Vector2(4, 1);
        var fx = Effect(f =>
        {
            f.StartSpeed = 2f;
            f.Angle = 0f;
            f.Bursts = new[] { new ParticleBurst(0f, 8) };
        });
        fx.Triggers.Add(box.GetComponent<BoxCollider>()!);
        int entered = 0, left = 0;
        // Counts are summed, so the test holds whether the eight crossings are reported together
        // or in several calls.
        fx.TriggerContacts += (_, e, l) => { entered += e; left += l; };
        // 1.6 s at speed 2 carries the particles 3.2 units up, well beyond the far edge.
        Frames(16, 0.1f); // through the band from y 1.5 to 2.5 and out
        Assert.Equal(8, entered);
        Assert.Equal(8, left);
    }

    [Fact]
    public void DrawsOneSpritePerVisibleParticle()
    {
        var fx = Effect(f =>
        {
            f.Bursts = new[] { new ParticleBurst(0f, 6) };
            f.ColorOverLife = ColorGradient.FadeOut(Color.White);
            f.StartLifetime = 1f;
        });
        Frames(1);
        var list = new DrawList();
        _w.Get<WorldRenderer>().Fill(list);
        Assert.Equal(6, list.Count);
        Assert.All(list.Commands.ToArray(), c => Assert.Same(ParticleTextures.SoftDot.Texture, c.Texture));
        // One frame is a twentieth of the one second life, so the fade has begun but alpha is
        // still above 0.9.
        Assert.All(list.Commands.ToArray(), c => Assert.True(c.Tint.A is > 0.9f and < 1f));
    }
}
