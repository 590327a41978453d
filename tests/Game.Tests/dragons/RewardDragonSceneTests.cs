/*
 * Claims dragon rewards in the full game scene and then launches the game again on the same save
 * folder to see what was kept. Open starts a launch; the first one sits in an inner using block,
 * so it is shut down before the second reads the folder. Dragons are reached through the
 * DragonManager and DragonProfileManager singletons, which belong to the launch that is running.
 * The tests check both the dragons on the field and the records behind them.
 */
using Engine;
using Game.Dragons;
using Game.Foundation;
using Game.Progression;
using Game.Tests.Foundation;

namespace Game.Tests.Dragons;

/// <summary>Dragons inside rewards reach the real field, fly in untouchable, and are kept across a restart exactly once.</summary>
public class RewardDragonSceneTests
{
    private static Launch Open(string folder)
    {
        // The flag has to be stored before the launch, which goes on to the game scene from there.
        PrefsStore.SetInt(SavingKey.SHOW_INTRO, 1);
        var launch = new Launch(folder).ToGameScene();
        launch.Host.Step(10);
        return launch;
    }

    private static int OnField(int id) => DragonManager.Instance!.normalDragonsList.Count(d => d.ID == id);

    [Fact]
    public void RewardedNormalDragonsFlyInUntouchableThenLandReadyAndComeBackOnceAfterARestart()
    {
        using var folder = new TempSaveFolder();
        int id = RewardTypes.DragonIdOf(RewardType.TIER_3_DRAGON), before;
        using (var run = Open(folder.Path))
        {
            before = OnField(id);
            int errors = run.Log.Errors.Count();
            new Reward(RewardType.TIER_3_DRAGON, 2, 0).ClaimReward(1);

            // A new game may hold dragons of this id already, so the first ones are skipped; this
            // relies on arrivals being added at the end of the list.
            var arrived = DragonManager.Instance!.normalDragonsList.Where(d => d.ID == id).Skip(before).ToList();
            Assert.Equal(2, arrived.Count);
            Assert.All(arrived, d => Assert.False(d.IsReady));
            // recorded at once: a quit during the flight keeps them
            Assert.Equal(before + 2, DragonProfileManager.Instance!.normalDragonMatchDataList.Count(l => l.idInData == id));

            run.Host.Step(60 * 6);
            Assert.All(arrived, d =>
            {
                Assert.True(d.IsReady);
                var p = d.Transform.Position;
                // PlaceInField leaves a point inside the field as it is, so equality means the
                // dragon landed within the bounds.
                Assert.Equal(p, DragonManager.PlaceInField(p));
            });
            Assert.NotEqual(arrived[0].Transform.Position, arrived[1].Transform.Position);
            Assert.Equal(errors, run.Log.Errors.Count());
        }
        using var again = Open(folder.Path);
        Assert.Equal(before + 2, OnField(id));
    }

    [Fact]
    public void ARewardedEliteJoinsTheTeamOnceAndARepeatOfTheSameEliteGoesAside()
    {
        using var folder = new TempSaveFolder();
        const int eliteId = 11;
        using (var run = Open(folder.Path))
        {
            new Reward(RewardType.ELITE_1_DRAGON, 1, 0).ClaimReward(1);
            Assert.Single(DragonManager.Instance!.eliteDragonsList, e => e.ID == eliteId);
            Assert.True(DragonProfileManager.Instance!.CheckEliteInTeam(eliteId));

            // The repeat gets 480 frames to leave, and the restart below must not bring it back as
            // a second member.
            new Reward(RewardType.ELITE_1_DRAGON, 1, 0).ClaimReward(1);
            run.Host.Step(60 * 8);
            Assert.Single(DragonManager.Instance!.eliteDragonsList, e => e.ID == eliteId);
        }
        using var again = Open(folder.Path);
        Assert.Single(DragonManager.Instance!.eliteDragonsList, e => e.ID == eliteId);
    }
}
