using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Game.Hud;

/// <summary>
/// A small burst of sparkles on the interface (egg hatch, currency landing): every child image flies out from the
/// centre, spins a little and fades. Replaying restarts it. Allocates nothing once built.
/// </summary>
public sealed class UiBurst : Component
{
    public float radius = 90f;
    public float duration = 0.45f;
    public float startScale = 0.5f, endScale = 1.1f;

    private readonly List<UiImage> _sparks = new();

    /// <summary>Times played (tests and the look check read it).</summary>
    public int PlayCount { get; private set; }

    protected override void OnCreate() => Collect();

    private void Collect()
    {
        _sparks.Clear();
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].GameObject.GetComponent<UiImage>() is { } img) _sparks.Add(img);
    }

    public void Stop()
    {
        if (_sparks.Count == 0) Collect();
        var tweens = World.Get<Tweens>();
        for (int i = 0; i < _sparks.Count; i++)
        {
            var s = _sparks[i];
            s.Transform.KillTweens();
            tweens.Kill(s);
            s.Alpha = 0f;
        }
    }

    public void Play()
    {
        if (_sparks.Count == 0) Collect();
        PlayCount++;
        var random = World.Random;
        int n = _sparks.Count;
        for (int i = 0; i < n; i++)
        {
            var s = _sparks[i];
            var t = s.Transform;
            t.KillTweens();
            var tweens = World.Get<Tweens>();
            tweens.Kill(s);
            tweens.Kill(s.Rect);
            float angle = (i + random.Value * 0.6f) / Math.Max(1, n) * MathF.Tau;
            float reach = radius * (0.6f + 0.4f * random.Value);
            s.Rect.AnchoredPosition = Vector2.Zero;
            t.LocalScale = new Vector3(startScale, startScale, 1f);
            s.Alpha = 1f;
            s.Rect.AnchorTo(new Vector2(MathF.Cos(angle) * reach, MathF.Sin(angle) * reach), duration).SetEase(Ease.OutCubic);
            t.ScaleTo(endScale, duration);
            t.RotateTo(random.Value * 90f - 45f, duration);
            s.FadeTo(0f, duration).SetEase(Ease.InQuad);
        }
    }
}
