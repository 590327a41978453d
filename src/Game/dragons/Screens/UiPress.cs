using System.Collections;
using Engine;
using Engine.UI;

namespace Game.Dragons;

/// <summary>
/// Hold-to-repeat on a button: one action at the press, then repeats whose interval shrinks linearly from
/// <see cref="minTriggerDuration"/> to <see cref="maxTriggerDuration"/> between the repeat counts
/// <see cref="minTriggerCount"/> and <see cref="maxTriggerCount"/>. The release stops it at once, and so does the
/// button going out of sight (a recycled or hidden row cell never keeps pressing).
/// </summary>
public sealed class UiPress : Component, IPointerPressHandler, IPointerReleaseHandler
{
    public int minTriggerCount;
    public int maxTriggerCount = 10;
    public float minTriggerDuration = 0.1f;
    public float maxTriggerDuration = 0.01f;
    public bool isPress;
    public float timeTriggerEvent = 0.15f;
    public int countTriggerEvent;
    /// <summary>The action of one press.</summary>
    public Action? eventTrigger;

    private Routine? _repeat;

    public void OnPointerPress(in PointerEvent e) => Press();

    public void OnPointerRelease(in PointerEvent e) => Release();

    public void Press()
    {
        isPress = true;
        StopRepeat();
        _repeat = StartRoutine(Repeat(), "repeat");
    }

    public void Release()
    {
        isPress = false;
        StopRepeat();
    }

    protected override void OnHidden() => Release();

    private void StopRepeat()
    {
        if (_repeat == null) return;
        StopRoutine(_repeat);
        _repeat = null;
    }

    /// <summary>The interval after the repeat numbered <paramref name="count"/> (0 for the press itself).</summary>
    public float IntervalAt(int count)
    {
        float t = maxTriggerCount == minTriggerCount ? 0f
            : Math.Clamp((count - minTriggerCount) / (float)(maxTriggerCount - minTriggerCount), 0f, 1f);
        return minTriggerDuration + (maxTriggerDuration - minTriggerDuration) * t;
    }

    private IEnumerator Repeat()
    {
        countTriggerEvent = 0;
        while (true)
        {
            timeTriggerEvent = IntervalAt(countTriggerEvent);
            if (!isPress) yield break;
            eventTrigger?.Invoke();
            yield return Wait.Seconds(timeTriggerEvent);
            countTriggerEvent++;
        }
    }
}
