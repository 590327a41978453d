using System.Collections;
using Engine;
using Game.Foundation;

namespace Game.Progression;

/// <summary>A reward paid once a day for <see cref="Reward.periodDays"/> days after it was obtained.</summary>
public sealed class PeriodReward
{
    public Reward reward = new();
    public DateTime startDate;
    public DateTime lastClaimedDate;
    public string productID = "";
    public bool isActive;

    public PeriodReward() { }

    public PeriodReward(Reward reward, DateTime startDate, DateTime lastClaimedDate, string productID, bool isActive)
    {
        this.reward = reward;
        this.startDate = startDate;
        this.lastClaimedDate = lastClaimedDate;
        this.productID = productID;
        this.isActive = isActive;
    }
}

/// <summary>
/// The period rewards packs registered: one second after the game scene starts every entry is paid the calendar
/// days since its last payment (one payment per day as the multiplier), and entries past their period or inactive are
/// removed. A clock set back pays nothing: the last payment date stays, so no paid day is paid again.
/// </summary>
public sealed class PeriodRewardManager : SingletonBehaviour<PeriodRewardManager>, IRewardPeriods
{
    public const float ClaimDelay = 1f;

    public List<PeriodReward> periodRewardsList = new();
    private readonly List<PeriodReward> _pass = new();

    protected override bool KeepFirst => false;

    protected override void OnSingletonCreate()
    {
        World.Seams.Serve<IRewardPeriods>(this);
        Load();
    }

    protected override void OnDestroyed()
    {
        World.Seams.Withdraw<IRewardPeriods>(this);
        base.OnDestroyed();
    }

    protected override void OnFirstFrame() => StartRoutine(ClaimLater(), "ClaimAllPeriodRewards");

    private IEnumerator ClaimLater()
    {
        yield return Wait.Seconds(ClaimDelay);
        ClaimAllPeriodRewards();
    }

    public void Load()
    {
        if (SaveStore.TryRead(SavingKey.PERIOD_REWARDS_LIST, out List<PeriodReward>? saved) && saved != null)
        {
            saved.RemoveAll(p => p == null || p.reward == null);
            periodRewardsList = saved;
            return;
        }
        // a damaged record is kept aside by the store; an absent one starts the list
        periodRewardsList = new List<PeriodReward>();
        if (!SaveStore.Exists(SavingKey.PERIOD_REWARDS_LIST)) Save();
    }

    public void Save() => SaveStore.Save(SavingKey.PERIOD_REWARDS_LIST, periodRewardsList);

    public void AddPeriodReward(Reward reward, string productID, bool isActive)
    {
        if (reward == null || reward.periodDays <= 0)
        {
            Log.Error("Reward is not Period Reward!");
            return;
        }
        var now = World.Clock.Now;
        periodRewardsList.Add(new PeriodReward(reward.Clone(), now, now, productID ?? "", isActive));
        Save();
    }

    /// <summary>Pays one entry what is due, or removes it when its period is over or it is inactive.</summary>
    public void ClaimPeriodReward(PeriodReward period) => Claim(period);

    // true when the entry was paid or removed
    private bool Claim(PeriodReward period)
    {
        var now = World.Clock.Now;
        int elapsed = CalendarDays.DaysBetween(period.startDate, now);
        int due = CalendarDays.DaysBetween(period.lastClaimedDate, now);
        if (elapsed <= period.reward.periodDays && period.isActive)
        {
            if (due <= 0)
            {
                Log.Error("Period Reward has been claimed Today!");
                return false;
            }
            Log.Error("Claim Period Reward!");
            period.lastClaimedDate = now;
            // the paid date is recorded before the grant: a restart never pays the same days again
            Save();
            period.reward.ClaimReward(due);
            return true;
        }
        Log.Error(elapsed > period.reward.periodDays ? "Period Reward is EXPIRED!" : "Period reward is deactive");
        periodRewardsList.Remove(period);
        return true;
    }

    public void ClaimAllPeriodRewards()
    {
        // every entry present at the start is seen once, also the one after a removed entry
        _pass.Clear();
        _pass.AddRange(periodRewardsList);
        bool changed = false;
        foreach (var period in _pass) changed |= Claim(period);
        _pass.Clear();
        // an unchanged list is already on disk
        if (changed) Save();
    }
}
