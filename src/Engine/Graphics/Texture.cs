using System.Numerics;

namespace Engine.Graphics;

/// <summary>
/// CPU-side RGBA8 picture (premultiplied alpha is not used: straight alpha, row 0 at the top).
/// The backend uploads it on first use and again whenever <see cref="Version"/> changes. An atlas page that only ever
/// gains pixels (<see cref="Page"/>) keeps them outside the managed heap, and the backend frees that copy once the GPU
/// has it: later rectangles (<see cref="Write"/>) then wait as patches for the next upload; a sprite hit-tested by
/// its alpha keeps its own copy (<see cref="Sprite.AlphaMask"/>).
/// </summary>
public sealed partial class Texture : ISharedAsset
{
    private readonly object _gate = new();
    private byte[]? _pixels;
    private NativePixels? _native;
    private List<(int X, int Y, int W, int H, byte[] Rows)>? _patches;

    public Texture(int width, int height, byte[]? pixels = null, string name = "")
    {
        Width = width;
        Height = height;
        _pixels = pixels ?? new byte[width * height * 4];
        Name = name;
    }

    private Texture(int width, int height, string name)
    {
        Width = width;
        Height = height;
        _native = new NativePixels(width * height * 4);
        Name = name;
        DropsPixelsOnUpload = true;
    }

    /// <summary>A cleared atlas page: its pixels live outside the managed heap (read them through
    /// <see cref="PixelSpan"/>) and are freed once uploaded to a GPU, so it serves one window a process (another
    /// would find nothing to upload).</summary>
    public static Texture Page(int width, int height, string name) => new(width, height, name);

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Width * Height * 4 bytes, R G B A, of a picture made with an array (not a <see cref="Page"/>).</summary>
    public byte[] Pixels => _pixels ?? throw new InvalidOperationException($"'{Name}' keeps no managed pixels");
    /// <summary>Width * Height * 4 bytes, R G B A, while the CPU copy is here (<see cref="HasPixels"/>).</summary>
    public Span<byte> PixelSpan => _pixels != null ? _pixels : _native != null ? _native.Span
        : throw new InvalidOperationException($"The pixels of '{Name}' were freed once uploaded");
    /// <summary>False once the backend freed a page's CPU copy.</summary>
    public bool HasPixels => _pixels != null || _native != null;
    /// <summary>The backend frees the CPU copy after uploading (pages, which nobody reads back but for alpha).</summary>
    public bool DropsPixelsOnUpload { get; }
    public int Version { get; private set; }
    public bool Smooth { get; set; } = true;
    /// <summary>Owned by the backend (GPU handle); null until uploaded.</summary>
    public object? BackendHandle { get; set; }
    /// <summary>Set when the picture is no longer needed; the backend frees its GPU copy.</summary>
    public bool Released { get; private set; }

    public void MarkChanged()
    {
        lock (_gate)
        {
            Version++;
            _dirtyX0 = _dirtyY0 = 0;
            _dirtyX1 = Width;
            _dirtyY1 = Height;
        }
    }

    /// <summary>Only this rectangle changed (a slot of a shared page): the backend may upload just it.</summary>
    public void MarkChanged(int x, int y, int width, int height)
    {
        lock (_gate) MarkRect(x, y, width, height);
    }

    private void MarkRect(int x, int y, int width, int height)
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
        lock (_gate) return TakeRect();
    }

    private (int X, int Y, int Width, int Height) TakeRect()
    {
        var r = (_dirtyX0, _dirtyY0, Math.Max(0, _dirtyX1 - _dirtyX0), Math.Max(0, _dirtyY1 - _dirtyY0));
        _dirtyX0 = _dirtyY0 = _dirtyX1 = _dirtyY1 = 0;
        return r;
    }

    public void Release() => Released = true;

    /// <summary>Copies <paramref name="rows"/> (<paramref name="width"/> * 4 bytes a row) to (x, y) and marks that
    /// rectangle changed; once the CPU copy is freed the rectangle waits as a patch for the backend.</summary>
    public void Write(int x, int y, int width, int height, ReadOnlySpan<byte> rows)
    {
        int stride = width * 4;
        lock (_gate)
        {
            if (HasPixels)
            {
                var into = PixelSpan;
                for (int r = 0; r < height; r++) rows.Slice(r * stride, stride).CopyTo(into[(((y + r) * Width + x) * 4)..]);
            }
            else
            {
                (_patches ??= new()).Add((x, y, width, height, rows[..(stride * height)].ToArray()));
            }
            MarkRect(x, y, width, height);
        }
    }

    /// <summary>The alpha at (x, y), 0 to 255, while the CPU copy is here.</summary>
    public byte AlphaAt(int x, int y)
    {
        lock (_gate)
        {
            if (!HasPixels) throw new InvalidOperationException($"The pixels of '{Name}' were freed once uploaded: a hit-tested picture keeps its alpha (ArtPiece.KeepsAlpha)");
            return PixelSpan[(y * Width + x) * 4 + 3];
        }
    }

    /// <summary>For the backend once the GPU has the picture: frees a page's CPU copy.</summary>
    public void DropPixels()
    {
        lock (_gate)
        {
            if (!DropsPixelsOnUpload || _native == null) return;
            var px = _native.Span;
            // a rectangle written after the upload read the copy goes up as a patch
            var (x, y, w, h) = (_dirtyX0, _dirtyY0, _dirtyX1 - _dirtyX0, _dirtyY1 - _dirtyY0);
            if (w > 0 && h > 0)
            {
                var rows = new byte[w * h * 4];
                for (int r = 0; r < h; r++) px.Slice(((y + r) * Width + x) * 4, w * 4).CopyTo(rows.AsSpan(r * w * 4));
                (_patches ??= new()).Add((x, y, w, h, rows));
            }
            _native.Free();
            _native = null;
        }
    }

    /// <summary>For the backend: the rectangles written since the CPU copy was freed, oldest first (null while it is
    /// here or when nothing was written), with the changed rectangle taken with them.</summary>
    public List<(int X, int Y, int W, int H, byte[] Rows)>? TakePatches()
    {
        lock (_gate)
        {
            var p = _patches;
            _patches = null;
            TakeRect();
            return p;
        }
    }

    /// <summary>Pixels in native memory, freed at once when dropped (or with their picture). On Linux a mapping of
    /// their own, so that freeing hands the pages straight back instead of leaving a hole in the C allocator's heap.</summary>
    private sealed unsafe partial class NativePixels
    {
        private byte* _at;
        private readonly int _length;
        private readonly bool _mapped;

        public NativePixels(int length)
        {
            _length = length;
            if (OperatingSystem.IsLinux())
            {
                var at = Map(0, (nuint)length, 3 /* read, write */, 0x22 /* private, anonymous */, -1, 0);
                if (at != -1)
                {
                    _at = (byte*)at;
                    _mapped = true;
                    return;
                }
            }
            _at = (byte*)System.Runtime.InteropServices.NativeMemory.AllocZeroed((nuint)length);
        }

        public Span<byte> Span => new(_at, _length);

        public void Free()
        {
            if (_at == null) return;
            if (_mapped) _ = Unmap((nint)_at, (nuint)_length);
            else System.Runtime.InteropServices.NativeMemory.Free(_at);
            _at = null;
        }

        ~NativePixels() => Free();

        [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "mmap")]
        private static partial nint Map(nint addr, nuint length, int prot, int flags, int fd, nint offset);

        [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "munmap")]
        private static partial int Unmap(nint addr, nuint length);
    }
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
    /// <summary>The region's own alpha, rows top-down, for a picture hit-tested on a page that frees its pixels.</summary>
    public byte[]? AlphaMask { get; init; }

    /// <summary>The alpha at (x, y) of the texture: from <see cref="AlphaMask"/> when kept (the nearest pixel of the
    /// region), else from the texture.</summary>
    public byte AlphaAt(int x, int y)
    {
        if (AlphaMask == null) return Texture.AlphaAt(x, y);
        int w = (int)Region.Width, h = (int)Region.Height;
        int rx = Math.Clamp(x - (int)Region.X, 0, w - 1), ry = Math.Clamp(y - (int)Region.Y, 0, h - 1);
        return AlphaMask[ry * w + rx];
    }
    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Region.Width / PixelsPerUnit, Region.Height / PixelsPerUnit);
    public override string ToString() => $"Sprite({Name})";
}
