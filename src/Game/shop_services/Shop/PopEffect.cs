using Engine;
using Engine.Tweening;

namespace Game.ShopServices;

/// <summary>A pulse that draws the eye: the object swells and settles again after each pause, for as long as it lives.</summary>
public sealed class PopEffect : Component
{
    /// <summary>
    /// Every <paramref name="rate"/> seconds the scale goes to <paramref name="maxScale"/> and back to 1, each half in
    /// <paramref name="duration"/> / 2, forever (<paramref name="loop"/> is kept for the callers' sake and not read).
    /// A pulse already running is replaced, so a reused row never stacks two.
    /// </summary>
    public void StartPop(float maxScale, float duration, float rate, int loop)
    {
        _ = loop;
        StopPop();
        var t = Transform;
        World.Get<Tweens>().Sequence()
            .AppendInterval(rate)
            .Append(t.ScaleTo(maxScale, duration / 2f))
            .Append(t.ScaleTo(1f, duration / 2f))
            .SetLoops(-1)
            .SetTarget(t);
    }

    /// <summary>Ends every tween of the object.</summary>
    public void StopPop() => GameObject.KillTweens();
}
