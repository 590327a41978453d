using System.Numerics;
using Engine;
using Engine.Graphics;
using Game.Foundation;

namespace Game.Weapons;

/// <summary>
/// A timed effect: each time its object becomes active it waits <see cref="timeLive"/> seconds and then calls
/// <see cref="ClearEffect"/>, where the subclass hands it back to its pool. Deactivated early, it does nothing more.
/// </summary>
public class ActiveEffect : Component
{
    public float timeLive = 3f;

    private Action? _clear;

    // made with the template and re-bound for each copy, so a warmed copy wakes without allocating
    public ActiveEffect() => _clear = ClearEffect;

    protected override void OnShown()
    {
        if (_clear == null) return;
        CancelCall(_clear);
        CallLater(timeLive, _clear);
    }

    public virtual void ClearEffect() { }

    /// <summary>Hands the effect to its pool; under the effect parent when <paramref name="toEffectParent"/> is set.</summary>
    protected void ReturnTo<T>(Pool<T>? pool, T self, bool toEffectParent) where T : ActiveEffect
    {
        var parent = toEffectParent ? PoolLocation.Instance?.effectPool : null;
        if (pool != null) pool.ReturnToPool(self, parent);
        else GameObject.SetActive(false);
    }
}

/// <summary>A trail or particle look riding on a bullet; put away at the bullet's next reset.</summary>
public class BulletEffect : Component
{
    public virtual void ClearEffect() { }

    protected void ReturnTo<T>(Pool<T>? pool, T self) where T : BulletEffect
    {
        var parent = PoolLocation.Instance?.effectPool;
        if (pool != null) pool.ReturnToPool(self, parent);
        else GameObject.SetActive(false);
    }
}

public class NormalHitEffect : ActiveEffect
{
    public override void ClearEffect() => ReturnTo(NormalHitEffectPool.Instance, this, toEffectParent: false);
}

public class Elite_1_Bullet_Hit_Effect : ActiveEffect
{
    public override void ClearEffect() => ReturnTo(Elite_1_Bullet_Hit_Effect_Pool.Instance, this, toEffectParent: true);
}

public class Elite_2_Bullet_Hit_Effect : ActiveEffect
{
    public override void ClearEffect() => ReturnTo(Elite_2_Bullet_Hit_Effect_Pool.Instance, this, toEffectParent: true);
}

public class Elite_1_Bullet_Effect : BulletEffect
{
    public override void ClearEffect() => ReturnTo(Elite_1_Bullet_Effect_Pool.Instance, this);
}

public class Elite_2_Bullet_Effect : BulletEffect
{
    /// <summary>The particle look of the ring carrier's children.</summary>
    public EffectBurst? particle;
    /// <summary>Transform whose space the emitted particles follow.</summary>
    public Transform? customSpace;

    public void SetCustomSpace(Transform t)
    {
        customSpace = t;
        if (particle != null) particle.space = t;
    }

    public override void ClearEffect() => ReturnTo(Elite_2_Bullet_Effect_Pool.Instance, this);
}

/// <summary>Muzzle flash at a gun when it fires; short and pooled.</summary>
public class MuzzleFlash : ActiveEffect
{
    public override void ClearEffect() => ReturnTo(MuzzleFlashPool.Instance, this, toEffectParent: true);

    /// <summary>Shows a flash at <paramref name="pos"/>; nothing when the scene has no flash pool.</summary>
    public static void Show(Vector3 pos, float scale)
    {
        var pool = MuzzleFlashPool.Instance;
        if (pool == null) return;
        var fx = pool.GetFromPool(PoolLocation.Instance?.effectPool);
        fx.Transform.Position = pos;
        fx.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}

/// <summary>A pool of timed effects that registers itself as the source of one hit-effect type.</summary>
public abstract class HitEffectPool<T> : Pool<T>, IHitEffectSource where T : ActiveEffect
{
    public abstract HitEffectType Kind { get; }
    /// <summary>Taken under the effect parent (the normal hit) or without a parent (elite hits).</summary>
    protected virtual bool UnderEffectParent => false;

    protected override void OnSingletonCreate() => World.Get<HitEffects>().Register(Kind, this);

    public ActiveEffect Take()
    {
        var parent = UnderEffectParent ? PoolLocation.Instance?.effectPool : null;
        return parent != null ? GetFromPool(parent) : GetFromPool();
    }
}

public class NormalHitEffectPool : HitEffectPool<NormalHitEffect>
{
    public override HitEffectType Kind => HitEffectType.NORMAL;
    protected override bool UnderEffectParent => true;
}

public class Elite_1_Bullet_Hit_Effect_Pool : HitEffectPool<Elite_1_Bullet_Hit_Effect>
{
    public override HitEffectType Kind => HitEffectType.ELITE_1;
}

public class Elite_2_Bullet_Hit_Effect_Pool : HitEffectPool<Elite_2_Bullet_Hit_Effect>
{
    public override HitEffectType Kind => HitEffectType.ELITE_2;
}

public class Elite_1_Bullet_Effect_Pool : Pool<Elite_1_Bullet_Effect> { }
public class Elite_2_Bullet_Effect_Pool : Pool<Elite_2_Bullet_Effect> { }
public class MuzzleFlashPool : Pool<MuzzleFlash> { }

public interface IHitEffectSource
{
    ActiveEffect Take();
}

/// <summary>
/// Which pool of a world serves each hit-effect type; the elite effect pools of later guns register the same way.
/// </summary>
public sealed class HitEffects : IWorldService
{
    private readonly IHitEffectSource?[] _sources = new IHitEffectSource?[(int)HitEffectType.NONE + 1];

    public void Register(HitEffectType kind, IHitEffectSource source) => _sources[(int)kind] = source;

    /// <summary>Shows the timed effect of <paramref name="kind"/> at <paramref name="pos"/>; ELITE_9, ELITE_15 and NONE show nothing.</summary>
    public ActiveEffect? Show(HitEffectType kind, Vector3 pos)
    {
        if (kind is HitEffectType.NONE or HitEffectType.ELITE_9 or HitEffectType.ELITE_15) return null;
        if ((uint)kind >= (uint)_sources.Length) return null;
        var src = _sources[(int)kind];
        if (src == null || src is Component { IsDestroyed: true }) return null;
        var fx = src.Take();
        fx.Transform.Position = pos;
        return fx;
    }
}

/// <summary>
/// A tiny sprite burst: a flash that swells and fades, and sparks thrown out from the centre. Animated from its age,
/// with no per-frame allocation; the sprites are children made by the art code.
/// </summary>
public sealed class EffectBurst : Component
{
    public SpriteRenderer? core;
    public SpriteRenderer?[] sparks = Array.Empty<SpriteRenderer?>();
    /// <summary>Seconds the visible part lasts.</summary>
    public float duration = 0.3f;
    public float coreFrom = 0.4f, coreTo = 1.4f;
    public float sparkDistance = 0.6f, sparkSize = 0.5f;
    public Color tint = Color.White;
    /// <summary>Space the sparks follow (unused by the plain bursts).</summary>
    public Transform? space;

    private float _age;
    private Vector2[] _dirs = Array.Empty<Vector2>();

    /// <summary>Sizes the spark directions for <see cref="sparks"/>; templates call it so their copies wake without allocating.</summary>
    public void PrepareSparks()
    {
        if (_dirs.Length != sparks.Length) _dirs = new Vector2[sparks.Length];
    }

    protected override void OnShown() => Play();

    /// <summary>Starts the burst again from its first moment, sparks thrown anew.</summary>
    public void Play()
    {
        _age = 0f;
        PrepareSparks();
        var rnd = World.Random;
        float baseAngle = rnd.Range(0f, 360f);
        for (int i = 0; i < _dirs.Length; i++)
        {
            float a = baseAngle + i * 360f / Math.Max(1, _dirs.Length) + rnd.Range(-18f, 18f);
            _dirs[i] = MathX.Rotate(new Vector2(1f, 0f), a) * rnd.Range(0.6f, 1f);
        }
        Apply();
    }

    protected override void OnFrame()
    {
        if (_age > duration) return;
        _age += World.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        float k = Math.Clamp(_age / Math.Max(1e-3f, duration), 0f, 1f);
        float fade = 1f - k;
        if (core != null)
        {
            float s = MathX.LerpUnclamped(coreFrom, coreTo, 1f - (1f - k) * (1f - k));
            core.Transform.LocalScale = new Vector3(s, s, 1f);
            var c = tint;
            c.A = tint.A * fade;
            core.Color = c;
        }
        float travel = 1f - (1f - k) * (1f - k) * (1f - k);
        for (int i = 0; i < sparks.Length; i++)
        {
            var sp = sparks[i];
            if (sp == null) continue;
            var d = _dirs[i];
            var t = sp.Transform;
            t.LocalPosition = new Vector3(d * (sparkDistance * travel), 0f);
            t.LocalRotation = MathX.AngleOf(d) - 90f;
            float s = sparkSize * (0.35f + 0.65f * fade);
            t.LocalScale = new Vector3(s * 0.6f, s * (0.6f + 1.2f * fade), 1f);
            var c = tint;
            c.A = tint.A * fade;
            sp.Color = c;
        }
    }
}
