using System.Numerics;
using Engine.UI;

namespace Engine.Animation;

/// <summary>
/// A rig shown in the interface (dragon previews, boss pictures): the rig's origin sits at the middle of the widget's
/// rectangle moved by <see cref="Offset"/>, and one rig unit is <see cref="PixelsPerUnit"/> reference pixels.
/// It follows the widget's transform and its group's alpha and clip, and lets the pointer through unless
/// <see cref="UiGraphic.RaycastTarget"/> is set.
/// </summary>
public sealed class UiRig : UiGraphic, IRigView, IRigHost
{
    private readonly RigPlayer _player;

    public UiRig()
    {
        RaycastTarget = false;
        _player = new RigPlayer(this);
    }

    public string StartClip = "";
    public bool StartLoop = true;
    public float PixelsPerUnit = 100f;
    /// <summary>Reference pixels from the rectangle's middle to the rig's origin (y up).</summary>
    public Vector2 Offset;
    public bool FlipX;

    public event Action<ClipPlayback>? ClipStarted { add => _player.Started += value; remove => _player.Started -= value; }
    public event ClipEventHandler? ClipEvent { add => _player.Event += value; remove => _player.Event -= value; }
    public event Action<ClipPlayback>? ClipCompleted { add => _player.Completed += value; remove => _player.Completed -= value; }
    public event Action<ClipPlayback>? ClipEnded { add => _player.Ended += value; remove => _player.Ended -= value; }

    public RigDefinition? Rig { get => _player.Rig; set => _player.Rig = value; }
    public RigAnimator? Animator => Core?.Animator;
    public RigPose? Pose => Core?.Pose;

    public string Skin { get => _player.Skin; set => _player.Skin = value; }
    public float TimeScale { get => _player.TimeScale; set => _player.TimeScale = value; }

    public void Initialize(RigDefinition rig, string skin = RigDefinition.DefaultSkin, string? clip = null, bool loop = true) =>
        _player.Initialize(rig, skin, clip, loop);

    public ClipPlayback Play(string clip, bool loop, int track = 0) => _player.Play(clip, loop, track);
    public ClipPlayback Queue(string clip, bool loop, float delay = 0f, int track = 0) => _player.Queue(clip, loop, delay, track);
    public void ClearTrack(int track) => _player.ClearTrack(track);
    public void ClearTracks() => _player.ClearTracks();
    public void Advance(float seconds) => _player.Advance(seconds);

    protected internal override void OnCreate()
    {
        base.OnCreate();
        _ = Core;
    }

    protected internal override void OnFrame()
    {
        _player.Advance(World.DeltaTime);
    }

    protected internal override void Paint(UiPainter painter)
    {
        var core = Core;
        if (core == null) return;
        var tint = FinalTint;
        tint.A *= painter.alpha;
        if (tint.A <= 0.001f) return;
        core.Animator.Apply(core.Pose);
        var centre = Rect.Rect.Center + Offset;
        UiPainter.Affine(Transform, out var o, out var ax, out var ay);
        var rigToLocal = Matrix3x2.CreateScale(FlipX ? -PixelsPerUnit : PixelsPerUnit, PixelsPerUnit) * Matrix3x2.CreateTranslation(centre);
        var localToCanvas = new Matrix3x2(ax.X, ax.Y, ay.X, ay.Y, o.X, o.Y);
        var canvasToScreen = new Matrix3x2(1, 0, 0, -1, 0, UiSystem.ReferenceSize.Y);
        var m = rigToLocal * localToCanvas * canvasToScreen;
        core.Pose.Emit(painter.List, Graphics.DrawSpace.Screen, painter.layerKey, 0f, m, tint, 0f, Color.White, painter.hasClip, painter.clip);
    }

    private RigCore? Core => _player.Core;

    string IRigHost.StartClip => StartClip;
    bool IRigHost.StartLoop => StartLoop;
}
