/*
 * Checks what WorldRenderer.Fill puts in a DrawList: which renderers are drawn, in what order,
 * with which camera view, and at what cost in memory. A test first makes a World, then sprites
 * through SpriteAt, then calls Fill and reads the result back with DrawnIds. A sprite's identity
 * travels in its tint, so red 0.03 comes out as id 3. The last test runs a whole HeadlessHost
 * instead, to measure complete frames.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Hosting;

namespace Engine.Tests.Graphics;

/// <summary>
/// xUnit does not run classes of the same collection in parallel with each other, which matters for
/// the test that counts allocated bytes.
/// </summary>
[Collection(AllocationProbes.Name)]
public class WorldRendererTests
{
    /// <summary>
    /// The sprites share this one picture, so only the tint can tell their commands apart.
    /// </summary>
    private static readonly Sprite Pic = Sprite.Whole(new Texture(20, 10, name: "pic"), 10f);

    /// <summary>
    /// Has to run before SpriteAt: a GameObject is made without naming a world, so the new World
    /// must already exist to receive it.
    /// </summary>
    private static (World world, WorldRenderer renderer, DrawList list) Setup()
    {
        var w = new World(new WorldOptions { Log = new MemoryLog() });
        return (w, w.Get<WorldRenderer>(), new DrawList());
    }

    private static SpriteRenderer SpriteAt(string name, int layer, int order, float z = 0, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = new Vector3(0, 0, z);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Pic;
        r.SortingLayer = layer;
        r.SortingOrder = order;
        return r;
    }

    /// <summary>Which renderer drew each command, in drawing order (by tint red channel as an id).</summary>
    private static List<int> DrawnIds(DrawList list)
    {
        // Hundredths have no exact float form, so the product is rounded; a bare cast would turn a
        // value just under 3 into 2.
        var ids = new List<int>();
        foreach (ref var c in list.Commands) ids.Add((int)MathF.Round(c.Tint.R * 100));
        return ids;
    }

    [Fact]
    public void OrderIsLayerThenOrderThenFartherFirstThenInsertion()
    {
        var (_, wr, list) = Setup();
        // (id, layer, order, z) made in a scrambled order
        var sprites = new (int id, int layer, int order, float z)[]
        {
            (6, 2, -5, 0), (3, 0, 1, 5), (1, -3, 100, 0), (5, 0, 7, 0), (4, 0, 1, -1), (2, 0, -2, 0), (7, 2, -5, 0),
        };
        // Id 1 has order 100 yet comes first, because its layer -3 decides before order is looked
        // at. Ids 6 and 7 share layer, order and z, so only the order of creation separates them.
        foreach (var (id, layer, order, z) in sprites) SpriteAt("s" + id, layer, order, z).Color = new Color(id / 100f, 0, 0);
        wr.Fill(list);
        // layer -3 < 0 < 2; in layer 0: order -2, then order 1 (z 5 before z -1), then order 7; ties keep insertion
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7 }, DrawnIds(list));
    }

    [Fact]
    public void HiddenDisabledAndDestroyedRenderersAreNotDrawnAndComeBackInTheirNewPlace()
    {
        var (w, wr, list) = Setup();
        var a = SpriteAt("a", 0, 0); a.Color = new Color(0.01f, 0, 0);
        var b = SpriteAt("b", 0, 0); b.Color = new Color(0.02f, 0, 0);
        var c = SpriteAt("c", 0, 0); c.Color = new Color(0.03f, 0, 0);
        var holder = new GameObject("holder");
        var d = SpriteAt("d", 0, 0, parent: holder.Transform); d.Color = new Color(0.04f, 0, 0);

        // Three ways of vanishing at once: a by its own switch, d through its inactive parent, b
        // by destruction. Only c is left to draw.
        a.Enabled = false;
        holder.SetActive(false);
        GameObject.Destroy(b.GameObject);
        w.Step(0.016f);
        wr.Fill(list);
        Assert.Equal(new[] { 3 }, DrawnIds(list));

        a.Enabled = true;       // live again: joins at the end of the same-key run
        holder.SetActive(true);
        wr.Fill(list);
        // c kept its place while a and then d rejoined behind it, so the run reads 3, 1, 4 and not
        // the order of creation.
        Assert.Equal(new[] { 3, 1, 4 }, DrawnIds(list));
        Assert.Equal(3, wr.LiveCount);
    }

    [Fact]
    public void RenderersComingAndGoingWithoutDrawingKeepTheRegistryBounded()
    {
        var w = new World(new WorldOptions { Log = new MemoryLog() });
        var wr = w.Get<WorldRenderer>();
        var list = new DrawList();
        var steady = SpriteAt("steady", 0, 0); steady.Color = new Color(0.01f, 0, 0);
        var pooled = SpriteAt("pooled", 0, 0); pooled.Color = new Color(0.02f, 0, 0);
        // No Fill runs inside this loop, so the registry has to reclaim old slots without help
        // from drawing. One leftover slot per round would bring SlotCount to about 10,000.
        for (int i = 0; i < 10_000; i++)
        {
            pooled.GameObject.SetActive(false);
            pooled.GameObject.SetActive(true);
        }
        Assert.InRange(wr.SlotCount, 2, 1_000);
        Assert.Equal(2, wr.LiveCount);
        wr.Fill(list);
        Assert.Equal(new[] { 1, 2 }, DrawnIds(list));
    }

    private sealed class ScreenProducer : IDrawProducer
    {
        public int Calls;
        public void Produce(DrawList list)
        {
            Calls++;
            // Add hands back a reference to the entry in the list, so setting the tint here
            // changes the stored command; 0.09 reads back as id 9.
            ref var c = ref list.Add(DrawSpace.Screen, 0);
            c.Tint = new Color(0.09f, 0, 0);
        }
    }

    [Fact]
    public void ProducersAddAfterTheFieldAndScreenCommandsSortLast()
    {
        var (_, wr, list) = Setup();
        var ui = new ScreenProducer();
        wr.AddProducer(ui);
        // The highest layer and order put this sprite as late as a world sprite can be, and the
        // screen command must still follow it.
        SpriteAt("a", SortingLayers.Max, short.MaxValue).Color = new Color(0.01f, 0, 0);
        wr.Fill(list);
        Assert.Equal(new[] { 1, 9 }, DrawnIds(list));
        wr.RemoveProducer(ui);
        wr.Fill(list);
        // Still one call after the second Fill, so the removed producer was not asked again.
        Assert.Equal(1, ui.Calls);
        Assert.Equal(new[] { 1 }, DrawnIds(list));
    }

    [Fact]
    public void ListTakesTheMainCameraView()
    {
        var (_, wr, list) = Setup();
        var cam = new GameObject("cam");
        cam.Transform.Position = new Vector3(1, 2, -8);
        var c = cam.AddComponent<Camera>();
        c.FieldOfView = 45;
        c.Background = Color.Red;
        wr.Fill(list);
        Assert.Equal(new Vector3(1, 2, -8), list.Camera.Position);
        Assert.Equal(45f, list.Camera.FieldOfView);
        // The world is given no screen size, so this ratio of 0.5625 rests on the default 1080 by
        // 1920.
        Assert.Equal(1080f / 1920f, list.Camera.Aspect, 4);
        Assert.Equal(Color.Red, list.ClearColor);
    }

    [Fact]
    public void SteadyFillOfThreeThousandSpritesAllocatesNothing()
    {
        var host = new HeadlessHost(new HostOptions { Log = new MemoryLog() });
        host.World.MakeCurrent();
        new GameObject("cam").AddComponent<Camera>().Transform.Position = new Vector3(0, 0, -10);
        for (int i = 0; i < 3000; i++)
        {
            // The three remainders give 5 * 17 * 3 = 255 different sort keys, so the sort meets
            // both many keys and many ties.
            var r = SpriteAt("s" + i, i % 5, i % 17, i % 3);
            // Lays out rows of 60, where i / 60 is an integer division: i = 125 is column 5 of row
            // 2, at x -2.5 and y -4.6.
            r.Transform.Position = new Vector3(i % 60 * 0.1f - 3, i / 60 * 0.2f - 5, i % 3);
            r.Flash = i % 7 == 0 ? 0.5f : 0;
            r.Fill = i % 11 == 0 ? 0.5f : 1;
            r.GameObject.AddComponent<Drift>();
        }
        // the other kinds ride along so their steady paths are checked too
        for (int i = 0; i < 20; i++)
        {
            var t = new GameObject("trail" + i).AddComponent<TrailRenderer>();
            t.GameObject.AddComponent<Drift>();
            var l = new GameObject("line" + i).AddComponent<LineStripRenderer>();
            l.SetPoints(new[] { Vector3.Zero, Vector3.UnitX, Vector3.One });
            var label = new GameObject("label" + i).AddComponent<WorldLabel>();
            label.Text = "x" + i;
        }
        new GameObject("bg").AddComponent<ScrollingTextureRenderer>().Texture = Pic.Texture;
        // Warm-up frames let buffers reach their size and code get compiled before counting
        // starts.
        host.Step(120);
        // Without this, an empty scene would pass the allocation check.
        Assert.True(host.DrawList.Count > 3000);

        // The counter covers this thread only, so work moved to another thread would escape the
        // measurement.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
        {
            DebugDraw.Line(Vector3.Zero, Vector3.One, Color.Green);
            host.Step();
        }
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
    }

    private sealed class Drift : Component
    {
        /// <summary>
        /// Moves its object every frame, so the measured frames handle changing positions; it works
        /// on structs and adds no allocation of its own.
        /// </summary>
        protected internal override void OnFrame() => Transform.LocalPosition += new Vector3(0.001f, MathF.Sin(Time.SinceStart) * 0.01f, 0);
    }
}
