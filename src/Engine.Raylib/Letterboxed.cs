using System.Numerics;
using Engine.Graphics;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Draws the frame into the letterbox. When the window's shape leaves bars, the frame is drawn into a texture first
/// and the bars show a darkened, heavily blurred copy of it stretched over the whole window, so the field's backdrop
/// continues past the canvas as a soft wash of its colours instead of black. Call between frames; it begins the
/// window's drawing.
/// </summary>
internal sealed class Letterboxed : IDisposable
{
    // The copy is shrunk in steps of this much down to a few texels, then grown back step by step: each bilinear step
    // only blends neighbours, so going the whole way down and up again leaves smooth gradients and no blocky shapes.
    private const int Shrink = 4, Steps = 3;
    private static readonly Raylib_cs.Color BarTint = new(118, 122, 140, 255);

    private RenderTexture2D _frame;
    // _down[i] is the frame shrunk i + 1 times; _up[i] is the same size as _down[i], grown back from the one below
    private readonly RenderTexture2D[] _down = new RenderTexture2D[Steps], _up = new RenderTexture2D[Steps - 1];
    private int _w, _h;

    public void Paint(DrawListPainter painter, Engine.Graphics.DrawList list, Vector2 window, in Rect view, Vector2 reference)
    {
        bool bars = view.X >= 1f || view.Y >= 1f;
        // whole texels the canvas covers completely: the painter scales by height, so a rounded-up width would leave
        // the last column outside the interface (a bright line beside a dimmed field)
        int h = Math.Max(1, (int)MathF.Floor(view.Height + 0.01f));
        int w = Math.Max(1, (int)MathF.Floor(MathF.Min(view.Width, reference.Y > 0 ? reference.X * h / reference.Y : view.Width) + 0.01f));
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
        // inset by a texel so the frame's outermost pixels (a bright edge line) never smear into the bars
        Copy(_frame, _down[0], inset: 1f);
        for (int i = 1; i < Steps; i++) Copy(_down[i - 1], _down[i], inset: 0f);
        var from = _down[Steps - 1];
        for (int i = Steps - 2; i >= 0; i--) { Copy(from, _up[i], inset: 0f); from = _up[i]; }

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        float cover = MathF.Max(window.X / w, window.Y / h);
        float cw = w * cover, ch = h * cover;
        var whole = new Rectangle((window.X - cw) * 0.5f, (window.Y - ch) * 0.5f, cw, ch);
        DrawOpaque(from.Texture, Flipped(from), whole, BarTint);
        // on whole pixels, so no half-covered column of the bars shows beside the field
        var at = new Rectangle(MathF.Round(view.X + (view.Width - w) * 0.5f), MathF.Round(view.Y + (view.Height - h) * 0.5f), w, h);
        DrawOpaque(_frame.Texture, Flipped(_frame), at, Raylib_cs.Color.White);
    }

    private const int GlZero = 0, GlOne = 1, GlFuncAdd = 0x8006;

    // The frame's colours are right, but every translucent sprite blended into it also lowered its alpha below 1;
    // drawn with ordinary blending the black behind would show through, turning soft cloud edges and wind streaks
    // grey. The frame and its copies are opaque pictures, so they are copied as they are.
    private static void DrawOpaque(Texture2D texture, Rectangle source, Rectangle dest, Raylib_cs.Color tint)
    {
        Rlgl.SetBlendFactors(GlOne, GlZero, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.Custom);
        Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, tint);
        Raylib.EndBlendMode();
    }

    private static Rectangle Flipped(RenderTexture2D t) => new(0, 0, t.Texture.Width, -t.Texture.Height);

    private static void Copy(RenderTexture2D from, RenderTexture2D to, float inset)
    {
        Raylib.BeginTextureMode(to);
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        var source = new Rectangle(inset, inset, from.Texture.Width - 2f * inset, -(from.Texture.Height - 2f * inset));
        DrawOpaque(from.Texture, source, new Rectangle(0, 0, to.Texture.Width, to.Texture.Height), Raylib_cs.Color.White);
        Raylib.EndTextureMode();
    }

    private static RenderTexture2D Load(int w, int h)
    {
        var t = Raylib.LoadRenderTexture(Math.Max(1, w), Math.Max(1, h));
        if (t.Id != 0) Raylib.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
        return t;
    }

    private bool Ensure(int w, int h)
    {
        if (w == _w && h == _h && _frame.Id != 0) return true;
        Release();
        _frame = Load(w, h);
        bool ok = _frame.Id != 0;
        int div = 1;
        for (int i = 0; i < Steps; i++)
        {
            div *= Shrink;
            _down[i] = Load(w / div, h / div);
            ok &= _down[i].Id != 0;
            if (i < Steps - 1)
            {
                _up[i] = Load(w / div, h / div);
                ok &= _up[i].Id != 0;
            }
        }
        if (!ok) { Release(); return false; }
        _w = w; _h = h;
        return true;
    }

    private void Release()
    {
        if (_frame.Id != 0) Raylib.UnloadRenderTexture(_frame);
        for (int i = 0; i < _down.Length; i++) if (_down[i].Id != 0) Raylib.UnloadRenderTexture(_down[i]);
        for (int i = 0; i < _up.Length; i++) if (_up[i].Id != 0) Raylib.UnloadRenderTexture(_up[i]);
        _frame = default;
        Array.Clear(_down);
        Array.Clear(_up);
        _w = _h = 0;
    }

    public void Dispose() => Release();
}
