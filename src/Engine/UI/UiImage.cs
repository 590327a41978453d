using System.Numerics;
using Engine.Graphics;
using Engine.Tweening;

namespace Engine.UI;

public enum ImageMode : byte { Simple, Sliced, Filled }
public enum FillMethod : byte { Horizontal, Vertical, Radial360 }

/// <summary>Where a fill starts. Horizontal: Left/Right; vertical: Bottom/Top; radial: the edge the sweep starts from.</summary>
public enum FillOrigin : byte { Bottom, Right, Top, Left }

/// <summary>
/// A sprite (or a plain colour without one) in the widget's rectangle: stretched, nine-sliced by the sprite's border,
/// or filled part-way horizontally, vertically or radially.
/// </summary>
public sealed class UiImage : UiGraphic, IFillTarget
{
    private float _fill = 1f;

    public Sprite? Sprite { get; set; }
    public ImageMode Mode { get; set; }
    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;
    /// <summary>Default: left for horizontal, bottom for vertical, top for radial (set it to suit).</summary>
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Top;
    public bool FillClockwise { get; set; } = true;
    public float FillAmount { get => _fill; set => _fill = Math.Clamp(value, 0f, 1f); }
    /// <summary>Sliced: draw the middle cell too.</summary>
    public bool FillCenter { get; set; } = true;
    /// <summary>Reference pixels per sprite pixel for the nine-slice borders.</summary>
    public float BorderScale { get; set; } = 1f;
    /// <summary>Points whose sprite alpha is below this let the pointer through (0: the whole rectangle hits).</summary>
    public float AlphaHitThreshold { get; set; }

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (Sprite != null) Rect.SetSize(new Vector2(Sprite.Region.Width, Sprite.Region.Height));
    }

    protected internal override void Paint(UiPainter painter)
    {
        var tint = FinalTint;
        var r = Rect.Rect;
        if (Mode == ImageMode.Simple || (Mode == ImageMode.Filled && _fill >= 1f && FillMethod != FillMethod.Radial360))
        {
            var src = Sprite?.Region ?? new Rect(0, 0, 1, 1);
            painter.Quad(Transform, r, Sprite?.Texture, src, tint);
            return;
        }
        var mesh = painter.BeginMesh();
        BuildMesh(mesh);
        painter.EndMesh(Transform, Sprite?.Texture, tint);
    }

    /// <summary>The triangle list of the current mode in local space (three vertices per triangle).</summary>
    public void BuildMesh(List<UiVertex> into)
    {
        var r = Rect.Rect;
        GetUvBounds(out var uv0, out var uv1);
        switch (Mode)
        {
            case ImageMode.Sliced: BuildSliced(into, r, uv0, uv1); break;
            case ImageMode.Filled: BuildFilled(into, r, uv0, uv1); break;
            default: AddQuad(into, r.X, r.Y, r.XMax, r.YMax, r, uv0, uv1); break;
        }
    }

    /// <summary>Texture coordinates of the sprite's bottom-left (uv0) and top-right (uv1) corners.</summary>
    private void GetUvBounds(out Vector2 uv0, out Vector2 uv1)
    {
        if (Sprite == null) { uv0 = new Vector2(0, 1); uv1 = new Vector2(1, 0); return; }
        var t = Sprite.Texture; var g = Sprite.Region;
        uv0 = new Vector2(g.X / t.Width, g.YMax / t.Height);
        uv1 = new Vector2(g.XMax / t.Width, g.Y / t.Height);
    }

    private static Vector2 UvAt(float x, float y, Rect r, Vector2 uv0, Vector2 uv1) =>
        new(uv0.X + (uv1.X - uv0.X) * (r.Width == 0 ? 0 : (x - r.X) / r.Width), uv0.Y + (uv1.Y - uv0.Y) * (r.Height == 0 ? 0 : (y - r.Y) / r.Height));

    /// <summary>Quad (x0,y0)-(x1,y1) whose uvs interpolate over the mapping rectangle <paramref name="map"/>.</summary>
    private static void AddQuad(List<UiVertex> m, float x0, float y0, float x1, float y1, Rect map, Vector2 uv0, Vector2 uv1)
    {
        if (x1 <= x0 || y1 <= y0) return;
        var p00 = new UiVertex(new(x0, y0), UvAt(x0, y0, map, uv0, uv1));
        var p10 = new UiVertex(new(x1, y0), UvAt(x1, y0, map, uv0, uv1));
        var p11 = new UiVertex(new(x1, y1), UvAt(x1, y1, map, uv0, uv1));
        var p01 = new UiVertex(new(x0, y1), UvAt(x0, y1, map, uv0, uv1));
        m.Add(p00); m.Add(p10); m.Add(p11);
        m.Add(p00); m.Add(p11); m.Add(p01);
    }

    private void SliceEdges(Rect r, out float l, out float b, out float rt, out float t)
    {
        var border = Sprite?.Border ?? Vector4.Zero;
        l = border.X * BorderScale; b = border.Y * BorderScale; rt = border.Z * BorderScale; t = border.W * BorderScale;
        // a rectangle smaller than its borders shrinks them in proportion
        if (l + rt > r.Width && l + rt > 0) { float k = r.Width / (l + rt); l *= k; rt *= k; }
        if (b + t > r.Height && b + t > 0) { float k = r.Height / (b + t); b *= k; t *= k; }
    }

    private void BuildSliced(List<UiVertex> m, Rect r, Vector2 uv0, Vector2 uv1)
    {
        SliceEdges(r, out float l, out float b, out float rt, out float t);
        var border = Sprite?.Border ?? Vector4.Zero;
        var tex = Sprite?.Texture;
        float tw = tex?.Width ?? 1, th = tex?.Height ?? 1;
        Span<float> xs = stackalloc float[] { r.X, r.X + l, r.XMax - rt, r.XMax };
        Span<float> ys = stackalloc float[] { r.Y, r.Y + b, r.YMax - t, r.YMax };
        Span<float> us = stackalloc float[] { uv0.X, uv0.X + border.X / tw, uv1.X - border.Z / tw, uv1.X };
        Span<float> vs = stackalloc float[] { uv0.Y, uv0.Y - border.Y / th, uv1.Y + border.W / th, uv1.Y };
        if (tex == null) { us[1] = us[2] = 0.5f; vs[1] = vs[2] = 0.5f; }
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (i == 1 && j == 1 && !FillCenter) continue;
                var cell = new Rect(xs[i], ys[j], xs[i + 1] - xs[i], ys[j + 1] - ys[j]);
                AddQuad(m, cell.X, cell.Y, cell.XMax, cell.YMax, cell, new Vector2(us[i], vs[j]), new Vector2(us[i + 1], vs[j + 1]));
            }
    }

    private void BuildFilled(List<UiVertex> m, Rect r, Vector2 uv0, Vector2 uv1)
    {
        float f = _fill;
        if (f <= 0f) return;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                if (FillOrigin == FillOrigin.Right) AddQuad(m, r.XMax - r.Width * f, r.Y, r.XMax, r.YMax, r, uv0, uv1);
                else AddQuad(m, r.X, r.Y, r.X + r.Width * f, r.YMax, r, uv0, uv1);
                break;
            case FillMethod.Vertical:
                if (FillOrigin == FillOrigin.Top) AddQuad(m, r.X, r.YMax - r.Height * f, r.XMax, r.YMax, r, uv0, uv1);
                else AddQuad(m, r.X, r.Y, r.XMax, r.Y + r.Height * f, r, uv0, uv1);
                break;
            default:
                BuildRadial(m, r, uv0, uv1, f);
                break;
        }
    }

    /// <summary>
    /// A fan from the centre over the part of the rectangle swept by the fill. Angles are taken in the rectangle
    /// squashed to a square, so each eighth of the fill reaches the next corner or edge middle.
    /// </summary>
    private void BuildRadial(List<UiVertex> m, Rect r, Vector2 uv0, Vector2 uv1, float f)
    {
        float start = FillOrigin switch { FillOrigin.Right => 0f, FillOrigin.Top => 90f, FillOrigin.Left => 180f, _ => 270f };
        float dir = FillClockwise ? -1f : 1f;
        float sweep = f * 360f;
        var c = r.Center;
        var half = new Vector2(r.Width / 2, r.Height / 2);
        var centre = new UiVertex(c, UvAt(c.X, c.Y, r, uv0, uv1));

        var prev = SquarePoint(start);
        // the first corner lies 45 degrees from an edge middle, then one every 90 degrees
        for (float off = 45f; ; off += 90f)
        {
            bool last = off >= sweep;
            var next = last ? SquarePoint(start + dir * sweep) : SquarePoint(start + dir * off, corner: true);
            var a = c + prev * half; var b = c + next * half;
            m.Add(centre);
            m.Add(new UiVertex(a, UvAt(a.X, a.Y, r, uv0, uv1)));
            m.Add(new UiVertex(b, UvAt(b.X, b.Y, r, uv0, uv1)));
            if (last) break;
            prev = next;
        }
    }

    private static Vector2 SquarePoint(float degrees, bool corner = false)
    {
        float rad = degrees * MathX.Deg2Rad;
        float cx = MathF.Cos(rad), sy = MathF.Sin(rad);
        if (corner) return new Vector2(MathF.Sign(MathF.Round(cx * 1000)), MathF.Sign(MathF.Round(sy * 1000)));
        float k = MathF.Max(MathF.Abs(cx), MathF.Abs(sy));
        return new Vector2(cx / k, sy / k);
    }

    protected internal override bool HitsLocal(Vector2 local)
    {
        if (AlphaHitThreshold <= 0f || Sprite == null) return true;
        var r = Rect.Rect;
        var g = Sprite.Region;
        float px, py; // sprite pixels from the region's bottom-left
        if (Mode == ImageMode.Sliced)
        {
            SliceEdges(r, out float l, out float b, out float rt, out float t);
            var border = Sprite.Border;
            px = SliceMap(local.X - r.X, r.Width, l, rt, g.Width, border.X, border.Z);
            py = SliceMap(local.Y - r.Y, r.Height, b, t, g.Height, border.Y, border.W);
        }
        else
        {
            px = r.Width == 0 ? 0 : (local.X - r.X) / r.Width * g.Width;
            py = r.Height == 0 ? 0 : (local.Y - r.Y) / r.Height * g.Height;
        }
        var tex = Sprite.Texture;
        int ix = Math.Clamp((int)(g.X + px), 0, tex.Width - 1);
        int iy = Math.Clamp((int)(g.YMax - py), 0, tex.Height - 1); // texture rows run top-down
        float a = Sprite.AlphaAt(ix, iy) / 255f;
        return a >= AlphaHitThreshold;
    }

    /// <summary>Rectangle offset to sprite-pixel offset along one axis of a nine-slice.</summary>
    private static float SliceMap(float d, float size, float lo, float hi, float spriteSize, float loPx, float hiPx)
    {
        if (d < lo) return lo <= 0 ? 0 : d / lo * loPx;
        if (d > size - hi) return hi <= 0 ? spriteSize : spriteSize - (size - d) / hi * hiPx;
        float mid = size - lo - hi;
        return loPx + (mid <= 0 ? 0 : (d - lo) / mid * (spriteSize - loPx - hiPx));
    }
}
