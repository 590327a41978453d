/*
 * Checks that changing the stage number leaves nothing of the old stage behind, that waves keep
 * their schedule and that clear times are recorded. The tests bring a StageManager into a known
 * state on a BattleTestBed, make a move such as GoToStage, DoRush, Return or OnBackStage, then
 * step time until the new stage runs. Starts counts the stage-start events in the bed's call log,
 * which shows whether overlapping moves led to one start or several.
 */
using Engine;
using Game.Battle;

namespace Game.Tests.Battle;

/// <summary>The wave schedule, the clear's record and the moves of the stage number, on the battle test bed.</summary>
public class StageMoveTests : IDisposable
{
    private BattleTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    private StageManager Stage => _bed.Stage;

    private int Starts => _bed.Calls.Count(c => c == "Event STAGE_START");

    /// <summary>Stage <paramref name="id"/> running with its wave on the field, and stage 20 reached once before.</summary>
    private void RunningWithWaves(int id)
    {
        // Saving at 20 leaves that progress in the profile; the number must be put back before
        // InitCurrentStage, which starts whatever stageId holds.
        Stage.stageId = 20;
        Stage.SaveData();
        Stage.stageId = id;
        Stage.InitCurrentStage();
        Assert.True(_bed.StepUntil(() => _bed.LiveEnemies.Count() == 2, 5f));
    }

    /// <summary>
    /// GoToStage takes the shown number, so 9 leads to id 8; stepping back gives 5 - 5 = 0.
    /// </summary>
    [Theory]
    [InlineData("go to", 8)]
    [InlineData("rush", 15)]
    [InlineData("return", 0)]
    [InlineData("back", 0)]
    public void AStageMoveTakesTheOldWavesOffTheField(string move, int newStage)
    {
        RunningWithWaves(5);
        // Copied to a list before the move, because the old enemies can no longer be found through
        // LiveEnemies afterwards.
        var old = _bed.LiveEnemies.ToList();
        switch (move)
        {
            case "go to": Stage.GoToStage(9); break;
            case "rush": Assert.NotNull(Stage.DoRush()); break;
            case "return": Stage.Return(); break;
            // Stepping back follows a loss, so the stage is failed first.
            default: Stage.StageFailed(0); Stage.OnBackStage(); break;
        }

        Assert.Equal(newStage, Stage.StageId);
        Assert.Empty(Stage.wavesList);
        Assert.Equal(0, Stage.NumberEnemy);
        Assert.All(old, e => Assert.False(e.GameObject.ActiveSelf));
        Assert.Null(Stage.GetNearestEnemy(System.Numerics.Vector3.Zero));

        // the new stage starts with its own wave only (a rush or a return waits for its effect)
        Assert.True(_bed.StepUntil(() => Stage.allowUpdate, 12f));
        Assert.True(_bed.StepUntil(() => _bed.LiveEnemies.Count() == 2, 5f));
        // Gives a leftover wave of the old stage time to show up before the count is repeated.
        _bed.StepSeconds(1f);
        Assert.Equal(2, _bed.LiveEnemies.Count());
    }

    [Theory]
    [InlineData("go to twice")]
    [InlineData("go to in the gap after a clear")]
    [InlineData("back after a go to")]
    [InlineData("rush in the gap after a clear")]
    public void AGapIsNeverScheduledTwice(string moves)
    {
        RunningWithWaves(5);
        switch (moves)
        {
            case "go to twice": Stage.GoToStage(9); Stage.GoToStage(12); break;
            case "go to in the gap after a clear": _bed.KillAll(); Stage.GoToStage(12); break;
            case "back after a go to": Stage.StageFailed(0); Stage.GoToStage(12); Stage.OnBackStage(); break;
            default: _bed.KillAll(); Assert.NotNull(Stage.DoRush()); break;
        }
        // Removes the start of stage 5 from the log, so only starts caused by the moves are
        // counted.
        _bed.Calls.Clear();
        _bed.StepSeconds(20f);
        Assert.Equal(1, Starts);
    }

    [Fact]
    public void ThreeOrMoreWavesComeEachOnItsOwnStartTime()
    {
        _bed.Dispose();
        _bed = new BattleTestBed(BattleTestBed.Tables(waves: 4, starts: new[] { 0.5f, 3f, 6f, 9.5f }));
        Stage.InitCurrentStage();
        // Index -1 means that no wave has come yet. Nothing is killed, so only the start times
        // drive the index; each is probed 0.1 s before and after, and the last probe shows it
        // stays at 3.
        var expected = new (float At, int Index)[]
        {
            (0.4f, -1), (0.6f, 0), (2.9f, 0), (3.1f, 1), (5.9f, 1), (6.1f, 2), (9.4f, 2), (9.6f, 3), (30f, 3),
        };
        float elapsed = 0f;
        foreach (var (at, index) in expected)
        {
            _bed.StepSeconds(at - elapsed);
            elapsed = at;
            Assert.True(index == Stage.waveIndex, $"at {at} s: wave {Stage.waveIndex}, expected {index}");
        }
        Assert.Equal(4, Stage.wavesList.Count);
        // Four waves of two enemies, all still alive.
        Assert.Equal(8, Stage.NumberEnemy);
        Assert.False(Stage.isStageClear);
    }

    [Fact]
    public void AClearRecordsItsTimeAndOnlyAFasterClearImprovesIt()
    {
        Stage.InitCurrentStage();
        _bed.StepSeconds(3f);
        _bed.KillAll();
        Assert.True(Stage.isStageClear);
        float first = Stage.profile.GetFlightTimeOfStage(0);
        // The clear can fall one frame to either side of 3 s.
        Assert.InRange(first, 3f - BattleTestBed.Dt, 3f + BattleTestBed.Dt);

        // The slower clear at 5 s must leave the first time standing; the one at 1.5 s replaces
        // it.
        foreach (var (seconds, best) in new[] { (5f, first), (1.5f, 1.5f) })
        {
            Stage.GoToStage(1);
            Assert.True(_bed.StepUntil(() => Stage.allowUpdate, 10f));
            Assert.True(_bed.StepUntil(() => _bed.LiveEnemies.Count() == 2, 5f));
            // The stage clock already ran while the enemies came in, so only the rest is stepped
            // and the kill falls at the wanted clock time.
            _bed.StepSeconds(seconds - Stage.stageDuration);
            _bed.KillAll();
            Assert.InRange(Stage.profile.GetFlightTimeOfStage(0), best - BattleTestBed.Dt, best + BattleTestBed.Dt);
        }
    }

    [Fact]
    public void TheNextStageCallsTheDragonsGunsBackAfterTheGapHeldThem()
    {
        Stage.InitCurrentStage();
        Assert.True(_bed.ClearStage());
        Assert.Contains("StopAllDragonGuns", _bed.Calls);
        _bed.Calls.Clear();
        Assert.True(_bed.StepUntil(() => Stage.allowUpdate, 5f));
        // the bed's revive does not fire the guns; the stage start must ask for it itself (a boss keeps the revive off)
        Assert.Equal(1, _bed.Calls.Count(c => c == "RestartAllDragonGuns"));
    }
}
