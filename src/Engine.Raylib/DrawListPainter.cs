using System.Numerics;
using Engine.Graphics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Engine.RaylibBackend;

/// <summary>
/// Puts a sorted draw list on screen. Field commands go through the list's camera projection into the letterboxed
/// view, screen commands are scaled from reference pixels into it. Everything stays inside the view; commands with a
/// clip rectangle are cut to it with the scissor. Flash is a small shader, used only for the commands that flash.
/// The list goes out in the runs <see cref="DrawBatches"/> plans, each run one stream of quads on one texture.
/// </summary>
internal sealed class DrawListPainter : IDisposable
{
    private const int Quads = 0x0007;
    private const int RoomChunk = 1024;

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
    private readonly DrawBatches _batches = new();
    private readonly Shader _flash;
    private readonly bool _flashOk;
    private readonly int _locAmount, _locColor;
    /// <summary>Vertices the batch is known to hold before it must be flushed (flushes on the way only add room).</summary>
    private int _room;
    private bool _inFlash;
    private int _quads;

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

    /// <summary>The paint order of the last paint.</summary>
    internal DrawBatches Batches => _batches;

    /// <summary>The GPU copies this painter keeps (the paint benchmark draws the same pictures without it).</summary>
    internal GpuTextures Textures => _textures;

    /// <summary>What the last paint sent: commands, quads, texture changes and flushes on the way.</summary>
    public PaintStats LastStats { get; private set; }

    public void Paint(DrawList list, Rect view, Vector2 reference)
    {
        Submit(list, view, reference);
        Finish();
    }

    /// <summary>Hands the list to the batch; <see cref="Finish"/> flushes it to the driver.</summary>
    internal void Submit(DrawList list, Rect view, Vector2 reference)
    {
        _textures.Sweep();
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawRectangle((int)view.X, (int)view.Y, (int)MathF.Ceiling(view.Width), (int)MathF.Ceiling(view.Height), ToRl(list.ClearColor));

        var frame = new Frame(list, view, reference.Y > 0 ? view.Height / reference.Y : 1f);
        var clip = new Rect(float.NaN, 0, 0, 0);
        bool inFlash = false;
        float lastAmount = -1;
        Engine.Color lastFlashColor = default;
        var stats = default(PaintStats);
        uint boundTex = uint.MaxValue, countedTex = uint.MaxValue;
        _room = 0;
        _quads = 0;

        var cmds = list.Commands;
        _batches.Build(list, reference);
        foreach (int i in _batches.Order)
        {
            ref var c = ref cmds[i];
            if (!_textures.TryGet(c.Texture, out var tex)) continue;
            stats.Commands++;

            var want = c.Space == DrawSpace.Screen && c.HasClip
                ? Intersect(new Rect(view.X + c.Clip.X * frame.Scale, view.Y + c.Clip.Y * frame.Scale, c.Clip.Width * frame.Scale, c.Clip.Height * frame.Scale), view)
                : view;
            if (!SameRect(want, clip))
            {
                clip = want;
                boundTex = uint.MaxValue; // a flush leaves the batch on the default texture
                stats.Flushes++;
                Raylib.BeginScissorMode((int)MathF.Floor(want.X), (int)MathF.Floor(want.Y),
                    Math.Max(0, (int)MathF.Ceiling(want.Width)), Math.Max(0, (int)MathF.Ceiling(want.Height)));
            }

            bool flash = c.Flash > 0.001f;
            if (flash && _flashOk)
            {
                if (!inFlash) { Raylib.BeginShaderMode(_flash); inFlash = true; lastAmount = -1; }
                if (c.Flash != lastAmount || c.FlashColor != lastFlashColor)
                {
                    boundTex = uint.MaxValue;
                    stats.Flushes++;
                    Rlgl.DrawRenderBatchActive();
                    lastAmount = c.Flash;
                    lastFlashColor = c.FlashColor;
                    Raylib.SetShaderValue(_flash, _locAmount, c.Flash, ShaderUniformDataType.Float);
                    Raylib.SetShaderValue(_flash, _locColor, new Vector4(c.FlashColor.R, c.FlashColor.G, c.FlashColor.B, c.FlashColor.A), ShaderUniformDataType.Vec4);
                }
            }
            else if (inFlash) { Raylib.EndShaderMode(); inFlash = false; boundTex = uint.MaxValue; }

            // consecutive commands on one texture share one vertex stream: the texture is set once per run, and
            // only after Begin, which would put the default texture back on a mode change (shaders, scissor and
            // Raylib's own shapes all leave the batch in quads mode, so in practice it never changes)
            if (tex.Id != boundTex)
            {
                Rlgl.Begin(Quads);
                Rlgl.SetTexture(tex.Id);
                boundTex = tex.Id;
            }
            if (tex.Id != countedTex) { countedTex = tex.Id; stats.TextureSwitches++; }
            Emit(list, ref c, tex, in frame, c.Tint);

            if (flash && !_flashOk)
            {
                // no shader: brighten with an additive second pass instead
                Raylib.BeginBlendMode(BlendMode.Additive);
                var add = c.FlashColor * c.Flash;
                add.A = c.Tint.A;
                Rlgl.Begin(Quads);
                Rlgl.SetTexture(tex.Id);
                Emit(list, ref c, tex, in frame, add);
                Raylib.EndBlendMode();
                boundTex = uint.MaxValue;
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        _inFlash = inFlash;
        stats.Quads = _quads;
        LastStats = stats;
    }

    internal void Finish()
    {
        if (_inFlash) Raylib.EndShaderMode();
        _inFlash = false;
        Raylib.EndScissorMode();
    }

    private void Emit(DrawList list, ref DrawCommand c, Texture2D tex, in Frame f, Engine.Color tint)
    {
        if (c.Kind == DrawKind.Sprite) PaintSprite(ref c, tex, in f, tint);
        else PaintTriangles(list, ref c, in f, tint);
    }

    /// <summary>What every command of one paint shares: the target, the screen scale and the camera's lens.</summary>
    private readonly struct Frame
    {
        public readonly Rect View;
        public readonly float Scale;
        public readonly CameraView Camera;
        /// <summary>Half the view height at unit depth, worked out as <see cref="Projection"/> does, once a frame.</summary>
        public readonly float HalfHeight;
        public readonly float Aspect;

        public Frame(DrawList list, in Rect view, float scale)
        {
            View = view;
            Scale = scale;
            Camera = list.Camera;
            HalfHeight = MathF.Tan(Math.Clamp(Camera.FieldOfView, 1f, 179f) * 0.5f * MathX.Deg2Rad);
            Aspect = Camera.Aspect > 0 ? Camera.Aspect : 1f;
        }
    }

    /// <summary>
    /// World plane z to target pixels, with the per-depth terms worked out once: the same arithmetic in the same
    /// order as <see cref="Projection.WorldToTarget"/>, so every vertex lands on the same float.
    /// </summary>
    private readonly struct DepthProjection
    {
        private readonly float _cx, _cy, _h, _ha, _x, _y, _w, _hgt;

        public DepthProjection(in Frame f, float depth)
        {
            _cx = f.Camera.Position.X; _cy = f.Camera.Position.Y;
            _h = f.HalfHeight * depth;
            _ha = _h * f.Aspect;
            _x = f.View.X; _y = f.View.Y; _w = f.View.Width; _hgt = f.View.Height;
        }

        public Vector2 Apply(Vector2 p)
        {
            float vx = 0.5f + (p.X - _cx) / _ha * 0.5f;
            float vy = 0.5f + (p.Y - _cy) / _h * 0.5f;
            return new Vector2(_x + vx * _w, _y + (1f - vy) * _hgt);
        }
    }

    private void PaintSprite(ref DrawCommand c, Texture2D tex, in Frame f, Engine.Color tint)
    {
        float w = c.Size.X, h = c.Size.Y;
        if (w == 0 || h == 0) return;
        float x0 = -c.Pivot.X * w, x1 = x0 + w;
        Vector2 tl, bl, br, tr;
        float cos = 1f, sin = 0f;
        if (c.Rotation != 0) { cos = MathF.Cos(c.Rotation * MathX.Deg2Rad); sin = MathF.Sin(c.Rotation * MathX.Deg2Rad); }
        if (c.Space == DrawSpace.World)
        {
            float depth = c.Z - f.Camera.Position.Z;
            if (depth < Projection.NearDepth) return;
            float ppuY = f.View.Height / (2f * f.HalfHeight * depth);
            float ppuX = ppuY * (f.View.Width / f.View.Height) / f.Aspect;
            var centre = new DepthProjection(in f, depth).Apply(c.Position);
            float y0 = -c.Pivot.Y * h, y1 = y0 + h; // y up
            tl = centre + WorldCorner(x0, y1, cos, sin, ppuX, ppuY);
            bl = centre + WorldCorner(x0, y0, cos, sin, ppuX, ppuY);
            br = centre + WorldCorner(x1, y0, cos, sin, ppuX, ppuY);
            tr = centre + WorldCorner(x1, y1, cos, sin, ppuX, ppuY);
        }
        else
        {
            float s = f.Scale;
            float y0 = -c.Pivot.Y * h, y1 = y0 + h; // y down
            var origin = new Vector2(f.View.X + c.Position.X * s, f.View.Y + c.Position.Y * s);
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
        Reserve(4);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(tr.X, tr.Y);
    }

    private static Vector2 WorldCorner(float x, float y, float cos, float sin, float ppuX, float ppuY) =>
        new((x * cos - y * sin) * ppuX, -(x * sin + y * cos) * ppuY);

    private static Vector2 ScreenCorner(float x, float y, float cos, float sin, float s) =>
        new((x * cos - y * sin) * s, (x * sin + y * cos) * s);

    private void PaintTriangles(DrawList list, ref DrawCommand c, in Frame f, Engine.Color tint)
    {
        int n = c.VertexCount - c.VertexCount % 3;
        if (n <= 0) return;
        var verts = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list.Vertices);
        if (c.VertexStart < 0 || c.VertexStart + n > verts.Length) return;
        var tri = verts.Slice(c.VertexStart, n);
        bool world = c.Space == DrawSpace.World;
        float depth = c.Z - f.Camera.Position.Z;
        if (world && depth < Projection.NearDepth) return;
        var project = new DepthProjection(in f, depth);
        float s = f.Scale, ox = f.View.X, oy = f.View.Y;

        // the batch draws quads as the triangles (0 1 2) and (0 2 3): a pair of triangles sharing that edge goes
        // out as one quad, any other triangle as a quad with its last corner doubled, so the batch never switches
        // mode and the same triangles reach the GPU in the same order
        Engine.Color lastColor = default;
        bool colorSet = false;
        for (int i = 0; i < n;)
        {
            bool pair = i + 6 <= n && SameVertex(tri[i + 3], tri[i]) && SameVertex(tri[i + 4], tri[i + 2]);
            Reserve(4);
            for (int k = 0; k < 4; k++)
            {
                ref var v = ref tri[i + (k < 3 ? k : pair ? 5 : 2)];
                if (!colorSet || v.Color != lastColor)
                {
                    lastColor = v.Color;
                    colorSet = true;
                    var col = ToRl(v.Color * tint);
                    Rlgl.Color4ub(col.R, col.G, col.B, col.A);
                }
                var p = world ? project.Apply(v.Position) : new Vector2(ox + v.Position.X * s, oy + v.Position.Y * s);
                Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
                Rlgl.Vertex2f(p.X, p.Y);
            }
            i += pair ? 6 : 3;
        }
    }

    /// <summary>Makes room for a quad, asking the batch for a chunk at a time rather than at every quad.</summary>
    private void Reserve(int vertices)
    {
        if (_room < vertices)
        {
            Rlgl.CheckRenderBatchLimit(RoomChunk);
            _room = RoomChunk;
        }
        _room -= vertices;
        _quads++;
    }

    private static bool SameVertex(in DrawVertex a, in DrawVertex b) =>
        a.Position == b.Position && a.Uv == b.Uv && a.Color == b.Color;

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
    /// <summary>Quads handed to the batch (a lone triangle is a quad with a doubled corner).</summary>
    public int Quads;
    /// <summary>Batch flushes forced on the way: a scissor change, counting the first, or a new flash value.</summary>
    public int Flushes;
}
