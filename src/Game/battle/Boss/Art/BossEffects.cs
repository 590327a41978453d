/*
 * Animates boss effects from elapsed time and assembles the egg child's rig. BossEffectPulse
 * records its resting scale and alpha on creation, then rewrites both from those values each
 * frame. BossDieEffect starts with Play, which picks the tint and scatter directions and activates
 * the object; OnFrame then advances the age and calls Step until the duration ends and the object
 * is deactivated. BossEggChildArt stands apart from both and builds one shared rig on first use.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Graphics;
using Engine.Tweening;
using Game.Foundation;

namespace Game.Battle;

/// <summary>Makes an effect picture breathe while it is shown: a quick grow-in, then a gentle pulse of size and light.</summary>
public sealed class BossEffectPulse : Component
{
    /// <summary>
    /// Radians per second: 7 gives a size pulse about every 0.9 seconds.
    /// </summary>
    public float rate = 7f;
    /// <summary>
    /// Fraction of the resting size: 0.12 swings between 0.88 and 1.12 once grown.
    /// </summary>
    public float amount = 0.12f;

    private SpriteRenderer? _sprite;
    private float _t, _alpha = 1f;
    /// <summary>
    /// Captured once in OnCreate and overwritten onto the transform each frame, so a scale set
    /// elsewhere later does not last.
    /// </summary>
    private Vector3 _scale = Vector3.One;

    protected override void OnCreate()
    {
        _sprite = GetComponent<SpriteRenderer>();
        _scale = Transform.LocalScale;
        if (_sprite != null) _alpha = _sprite.Color.A;
    }

    protected override void OnShown() => _t = 0f;

    protected override void OnFrame()
    {
        _t += Time.Delta;
        // Reaches full size in 0.12 seconds; at 0.06 the factor is 0.5.
        float grow = Math.Min(1f, _t / 0.12f);
        float k = grow * (1f + amount * MathF.Sin(_t * rate));
        Transform.LocalScale = new Vector3(_scale.X * k, _scale.Y * k, _scale.Z);
        // Alpha moves between 0.6 and 1 times its resting value, at a different speed and phase
        // from the size so the two drift apart.
        if (_sprite != null) _sprite.Color.A = _alpha * (0.8f + 0.2f * MathF.Sin(_t * rate * 1.3f + 1f));
    }
}

/// <summary>The boss's death: a white flash, a shock ring, smoke puffs and sparks in the kind's colours, then hidden.</summary>
public sealed class BossDieEffect : Component
{
    /// <summary>
    /// In seconds; must be above zero because Step divides by it.
    /// </summary>
    public float duration = 1.6f;
    public SpriteRenderer? flash, ring;
    public SpriteRenderer[] smoke = Array.Empty<SpriteRenderer>();
    public SpriteRenderer[] sparks = Array.Empty<SpriteRenderer>();

    private float _age;
    private Color _tint = Color.White;
    private readonly Vector2[] _dirs = new Vector2[16];

    public bool IsPlaying => GameObject.ActiveSelf;

    /// <summary>
    /// Calling this during a run restarts it from age zero with new directions.
    /// </summary>
    public void Play(Vector3 position, int kind)
    {
        Transform.Position = position;
        _tint = BossArt.GlowOf(kind);
        _age = 0f;
        var r = World.Random;
        for (int i = 0; i < _dirs.Length; i++)
        {
            // Steps of 137.5 degrees keep successive directions far apart (0, 137.5, 275, then
            // 52.5 after wrapping), and the random part breaks the regularity.
            float a = (i * 137.5f + r.Value * 40f) * MathX.Deg2Rad;
            _dirs[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (0.7f + r.Value * 0.6f);
        }
        GameObject.SetActive(true);
        // Applies the age-zero state at once, so the last look of an earlier run is not left
        // showing.
        Step();
    }

    protected override void OnFrame()
    {
        _age += Time.Delta;
        if (_age >= duration)
        {
            GameObject.SetActive(false);
            return;
        }
        Step();
    }

    private void Step()
    {
        float k = Math.Clamp(_age / duration, 0f, 1f);
        // Eases out, fast then slow: halfway through, k is 0.5 and e is already 0.75.
        float e = 1f - (1f - k) * (1f - k);
        if (flash != null)
        {
            // The flash fades over a fixed 0.35 seconds, whatever the duration.
            float f = Math.Clamp(1f - _age / 0.35f, 0f, 1f);
            flash.Transform.LocalScale = new Vector3(1f + 1.5f * e, 1f + 1.5f * e, 1f);
            flash.Color = new Color(1f, 1f, 0.95f, f);
        }
        if (ring != null)
        {
            float s = 0.4f + 3.2f * e;
            ring.Transform.LocalScale = new Vector3(s, s, 1f);
            ring.Color = new Color(_tint.R, _tint.G, _tint.B, 1f - k);
        }
        for (int i = 0; i < smoke.Length; i++)
        {
            var d = _dirs[i % _dirs.Length];
            smoke[i].Transform.LocalPosition = new Vector3(d.X * 1.4f * e, d.Y * 1.4f * e, 0f);
            float s = 0.6f + 1.1f * e;
            smoke[i].Transform.LocalScale = new Vector3(s, s, 1f);
            // Mixes the tint towards white: a channel of 0 becomes 0.55, while 1 stays 1.
            smoke[i].Color = new Color(0.55f + 0.45f * _tint.R, 0.55f + 0.45f * _tint.G, 0.55f + 0.45f * _tint.B, 0.85f * (1f - k));
        }
        for (int i = 0; i < sparks.Length; i++)
        {
            // The offset of 5 sends spark i along a different entry from smoke i; the modulo lets
            // either array outgrow the 16 directions.
            var d = _dirs[(i + 5) % _dirs.Length];
            sparks[i].Transform.LocalPosition = new Vector3(d.X * 2.6f * e, d.Y * 2.6f * e, 0f);
            sparks[i].Transform.LocalRotation = _age * 360f + i * 30f;
            float s = 1f - k;
            sparks[i].Transform.LocalScale = new Vector3(s, s, 1f);
            sparks[i].Color = new Color(1f, 0.6f + 0.4f * _tint.G, 0.4f + 0.6f * _tint.B, 1f - k);
        }
    }
}

/// <summary>The egg child's small rig: a cracked egg with a face that wobbles.</summary>
internal static class BossEggChildArt
{
    /// <summary>
    /// Built once even under concurrent first access; callers share the same instance, so a change
    /// to it reaches them all.
    /// </summary>
    private static readonly Lazy<RigDefinition> Made = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    public static RigDefinition Rig => Made.Value;

    private static RigDefinition Build()
    {
        var (shell, spots, _) = BossArt.Colours(1);
        // Spots and crack hang from the body, and the eyes from the crack, so the body's wobble
        // carries the face; the shadow hangs from the root and stays still.
        var rig = new RigDefinition("boss egg child")
            .Add(new RigPart("root"))
            .Add(new RigPart("shadow", "root") { Position = new(0.04f, -0.05f), Sprite = BossArt.Part("shadow"), Tint = new Color(0.05f, 0.04f, 0.12f, 0.3f), Scale = new(0.35f, 0.35f), DrawOrder = -10 })
            .Add(new RigPart("body", "root") { Sprite = BossArt.Part("egg"), Tint = shell, Scale = new(0.3f, 0.3f) })
            .Add(new RigPart("spots", "body") { Sprite = BossArt.Part("spots"), Tint = new Color(spots.R, spots.G, spots.B, 0.85f), Scale = new(0.8f, 0.8f), DrawOrder = 1 })
            .Add(new RigPart("crack", "body") { Position = new(0, -0.35f), Sprite = BossArt.Part("egg_crack"), Scale = new(0.8f, 0.7f), DrawOrder = 2 })
            .Add(new RigPart("eye_l", "crack") { Position = new(-0.16f, 0), Sprite = BossArt.Part("eye"), DrawOrder = 3 })
            .Add(new RigPart("eye_r", "crack") { Position = new(0.16f, 0), Sprite = BossArt.Part("eye"), DrawOrder = 3 });
        rig.AddClip(new AnimationClip(Boss.IdleClip, 0.6f, true)
            .Swing("body", PartChannel.Rotation, -10f, 10f)
            .Swing("body", PartChannel.ScaleY, 1f, 1.08f, 0.25f));
        return rig;
    }
}
