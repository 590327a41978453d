using System.Numerics;
using Engine.Graphics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Engine.RaylibBackend;

/// <summary>
/// Puts a sorted draw list on screen. Field commands go through the list's camera projection into the letterboxed
/// view, screen commands are scaled from reference pixels into it. Everything stays inside the view; commands with a
/// clip rectangle are cut to it with the scissor. Flash is a small shader, used only for the commands that flash.
/// </summary>
internal sealed class DrawListPainter : IDisposable
{
    private const int Quads = 0x0007;

    private const string FlashFragment = @"#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
out vec4 finalColor;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec4 flashColor;
uniform float flashAmount;
void main()
{
    vec4 c = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
    c.rgb = mix(c.rgb, flashColor.rgb, flashAmount);
    finalColor = c;
}
";

    private readonly GpuTextures _textures = new();

    /// <summary>The GPU copies this painter keeps (the paint benchmark draws the same pictures without it).</summary>
    internal GpuTextures Textures => _textures;
    private readonly Shader _flash;
    private readonly bool _flashOk;
    private readonly int _locAmount, _locColor;

    public DrawListPainter()
    {
        _flash = Raylib.LoadShaderFromMemory(null, FlashFragment);
        _flashOk = Raylib.IsShaderValid(_flash) && _flash.Id != Rlgl.GetShaderIdDefault();
        if (_flashOk)
        {
            _locAmount = Raylib.GetShaderLocation(_flash, "flashAmount");
            _locColor = Raylib.GetShaderLocation(_flash, "flashColor");
        }
    }

    public int UploadedTextures => _textures.Count;

    /// <summary>What the last <see cref="Paint"/> sent: commands drawn and texture changes between them.</summary>
    public PaintStats LastStats { get; private set; }

    public void Paint(DrawList list, Rect view, Vector2 reference)
    {
        _textures.Sweep();
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawRectangle((int)view.X, (int)view.Y, (int)MathF.Ceiling(view.Width), (int)MathF.Ceiling(view.Height), ToRl(list.ClearColor));

        float s = reference.Y > 0 ? view.Height / reference.Y : 1f;
        var cam = list.Camera;
        var clip = new Rect(float.NaN, 0, 0, 0);
        bool inFlash = false;
        float lastAmount = -1;
        Engine.Color lastFlashColor = default;

        var cmds = list.Commands;
        var stats = default(PaintStats);
        uint lastTex = uint.MaxValue;
        for (int i = 0; i < cmds.Length; i++)
        {
            ref var c = ref cmds[i];
            if (!_textures.TryGet(c.Texture, out var tex)) continue;
            stats.Commands++;
            if (tex.Id != lastTex) { stats.TextureSwitches++; lastTex = tex.Id; }

            var want = c.Space == DrawSpace.Screen && c.HasClip
                ? Intersect(new Rect(view.X + c.Clip.X * s, view.Y + c.Clip.Y * s, c.Clip.Width * s, c.Clip.Height * s), view)
                : view;
            if (!SameRect(want, clip))
            {
                clip = want;
                Raylib.BeginScissorMode((int)MathF.Floor(want.X), (int)MathF.Floor(want.Y),
                    Math.Max(0, (int)MathF.Ceiling(want.Width)), Math.Max(0, (int)MathF.Ceiling(want.Height)));
            }

            bool flash = c.Flash > 0.001f;
            if (flash && _flashOk)
            {
                if (!inFlash) { Raylib.BeginShaderMode(_flash); inFlash = true; lastAmount = -1; }
                if (c.Flash != lastAmount || c.FlashColor != lastFlashColor)
                {
                    Rlgl.DrawRenderBatchActive();
                    lastAmount = c.Flash;
                    lastFlashColor = c.FlashColor;
                    Raylib.SetShaderValue(_flash, _locAmount, c.Flash, ShaderUniformDataType.Float);
                    Raylib.SetShaderValue(_flash, _locColor, new Vector4(c.FlashColor.R, c.FlashColor.G, c.FlashColor.B, c.FlashColor.A), ShaderUniformDataType.Vec4);
                }
            }
            else if (inFlash) { Raylib.EndShaderMode(); inFlash = false; }

            if (c.Kind == DrawKind.Sprite) PaintSprite(ref c, tex, cam, view, s, c.Tint);
            else PaintTriangles(list, ref c, tex, cam, view, s, c.Tint);

            if (flash && !_flashOk)
            {
                // no shader: brighten with an additive second pass instead
                Raylib.BeginBlendMode(BlendMode.Additive);
                var add = c.FlashColor * c.Flash;
                add.A = c.Tint.A;
                if (c.Kind == DrawKind.Sprite) PaintSprite(ref c, tex, cam, view, s, add);
                else PaintTriangles(list, ref c, tex, cam, view, s, add);
                Raylib.EndBlendMode();
            }
        }
        if (inFlash) Raylib.EndShaderMode();
        Raylib.EndScissorMode();
        LastStats = stats;
    }

    private static void PaintSprite(ref DrawCommand c, Texture2D tex, in CameraView cam, in Rect view, float s, Engine.Color tint)
    {
        float w = c.Size.X, h = c.Size.Y;
        if (w == 0 || h == 0) return;
        float x0 = -c.Pivot.X * w, x1 = x0 + w;
        Vector2 tl, bl, br, tr;
        float cos = MathF.Cos(c.Rotation * MathX.Deg2Rad), sin = MathF.Sin(c.Rotation * MathX.Deg2Rad);
        if (c.Space == DrawSpace.World)
        {
            float depth = c.Z - cam.Position.Z;
            if (depth < Projection.NearDepth) return;
            float ppuY = Projection.PixelsPerUnit(cam, c.Z, view.Height);
            float aspect = cam.Aspect > 0 ? cam.Aspect : 1f;
            float ppuX = ppuY * (view.Width / view.Height) / aspect;
            if (!Projection.WorldToTarget(cam, c.Position, c.Z, view, out var centre)) return;
            float y0 = -c.Pivot.Y * h, y1 = y0 + h; // y up
            tl = centre + WorldCorner(x0, y1, cos, sin, ppuX, ppuY);
            bl = centre + WorldCorner(x0, y0, cos, sin, ppuX, ppuY);
            br = centre + WorldCorner(x1, y0, cos, sin, ppuX, ppuY);
            tr = centre + WorldCorner(x1, y1, cos, sin, ppuX, ppuY);
        }
        else
        {
            float y0 = -c.Pivot.Y * h, y1 = y0 + h; // y down
            var origin = new Vector2(view.X + c.Position.X * s, view.Y + c.Position.Y * s);
            tl = origin + ScreenCorner(x0, y0, cos, sin, s);
            bl = origin + ScreenCorner(x0, y1, cos, sin, s);
            br = origin + ScreenCorner(x1, y1, cos, sin, s);
            tr = origin + ScreenCorner(x1, y0, cos, sin, s);
        }

        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        if (c.Texture != null && tex.Width > 0 && tex.Height > 0)
        {
            u0 = c.Source.X / tex.Width; u1 = (c.Source.X + c.Source.Width) / tex.Width;
            v0 = c.Source.Y / tex.Height; v1 = (c.Source.Y + c.Source.Height) / tex.Height;
        }
        if (c.FlipX) (u0, u1) = (u1, u0);
        if (c.FlipY) (v0, v1) = (v1, v0);

        var col = ToRl(tint);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static Vector2 WorldCorner(float x, float y, float cos, float sin, float ppuX, float ppuY) =>
        new((x * cos - y * sin) * ppuX, -(x * sin + y * cos) * ppuY);

    private static Vector2 ScreenCorner(float x, float y, float cos, float sin, float s) =>
        new((x * cos - y * sin) * s, (x * sin + y * cos) * s);

    private static void PaintTriangles(DrawList list, ref DrawCommand c, Texture2D tex, in CameraView cam, in Rect view, float s, Engine.Color tint)
    {
        int n = c.VertexCount - c.VertexCount % 3;
        if (n <= 0) return;
        var verts = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list.Vertices);
        if (c.VertexStart < 0 || c.VertexStart + n > verts.Length) return;
        var tri = verts.Slice(c.VertexStart, n);
        bool world = c.Space == DrawSpace.World;
        if (world && c.Z - cam.Position.Z < Projection.NearDepth) return;

        // every triangle goes out as a quad with its last corner doubled: the batch then never switches mode,
        // and a mode switch in the batch would drop the texture of the draw
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(Quads);
        for (int i = 0; i < n; i += 3)
        {
            Rlgl.CheckRenderBatchLimit(4);
            for (int k = 0; k < 4; k++)
            {
                ref var v = ref tri[i + (k == 3 ? 2 : k)];
                Vector2 p;
                if (world) Projection.WorldToTarget(cam, v.Position, c.Z, view, out p);
                else p = new Vector2(view.X + v.Position.X * s, view.Y + v.Position.Y * s);
                var col = ToRl(v.Color * tint);
                Rlgl.Color4ub(col.R, col.G, col.B, col.A);
                Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
                Rlgl.Vertex2f(p.X, p.Y);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    private static bool SameRect(Rect a, Rect b) => a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height;

    internal static RlColor ToRl(Engine.Color c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    public void Dispose()
    {
        if (_flashOk) Raylib.UnloadShader(_flash);
        _textures.Dispose();
    }
}

/// <summary>What one paint sent to the GPU.</summary>
internal struct PaintStats
{
    /// <summary>Commands drawn (released pictures are skipped).</summary>
    public int Commands;
    /// <summary>Times the bound texture changed, counting the first.</summary>
    public int TextureSwitches;
}
