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
public sealed class RigRenderer : Renderer, IRigView, IRigHost, IColorTarget, IAlphaTarget, IMaterialTarget
{
    private readonly RigPlayer _player;

    public RigRenderer() { _player = new RigPlayer(this); }

    /// <summary>Clip set on track 0 when the component is created (or when a rig is set without a clip); empty for none.</summary>
    public string StartClip = "";
    public bool StartLoop = true;
    public Color Color = Color.White;
    /// <summary>Mirrors the rig left to right.</summary>
    public bool FlipX;
    public float Flash;
    public Color FlashColor = Color.White;

    public event Action<ClipPlayback>? ClipStarted { add => _player.Started += value; remove => _player.Started -= value; }
    public event ClipEventHandler? ClipEvent { add => _player.Event += value; remove => _player.Event -= value; }
    public event Action<ClipPlayback>? ClipCompleted { add => _player.Completed += value; remove => _player.Completed -= value; }
    public event Action<ClipPlayback>? ClipEnded { add => _player.Ended += value; remove => _player.Ended -= value; }

    public RigDefinition? Rig { get => _player.Rig; set => _player.Rig = value; }
    public RigAnimator? Animator => Core?.Animator;
    public RigPose? Pose => Core?.Pose;

    public string Skin { get => _player.Skin; set => _player.Skin = value; }

    /// <summary>Speed of every track of this rig (the dragons slow to 0.5 when they fall).</summary>
    public float TimeScale { get => _player.TimeScale; set => _player.TimeScale = value; }

    public float Alpha { get => Color.A; set => Color.A = value; }
    Color IColorTarget.Color { get => Color; set => Color = value; }

    public float GetFloat(string name) => name is "flash" or "_FillPhase" ? Flash : 0f;
    public void SetFloat(string name, float value) { if (name is "flash" or "_FillPhase") Flash = value; }

    public void Initialize(RigDefinition rig, string skin = RigDefinition.DefaultSkin, string? clip = null, bool loop = true) =>
        _player.Initialize(rig, skin, clip, loop);

    public ClipPlayback Play(string clip, bool loop, int track = 0) => _player.Play(clip, loop, track);
    public ClipPlayback Queue(string clip, bool loop, float delay = 0f, int track = 0) => _player.Queue(clip, loop, delay, track);
    public void ClearTrack(int track) => _player.ClearTrack(track);
    public void ClearTracks() => _player.ClearTracks();

    /// <summary>Where a part's origin is on the field now, or the object's position for an unknown part.</summary>
    public Vector3 PartWorldPosition(string part)
    {
        var core = Core;
        int i = _player.Rig?.IndexOf(part) ?? -1;
        if (core == null || i < 0) return Transform.Position;
        core.Animator.Apply(core.Pose);
        var p = Vector2.Transform(core.Pose.PartPosition(i), RigToWorld());
        return new Vector3(p, Transform.Position.Z);
    }

    /// <summary>Advances the tracks by <paramref name="seconds"/> now, outside the frame (previews, tests).</summary>
    public void Advance(float seconds) => _player.Advance(seconds);

    protected internal override void OnCreate()
    {
        _ = Core;
    }

    protected internal override void OnFrame()
    {
        _player.Advance(World.DeltaTime);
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

    private RigCore? Core => _player.Core;

    string IRigHost.StartClip => StartClip;
    bool IRigHost.StartLoop => StartLoop;
}
