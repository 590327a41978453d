using System.Numerics;
using Engine;
using Engine.UI;
using Game.Foundation;

namespace Game.Dragons;

/// <summary>
/// The ring that flares over a level bar when a level is completed: taken from its pool, played, and back in the pool
/// a quarter of a second later. <see cref="effect"/> is the flash behind, <see cref="circleEffect"/> the ring whose
/// size follows the bar.
/// </summary>
public sealed class CircleLevelUpFX : Component
{
    public const float Lifetime = 0.25f;

    public UiImage? effect;
    public UiImage? circleEffect;
    public CircleLevelUpFXPool? pool;
    private float _left = -1f;
    private float _startSize = 100f;

    public bool IsPlaying => _left >= 0f;

    public void SetParent(Transform parent)
    {
        Transform.SetParent(parent, false);
        var r = GetComponent<UiRect>();
        if (r != null) r.AnchoredPosition = Vector2.Zero;
        Transform.LocalScale = Vector3.One;
    }

    public void SetSize(float size)
    {
        GetComponent<UiRect>()?.SetSize(new Vector2(size, size));
        _startSize = size + 1f;
    }

    public void Play()
    {
        _left = Lifetime;
        Draw(0f);
    }

    // the pool hands it out; nothing to do
    public void GetFromPool() { }

    public void ReturnToPool()
    {
        _left = -1f;
        if (pool != null) pool.ReturnToPool(this, pool.Transform);
        else GameObject.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (_left < 0f) return;
        _left -= Time.Delta;
        if (_left <= 0f) { ReturnToPool(); return; }
        Draw(1f - _left / Lifetime);
    }

    private void Draw(float t)
    {
        if (circleEffect != null)
        {
            float s = _startSize * (0.6f + 0.8f * t);
            circleEffect.Rect.SizeDelta = new Vector2(s, s);
            circleEffect.Alpha = 1f - t;
        }
        if (effect != null) effect.Alpha = 0.8f * (1f - t);
    }

    /// <summary>A ring template, asleep, under <paramref name="parent"/>.</summary>
    public static CircleLevelUpFX BuildTemplate(Transform parent)
    {
        var go = new GameObject("CircleLevelUpFX", parent);
        go.AddComponent<UiRect>().SetFixed(new Vector2(0.5f, 0.5f), new Vector2(200, 200), Vector2.Zero);
        var fx = go.AddComponent<CircleLevelUpFX>();
        var glow = new GameObject("Flash", go.Transform).AddComponent<UiRect>();
        glow.Stretch(-40, -40, -40, -40);
        fx.effect = glow.AddComponent<UiImage>();
        fx.effect.Sprite = ArtKit.Shared.Get("glow");
        fx.effect.Color = new Color(1f, 0.95f, 0.55f, 0.8f);
        fx.effect.RaycastTarget = false;
        var ring = new GameObject("Ring", go.Transform).AddComponent<UiRect>();
        ring.SetFixed(new Vector2(0.5f, 0.5f), new Vector2(200, 200), Vector2.Zero);
        fx.circleEffect = ring.AddComponent<UiImage>();
        fx.circleEffect.Sprite = ArtKit.Shared.Get("ring");
        fx.circleEffect.Color = new Color(1f, 0.9f, 0.35f, 1f);
        fx.circleEffect.RaycastTarget = false;
        go.SetActive(false);
        return fx;
    }
}

/// <summary>The pool of level-up rings.</summary>
public sealed class CircleLevelUpFXPool : Pool<CircleLevelUpFX>
{
    /// <summary>A ring from the pool, told which pool it returns to.</summary>
    public CircleLevelUpFX GetCircleLevelUpFX()
    {
        var fx = GetFromPool();
        // a fresh copy of the sleeping template starts asleep too
        if (!fx.GameObject.ActiveSelf) fx.GameObject.SetActive(true);
        fx.pool = this;
        return fx;
    }
}
