/*
 * Checks the rig as a component, in the world and in the interface, where the animator tests check
 * it alone. Each test builds objects in a fresh World, steps it by fixed frames, and then looks at
 * events, playback times or the vertices written to a DrawList. Drawing tests average a part's six
 * vertices to find its centre, which relies on body being drawn before arm.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Graphics;
using Engine.UI;

namespace Engine.Tests.Animation;

public class RigComponentTests
{
    /// <summary>
    /// Created before any object: tests never hand the world to a GameObject, yet expect Step to
    /// drive it.
    /// </summary>
    private readonly World _w = new(new WorldOptions { Log = new MemoryLog() });

    private RigRenderer Rig(string start = "L")
    {
        var r = new GameObject("rig").AddComponent<RigRenderer>();
        r.StartClip = start;
        r.Rig = RigFixture.Rig();
        return r;
    }

    /// <summary>
    /// The default of 1/16 s is exact in binary, so expected times can be counted in frames.
    /// </summary>
    private void Frames(int n, float dt = 0.0625f) { for (int i = 0; i < n; i++) _w.Step(dt); }

    [Fact]
    public void SubscribersHearEventsUntilTheyUnsubscribe()
    {
        var r = Rig("L");
        var heard = new List<string>();
        ClipEventHandler h = (ClipPlayback p, in ClipEvent e) => heard.Add($"{p.Name}:{e.Name}");
        r.ClipEvent += h;
        Frames(8); // 0.5 s: TICK at 0 and 0.4, END at 0.4
        Assert.Equal(new[] { "L:TICK", "L:END", "L:TICK" }, heard);
        r.ClipEvent -= h;
        // Another full second holds two and a half loops, so a handler still attached would raise
        // the count above three.
        Frames(16);
        Assert.Equal(3, heard.Count);
    }

    [Fact]
    public void ComponentTimeScaleSlowsTheClipAndCompletionCallbackFires()
    {
        var r = Rig("");
        r.TimeScale = 0.5f;
        int completed = 0;
        r.Play("A", false).Completed += _ => completed++;
        // Adding ten here and one above keeps the two callbacks apart: 11 means each fired exactly
        // once.
        r.ClipCompleted += _ => completed += 10;
        Frames(31); // 1.9375 s of object time = 0.97 s of clip
        Assert.Equal(0, completed);
        // The 32nd frame makes 2 s of object time, which at half speed is A's full second.
        Frames(1);
        Assert.Equal(11, completed);
    }

    [Fact]
    public void ACloneOfATemplatePlaysOnItsOwn()
    {
        var template = GameObject.CreateTemplate("dragon");
        var tr = template.AddComponent<RigRenderer>();
        tr.StartClip = "L";
        tr.Rig = RigFixture.Rig();
        var a = GameObject.Instantiate(template).GetComponent<RigRenderer>()!;
        // The first clone gets two frames before the second exists, so they end at three frames
        // (0.1875 s) and one frame (0.0625 s). A shared animator could not show both times.
        Frames(2);
        var b = GameObject.Instantiate(template).GetComponent<RigRenderer>()!;
        Frames(1);
        Assert.NotSame(a.Animator, b.Animator);
        Assert.NotSame(a.Animator, tr.Animator);
        Assert.Equal(0.1875f, a.Animator!.Current(0)!.Time, 4);
        Assert.Equal(0.0625f, b.Animator!.Current(0)!.Time, 4);
    }

    [Fact]
    public void DrawsItsPartsAsOneBatchInDrawOrderFollowingTheObject()
    {
        var r = Rig("");
        r.Transform.Position = new Vector3(10, 0, 0);
        r.Transform.Rotation = 90f;
        var list = new DrawList();
        _w.Get<WorldRenderer>().Fill(list);
        // Two parts of two triangles each give 12 vertices, and sharing one texture lets them go
        // out as one command.
        var cmd = Assert.Single(list.Commands.ToArray());
        Assert.Equal(DrawKind.Triangles, cmd.Kind);
        Assert.Equal(12, cmd.VertexCount);
        // the arm (drawn second) sits one unit along the object's x, which the turn points up
        var arm = list.Vertices.Skip(6).Take(6).Select(v => v.Position).ToArray();
        // Two opposite corners of the quad occur twice among the six vertices, and being opposite
        // they leave the average at the centre.
        var centre = arm.Aggregate(Vector2.Zero, (s, p) => s + p) / 6f;
        // The quarter turn takes the arm's offset (1, 0) to (0, 1), and the object's position
        // makes it (10, 1).
        Assert.Equal(10f, centre.X, 3);
        Assert.Equal(1f, centre.Y, 3);

        r.Alpha = 0f;
        // The list still holds the first drawing, so a count of zero also shows that Fill starts
        // it afresh.
        _w.Get<WorldRenderer>().Fill(list);
        Assert.Equal(0, list.Count);
    }

    [Fact]
    public void InterfaceRigPaintsInsideItsRectangle()
    {
        var ui = _w.Get<UiSystem>();
        var canvas = new GameObject("canvas").AddComponent<UiCanvas>();
        var go = new GameObject("preview", canvas.Transform);
        var rect = go.AddComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = new Vector2(0, 1);
        rect.Pivot = new Vector2(0, 1);
        rect.SizeDelta = new Vector2(200, 200);
        rect.AnchoredPosition = new Vector2(100, -100); // screen 100..300 both ways
        var view = go.AddComponent<UiRig>();
        view.PixelsPerUnit = 50f;
        view.Rig = RigFixture.Rig();
        view.Play("L", true);
        Frames(1);
        var list = new DrawList();
        ui.Draw(list);
        var cmd = Assert.Single(list.Commands.ToArray());
        Assert.Equal(DrawSpace.Screen, cmd.Space);
        var body = list.Vertices.Take(6).Select(v => v.Position).Aggregate(Vector2.Zero, (s, p) => s + p) / 6f;
        // the body's origin at the middle, raised by the loop's y key (screen y runs down)
        Assert.Equal(200f, body.X, 2);
        // One frame is 0.0625 / 0.4 of the loop, about 0.156 units, or 7.8 pixels at 50 per unit,
        // so the body sits near y 192.
        Assert.True(body.Y < 200f && body.Y > 190f, $"body at {body}");
    }
}
