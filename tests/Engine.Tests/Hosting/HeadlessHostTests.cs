/*
 * Checks that HeadlessHost drives a world as a real window would, with fixed frames, pointer, keys
 * and focus supplied by the test. Setup attaches a TouchRecorder, the tests call the host's input
 * methods and step it, and the recorder's lists show what a component saw on each frame. Input is
 * read during a frame, so a change only reaches the recorder once the host has stepped.
 */
using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.Hosting;

public class HeadlessHostTests
{
    /// <summary>
    /// Notes what a component can see: OnFrame polls the input once per frame and skips the None
    /// phase, while pauses arrive through their own callback.
    /// </summary>
    private sealed class TouchRecorder : Component
    {
        public readonly List<(TouchPhase phase, Vector2 pos)> Seen = new();
        public readonly List<Key> Keys = new();
        public readonly List<bool> Pauses = new();
        protected internal override void OnFrame()
        {
            var t = World.Input.Touch;
            if (t.Phase != TouchPhase.None) Seen.Add((t.Phase, t.Position));
            if (World.Input.KeyDown(Key.Escape)) Keys.Add(Key.Escape);
        }
        protected internal override void OnAppPause(bool paused) => Pauses.Add(paused);
    }

    private static (HeadlessHost host, TouchRecorder rec) Setup()
    {
        var host = new HeadlessHost(new HostOptions { Log = new MemoryLog(), FixedStep = 1f / 60f, Seed = 7 });
        var rec = new GameObject("rec").AddComponent<TouchRecorder>();
        host.Step(); // the recorder starts hearing frames from the next one
        return (host, rec);
    }

    [Fact]
    public void StepsAreFixedLengthFrames()
    {
        var (host, _) = Setup();
        // Setup has already run one frame, so 59 more make 60, which is one second at 1/60. The
        // half second below then adds 30.
        host.Step(59);
        Assert.Equal(60, host.World.FrameCount);
        Assert.Equal(1.0, host.World.TimeSinceStart, 4);
        Assert.Equal(60, host.Frames);
        host.StepSeconds(0.5f);
        Assert.Equal(90, host.World.FrameCount);
    }

    [Fact]
    public void LongFramesAreClampedToTheLimit()
    {
        var host = new HeadlessHost(new HostOptions { Log = new MemoryLog(), MaxDelta = 0.1f });
        // Time never jumps or runs backwards: 5 s is cut to the 0.1 limit, a negative length
        // becomes 0, and NaN falls back to 1/60.
        host.RunFrame(5f);
        Assert.Equal(0.1f, host.World.DeltaTime, 5);
        host.RunFrame(-1f);
        Assert.Equal(0f, host.World.DeltaTime);
        host.RunFrame(float.NaN);
        Assert.Equal(1f / 60f, host.World.DeltaTime, 5);
    }

    [Fact]
    public void DragReadsBeganMovedEnded()
    {
        var (host, rec) = Setup();
        // Three move frames between press and release give five phases, and the release lands
        // exactly on the target.
        host.Drag(new Vector2(100, 200), new Vector2(400, 800), moveFrames: 3);
        var phases = rec.Seen.Select(s => s.phase).ToArray();
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Moved, TouchPhase.Moved, TouchPhase.Moved, TouchPhase.Ended }, phases);
        Assert.Equal(new Vector2(100, 200), rec.Seen[0].pos);
        Assert.Equal(new Vector2(400, 800), rec.Seen[^1].pos);
    }

    [Fact]
    public void TapHoldAndKeys()
    {
        var (host, rec) = Setup();
        host.Tap(new Vector2(540, 960));
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Ended }, rec.Seen.Select(s => s.phase));

        rec.Seen.Clear();
        host.PointerDown(new Vector2(10, 10));
        host.Step(3);
        // Only the first of the three frames is Began; a finger that does not move is Stationary
        // afterwards.
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Stationary }, rec.Seen.Select(s => s.phase));
        host.PointerUp();

        host.PressKey(Key.Escape);
        host.Step(3);
        Assert.Single(rec.Keys); // one frame only
    }

    [Fact]
    public void LosingFocusPausesCancelsTheTouchAndHoldsTheWorld()
    {
        var (host, rec) = Setup();
        host.PointerDown(new Vector2(5, 5));
        host.Step();
        host.SetFocused(false);
        // Taken after focus is lost, so the five steps that follow must leave it unchanged.
        long frame = host.World.FrameCount;
        host.Step(5);
        Assert.True(host.Paused);
        Assert.Equal(frame, host.World.FrameCount);
        Assert.Equal(new[] { true }, rec.Pauses);
        // Read from the input directly, because the recorder gets no frames while the world is
        // held.
        Assert.Equal(TouchPhase.Canceled, host.World.Input.Touch.Phase);

        host.SetFocused(true);
        host.SetFocused(true); // repeated notices are ignored
        host.Step();
        Assert.Equal(new[] { true, false }, rec.Pauses);
        // Just one frame is added: the five held steps are not made up for.
        Assert.Equal(frame + 1, host.World.FrameCount);
    }

    [Fact]
    public void SeedAndSaveFolderAreCarried()
    {
        var a = new HeadlessHost(new HostOptions { Seed = 42, SaveFolder = "/tmp/x", Log = new MemoryLog() });
        var b = new HeadlessHost(new HostOptions { Seed = 42, Log = new MemoryLog() });
        // Only the seed is shared, so equal first values show that the save folder has no
        // influence on the random sequence.
        Assert.Equal(a.World.Random.Value, b.World.Random.Value);
        Assert.Equal("/tmp/x", a.SaveFolder);
        Assert.Equal(new Vector2(1080, 1920), a.World.ScreenSize);
    }
}
