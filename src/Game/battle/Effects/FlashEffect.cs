using Engine;
using Engine.Graphics;
using Engine.Tweening;

namespace Game.Battle;

/// <summary>
/// The hit flash of enemies and bosses and the repeating flash of the dragons the merge tutorial points at: the
/// picture washes toward white up to 0.65 and back, in two halves. Writes the renderer's own value, so no shared
/// look is ever copied.
/// </summary>
public sealed class FlashEffect : Component
{
    public const float MaxPhase = 0.65f;

    public SpriteRenderer? meshRenderer;
    public Tween flashTween;

    private float _duration;
    private bool _repeat;
    private Action<float>? _rise, _fall;
    private Action? _onRisen, _onFallen;

    protected override void OnCreate()
    {
        meshRenderer ??= GetComponent<SpriteRenderer>();
        _rise = t => Write(MaxPhase * t);
        _fall = t => Write(MaxPhase * (1f - t));
        _onRisen = StartFall;
        _onFallen = OnFallen;
    }

    /// <summary>Current wash (0 normal look).</summary>
    public float Phase => meshRenderer?.Flash ?? 0f;

    /// <summary>One pulse over <paramref name="duration"/> seconds; a new pulse restarts from 0.</summary>
    public void Flash(float duration)
    {
        _repeat = false;
        Start(duration);
    }

    /// <summary>Endless pulses until <see cref="HideFlash"/>.</summary>
    public void ShowFlash(float duration)
    {
        _repeat = true;
        Start(duration);
    }

    public void HideFlash()
    {
        _repeat = false;
        flashTween.Kill();
        flashTween = default;
        Write(0f);
    }

    private void Start(float duration)
    {
        flashTween.Kill();
        _duration = duration;
        if (!IsLive) { Write(0f); return; }
        flashTween = Tweens.Current.Value(0f, 1f, duration * 0.5f, _rise!).SetEase(Ease.OutQuad).SetTarget(this).OnDone(_onRisen);
    }

    private void StartFall()
    {
        flashTween = Tweens.Current.Value(0f, 1f, _duration * 0.5f, _fall!).SetEase(Ease.OutQuad).SetTarget(this).OnDone(_onFallen);
    }

    private void OnFallen()
    {
        flashTween = default;
        Write(0f);
        if (_repeat) Start(_duration);
    }

    private void Write(float v)
    {
        if (meshRenderer != null) meshRenderer.Flash = v;
    }

    protected override void OnHidden() => HideFlash();
}
