using System.Numerics;
using Engine.Graphics;

namespace Engine.Tests.Graphics;

public class DrawBatchesTests
{
    private static readonly Texture A = new(8, 8, name: "a"), B = new(8, 8, name: "b");

    /// <summary>
    /// Each command is "texture x" (a 100-pixel screen square at x, y 100) with optional "+clip", "+flash" or "+turn"; the
    /// expected paint order is given as command indices with "|" between runs.
    /// </summary>
    [Theory]
    [InlineData("a 0, b 0, a 0", "0|1|2")]                  // overlapping commands keep their order
    [InlineData("a 0, b 400, a 800", "0 2|1")]              // a command passes runs it does not touch
    [InlineData("a 0, b 400, a 450", "0|1|2")]              // but never one it overlaps
    [InlineData("a 0, b 400, a 800, b 820", "0 2|1 3")]     // the b at 820 joins a run that comes after the a it covers
    [InlineData("a 0, a 400+clip, a 800", "0 2|1")]         // a clip is part of the state
    [InlineData("a 0, a 400+flash, a 800", "0 2|1")]        // and so is a flash
    [InlineData("- 0, b 400, - 800", "0 2|1")]              // solid colour is a texture like any other
    [InlineData("a 0, b 150, a 260", "0 2|1")]              // a square is its own outline, 10 pixels clear of b
    [InlineData("a 0, b 150, a 260+turn", "0|1|2")]         // turned, it may reach b
    public void Runs_share_texture_and_state_and_keep_overlapping_order(string commands, string expected)
    {
        var list = new DrawList();
        int layer = 0;
        foreach (var item in commands.Split(", "))
        {
            var parts = item.Split(' ', '+');
            ref var c = ref list.Add(DrawSpace.Screen, layer++); // each its own layer: layers alone never split a run
            c.Texture = parts[0] switch { "a" => A, "b" => B, _ => null };
            c.Position = new Vector2(float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture), 100);
            c.Size = new Vector2(100, 100);
            if (item.Contains("+clip", StringComparison.Ordinal)) { c.HasClip = true; c.Clip = new Rect(0, 0, 500, 500); }
            if (item.Contains("+flash", StringComparison.Ordinal)) { c.Flash = 0.5f; c.FlashColor = Color.White; }
            if (item.Contains("+turn", StringComparison.Ordinal)) c.Rotation = 45f;
        }
        list.Sort();
        var batches = new DrawBatches();
        batches.Build(list, new Vector2(1080, 1920));

        var order = batches.Order.ToArray();
        var runs = batches.Runs.ToArray().Select(r => string.Join(' ', order.Skip(r.Start).Take(r.Count)));
        Assert.Equal(expected, string.Join('|', runs));
    }

    [Fact]
    public void World_commands_project_before_they_are_compared()
    {
        // two field sprites far apart in the world but drawn on top of each other by a distant camera
        var list = new DrawList { Camera = new CameraView { Position = new Vector3(0, 0, -1000), FieldOfView = 60, Aspect = 1080f / 1920f } };
        float[] xs = { 0f, 0.01f, 0f };
        Texture[] texs = { A, B, A };
        for (int i = 0; i < 3; i++)
        {
            ref var c = ref list.Add(DrawSpace.World, i);
            c.Texture = texs[i];
            c.Position = new Vector2(xs[i], 0);
            c.Size = new Vector2(1, 1);
        }
        list.Sort();
        var batches = new DrawBatches();
        batches.Build(list, new Vector2(1080, 1920));
        Assert.Equal(new[] { 0, 1, 2 }, batches.Order.ToArray());
        Assert.Equal(3, batches.Runs.Length);
    }
}
