using System.Numerics;
using Engine;
using Engine.Graphics;

namespace Game.Battle;

/// <summary>
/// The small bar under a dragon or an enemy: a back and a fill picture whose visible share follows the owner's
/// health. It keeps itself level and below its owner however the owner turns.
/// </summary>
public sealed class HealthBar : Component
{
    public SpriteRenderer? meshRenderer;
    public SpriteRenderer? back;
    public float currentPercent = 1f;
    /// <summary>Where the bar sits relative to its owner's position, in world units.</summary>
    public Vector3 offset = new(0f, -0.5f, 0f);
    public bool keepLevel = true;

    private float _from, _to, _t, _duration;
    private bool _animating;

    protected override void OnCreate() => meshRenderer ??= GetComponent<SpriteRenderer>();

    protected override void OnShown() => UpdateParams(1f);

    /// <summary>Sets the fill at once.</summary>
    public void UpdateParams(float percent)
    {
        percent = Math.Clamp(percent, 0f, 1f);
        if (meshRenderer != null) meshRenderer.Fill = percent;
        currentPercent = percent;
    }

    /// <summary>Animates the fill to <paramref name="percent"/> over <paramref name="duration"/> seconds.</summary>
    public void UpdatePercent(float percent, float duration)
    {
        _from = currentPercent;
        _to = percent;
        _t = 0f;
        _duration = Math.Max(1e-4f, duration);
        _animating = true;
    }

    public void OnEnemyDie() => _animating = false;

    protected override void OnLateFrame()
    {
        if (_animating)
        {
            _t = Math.Min(1f, _t + Time.Delta / _duration);
            UpdateParams(_from + (_to - _from) * _t);
            if (_t >= 1f) _animating = false;
        }
        if (!keepLevel) return;
        var parent = Transform.Parent;
        if (parent == null) return;
        Transform.Position = parent.Position + offset;
        Transform.Rotation = 0f;
    }
}
