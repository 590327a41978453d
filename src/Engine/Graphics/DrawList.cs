using System.Numerics;

namespace Engine.Graphics;

public enum DrawSpace : byte
{
    /// <summary>Field coordinates, projected by the world camera.</summary>
    World,
    /// <summary>Reference-resolution canvas pixels (1080 x 1920, origin top-left, y down), letterboxed by the backend.</summary>
    Screen,
}

public enum DrawKind : byte { Sprite, Triangles }

/// <summary>
/// One thing to draw. Sprites are quads: <see cref="Position"/> is where the pivot lands, <see cref="Size"/> the full
/// size, <see cref="Rotation"/> degrees counter-clockwise (world) or clockwise-on-screen (screen space keeps y down).
/// Triangles use <see cref="VertexStart"/>/<see cref="VertexCount"/> in <see cref="DrawList.Vertices"/>.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public DrawSpace Space;
    public Texture? Texture;          // null: solid colour
    public Rect Source;               // pixels in the texture, y down
    public Vector2 Position;
    public float Z;                   // world z (perspective); ignored on screen
    public Vector2 Size;
    public Vector2 Pivot;             // 0..1, y up in world, y down on screen
    public float Rotation;
    public Color Tint;
    public Color FlashColor;
    public float Flash;               // 0..1 toward FlashColor
    public bool FlipX, FlipY;
    public bool HasClip;
    public Rect Clip;                 // screen-space scissor in reference pixels
    public int VertexStart, VertexCount;
    public long SortKey;              // stable sort within a space
}

public struct DrawVertex
{
    public Vector2 Position;
    public Vector2 Uv;                // 0..1 in the texture
    public Color Color;
    public DrawVertex(Vector2 p, Vector2 uv, Color c) { Position = p; Uv = uv; Color = c; }
}

/// <summary>
/// The frame's drawing, filled by the world renderer and the UI, consumed by the backend.
/// Reused every frame: no allocation after warm-up.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] _commands = new DrawCommand[1024];
    private int _count;
    private long _sequence;
    public readonly List<DrawVertex> Vertices = new(4096);

    public int Count => _count;
    public Span<DrawCommand> Commands => _commands.AsSpan(0, _count);
    public Color ClearColor = new(0.07f, 0.08f, 0.12f, 1f);
    public CameraView Camera;

    public void Clear()
    {
        _count = 0;
        _sequence = 0;
        Vertices.Clear();
    }

    /// <summary>Adds a command; its sort key is (layerKey, insertion order).</summary>
    public ref DrawCommand Add(DrawSpace space, long layerKey)
    {
        if (_count == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        ref var c = ref _commands[_count++];
        c = default;
        c.Space = space;
        c.Tint = Color.White;
        c.Pivot = new Vector2(0.5f, 0.5f);
        c.SortKey = (layerKey << 24) | (_sequence++ & 0xFFFFFF);
        return ref c;
    }

    /// <summary>World commands first, then screen commands, each by sort key.</summary>
    public void Sort()
    {
        int n = _count;
        if (_keys.Length < _commands.Length)
        {
            _keys = new long[_commands.Length];
            _order = new int[_commands.Length];
            _sorted = new DrawCommand[_commands.Length];
        }
        // split by space, then sort plain keys with indices: far cheaper than moving whole commands around
        int w = 0;
        for (int i = 0; i < n; i++)
            if (_commands[i].Space == DrawSpace.World) { _keys[w] = _commands[i].SortKey; _order[w++] = i; }
        int s = w;
        for (int i = 0; i < n; i++)
            if (_commands[i].Space != DrawSpace.World) { _keys[s] = _commands[i].SortKey; _order[s++] = i; }
        Array.Sort(_keys, _order, 0, w);
        Array.Sort(_keys, _order, w, n - w);
        for (int i = 0; i < n; i++) _sorted[i] = _commands[_order[i]];
        (_commands, _sorted) = (_sorted, _commands);
    }

    private long[] _keys = new long[1024];
    private int[] _order = new int[1024];
    private DrawCommand[] _sorted = new DrawCommand[1024];
}

/// <summary>What the backend needs to project world commands: a perspective camera looking along +z.</summary>
public struct CameraView
{
    public Vector3 Position;
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView;
    /// <summary>Width / height of the field viewport.</summary>
    public float Aspect;
}
