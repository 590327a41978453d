/*
 * Tests the sample dragon rig in two ways: that its clips and skins work, and that running it
 * costs no memory. The second test sets up a world rig, a UI rig and a particle effect together,
 * warms them up, then counts the bytes allocated over 600 frames. Counters fed by clip events and
 * trigger contacts show that the scene was really at work during the run.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Graphics;
using Engine.Graphics.Particles;
using Engine.Tweening;
using Engine.UI;

namespace Game.Tests.Previews;

[Collection(AllocationProbes.Name)]
public class SampleRigTests
{
    [Fact]
    public void SkinPicturesAndTintsApplyAndTheSampleDragonHasItsClips()
    {
        var dragon = SampleRigs.LittleDragon();
        foreach (var clip in new[] { "FLY", "IDLE", "1IDLE", "2ACTION" }) Assert.True(dragon.HasClip(clip), clip);
        var w = new World(new WorldOptions { Log = new MemoryLog() });
        var rig = new GameObject("dragon").AddComponent<RigRenderer>();
        rig.Rig = dragon;
        var list = new DrawList();
        // Steps one frame and fills a cleared list, so the count is that of a single frame and can
        // be compared between skins.
        int Vertices()
        {
            w.Step(1f / 60);
            list.Clear();
            w.Get<WorldRenderer>().Fill(list);
            return list.Vertices.Count;
        }
        int plain = Vertices();
        rig.Skin = "royal";
        Assert.Equal(plain + 6, Vertices()); // the crown shows only in this skin
        var pose = new RigPose(dragon);
        Assert.True(pose.SetSkin("royal"));
        // An unknown skin returns false and puts the pose back on the default skin; it does not
        // keep royal.
        Assert.False(pose.SetSkin("no such skin"));
        Assert.Equal(RigDefinition.DefaultSkin, pose.Skin);
    }

    [Fact]
    public void RunningRigsAndAParticleEffectAllocateNothingOver600Frames()
    {
        var w = new World(new WorldOptions { Log = new MemoryLog() });
        var dragon = SampleRigs.LittleDragon();

        var field = new GameObject("dragon").AddComponent<RigRenderer>();
        field.StartClip = "FLY";
        field.Rig = dragon;
        int roars = 0;
        ClipEventHandler onEvent = (ClipPlayback p, in ClipEvent e) => { if (e.Name == "ROAR") roars++; };
        field.ClipEvent += onEvent;
        // a list that queues itself again when its last clip completes, as the preview screens do
        Action<ClipPlayback>? again = null;
        // The lambda refers to itself through the variable, which is why that is declared as null
        // first. Each round queues two clips on track 1 and hooks the next round to the end of the
        // second.
        again = _ => { field.Queue("2ACTION", false, 0.1f, track: 1); field.Queue("1IDLE", false, 0f, track: 1).Completed += again; };
        again(null!);

        var canvas = new GameObject("canvas").AddComponent<UiCanvas>();
        var preview = new GameObject("preview", canvas.Transform);
        preview.AddComponent<UiRect>().SizeDelta = new Vector2(300, 300);
        var ui = preview.AddComponent<UiRig>();
        ui.StartClip = "IDLE";
        ui.Rig = dragon;
        ui.Skin = "royal";

        var zone = new GameObject("zone");
        zone.Transform.Position = new Vector3(0, 1, 0);
        var box = zone.AddComponent<BoxCollider>();
        var fx = new GameObject("sparks").AddComponent<ParticleEffect>();
        fx.Capacity = 200;
        // At 60 a second and a life of at most 1.2 s, steady emission keeps up to 72 particles
        // alive, well under the capacity of 200.
        fx.RatePerSecond = 60f;
        fx.Bursts = new[] { new ParticleBurst(0.2f, new FloatRange(5, 15)) };
        fx.StartLifetime = new FloatRange(0.4f, 1.2f);
        fx.StartSpeed = new FloatRange(1f, 3f);
        fx.Gravity = new Vector2(0, -3f);
        fx.ColorOverLife = ColorGradient.InHoldOut(Color.Yellow);
        fx.SizeOverLife = new EaseCurve(new CurveKey(0, 1), new CurveKey(1, 0.2f));
        fx.Look = ParticleLook.Stretched;
        fx.Triggers.Add(box);
        int contacts = 0;
        fx.TriggerContacts += (_, e, l) => contacts += e + l;

        var renderer = w.Get<WorldRenderer>();
        var uiSystem = w.Get<UiSystem>();
        var list = new DrawList();
        void Frame()
        {
            w.Step(1f / 60);
            // Swings the effect between x = -1 and 1, so particles keep entering and leaving the
            // zone.
            fx.Transform.Position = new Vector3(MathF.Sin(Time.SinceStart), 0, 0);
            renderer.Fill(list);
            uiSystem.Draw(list);
        }

        // Four seconds of warm-up let one-time costs, such as compiling methods and growing
        // buffers, fall outside the count.
        for (int i = 0; i < 240; i++) Frame();
        // Counts this thread only, so work on other threads does not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) Frame();
        // Read before the checks, whose own allocations, such as the message text, must not be
        // counted.
        long after = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal(0, after - before);
        // Without these checks a scene that had stopped playing or emitting would pass as free of
        // allocations.
        Assert.True(roars > 3, $"{roars} roars");
        Assert.True(contacts > 0);
        Assert.True(fx.AliveCount > 10);
    }
}
