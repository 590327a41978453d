using System.Numerics;
using Engine.Graphics;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Draws the frame into the letterbox. When the window's shape leaves bars, the frame is drawn into a texture first
/// and the bars show a darkened, blurred copy of it stretched over the whole window, so the field's backdrop
/// continues past the canvas instead of black. Call between frames; it begins the window's drawing.
/// </summary>
internal sealed class Letterboxed : IDisposable
{
    // Each step shrinks the copy by this much; two steps of bilinear sampling blur it softly.
    private const int Shrink = 4;
    private static readonly Raylib_cs.Color BarTint = new(150, 155, 170, 255);

    private RenderTexture2D _frame, _half, _small;
    private int _w, _h;

    public void Paint(DrawListPainter painter, Engine.Graphics.DrawList list, Vector2 window, in Rect view, Vector2 reference)
    {
        bool bars = view.X >= 1f || view.Y >= 1f;
        int w = Math.Max(1, (int)MathF.Round(view.Width)), h = Math.Max(1, (int)MathF.Round(view.Height));
        if (!bars || !Ensure(w, h))
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            painter.Paint(list, view, reference);
            return;
        }

        Raylib.BeginTextureMode(_frame);
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        painter.Paint(list, new Rect(0, 0, w, h), reference);
        Raylib.EndTextureMode();
        Copy(_frame, _half);
        Copy(_half, _small);

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        float cover = MathF.Max(window.X / w, window.Y / h);
        float cw = w * cover, ch = h * cover;
        var whole = new Rectangle((window.X - cw) * 0.5f, (window.Y - ch) * 0.5f, cw, ch);
        Raylib.DrawTexturePro(_small.Texture, Flipped(_small), whole, Vector2.Zero, 0f, BarTint);
        Raylib.DrawTexturePro(_frame.Texture, Flipped(_frame), new Rectangle(view.X, view.Y, w, h), Vector2.Zero, 0f, Raylib_cs.Color.White);
    }

    private static Rectangle Flipped(RenderTexture2D t) => new(0, 0, t.Texture.Width, -t.Texture.Height);

    private static void Copy(RenderTexture2D from, RenderTexture2D to)
    {
        Raylib.BeginTextureMode(to);
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.DrawTexturePro(from.Texture, Flipped(from), new Rectangle(0, 0, to.Texture.Width, to.Texture.Height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndTextureMode();
    }

    private bool Ensure(int w, int h)
    {
        if (w == _w && h == _h && _frame.Id != 0) return true;
        Release();
        _frame = Raylib.LoadRenderTexture(w, h);
        _half = Raylib.LoadRenderTexture(Math.Max(1, w / Shrink), Math.Max(1, h / Shrink));
        _small = Raylib.LoadRenderTexture(Math.Max(1, w / (Shrink * Shrink)), Math.Max(1, h / (Shrink * Shrink)));
        if (_frame.Id == 0 || _half.Id == 0 || _small.Id == 0) { Release(); return false; }
        Raylib.SetTextureFilter(_frame.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureFilter(_half.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureFilter(_small.Texture, TextureFilter.Bilinear);
        _w = w; _h = h;
        return true;
    }

    private void Release()
    {
        if (_frame.Id != 0) Raylib.UnloadRenderTexture(_frame);
        if (_half.Id != 0) Raylib.UnloadRenderTexture(_half);
        if (_small.Id != 0) Raylib.UnloadRenderTexture(_small);
        _frame = _half = _small = default;
        _w = _h = 0;
    }

    public void Dispose() => Release();
}
