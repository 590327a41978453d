using System.Collections;
using Engine;
using Engine.Audio;
using Engine.UI;
using Game.Foundation;
using Game.Progression;

namespace Game.Tests.Foundation;

public class StartupTests
{
    [Fact]
    public void FirstLaunchShowsTheIntroOnceAndLaterLaunchesGoStraightToTheGame()
    {
        using var folder = new TempSaveFolder();

        using (var first = new Launch(folder.Path).ToGameScene())
        {
            // skipped, the intro lets the game scene in as soon as it is built instead of holding it for 35 seconds
            Assert.Equal(new[] { GameApp.StartSceneName, GameApp.IntroSceneName, GameSceneBuilder.SceneName }, first.Scenes);
            Assert.True(first.World.TimeSinceStart < 2.0);
            Assert.Equal(1, PrefsStore.GetInt(SavingKey.SHOW_INTRO));
            Assert.Equal(1, PrefsStore.GetInt(SavingKey.FIRST_START));
            Assert.Empty(first.Log.Errors);
        }

        using var second = new Launch(folder.Path).ToGameScene();
        Assert.Equal(new[] { GameApp.StartSceneName, GameSceneBuilder.SceneName }, second.Scenes);
    }

    [Fact]
    public void AFirstLaunchShowsOneLoadingBarThatNeverStartsOver()
    {
        using var folder = new TempSaveFolder();
        using var first = new Launch(folder.Path, loadTime: 1f);
        var shown = new List<(string scene, float fill)>();
        for (int i = 0; i < 600 && first.World.Scenes.Active.BuildIndex != GameScenes.Game; i++)
        {
            IntroManager.Instance?.btnClick?.Click();
            first.Host.Step();
            foreach (var view in first.World.FindAll<LoadingScreenView>())
                shown.Add((first.World.Scenes.Active.Name, view.fill!.Rect.Width));
        }
        Assert.Equal(new[] { GameApp.StartSceneName, GameApp.IntroSceneName, GameSceneBuilder.SceneName }, first.Scenes);
        // the start screen's bar filled most of the way; the intro shows its battle, never a second loading bar
        Assert.DoesNotContain(shown, s => s.scene == GameApp.IntroSceneName);
        Assert.True(shown.Where(s => s.scene == GameApp.StartSceneName).Max(s => s.fill) > 600f);
        for (int i = 1; i < shown.Count; i++)
            Assert.True(shown[i].fill >= shown[i - 1].fill - 0.01f, $"the bar went back from {shown[i - 1]} to {shown[i]}");
    }

    [Fact]
    public void GameSceneShowsTheSavedWalletAndTheDeveloperF2SwitchesEveryLabelToTheNextLanguage()
    {
        using var folder = new TempSaveFolder();
        PrefsStore.SetInt(SavingKey.SHOW_INTRO, 1);
        PrefsStore.SetInt(SavingKey.FIRST_START, 1);
        var saved = CurrencySystem.Fresh();
        saved.Find(CurrencyType.GOLD)!.value = 1234567;
        SaveStore.Save(SavingKey.CURRENCY, saved);

        using var run = new Launch(folder.Path, developer: true).ToGameScene();
        Assert.NotNull(DataManager.Instance);
        Assert.NotNull(AudioManager.Instance);
        Assert.NotNull(PoolLocation.Instance?.enemyPool);
        var wallet = CurrencyManager.Instance!;
        Assert.Equal("1,234,567", wallet.tmpGoldInGame!.Text);
        Assert.Equal("0", wallet.tmpGemInGame!.Text);

        var captions = run.World.FindAll<TextLocaliserUI>().Select(t => t.GetComponent<UiLabel>()!).ToList();
        Assert.NotEmpty(captions);
        var before = captions.Select(l => l.Text).ToList();
        Assert.Contains("Level", before);

        run.Host.PressKey(Key.F2);
        run.Host.Step();

        Assert.Equal(CountryCode.JP, LocalisationSystem.Instance!.currCountryCode);
        var localiser = LocalisationSystem.Instance;
        foreach (var t in run.World.FindAll<TextLocaliserUI>())
            Assert.Equal(localiser.GetLocalisedValue(t.key, CountryCode.JP), t.GetComponent<UiLabel>()!.Text);
        Assert.All(captions.Zip(before), p => Assert.NotEqual(p.Second, p.First.Text));
        // the choice is saved and survives the next launch
        Assert.Equal(CountryCode.JP, SaveStore.Load<LanguageInfor>(SavingKey.CURRENT_LANGUAGE).currentCountryCode);
    }
}

public class LoadingSceneTests
{
    private const float Dt = 0.1f;

    // a scene whose build takes a given time of the world's clock
    private static IEnumerable SlowScene(SceneBuilder b, float seconds)
    {
        double start = b.World.TimeSinceStart;
        while (b.World.TimeSinceStart - start < seconds) yield return null;
        _ = new GameObject("Loaded");
    }

    [Theory]
    [InlineData(1f, 5f)]  // ready early: the screen stays until the minimum time has passed
    [InlineData(8f, 5f)]  // ready late: in the next frame, the counter already past the minimum
    [InlineData(0f, 0f)]  // benchmarks and tests: no minimum
    public void SceneIsHeldForTheLongerOfItsBuildAndTheMinimumTimeAndTheSoundPlaysOnceWhenReady(float build, float loadTime)
    {
        var (world, log) = TestWorld.Make();
        var backend = new SilentAudioBackend();
        world.Get<AudioSystem>().UseBackend(backend);
        world.Scenes.Register(1, "Next", b => SlowScene(b, build));

        var go = new GameObject("Loader");
        var loader = go.AddComponent<LoadingScene>();
        loader.loadTime = loadTime;
        loader.sceneIndex = 1;
        var sound = go.AddComponent<SoundSource>();
        sound.Clip = GameSounds.Bake(AudioKey.Loading);
        loader.audioSource = sound;
        sound.Play();
        int started = backend.StartedCount;

        loader.LoadScene();
        Assert.False(sound.IsPlaying);

        double readyAt = -1, playedAt = -1, activatedAt = -1;
        world.Scenes.Activated += _ => activatedAt = world.TimeSinceStart;
        for (int i = 0; i < 400 && activatedAt < 0; i++)
        {
            world.Step(Dt);
            if (playedAt < 0 && backend.StartedCount > started) playedAt = world.TimeSinceStart;
            if (readyAt < 0 && loader.gameScene!.Progress >= 0.9f) readyAt = world.TimeSinceStart;
        }

        Assert.Equal(1, backend.StartedCount - started);
        Assert.InRange(playedAt - readyAt, 0, Dt * 1.01);
        Assert.True(activatedAt > Math.Max(build, loadTime));
        Assert.True(activatedAt <= Math.Max(readyAt, loadTime) + Dt * 1.01, $"activated at {activatedAt}, ready at {readyAt}");
        Assert.NotNull(world.Find("Loaded"));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void AHeldSceneWaitsOutALongMinimumUnlessReleasedFromOutside()
    {
        var (world, _) = TestWorld.Make();
        world.Scenes.Register(1, "Next", b => SlowScene(b, 0f));
        var loader = new GameObject("Loader").AddComponent<LoadingScene>();
        loader.loadTime = 35f;
        loader.LoadScene();

        for (int i = 0; i < 300; i++) world.Step(Dt); // 30 seconds
        Assert.Equal(-1, world.Scenes.Active.BuildIndex);

        loader.gameScene!.AllowActivation = true;
        world.Step(Dt);
        Assert.Equal(1, world.Scenes.Active.BuildIndex);
    }
}

/// <summary>
/// Runs alone, after the parallel tests: with other game scenes running beside it, a few kilobytes now and then show
/// up on this thread in one measured frame (seen only under that load, never alone).
/// </summary>
[CollectionDefinition(nameof(GameSceneSteadyStateTests), DisableParallelization = true)]
public sealed class SteadyStateCollection { }

[Collection(nameof(GameSceneSteadyStateTests))]
public class GameSceneSteadyStateTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)] // with the frame's drawing built, interface included
    public void IdleFramesOfTheGameSceneAllocateNothing(bool draw)
    {
        using var folder = new TempSaveFolder();
        PrefsStore.SetInt(SavingKey.SHOW_INTRO, 1);
        PrefsStore.SetInt(SavingKey.INTRO, 1); // the story pager was read on an earlier launch
        using var run = new Launch(folder.Path, draw: draw).ToGameScene();
        var wallet = CurrencyManager.Instance!;
        wallet.UpdateCurrency(CurrencyType.GOLD, 5, CurrencyFrom.OTHER);
        run.Host.Step(30); // warm: the saver routine is running, the text is cached

        // a steady cost shows in every window; a stray few bytes under the load of a full test run (seen at a
        // collection, in no fixed frame) do not come back in the next window
        long bytes = 0;
        for (int window = 0; window < 2; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.Host.Step(120);
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes == 0) break;
        }
        Assert.Equal(0, bytes);
    }
}

public class GameSceneLinkTests
{
    [Fact]
    public void RewardsPayIntoTheScenesWallet()
    {
        using var folder = new TempSaveFolder();
        PrefsStore.SetInt(SavingKey.SHOW_INTRO, 1);
        using var run = new Launch(folder.Path).ToGameScene();
        run.World.Seam<IRewardWallet>().UpdateCurrency(CurrencyType.GEM, 30, CurrencyFrom.ADS_REWARD);
        Assert.Equal(30, CurrencyManager.Instance!.GetValue(CurrencyType.GEM));
    }
}
