using System.Numerics;

namespace Engine.Graphics;

/// <summary>
/// CPU-side RGBA8 picture (premultiplied alpha is not used: straight alpha, row 0 at the top).
/// The backend uploads it on first use and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Texture : ISharedAsset
{
    public Texture(int width, int height, byte[]? pixels = null, string name = "")
    {
        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
        Name = name;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Width * Height * 4 bytes, R G B A.</summary>
    public byte[] Pixels { get; }
    public int Version { get; private set; }
    public bool Smooth { get; set; } = true;
    /// <summary>Owned by the backend (GPU handle); null until uploaded.</summary>
    public object? BackendHandle { get; set; }
    /// <summary>Set when the picture is no longer needed; the backend frees its GPU copy.</summary>
    public bool Released { get; private set; }

    public void MarkChanged()
    {
        Version++;
        _dirtyX0 = _dirtyY0 = 0;
        _dirtyX1 = Width;
        _dirtyY1 = Height;
    }

    /// <summary>Only this rectangle changed (a slot of a shared page): the backend may upload just it.</summary>
    public void MarkChanged(int x, int y, int width, int height)
    {
        Version++;
        if (_dirtyX1 <= _dirtyX0) { _dirtyX0 = x; _dirtyY0 = y; _dirtyX1 = x + width; _dirtyY1 = y + height; return; }
        _dirtyX0 = Math.Min(_dirtyX0, x);
        _dirtyY0 = Math.Min(_dirtyY0, y);
        _dirtyX1 = Math.Max(_dirtyX1, x + width);
        _dirtyY1 = Math.Max(_dirtyY1, y + height);
    }

    private int _dirtyX0, _dirtyY0, _dirtyX1, _dirtyY1;

    /// <summary>The rectangle changed since the last call (x, y, width, height; empty when nothing did), for the backend.</summary>
    public (int X, int Y, int Width, int Height) TakeChanged()
    {
        var r = (_dirtyX0, _dirtyY0, Math.Max(0, _dirtyX1 - _dirtyX0), Math.Max(0, _dirtyY1 - _dirtyY0));
        _dirtyX0 = _dirtyY0 = _dirtyX1 = _dirtyY1 = 0;
        return r;
    }

    public void Release() => Released = true;
}

/// <summary>A region of a texture with a pivot; one world unit is <see cref="PixelsPerUnit"/> pixels.</summary>
public sealed class Sprite : ISharedAsset
{
    public Sprite(Texture texture, Rect region, Vector2 pivot, float pixelsPerUnit = 100f, string name = "")
    {
        Texture = texture;
        Region = region;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Name = name;
    }

    public static Sprite Whole(Texture texture, float pixelsPerUnit = 100f, string name = "") =>
        new(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit, name);

    public string Name { get; }
    public Texture Texture { get; }
    /// <summary>Pixel rectangle in the texture, y down from the top-left corner.</summary>
    public Rect Region { get; }
    /// <summary>0..1 within the region, (0.5, 0.5) centre, y up.</summary>
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; init; }
    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Region.Width / PixelsPerUnit, Region.Height / PixelsPerUnit);
    public override string ToString() => $"Sprite({Name})";
}
