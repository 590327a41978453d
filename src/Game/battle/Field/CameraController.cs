using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.Tweening;
using Game.Dragons;

namespace Game.Battle;

/// <summary>
/// The battle camera: fits the ground to the window's shape once, plays the short push-in pulse on every merge and
/// hatch, and the position shake of the rush-and-return transition.
/// </summary>
public sealed partial class CameraController : SingletonBehaviour<CameraController>, IFieldCamera
{
    public Camera? mainCamera;
    public float aspect;
    public float cacheZ;
    public Transform? enviromentGround;

    private Transform? _shakeHolder;

    protected override bool KeepFirst => false;

    protected override void OnCreate()
    {
        base.OnCreate();
        mainCamera ??= GetComponent<Camera>();
        if (Instance == this) World.Seams.Serve<IFieldCamera>(this);
    }

    protected override void OnDestroyed()
    {
        World.Seams.Withdraw<IFieldCamera>(this);
        base.OnDestroyed();
    }

    protected override void OnFirstFrame()
    {
        UpdateAspect();
        cacheZ = Transform.LocalPosition.Z;
    }

    /// <summary>The ground's scale for an aspect (width / height); null outside every band.</summary>
    public static Vector3? GroundScaleFor(float a)
    {
        if (a > 0.45f && a < 0.55f) return new Vector3(1.5f, 1f, 5f);
        if (a > 0.55f && a < 0.57f) return new Vector3(1.65f, 1f, 6f);
        if (a > 0.57f && a < 0.8f) return new Vector3(2.2f, 1f, 8f);
        return null;
    }

    public void UpdateAspect()
    {
        aspect = mainCamera?.Aspect ?? World.ScreenSize.X / Math.Max(1f, World.ScreenSize.Y);
        if (enviromentGround != null && GroundScaleFor(aspect) is { } s) enviromentGround.LocalScale = s;
    }

    /// <summary>The push-in pulse: in 0.3, out, in 0.15, out, 0.25 s in all; a new pulse starts from where the camera is.</summary>
    public void Springy()
    {
        Transform.KillTweens();
        var seq = Tweens.Current.Sequence();
        seq.Append(Transform.MoveLocalZTo(cacheZ + 0.3f, 0.05f));
        seq.Append(Transform.MoveLocalZTo(cacheZ, 0.1f));
        seq.Append(Transform.MoveLocalZTo(cacheZ + 0.15f, 0.05f));
        seq.Append(Transform.MoveLocalZTo(cacheZ, 0.05f));
        seq.SetTarget(Transform);
    }

    /// <summary>A position shake of the camera after <paramref name="delay"/> seconds.</summary>
    public void Shake(float duration, float delay, float strength, int vibrato, float randomness, bool fadeOut)
    {
        // the shake moves a holder above the camera so it never fights the pulse on the camera itself
        var target = ShakeTarget();
        target.KillTweens();
        target.Shake(duration, strength, vibrato, randomness, fadeOut).SetDelay(delay).SetEase(Ease.InSine);
    }

    private Transform ShakeTarget()
    {
        if (_shakeHolder != null) return _shakeHolder;
        var parent = Transform.Parent;
        _shakeHolder = parent ?? Transform;
        return _shakeHolder;
    }
}
