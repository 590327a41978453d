using System.Numerics;
using Engine.Graphics;

namespace Engine.Animation;

/// <summary>
/// The posed state of one rig instance: each part's local values (rest pose plus what the clips say), the skin's
/// pictures and tints, and the parts' rig-space placement. Turns itself into triangles for the draw list.
/// </summary>
public sealed class RigPose
{
    private RigDefinition _rig = null!;
    private float[] _x = Array.Empty<float>(), _y = Array.Empty<float>(), _rot = Array.Empty<float>();
    private float[] _sx = Array.Empty<float>(), _sy = Array.Empty<float>(), _alpha = Array.Empty<float>();
    private Matrix3x2[] _world = Array.Empty<Matrix3x2>();
    private Sprite?[] _sprites = Array.Empty<Sprite?>();
    private Color[] _tints = Array.Empty<Color>();
    private bool _worldDirty = true;

    public RigPose(RigDefinition rig, string skin = RigDefinition.DefaultSkin) => Reset(rig, skin);

    public RigDefinition Rig => _rig;
    public string Skin { get; private set; } = RigDefinition.DefaultSkin;

    /// <summary>Switches to another rig and skin; the pose is the rest pose.</summary>
    public void Reset(RigDefinition rig, string skin = RigDefinition.DefaultSkin)
    {
        _rig = rig;
        int n = rig.PartCount;
        if (_x.Length != n)
        {
            _x = new float[n]; _y = new float[n]; _rot = new float[n];
            _sx = new float[n]; _sy = new float[n]; _alpha = new float[n];
            _world = new Matrix3x2[n];
            _sprites = new Sprite?[n];
            _tints = new Color[n];
        }
        SetSkin(skin);
        ResetToRest();
    }

    /// <summary>Shows the parts in a skin's pictures and tints; an unknown name keeps the default look and says false.</summary>
    public bool SetSkin(string name)
    {
        var skin = name == RigDefinition.DefaultSkin ? null : _rig.GetSkin(name);
        var parts = _rig.Parts;
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            _sprites[i] = p.Sprite;
            _tints[i] = p.Tint;
            if (skin == null) continue;
            if (skin.sprites.TryGetValue(p.Name, out var s)) _sprites[i] = s;
            if (skin.tints.TryGetValue(p.Name, out var t)) _tints[i] = p.Tint * t;
        }
        bool known = skin != null || name == RigDefinition.DefaultSkin;
        Skin = known ? name : RigDefinition.DefaultSkin;
        return known;
    }

    public void ResetToRest()
    {
        var parts = _rig.Parts;
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            _x[i] = p.Position.X; _y[i] = p.Position.Y; _rot[i] = p.Rotation;
            _sx[i] = p.Scale.X; _sy[i] = p.Scale.Y; _alpha[i] = 1f;
        }
        _worldDirty = true;
    }

    /// <summary>Poses the parts a clip moves at clip time <paramref name="time"/>, covering the current values by <paramref name="weight"/>.</summary>
    internal void Blend(BoundClip clip, float time, float weight)
    {
        if (weight <= 0f) return;
        if (weight > 1f) weight = 1f;
        var tls = clip.Clip.Timelines;
        var parts = _rig.Parts;
        for (int i = 0; i < tls.Count; i++)
        {
            var tl = tls[i];
            int p = clip.PartOfTimeline[i];
            var rest = parts[p];
            float v = tl.Sample(time);
            switch (tl.Channel)
            {
                case PartChannel.X: _x[p] += (rest.Position.X + v - _x[p]) * weight; break;
                case PartChannel.Y: _y[p] += (rest.Position.Y + v - _y[p]) * weight; break;
                case PartChannel.Rotation: _rot[p] += (rest.Rotation + v - _rot[p]) * weight; break;
                case PartChannel.ScaleX: _sx[p] += (rest.Scale.X * v - _sx[p]) * weight; break;
                case PartChannel.ScaleY: _sy[p] += (rest.Scale.Y * v - _sy[p]) * weight; break;
                default: _alpha[p] += (v - _alpha[p]) * weight; break;
            }
        }
        _worldDirty = true;
    }

    /// <summary>Local values of a part as posed: position, rotation, scale, alpha.</summary>
    public (Vector2 position, float rotation, Vector2 scale, float alpha) Local(int part) =>
        (new Vector2(_x[part], _y[part]), _rot[part], new Vector2(_sx[part], _sy[part]), _alpha[part]);

    /// <summary>A part's placement in rig space (its origin and axes).</summary>
    public Matrix3x2 PartMatrix(int part)
    {
        EnsureWorld();
        return _world[part];
    }

    /// <summary>Where a part's origin is in rig space.</summary>
    public Vector2 PartPosition(int part)
    {
        EnsureWorld();
        return _world[part].Translation;
    }

    private void EnsureWorld()
    {
        if (!_worldDirty) return;
        var parent = _rig.parentOf;
        for (int i = 0; i < _world.Length; i++)
        {
            var local = Matrix3x2.CreateScale(_sx[i], _sy[i])
                * Matrix3x2.CreateRotation(_rot[i] * MathX.Deg2Rad)
                * Matrix3x2.CreateTranslation(_x[i], _y[i]);
            _world[i] = parent[i] >= 0 ? local * _world[parent[i]] : local;
        }
        _worldDirty = false;
    }

    /// <summary>
    /// Adds the visible parts as triangle commands, one per run of parts sharing a texture, in draw order.
    /// <paramref name="toTarget"/> maps rig space to the command's space (world units, or reference pixels y down).
    /// </summary>
    internal void Emit(DrawList list, DrawSpace space, long layerKey, float z, in Matrix3x2 toTarget, Color tint,
        float flash, Color flashColor, bool hasClip, Rect clip)
    {
        EnsureWorld();
        var order = _rig.drawOrder;
        var parts = _rig.Parts;
        var verts = list.Vertices;
        Texture? runTexture = null;
        int runStart = -1;
        for (int k = 0; k < order.Length; k++)
        {
            int i = order[k];
            var sprite = _sprites[i];
            if (sprite == null) continue;
            var c = _tints[i] * tint;
            c.A *= _alpha[i];
            if (c.A <= 0.002f) continue;
            if (runStart < 0 || !ReferenceEquals(sprite.Texture, runTexture))
            {
                Close(list, space, layerKey, z, runTexture, runStart, flash, flashColor, hasClip, clip);
                runTexture = sprite.Texture;
                runStart = verts.Count;
            }
            var part = parts[i];
            var size = part.Size.X > 0 || part.Size.Y > 0 ? part.Size : sprite.WorldSize;
            float x0 = -sprite.Pivot.X * size.X, y0 = -sprite.Pivot.Y * size.Y;
            float x1 = x0 + size.X, y1 = y0 + size.Y;
            var m = _world[i] * toTarget;
            var tex = sprite.Texture;
            var g = sprite.Region;
            float u0 = g.X / tex.Width, u1 = g.XMax / tex.Width;
            float vTop = g.Y / tex.Height, vBottom = g.YMax / tex.Height;
            var tl = new DrawVertex(Vector2.Transform(new Vector2(x0, y1), m), new Vector2(u0, vTop), c);
            var tr = new DrawVertex(Vector2.Transform(new Vector2(x1, y1), m), new Vector2(u1, vTop), c);
            var br = new DrawVertex(Vector2.Transform(new Vector2(x1, y0), m), new Vector2(u1, vBottom), c);
            var bl = new DrawVertex(Vector2.Transform(new Vector2(x0, y0), m), new Vector2(u0, vBottom), c);
            verts.Add(tl); verts.Add(tr); verts.Add(br);
            verts.Add(tl); verts.Add(br); verts.Add(bl);
        }
        Close(list, space, layerKey, z, runTexture, runStart, flash, flashColor, hasClip, clip);
    }

    private static void Close(DrawList list, DrawSpace space, long layerKey, float z, Texture? texture, int start,
        float flash, Color flashColor, bool hasClip, Rect clip)
    {
        if (start < 0) return;
        int count = list.Vertices.Count - start;
        if (count <= 0) return;
        ref var cmd = ref list.Add(space, layerKey);
        cmd.Kind = DrawKind.Triangles;
        cmd.Texture = texture;
        cmd.Z = z;
        cmd.VertexStart = start;
        cmd.VertexCount = count;
        cmd.Flash = flash;
        cmd.FlashColor = flashColor;
        cmd.HasClip = hasClip;
        cmd.Clip = clip;
    }
}
