using System.Runtime.InteropServices;
using Engine.UI;

namespace Game.Hud;

/// <summary>
/// The text of one label's once-a-second countdown, written without allocating: two strings of the clock's length
/// made once; the one the label does not hold is rewritten and handed over, so the label sees a new text and redraws,
/// and the string it shows is never touched. One per label; the strings are never handed anywhere else.
/// </summary>
public sealed class CountdownText
{
    private readonly string _a, _b;
    private readonly bool _days;

    /// <param name="days">"dd:hh:mm:ss" when set, else "hh:mm:ss" with whole days dropped.</param>
    public CountdownText(bool days)
    {
        _days = days;
        int length = days ? 11 : 8;
        _a = new string('0', length);
        _b = new string('0', length);
    }

    /// <summary>Shows the clock of <paramref name="seconds"/> (floored, never below 0); 100 days or more are formatted anew.</summary>
    public void Show(UiLabel label, double seconds)
    {
        long whole = (long)Math.Floor(Math.Max(0.0, double.IsFinite(seconds) ? seconds : 0.0));
        long days = whole / 86400;
        if (_days && days >= 100)
        {
            label.Text = string.Concat(HudText.Number((int)Math.Min(days, int.MaxValue)), ":", HudText.Clock(whole % 86400));
            return;
        }
        string target = ReferenceEquals(label.Text, _a) ? _b : _a;
        var chars = MemoryMarshal.AsMemory(target.AsMemory()).Span;
        int at = 0;
        if (_days) at = Pair(chars, at, (int)days);
        at = Pair(chars, at, (int)(whole / 3600 % 24));
        at = Pair(chars, at, (int)(whole / 60 % 60));
        Pair(chars, at, (int)(whole % 60));
        label.Text = target;
    }

    private static int Pair(Span<char> chars, int at, int value)
    {
        chars[at] = (char)('0' + value / 10);
        chars[at + 1] = (char)('0' + value % 10);
        if (at + 2 < chars.Length) chars[at + 2] = ':';
        return at + 3;
    }
}
