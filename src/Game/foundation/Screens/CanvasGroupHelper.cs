using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Game.Foundation;

/// <summary>
/// Shows, hides and fades one widget group. <see cref="isShow"/> remembers whether the group was last shown by
/// <see cref="Show"/> or hidden by <see cref="Hide"/>; fades leave it alone, so a faded-out group that was shown is
/// not shown again by <see cref="Show"/>.
/// </summary>
public sealed class CanvasGroupHelper : Component
{
    public WidgetGroup? canvasGroup;
    public bool isShow;

    protected override void OnCreate() => canvasGroup ??= GetComponent<WidgetGroup>();

    public void Show()
    {
        if (canvasGroup == null) { Log.Error("Show canvasGroup null"); return; }
        if (isShow) return;
        isShow = true;
        canvasGroup.Alpha = 1f;
        canvasGroup.BlocksInput = true;
    }

    public void Hide()
    {
        if (canvasGroup == null) { Log.Error("Hide canvasGroup null"); return; }
        if (!isShow) return;
        isShow = false;
        canvasGroup.Alpha = 0f;
        canvasGroup.BlocksInput = false;
    }

    public void FadeIn(float duration) => Fade(1f, duration, blocks: true);

    public void FadeOut(float duration) => Fade(0f, duration, blocks: false);

    private void Fade(float alpha, float duration, bool blocks)
    {
        if (canvasGroup == null) return;
        canvasGroup.World.Get<Tweens>().Kill(canvasGroup);
        canvasGroup.FadeTo(alpha, duration);
        canvasGroup.BlocksInput = blocks;
    }
}
