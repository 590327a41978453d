using System.Numerics;

namespace Engine.Graphics;

/// <summary>
/// The order a sorted draw list is painted in, as runs that share one texture and one GPU state (space, clip and
/// flash), so each run is one vertex stream. A command moves back to the last run of its kind when nothing it
/// would pass covers any pixel it could cover; commands that overlap keep their order, so the picture stays the same.
/// </summary>
public sealed class DrawBatches
{
    /// <summary>How many runs back a command looks for its own kind.</summary>
    public const int Lookback = 16;

    /// <summary>Runs longer than this are compared by their outline only.</summary>
    private const int WalkLimit = 32;

    private int[] _order = new int[1024];
    private int[] _next = new int[1024];
    private Rect[] _bounds = new Rect[1024];
    private readonly List<Run> _runs = new(64);
    private DrawRun[] _result = new DrawRun[64];
    private int _resultCount;

    private struct Run
    {
        public int First, Last, Count;
        public Rect Bounds;
    }

    /// <summary>Command indices in paint order, run after run.</summary>
    public ReadOnlySpan<int> Order => _order.AsSpan(0, _count);

    /// <summary>The runs of <see cref="Order"/>, in paint order.</summary>
    public ReadOnlySpan<DrawRun> Runs => _result.AsSpan(0, _resultCount);

    private int _count;

    /// <summary>Plans <paramref name="list"/> (already sorted) for a canvas of <paramref name="reference"/> pixels.</summary>
    public void Build(DrawList list, Vector2 reference)
    {
        var cmds = list.Commands;
        int n = cmds.Length;
        _count = n;
        if (_order.Length < n)
        {
            _order = new int[n * 2];
            _next = new int[n * 2];
            _bounds = new Rect[n * 2];
        }
        _runs.Clear();
        var lens = new Lens(list.Camera, new Rect(0, 0, reference.X, reference.Y));
        var verts = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list.Vertices);
        for (int i = 0; i < n; i++)
        {
            ref var c = ref cmds[i];
            var b = _bounds[i] = Bounds(ref c, in lens, verts);
            _next[i] = -1;
            int join = -1;
            for (int r = _runs.Count - 1; r >= 0 && r >= _runs.Count - Lookback; r--)
            {
                var run = _runs[r];
                if (SameState(ref cmds[run.First], ref c)) { join = r; break; }
                if (Covers(run, b)) break;
            }
            if (join < 0)
            {
                _runs.Add(new Run { First = i, Last = i, Count = 1, Bounds = b });
                continue;
            }
            var j = _runs[join];
            _next[j.Last] = i;
            j.Last = i;
            j.Count++;
            j.Bounds = Union(j.Bounds, b);
            _runs[join] = j;
        }

        if (_result.Length < _runs.Count) _result = new DrawRun[_runs.Count * 2];
        _resultCount = _runs.Count;
        int at = 0;
        for (int r = 0; r < _runs.Count; r++)
        {
            _result[r] = new DrawRun(at, _runs[r].Count);
            for (int i = _runs[r].First; i >= 0; i = _next[i]) _order[at++] = i;
        }
    }

    /// <summary>True when two commands can share one vertex stream.</summary>
    public static bool SameState(ref DrawCommand a, ref DrawCommand b)
    {
        if (!ReferenceEquals(a.Texture, b.Texture) || a.Space != b.Space) return false;
        bool flashA = a.Flash > 0.001f, flashB = b.Flash > 0.001f;
        if (flashA != flashB || (flashA && (a.Flash != b.Flash || a.FlashColor != b.FlashColor))) return false;
        bool clipA = a.Space == DrawSpace.Screen && a.HasClip, clipB = b.Space == DrawSpace.Screen && b.HasClip;
        return clipA == clipB && (!clipA || a.Clip.Equals(b.Clip));
    }

    /// <summary>
    /// A rectangle of canvas pixels that holds every pixel the command can touch, a little wider so rounding on
    /// the way to the window never takes a pixel outside it; empty for commands that draw nothing.
    /// </summary>
    private static Rect Bounds(ref DrawCommand c, in Lens lens, ReadOnlySpan<DrawVertex> verts)
    {
        const float Margin = 2f;
        bool world = c.Space == DrawSpace.World;
        if (c.Kind == DrawKind.Sprite)
        {
            float x0 = -c.Pivot.X * c.Size.X, x1 = x0 + c.Size.X, y0 = -c.Pivot.Y * c.Size.Y, y1 = y0 + c.Size.Y;
            Vector2 centre = c.Position, scale = Vector2.One;
            if (world)
            {
                if (!lens.ToCanvas(c.Position, c.Z, out centre, out scale)) return default;
                // world y runs up, canvas y down
                (y0, y1) = (-y1, -y0);
            }
            if (c.Rotation == 0)
                return new Rect(centre.X + MathF.Min(x0, x1) * scale.X - Margin, centre.Y + MathF.Min(y0, y1) * scale.Y - Margin,
                    MathF.Abs(x1 - x0) * scale.X + 2 * Margin, MathF.Abs(y1 - y0) * scale.Y + 2 * Margin);
            // turned: the circle through the farthest corner holds every angle
            float reach = new Vector2(MathF.Max(MathF.Abs(x0), MathF.Abs(x1)), MathF.Max(MathF.Abs(y0), MathF.Abs(y1))).Length()
                * MathF.Max(scale.X, scale.Y) + Margin;
            return new Rect(centre.X - reach, centre.Y - reach, reach * 2, reach * 2);
        }
        int n = c.VertexCount - c.VertexCount % 3;
        if (n <= 0 || c.VertexStart < 0 || c.VertexStart + n > verts.Length) return default;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (ref readonly var v in verts.Slice(c.VertexStart, n))
        {
            min = Vector2.Min(min, v.Position);
            max = Vector2.Max(max, v.Position);
        }
        if (world)
        {
            // at one depth the projection is a scale and a shift, with y flipped
            if (!lens.ToCanvas(min, c.Z, out var a, out _) || !lens.ToCanvas(max, c.Z, out var b, out _)) return default;
            min = Vector2.Min(a, b);
            max = Vector2.Max(a, b);
        }
        return new Rect(min.X - Margin, min.Y - Margin, max.X - min.X + 2 * Margin, max.Y - min.Y + 2 * Margin);
    }

    /// <summary>
    /// True when a command of the run may touch a pixel inside <paramref name="b"/>: the run's outline first, then,
    /// for a run short enough to walk, each command's own.
    /// </summary>
    private bool Covers(in Run run, in Rect b)
    {
        if (!Overlaps(run.Bounds, b)) return false;
        if (run.Count > WalkLimit) return true;
        for (int i = run.First; i >= 0; i = _next[i])
            if (Overlaps(_bounds[i], b)) return true;
        return false;
    }

    /// <summary>The field camera's projection onto the canvas with its lens worked out once (bounds need no more
    /// than a margin's accuracy, so this need not match the painter to the last bit).</summary>
    private readonly struct Lens
    {
        private readonly Vector3 _eye;
        private readonly float _halfHeight, _aspect;
        private readonly Rect _canvas;

        public Lens(in CameraView cam, in Rect canvas)
        {
            _eye = cam.Position;
            _halfHeight = MathF.Tan(Math.Clamp(cam.FieldOfView, 1f, 179f) * 0.5f * MathX.Deg2Rad);
            _aspect = cam.Aspect > 0 ? cam.Aspect : 1f;
            _canvas = canvas;
        }

        /// <summary>A field point at depth z in canvas pixels, and canvas pixels per field unit along x and y.</summary>
        public bool ToCanvas(Vector2 p, float z, out Vector2 pixel, out Vector2 perUnit)
        {
            float depth = z - _eye.Z;
            if (depth < Projection.NearDepth) { pixel = perUnit = default; return false; }
            float h = _halfHeight * depth, w = h * _aspect;
            pixel = new Vector2(_canvas.X + (0.5f + (p.X - _eye.X) / w * 0.5f) * _canvas.Width,
                _canvas.Y + (0.5f - (p.Y - _eye.Y) / h * 0.5f) * _canvas.Height);
            perUnit = new Vector2(_canvas.Width / (2f * w), _canvas.Height / (2f * h));
            return true;
        }
    }

    private static bool Overlaps(in Rect a, in Rect b) =>
        a.X <= b.XMax && b.X <= a.XMax && a.Y <= b.YMax && b.Y <= a.YMax;

    private static Rect Union(in Rect a, in Rect b)
    {
        float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y);
        return new Rect(x0, y0, MathF.Max(a.XMax, b.XMax) - x0, MathF.Max(a.YMax, b.YMax) - y0);
    }
}

/// <summary>A stretch of <see cref="DrawBatches.Order"/> painted as one vertex stream.</summary>
public readonly record struct DrawRun(int Start, int Count);
