using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Graphics;
using Engine.Graphics.Particles;
using Engine.Tweening;
using Engine.UI;
using Game.Foundation;

namespace Game.Dragons;

/// <summary>A dragon's animated look on the field: the top-view rig of its kind, with alpha, speed, draw order and flash.</summary>
public sealed class DragonLook : Component
{
    public RigRenderer? rig;
    private int _shownId = -1;
    private string _clip = "";

    public void Show(int id, string clip)
    {
        if (rig == null) return;
        if (id != _shownId || rig.Rig == null)
        {
            _shownId = id;
            _clip = clip;
            rig.Initialize(DragonArt.TopView(id), RigDefinition.DefaultSkin, clip, true);
            return;
        }
        if (_clip != clip)
        {
            _clip = clip;
            rig.Play(clip, true);
        }
    }

    public float Alpha
    {
        get => rig?.Alpha ?? 1f;
        set { if (rig != null) rig.Alpha = value; }
    }

    /// <summary>The colour the look is multiplied by; its alpha is left to <see cref="Alpha"/>.</summary>
    public Color Tint
    {
        get => rig?.Color ?? Color.White;
        set { if (rig != null) rig.Color = new Color(value.R, value.G, value.B, rig.Color.A); }
    }

    public float TimeScale
    {
        get => rig?.TimeScale ?? 1f;
        set { if (rig != null) rig.TimeScale = value; }
    }

    public int DrawOrder
    {
        get => rig?.SortingOrder ?? 0;
        set { if (rig != null) rig.SortingOrder = FieldOrder.Dragons + value; }
    }

    /// <summary>The white wash of the flash effect, 0 to 1.</summary>
    public float FillPhase
    {
        get => rig?.Flash ?? 0f;
        set { if (rig != null) rig.Flash = value; }
    }
}

/// <summary>Sorting orders of the field's layers.</summary>
public static class FieldOrder
{
    public const int Ground = -50;
    public const int Rings = -5;
    public const int Trails = -2;
    public const int Dragons = 0;
    public const int Bars = 60;
    public const int Effects = 70;
}

/// <summary>The side view of a dragon in a popup: its kind's side rig idling with a roar now and then.</summary>
public sealed class DragonSideView : Component
{
    public UiRig? rig;

    public void Show(int id)
    {
        if (rig == null) return;
        rig.Initialize(DragonArt.SideView(id), RigDefinition.DefaultSkin, AnimationKey.ACTION_SIDE_VIEW, false);
        rig.Queue(AnimationKey.IDLE_SIDE_VIEW, true);
    }
}

/// <summary>A glow behind a popup that turns and breathes while it plays.</summary>
public sealed class PopupFlare : Component
{
    public UiImage? image;
    public float spin = 30f;
    public float pulse = 0.08f;
    private bool _playing;
    private float _t;

    public bool IsPlaying => _playing;

    public void Play()
    {
        _playing = true;
        _t = 0f;
        GameObject.SetActive(true);
    }

    public void Stop()
    {
        _playing = false;
        GameObject.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (!_playing) return;
        _t += Time.Delta;
        Transform.LocalRotation = _t * spin;
        float s = 1f + pulse * MathF.Sin(_t * 3f);
        Transform.LocalScale = new Vector3(s, s, 1f);
        if (image != null) image.Color = new Color(image.Color.R, image.Color.G, image.Color.B, MathF.Min(1f, _t * 3f));
    }
}

/// <summary>The merge burst: a ring and sparkles, pooled; plays where it is placed and puts itself away.</summary>
public sealed class MergeBurst : Component
{
    public ParticleEffect? sparks;
    public SpriteRenderer? ring;
    private float _t = -1f;
    private const float Life = 0.6f;

    public static void PlayAt(Vector3 at)
    {
        var pool = MergeBurstPool.Instance;
        if (pool == null) return;
        var parent = PoolLocation.Instance?.effectPool;
        var fx = parent != null ? pool.GetFromPool(parent) : pool.GetFromPool();
        fx.Transform.Position = at;
        fx.Restart();
    }

    public void Restart()
    {
        _t = 0f;
        if (sparks != null) { sparks.Clear(); sparks.Play(); }
    }

    protected override void OnFrame()
    {
        if (_t < 0f) return;
        _t += Time.Delta;
        if (ring != null)
        {
            float k = MathF.Min(1f, _t / 0.35f);
            float s = 0.4f + 1.6f * (1f - (1f - k) * (1f - k));
            ring.Transform.LocalScale = new Vector3(s, s, 1f);
            ring.Alpha = 1f - k;
        }
        if (_t < Life) return;
        _t = -1f;
        var pool = MergeBurstPool.Instance;
        if (pool != null) pool.ReturnToPool(this);
        else GameObject.SetActive(false);
    }
}

public sealed class MergeBurstPool : Pool<MergeBurst> { }

/// <summary>The egg in its nest at the bottom of the field: wobbles while eggs are in stock, bursts when one hatches.</summary>
public sealed class EggNest : Component
{
    public SpriteRenderer? egg;
    public ParticleEffect? burst;
    private float _t;
    private float _hop;

    public void Hatched()
    {
        _hop = 0.35f;
        if (burst != null) { burst.Clear(); burst.Play(); }
    }

    protected override void OnFrame()
    {
        _t += Time.Delta;
        var stock = EggHatcher.Instance;
        bool ready = stock == null || stock.currentEggsAmount > 0;
        if (egg != null)
        {
            egg.Alpha = ready ? 1f : 0.45f;
            float wobble = ready ? MathF.Sin(_t * 6f) * 6f * MathF.Max(0f, MathF.Sin(_t * 1.3f)) : 0f;
            egg.Transform.LocalRotation = wobble;
            if (_hop > 0f) _hop = MathF.Max(0f, _hop - Time.Delta);
            float squash = 1f + _hop * 0.6f;
            egg.Transform.LocalScale = new Vector3(squash, 2f - squash, 1f);
        }
    }
}

/// <summary>Three little stars circling over a knocked-out dragon's head.</summary>
public sealed class DizzyStars : Component
{
    public Transform[] stars = Array.Empty<Transform>();
    public float degreesPerSecond = 260f, radiusX = 0.3f, radiusY = 0.1f;
    private float _angle;

    protected override void OnFrame()
    {
        _angle += degreesPerSecond * Time.Delta;
        for (int i = 0; i < stars.Length; i++)
        {
            float a = (_angle + i * 360f / stars.Length) * MathF.PI / 180f;
            stars[i].LocalPosition = new System.Numerics.Vector3(MathF.Cos(a) * radiusX, MathF.Sin(a) * radiusY, 0f);
        }
    }
}
