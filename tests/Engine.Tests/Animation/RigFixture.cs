using System.Numerics;
using Engine.Animation;
using Engine.Graphics;
using Engine.Tweening;

namespace Engine.Tests.Animation;

/// <summary>
/// A two-part test rig: "body" with an "arm" on it. Clips: "A" once, 1 s, events HIT at 0.25 and MID at 0.5;
/// "B" 0.5 s moving the arm's x to 2; "L" a 0.4 s loop with TICK at 0; "Z" of no length.
/// </summary>
internal static class RigFixture
{
    public static readonly Sprite Square = Sprite.Whole(new Texture(4, 4), 4f);

    public static RigDefinition Rig()
    {
        var rig = new RigDefinition("test")
            .Add(new RigPart("body") { Sprite = Square })
            .Add(new RigPart("arm", "body") { Position = new Vector2(1, 0), Sprite = Square, DrawOrder = 1 });
        rig.AddClip(new AnimationClip("A", 1f)
            .Keys("arm", PartChannel.Rotation, new Keyframe(0, 0, Ease.Linear), new Keyframe(1, 90))
            .Event("MID", 0.5f).Event("HIT", 0.25f));
        rig.AddClip(new AnimationClip("B", 0.5f)
            .Keys("arm", PartChannel.X, new Keyframe(0, 1, Ease.Linear), new Keyframe(0.5f, 1)));
        rig.AddClip(new AnimationClip("L", 0.4f, loop: true)
            .Keys("body", PartChannel.Y, new Keyframe(0, 0, Ease.Linear), new Keyframe(0.4f, 1))
            .Event("TICK", 0f));
        rig.AddClip(new AnimationClip("Z", 0f));
        return rig;
    }

    /// <summary>An animator whose every notice is written to <paramref name="log"/> as "what:clip[:event]@time".</summary>
    public static RigAnimator Recorded(List<string> log, Func<float> clock)
    {
        var a = new RigAnimator(Rig());
        a.listener = new Recorder(log, clock);
        return a;
    }

    private sealed class Recorder : IClipListener
    {
        private readonly List<string> _log;
        private readonly Func<float> _clock;
        public Recorder(List<string> log, Func<float> clock) { _log = log; _clock = clock; }
        private string At => _clock().ToString("0.####", System.Globalization.CultureInfo.InvariantCulture);
        public void OnStarted(ClipPlayback p) => _log.Add($"start:{p.Name}@{At}");
        public void OnEvent(ClipPlayback p, in ClipEvent e) => _log.Add($"event:{p.Name}:{e.Name}@{At}");
        public void OnCompleted(ClipPlayback p) => _log.Add($"complete:{p.Name}@{At}");
        public void OnEnded(ClipPlayback p) => _log.Add($"end:{p.Name}@{At}");
    }
}
