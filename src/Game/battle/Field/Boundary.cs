using System.Numerics;
using Engine;
using Engine.Graphics;

namespace Game.Battle;

/// <summary>
/// The visible edges of the battle field on its plane, and two rings of invisible walls around them: the bouncing
/// walls that bouncing bullets reflect from, just outside the edges, and the outer walls at which every bullet is
/// removed. Movers are not swept between frames, so the walls reach far outward: a wall is at least as thick as the
/// fastest bullet travels in the longest frame.
/// </summary>
public sealed class Boundary : SingletonBehaviour<Boundary>
{
    /// <summary>Fastest bullet the walls must stop, in units per second.</summary>
    public const float MaxBulletSpeed = 30f;

    public float distanceZ = 10f;
    public float offset = 0.5f;
    public Transform? top, bot, left, right;
    public Transform? topBouncing, botBouncing, leftBouncing, rightBouncing;
    public Vector3 distanceFromCamera;
    public FieldPlane plane;
    public float topPos, botPos, leftPos, rightPos;

    protected override bool KeepFirst => false;

    /// <summary>Wall thickness: the distance a bullet at <see cref="MaxBulletSpeed"/> covers in the longest frame, plus one.</summary>
    public float Thickness => MaxBulletSpeed * World.MaxDeltaTime + 1f;

    /// <summary>Finds the edges from <paramref name="camera"/> and places the walls.</summary>
    public void UpdateBoundary(Camera? camera)
    {
        camera ??= Camera.Main;
        if (camera == null) return;
        distanceFromCamera = camera.Transform.Position + new Vector3(0f, 0f, distanceZ);
        plane = new FieldPlane(Vector3.UnitZ, distanceFromCamera);
        var r0 = camera.ViewportRay(new Vector2(0f, 0f));
        if (plane.TryIntersect(r0, out var d0))
        {
            var p = r0.PointAt(d0);
            leftPos = p.X;
            botPos = p.Y;
        }
        var r1 = camera.ViewportRay(new Vector2(1f, 1f));
        if (plane.TryIntersect(r1, out var d1))
        {
            var p = r1.PointAt(d1);
            rightPos = p.X;
            topPos = p.Y;
        }
        // viewport y may grow downward; keep top above bottom
        if (topPos < botPos) (topPos, botPos) = (botPos, topPos);
        if (rightPos < leftPos) (rightPos, leftPos) = (leftPos, rightPos);
        PlaceWalls();
    }

    private void PlaceWalls()
    {
        float z = distanceFromCamera.Z;
        Set(top, null, topPos + 0.5f + offset, z);
        Set(bot, null, botPos - 0.5f - offset, z);
        Set(left, leftPos - 0.5f - offset, null, z);
        Set(right, rightPos + 0.5f + offset, null, z);
        if (topBouncing != null && top != null) topBouncing.Position = new Vector3(top.Position.X, topPos + 0.5f, top.Position.Z);
        if (botBouncing != null && bot != null) botBouncing.Position = new Vector3(bot.Position.X, botPos - 0.5f, bot.Position.Z);
        if (leftBouncing != null && left != null) leftBouncing.Position = new Vector3(leftPos - 0.5f, left.Position.Y, left.Position.Z);
        if (rightBouncing != null && right != null) rightBouncing.Position = new Vector3(rightPos + 0.5f, right.Position.Y, right.Position.Z);
        float w = rightPos - leftPos, h = topPos - botPos;
        Shape(top, new Vector2(0f, 1f), w, h);
        Shape(bot, new Vector2(0f, -1f), w, h);
        Shape(left, new Vector2(-1f, 0f), w, h);
        Shape(right, new Vector2(1f, 0f), w, h);
        Shape(topBouncing, new Vector2(0f, 1f), w, h);
        Shape(botBouncing, new Vector2(0f, -1f), w, h);
        Shape(leftBouncing, new Vector2(-1f, 0f), w, h);
        Shape(rightBouncing, new Vector2(1f, 0f), w, h);
    }

    private static void Set(Transform? t, float? x, float? y, float z)
    {
        if (t == null) return;
        var p = t.Position;
        t.Position = new Vector3(x ?? p.X, y ?? p.Y, z);
    }

    // A wall one unit thick at its position, grown outward so its inner face stays 0.5 in from the position.
    private void Shape(Transform? t, Vector2 outward, float fieldWidth, float fieldHeight)
    {
        var box = t?.GameObject.GetComponent<BoxCollider>();
        if (box == null) return;
        float thick = Thickness;
        float span = (outward.X != 0f ? fieldHeight : fieldWidth) + 2f * thick + 4f;
        box.Size = outward.X != 0f ? new Vector2(thick, span) : new Vector2(span, thick);
        box.Offset = outward * (thick * 0.5f - 0.5f);
    }
}

/// <summary>The background holder of the scene; the scrolling itself is done by <see cref="Enviroment"/>.</summary>
public sealed class BackGroundController : Component
{
    public List<Engine.Graphics.Sprite> spritesList = new();
    public void Show() { }
    public void Scroll() { }
}
