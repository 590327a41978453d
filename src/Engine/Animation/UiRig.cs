using System.Numerics;
using Engine.UI;

namespace Engine.Animation;

/// <summary>
/// A rig shown in the interface (dragon previews, boss pictures): the rig's origin sits at the middle of the widget's
/// rectangle moved by <see cref="Offset"/>, and one rig unit is <see cref="PixelsPerUnit"/> reference pixels.
/// It follows the widget's transform and its group's alpha and clip, and lets the pointer through unless
/// <see cref="UiGraphic.RaycastTarget"/> is set.
/// </summary>
public sealed class UiRig : UiGraphic, IRigView, IClipListener
{
    private RigCore? _core;
    private RigDefinition? _rig;
    private string _skin = RigDefinition.DefaultSkin;
    private float _timeScale = 1f;

    public UiRig() { RaycastTarget = false; }

    public string StartClip = "";
    public bool StartLoop = true;
    public float PixelsPerUnit = 100f;
    /// <summary>Reference pixels from the rectangle's middle to the rig's origin (y up).</summary>
    public Vector2 Offset;
    public bool FlipX;

    public event Action<ClipPlayback>? ClipStarted;
    public event ClipEventHandler? ClipEvent;
    public event Action<ClipPlayback>? ClipCompleted;
    public event Action<ClipPlayback>? ClipEnded;

    public RigDefinition? Rig
    {
        get => _rig;
        set
        {
            if (value == null) { _rig = null; _core = null; return; }
            Initialize(value, _skin, StartClip.Length > 0 ? StartClip : null, StartLoop);
        }
    }

    public RigAnimator? Animator => Core?.Animator;
    public RigPose? Pose => Core?.Pose;

    public string Skin
    {
        get => _skin;
        set { _skin = value; Core?.Pose.SetSkin(value); }
    }

    public float TimeScale
    {
        get => _timeScale;
        set { _timeScale = value; if (Core is { } c) c.Animator.TimeScale = value; }
    }

    public void Initialize(RigDefinition rig, string skin = RigDefinition.DefaultSkin, string? clip = null, bool loop = true)
    {
        _rig = rig;
        _skin = skin;
        var core = Core;
        if (core == null) return;
        core.Switch(rig, skin);
        core.Animator.TimeScale = _timeScale;
        if (!string.IsNullOrEmpty(clip)) core.Animator.Play(0, clip, loop);
    }

    public ClipPlayback Play(string clip, bool loop, int track = 0) => Need().Animator.Play(track, clip, loop);
    public ClipPlayback Queue(string clip, bool loop, float delay = 0f, int track = 0) => Need().Animator.Queue(track, clip, loop, delay);
    public void ClearTrack(int track) => Core?.Animator.ClearTrack(track);
    public void ClearTracks() => Core?.Animator.ClearTracks();
    public void Advance(float seconds) => Core?.Animator.Advance(seconds);

    protected internal override void OnCreate()
    {
        base.OnCreate();
        _ = Core;
    }

    protected internal override void OnFrame()
    {
        Core?.Animator.Advance(World.DeltaTime);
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

    private RigCore? Core
    {
        get
        {
            if (_rig == null) return null;
            int id = GameObject.InstanceId;
            if (_core == null || _core.OwnerId != id)
            {
                _core = new RigCore(_rig, _skin, id, this, World.Log);
                _core.Animator.TimeScale = _timeScale;
                if (StartClip.Length > 0 && _rig.HasClip(StartClip)) _core.Animator.Play(0, StartClip, StartLoop);
            }
            return _core;
        }
    }

    private RigCore Need() => Core ?? throw new InvalidOperationException($"{Name} has no rig to play");

    void IClipListener.OnStarted(ClipPlayback p) => RigEvents.Raise(ClipStarted, p, World.Log, "start");
    void IClipListener.OnEvent(ClipPlayback p, in ClipEvent e) => RigEvents.Raise(ClipEvent, p, in e, World.Log);
    void IClipListener.OnCompleted(ClipPlayback p) => RigEvents.Raise(ClipCompleted, p, World.Log, "completion");
    void IClipListener.OnEnded(ClipPlayback p) => RigEvents.Raise(ClipEnded, p, World.Log, "end");
}
