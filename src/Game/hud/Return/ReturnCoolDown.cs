using Game.Foundation;

namespace Game.Hud;

/// <summary>The wait until the next return, as the HUD button and the return panel read it.</summary>
public static class ReturnCoolDown
{
    /// <summary>
    /// Time left until <paramref name="returnRemain"/>, never below 0 and never above the tuning's cool-down, so a
    /// clock set back does not lock the return for longer than one cool-down.
    /// </summary>
    public static TimeSpan Left(DateTime returnRemain, DateTime now)
    {
        var max = TimeSpan.FromSeconds(Math.Max(0f, GameConfiguration.Instance?.returnRemain ?? 1800f));
        if (returnRemain <= now) return TimeSpan.Zero;
        var left = returnRemain - now;
        return left > max ? max : left;
    }

    /// <summary>Minutes past the hour and seconds, not padded: "2:5" for 1 h 2 min 5 s.</summary>
    public static string Text(TimeSpan left) => string.Concat(HudText.Number(left.Minutes), ":", HudText.Number(left.Seconds));
}
