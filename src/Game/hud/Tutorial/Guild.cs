using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Game.Hud;

/// <summary>
/// The guide panel: a bubble with the step's text and count that slides in from the left edge and back out, leaving a
/// tab to tap. It hides itself a few seconds after each opening, except when it shows a reward.
/// </summary>
public sealed class Guild : Component
{
    public const string Opening = "Opening", Hiding = "Hiding";

    public UiButton? btnGuild;
    public UiRect? panel;
    public UiLabel? tmpGuild;
    public UiImage? imgGuild;
    public Engine.Color normalColour = Engine.Color.White, highLightColour = new(1f, 0.93f, 0.55f, 1f);
    public bool isOpen = true;
    public float timeAutoHide = 5f;
    /// <summary>Anchored x of the panel when open and when tucked away.</summary>
    public float openX, hiddenX;
    public const float SlideSeconds = 0.3f;

    /// <summary>The last state played ("Opening" or "Hiding").</summary>
    public string LastState { get; private set; } = Opening;

    private Routine? _autoHide;
    private Tween _slide;
    private readonly Action _onClick;

    public Guild() => _onClick = OnClick;

    protected override void OnShown()
    {
        btnGuild?.Clicked.Add(_onClick);
        if (isOpen) StartAutoHide();
        else StopAutoHide();
    }

    protected override void OnHidden()
    {
        btnGuild?.Clicked.Remove(_onClick);
        StopAutoHide();
    }

    public void OnClick()
    {
        Play(isOpen ? Hiding : Opening);
        isOpen = !isOpen;
        StopAutoHide();
        if (isOpen) StartAutoHide();
    }

    public void OpenGuild()
    {
        if (imgGuild != null) imgGuild.Color = normalColour;
        if (!isOpen)
        {
            Play(Opening);
            isOpen = true;
        }
        StopAutoHide();
        StartAutoHide();
    }

    /// <summary>Highlighted and held open: a step waits for its reward.</summary>
    public void OpenReward()
    {
        if (imgGuild != null) imgGuild.Color = highLightColour;
        if (!isOpen)
        {
            Play(Opening);
            isOpen = true;
        }
        StopAutoHide();
    }

    public void SetText(string text)
    {
        if (tmpGuild != null) tmpGuild.Text = text;
    }

    private void StartAutoHide()
    {
        if (GameObject.ActiveInHierarchy) _autoHide = StartRoutine(AutoHide());
    }

    private void StopAutoHide()
    {
        StopRoutine(_autoHide);
        _autoHide = null;
    }

    private IEnumerator AutoHide()
    {
        yield return Wait.Seconds(timeAutoHide);
        _autoHide = null;
        if (!isOpen) yield break;
        Play(Hiding);
        isOpen = false;
    }

    private void Play(string state)
    {
        LastState = state;
        if (panel == null) return;
        _slide.Kill();
        float x = state == Opening ? openX : hiddenX;
        if (!GameObject.ActiveInHierarchy)
        {
            panel.AnchoredPosition = new Vector2(x, panel.AnchoredPosition.Y);
            return;
        }
        _slide = panel.AnchorXTo(x, SlideSeconds).SetEase(state == Opening ? Ease.OutBack : Ease.InQuad);
    }
}
