/*
 * Runs enemy waves, stage clearing, pooled damage numbers, hit flashes and the ground scale
 * against a small simulated battle. xUnit builds a new instance of the class for each test case,
 * so the constructor and Dispose give each case its own BattleTestBed. A test prepares the stage
 * or shows a number, then advances simulated time through the bed, because spawning, flight and
 * fading move on only with those steps. The managers and pools are read through static Instance
 * properties, so a bed must exist first. Wave.StopTime and CameraController.GroundScaleFor are
 * checked by direct calls with plain numbers.
 */
using System.Numerics;
using Engine;
using Game.Battle;
using Game.Foundation;
using Game.Weapons;

namespace Game.Tests.Battle;

public class WaveAndEffectTests : IDisposable
{
    private BattleTestBed _bed;

    public WaveAndEffectTests() => _bed = new BattleTestBed();

    public void Dispose() => _bed.Dispose();

    private StageManager Stage => _bed.Stage;

    /// <summary>
    /// The expected values fit a travel time of length / 3: a line of 6 takes 2, so three enemies
    /// stop at 2, 1 and 0, the first going furthest, and a lone one stops at half of it, 1.
    /// </summary>
    [Theory]
    [InlineData(6f, 3, new[] { 2f, 1f, 0f })]
    [InlineData(6f, 1, new[] { 1f })]       // a lone enemy stops at the middle of its line
    [InlineData(0f, 4, new[] { 0f, 0f, 0f, 0f })] // no line
    public void EnemiesSpreadEvenlyAlongTheirLine(float length, int n, float[] expected)
    {
        var got = Enumerable.Range(0, n).Select(i => Wave.StopTime(length, n, i, 3f)).ToArray();
        Assert.Equal(expected, got);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void AWaveEndsSpreadOverTheMiddleOfItsLine(int n)
    {
        // The constructor's bed uses the default tables, so it is torn down before one with n
        // enemies takes its place. The field is reassigned so that Dispose later releases the new
        // bed.
        _bed.Dispose();
        _bed = new BattleTestBed(BattleTestBed.Tables(enemies: n));
        Stage.InitCurrentStage();
        _bed.StepSeconds(12f);
        var line = LineManager.Instance!.GetLine(0)!;
        var pts = new List<Vector3>();
        line.WorldPoints(pts);
        // The middle is taken between the extreme points, not as a mean of all points, so unevenly
        // spaced points can't shift it.
        float mid = (pts.Min(p => p.X) + pts.Max(p => p.X)) / 2f;
        var xs = _bed.LiveEnemies.Select(e => e.standPos.X).OrderBy(x => x).ToArray();
        Assert.Equal(n, xs.Length);
        Assert.Equal(mid, xs.Average(), 1);
        // DeltaAngle is signed, so half a turn may come back as -180. Adding 360 to negative
        // results turns that into 180, and both forms pass.
        Assert.All(_bed.LiveEnemies, e => Assert.Equal(180f, MathX.DeltaAngle(0f, e.Transform.Rotation) is var a && a < 0 ? a + 360f : a, 1));
        if (n > 1) Assert.True(xs[^1] - xs[0] > 3f);
    }

    /// <summary>
    /// Stage ids count from zero, so id 9 is the tenth stage and id 19 the twentieth, while 8 and
    /// 10 are their ordinary neighbours.
    /// </summary>
    [Theory]
    [InlineData(9, true)]
    [InlineData(19, true)]
    [InlineData(10, false)]
    [InlineData(8, false)]
    public void EveryTenthStageBringsTheSpecialEnemyInItsLastWave(int stageId, bool special)
    {
        Stage.stageId = stageId;
        Stage.InitCurrentStage();
        _bed.StepSeconds(2f);
        var specials = _bed.LiveEnemies.OfType<SpecialEnemy>().ToList();
        Assert.Equal(special ? 1 : 0, specials.Count);
        // The special enemy comes on top of the two ordinary ones, and it is counted while still
        // flying in.
        Assert.Equal(special ? 3 : 2, Stage.NumberEnemy);
        if (!special) return;
        var s = specials[0];
        // out of reach while it flies its path, counted all the same
        Assert.False(s.isActive);
        // The search starts at the special enemy's own position, where it would win on distance if
        // it were eligible.
        Assert.NotSame(s, Stage.GetNearestEnemy(s.Transform.Position));
        // Integer division gives the number of full tens: stage 9 has k = 0 and keeps 100 health
        // and 5 damage, stage 19 has k = 1 and gets 101.5 and 6.2.
        int k = stageId / 10;
        Assert.Equal(100f + 1.5f * k, s.maxHP, 3);
        Assert.Equal(5f + 1.2f * k, s.damage, 3);
        // isActive turns true only after the flight, so the test steps until then, for at most 20
        // seconds, before it looks at the gun.
        Assert.True(_bed.StepUntil(() => s.isActive, 20f));
        Assert.NotNull(s.gun);

        // the stage is clear only once the special enemy is gone too
        foreach (var e in _bed.LiveEnemies.Where(e => e is not SpecialEnemy)) { float t = 0; e.TakeDamage(ref t, new InputDamage(1e9f, 1f, 0)); }
        Assert.False(Stage.isStageClear);
        float taken = 0f;
        s.TakeDamage(ref taken, new InputDamage(1e9f, 1f, 0));
        Assert.True(Stage.isStageClear);
    }

    [Fact]
    public void ATeardownKillsWithoutReportingAndTheSpecialEnemyGunGoesBack()
    {
        Stage.stageId = 9;
        Stage.InitCurrentStage();
        _bed.StepSeconds(2f);
        Assert.NotEmpty(_bed.LiveEnemies);
        // Living enemies are removed here without counting as kills, so neither the clear flag nor
        // the count of cleared waves may move.
        Stage.ClearCurrentStage();
        Assert.Empty(Stage.wavesList);
        Assert.False(Stage.isStageClear);
        Assert.Equal(0, Stage.currentWaveClear);
        // The guns get two seconds to go back before the check, which asks that none is active,
        // not that none exists.
        _bed.StepSeconds(2f);
        Assert.DoesNotContain(_bed.World.FindAll<Special_Enemy_1_Gun>(), g => g.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Red and the double size need both a crit and at least 1000 damage: 999 as a crit and 5000 as
    /// an ordinary hit both stay at size 2.
    /// </summary>
    [Theory]
    [InlineData(999f, true, 999, false, 2f)]
    [InlineData(1000f, true, 1000, true, 4f)]
    [InlineData(5000f, false, 5000, false, 2f)]
    public void DamageNumbersPickTheirColourAndSize(float damage, bool crit, int shown, bool red, float size)
    {
        var n = DamageNumberPool.Instance!.Show(Vector3.Zero, damage, crit)!;
        Assert.Equal((shown, red, size), (n.Shown, n.IsRed, n.FontSize));
        // One digit object is enabled per character of the number, so leftovers from a longer
        // number would show up here.
        Assert.Equal(shown.ToString(System.Globalization.CultureInfo.InvariantCulture).Length, n.digits.Count(d => d.Enabled));
        _bed.StepSeconds(0.55f);
        Assert.False(n.IsShowing);
        Assert.True(n.GameObject.ActiveSelf); // pooled while active
        Assert.Same(n, DamageNumberPool.Instance!.Show(Vector3.Zero, 12f, false));
    }

    [Theory]
    [InlineData(1f, 1f)]     // a crit by the top-right corner
    [InlineData(-1f, 1f)]
    [InlineData(1f, 0f)]
    public void ACritNumberStaysOnTheScreenThroughItsWholeRise(float side, float high)
    {
        var field = Boundary.Instance!;
        var at = new Vector3(side > 0 ? field.rightPos : field.leftPos, high > 0 ? field.topPos : 0f, 0f);
        var n = DamageNumberPool.Instance!.Show(at, 8_888_888f, true)!;
        // The position is checked before each step, so the very first frame at time 0 is covered
        // as well.
        for (float t = 0f; t < DamageNumber.Life; t += 1f / 30f)
        {
            foreach (var d in n.digits.Where(d => d.Enabled))
            {
                var p = d.Transform.Position;
                // FontSize cancels out, which leaves 0.075 times the digit's world X scale: a
                // scale of 2 gives a half width of 0.15.
                float half = n.FontSize * 0.075f * 0.5f * d.Transform.LossyScale.X / (n.FontSize * 0.5f);
                Assert.InRange(p.X - half, field.leftPos, field.rightPos);
                Assert.InRange(p.X + half, field.leftPos, field.rightPos);
                Assert.True(p.Y < field.topPos, $"a digit at {p} rose past the top {field.topPos}");
            }
            _bed.StepSeconds(1f / 30f);
        }
    }

    [Fact]
    public void HitsOnOneSpotAddUpAndACrowdsNumbersNeverLieOnEachOther()
    {
        var pool = DamageNumberPool.Instance!;
        // one target hit three times in a burst, then again once its number stops taking hits
        var first = pool.Show(Vector3.Zero, 120f, false)!;
        Assert.Same(first, pool.Show(new Vector3(0.1f, 0f, 0f), 30f, false));
        Assert.NotSame(first, pool.Show(Vector3.Zero, 5000f, true)); // a crit is its own number
        Assert.Same(first, pool.Show(Vector3.Zero, 50f, false));
        // The three ordinary hits add up, 120 + 30 + 50 = 200, and the crit of 5000 stays out of
        // the sum.
        Assert.Equal(200, first.Shown);
        Assert.Equal(3, first.digits.Count(d => d.Enabled));
        // Steps just past the merge window, so the next hit on the same spot must open a new
        // number.
        _bed.StepSeconds(DamageNumberPool.MergeSeconds + 0.05f);
        Assert.NotSame(first, pool.Show(Vector3.Zero, 7f, false));
        _bed.StepSeconds(DamageNumber.Life);

        // a packed formation hit every frame, crits among the hits: numbers of a kind never lie on each other
        for (int frame = 0; frame < 20; frame++)
        {
            // Eight hits lie 0.4 apart from x = -1.4 to 1.4, with y switching between 2 and 2.2,
            // so their numbers compete for the same room.
            for (int e = 0; e < 8; e++)
                pool.Show(new Vector3(-1.4f + e * 0.4f, 2f + (e % 2) * 0.2f, 0f), 4321f + frame, frame % 3 == 0);
            var shown = pool.Showing.Where(n => n.IsShowing).ToList();
            for (int i = 0; i < shown.Count; i++)
                for (int j = i + 1; j < shown.Count; j++)
                {
                    var (a, b) = (shown[i], shown[j]);
                    var d = a.Transform.Position - b.Transform.Position;
                    // Two boxes are apart when their centres differ on at least one axis by the
                    // sum of the half sizes. The 1e-4 lets touching boxes pass despite rounding. A
                    // crit may overlap an ordinary number.
                    bool apart = MathF.Abs(d.X) >= a.HalfWidth + b.HalfWidth - 1e-4f || MathF.Abs(d.Y) >= a.HalfHeight + b.HalfHeight - 1e-4f;
                    Assert.True(apart || a.IsCritical != b.IsCritical, $"{a.Shown} and {b.Shown} overlap in frame {frame}");
                }
            _bed.Step(1);
        }
        Assert.True(pool.Showing.Count(n => n.IsShowing) <= 24, "a crowd keeps a readable handful of numbers");
    }

    [Theory]
    [InlineData(0.7f)]
    [InlineData(0f)]
    public void TinyHitsShowNoNumber(float damage)
    {
        var n = DamageNumberPool.Instance!.Show(Vector3.Zero, damage, false);
        // Both outcomes are accepted, no object at all or one that is not showing, so callers of
        // Show have to expect null.
        Assert.True(n == null || !n.IsShowing);
    }

    [Fact]
    public void AHitFlashRestartsAndIsGoneAfterItsTime()
    {
        Stage.InitCurrentStage();
        Assert.True(_bed.StepUntil(() => _bed.LiveEnemies.Any(), 5f));
        var e = _bed.LiveEnemies.First();
        // Health is raised so that two hits of 1 can't kill the enemy, which has to live for its
        // flash and health bar to be read.
        e.maxHP = e.currentHP = 1000f;
        float t = 0f;
        e.TakeDamage(ref t, new InputDamage(1f, 0f, 0));
        _bed.Step(3);
        Assert.True(e.flashEffect!.Phase > 0.3f);
        // The second hit lands while the first flash is still running, and 0.2 seconds after it
        // the phase must be back at exactly 0.
        e.TakeDamage(ref t, new InputDamage(1f, 0f, 0));
        _bed.StepSeconds(0.2f);
        Assert.Equal(0f, e.flashEffect.Phase);
        Assert.True(e.enemyHealthBar!.currentPercent < 1f);
    }

    /// <summary>
    /// GroundScaleFor returns null outside its bands, and the test reads that as 0. So 0.4 and 0.55
    /// have no scale, although 0.55 lies between two shapes that do.
    /// </summary>
    [Theory]
    [InlineData(0.5625f, 1.65f)]
    [InlineData(0.5f, 1.5f)]
    [InlineData(0.75f, 2.2f)]
    [InlineData(0.4f, 0f)]
    [InlineData(0.55f, 0f)]
    public void TheGroundFitsTheWindowShapeByBands(float aspect, float x)
    {
        var s = CameraController.GroundScaleFor(aspect);
        Assert.Equal(x, s?.X ?? 0f);
    }
}
