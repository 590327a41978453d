using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.Hosting;
using Engine.Text;
using Engine.UI;

namespace Game;

/// <summary>
/// What every look-at-one-feature setup starts with: its registration (and standing in for "game" when
/// DRAGON_MERGE_SETUP names it), the world made current and a camera; with interface, shaped text and the
/// canvases drawn over the field.
/// </summary>
internal static class PreviewScaffold
{
    public const string SetupVariable = "DRAGON_MERGE_SETUP";

    /// <summary>Registers <paramref name="build"/> as <paramref name="setupName"/>, and as "game" when the setup variable names it.</summary>
    public static void Register(string setupName, Action<GameHost> build, StringComparison comparison = StringComparison.Ordinal)
    {
        StartupRegistry.Register(setupName, build);
        if (string.Equals(Environment.GetEnvironmentVariable(SetupVariable), setupName, comparison))
            StartupRegistry.Register("game", build);
    }

    /// <summary>Makes the host's world current and adds the main camera.</summary>
    public static World Start(GameHost host, Color background, Vector3? cameraAt = null)
    {
        var world = host.World;
        world.MakeCurrent();
        AddCamera(background, cameraAt);
        return world;
    }

    /// <summary>
    /// <see cref="Start"/> for setups with interface: real shaped text (unless a test installed its own engine) and
    /// the canvases drawn over the field.
    /// </summary>
    public static World StartWithUi(GameHost host, Color background)
    {
        var world = host.World;
        world.MakeCurrent();
        if (TextEngine.Current is BoxTextEngine) ShapingTextEngine.CreateDefault().Install();
        host.Renderer.AddProducer(new UiDrawing(world.Get<UiSystem>()), 100);
        AddCamera(background, null);
        return world;
    }

    private static void AddCamera(Color background, Vector3? at)
    {
        var cam = new GameObject("Main Camera");
        if (at is { } p) cam.Transform.Position = p;
        cam.AddComponent<Camera>().Background = background;
    }
}
