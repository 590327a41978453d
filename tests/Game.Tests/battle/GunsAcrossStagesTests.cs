/*
 * Plays the real game scene through a clear, the next stage, a loss and a continue, and checks at
 * each point who is firing. The nested Game class launches the scene, places three dragons and
 * offers helpers to step time and kill enemies. SilentDragons and SilentEnemies list whoever
 * should be firing but is not, so an empty list means success.
 */
using System.Numerics;
using Game.Battle;
using Game.Dragons;
using Game.Foundation;
using Game.Tests.Foundation;
using Game.Weapons;

namespace Game.Tests.Battle;

/// <summary>The real game scene: the guns that a clear or a loss stops fire again when play goes on.</summary>
public class GunsAcrossStagesTests
{
    private sealed class Game : IDisposable
    {
        private readonly TempSaveFolder _save = new();
        public readonly Launch Launch;
        public StageManager Stage => StageManager.Instance!;
        public DragonManager Field => DragonManager.Instance!;

        public Game()
        {
            Launch = new Launch(_save.Path).ToGameScene();
            for (int i = 0; i < 3; i++)
            {
                var d = Field.SpawnNormalDragon(4, false)!;
                d.Transform.Position = new Vector3(-1.5f + 1.5f * i, -3f, 0f);
                DragonProfileManager.Instance!.AddNormalDragonData(d);
            }
        }

        /// <summary>
        /// The condition is tested before each step and once more at the end, so one with side
        /// effects, such as KillAll, runs again after the last step.
        /// </summary>
        public bool StepUntil(Func<bool> until, float seconds)
        {
            for (int i = 0; i < seconds / Launch.Host.Options.FixedStep && !until(); i++) Launch.Host.Step();
            return until();
        }

        /// <summary>
        /// Returns a copy, so wave lists may change while a caller loops over it.
        /// </summary>
        public IEnumerable<Enemy> Enemies => Stage.wavesList.SelectMany(w => w.enemiesList).ToList();

        public bool Fighting() => Stage.allowUpdate && !Stage.isStageLose && Enemies.Any(e => e.isActive);

        public void KillAll()
        {
            foreach (var e in Enemies)
            {
                float taken = 0f;
                // Penetration 1 cancels all armour, so the full billion lands.
                e.TakeDamage(ref taken, new InputDamage(1e9f, 1f, EnviromentAttribute.NEUTRAL));
            }
        }

        public void Dispose()
        {
            Launch.Dispose();
            _save.Dispose();
        }
    }

    /// <summary>
    /// A living dragon with no gun, or with one that is not a BaseGun, counts as silent too.
    /// </summary>
    private static List<string> SilentDragons(Game g) => g.Field.normalDragonsList
        .Where(d => !d.isDead && d.gun is not BaseGun { IsFiring: true }).Select(d => $"dragon {d.id} at {d.Transform.Position}").ToList();

    private static List<string> SilentEnemies(Game g) => g.Enemies
        .Where(e => e.isActive && !e.IsShooting).Select(e => $"enemy at {e.Transform.Position}").ToList();

    [Fact]
    public void DragonsAndEnemiesFireAgainInTheNextStageAndAfterAContinue()
    {
        using var g = new Game();
        g.Stage.GoToStage(1);
        Assert.True(g.StepUntil(g.Fighting, 10f));
        Assert.Empty(SilentDragons(g));

        Assert.True(g.StepUntil(() => { g.KillAll(); return g.Stage.isStageClear; }, 60f)); // every wave as it comes
        Assert.All(g.Field.normalDragonsList, d => Assert.False(((BaseGun)d.gun!).IsFiring)); // the gap holds fire
        // Waiting for StageId 1 as well keeps the check on the stage after the cleared one.
        Assert.True(g.StepUntil(() => g.Stage.StageId == 1 && g.Fighting(), 10f));
        Assert.Empty(SilentDragons(g));

        g.Stage.StageFailed(0);
        Assert.True(g.Stage.isStageLose);
        Assert.All(g.Enemies, e => Assert.False(e.IsShooting));
        g.Stage.ContinuteCurrentStage();
        Assert.True(g.StepUntil(() => !g.Stage.isStageLose, 3f));
        // Without enemies the SilentEnemies check below would pass on an empty field.
        Assert.NotEmpty(g.Enemies);
        Assert.Empty(SilentDragons(g));
        Assert.Empty(SilentEnemies(g)); // even those whose first shot was still to come when the stage was lost
    }
}
