using System.Numerics;
using Engine;
using Game.Battle;
using Game.Dragons;
using Game.Foundation;

namespace Game.Hud;

/// <summary>What the battle would have won in the time away.</summary>
public sealed class OfflineFightResult
{
    public int goldReward;
    public int startStage;
    public int endStage;
    public int numberBestStageRepeat;

    public OfflineFightResult(int goldReward, int startStage, int endStage, int numberBestStageRepeat)
    {
        this.goldReward = goldReward;
        this.startStage = startStage;
        this.endStage = endStage;
        this.numberBestStageRepeat = numberBestStageRepeat;
    }
}

/// <summary>One line of the dragons made in the time away.</summary>
public sealed class OfflineAutoResult
{
    public int dragonId;
    public int numberDragon;

    public OfflineAutoResult(int dragonId, int numberDragon)
    {
        this.dragonId = dragonId;
        this.numberDragon = numberDragon;
    }

    public void UpdateNumber(int n) => numberDragon += n;
}

/// <summary>The lab's rates and periods the two simulations read.</summary>
public readonly record struct TimeAwayRates(float MaxStackFightTime, float MaxStackAutoTime, float OfflineSpeed, float OfflineRate,
    float AutoHatchTime, float AutoFushionTime, int MaxNormalDragon, float HatchTier2Rate, float DoubleFusionRate, float ShinyFusionRate)
{
    public static TimeAwayRates Defaults => new(75600f, 28800f, 0.4f, 0.4f, 50f, 70f, 10, 0f, 0f, -1f);

    public static TimeAwayRates Of(LabManager? lab, GameConfiguration? tuning)
    {
        var d = Defaults;
        if (lab == null) return d with { ShinyFusionRate = tuning?.shinyFusionRate ?? d.ShinyFusionRate };
        return new(lab.maxStackFightTime, lab.maxStackAutoTime, lab.offlineSpeed, lab.offlineRate, lab.autoHatchTime, lab.autoFushionTime,
            lab.maxNormalDragon, lab.hatchTier_2_Rate, lab.doubleFusionRate, tuning?.shinyFusionRate ?? d.ShinyFusionRate);
    }
}

/// <summary>
/// Time-away results: the moment the game was last seen ("TIME_OFF", written every second by the lab and on focus
/// loss, pause and quit) and, at the lab's load, the fight and the hatch-and-merge loops worked out for the time
/// away, credited, and reported in a popup. The absence is counted from 0 up to the lab's caps, and "TIME_OFF" is set to
/// now in the same step as the credit, so a restart never pays the same absence twice.
/// </summary>
public sealed class TimeAwayManager : SingletonBehaviour<TimeAwayManager>, ITimeAway
{
    /// <summary>Stage time never counted below this many seconds per stage passed.</summary>
    public const float MinStageSeconds = 30f;
    /// <summary>The highest id a merge may start from (tier 9); tier 10 and the shiny dragon do not merge.</summary>
    public const int TopMergeId = 8;

    public OfflineFlightReward? popup;
    /// <summary>The lab's load has been seen: before it, the saved moment is still waiting to be read.</summary>
    private bool _loadSeen;

    protected override bool KeepFirst => false;

    protected override void OnSingletonCreate() => World.Seams.Serve<ITimeAway>(this);

    protected override void OnDestroyed()
    {
        World.Seams.Withdraw<ITimeAway>(this);
        base.OnDestroyed();
    }

    protected override void OnAppFocus(bool focused)
    {
        if (!focused) SaveIfLoaded();
    }

    protected override void OnAppPause(bool paused)
    {
        if (paused) SaveIfLoaded();
    }

    protected override void OnAppQuit() => SaveIfLoaded();

    private void SaveIfLoaded()
    {
        if (_loadSeen) SaveTimeOff();
    }

    public void SaveTimeOff()
    {
        _loadSeen = true;
        SaveStore.SaveDate(SavingKey.TIME_OFF, World.Clock.Now);
    }

    /// <summary>The whole result: credited, the stage moved, the dragons placed, then the popup.</summary>
    public void OfflineFight()
    {
        _loadSeen = true;
        if (!SaveStore.TryRead(SavingKey.TIME_OFF, out DateTime last)) return;
        var now = World.Clock.Now;
        var span = now - last;
        float total = (float)span.TotalSeconds;
        var rates = TimeAwayRates.Of(LabManager.Instance, GameConfiguration.Instance);
        var stage = World.Seam<IBoosterStage>();

        var fight = RewardOfflineFight(total, rates, stage.CurrentStageId, stage.BestStage, stage.FlightTimeOf);
        if (fight.goldReward > 0) CurrencyManager.Instance?.UpdateCurrency(CurrencyType.GOLD, fight.goldReward, CurrencyFrom.OTHER);
        if (fight.endStage != fight.startStage) stage.MoveToStage(fight.endStage);

        var dragons = RewardOfflineAuto(total, rates, World.Random);
        PlaceDragons(dragons);
        // in the same step as the credit: a restart from here finds no absence left to pay
        SaveStore.SaveDate(SavingKey.TIME_OFF, now);

        StartRoutine(C_Report(span, fight, dragons, rates));
    }

    // the load runs before the popup layer registers its popups (at the end of the first frame)
    private System.Collections.IEnumerator C_Report(TimeSpan span, OfflineFightResult fight, List<OfflineAutoResult> dragons, TimeAwayRates rates)
    {
        for (int i = 0; i < 600 && PopupManager.Instance?.GetPopup<OfflineFlightReward>() == null; i++) yield return null;
        yield return null;
        popup?.Setup(span, fight, dragons, rates);
    }

    private void PlaceDragons(List<OfflineAutoResult> dragons)
    {
        var field = DragonManager.Instance;
        var records = DragonProfileManager.Instance;
        var centre = GameConfiguration.Instance?.dragonInGamePos?.Position ?? Vector3.Zero;
        for (int i = dragons.Count - 1; i >= 0; i--)
        {
            var line = dragons[i];
            if (line.numberDragon < 1)
            {
                dragons.RemoveAt(i);
                continue;
            }
            if (field == null) continue;
            for (int k = 0; k < line.numberDragon; k++)
            {
                var made = field.SpawnNormalDragon(line.dragonId, false);
                if (made == null) break;
                var disc = World.Random.InsideUnitCircle * 0.5f;
                made.Transform.Position = centre + new Vector3(disc.X, disc.Y, 0f);
                records?.AddNormalDragonData(made);
            }
        }
    }

    /// <summary>Seconds of the absence the simulations count: never below 0, at most <paramref name="cap"/>.</summary>
    public static float Counted(float totalSecond, float cap) =>
        float.IsNaN(totalSecond) || totalSecond <= 0f ? 0f : Math.Min(totalSecond, Math.Max(0f, cap));

    /// <summary>
    /// The fight: each stage from the current one up to the best costs its best clear time (at least 30 s) and pays
    /// its gold; the time left replays the best stage. A best clear time of 0 counts as 1 s.
    /// </summary>
    public static OfflineFightResult RewardOfflineFight(float totalSecond, TimeAwayRates r, int current, int best, Func<int, float> flightTime)
    {
        double t = Counted(totalSecond, r.MaxStackFightTime) * (double)Math.Max(0f, r.OfflineSpeed);
        int s = current;
        long g = 0;
        while (s < best)
        {
            t -= Math.Max(flightTime(s), MinStageSeconds);
            if (t <= 0) break;
            s += 1;
            g += GamePlayFormula.GetGoldRewardForStage(s);
        }
        int repeats = 0;
        if (best >= 0)
        {
            double bestTime = flightTime(best);
            if (bestTime <= 0) bestTime = 1;
            if (t >= bestTime)
            {
                repeats = (int)Math.Min(t / bestTime, int.MaxValue);
                g += (long)repeats * GamePlayFormula.GetGoldRewardForStage(best + 1);
                s = best;
            }
        }
        double gold = Math.Max(0f, r.OfflineRate) * (double)g;
        return new OfflineFightResult((int)Math.Min(gold, int.MaxValue), current, Math.Max(s, current), repeats);
    }

    /// <summary>
    /// The hatch and merge loops over the absence, one step every shorter period: a hatch while fewer than the lab's
    /// dragon limit were made, at most one merge per step, then a final pass that merges every pair left.
    /// </summary>
    public static List<OfflineAutoResult> RewardOfflineAuto(float totalSecond, TimeAwayRates r, IRandomSource random)
    {
        var list = new List<OfflineAutoResult>();
        double span = Counted(totalSecond, r.MaxStackAutoTime) * (double)Math.Max(0f, r.OfflineSpeed);
        double step = Math.Min(r.AutoFushionTime, r.AutoHatchTime);
        if (!(step > 0) || !(r.AutoHatchTime > 0) || !(r.AutoFushionTime > 0)) return list;
        int h = 0, m = 0, n = 0;
        for (long k = 1; k * step <= span; k++)
        {
            double a = k * step;
            if (a / r.AutoHatchTime >= h + 1 && n < r.MaxNormalDragon)
            {
                int id = random.Value < r.HatchTier2Rate ? 1 : 0;
                Add(list, id, 1);
                h += 1;
                n += 1;
            }
            if (a / r.AutoFushionTime >= m + 1)
            {
                m += 1;
                for (int i = list.Count - 1; i >= 0; i--)
                {
                    var line = list[i];
                    if (line.numberDragon < 2 || line.dragonId > TopMergeId) continue;
                    line.UpdateNumber(-2);
                    Add(list, MergedId(line.dragonId, r, random), 1);
                    n -= 1;
                    break;
                }
            }
        }
        return MergeRewardOfflineAuto(list, r, random);
    }

    /// <summary>Merges every line pair by pair, in list order; lines added during the pass are visited too.</summary>
    public static List<OfflineAutoResult> MergeRewardOfflineAuto(List<OfflineAutoResult> list, TimeAwayRates r, IRandomSource random)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var line = list[i];
            while (line.numberDragon > 1 && line.dragonId <= TopMergeId)
            {
                line.UpdateNumber(-2);
                Add(list, MergedId(line.dragonId, r, random), 1);
            }
        }
        return list;
    }

    private static int MergedId(int id, TimeAwayRates r, IRandomSource random)
    {
        float chance = id < TopMergeId ? r.DoubleFusionRate : r.ShinyFusionRate;
        return id + (random.Value < chance ? 2 : 1);
    }

    private static void Add(List<OfflineAutoResult> list, int id, int n)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i].dragonId == id)
            {
                list[i].UpdateNumber(n);
                return;
            }
        list.Add(new OfflineAutoResult(id, n));
    }
}
