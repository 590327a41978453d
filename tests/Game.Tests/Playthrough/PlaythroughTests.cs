using Engine;
using Engine.Hosting;
using Game.Battle;
using Game.Dragons;
using Game.Foundation;
using Game.Hud;
using Game.Testing;
using Game.Tests.Foundation;
using Game.Weapons;

namespace Game.Tests.Playthrough;

/// <summary>
/// The real game scene played from a new game through the screen by the bot: the egg button, dragging, the dragons'
/// guns, the stage flow and the field's loss meet only here.
/// </summary>
public class PlaythroughTests
{
    /// <summary>A new game on a fresh save folder, frames of 1/30 s, no minimum loading time.</summary>
    private sealed class Run : IDisposable
    {
        public readonly TempSaveFolder Save = new();
        public readonly MemoryLog Log = new();
        public readonly HeadlessHost Host;
        public readonly GameBot Bot;

        public Run(int seed = 1)
        {
            Host = new HeadlessHost(new HostOptions { SaveFolder = Save.Path, Log = Log, Seed = seed, FixedStep = 1f / 30f });
            GameApp.Setup(Host, new GameAppOptions { LoadTime = 0f, ShapingText = false });
            Bot = new GameBot(Host);
            Assert.True(Bot.WaitForGameScene(), "the game scene did not open");
        }

        public void Dispose()
        {
            Host.Quit();
            Save.Dispose();
        }
    }

    // Long: about 30,000 frames of the whole game (a few seconds here). The balance promise of the early game: hatching
    // and merging alone clear the first thirty stages.
    [Fact]
    [Trait("Category", "Playthrough")]
    public void TheBotClearsThirtyStagesOfANewGameWithoutLosingOne()
    {
        using var run = new Run();
        run.Bot.Play(45_000, b => b.BestStage > 30);

        Assert.True(run.Bot.BestStage > 30, run.Bot.Summary());
        Assert.Equal(0, run.Bot.Losses);
        Assert.True(StageManager.Instance!.progress.BestStage >= 29, "the clears are recorded");
        Assert.True(GameBot.Gold > 0, "the stage rewards reach the wallet");
        Assert.Empty(run.Log.Errors);
    }

    // Long: a new game's whole tutorial followed through the screen, every step from the egg to the speed-up, each
    // claimed in the reward popup; nothing skipped, no step waiting for gold, stones or gems it never got.
    [Theory]
    [Trait("Category", "Playthrough")]
    [InlineData(1)]
    [InlineData(7)]
    public void FollowingThePointerPlaysTheWholeTutorialToItsEnd(int seed)
    {
        using var run = new Run(seed);
        var tut = TutorialManager.Instance!;
        bool completed = false;
        EventDispatcher.Instance!.RegisterListener(EventID.TUTORIAL_COMPLETE, _ => completed = true);
        int last = tut.MissionIndex;
        var stalls = new List<string>();
        long since = run.Host.Frames;
        run.Bot.Play(20_000, b =>
        {
            if (tut.MissionIndex != last)
            {
                Assert.Equal(last + 1, tut.MissionIndex);
                last = tut.MissionIndex;
                since = run.Host.Frames;
            }
            // the stage steps take a few thousand frames of battle; a step inside a screen takes a few hundred
            if (run.Host.Frames - since > 6_000) stalls.Add(b.Summary());
            return completed || stalls.Count > 0;
        });

        Assert.True(completed, stalls.FirstOrDefault() ?? run.Bot.Summary());
        Assert.True(tut.IsComplete());
        Assert.False(tut.profile!.isSkip, "the guidance was never skipped");
        Assert.True(tut.AllowUnlockShop(), "the last features open with the end");
        Assert.False(TutorialPointer.Instance!.IsRunning);
        Assert.Empty(run.Log.Errors);
    }

    [Fact]
    public void WhenEveryDragonFallsTheStageIsLostTheFieldFreezesAndTheNextStageRevivesIt()
    {
        using var run = new Run();
        // the first tier-2 merge starts the battle
        run.Bot.Play(3_000, _ => StageManager.Instance is { HasStarted: true, allowUpdate: true } s && s.NumberEnemy > 0);
        var stage = StageManager.Instance!;
        var field = DragonManager.Instance!;
        Assert.True(stage.HasStarted, run.Bot.Summary());
        var dragons = field.normalDragonsList.ToList();
        Assert.NotEmpty(dragons);
        Assert.All(dragons, d => Assert.IsAssignableFrom<BaseGun>(d.gun));

        foreach (var d in field.aliveDragonList.ToList()) d.Die();
        run.Host.Step();

        Assert.True(stage.isStageLose);
        Assert.True(InputManager.Instance!.isLoseStageShowing, "the lose popup holds the field's input");
        Assert.True(LabManager.Instance!.isStop, "the lab's loops pause with the loss");
        Assert.All(dragons, d => Assert.False(((BaseGun)d.gun!).isActive));

        // the lose popup counts down, the flow steps back and the next stage starts after its gap
        var t = GameConfiguration.Instance!;
        run.Host.StepSeconds(t.timeAutoBackStage + t.timeBetweenStages + 1f);

        Assert.False(stage.isStageLose);
        Assert.True(stage.allowUpdate, "the next stage runs");
        Assert.False(InputManager.Instance!.isLoseStageShowing);
        Assert.False(LabManager.Instance!.isStop);
        Assert.All(dragons.Where(d => d.GameObject.ActiveSelf), d =>
        {
            Assert.False(d.isDead);
            Assert.True(((BaseGun)d.gun!).isActive);
        });
    }
}

public class EggTapTests
{
    // The field's egg nest lies under the HUD's egg button; one tap must hatch one dragon, not one for the button and
    // one for the nest.
    [Fact]
    public void OneTapOnTheEggButtonHatchesOneDragon()
    {
        using var save = new TempSaveFolder();
        var host = new HeadlessHost(new HostOptions { SaveFolder = save.Path, Log = new MemoryLog(), Seed = 3, FixedStep = 1f / 30f });
        GameApp.Setup(host, new GameAppOptions { LoadTime = 0f, ShapingText = false });
        var bot = new GameBot(host);
        Assert.True(bot.WaitForGameScene());
        host.Step(10);
        var egg = UIManager.Instance!.btnEgg!.GetComponent<Engine.UI.UiRect>()!;
        int before = DragonManager.Instance!.TotalNormalDragons;
        host.Tap(egg.ScreenBounds.Center);
        host.Step(5);
        Assert.Equal(before + 1, DragonManager.Instance!.TotalNormalDragons);
        host.Quit();
    }
}
