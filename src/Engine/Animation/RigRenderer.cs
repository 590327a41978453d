using System.Numerics;
using Engine.Graphics;
using Engine.Tweening;

namespace Engine.Animation;

/// <summary>
/// A rig on the field: plays its clips every frame (object time scaled by <see cref="TimeScale"/>) and draws its parts
/// at the object's place, rotated and scaled with it; one rig unit is one world unit. Set <see cref="Rig"/> (and
/// <see cref="StartClip"/>) on a template: each live copy starts that clip on track 0.
/// Look properties: "flash" (also "_FillPhase") washes the whole rig toward <see cref="FlashColor"/>.
/// </summary>
public sealed class RigRenderer : Renderer, IRigView, IClipListener, IColorTarget, IAlphaTarget, IMaterialTarget
{
    private RigCore? _core;
    private RigDefinition? _rig;
    private string _skin = RigDefinition.DefaultSkin;
    private float _timeScale = 1f;

    /// <summary>Clip set on track 0 when the component is created (or when a rig is set without a clip); empty for none.</summary>
    public string StartClip = "";
    public bool StartLoop = true;
    public Color Color = Color.White;
    /// <summary>Mirrors the rig left to right.</summary>
    public bool FlipX;
    public float Flash;
    public Color FlashColor = Color.White;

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
        set
        {
            _skin = value;
            Core?.Pose.SetSkin(value);
        }
    }

    /// <summary>Speed of every track of this rig (the dragons slow to 0.5 when they fall).</summary>
    public float TimeScale
    {
        get => _timeScale;
        set { _timeScale = value; if (Core is { } c) c.Animator.TimeScale = value; }
    }

    public float Alpha { get => Color.A; set => Color.A = value; }
    Color IColorTarget.Color { get => Color; set => Color = value; }

    public float GetFloat(string name) => name is "flash" or "_FillPhase" ? Flash : 0f;
    public void SetFloat(string name, float value) { if (name is "flash" or "_FillPhase") Flash = value; }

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

    /// <summary>Where a part's origin is on the field now, or the object's position for an unknown part.</summary>
    public Vector3 PartWorldPosition(string part)
    {
        var core = Core;
        int i = _rig?.IndexOf(part) ?? -1;
        if (core == null || i < 0) return Transform.Position;
        core.Animator.Apply(core.Pose);
        var p = Vector2.Transform(core.Pose.PartPosition(i), RigToWorld());
        return new Vector3(p, Transform.Position.Z);
    }

    /// <summary>Advances the tracks by <paramref name="seconds"/> now, outside the frame (previews, tests).</summary>
    public void Advance(float seconds) => Core?.Animator.Advance(seconds);

    protected internal override void OnCreate()
    {
        _ = Core;
    }

    protected internal override void OnFrame()
    {
        Core?.Animator.Advance(World.DeltaTime);
    }

    protected internal override void Emit(DrawList list)
    {
        var core = Core;
        if (core == null || Color.A <= 0f) return;
        core.Animator.Apply(core.Pose);
        var z = Transform.Position.Z;
        var m = RigToWorld();
        core.Pose.Emit(list, DrawSpace.World, KeyAt(z), z, m, Color, Math.Clamp(Flash, 0f, 1f), FlashColor, false, default);
    }

    private Matrix3x2 RigToWorld()
    {
        var t = Transform;
        var s = t.LossyScale;
        var p = t.Position;
        return Matrix3x2.CreateScale(FlipX ? -s.X : s.X, s.Y)
            * Matrix3x2.CreateRotation(t.Rotation * MathX.Deg2Rad)
            * Matrix3x2.CreateTranslation(p.X, p.Y);
    }

    /// <summary>The state of this very object; a copy made by cloning is replaced by a fresh one on first use.</summary>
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
