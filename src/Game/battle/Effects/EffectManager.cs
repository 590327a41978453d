using System.Numerics;
using Engine;
using Engine.Tweening;
using Game.Foundation;

namespace Game.Battle;

/// <summary>
/// The battle field's effects owner: the rush-and-return transition in which the whole dragon formation flies off
/// the top and comes back from below while the camera shakes and the wind rushes past (a pooled
/// <see cref="ReturnRushEffect"/>).
/// </summary>
public sealed class EffectManager : SingletonBehaviour<EffectManager>
{
    public Transform? dragonsParent;
    public bool isRushEffectDoing;

    protected override bool KeepFirst => false;

    /// <summary>Where the dragons' root rests.</summary>
    public static readonly Vector3 DragonsRest = new(0f, -2.5f, 0f);

    private Vector3 _rest;
    private Action? _comeBack, _finish;
    private Action? _onCompleted;
    private ReturnRushEffect? _visual;

    protected override void OnShown()
    {
        var p = Parent;
        if (p != null) p.LocalPosition = DragonsRest;
    }

    protected override void OnHidden()
    {
        // its end will not come now: the visual goes straight back
        if (_visual != null) { _visual.DelayReturnToPool(0f); _visual = null; }
    }

    private Transform? Parent => dragonsParent ?? World.Seam<IStageDragons>().DragonsParent;

    /// <summary>The rush-and-return visual now showing, null between transitions.</summary>
    public ReturnRushEffect? Visual => _visual;

    /// <summary>Plays the transition for <paramref name="duration"/> seconds, then calls <paramref name="onCompleted"/>.</summary>
    public void ShowReturnRushEffect(float duration, Action? onCompleted)
    {
        // a new transition replaces a running one, keeping its visual; its end (and callback) is dropped with it
        _finish ??= Finish;
        CancelCall(_finish);

        float d = duration;
        var input = World.Seam<IStageFieldInput>();
        var hud = World.Seam<IStageHud>();
        CameraController.Instance?.Shake(d, 1f, 0.15f, 15, 60f, true);
        EventDispatcher.Instance?.PostEvent(EventID.SHOW_MERGE_UI);
        input.SetFieldInput(false);
        AudioManager.PlaySound(AudioKey.RushReturn, 1f);
        hud.ShowInGameUi(false);

        var parent = Parent;
        if (parent != null)
        {
            parent.KillTweens();
            _rest = parent.LocalPosition;
            _comeBack ??= ComeBack;
            parent.MoveLocalYTo(_rest.Y + 10f, d / 3f).SetDelay(1f).SetEase(Ease.InQuart).OnDone(_comeBack);
            _comeBackDuration = d / 2f;
        }
        _visual ??= ReturnRushEffectPool.Instance?.Take();
        _visual?.Play(d);
        isRushEffectDoing = true;
        _onCompleted = onCompleted;
        // a pooled delayed call rather than a routine: a transition allocates nothing
        CallLater(d, _finish);
    }

    private void Finish()
    {
        var hud = World.Seam<IStageHud>();
        hud.ShowInGameUi(true);
        hud.HideFeatures();
        isRushEffectDoing = false;
        _visual?.DelayReturnToPool(0f);
        _visual = null;
        var done = _onCompleted;
        _onCompleted = null;
        done?.Invoke();
        World.Seam<IStageFieldInput>().SetFieldInput(true);
    }

    private float _comeBackDuration;

    private void ComeBack()
    {
        var parent = Parent;
        if (parent == null) return;
        parent.LocalPosition = _rest - new Vector3(0f, 10f, 0f);
        parent.MoveLocalYTo(_rest.Y, _comeBackDuration).SetEase(Ease.OutQuart);
    }
}
