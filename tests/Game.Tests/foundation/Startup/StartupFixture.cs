using Engine;
using Engine.Hosting;
using Game.Foundation;

namespace Game.Tests.Foundation;

/// <summary>A headless launch of the whole game on a test's save folder, with the minimum loading time at 0.</summary>
internal sealed class Launch : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly MemoryLog Log = new();
    public readonly List<string> Scenes = new();

    // tutorialDone: a new record starts with the tutorial complete, every feature open (the default)
    public Launch(string saveFolder, float loadTime = 0f, bool draw = false, bool developer = false, bool tutorialDone = true)
    {
        Host = new HeadlessHost(new HostOptions { SaveFolder = saveFolder, Log = Log, Draw = draw });
        Host.World.Scenes.Activated += s => Scenes.Add(s.Name);
        GameApp.Setup(Host, new GameAppOptions { LoadTime = loadTime, ShapingText = false, DeveloperTools = developer, TutorialDone = tutorialDone });
    }

    public World World => Host.World;

    /// <summary>Runs frames until the game scene is up and has had its first frames (the intro of a first launch skipped).</summary>
    public Launch ToGameScene(int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames && World.Scenes.Active.BuildIndex != GameScenes.Game; i++)
        {
            // a fresh save opens on the intro: skip it as a player would
            IntroManager.Instance?.btnClick?.Click();
            Host.Step();
        }
        Assert.Equal(GameScenes.Game, World.Scenes.Active.BuildIndex);
        Host.Step(2);
        return this;
    }

    public void Dispose() => Host.Quit();
}
