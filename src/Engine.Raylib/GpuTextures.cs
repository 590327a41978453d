using Raylib_cs;
using EngineTexture = Engine.Graphics.Texture;

namespace Engine.RaylibBackend;

/// <summary>
/// GPU copies of engine textures: uploaded on first use, re-uploaded when the picture's version moves on, freed
/// once the picture is released. Must be used on the thread that owns the window.
/// </summary>
internal sealed class GpuTextures : IDisposable
{
    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public bool Smooth;
    }

    private readonly List<EngineTexture> _uploaded = new(256);
    private Texture2D _white;
    private int _sweepCursor;

    public GpuTextures()
    {
        var img = Raylib.GenImageColor(1, 1, Raylib_cs.Color.White);
        _white = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
    }

    public int Count => _uploaded.Count;

    /// <summary>How many pictures are on the GPU and their pixel bytes.</summary>
    public (int Count, long Bytes) Footprint()
    {
        long bytes = 0;
        foreach (var t in _uploaded) bytes += (long)t.Width * t.Height * 4;
        return (_uploaded.Count, bytes);
    }

    /// <summary>Names and sizes of the pictures on the GPU, for the memory report.</summary>
    public IEnumerable<string> Names() => _uploaded.Select(t => $"{t.Name} {t.Width}x{t.Height}");

    /// <summary>The GPU texture for <paramref name="tex"/>; a white pixel for solid colour; false for a released picture.</summary>
    public bool TryGet(EngineTexture? tex, out Texture2D gpu)
    {
        if (tex == null) { gpu = _white; return true; }
        if (tex.Released) { Free(tex); gpu = default; return false; }
        if (tex.BackendHandle is Entry e)
        {
            if (e.Version != tex.Version) Refresh(tex, e);
            if (e.Smooth != tex.Smooth) { e.Smooth = tex.Smooth; Raylib.SetTextureFilter(e.Gpu, tex.Smooth ? TextureFilter.Bilinear : TextureFilter.Point); }
            gpu = e.Gpu;
            return true;
        }
        if (tex.Width <= 0 || tex.Height <= 0 || !tex.HasPixels || tex.PixelSpan.Length < tex.Width * tex.Height * 4) { gpu = default; return false; }
        // the version first: a page's art thread may write while the upload reads, and that write must go up next frame
        int version = tex.Version;
        tex.TakeChanged();
        e = new Entry { Gpu = Upload(tex), Version = version, Smooth = tex.Smooth };
        tex.BackendHandle = e;
        _uploaded.Add(tex);
        tex.DropPixels();
        gpu = e.Gpu;
        return true;
    }

    private static unsafe Texture2D Upload(EngineTexture tex)
    {
        fixed (byte* p = tex.PixelSpan)
        {
            var img = new Image { Data = p, Width = tex.Width, Height = tex.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var gpu = Raylib.LoadTextureFromImage(img);
            Raylib.SetTextureFilter(gpu, tex.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            Raylib.SetTextureWrap(gpu, TextureWrap.Repeat);
            return gpu;
        }
    }

    // rows of a changed rectangle, gathered for a partial upload
    private byte[] _rows = [];

    private unsafe void Refresh(EngineTexture tex, Entry e)
    {
        e.Version = tex.Version;
        if (!tex.HasPixels)
        {
            // a page whose CPU copy is freed: only the rectangles written since go up
            if (tex.TakePatches() is { } patches)
                foreach (var (px, py, pw, ph, rows) in patches)
                    fixed (byte* p = rows) Raylib.UpdateTextureRec(e.Gpu, new Rectangle(px, py, pw, ph), p);
            return;
        }
        var (x, y, w, h) = tex.TakeChanged();
        if (e.Gpu.Width == tex.Width && e.Gpu.Height == tex.Height && w > 0 && h > 0 && (long)w * h * 4 < tex.PixelSpan.Length)
        {
            // a slot of a shared page: only its rectangle goes up
            int row = w * 4;
            if (_rows.Length < row * h) _rows = new byte[Math.Max(row * h, _rows.Length * 2)];
            var src = tex.PixelSpan;
            for (int r = 0; r < h; r++) src.Slice(((y + r) * tex.Width + x) * 4, row).CopyTo(_rows.AsSpan(r * row));
            fixed (byte* p = _rows) Raylib.UpdateTextureRec(e.Gpu, new Rectangle(x, y, w, h), p);
        }
        else if (e.Gpu.Width == tex.Width && e.Gpu.Height == tex.Height)
        {
            fixed (byte* p = tex.PixelSpan) Raylib.UpdateTexture(e.Gpu, p);
        }
        else
        {
            Raylib.UnloadTexture(e.Gpu);
            e.Gpu = Upload(tex);
        }
        tex.DropPixels();
    }

    private void Free(EngineTexture tex)
    {
        if (tex.BackendHandle is not Entry e) return;
        Raylib.UnloadTexture(e.Gpu);
        tex.BackendHandle = null;
        _uploaded.Remove(tex);
    }

    /// <summary>Frees a few released pictures per frame, including ones no longer drawn.</summary>
    public void Sweep(int budget = 32)
    {
        for (int n = 0; n < budget && _uploaded.Count > 0; n++)
        {
            if (_sweepCursor >= _uploaded.Count) _sweepCursor = 0;
            var t = _uploaded[_sweepCursor];
            if (t.Released) Free(t);
            else _sweepCursor++;
        }
    }

    public void Dispose()
    {
        foreach (var t in _uploaded)
            if (t.BackendHandle is Entry e) { Raylib.UnloadTexture(e.Gpu); t.BackendHandle = null; }
        _uploaded.Clear();
        Raylib.UnloadTexture(_white);
    }
}
