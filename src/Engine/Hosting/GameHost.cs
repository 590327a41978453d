using System.Numerics;
using Engine.Graphics;

namespace Engine.Hosting;

/// <summary>How a host sets up its world.</summary>
public sealed class HostOptions
{
    public long Seed = 1;
    /// <summary>Frame length of headless runs, and the frame a windowed host assumes before it has measured one.</summary>
    public float FixedStep = 1f / 60f;
    /// <summary>Longest frame the world is given; a stalled window must not make a huge step.</summary>
    public float MaxDelta = 1f / 10f;
    public IClock? Clock;
    public ILog? Log;
    /// <summary>Folder of the saved records; the host only carries it for the game's stores.</summary>
    public string? SaveFolder;
    /// <summary>Where pointer and keys come from; headless hosts make a <see cref="ScriptedInput"/> when null.</summary>
    public IInputSource? Input;
    /// <summary>The canvas size everything is laid out in; screen-space drawing and touches use these pixels.</summary>
    public Vector2 ReferenceSize = new(1080, 1920);
    /// <summary>Build the draw list after every frame (tests of drawing and the window need it; pure logic runs may skip it).</summary>
    public bool Draw = true;
}

/// <summary>
/// Drives one world frame by frame: read input, step, build the frame's drawing. The desktop window and the headless
/// host both run through <see cref="RunFrame"/>, so a scripted run sees the same frame order as a player.
/// </summary>
public class GameHost
{
    public GameHost(HostOptions? options = null)
    {
        Options = options ?? new HostOptions();
        World = new World(new WorldOptions
        {
            Seed = Options.Seed,
            Clock = Options.Clock,
            Log = Options.Log,
            MaxDeltaTime = Options.MaxDelta,
        });
        World.ScreenSize = Options.ReferenceSize;
        Input = Options.Input;
        Renderer = World.Get<WorldRenderer>();
    }

    public HostOptions Options { get; }
    public World World { get; }
    public WorldRenderer Renderer { get; }
    public DrawList DrawList { get; } = new();
    public IInputSource? Input { get; set; }
    public string? SaveFolder => Options.SaveFolder;
    /// <summary>Frames run so far.</summary>
    public long Frames { get; private set; }
    /// <summary>Set while the application is paused (window lost focus); frames still draw but the world does not step.</summary>
    public bool Paused { get; private set; }

    /// <summary>Called after each frame's drawing is built, before it is shown.</summary>
    public event Action<GameHost>? FrameDone;

    /// <summary>One frame of <paramref name="deltaSeconds"/> (clamped to 0..MaxDelta).</summary>
    public void RunFrame(float deltaSeconds)
    {
        World.MakeCurrent();
        float dt = float.IsFinite(deltaSeconds) ? Math.Clamp(deltaSeconds, 0f, Options.MaxDelta) : Options.FixedStep;
        if (!Paused)
        {
            World.Input.Update(Input);
            World.Step(dt);
        }
        (Input as ScriptedInput)?.EndFrame();
        if (Options.Draw) BuildDrawing();
        Frames++;
        FrameDone?.Invoke(this);
    }

    /// <summary>Fills <see cref="DrawList"/> from the world as it stands.</summary>
    public void BuildDrawing()
    {
        World.MakeCurrent();
        Renderer.Fill(DrawList);
    }

    /// <summary>The window gained or lost focus: the world hears it as focus and pause notices; a held touch is cut off.</summary>
    public void SetFocused(bool focused)
    {
        World.MakeCurrent();
        if (focused == !Paused) return;
        Paused = !focused;
        if (!focused) World.Input.Cancel();
        World.Focus(focused);
        World.Pause(!focused);
    }

    public void Quit()
    {
        World.MakeCurrent();
        World.Quit();
    }

    // ---- reading the world ----
    public GameObject? Find(string pathOrName) { World.MakeCurrent(); return World.Find(pathOrName); }
    public T? FindFirst<T>() where T : class { World.MakeCurrent(); return World.FindFirst<T>(); }
    public List<T> FindAll<T>() where T : class { World.MakeCurrent(); return World.FindAll<T>(); }
}
