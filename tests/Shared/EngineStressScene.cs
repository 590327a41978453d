/*
 * Builds a world with a steady, repeatable load for measuring the engine; the caller does the
 * stepping. The loads overlap by object index: objects 0 to 499 carry movement, a collider, a
 * contact counter, a routine and a tween, 500 to 999 only movement and a tween, and the rest only
 * movement.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;

namespace Engine.Testing;

/// <summary>
/// The engine's reference load: 2,000 objects with per-frame behaviour, 500 moving trigger colliders, 1,000 running
/// tweens and 500 routines. Shared by the allocation test and the frame benchmark.
/// </summary>
public static class EngineStressScene
{
    public const int Objects = 2000, Colliders = 500, TweenCount = 1000, Routines = 500;

    public static World Build(int seed = 7)
    {
        var world = new World(new WorldOptions { Log = new MemoryLog(), Seed = seed, FixedDeltaTime = 1f / 60 });
        world.Get<Tweens>().SetCapacity(1200, 100);
        // Each object draws position and then velocity in a fixed order, so an extra draw in the
        // loop would shift the layout of everything after it.
        var rnd = new SeededRandom(seed);
        for (int i = 0; i < Objects; i++)
        {
            var go = new GameObject("obj" + i);
            go.Transform.LocalPosition = new Vector3(rnd.Range(-5f, 5f), rnd.Range(-9f, 9f), 0);
            var d = go.AddComponent<Drifter>();
            d.Velocity = new Vector2(rnd.Range(-1f, 1f), rnd.Range(-1f, 1f));
            if (i < Colliders)
            {
                var c = go.AddComponent<CircleCollider>();
                c.Radius = 0.2f;
                go.AddComponent<ContactCounter>();
            }
            if (i < Routines) go.AddComponent<Ticker>();
            if (i < TweenCount)
            {
                // The index varies the durations and spin values: object 12 scales over 1.0 s,
                // object 9 spins with 210. The endless yoyo keeps the scale tweens running however
                // long the measurement lasts.
                if (i % 2 == 0) go.Transform.ScaleTo(1.5f, 0.5f + (i % 7) * 0.1f).SetLoops(-1, LoopMode.Yoyo);
                else go.Transform.Spin(90f + i % 5 * 30f);
            }
        }
        return world;
    }

    public sealed class Drifter : Component
    {
        public Vector2 Velocity;
        protected internal override void OnFrame()
        {
            var p = Transform.LocalPosition;
            p.X += Velocity.X * Time.Delta;
            p.Y += Velocity.Y * Time.Delta;
            // Only the velocity is turned, not the position: at speed 1 and a 1/60 step, 4.99
            // becomes 5.007 and the next equal step brings it back.
            if (p.X is < -5f or > 5f) Velocity.X = -Velocity.X;
            if (p.Y is < -9f or > 9f) Velocity.Y = -Velocity.Y;
            Transform.LocalPosition = p;
        }
    }

    public sealed class ContactCounter : Component
    {
        public int Enters, Exits;
        protected internal override void OnContactBegin(Collider other) => Enters++;
        protected internal override void OnContactEnd(Collider other) => Exits++;
    }

    public sealed class Ticker : Component
    {
        public int Ticks;
        protected internal override void OnFirstFrame() => StartRoutine(Loop());
        private IEnumerator Loop()
        {
            while (true)
            {
                // Each round waits 0.1 s and then one more frame, so both kinds of wait are
                // exercised and ticks come slightly over 0.1 s apart.
                Ticks++;
                yield return Wait.Seconds(0.1f);
                yield return null;
            }
        }
    }
}
