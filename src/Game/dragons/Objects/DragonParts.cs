using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.Tweening;
using Game.Foundation;

namespace Game.Dragons;

/// <summary>
/// The bar over a dragon: shown for a moment after each hit, filled with the share of health left. Hidden otherwise.
/// </summary>
public sealed class DragonHealthBar : Component
{
    /// <summary>The bar's object (frame and fill), shown and hidden as one.</summary>
    public GameObject? meshRenderer;
    public SpriteRenderer? fill;
    public float percent = 1f;

    private float _hideIn;

    public void UpdateParams(float value)
    {
        percent = Math.Clamp(value, 0f, 1f);
        if (fill != null)
        {
            fill.Fill = percent;
            fill.Color = BarColor(percent);
        }
    }

    /// <summary>Shows the bar at <paramref name="value"/> for <paramref name="seconds"/>, restarting the wait.</summary>
    public void ShowFor(float value, float seconds)
    {
        meshRenderer?.SetActive(true);
        UpdateParams(value);
        _hideIn = seconds;
    }

    public void Hide()
    {
        _hideIn = 0f;
        meshRenderer?.SetActive(false);
    }

    public bool IsShown => meshRenderer != null && meshRenderer.ActiveSelf;

    protected override void OnFrame()
    {
        if (_hideIn <= 0f) return;
        _hideIn -= Time.Delta;
        if (_hideIn <= 0f) Hide();
    }

    private static Color BarColor(float p) =>
        p > 0.5f ? new Color(0.35f, 0.9f, 0.35f) : p > 0.25f ? new Color(1f, 0.8f, 0.2f) : new Color(1f, 0.3f, 0.25f);
}

/// <summary>The repeating white pulse on a normal dragon that the merge tutorial points at.</summary>
public sealed class DragonFlashEffect : Component
{
    public DragonLook? look;
    private Tween _pulse;
    private Action<float>? _write;

    public void ShowFlash(float duration)
    {
        _pulse.Kill();
        _write ??= v => { if (look != null) look.FillPhase = v; };
        _pulse = World.Get<Tweens>().Value(0f, 0.65f, duration / 2f, _write).SetLoops(-1, LoopMode.Yoyo).SetTarget(this);
    }

    public void HideFlash()
    {
        _pulse.Kill();
        _pulse = default;
        if (look != null) look.FillPhase = 0f;
    }
}

/// <summary>The four trails behind a dragon flying in; cleared when shown, drawn for 0.3 s from the next frame end.</summary>
public sealed class DragonAppearEffect : Component
{
    public TrailRenderer? leftTrailRenderer, leftTrailRenderer1, rightTrailRenderer, rightTrailRenderer1;
    private bool _armPending;

    protected override void OnShown()
    {
        SetTime(-1f);
        _armPending = true;
    }

    protected override void OnLateFrame()
    {
        if (!_armPending) return;
        _armPending = false;
        SetTime(0.3f);
    }

    private void SetTime(float t)
    {
        Set(leftTrailRenderer, t);
        Set(leftTrailRenderer1, t);
        Set(rightTrailRenderer, t);
        Set(rightTrailRenderer1, t);
    }

    private static void Set(TrailRenderer? r, float t)
    {
        if (r == null) return;
        if (t < 0f) { r.Clear(); r.Time = 0f; }
        else r.Time = t;
    }
}

public sealed class DragonAppearEffectPool : Pool<DragonAppearEffect> { }

/// <summary>The egg burst: puts itself back in its pool half a second after it is shown.</summary>
public sealed class BreakEggPS : Component
{
    private float _left;
    protected override void OnShown() => _left = 0.5f;

    protected override void OnFrame()
    {
        _left -= Time.Delta;
        if (_left > 0f) return;
        var pool = BreakEggPSPool.Instance;
        if (pool != null) pool.ReturnToPool(this);
        else GameObject.SetActive(false);
    }
}

public sealed class BreakEggPSPool : Pool<BreakEggPS> { }

/// <summary>The pulsing ring under a dragon that can merge with the picked one: grows while fading, then starts again.</summary>
public sealed class NormalDragonMergeUI : Component
{
    public float minScale = 0.25f;
    public float speedAnim = 1f;
    public SpriteRenderer? render;

    protected override void OnCreate()
    {
        Transform.LocalScale = new Vector3(minScale, minScale, minScale);
        if (render != null) render.Alpha = 1f;
    }

    protected override void OnFrame()
    {
        float step = Time.Delta * speedAnim;
        var s = Transform.LocalScale + new Vector3(step, step, step);
        if (s.X >= 1f)
        {
            s = new Vector3(minScale, minScale, minScale);
            if (render != null) render.Alpha = 1f;
        }
        else if (render != null) render.Alpha -= step;
        Transform.LocalScale = s;
    }
}

public sealed class NormalDragonMergeUIPool : Pool<NormalDragonMergeUI> { }

/// <summary>
/// The finger trigger: follows the dragged dragon and reports the dragon bodies it overlaps (enter with the dragon
/// object, exit with the body object).
/// </summary>
public sealed class FindPlayer : Component
{
    public Collider? col;
    public List<Transform> triggeredList = new();
    public GameObject? nearest;

    protected override void OnFirstFrame()
    {
        float s = GameConfiguration.Instance?.touchDetectionArea ?? 1f;
        Transform.LocalScale = new Vector3(s, s, s);
    }

    public void SetActive(bool value)
    {
        if (col != null) col.Enabled = value;
    }

    public void SetPosition(Vector3 pos) => Transform.Position = pos;

    protected override void OnContactBegin(Collider other)
    {
        if (other.GameObject.Layer != LayerMaskUltility.dragonBodyLayer) return;
        var dragon = other.Transform.Parent?.GameObject;
        if (dragon != null) this.PostEvent(EventID.ON_DETECT_MERGE_DRAGON, dragon);
    }

    protected override void OnContactEnd(Collider other)
    {
        if (other.GameObject.Layer != LayerMaskUltility.dragonBodyLayer) return;
        this.PostEvent(EventID.ON_EXIT_DRAGON, other.GameObject);
    }

    public Transform? GetClosest(List<Transform> list)
    {
        Transform? best = null;
        float bestD = float.MaxValue;
        var p = Transform.Position;
        foreach (var t in list)
        {
            float d = Vector3.DistanceSquared(t.Position, p);
            if (d < bestD) { bestD = d; best = t; }
        }
        return best;
    }
}

/// <summary>The saved count of hatched eggs ("HATCHING_COUNT"), read whenever its file exists.</summary>
public sealed partial class HatchingCount : SingletonBehaviour<HatchingCount>
{
    public int hatchingCount;
    protected override bool KeepFirst => false;

    private bool _loaded;

    public void LoadData()
    {
        _loaded = true;
        hatchingCount = SaveStore.Exists(SavingKey.HATCHING_COUNT) ? RecordValues.NotNegative(SaveStore.Load(SavingKey.HATCHING_COUNT, 0)) : 0;
    }

    // the achievements load it with their own record; a scene without them still gets the saved count
    protected override void OnFirstFrame() { if (!_loaded) LoadData(); }

    public void AddHachingCount(int count)
    {
        hatchingCount = RecordValues.Add(hatchingCount, count);
        World.Seam<IFieldAchievements>().HatchTotalChanged(hatchingCount);
        SaveData();
    }

    public void SaveData() => SaveStore.Save(SavingKey.HATCHING_COUNT, hatchingCount);
}

/// <summary>One hatch flight placed in the scene: waypoints in world units, timing and shape; the start is the object's position.</summary>
public sealed class DragonPath : Component
{
    public List<Vector3> waypoints = new();
    public float duration = 1.2f;
    public PathShape pathType = PathShape.CatmullRom;
    public int resolution = 10;
    public float delay;
    public bool isSpeedBased;
    public Ease ease = Ease.OutQuad;
}

/// <summary>The hatch flights of the scene.</summary>
public sealed class DragonPathManager : SingletonBehaviour<DragonPathManager>
{
    public List<DragonPath> dragonPathsList = new();
    protected override bool KeepFirst => false;
}
