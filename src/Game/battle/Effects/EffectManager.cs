using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Game.Foundation;

namespace Game.Battle;

/// <summary>
/// The battle field's effects owner: the rush-and-return transition in which the whole dragon formation flies off
/// the top and comes back from below while the camera shakes.
/// </summary>
public sealed class EffectManager : SingletonBehaviour<EffectManager>
{
    public Transform? dragonsParent;
    public bool isRushEffectDoing;

    protected override bool KeepFirst => false;

    /// <summary>Where the dragons' root rests.</summary>
    public static readonly Vector3 DragonsRest = new(0f, -2.5f, 0f);

    private Vector3 _rest;
    private Action? _comeBack;
    private Routine? _routine;

    protected override void OnShown()
    {
        var p = Parent;
        if (p != null) p.LocalPosition = DragonsRest;
    }

    private Transform? Parent => dragonsParent ?? World.Seam<IStageDragons>().DragonsParent;

    /// <summary>Plays the transition for <paramref name="duration"/> seconds, then calls <paramref name="onCompleted"/>.</summary>
    public void ShowReturnRushEffect(float duration, Action? onCompleted)
    {
        if (_routine != null) StopRoutine(_routine);
        _routine = StartRoutine(C_Transition(duration, onCompleted));
    }

    private IEnumerator C_Transition(float d, Action? onCompleted)
    {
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
        isRushEffectDoing = true;
        yield return Wait.Seconds(d);
        hud.ShowInGameUi(true);
        hud.HideFeatures();
        isRushEffectDoing = false;
        _routine = null;
        onCompleted?.Invoke();
        input.SetFieldInput(true);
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
