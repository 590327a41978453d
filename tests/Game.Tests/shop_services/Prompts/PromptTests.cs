/*
 * Checks two prompts: the request to rate the game and the screen that asks for an update. The
 * rate prompt is driven by events and stage starts in the real scene, with a restart to show that
 * its answer is kept. The update screen is tested once in a bare world with a chosen fetch result,
 * and once in the scene with the local provider and its override file.
 */
using Engine;
using Game.Battle;
using Game.Foundation;
using Game.ShopServices;
using Game.Tests.Progression;

namespace Game.Tests.ShopServices.Prompts;

public class PromptTests
{
    /// <summary>
    /// Looked up on each use, because starting the scene again replaces the popup.
    /// </summary>
    private static RateUs Rate => PopupManager.Instance!.GetPopup<RateUs>()!;

    [Fact]
    public void TheRatePromptComesAtTheTutorialsEndAndStage50UntilThePlayerWentToTheStore()
    {
        using var scene = new CalendarScene();
        Assert.False(Rate.IsShow());
        EventDispatcher.Instance!.PostEvent(EventID.TUTORIAL_COMPLETE);
        Assert.True(Rate.IsShow());

        // only closed: offered again when stage id 50 starts (by any start)
        Rate.btnLater!.Click();
        Assert.False(Rate.IsShow());
        StageManager.Instance!.stageId = 50;
        StageManager.Instance.InitCurrentStage();
        Assert.True(Rate.IsShow());

        // Going to the store sets the flag that ends the prompt, but does not close it; the player
        // still has to press close.
        Rate.btnLinkStore!.Click();
        Assert.True(Rate.IsRate);
        Assert.True(Rate.IsShow());
        Assert.Single(StorePage.Of(scene.World).Requests);
        Rate.btnClose!.Click();

        // After the restart both triggers are tried again, so the flag must come from the save and
        // must hold back each of them.
        scene.Start(scene.Clock.Now.AddHours(1));
        Assert.True(Rate.IsRate);
        StageManager.Instance!.stageId = 50;
        StageManager.Instance.InitCurrentStage();
        EventDispatcher.Instance!.PostEvent(EventID.TUTORIAL_COMPLETE);
        Assert.False(Rate.IsShow());
    }

    /// <summary>
    /// The two versions are compared as exact text: a trailing space already makes another version,
    /// and no order of versions is tested. An empty answer never shows the screen, nor does a
    /// differing version when the fetch faulted or was cancelled.
    /// </summary>
    [Theory]
    [InlineData("1.0.0", FetchTaskOutcome.Completed, false)]
    [InlineData("1.0.0 ", FetchTaskOutcome.Completed, true)]
    [InlineData("1.0.1", FetchTaskOutcome.Completed, true)]
    [InlineData("", FetchTaskOutcome.Completed, false)]
    [InlineData("1.0.1", FetchTaskOutcome.Faulted, false)]
    [InlineData("1.0.1", FetchTaskOutcome.Canceled, false)]
    public void TheUpdateScreenShowsOnlyForAnotherVersionAfterASuccessfulFetch(string remote, FetchTaskOutcome outcome, bool shown)
    {
        var world = new World(new WorldOptions { Log = new MemoryLog() });
        var go = new GameObject("remote");
        // Kept inactive until its screen object is assigned and hidden, so activation finds both
        // ready.
        go.SetActive(false);
        var manager = go.AddComponent<RemoteConfigManager>();
        manager.updateGameCanvas = new GameObject("screen");
        manager.updateGameCanvas.SetActive(false);
        go.SetActive(true);
        manager.currentAndroidVersion = "1.0.0";
        var service = new LocalRemoteConfig(manager, "1.0.0") { Outcome = outcome };
        service.Values[SavingKey.CONFIG_APP_VERSION] = remote;
        manager.service = service;
        world.Step(1f / 30);
        Assert.False(manager.UpdateRequired); // the answer comes on a later frame
        world.Step(1f / 30);
        Assert.Equal(shown, manager.UpdateRequired);
    }

    [Fact]
    public void TheLocalProviderAnswersTheGamesOwnVersionUnlessItsFileSaysOtherwise()
    {
        using var scene = new CalendarScene();
        // With no override file the provider answers the game's own version, so nothing differs
        // and no update is asked for.
        Assert.False(RemoteConfigManager.Instance!.UpdateRequired);

        // Written before the restart, so that the provider of the new world finds it.
        File.WriteAllText(Path.Combine(scene.Save.Path, LocalRemoteConfig.OverrideFile), "{\"config_app_version\": \"9.9.9\"}");
        scene.Start(scene.Clock.Now.AddMinutes(1));
        Assert.True(RemoteConfigManager.Instance!.UpdateRequired);
        RemoteConfigManager.Instance.btnLink!.Click();
        Assert.Single(StorePage.Of(scene.World).Requests);

        // Broken JSON counts as no override: the answer falls back to the game's own version and
        // the screen stays away.
        File.WriteAllText(Path.Combine(scene.Save.Path, LocalRemoteConfig.OverrideFile), "[1, 2");
        scene.Start(scene.Clock.Now.AddMinutes(1));
        Assert.False(RemoteConfigManager.Instance!.UpdateRequired);
    }
}
