using Engine.Hosting;
using Game;
using Game.Foundation;

namespace Bench.Startup;

/// <summary>
/// <c>--intro</c>: the first launch's demonstration battle, headless with drawing on, from its start to the frame
/// before the game scene comes in (35 s at 60 frames a second), the game scene's build behind it included: frame
/// times and bytes per frame; then the same figures for the boss's stretch alone (13 s to 34 s), where the field is
/// full and nothing is being built.
/// </summary>
public static class IntroRun
{
    public static bool Handles(string arg) => arg == "--intro";

    public static int Run(string[] args)
    {
        var folder = GameBenchSetup.NewSaveFolder("dm-intro-");
        try
        {
            Console.WriteLine("whole intro: " + Sample(folder, 0f, 34.9f));
        }
        finally { GameBenchSetup.DeleteFolder(folder); }
        folder = GameBenchSetup.NewSaveFolder("dm-intro-");
        try
        {
            Console.WriteLine("boss stretch: " + Sample(folder, 13.5f, 34f));
        }
        finally { GameBenchSetup.DeleteFolder(folder); }
        return 0;
    }

    private static FrameSamples Sample(string folder, float from, float to)
    {
        var host = new HeadlessHost(new HostOptions { Seed = 5, Draw = true, SaveFolder = folder, Log = new Engine.MemoryLog() });
        GameApp.Setup(host, new GameAppOptions { LoadTime = 0f });
        for (int i = 0; i < 600 && IntroManager.Instance is not { Elapsed: > 0f }; i++) host.Step();
        var intro = IntroManager.Instance ?? throw new InvalidOperationException("the intro did not start");
        while (intro.Elapsed < from) host.Step();
        int frames = (int)((to - from) * 60f);
        var samples = GameBenchSetup.Sample(host, frames);
        host.Quit();
        return samples;
    }
}
