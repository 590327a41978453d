namespace Game.Hud;

/// <summary>The speed-up kinds; a lower value is faster.</summary>
public enum SpeedUpType
{
    X5 = 0,
    X3 = 1,
    X2 = 2,
    NONE = 3,
}

/// <summary>One banked kind: its seconds and whether it has been started and not yet used up.</summary>
public sealed class SpeedUpTypeInfo
{
    public float timeRemain;
    public bool isActive;
}

/// <summary>
/// The saved speed-up record: the running kind, the moment its time ends, and the seconds banked of every kind. The
/// running kind's banked seconds are kept beside its deadline, so a clock set back never gives that time twice.
/// </summary>
public sealed class SpeedUpProfile
{
    public const int Kinds = 3;

    public DateTime timeOut;
    public SpeedUpType currentType = SpeedUpType.NONE;
    public List<SpeedUpTypeInfo> speedUpInfoList = new();

    public static SpeedUpProfile New(DateTime now)
    {
        var p = new SpeedUpProfile { timeOut = now };
        p.Repair();
        return p;
    }

    public SpeedUpTypeInfo Info(SpeedUpType type) => speedUpInfoList[(int)type];

    /// <summary>The banked seconds of a kind; 0 for <see cref="SpeedUpType.NONE"/>.</summary>
    public float Seconds(SpeedUpType type) => type == SpeedUpType.NONE ? 0f : Info(type).timeRemain;

    /// <summary>Makes a record read from disk whole: three kinds, no negative or broken seconds, a known running kind.</summary>
    public void Repair()
    {
        speedUpInfoList ??= new();
        speedUpInfoList.RemoveAll(i => i == null);
        while (speedUpInfoList.Count < Kinds) speedUpInfoList.Add(new SpeedUpTypeInfo());
        if (speedUpInfoList.Count > Kinds) speedUpInfoList.RemoveRange(Kinds, speedUpInfoList.Count - Kinds);
        foreach (var info in speedUpInfoList)
            if (!float.IsFinite(info.timeRemain) || info.timeRemain < 0f) info.timeRemain = 0f;
        if (currentType is < SpeedUpType.X5 or > SpeedUpType.NONE) currentType = SpeedUpType.NONE;
    }
}

/// <summary>The speed-up's bookkeeping on a profile, apart from any screen: what loading, time, banking and starting do.</summary>
public static class SpeedUpRules
{
    public static float Multiplier(SpeedUpType type) => type switch
    {
        SpeedUpType.X5 => 5f,
        SpeedUpType.X3 => 3f,
        SpeedUpType.X2 => 2f,
        _ => 1f,
    };

    /// <summary>
    /// The time spent away charged to the banked kinds: the running kind keeps the smaller of its deadline's distance
    /// and its saved seconds; when it is used up the overdue span goes to the slower active kinds in order, and the
    /// first one that outlasts it runs with what is left.
    /// </summary>
    public static void RollForward(SpeedUpProfile p, DateTime now)
    {
        if (p.currentType == SpeedUpType.NONE) return;
        var running = p.Info(p.currentType);
        double untilDeadline = (p.timeOut - now).TotalSeconds;
        double left = Math.Max(0.0, Math.Min(untilDeadline, running.timeRemain));
        if (left > 0.0)
        {
            running.timeRemain = (float)left;
            p.timeOut = now.AddSeconds(left);
            return;
        }
        // a deadline still ahead (the clock set back) with nothing saved overdue charges nothing further
        double overdue = Math.Max(0.0, -untilDeadline);
        running.timeRemain = 0f;
        running.isActive = false;
        for (var k = p.currentType + 1; k < SpeedUpType.NONE; k++)
        {
            var info = p.Info(k);
            if (!info.isActive) continue;
            if (info.timeRemain > overdue)
            {
                info.timeRemain = (float)(info.timeRemain - overdue);
                p.currentType = k;
                p.timeOut = now.AddSeconds(info.timeRemain);
                return;
            }
            overdue -= info.timeRemain;
            info.timeRemain = 0f;
            info.isActive = false;
        }
        p.currentType = SpeedUpType.NONE;
    }

    /// <summary>Counts the running kind down by <paramref name="dt"/>; true when it ran out and the running kind changed.</summary>
    public static bool Tick(SpeedUpProfile p, float dt, DateTime now)
    {
        if (p.currentType == SpeedUpType.NONE) return false;
        var running = p.Info(p.currentType);
        running.timeRemain -= dt;
        if (running.timeRemain > 0f) return false;
        running.timeRemain = 0f;
        running.isActive = false;
        p.currentType = NextWaiting(p, p.currentType);
        if (p.currentType != SpeedUpType.NONE) p.timeOut = now.AddSeconds(p.Info(p.currentType).timeRemain);
        return true;
    }

    // the first slower kind that was started and still holds time; started kinds left empty are closed on the way
    private static SpeedUpType NextWaiting(SpeedUpProfile p, SpeedUpType after)
    {
        for (var k = after + 1; k < SpeedUpType.NONE; k++)
        {
            var info = p.Info(k);
            if (!info.isActive) continue;
            if (info.timeRemain > 0f) return k;
            info.isActive = false;
        }
        return SpeedUpType.NONE;
    }

    /// <summary>Whether a kind already holds its limit, so buying more of it would be lost.</summary>
    public static bool IsFull(SpeedUpProfile p, SpeedUpType type, float limit) =>
        type != SpeedUpType.NONE && p.Seconds(type) >= limit;

    /// <summary>Banks <paramref name="units"/> of a kind, capped at its limit; the running kind's deadline follows.</summary>
    public static void Bank(SpeedUpProfile p, SpeedUpType type, int units, float unitSeconds, float limit, DateTime now)
    {
        if (type == SpeedUpType.NONE || units <= 0) return;
        var info = p.Info(type);
        info.timeRemain = Math.Min(info.timeRemain + unitSeconds * units, Math.Max(0f, limit));
        if (p.currentType == type) p.timeOut = now.AddSeconds(info.timeRemain);
    }

    /// <summary>A kind can start: it holds time and is faster than the running one.</summary>
    public static bool CanStart(SpeedUpProfile p, SpeedUpType type) =>
        type != SpeedUpType.NONE && type < p.currentType && p.Seconds(type) > 0f;

    /// <summary>Starts a kind over a slower one, which keeps its seconds and waits; false when it cannot start.</summary>
    public static bool Start(SpeedUpProfile p, SpeedUpType type, DateTime now)
    {
        if (!CanStart(p, type)) return false;
        var info = p.Info(type);
        p.timeOut = now.AddSeconds(info.timeRemain);
        p.currentType = type;
        info.isActive = true;
        return true;
    }
}
