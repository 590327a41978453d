/*
 * Checks which analytics events are logged, under what names and with what parameters, in a bare
 * world without the game scene. Make serves one Readings object under the four interfaces that
 * analytics reads from, adds the manager and steps one frame. The tests then call the logging
 * methods and compare the recorded Events. Because the manager asks Readings at the time of each
 * call, a test can change its values midway.
 */
using Engine;
using Game;
using Game.Dragons;
using Game.Foundation;
using Game.ShopServices;

namespace Game.Tests.ShopServices.Analytics;

public class AnalyticsManagerTests
{
    /// <summary>What analytics reads, as plain fields.</summary>
    private sealed class Readings : IAnalyticsStage, IAnalyticsDevice, IAnalyticsElites, IAnalyticsFirstPlay
    {
        public int CurrentStageId { get; set; } = 41;
        /// <summary>
        /// Below any real stage id, so by default each stage counts as a new best. In the developer
        /// mode test, stage 50 is therefore dropped because of the mode and not because it is no
        /// record.
        /// </summary>
        public int BestStageOfWorld { get; set; } = -1;
        public string DeviceId => "device-7";
        public string EliteRecordsText => "{\"id\":11,\"levelUpCount\":4,\"evolutionCount\":0},";
        public DateTime? FirstPlayDate { get; set; }

        public void ServeIn(World world)
        {
            // One object answers for all four interfaces, so a test can fetch it through any one
            // of them and change what the others return.
            world.Seams.Serve<IAnalyticsStage>(this);
            world.Seams.Serve<IAnalyticsDevice>(this);
            world.Seams.Serve<IAnalyticsElites>(this);
            world.Seams.Serve<IAnalyticsFirstPlay>(this);
        }
    }

    private static (World World, AnalyticsManager Analytics, GameConfiguration Config) Make()
    {
        var world = new World(new WorldOptions { Log = new MemoryLog() });
        var config = new GameObject("config").AddComponent<GameConfiguration>();
        // Served before the analytics component is added, so the device id is available when the
        // component starts; the single step runs before the tuple is handed out.
        new Readings().ServeIn(world);
        var analytics = new GameObject("analytics").AddComponent<AnalyticsManager>();
        world.Step(1f / 60);
        return (world, analytics, config);
    }

    [Fact]
    public void EventsCarryTheirNamesAndParameters()
    {
        var (_, a, _) = Make();
        Assert.Equal("device-7", a.android_id);
        Assert.Empty(a.Events); // not ready: no app-open events

        a.LogEventShowAds(AdPlacementName.FAIL_STAGE);
        a.LogEventLevelUpDragon(new DragonData(3, 7));
        a.LogEventSpendInGame(AnalyticsEvent.AMOUNT_GEM_SPENT, CurrencyFrom.PASSED_STAGE, 0);
        a.LogEventEliteDragonAtStage(4, 12);

        // The placement name is joined straight onto SHOW_ADS with no separator, and the stage id
        // comes from Readings, not from the caller.
        Assert.Equal("SHOW_ADSFAIL_STAGE {StageID: 41}", a.Events[0].ToString());
        Assert.Equal("LEVEL_UP_DRAGON {item_id: 3, level: 3}", a.Events[1].ToString());
        Assert.Equal("AMOUNT_GEM_SPENT {DEVICEID: device-7, STAGE_ID: 41, PASSED_STAGE: PASSED_STAGE, AMOUNT: 0}", a.Events[2].ToString());
        // An amount of zero is still sent, and it is kept as a number rather than as text.
        Assert.Equal(0, a.Events[2]["AMOUNT"]);
        Assert.Equal("[12 : 41]", a.Events[3]["ELITE_AT_STAGE"]);
    }

    [Fact]
    public void DeveloperModeSkipsAllButTheDeviceEvents()
    {
        var (_, a, config) = Make();
        // Eight calls follow. The five about adverts, stages and buttons are dropped; the
        // spending, level-up and failure events still get through, in call order.
        config.isDevMode = true;
        a.LogEventShowAds(AdPlacementName.FREE_GEM);
        a.LogEventStageClear();
        a.LogEventStageCompleted(50);
        a.LogEventButtonClicked(AnalyticsEvent.BUTTON_SHOP_CLICK);
        a.LogEventUpdateStageOfUser(50);
        a.LogEventSpendInGame(AnalyticsEvent.GOLD_EARNED, CurrencyFrom.PASSED_STAGE, 120);
        a.LogEventPlayerLevelUp();
        a.LogEventFailedAtStage();

        Assert.Equal(new[] { AnalyticsEvent.GOLD_EARNED, AnalyticsEvent.PLAYER_LEVEL_UP, AnalyticsEvent.FAILED_AT_STAGE }, a.Events.Select(e => e.Name));
        Assert.Equal("{\"id\":11,\"levelUpCount\":4,\"evolutionCount\":0},", a.Events[1]["ELITES"]);
        // User properties are kept apart from Events, so the list above cannot show that they were
        // skipped too.
        Assert.Empty(a.UserProperties);
    }

    [Fact]
    public void StageEventsOnlyReportNewBestsAndTheAppOpensOnlyWhenReady()
    {
        var (world, a, _) = Make();
        var hooks = (Readings)world.Seams.Owner<IAnalyticsStage>()!;
        // With a best of 20, passing 20 again is not a record and 21 is. Stage 22 would also beat
        // 20, but by then the first play lies a day back, so the new-user event is withheld.
        hooks.BestStageOfWorld = 20;
        hooks.FirstPlayDate = world.Clock.Now.Date;
        a.LogEventStageCompleted(20);
        a.LogEventPassedStage(20);
        a.LogEventStageCompleted(21);
        a.LogEventPassedStage(21);
        hooks.FirstPlayDate = world.Clock.Now.Date.AddDays(-1);
        a.LogEventPassedStage(22);
        Assert.Equal(new[] { "STAGE_COMPLETED {StageID: 21}", "BEST_STAGE_NEW_USER {StageID: 21}" }, a.Events.Select(e => e.ToString()));

        a.Events.Clear();
        // The same flag that kept the list empty after Make now lets the app-open call log its two
        // events.
        a.isReady = true;
        a.LogEventAppOpen();
        Assert.Equal(new[] { AnalyticsEvent.ServiceAppOpen, "START_STAGE {StageID: 41}" }, a.Events.Select(e => e.ToString()));
    }

    /// <summary>
    /// The ids sit at or near the edges of the hundreds: up to 99 is the evening notice, 150
    /// Sunday's, 299 still noon's, and 300 the offline reminder.
    /// </summary>
    [Theory]
    [InlineData(5, AnalyticsEvent.OPEN_APP_WITH_NOTI_9PM)]
    [InlineData(99, AnalyticsEvent.OPEN_APP_WITH_NOTI_9PM)]
    [InlineData(150, AnalyticsEvent.OPEN_APP_WITH_NOTI_SUNDAY)]
    [InlineData(299, AnalyticsEvent.OPEN_APP_WITH_NOTI_12PM)]
    [InlineData(300, AnalyticsEvent.OPEN_APP_WITH_NOTI_OFFLINE_3_DAYS)]
    public void NotificationIdsPickTheirOpeningEvent(int id, string expected) =>
        Assert.Equal(expected, AnalyticsManager.NotificationEventName(id));
}
