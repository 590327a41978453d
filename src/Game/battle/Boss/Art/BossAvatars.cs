/*
 * Builds a round portrait for a boss kind by painting its side-view rig with SkiaSharp. Draw
 * passes GameArt.InterfacePages a picture named after the kind, with a callback that lays down a
 * gradient disc, clips to a circle, calls PaintRig and strokes two rings on top. PaintRig takes
 * the rig's rest pose, finds the drawing behind each part's sprite and replays it through the
 * part's matrix and tint.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Art;
using Engine.Graphics;
using Game.Foundation;
using SkiaSharp;

namespace Game.Battle;

/// <summary>The round portraits: each kind's side rig painted at rest, part by part, over a disc of its colours.</summary>
internal static class BossAvatars
{
    private const int Size = 256;

    public static Sprite Draw(int kind)
    {
        var rig = BossArt.SideView(kind);
        var (body, accent, glow) = BossArt.Colours(kind);
        return GameArt.InterfacePages.Get(new ArtPiece($"boss_avatar_{kind}", Size, Size, Vector4.Zero, (c, w, h) =>
        {
            // At 256 pixels r is 124, which leaves a 4 pixel margin for the smoothed edge.
            float cx = w / 2f, cy = h / 2f, r = w / 2f - 4;
            using (var bg = new SKPaint
            {
                IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy * 0.8f), r * 1.2f,
                new[] { Sk(accent, 1f, 1.25f), Sk(glow, 1f, 0.75f), Sk(body, 1f, 0.35f) }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp)
            })
                c.DrawCircle(cx, cy, r, bg);
            c.Save();
            using (var pb = new SKPathBuilder())
            {
                // The clip at r - 6 ends beneath the dark ring, which covers r - 10 to r, so the
                // cut edge of the rig is hidden.
                pb.AddCircle(cx, cy, r - 6);
                using var clip = pb.Detach();
                c.ClipPath(clip, SKClipOperation.Intersect, true);
            }
            PaintRig(c, rig, new Vector2(cx, cy + h * 0.06f), w * 0.3f);
            c.Restore();
            using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 10, Color = new SKColor(0x2A, 0x22, 0x3C) };
            c.DrawCircle(cx, cy, r - 5, ring);
            using var hl = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = new SKColor(255, 255, 255, 150) };
            c.DrawCircle(cx, cy, r - 12, hl);
        })
        { PixelsPerUnit = 100f });
    }

    /// <summary>
    /// Multiplies brightness by k and clamps, since a factor such as 1.25 can pass 255; alpha is
    /// not clamped, so a must stay within 0 to 1.
    /// </summary>
    private static SKColor Sk(Color c, float a, float k) =>
        new((byte)Math.Clamp(c.R * k * 255f, 0f, 255f), (byte)Math.Clamp(c.G * k * 255f, 0f, 255f), (byte)Math.Clamp(c.B * k * 255f, 0f, 255f), (byte)(a * 255f));

    /// <summary>Paints a rig's rest pose with the part drawings, <paramref name="unit"/> pixels per rig unit, origin at <paramref name="origin"/>.</summary>
    public static void PaintRig(SKCanvas c, RigDefinition rig, Vector2 origin, float unit)
    {
        var pose = new RigPose(rig);
        // Sprites match by identity, so a part is painted only if it holds the very instance
        // BossArt.Part returns for that name; others are skipped.
        var drawings = new Dictionary<Sprite, BossArtPictures.PartDrawing>(ReferenceEqualityComparer.Instance);
        foreach (var s in BossArtPictures.Drawings) drawings[BossArt.Part(s.Name)] = s;
        var order = Enumerable.Range(0, rig.PartCount).OrderBy(i => rig.Parts[i].DrawOrder).ThenBy(i => i);
        foreach (int i in order)
        {
            var part = rig.Parts[i];
            var sprite = part.Sprite;
            if (sprite == null) continue;
            if (!drawings.TryGetValue(sprite, out var drawing)) continue;
            var m = pose.PartMatrix(i);
            // rig space (y up) to pixels (y down)
            var toPixels = m * new Matrix3x2(unit, 0, 0, -unit, origin.X, origin.Y);
            float wu = drawing.Width / BossArtPictures.Ppu, hu = drawing.Height / BossArtPictures.Ppu;
            // The drawing's top-left corner relative to its pivot, in y-up rig units: a 2 by 2
            // part with pivot (0.5, 0.5) gives (-1, 1).
            float x0 = -drawing.Pivot.X * wu, y1 = (1f - drawing.Pivot.Y) * hu;
            c.Save();
            // Matrix3x2 multiplies row vectors and SKMatrix column vectors, so the off-diagonal
            // terms swap places: M21 becomes the x skew.
            var sk = new SKMatrix(toPixels.M11, toPixels.M21, toPixels.M31, toPixels.M12, toPixels.M22, toPixels.M32, 0, 0, 1);
            c.Concat(in sk);
            c.Translate(x0, y1);
            // The negative y scale cancels the flip in toPixels, so the drawing, authored y-down,
            // comes out upright.
            c.Scale(wu / drawing.Width, -hu / drawing.Height);
            var t = part.Tint;
            using var tint = new SKPaint
            {
                ColorFilter = SKColorFilter.CreateBlendMode(new SKColor((byte)(t.R * 255), (byte)(t.G * 255), (byte)(t.B * 255)), SKBlendMode.Modulate),
                Color = new SKColor(255, 255, 255, (byte)(Math.Clamp(t.A, 0f, 1f) * 255)),
            };
            // The tint applies to the finished layer at the first Restore, so overlapping shapes
            // fade as one; the second Restore drops the part's matrix.
            c.SaveLayer(tint);
            drawing.Draw(c, drawing.Width, drawing.Height);
            c.Restore();
            c.Restore();
        }
    }
}
