namespace Engine.Animation;

/// <summary>
/// What the field rig (<see cref="RigRenderer"/>) and the interface rig (<see cref="UiRig"/>) have in common, so game
/// code that queues clips can drive either.
/// </summary>
public interface IRigView
{
    RigDefinition? Rig { get; }
    /// <summary>The tracks; null until a rig is set.</summary>
    RigAnimator? Animator { get; }
    string Skin { get; set; }
    float TimeScale { get; set; }
    float Alpha { get; set; }

    /// <summary>Switches to a rig with a skin and, when given, a clip on track 0; every track starts empty.</summary>
    void Initialize(RigDefinition rig, string skin = RigDefinition.DefaultSkin, string? clip = null, bool loop = true);
    ClipPlayback Play(string clip, bool loop, int track = 0);
    ClipPlayback Queue(string clip, bool loop, float delay = 0f, int track = 0);
    void ClearTrack(int track);
    void ClearTracks();

    event Action<ClipPlayback>? ClipStarted;
    event ClipEventHandler? ClipEvent;
    event Action<ClipPlayback>? ClipCompleted;
    event Action<ClipPlayback>? ClipEnded;
}

/// <summary>
/// The per-instance state behind a rig component: the animator and the pose. A clone of the component gets a
/// fresh one (the copy carried over by cloning belongs to the original and is thrown away).
/// </summary>
internal sealed class RigCore
{
    public readonly RigAnimator Animator;
    public readonly RigPose Pose;
    public readonly int OwnerId;

    public RigCore(RigDefinition rig, string skin, int ownerId, IClipListener listener, ILog log)
    {
        Animator = new RigAnimator(rig) { listener = listener, log = log };
        Pose = new RigPose(rig, skin);
        OwnerId = ownerId;
    }

    public void Switch(RigDefinition rig, string skin)
    {
        Animator.SetRig(rig);
        Pose.Reset(rig, skin);
    }
}

/// <summary>What a rig component tells its <see cref="RigPlayer"/> about the clip a fresh copy starts with.</summary>
internal interface IRigHost
{
    string StartClip { get; }
    bool StartLoop { get; }
}

/// <summary>
/// The playback both rig components share: the rig, skin and speed, the per-instance <see cref="RigCore"/> made on
/// first use (and again for a clone, whose copied core belongs to the original) and the clip listeners. The owner is
/// a plain field so cloning points it at the copy.
/// </summary>
internal sealed class RigPlayer : IClipListener
{
    private readonly Component _owner;
    private RigCore? _core;
    private RigDefinition? _rig;
    private string _skin = RigDefinition.DefaultSkin;
    private float _timeScale = 1f;

    public Action<ClipPlayback>? Started;
    public ClipEventHandler? Event;
    public Action<ClipPlayback>? Completed;
    public Action<ClipPlayback>? Ended;

    public RigPlayer(Component owner)
    {
        if (owner is not IRigHost) throw new ArgumentException("a rig player's owner must be a rig host", nameof(owner));
        _owner = owner;
    }

    private IRigHost Host => (IRigHost)_owner;

    public RigDefinition? Rig
    {
        get => _rig;
        set
        {
            if (value == null) { _rig = null; _core = null; return; }
            var host = Host;
            Initialize(value, _skin, host.StartClip.Length > 0 ? host.StartClip : null, host.StartLoop);
        }
    }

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

    public void Initialize(RigDefinition rig, string skin, string? clip, bool loop)
    {
        _rig = rig;
        _skin = skin;
        var core = Core;
        if (core == null) return;
        core.Switch(rig, skin);
        core.Animator.TimeScale = _timeScale;
        if (!string.IsNullOrEmpty(clip)) core.Animator.Play(0, clip, loop);
    }

    public ClipPlayback Play(string clip, bool loop, int track) => Need().Animator.Play(track, clip, loop);
    public ClipPlayback Queue(string clip, bool loop, float delay, int track) => Need().Animator.Queue(track, clip, loop, delay);
    public void ClearTrack(int track) => Core?.Animator.ClearTrack(track);
    public void ClearTracks() => Core?.Animator.ClearTracks();
    public void Advance(float seconds) => Core?.Animator.Advance(seconds);

    /// <summary>The state of the owning object; null without a rig.</summary>
    public RigCore? Core
    {
        get
        {
            if (_rig == null) return null;
            int id = _owner.GameObject.InstanceId;
            if (_core == null || _core.OwnerId != id)
            {
                _core = new RigCore(_rig, _skin, id, this, _owner.World.Log);
                _core.Animator.TimeScale = _timeScale;
                var host = Host;
                if (host.StartClip.Length > 0 && _rig.HasClip(host.StartClip)) _core.Animator.Play(0, host.StartClip, host.StartLoop);
            }
            return _core;
        }
    }

    private RigCore Need() => Core ?? throw new InvalidOperationException($"{_owner.Name} has no rig to play");

    void IClipListener.OnStarted(ClipPlayback p) => RigEvents.Raise(Started, p, _owner.World.Log, "start");
    void IClipListener.OnEvent(ClipPlayback p, in ClipEvent e) => RigEvents.Raise(Event, p, in e, _owner.World.Log);
    void IClipListener.OnCompleted(ClipPlayback p) => RigEvents.Raise(Completed, p, _owner.World.Log, "completion");
    void IClipListener.OnEnded(ClipPlayback p) => RigEvents.Raise(Ended, p, _owner.World.Log, "end");
}

/// <summary>Listener calls that log a failing listener instead of breaking playback.</summary>
internal static class RigEvents
{
    public static void Raise(Action<ClipPlayback>? handler, ClipPlayback p, ILog log, string what)
    {
        if (handler == null) return;
        try { handler(p); }
        catch (Exception e) { Log.Caught(log, $"rig {what} listener failed on {p.Name}: {e}", e); }
    }

    public static void Raise(ClipEventHandler? handler, ClipPlayback p, in ClipEvent ev, ILog log)
    {
        if (handler == null) return;
        try { handler(p, in ev); }
        catch (Exception e) { Log.Caught(log, $"rig event listener failed on {p.Name}/{ev.Name}: {e}", e); }
    }
}
