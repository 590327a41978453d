/*
 * Builds a small animated field from pictures painted in code, with no art files read. Build
 * creates the objects once and sets their starting values; from then on the nested components move
 * them, mostly from Time.SinceStart plus an offset of their own. Gunner ties the parts together:
 * it holds the dragons, the enemies and a fixed set of shots that are switched on and off, and it
 * raises the enemies' Flash, which Flyer then fades. DemoHud is separate from those objects and
 * adds its screen-space draw commands in Produce. Pictures supplies the textures and sprites,
 * writing four bytes per pixel through Put.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.Hosting;
using Color = Engine.Color;

namespace Desktop;

/// <summary>
/// A small moving field drawn entirely from generated pictures: the stand-in start-up until the game's own exists,
/// and something for the smoke run to photograph.
/// </summary>
internal static class DemoScene
{
    public static void Build(GameHost host)
    {
        // The objects below are created without naming a world, so the host's world has to be the
        // current one first.
        host.World.MakeCurrent();
        var cam = new GameObject("Main Camera");
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().Background = new Color(0.10f, 0.12f, 0.22f);

        var sky = new GameObject("Sky");
        sky.Transform.Position = new Vector3(0, 0, 2);
        var skyR = sky.AddComponent<ScrollingTextureRenderer>();
        skyR.Texture = Pictures.Stripes(64, 256, new Color(0.16f, 0.22f, 0.42f), new Color(0.22f, 0.32f, 0.55f));
        skyR.Size = new Vector2(9, 15);
        skyR.Tiling = new Vector2(3, 2);
        skyR.ScrollSpeed = new Vector2(0, 0.05f);
        skyR.SortingLayer = -10;

        var clouds = new GameObject("Clouds");
        clouds.Transform.Position = new Vector3(0, 0, 1.5f);
        var cloudR = clouds.AddComponent<ScrollingTextureRenderer>();
        cloudR.Texture = Pictures.Clouds(256, 256, 7);
        cloudR.Size = new Vector2(9, 15);
        cloudR.Tiling = new Vector2(1, 1.5f);
        // The clouds scroll faster than the sky's 0.05, so they seem nearer.
        cloudR.ScrollSpeed = new Vector2(0.01f, 0.12f);
        cloudR.SortingLayer = -9;

        var border = new GameObject("Border").AddComponent<LineStripRenderer>();
        // Four corners of a frame 6 wide and 10.4 high; Loop draws the fourth side, from the last
        // corner back to the first.
        border.SetPoints(new[] { new Vector3(-3, -5.2f, 0), new Vector3(3, -5.2f, 0), new Vector3(3, 5.2f, 0), new Vector3(-3, 5.2f, 0) });
        border.Loop = true;
        border.StartWidth = border.EndWidth = 0.06f;
        border.StartColor = new Color(1, 0.85f, 0.3f, 0.8f);
        border.EndColor = new Color(1, 0.4f, 0.2f, 0.8f);

        var tierColours = new[]
        {
            new Color(0.45f, 0.85f, 0.35f), new Color(0.3f, 0.65f, 1f), new Color(1f, 0.55f, 0.25f),
            new Color(0.85f, 0.35f, 0.95f), new Color(1f, 0.85f, 0.2f),
        };
        var dragons = new List<Transform>();
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 4; col++)
            {
                // Counts along the rows and wraps after five colours: row 1, column 0 gives 4, and
                // row 1, column 1 gives 5 % 5 = 0. The label adds one, so it reads 1 to 5.
                int tier = (row * 4 + col) % tierColours.Length;
                var d = new GameObject($"Dragon {row}-{col}");
                d.Transform.Position = new Vector3(-2.1f + col * 1.4f, -4f + row * 1.2f, 0);
                var sr = d.AddComponent<SpriteRenderer>();
                // 96 pixels at 120 per unit make a disc 0.8 units wide, which leaves gaps in the
                // 1.4 by 1.2 grid.
                sr.Sprite = Pictures.DiscSprite(96, tierColours[tier], 120);
                sr.SortingOrder = 10;
                var bob = d.AddComponent<Bobber>();
                // Differing phases keep neighbours from bobbing in step; the health bar reuses the
                // value further down.
                bob.Phase = row * 1.3f + col * 0.7f;
                var label = new GameObject("Tier", d.Transform).AddComponent<WorldLabel>();
                label.Text = (tier + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
                label.FontSize = 3;
                label.SortingOrder = 11;
                var bar = new GameObject("Bar", d.Transform);
                // The bar's pivot is its left end and it is 0.8 units wide, so starting at -0.4
                // centres it under the dragon and Fill can shorten it towards the left.
                bar.Transform.LocalPosition = new Vector3(-0.4f, -0.55f, 0);
                var barR = bar.AddComponent<SpriteRenderer>();
                barR.Sprite = Pictures.BarSprite();
                barR.Color = new Color(0.3f, 1f, 0.4f);
                barR.SortingOrder = 12;
                bar.AddComponent<BarWobble>().Phase = bob.Phase;
                dragons.Add(d.Transform);
            }

        var enemies = new List<SpriteRenderer>();
        for (int i = 0; i < 6; i++)
        {
            var e = new GameObject($"Enemy {i}");
            var sr = e.AddComponent<SpriteRenderer>();
            sr.Sprite = Pictures.StarSprite(96, new Color(1f, 0.35f, 0.35f), 110);
            sr.SortingOrder = 5;
            sr.FlashColor = Color.White;
            var fly = e.AddComponent<Flyer>();
            // Six lanes spread evenly from -2.4 to 2.4.
            fly.Lane = -2.4f + i * 0.96f;
            // Offsets are taken modulo 4 in Flyer, so these six start at 0, 1.7, 3.4, 1.1, 2.8 and
            // 0.5 of the cycle and the enemies come down scattered.
            fly.Offset = i * 1.7f;
            var trail = new GameObject("Trail", e.Transform).AddComponent<TrailRenderer>();
            trail.Time = 0.6f;
            trail.StartWidth = 0.25f;
            trail.StartColor = new Color(1f, 0.6f, 0.4f, 0.7f);
            trail.EndColor = new Color(1f, 0.3f, 0.3f, 0f);
            trail.SortingOrder = 4;
            enemies.Add(sr);
        }

        var gunner = new GameObject("Gunner").AddComponent<Gunner>();
        gunner.Dragons = dragons;
        gunner.Enemies = enemies;
        var shotSprite = Pictures.DiscSprite(32, new Color(1f, 1f, 0.7f), 160);
        // The shots are made once and reused. The longest flight, from the bottom row at about
        // -3.6 up to 6 at speed 7, takes some 1.4 seconds, and one shot is fired per 0.12 seconds,
        // so about 12 are in the air at once and 24 is ample. The count must stay within the 64
        // entries of Gunner's velocity array.
        for (int i = 0; i < 24; i++)
        {
            var b = new GameObject("Shot");
            var sr = b.AddComponent<SpriteRenderer>();
            sr.Sprite = shotSprite;
            sr.SortingOrder = 20;
            var trail = b.AddComponent<TrailRenderer>();
            trail.Time = 0.25f;
            trail.StartWidth = 0.12f;
            trail.StartColor = new Color(1f, 1f, 0.6f, 0.8f);
            trail.EndColor = new Color(1f, 0.8f, 0.2f, 0f);
            trail.SortingOrder = 19;
            // Inactive means free to fire: Gunner looks for shots in this state.
            b.SetActive(false);
            gunner.Shots.Add(b);
        }

        host.Renderer.AddProducer(new DemoHud(Pictures.DiscSprite(64, new Color(1f, 0.85f, 0.3f), 100).Texture));

        var title = new GameObject("Title");
        title.Transform.Position = new Vector3(0, 4.6f, 0);
        var t = title.AddComponent<WorldLabel>();
        t.Text = "Dragon Merge";
        t.FontSize = 5;
        t.Color = new Color(1f, 0.9f, 0.5f);
        t.SortingOrder = 30;
    }

    /// <summary>Gentle up-and-down float.</summary>
    private sealed class Bobber : Component
    {
        public float Phase;
        private Vector3 _home;
        /// <summary>
        /// Taken on the first frame, after Build has placed the object; a position set later is
        /// overwritten by the next bob.
        /// </summary>
        protected override void OnFirstFrame() => _home = Transform.LocalPosition;
        protected override void OnFrame()
        {
            float t = Time.SinceStart * 2f + Phase;
            // Added to the stored home, not to the current position, so the float cannot drift.
            Transform.LocalPosition = _home + new Vector3(0, MathF.Sin(t) * 0.08f, 0);
            Transform.LocalRotation = MathF.Sin(t * 0.5f) * 6f;
        }
    }

    private sealed class BarWobble : Component
    {
        public float Phase;
        private SpriteRenderer? _r;
        protected override void OnFirstFrame() => _r = GetComponent<SpriteRenderer>();
        protected override void OnFrame()
        {
            // Swings between 0.1 and 1, so the bar is never quite empty.
            if (_r != null) _r.Fill = 0.55f + 0.45f * MathF.Sin(Time.SinceStart * 0.9f + Phase);
        }
    }

    /// <summary>Swoops down a lane and comes back in from the top; fades its hit flash.</summary>
    private sealed class Flyer : Component
    {
        /// <summary>
        /// Lane is the x the enemy weaves around, by half a unit either way; Offset shifts both its
        /// place in the descent and its weave.
        /// </summary>
        public float Lane, Offset;
        private SpriteRenderer? _r;
        private TrailRenderer? _trail;
        protected override void OnFirstFrame()
        {
            _r = GetComponent<SpriteRenderer>();
            _trail = GetComponentInChildren<TrailRenderer>();
        }
        protected override void OnFrame()
        {
            // Runs from 0 up to 4 and starts over, about every 11.4 seconds (4 / 0.35). Height
            // follows it from 5.5 down to -3.3.
            float t = (Time.SinceStart * 0.35f + Offset) % 4f;
            float y = 5.5f - t * 2.2f;
            float x = Lane + MathF.Sin(Time.SinceStart * 1.7f + Offset) * 0.5f;
            // back in at the top: the trail must not streak across the field
            if (y > Transform.Position.Y + 1f) _trail?.Clear();
            // Set after the check above, which compares the new height with the old one. The
            // descent lowers y, so a rise of more than one unit means the wrap, or the first
            // placing from the origin.
            Transform.Position = new Vector3(x, y, 0);
            Transform.Rotation += 90f * Time.Delta;
            // A full flash of 1 fades out in a quarter of a second and stops at zero.
            if (_r != null) _r.Flash = MathF.Max(0, _r.Flash - Time.Delta * 4f);
        }
    }

    /// <summary>A routine fires shots from random dragons; a shot that comes near an enemy lights it up and is spent.</summary>
    private sealed class Gunner : Component
    {
        public List<Transform> Dragons = new();
        public List<SpriteRenderer> Enemies = new();
        public List<GameObject> Shots = new();
        /// <summary>
        /// Matched to Shots by index, so Shots must not be reordered while any are flying, nor grow
        /// past 64.
        /// </summary>
        private readonly Vector3[] _velocity = new Vector3[64];

        protected override void OnFirstFrame() => StartRoutine(Fire());

        /// <summary>
        /// Launches the first inactive shot from a random dragon, then waits. If all the shots are
        /// in flight, nothing is fired that time and the wait still follows.
        /// </summary>
        private IEnumerator Fire()
        {
            while (true)
            {
                for (int i = 0; i < Shots.Count; i++)
                {
                    if (Shots[i].ActiveSelf) continue;
                    var from = Dragons[Rand.Range(0, Dragons.Count)].Position;
                    Shots[i].Transform.Position = from + new Vector3(0, 0.4f, 0);
                    _velocity[i] = new Vector3(Rand.Range(-0.6f, 0.6f), 7f, 0);
                    Shots[i].SetActive(true);
                    // One shot per wait; without this, all free shots would leave together.
                    break;
                }
                yield return Wait.Seconds(0.12f);
            }
        }

        protected override void OnFrame()
        {
            float dt = Time.Delta;
            for (int i = 0; i < Shots.Count; i++)
            {
                var s = Shots[i];
                if (!s.ActiveSelf) continue;
                var p = s.Transform.Position + _velocity[i] * dt;
                s.Transform.Position = p;
                // Past the top border at 5.2. A shot that is already spent skips the enemy search.
                bool spent = p.Y > 6f;
                for (int k = 0; k < Enemies.Count && !spent; k++)
                {
                    var e = Enemies[k];
                    // Compares squared distances to spare a square root. At 60 frames a second a
                    // shot moves about 0.12 units per frame, well inside the 0.7-unit width of the
                    // hit circle.
                    if (Vector3.DistanceSquared(e.Transform.Position, p) < 0.35f * 0.35f)
                    {
                        e.Flash = 1f;
                        spent = true;
                    }
                }
                // Switching the shot off is what hands it back to Fire.
                if (spent) s.SetActive(false);
            }
        }
    }
}

/// <summary>A screen-space strip across the top: solid bars, a spinning coin cut by a clip rectangle.</summary>
internal sealed class DemoHud : IDrawProducer
{
    private readonly Texture _coin;
    public DemoHud(Texture coin) => _coin = coin;

    /// <summary>
    /// Draws from the clock alone and keeps no state between frames. Each command is filled in
    /// through its reference before the next one is added.
    /// </summary>
    public void Produce(DrawList list)
    {
        float t = Time.SinceStart;
        ref var bar = ref list.Add(DrawSpace.Screen, 0);
        bar.Position = new Vector2(0, 0);
        bar.Pivot = Vector2.Zero;
        bar.Size = new Vector2(1080, 150);
        bar.Tint = new Color(0.05f, 0.06f, 0.1f, 0.85f);

        ref var meter = ref list.Add(DrawSpace.Screen, 1);
        meter.Position = new Vector2(200, 60);
        meter.Pivot = Vector2.Zero;
        // The sine is shifted into 0 to 1, so the width runs from 0 to 680 and never turns
        // negative.
        meter.Size = new Vector2(680 * (0.5f + 0.5f * MathF.Sin(t * 0.7f)), 30);
        meter.Tint = new Color(0.95f, 0.75f, 0.2f);

        for (int i = 0; i < 3; i++)
        {
            ref var coin = ref list.Add(DrawSpace.Screen, 2);
            coin.Texture = _coin;
            coin.Source = new Rect(0, 0, _coin.Width, _coin.Height);
            coin.Position = new Vector2(90 + i * 36, 75);
            coin.Size = new Vector2(96, 96);
            coin.Rotation = t * 90f + i * 40f;
            coin.HasClip = true;
            // The clip is 70 high and the coins are 96, so part of each is cut off as it turns.
            coin.Clip = new Rect(40, 40, 160, 70);
            coin.Flash = i == 2 ? 0.6f : 0f;
        }
    }
}

/// <summary>Pictures made in code for the demonstration.</summary>
internal static class Pictures
{
    public static Sprite DiscSprite(int size, Color colour, float pixelsPerUnit) =>
        Sprite.Whole(Disc(size, colour), pixelsPerUnit, "disc");

    public static Texture Disc(int size, Color colour)
    {
        var tex = new Texture(size, size, name: "disc");
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Measured from the pixel's centre, which keeps the disc symmetrical for even
                // sizes.
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                float d = MathF.Sqrt(dx * dx + dy * dy) / r;
                // Equals half the distance to the rim in pixels, so the edge softens over two
                // pixels; corners outside the disc go negative and clamp to clear.
                float a = Math.Clamp((1f - d) * r * 0.5f, 0f, 1f);
                // lit from the top-left
                float light = Math.Clamp(1.15f - 0.6f * MathF.Sqrt((dx + r * 0.35f) * (dx + r * 0.35f) + (dy + r * 0.35f) * (dy + r * 0.35f)) / r, 0.35f, 1.2f);
                float rim = d > 0.86f ? 0.55f : 1f;
                Put(tex, x, y, colour.R * light * rim, colour.G * light * rim, colour.B * light * rim, a);
            }
        tex.MarkChanged();
        return tex;
    }

    public static Sprite StarSprite(int size, Color colour, float pixelsPerUnit)
    {
        var tex = new Texture(size, size, name: "star");
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                float ang = MathF.Atan2(dy, dx);
                // The cosine of five times the angle gives five points. The outline swings between
                // 0.32 and 0.92 of the half size, so the tips stay inside the picture.
                float edge = r * (0.62f + 0.3f * MathF.Cos(ang * 5f));
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(edge - d, 0f, 1f);
                float shade = 0.7f + 0.3f * (1f - d / r);
                Put(tex, x, y, colour.R * shade, colour.G * shade, colour.B * shade, a);
            }
        return Sprite.Whole(tex, pixelsPerUnit, "star");
    }

    public static Sprite BarSprite()
    {
        var tex = new Texture(80, 10, name: "bar");
        for (int y = 0; y < 10; y++)
            for (int x = 0; x < 80; x++)
            {
                // A half-grey outline around a fill that darkens from 0.96 in row 1 to 0.68 in row
                // 8. It is all grey so that the renderer's Color decides the hue.
                float v = y is 0 or 9 || x is 0 or 79 ? 0.5f : 1f - y * 0.04f;
                Put(tex, x, y, v, v, v, 1f);
            }
        return new Sprite(tex, new Rect(0, 0, 80, 10), new Vector2(0, 0.5f), 100f, "bar");
    }

    public static Texture Stripes(int w, int h, Color a, Color b)
    {
        var tex = new Texture(w, h, name: "stripes");
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // The diagonal wave repeats every 32 pixels, so the texture tiles without a seam
                // when both sides are multiples of 32, as 64 by 256 is.
                float t = 0.5f + 0.5f * MathF.Sin((x + y) * MathF.Tau / 32f);
                var c = Color.Lerp(a, b, t);
                Put(tex, x, y, c.R, c.G, c.B, 1f);
            }
        return tex;
    }

    public static Texture Clouds(int w, int h, int seed)
    {
        var tex = new Texture(w, h, name: "clouds");
        // The blobs come from the seed alone, so the same arguments paint the same clouds.
        var rnd = new SeededRandom(seed);
        var blobs = new (float x, float y, float r)[14];
        for (int i = 0; i < blobs.Length; i++) blobs[i] = (rnd.Range(0f, w), rnd.Range(0f, h), rnd.Range(12f, 34f));
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float a = 0;
                foreach (var (bx, by, br) in blobs)
                {
                    // wrap so the picture tiles without seams
                    float dx = MathF.Abs(x - bx); dx = MathF.Min(dx, w - dx);
                    // With a height of 256, row 250 and a blob at 6 are 244 apart directly but 12
                    // across the edge, and the shorter way counts.
                    float dy = MathF.Abs(y - by); dy = MathF.Min(dy, h - dy);
                    // The strongest blob wins instead of the sum, so overlaps do not pile up;
                    // beyond a blob's radius the value is negative and loses to zero.
                    a = MathF.Max(a, 1f - MathF.Sqrt(dx * dx + dy * dy) / br);
                }
                // Strength of two thirds or more is already full, giving a flat middle with soft
                // edges; the last factor caps the opacity at 0.35.
                Put(tex, x, y, 1f, 1f, 1f, Math.Clamp(a * 1.5f, 0f, 1f) * 0.35f);
            }
        return tex;
    }

    /// <summary>
    /// Writes one pixel as red, green, blue and alpha bytes. Channels are clamped first because
    /// callers pass values above 1, such as the disc's light of up to 1.2, and the cast then drops
    /// the fraction: 0.5 becomes 127. Coordinates are not checked against the width, so an x past
    /// the end would land in the next row.
    /// </summary>
    private static void Put(Texture t, int x, int y, float r, float g, float b, float a)
    {
        int i = (y * t.Width + x) * 4;
        t.Pixels[i] = (byte)(Math.Clamp(r, 0f, 1f) * 255);
        t.Pixels[i + 1] = (byte)(Math.Clamp(g, 0f, 1f) * 255);
        t.Pixels[i + 2] = (byte)(Math.Clamp(b, 0f, 1f) * 255);
        t.Pixels[i + 3] = (byte)(Math.Clamp(a, 0f, 1f) * 255);
    }
}
