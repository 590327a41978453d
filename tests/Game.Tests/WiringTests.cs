using Engine;
using Engine.Hosting;
using Game.Battle;
using Game.Dragons;
using Game.Foundation;
using Game.Hud;
using Game.Progression;
using Game.ShopServices;
using Game.Testing;
using Game.Tests.Foundation;

namespace Game.Tests;

/// <summary>
/// The real game scene, built headless, is wired whole: every seam has its owner, every popup is registered with the
/// one popup manager, and every event the game posts in play is heard. Checked by reflection over the game assembly,
/// so a seam or popup added later is covered without touching this test.
/// </summary>
public class WiringTests
{
    // Seams of features not in the game yet: the null object answers them. Remove a line when its feature lands.
    private static readonly Type[] NotBuiltYet =
    {
        // boosters, the level track, boss results and offers
        // screen sleep control: a desktop window never sleeps
        typeof(IScreenAwake),
        // achievements and the merge effect
        typeof(IMergeEffect),
        // the dragon records' notices
        typeof(IDragonNotices),
    };

    // Events the game posts that no built feature listens to yet: the achievements, daily quests and tutorial count
    // them, the offers follow the level, the badges follow the wallet.
    private static readonly EventID[] UnheardYet =
    {
        EventID.MERGE_2_TIER_6_DRAGON, EventID.MERGE_2_TIER_7_DRAGON, EventID.MERGE_2_TIER_8_DRAGON,
        EventID.MERGE_2_TIER_9_DRAGON, EventID.MERGE_2_TIER_10_DRAGON, EventID.MERGE_2_SHINY_DRAGON,
        EventID.UP_TO_LEVEL, EventID.STAGE_START, EventID.STAGE_LOSE,
        EventID.EARN_GOLD, EventID.EARN_GEM, EventID.SPEND_GEM,
    };

    private static readonly Type[] GameTypes = typeof(GameApp).Assembly.GetTypes();

    /// <summary>A new game's scene on a fresh save folder, frames of 1/30 s.</summary>
    private sealed class Game : IDisposable
    {
        public readonly TempSaveFolder Save = new();
        public readonly MemoryLog Log = new();
        public readonly HeadlessHost Host;

        public Game()
        {
            Host = new HeadlessHost(new HostOptions { SaveFolder = Save.Path, Log = Log, Seed = 7, FixedStep = 1f / 30f });
            GameApp.Setup(Host, new GameAppOptions { LoadTime = 0f, ShapingText = false });
        }

        public World World => Host.World;

        public void Dispose()
        {
            Host.Quit();
            Save.Dispose();
        }
    }

    [Fact]
    public void EverySeamHasARealOwnerButTheFeaturesNotBuiltYet()
    {
        using var game = new Game();
        Assert.True(new GameBot(game.Host).WaitForGameScene(), "the game scene did not open");
        game.Host.Step(2);

        var seams = GameTypes.Where(Seams.IsSeam).ToList();
        Assert.NotEmpty(seams);
        var unserved = seams.Where(t => game.World.Seams.OwnerOf(t) == null && !NotBuiltYet.Contains(t)).Select(t => t.Name);
        Assert.Empty(unserved.ToList());
        // a feature that lands leaves the list
        var servedButListed = NotBuiltYet.Where(t => game.World.Seams.OwnerOf(t) != null).Select(t => t.Name);
        Assert.Empty(servedButListed);
        Assert.All(NotBuiltYet, t => Assert.True(Seams.IsSeam(t), t.Name));
    }

    [Fact]
    public void AnOwnerThatGoesTakesItsSeamsWithIt()
    {
        using var game = new Game();
        Assert.True(new GameBot(game.Host).WaitForGameScene(), "the game scene did not open");
        var owned = GameTypes.Where(Seams.IsSeam).Where(t => game.World.Seams.OwnerOf(t) is Component).ToList();
        Assert.NotEmpty(owned);
        foreach (var t in owned)
            if (game.World.Seams.OwnerOf(t) is Component c) GameObject.Destroy(c.GameObject);
        game.Host.Step(2);
        Assert.Empty(owned.Where(t => game.World.Seams.OwnerOf(t) != null).Select(t => t.Name));
    }

    [Fact]
    public void TheOnePopupManagerHoldsEveryPopupTheSceneBuilt()
    {
        using var game = new Game();
        Assert.True(new GameBot(game.Host).WaitForGameScene(), "the game scene did not open");
        game.Host.Step(2);

        var manager = Assert.Single(TestWorld.Components<PopupManager>(game.World));
        Assert.Same(manager, PopupManager.Instance);
        var held = new HashSet<PopupBase>(manager.dicPopups.Values);
        foreach (var direct in new PopupBase?[] { manager.notEnoughPopup, manager.rewardPopup, manager.changeTeamPopup, manager.vipUserPopup })
            if (direct != null) held.Add(direct);

        var built = TestWorld.Components<PopupBase>(game.World);
        Assert.NotEmpty(built);
        Assert.All(built, p => Assert.True(held.Contains(p), $"{p.GetType().Name} is not registered"));
        // every popup class of the assembly that the scene builds is among them
        var popupClasses = GameTypes.Where(t => typeof(PopupBase).IsAssignableFrom(t) && !t.IsAbstract && t != typeof(PopupBase));
        var builtClasses = built.Select(p => p.GetType()).ToHashSet();
        Assert.All(popupClasses, t => Assert.True(builtClasses.Contains(t), $"{t.Name} is not built in the game scene"));
    }

    [Fact]
    public void EveryEventPostedInPlayHasAListener()
    {
        using var game = new Game();
        var bot = new GameBot(game.Host);
        Assert.True(bot.WaitForGameScene(), "the game scene did not open");
        var bus = EventDispatcher.Instance!;
        var posted = new HashSet<EventID>();
        bus.Observer = id => posted.Add(id);
        bot.Play(6_000, b => b.BestStage > 3);
        bus.Observer = null;

        Assert.Contains(EventID.PRESS_EGG, posted);
        Assert.Contains(EventID.PASS_STAGE, posted);
        var unheard = posted.Where(id => bus.ListenerCount(id) <= 0 && !UnheardYet.Contains(id)).OrderBy(id => id);
        Assert.True(!unheard.Any(), string.Join(", ", unheard));
    }
}
