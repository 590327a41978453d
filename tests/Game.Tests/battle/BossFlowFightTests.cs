/*
 * Plays the first boss fight in the real game scene, once with two elites that must win and once
 * with one that must lose. The Fight helper starts a launch on a temporary save folder and steps
 * it frame by frame. Calls go in order: PlayStage clears the boss stage, ToTheBoss carries on to
 * the arrival and starts the clock behind Seconds, then the test steps until a win or a loss
 * shows.
 */
using Game.Battle;
using Game.Dragons;
using Game.Foundation;
using Game.Tests.Foundation;

namespace Game.Tests.Battle;

/// <summary>Real boss fights in the game scene with real elites and their guns.</summary>
public class BossFlowFightTests
{
    private sealed class Fight : IDisposable
    {
        private readonly TempSaveFolder _save = new();
        public readonly Launch Launch;
        private double _start;
        public float Seconds => (float)(World.TimeSinceStart - _start);

        public Fight()
        {
            Launch = new Launch(_save.Path);
            Launch.ToGameScene();
            Launch.Host.Step(3);
        }

        public StageManager Stage => StageManager.Instance!;
        public BossManager Bosses => BossManager.Instance!;

        public void Step(int frames = 1)
        {
            Launch.Host.Step(frames);
        }

        /// <summary>
        /// Counts 60 frames to the second, so a limit of 10 allows 600 steps. The condition is
        /// tested before each step and once more after the last, so a result reached on the final
        /// frame still counts.
        /// </summary>
        public bool StepUntil(Func<bool> until, float maxSeconds)
        {
            for (int i = 0; i < maxSeconds * 60f; i++)
            {
                if (until()) return true;
                Step();
            }
            return until();
        }

        /// <summary>Stage id <paramref name="stageId"/> played with these elites; its waves are cleared by hand.</summary>
        public void PlayStage(int stageId, params int[] elites)
        {
            // GoToStage takes a number one above the stage id: 50 lands on id 49, as the caller's
            // assert confirms.
            Stage.GoToStage(stageId + 1);
            foreach (var id in elites) DragonManager.Instance!.SpawnEliteDragon(id, FusionRateType.NORMAL);
            Assert.True(StepUntil(() => Stage.allowUpdate, 10f));
            Assert.True(StepUntil(() =>
            {
                // ToList copies both lists, so a kill that changes them cannot break the
                // enumeration.
                foreach (var w in Stage.wavesList.ToList())
                    foreach (var e in w.enemiesList.ToList())
                    {
                        float t = 0f;
                        e.TakeDamage(ref t, new InputDamage(1e12f, 1f, EnviromentAttribute.NEUTRAL));
                    }
                return Stage.isStageClear;
            }, 120f));
        }

        /// <summary>Through the warning and the team popup's Fight to the boss's arrival.</summary>
        public void ToTheBoss()
        {
            Assert.True(StepUntil(() => Stage.isShowChangeTeamPoup || Bosses.isBossAppear, 10f));
            if (Stage.isShowChangeTeamPoup) World.Seam<IBossFightStart>().FightBoss();
            Assert.True(StepUntil(() => Bosses.isBossAppear, 20f));
            // Seconds counts from the boss's arrival, so the warning and the popup do not add to
            // the measured fight.
            _start = World.TimeSinceStart;
        }

        public Engine.World World => Launch.World;

        public void Dispose()
        {
            // The launch runs on the save folder's path, so it is closed before the folder.
            Launch.Dispose();
            _save.Dispose();
        }
    }

    [Fact]
    public void FromStage49TwoElitesBeatTheFirstBossAndTheGameMovesToStage50()
    {
        using var f = new Fight();
        f.PlayStage(49, 11, 12);
        Assert.Equal(49, f.Stage.StageId);
        f.ToTheBoss();
        Assert.True(f.StepUntil(() => f.Bosses.isWin || f.Bosses.IsLostShown, 200f));
        Assert.True(f.Bosses.isWin, $"lost after {f.Seconds:0} s");
        // The bounds catch a balance change that makes the fight trivial or endless, even though
        // it is still won.
        Assert.InRange(f.Seconds, 30f, 120f);
        Assert.True(f.StepUntil(() => f.Bosses.IsWinShown, 6f));
        Assert.True(f.Bosses.LeaveWin());
        Assert.Equal(50, f.Stage.StageId);
        Assert.True(f.StepUntil(() => f.Stage.allowUpdate && f.Stage.bossId == -1, 14f));
        Assert.Equal(1, f.Bosses.GetIdBossStage(99));
    }

    [Fact]
    public void OneWeakEliteLosesToTheFirstBoss()
    {
        using var f = new Fight();
        f.PlayStage(49, 11);
        f.ToTheBoss();
        Assert.True(f.StepUntil(() => f.Bosses.isWin || f.Bosses.IsLostShown, 300f));
        Assert.True(f.Bosses.IsLostShown, $"won after {f.Seconds:0} s");
    }
}
