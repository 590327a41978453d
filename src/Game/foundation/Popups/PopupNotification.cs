using System.Collections;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Game.Foundation;

/// <summary>
/// The toast: a message over a coloured overlay that fades to half strength, hiding itself after its duration.
/// A new toast while one shows replaces the message and restarts the fade and the timer. Callers show it through
/// the registry first, then fill it.
/// </summary>
public sealed class PopupNotification : PopupBase
{
    public static readonly Color ErrorColor = new(1f, 0f, 0f, 1f);
    public static readonly Color WarningColor = new(1f, 0.92157f, 0.01569f, 1f);
    public static readonly Color InfoColor = new(0f, 0f, 0f, 1f);

    /// <summary>Scene art behind the overlay; code does not touch it.</summary>
    public UiImage? imgBackground;
    public UiImage? imgOverlay;
    public UiLabel? tmpMessage;

    public PopupNotification() { isControl = true; }

    public override void OnInit() => base.OnInit();

    public void ShowNoti(string message, float duration)
    {
        if (imgOverlay != null)
        {
            imgOverlay.World.Get<Tweens>().Kill(imgOverlay);
            imgOverlay.ColorFadeTo(0.5f, 0.75f * duration);
        }
        if (tmpMessage != null) tmpMessage.Text = message;
        StopAllRoutines();
        StartRoutine(HideAfter(duration));
    }

    public void ShowErrorNoti(string message, float duration) => ShowColoured(ErrorColor, message, duration);
    public void ShowWarningNoti(string message, float duration) => ShowColoured(WarningColor, message, duration);
    public void ShowInfoNofi(string message, float duration) => ShowColoured(InfoColor, message, duration);

    private void ShowColoured(Color colour, string message, float duration)
    {
        if (imgOverlay != null) imgOverlay.Color = colour;
        ShowNoti(message, duration);
    }

    private IEnumerator HideAfter(float duration)
    {
        yield return Wait.Seconds(duration);
        OnHide();
    }
}
