using System.Collections;
using Engine;
using Engine.UI;

namespace Game.Foundation;

/// <summary>A lit and an unlit dot that can be switched or set blinking (the lucky wheel's lights).</summary>
public sealed class DotOnOff : Component
{
    public GameObject? dotOn;
    public GameObject? dotOff;
    /// <summary>The running blink, or null.</summary>
    public Routine? SOSRoutine;

    public void SetOnOff(bool value)
    {
        dotOn?.SetActive(value);
        dotOff?.SetActive(!value);
    }

    public void StartSOS(bool startOn)
    {
        StopRoutine(SOSRoutine);
        SOSRoutine = StartRoutine(Blink(startOn));
    }

    /// <summary>Stops blinking; the dots keep the state they had.</summary>
    public void StopSOS()
    {
        StopRoutine(SOSRoutine);
        SOSRoutine = null;
    }

    private IEnumerator Blink(bool startOn)
    {
        while (true)
        {
            SetOnOff(startOn);
            yield return Wait.Seconds(0.5f);
            SetOnOff(!startOn);
            yield return Wait.Seconds(0.5f);
        }
    }

    protected override void OnHidden() => SOSRoutine = null;
}

/// <summary>Reports a slider's value when the finger lets go of it (volume sliders save then, not while dragging).</summary>
public class DraggableSlider : Component
{
    public string tagName = "";
    public UiSlider? slider;

    private sealed class Listeners : IWorldService
    {
        public Action<SliderProfile>? OnPointerUp;
    }
    private Action<PointerEvent>? _onReleased;
    private UiSelectable? _listened;

    /// <summary>Raised with the slider's value and its object's tag when the pointer is released over a slider of the current world.</summary>
    public static event Action<SliderProfile> OnPoiterUpSlider
    {
        add => World.Current.Get<Listeners>().OnPointerUp += value;
        remove => World.Current.Get<Listeners>().OnPointerUp -= value;
    }

    protected override void OnShown()
    {
        _listened = GetComponent<UiSlider>();
        if (_listened == null) return;
        _onReleased ??= e => OnPointerUp(e);
        _listened.Released.Add(_onReleased);
    }

    protected override void OnHidden()
    {
        if (_listened != null && _onReleased != null) _listened.Released.Remove(_onReleased);
        _listened = null;
    }

    public virtual void OnPointerUp(PointerEvent e)
    {
        var handler = World.TryGet<Listeners>()?.OnPointerUp;
        if (handler == null) return;
        var own = GetComponent<UiSlider>();
        handler(new SliderProfile { value = own?.Value ?? 0f, tagName = Tag });
    }
}

/// <summary>One queued animation of a skeleton; its completion can be listened to.</summary>
public interface ISkeletonEntry
{
    Action? Complete { get; set; }
}

/// <summary>A skeleton (on the interface or in the world) that queues named animations per track.</summary>
public interface ISkeletonQueue
{
    /// <summary>Queues <paramref name="name"/> on <paramref name="track"/> after what is already queued there.</summary>
    ISkeletonEntry? AddAnimation(int track, string name, bool loop, float delay);
}

/// <summary>Plays a list of animations one after the other on a skeleton, optionally repeating the list forever.</summary>
public static class SkeletonAnimationUltility
{
    public static void PlayAnimationGraphicQueue(string[] animationNames, float randomDelayMax, ISkeletonQueue skeleton, bool loop, bool separateTracks)
    {
        if (animationNames == null || animationNames.Length == 0 || skeleton == null) return;
        ISkeletonEntry? last = null;
        for (int i = 0; i < animationNames.Length; i++)
        {
            float delay = randomDelayMax > 0f ? Rand.Range(0f, randomDelayMax) : 0f;
            last = skeleton.AddAnimation(separateTracks ? i : 0, animationNames[i], false, delay);
        }
        if (loop && last != null)
            last.Complete = () => PlayAnimationGraphicQueue(animationNames, 0f, skeleton, true, false);
    }
}

/// <summary>Keeps the device screen from sleeping while the game runs.</summary>
public sealed class ScreenNeverSleep : Component
{
    protected override void OnFirstFrame() => World.Seam<IScreenAwake>().KeepScreenAwake();
}
