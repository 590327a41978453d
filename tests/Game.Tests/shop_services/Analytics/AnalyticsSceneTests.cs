/*
 * Follows analytics and install tracking through real stage clears, restarts and the event file.
 * ClearStages plays the stage manager forward, and the tests read what reached the analytics
 * events, the user properties and the local tracker's tokens. A restart keeps the save but creates
 * new managers with empty in-memory lists, so Instance is read again after each Start.
 */
using System.Text.Json;
using Game.Battle;
using Game.Foundation;
using Game.ShopServices;
using Game.Tests.Progression;

namespace Game.Tests.ShopServices.Analytics;

/// <summary>Analytics and install tracking as the real game scene feeds them across restarts.</summary>
public class AnalyticsSceneTests
{
    private static void ClearStages(int count)
    {
        var stage = StageManager.Instance!;
        for (int i = 0; i < count; i++)
        {
            // Passing a stage moves the current id on by one, so each round has to set up the new
            // current stage before it can be passed.
            stage.InitCurrentStage();
            stage.OnPassStage(false, 0);
        }
    }

    /// <summary>
    /// Holds only the tokens sent since the latest start, because a restart creates a new tracker.
    /// </summary>
    private static List<string> Tokens() => ((LocalInstallTracker)InstallTrackingManager.Instance!.tracker).Tokens;

    [Fact]
    public void NewBestStagesAreReportedAndTheFirstDayMilestonesOnceEach()
    {
        using var scene = new CalendarScene();
        var analytics = AnalyticsManager.Instance!;
        ClearStages(5); // stage ids 0..4 cleared: the current stage id is now 5 (shown stage 6)
        Assert.Equal("5", analytics.UserProperties["StageID"]);
        // Events carry the shown stage number, one above the stage id: clearing id 0 reports 1,
        // and clearing id 4 reports 5.
        Assert.Equal(new[] { "1", "2", "3", "4", "5" }, analytics.Events.Where(e => e.Name == AnalyticsEvent.STAGE_COMPLETED).Select(e => (string)e["StageID"]!));
        Assert.Equal(5, analytics.Events.Count(e => e.Name == AnalyticsEvent.BEST_STAGE_NEW_USER));
        Assert.Equal(new[] { "k3v9qa" }, Tokens());

        // stepping back and passing the milestone again reports nothing new
        StageManager.Instance!.stageId = 3;
        // Clears ids 3 and 4 again, which would be reported as 4 and 5. Neither beats the best of
        // 5, so both counts stay as they were.
        ClearStages(2);
        Assert.Equal(new[] { "k3v9qa" }, Tokens());
        Assert.Equal(5, analytics.Events.Count(e => e.Name == AnalyticsEvent.STAGE_COMPLETED));

        // the next day a new best stage is still completed, but neither the first-day event nor the milestone is sent
        scene.Start(scene.Clock.Now.AddDays(1));
        analytics = AnalyticsManager.Instance!;
        // Goes on from the saved stage id 5 and clears ids 5 to 9, so the last report is stage 10.
        ClearStages(5);
        Assert.Contains(analytics.Events, e => e.Name == AnalyticsEvent.STAGE_COMPLETED && (string)e["StageID"]! == "10");
        Assert.DoesNotContain(analytics.Events, e => e.Name == AnalyticsEvent.BEST_STAGE_NEW_USER);
        Assert.Empty(Tokens());
    }

    [Fact]
    public void TheInstallIdIsRandomPerInstallAndKeptAcrossStarts()
    {
        using var first = new CalendarScene();
        var id = AnalyticsManager.Instance!.android_id;
        Assert.Matches("^[0-9a-f]{16}$", id);
        // Same save folder, so the stored id must come back; the scene below has a folder of its
        // own and must draw a different one.
        first.Start(first.Clock.Now.AddHours(2));
        Assert.Equal(id, AnalyticsManager.Instance!.android_id);

        using var other = new CalendarScene();
        Assert.NotEqual(id, AnalyticsManager.Instance!.android_id);
    }

    [Fact]
    public void EventsGoToTheJsonLinesFileWithTheirParameters()
    {
        using var scene = new CalendarScene();
        var analytics = AnalyticsManager.Instance!;
        var path = Path.Combine(scene.Save.Path, AnalyticsManager.FileName);
        // The two events logged after this call give exactly two lines, one JSON object each.
        analytics.WriteEventsTo(path);
        // The quotes in the name would break the line if they were not escaped; parsing it must
        // return the same text.
        analytics.LogEventShopItemClicked("gem pack \"1\"");
        analytics.LogEventSpendInGame(AnalyticsEvent.GEM_EARNED, CurrencyFrom.OTHER, 200);

        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        using var shop = JsonDocument.Parse(lines[0]);
        Assert.Equal(AnalyticsEvent.BUTTON_SHOP_ITEM_CLICK, shop.RootElement.GetProperty("event").GetString());
        Assert.Equal("gem pack \"1\"", shop.RootElement.GetProperty("params").GetProperty("Name").GetString());
        using var gem = JsonDocument.Parse(lines[1]);
        Assert.Equal(200, gem.RootElement.GetProperty("params").GetProperty("AMOUNT").GetInt32());
        // The fixed date can only match because the time stamp follows the game's clock rather
        // than the machine's.
        Assert.Equal("2025-03-10", gem.RootElement.GetProperty("time").GetString()![..10]);
    }
}
