using System.Numerics;
using Engine.Graphics;

namespace Engine.UI;

/// <summary>A corner of a widget's mesh: a point in the widget's local space and a texture coordinate (0..1, y down).</summary>
public struct UiVertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public UiVertex(Vector2 position, Vector2 uv) { Position = position; Uv = uv; }
}

/// <summary>
/// Turns widgets into screen-space draw commands for one frame: the current layer key, group alpha and clip rectangle
/// are set by the UI system while it walks the trees.
/// </summary>
public sealed class UiPainter
{
    internal DrawList? list;
    internal long layerKey;
    internal float alpha = 1f;
    internal bool hasClip;
    internal Rect clip;
    private readonly List<UiVertex> _mesh = new(64);

    public DrawList List => list ?? throw new InvalidOperationException("Not painting");
    public float Alpha => alpha;

    /// <summary>Local-to-canvas affine of a transform: origin plus the images of the local x and y unit vectors.</summary>
    internal static void Affine(Transform t, out Vector2 o, out Vector2 ax, out Vector2 ay)
    {
        o = t.TransformPoint(Vector3.Zero).Xy();
        ax = t.TransformPoint(Vector3.UnitX).Xy() - o;
        ay = t.TransformPoint(Vector3.UnitY).Xy() - o;
    }

    private ref DrawCommand NewCommand(DrawKind kind, Texture? texture, Color tint)
    {
        ref var c = ref List.Add(DrawSpace.Screen, layerKey);
        c.Kind = kind;
        c.Texture = texture;
        c.Tint = tint;
        c.HasClip = hasClip;
        c.Clip = clip;
        return ref c;
    }

    /// <summary>
    /// A textured rectangle given in the widget's local space (x, y of its bottom-left corner), drawn as one quad
    /// that follows the transform's rotation and scale.
    /// </summary>
    public void Quad(Transform t, Rect local, Texture? texture, Rect source, Color tint)
    {
        tint.A *= alpha;
        if (tint.A <= 0.001f || local.Width == 0 || local.Height == 0) return;
        Affine(t, out var o, out var ax, out var ay);
        float sx = ax.Length(), sy = ay.Length();
        var topLeft = o + ax * local.X + ay * local.YMax;
        ref var c = ref NewCommand(DrawKind.Sprite, texture, tint);
        c.Source = source;
        c.Position = UiSystem.CanvasToScreen(topLeft);
        c.Pivot = Vector2.Zero;
        c.Size = new Vector2(local.Width * sx, local.Height * sy);
        c.Rotation = -MathX.AngleOf(ax);
    }

    /// <summary>Starts a mesh in local space; finish with <see cref="EndMesh"/>.</summary>
    public List<UiVertex> BeginMesh() { _mesh.Clear(); return _mesh; }

    /// <summary>Draws the triangle list built since <see cref="BeginMesh"/>.</summary>
    public void EndMesh(Transform t, Texture? texture, Color tint)
    {
        tint.A *= alpha;
        if (tint.A <= 0.001f || _mesh.Count < 3) return;
        Affine(t, out var o, out var ax, out var ay);
        var dl = List;
        int start = dl.Vertices.Count;
        for (int i = 0; i < _mesh.Count; i++)
        {
            var v = _mesh[i];
            var p = o + ax * v.Position.X + ay * v.Position.Y;
            dl.Vertices.Add(new DrawVertex(UiSystem.CanvasToScreen(p), v.Uv, tint));
        }
        ref var c = ref NewCommand(DrawKind.Triangles, texture, Color.White);
        c.VertexStart = start;
        c.VertexCount = _mesh.Count;
    }
}
