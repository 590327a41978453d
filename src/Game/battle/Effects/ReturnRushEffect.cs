using System.Numerics;
using Engine;
using Engine.Art;
using Engine.Graphics;
using Game.Foundation;
using SkiaSharp;

namespace Game.Battle;

/// <summary>
/// The look of the rush-and-return transition: wind streaks and cloud wisps racing down past the field, as if the
/// formation were flying at full speed. It swells in while the dragons take off, holds while they are away and dies
/// down as they settle back. It lays itself over whatever part of the world the camera shows, so a tall phone screen
/// and a wide desktop window are both covered. Taken from its pool at the start of a transition and given back at
/// the end; playing it allocates nothing.
/// </summary>
public sealed class ReturnRushEffect : Component
{
    public const int StreakCount = 34, WispCount = 7;
    /// <summary>Streaks are drawn over the field's pieces and effects; wisps over its ground and sky, under the dragons.</summary>
    public const int StreakOrder = 75, WispOrder = -40;

    public SpriteRenderer[] streaks = Array.Empty<SpriteRenderer>();
    public SpriteRenderer[] wisps = Array.Empty<SpriteRenderer>();
    public ReturnRushEffectPool? pool;

    private struct Mover
    {
        public float X, Y, Length, Width, Speed, Alpha;
    }

    private Mover[] _streak = Array.Empty<Mover>();
    private Mover[] _wisp = Array.Empty<Mover>();
    private float _age = -1f, _duration;
    private float _left, _right, _bottom, _top;
    private uint _seed = 0x9E3779B9u;
    private float _returnIn = -1f;

    /// <summary>Whether a transition is showing it.</summary>
    public bool IsPlaying => _age >= 0f;
    /// <summary>Seconds since it started playing.</summary>
    public float Age => _age;
    /// <summary>How strongly it shows now, 0 to 1.</summary>
    public float Strength => IsPlaying ? Envelope(_age, _duration) : 0f;

    protected override void OnCreate()
    {
        _streak = new Mover[streaks.Length];
        _wisp = new Mover[wisps.Length];
    }

    /// <summary>Starts the rush over the visible field for <paramref name="duration"/> seconds.</summary>
    public void Play(float duration)
    {
        _duration = MathF.Max(0.01f, duration);
        _age = 0f;
        _returnIn = -1f;
        FitView();
        for (int i = 0; i < _streak.Length; i++) Respawn(ref _streak[i], false, anywhere: true);
        for (int i = 0; i < _wisp.Length; i++) Respawn(ref _wisp[i], true, anywhere: true);
        Apply(0f);
    }

    /// <summary>Gives it back to its pool after <paramref name="delay"/> seconds; it fades out meanwhile.</summary>
    public void DelayReturnToPool(float delay)
    {
        _returnIn = MathF.Max(0f, delay);
    }

    protected override void OnFrame()
    {
        if (_returnIn >= 0f)
        {
            // a delay of 0 still waits out the frame, as a timed wait does
            _returnIn -= Time.Delta;
            if (_returnIn <= 0f) { ReturnToPool(); return; }
        }
        if (_age < 0f) return;
        _age += Time.Delta;
        float s = Envelope(_age, _duration);
        // the wind picks up with the take-off: slow streaks at the start, full speed while away
        float pace = 0.35f + 0.65f * s;
        float dt = Time.Delta * pace;
        Advance(_streak, false, dt);
        Advance(_wisp, true, dt);
        Apply(s);
    }

    // down the view; what has left it at the bottom comes in again from above
    private void Advance(Mover[] movers, bool wisp, float dt)
    {
        for (int i = 0; i < movers.Length; i++)
        {
            ref var m = ref movers[i];
            m.Y -= m.Speed * dt;
            if (m.Y + m.Length * 0.5f < _bottom) Respawn(ref m, wisp, anywhere: false);
        }
    }

    private void ReturnToPool()
    {
        _age = -1f;
        _returnIn = -1f;
        if (pool != null) pool.ReturnToPool(this);
        else GameObject.SetActive(false);
    }

    protected override void OnHidden()
    {
        _age = -1f;
        _returnIn = -1f;
    }

    /// <summary>
    /// Strength over the transition: in between 0.5 s and 1.6 s (the formation lifts off at 1 s), full while the
    /// dragons are away, out over the last 1.8 s as they settle back into place.
    /// </summary>
    public static float Envelope(float t, float d)
    {
        float rampIn = Smooth((t - 0.5f) / 1.1f);
        float fadeStart = MathF.Max(d * 0.5f, d - 1.8f);
        float rampOut = 1f - Smooth((t - fadeStart) / MathF.Max(0.01f, d - 0.2f - fadeStart));
        return Math.Clamp(rampIn * rampOut, 0f, 1f);
    }

    private static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    // the part of the world the camera shows, with a margin for the shake
    private void FitView()
    {
        var field = Boundary.Instance;
        if (field != null && field.rightPos > field.leftPos && field.topPos > field.botPos)
        {
            _left = field.leftPos; _right = field.rightPos; _bottom = field.botPos; _top = field.topPos;
        }
        else { _left = -3.25f; _right = 3.25f; _bottom = -5.77f; _top = 5.77f; }
        _left -= 0.6f; _right += 0.6f; _bottom -= 0.6f; _top += 0.6f;
    }

    private void Respawn(ref Mover m, bool wisp, bool anywhere)
    {
        float width = _right - _left, height = _top - _bottom;
        // more streaks in a wider view, so a desktop window is as busy as a phone
        float spread = MathF.Max(1f, width / 7.7f);
        if (wisp)
        {
            m.Width = Next(1.8f, 3.2f) * MathF.Min(spread, 1.6f);
            // drawn out along the flight, a blur of cloud rather than a cloud
            m.Length = m.Width * Next(2.4f, 3.4f);
            m.Speed = Next(10f, 15f);
            m.Alpha = Next(0.22f, 0.38f);
        }
        else
        {
            m.Width = Next(0.07f, 0.17f);
            m.Length = Next(1.4f, 3.8f);
            // the longer a streak, the faster it seems to go
            m.Speed = 16f + m.Length * Next(4f, 7f);
            m.Alpha = Next(0.45f, 0.85f);
        }
        m.X = _left + Next(0f, 1f) * width;
        if (!wisp)
        {
            // brighter and longer toward the sides, so the eye is drawn down the middle of the rush
            float side = MathF.Abs(m.X - (_left + _right) * 0.5f) / (width * 0.5f);
            m.Alpha *= 0.45f + 0.55f * side;
            m.Length *= 0.8f + 0.6f * side;
        }
        m.Y = anywhere ? _bottom + Next(0f, 1f) * (height + m.Length) : _top + m.Length * 0.5f + Next(0f, height * 0.35f);
    }

    private void Apply(float strength)
    {
        for (int i = 0; i < streaks.Length && i < _streak.Length; i++) Place(streaks[i], _streak[i], strength, StreakTint, 1f / RushArt.StreakWidthUnits, 1f / RushArt.StreakLengthUnits);
        for (int i = 0; i < wisps.Length && i < _wisp.Length; i++) Place(wisps[i], _wisp[i], strength, WispTint, 1f / RushArt.WispUnits, 1f / RushArt.WispUnits);
    }

    private static readonly Color StreakTint = new(0.92f, 0.97f, 1f, 1f), WispTint = new(1f, 1f, 1f, 1f);

    private static void Place(SpriteRenderer r, in Mover m, float strength, Color tint, float perWidth, float perLength)
    {
        float a = m.Alpha * strength;
        r.Enabled = a > 0.004f;
        if (!r.Enabled) return;
        r.Transform.Position = new Vector3(m.X, m.Y, 0f);
        // streaks stretch further as the wind picks up
        float stretch = 0.6f + 0.4f * strength;
        r.Transform.LocalScale = new Vector3(m.Width * perWidth, m.Length * stretch * perLength, 1f);
        r.Color = new Color(tint.R, tint.G, tint.B, a);
    }

    // a small generator of its own: the look must not move the world's random sequence, which play depends on
    private float Next(float min, float max)
    {
        _seed ^= _seed << 13;
        _seed ^= _seed >> 17;
        _seed ^= _seed << 5;
        return min + (max - min) * ((_seed >> 8) * (1f / 16777216f));
    }

    /// <summary>A template, asleep, with its streak and wisp renderers.</summary>
    public static ReturnRushEffect BuildTemplate()
    {
        var go = GameObject.CreateTemplate("ReturnRushEffect");
        go.Layer = GameLayers.Effect;
        var fx = go.AddComponent<ReturnRushEffect>();
        fx.streaks = Renderers(go, "Streak", StreakCount, RushArt.Streak, StreakOrder);
        fx.wisps = Renderers(go, "Wisp", WispCount, RushArt.Wisp, WispOrder);
        return fx;
    }

    private static SpriteRenderer[] Renderers(GameObject owner, string name, int count, Sprite sprite, int order)
    {
        var list = new SpriteRenderer[count];
        for (int i = 0; i < count; i++)
        {
            var r = new GameObject(name, owner.Transform).AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.SortingOrder = order;
            r.Enabled = false;
            list[i] = r;
        }
        return list;
    }
}

/// <summary>The pool of rush-and-return visuals; one is enough, as one transition plays at a time.</summary>
public sealed class ReturnRushEffectPool : Pool<ReturnRushEffect>
{
    public new static ReturnRushEffectPool? Instance => Pool<ReturnRushEffect>.Instance as ReturnRushEffectPool;

    /// <summary>A visual from the pool, told which pool it goes back to.</summary>
    public ReturnRushEffect Take()
    {
        var fx = GetFromPool();
        // a fresh copy of the sleeping template starts asleep too
        if (!fx.GameObject.ActiveSelf) fx.GameObject.SetActive(true);
        fx.pool = this;
        return fx;
    }
}

/// <summary>The transition's two pictures, baked once onto the field's pages.</summary>
internal static class RushArt
{
    public const float StreakWidthUnits = 16f / 128f, StreakLengthUnits = 1f, WispUnits = 1f;

    private static readonly Lazy<Sprite[]> Baked = new(Bake, LazyThreadSafetyMode.ExecutionAndPublication);

    public static Sprite Streak => Baked.Value[0];
    public static Sprite Wisp => Baked.Value[1];

    private static Sprite[] Bake() => GameArt.FieldPages.GetAll(new[]
    {
        new ArtPiece("rush_streak", 16, 128, Vector4.Zero, (c, _, _) => DrawStreak(c)) { PixelsPerUnit = 128f },
        new ArtPiece("rush_wisp", 96, 96, Vector4.Zero, (c, _, _) => DrawWisp(c)) { PixelsPerUnit = 96f },
    });

    // a thin line of light, faint at its tail (top) and bright near its head (bottom), soft at the sides; it fills
    // its whole cell and never goes fully clear, so when a thin streak is drawn small the filtering blends white into
    // white and leaves no grey fringe
    private static void DrawStreak(SKCanvas c)
    {
        const int w = 16, h = 128;
        using var paint = new SKPaint { IsAntialias = false };
        for (int x = 0; x < w; x++)
        {
            float across = (x + 0.5f - w * 0.5f) / (w * 0.5f);
            float side = MathF.Max(0f, 1f - across * across);
            byte Alpha(float a) => (byte)Math.Clamp(3f + 252f * a * side * side, 3f, 255f);
            using var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h),
                new[] { SKColors.White.WithAlpha(Alpha(0f)), SKColors.White.WithAlpha(Alpha(0.6f)), SKColors.White.WithAlpha(Alpha(1f)), SKColors.White.WithAlpha(Alpha(0f)) },
                new[] { 0f, 0.55f, 0.9f, 1f }, SKShaderTileMode.Clamp);
            paint.Shader = shader;
            c.DrawRect(new SKRect(x, 0, x + 1, h), paint);
            paint.Shader = null;
        }
    }

    // a soft clump of cloud: a few overlapping puffs that fade to nothing at the rim
    private static void DrawWisp(SKCanvas c)
    {
        using var paint = new SKPaint { IsAntialias = true };
        void Puff(float x, float y, float r, byte alpha)
        {
            using var shader = SKShader.CreateRadialGradient(new SKPoint(x, y), r,
                new[] { SKColors.White.WithAlpha(alpha), SKColors.White.WithAlpha((byte)(alpha / 2)), SKColors.White.WithAlpha(0) },
                new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp);
            paint.Shader = shader;
            c.DrawCircle(x, y, r, paint);
            paint.Shader = null;
        }
        Puff(48, 50, 40, 200);
        Puff(32, 38, 24, 160);
        Puff(64, 40, 26, 150);
        Puff(46, 66, 22, 130);
    }
}
