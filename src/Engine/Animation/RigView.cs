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

/// <summary>The event plumbing both rig components share.</summary>
internal static class RigEvents
{
    public static void Raise(Action<ClipPlayback>? handler, ClipPlayback p, ILog log, string what)
    {
        if (handler == null) return;
        try { handler(p); }
        catch (Exception e) { log.Write(LogLevel.Error, $"rig {what} listener failed on {p.Name}: {e}"); }
    }

    public static void Raise(ClipEventHandler? handler, ClipPlayback p, in ClipEvent ev, ILog log)
    {
        if (handler == null) return;
        try { handler(p, in ev); }
        catch (Exception e) { log.Write(LogLevel.Error, $"rig event listener failed on {p.Name}/{ev.Name}: {e}"); }
    }
}
