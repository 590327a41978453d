using System.Numerics;
using Engine.Tweening;

namespace Engine.Graphics;

/// <summary>
/// A rectangle filled with a repeating texture whose offset moves: backgrounds and clouds. The offset is in
/// texture repeats with y up (a growing y makes the picture slide down); <see cref="ScrollSpeed"/> adds a drift per
/// second of world time on top of the offset the game sets.
/// </summary>
public sealed class ScrollingTextureRenderer : Renderer, IColorTarget, IAlphaTarget
{
    public Texture? Texture;
    /// <summary>World size of the rectangle before the object's scale, centred on the object.</summary>
    public Vector2 Size = new(1, 1);
    public Color Color = Color.White;
    public Vector2 TextureOffset;
    /// <summary>How many times the texture repeats across the rectangle.</summary>
    public Vector2 Tiling = Vector2.One;
    public Vector2 ScrollSpeed;

    Color IColorTarget.Color { get => Color; set => Color = value; }
    public float Alpha { get => Color.A; set => Color.A = value; }

    /// <summary>The offset drawn this frame.</summary>
    public Vector2 CurrentOffset => TextureOffset + ScrollSpeed * (float)World.TimeSinceStart;

    protected internal override void Emit(DrawList list)
    {
        if (Texture == null || Color.A <= 0) return;
        var t = Transform;
        var pos = t.Position;
        var scale = t.LossyScale;
        var half = new Vector2(Size.X * scale.X, Size.Y * scale.Y) * 0.5f;
        var off = CurrentOffset;
        // wrap so the numbers stay small however long the game runs
        off = new Vector2(off.X - MathF.Floor(off.X), off.Y - MathF.Floor(off.Y));
        float u0 = off.X, u1 = off.X + Tiling.X;
        // texture rows run top-down: the rectangle's top samples v = -offset
        float vTop = -off.Y, vBottom = Tiling.Y - off.Y;
        float rot = t.Rotation;
        var center = new Vector2(pos.X, pos.Y);
        var tl = center + MathX.Rotate(new Vector2(-half.X, half.Y), rot);
        var tr = center + MathX.Rotate(new Vector2(half.X, half.Y), rot);
        var bl = center + MathX.Rotate(new Vector2(-half.X, -half.Y), rot);
        var br = center + MathX.Rotate(new Vector2(half.X, -half.Y), rot);

        var verts = list.Vertices;
        int start = verts.Count;
        verts.Add(new DrawVertex(tl, new Vector2(u0, vTop), Color));
        verts.Add(new DrawVertex(bl, new Vector2(u0, vBottom), Color));
        verts.Add(new DrawVertex(tr, new Vector2(u1, vTop), Color));
        verts.Add(new DrawVertex(tr, new Vector2(u1, vTop), Color));
        verts.Add(new DrawVertex(bl, new Vector2(u0, vBottom), Color));
        verts.Add(new DrawVertex(br, new Vector2(u1, vBottom), Color));

        ref var c = ref list.Add(DrawSpace.World, KeyAt(pos.Z));
        c.Kind = DrawKind.Triangles;
        c.Texture = Texture;
        c.Position = center;
        c.Z = pos.Z;
        c.VertexStart = start;
        c.VertexCount = 6;
    }
}
