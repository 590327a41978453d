using System.Numerics;

namespace Engine.Hosting;

/// <summary>
/// A host without a window: every frame is <see cref="HostOptions.FixedStep"/> long and input is scripted in
/// screen pixels of the reference canvas. For tests, benchmarks and command-line runs.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    public HeadlessHost(HostOptions? options = null) : base(WithScript(options))
    {
        Script = Input as ScriptedInput ?? new ScriptedInput();
        if (Input == null) Input = Script;
    }

    private static HostOptions WithScript(HostOptions? o)
    {
        o ??= new HostOptions();
        o.Input ??= new ScriptedInput();
        return o;
    }

    /// <summary>The scripted pointer and keys the frames read.</summary>
    public ScriptedInput Script { get; }

    /// <summary>Runs <paramref name="frames"/> fixed-length frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) RunFrame(Options.FixedStep);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of world time have passed.</summary>
    public void StepSeconds(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling(seconds / Options.FixedStep - 1e-4f)));

    // ---- pointer (reference pixels, y down) ----
    /// <summary>Finger down at <paramref name="screen"/>; the next frame reads Began.</summary>
    public void PointerDown(Vector2 screen) { Script.PointerPosition = screen; Script.PointerDown = true; }
    /// <summary>Finger moves (held) to <paramref name="screen"/>; the next frame reads Moved.</summary>
    public void PointerMove(Vector2 screen) => Script.PointerPosition = screen;
    /// <summary>Finger lifted; the next frame reads Ended.</summary>
    public void PointerUp() => Script.PointerDown = false;

    /// <summary>Down for one frame, up the next: Began then Ended.</summary>
    public void Tap(Vector2 screen)
    {
        PointerDown(screen);
        Step();
        PointerUp();
        Step();
    }

    /// <summary>Press at <paramref name="from"/>, move in <paramref name="moveFrames"/> even steps to <paramref name="to"/>, release there.</summary>
    public void Drag(Vector2 from, Vector2 to, int moveFrames = 10)
    {
        PointerDown(from);
        Step();
        moveFrames = Math.Max(1, moveFrames);
        for (int i = 1; i <= moveFrames; i++)
        {
            PointerMove(Vector2.Lerp(from, to, i / (float)moveFrames));
            Step();
        }
        PointerUp();
        Step();
    }

    /// <summary>The key reads as pressed on the next frame only.</summary>
    public void PressKey(Key key) => Script.PressKey(key);
}
